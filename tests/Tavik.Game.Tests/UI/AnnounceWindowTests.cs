/*
 * Checks the announcement window at two levels: static naming rules on plain strings, and whole
 * levels run until windows come and go. The level tests open a level, by a table row or a saved
 * checkpoint, and may then edit the progression's FirstTimeUnlocks; this has to happen before the
 * banner leaves, because that is when the window, the information pages or the build phase is
 * chosen. Most pass the banner through DismissBanner, then press once per window while OnScreen
 * holds. BuildStarts counts how often the build phase was started, so the tests catch both a
 * missing start and a second one.
 */
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Game;

namespace Tavik.Game.Tests.UI;

/// <summary>The announcement window's rules: names, kinds and pictures, bosses, the defence maps and ability windows.</summary>
public class AnnounceWindowTests
{
    /// <summary>
    /// Kept in the order the window lists them, since the tests compare whole sequences. The last
    /// test also presses once per entry to clear a day's news.
    /// </summary>
    private static readonly string[] _objectives =
        ["objective_destroy_enemies", "objective_interact", "objective_protect_building", "objective_protect_allies"];

    /// <summary>
    /// Two rules meet here. A name starting with CW, CWW or CWZ gets an underscore after that
    /// prefix unless it has one, and keeps any number: "CWZBrute (2)" gives "CWZ_Brute (2)". Other
    /// names lose a bracketed number at the end with the spaces before it, so "Elder  (12)" gives
    /// "Elder". A bracket that opens the name stays, so "(1)" is not cut down to nothing.
    /// </summary>
    [Theory]
    [InlineData("CWKnight", "CW_Knight")]
    [InlineData("CWKnight Marked", "CW_Knight Marked")]
    [InlineData("CWWSoldier", "CWW_Soldier")]
    [InlineData("CWZBrute (2)", "CWZ_Brute (2)")]
    [InlineData("CW_SOLDIER", "CW_SOLDIER")]
    [InlineData("CW", "CW_")]
    [InlineData("Elder (1)", "Elder")]
    [InlineData("Elder  (12)", "Elder")]
    [InlineData("Granary(1)", "Granary")]
    [InlineData("(1)", "(1)")]
    [InlineData("(Marked) Shrine", "(Marked) Shrine")]
    [InlineData("Shrine", "Shrine")]
    [InlineData("", "")]
    public void An_objectives_picture_name_comes_from_its_objects_name(string objectName, string picture) =>
        Assert.Equal(picture, AnnounceUI.PictureNameOf(objectName));

    /// <summary>
    /// The order of the checks matters when a name fits two kinds: "CannonTrap" is a turret because
    /// that check comes before the trap one, and "TrapCW" is a trap because that one comes before
    /// the enemy check. A name that fits none gives null.
    /// </summary>
    [Theory]
    [InlineData("Cannon01", "newtur_key")]
    [InlineData("Helper03", "newhelp_key")]
    [InlineData("Trap02_Freeze", "newtrap_key")]
    [InlineData("CWW_ARCHER", "newenemy_key")]
    [InlineData("abil_freeze", "newabil_key")]
    [InlineData("objective_interact", "newobj_key")]
    [InlineData("warmachine", "newboss_key")]
    [InlineData("vizod", "newboss_key")]
    [InlineData("CannonTrap", "newtur_key")]
    [InlineData("TrapCW", "newtrap_key")]
    [InlineData("Wall01", null)]
    [InlineData("ERROR", null)]
    public void The_kind_line_is_the_first_kind_the_name_passes(string name, string? key)
    {
        Assert.Equal(key, AnnounceUI.AnnouncementTypeKey(name));
        // Rows without a key also pin the text shown in its place. "ERROR" is among them because
        // GetAbilityName returns it for an ability it does not know, so such a window ends up with
        // this same title.
        if (key is null)
        {
            Assert.Equal(AnnounceUI.UNKNOWN_KIND, AnnounceUI.GetAnnouncementType(name));
        }
    }

