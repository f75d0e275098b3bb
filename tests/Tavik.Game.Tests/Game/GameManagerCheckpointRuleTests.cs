/*
 * Tests the rules that tie checkpoint, save record and purse together, with the shipped table as
 * input, so the numbers expected here change when that table does. A case puts the manager on a
 * row and in a state, hands it a save kept in memory, and then calls the operation under test. The
 * save record notes its writes and calls, which lets a test tell a value that was changed from one
 * that was also stored. Several rules depend on each other: the purse recorded at the start of a
 * battle chunk is the one given back after a companion map.
 */
using Tavik.Engine;
using Tavik.Game.Tests.Packages;

namespace Tavik.Game.Tests.Game;

/// <summary>The checkpoint, save and source rules, on the real campaign table.</summary>
public class GameManagerCheckpointRuleTests
{
    private static readonly string _campaign = ContentFiles.Read("GameConfig/gameconfig.csv");

    /// <summary>
    /// Debug is the default here; the test of the saved checkpoint passes false, since the guard
    /// against going back differs between the two.
    /// </summary>
    private static GameManagerFixture Campaign(bool debugBuild = true) => new(_campaign, debugBuild);

    private static GameManager.GameConfigData Row(GameManager m, int checkpoint) => m.GameConfigDataList.Single(r => r.Checkpoint == checkpoint);

    /// <summary>
    /// Entering the state with no save and attaching it afterwards means that the record's writes
    /// and calls start empty, so what a test counts comes from its own action.
    /// </summary>
    private static GameManager On(GameManagerFixture game, int checkpoint, MemorySaveRecord save, GameState state = GameState.Build)
    {
        // The state is entered before the save is handed over, so its entry leaves the case's save as it was set.
        var m = game.Manager;
        m.UseCheckpoint(Row(m, checkpoint), null);
        m.SetState(state);
        m.UseCheckpoint(Row(m, checkpoint), save);
        return m;
    }

    /// <summary>
    /// Two conditions must hold for a raise: the purse is below the minimum, and the last raise was
    /// before this checkpoint. With 1000 and a last raise at 59 both hold, giving 2500 and a record
    /// of 60; with 70 the second fails and nothing changes.
    /// </summary>
    [Theory]
    [InlineData(1000, 0, 2500, 60)] // below checkpoint 60's minimum of 2500: raised, and the raise is recorded
    [InlineData(1000, 60, 1000, 60)] // raised already on this checkpoint of this save
    [InlineData(1000, 59, 2500, 60)]
    [InlineData(1000, 70, 1000, 70)] // a later checkpoint was reached with this save before
    [InlineData(5000, 0, 5000, 0)] // enough already
    public void Reaching_a_checkpoint_raises_a_small_purse_to_its_minimum_once_per_save(int purse, int lastRaise, int expected, int recorded)
    {
        using var game = Campaign();
        var save = new MemorySaveRecord { LastMinSourceCheckpoint = lastRaise };
        var m = On(game, 10, save, GameState.Cinematic);
        m.SourceAmount = purse;
        game.Watch<SourceChangeEvent>();
        var row = m.LoadCheckpointData(60)!;
        Assert.Equal((60, 2500), (row.Checkpoint, row.MinimumSource));
        Assert.Equal((expected, recorded), (m.SourceAmount, save.LastMinSourceCheckpoint));
        // Loading the checkpoint data changes the purse silently, even in the cases that raise it,
        // so a display cannot rely on a change event here.
        Assert.Empty(game.Fired);
    }

    /// <summary>
    /// These two checkpoints assign the amount instead of raising it, so 5000 falls to 1000 at
    /// checkpoint 7. The last raise stays at 0, unlike with the ordinary minimum.
    /// </summary>
    [Theory]
    [InlineData(5, 5000, 800)]
    [InlineData(7, 5000, 1000)]
    [InlineData(7, 10, 1000)]
    public void Checkpoints_5_and_7_set_the_purse_to_their_minimum_also_downwards(int checkpoint, int purse, int expected)
    {
        using var game = Campaign();
        var save = new MemorySaveRecord();
        var m = On(game, 4, save);
        m.SourceAmount = purse;
        m.LoadCheckpointData(checkpoint);
        Assert.Equal((expected, 0), (m.SourceAmount, save.LastMinSourceCheckpoint));
    }

    [Fact]
    public void A_checkpoint_without_a_row_reads_as_checkpoint_0_with_no_scene()
    {
        using var game = Campaign();
        // 220 lies in the gap between the last story checkpoint and the credits. The caller gets a
        // blank row and not null, so it has to look at the scene name to notice.
        var row = game.Manager.LoadCheckpointData(220)!;
        Assert.Equal((0, 0, 0, null), (row.Checkpoint, row.Day, row.BuildTime, row.CurrentScene));
    }

