using System.Collections;
using System.IO.Compression;
using System.Text;
using Tavik.Engine;
using Tavik.Game.Tests.Game;
using Tavik.Game.ZT;
using static Tavik.Game.ZT.CloudSaveManager;

namespace Tavik.Game.Tests.PlatformServices;

public class CloudSaveTests
{
    /// <summary>
    /// The result expected when a save or read fails without an error code from the library.
    /// Results compare by value, so this one instance can be matched against whatever a callback
    /// received.
    /// </summary>
    private static readonly Result _managedError = Result.CreateManagedResult(ResultCode.UNKNOWN_ERROR);

    /// <summary>
    /// The order matters: the fixture supplies the library that both Init calls reach, and the
    /// manager refuses operations until its own Init has run. Passing a data folder lets a later
    /// fixture find the slots of an earlier one. The caller owns the fixture and must dispose it.
    /// </summary>
    private static PlatformFixture Started(StandInAnswerMode mode = StandInAnswerMode.DuringUpdate, string? data = null)
    {
        var fixture = new PlatformFixture(mode, data);
        Framework.Init();
        Instance.Init(4);
        Settle(fixture);
        return fixture;
    }

    /// <summary>
    /// Waits for the workers first and runs the frame second, so an answer produced on a worker
    /// thread is already queued when the frame delivers it. The other way round it would arrive a
    /// frame late.
    /// </summary>
    private static void Settle(PlatformFixture fixture)
    {
        fixture.Library.WaitForWorkers();
        fixture.Host.RunFrames(1);
    }

    /// <summary>
    /// Needs Framework.Init to have run, because the routine is started on the framework's host
    /// object, which is assumed to exist. It runs no frames itself; the caller has to advance the
    /// host.
    /// </summary>
    private static Routine Run(IEnumerator routine) =>
        Framework.GetHostObject()!.GetComponent<Framework.FrameworkObject>()!.StartRoutine(routine);

    // Runs the routine to its end, a frame at a time, letting worker answers land between frames.
    private static void RunToEnd(PlatformFixture fixture, IEnumerator routine, int maxFrames = 100)
    {
        var running = Run(routine);
        // The frame limit turns a routine that hangs into a failed assertion instead of an endless
        // test. A routine that has already ended when it is started costs no frame at all.
        for (var i = 0; i < maxFrames && running.IsRunning; i++)
        {
            Settle(fixture);
        }

        Assert.False(running.IsRunning, "the routine did not end");
    }

