using System.Collections;
using BenchmarkDotNet.Attributes;
using Tavik.Engine;

namespace Tavik.Benchmarks;

/// <summary>
/// One headless frame of a scene with 1,000 objects, each with two per-frame components and a running routine.
/// The figure to watch is Allocated: the frame loop must not allocate in steady state.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private Host _host = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()], DebugBuild = false });
        for (var i = 0; i < Objects; i++)
        {
            var obj = new SceneObject($"unit {i}");
            obj.AddComponent<Walker>();
            obj.AddComponent<Ticker>();
        }

        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void TearDown() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    private sealed class Walker : Component
    {
        protected override void OnFrame() => Transform.Translate(new System.Numerics.Vector3(Time.DeltaTime, 0, 0));
    }

    private sealed class Ticker : Component
    {
        private int _ticks;

        protected override void OnFirstFrame() => StartRoutine(Tick());

        protected override void OnFrame() => _ticks++;

        private IEnumerator Tick()
        {
            while (true)
            {
                _ticks--;
                yield return null;
            }
        }
    }
}
