/*
 * Draws every enemy sprite in memory and yields it with its resource path and pivot, for Program
 * to encode and write. For each unit and facing, Figure takes the shared placeholder body, lets
 * Mark add the sign of the kind, and draws the spear point last. The bosses' effect pictures and
 * the archers' arrows follow after the units. Shapes go through Line and Box to Dot, which drops
 * pixels outside the picture. Rows count from the top down, so upward directions have a negative
 * y.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Game;

namespace Tavik.UnitGen;

using Tavik.Game.Core;
using Tavik.Game.Enemies;

/// <summary>
/// The enemies' placeholder pictures: the shared figure in the kind's colour tinted by its tier, the kind's mark
/// (bow, crest, shoulders, mound, shield, cross, wings, hat or veil) drawn over it, and a spear point showing which
/// of the eight ways it faces. The first soldier's pictures are the figure and the point alone.
/// </summary>
public static class EnemyArt
{
    private static readonly Color _point = new(0.85f, 0.85f, 0.80f);
    private static readonly Color _outline = new(0.12f, 0.10f, 0.10f);
    private static readonly Color _wood = new(0.45f, 0.28f, 0.12f);
    private static readonly Color _metal = new(0.70f, 0.72f, 0.76f);
    private static readonly Color _plume = new(0.90f, 0.15f, 0.15f);
    private static readonly Color _earth = new(0.40f, 0.28f, 0.16f);
    private static readonly Color _green = new(0.20f, 0.80f, 0.30f);

    /// <summary>Resource path (no extension), picture and pivot height of every enemy sprite, in a fixed order.</summary>
    public static IEnumerable<(string Path, Texture Texture, float PivotY)> All()
    {
        // Four pixels up from the bottom edge, as the fraction of the height that the sidecar
        // stores.
        var pivot = 4f / PlaceholderArt.FIGURE_HEIGHT;
        foreach (var (_, _, kind, tier, folder) in Units.All())
        {
            var colour = Color.Lerp(kind.Colour, tier.Tint, tier.TintAmount);
            foreach (var facing in Enum.GetValues<FacingDirection>())
            {
                // SpriteOf also names the sprites in the templates and controllers, so the files
                // are found under the same names.
                yield return (UnitTemplates.SpriteOf(folder, kind, facing), Figure(kind.Look, colour, facing), pivot);
            }

            // The template of a kind with the "Burrow" animations names this picture for its
            // underground child, so such a kind needs Look.Mound, or the picture is missing.
            if (kind.Look == Look.Mound)
            {
                yield return (folder + "/Sprites/mound", Mound(colour), pivot);
            }
        }

        foreach (var art in Bosses.Art()) yield return art;

        foreach (var direction in Enum.GetValues<AiArcher.FireDirection>())
        {
            // The pivot of 0.5 is the arrow's middle, around which Arrow draws it.
            yield return (Units.ArrowSprite(direction), Arrow(direction), 0.5f);
        }
    }

    public static Texture Figure(Look look, Color colour, FacingDirection facing)
    {
        var t = PlaceholderArt.Figure(colour);
        // The mark comes before the spear point: the point then lies on top of it, and the veil,
        // which fades what is already drawn, leaves the point solid.
        Mark(t, look, colour);

        // Clockwise from up, as the facings count; screen y grows downwards in a picture.
        var angle = (int)facing * MathF.PI / 4f;
        // Facing 0 gives (0, -1), up; 2 gives (1, 0), right; 4 gives (0, 1), down. The point runs
        // from 4 to 14 pixels out of (16, 28), so facing right it reaches column 30, and 31 with
        // its border.
        Line(t, new Vector2(16, 28), new Vector2(MathF.Sin(angle), -MathF.Cos(angle)), 4f, 14f, _point);
        return t;
    }

    /// <summary>
    /// The coordinates are written for a picture 32 wide and 48 high. The mound and the veil read
    /// or set pixels without Dot's bounds test, so a smaller figure would break them. A look
    /// without a case, such as Spear, draws nothing.
    /// </summary>
    private static void Mark(Texture t, Look look, Color colour)
    {
        switch (look)
        {
            case Look.Bow:
                for (var y = 16; y <= 40; y++)
                {
                    // Half a sine wave bends the bow: column 4 at rows 16 and 40, column 7 at row
                    // 28. The string is the straight column 3.
                    var x = 4 + (int)MathF.Round(3 * MathF.Sin((y - 16) / 24f * MathF.PI));
                    Dot(t, x, y, _wood);
                    Dot(t, 3, y, _outline);
                }

                break;
            case Look.Crest:
                Box(t, 13, 0, 19, 4, _plume);
                Box(t, 9, 5, 23, 8, _metal);
                break;
            case Look.Hulk:
                Box(t, 1, 19, 7, 31, colour.Scaled(0.85f));
                Box(t, 25, 19, 31, 31, colour.Scaled(0.6f));
                break;
            case Look.Mound:
                for (var y = 36; y < 48; y++)
                {
                    for (var x = 0; x < 32; x++)
                    {
                        var dx = (x - 16) / 16f;
                        var dy = (y - 48) / 10f;
                        // The upper part of an ellipse centred just below the picture, 16 wide and
                        // 10 high to each side. Row 38 holds the single pixel at column 16, and
                        // row 47 reaches from column 1 to 31.
                        if ((dx * dx) + (dy * dy) <= 1)
                        {
                            t.SetPixel(x, y, _earth);
                        }
                    }
                }

                break;
            case Look.Shield:
                Box(t, 2, 18, 14, 40, _outline);
                // One pixel smaller on each side than the box before it, which leaves that box
                // showing as a rim.
                Box(t, 3, 19, 13, 39, _metal);
                Box(t, 7, 22, 9, 36, colour);
                break;
            case Look.Cross:
                Box(t, 11, 28, 21, 31, _green);
                Box(t, 14, 24, 18, 36, _green);
                break;
            case Look.Wings:
                for (var i = 0; i < 12; i++)
                {
                    // Each column inwards starts one row lower: column 0 fills rows 14 to 26,
                    // column 11 rows 25 and 26. The right wing is the mirror image, in a darker
                    // shade.
                    for (var y = 14 + i; y <= 26; y++)
                    {
                        Dot(t, i, y, colour.Scaled(0.8f));
                        Dot(t, 31 - i, y, colour.Scaled(0.6f));
                    }
                }

                break;
            case Look.Hat:
                for (var y = 0; y <= 7; y++)
                {
                    // Row y is 2y + 2 pixels wide: columns 15 and 16 at the top, 8 to 23 at row 7.
                    // The brim is drawn afterwards and covers row 7.
                    for (var x = 16 - y - 1; x <= 16 + y; x++)
                    {
                        Dot(t, x, y, colour.Scaled(0.6f));
                    }
                }

                Box(t, 7, 7, 25, 8, _outline);
                break;
            case Look.Veil:
                for (var y = 26; y < 48; y++)
                {
                    for (var x = 0; x < 32; x++)
                    {
                        var c = t.GetPixel(x, y);
                        // Empty pixels are left alone; the others keep their colour and lose more
                        // than half of their opacity.
                        if (c.A > 0)
                        {
                            t.SetPixel(x, y, new Color(c.R, c.G, c.B, c.A * 0.45f));
                        }
                    }
                }

                break;
        }
    }

    private static Texture Mound(Color colour)
    {
        // The same size as the figure, so the figure's pivot also fits the heap that stands in for
        // it underground.
        var t = new Texture("mound", PlaceholderArt.FIGURE_WIDTH, PlaceholderArt.FIGURE_HEIGHT, new byte[PlaceholderArt.FIGURE_WIDTH * PlaceholderArt.FIGURE_HEIGHT * 4]);
        Mark(t, Look.Mound, colour);
        // The heap is earth-coloured for each kind, so this small patch carries the unit's own
        // colour.
        Box(t, 14, 38, 18, 40, colour);
        return t;
    }

    private static Texture Arrow(AiArcher.FireDirection direction)
    {
        var t = new Texture("arrow", 16, 16, new byte[16 * 16 * 4]);
        var degrees = direction switch
        {
            AiArcher.FireDirection.Right => 0f,
            AiArcher.FireDirection.UpRight => 45f,
            AiArcher.FireDirection.Up => 90f,
            AiArcher.FireDirection.UpLeft => 135f,
            AiArcher.FireDirection.Left => 180f,
            AiArcher.FireDirection.DownLeft => 225f,
            AiArcher.FireDirection.Down => 270f,
            _ => 315f,
        };
        var a = degrees * MathF.PI / 180f;

        // Up on the screen is up in the game's y but down in a picture's rows.
        var d = new Vector2(MathF.Cos(a), -MathF.Sin(a));
        // From 6 pixels behind the middle to 6 in front: an arrow to the right runs from (2, 8) to
        // (14, 8), one upwards from (8, 14) to (8, 2).
        Line(t, new Vector2(8, 8) - (d * 6), d, 0f, 12f, _wood);
        // Set after the line, which paints this same end pixel in wood.
        Dot(t, (int)MathF.Round(8 + (d.X * 6)), (int)MathF.Round(8 + (d.Y * 6)), _metal);
        return t;
    }

    private static void Line(Texture t, Vector2 from, Vector2 direction, float start, float end, Color colour)
    {
        // Steps of half a pixel leave no gaps on a slant, and halves are exact in a float, so the
        // end itself is reached.
        for (var step = start; step <= end; step += 0.5f)
        {
            var p = from + (direction * step);
            var x = (int)MathF.Round(p.X);
            var y = (int)MathF.Round(p.Y);
            for (var dx = -1; dx <= 1; dx++)
            {
                for (var dy = -1; dy <= 1; dy++)
                {
                    Dot(t, x + dx, y + dy, dx == 0 && dy == 0 ? colour : _outline);
                }
            }
        }
    }

    /// <summary>
    /// Both corners belong to the box: 13 to 19 is seven pixels wide.
    /// </summary>
    private static void Box(Texture t, int x0, int y0, int x1, int y1, Color colour)
    {
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                Dot(t, x, y, colour);
            }
        }
    }

    private static void Dot(Texture t, int x, int y, Color colour)
    {
        if (x >= 0 && y >= 0 && x < t.Width && y < t.Height)
        {
            t.SetPixel(x, y, colour);
        }
    }
}
