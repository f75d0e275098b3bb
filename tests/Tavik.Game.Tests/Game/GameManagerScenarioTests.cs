using Tavik.Engine;

namespace Tavik.Game.Tests.Game;

/// <summary>The game played headless through its scene files, as a player would go through it.</summary>
public class GameManagerScenarioTests
{
    private static void ToMainMenu(GameManagerFixture game)
    {
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.MAIN_MENU_SCENE && !game.Manager.IsSwitchingScenes, 1200));
        Assert.Equal(GameState.Menu, game.Manager.CurrentState);
    }

    [Fact]
    public void Boot_shows_the_splash_screen_then_the_main_menu_through_the_loading_screen()
    {
        using var game = new GameManagerFixture();
        game.Watch<LevelLoadedEvent>();
        game.Watch<SplashScreenFinishedEvent>();
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.SPLASH_SCREEN_SCENE, 10));
        Assert.Equal(GameState.SplashScreen, game.Manager.CurrentState);
        Assert.False(game.Manager.PauseMenuAllowed);

        Assert.True(game.Host.RunUntil(() => game.FiredOf<SplashScreenFinishedEvent>().Count == 1, 600));
        Assert.Equal(GameState.Menu, game.Manager.CurrentState);
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.INTERSTITIAL_SCENE, 10));
        Assert.True(game.Host.Scenes.Find("Blocker")!.ActiveSelf);
        Assert.True(game.Host.RunUntil(() => !SceneManager.IsSceneLoaded(GameManager.SPLASH_SCREEN_SCENE), 5));
        Assert.Equal(GameManager.INTERSTITIAL_SCENE, game.ActiveScene);

        ToMainMenu(game);
        Assert.Equal(["Boot", "MainMenu"], game.Host.Scenes.Loaded.Skip(1).Select(s => s.Name));
        Assert.Equal(2, game.FiredOf<LevelLoadedEvent>().Count);
        game.Host.RunFrames(GameManager.BLOCKER_FRAMES + 1);
        Assert.Null(game.Host.Scenes.Find("Blocker"));
    }

    [Fact]
    public void The_real_content_starts_up_into_the_main_menu()
    {
        var log = new CapturingLogSink();
        using var host = new Host(new HostOptions { LogSinks = [log] });
        var folder = Path.Combine(Path.GetTempPath(), "tavik-gm-real-" + Guid.NewGuid().ToString("N"));
        try
        {
            Resources.Use(new ResourceLoader(ContentRoot.Require()));
            ComponentRegistry.Include(Tavik.Packages.PackagesAssembly.Assembly);
            ComponentRegistry.Include(GameAssembly.Assembly);
            PersistentData.Use(folder);
            Preferences.Use(new PreferencesStore(Path.Combine(folder, PreferencesStore.FILE_NAME)));
            Assert.True(SceneManager.LoadScene("Boot"));
            Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == GameManager.MAIN_MENU_SCENE && GameManager.Instance!.CurrentState == GameState.Menu, 1200));
            Assert.Equal(218, GameManager.Instance!.GameConfigDataList.Count);
            Assert.Equal([GameManager.SAVE_NOT_LOADED_ERROR], log.Errors);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void A_new_game_plays_a_build_day_a_battle_and_a_victory_into_the_next_map()
    {
        using var game = new GameManagerFixture(boot: false);
        var save = game.UseSlot(1, new MemorySaveRecord { CurrentCheckPoint = 2, SourceAmount = 50 });
        game.Boot();
        ToMainMenu(game);
        game.Watch<GameModeUIEnabledEvent>();
        game.Watch<LevelLoadedEvent>();
        game.Watch<FadeEvent>();
        var m = game.Manager;

        // A new game in slot 1 starts again from checkpoint 1, the opening cutscene.
        MenuChoices.ChooseSlot(1, newGame: true);
        Assert.Contains("ResetSave", save.Calls);
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == "Cutscene_A", 400));
        game.Settle();
        Assert.Equal((GameState.Cinematic, 1), (m.CurrentState, m.CurrentCheckpoint));
        Assert.Equal((1, GameState.Cinematic, 0), save.Written);

        // The cutscene ends; the switch to the first map holds the loading screen for 3 s of real time.
        var start = Time.RealTimeSinceStartup;
        m.LoadNextScene();
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.INTERSTITIAL_SCENE, 5));
        var shown = Time.RealTimeSinceStartup;
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == "Level_1", 400));
        // Held for 3 s and let go at once after: a switch a few frames longer would show the loading screen longer.
        Assert.InRange(Time.RealTimeSinceStartup - shown, 3f, 3.1f);
        Assert.True(game.Host.RunUntil(() => game.FiredOf<LevelLoadedEvent>().Count == 2, 10));
        Assert.True(Time.RealTimeSinceStartup - start >= 3f);

        // The level started its build day before it was announced, so the level-load save records the build state,
        // with the purse raised to the row's minimum.
        Assert.Equal(GameState.Build, m.CurrentState);
        Assert.Equal((2, GameState.Build, 500), save.Written);
        Assert.Equal((2, 500, "Level_1", 1), (save.BattleChunkStartCheckPoint, save.BattleChunkStartSourceAmount, save.BattleMapName, save.BattleDay));
        Assert.False(game.Host.Scenes.FindWithTag(GameTags.PLAYER) is not null);
        Assert.NotNull(game.Host.Scenes.Find(GameManager.POSITION_SPRITE_NAME));

        // The build state faded in from black and then showed its banner.
        game.Settle();
        var fadeIn = game.FiredOf<FadeEvent>().Last();
        Assert.Equal((-1, 1f), (fadeIn.fadeDir, fadeIn.fadeTime));
        var banner = Assert.Single(game.FiredOf<GameModeUIEnabledEvent>());
        Assert.Equal(("Build", "-Press to start-", false), (banner.modeText, banner.instructionText, banner.battleMode));
        game.Fire(new StartBuildMode());
        Assert.True(m.modeActive);

        // The build timer runs out: black, then the battle.
        m.AddSource(-100, false);
        save.TodaysPropCosts.AddRange([60, 40]);
        game.Fire(new BuildModeEndEvent());
        Assert.Equal(GameState.Build, m.CurrentState);
        Assert.True(game.Host.RunUntil(() => m.CurrentState == GameState.Battle, 120));
        Assert.Equal((2, GameState.Battle, 400), save.Written);
        Assert.Equal(400, m.sourceBeforeBattle);
        Assert.NotNull(game.Host.Scenes.FindWithTag(GameTags.PLAYER));
        Assert.Null(game.Host.Scenes.Find(GameManager.POSITION_SPRITE_NAME));
        game.Settle();
        Assert.True(game.FiredOf<GameModeUIEnabledEvent>().Last().battleMode);
        game.Fire(new StartBattleMode());
        Assert.Equal((Resources.Load<AudioClip>("Audio/BattleMusic/Battle1"), true, true), (m.CurrentMusic, m.CurrentMusicLoops, m.modeActive));
        Assert.NotNull(m.CurrentMusic);

        // Victory: the save moves on first, the game manager when the next map loads.
        game.Fire(new BattleVictoryEvent());
        Assert.Equal((GameState.Victory, 3, 2), (m.CurrentState, save.CurrentCheckPoint, m.CurrentCheckpoint));
        Assert.Equal(["SavePropPositions Level_1", "SaveObjectivesHealth", "RemoveTraps"], save.Calls.TakeLast(3));
        Assert.False(game.Host.Scenes.FindFirst<HeroController>()!.Enabled);
        Assert.Equal(-1, m.sourceBeforeBattle);
        Assert.Equal(0, m.CurrentDay);
        game.Fire(new EndSuccessStateEvent());
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == "Level_2", 500));
        game.Settle();

        // Same battle map, next day: the chunk goes on and the day has advanced on leaving the victory.
        Assert.Equal((GameState.Build, 3, 1), (m.CurrentState, m.CurrentCheckpoint, m.CurrentDay));
        Assert.Equal((3, GameState.Build, 600), save.Written);
        Assert.Equal(2, save.BattleChunkStartCheckPoint);
    }

    [Fact]
    public void Continue_loads_the_saved_checkpoint_and_its_state()
    {
        using var game = new GameManagerFixture(boot: false);
        var save = game.UseSlot(3, new MemorySaveRecord { CurrentCheckPoint = 4, SourceAmount = 2000, CheckPointState = GameState.Battle, BattleMapName = "Level_2", LastMinSourceCheckpoint = 9 });
        game.Boot();
        ToMainMenu(game);
        MenuChoices.Continue();
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == "Other_1", 400));
        game.Settle();

        // Checkpoint 4 has no build time: the battle starts at once, on a new battle map.
        var m = game.Manager;
        Assert.Equal((GameState.Battle, 4, 2000), (m.CurrentState, m.CurrentCheckpoint, m.SourceAmount));
        Assert.Equal((4, 2000, "Other_1"), (save.BattleChunkStartCheckPoint, save.BattleChunkStartSourceAmount, save.BattleMapName));
        Assert.Equal((4, GameState.Battle, 2000), save.Written);
    }

    [Fact]
    public void A_defeat_offers_retry_reset_and_restart()
    {
        using var game = new GameManagerFixture(boot: false);
        var save = game.UseSlot(0, new MemorySaveRecord { CurrentCheckPoint = 3, SourceAmount = 900, BattleMapName = "Level_1", BattleChunkStartCheckPoint = 2, BattleChunkStartSourceAmount = 300, LastMinSourceCheckpoint = 9 });
        game.Boot();
        ToMainMenu(game);
        MenuChoices.Continue();
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == "Level_2", 400));
        game.Settle();
        var m = game.Manager;
        game.Fire(new BuildModeEndEvent());
        Assert.True(game.Host.RunUntil(() => m.CurrentState == GameState.Battle, 120));
        game.Watch<GameOverUIEnabledEvent>();
        game.Watch<SourceChangeEvent>();

        // The hero falls; the purse spent during the battle comes back, and the panel follows the white flash.
        m.LoseSource(400, false);
        game.Fire(new TavikDiedEvent());
        game.Fire(new ProtectObjectiveDiedEvent());
        Assert.Equal((GameState.GameOver, true, 900), (m.CurrentState, m.IsGameOver, m.SourceAmount));
        Assert.True(game.Host.RunUntil(() => game.FiredOf<GameOverUIEnabledEvent>().Count == 1, 600));
        Assert.Equal("Tavik has fallen.", game.FiredOf<GameOverUIEnabledEvent>()[0].loseConditionText);

        // Retry: the same level again, the same day.
        game.Fire(new RetryMapEvent());
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.INTERSTITIAL_SCENE, 400));
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == "Level_2" && m.CurrentState == GameState.Build, 400));
        Assert.False(m.IsGameOver);
        game.Settle();

        // Reset defences: today's props are refunded and the save records the defeat.
        game.Fire(new BuildModeEndEvent());
        Assert.True(game.Host.RunUntil(() => m.CurrentState == GameState.Battle, 120));
        save.TodaysPropCosts.AddRange([100, 50]);
        game.Fire(new ProtectObjectiveDiedEvent());
        var before = m.SourceAmount;
        game.Fire(new ResetDefensesEvent());
        Assert.Equal(before + 150, m.SourceAmount);
        Assert.Equal((3, GameState.GameOver, before + 150), save.Written);
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == "Level_2" && m.CurrentState == GameState.Build, 600));
        game.Settle();

        // Restart: back to the chunk's first day with its purse and no props, in the right scene.
        game.Fire(new BuildModeEndEvent());
        Assert.True(game.Host.RunUntil(() => m.CurrentState == GameState.Battle, 120));
        game.Fire(new TavikDiedEvent());
        game.Fire(new RestartMapEvent());
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == "Level_1", 400));
        game.Settle();
        Assert.Equal((2, "Level_1", 300), (m.CurrentCheckpoint, m.CurrentConfigData!.CurrentScene, m.SourceAmount));
        Assert.Equal((2, GameState.Build, 300), save.Written);
        Assert.Contains("ClearSavedMapData", save.Calls);
    }
}
