/*
 * Checks the side effects of lifting and putting down a prop: the placement sound, the system
 * pointer and the physics body. Each test works on a wall that a PointerRig has bought or placed.
 * OnSelection takes the body out of the simulation; OnDeselection answers whether the prop was put
 * down, and its argument decides whether a refusal on a blocked place keeps the prop held or ends
 * the hold.
 */
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Buildings;

using Tavik.Game.Buildings;
using Tavik.Game.Core;

/// <summary>What lifting and putting down a prop does beyond its place: the click, the body and the system pointer.</summary>
public class PuttingDownTests
{
    private static readonly Vector2 _here = new(-40, 40);
    private static readonly Vector2 _there = new(-200, 100);

    /// <summary>How often the prop's own placement clip has played (the level's ticks may share the placeholder).</summary>
    private static int Clicks(PointerRig rig, PropInteraction prop)
    {
        Assert.NotNull(prop.OnPlacement);
        // The history adds up over the whole run, so tests compare the count before and after and
        // never rely on its absolute value.
        return ((HeadlessBackend)rig.Host.Backend).Audio.History.Count(p => p.ClipName == prop.OnPlacement.Name);
    }

    [Fact]
    public void A_bought_wall_put_down_with_the_mouse_clicks_and_gives_the_pointer_back()
    {
        using var rig = new PointerRig();
        var wall = rig.Buy();
        rig.MouseAt(_there);
        rig.Frame();
        // Hidden on purpose, so that a visible pointer at the end can only come from putting the
        // wall down.
        Cursor.Visible = false;
        var clicks = Clicks(rig, wall);

        rig.Click(_there);

        Assert.True(wall.propPlaced);
        Assert.Equal(clicks + 1, Clicks(rig, wall));
        Assert.True(Cursor.Visible);
    }

    [Fact]
    public void A_tutorial_put_down_clicks_too()
    {
        using var rig = new PointerRig();
        var wall = rig.Buy();
        var clicks = Clicks(rig, wall);
        // This path needs no mouse click, yet it must play the clip exactly once as well.
        Assert.True(wall.OnTutorialDeselection());
        rig.Frame();

        Assert.Equal(clicks + 1, Clicks(rig, wall));
    }

    [Theory]
    // category, body kind after it stands again
    [InlineData(BV_Enums.PropCategory.Wall, BodyKind.Static)]
    [InlineData(BV_Enums.PropCategory.Turret, BodyKind.Static)]
    [InlineData(BV_Enums.PropCategory.Helper, BodyKind.Kinematic)]
    [InlineData(BV_Enums.PropCategory.Ally, BodyKind.Kinematic)]
    public void A_held_prop_leaves_the_simulation_and_joins_it_again_when_put_down(BV_Enums.PropCategory category, BodyKind after)
    {
        using var rig = new PointerRig();
        var (prop, body) = PlacedWithBody(rig, category);

        prop.OnSelection();
        Assert.False(body.Simulated);

        Assert.True(prop.OnDeselection(true));
        Assert.True(body.Simulated);
        // The body starts out kinematic, so Static for walls and turrets shows that the put-down
        // itself changed the kind.
        Assert.Equal(after, body.Kind);
    }

    [Theory]
    [InlineData(BV_Enums.PropCategory.Wall, BodyKind.Static)]
    [InlineData(BV_Enums.PropCategory.Helper, BodyKind.Static)]
    [InlineData(BV_Enums.PropCategory.Ally, BodyKind.Kinematic)]
    public void A_hold_ended_on_a_blocked_place_puts_the_body_back_while_a_refused_put_down_keeps_it_out(BV_Enums.PropCategory category, BodyKind after)
    {
        using var rig = new PointerRig();
        var (prop, body) = PlacedWithBody(rig, category);
        prop.OnSelection();
        // Marks the place as blocked, which makes the next put-down fail.
        prop.UpdateColor(true);

        // Refused with true, the prop stays in hand and its body stays out.
        Assert.False(prop.OnDeselection(true));
        Assert.False(body.Simulated);

        // With false the answer is still no, but the hold ends and the body returns.
        Assert.False(prop.OnDeselection(false));
        Assert.True(body.Simulated);
        // A helper ends up Static here, though a successful put-down leaves it Kinematic; an ally
        // is Kinematic either way.
        Assert.Equal(after, body.Kind);
    }

    /// <summary>A placed prop of <paramref name="category"/> with a kinematic body, as the prop templates give it.</summary>
    private static (PropInteraction Prop, RigidBody Body) PlacedWithBody(PointerRig rig, BV_Enums.PropCategory category)
    {
        var prop = rig.Placed(_here);
        prop.propCategory = category;
        var body = prop.AddComponent<RigidBody>();
        body.Kind = BodyKind.Kinematic;
        rig.Frame();
        return (prop, body);
    }
}
