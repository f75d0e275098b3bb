/*
 * Checks how LocalizationManager reads a bar-separated table and answers lookups by key in the
 * current language. Line writes one table row and NewManager hands the table to a manager before
 * it wakes; the tests then switch with SetLanguage and read with GetLocalizedStringForKey. In a
 * debug build a key that was not found comes back as "key [name]", which is how most tests
 * recognise a missing entry. TableReads and the host's error log show how often the table was read
 * and what was reported.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Packages;
using Language = Tavik.Game.Core.LocalizationManager.Language;

namespace Tavik.Game.Tests.Core;

public class LocalizationManagerTests
{
    // Thirteen fields: the key, then the twelve languages.
    private static string Line(string key, string english, string german = "", string korean = "") =>
        string.Join('|', [key, english, german, "", "", "", "", "", "", "", "", korean, ""]);

    /// <summary>
    /// A null table or info text makes the manager look for it in Resources instead. The empty font
    /// array keeps font sets out of these tests.
    /// </summary>
    private static LocalizationManager NewManager(string? table, string? info = null, bool debugBuild = true)
    {
        // Set before the manager exists, because the build kind decides what a missing key
        // returns.
        Platform.Use(new PlatformSettings { IsDebugBuild = debugBuild });
        var obj = new SceneObject("Localization");
        // The table comes from the test, not from content: created inactive, given its data, then woken.
        obj.SetActive(false);
        var manager = obj.AddComponent<LocalizationManager>();
        manager.locFile = table;
        manager.infoFile = info;
        manager.fontArray = [];
        obj.SetActive(true);
        return manager;
    }

    /// <summary>
    /// The repeated key has different texts in both columns, so a later row that overwrote an
    /// earlier one would show as "C" or "D".
    /// </summary>
    [Fact]
    public void The_first_line_of_a_key_wins_in_every_language()
    {
        using var bench = new CoreHost();
        var manager = NewManager(Line("gate", "A", "B") + "\n" + Line("gate", "C", "D") + "\n");

        Assert.Equal("A", manager.GetLocalizedStringForKey("gate"));
        Assert.True(manager.SetLanguage(Language.GERMAN));
        Assert.Equal("B", manager.GetLocalizedStringForKey("gate"));
    }

    /// <summary>
    /// The rows end in \r\n, so the blank one must count as empty despite its carriage return. The
    /// empty key is looked up as well, to show that the blank row was not stored as an entry.
    /// </summary>
    [Theory]
    [InlineData("before", "one")]
    [InlineData("after", "key [after]")]
    [InlineData("", "key []")]
    public void Reading_stops_at_the_first_empty_line(string key, string expected)
    {
        using var bench = new CoreHost();
        var manager = NewManager(Line("before", "one") + "\r\n\r\n" + Line("after", "two"));

        Assert.Equal(expected, manager.GetLocalizedStringForKey(key));
    }

    [Theory]
    [InlineData(true, "key [missing]")]
    [InlineData(false, "")]
    public void A_missing_key_is_visible_in_debug_builds_and_blank_in_release(bool debugBuild, string expected)
    {
        using var bench = new CoreHost();
        var manager = NewManager(Line("present", "here"), debugBuild: debugBuild);

        Assert.Equal(expected, manager.GetLocalizedStringForKey("missing"));
        // A null key is treated as an unknown one. Taking "missing" out of the expected text gives
        // "key []" in debug builds and leaves the release text empty.
        Assert.Equal(expected.Replace("missing", null, StringComparison.Ordinal), manager.GetLocalizedStringForKey(null));
    }

    [Fact]
    public void Texts_are_taken_exactly_as_written_between_the_bars()
    {
        using var bench = new CoreHost();
        // The table starts with a byte order mark, which must not become part of the first key or
        // "spaced" would not be found.
        var manager = NewManager("\uFEFF" + Line("spaced", "  two  spaces ") + "\n" + Line("quoted", "\"a\\n\"") + "\n" + Line("blank", ""));

        Assert.Equal("  two  spaces ", manager.GetLocalizedStringForKey("spaced"));
        // The text is five characters: a quote, a, a backslash, n and a quote. Neither the quotes
        // nor the escape are interpreted.
        Assert.Equal("\"a\\n\"", manager.GetLocalizedStringForKey("quoted"));
        // A known key with an empty text returns that empty text, not "key [blank]".
        Assert.Equal("", manager.GetLocalizedStringForKey("blank"));
    }

    /// <summary>
    /// Korean is field 11 counted from zero, and the short row has three fields, so it is left out
    /// while the rows around it still load.
    /// </summary>
    [Fact]
    public void A_line_without_the_language_is_logged_and_skipped_and_the_table_is_read_once()
    {
        using var bench = new CoreHost();
        var manager = NewManager(Line("first", "1", korean: "하나") + "\nshort|2|zwei\n" + Line("third", "3", korean: "셋"));
        Assert.True(manager.SetLanguage(Language.KOREAN));

        Assert.Equal("하나", manager.GetLocalizedStringForKey("first"));
        Assert.Equal("셋", manager.GetLocalizedStringForKey("third"));
        Assert.Equal("key [short]", manager.GetLocalizedStringForKey("short"));
        // One read of the table serves the switch and the lookups.
        Assert.Equal(1, manager.TableReads);
        var error = Assert.Single(bench.Log.Errors);
        // Rows are counted from 1 in the message.
        Assert.Contains("line 2 (key \"short\") has no text for KOREAN", error);

        // English needs only two fields, so the same line is fine there.
        Assert.True(manager.SetLanguage(Language.ENGLISH));
        Assert.Equal("2", manager.GetLocalizedStringForKey("short"));
    }

    /// <summary>
    /// The second table does hold a row for "gate", but behind an empty first line, where reading
    /// has already stopped. Two lookups and a language switch must still leave one message in the
    /// log.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\r\n" + "gate|Gate|Tor")]
    public void An_empty_table_is_said_once(string table)
    {
        using var bench = new CoreHost();
        var manager = NewManager(table);

        Assert.Equal("key [gate]", manager.GetLocalizedStringForKey("gate"));
        Assert.True(manager.SetLanguage(Language.GERMAN));
        Assert.Equal("key [gate]", manager.GetLocalizedStringForKey("gate"));
        Assert.Equal(["Localization table Localization/BV_Localization_InGame is empty; texts show their keys"], bench.Log.Errors);
    }

    [Fact]
    public void Switching_to_the_current_language_changes_nothing_and_a_switch_tells_its_listeners()
    {
        using var bench = new CoreHost();
        var manager = NewManager(Line("gate", "Gate", "Tor"));
        var calls = 0;
        manager.eventLanguageHasChanged += () => calls++;
        // Forces the first read, so that TableReads stands at 1 before the switches begin.
        manager.LoadStrings();

        Assert.False(manager.SetLanguage(Language.ENGLISH));
        Assert.Equal(1, manager.TableReads);
        Assert.Equal(0, calls);

        Assert.True(manager.SetLanguage(Language.GERMAN));
        Assert.Equal(Language.GERMAN, manager.CurrentLanguage);
        Assert.Equal(1, calls);
        // A number outside the enum is refused and the current language stays.
        Assert.False(manager.SetLanguage((Language)42));
        Assert.Equal(Language.GERMAN, manager.CurrentLanguage);
    }

    [Fact]
    public void Without_a_table_every_key_is_missing_and_without_an_info_text_it_is_empty()
    {
        using var bench = new CoreHost();
        var empty = Directory.CreateTempSubdirectory("tavik-loc-");
        // Points Resources at an empty directory, so neither the table nor the info text can be
        // found. Only the missing table is logged.
        Resources.Use(new ResourceLoader(empty.FullName));
        var manager = NewManager(null);
        // This form of Delete fails on a directory with content, so it also shows that nothing was
        // written there.
        empty.Delete();

        Assert.Equal("key [gate]", manager.GetLocalizedStringForKey("gate"));
        Assert.Equal("", manager.GetInfoString());
        Assert.True(manager.SetLanguage(Language.GERMAN));
        Assert.Equal("key [gate]", manager.GetLocalizedStringForKey("gate"));

        // Every text shows its key: the player sees something is wrong, the log says what, once.
        Assert.Equal(["Localization table Localization/BV_Localization_InGame is missing; texts show their keys"], bench.Log.Errors);
    }

    /// <summary>
    /// Both managers are awake, and the one that woke later must not replace the shared Instance.
    /// </summary>
    [Fact]
    public void A_second_manager_leaves_the_first_in_charge()
    {
        using var bench = new CoreHost();
        var first = NewManager(Line("gate", "Gate"));
        var second = NewManager(Line("gate", "Other"));

        Assert.Same(first, LocalizationManager.Instance);
        Assert.NotSame(second, LocalizationManager.Instance);
    }

    [Fact]
    public void The_shipped_table_has_all_twelve_languages_on_every_line_and_the_info_text_its_macros()
    {
        using var bench = new CoreHost();
        var obj = new SceneObject("Localization");
        var manager = obj.AddComponent<LocalizationManager>();

        var lines = ContentFiles.Read("Localization/BV_Localization_InGame.txt").Split('\n');
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in lines.TakeWhile(l => l.Length > 0))
        {
            var fields = line.Split('|');
            Assert.True(fields.Length == 13, $"{fields[0]}: {fields.Length} fields");
            // The first row of a key wins, so the text of a repeated one would never be shown.
            Assert.True(keys.Add(fields[0]), $"{fields[0]} twice");
        }

        // Rows after the first empty line would not be read by the game, so nothing but empty
        // lines may follow it.
        Assert.All(lines.SkipWhile(l => l.Length > 0), l => Assert.Equal("", l));
        foreach (Language language in Enum.GetValues<Language>())
        {
            manager.SetLanguage(language);
            // An empty translation passes here; the check is that the key itself is found in each
            // language.
            Assert.All(keys, k => Assert.NotEqual("key [" + k + "]", manager.GetLocalizedStringForKey(k)));
        }

        // The loop leaves the manager in the last language of the enum, which is why Chinese is
        // expected.
        Assert.Equal("城门守住了。天黑之前快建造！", manager.GetLocalizedStringForKey("fontdemo_latin_key"));
        Assert.Contains("{NAME}", manager.GetInfoString());
        Assert.Contains("{VERSION}", manager.GetInfoString());
        Assert.Empty(bench.Log.Errors);
    }
}
