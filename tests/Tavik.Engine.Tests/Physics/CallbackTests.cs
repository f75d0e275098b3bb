/*
 * Checks which calls colliders receive when they begin, keep up or stop touching, and that both
 * sides hear them in the right order and number. Tests place objects with Make, run frames through
 * the host and compare the text lines that the recorder on each object collected, such as
 * "TriggerEnter Unit". One frame is one physics step, so a pair's first step gives the enter or
 * begin call and each later one a stay. Small receiver components at the end act during those
 * calls, by switching objects off, adding receivers, moving or throwing, to test changes made
 * while calls are being delivered.
 */
using System.Numerics;
using static Tavik.Engine.Tests.Physics.PhysicsTestKit;

namespace Tavik.Engine.Tests.Physics;

public class CallbackTests
{
    /// <summary>
    /// Every pair the game meets: A starts overlapping B, stays for three more steps, then is teleported away.
    /// <paramref name="expected"/> is "Trigger", "Contact" or "" (no calls at all, on either side).
    /// </summary>
    [Theory]
    [InlineData(Mount.Kinematic, false, Mount.Static, false, false, "")]
    [InlineData(Mount.Kinematic, false, Mount.Static, false, true, "Contact")]
    [InlineData(Mount.Kinematic, false, Mount.NoBody, false, true, "Contact")]
    [InlineData(Mount.Kinematic, false, Mount.NoBody, false, false, "")]
    [InlineData(Mount.Kinematic, false, Mount.Kinematic, false, true, "Contact")]
    [InlineData(Mount.Kinematic, false, Mount.Kinematic, false, false, "")]
    [InlineData(Mount.Dynamic, false, Mount.Static, false, false, "Contact")]
    [InlineData(Mount.Dynamic, false, Mount.NoBody, false, false, "Contact")]
    [InlineData(Mount.Dynamic, false, Mount.Kinematic, false, false, "Contact")]
    [InlineData(Mount.Dynamic, false, Mount.Dynamic, false, false, "Contact")]
    [InlineData(Mount.Kinematic, true, Mount.Static, false, false, "Trigger")]
    [InlineData(Mount.Kinematic, false, Mount.NoBody, true, false, "Trigger")]
    [InlineData(Mount.Kinematic, true, Mount.Kinematic, false, false, "Trigger")]
    [InlineData(Mount.Kinematic, true, Mount.Kinematic, true, false, "Trigger")]
    [InlineData(Mount.Dynamic, false, Mount.NoBody, true, false, "Trigger")]
    [InlineData(Mount.Dynamic, true, Mount.Dynamic, false, false, "Trigger")]
    [InlineData(Mount.Static, true, Mount.NoBody, false, false, "")]
    [InlineData(Mount.NoBody, true, Mount.NoBody, false, false, "")]
    [InlineData(Mount.Static, false, Mount.Static, false, false, "")]
    public void Pair_kinds_raise_the_expected_calls(Mount mountA, bool triggerA, Mount mountB, bool triggerB, bool fullKinematic, string expected)
    {
        using var host = NewHost();
        // A overlaps B from the start, so the first step already begins the pair. The full
        // kinematic setting goes to both sides.
        var a = Make("A", new Vector2(10, 0), mountA, TestShape.Circle, triggerA, fullKinematic: fullKinematic);
        var b = Make("B", Vector2.Zero, mountB, TestShape.Box, triggerB, fullKinematic: fullKinematic);

        // Four steps give one enter and three stays.
        host.RunFrames(4);
        // The first frame after the teleport brings the exit; the second shows that nothing
        // follows it.
        a.Transform.Position = new Vector3(1000, 0, 0);
        host.RunFrames(2);

        if (expected == "")
        {
            // Both lists are checked, because a call delivered to one side alone would be wrong
            // too.
            Assert.Empty(a.Calls().Calls);
            Assert.Empty(b.Calls().Calls);
            return;
        }

        var (enter, stay, exit) = expected == "Trigger" ? ("TriggerEnter", "TriggerStay", "TriggerExit") : ("ContactBegin", "ContactStay", "ContactEnd");
        // The whole list is compared, so a repeated enter, a missing stay or a late exit fails as
        // surely as the wrong kind of call.
        Assert.Equal([$"{enter} B", $"{stay} B", $"{stay} B", $"{stay} B", $"{exit} B"], a.Calls().Calls);
        Assert.Equal([$"{enter} A", $"{stay} A", $"{stay} A", $"{stay} A", $"{exit} A"], b.Calls().Calls);
    }

