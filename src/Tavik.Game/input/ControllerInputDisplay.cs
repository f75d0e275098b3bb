/*
 * Each frame, OnFrame asks LineFor for one text about the active device and hands it to AddLine,
 * which pushes it onto a four-slot array and rebuilds the text component from that array. LineFor
 * is a ranked series of tests that returns at the first hit, so a frame adds at most one line, and
 * a lower-ranked input stays hidden while a higher one answers. Nothing remembers the previous
 * line, so a stick held off centre can fill all four slots within four frames.
 */
using System.Globalization;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Packages.Controllers;

namespace Tavik.Game.Input;

/// <summary>
/// A developer's on-screen list of the last four pad inputs, newest on top. It exists only in debug builds and
/// shows only in controller mode; it changes nothing in the game.
/// </summary>
public sealed class ControllerInputDisplay : Component
{
    public const int MAX_UI_TEXT_ARRAY = 4;
    private const float TRIGGER_THRESHOLD = 0.1f;

    private static readonly (InputControlType Control, string Line)[] _pressLines =
    [
        (InputControlType.DPadDown, "DPadDown.WasPressed"),
        (InputControlType.DPadUp, "DPadUp.WasPressed"),
        (InputControlType.DPadLeft, "DPadLeft.WasPressed"),
        (InputControlType.DPadRight, "DPadRight.WasPressed"),
        (InputControlType.LeftBumper, "LeftBumper.WasPressed"),
        (InputControlType.RightBumper, "RightBumper.WasPressed"),
        (InputControlType.RightStickButton, "RightStick.WasPressed"),
        (InputControlType.LeftStickButton, "LeftStick.WasPressed"),
    ];

    private static readonly InputControlType[] _allControls = Enum.GetValues<InputControlType>();

    public Text? uiText;

    /// <summary>
    /// Slot 0 is the newest. Slots fill from the top without gaps, so the first null marks the end
    /// of the list.
    /// </summary>
    private readonly string?[] _uiTextArray = new string?[MAX_UI_TEXT_ARRAY];
    private int _uiTextArrayCount;

    public int LineCount => _uiTextArrayCount;

    protected override void OnCreated()
    {
        if (!Platform.IsDebugBuild || uiText is null)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnEnabled() => SceneObject.SetActive(InputGame.Current is { ControllerMode: true });

    protected override void OnFrame()
    {
        if (uiText is null || InputManager.ActiveDevice is not { IsNull: false } device)
        {
            return;
        }

        if (LineFor(device) is { } line)
        {
            AddLine(line);
        }
    }

    /// <summary>The first input of the device this frame worth a line, or null.</summary>
    internal static string? LineFor(InputDevice device)
    {
        if (device.Action1.WasPressed)
        {
            return "Action1.WasPressed";
        }

        if (device.Action2.WasPressed)
        {
            return "Action2.WasPressed";
        }

        if (device.Action3.WasPressed)
        {
            return "Action3.WasPressed";
        }

        if (device.Action4.WasPressed)
        {
            return "Action4.WasPressed";
        }

        if (AnyCommand(device, held: false))
        {
            return "CommandWasPressed";
        }

        // Tested after the press, so the frame a command button goes down reads CommandWasPressed
        // and the later frames of the hold read CommandIsPressed. During the hold the tests below
        // are not reached.
        if (AnyCommand(device, held: true))
        {
            return "CommandIsPressed";
        }

        foreach (var (control, line) in _pressLines)
        {
            if (device.GetControl(control).WasPressed)
            {
                return line;
            }
        }

        var left = device.GetControl(InputControlType.LeftTrigger);
        // The comparison is strict and comes before rounding: a value equal to the threshold gives
        // no line, while 0.14 passes and prints as 0.1.
        if (left.IsPressed && MathF.Abs(left.Value) > TRIGGER_THRESHOLD)
        {
            return "LeftTrigger.IsPressed " + F(left.Value);
        }

        var right = device.GetControl(InputControlType.RightTrigger);
        if (right.IsPressed && MathF.Abs(right.Value) > TRIGGER_THRESHOLD)
        {
            return "RightTrigger.IsPressed " + F(right.Value);
        }

        var ls = device.LeftStick;
        if (ls != System.Numerics.Vector2.Zero)
        {
            // The axis with the larger magnitude wins and keeps its sign: (0.3, -0.8) gives
            // "LeftStick.Y -0.8". Equal magnitudes, such as (0.5, -0.5), show both axes.
            return MathF.Abs(ls.X) > MathF.Abs(ls.Y) ? "LeftStick.X " + F(ls.X)
                : MathF.Abs(ls.Y) > MathF.Abs(ls.X) ? "LeftStick.Y " + F(ls.Y)
                : "LeftStick.X " + F(ls.X) + " || LeftStick.Y " + F(ls.Y);
        }

        var rs = device.RightStick;
        if (rs != System.Numerics.Vector2.Zero)
        {
            return MathF.Abs(rs.X) > MathF.Abs(rs.Y) ? "RightStick.X " + F(rs.X)
                : MathF.Abs(rs.Y) > MathF.Abs(rs.X) ? "RightStick.Y " + F(rs.Y)
                : "RightStick.X " + F(rs.X) + " || " + "RightStick.Y " + F(rs.Y);
        }

        // Catches presses of controls without a test of their own, such as System. It is reached
        // only when both sticks read exactly zero, since any other stick value has already
        // returned.
        foreach (var type in _allControls)
        {
            if (type != InputControlType.None && device.GetControl(type).WasPressed)
            {
                return "AnyButtonWasPressed Handle " + type;
            }
        }

        return null;
    }

    /// <summary>Puts a line on top; the oldest of five falls off, and the last shown loses its line break.</summary>
    internal void AddLine(string line)
    {
        _uiTextArrayCount = Math.Min(MAX_UI_TEXT_ARRAY, _uiTextArrayCount + 1);
        // Runs from the bottom up so that each entry is read before it is overwritten; running
        // from the top down would copy slot 0 into every slot. With d, c, b, a shown, adding e
        // leaves e, d, c, b, and b loses its break as it enters the last slot.
        for (var i = MAX_UI_TEXT_ARRAY - 1; i > 0; i--)
        {
            if (_uiTextArray[i - 1] is { } moved)
            {
                _uiTextArray[i] = i == MAX_UI_TEXT_ARRAY - 1 ? moved.TrimEnd('\n') : moved;
            }
        }

        _uiTextArray[0] = line + "\n";
        if (uiText is null)
        {
            return;
        }

        var shown = "";
        foreach (var entry in _uiTextArray)
        {
            if (entry is null)
            {
                break;
            }

            shown += entry;
        }

        uiText.text = shown;
    }

    private static bool AnyCommand(InputDevice device, bool held)
    {
        ReadOnlySpan<InputControlType> commands =
        [
            InputControlType.Start, InputControlType.Back, InputControlType.Select, InputControlType.Options,
            InputControlType.Share, InputControlType.View, InputControlType.Menu,
        ];
        foreach (var c in commands)
        {
            var control = device.GetControl(c);
            if (held ? control.IsPressed : control.WasPressed)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The invariant culture keeps the decimal mark a point on every system: -0.82 prints as -0.8.
    /// </summary>
    private static string F(float value) => value.ToString("0.0", CultureInfo.InvariantCulture);
}
