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
}
