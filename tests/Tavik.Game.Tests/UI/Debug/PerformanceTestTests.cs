/*
 * Runs the debug popup's performance test on a booted level and checks the measurements and the
 * log files made from them. Start types a length and presses the test button, RunOut lets frames
 * pass until the measurement ends, and saving then writes a file per measurement into LogFolder.
 * The later tests need no game: they feed PerformanceData by hand and check PerformanceLog's text
 * and file names. Those two depend on the current culture, so the tests that set it put it back
 * afterwards.
 */
using System.Globalization;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Tests.UI.Debug;

/// <summary>The performance test run from the debug popup on the test level, and the log files it writes.</summary>
public class PerformanceTestTests
{
    private const string PERF = DebugRig.OPTIONS + "Performance/";

    /// <summary>
    /// Worked out at each use rather than stored, so it follows the data folder in force at that
    /// moment.
    /// </summary>
    private static string LogFolder => Path.Combine(PersistentData.FolderPath, PerformanceLog.FOLDER);

    /// <summary>Types the length into the popup's field and presses the test button; the popup shuts.</summary>
    private static PerformanceData Start(DebugRig rig, string seconds)
    {
        // A measurement that has run out leaves the popup open, so a second Start in the same test
        // finds it already up.
        if (!rig.Container.ActiveSelf)
        {
            rig.Open();
        }

        rig.Widget<InputField>(PERF + "Seconds").Text = seconds;
        rig.Click(PERF + "Test Button");
        Assert.True(rig.Debug.PerformanceTestActive);
        Assert.False(rig.Container.ActiveSelf);
        Assert.Equal(DebugSettings.STOP_LABEL, rig.Label(PERF + "Test Button/Label"));
        // The returned object stays readable after the run has ended or been saved, which lets
        // tests compare its frames with the file.
        return rig.Debug.CurrentPerformanceTest!;
    }

    /// <summary>
    /// The wait is bounded, so a measurement that never ends fails the test instead of hanging it.
    /// </summary>
    private static void RunOut(DebugRig rig) =>
        Assert.True(rig.Host.RunUntil(() => !rig.Debug.PerformanceTestActive, 1200), "the measurement did not end");

