/*
 * Checks two drivers of the build and battle phases: the countdown label that follows a
 * LevelManager, and GameModeManager, which runs the phases itself. The tests build a small scene
 * on a CoreHost, then advance it with Host.RunFrames or fire events, and read the result back.
 * Phase changes travel through the EventManager, so the scenes that use them create it first.
 * TimerBench is the scene shared by the running countdown tests, and its argument decides whether
 * the timer starts before or after the level. Expected texts rest on a frame lasting a sixtieth of
 * a second.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.BroadcastEventSystem;
using Tavik.Game.Tests.Core;

namespace Tavik.Game.Tests.Game;

using Tavik.Game.Buildings;
using Tavik.Game.Core;
using Tavik.Game.Flow;

/// <summary>The phase countdown widget and the older phase switcher.</summary>
[Collection(Tavik.Game.Tests.Core.AllocationCollection.NAME)]
public class GameModeTests
{
    /// <summary>
    /// Whole hours drop out: 3725 s is 62 min 5 s and shows 02:05. A fraction is cut, so 59.4 gives
    /// 00:59, yet 59.9996 is close enough to the next second to give 01:00. Below zero, minutes and
    /// seconds carry their own signs.
    /// </summary>
    [Theory]
    [InlineData(125.4, "02:05")]
    [InlineData(59.9996, "01:00")]
    [InlineData(59.4, "00:59")]
    [InlineData(0.4, "00:00")]
    [InlineData(3600.0, "00:00")]
    [InlineData(3725.0, "02:05")]
    [InlineData(-5.0, "00:-05")]
    [InlineData(-3599.0, "-59:-59")]
    public void The_countdown_shows_minutes_and_seconds_without_hours(double seconds, string shown) =>
        Assert.Equal(shown, GameModeTimer.Format(seconds));

    /// <summary>
    /// The caller must dispose Core. With 0 frames the timer and the level meet their first frame
    /// together; with more, the level has already started when the timer appears.
    /// </summary>
    private static (CoreHost Core, LevelManager Level, Text Text, GameModeTimer Timer) TimerBench(int framesBeforeTimer)
    {
        var core = new CoreHost();
        new SceneObject("Bus").AddComponent<EventManager>();
        var level = new SceneObject("Level");
        var manager = level.AddComponent<LevelManager>();
        // The two lengths differ so that the label's text tells which phase is being counted.
        level.AddComponent<BuildManager>().buildModeTime = 10f;
        level.AddComponent<BattleManager>().battleModeTime = 20f;
        new SceneObject("Build Menu").AddComponent<BuildUI>();
        core.Host.RunFrames(framesBeforeTimer);

        var timer = new SceneObject("Timer").AddComponent<GameModeTimer>();
        var text = new SceneObject("Label", timer.SceneObject).AddComponent<Text>();
        // A placeholder that Format cannot produce, so a test can tell an untouched label from a
        // written one.
        text.text = "--:--";
        return (core, manager, text, timer);
    }

    [Fact]
    public void A_timer_that_starts_before_the_phases_counts_through_both()
    {
        var (core, level, text, _) = TimerBench(framesBeforeTimer: 0);
        using var _ = core;
        core.Host.RunFrames(5);

        // The remaining time is 0 until a phase runs, so the scene's text stays.
        Assert.Equal("--:--", text.text);
        level.StartBuildMode();
        core.Host.RunFrames(1);
        Assert.Equal("00:09", text.text); // 9.983 s: seconds are cut, not rounded
        // 61 frames have now passed, about 1.017 s, which leaves 8.983 s.
        core.Host.RunFrames(60);
        Assert.Equal("00:08", text.text);

        // Fired with almost 9 s of building left: the label must jump to the battle time, 20 s
        // less one frame.
        EventManager.Instance!.Fire(new StartBattleMode());
        core.Host.RunFrames(1);
        Assert.Equal("00:19", text.text);
        // 21 s outlast the 20 s phase, so this also proves the label stops at zero and does not go
        // negative.
        core.Host.RunFrames(21 * 60);
        Assert.Equal("00:00", text.text);
    }

    [Fact]
    public void A_timer_that_starts_during_the_build_phase_shows_one_value_and_stands_still()
    {
        // Two frames let the level start first, so the timer's own first frame falls inside the
        // build phase. It then writes the full 10 s once and is disabled, which is why the later
        // 120 frames change nothing.
        var (core, level, text, timer) = TimerBench(framesBeforeTimer: 2);
        using var _ = core;
        level.StartBuildMode();
        core.Host.RunFrames(30);
        Assert.Equal("00:10", text.text);
        Assert.False(timer.Enabled);
        core.Host.RunFrames(120);
        Assert.Equal("00:10", text.text);
    }

    [Fact]
    public void A_running_countdown_allocates_nothing_as_its_seconds_change()
    {
        var (core, level, text, _) = TimerBench(framesBeforeTimer: 0);
        using var _ = core;
        core.Host.RunFrames(5);
        level.StartBuildMode();
        // Half a second of running first, so that one-time allocations fall outside the
        // measurement. The clock then goes from 9.5 s to 7.5 s.
        core.Host.RunFrames(30);

        // Two seconds of the clock, so the text changes twice inside the measured frames.
        var before = GC.GetAllocatedBytesForCurrentThread();
        core.Host.RunFrames(120);
        var after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal("00:07", text.text);
        Assert.Equal(0, after - before);
    }

    [Fact]
    public void A_timer_without_a_level_manager_says_so()
    {
        using var core = new CoreHost();
        new SceneObject("Timer").AddComponent<GameModeTimer>();
        // Three frames but one expected error: the message must not repeat every frame.
        core.Host.RunFrames(3);
        Assert.Equal([GameModeTimer.NO_LEVEL_MANAGER_ERROR], core.Log.Errors);
    }

    [Fact]
    public void The_older_switcher_starts_the_phases_and_builds_only_in_the_build_phase()
    {
        using var core = new CoreHost();
        // SpawnProp is given template paths, so the content folder and the game's component types
        // are registered before the scene is built.
        Resources.Use(new ResourceLoader(Tavik.Game.Tests.Packages.ContentFiles.PathOf("")));
        ComponentRegistry.Include(GameAssembly.Assembly);
        new SceneObject("Bus").AddComponent<EventManager>();
        var obj = new SceneObject("Level");
        var switcher = obj.AddComponent<GameModeManager>();
        var build = obj.AddComponent<BuildManager>();
        var clock = obj.AddComponent<BattleManager>();
        new SceneObject("Build Menu").AddComponent<BuildUI>();
        core.Host.RunFrames(1);
        Assert.Equal(BV_Enums.GameMode.BuildMode, switcher.GetCurrentGameMode());

        EventManager.Instance!.Fire(new StartBuildMode());
        // No build time is set in this test, so the 120 s come from the game code.
        Assert.Equal(120.0, switcher.GetModeRemainingTime(), 3);
        switcher.SpawnProp("Templates/Props/wall_wood_0");
        // The logged errors become the failure message, which shows why a template did not spawn.
        Assert.True(core.Host.Scenes.Find("wall_wood_0") is not null, string.Join("; ", core.Log.Errors));
        switcher.ToggleSellMode();
        Assert.True(build.SellMode);
        Assert.Equal(0, switcher.GetConnectedStructures([Vector2.Zero], 0, out var connected));
        Assert.Empty(connected);

        EventManager.Instance!.Fire(new StartBattleMode());
        Assert.Equal(BV_Enums.GameMode.BattleMode, switcher.GetCurrentGameMode());
        Assert.True(clock.isModeActive);
        // The same call that spawned a wall in the build phase must leave the scene unchanged in
        // battle.
        switcher.SpawnProp("Templates/Props/trap_spike_0");
        Assert.Null(core.Host.Scenes.Find("trap_spike_0"));

        var failures = 0;
        EventManager.Instance!.Register<ProtectObjectiveDiedEvent>(_ => failures++);
        switcher.OnObjectiveDestroyed();
        Assert.Equal(1, failures);
    }

    [Fact]
    public void The_older_switcher_without_a_build_phase_waits_in_no_mode()
    {
        using var core = new CoreHost();
        new SceneObject("Bus").AddComponent<EventManager>();
        // With no BuildManager beside the switcher, neither event may move it out of None, and the
        // remaining time stays 0.
        var switcher = new SceneObject("Level").AddComponent<GameModeManager>();
        core.Host.RunFrames(1);
        EventManager.Instance!.Fire(new StartBuildMode());
        EventManager.Instance!.Fire(new StartBattleMode());
        Assert.Equal((BV_Enums.GameMode.None, 0.0), (switcher.GetCurrentGameMode(), switcher.GetModeRemainingTime()));
        Assert.Equal(0, switcher.GetConnectedStructures([], 0, out _));
    }
}
