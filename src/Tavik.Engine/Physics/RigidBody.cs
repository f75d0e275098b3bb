using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Tavik.Engine;

/// <summary>
/// Makes its object (and the colliders on it and its children) a physics body. Positions and velocities are in
/// screen units. The physics step moves the object's transform; moving the transform directly teleports the body
/// at the next step. A body that is not <see cref="Simulated"/> takes no part at all: no pushes, no trigger or
/// contact calls (its current ones end), no query hits.
/// </summary>
public sealed class RigidBody : Component
{
    [SceneField]
    private BodyKind _kind = BodyKind.Dynamic;

    [SceneField]
    private bool _simulated = true;

    [SceneField]
    private float _linearDrag;

    [SceneField]
    private float _gravityScale = 1;

    [SceneField]
    private float _mass = 1;

    [SceneField]
    private bool _freezeRotation;

    [SceneField]
    private BodyInterpolation _interpolation;

    [SceneField]
    private bool _useFullKinematicContacts;

    private Vector2 _velocity;
    private Vector2 _moveTarget;
    private AVector2 _velocityBeforeMove;

    public BodyKind Kind
    {
        get => _kind;
        set
        {
            if (_kind != value)
            {
                _kind = value;
                PairKindsChanged();
            }

            if (Native is { } native)
            {
                native.BodyType = ToNative(value);
                ApplyMass();
            }
        }
    }

