namespace Tavik.Engine.UI;

/// <summary>One laid-out line: where it starts in the text, how many characters, and its width without trailing spaces.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks text into lines. Newlines always break; with a width limit, lines break at the last space that keeps
/// them inside, and a single word wider than the limit is cut between characters. Trailing spaces do not count
/// towards a line's width, so right and centre alignment look right.
/// </summary>
public static class TextLayout
{
    /// <summary>Fills <paramref name="lines"/> (cleared first); returns the widest line's width.</summary>
    public static float BreakLines(ReadOnlySpan<char> text, ITextMetrics metrics, float size, float maxWidth, List<TextLine> lines)
    {
        lines.Clear();
        if (text.IsEmpty)
        {
            return 0;
        }

        var widest = 0f;
        var start = 0;
        while (start <= text.Length)
        {
            var newline = text[start..].IndexOf('\n');
            var end = newline < 0 ? text.Length : start + newline;
            widest = MathF.Max(widest, BreakParagraph(text, start, end, metrics, size, maxWidth, lines));
            if (newline < 0)
            {
                break;
            }

            start = end + 1;
        }

        return widest;
    }

    private static float BreakParagraph(ReadOnlySpan<char> text, int start, int end, ITextMetrics metrics, float size, float maxWidth, List<TextLine> lines)
    {
        var widest = 0f;
        var lineStart = start;
        while (true)
        {
            var full = text[lineStart..end];

            // Widths add up character by character (no kerning), so one pass finds about where the line overflows;
            // the exact measures are then taken only near that point. Measuring every prefix, or the whole rest of
            // the paragraph for every line, made one long text take minutes.
            var approximate = ApproximateFit(full, metrics, size, maxWidth);
            if (approximate == full.Length || full.Length <= 1)
            {
                var fullWidth = metrics.MeasureWidth(TrimEnd(full), size);
                if (fullWidth <= maxWidth || full.Length <= 1)
                {
                    lines.Add(new TextLine(lineStart, end - lineStart, fullWidth));
                    return MathF.Max(widest, fullWidth);
                }
            }

            // The longest prefix that fits (at least one character), then back to the last space inside it.
            var fit = Math.Clamp(approximate, 1, full.Length - 1);
            while (fit < full.Length - 1 && Fits(full[..(fit + 1)], metrics, size, maxWidth))
            {
                fit++;
            }

            while (fit > 1 && !Fits(full[..fit], metrics, size, maxWidth))
            {
                fit--;
            }

            var cut = full[..(fit + 1 <= full.Length ? fit + 1 : fit)].LastIndexOf(' ');
            int length, next;
            if (cut > 0)
            {
                length = cut;
                next = lineStart + cut + 1;
            }
            else
            {
                length = fit;
                next = lineStart + fit;
            }

            var width = metrics.MeasureWidth(TrimEnd(text.Slice(lineStart, length)), size);
            lines.Add(new TextLine(lineStart, length, width));
            widest = MathF.Max(widest, width);
            while (next < end && text[next] == ' ')
            {
                next++;
            }

            if (next >= end)
            {
                return widest;
            }

            lineStart = next;
        }
    }

    private static ReadOnlySpan<char> TrimEnd(ReadOnlySpan<char> s) => s.TrimEnd(' ');

    private static bool Fits(ReadOnlySpan<char> prefix, ITextMetrics metrics, float size, float maxWidth) =>
        metrics.MeasureWidth(TrimEnd(prefix), size) <= maxWidth;

    /// <summary>
    /// The longest prefix of <paramref name="text"/> whose width without trailing spaces stays within
    /// <paramref name="maxWidth"/> (give or take rounding), summing one character at a time.
    /// </summary>
    private static int ApproximateFit(ReadOnlySpan<char> text, ITextMetrics metrics, float size, float maxWidth)
    {
        if (float.IsPositiveInfinity(maxWidth))
        {
            return text.Length;
        }

        if (float.IsNaN(maxWidth))
        {
            return 0;
        }

        // A little over the limit: the exact measure decides at the boundary.
        var limit = (maxWidth * 1.0001f) + 0.001f;
        var sum = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            sum += metrics.MeasureWidth(text.Slice(i, 1), size);
            if (text[i] != ' ' && sum > limit)
            {
                return i;
            }
        }

        return text.Length;
    }
}
