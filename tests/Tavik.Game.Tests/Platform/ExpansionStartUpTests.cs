using Tavik.Engine;
using Tavik.Game.Tests.Game;
using Tavik.Game.ZT;
using Tavik.Game.ZT.Android;

namespace Tavik.Game.Tests.PlatformServices;

public class ExpansionStartUpTests
{
    /// <summary>
    /// With this identifier the library's init call gets 1 as its fourth argument; with another it
    /// gets 0.
    /// </summary>
    private const string STORE_ID = AndroidManager.STORE_APPLICATION_IDENTIFIER;
    private const string KEY = "TUlJQmtleQ==";

    /// <summary>The boot scene's managers, with the platform step configured and the game's first state set to Pause.</summary>
    private static (AndroidManager Android, GameManager Game) Managers(PlatformFixture fixture, bool useSplitApk, float timeout = ExpansionFileManager.DEFAULT_CHECK_TIMEOUT_SECONDS)
    {
        // Data and preferences are pointed into the fixture's own folder, so runs do not share
        // them.
        PersistentData.Use(Path.Combine(fixture.Content, "data"));
        Preferences.Use(new PreferencesStore(Path.Combine(fixture.Content, "config", PreferencesStore.FILE_NAME)));
        var managers = new SceneObject("Managers");
        managers.AddComponent<EventManager>();
        var android = managers.AddComponent<AndroidManager>();
        // The fields are set after the component is added, so the step may not read them before
        // the first frame. One test relies on this and changes the key later still.
        android.useSplitApk = useSplitApk;
        android.developerKey = KEY;
        android.checkTimeoutSeconds = timeout;
        var game = managers.AddComponent<GameManager>();
        // Reaching Pause is the sign, used throughout these tests, that start-up has got past the
        // platform step.
        game.startingState = GameState.Pause;
        return (android, game);
    }

    [Fact]
    public void Without_expansion_files_the_step_ends_at_once_and_starts_nothing()
    {
        using var fixture = new PlatformFixture();
        PlatformFixture.Device(STORE_ID);
        var (android, game) = Managers(fixture, useSplitApk: false);
        fixture.Host.RunFrames(1);

        Assert.Equal(GameState.Pause, game.CurrentState);
        Assert.False(Framework.IsRunning);
        Assert.False(ExpansionFileManager.Instance.IsInitialized);
        Assert.Empty(fixture.Library.Calls);
        // Null means that no check was asked for, which differs from NotRunning, the result when a
        // check was wanted but could not be made.
        Assert.Null(android.StartUpResult);
    }

    [Theory]
    [InlineData(StandInAnswerMode.DuringUpdate)]
    [InlineData(StandInAnswerMode.InsideCall)]
    [InlineData(StandInAnswerMode.WorkerThreads)]
    public void On_the_store_build_the_game_starts_only_once_the_librarys_answer_is_delivered(StandInAnswerMode mode)
    {
        using var fixture = new PlatformFixture(mode);
        PlatformFixture.Device(STORE_ID);
        // The library stays silent so that the test can send the answer itself and see the game
        // held back until then.
        fixture.Library.AnswersExpansionCheck = false;
        var (android, game) = Managers(fixture, useSplitApk: true);

        fixture.Host.RunFrames(20);
        Assert.NotEqual(GameState.Pause, game.CurrentState);
        Assert.True(Framework.IsRunning);
        // The framework's own receiver takes identifier 1, so the module gets 2. The expected init
        // calls and some hand-made answers in this class carry that 2 and would break if another
        // receiver were registered earlier.
        Assert.Equal(1, LambdaReceiver.Instance.GetReceiverId());
        Assert.Equal(2, ExpansionFileManager.Instance.ReceiverIdentifier);
        // The whole call list is compared, so order counts too: the framework starts and registers
        // its callback before the module starts, and the check comes last.
        Assert.Equal(["Platform_initFramework", "NativeMessageHandler_RegisterCallbackObject(32768, 1)", $"ExpansionFileManager_init(2, -1, -1, 1, {KEY})", "ExpansionFileManager_checkExpansionFiles"],
            fixture.Library.Calls);
        Assert.True(android.useSplitApk);

        fixture.Library.Answer(new StandInAnswer(2, 0, StandInPlatformLibrary.EXPANSION_MODULE, [InteropUtil.STR_TRUE]));
        Assert.True(fixture.Host.RunUntil(() =>
        {
            // In the worker mode the answer comes from another thread; waiting for it here keeps
            // the loop from running frames before it is queued.
            fixture.Library.WaitForWorkers();
            return game.CurrentState == GameState.Pause;
        }, 3));
        Assert.Equal(ExpansionCheckResult.Succeeded, android.StartUpResult);
        Assert.Contains("Expansion files are in place", fixture.Lines(LogLevel.Info));
        Assert.False(ExpansionFileManager.Instance.IsChecking);
    }

