using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// Shrinks the font of the text widget beside it until the text fits its rectangle (by width, by height or by
/// both), never below <see cref="minFontSize"/>. Whenever the text, the rectangle or the size is changed from
/// outside it starts again from <see cref="maxFontSize"/>; a text that already fits keeps the size it has.
/// <para>A fit measures at the start size, at the minimum, and at a proportional estimate of the largest size that
/// fits, then steps down one size at a time. A bigger font is never narrower or lower, so no size at or above one
/// that failed can fit: the estimate never starts above the last failed size, which keeps the steps few however far
/// off the estimate is (a wrapped text grows in lines, not in proportion).</para>
/// </summary>
public sealed class ScaleTextToFit : Component
{
    public const string FONT_STYLE_ERROR = "FontStyle NOT NORMAL";
    public const string LIMITS_REVERSED_ERROR = "Value 'minFontSize' is greater than 'maxFontSize'!";

    /// <summary>A size the widget can still draw; a fit never goes below it, whatever the limits say.</summary>
    public const int SMALLEST_DRAWN_SIZE = 1;

    /// <summary>What must fit.</summary>
    public enum ScaleSettings
    {
        /// <summary>The text must be narrower than its rectangle.</summary>
        Width = 0,

        /// <summary>The text must be lower than its rectangle.</summary>
        Height = 1,

        /// <summary>Both.</summary>
        BestFit = 2,
    }

    /// <summary>The smallest font size the fitter sets.</summary>
    public int minFontSize;

    /// <summary>The size a refit starts from.</summary>
    public int maxFontSize;

    public ScaleSettings scaleType = ScaleSettings.Width;

    private Text? _textObj;
    private RectTransform? _rectTrans;
    private string? _currentText;
    private UiRect _currentRect;
    private float _preferredMinWidth;
    private float _preferredMinHeight;

#pragma warning disable IDE1006 // the game's own names
    private int fontSize;
    private bool init;
#pragma warning restore IDE1006

    /// <summary>The component has had its first run.</summary>
    public bool Initialised => init;

    /// <summary>Sets the two limits, the smaller as the minimum; a change refits at once once the component runs.</summary>
    public void SetMinMaxSize(int min, int max)
    {
        var low = Math.Min(min, max);
        var high = Math.Max(min, max);
        if (low == minFontSize && high == maxFontSize)
        {
            return;
        }

        minFontSize = low;
        maxFontSize = high;
        if (init)
        {
            Fit();
        }
    }

    /// <summary>Sets what must fit; a change refits at once once the component runs.</summary>
    public void SetScaleType(ScaleSettings setting)
    {
        if (setting == scaleType)
        {
            return;
        }

        scaleType = setting;
        if (init)
        {
            Fit();
        }
    }

    protected override void OnFirstFrame()
    {
        if (maxFontSize < minFontSize)
        {
            (minFontSize, maxFontSize) = (maxFontSize, minFontSize);
            Log.Error(LIMITS_REVERSED_ERROR, this);
        }

        _textObj = GetComponent<Text>();
        _rectTrans = _textObj?.RectTransform;
        if (_textObj is not null)
        {
            _currentText = _textObj.text;
            _currentRect = _rectTrans!.Rect;
            fontSize = _textObj.fontSize;
        }

        init = true;
        Fit();
    }

    protected override void OnEnabled()
    {
        if (init)
        {
            Fit();
        }
    }

    protected override void OnFrame()
    {
        if (_textObj is not { IsAlive: true } text || _rectTrans is null)
        {
            return;
        }

        var rect = _rectTrans.Rect;
        if (text.fontSize == fontSize && string.Equals(text.text, _currentText, StringComparison.Ordinal) && rect == _currentRect)
        {
            return;
        }

        _currentRect = rect;
        SetFontSize(maxFontSize);
        Fit();
        _currentText = text.text;
        fontSize = text.fontSize;
    }

    /// <summary>Shrinks the text from its present size until it fits, or to the minimum.</summary>
    private void Fit()
    {
        if (_textObj is not { IsAlive: true } text || _rectTrans is null)
        {
            return;
        }

        if (Fits())
        {
            return;
        }

        var failed = text.fontSize;
        SetFontSize(minFontSize);
        if (!Fits())
        {
            return;
        }

        _preferredMinWidth = text.PreferredWidth;
        _preferredMinHeight = text.PreferredHeight;
        var size = _rectTrans.Size;
        var widthRatio = size.X / _preferredMinWidth;
        var heightRatio = size.Y / _preferredMinHeight;
        var ratio = scaleType switch
        {
            ScaleSettings.Width => widthRatio,
            ScaleSettings.Height => heightRatio,
            _ => Math.Min(widthRatio, heightRatio),
        };

        var estimate = ratio * text.fontSize;
        var start = double.IsFinite(estimate) ? (int)Math.Min(Math.Ceiling(estimate), failed - 1) : failed - 1;
        SetFontSize(Math.Max(start, text.fontSize));
        while (!Fits())
        {
            if (text.fontSize <= minFontSize)
            {
                SetFontSize(minFontSize);
                return;
            }

            SetFontSize(text.fontSize - 1);
        }
    }

    /// <summary>Strictly inside: a text exactly as wide as its rectangle does not fit.</summary>
    private bool Fits()
    {
        var text = _textObj!;
        var size = _rectTrans!.Size;
        return scaleType switch
        {
            ScaleSettings.Width => size.X > text.PreferredWidth,
            ScaleSettings.Height => size.Y > text.PreferredHeight,
            _ => size.X > text.PreferredWidth && size.Y > text.PreferredHeight,
        };
    }

    private void SetFontSize(int size)
    {
        var text = _textObj!;
        text.fontSize = Math.Max(SMALLEST_DRAWN_SIZE, size);
        if (text.fontStyle != FontStyle.Normal)
        {
            Log.Error(FONT_STYLE_ERROR + text.fontStyle, this);
        }
    }
}
