using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Game;

namespace Tavik.Game.Tests.UI;

/// <summary>The mode banner of the test level, announcing a build day, its battle and the victory, dismissed as a player does.</summary>
public class ModeBannerSceneTests
{
    private static GameModeUI Banner(LevelSceneFixture game) =>
        game.Host.Scenes.FindFirst<GameModeUI>() ?? throw new InvalidOperationException("the level has no mode banner");

    private static void Click(LevelSceneFixture game) => game.Driver.Click();

    private static LevelSceneFixture OpenBuildDay()
    {
        var game = new LevelSceneFixture();
        game.BootToMenu();
        game.ContinueToLevel();
        game.Manager.inputMode = InputMode.KeyboardAndMouse;
        game.Watch<StartAnnouncementEvent>();
        game.Watch<StartBattleMode>();
        game.Watch<EndSuccessStateEvent>();
        game.Watch<CameraShakeEvent>();
        return game;
    }

    private static void WaitUntilItTakesPresses(LevelSceneFixture game, GameModeUI banner)
    {
        Assert.True(game.Host.RunUntil(() => banner.OnScreen && game.Host.Time.Time > banner.WaitTime, 600), "the banner did not land");
    }

    [Fact]
    public void The_build_banner_drops_in_lands_with_a_shake_and_leaves_on_the_press_then_asks_for_the_announcements()
    {
        using var game = OpenBuildDay();
        var banner = Banner(game);
        Assert.Equal(GameState.Build, game.Manager.CurrentState);
        Assert.True(banner.Shown, "the build banner is not up");
        Assert.Equal(GameModeBanner.Build, banner.Mode);
        Assert.Equal(("Build", "Day 1", "-Press to start-"), (banner.modeText!.text, banner.dayText!.text, banner.instructionText!.text));
        Assert.Same(banner.buildIcon, banner.modeImage!.sprite);

        // The header: the day, the map's title (the test level has none; a debug build shows the missing key) and the purse.
        Assert.Equal(("1", "key [mapnameheader_testobjectives]", "1000"), (banner.gamePanelDay!.text, banner.areaName!.text, banner.sourceText!.text));

        // A press while it drops in is not taken.
        if (banner.Moving)
        {
            Click(game);
        }

        WaitUntilItTakesPresses(game, banner);
        Assert.Equal(0f, banner.gameModeUI!.anchoredPosition.Y, 3);
        var shake = Assert.Single(game.FiredOf<CameraShakeEvent>());
        Assert.Equal((5f, 0.025f, 0.25f), (shake.radius, shake.frequency, shake.duration));
        Assert.Empty(game.FiredOf<StartAnnouncementEvent>());

        Click(game);
        Assert.False(banner.OnScreen);
        Assert.True(banner.Moving);
        Assert.Empty(game.FiredOf<StartAnnouncementEvent>());
        Assert.True(game.Host.RunUntil(() => !banner.Shown, 300), "the banner did not leave");
        Assert.Equal(banner.offScreenOffsetY, banner.gameModeUI.anchoredPosition.Y, 3);
        Assert.Single(game.FiredOf<StartAnnouncementEvent>());

        // The day's news is the level's four kinds of objective, one window and one press each; then the build phase.
        var announcer = game.Host.Scenes.FindFirst<AnnounceUI>()!;
        for (var window = 0; window < 4; window++)
        {
            Assert.True(game.Host.RunUntil(() => announcer.OnScreen, 300), "no announcement window");
            Assert.False(game.Level.BuildManager!.ModeIsActive);
            Click(game);
        }

        Assert.True(game.Host.RunUntil(() => game.Level.BuildManager is { ModeIsActive: true }, 120), "the build phase did not start");

        // Gone, the banner takes no more presses.
        Click(game);
        game.Host.RunFrames(90);
        Assert.Single(game.FiredOf<StartAnnouncementEvent>());
        Assert.Empty(game.FiredOf<StartBattleMode>());
        Assert.Empty(game.RealErrors);
    }

