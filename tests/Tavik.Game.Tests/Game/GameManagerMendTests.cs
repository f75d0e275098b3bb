/*
 * Drives the real game manager on a headless host and checks what it leaves untouched when a scene
 * switch, a defeat, a restart or a menu choice meets a bad or awkward state. Each test builds its
 * own fixture with a small campaign table, runs frames until the main menu is up, then acts
 * through the manager, the menu choices or fired events. Results are read from the active scene,
 * the error log, the watched events and the in-memory save record. A test that needs a saved game
 * holds back the boot, fills the slot and only then boots.
 */
using Tavik.Engine;

namespace Tavik.Game.Tests.Game;

/// <summary>Faults the game manager is guarded against: each test shows the fault it keeps out.</summary>
public class GameManagerMendTests
{
    /// <summary>
    /// Waits at most 1200 frames, 20 s of game time. The scene name alone is not enough: a switch
    /// may still be running when the menu becomes active, and a new one asked for then would be
    /// refused.
    /// </summary>
    private static void ToMainMenu(GameManagerFixture game) =>
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.MAIN_MENU_SCENE && !game.Manager.IsSwitchingScenes, 1200));

    /// <summary>
    /// The names fail at different stages: blank ones at once, "Nowhere" because the scene list
    /// lacks it, and "Ghost" because the fixture lists it but writes no scene file. The message
    /// says checkpoint 0 because no campaign row has been taken up yet.
    /// </summary>
    [Theory]
    [InlineData("", "Scene switch refused: no scene name given (checkpoint 0)")]
    [InlineData("   ", "Scene switch refused: no scene name given (checkpoint 0)")]
    [InlineData("Nowhere", "Scene switch refused: there is no scene \"Nowhere\" in the scene list")]
    [InlineData("Ghost", "Scene switch refused: scene \"Ghost\" has no scene file \"Scenes/Ghost.scene.json\"")]
    public void A_switch_to_a_scene_that_cannot_load_is_refused_before_anything_is_unloaded(string scene, string error)
    {
        using var game = new GameManagerFixture();
        ToMainMenu(game);
        // Watching starts only now, so level loads on the way to the menu are not recorded and the
        // list must stay empty.
        game.Watch<LevelLoadedEvent>();
        Assert.False(game.Manager.SwitchLevels(scene, () => Assert.Fail("no completion for a refused switch")));
        // Five seconds of frames give a wrongly started switch time to fire its completion, load
        // something or log a second error.
        game.Host.RunFrames(300);
        Assert.Equal(error, Assert.Single(game.Log.Errors, e => e.StartsWith("Scene switch", StringComparison.Ordinal)));
        Assert.Equal(GameManager.MAIN_MENU_SCENE, game.ActiveScene);
        Assert.False(game.Host.Scenes.Find("Blocker") is not null);
        Assert.Empty(game.Fired);
    }

    /// <summary>
    /// Row 5 leads from Level_1 to Ghost, which has no file; row 6 has an empty TransitionToScene.
    /// In both cases the manager must still hold the old number and the old row, since moving on
    /// first would leave the checkpoint ahead of the scene on screen.
    /// </summary>
    [Theory]
    [InlineData(5, "Scene switch refused: scene \"Ghost\" has no scene file \"Scenes/Ghost.scene.json\"")]
    [InlineData(6, "Scene switch refused: no scene name given (checkpoint 6)")]
    public void Leaving_a_map_whose_next_scene_cannot_load_keeps_the_checkpoint(int checkpoint, string error)
    {
        using var game = new GameManagerFixture();
        ToMainMenu(game);
        var m = game.Manager;
        var row = m.GameConfigDataList.Single(r => r.Checkpoint == checkpoint);
        m.UseCheckpoint(row, null);
        m.LoadNextScene();
        Assert.Contains(error, game.Log.Errors);
        Assert.Equal((checkpoint, row), (m.CurrentCheckpoint, m.CurrentConfigData));
        Assert.False(m.IsSwitchingScenes);
    }

    [Fact]
    public void A_second_switch_while_one_runs_is_refused_and_the_first_completes_once()
    {
        using var game = new GameManagerFixture();
        ToMainMenu(game);
        game.Watch<LevelLoadedEvent>();
        var completions = new List<string>();
        Assert.True(game.Manager.SwitchLevels("Level_1", () => completions.Add("Level_1")));
        // Half a second in, the first switch is still under way, which is what the second request
        // has to run into.
        game.Host.RunFrames(30);
        Assert.False(game.Manager.SwitchLevels("Level_2", () => completions.Add("Level_2")));
        Assert.Contains("Scene switch to \"Level_2\" refused: a switch is already running", game.Log.Errors);

        Assert.True(game.Host.RunUntil(() => !game.Manager.IsSwitchingScenes, 400));
        // Runs on past the end of the switch so that a late second completion or a repeated
        // LevelLoadedEvent would show in the counts below.
        game.Host.RunFrames(300);
        Assert.Equal(["Boot", "Level_1"], game.Host.Scenes.Loaded.Skip(1).Select(s => s.Name));
        Assert.Equal(["Level_1"], completions);
        Assert.Single(game.Fired);

        // Once announced, the next switch may start.
        Assert.True(game.Manager.SwitchLevels("Level_2", null));
    }

    /// <summary>
    /// The table leaves numbers out between the story's last row and the credits': leaving the row before the gap
    /// goes on to the row after it, not to a number without a row (which would save checkpoint 0 and run the next
    /// scene on an empty row). Past the last row there is still no row.
    /// </summary>
    [Theory]
    [InlineData(2, "Level_2", 3)]
    [InlineData(7, "Level_1", 225)]
    [InlineData(225, "MainMenu", 0)]
    public void Leaving_a_map_goes_on_to_the_next_row_the_table_holds(int checkpoint, string scene, int next)
    {
        using var game = new GameManagerFixture();
        ToMainMenu(game);
        var m = game.Manager;
        m.UseCheckpoint(m.GameConfigDataList.Single(r => r.Checkpoint == checkpoint), null);
        m.LoadNextScene();
        // From row 7 the next row is 225, as the table has none from 8 to 224. After 225 nothing
        // follows, so both the number and the row's Checkpoint read 0; the current row is then a
        // blank one, not null.
        Assert.Equal(next, m.CurrentCheckpoint);
        Assert.Equal(next, m.CurrentConfigData!.Checkpoint);
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == scene && !m.IsSwitchingScenes, 400), $"no {scene}");
        Assert.DoesNotContain(game.Log.Errors, e => e.StartsWith("Scene switch", StringComparison.Ordinal));
    }

    /// <summary>
    /// The campaign's credits end on their row's next scene, the main menu: the game is in the menu's state there,
    /// and the finished campaign's slot keeps the credits' checkpoint, so Continue still has somewhere to go.
    /// </summary>
    [Fact]
    public void The_campaigns_credits_lead_to_the_menu_in_its_state_and_the_slot_keeps_the_credits()
    {
        // Booting is delayed so that the slot and the current-save preference are already in place
        // when the boot scene runs.
        using var game = new GameManagerFixture(boot: false);
        var save = game.UseSlot(0, new MemorySaveRecord { CurrentCheckPoint = 225, SourceAmount = 800, LastMinSourceCheckpoint = 999 });
        game.Boot();
        ToMainMenu(game);
        var m = game.Manager;
        m.UseCheckpoint(m.GameConfigDataList.Single(r => r.Checkpoint == 225), save);
        // Puts the game in a state other than Menu, so the later check proves that arriving at the
        // menu changed it.
        m.SetState(GameState.Cinematic);
        // Taken after the setup, so only writes caused by leaving the credits would count.
        var writes = save.Writes;

        m.LoadNextScene();
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.MAIN_MENU_SCENE && !m.IsSwitchingScenes, 400));
        game.Host.RunFrames(30);
        Assert.Equal(GameState.Menu, m.CurrentState);
        Assert.Equal(writes, save.Writes);
        Assert.Equal(225, save.CurrentCheckPoint);
    }

    [Fact]
    public void Credits_from_the_menu_do_not_stop_level_load_saves_for_the_rest_of_the_session()
    {
        using var game = new GameManagerFixture(boot: false);
        var save = game.UseSlot(0, new MemorySaveRecord { CurrentCheckPoint = 2, SourceAmount = 800, LastMinSourceCheckpoint = 9 });
        game.Boot();
        ToMainMenu(game);
        var m = game.Manager;

        MenuChoices.StartCredits();
        Assert.Equal((true, GameState.Cinematic, 225), (m.CameToCreditsFromMenu, m.CurrentState, m.CurrentCheckpoint));
        Assert.True(m.IsSwitchingScenes);
        Assert.True(game.Host.RunUntil(() => !m.IsSwitchingScenes, 400));
        // Credits opened from the menu must not touch the player's slot, which still stands at
        // checkpoint 2.
        Assert.Equal(0, save.Writes);

        // The credits end and go back to the menu, as the credits screen does when they came from there.
        m.LoadMainMenu();
        // The flag has to drop as soon as the menu is asked for, before any frame runs; the write
        // expected after Continue shows that saving works again.
        Assert.False(m.CameToCreditsFromMenu);
        ToMainMenu(game);
        MenuChoices.Continue();
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == "Level_1" && !m.IsSwitchingScenes, 400));
        Assert.Equal((2, GameState.Build, 800), save.Written);
    }

    [Fact]
    public void A_defeat_outside_a_battle_leaves_the_purse_alone()
    {
        using var game = new GameManagerFixture(boot: false);
        game.UseSlot(0, new MemorySaveRecord { CurrentCheckPoint = 2, SourceAmount = 800, LastMinSourceCheckpoint = 9 });
        game.Boot();
        ToMainMenu(game);
        var m = game.Manager;
        MenuChoices.Continue();
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == "Level_1" && !m.IsSwitchingScenes, 400));
        // No battle has begun, so sourceBeforeBattle holds -1. A defeat that restored it as an
        // amount would spoil the purse of 800.
        Assert.Equal((GameState.Build, -1), (m.CurrentState, m.sourceBeforeBattle));

        game.Watch<SourceChangeEvent>();
        game.Fire(new TavikDiedEvent());
        Assert.Equal((GameState.GameOver, 800), (m.CurrentState, m.SourceAmount));
        Assert.Empty(game.Fired);
    }

    [Fact]
    public void Restart_map_in_a_release_build_saves_the_chunks_first_day_with_its_own_row_and_scene()
    {
        using var game = new GameManagerFixture(debugBuild: false, boot: false);
        // The slot stands on day two of a chunk: checkpoint 3 with 900 source, while the chunk
        // began at checkpoint 2 with 300. A restart must bring back the second pair.
        var save = game.UseSlot(0, new MemorySaveRecord { CurrentCheckPoint = 3, SourceAmount = 900, BattleMapName = "Level_1", BattleChunkStartCheckPoint = 2, BattleChunkStartSourceAmount = 300, LastMinSourceCheckpoint = 9 });
        game.Boot();
        ToMainMenu(game);
        var m = game.Manager;
        MenuChoices.Continue();
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == "Level_2" && !m.IsSwitchingScenes, 400));
        game.Fire(new BuildModeEndEvent());
        Assert.True(game.Host.RunUntil(() => m.CurrentState == GameState.Battle, 120));

        game.Fire(new TavikDiedEvent());
        game.Fire(new RestartMapEvent());
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == "Level_1" && !m.IsSwitchingScenes, 400));
        // The number, the row and the scene must move together: checkpoint 2 with row 2, whose
        // CurrentScene is Level_1, and not row 3 with Level_2.
        Assert.Equal((2, 2, "Level_1"), (m.CurrentCheckpoint, m.CurrentConfigData!.Checkpoint, m.CurrentConfigData.CurrentScene));
        Assert.Equal((2, GameState.Build, 300), save.Written);
        Assert.DoesNotContain(game.Log.Errors, e => e.StartsWith("GameManager _currentCheckpoint", StringComparison.Ordinal));
    }

    /// <summary>
    /// Row 7 exists but its CurrentScene is Ghost; 220 falls in the table's gap, so there is no
    /// scene name. The second message names checkpoint 3 because the refusal comes while the
    /// manager still holds its old checkpoint.
    /// </summary>
    [Theory]
    [InlineData(7, "Scene switch refused: scene \"Ghost\" has no scene file \"Scenes/Ghost.scene.json\"")]
    [InlineData(220, "Scene switch refused: no scene name given (checkpoint 3)")] // no row at all
    public void Continuing_to_a_checkpoint_whose_scene_cannot_load_stays_in_the_menu(int saved, string error)
    {
        using var game = new GameManagerFixture(boot: false);
        var save = game.UseSlot(0, new MemorySaveRecord { CurrentCheckPoint = saved, SourceAmount = 10, LastMinSourceCheckpoint = 0 });
        game.Boot();
        ToMainMenu(game);
        var m = game.Manager;
        // Gives the manager a known checkpoint that differs from the saved one, so a refused
        // Continue that still moved it would be seen.
        m.UseCheckpoint(m.GameConfigDataList.Single(r => r.Checkpoint == 3), save);
        MenuChoices.Continue();
        game.Host.RunFrames(300);
        Assert.Contains(error, game.Log.Errors);
        Assert.Equal((3, 10, GameManager.MAIN_MENU_SCENE, GameState.Menu), (m.CurrentCheckpoint, m.SourceAmount, game.ActiveScene, m.CurrentState));
    }
}
