using Tavik.Engine;

namespace Tavik.Game.Tests.Game;

using Tavik.Game.Flow;

/// <summary>
/// A save stopped at any step of its write, by a failing disk or by the process dying there, leaves the old file or
/// the new one, byte for byte and readable by the real code; and a write is reported as done only when it is.
/// Each row tries every step, from the first until a write runs through without reaching the chosen one.
/// </summary>
public class InterruptedSaveTests
{
    private const int MAX_STEPS = 100;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_slot_write_stopped_at_any_step_leaves_the_old_save_or_the_new_one(bool dies)
    {
        for (var step = 1; step <= MAX_STEPS; step++)
        {
            using var bench = new SaveTestBench();
            new GameSave { currentCheckPoint = 4, battleDay = 2 }.SaveGame(0);
            var oldBytes = File.ReadAllBytes(bench.PathOf("GameSave1.gs"));

            // The same record written whole to another slot gives the bytes the interrupted write should leave.
            var save = new GameSave { currentCheckPoint = 9, battleDay = 5, battleMapName = "Vodazez_Defense_01" };
            save.SaveGame(1);
            var newBytes = File.ReadAllBytes(bench.PathOf("GameSave2.gs"));
            Assert.NotEqual(oldBytes, newBytes);
            bench.Log.Clear();

            var files = new InterruptedFileSystem(step, dies);
            GameSave.Storage = new FolderGameSaveStorage(bench.Folder, files);
            var died = Record.Exception(() => save.SaveGame(0));
            Assert.True(died is null || (dies && died is ProcessDiedException), $"step {step}: {died}");
            var reportedFailed = bench.Log.Errors.Any(e => e.StartsWith("Save file GameSave1.gs could not be written", StringComparison.Ordinal));

            // Started again: the real storage reads the slot.
            GameSave.Storage = new FolderGameSaveStorage(bench.Folder);
            var onDisk = File.ReadAllBytes(bench.PathOf("GameSave1.gs"));
            var isNew = onDisk.AsSpan().SequenceEqual(newBytes);
            Assert.True(isNew || onDisk.AsSpan().SequenceEqual(oldBytes), $"step {step}: the slot holds neither the old save nor the new one");
            Assert.Equal(isNew ? 9 : 4, GameSave.GetSaveFileForSlot(0)?.currentCheckPoint);
            Assert.DoesNotContain(bench.Files(), f => f.Contains(DamagedCopy.SUFFIX, StringComparison.Ordinal));
            if (!dies)
            {
                Assert.True(isNew != reportedFailed, $"step {step}: the slot holds the {(isNew ? "new" : "old")} save, but the write was reported as {(reportedFailed ? "failed" : "done")}");
                Assert.Equal(["GameSave1.gs", "GameSave2.gs"], bench.Files().Where(f => f != "GameSave1.gs.old"));
            }

            // The older copy, when the write got as far as keeping one, is the old save whole.
            if (File.Exists(bench.PathOf("GameSave1.gs.old")))
            {
                Assert.Equal(oldBytes, File.ReadAllBytes(bench.PathOf("GameSave1.gs.old")));
            }

            // Whatever a death left behind, the next save goes through.
            save.currentCheckPoint = 11;
            save.SaveGame(0);
            Assert.Equal(11, GameSave.GetSaveFileForSlot(0)?.currentCheckPoint);

            if (!files.Reached)
            {
                Assert.True(isNew, "an uninterrupted write left the old save");
                return;
            }
        }

        Assert.Fail($"a slot write took more than {MAX_STEPS} file operations");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_preferences_save_stopped_at_any_step_leaves_the_old_file_or_the_new_one(bool dies)
    {
        for (var step = 1; step <= MAX_STEPS; step++)
        {
            var log = new CapturingLogSink();
            using var host = new Host(new HostOptions { LogSinks = [log] });
            var folder = Directory.CreateTempSubdirectory("tavik-prefs-").FullName;
            try
            {
                var path = Path.Combine(folder, PreferencesStore.FILE_NAME);
                var old = new PreferencesStore(path);
                old.SetInt(GameSave.CURRENT_SAVE_KEY, 1);
                Assert.True(old.Save());
                var oldBytes = File.ReadAllBytes(path);

                var reference = new PreferencesStore(Path.Combine(folder, "reference.json"));
                Fill(reference);
                Assert.True(reference.Save());
                var newBytes = File.ReadAllBytes(reference.FilePath);
                File.Delete(reference.FilePath);

                var files = new InterruptedFileSystem(step, dies);
                var store = new PreferencesStore(path, files);
                Fill(store);
                var saved = false;
                var died = Record.Exception(() => saved = store.Save());
                Assert.True(died is null || (dies && died is ProcessDiedException), $"step {step}: {died}");

                var onDisk = File.ReadAllBytes(path);
                var isNew = onDisk.AsSpan().SequenceEqual(newBytes);
                Assert.True(isNew || onDisk.AsSpan().SequenceEqual(oldBytes), $"step {step}: the file holds neither the old preferences nor the new ones");
                var reread = new PreferencesStore(path);
                Assert.Equal(isNew ? 3 : 1, reread.GetInt(GameSave.CURRENT_SAVE_KEY));
                Assert.DoesNotContain(log.Errors, e => e.Contains("damaged", StringComparison.Ordinal));
                if (!dies)
                {
                    Assert.True(isNew == saved, $"step {step}: the file holds the {(isNew ? "new" : "old")} preferences, but Save answered {saved}");
                    Assert.Equal([PreferencesStore.FILE_NAME], Directory.GetFiles(folder).Select(Path.GetFileName));
                }

                if (!files.Reached)
                {
                    Assert.True(isNew && saved, "an uninterrupted save left the old preferences");
                    return;
                }
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        Assert.Fail($"a preferences save took more than {MAX_STEPS} file operations");
    }

    private static void Fill(PreferencesStore store)
    {
        store.SetInt(GameSave.CURRENT_SAVE_KEY, 3);
        store.SetFloat("musicVolume", 0.25f);
        store.SetString("language", "de");
    }
}
