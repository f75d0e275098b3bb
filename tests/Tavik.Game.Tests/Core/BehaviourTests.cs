/*
 * Tests small scene behaviours: chunked sprite animation, timers, fading, removal after death, a
 * tiled grid, visibility switches, a tree node and a stop trigger. Nearly all follow one pattern:
 * create a CoreHost, build objects by hand, run a counted number of frames at 60 a second and
 * inspect the objects. Time limits are checked from both sides, with a count just short of the
 * limit and another just past it. AnimatorGroup and Frame build the scenes for the animation
 * tests.
 */
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Core;

public class BehaviourTests
{
    /// <summary>
    /// The rows fit a chunk count of animators / 50, rounded. Bounds are multiples of the unrounded
    /// size: 130 in 3 chunks gives 43.33 and 86.67, so 43 and 87, while 75 in 2 gives 37.5, which
    /// rounds to the even 38.
    /// </summary>
    [Theory]
    [InlineData(120, 2, new[] { 0, 60, 120 })]
    [InlineData(130, 3, new[] { 0, 43, 87, 130 })]
    [InlineData(75, 2, new[] { 0, 38, 75 })]
    [InlineData(51, 1, new[] { 0, 51 })]
    public void Many_animators_split_into_chunks_of_equal_size_rounded_half_to_even(int animators, int chunks, int[] bounds)
    {
        using var bench = new CoreHost();
        var manager = AnimatorGroup(animators);
        bench.Host.RunFrames(1);

        Assert.True(manager.chunkActive);
        Assert.Equal(chunks, manager.chunkCount);
        // One index past the last chunk is asked for as well; its start must equal the number of
        // animators, so none is left out.
        Assert.Equal(bounds, Enumerable.Range(0, chunks + 1).Select(i => manager.ChunkBounds(i).Start));
    }

    [Fact]
    public void The_chunk_plan_is_logged_line_by_line()
    {
        using var bench = new CoreHost();
        AnimatorGroup(75);
        bench.Host.RunFrames(1);

        // The chunk size is logged unrounded, while the bounds on the later lines are rounded. The
        // whole list is compared, so an extra or reordered line fails too.
        Assert.Equal(
            ["max 75", "chunkSize: 37.5 || chunkCount: 2", "chunkIdx: 0, i: 0 < n: 38; size 37", "chunkIdx: 1, i: 38 < n: 75; size 36"],
            bench.Infos);
    }

    [Fact]
    public void Fifty_animators_are_stepped_together_every_frame()
    {
        using var bench = new CoreHost();
        // 50 is the largest group left whole; the 51 in the rows above is already chunked, if only
        // into one.
        var manager = AnimatorGroup(50);
        bench.Host.RunFrames(1);

        Assert.False(manager.chunkActive);
        Assert.Empty(bench.Infos);
    }

    [Fact]
    public void A_chunked_manager_takes_the_chunks_in_turn()
    {
        using var bench = new CoreHost();
        var manager = AnimatorGroup(130);
        bench.Host.RunFrames(1);

        // The index is read before each frame. The frame already run has moved it from 0 to 1, and
        // with three chunks it wraps from 2 back to 0.
        var seen = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            seen.Add(manager.chunkIdx);
            bench.Host.RunFrames(1);
        }

