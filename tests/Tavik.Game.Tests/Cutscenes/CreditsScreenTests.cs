/*
 * Checks the credits on two levels. The upper tests boot the whole game through CutsceneFixture,
 * reach the credits by the menu button or the campaign's ending, let them roll or press a key, and
 * follow the way back to the menu. The lower ones feed small tables to CreditsTable.Parse, or to a
 * lone CreditsScreen on a bare host over a temporary folder, and read the outcome from the
 * captured log. In the full runs AssertTheCoverClears has to come right after WaitForCredits,
 * because it expects the screen to be still black when it starts.
 */
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Packages;

namespace Tavik.Game.Tests.Cutscenes;

/// <summary>The credits scene reached from the main menu's Credits button and from the campaign's ending, and its table.</summary>
public class CreditsScreenTests
{
    /// <summary>
    /// Part of the error logged when a scene switch is requested during another one. The tests only
    /// assert that no error contains it, so it must stay in step with the logged wording or they
    /// would pass without checking anything.
    /// </summary>
    private const string REFUSED_DOUBLE = "a switch is already running";

    private static void ClickCredits(CutsceneFixture game)
    {
        var menu = game.Host.Scenes.FindFirst<MainMenu>()!;
        game.Driver.Click(menu.SceneObject.FindChild("Menu Panel/Credits Button")!);
        game.Host.RunFrames(1);
    }

    private static CreditsScreen WaitForCredits(CutsceneFixture game)
    {
        // Waits for the switch to finish as well as for the scene's name, so that the screen is
        // not looked up halfway through a change. The limit is counted in frames.
        Assert.True(game.Host.RunUntil(() => game.Game.ActiveScene == "Credits" && !game.Manager.IsSwitchingScenes, 1200), $"no credits (at \"{game.Game.ActiveScene}\")");
        return game.Host.Scenes.FindFirst<CreditsScreen>()!;
    }

    /// <summary>
    /// The way in ends on a black cover (the menu's leaving fade, the film's): the credits must clear it within a 1 s
    /// fade, or they roll unseen under it.
    /// </summary>
    private static void AssertTheCoverClears(CutsceneFixture game)
    {
        var fade = game.Game.Fade;
        // Guards the check after it, which would pass at once if the screen had never been
        // covered.
        Assert.True(fade.Alpha > 0.9f, "the way in no longer ends on a black cover: this check sees nothing");
        // 70 frames are about 1.17 s at 60 frames a second: the 1 s fade and a small margin.
        Assert.True(game.Host.RunUntil(() => fade.Alpha == 0f && !fade.IsFading, 70), $"the screen is still covered ({fade.Alpha:0.00}) a second into the credits");
    }

    /// <summary>Runs the credits to their end, noting each short credit's title and name as it slides in.</summary>
    private static List<string> RollToTheEnd(CutsceneFixture game, CreditsScreen credits)
    {
        var shown = new List<string>();
        // The condition is also the sampler: it is evaluated as the frames go by and notes what is
        // on screen at that moment.
        Assert.True(game.Host.RunUntil(() =>
        {
            // IsAlive comes first because the screen can be gone with its scene by the time this
            // is evaluated. An empty title is no credit yet and is not noted.
            if (credits.IsAlive && credits.CurrentState == CreditsState.ShortCredits && credits.creditTitle!.text.Length > 0)
            {
                var line = $"{credits.creditTitle.text}: {credits.personalCredit!.text}";
                // A credit stays up for many frames; comparing with the last entry lists it once.
                // Two equal credits in a row would therefore count as one.
                if (shown.Count == 0 || shown[^1] != line)
                {
                    shown.Add(line);
                }
            }

            return !credits.IsAlive || credits.IsLeaving;
        }, 60 * 60), "the credits did not end");
        return shown;
    }

