/*
 * Checks how a RigidBody moves and how it stays in step with its transform, its collider and the
 * physics world. Tests create a host, build bodies with the local helper or with Make, set
 * velocity or request a move, run frames and compare positions. With NewHost one frame makes one
 * physics step of 1/60 s, which is what the expected numbers rest on. The later tests take objects
 * out of the world and back, and use recorded trigger calls, overlap queries and world counts to
 * see what returned.
 */
using System.Numerics;
using static Tavik.Engine.Tests.Physics.PhysicsTestKit;

namespace Tavik.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Builds a body with a circle collider of radius 8. Nothing here is handed the host, so tests
    /// create it first. The depth of 7 lets a test see that 2D motion leaves Z alone.
    /// </summary>
    private static RigidBody Body(string name, Vector2 at, BodyKind kind)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(at, 7);
        var body = obj.AddComponent<RigidBody>();
        body.Kind = kind;
        obj.AddComponent<CircleCollider>().Radius = 8;
        return body;
    }

    [Theory]
    [InlineData(120f, 0f)]
    [InlineData(0f, -45f)]
    [InlineData(2400f, 0f)]
    public void Velocity_is_in_screen_units_per_second(float vx, float vy)
    {
        using var host = NewHost();
        var body = Body("Runner", Vector2.Zero, BodyKind.Dynamic);
        body.Velocity = new Vector2(vx, vy);

        // Sixty steps of 1/60 s make one second, so the distance covered equals the velocity
        // figure.
        host.RunFrames(60);

        Assert.Equal(vx, body.Transform.Position.X, 0.05f);
        Assert.Equal(vy, body.Transform.Position.Y, 0.05f);
        Assert.Equal(7, body.Transform.Position.Z);
        Assert.Equal(new Vector2(vx, vy), body.Velocity);
    }

    [Fact]
    public void Linear_drag_slows_each_step_by_one_over_one_plus_step_times_drag()
    {
        using var host = NewHost();
        var body = Body("Unit", Vector2.Zero, BodyKind.Dynamic);
        body.LinearDrag = 30;
        body.Velocity = new Vector2(90, 0);

        host.RunFrames(1);

        // The step is 1/60 s and the drag 30, so the divisor is 1 + 0.5 and 90 drops to 60.
        Assert.Equal(90 / (1 + (30f / 60f)), body.Velocity.X, 0.01f);
    }

    [Theory]
    [InlineData(BodyKind.Kinematic, 5f)]
    [InlineData(BodyKind.Kinematic, 500f)]
    [InlineData(BodyKind.Dynamic, 5f)]
    [InlineData(BodyKind.Static, 500f)]
    public void Move_position_lands_on_the_last_request_of_the_step(BodyKind kind, float far)
    {
        using var host = NewHost();
        var body = Body("Unit", Vector2.Zero, kind);
        // The sideways velocity of 30 shows whether a requested move replaces ordinary motion for
        // that step or is added to it.
        body.Velocity = kind == BodyKind.Static ? Vector2.Zero : new Vector2(0, 30);

        // This request is overwritten by the next one; were the two combined or queued, X would
        // miss the target or Y would show the 3.
        body.MovePosition(new Vector2(-far, 3));
        body.MovePosition(new Vector2(far, 0));
        host.RunFrames(1);

        Assert.Equal(far, body.Transform.Position.X, 0.01f);
        // Y is still 0 although the velocity is 30 upwards: in the step that carries out a move,
        // velocity adds nothing.
        Assert.Equal(0, body.Transform.Position.Y, 0.01f);

        // The move does not become the body's velocity: next step it carries on as before.
        host.RunFrames(1);
        Assert.Equal(far, body.Transform.Position.X, 0.01f);
        // Ordinary motion resumes with 30 / 60 = 0.5 in one step.
        Assert.Equal(kind == BodyKind.Static ? 0 : 0.5f, body.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_at_the_next_step()
    {
        using var host = NewHost();
        var body = Body("Unit", Vector2.Zero, BodyKind.Kinematic);
        body.Velocity = new Vector2(60, 0);
        host.RunFrames(2);

        body.Transform.Position = new Vector3(500, 500, 0);
        host.RunFrames(1);

        // The teleport is taken up before the step integrates, so the step's own 60 / 60 = 1 is
        // added to 500. Body and transform must then agree.
        Assert.Equal(new Vector2(501, 500), body.Position);
        Assert.Equal(new Vector2(501, 500), body.Transform.Position2D);
    }

    [Fact]
    public void Interpolation_draws_between_the_last_two_steps()
    {
        // This test needs frames and steps of different length, so it builds a Host with its
        // default 0.02 s step instead of calling NewHost.
        using var host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()] });
        var smooth = Body("Smooth", Vector2.Zero, BodyKind.Kinematic);
        smooth.Interpolation = BodyInterpolation.Interpolate;
        smooth.Velocity = new Vector2(300, 0);
        var plain = Body("Plain", new Vector2(0, 100), BodyKind.Kinematic);
        plain.Velocity = new Vector2(300, 0);

        // Frame 1 (t = 1/60) runs no 0.02 s step; frame 2 (t = 2/60) runs one, two thirds of a step ago.
        host.RunFrames(1);
        Assert.Equal(0, smooth.Transform.Position.X, 0.001f);
        host.RunFrames(1);

        // One step moves a body 300 * 0.02 = 6. Both bodies are there in the simulation;
        // interpolation changes just what the transform shows.
        Assert.Equal(6, plain.Transform.Position.X, 0.001f);
        Assert.Equal(6, smooth.Position.X, 0.001f);
        // At t = 0.0333 the frame is 0.0133 s past the step, two thirds of the way, so the
        // transform shows 6 * 2/3 = 4.
        Assert.Equal(6 * (((2f / 60f) - 0.02f) / 0.02f), smooth.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void World_gravity_pulls_by_gravity_scale_and_is_off_by_default()
    {
        using var host = NewHost();
        var falling = Body("Falling", Vector2.Zero, BodyKind.Dynamic);
        var floating = Body("Floating", new Vector2(100, 0), BodyKind.Dynamic);
        floating.GravityScale = 0;
        host.RunFrames(10);
        // Ten frames without movement show that the world's gravity starts at zero, even for a
        // body whose GravityScale was left alone.
        Assert.Equal(Vector2.Zero, falling.Position);

        Engine.Physics.Gravity = new Vector2(0, -600);
        host.RunFrames(60);

        // Half of 600 over one second squared is 300; stepping in sixtieths shifts that slightly,
        // hence the range.
        Assert.InRange(falling.Position.Y, -320, -280);
        Assert.Equal(0, floating.Position.Y);
    }

    [Fact]
    public void A_body_that_stops_being_simulated_neither_moves_nor_is_found_until_it_is_again()
    {
        using var host = NewHost();
        var body = Body("Unit", Vector2.Zero, BodyKind.Kinematic);
        body.Velocity = new Vector2(60, 0);
        host.RunFrames(1);

        body.Simulated = false;
        host.RunFrames(5);
        // The body stays at 1, where the single simulated frame left it. Its radius of 8 covers
        // the queried point, so a null result means it has left the queries.
        Assert.Equal(1, body.Transform.Position.X, 0.001f);
        Assert.Null(Engine.Physics.OverlapPoint(new Vector2(1, 0)));

        body.Simulated = true;
        host.RunFrames(1);
        // The velocity survived the pause: one step of 1 is added, with no catching up for the
        // five frames missed.
        Assert.Equal(2, body.Transform.Position.X, 0.001f);
        Assert.NotNull(Engine.Physics.OverlapPoint(new Vector2(2, 0)));
    }

    [Fact]
    public void A_cloned_body_keeps_its_settings_and_joins_the_world_on_its_own()
    {
        using var host = NewHost();
        var body = Body("Unit", Vector2.Zero, BodyKind.Kinematic);
        body.LinearDrag = 30;
        body.UseFullKinematicContacts = true;
        body.GetComponent<CircleCollider>()!.IsTrigger = true;

        var copy = SceneObject.Clone(body.SceneObject, new Vector3(200, 0, 0)).GetComponent<RigidBody>()!;

        Assert.Equal(BodyKind.Kinematic, copy.Kind);
        Assert.Equal(30, copy.LinearDrag);
        Assert.True(copy.UseFullKinematicContacts);
        Assert.True(copy.GetComponent<CircleCollider>()!.IsTrigger);
        // The count of 2 shows that the copy registered a body of its own instead of sharing the
        // source's.
        Assert.Equal(2, PhysicsWorld.Of(host).BodyCount);
        // The query finds the copy at its own place, and does so although its collider is a
        // trigger.
        Assert.Equal("Unit(Clone)", Engine.Physics.OverlapPoint(new Vector2(200, 0))?.Name);
    }

    /// <summary>
    /// What happens to the ball while its object is inactive. Nothing is the baseline; the others
    /// are carried out in the test's switch.
    /// </summary>
    public enum WhileInactive
    {
        Nothing,
        Moved,
        Grown,
        ColliderDisabled,
        ColliderDestroyed,
        StoppedSimulating,
        MadeDynamic,
    }

    // Out and back between two steps while another collider joins in its place: it is met as it is now, by what
    // it touches there and, once moved, by what it touches next.
    [Fact]
    public void A_body_out_and_back_within_a_frame_while_another_collider_joins_is_met_where_it_goes()
    {
        using var host = NewHost();
        var gate = Make("Gate", Vector2.Zero, Mount.NoBody, trigger: true, size: 40);
        var farGate = Make("FarGate", new Vector2(160, 0), Mount.NoBody, trigger: true, size: 40);
        var ball = Make("Ball", Vector2.Zero, Mount.Kinematic, size: 10);
        host.RunFrames(3);

        // No frame runs between leaving and returning, so the world sees both changes, and the new
        // Post, at the same step.
        ball.SetActive(false);
        Make("Post", new Vector2(-400, 0), Mount.NoBody, size: 10);
        ball.SetActive(true);
        host.RunFrames(2);
        // The quick return is still heard as an end and a fresh start: two enters with one exit
        // between them.
        Assert.Equal(2, gate.Calls().Count("TriggerEnter Ball"));
        Assert.Equal(1, gate.Calls().Count("TriggerExit Ball"));

        ball.Transform.Position = new Vector3(160, 0, 0);
        host.RunFrames(2);
        Assert.Equal(2, gate.Calls().Count("TriggerExit Ball"));
        // The ball reaches the far gate in the first of the two frames, giving one enter and then
        // one stay.
        Assert.Equal(["TriggerEnter Ball", "TriggerStay Ball"], farGate.Calls().Calls);
    }

    // A pooled object goes inactive and comes back: whatever changed while it was out holds when it is back.
    [Theory]
    [InlineData(WhileInactive.Nothing, 2, 0, 2)]
    [InlineData(WhileInactive.Moved, 1, 1, 1)]
    [InlineData(WhileInactive.Grown, 2, 1, 2)]
    [InlineData(WhileInactive.ColliderDisabled, 1, 0, 1)]
    [InlineData(WhileInactive.ColliderDestroyed, 1, 0, 1)]
    [InlineData(WhileInactive.StoppedSimulating, 1, 0, 1)]
    [InlineData(WhileInactive.MadeDynamic, 2, 0, 2)]
    public void A_body_whose_object_comes_back_from_inactive_is_where_and_what_it_is_now(WhileInactive change, int gateEnters, int farGateEnters, int hitsAtStart)
    {
        using var host = NewHost();
        var gate = Make("Gate", Vector2.Zero, Mount.NoBody, trigger: true, size: 40);
        var farGate = Make("FarGate", new Vector2(160, 0), Mount.NoBody, trigger: true, size: 40);
        var ball = Make("Ball", Vector2.Zero, Mount.Kinematic, size: 10);
        var found = new Collider[4];
        host.RunFrames(3);
        Assert.Equal(1, gate.Calls().Count("TriggerEnter Ball"));

        ball.SetActive(false);
        host.RunFrames(2);
        Assert.Equal(1, gate.Calls().Count("TriggerExit Ball"));
        // With the ball out, the gate is the one collider within 2 units of the origin. The two
        // counts that follow show that its pair and its fixture are gone as well, while both gates
        // remain.
        Assert.Equal(1, Engine.Physics.OverlapCircle(Vector2.Zero, 2, found));
        Assert.Equal(0, PhysicsWorld.Of(host).PairCount);
        Assert.Equal(2, PhysicsWorld.Of(host).ColliderCount);
        Assert.False(ball.GetComponent<Collider>()!.IsInWorld);

        switch (change)
        {
            case WhileInactive.Moved:
                ball.Transform.Position = new Vector3(160, 0, 0);
                break;
            // From the origin a radius of 150 reaches past the far gate's left edge at 160 - 20 =
            // 140, so the ball enters both gates without moving.
            case WhileInactive.Grown:
                ((CircleCollider)ball.GetComponent<Collider>()!).Radius = 150;
                break;
            case WhileInactive.ColliderDisabled:
                ball.GetComponent<Collider>()!.Enabled = false;
                break;
            case WhileInactive.ColliderDestroyed:
                Component.Destroy(ball.GetComponent<Collider>());
                break;
            case WhileInactive.StoppedSimulating:
                ball.GetComponent<RigidBody>()!.Simulated = false;
                break;
            case WhileInactive.MadeDynamic:
                ball.GetComponent<RigidBody>()!.Kind = BodyKind.Dynamic;
                break;
        }

        // One step runs with the change made and the ball still out, so the change has to hold
        // across a step and not merely until the next one.
        host.RunFrames(1);
        ball.SetActive(true);
        host.RunFrames(3);

        Assert.Equal(gateEnters, gate.Calls().Count("TriggerEnter Ball"));
        Assert.Equal(farGateEnters, farGate.Calls().Count("TriggerEnter Ball"));
        // Counts the near gate plus the ball if it is back there: 2 when it returned to the
        // origin, 1 when it moved away or has no collider in the world.
        Assert.Equal(hitsAtStart, Engine.Physics.OverlapCircle(Vector2.Zero, 2, found));
        if (change == WhileInactive.Moved)
        {
            Assert.Equal(2, Engine.Physics.OverlapCircle(new Vector2(160, 0), 2, found));
            Assert.Equal(new Vector2(160, 0), ball.GetComponent<RigidBody>()!.Position);
        }

        if (change == WhileInactive.MadeDynamic)
        {
            Assert.Equal(BodyKind.Dynamic, ball.GetComponent<RigidBody>()!.Kind);
        }
    }

    [Fact]
    public void A_dynamic_body_back_from_inactive_keeps_its_velocity_and_still_pushes()
    {
        using var host = NewHost();
        var pusher = Body("Pusher", Vector2.Zero, BodyKind.Dynamic);
        var wall = Body("Wall", new Vector2(40, 0), BodyKind.Static);
        pusher.Velocity = new Vector2(60, 0);
        host.RunFrames(1);
        pusher.SceneObject.SetActive(false);
        host.RunFrames(3);
        // The position is still 1, from the one frame before deactivation.
        Assert.Equal(1, pusher.Transform.Position.X, 0.001f);

        pusher.SceneObject.SetActive(true);
        host.RunFrames(1);
        Assert.Equal(2, pusher.Transform.Position.X, 0.001f);
        Assert.Equal(60, pusher.Velocity.X, 0.001f);

        // Against the wall it stops short of it, so its fixture is back in the solver.
        host.RunFrames(120);
        // Both radii are 8, so the circles touch when the centres are 16 apart, at x = 24.
        // Unhindered, 120 more frames would carry the pusher to 122.
        Assert.InRange(pusher.Transform.Position.X, 20, 28);
        Assert.Equal(40, wall.Transform.Position.X);
    }
}
