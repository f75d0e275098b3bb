/*
 * Draws a fixed list of interface pictures from simple shapes and saves each as a PNG with a JSON
 * sidecar that puts the pivot in the middle. Write enumerates All, which fixes every path, size
 * and colour and calls one drawing method for each picture as it is asked for. Those methods take
 * a zeroed texture from Blank and pass Paint a function that answers with a colour, or with null
 * to leave the pixel empty. Positions are pixel centres with y growing downwards, which decides
 * which way arrows and notches point.
 */
using System.Numerics;
using Tavik.Engine;

namespace Tavik.ArtGen;

/// <summary>
/// The special-attack minigames' placeholder pictures: the result marks and digit faces of "UI/Combat UI" (a tick,
/// a cross, the digits 1 to 4), the button-sequence game's number buttons and its correct and wrong faces, and the
/// slider game's bar, fill, handle and end frames ("UI/Minigames"). Digits are drawn as seven-segment figures, so
/// running this again gives the same pixels.
/// </summary>
public static class MinigameArt
{
    public const string COMBAT = "UI/Combat UI";
    public const string FOLDER = "UI/Minigames";
    public const string ICE = "UI/Ice UI";
    /// <summary>
    /// Shared by the number buttons and the correct and wrong faces, so that these pictures have
    /// one size.
    /// </summary>
    public const int BUTTON_SIZE = 64;

    // Segments a..g of each digit, as lit flags.
    private static readonly bool[][] _segments =
    [
        [true, true, true, true, true, true, false],
        [false, true, true, false, false, false, false],
        [true, true, false, true, true, false, true],
        [true, true, true, true, false, false, true],
        [false, true, true, false, false, true, true],
        [true, false, true, true, false, true, true],
    ];

    private static readonly Color _ink = new(0.10f, 0.10f, 0.14f);

