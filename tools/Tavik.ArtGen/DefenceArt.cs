/*
 * Draws a fixed set of small pictures in memory and saves each as a PNG with a JSON sidecar beside
 * it. Write walks All, which yields one path and texture at a time, so each picture is drawn just
 * before its two files are written. Each drawing method gets a zeroed texture from Blank and gives
 * Paint a function from a position to a colour or null, where null leaves the pixel empty. The
 * pictures share only constant colours and sizes, so none depends on another having been drawn
 * first.
 */
using System.Numerics;
using Tavik.Engine;

namespace Tavik.ArtGen;

using Tavik.Game.Defences;

/// <summary>
/// The defences' pictures under "Sprites/Defences": the five cannon balls (a dot in the ball's colour), their impact
/// and bubble effects (rings and puffs in the same colours), the crater, the tower-range ring and the turrets' guns
/// (a barrel in each of the four screen directions, resting and with its muzzle flash). Plain geometry, so the same
/// pixels come out every time.
/// </summary>
public static class DefenceArt
{
    public const string FOLDER = "Sprites/Defences";

    /// <summary>The range ring is drawn 100 units in radius; a turret scales it to its range.</summary>
    public const int RANGE_RADIUS = 100;

    /// <summary>
    /// Even, so the centre (14) falls between pixels and the four directions come out as exact
    /// turns of one another. The barrel's lengths in Gun are in pixels and do not grow with this
    /// size.
    /// </summary>
    public const int GUN_SIZE = 28;

    private static readonly Color _iron = new(0.25f, 0.25f, 0.28f);
    private static readonly Color _slow = new(0.30f, 0.50f, 0.95f);
    private static readonly Color _fire = new(0.95f, 0.55f, 0.15f);
    private static readonly Color _acid = new(0.45f, 0.85f, 0.20f);
    private static readonly Color _gold = new(1.00f, 0.85f, 0.25f);
    private static readonly Color _dust = new(0.70f, 0.62f, 0.50f);

    /// <summary>
    /// The index is the direction number Gun takes and the word goes into the file name, so this
    /// order must match the switch in Gun.
    /// </summary>
    public static readonly IReadOnlyList<string> GunDirections = ["right", "up", "left", "down"];

    public static IEnumerable<(string Path, Texture Texture)> All()
    {
        yield return ($"{FOLDER}/ball_basic", Dot("ball", 12, _iron));
        yield return ($"{FOLDER}/ball_slow", Dot("ball", 12, _slow));
        yield return ($"{FOLDER}/ball_splash", Dot("ball", 12, _fire));
        yield return ($"{FOLDER}/ball_poison", Dot("ball", 12, _acid));
        yield return ($"{FOLDER}/ball_gungnir", Dot("ball", 14, _gold));
        yield return ($"{FOLDER}/fx_dust", Puff(20, _dust));
        yield return ($"{FOLDER}/fx_slow_impact", Ring(24, _slow));
        yield return ($"{FOLDER}/fx_acid_impact", Ring(24, _acid));
        yield return ($"{FOLDER}/fx_flame_impact", Puff(26, _fire));
        yield return ($"{FOLDER}/fx_splash_impact", Puff(14, Color.Lerp(_fire, Color.White, 0.3f)));
        yield return ($"{FOLDER}/fx_gungnir_impact", Ring(28, _gold));
        yield return ($"{FOLDER}/fx_slow_bubble", Ring(10, Color.Lerp(_slow, Color.White, 0.4f)));
        yield return ($"{FOLDER}/fx_acid_bubble", Ring(10, Color.Lerp(_acid, Color.White, 0.4f)));
        yield return ($"{FOLDER}/crater", Crater());
        yield return ($"{FOLDER}/range", RangeRing());
        // Two frames a direction, 0 resting and 1 firing: d = 1 yields gun_up_0 and gun_up_1.
        for (var d = 0; d < GunDirections.Count; d++)
        {
            yield return ($"{FOLDER}/gun_{GunDirections[d]}_0", Gun(d, flash: false));
            yield return ($"{FOLDER}/gun_{GunDirections[d]}_1", Gun(d, flash: true));
        }
    }

