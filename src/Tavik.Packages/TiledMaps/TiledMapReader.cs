using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text.Json;
using Tavik.Engine;

namespace Tavik.Packages.TiledMaps;

/// <summary>
/// Reads maps saved by the Tiled editor in its JSON format (<c>.tmj</c>, also <c>.json</c>): orthogonal and isometric,
/// fixed size (not infinite), tile layers as CSV arrays or base64 (plain, zlib or gzip), object, image and group
/// layers, embedded and external tilesets, and custom properties. A map file is outside data: every size is bounded,
/// every field is checked for its type, and a problem fails the whole map with one line that says where it is.
/// </summary>
public static class TiledMapReader
{
    public const string FILE_EXTENSION = ".tmj";

    /// <summary>Largest side in tiles; far beyond any level, small enough that a hostile file cannot exhaust memory.</summary>
    public const int MAX_TILES_PER_SIDE = 2048;

    public const int MAX_TILE_SIZE = 4096;

    private const int MAX_LAYER_DEPTH = 16;

    private static readonly JsonDocumentOptions _jsonOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 64,
    };

    /// <summary>Reads a map; throws <see cref="TiledMapFormatException"/> on the first problem.</summary>
    public static TiledMapData Parse(string text, string sourceName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text ?? "", _jsonOptions);
        }
        catch (JsonException e)
        {
            throw new TiledMapFormatException(sourceName, $"not valid JSON (line {(e.LineNumber ?? 0) + 1}): {FirstSentence(e.Message)}");
        }

        using (document)
        {
            return new Reading(sourceName).Map(document.RootElement);
        }
    }

    /// <summary>Reads a map; on a problem logs it as an error and returns false.</summary>
    public static bool TryParse(string text, string sourceName, out TiledMapData? map)
    {
        try
        {
            map = Parse(text, sourceName);
            return true;
        }
        catch (TiledMapFormatException e)
        {
            Log.Error($"Tiled map not loaded: {e.Message}");
            map = null;
            return false;
        }
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    private sealed class Reading(string sourceName)
    {
        private int _width;
        private int _height;

        public TiledMapData Map(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw Fail("the map is not a JSON object");
            }

            if (root.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String && type.GetString() != "map")
            {
                throw Fail($"this is a Tiled \"{type.GetString()}\" file, not a map");
            }

            var orientationText = String(root, "orientation", "the map", required: true);
            var orientation = orientationText switch
            {
                "orthogonal" => TiledOrientation.Orthogonal,
                "isometric" => TiledOrientation.Isometric,
                _ => throw Fail($"orientation \"{orientationText}\" is not supported (orthogonal or isometric)"),
            };

            if (Bool(root, "infinite", "the map", false))
            {
                throw Fail("infinite maps are not supported; give the map a fixed size in the editor");
            }

            _width = Int(root, "width", "the map", 1, MAX_TILES_PER_SIDE);
            _height = Int(root, "height", "the map", 1, MAX_TILES_PER_SIDE);
            var tileWidth = Int(root, "tilewidth", "the map", 1, MAX_TILE_SIZE);
            var tileHeight = Int(root, "tileheight", "the map", 1, MAX_TILE_SIZE);
            var renderOrder = String(root, "renderorder", "the map", required: false);
            var layers = Layers(root, "the map", 0);
            var tilesets = Tilesets(root);
            var properties = Properties(root, "the map");
            return new TiledMapData(sourceName, orientation, _width, _height, tileWidth, tileHeight, layers, tilesets, properties,
                renderOrder.Length > 0 ? renderOrder : "right-down");
        }

        private List<TiledLayer> Layers(JsonElement owner, string where, int depth)
        {
            var result = new List<TiledLayer>();
            if (!owner.TryGetProperty("layers", out var layers))
            {
                return result;
            }

            if (layers.ValueKind != JsonValueKind.Array)
            {
                throw Fail($"{where}: \"layers\" is not a list");
            }

            if (depth > MAX_LAYER_DEPTH)
            {
                throw Fail($"{where}: groups are nested more than {MAX_LAYER_DEPTH} deep");
            }

            foreach (var layer in layers.EnumerateArray())
            {
                result.Add(Layer(layer, depth));
            }

            return result;
        }

        private TiledLayer Layer(JsonElement layer, int depth)
        {
            if (layer.ValueKind != JsonValueKind.Object)
            {
                throw Fail("a layer is not a JSON object");
            }

            var name = String(layer, "name", "a layer", required: false);
            var where = $"layer \"{name}\"";
            var type = String(layer, "type", where, required: true);
            var id = Int(layer, "id", where, 0, int.MaxValue, fallback: 0);
            var className = String(layer, "class", where, required: false);
            var visible = Bool(layer, "visible", where, true);
            var opacity = Math.Clamp(Float(layer, "opacity", where, 1), 0, 1);
            var offset = new Vector2(Float(layer, "offsetx", where, 0), Float(layer, "offsety", where, 0));
            var properties = Properties(layer, where);
            return type switch
            {
                "tilelayer" => new TiledTileLayer(_width, _height, TileData(layer, where))
                {
                    Id = id, Name = name, Class = className, Visible = visible, Opacity = opacity, Offset = offset, Properties = properties,
                },
                "objectgroup" => new TiledObjectLayer
                {
                    Id = id, Name = name, Class = className, Visible = visible, Opacity = opacity, Offset = offset, Properties = properties,
                    Objects = Objects(layer, where),
                },
                "group" => new TiledGroupLayer
                {
                    Id = id, Name = name, Class = className, Visible = visible, Opacity = opacity, Offset = offset, Properties = properties,
                    Layers = Layers(layer, where, depth + 1),
                },
                "imagelayer" => new TiledImageLayer
                {
                    Id = id, Name = name, Class = className, Visible = visible, Opacity = opacity, Offset = offset, Properties = properties,
                    Image = String(layer, "image", where, required: false),
                },
                _ => throw Fail($"{where}: unknown layer type \"{type}\""),
            };
        }

        private uint[] TileData(JsonElement layer, string where)
        {
            var width = Int(layer, "width", where, 1, MAX_TILES_PER_SIDE);
            var height = Int(layer, "height", where, 1, MAX_TILES_PER_SIDE);
            if (width != _width || height != _height)
            {
                throw Fail($"{where}: is {width} x {height} tiles but the map is {_width} x {_height}");
            }

            if (layer.TryGetProperty("chunks", out _))
            {
                throw Fail($"{where}: chunked data belongs to infinite maps, which are not supported");
            }

            if (!layer.TryGetProperty("data", out var data))
            {
                throw Fail($"{where}: has no \"data\"");
            }

            var count = width * height;
            var encoding = String(layer, "encoding", where, required: false);
            return encoding switch
            {
                "" or "csv" => CsvData(data, count, where),
                "base64" => Base64Data(data, String(layer, "compression", where, required: false), count, where),
                _ => throw Fail($"{where}: unknown encoding \"{encoding}\""),
            };
        }

        private uint[] CsvData(JsonElement data, int count, string where)
        {
            if (data.ValueKind != JsonValueKind.Array)
            {
                throw Fail($"{where}: \"data\" is not a list of tile ids");
            }

            var length = data.GetArrayLength();
            if (length != count)
            {
                throw Fail($"{where}: has {length} tiles, expected {count} ({_width} x {_height})");
            }

            var cells = new uint[count];
            var i = 0;
            foreach (var cell in data.EnumerateArray())
            {
                if (cell.ValueKind != JsonValueKind.Number || !cell.TryGetUInt32(out cells[i]))
                {
                    throw Fail($"{where}: tile {i} ({i % _width}, {i / _width}) is not a tile id");
                }

                i++;
            }

            return cells;
        }

        private uint[] Base64Data(JsonElement data, string compression, int count, string where)
        {
            if (data.ValueKind != JsonValueKind.String)
            {
                throw Fail($"{where}: base64 \"data\" is not a text");
            }

            byte[] bytes;
            try
            {
                bytes = Convert.FromBase64String(data.GetString()!);
            }
            catch (FormatException)
            {
                throw Fail($"{where}: \"data\" is not valid base64");
            }

            var expected = count * 4;
            if (compression.Length > 0)
            {
                bytes = Decompress(bytes, compression, expected, where);
            }

            if (bytes.Length != expected)
            {
                throw Fail($"{where}: has {bytes.Length / 4} tiles, expected {count} ({_width} x {_height})");
            }

            var cells = new uint[count];
            for (var i = 0; i < count; i++)
            {
                cells[i] = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(i * 4));
            }

            return cells;
        }

        private byte[] Decompress(byte[] bytes, string compression, int expected, string where)
        {
            try
            {
                using var input = new MemoryStream(bytes);
                using Stream stream = compression switch
                {
                    "zlib" => new ZLibStream(input, CompressionMode.Decompress),
                    "gzip" => new GZipStream(input, CompressionMode.Decompress),
                    _ => throw Fail($"{where}: compression \"{compression}\" is not supported (zlib or gzip)"),
                };

                // Read one byte past the expected size at most: a bomb of a stream is refused, not unpacked.
                var buffer = new byte[expected + 1];
                var total = 0;
                int read;
                while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
                {
                    total += read;
                }

                return total == expected ? buffer[..expected] : buffer[..total];
            }
            catch (InvalidDataException)
            {
                throw Fail($"{where}: \"data\" is not valid {compression} data");
            }
        }

        private List<TiledObject> Objects(JsonElement layer, string where)
        {
            var result = new List<TiledObject>();
            if (!layer.TryGetProperty("objects", out var objects))
            {
                return result;
            }

            if (objects.ValueKind != JsonValueKind.Array)
            {
                throw Fail($"{where}: \"objects\" is not a list");
            }

            foreach (var obj in objects.EnumerateArray())
            {
                result.Add(Object(obj, where));
            }

            return result;
        }

        private TiledObject Object(JsonElement obj, string layerWhere)
        {
            if (obj.ValueKind != JsonValueKind.Object)
            {
                throw Fail($"{layerWhere}: an object is not a JSON object");
            }

            var id = Int(obj, "id", layerWhere + ": an object", 0, int.MaxValue, fallback: 0);
            var name = String(obj, "name", layerWhere, required: false);
            var where = $"{layerWhere}: object {id}{(name.Length > 0 ? $" \"{name}\"" : "")}";
            var className = String(obj, "class", where, required: false);
            if (className.Length == 0)
            {
                className = String(obj, "type", where, required: false);
            }

            IReadOnlyList<Vector2> points = [];
            TiledObjectShape shape;
            uint gid = 0;
            if (obj.TryGetProperty("polygon", out var polygon))
            {
                shape = TiledObjectShape.Polygon;
                points = Points(polygon, where, "polygon", 3);
            }
            else if (obj.TryGetProperty("polyline", out var polyline))
            {
                shape = TiledObjectShape.Polyline;
                points = Points(polyline, where, "polyline", 2);
            }
            else if (Bool(obj, "point", where, false))
            {
                shape = TiledObjectShape.Point;
            }
            else if (Bool(obj, "ellipse", where, false))
            {
                shape = TiledObjectShape.Ellipse;
            }
            else if (obj.TryGetProperty("gid", out var gidElement))
            {
                shape = TiledObjectShape.Tile;
                gid = gidElement.TryGetUInt32(out var raw) ? new TiledTile(raw).Gid : throw Fail($"{where}: \"gid\" is not a tile id");
            }
            else if (obj.TryGetProperty("text", out _))
            {
                shape = TiledObjectShape.Text;
            }
            else
            {
                shape = TiledObjectShape.Rectangle;
            }

            return new TiledObject
            {
                Id = id,
                Name = name,
                Class = className,
                Shape = shape,
                X = Float(obj, "x", where, 0),
                Y = Float(obj, "y", where, 0),
                Width = Math.Max(0, Float(obj, "width", where, 0)),
                Height = Math.Max(0, Float(obj, "height", where, 0)),
                Rotation = Float(obj, "rotation", where, 0),
                Visible = Bool(obj, "visible", where, true),
                Gid = gid,
                Points = points,
                Properties = Properties(obj, where),
            };
        }

        private Vector2[] Points(JsonElement list, string where, string what, int minimum)
        {
            if (list.ValueKind != JsonValueKind.Array)
            {
                throw Fail($"{where}: \"{what}\" is not a list of points");
            }

            var points = new Vector2[list.GetArrayLength()];
            if (points.Length < minimum)
            {
                throw Fail($"{where}: a {what} needs at least {minimum} points, it has {points.Length}");
            }

            var i = 0;
            foreach (var point in list.EnumerateArray())
            {
                if (point.ValueKind != JsonValueKind.Object)
                {
                    throw Fail($"{where}: point {i} of the {what} is not an {{x, y}} object");
                }

                points[i++] = new Vector2(Float(point, "x", where, 0), Float(point, "y", where, 0));
            }

            return points;
        }

        private List<TiledTileset> Tilesets(JsonElement root)
        {
            var result = new List<TiledTileset>();
            if (!root.TryGetProperty("tilesets", out var tilesets))
            {
                return result;
            }

            if (tilesets.ValueKind != JsonValueKind.Array)
            {
                throw Fail("\"tilesets\" is not a list");
            }

            foreach (var tileset in tilesets.EnumerateArray())
            {
                if (tileset.ValueKind != JsonValueKind.Object)
                {
                    throw Fail("a tileset is not a JSON object");
                }

                var name = String(tileset, "name", "a tileset", required: false);
                var source = String(tileset, "source", "a tileset", required: false);
                var where = $"tileset \"{(name.Length > 0 ? name : source)}\"";
                var firstGid = Int(tileset, "firstgid", where, 1, int.MaxValue);
                if (result.Exists(t => t.FirstGid == (uint)firstGid))
                {
                    throw Fail($"{where}: first tile id {firstGid} is used by another tileset");
                }

                var external = source.Length > 0;
                result.Add(new TiledTileset
                {
                    FirstGid = (uint)firstGid,
                    Source = source,
                    Name = name,
                    TileWidth = external ? 0 : Int(tileset, "tilewidth", where, 1, MAX_TILE_SIZE),
                    TileHeight = external ? 0 : Int(tileset, "tileheight", where, 1, MAX_TILE_SIZE),
                    TileCount = external ? 0 : Int(tileset, "tilecount", where, 0, 1 << 20, fallback: 0),
                    Columns = external ? 0 : Int(tileset, "columns", where, 0, 1 << 16, fallback: 0),
                    Image = String(tileset, "image", where, required: false),
                    ImageWidth = Int(tileset, "imagewidth", where, 0, 1 << 16, fallback: 0),
                    ImageHeight = Int(tileset, "imageheight", where, 0, 1 << 16, fallback: 0),
                    Margin = Int(tileset, "margin", where, 0, 1 << 16, fallback: 0),
                    Spacing = Int(tileset, "spacing", where, 0, 1 << 16, fallback: 0),
                    Properties = Properties(tileset, where),
                });
            }

            return result;
        }

        private TiledProperties Properties(JsonElement owner, string where)
        {
            if (!owner.TryGetProperty("properties", out var list))
            {
                return TiledProperties.Empty;
            }

            if (list.ValueKind != JsonValueKind.Array)
            {
                throw Fail($"{where}: \"properties\" is not a list");
            }

            var result = new List<TiledProperty>();
            foreach (var property in list.EnumerateArray())
            {
                if (property.ValueKind != JsonValueKind.Object)
                {
                    throw Fail($"{where}: a property is not a JSON object");
                }

                var name = String(property, "name", where + ": a property", required: true);
                var what = $"{where}: property \"{name}\"";
                var typeText = String(property, "type", what, required: false);
                var type = typeText switch
                {
                    "" or "string" => TiledPropertyType.String,
                    "int" => TiledPropertyType.Int,
                    "float" => TiledPropertyType.Float,
                    "bool" => TiledPropertyType.Bool,
                    "color" => TiledPropertyType.Color,
                    "file" => TiledPropertyType.File,
                    "object" => TiledPropertyType.Object,
                    "class" => TiledPropertyType.Class,
                    _ => throw Fail($"{what}: unknown type \"{typeText}\""),
                };
                if (!property.TryGetProperty("value", out var value))
                {
                    throw Fail($"{what}: has no value");
                }

                result.Add(new TiledProperty(name, type, PropertyValue(value, type, what), String(property, "propertytype", what, required: false)));
            }

            return new TiledProperties(result);
        }

        private string PropertyValue(JsonElement value, TiledPropertyType type, string what)
        {
            switch (type)
            {
                case TiledPropertyType.Int or TiledPropertyType.Object:
                    return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n)
                        ? n.ToString(CultureInfo.InvariantCulture)
                        : throw Fail($"{what}: is not a whole number");
                case TiledPropertyType.Float:
                    return value.ValueKind == JsonValueKind.Number && double.IsFinite(value.GetDouble())
                        ? value.GetDouble().ToString("R", CultureInfo.InvariantCulture)
                        : throw Fail($"{what}: is not a number");
                case TiledPropertyType.Bool:
                    return value.ValueKind switch
                    {
                        JsonValueKind.True => "true",
                        JsonValueKind.False => "false",
                        _ => throw Fail($"{what}: is not true or false"),
                    };
                case TiledPropertyType.Class:
                    return value.GetRawText();
                default:
                    return value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Fail($"{what}: is not a text");
            }
        }

        // --- checked field access ---
        private string String(JsonElement owner, string name, string where, bool required)
        {
            if (!owner.TryGetProperty(name, out var value))
            {
                return required ? throw Fail($"{where}: has no \"{name}\"") : "";
            }

            return value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Fail($"{where}: \"{name}\" is not a text");
        }

        private int Int(JsonElement owner, string name, string where, int min, int max, int? fallback = null)
        {
            if (!owner.TryGetProperty(name, out var value))
            {
                return fallback ?? throw Fail($"{where}: has no \"{name}\"");
            }

            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out var n))
            {
                throw Fail($"{where}: \"{name}\" is not a whole number");
            }

            return n >= min && n <= max ? (int)n : throw Fail($"{where}: \"{name}\" is {n}, outside {min} to {max}");
        }

        private float Float(JsonElement owner, string name, string where, float fallback)
        {
            if (!owner.TryGetProperty(name, out var value))
            {
                return fallback;
            }

            if (value.ValueKind != JsonValueKind.Number)
            {
                throw Fail($"{where}: \"{name}\" is not a number");
            }

            var f = (float)value.GetDouble();
            return float.IsFinite(f) ? f : throw Fail($"{where}: \"{name}\" is out of range");
        }

        private bool Bool(JsonElement owner, string name, string where, bool fallback)
        {
            if (!owner.TryGetProperty(name, out var value))
            {
                return fallback;
            }

            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail($"{where}: \"{name}\" is not true or false"),
            };
        }

        private TiledMapFormatException Fail(string problem) => new(sourceName, problem);
    }
}