    public static IEnumerable<(string Path, Texture Texture)> All()
    {
        yield return ($"{COMBAT}/ok", Mark(new Color(0.30f, 0.80f, 0.35f), tick: true));
        // "_png" is part of the name itself, so with the extension Write adds the file is
        // "saX_png.png".
        yield return ($"{COMBAT}/saX_png", Mark(new Color(0.85f, 0.25f, 0.25f), tick: false));
        for (var d = 1; d <= 4; d++)
        {
            yield return ($"{COMBAT}/sa{d}_png", Digit(d, 48, new Color(0.95f, 0.85f, 0.40f)));
        }

        // The segment table ends at 5, so a longer run of buttons needs new rows there first.
        for (var d = 1; d <= 5; d++)
        {
            yield return ($"{FOLDER}/number_{d}", Digit(d, BUTTON_SIZE, new Color(0.85f, 0.60f, 0.25f)));
        }

        yield return ($"{FOLDER}/button_correct", Mark(new Color(0.30f, 0.80f, 0.35f), tick: true, BUTTON_SIZE));
        yield return ($"{FOLDER}/button_wrong", Mark(new Color(0.85f, 0.25f, 0.25f), tick: false, BUTTON_SIZE));
        yield return ($"{FOLDER}/panel", Box(96, 48, new Color(0.12f, 0.15f, 0.22f, 0.85f)));
        yield return ($"{FOLDER}/slider_bar", Box(96, 24, new Color(0.20f, 0.22f, 0.30f)));
        yield return ($"{FOLDER}/slider_fill", Box(96, 24, new Color(0.55f, 0.25f, 0.75f)));
        yield return ($"{FOLDER}/slider_handle", Box(16, 32, new Color(0.90f, 0.90f, 0.95f)));
        yield return ($"{FOLDER}/frame_left", Bracket(left: true));
        yield return ($"{FOLDER}/frame_right", Bracket(left: false));
        foreach (var up in new[] { true, false })
        {
            foreach (var flipped in new[] { false, true })
            {
                // Gives four names, from "Tab Up - In" to "Tab Down - Out"; "Out" is the flipped
                // look.
                yield return ($"{ICE}/Tab {(up ? "Up" : "Down")} - {(flipped ? "Out" : "In")}", Tab(up, flipped));
            }
        }

        yield return ($"{FOLDER}/gear", Gear());
        yield return ($"{FOLDER}/axle", Round(16, new Color(0.35f, 0.35f, 0.40f)));
        yield return ($"{FOLDER}/handle", Box(24, 120, new Color(0.70f, 0.55f, 0.30f)));
        yield return ($"{FOLDER}/light_on", Round(24, new Color(0.95f, 0.85f, 0.25f)));
        yield return ($"{FOLDER}/icon_damage", Round(48, new Color(0.85f, 0.30f, 0.25f)));
        yield return ($"{FOLDER}/icon_acid", Round(48, new Color(0.45f, 0.85f, 0.25f)));
        yield return ($"{FOLDER}/icon_drain", Round(48, new Color(0.60f, 0.30f, 0.80f)));
        yield return ($"{FOLDER}/icon_freeze", Round(48, new Color(0.45f, 0.75f, 0.95f)));
        yield return ($"{FOLDER}/highlight", Ring(60, new Color(1.0f, 0.95f, 0.40f)));
        yield return ($"{FOLDER}/selection_frame", Ring(72, new Color(0.75f, 0.78f, 0.85f)));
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

    // A rounded tile with a seven-segment digit.
    private static Texture Digit(int digit, int size, Color color)
    {
        var t = Blank("digit", size, size);
        // The digit is the index into the table, so only 0 to 5 work and anything else throws.
        var lit = _segments[digit];
        var s = size / 64f;
        Paint(t, p =>
        {
            // Scales the position to a 64-pixel design, so the numbers below hold for every size.
            // At size 48 the scale is 0.75, and the pixel centre (31.5, 20.5) becomes (42, 27.3).
            var q = p / s;
            if (q.X < 4 || q.Y < 4 || q.X > 60 || q.Y > 60)
            {
                return null;
            }

            // Segments on a 20 x 36 figure centred in the tile; y grows downwards in pixel rows.
            var x = q.X - 22;
            var y = q.Y - 14;
            // H is a horizontal bar around a row and V an upright one, 18 long, around a column;
            // both reach 2.5 to either side. The position (42, 27.3) becomes x = 20, y = 13.3 on
            // the figure, which lies in V(20, 0), the upper right segment, and so is inked for a
            // 4.
            bool H(float row) => x >= 0 && x <= 20 && MathF.Abs(y - row) < 2.5f;
            bool V(float col, float from) => MathF.Abs(x - col) < 2.5f && y >= from && y <= from + 18;
            var on = (lit[0] && H(0)) || (lit[1] && V(20, 0)) || (lit[2] && V(20, 18)) || (lit[3] && H(36))
                || (lit[4] && V(0, 18)) || (lit[5] && V(0, 0)) || (lit[6] && H(18));
            // Ink comes first, then a darker border 3 units wide just inside the empty margin of
            // 4.
            return on ? _ink : q.X < 7 || q.Y < 7 || q.X > 57 || q.Y > 57 ? color.Scaled(0.6f) : color;
        });
        return t;
    }

    // A round badge with a tick or a cross.
    private static Texture Mark(Color color, bool tick, int size = 48)
    {
        var t = Blank(tick ? "ok" : "x", size, size);
        var c = new Vector2(size / 2f);
        var r = size / 2f - 1;
        Paint(t, p =>
        {
            // Positions become fractions of the radius, so one set of numbers serves both the 48
            // and the 64 pixel badge. The cross is two diagonals cut off at 0.6: at size 48, pixel
            // (33, 33) lies at 0.58 and is white, while (34, 34) lies at 0.65 and is not.
            var q = (p - c) / r;
            if (q.Length() > 1)
            {
                return null;
            }

            var on = tick
                ? (MathF.Abs(q.Y - (q.X * 0.9f) + 0.45f) < 0.12f && q.X is > -0.1f and < 0.55f) || (MathF.Abs(q.Y + q.X - 0.1f) < 0.12f && q.X is > -0.45f and < 0.0f)
                : (MathF.Abs(q.X - q.Y) < 0.14f || MathF.Abs(q.X + q.Y) < 0.14f) && q.Length() < 0.6f;
            return on ? Color.White : q.Length() > 0.85f ? color.Scaled(0.6f) : color;
        });
        return t;
    }

    private static Texture Box(int width, int height, Color color)
    {
        var t = Blank("box", width, height);
        var edge = Color.Lerp(color, Color.White, 0.3f);
        // Fills the whole rectangle, with an edge two pixels wide on every side, and never returns
        // null.
        Paint(t, p => p.X < 2 || p.Y < 2 || p.X > width - 2 || p.Y > height - 2 ? edge : color);
        return t;
    }

    // The frame at a slider's target end: a bracket that opens towards the bar.
    private static Texture Bracket(bool left)
    {
        var t = Blank("bracket", 12, 40);
        var color = new Color(0.95f, 0.85f, 0.30f);
        // A spine four pixels wide on the outer side and an arm four pixels high at top and
        // bottom; the rest stays empty.
        Paint(t, p => (left ? p.X < 4 : p.X > 8) || p.Y < 4 || p.Y > 36 ? color : null);
        return t;
    }

    // An ice tab with an arrow the way it must go; flipped, it is taller and lighter.
    private static Texture Tab(bool up, bool flipped)
    {
        // The arrow's place follows the height but its size does not: an upward tip sits at row 25
        // of 100, or at 20.75 of 83.
        var (w, h) = (57, flipped ? 100 : 83);
        var t = Blank("tab", w, h);
        var color = flipped ? new Color(0.75f, 0.92f, 1.0f) : new Color(0.40f, 0.65f, 0.90f);
        Paint(t, p =>
        {
            // Rows run downwards: an arrow up has its point at the top.
            var y = up ? p.Y - (h * 0.25f) : (h * 0.75f) - p.Y;
            // Here y is the distance from the tip, already turned round for a downward arrow, so
            // one test serves both. The head widens by a pixel to each side per row for 16 rows,
            // then a shaft 10 wide runs on for 20 more.
            var arrow = (y is > 0 and < 16 && MathF.Abs(p.X - (w / 2f)) < y) || (y is >= 16 and < 36 && MathF.Abs(p.X - (w / 2f)) < 5);
            return arrow ? _ink : p.X < 3 || p.X > w - 3 || p.Y < 3 || p.Y > h - 3 ? color.Scaled(0.7f) : color;
        });
        return t;
    }

    // A gear: a toothed ring with a notch that shows how far it has turned.
    private static Texture Gear()
    {
        var t = Blank("gear", 128, 128);
        var c = new Vector2(64);
        var color = new Color(0.55f, 0.75f, 0.30f);
        Paint(t, p =>
        {
            var q = p - c;
            var d = q.Length();
            var a = MathF.Atan2(q.Y, q.X);
            // The cosine peaks 12 times in a turn, which makes 12 teeth. The factor must stay a
            // whole number, or the teeth would not match where Atan2 jumps from pi to -pi.
            var tooth = MathF.Cos(a * 12) > 0.3f;
            // Teeth reach out to 62 and the gaps between them to 52; within 12 of the centre is
            // the hole.
            if (d > (tooth ? 62 : 52) || d < 12)
            {
                return null;
            }

            // Negative y is upwards, so the mark sits at the top of the unturned gear, running
            // from 20 above the centre out through the top tooth. It is tested before the dark
            // band that starts at 46, so it stays visible there.
            return q.Y < -20 && MathF.Abs(q.X) < 6 ? _ink : d > 46 ? color.Scaled(0.75f) : color;
        });
        return t;
    }

    private static Texture Ring(int size, Color color)
    {
        var t = Blank("ring", size, size);
        var c = new Vector2(size / 2f);
        // The var pattern always matches and only names the distance, so it is measured once for
        // both limits. At size 60 the ring lies between 25 and 29.5.
        Paint(t, p => Vector2.Distance(p, c) is var d && d < (size / 2f) - 0.5f && d > (size / 2f) - 5 ? color : null);
        return t;
    }

    private static Texture Round(int size, Color color)
    {
        var t = Blank("round", size, size);
        var c = new Vector2(size / 2f);
        // Half a pixel short of the picture's edge: at size 48 the disc has radius 23.5.
        Paint(t, p => Vector2.Distance(p, c) > (size / 2f) - 0.5f ? null : color);
        return t;
    }

    /// <summary>
    /// Four bytes a pixel, all zero, so whatever Paint skips has zero alpha.
    /// </summary>
    private static Texture Blank(string name, int width, int height) => new(name, width, height, new byte[width * height * 4]);

    private static void Paint(Texture t, Func<Vector2, Color?> shade)
    {
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                // The pattern matches only a non-null colour, so null means "leave this pixel as
                // it is".
                if (shade(new Vector2(x + 0.5f, y + 0.5f)) is { } c)
                {
                    t.SetPixel(x, y, c);
                }
            }
        }
    }
}
