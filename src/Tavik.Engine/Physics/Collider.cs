using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Tavik.Engine;

/// <summary>
/// A shape on a scene object that takes part in physics: it blocks or pushes (solid) or only reports what enters it
/// (trigger). It belongs to the nearest live <see cref="RigidBody"/> on its object or an ancestor and moves with it;
/// without one it is static. Sizes are in the object's local screen units and follow the object's scale and rotation;
/// a change of scale, of where a child collider sits on its body, or of which body it sits under is picked up at the
/// next physics step.
/// </summary>
public abstract class Collider : Component
{
    [SceneField]
    private bool _isTrigger;

    [SceneField]
    private Vector2 _offset;

    private static int _nextId;

    /// <summary>Reports overlaps only; solids pass through it.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                World?.SetSensor(this);
            }
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedBody { get; internal set; }

    /// <summary>The object of the attached body (this collider's own object when it has no body).</summary>
    public SceneObject AttachedObject => AttachedBody?.SceneObject ?? SceneObject;

    /// <summary>Whether the collider is in the physics world now (live, and its body, if any, simulated).</summary>
    public bool IsInWorld => World is not null && Parts.Count > 0;

    /// <summary>The world box around the shape, from the object's current transform.</summary>
    public Bounds2D Bounds => ComputeBounds();

    /// <summary>Whether <paramref name="point"/> (world screen units) lies inside the shape.</summary>
    public abstract bool OverlapPoint(Vector2 point);

    // --- world bookkeeping ---
    internal PhysicsWorld? World { get; set; }

    /// <summary>The world holding this collider's fixtures on its parked body while its object is inactive.</summary>
    internal PhysicsWorld? ParkedIn { get; set; }

    internal int Id { get; } = Interlocked.Increment(ref _nextId);

    internal List<ColliderPart> Parts { get; } = [];

    /// <summary>The solver body made for this collider alone when it has no rigid body.</summary>
    internal ABody? OwnBody { get; set; }

    internal Vector2 SyncedPosition { get; set; }

    /// <summary>Where the collider sat relative to its body, and its scale, when its fixtures were made.</summary>
    internal Vector2 BuiltOffset { get; set; }

    internal float BuiltRotation { get; set; }

    internal Vector2 BuiltScale { get; set; }

    internal float SyncedRotation { get; set; }

    internal int PairCount { get; set; }

    /// <summary>Its row in the world's tables of what its pairs read each step, while it is in the world (-1: not).</summary>
    internal int Row { get; set; } = -1;

    /// <summary>The world's count of colliders that joined it when this one last did: its place in the world's order.</summary>
    internal long EnlistOrder { get; set; }

    /// <summary>The fixtures the overlap search has entries for, and the place in the world's order they were made with.</summary>
    internal List<ColliderPart> SweptParts { get; } = [];

    internal long SweptOrder { get; set; }

    /// <summary>The overlap search's count of remakings when this collider was last taken down for the next one.</summary>
    internal int SweepTouched { get; set; }

    /// <summary>The solver body its fixtures are on, as of <see cref="PartsVersionAtStep"/>.</summary>
    internal nkast.Aether.Physics2D.Dynamics.Body? NativeAtStep { get; set; }

    /// <summary>Its layer and its body's kind were read at a step it was in the world for (not yet after it joined).</summary>
    internal bool KindsSeen { get; set; }

    /// <summary>One past the pair table's slot of the first of this collider's pairs (0: none); they are chained through the pairs.</summary>
    internal int FirstPair { get; set; }

    /// <summary>Counts the times the fixtures were made or dropped, so a step sees a collider whose shape changed.</summary>
    internal int PartsVersion { get; set; }

    internal int PartsVersionAtStep { get; set; } = -1;

    /// <summary>The body's pose seen by the last step's overlap search.</summary>
    internal ATransform PoseAtStep { get; set; }

    /// <summary>Whether the collider stood elsewhere or had other fixtures at this step than at the last one.</summary>
    internal bool ChangedAtStep { get; set; } = true;

    /// <summary>
    /// What decides the kinds of this collider's pairs, as the last step's overlap search saw it: its layer, trigger
    /// flag and body (with the body's kind and full kinematic contacts).
    /// </summary>
    internal int LayerAtStep { get; set; }

    internal bool TriggerAtStep { get; set; }

    internal RigidBody? BodyAtStep { get; set; }

    internal BodyKind KindAtStep { get; set; }

    internal bool FullKinematicAtStep { get; set; }

    /// <summary>The object of <see cref="BodyAtStep"/>, the second receiver of this collider's calls.</summary>
    internal SceneObject? BodyObjectAtStep { get; set; }

    /// <summary>Whether the collider stood as it stood, with the same fixtures, layer, trigger flag and body as at the last step.</summary>
    internal bool SameAtStep { get; set; }

    internal int QueryStamp { get; set; }

    internal int HitStamp { get; set; }

    internal int QueryIndex { get; set; }

    internal BodyKind Kind => AttachedBody?.Kind ?? BodyKind.Static;

    internal bool Moves => AttachedBody is { Kind: not BodyKind.Static };

    /// <summary>Describes the shape in the object's local space (before scale).</summary>
    internal abstract void BuildShapes(ShapeBuilder builder);

    protected abstract Bounds2D ComputeBounds();

    protected void ShapeChanged()
    {
        if (World is { } world)
        {
            world.Rebuild(this, keepPairs: true);
        }
        else
        {
            ParkedIn?.ParkedShapeChanged(this);
        }
    }

    protected sealed override void OnEnabled() => PhysicsWorld.Of(Host).AddCollider(this);

    protected sealed override void OnDisabled() => World?.RemoveCollider(this);

    /// <summary>World position of a local point of this object.</summary>
    protected Vector2 ToWorld(Vector2 local)
    {
        var p = Transform.TransformPoint(new Vector3(local, 0));
        return new Vector2(p.X, p.Y);
    }

    protected Vector2 ToLocal(Vector2 world)
    {
        var p = Transform.InverseTransformPoint(new Vector3(world, Transform.Position.Z));
        return new Vector2(p.X, p.Y);
    }

    protected static Bounds2D BoundsOf(ReadOnlySpan<Vector2> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return points.Length == 0 ? default : new Bounds2D(min, max);
    }
}
