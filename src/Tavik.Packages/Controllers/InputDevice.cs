using System.Numerics;
using Tavik.Engine;

namespace Tavik.Packages.Controllers;

/// <summary>One control of a device this frame: its value (0 to 1) and whether it went down or up.</summary>
public sealed class InputControl
{
    /// <summary>Above this a control counts as pressed, and input on it makes its device the active one.</summary>
    public const float PRESS_THRESHOLD = 0.5f;

    internal InputControl(InputControlType type)
    {
        Type = type;
    }

    public InputControlType Type { get; }

    public float Value { get; private set; }

    public float LastValue { get; private set; }

    public bool IsPressed => Value > PRESS_THRESHOLD;

    public bool WasPressed => Value > PRESS_THRESHOLD && LastValue <= PRESS_THRESHOLD;

    public bool WasReleased => Value <= PRESS_THRESHOLD && LastValue > PRESS_THRESHOLD;

    internal void Commit(float value)
    {
        LastValue = Value;
        Value = value;
    }
}

/// <summary>
/// A pad as the game sees it: a name and family from its profile and its controls, read once a frame from the pad
/// slot it sits in. <see cref="Null"/> (named "None") stands for "no pad" wherever a device is asked for.
/// </summary>
public sealed class InputDevice
{
    private static readonly int _controlCount = Enum.GetValues<InputControlType>().Length;

    private readonly InputControl[] _controls;
    private readonly float[] _scratch;

    internal InputDevice(InputDeviceProfile profile, int slot, string joystickName)
    {
        Profile = profile;
        Slot = slot;
        JoystickName = joystickName;
        _controls = new InputControl[_controlCount];
        _scratch = new float[_controlCount];
        for (var i = 0; i < _controlCount; i++)
        {
            _controls[i] = new InputControl((InputControlType)i);
        }
    }

    /// <summary>The device that stands for none: named "None", never attached, every control at rest.</summary>
    public static InputDevice Null { get; } = new(new InputDeviceProfile
    {
        Name = "None",
        Description = "No device",
        Style = InputDeviceStyle.None,
    }, -1, "");

    public InputDeviceProfile Profile { get; }

    /// <summary>The profile's name ("PlayStation 4 Controller", "XBox One Controller", or the joystick's own name).</summary>
    public string Name => Profile.Name;

    public string Description => Profile.Description;

    public InputDeviceStyle Style => Profile.Style;

    /// <summary>The engine pad slot it is read from (-1 for <see cref="Null"/>).</summary>
    public int Slot { get; }

    /// <summary>The name the system gives the pad.</summary>
    public string JoystickName { get; }

    public bool IsAttached { get; internal set; }

    public bool IsNull => ReferenceEquals(this, Null);

    /// <summary>The frame of this device's last fresh input (a control pushed past its threshold); 0 before any.</summary>
    public int LastInputFrame { get; private set; }

    public InputControl GetControl(InputControlType type) => _controls[(int)type];

    public InputControl Action1 => GetControl(InputControlType.Action1);

    public InputControl Action2 => GetControl(InputControlType.Action2);

    public InputControl Action3 => GetControl(InputControlType.Action3);

    public InputControl Action4 => GetControl(InputControlType.Action4);

    /// <summary>The left stick with up and right positive.</summary>
    public Vector2 LeftStick => Axes(InputControlType.LeftStickLeft, InputControlType.LeftStickRight, InputControlType.LeftStickDown, InputControlType.LeftStickUp);

    public Vector2 RightStick => Axes(InputControlType.RightStickLeft, InputControlType.RightStickRight, InputControlType.RightStickDown, InputControlType.RightStickUp);

    public Vector2 DPad => Axes(InputControlType.DPadLeft, InputControlType.DPadRight, InputControlType.DPadDown, InputControlType.DPadUp);

    /// <summary>Some control went past its threshold this frame.</summary>
    public bool AnyControlWasPressed
    {
        get
        {
            foreach (var c in _controls)
            {
                if (c.WasPressed)
                {
                    return true;
                }
            }

            return false;
        }
    }

    private Vector2 Axes(InputControlType left, InputControlType right, InputControlType down, InputControlType up) =>
        new(GetControl(right).Value - GetControl(left).Value, GetControl(up).Value - GetControl(down).Value);

    /// <summary>Reads this frame's controls from the pad through the profile.</summary>
    internal void Update(PadState? pad, int frame)
    {
        Array.Clear(_scratch);
        if (pad is { IsConnected: true })
        {
            // PERF: indexed loops; a foreach over the profile's read-only lists would box an enumerator each frame.
            var buttons = Profile.ButtonMappings;
            for (var i = 0; i < buttons.Count; i++)
            {
                var m = buttons[i];
                if (pad.GetButton(m.Source))
                {
                    _scratch[(int)m.Target] = 1f;
                }
            }

            var analogs = Profile.AnalogMappings;
            for (var i = 0; i < analogs.Count; i++)
            {
                var m = analogs[i];
                var value = m.Map(pad.GetAxis(m.Source));
                ref var slot = ref _scratch[(int)m.Target];
                slot = MathF.Max(slot, value);
            }
        }

        var fresh = false;
        for (var i = 1; i < _controlCount; i++)
        {
            _controls[i].Commit(_scratch[i]);
            fresh |= _controls[i].WasPressed;
        }

        if (fresh)
        {
            LastInputFrame = frame;
        }
    }

    public override string ToString() => IsNull ? "None" : $"{Name} (slot {Slot}, \"{JoystickName}\")";
}
