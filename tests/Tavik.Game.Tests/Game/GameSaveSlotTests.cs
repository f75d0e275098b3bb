/*
 * Checks how a GameSave is read from and written to its four slots, and what happens to the files
 * when that goes wrong. Slots count from 0 in code but from 1 in file names, so slot 2 is
 * GameSave3.gs. Tests that touch files open a SaveTestBench for the folder, preferences and log,
 * act through LoadSave, SaveGame or the current-slot methods, and then compare files, log lines
 * and the record. GameSave.Storage and GameManagerLink.Current are static, so tests replace them
 * after creating the bench. FlakyStorage wraps the bench's storage to make chosen operations fail.
 */
using Tavik.Engine;

namespace Tavik.Game.Tests.Game;

using Tavik.Game.Flow;
using Tavik.Game.UI;

public class GameSaveSlotTests
{
    [Fact]
    public void ANewRecordHoldsTheDefaultsOfCreation()
    {
        // The constructor alone leaves checkpoint and day at 0 and the date null. Starting a slot,
        // as LoadSave does with an empty one, is what raises them to 1.
        var save = new GameSave();

        Assert.Equal(0, save.currentCheckPoint + save.battleDay + save.checkPointState + save.SourceAmount + save.bonusSourceCheckpoints + save.saveBackupCounter);
        Assert.Null(save.date);
        Assert.Null(save.battleMapName);
        Assert.False(save.hardMode);
        Assert.Empty(save.savedBattleProps);
        Assert.Empty(save.currentBattleProps);
        Assert.Empty(save.objectivesHealth);
        Assert.Equal(29, save.achievementStats.achievementsTriggered.Count);
        // Appending one by one to an empty list would end with a capacity of 32, so 29 shows that
        // the list is created at its exact size.
        Assert.Equal(29, save.achievementStats.achievementsTriggered.Capacity);
        Assert.All(save.achievementStats.achievementsTriggered, flag => Assert.Equal(0, flag));
    }

    /// <summary>
    /// The value 1 alone means hard mode; a missing preference, 0 and 2 all give the normal game.
    /// </summary>
    [Theory]
    [InlineData(false, 0, false)]
    [InlineData(true, 0, false)]
    [InlineData(true, 1, true)]
    [InlineData(true, 2, false)]
    public void LoadingAnEmptySlotStartsItAndWritesIt(bool hasDifficulty, int difficulty, bool hard)
    {
        using var bench = new SaveTestBench();
        if (hasDifficulty)
        {
            bench.Preferences.SetInt("savedDifficulty", difficulty);
        }

        var save = new GameSave();
        // Loading an empty slot also writes it, so the file exists before the player first saves.
        save.LoadSave(2);

        Assert.Equal((1, 1, 1, 1, 0, 0), (save.checkPointState, save.currentCheckPoint, save.battleDay, save.battleChunkStartCheckPoint, save.battleChunkStartSourceAmount, save.SourceAmount));
        Assert.Equal("", save.battleMapName);
        Assert.Equal(hard, save.hardMode);
        Assert.Equal("12/26/2026", save.date);
        Assert.Equal(["GameSave3.gs"], bench.Files());
        var stored = GameSave.GetSaveFileForSlot(2)!;
        SaveAssert.Equal(save, stored);
    }

    [Fact]
    public void LoadingAFilledSlotTakesOverTheRecordButNotTheBackupCounter()
    {
        using var bench = new SaveTestBench();
        var written = GameSaveStreamTests.FilledSave();
        written.saveBackupCounter = 7;
        written.hardMode = true;
        written.SourceAmount = 321;
        written.SaveGame(0);

        // The backup counter belongs to the record in memory: it keeps its own 3, not the 7 from
        // the file, so loading does not move the place in the backup rotation.
        var save = new GameSave { saveBackupCounter = 3 };
        save.LoadSave(0);

        Assert.Equal(3, save.saveBackupCounter);
        // Levels the one field that may differ, so that the full comparison can cover everything
        // else.
        save.saveBackupCounter = written.saveBackupCounter;
        SaveAssert.Equal(written, save);
        Assert.Equal(["GameSave1.gs"], bench.Files());
    }

