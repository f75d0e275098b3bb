/*
 * Exercises WayfoldAgent, the component that walks a scene object across iso tiles, by running it
 * in a headless world and checking its path, speed, events and final place. A test builds a
 * WorldBench, usually adds a navigator grid, makes a walker at tile (0, 0), gives it a destination
 * and then steps the host frame by frame until an event arrives or a frame limit runs out.
 * MakeWalker wires the agent's three navigation events into a list, so the tests read outcomes
 * from the order of its entries. Tile coordinates and screen units are both in use: path nodes and
 * IsoObject positions are in tiles, while agent.position and speeds are in screen units.
 */
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.World;

public class WayfoldAgentTests
{
    private sealed class Walker
    {
        public required WayfoldAgent Agent { get; init; }

        public required IsoObject Iso { get; init; }

        /// <summary>
        /// Grows by one entry per event raised and is not cleared, so comparing the whole list also
        /// proves that an event came once and in the right order.
        /// </summary>
        public List<string> Events { get; } = [];
    }

    /// <summary>An actor standing on an iso tile, with an agent and, when asked, a kinematic body it walks with.</summary>
    private static Walker MakeWalker(WorldBench bench, Vector2 tile, float speed = 120, bool body = false, string tag = SceneObject.UNTAGGED, bool? aboveGround = null)
    {
        var obj = new SceneObject("Walker") { Tag = tag };
        // Null leaves the AiUnit out altogether, which is a different set-up from a unit whose
        // flag is false.
        if (aboveGround is { } above)
        {
            obj.AddComponent<AiUnit>().IsAboveGround = above;
        }

        // The transform works in screen units, so the tile is projected first. Tile (0, 0) lands
        // on the screen origin, which is why later checks can compare agent.position with
        // Vector2.Zero.
        obj.Transform.Position = new Vector3(bench.World.IsoToScreen(new Vector3(tile, 0)), 0);
        if (body)
        {
            obj.AddComponent<RigidBody>();
            obj.AddComponent<CircleCollider>();
        }

        var iso = obj.AddComponent<IsoObject>();
        var agent = obj.AddComponent<WayfoldAgent>();
        // Speed is in screen units per second. With the bench's step of 1/60 s, the default 120
        // moves the walker 2 units a step, and a tile along x is 36 units, so a tile takes about
        // 18 steps.
        agent.SetCinematicSpeed(speed);
        var walker = new Walker { Agent = agent, Iso = iso };
        // Subscribed before the walker is handed out, so an event raised inside the very call that
        // sets a destination is recorded too.
        agent.OnNavigationStarted += () => walker.Events.Add("started");
        agent.OnDestinationReached += () => walker.Events.Add("reached");
        agent.OnDestinationInvalid += () => walker.Events.Add("invalid");
        return walker;
    }

    /// <summary>
    /// The bound is inclusive and carries the unit of the two points: tiles for iso positions,
    /// screen units for agent.position.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float within = 0.5f) =>
        Assert.True(Vector2.Distance(expected, actual) <= within, $"expected about {expected}, got {actual}");

    /// <summary>
    /// Runs once moving the bare transform and once with a rigid body and collider, expecting the
    /// same path, events and end point from both.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_walker_follows_the_path_and_arrives(bool body)
    {
        using var bench = new WorldBench();
        NavigatorTests.MakeNavigator(bench, 20, 20);
        var walker = MakeWalker(bench, Vector2.Zero, body: body);
        bench.Host.RunFrames(1);

        Assert.True(walker.Agent.SetNavigatorDestination(Vector2.Zero, new Vector2(3, 0)));
        // The start tile is not part of the path; the first node is already the next tile to walk
        // to.
        Assert.Equal([new Vector2(1, 0), new Vector2(2, 0), new Vector2(3, 0)], walker.Agent.activePath);
        Assert.True(walker.Agent.hasPath);
        Assert.True(bench.Host.RunUntil(() => walker.Events.Contains("reached"), 300));

        Assert.Equal(["started", "reached"], walker.Events);
        Assert.False(walker.Agent.hasPath);
        Assert.Equal(Vector2.Zero, walker.Agent.GetVelocity());
        bench.Host.RunFrames(2);
        // Arrival is accepted within 0.1 tile of the node, so the walker may rest slightly short.
        // The margins sit just above that: 0.15 tile here, and 4 screen units below against 0.1 ×
        // 36 = 3.6.
        AssertNear(new Vector2(3, 0), new Vector2(walker.Iso.positionX, walker.Iso.positionY), 0.15f);
        AssertNear(bench.World.IsoToScreen(new Vector3(3, 0, 0)), walker.Agent.position, 4f);
    }

