using Tavik.Engine;
using Tavik.Game.ZT;

namespace Tavik.Game.Tests.PlatformServices;

public class UserManagerTests
{
    /// <summary>
    /// Maps the game's achievement id to the library's id and the number of steps to unlock: "A" is
    /// sent as r.a and is done at 3. The order shows up in the init call, which lists r.a, r.b,
    /// r.c.
    /// </summary>
    private static readonly Dictionary<string, AchievementConfiguration> _config = new()
    {
        ["A"] = new AchievementConfiguration("r.a", 3),
        ["B"] = new AchievementConfiguration("r.b", 1),
        ["C"] = new AchievementConfiguration("r.c", 10),
    };

    /// <summary>
    /// Pass a data folder to keep stored users and achievements beyond the fixture; with null the
    /// fixture makes a scratch folder and deletes it on disposal.
    /// </summary>
    private static PlatformFixture Started(StandInAnswerMode mode = StandInAnswerMode.DuringUpdate, string? data = null)
    {
        var fixture = new PlatformFixture(mode, data);
        Framework.Init();
        UserManager.Instance.Init(new Dictionary<string, string> { ["title"] = "7" }, _config);
        Settle(fixture);
        return fixture;
    }

    // Answers given by worker threads have arrived once the workers are done; the next frame delivers them.
    private static void Settle(PlatformFixture fixture)
    {
        fixture.Library.WaitForWorkers();
        fixture.Host.RunFrames(1);
        // The second round delivers answers to library calls that were made while the first frame
        // ran.
        fixture.Library.WaitForWorkers();
        fixture.Host.RunFrames(1);
    }

    /// <summary>
    /// Needs a started module, since DefaultUser is null before that. Subscribe to
    /// AchievementsReceived before calling this, because the answer is delivered inside it.
    /// </summary>
    private static UserManager.Profile Fetched(PlatformFixture fixture)
    {
        var user = UserManager.Instance.DefaultUser!;
        user.RequestAchievements();
        Settle(fixture);
        return user;
    }

    [Theory]
    [InlineData(StandInAnswerMode.DuringUpdate)]
    [InlineData(StandInAnswerMode.InsideCall)]
    [InlineData(StandInAnswerMode.WorkerThreads)]
    public void The_desktop_user_unlocks_step_by_step_and_a_reset_lets_it_be_earned_and_sent_again(StandInAnswerMode mode)
    {
        using var fixture = Started(mode);
        var users = UserManager.Instance;
        Assert.True(users.IsInitialized);
        // The library gets its own ids, not the game's "A", "B" and "C", followed by their count.
        Assert.Contains($"UserManager_initModule({users.ReceiverIdentifier}, [r.a, r.b, r.c], 3)", fixture.Library.Calls);
        // Backend data has to reach the library ahead of initModule, so it is the first
        // UserManager call recorded.
        Assert.Equal("UserManager_setBackendData(title, 7)", fixture.Library.Calls.First(c => c.StartsWith("UserManager_", StringComparison.Ordinal)));

        var received = new List<string?>();
        users.AchievementsReceived += p => received.Add(p?.Identifier);
        var user = Fetched(fixture);
        Assert.Equal(("desktop", "Player"), (user.Identifier, user.Name));
        Assert.Equal([1UL], user.Controllers);
        Assert.Equal(["desktop"], received);
        Assert.True(user.IsSignedIn);

        user.UpdateAchievement("A", 2);
        user.UpdateAchievement("A", 1); // never backwards: nothing sent
        user.UpdateAchievement("A", 3);
        user.UpdateAchievement("A", 3); // unlocked: nothing sent
        // Each update carries the absolute progress and the total, not an increment: 2 of 3, then
        // 3 of 3. Of the four calls above only these two raise the progress, so only they are
        // sent.
        Assert.Equal(["UserManager_updateAchievement(desktop, r.a, 2, 3)", "UserManager_updateAchievement(desktop, r.a, 3, 3)"],
            fixture.Library.Calls.Where(c => c.StartsWith("UserManager_updateAchievement", StringComparison.Ordinal)));
        Assert.True(user.GetAchievement("A")!.IsUnlocked);
        Assert.Equal(new StoredAchievement(3, 3, true), fixture.Library.AchievementsOf("desktop")["r.a"]);
        Assert.Contains("Achievement unlocked: r.a", fixture.Lines(LogLevel.Info));

        var resets = new List<(string?, bool)>();
        users.AchievementsReset += (p, ok) => resets.Add((p?.Identifier, ok));
        user.ResetAchievements();
        Settle(fixture);
        Assert.Equal([("desktop", true)], resets);
        // A reset keeps the profile's entries and sets them back to zero and locked, while the
        // library's own store ends up empty.
        Assert.All(user.Achievements!.Values, a => Assert.Equal((0u, false), (a.Progress, a.IsUnlocked)));
        Assert.Empty(fixture.Library.AchievementsOf("desktop"));

        user.UpdateAchievement("A", 3);
        // One of the two calls dates from before the reset. The second shows that the zeroed
        // record no longer holds the update back.
        Assert.Equal(2, fixture.Library.Calls.Count(c => c == "UserManager_updateAchievement(desktop, r.a, 3, 3)"));
        Assert.True(user.GetAchievement("A")!.IsUnlocked);
    }

