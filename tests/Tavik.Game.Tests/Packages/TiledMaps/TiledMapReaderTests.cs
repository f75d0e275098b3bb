using System.IO.Compression;
using System.Numerics;
using System.Text;
using Tavik.Engine;
using Tavik.Packages.TiledMaps;

namespace Tavik.Game.Tests.Packages.TiledMaps;

public class TiledMapReaderTests
{
    private const string SAMPLE = "Maps/Sample.tmj";

    private static TiledMapData Sample() => TiledMapReader.Parse(ContentFiles.Read(SAMPLE), SAMPLE);

    public static TheoryData<string> ContentMaps() => [.. ContentFiles.All("Maps", TiledMapReader.FILE_EXTENSION)];

    [Theory]
    [MemberData(nameof(ContentMaps))]
    public void Every_content_map_reads(string file)
    {
        var map = TiledMapReader.Parse(ContentFiles.Read(file), file);
        Assert.NotEmpty(map.TileLayers);
    }

    [Fact]
    public void Sample_map_counts_and_sizes_read_as_in_the_file()
    {
        var map = Sample();

        Assert.Equal(TiledOrientation.Isometric, map.Orientation);
        Assert.Equal((20, 20, 64, 32), (map.Width, map.Height, map.TileWidth, map.TileHeight));
        Assert.Equal((1280, 640), (map.WidthInPixels, map.HeightInPixels)); // (W + H) × half a tile each way
        Assert.Equal(["Ground", "Decor"], map.TileLayers.Select(l => l.Name));
        Assert.Equal(["Navigation", "Spawns"], map.ObjectLayers.Select(l => l.Name));
        Assert.Equal(400, map.TileLayers[0].CountTiles());
        Assert.Equal(6, map.TileLayers[1].CountTiles());
        Assert.Equal(3u, map.TileLayers[0][0, 0].Gid); // the path starts at the top corner
        Assert.Equal(5u, map.TileLayers[0][19, 19].Gid); // the pond fills the bottom corner
        Assert.True(map.TileLayers[0][20, 0].IsEmpty); // outside the layer
        Assert.Equal("Sample meadow", map.Properties.GetString("title"));
        Assert.Equal(1, map.Properties.GetInt("day"));

        var tileset = Assert.Single(map.Tilesets);
        Assert.Equal(("Ground", 1u, 8, 4, "ground.png"), (tileset.Name, tileset.FirstGid, tileset.TileCount, tileset.Columns, tileset.Image));
        Assert.Same(tileset, map.TilesetOf(7));
        Assert.True(tileset.Contains(8) && !tileset.Contains(9));
    }

    [Fact]
    public void Sample_map_objects_read_as_in_the_file()
    {
        var map = Sample();

        var walkable = Assert.Single(map.FindObjectLayer("Navigation")!.Objects);
        Assert.Equal((TiledObjectShape.Polygon, "Walkable", 32f, 32f), (walkable.Shape, walkable.Name, walkable.X, walkable.Y));
        Assert.Equal([new(0, 0), new(576, 0), new(576, 384), new(384, 576), new(0, 576)], walkable.Points);
        Assert.False(walkable.Properties.GetBool("blocksUnits", fallback: true));

        var spawns = map.FindObjectLayer("Spawns")!;
        Assert.Equal([2, 3, 4, 5], spawns.Objects.Select(o => o.Id));
        var start = spawns.Find("PlayerStart")!;
        Assert.Equal((TiledObjectShape.Point, "Start", new Vector2(320, 320), "Down"), (start.Shape, start.Class, start.Position, start.Properties.GetString("facing")));
        var enemySpawns = spawns.Objects.Where(o => o.Name == "EnemySpawn").ToList();
        Assert.Equal([2, 3], enemySpawns.Select(o => o.Properties.GetInt("squad")));
        Assert.Equal(["north", "east"], enemySpawns.Select(o => o.Properties.GetString("side")));
        var zone = spawns.Find("FailureZone")!;
        Assert.Equal((TiledObjectShape.Rectangle, 32f, 64f, 0.5f), (zone.Shape, zone.Width, zone.Height, zone.Properties.GetFloat("delay")));
        Assert.Equal(7, zone.Properties.GetInt("missing", fallback: 7));
        Assert.Equal("", zone.Properties.GetString("delay")); // a float is not a text: the fallback
    }

    [Theory]
    // Isometric: objects are measured in tile heights along both grid axes.
    [InlineData(0, 0, 640, 0)] // the top corner of the map
    [InlineData(320, 320, 640, 320)] // the middle
    [InlineData(640, 0, 1280, 320)] // the right corner
    [InlineData(0, 640, 0, 320)] // the left corner
    [InlineData(640, 640, 640, 640)] // the bottom corner
    public void Isometric_object_points_land_on_the_tile_grid(float x, float y, float pixelX, float pixelY)
    {
        Assert.Equal(new Vector2(pixelX, pixelY), Sample().ObjectToMapPixel(new Vector2(x, y)));
    }