    [Fact]
    public void A_kinematic_unit_walking_through_a_zone_enters_stays_each_step_and_exits()
    {
        using var host = NewHost();
        var zone = Make("Zone", Vector2.Zero, Mount.NoBody, TestShape.Box, trigger: true, size: 64);
        var unit = Make("Unit", new Vector2(-100, 0), Mount.Kinematic, size: 16);
        var body = unit.GetComponent<RigidBody>()!;
        var steps = 0;
        while (steps < 40)
        {
            // The target is relative to the body's own position, so 40 requests of 10 take the
            // unit from -100 to 300, well clear of the far side.
            body.MovePosition(body.Position + new Vector2(10, 0));
            host.RunFrames(1);
            steps++;
        }

        // Edges touch (within the solver's skin) from x = -40 to x = 40: 9 steps inside, at -40, -30, ..., 40.
        var calls = zone.Calls().Calls;
        Assert.Equal("TriggerEnter Unit", calls[0]);
        Assert.Equal("TriggerExit Unit", calls[^1]);
        // Everything between the first and the last call has to be a stay, which rules out an exit
        // and re-entry midway.
        Assert.Equal(calls.Count - 2, zone.Calls().Count("TriggerStay Unit"));
        // Of the nine steps inside, the first is the enter, which leaves eight stays.
        Assert.Equal(8, zone.Calls().Count("TriggerStay Unit"));
        // The unit must have heard the same sequence as the zone, with just the name of the other
        // side exchanged.
        Assert.Equal(calls.Select(c => c.Replace("Unit", "Zone", StringComparison.Ordinal)), unit.Calls().Calls);
    }

    /// <summary>
    /// What is changed under a resting pair. The two StartsMeeting and StopsIgnoring cases begin
    /// ignored and start to meet, and the two WhileAway cases are changed while the unit is
    /// inactive.
    /// </summary>
    public enum StillChange
    {
        None,
        WallMovedOntoUnit,
        WallMovedOffUnit,
        UnitLayerIgnoresWall,
        UnitBodyTurnedStatic,
        WallGrowsOntoUnit,
        RuleIgnoresUnitLayer,
        UnitTurnsTrigger,
        UnitLosesFullKinematicContacts,
        UnitLayerStartsMeetingWall,
        RuleStopsIgnoringUnitLayer,
        UnitLayerIgnoresWallWhileAway,
        UnitLosesFullKinematicContactsWhileAway,
    }