    [Fact]
    public void Another_identifier_checks_without_the_store_services_and_still_waits_for_the_answer()
    {
        using var fixture = new PlatformFixture(StandInAnswerMode.InsideCall);
        PlatformFixture.Device("com.zt.dozoriza.offline");
        var (android, game) = Managers(fixture, useSplitApk: true);
        fixture.Host.RunFrames(2);

        Assert.Contains($"ExpansionFileManager_init(2, -1, -1, 0, {KEY})", fixture.Library.Calls);
        Assert.Contains("ExpansionFileManager_checkExpansionFiles", fixture.Library.Calls);
        // The component was given true. Under a different identifier the step turns the flag off,
        // yet the check is still made and its answer still decides when the game starts.
        Assert.False(android.useSplitApk);
        Assert.Equal(ExpansionCheckResult.Succeeded, android.StartUpResult);
        Assert.Equal(GameState.Pause, game.CurrentState);
    }

    /// <summary>
    /// Only a "0" counts as a failure here, with the reason added after a colon if there is one. A
    /// missing verdict, or the word "true" in place of "1", gives NoResult and a warning instead of
    /// being taken for success.
    /// </summary>
    [Theory]
    [InlineData("0", "not enough space", ExpansionCheckResult.Failed, LogLevel.Error, "The expansion file check failed: not enough space")]
    [InlineData("0", null, ExpansionCheckResult.Failed, LogLevel.Error, "The expansion file check failed")]
    [InlineData(null, null, ExpansionCheckResult.NoResult, LogLevel.Warning, "The expansion file check ended without saying whether the files are in place")]
    [InlineData("true", null, ExpansionCheckResult.NoResult, LogLevel.Warning, "The expansion file check ended without saying whether the files are in place")]
    public void A_failed_or_unclear_check_is_reported_as_such_and_the_game_still_starts(string? verdict, string? reason, ExpansionCheckResult result, LogLevel level, string line)
    {
        using var fixture = new PlatformFixture();
        PlatformFixture.Device(STORE_ID);
        fixture.Library.ExpansionVerdict = verdict;
        fixture.Library.ExpansionFailureReason = reason;
        var (android, game) = Managers(fixture, useSplitApk: true);
        fixture.Host.RunFrames(2);

        Assert.Equal(result, android.StartUpResult);
        Assert.Contains(line, fixture.Lines(level));
        Assert.DoesNotContain("Expansion files are in place", fixture.Lines(LogLevel.Info));
        Assert.Equal(GameState.Pause, game.CurrentState);
    }

