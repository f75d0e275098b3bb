using Tavik.Engine;

namespace Tavik.Packages.Controllers;

/// <summary>
/// How to read one kind of pad: which joystick names it answers to, on which platforms, and how its raw buttons and
/// axes become controls. The device made from a profile takes the profile's name.
/// </summary>
public sealed class InputDeviceProfile
{
    public required string Name { get; init; }

    public string Description { get; init; } = "";

    public InputDeviceStyle Style { get; init; } = InputDeviceStyle.Unknown;

    /// <summary>Platforms it applies on ("Linux", "Windows", "OSX", "Android", ...); empty means every one.</summary>
    public IReadOnlyList<string> IncludePlatforms { get; init; } = [];

    /// <summary>Joystick names it matches, compared without regard to letter case.</summary>
    public IReadOnlyList<string> JoystickNames { get; init; } = [];

    public IReadOnlyList<ButtonMapping> ButtonMappings { get; init; } = [];

    public IReadOnlyList<AnalogMapping> AnalogMappings { get; init; } = [];

    public bool AppliesOn(string platform)
    {
        if (IncludePlatforms.Count == 0)
        {
            return true;
        }

        foreach (var p in IncludePlatforms)
        {
            if (string.Equals(p, platform, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    public bool Matches(string joystickName, string platform)
    {
        if (!AppliesOn(platform))
        {
            return false;
        }

        foreach (var name in JoystickNames)
        {
            if (string.Equals(name, joystickName, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A profile for a pad the backend reports in the engine's standard layout (<see cref="PadButton"/>,
    /// <see cref="PadAxis"/>), naming the back, start and home buttons as the family labels them.
    /// </summary>
    public static InputDeviceProfile Standard(string name, string description, InputDeviceStyle style, IReadOnlyList<string> joystickNames,
        InputControlType back = InputControlType.Back, InputControlType start = InputControlType.Start)
    {
        return new InputDeviceProfile
        {
            Name = name,
            Description = description,
            Style = style,
            JoystickNames = joystickNames,
            ButtonMappings =
            [
                new ButtonMapping("South", InputControlType.Action1, (int)PadButton.South),
                new ButtonMapping("East", InputControlType.Action2, (int)PadButton.East),
                new ButtonMapping("West", InputControlType.Action3, (int)PadButton.West),
                new ButtonMapping("North", InputControlType.Action4, (int)PadButton.North),
                new ButtonMapping("Left Bumper", InputControlType.LeftBumper, (int)PadButton.LeftBumper),
                new ButtonMapping("Right Bumper", InputControlType.RightBumper, (int)PadButton.RightBumper),
                new ButtonMapping(back.ToString(), back, (int)PadButton.Back),
                new ButtonMapping(start.ToString(), start, (int)PadButton.Start),
                new ButtonMapping("System", InputControlType.System, (int)PadButton.Guide),
                new ButtonMapping("Left Stick Button", InputControlType.LeftStickButton, (int)PadButton.LeftStick),
                new ButtonMapping("Right Stick Button", InputControlType.RightStickButton, (int)PadButton.RightStick),
                new ButtonMapping("DPad Up", InputControlType.DPadUp, (int)PadButton.DPadUp),
                new ButtonMapping("DPad Down", InputControlType.DPadDown, (int)PadButton.DPadDown),
                new ButtonMapping("DPad Left", InputControlType.DPadLeft, (int)PadButton.DPadLeft),
                new ButtonMapping("DPad Right", InputControlType.DPadRight, (int)PadButton.DPadRight),
            ],
            AnalogMappings =
            [
                // Pads report down and right as positive: up and left take the negative halves.
                Half("Left Stick Left", InputControlType.LeftStickLeft, PadAxis.LeftX, negative: true),
                Half("Left Stick Right", InputControlType.LeftStickRight, PadAxis.LeftX, negative: false),
                Half("Left Stick Up", InputControlType.LeftStickUp, PadAxis.LeftY, negative: true),
                Half("Left Stick Down", InputControlType.LeftStickDown, PadAxis.LeftY, negative: false),
                Half("Right Stick Left", InputControlType.RightStickLeft, PadAxis.RightX, negative: true),
                Half("Right Stick Right", InputControlType.RightStickRight, PadAxis.RightX, negative: false),
                Half("Right Stick Up", InputControlType.RightStickUp, PadAxis.RightY, negative: true),
                Half("Right Stick Down", InputControlType.RightStickDown, PadAxis.RightY, negative: false),
                new AnalogMapping("Left Trigger", InputControlType.LeftTrigger, (int)PadAxis.LeftTrigger, InputRange.ZeroToOne, InputRange.ZeroToOne),
                new AnalogMapping("Right Trigger", InputControlType.RightTrigger, (int)PadAxis.RightTrigger, InputRange.ZeroToOne, InputRange.ZeroToOne),
            ],
        };

        static AnalogMapping Half(string handle, InputControlType target, PadAxis axis, bool negative) =>
            new(handle, target, (int)axis, negative ? InputRange.ZeroToMinusOne : InputRange.ZeroToOne, InputRange.ZeroToOne);
    }
}
