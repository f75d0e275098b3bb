using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Tavik.Engine;

/// <summary>
/// Queries. Each fills a buffer the caller owns and returns how many entries it wrote: at most the buffer's length,
/// the nearest first for casts, creation order for overlaps. The solver's queries know nothing of layers or
/// triggers, so every candidate is filtered here by the layer mask and the trigger setting; a collider made of
/// several convex pieces is reported once.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>How far an "unbounded" cast reaches, in screen units: far beyond any level.</summary>
    public const float UNBOUNDED_DISTANCE = 1_000_000f;

    private const float CAST_TOLERANCE = 0.0005f;

    // How far past the nearest hit so far a ray for the nearest hit is cut (a share of it, and of the ray).
    private const float RAY_CUT_ROOM = 1.0001f;
    private const float RAY_CUT_FLOOR = 1e-6f;

    private readonly List<RaycastHit> _hits = new(128);
    private readonly List<Collider> _found = new(128);
    private readonly Collider[] _one = new Collider[1];
    private readonly DistanceProxy _pointProxy = new(new CircleShape(0, 0), 0);
    private BroadPhaseRayCastCallback _rayCandidate = null!;
    private QueryReportFixtureDelegate _castCandidate = null!;
    private QueryReportFixtureDelegate _circleCandidate = null!;
    private QueryReportFixtureDelegate _pointCandidate = null!;
    private int _queryStamp;
    private int _queryMask;
    private bool _queryTriggers;
    private AVector2 _queryOrigin;
    private AVector2 _queryDirection;
    private float _queryLength;
    private float _queryRadius;
    private bool _queryNearestOnly;

    /// <summary>The nearest collider the ray hits, within <paramref name="distance"/> screen units.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, out RaycastHit hit, float distance = float.PositiveInfinity, int layerMask = PhysicsSettings.ALL_LAYERS, TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        var count = CollectRay(origin, direction, distance, layerMask, triggers, nearestOnly: true);
        hit = count > 0 ? _hits[0] : default;
        _hits.Clear();
        return count > 0;
    }

    /// <summary>Every collider along the ray, nearest first; a ray starting inside a collider hits it at distance 0.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, Span<RaycastHit> results, float distance = float.PositiveInfinity, int layerMask = PhysicsSettings.ALL_LAYERS, TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        CollectRay(origin, direction, distance, layerMask, triggers);
        return CopyHits(results);
    }

    /// <summary>
    /// Sweeps a circle along <paramref name="direction"/> and reports what it touches, nearest first. With no
    /// distance (or no direction) it is an overlap test: everything the circle touches, at distance 0.
    /// </summary>
    public int CircleCast(Vector2 origin, float radius, Vector2 direction, Span<RaycastHit> results, float distance = float.PositiveInfinity, int layerMask = PhysicsSettings.ALL_LAYERS, TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        EnsureSynced();
        BeginQuery(layerMask, triggers);
        var length = ClampDistance(distance);
        var dir = direction.LengthSquared() > 0 ? Vector2.Normalize(direction) : Vector2.Zero;
        if (dir == Vector2.Zero)
        {
            length = 0;
        }

        _queryOrigin = PhysicsUnits.ToPhysics(origin);
        _queryDirection = new AVector2(dir.X, dir.Y);
        _queryLength = PhysicsUnits.ToPhysics(length);
        _queryRadius = PhysicsUnits.ToPhysics(Math.Max(0, radius));
        var end = _queryOrigin + (_queryDirection * _queryLength);
        var box = new AABB(
            new AVector2(Math.Min(_queryOrigin.X, end.X) - _queryRadius, Math.Min(_queryOrigin.Y, end.Y) - _queryRadius),
            new AVector2(Math.Max(_queryOrigin.X, end.X) + _queryRadius, Math.Max(_queryOrigin.Y, end.Y) + _queryRadius));
        _native.QueryAABB(_castCandidate, ref box);
        SortHits();
        return CopyHits(results);
    }

    /// <summary>The colliders that a circle overlaps, in creation order.</summary>
    public int OverlapCircle(Vector2 center, float radius, Span<Collider> results, int layerMask = PhysicsSettings.ALL_LAYERS, TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        EnsureSynced();
        BeginQuery(layerMask, triggers);
        _queryOrigin = PhysicsUnits.ToPhysics(center);
        _queryRadius = PhysicsUnits.ToPhysics(Math.Max(0, radius));
        var box = new AABB(_queryOrigin, _queryRadius * 2, _queryRadius * 2);
        _native.QueryAABB(_circleCandidate, ref box);
        return CopyFound(results);
    }

    /// <summary>The colliders that contain a point, in creation order.</summary>
    public int OverlapPoint(Vector2 point, Span<Collider> results, int layerMask = PhysicsSettings.ALL_LAYERS, TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        EnsureSynced();
        BeginQuery(layerMask, triggers);
        CollectPoint(PhysicsUnits.ToPhysics(point));
        return CopyFound(results);
    }

    /// <summary>The first collider (in creation order) that contains a point, or null.</summary>
    public Collider? OverlapPoint(Vector2 point, int layerMask = PhysicsSettings.ALL_LAYERS, TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        var found = OverlapPoint(point, _one, layerMask, triggers) > 0 ? _one[0] : null;
        _one[0] = null!;
        return found;
    }

    private void InitQueries()
    {
        _rayCandidate = OnRayCandidate;
        _castCandidate = OnCastCandidate;
        _circleCandidate = OnCircleCandidate;
        _pointCandidate = OnPointCandidate;
        _treeCandidate = OnTreeCandidate;
    }

    private void BeginQuery(int layerMask, TriggerQuery triggers)
    {
        _queryStamp++;
        _queryMask = layerMask;
        _queryTriggers = Settings.HitsTriggers(triggers);
        _hits.Clear();
        _found.Clear();
    }

    private bool Accepts(Collider c) => ((_queryMask >> c.SceneObject.Layer) & 1) != 0 && (_queryTriggers || !c.IsTrigger);

    private static float ClampDistance(float distance) => float.IsNaN(distance) ? 0 : Math.Clamp(distance, 0, UNBOUNDED_DISTANCE);

    // --- rays ---
    private int CollectRay(Vector2 origin, Vector2 direction, float distance, int layerMask, TriggerQuery triggers, bool nearestOnly = false)
    {
        EnsureSynced();
        BeginQuery(layerMask, triggers);
        _queryNearestOnly = nearestOnly;
        if (direction.LengthSquared() == 0 || float.IsNaN(direction.X) || float.IsNaN(direction.Y))
        {
            return 0;
        }

        var dir = Vector2.Normalize(direction);
        var length = ClampDistance(distance);
        _queryOrigin = PhysicsUnits.ToPhysics(origin);
        _queryDirection = new AVector2(dir.X, dir.Y);
        _queryLength = PhysicsUnits.ToPhysics(length);
        if (_queryLength > 0)
        {
            // PERF: the tree is walked here rather than through the solver's own ray, which runs the exact shape
            // test on every fixture the ray's box meets (a crowd's wide detection triggers, mostly) before it asks
            // us; here the layer mask and trigger setting go first, and only what they pass is tested exactly.
            var input = new RayCastInput
            {
                Point1 = _queryOrigin,
                Point2 = _queryOrigin + (_queryDirection * _queryLength),
                MaxFraction = 1,
            };
            _native.ContactManager.BroadPhase.RayCast(_rayCandidate, ref input);
        }

        if (Settings.QueriesStartInColliders)
        {
            // The solver's ray ignores shapes it starts inside; the game expects a wall it stands in to block.
            CollectPoint(_queryOrigin);
            foreach (var c in _found)
            {
                AddHit(new RaycastHit(c, origin, -dir, 0, origin));
            }

            _found.Clear();
        }

        SortHits();
        return _hits.Count;
    }

    private float OnRayCandidate(ref RayCastInput input, int proxyId)
    {
        var proxy = _native.ContactManager.BroadPhase.GetProxy(proxyId);
        var fixture = proxy.Fixture;
        if (fixture.Tag is not ColliderPart part || !Accepts(part.Owner))
        {
            // Passed over without touching how far the ray still reaches.
            return -1;
        }

        if (!fixture.RayCast(out var output, ref input, proxy.ChildIndex))
        {
            return input.MaxFraction;
        }

        var fraction = output.Fraction;
        var p = PhysicsUnits.ToScreen(((1f - fraction) * input.Point1) + (fraction * input.Point2));
        AddHit(new RaycastHit(part.Owner, p, new Vector2(output.Normal.X, output.Normal.Y), PhysicsUnits.ToScreen(fraction * _queryLength), p));

        // PERF: for the nearest hit alone the ray is cut just past this one, so the tree stops visiting what lies
        // beyond (a line-of-sight ray has no end and crosses the whole crowd). The cut leaves a little room: a hit
        // that ties with this one after rounding, and may win on creation order, is still met. Every hit otherwise.
        return _queryNearestOnly ? Math.Min(1f, (fraction * RAY_CUT_ROOM) + RAY_CUT_FLOOR) : 1;
    }

    // --- circle casts ---
    private bool OnCastCandidate(Fixture fixture)
    {
        if (fixture.Tag is not ColliderPart part || !Accepts(part.Owner))
        {
            return true;
        }

        fixture.Body.GetTransform(out var shapeTransform);
        if (!SweepTime(part, ref shapeTransform, out var t))
        {
            return true;
        }

        var center = _queryOrigin + (_queryDirection * t);
        var output = DistanceTo(part, center, ref shapeTransform);
        var c = PhysicsUnits.ToScreen(center);
        Vector2 normal;
        Vector2 point;
        if (t > 0 && output.Distance > CAST_TOLERANCE)
        {
            var n = center - output.PointB;
            n.Normalize();
            normal = new Vector2(n.X, n.Y);
            point = PhysicsUnits.ToScreen(output.PointB + (n * part.Radius));
        }
        else
        {
            // Overlapping at the start: no surface to speak of, as for a ray that starts inside.
            normal = -new Vector2(_queryDirection.X, _queryDirection.Y);
            point = c;
        }

        AddHit(new RaycastHit(part.Owner, point, normal, PhysicsUnits.ToScreen(t), c));
        return true;
    }

    /// <summary>
    /// When the swept circle first touches the shape: a ray against the shape grown by the circle's radius (each
    /// edge pushed out along its normal, each corner a circle). Exact, and grazing sweeps cost no more than others.
    /// </summary>
    private bool SweepTime(ColliderPart part, ref ATransform shapeTransform, out float time)
    {
        time = 0;
        if (DistanceTo(part, _queryOrigin, ref shapeTransform).Distance - part.Radius - _queryRadius <= CAST_TOLERANCE)
        {
            return true;
        }

        if (_queryLength <= 0)
        {
            return false;
        }

        // Work in the shape's own frame.
        var o = ATransform.Divide(_queryOrigin, ref shapeTransform);
        var d = ATransform.Divide(_queryOrigin + _queryDirection, ref shapeTransform) - o;
        var grow = part.Radius + _queryRadius;
        var best = float.MaxValue;
        switch (part.Fixture.Shape)
        {
            case CircleShape circle:
                best = RayCircle(o, d, circle.Position, grow);
                break;
            case PolygonShape polygon:
                var vertices = polygon.Vertices;
                var normals = polygon.Normals;
                for (var i = 0; i < vertices.Count; i++)
                {
                    best = Math.Min(best, RayCircle(o, d, vertices[i], grow));
                    var n = normals[i];
                    var along = Dot(n, d);
                    if (along >= 0)
                    {
                        continue;
                    }

                    var a = vertices[i] + (n * grow);
                    var b = vertices[(i + 1) % vertices.Count] + (n * grow);
                    var t = Dot(n, a - o) / along;
                    if (t < 0 || t >= best)
                    {
                        continue;
                    }

                    var edge = b - a;
                    var s = Dot(o + (d * t) - a, edge) / edge.LengthSquared();
                    if (s >= 0 && s <= 1)
                    {
                        best = t;
                    }
                }

                break;
        }

        time = best;
        return best <= _queryLength;
    }

    private static float Dot(AVector2 a, AVector2 b) => (a.X * b.X) + (a.Y * b.Y);

    private static float RayCircle(AVector2 origin, AVector2 direction, AVector2 center, float radius)
    {
        var m = origin - center;
        var b = Dot(m, direction);
        var c = Dot(m, m) - (radius * radius);
        var disc = (b * b) - c;
        if (b > 0 || disc < 0)
        {
            return float.MaxValue;
        }

        var t = -b - MathF.Sqrt(disc);
        return t >= 0 ? t : float.MaxValue;
    }

    private DistanceOutput DistanceTo(ColliderPart part, AVector2 point, ref ATransform shapeTransform)
    {
        var input = new DistanceInput
        {
            ProxyA = _pointProxy,
            ProxyB = part.Proxy,
            TransformA = new ATransform(point, 0),
            TransformB = shapeTransform,
            UseRadii = false,
        };
        var cache = default(SimplexCache);
        Distance.ComputeDistance(out var output, out cache, input);
        return output;
    }

    // --- overlaps ---
    private bool OnCircleCandidate(Fixture fixture)
    {
        if (fixture.Tag is ColliderPart part && part.Owner.QueryStamp != _queryStamp && Accepts(part.Owner))
        {
            fixture.Body.GetTransform(out var shapeTransform);
            if (DistanceTo(part, _queryOrigin, ref shapeTransform).Distance <= part.Radius + _queryRadius)
            {
                Found(part.Owner);
            }
        }

        return true;
    }

    private void CollectPoint(AVector2 point)
    {
        _queryOrigin = point;
        var box = new AABB(point, 0.002f, 0.002f);
        _native.QueryAABB(_pointCandidate, ref box);
    }

    private bool OnPointCandidate(Fixture fixture)
    {
        if (fixture.Tag is ColliderPart part && part.Owner.QueryStamp != _queryStamp && Accepts(part.Owner) && fixture.TestPoint(ref _queryOrigin))
        {
            Found(part.Owner);
        }

        return true;
    }

    private void Found(Collider c)
    {
        c.QueryStamp = _queryStamp;
        _found.Add(c);
    }

    // --- results ---

    /// <summary>Keeps the nearest hit per collider.</summary>
    private void AddHit(in RaycastHit hit)
    {
        var c = hit.Collider;
        if (c.HitStamp == _queryStamp)
        {
            if (hit.Distance < _hits[c.QueryIndex].Distance)
            {
                _hits[c.QueryIndex] = hit;
            }

            return;
        }

        c.HitStamp = _queryStamp;
        c.QueryIndex = _hits.Count;
        _hits.Add(hit);
    }

    private void SortHits()
    {
        // PERF: insertion sort in place; hit lists are short and mostly arrive in order.
        var span = CollectionsMarshal.AsSpan(_hits);
        for (var i = 1; i < span.Length; i++)
        {
            var h = span[i];
            var j = i - 1;
            while (j >= 0 && Before(h, span[j]))
            {
                span[j + 1] = span[j];
                j--;
            }

            span[j + 1] = h;
        }
    }

    private static bool Before(in RaycastHit a, in RaycastHit b) =>
        a.Distance < b.Distance || (a.Distance == b.Distance && a.Collider.CreationIndex < b.Collider.CreationIndex);

    private int CopyHits(Span<RaycastHit> results)
    {
        var n = Math.Min(results.Length, _hits.Count);
        CollectionsMarshal.AsSpan(_hits)[..n].CopyTo(results);
        _hits.Clear();
        return n;
    }

    private int CopyFound(Span<Collider> results)
    {
        var span = CollectionsMarshal.AsSpan(_found);
        for (var i = 1; i < span.Length; i++)
        {
            var c = span[i];
            var j = i - 1;
            while (j >= 0 && span[j].CreationIndex > c.CreationIndex)
            {
                span[j + 1] = span[j];
                j--;
            }

            span[j + 1] = c;
        }

        var n = Math.Min(results.Length, span.Length);
        span[..n].CopyTo(results);
        _found.Clear();
        return n;
    }
}
