using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game;

/// <summary>A closed outline in world units, relative to its object's position, that answers whether a point lies inside.</summary>
public sealed class NavigationPolygon : Component, INavigationShape
{
    public Vector2[] points = [];

    /// <summary>Even-odd crossing test; a point exactly on an edge may fall either way.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var pts = points;
        if (pts is null || pts.Length < 3)
        {
            return false;
        }

        var origin = Transform.Position2D;
        var p = point - origin;
        var inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
