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
            var fullWidth = metrics.MeasureWidth(TrimEnd(full), size);
            if (fullWidth <= maxWidth || full.Length <= 1)
            {
                lines.Add(new TextLine(lineStart, end - lineStart, fullWidth));
                return MathF.Max(widest, fullWidth);
            }

            // The longest prefix that fits, then back to the last space inside it.
            var fit = 1;
            while (fit < full.Length && metrics.MeasureWidth(TrimEnd(full[..(fit + 1)]), size) <= maxWidth)
            {
                fit++;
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
}
