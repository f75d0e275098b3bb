/*
 * Checks which prop the build phase finds under the pointer. Box puts a prop with its own collider
 * into the rig's world, and PickAt moves the mouse to a world point, runs a frame and asks the
 * rig's build manager for the prop there. Where two props compete, their boxes overlap at the
 * pointer, so a broken rule returns the wrong prop instead of nothing. Positions are offsets from
 * one shared spot, and a box reaches 20 units from its centre to each side.
 */
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Buildings;

using Tavik.Game.Buildings;
using Tavik.Game.Core;

/// <summary>Which prop the pointer finds: nearest collider centre, first on a tie, the repair mode's filter.</summary>
public class PropPickingTests
{
    // High enough on the screen to stay clear of the build menu along the bottom.
    private static readonly Vector2 _spot = new(150, 60);

    /// <summary>A prop with a trigger box of 40 by 40 around its object, moved by <paramref name="offset"/>.</summary>
    private static PropInteraction Box(
        PointerRig rig,
        Vector2 at,
        Vector2 offset = default,
        BV_Enums.PropCategory category = BV_Enums.PropCategory.Wall,
        int? health = null,
        Layer layer = Layer.ClickableLayer)
    {
        var obj = new SceneObject("Box " + at + offset) { Layer = (int)layer };
        obj.Transform.Position = new Vector3(at, 0);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector2(40, 40);
        box.Offset = offset;
        box.IsTrigger = true;
        // Without a health value the prop gets no health component at all, which is a case of its
        // own in repair mode.
        var hp = health is null ? null : obj.AddComponent<PropHealthComponent>();
        if (hp is not null)
        {
            hp.maxHealth = 100;
        }

        var prop = obj.AddComponent<PropInteraction>();
        prop.propCategory = category;
        rig.Frame();
        if (hp is not null)
        {
            // The maximum is set before the first frame and the current health after it, so
            // nothing that happens in that frame can overwrite the wanted value.
            hp.SetCurrentHealth(health!.Value);
        }

        return prop;
    }

