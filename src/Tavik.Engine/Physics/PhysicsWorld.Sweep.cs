using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Tavik.Engine;

/// <summary>
/// The overlap search's broad phase: sort and sweep along x over every fixture in the world.
/// <para>
/// Each fixture has an entry with its box (worked out from its body's pose at this step, widened by a margin far
/// above the touch tolerance, so every touching pair's boxes overlap), its collider's id, body and whether the
/// collider moves and whether it changed since the last step (moved, had its fixtures made again, or changed what
/// its pairs are: layer, trigger flag, body, a layer rule). The entries stay sorted by the left edge of their
/// boxes from step to step; bodies move little in one step, so an insertion sort puts them back in order in about
/// one pass. The sweep walks them left to right with a list of the entries whose boxes still reach the current left
/// edge: each new entry meets each of those once, so every pair of boxes that overlap along x is seen once (an
/// unchanged entry meets only the changed ones among them).
/// </para>
/// <para>
/// A pair is handed on only when one of its colliders changed (a pair of two that stood still keeps its state), one
/// of them moves (statics never meet), they are not on one body and their boxes overlap along y too. Each step
/// refreshes the entries in place (those of colliders that stood still and kept their fixtures and kinds are left as
/// they are).
/// </para>
/// <para>
/// When a collider's fixtures are made or dropped (a pooled ball taken out or given back), the entries are put in
/// order as if made afresh: by left edge, ties in world order. Ties matter: the order in which the sweep meets two
/// fixtures with the same edge is the order their pairs are made, and so the order of their calls. The entries of
/// fixtures still in the world keep their place and box, those gone are dropped, the new ones go at the end, and one
/// insertion sort by edge and world order places them; the result is the one order those keys allow, so a replay
/// that launches the same balls raises the same calls.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    // Physics units; the touch tolerance is some millionths.
    private const float SWEEP_MARGIN = 0.01f;

    private SweepEntry[] _sweep = new SweepEntry[256];
    private int[] _sweepActive = new int[256];
    private int[] _sweepActiveChanged = new int[256];
    private int _sweepCount;
    private bool _sweepStale = true;
    private int _sweepGeneration;

    private void RefreshSweep()
    {
        var rebuilt = _sweepStale;
        if (_sweepStale)
        {
            _sweepStale = false;
            RemakeSweep();
        }

        var entries = _sweep.AsSpan(0, _sweepCount);
        for (var i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            var c = e.part.Owner;
            // A collider that stands still but changed what its pairs are (layer, trigger flag, body, a layer rule)
            // meets every entry too, so a pair it can now make is found; the pairs it has are the table walk's.
            e.moved = c.ChangedAtStep;
            e.changed = !c.SameAtStep;
            if (c.SameAtStep && e.boxed)
            {
                // PERF: as it was at the last step, box and all.
                continue;
            }

            var body = c.BodyAtStep;
            if (e.body != body)
            {
                // PERF: a reference written into the array costs a write barrier; most steps change no body.
                e.body = body;
            }

            e.kind = c.KindAtStep;
            e.moves = e.kind != BodyKind.Static;
            e.fullKinematic = c.FullKinematicAtStep;
            e.trigger = c.TriggerAtStep;
            e.layer = c.LayerAtStep;
            e.id = c.Id;
            e.pose = c.PoseAtStep;
            if (e.moved || !e.boxed)
            {
                e.part.Shape.ComputeAABB(out var box, ref e.pose, 0);
                e.minX = box.LowerBound.X - SWEEP_MARGIN;
                e.minY = box.LowerBound.Y - SWEEP_MARGIN;
                e.maxX = box.UpperBound.X + SWEEP_MARGIN;
                e.maxY = box.UpperBound.Y + SWEEP_MARGIN;
                e.boxed = true;
            }
        }

        if (rebuilt)
        {
            if (HasNaNEdge(entries))
            {
                // A NaN edge has no place in an order by edges: the entries go back to the world's order and the
                // insertion sort below alone places them.
                entries.Sort(static (a, b) => a.order.CompareTo(b.order));
            }
            else
            {
                // PERF: the entries kept are still in their order of the last step and the new ones at the end; an
                // insertion sort by left edge, ties in world order, brings them into the order a sort of freshly made
                // entries would (each key is unique), moving only the new and the moved.
                SortByEdgeThenOrder(entries);
            }
        }

        // Insertion sort: nearly in order already.
        for (var i = 1; i < entries.Length; i++)
        {
            if (entries[i].minX >= entries[i - 1].minX)
            {
                continue;
            }

            var e = entries[i];
            var j = i - 1;
            while (j >= 0 && entries[j].minX > e.minX)
            {
                entries[j + 1] = entries[j];
                j--;
            }

            entries[j + 1] = e;
        }
    }

    /// <summary>
    /// The world changed which fixtures it has: one entry a fixture in the world again, in the world's order (its
    /// colliders in order, each one's parts in order). PERF: the entries of fixtures still there are kept with their
    /// boxes, in their place; those of fixtures gone are dropped and the new ones go at the end.
    /// </summary>
    private void RemakeSweep()
    {
        var generation = ++_sweepGeneration;
        var order = 0;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var parts = _colliders[i].Parts;
            for (var p = 0; p < parts.Count; p++)
            {
                parts[p].SweepGeneration = generation;
                parts[p].SweepOrder = order++;
            }
        }

        var kept = 0;
        for (var i = 0; i < _sweepCount; i++)
        {
            var part = _sweep[i].part;
            if (part.SweepGeneration != generation || part.SweepEntered == generation)
            {
                continue;
            }

            part.SweepEntered = generation;
            if (kept != i)
            {
                _sweep[kept] = _sweep[i];
            }

            _sweep[kept++].order = part.SweepOrder;
        }

        // The entries past the end hold no fixture that left.
        Array.Clear(_sweep, kept, _sweepCount - kept);
        _sweepCount = kept;
        if (_sweep.Length < order)
        {
            Array.Resize(ref _sweep, Math.Max(order, _sweep.Length * 2));
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            var parts = _colliders[i].Parts;
            for (var p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                if (part.SweepEntered != generation)
                {
                    part.SweepEntered = generation;
                    _sweep[_sweepCount++] = new SweepEntry { part = part, order = part.SweepOrder };
                }
            }
        }
    }

    /// <summary>Insertion sort by left edge, ties by world order (no edge is NaN here).</summary>
    private static void SortByEdgeThenOrder(Span<SweepEntry> entries)
    {
        for (var i = 1; i < entries.Length; i++)
        {
            if (!Before(entries[i], entries[i - 1]))
            {
                continue;
            }

            var e = entries[i];
            var j = i - 1;
            while (j >= 0 && Before(e, entries[j]))
            {
                entries[j + 1] = entries[j];
                j--;
            }

            entries[j + 1] = e;
        }
    }

    private static bool Before(in SweepEntry a, in SweepEntry b) => a.minX < b.minX || (!(a.minX > b.minX) && a.order < b.order);

    private static bool HasNaNEdge(Span<SweepEntry> entries)
    {
        foreach (ref var e in entries)
        {
            if (float.IsNaN(e.minX))
            {
                return true;
            }
        }

        return false;
    }

    private void Sweep()
    {
        var entries = _sweep.AsSpan(0, _sweepCount);
        if (_sweepActive.Length < entries.Length)
        {
            _sweepActive = new int[_sweep.Length];
            _sweepActiveChanged = new int[_sweep.Length];
        }

        // PERF: two lists of the entries still reaching the current left edge, all of them and the changed ones; an
        // unchanged entry meets only the changed ones. The full list is trimmed only when a changed entry walks it.
        var all = _sweepActive;
        var changed = _sweepActiveChanged;
        var allCount = 0;
        var changedCount = 0;
        for (var i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            if (e.changed)
            {
                allCount = Meet(entries, ref e, all, allCount);
                changedCount = Trim(entries, e.minX, changed, changedCount);
                changed[changedCount++] = i;
            }
            else
            {
                changedCount = Meet(entries, ref e, changed, changedCount);
            }

            all[allCount++] = i;
        }
    }

    /// <summary>Meets <paramref name="e"/> with each listed entry that still reaches it, dropping the others; returns the new count.</summary>
    private int Meet(Span<SweepEntry> entries, ref SweepEntry e, int[] list, int count)
    {
        var kept = 0;
        for (var k = 0; k < count; k++)
        {
            var a = list[k];
            ref var o = ref entries[a];
            if (o.maxX < e.minX)
            {
                continue;
            }

            list[kept++] = a;
            if ((e.changed || o.changed) && (e.moves || o.moves) && (e.body is null || e.body != o.body)
                && o.minY <= e.maxY && e.minY <= o.maxY)
            {
                OnOverlapCandidate(ref o, ref e);
            }
        }

        return kept;
    }

    private static int Trim(Span<SweepEntry> entries, float minX, int[] list, int count)
    {
        var kept = 0;
        for (var k = 0; k < count; k++)
        {
            if (entries[list[k]].maxX >= minX)
            {
                list[kept++] = list[k];
            }
        }

        return kept;
    }

    /// <summary>The world changed which fixtures it has: the sweep's entries are made again at the next step.</summary>
    private void SweepStale() => _sweepStale = true;

    /// <summary>
    /// The pair kind of two entries, the moving one first: <see cref="Classify(Collider, Collider)"/> on what the
    /// entries copied from their colliders at this step, without visiting the colliders and their bodies again.
    /// </summary>
    private PairKind Classify(in SweepEntry moving, in SweepEntry other)
    {
        if (moving.body == other.body || !Settings.LayersCollide(moving.layer, other.layer))
        {
            return PairKind.None;
        }

        if (moving.trigger || other.trigger)
        {
            return PairKind.Trigger;
        }

        if (moving.kind == BodyKind.Dynamic || other.kind == BodyKind.Dynamic)
        {
            return PairKind.Contact;
        }

        return moving.fullKinematic || (other.kind == BodyKind.Kinematic && other.fullKinematic) ? PairKind.Contact : PairKind.None;
    }

    /// <summary>A fixture in the sweep, with what its collider and body were at this step.</summary>
    private struct SweepEntry
    {
        public float minX;
        public float maxX;
        public float minY;
        public float maxY;
        public ColliderPart part;
        public RigidBody? body;
        public ATransform pose;
        public int id;

        /// <summary>Place in the world's order when the entries were last made.</summary>
        public int order;
        public int layer;
        public BodyKind kind;
        public bool changed;

        /// <summary>Stands elsewhere or has other fixtures than at the last step (so its box and its pairs are made again).</summary>
        public bool moved;
        public bool moves;
        public bool trigger;
        public bool fullKinematic;
        public bool boxed;
    }
}
