/*
 * Checks DebugSettings through the popup of a booted game. Each test makes its own DebugRig, which
 * boots the game and continues to the test level, and disposes it at the end. Input goes through
 * the rig as a key press or a click on a widget found by its path, with direct calls where many
 * steps or a closed popup make clicks unfit. The popup starts hidden, so rig.Open comes before the
 * clicks. Results are read back from DebugSettings, GameManager, the widgets, the time scale and
 * the log.
 */
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Tests.UI.Debug;

/// <summary>The debug settings of the boot scene's debug tools, opened and tuned on the test level as a developer does.</summary>
public class DebugSettingsTests
{
    [Fact]
    public void The_keypad_opens_the_popup_which_stops_game_time_until_it_is_closed()
    {
        using var rig = new DebugRig();
        Assert.True(rig.Debug.Enabled);
        Assert.True(rig.Widget("Tools").ActiveSelf);
        Assert.False(rig.Container.ActiveSelf);

        rig.Open();
        Assert.Equal(0f, Time.TimeScale);
        // The key only opens: a second press leaves the popup up, so closing takes the Close
        // button.
        rig.Press(Key.KeypadMultiply);
        Assert.True(rig.Container.ActiveSelf);

        rig.Click(DebugRig.POPUP + "Close Button");
        Assert.False(rig.Container.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Without_the_tools_offered_nothing_opens_and_the_switches_keep_their_values()
    {
        using var rig = new DebugRig(tools: false);
        var debug = rig.Debug;
        Assert.False(debug.Enabled);
        Assert.False(debug.DebugPopupAvailable);
        Assert.False(rig.Widget("Tools").ActiveSelf);

        // Both ways in are tried, the key and the direct call. rig.Open would not do here, because
        // it asserts that the popup came up.
        rig.Press(Key.KeypadMultiply);
        debug.OpenDebugPopup();
        Assert.False(rig.Container.ActiveSelf);
        Assert.Equal((false, false, false), (debug.DebugStopBuildTimer, debug.DebugDisplayTowerRange, debug.DebugLogBuildTutorial));
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The press counts are chosen to run past the limit. From 20 the floor of -999 is 1019 away
    /// and the ceiling of 999 is 979 away, so with steps of one, 1100 and 1000 presses would
    /// overshoot unless the value were held.
    /// </summary>
    public static TheoryData<string, bool, int, float> Steps => new()
    {
        // The prop offset from 20: down to its floor, up to its ceiling.
        { "Prop Offset", false, 1100, -999f },
        { "Prop Offset", true, 1000, 999f },
        { "Ring Scale", false, 20, 0.1f },
        { "Ring Scale", true, 100, 10f },
        { "Ring X", true, 600, 1000f },
        { "Ring Y", false, 600, -1000f },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Each_tuning_step_stops_at_its_limit_and_shows_and_tells_the_value(string row, bool increase, int presses, float expected)
    {
        using var rig = new DebugRig();
        var debug = rig.Debug;
        var heard = new List<float>();
        Action<float> listen = heard.Add;
        Action<bool> step;
        Func<float> value;
        // Picks the event, the step method and the getter that belong to the row. Ring Y is the
        // default case, so a further row in Steps needs a case of its own or it would be checked
        // against the Ring Y members.
        switch (row)
        {
            case "Prop Offset":
                debug.OnPropOverlayOffsetChanged += listen;
                (step, value) = (debug.OnHUDPropValueChanged, () => debug.PropOverlayOffset);
                break;
            case "Ring Scale":
                debug.OnLongpressIndicatorScalingChanged += listen;
                (step, value) = (debug.OnIndicatorScalingChanged, () => debug.LpIndicatorScaling);
                break;
            case "Ring X":
                debug.OnLongpressIndicatorPosXChanged += listen;
                (step, value) = (debug.OnIndicatorPosXChanged, () => debug.LpIndicatorPosX);
                break;
            default:
                debug.OnLongpressIndicatorPosYChanged += listen;
                (step, value) = (debug.OnIndicatorPosYChanged, () => debug.LpIndicatorPosY);
                break;
        }

        // The first press through the popup's own button, the rest straight away.
        rig.Open();
        rig.Click(DebugRig.OPTIONS + row + (increase ? "/Plus" : "/Minus"));
        // Starts at 1 because the click above was the first press.
        for (var i = 1; i < presses; i++)
        {
            step(increase);
        }

        // Compared to three decimals, since repeated fractional float steps need not land exactly
        // on the limit.
        Assert.Equal(expected, value(), 3);
        // Listeners are told once per press, even when the value is already held at its limit and
        // does not change.
        Assert.Equal(presses, heard.Count);
        Assert.Equal(expected, heard[^1], 3);
        Assert.Equal(expected, float.Parse(rig.Label(DebugRig.OPTIONS + row + "/Value"), System.Globalization.CultureInfo.CurrentCulture), 3);
    }

    /// <summary>
    /// The offset starts at 35, so an expected 35 means the typed text changed nothing. The last
    /// row reads well as a number but has no listener: it is ignored without a warning, unlike
    /// "abc" and the empty text.
    /// </summary>
    [Theory]
    [InlineData("2000", true, 2000f, false)]
    [InlineData("-12.5", true, -12.5f, false)]
    [InlineData("abc", true, 35f, true)]
    [InlineData("", true, 35f, true)]
    [InlineData("2000", false, 35f, false)]
    public void A_typed_offset_is_taken_only_while_the_build_phase_listens_and_only_when_it_reads(string typed, bool listening, float expected, bool refused)
    {
        using var rig = new DebugRig();
        var debug = rig.Debug;
        // Drops whatever handlers the boot attached, so that the listening flag alone decides
        // whether anyone hears the change.
        debug.OnPropOverlayOffsetChanged = null;
        debug.PropOverlayOffset = 35f;
        var heard = new List<float>();
        if (listening)
        {
            debug.OnPropOverlayOffsetChanged += heard.Add;
        }

        rig.Open();
        var field = rig.Widget<InputField>(DebugRig.OPTIONS + "Prop Offset Field");
        field.Text = typed;
        // The end of the edit is raised by hand with the field's text; no keys are typed.
        field.EditEnded.Invoke(field.Text);

        Assert.Equal(expected, debug.PropOverlayOffset);
        // A taken value is told exactly once; a refused or ignored one is not told at all.
        Assert.Equal(listening && !refused ? [expected] : [], heard);
        Assert.Equal(refused, rig.Game.Log.Warnings.Any(w => w.Contains("is no number", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_switches_follow_their_toggles_and_the_touch_toggle_relabels_itself()
    {
        using var rig = new DebugRig();
        rig.Open();
        var debug = rig.Debug;
        Assert.True(rig.Widget<Toggle>(DebugRig.OPTIONS + "Animated Terrain Toggle").isOn);
        // The touch mode is read rather than assumed, and the later checks expect its opposite, so
        // the test holds whichever mode the game boots in.
        var actionTouch = ControllerManager.Instance!.ActionTouchControl;
        Assert.Equal(actionTouch, rig.Widget<Toggle>(DebugRig.OPTIONS + "Action Touch Mode Toggle").isOn);
        Assert.Equal(actionTouch ? DebugSettings.ACTION_TOUCH_MODE_LABEL : DebugSettings.POINTER_TOUCH_MODE_LABEL, rig.Label(DebugRig.OPTIONS + "Action Touch Mode Toggle/Label"));

        rig.Click(DebugRig.OPTIONS + "Tower Range Toggle");
        rig.Click(DebugRig.OPTIONS + "Stop Build Timer Toggle");
        rig.Click(DebugRig.OPTIONS + "Log Build Tutorial Toggle");
        rig.Click(DebugRig.OPTIONS + "Action Touch Mode Toggle");
        Assert.Equal((true, true, true), (rig.Manager.DebugDisplayTowerRange, rig.Manager.DebugStopBuildTimer, rig.Manager.DebugLogBuildTutorial));
        Assert.Equal(!actionTouch, ControllerManager.Instance.ActionTouchControl);
        Assert.Equal(actionTouch ? DebugSettings.POINTER_TOUCH_MODE_LABEL : DebugSettings.ACTION_TOUCH_MODE_LABEL, rig.Label(DebugRig.OPTIONS + "Action Touch Mode Toggle/Label"));

        // A second click must switch the flag off again, which shows that it follows the toggle
        // both ways.
        rig.Click(DebugRig.OPTIONS + "Stop Build Timer Toggle");
        Assert.False(rig.Manager.DebugStopBuildTimer);
        Assert.Empty(rig.Errors);
    }
}
