/*
 * Exercises the save reader against slot files that still parse but hold impossible values, and
 * the purse limit that goes with them. Each slot test writes through SaveGame, overwrites or
 * chooses the stored content, then reads the slot back and checks the result, the files on disk,
 * the error log or the notice. The order matters: an older copy exists once a second save has
 * pushed the first one aside.
 */
using Tavik.Engine;
using Tavik.Game.Tests.Fuzz;

namespace Tavik.Game.Tests.Game;

using Tavik.Game.Flow;
using Tavik.Game.UI;

/// <summary>A slot file damaged in a way that still reads falls back to the slot's older copy, and the player is told.</summary>
public class DamagedSlotTests
{
    [Theory]
    [MemberData(nameof(DamagedSaves.Flips), MemberType = typeof(DamagedSaves))]
    public void A_save_with_one_flipped_value_is_refused_and_the_older_copy_restored(string flip)
    {
        using var bench = new SaveTestBench();
        // Checkpoint 89 marks the first save. The second save turns it into GameSave1.gs.old, so
        // reading 89 later proves that the value came from the older copy.
        var earlier = DamagedSaves.Sample();
        earlier.currentCheckPoint = 89;
        earlier.SaveGame(0);
        var earlierBytes = File.ReadAllBytes(bench.PathOf("GameSave1.gs"));
        DamagedSaves.Sample().SaveGame(0);
        Assert.Equal(earlierBytes, File.ReadAllBytes(bench.PathOf("GameSave1.gs.old")));

        var damaged = DamagedSaves.Flipped(flip);
        File.WriteAllBytes(bench.PathOf("GameSave1.gs"), damaged);
        var read = GameSave.GetSaveFileForSlot(0);

        Assert.NotNull(read);
        Assert.Equal(89, read.currentCheckPoint);
        Assert.Equal(1000, read.SourceAmount);
        // Restoring puts the older copy's bytes back in the slot file as well as returning them,
        // which is why the second read below finds nothing wrong.
        Assert.Equal(earlierBytes, File.ReadAllBytes(bench.PathOf("GameSave1.gs")));
        Assert.Equal(damaged, File.ReadAllBytes(bench.PathOf("GameSave1.gs.damaged")));
        Assert.Single(bench.Log.Errors, e => e.StartsWith("Save file GameSave1.gs could not be read: ", StringComparison.Ordinal));
        Assert.Equal(["Save slot 1 was damaged and has been restored from its older copy, the save before the last (the damaged file is kept as GameSave1.gs.damaged)."], PlayerNotice.Posted);

        // Once restored, the slot reads as a good save again, with nothing more to tell.
        Assert.Equal(89, GameSave.GetSaveFileForSlot(0)?.currentCheckPoint);
        Assert.Single(PlayerNotice.Posted);
    }

    [Fact]
    public void A_damaged_older_copy_is_kept_aside_too_and_the_slot_starts_afresh()
    {
        using var bench = new SaveTestBench();
        DamagedSaves.Sample().SaveGame(0);
        // Both copies are overwritten with different damage, so the reader refuses the current
        // file and then the fallback too.
        File.WriteAllBytes(bench.PathOf("GameSave1.gs"), DamagedSaves.Flipped("purse of 16 million"));
        File.WriteAllBytes(bench.PathOf("GameSave1.gs.old"), DamagedSaves.Flipped("negative checkpoint"));

        var save = new GameSave();
        save.LoadSave(0);

        Assert.Equal((1, 0), (save.currentCheckPoint, save.SourceAmount));
        // Each refused file is kept under its own damaged name, and a GameSave1.gs is there again
        // for the new game.
        Assert.Equal(["GameSave1.gs", "GameSave1.gs.damaged", "GameSave1.gs.old.damaged"], bench.Files());
        Assert.Equal(["Save slot 1 was damaged and had no good older copy: it starts afresh (the damaged file is kept as GameSave1.gs.damaged)."], PlayerNotice.Posted);
    }

    [Fact]
    public void A_checkpoint_the_campaign_table_has_no_row_for_is_refused()
    {
        using var bench = new SaveTestBench();
        // The table jumps from checkpoint 1 to 3. Checkpoint 2 is an ordinary number inside the
        // range, so a refusal of it must come from looking up the row and not from a limit check.
        var table = "Checkpoint,Day,CurrentScene,TransitionToScene,BuildTime,BattleTime,IsBossBattle,MinSquadSize,MaxSquadSize,MinSquadPower,MaxSquadPower,EnableBlitz,AvailableEnemies,MinimumSource,BattleMusic,BuildMusic\n"
            + "1,-1,Cutscene_Intro,Tutorial_1,0,0,0,0,0,0,0,0,0,0,,\n"
            + "3,1,Tutorial_1,Tutorial_2,60,90,0,2,4,14,36,0,512,450,Battle1,Build1\n";
        var folder = Directory.CreateTempSubdirectory("tavik-table-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "GameConfig"));
            File.WriteAllText(Path.Combine(folder, "GameConfig", "gameconfig.csv"), table);
            Resources.Use(new ResourceLoader(folder));
            // Slot index 0 is GameSave1.gs and index 1 is GameSave2.gs, hence the file names
            // expected below.
            new GameSave { currentCheckPoint = 3 }.SaveGame(0);
            new GameSave { currentCheckPoint = 2 }.SaveGame(1);

            Assert.Equal(3, GameSave.GetSaveFileForSlot(0)?.currentCheckPoint);
            Assert.Null(GameSave.GetSaveFileForSlot(1));
            Assert.Contains(bench.Log.Errors, e => e == "Save file GameSave2.gs could not be read: its checkpoint 2 has no row in the campaign table");
            Assert.True(File.Exists(bench.PathOf("GameSave2.gs.damaged")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The purse is held between 0 and 9,999,999: 9,999,000 + 5000 would be 10,004,000 and is cut
    /// to the limit. With int.MaxValue + 1 a plain 32-bit sum would wrap to a negative number, so
    /// that case shows the limit also holds where the sum overflows.
    /// </summary>
    [Theory]
    [InlineData(1000, 500, 1500)]
    [InlineData(9_999_000, 5000, 9_999_999)]
    [InlineData(int.MaxValue, 1, 9_999_999)]
    [InlineData(9_999_999, -9_999_999, 0)]
    public void Adding_source_stops_at_the_largest_purse(int purse, int amount, int after)
    {
        Assert.Equal(after, GameManager.AddToPurse(purse, amount));
    }
}
