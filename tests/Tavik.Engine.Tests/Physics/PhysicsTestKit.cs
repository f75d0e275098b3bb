/*
 * Builds the hosts and objects that the physics tests share. NewHost makes a host with a fixed
 * step, Make then assembles one object with a call recorder, an optional body and one collider,
 * and the test runs frames or asks queries. When calls matter, the Calls extension fetches the
 * recorder, whose list holds them in the order they were heard.
 */
using System.Numerics;

namespace Tavik.Engine.Tests.Physics;

/// <summary>What carries a test object's collider.</summary>
public enum Mount
{
    /// <summary>
    /// Make adds no RigidBody at all here, while Static adds one and sets its kind.
    /// </summary>
    NoBody,
    Static,
    Kinematic,
    Dynamic,
}

/// <summary>
/// QueryTests casts random numbers from 0 to 2 to this enum, so reordering the members changes its
/// seeded crowds.
/// </summary>
public enum TestShape
{
    Circle,
    Box,
    Polygon,
}

/// <summary>Writes down every trigger and contact call its object hears, as "TriggerEnter other".</summary>
internal sealed class CallRecorder : Component, ITriggerReceiver, IContactReceiver
{
    public List<string> Calls { get; } = [];

    public int Count(string call) => Calls.Count(c => c == call);

    public void OnTriggerEnter(Collider other) => Calls.Add($"TriggerEnter {other.Name}");

    public void OnTriggerStay(Collider other) => Calls.Add($"TriggerStay {other.Name}");

    public void OnTriggerExit(Collider other) => Calls.Add($"TriggerExit {other.Name}");

    public void OnContactBegin(Contact contact) => Calls.Add($"ContactBegin {contact.OtherCollider.Name}");

    public void OnContactStay(Contact contact) => Calls.Add($"ContactStay {contact.OtherCollider.Name}");

    public void OnContactEnd(Contact contact) => Calls.Add($"ContactEnd {contact.OtherCollider.Name}");
}

internal static class PhysicsTestKit
{
    /// <summary>A host that runs exactly one physics step per frame, so tests count steps by frames.</summary>
    public static Host NewHost(CapturingLogSink? log = null)
    {
        var host = new Host(new HostOptions { LogSinks = [log ?? new CapturingLogSink()] });
        host.Time.FixedDeltaTime = 1f / 60f;
        return host;
    }

    public static SceneObject Make(string name, Vector2 at, Mount mount, TestShape shape = TestShape.Circle, bool trigger = false, int layer = 0, bool fullKinematic = false, float size = 32)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = new Vector3(at, 0);
        obj.AddComponent<CallRecorder>();
        if (mount != Mount.NoBody)
        {
            var body = obj.AddComponent<RigidBody>();
            // NoBody was ruled out above, so the last arm is reached by Dynamic alone.
            body.Kind = mount switch
            {
                Mount.Static => BodyKind.Static,
                Mount.Kinematic => BodyKind.Kinematic,
                _ => BodyKind.Dynamic,
            };
            body.UseFullKinematicContacts = fullKinematic;
        }

        Collider collider = shape switch
        {
            TestShape.Box => obj.AddComponent<BoxCollider>(),
            TestShape.Polygon => obj.AddComponent<PolygonCollider>(),
            _ => obj.AddComponent<CircleCollider>(),
        };
        // Size is the full width: 32 gives a 32 by 32 box, a circle of radius 16, or a diamond
        // with corners 16 from its centre.
        switch (collider)
        {
            case BoxCollider box:
                box.Size = new Vector2(size, size);
                break;
            case CircleCollider circle:
                circle.Radius = size / 2;
                break;
            case PolygonCollider polygon:
                var h = size / 2;
                polygon.SetPoints([new(0, -h), new(h, 0), new(0, h), new(-h, 0)]);
                break;
        }

        collider.IsTrigger = trigger;
        return obj;
    }

    /// <summary>
    /// Only objects that carry a CallRecorder, as those from Make do, may be passed; for others the
    /// result is null despite the return type.
    /// </summary>
    public static CallRecorder Calls(this SceneObject obj) => obj.GetComponent<CallRecorder>()!;
}
