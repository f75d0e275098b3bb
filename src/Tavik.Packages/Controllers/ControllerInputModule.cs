using System.Numerics;
using Tavik.Engine;

namespace Tavik.Packages.Controllers;

public enum MoveDirection
{
    None,
    Left,
    Up,
    Right,
    Down,
}

/// <summary>What the interface's event system answers to: the module feeds it submit, cancel and move.</summary>
public interface INavigationReceiver
{
    void OnSubmit();

    void OnCancel();

    void OnMove(MoveDirection direction);
}

/// <summary>
/// The package's input module for the interface: each frame it turns the submit, cancel and move actions given to it
/// (or, without them, the active pad's bottom and right face buttons, left stick and D-pad) into submit, cancel and
/// move events for the event system. A held direction moves once at once, then repeats after a pause, on real time
/// so that menus work while the game is paused.
/// </summary>
[ExecutionOrder(-9000)]
public sealed class ControllerInputModule : Component
{
    /// <summary>A stick pushed further than this picks a direction.</summary>
    public float analogMoveThreshold = 0.5f;

    /// <summary>Real seconds a held direction waits before it repeats.</summary>
    public float moveRepeatFirstDuration = 0.5f;

    /// <summary>Real seconds between repeats after that.</summary>
    public float moveRepeatDelayDuration = 0.1f;

    private MoveDirection _heldDirection;
    private double _nextRepeat;

    public PlayerAction? SubmitAction { get; set; }

    public PlayerAction? CancelAction { get; set; }

    public PlayerTwoAxisAction? MoveAction { get; set; }

    /// <summary>The event system (or anything else) that receives the events.</summary>
    public INavigationReceiver? Receiver { get; set; }

    public event Action? Submitted;

    public event Action? Cancelled;

    public event Action<MoveDirection>? Moved;

    protected override void OnDisabled() => _heldDirection = MoveDirection.None;

    protected override void OnFrame()
    {
        InputManager.EnsureUpdated();
        var device = InputManager.ActiveDevice;
        var submit = SubmitAction?.WasPressed ?? device.Action1.WasPressed;
        var cancel = CancelAction?.WasPressed ?? device.Action2.WasPressed;
        var vector = MoveAction?.Value ?? (device.LeftStick + device.DPad);

        if (submit)
        {
            Receiver?.OnSubmit();
            Submitted?.Invoke();
        }

        if (cancel)
        {
            Receiver?.OnCancel();
            Cancelled?.Invoke();
        }

        var direction = DirectionOf(vector);
        var now = Host.Time.RealTimeSinceStartup;
        if (direction == MoveDirection.None)
        {
            _heldDirection = MoveDirection.None;
            return;
        }

        if (direction != _heldDirection)
        {
            _heldDirection = direction;
            _nextRepeat = now + moveRepeatFirstDuration;
        }
        else if (now + 1e-6 >= _nextRepeat)
        {
            _nextRepeat = now + moveRepeatDelayDuration;
        }
        else
        {
            return;
        }

        Receiver?.OnMove(direction);
        Moved?.Invoke(direction);
    }

    /// <summary>The stronger axis of the push decides; a push inside the threshold is no direction.</summary>
    public MoveDirection DirectionOf(Vector2 v)
    {
        if (MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y)) <= analogMoveThreshold)
        {
            return MoveDirection.None;
        }

        if (MathF.Abs(v.X) > MathF.Abs(v.Y))
        {
            return v.X > 0 ? MoveDirection.Right : MoveDirection.Left;
        }

        return v.Y > 0 ? MoveDirection.Up : MoveDirection.Down;
    }
}
