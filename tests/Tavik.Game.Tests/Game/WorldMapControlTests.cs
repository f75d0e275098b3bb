using Tavik.Engine;

namespace Tavik.Game.Tests.Game;

public sealed class WorldMapControlTests
{
    [Theory]
    // The lowest index goes first: A reaches C through B although it lists C itself.
    [InlineData("A:B,C;B:A,C;C:A,B", "A", "C", "AB0,AB1,BC0,BC1")]
    [InlineData("A:B,C;B:A,C;C:A,B", "C", "A", "CA0,CA1")]
    [InlineData("A:B,C;B:A,C;C:A,B", "A", "A", "")]
    // Only the place's own list makes an edge.
    [InlineData("A:B;B:", "A", "B", "AB0,AB1")]
    [InlineData("A:B;B:", "B", "A", "")]
    [InlineData("A:B;B:A;C:", "A", "C", "")]
    // A dead end is backed out of: D is tried first from B and leads nowhere.
    [InlineData("A:B;B:A,D,C;C:B;D:", "A", "C", "AB0,AB1,BC0,BC1")]
    [InlineData("A:B;B:A,C;C:B,D;D:C", "A", "D", "AB0,AB1,BC0,BC1,CD0,CD1")]
    public void The_path_search_returns_the_dots_of_the_first_route_found(string graph, string from, string to, string dots)
    {
        using var map = new WorldMapFixture(graph, withHero: false);
        map.Host.RunFrames(1);

        var path = map.Map.GetWaypointPath(map.Places[from], map.Places[to]);

        Assert.Equal(dots, WorldMapFixture.Names(path));
        Assert.All(map.Places.Values, p => Assert.False(p.Visited));
    }

    [Fact]
    public void Building_the_graph_indexes_places_in_scene_order_and_logs_each_missing_way_back_once()
    {
        using var map = new WorldMapFixture("A:B,C;B:;C:A", withHero: false);
        map.Host.RunFrames(1);

        Assert.Equal(["A", "B", "C"], map.Map.Places.Select(p => p.SceneObject.Name));
        Assert.Equal([0, 1, 2], map.Map.Places.Select(p => p.Index));
        Assert.Single(map.Log.Errors, e => e.Contains("NO PATH EXISTS!!", StringComparison.Ordinal));
    }

    [Fact]
    public void A_path_to_a_place_that_is_not_on_the_map_is_refused_while_building()
    {
        using var map = new WorldMapFixture("A:B;B:A", withHero: false);
        var stray = new SceneObject("Stray").AddComponent<LevelPoint>();
        map.Places["A"].connections.Add(new WorldMapPath(stray, []));
        map.Host.RunFrames(1);

        Assert.Contains(map.Log.Errors, e => e.Contains("not on the map", StringComparison.Ordinal));
        Assert.Equal("AB0,AB1", WorldMapFixture.Names(map.Map.GetWaypointPath(map.Places["A"], map.Places["B"])));
        Assert.Empty(map.Map.GetWaypointPath(map.Places["A"], stray));
    }

    [Fact]
    public void The_search_logs_every_place_it_visits_when_asked()
    {
        using var map = new WorldMapFixture("A:B,C;B:A,C;C:A,B", withHero: false);
        map.Map.debugTaviksPath = true;
        map.Host.RunFrames(1);

        map.Map.GetWaypointPath(map.Places["A"], map.Places["C"]);

        Assert.Equal(["A", "B", "C"], map.Log.Messages(LogLevel.Info).TakeLast(3));
    }

    [Fact]
    public void An_empty_introduction_ends_as_soon_as_the_fade_from_black_is_over()
    {
        using var map = new WorldMapFixture("A:B;B:A");
        map.Host.RunFrames(1);
        var fade = Assert.IsType<FadeEvent>(Assert.Single(map.Fired));
        Assert.Equal((-1, Color.Black, 1f, 0f), (fade.fadeDir, fade.color, fade.fadeTime, fade.fadeDelay));

        var frames = 0;
        while (!map.Map.IntroductionFinished && frames < 600)
        {
            map.Host.RunFrames(1);
            frames++;
        }

        // One second of fade at 60 frames a second; the empty steps add nothing.
        Assert.InRange(frames, 59, 61);
        Assert.True(map.Map.IntroductionStarted);
        Assert.IsType<StartWorldMapEvent>(map.Fired[^1]);
        Assert.False(map.Hero!.ControlsDisabled);
        Assert.False(map.CameraControl!.controlsDisabled);
        Assert.True(map.CameraControl.FollowTarget);
        Assert.Same(map.CameraControl, map.Map.CameraControl);
    }

