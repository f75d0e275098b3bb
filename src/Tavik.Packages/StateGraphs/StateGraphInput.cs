using Tavik.Engine;

namespace Tavik.Packages.StateGraphs;

/// <summary>
/// What the stock input actions ask of the game. The game installs its own answers when it starts (a level running
/// whose pause menu is not paused; its pointer helper for presses and single touches); until then the engine's
/// clock, keyboard and mouse answer.
/// </summary>
public static class StateGraphInput
{
    private static readonly HostLocal<Func<bool>?> _inputAllowed = new();

    /// <summary>Whether input actions may send their events now. Unset: while game time runs (time scale above 0).</summary>
    public static Func<bool>? InputAllowed
    {
        get => _inputAllowed.Value;
        set => _inputAllowed.Value = value;
    }

    private static readonly HostLocal<Func<string, bool>?> _buttonDown = new();

    /// <summary>Whether the named input button went down this frame. Unset: <see cref="DefaultButtonDown"/>.</summary>
    public static Func<string, bool>? ButtonDown
    {
        get => _buttonDown.Value;
        set => _buttonDown.Value = value;
    }

    private static readonly HostLocal<Func<bool>?> _pointerDown = new();

    /// <summary>Whether the first pointer was pressed this frame (the game asks its pointer helper). Unset: the left mouse button.</summary>
    public static Func<bool>? PointerDown
    {
        get => _pointerDown.Value;
        set => _pointerDown.Value = value;
    }

    private static readonly HostLocal<Func<bool>?> _singleTouchDown = new();

    /// <summary>Whether a single touch began this frame, beside the mouse buttons. Unset: never.</summary>
    public static Func<bool>? SingleTouchDown
    {
        get => _singleTouchDown.Value;
        set => _singleTouchDown.Value = value;
    }

    private static readonly HostLocal<Func<bool>?> _singleTouchUp = new();

    /// <summary>Whether a single touch ended this frame, beside the mouse buttons. Unset: never.</summary>
    public static Func<bool>? SingleTouchUp
    {
        get => _singleTouchUp.Value;
        set => _singleTouchUp.Value = value;
    }

    public static bool IsInputAllowed(Host host) => InputAllowed is { } allowed ? allowed() : host.Time.TimeScale > 0;

    public static bool IsPointerDown(Host host) => PointerDown is { } down ? down() : host.Input.GetMouseButtonDown((int)MouseButton.Left);

    public static bool IsButtonDown(Host host, string buttonName) =>
        ButtonDown is { } down ? down(buttonName) : DefaultButtonDown(host.Input, buttonName);

    /// <summary>The desktop defaults of the common button names; an unknown name is never down.</summary>
    public static bool DefaultButtonDown(InputState input, string buttonName) => buttonName switch
    {
        "Fire1" => input.GetKeyDown(Key.LeftControl) || input.GetMouseButtonDown((int)MouseButton.Left),
        "Fire2" => input.GetKeyDown(Key.LeftAlt) || input.GetMouseButtonDown((int)MouseButton.Right),
        "Fire3" => input.GetKeyDown(Key.LeftShift) || input.GetMouseButtonDown((int)MouseButton.Middle),
        "Jump" => input.GetKeyDown(Key.Space),
        "Submit" => input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space),
        "Cancel" => input.GetKeyDown(Key.Escape),
        _ => false,
    };
}

/// <summary>Mouse buttons as the input state numbers them.</summary>
public enum MouseButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
