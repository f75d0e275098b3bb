using System.Numerics;

namespace Tavik.Engine;

/// <summary>
/// This frame's keyboard and mouse, fixed when the frame starts. A backend (or a test) writes what is held; the
/// state works out what went down and up since the last frame.
/// </summary>
public sealed class InputState
{
    private const int KEY_SLOTS = 350;
    private const int MOUSE_BUTTONS = 7;

    private readonly bool[] _held = new bool[KEY_SLOTS];
    private readonly bool[] _wasHeld = new bool[KEY_SLOTS];
    private readonly bool[] _next = new bool[KEY_SLOTS];
    private readonly bool[] _mouseHeld = new bool[MOUSE_BUTTONS];
    private readonly bool[] _mouseWasHeld = new bool[MOUSE_BUTTONS];
    private readonly bool[] _mouseNext = new bool[MOUSE_BUTTONS];
    private Vector2 _nextMouse;
    private float _nextScroll;

    public Vector2 MousePosition { get; private set; }

    public Vector2 MouseDelta { get; private set; }

    public float ScrollWheel { get; private set; }

    public bool AnyKeyHeld { get; private set; }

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

    /// <summary>Fixes the reported state as this frame's.</summary>
    internal void BeginFrame()
    {
        Array.Copy(_held, _wasHeld, KEY_SLOTS);
        Array.Copy(_next, _held, KEY_SLOTS);
        Array.Copy(_mouseHeld, _mouseWasHeld, MOUSE_BUTTONS);
        Array.Copy(_mouseNext, _mouseHeld, MOUSE_BUTTONS);
        MouseDelta = _nextMouse - MousePosition;
        MousePosition = _nextMouse;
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
    }

    private static int Index(Key key) => (uint)key < KEY_SLOTS ? (int)key : -1;
}