    /// <summary>
    /// A unit standing still by a wall: the pair follows what changes without either body moving (the wall teleported
    /// by game code, a layer or a layer rule, the unit's body kind, trigger flag or full kinematic contacts, the
    /// wall's size), a pair that starts to meet while both stand still begins at once, and a standing pair stays
    /// each step.
    /// </summary>
    [Theory]
    [InlineData(StillChange.None, true, "ContactBegin Unit,ContactStay Unit,ContactStay Unit,ContactStay Unit")]
    [InlineData(StillChange.WallMovedOntoUnit, false, "ContactBegin Unit,ContactStay Unit")]
    [InlineData(StillChange.WallMovedOffUnit, true, "ContactBegin Unit,ContactStay Unit,ContactEnd Unit")]
    [InlineData(StillChange.UnitLayerIgnoresWall, true, "ContactBegin Unit,ContactStay Unit,ContactEnd Unit")]
    [InlineData(StillChange.UnitBodyTurnedStatic, true, "ContactBegin Unit,ContactStay Unit,ContactEnd Unit")]
    [InlineData(StillChange.WallGrowsOntoUnit, false, "ContactBegin Unit,ContactStay Unit")]
    [InlineData(StillChange.RuleIgnoresUnitLayer, true, "ContactBegin Unit,ContactStay Unit,ContactEnd Unit")]
    [InlineData(StillChange.UnitTurnsTrigger, true, "ContactBegin Unit,ContactStay Unit,ContactEnd Unit,TriggerEnter Unit,TriggerStay Unit")]
    [InlineData(StillChange.UnitLosesFullKinematicContacts, true, "ContactBegin Unit,ContactStay Unit,ContactEnd Unit")]
    [InlineData(StillChange.UnitLayerStartsMeetingWall, true, "ContactBegin Unit,ContactStay Unit")]
    [InlineData(StillChange.RuleStopsIgnoringUnitLayer, true, "ContactBegin Unit,ContactStay Unit")]
    [InlineData(StillChange.UnitLayerIgnoresWallWhileAway, true, "ContactBegin Unit,ContactStay Unit,ContactEnd Unit")]
    [InlineData(StillChange.UnitLosesFullKinematicContactsWhileAway, true, "ContactBegin Unit,ContactStay Unit,ContactEnd Unit")]
    public void A_pair_that_stands_still_follows_what_changes_under_it(StillChange change, bool startTouching, string expected)
    {
        using var host = NewHost();
        // Layers 13 and 8 ignore each other in all cases. This matters only when the unit is put
        // on layer 13; otherwise it stays on layer 0.
        PhysicsWorld.Of(host).Settings.IgnoreLayerCollision(13, 8);
        // The wall reaches 16 from its centre and the unit's left edge is at 20 - 8 = 12, so at
        // the origin they overlap by 4; at -200 they are far apart.
        var wall = Make("Wall", startTouching ? Vector2.Zero : new Vector2(-200, 0), Mount.NoBody, TestShape.Box, layer: 8, size: 32);
        var unit = Make("Unit", new Vector2(20, 0), Mount.Kinematic, fullKinematic: true, size: 16);
        // This runs before the first step, so these pairs overlap without ever having been
        // announced.
        switch (change)
        {
            // Touching but not meeting at first: the layer or a rule ignores the pair.
            case StillChange.UnitLayerStartsMeetingWall:
                unit.Layer = 13;
                break;
            case StillChange.RuleStopsIgnoringUnitLayer:
                PhysicsWorld.Of(host).Settings.IgnoreLayerCollision(0, 8);
                break;
        }

        // A pair that meets from the start gets its begin and one stay here; the remaining cases
        // are silent so far.
        host.RunFrames(2);

        switch (change)
        {
            case StillChange.WallMovedOntoUnit:
                wall.Transform.Position = Vector3.Zero;
                break;
            case StillChange.WallMovedOffUnit:
                wall.Transform.Position = new Vector3(-200, 0, 0);
                break;
            case StillChange.UnitLayerIgnoresWall:
                unit.Layer = 13;
                break;
            case StillChange.UnitBodyTurnedStatic:
                unit.GetComponent<RigidBody>()!.Kind = BodyKind.Static;
                break;
            case StillChange.WallGrowsOntoUnit:
                // Centred on -200 and 432 wide, the wall now ends at -200 + 216 = 16, past the
                // unit's edge at 12, though its position has not changed.
                wall.GetComponent<BoxCollider>()!.Size = new Vector2(432, 32);
                break;
            case StillChange.RuleIgnoresUnitLayer:
                PhysicsWorld.Of(host).Settings.IgnoreLayerCollision(0, 8);
                break;
            case StillChange.UnitTurnsTrigger:
                // The overlap is unbroken but its kind changes, so the contact pair has to end
                // before a trigger pair begins.
                unit.GetComponent<Collider>()!.IsTrigger = true;
                break;
            case StillChange.UnitLosesFullKinematicContacts:
                unit.GetComponent<RigidBody>()!.UseFullKinematicContacts = false;
                break;
            case StillChange.UnitLayerStartsMeetingWall:
                unit.Layer = 0;
                break;
            case StillChange.RuleStopsIgnoringUnitLayer:
                PhysicsWorld.Of(host).Settings.IgnoreLayerCollision(0, 8, ignore: false);
                break;

            // Changed while its object is inactive, and back a step later where it stood.
            case StillChange.UnitLayerIgnoresWallWhileAway:
            case StillChange.UnitLosesFullKinematicContactsWhileAway:
                // The pair ends because the unit leaves. Coming back to the same spot must not
                // begin it again, since by then the layer or the contact setting rules it out.
                unit.SetActive(false);
                host.RunFrames(1);
                if (change == StillChange.UnitLayerIgnoresWallWhileAway)
                {
                    unit.Layer = 13;
                }
                else
                {
                    unit.GetComponent<RigidBody>()!.UseFullKinematicContacts = false;
                }

                host.RunFrames(1);
                unit.SetActive(true);
                break;
        }

        // Two steps separate the outcomes: an unchanged pair gains two stays, a new one gets begin
        // and stay, and an ended one gets its end and then silence.
        host.RunFrames(2);

        Assert.Equal(expected.Split(','), wall.Calls().Calls);
    }

