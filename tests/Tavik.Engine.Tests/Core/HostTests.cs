using Tavik.Engine;

namespace Tavik.Engine.Tests.Core;

public class HostTests
{
    [Fact]
    public void ANewHostStartsWithItsOwnStaticsAndTheOldOneKeepsItsOwn()
    {
        using var first = new TestHost();
        var manager = new SceneObject("m").AddComponent<Manager>();
        Manager.Instance = manager;
        Manager.Changed += () => { };
        Manager.Count.Value = 5;

        using var second = new TestHost();
        Assert.Same(second.Host, Host.Current);
        Assert.Null(Manager.Instance);
        Assert.False(Manager.HasHandlers);
        Assert.Equal(0, Manager.Count.Value);
        Assert.Same(manager, Manager.InstanceOf(first.Host));
        Assert.Equal(5, Manager.Count.Of(first.Host));
    }

    [Fact]
    public void TheSameSeedGivesTheSameDraws()
    {
        int[] Draw(ulong seed)
        {
            using var t = new TestHost(seed: seed);
            return Enumerable.Range(0, 50).Select(_ => RandomSource.Current.Range(0, 1000)).ToArray();
        }

        Assert.Equal(Draw(7), Draw(7));
        Assert.NotEqual(Draw(7), Draw(8));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 5)]
    [InlineData(3, 3)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void RangesStayInsideTheirBounds(int min, int max)
    {
        var random = new RandomSource(3);
        for (var i = 0; i < 2000; i++)
        {
            var value = random.Range(min, max);
            Assert.InRange(value, min, Math.Max(min, max - 1));
            Assert.InRange(random.Range(-1.5f, 2.5f), -1.5f, 2.5f);
            Assert.InRange(random.Value, 0f, 0.99999995f);
        }
    }

    [Fact]
    public void ClocksCapALongFrameAndKeepRealTimeApart()
    {
        using var t = new TestHost(frameDelta: 2f);
        t.Host.RunFrames(1);
        Assert.Equal(Clock.DEFAULT_MAXIMUM_DELTA, t.Host.Time.DeltaTime, 5);
        Assert.Equal(2.0, t.Host.Time.RealTimeSinceStartup, 5);
        t.Host.Time.TimeScale = 0.5f;
        t.Host.RunFrames(1);
        Assert.Equal(Clock.DEFAULT_MAXIMUM_DELTA / 2, t.Host.Time.DeltaTime, 5);
        Assert.Equal(Clock.DEFAULT_MAXIMUM_DELTA, t.Host.Time.UnscaledDeltaTime, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Host.Time.TimeScale = -1);
    }

    [Fact]
    public void ACloseRequestQuitsAtTheEndOfTheFrame()
    {
        var backend = new HeadlessBackend();
        using var host = new Host(new HostOptions { Backend = backend, LogSinks = [new CapturingLogSink()] });
        host.RunFrames(3);
        backend.Input.CloseRequested = true;
        host.RunFrames(10);
        Assert.False(host.IsRunning);
        Assert.Equal(4, host.Time.FrameCount);
        Assert.Equal(4, backend.Renderer.FramesRendered);
    }

    [Fact]
    public void RunUntilStopsAsSoonAsTheConditionHolds()
    {
        using var t = new TestHost();
        Assert.True(t.Host.RunUntil(() => Time.FrameCount == 12, maxFrames: 100));
        Assert.Equal(12, t.Host.Time.FrameCount);
        Assert.False(t.Host.RunUntil(() => false, maxFrames: 5));
    }

    [Fact]
    public void KeysGoDownAndUpOnTheFramesTheyChange()
    {
        using var t = new TestHost();
        var input = t.Host.Input;
        input.SetKey(Key.Space, true);
        t.Host.RunFrames(1);
        Assert.True(input.GetKeyDown(Key.Space) && input.GetKey(Key.Space) && input.AnyKeyDown);
        t.Host.RunFrames(1);
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));
        input.SetKey(Key.Space, false);
        t.Host.RunFrames(1);
        Assert.True(input.GetKeyUp(Key.Space));
    }

    private sealed class Manager : Component
    {
        public static readonly HostLocal<int> Count = new();

        private static readonly HostLocal<Manager?> _instance = new();

        private static readonly HostLocal<Action?> _changed = new();

        public static Manager? Instance
        {
            get => _instance.Value;
            set => _instance.Value = value;
        }

        public static event Action? Changed
        {
            add => _changed.Value += value;
            remove => _changed.Value -= value;
        }

        public static bool HasHandlers => _changed.Value is not null;

        public static Manager? InstanceOf(Host host) => _instance.Of(host);
    }
}
