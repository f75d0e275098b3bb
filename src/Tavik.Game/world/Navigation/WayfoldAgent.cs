using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.World;

/// <summary>
/// Moves the hero, units and characters: plans a tile path on the navigation grids and, once per physics step,
/// steps towards the screen point of the next node at the current speed, or walks straight to one point. It moves by
/// dead reckoning: its target advances by the velocity whatever the body does, and the iso position follows the
/// body one step later.
/// </summary>
public sealed class WayfoldAgent : Component
{
    public const float NPC_STOP_DISTANCE = 16f;
    public const float REACHED_DISTANCE = 0.1f;

    // Keyed the way the engine's animators key their parameters.
    private static readonly int _isMovingHash = Animator.StringToHash("IsMoving");

#pragma warning disable IDE1006 // the game's own names: the agent's fields and members keep the names templates and controllers use
    public float DefaultSpeed = 3.5f;
#pragma warning restore IDE1006
    public float maxSpeed = 3.5f;
    public bool debugPath = true;
    public bool debug;
    public Vector2 velocity;
    public double distanceToNextPoint;

    private List<Vector2> _activeNavigatorPath = [];
    private int _currentPathIndex;
    private double _distanceToDestination;
    private Vector2 _targetPosition;
    private bool _isPlayer;
    private bool _isPaused;
    private bool _slowDownPenaltyActive;
    private IsoObject? _isoObject;
    private IsoWorld? _sceneWorld;
    private Animator? _animator;
    private INavigationUnit? _aiUnit;

    private static readonly HostLocal<List<WayfoldAgent>?> _allAgents = new();

    public event Action? OnNavigationStarted;

    public event Action? OnDestinationReached;

    public event Action? OnDestinationInvalid;

#pragma warning disable IDE1006 // the game's own names: the agent's fields and members keep the names templates and controllers use
    /// <summary>Every enabled agent.</summary>
    public static List<WayfoldAgent> allAgents => _allAgents.Value ??= [];
#pragma warning restore IDE1006

    private static readonly HostLocal<Func<bool>?> _inScriptedCinematic = new();

    /// <summary>
    /// Whether the game is in a scripted cinematic with free roaming off, which makes the last step of each node
    /// land exactly on it. By default the game manager's state says so (without one the game is never in a
    /// cinematic); tests may answer it themselves.
    /// </summary>
    public static Func<bool>? InScriptedCinematic
    {
        get => _inScriptedCinematic.Value;
        set => _inScriptedCinematic.Value = value;
    }

    private static bool IsScriptedCinematic() =>
        InScriptedCinematic is { } answer
            ? answer()
            : RunningGame.Current is { } game && game.InCinematic && !game.IsFreeRoamActive;

    public bool Paused
    {
        get => _isPaused;
        set => _isPaused = value;
    }

    public float MaxSpeed => maxSpeed;

#pragma warning disable IDE1006 // the game's own names: the agent's fields and members keep the names templates and controllers use
    public bool hasPath => _activeNavigatorPath is { Count: > 0 } path && _currentPathIndex >= 0 && _currentPathIndex < path.Count;

    public Vector2 movingDirection => hasPath && velocity != Vector2.Zero ? Vector2.Normalize(velocity) : Vector2.Zero;

    public float currentSpeed => velocity.Length();
#pragma warning restore IDE1006

    public int CurrentPathIndex => _currentPathIndex;

#pragma warning disable IDE1006 // the game's own names: the agent's fields and members keep the names templates and controllers use
    public List<Vector2> activePath
    {
        get => _activeNavigatorPath;
        set => _activeNavigatorPath = value ?? [];
    }

    /// <summary>Where the agent stands: its body's position, or its transform's without one.</summary>
    public Vector2 position
    {
        get => _isoObject?.Internal.Body is { } body ? body.Position : Transform.Position2D;
        set
        {
            if (_isoObject is { } iso && iso.World is { } world)
            {
                // The iso position is taken from where the body is asked to go, not from where it still stands:
                // re-reading the body before its move would ask it back to its old place, the last request winning.
                iso.Internal.position = new Vector3(value, 0);
                iso.position = world.ScreenToIso(value, iso.position.Z);
            }
            else if (_isoObject is { } lone)
            {
                lone.Internal.position = new Vector3(value, 0);
                lone.FixIsoPosition(false);
            }
            else
            {
                Transform.Position = new Vector3(value, 0);
            }
        }
    }