    [Fact]
    public void From_the_main_menus_credits_button_the_credits_roll_and_lead_back_to_the_menu_once()
    {
        using var game = new CutsceneFixture(2);
        ClickCredits(game);
        var credits = WaitForCredits(game);
        Assert.True(game.Manager.CameToCreditsFromMenu);
        AssertTheCoverClears(game);

        var shown = RollToTheEnd(game, credits);
        // Compared as a whole list, so a credit left out, repeated or out of order fails here.
        Assert.Equal(["Direction: Mara Lind", "Game Design: Oskar Vale", "Programming: Ida Rask", "Art: Teo Marsh", "Music and Sound: Lena Brook"], shown);

        // The long column starts with the edition row's heading; a role's names each end in a line break, empty ones left out.
        var column = credits.Column.Select(o => o.GetComponent<Text>()!.text).ToList();
        Assert.Equal(CreditsScreen.EDITION_HEADER, column[0]);
        Assert.Contains("Rui Sand\nKai Fenn\n", column);
        Assert.Contains("Teo Marsh\nAne \"Ink\" Berg\n", column);

        // A press while the thanks fade out runs asks for the menu too: only one request reaches the game manager.
        game.Press(Key.Escape);
        Assert.True(game.Host.RunUntil(() => game.Game.ActiveScene == GameManager.MAIN_MENU_SCENE && !game.Manager.IsSwitchingScenes, 1200), "not back at the menu");
        Assert.DoesNotContain(game.Log.Errors, e => e.Contains(REFUSED_DOUBLE, StringComparison.Ordinal));
        // The flag has to be down again once the menu is back, or credits reached later from the
        // campaign would be taken for the menu's.
        Assert.False(game.Manager.CameToCreditsFromMenu);
        Assert.Equal(GameState.Menu, game.Manager.CurrentState);
    }

    [Fact]
    public void A_press_leaves_credits_opened_from_the_menu_through_one_fade_and_a_second_press_changes_nothing()
    {
        using var game = new CutsceneFixture(2);
        ClickCredits(game);
        var credits = WaitForCredits(game);
        game.Host.RunFrames(120);
        game.Press(Key.Escape);
        Assert.True(credits.IsLeaving);
        // Sent while the first press is still taking the screen away. A second request to the game
        // manager would show up as the refused switch checked below.
        game.Press(Key.Escape);
        Assert.True(game.Host.RunUntil(() => game.Game.ActiveScene == GameManager.MAIN_MENU_SCENE && !game.Manager.IsSwitchingScenes, 1200));
        Assert.DoesNotContain(game.Log.Errors, e => e.Contains(REFUSED_DOUBLE, StringComparison.Ordinal));
        Assert.False(game.Manager.CameToCreditsFromMenu);
    }

    [Fact]
    public void From_the_campaigns_ending_the_credits_ignore_presses_and_lead_where_the_campaign_goes()
    {
        // The menu's credits were seen first in this run: the flag must not carry over into the campaign's credits.
        using var game = new CutsceneFixture(217);
        ClickCredits(game);
        WaitForCredits(game);
        game.Host.RunFrames(60);
        game.Press(Key.Escape);
        // Waits for the menu's own start too, not just its scene, since the saved game is
        // continued from there.
        Assert.True(game.Host.RunUntil(() => game.Game.ActiveScene == GameManager.MAIN_MENU_SCENE && !game.Manager.IsSwitchingScenes && game.Host.Scenes.FindFirst<MainMenu>() is { Initialized: true }, 1200));
        game.Game.Settle();
        Assert.False(game.Manager.CameToCreditsFromMenu);

        game.ContinueToCutscene("Cutscene_Ending");
        // Skips the ending cutscene, which leads on to the credits.
        game.Press(Key.Escape);
        var credits = WaitForCredits(game);
        Assert.False(game.Manager.CameToCreditsFromMenu);
        AssertTheCoverClears(game);
        game.Host.RunFrames(90);
        game.Press(Key.Escape);
        game.Driver.Click();
        // The cover has cleared and 90 more frames have passed, so the ignored key and click
        // cannot be put down to the opening fade.
        Assert.False(credits.IsLeaving);

        RollToTheEnd(game, credits);
        Assert.True(game.Host.RunUntil(() => game.Game.ActiveScene == GameManager.MAIN_MENU_SCENE && !game.Manager.IsSwitchingScenes, 1200), $"at \"{game.Game.ActiveScene}\": {string.Join(" / ", game.Game.RealErrors)}");
        Assert.DoesNotContain(game.Log.Errors, e => e.Contains(REFUSED_DOUBLE, StringComparison.Ordinal));
    }

