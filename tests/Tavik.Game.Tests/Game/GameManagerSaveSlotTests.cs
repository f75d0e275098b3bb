/*
 * Runs the game manager against slot files on disk, so each test checks both the values in memory
 * and what GameSave reads back. Two tests go through the menu and wait for scene switches to
 * settle; the other two load slot 0 directly and act on its purse. When a test needs a slot chosen
 * beforehand, it builds the fixture unbooted, prepares the slot or preference, and only then
 * boots, because the manager takes its current slot at start-up.
 */
using Tavik.Engine;

namespace Tavik.Game.Tests.Game;

using Tavik.Game.Core;
using Tavik.Game.Flow;

/// <summary>The game manager on the real slot files.</summary>
public class GameManagerSaveSlotTests
{
    /// <summary>
    /// Waiting for the scene name alone is not enough: the switch must also have ended, or the next
    /// menu choice would meet one still running.
    /// </summary>
    private static void ToMainMenu(GameManagerFixture game) =>
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.MAIN_MENU_SCENE && !game.Manager.IsSwitchingScenes, 1200));

    [Fact]
    public void A_new_game_writes_its_slot_file_and_a_battle_writes_the_purse_into_it()
    {
        using var game = new GameManagerFixture(slotFiles: true);
        ToMainMenu(game);
        var m = game.Manager;
        MenuChoices.ChooseSlot(1, newGame: true);
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == "Cutscene_A" && !m.IsSwitchingScenes, 400));
        Assert.True(File.Exists(Path.Combine(game.DataFolder, "GameSave2.gs")));
        // Slots count from 0 but file names from 1, so slot 1 is GameSave2.gs.
        var onDisk = GameSave.GetSaveFileForSlot(1)!;
        Assert.Equal((1, (int)GameState.Cinematic), (onDisk.currentCheckPoint, onDisk.checkPointState));
        Assert.Same(m.CurrentSave, AchievementManager.Instance!.CurrentGameSave);

        m.LoadNextScene();
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == "Level_1" && !m.IsSwitchingScenes, 400));
        m.LoseSource(120, false);
        game.Fire(new BroadcastEventSystem.BuildModeEndEvent());
        Assert.True(game.Host.RunUntil(() => m.CurrentState == GameState.Battle, 120));
        onDisk = GameSave.GetSaveFileForSlot(1)!;
        // Level_1 raises the purse to its minimum of 500 and the loss of 120 leaves 380, which
        // reaches the file only with the battle save.
        Assert.Equal((2, (int)GameState.Battle, 500 - 120, "Level_1"), (onDisk.currentCheckPoint, onDisk.checkPointState, onDisk.SourceAmount, onDisk.battleMapName));
    }

    [Fact]
    public void Continue_from_a_slot_written_in_an_earlier_session()
    {
        using var game = new GameManagerFixture(slotFiles: true, boot: false);
        // Both the file and the preference must exist before Boot, which reads them.
        new GameSave { currentCheckPoint = 4, checkPointState = (int)GameState.Battle, SourceAmount = 2500, hardMode = true, lastMinSourceCheckpoint = 10 }.SaveGame(2);
        Preferences.SetInt(GameManager.CURRENT_SAVE_KEY, 2);

        game.Boot();
        ToMainMenu(game);
        var m = game.Manager;
        Assert.Equal((4, 2500, 1.2f), (m.CurrentCheckpoint, m.SourceAmount, m.EnemyModifier));
        MenuChoices.Continue();
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == "Other_1" && !m.IsSwitchingScenes, 400));
        Assert.Equal(GameState.Battle, m.CurrentState);
        // The written save named no battle map, so entering Other_1 opens a new chunk that starts
        // at checkpoint 4.
        Assert.Equal((4, "Other_1", 4), (GameSave.GetSaveFileForSlot(2)!.currentCheckPoint, m.CurrentSave!.battleMapName, m.CurrentSave.battleChunkStartCheckPoint));
    }

    [Fact]
    public void Earned_story_source_counts_for_the_achievements_and_refunds_do_not()
    {
        using var game = new GameManagerFixture(slotFiles: true, boot: false);
        Preferences.SetInt(GameManager.CURRENT_SAVE_KEY, 0);
        game.Boot();
        var m = game.Manager;
        m.ReloadGameSave(newGame: false);
        m.AddSource(100, true);
        m.AddSource(100, false);
        m.CollectSource(5);
        // Only the first 100, flagged true, and the 5 collected count as earned: 105. The purse
        // takes all three: 205.
        Assert.Equal(105, AchievementManager.Instance!.Stats!.totalSourceAccumulated);
        Assert.Equal(205, m.SourceAmount);
    }

    [Fact]
    public void Reset_defences_refunds_exactly_todays_props()
    {
        using var game = new GameManagerFixture(slotFiles: true, boot: false);
        Preferences.SetInt(GameManager.CURRENT_SAVE_KEY, 0);
        game.Boot();
        var m = game.Manager;
        m.ReloadGameSave(newGame: false);
        var save = m.CurrentSave!;
        save.currentBattleProps.AddRange([new SavedProp("Cannon01_Wood_0", BV_Enums.PropCategory.Turret, "Props/Cannon01", default, 0, 100, 150), new SavedProp("Wall01_Wood_0", BV_Enums.PropCategory.Wall, "Props/Wall01", default, 0, 100, 25)]);
        save.savedBattleProps.Add(new SavedProp("Wall01_Wood_1", BV_Enums.PropCategory.Wall, "Props/Wall01", default, 0, 100, 25));
        m.SetSource(1000);
        m.SetState(GameState.GameOver);
        game.Fire(new BroadcastEventSystem.ResetDefensesEvent());
        // Today's two props give back 150 + 25 on top of 1000. The wall in savedBattleProps costs
        // 25 as well, so a refund that included it would give 1200.
        Assert.Equal(1175, m.SourceAmount);
        Assert.Empty(save.currentBattleProps);
        Assert.Single(save.savedBattleProps);
        Assert.Equal(0, AchievementManager.Instance!.Stats!.totalSourceAccumulated);
        Assert.Equal(1175, GameSave.GetSaveFileForSlot(0)!.SourceAmount);
    }
}
