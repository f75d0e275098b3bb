using System.Numerics;

namespace Tavik.Game;

/// <summary>
/// An outline on the screen plane that the navigation grids test tile points against: the walkable area of a
/// level, or the blocking area of a prop. Polygon colliders answer through an adapter; <see cref="NavigationPolygon"/>
/// is the plain form scenes can carry.
/// </summary>
public interface INavigationShape
{
    bool IsAlive { get; }

    bool OverlapPoint(Vector2 point);
}
