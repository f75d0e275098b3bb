/*
 * Describes one pad as data: which raw button or axis number feeds which control type, on which
 * platform and for which joystick name. The profile is built once, when the class is first used,
 * and the same object is returned from then on. Buttons map one to one, the triggers take a whole
 * axis each, and the sticks and the D-pad go through Half, which splits an axis into two opposite
 * controls. The D-pad is thus read from axes 4 and 5, not from button numbers.
 */
using Tavik.Packages.Controllers;

namespace Tavik.Game.Input;

/// <summary>Pad profiles of our own, for pads the package reads wrongly on some platform.</summary>
public static class CustomizedPadProfiles
{
    /// <summary>An Xbox One pad over Bluetooth on Android, which reports its own raw button and axis numbers.</summary>
    public static InputDeviceProfile XboxOneAndroidProfile { get; } = new()
    {
        Name = "XBox One Controller",
        Description = "XBox One Controller on Android",
        Style = InputDeviceStyle.XBoxOne,
        IncludePlatforms = ["Android"],
        JoystickNames = ["Xbox Wireless Controller"],
        ButtonMappings =
        [
            new ButtonMapping("A", InputControlType.Action1, 0),
            new ButtonMapping("B", InputControlType.Action2, 1),
            new ButtonMapping("X", InputControlType.Action3, 2),
            new ButtonMapping("Y", InputControlType.Action4, 3),
            new ButtonMapping("Left Bumper", InputControlType.LeftBumper, 4),
            new ButtonMapping("Right Bumper", InputControlType.RightBumper, 5),
            new ButtonMapping("Left Stick Button", InputControlType.LeftStickButton, 10),
            new ButtonMapping("Right Stick Button", InputControlType.RightStickButton, 11),
            new ButtonMapping("View", InputControlType.View, 12),
            new ButtonMapping("Menu", InputControlType.Menu, 13),
        ],
        AnalogMappings =
        [
            Half("Left Stick Left", InputControlType.LeftStickLeft, 0, negative: true),
            Half("Left Stick Right", InputControlType.LeftStickRight, 0, negative: false),
            Half("Left Stick Up", InputControlType.LeftStickUp, 1, negative: true),
            Half("Left Stick Down", InputControlType.LeftStickDown, 1, negative: false),
            Half("Right Stick Left", InputControlType.RightStickLeft, 2, negative: true),
            Half("Right Stick Right", InputControlType.RightStickRight, 2, negative: false),
            Half("Right Stick Up", InputControlType.RightStickUp, 3, negative: true),
            Half("Right Stick Down", InputControlType.RightStickDown, 3, negative: false),
            Half("DPad Left", InputControlType.DPadLeft, 4, negative: true),
            Half("DPad Right", InputControlType.DPadRight, 4, negative: false),
            Half("DPad Up", InputControlType.DPadUp, 5, negative: true),
            Half("DPad Down", InputControlType.DPadDown, 5, negative: false),
            new AnalogMapping("Left Trigger", InputControlType.LeftTrigger, 12, InputRange.ZeroToOne, InputRange.ZeroToOne),
            new AnalogMapping("Right Trigger", InputControlType.RightTrigger, 11, InputRange.ZeroToOne, InputRange.ZeroToOne),
        ],
    };

    /// <summary>
    /// Maps one side of an axis to a control of its own; only the source range differs, and the
    /// target is ZeroToOne either way. Axis 0 at -0.7 thus gives LeftStickLeft 0.7. Each axis needs
    /// two calls, one per sign, and in this profile up is the negative side of axes 1, 3 and 5.
    /// </summary>
    private static AnalogMapping Half(string handle, InputControlType target, int axis, bool negative) =>
        new(handle, target, axis, negative ? InputRange.ZeroToMinusOne : InputRange.ZeroToOne, InputRange.ZeroToOne);
}
