using System.Numerics;

namespace Tavik.Packages.Sorting;

public enum SortingMode
{
    /// <summary>The sprite stands on one point (a character's feet).</summary>
    Point,

    /// <summary>The sprite stands along a segment (a wall or a fence seen at an angle).</summary>
    Line,
}

/// <summary>Where a sprite touches the ground, in world units: one point, or a segment from A to B.</summary>
public readonly record struct SortShape(SortingMode Mode, Vector2 A, Vector2 B)
{
    public static SortShape AtPoint(Vector2 point) => new(SortingMode.Point, point, point);

    public static SortShape AlongLine(Vector2 a, Vector2 b) => new(SortingMode.Line, a, b);

    /// <summary>The ground height of the shape at screen column <paramref name="x"/>, clamped to its ends.</summary>
    public float YAt(float x)
    {
        if (Mode == SortingMode.Point || A.X == B.X)
        {
            return Mode == SortingMode.Point ? A.Y : MathF.Min(A.Y, B.Y);
        }

        var (left, right) = A.X < B.X ? (A, B) : (B, A);
        var t = Math.Clamp((x - left.X) / (right.X - left.X), 0f, 1f);
        return left.Y + ((right.Y - left.Y) * t);
    }

    public Vector2 Middle => (A + B) / 2f;
}

/// <summary>
/// The drawing order of sprites on a top-down or isometric ground, with the world's y pointing up: what stands
/// lower on the screen is nearer the viewer and is drawn over what stands higher. A point is compared with a line
/// by the line's height at the point's column, so a character walks in front of a wall's near end and behind its
/// far end. Larger sorting orders draw later (on top).
/// </summary>
public static class SpriteSortRule
{
    /// <summary>
    /// The sorting order of one sprite on its own: <paramref name="offset"/> minus its ground height times
    /// <paramref name="precision"/> (orders per world unit), rounded. A line counts at its middle.
    /// </summary>
    public static int OrderFor(in SortShape shape, float precision = 1f, int offset = 0)
    {
        var y = shape.Mode == SortingMode.Point ? shape.A.Y : shape.Middle.Y;
        var order = offset - Math.Round(y * precision, MidpointRounding.ToEven);
        return (int)Math.Clamp(order, short.MinValue, short.MaxValue);
    }

    /// <summary>Negative when <paramref name="a"/> is drawn before (behind) <paramref name="b"/>, positive when after, 0 for no preference.</summary>
    public static int Compare(in SortShape a, in SortShape b)
    {
        float ya, yb;
        if (a.Mode == SortingMode.Point && b.Mode == SortingMode.Point)
        {
            (ya, yb) = (a.A.Y, b.A.Y);
        }
        else if (a.Mode == SortingMode.Point)
        {
            (ya, yb) = (a.A.Y, b.YAt(a.A.X));
        }
        else if (b.Mode == SortingMode.Point)
        {
            (ya, yb) = (a.YAt(b.A.X), b.A.Y);
        }
        else
        {
            // Two lines: compare them where their columns overlap, else at their middles.
            var left = MathF.Max(MathF.Min(a.A.X, a.B.X), MathF.Min(b.A.X, b.B.X));
            var right = MathF.Min(MathF.Max(a.A.X, a.B.X), MathF.Max(b.A.X, b.B.X));
            if (left <= right)
            {
                var x = (left + right) / 2f;
                (ya, yb) = (a.YAt(x), b.YAt(x));
            }
            else
            {
                (ya, yb) = (a.Middle.Y, b.Middle.Y);
            }
        }

        // Higher on the screen is farther away, so it comes first.
        return yb.CompareTo(ya);
    }

    /// <summary>
    /// Orders a group of sprites against each other: <paramref name="orders"/>[i] becomes the sorting order of
    /// <paramref name="shapes"/>[i], from <paramref name="firstOrder"/> up by <paramref name="step"/>. Ties keep the
    /// group's order. <paramref name="scratch"/> holds at least as many entries as there are shapes.
    /// </summary>
    public static void Sort(ReadOnlySpan<SortShape> shapes, Span<int> orders, Span<int> scratch, int firstOrder = 0, int step = 1)
    {
        if (orders.Length < shapes.Length || scratch.Length < shapes.Length)
        {
            throw new ArgumentException("the order and scratch buffers must hold one entry per shape");
        }

        var n = shapes.Length;
        for (var i = 0; i < n; i++)
        {
            scratch[i] = i;
        }

        // Insertion sort: stable, allocation-free, and groups are small (the sprites of one object or one screen area).
        for (var i = 1; i < n; i++)
        {
            var key = scratch[i];
            var j = i - 1;
            while (j >= 0 && Compare(shapes[scratch[j]], shapes[key]) > 0)
            {
                scratch[j + 1] = scratch[j];
                j--;
            }

            scratch[j + 1] = key;
        }

        for (var rank = 0; rank < n; rank++)
        {
            orders[scratch[rank]] = firstOrder + (rank * step);
        }
    }
}