    /// <summary>
    /// The ways a collider can drop out of the world, acting on its object, its component, its body
    /// or a parent.
    /// </summary>
    public enum Leave
    {
        Deactivate,
        Destroy,
        DisableCollider,
        StopSimulating,
        DeactivateParentOfBody,
    }

    [Theory]
    [InlineData(Leave.Deactivate)]
    [InlineData(Leave.Destroy)]
    [InlineData(Leave.DisableCollider)]
    [InlineData(Leave.StopSimulating)]
    [InlineData(Leave.DeactivateParentOfBody)]
    public void Leaving_the_world_ends_the_pair_once_and_takes_the_collider_out_of_queries(Leave how)
    {
        using var host = NewHost();
        var parent = new SceneObject("Parent");
        var turret = Make("Turret", Vector2.Zero, Mount.NoBody, trigger: true, size: 100);
        var enemy = Make("Enemy", new Vector2(10, 0), Mount.Kinematic);
        // The enemy hangs under a parent so that one case can switch it off from above without
        // touching the enemy.
        enemy.SetParent(parent);
        host.RunFrames(3);
        Assert.Equal(1, turret.Calls().Count("TriggerEnter Enemy"));

        switch (how)
        {
            case Leave.Deactivate:
                enemy.SetActive(false);
                break;
            case Leave.Destroy:
                enemy.Destroy();
                break;
            case Leave.DisableCollider:
                enemy.GetComponent<Collider>()!.Enabled = false;
                break;
            case Leave.StopSimulating:
                enemy.GetComponent<RigidBody>()!.Simulated = false;
                break;
            case Leave.DeactivateParentOfBody:
                parent.SetActive(false);
                break;
        }

        // Five frames give a repeated exit or a stray stay time to appear; the exit must be single
        // and also the last call.
        host.RunFrames(5);
        Assert.Equal(1, turret.Calls().Count("TriggerExit Enemy"));
        Assert.Equal("TriggerExit Enemy", turret.Calls().Calls[^1]);
        // The -1 makes the check fail if the host runs some other physics implementation, where
        // the count can't be read.
        Assert.Equal(0, host.Physics is PhysicsWorld w ? w.PairCount : -1);
        var found = new Collider[4];
        // The query is centred where the enemy stood, so finding the turret alone shows that the
        // enemy's collider has gone.
        Assert.Equal(1, Engine.Physics.OverlapCircle(new Vector2(10, 0), 5, found));
        Assert.Same(turret.GetComponent<Collider>(), found[0]);
    }

    [Fact]
    public void Colliders_leaving_one_after_another_end_only_their_own_pairs()
    {
        using var host = NewHost();
        // The gates reach from -50 to 50 and from -20 to 80, so units standing at 0 to 25 are
        // inside both.
        var gates = new[] { Make("GateA", Vector2.Zero, Mount.NoBody, trigger: true, size: 100), Make("GateB", new Vector2(30, 0), Mount.NoBody, trigger: true, size: 100) };
        var units = Enumerable.Range(0, 6).Select(i => Make($"Unit{i}", new Vector2(5 * i, 0), Mount.Kinematic, size: 4)).ToArray();
        host.RunFrames(2);
        var world = PhysicsWorld.Of(host);
        // Six units times two gates. The units add no pairs of their own, being 4 wide and 5
        // apart.
        Assert.Equal(12, world.PairCount);

        // Out and back in, in an order that makes the table reuse freed slots out of step with the ids.
        foreach (var i in new[] { 4, 1, 5 })
        {
            units[i].SetActive(false);
            // A frame after each departure keeps the removals in separate steps, so pairs are
            // freed one unit at a time.
            host.RunFrames(1);
        }

        // Units 0, 2 and 3 remain, with two gates each.
        Assert.Equal(6, world.PairCount);
        units[5].SetActive(true);
        units[1].SetActive(true);
        host.RunFrames(2);
        // Units 1 and 5 are back and unit 4 stays out: five units times two gates.
        Assert.Equal(10, world.PairCount);

        // Removing the first gate must end its five pairs and leave the second gate's five alone.
        gates[0].GetComponent<Collider>()!.Enabled = false;
        host.RunFrames(2);
        Assert.Equal(5, world.PairCount);
        foreach (var (unit, i) in units.Select((u, i) => (u, i)))
        {
            var calls = gates[0].Calls();
            // Units 1 and 5 entered twice because they left and returned; the rest, including unit
            // 4, entered once.
            var entered = i == 4 ? 1 : i is 1 or 5 ? 2 : 1;
            Assert.Equal(entered, calls.Count($"TriggerEnter {unit.Name}"));
            // Exits equal enters for the first gate, because disabling it ended whatever pairs
            // were still open.
            Assert.Equal(entered, calls.Count($"TriggerExit {unit.Name}"));
            // The second gate stayed in the world, so its exits come from units 1, 4 and 5
            // leaving, once each.
            Assert.Equal(i is 1 or 4 or 5 ? 1 : 0, gates[1].Calls().Count($"TriggerExit {unit.Name}"));
        }
    }

