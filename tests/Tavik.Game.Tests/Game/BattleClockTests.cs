/*
 * Checks a BattleManager's countdown, its sounds and what starting and ending a battle does to the
 * rest of the scene. Each test builds its own Bench, sets the battle length before starting the
 * clock, then moves game time by running frames, either many at normal scale or a few with
 * Time.TimeScale stretching each one. Results are read from the clock's fields, from the clip
 * names the headless audio backend recorded, and from the state of other components.
 */
using Tavik.Engine;
using Tavik.Game.Tests.Core;

namespace Tavik.Game.Tests.Game;

/// <summary>The battle clock on its own: a bus, a level manager and the clock, driven frame by frame on game time.</summary>
public class BattleClockTests
{
    private sealed class Bench : IDisposable
    {
        /// <summary>
        /// The event bus comes first and the level's components follow. The closing frame lets them
        /// all run once before a test touches the clock.
        /// </summary>
        public Bench()
        {
            Core = new CoreHost();
            new SceneObject("Bus").AddComponent<EventManager>();
            Level = new SceneObject("Level");
            Manager = Level.AddComponent<LevelManager>();
            Clock = Level.AddComponent<BattleManager>();
            Clock.timerTickSound1 = Clip("tick1");
            Clock.timerTickSound2 = Clip("tick2");
            Clock.timerWarningSound = Clip("warning");
            Level.AddComponent<BuildManager>();
            new SceneObject("Build Menu").AddComponent<BuildUI>();
            Core.Host.RunFrames(1);
        }

        public CoreHost Core { get; }

        public SceneObject Level { get; }

        public LevelManager Manager { get; }

        public BattleManager Clock { get; }

        public Host Host => Core.Host;

        /// <summary>
        /// Rereads the audio history on each use, so it lists the clips played since the bench was
        /// built, in order, and not just those since the last check.
        /// </summary>
        public IEnumerable<string> Played => ((HeadlessBackend)Host.Backend).Audio.History.Select(p => p.ClipName);

        public void Dispose() => Core.Dispose();

        /// <summary>
        /// The samples are all zero because only the name matters: it is what Played reports.
        /// </summary>
        private static AudioClip Clip(string name) => AudioClip.FromSamples(name, new float[10], 1, 1000);
    }

    [Fact]
    public void A_battle_warns_once_at_thirty_seconds_and_ticks_six_times_alternating_from_the_second_sound()
    {
        using var bench = new Bench();
        bench.Clock.battleModeTime = 120f;
        bench.Clock.StartBattleMode();
        Assert.Equal(0f, bench.Clock.ModeTimeElpased());
        Assert.True(bench.Clock.isModeActive);

        // At 60 frames per second this is 89 s, leaving 31 s. The next 60 frames reach 30 s, where
        // the warning is due.
        bench.Host.RunFrames(89 * 60);
        Assert.Empty(bench.Played);
        bench.Host.RunFrames(60);
        Assert.Equal(["warning"], bench.Played);

        // Stops one frame short of 5 s left, to show that no tick comes early. The 310 frames
        // after it run past the end and collect all six ticks.
        bench.Host.RunFrames(25 * 60 - 1);
        Assert.Equal(["warning"], bench.Played);
        bench.Host.RunFrames(5 * 60 + 10);
        Assert.Equal(["warning", "tick2", "tick1", "tick2", "tick1", "tick2", "tick1"], bench.Played);
        Assert.False(bench.Clock.isModeActive);
        Assert.True(bench.Clock.WarningActive);

        // A clock counts down once per scene: the flags stay, so a second start neither warns nor ticks again.
        bench.Clock.StartBattleMode();
        // 121 s outlasts the 120 s battle, so the second countdown passes its warning and tick
        // times. The count stays at one warning plus six ticks.
        bench.Host.RunFrames(121 * 60);
        Assert.Equal(7, bench.Played.Count());
    }