    [Theory]
    [InlineData(0, 0, 3, 0, 36)]
    [InlineData(0, 0, 0, 2, 120)]
    [InlineData(1, 2, 0, 0, 60 + 24)]
    [InlineData(1, 1, 1, 1, 60 + 12 + 12 + 60)]
    public void The_introduction_takes_one_interval_per_sprite_with_the_controls_held(int placesRemoved, int dotsRemoved, int dotsAdded, int placesAdded, int expectedFrames)
    {
        using var map = new WorldMapFixture("A:B;B:A");
        var sprites = new List<SpriteRenderer>();
        List<SpriteRenderer> Make(int count, string prefix) =>
            Enumerable.Range(0, count).Select(i =>
            {
                var s = new SceneObject($"{prefix}{i}").AddComponent<SpriteRenderer>();
                s.Transform.Position = new System.Numerics.Vector3(i * 5, i * 3, 0);
                sprites.Add(s);
                return s;
            }).ToList();
        map.Map.placesToRemove = Make(placesRemoved, "OldPlace");
        map.Map.pathToRemove = Make(dotsRemoved, "OldDot");
        map.Map.pathToAdd = Make(dotsAdded, "NewDot");
        map.Map.placesToAdd = Make(placesAdded, "NewPlace");

        Assert.True(map.Host.RunUntil(() => map.Map.IntroductionStarted, 120));
        var frames = 0;
        while (!map.Map.IntroductionFinished && frames < 1200)
        {
            Assert.True(map.Hero!.ControlsDisabled);
            Assert.True(map.CameraControl!.controlsDisabled);
            map.Host.RunFrames(1);
            frames++;
        }

        Assert.InRange(frames, expectedFrames - 1, expectedFrames + 1);
        map.Host.RunFrames(61);
        Assert.All(map.Map.placesToRemove.Concat(map.Map.pathToRemove), s => Assert.Equal(0f, s.color.A));
        Assert.All(map.Map.pathToAdd.Concat(map.Map.placesToAdd), s => Assert.Equal(1f, s.color.A));
        Assert.All(sprites, s => Assert.Equal((1f, 1f, 1f), (s.color.R, s.color.G, s.color.B)));
    }

    [Theory]
    [InlineData(1f, 60, 1f / 60f)]
    [InlineData(1f, 60, 1f / 30f)]
    [InlineData(0.2f, 12, 1f / 60f)]
    [InlineData(0.2f, 12, 1f / 144f)]
    public void A_sprite_fade_lasts_a_fixed_number_of_frames_whatever_the_frame_rate(float fadeTime, int frames, float frameDelta)
    {
        using var host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()], FixedFrameDelta = frameDelta });
        var bus = new SceneObject("Bus");
        bus.AddComponent<EventManager>();
        bus.AddComponent<FadeTransition>();
        var control = new SceneObject("World Map").AddComponent<WorldMapControl>();
        var dot = new SceneObject("Dot").AddComponent<SpriteRenderer>();
        dot.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        control.placeFadeTime = fadeTime;
        control.placesToAdd = [dot];
        Assert.True(host.RunUntil(() => control.IntroductionStarted, 600));
        Assert.Equal(0f, dot.color.A);

        var seen = 0;
        while (dot.color.A < 1f && seen < 1000)
        {
            host.RunFrames(1);
            seen++;
            Assert.True(dot.color.A is >= 0f and <= 1f);
        }

        Assert.Equal(frames, seen);
        Assert.Equal((0.2f, 0.4f, 0.6f), (dot.color.R, dot.color.G, dot.color.B));
    }

    [Fact]
    public void The_first_live_controller_is_the_instance()
    {
        using var map = new WorldMapFixture("A:B;B:A", withHero: false);
        var second = new SceneObject("Second Map").AddComponent<WorldMapControl>();

        Assert.Same(map.Map, WorldMapControl.Instance);
        Assert.NotSame(second, WorldMapControl.Instance);
    }
}