    [Fact]
    public void The_table_reader_keeps_quotes_commas_line_breaks_and_short_lines_as_they_are()
    {
        var rows = CreditsTable.Parse("""
            Header,Title,Names

            TOP,,
            ,"Art, and more","Ane ""Ink"" Berg","two
            lines", x ,
            ,Short
            ,Wide,1,2,3,4,5,6,7,8,9,10,11,12,13,14
            Zorvel Edition,,
            ZORVEL EDITION,,
            """);
        // The heading line and the blank line give no row, and the line break inside quotes joins
        // two lines into one, which leaves TOP, Art, Short, Wide and the two edition rows.
        Assert.Equal(6, rows.Count);
        Assert.Equal("TOP", rows[0].Header);
        Assert.Equal("", rows[1].Header);
        Assert.Equal("Art, and more", rows[1].Title);
        // Names start at the third column. A doubled quote becomes one, the blanks around x stay,
        // and the comma at the end of the line yields a last empty name.
        Assert.Equal(["Ane \"Ink\" Berg", "two\nlines", " x ", ""], rows[1].Names);
        // The line stops after its title, so the list of names is empty rather than null.
        Assert.Empty(rows[2].Names);
        // The row holds 14 values after its title; the first 12 are kept, and 13 and 14 are
        // dropped.
        Assert.Equal(12, rows[3].Names.Count);
        Assert.Equal("12", rows[3].Names[^1]);
        Assert.Equal("Zorvel Edition", rows[4].Header);
    }

    [Theory]
    [InlineData("Header,Title\r\nTOP,,\r\n,Art,Teo\r\n,\"Code,Ida\r\n,Sound,Ola\r\nZORVEL EDITION,,\r\n", 4)]
    [InlineData("Header,Title\nTOP,,\n,Art,\"Teo \"\"T\"\"\"\n,Code,\"Ida\n,Sound,Ola\nZORVEL EDITION,,\n", 4)]
    [InlineData("Header,Title\nTOP,,\n,Art,\"Teo\nand Ane\",\"Ida\n,Sound,Ola\n", 4, 1)]
    public void A_quote_never_closed_is_named_with_its_line_and_the_rows_before_it_are_kept(string table, int line, int kept = 2)
    {
        var log = new CapturingLogSink();
        // Parse takes no logger, so the host is made first to route its errors into the sink.
        using var host = new Host(new HostOptions { LogSinks = [log] });
        var rows = CreditsTable.Parse(table);

        // The quote's own row is left out whole: it may have begun on an earlier line.
        Assert.Equal(new[] { "TOP", "" }[..kept], rows.Select(r => r.Header));
        Assert.Equal($"Credits table \"GameConfig/BV_Credits\" line {line}: a quote opened there is never closed; the credits from its row on are left out", Assert.Single(log.Errors));
    }

    /// <summary>
    /// Row numbers in the messages start at 0 after the heading line: in the second case TOP is row
    /// 0 and Art, which has no name, is row 1.
    /// </summary>
    [Theory]
    [InlineData("Header,Title\nTOP,,\n,Art,Teo\n,Code,Ida\n", "has no \"ZORVEL EDITION\" row after row 0")]
    [InlineData("Header,Title\nTOP,,\n,Art\nZORVEL EDITION,,\n", "short credit row 1 (\"Art\") has no name in column 2")]
    [InlineData("Header,Title\n", "has no rows after its heading line")]
    public void A_table_that_breaks_its_rules_is_named_in_the_log_and_the_screen_still_reaches_its_end(string table, string error)
    {
        // Comes before the screen is made, because it sets up both the host and the folder the
        // table is read from.
        using var folder = new ScratchContent(("GameConfig/BV_Credits.csv", table));
        var credits = new SceneObject("Credits").AddComponent<CreditsScreen>();
        credits.creditScrollTime = 0.5f;
        // The result is not checked here; the assertion that follows names the state the screen
        // was stuck in.
        folder.Host.RunUntil(() => credits.CurrentState == CreditsState.End, 60 * 30);
        Assert.Equal(CreditsState.End, credits.CurrentState);
        Assert.Contains(folder.Log.Errors, e => e.Contains(error, StringComparison.Ordinal));
    }