    [Fact]
    public void A_partial_or_malformed_achievements_answer_applies_what_reads_logs_the_rest_and_still_raises_its_event()
    {
        using var fixture = Started();
        // After the user id the texts come in threes: library id, percentage, unlocked flag. Here
        // r.a reads, r.b has a percentage that is no number, r.zz is not configured, r.c reads,
        // and the last r.b lacks its other two texts.
        fixture.Library.AchievementsAnswer = id => [id, "r.a", "50", "true", "r.b", "lots", "true", "r.zz", "10", "false", "r.c", "100", "false", "r.b"];
        var heard = 0;
        UserManager.Instance.AchievementsReceived += _ => heard++;
        var user = Fetched(fixture);

        Assert.Equal(1, heard);
        // 50 * 3 / 100 is 1.5, cut to 1 step. The unlocked flag is taken from the answer, so it
        // can be true with steps still missing.
        Assert.Equal((1u, true), (user.GetAchievement("A")!.Progress, user.GetAchievement("A")!.IsUnlocked)); // 50 % of 3 steps
        Assert.Equal((0u, false), (user.GetAchievement("B")!.Progress, user.GetAchievement("B")!.IsUnlocked)); // its entry did not read
        Assert.Equal(10u, user.GetAchievement("C")!.Progress);
        Assert.Contains("Unkown Achievement: r.zz", fixture.Lines(LogLevel.Info));
        Assert.Contains(fixture.Log.Warnings, w => w.Contains("\"lots\"", StringComparison.Ordinal));
        Assert.Contains(fixture.Log.Warnings, w => w.Contains("incomplete", StringComparison.Ordinal));
        // Bad entries are warnings or information, not errors, because the answer as a whole is
        // still applied.
        Assert.Empty(fixture.Log.Errors);
    }

    [Theory]
    [InlineData("50", 3u, 1u)]
    [InlineData("100", 10u, 10u)]
    [InlineData("33", 1u, 0u)]
    [InlineData("4294967295", 10u, 10u)] // past 100 % is done, and the product does not wrap
    public void A_percentage_becomes_whole_steps(string percent, uint total, uint steps)
    {
        using var fixture = new PlatformFixture();
        Framework.Init();
        // Started is not used because it passes the shared configuration, and this test needs a
        // total of its own per row.
        UserManager.Instance.Init(null, new Dictionary<string, AchievementConfiguration> { ["X"] = new("r.x", total) });
        fixture.Library.AchievementsAnswer = id => [id, "r.x", percent, "false"];
        fixture.Host.RunFrames(1);
        var user = Fetched(fixture);
        Assert.Equal(steps, user.GetAchievement("X")!.Progress);
    }

