using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tavik.Engine;
using Tavik.Packages.StateGraphs;
using Tavik.Packages.TiledMaps;

namespace Tavik.Benchmarks;

/// <summary>
/// Steady-state frames of the packages: the sample level's ground drawn through the draw list, and a crowd of state
/// graphs listening for input and waiting. Both should allocate nothing per frame.
/// </summary>
[MemoryDiagnoser]
public class PackagesBenchmarks
{
    private const string LISTENING_GRAPH = """
        var bool pressed
        var float delay = 1000
        state Listen
            action GetKeyDown key=Space sendEvent=KeyPressed storeResult=$pressed
            action AnyKey sendEvent=Any
            action Wait time=$delay
            on KeyPressed -> Heard
            on FINISHED -> Heard
        state Heard
        """;

    private Host? _mapHost;
    private Host? _graphHost;

    [Params(100)]
    public int Graphs { get; set; }

    // One host per benchmark: stepping a host that is not the flow's current one switches the current host, and
    // that costs an execution context each time.
    [GlobalSetup(Target = nameof(DrawSampleMapFrame))]
    public void SetupMap()
    {
        _mapHost = new Host(new HostOptions { LogSinks = [] });
        var level = new SceneObject("Level");
        var map = level.AddComponent<TiledMap>();
        map.SetMap(TiledMapReader.Parse(File.ReadAllText(FindContent("Maps/Sample.tmj")), "Maps/Sample.tmj"));
        map.CenterOn(Vector2.Zero);
        level.AddComponent<TiledMapView>().drawObjects = true;
        _mapHost.RunFrames(10);
    }

    [GlobalSetup(Target = nameof(StepListeningGraphs))]
    public void SetupGraphs()
    {
        _graphHost = new Host(new HostOptions { LogSinks = [] });
        var definition = StateGraphReader.Parse(LISTENING_GRAPH, "Graphs/Bench.graph");
        for (var i = 0; i < Graphs; i++)
        {
            new SceneObject($"Listener {i}").AddComponent<StateGraph>().SetDefinition(definition);
        }

        _graphHost.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _mapHost?.Dispose();
        _graphHost?.Dispose();
    }

    /// <summary>One whole headless frame drawing the 20 × 20 sample map with its two tile layers and objects.</summary>
    [Benchmark]
    public void DrawSampleMapFrame() => _mapHost!.Step();

    /// <summary>One headless frame of <see cref="Graphs"/> graphs, each running three actions.</summary>
    [Benchmark]
    public void StepListeningGraphs() => _graphHost!.Step();

    private static string FindContent(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tavik.slnx")))
            {
                return Path.Combine(dir.FullName, "content", relative);
            }
        }

        throw new DirectoryNotFoundException("no folder above the benchmark holds Tavik.slnx");
    }
}