    /// <summary>
    /// 217 is the last checkpoint. Up to there both values are stored untouched; beyond it the
    /// checkpoint becomes 217 and the state becomes 2, whatever it was, as 5000 with state 6 shows.
    /// </summary>
    [Theory]
    [InlineData(216, 3, 216, 3)]
    [InlineData(217, 3, 217, 3)]
    [InlineData(218, 3, 217, 2)]
    [InlineData(5000, 6, 217, 2)]
    public void AWriteNeverStoresACheckpointPastTheLast(int checkpoint, int state, int storedCheckpoint, int storedState)
    {
        using var bench = new SaveTestBench();
        var save = new GameSave { currentCheckPoint = checkpoint, checkPointState = state };

        save.SaveGame(1);

        var stored = GameSave.GetSaveFileForSlot(1)!;
        Assert.Equal((storedCheckpoint, storedState), (stored.currentCheckPoint, stored.checkPointState));
        // The record in memory is corrected as well, so it agrees with the file after the write.
        Assert.Equal((storedCheckpoint, storedState), (save.currentCheckPoint, save.checkPointState));
    }

    [Fact]
    public void LoadGameSavesListsEverySlotInOrder()
    {
        using var bench = new SaveTestBench();
        new GameSave { currentCheckPoint = 1, battleDay = 4 }.SaveGame(0);
        new GameSave { currentCheckPoint = 1, battleDay = 9, hardMode = true }.SaveGame(2);

        // Fills the list that GetSaveFiles is asked for next. The index is the slot number, and an
        // empty slot is held as null so that later slots keep their place.
        GameSave.LoadGameSaves();

        var saves = GameSave.GetSaveFiles();
        Assert.Equal(4, saves.Count);
        Assert.Equal([4, null, 9, null], saves.Select(s => s?.battleDay));
        Assert.True(saves[2]!.hardMode);
        Assert.Equal("12/26/2026", saves[0]!.date);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("empty")]
    public void AnUnreadableSlotIsKeptAsideAndTheSlotStartsAnew(string damage)
    {
        using var bench = new SaveTestBench();
        var good = GameSaveStream.Write(GameSaveStreamTests.FilledSave());
        // Three kinds of damage: bytes that are not in the format, the first half of a real save,
        // and no bytes at all.
        byte[] damaged = damage switch
        {
            "garbage" => "not a save at all"u8.ToArray(),
            "truncated" => good[..(good.Length / 2)],
            _ => [],
        };
        File.WriteAllBytes(bench.PathOf("GameSave2.gs"), damaged);

        var save = new GameSave();
        // The load first puts the damaged file aside and then starts the slot and writes it under
        // the old name. In the other order the fresh save would destroy the player's data.
        // Messages to the player count from 1, so slot 1 here is "Save slot 2".
        save.LoadSave(1);

        Assert.Contains(bench.Log.Errors, e => e.StartsWith("Save file GameSave2.gs could not be read: ", StringComparison.Ordinal));
        Assert.Contains("Damaged save file GameSave2.gs was kept as GameSave2.gs.damaged", bench.Log.Errors);
        Assert.Equal(damaged, File.ReadAllBytes(bench.PathOf("GameSave2.gs.damaged")));

        // Without an older copy to fall back on, the player is told the slot starts afresh and where the file went.
        Assert.Equal(["Save slot 2 was damaged and had no good older copy: it starts afresh (the damaged file is kept as GameSave2.gs.damaged)."], PlayerNotice.Posted);
        // The notice is put on screen as well as listed in Posted.
        Assert.Equal(PlayerNotice.Posted[0], PlayerNotice.Current!.Showing);

        // The slot started afresh, as an empty one does, and its new file is a good save.
        Assert.Equal((1, 1), (save.currentCheckPoint, save.battleDay));
        Assert.Equal(1, GameSave.GetSaveFileForSlot(1)!.currentCheckPoint);
    }

