using System.Numerics;
using Tavik.Engine;

namespace Tavik.ArtGen;

/// <summary>
/// The pooled battle effects of the traps and the enemies' shots, as small placeholder pictures drawn by plain
/// geometry: the anti-air tower's smoke (a grey puff), the archer's arrow and
/// the casters' falling rock, fireball and area blast, the healer's green puff, and two of the hero's: the red drops a
/// drain lifts off its victim and the golden glow over a building the repair super mends.
/// </summary>
public static class BattleEffects
{
    /// <summary>Resource path (no extension), picture and pivot y of each, in a fixed order.</summary>
    public static IEnumerable<(string Path, Texture Texture, float PivotY)> All()
    {
        yield return ("Sprites/Effects/flak_smoke", Puff(new Color(0.55f, 0.55f, 0.58f), 20), 0.5f);
        yield return ("Sprites/Projectiles/arrow", Arrow(), 0.5f);
        yield return ("Sprites/Projectiles/rock_spell", Ball(new Color(0.50f, 0.42f, 0.35f), 14), 0.5f);
        yield return ("Sprites/Projectiles/fire_spell", Ball(new Color(0.95f, 0.45f, 0.10f), 14), 0.5f);
        yield return ("Sprites/Projectiles/aoe_spell", Ball(new Color(0.65f, 0.30f, 0.90f), 20), 0.5f);
        yield return ("Sprites/Effects/heal_spell", Puff(new Color(0.35f, 0.90f, 0.45f), 24), 0.25f);
        yield return ("Sprites/Effects/drain", Ball(new Color(0.85f, 0.12f, 0.18f), 10), 0.5f);
        yield return ("Sprites/Effects/repair_move", Puff(new Color(1.00f, 0.82f, 0.25f), 28), 0.25f);
    }

    public static void Write(string content)
    {
        foreach (var (path, texture, pivotY) in All())
        {
            var file = Path.Combine(content, path + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            AtomicFile.WriteAllBytes(file, PngWriter.Encode(texture));
            AtomicFile.WriteAllText(Path.Combine(content, path + SpriteFiles.SIDECAR_EXTENSION), $"{{ \"pivot\": [0.5, {pivotY}], \"pixelsPerUnit\": 1 }}\n");
            Console.WriteLine($"{path}.png");
        }
    }

    // Three overlapping soft discs.
    private static Texture Puff(Color color, int size) => Paint(size, size, p =>
    {
        var r = size / 4f;
        Vector2[] centres = [new(size * 0.35f, size * 0.55f), new(size * 0.65f, size * 0.55f), new(size * 0.5f, size * 0.35f)];
        foreach (var c in centres)
        {
            if (Vector2.Distance(p, c) < r)
            {
                return (p.Y < size / 2f ? color : color.Scaled(0.8f)).WithAlpha(0.8f);
            }
        }

        return null;
    });

    // A shaft with a dark head, pointing right.
    private static Texture Arrow() => Paint(16, 5, p =>
    {
        if (p.X > 12 && MathF.Abs(p.Y - 2.5f) < (16 - p.X) * 0.7f)
        {
            return new Color(0.25f, 0.25f, 0.28f);
        }

        return MathF.Abs(p.Y - 2.5f) < 0.8f ? new Color(0.60f, 0.45f, 0.25f) : p.X < 3 && MathF.Abs(p.Y - 2.5f) < 2 ? new Color(0.9f, 0.9f, 0.9f) : null;
    });

    private static Texture Ball(Color color, int size) => Paint(size, size, p =>
    {
        var c = new Vector2(size / 2f);
        var d = Vector2.Distance(p, c) / (size / 2f);
        return d > 1 ? null : d > 0.8f ? color.Scaled(0.45f) : p.X + p.Y < size ? Color.Lerp(color, Color.White, 0.25f) : color;
    });

    private static Texture Paint(int w, int h, Func<Vector2, Color?> shade)
    {
        var t = new Texture("effect", w, h, new byte[w * h * 4]);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                if (shade(new Vector2(x + 0.5f, y + 0.5f)) is { } c)
                {
                    t.SetPixel(x, y, c);
                }
            }
        }

        return t;
    }
}
