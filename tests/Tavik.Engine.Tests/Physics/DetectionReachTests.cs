using System.Numerics;

namespace Tavik.Engine.Tests.Physics;

/// <summary>
/// A unit's detection circle (a trigger on its kinematic body) reports another unit's body circle exactly while the
/// two circles overlap, after each change game code makes to the detection circle: its radius changed (a guard
/// widens its own), its object or a parent scaled, its object taken out to a pool and back elsewhere; on the
/// body's own object or on a child of it.
/// </summary>
public class DetectionReachTests
{
    private const float SENSOR_RADIUS = 56;
    private const float BODY_RADIUS = 8.6f;

    public enum Change
    {
        None,
        SensorWidened,
        SensorNarrowed,
        WidenedOnScaledObject,
        ObjectScaledUp,
        ObjectScaledBack,
        ParentScaledUp,
        PooledAndPlacedAway,
    }

    [Theory]
    [InlineData(Change.None, 60f, true, false)]
    [InlineData(Change.None, 70f, false, false)]
    [InlineData(Change.SensorWidened, 90f, true, false)]
    [InlineData(Change.SensorWidened, 96f, false, false)]
    [InlineData(Change.SensorWidened, 150f, false, false)]
    [InlineData(Change.SensorNarrowed, 60f, false, false)]
    [InlineData(Change.WidenedOnScaledObject, 130f, true, false)]
    [InlineData(Change.WidenedOnScaledObject, 150f, false, false)]
    [InlineData(Change.ObjectScaledUp, 90f, true, false)]
    [InlineData(Change.ObjectScaledUp, 96f, false, false)]
    [InlineData(Change.ObjectScaledBack, 80f, false, false)]
    [InlineData(Change.ParentScaledUp, 90f, true, false)]
    [InlineData(Change.ParentScaledUp, 150f, false, false)]
    [InlineData(Change.PooledAndPlacedAway, 60f, false, false)]
    [InlineData(Change.PooledAndPlacedAway, 60f, false, true)]
    [InlineData(Change.SensorWidened, 90f, true, true)]
    [InlineData(Change.SensorNarrowed, 60f, false, true)]
    [InlineData(Change.ObjectScaledUp, 90f, true, true)]
    [InlineData(Change.ParentScaledUp, 150f, false, true)]
    public void A_detection_circle_reports_a_body_only_while_the_circles_overlap(Change change, float distance, bool touching, bool sensorOnChild)
    {
        using var host = PhysicsTestKit.NewHost();
        var squad = new SceneObject("Squad");
        var guard = new SceneObject("Guard");
        guard.SetParent(squad);
        if (change is Change.ObjectScaledBack or Change.WidenedOnScaledObject)
        {
            guard.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        }

        guard.AddComponent<RigidBody>().Kind = BodyKind.Kinematic;
        var sensorObject = guard;
        if (sensorOnChild)
        {
            sensorObject = new SceneObject("Sensor");
            sensorObject.SetParent(guard, keepWorldValues: false);
        }

        var sensor = sensorObject.AddComponent<CircleCollider>();
        sensor.IsTrigger = true;
        sensor.Radius = SENSOR_RADIUS;

        var unit = new SceneObject("Unit");
        unit.Transform.Position = new Vector3(distance, 0, 0);
        unit.AddComponent<RigidBody>().Kind = BodyKind.Kinematic;
        var body = unit.AddComponent<CircleCollider>();
        body.Radius = BODY_RADIUS;

        // Heard on the unit's side, which stays active whatever happens to the guard.
        var heard = unit.AddComponent<CallRecorder>();

        // Inside from the start (but for a guard far out), so a pair that should end is one that began.
        host.RunFrames(2);
        switch (change)
        {
            case Change.SensorWidened:
            case Change.WidenedOnScaledObject:
                sensor.Radius *= 1.5f;
                break;
            case Change.SensorNarrowed:
                sensor.Radius /= 1.5f;
                break;
            case Change.ObjectScaledUp:
                guard.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
                break;
            case Change.ObjectScaledBack:
                guard.Transform.LocalScale = Vector3.One;
                break;
            case Change.ParentScaledUp:
                squad.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
                break;
            case Change.PooledAndPlacedAway:
                guard.SetActive(false);
                host.RunFrames(1);
                guard.Transform.Position = new Vector3(0, 1000, 0);
                guard.SetActive(true);
                break;
        }

        host.RunFrames(3);

        // The rows keep clear of the edge: what the engine says is what the geometry says.
        var gap = Vector2.Distance(sensor.WorldCenter, body.WorldCenter) - (sensor.WorldRadius + body.WorldRadius);
        Assert.Equal(touching, gap < 0);
        Assert.True(MathF.Abs(gap) > 1, $"a row too near the edge: gap {gap}");

        var calls = heard.Calls;
        var last = calls.LastOrDefault() ?? "";
        Assert.True(touching == (last == $"TriggerEnter {sensorObject.Name}" || last == $"TriggerStay {sensorObject.Name}"), string.Join(", ", calls));
        Assert.Equal(calls.Count(c => c == $"TriggerEnter {sensorObject.Name}"), calls.Count(c => c == $"TriggerExit {sensorObject.Name}") + (touching ? 1 : 0));
        Assert.Equal(touching ? 1 : 0, PhysicsWorld.Of(host).PairCount);
    }
}
