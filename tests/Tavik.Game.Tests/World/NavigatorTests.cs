using System.Numerics;
using Tavik.Engine;
using Tavik.Packages.TiledMaps;

namespace Tavik.Game.Tests.World;

public class NavigatorTests
{
    /// <summary>A screen-space square around the map's middle: tiles with |32(x − y)| and |16(x + y)| under 100.</summary>
    private static readonly Vector2[] _square = [new(-100, -100), new(100, -100), new(100, 100), new(-100, 100)];

    internal static Navigator MakeNavigator(WorldBench bench, int across, int down, Vector2[]? walkable = null)
    {
        var level = new SceneObject("Level");
        level.AddComponent<TiledMap>().SetMap(WorldBench.Map(across, down));
        var obj = new SceneObject("Navigator");
        if (walkable is not null)
        {
            var polygon = obj.AddComponent<PolygonCollider>();
            polygon.IsTrigger = true;
            polygon.SetPoints(walkable);
        }

        return obj.AddComponent<Navigator>();
    }

    /// <summary>A prop of that footprint; with a gate, its posts and passage are outlined by children.</summary>
    internal static IsoProp MakeProp(WorldBench bench, string name, Vector3 at, Vector3 size, bool blocks = true)
    {
        var thing = bench.Thing(name, at, size);
        var prop = thing.AddComponent<IsoProp>();
        prop.blockNavigation = blocks;
        return prop;
    }

    private static void Outline(SceneObject parent, string child, Vector2 isoFrom, Vector2 isoTo, IsoWorld world)
    {
        // A screen box around the test points (a tile's screen point raised by 8) of the tiles from..to.
        var obj = new SceneObject(child, parent);
        obj.Transform.Position = Vector3.Zero; // the outline's points are world points
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (var x = isoFrom.X; x <= isoTo.X; x++)
        {
            for (var y = isoFrom.Y; y <= isoTo.Y; y++)
            {
                var p = world.IsoToScreen(new Vector3(x, y, 0)) + new Vector2(0, 8);
                lo = Vector2.Min(lo, p);
                hi = Vector2.Max(hi, p);
            }
        }

        lo -= new Vector2(2);
        hi += new Vector2(2);
        var polygon = obj.AddComponent<PolygonCollider>();
        polygon.IsTrigger = true;
        polygon.SetPoints([lo, new Vector2(hi.X, lo.Y), hi, new Vector2(lo.X, hi.Y)]);
    }

    [Theory]
    // across, down, columns, rows, tile, expected cell, value (1 free, 0 blocked)
    [InlineData(20, 20, 32, 32, -10, -10, 0, 0, 1)]
    [InlineData(20, 20, 32, 32, 9, 9, 19, 19, 1)]
    [InlineData(20, 20, 32, 32, 10, 0, 20, 10, 0)] // past the map: padding, never walkable
    [InlineData(20, 20, 32, 32, 0, 0, 10, 10, 1)] // tile (0, 0) is the map's middle
    [InlineData(21, 21, 32, 32, -10, -10, 0, 0, 1)]
    [InlineData(21, 21, 32, 32, 10, 10, 20, 20, 1)]
    [InlineData(40, 20, 64, 32, -20, -10, 0, 0, 1)] // sides that round to different powers of two
    [InlineData(40, 20, 64, 32, 19, 9, 39, 19, 1)]
    [InlineData(40, 20, 64, 32, 20, 9, 40, 19, 0)]
    [InlineData(1, 1, 1, 1, 0, 0, 0, 0, 1)]
    public void Tiles_number_cells_from_the_map_middle(int across, int down, int columns, int rows, int tx, int ty, int cx, int cy, byte value)
    {
        using var bench = new WorldBench();
        var navigator = MakeNavigator(bench, across, down);

        Assert.Equal((columns, rows), (navigator.GridColumns, navigator.GridRows));
        Assert.Equal((cx, cy), navigator.CellOf(tx, ty));
        Assert.Equal(new Vector2(tx, ty), navigator.TileOf(cx, cy));
        Assert.Equal(value, navigator.UnitCell(cx, cy));
        Assert.Equal(value, navigator.HeroCell(cx, cy));
        Assert.Equal(value, navigator.NoObstaclesCell(cx, cy));
    }

    [Theory]
    [InlineData(500, 500)]
    [InlineData(-11, 0)]
    [InlineData(0, -400)]
    public void Tiles_off_the_grids_answer_not_blocked(float x, float y)
    {
        using var bench = new WorldBench();
        var navigator = MakeNavigator(bench, 20, 20);
        Assert.False(navigator.IsTileBlocked(new Vector2(x, y)));
        Assert.False(navigator.IsTileTavikBlocked(new Vector2(x, y)));
        navigator.SetTilesAsOccupied([new Vector2(x, y)]);
        navigator.SetTilesAsUnOccupied([new Vector2(x, y)]);
        Assert.Empty(navigator.FindPath(new Vector2(x, y), Vector2.Zero, false, false, false));
    }