        Assert.Equal([1, 2, 0, 1], seen);
    }

    private static Sprite Frame(string name) => new(new Texture(name, 1, 1, new byte[4]), new PixelRect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), name: name);

    /// <summary>
    /// The manager is added after its animators, so they are all in place when it looks for them.
    /// </summary>
    private static FrameAnimatorManager AnimatorGroup(int count)
    {
        var root = new SceneObject("Decor");
        var sprites = new[] { Frame("a"), Frame("b") };
        for (var i = 0; i < count; i++)
        {
            var child = new SceneObject($"Torch {i}", root);
            child.AddComponent<SpriteRenderer>();
            child.AddComponent<FrameAnimator>().animatedSprites = sprites;
        }

        return root.AddComponent<FrameAnimatorManager>();
    }

    [Fact]
    public void A_flip_book_changes_frames_at_its_interval_only_while_on_screen()
    {
        using var bench = new CoreHost();
        var obj = new SceneObject("Flag");
        var renderer = obj.AddComponent<SpriteRenderer>();
        var a = Frame("a");
        var b = Frame("b");
        var animator = obj.AddComponent<FrameAnimator>();
        animator.animatedSprites = [a, b];
        Assert.False(animator.Enabled);

        obj.Send("OnBecameVisible");
        Assert.True(animator.Enabled);
        animator.UpdateTimer(0);
        // 13 frames are 0.217 s, just past the first change at 0.2 s. With the 12 below it is
        // 0.417 s, past the second change, which wraps round to the first sprite.
        bench.Host.RunFrames(13); // 0.2 s and a frame
        Assert.Same(b, renderer.sprite);
        bench.Host.RunFrames(12);
        Assert.Same(a, renderer.sprite);

        obj.Send("OnBecameInvisible");
        bench.Host.RunFrames(30);
        Assert.Same(a, renderer.sprite);

        // Switched off by its group, it stays as it is whatever the camera sees.
        animator.OnAnimationActivationChanged(false);
        obj.Send("OnBecameVisible");
        Assert.False(animator.Enabled);
    }

    [Fact]
    public void Inactive_by_time_restarts_its_timer_on_each_enabling()
    {
        using var bench = new CoreHost();
        var obj = new SceneObject("Spark");
        obj.AddComponent<InactiveByTime>().lifetime = 3;
        bench.Host.RunFrames(60);
        obj.SetActive(false);
        bench.Host.RunFrames(60);
        obj.SetActive(true);

        // The first second of life must not count. A timer carried over from before would run out
        // after 120 frames, but the object has to last 179 and go by 181.
        bench.Host.RunFrames(179);
        Assert.True(obj.ActiveSelf);
        bench.Host.RunFrames(2);
        Assert.False(obj.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Timers_on_real_time_run_on_while_the_game_is_paused(bool realtime, bool firedWhilePaused)
    {
        using var bench = new CoreHost();
        var hidden = new SceneObject("Reward");
        hidden.SetActive(false);
        var trigger = new SceneObject("Trigger").AddComponent<ActivateByTime>();
        trigger.objectsToActivate = [hidden];
        trigger.activationTime = 1;
        trigger.realtime = realtime;
        var sparkObject = new SceneObject("Spark");
        // The object is inactive while its component is added and set up, so the timer starts on
        // enabling with the lifetime and clock already chosen.
        sparkObject.SetActive(false);
        var spark = sparkObject.AddComponent<InactiveByTime>();
        spark.lifetime = 1;
        spark.realtime = realtime;
        sparkObject.SetActive(true);
        // Starts both timers before the pause.
        bench.Host.RunFrames(1);

        bench.Host.Time.TimeScale = 0;
        // 1.5 s of real time but no game time, so a one-second timer runs out only if it follows
        // the real clock.
        bench.Host.RunFrames(90);
        Assert.Equal(firedWhilePaused, hidden.ActiveSelf);
        Assert.Equal(!firedWhilePaused, spark.SceneObject.ActiveSelf);

        bench.Host.Time.TimeScale = 1;
        // Gives the game-time timers the second they were missing. The real-time ones have fired
        // already, so both cases end alike.
        bench.Host.RunFrames(62);
        Assert.True(hidden.ActiveSelf);
        Assert.True(trigger.Triggered);
        Assert.False(spark.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Woken_children_count_as_spawned_enemies_and_the_component_goes()
    {
        using var bench = new CoreHost();
        GraphActionGame.Start(bench.Host, bench.Log);
        var director = GraphActionGame.RunLevel(paused: false).SceneObject.AddComponent<AiDirector>();
        var camp = new SceneObject("Camp");
        var waker = camp.AddComponent<ActivateChildren>();
        waker.activateAfterSeconds = 1;
        var grunt = new SceneObject("Grunt", camp);
        // Only the child with a unit controller is reported to the director; the tent is woken but
        // not counted.
        grunt.AddComponent<AiUnit>();
        var tent = new SceneObject("Tent", camp);
        grunt.SetActive(false);
        tent.SetActive(false);

        // 60 frames reach one second without waking anybody yet; the two below carry the timer
        // past it.
        bench.Host.RunFrames(60);
        Assert.False(grunt.ActiveSelf);
        bench.Host.RunFrames(2);

        Assert.True(grunt.ActiveSelf && tent.ActiveSelf);
        Assert.Equal([grunt], director.EnemiesSpawned);
        // Only the component is destroyed once its work is done, as the children it woke live on
        // under the camp.
        Assert.False(waker.IsAlive);
    }

    [Fact]
    public void Fading_lowers_only_the_alpha_then_destroys_the_object()
    {
        using var bench = new CoreHost();
        var obj = new SceneObject("Corpse");
        var sprite = new SceneObject("Body", obj).AddComponent<SpriteRenderer>();
        // Three different colour values, so a fade that touched or swapped a channel would show.
        sprite.color = new Color(1, 0.5f, 0.2f, 1);
        var fade = obj.AddComponent<FadeAndDestroy>();
        fade.startFadeAfter = 0.5f;
        fade.lifetime = 1;

        bench.Host.RunFrames(30);
        Assert.Equal(1f, sprite.color.A);
        // Frame 61 is about 1.02 s. The fade began at 0.5 s and lasts 1 s, so the alpha is near
        // one half.
        bench.Host.RunFrames(31);
        Assert.Equal((1f, 0.5f, 0.2f), (sprite.color.R, sprite.color.G, sprite.color.B));
        Assert.InRange(sprite.color.A, 0.45f, 0.55f);

        // 96 frames are 1.6 s, past the end at 0.5 + 1 = 1.5 s: the lifetime counts from the start
        // of the fade.
        bench.Host.RunFrames(35);
        Assert.False(obj.IsAlive);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_character_is_removed_a_second_after_death_only_once_its_health_was_full(bool initialised)
    {
        using var bench = new CoreHost();
        var obj = new SceneObject("Ally");
        var health = obj.AddComponent<CharacterHealthComponent>();
        health.maxHealth = 100;
        bench.Host.RunFrames(1);
        if (!initialised)
        {
            // Lowered before the remover is added, so the remover never sees full health.
            health.SetCurrentHealth(40);
        }

        var remover = obj.AddComponent<DestroyAfterDeath>();

        // Leaves 0.2 s for the remover to notice full health and begin watching. It has to happen
        // before the health drops to zero.
        bench.Host.RunFrames(12);
        Assert.Equal(initialised, remover.WatchingForDeath);

        health.SetCurrentHealth(0);
        bench.Host.RunFrames(60);
        Assert.True(obj.IsAlive);
        bench.Host.RunFrames(12);
        // Without full health first, zero does not count as a death, and the object stays. This
        // spares characters whose health has not been filled yet.
        Assert.Equal(!initialised, obj.IsAlive);
    }

    [Fact]
    public void Small_timed_behaviours_destroy_and_hide_their_objects()
    {
        using var bench = new CoreHost();
        var shell = new SceneObject("Shell");
        shell.AddComponent<DestroyByTime>().lifetime = 0.5f;
        var hidden = new SceneObject("Pool Item");
        hidden.AddComponent<InactiveOnStart>();

        bench.Host.RunFrames(1);
        Assert.False(hidden.ActiveSelf);
        // With the frame above that makes 29, one short of the 0.5 s lifetime; three more pass it.
        bench.Host.RunFrames(28);
        Assert.True(shell.IsAlive);
        bench.Host.RunFrames(3);
        Assert.False(shell.IsAlive);
    }

    [Fact]
    public void A_grid_scales_to_its_size_and_repeats_its_tile_per_cell()
    {
        using var bench = new CoreHost();
        var material = new Material("Grid");
        var grid = new SceneObject("Grid").AddComponent<Grid>();
        grid.Configure(material, new Vector2(64, 32), rows: 4, columns: 8);

        bench.Host.RunFrames(1);

        Assert.Equal(new Vector3(64, 32, 1), grid.Transform.LocalScale);
        // Columns repeat along X and rows along Y, so 4 rows and 8 columns give (8, 4).
        Assert.Equal(new Vector2(8, 4), material.GetTextureScale(Material.MAIN_TEXTURE));
    }

    [Fact]
    public void Terrain_animators_follow_visibility_until_told_to_run_always()
    {
        using var bench = new CoreHost();
        var obj = new SceneObject("Water");
        var animator = obj.AddComponent<Animator>();
        var helper = obj.AddComponent<AnimatedTerrainHelper>();
        helper.Init(animator);

        obj.Send("OnBecameInvisible");
        Assert.False(animator.Enabled);
        obj.Send("OnBecameVisible");
        Assert.True(animator.Enabled);

        obj.Send("OnBecameInvisible");
        // Turning the helper off also turns the animator back on; otherwise one switched off while
        // out of sight would stay frozen.
        helper.EnableAnimVisiblityHelper(false);
        Assert.True(animator.Enabled);
        obj.Send("OnBecameInvisible");
        Assert.True(animator.Enabled);
    }

    [Fact]
    public void A_tree_node_links_its_first_child_and_next_sibling()
    {
        var leaf = new TreeNode(3);
        // The second argument is the first child and the third the next sibling, so 3 hangs beside
        // 2 and not below it.
        var node = new TreeNode(1, new TreeNode(2, null, leaf));

        Assert.Equal([1, 2, 3], new[] { node.data, node.FirstChild!.data, node.FirstChild.NextSibling!.data });
        Assert.Null(node.NextSibling);
    }

    [Theory]
    [InlineData(GameTags.PLAYER, true)]
    [InlineData(GameTags.ENEMY, false)]
    public void A_stop_trigger_halts_only_the_hero(string tag, bool stops)
    {
        using var bench = new CoreHost();
        var stop = new SceneObject("Stop");
        stop.AddComponent<BoxCollider>().Size = new Vector2(40, 40);
        // A trigger does not block bodies, so a halt can come only from the component and not from
        // a collision.
        stop.GetComponent<BoxCollider>()!.IsTrigger = true;
        stop.AddComponent<TempStopTavik>();
        var walker = new SceneObject("Walker") { Tag = tag };
        walker.Transform.Position = new Vector3(-60, 0, 0);
        var body = walker.AddComponent<RigidBody>();
        // Without gravity the vertical speed stays zero, which the comparison with a zero velocity
        // relies on.
        body.GravityScale = 0;
        walker.AddComponent<BoxCollider>().Size = new Vector2(10, 10);
        body.Velocity = new Vector2(120, 0);

        // Unstopped, the walker covers 120 * 40 / 60 = 80 units and ends at X = 20. The colliders
        // meet at X = -25, so a halted one stays below zero.
        bench.Host.RunFrames(40);

        Assert.Equal(stops, body.Velocity == Vector2.Zero);
        Assert.Equal(stops, walker.Transform.Position.X < 0);
    }
}
