using BenchmarkDotNet.Attributes;
using Tavik.Engine;
using Tavik.Game;

namespace Tavik.Benchmarks;

/// <summary>
/// Every move to a checkpoint reads the campaign table afresh, once per scene change; the last story checkpoint is
/// the longest read. The whole table is read once at start-up.
/// </summary>
[MemoryDiagnoser]
public class GameManagerBenchmarks
{
    private Host _host = null!;
    private GameManager _manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new Host(new HostOptions { LogSinks = [] });
        Resources.Use(new ResourceLoader(ContentRoot.Require()));
        _manager = new SceneObject("Managers").AddComponent<GameManager>();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int LoadLastStoryCheckpoint() => _manager.LoadCheckpointData(217)?.Checkpoint ?? 0;

    [Benchmark]
    public int LoadWholeTable()
    {
        _manager.gameConfigDataList.Clear();
        _manager.LoadAllGameConfigData();
        return _manager.gameConfigDataList.Count;
    }
}
