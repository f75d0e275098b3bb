using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game;

/// <summary>Shrinks a text widget's font until the text fits: a size range and what is fitted.</summary>
public sealed class ScaleTextToFit : Component
{
    public enum ScaleSettings
    {
        Width = 0,
        Height = 1,
        Both = 2,
    }

    public int minSize = 10;
    public int maxSize = 40;
    public ScaleSettings scaleType = ScaleSettings.Height;

    public void SetMinMaxSize(int min, int max)
    {
        minSize = Math.Max(0, Math.Min(min, max));
        maxSize = Math.Max(minSize, max);
        if (GetComponent<Text>() is { } text)
        {
            // The widget's own best fit does the shrinking within the range.
            text.resizeTextForBestFit = true;
            text.resizeTextMinSize = minSize;
            text.resizeTextMaxSize = maxSize;
        }
    }

    public void SetScaleType(ScaleSettings type) => scaleType = type;
}
