/*
 * Tests how ControllerManager picks the input mode and what follows from it: cursor visibility and
 * lock, button prompts and mouse simulation. The mode is set at start from the editor family and
 * platform, and later by UpdateDevice, UpdateController, SetControllerActive or a pad coming or
 * going. Pads are simulated through ConnectPad, and their device names decide which prompts are
 * loaded. ControllerReady matters for order: until it is true, a new pad is noted but does not
 * change the mode. Results are read from the kit's game, its log, the events fired and the global
 * Cursor.
 */
using Tavik.Engine;
using Tavik.Packages.Controllers;
using static Tavik.Game.Input.ControllerManager;

namespace Tavik.Game.Tests.Input;

public class ControllerManagerTests
{
    /// <summary>
    /// Default is the only family here that looks at the platform: it means touch on a mobile
    /// device outside the editor, and keyboard and mouse otherwise. A named family wins over the
    /// platform, as the KnM row on mobile shows. Pad families hide and lock the cursor, while touch
    /// hides it without locking.
    /// </summary>
    [Theory]
    [InlineData(ControllerType.Default, false, false, InputMode.KeyboardAndMouse, true, CursorLockMode.None)]
    [InlineData(ControllerType.Default, true, false, InputMode.Touch, false, CursorLockMode.None)]
    [InlineData(ControllerType.Default, true, true, InputMode.KeyboardAndMouse, true, CursorLockMode.None)]
    [InlineData(ControllerType.KnM, true, false, InputMode.KeyboardAndMouse, true, CursorLockMode.None)]
    [InlineData(ControllerType.Touch, false, false, InputMode.Touch, false, CursorLockMode.None)]
    [InlineData(ControllerType.Xbox, false, false, InputMode.Controller, false, CursorLockMode.Locked)]
    [InlineData(ControllerType.PS4, false, false, InputMode.Controller, false, CursorLockMode.Locked)]
    public void The_editor_family_sets_the_mode_and_the_cursor_at_start(ControllerType family, bool mobile, bool editor, InputMode mode, bool cursorShown, CursorLockMode lockMode)
    {
        using var kit = new InputKit(family, platform: new PlatformSettings { IsMobile = mobile, IsEditor = editor });

        Assert.Equal(mode, kit.Game.inputMode);
        Assert.Equal(cursorShown, Cursor.Visible);
        Assert.Equal(lockMode, Cursor.LockState);
        // Mouse simulation from touches is switched off only in touch mode.
        Assert.Equal(mode != InputMode.Touch, kit.Input.SimulateMouseWithTouches);
    }

    /// <summary>
    /// Unlike Xbox and PS4, the generic Controller family names no prompt set, so no sprites are
    /// loaded and the cursor stays visible.
    /// </summary>
    [Fact]
    public void The_controller_family_sets_only_the_mode()
    {
        using var kit = new InputKit(ControllerType.Controller);

        Assert.Equal(InputMode.Controller, kit.Game.inputMode);
        Assert.Null(kit.Manager!.ButtonSprite1);
        Assert.True(Cursor.Visible);
    }

    /// <summary>
    /// A pad of neither known family falls back to the Xbox prompts, as the arcade stick row shows.
    /// </summary>
    [Theory]
    [InlineData("PS4 Controller", "PS4_X", "PS4_R2", "combat_ps4_triangle")]
    [InlineData("Xbox One Controller", "xbox_A", "xbox_RT", "combat_xbox_Y")]
    [InlineData("Some Arcade Stick", "xbox_A", "xbox_RT", "combat_xbox_Y")]
    public void Following_the_active_pad_loads_its_family_prompts(string joystick, string b1, string r2, string combat4)
    {
        using var kit = new InputKit();
        kit.Manager!.ps4ButtonPress.Add(Sprite.Solid("ps press", 4, 4, Color.White));
        kit.Manager.xboxButtonPress.Add(Sprite.Solid("xbox press", 4, 4, Color.White));
        kit.ConnectPad(0, joystick);

        // Null means follow the active device instead of a named one.
        kit.Manager.UpdateDevice(null);

        Assert.Equal(InputMode.Controller, kit.Game.inputMode);
        Assert.Equal(b1, kit.Manager.ButtonSprite1.Leaf());
        Assert.Equal(r2, kit.Manager.R2Sprite.Leaf());
        Assert.Equal(combat4, kit.Manager.CombatB4.Leaf());
        // Compares the list object itself, so the manager must point at its own list and not at a
        // copy.
        Assert.Same(b1.StartsWith("PS4", StringComparison.Ordinal) ? kit.Manager.ps4ButtonPress : kit.Manager.xboxButtonPress, kit.Manager.CurrentAnimated);
        Assert.False(Cursor.Visible);
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
        // Joining the errors puts their text in the failure message if a prompt fails to load.
        Assert.Equal("", string.Join("|", kit.Errors));
    }

