using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Engine.Tests.Core;

/// <summary>
/// Hosts that run at the same time, as parallel tests do: each keeps its own statics, events, log and UI pass, and
/// the current host follows the flow that created it.
/// </summary>
public class HostIsolationTests
{
    private static readonly HostLocal<string?> _owner = new();

    /// <summary>Runs <paramref name="body"/> on two threads at once, as the hosts "a" and "b", and rethrows what failed.</summary>
    private static void OnTwoThreads(Action<string, Barrier> body)
    {
        using var barrier = new Barrier(2);
        var failures = new Exception?[2];
        var threads = new[] { "a", "b" }.Select((name, i) => new Thread(() =>
        {
            try
            {
                body(name, barrier);
            }
            catch (Exception e)
            {
                failures[i] = e;
                barrier.RemoveParticipant();
            }
        })).ToArray();
        foreach (var thread in threads)
        {
            thread.Start();
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        foreach (var failure in failures)
        {
            if (failure is not null)
            {
                throw new AggregateException(failure);
            }
        }
    }

    [Fact]
    public void TwoHostsOnTwoThreadsKeepTheirOwnStaticsEventsAndLogLines()
    {
        OnTwoThreads((name, barrier) =>
        {
            var log = new CapturingLogSink();
            using var host = new Host(new HostOptions { LogSinks = [log], DebugBuild = name == "a" });
            var loaded = new List<string>();
            barrier.SignalAndWait();

            // Both hosts exist now; everything below interleaves with the other thread.
            _owner.Value = name;
            SceneManager.SceneLoaded += (scene, _) => loaded.Add($"{name}:{scene.Name}");
            Log.Info($"line of {name}");
            Log.Debug($"debug line of {name}");
            Log.WarningOnce("shared key", $"once in {name}");
            barrier.SignalAndWait();
            SceneManager.RaiseLoaded(host.Scenes.ActiveScene, LoadSceneMode.Single);
            barrier.SignalAndWait();

            Assert.Same(host, Host.Current);
            Assert.Equal(name, _owner.Value);
            Assert.Equal([$"{name}:{host.Scenes.ActiveScene.Name}"], loaded);
            string[] expected = name == "a"
                ? ["[I] line of a", "[I] debug line of a", "[W] once in a"]
                : ["[I] line of b", "[W] once in b"];
            Assert.Equal(expected, log.Entries.Select(e => e.ToString()));
            Assert.Equal(name == "a", host.IsDebugBuild);
        });
    }

    [Fact]
    public void AUiPassOnOneThreadLeavesAnotherHostsRectanglesLive()
    {
        using var frozen = new ManualResetEventSlim();
        using var done = new ManualResetEventSlim();
        var other = new Thread(() =>
        {
            using var host = new Host();
            RectTransform.Freeze();
            frozen.Set();
            done.Wait();
            RectTransform.Thaw();
        });
        other.Start();
        frozen.Wait();
        try
        {
            using var host = new TestHost();
            var rect = new SceneObject("Panel").AddComponent<RectTransform>();
            rect.sizeDelta = new(100, 40);
            Assert.Equal(new(100, 40), rect.Size);
            rect.sizeDelta = new(30, 20);
            Assert.Equal(new(30, 20), rect.Size);
        }
        finally
        {
            done.Set();
            other.Join();
        }
    }

    [Fact]
    public async Task TheCurrentHostFollowsTheFlowThatCreatedIt()
    {
        using var host = new TestHost();
        _owner.Value = "test";

        await Task.Yield();
        Assert.Same(host.Host, Host.Current);
        Assert.Equal("test", await Task.Run(() => _owner.Value));

        // A host made on another flow is current there only.
        var elsewhere = await Task.Run(() =>
        {
            var made = new Host();
            Assert.Null(_owner.Value);
            return made;
        });
        Assert.Same(host.Host, Host.Current);
        Assert.Equal("test", _owner.Value);
        Assert.Null(_owner.Of(elsewhere));
        elsewhere.Dispose();
        Assert.Same(host.Host, Host.Current);

        host.Dispose();
        Assert.Null(Host.Current);
        Assert.Equal("test", _owner.Of(host.Host));
        Assert.Throws<InvalidOperationException>(() => _owner.Value);
    }
}

/// <summary>Tests that swap the process's own log sinks, which every host without sinks writes to: they run alone.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class ProcessLogCollection
{
    public const string NAME = "process log";
}

[Collection(ProcessLogCollection.NAME)]
public class ProcessLogTests
{
    [Fact]
    public void WithNoHostLinesGoToTheProcessSinksWhichAHostWithoutSinksFollows()
    {
        var process = new CapturingLogSink();
        var captured = new CapturingLogSink();
        var previous = Log.Sinks.ToArray();
        Log.SetSinks(process);
        try
        {
            Log.Info("before any host");
            using (var plain = new Host())
            {
                Log.Info("from a host without sinks");
                using var capturing = new Host(new HostOptions { LogSinks = [captured] });
                Log.Info("from a capturing host");
                Log.SetSinks(captured, captured);
                Log.Info("twice");
            }

            Log.Info("after the hosts");
        }
        finally
        {
            Log.SetSinks(previous);
        }

        Assert.Equal(["before any host", "from a host without sinks", "after the hosts"], process.Messages(LogLevel.Info));
        Assert.Equal(["from a capturing host", "twice", "twice"], captured.Messages(LogLevel.Info));
    }
}

/// <summary>Two hosts in one test: the one stepped or closed runs its callbacks against its own statics.</summary>
public class TwoHostsInOneTestTests
{
    private static readonly HostLocal<List<string>?> _heard = new();

    private sealed class Listener : Component
    {
        protected override void OnFrame() => (_heard.Value ??= []).Add($"frame {Host.Time.FrameCount}");

        protected override void OnDestroyed() => (_heard.Value ??= []).Add("destroyed");
    }

    [Fact]
    public void AHostThatIsNotCurrentStepsAndQuitsAsItself()
    {
        using var first = new TestHost();
        new SceneObject("Ear").AddComponent<Listener>();
        using var second = new TestHost();

        first.Host.RunFrames(2);
        first.Host.Quit();

        Assert.Same(second.Host, Host.Current);
        Assert.Null(_heard.Value);
        Assert.Equal(["frame 1", "frame 2", "destroyed"], _heard.Of(first.Host));
    }
}
