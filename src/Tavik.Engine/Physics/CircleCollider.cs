using System.Numerics;

namespace Tavik.Engine;

/// <summary>A circle of <see cref="Radius"/> around <see cref="Collider.Offset"/>; the object's larger scale axis scales it.</summary>
public sealed class CircleCollider : Collider
{
    [SceneField]
    private float _radius = 16;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Abs(value);
            ShapeChanged();
        }
    }

    /// <summary>The radius in world units, after the object's scale.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return _radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public Vector2 WorldCenter => ToWorld(Offset);

    public override bool OverlapPoint(Vector2 point) => Vector2.DistanceSquared(point, WorldCenter) <= WorldRadius * WorldRadius;

    internal override void BuildShapes(ShapeBuilder builder) => builder.Circle(Offset, _radius);

    protected override Bounds2D ComputeBounds()
    {
        var c = WorldCenter;
        var r = new Vector2(WorldRadius);
        return new Bounds2D(c - r, c + r);
    }
}
