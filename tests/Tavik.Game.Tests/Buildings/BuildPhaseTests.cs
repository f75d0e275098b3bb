using System.Numerics;
using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;
using Tavik.Game.Tests.Core;
using Tavik.Game.Tests.World;

namespace Tavik.Game.Tests.Buildings;

using Tavik.Game.Buildings;
using Tavik.Game.Core;
using Tavik.Game.Defences;
using Tavik.Game.Enemies;
using Tavik.Game.Flow;
using Tavik.Game.UI;

/// <summary>The timed build phase on its own: a bus, a level with its build manager, driven frame by frame.</summary>
public class BuildPhaseTests
{
    private sealed class Bench : IDisposable
    {
        public Bench(bool withGame = false, ISaveRecord? save = null)
        {
            Core = new CoreHost();
            new SceneObject("Bus").AddComponent<EventManager>();
            if (withGame)
            {
                Game = GraphActionGame.Start(Core.Host, Core.Log);
                Game.UseCheckpoint(null, save);
            }

            Level = new SceneObject("Level");
            Build = Level.AddComponent<BuildManager>();
            Build.timerTickSound1 = Clip("tick1");
            Build.timerTickSound2 = Clip("tick2");
            Build.timerWarningSound = Clip("warning");
            EventManager.Instance!.Register<BuildModeEndEvent>(_ => Ends++);
            Core.Host.RunFrames(1);
        }

        public CoreHost Core { get; }

        public GameManager? Game { get; }

        public SceneObject Level { get; }

        public BuildManager Build { get; }

        public int Ends { get; private set; }

        public Host Host => Core.Host;

        public IEnumerable<string> Played => ((HeadlessBackend)Host.Backend).Audio.History.Select(p => p.ClipName);

        public PropInteraction Hold(string name, int cost)
        {
            var prop = new SceneObject(name).AddComponent<PropInteraction>();
            prop.sourceCost = cost;
            Build.HeldProp = prop;
            return prop;
        }

        public void Dispose() => Core.Dispose();

        private static AudioClip Clip(string name) => AudioClip.FromSamples(name, new float[10], 1, 1000);
    }

    [Fact]
    public void The_phase_warns_once_at_thirty_seconds_ticks_from_the_first_sound_and_ends_once()
    {
        using var bench = new Bench();
        bench.Build.buildModeTime = 120f;
        bench.Build.StartBuildMode();
        Assert.True(bench.Build.ModeIsActive);
        Assert.Equal(120.0, bench.Build.modeTimeRemaining);

        bench.Host.RunFrames(89 * 60);
        Assert.Empty(bench.Played);
        bench.Host.RunFrames(60);
        Assert.Equal(["warning"], bench.Played);

        bench.Host.RunFrames(25 * 60 - 1);
        Assert.Equal(["warning"], bench.Played);
        bench.Host.RunFrames(5 * 60 + 10);
        Assert.Equal(["warning", "tick1", "tick2", "tick1", "tick2", "tick1", "tick2"], bench.Played);
        Assert.False(bench.Build.ModeIsActive);
        Assert.Equal(1, bench.Ends);

        // The schedule belongs to the scene: a second start neither warns nor ticks again.
        bench.Build.StartBuildMode();
        bench.Host.RunFrames(121 * 60);
        Assert.Equal(7, bench.Played.Count());
        Assert.Equal(2, bench.Ends);
    }

    [Fact]
    public void A_long_frame_across_two_tick_times_plays_one_tick_and_the_next_follows_a_frame_later()
    {
        using var bench = new Bench();
        bench.Build.buildModeTime = 6f;
        bench.Build.StartBuildMode();

        Time.TimeScale = 90f;
        bench.Host.RunFrames(1); // 4.5 s left
        Assert.Equal(["warning", "tick1"], bench.Played);

        Time.TimeScale = 120f;
        bench.Host.RunFrames(1); // 2.5 s left: past 4 and 3, yet one tick only
        Assert.Equal(["warning", "tick1", "tick2"], bench.Played);

        Time.TimeScale = 0.6f;
        bench.Host.RunFrames(1);
        Assert.Equal(["warning", "tick1", "tick2", "tick1"], bench.Played);
    }

    [Fact]
    public void Stopped_game_time_holds_the_clock()
    {
        using var bench = new Bench();
        bench.Build.buildModeTime = 10f;
        bench.Build.StartBuildMode();
        bench.Host.RunFrames(60);
        Assert.Equal(9.0, bench.Build.modeTimeRemaining, 3);

        Time.TimeScale = 0f;
        bench.Host.RunFrames(600);
        Assert.Equal(9.0, bench.Build.modeTimeRemaining, 3);
        Assert.True(bench.Build.ModeIsActive);
    }

