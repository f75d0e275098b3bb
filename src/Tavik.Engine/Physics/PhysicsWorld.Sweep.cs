using nkast.Aether.Physics2D.Collision;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tavik.Engine;

/// <summary>
/// The overlap search's broad phase: which pairs of fixtures may have started or stopped touching at this step.
/// <para>
/// Each fixture has an entry with its box (worked out from its body's pose at this step, widened by a margin far
/// above the touch tolerance, so every touching pair's boxes overlap), its collider's id, body and whether the
/// collider moves and whether it changed since the last step (moved, had its fixtures made again, or changed what
/// its pairs are: layer, trigger flag, body, a layer rule).
/// </para>
/// <para>
/// The boxes live in the solver library's own bounding-volume trees, one for each group of layers that meet the
/// same layers (with the game's rules: the enemies, the click boxes, everything else). Only a changed entry looks
/// for partners, and only in the trees of the groups its layer meets, so a crowd of enemies packed at a wall line,
/// which ignore each other, costs each changed unit the few fixtures it may really touch, not the crowd around it.
/// A pair is handed on only when one of its colliders changed (a pair of two that stood still keeps its state), one
/// of them moves (statics never meet), they are not on one body and their boxes overlap.
/// </para>
/// <para>
/// The order pairs are handed on in is the order of their calls, so it must not depend on how the trees happen to
/// be shaped. The entries are kept sorted by the left edge of their boxes from step to step (bodies move little in
/// one step, so an insertion sort puts them back in order in about one pass), and the touching pairs found are
/// handed on by the place of their later entry in that order, then of the earlier one: the order a sweep from left to
/// right would meet them in.
/// </para>
/// <para>
/// When a collider's fixtures are made or dropped (a pooled ball taken out or given back), the entries are put in
/// order as if made afresh: by left edge, ties in world order. Ties matter: they decide the places, and so the order
/// of the pairs made. The entries of fixtures still in the world keep their place and box, those gone are dropped,
/// the new ones go at the end, and one sort by edge and world order places them; the result is the one order those
/// keys allow, so a replay that launches the same balls raises the same calls.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    // Physics units; the touch tolerance is some millionths.
    private const float SWEEP_MARGIN = 0.01f;

    // Past this many new entries a remaking sorts them all at once rather than one by one into place (a field
    // opened with thousands of units would otherwise move each new entry past all the others).
    private const int INSERTION_SORT_NEW_ENTRIES = 64;

    private readonly LayerGroups _groups = new();
    private readonly DynamicTree<ColliderPart>?[] _trees = new DynamicTree<ColliderPart>?[LayerGroups.LAYERS];
    private SweepEntry[] _sweep = new SweepEntry[256];
    private long[] _touching = new long[256];
    private int _touchingCount;
    private int _sweepCount;
    private int _newEntries;
    private int _searchIndex;
    private DynamicTree<ColliderPart> _searchTree = null!;
    private BroadPhaseQueryCallback _treeCandidate = null!;
    private readonly List<Collider> _sweepTouched = [];
    private int _sweepTouchStamp = 1;
    private bool _sweepStale = true;

    private void RefreshSweep()
    {
        var rebuilt = _sweepStale;
        if (_sweepStale)
        {
            _sweepStale = false;
            RemakeSweep();
        }

        if (_groups.Refresh(Settings))
        {
            // Which layers share a tree changed: every fixture goes into the tree of its group again.
            ClearTrees();
        }

        var entries = _sweep.AsSpan(0, _sweepCount);
        for (var i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];

            // A collider that stands still but changed what its pairs are (layer, trigger flag, body, a layer rule)
            // looks for partners too, so a pair it can now make is found; the pairs it has are the table walk's.
            var state = _rowState[e.row];
            e.moved = (state & ROW_CHANGED) != 0;
            e.changed = (state & ROW_SAME) == 0;
            e.reboxed = false;
            if (!e.changed && e.boxed)
            {
                // PERF: as it was at the last step, box and all, told by its row without a visit to the collider.
                continue;
            }

            var c = e.part.Owner;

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
                e.reboxed = true;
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
            else if (_newEntries > INSERTION_SORT_NEW_ENTRIES)
            {
                // PERF: each key is unique, so any sort gives the one order an insertion sort would.
                entries.Sort(static (a, b) => Before(a, b) ? -1 : Before(b, a) ? 1 : 0);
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

        PlaceInTrees(entries);
    }

    /// <summary>Each entry's place in the order, and its box in the tree of its layer's group.</summary>
    private void PlaceInTrees(Span<SweepEntry> entries)
    {
        for (var i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            if (e.index != i)
            {
                e.index = i;
                e.part.SweepIndex = i;
            }

            if (e.placed && !e.reboxed && !e.changed)
            {
                // PERF: same place, box and layer as at the last step: its tree holds it as it is.
                continue;
            }

            e.placed = true;
            var part = e.part;

            // A box without finite edges touches nothing and would upset a tree.
            var group = float.IsFinite(e.minX) && float.IsFinite(e.maxX) && float.IsFinite(e.minY) && float.IsFinite(e.maxY)
                ? _groups.GroupOf(e.layer)
                : -1;
            e.group = group;
            if (part.TreeGroup == group)
            {
                if (group >= 0 && e.reboxed)
                {
                    var moved = BoxOf(e);
                    _trees[group]!.MoveProxy(part.TreeProxy, ref moved, AVector2.Zero);
                }

                continue;
            }

            LeaveTree(part);
            if (group >= 0)
            {
                var box = BoxOf(e);
                var tree = _trees[group] ??= new DynamicTree<ColliderPart>();
                part.TreeProxy = tree.AddProxy(ref box);
                tree.SetUserData(part.TreeProxy, part);
                part.TreeGroup = group;
            }
        }
    }

    private static AABB BoxOf(in SweepEntry e) => new(new AVector2(e.minX, e.minY), new AVector2(e.maxX, e.maxY));

    private void LeaveTree(ColliderPart part)
    {
        if (part.TreeGroup >= 0)
        {
            _trees[part.TreeGroup]!.RemoveProxy(part.TreeProxy);
            part.TreeGroup = -1;
            part.TreeProxy = -1;
        }
    }

    private void ClearTrees()
    {
        for (var i = 0; i < _sweepCount; i++)
        {
            LeaveTree(_sweep[i].part);
            _sweep[i].placed = false;
        }
    }

    /// <summary>
    /// The world changed which fixtures it has: the entries of the colliders that came, went or had their fixtures
    /// made again are brought up to date, one entry a fixture in the world. PERF: only those colliders are visited;
    /// the entries of fixtures still there are kept with their boxes, in their place, those of fixtures gone are
    /// dropped (and leave their trees) and the new ones go at the end. An entry's place in the world's order is its
    /// collider's place in the world's list (which only ever appends and removes, so the count of joinings orders it),
    /// then the fixture's among the collider's; a collider that left and came back stands last and is entered afresh.
    /// </summary>
    private void RemakeSweep()
    {
        _sweepTouchStamp++;
        var gone = false;
        var added = 0;
        for (var t = 0; t < _sweepTouched.Count; t++)
        {
            var c = _sweepTouched[t];
            var inWorld = c.World == this;
            var parts = c.Parts;
            var swept = c.SweptParts;
            var sameOrder = inWorld && c.SweptOrder == c.EnlistOrder;
            for (var k = swept.Count - 1; k >= 0; k--)
            {
                var part = swept[k];
                if (sameOrder && parts.Contains(part))
                {
                    continue;
                }

                _sweep[IndexOfEntry(part)].gone = true;
                LeaveTree(part);
                swept.RemoveAt(k);
                gone = true;
            }

            if (!inWorld)
            {
                continue;
            }

            c.SweptOrder = c.EnlistOrder;
            for (var p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                if (swept.Contains(part))
                {
                    continue;
                }

                if (_sweepCount == _sweep.Length)
                {
                    Array.Resize(ref _sweep, _sweep.Length * 2);
                }

                _sweep[_sweepCount++] = new SweepEntry { part = part, order = (c.EnlistOrder << 16) | (uint)p, row = c.Row, index = -1 };
                swept.Add(part);
                added++;
            }
        }

        _sweepTouched.Clear();
        if (gone)
        {
            var kept = 0;
            for (var i = 0; i < _sweepCount; i++)
            {
                if (_sweep[i].gone)
                {
                    continue;
                }

                if (kept != i)
                {
                    _sweep[kept] = _sweep[i];
                }

                kept++;
            }

            // The entries past the end hold no fixture that left.
            Array.Clear(_sweep, kept, _sweepCount - kept);
            _sweepCount = kept;
        }

        _newEntries = added;
    }

    /// <summary>The place of a fixture's entry: where the last step put it (or, should it not be there, found by a walk).</summary>
    private int IndexOfEntry(ColliderPart part)
    {
        var i = part.SweepIndex;
        if ((uint)i < (uint)_sweepCount && _sweep[i].part == part)
        {
            return i;
        }

        for (i = 0; i < _sweepCount; i++)
        {
            if (_sweep[i].part == part)
            {
                return i;
            }
        }

        throw new InvalidOperationException("a fixture taken down as swept has no entry");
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

    /// <summary>
    /// Each changed entry looks for partners in the trees of the groups its layer meets; the touching pairs are
    /// then handed on in the order of their places (see above).
    /// </summary>
    private void Sweep()
    {
        var entries = _sweep.AsSpan(0, _sweepCount);
        _touchingCount = 0;
        for (var i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            if (!e.changed || e.group < 0)
            {
                continue;
            }

            _searchIndex = i;
            var box = BoxOf(e);
            var groups = _groups.MeetsOf(e.group);
            while (groups != 0)
            {
                var g = System.Numerics.BitOperations.TrailingZeroCount(groups);
                groups &= groups - 1;
                if (_trees[g] is { } tree)
                {
                    _searchTree = tree;
                    tree.Query(_treeCandidate, ref box);
                }
            }
        }

        _searchTree = null!;
        var touching = _touching.AsSpan(0, _touchingCount);
        touching.Sort();
        foreach (var key in touching)
        {
            OnTouching(ref entries[(int)(uint)key], ref entries[(int)(key >> 32)]);
        }
    }

    /// <summary>A fixture whose tree box meets the searching entry's box: kept when the two touch and may pair.</summary>
    private bool OnTreeCandidate(int proxyId)
    {
        var i = _searchIndex;
        var j = _searchTree.GetUserData(proxyId).SweepIndex;
        var entries = _sweep;
        ref var e = ref entries[i];
        ref var o = ref entries[j];

        // A pair of two changed entries is taken from the search of the later one only.
        if (j == i || (o.changed && j > i))
        {
            return true;
        }

        if ((e.moves || o.moves) && (e.body is null || e.body != o.body)
            && o.minX <= e.maxX && e.minX <= o.maxX && o.minY <= e.maxY && e.minY <= o.maxY)
        {
            var first = Math.Min(i, j);
            var last = Math.Max(i, j);
            if (TouchKind(ref entries[first], ref entries[last]) != PairKind.None)
            {
                if (_touchingCount == _touching.Length)
                {
                    Array.Resize(ref _touching, _touching.Length * 2);
                }

                _touching[_touchingCount++] = ((long)last << 32) | (uint)first;
            }
        }

        return true;
    }

    /// <summary>The world changed which fixtures it has: the sweep's entries are made again at the next step.</summary>
    private void SweepStale(Collider collider)
    {
        _sweepStale = true;
        if (collider.SweepTouched != _sweepTouchStamp)
        {
            collider.SweepTouched = _sweepTouchStamp;
            _sweepTouched.Add(collider);
        }
    }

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

        /// <summary>Place in the world's order: the collider's (by when it joined), then the fixture's on it.</summary>
        public long order;
        public int layer;
        public BodyKind kind;
        public bool changed;

        /// <summary>Stands elsewhere or has other fixtures than at the last step (so its box and its pairs are made again).</summary>
        public bool moved;
        public bool moves;
        public bool trigger;
        public bool fullKinematic;
        public bool boxed;

        /// <summary>Its box was worked out again at this step.</summary>
        public bool reboxed;

        /// <summary>The group of layers whose tree holds its box (-1: none, its box has no finite edges).</summary>
        public int group;

        /// <summary>Its collider's row in the world's tables.</summary>
        public int row;

        /// <summary>Its place in the order at the last step (-1: new).</summary>
        public int index;

        /// <summary>Its group and tree box were settled at an earlier step.</summary>
        public bool placed;

        /// <summary>Its fixture left the world (dropped at the remaking).</summary>
        public bool gone;
    }
}
