/*
 * Pins down the default controls of the game's action set and of the interface set, then checks
 * that simulated input reaches the right actions. The Bindings table feeds a theory that compares
 * one action at a time, while other tests press a pad button, trigger or key, run a frame and list
 * the actions that answered. The frame between input and assert is needed because action states
 * are read after the kit has advanced. The last tests cover the interface set's lifetime and a pad
 * profile that depends on the platform.
 */
using Tavik.Engine;
using Tavik.Packages.Controllers;
using static Tavik.Packages.Controllers.InputControlType;

namespace Tavik.Game.Tests.Input;

public class ControllerActionsTests
{
    /// <summary>
    /// A row holds the action name, its pad controls and its keys, in binding order. Two empty
    /// arrays mean that the action must have no default binding. The same control may appear in
    /// several rows, as Action1 does for Interact, Select, Attack and Action Button 1.
    /// </summary>
    public static TheoryData<string, InputControlType[], Key[]> Bindings => new()
    {
        { "System Button", [InputControlType.System], [] },
        { "Tap Button", [], [] },
        { "Skip Button", [Share, View, Back], [] },
        { "Move Left", [LeftStickLeft], [Key.Left] },
        { "Move Right", [LeftStickRight], [Key.Right] },
        { "Move Down", [LeftStickDown], [Key.Down] },
        { "Move Up", [LeftStickUp], [Key.Up] },
        { "Pause Button", [Options, Menu, Start], [Key.Escape] },
        { "End Build Mode", [Action3], [] },
        { "Interact", [Action1], [] },
        { "Cancel", [Action2], [] },
        { "Special", [RightBumper], [] },
        { "Super", [LeftBumper], [] },
        { "Camera Move Left", [RightStickLeft], [Key.A] },
        { "Camera Move Right", [RightStickRight], [Key.D] },
        { "Camera Move Up", [RightStickUp], [Key.W] },
        { "Camera Move Down", [RightStickDown], [Key.S] },
        { "Camera Lock", [RightStickButton], [Key.Tab] },
        { "Material Select Up", [DPadUp], [] },
        { "Materal Select Down", [DPadDown], [] },
        { "Panel Select Left", [LeftBumper], [] },
        { "Panel Select Right", [RightBumper], [] },
        { "Object Left Select", [DPadLeft], [] },
        { "Object Right Select", [DPadRight], [] },
        { "Rotate Object Left", [LeftTrigger], [] },
        { "Rotate Object Right", [RightTrigger], [] },
        { "Repair", [Action4], [] },
        { "Sell", [Action2], [] },
        { "Select", [Action1], [] },
        { "Attack", [Action1], [] },
        { "Activate Super", [LeftTrigger], [] },
        { "Action Button 1", [Action1], [] },
        { "Action Button 2", [Action2], [] },
        { "Action Button 3", [Action3], [] },
        { "Action Button 4", [Action4], [] },
        { "Slider Left", [DPadLeft], [] },
        { "Slider Right", [DPadRight], [] },
        { "Slider Up", [DPadUp], [] },
        { "Slider Down", [DPadDown], [] },
    };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void Each_action_has_exactly_its_default_pad_controls_and_keys(string name, InputControlType[] pad, Key[] keys)
    {
        using var kit = new InputKit();
        var action = kit.CA.GetPlayerActionByName(name);

        Assert.NotNull(action);
        // Pad sources come before key sources, which is the order the action must list them in.
        BindingSource[] expected = [.. pad.Select(c => (BindingSource)new DeviceBindingSource(c)), .. keys.Select(k => new KeyBindingSource(k))];
        // Comparing the name sequences settles order and count. It also covers an action without
        // bindings, for which the check below passes on an empty list.
        Assert.Equal(expected.Select(b => b.Name), action.Bindings.Select(b => b.Name));
        // The expected sources are new objects, so this match depends on binding sources comparing
        // by value and not by reference.
        Assert.All(action.Bindings, b => Assert.Contains(b, expected));
    }

