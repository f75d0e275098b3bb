using BenchmarkDotNet.Attributes;
using Tavik.Engine;

namespace Tavik.Benchmarks;

/// <summary>
/// The soldier field's frame with a mixed squad of 300 (the three tiers of soldiers, knights, archers, brutes,
/// shield bearers and mages in turn, <see cref="SoldierField.MixedKinds"/>) beside the soldier-only field, the
/// baseline: what the kinds' own rules, arrows and spells add; and a squad of all ten kinds
/// (<see cref="SoldierField.AllKinds"/>: flyers, burrowers, healers and phantoms too). Target: below 2 ms and
/// 0 bytes a settled frame.
/// </summary>
[MemoryDiagnoser]
public class MixedFrameBenchmarks
{
    private Host _soldiers = null!;
    private Host _mixed = null!;
    private Host _allKinds = null!;

    [GlobalSetup]
    public void Setup()
    {
        _soldiers = SoldierField.OpenWarm(SoldierFrameBenchmarks.SOLDIERS);
        _mixed = SoldierField.OpenWarm(SoldierFrameBenchmarks.SOLDIERS, mixed: true);
        _allKinds = SoldierField.OpenWarm(SoldierFrameBenchmarks.SOLDIERS, kinds: SoldierField.AllKinds);
        Console.WriteLine($"// mixed squad after warming: {SoldierField.Census(_mixed)}");
        Console.WriteLine($"// all ten kinds after warming: {SoldierField.Census(_allKinds)}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// mixed squad at the end: {SoldierField.Census(_mixed)}");
        Console.WriteLine($"// all ten kinds at the end: {SoldierField.Census(_allKinds)}");
        _allKinds.Dispose();
        _mixed.Dispose();
        _soldiers.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void SoldierFrame() => _soldiers.RunFrames(1);

    [Benchmark]
    public void MixedSquadFrame() => _mixed.RunFrames(1);

    [Benchmark]
    public void AllKindsFrame() => _allKinds.RunFrames(1);
}

/// <summary>`-- mixed [frames]`: the soldier-only, the mixed and the ten-kind field's frames by the host's sections, with the bytes a frame allocates.</summary>
internal static class MixedSections
{
    public static void Print(int frames)
    {
        foreach (var (name, kinds) in new[] { ("soldiers", null), ("mixed", SoldierField.MixedKinds), ("all kinds", SoldierField.AllKinds) })
        {
            using var host = SoldierField.OpenWarm(SoldierFrameBenchmarks.SOLDIERS, kinds: kinds);
            var sample = SectionSample.Run(host, frames);
            Console.WriteLine($"{SoldierFrameBenchmarks.SOLDIERS} {name}: {sample.MicrosPerFrame:0.0} us a frame, {sample.BytesPerFrame:0} bytes a frame; now {SoldierField.Census(host)}");
            sample.PrintSections();
        }
    }
}
