/*
 * Builds the sample world once, then lets components move it. Positions live in tile units in
 * IsoPlacement.iso: SampleWalker changes the walker's in OnFrame, and IsoPlacement turns it into a
 * world position and sorting order in OnLateFrame, so the picture shows the same frame's step.
 * SampleWalker also sets the animator's IsMoving, which the controller JSON uses to switch between
 * Idle and Walk. The minimap is a second camera whose render texture is shown as a sprite in the
 * same world.
 */
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Desktop;

using Tavik.Game.Core;

/// <summary>
/// What the window shows until the game has scenes of its own: an isometric grid of generated ground, shaded blocks
/// and an animated figure walking a loop among them, drawn as sprites by the main camera in depth order; a minimap
/// camera draws the same world into a render texture shown in a corner. Tiles are 64 by 32 world units:
/// world x = 32(x − y), world y = 16(x + y) + 32z.
/// </summary>
internal static class SampleScene
{
    /// <summary>
    /// Blocks and walker corners use fixed tiles up to index 8, so a size below 9 would leave some
    /// of them off the ground.
    /// </summary>
    public const int GRID_SIZE = 10;

    /// <summary>Object layer of the minimap's picture, which the minimap camera leaves out of its own view.</summary>
    public const int OVERLAY_LAYER = 5;

    /// <summary>
    /// IsMoving must match the name SampleWalker hashes, and the frame paths must match the keys of
    /// SampleArt.WalkerFrames. Four frames at 8 per second make a walk cycle of half a second.
    /// </summary>
    private const string WALKER_CONTROLLER = """
        {
          "name": "Sample Walker",
          "parameters": [{ "name": "IsMoving", "type": "bool" }],
          "layers": [{
            "name": "Base Layer",
            "defaultState": "Idle",
            "states": [
              { "name": "Idle", "clip": { "frames": ["Sample/walker_idle"], "length": 1, "loop": true },
                "transitions": [{ "to": "Walk", "conditions": [{ "parameter": "IsMoving", "mode": "if" }] }] },
              { "name": "Walk", "clip": { "frames": ["Sample/walker_0", "Sample/walker_1", "Sample/walker_2", "Sample/walker_3"], "frameRate": 8, "loop": true },
                "transitions": [{ "to": "Idle", "conditions": [{ "parameter": "IsMoving", "mode": "ifNot" }] }] }
            ]
          }]
        }
        """;

    public static void Build(Host host)
    {
        SortingLayers.Set("Ground", SortingLayers.DEFAULT, "Units", "Overlay");

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        cameraObject.Transform.Position = new Vector3(0, 150, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 257;
        camera.backgroundColor = new Color(0.08f, 0.09f, 0.12f);
        camera.cullingMask = ~0;

        var ground = new SceneObject("Ground");
        // Matches the lower-left corner that SampleArt.Ground paints from; with the zero pivot
        // below, the centre of tile (0, 0) falls on the world origin, as in IsoToWorld.
        ground.Transform.Position = new Vector3(-GRID_SIZE * 32, -16, 0);
        var groundRenderer = ground.AddComponent<SpriteRenderer>();
        groundRenderer.sprite = Sprite.FromTexture(SampleArt.Ground(GRID_SIZE), Vector2.Zero);
        groundRenderer.sortingLayerName = "Ground";

        (int X, int Y, Color Color)[] blocks =
        [
            (2, 2, new Color(0.85f, 0.45f, 0.25f)),
            (6, 3, new Color(0.30f, 0.60f, 0.85f)),
            (3, 7, new Color(0.55f, 0.75f, 0.30f)),
            (7, 7, new Color(0.80f, 0.70f, 0.25f)),
            (8, 2, new Color(0.65f, 0.40f, 0.75f)),
        ];
        foreach (var (x, y, color) in blocks)
        {
            var block = new SceneObject($"Block {x},{y}");
            block.AddComponent<IsoPlacement>().iso = new Vector3(x, y, 0);
            var renderer = block.AddComponent<SpriteRenderer>();
            // The pivot is 16 of 64 pixels up, the middle of the footprint diamond, so the block
            // stands centred on its tile.
            renderer.sprite = Sprite.FromTexture(SampleArt.Block(color), new Vector2(0.5f, 0.25f));
            renderer.sortingLayerName = "Units";
        }

        var frames = SampleArt.WalkerFrames();
        var walker = new SceneObject("Walker");
        walker.AddComponent<IsoPlacement>().iso = new Vector3(1, 1, 0);
        var walkerRenderer = walker.AddComponent<SpriteRenderer>();
        walkerRenderer.sortingLayerName = "Units";
        var animator = walker.AddComponent<Animator>();
        animator.controller = AnimatorController.Parse(WALKER_CONTROLLER, "Sample/walker", path => frames.GetValueOrDefault(path));
        walker.AddComponent<SampleWalker>();

        BuildMinimap();
        new SceneObject("Caption").AddComponent<SampleCaption>();
    }

    /// <summary>
    /// Linear with no offset, so it converts directions as well as points: (8, 1, 0) gives (224,
    /// 144), and a move of (0, 7, 0) gives (-224, 112).
    /// </summary>
    public static Vector2 IsoToWorld(Vector3 iso) => new(32f * (iso.X - iso.Y), (16f * (iso.X + iso.Y)) + (32f * iso.Z));

    /// <summary>Nearer tiles (smaller x + y) draw later, so they cover the ones behind.</summary>
    public static int DepthOrder(Vector3 iso) => -(int)MathF.Round((iso.X + iso.Y) * 10f);

    private static void BuildMinimap()
    {
        var target = new RenderTexture(320, 180, 16, "Sample minimap");
        target.Create();
        ShaderGlobals.SetGlobalTexture("_MinimapTex", target);

        var minimapCamera = new SceneObject("Minimap Camera");
        minimapCamera.Transform.Position = new Vector3(0, 144, -10);
        var camera = minimapCamera.AddComponent<Camera>();
        // Taken as half the view height, 180 on a 320 by 180 target spans 640 by 360 units, just
        // as wide as ten tiles of 64.
        camera.orthographicSize = 180;
        camera.targetTexture = target;
        camera.backgroundColor = new Color(0.02f, 0.03f, 0.05f);
        // Clears bit 5 alone. With the picture in view, the camera would draw the render texture
        // into itself.
        camera.cullingMask = ~(1 << OVERLAY_LAYER);

        var picture = new SceneObject("Minimap") { Layer = OVERLAY_LAYER };
        picture.Transform.Position = new Vector3(370, 350, 0);
        picture.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.sprite = Sprite.FromTexture(target.ColorTexture, new Vector2(0.5f, 0.5f));
        renderer.sortingLayerName = "Overlay";
    }
}

/// <summary>Puts an object where its isometric position says and gives it its depth order after all movement.</summary>
internal sealed class IsoPlacement : Component
{
    /// <summary>
    /// Set this to move the object; a position written straight to the Transform is overwritten in
    /// the next late frame.
    /// </summary>
    public Vector3 iso;

