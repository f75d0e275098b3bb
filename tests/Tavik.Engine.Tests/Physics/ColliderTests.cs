/*
 * Checks a collider's geometry and how the physics world follows later changes to it. Each test
 * opens its own host before it makes any object and disposes it on leaving. Some tests then ask a
 * collider or the world directly, without running a frame; the others run frames, change one
 * property and run again. Those compare the recorded call lists, where order and number matter: a
 * pair logs one call per frame, so a lost or restarted pair shows up as a different list.
 */
using System.Numerics;
using static Tavik.Engine.Tests.Physics.PhysicsTestKit;

namespace Tavik.Engine.Tests.Physics;

public class ColliderTests
{
    /// <summary>
    /// Two arms 20 wide that meet at the origin. The corner at (20, 20) makes it concave, so (40,
    /// 40) lies within its bounding box yet outside the shape.
    /// </summary>
    private static readonly Vector2[] _lShape = [new(0, 0), new(60, 0), new(60, 20), new(20, 20), new(20, 60), new(0, 60)];

    [Theory]
    [InlineData(10f, 10f, true)]
    [InlineData(50f, 10f, true)]
    [InlineData(10f, 50f, true)]
    [InlineData(40f, 40f, false)]
    [InlineData(70f, 10f, false)]
    [InlineData(60f, 10f, true)]
    [InlineData(20f, 40f, true)]
    [InlineData(-1f, 30f, false)]
    public void The_point_inside_test_of_a_concave_polygon_is_exact(float x, float y, bool inside)
    {
        using var host = NewHost();
        var obj = new SceneObject("Footprint");
        obj.Transform.Position = new Vector3(1000, 0, 0);
        obj.Transform.Rotation = 90;
        var polygon = obj.AddComponent<PolygonCollider>();
        polygon.SetPoints(_lShape);
        // The offset is in local space and turns with the object. Local (50, 10) becomes (55, 10),
        // then (-10, 55) after the turn, and ends at world (990, 55).
        polygon.Offset = new Vector2(5, 0);

        // Local (x, y) + offset, turned 90 degrees: world (1000 - y, x + 5).
        var world = new Vector2(1000 - y, x + 5);

        Assert.Equal(inside, polygon.OverlapPoint(world));
        // Points on an edge, such as (60, 10) and (20, 40), count as inside for the collider's own
        // test, but the world query is not held to an answer there. Such rows skip both branches
        // below.
        var strictlyInside = inside && x is > 0 and < 60 && y is > 0 and < 60 && !(x == 60 || x == 20 || y == 20);
        if (strictlyInside)
        {
            Assert.Same(polygon, Engine.Physics.OverlapPoint(world));
        }
        else if (!inside)
        {
            Assert.Null(Engine.Physics.OverlapPoint(world));
        }
    }

    [Theory]
    [InlineData(TestShape.Box, 0f, 1f, -16f, -16f, 16f, 16f)]
    [InlineData(TestShape.Box, 45f, 1f, -22.627f, -22.627f, 22.627f, 22.627f)]
    [InlineData(TestShape.Circle, 0f, 2f, -32f, -32f, 32f, 32f)]
    [InlineData(TestShape.Polygon, 0f, 1f, -16f, -16f, 16f, 16f)]
    public void Bounds_follow_position_rotation_and_scale(TestShape shape, float rotation, float scale, float minX, float minY, float maxX, float maxY)
    {
        using var host = NewHost();
        var obj = Make("Thing", new Vector2(100, 50), Mount.NoBody, shape);
        obj.Transform.Rotation = rotation;
        obj.Transform.LocalScale = new Vector3(scale, scale, 1);

        // Read with no frame run after the rotation and scale were set, so the bounds must already
        // reflect them. A box with half side 16 turned 45 degrees reaches 16 * sqrt(2) = 22.627
        // from its centre.
        var bounds = obj.GetComponent<Collider>()!.Bounds;

        Assert.Equal(100 + minX, bounds.Min.X, 0.01f);
        Assert.Equal(50 + minY, bounds.Min.Y, 0.01f);
        Assert.Equal(100 + maxX, bounds.Max.X, 0.01f);
        Assert.Equal(50 + maxY, bounds.Max.Y, 0.01f);
    }

    public enum Change
    {
        ScaleUp,
        MoveChildOnBody,
        ParentUnderBody,
    }

