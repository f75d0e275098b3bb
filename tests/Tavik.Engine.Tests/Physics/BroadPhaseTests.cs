using System.Numerics;
using static Tavik.Engine.Tests.Physics.PhysicsTestKit;

namespace Tavik.Engine.Tests.Physics;

/// <summary>
/// Which pairs the world looks at: a crowd on layers that ignore each other, a body that changes kind under the
/// solver, and a step that gets many fixtures at once.
/// </summary>
public class BroadPhaseTests
{
    private const int CROWD = 12;
    private const int ENEMIES = 13;
    private const int WALLS = 8;
    private const int CLICKS = 19;

    [Fact]
    public void A_crowd_that_ignores_itself_pairs_with_the_wall_only_until_the_rule_is_lifted_or_a_member_changes_layer()
    {
        using var host = NewHost();
        var settings = PhysicsWorld.Of(host).Settings;
        settings.IgnoreLayerCollision(ENEMIES, ENEMIES);
        settings.IgnoreLayerCollision(ENEMIES, CLICKS);
        var wall = Make("Wall", new Vector2(0, 0), Mount.NoBody, TestShape.Box, layer: WALLS, size: 400);
        var crowd = Enumerable.Range(0, CROWD)
            .Select(i => Make($"Unit {i}", new Vector2(i * 4, 0), Mount.Kinematic, trigger: true, layer: ENEMIES, size: 120))
            .ToList();
        host.RunFrames(2);
        Assert.Equal(CROWD, wall.Calls().Calls.Count(c => c.StartsWith("TriggerEnter Unit", StringComparison.Ordinal)));
        Assert.All(crowd, u => Assert.Equal(["TriggerEnter Wall", "TriggerStay Wall"], u.Calls().Calls));

        // The rule lifted: every member meets every other at the next step, standing where it stood.
        settings.IgnoreLayerCollision(ENEMIES, ENEMIES, false);
        host.RunFrames(1);
        Assert.All(crowd, u => Assert.Equal(CROWD - 1, u.Calls().Calls.Count(c => c.StartsWith("TriggerEnter Unit", StringComparison.Ordinal))));

        // A member moved to a layer that ignores the crowd leaves it, but keeps the wall.
        crowd[0].Layer = CLICKS;
        host.RunFrames(1);
        Assert.Equal(CROWD - 1, crowd[0].Calls().Calls.Count(c => c.StartsWith("TriggerExit Unit", StringComparison.Ordinal)));
        Assert.Equal(0, crowd[0].Calls().Count("TriggerExit Wall"));
        Assert.All(crowd.Skip(1), u => Assert.Equal(1, u.Calls().Count("TriggerExit Unit 0")));
    }

    [Fact]
    public void A_body_made_dynamic_is_pushed_out_of_a_wall_it_stands_in_and_made_kinematic_again_passes_through()
    {
        using var host = NewHost();
        Make("Wall", new Vector2(0, 0), Mount.NoBody, TestShape.Box, size: 64);
        var unit = Make("Unit", new Vector2(20, 0), Mount.Kinematic, size: 32);
        var body = unit.GetComponent<RigidBody>()!;
        host.RunFrames(30);
        Assert.Equal(20, unit.Transform.Position.X, 0.001f);

        body.Kind = BodyKind.Dynamic;
        host.RunFrames(60);
        Assert.InRange(unit.Transform.Position.X, 47, 50);

        body.Kind = BodyKind.Kinematic;
        unit.Transform.Position = new Vector3(10, 0, 0);
        host.RunFrames(30);
        Assert.Equal(10, unit.Transform.Position.X, 0.001f);
    }

    [Fact]
    public void Many_fixtures_made_in_one_step_meet_a_kinematic_probe_in_the_order_of_their_left_edges()
    {
        using var host = NewHost();
        var probe = Make("Probe", new Vector2(150, 0), Mount.Kinematic, TestShape.Box, size: 900);
        host.RunFrames(1);

        // Made right to left, more than a step sorts one by one.
        for (var i = 99; i >= 0; i--)
        {
            Make($"Gate {i:00}", new Vector2(i * 3, 0), Mount.NoBody, trigger: true, size: 8);
        }

        host.RunFrames(1);
        var enters = probe.Calls().Calls.Where(c => c.StartsWith("TriggerEnter", StringComparison.Ordinal)).ToList();
        Assert.Equal(Enumerable.Range(0, 100).Select(i => $"TriggerEnter Gate {i:00}"), enters);
    }
}
