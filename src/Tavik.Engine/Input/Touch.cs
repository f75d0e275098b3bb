using System.Numerics;

namespace Tavik.Engine;

public enum TouchPhase
{
    /// <summary>The finger touched the screen this frame.</summary>
    Began,

    /// <summary>The finger moved since the last frame.</summary>
    Moved,

    /// <summary>The finger is down and did not move.</summary>
    Stationary,

    /// <summary>The finger left the screen this frame; the touch is in the list for this one frame.</summary>
    Ended,

    /// <summary>The system took the touch away (a call, a gesture); listed for this one frame.</summary>
    Canceled,
}

/// <summary>One finger on the screen this frame. <see cref="TapCount"/> counts quick taps on about the same spot.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, int TapCount);

/// <summary>Touches: the backend reports fingers down, moved and lifted; each frame lists them with their phase.</summary>
public sealed partial class InputState
{
    public const int MAX_TOUCHES = 10;

    /// <summary>A finger that starts within this many real seconds of the last one lifting continues its taps.</summary>
    public const double TAP_INTERVAL = 0.3;

    /// <summary>...and within this many pixels of it.</summary>
    public const float TAP_DISTANCE = 40f;

    private readonly Touch[] _touches = new Touch[MAX_TOUCHES];
    private readonly Contact[] _contacts = new Contact[MAX_TOUCHES];
    private int _touchCount;
    private int _contactCount;
    private double _lastTapEnd = double.NegativeInfinity;
    private Vector2 _lastTapPosition;
    private int _lastTapCount;

    /// <summary>When set (the default), the first touch also moves the mouse and holds its left button.</summary>
    public bool SimulateMouseWithTouches { get; set; } = true;

    public int TouchCount => _touchCount;

    /// <summary>This frame's touches, in the order their fingers came down.</summary>
    public ReadOnlySpan<Touch> Touches => _touches.AsSpan(0, _touchCount);

    public Touch GetTouch(int index) => (uint)index < (uint)_touchCount
        ? _touches[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {_touchCount} touches this frame");

    /// <summary>Reports a finger down at <paramref name="position"/> (or moved there) for the next frame.</summary>
    public void SetTouch(int fingerId, Vector2 position)
    {
        var i = FindContact(fingerId);
        if (i < 0)
        {
            if (_contactCount == MAX_TOUCHES)
            {
                // More fingers than the list holds: the extra one is ignored, as touch screens do.
                return;
            }

            i = _contactCount++;
            _contacts[i] = new Contact { fingerId = fingerId, shown = false };
        }

        _contacts[i].position = position;
        _contacts[i].lift = LiftKind.None;
    }

    /// <summary>Reports that a finger left the screen.</summary>
    public void ReleaseTouch(int fingerId) => Lift(fingerId, LiftKind.Ended);

    /// <summary>Reports that the system cancelled a finger's touch.</summary>
    public void CancelTouch(int fingerId) => Lift(fingerId, LiftKind.Canceled);

    private void Lift(int fingerId, LiftKind kind)
    {
        var i = FindContact(fingerId);
        if (i >= 0)
        {
            _contacts[i].lift = kind;
        }
    }

    private int FindContact(int fingerId)
    {
        for (var i = 0; i < _contactCount; i++)
        {
            if (_contacts[i].fingerId == fingerId)
            {
                return i;
            }
        }

        return -1;
    }

    private void BeginTouchFrame(double now)
    {
        _touchCount = 0;
        var kept = 0;
        for (var i = 0; i < _contactCount; i++)
        {
            var c = _contacts[i];
            TouchPhase phase;
            var delta = c.shown ? c.position - c.lastPosition : Vector2.Zero;
            if (!c.shown)
            {
                // A finger that came down and went up between two frames still shows its began phase first.
                phase = TouchPhase.Began;
                c.tapCount = now - _lastTapEnd <= TAP_INTERVAL && Vector2.Distance(c.position, _lastTapPosition) <= TAP_DISTANCE
                    ? _lastTapCount + 1
                    : 1;
                c.shown = true;
            }
            else if (c.lift != LiftKind.None)
            {
                phase = c.lift == LiftKind.Ended ? TouchPhase.Ended : TouchPhase.Canceled;
                if (c.lift == LiftKind.Ended)
                {
                    _lastTapEnd = now;
                    _lastTapPosition = c.position;
                    _lastTapCount = c.tapCount;
                }
            }
            else
            {
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }

            _touches[_touchCount++] = new Touch(c.fingerId, c.position, delta, phase, c.tapCount);
            c.lastPosition = c.position;
            if (phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                _contacts[kept++] = c;
            }
        }

        _contactCount = kept;
    }

    private enum LiftKind : byte
    {
        None,
        Ended,
        Canceled,
    }

    private struct Contact
    {
        public int fingerId;
        public Vector2 position;
        public Vector2 lastPosition;
        public LiftKind lift;
        public bool shown;
        public int tapCount;
    }
}
