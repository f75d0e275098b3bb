using BenchmarkDotNet.Attributes;
using Tavik.Engine;

namespace Tavik.Benchmarks;

/// <summary>
/// One whole frame of 300 soldiers walking and fighting on a 64 x 64 map (<see cref="SoldierField"/>): the physics
/// steps, the agents and the navigator's path queries, the units' machines, the animators and the tags, on a host that
/// does not draw. The target is below 2 ms a frame and 0 bytes a settled frame.
/// </summary>
[MemoryDiagnoser]
public class SoldierFrameBenchmarks
{
    public const int SOLDIERS = 300;

    private Host _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = SoldierField.OpenWarm(SOLDIERS);
        Console.WriteLine($"// soldiers after warming: {SoldierField.Census(_host)}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// soldiers at the end: {SoldierField.Census(_host)}");
        _host.Dispose();
    }

    [Benchmark]
    public void SoldierFrame() => _host.RunFrames(1);
}

/// <summary>`-- soldiers [frames] [soldiers]`: the field's frame by the host's sections, with the bytes a frame allocates and the time the field took to open.</summary>
internal static class SoldierSections
{
    public static void Print(int frames, int soldiers = SoldierFrameBenchmarks.SOLDIERS)
    {
        var opening = System.Diagnostics.Stopwatch.StartNew();
        using var host = SoldierField.OpenWarm(soldiers, opened: t => Console.WriteLine($"opened in {t.TotalSeconds:0.00} s"));
        Console.WriteLine($"warm: {SoldierField.Census(host)} after {host.Time.FrameCount} frames, {opening.Elapsed.TotalSeconds:0.00} s from the start");
        var sample = SectionSample.Run(host, frames);
        Console.WriteLine($"{soldiers} soldiers: {sample.MicrosPerFrame:0.0} us a frame (median {sample.MedianMicros:0.0} us, {sample.MedianMicros / Math.Max(1, soldiers):0.00} us a soldier), {sample.BytesPerFrame:0} bytes a frame; now {SoldierField.Census(host)}");
        sample.PrintSections();
    }
}

/// <summary>
/// The soldier field's frame with the hero in front of the wall line fighting the soldiers that come at him, beside
/// the same field without him (the baseline): what the hero's frame adds among 300 soldiers. Target: 0 bytes a
/// settled frame either way.
/// </summary>
[MemoryDiagnoser]
public class HeroFrameBenchmarks
{
    private Host _withHero = null!;
    private Host _soldiersOnly = null!;

    [GlobalSetup]
    public void Setup()
    {
        _soldiersOnly = SoldierField.OpenWarm(SoldierFrameBenchmarks.SOLDIERS);
        _withHero = SoldierField.OpenWarmWithHero(SoldierFrameBenchmarks.SOLDIERS);
        Console.WriteLine($"// with the hero: {SoldierField.Census(_withHero)}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _withHero.Dispose();
        _soldiersOnly.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void SoldiersOnlyFrame() => _soldiersOnly.RunFrames(1);

    [Benchmark]
    public void HeroAmongSoldiersFrame()
    {
        _withHero.RunFrames(1);
        SoldierField.KeepHeroFighting(_withHero);
    }
}