    /// <summary>
    /// Both spelling and position are compared, so renaming, moving or adding an action means
    /// changing this list and the Bindings table together.
    /// </summary>
    [Fact]
    public void The_set_lists_its_39_actions_in_creation_order()
    {
        using var kit = new InputKit();

        Assert.Equal(
            [
                "System Button", "Tap Button", "Skip Button", "Move Left", "Move Right", "Move Down", "Move Up", "Pause Button",
                "End Build Mode", "Interact", "Cancel", "Special", "Super", "Camera Move Left", "Camera Move Right",
                "Camera Move Up", "Camera Move Down", "Camera Lock", "Material Select Up", "Materal Select Down",
                "Panel Select Left", "Panel Select Right", "Object Left Select", "Object Right Select", "Rotate Object Left",
                "Rotate Object Right", "Repair", "Sell", "Select", "Attack", "Activate Super", "Action Button 1",
                "Action Button 2", "Action Button 3", "Action Button 4", "Slider Left", "Slider Right", "Slider Up", "Slider Down",
            ],
            kit.CA.Actions.Select(a => a.Name));
    }

    /// <summary>
    /// The expected names follow from the Bindings table: South is Action1, North is Action4, and
    /// the left bumper serves both Super and Panel Select Left.
    /// </summary>
    [Theory]
    [InlineData(PadButton.South, new[] { "Interact", "Select", "Attack", "Action Button 1" })]
    [InlineData(PadButton.North, new[] { "Repair", "Action Button 4" })]
    [InlineData(PadButton.LeftBumper, new[] { "Super", "Panel Select Left" })]
    public void One_pad_button_presses_every_action_that_shares_it(PadButton button, string[] expected)
    {
        using var kit = new InputKit();
        kit.ConnectPad(0, "Xbox One Controller");

        kit.Input.SetPadButton(0, button, true);
        kit.Frame();

        // Both sides are sorted, so the order of names in the inline data does not matter.
        Assert.Equal(expected.Order(), kit.CA.Actions.Where(a => a.WasPressed).Select(a => a.Name).Order());
        // Tap Button has no default binding, so no pad button can press it.
        Assert.False(kit.CA.TapButton.IsPressed);
    }

    [Fact]
    public void The_left_trigger_rotates_left_and_starts_the_super_move()
    {
        using var kit = new InputKit();
        kit.ConnectPad(0, "Xbox One Controller");

        kit.Input.SetPadAxis(0, PadAxis.LeftTrigger, 1f);
        kit.Frame();

        Assert.Equal(["Rotate Object Left", "Activate Super"], kit.CA.Actions.Where(a => a.WasPressed).Select(a => a.Name));
        // Left is the negative side of the combined rotate axis, so a full pull gives -1.
        Assert.Equal(-1f, kit.CA.RotateObject.Value);
    }

    [Fact]
    public void Of_all_keys_only_escape_the_arrows_wasd_and_tab_reach_the_game_set()
    {
        using var kit = new InputKit();
        var reached = new Dictionary<Key, string>();
        // Tries the keys one at a time, so that whatever is pressed can be put down to a single
        // key.
        foreach (var key in InputState.AllKeys)
        {
            if (key == Key.None)
            {
                continue;
            }

            kit.Input.SetKey(key, true);
            kit.Frame();
            // A key that reached two actions would give a joined string such as "A,B" and fail the
            // comparison, so this also proves that no key is shared.
            var names = string.Join(",", kit.CA.Actions.Where(a => a.IsPressed).Select(a => a.Name));
            if (names.Length > 0)
            {
                reached[key] = names;
            }

            // The release needs a frame of its own, or this key's actions could still read as
            // pressed when the next key is tried.
            kit.Input.SetKey(key, false);
            kit.Frame();
        }

        Assert.Equal(
            new Dictionary<Key, string>
            {
                [Key.Escape] = "Pause Button",
                [Key.Left] = "Move Left",
                [Key.Right] = "Move Right",
                [Key.Up] = "Move Up",
                [Key.Down] = "Move Down",
                [Key.A] = "Camera Move Left",
                [Key.D] = "Camera Move Right",
                [Key.W] = "Camera Move Up",
                [Key.S] = "Camera Move Down",
                [Key.Tab] = "Camera Lock",
            },
            reached);
    }

