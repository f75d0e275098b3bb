/*
 * Checks how LevelManager takes a level from its start through the build and battle phases, and
 * what it does with the hero, the countdown, free roam, the cursor and the pause menu on the way.
 * The tests on Bench put a small level together by hand and step it frame by frame; the last two
 * load a real level through LevelSceneFixture and its campaign table. In both setups a transition
 * event comes first, and a phase's clock stands at zero until the matching start event or call.
 * Tests therefore run frames or settle the scene before they fire the next start.
 */
using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;
using Tavik.Game.Tests.Core;

namespace Tavik.Game.Tests.Game;

using Tavik.Game.Buildings;
using Tavik.Game.Core;
using Tavik.Game.Flow;
using Tavik.Game.Hero;
using Tavik.Game.UI;

public class LevelManagerTests
{
    /// <summary>
    /// A level built from bare components, with no campaign table row chosen. Leaving out a phase
    /// controller shows how LevelManager copes when its lookup finds none.
    /// </summary>
    private sealed class Bench : IDisposable
    {
        private readonly List<Event> _fired = [];

        public Bench(bool buildManager = true, bool battleManager = true)
        {
            Core = new CoreHost();
            // The bus and its handlers come before the level, so a transition raised in the
            // level's first frames is already recorded.
            var bus = new SceneObject("Bus").AddComponent<EventManager>();
            bus.Register<StartBuildModeTransition>(_fired.Add);
            bus.Register<StartBattleModeTransition>(_fired.Add);
            bus.Register<StartCinematic>(_fired.Add);
            var level = new SceneObject("Level");
            Manager = level.AddComponent<LevelManager>();
            Build = buildManager ? level.AddComponent<BuildManager>() : null;
            Clock = battleManager ? level.AddComponent<BattleManager>() : null;
            new SceneObject("Build Menu").AddComponent<BuildUI>();
            Hero = new SceneObject("Tavik") { Tag = GameTags.PLAYER }.AddComponent<HeroController>();
        }

        public CoreHost Core { get; }

        public Host Host => Core.Host;

        public LevelManager Manager { get; }

        public BuildManager? Build { get; }

        public BattleManager? Clock { get; }

        public HeroController Hero { get; }

        /// <summary>
        /// Type names in the order fired, so a test can compare the whole sequence and catch an
        /// extra or repeated transition.
        /// </summary>
        public IEnumerable<string> Fired => _fired.Select(e => e.GetType().Name);

        public void Dispose() => Core.Dispose();
    }

    [Fact]
    public void A_day_without_a_build_time_goes_to_battle_one_frame_after_the_start_with_the_hero_held_until_the_battle_begins()
    {
        using var bench = new Bench();
        bench.Host.RunFrames(1);
        Assert.Empty(bench.Fired);
        Assert.Equal(BV_Enums.GameMode.None, bench.Manager.GetCurrentGameMode());

        bench.Host.RunFrames(1);
        Assert.Equal([nameof(StartBattleModeTransition)], bench.Fired);
        Assert.Equal(BV_Enums.GameMode.BattleMode, bench.Manager.GetCurrentGameMode());
        Assert.False(bench.Hero.Enabled);

        // Half a second without a start event: the transition alone must not release the hero,
        // only StartBattleMode does.
        bench.Host.RunFrames(30);
        Assert.False(bench.Hero.Enabled);
        EventManager.Instance!.Fire(new StartBattleMode());
        Assert.True(bench.Hero.Enabled);
        Assert.True(bench.Clock!.isModeActive);
        Assert.Same(bench.Clock, bench.Manager.BattleManager);
    }

    /// <summary>What the countdown reads in each phase, with and without the controller of that phase.</summary>
    [Theory]
    [InlineData("build", true, true, 120.0)]
    [InlineData("build", false, true, 0.0)]
    [InlineData("battle", true, true, 120.0)]
    [InlineData("battle", true, false, 0.0)]
    [InlineData("battle transition only, clock not started", true, true, 0.0)]
    public void The_remaining_time_is_the_running_phases(string phase, bool buildManager, bool battleManager, double expected)
    {
        using var bench = new Bench(buildManager, battleManager);
        bench.Host.RunFrames(2);
        // The "battle transition only" row matches neither case, so no phase is started and the
        // time has to read 0 even though both controllers exist.
        switch (phase)
        {
            case "build":
                bench.Manager.StartBuildMode();
                break;
            case "battle":
                bench.Manager.StartBattleMode();
                break;
        }

        Assert.Equal(expected, bench.Manager.GetModeRemainingTime(), 3);
        bench.Host.RunFrames(60);
        // Sixty frames are one second of game time, so 120 becomes 119; a phase without a running
        // clock stays at 0 instead of reading -1.
        Assert.Equal(Math.Max(expected - 1, 0), bench.Manager.GetModeRemainingTime(), 3);
    }

