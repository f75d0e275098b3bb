/*
 * These tests drive an Animator through a Host whose frames have a fixed length, then check the
 * playing state, its normalised time, the sprite shown and the callbacks made. Most build their
 * object with Unit(), which also empties the static list that RecordingStateBehaviour writes to,
 * so a second Unit() in one test would lose the calls of the first. The host is created before the
 * objects in each test. Time moves either by RunFrames or by calling Update directly. Expected
 * values follow from the fixture's clips: Idle loops over 1 s, Attack runs once for 0.5 s.
 */
using Tavik.Engine;
using static Tavik.Engine.Tests.Animation.AnimationFixtures;

namespace Tavik.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    private readonly CapturingLogSink _log = new();

    /// <summary>
    /// Each frame advances game time by 1 / fps however long it really takes, so at the default 60
    /// a run of 30 frames is 0.5 s of game time. The numbers in the tests below rest on this.
    /// </summary>
    private Host NewHost(int fps = 60) => new(new HostOptions { LogSinks = [_log], FixedFrameDelta = 1f / fps });

    [Theory]
    [InlineData(30, 0.5)]
    [InlineData(60, 0.5)]
    [InlineData(144, 0.5)]
    [InlineData(30, 0.0)]
    [InlineData(60, 0.0)]
    [InlineData(144, 0.0)]
    public void Attack_exit_callback_fires_when_the_clip_ends_at_the_same_game_time_at_any_frame_rate(int fps, double attackAt)
    {
        using var host = NewHost(fps);
        var (unit, animator, _) = Unit();
        if (attackAt == 0)
        {
            // Set before the first frame, as a spawner does when it makes a unit.
            animator.SetTrigger("Attack");
        }
        else
        {
            var trigger = unit.AddComponent<TriggerAtTime>();
            trigger.animator = animator;
            trigger.at = attackAt;
        }

        // The limit is two seconds of game time. The exit is due at 0.5 s or 1 s, so a callback
        // that never comes ends the run as a failure instead of an endless loop.
        Assert.True(host.RunUntil(() => Calls("exit", "Attack").Count > 0, maxFrames: 2 * fps));

        var enter = Assert.Single(Calls("enter", "Attack"));
        var exit = Assert.Single(Calls("exit", "Attack"));
        // The enter call runs in the first step that sees the trigger; the clip's clock starts when it was set.
        Assert.InRange(enter.GameTime, attackAt - 1e-6, attackAt + (1.0 / fps) + 1e-6);
        // Half a second is a whole number of frames at each rate (15, 30 and 72), so the exit can
        // land on the exact time. An exit one frame late would be off by at least 1 / 144 s, about
        // 0.007, which four decimals catch.
        Assert.Equal(attackAt + 0.5, exit.GameTime, 4);
        Assert.Equal(1f, exit.NormalizedTime, 4);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Theory]
    [InlineData(0.3f, 0.3f, "Idle", 0.1f)]
    [InlineData(0.25f, 0.25f, "Idle", 0f)]
    [InlineData(0.2f, 0.2f, "Attack", 0.8f)]
    [InlineData(1.4f, 0f, "Idle", 0.9f)]
    public void Time_past_an_exit_time_goes_on_in_the_next_state(float first, float second, string state, float normalized)
    {
        using var host = NewHost();
        var (_, animator, _) = Unit();
        animator.Play("Attack");

        // Attack lasts 0.5 s and Idle 1 s, so the time left over becomes Idle's normalised time.
        // 0.3 + 0.3 leaves 0.1; 0.25 + 0.25 ends exactly on the exit and leaves 0; 0.2 + 0.2 is
        // still in Attack at 0.4 / 0.5 = 0.8; and a single step of 1.4 crosses the exit and leaves
        // 0.9.
        animator.Update(first);
        animator.Update(second);

        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(state, info.Name);
        Assert.Equal(normalized, info.NormalizedTime, 4);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 1)]
    public void Play_jumps_to_a_state_leaving_only_a_state_that_was_entered(int framesBefore, int idleExits)
    {
        using var host = NewHost();
        var (_, animator, _) = Unit();
        host.RunFrames(framesBefore);

        animator.Play("Attack", 0, 0.5f);

        // With no frame run, Idle is the current state but its enter callback has not been made,
        // so Play must not make an exit callback for it either. After three frames there is one of
        // each.
        Assert.Equal(idleExits, Calls("exit", "Idle").Count);
        Assert.Equal(idleExits, Calls("enter", "Idle").Count);
        // No frame has run since Play, so the enter callback must come from within Play itself and
        // carry the requested start time.
        var enter = Assert.Single(Calls("enter", "Attack"));
        Assert.Equal(0.5f, enter.NormalizedTime);
        // Attack began halfway, so 0.25 s of its 0.5 s is left, which is exactly 15 frames at 60 a
        // second.
        host.RunFrames(15);
        Assert.Single(Calls("exit", "Attack"));
    }

    [Fact]
    public void Normalised_time_grows_past_one_over_loops_and_the_frames_cycle()
    {
        using var host = NewHost();
        var (_, animator, renderer) = Unit();

        host.RunFrames(150);

        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal("Idle", info.Name);
        // 150 frames are 2.5 s of a one-second loop. The whole part counts finished loops and the
        // fraction picks the picture: 0.5 × 4 frames = index 2, "idle_2".
        Assert.Equal(2.5f, info.NormalizedTime, 3);
        Assert.Same(Sprites["idle_2"], renderer.sprite);

        var updates = Calls("update", "Idle").Select(c => c.NormalizedTime).ToList();
        // One update per frame, the first included: entering a state does not take the place of
        // that frame's update.
        Assert.Equal(150, updates.Count);
        Assert.True(updates.Zip(updates.Skip(1)).All(p => p.Second > p.First), "normalised time never goes back within a state");
        Assert.Contains(updates, t => t > 2);
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_one_transition_that_takes_it()
    {
        // B waits for the same trigger as A. If the first transition did not use the trigger up,
        // the animator would run on to C within the ten frames.
        const string chain = """
            {
              "parameters": [{ "name": "Go", "type": "trigger" }],
              "layers": [{ "name": "Base", "states": [
                { "name": "A", "transitions": [{ "to": "B", "conditions": [{ "parameter": "Go", "mode": "if" }] }] },
                { "name": "B", "transitions": [{ "to": "C", "conditions": [{ "parameter": "Go", "mode": "if" }] }] },
                { "name": "C" }
              ] }]
            }
            """;
        using var host = NewHost();
        var (_, animator, _) = Unit(chain);

        animator.SetTrigger("Go");
        host.RunFrames(10);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.False(animator.IsTriggerSet("Go"));

        animator.SetTrigger("Go");
        host.RunFrames(1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("C"));
    }

    [Fact]
    public void A_trigger_no_transition_takes_stays_set_and_reset_clears_it()
    {
        using var host = NewHost();
        var (_, animator, _) = Unit();
        // Death has no transitions of its own, and the any-state ones ask for "IsDead" or "Hit",
        // so nothing here can take "Attack".
        animator.Play("Death");

        animator.SetTrigger("Attack");
        host.RunFrames(5);
        Assert.True(animator.IsTriggerSet("Attack"));

        animator.ResetTrigger("Attack");
        Assert.False(animator.IsTriggerSet("Attack"));
    }

    [Fact]
    public void Any_state_transitions_leave_whatever_state_plays()
    {
        using var host = NewHost();
        var (_, animator, _) = Unit();
        animator.SetTrigger("Attack");
        host.RunFrames(3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Attack"));

        // The bool stays true for all 30 frames, unlike a trigger, yet Death may be entered only
        // once: its any-state transition does not set canTransitionToSelf, so it must not fire
        // again while Death plays.
        animator.SetBool("IsDead", true);
        host.RunFrames(30);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Death"));
        Assert.Single(Calls("exit", "Attack"));
        Assert.Single(Calls("enter", "Death"));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void Any_state_transition_into_the_current_state_only_when_allowed(bool toSelf, int hurtEntries)
    {
        using var host = NewHost();
        var (_, animator, _) = Unit(UnitController(hurtToSelf: toSelf));
        for (var i = 0; i < 3; i++)
        {
            animator.SetTrigger("Hit");
            host.RunFrames(2);
        }

        // Hurt has no way out of its own. When it may not lead to itself, the first hit enters it
        // and the later ones find no transition, so the trigger is left set. When it may, each of
        // the three hits enters it again, which gives two exits and uses up each trigger.
        Assert.Equal(hurtEntries, Calls("enter", "Hurt").Count);
        Assert.Equal(hurtEntries - 1, Calls("exit", "Hurt").Count);
        Assert.Equal(!toSelf, animator.IsTriggerSet("Hit"));
    }

    [Fact]
    public void Becoming_active_enters_the_default_state_with_default_parameters_and_no_exit_on_deactivation()
    {
        using var host = NewHost();
        var (unit, animator, _) = Unit();
        Assert.True(animator.IsInitialized);
        Assert.Equal(6, animator.GetInteger("Facing"));

        animator.SetInteger("Facing", 2);
        animator.SetTrigger("Attack");
        host.RunFrames(5);
        // The trigger was set before the first frame, yet the default state still gets its enter
        // callback before Attack takes over.
        Assert.Single(Calls("enter", "Idle"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Attack"));

        unit.SetActive(false);
        // 60 frames are twice Attack's length, so an animator that kept running while inactive
        // would show itself by an exit callback.
        host.RunFrames(60);
        Assert.Empty(Calls("exit", "Attack"));

        unit.SetActive(true);
        // Activation resets state, time and parameters at once, before a frame runs. The enter
        // callback waits for the next step, which is why one frame is run before the second entry
        // is counted.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.Equal(6, animator.GetInteger("Facing"));
        host.RunFrames(1);
        Assert.Equal(2, Calls("enter", "Idle").Count);
    }

    [Fact]
    public void An_object_made_active_during_a_frame_starts_its_clock_at_that_frame()
    {
        using var host = NewHost();
        host.RunFrames(10);
        var (_, animator, _) = Unit();
        animator.SceneObject.SetActive(false);

        // Switches the object on in the middle of frame 12, the second of the two run below. The
        // ActiveSelf check keeps it to one activation.
        host.AddHook(FramePhase.AfterPhysicsStep, () =>
        {
            if (host.Time.FrameCount == 12 && !animator.SceneObject.ActiveSelf)
            {
                animator.SceneObject.SetActive(true);
            }
        });
        host.RunFrames(2);

        // The frame that activates the object must not count towards its clock; one frame's 1 / 60
        // s, about 0.0167, would fail here. The six frames after it then give exactly 0.1 s.
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 5);
        host.RunFrames(6);
        Assert.Equal(0.1f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    [Theory]
    [InlineData(AnimatorCullingMode.AlwaysAnimate, true, 0.5f, "idle_2")]
    [InlineData(AnimatorCullingMode.CullUpdateTransforms, true, 0.5f, "idle_2")]
    [InlineData(AnimatorCullingMode.CullCompletely, true, 0.5f, "idle_2")]
    [InlineData(AnimatorCullingMode.AlwaysAnimate, false, 0.5f, "idle_2")]
    [InlineData(AnimatorCullingMode.CullUpdateTransforms, false, 0.5f, "idle_0")]
    [InlineData(AnimatorCullingMode.CullCompletely, false, 1f / 60f, "idle_0")]
    public void Culling_modes_on_and_off_screen(AnimatorCullingMode mode, bool onScreen, float normalized, string shown)
    {
        // Off screen the first step still gives the renderer its first picture, or it could never be seen.
        using var host = NewHost();
        var (unit, animator, renderer) = Unit();
        animator.cullingMode = mode;
        // Without a camera nothing sees the renderer, which is how the off-screen rows are made.
        if (onScreen)
        {
            new SceneObject("Camera") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        }

        host.RunFrames(30);

        Assert.Equal(onScreen, renderer.IsVisible);
        // 30 frames bring a running clock to 0.5, where "idle_2" is due. Off screen,
        // CullUpdateTransforms keeps the clock going but holds the first picture, while
        // CullCompletely stops both after the first step, leaving one frame's 1 / 60.
        Assert.Equal(normalized, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        Assert.Same(Sprites[shown], renderer.sprite);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 1f, 0f, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 1f, 0f, 0.5f)]
    [InlineData(AnimatorUpdateMode.Normal, 2f, 1f, 1f)]
    [InlineData(AnimatorUpdateMode.Normal, 0.5f, 0.5f, 0.125f)]
    public void Speed_time_scale_and_update_mode(AnimatorUpdateMode mode, float speed, float timeScale, float normalized)
    {
        using var host = NewHost();
        var (_, animator, _) = Unit();
        animator.updateMode = mode;
        animator.speed = speed;
        host.Time.TimeScale = timeScale;

        host.RunFrames(30);

        // The 30 frames are 0.5 s before scaling. Animator speed and time scale multiply, so the
        // last row gives 0.5 × 0.5 × 0.5 = 0.125; UnscaledTime leaves the time scale out and moves
        // on even at 0.
        Assert.Equal(normalized, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void A_speed_parameter_multiplies_the_state_speed()
    {
        using var host = NewHost();
        var (_, animator, _) = Unit();
        animator.SetFloat(Animator.StringToHash("Speed"), 3f);

        // Idle names "Speed" as its speed parameter, so 20 frames, a third of a second, at speed 3
        // play one full loop.
        host.RunFrames(20);

        Assert.Equal(1f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        Assert.Equal(3f, animator.GetCurrentAnimatorStateInfo(0).Speed);
    }

    [Fact]
    public void Parameters_answer_by_name_and_by_id()
    {
        using var host = NewHost();
        var (_, animator, _) = Unit();
        var dead = Animator.StringToHash("IsDead");

        animator.SetBool(dead, true);
        animator.SetFloat("Speed", 0.25f);
        animator.SetInteger(Animator.StringToHash("Facing"), 3);

        Assert.True(animator.GetBool("IsDead"));
        Assert.Equal(0.25f, animator.GetFloat(Animator.StringToHash("Speed")));
        Assert.Equal(3, animator.GetInteger("Facing"));
        Assert.Equal(Animator.StringToHash("IsDead"), dead);
        // Hashes tell upper from lower case, so a parameter name in the wrong case is a different
        // parameter.
        Assert.NotEqual(Animator.StringToHash("IsDead"), Animator.StringToHash("isDead"));
        Assert.Empty(_log.Warnings);
    }

    [Theory]
    [InlineData("Nope", "Parameter \"Nope\" does not exist in Unit")]
    [InlineData("Speed", "Parameter \"Speed\" of Unit is a float, not a bool")]
    public void A_missing_or_mistyped_parameter_is_ignored_with_one_warning(string name, string warning)
    {
        using var host = NewHost();
        var (_, animator, _) = Unit();

        animator.SetBool(name, true);
        animator.SetBool(name, true);

        Assert.False(animator.GetBool(name));
        // Two sets and one get all fail, but the same complaint is logged once. A read that fails
        // gives false.
        Assert.Equal([warning], _log.Warnings);
    }

    [Theory]
    [InlineData(false, "idle_1")]
    [InlineData(true, "hurt_0")]
    public void A_later_layer_with_a_frame_shows_over_the_base_layer(bool upperHasClip, string shown)
    {
        // The inserted piece begins with its own comma, so the state is valid JSON with or without
        // it.
        var upperClip = upperHasClip ? """, "clip": { "frames": ["hurt_0"], "length": 1 }""" : "";
        var text = $$"""
            { "layers": [
              { "name": "Base", "states": [{ "name": "Idle", "clip": { "frames": ["idle_0", "idle_1"], "length": 1, "loop": true } }] },
              { "name": "Upper", "states": [{ "name": "Overlay"{{upperClip}} }] }
            ] }
            """;
        using var host = NewHost();
        var (_, animator, renderer) = Unit(text);

        host.RunFrames(36);

        // At 0.6 s the base layer's two frames give 0.6 × 2 = 1.2, so "idle_1". The upper layer
        // covers it only when it has a picture to show.
        Assert.Same(Sprites[shown], renderer.sprite);
        Assert.Equal("Upper", animator.GetLayerName(1));
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Overlay"));
        // Holds in both rows, so a state without a clip runs its clock as if it were one second
        // long.
        Assert.Equal(0.6f, animator.GetCurrentAnimatorStateInfo(1).NormalizedTime, 3);
    }

    [Fact]
    public void States_are_known_by_name_hash_per_layer()
    {
        using var host = NewHost();
        var (_, animator, _) = Unit();

        Assert.True(animator.HasState(0, Animator.StringToHash("Attack")));
        Assert.False(animator.HasState(0, Animator.StringToHash("Fly")));
        // There is no layer 1 here; an index out of range answers false and does not throw.
        Assert.False(animator.HasState(1, Animator.StringToHash("Attack")));
        Assert.Equal(0, animator.GetLayerIndex("Base Layer"));
        Assert.Equal(-1, animator.GetLayerIndex("Upper"));
    }

    [Fact]
    public void Without_a_controller_the_animator_is_not_initialised_and_calls_only_warn()
    {
        using var host = NewHost();
        var animator = new SceneObject("Empty").AddComponent<Animator>();

        animator.SetTrigger("Attack");
        animator.Play("Idle");
        host.RunFrames(3);

        Assert.False(animator.IsInitialized);
        Assert.False(animator.HasState(0, Animator.StringToHash("Idle")));
        Assert.Equal("", animator.GetCurrentAnimatorStateInfo(0).Name);
        // One warning each for SetTrigger and Play. The three frames and the queries above must
        // add none.
        Assert.Equal(2, _log.Warnings.Count());
    }

    [Fact]
    public void A_callback_that_deactivates_its_object_ends_the_step_cleanly()
    {
        using var host = NewHost();
        var (unit, animator, _) = Unit();
        // Every state now carries the deactivating behaviour. Play comes before any frame, so Idle
        // makes no exit callback, and the first one is Attack's after 30 frames, from inside the
        // animator's own step.
        animator.controller = Controller(UnitController().Replace("\"RecordingStateBehaviour\"", "\"DeactivateOnExit\""));
        animator.Play("Attack");

        host.RunFrames(40);

        Assert.False(unit.ActiveSelf);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Each_animator_has_its_own_behaviour_instances()
    {
        using var host = NewHost();
        var controller = Controller(UnitController().Replace("\"RecordingStateBehaviour\"", "\"CountingBehaviour\""));
        var a = new SceneObject("A").AddComponent<Animator>();
        var b = new SceneObject("B").AddComponent<Animator>();
        a.controller = controller;
        b.controller = controller;

        host.RunFrames(10);

        // Idle is updated once a frame, so two instances at 10 mean one for each animator; a
        // single shared instance would stand at 20. Filtering by count leaves out instances that
        // were never updated.
        Assert.Equal(2, CountingBehaviour.Instances.Count(i => i.Updates == 10));
    }
}

/// <summary>
/// Switches its object off while the animator is still working through its step. The controller
/// text finds the class by name, so renaming it means changing that string too.
/// </summary>
public sealed class DeactivateOnExit : StateMachineBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SceneObject.SetActive(false);
}

public sealed class CountingBehaviour : StateMachineBehaviour
{
    /// <summary>
    /// Filled by the constructor and never emptied, so it gathers instances for as long as the test
    /// process lives; callers should filter it and not rely on its size.
    /// </summary>
    internal static readonly List<CountingBehaviour> Instances = [];

    public CountingBehaviour()
    {
        Instances.Add(this);
    }

    public int Updates { get; private set; }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Updates++;
}