    [Fact]
    public void A_library_that_never_answers_holds_start_up_only_until_the_bound()
    {
        using var fixture = new PlatformFixture();
        PlatformFixture.Device(STORE_ID);
        fixture.Library.AnswersExpansionCheck = false;
        var (android, game) = Managers(fixture, useSplitApk: true);
        fixture.Host.RunFrames(10);
        Assert.Null(android.StartUpResult);

        // The real clock jumps past the bound (as a phone left waiting would): the next frame goes on without the answer.
        fixture.Host.ManualRealClock!.Advance(ExpansionFileManager.DEFAULT_CHECK_TIMEOUT_SECONDS);
        fixture.Host.RunFrames(1);
        Assert.Equal(ExpansionCheckResult.TimedOut, android.StartUpResult);
        Assert.Equal(GameState.Pause, game.CurrentState);
        Assert.Contains("The expansion file check did not answer within 600 s; the game starts without it", fixture.Lines(LogLevel.Error));
        // Timing out must also close the running check. Otherwise a later request would join a
        // check that nobody is going to finish.
        Assert.False(ExpansionFileManager.Instance.IsChecking);

        // A late answer finds no one waiting.
        fixture.Library.Answer(new StandInAnswer(2, 0, "", ["1"]));
        fixture.Host.RunFrames(1);
        Assert.Contains(ExpansionFileManager.NO_CHECK_WAITING_ERROR, fixture.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_short_bound_counts_in_the_hosts_real_time()
    {
        using var fixture = new PlatformFixture();
        PlatformFixture.Device(STORE_ID);
        fixture.Library.AnswersExpansionCheck = false;
        var (android, _) = Managers(fixture, useSplitApk: true, timeout: 0.5f);
        // Nothing may have timed out yet, so these 25 frames must take less than the 0.5 s bound,
        // which is under 20 ms of real time each.
        fixture.Host.RunFrames(25);
        Assert.Null(android.StartUpResult);
        Assert.True(fixture.Host.RunUntil(() => android.StartUpResult == ExpansionCheckResult.TimedOut, 10));
    }

    [Theory]
    [InlineData(true, false)] // in an editor nothing starts
    [InlineData(false, true)] // on a device whose platform library is missing, the framework cannot start
    public void Without_a_running_framework_the_check_ends_at_once_and_says_so(bool editor, bool libraryMissing)
    {
        using var fixture = new PlatformFixture();
        PlatformFixture.Device(STORE_ID, editor);
        if (libraryMissing)
        {
            // Replaces the library that the fixture installed, so it must come after the fixture
            // is built and before the managers run.
            PlatformLibrary.Use(new MissingNativeLibrary(PlatformConfig.DLL_IMPORT));
        }

        var (android, game) = Managers(fixture, useSplitApk: true);
        fixture.Host.RunFrames(1);

        Assert.Equal(GameState.Pause, game.CurrentState);
        Assert.Equal(ExpansionCheckResult.NotRunning, android.StartUpResult);
        // The step counts as initialized even though nothing could be started, so the game is not
        // held up by it.
        Assert.True(android.IsInitialized);
        Assert.False(Framework.IsRunning);
        Assert.Contains("Expansion files were not checked: the platform framework is not running", fixture.Lines(LogLevel.Warning));
        // The error belongs to the missing library alone: in an editor the start is not even
        // tried, so only the warning above appears.
        Assert.Equal(libraryMissing, fixture.Lines(LogLevel.Error).Contains("The platform framework could not start: Entry point \"Platform_initFramework\" not found in RudoVazevivavEdorad"));
    }

    [Fact]
    public void Init_twice_starts_the_framework_and_the_module_once()
    {
        using var fixture = new PlatformFixture();
        PlatformFixture.Device(STORE_ID);
        var (android, _) = Managers(fixture, useSplitApk: true);
        // Called by hand before any frame, so the first call does the work and the second must
        // find it done.
        android.Init();
        android.Init();
        // Different arguments on purpose: a module that is already started ignores them, and no
        // second init call reaches the library.
        ExpansionFileManager.Instance.Init(5, 6, false, "other");
        Assert.Single(fixture.Library.Calls, c => c == "Platform_initFramework");
        Assert.Single(fixture.Library.Calls, c => c.StartsWith("ExpansionFileManager_init", StringComparison.Ordinal));
        Assert.Equal(1, fixture.Library.RegistrationCount);
    }

    [Fact]
    public void A_check_asked_for_while_one_runs_waits_for_that_one()
    {
        using var fixture = StartedModule();
        var heard = new List<string>();
        var module = ExpansionFileManager.Instance;
        module.CheckExpansionFiles(r => heard.Add("first " + r));
        // The second request joins the running check: it logs a warning, makes no library call of
        // its own, and is answered by the same reply after the first.
        module.CheckExpansionFiles(r => heard.Add("second " + r));
        Assert.Contains(ExpansionFileManager.CHECK_ALREADY_RUNNING_WARNING, fixture.Lines(LogLevel.Warning));
        Assert.Single(fixture.Library.Calls, c => c == "ExpansionFileManager_checkExpansionFiles");

        fixture.Host.RunFrames(1);
        Assert.Equal(["first Succeeded", "second Succeeded"], heard);
        Assert.False(module.IsChecking);
    }

    [Fact]
    public void A_handler_that_asks_again_starts_a_new_check_that_is_answered_too()
    {
        using var fixture = StartedModule();
        var heard = new List<ExpansionCheckResult>();
        var module = ExpansionFileManager.Instance;
        module.CheckExpansionFiles(r =>
        {
            heard.Add(r);
            // Asks again from inside the answer. The finished check has to be cleared before its
            // handlers are called, or this request would join it, log the warning and never reach
            // the library. The inner handler only records, so the chain ends after two checks.
            module.CheckExpansionFiles(heard.Add);
        });
        fixture.Host.RunFrames(2);
        Assert.Equal([ExpansionCheckResult.Succeeded, ExpansionCheckResult.Succeeded], heard);
        Assert.Equal(2, fixture.Library.Calls.Count(c => c == "ExpansionFileManager_checkExpansionFiles"));
        Assert.DoesNotContain(ExpansionFileManager.CHECK_ALREADY_RUNNING_WARNING, fixture.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Other_method_numbers_change_nothing_and_an_answer_nobody_waits_for_is_logged()
    {
        using var fixture = StartedModule();
        fixture.Library.AnswersExpansionCheck = false;
        var heard = new List<ExpansionCheckResult>();
        var module = ExpansionFileManager.Instance;
        module.CheckExpansionFiles(heard.Add);
        // Same receiver but method number 1, where the check's answer is number 0. It must neither
        // end the check nor call the handler.
        fixture.Library.Answer(new StandInAnswer(module.ReceiverIdentifier, 1, "", ["1"]));
        fixture.Host.RunFrames(1);
        Assert.Empty(heard);
        Assert.True(module.IsChecking);

        fixture.Library.Answer(new StandInAnswer(module.ReceiverIdentifier, 0, "", ["1"]));
        // Two equal answers are delivered in one frame: the first ends the check and the second
        // finds nobody waiting, so exactly one error is logged and the handler hears one result.
        fixture.Library.Answer(new StandInAnswer(module.ReceiverIdentifier, 0, "", ["1"]));
        fixture.Host.RunFrames(1);
        Assert.Equal([ExpansionCheckResult.Succeeded], heard);
        Assert.Single(fixture.Lines(LogLevel.Error), ExpansionFileManager.NO_CHECK_WAITING_ERROR);
    }

    /// <summary>
    /// A key on the component wins over the setting, and a setting is trimmed of spaces and line
    /// ends before use. With neither, the library still gets its init call, with an empty key, and
    /// a warning is logged.
    /// </summary>
    [Theory]
    [InlineData("", null, "", true)]
    [InlineData("", " U0VUVElORw== \n", "U0VUVElORw==", false)]
    [InlineData("RklFTEQ=", " U0VUVElORw== ", "RklFTEQ=", false)]
    public void The_store_key_comes_from_the_component_else_from_its_setting(string field, string? setting, string passed, bool warns)
    {
        using var fixture = new PlatformFixture();
        PlatformFixture.Device(STORE_ID);
        if (setting is not null)
        {
            // The setting is a text file in the game's content. The row without a setting writes
            // none, which tests a missing file rather than an empty one.
            fixture.WriteContent(AndroidManager.DEVELOPER_KEY_SETTING + ".txt", setting);
        }

        var (android, _) = Managers(fixture, useSplitApk: true);
        // Replaces the key that Managers filled in. This works because the step reads the field
        // only once frames run.
        android.developerKey = field;
        fixture.Host.RunFrames(1);
        Assert.Contains($"ExpansionFileManager_init(2, -1, -1, 1, {passed})", fixture.Library.Calls);
        Assert.Equal(warns, fixture.Lines(LogLevel.Warning).Any(l => l.StartsWith("No store key is configured", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_desktop_game_boots_to_its_splash_screen_as_soon_with_the_check_on_as_with_it_off()
    {
        static int FramesToSplash(bool useSplitApk)
        {
            // Booting is held back so that the scene file can be changed before it is loaded.
            using var game = new GameManagerFixture(boot: false);
            var boot = Path.Combine(Path.GetDirectoryName(game.DataFolder)!, "content", "Scenes", "Boot.scene.json");
            // Replace does nothing if the text is not found, for example after the scene file is
            // formatted differently. The check on IsRunning below would then fail for the run with
            // the flag on.
            File.WriteAllText(boot, File.ReadAllText(boot).Replace("\"useSplitApk\": false", $"\"useSplitApk\": {(useSplitApk ? "true" : "false")}", StringComparison.Ordinal));
            Assert.True(SceneManager.LoadScene("Boot"));
            var frames = 0;
            // Gives up after 30 frames, so a boot that gets stuck fails on the state check below
            // instead of looping for ever.
            while (game.ActiveScene != GameManager.SPLASH_SCREEN_SCENE && frames < 30)
            {
                game.Host.RunFrames(1);
                frames++;
            }

            Assert.Equal(GameState.SplashScreen, game.Manager.CurrentState);
            var android = game.Manager.AndroidManager!;
            Assert.Equal(useSplitApk, Framework.IsRunning);
            Assert.Equal(useSplitApk ? ExpansionCheckResult.Succeeded : null, android.StartUpResult);
            Assert.Equal(useSplitApk, PlatformLibrary.Current is StandInPlatformLibrary { Calls.Count: > 0 });
            // The first letter is left out so that both "Expansion" and "expansion" match in a
            // case-sensitive search. Such lines may only be informational, in either run.
            Assert.DoesNotContain(game.Log.Entries, e => e.Message.Contains("xpansion", StringComparison.Ordinal) && e.Level != LogLevel.Info);
            return frames;
        }

        // The desktop's stand-in answers in the frame of the request: start-up waits not one frame for it.
        Assert.Equal(FramesToSplash(useSplitApk: false), FramesToSplash(useSplitApk: true));
    }

    /// <summary>
    /// Starts the module without a scene, for tests of ExpansionFileManager alone. The framework
    /// must start first, since a check ends at once with NotRunning without it. The caller disposes
    /// the fixture.
    /// </summary>
    private static PlatformFixture StartedModule()
    {
        var fixture = new PlatformFixture();
        Framework.Init();
        ExpansionFileManager.Instance.Init(-1, -1, true, KEY);
        return fixture;
    }
}
