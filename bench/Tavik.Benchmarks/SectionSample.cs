using Tavik.Engine;

namespace Tavik.Benchmarks;

/// <summary>
/// The host's frame sections summed over a run of frames, with the bytes the run allocated on this thread: what the
/// `-- sections`-style commands print beside the BenchmarkDotNet figures.
/// </summary>
internal sealed class SectionSample
{
    private static readonly FrameSection[] _sections = Enum.GetValues<FrameSection>();
    private readonly double[] _sums = new double[_sections.Length];
    private double[] _frames = new double[256];

    public int Frames { get; private set; }

    public long Bytes { get; private set; }

    public double CpuMicros { get; private set; }

    /// <summary>Microseconds a frame, all sections together.</summary>
    public double MicrosPerFrame => Frames == 0 ? 0 : _sums.Sum() * 1000 / Frames;

    public double BytesPerFrame => Frames == 0 ? 0 : (double)Bytes / Frames;

    /// <summary>The median frame in microseconds, all sections together: a stray collection or a busy neighbour moves it less than the mean.</summary>
    public double MedianMicros
    {
        get
        {
            if (Frames == 0)
            {
                return 0;
            }

            var sorted = _frames.AsSpan(0, Frames).ToArray();
            Array.Sort(sorted);
            return (Frames % 2 == 1 ? sorted[Frames / 2] : (sorted[(Frames / 2) - 1] + sorted[Frames / 2]) / 2) * 1000;
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="host"/> and sums their sections.</summary>
    public static SectionSample Run(Host host, int frames)
    {
        var sample = new SectionSample();
        sample.Reserve(frames);
        host.Timings.Enabled = true;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
        for (var f = 0; f < frames; f++)
        {
            host.RunFrames(1);
            sample.Add(host);
        }

        sample.Bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        sample.CpuMicros = (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMicroseconds / frames;
        Console.WriteLine($"cpu {sample.CpuMicros:0.0} us a frame");
        return sample;
    }

    /// <summary>Adds the last frame's sections of <paramref name="host"/> (for runs that step the frames themselves).</summary>
    public void Add(Host host)
    {
        var total = 0.0;
        for (var s = 0; s < _sections.Length; s++)
        {
            var ms = host.Timings.Milliseconds(_sections[s]);
            _sums[s] += ms;
            total += ms;
        }

        if (Frames == _frames.Length)
        {
            Array.Resize(ref _frames, _frames.Length * 2);
        }

        _frames[Frames++] = total;
    }

    /// <summary>Room for <paramref name="frames"/> frames' totals, made before the run so the run's bytes are the host's alone.</summary>
    public void Reserve(int frames)
    {
        if (_frames.Length < frames)
        {
            Array.Resize(ref _frames, frames);
        }
    }

    /// <summary>One line a section: microseconds a frame.</summary>
    public void PrintSections(string suffix = "")
    {
        for (var s = 0; s < _sections.Length; s++)
        {
            Console.WriteLine($"  {_sections[s],-12} {_sums[s] * 1000 / Math.Max(1, Frames),8:0.0} us{suffix}");
        }
    }
}
