using nkast.Aether.Physics2D.Collision.Shapes;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tavik.Engine;

/// <summary>
/// PERF: answers most "do these two fixtures touch" questions without the library's distance search (GJK), which
/// is most of the overlap bookkeeping's cost. Two circles are measured centre to centre; a circle and a convex
/// polygon by the circle's centre against the polygon's edges, in the polygon's own frame; two convex polygons by
/// the separating edges (clearly overlapping, or apart by more than the reach). The gap found this way
/// and the search's differ only by rounding, far less than <see cref="BAND"/>; a pair whose gap lies within the
/// band of the touch distance, and a pair of polygons neither clearly overlapping nor clearly apart, is left to the
/// search, so the answer is always the one the search would give.
/// </summary>
internal static class QuickTouch
{
    /// <summary>Physics units; rounding in a world of a few hundred units is some hundred-thousandths.</summary>
    public const float BAND = 1e-3f;

    public enum Answer : byte
    {
        Unsure,
        Apart,
        Touching,
    }

    /// <summary>Whether the cores of <paramref name="a"/> and <paramref name="b"/> lie closer than <paramref name="reach"/>.</summary>
    public static Answer Decide(Shape a, in ATransform ta, Shape b, in ATransform tb, float reach)
    {
        float gap;
        if (a is CircleShape ca)
        {
            var pa = ToWorld(ca.Position, ta);
            if (b is CircleShape cb)
            {
                var pb = ToWorld(cb.Position, tb);
                var dx = pb.X - pa.X;
                var dy = pb.Y - pa.Y;
                gap = MathF.Sqrt((dx * dx) + (dy * dy));
            }
            else if (b is PolygonShape polygon)
            {
                gap = Gap(pa, polygon, tb);
            }
            else
            {
                return Answer.Unsure;
            }
        }
        else if (a is PolygonShape polygon && b is CircleShape cb)
        {
            gap = Gap(ToWorld(cb.Position, tb), polygon, ta);
        }
        else if (a is PolygonShape pa && b is PolygonShape pb)
        {
            // Two convex polygons overlap when no edge of either separates them; the widest separation along an edge
            // is no more than the gap, so one beyond the reach settles it too. Anything else is the search's.
            var separation = MathF.Max(Separation(pa, ta, pb, tb), Separation(pb, tb, pa, ta));
            return separation < -BAND ? Answer.Touching : separation > reach + BAND ? Answer.Apart : Answer.Unsure;
        }
        else
        {
            return Answer.Unsure;
        }

        return gap < reach - BAND ? Answer.Touching : gap > reach + BAND ? Answer.Apart : Answer.Unsure;
    }

    private static AVector2 ToWorld(AVector2 local, in ATransform t) =>
        new((t.q.R * local.X) - (t.q.i * local.Y) + t.p.X, (t.q.i * local.X) + (t.q.R * local.Y) + t.p.Y);

    /// <summary>The widest gap between <paramref name="b"/> and an edge of <paramref name="a"/>, along that edge's normal (negative: none).</summary>
    private static float Separation(PolygonShape a, in ATransform ta, PolygonShape b, in ATransform tb)
    {
        // b's frame to a's: a's rotation undone after b's applied.
        var r = (ta.q.R * tb.q.R) + (ta.q.i * tb.q.i);
        var i = (ta.q.R * tb.q.i) - (ta.q.i * tb.q.R);
        var dx = tb.p.X - ta.p.X;
        var dy = tb.p.Y - ta.p.Y;
        var ox = (ta.q.R * dx) + (ta.q.i * dy);
        var oy = (ta.q.R * dy) - (ta.q.i * dx);

        var av = a.Vertices;
        var an = a.Normals;
        var bv = b.Vertices;
        var best = float.MinValue;
        for (var e = 0; e < av.Count; e++)
        {
            var n = an[e];
            var v = av[e];
            var least = float.MaxValue;
            for (var k = 0; k < bv.Count; k++)
            {
                var w = bv[k];
                var x = (r * w.X) - (i * w.Y) + ox;
                var y = (i * w.X) + (r * w.Y) + oy;
                least = MathF.Min(least, (n.X * (x - v.X)) + (n.Y * (y - v.Y)));
            }

            best = MathF.Max(best, least);
        }

        return best;
    }

    /// <summary>How far a world point lies from a convex polygon (0 inside it).</summary>
    private static float Gap(AVector2 point, PolygonShape polygon, in ATransform t)
    {
        var dx = point.X - t.p.X;
        var dy = point.Y - t.p.Y;
        var x = (t.q.R * dx) + (t.q.i * dy);
        var y = (t.q.R * dy) - (t.q.i * dx);

        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        var inside = true;
        var best = float.MaxValue;
        for (var i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            var w = vertices[i + 1 < vertices.Count ? i + 1 : 0];
            var n = normals[i];
            if ((n.X * (x - v.X)) + (n.Y * (y - v.Y)) > 0)
            {
                inside = false;
            }

            // The nearest point of the edge v-w.
            var ex = w.X - v.X;
            var ey = w.Y - v.Y;
            var length2 = (ex * ex) + (ey * ey);
            var s = length2 > 0 ? Math.Clamp((((x - v.X) * ex) + ((y - v.Y) * ey)) / length2, 0, 1) : 0;
            var gx = x - (v.X + (s * ex));
            var gy = y - (v.Y + (s * ey));
            best = MathF.Min(best, (gx * gx) + (gy * gy));
        }

        return inside ? 0 : MathF.Sqrt(best);
    }
}
