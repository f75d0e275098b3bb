using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Packages;
using Tavik.Packages.Controllers;
using Tavik.Packages.TiledMaps;

namespace Tavik.Game.Tests.Buildings;

/// <summary>The pad's build cursor on its own: moving with the stick, settling on tiles, marking the prop under it.</summary>
public class BuildCursorTests
{
    public const string WALL = "Props/Walls/BuildModeWalls/Wood/Wall01/Wall01_Wood_1";

    /// <summary>
    /// An iso world, a map of the given size in pixels, a pad whose stick reads raw (no dead zones), and the cursor
    /// made from its template. Frames last 1/64 s, so a full push moves 120/64 = 1.875 units, exactly.
    /// </summary>
    private sealed class Field : IDisposable
    {
        public const float FRAME = 1f / 64f;
        public const float STEP = 120f * FRAME;

        public Field(int mapWidth = 1280, int mapHeight = 640, Vector3? heroAt = null, bool map = true)
        {
            Host = new Host(new HostOptions { LogSinks = [Log], FixedFrameDelta = FRAME, Seed = 5 });
            Resources.Use(new ResourceLoader(ContentFiles.PathOf("")));
            ComponentRegistry.Include(Tavik.Packages.PackagesAssembly.Assembly);
            ComponentRegistry.Include(GameAssembly.Assembly);
            new SceneObject("Events").AddComponent<EventManager>();
            new SceneObject("Input Manager").AddComponent<InputManagerComponent>();
            Pad = new SceneObject("Controller Manager").AddComponent<ControllerManager>();
            World = new SceneObject("World").AddComponent<IsoWorld>();
            if (map)
            {
                new SceneObject("Level Map").AddComponent<TiledMap>().SetMap(Map(mapWidth, mapHeight));
            }

            if (heroAt is { } hero)
            {
                new SceneObject(GameManager.POSITION_SPRITE_NAME).Transform.Position = new Vector3(World.IsoToScreen(hero), 0);
            }

            new InputDriver(Host).ConnectPad("Xbox 360 Controller");
            Pad.CA!.Move.LowerDeadZone = 0f;
            Pad.CA.Move.UpperDeadZone = 1f;
            Cursor = Component.Instantiate(Resources.Load<Template>(BuildManager.CURSOR_PATH)!).GetComponent<BuildCursor>()!;
            Host.RunFrames(1);
        }

        public Host Host { get; }

        public CapturingLogSink Log { get; } = new();

        public ControllerManager Pad { get; }

        public IsoWorld World { get; }

        public BuildCursor Cursor { get; }

        public Vector2 At => Cursor.Transform.Position2D;

        public Vector2 Iso => Cursor.GetIsoPosition();

        public SpriteRenderer Marker => Cursor.SceneObject.FindChild("Marker")!.GetComponent<SpriteRenderer>()!;

        /// <summary>The stick, y up.</summary>
        public void Stick(float x, float y) => new InputDriver(Host).Stick(x, y);

        /// <summary>Holds the cursor still and puts it on a screen point, as if it had glided there.</summary>
        public void FreezeAt(float x, float y)
        {
            Cursor.ControlsDisabled = true;
            Cursor.Transform.Position = new Vector3(x, y, 0);
            Host.RunFrames(3);
        }

        public PropInteraction Wall(int x, int y)
        {
            var wall = Component.Instantiate(Resources.Load<Template>(WALL)!, new Vector3(World.IsoToScreen(new Vector3(x, y, 0)), 0));
            Host.RunFrames(1);
            return wall.GetComponent<PropInteraction>()!;
        }

        public void Dispose() => Host.Dispose();

        /// <summary>A flat map of that many pixels across and down (one pixel a tile).</summary>
        private static TiledMapData Map(int width, int height) => TiledMapReader.Parse($$"""
            { "width": {{width}}, "height": {{height}}, "tilewidth": 1, "tileheight": 1, "orientation": "orthogonal",
              "infinite": false, "layers": [], "tilesets": [], "type": "map", "version": "1.10" }
            """, "test.tmj");
    }

    private static float Alpha(PropInteraction prop) => prop.SceneObject.FindChild("Sprite")!.GetComponent<SpriteRenderer>()!.color.A;

    [Theory]
    [InlineData(1000, 600, 476, 276)]
    [InlineData(1001, 601, 476, 276)] // halves are taken in whole pixels
    [InlineData(1280, 640, 616, 296)]
    public void The_cursor_stays_24_units_inside_the_map(int width, int height, float maxX, float maxY)
    {
        using var field = new Field(width, height);

        Assert.Equal((new Vector2(-maxX, -maxY), new Vector2(maxX, maxY)), field.Cursor.Bounds);

        field.Stick(1, 0);
        field.Host.RunFrames(400);
        Assert.InRange(field.At.X, maxX - Field.STEP, maxX);
        Assert.True(field.At.X < maxX);
    }

