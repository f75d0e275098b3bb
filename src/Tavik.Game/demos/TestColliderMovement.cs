/*
 * Moves a crowd of sprite copies along random straight legs, each tracked by one ObjectData.
 * OnFirstFrame builds the list and sets up the body, OnPhysicsStep advances or renews each leg,
 * and OnFrame redraws depth when that is left to the frame. The test fields are read again while
 * running, so they can be changed live, and CheckSimAndMoveRigidbody may itself rewrite two of
 * them for the whole crowd.
 */
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Demos;

/// <summary>
/// A test scene's crowd: copies of one sprite object wander about a rectangle, by plain transform moves, by physics
/// moves of kinematic bodies or by velocities of dynamic ones, to compare how colliders, rigid bodies and the draw
/// depth keep up. It talks to nothing else in the game.
/// </summary>
public sealed class TestColliderMovement : Component
{
    public const float MIN_MULTIPLIER = 0.8f;
    public const float MAX_MULTIPLIER = 1.2f;
    public const float VELOCITY_GAIN = 40f;

    /// <summary>
    /// When a new depth is drawn relative to MovePosition. It matters only on the rigid-move path;
    /// plain and velocity moves never call UpdateZ.
    /// </summary>
    public enum UpdateOrderZ
    {
        NONE = 0,
        BEFORE_MOVE = 1,
        AFTER_MOVE = 2,
        UPDATE = 3,
    }

    /// <summary>One moving object and its current leg.</summary>
    public sealed class ObjectData
    {
#pragma warning disable IDE1006 // the game's own names
        public Transform t = null!;
        public RigidBody? r;
        public Vector3 target;
        public Vector3 oldPos;
        public Vector3 lastTarget;
        /// <summary>
        /// Progress along the leg from 0 to 1. Starting at 1 marks the leg as finished, so the
        /// first physics step picks a target.
        /// </summary>
        public float delta = 1f;
        public float multiplier;
        public SpriteRenderer? sr;
        /// <summary>
        /// Set by a rigid move and cleared by OnFrame, so several physics steps between two frames
        /// cause one depth redraw.
        /// </summary>
        public bool posChanged;
#pragma warning restore IDE1006
    }

#pragma warning disable IDE1006 // the game's own names
    public int count = 1;
    public bool testWithRigidbody;
    public bool testWithRigidMove;
    public bool testWithRigidSim;
    /// <summary>
    /// Overwritten in OnFirstFrame when testWithRigidbody is on; afterwards each physics step
    /// copies it to the bodies.
    /// </summary>
    public BodyKind testWithRigidType = BodyKind.Dynamic;

    /// <summary>The rectangle targets are drawn in: x, y of its corner, then its width and height.</summary>
    public Vector4 area = new(-100, -100, 200, 200);

    /// <summary>The sprite object to copy; it moves too, as the first of the crowd.</summary>
    public SceneObject? template;
    public UpdateOrderZ updateZOrder;
    public List<ObjectData> objList = [];
#pragma warning restore IDE1006

    protected override void OnFirstFrame()
    {
        if (template is not { IsAlive: true } original)
        {
            return;
        }

        // A negative count would make the list constructor throw; clamped to 0, it leaves an empty
        // crowd.
        objList = new List<ObjectData>(Math.Max(0, count));
        var parent = original.Transform.Parent?.SceneObject;
        var local = original.Transform.LocalPosition;
        for (var i = 0; i < count; i++)
        {
            SceneObject item;
            if (i == 0)
            {
                item = original;
                if (testWithRigidbody)
                {
                    var body = original.GetComponent<RigidBody>() ?? original.AddComponent<RigidBody>();
                    // Runs before the kind is chosen because it can switch testWithRigidMove off,
                    // which turns the choice from Kinematic to Dynamic.
                    CheckSimAndMoveRigidbody(body);
                    testWithRigidType = testWithRigidMove ? BodyKind.Kinematic : BodyKind.Dynamic;
                    body.Kind = testWithRigidType;
                    body.Interpolation = BodyInterpolation.Interpolate;
                    body.GravityScale = 0f;
                }
            }
            else
            {
                // The original was set up in the first pass, so these copies are taken from an
                // object that already has its body configured.
                item = Instantiate(original, original.Transform.Position, 0, parent);
            }

            // Copies share the original's parent, so the same local position puts them all on one
            // spot. It is set before oldPos and target are read below.
            item.Transform.LocalPosition = local;
            objList.Add(new ObjectData
            {
                t = item.Transform,
                r = item.GetComponent<RigidBody>(),
                sr = item.GetComponentInChildren<SpriteRenderer>(),
                oldPos = item.Transform.Position,
                target = item.Transform.Position,
            });
        }
    }

