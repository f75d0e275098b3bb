/*
 * Drives the game manager's states and scene switches directly, by calling SetState, SwitchLevels
 * and UseCheckpoint or by firing the events the game would fire. Tests that depend on scenes or on
 * game time first wait for the main menu with no switch running, since the start-up switches would
 * otherwise change the state, the active scene or the time scale under them. Timing is checked in
 * host frames: RunUntil stops at the first frame that meets its condition and fails the test if
 * the frame limit passes first. Order is checked by handlers that note what was true at the moment
 * an event fired.
 */
using Tavik.Engine;

namespace Tavik.Game.Tests.Game;

public class GameManagerStateTests
{
    /// <summary>
    /// The pause menu is refused in Menu, GameOver and Victory, and allowed in the other states
    /// listed here.
    /// </summary>
    [Theory]
    [InlineData(GameState.Menu, GameState.Menu, false)]
    [InlineData(GameState.Cinematic, GameState.Cinematic, true)]
    [InlineData(GameState.Pause, GameState.Pause, true)]
    [InlineData(GameState.Build, GameState.Build, true)]
    [InlineData(GameState.Battle, GameState.Battle, true)]
    [InlineData(GameState.GameOver, GameState.GameOver, false)]
    [InlineData(GameState.Victory, GameState.Victory, false)]
    public void Each_state_entry_sets_the_state_and_whether_the_pause_menu_may_open(GameState state, GameState shown, bool pause)
    {
        using var game = new GameManagerFixture();
        var m = game.Manager;
        m.SetState(state);
        Assert.Equal((shown, pause), (m.CurrentState, m.PauseMenuAllowed));
    }

    [Fact]
    public void A_state_outside_the_enumeration_changes_nothing()
    {
        using var game = new GameManagerFixture();
        var m = game.Manager;
        m.SetState(GameState.Pause);
        // Pause is entered first so that there is a known state to keep; the cast value 8 must be
        // ignored and neither stored nor thrown on.
        m.SetState((GameState)8);
        Assert.Equal(GameState.Pause, m.CurrentState);
    }

    [Fact]
    public void States_register_their_handlers_once_however_often_they_are_entered()
    {
        using var game = new GameManagerFixture();
        var m = game.Manager;
        // Entering a state again must not add its handlers again, otherwise one click on retry or
        // new game would be handled three times here.
        for (var i = 0; i < 3; i++)
        {
            m.SetState(GameState.Menu);
            m.SetState(GameState.GameOver);
        }

        Assert.Equal(1, game.Bus.HandlerCount<StartNewGameEvent>());
        Assert.Equal(1, game.Bus.HandlerCount<RetryMapEvent>());
    }

    [Fact]
    public void Only_the_first_defeat_of_a_battle_counts_and_none_after_a_victory()
    {
        using var game = new GameManagerFixture();
        var m = game.Manager;
        m.SetState(GameState.Battle);
        game.Fire(new ProtectObjectiveDiedEvent());
        // The second defeat falls in the same battle, so the text of the lost objective must
        // survive it.
        game.Fire(new TavikDiedEvent());
        Assert.Equal("An objective you had to protect was lost.", m.LoseConditionText);

        // Entering Battle again clears the game-over flag, which gives the next part a fresh
        // battle. There the victory comes first and the hero's death after it must change nothing.
        m.SetState(GameState.Battle);
        Assert.False(m.IsGameOver);
        game.Fire(new BattleVictoryEvent());
        game.Fire(new TavikDiedEvent());
        Assert.Equal(GameState.Victory, m.CurrentState);
        Assert.False(m.IsGameOver);
    }

