/*
 * Runs the whole desktop program, and the folder check by itself, against disks that take or
 * refuse a write, then looks at what the player sees and what is left in the folder. RefusingDisk
 * throws at one named step, hands the other calls to the real disk, and gets in through the static
 * Program.DataFiles. That property and Program.AfterFrame are shared by the whole process, so a
 * test that sets them puts them back in its finally block.
 */
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Desktop.Tests;

/// <summary>A data folder that takes no write: the player is told, in the game, that progress will not be kept.</summary>
[Collection(ProgramRuns.NAME)]
public class DataFolderNoticeTests
{
    /// <summary>The disk as a read-only or a full one answers (the tests run as a user that file modes do not stop).</summary>
    private sealed class RefusingDisk(string fails, Exception error) : IFileSystem
    {
        /// <summary>
        /// The error comes before the real disk is touched, so "create" leaves no file behind,
        /// while "flush" lets the file be made and fails later.
        /// </summary>
        public Stream Create(string path) => fails == "create" ? throw error : DiskFileSystem.Instance.Create(path);

        public void Flush(Stream stream)
        {
            if (fails == "flush")
            {
                throw error;
            }

            DiskFileSystem.Instance.Flush(stream);
        }

        public void Replace(string from, string to) => DiskFileSystem.Instance.Replace(from, to);

        public void Delete(string path) => DiskFileSystem.Instance.Delete(path);
    }

    [Theory]
    [InlineData("create", "Read-only file system")]
    [InlineData("flush", "No space left on device")]
    public void A_folder_that_takes_no_write_is_told_to_the_player_once(string fails, string reason)
    {
        var data = Directory.CreateTempSubdirectory("tavik-notice-").FullName;
        Program.DataFiles = new RefusingDisk(fails, new IOException(reason));
        var seen = new List<string?>();
        // The notice is sampled at three frames, the last being the end of the 1200-frame run. A
        // missing notice would be recorded as null, which is not the empty text expected at the
        // end.
        Program.AfterFrame = (_, frame) =>
        {
            if (frame is 30 or 600 or 1200)
            {
                seen.Add(Tavik.Game.UI.PlayerNotice.Current?.Showing);
            }
        };
        try
        {
            Assert.Equal(0, Program.Main(["--headless", "--frames", "1200", "--data-dir", data]));
            var message = $"Progress will not be kept: the data folder \"{data}\" cannot be written ({reason}).";

            // Up over the splash and into the menu, then gone.
            Assert.Equal([message, message, ""], seen);
            var log = File.ReadAllLines(Path.Combine(data, "tavik.log"));
            Assert.Single(log, l => l.EndsWith("[E] " + message, StringComparison.Ordinal));
            // In the "flush" case the probe was really created before the error, so this also
            // checks the clean-up after a failed write.
            Assert.False(File.Exists(Path.Combine(data, DataFolderNotice.PROBE_FILE)));
        }
        finally
        {
            Program.AfterFrame = null;
            Program.DataFiles = DiskFileSystem.Instance;
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_folder_that_takes_a_write_shows_nothing_and_keeps_no_probe()
    {
        var data = Directory.CreateTempSubdirectory("tavik-notice-").FullName;
        try
        {
            Assert.Null(DataFolderNotice.Problem(data, DiskFileSystem.Instance));
            Assert.Empty(Directory.GetFileSystemEntries(data));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [SkippableFact]
    public void The_notice_is_drawn_across_the_top_of_the_window()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        Program.DataFiles = new RefusingDisk("create", new IOException("Read-only file system"));
        try
        {
            var (image, log) = WindowRun.Shoot("data-folder-notice.png", WindowRun.Unpaced("--frames", "90"));
            Assert.Contains("Progress will not be kept", log, StringComparison.Ordinal);

            // Its amber letters on the dark panel in the top band, none below it.
            Assert.True(WindowRun.Count(image, (255, 209, 89), 12, 96) > 400, "no notice at the top");
            // The band from 12 to 96 is 84 high; half of 1180 x 84 is 49,560 pixels, which leaves
            // room for the letters covering the panel.
            Assert.True(WindowRun.Count(image, (44, 46, 55), 12, 96) > 1180 * 84 / 2, "no panel behind the notice");
        }
        finally
        {
            Program.DataFiles = DiskFileSystem.Instance;
        }
    }
}