    /// <summary>
    /// The names cannot be built from the enum members: Attack gives "abil_attackbuff" and Drain
    /// "abil_vampiredrain". The casts -1 and 42 are legal in C# though no listed member is tested
    /// for them, and they must fall back to "ERROR" as None does, not throw.
    /// </summary>
    [Theory]
    [InlineData(AnnounceUI.AbilityType.GooStorm, "abil_goostorm")]
    [InlineData(AnnounceUI.AbilityType.MoneyDrop, "abil_moneydrop")]
    [InlineData(AnnounceUI.AbilityType.Lightning, "abil_lightning")]
    [InlineData(AnnounceUI.AbilityType.RepairAll, "abil_repairall")]
    [InlineData(AnnounceUI.AbilityType.Attack, "abil_attackbuff")]
    [InlineData(AnnounceUI.AbilityType.Drain, "abil_vampiredrain")]
    [InlineData(AnnounceUI.AbilityType.Poison, "abil_poison")]
    [InlineData(AnnounceUI.AbilityType.Freeze, "abil_freeze")]
    [InlineData(AnnounceUI.AbilityType.None, "ERROR")]
    [InlineData((AnnounceUI.AbilityType)(-1), "ERROR")]
    [InlineData((AnnounceUI.AbilityType)42, "ERROR")]
    public void Each_ability_has_its_announcement_name(AnnounceUI.AbilityType type, string name) =>
        Assert.Equal(name, AnnounceUI.GetAbilityName(type));

    /// <summary>The test table with its first battle day a boss battle on <paramref name="day"/>.</summary>
    private static string BossTable(int day) =>
        LevelSceneFixture.TABLE.Replace("2,1,Test_Objectives_01,Test_Objectives_01,2,6,0,", $"2,{day},Test_Objectives_01,Test_Objectives_01,2,6,1,", StringComparison.Ordinal);

    private static AnnounceUI Announcer(BoxLevel level) => level.Host.Scenes.FindFirst<AnnounceUI>()!;

    /// <summary>
    /// Brings a level to the moment its news is decided. The press waits until the banner is on
    /// screen and its WaitTime has passed, and the method returns once the banner is no longer
    /// shown. Both waits are bounded, so a stuck banner fails with a message.
    /// </summary>
    private static void DismissBanner(BoxLevel level)
    {
        var banner = level.Host.Scenes.FindFirst<GameModeUI>()!;
        Assert.True(level.Host.RunUntil(() => banner.OnScreen && level.Host.Time.Time > banner.WaitTime, 900), "no build banner");
        level.Continue();
        Assert.True(level.Host.RunUntil(() => !banner.Shown, 300), "the banner did not leave");
    }

    /// <summary>
    /// Days 9 and 1 are flagged as boss battles too but have no boss of their own, so the flag
    /// alone must add no entry: day 9 lists just the four objectives, day 8 lists "pain" before
    /// them.
    /// </summary>
    [Theory]
    [InlineData(8, "pain")]
    [InlineData(72, "agony")]
    [InlineData(74, "vizod")]
    [InlineData(9, null)]
    [InlineData(1, null)]
    public void A_boss_battle_announces_the_boss_of_its_day_and_a_day_outside_the_table_none(int day, string? boss)
    {
        using var level = new BoxLevel(Play.Mouse, table: BossTable(day));
        // String.Replace leaves the table unchanged when the row is not found, so this proves that
        // the boss row really went in.
        Assert.True(level.Game.Manager.CurrentConfigData!.IsBossBattle);

        // The window waits just off the right of the screen, at the height it shows at.
        var announcer = Announcer(level);
        var screen = announcer.GetComponent<RectTransform>()!.Size;
        var window = announcer.Panel.Size;
        Assert.Equal(1280f, screen.X, 1);
        // Half the screen plus half the window puts the window's left edge on the screen's right
        // edge, counted from the centre; the margin moves it clear. At a width of 1280 that is 640
        // plus half the window plus the margin.
        Assert.Equal((screen.X / 2) + (window.X / 2) + AnnounceUI.OFF_SCREEN_MARGIN, announcer.startPosition.X, 2);
        Assert.Equal(announcer.endPosition.Y, announcer.startPosition.Y);
        Assert.Equal(announcer.startPosition, announcer.Panel.anchoredPosition);
        // The boss comes ahead of the objectives.
        string[] news = boss is null ? _objectives : [boss, .. _objectives];
        Assert.Equal(news, Announcer(level).Announcements);
    }