    [Fact]
    public void AnEarlierDamagedCopyIsNeverOverwritten()
    {
        using var bench = new SaveTestBench();
        File.WriteAllBytes(bench.PathOf("GameSave2.gs"), [1, 2, 3]);
        // A plain read already moves an unreadable file aside, which frees the name for the second
        // damaged file written next.
        Assert.Null(GameSave.GetSaveFileForSlot(1));
        File.WriteAllBytes(bench.PathOf("GameSave2.gs"), [4, 5, 6]);
        // The name ending in .damaged is taken by now, so this copy gets .1 added and the first
        // one keeps its bytes.
        Assert.Null(GameSave.GetSaveFileForSlot(1));

        // Both damaged files have been moved, so this pass finds an empty slot and must not create
        // a third copy.
        GameSave.LoadGameSaves();

        Assert.Equal(["GameSave2.gs.damaged", "GameSave2.gs.damaged.1"], bench.Files());
        Assert.Equal([1, 2, 3], File.ReadAllBytes(bench.PathOf("GameSave2.gs.damaged")));
        Assert.Equal([4, 5, 6], File.ReadAllBytes(bench.PathOf("GameSave2.gs.damaged.1")));
        Assert.Null(GameSave.GetSaveFiles()[1]);
    }

    [Fact]
    public void ADamagedFileThatCannotBeMovedIsCopiedAside()
    {
        using var bench = new SaveTestBench();
        // Moves fail but writes work, so the way left to keep the old bytes is to write them to a
        // second file. Once that copy exists, the slot may be started afresh under its old name.
        var storage = new FlakyStorage(bench.Storage) { FailMoves = true };
        GameSave.Storage = storage;
        File.WriteAllBytes(bench.PathOf("GameSave1.gs"), [9, 9, 9]);

        new GameSave().LoadSave(0);

        Assert.Equal([9, 9, 9], File.ReadAllBytes(bench.PathOf("GameSave1.gs.damaged")));
        Assert.Equal(1, GameSave.GetSaveFileForSlot(0)!.currentCheckPoint);
    }

    [Fact]
    public void ADamagedFileThatCannotBeKeptAsideIsNotWrittenOver()
    {
        using var bench = new SaveTestBench();
        // With moves and writes both failing, neither way of keeping the damaged file works, and
        // its bytes exist in one place.
        var storage = new FlakyStorage(bench.Storage) { FailMoves = true, FailWrites = true };
        GameSave.Storage = storage;
        File.WriteAllBytes(bench.PathOf("GameSave1.gs"), [9, 9, 9]);

        var save = new GameSave();
        save.LoadSave(0);
        // Writing works again from here, so the file surviving the next SaveGame shows a
        // deliberate refusal, not just another failed write.
        storage.FailWrites = false;
        save.SaveGame(0);

        Assert.Equal([9, 9, 9], File.ReadAllBytes(bench.PathOf("GameSave1.gs")));
        Assert.Contains(bench.Log.Errors, e => e.Contains("is not written over", StringComparison.Ordinal));
    }

    [Fact]
    public void AFileTheDiskWillNotGiveIsLeftInPlaceAndNotWrittenOver()
    {
        using var bench = new SaveTestBench();
        new GameSave { currentCheckPoint = 77 }.SaveGame(2);
        var before = File.ReadAllBytes(bench.PathOf("GameSave3.gs"));
        // A failing read says nothing about the content, so the file must be treated differently
        // from a damaged one: no move, no copy, no overwriting.
        var storage = new FlakyStorage(bench.Storage) { FailReads = true };
        GameSave.Storage = storage;

        var save = new GameSave();
        save.LoadSave(2);
        // LoadSave has left a fresh record in memory. Writing it now would replace a possibly good
        // save at checkpoint 77, so this call must leave the file alone.
        save.SaveGame(2);

        Assert.Equal(before, File.ReadAllBytes(bench.PathOf("GameSave3.gs")));
        Assert.Equal(["GameSave3.gs"], bench.Files());
        Assert.Contains("Save file GameSave3.gs could not be read: device not ready; it is left in place and not written over", bench.Log.Errors);

        // Once the file reads again, the slot is written as usual.
        storage.FailReads = false;
        // A successful read comes before the next save. That save then goes through and replaces
        // 77 with the 1 of the fresh record.
        Assert.Equal(77, GameSave.GetSaveFileForSlot(2)!.currentCheckPoint);
        save.SaveGame(2);
        Assert.Equal(1, GameSave.GetSaveFileForSlot(2)!.currentCheckPoint);
    }