    [Fact]
    public void A_walker_goes_around_a_block()
    {
        using var bench = new WorldBench();
        var navigator = NavigatorTests.MakeNavigator(bench, 20, 20);
        // The prop lies across the direct row y = 0 at x = 2, so a straight path to (4, 0) would
        // run through it.
        NavigatorTests.MakeProp(bench, "Block", new Vector3(2, -1, 0), new Vector3(1, 3, 1));
        var walker = MakeWalker(bench, Vector2.Zero);
        bench.Host.RunFrames(1);
        // The navigator was made before the prop, so the map has to be generated again for the
        // block to count.
        navigator.GenerateMap();

        Assert.True(walker.Agent.SetNavigatorDestination(Vector2.Zero, new Vector2(4, 0)));
        Assert.DoesNotContain(walker.Agent.activePath, t => navigator.IsTileBlocked(t));
        Assert.True(bench.Host.RunUntil(() => walker.Events.Contains("reached"), 600));
    }

    [Theory]
    [InlineData(0, 0, "goal is the start tile")]
    [InlineData(0.4, -0.3, "goal rounds to the start tile")]
    [InlineData(5, 5, "goal blocked, its free neighbours walled in")]
    public void An_impossible_destination_is_reported_and_leaves_the_walker_idle(float gx, float gy, string why)
    {
        using var bench = new WorldBench();
        var navigator = NavigatorTests.MakeNavigator(bench, 20, 20);

        // Tile (5, 5) is blocked; the substitute (5, 4) is free but a ring of walls two tiles out shuts it in.
        var walker = MakeWalker(bench, Vector2.Zero);
        bench.Host.RunFrames(1);
        navigator.SetTilesAsOccupied([new Vector2(5, 5)]);
        // Only the border of the 5 by 5 square is occupied, 16 tiles, which leaves the inner tiles
        // around (5, 5) free. The walls are built for the other two cases as well, where the goal
        // fails earlier because it is the start tile.
        for (var x = 3; x <= 7; x++)
        {
            for (var y = 3; y <= 7; y++)
            {
                if (x is 3 or 7 || y is 3 or 7)
                {
                    navigator.SetTilesAsOccupied([new Vector2(x, y)]);
                }
            }
        }

        Assert.False(walker.Agent.SetNavigatorDestination(Vector2.Zero, new Vector2(gx, gy)), why);
        // A refused goal raises the invalid event alone; no start is announced for a walk that
        // never begins.
        Assert.Equal(["invalid"], walker.Events);
        Assert.False(walker.Agent.hasPath);
        bench.Host.RunFrames(5);
        AssertNear(Vector2.Zero, walker.Agent.position, 0.01f);
    }

    [Fact]
    public void Without_navigation_grids_a_destination_fails_quietly_but_a_straight_move_works()
    {
        using var bench = new WorldBench();
        var walker = MakeWalker(bench, Vector2.Zero);

        Assert.False(walker.Agent.SetNavigatorDestination(Vector2.Zero, new Vector2(2, 0)));
        // Having no grid is treated differently from having an unreachable goal: the call returns
        // false but raises no invalid event.
        Assert.Empty(walker.Events);
        Assert.False(walker.Agent.DoesPathExist(Vector2.Zero, new Vector2(2, 0)));

        // MoveToLocation needs no grid and keeps the fractions of its target instead of snapping
        // to a tile. The started event is raised during the call, before a frame has run.
        walker.Agent.MoveToLocation(new Vector2(1.5f, 0.5f));
        Assert.Equal(["started"], walker.Events);
        Assert.True(bench.Host.RunUntil(() => walker.Events.Contains("reached"), 300));
        AssertNear(new Vector2(1.5f, 0.5f), new Vector2(walker.Iso.positionX, walker.Iso.positionY), 0.15f);
    }

