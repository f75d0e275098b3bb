using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>
/// A unit's feet: its route and where it stands on it, the path requests with their back-off for unreachable points,
/// its facing, its line of sight and the iso coordinates it moves in. The unit decides where to go; this knows how.
/// </summary>
internal sealed class UnitMotor
{
    private readonly AiUnit _unit;
    private readonly List<SceneObject> _allyBuffer = [];
    private List<Vector3> _wayPoints = [];
    private short _currentWayPointIndex;
    private float _lastFacingDirectionCheck;
    private int _losMask;
    private bool _noRouteWarned;
    private Animator? _anim;
    private SpriteRenderer? _sprite;
    private readonly UnitServices _services;

    public UnitMotor(AiUnit unit, UnitServices services)
    {
        _unit = unit;
        _services = services;
    }

    public WayfoldAgent? Agent { get; private set; }

    /// <summary>Where the unit was last sent.</summary>
    public Vector3 TargetPosition { get; set; }

    public Vector3 SpawnPosition { get; set; }

    public FacingDirection Facing { get; private set; } = FacingDirection.Up;

    public List<Vector3> WayPoints => _wayPoints;

    public short CurrentWayPointIndex
    {
        get => _currentWayPointIndex;
        set => _currentWayPointIndex = value;
    }

    public bool HasRoute => _wayPoints.Count > 0;

    /// <summary>The route point the unit is walking to; the route must have one.</summary>
    public Vector3 CurrentWayPoint => _wayPoints[Math.Clamp((int)_currentWayPointIndex, 0, _wayPoints.Count - 1)];

    private bool DebugPath => Agent is { debugPath: true, debug: true };

    /// <summary>The set-up: the parts it moves and shows with, a new empty route, and the line-of-sight mask.</summary>
    public void Bind(WayfoldAgent? agent, Animator? anim, SpriteRenderer? sprite)
    {
        Agent = agent;
        _anim = anim;
        _sprite = sprite;
        _wayPoints = [];
        _currentWayPointIndex = 0;
        _losMask = Layer.BuildingLOSBlocker.ToMask() | Layer.Props.ToMask() | Layer.Player.ToMask();
    }

    /// <summary>Rotation in the build phase may come before the set-up: the parts are looked up then.</summary>
    public void BindLooks(Animator? anim, SpriteRenderer? sprite)
    {
        _anim = anim;
        _sprite = sprite;
    }

    public void AddWayPoint(Vector3 point) => _wayPoints.Add(point);

    // --- the walking states ---

    /// <summary>
    /// Idle: a target is engaged (the hero after the detection delay); with no route an enemy looks for a building
    /// far around; on a route an ally walks to its nearest point, an enemy takes a building close by or walks on.
    /// Nothing happens while a swing is still to land.
    /// </summary>
    public void IdleStep()
    {
        var unit = _unit;
        var combat = unit.Combat;
        if (!combat.ReadyForNextAttack)
        {
            return;
        }

        // The agent walks only once the walk animation is on, so a unit sent somewhere while idle (an ally stepping
        // aside, a wanderer off to its point) keeps it on until it arrives; switched off each frame, it never went.
        if (Agent is not { hasPath: true })
        {
            _anim?.SetBool(HashHelper.IsMovingHashParam, false);
        }

        if (combat.Target is { } target)
        {
            Engage(target);
            return;
        }

        if (!HasRoute)
        {
            if (!unit.IsAlliedUnit && !unit.guardMode)
            {
                TakeFirstBuilding(AiUnit.IDLE_SEARCH_RADIUS);
            }

            return;
        }

        if (unit.IsAlliedUnit)
        {
            _currentWayPointIndex = NearestWayPointIndex();
            unit.SetTargetPosition(_wayPoints[_currentWayPointIndex], 1f);
            unit.SetState(AiUnit.AiState.Follow);
            return;
        }

        if (TakeFirstBuilding(AiUnit.ROUTE_SEARCH_RADIUS))
        {
            return;
        }

        if (Vector2.DistanceSquared(unit.Transform.Position2D, ToXY(CurrentWayPoint)) <= AiUnit.ROUTE_POINT_NEAR_SQUARED)
        {
            _currentWayPointIndex = NearestWayPointIndex();
            if (DebugPath)
            {
                Log.Info($"Idle -> next WP idx {_currentWayPointIndex}", unit);
            }
        }

        unit.SetTargetPosition(CurrentWayPoint, 1f);
        unit.SetState(AiUnit.AiState.Follow);
    }