    [Theory]
    // tutorial, a director in the level, expected seconds (the manager is set to 45 s beforehand)
    [InlineData(false, false, 45.0)]
    [InlineData(false, true, 120.0)]
    [InlineData(true, true, 3599.0)]
    public void The_phase_length_comes_from_the_director_unless_it_is_a_tutorial(bool tutorial, bool director, double expected)
    {
        using var bench = new Bench();
        if (director)
        {
            bench.Level.AddComponent<AiDirector>();
        }

        bench.Build.buildModeTime = 45f;
        bench.Build.TutorialModeActive = tutorial;
        bench.Build.StartBuildMode();
        Assert.Equal(expected, bench.Build.modeTimeRemaining);
    }

    [Fact]
    public void Enemies_pass_buildings_only_while_the_phase_runs()
    {
        using var bench = new Bench();
        bench.Build.StartBuildMode();
        Assert.True(Physics.GetIgnoreLayerCollision((int)Layer.Enemies, (int)Layer.Buildings));
        bench.Build.OnEndBuildMode(false);
        Assert.False(Physics.GetIgnoreLayerCollision((int)Layer.Enemies, (int)Layer.Buildings));
        Assert.False(bench.Build.ModeIsActive);
    }

    [Fact]
    public void The_start_battle_button_ends_the_phase_on_the_next_frame_unless_controls_are_disabled()
    {
        using var bench = new Bench();
        bench.Build.StartBuildMode();

        bench.Build.ControlsDisabled = true;
        bench.Build.PressedStartBattleButton();
        bench.Host.RunFrames(1);
        Assert.True(bench.Build.ModeIsActive);

        bench.Build.ControlsDisabled = false;
        bench.Build.PressedStartBattleButton();
        bench.Host.RunFrames(1);
        Assert.False(bench.Build.ModeIsActive);
        Assert.Equal(1, bench.Ends);
    }

    [Fact]
    public void A_prop_held_when_the_time_runs_out_is_lost_with_its_price()
    {
        using var bench = new Bench(withGame: true);
        bench.Game!.SetSource(500);
        bench.Build.buildModeTime = 1f;
        bench.Build.StartBuildMode();
        var held = bench.Hold("Cannon01_Wood_1", 200);

        bench.Host.RunFrames(61);

        Assert.False(held.IsAlive);
        Assert.Null(bench.Build.HeldProp);
        Assert.Equal(500, bench.Game.SourceAmount);
    }

    [Theory]
    [InlineData(true)]  // the start-battle button
    [InlineData(false)] // a button that fires the battle transition directly
    public void A_prop_held_when_the_player_starts_the_battle_is_refunded(bool byTheButton)
    {
        using var bench = new Bench(withGame: true);
        bench.Game!.SetSource(500);
        bench.Build.StartBuildMode();
        var held = bench.Hold("Cannon01_Wood_1", 200);

        if (byTheButton)
        {
            bench.Build.PressedStartBattleButton();
        }
        else
        {
            EventManager.Instance!.Fire(new StartBattleModeTransition());
        }

        bench.Host.RunFrames(2);

        Assert.False(held.IsAlive);
        Assert.Null(bench.Build.HeldProp);
        Assert.Equal(700, bench.Game.SourceAmount);
    }

    [Fact]
    public void The_tables_list_a_prop_once_per_tile_into_a_buffer_that_fits_else_a_new_one()
    {
        using var world = new WorldBench();
        var build = new SceneObject("Level").AddComponent<BuildManager>();
        var wall = PropBench.Prop<WallPropInteraction>(world, "Wall01_Wood_1", Vector3.Zero, new Vector3(1, 3, 1), BV_Enums.PropCategory.Wall);
        world.Host.RunFrames(1);
        build.AddToTileTables(wall);

        var fresh = build.GetAllWalls(null);
        Assert.Equal([wall.SceneObject, wall.SceneObject, wall.SceneObject], fresh);

        var roomy = new SceneObject[5];
        Assert.Same(roomy, build.GetAllWalls(roomy));
        Assert.Same(wall.SceneObject, roomy[2]);
        Assert.Null(roomy[3]);

        var small = new SceneObject[2];
        Assert.Equal(3, build.GetAllWalls(small).Length);
        Assert.Null(small[0]);
        Assert.Empty(build.GetAllTurrents(null));
    }

