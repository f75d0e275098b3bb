/*
 * Checks how ControllerInputModule turns held keys and pad buttons into submit, cancel and move
 * calls on its receiver. Each test makes a ControllerTestKit first, then the module with a
 * Recorder, sets input and runs frames through the kit. The recorder puts its Frame number before
 * each call, so one list of strings proves order, timing and the absence of extra calls.
 */
using Tavik.Engine;
using Tavik.Packages.Controllers;

namespace Tavik.Game.Tests.Packages.Controllers;

using MoveDirection = Tavik.Packages.Controllers.MoveDirection;

public class ControllerInputModuleTests
{
    private sealed class Recorder : INavigationReceiver
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Set by the test before it runs a frame. Tests that leave it alone get 0 on every entry,
        /// so there the number says nothing about timing.
        /// </summary>
        public int Frame { get; set; }

        public void OnSubmit() => Calls.Add($"{Frame} submit");

        public void OnCancel() => Calls.Add($"{Frame} cancel");

        public void OnMove(MoveDirection direction) => Calls.Add($"{Frame} {direction}");
    }

    /// <summary>
    /// Builds a module with a recorder attached and no actions assigned. Callers set the actions
    /// they need afterwards; without them the module reads the active pad.
    /// </summary>
    private static (ControllerInputModule Module, Recorder Receiver) Module()
    {
        var module = new SceneObject("Event System").AddComponent<ControllerInputModule>();
        var receiver = new Recorder();
        module.Receiver = receiver;
        return (module, receiver);
    }

    [Fact]
    public void A_held_direction_moves_at_once_then_repeats_after_a_pause()
    {
        using var kit = new ControllerTestKit();
        var actions = new TestActions();
        var (module, receiver) = Module();
        module.MoveAction = actions.Move;

        kit.Input.SetKey(Key.D, true);
        // The key stays down for 60 frames. The first move comes in frame 1, the next after 30
        // frames in 31, then one every 6 frames up to 55. The following one would fall in 61, just
        // past the loop.
        for (var frame = 1; frame <= 60; frame++)
        {
            receiver.Frame = frame;
            kit.Frame();
        }

        Assert.Equal(["1 Right", "31 Right", "37 Right", "43 Right", "49 Right", "55 Right"], receiver.Calls);
    }

    [Fact]
    public void A_new_direction_moves_at_once_and_letting_go_resets_the_repeat()
    {
        using var kit = new ControllerTestKit();
        var actions = new TestActions();
        var (module, receiver) = Module();
        module.MoveAction = actions.Move;
        // The list index is also the recorded frame number. Step 3 releases the last key, so no
        // entry carries a 3. Steps 1 and 2 show that a changed direction does not wait for the
        // repeat pause.
        var steps = new (Key Key, bool Held)[] { (Key.D, true), (Key.W, true), (Key.W, false), (Key.D, false), (Key.S, true) };
        for (var i = 0; i < steps.Length; i++)
        {
            kit.Input.SetKey(steps[i].Key, steps[i].Held);
            receiver.Frame = i;
            kit.Frame();
        }

        // D then D+W (a diagonal: the vertical wins a tie), back to D, nothing, then S.
        Assert.Equal(["0 Right", "1 Up", "2 Right", "4 Down"], receiver.Calls);
    }

    [Fact]
    public void Submit_and_cancel_come_from_the_actions_given_to_the_module()
    {
        using var kit = new ControllerTestKit();
        kit.Input.SetPadConnected(0, "PS4 Controller");
        var actions = new TestActions();
        var (module, receiver) = Module();
        module.SubmitAction = actions.Interact;
        module.CancelAction = actions.Pause;
        var submitted = 0;
        module.Submitted += () => submitted++;

        kit.Input.SetPadButton(0, PadButton.South, true);
        kit.Input.SetKey(Key.Escape, true);
        kit.Frame();
        // Both inputs are still held in this second frame and must add nothing, since submit and
        // cancel fire on the press only.
        kit.Frame();

        Assert.Equal(["0 submit", "0 cancel"], receiver.Calls);
        Assert.Equal(1, submitted);
    }

    [Fact]
    public void Without_actions_the_module_reads_the_active_pad()
    {
        using var kit = new ControllerTestKit();
        kit.Input.SetPadConnected(0, "Xbox One Controller");
        var (_, receiver) = Module();
        // This frame lets the pad attach and become active before its buttons are used.
        kit.Frame();

        kit.Input.SetPadButton(0, PadButton.East, true);
        kit.Input.SetPadButton(0, PadButton.DPadDown, true);
        kit.Frame();
        // East and down remain held from the frame before, yet only submit is added: cancel needs
        // a new press and the move is still in its repeat pause.
        kit.Input.SetPadButton(0, PadButton.South, true);
        kit.Frame();

        Assert.Equal(["0 cancel", "0 Down", "0 submit"], receiver.Calls);
    }

    /// <summary>
    /// 0.4 is too weak and 0.51 is enough, so the threshold lies between them. When both axes pass
    /// or come near it, the larger size wins, whatever its sign: 0.7 up beats 0.6 left.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0f, MoveDirection.None)]
    [InlineData(0.6f, 0.5f, MoveDirection.Right)]
    [InlineData(-0.6f, 0.7f, MoveDirection.Up)]
    [InlineData(0f, -0.51f, MoveDirection.Down)]
    [InlineData(-1f, 0f, MoveDirection.Left)]
    public void The_stronger_axis_past_the_threshold_picks_the_direction(float x, float y, MoveDirection expected)
    {
        using var kit = new ControllerTestKit();
        var (module, _) = Module();
        Assert.Equal(expected, module.DirectionOf(new System.Numerics.Vector2(x, y)));
    }
}
