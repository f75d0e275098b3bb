using System.Collections;
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Packages.Easing;

namespace Tavik.Game.UI;

/// <summary>
/// The base of every panel that slides between an off-screen <see cref="startPosition"/> and an on-screen
/// <see cref="endPosition"/> of its canvas. A move eases the panel's anchored position over one second of real
/// time, so panels keep moving while game time is stopped, and runs its completion action one frame after the
/// panel has reached its target. A new move stops the running one, whose completion action then runs once, before
/// the new one starts: a panel never has two moves at a time.
/// </summary>
public abstract class MoveUI : Component
{
    /// <summary>Seconds of real time every move takes.</summary>
    public const float MOVE_DURATION = 1f;

    /// <summary>Where the panel waits off screen; it is put there when it starts.</summary>
    public Vector2 startPosition;

    /// <summary>Where the panel shows on screen (the touch stick takes it as its rest anchor).</summary>
    public Vector2 endPosition;

#pragma warning disable IDE1006 // the game's own names: the panels that derive from the base read and set these
    /// <summary>The curve of every move the base starts itself.</summary>
    protected Ease _onFunction = Ease.OutBack;

    /// <summary>The curve of the move in progress.</summary>
    protected Ease _function = Ease.OutBack;

    protected float _duration = MOVE_DURATION;

    protected RectTransform? _transform;

    /// <summary>Where the trigger handler slides the panel to.</summary>
    protected Vector2 _targetPos;

    /// <summary>The completion action of the move in progress.</summary>
    protected Action? onComplete;
#pragma warning restore IDE1006

    private Routine? _move;
    private Vector2 _moveTarget;
    private EventManager? _triggerBus;
    private Action<EventManager, MoveUI>? _dropTrigger;

    /// <summary>True while a move runs.</summary>
    public bool IsMoving => _move is { IsRunning: true };

    /// <summary>The rectangle that moves: the panel's own unless a subclass set another.</summary>
    public RectTransform Panel => _transform is { IsAlive: true } ? _transform : _transform = GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>The panel's anchored position now.</summary>
    public Vector2 Position => Panel.anchoredPosition;

    protected override void OnFirstFrame()
    {
        _onFunction = Ease.OutBack;
        _transform = Panel;
        _targetPos = endPosition;
        Panel.anchoredPosition = startPosition;
    }

    /// <summary>Every panel says what it lets go of (each variant unregisters what it registered).</summary>
    protected abstract override void OnDestroyed();

    protected override void OnDisabled()
    {
        // Switching the panel's object off stops its routine: the move is cut to its end, so its completion runs
        // once and nothing waits for a move that will never end.
        if (_move is not null && !SceneObject.ActiveInHierarchy)
        {
            _move = null;
            Panel.anchoredPosition = _moveTarget;
            RunPendingCompletion();
        }
    }

    /// <summary>Slides on screen; <paramref name="onComplete"/> runs when the slide has ended.</summary>
    public virtual void MoveOnScreen(Action? onComplete) => StartMoveUI(_onFunction, endPosition, onComplete);

    /// <summary>Slides off screen; <paramref name="onComplete"/> runs when the slide has ended.</summary>
    public virtual void MoveOffScreen(Action? onComplete) => StartMoveUI(_onFunction, startPosition, onComplete);

    /// <summary>The handler the variants register for their bus events: slide to the target, no completion.</summary>
    protected virtual void OnTriggerEvent(Event e) => StartMoveUI(_onFunction, _targetPos, null);

    /// <summary>Slides the panel to its target each time the bus fires <typeparamref name="T"/>, until <see cref="DropSlideEvent"/>.</summary>
    protected void SlideOnEvent<T>(EventManager? bus)
        where T : Event
    {
        if (bus is null || _triggerBus is not null)
        {
            return;
        }

        bus.Register<T>(OnTriggerEvent);
        _triggerBus = bus;
        _dropTrigger = static (b, panel) => b.Unregister<T>(panel.OnTriggerEvent);
    }

    /// <summary>Lets go of the event <see cref="SlideOnEvent"/> listens to; harmless when it listens to none.</summary>
    protected void DropSlideEvent()
    {
        if (_triggerBus is { } bus)
        {
            _dropTrigger?.Invoke(bus, this);
        }

        _triggerBus = null;
        _dropTrigger = null;
    }

    /// <summary>The move itself, one step per frame on real time.</summary>
    protected virtual IEnumerator MoveUIToPosition(Ease curve, Vector2 end, Action? onComplete)
    {
        this.onComplete = onComplete;
        var start = Panel.anchoredPosition;
        var distance = end - start;
        var startTime = Host.Time.RealTimeSinceStartup;
        while (true)
        {
            var progress = _duration > 0f ? Math.Clamp((float)(Host.Time.RealTimeSinceStartup - startTime) / _duration, 0f, 1f) : 1f;
            Panel.anchoredPosition = start + (Easing.Evaluate(curve, progress) * distance);
            yield return null;
            if (progress >= 1f)
            {
                break;
            }
        }

        _move = null;
        RunPendingCompletion();
    }

    /// <summary>Moves to <paramref name="end"/> along <paramref name="curve"/>; a panel that cannot animate jumps.</summary>
    public void StartMoveUI(Ease curve, Vector2 end, Action? onComplete)
    {
        _function = curve;

        StopMove();

        if (IsActiveAndEnabled && Panel.anchoredPosition != end)
        {
            _moveTarget = end;
            _move = StartRoutine(MoveUIToPosition(_function, end, onComplete), nameof(MoveUIToPosition));
            return;
        }

        Panel.anchoredPosition = end;
        onComplete?.Invoke();
    }

    /// <summary>
    /// Stops the running move where it is; its completion runs once. A completion that starts a move of its own is
    /// stopped and completed too: whoever stops the move is the newest request.
    /// </summary>
    protected void StopMove()
    {
        while (_move is not null || onComplete is not null)
        {
            _move?.Stop();
            _move = null;
            RunPendingCompletion();
        }
    }

    private void RunPendingCompletion()
    {
        var done = onComplete;
        onComplete = null;
        done?.Invoke();
    }
}
