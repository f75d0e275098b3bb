using System.Diagnostics;

namespace Tavik.Engine;

/// <summary>The real-time source of a host: seconds since some fixed start.</summary>
public interface IRealClock
{
    double Now { get; }
}

/// <summary>Real time from the system's monotonic timer.</summary>
public sealed class StopwatchClock : IRealClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Now => _watch.Elapsed.TotalSeconds;
}

/// <summary>A real clock that only moves when told: the headless host advances it a frame's worth per frame, tests may add more.</summary>
public sealed class ManualClock : IRealClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Now += seconds;
    }
}
