using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tavik.Engine;
using Tavik.Game;
using Tavik.Packages.TiledMaps;

namespace Tavik.Benchmarks;

/// <summary>
/// Regenerating the three navigation grids of a 128 × 128 map with 300 props standing on it, as each phase change
/// does. Target: under 2 ms, nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class WorldGridBenchmark
{
    private Host _host = null!;
    private Navigator _navigator = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new Host(new HostOptions { LogSinks = [] });
        new SceneObject("World").AddComponent<IsoWorld>();
        var level = new SceneObject("Level");
        level.AddComponent<TiledMap>().SetMap(TiledMapReader.Parse(
            """{ "width": 128, "height": 128, "tilewidth": 64, "tileheight": 32, "orientation": "isometric", "layers": [], "tilesets": [] }""",
            "bench.tmj"));

        // The walkable area: a diamond a little inside the map's edges.
        var obj = new SceneObject("Navigator");
        var area = obj.AddComponent<PolygonCollider>();
        area.IsTrigger = true;
        area.SetPoints([new Vector2(0, -2000), new Vector2(4000, 0), new Vector2(0, 2000), new Vector2(-4000, 0)]);
        _navigator = obj.AddComponent<Navigator>();

        var random = new Random(300);
        for (var i = 0; i < 300; i++)
        {
            var prop = new SceneObject($"Prop {i}");
            var iso = prop.AddComponent<IsoObject>();
            iso.size = new Vector3(random.Next(1, 4), random.Next(1, 3), 1);
            iso.position = new Vector3(random.Next(-60, 58), random.Next(-60, 58), 0);
            prop.AddComponent<IsoProp>();
        }

        _host.RunFrames(1);
        _navigator.GenerateMap();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void GenerateMap() => _navigator.GenerateMap();
}

/// <summary>
/// The world's drawing-order step with 2,000 objects on screen of which 200 move each frame (a step of half a tile
/// and back). Target: under 2 ms and nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class WorldSortBenchmark
{
    private const int OBJECTS = 2000;
    private const int MOVING = 200;

    private Host _host = null!;
    private IsoWorld _world = null!;
    private readonly List<IsoObject> _objects = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new Host(new HostOptions { LogSinks = [] });
        _world = new SceneObject("World").AddComponent<IsoWorld>();
        var camera = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        camera.AddComponent<Camera>().orthographicSize = 5000;
        var sprite = Sprite.Solid("block", 32, 32, Color.White);
        for (var i = 0; i < OBJECTS; i++)
        {
            var obj = new SceneObject($"Thing {i}");
            obj.AddComponent<SpriteRenderer>().sprite = sprite;
            var iso = obj.AddComponent<IsoObject>();
            iso.position = new Vector3(i % 45 * 1.5f, i / 45 * 1.5f, 0);
            _objects.Add(iso);
        }

        // Let the camera see everything once; the step below then runs on those visibility flags.
        _host.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void MoveAndSort()
    {
        var offset = (_frame++ & 1) == 0 ? 0.5f : -0.5f;
        for (var i = 0; i < MOVING; i++)
        {
            var iso = _objects[i * (OBJECTS / MOVING)];
            var p = iso.position;
            iso.position = new Vector3(p.X + offset, p.Y, p.Z);
        }

        _world.StepSort();
    }
}