    [Fact]
    public void The_white_flash_starts_on_the_first_frame_past_the_defeat_plus_one_second_and_never_twice()
    {
        using var game = new GameManagerFixture();
        var m = game.Manager;
        game.Watch<FadeEvent>();
        game.Watch<GameOverUIEnabledEvent>();
        m.SetState(GameState.Battle);
        var defeat = Time.Now;
        game.Fire(new TavikDiedEvent());
        // The fade time of 2.5 s picks the flash out from the other fades that are watched as
        // well.
        Assert.True(game.Host.RunUntil(() => game.FiredOf<FadeEvent>().Any(f => f.fadeTime == 2.5f), 120));
        // The first half says that the second has passed, the other half that it had not on the
        // frame before. With a defeat at 10.00 and frames of 0.02 s, the flash belongs to the
        // frame at 11.02, because 11.00 is not yet past the limit.
        Assert.True(Time.Now > defeat + 1f && Time.Now - Time.DeltaTime <= defeat + 1f);

        game.Host.RunFrames(400);
        var flashes = game.FiredOf<FadeEvent>().Where(f => f.fadeTime == 2.5f).Select(f => f.fadeDir).ToList();
        // Over 400 more frames there is one fade out (1) and one back in (-1); a timer that was
        // not cleared would add further pairs.
        Assert.Equal([1, -1], flashes);
        Assert.Single(game.FiredOf<GameOverUIEnabledEvent>());
    }

