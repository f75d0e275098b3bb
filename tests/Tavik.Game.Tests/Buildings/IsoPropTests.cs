using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.World;

namespace Tavik.Game.Tests.Buildings;

public class IsoPropTests
{
    public static TheoryData<string, float, float, float, float, Vector2[]> Footprints => new()
    {
        { "one tile", 3, -2, 1, 1, [new(3, -2)] },
        { "two by three", 0, 0, 2, 3, [new(0, 0), new(0, 1), new(0, 2), new(1, 0), new(1, 1), new(1, 2)] },
        { "sizes are truncated", 1, 1, 2.9f, 1.5f, [new(1, 1), new(2, 1)] },
        { "off-tile position rounds to its tile", 4.4f, 0.6f, 1, 1, [new(4, 1)] },
        { "no size covers nothing", 0, 0, 0, 3, [] },
    };

    [Theory]
    [MemberData(nameof(Footprints))]
    public void The_footprint_covers_the_tiles_of_position_and_size_and_blocks_them_without_an_outline(string situation, float x, float y, float w, float h, Vector2[] expected)
    {
        using var bench = new WorldBench();
        var prop = PropBench.Prop<IsoProp>(bench, situation, new Vector3(x, y, 0), new Vector3(w, h, 1));
        bench.Host.RunFrames(1);

        Assert.Equal(expected, prop.tilesOccupied!.ToArray());
        Assert.Equal(expected, prop.navBlockingTiles!.ToArray());
        Assert.Empty(prop.gateBlockingTiles!);
    }

    [Theory]
    // rotation, centre x, centre y of a 2 x 2 prop at (10, 4)
    [InlineData(1, 10, 5)]
    [InlineData(2, 11, 4)]
    [InlineData(3, 11, 5)]
    [InlineData(4, 11, 5)]
    [InlineData(0, 11, 5)]
    public void The_centre_follows_the_rotation(int rotation, float cx, float cy)
    {
        using var bench = new WorldBench();
        var prop = PropBench.Prop<IsoProp>(bench, "p", new Vector3(10, 4, 0), new Vector3(2, 2, 1));
        prop.rotation = rotation;

        Assert.Equal(new Vector2(cx, cy), prop.GetCenter(true));
        Assert.Equal(bench.World.IsoToScreen(new Vector3(cx, cy, 0)), prop.GetCenter(false));
        Assert.Equal(prop.GetCenter(true), prop.IsoObject!.GetCenter(true));
    }

    [Fact]
    public void Reachable_tiles_ring_the_prop_and_leave_out_what_the_grids_block()
    {
        using var bench = new WorldBench();
        var navigator = NavigatorTests.MakeNavigator(bench, 20, 20);
        var rock = PropBench.Prop<IsoProp>(bench, "rock", new Vector3(2, 0, 0));
        var prop = PropBench.Prop<IsoProp>(bench, "p", new Vector3(0, 0, 0), new Vector3(2, 1, 1));
        bench.Host.RunFrames(1);

        // The rock at (2, 0) is a fixed map prop: it blocks its tile in the grids as soon as it stands.
        Assert.True(navigator.IsTileBlocked(new Vector2(2, 0)));
        var ring = PropBench.Set((-1, 0), (0, 1), (1, 1), (0, -1), (1, -1), (2, 1), (-1, 1), (-1, -1), (2, -1));
        Assert.Equal(ring, prop.reachableTiles);
        Assert.DoesNotContain(new Vector2(2, 0), prop.reachableTiles!);
        Assert.Empty(prop.reachableTiles!.Intersect(prop.navBlockingTiles!));
        Assert.NotNull(rock.reachableTiles);
    }

    [Fact]
    public void Without_grids_no_reachable_tiles_and_the_target_is_the_props_own_position()
    {
        using var bench = new WorldBench();
        var prop = PropBench.Prop<IsoProp>(bench, "p", new Vector3(5, 6, 0));
        bench.Host.RunFrames(1);

        Assert.Null(prop.reachableTiles);
        Assert.Equal(new Vector2(5, 6), prop.GetTargetableTile(new Vector2(0, 0)));
    }

    [Fact]
    public void The_target_tile_is_the_nearest_reachable_or_one_of_its_reachable_orthogonal_neighbours()
    {
        using var bench = new WorldBench();
        _ = NavigatorTests.MakeNavigator(bench, 20, 20);
        var prop = PropBench.Prop<IsoProp>(bench, "p", new Vector3(0, 0, 0), new Vector3(2, 2, 1));
        bench.Host.RunFrames(1);

        // Nearest to (5, 0.4) is (2, 0); its reachable orthogonal neighbours are (2, 1) and (2, -1).
        var allowed = PropBench.Set((2, 0), (2, 1), (2, -1));
        var seen = new HashSet<Vector2>();
        for (var i = 0; i < 200; i++)
        {
            seen.Add(prop.GetTargetableTile(new Vector2(5, 0.4f)));
        }

        Assert.Equal(allowed, seen);
    }

