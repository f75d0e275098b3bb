/*
 * Plays the build phase through simulated touches and checks which prop is in the hand, whether
 * the ring shows and what the purse holds. Each test makes its own PointerRig in touch mode, puts
 * fingers down, runs frames so the game reacts, and then reads the state. Waiting is counted in
 * frames at 60 a second: 0.4 s is too short for a long press and 0.6 s is long enough. The two
 * tests that drag a held wall share their ending in DragThereAndLetGo, which expects finger 1 to
 * be down already.
 */
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Buildings;

/// <summary>The build phase played with fingers on the test level: long press to lift, drag, release, taps in the modes.</summary>
public class TouchBuildTests
{
    /// <summary>
    /// The two spots lie about 171 units apart (160 across, 60 up), so a wall that never left this
    /// one cannot pass the 80-unit check in DragThereAndLetGo.
    /// </summary>
    private static readonly Vector2 _here = new(-40, 40);
    private static readonly Vector2 _there = new(-200, 100);

    /// <summary>A point well inside the footprint of a wall standing at <paramref name="at"/>.</summary>
    private static Vector2 On(Vector2 at) => at + new Vector2(0, 16);

    /// <summary>Frames of real time at 60 a second.</summary>
    private static int Frames(double seconds) => (int)Math.Round(seconds * 60);

    /// <summary>
    /// True only when the overlay's panel is active and hangs directly under this prop's scene
    /// object; a missing overlay or panel fails the pattern and gives false.
    /// </summary>
    private static bool Serves(BuildManager build, PropInteraction prop) =>
        build.PropOverlay?.parentObject is { ActiveSelf: true } panel && panel.Parent == prop.SceneObject;

    [Fact]
    public void A_long_press_lifts_a_placed_prop_which_follows_the_finger_and_stays_held_on_release()
    {
        using var rig = new PointerRig(InputMode.Touch);
        var ring = rig.Ring();
        var wall = rig.Placed(_here);

        rig.Finger(1, On(_here));
        rig.Frame();
        Assert.True(rig.Build.touchPressed);
        Assert.True(ring.IsShown);
        // Between touch and lift the press is only pending: positioning is paused and the prop
        // does not yet count as touch-active. Both flip at the lift, as checked below.
        Assert.True(wall.pausePositioning);
        Assert.False(rig.Build.IsPropObjectTouchActive());

        // With the frame already run this makes 25 frames, about 0.42 s, and nothing is lifted.
        // The next 12 bring it to 37, about 0.62 s, so the lift falls between the two.
        rig.Frame(Frames(0.4));
        Assert.Null(rig.Held);

        rig.Frame(Frames(0.2));
        Assert.Same(wall, rig.Held);
        Assert.True(rig.Build.HeldPropWasLifted);
        Assert.True(rig.Build.IsPropObjectTouchActive());
        Assert.False(wall.pausePositioning);
        Assert.False(ring.IsShown);

        DragThereAndLetGo(rig, wall);
        Assert.False(rig.Build.touchPressed);
        Assert.False(rig.Build.IsPropObjectTouchActive());
        Assert.Null(rig.Build.placingProp);
        // Lifting a wall that already stands costs nothing, unlike Buy, which takes 100.
        Assert.Equal(PointerRig.PURSE, rig.Purse);

        // The overlay's accept puts it down where it is, without a copy.
        rig.Build.PropOverlay!.OnClickedAccept();
        Assert.True(wall.propPlaced);
        Assert.Null(rig.Held);
        Assert.Equal(PointerRig.PURSE, rig.Purse);
    }

    /// <summary>
    /// The drift is a straight-line distance and the limit is inclusive: (6, 8) is exactly 10
    /// pixels long and still lifts, though its parts add up to 14, while 10.1 along one axis does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, true)]
    [InlineData(6f, 8f, true)]
    [InlineData(10.1f, 0f, false)]
    [InlineData(0f, -10.1f, false)]
    public void A_resting_finger_may_drift_ten_pixels_and_still_lift(float dx, float dy, bool lifted)
    {
        using var rig = new PointerRig(InputMode.Touch);
        var ring = rig.Ring();
        var wall = rig.Placed(_here);

        rig.Finger(1, On(_here));
        rig.Frame();

        // The drift is measured on the screen from where the finger landed, wherever the camera goes meanwhile.
        var landed = rig.Input.GetTouch(0).Position;
        // SetTouch takes screen pixels, so the drift has its exact length whatever the zoom. The
        // finger read with GetTouch(0) is the only one down, number 1 here.
        rig.Input.SetTouch(1, landed + new Vector2(dx, dy));
        rig.Frame(Frames(0.6));

        Assert.Equal(lifted ? wall : null, rig.Held);
        Assert.Equal(lifted, rig.Build.touchStartLongPressedSuccess);
        // The ring is gone in both outcomes, either because the lift is done or because the drift
        // called the press off.
        Assert.False(ring.IsShown);

        rig.Input.ReleaseTouch(1);
        rig.Frame();
        // Letting go changes neither outcome: a lifted wall stays in the hand and a called-off
        // press does not lift late.
        Assert.Equal(lifted ? wall : null, rig.Held);
        Assert.False(rig.Build.touchPressed);
        Assert.Equal(PointerRig.PURSE, rig.Purse);
    }