    [Fact]
    public void Of_two_edition_rows_the_later_one_ends_the_short_credits_and_a_near_miss_is_an_ordinary_heading()
    {
        // Rows after the heading line: 0 TOP, 1 Art, 2 the first edition row, 3 Code, 4 the last edition row, then
        // headings that differ only in case or by a trailing blank, which the long credits show as they are.
        using var folder = new ScratchContent(("GameConfig/BV_Credits.csv", """
            Header,Title,Names
            TOP,,
            ,Art,Teo
            ZORVEL EDITION,Early,Ida
            ,Code,Jon
            ZORVEL EDITION,,
            ,Music,Lena
            Zorvel Edition,,
            ZORVEL EDITION ,,
            ,Thanks,All
            """));
        var credits = new SceneObject("Credits").AddComponent<CreditsScreen>();
        credits.creditOnScreenTime = 0.1f;
        var slid = new List<int>();
        Assert.True(folder.Host.RunUntil(() =>
        {
            if (credits.CurrentState == CreditsState.ShortCredits && !slid.Contains(credits.CurrentIndex))
            {
                slid.Add(credits.CurrentIndex);
            }

            // Compares by the enum's order, so the wait also ends if the screen is already past
            // the long credits.
            return credits.CurrentState >= CreditsState.LongCredits;
        }, 60 * 30), "the short credits did not end");
        // The first exact match would give 2, and matching loosely would give 6 or 7. Only the
        // last exact match gives 4.
        Assert.Equal(4, credits.ShortCreditsEndIndex);
        // Row 0 is only a heading, so sliding starts at 1. The early edition row is passed like
        // any other, and the closing row is still visited.
        Assert.Equal([1, 2, 3, 4], slid);
        Assert.Empty(folder.Log.Errors);
    }

    [Fact]
    public void A_missing_table_logs_its_error_and_the_screen_still_reaches_its_end()
    {
        using var folder = new ScratchContent();
        var credits = new SceneObject("Credits").AddComponent<CreditsScreen>();
        folder.Host.RunUntil(() => credits.CurrentState == CreditsState.End, 60 * 30);
        Assert.Equal(CreditsState.End, credits.CurrentState);
        Assert.Contains("Credits Data Not Loaded!", folder.Log.Errors);
    }

    /// <summary>A bare host over a content folder of the test's own files.</summary>
    private sealed class ScratchContent : IDisposable
    {
        /// <summary>
        /// A new GUID for each instance keeps tests that run at the same time out of each other's
        /// folders.
        /// </summary>
        private readonly string _root = Path.Combine(Path.GetTempPath(), "tavik-credits-" + Guid.NewGuid().ToString("N"));

        public ScratchContent(params (string Path, string Text)[] files)
        {
            // Made even when no files are given, so that the missing-table test has a real but
            // empty folder and Dispose has something to delete.
            Directory.CreateDirectory(_root);
            foreach (var (path, text) in files)
            {
                var full = Path.Combine(_root, path);
                // Paths may contain folders, such as GameConfig, which must exist before the file
                // is written.
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllText(full, text);
            }

            Host = new Host(new HostOptions { LogSinks = [Log] });
            Resources.Use(new ResourceLoader(_root));
        }

        public Host Host { get; }

        public CapturingLogSink Log { get; } = new();

        public void Dispose()
        {
            // The host goes first, so that nothing it runs can still be reading the folder while
            // it is deleted.
            Host.Dispose();
            Directory.Delete(_root, recursive: true);
        }
    }
}