    private static PropInteraction? PickAt(PointerRig rig, Vector2 world)
    {
        rig.MouseAt(world);
        rig.Frame();
        return rig.Build.GetInteractionPropOnInput(true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Of_two_props_under_the_pointer_the_nearer_centre_wins_whichever_came_first(bool nearFirst)
    {
        using var rig = new PointerRig();
        // The near box is made either here or after the far one, so the result cannot hang on the
        // order of creation.
        var near = nearFirst ? Box(rig, _spot + new Vector2(4, 0)) : null;
        var far = Box(rig, _spot - new Vector2(12, 0));
        near ??= Box(rig, _spot + new Vector2(4, 0));

        Assert.Same(near, PickAt(rig, _spot));
        // Both boxes still cover this point, but the far one's centre is now 2 units away and the
        // near one's 18, so the answer flips.
        Assert.Same(far, PickAt(rig, _spot - new Vector2(14, 0)));
    }

    [Fact]
    public void At_equal_distance_the_first_hit_wins()
    {
        using var rig = new PointerRig();
        var first = Box(rig, _spot);
        Box(rig, _spot);

        // The boxes share one centre, so both are about 7.07 units from the pointer and only the
        // order of creation can decide.
        Assert.Same(first, PickAt(rig, _spot + new Vector2(5, 5)));
    }

    [Fact]
    public void The_collider_offset_counts_towards_the_centre()
    {
        using var rig = new PointerRig();
        // The object stands 30 units to the left, but its collider's centre lies on the spot.
        // Measured from the collider it wins with 0 against 10; measured from the object it would
        // lose with 30 against 10.
        var shifted = Box(rig, _spot - new Vector2(30, 0), offset: new Vector2(30, 0));
        Box(rig, _spot + new Vector2(10, 0));

        Assert.Same(shifted, PickAt(rig, _spot));
    }

    [Fact]
    public void A_round_trigger_is_no_prop_to_click_but_a_solid_circle_and_a_child_collider_are()
    {
        using var rig = new PointerRig();
        var below = Box(rig, _spot + new Vector2(15, 0));
        // This prop's own box is far out of reach, so only the circle on its child object can
        // bring it into the pick.
        var ranged = Box(rig, _spot + new Vector2(200, 0));
        var range = new SceneObject("Range", ranged.SceneObject) { Layer = (int)Layer.ClickableLayer };
        range.Transform.Position = new Vector3(_spot, 0);
        var circle = range.AddComponent<CircleCollider>();
        circle.Radius = 60;
        circle.IsTrigger = true;
        rig.Frame();

        // The circle's centre is right under the pointer and the box's is 15 units off, yet the
        // box wins because a round trigger does not count.
        Assert.Same(below, PickAt(rig, _spot));

        circle.IsTrigger = false;
        rig.Frame();
        // Once solid, the circle wins by distance, and the hit on the child leads to the prop on
        // its parent.
        Assert.Same(ranged, PickAt(rig, _spot));
    }

    [Fact]
    public void A_prop_of_the_map_is_passed_over()
    {
        using var rig = new PointerRig();
        var player = Box(rig, _spot - new Vector2(15, 0));
        var map = Box(rig, _spot);
        // Only the prop component is switched off. Its collider still lies under the pointer at
        // distance 0, so the pick has to look at the component to pass over it and reach the
        // player's prop 15 units away.
        map.Enabled = false;

        Assert.Same(player, PickAt(rig, _spot));
    }

    [Theory]
    [InlineData(Layer.ClickableLayer, true)]
    [InlineData(Layer.Allies, true)]
    [InlineData(Layer.Traps, true)]
    [InlineData(Layer.Default, false)]
    [InlineData(Layer.Buildings, false)]
    public void Only_the_clickable_layers_are_picked(Layer layer, bool picked)
    {
        using var rig = new PointerRig();
        var prop = Box(rig, _spot, layer: layer);

        Assert.Equal(picked ? prop : null, PickAt(rig, _spot));
    }

    [Theory]
    [InlineData("trap")]
    [InlineData("no health")]
    [InlineData("full health")]
    public void Repair_mode_looks_past_props_it_cannot_mend(string decoy)
    {
        using var rig = new PointerRig();
        var damaged = Box(rig, _spot - new Vector2(15, 0), health: 30);
        // Each decoy is nearer than the damaged wall and fails for one reason: the trap is damaged
        // but has the wrong category, the second has no health component, the last has nothing to
        // mend.
        var near = decoy switch
        {
            "trap" => Box(rig, _spot, category: BV_Enums.PropCategory.Trap, health: 30),
            "no health" => Box(rig, _spot),
            _ => Box(rig, _spot, health: 100),
        };

        // Outside repair mode the decoy wins, which proves that it can be picked and that the
        // filter alone makes the difference below.
        Assert.Same(near, PickAt(rig, _spot));
        rig.Build.ToggleRepairMode();
        Assert.Same(damaged, PickAt(rig, _spot));

        damaged.GetComponent<PropHealthComponent>()!.SetCurrentHealth(100);
        // With the wall mended no candidate is left, and the pick answers null instead of falling
        // back to the nearest prop.
        Assert.Null(PickAt(rig, _spot));
    }

    [Fact]
    public void The_pick_remembers_where_it_looked_and_finds_nothing_on_bare_ground()
    {
        using var rig = new PointerRig();
        Box(rig, _spot);

        Assert.Null(PickAt(rig, _spot + new Vector2(100, 100)));
        // The click position is stored even when no prop is found.
        Assert.Equal(_spot + new Vector2(100, 100), new Vector2(rig.Build.clickPos.X, rig.Build.clickPos.Y), new Vector2Comparer(0.01f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Picking_asks_for_triggers_itself_and_leaves_the_worlds_setting_alone(bool setting)
    {
        using var rig = new PointerRig();
        var box = Box(rig, _spot);
        Physics.QueriesHitTriggers = setting;

        // The prop's box is a trigger: the pick finds it whatever the world's setting says.
        Assert.Same(box, PickAt(rig, _spot));
        // Run with both values, since a pick that forced the setting to a fixed value would still
        // pass one of the two cases.
        Assert.Equal(setting, Physics.QueriesHitTriggers);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant
        /// ensures that and leaves the decision to Equals.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