    /// <summary>
    /// Two frames bring the level to BattleMode by itself. StartBuildMode then finds no
    /// BuildManager and must leave that mode standing, and StartBattleMode finds no BattleManager,
    /// so the hero is not released.
    /// </summary>
    [Fact]
    public void Phases_without_their_controller_change_nothing_and_leave_the_hero_held()
    {
        using var bench = new Bench(buildManager: false, battleManager: false);
        bench.Host.RunFrames(2);
        EventManager.Instance!.Fire(new StartBuildMode());
        Assert.Equal(BV_Enums.GameMode.BattleMode, bench.Manager.GetCurrentGameMode());
        EventManager.Instance!.Fire(new StartBattleMode());
        Assert.False(bench.Hero.Enabled);
    }

    [Fact]
    public void The_level_takes_the_cursor_from_the_graphs_helper()
    {
        using var bench = new Bench();
        var gui = new SceneObject("Graph Gui").AddComponent<Tavik.Packages.StateGraphs.StateGraphGui>();
        bench.Host.RunFrames(1);
        Assert.False(gui.controlMouseCursor);
    }

    /// <summary>
    /// The second call with true repeats the current value and must stay silent, so three calls
    /// give two notifications.
    /// </summary>
    [Fact]
    public void Free_roam_is_raised_once_per_change()
    {
        using var bench = new Bench();
        var heard = new List<bool>();
        bench.Manager.OnFreeRoamingChanged += heard.Add;
        bench.Manager.SetFreeRoamActive(true);
        bench.Manager.SetFreeRoamActive(true);
        bench.Manager.SetFreeRoamActive(false);
        Assert.Equal([true, false], heard);
        Assert.False(bench.Manager.IsFreeRoamActive());
    }

    [Fact]
    public void The_pause_menu_is_found_on_first_use_and_not_replaced()
    {
        using var bench = new Bench();
        // An early read that finds nothing must not be remembered as the answer: the menu created
        // next is still found.
        Assert.Null(bench.Manager.PauseMenu);
        var first = new SceneObject("Pause").AddComponent<PauseMenu>();
        Assert.Same(first, bench.Manager.PauseMenu);
        bench.Manager.PauseMenu = new SceneObject("Other Pause").AddComponent<PauseMenu>();
        Assert.Same(first, bench.Manager.PauseMenu);
    }

    /// <summary>
    /// Checkpoint 1 has build and battle times of 0 in the fixture's table.
    /// </summary>
    [Fact]
    public void A_cinematic_checkpoint_starts_the_cinematic_at_once_and_never_a_phase()
    {
        using var game = new LevelSceneFixture();
        game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = 1, SourceAmount = 1000 });
        game.Manager.SetState(GameState.Menu);
        // Watching needs the bus, which exists after the boot, and has to start before the level
        // loads, or the cinematic's event would be missed.
        game.Watch<StartCinematic>();
        game.Watch<StartBuildModeTransition>();
        game.Watch<StartBattleModeTransition>();
        game.ContinueToLevel();
        game.Host.RunFrames(60);

        Assert.Equal([typeof(StartCinematic)], game.Fired.Select(e => e.GetType()));
        Assert.Equal((GameState.Cinematic, BV_Enums.GameMode.None), (game.Manager.CurrentState, game.Level.GetCurrentGameMode()));
    }

    /// <summary>
    /// Boots at the fixture's default checkpoint 2, whose table row gives 2 s to build and 6 s of
    /// battle.
    /// </summary>
    [Fact]
    public void A_build_day_holds_the_hero_counts_the_build_time_down_and_then_fights()
    {
        using var game = new LevelSceneFixture();
        game.BootToMenu();
        game.ContinueToLevel();
        var level = game.Level;
        Assert.Equal((GameState.Build, BV_Enums.GameMode.BuildMode), (game.Manager.CurrentState, level.GetCurrentGameMode()));
        // The build state is already set, but the countdown waits for StartBuildMode.
        Assert.Equal(0.0, level.GetModeRemainingTime());

        game.Fire(new StartBuildMode());
        Assert.Equal(2.0, level.GetModeRemainingTime(), 3);
        // Two seconds are about 120 frames, so the limit of 600 is reached only if the build clock
        // fails to hand over to the battle.
        Assert.True(game.Host.RunUntil(() => game.Manager.CurrentState == GameState.Battle, 600));
        var hero = game.Host.Scenes.FindFirst<HeroController>(includeInactive: true)!;
        Assert.False(hero.Enabled);

        game.Settle();
        game.Fire(new StartBattleMode());
        Assert.True(hero.Enabled);
        Assert.Equal(BV_Enums.GameMode.BattleMode, level.GetCurrentGameMode());
        // No frame runs between the event and this read, so the full battle time is still there.
        Assert.Equal(6.0, level.GetModeRemainingTime(), 3);
        Assert.False(game.Host.Scenes.FindFirst<BuildUI>(includeInactive: true)!.SceneObject.ActiveSelf);
        Assert.False(game.Object("turret_wood_0").GetComponent<PropInteraction>()!.Enabled);
    }
}
