using System.Collections;
using Tavik.Engine;

namespace Tavik.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>Each wait kind, with the frame on which the routine goes on (frames of 1/60 s; started in frame 1's first-frame call).</summary>
    public static TheoryData<string, Func<object?>, int> Waits => new()
    {
        { "null waits one frame", () => null, 2 },
        { "three frames", () => Wait.Frames(3), 4 },
        { "half a game second", () => Wait.Seconds(0.5f), 31 },
        { "zero game seconds is the next frame", () => Wait.Seconds(0), 2 },
        { "half a real second", () => Wait.RealSeconds(0.5f), 31 },
        { "a condition already true goes straight on", () => Wait.Until(() => true), 1 },
        { "a condition that becomes true on frame 5", () => Wait.Until(() => Time.FrameCount >= 5), 5 },
        { "the end of the same frame", () => Wait.EndOfFrame, 1 },
        { "a nested routine that ends in its first step", () => Empty(), 1 },
        { "a nested routine that waits two frames", () => TwoFrames(), 3 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void EachWaitResumesOnTheRightFrame(string kind, Func<object?> wait, int expectedFrame)
    {
        using var t = new TestHost();
        var probe = new SceneObject("probe").AddComponent<Probe>();
        probe.body = () => Once(wait());
        t.Host.RunFrames(40);
        Assert.True(probe.resumedOnFrame == expectedFrame, $"{kind}: resumed on frame {probe.resumedOnFrame}, expected {expectedFrame}");
    }

    [Fact]
    public void GameSecondsStopWithTheTimeScaleButRealSecondsDoNot()
    {
        using var t = new TestHost();
        var game = new SceneObject("game").AddComponent<Probe>();
        game.body = () => Once(Wait.Seconds(0.1f));
        var real = new SceneObject("real").AddComponent<Probe>();
        real.body = () => Once(Wait.RealSeconds(0.1f));
        t.Host.Time.TimeScale = 0;
        t.Host.RunFrames(30);
        Assert.Equal(0, game.resumedOnFrame);
        Assert.Equal(7, real.resumedOnFrame);
        t.Host.Time.TimeScale = 1;
        t.Host.RunFrames(10);
        Assert.Equal(36, game.resumedOnFrame); // 0.1 s of game time after time resumed on frame 31
    }

    [Fact]
    public void RealSecondsFollowTheRealClockMovedOnItsOwn()
    {
        using var t = new TestHost();
        var real = new SceneObject("real").AddComponent<Probe>();
        real.body = () => Once(Wait.RealSeconds(10));
        t.Host.RunFrames(2);
        t.Host.ManualRealClock!.Advance(10);
        t.Host.RunFrames(1);
        Assert.Equal(3, real.resumedOnFrame);
    }

    [Fact]
    public void EndOfFrameRunsAfterLateCallbacks()
    {
        using var t = new TestHost();
        var order = new SceneObject("o").AddComponent<OrderProbe>();
        t.Host.RunFrames(2);
        Assert.Equal(["first", "frame", "late", "frame", "routine", "late", "end of frame"], order.seen);
    }

    [Fact]
    public void StoppedByNameAndByHandle()
    {
        using var t = new TestHost();
        var c = new SceneObject("c").AddComponent<Counter>();
        var byHandle = c.StartRoutine(c.Count("handle"));
        c.StartRoutine(nameof(Counter.Named));
        t.Host.RunFrames(3);
        Assert.True(c.IsRoutineRunning(nameof(Counter.Named)));

        c.StopRoutine(nameof(Counter.Named));
        c.StopRoutine(byHandle);
        var before = c.counts.ToDictionary();
        t.Host.RunFrames(3);

        Assert.False(c.IsRoutineRunning(nameof(Counter.Named)));
        Assert.False(byHandle.IsRunning);
        Assert.Equal(before, c.counts);
    }

    [Fact]
    public void RoutinesRunOnWhileDisabledAndStopWithTheObject()
    {
        using var t = new TestHost();
        var c = new SceneObject("c").AddComponent<Counter>();
        var routine = c.StartRoutine(c.Count("n"));
        t.Host.RunFrames(2);
        c.Enabled = false;
        t.Host.RunFrames(3);
        Assert.True(routine.IsRunning);
        Assert.Equal(6, c.counts["n"]);

        c.SceneObject.SetActive(false);
        Assert.False(routine.IsRunning);
        c.SceneObject.SetActive(true);
        t.Host.RunFrames(3);
        Assert.Equal(6, c.counts["n"]);
    }

    [Fact]
    public void StartingOnAnInactiveObjectIsAnError()
    {
        using var t = new TestHost();
        var c = new SceneObject("c").AddComponent<Counter>();
        c.SceneObject.SetActive(false);
        var routine = c.StartRoutine(c.Count("n"), "count");
        Assert.False(routine.IsRunning);
        Assert.Equal(["Routine count could not start: \"c\" is inactive"], t.Log.Errors);
    }

    [Fact]
    public void DelayedAndRepeatingCallsRunOnGameTime()
    {
        using var t = new TestHost();
        var c = new SceneObject("c").AddComponent<Counter>();
        c.Invoke(nameof(Counter.Tick), 0.25f);
        c.InvokeRepeating(() => c.Bump("repeat"), 0.5f, 0.25f, "repeat");
        t.Host.RunFrames(60);
        Assert.Equal(1, c.counts["Tick"]);
        Assert.Equal(3, c.counts["repeat"]); // at 0.5, 0.75 and 1.0 s
        Assert.True(c.IsInvoking("repeat"));
        c.CancelInvoke("repeat");
        t.Host.RunFrames(60);
        Assert.Equal(3, c.counts["repeat"]);
    }

    [Fact]
    public void AnExceptionEndsOnlyThatRoutine()
    {
        using var t = new TestHost();
        var c = new SceneObject("c").AddComponent<Counter>();
        var bad = c.StartRoutine(Throws());
        var good = c.StartRoutine(c.Count("n"));
        t.Host.RunFrames(3);
        Assert.False(bad.IsRunning);
        Assert.True(good.IsRunning);
        Assert.Single(t.Log.Errors);
    }

    private static IEnumerator Throws()
    {
        yield return null;
        throw new InvalidOperationException("broken routine");
    }

    private static IEnumerator Once(object? wait)
    {
        yield return wait;
    }

    private static IEnumerator Empty()
    {
        yield break;
    }

    private static IEnumerator TwoFrames()
    {
        yield return null;
        yield return null;
    }

    private sealed class Probe : Component
    {
        public Func<IEnumerator> body = () => Empty();
        public int resumedOnFrame;

        protected override void OnFirstFrame() => StartRoutine(Run());

        private IEnumerator Run()
        {
            yield return body();
            resumedOnFrame = Time.FrameCount;
        }
    }

    private sealed class OrderProbe : Component
    {
        public List<string> seen = [];

        protected override void OnFirstFrame()
        {
            seen.Add("first");
            StartRoutine(Run());
        }

        protected override void OnFrame() => seen.Add("frame");

        protected override void OnLateFrame() => seen.Add("late");

        private IEnumerator Run()
        {
            yield return null;
            seen.Add("routine");
            yield return Wait.EndOfFrame;
            seen.Add("end of frame");
        }
    }

    internal sealed class Counter : Component
    {
        public Dictionary<string, int> counts = [];

        public void Bump(string key) => counts[key] = counts.GetValueOrDefault(key) + 1;

        public void Tick() => Bump("Tick");

        public IEnumerator Count(string key)
        {
            while (true)
            {
                Bump(key);
                yield return null;
            }
        }

        public IEnumerator Named() => Count("named");
    }
}
