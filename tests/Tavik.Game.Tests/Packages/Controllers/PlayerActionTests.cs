/*
 * Drives the player action layer with simulated keys and pads and checks what each action reports.
 * A test builds a ControllerTestKit, then usually a TestActions set, changes the simulated input
 * and calls Frame; input set between two Frame calls shows up in the later one, so an assertion
 * follows a Frame. EarlyReader serves one test as a component that reads an action from inside the
 * frame instead of after it.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Packages.Controllers;

namespace Tavik.Game.Tests.Packages.Controllers;

public class PlayerActionTests
{
    [Theory]
    [InlineData("key")]
    [InlineData("pad")]
    [InlineData("both")]
    public void An_action_bound_to_a_key_and_a_pad_button_is_pressed_on_the_first_frame_only(string by)
    {
        using var kit = new ControllerTestKit();
        kit.Input.SetPadConnected(0, "Xbox One Controller");
        var actions = new TestActions();
        kit.Frame();

        var seen = new List<string>();
        for (var frame = 0; frame < 5; frame++)
        {
            // Held on frames 1, 2 and 3 of 0 to 4, so the five entries cover idle, the press, two
            // more held frames and the release.
            var held = frame is >= 1 and <= 3;
            if (by is "key" or "both")
            {
                kit.Input.SetKey(Key.Escape, held);
            }

            if (by is "pad" or "both")
            {
                kit.Input.SetPadButton(0, PadButton.Start, held); // "Menu" on this pad
            }

            kit.Frame();
            var p = actions.Pause;
            // Joining the three flags checks them together: "PH" means the press edge comes in the
            // same frame as the held state, and a lone "R" means IsPressed is already false when
            // the release is reported.
            seen.Add($"{(p.WasPressed ? "P" : "")}{(p.IsPressed ? "H" : "")}{(p.WasReleased ? "R" : "")}");
        }

        Assert.Equal(["", "PH", "H", "H", "R"], seen);
        // With both held, the pad bindings were added first and win the tie.
        Assert.Equal(by == "key" ? BindingSourceType.KeyBindingSource : BindingSourceType.DeviceBindingSource, actions.Pause.LastInputType);
    }

    [Fact]
    public void A_read_before_the_managers_step_already_sees_this_frame()
    {
        using var kit = new ControllerTestKit();
        var actions = new TestActions();
        var early = new SceneObject("Early").AddComponent<EarlyReader>();
        // Must be set before the frame runs: OnFrame records nothing while Actions is not a
        // TestActions, and the list would stay empty.
        early.Actions = actions;

        kit.Input.SetKey(Key.Escape, true);
        kit.Frame();

        // One frame gives one entry, and it must already be true, although the reader's order of
        // -20000 puts it very early in that frame.
        Assert.Equal([true], early.Pressed);
    }

    [Fact]
    public void One_control_drives_every_action_bound_to_it()
    {
        using var kit = new ControllerTestKit();
        kit.Input.SetPadConnected(0, "PS4 Controller");
        var actions = new TestActions();
        kit.Frame();
        kit.Input.SetPadButton(0, PadButton.South, true);
        kit.Frame();

        // A press is not used up by the first action that sees it: South feeds Interact and Attack
        // in the same frame.
        Assert.True(actions.Interact.WasPressed);
        Assert.True(actions.Attack.WasPressed);
        Assert.False(actions.Tap.IsPressed); // no binding: never pressed
        Assert.Equal(0f, actions.Tap.Value);
    }

    /// <summary>
    /// Expected values come from the length of the stick vector: it is rescaled from 0.2..0.9 to
    /// 0..1, clamped, and put back on the stick's direction. For (0.18, 0.18) the length is 0.2546,
    /// rescaled to 0.078, and each axis gets 0.078 * 0.7071 = 0.0551.
    /// </summary>
    public static TheoryData<float, float, float, float> StickRows() => new()
    {
        // raw stick (x up-positive, y up-positive) → the move action's value
        { 0.1f, 0.1f, 0f, 0f }, // inside the round dead zone
        { 0.14f, -0.14f, 0f, 0f }, // 0.198 long: just inside
        { 0.55f, 0f, 0.5f, 0f }, // (0.55 - 0.2) / (0.9 - 0.2)
        { 1f, 0f, 1f, 0f },
        { 0f, 0.95f, 0f, 1f }, // past the upper dead zone: full
        { 0.18f, 0.18f, 0.0551f, 0.0551f }, // each axis inside 0.2, the length (0.255) outside: it moves
        { -0.7071f, 0.7071f, -0.7071f, 0.7071f },
    };

    [Theory]
    [MemberData(nameof(StickRows))]
    public void The_move_action_applies_a_round_dead_zone_to_the_stick(float x, float y, float expectedX, float expectedY)
    {
        using var kit = new ControllerTestKit();
        kit.Input.SetPadConnected(0, "Xbox 360 Controller");
        var actions = new TestActions();
        kit.Input.SetPadAxis(0, PadAxis.LeftX, x);
        kit.Input.SetPadAxis(0, PadAxis.LeftY, -y); // pads report up as negative
        kit.Frame();

        var v = actions.Move.Value;
        Assert.Equal(expectedX, v.X, 3);
        Assert.Equal(expectedY, v.Y, 3);
        // The first two rows give exactly zero and must not count as a press; the other rows leave
        // the dead zone in this first frame and must.
        Assert.Equal(v != Vector2.Zero, actions.Move.WasPressed);
    }

    [Fact]
    public void Keys_on_two_axes_give_a_unit_diagonal_and_opposite_keys_cancel()
    {
        using var kit = new ControllerTestKit();
        var actions = new TestActions();
        kit.Input.SetKey(Key.W, true);
        kit.Input.SetKey(Key.D, true);
        kit.Frame();
        // W and D alone would add up to (1, 1), which is 1.414 long; the value is brought back to
        // length 1, so each axis reads 0.7071.
        Assert.Equal(new Vector2(0.7071f, 0.7071f), actions.Move.Value, new Tolerance(1e-3f));
        Assert.Equal(BindingSourceType.KeyBindingSource, actions.Up.LastInputType);

        kit.Input.SetKey(Key.A, true);
        kit.Frame();
        // D is still held when A joins, so X cancels to 0 and W is left with the full length of 1.
        Assert.Equal(new Vector2(0, 1), actions.Move.Value, new Tolerance(1e-3f));
        Assert.Equal(0f, actions.Rotate.Value);
    }

    [Fact]
    public void Dead_zones_can_be_changed_per_action()
    {
        using var kit = new ControllerTestKit();
        kit.Input.SetPadConnected(0, "Xbox 360 Controller");
        var actions = new TestActions();
        // With limits of 0 and 1 the rescaling is (0.4 - 0) / (1 - 0), which leaves the stick's
        // value as it was.
        actions.Move.LowerDeadZone = 0f;
        actions.Move.UpperDeadZone = 1f;
        // Higher than the 0.4 the stick will give, so Right itself reads as not pressed while its
        // RawValue and the move still carry 0.4.
        actions.Right.LowerDeadZone = 0.5f;
        kit.Input.SetPadAxis(0, PadAxis.LeftX, 0.4f);
        kit.Frame();

        Assert.Equal(0.4f, actions.Move.X, 4); // the move reads raw parts
        Assert.False(actions.Right.IsPressed); // the part alone is inside its own dead zone
        Assert.Equal(0.4f, actions.Right.RawValue, 4);
        Assert.Equal(0.2857f, actions.Rotate.Value, 4); // (0.4 - 0.2) / (0.9 - 0.2) with the one-axis defaults
    }

    [Fact]
    public void Everything_reads_released_while_the_manager_is_off_and_after_the_set_is_destroyed()
    {
        using var kit = new ControllerTestKit();
        var actions = new TestActions();
        kit.Input.SetKey(Key.Escape, true);
        kit.Frame();
        Assert.True(actions.Pause.IsPressed);

        // Escape stays held through the whole test, so each change in Pause comes from the
        // switching alone: off reads as a release, on again as a new press.
        kit.Manager!.Enabled = false;
        kit.Frame();
        Assert.True(actions.Pause.WasReleased);
        Assert.False(InputManager.IsRunning);

        kit.Manager.Enabled = true;
        kit.Frame();
        Assert.True(actions.Pause.WasPressed);

        // The key is still down and the manager is running again, so only the destroyed set can
        // explain the false reading.
        actions.Destroy();
        kit.Frame();
        Assert.False(actions.Pause.IsPressed);
    }

    [Fact]
    public void Without_a_manager_nothing_is_read()
    {
        using var kit = new ControllerTestKit(withManager: false);
        var actions = new TestActions();
        kit.Input.SetKey(Key.Escape, true);
        kit.Frame();
        Assert.False(actions.Pause.IsPressed);
    }

    [Fact]
    public void Bindings_are_kept_once_and_action_names_are_unique()
    {
        using var kit = new ControllerTestKit();
        var actions = new TestActions();

        // Pause already has Escape and Start, so both calls return false; a two-key combination is
        // a different binding and is accepted.
        Assert.False(actions.Pause.AddDefaultBinding(Key.Escape));
        Assert.False(actions.Pause.AddDefaultBinding(InputControlType.Start));
        Assert.True(actions.Pause.AddDefaultBinding(Key.LeftControl, Key.P));
        // Four bindings come with TestActions, the two refused ones add nothing, and the
        // combination makes five.
        Assert.Equal(5, actions.Pause.Bindings.Count);
        Assert.Throws<ArgumentException>(() => actions.CreatePlayerAction("Interact"));
        // The four parts belong to the first set while the call is made on a second one, and that
        // mix is refused.
        Assert.Throws<ArgumentException>(() => new TestActions().CreateTwoAxisPlayerAction(actions.Left, actions.Right, actions.Down, actions.Up));
        Assert.Same(actions.Interact, actions.GetPlayerActionByName("Interact"));
    }

    [Fact]
    public void A_key_combination_needs_every_key()
    {
        using var kit = new ControllerTestKit();
        var actions = new TestActions();
        // Tap has no binding of its own, so this combination alone decides its state.
        actions.Tap.AddDefaultBinding(Key.LeftControl, Key.P);
        kit.Input.SetKey(Key.P, true);
        kit.Frame();
        Assert.False(actions.Tap.IsPressed);
        kit.Input.SetKey(Key.LeftControl, true);
        kit.Frame();
        // The press falls in the frame in which the last missing key joins, even though P went
        // down before LeftControl.
        Assert.True(actions.Tap.WasPressed);
    }

    private sealed class Tolerance(float epsilon) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= epsilon;

        /// <summary>
        /// Two vectors within epsilon count as equal but would hash differently, so a constant is
        /// the one hash that keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}

/// <summary>Reads an action in its first-frame step, which runs before any per-frame step of the frame.</summary>
[ExecutionOrder(-20000)]
internal sealed class EarlyReader : Component
{
    public PlayerActionSet? Actions { get; set; }

    public List<bool> Pressed { get; } = [];

    /// <summary>
    /// Records the flag while the frame is still running; a read after kit.Frame() could not tell
    /// whether early components see the press.
    /// </summary>
    protected override void OnFrame()
    {
        if (Actions is TestActions a)
        {
            Pressed.Add(a.Pause.WasPressed);
        }
    }
}