    [Fact]
    public void Keyboard_and_touch_leave_the_pad_prompts_as_they_were()
    {
        using var kit = new InputKit();
        // Loads pad prompts first, so there is something that the keyboard and touch calls could
        // wrongly replace.
        kit.Manager!.UpdateDevice("playstation");
        var prompt = kit.Manager.ButtonSprite1;

        kit.Manager.UpdateDevice("KeyboardMouse");
        // UpdateDevice stores a given name in lower case.
        Assert.Equal("keyboardmouse", kit.Manager.CurrentDevice);
        Assert.Equal(InputMode.KeyboardAndMouse, kit.Game.inputMode);
        kit.Manager.UpdateDevice("touch");

        Assert.Equal(InputMode.Touch, kit.Game.inputMode);
        Assert.Same(prompt, kit.Manager.ButtonSprite1);
        // The animated prompts do change to the arrow list, even though the button sprites stay.
        Assert.Same(kit.Manager.arrowPress, kit.Manager.CurrentAnimated);
    }

    /// <summary>
    /// With no pad connected there is no family to apply, so the mode, prompts and hidden cursor
    /// from the PS4 start must survive the call.
    /// </summary>
    [Fact]
    public void Following_no_device_in_controller_mode_changes_nothing_but_the_device_name()
    {
        using var kit = new InputKit(ControllerType.PS4);
        var prompt = kit.Manager!.ButtonSprite1;

        kit.Manager.UpdateDevice(null);

        Assert.Equal("None", kit.Manager.CurrentDevice);
        Assert.Equal(InputMode.Controller, kit.Game.inputMode);
        Assert.Same(prompt, kit.Manager.ButtonSprite1);
        Assert.False(Cursor.Visible);
    }

    /// <summary>
    /// Only the last pad is considered. An Xbox Wireless Controller gets no known device name here,
    /// so it is refused just like having no pad at all. The "/last" value in the second row is a
    /// marker that the test turns back into the PlayStation device name.
    /// </summary>
    [Theory]
    [InlineData(new[] { "PS4 Controller" }, true, "PlayStation 4 Controller")]
    [InlineData(new[] { "Xbox One Controller", "PS4 Controller" }, true, "PS4 Controller/last")]
    [InlineData(new[] { "Xbox Wireless Controller" }, false, null)]
    [InlineData(new string[0], false, null)]
    public void Update_controller_takes_the_last_pad_and_accepts_only_playstation_and_xbox_names(string[] joysticks, bool accepted, string? taken)
    {
        using var kit = new InputKit();
        for (var i = 0; i < joysticks.Length; i++)
        {
            kit.ConnectPad(i, joysticks[i]);
        }

        var result = kit.Manager!.UpdateController();

        Assert.Equal(accepted, result);
        if (accepted)
        {
            var name = taken == "PS4 Controller/last" ? "PlayStation 4 Controller" : taken!;
            // The name is kept in its original case here, unlike after UpdateDevice.
            Assert.Equal(name, kit.Manager.CurrentDevice);
            Assert.Contains($"Updating to {name} as control source.", kit.Infos);
            Assert.Equal(InputMode.Controller, kit.Game.inputMode);
        }
        else
        {
            Assert.Contains("No Controller attached", kit.Infos);
            // A refusal must leave the starting mode and the visible cursor untouched.
            Assert.Equal(InputMode.KeyboardAndMouse, kit.Game.inputMode);
            Assert.True(Cursor.Visible);
        }
    }

    /// <summary>
    /// The search runs from the first pad, the opposite end from UpdateController. In the third row
    /// the unknown pad is passed over and the second is taken; in the last row nothing qualifies,
    /// so the result is false and no prompt is loaded.
    /// </summary>
    [Theory]
    [InlineData(new[] { "PS4 Controller", "Xbox One Controller" }, "PlayStation 4 Controller", "PS4_X")]
    [InlineData(new[] { "Xbox One Controller", "PS4 Controller" }, "XBox One Controller", "xbox_A")]
    [InlineData(new[] { "Xbox Wireless Controller", "PS4 Controller" }, "PlayStation 4 Controller", "PS4_X")]
    [InlineData(new[] { "Xbox Wireless Controller" }, null, null)]
    public void Set_controller_active_takes_the_first_playstation_or_xbox_pad_and_skips_unknown_names(string[] joysticks, string? taken, string? prompt)
    {
        using var kit = new InputKit();
        for (var i = 0; i < joysticks.Length; i++)
        {
            kit.ConnectPad(i, joysticks[i]);
        }

        var result = kit.Manager!.SetControllerActive();

        Assert.Equal(taken is not null, result);
        Assert.Equal(prompt, kit.Manager.ButtonSprite1.Leaf());
        Assert.Equal(taken is null ? InputMode.KeyboardAndMouse : InputMode.Controller, kit.Game.inputMode);
        if (taken is not null)
        {
            Assert.Equal(taken, kit.Manager.device?.Name);
            Assert.Contains($"Updating to {taken} as control source.", kit.Infos);
        }
    }