    /// <summary>Follow: the unit faces along its path now and then, and engages a target it has.</summary>
    public void FollowStep()
    {
        var combat = _unit.Combat;
        if (!combat.ReadyForNextAttack)
        {
            return;
        }

        var now = Time.Now;
        if (now - _lastFacingDirectionCheck > AiUnit.FACING_CHECK_INTERVAL)
        {
            _lastFacingDirectionCheck = now;
            if (Agent is not null)
            {
                FaceTowards(Agent.nextPoint);
            }
        }

        if (combat.Target is { } target)
        {
            Engage(target);
        }
    }

    private void Engage(SceneObject target)
    {
        if (_unit.Combat.MayEngage(target))
        {
            _unit.SetState(AiUnit.AiState.PreAttack);
        }
    }

    /// <summary>Entering Follow: back on the route at its nearest point, when the current index lies on it.</summary>
    public void EnterFollow()
    {
        if (_wayPoints.Count > 0 && _currentWayPointIndex >= 0 && _currentWayPointIndex < _wayPoints.Count)
        {
            _currentWayPointIndex = NearestWayPointIndex();
            _unit.SetTargetPosition(_wayPoints[_currentWayPointIndex], 1f);
        }
    }

    /// <summary>The first building or objective in the circle becomes the target.</summary>
    private bool TakeFirstBuilding(float radius)
    {
        if (FirstBuilding(radius) is not { } building)
        {
            return false;
        }

        _unit.Combat.TakeBuilding(building);
        return true;
    }

    /// <summary>
    /// An arrival (after the move's end and a wanderer's next pick): at a target, the attack; chasing the hero, after
    /// him again; without a route an ally steps aside from another on its tile and idles; on a route, the next point.
    /// </summary>
    public void ArrivalStep()
    {
        var unit = _unit;
        if (unit.Combat.Target is not null)
        {
            unit.SetState(AiUnit.AiState.Attack);
            return;
        }

        if (unit.ChaseHeroAfterArrival())
        {
            return;
        }

        if (!HasRoute)
        {
            if (unit.IsAlliedUnit && TryStepAsideFromAlly(out var aside))
            {
                unit.SetTargetPosition(aside, 1f);
            }

            unit.SetState(AiUnit.AiState.Idle);
            return;
        }

        GoOnAlongRoute();
    }

    /// <summary>The next route point after an arrival, as the base walks its route (patrols start again).</summary>
    public void GoOnAlongRoute()
    {
        if (HasRoute && TryNextRoutePoint(_unit.Patrols, _unit.PatrolStart, out var next))
        {
            if (DebugPath)
            {
                Log.Info($"Idle -> old WP idx {_currentWayPointIndex}", _unit);
            }

            _unit.SetTargetPosition(next, 1f);
        }
    }

    /// <summary>A route handed over by a spawner: each point jittered a little, then off along it.</summary>
    public void StartRoute(List<Vector3> wPoints)
    {
        PlaceBodyWhereItStands();
        var random = _unit.Host.Random;
        foreach (var point in wPoints)
        {
            var jitter = random.InsideUnitCircle() * AiUnit.WAYPOINT_RANDOM_RADIUS;
            _wayPoints.Add(new Vector3(point.X + jitter.X, point.Y + jitter.Y, 0));
        }

        if (_wayPoints.Count > 0)
        {
            _currentWayPointIndex = 0;
            _unit.SetTargetPosition(_wayPoints[0], 1f);
        }

        _unit.SetState(AiUnit.AiState.Follow);
    }