    [Fact]
    public void Re_pairing_moves_a_controller_between_users_and_a_known_user_keeps_its_name()
    {
        using var fixture = Started();
        // Added after the start and before DefaultUser is first read here, yet expected in the
        // list below.
        fixture.Library.DefaultUserControllers.Add(5);
        var desktop = UserManager.Instance.DefaultUser!;
        Assert.Equal([1UL, 5UL], desktop.Controllers);

        var pairings = new List<(ulong, string?, string?)>();
        UserManager.Instance.ControllerPairingChanged += (c, n, p) => pairings.Add((c, n?.Identifier, p?.Identifier));
        // Controller 5 goes to guest and is taken from desktop. The name "Renamed" comes along for
        // the previous user, who is already known and so stays "Player".
        fixture.Library.PairController(5, "guest", "Guest", "desktop", "Renamed");
        fixture.Host.RunFrames(1);

        Assert.Equal([(5UL, "guest", "desktop")], pairings);
        var guest = UserManager.Instance.UserProfiles["guest"];
        Assert.True(guest.IsControllerAssigned(5));
        Assert.Equal([1UL], desktop.Controllers); // no 0 added for the previous user
        Assert.Equal("Player", desktop.Name);

        var selected = new List<(string?, ulong)>();
        UserManager.Instance.UserSelected += (p, c) => selected.Add((p?.Identifier, c));
        UserManager.Instance.OpenUserSelector(9, false);
        fixture.Host.RunFrames(1);
        // The selector answers with the chosen user and the controller it was opened for; that
        // controller is then added to the user's list.
        Assert.Equal([("desktop", 9UL)], selected);
        Assert.Equal([1UL, 9UL], desktop.Controllers);
    }

    [Fact]
    public void A_sign_out_forgets_the_achievements_so_they_are_fetched_again()
    {
        using var fixture = Started();
        var user = Fetched(fixture);
        // The records are already there, so this request makes no second library call.
        user.RequestAchievements();
        Assert.Equal(1, fixture.Library.Calls.Count(c => c == "UserManager_requestAchievements(desktop)")); // answered from the map

        var outs = new List<bool>();
        UserManager.Instance.UserSignOut += (_, ok) => outs.Add(ok);
        user.SignOut();
        fixture.Host.RunFrames(1);
        Assert.Equal([true], outs);
        // Null, rather than an empty map, is what marks the achievements as not fetched and lets
        // the next request through to the library.
        Assert.Null(user.Achievements);
        Assert.False(user.IsSignedIn);

        user.RequestAchievements();
        Assert.Equal(2, fixture.Library.Calls.Count(c => c == "UserManager_requestAchievements(desktop)"));
    }