    [Fact]
    public void A_new_pad_switches_the_family_only_once_the_player_chose_pad_play()
    {
        using var kit = new InputKit();

        kit.ConnectPad(0, "PS4 Controller");
        Assert.Equal(["DeviceAttached", "DeviceChanged"], kit.Fired);
        Assert.True(kit.Manager!.ActiveController);
        // The pad is recorded as active, but with ControllerReady still false the mode and prompts
        // do not follow it.
        Assert.Equal(InputMode.KeyboardAndMouse, kit.Game.inputMode);
        Assert.Null(kit.Manager.ButtonSprite1);

        kit.Manager.ControllerReady = true;
        kit.ConnectPad(1, "Xbox One Controller");
        // Input from slot 1 makes the newer pad the one in use, so the Xbox prompts are expected
        // although the first pad is still connected.
        kit.Input.SetPadButton(1, PadButton.South, true);
        kit.Frame();

        Assert.Equal(["DeviceAttached", "DeviceChanged", "DeviceAttached", "DeviceChanged"], kit.Fired);
        Assert.Equal(InputMode.Controller, kit.Game.inputMode);
        Assert.Equal("xbox_A", kit.Manager.ButtonSprite1.Leaf());
        Assert.Equal("xbox one controller", kit.Manager.CurrentDevice);
    }

    [Fact]
    public void Losing_the_last_pad_in_controller_mode_returns_to_the_editor_family()
    {
        using var kit = new InputKit();
        // With ControllerReady set beforehand, connecting the pad is enough to enter controller
        // mode.
        kit.Manager!.ControllerReady = true;
        kit.ConnectPad(0, "PS4 Controller");
        Assert.Equal(InputMode.Controller, kit.Game.inputMode);
        // Clears the connection events, so that the last assert can only see those caused by the
        // disconnect.
        kit.Fired.Clear();

        kit.Input.SetPadDisconnected(0);
        kit.Frame();

        Assert.Equal(InputMode.KeyboardAndMouse, kit.Game.inputMode);
        Assert.False(kit.Manager.ActiveController);
        Assert.True(Cursor.Visible);
        Assert.Contains("DeviceDetatched", kit.Fired);
    }

    [Fact]
    public void Losing_a_pad_outside_controller_mode_only_reports_it()
    {
        using var kit = new InputKit();
        kit.ConnectPad(0, "PS4 Controller");
        kit.Fired.Clear();

        kit.Input.SetPadDisconnected(0);
        kit.Frame();

        Assert.Equal(InputMode.KeyboardAndMouse, kit.Game.inputMode);
        Assert.True(Cursor.Visible);
        Assert.Null(kit.Manager!.ButtonSprite1);
        Assert.False(kit.Manager.ActiveController);
        // The detach event must come before the change event, and nothing else may fire.
        Assert.Equal(["DeviceDetatched", "DeviceChanged"], kit.Fired);
    }

    /// <summary>
    /// The flag is already true on a new manager, so setting true says nothing, the first false is
    /// told, and the repeated false is not. Three assignments therefore give one call.
    /// </summary>
    [Fact]
    public void Action_touch_control_tells_listeners_only_of_a_change()
    {
        using var kit = new InputKit();
        var told = new List<bool>();
        kit.Manager!.OnInputTouchControlChanged += told.Add;

        kit.Manager.ActionTouchControl = true;
        kit.Manager.ActionTouchControl = false;
        kit.Manager.ActionTouchControl = false;

        Assert.Equal([false], told);
    }

    /// <summary>
    /// A second manager neither takes over Instance nor gets destroyed; the frame gives any delayed
    /// destruction time to happen.
    /// </summary>
    [Fact]
    public void The_first_manager_stays_the_instance_and_a_later_one_is_left_alone()
    {
        using var kit = new InputKit();
        var second = new SceneObject("Second").AddComponent<ControllerManager>();
        kit.Frame();

        Assert.Same(kit.Manager, ControllerManager.Instance);
        Assert.True(second.IsAlive);
    }

    /// <summary>
    /// Without a pad the method must answer false and not count an empty device as attached.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Device_attached_needs_a_real_active_device(bool connect, bool expected)
    {
        using var kit = new InputKit();
        if (connect)
        {
            kit.ConnectPad(0, "PS4 Controller");
        }

        Assert.Equal(expected, kit.Manager!.DeviceAttached());
    }

    /// <summary>
    /// Starting from the Xbox family means prompts are already loaded, which makes it visible that
    /// turning the mode off does not clear them.
    /// </summary>
    [Fact]
    public void Set_controller_mode_off_follows_no_pad_and_leaves_the_prompts()
    {
        using var kit = new InputKit(ControllerType.Xbox);

        kit.Manager!.SetControllerMode(false);

        // Mode None with the package off: neither pointer nor pad family is applied.
        Assert.Equal(InputMode.None, kit.Game.inputMode);
        Assert.False(kit.Package.Enabled);
        Assert.Equal("xbox_A", kit.Manager.ButtonSprite1.Leaf());
    }
}