    [Fact]
    public void The_camera_keys_make_the_camera_move_vector()
    {
        using var kit = new InputKit();

        kit.Input.SetKey(Key.D, true);
        kit.Input.SetKey(Key.W, true);
        kit.Frame();

        // Two keys give a unit diagonal, not a faster one.
        Assert.Equal(MathF.Sqrt(0.5f), kit.CA.CameraMove.Value.X, 3);
        Assert.Equal(MathF.Sqrt(0.5f), kit.CA.CameraMove.Value.Y, 3);
    }

    /// <summary>
    /// The adapter owns the action set: enabling creates one and hands its actions to the module,
    /// and disabling destroys it. A reference kept across a disable is therefore dead and must be
    /// read again from the adapter.
    /// </summary>
    [Fact]
    public void The_interface_set_is_handed_to_the_pad_module_while_enabled_and_destroyed_when_disabled()
    {
        using var kit = new InputKit();
        var obj = new SceneObject("Event System");
        var module = obj.AddComponent<ControllerInputModule>();
        var adapter = obj.AddComponent<InputModuleAdapter>();
        var actions = adapter.actions!;

        Assert.Same(actions.Submit, module.SubmitAction);
        Assert.Same(actions.Cancel, module.CancelAction);
        Assert.Same(actions.Move, module.MoveAction);
        Assert.Equal(["Submit", "Cancel", "Move Left", "Move Right", "Move Up", "Move Down"], actions.Actions.Select(a => a.Name));
        Assert.Equal(["Action1", "Space", "Enter"], actions.Submit.Bindings.Select(b => b.Name));

        // Enter is the last of Submit's three bindings, so this shows that a keyboard binding
        // works as well as the pad's.
        kit.Input.SetKey(Key.Enter, true);
        kit.Frame();
        Assert.True(actions.Submit.WasPressed);

        adapter.Enabled = false;
        Assert.True(actions.IsDestroyed);
        adapter.Enabled = true;
        // Enabling again builds a new set instead of reviving the destroyed one.
        Assert.NotSame(actions, adapter.actions);
    }

    /// <summary>
    /// The profile is registered in both rows. Only on Android does it claim the joystick and
    /// rename the device; on Linux the device keeps the joystick's own name.
    /// </summary>
    [Theory]
    [InlineData("Android", "Xbox Wireless Controller", "XBox One Controller")]
    [InlineData("Linux", "Xbox Wireless Controller", "Xbox Wireless Controller")]
    public void The_android_xbox_profile_applies_only_on_android(string platform, string joystick, string deviceName)
    {
        using var kit = new InputKit();
        // Platform and profile are set before the pad connects, since the device is matched to a
        // profile when it attaches.
        InputManager.Platform = platform;
        InputManager.AddDeviceProfile(CustomizedPadProfiles.XboxOneAndroidProfile);

        kit.ConnectPad(0, joystick);
        Assert.Equal(deviceName, InputManager.ActiveDevice.Name);
    }

    [Fact]
    public void The_android_xbox_profile_reads_its_own_button_and_axis_numbers()
    {
        using var kit = new InputKit();
        InputManager.Platform = "Android";
        InputManager.AddDeviceProfile(CustomizedPadProfiles.XboxOneAndroidProfile);
        kit.ConnectPad(0, "Xbox Wireless Controller");

        // These are raw numbers of the Android profile: button 13 must arrive as a pause control,
        // axis 12 as the left trigger, and axis 3 at -1 as the right stick pushed up.
        kit.Input.SetPadButton(0, 13, true);
        kit.Input.SetPadAxis(0, 12, 1f);
        kit.Input.SetPadAxis(0, 3, -1f);
        kit.Frame();

        Assert.True(kit.CA.PauseButton.IsPressed);
        Assert.True(kit.CA.RotateLeft.IsPressed);
        Assert.True(kit.CA.CameraUp.IsPressed);
        Assert.False(kit.CA.CameraDown.IsPressed);
    }
}