    private static byte[] Gzip(byte[] bytes)
    {
        using var buffer = new MemoryStream();
        // The inner stream has to be closed before the buffer is read, since GZipStream writes its
        // last block and trailer on disposal. Reading earlier would yield a truncated blob.
        using (var gzip = new GZipStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
        {
            gzip.Write(bytes);
        }

        return buffer.ToArray();
    }

    [Theory]
    [InlineData(StandInAnswerMode.DuringUpdate)]
    [InlineData(StandInAnswerMode.InsideCall)]
    [InlineData(StandInAnswerMode.WorkerThreads)]
    public void The_games_own_save_goes_through_a_slot_and_comes_back_equal(StandInAnswerMode mode)
    {
        using var fixture = Started(mode);
        var bytes = GameSaveStream.Write(GameSaveStreamTests.FilledSave());
        var slot = new CloudSaveSlot(2);
        Assert.False(slot.Exists);
        Assert.Equal(DateTime.FromFileTimeUtc(0), slot.CreatedTime); // the stand-in's "never saved"

        var saved = new List<Result>();
        // The values probe the text format: an empty value must come back as empty and not vanish,
        // and a carriage return must survive, because only '=' and the line feed are refused.
        RunToEnd(fixture, slot.Save(new Dictionary<string, string?> { ["name"] = "Vodazez", ["day"] = "3", ["empty"] = "", ["cr"] = "a\rb" }, bytes, saved.Add));
        // Comparing the whole list also proves that the callback was called exactly once.
        Assert.Equal([new Result(ResultCode.SUCCESS, 0, "")], saved);
        Assert.True(slot.Exists);
        // A recent year shows that a real time was stored, as both the never-saved value (1601)
        // and the unknown value (year 1) would fail here.
        Assert.True(slot.CreatedTime.Year >= 2020);
        Assert.Equal(DateTimeKind.Utc, slot.ModifiedTime.Kind);
        Assert.True(File.Exists(Path.Combine(fixture.DataFolder, StandInPlatformLibrary.CloudFileOf(2))));

        Dictionary<string, string>? map = null;
        // The map stays null unless the result is a success, so a failed read shows up in the
        // comparison below. The data read further down works the same way.
        RunToEnd(fixture, slot.GetMetaData((r, m) => map = r.ResultCode == ResultCode.SUCCESS ? m : null));
        Assert.Equal(new Dictionary<string, string> { ["name"] = "Vodazez", ["day"] = "3", ["empty"] = "", ["cr"] = "a\rb" }, map);

        byte[]? back = null;
        RunToEnd(fixture, slot.GetSaveData((r, d) => back = r.ResultCode == ResultCode.SUCCESS ? d : null));
        Assert.Equal(bytes, back);
        Assert.Equal(GameSaveStreamTests.FilledSave().currentCheckPoint, GameSaveStream.Read(back).currentCheckPoint);
        Assert.Equal(0, Instance.WaitingCount);
        Assert.Empty(fixture.Log.Errors);
    }

    /// <summary>
    /// Crosses the four kinds of damage with the modes taken from the enum itself, so a newly added
    /// mode is covered without touching this list.
    /// </summary>
    public static TheoryData<string, StandInAnswerMode> BadBlobs
    {
        get
        {
            var rows = new TheoryData<string, StandInAnswerMode>();
            foreach (var what in new[] { "missing", "not gzip", "cut short", "a bomb" })
            {
                foreach (var mode in Enum.GetValues<StandInAnswerMode>())
                {
                    rows.Add(what, mode);
                }
            }

            return rows;
        }
    }

    /// <summary>
    /// Builds a replacement for the blob that the library reads back; the stored file is left
    /// alone. "cut short" keeps the first half, so 41 bytes become 20, and needs a blob to have
    /// been saved. The last arm serves "a bomb": zeros that compress to very little but unpack to
    /// one byte over the limit, the smallest size that must be refused.
    /// </summary>
    private static Func<uint, byte[]?, byte[]?> Bad(string what) => what switch
    {
        "missing" => (_, _) => null,
        "not gzip" => (_, _) => [1, 2, 3, 4, 5],
        "cut short" => (_, b) => b![..(b!.Length / 2)],
        _ => (_, _) => Gzip(new byte[MAX_DECOMPRESSED_SIZE + 1]),
    };

    [Theory]
    [MemberData(nameof(BadBlobs))]
    public void A_missing_damaged_or_oversized_blob_still_answers_with_no_data_and_an_error(string what, StandInAnswerMode mode)
    {
        var blob = Bad(what);
        using var fixture = Started(mode);
        var slot = new CloudSaveSlot(1);
        RunToEnd(fixture, slot.Save(new Dictionary<string, string?> { ["k"] = "v" }, [9, 8, 7], null));
        // Set only after the save has ended, so the slot itself is sound and just the reads see
        // the damage.
        fixture.Library.ReadBlob = blob;

        var heard = new List<(Result, object?)>();
        RunToEnd(fixture, slot.GetSaveData((r, d) => heard.Add((r, d))));
        RunToEnd(fixture, slot.GetMetaData((r, m) => heard.Add((r, m))));
        Assert.Equal([(_managedError, null), (_managedError, null)], heard);
        // Two reads give two errors, and each has to name the slot so that the log tells which
        // save is damaged.
        Assert.Equal(2, fixture.Log.Errors.Count(e => e.Contains("slot 1", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_damaged_slot_file_counts_as_missing_and_a_native_error_reaches_the_waiter_unchanged()
    {
        using var fixture = Started();
        var slot = new CloudSaveSlot(0);
        RunToEnd(fixture, slot.Save(new Dictionary<string, string?>(), [1], null));
        // Overwrites the slot file with five bytes behind the library's back. The slot then has to
        // read as absent, not as present but broken.
        File.WriteAllBytes(Path.Combine(fixture.DataFolder, StandInPlatformLibrary.CloudFileOf(0)), [0x54, 0x43, 0x53, 0x31, 9]);
        Assert.False(slot.Exists);

        var heard = new List<(Result, byte[]?)>();
        RunToEnd(fixture, slot.GetSaveData((r, d) => heard.Add((r, d))));
        // Switched on between the two reads, so the first answer shows the missing slot and the
        // second the library's own error. Code, native code and domain must reach the callback as
        // the library gave them.
        fixture.Library.CloudError = ResultCode.NETWORK_FAILURE;
        RunToEnd(fixture, slot.GetSaveData((r, d) => heard.Add((r, d))));
        Assert.Equal([(_managedError with { NativeCode = -1, NativeDomain = "standin" }, null), (new Result(ResultCode.NETWORK_FAILURE, -1, "standin"), null)], heard);
    }

    [Fact]
    public void Every_waiting_form_gives_up_after_its_frames_and_leaves_no_listener()
    {
        using var fixture = Started();
        fixture.Library.AnswersCloud = false;
        var heard = new List<string>();
        var routines = new[]
        {
            Run(Instance.RefreshAsync(r => heard.Add("refresh " + r.ResultCode), 5)),
            Run(Instance.GetAccountStatusAsync((r, s) => heard.Add($"account {r.ResultCode} {s}"), 5)),
            Run(Instance.SaveSlotAsync(1, (r, s) => heard.Add($"save {r.ResultCode} {s}"), 5)),
            Run(Instance.DeleteSlotAsync(1, (r, s) => heard.Add($"delete {r.ResultCode} {s}"), 5)),
            Run(Instance.GetSlotMetaDataAsync(1, (r, s, m) => heard.Add($"meta {r.ResultCode} {s} {m is null}"), 5)),
            Run(Instance.GetSlotDataAsync(1, (r, s, d) => heard.Add($"data {r.ResultCode} {s} {d is null}"), 5)),
        };
        // No frame has run yet, so each routine must register its listener as soon as it is
        // started.
        Assert.Equal(6, Instance.WaitingCount);
        // The limit is 5 frames: after 4 nobody may have given up, and 3 more make 7, which is
        // past it. The test leaves the exact frame open.
        fixture.Host.RunFrames(4);
        Assert.Empty(heard);
        fixture.Host.RunFrames(3);

        Assert.All(routines, r => Assert.False(r.IsRunning));
        // The answers come in the order the routines were started. Giving up still names the slot
        // and passes null for metadata and data, so a callback can tell which request failed.
        Assert.Equal(["refresh UNKNOWN_ERROR", "account UNKNOWN_ERROR COULD_NOT_DETERMINE", "save UNKNOWN_ERROR 1", "delete UNKNOWN_ERROR 1", "meta UNKNOWN_ERROR 1 True", "data UNKNOWN_ERROR 1 True"], heard);
        Assert.Equal(0, Instance.WaitingCount);
        Assert.Equal(6, fixture.Log.Errors.Count(e => e.Contains("got no answer in 5 frames", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_stopped_waiter_leaves_no_listener_and_slot_waiters_take_only_their_own_slot()
    {
        using var fixture = Started();
        var heard = new List<string>();
        var stopped = Run(Instance.GetSlotMetaDataAsync(2, (_, _, _) => heard.Add("stopped")));
        // No frame runs between the stop and the count, so the listener must already be gone when
        // Stop returns, without waiting for an answer or a timeout.
        stopped.Stop();
        Assert.Equal(0, Instance.WaitingCount);

        Run(Instance.GetSlotMetaDataAsync(2, (r, s, _) => heard.Add($"a {s} {r.ResultCode}")));
        Run(Instance.GetSlotMetaDataAsync(2, (r, s, _) => heard.Add($"b {s} {r.ResultCode}")));
        // Produces an answer for slot 3 while both waiters want slot 2. If they took any slot's
        // answer, the list below would show a 3.
        Instance.GetSlotMetaData(3);
        fixture.Host.RunFrames(2);
        Assert.Equal(["a 2 UNKNOWN_ERROR", "b 2 UNKNOWN_ERROR"], heard); // slot 2 was never saved: the stand-in says so
        Assert.Equal(0, Instance.WaitingCount);
    }

    [Fact]
    public void Metadata_with_a_line_without_equals_or_a_repeated_key_reads_with_the_first_value()
    {
        using var fixture = Started();
        var slot = new CloudSaveSlot(1);
        RunToEnd(fixture, slot.Save(new Dictionary<string, string?>(), [1], null));
        // Traced line by line: "a=1" is kept, the line without '=' is skipped with a warning,
        // "a=2" loses to the first value with a warning, "b=x=y" gives "x" because the text after
        // the second '=' is dropped, the blank line adds nothing, and "=e" is stored under the
        // empty key.
        fixture.Library.ReadBlob = (_, _) => Gzip(Encoding.UTF8.GetBytes("a=1\nno equals here\na=2\nb=x=y\n\n=e\n"));
        Dictionary<string, string>? map = null;
        Result? result = null;
        RunToEnd(fixture, slot.GetMetaData((r, m) => (result, map) = (r, m)));

        Assert.Equal(ResultCode.SUCCESS, result!.Value.ResultCode);
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["b"] = "x", [""] = "e" }, map);
        Assert.Contains(fixture.Log.Warnings, w => w.Contains("\"no equals here\"", StringComparison.Ordinal));
        Assert.Contains(fixture.Log.Warnings, w => w.Contains("\"a\" twice", StringComparison.Ordinal));
    }

    /// <summary>
    /// File times count 100 ns steps from 1601 in UTC. The fourth row is the last step of the year
    /// 9999 and still valid; one step more is out of range. Unknown times read as
    /// DateTime.MinValue, whose kind is unspecified, which is why those texts lack the trailing Z.
    /// </summary>
    [Theory]
    [InlineData(0UL, "1601-01-01T00:00:00.0000000Z", false)]
    [InlineData(ulong.MaxValue, "0001-01-01T00:00:00.0000000", true)]
    [InlineData(9223372036854775808UL, "0001-01-01T00:00:00.0000000", true)] // negative as a signed count
    [InlineData(2650467743999999999UL, "9999-12-31T23:59:59.9999999Z", false)]
    [InlineData(2650467744000000000UL, "0001-01-01T00:00:00.0000000", true)]
    public void A_file_time_out_of_range_reads_as_unknown(ulong fileTime, string expected, bool warned)
    {
        using var fixture = Started();
        fixture.Library.FileTimeOverride = fileTime;
        Assert.Equal(expected, Instance.GetCreatedTime(0).ToString("o"));
        Assert.Equal(expected, Instance.GetModifiedTime(0).ToString("o"));
        Assert.Equal(warned, fixture.Log.Warnings.Any(w => w.Contains("out of range", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_slot_is_never_half_written()
    {
        using var fixture = Started();
        var slot = new CloudSaveSlot(1);
        RunToEnd(fixture, slot.Save(new Dictionary<string, string?> { ["v"] = "1" }, [1], null));

        var heard = new List<Result>();
        // The metadata is valid but the data is null, so the save must fail as a whole without
        // replacing the first version.
        RunToEnd(fixture, slot.Save(new Dictionary<string, string?> { ["v"] = "2" }, null, heard.Add));
        Assert.Equal([_managedError], heard);
        Assert.Contains("SaveData can not be null", fixture.Log.Errors);
        Assert.Contains("Failed to set savedata for CloudSaveSlot 1", fixture.Log.Errors);

        // Even a save asked for directly now finds only half a slot handed over, and keeps the whole old one.
        RunToEnd(fixture, Instance.SaveSlotAsync(1, (r, _) => heard.Add(r)));
        Assert.Equal(ResultCode.UNKNOWN_ERROR, heard[^1].ResultCode);
        Dictionary<string, string>? map = null;
        byte[]? data = null;
        RunToEnd(fixture, slot.GetMetaData((_, m) => map = m));
        RunToEnd(fixture, slot.GetSaveData((_, d) => data = d));
        // Both halves must be from the first save. Metadata "2" next to data 1 would be the mixed
        // slot this test guards against.
        Assert.Equal(new Dictionary<string, string> { ["v"] = "1" }, map);
        Assert.Equal([1], data);
    }

    /// <summary>
    /// The valid entry "ok" is added before the bad one, so the test passes only if the entries are
    /// checked before any is handed to the library.
    /// </summary>
    [Theory]
    [InlineData("a=b", "v", "Key \"a=b\" contains an invalid character. Invalid characters are '=' and '\\n'")]
    [InlineData("k", "x\ny", "Value \"x\ny\" (Key: \"k\") contains an invalid character. Invalid characters are '=' and '\\n'")]
    public void A_refused_entry_hands_nothing_over(string key, string value, string message)
    {
        using var fixture = Started();
        var heard = new List<Result>();
        RunToEnd(fixture, new CloudSaveSlot(1).Save(new Dictionary<string, string?> { ["ok"] = "1", [key] = value }, [1], heard.Add));
        Assert.Equal([_managedError], heard);
        Assert.Equal([message, "Failed to set metadata for CloudSaveSlot 1"], fixture.Log.Errors);
        Assert.DoesNotContain(fixture.Library.Calls, c => c.StartsWith("CloudSaveManager_set", StringComparison.Ordinal));
    }

    [Fact]
    public void Before_its_start_every_operation_is_refused_and_a_negative_slot_answers_at_once()
    {
        // Built directly instead of through Started, because the manager must stay unstarted while
        // the framework runs, which the routine below needs.
        using var fixture = new PlatformFixture();
        Framework.Init();
        var heard = new List<string>();
        // A refused save still raises the event with an error, so a listener is not left waiting
        // for an answer.
        Instance.SlotSaved += (r, s) => heard.Add($"saved {r.ResultCode} {s}");
        Instance.SaveSlot(1);
        Assert.False(Instance.SlotExists(1));
        Assert.False(Instance.SetSlotData(1, [1]));
        Assert.Equal(DateTime.MinValue, Instance.GetModifiedTime(1));
        RunToEnd(fixture, new CloudSaveSlot(-1).Save(new Dictionary<string, string?>(), [1], r => heard.Add("slot -1 " + r.ResultCode)));

        Assert.Equal(["saved UNKNOWN_ERROR 1", "slot -1 UNKNOWN_ERROR"], heard);
        Assert.DoesNotContain(fixture.Library.Calls, c => c.StartsWith("CloudSaveManager_", StringComparison.Ordinal));
        Assert.Contains(fixture.Log.Errors, e => e.Contains("has not been started", StringComparison.Ordinal));
        Assert.Contains("Slot id was -1. Slot id has to be >= 0", fixture.Log.Errors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_slot_count_below_one_is_refused_and_registers_nothing(int count)
    {
        using var fixture = new PlatformFixture();
        Framework.Init();
        // Counted after Framework.Init, so receivers that the framework registers do not blur what
        // the refused start might add.
        var before = NativeMessageHandler.ReceiverCount;
        var heard = new List<Result>();
        RunToEnd(fixture, Instance.InitAsync(count, heard.Add));
        Assert.Equal([_managedError], heard);
        Assert.Equal(before, NativeMessageHandler.ReceiverCount);
        Assert.Contains($"Number of slots was {count}. The number of slots has to be > 0", fixture.Log.Errors);
    }

    [Fact]
    public void Starting_again_keeps_one_receiver_and_a_high_slot_stays_inside_the_data_folder()
    {
        using var fixture = Started();
        var id = Instance.ReceiverIdentifier;
        var count = NativeMessageHandler.ReceiverCount;
        var heard = new List<Result>();
        RunToEnd(fixture, Instance.InitAsync(8, heard.Add));
        Assert.Equal([new Result(ResultCode.SUCCESS, 0, "")], heard);
        // The second start must reuse the receiver and only widen the slot list from 4 to 8. A
        // second receiver would change the identifier or the count.
        Assert.Equal((id, count, 8), (Instance.ReceiverIdentifier, NativeMessageHandler.ReceiverCount, Instance.Slots.Count));
        Assert.Equal(Enumerable.Range(0, 8), Instance.Slots.Select(s => s!.SlotId));
        Assert.Equal(2, fixture.Library.Calls.Count(c => c.StartsWith($"CloudSaveManager_init({id}", StringComparison.Ordinal)));

        // This slot number lies far beyond the 8 slots. Listing the whole data folder proves that
        // the number is written out in full and that exactly one file appears, in the cloud
        // folder.
        RunToEnd(fixture, new CloudSaveSlot(int.MaxValue).Save(new Dictionary<string, string?>(), [1], null));
        var files = Directory.GetFiles(fixture.DataFolder, "*", SearchOption.AllDirectories);
        Assert.Equal([Path.Combine(fixture.DataFolder, "ZT", "cloud", "slot2147483647.cloud")], files);
    }

    [Fact]
    public void A_kept_slot_is_there_for_the_next_run()
    {
        // A fresh name for each run, as the test has to keep the folder across two fixtures and
        // delete it itself.
        var data = Path.Combine(Path.GetTempPath(), "tavik-cloud-" + Guid.NewGuid().ToString("N"));
        try
        {
            DateTime created;
            // The first fixture is disposed at the end of this block, before the second starts, so
            // the data can only come from the disk.
            using (var first = Started(data: data))
            {
                RunToEnd(first, new CloudSaveSlot(3).Save(new Dictionary<string, string?> { ["day"] = "9" }, [4, 5], null));
                created = new CloudSaveSlot(3).CreatedTime;
            }

            using var second = Started(data: data);
            byte[]? back = null;
            RunToEnd(second, new CloudSaveSlot(3).GetSaveData((_, d) => back = d));
            Assert.Equal([4, 5], back);
            // Saving over a kept slot must leave its creation time alone and move only the
            // modified time, which may equal it if the clock has not advanced.
            RunToEnd(second, new CloudSaveSlot(3).Save(new Dictionary<string, string?> { ["day"] = "10" }, [6], null));
            Assert.Equal(created, new CloudSaveSlot(3).CreatedTime);
            Assert.True(new CloudSaveSlot(3).ModifiedTime >= created);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
