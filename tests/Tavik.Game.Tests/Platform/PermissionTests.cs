/*
 * Checks PermissionManager, which asks the native library for permissions and gives each answer to
 * the callback of the request it belongs to. RequestPermissions keeps the callback under a new id
 * and passes that id to the library. The answer comes back as texts through NativeMessageHandler
 * and is matched by the id in its first text when a frame runs. Init must come first, because it
 * registers the receiver that hears the answers; requests made earlier are refused on the spot.
 * CheckPermission goes to the library directly and needs neither Init nor a frame.
 */
using Tavik.Engine;
using Tavik.Game.ZT;
using Tavik.Game.ZT.Android;

namespace Tavik.Game.Tests.PlatformServices;

public class PermissionTests
{
    /// <summary>
    /// Appears word for word in the log lines, which the tests compare as whole texts.
    /// </summary>
    private const string METHOD = "CALLBACK_FIRE_ON_REQUEST_ACHIEVEMENTS_FINISHED";
    private const string READ = PermissionManager.READ_STORAGE;
    private const string WRITE = PermissionManager.WRITE_STORAGE;

    /// <summary>
    /// Starts the framework before the manager's Init, which needs the message handler in place to
    /// get its receiver id. The caller disposes the fixture.
    /// </summary>
    private static PlatformFixture Started(StandInAnswerMode mode = StandInAnswerMode.DuringUpdate)
    {
        var fixture = new PlatformFixture(mode);
        Framework.Init();
        PermissionManager.Instance.Init();
        return fixture;
    }

    /// <summary>
    /// Lets a test tell null, shown as &lt;absent&gt;, from an empty result, shown as an empty
    /// text. The first means an unreadable answer, the second an answer that names no permission.
    /// </summary>
    private static string Show(IReadOnlyDictionary<string, bool>? results) =>
        results is null ? "<absent>" : string.Join(", ", results.Select(r => $"{r.Key}={r.Value}"));

    [Theory]
    [InlineData(StandInAnswerMode.DuringUpdate)]
    [InlineData(StandInAnswerMode.InsideCall)]
    [InlineData(StandInAnswerMode.WorkerThreads)]
    public void The_player_grants_one_and_refuses_the_other_in_every_answer_mode(StandInAnswerMode mode)
    {
        using var fixture = Started(mode);
        fixture.Library.GrantedPermissions.Add(READ);
        var heard = new List<string>();
        PermissionManager.Instance.RequestPermissions([READ, WRITE], r => heard.Add(Show(r)));
        fixture.Library.WaitForWorkers();
        // Even when the library answers inside the call, the callback waits for the next frame and
        // the request stays pending until then.
        Assert.Empty(heard);
        Assert.Equal(1, PermissionManager.Instance.PendingCount);

        fixture.Host.RunFrames(1);
        Assert.Equal([$"{READ}=True, {WRITE}=False"], heard);
        Assert.Equal(0, PermissionManager.Instance.PendingCount);
        Assert.Contains($"PermissionManager_init({PermissionManager.Instance.ReceiverIdentifier})", fixture.Library.Calls);
        Assert.Contains($"PermissionManager_requestPermissions(0, [{READ}, {WRITE}], 2)", fixture.Library.Calls);
    }

    [Fact]
    public void Requests_take_ids_from_0_and_overlapping_requests_are_matched_by_their_own_id()
    {
        using var fixture = Started();
        var heard = new List<string>();
        // An answer holds the request id, the number of permissions, and then a name and a flag
        // for each. Id 0 gets the flag "0" and id 1 gets "1", so answers given to the wrong
        // callback would swap False and True.
        fixture.Library.PermissionAnswer = (id, names) => [id.ToString(), "1", names[0], id == 0 ? "0" : "1"];
        PermissionManager.Instance.RequestPermissions([READ], r => heard.Add("first " + Show(r)));
        PermissionManager.Instance.RequestPermissions([WRITE], r => heard.Add("second " + Show(r)));
        Assert.Contains($"PermissionManager_requestPermissions(0, [{READ}], 1)", fixture.Library.Calls);
        Assert.Contains($"PermissionManager_requestPermissions(1, [{WRITE}], 1)", fixture.Library.Calls);

        fixture.Host.RunFrames(1);
        Assert.Equal([$"first {READ}=False", $"second {WRITE}=True"], heard);
    }