    /// <summary>The screen point of the node after the current one (or of the last one), else where the agent stands.</summary>
    public Vector2 nextPoint
    {
        get
        {
            if (!hasPath)
            {
                return position;
            }

            var i = Math.Min(_currentPathIndex + 1, _activeNavigatorPath.Count - 1);
            return ScreenOf(_activeNavigatorPath[i]);
        }
    }
#pragma warning restore IDE1006

    public Vector2 GetPreviousPoint()
    {
        if (_activeNavigatorPath.Count == 0)
        {
            return position;
        }

        var i = _currentPathIndex < 2 ? 0 : Math.Min(_currentPathIndex - 1, _activeNavigatorPath.Count - 1);
        return ScreenOf(_activeNavigatorPath[i]);
    }

    public Vector2 GetVelocity() => velocity;

    public bool GetDebug() => debug;

    public float GetCurrentSpeedMultiplier() => DefaultSpeed == 0 ? 0 : maxSpeed / DefaultSpeed;

    public static Vector2 Truncate(Vector2 vec, float max) => vec.Length() > max ? Vector2.Normalize(vec) * max : vec;

    /// <summary>Plans a path from the start tile to the goal tile and starts walking it; false when there is none.</summary>
    public bool SetNavigatorDestination(Vector2 start, Vector2 goal)
    {
        if (debug)
        {
            Log.Info("SetNavigatorDestination");
        }

        velocity = Vector2.Zero;
        _targetPosition = position;
        start = new Vector2(MathF.Round(start.X), MathF.Round(start.Y));
        goal = new Vector2(MathF.Round(goal.X), MathF.Round(goal.Y));
        _activeNavigatorPath ??= [];
        _activeNavigatorPath.Clear();
        _currentPathIndex = 0;

        if (Navigator.instance is not { } navigator)
        {
            return false;
        }

        var avoidObstacles = !_isPlayer && _aiUnit is { IsAboveGround: false };
        navigator.FindPath(start, goal, _isPlayer, avoidObstacles, debug, _activeNavigatorPath);
        var path = _activeNavigatorPath;
        if (path.Count > 0)
        {
            if (_isPlayer && GetComponent<INavigationHero>()?.CurrentTarget is { } target && target.CompareTag(GameTags.NPC))
            {
                // Stop short of a character rather than walk into it.
                path.RemoveAt(0);
                var at = target.Transform.Position2D;
                while (path.Count > 0 && Vector2.Distance(ScreenOf(path[0]), at) < NPC_STOP_DISTANCE)
                {
                    path.RemoveAt(0);
                }
            }

            path.Reverse();
            if (path.Count > 0)
            {
                path.RemoveAt(0);
            }

            if (path.Count > 0)
            {
                OnNavigationStarted?.Invoke();
                UpdateVelocity(path[0], true);
                return true;
            }
        }

        OnDestinationInvalid?.Invoke();
        return false;
    }

    /// <summary>Walks straight to an iso point, without the grids.</summary>
    public void MoveToLocation(Vector2 goal)
    {
        velocity = Vector2.Zero;
        _targetPosition = position;
        _activeNavigatorPath ??= [];
        _activeNavigatorPath.Clear();
        _activeNavigatorPath.Add(goal);
        _currentPathIndex = 0;
        OnNavigationStarted?.Invoke();
        UpdateVelocity(goal, true);
    }

    /// <summary>Whether the goal tile can be reached on the unit grid.</summary>
    public bool DoesPathExist(Vector2 start, Vector2 goal)
    {
        if (IsScriptedCinematic())
        {
            start = new Vector2(MathF.Round(start.X), MathF.Round(start.Y));
            goal = new Vector2(MathF.Round(goal.X), MathF.Round(goal.Y));
        }
        else
        {
            start = new Vector2(MathF.Floor(start.X), MathF.Floor(start.Y));
            goal = new Vector2(MathF.Floor(goal.X), MathF.Floor(goal.Y));
        }

        return Navigator.instance is { } navigator && navigator.DoesPathExist(start, goal);
    }

    public void Stop()
    {
        _activeNavigatorPath?.Clear();
        velocity = Vector2.Zero;
        _currentPathIndex = 0;
    }

