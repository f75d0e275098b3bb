/*
 * Checks the path of an answer from the native library to a receiver in the game, together with
 * the framework start and the calls made into the library. An answer enters through the registered
 * callback, possibly on a library thread, is copied out of native memory and queued, and is
 * delivered on the main thread when a frame runs. The tests therefore hand in an answer, run a
 * frame through the fixture's host, and look at the RecordingReceiver and the log. Framework.Init
 * has to come before receivers are registered, since it sets up the callback and takes receiver id
 * 1 for the LambdaReceiver.
 */
using System.Text;
using Tavik.Engine;
using Tavik.Game.ZT;

namespace Tavik.Game.Tests.PlatformServices;

/// <summary>
/// xUnit does not run classes of one collection at the same time, which keeps this class apart from
/// the others in that collection while allocated bytes are measured.
/// </summary>
[Collection(Tavik.Game.Tests.Core.AllocationCollection.NAME)]
public class NativeBridgeTests
{
    /// <summary>
    /// Stands for a null text within an argument list, so it can be told from an empty text.
    /// </summary>
    private const string UNSET = "<unset>";

    /// <summary>
    /// Gives a running framework with one extra receiver, whose id is 2 because the LambdaReceiver
    /// holds 1. The caller owns the fixture and must dispose it, which is why the tests put it into
    /// a using variable straight away.
    /// </summary>
    private static (PlatformFixture Game, RecordingReceiver Receiver, int Id) Started(StandInAnswerMode mode = StandInAnswerMode.DuringUpdate)
    {
        var game = new PlatformFixture(mode);
        Framework.Init();
        var receiver = new RecordingReceiver();
        var id = NativeMessageHandler.RegisterMessageReceiver(receiver);
        return (game, receiver, id);
    }

    /// <summary>
    /// Turns arguments into one text that can be compared: a null array gives &lt;absent&gt;, a
    /// null entry gives &lt;unset&gt;, and an empty entry leaves nothing between the bars.
    /// </summary>
    private static string Show(string?[]? arguments) => arguments is null ? "<absent>" : string.Join("|", arguments.Select(a => a ?? UNSET));

    [Fact]
    public void Starting_the_framework_starts_the_library_registers_the_callback_once_and_makes_the_lambda_receiver_id_1()
    {
        using var game = new PlatformFixture();
        Assert.Null(Framework.GetHostObject());
        Framework.Init();
        Framework.Init();

        // Init ran twice, yet the complete call list holds each entry once, so the second call did
        // not reach the library.
        Assert.Equal(["Platform_initFramework", "NativeMessageHandler_RegisterCallbackObject(32768, 1)"], game.Library.Calls);
        Assert.Equal((NativeMessageHandler.INITIAL_BUFFER_SIZE, true), game.Library.Registration);
        Assert.Equal(1, LambdaReceiver.Instance.GetReceiverId());
        // Ids go up by one from the LambdaReceiver's 1, in the order of registration.
        Assert.Equal(2, NativeMessageHandler.RegisterMessageReceiver(new RecordingReceiver()));
        Assert.Equal(3, NativeMessageHandler.RegisterMessageReceiver(new RecordingReceiver()));

        var host = Framework.GetHostObject()!;
        Assert.Equal(Framework.HOST_OBJECT_NAME, host.Name);
        Assert.NotNull(host.GetComponent<Framework.FrameworkObject>());
        Assert.Equal(NativeMessageHandler.INITIAL_BUFFER_SIZE, NativeMessageHandler.MessageBufferSize);

        // Its per-frame step pumps the library every frame.
        game.Host.RunFrames(3);
        Assert.Equal(3, game.Library.UpdateCount);
    }

    [Fact]
    public void A_settled_frame_of_the_running_framework_allocates_nothing()
    {
        var (game, receiver, id) = Started();
        using var _ = game;
        // One delivery and thirty frames go first, so that one-time costs such as compiled
        // methods, looked-up addresses and grown lists fall outside the measurement.
        game.Library.Fire(new StandInAnswer(id, 1, "M", ["warm"]));
        game.Host.RunFrames(30);

        // This counter covers the calling thread only, which is the thread that runs the frames
        // here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.RunFrames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Single(receiver.Received);
    }

