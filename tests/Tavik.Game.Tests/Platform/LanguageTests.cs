/*
 * Checks how locale texts are split into a language and a country code, how Language.Load chooses
 * a text file by those codes and reads it, and how placeholders in the loaded texts are filled.
 * Tests that need files write them through a PlatformFixture, call Language.Load, and then read
 * the outcome from the static Language and from the fixture's log. The loaded texts belong to
 * Language and not to a local object, so these tests open the fixture before they load and dispose
 * it when they end. Log lines serve as evidence too: their number shows how often a file was read.
 */
using Tavik.Engine;
using Tavik.Game.ZT;

namespace Tavik.Game.Tests.PlatformServices;

public class LanguageTests
{
    private const string FOLDER = "Lang";

    // Lines numbered as the file has them; \r\n on one line, as a file saved on Windows would.
    private const string FILE =
        "// Lines without an equals sign are skipped: this header, blank lines, comments\n" +    // 1
        "\n" +                                                                                    // 2
        "\"title\" = \"Hello\\nWorld\";\n" +                                                      // 3
        "\"quoted\" = \"say \"hi\" now\";\n" +                                                    // 4
        "\"word\" \"other\"\n" +                                                                  // 5
        "\"esc_x\" = \"a\\xb\";\n" +                                                              // 6
        "\"esc_u\" = \"\\u0041BC\\u00e9\";\n" +                                                   // 7
        "\"esc_end\" = \"end\\\";\n" +                                                            // 8
        "\"tab\" = \"a\\tb\\\\c\";\r\n" +                                                         // 9
        "\"bad\" = \"three quotes only\n" +                                                       // 10
        "\"badu\" = \"\\u12G4\";\n" +                                                             // 11
        "\"badu2\" = \"\\u12\";\n" +                                                              // 12
        "\"title\" = \"again\";\n" +                                                              // 13
        "   \"spaced\"   =   \"  kept  \"  \n" +                                                  // 14
        "\"greet\" = \"Hi {name}, {name}! {other}\";\n" +                                         // 15
        "\"after\" = \"still read\"";                                                             // 16

    /// <summary>
    /// The two codes fall back separately: "fr" keeps its language and takes US, while "x" is no
    /// usable language and gives en and US. A part like Hans is passed over and the part after it
    /// is tried, so "zh-Hans-CN" gives CN. An ending that starts with "." or "@" does not count
    /// towards the country. In "de_../x" the language is kept and the unusable country becomes US.
    /// </summary>
    [Theory]
    [InlineData("de_DE", "de", "DE")]
    [InlineData("en-GB", "en", "GB")]
    [InlineData("fr", "fr", "US")]
    [InlineData("x", "en", "US")]
    [InlineData("", "en", "US")]
    [InlineData(null, "en", "US")]
    [InlineData("zh-Hans", "zh", "US")] // a script is not a country
    [InlineData("zh-Hans-CN", "zh", "CN")]
    [InlineData("zh_Hant_TW", "zh", "TW")]
    [InlineData("pt_BR.UTF-8", "pt", "BR")]
    [InlineData("sr_RS@latin", "sr", "RS")]
    [InlineData("es-419", "es", "419")]
    [InlineData("fil-PH", "fil", "PH")]
    [InlineData("../..", "en", "US")]
    [InlineData("de_../x", "de", "US")]
    public void A_locale_text_gives_its_language_and_country(string? text, string language, string country)
    {
        var locale = new Locale(text);
        Assert.Equal((language, country), (locale.LanguageCode, locale.CountryCode));
    }

    [Theory]
    [InlineData(new[] { "pt_BR", "pt", "en" }, "pt_BR")]
    [InlineData(new[] { "pt", "en" }, "pt")]
    [InlineData(new[] { "en" }, "en")]
    [InlineData(new[] { "de" }, null)]
    public void The_file_for_a_locale_is_its_language_and_country_else_its_language_else_english(string[] files, string? read)
    {
        using var fixture = new PlatformFixture();
        foreach (var file in files)
        {
            // Each file holds its own name as the value of "which", so the text returned later
            // tells which file was read.
            fixture.WriteContent($"{FOLDER}/{file}.txt", $"\"which\" = \"{file}\"");
        }

        Language.Load(FOLDER, new Locale("pt", "BR"));
        // Language.Get returns the key itself when it has no text for it, so a row that expects no
        // file compares with "which".
        Assert.Equal(read ?? "which", Language.Get("which"));
        // The check works both ways: the line must be there when none of pt_BR, pt and en exists,
        // and must be missing when one was read. The file "de" alone counts as nothing found.
        Assert.Equal(read is null, fixture.Lines(LogLevel.Info).Contains(Language.NO_LANGUAGES_FOUND));
    }

