/*
 * Checks the table that maps a tile cell to the prop standing on it, directly in three tests and
 * through the build manager in the last one. The direct tests fill a fresh table with TryAdd and
 * read it back through its keys, indexer and CellsOf; Remove takes the prop instead of a cell and
 * answers with the number of cells freed. The last test enters a wall in the manager's tables,
 * moves it and only then takes it out.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;
using Tavik.Game.Tests.World;

namespace Tavik.Game.Tests.Buildings;

using Tavik.Game.Buildings;
using Tavik.Game.Core;

/// <summary>The tile tables of the build phase: one occupant per cell, and each prop leaving all its cells at once.</summary>
public class PropOccupancyTests
{
    [Fact]
    public void A_prop_on_several_cells_leaves_every_one_of_them_in_one_call()
    {
        using var bench = new WorldBench();
        var table = new PropOccupancy(8);
        var gate = new SceneObject("Gate");
        var post = new SceneObject("Post");
        foreach (var t in PropBench.Tiles((0, 0), (0, 1), (0, 2)))
        {
            Assert.True(table.TryAdd(t, gate));
        }

        Assert.True(table.TryAdd(new Vector2(1, 0), post));

        // The result counts the gate's three cells; the post's cell at (1, 0) must survive the
        // call.
        Assert.Equal(3, table.Remove(gate));

        Assert.Equal([new TileCell(1, 0)], table.Keys);
        Assert.Same(post, table[new TileCell(1, 0)]);
        Assert.Empty(table.CellsOf(gate));
        // Removing a prop that holds nothing is allowed and answers 0.
        Assert.Equal(0, table.Remove(gate));
    }

    [Fact]
    public void Of_two_props_on_one_cell_the_first_keeps_it_and_the_second_cannot_free_it()
    {
        using var bench = new WorldBench();
        var table = new PropOccupancy(8);
        var first = new SceneObject("First");
        var second = new SceneObject("Second");
        Assert.True(table.TryAdd(new Vector2(2, 3), first));

        Assert.False(table.TryAdd(new Vector2(2, 3), second));
        // Adding a prop again to the cell it already holds succeeds without a second entry: the
        // lists below still show it once.
        Assert.True(table.TryAdd(new Vector2(2, 3), first));
        Assert.Equal(0, table.Remove(second));

        Assert.Same(first, table[new TileCell(2, 3)]);
        Assert.Equal([new TileCell(2, 3)], table.CellsOf(first));
        Assert.Equal([first], table.CopyValues(null));
    }

    /// <summary>Iso arithmetic hands back 3.9999 for 4: truncating it would put the prop on the neighbouring cell.</summary>
    [Theory]
    [InlineData(3.9999f, 1.0001f, 4, 1)]
    [InlineData(-0.9999f, -2.0001f, -1, -2)]
    [InlineData(0.4f, -0.4f, 0, 0)]
    [InlineData(-0.6f, 5.6f, -1, 6)]
    public void A_float_tile_takes_the_cell_it_rounds_to(float x, float y, int cellX, int cellY)
    {
        using var bench = new WorldBench();
        var table = new PropOccupancy(8);
        var wall = new SceneObject("Wall");
        var other = new SceneObject("Other");

        Assert.True(table.TryAdd(new Vector2(x, y), wall));

        Assert.Equal([new TileCell(cellX, cellY)], table.Keys);
        Assert.True(table.IsTaken(new Vector2(cellX, cellY)));
        // The whole-number tile leads to the same cell as the float one, so (4, 1) is already
        // taken after 3.9999, 1.0001 was entered.
        Assert.False(table.TryAdd(new Vector2(cellX, cellY), other));
    }

    [Fact]
    public void A_wall_that_moved_after_it_was_entered_leaves_the_cells_it_was_entered_on()
    {
        using var bench = new WorldBench();
        new SceneObject("Bus").AddComponent<EventManager>();
        var build = new SceneObject("Level").AddComponent<BuildManager>();
        bench.Host.RunFrames(1);
        var wall = PropBench.Prop<WallPropInteraction>(bench, "Wall01_Wood_1", Vector3.Zero, new Vector3(1, 2, 1), BV_Enums.PropCategory.Wall);
        bench.Host.RunFrames(1);
        build.AddToTileTables(wall);
        Assert.Equal(2, build.WallObjects.Count);

        // Its tiles now say where it stands, not where it was entered.
        wall.UpdatePosition(new Vector3(5, 0, 0), false);
        // Removal must go by the prop: looking up its present tiles around (5, 0) would leave both
        // old entries behind.
        build.RemoveFromTileTables(wall);

        Assert.Empty(build.WallObjects);
        Assert.Empty(build.GetAllWalls(null));
    }
}
