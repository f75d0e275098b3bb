using System.Numerics;

namespace Tavik.Engine;

/// <summary>An axis-aligned box in world units: a centre and half-sizes, z included (the isometric depth range reads it).</summary>
public readonly record struct SpriteBounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public Vector3 Size => Extents * 2;

    public static SpriteBounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2, (max - min) / 2);

    /// <summary>Whether the x-y rectangles overlap (touching edges count: a sprite at the view's edge is seen).</summary>
    public bool Intersects2D(Vector2 min, Vector2 max) =>
        Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y;

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y && point.Z >= Min.Z && point.Z <= Max.Z;
}