    /// <summary>
    /// Two units come to stand on the same spot as they enter a zone: their calls go in the order the sweep holds
    /// them. Kept from step to step, that is the order they stood in (Y was left of X); when fixtures come or go in
    /// that step (a ball launched, another leaving), the sweep is made again and ties go by world order (X was made
    /// first), whatever came and went before.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Y,X")]
    [InlineData(true, false, "X,Y")]
    [InlineData(true, true, "X,Y")]
    [InlineData(false, true, "Y,X")]
    public void Units_entering_together_are_called_in_sweep_order_and_a_remade_sweep_is_in_world_order(bool otherComes, bool churnBefore, string expected)
    {
        using var host = NewHost();
        var zone = Make("Zone", Vector2.Zero, Mount.NoBody, trigger: true, size: 200);
        // X is made before Y but stands to the right of it, so creation order and left-to-right
        // order disagree and the result tells which one was used.
        var x = Make("X", new Vector2(340, 0), Mount.Kinematic, TestShape.Box, trigger: true, size: 16);
        var y = Make("Y", new Vector2(300, 0), Mount.Kinematic, TestShape.Box, trigger: true, size: 16);
        var ball = Make("Ball", new Vector2(-900, 0), Mount.Kinematic, size: 4);
        var far = Make("Far", new Vector2(900, 0), Mount.NoBody, size: 4);
        host.RunFrames(1);
        if (churnBefore)
        {
            // Fixtures leaving and coming back, as pooled balls and craters do, before the units move.
            for (var i = 0; i < 3; i++)
            {
                ball.SetActive(false);
                host.RunFrames(1);
                ball.SetActive(true);
                // Over the three rounds this goes on, off, on, so after the churn both the ball
                // and the far object are active again, as they were without it.
                far.SetActive(i % 2 == 0);
                host.RunFrames(1);
            }
        }

        // The ball is active here in all cases. With otherComes set this switches it off, so a
        // fixture leaves in the measured step; without it the call sets the state the ball already
        // has.
        ball.SetActive(!otherComes || !ball.ActiveSelf);
        // Both units are 16 wide and land on x = 50, so their left edges tie at 42 and position
        // can't decide the order.
        x.Transform.Position = new Vector3(50, 0, 0);
        y.Transform.Position = new Vector3(50, 0, 0);
        host.RunFrames(1);

        // Strips the call name and keeps the unit names in the order heard, ready to compare with
        // "X,Y" or "Y,X".
        var enters = zone.Calls().Calls.Where(c => c.StartsWith("TriggerEnter", StringComparison.Ordinal)).Select(c => c["TriggerEnter ".Length..]);
        Assert.Equal(expected, string.Join(",", enters));
    }

    [Fact]
    public void A_collider_disabled_by_another_receiver_during_the_calls_still_gets_its_end()
    {
        using var host = NewHost();
        var ball = Make("Ball", Vector2.Zero, Mount.Kinematic, trigger: true);
        var first = Make("First", new Vector2(5, 0), Mount.NoBody);
        var second = Make("Second", new Vector2(-5, 0), Mount.NoBody);
        // The ball is switched off from inside the enter call, while the other pair's enter may
        // still be waiting to be delivered.
        first.AddComponent<DeactivateOnEnter>().target = ball;

        host.RunFrames(3);

        // Whichever enter came first switched the ball off; every pair that was announced ends exactly once.
        foreach (var other in new[] { first, second })
        {
            var calls = other.Calls().Calls;
            // The order of the two enters is left open, so enters are compared with exits: a pair
            // never announced passes with zero of both, an announced one needs exactly one end.
            Assert.Equal(calls.Count(c => c == "TriggerEnter Ball"), calls.Count(c => c == "TriggerExit Ball"));
            Assert.DoesNotContain("TriggerStay Ball", calls);
        }

        // The ball goes off only through this object's enter call, so that enter was certainly
        // heard and must be matched by one exit.
        Assert.Equal(1, first.Calls().Count("TriggerExit Ball"));
    }

