using System.Numerics;

namespace Tavik.Engine;

/// <summary>
/// This frame's devices, fixed when the frame starts: keyboard, mouse, touches and pads. A backend (or a test) reports
/// what is held for the next frame; <see cref="BeginFrame"/> turns that into this frame's snapshot and works out what
/// went down and up since the last one. Reported state persists: a key set held stays held until it is released.
/// </summary>
public sealed partial class InputState
{
    private const int KEY_SLOTS = 350;
    private const int MOUSE_BUTTONS = 7;

    private static readonly Key[] _allKeys = Enum.GetValues<Key>();

    private readonly bool[] _held = new bool[KEY_SLOTS];
    private readonly bool[] _wasHeld = new bool[KEY_SLOTS];
    private readonly bool[] _next = new bool[KEY_SLOTS];
    private readonly bool[] _mouseHeld = new bool[MOUSE_BUTTONS];
    private readonly bool[] _mouseWasHeld = new bool[MOUSE_BUTTONS];
    private readonly bool[] _mouseNext = new bool[MOUSE_BUTTONS];
    private Vector2 _nextMouse;
    private float _nextScroll;

    public InputState()
    {
        for (var i = 0; i < _pads.Length; i++)
        {
            _pads[i] = new PadState(i);
        }
    }

    /// <summary>Every key code in declared order (which is ascending order of the codes), <see cref="Key.None"/> first.</summary>
    public static ReadOnlySpan<Key> AllKeys => _allKeys;

    /// <summary>Real time of the current frame's start, in seconds; touch tap counting measures with it.</summary>
    public double FrameTime { get; private set; }

    public Vector2 MousePosition { get; private set; }

    public Vector2 MouseDelta { get; private set; }

    public float ScrollWheel { get; private set; }

    public bool AnyKeyHeld { get; private set; }

    /// <summary>Some key or mouse button is held.</summary>
    public bool AnyKey => AnyKeyHeld || AnyMouseHeld();

    public bool AnyKeyDown { get; private set; }

    public bool GetKey(Key key) => Index(key) is var i and >= 0 && _held[i];

    public bool GetKeyDown(Key key) => Index(key) is var i and >= 0 && _held[i] && !_wasHeld[i];

    public bool GetKeyUp(Key key) => Index(key) is var i and >= 0 && !_held[i] && _wasHeld[i];

    public bool GetMouseButton(int button) => (uint)button < MOUSE_BUTTONS && _mouseHeld[button];

    public bool GetMouseButtonDown(int button) => (uint)button < MOUSE_BUTTONS && _mouseHeld[button] && !_mouseWasHeld[button];

    public bool GetMouseButtonUp(int button) => (uint)button < MOUSE_BUTTONS && !_mouseHeld[button] && _mouseWasHeld[button];

    // --- what the backend (or a test) reports for the next frame ---
    public void SetKey(Key key, bool held)
    {
        if (Index(key) is var i and >= 0)
        {
            _next[i] = held;
        }
    }

    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button < MOUSE_BUTTONS)
        {
            _mouseNext[button] = held;
        }
    }

    public void SetMousePosition(Vector2 position) => _nextMouse = position;

    public void AddScroll(float amount) => _nextScroll += amount;

    /// <summary>Fixes the reported state as this frame's. <paramref name="realTime"/> is the real clock at the frame's start.</summary>
    internal void BeginFrame(double realTime)
    {
        FrameTime = realTime;
        Array.Copy(_held, _wasHeld, KEY_SLOTS);
        Array.Copy(_next, _held, KEY_SLOTS);
        Array.Copy(_mouseHeld, _mouseWasHeld, MOUSE_BUTTONS);
        Array.Copy(_mouseNext, _mouseHeld, MOUSE_BUTTONS);
        var mouse = _nextMouse;
        ScrollWheel = _nextScroll;
        _nextScroll = 0;
        var any = false;
        var anyDown = false;
        for (var i = 0; i < KEY_SLOTS; i++)
        {
            any |= _held[i];
            anyDown |= _held[i] && !_wasHeld[i];
        }

        AnyKeyHeld = any;
        AnyKeyDown = anyDown;

        BeginTouchFrame(realTime);
        if (SimulateMouseWithTouches && _touchCount > 0)
        {
            // The first finger stands in for the left button, so mouse-only code works on a touch screen.
            ref readonly var first = ref _touches[0];
            mouse = first.Position;
            _mouseHeld[0] = first.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        }

        MouseDelta = mouse - MousePosition;
        MousePosition = mouse;

        for (var i = 0; i < _pads.Length; i++)
        {
            _pads[i].BeginFrame();
        }
    }

    private bool AnyMouseHeld()
    {
        for (var i = 0; i < MOUSE_BUTTONS; i++)
        {
            if (_mouseHeld[i])
            {
                return true;
            }
        }

        return false;
    }

    private static int Index(Key key) => (uint)key < KEY_SLOTS ? (int)key : -1;
}
