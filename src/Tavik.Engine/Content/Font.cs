using System.Buffers.Binary;
using System.Numerics;
using StbTrueTypeSharp;

namespace Tavik.Engine;

/// <summary>
/// A TrueType font: measures text (width, height, line breaks) and rasterises it, both from the same glyph
/// advances, so a layout worked out headless is the layout the window shows. A size is the pixel height from the
/// highest ascender to the lowest descender, as stb_truetype and Raylib both mean it. There is no kerning: the
/// window's text drawing has none either, and both sides must agree.
/// </summary>
public sealed class Font : UI.ITextMetrics
{
    public static readonly string[] Extensions = [".ttf", ".otf"];

    /// <summary>The font every text uses unless told otherwise (DejaVu Sans, shipped in content/Fonts).</summary>
    public const string DEFAULT_PATH = "Fonts/DejaVuSans";

    /// <summary>Glyphs that are measured and drawn: Basic Latin through Latin Extended-B; others measure as '?'.</summary>
    public const int FIRST_CHAR = 32;
    public const int LAST_CHAR = 0x24F;

    private const int CHAR_COUNT = LAST_CHAR - FIRST_CHAR + 1;
    private const float MEASURE_PIXEL_HEIGHT = 32f;

    private readonly float[] _advanceUnits = new float[CHAR_COUNT];
    private readonly Dictionary<int, FontAtlas> _atlases = [];

    // Letters past Latin Extended-B (Cyrillic, Hangul, CJK...) that this font was asked to carry, with their advances.
    private readonly SortedDictionary<char, float> _extraAdvanceUnits = [];

    private Font(string name, byte[] bytes, int ascent, int descent, int lineGap)
    {
        Name = name;
        Bytes = bytes;
        AscentUnits = ascent;
        DescentUnits = descent;
        LineGapUnits = lineGap;
    }

    public string Name { get; }

    /// <summary>The TTF file itself, for a renderer that builds its own glyph cache from it.</summary>
    public byte[] Bytes { get; }

    /// <summary>Vertical metrics in font units (hhea table): ascent above the baseline, descent below (negative), gap between lines.</summary>
    public int AscentUnits { get; }

    public int DescentUnits { get; }

    public int LineGapUnits { get; }

    public static Font FromBytes(string name, byte[] bytes)
    {
        // The rasterisers follow the file's offsets unchecked: a damaged table must be refused before they see it.
        if (FontTables.Problem(bytes) is { } problem)
        {
            throw new InvalidDataException($"the font is damaged: {problem}");
        }

        var (ascent, descent, lineGap) = ReadVerticalMetrics(bytes);
        var font = new Font(name, bytes, ascent, descent, lineGap);
        FontAtlas? atlas;
        try
        {
            atlas = FontAtlas.Bake(font, MEASURE_PIXEL_HEIGHT);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The rasteriser reads the glyph tables unchecked; a damaged table shows up as any exception.
            throw new InvalidDataException($"the font's glyphs are damaged ({e.Message})", e);
        }

        if (atlas is null)
        {
            throw new InvalidDataException("the font's glyphs could not be rasterised");
        }

        var scale = font.Scale(MEASURE_PIXEL_HEIGHT);
        for (var i = 0; i < CHAR_COUNT; i++)
        {
            _ = atlas.TryGetGlyph(FIRST_CHAR + i, out var glyph);
            font._advanceUnits[i] = Units(glyph.Advance / scale);
        }

        return font;
    }

    /// <summary>Font units to pixels for text of this size.</summary>
    public float Scale(float size) => size / (AscentUnits - DescentUnits);

    public float Ascent(float size) => AscentUnits * Scale(size);

    public float Descent(float size) => DescentUnits * Scale(size);

    /// <summary>Distance from one baseline to the next.</summary>
    public float LineHeight(float size) => (AscentUnits - DescentUnits + LineGapUnits) * Scale(size);

    public float Advance(char c, float size) => AdvanceUnits(c) * Scale(size);

    /// <summary>Letters beyond Latin Extended-B this font measures and draws, in code order.</summary>
    public IEnumerable<char> ExtraCharacters => _extraAdvanceUnits.Keys;

    /// <summary>Goes up each time letters are added; baked atlases of an older version are stale.</summary>
    public int GlyphVersion { get; private set; }

