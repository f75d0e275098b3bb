using System.Numerics;
using Tavik.Engine;

namespace Tavik.ArtGen;

/// <summary>
/// The super meter's placeholder pictures ("UI/SuperMeter/*"): the meter's bar in its three looks (red charging,
/// green ready, blue full) and its frame, the start button's backgrounds, an icon for each super move (bright when
/// ready, grey when not), the spam button with its pad variants, and the Goo super's rain drop. Drawn by plain
/// geometry, so running this again gives the same pixels.
/// </summary>
public static class SuperArt
{
    public const string FOLDER = "UI/SuperMeter";
    public const int BAR_WIDTH = 160;
    public const int BAR_HEIGHT = 16;
    public const int ICON_SIZE = 48;

    private static readonly (string Name, Color Color)[] _moves =
    [
        ("super_lightning", new Color(0.98f, 0.88f, 0.25f)),
        ("super_goo", new Color(0.45f, 0.85f, 0.25f)),
        ("super_repair", new Color(0.60f, 0.70f, 0.80f)),
        ("super_money", new Color(0.95f, 0.70f, 0.15f)),
    ];

    /// <summary>Resource path (no extension) and picture of each, in a fixed order.</summary>
    public static IEnumerable<(string Path, Texture Texture)> All()
    {
        // A crimson rather than a pure red: the level pictures keep pure reds for the minimap markers they must not show.
        yield return ($"{FOLDER}/meter_red", Bar(new Color(0.78f, 0.16f, 0.40f)));
        yield return ($"{FOLDER}/meter_green", Bar(new Color(0.25f, 0.80f, 0.30f)));
        yield return ($"{FOLDER}/meter_blue", Bar(new Color(0.25f, 0.50f, 0.95f)));
        yield return ($"{FOLDER}/meter_frame", Frame(BAR_WIDTH + 8, BAR_HEIGHT + 8, new Color(0.11f, 0.13f, 0.19f)));
        yield return ($"{FOLDER}/super_button_normal", Round(new Color(0.24f, 0.29f, 0.40f)));
        yield return ($"{FOLDER}/super_button_ready", Round(new Color(0.30f, 0.65f, 0.35f)));
        foreach (var (name, color) in _moves)
        {
            yield return ($"{FOLDER}/{name}", Icon(name, color));
            yield return ($"{FOLDER}/{name}_off", Icon(name, Color.Lerp(color, new Color(0.5f, 0.5f, 0.5f), 0.75f)));
        }

        yield return ($"{FOLDER}/spam_button", Frame(96, 48, new Color(0.85f, 0.45f, 0.15f)));
        yield return ($"{FOLDER}/spam_button_pad", Frame(96, 48, new Color(0.25f, 0.55f, 0.85f)));
        yield return ($"{FOLDER}/spam_button_pad_pressed", Frame(96, 48, new Color(0.15f, 0.35f, 0.60f)));
        yield return ("Vfx/acidRainDrop", Drop());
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

    // A bar with a light top edge, so the fill reads as a tube filling from the left.
    private static Texture Bar(Color color)
    {
        var t = Blank("bar", BAR_WIDTH, BAR_HEIGHT);
        Paint(t, p => p.Y > BAR_HEIGHT - 4 ? Color.Lerp(color, Color.White, 0.4f) : p.Y < 3 ? color.Scaled(0.7f) : color);
        return t;
    }

    private static Texture Frame(int width, int height, Color color)
    {
        var t = Blank("frame", width, height);
        var edge = Color.Lerp(color, Color.White, 0.35f);
        Paint(t, p => p.X < 2 || p.Y < 2 || p.X > width - 2 || p.Y > height - 2 ? edge : color);
        return t;
    }

    private static Texture Round(Color color)
    {
        var t = Blank("round", ICON_SIZE, ICON_SIZE);
        var centre = new Vector2(ICON_SIZE / 2f);
        Paint(t, p =>
        {
            var d = Vector2.Distance(p, centre);
            return d > 23.5f ? null : d > 21 ? color.Scaled(0.5f) : color;
        });
        return t;
    }

    // Each move's mark inside a ring: a zigzag bolt, a drop, a cross, a coin.
    private static Texture Icon(string name, Color color)
    {
        var t = Blank(name, ICON_SIZE, ICON_SIZE);
        var centre = new Vector2(ICON_SIZE / 2f);
        var mark = color.Scaled(0.35f);
        Paint(t, p =>
        {
            var d = Vector2.Distance(p, centre);
            if (d > 20)
            {
                return null;
            }

            var q = p - centre;
            var inMark = name switch
            {
                "super_lightning" => MathF.Abs(q.X - (MathF.Abs((q.Y % 12) + 12) % 12 - 6)) < 2.5f && MathF.Abs(q.Y) < 14,
                "super_goo" => (q.Y < 0 && d < 9) || (q.Y >= 0 && MathF.Abs(q.X) < 9 - (q.Y * 0.6f)),
                "super_repair" => (MathF.Abs(q.X) < 3 && MathF.Abs(q.Y) < 13) || (MathF.Abs(q.Y) < 3 && MathF.Abs(q.X) < 13),
                _ => d is > 9 and < 13,
            };
            return inMark ? mark : d > 18 ? color.Scaled(0.6f) : color;
        });
        return t;
    }

    private static Texture Drop()
    {
        var t = Blank("drop", 8, 16);
        var color = new Color(0.45f, 0.90f, 0.25f, 0.85f);
        Paint(t, p => MathF.Abs(p.X - 4) < (p.Y < 6 ? 3.5f : 3.5f - ((p.Y - 6) * 0.33f)) ? color : null);
        return t;
    }

    private static Texture Blank(string name, int width, int height) => new(name, width, height, new byte[width * height * 4]);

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
