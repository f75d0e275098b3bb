using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.World;

public class IsoCoordinateTests
{
    private const float CLOSE = 1e-3f;

    private static void AssertClose(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < CLOSE, $"expected {expected}, got {actual}");

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < CLOSE, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(1, 0, 0, 32, 16)]
    [InlineData(0, 1, 0, -32, 16)]
    [InlineData(0, 0, 1, 0, 32)]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(-10, -10, 0, 0, -320)]
    [InlineData(2.5, -1.5, 0.5, 128, 32)]
    public void Default_settings_put_iso_points_on_the_screen(float x, float y, float z, float sx, float sy)
    {
        using var bench = new WorldBench();
        AssertClose(new Vector2(sx, sy), bench.World.IsoToScreen(new Vector3(x, y, z)));
        AssertClose(new Vector3(x, y, z), bench.World.ScreenToIso(new Vector2(sx, sy), z));
    }

    [Fact]
    public void Screen_points_without_height_are_on_the_ground()
    {
        using var bench = new WorldBench();
        AssertClose(new Vector3(1, 0, 0), bench.World.ScreenToIso(new Vector2(32, 16)));
        AssertClose(new Vector3(0, 0, 1), bench.World.ScreenToIso(new Vector2(0, 32), 1));
    }

    [Theory]
    [InlineData(32, 0.5, 45, 32)]
    [InlineData(20, 0.75, 30, 10)]
    [InlineData(64, 0.25, 90, 16)]
    [InlineData(8, 1, 0, 8)]
    public void Round_trips_hold_for_other_settings(float tileSize, float ratio, float angle, float height)
    {
        using var bench = new WorldBench();
        var world = bench.World;
        world.tileSize = tileSize;
        world.tileRatio = ratio;
        world.tileAngle = angle;
        world.tileHeight = height;
        foreach (var p in new[] { new Vector3(3, -7, 0), new Vector3(-12.5f, 4.25f, 2), new Vector3(0.1f, 0.2f, -1) })
        {
            AssertClose(p, world.ScreenToIso(world.IsoToScreen(p), p.Z));
        }
    }

    [Theory]
    [InlineData("ratio", 2, 1)]
    [InlineData("ratio", 0.1, 0.25)]
    [InlineData("angle", -5, 0)]
    [InlineData("angle", 100, 90)]
    [InlineData("size", -1, float.Epsilon)]
    [InlineData("height", 0, float.Epsilon)]
    public void Settings_are_clamped_to_their_ranges(string setting, float value, float stored)
    {
        using var bench = new WorldBench();
        var world = bench.World;
        switch (setting)
        {
            case "ratio": world.tileRatio = value; Assert.Equal(stored, world.tileRatio); break;
            case "angle": world.tileAngle = value; Assert.Equal(stored, world.tileAngle); break;
            case "size": world.tileSize = value; Assert.Equal(stored, world.tileSize); break;
            default: world.tileHeight = value; Assert.Equal(stored, world.tileHeight); break;
        }
    }

    [Fact]
    public void The_screen_rectangle_covers_the_box_and_follows_the_settings()
    {
        using var bench = new WorldBench();
        var thing = bench.Thing("Crate", Vector3.Zero);
        Assert.Equal(new IsoRect(-32, 0, 64, 64), Rounded(thing.Internal.ScreenRect));

        bench.World.tileSize = 16;
        Assert.Equal(new IsoRect(-16, 0, 32, 48), Rounded(thing.Internal.ScreenRect));
    }

    private static IsoRect Rounded(IsoRect r) => new(MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));

    [Fact]
    public void Tile_position_rounds_halves_to_even_and_sizes_are_never_negative()
    {
        using var bench = new WorldBench();
        var thing = bench.Thing("Crate", new Vector3(2.5f, 3.5f, -1.5f));
        Assert.Equal(new Vector3(2, 4, -2), thing.tilePosition);

        thing.size = new Vector3(-1, 2, 3);
        Assert.Equal(new Vector3(0, 2, 3), thing.size);
    }

    [Fact]
    public void An_unchanged_position_write_moves_nothing()
    {
        using var bench = new WorldBench();
        var thing = bench.Thing("Crate", new Vector3(1, 1, 0));
        thing.Transform.Position = new Vector3(500, 500, 0);

        thing.position = new Vector3(1, 1, 0);
        Assert.Equal(new Vector2(500, 500), thing.Transform.Position2D);

        thing.position = new Vector3(1, 2, 0);
        AssertClose(bench.World.IsoToScreen(new Vector3(1, 2, 0)), thing.Transform.Position2D);
    }

    [Fact]
    public void A_static_body_keeps_its_screen_place_when_its_iso_position_changes()
    {
        using var bench = new WorldBench();
        var obj = new SceneObject("Rock");
        obj.Transform.Position = new Vector3(64, 32, 0);
        obj.AddComponent<RigidBody>().Kind = BodyKind.Static;
        var thing = obj.AddComponent<IsoObject>();
        bench.Host.RunFrames(1);

        thing.position = new Vector3(5, 5, 0);
        bench.Host.RunFrames(2);
        Assert.Equal(new Vector2(64, 32), obj.Transform.Position2D);
    }

    [Fact]
    public void A_kinematic_body_is_moved_by_the_next_physics_step()
    {
        using var bench = new WorldBench();
        var obj = new SceneObject("Walker");
        var body = obj.AddComponent<RigidBody>();
        body.Kind = BodyKind.Kinematic;
        obj.AddComponent<CircleCollider>();
        var thing = obj.AddComponent<IsoObject>();
        bench.Host.RunFrames(1);

        thing.position = new Vector3(2, 0, 0);
        Assert.Equal(Vector2.Zero, thing.Internal.position.AsVector2()); // the body goes there on the step
        bench.Host.RunFrames(2);
        AssertClose(new Vector2(64, 32), body.Position);
        AssertClose(new Vector3(2, 0, 0), thing.position);
    }

    [Fact]
    public void Objects_take_their_iso_position_from_where_they_stand()
    {
        using var bench = new WorldBench();
        var obj = new SceneObject("Spawned");
        obj.Transform.Position = new Vector3(bench.World.IsoToScreen(new Vector3(2.4f, 3.6f, 0)), 0);
        var thing = obj.AddComponent<IsoObject>();
        AssertClose(new Vector3(2.4f, 3.6f, 0), thing.position);

        // Moved directly: the world carries it back into iso coordinates after the frame.
        bench.Host.RunFrames(1);
        obj.Transform.Position = new Vector3(bench.World.IsoToScreen(new Vector3(-3, 1, 0)), 0);
        bench.Host.RunFrames(1);
        Assert.Empty(bench.Log.Errors);
        AssertClose(new Vector3(-3, 1, 0), thing.position);
    }

    [Fact]
    public void The_snap_component_rounds_up_to_whole_tiles_on_the_first_frame()
    {
        using var bench = new WorldBench();
        var thing = bench.Thing("Post", new Vector3(2.4f, -3.6f, 1));
        thing.AddComponent<FixIsoPosition>();
        bench.Host.RunFrames(1);

        Assert.Equal(new Vector3(3, -3, 1), thing.position);
        AssertClose(bench.World.IsoToScreen(new Vector3(3, -3, 1)), thing.Transform.Position2D);
    }

    [Fact]
    public void Without_a_world_nothing_moves()
    {
        using var host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()] });
        var obj = new SceneObject("Lonely");
        obj.Transform.Position = new Vector3(10, 20, 0);
        var thing = obj.AddComponent<IsoObject>();
        thing.position = new Vector3(4, 4, 0);

        Assert.Equal(new Vector2(10, 20), obj.Transform.Position2D);
        Assert.Equal(new Vector2(4.5f, 4.5f), thing.GetCenter(true));
        Assert.Throws<InvalidOperationException>(() => thing.GetCenter(false));
    }

    [Fact]
    public void The_centre_is_the_middle_of_the_footprint()
    {
        using var bench = new WorldBench();
        var thing = bench.Thing("Wall", new Vector3(2.4f, 1, 0), new Vector3(2, 1, 1));
        Assert.Equal(new Vector2(3, 1.5f), thing.GetCenter(true));
        AssertClose(bench.World.IsoToScreen(new Vector3(3, 1.5f, 0)), thing.GetCenter(false));
    }
}
