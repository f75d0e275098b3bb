using Tavik.Engine;
using Tavik.Packages.StateGraphs;
using Res = Tavik.Game.Core.BV_Constants.ResolutionConstants;

namespace Tavik.Game.Core;

/// <summary>
/// Zooms an orthographic camera to the cinematic or gameplay size of the current screen over <see cref="zoomTime"/>
/// seconds of game time, and ends on a whole size so the pixel art stays crisp.
/// </summary>
public sealed class ZoomCamera : GraphAction
{
    public const float FALLBACK_SIZE = 128f;

    public enum CameraSize
    {
        CinematicSize = 0,
        GameplaySize = 1,
    }

    /// <summary>The object of the camera to zoom; it must be set.</summary>
    public GraphObject targetCamera = new();
    public CameraSize sizeType = CameraSize.CinematicSize;
    public GraphFloat zoomTime = new(1f);

    private Camera? _camera;
    private float _targetSize;
    private float _startSize;
    private float _elapsedTime;
    private bool _done;

    public override void Reset()
    {
        targetCamera = new GraphObject();
        sizeType = CameraSize.CinematicSize;
        _targetSize = 0;
    }

    public override void OnEnter()
    {
        _done = false;
        _elapsedTime = 0;
        _camera = targetCamera.Value is { IsAlive: true } obj ? obj.GetComponent<Camera>() : null;
        if (_camera is null)
        {
            Log.Error($"{this}: targetCamera has no camera", Owner);
            _done = true;
            return;
        }

        _startSize = _camera.orthographicSize;
        _targetSize = GetResolutionOrthoSize();
    }

    public override void OnFrame()
    {
        if (_done || _camera is not { IsAlive: true } camera)
        {
            Finish();
            return;
        }

        _elapsedTime += Host.Time.DeltaTime;
        var t = zoomTime.Value > 0 ? Math.Clamp(_elapsedTime / zoomTime.Value, 0f, 1f) : 1f;
        var size = _startSize + ((_targetSize - _startSize) * t);
        camera.orthographicSize = size;
        if (Approximately(size, _targetSize))
        {
            camera.orthographicSize = MathF.Round(_targetSize, MidpointRounding.ToEven);
            Finish();
            _done = true;
        }
    }

    /// <summary>The size the zoom goes to, for the game manager's current resolution.</summary>
    public float GetResolutionOrthoSize()
    {
        var cinematic = sizeType == CameraSize.CinematicSize;
        var resolution = RunningGame.Current is { IsAlive: true } game ? game.CurrentResolution : Res.SupportedResolution._UNKOWN;
        // The same table as the gameplay camera's; a value outside the enumeration (or its end marker) has no size.
        var size = resolution is >= Res.SupportedResolution._UNKOWN and < Res.SupportedResolution._MAX
            ? cinematic ? CameraOrthoSizes.Cinematic(resolution) : CameraOrthoSizes.Gameplay(resolution)
            : null;
        if (size is { } known)
        {
            return known;
        }

        Log.Error("ZOOM error", Owner);
        return FALLBACK_SIZE;
    }

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);
}