    [Fact]
    public void A_destroyed_prop_frees_only_what_the_grids_registered()
    {
        using var bench = new WorldBench();
        var navigator = NavigatorTests.MakeNavigator(bench, 20, 20);
        var prop = PropBench.Prop<IsoProp>(bench, "p", new Vector3(1, 1, 0));
        bench.Host.RunFrames(1);
        Assert.True(navigator.IsTileBlocked(new Vector2(1, 1)));

        // Never registered by a regeneration: its destruction leaves the grids alone.
        prop.SceneObject.Destroy();
        bench.Host.RunFrames(1);
        Assert.True(navigator.IsTileBlocked(new Vector2(1, 1)));

        var other = PropBench.Prop<IsoProp>(bench, "q", new Vector3(3, 3, 0));
        bench.Host.RunFrames(1);
        other.registeredWithNavigator = true;
        other.SceneObject.Destroy();
        bench.Host.RunFrames(1);
        Assert.False(navigator.IsTileBlocked(new Vector2(3, 3)));
        Assert.False(other.registeredWithNavigator);
    }

    [Fact]
    public void Decals_rubble_and_a_gate_door_are_drawn_just_in_front_of_the_prop()
    {
        using var bench = new WorldBench();
        var obj = new SceneObject("p");
        _ = new SceneObject(IsoProp.DAMAGE, obj);
        _ = new SceneObject(IsoProp.RUBBLE, obj);
        var gate = new SceneObject(IsoProp.GATE, obj);
        gate.Transform.LocalPosition = new Vector3(3, 4, 0);
        obj.AddComponent<IsoProp>();

        Assert.Equal(-0.01f, obj.FindChild(IsoProp.DAMAGE)!.Transform.LocalPosition.Z);
        Assert.Equal(-0.01f, obj.FindChild(IsoProp.RUBBLE)!.Transform.LocalPosition.Z);
        Assert.Equal(new Vector3(3, 4, -0.1f), gate.Transform.LocalPosition);
    }
}

public class IsoPropSortingTests
{
    private static SpriteRenderer Sprite(SceneObject obj, int order, string layer = SortingLayers.DEFAULT)
    {
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.sortingOrder = order;
        sprite.sortingLayerName = layer;
        return sprite;
    }

    [Fact]
    public void A_shipped_walls_decals_are_levelled_to_order_zero()
    {
        using var rig = new PointerRig();
        var wall = rig.Placed(new Vector2(-40, 40));

        var decals = wall.SceneObject.FindChild(IsoProp.DAMAGE)!.Children.Where(c => c.Name != PropHealthComponent.DEBRIS);
        Assert.All(decals, d => Assert.Equal(0, d.GetComponent<SpriteRenderer>()!.sortingOrder));
    }

    [Fact]
    public void A_prop_switches_off_its_parts_sorters_and_levels_its_sprites_but_a_traps_floor()
    {
        using var bench = new WorldBench();
        bench.Host.RunFrames(1);

        // Made inactive, so the prop is created with all its parts in place, as from a template; no iso object, whose
        // depth would rewrite the orders afterwards.
        var prop = new SceneObject("Prop");
        prop.SetActive(false);
        Sprite(new SceneObject("Sprite", prop), 5).AddComponent<Tavik.Packages.Sorting.SpriteSorting>();
        Sprite(new SceneObject("Floor", prop), 7, IsoProp.TRAPS_SORTING_LAYER);
        var hidden = new SceneObject("Hidden", prop);
        Sprite(hidden, 3).AddComponent<Tavik.Packages.Sorting.SpriteSorting>();
        hidden.SetActive(false);
        var rubble = new SceneObject(IsoProp.RUBBLE, prop);
        Sprite(rubble, 4).AddComponent<Tavik.Packages.Sorting.SpriteSorting>();
        new SceneObject("Stone", rubble).AddComponent<Tavik.Packages.Sorting.SpriteSorting>();
        rubble.SetActive(false);
        prop.AddComponent<IsoProp>();
        prop.SetActive(true);

        Assert.All(prop.GetComponentsInChildren<Tavik.Packages.Sorting.SpriteSorting>(true), s => Assert.False(s.Enabled));
        int Order(string path) => prop.FindChild(path)!.GetComponent<SpriteRenderer>()!.sortingOrder;
        Assert.Equal((0, 7, 3, 0), (Order("Sprite"), Order("Floor"), Order("Hidden"), Order(IsoProp.RUBBLE)));
    }
}
