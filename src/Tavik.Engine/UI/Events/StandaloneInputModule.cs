using System.Numerics;

namespace Tavik.Engine.UI;

/// <summary>
/// The desktop's module: the mouse as pointer -1 (enter, exit, down, up, click, drag with a threshold, drop,
/// scroll) and navigation from every source (the keyboard, and any pad source added): a move steps the selection
/// at once, then again after <see cref="repeatDelay"/> while held, then <see cref="inputActionsPerSecond"/> times a
/// second, in real time so a paused game's menu still steers. Fingers press, release and click like the mouse; while
/// the input lets the first finger stand in for the mouse they come through the mouse instead, so a tap is one click.
/// </summary>
public class StandaloneInputModule : BaseInputModule
{
    private const float MOVE_DEAD_ZONE = 0.5f;
    private const float DOUBLE_CLICK_TIME = 0.3f;

    public float inputActionsPerSecond = 10;
    public float repeatDelay = 0.5f;
    public bool keyboardNavigation = true;
    public bool mouseInput = true;

    private readonly List<IUiNavigationSource> _sources = [];
    private readonly List<RaycastResult> _results = [];
    private readonly List<RaycastResult> _touchResults = [];
    private readonly char[] _typed = new char[32];
    private PointerEventData? _mouse;
    private readonly Dictionary<int, PointerEventData> _fingers = [];
    private AxisEventData? _axis;
    private BaseEventData? _base;
    private KeyboardNavigation? _keyboard;
    private MoveDirection _lastMove = MoveDirection.None;
    private int _consecutiveMoves;
    private double _nextMoveTime;
    private bool _hasMousePosition;
    private int _typedCount;

    /// <summary>The mouse pointer's state, as last processed.</summary>
    public PointerEventData MousePointer => _mouse ??= new PointerEventData(EventSystem) { PointerId = -1 };

    public override ReadOnlySpan<char> TypedCharacters => _typed.AsSpan(0, _typedCount);