    /// <summary>A day with nothing to announce (the battle yard has no objectives): the build phase starts as the banner leaves.</summary>
    [Fact]
    public void A_day_without_news_starts_its_build_phase_as_soon_as_the_banner_has_left()
    {
        var table = LevelSceneFixture.TABLE.Replace("2,1,Test_Objectives_01,Test_Objectives_01,", "2,1,BattleYard,BattleYard,", StringComparison.Ordinal);
        using var level = new BoxLevel(Play.Mouse, table: table);
        level.Game.Watch<StartAnnouncementEvent>();
        // Shows that the replaced row took effect; otherwise the test level, which has objectives,
        // would have loaded.
        Assert.Equal("BattleYard", level.Game.ActiveScene);
        var announcer = Announcer(level);
        Assert.Empty(announcer.Announcements);
        var banner = level.Host.Scenes.FindFirst<GameModeUI>()!;
        Assert.True(level.Host.RunUntil(() => banner.OnScreen && level.Host.Time.Time > banner.WaitTime, 900), "no build banner");
        level.Continue();
        // Waits for the event itself instead of using DismissBanner, so that the next line can
        // check that the build phase was started by the time the event is seen, with no window in
        // between.
        Assert.True(level.Host.RunUntil(() => level.Game.FiredOf<StartAnnouncementEvent>().Count == 1, 300), "the banner did not leave");
        Assert.Equal(1, level.BuildStarts);
        Assert.False(announcer.WindowActive);
        level.Host.RunFrames(2);
        Assert.True(level.Build.ModeIsActive);
    }

    /// <summary>
    /// A later companion-defence map whose level has no objectives: something unlocked, but its own list of news is
    /// empty, so the build phase starts as the banner leaves instead of a blank window waiting for a press.
    /// </summary>
    [Fact]
    public void A_defence_map_without_objectives_shows_no_blank_window()
    {
        var table = LevelSceneFixture.TABLE.Replace("86,30,Test_Objectives_01,Test_Objectives_01,", "86,30,BattleYard,BattleYard,", StringComparison.Ordinal);
        using var level = new BoxLevel(Play.Mouse, new MemorySaveRecord { CurrentCheckPoint = 86, SourceAmount = 1000, LastMinSourceCheckpoint = 999 }, table);
        // An unlock alone must not open a window here: the list on this map is the component's
        // own, so it stays empty although the progression's list is not.
        ProgressionManager.Instance!.FirstTimeUnlocks.Add("Cannon01");
        var announcer = Announcer(level);
        Assert.Empty(announcer.Announcements);
        DismissBanner(level);
        level.Host.RunFrames(2);
        Assert.Equal(1, level.BuildStarts);
        Assert.False(announcer.WindowActive);
        Assert.True(level.Build.ModeIsActive);
    }