    [Fact]
    public void AFailedWriteLeavesTheFileAndTheRecordAsTheyWere()
    {
        using var bench = new SaveTestBench();
        var save = new GameSave { currentCheckPoint = 12, checkPointState = 3, date = "old date" };
        save.SaveGame(0);
        var before = File.ReadAllBytes(bench.PathOf("GameSave1.gs"));
        GameSave.Storage = new FlakyStorage(bench.Storage) { FailWrites = true };

        // 300 lies past the last checkpoint, so a successful write would change it to 217, set the
        // state to 2 and renew the date. All three must keep their values when the write fails;
        // otherwise the record would claim a save that did not happen.
        save.currentCheckPoint = 300;
        save.date = "older date";
        save.SaveGame(0);

        Assert.Equal(before, File.ReadAllBytes(bench.PathOf("GameSave1.gs")));
        Assert.Equal((300, 3, "older date"), (save.currentCheckPoint, save.checkPointState, save.date));
        Assert.Contains("Save file GameSave1.gs could not be written: disk full", bench.Log.Errors);
    }

    [Fact]
    public void TheFolderWriteReplacesTheFileWholeAndCleansUpAfterAFailure()
    {
        using var bench = new SaveTestBench();
        bench.Storage.WriteAtomic("GameSave1.gs", [1, 2, 3]);
        // Shorter than the first write on purpose: overwriting in place without truncating would
        // leave 4, 5, 3.
        bench.Storage.WriteAtomic("GameSave1.gs", [4, 5]);
        Assert.Equal([4, 5], File.ReadAllBytes(bench.PathOf("GameSave1.gs")));

        // A directory where the file should go makes the final move fail: nothing half-written may stay behind.
        Directory.CreateDirectory(bench.PathOf("GameSave2.gs"));
        Assert.ThrowsAny<IOException>(() => bench.Storage.WriteAtomic("GameSave2.gs", [7]));
        // A leftover temporary file would appear in this list.
        Assert.Equal(["GameSave1.gs"], bench.Files());
        Assert.True(Directory.Exists(bench.PathOf("GameSave2.gs")));
    }

    /// <summary>
    /// Parent, nested and absolute paths, a bare ".." and an empty name are all refused, which
    /// keeps reads and writes inside the save folder.
    /// </summary>
    [Theory]
    [InlineData("../GameSave1.gs")]
    [InlineData("sub/GameSave1.gs")]
    [InlineData("/tmp/GameSave1.gs")]
    [InlineData("..")]
    [InlineData("")]
    public void TheFolderStorageTakesOnlyPlainFileNames(string name)
    {
        using var bench = new SaveTestBench();

        Assert.Throws<ArgumentException>(() => bench.Storage.WriteAtomic(name, [1]));
        // Even a question about existence throws for such a name and does not answer false.
        // Assert.Throws wants exactly ArgumentException, so a derived type would fail too.
        Assert.Throws<ArgumentException>(() => bench.Storage.Exists(name));
    }

    [Fact]
    public void AFileTooBigToBeASaveIsNotReadIntoMemory()
    {
        using var bench = new SaveTestBench();
        // The inner block closes the file before the save code opens it.
        using (var file = File.Create(bench.PathOf("GameSave4.gs")))
        {
            // One byte over the limit, set through the length so that no content has to be
            // written. The 1L makes the sum a long.
            file.SetLength(GameSave.MAX_SAVE_FILE_BYTES + 1L);
        }

        Assert.Null(GameSave.GetSaveFileForSlot(3));
        Assert.Contains(bench.Log.Errors, e => e.Contains("more than a save file can be", StringComparison.Ordinal));
        // An oversized file is handled like a damaged one and put aside.
        Assert.True(File.Exists(bench.PathOf("GameSave4.gs.damaged")));
    }

