using BenchmarkDotNet.Attributes;
using Tavik.Engine;

namespace Tavik.Benchmarks;

/// <summary>
/// One whole frame of the soldier field's 300 soldiers in a running battle of the game, with 40 turrets firing on
/// them and their balls, craters and dust (<see cref="TurretField"/>), beside the same battle without turrets. The
/// target is below 2 ms a frame and 0 bytes a settled frame.
/// </summary>
[MemoryDiagnoser]
public class TurretFrameBenchmarks
{
    private Host _host = null!;
    private string _folder = null!;

    [Params(0, 40)]
    public int Turrets { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("tavik-turret-bench-").FullName;
        _host = TurretField.OpenWarm(SoldierFrameBenchmarks.SOLDIERS, Turrets, _folder);
        Console.WriteLine($"// after warming: {TurretField.Census(_host)}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// at the end: {TurretField.Census(_host)}");
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void TurretFrame() => _host.RunFrames(1);
}

/// <summary>`-- turrets [frames] [turrets] [soldiers] [noballs]`: the battle's frame by the host's sections, with the bytes a frame allocates.</summary>
internal static class TurretSections
{
    public static void Print(int frames, int turrets, int soldiers = SoldierFrameBenchmarks.SOLDIERS, bool balls = true)
    {
        var folder = Directory.CreateTempSubdirectory("tavik-turret-sections-").FullName;
        var opening = System.Diagnostics.Stopwatch.StartNew();
        using var host = TurretField.OpenWarm(soldiers, turrets, folder, balls: balls, opened: t => Console.WriteLine($"opened in {t.TotalSeconds:0.00} s"));
        Console.WriteLine($"warm: {TurretField.Census(host)} after {host.Time.FrameCount} frames, {opening.Elapsed.TotalSeconds:0.00} s from the start");
        var sample = SectionSample.Run(host, frames);
        Console.WriteLine($"{soldiers} soldiers, {turrets} turrets{(balls ? "" : " without balls")}: {sample.MicrosPerFrame:0.0} us a frame (median {sample.MedianMicros:0.0} us, {sample.MedianMicros / Math.Max(1, soldiers):0.00} us a soldier), {sample.BytesPerFrame:0} bytes a frame; now {TurretField.Census(host)}");
        sample.PrintSections();
        var physics = PhysicsWorld.Of(host);
        Console.WriteLine($"  {physics.BodyCount} bodies, {physics.ColliderCount} colliders, {physics.PairCount} touching pairs ({(double)physics.PairCount / Math.Max(1, soldiers):0.0} a soldier)");

        Directory.Delete(folder, recursive: true);
    }
}

/// <summary>
/// `-- open [soldiers] [turrets]`: how long the battle takes to open (templates copied, bodies made, grids filled,
/// the first frame run) and to run its next 60 frames, which should grow with the units, not faster.
/// </summary>
internal static class OpenSections
{
    public static void Print(int soldiers, int turrets)
    {
        var folder = Directory.CreateTempSubdirectory("tavik-open-sections-").FullName;
        var opening = System.Diagnostics.Stopwatch.StartNew();
        using var host = TurretField.Open(soldiers, turrets, folder);
        var opened = opening.Elapsed;
        opening.Restart();
        host.RunFrames(60);
        Console.WriteLine($"{soldiers} soldiers, {turrets} turrets: opened in {opened.TotalSeconds:0.00} s ({opened.TotalMilliseconds / Math.Max(1, soldiers):0.00} ms a soldier), the next 60 frames in {opening.Elapsed.TotalSeconds:0.00} s");
        Directory.Delete(folder, recursive: true);
    }
}