    [Fact]
    public void The_battle_banner_starts_the_battle_at_the_press_once_and_not_while_the_pause_menu_is_open()
    {
        using var game = OpenBuildDay();
        var banner = Banner(game);
        game.Fire(new StartBuildMode());
        Time.TimeScale = 10f;
        Assert.True(game.Host.RunUntil(() => game.Manager.CurrentState == GameState.Battle, 1200), "the build phase did not end");
        Time.TimeScale = 1f;
        game.Settle();
        Assert.True(game.Host.RunUntil(() => banner.Shown && banner.Mode == GameModeBanner.Battle, 300), "no battle banner");
        Assert.Equal(("Battle", "-Press to start-"), (banner.modeText!.text, banner.instructionText!.text));
        Assert.Same(banner.battleIcon, banner.modeImage!.sprite);
        WaitUntilItTakesPresses(game, banner);
        Assert.False(game.Clock.isModeActive);

        // The pause menu has the screen: the press is the menu's, the banner stays.
        var menu = game.Host.Scenes.FindFirst<PauseMenu>()!;
        menu.OnPausePressed();
        Assert.True(game.Host.RunUntil(() => !menu.IsAnimating, 120));
        Click(game);
        Assert.True(banner.OnScreen);
        Assert.Empty(game.FiredOf<StartBattleMode>());
        menu.OnContinued();
        Assert.True(game.Host.RunUntil(() => !menu.Paused && !menu.IsAnimating, 120));

        Click(game);
        Assert.Single(game.FiredOf<StartBattleMode>());
        Assert.True(banner.Moving, "the battle starts at the press, before the banner has left");
        Assert.True(game.Clock.isModeActive);
        Assert.True(game.Host.RunUntil(() => !banner.Shown, 300));
        Click(game);
        game.Host.RunFrames(30);
        Assert.Single(game.FiredOf<StartBattleMode>());
        Assert.Empty(game.FiredOf<StartAnnouncementEvent>());
    }

