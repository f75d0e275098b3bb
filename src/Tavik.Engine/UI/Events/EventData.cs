using System.Numerics;

namespace Tavik.Engine.UI;

public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
    None,
}

public enum PointerButton
{
    Left,
    Right,
    Middle,
}

/// <summary>What one element under a point was: the object, its graphic and canvas, and its drawing order.</summary>
public readonly record struct RaycastResult(SceneObject? SceneObject, Graphic? Graphic, Canvas? Canvas, int DrawOrder, Vector2 ScreenPosition)
{
    public bool IsValid => SceneObject is { IsAlive: true };
}

/// <summary>What every UI event carries; a handler marks it used to keep it from going further.</summary>
public class BaseEventData(EventSystem? eventSystem)
{
    public EventSystem? EventSystem { get; } = eventSystem;

    public bool Used { get; private set; }

    public void Use() => Used = true;

    public void Reset() => Used = false;

    /// <summary>The object selected when the event was sent.</summary>
    public SceneObject? SelectedObject => EventSystem?.CurrentSelectedGameObject;
}

/// <summary>A navigation step: which way, and the raw move vector it came from.</summary>
public sealed class AxisEventData(EventSystem? eventSystem) : BaseEventData(eventSystem)
{
    public MoveDirection MoveDir { get; set; } = MoveDirection.None;

    public Vector2 MoveVector { get; set; }
}

/// <summary>
/// One pointer's state, kept from frame to frame by the input module: where it is and was pressed, which objects
/// it is over, pressed on and dragging. Positions are window pixels, y down.
/// </summary>
public sealed class PointerEventData(EventSystem? eventSystem) : BaseEventData(eventSystem)
{
    /// <summary>-1 for the mouse's left button (and the mouse itself), -2 right, -3 middle; touches count from 0.</summary>
    public int PointerId { get; set; } = -1;

    public PointerButton Button { get; set; }

    public Vector2 Position { get; set; }

    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    public Vector2 ScrollDelta { get; set; }

    /// <summary>The top-most object under the pointer that takes it.</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The object that took the press (a down handler, or a click handler up the chain).</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object that was under the pointer when it went down, handler or not.</summary>
    public SceneObject? RawPointerPress { get; set; }

    public SceneObject? PointerDrag { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>Every object the pointer is inside, from the one it entered up its ancestors.</summary>
    public List<SceneObject> Hovered { get; } = [];

    public bool EligibleForClick { get; set; }

    public bool Dragging { get; set; }

    /// <summary>Whether a drag starts only once the pointer moved beyond the event system's threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public int ClickCount { get; set; }

    public float ClickTime { get; set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0;

    public override string ToString() => $"pointer {PointerId} at {Position}, over {PointerEnter?.Name ?? "nothing"}, pressed {PointerPress?.Name ?? "nothing"}";
}