    private SpriteRenderer? _renderer;

    protected override void OnFirstFrame() => Place();

    protected override void OnLateFrame() => Place();

    private void Place()
    {
        Transform.Position = new Vector3(SampleScene.IsoToWorld(iso), iso.Z);
        _renderer ??= GetComponent<SpriteRenderer>();
        if (_renderer is not null)
        {
            // Recomputed as the object moves: at (1, 1) the walker gets -20 and covers the block
            // at (2, 2), which has -40.
            _renderer.sortingOrder = SampleScene.DepthOrder(iso);
        }
    }
}

/// <summary>Walks the figure round the grid, pausing at each corner; the animator shows walking or standing.</summary>
internal sealed class SampleWalker : Component
{
    /// <summary>
    /// In tiles per second: a side of 7 tiles takes about 4.7 seconds.
    /// </summary>
    public float speed = 1.5f;
    public float pause = 0.6f;

    /// <summary>
    /// Visited in order, then round again. The first must be the tile where Build puts the walker,
    /// since _next starts at 1.
    /// </summary>
    private static readonly Vector3[] _corners = [new(1, 1, 0), new(8, 1, 0), new(8, 8, 0), new(1, 8, 0)];
    private static readonly int _isMoving = Animator.StringToHash("IsMoving");

    private IsoPlacement _placement = null!;
    private Animator _animator = null!;
    private SpriteRenderer _renderer = null!;
    private int _next = 1;
    private float _waitUntil;

    protected override void OnFirstFrame()
    {
        _placement = GetComponent<IsoPlacement>()!;
        _animator = GetComponent<Animator>()!;
        _renderer = GetComponent<SpriteRenderer>()!;
    }

    protected override void OnFrame()
    {
        if (Time.Now < _waitUntil)
        {
            _animator.SetBool(_isMoving, false);
            return;
        }

        var target = _corners[_next];
        var to = target - _placement.iso;
        var step = speed * Time.DeltaTime;
        // Landing exactly on the corner prevents overshoot and keeps a zero vector, which would
        // normalize to NaN, from reaching Normalize. IsMoving turns false on the next frame, once
        // the wait is noticed.
        if (to.Length() <= step)
        {
            _placement.iso = target;
            _next = (_next + 1) % _corners.Length;
            _waitUntil = Time.Now + pause;
            return;
        }

        _placement.iso += Vector3.Normalize(to) * step;
        _animator.SetBool(_isMoving, true);

        // Walking towards screen-left mirrors the figure.
        var screen = SampleScene.IsoToWorld(to);
        // The figure faces right on the first and last sides of the loop and left on the two
        // between; with almost no sideways movement it keeps its last facing.
        if (MathF.Abs(screen.X) > 0.01f)
        {
            _renderer.flipX = screen.X < 0;
        }
    }

    protected override void OnLateFrame()
    {
        if (_renderer.IsVisible)
        {
            var bounds = _renderer.Bounds;
            DebugDraw.Rectangle(new Vector2(bounds.Min.X, bounds.Min.Y), new Vector2(bounds.Size.X, bounds.Size.Y), new Color(1, 1, 1, 0.35f));
        }
    }
}

internal sealed class SampleCaption : Component
{
    /// <summary>
    /// Goes straight to the draw list with its own position and size, so no sprite or sorting layer
    /// is involved.
    /// </summary>
    protected override void OnDraw(DrawList drawList)
    {
        drawList.Text("Tavik - engine sample: sprites, an animated figure among blocks, a minimap render texture", new Vector2(20, 20), 20, Color.White);
    }
}
