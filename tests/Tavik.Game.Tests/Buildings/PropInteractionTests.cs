/*
 * Checks a single prop's side of building: what its name says about it, where it may stand, how it
 * is moved, held and put down, and how it is tinted. Props come from PropBench on a small iso
 * world, and a frame is usually run before the checks so that they have started. A test then moves
 * the prop with UpdatePosition or calls UpdateCollisions, and reads InvalidPosition. Props must
 * have a Body outline before they can notice each other, and a buildable area matters only where a
 * test makes a grid.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.World;

namespace Tavik.Game.Tests.Buildings;

using Tavik.Game.Buildings;
using Tavik.Game.Core;

public class PropInteractionTests
{
    /// <summary>
    /// The name is read as type, material and rotation, with the clone suffix ignored. Parts that
    /// are not recognised fall back: Shrine gives Cannon01, Gold gives Wood and x gives 0. In 1_2_3
    /// only the last part counts, since numbers must not pass as enum values although .NET enum
    /// parsing would accept them. A trap's path has neither material nor rotation, and an
    /// objective's has no leading folder.
    /// </summary>
    [Theory]
    // object name, category, type set on the template, expected type, material, rotation, path
    [InlineData("Cannon02_Stone_3(Clone)", BV_Enums.PropCategory.Turret, null, "Cannon02", BV_Enums.MaterialType.Stone, 3, "Props/Turrets/Stone/Cannon02/Cannon02_Stone_3")]
    [InlineData("Trap02_Freeze(Clone)", BV_Enums.PropCategory.Trap, "Trap02_Freeze", "Trap02_Freeze", BV_Enums.MaterialType.Wood, 0, "Props/Traps/Trap02_Freeze/Trap02_Freeze")]
    [InlineData("CornerIn_Metal_2", BV_Enums.PropCategory.Wall, null, "CornerIn", BV_Enums.MaterialType.Metal, 2, "Props/Walls/BuildModeWalls/Metal/CornerIn/CornerIn_Metal_2")]
    [InlineData("Gate_Wood_1", BV_Enums.PropCategory.Wall, null, "Gate", BV_Enums.MaterialType.Wood, 1, "Props/Walls/BuildModeWalls/Wood/Gate/Gate_Wood_1")]
    [InlineData("Helper03_Spiked_4", BV_Enums.PropCategory.Helper, null, "Helper03", BV_Enums.MaterialType.Spiked, 4, "Props/Helpers/Spiked/Helper03/Helper03_Spiked_4")]
    [InlineData("Shrine_Stone_1", BV_Enums.PropCategory.Objective, null, "Cannon01", BV_Enums.MaterialType.Stone, 1, "Stone/Cannon01/Cannon01_Stone_1")]
    [InlineData("Cannon01_Gold_x", BV_Enums.PropCategory.Turret, null, "Cannon01", BV_Enums.MaterialType.Wood, 0, "Props/Turrets/Wood/Cannon01/Cannon01_Wood_0")]
    [InlineData("1_2_3", BV_Enums.PropCategory.Turret, null, "Cannon01", BV_Enums.MaterialType.Wood, 3, "Props/Turrets/Wood/Cannon01/Cannon01_Wood_3")]
    public void The_name_gives_type_material_rotation_and_template_path(string name, BV_Enums.PropCategory category, string? templateType, string type, BV_Enums.MaterialType material, int rotation, string path)
    {
        using var bench = new WorldBench();
        var prop = PropBench.Prop<PropInteraction>(bench, name, Vector3.Zero, category: category);
        // Only the freeze trap has its type set beforehand, as its second name part is no
        // material; null leaves the type to be read from the name.
        if (templateType is not null)
        {
            prop.propType = Enum.Parse<BV_Constants.PropList.PropType>(templateType);
        }

        bench.Host.RunFrames(1);

        Assert.Equal((type, material, rotation, path), (((BV_Constants.PropList.PropType)prop.GetPropType()).ToString(), prop.GetPropMaterial(), prop.rotation, prop.GetPropPath()));
    }

    [Fact]
    public void A_placed_prop_does_not_block_the_grids_itself_the_build_phase_registers_it()
    {
        using var bench = new WorldBench();
        // The navigator is there before the wall, so a wall that blocked its own tile on starting
        // would be caught.
        var navigator = NavigatorTests.MakeNavigator(bench, 20, 20);
        _ = PropBench.Prop<PropInteraction>(bench, "Wall01_Wood_1", new Vector3(1, 1, 0), category: BV_Enums.PropCategory.Wall);
        bench.Host.RunFrames(1);
        Assert.False(navigator.IsTileBlocked(new Vector2(1, 1)));
    }

    /// <summary>
    /// Two rules are tried: each blocking tile must lie in the area, and the area must have more
    /// tiles than the prop blocks. One tile out of three passes, while one tile on an area of one
    /// fails although it fits.
    /// </summary>
    public static TheoryData<string, (int, int)[], (int X, int Y), bool> AreaCases => new()
    {
        { "inside a larger area", [(0, 0), (1, 0), (2, 0)], (1, 0), false },
        { "outside the area", [(0, 0), (1, 0)], (5, 5), true },
        { "the prop fills the whole area", [(3, 3)], (3, 3), true },
        { "an empty area takes nothing", [], (0, 0), true },
    };

    [Theory]
    [MemberData(nameof(AreaCases))]
    public void The_blocking_tiles_must_lie_in_the_buildable_area_which_must_be_larger(string situation, (int, int)[] area, (int X, int Y) at, bool blocked)
    {
        using var bench = new WorldBench();
        var grid = BattleGridTests.Grid(bench, area);
        var prop = PropBench.Prop<PropInteraction>(bench, situation, new Vector3(at.X, at.Y, 0));
        bench.Host.RunFrames(1);

        // Confirms that the grid holds just the given tiles, none in the empty case, before the
        // verdict on the prop is read.
        Assert.Equal(area.Length, grid.battleGridTile!.Count);
        prop.UpdateCollisions();
        Assert.Equal(blocked, prop.InvalidPosition);
    }

    [Fact]
    public void A_prop_without_blocking_tiles_passes_any_area_with_a_tile()
    {
        using var bench = new WorldBench();
        BattleGridTests.Grid(bench, [(7, 7)]);
        // A footprint of zero by zero blocks nothing. No tile can then lie outside the area, and
        // one tile is more than none, so the prop passes even though it stands at (0, 0) and the
        // only tile is (7, 7).
        var prop = PropBench.Prop<PropInteraction>(bench, "flat", Vector3.Zero, new Vector3(0, 0, 1));
        bench.Host.RunFrames(1);
        Assert.Empty(prop.navBlockingTiles!);
        Assert.False(prop.CheckForCollisions());
    }

    [Theory]
    // mover category and tag, standing category and tag, where the mover goes, blocked
    [InlineData(BV_Enums.PropCategory.Turret, "Building", BV_Enums.PropCategory.Turret, "Building", 1, 0, true)] // shares (1, 0)
    [InlineData(BV_Enums.PropCategory.Turret, "Building", BV_Enums.PropCategory.Turret, "Building", 2, 0, false)] // side by side
    [InlineData(BV_Enums.PropCategory.Trap, "Trap", BV_Enums.PropCategory.Wall, "Building", 1, 1, true)] // a trap on a wall
    [InlineData(BV_Enums.PropCategory.Turret, "Building", BV_Enums.PropCategory.Trap, "Trap", 1, 1, true)] // a turret on a trap
    [InlineData(BV_Enums.PropCategory.Trap, "Trap", BV_Enums.PropCategory.Trap, "Trap", 1, 1, true)]
    public void Props_do_not_share_tiles(BV_Enums.PropCategory moverCategory, string moverTag, BV_Enums.PropCategory standingCategory, string standingTag, int x, int y, bool blocked)
    {
        using var bench = new WorldBench();
        // The standing prop covers (0, 0) to (1, 1), so a mover of one tile overlaps it at (1, 0)
        // and only touches it at (2, 0).
        var standing = PropBench.Prop<PropInteraction>(bench, "standing", Vector3.Zero, new Vector3(2, 2, 1), standingCategory, standingTag);
        PropBench.Body(standing, bench.World);
        // The mover starts well away, so contact comes from the move itself.
        var mover = PropBench.Prop<PropInteraction>(bench, "mover", new Vector3(-4, -4, 0), category: moverCategory, tag: moverTag);
        PropBench.Body(mover, bench.World);
        bench.Host.RunFrames(1);

        // With false the vector is a tile position in the iso world; with true it is a point on
        // the screen.
        mover.UpdatePosition(new Vector3(x, y, 0), false);
        Assert.Equal(blocked, mover.InvalidPosition);
        // Both props must list each other even when they merely stand side by side, so being in
        // range does not by itself block a place.
        if (standingCategory != BV_Enums.PropCategory.Trap)
        {
            Assert.Contains(standing, mover.propInRange);
            Assert.Contains(mover, standing.propInRange);
        }
    }

    [Fact]
    public void A_neighbours_blocking_tiles_are_not_reachable_and_its_removal_gives_them_back()
    {
        using var bench = new WorldBench();
        _ = NavigatorTests.MakeNavigator(bench, 20, 20);
        var a = PropBench.Prop<PropInteraction>(bench, "a", Vector3.Zero);
        PropBench.Body(a, bench.World);
        var b = PropBench.Prop<PropInteraction>(bench, "b", new Vector3(1, 0, 0));
        PropBench.Body(b, bench.World);
        bench.Host.RunFrames(1);
        a.UpdateCollisions();

        Assert.DoesNotContain(new Vector2(1, 0), a.reachableTiles!);
        b.SceneObject.Destroy();
        bench.Host.RunFrames(1);
        // The test does not call UpdateCollisions again: removing the neighbour has to refresh the
        // list and the reachable tiles within a frame.
        Assert.Empty(a.propInRange);
        Assert.Contains(new Vector2(1, 0), a.reachableTiles!);
    }

    [Fact]
    public void A_blocked_put_down_keeps_the_prop_held_and_letting_go_releases_it()
    {
        using var bench = new WorldBench();
        BattleGridTests.Grid(bench, [(0, 0), (1, 0)]);
        var prop = PropBench.Prop<PropInteraction>(bench, "p", new Vector3(0, 0, 0));
        var placed = 0;
        bench.Host.RunFrames(1);
        BroadcastEventSystem.EventManager.Instance?.Register<BroadcastEventSystem.BuildingPlacedEvent>(_ => placed++);
        prop.OnSelection();
        // The tile (9, 9) lies outside the two-tile area, which makes the place invalid.
        prop.UpdatePosition(new Vector3(9, 9, 0), false);

        Assert.True(prop.IsBeingMoved);
        // Asking to place on a blocked spot returns false and keeps the prop held. Passing false
        // below also returns false but lets go, so the result tells whether the prop was placed,
        // not whether it was released.
        Assert.False(prop.OnDeselection(true));
        Assert.True(prop.IsBeingMoved);
        Assert.False(prop.propPlaced);
        Assert.Equal(0, placed);
        Assert.False(prop.OnDeselection(false));
        Assert.False(prop.IsBeingMoved);

        prop.OnSelection();
        // The tile (1, 0) is in the area, and two tiles are more than the one blocked, so this
        // attempt succeeds.
        prop.UpdatePosition(new Vector3(1, 0, 0), false);
        Assert.True(prop.OnDeselection(true));
        Assert.True(prop.propPlaced);
        Assert.False(prop.IsBeingMoved);
    }

    [Fact]
    public void A_trap_on_untrappable_ground_is_blocked_and_the_probe_leaves_the_world_setting_alone()
    {
        using var bench = new WorldBench();
        var bank = new SceneObject("River bank") { Layer = PropInteraction.TRAP_BLOCKING_LAYER };
        var zone = bank.AddComponent<CircleCollider>();
        // The zone is a trigger, so the trap's probe has to include triggers. That setting is
        // global to physics, and the probe must leave it as it found it or other queries would
        // change.
        zone.IsTrigger = true;
        zone.Radius = 20;
        // The object stays where it is and the offset carries the circle to the screen point of
        // tile (3, 3), where the trap is moved next.
        zone.Offset = bench.World.IsoToScreen(new Vector3(3, 3, 0));
        var trap = PropBench.Prop<PropInteraction>(bench, "Trap01_Poison", new Vector3(-3, -3, 0), category: BV_Enums.PropCategory.Trap, tag: "Trap");
        bench.Host.RunFrames(1);
        var before = Physics.QueriesHitTriggers;

        trap.UpdatePosition(new Vector3(3, 3, 0), false);
        Assert.True(trap.InvalidPosition);
        Assert.Equal(before, Physics.QueriesHitTriggers);
        trap.UpdatePosition(new Vector3(-3, 3, 0), false);
        Assert.False(trap.InvalidPosition);
    }

    [Theory]
    // category, overlay offset, prop height, lift over the pointer
    [InlineData(BV_Enums.PropCategory.Trap, 20, 0, 40)]
    [InlineData(BV_Enums.PropCategory.Wall, 20, 2, 20)]
    [InlineData(BV_Enums.PropCategory.Wall, -2, 30, -65)]
    [InlineData(BV_Enums.PropCategory.Turret, 0, 2, 0)]
    public void A_held_prop_is_lifted_over_the_pointer(BV_Enums.PropCategory category, float offset, float height, float lift)
    {
        using var bench = new WorldBench();
        var prop = PropBench.Prop<PropInteraction>(bench, "p", Vector3.Zero, new Vector3(1, 1, height), category);
        // Only the height on the screen changes, so a lift of 40 turns 100 into 140 while 7 and 0
        // stay. The lift is not the offset alone: an offset of 20 raises the trap by 40 but the
        // wall by 20, and the tall wall ends up 65 below the pointer.
        Assert.Equal(new Vector3(7, 100 + lift, 0), prop.LiftedTarget(new Vector3(7, 100, 0), offset));
    }

    /// <summary>
    /// The results match the pointer less half the footprint, rounded to whole tiles. For three by
    /// one with the pointer at (3.8, 3.5), taking off (1.5, 0.5) leaves (2.3, 3), so the first tile
    /// is (2, 3).
    /// </summary>
    [Theory]
    // footprint across and down, where in it the pointer is (in tiles from its first tile), its first tile then
    [InlineData(1, 1, 0.5f, 0.5f, 2, 3)]
    [InlineData(1, 1, 0.9f, 0.1f, 2, 3)]
    [InlineData(2, 2, 1f, 1f, 2, 3)]
    [InlineData(2, 2, 0.6f, 1.4f, 2, 3)]
    [InlineData(1, 3, 0.5f, 1.5f, 2, 3)]
    [InlineData(3, 1, 1.8f, 0.5f, 2, 3)]
    public void A_prop_moved_to_a_screen_point_covers_that_point_with_the_middle_of_its_footprint(int across, int down, float inX, float inY, int firstX, int firstY)
    {
        using var bench = new WorldBench();
        var prop = PropBench.Prop<PropInteraction>(bench, "p", Vector3.Zero, new Vector3(across, down, 1), BV_Enums.PropCategory.Turret);
        bench.Host.RunFrames(1);
        var pointer = bench.World.IsoToScreen(new Vector3(firstX + inX, firstY + inY, 0));

        prop.UpdatePosition(new Vector3(pointer, 0), true);

        Assert.Equal(new Vector3(firstX, firstY, 0), prop.IsoObject!.position);
        // Rounding must not push the footprint off the pointer: the tile under it, (3, 3) in that
        // example, has to be among those occupied.
        Assert.Contains(new Vector2(MathF.Floor(firstX + inX), MathF.Floor(firstY + inY)), prop.tilesOccupied!);
    }

    [Fact]
    public void A_held_prop_is_tinted_by_its_place_and_gets_its_colour_back_when_put_down()
    {
        using var bench = new WorldBench();
        var build = new SceneObject("Level").AddComponent<BuildManager>();
        bench.Host.RunFrames(1);
        BattleGridTests.Grid(bench, [(0, 0), (1, 0)]);
        var prop = PropBench.Prop<PropInteraction>(bench, "p", Vector3.Zero);
        var sprite = prop.AddComponent<SpriteRenderer>();
        // An unusual colour, so that a reset to white instead of the sprite's own colour would
        // show.
        sprite.color = Color.FromBytes(10, 20, 30);
        bench.Host.RunFrames(1);

        // The build manager is told of the held prop before the prop is selected, and PlaceProp
        // later acts on that held prop.
        build.HeldProp = prop;
        prop.OnSelection();
        Assert.Equal(PropInteraction.FreeBuildPlaceColor, sprite.color);
        // Tile (5, 5) is outside the area and (1, 0) is inside, so the tint has to change both
        // ways with each move.
        prop.UpdatePosition(new Vector3(5, 5, 0), false);
        Assert.Equal(PropInteraction.BlockedBuildPlaceColor, sprite.color);
        prop.UpdatePosition(new Vector3(1, 0, 0), false);
        Assert.Equal(PropInteraction.FreeBuildPlaceColor, sprite.color);

        build.PlaceProp(false, true);
        Assert.Equal(Color.FromBytes(10, 20, 30), sprite.color);
        // Once placed, the prop can be coloured again by the cursor, which shows as half
        // transparency.
        prop.OnCursorOverPropColorize();
        Assert.Equal(0.5f, sprite.color.A);
    }
}
