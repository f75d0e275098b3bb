using Tavik.Engine;
using static Tavik.Game.Core.BV_Constants;

namespace Tavik.Game.Buildings;

/// <summary>
/// Placeholder pictures of the menu until real art exists, drawn by plain geometry so the same code always gives
/// the same pixels: a slot icon per prop (walls one per material) and its "_outline" for a locked slot, the
/// menu's padlock, and the sell and repair cursors. tools/Tavik.ArtGen writes them into content.
/// Hue tells the category apart, brightness the material, and the pips in the corner the prop's place in its list.
/// </summary>
internal static class BuildMenuArt
{
    public const int SIZE = 64;
    public const int CURSOR_SIZE = 16;

    private static readonly Color _outline = new(0.10f, 0.09f, 0.08f);

    /// <summary>Resource path (no extension) and picture, in a fixed order.</summary>
    public static IEnumerable<(string Path, Texture Texture)> All()
    {
        foreach (var (type, icon) in Icons())
        {
            yield return (BuildUI.ICONS_FOLDER + type, icon);
        }

        foreach (var (type, icon) in Outlines())
        {
            yield return (BuildUI.ICONS_FOLDER + type + BuildUI.OUTLINE_SUFFIX, icon);
        }

        yield return ("UISprites/Menu/Padlock", Padlock());
        yield return (BuildManager.SELL_CURSOR_PATH, Cursor(new Color(1f, 0.80f, 0.15f)));
        yield return (BuildManager.REPAIR_CURSOR_PATH, Cursor(new Color(0.35f, 0.85f, 0.40f)));
    }

    private static IEnumerable<(string Type, Texture Icon)> Icons()
    {
        for (var i = 0; i < PropList.TurretTypes.Count; i++)
        {
            yield return (PropList.TurretTypes[i], Pips(Centred(Glyph(PlaceholderArt.Block(Turret(i)), i)), i));
        }

        foreach (var material in BuildUI.Materials)
        {
            for (var i = 0; i < PropList.WallTypes.Count; i++)
            {
                yield return (PropList.WallTypes[i] + "_" + material, Pips(Centred(WallShape(Wall(material), PropList.WallTypes[i])), i));
            }
        }

        for (var i = 0; i < PropList.TrapTypes.Count; i++)
        {
            yield return (PropList.TrapTypes[i], Pips(Centred(PlaceholderArt.Tile(Trap(i))), i));
        }

        for (var i = 0; i < PropList.HelperTypes.Count; i++)
        {
            yield return (PropList.HelperTypes[i], Pips(Centred(PlaceholderArt.Block(Helper(i))), i));
        }

        // An ally's icon is read from its picture's 50 x 55 corner.
        for (var i = 0; i < PropList.AllyTypes.Count; i++)
        {
            yield return (PropList.AllyTypes[i], Pips(Centred(PlaceholderArt.Figure(Ally(i)), BuildUI.AllyIconRect.Width, BuildUI.AllyIconRect.Height), i));
        }
    }

    private static IEnumerable<(string Type, Texture Icon)> Outlines()
    {
        var wood = BV_Enums.MaterialType.Wood;
        for (var i = 0; i < PropList.TurretTypes.Count; i++)
        {
            yield return (PropList.TurretTypes[i], Silhouette(Centred(Glyph(PlaceholderArt.Block(Turret(i)), i))));
        }

        for (var i = 0; i < PropList.WallTypes.Count; i++)
        {
            yield return (PropList.WallTypes[i], Silhouette(Centred(WallShape(Wall(wood), PropList.WallTypes[i]))));
        }

        for (var i = 0; i < PropList.TrapTypes.Count; i++)
        {
            yield return (PropList.TrapTypes[i], Silhouette(Centred(PlaceholderArt.Tile(Trap(i)))));
        }

        for (var i = 0; i < PropList.HelperTypes.Count; i++)
        {
            yield return (PropList.HelperTypes[i], Silhouette(Centred(PlaceholderArt.Block(Helper(i)))));
        }

        for (var i = 0; i < PropList.AllyTypes.Count; i++)
        {
            yield return (PropList.AllyTypes[i], Silhouette(Centred(PlaceholderArt.Figure(Ally(i)), BuildUI.AllyIconRect.Width, BuildUI.AllyIconRect.Height)));
        }
    }

