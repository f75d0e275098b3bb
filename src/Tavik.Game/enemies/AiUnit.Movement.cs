using System.Collections;
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>
/// The Idle and Follow handlers, the detection trigger, path requests and the agent's events, wandering, scripted
/// moves, facing and line of sight. The route, the paths and the facing themselves are kept by the unit's
/// <see cref="UnitMotor"/>; what it is going for by its <see cref="UnitCombat"/>.
/// </summary>
public partial class AiUnit
{
    public const float IDLE_SEARCH_RADIUS = 500f;
    public const float ROUTE_SEARCH_RADIUS = 50f;
    public const float FALLBACK_SEARCH_RADIUS = 100f;
    public const float WANDER_RADIUS = 100f;
    public const float ROUTE_POINT_NEAR_SQUARED = 16f;
    public const float FACING_CHECK_INTERVAL = 0.15f;
    public const float LEFT_UP_MAX_ANGLE = 175f;

    // --- sensors ---

    void ITriggerReceiver.OnTriggerEnter(Collider other) => OnSensorEnter(other);

    void ITriggerReceiver.OnTriggerStay(Collider other) => OnSensorStay(other);

    void ITriggerReceiver.OnTriggerExit(Collider other) => OnSensorExit(other);

    public virtual void OnSensorEnter(Collider collider) => _combat.SensorEnter(collider);

    public virtual void OnSensorStay(Collider collider) => _combat.SensorStay(collider);

    public virtual void OnSensorExit(Collider collider) => _combat.SensorExit(collider);

    public static bool LayerCollisionCheck(Collider collider, int layerMask) => (layerMask & (1 << collider.SceneObject.Layer)) != 0;

    // --- Idle and Follow ---

    public virtual void Idle() => _motor.IdleStep();

    public virtual void Follow() => _motor.FollowStep();

    public virtual void OnEnterFollow() => _motor.EnterFollow();

    /// <summary>The route point nearest to the unit, from the current one on, that lies more than one tile away.</summary>
    public short GetNearestWayPointIndex() => _motor.NearestWayPointIndex();

    /// <summary>A route handed over by a spawner: each point jittered a little, then off along it.</summary>
    public void StartWayPointNavigation(List<Vector3> wPoints)
    {
        InitializeUnit();
        _motor.StartRoute(wPoints);
    }

    // --- path requests ---

    public virtual void SetTargetPosition(Vector3 targetPos, float speedMultiplier) => _motor.RequestPath(targetPos, speedMultiplier);

    /// <summary>
    /// Asks the agent for a path. A point asked for again after it failed is tried half way, then a third of the
    /// way, then in full again; a part-way point found on the route is walked first.
    /// </summary>
    public bool FindNavDestination(Vector3 targetPos) => _motor.FindNavDestination(targetPos, _combat.Target is not null);

    public virtual void MoveToTarget()
    {
        if (_combat.Target is { } target)
        {
            SetTargetPosition(_motor.ApproachPoint(target), 1f);
        }
    }

    public bool CanReachTargetPos(Vector3 targetPos) => _motor.PathExistsTo(targetPos);

    // --- the agent's events ---

    public virtual void OnNavigationStarted()
    {
        if (!FacingLocked)
        {
            LookAtPosition(_motor.TargetPosition);
        }

        if (_anim is not null)
        {
            _anim.SetBool(HashHelper.IsMovingHashParam, true);
            _anim.speed = NavAgent?.GetCurrentSpeedMultiplier() ?? 1f;
        }
    }

    public virtual void OnDestinationReached()
    {
        EndMove();
        if (wander)
        {
            GetWanderTarget();
        }

        _motor.ArrivalStep();
    }

    /// <summary>An arrival while chasing a hero who got away: after him again, where he stands now. False in any other state.</summary>
    protected internal bool ChaseHeroAfterArrival()
    {
        if (_currentState != AiState.PostAttack)
        {
            return false;
        }

        ChaseHero();
        return true;
    }

    /// <summary>The next route point after an arrival, as the base walks its route (patrols start again).</summary>
    protected void GoOnAlongRoute() => _motor.GoOnAlongRoute();