    /// <summary>
    /// The counter holds the number of the highest bonus paid: 102, 104 and 106 stand for 1, 2 and
    /// 3. At 104 with a counter of 2 nothing is paid, and 103 has no bonus at all.
    /// </summary>
    [Theory]
    [InlineData(102, 0, 5000, 1)]
    [InlineData(104, 0, 5000, 2)] // a later bonus marks the earlier ones paid: one payment only
    [InlineData(104, 2, 0, 2)]
    [InlineData(106, 2, 5000, 3)]
    [InlineData(106, 3, 0, 3)]
    [InlineData(103, 0, 0, 0)]
    public void Bonuses_are_paid_once_each_when_the_game_is_saved(int checkpoint, int paid, int bonus, int counter)
    {
        using var game = Campaign();
        var save = new MemorySaveRecord { CurrentCheckPoint = checkpoint, BonusSourceCheckpoints = paid };
        var m = On(game, checkpoint, save);
        m.SourceAmount = 100;
        m.SaveGame();
        // The saved purse includes the bonus, so it is paid before the record is written. Paid
        // afterwards, the counter would be stored without the money.
        Assert.Equal((100 + bonus, counter, 100 + bonus), (m.SourceAmount, save.BonusSourceCheckpoints, save.SourceAmount));
    }

    /// <summary>
    /// With current 40 and saved 45, a chunk start of 44 writes 45, while a chunk start of 46 lies
    /// past the save and moves the result to 47. A current checkpoint of 50 is ahead of the save
    /// and is written as it is.
    /// </summary>
    [Theory]
    [InlineData(false, 40, 45, 44, 45)]
    [InlineData(false, 40, 45, 46, 47)]
    [InlineData(false, 50, 45, 46, 50)]
    [InlineData(true, 40, 45, 44, 40)] // debug builds may go back on purpose
    public void Outside_debug_builds_the_saved_checkpoint_never_goes_back(bool debug, int current, int saved, int chunkStart, int written)
    {
        using var game = Campaign(debug);
        var save = new MemorySaveRecord { CurrentCheckPoint = saved, BattleChunkStartCheckPoint = chunkStart };
        var m = On(game, current, save, GameState.Cinematic);
        m.SaveGame();
        Assert.Equal(written, save.Written!.Value.Checkpoint);
        Assert.Equal(written, m.CurrentCheckpoint);
        // The mismatch is logged in debug builds too, even though they are allowed to write the
        // lower checkpoint.
        if (current < saved)
        {
            Assert.Contains($"GameManager _currentCheckpoint {current}_gameSave.currentCheckPoint {saved}, CurrentConfigData Checkpoint {current}, _gameSave.battleChunkStartCheckPoint {chunkStart}", game.Log.Errors);
        }
    }

    /// <summary>
    /// 29, 87 and 152 directly follow the companion maps 28, 86 and 151. There the purse of 10000
    /// is replaced by the 1200 recorded at the chunk's start, while at 30 it stays. In the menu and
    /// after a game over nothing is written.
    /// </summary>
    [Theory]
    [InlineData(29, GameState.Cinematic, 1200, true)]
    [InlineData(87, GameState.Cinematic, 1200, true)]
    [InlineData(152, GameState.Cinematic, 1200, true)]
    [InlineData(30, GameState.Build, 10000, true)]
    [InlineData(30, GameState.Menu, 10000, false)]
    [InlineData(30, GameState.GameOver, 10000, false)]
    public void The_level_load_save_gives_back_the_chunk_purse_after_a_companion_map(int checkpoint, GameState state, int purse, bool saves)
    {
        using var game = Campaign();
        var save = new MemorySaveRecord { CurrentCheckPoint = checkpoint, BattleChunkStartSourceAmount = 1200 };
        var m = On(game, checkpoint, save, state);
        m.SourceAmount = 10000;
        game.Watch<SourceChangeEvent>();
        m.SaveCheckpoint(new LevelLoadedEvent());
        Assert.Equal(purse, m.SourceAmount);
        Assert.Equal(saves ? 1 : 0, save.Writes);
        // A change event carrying 1200 is expected exactly in the cases where the purse was
        // replaced.
        Assert.Equal(purse != 10000, game.FiredOf<SourceChangeEvent>().Any(e => e.newSourceValue == 1200));
        Assert.Equal(saves ? 1 : 0, Preferences.GetInt(GameManager.DEFENSE_MODE_UNLOCKED_KEY));
    }

