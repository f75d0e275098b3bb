/*
 * Drives state graphs through simulated devices and checks which state they end in. Each test
 * builds a rig, optionally starts a level, starts a graph written inline, makes one press and
 * compares the active state name. Starting the graph runs a frame, and the press is held for one
 * frame and released in the next. A state that hears nothing relevant stays put, so the starting
 * state's name is the expected result for ignored input.
 */
using Tavik.Packages.StateGraphs;

namespace Tavik.Game.Tests.Core;

/// <summary>The graphs' input actions in play: a real pad, mouse or finger, read through the game's action set and pointer helper.</summary>
public class GraphInputTests
{
    /// <summary>
    /// The four target states have no transitions, so the first event that applies fixes the final
    /// state and a later one in the same press cannot move it.
    /// </summary>
    private const string MENU_GRAPH = """
        graph "Menu"
        state "Menu"
            action ControllerMenuMovement
            on UpKeyPressed -> "Up"
            on DownKeyPressed -> "Down"
            on SubmitKeyPressed -> "Submit"
            on CancelKeyPressed -> "Cancel"
        state "Up"
        state "Down"
        state "Submit"
        state "Cancel"
        """;

    /// <summary>
    /// In the "South,East" case both submit and cancel go down in the same frame, and submit wins.
    /// "North" matches none of the four events, so the graph stays in "Menu".
    /// </summary>
    [Theory]
    [InlineData("StickUp,East", "Up")] // up and cancel in one frame: only the first that applies
    [InlineData("DPadUp", "Up")]
    [InlineData("DPadDown,South", "Down")]
    [InlineData("StickDown", "Down")]
    [InlineData("South,East", "Submit")]
    [InlineData("East", "Cancel")]
    [InlineData("North", "Menu")]
    public void A_pad_drives_menu_movement_and_sends_only_the_first_press_that_applies(string pressed, string state)
    {
        using var rig = new GraphInputRig();
        rig.Start(MENU_GRAPH);

        rig.Press(pressed.Split(','));

        Assert.Equal(state, rig.State);
    }

    /// <summary>
    /// Both actions report through the same KeyPressed event, so the input passed to the test
    /// decides which of them is being checked.
    /// </summary>
    private const string PAD_GRAPH = """
        graph "Pad"
        state "Wait"
            action GetPadSubmitButton
            action GetPadCancelButton
            on KeyPressed -> "Pressed"
        state "Pressed"
        """;

    /// <summary>
    /// A null for paused means that no level is started at all, which blocks submit just as a
    /// paused level does.
    /// </summary>
    [Theory]
    [InlineData(ControllerManager.ControllerType.KnM, "East", null, "Pressed")] // cancel needs no level
    [InlineData(ControllerManager.ControllerType.KnM, "South", false, "Pressed")]
    [InlineData(ControllerManager.ControllerType.KnM, "South", true, "Wait")]
    [InlineData(ControllerManager.ControllerType.KnM, "South", null, "Wait")]
    [InlineData(ControllerManager.ControllerType.KnM, "Mouse", false, "Pressed")]
    [InlineData(ControllerManager.ControllerType.KnM, "Mouse", null, "Wait")]
    [InlineData(ControllerManager.ControllerType.Touch, "Touch", false, "Pressed")]
    [InlineData(ControllerManager.ControllerType.Controller, "Mouse", false, "Wait")] // no pointer in pad play
    public void Pad_submit_takes_interact_or_a_pointer_press_only_in_a_running_unpaused_level(
        ControllerManager.ControllerType family, string input, bool? paused, string state)
    {
        using var rig = new GraphInputRig(family);
        if (paused is { } p)
        {
            // The level has to exist before the graph starts, because the graph's first frame
            // already runs its actions.
            rig.RunLevel(p);
        }

        rig.Start(PAD_GRAPH);
        rig.Press(input);

        Assert.Equal(state, rig.State);
    }

    [Theory]
    [InlineData("GetMouseButtonDown", ControllerManager.ControllerType.Touch, "Touch", "Heard")]
    [InlineData("GetMouseButtonDown", ControllerManager.ControllerType.Touch, "TwoTouches", "Wait")] // a single touch only
    [InlineData("GetMouseButtonUp", ControllerManager.ControllerType.Touch, "Touch", "Heard")]
    [InlineData("GetMouseButtonDown", ControllerManager.ControllerType.KnM, "Mouse", "Heard")]
    [InlineData("AnyKey", ControllerManager.ControllerType.Touch, "Touch", "Heard")]
    [InlineData("AnyKey", ControllerManager.ControllerType.KnM, "Mouse", "Heard")]
    [InlineData("AnyKey", ControllerManager.ControllerType.Controller, "Mouse", "Wait")] // the pointer helper sees no pointer in pad play
    public void Stock_pointer_actions_hear_a_press_or_a_single_touch(string action, ControllerManager.ControllerType family, string input, string state)
    {
        using var rig = new GraphInputRig(family);
        rig.RunLevel(paused: false);
        rig.Start($"""
            graph "Tap"
            state "Wait"
                action {action} sendEvent=Heard
                on Heard -> "Heard"
            state "Heard"
            """);

        // One press covers both the down frame and the release frame, so the same call serves
        // GetMouseButtonDown and GetMouseButtonUp.
        rig.Press(input);

        Assert.Equal(state, rig.State);
    }

    [Fact]
    public void A_touch_in_a_paused_level_reaches_no_graph()
    {
        using var rig = new GraphInputRig(ControllerManager.ControllerType.Touch);
        rig.RunLevel(paused: true);
        rig.Start("""
            graph "Tap"
            state "Wait"
                action GetMouseButtonDown sendEvent=Heard
                action GetPadSubmitButton
                on Heard -> "Heard"
                on KeyPressed -> "Heard"
            state "Heard"
            """);

        // Both actions lead to "Heard" by separate events, so a touch leaking through either one
        // would change the state.
        rig.Press("Touch");

        Assert.Equal("Wait", rig.State);
    }
}
