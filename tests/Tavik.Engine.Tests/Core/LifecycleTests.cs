using Tavik.Engine;

namespace Tavik.Engine.Tests.Core;

public class LifecycleTests
{
    public static TheoryData<string, Action<Host>, string[]> Scenarios => new()
    {
        {
            "added before the first frame",
            host => Add(new SceneObject("A")),
            ["A.Created", "A.Enabled", "| frame 1", "A.FirstFrame", "A.Frame", "A.Late", "| frame 2", "A.Frame", "A.Late"]
        },
        {
            "added at run time during another component's frame: first frame waits for the next frame",
            host =>
            {
                new SceneObject("S").AddComponent<Spawner>();
            },
            ["| frame 1", "B.Created", "B.Enabled", "| frame 2", "B.FirstFrame", "B.Frame", "B.Late"]
        },
        {
            "on an inactive object nothing runs until it is activated",
            host =>
            {
                var obj = new SceneObject("A");
                obj.SetActive(false);
                Add(obj);
                Recorder.Journal.Add("| activate");
                obj.SetActive(true);
            },
            ["| activate", "A.Created", "A.Enabled", "| frame 1", "A.FirstFrame", "A.Frame", "A.Late", "| frame 2", "A.Frame", "A.Late"]
        },
        {
            "under an inactive parent, activating the parent wakes the child",
            host =>
            {
                var parent = new SceneObject("P");
                parent.SetActive(false);
                Add(new SceneObject("A", parent));
                Add(parent);
                parent.SetActive(true);
            },
            ["P.Created", "P.Enabled", "A.Created", "A.Enabled", "| frame 1", "P.FirstFrame", "A.FirstFrame", "A.Frame", "P.Frame", "A.Late", "P.Late", "| frame 2", "A.Frame", "P.Frame", "A.Late", "P.Late"]
        },
        {
            "disabled before its first frame: the first frame waits until it is enabled again",
            host =>
            {
                var r = Add(new SceneObject("A"));
                r.Enabled = false;
                host.RunFrames(1);
                r.Enabled = true;
            },
            ["A.Created", "A.Enabled", "A.Disabled", "A.Enabled", "| frame 1", "A.FirstFrame", "A.Frame", "A.Late", "| frame 2", "A.Frame", "A.Late"]
        },
        {
            "destroyed mid-frame: the rest of the frame still runs, then disabled and destroyed",
            host => new SceneObject("K").AddComponent<SelfDestroyer>(),
            ["K.Created", "K.Enabled", "| frame 1", "K.FirstFrame", "K.Frame", "K.Late", "K.Disabled", "K.Destroyed", "| frame 2"]
        },
        {
            "a destroyed component leaves its object running",
            host =>
            {
                var obj = new SceneObject("A");
                var r = Add(obj);
                Component.Destroy(r);
                Recorder.Journal.Add("| after destroy call");
            },
            ["A.Created", "A.Enabled", "| after destroy call", "| frame 1", "A.FirstFrame", "A.Frame", "A.Late", "A.Disabled", "A.Destroyed", "| frame 2"]
        },
        {
            "execution order first, then creation order",
            host =>
            {
                Add(new SceneObject("A"));
                new SceneObject("Early").AddComponent<EarlyRecorder>();
                Add(new SceneObject("B"));
            },
            ["A.Created", "A.Enabled", "Early.Created", "Early.Enabled", "B.Created", "B.Enabled", "| frame 1",
             "A.FirstFrame", "Early.FirstFrame", "B.FirstFrame", "Early.Frame", "A.Frame", "B.Frame", "Early.Late", "A.Late", "B.Late",
             "| frame 2", "Early.Frame", "A.Frame", "B.Frame", "Early.Late", "A.Late", "B.Late"]
        },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void CallbacksRunInLifecycleOrder(string scenario, Action<Host> setUp, string[] expected)
    {
        using var t = new TestHost();
        var journal = Recorder.Journal;
        setUp(t.Host);
        var start = t.Host.Time.FrameCount;
        for (var frame = 1; frame <= 2; frame++)
        {
            journal.Add($"| frame {t.Host.Time.FrameCount - start + 1}");
            t.Host.RunFrames(1);
        }

        Assert.True(expected.SequenceEqual(journal), $"{scenario}:\n expected {string.Join(", ", expected)}\n actual   {string.Join(", ", journal)}");
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void DeactivatingAndDestroyingRunDisabledAndDestroyedOnce()
    {
        using var t = new TestHost();
        var journal = Recorder.Journal;
        var obj = new SceneObject("A");
        Add(obj);
        t.Host.RunFrames(1);
        obj.SetActive(false);
        obj.SetActive(false);
        t.Host.RunFrames(1);
        obj.SetActive(true);
        obj.Destroy();
        obj.Destroy();
        t.Host.RunFrames(1);

        Assert.Equal(
            ["A.Created", "A.Enabled", "A.FirstFrame", "A.Frame", "A.Late", "A.Disabled", "A.Enabled", "A.Frame", "A.Late", "A.Disabled", "A.Destroyed"],
            journal);
        Assert.False(obj.IsAlive);
        Assert.False(obj.Components.Count > 0 && obj.Components[0].IsAlive);
    }

    [Fact]
    public void QuittingDestroysEverythingAndSaysSo()
    {
        var t = new TestHost();
        var journal = Recorder.Journal;
        var persistent = new SceneObject("P");
        persistent.MakePersistent();
        Add(persistent);
        Add(new SceneObject("A"));
        t.Host.RunFrames(1);
        journal.Clear();
        t.Host.Dispose();

        Assert.Equal(["P.Disabled", "P.Destroyed(quitting)", "A.Disabled", "A.Destroyed(quitting)"], journal);
        Assert.False(t.Host.IsRunning);
    }

    [Fact]
    public void OnlyOverriddenCallbacksAreRegistered()
    {
        using var t = new TestHost();
        new SceneObject("plain").AddComponent<FrameOnly>();
        t.Host.RunFrames(1);
        var lifecycle = t.Host.Lifecycle;
        Assert.Equal(1, lifecycle.Frame.Count);
        Assert.Equal(0, lifecycle.Late.Count);
        Assert.Equal(0, lifecycle.Physics.Count);
    }

    [Fact]
    public void PhysicsStepsFollowGameTimeAtTheFixedStep()
    {
        using var t = new TestHost();
        var counter = new SceneObject("c").AddComponent<FrameOnly>();
        t.Host.RunFrames(60);
        Assert.Equal(50, counter.steps);
        Assert.Equal(0.02f, counter.lastDelta, 5);

        t.Host.Time.TimeScale = 0;
        t.Host.RunFrames(30);
        Assert.Equal(50, counter.steps);
    }

    [Fact]
    public void AnExceptionInOneCallbackIsLoggedAndTheFrameGoesOn()
    {
        using var t = new TestHost();
        new SceneObject("bad").AddComponent<Thrower>();
        var journal = Recorder.Journal;
        Add(new SceneObject("A"));
        t.Host.RunFrames(2);
        Assert.Equal(2, journal.Count(e => e == "A.Frame"));
        Assert.Equal(2, t.Log.Errors.Count(e => e.StartsWith("InvalidOperationException: boom", StringComparison.Ordinal)));
    }

    private static Recorder Add(SceneObject obj) => obj.AddComponent<Recorder>();

    private sealed class Spawner : Component
    {
        private bool _done;

        protected override void OnFrame()
        {
            if (!_done)
            {
                _done = true;
                new SceneObject("B").AddComponent<Recorder>();
            }
        }
    }

    private sealed class SelfDestroyer : Recorder
    {
        protected override void OnFrame()
        {
            base.OnFrame();
            SceneObject.Destroy();
        }
    }

    [ExecutionOrder(-10)]
    private sealed class EarlyRecorder : Recorder;

    private sealed class FrameOnly : Component
    {
        public int steps;
        public float lastDelta;

        protected override void OnFrame()
        {
        }

        protected override void OnPhysicsStep()
        {
            steps++;
            lastDelta = Time.DeltaTime;
        }
    }

    private sealed class Thrower : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