    [Theory]
    [InlineData(472.25f, 1f, 474.125f)] // lands short of the edge: moves
    [InlineData(474.125f, 1f, 474.125f)] // would land on 476 exactly: dropped
    [InlineData(-474.125f, -1f, -474.125f)]
    public void A_move_onto_the_edge_is_dropped(float startX, float stickX, float expectedX)
    {
        using var field = new Field(1000, 600);

        // Put there within the frame of the move, so the sum is exact.
        field.Stick(stickX, 0);
        field.Cursor.Transform.Position = new Vector3(startX, 0, 0);
        field.Host.RunFrames(1);

        Assert.Equal(expectedX, field.At.X, 0.001f);
    }

    [Fact]
    public void Pushing_diagonally_against_one_edge_moves_the_cursor_on_neither_axis()
    {
        using var field = new Field(1000, 600);
        field.Cursor.Transform.Position = new Vector3(475.5f, 10f, 0);
        field.Host.RunFrames(1);

        field.Stick(1, 1);
        field.Host.RunFrames(5);

        Assert.Equal(475.5f, field.At.X, 0.001f);
        Assert.Equal(10f, field.At.Y, 0.001f);
    }

    [Theory]
    [InlineData(0.19f, 0f)] // at rest
    [InlineData(0.2f, 0.375f)] // pushed: 0.2 of a full step
    public void A_stick_below_a_fifth_is_at_rest(float stick, float moved)
    {
        using var field = new Field();

        field.Stick(stick, 0);
        field.Host.RunFrames(1);

        Assert.Equal(moved, field.At.X, 0.0001f);
        Assert.Equal(0f, field.At.Y, 0.0001f);
    }

    [Theory]
    [InlineData(2.5f, 3.5f, 2f, 4f)]
    [InlineData(-2.5f, 0.5f, -2f, 0f)]
    [InlineData(-3.5f, 1.5f, -4f, 2f)]
    [InlineData(2.4f, -0.6f, 2f, -1f)]
    public void Settling_rounds_each_axis_to_the_nearest_tile_halves_to_even(float x, float y, float tileX, float tileY)
    {
        using var field = new Field();
        field.Cursor.GetComponent<IsoObject>()!.position = new Vector3(x, y, 0);
        Assert.Equal(new Vector2(tileX, tileY), field.Cursor.GetSnapPos());

        field.Host.RunFrames(1);

        Assert.Equal(new Vector2(tileX, tileY), field.Iso);
        Assert.Equal(field.World.IsoToScreen(new Vector3(tileX, tileY, 0)), field.At);
    }

    [Fact]
    public void The_cursor_glides_while_pushed_and_settles_once_on_the_first_frame_at_rest()
    {
        using var field = new Field();
        field.Stick(1, 0.5f);
        field.Host.RunFrames(10);
        var glide = field.Iso;
        Assert.NotEqual(new Vector2(MathF.Round(glide.X), MathF.Round(glide.Y)), glide);

        field.Stick(0, 0);
        field.Host.RunFrames(1);
        var tile = new Vector2(MathF.Round(glide.X), MathF.Round(glide.Y));
        Assert.Equal(tile, field.Iso);
        var settled = field.At;
        Assert.Equal(field.World.IsoToScreen(new Vector3(tile, 0)), settled);

        field.Host.RunFrames(30);
        Assert.Equal((tile, settled), (field.Iso, field.At));
    }

    [Fact]
    public void The_cursor_starts_on_the_tile_of_the_heros_marker()
    {
        using var field = new Field(heroAt: new Vector3(3.4f, -1.6f, 0));

        Assert.Equal(new Vector2(3, -2), field.Iso);
        Assert.Equal(field.World.IsoToScreen(new Vector3(3, -2, 0)), field.At);
    }

    [Fact]
    public void Without_a_map_the_cursor_warns_and_is_not_held_in()
    {
        using var field = new Field(map: false);

        Assert.Contains(BuildCursor.NO_MAP_WARNING, field.Log.Messages(LogLevel.Warning));
        field.Cursor.Transform.Position = new Vector3(5000, 0, 0);
        field.Stick(1, 0);
        field.Host.RunFrames(1);
        Assert.Equal(5000 + Field.STEP, field.At.X, 0.01f);
    }