    /// <summary>
    /// At speed 1 a frame covers only 1/60 of a screen unit, so movement cannot decide the result.
    /// The node at 0.1 tile (3.6 units) is accepted where the walker stands, while the one at 0.2
    /// tile (7.2 units) is still out of reach after the frame.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.2f, false)]
    public void A_node_within_a_tenth_of_a_tile_counts_as_reached(float distance, bool reachedAtOnce)
    {
        using var bench = new WorldBench();
        var walker = MakeWalker(bench, Vector2.Zero, speed: 1);
        bench.Host.RunFrames(1);

        walker.Agent.MoveToLocation(new Vector2(distance, 0));
        bench.Host.RunFrames(1);
        Assert.Equal(reachedAtOnce, walker.Events.Contains("reached"));
    }

    /// <summary>
    /// Each row holds a label, the multipliers in order, the flags of the resets that follow them,
    /// and the expected product. A penalty locks the multiplier against plain changes: 0.5 as a
    /// penalty and then a plain 2 stays 0.5 instead of becoming 1. Further penalties still multiply
    /// in, and only a reset with true releases the lock.
    /// </summary>
    public static TheoryData<string, (float Multiplier, bool Penalty)[], bool[], float> SpeedCases => new()
    {
        { "two halves compound", [(0.5f, false), (0.5f, false)], [], 0.25f },
        { "reset restores", [(0.5f, false)], [false], 1f },
        { "a penalty holds against plain multipliers", [(0.5f, true), (2f, false)], [], 0.5f },
        { "a penalty holds against a plain reset", [(0.5f, true)], [false], 0.5f },
        { "a penalised reset lifts it", [(0.5f, true)], [true], 1f },
        { "penalties compound", [(0.5f, true), (0.5f, true)], [], 0.25f },
        { "after lifting, multipliers apply again", [(0.5f, true)], [true, false], 1f },
    };

    [Theory]
    [MemberData(nameof(SpeedCases))]
    public void Speed_multipliers_and_slow_down_penalties(string why, (float Multiplier, bool Penalty)[] applied, bool[] resets, float expected)
    {
        using var bench = new WorldBench();
        var agent = MakeWalker(bench, Vector2.Zero, speed: 40).Agent;
        foreach (var (multiplier, penalty) in applied)
        {
            agent.ApplySpeedMultiplier(multiplier, penalty);
        }

        foreach (var reset in resets)
        {
            agent.ResetSpeedToDefault(reset);
        }

        Assert.True(MathF.Abs(expected - agent.GetCurrentSpeedMultiplier()) < 1e-6f, why);
        // MaxSpeed is the set speed times the multiplier, so two halves on 40 give 10.
        Assert.Equal(40 * expected, agent.MaxSpeed, 4);
    }

    [Fact]
    public void A_slower_walker_takes_longer()
    {
        // Builds a fresh bench per measurement, disposed on return, so the two runs share no
        // walker or map. The cap of 1000 frames ends the loop if the walker never arrives.
        int FramesToArrive(float multiplier)
        {
            using var bench = new WorldBench();
            NavigatorTests.MakeNavigator(bench, 20, 20);
            var walker = MakeWalker(bench, Vector2.Zero);
            bench.Host.RunFrames(1);
            walker.Agent.ApplySpeedMultiplier(multiplier, false);
            walker.Agent.SetNavigatorDestination(Vector2.Zero, new Vector2(4, 0));
            var frames = 0;
            while (!walker.Events.Contains("reached") && frames < 1000)
            {
                bench.Host.RunFrames(1);
                frames++;
            }

            return frames;
        }

        var normal = FramesToArrive(1);
        var half = FramesToArrive(0.5f);
        // Four tiles are 144 units, about 72 frames at full speed and 144 at half. The slack of 3
        // frames absorbs whole-frame rounding and the arrival tolerance, which saves fewer frames
        // at full speed than at half.
        Assert.InRange(half, (2 * normal) - 3, (2 * normal) + 3);
    }