    public static void Write(string content)
    {
        foreach (var (path, texture) in All())
        {
            var file = Path.Combine(content, path + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            AtomicFile.WriteAllBytes(file, PngWriter.Encode(texture));
            // The sidecar takes the same path with its own extension in place of ".png", so the
            // two files must be renamed together.
            AtomicFile.WriteAllText(Path.Combine(content, path + SpriteFiles.SIDECAR_EXTENSION), "{ \"pivot\": [0.5, 0.5], \"pixelsPerUnit\": 1 }\n");
            Console.WriteLine($"{path}.png");
        }
    }

    private static Texture Dot(string name, int size, Color color)
    {
        var t = Blank(name, size, size);
        var c = size / 2f;
        Paint(t, p =>
        {
            var d = Vector2.Distance(p, new Vector2(c, c));
            // The tests run from the outside in: beyond the radius is empty, then comes a dark rim
            // 1.2 pixels wide, then the fill. For size 12 the radius is 6, so the rim covers
            // distances above 4.8.
            return d > c ? null : d > c - 1.2f ? color.Scaled(0.4f) : p.X + p.Y < c ? Color.Lerp(color, Color.White, 0.5f) : color;
        });
        return t;
    }

    private static Texture Ring(int size, Color color)
    {
        var t = Blank("ring", size, size);
        var c = size / 2f;
        Paint(t, p =>
        {
            var d = Vector2.Distance(p, new Vector2(c, c));
            // An outer band 2.5 pixels wide and a fainter core of 0.35 of the radius, with an
            // empty gap between. At size 24 the band runs from 9.5 to 12 and the core ends at 4.2.
            return d > c ? null : d > c - 2.5f ? color.WithAlpha(0.9f) : d < c * 0.35f ? color.WithAlpha(0.5f) : null;
        });
        return t;
    }

    private static Texture Puff(int size, Color color)
    {
        var t = Blank("puff", size, size);
        var c = size / 2f;
        Paint(t, p =>
        {
            // Three overlapping lobes read as a cloud rather than a dot.
            var lobes = MathF.Min(Vector2.Distance(p, new Vector2(c * 0.65f, c * 1.1f)), MathF.Min(Vector2.Distance(p, new Vector2(c * 1.35f, c * 1.1f)), Vector2.Distance(p, new Vector2(c, c * 0.7f))));
            // The distance is to the nearest lobe's centre, so the dark edge follows the outline
            // of the joined shape and does not cross it where lobes overlap. At size 20 each lobe
            // has radius 5 and its edge starts at 4.
            return lobes > c * 0.5f ? null : lobes > c * 0.4f ? color.Scaled(0.6f).WithAlpha(0.85f) : color.WithAlpha(0.8f);
        });
        return t;
    }

    private static Texture Crater()
    {
        var t = Blank("crater", 28, 14);
        Paint(t, p =>
        {
            // Dividing by the half-width and half-height turns the 28 by 14 ellipse into a unit
            // circle, so 1 is its border and the lighter rim takes the outer quarter.
            var d = new Vector2((p.X - 14) / 14, (p.Y - 7) / 7).Length();
            return d > 1 ? null : d > 0.75f ? new Color(0.30f, 0.25f, 0.20f, 0.8f) : new Color(0.18f, 0.15f, 0.12f, 0.75f);
        });
        return t;
    }

    private static Texture RangeRing()
    {
        // The two extra pixels leave a margin of one on each side, so the circle of radius 100
        // around (101, 101) is not clipped.
        var size = (RANGE_RADIUS * 2) + 2;
        var t = Blank("range", size, size);
        var c = size / 2f;
        Paint(t, p =>
        {
            var d = Vector2.Distance(p, new Vector2(c, c));
            return d > RANGE_RADIUS ? null : d > RANGE_RADIUS - 2 ? new Color(1f, 1f, 1f, 0.8f) : new Color(1f, 1f, 1f, 0.08f);
        });
        return t;
    }

    /// <summary>A barrel from the picture's centre to its edge, in direction d (0 right, 1 up, 2 left, 3 down on screen).</summary>
    private static Texture Gun(int d, bool flash)
    {
        var t = Blank("gun", GUN_SIZE, GUN_SIZE);
        var c = GUN_SIZE / 2f;

        // Rows run down the picture, so "up" on screen is towards row 0.
        var dir = d switch { 0 => new Vector2(1, 0), 1 => new Vector2(0, -1), 2 => new Vector2(-1, 0), _ => new Vector2(0, 1) };
        Paint(t, p =>
        {
            var rel = p - new Vector2(c, c);
            // As dir has length 1, the dot product is the distance along the barrel and the cross
            // product the distance to its side. For "up", pixel (14, 2) has rel (0.5, -11.5),
            // which gives along 11.5 and across 0.5.
            var along = Vector2.Dot(rel, dir);
            var across = MathF.Abs((rel.X * dir.Y) - (rel.Y * dir.X));
            // The flash is tested first so that it wins over the iron. It starts at 9, where the
            // barrel ends, 4.5 to each side, and narrows by 0.6 a pixel: at along 11.5 it still
            // reaches 3 to each side.
            if (flash && along > c - 5 && across < 4.5f - ((along - (c - 5)) * 0.6f))
            {
                return _gold;
            }

            if (along is > -3 and < 9 && across < 3)
            {
                return along > 7 ? _iron.Scaled(0.6f) : _iron;
            }

            // The round mount shows only where the barrel has not already returned a colour.
            return rel.Length() < 5 ? _iron.Scaled(1.3f) : null;
        });
        return t;
    }

    private static Texture Blank(string name, int w, int h) => new(name, w, h, new byte[w * h * 4]);

    private static void Paint(Texture t, Func<Vector2, Color?> shade)
    {
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                // Sampling at the pixel's middle keeps shapes symmetrical: in a 12-pixel picture,
                // columns 0 and 11 both lie 5.5 from the centre at 6.
                if (shade(new Vector2(x + 0.5f, y + 0.5f)) is { } c)
                {
                    t.SetPixel(x, y, c);
                }
            }
        }
    }
}
