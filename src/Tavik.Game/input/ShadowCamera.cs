using Tavik.Engine;

namespace Tavik.Game.Input;

/// <summary>
/// Renders what its camera sees into a texture shaders read as "_ShadowTex", with the main camera's view. It keeps
/// one texture for its life and gives it back when disabled or destroyed, so switching it on and off leaks nothing.
/// </summary>
public sealed class ShadowCamera : Component
{
    public const string SHADOW_TEXTURE_NAME = "_ShadowTex";

    public Camera? mainCam;
    public Camera? cam;

    private RenderTexture? _texture;

    /// <summary>The texture the camera draws into; null while disabled.</summary>
    public RenderTexture? Texture => _texture;

    protected override void OnEnabled()
    {
        cam = GetComponent<Camera>();
        if (cam is null)
        {
            Log.Error($"ShadowCamera on \"{SceneObject.Name}\" has no camera", this);
            return;
        }

        // A texture of another size (the window changed) is made anew; otherwise the one kept is created again.
        if (_texture is null || _texture.Width != cam.PixelWidth || _texture.Height != cam.PixelHeight)
        {
            _texture?.Release();
            _texture = new RenderTexture(cam.PixelWidth, cam.PixelHeight, 16, SHADOW_TEXTURE_NAME);
        }

        _texture.Create();
        cam.targetTexture = _texture;
        ShaderGlobals.SetGlobalTexture(SHADOW_TEXTURE_NAME, _texture);
    }

    protected override void OnDisabled() => ReleaseTexture(keep: true);

    protected override void OnDestroyed() => ReleaseTexture(keep: false);

    protected override void OnFrame()
    {
        if (mainCam is { IsAlive: true } main && cam is not null)
        {
            cam.Aspect = main.Aspect;
            cam.orthographicSize = main.orthographicSize;
        }
        else
        {
            mainCam = SceneObject.FindWithTag(Camera.MAIN_CAMERA_TAG)?.GetComponent<Camera>();
        }
    }

    private void ReleaseTexture(bool keep)
    {
        if (_texture is null)
        {
            return;
        }

        _texture.Release();
        if (cam is not null && ReferenceEquals(cam.targetTexture, _texture))
        {
            cam.targetTexture = null;
        }

        if (ReferenceEquals(ShaderGlobals.GetGlobalTexture(SHADOW_TEXTURE_NAME), _texture.ColorTexture))
        {
            ShaderGlobals.SetGlobalTexture(SHADOW_TEXTURE_NAME, (Texture?)null);
        }

        if (!keep)
        {
            _texture = null;
        }
    }
}