    /// <summary>Adds a device that steers the selection (the controller package adds the pads).</summary>
    public void AddNavigationSource(IUiNavigationSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    public void RemoveNavigationSource(IUiNavigationSource source) => _sources.Remove(source);

    /// <summary>
    /// The mouse (ids -1 to -3) is over what it last entered; a finger (its id) is over whatever the interface has
    /// under it this frame.
    /// </summary>
    public override bool IsPointerOverGameObject(int pointerId)
    {
        if (pointerId is -1 or -2 or -3)
        {
            return _mouse?.PointerEnter is { IsAlive: true };
        }

        foreach (var touch in Input.Touches)
        {
            if (touch.FingerId == pointerId)
            {
                EventSystem.RaycastAll(touch.Position, _touchResults);
                return FindFirstRaycast(_touchResults).IsValid;
            }
        }

        return false;
    }

    public override void Process()
    {
        _keyboard ??= new KeyboardNavigation(Input);
        ReadTypedCharacters();
        var used = SendUpdateEventToSelectedObject();
        if (EventSystem.sendNavigationEvents)
        {
            if (!used)
            {
                used |= SendMoveEventToSelectedObject();
            }

            if (!used)
            {
                SendSubmitEventToSelectedObject();
            }
        }

        if (!Input.SimulateMouseWithTouches)
        {
            ProcessTouches();
        }

        if (mouseInput)
        {
            ProcessMouse();
        }
    }

    /// <summary>Each finger as its own pointer (its finger id): down as it begins, up and click as it lifts.</summary>
    private void ProcessTouches()
    {
        foreach (var touch in Input.Touches)
        {
            if (!_fingers.TryGetValue(touch.FingerId, out var data))
            {
                data = new PointerEventData(EventSystem) { PointerId = touch.FingerId };
                _fingers[touch.FingerId] = data;
            }

            var began = touch.Phase == TouchPhase.Began;
            var lifted = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            data.Reset();
            data.Delta = began ? Vector2.Zero : touch.Position - data.Position;
            data.Position = touch.Position;
            data.Button = PointerButton.Left;
            EventSystem.RaycastAll(touch.Position, _touchResults);
            var hit = FindFirstRaycast(_touchResults);
            data.PointerCurrentRaycast = hit;
            var current = hit.SceneObject;

            ProcessPress(data, began, lifted, current);
            if (lifted)
            {
                // A lifted finger hovers over nothing.
                HandlePointerExitAndEnter(data, null);
            }
            else
            {
                HandlePointerExitAndEnter(data, current);
                ProcessDrag(data);
            }
        }
    }

    public override void DeactivateModule()
    {
        if (_mouse is { } mouse)
        {
            HandlePointerExitAndEnter(mouse, null);
            mouse.PointerPress = null;
            mouse.PointerDrag = null;
            mouse.Dragging = false;
        }
    }

    private bool SendUpdateEventToSelectedObject()
    {
        if (EventSystem.CurrentSelectedGameObject is not { } selected)
        {
            return false;
        }

        var data = BaseData();
        ExecuteEvents.Execute(selected, data, ExecuteEvents.UpdateSelectedHandler);
        return data.Used;
    }

    private bool SendMoveEventToSelectedObject()
    {
        var move = Vector2.Zero;
        if (keyboardNavigation)
        {
            move += _keyboard!.Move;
        }

        foreach (var source in _sources)
        {
            move += source.Move;
        }

        var direction = DirectionOf(move);
        if (direction == MoveDirection.None)
        {
            _lastMove = MoveDirection.None;
            _consecutiveMoves = 0;
            return false;
        }

        var now = Host.Time.RealTimeSinceStartup;
        if (direction == _lastMove && now < _nextMoveTime)
        {
            return false;
        }

        if (direction != _lastMove)
        {
            _consecutiveMoves = 0;
        }

        _nextMoveTime = now + (_consecutiveMoves == 0 ? repeatDelay : 1f / MathF.Max(0.01f, inputActionsPerSecond));
        _consecutiveMoves++;
        _lastMove = direction;
        var data = _axis ??= new AxisEventData(EventSystem);
        data.Reset();
        data.MoveDir = direction;
        data.MoveVector = move;
        ExecuteEvents.Execute(EventSystem.CurrentSelectedGameObject, data, ExecuteEvents.MoveHandler);
        return data.Used;
    }

    private void SendSubmitEventToSelectedObject()
    {
        var submit = keyboardNavigation && _keyboard!.SubmitPressed;
        var cancel = keyboardNavigation && _keyboard!.CancelPressed;
        foreach (var source in _sources)
        {
            submit |= source.SubmitPressed;
            cancel |= source.CancelPressed;
        }

        if (EventSystem.CurrentSelectedGameObject is not { } selected)
        {
            return;
        }

        var data = BaseData();
        if (submit)
        {
            ExecuteEvents.Execute(selected, data, ExecuteEvents.SubmitHandler);
        }

        if (cancel)
        {
            ExecuteEvents.Execute(selected, data, ExecuteEvents.CancelHandler);
        }
    }

    private void ProcessMouse()
    {
        var data = MousePointer;
        var position = Input.MousePosition;
        data.Reset();
        data.Delta = _hasMousePosition ? position - data.Position : Vector2.Zero;
        data.Position = position;
        data.ScrollDelta = new Vector2(0, Input.ScrollWheel);
        data.Button = PointerButton.Left;
        _hasMousePosition = true;

        EventSystem.RaycastAll(position, _results);
        var hit = FindFirstRaycast(_results);
        data.PointerCurrentRaycast = hit;
        var current = hit.SceneObject;

        ProcessPress(data, Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0), current);
        HandlePointerExitAndEnter(data, current);
        ProcessDrag(data);

        if (data.ScrollDelta != Vector2.Zero)
        {
            ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.ScrollHandler);
        }
    }

    private void ProcessPress(PointerEventData data, bool pressed, bool released, SceneObject? current)
    {
        if (pressed)
        {
            data.EligibleForClick = true;
            data.Delta = Vector2.Zero;
            data.Dragging = false;
            data.UseDragThreshold = true;
            data.PressPosition = data.Position;
            data.PointerPressRaycast = data.PointerCurrentRaycast;

            // Pressing elsewhere than on the selection (or on nothing) drops the selection.
            if (ExecuteEvents.GetEventHandler<ISelectHandler>(current) != EventSystem.CurrentSelectedGameObject)
            {
                EventSystem.SetSelectedGameObject(null, data);
            }

            var previous = data.PointerPress;
            var pressedObject = ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.PointerDownHandler)
                ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
            var now = Host.Time.RealTime;
            data.ClickCount = pressedObject is not null && pressedObject == previous && now - data.ClickTime < DOUBLE_CLICK_TIME ? data.ClickCount + 1 : 1;
            data.ClickTime = now;
            data.PointerPress = pressedObject;
            data.RawPointerPress = current;
            data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
            if (data.PointerDrag is not null)
            {
                ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDragHandler);
            }
        }

        if (!released)
        {
            return;
        }

        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        if (data.PointerPress is not null && data.PointerPress == clickHandler && data.EligibleForClick)
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClickHandler);
        }
        else if (data.PointerDrag is not null && data.Dragging)
        {
            ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.DropHandler);
        }

        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        if (data.PointerDrag is not null && data.Dragging)
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
        }

        data.Dragging = false;
        data.PointerDrag = null;
    }

    private void ProcessDrag(PointerEventData data)
    {
        if (!data.IsPointerMoving || data.PointerDrag is null)
        {
            return;
        }

        if (!data.Dragging)
        {
            var threshold = EventSystem.pixelDragThreshold;
            if (data.UseDragThreshold && (data.Position - data.PressPosition).LengthSquared() < threshold * threshold)
            {
                return;
            }

            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
        }

        // Once dragging, the press no longer becomes a click.
        if (data.PointerPress != data.PointerDrag)
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }

        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
    }

    private BaseEventData BaseData()
    {
        var data = _base ??= new BaseEventData(EventSystem);
        data.Reset();
        return data;
    }

    private static MoveDirection DirectionOf(Vector2 move)
    {
        if (MathF.Abs(move.X) < MOVE_DEAD_ZONE && MathF.Abs(move.Y) < MOVE_DEAD_ZONE)
        {
            return MoveDirection.None;
        }

        return MathF.Abs(move.X) > MathF.Abs(move.Y) ? (move.X > 0 ? MoveDirection.Right : MoveDirection.Left) : (move.Y > 0 ? MoveDirection.Up : MoveDirection.Down);
    }

    /// <summary>Printable keys that went down this frame, as characters (Shift for capitals).</summary>
    private void ReadTypedCharacters()
    {
        _typedCount = 0;
        var input = Input;
        if (!input.AnyKeyDown)
        {
            return;
        }

        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        for (var k = (int)Key.Space; k <= (int)Key.Grave && _typedCount < _typed.Length; k++)
        {
            if (!input.GetKeyDown((Key)k))
            {
                continue;
            }

            var c = (char)k;
            if (c is >= 'A' and <= 'Z')
            {
                c = shift ? c : char.ToLowerInvariant(c);
            }
            else if (shift)
            {
                c = c switch { '-' => '_', '1' => '!', '/' => '?', '\'' => '"', '.' => '>', ',' => '<', _ => c };
            }

            _typed[_typedCount++] = c;
        }
    }
}