    [Fact]
    public void A_finger_lifted_after_four_tenths_of_a_second_lifts_nothing()
    {
        using var rig = new PointerRig(InputMode.Touch);
        var ring = rig.Ring();
        var wall = rig.Placed(_here);

        rig.Finger(1, On(_here));
        rig.Frame(Frames(0.4));
        rig.Input.ReleaseTouch(1);
        rig.Frame();
        // Half a second more passes the moment the lift would have come, so a press left pending
        // after the release would show up as a held wall.
        rig.Frame(Frames(0.5));

        Assert.Null(rig.Held);
        Assert.True(wall.propPlaced);
        Assert.False(ring.IsShown);
        Assert.False(rig.Build.touchPressed);
        Assert.Null(rig.Build.placingProp);
    }

    /// <summary>
    /// A sale pays in proportion to health: 200 gives 100 and 100 gives 50. Mending the missing 100
    /// costs 25. PURSE has to be a constant to stand in these attributes.
    /// </summary>
    [Theory]
    [InlineData("sell", 200, PointerRig.PURSE + 100)]
    [InlineData("sell", 100, PointerRig.PURSE + 50)]
    [InlineData("repair", 100, PointerRig.PURSE - 25)]
    public void In_the_sell_and_repair_modes_a_tap_acts_at_once_without_a_long_press(string mode, int health, int purse)
    {
        using var rig = new PointerRig(InputMode.Touch);
        var ring = rig.Ring();
        var wall = rig.Placed(_here);
        var hp = wall.GetComponent<PropHealthComponent>()!;
        hp.SetCurrentHealth(health);
        if (mode == "sell")
        {
            rig.Build.ToggleSellMode();
        }
        else
        {
            rig.Build.ToggleRepairMode();
        }

        rig.Finger(1, On(_here));
        rig.Frame();

        Assert.Equal(purse, rig.Purse);
        Assert.False(ring.IsShown);
        // The finger rests past the long-press time, so a second sale, a second repair charge or a
        // lift would show in the checks below.
        rig.Frame(Frames(0.6));
        rig.Input.ReleaseTouch(1);
        rig.Frame();

        Assert.Equal(purse, rig.Purse);
        Assert.Null(rig.Held);
        // A sold wall is no longer alive, while a repaired one stands at its full 200.
        Assert.Equal(mode == "repair", wall.IsAlive);
        if (mode == "repair")
        {
            Assert.Equal(200, hp.currentHealth);
        }
    }

    [Fact]
    public void A_second_finger_never_turns_the_held_prop_and_a_third_one_landing_drops_it()
    {
        using var rig = new PointerRig(InputMode.Touch);
        rig.Buy();
        rig.Frame();

        rig.Finger(1, _there);
        rig.Frame();
        rig.Finger(2, _there, 200, 0);
        rig.Frame(2);
        // The turn is checked through the prop's name, which must still be the one it was bought
        // under; the 100 stays spent while the wall is held.
        Assert.Equal("Wall01_Wood_1", rig.Held?.Name);
        Assert.Equal(PointerRig.PURSE - 100, rig.Purse);

        rig.Finger(3, _there, 0, 200);
        rig.Frame();
        Assert.Null(rig.Held);
        // Dropping a bought prop that was never placed gives its whole price back.
        Assert.Equal(PointerRig.PURSE, rig.Purse);
    }

    [Fact]
    public void A_finger_on_the_held_prop_drags_it_at_once_and_leaves_it_held_for_the_buttons()
    {
        using var rig = new PointerRig(InputMode.Touch);
        var ring = rig.Ring();
        var wall = rig.Buy();
        rig.Frame();
        // A bought prop is touch-active before any finger lands, so it needs no long press to be
        // dragged.
        Assert.True(rig.Build.IsPropObjectTouchActive());

        rig.Finger(1, On(wall.Transform.Position2D));
        rig.Frame();
        Assert.True(rig.Build.IsPropObjectTouchActive());
        Assert.False(ring.IsShown);
        Assert.Same(wall, rig.Build.placingProp);

        DragThereAndLetGo(rig, wall);
        Assert.Equal(PointerRig.PURSE - 100, rig.Purse);
    }

