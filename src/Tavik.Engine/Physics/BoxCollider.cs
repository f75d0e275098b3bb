using System.Numerics;

namespace Tavik.Engine;

/// <summary>A rectangle of <see cref="Size"/> around <see cref="Collider.Offset"/>, turning with its object.</summary>
public sealed class BoxCollider : Collider
{
    [SceneField]
    private Vector2 _size = new(32, 32);

    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = Vector2.Abs(value);
            ShapeChanged();
        }
    }

    public override bool OverlapPoint(Vector2 point)
    {
        var local = ToLocal(point) - Offset;
        var half = _size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y;
    }

    internal override void BuildShapes(ShapeBuilder builder)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Corners(corners);
        builder.Polygon(corners);
    }

    protected override Bounds2D ComputeBounds()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Corners(corners);
        for (var i = 0; i < 4; i++)
        {
            corners[i] = ToWorld(corners[i]);
        }

        return BoundsOf(corners);
    }

    private void Corners(Span<Vector2> corners)
    {
        var half = _size * 0.5f;
        var c = Offset;
        corners[0] = c + new Vector2(-half.X, -half.Y);
        corners[1] = c + new Vector2(half.X, -half.Y);
        corners[2] = c + new Vector2(half.X, half.Y);
        corners[3] = c + new Vector2(-half.X, half.Y);
    }
}