    [Theory]
    // tutorial, props expected in the save
    [InlineData(false, new[] { "Cannon01_Wood_1" })]
    [InlineData(true, new string[0])]
    public void Ending_the_phase_writes_the_days_own_props_and_the_purse_into_the_save(bool tutorial, string[] expected)
    {
        var record = new GameSaveRecord(new GameSave());
        record.Save.currentBattleProps.Add(new SavedProp { propName = "Stale_Wood_1" });
        using var bench = new Bench(withGame: true, save: record);
        bench.Game!.SetSource(321);
        bench.Build.TutorialModeActive = tutorial;
        bench.Build.StartBuildMode();

        _ = new SceneObject("Cannon01_Wood_1").AddComponent<PropInteraction>();
        new SceneObject("Rock_Stone_1").AddComponent<PropInteraction>().IsAMapProp = true;
        new SceneObject("Wall01_Wood_1").AddComponent<PropInteraction>().IsASavedProp = true;
        bench.Host.RunFrames(1);

        bench.Build.OnEndBuildMode(true);

        Assert.Equal(expected, record.Save.currentBattleProps.Select(p => p.propName));
        Assert.Equal(321, record.SourceAmount);
        Assert.False(bench.Build.ModeIsActive);
    }

    [Fact]
    public void The_debug_stop_holds_the_clock_but_the_button_still_ends_the_phase()
    {
        using var bench = new Bench(withGame: true);
        var debug = bench.Game!.SceneObject.AddComponent<DebugSettings>();
        debug.stopBuildTimer = true;
        bench.Game.debugSettings = debug;
        bench.Build.buildModeTime = 1f;
        bench.Build.StartBuildMode();

        bench.Host.RunFrames(120);
        Assert.True(bench.Build.ModeIsActive);
        Assert.Equal(1.0, bench.Build.modeTimeRemaining);

        bench.Build.PressedStartBattleButton();
        bench.Host.RunFrames(1);
        Assert.False(bench.Build.ModeIsActive);
        Assert.Equal(1, bench.Ends);
    }

    [Theory]
    [InlineData(BV_Enums.PropCategory.Turret, "Props/Turrets/")]
    [InlineData(BV_Enums.PropCategory.Trap, "Props/Traps/")]
    [InlineData(BV_Enums.PropCategory.Wall, "Props/Walls/BuildModeWalls/")]
    [InlineData(BV_Enums.PropCategory.Helper, "Props/Helpers/")]
    [InlineData(BV_Enums.PropCategory.Objective, "")]
    [InlineData(BV_Enums.PropCategory.Ally, "")]
    [InlineData(BV_Enums.PropCategory.Prop, "")]
    public void Each_built_category_has_its_template_folder(BV_Enums.PropCategory category, string expected) =>
        Assert.Equal(expected, BuildManager.GetPropTypeRootPath(category));

    [Theory]
    [InlineData(true, 35f, 50f)]
    [InlineData(false, 20f, 20f)]
    public void The_touch_offset_follows_the_debug_popup_only_when_it_is_available(bool available, float atStart, float afterChange)
    {
        using var core = new CoreHost();
        new SceneObject("Bus").AddComponent<EventManager>();
        var game = GraphActionGame.Start(core.Host, core.Log);
        var debug = game.SceneObject.AddComponent<DebugSettings>();
        debug.DebugPopupAvailable = available;
        debug.PropOverlayOffset = 35f;
        var build = new SceneObject("Level").AddComponent<BuildManager>();
        core.Host.RunFrames(1);
        Assert.Equal(atStart, build.PropOverlayOffset);

        debug.PropOverlayOffset = 50f;
        Assert.Equal(afterChange, build.PropOverlayOffset);

        // Gone with the level, the build manager hears no more changes.
        build.SceneObject.Destroy();
        core.Host.RunFrames(1);
        Assert.Null(debug.OnPropOverlayOffsetChanged);
    }

    // The buildings and the defences find the running game through a slot of their own; a game manager that has gone
    // must not go on answering there, or the build clock and the traps would obey a game that no longer runs.
    [Fact]
    public void A_game_manager_that_has_gone_is_asked_no_more()
    {
        using var core = new CoreHost();
        new SceneObject("Bus").AddComponent<EventManager>();
        var game = GraphActionGame.Start(core.Host, core.Log);
        Assert.Same(game, BuildGame.Current);
        Assert.Same(game, DefenceGame.Current);

        game.SceneObject.Destroy();
        core.Host.RunFrames(1);

        Assert.Null(BuildGame.Current);
        Assert.Null(DefenceGame.Current);
    }
}
