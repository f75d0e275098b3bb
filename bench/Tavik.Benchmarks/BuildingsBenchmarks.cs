using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tavik.Engine;
using Tavik.Game;
using Tavik.Game.Rhomba;
using Tavik.Packages.TiledMaps;

namespace Tavik.Benchmarks;

using Tavik.Game.Buildings;
using Tavik.Game.Core;
using Tavik.Game.World;

/// <summary>
/// A held turret dragged one tile and back among 60 walls and turrets on a 64 × 64 map: the move, the tile sets, the
/// placement test and the tint run once per step, as each frame of a drag does. Also a turret counting its walls.
/// Also a click of the build phase picking the placed prop under the mouse among them.
/// Target: well under 0.1 ms per step; the placement test and the pick allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class BuildingsBenchmarks
{
    private Host _host = null!;
    private TurretPropInteraction _held = null!;
    private BuildManager _build = null!;
    private HashSet<Vector2> _turretTiles = null!;
    private bool _flip;
    private Vector3 _click;

    [GlobalSetup]
    public void Setup()
    {
        _host = new Host(new HostOptions { LogSinks = [] });
        new SceneObject("World").AddComponent<IsoWorld>();
        var level = new SceneObject("Level");
        level.AddComponent<TiledMap>().SetMap(TiledMapReader.Parse(
            """{ "width": 64, "height": 64, "tilewidth": 64, "tileheight": 32, "orientation": "isometric", "layers": [], "tilesets": [] }""",
            "bench.tmj"));
        new SceneObject("Navigator").AddComponent<Navigator>();
        _build = new SceneObject("Build").AddComponent<BuildManager>();
        _host.RunFrames(1);

        for (var i = 0; i < 60; i++)
        {
            var wall = Prop<WallPropInteraction>($"Wall01_Wood_1 {i}", new Vector3((i % 10) - 5, (i / 10) + 3, 0), Vector3.One, BV_Enums.PropCategory.Wall);
            wall.SceneObject.Layer = (int)Layer.ClickableLayer;
            _host.RunFrames(1);
            _build.AddToTileTables(wall);
        }

        _held = Prop<TurretPropInteraction>("Cannon01_Wood_1", new Vector3(0, -3, 0), new Vector3(2, 2, 1), BV_Enums.PropCategory.Turret);
        _host.RunFrames(1);
        _held.OnSelection();
        _turretTiles = [new(-6, 0), new(-6, 1), new(-5, 0), new(-5, 1)];

        // The click lands in the middle of the walls' block.
        _click = new Vector3(IsoWorld.Instance!.IsoToScreen(new Vector3(0.5f, 5.5f, 0)) + new Vector2(0, 16), 0);
        _ = _build.GetPropAt(_click) ?? throw new InvalidOperationException("the click is on no wall: the pick would measure nothing");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void DragOneTile()
    {
        _flip = !_flip;
        _held.UpdatePosition(new Vector3(_flip ? 1 : 0, -3, 0), false);
    }

    [Benchmark]
    public bool PlacementTest() => _held.CheckForCollisions();

    [Benchmark]
    public PropInteraction? PickUnderPointer() => _build.GetPropAt(_click);

    [Benchmark]
    public short CountConnectedWalls() => _build.GetConnectedStructures(_turretTiles, 2, out _);

    private static T Prop<T>(string name, Vector3 at, Vector3 size, BV_Enums.PropCategory category)
        where T : PropInteraction, new()
    {
        var obj = new SceneObject(name) { Tag = "Building" };
        var iso = obj.AddComponent<IsoObject>();
        iso.size = size;
        iso.position = at;
        var prop = obj.AddComponent<T>();
        prop.propCategory = category;
        var shape = obj.AddComponent<PolygonCollider>();
        shape.IsTrigger = true;
        shape.SetPoints([new(0, 0), new(32, 16), new(0, 32), new(-32, 16)]);
        return prop;
    }
}