    /// <summary>
    /// A name of no kind gets "ERROR!" and, without a picture, is shown with none; an objective whose object has
    /// gone shows without one too. Each is logged and the windows go on to the build phase.
    /// </summary>
    [Fact]
    public void Missing_pictures_are_logged_and_the_windows_go_on_without_them()
    {
        using var level = new BoxLevel(Play.Mouse);
        var announcer = Announcer(level);
        // On an ordinary day the window reads the progression's own list, so a name put in at
        // index 0 becomes the first window.
        ProgressionManager.Instance!.FirstTimeUnlocks.Insert(0, "Mystery");
        // The objectives were gathered when the level opened, so the entry stays in the list while
        // the object its picture comes from is gone.
        level.Game.Object("Granary").Destroy();
        DismissBanner(level);

        Assert.True(level.Host.RunUntil(() => announcer.OnScreen, 300));
        Assert.Equal((AnnounceUI.UNKNOWN_KIND, null), (announcer.announceTitle!.text, announcer.CurrentImage));
        Assert.Contains(level.Game.Log.Errors, e => e.StartsWith("Couldnt instantiate Image Mystery because ", StringComparison.Ordinal));
        // Five windows: "Mystery" and the four objectives.
        for (var window = 0; window < 5; window++)
        {
            Assert.True(level.Host.RunUntil(() => announcer.OnScreen, 300));
            if (announcer.Announcements[announcer.Index] == "objective_protect_building")
            {
                Assert.Null(announcer.CurrentImage);
                Assert.Contains(AnnounceUI.OBJECTIVE_IMAGE_ERROR, level.Game.Log.Errors);
            }

            // The press ends OnScreen at once, so the wait at the top of the loop is for the next
            // window and not for this one again.
            level.Continue();
        }

        Assert.True(level.Host.RunUntil(() => level.Build.ModeIsActive, 120), "the build phase did not start");
        Assert.Equal(1, level.BuildStarts);
    }

    /// <summary>The story's first companion-defence map: with news, the information pages instead of windows; without, the build phase at once.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_companion_defence_map_hands_over_to_the_information_pages_only_when_something_unlocked(bool unlocked)
    {
        using var level = new BoxLevel(Play.Mouse, new MemorySaveRecord { CurrentCheckPoint = 28, SourceAmount = 1000, LastMinSourceCheckpoint = 999 });
        level.Game.Watch<StartRodurezDefenseInfoEvent>();
        var announcer = Announcer(level);
        if (unlocked)
        {
            ProgressionManager.Instance!.FirstTimeUnlocks.Add("Cannon01");
        }

        // The objectives are listed on the component's own list, which the emptiness test does not look at.
        Assert.Equal(_objectives, announcer.Announcements);
        // Being a separate list is why the unlock added above does not show among the objectives.
        Assert.NotSame(ProgressionManager.Instance!.FirstTimeUnlocks, announcer.Announcements);
        DismissBanner(level);
        level.Host.RunFrames(2);

        Assert.False(announcer.WindowActive);
        // Exactly one of the two happens: with an unlock one information event and no build start,
        // without it no event and one build start.
        Assert.Equal((unlocked ? 1 : 0, unlocked ? 0 : 1), (level.Game.FiredOf<StartRodurezDefenseInfoEvent>().Count, level.BuildStarts));
        Assert.Equal(unlocked, level.Info.IsOpen);
    }

    /// <summary>The separate defence mode: the pages the first time (the preference written), the objectives' windows afterwards.</summary>
    [Fact]
    public void The_defence_mode_shows_its_pages_once_and_then_the_objectives_windows()
    {
        // Uses the fixture directly because both showings must run in one game, with a return to
        // the menu between them.
        using var game = new LevelSceneFixture();
        game.BootToMenu();
        game.Watch<StartRodurezDefenseInfoEvent>();
        game.Watch<StartBuildMode>();
        Assert.False(Preferences.HasKey(AnnounceUI.SEEN_DEFENCE_INFO_KEY));

        for (var showing = 0; showing < 2; showing++)
        {
            if (showing == 1)
            {
                game.Fire(new ReturnToMainMenuEvent());
                game.Manager.LoadMainMenu(null);
                // The menu scene must be active and the switch finished before the mode is started
                // again.
                Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.MAIN_MENU_SCENE && !game.Manager.IsSwitchingScenes, 1200), "no menu");
            }

            game.Fire(new StartVodazezDefenseEvent());
            game.WaitForLevel();
            game.Manager.inputMode = InputMode.KeyboardAndMouse;
            // Looked up anew in each showing, since the level has been loaded again.
            var announcer = game.Host.Scenes.FindFirst<AnnounceUI>()!;
            ProgressionManager.Instance!.FirstTimeUnlocks.Add("Cannon01");
            var banner = game.Host.Scenes.FindFirst<GameModeUI>()!;
            Assert.True(game.Host.RunUntil(() => banner.OnScreen && game.Host.Time.Time > banner.WaitTime, 900), "no build banner");
            game.Fire(new StartAnnouncementEvent());
            game.Host.RunFrames(2);

