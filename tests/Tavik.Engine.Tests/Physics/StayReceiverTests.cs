/*
 * Checks which components are sent stay calls, first from the type information alone and then by
 * running steps with touching pairs. The nested components differ only in how they handle stays:
 * not at all, with public methods, by inheritance or by explicit interface methods. Each running
 * test lets a pair touch, changes something (moves an object away or adds a handler), runs a set
 * number of frames and compares the recorded lists. One step per frame, as NewHost sets up, is
 * what makes the exact stay counts hold.
 */
using System.Numerics;
using static Tavik.Engine.Tests.Physics.PhysicsTestKit;

namespace Tavik.Engine.Tests.Physics;

/// <summary>Stay calls go only to the components with a stay handler of their own; the others still hear enter and exit.</summary>
public class StayReceiverTests
{
    [Theory]
    [InlineData(typeof(EnterExitOnly), false, false)]
    [InlineData(typeof(OwnStay), true, true)]
    [InlineData(typeof(ExplicitStay), true, true)]
    [InlineData(typeof(InheritedStay), true, true)]
    [InlineData(typeof(CallRecorder), true, true)]
    public void A_type_hears_stays_only_with_its_own_handler(Type type, bool triggerStay, bool contactStay)
    {
        // Needs only the type: no component is created and no host is running.
        var info = ComponentTypeInfo.Of(type);

        // Holds in every row, so lacking a stay handler must not cost a type its enter and exit
        // calls.
        Assert.True(info.IsTriggerReceiver);
        Assert.Equal(triggerStay, info.HearsTriggerStay);
        Assert.Equal(contactStay, info.HearsContactStay);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Receivers_beside_one_another_hear_what_they_handle(bool trigger)
    {
        using var host = NewHost();
        // A circle of radius 16 at x = 10 overlaps the box at the origin, which reaches to 16, so
        // the pair touches from the start.
        var a = Make("A", new Vector2(10, 0), Mount.Dynamic, TestShape.Circle, trigger);
        var b = Make("B", Vector2.Zero, Mount.Static, TestShape.Box);
        // Added beside the recorder that Make put on A, so three receivers on one object hear the
        // same pair.
        var quiet = a.AddComponent<EnterExitOnly>();
        var stays = a.AddComponent<InheritedStay>();

        host.RunFrames(4);
        // Far out of reach of B, so the following frames end the pair and raise the exit call.
        a.Transform.Position = new Vector3(1000, 0, 0);
        host.RunFrames(2);

        var (enter, exit) = trigger ? ("TriggerEnter", "TriggerExit") : ("ContactBegin", "ContactEnd");
        var stay = trigger ? "TriggerStay" : "ContactStay";
        // The whole list is compared, so a single stray stay call would fail the test.
        Assert.Equal([$"{enter} B", $"{exit} B"], quiet.Calls);
        // The recorder on the same object serves as the reference: same calls, same order, same
        // number.
        Assert.Equal(a.Calls().Calls, stays.Calls);
        // Without this, the comparison above would also pass if neither component heard a stay.
        Assert.Contains($"{stay} B", stays.Calls);
    }

    // A pair whose sides first hear no stays: a stay handler added later, on the collider's own object or on its
    // body's object (the collider on a child), hears the next step's stays; one added by the stay call of the side
    // heard first hears that very stay.
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void A_stay_handler_added_while_a_pair_touches_hears_its_stays(bool trigger, bool onBodyObject, bool addedByTheOtherSide)
    {
        using var host = NewHost();

        // The wall first: its side of the pair hears its calls first.
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(10, 0, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector2(32, 32);
        var quiet = wall.AddComponent<EnterExitOnly>();
        var mover = new SceneObject("Mover");
        // The body is on the parent and the collider on the child, so the collider's object and
        // the body's object are different listeners.
        mover.AddComponent<RigidBody>().Kind = BodyKind.Dynamic;
        var feet = new SceneObject("Feet", mover);
        var circle = feet.AddComponent<CircleCollider>();
        circle.Radius = 16;
        circle.IsTrigger = trigger;
        host.RunFrames(3);
        // After three frames only the enter call has come, so neither side has a stay handler yet.
        Assert.Equal([trigger ? "TriggerEnter Feet" : "ContactBegin Feet"], quiet.Calls);

        var listener = onBodyObject ? mover : feet;
        OwnStay? added = null;
        if (addedByTheOtherSide)
        {
            // Add runs on every stay the wall hears, and ??= keeps it to one added component. The
            // wall's side is called first, so the new handler is in place before the mover's side
            // has its turn.
            wall.AddComponent<AddsOnStay>().Add = () => added ??= listener.AddComponent<OwnStay>();
        }
        else
        {
            added = listener.AddComponent<OwnStay>();
        }

        // Exactly one step: the late handler must hear one stay, and no enter call for a touch
        // that began before it was added.
        host.RunFrames(1);

        var stay = trigger ? "TriggerStay Wall" : "ContactStay Wall";
        Assert.NotNull(added);
        Assert.Equal([stay], added.Calls);
        host.RunFrames(2);
        // Two more frames bring the total to three, so stays go on once per step.
        Assert.Equal([stay, stay, stay], added.Calls);
    }

    /// <summary>
    /// Handles both kinds of stay, so the same component serves the trigger rows and the contact
    /// rows.
    /// </summary>
    private sealed class AddsOnStay : Component, ITriggerReceiver, IContactReceiver
    {
        public Action Add { get; set; } = () => { };

        public void OnTriggerStay(Collider other) => Add();

        public void OnContactStay(Contact contact) => Add();
    }

    /// <summary>
    /// Leaves out both stay methods and still compiles, because the interfaces supply bodies for
    /// them; those defaults must not count as a handler.
    /// </summary>
    private class EnterExitOnly : Component, ITriggerReceiver, IContactReceiver
    {
        public List<string> Calls { get; } = [];

        public void OnTriggerEnter(Collider other) => Calls.Add($"TriggerEnter {other.Name}");

        public void OnTriggerExit(Collider other) => Calls.Add($"TriggerExit {other.Name}");

        public void OnContactBegin(Contact contact) => Calls.Add($"ContactBegin {contact.OtherCollider.Name}");

        public void OnContactEnd(Contact contact) => Calls.Add($"ContactEnd {contact.OtherCollider.Name}");
    }

    private class OwnStay : Component, ITriggerReceiver, IContactReceiver
    {
        public List<string> Calls { get; } = [];

        public void OnTriggerEnter(Collider other) => Calls.Add($"TriggerEnter {other.Name}");

        public void OnTriggerStay(Collider other) => Calls.Add($"TriggerStay {other.Name}");

        public void OnTriggerExit(Collider other) => Calls.Add($"TriggerExit {other.Name}");

        public void OnContactBegin(Contact contact) => Calls.Add($"ContactBegin {contact.OtherCollider.Name}");

        public void OnContactStay(Contact contact) => Calls.Add($"ContactStay {contact.OtherCollider.Name}");

        public void OnContactEnd(Contact contact) => Calls.Add($"ContactEnd {contact.OtherCollider.Name}");
    }

    /// <summary>
    /// Declares nothing itself, so a check that looks only at a type's own members would miss its
    /// handlers.
    /// </summary>
    private sealed class InheritedStay : OwnStay
    {
    }

    /// <summary>
    /// Explicit interface methods are not public and cannot be found by their plain name, so the
    /// check must go through the interface. The bodies are empty because having a handler is what
    /// counts, not what it does.
    /// </summary>
    private sealed class ExplicitStay : Component, ITriggerReceiver, IContactReceiver
    {
        void ITriggerReceiver.OnTriggerStay(Collider other)
        {
        }

        void IContactReceiver.OnContactStay(Contact contact)
        {
        }
    }
}
