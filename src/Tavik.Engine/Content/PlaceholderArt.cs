using System.Numerics;

namespace Tavik.Engine;

/// <summary>
/// Placeholder art until real art exists: shaded isometric floor tiles, blocks and figures in flat colours, drawn
/// by plain geometry so the same code always gives the same pixels. A floor tile is 64 by 32 (the world's tile);
/// a block is a tile-sized cube 64 wide and 64 high; a figure is 32 by 48. Light comes from the upper left: top
/// faces are the colour itself, left faces 75 %, right faces 55 %, and every shape has a dark outline.
/// </summary>
public static class PlaceholderArt
{
    public const int TILE_WIDTH = 64;
    public const int TILE_HEIGHT = 32;
    public const int FIGURE_WIDTH = 32;
    public const int FIGURE_HEIGHT = 48;

    /// <summary>The generated sprites: name and picture, in a fixed order.</summary>
    public static IEnumerable<(string Name, Texture Texture)> All()
    {
        (string Name, Color Color)[] palette =
        [
            ("grass", new Color(0.36f, 0.62f, 0.32f)),
            ("sand", new Color(0.85f, 0.76f, 0.50f)),
            ("stone", new Color(0.55f, 0.56f, 0.60f)),
            ("water", new Color(0.25f, 0.50f, 0.80f)),
        ];
        foreach (var (name, color) in palette)
        {
            yield return ($"tile_{name}", Tile(color));
        }

        (string Name, Color Color)[] blocks =
        [
            ("wall", new Color(0.70f, 0.66f, 0.60f)),
            ("turret", new Color(0.30f, 0.60f, 0.85f)),
            ("trap", new Color(0.85f, 0.45f, 0.25f)),
            ("tower", new Color(0.80f, 0.70f, 0.25f)),
        ];
        foreach (var (name, color) in blocks)
        {
            yield return ($"block_{name}", Block(color));
        }

        (string Name, Color Color)[] figures =
        [
            ("hero", new Color(0.20f, 0.75f, 0.85f)),
            ("enemy", new Color(0.80f, 0.20f, 0.25f)),
            ("ally", new Color(0.45f, 0.80f, 0.35f)),
            ("npc", new Color(0.75f, 0.50f, 0.85f)),
        ];
        foreach (var (name, color) in figures)
        {
            yield return ($"figure_{name}", Figure(color));
        }
    }

    public static Texture Tile(Color color)
    {
        var t = new Texture("tile", TILE_WIDTH, TILE_HEIGHT, new byte[TILE_WIDTH * TILE_HEIGHT * 4]);
        var outline = color.Scaled(0.6f);
        FillDiamond(t, new Vector2(32, 16), 32, 16, color, outline);
        return t;
    }

    public static Texture Block(Color color)
    {
        var t = new Texture("block", TILE_WIDTH, 64, new byte[TILE_WIDTH * 64 * 4]);
        var outline = color.Scaled(0.35f);
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < TILE_WIDTH; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);