    [Theory]
    [InlineData(new[] { "0", "2", READ, "1", WRITE, "0" }, $"{READ}=True, {WRITE}=False", null)]
    [InlineData(new[] { "0", "0" }, "", null)]
    [InlineData(new[] { " 0 ", "+1", READ, "1" }, $"{READ}=True", null)] // platform integer parsing: sign and spaces allowed
    [InlineData(new[] { "0", "1", READ, "true" }, $"{READ}=False", null)] // only "1" grants
    [InlineData(new[] { "0", "2", READ, "1", READ, "0" }, $"{READ}=False", null)] // named twice: refused unless every mention grants
    [InlineData(new[] { "0", "2", READ, "1", READ, "1" }, $"{READ}=True", null)]
    [InlineData(new[] { "0", "2", "x", "1" }, "<absent>", "Invalid array length")]
    [InlineData(new[] { "0", "two" }, "<absent>", "Failed to get array length")]
    [InlineData(new[] { "0" }, "<absent>", "Failed to get array length")] // the id alone: answered, not lost
    [InlineData(new[] { "0", "-1" }, "<absent>", "Invalid array length")]
    [InlineData(new[] { "0", "1073741824" }, "<absent>", "Invalid array length")] // 2N + 2 would overflow
    public void An_answer_for_a_pending_request_always_ends_it_once(string[] texts, string expected, string? error)
    {
        using var fixture = Started();
        var heard = new List<string>();
        // The same texts come back whatever was asked for, so the result is built from the answer
        // and not from the requested names.
        fixture.Library.PermissionAnswer = (_, _) => texts;
        PermissionManager.Instance.RequestPermissions([READ, WRITE], r => heard.Add(Show(r)));
        fixture.Host.RunFrames(1);

        // One entry means the callback ran once, for unreadable answers too; those give it null.
        // The number of texts must be 2N + 2: with "2" as the count six are needed, so a row with
        // four is an invalid length.
        Assert.Equal([expected], heard);
        Assert.Equal(0, PermissionManager.Instance.PendingCount);
        Assert.Equal(error is null ? [] : [error], fixture.Lines(LogLevel.Error));
    }

