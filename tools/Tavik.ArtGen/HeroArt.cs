using System.Numerics;
using Tavik.Engine;

namespace Tavik.ArtGen;

/// <summary>
/// The hero's placeholder pictures: a figure for each of the five facings drawn (up, left-up, left, left-down,
/// down; the right-hand facings mirror the left ones), the marker over his target, the pad's target arrow and the
/// star of his dizzy spell. Drawn by plain geometry, so running this again gives the same pixels.
/// </summary>
public static class HeroArt
{
    public const int FIGURE_WIDTH = 24;
    public const int FIGURE_HEIGHT = 40;
    public const int ICON_SIZE = 16;

    private static readonly Color _cloak = new(0.20f, 0.45f, 0.75f);
    private static readonly Color _skin = new(0.93f, 0.78f, 0.62f);
    private static readonly Color _marker = new(0.95f, 0.85f, 0.25f);

    /// <summary>Resource path (no extension), picture and vertical pivot of each, in a fixed order.</summary>
    public static IEnumerable<(string Path, Texture Texture, float PivotY)> All()
    {
        // The facing's direction on the picture: where the face (a light patch) sits.
        (string Name, Vector2 Face)[] facings =
        [
            ("tavik_up", new Vector2(0, 1)),
            ("tavik_leftup", new Vector2(-0.7f, 0.7f)),
            ("tavik_left", new Vector2(-1, 0)),
            ("tavik_leftdown", new Vector2(-0.7f, -0.7f)),
            ("tavik_down", new Vector2(0, -1)),
        ];
        foreach (var (name, face) in facings)
        {
            yield return ($"Characters/Tavik/Sprites/{name}", Figure(name, face), 4f / FIGURE_HEIGHT);
        }

        yield return ("UI/TargetMarker/TargetMarkerSprite", Chevron("marker", _marker), 0.5f);
        yield return ("UI/TargetMarker/ControllerTargetIcon", Chevron("arrow", new Color(0.95f, 0.35f, 0.25f)), 0.5f);
        yield return ("Vfx/dizzyStar", Star(), 0.5f);
    }

    public static void Write(string content)
    {
        foreach (var (path, texture, pivotY) in All())
        {
            var file = Path.Combine(content, path + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            AtomicFile.WriteAllBytes(file, PngWriter.Encode(texture));
            AtomicFile.WriteAllText(
                Path.Combine(content, path + SpriteFiles.SIDECAR_EXTENSION),
                string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{{ \"pivot\": [0.5, {pivotY:0.####}], \"pixelsPerUnit\": 1 }}\n"));
            Console.WriteLine($"{path}.png");
        }
    }

    private static Texture Figure(string name, Vector2 face)
    {
        var t = new Texture(name, FIGURE_WIDTH, FIGURE_HEIGHT, new byte[FIGURE_WIDTH * FIGURE_HEIGHT * 4]);
        var outline = _cloak.Scaled(0.35f);
        var head = new Vector2(12, 31);
        Paint(t, p =>
        {
            // Head: a round with the face on the side it looks to.
            var dh = Vector2.Distance(p, head);
            if (dh <= 6)
            {
                if (dh > 5)
                {
                    return outline;
                }

                return Vector2.Dot(p - head, face) > 1.5f ? _skin : _skin.Scaled(0.55f);
            }

            // Body: a cloak narrowing to the feet, shaded on its far side.
            var half = 8 - (MathF.Abs(p.Y - 16) * 0.25f);
            if (p.Y is >= 4 and <= 25 && MathF.Abs(p.X - 12) <= half)
            {
                if (MathF.Abs(p.X - 12) > half - 1 || p.Y < 5)
                {
                    return outline;
                }

                return (p.X - 12) * face.X >= 0 ? _cloak : _cloak.Scaled(0.75f);
            }

            return null;
        });
        return t;
    }

    private static Texture Chevron(string name, Color color)
    {
        var t = new Texture(name, ICON_SIZE, ICON_SIZE, new byte[ICON_SIZE * ICON_SIZE * 4]);
        var outline = color.Scaled(0.4f);
        Paint(t, p =>
        {
            // A downward triangle pointing at what it marks.
            var half = (p.Y - 2) * 0.5f;
            if (p.Y < 2 || p.Y > 15 || MathF.Abs(p.X - 8) > half)
            {
                return null;
            }

            return MathF.Abs(p.X - 8) > half - 1.2f || p.Y > 14 ? outline : color;
        });
        return t;
    }

    private static Texture Star()
    {
        var t = new Texture("star", ICON_SIZE, ICON_SIZE, new byte[ICON_SIZE * ICON_SIZE * 4]);
        var yellow = new Color(1f, 0.92f, 0.35f);
        Paint(t, p =>
        {
            var d = p - new Vector2(8, 8);
            var r = d.Length();
            var a = MathF.Atan2(d.Y, d.X);
            var spike = 3.5f + (3.5f * MathF.Abs(MathF.Cos(2.5f * a)));
            return r <= spike ? (r > spike - 1 ? yellow.Scaled(0.6f) : yellow) : null;
        });
        return t;
    }

    private static void Paint(Texture t, Func<Vector2, Color?> shade)
    {
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                if (shade(new Vector2(x + 0.5f, t.Height - y - 0.5f)) is { } c)
                {
                    t.SetPixel(x, y, c);
                }
            }
        }
    }
}
