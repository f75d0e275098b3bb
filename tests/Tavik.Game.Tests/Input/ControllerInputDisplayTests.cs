/*
 * Tests the on-screen log of pad input and a component that logs pointer events. The display
 * builds lines from the active device, keeps the latest few in a Text, and hides its own object
 * when it should not be shown. Most checks go through a live display, but the analogue rules are
 * tested directly on LineFor. The pointer logger is judged by the kit's error and info messages.
 */
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Packages.Controllers;
using static Tavik.Game.Input.ControllerManager;

namespace Tavik.Game.Tests.Input;

using Tavik.Game.Demos;

public class ControllerInputDisplayTests
{
    private static (ControllerInputDisplay Display, Text Text) Display(InputKit kit)
    {
        var obj = new SceneObject("Pad Display");
        var text = new SceneObject("Text", obj).AddComponent<Text>();
        // Adding the display to an inactive object lets uiText be set before activation, when the
        // component decides whether to stay visible.
        obj.SetActive(false);
        var display = obj.AddComponent<ControllerInputDisplay>();
        display.uiText = text;
        obj.SetActive(true);
        return (display, text);
    }

    [Fact]
    public void Five_inputs_show_the_last_four_newest_on_top()
    {
        using var kit = new InputKit(ControllerType.Xbox);
        var (display, text) = Display(kit);
        kit.ConnectPad(0, "Xbox One Controller");
        foreach (var button in new[] { PadButton.South, PadButton.East, PadButton.West, PadButton.North, PadButton.LeftBumper })
        {
            kit.Driver.Press(button);
        }

        // South was pressed first, so its Action1 line is the one pushed out when the fifth input
        // arrives.
        Assert.Equal("LeftBumper.WasPressed\nAction4.WasPressed\nAction3.WasPressed\nAction2.WasPressed", text.text);
        Assert.Equal(4, display.LineCount);
    }

    /// <summary>
    /// Axes 0 and 1 are the left stick, 2 and 3 the right stick, 4 and 5 the triggers. With both
    /// triggers pulled, only the left is reported. Vertical stick values come out with the opposite
    /// sign, so a raw -0.6 reads 0.6. Values are shown to one decimal, so 0.75 becomes 0.8, and the
    /// 0.3 beside a 0.9 is left out.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 5 }, new[] { 1f, 1f }, "LeftTrigger.IsPressed 1.0")]
    [InlineData(new[] { 5 }, new[] { 0.75f }, "RightTrigger.IsPressed 0.8")]
    [InlineData(new[] { 0, 1 }, new[] { 0.6f, -0.6f }, "LeftStick.X 0.6 || LeftStick.Y 0.6")]
    [InlineData(new[] { 2, 3 }, new[] { 0.9f, 0.3f }, "RightStick.X 0.9")]
    [InlineData(new[] { 2, 3 }, new[] { -0.7f, 0.7f }, "RightStick.X -0.7 || RightStick.Y -0.7")]
    public void Analogue_inputs_give_one_line_by_the_first_rule_that_holds(int[] axes, float[] values, string line)
    {
        using var kit = new InputKit(ControllerType.Xbox);
        kit.ConnectPad(0, "Xbox One Controller");
        for (var i = 0; i < axes.Length; i++)
        {
            kit.Input.SetPadAxis(0, axes[i], values[i]);
        }

        kit.Frame();

        Assert.Equal(line, ControllerInputDisplay.LineFor(InputManager.ActiveDevice));
    }

    /// <summary>
    /// The text is set in all three rows, so the result turns on the debug flag and the controller
    /// mode; both must hold.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void It_shows_only_in_debug_builds_with_a_text_and_in_controller_mode(bool debug, bool controller, bool shown)
    {
        using var kit = new InputKit(controller ? ControllerType.Xbox : ControllerType.KnM, platform: new PlatformSettings { IsDebugBuild = debug });
        var obj = new SceneObject("Pad Display");
        obj.SetActive(false);
        var display = obj.AddComponent<ControllerInputDisplay>();
        display.uiText = new SceneObject("Text", obj).AddComponent<Text>();
        obj.SetActive(true);

        // No frame runs after activation, so the display has to switch its object off while it is
        // being activated.
        Assert.Equal(shown, obj.ActiveSelf);
    }
}

/// <summary>
/// Calls the logger's handlers directly with null event data, so they must work without reading it.
/// </summary>
public class TestEventTriggerTests
{
    [Fact]
    public void The_logger_reports_its_life_at_error_level_and_a_click_flips_the_mouse_simulation()
    {
        using var kit = new InputKit();
        var obj = new SceneObject("Logger");
        var logger = obj.AddComponent<TestEventTrigger>();

        logger.PointerDown(null);
        logger.PointerClick(null);
        logger.UpdateSelected(null);
        logger.Enabled = false;
        // Destruction takes effect with the following frame, so the frame must run before the
        // destroyed message is looked for.
        Component.Destroy(obj);
        kit.Frame();

        Assert.False(kit.Input.SimulateMouseWithTouches);
        Assert.Equal(["TestEventTrigger created", "TestEventTrigger disabled", "TestEventTrigger destroyed"], kit.Errors);
        // Only messages starting with "Pointer" are compared, so other info output does not affect
        // the result. The click message reports the value after the flip.
        Assert.Equal(["PointerDown", "PointerClick simulateMouseWithTouches False"], kit.Infos.Where(m => m.StartsWith("Pointer", StringComparison.Ordinal)));
    }
}