    /// <summary>Whether the body takes part in physics at all (a dead unit stops being simulated).</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated != value)
            {
                _simulated = value;
                World?.SimulationChanged(this);
            }
        }
    }

    /// <summary>Velocity in screen units per second.</summary>
    public Vector2 Velocity
    {
        get => Native is { } native ? PhysicsUnits.ToScreen(native.LinearVelocity) : _velocity;
        set
        {
            _velocity = value;
            if (Native is { } native)
            {
                native.LinearVelocity = PhysicsUnits.ToPhysics(value);
            }
        }
    }

    /// <summary>Slows the body each step: velocity × 1 / (1 + step × drag).</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            _linearDrag = Math.Max(0, value);
        }
    }

    /// <summary>How much of the world's gravity pulls this body (the world has none by default).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set => _gravityScale = value;
    }

    /// <summary>Mass of a dynamic body, whatever the size of its colliders.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a body's mass must be above 0");
            }

            _mass = value;
            ApplyMass();
        }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Native is { } native)
            {
                native.FixedRotation = value;
            }
        }
    }

    public BodyInterpolation Interpolation
    {
        get => _interpolation;
        set
        {
            _interpolation = value;
            ResetInterpolation();
        }
    }

    /// <summary>A kinematic body with this on also raises contact calls against static and kinematic solids.</summary>
    public bool UseFullKinematicContacts
    {
        get => _useFullKinematicContacts;
        set
        {
            if (_useFullKinematicContacts != value)
            {
                _useFullKinematicContacts = value;
                PairKindsChanged();
            }
        }
    }

    // A body not on an object yet has no pairs to tell.
    private void PairKindsChanged()
    {
        if (SceneObject is { } obj)
        {
            obj.Host.PairKindsVersion++;
        }
    }

    /// <summary>The body's position in the physics world (the transform may lag behind it while interpolating).</summary>
    public Vector2 Position
    {
        get => Native is { } native ? PhysicsUnits.ToScreen(native.Position) : Transform.Position2D;
        set
        {
            HasPendingMove = false;
            Transform.Position = new Vector3(value, Transform.Position.Z);
            World?.SyncBody(this);
        }
    }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation => Native is { } native ? PhysicsUnits.ToDegrees(native.Rotation) : Transform.Rotation;

    /// <summary>The colliders that move with this body.</summary>
    public IReadOnlyList<Collider> Colliders => AttachedColliders;

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next physics step, sweeping it there so it pushes
    /// what lies in the way and raises the calls of what it passes into. Within one step the last request wins.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        _moveTarget = position;
        HasPendingMove = true;
    }

    /// <summary>Pushes a dynamic body for the next step (screen units: mass × units per second squared).</summary>
    public void AddForce(Vector2 force)
    {
        if (Native is { } native && _kind == BodyKind.Dynamic)
        {
            native.ApplyForce(PhysicsUnits.ToPhysics(force));
        }
    }

    /// <summary>Changes a dynamic body's velocity at once by impulse / mass (screen units).</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (Native is { } native && _kind == BodyKind.Dynamic)
        {
            native.ApplyLinearImpulse(PhysicsUnits.ToPhysics(impulse));
        }
    }

    // --- world bookkeeping ---
    internal PhysicsWorld? World { get; set; }

    internal ABody? Native { get; private set; }

    internal List<Collider> AttachedColliders { get; } = [];

    internal bool HasPendingMove { get; set; }

    internal bool IsMoving { get; private set; }

    internal Vector2 SyncedPosition { get; set; }

    internal float SyncedRotation { get; set; }

    /// <summary>The solver angle that matched <see cref="SyncedRotation"/>, so a round trip through radians never reads as a turn.</summary>
    internal float SyncedNativeAngle { get; set; }

    internal Vector2 PreviousPosition { get; private set; }

    internal Vector2 CurrentPosition { get; private set; }

    internal float PreviousRotation { get; private set; }

    internal float CurrentRotation { get; private set; }

    protected override void OnEnabled() => PhysicsWorld.Of(Host).AddBody(this);

    protected override void OnDisabled() => World?.RemoveBody(this);

    internal void CreateNative(World world)
    {
        var position = Transform.Position2D;
        var rotation = Transform.Rotation;
        var native = world.CreateBody(PhysicsUnits.ToPhysics(position), PhysicsUnits.ToRadians(rotation), ToNative(_kind));
        native.Tag = this;
        native.IgnoreGravity = true;
        native.LinearDamping = 0; // the world applies drag itself (see PhysicsWorld.BeginMoves)
        native.FixedRotation = _freezeRotation;
        native.LinearVelocity = PhysicsUnits.ToPhysics(_velocity);
        Native = native;
        Synced(position, rotation, native.Rotation);
        ResetInterpolation();
    }

    /// <summary>The world holding this body's solver body while its object is inactive, fixtures and all.</summary>
    internal PhysicsWorld? ParkedIn { get; set; }

    /// <summary>Takes the solver body out of the solver world, keeping it and its fixtures for the next activation.</summary>
    internal void ParkNative(World world)
    {
        var native = Native!;
        _velocity = PhysicsUnits.ToScreen(native.LinearVelocity);
        world.Remove(native);
        HasPendingMove = false;
        IsMoving = false;
    }

    /// <summary>Puts a parked solver body back where the transform now stands, with the body's current settings.</summary>
    internal void UnparkNative(World world)
    {
        var native = Native!;
        var position = Transform.Position2D;
        var rotation = Transform.Rotation;
        var p = PhysicsUnits.ToPhysics(position);
        var angle = PhysicsUnits.ToRadians(rotation);

        // The solver moves a body's fixtures in its broad phase, so the body must be back in the world first.
        world.Add(native);
        native.SetTransform(ref p, angle);
        native.BodyType = ToNative(_kind);
        native.FixedRotation = _freezeRotation;
        native.LinearVelocity = PhysicsUnits.ToPhysics(_velocity);
        native.AngularVelocity = 0;
        native.Awake = true;
        ApplyMass();
        Synced(position, rotation, native.Rotation);
        ResetInterpolation();
    }

    /// <summary>Forgets a parked solver body (it is out of the solver world already).</summary>
    internal void ForgetNative()
    {
        Native = null;
    }

    internal void DestroyNative(World world)
    {
        if (Native is not { } native)
        {
            return;
        }

        _velocity = PhysicsUnits.ToScreen(native.LinearVelocity);
        world.Remove(native);
        Native = null;
        HasPendingMove = false;
        IsMoving = false;
    }

    internal void ApplyMass()
    {
        if (Native is { } native && _kind == BodyKind.Dynamic && native.FixtureList.Count > 0)
        {
            native.Mass = _mass;
        }
    }

    internal void Synced(Vector2 position, float rotation, float nativeAngle)
    {
        SyncedPosition = position;
        SyncedRotation = rotation;
        SyncedNativeAngle = nativeAngle;
    }

    internal void ResetInterpolation()
    {
        PreviousPosition = CurrentPosition = Native is { } native ? PhysicsUnits.ToScreen(native.Position) : Transform.Position2D;
        PreviousRotation = CurrentRotation = SyncedRotation;
    }

    /// <summary>Before the solver step: a pending move becomes the velocity that reaches the target in one step.</summary>
    internal void BeginMove(float step)
    {
        var native = Native!;
        if (_kind == BodyKind.Static)
        {
            Position = _moveTarget;
            return;
        }

        _velocityBeforeMove = native.LinearVelocity;
        var delta = PhysicsUnits.ToPhysics(_moveTarget) - native.Position;
        native.LinearVelocity = delta * (1f / step);
        native.Awake = true;
        IsMoving = true;
    }

    /// <summary>After the solver step: a kinematic move lands exactly on its target; the body's own velocity returns.</summary>
    internal void EndMove()
    {
        var native = Native!;
        if (_kind == BodyKind.Kinematic)
        {
            var target = PhysicsUnits.ToPhysics(_moveTarget);
            native.SetTransformIgnoreContacts(ref target, native.Rotation);
        }

        native.LinearVelocity = _velocityBeforeMove;
        IsMoving = false;
        HasPendingMove = false;
    }

    internal void Stepped(Vector2 position, float rotation)
    {
        PreviousPosition = CurrentPosition;
        PreviousRotation = CurrentRotation;
        CurrentPosition = position;
        CurrentRotation = rotation;
    }

    private static BodyType ToNative(BodyKind kind) => kind switch
    {
        BodyKind.Kinematic => BodyType.Kinematic,
        BodyKind.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}
