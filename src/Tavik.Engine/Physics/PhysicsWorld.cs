using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Tavik.Engine;

/// <summary>
/// The host's 2D physics: bodies, colliders, their trigger and contact calls, and the queries. Created on a host the
/// first time a body or collider becomes live (or a query runs) and installed as <see cref="Host.Physics"/>.
/// <para>
/// The solver (Aether.Physics2D) only ever sees physics units: screen units / 32, so a unit walking 40 screen units
/// a second moves 0.025 a step, far under the solver's limit of 2 a step. Bodies and fixtures are added and removed
/// only outside its step; our own callbacks run after it returns.
/// </para>
/// <para>One physics step, after the components' physics-step callbacks:</para>
/// <list type="number">
/// <item>transforms that game code moved since the last step teleport their bodies (and static colliders);</item>
/// <item>pending <see cref="RigidBody.MovePosition"/> requests become one step's velocity;</item>
/// <item>the solver steps; kinematic moves then sit exactly on their targets, and transforms take the new positions
/// (interpolated bodies are placed once a frame instead, between their last two steps);</item>
/// <item>overlaps are found by our own bookkeeping, not the solver's contacts: the solver makes no contacts between
/// kinematic and static bodies, and the game needs those, so our own sweep over every fixture's box finds the pairs
/// with a collider that moved or changed since the last step and tests each exactly (a touching pair of colliders
/// that both stood still is kept as it is); pairs are kept from step to step, which gives enter, stay and exit;</item>
/// <item>the calls are raised, ends caused by colliders leaving the world first.</item>
/// </list>
/// The solver does push dynamic bodies (it filters those pairs by our layer rules); it never decides the calls.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSystem
{
    private readonly Host _host;
    private readonly World _native;
    private readonly List<RigidBody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _scratchColliders = [];
    private readonly ShapeBuilder _builder = new();
    private int _syncedFrame = -1;

    private PhysicsWorld(Host host)
    {
        _host = host;
        _native = new World(new SolverBroadPhase()) { Gravity = AVector2.Zero };
        _native.ContactManager.ContactFilter = SolverShouldCollide;
        InitQueries();
    }

    /// <summary>The world of the running host.</summary>
    public static PhysicsWorld Current => Of(Host.RequireCurrent);

    public PhysicsSettings Settings { get; } = new();

    public int BodyCount => _bodies.Count;

    public int ColliderCount => _colliders.Count;

    /// <summary>The physics world of <paramref name="host"/>, made and installed on first use.</summary>
    public static PhysicsWorld Of(Host host)
    {
        if (host.Physics is PhysicsWorld world)
        {
            return world;
        }

        world = new PhysicsWorld(host);
        host.Physics = world;
        host.AddHook(FramePhase.AfterPhysics, world.Interpolate);
        return world;
    }

    public void Step(float fixedDelta)
    {
        if (!(fixedDelta > 0))
        {
            return;
        }

        SyncTransforms();
        BeginMoves(fixedDelta);
        _native.Step(fixedDelta);
        EndMoves();
        FindOverlaps();
        BuildEvents();
        Dispatch();
    }

    /// <summary>Picks up transforms moved by game code now rather than at the next step or query of the frame.</summary>
    public void SyncTransforms()
    {
        _syncedFrame = _host.Time.FrameCount;
        for (var i = 0; i < _bodies.Count; i++)
        {
            SyncBody(_bodies[i]);
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            SyncCollider(_colliders[i]);
        }
    }

    /// <summary>
    /// Picks up the transforms of one object's tree only (its bodies and colliders in this world), at a cost of its
    /// own size: for code that places many objects within one frame and queries around each.
    /// </summary>
    public void SyncTransforms(SceneObject root)
    {
        foreach (var body in root.GetComponentsInChildren<RigidBody>())
        {
            if (body.World == this)
            {
                SyncBody(body);
            }
        }

        foreach (var c in root.GetComponentsInChildren<Collider>())
        {
            if (c.World == this)
            {
                SyncCollider(c);
            }
        }
    }

    private void SyncCollider(Collider c)
    {
        if (NeedsRebuild(c))
        {
            Rebuild(c, keepPairs: true);
            return;
        }

        if (c.OwnBody is { } own)
        {
            var t = c.Transform;
            var position = t.Position2D;
            var rotation = t.Rotation;
            if (position != c.SyncedPosition || rotation != c.SyncedRotation)
            {
                var p = PhysicsUnits.ToPhysics(position);
                own.SetTransform(ref p, PhysicsUnits.ToRadians(rotation));
                c.SyncedPosition = position;
                c.SyncedRotation = rotation;
            }
        }
    }

    /// <summary>Whether a collider's fixtures no longer fit: scaled, moved on its body, or moved under another body.</summary>
    private bool NeedsRebuild(Collider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        if (scale.X != c.BuiltScale.X || scale.Y != c.BuiltScale.Y)
        {
            return true;
        }

        var obj = c.SceneObject;
        if (c.AttachedBody is not { } body)
        {
            // PERF: only a static collider under a parent can have gained a body by being moved.
            return obj.Parent is not null && c.OwnBody is not null && FindBody(c) is not null;
        }

        if (body.Native is null || obj == body.SceneObject)
        {
            return false;
        }

        if (!obj.IsChildOf(body.SceneObject))
        {
            return true;
        }

        var bodyTransform = body.Transform;
        var offset = PhysicsUnits.Rotate(t.Position2D - bodyTransform.Position2D, -bodyTransform.Rotation);
        return Vector2.DistanceSquared(offset, c.BuiltOffset) > 1e-6f || MathF.Abs(t.Rotation - bodyTransform.Rotation - c.BuiltRotation) > 1e-4f;
    }

    // --- registration ---
    internal void AddBody(RigidBody body)
    {
        if (body.ParkedIn == this && Unpark(body))
        {
            return;
        }

        body.World = this;
        _bodies.Add(body);
        if (body.Simulated)
        {
            body.CreateNative(_native);
        }

        RebuildColliders(body);
    }

    internal void RemoveBody(RigidBody body)
    {
        // PERF: a body whose object goes inactive (a pooled object given back) keeps its solver body and fixtures
        // out of the world, so the next activation puts them back instead of making them again.
        if (body.Native is not null && body.IsAlive && !body.SceneObject.ActiveInHierarchy)
        {
            Park(body);
            return;
        }

        body.DestroyNative(_native);
        _bodies.Remove(body);
        body.World = null;
        ReattachColliders(body);
    }

    /// <summary>
    /// Takes a body whose object went inactive out of the world with its colliders, which keep their fixtures on
    /// its solver body. Its colliders' pairs end as if they had left the world (they have).
    /// </summary>
    private void Park(RigidBody body)
    {
        foreach (var c in body.AttachedColliders)
        {
            if (c.World == this)
            {
                ParkCollider(c);
            }
        }

        body.ParkNative(_native);
        _bodies.Remove(body);
        body.World = null;
        body.ParkedIn = this;
    }

    private void ParkCollider(Collider collider)
    {
        Discharge(collider);
        collider.World = null;
        collider.ParkedIn = this;
        EndPairs(collider);
        SweepStale(collider);
    }

    /// <summary>
    /// Puts a parked body back, with the fixtures of its colliders that are live again. False when it cannot be (it
    /// was made not simulated meanwhile): its solver body is then dropped and the body joins the world afresh.
    /// </summary>
    private bool Unpark(RigidBody body)
    {
        body.ParkedIn = null;
        if (!body.Simulated)
        {
            ForgetParked(body);
            return false;
        }

        body.World = this;
        _bodies.Add(body);
        body.UnparkNative(_native);

        // A collider that stays out (disabled or destroyed while parked, or on an object still inactive) loses
        // its fixtures now, so it pushes nothing; those already back keep theirs.
        _scratchColliders.Clear();
        _scratchColliders.AddRange(body.AttachedColliders);
        foreach (var c in _scratchColliders)
        {
            if (c.ParkedIn == this && !(c.IsAlive && c.Enabled && c.SceneObject.ActiveInHierarchy))
            {
                ForgetParkedCollider(c);
            }
        }

        // Fixtures of colliders let go while the body was out of the solver world could not leave it then.
        var fixtures = body.Native!.FixtureList;
        for (var i = fixtures.Count - 1; i >= 0; i--)
        {
            if (fixtures[i].Tag is not ColliderPart part || part.Owner.AttachedBody != body || !part.Owner.Parts.Contains(part))
            {
                body.Native.Remove(fixtures[i]);
            }
        }

        // Colliders that came under the body while it was out are picked up as a fresh body's would be.
        _scratchColliders.Clear();
        body.SceneObject.GetComponentsInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
        {
            if (c.World == this && !(c.AttachedBody == body && c.Parts.Count > 0))
            {
                Rebuild(c, keepPairs: true);
            }
        }

        _scratchColliders.Clear();
        return true;
    }

    /// <summary>A parked body that will not come back as it was: its colliders and solver body are let go.</summary>
    private void ForgetParked(RigidBody body)
    {
        _scratchColliders.Clear();
        _scratchColliders.AddRange(body.AttachedColliders);
        foreach (var c in _scratchColliders)
        {
            if (c.ParkedIn == this)
            {
                ForgetParkedCollider(c);
            }
        }

        _scratchColliders.Clear();
        body.ForgetNative();
    }

    /// <summary>
    /// A parked collider that will not come back with the fixtures it kept. Fixtures on a body still out of the
    /// solver world stay on it until the body comes back (see <see cref="Unpark"/>).
    /// </summary>
    private void ForgetParkedCollider(Collider collider)
    {
        collider.ParkedIn = null;
        foreach (var part in collider.Parts)
        {
            if (part.Fixture.Body is { World: not null } owner)
            {
                owner.Remove(part.Fixture);
            }
        }

        collider.Parts.Clear();
        collider.PartsVersion++;
        collider.AttachedBody?.AttachedColliders.Remove(collider);
        collider.AttachedBody = null;
    }

    /// <summary>A parked collider's shape changed: it is made again when it comes back.</summary>
    internal void ParkedShapeChanged(Collider collider)
    {
        if (collider.ParkedIn == this)
        {
            ForgetParkedCollider(collider);
        }
    }

    internal void SimulationChanged(RigidBody body)
    {
        if (body.Simulated)
        {
            body.CreateNative(_native);
            RebuildColliders(body);
        }
        else
        {
            body.DestroyNative(_native);
            ReattachColliders(body);
        }
    }

    internal void AddCollider(Collider collider)
    {
        if (collider.ParkedIn == this)
        {
            collider.ParkedIn = null;
            if (collider.AttachedBody is { IsAlive: true } body && (body.ParkedIn == this || body.World == this) && body.Native is not null
                && collider.Parts.Count > 0 && (collider.SceneObject == body.SceneObject || collider.SceneObject.IsChildOf(body.SceneObject)))
            {
                // Back with its body: the fixtures it kept are still right (a step rebuilds them if it moved on the body).
                collider.World = this;
                Enlist(collider);
                SetSensor(collider);
                collider.PartsVersion++;
                SweepStale(collider);
                return;
            }

            ForgetParkedCollider(collider);
        }

        collider.World = this;
        Enlist(collider);
        Rebuild(collider, keepPairs: true);
    }

    internal void RemoveCollider(Collider collider)
    {
        // The body is about to be parked in the same deactivation: the collider goes out with it, fixtures kept.
        if (collider.AttachedBody is { } body && body.World == this && body.Native is not null && body.IsAlive
            && !body.SceneObject.ActiveInHierarchy && collider.IsAlive)
        {
            ParkCollider(collider);
            return;
        }

        Discharge(collider);
        collider.World = null;
        DropParts(collider);
        EndPairs(collider);
        collider.AttachedBody?.AttachedColliders.Remove(collider);
        collider.AttachedBody = null;
    }

    internal void SetSensor(Collider collider)
    {
        foreach (var part in collider.Parts)
        {
            part.Fixture.IsSensor = collider.IsTrigger;
        }
    }

    /// <summary>Teleports the body when its transform no longer matches what the physics last wrote or read.</summary>
    internal void SyncBody(RigidBody body)
    {
        if (body.Native is not { } native)
        {
            return;
        }

        var t = body.Transform;
        var position = t.Position2D;
        var rotation = t.Rotation;
        if (position == body.SyncedPosition && rotation == body.SyncedRotation)
        {
            return;
        }

        var angle = rotation == body.SyncedRotation ? body.SyncedNativeAngle : PhysicsUnits.ToRadians(rotation);
        var p = PhysicsUnits.ToPhysics(position);
        native.SetTransform(ref p, angle);
        body.Synced(position, rotation, angle);
        body.ResetInterpolation();
    }

    /// <summary>Makes a collider's fixtures again (it moved to another body, or its shape changed).</summary>
    internal void Rebuild(Collider collider, bool keepPairs)
    {
        DropParts(collider);
        if (!keepPairs)
        {
            EndPairs(collider);
        }

        if (collider.World != this || !collider.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var body = FindBody(collider);
        if (collider.AttachedBody != body)
        {
            collider.AttachedBody?.AttachedColliders.Remove(collider);
            body?.AttachedColliders.Add(collider);
            collider.AttachedBody = body;
        }

        var t = collider.Transform;
        var scale = new Vector2(t.LossyScale.X, t.LossyScale.Y);
        collider.BuiltScale = scale;
        if (body is null)
        {
            var position = t.Position2D;
            var rotation = t.Rotation;
            var own = _native.CreateBody(PhysicsUnits.ToPhysics(position), PhysicsUnits.ToRadians(rotation), BodyType.Static);
            own.Tag = collider;
            collider.OwnBody = own;
            collider.SyncedPosition = position;
            collider.SyncedRotation = rotation;
            _builder.Build(collider, own, Vector2.Zero, 0, scale);
        }
        else if (body.Native is { } native)
        {
            var bodyTransform = body.Transform;
            var offset = PhysicsUnits.Rotate(t.Position2D - bodyTransform.Position2D, -bodyTransform.Rotation);
            collider.BuiltOffset = offset;
            collider.BuiltRotation = t.Rotation - bodyTransform.Rotation;
            _builder.Build(collider, native, offset, collider.BuiltRotation, scale);
            body.ApplyMass();
        }

        if (collider.Parts.Count == 0)
        {
            EndPairs(collider);
        }
    }

    private RigidBody? FindBody(Collider collider)
    {
        for (var o = collider.SceneObject; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody body && body.World == this && body.IsAlive)
                {
                    return body;
                }
            }
        }

        return null;
    }

    /// <summary>Colliders under a body that just became live or simulated now move with it.</summary>
    private void RebuildColliders(RigidBody body)
    {
        _scratchColliders.Clear();
        body.SceneObject.GetComponentsInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
        {
            if (c.World == this)
            {
                Rebuild(c, keepPairs: true);
            }
        }

        _scratchColliders.Clear();
    }

    /// <summary>The body's solver body is gone (and its fixtures with it): its colliders go static, to another body, or out.</summary>
    private void ReattachColliders(RigidBody body)
    {
        _scratchColliders.Clear();
        _scratchColliders.AddRange(body.AttachedColliders);
        foreach (var c in _scratchColliders)
        {
            c.Parts.Clear();
            c.PartsVersion++;
            SweepStale(c);
            Rebuild(c, keepPairs: c.SceneObject.ActiveInHierarchy);
        }

        _scratchColliders.Clear();
    }

    private void DropParts(Collider collider)
    {
        if (collider.OwnBody is { } own)
        {
            _native.Remove(own);
            collider.OwnBody = null;
        }
        else
        {
            foreach (var part in collider.Parts)
            {
                if (part.Fixture.Body is { World: not null } owner)
                {
                    owner.Remove(part.Fixture);
                }
            }
        }

        collider.Parts.Clear();
        collider.PartsVersion++;
        SweepStale(collider);
    }

    // --- stepping ---
    private void BeginMoves(float step)
    {
        var gravity = PhysicsUnits.ToPhysics(Settings.Gravity);
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.Native is not { } native)
            {
                continue;
            }

            if (body.Kind == BodyKind.Dynamic)
            {
                ApplyGravityAndDrag(body, native, gravity, step);
            }

            // After drag, so a move reaches its target.
            if (body.HasPendingMove)
            {
                body.BeginMove(step);
            }
        }
    }

    private static void ApplyGravityAndDrag(RigidBody body, ABody native, AVector2 gravity, float step)
    {
        if (gravity != AVector2.Zero && body.GravityScale != 0)
        {
            native.ApplyForce(gravity * (body.GravityScale * native.Mass));
        }

        // The solver's own damping is 1 - step × drag, which stops a body dead at high drag; the game's
        // drag values (30 on units) expect 1 / (1 + step × drag).
        if (body.LinearDrag > 0)
        {
            native.LinearVelocity *= 1f / (1f + (step * body.LinearDrag));
        }
    }

    private void EndMoves()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.Native is not { } native || body.Kind == BodyKind.Static)
            {
                continue;
            }

            if (body.IsMoving)
            {
                body.EndMove();
            }

            var position = PhysicsUnits.ToScreen(native.Position);
            var rotation = native.Rotation == body.SyncedNativeAngle ? body.SyncedRotation : PhysicsUnits.ToDegrees(native.Rotation);
            body.Stepped(position, rotation);
            if (body.Interpolation == BodyInterpolation.None)
            {
                WriteTransform(body, position, rotation, native.Rotation);
            }
        }
    }

    /// <summary>Once a frame: interpolated bodies are drawn between their last two steps.</summary>
    private void Interpolate()
    {
        var clock = _host.Time;
        var alpha = clock.FixedDeltaTime > 0 ? (float)Math.Clamp((clock.TimeAsDouble - clock.FixedTime) / clock.FixedDeltaTime, 0, 1) : 1;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.Native is not { } native || body.Interpolation != BodyInterpolation.Interpolate || body.Kind == BodyKind.Static)
            {
                continue;
            }

            // Moved by game code since the physics placed it: the next step teleports it instead.
            if (body.Transform.Position2D != body.SyncedPosition || body.Transform.Rotation != body.SyncedRotation)
            {
                continue;
            }

            var position = Vector2.Lerp(body.PreviousPosition, body.CurrentPosition, alpha);
            var rotation = body.PreviousRotation + ((body.CurrentRotation - body.PreviousRotation) * alpha);
            var angle = rotation == body.CurrentRotation ? native.Rotation : PhysicsUnits.ToRadians(rotation);
            WriteTransform(body, position, rotation, angle);
        }
    }

    private static void WriteTransform(RigidBody body, Vector2 position, float rotation, float nativeAngle)
    {
        var t = body.Transform;
        var current = t.Position;
        if (current.X != position.X || current.Y != position.Y)
        {
            t.Position = new Vector3(position, current.Z);
        }

        if (t.Rotation != rotation)
        {
            t.Rotation = rotation;
        }

        body.Synced(t.Position2D, t.Rotation, nativeAngle);
    }

    private void EnsureSynced()
    {
        if (_syncedFrame != _host.Time.FrameCount)
        {
            SyncTransforms();
        }
    }

    private bool SolverShouldCollide(Fixture a, Fixture b) =>
        a.Tag is ColliderPart pa && b.Tag is ColliderPart pb && Settings.LayersCollide(pa.Owner.SceneObject.Layer, pb.Owner.SceneObject.Layer);
}
