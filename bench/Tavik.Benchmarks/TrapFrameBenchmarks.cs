using BenchmarkDotNet.Attributes;
using Tavik.Engine;

namespace Tavik.Benchmarks;

/// <summary>
/// One frame of the 300-soldier field (<see cref="SoldierField"/>) beside the same field with a row of traps of each
/// kind on every lane (<see cref="TrapField"/>, 66 traps under the soldiers at the wall): the difference is what the
/// traps cost, their going off and tagging included. With only the traps that never go off on these soldiers, the
/// frame is the traps' own watching, which allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class TrapFrameBenchmarks
{
    private Host _plain = null!;
    private Host _traps = null!;
    private Host _idle = null!;

    [GlobalSetup]
    public void Setup()
    {
        _plain = SoldierField.OpenWarm(SoldierFrameBenchmarks.SOLDIERS);
        _traps = SoldierField.OpenWarm(SoldierFrameBenchmarks.SOLDIERS);
        TrapField.Lay(_traps, TrapField.AllTraps);
        _idle = SoldierField.OpenWarm(SoldierFrameBenchmarks.SOLDIERS);
        TrapField.Lay(_idle, TrapField.IdleTraps);

        // Past the first round of the traps going off, when the tags and routines have their pools and buffers.
        _traps.RunFrames(600);
        _idle.RunFrames(600);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _plain.Dispose();
        _traps.Dispose();
        _idle.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void FieldFrame() => _plain.RunFrames(1);

    [Benchmark]
    public void FieldFrameWithTraps() => _traps.RunFrames(1);

    [Benchmark]
    public void FieldFrameWithIdleTraps() => _idle.RunFrames(1);
}

/// <summary>`-- traps [frames]`: the field's frame by the host's sections, alone and with the idle traps, side by side.</summary>
internal static class TrapSections
{
    public static void Print(int frames)
    {
        foreach (var kinds in new[] { Array.Empty<string>(), TrapField.IdleTraps, TrapField.AllTraps })
        {
            using var host = SoldierField.OpenWarm(SoldierFrameBenchmarks.SOLDIERS);
            TrapField.Lay(host, kinds);
            host.RunFrames(600);
            var sample = SectionSample.Run(host, frames);
            Console.WriteLine($"traps [{string.Join(", ", kinds)}]: {sample.MicrosPerFrame:0.0} us a frame, {sample.BytesPerFrame:0} bytes a frame; {SoldierField.Census(host)}; pairs {Physics.World.PairCount}");
            sample.PrintSections();
        }
    }
}