    /// <summary>Whether the unit walks its placed route round and round, and from which point it starts again.</summary>
    internal bool Patrols => pathToFollow.Count > 0 && _patrol;

    internal short PatrolStart => _partrolStartIndex;

    public virtual void OnDestinationInvalid()
    {
        EndMove();
        SetState(AiState.Idle);
    }

    /// <summary>A finished or failed move: scripted callbacks run, the speed and the walk animation settle.</summary>
    protected internal void EndMove()
    {
        if (HasPendingMoveCallbacks)
        {
            _anim?.SetBool(HashHelper.LockFacingDirectionHashParam, false);
            EndScriptedMove();
        }

        NavAgent?.ResetSpeedToDefault(false);
        if (_anim is not null)
        {
            _anim.speed = 1f;
            _anim.SetBool(HashHelper.IsMovingHashParam, false);
        }
    }

    // --- wandering ---

    public void GetWanderTarget() => StartRoutine(SelectRandomPoint(), nameof(SelectRandomPoint));

    private IEnumerator SelectRandomPoint()
    {
        yield return Wait.Seconds(wanderPauseTime);
        var p = Host.Random.InsideUnitCircle() * WANDER_RADIUS;
        SetTargetPosition(new Vector3(p.X, p.Y, 0), 1f);
    }

    // --- scripted moves ---

    public override void MoveCharacterTo(Vector3 position, ScriptedMoveFinished? callback, float speedMultiplier, bool lockFacingDirection)
    {
        LockFacing(lockFacingDirection);
        InitializeUnit();
        _anim?.SetBool(HashHelper.LockFacingDirectionHashParam, lockFacingDirection);
        SetCinematicTargetPosition(position, speedMultiplier);
        base.MoveCharacterTo(position, callback, speedMultiplier, lockFacingDirection);
        if (_currentState != AiState.Follow)
        {
            SetState(AiState.Follow);
        }
    }

    public void SetCinematicTargetPosition(Vector3 targetPos, float speedMultiplier) => _motor.MoveStraightTo(targetPos, speedMultiplier);

    // --- facing ---

    public static float AngleInDeg(Vector2 vec1, Vector2 vec2) => MathF.Atan2(vec2.Y - vec1.Y, vec2.X - vec1.X) * 180f / MathF.PI;

    public static FacingDirection GetAiFacingDirectionFromAngle(float angle) =>
        angle > 0 && angle < LEFT_UP_MAX_ANGLE ? Core.FacingDirection.LeftUp : Core.FacingDirection.Down;

    /// <summary>Faces a screen point: up-left when it lies above, else down; mirrored when it lies to the right.</summary>
    public void SetSpriteDir(Vector2 target) => _motor.FaceTowards(target);

    public void LookAtPosition(Vector3 targetPos) => _motor.FaceTowards(new Vector2(targetPos.X, targetPos.Y));

    public override void SetFacingDirection(FacingDirection direction)
    {
        if (FacingLocked)
        {
            return;
        }

        InitializeUnit();
        _motor.SetFacing(direction, mirrored: (int)direction < 5);
    }

    /// <summary>The motor turns the unit; the mover's own facing follows.</summary>
    internal void ShowFacingOf(FacingDirection facing) => ShowFacing(facing);

    /// <summary>
    /// Turns a placed unit to its next facing (<paramref name="direction"/> 1) or its previous one; RightUp and
    /// RightDown show mirrored. From a facing outside the four only the animator is refreshed.
    /// </summary>
    public void RotateCharacter(int direction)
    {
        _sprite ??= GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>();
        _anim ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        _motor.BindLooks(_anim, _sprite);
        _motor.Rotate(direction);
    }

    // --- line of sight ---

    /// <summary>Whether nothing that blocks sight stands between the unit and the target, or the target is nearer.</summary>
    public bool TargetInLineOfSight(Transform target)
    {
        _motor.SightLine(target, out var from, out var to);
        return _motor.LineOfSight(target, from, to, float.PositiveInfinity);
    }
}
