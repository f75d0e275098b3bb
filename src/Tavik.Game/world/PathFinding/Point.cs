namespace Tavik.Game.Quillstep.Utils;

/// <summary>A cell of a grid. The arithmetic operators store their result in the left operand and return it.</summary>
public sealed class Point
{
    public Point(int x, int y)
    {
        X = x;
        Y = y;
    }

    public int X { get; set; }

    public int Y { get; set; }

    public static Point operator +(Point a, Point b)
    {
        a.X += b.X;
        a.Y += b.Y;
        return a;
    }

    public static Point operator -(Point a, Point b)
    {
        a.X -= b.X;
        a.Y -= b.Y;
        return a;
    }

    public static Point operator *(Point a, Point b)
    {
        a.X *= b.X;
        a.Y *= b.Y;
        return a;
    }

    public static Point operator /(Point a, Point b)
    {
        a.X /= b.X;
        a.Y /= b.Y;
        return a;
    }

    public override string ToString() => $"{X}, {Y}";
}
