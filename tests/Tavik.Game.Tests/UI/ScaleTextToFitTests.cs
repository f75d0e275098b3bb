using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Core;
using static Tavik.Game.UI.ScaleTextToFit;

namespace Tavik.Game.Tests.UI;

/// <summary>Shrinking a text's font until it fits its rectangle, measured with the shipped fonts.</summary>
public class ScaleTextToFitTests
{
    private const string SHORT = "Build";
    private const string LONG = "The gate holds. Build before nightfall and keep the lanterns lit!";

    private static (Text Text, ScaleTextToFit Fit) NewLabel(string text, float width, float height, ScaleSettings mode, int min, int max, int size, string font = "Fonts/DejaVuSans", bool wrap = true)
    {
        var obj = new SceneObject("Label");
        var label = obj.AddComponent<Text>();
        label.font = Resources.Load<Font>(font) ?? throw new InvalidOperationException("no font " + font);
        label.text = text;
        label.fontSize = size;
        label.horizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        label.RectTransform.sizeDelta = new Vector2(width, height);
        var fit = obj.AddComponent<ScaleTextToFit>();
        fit.SetMinMaxSize(min, max);
        fit.SetScaleType(mode);
        return (label, fit);
    }

    private static bool FitsAt(Text text, int size, ScaleSettings mode)
    {
        var rect = text.RectTransform.Size;
        var wide = rect.X > text.GetPreferredWidth(size);
        var high = rect.Y > text.GetPreferredHeight(size);
        return mode switch { ScaleSettings.Width => wide, ScaleSettings.Height => high, _ => wide && high };
    }

    /// <summary>What a refit from the maximum must end at: the largest whole size down to the minimum that fits, else the minimum.</summary>
    private static int LargestFit(Text text, ScaleSettings mode, int min, int max)
    {
        for (var size = max; size > min; size--)
        {
            if (FitsAt(text, size, mode))
            {
                return size;
            }
        }

        return min;
    }

    /// <summary>
    /// A label changed to a longer text refits from the maximum on the next frame: rectangles, modes, fonts and
    /// limits, each with the largest size that fits worked out by measuring every size.
    /// </summary>
    [Theory]
    [InlineData(400f, 40f, ScaleSettings.Width, 8, 40, "Fonts/DejaVuSans", false)]
    [InlineData(900f, 60f, ScaleSettings.Width, 8, 40, "Fonts/DejaVuSerif-Bold", false)]
    [InlineData(300f, 90f, ScaleSettings.Height, 8, 40, "Fonts/DejaVuSans", true)] // wraps into more lines as it grows
    [InlineData(300f, 300f, ScaleSettings.Height, 12, 25, "Fonts/DejaVuSerif", true)] // the localisation's limits for a 25 text
    [InlineData(500f, 50f, ScaleSettings.BestFit, 8, 60, "Fonts/DejaVuSansMono", true)]
    [InlineData(120f, 20f, ScaleSettings.BestFit, 10, 40, "Fonts/DejaVuSans", true)] // cannot fit: stays at the minimum
    [InlineData(60f, 400f, ScaleSettings.Width, 14, 30, "Fonts/WenQuanYiMicroHei", false)]
    public void A_longer_text_shrinks_to_the_largest_size_that_fits_or_keeps_the_minimum(float width, float height, ScaleSettings mode, int min, int max, string font, bool wrap)
    {
        using var bench = new CoreHost();
        var (text, _) = NewLabel(SHORT, width, height, mode, min, max, max, font, wrap);
        bench.Host.RunFrames(2);

        text.text = LONG;
        bench.Host.RunFrames(1);

        var expected = LargestFit(text, mode, min, max);
        Assert.Equal(expected, text.fontSize);
        Assert.True(text.fontSize >= min);
        Assert.True(expected == min || FitsAt(text, text.fontSize, mode), $"{text.fontSize} does not fit");
        Assert.True(expected == max || !FitsAt(text, text.fontSize + 1, mode), $"{text.fontSize + 1} fits too");

        // Back to the short text: it grows again to the maximum, since every change starts from there.
        text.text = SHORT;
        bench.Host.RunFrames(1);
        Assert.Equal(LargestFit(text, mode, min, max), text.fontSize);
        Assert.Empty(bench.Log.Errors);
    }

    [Fact]
    public void A_text_that_fits_at_its_authored_size_keeps_it_even_above_the_maximum()
    {
        using var bench = new CoreHost();
        var (text, _) = NewLabel(SHORT, 600, 200, ScaleSettings.BestFit, 10, 20, 48);

        bench.Host.RunFrames(5);

        Assert.Equal(48, text.fontSize);
    }

    [Fact]
    public void A_text_that_does_not_fit_at_its_authored_size_is_fitted_at_the_first_run_and_refitted_from_the_maximum_the_frame_after()
    {
        using var bench = new CoreHost();
        var (text, fit) = NewLabel(LONG, 300, 40, ScaleSettings.Width, 6, 20, 30, wrap: false);
        Assert.False(fit.Initialised);
        Assert.Equal(30, text.fontSize);

        bench.Host.RunFrames(1);
        var fitted = text.fontSize;
        Assert.Equal(LargestFit(text, ScaleSettings.Width, 6, 30), fitted);

        // The first run remembered the authored size, so the next frame sees a change and starts from the maximum.
        bench.Host.RunFrames(1);
        Assert.Equal(LargestFit(text, ScaleSettings.Width, 6, 20), text.fontSize);
    }