    /// <summary>
    /// A ball standing in two zones beside a unit is switched off by the first zone's stay call: the rest of that
    /// step calls no stay of the ball's pairs, each zone hears its end once, and the unit's stays go on.
    /// </summary>
    [Fact]
    public void A_collider_switched_off_during_the_stay_calls_gets_no_later_stay_in_that_step()
    {
        using var host = NewHost();
        var zones = new[] { Make("ZoneA", Vector2.Zero, Mount.NoBody, trigger: true, size: 64), Make("ZoneB", new Vector2(8, 0), Mount.NoBody, trigger: true, size: 64) };
        var ball = Make("Ball", new Vector2(4, 0), Mount.Kinematic, size: 8);
        var unit = Make("Unit", new Vector2(2, 0), Mount.Kinematic, size: 8);
        host.RunFrames(2);
        // The receivers are added after the first enter and stay have passed, so the ball is
        // switched off in the third step and not earlier.
        foreach (var zone in zones)
        {
            zone.AddComponent<DeactivateOnStay>().target = ball;
        }

        host.RunFrames(2);

        foreach (var zone in zones)
        {
            var calls = zone.Calls().Calls;
            Assert.Equal(1, calls.Count(c => c == "TriggerExit Ball"));
            // Skips to the exit and searches from there, since stays before it are legitimate.
            Assert.DoesNotContain("TriggerStay Ball", calls.SkipWhile(c => c != "TriggerExit Ball"));
            // The unit stays in the second, third and fourth steps, so losing the ball must not
            // cut short the calls for other pairs.
            Assert.Equal(3, calls.Count(c => c == "TriggerStay Unit"));
        }

        // Only the first stay of the ball in that step was heard (by one zone); the other zone's came after it.
        Assert.Equal(2 + 1, zones.Sum(z => z.Calls().Count("TriggerStay Ball")));
    }

    [Fact]
    public void A_body_added_after_its_collider_and_colliders_on_children_move_with_it_and_call_its_object()
    {
        using var host = NewHost();
        var zone = Make("Zone", new Vector2(200, 0), Mount.NoBody, trigger: true);
        var unit = new SceneObject("Unit");
        unit.AddComponent<CallRecorder>();
        var child = new SceneObject("Feet", unit);
        child.Transform.LocalPosition = new Vector3(0, -10, 0);
        child.AddComponent<CallRecorder>();
        var feet = child.AddComponent<CircleCollider>();
        // No object above the collider has a body yet, so it stands on its own until one is added
        // below.
        Assert.Null(feet.AttachedBody);

        var body = unit.AddComponent<RigidBody>();
        body.Kind = BodyKind.Kinematic;
        // Adding a body to the parent claims a collider that already exists on the child, so the
        // order of adding doesn't matter.
        Assert.Same(body, feet.AttachedBody);
        // AttachedObject follows the body up to the unit, while SceneObject stays the object that
        // carries the collider.
        Assert.Same(unit, feet.AttachedObject);
        Assert.Same(child, feet.SceneObject);

        body.MovePosition(new Vector2(200, 10));
        host.RunFrames(1);
        // The child sits 10 below its parent, so moving the body to (200, 10) puts it exactly on
        // the zone.
        Assert.Equal(new Vector2(200, 0), child.Transform.Position2D);
        Assert.Equal(["TriggerEnter Zone"], child.Calls().Calls);
        // The call reaches both the collider's object and the body's object, once each.
        Assert.Equal(["TriggerEnter Zone"], unit.Calls().Calls);
        // The zone hears one enter, and it names the object carrying the collider, not the one
        // carrying the body.
        Assert.Equal(["TriggerEnter Feet"], zone.Calls().Calls);
    }

