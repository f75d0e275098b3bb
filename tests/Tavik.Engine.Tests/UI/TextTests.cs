using System.Numerics;
using Tavik.Engine.UI;

namespace Tavik.Engine.Tests.UI;

[Collection(Tavik.Engine.Tests.Core.AllocationCollection.NAME)]
public class TextTests
{
    /// <summary>Every character one unit wide and lines one unit tall at size 1: widths read as character counts.</summary>
    private sealed class CountingMetrics : ITextMetrics
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float size) => text.Length * size;

        public float LineHeight(float size) => size;
    }

    private static readonly ITextMetrics _counting = new CountingMetrics();

    [Theory]
    [InlineData("", 10, new string[0])]
    [InlineData("short", 10, new[] { "short" })]
    [InlineData("the quick brown fox", 10, new[] { "the quick", "brown fox" })]
    [InlineData("the quick brown fox", 9, new[] { "the quick", "brown fox" })]
    [InlineData("the quick brown fox", 8, new[] { "the", "quick", "brown", "fox" })]
    [InlineData("abcdefghij", 4, new[] { "abcd", "efgh", "ij" })]
    [InlineData("one\ntwo three", 20, new[] { "one", "two three" })]
    [InlineData("a\n\nb", 20, new[] { "a", "", "b" })]
    [InlineData("wide    gaps here", 6, new[] { "wide", "gaps", "here" })]
    public void LinesBreakAtSpacesThenInsideLongWords(string text, float width, string[] expected)
    {
        var lines = new List<TextLine>();
        TextLayout.BreakLines(text, _counting, 1, width, lines);

        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length).TrimEnd(' ')));
        Assert.All(lines, l => Assert.True(l.Width <= width, $"a line of width {l.Width} is wider than {width}"));
    }

    /// <summary>Counts the characters it is asked to measure: laying out a text must look at each only a few times.</summary>
    private sealed class TallyMetrics(ITextMetrics inner) : ITextMetrics
    {
        public long Measured { get; private set; }

        public float MeasureWidth(ReadOnlySpan<char> text, float size)
        {
            Measured += text.Length;
            return inner.MeasureWidth(text, size);
        }

        public float LineHeight(float size) => inner.LineHeight(size);
    }

    /// <summary>A text of a few hundred kilobytes under one key froze the game for minutes: every line measured the rest of it.</summary>
    [Theory]
    [InlineData("words", 300)]
    [InlineData("one word", 300)]
    [InlineData("words", float.PositiveInfinity)]
    public void Laying_out_a_long_text_measures_each_character_a_few_times(string kind, float width)
    {
        var text = kind == "words" ? string.Concat(Enumerable.Repeat("lorem ipsum dolor sit amet, ", 10_000)) : new string('m', 280_000);
        var tally = new TallyMetrics(FallbackTextMetrics.Instance);
        var lines = new List<TextLine>();
        TextLayout.BreakLines(text, tally, 16, width, lines);

        Assert.True(tally.Measured < 10L * text.Length, $"{tally.Measured} characters measured for a text of {text.Length}");
        Assert.All(lines, l => Assert.True(l.Width <= width, $"a line of width {l.Width} is wider than {width}"));

        // Every character is on a line: words break at their spaces, one long word between letters.
        var shown = lines.Select(l => text.Substring(l.Start, l.Length).TrimEnd(' '));
        Assert.Equal(text.TrimEnd(' '), kind == "words" ? string.Join(" ", shown) : string.Concat(shown));
    }

    [Fact]
    public void TrailingSpacesDoNotCountTowardsALinesWidth()
    {
        var lines = new List<TextLine>();
        var widest = TextLayout.BreakLines("ab   ", _counting, 2, float.PositiveInfinity, lines);

        Assert.Equal(4, widest);
        Assert.Equal(4, lines[0].Width);
    }

    [Fact]
    public void PreferredSizesComeFromTheFontMetricsAtTheFontSize()
    {
        using var ui = new UiBench();
        var text = ui.Place("Label", 0, 0, 100, 50).AddComponent<Text>();
        text.MetricsOverride = _counting;
        text.fontSize = 10;
        text.text = "hello world";

        Assert.Equal(110, text.PreferredWidth);
        Assert.Equal(20, text.PreferredHeight); // wrapped to 100 units: two lines
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(10, text.PreferredHeight);
        text.lineSpacing = 1.5f;
        text.text = "a\nb\nc";
        Assert.Equal(40, text.PreferredHeight); // two gaps of 15 and the last line's 10
    }

    [Theory]
    [InlineData("a few words that will not fit at forty", 200, 60, 10, 40)]
    [InlineData("fits", 200, 60, 10, 40)]
    [InlineData("a very long line of text that cannot fit even at the smallest size allowed here", 50, 10, 8, 30)]
    public void BestFitShrinksTheTextUntilItFitsAndNeverBelowTheMinimum(string content, float width, float height, int min, int max)
    {
        using var ui = new UiBench();
        var text = ui.Place("Label", 0, 0, width, height).AddComponent<Text>();
        text.MetricsOverride = _counting;
        text.text = content;
        text.fontSize = 14;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = min;
        text.resizeTextMaxSize = max;

        var size = text.ShownFontSize;
        var lines = new List<TextLine>();
        TextLayout.BreakLines(content, _counting, size, width, lines);
        var fits = lines.Count * size <= height && lines.All(l => l.Width <= width);
        TextLayout.BreakLines(content, _counting, size + 1, width, lines);
        var nextFits = lines.Count * (size + 1) <= height && lines.All(l => l.Width <= width);

        Assert.InRange(size, min, max);
        if (size > min)
        {
            Assert.True(fits, $"size {size} does not fit");
        }

        if (size < max)
        {
            Assert.False(nextFits, $"size {size + 1} would have fitted too");
        }
    }

    [Fact]
    public void TruncatedTextShowsOnlyTheLinesThatFit()
    {
        using var ui = new UiBench();
        var text = ui.Place("Label", 0, 0, 50, 25).AddComponent<Text>();
        text.MetricsOverride = _counting;
        text.fontSize = 10;
        text.text = "one two three four";

        Assert.Equal(["one", "two"], text.ShownLines);
        text.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(["one", "two", "three", "four"], text.ShownLines);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100, 600)]
    [InlineData(TextAnchor.MiddleCenter, 200, 360)]
    [InlineData(TextAnchor.LowerRight, 300, 120)]
    public void TheDrawnLineSitsWhereTheAlignmentAndMeasuredWidthPutIt(TextAnchor alignment, float expectedX, float expectedTop)
    {
        // A 400 by 500 box at (100, 100) in canvas units; "abcdefghij" is 200 wide and 20 tall at size 20.
        using var ui = new UiBench();
        var text = ui.Place("Label", 100, 100, 400, 500).AddComponent<Text>();
        text.MetricsOverride = _counting;
        text.fontSize = 20;
        text.alignment = alignment;
        text.text = "abcdefghij";
        ui.Host.RunFrames(1);

        var command = Assert.Single(TextCommands(ui.Host.DrawList));
        Assert.Equal("abcdefghij", command.Text);
        Assert.Equal(UiBench.Screen(expectedX, expectedTop), command.Position);
        Assert.Equal(20, command.Size.X);
        Assert.Equal(200, text.PreferredWidth);
    }

    [Fact]
    public void TheCanvasScaleGrowsTheDrawnTextButNotItsLayout()
    {
        using var ui = new UiBench();
        var scaler = ui.Canvas.AddComponent<CanvasScaler>();
        scaler.scaleFactor = 2;
        var text = ui.Place("Label", 10, 10, 300, 100).AddComponent<Text>();
        text.MetricsOverride = _counting;
        text.fontSize = 10;
        text.alignment = TextAnchor.UpperLeft;
        text.text = "scaled";
        ui.Host.RunFrames(1);

        var command = Assert.Single(TextCommands(ui.Host.DrawList));
        Assert.Equal(20, command.Size.X);
        Assert.Equal(new Vector2(20, UiBench.HEIGHT - 220), command.Position);
        Assert.Equal(60, text.PreferredWidth);
    }

    [Fact]
    public void SetTextRewritesOnlyItsOwnStringAndRelaysOut()
    {
        using var ui = new UiBench();
        var text = ui.Place("Label", 0, 0, 100, 50).AddComponent<Text>();
        text.MetricsOverride = _counting;
        text.fontSize = 10;
        const string fromScene = "ab:cd";
        text.text = fromScene;

        // A string set from outside is never written into, even one of the same length.
        text.SetText("01:02");
        Assert.Equal("ab:cd", fromScene);
        Assert.Equal("01:02", text.text);
        Assert.Equal(["01:02"], text.ShownLines);
        Assert.Equal(50, text.PreferredWidth);

        // Its own string of the same length is rewritten in place, and the layout and sizes follow.
        var own = text.text;
        text.SetText("03:04");
        Assert.Same(own, text.text);
        Assert.Equal(["03:04"], text.ShownLines);

        // Another length, or the same characters, or an empty text.
        text.SetText("1:00:00");
        Assert.Equal(["1:00:00"], text.ShownLines);
        Assert.Equal(70, text.PreferredWidth);
        var longer = text.text;
        text.SetText("1:00:00");
        Assert.Same(longer, text.text);
        text.SetText("");
        Assert.Equal("", text.text);
        Assert.Empty(text.ShownLines);
    }

    [Fact]
    public void SetTextOfTheSameLengthAllocatesNothing()
    {
        using var ui = new UiBench();
        var text = ui.Place("Label", 0, 0, 100, 50).AddComponent<Text>();
        text.MetricsOverride = _counting;
        Span<char> clock = ['0', '0', ':', '0', '0'];
        text.SetText(clock);
        _ = text.ShownLines;
        ui.Host.RunFrames(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            clock[4] = (char)('0' + (i % 10));
            clock[3] = (char)('0' + (i / 10));
            text.SetText(clock);
            ui.Host.RunFrames(1);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(["00:59"], text.ShownLines);
    }

    private static List<DrawCommand> TextCommands(DrawList list) => list.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).ToList();
}