    [Fact]
    public void A_narrower_rectangle_refits_on_the_next_frame()
    {
        using var bench = new CoreHost();
        var (text, _) = NewLabel("Start the battle now?", 600, 60, ScaleSettings.Width, 10, 32, 32, wrap: false);
        bench.Host.RunFrames(2);
        Assert.Equal(32, text.fontSize);

        text.RectTransform.sizeDelta = new Vector2(200, 60);
        bench.Host.RunFrames(1);

        Assert.Equal(LargestFit(text, ScaleSettings.Width, 10, 32), text.fontSize);
        Assert.True(text.fontSize < 32);
    }

    [Fact]
    public void In_best_fit_a_text_that_fits_in_width_but_not_in_height_shrinks_until_both_hold()
    {
        using var bench = new CoreHost();
        var (text, _) = NewLabel(SHORT, 400, 30, ScaleSettings.BestFit, 6, 40, 40, wrap: false);
        Assert.True(FitsAt(text, 40, ScaleSettings.Width));
        Assert.False(FitsAt(text, 40, ScaleSettings.Height));

        bench.Host.RunFrames(2);

        Assert.True(FitsAt(text, text.fontSize, ScaleSettings.BestFit));
        Assert.False(FitsAt(text, text.fontSize + 1, ScaleSettings.BestFit));
    }

    [Theory]
    [InlineData(30, 15, 15, 30)]
    [InlineData(15, 30, 15, 30)]
    [InlineData(-4, 2, -4, 2)]
    public void The_limits_are_put_in_order(int min, int max, int storedMin, int storedMax)
    {
        using var bench = new CoreHost();
        var fit = new SceneObject("Label").AddComponent<ScaleTextToFit>();

        fit.SetMinMaxSize(min, max);

        Assert.Equal((storedMin, storedMax), (fit.minFontSize, fit.maxFontSize));
    }

    [Fact]
    public void Limits_set_in_the_scene_the_wrong_way_round_are_swapped_at_the_first_run_with_an_error()
    {
        using var bench = new CoreHost();
        var obj = new SceneObject("Label");
        obj.AddComponent<Text>().font = Resources.Load<Font>("Fonts/DejaVuSans");
        var fit = obj.AddComponent<ScaleTextToFit>();
        fit.minFontSize = 30;
        fit.maxFontSize = 12;

        bench.Host.RunFrames(1);

        Assert.Equal((12, 30), (fit.minFontSize, fit.maxFontSize));
        Assert.Equal([LIMITS_REVERSED_ERROR], bench.Log.Errors);
    }

    /// <summary>A bold text logs each size change, which shows which calls refit and which leave the text alone.</summary>
    [Fact]
    public void Setting_the_stored_limits_or_mode_again_does_not_refit_while_a_change_does_at_once()
    {
        using var bench = new CoreHost();
        var (text, fit) = NewLabel(LONG, 300, 40, ScaleSettings.Width, 6, 20, 20, wrap: false);
        text.fontStyle = FontStyle.Bold;
        bench.Host.RunFrames(3);
        var settled = text.fontSize;
        var changes = bench.Log.Errors.Count();
        Assert.True(changes > 0);
        Assert.All(bench.Log.Errors, e => Assert.Equal(FONT_STYLE_ERROR + "Bold", e));

        fit.SetMinMaxSize(20, 6);
        fit.SetScaleType(ScaleSettings.Width);
        bench.Host.RunFrames(2);
        Assert.Equal((changes, settled), (bench.Log.Errors.Count(), text.fontSize));

        // New limits refit at once; the text fits at its size, so nothing changes.
        fit.SetMinMaxSize(4, 20);
        Assert.Equal(changes, bench.Log.Errors.Count());

        // Height in a rectangle the text is too low for at this size: refitted at once, before any frame.
        text.RectTransform.sizeDelta = new Vector2(300, 10);
        fit.SetScaleType(ScaleSettings.Height);
        Assert.True(bench.Log.Errors.Count() > changes);
        Assert.Equal(LargestFit(text, ScaleSettings.Height, 4, settled), text.fontSize);
    }

    [Fact]
    public void Enabled_again_the_component_fits_from_the_present_size()
    {
        using var bench = new CoreHost();
        var (text, fit) = NewLabel(SHORT, 300, 60, ScaleSettings.Width, 8, 30, 30, wrap: false);
        bench.Host.RunFrames(2);
        fit.Enabled = false;
        text.text = LONG;
        text.fontSize = 24;

        fit.Enabled = true;

        Assert.Equal(LargestFit(text, ScaleSettings.Width, 8, 24), text.fontSize);
    }

    [Fact]
    public void Without_a_text_widget_it_does_nothing_and_limits_of_zero_never_set_a_size_that_draws_nothing()
    {
        using var bench = new CoreHost();
        new SceneObject("Bare").AddComponent<ScaleTextToFit>().SetMinMaxSize(10, 20);
        bench.Host.RunFrames(3);
        Assert.Empty(bench.Log.Errors);

        // A fitter added with its defaults (0 and 0): a change of text starts from a size the text can still draw.
        var obj = new SceneObject("Label");
        var text = obj.AddComponent<Text>();
        text.font = Resources.Load<Font>("Fonts/DejaVuSans");
        text.text = SHORT;
        text.fontSize = 20;
        text.RectTransform.sizeDelta = new Vector2(400, 60);
        obj.AddComponent<ScaleTextToFit>();
        bench.Host.RunFrames(2);
        text.text = LONG;
        bench.Host.RunFrames(1);

        Assert.Equal(SMALLEST_DRAWN_SIZE, text.fontSize);
    }
}