    [Theory]
    [InlineData(28, true)]
    [InlineData(29, true)]
    [InlineData(27, false)]
    public void Saving_past_checkpoint_28_unlocks_the_defence_mode(int checkpoint, bool unlocked)
    {
        using var game = Campaign();
        var m = On(game, checkpoint, new MemorySaveRecord { CurrentCheckPoint = checkpoint }, GameState.Cinematic);
        m.SaveCheckpoint(new LevelLoadedEvent());
        Assert.Equal(unlocked && checkpoint > 28, Preferences.HasKey(GameManager.DEFENSE_MODE_UNLOCKED_KEY));
    }

    [Theory]
    [InlineData("Forest_3", "Forest")]
    [InlineData("Vodazez_Defense_01", "Vodazez_Defense")]
    [InlineData("Intro", "Intro")]
    [InlineData("_1", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void The_battle_map_base_name_is_the_scene_name_up_to_its_last_underscore(string? scene, string expected) =>
        Assert.Equal(expected, GameManager.BattleMapBaseName(scene));

    /// <summary>
    /// The saved map and the row's scene are compared by base name. Checkpoint 31 is still on the
    /// Forest map, so the chunk stays at 30 with 111. Checkpoint 36 is on another map, so the chunk
    /// moves to 36, records the current 700 and clears the saved map data.
    /// </summary>
    [Theory]
    [InlineData(31, "Forest_1", 30, false)] // next day on the same map: the kept props come back
    [InlineData(36, "Forest_5", 36, true)] // a new map begins a new chunk
    public void The_build_state_keeps_or_starts_the_battle_chunk(int checkpoint, string savedMap, int chunkStart, bool cleared)
    {
        using var game = Campaign();
        var save = new MemorySaveRecord { CurrentCheckPoint = checkpoint, BattleMapName = savedMap, BattleChunkStartCheckPoint = 30, BattleChunkStartSourceAmount = 111 };
        _ = new SceneObject("Level").AddComponent<LevelManager>();
        var m = On(game, checkpoint, save, GameState.Cinematic);
        m.SourceAmount = 700;
        m.SetState(GameState.Build);
        Assert.Equal((chunkStart, cleared ? 700 : 111, cleared), (save.BattleChunkStartCheckPoint, save.BattleChunkStartSourceAmount, save.Calls.Contains("ClearSavedMapData")));
        // The map name and day are updated in both cases, since the next day's comparison needs
        // the latest scene even when the chunk goes on.
        Assert.Equal((Row(m, checkpoint).CurrentScene, Row(m, checkpoint).Day), (save.BattleMapName, save.BattleDay));
    }

    [Theory]
    [InlineData(28)]
    [InlineData(86)]
    [InlineData(151)]
    public void A_story_companion_map_lends_10000_after_the_chunk_recorded_the_purse_before(int checkpoint)
    {
        using var game = Campaign();
        var save = new MemorySaveRecord { CurrentCheckPoint = checkpoint, BattleMapName = "Somewhere_1" };
        var m = On(game, checkpoint, save, GameState.Cinematic);
        m.SourceAmount = 1234;
        game.Watch<SourceChangeEvent>();
        m.SetState(GameState.Build);
        // The order of the two steps is what counts: the chunk records 1234 first and the loan
        // comes second. The other way round, 10000 would be recorded and the player would keep the
        // loan after the map.
        Assert.Equal((1234, 10000), (save.BattleChunkStartSourceAmount, m.SourceAmount));
        Assert.Equal(10000, game.FiredOf<SourceChangeEvent>().Single().newSourceValue);
    }

    [Theory]
    [InlineData(116, "Valley_1", true)] // a day without a build phase there always starts a new chunk
    [InlineData(117, "Valley_1", false)]
    public void A_battle_without_a_build_phase_starts_a_chunk_on_a_new_map_or_on_116(int checkpoint, string savedMap, bool starts)
    {
        using var game = Campaign();
        var save = new MemorySaveRecord { CurrentCheckPoint = checkpoint, BattleMapName = savedMap, BattleChunkStartCheckPoint = 1 };
        var m = On(game, checkpoint, save, GameState.Cinematic);
        // The build time is set to 0 on the loaded row, which turns 117 into a day without a build
        // phase. It then differs from 116 in the checkpoint number alone.
        Row(m, checkpoint).BuildTime = 0;
        m.SetState(GameState.Battle);
        Assert.Equal(starts ? checkpoint : 1, save.BattleChunkStartCheckPoint);
        Assert.Equal((checkpoint, GameState.Battle), (save.Written!.Value.Checkpoint, save.Written.Value.State));
    }

    /// <summary>
    /// 58 and 70 lie just outside the run of checkpoints whose props are dropped, and 64 lies
    /// inside it. 5, 111 and 210 are single checkpoints with the same rule.
    /// </summary>
    [Theory]
    [InlineData(64, true)]
    [InlineData(58, false)]
    [InlineData(70, false)]
    [InlineData(5, true)]
    [InlineData(111, true)]
    [InlineData(210, true)]
    public void Some_victories_keep_no_props_for_the_next_day(int checkpoint, bool clears)
    {
        using var game = Campaign();
        var save = new MemorySaveRecord { CurrentCheckPoint = checkpoint };
        var m = On(game, checkpoint, save, GameState.Battle);
        m.OnBattleVictoryEvent(new BattleVictoryEvent());
        Assert.Equal(clears, save.Calls.Contains("ClearAllProps"));
        Assert.Equal(!clears, save.Calls.Contains($"SavePropPositions {Row(m, checkpoint).CurrentScene}"));
        // Victory moves the save on to the next checkpoint while the manager stays on the one just
        // fought, so the two differ by one until the next is loaded.
        Assert.Equal(checkpoint + 1, save.CurrentCheckPoint);
        Assert.Equal(checkpoint, m.CurrentCheckpoint);
    }

    /// <summary>
    /// In battle the save gets the purse from before the battle, 900, and the manager's own 500 is
    /// left alone; -1 means none was recorded, so the save keeps 500. In the build phase the day's
    /// costs, 100 and 50, are added to both, giving 650.
    /// </summary>
    [Theory]
    [InlineData(GameState.Battle, 900, 0, 900)]
    [InlineData(GameState.Battle, -1, 0, 500)]
    [InlineData(GameState.Build, 900, 150, 650)]
    public void Returning_to_the_main_menu_gives_the_day_back(GameState state, int beforeBattle, int refunded, int savedSource)
    {
        using var game = Campaign();
        var save = new MemorySaveRecord { CurrentCheckPoint = 30, SourceAmount = 500 };
        save.TodaysPropCosts.AddRange([100, 50]);
        var m = On(game, 30, save, state);
        m.SourceAmount = 500;
        m.sourceBeforeBattle = beforeBattle;

        m.HandleReturnToMainMenu();
        Assert.Equal((savedSource, 500 + refunded), (save.SourceAmount, m.SourceAmount));
        // The battle branch uses up the recorded purse and sets it back to -1. The build branch
        // ignores it and empties the cost list instead, so a second call cannot refund the same
        // props again.
        Assert.Equal(state == GameState.Build ? 900 : -1, m.sourceBeforeBattle);
        Assert.Equal(state == GameState.Build ? 0 : 2, save.TodaysPropCosts.Count);
    }

    [Fact]
    public void Taking_over_a_new_game_resets_the_slot_and_its_difficulty_factors()
    {
        using var game = Campaign();
        var save = game.UseSlot(2, new MemorySaveRecord { CurrentCheckPoint = 50, SourceAmount = 3000, HardMode = true });
        var m = game.Manager;
        game.Watch<SourceChangeEvent>();
        // The first reload takes the slot as stored, hard mode factors included. The second resets
        // checkpoint and purse.
        m.ReloadGameSave(newGame: false);
        Assert.Equal((50, 3000, 1.2f, 0.75f), (m.CurrentCheckpoint, m.SourceAmount, m.EnemyModifier, m.EffectModifier));
        m.ReloadGameSave(newGame: true);
        Assert.Equal((1, 0), (m.CurrentCheckpoint, m.SourceAmount));
        Assert.Equal([3000, 0], game.FiredOf<SourceChangeEvent>().Select(e => e.newSourceValue));
        // A new game clears the slot's existing record instead of replacing it, so references held
        // elsewhere stay valid.
        Assert.Same(save, m.GetCurrentSave());
    }

    [Fact]
    public void Without_a_save_continuing_starts_the_campaign_at_its_first_checkpoint()
    {
        // This uses the fixture's own table, whose first checkpoint leads to Cutscene_A, and no
        // slot is filled.
        using var game = new GameManagerFixture();
        var m = game.Manager;
        m.LoadCheckpointFromSave();
        Assert.Contains("LoadCheckpointFromSave no savegame", game.Log.Errors);
        // The missing save is logged as an error but does not stop the game: checkpoint and state
        // are set at once, and the scene follows after the switch.
        Assert.Equal((1, GameState.Cinematic), (m.CurrentCheckpoint, m.CurrentState));
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == "Cutscene_A" && !m.IsSwitchingScenes, 400));
    }
}
