using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Packages.TiledMaps;

namespace Tavik.Game.UI;

/// <summary>
/// The level's minimap in a corner of the screen: a camera of its own looks down on the whole map and draws the
/// ground, the buildings and the minimap markers (the hero, the units and the objectives each carry one on the
/// minimap layer) into a small picture that <see cref="picture"/> shows. The main camera leaves the markers out.
/// </summary>
public sealed class LevelMinimap : Component
{
    public const string CAMERA_NAME = "Minimap Camera";

    /// <summary>Where the picture is shown; without it the minimap stays off.</summary>
    public RawImage? picture;

    /// <summary>The picture's size in pixels; the iso map is twice as wide as it is high, and so is the default.</summary>
    public int width = 240;

    public int height = 120;

    public Color backgroundColor = new(0.05f, 0.06f, 0.09f);

    private RenderTexture? _target;
    private Camera? _camera;

    /// <summary>The minimap's own camera, once the level has started; null when the level has no map.</summary>
    public Camera? MinimapCamera => _camera;

    /// <summary>What the minimap camera draws: the ground and map props, the buildings, and the markers.</summary>
    public static int CullingMask => Layer.Default.ToMask() | Layer.Buildings.ToMask() | Layer.Minimap.ToMask();

    protected override void OnFirstFrame()
    {
        var map = Host.Scenes.FindFirst<TiledMap>();
        if (picture is null || map is not { HasMap: true })
        {
            Log.Warning($"{Name}: no picture to show or no map to look at; the level has no minimap", this);
            return;
        }

        _target = new RenderTexture(Math.Clamp(width, 16, 1024), Math.Clamp(height, 16, 1024), 16, "Level minimap");
        _target.Create();

        var holder = new SceneObject(CAMERA_NAME, SceneObject);
        var centre = map.Position + new Vector2(map.WidthInPixels / 2f, -map.HeightInPixels / 2f);
        holder.Transform.Position = new Vector3(centre, -10);
        _camera = holder.AddComponent<Camera>();
        _camera.targetTexture = _target;
        _camera.backgroundColor = backgroundColor;
        _camera.cullingMask = CullingMask;

        // The whole map fits: its height, or its width at the picture's aspect, whichever needs more.
        var aspect = _target.Width / (float)_target.Height;
        _camera.orthographicSize = 1.04f * MathF.Max(map.HeightInPixels / 2f, map.WidthInPixels / (2f * aspect));
        picture.texture = _target.ColorTexture;
    }

    protected override void OnDestroyed()
    {
        _target?.Release();
        _target = null;
    }
}