            // Holds in both passes because the count runs over the whole game: the first showing
            // fires the event and the second must add nothing.
            Assert.Single(game.FiredOf<StartRodurezDefenseInfoEvent>());
            Assert.Equal(1, Preferences.GetInt(AnnounceUI.SEEN_DEFENCE_INFO_KEY));
            Assert.Equal(showing == 1, announcer.WindowActive);
            if (showing == 1)
            {
                // The unlocked "Cannon01" is absent, so this mode's windows cover its objective
                // alone.
                Assert.Equal(["objective_protect_building"], announcer.Announcements);
                Assert.True(game.Host.RunUntil(() => announcer.OnScreen, 300), "no objective window");
                Assert.Equal("Objective", announcer.announceTitle!.text);
            }
        }
    }

    /// <summary>
    /// Ability windows after the day's news has gone: the window is shown again (not slid about out of sight), its
    /// action finishes once, a later window does not finish it again, and outside the build state no build phase starts.
    /// </summary>
    [Fact]
    public void An_ability_window_after_the_news_is_seen_finishes_its_action_once_and_starts_no_build_phase_in_a_cinematic()
    {
        using var level = new BoxLevel(Play.Mouse);
        var announcer = Announcer(level);
        DismissBanner(level);
        foreach (var _ in _objectives)
        {
            Assert.True(level.Host.RunUntil(() => announcer.OnScreen, 300));
            level.Continue();
        }

        Assert.True(level.Host.RunUntil(() => level.Build.ModeIsActive && !announcer.WindowActive, 120));
        Assert.Equal(1, level.BuildStarts);

        var first = 0;
        // Set before the ability window opens, so that its leaving falls outside the build state;
        // BuildStarts must then stay at 1.
        level.Game.Manager.SetState(GameState.Cinematic);
        level.Host.RunFrames(1);
        announcer.LoadAbilityAnnounceWindow(AnnounceUI.AbilityType.Freeze, () => first++);
        Assert.True(announcer.WindowActive);
        Assert.True(level.Host.RunUntil(() => announcer.OnScreen, 300));
        Assert.Equal(("New ability", "Freeze", AnnounceUI.AbilityType.Freeze), (announcer.announceTitle!.text, announcer.objectTitle!.text, announcer.Showing));
        Assert.StartsWith("abil_freeze_image", announcer.CurrentImage!.Name, StringComparison.Ordinal);
        level.Continue();
        Assert.True(level.Host.RunUntil(() => !announcer.WindowActive, 300));
        // The action ran once, no further build phase began, and Showing is cleared when the
        // window has gone.
        Assert.Equal((1, 1, null), (first, level.BuildStarts, announcer.Showing));

        // Another window of the component leaving (the news asked for again) does not finish the ability again.
        level.Game.Fire(new StartAnnouncementEvent());
        Assert.True(announcer.WindowActive);
        Assert.True(level.Host.RunUntil(() => announcer.OnScreen, 300));
        level.Continue();
        Assert.True(level.Host.RunUntil(() => !announcer.WindowActive, 300));
        Assert.Equal((1, 1), (first, level.BuildStarts));

        var second = 0;
        // None has no announcement, yet its window must still arrive, take a press and run its
        // action; its name "ERROR" fits no kind, which gives the unknown title.
        announcer.LoadAbilityAnnounceWindow(AnnounceUI.AbilityType.None, () => second++);
        Assert.True(level.Host.RunUntil(() => announcer.OnScreen, 300));
        Assert.Equal(AnnounceUI.UNKNOWN_KIND, announcer.announceTitle.text);
        level.Continue();
        Assert.True(level.Host.RunUntil(() => !announcer.WindowActive, 300));
        // Separate counters show that the second window ran its own action and not the first one's
        // again.
        Assert.Equal((1, 1, 1), (first, second, level.BuildStarts));
    }
}
