namespace Tavik.Engine.UI;

/// <summary>
/// How wide text is and how tall its lines are, at a font size in UI units. Every layout decision (wrapping,
/// best fit, preferred sizes, alignment) goes through this, and the window draws with the same font, so a screen
/// lays out the same headless and in the window.
/// </summary>
public interface ITextMetrics
{
    /// <summary>The advance of the characters, left to right, including the space after the last one.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float size);

    /// <summary>The distance from one line's top to the next one's at spacing 1.</summary>
    float LineHeight(float size);
}

/// <summary>
/// Deterministic stand-in metrics for when no font file is loaded: each character has one of a few fixed widths
/// (narrow punctuation, spaces, ordinary letters, wide letters), proportional to the size.
/// </summary>
public sealed class FallbackTextMetrics : ITextMetrics
{
    public const float NARROW = 0.3f;
    public const float SPACE = 0.3f;
    public const float NORMAL = 0.55f;
    public const float WIDE = 0.8f;
    public const float LINE_HEIGHT = 1.2f;

    public static FallbackTextMetrics Instance { get; } = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        var em = 0f;
        foreach (var c in text)
        {
            em += Advance(c);
        }

        return em * size;
    }

    public float LineHeight(float size) => size * LINE_HEIGHT;

    public static float Advance(char c) => c switch
    {
        ' ' => SPACE,
        'i' or 'l' or 'j' or 't' or 'f' or 'I' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => NARROW,
        'm' or 'w' or 'M' or 'W' or '@' => WIDE,
        _ => NORMAL,
    };
}

/// <summary>
/// The metrics of texts that name no font. Start-up sets the shipped font here (see <see cref="Font.DEFAULT_PATH"/>),
/// so layout headless and in the window measure alike; bare tests get the deterministic fallback.
/// </summary>
public static class TextDefaults
{
    private static readonly HostLocal<ITextMetrics?> _metrics = new();

    public static ITextMetrics Metrics
    {
        get => _metrics.Value ?? FallbackTextMetrics.Instance;
        set => _metrics.Value = value;
    }

    /// <summary>The metrics of texts that name no font under <paramref name="host"/>, current or not.</summary>
    internal static ITextMetrics MetricsOf(Host host) => _metrics.Of(host) ?? FallbackTextMetrics.Instance;
}