    /// <summary>Scales the speed; multipliers compound. While a slow-down penalty holds, only another penalty applies.</summary>
    public void ApplySpeedMultiplier(float speedMultiplier, bool isSlowDownPenalty)
    {
        if (_slowDownPenaltyActive && !isSlowDownPenalty)
        {
            return;
        }

        if (isSlowDownPenalty)
        {
            _slowDownPenaltyActive = true;
        }

        if (_animator is not null)
        {
            _animator.speed = speedMultiplier;
        }

        maxSpeed *= speedMultiplier;
    }

    /// <summary>Back to the default speed; a held slow-down penalty is only lifted when asked to.</summary>
    public void ResetSpeedToDefault(bool resetSlowDownPenalty)
    {
        if (_slowDownPenaltyActive && !resetSlowDownPenalty)
        {
            return;
        }

        if (resetSlowDownPenalty)
        {
            _slowDownPenaltyActive = false;
        }

        if (_animator is not null)
        {
            _animator.speed = 1f;
        }

        maxSpeed = DefaultSpeed;
    }

    public void SetCinematicSpeed(float speed)
    {
        DefaultSpeed = speed;
        maxSpeed = speed;
    }

    protected override void OnCreated()
    {
        maxSpeed = DefaultSpeed;
        if (GetComponent<RigidBody>() is { } body)
        {
            body.Kind = BodyKind.Kinematic;
        }

        _isoObject = GetComponent<IsoObject>();
        _animator = GetComponentInChildren<Animator>(includeInactive: true);
        _aiUnit = GetComponent<INavigationUnit>();
        _targetPosition = position;
        _isPlayer = CompareTag(GameTags.PLAYER);
    }

    protected override void OnEnabled() => allAgents.Add(this);

    protected override void OnDisabled() => allAgents.Remove(this);

    protected override void OnPhysicsStep()
    {
        var path = _activeNavigatorPath;
        if (_isPaused || path is null || path.Count == 0 || _currentPathIndex >= path.Count)
        {
            return;
        }

        if (_animator is { IsInitialized: true } animator && !animator.GetBool(_isMovingHash))
        {
            // The walk starts once the animation has been told to move.
            animator.SetBool(_isMovingHash, true);
            return;
        }

        var node = path[_currentPathIndex];
        var iso = _isoObject is { } o ? new Vector2(o.positionX, o.positionY) : node;
        distanceToNextPoint = Vector2.Distance(iso, node);

        if (_distanceToDestination < 0 || distanceToNextPoint <= REACHED_DISTANCE)
        {
            _currentPathIndex++;
            if (debug)
            {
                Log.Info($"OnDestinationReached _currentPathIndex {_currentPathIndex}");
            }

            if (_currentPathIndex >= path.Count)
            {
                OnDestinationReached?.Invoke();
                velocity = Vector2.Zero;
                return;
            }

            UpdateVelocity(path[_currentPathIndex], false);
        }

        if (velocity == Vector2.Zero)
        {
            UpdateVelocity(path[_currentPathIndex], false);
        }

        if (IsScriptedCinematic() && _distanceToDestination - velocity.Length() < 0 && velocity != Vector2.Zero)
        {
            // Land exactly on the node in scripted scenes.
            var remaining = Vector2.Distance(position, ScreenOf(path[_currentPathIndex]));
            velocity = Vector2.Normalize(velocity) * remaining * StepLength;
        }

        _distanceToDestination -= velocity.Length();
        _targetPosition += velocity;
        position = _targetPosition;
    }

    private float StepLength => Host.Time.FixedDeltaTime;

    private void UpdateVelocity(Vector2 node, bool updateDistance)
    {
        var s = ScreenOf(node);
        var p = position;
        var distance = Vector2.Distance(s, p);
        _distanceToDestination = distance;
        if (updateDistance)
        {
            distanceToNextPoint = distance;
        }

        velocity = distance > 0 ? (s - p) / distance * maxSpeed * StepLength : Vector2.Zero;
        if (debug)
        {
            Log.Info($"UpdateVelocity velocity {velocity}, _distanceToDestination {_distanceToDestination}");
        }
    }

    private Vector2 ScreenOf(Vector2 node)
    {
        var world = _isoObject?.World ?? SceneWorld();
        return world?.IsoToScreen(new Vector3(node.X, node.Y, 0)) ?? node;
    }

    // An agent without an iso object of its own walks on the scene's world: taken once it exists, again only when
    // it is gone (a new level's world).
    private IsoWorld? SceneWorld() => _sceneWorld is { IsAlive: true } ? _sceneWorld : _sceneWorld = IsoWorld.Instance;
}