    [Fact]
    public void The_flash_waits_on_game_time_while_the_game_is_paused()
    {
        using var game = new GameManagerFixture();
        // A finished switch leaves the time scale at 1, so a start-up switch still running could
        // undo the stop below.
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.MAIN_MENU_SCENE && !game.Manager.IsSwitchingScenes, 1200));
        game.Watch<FadeEvent>();
        game.Manager.SetState(GameState.Battle);
        game.Fire(new TavikDiedEvent());
        Time.TimeScale = 0f;
        // Game time stands still however many frames run, so the one-second wait cannot end until
        // the scale is back at 1.
        game.Host.RunFrames(200);
        Assert.DoesNotContain(game.FiredOf<FadeEvent>(), f => f.fadeTime == 2.5f);
        Time.TimeScale = 1f;
        Assert.True(game.Host.RunUntil(() => game.FiredOf<FadeEvent>().Any(f => f.fadeTime == 2.5f), 120));
    }

    [Fact]
    public void The_main_menu_sets_the_menu_state_before_its_switch_and_ends_the_defence_mode()
    {
        using var game = new GameManagerFixture();
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.MAIN_MENU_SCENE && !game.Manager.IsSwitchingScenes, 1200));
        var m = game.Manager;
        Assert.True(m.SwitchLevels("Level_1", null));
        Assert.True(game.Host.RunUntil(() => !m.IsSwitchingScenes, 400));
        var statesAtSwitch = new List<GameState>();
        // Registered after the switch to Level_1 has ended, so the list holds only what the state
        // was when the main menu was announced.
        game.Bus.Register<LevelLoadedEvent>(_ => statesAtSwitch.Add(m.CurrentState));
        game.Fire(new SplashScreenFinishedEvent());
        // Checked before another frame runs: the state and the defence mode are already reset
        // while the switch has only just begun.
        Assert.Equal((GameState.Menu, false, 0), (m.CurrentState, m.IsVodazezDefenseMode, m.VodazezDefenceWaveNumber));
        Assert.True(m.IsSwitchingScenes);
        Assert.True(game.Host.RunUntil(() => !m.IsSwitchingScenes, 400));
        Assert.Equal([GameState.Menu], statesAtSwitch);
        // Level_1 must be gone from the loaded scenes, not merely inactive.
        Assert.Equal(["Boot", "MainMenu"], game.Host.Scenes.Loaded.Skip(1).Select(s => s.Name));
    }

    [Fact]
    public void A_switch_finishes_while_game_time_is_stopped_and_leaves_it_running()
    {
        using var game = new GameManagerFixture();
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.MAIN_MENU_SCENE && !game.Manager.IsSwitchingScenes, 1200));
        // The loading screen's wait has to run on real time; measured in game time it would never
        // end here. The switch also sets the scale back to 1, so the new level does not start
        // frozen.
        Time.TimeScale = 0f;
        Assert.True(game.Manager.SwitchLevels("Level_1", null));
        Assert.True(game.Host.RunUntil(() => !game.Manager.IsSwitchingScenes, 400));
        Assert.Equal((1f, "Level_1"), (Time.TimeScale, game.ActiveScene));
    }

    [Fact]
    public void Reload_level_brings_the_same_level_back_through_the_loading_screen()
    {
        using var game = new GameManagerFixture();
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.MAIN_MENU_SCENE && !game.Manager.IsSwitchingScenes, 1200));
        var m = game.Manager;
        m.SwitchLevels("Level_2", null);
        Assert.True(game.Host.RunUntil(() => !m.IsSwitchingScenes, 400));
        // The scene has the same name before and after, so the name cannot prove a reload. The old
        // LevelManager is kept to show that it was destroyed and that another one took its place.
        var level = game.Host.Scenes.FindFirst<LevelManager>()!;
        Assert.True(m.ReloadLevel());
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.INTERSTITIAL_SCENE, 5));
        Assert.True(game.Host.RunUntil(() => !m.IsSwitchingScenes, 400));
        Assert.Equal("Level_2", game.ActiveScene);
        Assert.False(level.IsAlive);
        Assert.NotNull(game.Host.Scenes.FindFirst<LevelManager>());
    }

    [Fact]
    public void After_a_story_victory_the_day_advances_only_when_the_next_state_is_entered()
    {
        using var game = new GameManagerFixture();
        var m = game.Manager;
        m.SetState(GameState.Battle);
        m.OnBattleVictoryEvent(new BattleVictoryEvent());
        // The victory itself leaves the day at 0. Entering the next state moves it to 1, so code
        // that runs during the victory still sees the day just fought.
        Assert.Equal(0, m.CurrentDay);
        m.SetState(GameState.Build);
        Assert.Equal(1, m.CurrentDay);
        Assert.False(m.IsGameWon);
    }

    [Fact]
    public void Entering_the_build_state_twice_on_one_level_keeps_one_position_marker()
    {
        using var game = new GameManagerFixture();
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.MAIN_MENU_SCENE && !game.Manager.IsSwitchingScenes, 1200));
        var m = game.Manager;
        m.SwitchLevels("Level_1", null);
        Assert.True(game.Host.RunUntil(() => !m.IsSwitchingScenes, 400));
        // Battle removes the marker made when the level loaded. The two Build entries that follow
        // must then leave one marker, not two.
        m.SetState(GameState.Battle);
        m.SetState(GameState.Build);
        m.SetState(GameState.Build);
        var markers = new List<SceneObject>();
        // Inactive objects are searched as well, so a duplicate that was only hidden would still
        // be counted.
        game.Host.Scenes.Walk(o =>
        {
            if (o.Name == GameManager.POSITION_SPRITE_NAME)
            {
                markers.Add(o);
            }

            return true;
        }, includeInactive: true);
        var marker = Assert.Single(markers);
        Assert.Equal(new System.Numerics.Vector3(10, 28, 0), marker.Transform.Position);
        Assert.NotNull(marker.GetComponent<SpriteRenderer>()!.sprite);
    }

    [Fact]
    public void Each_phase_plays_its_music_and_a_track_that_does_not_load_falls_back_to_the_default()
    {
        using var game = new GameManagerFixture();
        var m = game.Manager;
        m.UseCheckpoint(m.GameConfigDataList.Single(r => r.Checkpoint == 2), null);

        m.SetState(GameState.Build);
        Assert.Equal((m.defaultBuildMusic, true), (m.CurrentMusic, m.CurrentMusicLoops));
        // Build1 is named by the row but does not load, so the default plays and a warning gives
        // the path.
        Assert.Contains(game.Log.Warnings, w => w.Contains("Audio/BuildMusic/Build1", StringComparison.Ordinal));

        // The transition sound plays once without looping, and the battle track replaces it only
        // when StartBattleMode fires.
        game.Fire(new StartBattleModeTransition());
        Assert.Equal((m.startBattleSound, false), (m.CurrentMusic, m.CurrentMusicLoops));
        game.Fire(new StartBattleMode());
        Assert.Equal((Resources.Load<AudioClip>("Audio/BattleMusic/Battle1"), true), (m.CurrentMusic, m.CurrentMusicLoops));

        game.Fire(new TavikDiedEvent());
        Assert.Equal((m.defeatMusic, true), (m.CurrentMusic, m.CurrentMusicLoops));
        // Entering Battle stops the defeat music and leaves silence until the battle is started.
        m.SetState(GameState.Battle);
        Assert.Null(m.CurrentMusic);

        // A row made by hand names a track that does not exist, which tests the battle fallback as
        // the build fallback was tested above.
        m.UseCheckpoint(new GameManager.GameConfigData { Checkpoint = 3, BattleMusic = "NoSuchTrack" }, null);
        m.SetState(GameState.Battle);
        game.Fire(new StartBattleMode());
        Assert.Same(m.defaultBattleMusic, m.CurrentMusic);
        game.Fire(new BattleVictoryEvent());
        Assert.Equal((m.victoryMusic, false), (m.CurrentMusic, m.CurrentMusicLoops));
        // Without this check, a clip missing from the fixture would be null, and comparing it with
        // a null CurrentMusic would pass above.
        Assert.All(new[] { m.victoryMusic, m.defeatMusic, m.defaultBattleMusic, m.defaultBuildMusic, m.startBattleSound }, Assert.NotNull);
    }

    /// <summary>
    /// The scene comes from the row being left and the checkpoint is that row's plus one: leaving 4
    /// goes to Level_1 with 5 current. After 225 no row follows, so the checkpoint falls back to 0
    /// and the scene is the main menu.
    /// </summary>
    [Theory]
    [InlineData(4, "Level_1", 5)]
    [InlineData(225, GameManager.MAIN_MENU_SCENE, 0)] // the table has no row after the credits
    public void Leaving_a_map_switches_to_the_next_scene_of_the_row_left_and_makes_the_next_checkpoint_current(int from, string scene, int current)
    {
        using var game = new GameManagerFixture();
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.MAIN_MENU_SCENE && !game.Manager.IsSwitchingScenes, 1200));
        var m = game.Manager;
        m.UseCheckpoint(m.GameConfigDataList.Single(r => r.Checkpoint == from), null);
        m.LoadNextScene();
        // Read straight after the call, before any frame runs, so the checkpoint and its row
        // change together at once and do not wait for the scene.
        Assert.Equal((current, current), (m.CurrentCheckpoint, m.CurrentConfigData!.Checkpoint));
        Assert.True(game.Host.RunUntil(() => !m.IsSwitchingScenes, 400));
        Assert.Equal(scene, game.ActiveScene);
    }

    [Fact]
    public void A_switch_announces_the_new_scene_once_after_the_loading_screen_is_gone_then_completes_and_later_drops_the_blocker()
    {
        using var game = new GameManagerFixture();
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.MAIN_MENU_SCENE && !game.Manager.IsSwitchingScenes, 1200));
        // Lets the blocker of the start-up switch run out, so the one examined below belongs to
        // this switch.
        game.Host.RunFrames(GameManager.BLOCKER_FRAMES + 1);
        var order = new List<string>();
        var announcedAt = -1;
        game.Bus.Register<LevelLoadedEvent>(_ =>
        {
            // Each entry records the active scene and whether the loading screen is still loaded
            // at that moment, so the list proves the order as well as the count.
            order.Add($"loaded {SceneManager.ActiveSceneName} interstitial {SceneManager.IsSceneLoaded(GameManager.INTERSTITIAL_SCENE)}");
            announcedAt = Time.FrameCount;
        });
        Assert.True(game.Manager.SwitchLevels("Level_2", () => order.Add("complete")));
        var blocker = game.Manager.blocker!;
        Assert.True(blocker.ActiveSelf);
        Assert.True(game.Host.RunUntil(() => order.Count == 2, 400));
        Assert.Equal(["loaded Level_2 interstitial False", "complete"], order);

        // The level started its day before it was announced (with no row to read, the battle at once).
        Assert.Equal(GameState.Battle, game.Manager.CurrentState);
        Assert.True(game.Host.RunUntil(() => !blocker.ActiveSelf, 20));
        // The blocker's frames are counted from the announcement, not from the completion
        // callback. RunUntil stops on the first frame with the blocker inactive, so the sum must
        // match exactly.
        Assert.Equal(announcedAt + GameManager.BLOCKER_FRAMES, Time.FrameCount);
        // Long enough for a repeated announcement or callback to show up as a third entry.
        game.Host.RunFrames(200);
        Assert.Equal(2, order.Count);
    }
}
