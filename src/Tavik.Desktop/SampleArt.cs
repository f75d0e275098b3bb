using System.Numerics;
using Tavik.Engine;

namespace Tavik.Desktop;

/// <summary>
/// Placeholder pictures for the sample, painted into textures at start-up: the ground grid, a shaded block and the
/// frames of a walking figure. Painting is in local units with y up, so shapes read like the world they stand in.
/// </summary>
internal static class SampleArt
{
    private static readonly Color _skin = new(0.95f, 0.85f, 0.7f);
    private static readonly Color _tunic = new(0.75f, 0.2f, 0.3f);
    private static readonly Color _legs = new(0.25f, 0.22f, 0.35f);

    /// <summary>The whole grid of diamonds, in checks, with dark seams; its lower-left corner is world (−32n, −16).</summary>
    public static Texture Ground(int tiles)
    {
        var texture = new Texture("Sample/ground", tiles * 64, tiles * 32, new byte[tiles * 64 * tiles * 32 * 4]);
        Paint(texture, new Vector2(-tiles * 32, -16), p =>
        {
            var x = ((p.X / 32f) + (p.Y / 16f)) / 2f + 0.5f;
            var y = ((p.Y / 16f) - (p.X / 32f)) / 2f + 0.5f;
            if (x < 0 || y < 0 || x >= tiles || y >= tiles)
            {
                return Color.Clear;
            }

            if (x - MathF.Floor(x) < 0.03f || y - MathF.Floor(y) < 0.03f)
            {
                return new Color(0.2f, 0.25f, 0.22f);
            }

            var shade = (((int)x + (int)y) & 1) == 0 ? 0.32f : 0.27f;
            return new Color(shade, shade + 0.1f, shade + 0.05f);
        });
        return texture;
    }

    /// <summary>A cube one tile wide and one tile high, lit from the upper left; the pivot is its footprint's centre.</summary>
    public static Texture Block(Color color)
    {
        var texture = new Texture($"Sample/block {color.ToHex()}", 64, 64, new byte[64 * 64 * 4]);
        Vector2[] top = [new(-32, 32), new(0, 16), new(32, 32), new(0, 48)];
        Vector2[] left = [new(-32, 0), new(0, -16), new(0, 16), new(-32, 32)];
        Vector2[] right = [new(0, -16), new(32, 0), new(32, 32), new(0, 16)];
        Paint(texture, new Vector2(-32, -16), p =>
            Inside(top, p) ? color
            : Inside(left, p) ? color.Scaled(0.7f)
            : Inside(right, p) ? color.Scaled(0.5f)
            : Color.Clear);
        return texture;
    }

    /// <summary>"Sample/walker_idle" and four walking frames "Sample/walker_0" to "Sample/walker_3".</summary>
    public static Dictionary<string, Sprite> WalkerFrames()
    {
        var frames = new Dictionary<string, Sprite>
        {
            ["Sample/walker_idle"] = Sprite.FromTexture(Walker("Sample/walker_idle", 0, 0), new Vector2(0.5f, 0.05f)),
        };
        float[] strides = [5, 0, -5, 0];
        for (var i = 0; i < strides.Length; i++)
        {
            var name = $"Sample/walker_{i}";
            frames[name] = Sprite.FromTexture(Walker(name, strides[i], i % 2 == 1 ? 1 : 0), new Vector2(0.5f, 0.05f));
        }

        return frames;
    }

    private static Texture Walker(string name, float stride, float bob)
    {
        var texture = new Texture(name, 28, 48, new byte[28 * 48 * 4]);
        Paint(texture, new Vector2(-14, -2), p =>
        {
            var head = new Vector2(0, 36 + bob);
            if (Vector2.Distance(p, head) <= 6.5f)
            {
                return _skin;
            }

            if (p.Y >= 14 + bob && p.Y <= 29 + bob && MathF.Abs(p.X) <= 7)
            {
                return _tunic;
            }

            // Arms swing against the legs.
            if (p.Y >= 16 + bob && p.Y <= 27 + bob && MathF.Abs(p.X - (-stride * 0.6f) - 9) <= 2)
            {
                return _skin;
            }

            var leftLeg = MathF.Abs(p.X + 3 - (stride * (14 + bob - p.Y) / 14f)) <= 2.2f;
            var rightLeg = MathF.Abs(p.X - 3 + (stride * (14 + bob - p.Y) / 14f)) <= 2.2f;
            return p.Y >= 0 && p.Y < 14 + bob && (leftLeg || rightLeg) ? _legs : Color.Clear;
        });
        return texture;
    }

    /// <summary>Fills every pixel from <paramref name="shade"/>, given the pixel centre in local units (y up) from <paramref name="lowerLeft"/>.</summary>
    private static void Paint(Texture texture, Vector2 lowerLeft, Func<Vector2, Color> shade)
    {
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                var local = lowerLeft + new Vector2(x + 0.5f, texture.Height - y - 0.5f);
                texture.SetPixel(x, y, shade(local));
            }
        }

        texture.MarkChanged();
    }

    /// <summary>Inside a convex polygon given counter-clockwise (edges included).</summary>
    private static bool Inside(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            if (((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X)) < 0)
            {
                return false;
            }
        }

        return true;
    }
}