    /// <summary>
    /// The base path request: the speed factor, then a path; when none is found on a route (and not guarding), the
    /// nearest building within reach is what stands in the way and becomes the target.
    /// </summary>
    public void RequestPath(Vector3 targetPos, float speedMultiplier)
    {
        var unit = _unit;
        if (DebugPath)
        {
            Log.Info("SetTargetPosition", unit);
        }

        Agent?.ApplySpeedMultiplier(speedMultiplier, false);
        var combat = unit.Combat;
        if (FindNavDestination(targetPos, combat.Target is not null) || unit.guardMode || !HasRoute)
        {
            return;
        }

        if (NearestBuilding(AiUnit.FALLBACK_SEARCH_RADIUS) is { } building)
        {
            combat.Target = building;
            combat.TargetHealth = building.GetComponent<HealthComponent>();
        }
    }

    // --- the route ---

    /// <summary>The route point nearest to the unit, from the current one on, that lies more than one tile away.</summary>
    public short NearestWayPointIndex()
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

    /// <summary>
    /// The next route point after an arrival: the following one, or the patrol's start at the end of a patrol. False
    /// (nothing changed) when the route has run out.
    /// </summary>
    public bool TryNextRoutePoint(bool patrols, short patrolStart, out Vector3 point)
    {
        short next;
        if (_currentWayPointIndex < _wayPoints.Count - 1)
        {
            next = (short)(_currentWayPointIndex + 1);
        }
        else if (patrols)
        {
            next = patrolStart;
        }
        else
        {
            point = default;
            return false;
        }

        _currentWayPointIndex = next;
        point = _wayPoints[Math.Clamp((int)next, 0, _wayPoints.Count - 1)];
        return true;
    }

    /// <summary>The route point the unit is walking to, when it has a route at all (a boss without one says so once).</summary>
    public bool TryCurrentWayPoint(out Vector3 point)
    {
        point = HasRouteOrWarn() ? CurrentWayPoint : default;
        return HasRoute;
    }

    public bool TryLastWayPoint(out Vector3 point)
    {
        point = HasRouteOrWarn() ? _wayPoints[^1] : default;
        return HasRoute;
    }

    /// <summary>Moves the route index on by one; false (index kept on the last point) when the route has run out.</summary>
    public bool StepWayPoint(out Vector3 point)
    {
        if (!HasRouteOrWarn())
        {
            point = default;
            return false;
        }

        var next = _currentWayPointIndex + 1;
        if (next >= _wayPoints.Count)
        {
            _currentWayPointIndex = (short)(_wayPoints.Count - 1);
            point = _wayPoints[^1];
            return false;
        }

        _currentWayPointIndex = (short)next;
        point = _wayPoints[next];
        return true;
    }

    /// <summary>Whether the unit has a route; a unit without one says so, once.</summary>
    private bool HasRouteOrWarn()
    {
        if (_wayPoints.Count > 0)
        {
            return true;
        }

        if (!_noRouteWarned)
        {
            _noRouteWarned = true;
            Log.Warning(AiUnit.BOSS_WITHOUT_ROUTE + _unit.Name, _unit);
        }

        return false;
    }

    // --- path requests ---