    [Theory]
    [InlineData("a\0b\0c", -1, 3, "a|b|<unset>", false)] // the c has no NUL: lost
    [InlineData("x\0\0", -1, 2, "x|", false)]
    [InlineData("a\0b\0", -1, 0, "<absent>", false)] // a count of 0 means no arguments, whatever the block holds
    [InlineData("a\0b\0", 0, 2, "<absent>", false)]
    [InlineData("a\0b\0", -5, 2, "<absent>", false)]
    [InlineData("ab\0cd\0", 3, 2, "ab|<unset>", false)] // only the stated bytes are read
    [InlineData("\u00e9t\u00e9\0\u65e5\u672c\0", -1, 2, "\u00e9t\u00e9|\u65e5\u672c", false)]
    [InlineData("a\0b\0c\0", -1, 1, "a", true)] // more texts than the count: read up to it, the rest dropped and said
    [InlineData("a\0b\0", -1, 9, "a|b|<unset>|<unset>", true)] // a count no block of 4 bytes could hold is cut to 4
    public void An_argument_block_decodes_into_its_counted_texts(string block, int size, int count, string expected, bool warns)
    {
        var (game, receiver, id) = Started();
        using var _ = game;
        var bytes = Encoding.UTF8.GetBytes(block);
        game.Library.InjectRaw(id, 4, null, 0, bytes, size == -1 ? bytes.Length : size, count, null, 0);
        game.Host.RunFrames(1);

        var message = Assert.Single(receiver.Received);
        Assert.Equal(expected, Show(message.Arguments));
        Assert.Equal(4, message.Method);
        // Too few texts, a count of 0 and a size of 0 or less pass without a warning; only a count
        // that does not fit the block is reported.
        Assert.Equal(warns, game.Lines(LogLevel.Warning).Any(l => l.StartsWith($"Native message ({id}/4)", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_block_with_texts_beyond_its_count_keeps_the_counted_ones_and_says_how_many_were_dropped()
    {
        var (game, receiver, id) = Started();
        using var _ = game;
        var bytes = Encoding.UTF8.GetBytes("a\0b\0c\0d\0");
        // The block has four texts and the count says 2, so a and b are kept and the line must
        // speak of 2 dropped ones.
        game.Library.InjectRaw(id, 0, null, 0, bytes, bytes.Length, 2, null, 0);
        game.Host.RunFrames(1);
        Assert.Equal("a|b", Show(Assert.Single(receiver.Received).Arguments));
        Assert.Contains($"Native message ({id}/0) holds 2 more texts than its count of 2; they are dropped", game.Lines(LogLevel.Warning));
    }

    [Theory]
    [InlineData("Cloud", 5, "Cloud")]
    [InlineData("Cloud", 0, "")]
    [InlineData("Cloud", -1, "")]
    [InlineData(null, 5, "")]
    public void The_module_identifier_is_its_stated_bytes_or_the_empty_text(string? module, int size, string expected)
    {
        var (game, receiver, id) = Started();
        using var _ = game;
        // A missing pointer and a size of 0 or less both lead to an empty text, so receivers get
        // no null as module here.
        game.Library.InjectRaw(id, 0, module is null ? null : Encoding.UTF8.GetBytes(module), size, null, 0, 0, null, 0);
        game.Host.RunFrames(1);
        Assert.Equal(expected, Assert.Single(receiver.Received).Module);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, 3, new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 1, 2, 3 }, 2, new byte[] { 1, 2 })]
    [InlineData(new byte[] { 1, 2, 3 }, 0, null)] // a set pointer with no bytes is no data
    [InlineData(null, 3, null)]
    public void The_binary_block_is_copied_to_its_stated_size(byte[]? data, int size, byte[]? expected)
    {
        var (game, receiver, id) = Started();
        using var _ = game;
        game.Library.InjectRaw(id, 0, null, 0, null, 0, 0, data, size);
        game.Host.RunFrames(1);
        // Absent data arrives as null and not as an empty array, and a stated size of 2 cuts three
        // bytes down to two.
        Assert.Equal(expected, Assert.Single(receiver.Received).Data);
    }

    [Fact]
    public void The_receive_buffer_doubles_to_fit_a_large_block_with_one_line_per_growth_and_never_shrinks()
    {
        var (game, receiver, id) = Started();
        using var _ = game;
        // Sends one text that fills the whole block. The last byte is the NUL, so a block of n
        // bytes arrives as n - 1 characters.
        void Send(int bytes)
        {
            var block = new byte[bytes];
            block.AsSpan().Fill((byte)'q');
            block[^1] = 0;
            game.Library.InjectRaw(id, 0, null, 0, block, block.Length, 1, null, 0);
        }

        // The buffer starts at 32,768 bytes. One doubling to 65,536 holds 40,000, a second one to
        // 131,072 holds 100,000, and the block of 10 bytes leaves the size alone. That makes two
        // growths and two log lines.
        Send(40_000);
        Assert.Equal(65_536, NativeMessageHandler.MessageBufferSize);
        Assert.Single(game.Lines(LogLevel.Info), NativeMessageHandler.REALLOC_WARNING);
        Send(100_000);
        Assert.Equal(131_072, NativeMessageHandler.MessageBufferSize);
        Send(10);
        Assert.Equal(131_072, NativeMessageHandler.MessageBufferSize);
        Assert.Equal(2, game.Lines(LogLevel.Info).Count(l => l == NativeMessageHandler.REALLOC_WARNING));

        game.Host.RunFrames(1);
        // Delivery comes after the buffer was used for three blocks in turn, so the full lengths
        // show that each text was taken out of it on arrival.
        Assert.Equal([39_999, 99_999, 9], receiver.Received.Select(m => m.Arguments![0]!.Length));
    }

    [Fact]
    public void A_block_stated_larger_than_the_buffer_may_ever_grow_is_refused_unread_and_the_answer_still_arrives()
    {
        var (game, receiver, id) = Started();
        using var _ = game;
        // Three stated sizes are each one byte above their limit, while the real arrays hold one
        // or two bytes. Reading as much as is stated would run far past their ends, so the limits
        // have to be checked before a byte is touched.
        game.Library.InjectRaw(id, 3, [(byte)'M'], NativeMessageHandler.MAX_BUFFER_SIZE + 1, [(byte)'a', 0], NativeMessageHandler.MAX_BUFFER_SIZE + 1, 1, [7], NativeMessageHandler.MAX_BINARY_SIZE + 1);
        game.Host.RunFrames(1);

        var message = Assert.Single(receiver.Received);
        // The refused parts take their empty forms, "" for the module and null for the other two,
        // while the method number still gets through.
        Assert.Equal((3, "", (string?[]?)null, (byte[]?)null), message);
        Assert.Equal(NativeMessageHandler.INITIAL_BUFFER_SIZE, NativeMessageHandler.MessageBufferSize);
        // One error for each of the three refused blocks.
        Assert.Equal(3, game.Lines(LogLevel.Error).Count(l => l.StartsWith($"Native message ({id}/3)", StringComparison.Ordinal)));
    }

    [Fact]
    public void Answers_for_receiver_0_or_an_unknown_receiver_are_dropped_without_a_line()
    {
        var (game, receiver, id) = Started();
        using var _ = game;
        game.Library.Fire(new StandInAnswer(0, 0, "M", ["zero"]));
        game.Library.Fire(new StandInAnswer(99, 0, "M", ["nobody"]));
        // The message with a real receiver comes after the dropped ones, to show that they do not
        // hold up the queue.
        game.Library.Fire(new StandInAnswer(id, 0, "M", ["mine"]));
        NativeMessageHandler.FireNativeCallback(0, 0, "M");
        game.Host.RunFrames(1);
        Assert.Equal("mine", Show(Assert.Single(receiver.Received).Arguments));
        Assert.DoesNotContain(game.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_receiver_that_fails_is_logged_once_and_the_frames_other_messages_still_arrive()
    {
        var (game, failing, failingId) = Started();
        using var _ = game;
        // From here on this receiver throws with the text "boom" when a message reaches it.
        failing.FailWith = "boom";
        var other = new RecordingReceiver();
        var otherId = NativeMessageHandler.RegisterMessageReceiver(other);
        game.Library.Fire(new StandInAnswer(failingId, 7, "M", null));
        game.Library.Fire(new StandInAnswer(otherId, 1, "M", ["one"]));
        game.Library.Fire(new StandInAnswer(otherId, 2, "M", ["two"]));
        // The second frame would deliver the failed message again if it had stayed in the queue.
        game.Host.RunFrames(2);

        var error = Assert.Single(game.Lines(LogLevel.Error));
        // The line names receiver id and method number, then the error text, then a line break.
        // The receiver's method name is looked for after that, so the stack trace must be part of
        // the entry.
        Assert.StartsWith($"Failed to process message ({failingId}/7): boom\n", error, StringComparison.Ordinal);
        Assert.Contains(nameof(RecordingReceiver.OnNativeMessageReceived), error, StringComparison.Ordinal);
        Assert.Equal([1, 2], other.Received.Select(m => m.Method));
        Assert.Single(failing.Received); // not retried
    }

    [Fact]
    public void An_answer_given_while_messages_are_delivered_waits_for_the_next_frame()
    {
        var (game, receiver, id) = Started();
        using var _ = game;
        // The receiver has already stored the message when this runs, so the count is 1 during the
        // first delivery. The condition lets just that delivery give another answer; without it
        // each delivery would cause the next one.
        receiver.OnReceive = () =>
        {
            if (receiver.Received.Count == 1)
            {
                game.Library.Fire(new StandInAnswer(id, 2, "M", null));
                NativeMessageHandler.ProcessMessages(); // a receiver pumping the queue itself changes nothing
            }
        };
        game.Library.Fire(new StandInAnswer(id, 1, "M", null));
        game.Host.RunFrames(1);
        Assert.Equal([1], receiver.Received.Select(m => m.Method));
        game.Host.RunFrames(1);
        Assert.Equal([1, 2], receiver.Received.Select(m => m.Method));
    }

    [Fact]
    public void An_unregistered_receiver_hears_nothing_more_and_its_id_is_not_given_again()
    {
        var (game, receiver, id) = Started();
        using var _ = game;
        game.Library.Fire(new StandInAnswer(id, 1, "M", null));
        // The answer has already been handed in and waits in the queue. It is lost all the same,
        // because the receiver is looked up at delivery and not on arrival.
        NativeMessageHandler.UnregisterMessageReceiver(id);
        NativeMessageHandler.UnregisterMessageReceiver(12345);
        game.Host.RunFrames(1);
        Assert.Empty(receiver.Received);
        // The old id stays used up even when the same object registers again, so a late answer for
        // the old id cannot reach a newer receiver.
        Assert.Equal(id + 1, NativeMessageHandler.RegisterMessageReceiver(receiver));
    }

    [Theory]
    [InlineData(StandInAnswerMode.DuringUpdate)]
    [InlineData(StandInAnswerMode.InsideCall)]
    [InlineData(StandInAnswerMode.WorkerThreads)]
    public void Each_answer_mode_reaches_the_receiver_on_the_main_thread_in_the_frame_after_it_was_given(StandInAnswerMode mode)
    {
        var (game, receiver, id) = Started(mode);
        using var _ = game;
        var mainThread = Environment.CurrentManagedThreadId;
        var deliveredOn = new List<int>();
        receiver.OnReceive = () => deliveredOn.Add(Environment.CurrentManagedThreadId);

        game.Library.Answer(new StandInAnswer(id, 5, "M", ["hello", "world"], [9, 8]));
        // In the worker mode the answer is handed in on another thread. Waiting here makes sure
        // that it has arrived before the frame runs.
        game.Library.WaitForWorkers();
        Assert.Empty(receiver.Received); // never inside the call that gave it
        game.Host.RunFrames(1);

        var message = Assert.Single(receiver.Received);
        Assert.Equal((5, "M", "hello|world"), (message.Method, message.Module, Show(message.Arguments)));
        Assert.Equal([9, 8], message.Data);
        // One entry with the main thread's id proves both that delivery happened once and that it
        // did not stay on the worker's thread.
        Assert.Equal([mainThread], deliveredOn);
    }

    [Fact]
    public void Two_threads_answering_at_once_neither_corrupt_each_other_nor_lose_their_order()
    {
        var (game, receiver, id) = Started(StandInAnswerMode.WorkerThreads);
        using var _ = game;
        const int PER_THREAD = 400;

        // Now and then a payload larger than the buffer, so one thread grows it while the other copies into it.
        static string Payload(int thread, int k) => new((char)('a' + thread), k % 37 == 0 ? 50_000 + k : 1 + (k * 7 % 300));
        // The thread number goes into the method, the module and the first text, and k into the
        // second text, the payload length and the binary data. Bytes mixed up between the two
        // threads would then show as parts that disagree. At k = 0 the payload has 50,000
        // characters, more than the first buffer holds; at k = 1 it has 8.
        StandInAnswer Answer(int thread, int k) =>
            new(id, thread, $"thread {thread}", [thread.ToString(), k.ToString(), Payload(thread, k)], BitConverter.GetBytes(k));
        var lists = Enumerable.Range(0, 2).Select(t => (IReadOnlyList<StandInAnswer>)Enumerable.Range(0, PER_THREAD).Select(k => Answer(t, k)).ToList()).ToArray();

        game.Library.AnswerFromThreadsAtOnce(lists);
        // A single frame delivers all 800 messages, so the queue has no limit per frame at this
        // number.
        game.Host.RunFrames(1);

        Assert.Equal(2 * PER_THREAD, receiver.Received.Count);
        foreach (var thread in new[] { 0, 1 })
        {
            // Order is checked within each thread only, because how the two threads interleave
            // differs from run to run.
            var mine = receiver.Received.Where(m => m.Method == thread).ToList();
            Assert.Equal(Enumerable.Range(0, PER_THREAD), mine.Select(m => int.Parse(m.Arguments![1]!)));
            for (var k = 0; k < PER_THREAD; k++)
            {
                var m = mine[k];
                Assert.Equal($"thread {thread}", m.Module);
                Assert.Equal(thread.ToString(), m.Arguments![0]);
                Assert.Equal(Payload(thread, k), m.Arguments[2]);
                Assert.Equal(k, BitConverter.ToInt32(m.Data));
            }
        }

        // The growth lines written from the library's own threads land in this game's log.
        Assert.Contains(NativeMessageHandler.REALLOC_WARNING, game.Lines(LogLevel.Info));
    }

    [Fact]
    public void A_warning_from_a_library_thread_reaches_the_games_own_log()
    {
        var (game, receiver, id) = Started();
        using var _ = game;
        var bytes = Encoding.UTF8.GetBytes("a\0b\0");
        var thread = new Thread(() => game.Library.InjectRaw(id, 0, null, 0, bytes, bytes.Length, 1, null, 0));
        // UnsafeStart does not pass the execution context on, so values held in an AsyncLocal are
        // missing on the new thread, as they are on a thread the library made itself. The log must
        // be found without them.
        thread.UnsafeStart();
        thread.Join();
        // No frame has run, so the warning is written when the block arrives and not when the
        // message is delivered.
        Assert.Contains($"Native message ({id}/0) holds 1 more texts than its count of 1; they are dropped", game.Lines(LogLevel.Warning));
    }

    [Fact]
    public void The_lambda_receiver_answers_one_shot_keys_once_and_lasting_keys_every_time()
    {
        var (game, _, _) = Started();
        using var __ = game;
        var heard = new List<string>();
        var once = LambdaReceiver.CreateReceiver((args, data) => heard.Add("once " + Show(args)), oneShot: true);
        var always = LambdaReceiver.CreateReceiver((args, data) => heard.Add($"always {Show(args)} {data?.Length}"), oneShot: false);
        // Even a null callback gets a key, and its first answer uses that key up without calling
        // anything.
        var empty = LambdaReceiver.CreateReceiver(null, oneShot: true);
        Assert.Equal((1, 2, 3), (once, always, empty));

        var lambda = LambdaReceiver.Instance.GetReceiverId();
        // The key travels as the method number. The second answer for the one-shot key finds
        // nothing, the lasting key answers twice, and 42 was not given out and is ignored.
        foreach (var key in new[] { once, once, always, always, empty, 42 })
        {
            game.Library.Fire(new StandInAnswer(lambda, key, "ignored", ["x"], [1, 2]));
        }

        game.Host.RunFrames(1);
        Assert.Equal(["once x", "always x 2", "always x 2"], heard);
        Assert.Equal(1, LambdaReceiver.Instance.Count); // the lasting one; both one-shot keys are gone

        LambdaReceiver.RemoveReceiver(always);
        // Removing a key that is already gone does nothing.
        LambdaReceiver.RemoveReceiver(always);
        game.Library.Fire(new StandInAnswer(lambda, always, "", null));
        game.Host.RunFrames(1);
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void A_missing_entry_point_fails_by_name_and_is_looked_up_again_on_the_next_call()
    {
        using var game = new PlatformFixture();
        // Hides one entry point and passes the others on to the fixture's library, so the later
        // start can succeed.
        var library = new HidingLibrary(game.Library, "Platform_initFramework");
        PlatformLibrary.Use(library);

        var error = Assert.Throws<EntryPointNotFoundException>(Framework.Init);
        Assert.Equal($"Entry point \"Platform_initFramework\" not found in {game.Library.Name}", error.Message);
        Assert.False(Framework.IsRunning);

        library.Hidden.Clear();
        Framework.Init();
        Assert.True(Framework.IsRunning);
        // One failed lookup and one good one: a failure is not remembered, so a library that
        // offers the function later can still be used.
        Assert.Equal(2, library.Lookups["Platform_initFramework"]);

        // Once found, an address is kept: the pump does not look it up frame after frame.
        game.Host.RunFrames(5);
        Assert.Equal(1, library.Lookups["Platform_updateFramework"]);
    }

    [Fact]
    public void On_a_device_without_the_library_every_call_fails_by_name()
    {
        using var game = new PlatformFixture();
        PlatformLibrary.Use(new MissingNativeLibrary(PlatformConfig.DLL_IMPORT));
        var error = Assert.Throws<EntryPointNotFoundException>(Framework.Init);
        // The first native call of the start already fails, and its message carries both the entry
        // point and the library name, so a missing library can be told from a single missing
        // function.
        Assert.Equal("Entry point \"Platform_initFramework\" not found in RudoVazevivavEdorad", error.Message);
    }

    [Fact]
    public void The_memory_report_names_each_category_with_its_value()
    {
        using var game = new PlatformFixture();
        // The list is emptied first so that the count of 3 comes from this test's categories
        // alone.
        game.Library.MemoryCategories.Clear();
        game.Library.MemoryCategories.AddRange([("Textures", 4096UL), ("Audio", 12UL), (null, 7UL)]);
        Framework.Init();
        Assert.Equal(3u, ZT.Platform.GetDetailedMemoryReportCategoryCount());
        Assert.Equal("Audio", ZT.Platform.GetDetailedMemoryReportCategoryName(1));
        // A category without a name is listed under its index, so the third one gets the key "2"
        // and its value is not lost.
        Assert.Equal(new Dictionary<string, ulong> { ["Textures"] = 4096, ["Audio"] = 12, ["2"] = 7 }, ZT.Platform.GetDetailedMemoryReport());

        // The library fills one value per category: an array too short for them is refused before it is written past.
        Assert.Throws<ArgumentException>(() => ZT.Platform.GetDetailedMemoryReport(new ulong[2]));
    }

    [Theory]
    [InlineData("de_DE", "de", "DE")]
    [InlineData(null, "en", "US")]
    public void The_system_locale_is_read_from_the_library(string? text, string language, string country)
    {
        using var game = new PlatformFixture();
        game.Library.SystemLocale = text;
        var locale = ZT.Platform.GetSystemLocale();
        Assert.Equal((language, country), (locale.LanguageCode, locale.CountryCode));
        // Each call makes a new object. Language.Load compares locale objects and not their codes,
        // so this decides whether a file is read again.
        Assert.NotSame(locale, ZT.Platform.GetSystemLocale());
    }

    [Fact]
    public void A_library_allocated_text_array_is_copied_in_order_and_absent_when_empty()
    {
        var array = StandInPlatformLibrary.AllocateTextArray(["first", null, "dritte \u00fc"]);
        Assert.Equal("first|<unset>|dritte \u00fc", Show(NativeMessageHandler.MarshalStringArray(array, 3)));
        Assert.Null(NativeMessageHandler.MarshalStringArray(0, 3));
        // 1234 is no readable address. The count of 0 must be checked before the pointer is
        // followed, or the test process would crash.
        Assert.Null(NativeMessageHandler.MarshalStringArray(1234, 0));
    }

    [Theory]
    [InlineData("1", true, true)]
    [InlineData("0", false, true)]
    [InlineData("true", false, false)]
    [InlineData(" 1", false, false)]
    [InlineData(null, false, false)]
    public void Protocol_booleans_are_the_texts_1_and_0(string? text, bool value, bool isBool)
    {
        // "0" and "true" both convert to false; the second method is what tells a real 0 from a
        // text that is no boolean at all.
        Assert.Equal((value, isBool), (InteropUtil.StringToBool(text), InteropUtil.StringIsInteropBool(text)));
        Assert.Equal(("1", "0"), (InteropUtil.BoolToString(true), InteropUtil.BoolToString(false)));
    }

    /// <summary>A library that hides some entry points and counts every lookup.</summary>
    private sealed class HidingLibrary(INativeLibrary inner, params string[] hidden) : INativeLibrary
    {
        /// <summary>
        /// Can be changed during a test: clearing it makes the hidden entry points available from
        /// the next lookup on.
        /// </summary>
        public HashSet<string> Hidden { get; } = [.. hidden];

        public Dictionary<string, int> Lookups { get; } = [];

        public string Name => inner.Name;

        public bool TryGetExport(string entryPoint, out nint address)
        {
            // Counted before the name is checked, so failed lookups are included.
            Lookups[entryPoint] = Lookups.GetValueOrDefault(entryPoint) + 1;
            // The out parameter needs a value on both paths, because && skips the inner lookup for
            // a hidden name.
            address = 0;
            return !Hidden.Contains(entryPoint) && inner.TryGetExport(entryPoint, out address);
        }
    }
}