    private static Color Turret(int i) => Color.Lerp(Color.FromBytes(220, 70, 60), Color.FromBytes(240, 160, 60), i / 5f);

    private static Color Trap(int i) => Color.Lerp(Color.FromBytes(150, 60, 200), Color.FromBytes(230, 200, 40), i / 5f);

    private static Color Helper(int i) => Color.Lerp(Color.FromBytes(70, 110, 220), Color.FromBytes(60, 200, 200), i / 4f);

    private static Color Ally(int i) => Color.Lerp(Color.FromBytes(60, 160, 230), Color.FromBytes(80, 200, 90), i / 3f);

    private static Color Wall(BV_Enums.MaterialType material) => material switch
    {
        BV_Enums.MaterialType.Wood => Color.FromBytes(160, 110, 60),
        BV_Enums.MaterialType.Stone => Color.FromBytes(165, 165, 170),
        BV_Enums.MaterialType.Metal => Color.FromBytes(95, 120, 155),
        _ => Color.FromBytes(70, 60, 60),
    };

    // The rotation a slot shows a wall in: the straight runs across x, rising to the right.
    private const int ICON_ROTATION = 2;

    /// <summary>A wall's blocks on the tiles it stands on, shrunk to fit a slot: a slot shows the shape it builds.</summary>
    private static Texture WallShape(Color color, string type)
    {
        var (sx, sy) = WallShapes.Size(type, ICON_ROTATION);
        return Fit(PlaceholderArt.Blocks(color, sx, sy, WallShapes.Blocks(type, ICON_ROTATION)), SIZE);
    }