    [Fact]
    public void An_answer_whose_block_holds_fewer_texts_than_it_counts_ends_the_request_as_unreadable()
    {
        using var fixture = Started();
        // Turns off the library's own answer, so the block below is the only one that can end the
        // request.
        fixture.Library.AnswersPermissionRequests = false;
        var heard = new List<string>();
        PermissionManager.Instance.RequestPermissions([READ], r => heard.Add(Show(r)));

        // Four texts counted, two in the block: the permission's name and flag are unset.
        var block = System.Text.Encoding.UTF8.GetBytes("0\01\0");
        // C# has no octal escapes, so "\01" is a NUL followed by the character 1, and the block
        // holds the texts "0" and "1". The stated count of 4 matches 2 * 1 + 2, so the number of
        // texts alone looks right; the unset name and flag are what make the answer unreadable.
        fixture.Library.InjectRaw(PermissionManager.Instance.ReceiverIdentifier, 0, null, 0, block, block.Length, 4, null, 0);
        fixture.Host.RunFrames(1);
        Assert.Equal(["<absent>"], heard);
        Assert.Equal(["Invalid array length"], fixture.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData(new[] { "7", "0" }, "No callback with id 7 found for " + METHOD)]
    [InlineData(new[] { "seven", "0" }, "Invalid callback id for " + METHOD + ": seven")]
    [InlineData(new string[0], "Invalid arguments for " + METHOD)]
    public void An_answer_that_names_no_pending_request_is_logged_and_leaves_the_pending_one_waiting(string[] texts, string error)
    {
        using var fixture = Started();
        // The real answer: request 0 with no permissions, which the callback hears as an empty
        // result.
        fixture.Library.PermissionAnswer = (_, _) => ["0", "0"];
        fixture.Library.AnswerMode = StandInAnswerMode.DuringUpdate;
        var heard = new List<string>();
        PermissionManager.Instance.RequestPermissions([READ], r => heard.Add(Show(r)));
        // The real answer is still waiting in the library, so the stray one fired below overtakes
        // it.
        Assert.Equal(1, fixture.Library.QueuedAnswers);

        // The stray answer goes first; the real one follows it in the same update.
        var stray = new StandInAnswer(PermissionManager.Instance.ReceiverIdentifier, 0, "", texts.Length == 0 ? null : texts);
        fixture.Library.Fire(stray);
        fixture.Host.RunFrames(1);
        Assert.Equal([error], fixture.Lines(LogLevel.Error));
        // The pending request was not ended by the stray answer; it got its own result afterwards.
        Assert.Equal([""], heard);

        // A second answer for an id already answered is as stray as any.
        fixture.Library.Fire(new StandInAnswer(PermissionManager.Instance.ReceiverIdentifier, 0, "", ["0", "0"]));
        fixture.Host.RunFrames(1);
        Assert.Contains("No callback with id 0 found for " + METHOD, fixture.Lines(LogLevel.Error));
        Assert.Single(heard);
    }

    [Fact]
    public void A_null_permission_name_is_refused_before_it_could_cut_the_librarys_list_short()
    {
        using var fixture = Started();
        Assert.Throws<ArgumentException>(() => PermissionManager.Instance.RequestPermissions([READ, null!, WRITE], _ => { }));
        // The names are checked before the callback is stored, so the exception leaves no request
        // behind that would wait for ever.
        Assert.Equal(0, PermissionManager.Instance.PendingCount);
        Assert.DoesNotContain(fixture.Library.Calls, c => c.StartsWith("PermissionManager_requestPermissions", StringComparison.Ordinal));
    }

    [Fact]
    public void Another_method_number_is_ignored()
    {
        using var fixture = Started();
        // The texts would be a well-formed answer for id 0, and nothing is pending. If the method
        // number were not checked, the missing callback would be logged as an error.
        PermissionManager.Instance.OnNativeMessageReceived(3, "", ["0", "0"], null);
        Assert.Empty(fixture.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_request_before_Init_is_answered_at_once_with_every_permission_refused()
    {
        using var fixture = new PlatformFixture();
        Framework.Init();
        var heard = new List<string>();
        PermissionManager.Instance.RequestPermissions([READ, WRITE], r => heard.Add(Show(r)));
        // No frame has run: the callback is called inside RequestPermissions, with False for each
        // name and not with null.
        Assert.Equal([$"{READ}=False, {WRITE}=False"], heard);
        Assert.DoesNotContain(fixture.Library.Calls, c => c.StartsWith("PermissionManager_requestPermissions", StringComparison.Ordinal));
        Assert.Single(fixture.Lines(LogLevel.Error));
        Assert.Equal(0, PermissionManager.Instance.PendingCount);

        // The id was used: the first request after Init gets the next one.
        PermissionManager.Instance.Init();
        PermissionManager.Instance.RequestPermissions([READ], _ => { });
        Assert.Contains($"PermissionManager_requestPermissions(1, [{READ}], 1)", fixture.Library.Calls);
    }

    [Fact]
    public void Checking_asks_the_library_at_once_and_a_library_without_the_entry_point_grants_nothing()
    {
        // The framework is not started here, so the check has to work without it.
        using var fixture = new PlatformFixture();
        fixture.Library.GrantedPermissions.Add(READ);
        Assert.True(PermissionManager.Instance.CheckPermission(READ));
        Assert.False(PermissionManager.Instance.CheckPermission(WRITE));
        Assert.Equal([$"PermissionManager_checkPermission({READ})", $"PermissionManager_checkPermission({WRITE})"], fixture.Library.Calls);

        PlatformLibrary.Use(new MissingNativeLibrary(PlatformConfig.DLL_IMPORT));
        Assert.False(PermissionManager.Instance.CheckPermission(READ));
        // A missing entry point counts as not granted and is logged once; the caller sees no
        // exception.
        Assert.Single(fixture.Lines(LogLevel.Error));
    }

    [Fact]
    public void Init_twice_registers_and_starts_the_native_side_once()
    {
        using var fixture = Started();
        var id = PermissionManager.Instance.ReceiverIdentifier;
        var receivers = NativeMessageHandler.ReceiverCount;
        PermissionManager.Instance.Init();
        Assert.Equal(id, PermissionManager.Instance.ReceiverIdentifier);
        Assert.Equal(receivers, NativeMessageHandler.ReceiverCount);
        // Started has already called Init, so this test's own call is the second one and must add
        // neither a receiver nor a native call.
        Assert.Single(fixture.Library.Calls, c => c.StartsWith("PermissionManager_init", StringComparison.Ordinal));
    }
}