    // Two walls side by side: A on tile (0, 0) at screen (0, 0), B on tile (1, 0) at screen (32, 16). Their shared
    // edge runs through (16, 24); the cursor's trigger sits 16 above it, so from (16, 8) it touches both equally.
    [Theory]
    [InlineData("A", 18f, 9f, "B")] // nearer to B
    [InlineData("A", 16f, 8f, "A")] // equally near: the one touched first
    [InlineData("B", 16f, 8f, "B")]
    [InlineData("B", 14f, 7f, "A")]
    public void Of_two_props_touching_the_cursor_the_nearer_is_marked(string first, float x, float y, string marked)
    {
        using var field = new Field();
        field.FreezeAt(-200, 0);
        var walls = new Dictionary<string, PropInteraction> { ["A"] = field.Wall(0, 0), ["B"] = field.Wall(1, 0) };
        var start = first == "A" ? Vector2.Zero : new Vector2(32, 16);
        field.FreezeAt(start.X, start.Y);
        Assert.Same(walls[first], field.Cursor.currentProp);

        field.FreezeAt(x, y);

        Assert.Equal(2, field.Cursor.HighlightedProps.Count);
        Assert.Same(walls[marked], field.Cursor.currentProp);
        Assert.Equal(0.5f, Alpha(walls[marked]));
        Assert.Equal(1f, Alpha(walls[marked == "A" ? "B" : "A"]));
    }

    [Fact]
    public void When_the_marked_prop_leaves_the_nearest_one_left_is_marked()
    {
        using var field = new Field();
        field.FreezeAt(-200, 0);
        var a = field.Wall(0, 0);
        var b = field.Wall(1, 0);
        field.FreezeAt(32, 16);
        field.FreezeAt(14, 7);
        Assert.Same(a, field.Cursor.currentProp);

        field.FreezeAt(32, 16);

        Assert.Same(b, field.Cursor.currentProp);
        Assert.Equal(new[] { b }, field.Cursor.HighlightedProps);
        Assert.Equal((1f, 0.5f), (Alpha(a), Alpha(b)));
    }

    [Fact]
    public void While_a_prop_is_held_the_marker_hides_and_props_under_the_cursor_are_not_marked_nor_remembered()
    {
        using var field = new Field();
        var wall = field.Wall(2, 0);
        field.Cursor.EnableSprite(false);
        Assert.False(field.Marker.Enabled);

        field.FreezeAt(64, 32);
        Assert.Null(field.Cursor.currentProp);
        Assert.Empty(field.Cursor.HighlightedProps);

        // Put down: marking resumes, but only for what comes under the cursor from now on.
        field.Cursor.PropPlaced();
        field.Host.RunFrames(3);
        Assert.True(field.Marker.Enabled);
        Assert.Null(field.Cursor.currentProp);
        field.FreezeAt(0, 0);
        field.FreezeAt(64, 32);
        Assert.Same(wall, field.Cursor.currentProp);
    }

    [Fact]
    public void A_prop_that_left_while_none_was_marked_is_never_marked_from_afar()
    {
        using var field = new Field();
        field.FreezeAt(-200, 0);
        var a = field.Wall(0, 0);
        field.Wall(4, 0);
        field.FreezeAt(0, 0);
        Assert.Same(a, field.Cursor.currentProp);

        // A placement makes the cursor forget what it marked; then it leaves A, marks the other wall and leaves it too.
        field.Cursor.PropPlaced();
        field.FreezeAt(-200, 0);
        field.FreezeAt(128, 64);
        field.FreezeAt(-200, 0);

        Assert.Null(field.Cursor.currentProp);
        Assert.Empty(field.Cursor.HighlightedProps);
    }

    [Fact]
    public void The_levels_own_props_are_not_marked()
    {
        using var field = new Field();
        field.FreezeAt(-200, 0);
        var wall = field.Wall(0, 0);
        wall.IsAMapProp = true;
        wall.Enabled = false;

        field.FreezeAt(0, 0);

        Assert.Null(field.Cursor.currentProp);
    }

    [Fact]
    public void At_the_end_of_the_build_the_marked_prop_gets_its_colour_back_and_the_cursor_stops()
    {
        using var field = new Field();
        field.FreezeAt(-200, 0);
        var wall = field.Wall(0, 0);
        field.FreezeAt(0, 0);
        Assert.Equal(0.5f, Alpha(wall));

        EventManager.Instance!.Fire(new BuildModeEndEvent());
        field.Cursor.ControlsDisabled = false;
        field.Stick(1, 0);
        field.Host.RunFrames(5);

        Assert.Null(field.Cursor.currentProp);
        Assert.Equal(1f, Alpha(wall));
        Assert.Equal(0f, field.At.X, 0.001f);
    }
}