    /// <summary>
    /// Asks the agent for a path. A point asked for again after it failed is tried half way, then a third of the
    /// way, then in full again; a part-way point found on the route is walked first.
    /// </summary>
    public bool FindNavDestination(Vector3 targetPos, bool hasTarget)
    {
        var unit = _unit;
        if (Agent is not { } agent)
        {
            return false;
        }

        if (!hasTarget && targetPos == TargetPosition && !unit.pathFound)
        {
            unit.targetFindCounter = (unit.targetFindCounter + 1) % 3;
            var goal = targetPos;
            if (unit.targetFindCounter is 1 or 2)
            {
                var from = unit.isoObject?.Internal.position ?? unit.Transform.Position;
                goal = from + ((targetPos - from) / (unit.targetFindCounter + 1));
            }

            unit.pathFound = agent.SetNavigatorDestination(IsoPosition(), ToIso(goal));
            if (!unit.pathFound)
            {
                return false;
            }

            if (_wayPoints.Count > 0 && _currentWayPointIndex >= 0 && _currentWayPointIndex < _wayPoints.Count && _wayPoints[_currentWayPointIndex] == TargetPosition)
            {
                _wayPoints.Insert(_currentWayPointIndex, goal);
            }

            TargetPosition = goal;
            unit.targetFindCounter = 0;
            return true;
        }

        TargetPosition = targetPos;
        unit.targetFindCounter = 0;
        unit.pathFound = agent.SetNavigatorDestination(IsoPosition(), ToIso(targetPos));
        return unit.pathFound;
    }

    /// <summary>Where to walk to strike a target: a prop's nearest targetable tile, else the target's position.</summary>
    public Vector3 ApproachPoint(SceneObject target)
    {
        var destination = target.Transform.Position;
        if (target.GetComponent<IsoProp>() is { } prop && WorldOf() is { } world)
        {
            var tile = prop.GetTargetableTile(IsoPosition());
            var screen = world.IsoToScreen(new Vector3(tile.X, tile.Y, 0));
            destination = new Vector3(screen.X, screen.Y, 0);
        }

        return destination;
    }

    public bool PathExistsTo(Vector3 screen) => Agent is { } agent && agent.DoesPathExist(IsoPosition(), ToIso(screen));

    /// <summary>A straight move to a point, without the grid (a cinematic's walk).</summary>
    public void MoveStraightTo(Vector3 targetPos, float speedMultiplier)
    {
        TargetPosition = targetPos;
        if (Agent is { } agent)
        {
            agent.ApplySpeedMultiplier(speedMultiplier, false);
            agent.MoveToLocation(ToIso(targetPos));
        }
    }

    /// <summary>
    /// The route step of the bosses: a path to the point if the agent finds one (true); else the first solid building
    /// on a ray towards the current route point is handed back, to be broken or passed.
    /// </summary>
    public bool RouteOrBlocker(Vector3 targetPos, float speedMultiplier, out SceneObject? blocker)
    {
        blocker = null;
        TargetPosition = targetPos;
        Agent?.ApplySpeedMultiplier(speedMultiplier, false);
        if (Agent is not null && Agent.SetNavigatorDestination(IsoPosition(), ToIso(targetPos)))
        {
            _unit.pathFound = true;
            return true;
        }

        _unit.pathFound = false;
        if (!TryCurrentWayPoint(out var point))
        {
            return false;
        }

        var position = _unit.Transform.Position2D;
        var direction = new Vector2(point.X, point.Y) - position;
        if (direction == Vector2.Zero)
        {
            return false;
        }

        var hits = _unit.hitArray;
        var count = Physics.RaycastAll(position, Vector2.Normalize(direction), hits, float.PositiveInfinity, Physics.ALL_LAYERS, TriggerQuery.Include);
        for (var i = 0; i < count; i++)
        {
            if (hits[i].SceneObject.CompareTag(GameTags.BUILDING) && !hits[i].Collider.IsTrigger)
            {
                blocker = hits[i].SceneObject;
                return false;
            }
        }

        return false;
    }

    // --- buildings around ---

    /// <summary>
    /// A circle cast on the building layers into the unit's hit buffer. Trigger colliders are asked for by this query
    /// alone: the world's "queries hit triggers" setting belongs to whoever set it, and other queries rely on it.
    /// </summary>
    public int CastForBuildings(float radius) =>
        Physics.CircleCast(ScreenCentre(), radius, Vector2.Zero, _unit.hitArray, 0f, _unit.raycastTarget, TriggerQuery.Include);

