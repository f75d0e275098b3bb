using System.Numerics;

namespace Tavik.Engine;

/// <summary>
/// A polygon of points in the object's local space (shifted by <see cref="Collider.Offset"/>), convex or not. The
/// point-inside test works on the points as given, so a concave outline (an L-shaped prop footprint) answers exactly.
/// </summary>
public sealed class PolygonCollider : Collider
{
    [SceneField]
    private Vector2[] _points = [new(-16, -16), new(16, -16), new(16, 16), new(-16, 16)];

    public ReadOnlySpan<Vector2> Points => _points;

    public int PointCount => _points.Length;

    /// <summary>Replaces the outline (copied). Fewer than 3 points, or no area, leaves the collider without a shape.</summary>
    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        _points = points.ToArray();
        ShapeChanged();
    }

    public override bool OverlapPoint(Vector2 point)
    {
        if (_points.Length < 3)
        {
            return false;
        }

        return Contains(_points, ToLocal(point) - Offset);
    }

    /// <summary>Crossing-number test of <paramref name="p"/> against the outline; points on an edge count as inside.</summary>
    internal static bool Contains(ReadOnlySpan<Vector2> outline, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
        {
            var a = outline[i];
            var b = outline[j];
            if (OnSegment(a, b, p))
            {
                return true;
            }

            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        const float EPSILON = 1e-4f;
        var ab = b - a;
        var cross = (ab.X * (p.Y - a.Y)) - (ab.Y * (p.X - a.X));
        if (MathF.Abs(cross) > EPSILON * MathF.Max(1, ab.Length()))
        {
            return false;
        }

        var dot = Vector2.Dot(p - a, ab);
        return dot >= -EPSILON && dot <= ab.LengthSquared() + EPSILON;
    }

    internal override void BuildShapes(ShapeBuilder builder)
    {
        if (_points.Length < 3)
        {
            builder.Invalid($"polygon collider on \"{Name}\" has {_points.Length} points; it needs at least 3");
            return;
        }

        Span<Vector2> shifted = _points.Length <= 64 ? stackalloc Vector2[_points.Length] : new Vector2[_points.Length];
        for (var i = 0; i < _points.Length; i++)
        {
            shifted[i] = _points[i] + Offset;
        }

        builder.Polygon(shifted);
    }

    protected override Bounds2D ComputeBounds()
    {
        Span<Vector2> world = _points.Length <= 64 ? stackalloc Vector2[_points.Length] : new Vector2[_points.Length];
        for (var i = 0; i < _points.Length; i++)
        {
            world[i] = ToWorld(_points[i] + Offset);
        }

        return BoundsOf(world);
    }
}