    [Fact]
    public void A_collider_added_at_run_time_to_a_moving_body_joins_the_calls()
    {
        using var host = NewHost();
        var wall = Make("Wall", Vector2.Zero, Mount.NoBody, TestShape.Box);
        var unit = Make("Unit", new Vector2(100, 0), Mount.Kinematic, fullKinematic: true);
        host.RunFrames(2);
        var extra = unit.AddComponent<BoxCollider>();
        // Centred on the unit at x = 100 and 200 wide, the box stretches back to x = 0 and into
        // the wall, while the unit itself stays put.
        extra.Size = new Vector2(200, 10);
        host.RunFrames(2);

        // The list holds nothing from the first two frames, when the unit's own collider was out
        // of reach; the new collider's calls arrive under the unit's name.
        Assert.Equal(["ContactBegin Unit", "ContactStay Unit"], wall.Calls().Calls);
    }

    [Fact]
    public void Ignored_layer_pairs_raise_nothing_and_let_dynamic_bodies_pass_through()
    {
        using var host = NewHost();
        PhysicsWorld.Of(host).Settings.IgnoreLayerCollision(13, 8);
        var wall = Make("Wall", Vector2.Zero, Mount.NoBody, TestShape.Box, layer: 8, size: 64);
        var zone = Make("Zone", Vector2.Zero, Mount.NoBody, trigger: true, layer: 8, size: 64);
        var runner = Make("Runner", new Vector2(-100, 0), Mount.Dynamic, layer: 13, size: 16);
        runner.GetComponent<RigidBody>()!.Velocity = new Vector2(600, 0);

        // Half a second at 600 per second covers 300, so an unhindered runner goes from -100 to
        // about 200.
        host.RunFrames(30);

        Assert.Empty(wall.Calls().Calls);
        Assert.Empty(zone.Calls().Calls);
        Assert.True(runner.Transform.Position.X > 100, $"the runner stopped at {runner.Transform.Position.X}");
        // The rule was set as (13, 8) and is read as (8, 13): the order of the two layers doesn't
        // matter.
        Assert.True(PhysicsWorld.Of(host).Settings.GetIgnoreLayerCollision(8, 13));
    }

    [Fact]
    public void A_dynamic_body_is_stopped_by_a_wall_on_a_layer_it_meets()
    {
        using var host = NewHost();
        var wall = Make("Wall", Vector2.Zero, Mount.NoBody, TestShape.Box, size: 64);
        var runner = Make("Runner", new Vector2(-100, 0), Mount.Dynamic, size: 16);
        runner.GetComponent<RigidBody>()!.Velocity = new Vector2(600, 0);

        host.RunFrames(30);

        // The wall reaches 32 and the runner 8, so they touch at x = -40; the range leaves a
        // little room for the solver on both sides.
        Assert.InRange(runner.Transform.Position.X, -45, -39);
        Assert.Equal("ContactBegin Runner", wall.Calls().Calls[0]);
    }

