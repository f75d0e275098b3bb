namespace Tavik.Engine.Tests.Content;

public class FontTests
{
    private static Font Shipped(out Host host)
    {
        host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()] });
        Resources.Use(new ResourceLoader(ContentRoot.Require()));
        return Resources.Load<Font>(Font.DEFAULT_PATH)!;
    }

    [Fact]
    public void The_shipped_font_measures_by_its_advances_and_scales_linearly()
    {
        var font = Shipped(out var host);
        using (host)
        {
            Assert.True(font.LineHeight(20) >= 20);
            var width = font.MeasureWidth("Tavik", 20);
            Assert.Equal(font.Advance('T', 20) + font.Advance('a', 20) + font.Advance('v', 20) + font.Advance('i', 20) + font.Advance('k', 20), width, 3);
            Assert.Equal(width * 2, font.MeasureWidth("Tavik", 40), 3);
            Assert.True(font.MeasureWidth("WWW", 20) > font.MeasureWidth("iii", 20));

            var two = font.Measure("Tavik\nTavik!", 20);
            Assert.Equal(font.MeasureWidth("Tavik!", 20), two.X, 3);
            Assert.Equal(2 * font.LineHeight(20), two.Y, 3);

            // Characters the font table does not cover measure as '?', never as nothing.
            Assert.Equal(font.Advance('?', 20), font.MeasureWidth("\u4e2d", 20), 3);
        }
    }

    [Theory]
    [InlineData("build the wall before night", 130, new[] { "build the wall", "before night" })]
    [InlineData("one\ntwo three", 1000, new[] { "one", "two three" })]
    [InlineData("Supercalifragilistic", 60, new[] { "Superc", "alifragi", "listic" })]
    [InlineData("", 100, new[] { "" })]
    public void Wrapping_breaks_at_spaces_and_splits_words_longer_than_a_line(string text, float maxWidth, string[] expected)
    {
        var font = Shipped(out var host);
        using (host)
        {
            var lines = new List<string>();
            font.Wrap(text, 16, maxWidth, lines);
            Assert.All(lines, l => Assert.True(font.MeasureWidth(l, 16) <= maxWidth || l.Length == 1, $"\"{l}\" is wider than {maxWidth}"));
            Assert.Equal(string.Concat(expected).Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
            Assert.Equal(expected.Length, lines.Count);
        }
    }

    [Fact]
    public void Rendered_text_has_the_measured_size_and_ink_where_letters_are()
    {
        var font = Shipped(out var host);
        using (host)
        {
            var picture = font.RenderText("Hi there", 24, Color.White)!;
            var measured = font.Measure("Hi there", 24);
            Assert.Equal(((int)MathF.Ceiling(measured.X), (int)MathF.Ceiling(measured.Y)), (picture.Width, picture.Height));
            var inked = 0;
            for (var i = 3; i < picture.Pixels.Length; i += 4)
            {
                inked += picture.Pixels[i] > 128 ? 1 : 0;
            }

            Assert.InRange(inked, 50, picture.Width * picture.Height / 2);
        }
    }

    [Fact]
    public void Glyph_layout_for_the_window_follows_the_measured_advances()
    {
        var font = Shipped(out var host);
        using (host)
        {
            var atZero = new List<PlacedGlyph>();
            var moved = new List<PlacedGlyph>();
            Assert.True(font.LayoutGlyphs("Go on\nwest", 20, System.Numerics.Vector2.Zero, atZero));
            Assert.True(font.LayoutGlyphs("Go on\nwest", 20, new System.Numerics.Vector2(100, 50), moved));
            Assert.Equal(8, atZero.Count);
            Assert.Equal(atZero.Select(g => g.Position + new System.Numerics.Vector2(100, 50)), moved.Select(g => g.Position));

            // "n" of "on" starts one advance of "o" after the "o"; "w" opens the second line.
            var o = atZero[2];
            var n = atZero[3];
            Assert.InRange(n.Position.X - o.Position.X, font.Advance('o', 20) - 2, font.Advance('o', 20) + 2);
            Assert.True(atZero[4].Position.Y > atZero[0].Position.Y + font.LineHeight(20) - 4);
        }
    }

    [Theory]
    [InlineData(40)]
    [InlineData(5000)]
    [InlineData(200000)]
    public void A_damaged_font_file_is_an_error_naming_it(int keptBytes)
    {
        using var f = new ContentFixture();
        var real = File.ReadAllBytes(Path.Combine(ContentRoot.Require(), "Fonts/DejaVuSans.ttf"));
        f.Write("Fonts/Bad.ttf", keptBytes == 40 ? new byte[40] : real[..keptBytes]);
        Assert.Null(Resources.Load<Font>("Fonts/Bad"));
        Assert.StartsWith("Resource \"Fonts/Bad.ttf\" (Font) could not be loaded: ", Assert.Single(f.Log.Errors));
    }

    [Theory]
    [InlineData("DejaVuSans")]
    [InlineData("DejaVuSansMono")]
    [InlineData("DejaVuSansMono-Bold")]
    [InlineData("DejaVuSerif")]
    [InlineData("DejaVuSerif-Bold")]
    [InlineData("WenQuanYiMicroHei")]
    public void Every_shipped_font_passes_the_table_check(string name) =>
        Assert.Null(FontTables.Problem(File.ReadAllBytes(Path.Combine(ContentRoot.Require(), $"Fonts/{name}.ttf"))));

    /// <summary>A few bytes changed in the glyph offsets: the rasteriser read outside the file and ended the process.</summary>
    [Theory]
    [InlineData("loca", 40, 0xFF, "its \"loca\" table is damaged at glyph")]
    [InlineData("loca", 2, 0x7F, "its \"loca\" table is damaged at glyph")]
    [InlineData("head", 50, 0x07, "its glyph offset format is")]
    [InlineData("maxp", 4, 0xFF, "its \"hmtx\" table is too short for")]
    [InlineData("cmap", 2, 0x7F, "its \"cmap\" table lists more subtables than it holds")]
    public void A_font_with_a_damaged_table_is_refused_naming_its_path(string table, int at, byte value, string problem)
    {
        using var f = new ContentFixture();
        var bytes = File.ReadAllBytes(Path.Combine(ContentRoot.Require(), "Fonts/DejaVuSans.ttf"));
        bytes[TableOffset(bytes, table) + at] = value;
        f.Write("Fonts/Bad.ttf", bytes);

        Assert.Null(Resources.Load<Font>("Fonts/Bad"));
        var error = Assert.Single(f.Log.Errors);
        Assert.StartsWith("Resource \"Fonts/Bad.ttf\" (Font) could not be loaded: the font is damaged: " + problem, error);
    }

    /// <summary>Where <paramref name="tag"/>'s table starts, from the file's table directory.</summary>
    internal static int TableOffset(byte[] ttf, string tag)
    {
        var count = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (16 * i);
            if (System.Text.Encoding.ASCII.GetString(ttf, record, 4) == tag)
            {
                return (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(record + 8));
            }
        }

        throw new ArgumentException($"no {tag} table", nameof(tag));
    }
}