    /// <summary>
    /// With 36 units to a tile, a villager at (4.3, 0) is 10.8 units from node (4, 0), which goes
    /// as well as the goal, leaving (3, 0) last. A villager at (5, 0) is 36 units from (4, 0), so
    /// that node stays.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 4)] // the goal tile is dropped
    [InlineData(4.3f, 0, 3)] // and so is a node within 16 screen units of the character
    public void The_hero_stops_short_of_a_character(float npcX, float npcY, float lastX)
    {
        using var bench = new WorldBench();
        NavigatorTests.MakeNavigator(bench, 20, 20);
        var npc = new SceneObject("Villager") { Tag = GameTags.NPC };
        npc.Transform.Position = new Vector3(bench.World.IsoToScreen(new Vector3(npcX, npcY, 0)), 0);
        var hero = MakeWalker(bench, Vector2.Zero, tag: GameTags.PLAYER);
        hero.Agent.AddComponent<HeroController>().CurrentTarget = npc;
        bench.Host.RunFrames(1);

        Assert.True(hero.Agent.SetNavigatorDestination(Vector2.Zero, new Vector2(5, 0)));
        Assert.Equal(new Vector2(lastX, 0), hero.Agent.activePath[^1]);
    }

    [Fact]
    public void A_unit_underground_walks_through_props()
    {
        using var bench = new WorldBench();
        var navigator = NavigatorTests.MakeNavigator(bench, 20, 20);
        NavigatorTests.MakeProp(bench, "Wall", new Vector3(2, -5, 0), new Vector3(1, 11, 1));
        // Both walkers share one map, start and goal, so the difference between their paths comes
        // from IsAboveGround alone.
        var above = MakeWalker(bench, Vector2.Zero, aboveGround: true);
        var below = MakeWalker(bench, Vector2.Zero, aboveGround: false);
        bench.Host.RunFrames(1);
        navigator.GenerateMap();
        Assert.True(above.Agent.SetNavigatorDestination(Vector2.Zero, new Vector2(4, 0)));
        Assert.True(below.Agent.SetNavigatorDestination(Vector2.Zero, new Vector2(4, 0)));

        Assert.DoesNotContain(new Vector2(2, 0), above.Agent.activePath);
        Assert.Equal([new Vector2(1, 0), new Vector2(2, 0), new Vector2(3, 0), new Vector2(4, 0)], below.Agent.activePath);
    }

    [Fact]
    public void Pausing_keeps_the_path_and_resumes_from_the_same_node()
    {
        using var bench = new WorldBench();
        NavigatorTests.MakeNavigator(bench, 20, 20);
        var walker = MakeWalker(bench, Vector2.Zero);
        bench.Host.RunFrames(1);
        walker.Agent.SetNavigatorDestination(Vector2.Zero, new Vector2(5, 0));
        // The path leaves out the start tile, so index 2 means the walker is heading for (3, 0).
        // The result is not checked here, but the index assertion after the pause fails if this
        // point was not reached.
        bench.Host.RunUntil(() => walker.Agent.CurrentPathIndex == 2, 300);

        walker.Agent.Paused = true;
        var at = walker.Agent.position;
        bench.Host.RunFrames(30);
        Assert.Equal(at, walker.Agent.position);
        Assert.Equal(2, walker.Agent.CurrentPathIndex);

        walker.Agent.Paused = false;
        Assert.True(bench.Host.RunUntil(() => walker.Events.Contains("reached"), 300));
    }

    [Fact]
    public void Stop_empties_the_path()
    {
        using var bench = new WorldBench();
        NavigatorTests.MakeNavigator(bench, 20, 20);
        var walker = MakeWalker(bench, Vector2.Zero);
        bench.Host.RunFrames(1);
        walker.Agent.SetNavigatorDestination(Vector2.Zero, new Vector2(5, 0));
        // A few frames put the walker in motion first, so Stop has a live path and direction to
        // clear.
        bench.Host.RunFrames(3);

        walker.Agent.Stop();
        var at = walker.Agent.position;
        bench.Host.RunFrames(10);
        Assert.False(walker.Agent.hasPath);
        Assert.Equal(Vector2.Zero, walker.Agent.movingDirection);
        AssertNear(at, walker.Agent.position, 0.01f);
    }