    [Fact]
    public void Without_a_tile_map_the_navigator_says_so_once_and_answers_safely()
    {
        using var bench = new WorldBench();
        var navigator = new SceneObject("Navigator").AddComponent<Navigator>();

        Assert.Equal([Navigator.MISSING_MAP], bench.Log.Errors);
        Assert.False(navigator.HasGrids);
        Assert.False(navigator.IsTileBlocked(Vector2.Zero));
        Assert.False(navigator.DoesPathExist(Vector2.Zero, Vector2.One));
        Assert.Empty(navigator.FindPath(Vector2.Zero, Vector2.One, true, false, false));
        navigator.SetTilesAsOccupied([Vector2.Zero]);
        navigator.GenerateMap();
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(3, 0, true)] // screen (96, 48)
    [InlineData(4, 0, false)] // screen (128, 64)
    [InlineData(3, 3, true)] // screen (0, 96)
    [InlineData(4, 3, false)] // screen (32, 112)
    [InlineData(-3, -3, true)]
    [InlineData(-4, -3, false)]
    public void The_walkable_outline_decides_every_grid(int x, int y, bool walkable)
    {
        using var bench = new WorldBench();
        var navigator = MakeNavigator(bench, 20, 20, _square);
        var inside = navigator.IsTileNavigable(bench.World.IsoToScreen(new Vector3(x, y, 0)));
        var (c, r) = navigator.CellOf(x, y);
        var expected = (byte)(inside ? 1 : 0);

        Assert.Equal(expected, navigator.UnitCell(c, r));
        Assert.Equal(expected, navigator.HeroCell(c, r));
        Assert.Equal(expected, navigator.NoObstaclesCell(c, r));
        Assert.Equal(walkable, inside);
    }