    /// <summary>A probe circle at (100, 0) of radius 5; a collider starts out of its reach, then a change brings it there.</summary>
    [Theory]
    [InlineData(Change.ScaleUp)]
    [InlineData(Change.MoveChildOnBody)]
    [InlineData(Change.ParentUnderBody)]
    public void Changes_of_scale_place_on_the_body_or_parent_are_picked_up_at_the_next_step(Change change)
    {
        using var host = NewHost();
        var carrier = new SceneObject("Carrier");
        var body = carrier.AddComponent<RigidBody>();
        body.Kind = BodyKind.Kinematic;
        var thing = Make("Thing", new Vector2(60, 0), Mount.NoBody, size: 20);
        if (change == Change.MoveChildOnBody)
        {
            // Parented before the first frame, so the later move is of a collider already on the
            // body. The carrier stands at the origin, so local and world positions agree.
            thing.SetParent(carrier);
        }

        var probe = Make("Probe", new Vector2(100, 0), Mount.Kinematic, trigger: true, size: 10);
        host.RunFrames(2);
        // Thing reaches x = 70 and the probe begins at 95. An empty list here proves that the
        // enter below comes from the change alone.
        Assert.Empty(probe.Calls().Calls);

        switch (change)
        {
            case Change.ScaleUp:
                // Radius 10 becomes 40, so the circle now reaches x = 100.
                thing.Transform.LocalScale = new Vector3(4, 4, 1);
                break;
            case Change.MoveChildOnBody:
                thing.Transform.LocalPosition = new Vector3(95, 0, 0);
                break;
            case Change.ParentUnderBody:
                thing.SetParent(carrier);
                // The body carries its new child along from 60 to 100, onto the probe.
                body.MovePosition(new Vector2(40, 0));
                break;
        }

        host.RunFrames(1);

        Assert.Equal(["TriggerEnter Thing"], probe.Calls().Calls);
        Assert.Same(change == Change.ScaleUp ? null : body, thing.GetComponent<Collider>()!.AttachedBody);
    }

    [Fact]
    public void Changing_a_trigger_radius_keeps_the_pair_and_widens_what_it_reaches()
    {
        using var host = NewHost();
        var turret = Make("Turret", Vector2.Zero, Mount.NoBody, trigger: true, size: 100);
        var near = Make("Near", new Vector2(40, 0), Mount.Kinematic, size: 10);
        var far = Make("Far", new Vector2(80, 0), Mount.Kinematic, size: 10);
        host.RunFrames(2);

        // The radius goes from 50 to 75. Far has radius 5 at distance 80, so the circles just
        // touch, and that must count as an enter.
        turret.GetComponent<CircleCollider>()!.Radius *= 1.5f;
        host.RunFrames(1);

        // Three frames give one enter and two stays; a pair rebuilt by the new radius would show
        // an exit or a second enter.
        Assert.Equal(["TriggerEnter Near", "TriggerStay Near", "TriggerStay Near"], turret.Calls().Calls.Where(c => c.EndsWith("Near", StringComparison.Ordinal)));
        Assert.Equal(["TriggerEnter Far"], turret.Calls().Calls.Where(c => c.EndsWith("Far", StringComparison.Ordinal)));
        Assert.DoesNotContain(far.Calls().Calls, c => c.Contains("Exit", StringComparison.Ordinal));
    }

    [Fact]
    public void Switching_the_trigger_flag_of_a_touching_pair_ends_one_kind_and_begins_the_other()
    {
        using var host = NewHost();
        var wall = Make("Wall", Vector2.Zero, Mount.NoBody, TestShape.Box);
        Make("Unit", new Vector2(10, 0), Mount.Kinematic, fullKinematic: true);
        host.RunFrames(1);

        wall.GetComponent<Collider>()!.IsTrigger = true;
        host.RunFrames(1);

        // The old contact must end before the trigger begins, both within the single frame after
        // the switch.
        Assert.Equal(["ContactBegin Unit", "ContactEnd Unit", "TriggerEnter Unit"], wall.Calls().Calls);
    }

    [Theory]
    [InlineData(new float[] { 0, 0, 10, 0 }, "has 2 points; it needs at least 3")]
    [InlineData(new float[] { 0, 0, 10, 0, 20, 0 }, "has no area")]
    public void A_polygon_without_area_is_left_out_with_a_warning(float[] coordinates, string warning)
    {
        var log = new CapturingLogSink();
        using var host = NewHost(log);
        var points = new Vector2[coordinates.Length / 2];
        for (var i = 0; i < points.Length; i++)
        {
            // Attribute arguments cannot hold vectors, so the rows list x and y in turn: 0, 0, 10,
            // 0 gives (0, 0) and (10, 0).
            points[i] = new Vector2(coordinates[2 * i], coordinates[(2 * i) + 1]);
        }

        var obj = new SceneObject("Broken");
        var polygon = obj.AddComponent<PolygonCollider>();
        polygon.SetPoints(points);
        host.RunFrames(2);

        Assert.False(polygon.IsInWorld);
        Assert.Contains(log.Warnings, w => w.Contains(warning, StringComparison.Ordinal));
        // (5, 0) lies on the line through the points of both rows, where a degenerate shape would
        // be hit if it had been added.
        Assert.Null(Engine.Physics.OverlapPoint(new Vector2(5, 0)));
    }

    [Fact]
    public void A_many_sided_convex_polygon_works_as_one_collider()
    {
        using var host = NewHost();
        var points = new Vector2[12];
        for (var i = 0; i < points.Length; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / points.Length);
            points[i] = new Vector2(cos * 50, sin * 50);
        }

        var polygon = new SceneObject("Round").AddComponent<PolygonCollider>();
        polygon.SetPoints(points);
        // Room for more than one result, so a collider reported more than once would raise the
        // count.
        var found = new Collider[4];

        Assert.True(polygon.IsInWorld);
        // The sides lie about 48.3 from the centre, so a radius of 49 crosses all twelve and still
        // must find one collider.
        Assert.Equal(1, Engine.Physics.OverlapCircle(Vector2.Zero, 49, found));
        Assert.Same(polygon, Engine.Physics.OverlapPoint(new Vector2(40, 0)));
    }
}
