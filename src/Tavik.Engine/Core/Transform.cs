using System.Numerics;

namespace Tavik.Engine;

/// <summary>
/// Where a scene object is: a local position (z is kept: the isometric world stores height in it), a rotation in
/// degrees about the view axis and a local scale, all relative to the parent. World values are worked out lazily
/// and cached until this object or an ancestor moves.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private float _worldRotation;
    private Vector3 _worldScale = Vector3.One;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent => SceneObject.Parent?.Transform;

    /// <summary>Set whenever this object or an ancestor moves, turns or scales; whoever reads it clears it.</summary>
    public bool HasChanged { get; set; } = true;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkChanged();
        }
    }

    /// <summary>Degrees about the view axis, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkChanged();
        }
    }

    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return _worldPosition;
        }
        set => LocalPosition = Parent is { } p ? p.InverseTransformPoint(value) : value;
    }

    public float Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set => LocalRotation = Parent is { } p ? value - p.Rotation : value;
    }

    /// <summary>The world scale, as the product of the scales up the chain (exact while rotations keep axes aligned).</summary>
    public Vector3 LossyScale
    {
        get
        {
            UpdateWorld();
            return _worldScale;
        }
    }

    public Vector2 Position2D => new(Position.X, Position.Y);

    public Vector3 Right => new(MathF.Cos(Rotation * DEG_TO_RAD), MathF.Sin(Rotation * DEG_TO_RAD), 0);

    public Vector3 Up => new(-MathF.Sin(Rotation * DEG_TO_RAD), MathF.Cos(Rotation * DEG_TO_RAD), 0);

    private const float DEG_TO_RAD = MathF.PI / 180f;

    public void SetLocal(Vector3 position, float rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        MarkChanged();
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>A point in this object's space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        UpdateWorld();
        return _worldPosition + Rotate(_worldRotation, local * _worldScale);
    }

    /// <summary>A world point to this object's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        UpdateWorld();
        var d = Rotate(-_worldRotation, world - _worldPosition);
        return new Vector3(Divide(d.X, _worldScale.X), Divide(d.Y, _worldScale.Y), Divide(d.Z, _worldScale.Z));
    }

    public Vector3 TransformDirection(Vector3 direction)
    {
        UpdateWorld();
        return Rotate(_worldRotation, direction);
    }

    internal static Vector3 Rotate(float degrees, Vector3 v)
    {
        if (degrees == 0)
        {
            return v;
        }

        var (sin, cos) = MathF.SinCos(degrees * DEG_TO_RAD);
        return new Vector3((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos), v.Z);
    }

    private static float Divide(float value, float by) => by == 0 ? 0 : value / by;

    /// <summary>Moves on whenever the world position, rotation or scale may have changed (its own or a parent's).</summary>
    internal int Version { get; private set; }

    internal void MarkChanged()
    {
        Version++;
        _worldDirty = true;
        HasChanged = true;
        var children = SceneObject.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Transform.MarkChanged();
        }
    }

    private void UpdateWorld()
    {
        if (!_worldDirty)
        {
            return;
        }

        if (Parent is { } parent)
        {
            parent.UpdateWorld();
            _worldScale = parent._worldScale * _localScale;
            _worldRotation = parent._worldRotation + _localRotation;
            _worldPosition = parent._worldPosition + Rotate(parent._worldRotation, _localPosition * parent._worldScale);
        }
        else
        {
            _worldScale = _localScale;
            _worldRotation = _localRotation;
            _worldPosition = _localPosition;
        }

        _worldDirty = false;
    }
}