    [Fact]
    public void Regenerating_the_grids_allocates_nothing()
    {
        using var bench = new WorldBench();
        var navigator = MakeNavigator(bench, 32, 32, _square);
        MakeProp(bench, "Wall", new Vector3(2, 1, 0), new Vector3(2, 1, 1));
        MakeProp(bench, "Tower", new Vector3(-3, -3, 0), new Vector3(2, 2, 1));
        bench.Host.RunFrames(1);
        navigator.GenerateMap();

        var before = GC.GetAllocatedBytesForCurrentThread();
        navigator.GenerateMap();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Props_block_units_and_the_hero_but_not_the_underground()
    {
        using var bench = new WorldBench();
        var navigator = MakeNavigator(bench, 20, 20);
        var wall = MakeProp(bench, "Wall", new Vector3(2, 1, 0), new Vector3(2, 1, 1));
        var decor = MakeProp(bench, "Flowers", new Vector3(-3, -3, 0), Vector3.One, blocks: false);
        bench.Host.RunFrames(1);
        navigator.GenerateMap();

        Assert.True(wall.registeredWithNavigator);
        Assert.False(decor.registeredWithNavigator);
        foreach (var tile in new[] { new Vector2(2, 1), new Vector2(3, 1) })
        {
            Assert.True(navigator.IsTileBlocked(tile));
            Assert.True(navigator.IsTileTavikBlocked(tile));
            var (c, r) = navigator.CellOf((int)tile.X, (int)tile.Y);
            Assert.Equal(1, navigator.NoObstaclesCell(c, r));
        }

        Assert.False(navigator.IsTileBlocked(new Vector2(-3, -3)));
        Assert.False(navigator.IsTileBlocked(new Vector2(4, 1)));
    }

    [Fact]
    public void A_gate_blocks_units_but_lets_the_hero_through()
    {
        using var bench = new WorldBench();
        var navigator = MakeNavigator(bench, 16, 16);

        // A wall across the whole map along x = 0, with a gate at y = 0 whose posts stand at y = -1 and y = 1.
        for (var y = -8; y < 8; y++)
        {
            if (y is < -1 or > 1)
            {
                MakeProp(bench, $"Wall {y}", new Vector3(0, y, 0), Vector3.One);
            }
        }

        var gate = MakeProp(bench, "Gate", new Vector3(0, -1, 0), new Vector3(1, 3, 1));
        _ = new SceneObject(IsoProp.GATE, gate.SceneObject);
        Outline(gate.SceneObject, IsoProp.NAV_OBSTACLE_LEFT, new Vector2(0, -1), new Vector2(0, -1), bench.World);
        Outline(gate.SceneObject, IsoProp.NAV_OBSTACLE_RIGHT, new Vector2(0, 1), new Vector2(0, 1), bench.World);
        Outline(gate.SceneObject, IsoProp.NAV_OBSTACLE_GATE, new Vector2(0, 0), new Vector2(0, 0), bench.World);
        bench.Host.RunFrames(1);
        navigator.GenerateMap();

        Assert.Equal([new Vector2(0, 0)], gate.gateBlockingTiles!);
        Assert.Equal([new Vector2(0, 1), new Vector2(0, -1)], gate.navBlockingTiles!);
        Assert.True(navigator.IsTileBlocked(Vector2.Zero));
        Assert.False(navigator.IsTileTavikBlocked(Vector2.Zero));
        Assert.True(navigator.IsTileTavikBlocked(new Vector2(0, 1)));

        var from = new Vector2(-4, 0);
        var to = new Vector2(4, 0);
        var heroPath = navigator.FindPath(from, to, true, false, false);
        Assert.Contains(Vector2.Zero, heroPath);
        Assert.Equal(to, heroPath[0]);
        Assert.Equal(from, heroPath[^1]);
        Assert.False(navigator.DoesPathExist(from, to));
        Assert.Equal(to, navigator.FindPath(from, to, false, true, false)[0]); // underground walks under the wall
    }

    [Fact]
    public void A_path_to_a_covered_tile_ends_on_the_first_free_tile_around_it()
    {
        using var bench = new WorldBench();
        var navigator = MakeNavigator(bench, 20, 20);
        MakeProp(bench, "Tower", new Vector3(5, 5, 0), Vector3.One);
        bench.Host.RunFrames(1);
        navigator.GenerateMap();

        var path = navigator.FindPath(new Vector2(-5, -5), new Vector2(5, 5), false, false, false);
        Assert.Equal(new Vector2(5, 4), path[0]); // the tile above it on the grid comes first
        Assert.Equal(new Vector2(-5, -5), path[^1]);
        Assert.False(navigator.DoesPathExist(new Vector2(-5, -5), new Vector2(5, 5)));
        Assert.True(navigator.DoesPathExist(new Vector2(-5, -5), new Vector2(5, 4)));
        Assert.False(navigator.DoesPathExist(new Vector2(2, 2), new Vector2(2, 2)));
    }

    [Fact]
    public void Blocking_tiles_round_halves_to_even()
    {
        using var bench = new WorldBench();
        var navigator = MakeNavigator(bench, 20, 20);
        navigator.SetTilesAsOccupied([new Vector2(2.5f, -1.5f)]);

        Assert.True(navigator.IsTileBlocked(new Vector2(2, -2)));
        Assert.False(navigator.IsTileBlocked(new Vector2(3, -1)));
        Assert.False(navigator.IsTileTavikBlocked(new Vector2(2, -2))); // units only
    }

    [Fact]
    public void A_destroyed_prop_frees_what_it_blocked_and_nothing_outside_the_walkable_area()
    {
        using var bench = new WorldBench();
        var navigator = MakeNavigator(bench, 20, 20, _square);

        // Three tiles along x from (2, 0): (2, 0) and (3, 0) are walkable, (4, 0) lies outside the outline.
        var prop = MakeProp(bench, "Long Wall", new Vector3(2, 0, 0), new Vector3(3, 1, 1));
        bench.Host.RunFrames(1);
        navigator.GenerateMap();
        navigator.SetTilesAsOccupied([new Vector2(1, 0)]); // a unit standing beside it
        Assert.True(navigator.IsTileBlocked(new Vector2(4, 0)));

        prop.SceneObject.Destroy();
        bench.Host.RunFrames(1);

        Assert.False(prop.registeredWithNavigator);
        Assert.False(navigator.IsTileBlocked(new Vector2(2, 0)));
        Assert.False(navigator.IsTileTavikBlocked(new Vector2(3, 0)));
        Assert.True(navigator.IsTileBlocked(new Vector2(4, 0)));
        Assert.True(navigator.IsTileTavikBlocked(new Vector2(4, 0)));
        Assert.True(navigator.IsTileBlocked(new Vector2(1, 0)));
    }

    [Fact]
    public void A_rebuild_overwrites_what_was_marked_since()
    {
        using var bench = new WorldBench();
        var navigator = MakeNavigator(bench, 20, 20);
        navigator.SetTilesAsOccupied([new Vector2(1, 1)]);
        navigator.GenerateMap();
        Assert.False(navigator.IsTileBlocked(new Vector2(1, 1)));
    }

    [Fact]
    public void Paths_cover_a_map_whose_sides_differ()
    {
        using var bench = new WorldBench();
        var navigator = MakeNavigator(bench, 40, 20);
        var path = navigator.FindPath(new Vector2(-20, -10), new Vector2(19, 9), false, false, false);

        Assert.Equal(new Vector2(19, 9), path[0]);
        Assert.Equal(new Vector2(-20, -10), path[^1]);
        Assert.All(path, t => Assert.InRange(t.X, -20, 19));
        Assert.All(path, t => Assert.InRange(t.Y, -10, 9));
    }

    [Fact]
    public void A_debug_query_logs_its_nodes()
    {
        using var bench = new WorldBench();
        var navigator = MakeNavigator(bench, 4, 4);
        navigator.FindPath(Vector2.Zero, new Vector2(1, 0), false, false, true);

        Assert.Contains("FindPath", bench.Log.Messages(LogLevel.Info));
        Assert.Equal(["node3/2", "node1/0", "node-12/-8", "node2/2", "node0/0", "node-8/-8"], bench.Log.Errors);
    }
}