    /// <summary>The first building or objective in the circle, if any.</summary>
    public SceneObject? FirstBuilding(float radius)
    {
        var hits = _unit.hitArray;
        var count = CastForBuildings(radius);
        for (var i = 0; i < count; i++)
        {
            if (IsAcceptableBuilding(hits[i]))
            {
                if (DebugPath)
                {
                    Log.Info("FIND -> enemy", _unit);
                }

                return hits[i].SceneObject;
            }
        }

        return null;
    }

    /// <summary>The nearest building or objective in the circle, if any.</summary>
    public SceneObject? NearestBuilding(float radius)
    {
        var hits = _unit.hitArray;
        var count = CastForBuildings(radius);
        var here = _unit.Transform.Position2D;
        var best = float.MaxValue;
        SceneObject? nearest = null;
        for (var i = 0; i < count; i++)
        {
            if (!IsAcceptableBuilding(hits[i]))
            {
                continue;
            }

            var d = Vector2.DistanceSquared(here, hits[i].SceneObject.Transform.Position2D);
            if (d < best)
            {
                best = d;
                nearest = hits[i].SceneObject;
            }
        }

        return nearest;
    }

    private static bool IsAcceptableBuilding(in RaycastHit hit) =>
        (hit.SceneObject.CompareTag(GameTags.BUILDING) || hit.SceneObject.CompareTag(GameTags.OBJECTIVE))
        && (!hit.Collider.IsTrigger || hit.Collider is PolygonCollider);

    /// <summary>Two allies on one tile: the point a tile down in both iso axes, for this one to step to.</summary>
    public bool TryStepAsideFromAlly(out Vector3 point)
    {
        point = default;
        if (_unit.isoObject is not { } iso || WorldOf() is not { } world)
        {
            return false;
        }

        var mine = iso.tilePosition;
        _allyBuffer.Clear();
        _unit.Host.Scenes.FindAllWithTag(GameTags.ALLIES, _allyBuffer);
        foreach (var ally in _allyBuffer)
        {
            if (ally != _unit.SceneObject && ally.GetComponent<AiUnit>() is not null && ally.GetComponent<IsoObject>() is { } other
                && other.tilePositionX == mine.X && other.tilePositionY == mine.Y)
            {
                var screen = world.IsoToScreen(new Vector3(mine.X - 1, mine.Y - 1, 0));
                point = new Vector3(screen.X, screen.Y, 0);
                return true;
            }
        }

        return false;
    }

    // --- facing ---

    /// <summary>Faces a screen point: up-left when it lies above, else down; mirrored when it lies to the right.</summary>
    public void FaceTowards(Vector2 target)
    {
        var here = _unit.Transform.Position2D;
        var facing = AiUnit.GetAiFacingDirectionFromAngle(AiUnit.AngleInDeg(here, target));
        if (facing != Facing)
        {
            _anim?.SetInteger(HashHelper.FacingDirectionHashParam, (int)facing);
            Facing = facing;
            _unit.ShowFacingOf(facing);
        }

        if (_sprite is not null)
        {
            _sprite.flipX = here.X < target.X;
        }
    }

    public void SetFacing(FacingDirection direction, bool mirrored)
    {
        Facing = direction;
        _unit.ShowFacingOf(direction);
        _anim?.SetInteger(HashHelper.FacingDirectionHashParam, (int)direction);
        if (_sprite is not null)
        {
            _sprite.flipX = mirrored;
        }
    }

    /// <summary>The four facings a unit held in the build phase turns through, clockwise.</summary>
    private static readonly FacingDirection[] _buildFacings =
        [FacingDirection.RightUp, FacingDirection.RightDown, FacingDirection.Down, FacingDirection.LeftUp];

