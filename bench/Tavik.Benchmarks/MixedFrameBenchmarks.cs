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
    /// <summary>
    /// Frames run after warming, before measuring: the crowd is still forming when it first fights, and the agents'
    /// lists and the path finder's buffers grow to their sizes (a brute's first long run-up path) well after it.
    /// </summary>
    public const int SETTLE_FRAMES = 2400;

    private Host? _soldiers;
    private Host? _mixed;
    private Host? _allKinds;

    // Each benchmark runs in a process of its own and opens only its own field: a frame of a host that is not the
    // current one switches hosts twice, which costs the switch's own bytes and would show in every frame's figure.
    [GlobalSetup(Target = nameof(SoldierFrame))]
    public void SetupSoldiers() => _soldiers = OpenSettled(null);

    [GlobalSetup(Target = nameof(MixedSquadFrame))]
    public void SetupMixed() => _mixed = OpenSettled(SoldierField.MixedKinds);

    [GlobalSetup(Target = nameof(AllKindsFrame))]
    public void SetupAllKinds() => _allKinds = OpenSettled(SoldierField.AllKinds);

    private static Host OpenSettled(IReadOnlyList<string>? kinds)
    {
        var host = SoldierField.OpenWarm(SoldierFrameBenchmarks.SOLDIERS, kinds: kinds);
        host.RunFrames(SETTLE_FRAMES);
        Console.WriteLine($"// after warming: {SoldierField.Census(host)}");
        return host;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var host in new[] { _soldiers, _mixed, _allKinds })
        {
            if (host is not null)
            {
                Console.WriteLine($"// at the end: {SoldierField.Census(host)}");
                host.Dispose();
            }
        }
    }

    [Benchmark(Baseline = true)]
    public void SoldierFrame() => _soldiers!.RunFrames(1);

    [Benchmark]
    public void MixedSquadFrame() => _mixed!.RunFrames(1);

    [Benchmark]
    public void AllKindsFrame() => _allKinds!.RunFrames(1);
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
