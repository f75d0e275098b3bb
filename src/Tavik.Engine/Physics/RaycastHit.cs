using System.Numerics;

namespace Tavik.Engine;

/// <summary>One hit of a ray cast or circle cast, in screen units.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector2 point, Vector2 normal, float distance, Vector2 centroid)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Centroid = centroid;
    }

    public Collider Collider { get; }

    /// <summary>Where the ray or the cast circle first touches the collider (the origin when it starts inside).</summary>
    public Vector2 Point { get; }

    /// <summary>The surface normal at <see cref="Point"/>; against the cast direction when the cast starts inside.</summary>
    public Vector2 Normal { get; }

    /// <summary>How far along the cast the hit is; 0 when it starts overlapping.</summary>
    public float Distance { get; }

    /// <summary>The centre of the cast circle at the hit (the hit point for a ray).</summary>
    public Vector2 Centroid { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public RigidBody? Body => Collider.AttachedBody;

    public override string ToString() => $"{Collider} at {Point} ({Distance})";
}
