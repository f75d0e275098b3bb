/*
 * Checks how LocalizationManager exchanges a text's font for the same style in the current
 * language's set, and how FontSetsFile reads such sets. Each test opens a CoreHost first, whose
 * log collects the errors to compare. Most then build a manager with NewManager and a label with
 * NewText, call SwapFont or GetLocalizedFont, and look at font, position and log. NewManager's
 * Latin set has its fonts loaded from the start, while the Russian and Korean set holds paths
 * alone, which lets a test see a font being loaded on demand.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using FontData = Tavik.Game.Core.LocalizationManager.FontData;
using FontType = Tavik.Game.Core.LocalizationManager.FontData.FontType;
using Language = Tavik.Game.Core.LocalizationManager.Language;

namespace Tavik.Game.Tests.Core;

public class LocalizationFontTests
{
    private const string LATIN_GOLD = "Fonts/DejaVuSerif-Bold";
    private const string LATIN_WHITE = "Fonts/DejaVuSans";
    private const string CJK = "Fonts/WenQuanYiMicroHei";

    /// <summary>
    /// Both x and y differ from zero, so a swap that dropped the offset or applied it twice would
    /// show in the label's position.
    /// </summary>
    private static readonly Vector3 _koreanOffset = new(1, -3, 0);

    /// <summary>
    /// Without load the entry keeps a null font and just its path, which leaves the loading to the
    /// manager.
    /// </summary>
    private static FontData.FontTypeData Entry(FontType type, string path, Vector3 offset = default, bool load = false) =>
        new() { fontType = type, fontResourcesName = path, fontOffset = offset, font = load ? Resources.Load<Font>(path) : null };

    /// <summary>One key with every language's column (empty): these tests are about fonts, not about the texts.</summary>
    private const string ONE_KEY_TABLE = "font||||||||||||\n";

    /// <summary>
    /// The two sets list their styles in opposite order, gold first in the Latin one and white
    /// first in the other. A swap that matched by index instead of by fontType would therefore pick
    /// the wrong entry.
    /// </summary>
    private static LocalizationManager NewManager(Language language, string table = ONE_KEY_TABLE)
    {
        var obj = new SceneObject("Localization");
        // Inactive while it is being filled, so the manager wakes with the test's table and font
        // sets already in place.
        obj.SetActive(false);
        var manager = obj.AddComponent<LocalizationManager>();
        manager.locFile = table;
        manager.fontArray =
        [
            new FontData
            {
                // Marks the set whose fonts survive DeleteFonts.
                latineFont = true,
                supportedLanguages = [Language.ENGLISH, Language.GERMAN],
                fontStyleData = [Entry(FontType.BIG_GOLD, LATIN_GOLD, load: true), Entry(FontType.WHITE, LATIN_WHITE, load: true)],
            },
            new FontData
            {
                supportedLanguages = [Language.RUSSIAN, Language.KOREAN],
                fontStyleData = [Entry(FontType.WHITE, CJK), Entry(FontType.BIG_GOLD, CJK, _koreanOffset)],
            },
        ];
        obj.SetActive(true);
        // The result is ignored: asking for the language already in use returns false, which is no
        // failure here.
        manager.SetLanguage(language);
        return manager;
    }

    /// <summary>
    /// The label starts away from the origin, at (10, 20, 0), so tests can tell an offset added to
    /// the position from one that replaced it.
    /// </summary>
    private static Text NewText(Font? font, int size = 31)
    {
        var obj = new SceneObject("Label");
        obj.Transform.LocalPosition = new Vector3(10, 20, 0);
        var text = obj.AddComponent<Text>();
        text.font = font;
        text.fontSize = size;
        return text;
    }

    /// <summary>
    /// The label's font is found as BIG_GOLD in the Latin set, which leads to the BIG_GOLD entry of
    /// the Korean set. Its offset moves the label from (10, 20, 0) to (10 + 1, 20 - 3, 0) = (11,
    /// 17, 0).
    /// </summary>
    [Fact]
    public void A_latin_gold_text_swapped_in_korean_gets_the_korean_gold_font_loaded_then_and_moves_by_its_offset()
    {
        using var bench = new CoreHost();
        var manager = NewManager(Language.KOREAN);
        var korean = manager.fontArray[1].fontStyleData[1];
        Assert.Null(korean.font);
        var text = NewText(manager.fontArray[0].fontStyleData[0].font);

        manager.SwapFont(text);

        Assert.NotNull(korean.font);
        Assert.Same(korean.font, text.font);
        Assert.Equal(31, text.fontSize);
        Assert.Equal(new Vector3(11, 17, 0), text.Transform.LocalPosition);

        // Swapping again finds the font already there and moves nothing.
        manager.SwapFont(text);
        // Adding the offset a second time would have given (12, 14, 0).
        Assert.Equal(new Vector3(11, 17, 0), text.Transform.LocalPosition);
        Assert.Empty(bench.Log.Errors);
    }

    [Fact]
    public void A_font_loaded_for_a_language_measures_and_draws_every_letter_of_the_table()
    {
        using var bench = new CoreHost();
        var manager = NewManager(Language.KOREAN, "gate|Gate||||||||||성문|城门\n");
        var text = NewText(manager.fontArray[0].fontStyleData[0].font);

        manager.SwapFont(text);

        var font = text.font!;
        // The Chinese letters are expected too although the language is Korean, so the letters
        // come from the whole table. The Latin ones of "gate" and "Gate" are not extra. The
        // comparison is in order, so the font must list them sorted by character code.
        Assert.Equal(new[] { '성', '문', '城', '门' }.Order(), font.ExtraCharacters);
        // Equal widths would mean the Korean letters were measured as question marks.
        Assert.NotEqual(font.MeasureWidth("??", 24), font.MeasureWidth("성문", 24));
        Assert.True(font.GetAtlas(24)!.TryGetGlyph('城', out var glyph) && glyph.Source.Width > 0);
        // Russian shares this font set, but the letter is not in the table, so the atlas has no
        // glyph for it.
        Assert.False(font.GetAtlas(24)!.TryGetGlyph('ж', out _));
    }

    [Theory]
    [InlineData(LATIN_GOLD, 42)]
    [InlineData(LATIN_GOLD, 64)]
    [InlineData(LATIN_WHITE, 48)]
    [InlineData(CJK, 30)]
    public void Every_latin_letter_has_ink_at_large_sizes(string path, int size)
    {
        using var bench = new CoreHost();
        var atlas = Resources.Load<Font>(path)!.GetAtlas(size)!;

        foreach (var c in "The gate holds. Build before nightfall! zZ")
        {
            // A space needs a glyph but has no ink, so its width is not checked.
            Assert.True(atlas.TryGetGlyph(c, out var glyph) && (c == ' ' || glyph.Source.Width > 0), $"'{c}' has no glyph at {size} px");
        }
    }

    /// <summary>
    /// The minimum is half the size in whole numbers: 31 gives 15, and 1 gives 0. The label already
    /// has the right font for English, yet the swap still sets up wrapping and fitting, and the
    /// zero offset leaves it in place.
    /// </summary>
    [Theory]
    [InlineData(31, 15)]
    [InlineData(1, 0)]
    [InlineData(40, 20)]
    public void Every_swap_wraps_the_text_and_lets_it_shrink_to_half_its_size(int size, int min)
    {
        using var bench = new CoreHost();
        var manager = NewManager(Language.ENGLISH);
        var text = NewText(manager.fontArray[0].fontStyleData[1].font, size);

        manager.SwapFont(text);

        var fit = text.GetComponent<ScaleTextToFit>()!;
        Assert.Equal((min, size), (fit.minFontSize, fit.maxFontSize));
        Assert.Equal(ScaleTextToFit.ScaleSettings.Height, fit.scaleType);
        Assert.Equal(HorizontalWrapMode.Wrap, text.horizontalOverflow);
        Assert.Equal(new Vector3(10, 20, 0), text.Transform.LocalPosition);
    }

    /// <summary>
    /// Three swaps give two errors: an unknown font is logged by its resource name, a missing font
    /// as "font null", and a null text is passed over silently. Wrapping is set even when no
    /// matching font is found.
    /// </summary>
    [Fact]
    public void A_font_of_no_set_or_no_font_is_logged_and_the_text_keeps_what_it_had()
    {
        using var bench = new CoreHost();
        var manager = NewManager(Language.KOREAN);
        var stranger = Resources.Load<Font>("Fonts/DejaVuSansMono")!;
        var text = NewText(stranger);
        var bare = NewText(null);

        manager.SwapFont(text);
        manager.SwapFont(bare);
        manager.SwapFont(null);

        Assert.Same(stranger, text.font);
        Assert.Null(bare.font);
        Assert.Equal(["Font not fount in fontStyleData Fonts/DejaVuSansMono", "Font not fount in fontStyleData font null"], bench.Log.Errors);
        Assert.Equal(HorizontalWrapMode.Wrap, text.horizontalOverflow);
    }

    [Fact]
    public void A_style_the_language_set_lacks_is_logged_and_a_language_without_a_set_keeps_the_font()
    {
        using var bench = new CoreHost();
        var manager = NewManager(Language.RUSSIAN);
        // Takes gold out of the Russian set, so the label's style is recognised in the Latin set
        // but has no counterpart.
        manager.fontArray[1].fontStyleData = [Entry(FontType.WHITE, CJK)];
        var gold = manager.fontArray[0].fontStyleData[0].font;
        var text = NewText(gold);

        manager.SwapFont(text);
        Assert.Same(gold, text.font);
        Assert.Equal(["Font type not found!"], bench.Log.Errors);

        manager.SetLanguage(Language.CHINESE_SIMPLIFIED);
        Assert.Null(manager.GetLocalizedFont(gold));
        // No set supports this language, and the lookup returns null without adding to the one
        // error from before.
        Assert.Single(bench.Log.Errors);
    }

    [Fact]
    public void A_text_is_recognised_by_its_font_name_even_when_the_set_has_not_loaded_that_font()
    {
        using var bench = new CoreHost();
        var manager = NewManager(Language.ENGLISH);
        var cjk = Resources.Load<Font>(CJK)!;

        // The Korean set's first entry of that name is WHITE; back in English that is the Latin white font.
        var found = manager.GetLocalizedFont(cjk);

        // Both entries of the second set use this path, so the answer depends on WHITE standing
        // first there.
        Assert.Same(manager.fontArray[0].fontStyleData[1], found);
    }

    [Fact]
    public void Deleting_fonts_unloads_only_the_non_latin_sets()
    {
        using var bench = new CoreHost();
        var manager = NewManager(Language.KOREAN);
        manager.SwapFont(NewText(manager.fontArray[0].fontStyleData[0].font));
        // Makes sure the swap loaded a font; otherwise the null check after DeleteFonts would
        // prove nothing.
        Assert.NotNull(manager.fontArray[1].fontStyleData[1].font);

        manager.DeleteFonts();

        Assert.All(manager.fontArray[1].fontStyleData, e => Assert.Null(e.font));
        Assert.All(manager.fontArray[0].fontStyleData, e => Assert.NotNull(e.font));
        Assert.Equal(Vector3.Zero, manager.GetPreviousOffset(manager.fontArray[0].fontStyleData[0]));
    }

    [Fact]
    public void The_shipped_font_sets_cover_every_language_and_style_and_their_fonts_load()
    {
        using var bench = new CoreHost();
        // No fontArray is given, so the manager has to bring in the shipped sets itself.
        var manager = new SceneObject("Localization").AddComponent<LocalizationManager>();

        Assert.Equal(2, manager.fontArray.Length);
        Assert.True(manager.fontArray[0].latineFont);
        foreach (var language in Enum.GetValues<Language>())
        {
            // Exactly one set per language: with none its texts could not change font, with two
            // the choice would be ambiguous.
            Assert.Single(manager.fontArray, s => LocalizationManager.IsLanguageSupportedInFontData(s, language));
        }

        foreach (var set in manager.fontArray)
        {
            // Compares sequences, so a set must list each style once and in the enum's order, with
            // NONE left out.
            Assert.Equal(Enum.GetValues<FontType>().Where(t => t != FontType.NONE), set.fontStyleData.Select(e => e.fontType));
            Assert.All(set.fontStyleData, e => Assert.NotNull(manager.GetFontByType(set.fontStyleData, e.fontType, createFont: true)!.font));
        }

        Assert.Empty(bench.Log.Errors);
    }

    /// <summary>
    /// Each input must give an empty result and a single error naming the reason, not an exception.
    /// The "9" case stands apart from "KLINGON" because .NET's enum parsing accepts digits, even
    /// for undefined values.
    /// </summary>
    [Theory]
    [InlineData("{ \"sets\": [ { \"supportedLanguages\": [\"KLINGON\"], \"fontStyleData\": [] } ] }", "\"KLINGON\" is not one of")]
    [InlineData("{ \"sets\": [ { \"supportedLanguages\": [\"9\"], \"fontStyleData\": [] } ] }", "\"9\" is not one of")]
    [InlineData("{ \"sets\": [ { \"supportedLanguages\": [], \"fontStyleData\": [ { \"fontType\": \"WHITE\" } ] } ] }", "fontResourcesName")]
    [InlineData("{ \"sets\": [ { \"supportedLanguages\": [], \"fontStyleData\": [ { \"fontType\": \"WHITE\", \"fontResourcesName\": \"F\", \"fontOffset\": [1] } ] } ] }", "two or three numbers")]
    [InlineData("{ \"sets\": 3 }", "must be a list")]
    [InlineData("not json", "Font sets")]
    public void A_broken_font_sets_file_is_logged_and_gives_no_sets(string json, string reason)
    {
        using var bench = new CoreHost();

        var sets = FontSetsFile.Parse(json, "Localization/FontSets");

        Assert.Empty(sets);
        Assert.Contains(reason, Assert.Single(bench.Log.Errors));
    }
}