                // Side faces: the left one spans x 0..32, the right one 32..64, between the top diamond's lower
                // edges and the bottom diamond's lower edges (32 pixels lower).
                var lowerEdge = 16 + (MathF.Abs(p.X - 32) < 32 ? 16 - (MathF.Abs(p.X - 32) / 2) : 0);
                if (p.Y >= lowerEdge && p.Y <= lowerEdge + 32)
                {
                    var face = p.X < 32 ? color.Scaled(0.75f) : color.Scaled(0.55f);
                    var edge = p.Y > lowerEdge + 31 || x == 0 || x == TILE_WIDTH - 1 || x == 31 || x == 32;
                    t.SetPixel(x, y, edge ? outline : face);
                }
            }
        }

        FillDiamond(t, new Vector2(32, 16), 32, 16, color, outline);
        return t;
    }

    /// <summary>
    /// Blocks standing on the given tiles of a footprint <paramref name="sizeX"/> by <paramref name="sizeY"/> tiles, drawn
    /// back to front, so a prop of several tiles shows each tile it stands on. The picture is 32·(sx + sy) wide and
    /// 16·(sx + sy) + 32 high; the footprint's middle on the ground lies at its horizontal middle,
    /// <see cref="BlocksPivotY"/> of its height up from the bottom. One tile gives <see cref="Block"/>.
    /// </summary>
    public static Texture Blocks(Color color, int sizeX, int sizeY, IEnumerable<(int X, int Y)> tiles)
    {
        var w = (TILE_WIDTH / 2) * (sizeX + sizeY);
        var h = (TILE_HEIGHT / 2 * (sizeX + sizeY)) + 32;
        var t = new Texture("blocks", w, h, new byte[w * h * 4]);
        var block = Block(color);
        foreach (var (i, j) in tiles.OrderByDescending(p => p.X + p.Y).ThenBy(p => p.X))
        {
            var x0 = (TILE_WIDTH / 2 * (i - j)) + (TILE_WIDTH / 2 * (sizeY - 1));
            var y0 = TILE_HEIGHT / 2 * (sizeX - 1 + sizeY - 1 - i - j);
            for (var y = 0; y < block.Height; y++)
            {
                for (var x = 0; x < block.Width; x++)
                {
                    if (block.GetPixel(x, y) is { A: > 0 } c && (uint)(x0 + x) < w && (uint)(y0 + y) < h)
                    {
                        t.SetPixel(x0 + x, y0 + y, c);
                    }
                }
            }
        }

        return t;
    }

    /// <summary>Where a <see cref="Blocks"/> picture touches the ground at its footprint's middle, as a share of its height from the bottom.</summary>
    public static float BlocksPivotY(int sizeX, int sizeY) => TILE_HEIGHT / 4f * (sizeX + sizeY) / ((TILE_HEIGHT / 2f * (sizeX + sizeY)) + 32);

    public static Texture Figure(Color color)
    {
        var t = new Texture("figure", FIGURE_WIDTH, FIGURE_HEIGHT, new byte[FIGURE_WIDTH * FIGURE_HEIGHT * 4]);
        var skin = new Color(0.96f, 0.84f, 0.70f);
        var outline = new Color(0.12f, 0.10f, 0.10f);
        var shadow = new Color(0, 0, 0, 0.35f);
        for (var y = 0; y < FIGURE_HEIGHT; y++)
        {
            for (var x = 0; x < FIGURE_WIDTH; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                Color? c = null;

                // Shadow ellipse on the ground, body, then head on top.
                if (Ellipse(p, new Vector2(16, 44), 12, 4) <= 1)
                {
                    c = shadow;
                }

                var body = Ellipse(p, new Vector2(16, 30), 9, 13);
                if (body <= 1 && p.Y <= 43)
                {
                    c = body > 0.75f ? outline : p.X < 16 ? color : color.Scaled(0.7f);
                }

                var head = Ellipse(p, new Vector2(16, 11), 7, 7);
                if (head <= 1)
                {
                    c = head > 0.72f ? outline : p.X < 15 ? skin : skin.Scaled(0.85f);
                }

                if (c is { } set)
                {
                    t.SetPixel(x, y, set);
                }
            }
        }

        return t;
    }

    private static void FillDiamond(Texture t, Vector2 center, float halfWidth, float halfHeight, Color fill, Color outline)
    {
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = (MathF.Abs(p.X - center.X) / halfWidth) + (MathF.Abs(p.Y - center.Y) / halfHeight);
                if (d <= 1)
                {
                    t.SetPixel(x, y, d > 0.93f ? outline : fill);
                }
            }
        }
    }

    private static float Ellipse(Vector2 p, Vector2 center, float rx, float ry)
    {
        var d = (p - center) / new Vector2(rx, ry);
        return d.LengthSquared();
    }
}
