using Raylib_cs;
using Tavik.Engine;

namespace Tavik.Desktop;

/// <summary>
/// Keyboard, mouse and pads from the window. Key numbers are the same on both sides, so keys map one to one. Pads
/// come through the window layer's game-controller mappings (the table in content/Input is added at start), so
/// their buttons and axes arrive in the standard layout. Touches are not read: on the desktop the window layer
/// reports the mouse as a touch, which would count it twice. For touch play on the desktop the left mouse button is
/// one finger instead, and no mouse button is reported.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    /// <summary>Pads the window layer reads.</summary>
    public const int PAD_SLOTS = 4;

    private static readonly Key[] _keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    // The standard layout's buttons in PadButton order, as the window layer names them.
    private static readonly GamepadButton[] _padButtons =
    [
        GamepadButton.RightFaceDown,
        GamepadButton.RightFaceRight,
        GamepadButton.RightFaceLeft,
        GamepadButton.RightFaceUp,
        GamepadButton.LeftTrigger1,
        GamepadButton.RightTrigger1,
        GamepadButton.MiddleLeft,
        GamepadButton.MiddleRight,
        GamepadButton.Middle,
        GamepadButton.LeftThumb,
        GamepadButton.RightThumb,
        GamepadButton.LeftFaceUp,
        GamepadButton.LeftFaceDown,
        GamepadButton.LeftFaceLeft,
        GamepadButton.LeftFaceRight,
    ];

    private readonly string?[] _padNames = new string?[PAD_SLOTS];

    public RaylibInput()
    {
        GamepadMappings.Apply();
    }

    public bool CloseRequested { get; private set; }

    /// <summary>The left mouse button is reported as finger 0 and the mouse buttons as released.</summary>
    public bool MouseAsFinger { get; set; }

    private bool _fingerDown;

    public void Poll(InputState input)
    {
        CloseRequested = Raylib.WindowShouldClose();
        foreach (var key in _keys)
        {
            input.SetKey(key, Raylib.IsKeyDown((KeyboardKey)(int)key));
        }

        var mouse = Raylib.GetMousePosition();
        input.SetMousePosition(mouse);
        if (MouseAsFinger)
        {
            PollFinger(input, mouse);
        }
        else
        {
            for (var button = 0; button < 7; button++)
            {
                input.SetMouseButton(button, Raylib.IsMouseButtonDown((MouseButton)button));
            }
        }

        input.AddScroll(Raylib.GetMouseWheelMove());
        for (var slot = 0; slot < PAD_SLOTS; slot++)
        {
            PollPad(input, slot);
        }
    }

    private void PollFinger(InputState input, System.Numerics.Vector2 at)
    {
        if (Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            input.SetTouch(0, at);
            _fingerDown = true;
        }
        else if (_fingerDown)
        {
            input.ReleaseTouch(0);
            _fingerDown = false;
        }
    }

    private void PollPad(InputState input, int slot)
    {
        if (!Raylib.IsGamepadAvailable(slot))
        {
            if (_padNames[slot] is not null)
            {
                _padNames[slot] = null;
                input.SetPadDisconnected(slot);
            }

            return;
        }

        // PERF: the name is asked for once per connection, not every frame (it is a new string each time).
        var name = _padNames[slot] ??= Raylib.GetGamepadName_(slot) ?? "";
        input.SetPadConnected(slot, name);
        for (var b = 0; b < _padButtons.Length; b++)
        {
            input.SetPadButton(slot, b, Raylib.IsGamepadButtonDown(slot, _padButtons[b]));
        }

        input.SetPadAxis(slot, PadAxis.LeftX, Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftX));
        input.SetPadAxis(slot, PadAxis.LeftY, Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftY));
        input.SetPadAxis(slot, PadAxis.RightX, Raylib.GetGamepadAxisMovement(slot, GamepadAxis.RightX));
        input.SetPadAxis(slot, PadAxis.RightY, Raylib.GetGamepadAxisMovement(slot, GamepadAxis.RightY));

        // The window layer gives triggers -1 (released) to 1; the engine's layout wants 0 to 1.
        input.SetPadAxis(slot, PadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        input.SetPadAxis(slot, PadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(slot, GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }
}
