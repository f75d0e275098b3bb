namespace Tavik.Engine.Tests.Core;

public class FixedStepTests
{
    private sealed class StepCounter : Component
    {
        public int steps;

        protected override void OnPhysicsStep() => steps++;
    }

    /// <summary>A host whose frames last what the test's real clock says, and the steps each frame ran.</summary>
    private sealed class Bench : IDisposable
    {
        private readonly StepCounter _counter;

        public Bench(int maxSteps)
        {
            Host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()], FixedFrameDelta = null, DebugBuild = true, MaxPhysicsStepsPerFrame = maxSteps });
            _counter = new SceneObject("Counter").AddComponent<StepCounter>();
            Frame(0);
        }

        public Host Host { get; }

        /// <summary>Runs one frame of <paramref name="seconds"/> and answers how many physics steps it ran.</summary>
        public int Frame(double seconds)
        {
            var before = _counter.steps;
            Host.ManualRealClock!.Advance(seconds);
            Host.Step();
            return _counter.steps - before;
        }

        public int[] Frames(int count, double seconds) => [.. Enumerable.Range(0, count).Select(_ => Frame(seconds))];

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(8, 0.3, 8)] // 15 steps owed: the 7 beyond the cap are dropped
    [InlineData(8, 0.2, 8)]
    [InlineData(4, 0.3, 4)]
    [InlineData(8, 0.1, 5)] // within the cap: every step runs, nothing is dropped
    [InlineData(8, 0.16, 8)] // exactly the cap
    public void A_stall_runs_at_most_the_cap_and_later_frames_keep_their_own_pace(int maxSteps, double stall, int stallSteps)
    {
        const int AFTER = 60;
        using var calm = new Bench(maxSteps);
        var expected = calm.Frames(AFTER, 1.0 / 60);

        using var stalled = new Bench(maxSteps);
        Assert.Equal(stallSteps, stalled.Frame(stall));

        // Every stall here owes a whole number of steps, so once the backlog is gone the frames after it step
        // exactly as a host that never stalled.
        Assert.Equal(expected, stalled.Frames(AFTER, 1.0 / 60));
    }

    [Fact]
    public void After_a_capped_stall_a_short_frame_owes_no_step()
    {
        using var bench = new Bench(8);
        Assert.Equal(8, bench.Frame(0.3));
        Assert.Equal(0, bench.Frame(0.01));
        Assert.Equal(1, bench.Frame(0.01));
    }
}