    /// <summary>The picture scaled down (never up) to fit a square of <paramref name="size"/>, each pixel the mean of those it covers.</summary>
    private static Texture Fit(Texture picture, int size)
    {
        var scale = Math.Min(1f, (float)size / Math.Max(picture.Width, picture.Height));
        if (scale >= 1f)
        {
            return picture;
        }

        var w = Math.Max(1, (int)MathF.Round(picture.Width * scale));
        var h = Math.Max(1, (int)MathF.Round(picture.Height * scale));
        var t = new Texture("fit", w, h, new byte[w * h * 4]);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                int x0 = (int)(x / scale), x1 = Math.Max(x0 + 1, (int)((x + 1) / scale));
                int y0 = (int)(y / scale), y1 = Math.Max(y0 + 1, (int)((y + 1) / scale));
                float r = 0, g = 0, b = 0, a = 0;
                var n = 0;
                for (var py = y0; py < y1 && py < picture.Height; py++)
                {
                    for (var px = x0; px < x1 && px < picture.Width; px++)
                    {
                        var c = picture.GetPixel(px, py);
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                        n++;
                    }
                }

                // Mostly empty pixels stay empty, so the shape keeps a crisp edge.
                if (n > 0 && a / n >= 0.5f)
                {
                    t.SetPixel(x, y, new Color(r / a, g / a, b / a));
                }
            }
        }

        return t;
    }

    /// <summary>
    /// A mark of the turret's own on its block's top face (a dot, a ring, a triangle, a cross, a diamond, a bar
    /// pair), so six turrets of near hues still tell apart at a glance.
    /// </summary>
    private static Texture Glyph(Texture block, int index)
    {
        var mark = new Color(0.97f, 0.95f, 0.88f);
        for (var y = 0; y < block.Height; y++)
        {
            for (var x = 0; x < block.Width; x++)
            {
                // Measured on the top diamond's middle, its y doubled so the mark sits flat on the face.
                var dx = x + 0.5f - 32;
                var dy = (y + 0.5f - 16) * 2;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                var on = index switch
                {
                    0 => r <= 9,
                    1 => r is >= 7 and <= 12,
                    2 => dy >= -11 && dy <= 9 && MathF.Abs(dx) <= (dy + 11) * 0.55f,
                    3 => (MathF.Abs(dx) <= 2.5f && MathF.Abs(dy) <= 12) || (MathF.Abs(dy) <= 2.5f && MathF.Abs(dx) <= 12),
                    4 => MathF.Abs(dx) + MathF.Abs(dy) <= 12 && MathF.Abs(dx) + MathF.Abs(dy) >= 6,
                    _ => MathF.Abs(dy) <= 11 && (MathF.Abs(dx - 6) <= 2.5f || MathF.Abs(dx + 6) <= 2.5f),
                };
                if (on)
                {
                    block.SetPixel(x, y, mark);
                }
            }
        }

        return block;
    }

    /// <summary>The picture in the middle of a square (or a <paramref name="w"/> x <paramref name="h"/>) canvas.</summary>
    private static Texture Centred(Texture picture, int w = SIZE, int h = SIZE)
    {
        var t = new Texture("icon", w, h, new byte[w * h * 4]);
        var ox = (w - picture.Width) / 2;
        var oy = (h - picture.Height) / 2;
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var c = picture.GetPixel(x, y);
                if (c.A > 0 && (uint)(x + ox) < w && (uint)(y + oy) < h)
                {
                    t.SetPixel(x + ox, y + oy, c);
                }
            }
        }

        return t;
    }

    /// <summary>One pip per place in the list, along the top-left corner, so neighbouring slots differ at a glance.</summary>
    private static Texture Pips(Texture t, int index)
    {
        for (var p = 0; p <= index; p++)
        {
            var x0 = 2 + (p * 5);
            for (var y = 1; y < 5; y++)
            {
                for (var x = x0; x < x0 + 4 && x < t.Width; x++)
                {
                    var edge = y == 1 || y == 4 || x == x0 || x == x0 + 3;
                    t.SetPixel(x, y, edge ? _outline : Color.White);
                }
            }
        }

        return t;
    }

    /// <summary>The shape alone in white: a solid rim and a faint inside; the menu tints it grey.</summary>
    private static Texture Silhouette(Texture picture)
    {
        var t = new Texture("outline", picture.Width, picture.Height, new byte[picture.Pixels.Length]);
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                if (picture.GetPixel(x, y).A <= 0)
                {
                    continue;
                }

                var rim = Empty(picture, x - 1, y) || Empty(picture, x + 1, y) || Empty(picture, x, y - 1) || Empty(picture, x, y + 1);
                t.SetPixel(x, y, rim ? Color.White : new Color(1, 1, 1, 0.35f));
            }
        }

        return t;
    }

    private static bool Empty(Texture t, int x, int y) => (uint)x >= t.Width || (uint)y >= t.Height || t.GetPixel(x, y).A <= 0;

    private static Texture Padlock()
    {
        const int w = 24, h = 28;
        var t = new Texture("padlock", w, h, new byte[w * h * 4]);
        var body = Color.FromBytes(200, 170, 60);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // The shackle: a ring over the top half; the body: a box below with a keyhole.
                var dx = x + 0.5f - 12;
                var dy = y + 0.5f - 12;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                if (y < 12 && r is >= 5 and <= 9)
                {
                    t.SetPixel(x, y, r > 8 || r < 6 ? _outline : Color.FromBytes(170, 170, 180));
                }

                if (y >= 12 && x >= 2 && x < w - 2)
                {
                    var edge = y == 12 || y == h - 1 || x == 2 || x == w - 3;
                    var keyhole = x is 11 or 12 && y is >= 17 and <= 22;
                    t.SetPixel(x, y, edge || keyhole ? _outline : body);
                }
            }
        }

        return t;
    }

    /// <summary>The arrow of the normal cursor (hot spot top left) with a coloured disc for the mode.</summary>
    private static Texture Cursor(Color mark)
    {
        var t = new Texture("cursor", CURSOR_SIZE, CURSOR_SIZE, new byte[CURSOR_SIZE * CURSOR_SIZE * 4]);
        var light = new Color(0.95f, 0.95f, 0.95f);
        for (var y = 0; y < CURSOR_SIZE; y++)
        {
            for (var x = 0; x < CURSOR_SIZE; x++)
            {
                // The arrow: between the left edge and a line from the tip falling to the right.
                if (y <= 12 && x <= y * 0.7f)
                {
                    var edge = x == 0 || x >= (y * 0.7f) - 1 || y == 12;
                    t.SetPixel(x, y, edge ? _outline : light);
                }

                var dx = x + 0.5f - 11.5f;
                var dy = y + 0.5f - 11.5f;
                var r2 = (dx * dx) + (dy * dy);
                if (r2 <= 4.5f * 4.5f)
                {
                    t.SetPixel(x, y, r2 > 3.4f * 3.4f ? _outline : mark);
                }
            }
        }

        return t;
    }
}