    /// <summary>
    /// Makes the letters of <paramref name="text"/> beyond Latin Extended-B measurable and drawable (a language's
    /// texts, before they are laid out). Letters the font has no glyph for stay '?'. Returns how many were added.
    /// </summary>
    public int AddCharacters(ReadOnlySpan<char> text)
    {
        var added = 0;
        var scale = Scale(MEASURE_PIXEL_HEIGHT);
        foreach (var c in text)
        {
            if (c <= (char)LAST_CHAR || char.IsSurrogate(c) || _extraAdvanceUnits.ContainsKey(c))
            {
                continue;
            }

            if (FontAtlas.BakeOne(this, c, MEASURE_PIXEL_HEIGHT) is { } glyph && (glyph.Glyph.Source.Width > 0 || glyph.Glyph.Advance > 0))
            {
                _extraAdvanceUnits.Add(c, Units(glyph.Glyph.Advance / scale));
                added++;
            }
        }

        if (added > 0)
        {
            _atlases.Clear();
            GlyphVersion++;
        }

        return added;
    }

    // A damaged font can give a letter a negative or endless advance; a line is never narrower than nothing.
    private static float Units(float advance) => float.IsFinite(advance) && advance > 0 ? advance : 0;

    private float AdvanceUnits(char c) =>
        c is >= (char)FIRST_CHAR and <= (char)LAST_CHAR ? _advanceUnits[c - FIRST_CHAR]
        : _extraAdvanceUnits.TryGetValue(c, out var units) ? units
        : _advanceUnits['?' - FIRST_CHAR];

    /// <summary>Width of one line (no line breaks are looked at).</summary>
    public float MeasureWidth(ReadOnlySpan<char> line, float size)
    {
        var units = 0f;
        foreach (var c in line)
        {
            units += AdvanceUnits(c);
        }

        return units * Scale(size);
    }

    /// <summary>Width of the widest line and the height of all lines; "\n" breaks lines.</summary>
    public Vector2 Measure(string text, float size)
    {
        var width = 0f;
        var lines = 0;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            width = MathF.Max(width, MeasureWidth(line, size));
            lines++;
        }

        return new Vector2(width, Math.Max(1, lines) * LineHeight(size));
    }

    /// <summary>
    /// Breaks text into lines no wider than <paramref name="maxWidth"/>: at "\n", else at the last space that
    /// fits; a word wider than a whole line is broken between letters. Lines go into <paramref name="lines"/>.
    /// </summary>
    public void Wrap(string text, float size, float maxWidth, List<string> lines)
    {
        foreach (var paragraph in text.Split('\n'))
        {
            var rest = paragraph.AsSpan().TrimEnd('\r');
            if (rest.IsEmpty)
            {
                lines.Add("");
                continue;
            }

            while (!rest.IsEmpty)
            {
                var fit = 0;
                var lastSpace = -1;
                var width = 0f;
                while (fit < rest.Length)
                {
                    var w = Advance(rest[fit], size);
                    if (width + w > maxWidth && fit > 0)
                    {
                        break;
                    }

                    if (rest[fit] == ' ')
                    {
                        lastSpace = fit;
                    }

                    width += w;
                    fit++;
                }

                if (fit == rest.Length)
                {
                    lines.Add(rest.ToString());
                    break;
                }

                var cut = lastSpace > 0 ? lastSpace : fit;
                lines.Add(rest[..cut].TrimEnd(' ').ToString());
                rest = rest[cut..].TrimStart(' ');
            }
        }
    }

    /// <summary>The glyph atlas for text of this pixel size, baked once and kept.</summary>
    public FontAtlas? GetAtlas(int pixelSize)
    {
        if (!_atlases.TryGetValue(pixelSize, out var atlas))
        {
            atlas = FontAtlas.Bake(this, pixelSize);
            if (atlas is null)
            {
                return null;
            }

            _atlases[pixelSize] = atlas;
        }

        return atlas;
    }

    /// <summary>
    /// Places each glyph of <paramref name="text"/> for drawing at <paramref name="size"/> pixels with its top-left
    /// corner at <paramref name="topLeft"/>: the atlas rectangle and where its top-left goes. Renderers draw these
    /// quads from <see cref="GetAtlas"/>'s texture, so the window lays text out exactly as measuring does. Spaces
    /// and glyphs without ink are left out. Returns false when no atlas can be made for the size.
    /// </summary>
    public bool LayoutGlyphs(ReadOnlySpan<char> text, int size, Vector2 topLeft, List<PlacedGlyph> glyphs)
    {
        var atlas = GetAtlas(size);
        if (atlas is null)
        {
            return false;
        }

        var baseline = topLeft.Y + Ascent(size);
        foreach (var line in text.EnumerateLines())
        {
            var pen = topLeft.X;
            foreach (var c in line)
            {
                if ((atlas.TryGetGlyph(c, out var g) || atlas.TryGetGlyph('?', out g)) && g.Source.Width > 0 && g.Source.Height > 0)
                {
                    glyphs.Add(new PlacedGlyph(g.Source, new Vector2(MathF.Round(pen + g.Offset.X), MathF.Round(baseline + g.Offset.Y))));
                }

                pen += Advance(c, size);
            }

            baseline += LineHeight(size);
        }

        return true;
    }

    /// <summary>
    /// The text drawn into a texture of <see cref="Measure"/>'s size (rounded up): glyph coverage in the alpha
    /// channel, <paramref name="color"/> in the others, placed by <see cref="LayoutGlyphs"/>.
    /// </summary>
    public Texture? RenderText(string text, int size, Color color)
    {
        var glyphs = new List<PlacedGlyph>();
        if (!LayoutGlyphs(text, size, Vector2.Zero, glyphs))
        {
            return null;
        }

        var atlas = GetAtlas(size)!;
        var measured = Measure(text, size);
        var width = Math.Max(1, (int)MathF.Ceiling(measured.X));
        var height = Math.Max(1, (int)MathF.Ceiling(measured.Y));
        var pixels = new byte[width * height * 4];
        foreach (var g in glyphs)
        {
            atlas.Blit(g.Source, pixels, width, height, (int)g.Position.X, (int)g.Position.Y, color);
        }

        return new Texture($"text:{text}", width, height, pixels);
    }

    public override string ToString() => $"font {Name}";

    // The hhea table holds the vertical metrics; read by hand so the engine needs no unsafe code.
    private static (int Ascent, int Descent, int LineGap) ReadVerticalMetrics(byte[] ttf)
    {
        if (ttf.Length < 12)
        {
            throw new InvalidDataException("the file is too short to be a font");
        }

        var tables = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4));
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + (i * 16);
            if (record + 16 > ttf.Length)
            {
                break;
            }

            if (ttf.AsSpan(record, 4).SequenceEqual("hhea"u8))
            {
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(record + 8));
                if (offset < 0 || offset + 10 > ttf.Length)
                {
                    break;
                }

                var ascent = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(offset + 4));
                var descent = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(offset + 6));
                var gap = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(offset + 8));
                if (ascent - descent <= 0)
                {
                    break;
                }

                return (ascent, descent, gap);
            }
        }

        throw new InvalidDataException("the font has no usable hhea table");
    }
}