    [Fact]
    public void Before_its_start_the_module_refuses_with_an_error_and_answers_what_would_have_been_answered()
    {
        using var fixture = new PlatformFixture();
        Framework.Init();
        var users = UserManager.Instance;
        var selected = new List<(UserManager.Profile?, ulong)>();
        users.UserSelected += (p, c) => selected.Add((p, c));
        users.OpenUserSelector(3, true);
        // The refusal answers at once, without a frame, and reports no user and controller 0
        // instead of the 3 that was asked for.
        Assert.Equal([(null, 0UL)], selected);
        Assert.Null(users.DefaultUser);

        // DefaultUser is null before the start, so a profile is made by hand to try the per-user
        // calls on.
        var profile = users.UpdateProfile("u1", "Ann", 0)!;
        var signIns = new List<bool>();
        users.UserSignIn += (_, ok) => signIns.Add(ok);
        profile.SignIn();
        profile.SendStat("kills", 3);
        profile.RequestAchievements();
        Assert.Equal([false], signIns);
        Assert.Null(profile.Achievements); // refused, so a later request asks the library
        Assert.DoesNotContain(fixture.Library.Calls, c => c.StartsWith("UserManager_", StringComparison.Ordinal));
        Assert.Contains(fixture.Log.Errors, e => e.Contains("has not been started", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_start_is_retried_under_the_same_receiver_and_a_started_module_ignores_another_start()
    {
        using var fixture = new PlatformFixture();
        Framework.Init();
        // Both halves of a start are made to fail: the result of the call itself and the answer
        // that arrives with the next frame.
        fixture.Library.UserInitResult = false;
        fixture.Library.UserInitAnswer = InteropUtil.STR_FALSE;
        // Taken as a baseline because the count is static; only the difference of one says that
        // the retry did not register a second receiver.
        var before = NativeMessageHandler.ReceiverCount;
        UserManager.Instance.Init(null, _config);
        fixture.Host.RunFrames(1);
        Assert.False(UserManager.Instance.IsInitialized);
        var id = UserManager.Instance.ReceiverIdentifier;

        fixture.Library.UserInitResult = true;
        fixture.Library.UserInitAnswer = InteropUtil.STR_TRUE;
        UserManager.Instance.Init(null, _config);
        fixture.Host.RunFrames(1);
        // This third Init finds the module started, so the library sees two initModule calls, the
        // failed one and the retry.
        UserManager.Instance.Init(null, _config);
        Assert.True(UserManager.Instance.IsInitialized);
        Assert.Equal(id, UserManager.Instance.ReceiverIdentifier);
        Assert.Equal(before + 1, NativeMessageHandler.ReceiverCount);
        Assert.Equal(2, fixture.Library.Calls.Count(c => c.StartsWith("UserManager_initModule", StringComparison.Ordinal)));
    }

    [Fact]
    public void Stats_rich_presence_and_the_achievements_screen_reach_the_library()
    {
        using var fixture = Started();
        var user = Fetched(fixture);
        // "B" needs one step, so this single update unlocks it and the achievements screen below
        // has something to list.
        user.UpdateAchievement("B", 1);
        user.SendStat("kills", 12);
        user.SendStat("ratio", 0.5f);
        user.SendStat("hero", "Tavik");
        user.SendRichPresence("in_battle", ["day", "3"]);
        // Null arguments reach the library as an empty list with count 0.
        user.SendRichPresence("menu", null);
        var closed = new List<bool>();
        UserManager.Instance.AchievementsUIClosed += (_, ok) => closed.Add(ok);
        user.ShowAchievementUI();
        fixture.Host.RunFrames(1);

        Assert.Equal([true], closed);
        Assert.Contains("Achievements of desktop: 1 unlocked: r.b", fixture.Lines(LogLevel.Info));
        Assert.Contains("UserManager_sendIntegerStat(desktop, kills, 12)", fixture.Library.Calls);
        Assert.Contains("UserManager_sendFloatStat(desktop, ratio, 0.5)", fixture.Library.Calls);
        Assert.Contains("UserManager_sendStringStat(desktop, hero, Tavik)", fixture.Library.Calls);
        Assert.Contains("UserManager_sendRichPresence(desktop, in_battle, [day, 3], 2)", fixture.Library.Calls);
        Assert.Contains("UserManager_sendRichPresence(desktop, menu, [], 0)", fixture.Library.Calls);
    }

    [Fact]
    public void An_avatar_that_does_not_decode_is_a_failed_answer_and_the_old_picture_stays()
    {
        using var fixture = Started();
        var user = UserManager.Instance.DefaultUser!;
        var heard = 0;
        UserManager.Instance.AvatarReceived += _ => heard++;
        // Four bytes that are no picture, so decoding fails whatever size is announced.
        fixture.Library.AvatarPicture = [1, 2, 3, 4];
        fixture.Library.AvatarSize = (4, 4);
        user.RequestAvatarImage();
        fixture.Host.RunFrames(1);
        Assert.Null(user.Avatar);
        // A failed picture raises no AvatarReceived; the error in the log is the only sign of it.
        // The avatar was null before and remains so.
        Assert.Equal(0, heard);
        Assert.Contains(fixture.Log.Errors, e => e.Contains(UserManager.AVATAR_FAILED, StringComparison.Ordinal));
    }

    [Fact]
    public void Unlocked_achievements_are_kept_in_the_data_folder_for_the_next_run()
    {
        // The folder belongs to the test, so disposing the first fixture leaves it in place for
        // the second.
        var data = Path.Combine(Path.GetTempPath(), "tavik-users-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner block ends the first game before the second starts, since both install
            // themselves in the same statics.
            using (var first = Started(data: data))
            {
                Fetched(first).UpdateAchievement("C", 10);
            }

            // Disposed when the try block is left, which is before the finally block deletes the
            // folder it works in.
            using var second = Started(data: data);
            var user = Fetched(second);
            Assert.True(user.GetAchievement("C")!.IsUnlocked);
            Assert.False(user.GetAchievement("A")!.IsUnlocked);
            // The unlock read back from the folder counts like one earned in this run, so
            // repeating it sends nothing.
            user.UpdateAchievement("C", 10);
            Assert.DoesNotContain(second.Library.Calls, c => c.StartsWith("UserManager_updateAchievement", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData(8, new[] { "desktop", "yes" }, "reset desktop False", null)]
    [InlineData(8, new[] { "nobody", "1" }, "reset  False", null)]
    [InlineData(8, new[] { "desktop", "1", "extra" }, "reset  False", null)]
    [InlineData(6, new[] { "desktop", "yes" }, "closed desktop False", null)]
    [InlineData(6, new[] { "desktop", "1" }, "closed desktop True", null)]
    [InlineData(2, new[] { "desktop" }, null, "it needs the user id and the outcome")]
    [InlineData(1, new[] { "u2", "Bo", "seven" }, null, "is not a decimal number")]
    [InlineData(0, new[] { "true" }, "init False", null)]
    [InlineData(12, new[] { "1" }, null, null)]
    public void Single_answers_are_read_as_the_protocol_says(int method, string[] texts, string? expected, string? error)
    {
        using var fixture = Started();
        // Read before the answer is fired so that "desktop" names a profile the manager knows,
        // unlike "nobody".
        _ = UserManager.Instance.DefaultUser;
        var heard = new List<string>();
        UserManager.Instance.AchievementsReset += (p, ok) => heard.Add($"reset {p?.Identifier} {ok}");
        UserManager.Instance.AchievementsUIClosed += (p, ok) => heard.Add($"closed {p?.Identifier} {ok}");
        UserManager.Instance.UserSignIn += (p, ok) => heard.Add($"signin {p?.Identifier} {ok}");
        UserManager.Instance.UserSelected += (p, c) => heard.Add($"selected {p?.Identifier} {c}");
        // Subscribed after Started, so the module's own successful start is not among the events
        // heard.
        UserManager.Instance.InitFinished += ok => heard.Add($"init {ok}");
        fixture.Library.Fire(new StandInAnswer(UserManager.Instance.ReceiverIdentifier, method, StandInPlatformLibrary.USER_MODULE, texts));
        fixture.Host.RunFrames(1);

        Assert.Equal(expected is null ? [] : [expected], heard);
        if (error is null)
        {
            // Rows without an expected error must leave the error log empty, so a reset reported
            // as False, or method 12, is not an error.
            Assert.Empty(fixture.Log.Errors);
        }
        else
        {
            Assert.Contains(fixture.Log.Errors, e => e.Contains(error, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void An_update_without_records_is_sent_and_kept_nowhere_and_an_unknown_game_id_is_only_logged()
    {
        using var fixture = Started();
        var user = UserManager.Instance.DefaultUser!;
        // Achievements have not been fetched, so there is no record to compare with: both
        // identical updates are sent, and neither creates a record.
        user.UpdateAchievement("A", 1);
        user.UpdateAchievement("A", 1);
        // "Z" is not a configured game id, so there is no library id to send it under and it ends
        // as a line in the log.
        user.UpdateAchievement("Z", 1);
        Assert.Null(user.Achievements);
        Assert.Equal(2, fixture.Library.Calls.Count(c => c == "UserManager_updateAchievement(desktop, r.a, 1, 3)"));
        Assert.Contains("Failed to update Achievement: Z", fixture.Lines(LogLevel.Info));
    }
}
