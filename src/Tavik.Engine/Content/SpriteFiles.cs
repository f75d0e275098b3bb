using System.Numerics;
using System.Text.Json;
using StbImageSharp;

namespace Tavik.Engine;

/// <summary>
/// Pictures from PNG (or JPEG) files, decoded headless so tests see the pixels the window draws. A picture may
/// have a sidecar "name.sprite.json" with its pivot, pixels per unit and, for a sheet, named rectangles:
/// <code>{ "pivot": [0.5, 0], "pixelsPerUnit": 1, "sprites": [ { "name": "walk_0", "rect": [0, 0, 32, 48], "pivot": [0.5, 0] } ] }</code>
/// Rectangles are in pixels from the top-left corner; a pivot is 0..1 across and up from the lower-left corner.
/// </summary>
public static class SpriteFiles
{
    public static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg"];

    public const string SIDECAR_EXTENSION = ".sprite.json";

    /// <summary>Largest width or height of a picture we decode; anything bigger is a damaged or hostile file.</summary>
    public const int MAX_DIMENSION = 8192;

    private static Sprite? _missing;

    /// <summary>What a missing sprite draws as: a magenta box, impossible to overlook.</summary>
    public static Sprite Missing => _missing ??= Sprite.Solid("missing", 32, 32, Color.Magenta);

    public static Texture Decode(string name, byte[] bytes)
    {
        ImageInfo? read;
        try
        {
            read = ImageInfo.FromStream(new MemoryStream(bytes));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Even the header reader follows the file's chunk lengths, and a wild one fails as a stream error.
            throw new InvalidDataException($"the picture is damaged ({e.Message})", e);
        }

        var info = read ?? throw new InvalidDataException("it is not a PNG or JPEG picture");

        if (info.Width <= 0 || info.Height <= 0 || info.Width > MAX_DIMENSION || info.Height > MAX_DIMENSION)
        {
            throw new InvalidDataException($"the picture is {info.Width}x{info.Height}; at most {MAX_DIMENSION} a side is accepted");
        }

        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports damage with whatever exception its C origins led to; all of them mean the same.
            throw new InvalidDataException($"the picture is damaged ({e.Message})", e);
        }

        if (image.Data is null || image.Data.Length != image.Width * image.Height * 4)
        {
            throw new InvalidDataException("the picture is damaged (its pixels are incomplete)");
        }

        return new Texture(name, image.Width, image.Height, image.Data);
    }

    internal static Texture LoadTexture(ResourceFile file) => Decode(file.Path, file.ReadBytes());

    internal static Sprite? LoadSprite(ResourceFile file)
    {
        var sheet = LoadSheet(file);
        return sheet is { Length: > 0 } ? sheet[0] : null;
    }

    internal static Sprite[]? LoadSheet(ResourceFile file)
    {
        var texture = file.Loader.Load<Texture>(file.Path);
        if (texture is null)
        {
            return null;
        }

        var sidecar = file.Loader.ResolveFile(file.Path + SIDECAR_EXTENSION, out _);
        if (sidecar is null || !File.Exists(sidecar))
        {
            return [Sprite.FromTexture(texture)];
        }

        return ReadSidecar(file.Path + SIDECAR_EXTENSION, file.Loader.ReadBounded(sidecar), texture);
    }

    internal static Sprite[] ReadSidecar(string displayName, byte[] json, Texture texture)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, SceneFile.JsonOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException($"{displayName}: the file must hold one object");
            }

            var pivot = new Vector2(0.5f, 0f);
            var ppu = Sprite.DEFAULT_PIXELS_PER_UNIT;
            JsonElement? sprites = null;
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "pivot":
                        pivot = ReadVector(displayName, p.Value);
                        break;
                    case "pixelsPerUnit":
                        ppu = p.Value.ValueKind == JsonValueKind.Number && p.Value.GetSingle() is > 0 and < 100000 and var v
                            ? v
                            : throw new ContentException($"{displayName}: \"pixelsPerUnit\" must be a number above 0");
                        break;
                    case "sprites":
                        sprites = p.Value;
                        break;
                    default:
                        throw new ContentException($"{displayName}: unknown key \"{p.Name}\"");
                }
            }

            if (sprites is not { } list)
            {
                return [Sprite.FromTexture(texture, pivot, ppu)];
            }

            if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
            {
                throw new ContentException($"{displayName}: \"sprites\" must be a list of at least one rectangle");
            }

            var result = new List<Sprite>();
            foreach (var s in list.EnumerateArray())
            {
                var name = s.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : throw new ContentException($"{displayName}: every sprite needs a \"name\"");
                var rect = s.TryGetProperty("rect", out var r) && r.ValueKind == JsonValueKind.Array && r.GetArrayLength() == 4 && r.EnumerateArray().All(e => e.TryGetInt32(out _))
                    ? r.EnumerateArray().Select(e => e.GetInt32()).ToArray()
                    : throw new ContentException($"{displayName}: sprite \"{name}\" needs a \"rect\" of four whole numbers");
                var ownPivot = s.TryGetProperty("pivot", out var sp) ? ReadVector(displayName, sp) : pivot;
                var pixelRect = new PixelRect(rect[0], rect[1], rect[2], rect[3]);
                if (pixelRect.Width <= 0 || pixelRect.Height <= 0 || pixelRect.X < 0 || pixelRect.Y < 0 || pixelRect.X + pixelRect.Width > texture.Width || pixelRect.Y + pixelRect.Height > texture.Height)
                {
                    throw new ContentException($"{displayName}: sprite \"{name}\" has a rectangle outside the {texture.Width}x{texture.Height} picture");
                }

                result.Add(new Sprite(texture, pixelRect, ownPivot, ppu, name));
            }

            return result.ToArray();
        }
        catch (JsonException e)
        {
            throw new ContentException($"{displayName}: not valid JSON ({e.Message})");
        }
    }

    private static Vector2 ReadVector(string displayName, JsonElement e) =>
        e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2 && e[0].ValueKind == JsonValueKind.Number && e[1].ValueKind == JsonValueKind.Number
            ? new Vector2(e[0].GetSingle(), e[1].GetSingle())
            : throw new ContentException($"{displayName}: a pivot is two numbers, such as [0.5, 0]");
}
