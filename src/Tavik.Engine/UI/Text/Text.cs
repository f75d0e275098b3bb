using System.Numerics;
using System.Runtime.InteropServices;

namespace Tavik.Engine.UI;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}

public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the rectangle's height are not shown.</summary>
    Truncate,
    Overflow,
}

/// <summary>
/// A block of text in its rectangle: wrapped or running past the sides, aligned on nine points, and with best fit
/// shrunk (never below <see cref="resizeTextMinSize"/>, never above <see cref="resizeTextMaxSize"/>) until every
/// line fits. Its preferred width is its widest line unwrapped, its preferred height that of its lines wrapped to
/// the present width, both at <see cref="fontSize"/>, measured by its font's metrics.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    public string text = "";
    public Font? font;
    public int fontSize = 14;
    public FontStyle fontStyle;
    public TextAnchor alignment;
    public HorizontalWrapMode horizontalOverflow;
    public VerticalWrapMode verticalOverflow;
    public float lineSpacing = 1;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;

    private readonly List<TextLine> _lines = [];
    private readonly List<TextLine> _scratch = [];
    private readonly List<string> _lineTexts = [];
    private (string Text, ITextMetrics Font, int Size, FontStyle Style, HorizontalWrapMode H, VerticalWrapMode V, float Spacing, bool Fit, int Min, int Max, Vector2 RectSize) _laidOut;
    private bool _hasLayout;
    private (string Text, ITextMetrics Font, float Size) _preferredWidthKey;
    private float _preferredWidth;
    private bool _hasPreferredWidth;
    private int _shownSize;
    private string? _ownText;
    private string? _seenText;
    private ITextMetrics? _seenMetrics;
    private Font? _seenFont;
    private int _seenSize;
    private FontStyle _seenStyle;
    private TextAnchor _seenAlignment;
    private HorizontalWrapMode _seenHorizontal;
    private VerticalWrapMode _seenVertical;
    private float _seenSpacing;
    private bool _seenBestFit;
    private int _seenMinSize;
    private int _seenMaxSize;

    /// <summary>Measures with this text's own metrics when a test or tool set some, else its font, else the default.</summary>
    public ITextMetrics Metrics => MetricsOverride ?? (ITextMetrics?)font ?? TextDefaults.Metrics;

    /// <summary>Metrics that win over the font (not scene data: tests and tools set it).</summary>
    public ITextMetrics? MetricsOverride { get; set; }

    /// <summary>The size the text is drawn at: <see cref="fontSize"/>, or what best fit chose.</summary>
    public int ShownFontSize
    {
        get
        {
            Relayout();
            return _shownSize;
        }
    }

    /// <summary>The lines as drawn (after wrapping, best fit and truncation).</summary>
    public IReadOnlyList<string> ShownLines
    {
        get
        {
            Relayout();
            return _lineTexts;
        }
    }

    public float PreferredWidth => GetPreferredWidth(fontSize);

    public float PreferredHeight => GetPreferredHeight(fontSize);

    public float MinWidth => 0;

    public float MinHeight => 0;

    public float FlexibleWidth => -1;

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    /// <summary>
    /// Shows <paramref name="value"/>. The same characters change nothing; others of the length this text last set
    /// here are written into the string it made then, so a label that changes as often as a clock does allocates
    /// nothing. <see cref="text"/> then holds that string: copy it to keep what it says now.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(text))
        {
            return;
        }

        if (_ownText is { } own && ReferenceEquals(text, own) && own.Length == value.Length)
        {
            // PERF: the string is this text's own (made below, never handed to anything that keys on it), so it is
            // rewritten in place; the layout caches and the canvas's change check are told it changed.
            value.CopyTo(MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(own.AsSpan()), own.Length));
            _hasLayout = false;
            _hasPreferredWidth = false;

            // The change check kept the same string, so it could not see the characters change under it.
            _seenText = null;
            return;
        }

        if (value.IsEmpty)
        {
            text = "";
            return;
        }

        text = _ownText = new string(value);
    }

    /// <summary>The widest line, unwrapped, at a font size.</summary>
    public float GetPreferredWidth(float size)
    {
        // PERF: layout groups ask for this several times a pass; it changes only with the text, font or size.
        var key = (text ?? "", Metrics, size);
        if (_hasPreferredWidth && key == _preferredWidthKey)
        {
            return _preferredWidth;
        }

        _preferredWidth = TextLayout.BreakLines(key.Item1, Metrics, size, float.PositiveInfinity, _scratch);
        _preferredWidthKey = key;
        _hasPreferredWidth = true;
        return _preferredWidth;
    }

    /// <summary>The height of the lines wrapped to the present width (unless the text overflows) at a font size.</summary>
    public float GetPreferredHeight(float size)
    {
        var width = horizontalOverflow == HorizontalWrapMode.Wrap ? RectTransform.Size.X : float.PositiveInfinity;
        TextLayout.BreakLines(text ?? "", Metrics, size, width, _scratch);
        return BlockHeight(_scratch.Count, size);
    }

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    internal override UiChange ObserveContent() => ObserveText(TextDefaults.Metrics);

    /// <summary>Whether what it shows or how it is set changed since it was last asked, given the default metrics now.</summary>
    internal UiChange ObserveText(ITextMetrics defaults)
    {
        // PERF: field by field against the last look, and the default metrics handed in by the pass (reading them
        // here would look up the current host for every text, twice a frame).
        var metrics = MetricsOverride ?? (ITextMetrics?)font ?? defaults;
        if (string.Equals(text, _seenText, StringComparison.Ordinal) && ReferenceEquals(metrics, _seenMetrics) && ReferenceEquals(font, _seenFont)
            && fontSize == _seenSize && fontStyle == _seenStyle && alignment == _seenAlignment && horizontalOverflow == _seenHorizontal
            && verticalOverflow == _seenVertical && lineSpacing.Equals(_seenSpacing) && resizeTextForBestFit == _seenBestFit
            && resizeTextMinSize == _seenMinSize && resizeTextMaxSize == _seenMaxSize)
        {
            return UiChange.None;
        }

        _seenText = text;
        _seenMetrics = metrics;
        _seenFont = font;
        _seenSize = fontSize;
        _seenStyle = fontStyle;
        _seenAlignment = alignment;
        _seenHorizontal = horizontalOverflow;
        _seenVertical = verticalOverflow;
        _seenSpacing = lineSpacing;
        _seenBestFit = resizeTextForBestFit;
        _seenMinSize = resizeTextMinSize;
        _seenMaxSize = resizeTextMaxSize;
        return UiChange.Layout;
    }

    protected internal override void Paint(UiPainter painter)
    {
        Relayout();
        if (_lineTexts.Count == 0)
        {
            return;
        }

        var rect = RectTransform;
        var bounds = rect.Rect;
        var metrics = Metrics;
        var lineHeight = metrics.LineHeight(_shownSize) * lineSpacing;
        var blockHeight = BlockHeight(_lineTexts.Count, _shownSize);
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = row switch
        {
            0 => bounds.YMax,
            1 => bounds.Center.Y + (blockHeight / 2),
            _ => bounds.Y + blockHeight,
        };
        var m = rect.LocalToCanvas;
        var colour = DrawnColor;
        var scale = new Vector2(m.M21, m.M22).Length();
        for (var i = 0; i < _lineTexts.Count; i++)
        {
            var width = _lines[i].Width;
            var x = column switch
            {
                0 => bounds.X,
                1 => bounds.Center.X - (width / 2),
                _ => bounds.XMax - width,
            };
            var at = Vector2.Transform(new Vector2(x, top - (i * lineHeight)), m);
            painter.Text(_lineTexts[i], at, _shownSize * scale, lineHeight * scale, colour, font);
        }
    }

    /// <summary>Lines stacked at the line spacing; the last line takes its full height.</summary>
    private float BlockHeight(int lines, float size)
    {
        if (lines == 0)
        {
            return 0;
        }

        var lineHeight = Metrics.LineHeight(size);
        return (lineHeight * lineSpacing * (lines - 1)) + lineHeight;
    }

    // PERF: lines (and their strings) are worked out again only when something they depend on changed, so a still
    // text allocates nothing from frame to frame.
    private void Relayout()
    {
        var key = (text ?? "", Metrics, fontSize, fontStyle, horizontalOverflow, verticalOverflow, lineSpacing, resizeTextForBestFit, resizeTextMinSize, resizeTextMaxSize, RectTransform.Size);
        if (_hasLayout && key == _laidOut)
        {
            return;
        }

        _laidOut = key;
        _hasLayout = true;
        var size = RectTransform.Size;
        var maxWidth = horizontalOverflow == HorizontalWrapMode.Wrap ? size.X : float.PositiveInfinity;
        _shownSize = resizeTextForBestFit ? BestFitSize(size, maxWidth) : fontSize;
        TextLayout.BreakLines(key.Item1, Metrics, _shownSize, maxWidth, _lines);
        if (verticalOverflow == VerticalWrapMode.Truncate)
        {
            var keep = _lines.Count;
            while (keep > 0 && BlockHeight(keep, _shownSize) > size.Y + 0.001f)
            {
                keep--;
            }

            _lines.RemoveRange(keep, _lines.Count - keep);
        }

        _lineTexts.Clear();
        foreach (var line in _lines)
        {
            _lineTexts.Add(key.Item1.Substring(line.Start, line.Length).TrimEnd(' '));
        }
    }

    /// <summary>The largest size from the maximum down whose lines fit the rectangle; the minimum when none does.</summary>
    private int BestFitSize(Vector2 rectSize, float maxWidth)
    {
        var low = Math.Max(1, resizeTextMinSize);
        var high = Math.Max(low, resizeTextMaxSize);
        for (var size = high; size > low; size--)
        {
            var widest = TextLayout.BreakLines(text ?? "", Metrics, size, maxWidth, _scratch);
            if (BlockHeight(_scratch.Count, size) <= rectSize.Y + 0.001f && widest <= rectSize.X + 0.001f)
            {
                return size;
            }
        }

        return low;
    }
}
