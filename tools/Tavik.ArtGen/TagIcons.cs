using System.Numerics;
using Tavik.Engine;

namespace Tavik.ArtGen;

/// <summary>
/// The battle tags' icons ("Tags/tag*") and the source pickup's pictures, as small placeholder pictures: a tag is a
/// round badge in its effect's colour with a light mark across it, the pickup a gold gem, its pop a gold ring.
/// Drawn by plain geometry, so running this again gives the same pixels.
/// </summary>
public static class TagIcons
{
    public const int ICON_SIZE = 16;

    private static readonly (string Name, Color Color)[] _tags =
    [
        ("tagFreeze", new Color(0.55f, 0.85f, 1.00f)),
        ("tagDispel", new Color(0.65f, 0.45f, 0.85f)),
        ("tagWeaken", new Color(0.60f, 0.55f, 0.45f)),
        ("tagPoison", new Color(0.45f, 0.80f, 0.20f)),
        ("tagSlow", new Color(0.30f, 0.45f, 0.85f)),
        ("tagHealth", new Color(0.85f, 0.20f, 0.30f)),
        ("tagMoney", new Color(0.95f, 0.80f, 0.20f)),
        ("tagDamage", new Color(0.90f, 0.45f, 0.15f)),
        ("tagEffect", new Color(0.85f, 0.35f, 0.75f)),
        ("tagRange", new Color(0.25f, 0.70f, 0.70f)),
        ("tagRepair", new Color(0.55f, 0.65f, 0.70f)),
    ];

    private static readonly Color _gold = new(0.98f, 0.80f, 0.22f);

    /// <summary>Resource path (no extension) and picture of each, in a fixed order.</summary>
    public static IEnumerable<(string Path, Texture Texture)> All()
    {
        foreach (var (name, color) in _tags)
        {
            yield return ($"Tags/{name}", Badge(color));
        }

        yield return ("Sprites/Pickups/source_pickup", Gem(_gold));
        yield return ("Sprites/Pickups/source_pop", Ring(_gold));
    }

    public static void Write(string content)
    {
        foreach (var (path, texture) in All())
        {
            var file = Path.Combine(content, path + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            AtomicFile.WriteAllBytes(file, PngWriter.Encode(texture));
            AtomicFile.WriteAllText(Path.Combine(content, path + SpriteFiles.SIDECAR_EXTENSION), "{ \"pivot\": [0.5, 0.5], \"pixelsPerUnit\": 1 }\n");
            Console.WriteLine($"{path}.png");
        }
    }

    private static Texture Badge(Color color)
    {
        var t = Blank("tag");
        var outline = color.Scaled(0.35f);
        var mark = Color.Lerp(color, Color.White, 0.7f);
        Paint(t, p =>
        {
            var d = Vector2.Distance(p, new Vector2(8, 8));
            if (d > 7.5f)
            {
                return null;
            }

            if (d > 6.3f)
            {
                return outline;
            }

            // A light bar across the middle tells a badge from a plain dot at a glance.
            return MathF.Abs(p.Y - 8) < 1.2f && MathF.Abs(p.X - 8) < 4 ? mark : p.X + p.Y < 16 ? color : color.Scaled(0.8f);
        });
        return t;
    }

    private static Texture Gem(Color color)
    {
        var t = Blank("gem");
        var outline = color.Scaled(0.4f);
        Paint(t, p =>
        {
            var d = (MathF.Abs(p.X - 8) / 6) + (MathF.Abs(p.Y - 8) / 7.5f);
            return d > 1 ? null : d > 0.8f ? outline : p.X < 8 ? color : color.Scaled(0.75f);
        });
        return t;
    }

    private static Texture Ring(Color color)
    {
        var t = Blank("ring");
        Paint(t, p =>
        {
            var d = Vector2.Distance(p, new Vector2(8, 8));
            return d is > 5.5f and <= 7.5f ? color.WithAlpha(0.85f) : null;
        });
        return t;
    }

    private static Texture Blank(string name) => new(name, ICON_SIZE, ICON_SIZE, new byte[ICON_SIZE * ICON_SIZE * 4]);

    private static void Paint(Texture t, Func<Vector2, Color?> shade)
    {
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                if (shade(new Vector2(x + 0.5f, y + 0.5f)) is { } c)
                {
                    t.SetPixel(x, y, c);
                }
            }
        }
    }
}