    [Fact]
    public void The_success_banner_holds_for_four_seconds_of_game_time_then_shows_the_continue_line_and_ends_the_victory()
    {
        using var game = OpenBuildDay();
        var banner = Banner(game);
        game.PlayToBattle();
        foreach (var objective in new[] { "CWKnight Marked", "Shrine" })
        {
            game.Object(objective).Destroy();
        }

        Assert.True(game.Host.RunUntil(() => game.Manager.IsGameWon, 60 * 30), "the battle was not won");
        Assert.True(game.Host.RunUntil(() => banner.Shown && banner.Mode == GameModeBanner.Success, 120), "no success banner");
        var shownAt = game.Host.Time.Time;
        Assert.Equal(("Victory!", ""), (banner.modeText!.text, banner.instructionText!.text));
        Assert.Equal(shownAt + 4f, banner.WaitTime, 2);

        // Landed, but inside its four seconds: the press does nothing.
        Assert.True(game.Host.RunUntil(() => banner.OnScreen, 300));
        Assert.True(game.Host.Time.Time < banner.WaitTime);
        Click(game);
        Assert.True(banner.OnScreen);
        Assert.Empty(game.FiredOf<EndSuccessStateEvent>());

        Assert.True(game.Host.RunUntil(() => game.Host.Time.Time > banner.WaitTime, 600));
        game.Host.RunFrames(1);
        Assert.Equal("-Press to continue-", banner.instructionText.text);

        Click(game);
        Assert.Single(game.FiredOf<EndSuccessStateEvent>());
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.INTERSTITIAL_SCENE, 600), "the victory did not move on");
        Assert.DoesNotContain(game.RealErrors, e => !e.Contains("VictoryState", StringComparison.Ordinal));
    }

    [Fact]
    public void A_request_while_the_banner_moves_is_dropped_and_one_while_it_is_shown_drops_it_in_again()
    {
        using var game = OpenBuildDay();
        var banner = Banner(game);
        var battle = new GameModeUIEnabledEvent("Battle", "", "-Press to start-", true, GameModeBanner.Battle);

        // Landed and shown: a new request replaces the texts and runs a whole drop-in again, ending in a second shake.
        WaitUntilItTakesPresses(game, banner);
        game.Fire(new GameModeUIEnabledEvent("Build", "", "-again-", false, GameModeBanner.Build));
        Assert.Equal(("-again-", false, true), (banner.instructionText!.text, banner.OnScreen, banner.Moving));

        // While it drops in, a request is dropped whole: texts, icon, mode and wait stay.
        var wait = banner.WaitTime;
        game.Host.RunFrames(5);
        game.Fire(battle);
        Assert.Equal((GameModeBanner.Build, "Build", "-again-", wait), (banner.Mode, banner.modeText!.text, banner.instructionText.text, banner.WaitTime));
        Assert.Same(banner.buildIcon, banner.modeImage!.sprite);

        // Game time running fast passes the wait while the banner still drops in: a press then is still not taken.
        Time.TimeScale = 10f;
        Assert.True(game.Host.RunUntil(() => game.Host.Time.Time > banner.WaitTime, 120));
        Time.TimeScale = 1f;
        Assert.True(banner.Moving, "the drop-in ended before the wait");
        Click(game);
        Assert.Empty(game.FiredOf<StartAnnouncementEvent>());
        Assert.True(game.Host.RunUntil(() => banner.OnScreen, 300));
        Assert.Equal(2, game.FiredOf<CameraShakeEvent>().Count);
        Assert.Equal(0f, banner.gameModeUI!.anchoredPosition.Y, 3);

        // While it leaves, likewise: it goes as the build banner and asks for the announcements once.
        WaitUntilItTakesPresses(game, banner);
        Click(game);
        Assert.True(banner.Moving);
        game.Fire(battle);
        Assert.Equal(GameModeBanner.Build, banner.Mode);
        Assert.True(game.Host.RunUntil(() => !banner.Shown, 300));
        Assert.Single(game.FiredOf<StartAnnouncementEvent>());
        Assert.Empty(game.FiredOf<StartBattleMode>());
    }

    /// <summary>
    /// The player changes the language during the build phase: the battle banner now reads in the new language,
    /// unlike the titles the banner read when the level began, and its press must still start the battle.
    /// </summary>
    [Fact]
    public void A_language_changed_during_the_day_still_lets_the_battle_banner_start_the_battle()
    {
        using var game = OpenBuildDay();
        var banner = Banner(game);
        Assert.Equal("Battle", banner.BattleString);
        Assert.True(LocalizationManager.Instance!.SetLanguage(LocalizationManager.Language.GERMAN));
        game.Fire(new StartBuildMode());
        Time.TimeScale = 10f;
        Assert.True(game.Host.RunUntil(() => game.Manager.CurrentState == GameState.Battle, 1200), "the build phase did not end");
        Time.TimeScale = 1f;
        Assert.True(game.Host.RunUntil(() => banner.Shown && banner.Mode == GameModeBanner.Battle, 300), "no battle banner");
        Assert.Equal("Kampf", banner.modeText!.text);
        WaitUntilItTakesPresses(game, banner);

        Click(game);
        Assert.Single(game.FiredOf<StartBattleMode>());
        Assert.True(game.Clock.isModeActive);
        Assert.True(game.Host.RunUntil(() => !banner.Shown, 300));
        Assert.Empty(game.FiredOf<StartAnnouncementEvent>());
    }

    [Theory]
    [InlineData("Test_Objectives_01", false, "mapnameheader_testobjectives")]
    [InlineData("IceBridge_1", false, "mapnameheader_icebridge")]
    [InlineData("Test_Objectives_01", true, "mapnameheader_vodazezdef")]
    [InlineData("seacrest_shores_2", false, "mapnameheader_seacrestshores")]
    [InlineData("seacrest_3_shores", false, "mapnameheader_seacrest")]
    [InlineData("a_b_c_d", false, "mapnameheader_ab")]
    [InlineData("Tutorial", false, "")]
    [InlineData("Tutorial", true, "")]
    [InlineData("", false, "")]
    public void A_map_title_key_comes_from_the_first_two_segments_of_the_scene_name(string scene, bool companion, string key) =>
        Assert.Equal(key, GameModeUI.MapTitleKey(scene, companion));
}
