using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.World;

namespace Tavik.Game.Tests.Buildings;

public class BattleGridTests
{
    /// <summary>A buildable area of exactly those tiles: one small outline round each tile's screen point.</summary>
    internal static BattleGrid Grid(WorldBench bench, (int X, int Y)[] tiles, int size = 32)
    {
        var obj = new SceneObject("BattleGrid");
        foreach (var (x, y) in tiles)
        {
            var p = bench.World.IsoToScreen(new Vector3(x, y, 0));
            var shape = obj.AddComponent<PolygonCollider>();
            shape.IsTrigger = true;
            shape.SetPoints([p + new Vector2(-4, -4), p + new Vector2(4, -4), p + new Vector2(4, 4), p + new Vector2(-4, 4)]);
        }

        var grid = obj.AddComponent<BattleGrid>();
        grid.MapTilesWide = size;
        grid.MapTilesHigh = size;
        return grid;
    }

    [Fact]
    public void The_buildable_tiles_are_the_tiles_inside_the_outlines()
    {
        using var bench = new WorldBench();
        var grid = Grid(bench, [(0, 0), (2, -3), (-5, 4)]);
        bench.Host.RunFrames(1);
        Assert.Equal(PropBench.Set((0, 0), (2, -3), (-5, 4)), grid.battleGridTile);
    }

    [Theory]
    // width, first and last tile column covered
    [InlineData(5, -2, 1)]
    [InlineData(4, -2, 1)]
    [InlineData(1, 0, -1)]
    public void The_scan_covers_the_square_from_minus_half_to_half_less_one(int wide, int first, int last)
    {
        using var bench = new WorldBench();
        var obj = new SceneObject("BattleGrid");
        var shape = obj.AddComponent<PolygonCollider>();
        shape.SetPoints([new(-1000, -1000), new(1000, -1000), new(1000, 1000), new(-1000, 1000)]);
        var grid = obj.AddComponent<BattleGrid>();
        grid.MapTilesWide = wide;
        grid.MapTilesHigh = 2;
        bench.Host.RunFrames(1);

        var xs = grid.battleGridTile!.Select(t => (int)t.X).Distinct().Order().ToArray();
        Assert.Equal(Enumerable.Range(first, Math.Max(0, last - first + 1)), xs);
    }

    [Fact]
    public void Before_its_first_frame_the_grid_says_so_and_answers_no()
    {
        using var bench = new WorldBench();
        var grid = new SceneObject("BattleGrid").AddComponent<BattleGrid>();
        Assert.False(grid.IsTileWithinBattleGrid(Vector2.Zero));
        Assert.Equal([BattleGrid.NO_COLLIDERS], bench.Log.Errors);
    }

    [Fact]
    public void An_empty_grid_has_no_tiles_and_hiding_without_cells_does_nothing()
    {
        using var bench = new WorldBench();
        var grid = Grid(bench, []);
        bench.Host.RunFrames(1);
        Assert.Empty(grid.battleGridTile!);
        grid.HideBattleGrid();

        var cells = new SceneObject(BattleGrid.GRID_CELLS, grid.SceneObject);
        var other = new SceneObject("Other").AddComponent<BattleGrid>();
        var cells2 = new SceneObject(BattleGrid.GRID_CELLS, other.SceneObject);
        bench.Host.RunFrames(1);
        other.HideBattleGrid();
        Assert.False(cells2.ActiveSelf);
        Assert.True(cells.ActiveSelf);
    }
}
