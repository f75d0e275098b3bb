using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Tavik.Engine;

/// <summary>
/// Overlap bookkeeping. A pair of colliders is kept, keyed by their ids, from the step it starts touching to the
/// step it stops; each step stamps the pairs still touching: those with a collider that moved or changed after the
/// broad phase (see PhysicsWorld.Sweep.cs) and an exact test, those of two colliders that stood still as they are. Which
/// calls a pair raises:
/// <list type="bullet">
/// <item>none when both are static (or share a body) or their layers ignore each other;</item>
/// <item>trigger calls when either is a trigger;</item>
/// <item>contact calls between solids when either body is dynamic, or a kinematic body with full kinematic contacts
/// meets a static or kinematic solid.</item>
/// </list>
/// A collider that leaves the world (disabled, deactivated, destroyed, its body no longer simulated) ends its pairs
/// at once; those ends are raised at the start of the next step's calls, so no call runs in the middle of a
/// deactivation. Calls are skipped for a pair that ended while earlier calls of the same step ran.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const float TOUCH_SLOP = 10 * nkast.Aether.Physics2D.Settings.Epsilon;

    private readonly PairTable<Pair> _pairs = new(1024);
    private readonly List<StepCall> _events = new(1024);
    private readonly List<PhysicsEvent> _stepEnds = new(64);
    private readonly List<PhysicsEvent> _pendingEnds = new(64);
    private readonly List<int> _endedSlots = new(64);
    private int _stamp;
    private int _pairsEnded;
    private int _layerRulesVersionAtStep;
    private int _pairKindsVersionAtStep;

    private enum PairKind : byte
    {
        None,
        Trigger,
        Contact,
    }

    private enum EventKind : byte
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>Pairs currently touching (for tests and diagnostics).</summary>
    public int PairCount => _pairs.Count;

    private static ulong KeyOf(Collider a, Collider b) => KeyOf(a.Id, b.Id);

    private static ulong KeyOf(int a, int b) => a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;

    private void FindOverlaps()
    {
        _stamp++;
        MarkChanged();

        // The pairs with a collider that changed are searched again and tested exactly.
        RefreshSweep();
        Sweep();
    }

    /// <summary>
    /// Marks the colliders whose fixtures were made again or whose body stands elsewhere than at the last step, and
    /// takes down what the kinds of their pairs depend on (no game code runs until the calls, so it holds for the step).
    /// </summary>
    private void MarkChanged()
    {
        var rulesChanged = Settings.LayerRulesVersion != _layerRulesVersionAtStep;
        _layerRulesVersionAtStep = Settings.LayerRulesVersion;

        // PERF: while no layer, body kind or full kinematic flag changed anywhere in the host, a collider that kept
        // its body and trigger flag is what it was without a visit to its object and body.
        var kindsVersion = _host.PairKindsVersion;
        var kindsKept = !rulesChanged && kindsVersion == _pairKindsVersionAtStep;
        _pairKindsVersionAtStep = kindsVersion;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var body = c.AttachedBody;
            var trigger = c.IsTrigger;
            var same = kindsKept && c.KindsSeen && body == c.BodyAtStep && trigger == c.TriggerAtStep;
            if (!same)
            {
                var layer = c.SceneObject.Layer;
                var kind = body?.Kind ?? BodyKind.Static;
                var fullKinematic = body is { UseFullKinematicContacts: true };
                same = !rulesChanged && c.KindsSeen && layer == c.LayerAtStep && trigger == c.TriggerAtStep && body == c.BodyAtStep
                    && kind == c.KindAtStep && fullKinematic == c.FullKinematicAtStep;
                c.KindsSeen = true;
                if (!same)
                {
                    c.LayerAtStep = layer;
                    c.TriggerAtStep = trigger;
                    c.BodyAtStep = body;
                    c.BodyObjectAtStep = body?.SceneObject;
                    _rowHearsVersion[c.Row] = HEARS_UNKNOWN;
                    c.KindAtStep = kind;
                    c.FullKinematicAtStep = fullKinematic;
                }
            }

            if (c.Parts.Count == 0)
            {
                c.ChangedAtStep = true;
                c.SameAtStep = false;
                _rowState[c.Row] = ROW_CHANGED;
                continue;
            }

            if (c.PartsVersion != c.PartsVersionAtStep || c.NativeAtStep is null)
            {
                // Fixtures are made again whenever they change (which counts the version), never moved to another body.
                c.NativeAtStep = c.Parts[0].Fixture.Body;
            }

            c.NativeAtStep.GetTransform(out var pose);
            var seen = c.PoseAtStep;
            c.ChangedAtStep = c.PartsVersion != c.PartsVersionAtStep || pose.p != seen.p || pose.q.R != seen.q.R || pose.q.i != seen.q.i;
            c.SameAtStep = same && !c.ChangedAtStep;
            _rowState[c.Row] = (byte)((c.SameAtStep ? ROW_SAME : 0) | (c.ChangedAtStep ? ROW_CHANGED : 0));
            c.PoseAtStep = pose;
            c.PartsVersionAtStep = c.PartsVersion;
        }
    }

    /// <summary>
    /// What pair two entries whose boxes overlap make when they touch (<see cref="PairKind.None"/> when they make
    /// none or do not touch). The moving collider probes, the lower id when both move: the exact test is made the
    /// same way round whichever order the two are met in.
    /// </summary>
    private PairKind TouchKind(ref SweepEntry x, ref SweepEntry y)
    {
        var xProbes = x.moves && (!y.moves || x.id < y.id);
        ref var probe = ref xProbes ? ref x : ref y;
        ref var other = ref xProbes ? ref y : ref x;
        var kind = Classify(probe, other);
        if (kind == PairKind.None || !Touching(probe.part, ref probe.pose, other.part, ref other.pose))
        {
            return PairKind.None;
        }

        return kind;
    }

    /// <summary>Takes down a touching pair the search found, <paramref name="x"/> the earlier of the two in the order.</summary>
    private void OnTouching(ref SweepEntry x, ref SweepEntry y)
    {
        var xProbes = x.moves && (!y.moves || x.id < y.id);
        ref var probe = ref xProbes ? ref x : ref y;
        ref var other = ref xProbes ? ref y : ref x;
        var kind = Classify(probe, other);

        // PERF: the exact test came first, so a box that overlaps without touching costs no look-up; a touching pair
        // is then looked up once, to test and to write (a pair already stamped this step is left as it is either way).
        var key = KeyOf(probe.id, other.id);
        ref var pair = ref _pairs.Find(key);
        if (Unsafe.IsNullRef(ref pair))
        {
            var a = probe.part.Owner;
            var b = other.part.Owner;
            pair = ref _pairs.Add(key, out var slot);
            pair.a = a.Id < b.Id ? a : b;
            pair.b = a.Id < b.Id ? b : a;
            pair.rowA = pair.a.Row;
            pair.rowB = pair.b.Row;
            pair.kind = kind;
            Link(slot, pair.a);
            Link(slot, pair.b);
        }
        else if (!probe.moved && !other.moved)
        {
            // Both stand where they stood: the table's walk works out what the pair is now (see BuildEvents).
            return;
        }

        Stamp(ref pair, kind, key);
    }

    /// <summary>Stamps a touching pair for this step (a pair already stamped this step is left as it is).</summary>
    private void Stamp(ref Pair pair, PairKind kind, ulong key)
    {
        if (pair.stamp == _stamp && pair.kind == kind)
        {
            return;
        }

        if (pair.kind != kind)
        {
            // A trigger flag changed under a touching pair: the old kind ends, the new one begins.
            if (pair.announced)
            {
                _events.Add(AddEnd(new PhysicsEvent(EventKind.Exit, pair.kind, key, pair.a, pair.b)));
            }

            pair.announced = false;
        }

        pair.kind = kind;
        pair.stamp = _stamp;
    }

    private PairKind Classify(Collider moving, Collider other)
    {
        var bodyA = moving.AttachedBody!;
        var bodyB = other.AttachedBody;
        if (bodyA == bodyB || !Settings.LayersCollide(moving.SceneObject.Layer, other.SceneObject.Layer))
        {
            return PairKind.None;
        }

        if (moving.IsTrigger || other.IsTrigger)
        {
            return PairKind.Trigger;
        }

        var kindB = other.Kind;
        if (bodyA.Kind == BodyKind.Dynamic || kindB == BodyKind.Dynamic)
        {
            return PairKind.Contact;
        }

        return bodyA.UseFullKinematicContacts || (kindB == BodyKind.Kinematic && bodyB!.UseFullKinematicContacts)
            ? PairKind.Contact
            : PairKind.None;
    }

    private static bool Touching(ColliderPart a, ref ATransform transformA, ColliderPart b, ref ATransform transformB)
    {
        var reach = a.Radius + b.Radius + TOUCH_SLOP;
        var quick = QuickTouch.Decide(a.Shape, transformA, b.Shape, transformB, reach);
        if (quick != QuickTouch.Answer.Unsure)
        {
            return quick == QuickTouch.Answer.Touching;
        }

        var input = new DistanceInput
        {
            ProxyA = a.Proxy,
            ProxyB = b.Proxy,
            TransformA = transformA,
            TransformB = transformB,
            UseRadii = false,
        };
        var cache = default(SimplexCache);
        Distance.ComputeDistance(out var output, out cache, input);
        return output.Distance < reach;
    }

    /// <summary>
    /// Makes the step's calls from the pairs, in table order. PERF: a touching pair of colliders that both stand as
    /// they stood at the last step still touches, so it is stamped here without the sweep or an exact test; only its
    /// kind is worked out again (a trigger flag, a layer or a body's kind may change without a move). The end of a
    /// kind that changed goes before the sweep's own such ends and every other call, as each is found in table order.
    /// </summary>
    private void BuildEvents()
    {
        var kindEnds = 0;
        var rows = _rowState;
        for (var slot = 0; slot < _pairs.End; slot++)
        {
            if (!_pairs.IsUsed(slot))
            {
                continue;
            }

            ref var pair = ref _pairs.At(slot);
            var key = _pairs.KeyAt(slot);
            var a = pair.a;
            var b = pair.b;
            var stateA = rows[pair.rowA];
            var stateB = rows[pair.rowB];
            if (pair.stamp != _stamp && (stateA & stateB & ROW_SAME) != 0)
            {
                // PERF: nothing its kind depends on changed either: it is what it was.
                pair.stamp = _stamp;
            }
            else if (pair.stamp != _stamp && ((stateA | stateB) & ROW_CHANGED) == 0)
            {
                // The same roles as when the pair was found: the moving collider probes, the lower id when both move.
                var kind = a.Moves ? Classify(a, b) : b.Moves ? Classify(b, a) : PairKind.None;
                if (kind != PairKind.None)
                {
                    if (pair.kind != kind)
                    {
                        if (pair.announced)
                        {
                            _events.Insert(kindEnds++, AddEnd(new PhysicsEvent(EventKind.Exit, pair.kind, key, a, b)));
                        }

                        pair.announced = false;
                        pair.kind = kind;
                    }

                    pair.stamp = _stamp;
                }
            }

            if (pair.stamp == _stamp)
            {
                _events.Add(new StepCall(pair.announced ? EventKind.Stay : EventKind.Enter, pair.kind, slot, _pairs.Removals(slot)));
                continue;
            }

            if (pair.announced)
            {
                _events.Add(AddEnd(new PhysicsEvent(EventKind.Exit, pair.kind, key, a, b)));
            }

            Unlink(slot, a);
            Unlink(slot, b);
            _pairs.Remove(key);
        }
    }

    // Each collider's pairs are chained through their slots (one past the slot; 0 ends), so a collider leaving
    // the world finds its own pairs without walking the table.
    private static ref int NextOf(ref Pair pair, Collider c) => ref pair.a == c ? ref pair.nextA : ref pair.nextB;

    private static ref int PreviousOf(ref Pair pair, Collider c) => ref pair.a == c ? ref pair.previousA : ref pair.previousB;

    private void Link(int slot, Collider c)
    {
        ref var pair = ref _pairs.At(slot);
        var head = c.FirstPair;
        NextOf(ref pair, c) = head;
        PreviousOf(ref pair, c) = 0;
        if (head != 0)
        {
            PreviousOf(ref _pairs.At(head - 1), c) = slot + 1;
        }

        c.FirstPair = slot + 1;
        c.PairCount++;
    }

    private void Unlink(int slot, Collider c)
    {
        ref var pair = ref _pairs.At(slot);
        var previous = PreviousOf(ref pair, c);
        var next = NextOf(ref pair, c);
        if (previous != 0)
        {
            NextOf(ref _pairs.At(previous - 1), c) = next;
        }
        else
        {
            c.FirstPair = next;
        }

        if (next != 0)
        {
            PreviousOf(ref _pairs.At(next - 1), c) = previous;
        }

        c.PairCount--;
    }

    /// <summary>Ends every pair of a collider leaving the world; the ends are raised with the next step's calls.</summary>
    private void EndPairs(Collider collider)
    {
        if (collider.PairCount == 0)
        {
            return;
        }

        // PERF: the collider's own pairs, by its index of them, in table order (the order a walk of the table meets them).
        _endedSlots.Clear();
        for (var link = collider.FirstPair; link != 0; link = NextOf(ref _pairs.At(link - 1), collider))
        {
            _endedSlots.Add(link - 1);
        }

        var slots = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_endedSlots);
        slots.Sort();
        foreach (var slot in slots)
        {
            ref var pair = ref _pairs.At(slot);
            if (pair.announced)
            {
                _pendingEnds.Add(new PhysicsEvent(EventKind.Exit, pair.kind, _pairs.KeyAt(slot), pair.a, pair.b));
            }
        }

        foreach (var slot in slots)
        {
            ref var pair = ref _pairs.At(slot);
            Unlink(slot, pair.a);
            Unlink(slot, pair.b);
            _pairs.Remove(_pairs.KeyAt(slot));
            _pairsEnded++;
        }

        _endedSlots.Clear();
    }

    private void Dispatch()
    {
        DeliverPendingEnds();

        // PERF: a pair can only go missing during the calls when a receiver ends pairs; until one does, every pair
        // the events name is still in the table. Each enter and stay names its pair's slot and how many pairs that
        // slot had let go, so a pair ended meanwhile is told by its slot, not looked up (no pair is made during the
        // calls, so a slot let go stays so).
        // The list takes no events while the calls run (ends go to their own list), so it is walked in place.
        // PERF: an enter or a stay is only its pair's slot; its colliders are read from the pair (still the same
        // pair, by the slot's count of pairs let go) and their bodies' objects from what they were at this step, so
        // the step's list holds no references to write. Ends keep their colliders in a list of their own.
        var endedBefore = _pairsEnded;
        var events = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_events);
        for (var i = 0; i < events.Length; i++)
        {
            var e = events[i];
            if (e.Kind == EventKind.Exit)
            {
                Deliver(_stepEnds[e.Slot]);
                continue;
            }

            if (e.Kind == EventKind.Enter || _pairsEnded != endedBefore)
            {
                if (_pairs.Removals(e.Slot) != e.SlotRemovals)
                {
                    continue;
                }
            }

            ref var pair = ref _pairs.At(e.Slot);
            if (e.Kind == EventKind.Enter)
            {
                if (pair.stamp != _stamp || pair.kind != e.PairKind)
                {
                    continue;
                }

                // Announced before the calls, so a receiver that removes either collider still sees the end.
                pair.announced = true;
            }

            // Taken before the calls: a receiver may end the pair, and the other side still hears this one.
            var a = pair.a;
            var b = pair.b;
            if (e.Kind == EventKind.Stay)
            {
                // PERF: a side whose objects have no handler for this stay is not visited; the other side's is asked
                // after the first side's calls, which may have changed its components.
                var rowB = pair.rowB;
                var hearsA = HearsStay(a, pair.rowA, e.PairKind);
                if (!hearsA && !HearsStay(b, rowB, e.PairKind))
                {
                    continue;
                }

                var stay = new PhysicsEvent(e.Kind, e.PairKind, 0, a, b, a.BodyObjectAtStep, b.BodyObjectAtStep, e.Slot, e.SlotRemovals);
                if (hearsA)
                {
                    DeliverSide(stay, a, stay.BodyObjectA, b);
                }

                if (HearsStay(b, rowB, e.PairKind))
                {
                    DeliverSide(stay, b, stay.BodyObjectB, a);
                }

                continue;
            }

            var call = new PhysicsEvent(e.Kind, e.PairKind, 0, a, b, a.BodyObjectAtStep, b.BodyObjectAtStep, e.Slot, e.SlotRemovals);
            Deliver(call);
        }

        _events.Clear();
        _stepEnds.Clear();
        DeliverPendingEnds();
    }

    /// <summary>Keeps an end of this step with its colliders; the step's list names it by its place.</summary>
    private StepCall AddEnd(in PhysicsEvent end)
    {
        _stepEnds.Add(end);
        return new StepCall(EventKind.Exit, end.PairKind, _stepEnds.Count - 1, 0);
    }

    private void DeliverPendingEnds()
    {
        // Receivers may end more pairs while this runs; they join the end of the list.
        for (var i = 0; i < _pendingEnds.Count; i++)
        {
            Deliver(_pendingEnds[i]);
        }

        _pendingEnds.Clear();
    }

    private static void Deliver(in PhysicsEvent e)
    {
        DeliverSide(e, e.A, e.BodyObjectA, e.B);
        DeliverSide(e, e.B, e.BodyObjectB, e.A);
    }

    private static void DeliverSide(in PhysicsEvent e, Collider self, SceneObject? bodyObject, Collider other)
    {
        DeliverTo(self.SceneObject, e, self, other);
        if (bodyObject is not null && bodyObject != self.SceneObject)
        {
            DeliverTo(bodyObject, e, self, other);
        }
    }

    private static void DeliverTo(SceneObject target, in PhysicsEvent e, Collider self, Collider other)
    {
        var components = target.ComponentList;
        if (components.Count > 64)
        {
            DeliverFrom(0, target, e, self, other);
            return;
        }

        // PERF: only the components that hear this kind of call are visited, by the object's receiver bits (worked
        // out again when its component list changes); a list changed by a call goes on the plain way.
        var version = target.ComponentsVersion;
        if (target.ReceiversVersion != version)
        {
            FindReceivers(target);
        }

        var receivers = e.Kind == EventKind.Stay
            ? (e.PairKind == PairKind.Trigger ? target.TriggerStayReceivers : target.ContactStayReceivers)
            : (e.PairKind == PairKind.Trigger ? target.TriggerReceivers : target.ContactReceivers);
        while (receivers != 0)
        {
            var i = System.Numerics.BitOperations.TrailingZeroCount(receivers);
            receivers &= receivers - 1;

            // Receivers may deactivate the object; the rest of its components then hear nothing.
            if (!target.IsAlive || !target.ActiveInHierarchy)
            {
                return;
            }

            var c = components[i];
            if (c.IsAlive)
            {
                Call(c, e, self, other, known: true);
                if (target.ComponentsVersion != version)
                {
                    DeliverFrom(i + 1, target, e, self, other);
                    return;
                }
            }
        }
    }

    private static void FindReceivers(SceneObject target)
    {
        var components = target.ComponentList;
        ulong triggers = 0;
        ulong contacts = 0;
        ulong triggerStays = 0;
        ulong contactStays = 0;
        for (var i = 0; i < components.Count; i++)
        {
            var info = components[i].TypeInfo;
            triggers |= info.IsTriggerReceiver ? 1UL << i : 0;
            contacts |= info.IsContactReceiver ? 1UL << i : 0;
            triggerStays |= info.HearsTriggerStay ? 1UL << i : 0;
            contactStays |= info.HearsContactStay ? 1UL << i : 0;
        }

        target.TriggerReceivers = triggers;
        target.ContactReceivers = contacts;
        target.TriggerStayReceivers = triggerStays;
        target.ContactStayReceivers = contactStays;
        target.ReceiversVersion = target.ComponentsVersion;
    }

    /// <summary>Calls the components of <paramref name="target"/> from index <paramref name="start"/> on, each one looked at.</summary>
    private static void DeliverFrom(int start, SceneObject target, in PhysicsEvent e, Collider self, Collider other)
    {
        var components = target.ComponentList;
        for (var i = start; i < components.Count; i++)
        {
            // Receivers may deactivate the object; the rest of its components then hear nothing.
            if (!target.IsAlive || !target.ActiveInHierarchy)
            {
                return;
            }

            var c = components[i];
            if (c.IsAlive)
            {
                Call(c, e, self, other, known: false);
            }
        }
    }

    /// <summary>Calls one component; <paramref name="known"/> when the receiver bits already said it hears this kind of call.</summary>
    private static void Call(Component c, in PhysicsEvent e, Collider self, Collider other, bool known)
    {
        try
        {
            // PERF: the type's answer, worked out once, instead of an interface test per component per call.
            if (e.PairKind == PairKind.Trigger)
            {
                if (known || (e.Kind == EventKind.Stay ? c.TypeInfo.HearsTriggerStay : c.TypeInfo.IsTriggerReceiver))
                {
                    var r = Unsafe.As<ITriggerReceiver>(c);
                    switch (e.Kind)
                    {
                        case EventKind.Enter:
                            r.OnTriggerEnter(other);
                            break;
                        case EventKind.Stay:
                            r.OnTriggerStay(other);
                            break;
                        default:
                            r.OnTriggerExit(other);
                            break;
                    }
                }
            }
            else if (known || (e.Kind == EventKind.Stay ? c.TypeInfo.HearsContactStay : c.TypeInfo.IsContactReceiver))
            {
                var r = Unsafe.As<IContactReceiver>(c);
                var contact = new Contact(self, other);
                switch (e.Kind)
                {
                    case EventKind.Enter:
                        r.OnContactBegin(contact);
                        break;
                    case EventKind.Stay:
                        r.OnContactStay(contact);
                        break;
                    default:
                        r.OnContactEnd(contact);
                        break;
                }
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, c);
        }
    }

    private struct Pair
    {
        public Collider a;
        public Collider b;
        public PairKind kind;
        public int stamp;
        public bool announced;

        // The colliders' rows (see PhysicsWorld.Rows.cs); both stay in the world while the pair is kept.
        public int rowA;
        public int rowB;

        // The chains of a's and b's pairs (one past the slot; 0 ends them).
        public int previousA;
        public int nextA;
        public int previousB;
        public int nextB;
    }

    /// <summary>One call of the step's list: an enter or a stay by its pair's slot, an end by its place among the step's ends.</summary>
    private readonly record struct StepCall(EventKind Kind, PairKind PairKind, int Slot, int SlotRemovals);

    /// <summary>One call to raise; the bodies' objects are taken when it is made, as a leaving collider forgets its body.</summary>
    private readonly struct PhysicsEvent
    {
        /// <summary>An end, raised whatever happens to its pair meanwhile.</summary>
        public PhysicsEvent(EventKind kind, PairKind pairKind, ulong key, Collider a, Collider b)
            : this(kind, pairKind, key, a, b, a.AttachedBody?.SceneObject, b.AttachedBody?.SceneObject, -1, 0)
        {
        }

        public PhysicsEvent(EventKind kind, PairKind pairKind, ulong key, Collider a, Collider b, SceneObject? bodyObjectA, SceneObject? bodyObjectB, int slot, int slotRemovals)
        {
            Slot = slot;
            SlotRemovals = slotRemovals;
            Kind = kind;
            PairKind = pairKind;
            Key = key;
            A = a;
            B = b;
            BodyObjectA = bodyObjectA;
            BodyObjectB = bodyObjectB;
        }

        public EventKind Kind { get; }

        public PairKind PairKind { get; }

        public ulong Key { get; }

        /// <summary>The pair's slot in the table and the pairs that slot had let go when the call was made (enter and stay).</summary>
        public int Slot { get; }

        public int SlotRemovals { get; }

        public Collider A { get; }

        public Collider B { get; }

        public SceneObject? BodyObjectA { get; }

        public SceneObject? BodyObjectB { get; }
    }
}