/// <summary>A glyph ready to draw: its rectangle in the atlas and the pixel where that rectangle's top-left corner goes.</summary>
public readonly record struct PlacedGlyph(PixelRect Source, Vector2 Position);

/// <summary>One glyph of an atlas: where it lies in the atlas, where it goes relative to the pen on the baseline, and the pen's advance.</summary>
public readonly record struct FontGlyph(PixelRect Source, Vector2 Offset, float Advance);

/// <summary>The glyphs of a font at one pixel size, rasterised into one coverage bitmap (one byte a pixel).</summary>
public sealed class FontAtlas
{
    private readonly FontGlyph[] _glyphs;

    private readonly Dictionary<int, FontGlyph> _extraGlyphs = [];

    private FontAtlas(float pixelSize, int width, int height, byte[] coverage, FontGlyph[] glyphs)
    {
        PixelSize = pixelSize;
        Width = width;
        Height = height;
        Coverage = coverage;
        _glyphs = glyphs;
    }

    public float PixelSize { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Glyph coverage, 0 to 255, rows from the top.</summary>
    public byte[] Coverage { get; }

    public bool TryGetGlyph(int codepoint, out FontGlyph glyph)
    {
        if (codepoint is < Font.FIRST_CHAR or > Font.LAST_CHAR)
        {
            return _extraGlyphs.TryGetValue(codepoint, out glyph);
        }

        glyph = _glyphs[codepoint - Font.FIRST_CHAR];
        return true;
    }

    /// <summary>The atlas as a white texture whose alpha is the coverage (for renderers that draw glyph quads).</summary>
    public Texture ToTexture(string name)
    {
        var pixels = new byte[Width * Height * 4];
        for (var i = 0; i < Coverage.Length; i++)
        {
            pixels[i * 4] = 255;
            pixels[(i * 4) + 1] = 255;
            pixels[(i * 4) + 2] = 255;
            pixels[(i * 4) + 3] = Coverage[i];
        }

        return new Texture(name, Width, Height, pixels);
    }

    internal static FontAtlas? Bake(Font font, float pixelSize)
    {
        if (pixelSize is < 1 or > 512)
        {
            return null;
        }

        const int COUNT = Font.LAST_CHAR - Font.FIRST_CHAR + 1;
        for (var side = 256; side <= 4096; side *= 2)
        {
            var coverage = new byte[side * side];
            var baked = new StbTrueType.stbtt_bakedchar[COUNT];
            // The baker also reports success when only the first glyphs fitted; the rest are left blank, without
            // even an advance, so a blank last glyph means the bitmap was too small.
            if (!StbTrueType.stbtt_BakeFontBitmap(font.Bytes, 0, pixelSize, coverage, side, side, Font.FIRST_CHAR, COUNT, baked) || baked[COUNT - 1].xadvance <= 0)
            {
                continue;
            }

            var glyphs = new FontGlyph[COUNT];
            for (var i = 0; i < COUNT; i++)
            {
                var b = baked[i];
                glyphs[i] = new FontGlyph(new PixelRect(b.x0, b.y0, b.x1 - b.x0, b.y1 - b.y0), new Vector2(b.xoff, b.yoff), b.xadvance);
            }

            return AppendExtras(font, pixelSize, side, coverage, glyphs);
        }

        return null;
    }

    /// <summary>One glyph baked alone into its own small bitmap, or null when it does not fit one.</summary>
    internal static (FontGlyph Glyph, byte[] Coverage, int Side)? BakeOne(Font font, char c, float pixelSize)
    {
        var baked = new StbTrueType.stbtt_bakedchar[1];
        for (var side = (int)MathF.Ceiling(pixelSize * 1.5f) + 4; side <= 2048; side *= 2)
        {
            var coverage = new byte[side * side];
            if (StbTrueType.stbtt_BakeFontBitmap(font.Bytes, 0, pixelSize, coverage, side, side, c, 1, baked) && baked[0].xadvance > 0)
            {
                var b = baked[0];
                return (new FontGlyph(new PixelRect(b.x0, b.y0, b.x1 - b.x0, b.y1 - b.y0), new Vector2(b.xoff, b.yoff), b.xadvance), coverage, side);
            }
        }

        return null;
    }

    // The font's extra letters go in rows of cells below the Latin block, one bake each (the baker takes one
    // contiguous range at a time, and these letters are scattered over the code space).
    private static FontAtlas AppendExtras(Font font, float pixelSize, int side, byte[] latin, FontGlyph[] glyphs)
    {
        var extras = new List<(int Code, FontGlyph Glyph, byte[] Coverage, int Side)>();
        var cell = 1;
        foreach (var c in font.ExtraCharacters)
        {
            if (BakeOne(font, c, pixelSize) is { } one)
            {
                extras.Add((c, one.Glyph, one.Coverage, one.Side));
                cell = Math.Max(cell, Math.Max(one.Glyph.Source.Width, one.Glyph.Source.Height) + 1);
            }
        }

        if (extras.Count == 0)
        {
            return new FontAtlas(pixelSize, side, side, latin, glyphs);
        }

        var perRow = Math.Max(1, side / cell);
        var rows = (extras.Count + perRow - 1) / perRow;
        var height = side + (rows * cell);
        var coverage = new byte[side * height];
        Array.Copy(latin, coverage, latin.Length);
        var atlas = new FontAtlas(pixelSize, side, height, coverage, glyphs);
        for (var i = 0; i < extras.Count; i++)
        {
            var (code, glyph, bitmap, bitmapSide) = extras[i];
            var left = i % perRow * cell;
            var top = side + (i / perRow * cell);
            var src = glyph.Source;
            for (var y = 0; y < src.Height; y++)
            {
                Array.Copy(bitmap, ((src.Y + y) * bitmapSide) + src.X, coverage, ((top + y) * side) + left, src.Width);
            }

            atlas._extraGlyphs[code] = glyph with { Source = new PixelRect(left, top, src.Width, src.Height) };
        }

        return atlas;
    }

    internal void Blit(PixelRect s, byte[] pixels, int width, int height, int left, int top, Color color)
    {
        for (var y = 0; y < s.Height; y++)
        {
            var ty = top + y;
            if (ty < 0 || ty >= height)
            {
                continue;
            }

            for (var x = 0; x < s.Width; x++)
            {
                var tx = left + x;
                if (tx < 0 || tx >= width)
                {
                    continue;
                }

                var a = Coverage[((s.Y + y) * Width) + s.X + x];
                var i = ((ty * width) + tx) * 4;
                var alpha = (byte)(a * color.A8 / 255);
                if (alpha <= pixels[i + 3])
                {
                    continue;
                }

                pixels[i] = color.R8;
                pixels[i + 1] = color.G8;
                pixels[i + 2] = color.B8;
                pixels[i + 3] = alpha;
            }
        }
    }
}