    [Fact]
    public void A_measurement_records_its_length_then_reopens_the_popup_and_Save_writes_it_into_the_data_folder()
    {
        using var rig = new DebugRig();
        var test = Start(rig, "1");
        var framesBefore = rig.Host.Time.FrameCount;
        RunOut(rig);

        // The first four frames with time running are dropped; the rest add up to the length asked for.
        var counted = rig.Host.Time.FrameCount - framesBefore - DebugSettings.SKIP_START_FRAME_COUNT;
        // One frame of slack either way covers the frames at the two ends of the run.
        Assert.InRange(test.frameTime.Count, counted - 1, counted + 1);
        Assert.True(test.duration >= 1f);
        Assert.All(test.frameTime, t => Assert.Equal(1f / 60f, t, 5));
        Assert.True(rig.Container.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal((DebugSettings.START_LABEL, "1"), (rig.Label(PERF + "Test Button/Label"), rig.Widget<InputField>(PERF + "Seconds").Text));
        Assert.True(rig.Widget(PERF + "Save Button").ActiveSelf && rig.Widget(PERF + "Clear Button").ActiveSelf);
        Assert.Equal(1f / 60f, test.avgTotal, 5);

        rig.Click(PERF + "Save Button");
        var file = Assert.Single(Directory.GetFiles(LogFolder));
        Assert.StartsWith(PerformanceLog.FOLDER + "_", Path.GetFileName(file), StringComparison.Ordinal);
        // A lone file carries no number; the "-1" and "-2" endings appear only when several are
        // saved together.
        Assert.DoesNotContain('-', Path.GetFileName(file));
        // The saved path is reported through the error log, so a successful save leaves an entry
        // among the errors.
        Assert.Contains(PerformanceLog.SAVED_LINE + file, rig.Game.Log.Errors);
        var lines = File.ReadAllLines(file);
        // One line per recorded frame, plus the header.
        Assert.Equal(test.frameTime.Count + 1, lines.Length);
        Assert.StartsWith("Date \t " + test.startDate + " \t \t \t FrameTime", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("AVG Total \t ", lines[1], StringComparison.Ordinal);
        // Column 10 holds each frame's frames per second, whether or not an interval sits beside it.
        Assert.All(lines.Skip(1), l => Assert.Equal(60f, float.Parse(l.Split('\t')[10], CultureInfo.CurrentCulture), 3));
        // A successful save empties the list, and with nothing left to save or clear both buttons
        // hide.
        Assert.Empty(rig.Debug.PerformanceMeasurements);
        Assert.False(rig.Widget(PERF + "Save Button").ActiveSelf || rig.Widget(PERF + "Clear Button").ActiveSelf);
    }

    [Fact]
    public void Opening_the_popup_pauses_the_measurement_and_closing_it_goes_on_with_the_same_one()
    {
        using var rig = new DebugRig();
        var test = Start(rig, "2");
        rig.Frame(40);
        var recorded = test.frameTime.Count;
        Assert.True(recorded > 0);

        rig.Open();
        rig.Frame(30);
        Assert.Equal(recorded, test.frameTime.Count);
        // The field shows the whole seconds still to run. With 4 of the 40 frames skipped, about
        // 36 are recorded, or 0.6 s; the 1.4 s left rounds to "1".
        var remaining = Math.Round(2 - test.duration, MidpointRounding.ToEven).ToString(CultureInfo.CurrentCulture);
        Assert.Equal(remaining, rig.Widget<InputField>(PERF + "Seconds").Text);

        rig.Click(DebugRig.POPUP + "Close Button");
        RunOut(rig);
        // Closing the popup must resume the paused measurement; starting another would leave two
        // in the list.
        Assert.Same(test, Assert.Single(rig.Debug.PerformanceMeasurements));
        Assert.True(test.duration >= 2f);
    }

    [Fact]
    public void Two_measurements_saved_together_give_two_numbered_files_in_the_order_they_were_started()
    {
        using var rig = new DebugRig();
        var first = Start(rig, "1");
        RunOut(rig);

        // The second is saved while it runs: it stops first, with what it has.
        var second = Start(rig, "0");
        // A typed length of 0 is not used as it stands: the default length takes its place.
        Assert.Equal(DebugSettings.DEFAULT_TEST_SECONDS, rig.Debug.TestDuration);
        rig.Frame(DebugSettings.SKIP_START_FRAME_COUNT + 3);
        rig.Debug.SavePerformanceData();

        // Directory.GetFiles promises no order, so the names are sorted before the first and
        // second are told apart.
        var files = Directory.GetFiles(LogFolder).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, files.Length);
        Assert.EndsWith("-1.txt", files[0], StringComparison.Ordinal);
        Assert.EndsWith("-2.txt", files[1], StringComparison.Ordinal);
        // Files of one save share the same date and differ only in their number.
        Assert.Equal(files[0][..^"-1.txt".Length], files[1][..^"-2.txt".Length]);
        Assert.Equal(first.frameTime.Count + 1, File.ReadAllLines(files[0]).Length);
        Assert.Equal(second.frameTime.Count + 1, File.ReadAllLines(files[1]).Length);
        // Three frames are run beyond the skipped ones, with one of slack either way.
        Assert.InRange(second.frameTime.Count, 2, 4);
        Assert.False(rig.Debug.PerformanceTestActive);
    }

    [Fact]
    public void A_save_that_cannot_write_keeps_the_measurements_and_Clear_drops_them_unwritten()
    {
        using var rig = new DebugRig();
        Start(rig, "1");
        RunOut(rig);

        // A file where the log's folder should be: the save fails at its first file.
        Directory.CreateDirectory(PersistentData.FolderPath);
        File.WriteAllText(LogFolder, "in the way");
        rig.Click(PERF + "Save Button");
        // A failed save keeps the measurement and its buttons, so it can be tried again or
        // cleared.
        Assert.Single(rig.Debug.PerformanceMeasurements);
        Assert.True(rig.Widget(PERF + "Save Button").ActiveSelf);
        Assert.Contains(rig.Game.Log.Errors, e => e.Contains("could not be written", StringComparison.Ordinal));

        rig.Click(PERF + "Clear Button");
        Assert.Empty(rig.Debug.PerformanceMeasurements);
        Assert.False(rig.Widget(PERF + "Save Button").ActiveSelf);
        // With the list empty, clearing and saving again must do nothing; the file in the way is
        // still there afterwards.
        rig.Debug.ClearPerformanceData();
        rig.Debug.SavePerformanceData();
        Assert.True(File.Exists(LogFolder));
    }

    [Fact]
    public void A_measurement_taken_while_game_time_stands_still_records_nothing_and_writes_its_header_only()
    {
        using var rig = new DebugRig();
        Start(rig, "1");
        // Time is stopped by hand while the popup is shut, so the measurement stays active but
        // gets no running frame.
        Time.TimeScale = 0f;
        rig.Frame(30);
        rig.Debug.SavePerformanceData();
        // The time scale is static, so it is set back rather than left at 0.
        Time.TimeScale = 1f;

        var lines = File.ReadAllLines(Assert.Single(Directory.GetFiles(LogFolder)));
        Assert.StartsWith("Date \t ", Assert.Single(lines), StringComparison.Ordinal);
    }

    [Fact]
    public void Measurements_left_unsaved_are_written_when_the_debug_tools_go()
    {
        using var rig = new DebugRig();
        var test = Start(rig, "1");
        rig.Frame(20);
        rig.Debug.SceneObject.Destroy();
        // Runs a frame after Destroy so the tools' teardown, which does the writing, has happened
        // before the folder is read.
        rig.Frame(1);

        var lines = File.ReadAllLines(Assert.Single(Directory.GetFiles(LogFolder)));
        Assert.Equal(test.frameTime.Count + 1, lines.Length);
        // Twenty frames less the four skipped leave about 16.
        Assert.InRange(test.frameTime.Count, 15, 18);
        // The saved line is itself logged as an error, so it is the one kind of entry allowed
        // here.
        Assert.DoesNotContain(rig.Errors, e => !e.StartsWith(PerformanceLog.SAVED_LINE, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(60)]
    public void Recording_the_frames_asked_for_allocates_nothing(int seconds)
    {
        // The frame list is made with room for 60 frames a second of the length asked for.
        var data = new PerformanceData("now", seconds);
        // The first call is made before the byte count is read, keeping any one-time cost out of
        // it. It also fills one place, so the loop starts at 1 and the total is exactly the
        // reserved room: 1 + 59 = 60 frames for one second.
        data.Record(0f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i < seconds * PerformanceData.FRAMES_PER_SECOND_RESERVED; i++)
        {
            data.Record(1f / 60f);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>
    /// An interval closes once its frames add up to 0.1 s, and the last takes what is left. In the
    /// second table 0.05 + 0 + 0.05 gives 0.1 with an average of 0.0333, or 30 frames a second, and
    /// 0.02 remains. Intervals fill the rows from the top, so that 0.02 stands beside the second
    /// frame, not the fourth. The rate next to a total is one divided by its time, hence Infinity
    /// for a minimum of 0, although the frame's own column shows 0.
    /// </summary>
    public static TheoryData<float[], string[]> Tables => new()
    {
        // Two frames: the leads of the first two rows only, each frame its own interval (the first one reaches 0.1 s).
        {
            [0.125f, 0.05f],
            [
                "AVG Total \t 0.0875 \t 11.42857 \t \t 0.125\t0.125\t0.125\t0.125\t0.125\t\t8\t8\t8\t8\t",
                "Min Total \t 0.05 \t 20 \t \t 0.05\t0.05\t0.05\t0.05\t0.05\t\t20\t20\t20\t20\t",
            ]
        },
        // Four frames: the first three make one interval, the last a second; a frame time of 0 counts 0 frames a second.
        {
            [0.05f, 0f, 0.05f, 0.02f],
            [
                "AVG Total \t 0.03 \t 33.33333 \t \t 0.05\t0.1\t0.03333334\t0\t0.05\t\t20\t30\t0\t20\t",
                "Min Total \t 0 \t Infinity \t \t 0\t0.02\t0.02\t0.02\t0.02\t\t0\t50\t50\t50\t",
                "Max Total \t 0.05 \t 20 \t \t 0.05\t \t \t \t \t \t20",
                "\t \t \t \t0.02\t \t \t \t \t \t50",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void The_log_lists_each_frame_with_the_totals_and_the_intervals_beside_it(float[] frames, string[] expected)
    {
        var before = CultureInfo.CurrentCulture;
        // Numbers are formatted by the current culture; the expected rows use a decimal point.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var data = new PerformanceData("12/29/2026 10:00:00", 1);
            foreach (var f in frames)
            {
                data.Record(f);
            }

            // Called once recording is over, as the leftover 0.02 s never reaches 0.1 s to close
            // its interval by itself.
            data.Finish();
            var lines = PerformanceLog.Format(data).Split(Environment.NewLine);
            Assert.Equal("Date \t 12/29/2026 10:00:00 \t \t \t FrameTime \t Interval \t AVG \t Min \t Max \t \t FrameTime FPS \t AVG FPS \t Min FPS \t Max FPS", lines[0]);
            // The text ends with a line break, so the split leaves an empty last item, which is
            // cut off here and checked below.
            Assert.Equal(expected, lines[1..^1]);
            Assert.Equal("", lines[^1]);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Slashes, colons and spaces become underscores while single dots stay. The third row formats
    /// as two dots, a slash, 2026, a space, three signs, 09 and three more signs: the first dot and
    /// the slash are replaced, giving "_._2026", then four underscores, 09 and three underscores.
    /// </summary>
    [Theory]
    [InlineData("MM/dd/yyyy", "HH:mm:ss", "12_29_2026_09_05_07")]
    [InlineData("dd.MM.yyyy", "HH:mm:ss", "29.12.2026_09_05_07")]
    [InlineData("'..'/yyyy", "'<|>'HH'?*\\\"'", "_._2026____09___")] // nothing in the date climbs out of the folder
    public void The_file_names_take_the_date_with_every_unfit_character_replaced_and_stay_in_the_log_folder(string datePattern, string timePattern, string date)
    {
        var before = CultureInfo.CurrentCulture;
        // InvariantCulture is read-only, so its patterns can be changed only on a clone.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.DateTimeFormat.ShortDatePattern = datePattern;
        culture.DateTimeFormat.LongTimePattern = timePattern;
        CultureInfo.CurrentCulture = culture;
        try
        {
            var now = new DateTime(2026, 12, 29, 9, 5, 7);
            Assert.Equal(date, PerformanceLog.FileDate(now));
            Assert.Equal(["BVPerformanceTest/BVPerformanceTest_" + PerformanceLog.FileDate(now) + ".txt"], PerformanceLog.FileNames(1, now));
            var names = PerformanceLog.FileNames(3, now);
            Assert.Equal(3, names.Count);
            // The pattern allows a single slash, the one after the folder, and requires a number
            // from 1 to 3 before the extension.
            Assert.All(names, n => Assert.Matches(@"^BVPerformanceTest/BVPerformanceTest_[A-Za-z0-9._-]+-[123]\.txt$", n));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