    [Fact]
    public void A_receiver_that_throws_is_logged_and_the_others_still_hear()
    {
        var log = new CapturingLogSink();
        using var host = NewHost(log);
        var zone = Make("Zone", Vector2.Zero, Mount.NoBody, trigger: true);
        zone.AddComponent<ThrowingReceiver>();
        // The zone now has a recorder from Make and a second one added after the thrower, so the
        // exception has other receivers around it that must still be called.
        zone.AddComponent<CallRecorder>();
        Make("Unit", Vector2.Zero, Mount.Kinematic);

        host.RunFrames(1);

        Assert.All(zone.GetComponents<CallRecorder>(), r => Assert.Equal(["TriggerEnter Unit"], r.Calls));
        // The exception must not vanish: its message has to turn up among the logged errors.
        Assert.Contains(log.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_receiver_added_by_another_during_a_call_hears_that_call_and_the_ones_after()
    {
        using var host = NewHost();
        var zone = Make("Zone", Vector2.Zero, Mount.NoBody, trigger: true);
        zone.AddComponent<AddRecorderOnEnter>();
        Make("Unit", Vector2.Zero, Mount.Kinematic);

        host.RunFrames(2);

        // The zone's own recorder and the one added in the middle of the enter call both hear it, then the stay.
        var recorders = zone.GetComponents<CallRecorder>();
        // The enter is delivered once, so the component adds a single recorder to the one the zone
        // already had.
        Assert.Equal(2, recorders.Count);
        Assert.All(recorders, r => Assert.Equal(["TriggerEnter Unit", "TriggerStay Unit"], r.Calls));
    }

    [Fact]
    public void A_move_made_in_a_physics_step_callback_is_stepped_and_called_back_in_that_same_step()
    {
        using var host = NewHost();
        var zone = Make("Zone", new Vector2(100, 0), Mount.NoBody, trigger: true);
        var unit = Make("Unit", Vector2.Zero, Mount.Kinematic, size: 8);
        // The target is set before any frame runs, so the first physics-step callback already
        // finds it.
        unit.AddComponent<StepMover>().target = new Vector2(100, 0);
        var seen = new List<string>();
        zone.AddComponent<EnterProbe>().seen = seen;

        // Physics-step callbacks start in the frame after a component's first frame, as per-frame ones do.
        host.RunFrames(1);
        // No move has been requested yet, so the unit is still at the origin, away from the zone.
        Assert.Empty(seen);
        host.RunFrames(1);

        // The position is read inside the enter call, so 100 shows that the body had already moved
        // when the receiver was called, all within one frame.
        Assert.Equal(["enter at 100"], seen);
        Assert.Equal(new Vector2(100, 0), unit.Transform.Position2D);
    }

    [Fact]
    public void Contacts_tell_each_side_its_own_collider_and_the_other_body()
    {
        using var host = NewHost();
        var wall = Make("Wall", Vector2.Zero, Mount.NoBody, TestShape.Box);
        var unit = Make("Unit", new Vector2(10, 0), Mount.Kinematic, fullKinematic: true);
        // Both probes write to one list, so each side's view of the contact can be picked out by
        // its own collider.
        var contacts = new List<Contact>();
        wall.AddComponent<ContactProbe>().seen = contacts;
        unit.AddComponent<ContactProbe>().seen = contacts;

        host.RunFrames(1);

        // One step yields one begin call for each side.
        Assert.Equal(2, contacts.Count);
        var fromWall = contacts.Single(c => c.Collider.SceneObject == wall);
        var fromUnit = contacts.Single(c => c.Collider.SceneObject == unit);
        Assert.Same(unit, fromWall.OtherObject);
        Assert.Same(unit.GetComponent<RigidBody>(), fromWall.OtherBody);
        Assert.Same(wall.GetComponent<Collider>(), fromUnit.OtherCollider);
        // The wall has no RigidBody, so the unit sees a null OtherBody; receivers must allow for
        // that.
        Assert.Null(fromUnit.OtherBody);
    }

    /// <summary>
    /// Changes the zone's set of receivers while a call to that set is under way.
    /// </summary>
    private sealed class AddRecorderOnEnter : Component, ITriggerReceiver
    {
        public void OnTriggerEnter(Collider other) => SceneObject.AddComponent<CallRecorder>();
    }

    private sealed class StepMover : Component
    {
        public Vector2 target;

        /// <summary>
        /// Asks for the move again in each physics step. It needs a RigidBody on the same object,
        /// since the lookup is not checked for null.
        /// </summary>
        protected override void OnPhysicsStep() => GetComponent<RigidBody>()!.MovePosition(target);
    }

    private sealed class EnterProbe : Component, ITriggerReceiver
    {
        public List<string>? seen;

        /// <summary>
        /// Reads the body's position at the moment of the call, not after the frame. The other
        /// collider must belong to a body.
        /// </summary>
        public void OnTriggerEnter(Collider other) => seen?.Add($"enter at {other.AttachedBody!.Position.X}");
    }

    private sealed class ContactProbe : Component, IContactReceiver
    {
        public List<Contact>? seen;

        public void OnContactBegin(Contact contact) => seen?.Add(contact);
    }

    private sealed class DeactivateOnEnter : Component, ITriggerReceiver
    {
        public SceneObject? target;

        /// <summary>
        /// Does not look at who entered: whichever collider it is, the target is switched off.
        /// </summary>
        public void OnTriggerEnter(Collider other) => target?.SetActive(false);
    }

    private sealed class DeactivateOnStay : Component, ITriggerReceiver
    {
        public SceneObject? target;

        public void OnTriggerStay(Collider other)
        {
            // Unlike the enter variant, this reacts to the target's own stay alone, so a stay from
            // the unit doesn't switch the ball off.
            if (other.SceneObject == target)
            {
                target.SetActive(false);
            }
        }
    }

    private sealed class ThrowingReceiver : Component, ITriggerReceiver
    {
        /// <summary>
        /// The message is what the test searches for in the error log.
        /// </summary>
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