    /// <summary>
    /// -1 is absent because it is the ordinary value for no chosen slot, covered by the next test.
    /// These values are out of range and must be reported with a warning.
    /// </summary>
    [Theory]
    [InlineData(-2)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void ACurrentSaveOutsideTheSlotsMeansNoSlot(int preference)
    {
        using var bench = new SaveTestBench();
        bench.Preferences.SetInt("CurrentSave", preference);
        var save = new GameSave();

        Assert.False(save.LoadCurrentSave());
        save.SaveToCurrentSlot();
        // Without a slot both calls do nothing. A reset that ran would have set the checkpoint to
        // 1, so the 0 checked below proves it did not.
        save.ResetSave();

        Assert.Empty(bench.Files());
        Assert.Contains($"Preference CurrentSave is {preference}, which is no save slot; playing without one", bench.Log.Warnings);
        Assert.Equal(0, save.currentCheckPoint);
    }

    /// <summary>
    /// An unset preference reads as -1, so the first two cases behave alike: the load returns false
    /// and the save writes nothing. An empty but valid slot counts as loaded, because loading
    /// starts it.
    /// </summary>
    [Theory]
    [InlineData(null, false, null)]
    [InlineData(-1, false, null)]
    [InlineData(0, true, "GameSave1.gs")]
    [InlineData(3, true, "GameSave4.gs")]
    public void TheCurrentSlotComesFromThePreference(int? preference, bool loads, string? file)
    {
        using var bench = new SaveTestBench(debugBuild: true);
        if (preference is { } value)
        {
            bench.Preferences.SetInt("CurrentSave", value);
        }

        var save = new GameSave();
        Assert.Equal(loads, save.LoadCurrentSave());
        save.SaveToCurrentSlot();

        // Debug builds write text dumps beside the slot, so the list is narrowed to .gs files
        // before comparing.
        Assert.Equal(file is null ? [] : new[] { file }, bench.Files().Where(f => f.EndsWith(".gs", StringComparison.Ordinal)).ToArray());
        Assert.Contains($"LoadCurrentSave {preference ?? -1}", bench.Log.Messages(LogLevel.Info));
        Assert.Contains($"SaveToCurrentSlot {preference ?? -1}", bench.Log.Messages(LogLevel.Info));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ResetSaveStartsTheSlotAnewAndKeepsTheListObjects(bool hardPreference)
    {
        using var bench = new SaveTestBench();
        bench.Preferences.SetInt("CurrentSave", 1);
        if (hardPreference)
        {
            bench.Preferences.SetInt("savedDifficulty", 1);
        }

        var save = GameSaveStreamTests.FilledSave();
        save.hardMode = true;
        save.SourceAmount = 900;
        // Holds on to the objects themselves. The two lists must be emptied in place, so that code
        // holding a reference sees them empty, while the statistics are replaced by a new object.
        var (kept, today, stats) = (save.savedBattleProps, save.currentBattleProps, save.achievementStats);
        stats.tavikDeaths = 5;

        save.ResetSave();

        Assert.Same(kept, save.savedBattleProps);
        Assert.Same(today, save.currentBattleProps);
        Assert.Empty(kept);
        Assert.Empty(today);
        Assert.NotSame(stats, save.achievementStats);
        Assert.Equal(0, save.achievementStats.tavikDeaths);
        Assert.Empty(save.objectivesHealth);
        Assert.Equal((1, 1, 1, 0, ""), (save.checkPointState, save.currentCheckPoint, save.battleDay, save.SourceAmount, save.battleMapName));
        // Hard mode is taken from the preference again; the true set before the reset does not
        // carry over.
        Assert.Equal(hardPreference, save.hardMode);
        SaveAssert.Equal(save, GameSave.GetSaveFileForSlot(1)!);
    }

    [Fact]
    public void ResetAchievementsReplacesTheStatisticsWithoutWriting()
    {
        using var bench = new SaveTestBench();
        var save = new GameSave();
        var old = save.achievementStats;

        // Changes memory alone; the caller has to save if the slot should follow.
        save.ResetAchievements();

        Assert.NotSame(old, save.achievementStats);
        Assert.Empty(bench.Files());
    }

    [Fact]
    public void TheDebugDumpIsWrittenBesideTheSlotAndRotatesTenBackups()
    {
        using var bench = new SaveTestBench(debugBuild: true);
        var manager = new FakeGameManager { CurrentDay = 4, CurrentCheckpoint = 12, CurrentConfigCheckpoint = 12 };
        GameManagerLink.Current = manager;
        var save = new GameSave { currentCheckPoint = 12, battleDay = 4 };
        // The manager holds the very record being saved, which is why the dump reports both
        // "equal" and "same values" as True.
        manager.CurrentSave = save;

        // Twelve saves run past the ten backup names: numbers 0 to 9 are used, then 0 and 1 are
        // overwritten, and the counter ends at 2.
        for (var i = 0; i < 12; i++)
        {
            save.SaveGame(0);
        }

        Assert.Equal(
            [
                "Last Update: Saturday, 26 December 2026 - 09:30:15",
                "SaveGame.currentCheckPoint: 12",
                "SaveGame.battleDay: 4",
                "GameManager.savegame equal: True",
                "GameManager.savegame same values: True",
                "GameManager.CurrentDay: 4",
                "GameManager.CurrentCheckpoint: 12",
                "GameManager.CurrentConfigData: 12",
            ],
            File.ReadAllLines(bench.PathOf("test_GameSave1.txt")));
        var backups = bench.Files().Where(f => f.StartsWith("backup_", StringComparison.Ordinal)).ToArray();
        // Ordinal order is stated so that the result does not depend on the machine's culture.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"backup_{i}_test_GameSave1.txt").Order(StringComparer.Ordinal), backups);
        Assert.Equal(2, save.saveBackupCounter);
    }

    [Fact]
    public void TheDebugDumpComparesWithTheGameManagersOwnRecord()
    {
        using var bench = new SaveTestBench(debugBuild: true);
        GameManagerLink.Current = new FakeGameManager { CurrentSave = new GameSave { battleDay = 2 } };

        // Another object than the manager's, with day 3 against day 2, so both comparisons must
        // say False.
        new GameSave { battleDay = 3 }.DebugSaveGame(2);

        var lines = File.ReadAllLines(bench.PathOf("test_GameSave3.txt"));
        Assert.Contains("GameManager.savegame equal: False", lines);
        Assert.Contains("GameManager.savegame same values: False", lines);
        // This manager was given no config checkpoint, and the dump then leaves the line out.
        Assert.DoesNotContain(lines, l => l.StartsWith("GameManager.CurrentConfigData", StringComparison.Ordinal));
    }

    [Fact]
    public void OutsideDebugBuildsNoDumpIsWritten()
    {
        using var bench = new SaveTestBench(debugBuild: false);
        var save = new GameSave();

        save.SaveGame(0);
        save.SaveGame(0);

        Assert.Equal(["GameSave1.gs"], bench.Files());
        // The counter moves with the dumps, so without them it stays at 0.
        Assert.Equal(0, save.saveBackupCounter);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void ASlotNumberOutsideTheFourIsRefused(int slot)
    {
        using var bench = new SaveTestBench();
        var save = new GameSave();

        save.SaveGame(slot);
        save.LoadSave(slot);

        // The third refused call: like the save and the load above, it logs an error and does not
        // throw, which makes the three errors counted below.
        Assert.Null(GameSave.GetSaveFileForSlot(slot));
        Assert.Empty(bench.Files());
        Assert.Equal(3, bench.Log.Errors.Count(e => e.Contains($"{slot} is not a save slot", StringComparison.Ordinal)));
    }

    /// <summary>Folder storage that can be told to fail its reads, writes or renames.</summary>
    private sealed class FlakyStorage(IGameSaveStorage inner) : IGameSaveStorage
    {
        /// <summary>
        /// The flags can be changed in the middle of a test, so a fault can appear or clear between
        /// two calls on the same record.
        /// </summary>
        public bool FailWrites { get; set; }

        public bool FailMoves { get; set; }

        public bool FailReads { get; set; }

        /// <summary>
        /// Not affected by the flags: a file that cannot be read still counts as present, and that
        /// separates a read failure from an empty slot.
        /// </summary>
        public bool Exists(string fileName) => inner.Exists(fileName);

        /// <summary>
        /// The message is quoted in the log line that the read-failure test expects, so the two
        /// texts must change together.
        /// </summary>
        public byte[] ReadAll(string fileName, int maxBytes) => FailReads ? throw new IOException("device not ready") : inner.ReadAll(fileName, maxBytes);

        public void WriteAtomic(string fileName, ReadOnlySpan<byte> bytes)
        {
            // Fails before the inner storage is reached, so the folder is untouched by a failed
            // write. The failed-write test expects this message in the log.
            if (FailWrites)
            {
                throw new IOException("disk full");
            }

            inner.WriteAtomic(fileName, bytes);
        }

        public void Move(string fromFileName, string toFileName)
        {
            // Throws before anything is renamed, so the source file is still there for the caller
            // to copy.
            if (FailMoves)
            {
                throw new IOException("file is locked");
            }

            inner.Move(fromFileName, toFileName);
        }

        public void Delete(string fileName) => inner.Delete(fileName);
    }
}
