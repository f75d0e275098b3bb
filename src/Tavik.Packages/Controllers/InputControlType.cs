namespace Tavik.Packages.Controllers;

/// <summary>
/// The controls of a pad, by what they are rather than by the number a driver gives them. Face buttons go by
/// position: Action1 is the bottom one (Xbox A, PlayStation Cross), Action2 the right, Action3 the left, Action4 the top.
/// Stick directions are separate controls, each 0 to 1.
/// </summary>
public enum InputControlType
{
    None,
    LeftStickUp,
    LeftStickDown,
    LeftStickLeft,
    LeftStickRight,
    LeftStickButton,
    RightStickUp,
    RightStickDown,
    RightStickLeft,
    RightStickRight,
    RightStickButton,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftTrigger,
    RightTrigger,
    LeftBumper,
    RightBumper,
    Action1,
    Action2,
    Action3,
    Action4,
    Back,
    Start,
    Select,
    System,
    Options,
    Share,
    View,
    Menu,
    Home,
    Create,
}

/// <summary>The family of a device, for prompts and layouts. The names keep the words games match on.</summary>
public enum InputDeviceStyle
{
    None,
    Unknown,
    PlayStation3,
    PlayStation4,
    PlayStation5,
    XBox360,
    XBoxOne,
    XBoxSeriesX,
}

/// <summary>A span of values, from <see cref="Start"/> to <see cref="End"/> (either way round).</summary>
public readonly record struct InputRange(float Start, float End)
{
    public static readonly InputRange ZeroToOne = new(0f, 1f);
    public static readonly InputRange ZeroToMinusOne = new(0f, -1f);

    public bool Includes(float value) => value >= MathF.Min(Start, End) && value <= MathF.Max(Start, End);

    /// <summary>Where <paramref name="value"/> lies from start (0) to end (1).</summary>
    public float Fraction(float value) => End == Start ? 0f : (value - Start) / (End - Start);

    public float At(float fraction) => Start + ((End - Start) * fraction);
}

/// <summary>A joystick button read as a pad control.</summary>
public sealed record ButtonMapping(string Handle, InputControlType Target, int Source);

/// <summary>
/// A joystick axis read as a pad control: readings inside <see cref="SourceRange"/> are carried onto
/// <see cref="TargetRange"/>; readings outside it give 0 (so one axis can feed "left" from its negative half and
/// "right" from its positive half).
/// </summary>
public sealed record AnalogMapping(string Handle, InputControlType Target, int Source, InputRange SourceRange, InputRange TargetRange)
{
    public float Map(float raw)
    {
        if (!SourceRange.Includes(raw))
        {
            return 0f;
        }

        return Math.Clamp(TargetRange.At(SourceRange.Fraction(raw)), 0f, 1f);
    }
}
