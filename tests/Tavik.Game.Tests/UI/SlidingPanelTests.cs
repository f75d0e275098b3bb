/*
 * Drives UI panels between an off-screen and an on-screen place in a headless host and checks
 * where they stand, when their completion callbacks run, and which bus events or free-roam changes
 * move them. Panel builds the panel under a canvas and may run its first frame, after which a test
 * requests a move or fires an event, runs frames and compares positions. Tests of the move itself
 * use Bench, whose steps of a quarter second make a slide four frames long; those that need game
 * state or a level use InputKit. The last test covers a component that moves steadily along a
 * direction.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.BroadcastEventSystem;
using Tavik.Game.Tests.Core;
using Tavik.Game.Tests.Input;

namespace Tavik.Game.Tests.UI;

using Tavik.Game.Core;
using Tavik.Game.Flow;
using Tavik.Game.UI;

public class SlidingPanelTests
{
    /// <summary>
    /// The two places differ by 400 units in Y alone, so the tests can follow a slide by its Y
    /// value.
    /// </summary>
    private static readonly Vector2 _off = new(0, -300);
    private static readonly Vector2 _on = new(0, 100);

    // The back ease-out the panels move by, written out: it overshoots the target a little and settles on it.
    private static float BackOut(float t) => 1 + ((t - 1) * (t - 1) * ((2.70158f * (t - 1)) + 1.70158f));

    /// <summary>The save-slot panel (the plainest variant) on a canvas, started, at its off-screen place.</summary>
    private static T Panel<T>(Host host, bool started = true)
        where T : MoveUI, new()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var obj = new SceneObject("Panel", canvas);
        obj.AddComponent<RectTransform>();
        var panel = obj.AddComponent<T>();
        panel.startPosition = _off;
        panel.endPosition = _on;
        // Pass false when a field or the game state must be in place before the panel's first
        // frame; the caller then runs that frame itself.
        if (started)
        {
            host.RunFrames(1);
        }

        return panel;
    }

    private static CoreHost Bench(out EventManager bus)
    {
        // At 0.25 seconds a frame, a one-second slide lands on its fourth frame and completes on
        // the fifth, so the runs of 6 or 8 frames below leave some to spare.
        var core = new CoreHost(0.25f);
        bus = new SceneObject("Managers").AddComponent<EventManager>();
        return core;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_slide_eases_out_past_its_target_over_a_real_second_and_completes_a_frame_after_landing(float timeScale)
    {
        using var core = Bench(out _);
        var panel = Panel<MoveUILoadGame>(core.Host);
        Assert.Equal(_off, panel.Position);
        // With a scale of 0 game time stands still, so that case passes only if the slide runs on
        // unscaled time.
        Time.TimeScale = timeScale;
        var doneAt = -1;
        var frames = 0;

        // The lambda captures the variable frames, not its value, so doneAt receives the loop
        // index at the moment of completion.
        panel.MoveOnScreen(() => doneAt = frames);
        var seen = new List<float>();
        for (; frames < 6; frames++)
        {
            core.Host.RunFrames(1);
            seen.Add(panel.Position.Y);
        }

        // From -300 towards 100 the curve gives about 27, 135, 126 and then 100: the second and
        // third frames lie beyond the target, and the last two show that the panel rests there.
        float[] expected = [.. new[] { 0.25f, 0.5f, 0.75f, 1f, 1f, 1f }.Select(t => _off.Y + (BackOut(t) * (_on.Y - _off.Y)))];
        Assert.Equal(expected, seen, (a, b) => MathF.Abs(a - b) < 0.01f);
        Assert.True(seen.Max() > _on.Y, "the back curve overshoots");
        Assert.Equal(_on, panel.Position);
        // Index 3 is the frame that lands, so 4 means the callback came one frame later.
        Assert.Equal(4, doneAt);
        Assert.False(panel.IsMoving);
    }

    [Fact]
    public void A_panel_at_its_target_completes_at_once_and_starts_no_move()
    {
        using var core = Bench(out _);
        var panel = Panel<MoveUILoadGame>(core.Host);
        var done = 0;

        // The panel already stands at its start position, so the callback must run inside this
        // call; no frame follows before the check.
        panel.MoveOffScreen(() => done++);

        Assert.Equal(1, done);
        Assert.False(panel.IsMoving);
    }

    [Fact]
    public void A_panel_whose_object_is_off_jumps_and_completes_at_once()
    {
        using var core = Bench(out _);
        var panel = Panel<MoveUILoadGame>(core.Host);
        panel.SceneObject.SetActive(false);
        var done = 0;

        panel.MoveOnScreen(() => done++);

        Assert.Equal(_on, panel.Position);
        Assert.Equal(1, done);
    }

    [Fact]
    public void An_interrupted_move_completes_exactly_once_before_the_next_starts_even_when_that_one_completes_at_once()
    {
        using var core = Bench(out _);
        var panel = Panel<MoveUILoadGame>(core.Host);
        var calls = new List<string>();
        panel.MoveOnScreen(() => calls.Add($"first, moving {panel.IsMoving}"));
        core.Host.RunFrames(2);

        // The first move is halfway, near Y 135. Asking for the present position leaves no
        // distance to cover, so this request interrupts the first and completes at once; the first
        // callback must still run before it, with IsMoving already false.
        panel.StartMoveUI(Tavik.Packages.Easing.Ease.OutBack, panel.Position, () => calls.Add("second"));
        core.Host.RunFrames(8);
        panel.MoveOffScreen(() => calls.Add("third"));
        core.Host.RunFrames(8);

        Assert.Equal(["first, moving False", "second", "third"], calls);
        Assert.Equal(_off, panel.Position);
    }

    [Fact]
    public void A_completion_that_starts_a_move_of_its_own_is_overtaken_by_the_newer_request()
    {
        using var core = Bench(out _);
        var panel = Panel<MoveUILoadGame>(core.Host);
        var calls = new List<string>();
        // The nested move begins while the newest request is interrupting this one. It must be
        // completed in its turn, before the newest starts, or its callback would be lost or would
        // run late.
        panel.MoveOnScreen(() =>
        {
            calls.Add("first");
            panel.MoveOffScreen(() => calls.Add("started by the first"));
        });
        core.Host.RunFrames(1);

        panel.MoveOnScreen(() => calls.Add("newest"));
        core.Host.RunFrames(8);

        Assert.Equal(["first", "started by the first", "newest"], calls);
        Assert.Equal(_on, panel.Position);
        // A routine left over from an overtaken move would still count here and could go on
        // pulling the panel.
        Assert.Equal(0, core.Host.Routines.Count);
    }

    [Fact]
    public void A_panel_switched_off_mid_move_lands_on_its_target_and_completes_once()
    {
        using var core = Bench(out _);
        var panel = Panel<MoveUILoadGame>(core.Host);
        var done = 0;
        panel.MoveOnScreen(() => done++);
        core.Host.RunFrames(1);

        // One frame in, the panel is near Y 27. The frames run while it is off and after it is on
        // again would reveal a second completion or a resumed slide.
        panel.SceneObject.SetActive(false);
        core.Host.RunFrames(4);
        panel.SceneObject.SetActive(true);
        core.Host.RunFrames(4);

        Assert.Equal(1, done);
        Assert.Equal(_on, panel.Position);
    }

    [Fact]
    public void The_save_slot_and_world_map_panels_slide_on_at_their_events_and_let_go_when_destroyed()
    {
        using var core = Bench(out var bus);
        var slots = Panel<MoveUILoadGame>(core.Host);
        var world = Panel<MoveWorldUI>(core.Host);

        bus.Fire(new TurnOnLoadGameUI());
        core.Host.RunFrames(6);
        Assert.Equal(_on, slots.Position);
        Assert.Equal(_off, world.Position);

        bus.Fire(new StartWorldMapEvent());
        core.Host.RunFrames(6);
        Assert.Equal(_on, world.Position);

        // The panel goes back off first, so that the later event would ask for a real move if the
        // destroyed panel were still subscribed. A null callback is accepted.
        slots.MoveOffScreen(null);
        core.Host.RunFrames(6);
        SceneObject.Destroy(slots.SceneObject);
        core.Host.RunFrames(1);
        bus.Fire(new TurnOnLoadGameUI());
        Assert.Empty(core.Log.Errors);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_build_panel_started_in_battle_stays_off_screen_and_switches_off_when_asked(bool turnOff, bool battle)
    {
        using var kit = new InputKit();
        // The state is set before the panel's first frame, because the panel decides from it at
        // the start whether to slide on without any event.
        kit.Game.States.CurrentState = battle ? GameState.Battle : GameState.Build;
        var panel = Panel<MoveBuildUI>(kit.Host, started: false);
        panel.turnOffOnBattle = turnOff;
        kit.Frame(90);

        if (battle)
        {
            Assert.Equal(_off, panel.Position);
            Assert.Equal(!turnOff, panel.SceneObject.ActiveSelf);
        }
        else
        {
            Assert.Equal(_on, panel.Position);
            kit.Bus.Fire(new StartBattleModeTransition());
            // No frame runs between the event and this check, so the return is a jump and not a
            // slide.
            Assert.Equal(_off, panel.Position);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_battle_transition_puts_a_build_panel_back_at_once_even_in_the_middle_of_its_slide_on(bool turnOff)
    {
        using var kit = new InputKit();
        var panel = Panel<MoveBuildUI>(kit.Host);
        // Set after the first frame, so the flag has to be read when the transition comes and not
        // at the start.
        panel.turnOffOnBattle = turnOff;
        kit.Bus.Fire(new StartBuildMode());
        kit.Frame(20);
        Assert.True(panel.IsMoving);

        kit.Bus.Fire(new StartBattleModeTransition());
        // These frames outlast what was left of the slide, so a move that had not been stopped
        // would carry the panel back on screen.
        kit.Frame(70);

        Assert.Equal(_off, panel.Position);
        Assert.Equal(!turnOff, panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_build_panel_slides_on_when_the_build_phase_starts()
    {
        using var kit = new InputKit();
        var panel = Panel<MoveBuildUI>(kit.Host);
        Assert.Equal(_off, panel.Position);

        kit.Bus.Fire(new StartBuildMode());
        kit.Frame(70);

        Assert.Equal(_on, panel.Position);
    }

    [Fact]
    public void A_battle_panel_following_free_roaming_slides_off_when_it_ends_even_in_battle()
    {
        using var kit = new InputKit();
        kit.Game.States.CurrentState = GameState.Battle;
        var level = new SceneObject("Level").AddComponent<LevelManager>();
        var panel = Panel<MoveBattleUI>(kit.Host, started: false);
        panel.activeOnFreeRoam = true;
        kit.Frame(70);
        Assert.Equal(_on, panel.Position);

        // Roaming is switched on first so that switching it off is a real change. The state is
        // still Battle, which had brought the panel on, yet the end of roaming wins.
        level.SetFreeRoamActive(true);
        level.SetFreeRoamActive(false);
        kit.Frame(70);

        Assert.Equal(_off, panel.Position);
    }

    [Fact]
    public void A_free_roaming_panel_slides_on_at_any_change_and_stays()
    {
        using var kit = new InputKit();
        var level = new SceneObject("Level").AddComponent<LevelManager>();
        var panel = Panel<MoveFreeRoamingUI>(kit.Host);

        level.SetFreeRoamActive(true);
        kit.Frame(70);
        Assert.Equal(_on, panel.Position);
        // The same change that sends the battle panel off must leave this one where it is.
        level.SetFreeRoamActive(false);
        kit.Frame(70);

        Assert.Equal(_on, panel.Position);
    }

    /// <summary>
    /// Direction counts without its length: (3, 4, 0) has length 5, and at speed 5 the mover must
    /// cover 5 units in a second, not 25. A zero direction means no movement at any speed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 5f, 0f)]
    [InlineData(3f, 4f, 0f, 5f, 5f)]
    [InlineData(0f, -2f, 0f, 10f, 10f)]
    public void A_constant_mover_covers_its_speed_per_game_second_along_its_direction(float x, float y, float z, float speed, float expectedDistance)
    {
        using var core = new CoreHost(0.25f);
        var mover = new SceneObject("Mover").AddComponent<MoveDirection>();
        mover.direction = new Vector3(x, y, z);
        mover.speed = speed;
        core.Host.RunFrames(1);
        // Measured after the first frame, so any movement made in that frame does not count
        // towards the distance.
        var from = mover.Transform.Position;

        // A second of game time, then none while time stands still.
        core.Host.RunFrames(4);
        Time.TimeScale = 0f;
        core.Host.RunFrames(4);

        var moved = mover.Transform.Position - from;
        Assert.Equal(expectedDistance, moved.Length(), 3);
        // Normalising a zero vector with System.Numerics gives NaN, which the zero direction must
        // not let into the position.
        Assert.False(float.IsNaN(mover.Transform.Position.X));
    }
}
