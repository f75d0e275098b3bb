namespace Tavik.Engine;

/// <summary>
/// Button numbers of the standard pad layout: what a desktop backend reports for a pad it knows a mapping for.
/// Face buttons go by position (south is Xbox A and PlayStation Cross).
/// </summary>
public enum PadButton
{
    South = 0,
    East = 1,
    West = 2,
    North = 3,
    LeftBumper = 4,
    RightBumper = 5,
    Back = 6,
    Start = 7,
    Guide = 8,
    LeftStick = 9,
    RightStick = 10,
    DPadUp = 11,
    DPadDown = 12,
    DPadLeft = 13,
    DPadRight = 14,
}

/// <summary>
/// Axis numbers of the standard pad layout. Sticks run -1 to 1 with down and right positive (the device's own
/// convention); triggers run 0 (released) to 1.
/// </summary>
public enum PadAxis
{
    LeftX = 0,
    LeftY = 1,
    RightX = 2,
    RightY = 3,
    LeftTrigger = 4,
    RightTrigger = 5,
}

/// <summary>One pad slot's buttons and axes this frame, as raw numbers; device profiles give them meaning.</summary>
public sealed class PadState
{
    public const int MAX_BUTTONS = 24;
    public const int MAX_AXES = 16;

    private readonly bool[] _held = new bool[MAX_BUTTONS];
    private readonly bool[] _wasHeld = new bool[MAX_BUTTONS];
    private readonly bool[] _nextHeld = new bool[MAX_BUTTONS];
    private readonly float[] _axes = new float[MAX_AXES];
    private readonly float[] _nextAxes = new float[MAX_AXES];
    private bool _nextConnected;
    private string _nextName = "";

    internal PadState(int slot)
    {
        Slot = slot;
    }

    public int Slot { get; }

    public bool IsConnected { get; private set; }

    /// <summary>The name the system gives the pad ("" while nothing is connected).</summary>
    public string Name { get; private set; } = "";

    public bool GetButton(int button) => (uint)button < MAX_BUTTONS && _held[button];

    public bool GetButtonDown(int button) => (uint)button < MAX_BUTTONS && _held[button] && !_wasHeld[button];

    public bool GetButtonUp(int button) => (uint)button < MAX_BUTTONS && !_held[button] && _wasHeld[button];

    public float GetAxis(int axis) => (uint)axis < MAX_AXES ? _axes[axis] : 0f;

    public bool GetButton(PadButton button) => GetButton((int)button);

    public bool GetButtonDown(PadButton button) => GetButtonDown((int)button);

    public bool GetButtonUp(PadButton button) => GetButtonUp((int)button);

    public float GetAxis(PadAxis axis) => GetAxis((int)axis);

    internal void Connect(string name)
    {
        if (!_nextConnected || _nextName != name)
        {
            Array.Clear(_nextHeld);
            Array.Clear(_nextAxes);
        }

        _nextConnected = true;
        _nextName = name ?? "";
    }

    internal void Disconnect()
    {
        _nextConnected = false;
        _nextName = "";
        Array.Clear(_nextHeld);
        Array.Clear(_nextAxes);
    }

    internal void SetButton(int button, bool held)
    {
        if (_nextConnected && (uint)button < MAX_BUTTONS)
        {
            _nextHeld[button] = held;
        }
    }

    internal void SetAxis(int axis, float value)
    {
        if (_nextConnected && (uint)axis < MAX_AXES)
        {
            // Drivers do report NaN and out-of-range values now and then; neither may reach the game.
            _nextAxes[axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
        }
    }

    internal void BeginFrame()
    {
        Array.Copy(_held, _wasHeld, MAX_BUTTONS);
        Array.Copy(_nextHeld, _held, MAX_BUTTONS);
        Array.Copy(_nextAxes, _axes, MAX_AXES);
        IsConnected = _nextConnected;
        Name = _nextName;
    }
}

/// <summary>Pads: up to <see cref="MAX_PADS"/> slots that the backend fills.</summary>
public sealed partial class InputState
{
    public const int MAX_PADS = 8;

    private readonly PadState[] _pads = new PadState[MAX_PADS];

    public int PadSlots => MAX_PADS;

    public PadState GetPad(int slot) => (uint)slot < MAX_PADS
        ? _pads[slot]
        : throw new ArgumentOutOfRangeException(nameof(slot), slot, $"pad slots are 0 to {MAX_PADS - 1}");

    /// <summary>The first connected pad, or null.</summary>
    public PadState? FirstPad()
    {
        foreach (var pad in _pads)
        {
            if (pad.IsConnected)
            {
                return pad;
            }
        }

        return null;
    }

    /// <summary>Reports a pad in <paramref name="slot"/> with the system's name for it; a new name starts it released.</summary>
    public void SetPadConnected(int slot, string name) => GetPad(slot).Connect(name);

    public void SetPadDisconnected(int slot) => GetPad(slot).Disconnect();

    public void SetPadButton(int slot, int button, bool held) => GetPad(slot).SetButton(button, held);

    public void SetPadButton(int slot, PadButton button, bool held) => SetPadButton(slot, (int)button, held);

    public void SetPadAxis(int slot, int axis, float value) => GetPad(slot).SetAxis(axis, value);

    public void SetPadAxis(int slot, PadAxis axis, float value) => SetPadAxis(slot, (int)axis, value);
}