    [Fact]
    public void The_first_step_only_tells_the_animation_to_move()
    {
        using var bench = new WorldBench();
        NavigatorTests.MakeNavigator(bench, 20, 20);
        var obj = new SceneObject("Walker");
        obj.SetActive(false); // the controller is scene data: in place before the animator wakes
        var animator = obj.AddComponent<Animator>();
        // The controller declares the IsMoving bool that the test reads back; its single state is
        // enough because no transition is examined.
        animator.controller = AnimatorController.Parse(
            """{ "parameters": [{ "name": "IsMoving", "type": "bool" }], "layers": [{ "name": "Base Layer", "states": [{ "name": "Idle" }] }] }""", "walker.controller");
        obj.AddComponent<IsoObject>();
        var agent = obj.AddComponent<WayfoldAgent>();
        obj.SetActive(true);
        agent.SetCinematicSpeed(60);
        bench.Host.RunFrames(1);
        Assert.True(animator.IsInitialized);

        agent.SetNavigatorDestination(Vector2.Zero, new Vector2(3, 0));
        bench.Host.RunFrames(1);
        Assert.True(animator.GetBool("IsMoving"));
        // Exact equality is intended: the first frame sets the flag without moving the walker at
        // all, and movement starts on the next one.
        Assert.Equal(Vector2.Zero, agent.position);

        bench.Host.RunFrames(1);
        Assert.NotEqual(Vector2.Zero, agent.position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_a_scripted_scene_the_last_step_never_overshoots_the_node(bool cinematic)
    {
        using var bench = new WorldBench();
        // The hook is static, so it answers for agents in general and not for this walker alone.
        WayfoldAgent.InScriptedCinematic = () => cinematic;
        var walker = MakeWalker(bench, Vector2.Zero, speed: 600);
        bench.Host.RunFrames(1);

        // The node lies 5.4 screen units (0.15 tiles) away and one step covers 10.
        walker.Agent.MoveToLocation(new Vector2(0.15f, 0));
        var target = bench.World.IsoToScreen(new Vector3(0.15f, 0, 0));
        var along = Vector2.Normalize(target);
        var past = float.MinValue;
        Assert.True(bench.Host.RunUntil(() =>
        {
            // The dot product gives the signed distance along the line of travel: about -5.4 at
            // the start, 0 on the node, positive beyond it. Keeping the maximum catches an
            // overshoot even if the walker turns back afterwards.
            past = MathF.Max(past, Vector2.Dot(walker.Agent.position - target, along));
            return walker.Events.Contains("reached");
        }, 300));

        // Unscripted, a full step of 10 from 5.4 away ends about 4.6 units past the node, well
        // over the limit of 1. Scripted, only rounding error is allowed.
        Assert.True(cinematic ? past <= 1e-4f : past > 1f, $"went {past} past the node");
    }

    [Theory]
    [InlineData(false, true)] // (2.6, 0) floored to (2, 0): free
    [InlineData(true, false)] // rounded to (3, 0): blocked
    public void Reachability_rounds_by_whether_a_scene_is_scripted(bool cinematic, bool reachable)
    {
        using var bench = new WorldBench();
        var navigator = NavigatorTests.MakeNavigator(bench, 20, 20);
        WayfoldAgent.InScriptedCinematic = () => cinematic;
        var walker = MakeWalker(bench, Vector2.Zero);
        navigator.SetTilesAsOccupied([new Vector2(3, 0)]);
        // The start (0.2, 0.3) becomes (0, 0) under either rule, so only the goal's rounding
        // matters. A blocked goal makes the answer false even though its neighbour (2, 0) is free.
        Assert.Equal(reachable, walker.Agent.DoesPathExist(new Vector2(0.2f, 0.3f), new Vector2(2.6f, 0)));
    }

    [Fact]
    public void Enabled_agents_are_listed()
    {
        using var bench = new WorldBench();
        var walker = MakeWalker(bench, Vector2.Zero);
        // Membership in the static list follows Enabled at once, with no frame run between the
        // change and the check.
        Assert.Contains(walker.Agent, WayfoldAgent.allAgents);
        walker.Agent.Enabled = false;
        Assert.DoesNotContain(walker.Agent, WayfoldAgent.allAgents);
    }
}
