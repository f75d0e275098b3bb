using Tavik.Engine;
using Tavik.Game.ZT;

namespace Tavik.Game.Tests.PlatformServices;

public class StoreTests
{
    private const string CITY = "dlc.vodazez_city";
    private const string SOUNDTRACK = "dlc.soundtrack";

    private static PlatformFixture Started(StandInAnswerMode mode = StandInAnswerMode.DuringUpdate)
    {
        var fixture = new PlatformFixture(mode);
        Framework.Init();
        StoreManager.Instance.Init(null);
        Settle(fixture);
        return fixture;
    }

    private static void Settle(PlatformFixture fixture)
    {
        // Waiting comes before the frame: a worker that was still busy when the frame ran would
        // have its answer left undelivered at the assertions.
        fixture.Library.WaitForWorkers();
        fixture.Host.RunFrames(1);
    }

    [Theory]
    [InlineData(StandInAnswerMode.DuringUpdate)]
    [InlineData(StandInAnswerMode.InsideCall)]
    [InlineData(StandInAnswerMode.WorkerThreads)]
    public void Listed_content_loads_and_unloads_and_has_a_data_path_only_while_loaded(StandInAnswerMode mode)
    {
        using var fixture = Started(mode);
        var store = StoreManager.Instance;
        var events = new List<string>();
        store.DlcLoaded += (id, ok) => events.Add($"loaded {id} {ok}");
        store.DlcUnloaded += (id, ok) => events.Add($"unloaded {id} {ok}");

        Assert.Equal(DlcInstallState.INSTALLED, store.GetDlcInstallState(CITY));
        Assert.Equal(DlcInstallState.NOT_INSTALLED, store.GetDlcInstallState(SOUNDTRACK));
        Assert.Equal(DlcInstallState.UNKNOWN, store.GetDlcInstallState("dlc.none"));
        Assert.Equal(120_000_000L, store.GetDlcDownloadSize(SOUNDTRACK));
        Assert.Equal(1f, store.GetDlcDownloadProgress(CITY));
        Assert.Equal(DlcLoadState.NOT_LOADED, store.GetDlcLoadState(CITY));
        // Installed is not enough for a path: CITY is INSTALLED here but NOT_LOADED, so the path
        // is null.
        Assert.Null(store.GetDlcDataPath(CITY));

        store.LoadDlc(CITY);
        Settle(fixture);
        Assert.Equal(DlcLoadState.LOADED, store.GetDlcLoadState(CITY));
        // The expected path is "dlc/" plus the upper-case hex of the identifier's UTF-8 bytes, so
        // "dlc." contributes 646C632E.
        Assert.Equal("dlc/" + Convert.ToHexString(System.Text.Encoding.UTF8.GetBytes(CITY)), store.GetDlcDataPath(CITY));
        Assert.Equal([$"loaded {CITY} True"], events);

        // Two commands in flight: each answer comes, but the module promises no order between separate answers
        // (from worker threads they may land either way round).
        store.LoadDlc(SOUNDTRACK); // not installed
        store.UnloadDlc(CITY);
        Settle(fixture);
        Assert.Equal(DlcLoadState.NOT_LOADED, store.GetDlcLoadState(CITY));
        // Skip(1) drops the first load's event, which was checked above, and sorting both sides
        // makes the comparison independent of arrival order.
        Assert.Equal(
            new[] { $"loaded {SOUNDTRACK} False", $"unloaded {CITY} True" }.Order(StringComparer.Ordinal),
            events.Skip(1).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Init_hands_over_the_backend_data_in_order_then_starts_and_a_second_start_keeps_the_receiver()
    {
        using var fixture = new PlatformFixture();
        Framework.Init();
        var started = new List<bool>();
        StoreManager.Instance.InitFinished += started.Add;
        // "b" is put in before "a" so that a manager sorting the keys would fail the call list
        // below.
        StoreManager.Instance.Init(new Dictionary<string, string> { ["b"] = "2", ["a"] = "1" });
        var id = StoreManager.Instance.ReceiverIdentifier;
        // Null data adds no setBackendData call, but the init call is sent again with the same
        // receiver identifier and is answered again, hence two entries in started.
        StoreManager.Instance.Init(null);
        fixture.Host.RunFrames(1);

        Assert.Equal(
            ["StoreManager_setBackendData(b, 2)", "StoreManager_setBackendData(a, 1)", $"StoreManager_init({id})", $"StoreManager_init({id})"],
            fixture.Library.Calls.Where(c => c.StartsWith("StoreManager_", StringComparison.Ordinal)));
        Assert.Equal([true, true], started);
        Assert.Equal(id, StoreManager.Instance.ReceiverIdentifier);
    }

    [Fact]
    public void The_store_front_gets_its_options_as_one_structure_and_closing_it_is_heard()
    {
        using var fixture = Started();
        var closed = new List<bool>();
        StoreManager.Instance.StoreClosed += closed.Add;
        StoreManager.Instance.OpenStore(new StoreManager.OpenStoreOptions { mode = StoreManager.OpenStoreMode.GAME });
        StoreManager.Instance.OpenStore(new StoreManager.OpenStoreOptions { mode = StoreManager.OpenStoreMode.DLC, dlcIdentifier = CITY, userIdentifier = "desktop" });
        fixture.Host.RunFrames(1);
        // Identifiers left unset in the options reach the library as null, and the mode travels as
        // a number: 2 for GAME, 1 for DLC.
        Assert.Contains("StoreManager_openStore(2, null, null)", fixture.Library.Calls);
        Assert.Contains($"StoreManager_openStore(1, {CITY}, desktop)", fixture.Library.Calls);
        Assert.Equal([true, true], closed);
    }

    [Theory]
    [InlineData(1, new[] { CITY, "1" }, "loaded dlc.vodazez_city True", null)]
    [InlineData(1, new[] { CITY, "true" }, "loaded dlc.vodazez_city False", null)]
    [InlineData(4, new[] { "1" }, null, "Unknown Callback Method: 4")]
    [InlineData(2, new[] { CITY }, null, "text 1 is missing")]
    public void Answers_are_read_as_the_protocol_says(int method, string[] texts, string? expected, string? error)
    {
        using var fixture = Started();
        var heard = new List<string>();
        StoreManager.Instance.DlcLoaded += (id, ok) => heard.Add($"loaded {id} {ok}");
        StoreManager.Instance.DlcUnloaded += (id, ok) => heard.Add($"unloaded {id} {ok}");
        // Fired straight at the store's receiver with no command before it, so the texts alone
        // decide what is heard.
        fixture.Library.Fire(new StandInAnswer(StoreManager.Instance.ReceiverIdentifier, method, StandInPlatformLibrary.STORE_MODULE, texts));
        fixture.Host.RunFrames(1);
        Assert.Equal(expected is null ? [] : [expected], heard);
        if (error is not null)
        {
            Assert.Contains(fixture.Log.Errors, e => e.Contains(error, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Before_its_start_the_store_refuses_with_an_error_and_reports_failure()
    {
        using var fixture = new PlatformFixture();
        Framework.Init();
        var heard = new List<string>();
        StoreManager.Instance.DlcLoaded += (id, ok) => heard.Add($"loaded {id} {ok}");
        StoreManager.Instance.StoreClosed += ok => heard.Add($"closed {ok}");
        StoreManager.Instance.LoadDlc(CITY);
        StoreManager.Instance.OpenStore(default);
        Assert.Equal(DlcInstallState.UNKNOWN, StoreManager.Instance.GetDlcInstallState(CITY));
        Assert.Null(StoreManager.Instance.GetDlcDataPath(CITY));

        // No frame has run, so the refusals raise their events inside the calls themselves.
        Assert.Equal([$"loaded {CITY} False", "closed False"], heard);
        Assert.DoesNotContain(fixture.Library.Calls, c => c.StartsWith("StoreManager_", StringComparison.Ordinal));
        Assert.Contains(fixture.Log.Errors, e => e.Contains("has not been started", StringComparison.Ordinal));
    }
}