    [Fact]
    public void The_held_prop_released_before_the_long_press_is_due_is_placed_without_a_copy()
    {
        using var rig = new PointerRig(InputMode.Touch);
        var placed = rig.Placed(_there);

        // A short tap on a placed prop leaves its long press due a little later.
        rig.Finger(1, On(_there));
        rig.Frame(Frames(0.1));
        rig.Input.ReleaseTouch(1);
        rig.Frame();
        var wall = rig.Buy();
        rig.Frame();
        // The finger lands on the new wall only a few frames after the short tap, while the first
        // wall's long press could still be pending. The release must act on the held wall.
        rig.Finger(2, On(wall.Transform.Position2D));
        rig.Frame();
        rig.Input.ReleaseTouch(2);
        rig.Frame();

        Assert.True(wall.propPlaced);
        Assert.True(placed.propPlaced);
        // An empty hand shows that no copy followed the placing, and the purse shows that one
        // price was paid.
        Assert.Null(rig.Held);
        Assert.Equal(PointerRig.PURSE - 100, rig.Purse);
    }

    [Fact]
    public void A_finger_on_bare_ground_moves_the_held_prop_and_its_release_offers_the_buttons()
    {
        using var rig = new PointerRig(InputMode.Touch);
        var wall = rig.Buy();
        rig.Frame();

        // The finger lands 60 units below the goal first, so the second call with the same number
        // is a drag and not a new landing.
        rig.Finger(1, _there + new Vector2(0, -60));
        rig.Frame();
        Assert.False(rig.Build.touchPressed);
        rig.Finger(1, _there);
        rig.Frame(2);
        rig.Input.ReleaseTouch(1);
        rig.Frame();

        Assert.Same(wall, rig.Held);
        Assert.False(wall.IsBeingMoved);
        Assert.True(Serves(rig.Build, wall));
    }

    [Theory]
    [InlineData("a control holds the pointer")]
    [InlineData("a tutorial's menu")]
    [InlineData("another prop held")]
    public void Some_touches_on_a_placed_prop_arm_no_long_press(string situation)
    {
        using var rig = new PointerRig(InputMode.Touch);
        var ring = rig.Ring();
        var wall = rig.Placed(_here);
        // Stays null unless a prop is bought, so the one check at the end covers both an empty
        // hand and a hand that keeps its prop.
        PropInteraction? held = null;
        switch (situation)
        {
            case "a control holds the pointer":
                InputHelper.SharedInstance!.SetUIElementInputBlock(true);
                break;
            case "a tutorial's menu":
                rig.Build.BuildMenuUI!.tutorialModeActive = true;
                break;
            default:
                held = rig.Buy();
                // Moves the held wall out of the way, so the finger lands on the placed wall and
                // not on the one in the hand.
                held.Transform.Position = new Vector3(_there, 0);
                rig.Frame();
                break;
        }

        rig.Finger(1, On(_here));
        rig.Frame();
        Assert.False(rig.Build.touchPressed);
        Assert.False(ring.IsShown);
        rig.Frame(Frames(0.6));
        rig.Input.ReleaseTouch(1);
        rig.Frame();

        Assert.Same(held, rig.Held);
        Assert.True(wall.propPlaced);
        Assert.False(rig.Build.HeldPropWasLifted);
    }

    [Fact]
    public void While_game_time_is_stopped_a_long_press_still_lifts_on_real_time()
    {
        using var rig = new PointerRig(InputMode.Touch);
        var wall = rig.Placed(_here);
        // At scale 0 game time stands still, so a press counted on it would never come due. The
        // scale is shared by the whole process, hence the finally block, which restores it even
        // when a check fails.
        Time.TimeScale = 0;
        try
        {
            rig.Finger(1, On(_here));
            rig.Frame(Frames(0.6));
            Assert.Same(wall, rig.Held);
        }
        finally
        {
            Time.TimeScale = 1;
        }
    }

    [Fact]
    public void A_touch_over_the_build_menu_arms_no_long_press()
    {
        using var rig = new PointerRig(InputMode.Touch);
        var wall = rig.Placed(_here);
        var pixel = rig.WindowPixel(_here);
        // Both arguments come from the pixel the finger will touch, with 50 to spare, so the panel
        // covers it; the vertical one is counted from the opposite edge of the window.
        rig.Panel(pixel.X + 50, rig.Host.Backend.Renderer.Height - pixel.Y + 50);

        rig.Finger(1, On(_here));
        rig.Frame();
        Assert.False(rig.Build.touchPressed);
        rig.Frame(Frames(0.6));

        Assert.Null(rig.Held);
        Assert.True(wall.propPlaced);
    }

    /// <summary>The finger drags the held wall to <see cref="There"/> and lets go: it stays in the hand, unplaced, served by the buttons.</summary>
    private static void DragThereAndLetGo(PointerRig rig, PropInteraction wall)
    {
        // Finger 1 is already down in both callers, so this moves it and starts no new touch.
        rig.Finger(1, On(_there));
        rig.Frame(3);
        // The wall need only come near: the finger aims 16 units above the point and the check
        // allows 80.
        Assert.True(Vector2.Distance(_there, wall.Transform.Position2D) < 80, $"the wall is at {wall.Transform.Position2D}");

        rig.Input.ReleaseTouch(1);
        rig.Frame();
        Assert.Same(wall, rig.Held);
        Assert.False(wall.IsBeingMoved);
        Assert.False(wall.propPlaced);
        Assert.True(Serves(rig.Build, wall));
    }
}
