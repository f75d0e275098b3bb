using System.Collections;

namespace Tavik.Engine;

/// <summary>
/// A running routine: an iterator owned by a component, resumed by the host's scheduler. Nested iterators share one
/// routine (a stack), so a child that finishes in its first step lets its parent go on in the same step.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind
    {
        None,
        Frames,
        GameTime,
        RealTime,
        Condition,
        Routine,
        EndOfFrame,
    }

    private readonly List<IEnumerator> _stack = new(2);
    private readonly RoutineScheduler _scheduler;

    internal Routine(RoutineScheduler scheduler, Component owner, IEnumerator body, string? name)
    {
        _scheduler = scheduler;
        Owner = owner;
        Name = name;
        _stack.Add(body);
        IsRunning = true;
    }

    public Component Owner { get; }

    /// <summary>The name it was started under (its method name when started by name), or null.</summary>
    public string? Name { get; }

    public bool IsRunning { get; private set; }

    internal WaitKind Kind { get; private set; }

    internal int ResumeFrame { get; private set; }

    internal double ResumeTime { get; private set; }

    internal Func<bool>? Condition { get; private set; }

    internal Routine? Awaited { get; private set; }

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        for (var i = _stack.Count - 1; i >= 0; i--)
        {
            if (_stack[i] is IDisposable d)
            {
                try
                {
                    d.Dispose();
                }
                catch (Exception e)
                {
                    Log.Exception(e, Owner);
                }
            }
        }

        _stack.Clear();
        Condition = null;
        Awaited = null;
        _scheduler.OnStopped(this);
    }

    internal bool IsDue(Clock clock, bool endOfFramePass) => Kind switch
    {
        WaitKind.EndOfFrame => endOfFramePass && clock.FrameCount >= ResumeFrame,
        _ when endOfFramePass => false,
        WaitKind.Frames => clock.FrameCount >= ResumeFrame,
        WaitKind.GameTime => clock.FrameCount >= ResumeFrame && clock.TimeAsDouble + Clock.TIME_EPSILON >= ResumeTime,
        WaitKind.RealTime => clock.FrameCount >= ResumeFrame && clock.RealTimeSinceStartup + Clock.TIME_EPSILON >= ResumeTime,
        WaitKind.Condition => Condition!(),
        WaitKind.Routine => !Awaited!.IsRunning,
        _ => true,
    };

    /// <summary>Runs the routine until it waits or ends.</summary>
    internal void Advance(Clock clock, bool inEndOfFramePass)
    {
        while (IsRunning)
        {
            var top = _stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, Owner);
                Stop();
                return;
            }

            if (!IsRunning)
            {
                return; // stopped from inside its own step
            }

            if (!moved)
            {
                _stack.RemoveAt(_stack.Count - 1);
                (top as IDisposable)?.Dispose();
                if (_stack.Count == 0)
                {
                    IsRunning = false;
                    _scheduler.OnStopped(this);
                    return;
                }

                continue; // the parent goes on in the same step
            }

            if (Settle(top.Current, clock, inEndOfFramePass))
            {
                return;
            }
        }
    }

    /// <summary>Records what the routine now waits for; false when it can go straight on.</summary>
    private bool Settle(object? yielded, Clock clock, bool inEndOfFramePass)
    {
        var nextFrame = clock.FrameCount + 1;
        Condition = null;
        Awaited = null;
        switch (yielded)
        {
            case null:
                Kind = WaitKind.Frames;
                ResumeFrame = nextFrame;
                return true;
            case WaitFrames frames:
                Kind = WaitKind.Frames;
                ResumeFrame = clock.FrameCount + frames.Count;
                return true;
            case WaitSeconds seconds:
                Kind = WaitKind.GameTime;
                ResumeFrame = nextFrame;
                ResumeTime = clock.TimeAsDouble + seconds.Duration;
                return true;
            case WaitRealSeconds real:
                Kind = WaitKind.RealTime;
                ResumeFrame = nextFrame;
                ResumeTime = clock.RealTimeSinceStartup + real.Duration;
                return true;
            case WaitUntil until:
                if (until.Condition())
                {
                    return false;
                }

                Kind = WaitKind.Condition;
                Condition = until.Condition;
                return true;
            case WaitEndOfFrame:
                Kind = WaitKind.EndOfFrame;
                ResumeFrame = inEndOfFramePass ? nextFrame : clock.FrameCount;
                return true;
            case Routine other:
                if (!other.IsRunning)
                {
                    return false;
                }

                Kind = WaitKind.Routine;
                Awaited = other;
                return true;
            case IEnumerator nested:
                _stack.Add(nested);
                return false;
            default:
                // Anything else waits one frame, so a stray value never stalls a routine.
                Kind = WaitKind.Frames;
                ResumeFrame = nextFrame;
                return true;
        }
    }
}
