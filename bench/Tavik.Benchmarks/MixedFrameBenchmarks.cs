using BenchmarkDotNet.Attributes;
using Tavik.Engine;

namespace Tavik.Benchmarks;

/// <summary>
/// The soldier field's frame with a mixed squad of 300 (the three tiers of soldiers, knights, archers, brutes,
/// shield bearers and mages in turn, <see cref="SoldierField.MixedKinds"/>) beside the soldier-only field, the
/// baseline: what the kinds' own rules, arrows and spells add. Target: below 2 ms and 0 bytes a settled frame.
/// </summary>
[MemoryDiagnoser]
public class MixedFrameBenchmarks
{
    private Host _soldiers = null!;
    private Host _mixed = null!;

    [GlobalSetup]
    public void Setup()
    {
        _soldiers = SoldierField.OpenWarm(SoldierFrameBenchmarks.SOLDIERS);
        _mixed = SoldierField.OpenWarm(SoldierFrameBenchmarks.SOLDIERS, mixed: true);
        Console.WriteLine($"// mixed squad after warming: {SoldierField.Census(_mixed)}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// mixed squad at the end: {SoldierField.Census(_mixed)}");
        _mixed.Dispose();
        _soldiers.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void SoldierFrame() => _soldiers.RunFrames(1);

    [Benchmark]
    public void MixedSquadFrame() => _mixed.RunFrames(1);
}

/// <summary>`-- mixed [frames]`: the soldier-only and the mixed field's frames by the host's sections, with the bytes a frame allocates.</summary>
internal static class MixedSections
{
    public static void Print(int frames)
    {
        foreach (var mixed in new[] { false, true })
        {
            using var host = SoldierField.OpenWarm(SoldierFrameBenchmarks.SOLDIERS, mixed: mixed);
            var sample = SectionSample.Run(host, frames);
            Console.WriteLine($"{SoldierFrameBenchmarks.SOLDIERS} {(mixed ? "mixed" : "soldiers")}: {sample.MicrosPerFrame:0.0} us a frame, {sample.BytesPerFrame:0} bytes a frame; now {SoldierField.Census(host)}");
            sample.PrintSections();
        }
    }
}