    [Fact]
    public void A_language_file_reads_every_good_line_and_names_each_bad_one()
    {
        using var fixture = new PlatformFixture();
        fixture.WriteContent($"{FOLDER}/en.txt", FILE);
        Language.Load(FOLDER, new Locale("en", "US"));

        Assert.Equal("Hello\nWorld", Language.Get("title")); // the first of two stays
        // The value runs to the last quote of its line, so the inner quotes need no backslash.
        Assert.Equal("say \"hi\" now", Language.Get("quoted"));
        // A backslash before a letter that is no known escape is dropped and the letter stays:
        // a\xb becomes ab.
        Assert.Equal("ab", Language.Get("esc_x"));
        Assert.Equal("ABC\u00e9", Language.Get("esc_u"));
        // Here the backslash stands right before the closing quote. It stays in the value as a
        // plain backslash and does not swallow the quote.
        Assert.Equal("end\\", Language.Get("esc_end"));
        Assert.Equal("a\tb\\c", Language.Get("tab"));
        Assert.Equal("  kept  ", Language.Get("spaced"));
        Assert.Equal("still read", Language.Get("after"));
        Assert.Equal("word", Language.Get("word"));
        Assert.Equal(["bad", "badu", "badu2"], new[] { "bad", "badu", "badu2" }.Where(k => Language.Get(k) == k));
        // The nine are title, quoted, esc_x, esc_u, esc_end, tab, spaced, greet and after; the
        // second title adds none.
        Assert.Equal(9, Language.Count);

        // The whole list is compared, so the lines without an equals sign must stay silent.
        // Skipped lines still count towards the numbers, and \r\n counts as one line end: the line
        // after it is reported as 10, not 11.
        Assert.Equal(
        [
            $"Language file \"{FOLDER}/en\" line 10 skipped: it is not a key and a value in double quotes",
            $"Language file \"{FOLDER}/en\" line 11 skipped: a \\u escape needs four hexadecimal digits",
            $"Language file \"{FOLDER}/en\" line 12 skipped: a \\u escape needs four hexadecimal digits",
            $"Language file \"{FOLDER}/en\" line 13 skipped: the key \"title\" was given before",
        ], fixture.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Parameters_fill_their_placeholders_one_pair_after_another()
    {
        using var fixture = new PlatformFixture();
        fixture.WriteContent($"{FOLDER}/en.txt", FILE);
        Language.Load(FOLDER, new Locale("en", "US"));

        // A last name without a value, here "extra", is ignored, and a placeholder that was not
        // named stays as it is.
        Assert.Equal("Hi Ann, Ann! {other}", Language.GetStringWithParams("greet", "name", "Ann", "extra"));
        // A null value fills its placeholder with nothing.
        Assert.Equal("Hi {name}, {name}! ", Language.GetStringWithParams("greet", "other", null));
        // The second pair also works on what the first one put in: {name} becomes {other}, which
        // then becomes Bo.
        Assert.Equal("Hi Bo, Bo! Bo", Language.GetStringWithParams("greet", [new("name", "{other}"), new KeyValuePair<string, string?>("other", "Bo")]));
        // An unknown key serves as its own text, and its placeholders are filled all the same.
        Assert.Equal("missing Ann", Language.GetStringWithParams("missing {name}", "name", "Ann"));
        Assert.Equal("", Language.GetStringWithParams());

        var text = "{a}{a}";
        Language.ReplaceParams("a", "x", ref text);
        Assert.Equal("xx", text);
    }

    [Fact]
    public void Loading_the_same_locale_object_again_reads_nothing_but_each_system_locale_is_new()
    {
        using var fixture = new PlatformFixture();
        // The bad second line costs one warning per read, so the number of warnings is the number
        // of times the file was read.
        fixture.WriteContent($"{FOLDER}/en.txt", "\"k\" = \"v\"\n\"bad\" = \"x\n");
        var locale = new Locale("en", "US");
        Language.Load(FOLDER, locale);
        Language.Load(FOLDER, locale);
        Assert.Single(fixture.Lines(LogLevel.Warning));
        // The codes are equal but the object is another one, so the file is read again.
        Language.Load(FOLDER, new Locale("en", "US"));
        Assert.Equal(2, fixture.Lines(LogLevel.Warning).Count());

        // Without a locale argument each call makes a new Locale, so both calls read the file and
        // the count goes from 2 to 4.
        Language.Load(FOLDER);
        Language.Load(FOLDER);
        Assert.Equal(4, fixture.Lines(LogLevel.Warning).Count());
        Assert.Equal(("en", "US"), (Language.GetCurrentLocale()!.LanguageCode, Language.GetCurrentLocale()!.CountryCode));
        Assert.Equal("v", Language.Get("k"));
    }

    [Theory]
    [InlineData("..", "x", $"Language file \"{FOLDER}/..\" was refused: the path contains \"..\"")]
    [InlineData("/etc", "x", $"Language file \"{FOLDER}//etc_x\" was refused: the path has an empty or \".\" part")]
    [InlineData("a\\b", "c", $"Language file \"{FOLDER}/a\\b_c\" was refused: the path contains the character U+005C")]
    public void Codes_that_would_steer_the_path_are_refused_and_the_english_file_is_read(string language, string country, string refusal)
    {
        using var fixture = new PlatformFixture();
        fixture.WriteContent($"{FOLDER}/en.txt", "\"k\" = \"english\"");
        // The same key with another value, placed outside the language folder, so a text taken
        // from there would differ from the English one.
        fixture.WriteContent("secret.txt", "\"k\" = \"outside\"");
        Language.Load(FOLDER, new Locale(language, country));
        Assert.Equal("english", Language.Get("k"));
        Assert.Contains(refusal, fixture.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_system_locale_comes_from_the_library_and_chooses_the_file()
    {
        using var fixture = new PlatformFixture();
        fixture.Library.SystemLocale = "de_AT.UTF-8";
        fixture.WriteContent($"{FOLDER}/de.txt", "\"k\" = \"deutsch\"");
        Language.Load(FOLDER);
        // There is no de_AT file, so de.txt is read. The current locale still keeps both codes
        // that were asked for.
        Assert.Equal("deutsch", Language.Get("k"));
        Assert.Equal("de_AT", Language.GetCurrentLocale()!.ToString());

        // A library with nothing to say leaves the game in English.
        PlatformLibrary.Use(new MissingNativeLibrary(PlatformConfig.DLL_IMPORT));
        Assert.Equal("en_US", Language.GetSystemLocale().ToString());
        // The failed call into the library is logged as one error and does not throw.
        Assert.Single(fixture.Lines(LogLevel.Error));
    }
}
