using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tavik.Engine;
using Tavik.Game;

namespace Tavik.Benchmarks;

/// <summary>
/// The world map: a path search across a chain of 40 places (the worst case of the depth-first search, every place
/// visited), and one frame of a map with the hero walking dot by dot and the camera following. The frame must not
/// allocate; the search allocates only the dot list it returns.
/// </summary>
[MemoryDiagnoser]
public class WorldMapBenchmarks
{
    private const int PLACES = 40;

    private Host _host = null!;
    private WorldMapControl _map = null!;
    private HeroControllerWorldMap _hero = null!;
    private readonly List<LevelPoint> _places = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = new Host(new HostOptions { LogSinks = [] });
        var bus = new SceneObject("Bus");
        bus.AddComponent<EventManager>();
        bus.AddComponent<FadeTransition>();
        _map = new SceneObject("World Map").AddComponent<WorldMapControl>();
        for (var i = 0; i < PLACES; i++)
        {
            var obj = new SceneObject($"Place {i}") { Tag = GameTags.WORLD_MAP_LOCATION, Layer = 19 };
            obj.Transform.Position = new Vector3(i * 60f, 0f, 0f);
            var box = obj.AddComponent<BoxCollider>();
            box.Size = new Vector2(16f, 16f);
            box.IsTrigger = true;
            _places.Add(obj.AddComponent<LevelPoint>());
        }

        for (var i = 0; i < PLACES; i++)
        {
            foreach (var j in new[] { i - 1, i + 1 })
            {
                if (j is < 0 or >= PLACES)
                {
                    continue;
                }

                var dots = new List<SpriteRenderer>();
                for (var k = 1; k <= 3; k++)
                {
                    var dot = new SceneObject($"Dot {i}-{j}-{k}");
                    dot.Transform.Position = new Vector3((i * 60f) + ((j - i) * 15f * k), 0f, 0f);
                    dots.Add(dot.AddComponent<SpriteRenderer>());
                }

                _places[i].connections.Add(new WorldMapPath(_places[j], dots));
            }
        }

        var cameraObject = new SceneObject("Main Camera");
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<WorldCameraControl>();
        var heroObject = new SceneObject("Tavik") { Tag = GameTags.PLAYER };
        var figure = new SceneObject("Figure");
        figure.SetParent(heroObject, false);
        figure.AddComponent<SpriteRenderer>();
        _hero = heroObject.AddComponent<HeroControllerWorldMap>();
        _hero.raycastMask = 1 << 19;
        // Slow enough that the walk outlasts the measured frames.
        _hero.speed = 1f;
        _host.RunUntil(() => _map.IntroductionFinished, 600);
        _hero.ChooseDestination(_places[^1]);
        _host.RunFrames(10);
        if (_hero.CurrentState != HeroControllerWorldMap.HeroWorldState.Moving)
        {
            throw new InvalidOperationException("the hero is not walking");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int PathAcrossTheMap() => _map.GetWaypointPath(_places[0], _places[^1]).Count;

    [Benchmark]
    public void WalkingFrame() => _host.Step();
}
