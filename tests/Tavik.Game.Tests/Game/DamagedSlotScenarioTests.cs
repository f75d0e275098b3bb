/*
 * Boots the game on a save slot whose checkpoint has no campaign row and follows it to the main
 * menu, and in the first scenario on into the level. The slot's current and older copies go in as
 * raw bytes, so reading, refusing and falling back happen during the boot itself. The tests then
 * compare three things that must agree: the notice shown to the player, the manager's state and
 * the files left in the data folder.
 */
using Tavik.Engine;

namespace Tavik.Game.Tests.Game;

using Tavik.Game.Core;
using Tavik.Game.Flow;
using Tavik.Game.UI;

/// <summary>Continue on a slot whose checkpoint has no row in the campaign, through the real boot, menu and level scenes.</summary>
public class DamagedSlotScenarioTests
{
    /// <summary>
    /// The table holds checkpoints 1 to 217 and 225, so 218 is the first number past the story,
    /// while the others lie far outside on both sides.
    /// </summary>
    [Theory]
    [InlineData(500)]
    [InlineData(218)]
    [InlineData(int.MaxValue)]
    [InlineData(-3)]
    public void Continue_on_a_slot_whose_checkpoint_has_no_row_plays_the_older_copy_and_says_so(int checkpoint)
    {
        using var game = new LevelSceneFixture(slotFiles: true);
        var older = new GameSave { currentCheckPoint = 2, battleDay = 1, checkPointState = (int)GameState.Build, SourceAmount = 1000, lastMinSourceCheckpoint = CampaignCheckpoints.CREDITS, date = "12/26/2026" };
        var damaged = new GameSave { currentCheckPoint = checkpoint, battleDay = 1, checkPointState = (int)GameState.Build, SourceAmount = 1000, lastMinSourceCheckpoint = CampaignCheckpoints.CREDITS, date = "12/26/2026" };
        // The bytes are kept so that the file set aside can be compared with exactly what was
        // refused.
        var damagedBytes = GameSaveStream.Write(damaged);
        game.BootToMenu(damagedBytes, GameSaveStream.Write(older));

        // The player reads it on the main menu, before choosing to go on.
        Assert.StartsWith("Save slot 1 was damaged and has been restored from its older copy", PlayerNotice.Current!.Showing, StringComparison.Ordinal);
        Assert.Single(PlayerNotice.Posted);

        game.ContinueToLevel();

        Assert.Equal((2, GameState.Build, 1000), (game.Manager.CurrentCheckpoint, game.Manager.CurrentState, game.Manager.SourceAmount));
        Assert.Equal(damagedBytes, File.ReadAllBytes(Path.Combine(game.DataFolder, "GameSave1.gs.damaged")));
        Assert.DoesNotContain(game.Log.Errors, e => e.Contains("Scene switch refused", StringComparison.Ordinal));
        // Still one notice after the level has loaded, so going on from the menu does not report
        // the same damage twice.
        Assert.Single(PlayerNotice.Posted);
    }

    [Fact]
    public void Without_an_older_copy_the_damaged_slot_starts_afresh_at_the_campaign_start_and_says_so()
    {
        using var game = new LevelSceneFixture(slotFiles: true);
        // Passing null leaves the slot without an older copy, so the fallback ends in a new game
        // at checkpoint 1.
        game.BootToMenu(GameSaveStream.Write(new GameSave { currentCheckPoint = 500, battleDay = 9 }), null);

        Assert.Equal(1, game.Manager.CurrentSave!.currentCheckPoint);
        Assert.True(File.Exists(Path.Combine(game.DataFolder, "GameSave1.gs.damaged")));
        Assert.StartsWith("Save slot 1 was damaged and had no good older copy: it starts afresh", PlayerNotice.Current!.Showing, StringComparison.Ordinal);
    }
}
