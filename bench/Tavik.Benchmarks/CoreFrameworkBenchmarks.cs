using BenchmarkDotNet.Attributes;
using Tavik.Engine;
using Tavik.Game;

namespace Tavik.Benchmarks;

/// <summary>The bus and the pools sit on battle's hot paths: a fire and a loan must not allocate.</summary>
[MemoryDiagnoser]
public class CoreFrameworkBenchmarks
{
    private static readonly StartBuildMode _event = new();

    private Host _host = null!;
    private EventManager _bus = null!;
    private ObjectPoolManager _pools = null!;
    private int _received;

    [Params(64)]
    public int PoolSize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new Host(new HostOptions { LogSinks = [] });
        _bus = new SceneObject("Bus").AddComponent<EventManager>();
        for (var i = 0; i < 4; i++)
        {
            _bus.Register<StartBuildMode>(OnEvent);
        }

        _pools = new SceneObject("Pools").AddComponent<ObjectPoolManager>();
        _pools.objectPoolsInfo.Add(new ObjectPoolManager.PoolInfo
        {
            objectType = ObjectPoolManager.SpawnObject.Arrow,
            objectToPool = new Template("Arrow"),
            numberOfObjects = PoolSize,
            willGrow = false,
        });
        _host.RunFrames(1);

        // All copies but the last are lent out, so a loan scans the whole pool.
        for (var i = 0; i < PoolSize - 1; i++)
        {
            _pools.GetPooledObject(ObjectPoolManager.SpawnObject.Arrow)!.SetActive(true);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int FireToFourHandlers()
    {
        _bus.Fire(_event);
        return _received;
    }

    [Benchmark]
    public SceneObject? LoanFromAlmostFullPool() => _pools.GetPooledObject(ObjectPoolManager.SpawnObject.Arrow);

    private void OnEvent(Event e) => _received++;
}