    /// <summary>
    /// Turns a placed unit to its next facing (<paramref name="direction"/> 1) or its previous one; RightUp and
    /// RightDown show mirrored. From a facing outside the four only the animator is refreshed.
    /// </summary>
    public void Rotate(int direction)
    {
        var at = Array.IndexOf(_buildFacings, Facing);
        if (at >= 0)
        {
            var step = direction == 1 ? 1 : _buildFacings.Length - 1;
            var next = _buildFacings[(at + step) % _buildFacings.Length];
            Facing = next;
            _unit.ShowFacingOf(next);
            if (_sprite is not null)
            {
                _sprite.flipX = next is FacingDirection.RightUp or FacingDirection.RightDown;
            }
        }

        _anim?.SetInteger(HashHelper.FacingDirectionHashParam, (int)Facing);
    }

    // --- line of sight ---

    /// <summary>Where the line of sight runs: from the unit's screen centre to the target's (its iso object's centre, else its position).</summary>
    public void SightLine(Transform target, out Vector2 from, out Vector2 to)
    {
        from = ScreenCentre();
        to = target.SceneObject.GetComponent<IsoObject>() is { } iso && iso.World is not null ? iso.GetCenter(false) : target.Position2D;
    }

    /// <summary>The line-of-sight test with the ray cut at <paramref name="reach"/>: what lies past that counts as behind the target.</summary>
    public bool LineOfSight(Transform target, Vector2 from, Vector2 to, float reach)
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

        var here = _unit.Transform.Position2D;
        return Vector2.DistanceSquared(here, target.Position2D) < Vector2.DistanceSquared(here, hitObject.Transform.Position2D);
    }

    // --- where it stands ---

    /// <summary>
    /// A unit handed its route on the frame it was made (as a spawner does) has a body that still stands where the
    /// copy was made, not where it was put, until the next physics step; the iso position and the first path are
    /// read from the body, so it is put where the unit stands first. Without it the unit jumped to the origin.
    /// </summary>
    public void PlaceBodyWhereItStands()
    {
        if (_unit.GetComponent<RigidBody>() is { } body && body.Position != _unit.Transform.Position2D)
        {
            body.Position = _unit.Transform.Position2D;
            _unit.isoObject?.FixIsoPosition(false);
        }
    }

    /// <summary>Puts the unit at a screen point at once, body, iso position and all, as a jump or a leap lands.</summary>
    public void PlaceAt(Vector2 at)
    {
        // The body is set at once rather than asked to move on the next step: a change of its kind in the same
        // frame would drop a move still waiting.
        if (_unit.GetComponent<RigidBody>() is { } body)
        {
            body.Position = at;
        }
        else
        {
            _unit.Transform.Position = new Vector3(at, 0);
        }

        _unit.isoObject?.FixIsoPosition(false);
    }

    public IsoWorld? WorldOf() => _unit.isoObject?.World ?? _services.World;

    /// <summary>The unit's iso position (x, y).</summary>
    public Vector2 IsoPosition()
    {
        if (_unit.isoObject is { } iso)
        {
            return new Vector2(iso.positionX, iso.positionY);
        }

        return ToIso(_unit.Transform.Position);
    }

    public Vector2 ToIso(Vector3 screen)
    {
        if (WorldOf() is not { } world)
        {
            return new Vector2(screen.X, screen.Y);
        }

        var iso = world.ScreenToIso(new Vector2(screen.X, screen.Y));
        return new Vector2(iso.X, iso.Y);
    }

    /// <summary>Where the unit's casts start: the centre of its iso footprint on the screen, else its position.</summary>
    public Vector2 ScreenCentre() => _unit.isoObject is { } iso && iso.World is not null ? iso.GetCenter(false) : _unit.Transform.Position2D;

    private static Vector2 ToXY(Vector3 v) => new(v.X, v.Y);
}
