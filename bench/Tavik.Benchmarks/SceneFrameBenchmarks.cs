using BenchmarkDotNet.Attributes;
using Tavik.Engine;
using Tavik.Game;

namespace Tavik.Benchmarks;

/// <summary>
/// One headless frame of a shipped scene, as `--headless --scene NAME` runs it: the build yard in its build phase
/// and the iso level with its hero walking. Real time is 16,667 us a frame, so a frame of 27 us runs 600 times
/// faster than real time. Steady frames should allocate nothing (0 bytes per frame), drawn or not.
/// PERF: a host that does not draw (`--headless`) skips the draw list, the cameras' sorting and the renderer.
/// </summary>
[MemoryDiagnoser]
public class SceneFrameBenchmarks
{
    private Host _host = null!;

    [Params("BuildYard", "IsoLevel")]
    public string Scene { get; set; } = "BuildYard";

    [Params(true, false)]
    public bool Draws { get; set; } = true;

    [GlobalSetup]
    public void Setup()
    {
        _host = SceneFrames.Open(Scene, Draws);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.RunFrames(1);
}

/// <summary>Opens a shipped scene on a headless host the way the desktop program does for `--scene NAME`.</summary>
internal static class SceneFrames
{
    public static Host Open(string scene, bool draws)
    {
        var host = new Host(new HostOptions { LogSinks = [], Seed = 3, Draws = draws });
        Resources.Use(new ResourceLoader(ContentRoot.Require()));
        ComponentRegistry.Include(Tavik.Packages.PackagesAssembly.Assembly);
        Tavik.Packages.PackagesContent.Register();
        ComponentRegistry.Include(GameAssembly.Assembly);
        GameManager.StartingStateOverride = GameState.Pause;
        if (!SceneManager.LoadScene(scene))
        {
            throw new InvalidOperationException($"the scene {scene} did not load");
        }

        // Past the loading frames and the fade-in of the build state, into the phase itself.
        host.RunFrames(1);

        // The yard's phase would end after its 600 s; a long run stays in it, as with the debug panel's switch.
        if (GameManager.Instance is { } manager)
        {
            manager.debugSettings ??= new SceneObject("Debug Settings").AddComponent<DebugSettings>();
            manager.debugSettings.stopBuildTimer = true;
        }

        // Past the loading frames and the fade-in of the build state, into the phase itself.
        host.RunFrames(180);
        if (scene == "BuildYard" && BuildManager.Current is not { ModeIsActive: true })
        {
            throw new InvalidOperationException("the build yard is not in its build phase");
        }

        return host;
    }
}

/// <summary>
/// `-- sections [frames [scene [draws]]]`: the average time of each section of a headless frame (the host's frame timings) for the
/// scenes of <see cref="SceneFrameBenchmarks"/>, to tell what a frame spends where.
/// </summary>
internal static class SceneSections
{
    public static void Print(int frames, string? onlyScene, bool? onlyDraws)
    {
        foreach (var (scene, draws) in new[] { ("BuildYard", true), ("BuildYard", false), ("IsoLevel", true), ("IsoLevel", false) })
        {
            if ((onlyScene is not null && onlyScene != scene) || (onlyDraws is { } d && d != draws))
            {
                continue;
            }

            using var host = SceneFrames.Open(scene, draws);
            var sample = SectionSample.Run(host, frames);
            var total = sample.MicrosPerFrame;
            Console.WriteLine($"{scene}, {(draws ? "drawn" : "not drawn")}: {total:0.0} us a frame ({16_666.7 / total:0} times real time), {RenderingSystem.Of(host).RendererCount} sprite renderers");
            sample.PrintSections();
        }
    }
}
