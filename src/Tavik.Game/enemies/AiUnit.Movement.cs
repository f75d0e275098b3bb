using System.Collections;
using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Rhomba;

namespace Tavik.Game;

/// <summary>
/// Targeting and movement: the detection trigger, the Idle and Follow handlers, routes, path requests with a
/// back-off for unreachable points, the agent's events, wandering, scripted moves, facing and line of sight.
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

    /// <summary>Another unit's detection circle is no target.</summary>
    private static bool IsIgnoredSensor(Collider collider) => collider is CircleCollider { IsTrigger: true };

    public virtual void OnSensorEnter(Collider collider)
    {
        if (_targetEntity is not null || !LayerCollisionCheck(collider, targetMask) || IsIgnoredSensor(collider))
        {
            return;
        }

        var other = collider.SceneObject;
        HealthComponent? health = null;
        if (CompareTag(GameTags.ALLIES))
        {
            if (other.GetComponent<AiUnit>() is not { IsInvisible: false, IsAboveGround: true } unit)
            {
                return;
            }

            health = unit.HealthComponent;
        }

        health ??= other.GetComponent<HealthComponent>();
        if (health is not { currentHealth: > 0 })
        {
            return;
        }

        _targetHealth = health;
        _targetEntity = other;
        _targetWasPlayer = other.CompareTag(GameTags.PLAYER);
        _nextDetectionTime = Time.Now + detectionTime;
    }

    public virtual void OnSensorStay(Collider collider)
    {
        if (_targetHealth is { currentHealth: > 0 } || !LayerCollisionCheck(collider, targetMask) || IsIgnoredSensor(collider))
        {
            return;
        }

        var other = collider.SceneObject;
        var health = other.GetComponent<HealthComponent>();
        if (health is not { currentHealth: >= 0 })
        {
            return;
        }

        _targetHealth = health;
        _targetEntity = other;
        _targetWasPlayer = other.CompareTag(GameTags.PLAYER);
        _nextDetectionTime = Time.Now + detectionTime;
    }

    public virtual void OnSensorExit(Collider collider)
    {
        var keep = Layer.Buildings.ToMask() | Layer.Objectives.ToMask();
        if (collider.SceneObject == _targetEntity && LayerCollisionCheck(collider, targetMask & ~keep))
        {
            ClearTarget();
        }
    }

    public static bool LayerCollisionCheck(Collider collider, int layerMask) => (layerMask & (1 << collider.SceneObject.Layer)) != 0;

    // --- Idle and Follow ---

    public virtual void Idle()
    {
        if (!_readyForNextAttack)
        {
            return;
        }

        // The agent walks only once the walk animation is on, so a unit sent somewhere while idle (an ally stepping
        // aside, a wanderer off to its point) keeps it on until it arrives; switched off each frame, it never went.
        if (_navAgent is not { hasPath: true })
        {
            _anim?.SetBool(HashHelper.IsMovingHashParam, false);
        }

        if (_targetEntity is not null)
        {
            EngageTarget();
            return;
        }

        if (_wayPoints.Count == 0)
        {
            if (!_isAlliedUnit && !guardMode)
            {
                TakeFirstBuilding(IDLE_SEARCH_RADIUS);
            }

            return;
        }

        if (_isAlliedUnit)
        {
            _currentWayPointIndex = GetNearestWayPointIndex();
            SetTargetPosition(_wayPoints[_currentWayPointIndex], 1f);
            SetState(AiState.Follow);
            return;
        }

        if (TakeFirstBuilding(ROUTE_SEARCH_RADIUS))
        {
            return;
        }

        if (Vector2.DistanceSquared(Transform.Position2D, ToXY(CurrentWayPoint)) <= ROUTE_POINT_NEAR_SQUARED)
        {
            _currentWayPointIndex = GetNearestWayPointIndex();
            if (_navAgent is { debugPath: true, debug: true })
            {
                Log.Info($"Idle -> next WP idx {_currentWayPointIndex}", this);
            }
        }

        SetTargetPosition(CurrentWayPoint, 1f);
        SetState(AiState.Follow);
    }

    public virtual void Follow()
    {
        if (!_readyForNextAttack)
        {
            return;
        }

        if (Time.Now - _lastFacingDirectionCheck > FACING_CHECK_INTERVAL)
        {
            _lastFacingDirectionCheck = Time.Now;
            if (_navAgent is not null)
            {
                SetSpriteDir(_navAgent.nextPoint);
            }
        }

        if (_targetEntity is not null)
        {
            EngageTarget();
        }
    }

    /// <summary>A building or unit at once; the hero only once the detection delay has passed.</summary>
    private void EngageTarget()
    {
        if (!_targetEntity!.CompareTag(GameTags.PLAYER) || Time.Now > _nextDetectionTime)
        {
            SetState(AiState.PreAttack);
        }
    }

    public virtual void OnEnterFollow()
    {
        if (_wayPoints.Count > 0 && _currentWayPointIndex >= 0 && _currentWayPointIndex < _wayPoints.Count)
        {
            _currentWayPointIndex = GetNearestWayPointIndex();
            SetTargetPosition(_wayPoints[_currentWayPointIndex], 1f);
        }
    }

    private Vector3 CurrentWayPoint => _wayPoints[Math.Clamp((int)_currentWayPointIndex, 0, _wayPoints.Count - 1)];

    /// <summary>The first building or objective in the circle becomes the target.</summary>
    private bool TakeFirstBuilding(float radius)
    {
        var count = CastForBuildings(radius);
        for (var i = 0; i < count; i++)
        {
            if (IsAcceptableBuilding(hitArray[i]))
            {
                _targetEntity = hitArray[i].SceneObject;
                _targetHealth = _targetEntity.GetComponent<HealthComponent>();
                _targetWasPlayer = false;
                if (_navAgent is { debugPath: true, debug: true })
                {
                    Log.Info("FIND -> enemy", this);
                }

                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A circle cast on the building layers into <see cref="hitArray"/>. Trigger colliders are asked for by this query
    /// alone: the world's "queries hit triggers" setting belongs to whoever set it, and other queries rely on it.
    /// </summary>
    protected int CastForBuildings(float radius) =>
        Physics.CircleCast(ScreenCentre(), radius, Vector2.Zero, hitArray, 0f, raycastTarget, TriggerQuery.Include);

    private static bool IsAcceptableBuilding(in RaycastHit hit) =>
        (hit.SceneObject.CompareTag(GameTags.BUILDING) || hit.SceneObject.CompareTag(GameTags.OBJECTIVE))
        && (!hit.Collider.IsTrigger || hit.Collider is PolygonCollider);

    /// <summary>The route point nearest to the unit, from the current one on, that lies more than one tile away.</summary>
    public short GetNearestWayPointIndex()
    {
        var here = IsoPosition();
        here = new Vector2(MathF.Round(here.X), MathF.Round(here.Y));
        var best = float.MaxValue;
        var index = _currentWayPointIndex;
        for (var i = Math.Max((int)_currentWayPointIndex, 0); i < _wayPoints.Count; i++)
        {
            var iso = ToIso(_wayPoints[i]);
            var d = Vector2.DistanceSquared(here, new Vector2(MathF.Round(iso.X), MathF.Round(iso.Y)));
            if (d > 1f && d < best)
            {
                best = d;
                index = (short)i;
            }
        }

        return index;
    }

    /// <summary>A route handed over by a spawner: each point jittered a little, then off along it.</summary>
    public void StartWayPointNavigation(List<Vector3> wPoints)
    {
        InitializeUnit();
        PlaceBodyWhereItStands();
        var random = Host.Random;
        foreach (var point in wPoints)
        {
            var jitter = random.InsideUnitCircle() * WAYPOINT_RANDOM_RADIUS;
            _wayPoints.Add(new Vector3(point.X + jitter.X, point.Y + jitter.Y, 0));
        }

        if (_wayPoints.Count > 0)
        {
            _currentWayPointIndex = 0;
            SetTargetPosition(_wayPoints[0], 1f);
        }

        SetState(AiState.Follow);
    }

    // --- path requests ---

    public virtual void SetTargetPosition(Vector3 targetPos, float speedMultiplier)
    {
        if (_navAgent is { debugPath: true, debug: true })
        {
            Log.Info("SetTargetPosition", this);
        }

        _navAgent?.ApplySpeedMultiplier(speedMultiplier, false);
        if (FindNavDestination(targetPos) || guardMode || _wayPoints.Count == 0)
        {
            return;
        }

        // The way is shut: the nearest building within reach is what stands in it.
        var count = CastForBuildings(FALLBACK_SEARCH_RADIUS);
        var here = Transform.Position2D;
        var best = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            if (!IsAcceptableBuilding(hitArray[i]))
            {
                continue;
            }

            var d = Vector2.DistanceSquared(here, hitArray[i].SceneObject.Transform.Position2D);
            if (d < best)
            {
                best = d;
                _targetEntity = hitArray[i].SceneObject;
                _targetHealth = _targetEntity.GetComponent<HealthComponent>();
            }
        }
    }

    /// <summary>
    /// Asks the agent for a path. A point asked for again after it failed is tried half way, then a third of the
    /// way, then in full again; a part-way point found on the route is walked first.
    /// </summary>
    public bool FindNavDestination(Vector3 targetPos)
    {
        if (_navAgent is null)
        {
            return false;
        }

        if (_targetEntity is null && targetPos == _targetPosition && !pathFound)
        {
            targetFindCounter = (targetFindCounter + 1) % 3;
            var goal = targetPos;
            if (targetFindCounter is 1 or 2)
            {
                var from = isoObject?.Internal.position ?? Transform.Position;
                goal = from + ((targetPos - from) / (targetFindCounter + 1));
            }

            pathFound = _navAgent.SetNavigatorDestination(IsoPosition(), ToIso(goal));
            if (!pathFound)
            {
                return false;
            }

            if (_wayPoints.Count > 0 && _currentWayPointIndex >= 0 && _currentWayPointIndex < _wayPoints.Count && _wayPoints[_currentWayPointIndex] == _targetPosition)
            {
                _wayPoints.Insert(_currentWayPointIndex, goal);
            }

            _targetPosition = goal;
            targetFindCounter = 0;
            return true;
        }

        _targetPosition = targetPos;
        targetFindCounter = 0;
        pathFound = _navAgent.SetNavigatorDestination(IsoPosition(), ToIso(targetPos));
        return pathFound;
    }

    public virtual void MoveToTarget()
    {
        if (_targetEntity is not { } target)
        {
            return;
        }

        var destination = target.Transform.Position;
        if (target.GetComponent<IsoProp>() is { } prop && WorldOf() is { } world)
        {
            var tile = prop.GetTargetableTile(IsoPosition());
            var screen = world.IsoToScreen(new Vector3(tile.X, tile.Y, 0));
            destination = new Vector3(screen.X, screen.Y, 0);
        }

        SetTargetPosition(destination, 1f);
    }

    public bool CanReachTargetPos(Vector3 targetPos) => _navAgent is { } agent && agent.DoesPathExist(IsoPosition(), ToIso(targetPos));

    // --- the agent's events ---

    public virtual void OnNavigationStarted()
    {
        if (!FacingLocked)
        {
            LookAtPosition(_targetPosition);
        }

        if (_anim is not null)
        {
            _anim.SetBool(HashHelper.IsMovingHashParam, true);
            _anim.speed = _navAgent?.GetCurrentSpeedMultiplier() ?? 1f;
        }
    }

    public virtual void OnDestinationReached()
    {
        EndMove();
        if (wander)
        {
            GetWanderTarget();
        }

        if (_targetEntity is not null)
        {
            SetState(AiState.Attack);
            return;
        }

        if (_currentState == AiState.PostAttack)
        {
            if (GameManager.Instance?.HeroController is { IsAlive: true } hero)
            {
                SetTargetPosition(hero.Transform.Position, 1f);
            }

            return;
        }

        if (_wayPoints.Count == 0)
        {
            if (_isAlliedUnit)
            {
                StepAsideFromAlly();
            }

            SetState(AiState.Idle);
            return;
        }

        short next;
        if (_currentWayPointIndex < _wayPoints.Count - 1)
        {
            next = (short)(_currentWayPointIndex + 1);
        }
        else if (pathToFollow.Count > 0 && _patrol)
        {
            next = _partrolStartIndex;
        }
        else
        {
            return;
        }

        _currentWayPointIndex = next;
        if (_navAgent is { debugPath: true, debug: true })
        {
            Log.Info($"Idle -> old WP idx {_currentWayPointIndex}", this);
        }

        SetTargetPosition(_wayPoints[Math.Clamp((int)next, 0, _wayPoints.Count - 1)], 1f);
    }

    public virtual void OnDestinationInvalid()
    {
        EndMove();
        SetState(AiState.Idle);
    }

    /// <summary>A finished or failed move: scripted callbacks run, the speed and the walk animation settle.</summary>
    private void EndMove()
    {
        if (HasPendingMoveCallbacks)
        {
            _anim?.SetBool(HashHelper.LockFacingDirectionHashParam, false);
            EndScriptedMove();
        }

        _navAgent?.ResetSpeedToDefault(false);
        if (_anim is not null)
        {
            _anim.speed = 1f;
            _anim.SetBool(HashHelper.IsMovingHashParam, false);
        }
    }

    private readonly List<SceneObject> _allyBuffer = [];

    /// <summary>Two allies on one tile: this one moves a tile down in both iso axes.</summary>
    private void StepAsideFromAlly()
    {
        if (isoObject is null || WorldOf() is not { } world)
        {
            return;
        }

        var mine = isoObject.tilePosition;
        _allyBuffer.Clear();
        Host.Scenes.FindAllWithTag(GameTags.ALLIES, _allyBuffer);
        foreach (var ally in _allyBuffer)
        {
            if (ally != SceneObject && ally.GetComponent<AiUnit>() is not null && ally.GetComponent<IsoObject>() is { } other
                && other.tilePositionX == mine.X && other.tilePositionY == mine.Y)
            {
                var screen = world.IsoToScreen(new Vector3(mine.X - 1, mine.Y - 1, 0));
                SetTargetPosition(new Vector3(screen.X, screen.Y, 0), 1f);
                return;
            }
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

    public void SetCinematicTargetPosition(Vector3 targetPos, float speedMultiplier)
    {
        _targetPosition = targetPos;
        if (_navAgent is not null)
        {
            _navAgent.ApplySpeedMultiplier(speedMultiplier, false);
            _navAgent.MoveToLocation(ToIso(targetPos));
        }
    }

    // --- facing ---

    public static float AngleInDeg(Vector2 vec1, Vector2 vec2) => MathF.Atan2(vec2.Y - vec1.Y, vec2.X - vec1.X) * 180f / MathF.PI;

    public static FacingDirection GetAiFacingDirectionFromAngle(float angle) =>
        angle > 0 && angle < LEFT_UP_MAX_ANGLE ? Game.FacingDirection.LeftUp : Game.FacingDirection.Down;

    /// <summary>Faces a screen point: up-left when it lies above, else down; mirrored when it lies to the right.</summary>
    public void SetSpriteDir(Vector2 target)
    {
        var here = Transform.Position2D;
        var facing = GetAiFacingDirectionFromAngle(AngleInDeg(here, target));
        if (facing != _facingDirection)
        {
            _anim?.SetInteger(HashHelper.FacingDirectionHashParam, (int)facing);
            _facingDirection = facing;
            ShowFacing(facing);
        }

        if (_sprite is not null)
        {
            _sprite.flipX = here.X < target.X;
        }
    }

    public void LookAtPosition(Vector3 targetPos) => SetSpriteDir(new Vector2(targetPos.X, targetPos.Y));

    public override void SetFacingDirection(FacingDirection direction)
    {
        if (FacingLocked)
        {
            return;
        }

        InitializeUnit();
        SetFacing(direction, mirrored: (int)direction < 5);
    }

    private void SetFacing(FacingDirection direction, bool mirrored)
    {
        _facingDirection = direction;
        ShowFacing(direction);
        _anim?.SetInteger(HashHelper.FacingDirectionHashParam, (int)direction);
        if (_sprite is not null)
        {
            _sprite.flipX = mirrored;
        }
    }

    /// <summary>The four facings a unit held in the build phase turns through, clockwise.</summary>
    private static readonly FacingDirection[] _buildFacings =
        [Game.FacingDirection.RightUp, Game.FacingDirection.RightDown, Game.FacingDirection.Down, Game.FacingDirection.LeftUp];

    /// <summary>
    /// Turns a placed unit to its next facing (<paramref name="direction"/> 1) or its previous one; RightUp and
    /// RightDown show mirrored. From a facing outside the four only the animator is refreshed.
    /// </summary>
    public void RotateCharacter(int direction)
    {
        _sprite ??= GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>();
        _anim ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        var at = Array.IndexOf(_buildFacings, _facingDirection);
        if (at >= 0)
        {
            var step = direction == 1 ? 1 : _buildFacings.Length - 1;
            var next = _buildFacings[(at + step) % _buildFacings.Length];
            _facingDirection = next;
            ShowFacing(next);
            if (_sprite is not null)
            {
                _sprite.flipX = next is Game.FacingDirection.RightUp or Game.FacingDirection.RightDown;
            }
        }

        _anim?.SetInteger(HashHelper.FacingDirectionHashParam, (int)_facingDirection);
    }

    // --- line of sight ---

    /// <summary>Whether nothing that blocks sight stands between the unit and the target, or the target is nearer.</summary>
    public bool TargetInLineOfSight(Transform target)
    {
        SightLine(target, out var from, out var to);
        return LineOfSight(target, from, to);
    }

    /// <summary>Where the line of sight runs: from the unit's screen centre to the target's (its iso object's centre, else its position).</summary>
    protected void SightLine(Transform target, out Vector2 from, out Vector2 to)
    {
        from = ScreenCentre();
        to = target.SceneObject.GetComponent<IsoObject>() is { } iso && iso.World is not null ? iso.GetCenter(false) : target.Position2D;
    }

    /// <summary>The line-of-sight test on the line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    protected bool LineOfSight(Transform target, Vector2 from, Vector2 to) => LineOfSight(target, from, to, float.PositiveInfinity);

    /// <summary>The line-of-sight test with the ray cut at <paramref name="reach"/>: what lies past that counts as behind the target.</summary>
    protected bool LineOfSight(Transform target, Vector2 from, Vector2 to, float reach)
    {
        var direction = to - from;
        if (direction == Vector2.Zero || !Physics.Raycast(from, Vector2.Normalize(direction), out var hit, reach, _losMask, TriggerQuery.Include))
        {
            return true;
        }

        var hitObject = hit.SceneObject;
        if (hitObject == target.SceneObject || hitObject == target.SceneObject.Parent)
        {
            return true;
        }

        var here = Transform.Position2D;
        return Vector2.DistanceSquared(here, target.Position2D) < Vector2.DistanceSquared(here, hitObject.Transform.Position2D);
    }

    // --- coordinates ---

    private IsoWorld? WorldOf() => isoObject?.World ?? IsoWorld.Instance;

    /// <summary>The unit's iso position (x, y).</summary>
    protected Vector2 IsoPosition()
    {
        if (isoObject is { } iso)
        {
            return new Vector2(iso.positionX, iso.positionY);
        }

        return ToIso(Transform.Position);
    }

    protected Vector2 ToIso(Vector3 screen)
    {
        if (WorldOf() is not { } world)
        {
            return new Vector2(screen.X, screen.Y);
        }

        var iso = world.ScreenToIso(new Vector2(screen.X, screen.Y));
        return new Vector2(iso.X, iso.Y);
    }

    /// <summary>Where the unit's casts start: the centre of its iso footprint on the screen, else its position.</summary>
    protected Vector2 ScreenCentre() => isoObject is { } iso && iso.World is not null ? iso.GetCenter(false) : Transform.Position2D;

    private static Vector2 ToXY(Vector3 v) => new(v.X, v.Y);
}
