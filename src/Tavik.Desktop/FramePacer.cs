using System.Diagnostics;

namespace Tavik.Desktop;

/// <summary>
/// Holds the window's frame loop to a frame rate by a schedule of deadlines, one period apart. raylib's own limit
/// waits a full period after each frame, so every late wake-up of a loaded machine's sleep is lost for good (a
/// frame of 4 ms drew at 56 a second); here a frame that woke late is followed by a shorter wait, and the rate holds
/// as long as the frames fit their budget. A frame more than a period late starts the schedule again instead of
/// being made up by a burst.
/// </summary>
internal sealed class FramePacer
{
    // Sleep only while this much is left; the rest is waited out by yielding, as sleep overshoots by a millisecond or more.
    private static readonly long _sleepMargin = Stopwatch.Frequency * 2 / 1000;

    private readonly long _period;
    private long _deadline;

    public FramePacer(int framesPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(framesPerSecond);
        _period = Stopwatch.Frequency / framesPerSecond;
        _deadline = Stopwatch.GetTimestamp();
    }

    /// <summary>Called once a frame is shown: waits for the end of its period.</summary>
    public void EndFrame()
    {
        _deadline += _period;
        var now = Stopwatch.GetTimestamp();
        if (now - _deadline > _period)
        {
            _deadline = now;
            return;
        }

        while (_deadline - now > 0)
        {
            if (_deadline - now > _sleepMargin)
            {
                Thread.Sleep(1);
            }
            else
            {
                Thread.Yield();
            }

            now = Stopwatch.GetTimestamp();
        }
    }
}