    [Fact]
    public void A_long_frame_across_two_tick_times_plays_one_tick_and_the_next_follows_a_frame_later()
    {
        using var bench = new Bench();
        bench.Clock.battleModeTime = 6f;
        bench.Clock.StartBattleMode();

        // Frames of 1.5 s, 2 s and 0.01 s of game time.
        Time.TimeScale = 90f;
        bench.Host.RunFrames(1); // 4.5 s left: the warning and the first tick
        Assert.Equal(["warning", "tick2"], bench.Played);

        Time.TimeScale = 120f;
        bench.Host.RunFrames(1); // 2.5 s left: past 4 and 3, yet one tick only
        Assert.Equal(["warning", "tick2", "tick1"], bench.Played);

        Time.TimeScale = 0.6f;
        // The frame takes only 0.01 s, from 2.5 s to 2.49 s left, and crosses no whole second. The
        // tick heard is the one still owed from the long frame.
        bench.Host.RunFrames(1);
        Assert.Equal(["warning", "tick2", "tick1", "tick2"], bench.Played);
    }

    [Fact]
    public void Pause_stops_the_clock_and_the_remaining_time_is_game_time()
    {
        using var bench = new Bench();
        bench.Clock.battleModeTime = 10f;
        bench.Clock.StartBattleMode();
        bench.Host.RunFrames(60);
        Assert.Equal(9.0, bench.Clock.modeTimeRemaining, 3);
        Assert.Equal(1f, bench.Clock.ModeTimeElpased(), 3);

        Time.TimeScale = 0f;
        // At scale 0 these 600 frames add no game time. At 0.5 below, 120 frames add 1 s, taking
        // the clock from 9 s to 8 s.
        bench.Host.RunFrames(600);
        Assert.Equal(9.0, bench.Clock.modeTimeRemaining, 3);
        Assert.True(bench.Clock.isModeActive);

        Time.TimeScale = 0.5f;
        bench.Host.RunFrames(120);
        Assert.Equal(8.0, bench.Clock.modeTimeRemaining, 3);
    }

    [Fact]
    public void Ending_the_phase_stops_turrets_and_spawners_and_on_a_victory_the_director_kills_the_enemies()
    {
        using var bench = new Bench();
        // Added after the bench has already run the clock's first frame, which is why the test
        // assigns it to the clock by hand further down.
        var director = bench.Level.AddComponent<AiDirector>();
        var turret = new SceneObject("turret_wood_0").AddComponent<TurretControl>();
        var spawner = new SceneObject("Spawner").AddComponent<EnemySpawner>();
        var enemy = new SceneObject("CWSoldier") { Tag = GameTags.ENEMY };
        var unit = enemy.AddComponent<AiUnit>();
        var health = enemy.AddComponent<CharacterHealthComponent>();
        health.maxHealth = 40;
        var prop = new SceneObject("wall_wood_0").AddComponent<PropInteraction>();
        bench.Host.RunFrames(1);

        // The clock's director is the one on the level manager's object, found on its first frame.
        bench.Clock.aiDirector = director;
        bench.Clock.StartBattleMode();
        Assert.Contains(enemy, director.EnemiesSpawned);
        Assert.False(prop.Enabled);

        // A defeat stops turrets and spawners but leaves the enemy at its full 40 health. The
        // victory call below takes 41, hence the expected -1.
        bench.Clock.EndBattleMode(false);
        Assert.True(turret.FiringDisabled);
        Assert.False(spawner.Enabled);
        Assert.Equal(40, health.currentHealth);

        // The kill is a hit of one more than full health; the unit notices its death on its next step.
        bench.Clock.EndBattleMode(true);
        bench.Host.RunFrames(1);
        Assert.Equal((-1, AiUnit.AiState.Dead), (health.currentHealth, unit.CurrentState));
    }

    [Fact]
    public void Starting_the_battle_hides_the_build_menu()
    {
        using var bench = new Bench();
        var menu = bench.Host.Scenes.FindFirst<BuildUI>()!;
        bench.Clock.StartBattleMode();
        Assert.False(menu.SceneObject.ActiveSelf);
        // The start must also log no error in a scene without a director, turrets or spawners.
        Assert.Empty(bench.Core.Log.Errors);
    }
}
