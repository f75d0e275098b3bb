using System.Numerics;
using Tavik.Engine;
using Tavik.Packages.TiledMaps;

namespace Tavik.Game.Tests.Packages.TiledMaps;

public class TiledMapViewTests
{
    private static TiledMapData Sample() => TiledMapReader.Parse(ContentFiles.Read("Maps/Sample.tmj"), "Maps/Sample.tmj");

    [Fact]
    public void Map_centred_on_the_origin_spans_half_its_pixel_size_each_way()
    {
        using var host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()] });
        var map = new SceneObject("Background").AddComponent<TiledMap>();
        map.SetMap(Sample());
        map.CenterOn(Vector2.Zero);

        Assert.Equal((20, 20, 1280, 640), (map.TilesAcross, map.TilesDown, map.WidthInPixels, map.HeightInPixels));
        Assert.Equal(new Vector2(-640, 320), map.Position); // top-left corner
        Assert.Equal(new Vector2(0, 320), map.MapPixelToWorld(new Vector2(640, 0))); // the top corner of tile (0, 0)
        Assert.Equal(new Vector2(0, 304), map.TileCenterToWorld(0, 0)); // half a tile below the corner
        Assert.Equal(new Vector2(0, 0), map.ObjectToWorld(map.Data!.FindObjectLayer("Spawns")!.Find("PlayerStart")!));
        Assert.Equal(new Vector2(123, -45), map.WorldToMapPixel(map.MapPixelToWorld(new Vector2(123, -45))));
    }

    [Fact]
    public void Map_named_by_path_loads_once_through_the_loader_and_a_missing_one_logs_an_error()
    {
        var capture = new CapturingLogSink();
        using var host = new Host(new HostOptions { LogSinks = [capture] });
        var loads = 0;
        TiledMap.MapLoader = path =>
        {
            loads++;
            return path == "Maps/Sample" ? Sample() : null;
        };
        var good = new SceneObject("Good").AddComponent<TiledMap>();
        good.mapPath = "Maps/Sample";
        var bad = new SceneObject("Bad").AddComponent<TiledMap>();
        bad.mapPath = "Maps/Nowhere";

        Assert.Equal(20, good.TilesAcross);
        Assert.Equal(1280, good.WidthInPixels);
        Assert.False(bad.HasMap);
        Assert.Equal(0, bad.TilesAcross);
        Assert.Equal(2, loads);
        Assert.Equal("Tiled map \"Maps/Nowhere\" could not be loaded for \"Bad\"", Assert.Single(capture.Errors));
    }

    [Fact]
    public void View_draws_one_diamond_per_tile_of_each_visible_layer_below_the_sprites()
    {
        using var host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()] });
        var obj = new SceneObject("Background");
        var map = obj.AddComponent<TiledMap>();
        map.SetMap(Sample());
        map.CenterOn(Vector2.Zero);
        var view = obj.AddComponent<TiledMapView>();
        view.outlineTiles = false;

        host.RunFrames(1);

        var polygons = host.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Polygon).ToList();
        Assert.Equal(400 + 6, polygons.Count);
        Assert.All(polygons, p => Assert.Equal(-100, p.SortLayer));
        Assert.Equal(406 - 400, polygons.Count(p => p.SortOrder == 1)); // the decor layer draws over the ground

        // Tile (0, 0) is the diamond under the map's top corner.
        var first = polygons[0];
        Assert.Equal([new(0, 320), new(32, 304), new(0, 288), new(-32, 304)], host.DrawList.Points(first).ToArray());
        Assert.Equal(TiledMapView.ColorOf(3), first.Color);
    }

    [Fact]
    public void View_outlines_objects_when_asked_and_draws_nothing_without_a_map()
    {
        using var host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()] });
        var empty = new SceneObject("Empty");
        empty.AddComponent<TiledMap>();
        empty.AddComponent<TiledMapView>();
        host.RunFrames(1);
        Assert.Equal(0, host.DrawList.Count);

        var obj = new SceneObject("Background");
        obj.AddComponent<TiledMap>().SetMap(Sample());
        var view = obj.AddComponent<TiledMapView>();
        view.outlineTiles = false;
        view.drawObjects = true;
        host.RunFrames(1);

        var commands = host.DrawList.Commands.ToArray();
        Assert.Equal(5 + 4, commands.Count(c => c.Kind == DrawKind.Line)); // the walkable polygon and the zone's four sides
        Assert.Equal(3, commands.Count(c => c.Kind == DrawKind.Circle)); // the start and two spawn points
    }
}
