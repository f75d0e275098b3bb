/*
 * Checks how InputManager finds pads, names them by profile, chooses the active one and maps raw
 * buttons and axes to controls. Tests change the pad slots on the kit's Input, and nothing is
 * noticed until the next Frame, when the manager compares slots with its device list and raises
 * its events. The list, the active device, the platform and the profiles are reached through
 * static members of InputManager, so each test builds its own kit before touching them.
 */
using Tavik.Engine;
using Tavik.Packages.Controllers;

namespace Tavik.Game.Tests.Packages.Controllers;

public class InputDeviceTests
{
    [Fact]
    public void Attach_detach_and_active_changed_come_in_order_as_pads_come_and_go()
    {
        using var kit = new ControllerTestKit();
        kit.Frame();
        Assert.Equal("None", InputManager.ActiveDevice.Name);
        Assert.Empty(InputManager.Devices);

        kit.Input.SetPadConnected(0, "PS4 Controller");
        kit.Frame();
        // The second pad attaches without taking over: the list shows no second active entry until
        // that pad is used.
        kit.Input.SetPadConnected(1, "Xbox One Controller");
        kit.Frame();
        Assert.Equal(["attached PlayStation 4 Controller", "active PlayStation 4 Controller", "attached XBox One Controller"], kit.Events);

        kit.Events.Clear();
        kit.Input.SetPadButton(1, PadButton.South, true); // using the second pad makes it the active one
        kit.Frame();
        kit.Frame(); // held: no new change
        // The pad that leaves is the active one, so its detach is followed by a change to the
        // remaining pad. When the last pad goes, the change is to None. The detach is reported
        // before the active change both times.
        kit.Input.SetPadDisconnected(1);
        kit.Frame();
        kit.Input.SetPadDisconnected(0);
        kit.Frame();

        Assert.Equal(
        [
            "active XBox One Controller",
            "detached XBox One Controller",
            "active PlayStation 4 Controller",
            "detached PlayStation 4 Controller",
            "active None",
        ], kit.Events);
        // The log line holds both names: the one from the profile, then the slot and the raw
        // joystick name in quotes.
        Assert.Contains("Controller attached: PlayStation 4 Controller (slot 0, \"PS4 Controller\")", kit.Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void Pads_plugged_in_before_start_are_listed_in_the_first_frame_steps()
    {
        using var kit = new ControllerTestKit();
        // The pad is connected before the host has run any frame. The reader sees it in its
        // first-frame step, so the manager must have filled the list before that step runs. A
        // later update would leave Seen empty.
        kit.Input.SetPadConnected(0, "PS4 Controller");
        var reader = new SceneObject("Manager of the game").AddComponent<FirstFrameDeviceReader>();
        kit.Frame();

        Assert.Equal(["PlayStation 4 Controller"], reader.Seen);
        Assert.Equal(["attached PlayStation 4 Controller", "active PlayStation 4 Controller"], kit.Events);
    }

    [Fact]
    public void Handlers_see_the_device_list_already_changed()
    {
        using var kit = new ControllerTestKit();
        var seen = new List<string>();
        // Each handler records the state at the moment of the call. On attach the device is
        // already in the list; on detach it is already out, marked as not attached, and the count
        // is 0 because it was the only pad.
        InputManager.OnDeviceAttached += d => seen.Add($"+{InputManager.Devices.Contains(d)} {d.IsAttached}");
        InputManager.OnDeviceDetached += d => seen.Add($"-{InputManager.Devices.Contains(d)} {d.IsAttached} {InputManager.Devices.Count}");

        kit.Input.SetPadConnected(2, "PS5 Controller");
        kit.Frame();
        kit.Input.SetPadDisconnected(2);
        kit.Frame();

        Assert.Equal(["+True True", "-False False 0"], seen);
    }

    [Fact]
    public void A_different_pad_in_the_same_slot_is_a_detach_and_an_attach()
    {
        using var kit = new ControllerTestKit();
        kit.Input.SetPadConnected(0, "PS4 Controller");
        kit.Frame();
        kit.Events.Clear();

        // There is no disconnect in between: a new joystick name in an occupied slot is enough.
        // The old pad was the only one, so the active device passes through None before the new
        // pad takes over, all within one frame.
        kit.Input.SetPadConnected(0, "Xbox 360 Controller");
        kit.Frame();

        Assert.Equal(["detached PlayStation 4 Controller", "active None", "attached XBox 360 Controller", "active XBox 360 Controller"], kit.Events);
    }

    [Fact]
    public void With_the_manager_off_pads_that_come_are_announced_when_it_is_back_on()
    {
        using var kit = new ControllerTestKit();
        // While the manager is disabled, three frames pass without an event even though the pad is
        // there. The pad is not lost, because the first frame after enabling compares the slots
        // again and announces it.
        kit.Manager!.Enabled = false;
        kit.Input.SetPadConnected(0, "PS4 Controller");
        kit.Frame(3);
        Assert.Empty(kit.Events);

        kit.Manager.Enabled = true;
        kit.Frame();
        Assert.Equal(["attached PlayStation 4 Controller", "active PlayStation 4 Controller"], kit.Events);
    }

    /// <summary>
    /// The joystick name decides the profile, and several names can lead to the same one. A name
    /// without a profile on this platform is kept as the device name with the style Unknown, as in
    /// the last two cases; such a pad is still listed and can be active.
    /// </summary>
    [Theory]
    [InlineData("PS4 Controller", "PlayStation 4 Controller", InputDeviceStyle.PlayStation4)]
    [InlineData("sony interactive entertainment wireless controller", "PlayStation 4 Controller", InputDeviceStyle.PlayStation4)]
    [InlineData("PS5 Controller", "PlayStation 5 Controller", InputDeviceStyle.PlayStation5)]
    [InlineData("Xbox 360 Wireless Controller", "XBox 360 Controller", InputDeviceStyle.XBox360)]
    [InlineData("Xbox Series X Controller", "XBox Series X Controller", InputDeviceStyle.XBoxSeriesX)]
    [InlineData("Xbox Wireless Controller", "Xbox Wireless Controller", InputDeviceStyle.Unknown)] // only the game's Android profile knows this one
    [InlineData("Logitech F310 Gamepad (XInput)", "Logitech F310 Gamepad (XInput)", InputDeviceStyle.Unknown)]
    public void A_pad_takes_the_name_and_family_of_its_profile(string joystick, string name, InputDeviceStyle style)
    {
        using var kit = new ControllerTestKit();
        kit.Input.SetPadConnected(0, joystick);
        kit.Frame();

        var device = Assert.Single(InputManager.Devices);
        Assert.Equal((name, style, joystick), (device.Name, device.Style, device.JoystickName));
        Assert.Same(device, InputManager.ActiveDevice);
    }

    /// <summary>
    /// The same raw button reaches a different control in each family: Back becomes Share, View,
    /// Back or Select. Code that binds only one of these names will miss the other pads.
    /// </summary>
    [Theory]
    // joystick, raw button, control it must reach
    [InlineData("PS4 Controller", PadButton.Back, InputControlType.Share)]
    [InlineData("PS4 Controller", PadButton.Start, InputControlType.Options)]
    [InlineData("Xbox One Controller", PadButton.Back, InputControlType.View)]
    [InlineData("Xbox One Controller", PadButton.Start, InputControlType.Menu)]
    [InlineData("Xbox 360 Controller", PadButton.Back, InputControlType.Back)]
    [InlineData("Xbox 360 Controller", PadButton.Guide, InputControlType.System)]
    [InlineData("PS3 Controller", PadButton.Back, InputControlType.Select)]
    [InlineData("PS4 Controller", PadButton.West, InputControlType.Action3)]
    [InlineData("PS4 Controller", PadButton.RightStick, InputControlType.RightStickButton)]
    [InlineData("PS4 Controller", PadButton.DPadLeft, InputControlType.DPadLeft)]
    public void The_middle_buttons_are_named_as_each_family_labels_them(string joystick, PadButton button, InputControlType control)
    {
        using var kit = new ControllerTestKit();
        kit.Input.SetPadConnected(0, joystick);
        kit.Input.SetPadButton(0, button, true);
        kit.Frame();

        var device = InputManager.ActiveDevice;
        Assert.True(device.GetControl(control).WasPressed);
        // Goes through every control type to show that the press reached the expected control and
        // no second one. A button mapped twice would pass the check above but fail here.
        var pressed = Enum.GetValues<InputControlType>().Where(c => device.GetControl(c).IsPressed).ToArray();
        Assert.Equal([control], pressed);
    }

    [Fact]
    public void Sticks_and_triggers_split_into_directions_of_0_to_1()
    {
        using var kit = new ControllerTestKit();
        kit.Input.SetPadConnected(0, "Xbox One Controller");
        // Raw Y is negative when the stick is pushed up, so -0.6 must come out as 0.6 on the up
        // control and 0 on the down control. Each direction gives only its own half of the axis
        // and is not negative.
        kit.Input.SetPadAxis(0, PadAxis.RightY, -0.6f);
        kit.Input.SetPadAxis(0, PadAxis.LeftX, 0.25f);
        kit.Input.SetPadAxis(0, PadAxis.RightTrigger, 0.8f);
        kit.Frame();

        var d = InputManager.ActiveDevice;
        Assert.Equal((0.6f, 0f), (d.GetControl(InputControlType.RightStickUp).Value, d.GetControl(InputControlType.RightStickDown).Value));
        Assert.Equal((0.25f, 0f), (d.GetControl(InputControlType.LeftStickRight).Value, d.GetControl(InputControlType.LeftStickLeft).Value));
        Assert.Equal(0.8f, d.GetControl(InputControlType.RightTrigger).Value);
        // The combined stick turns the sign round, so up is positive here. The 5 is the number of
        // decimal places compared.
        Assert.Equal(0.6f, d.RightStick.Y, 5);
    }

    [Fact]
    public void A_game_profile_applies_only_on_its_platforms_and_maps_raw_buttons_and_axes()
    {
        using var kit = new ControllerTestKit();
        // Raw button 13 feeds Menu, and raw axis 4 feeds two controls: its negative half goes to
        // DPadLeft and its positive half to DPadRight, both given as 0 to 1.
        InputManager.AddDeviceProfile(new InputDeviceProfile
        {
            Name = "XBox One Controller",
            Description = "XBox One Controller on Android",
            Style = InputDeviceStyle.XBoxOne,
            IncludePlatforms = ["Android"],
            JoystickNames = ["Xbox Wireless Controller"],
            ButtonMappings = [new ButtonMapping("A", InputControlType.Action1, 0), new ButtonMapping("Menu", InputControlType.Menu, 13)],
            AnalogMappings =
            [
                new AnalogMapping("DPad Left", InputControlType.DPadLeft, 4, InputRange.ZeroToMinusOne, InputRange.ZeroToOne),
                new AnalogMapping("DPad Right", InputControlType.DPadRight, 4, InputRange.ZeroToOne, InputRange.ZeroToOne),
                new AnalogMapping("Left Trigger", InputControlType.LeftTrigger, 12, InputRange.ZeroToOne, InputRange.ZeroToOne),
            ],
        });

        // The joystick name matches the new profile, but the platform does not, so the lookup
        // falls back to one with the style Unknown. Both name and platform must fit.
        InputManager.Platform = "Linux";
        Assert.Equal(InputDeviceStyle.Unknown, InputManager.FindProfile("Xbox Wireless Controller").Style);

        InputManager.Platform = "Android";
        // The pad is connected only after the profile is added and the platform is set, so it is
        // matched with both in place.
        kit.Input.SetPadConnected(0, "Xbox Wireless Controller");
        kit.Input.SetPadButton(0, 13, true);
        kit.Input.SetPadAxis(0, 4, -1f);
        kit.Input.SetPadAxis(0, 12, 0.5f);
        kit.Frame();

        var d = InputManager.ActiveDevice;
        Assert.Equal("XBox One Controller", d.Name);
        Assert.True(d.GetControl(InputControlType.Menu).IsPressed);
        Assert.False(d.Action1.IsPressed);
        // Axis 4 at -1 lies at the far end of the left mapping, which gives 1, and outside the
        // right mapping's range, which gives 0.
        Assert.Equal((1f, 0f), (d.GetControl(InputControlType.DPadLeft).Value, d.GetControl(InputControlType.DPadRight).Value));
        Assert.Equal(0.5f, d.GetControl(InputControlType.LeftTrigger).Value);
    }

    [Fact]
    public void A_set_can_be_tied_to_one_pad()
    {
        using var kit = new ControllerTestKit();
        kit.Input.SetPadConnected(0, "PS4 Controller");
        kit.Input.SetPadConnected(1, "PS5 Controller");
        kit.Frame();
        // Both pads attached in the same frame, and the list follows their slots, so index 1 is
        // the PS5 pad.
        var second = InputManager.Devices[1];
        var actions = new TestActions { Device = second };

        // The same button is used on both pads, so the only difference is which pad the set
        // listens to. The first pad's press must not count, even though Interact is bound to that
        // button.
        kit.Input.SetPadButton(0, PadButton.South, true);
        kit.Frame();
        Assert.False(actions.Interact.IsPressed);

        kit.Input.SetPadButton(1, PadButton.South, true);
        kit.Frame();
        Assert.True(actions.Interact.WasPressed);
    }

    [Fact]
    public void The_none_device_is_never_pressed()
    {
        // No kit is needed, since the None device is a static value that exists without a host.
        Assert.True(InputDevice.Null.IsNull);
        Assert.Equal("None", InputDevice.Null.Name);
        Assert.False(InputDevice.Null.AnyControlWasPressed);
        Assert.False(InputDevice.Null.IsAttached);
    }
}

/// <summary>Reads the device list in its first-frame step, which runs before any per-frame step of the frame.</summary>
internal sealed class FirstFrameDeviceReader : Component
{
    public List<string> Seen { get; } = [];

    /// <summary>
    /// Copies the names out at once, so Seen shows the list as it was in this step, whatever the
    /// manager does to it later.
    /// </summary>
    protected override void OnFirstFrame() => Seen.AddRange(InputManager.Devices.Select(d => d.Name));
}