    private static string Map(string orientation = "orthogonal", int width = 2, int height = 2, string layers = "", string extra = "") => $$"""
        { "type": "map", "orientation": "{{orientation}}", "width": {{width}}, "height": {{height}},
          "tilewidth": 16, "tileheight": 16, "infinite": false {{extra}},
          "layers": [ {{layers}} ], "tilesets": [] }
        """;

    private static string TileLayer(string data, string name = "Ground", int width = 2, int height = 2, string extra = "") =>
        $$"""{ "type": "tilelayer", "name": "{{name}}", "width": {{width}}, "height": {{height}}, "data": {{data}} {{extra}} }""";

    [Fact]
    public void Orthogonal_sizes_and_flipped_tiles()
    {
        var map = TiledMapReader.Parse(Map(width: 3, height: 1, layers: TileLayer("[1, 2147483650, 0]", width: 3, height: 1)), "Maps/Flip.tmj");

        Assert.Equal((48, 16), (map.WidthInPixels, map.HeightInPixels));
        var flipped = map.TileLayers[0][1, 0];
        Assert.Equal((2u, true, false), (flipped.Gid, flipped.FlippedHorizontally, flipped.FlippedVertically));
        Assert.Equal(new Vector2(24, 8), map.TileCenterToMapPixel(1, 0));
    }