    /// <summary>Keeps the toggles consistent with the body: no rigid moves without simulation.</summary>
    public void CheckSimAndMoveRigidbody(RigidBody r)
    {
        // A differing body takes the simulation toggle's value, and turning simulation off also
        // clears rigid moves. If both already agree on off while rigid moves are on, only the
        // toggle is raised here; a body is switched on by the next call made for it.
        if (r.Simulated != testWithRigidSim)
        {
            r.Simulated = testWithRigidSim;
            if (!testWithRigidSim)
            {
                testWithRigidMove = false;
            }
        }
        else if (!testWithRigidSim && testWithRigidMove)
        {
            testWithRigidSim = true;
        }
    }

    protected override void OnPhysicsStep()
    {
        var random = Host.Random;
        foreach (var data in objList)
        {
            if (!data.t.SceneObject.IsAlive)
            {
                continue;
            }

            if (data.r is { } body)
            {
                if (body.Kind != testWithRigidType)
                {
                    body.Kind = testWithRigidType;
                }

                CheckSimAndMoveRigidbody(body);
            }

            // A finished leg starts the next one from its target, so legs join up. This step only
            // prepares the leg and moves nothing.
            if (data.delta >= 1f)
            {
                data.multiplier = random.Range(MIN_MULTIPLIER, MAX_MULTIPLIER);
                data.oldPos = data.target;
                data.target = new Vector3(random.Range(area.X, area.X + area.Z), random.Range(area.Y, area.Y + area.W), 0);
                data.delta = 0f;
                if (data.sr is { } sprite)
                {
                    sprite.color = new Color(random.Value, random.Value, random.Value);
                }

                if (testWithRigidbody && !testWithRigidMove && data.r is { } still)
                {
                    // Without this the body would coast on its last velocity through the step that
                    // skips the move.
                    still.Velocity = Vector2.Zero;
                }

                continue;
            }

            // A leg lasts about 1 / multiplier seconds, so from 0.83 s at 1.2 to 1.25 s at 0.8.
            data.delta += Time.FixedDeltaTime * data.multiplier;
            // Lerp does not clamp, so when delta passes 1 on the last step the point lies slightly
            // beyond the target.
            var point = Vector3.Lerp(data.oldPos, data.target, data.delta);
            data.lastTarget = point;
            if (!testWithRigidbody || data.r is null)
            {
                data.t.Position = point;
            }
            else if (testWithRigidMove)
            {
                if (updateZOrder == UpdateOrderZ.BEFORE_MOVE)
                {
                    UpdateZ(data);
                }

                data.r.MovePosition(new Vector2(point.X, point.Y));
                data.posChanged = true;
                if (updateZOrder == UpdateOrderZ.AFTER_MOVE)
                {
                    UpdateZ(data);
                }
            }
            else
            {
                // Steers towards the point instead of jumping to it: a gap of 0.5 gives a velocity
                // of 20. The gap is measured from the body's real position, so a body pushed aside
                // is pulled back.
                data.r.Velocity = (new Vector2(point.X, point.Y) - data.r.Position) * VELOCITY_GAIN;
            }
        }
    }

    protected override void OnFrame()
    {
        foreach (var data in objList)
        {
            if (data.posChanged && updateZOrder == UpdateOrderZ.UPDATE)
            {
                data.posChanged = false;
                UpdateZ(data);
            }
        }
    }

    /// <summary>Redraws the depth: the sprite's depth coordinate becomes a random number from 0 to 1.</summary>
    public void UpdateZ(ObjectData data)
    {
        if (data.sr is not { } sprite)
        {
            return;
        }

        var p = sprite.Transform.Position;
        // Writes the world position of the sprite's own transform, which may be a child of the
        // moving object; X and Y are kept.
        sprite.Transform.Position = new Vector3(p.X, p.Y, Host.Random.Value);
    }
}
