using System.Diagnostics;

namespace Tavik.Engine;

/// <summary>The parts of a frame that can be timed.</summary>
public enum FrameSection
{
    Input,
    Physics,
    Behaviour,
    Routines,
    Late,
    Draw,
    EndOfFrame,
}

/// <summary>
/// How long each section of the last frame took, for debug overlays and performance logs. Off by default: when off
/// the frame loop reads no timer at all.
/// </summary>
public sealed class FrameTimings
{
    private readonly long[] _ticks = new long[Enum.GetValues<FrameSection>().Length];
    private readonly long[] _bytes = new long[Enum.GetValues<FrameSection>().Length];
    private long _mark;
    private long _bytesMark;

    public bool Enabled { get; set; }

    /// <summary>Milliseconds the section took in the last frame.</summary>
    public double Milliseconds(FrameSection section) => _ticks[(int)section] * 1000.0 / Stopwatch.Frequency;

    public double TotalMilliseconds => _ticks.Sum() * 1000.0 / Stopwatch.Frequency;

    /// <summary>Bytes the section allocated on the frame's thread in the last frame: where a stray allocation comes from.</summary>
    public long Bytes(FrameSection section) => _bytes[(int)section];

    internal void Begin()
    {
        if (Enabled)
        {
            Array.Clear(_ticks);
            Array.Clear(_bytes);
            _mark = Stopwatch.GetTimestamp();
            _bytesMark = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    internal void End(FrameSection section)
    {
        if (Enabled)
        {
            var now = Stopwatch.GetTimestamp();
            _ticks[(int)section] += now - _mark;
            _mark = now;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            _bytes[(int)section] += bytes - _bytesMark;
            _bytesMark = bytes;
        }
    }
}