    [Theory]
    [InlineData("")]
    [InlineData("zlib")]
    [InlineData("gzip")]
    public void Base64_layers_read_plain_and_compressed(string compression)
    {
        var bytes = new byte[16];
        uint[] ids = [1, 0, 7, 3];
        for (var i = 0; i < ids.Length; i++)
        {
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 4), ids[i]);
        }

        var packed = compression switch
        {
            "zlib" => Compress(bytes, s => new ZLibStream(s, CompressionLevel.Optimal)),
            "gzip" => Compress(bytes, s => new GZipStream(s, CompressionLevel.Optimal)),
            _ => bytes,
        };
        var extra = $$""", "encoding": "base64" {{(compression.Length > 0 ? $", \"compression\": \"{compression}\"" : "")}}""";
        var layer = TileLayer($"\"{Convert.ToBase64String(packed)}\"", extra: extra);

        var map = TiledMapReader.Parse(Map(layers: layer), "Maps/Packed.tmj");

        Assert.Equal(ids, map.TileLayers[0].RawData.ToArray());
    }

    private static byte[] Compress(byte[] data, Func<Stream, Stream> wrap)
    {
        using var output = new MemoryStream();
        using (var stream = wrap(output))
        {
            stream.Write(data);
        }

        return output.ToArray();
    }

    [Fact]
    public void Groups_are_flattened_in_order_and_searched_by_name()
    {
        var layers = $$"""
            {{TileLayer("[1,1,1,1]", "Base")}},
            { "type": "group", "name": "Props", "layers": [
                {{TileLayer("[0,2,0,0]", "Walls")}},
                { "type": "objectgroup", "name": "Marks", "objects": [ { "id": 9, "name": "Door", "x": 4, "y": 5, "width": 0, "height": 0, "point": true } ] }
            ] },
            { "type": "imagelayer", "name": "Sky", "image": "sky.png" }
            """;
        var map = TiledMapReader.Parse(Map(layers: layers), "Maps/Groups.tmj");

        Assert.Equal(["Base", "Walls"], map.TileLayers.Select(l => l.Name));
        Assert.Equal("Door", map.FindObjectLayer("Marks")!.Objects[0].Name);
        Assert.IsType<TiledGroupLayer>(map.FindLayer("Props"));
        Assert.Equal("sky.png", Assert.IsType<TiledImageLayer>(map.FindLayer("Sky")).Image);
    }

    public static TheoryData<string, string> Malformed() => new()
    {
        { "{ \"orientation\": ", "Maps/Bad.tmj: not valid JSON (line 1)" },
        { "[1, 2]", "Maps/Bad.tmj: the map is not a JSON object" },
        { Map(orientation: "hexagonal"), "Maps/Bad.tmj: orientation \"hexagonal\" is not supported (orthogonal or isometric)" },
        { Map(extra: ", \"infinite\": true").Replace("\"infinite\": false ,", ""), "Maps/Bad.tmj: infinite maps are not supported" },
        { Map(width: 0), "Maps/Bad.tmj: the map: \"width\" is 0, outside 1 to 2048" },
        { Map(height: 100000), "Maps/Bad.tmj: the map: \"height\" is 100000, outside 1 to 2048" },
        { Map().Replace("\"tilewidth\": 16,", "\"tilewidth\": \"16\","), "Maps/Bad.tmj: the map: \"tilewidth\" is not a whole number" },
        { Map().Replace("\"tileheight\": 16,", ""), "Maps/Bad.tmj: the map: has no \"tileheight\"" },
        { Map(layers: TileLayer("[1,1,1]")), "Maps/Bad.tmj: layer \"Ground\": has 3 tiles, expected 4 (2 x 2)" },
        { Map(layers: TileLayer("[1,1,1,-1]")), "Maps/Bad.tmj: layer \"Ground\": tile 3 (1, 1) is not a tile id" },
        { Map(layers: TileLayer("[1,1,1,1,1,1]", width: 3)), "Maps/Bad.tmj: layer \"Ground\": is 3 x 2 tiles but the map is 2 x 2" },
        { Map(layers: TileLayer("\"AAAA\"", extra: ", \"encoding\": \"base64\"")), "Maps/Bad.tmj: layer \"Ground\": has 0 tiles, expected 4 (2 x 2)" },
        { Map(layers: TileLayer("\"%%%\"", extra: ", \"encoding\": \"base64\"")), "Maps/Bad.tmj: layer \"Ground\": \"data\" is not valid base64" },
        { Map(layers: TileLayer("\"AAAAAA==\"", extra: ", \"encoding\": \"base64\", \"compression\": \"zlib\"")), "Maps/Bad.tmj: layer \"Ground\": \"data\" is not valid zlib data" },
        { Map(layers: TileLayer("\"\"", extra: ", \"encoding\": \"base64\", \"compression\": \"zstd\"")), "Maps/Bad.tmj: layer \"Ground\": compression \"zstd\" is not supported (zlib or gzip)" },
        { Map(layers: "{ \"type\": \"wall\", \"name\": \"W\" }"), "Maps/Bad.tmj: layer \"W\": unknown layer type \"wall\"" },
        { Map(layers: "{ \"type\": \"objectgroup\", \"name\": \"Nav\", \"objects\": [ { \"id\": 4, \"name\": \"Area\", \"polygon\": [ {\"x\": 0, \"y\": 0}, {\"x\": 1, \"y\": 0} ] } ] }"),
            "Maps/Bad.tmj: layer \"Nav\": object 4 \"Area\": a polygon needs at least 3 points, it has 2" },
        { Map(layers: "{ \"type\": \"objectgroup\", \"name\": \"Nav\", \"objects\": [ { \"id\": 4, \"x\": \"left\" } ] }"), "Maps/Bad.tmj: layer \"Nav\": object 4: \"x\" is not a number" },
        { Map(layers: "{ \"type\": \"objectgroup\", \"name\": \"S\", \"objects\": [ { \"id\": 1, \"properties\": [ { \"name\": \"squad\", \"type\": \"int\", \"value\": \"two\" } ] } ] }"),
            "Maps/Bad.tmj: layer \"S\": object 1: property \"squad\": is not a whole number" },
        { Map().Replace("\"tilesets\": []", "\"tilesets\": [ { \"firstgid\": 0, \"name\": \"T\" } ]"), "Maps/Bad.tmj: tileset \"T\": \"firstgid\" is 0, outside 1 to" },
        { "{ \"type\": \"tileset\" }", "Maps/Bad.tmj: this is a Tiled \"tileset\" file, not a map" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_map_fails_saying_where(string text, string expectedStart)
    {
        var e = Assert.Throws<TiledMapFormatException>(() => TiledMapReader.Parse(text, "Maps/Bad.tmj"));
        Assert.StartsWith(expectedStart, e.Message);
    }

    [Fact]
    public void Deeply_nested_groups_are_refused_not_followed()
    {
        var layers = new StringBuilder();
        for (var i = 0; i < 20; i++)
        {
            layers.Append("{ \"type\": \"group\", \"name\": \"g\", \"layers\": [");
        }

        for (var i = 0; i < 20; i++)
        {
            layers.Append("] }");
        }

        var e = Assert.Throws<TiledMapFormatException>(() => TiledMapReader.Parse(Map(layers: layers.ToString()), "Maps/Deep.tmj"));
        Assert.Contains("nested more than 16 deep", e.Message);
    }

    [Fact]
    public void TryParse_logs_one_error_line()
    {
        var capture = new CapturingLogSink();
        using var host = new Host(new HostOptions { LogSinks = [capture] });

        Assert.False(TiledMapReader.TryParse(Map(width: -3), "Maps/Broken.tmj", out var map));

        Assert.Null(map);
        Assert.Equal("Tiled map not loaded: Maps/Broken.tmj: the map: \"width\" is -3, outside 1 to 2048", Assert.Single(capture.Errors));
    }
}
