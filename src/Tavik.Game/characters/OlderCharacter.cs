using System.Collections;
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Characters;

/// <summary>
/// The walking the characters older than the unit controller share (<see cref="NPC"/>, <see cref="AiUnitOld"/>): a
/// navigation agent of their own, walked over the grid or in a straight line; scripted moves that hold the facing
/// and run their callbacks when the move ends, however it ends; the walking facing, read every frame from the
/// agent's next path point; and wandering, a rest then a walk to a random point. The kinds differ in their facing
/// rules, in where they wander and in what follows an arrival.
/// </summary>
public abstract class OlderCharacter : ScriptedMover
{
    /// <summary>Screen units a next point must lie to the right before a walk counts as facing right.</summary>
    public const float SIDE_TOLERANCE = 0.01f;

#pragma warning disable IDE1006 // the game's own names: scene data and the graphs know them
    /// <summary>The character's iso position, taken at initialisation.</summary>
    public IsoObject? isoObject;
#pragma warning restore IDE1006

    [SceneField] private FacingDirection _facingDirection = Core.FacingDirection.Up;

    private bool _initialized;
    private Vector3 _targetPosition;
    private Vector3 _startPosition;
    private EntityState _entityState = EntityState.Idle;
    private Animator? _anim;
    private SpriteRenderer? _sprite;
    private WayfoldAgent? _agent;

    // What the animator's "IsMoving" says, kept for a character drawn without an animator.
    private bool _moving;

    public EntityState EntityState => _entityState;

    public FacingDirection FacingDirection => _facingDirection;

    public bool IsInitialized => _initialized;

    /// <summary>Whether the sprite shows the left-facing art mirrored.</summary>
    public bool Mirrored => _sprite?.flipX ?? false;

    /// <summary>The last destination asked for, in screen coordinates.</summary>
    public Vector3 TargetPosition => _targetPosition;

    /// <summary>Where the character stood at initialisation.</summary>
    public Vector3 StartPosition => _startPosition;

#pragma warning disable IDE1006 // the game's own name
    /// <summary>The character's navigation agent, looked up on first use.</summary>
    public WayfoldAgent? agent => _agent is { IsAlive: true } a ? a : _agent = GetComponent<WayfoldAgent>();
#pragma warning restore IDE1006

    protected Animator? Anim => _anim;

    /// <summary>How the kind's animator is culled while off screen.</summary>
    protected abstract AnimatorCullingMode AnimatorCulling { get; }

    /// <summary>The facing of a walk at this angle (degrees, screen space).</summary>
    protected abstract FacingDirection FacingFromAngle(float angle);

    /// <summary>Facings below this one are drawn as the left-facing art mirrored.</summary>
    protected abstract FacingDirection MirroredBelow { get; }

    /// <summary>The kind's own part of the initialisation, after the shared part.</summary>
    protected abstract void InitializeKind();

    /// <summary>What the kind does after a walk ended at its destination (the callbacks have run).</summary>
    protected abstract void OnArrived();

    /// <summary>The kind's per-frame step while it is not walking.</summary>
    protected virtual void StandingFrame()
    {
    }

    public static float AngleInDeg(Vector2 a, Vector2 b) => MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180f / MathF.PI;

    protected override void OnFirstFrame() => Initialize();

    /// <summary>The one-time set-up, on the first frame or when a move or a turn comes first.</summary>
    protected void Initialize()
    {
        if (_initialized)
        {
            return;
        }

        isoObject = GetComponent<IsoObject>();
        _startPosition = Transform.Position;
        _sprite = GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>();
        _entityState = EntityState.Idle;
        _anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        if (_anim is not null)
        {
            _anim.cullingMode = AnimatorCulling;
        }

        if (agent is { } a)
        {
            a.OnNavigationStarted += OnNavigationStarted;
            a.OnDestinationReached += OnDestinationReached;
            a.OnDestinationInvalid += OnDestinationInvalid;
        }

        ClearPendingMoveCallbacks();
        _initialized = true;
        ShowFacing(_facingDirection);
        InitializeKind();
    }

    protected override void OnDestroyed()
    {
        if (_initialized && _agent is { } a)
        {
            a.OnNavigationStarted -= OnNavigationStarted;
            a.OnDestinationReached -= OnDestinationReached;
            a.OnDestinationInvalid -= OnDestinationInvalid;
        }
    }

    protected override void OnFrame()
    {
        if (_entityState != EntityState.Moving)
        {
            StandingFrame();
            return;
        }

        if (!IsMovingShown)
        {
            _entityState = EntityState.Idle;
            return;
        }

        if (FacingLocked || agent is not { } a)
        {
            return;
        }

        var here = Transform.Position2D;
        var next = a.nextPoint;
        if (next == here)
        {
            // No point ahead (the last node is being reached): the facing of the walk stays.
            return;
        }

        // The iso round trip leaves a straight walk up or down a hair off its line: that is not a side to face.
        ShowFacing(FacingFromAngle(AngleInDeg(here, next)), mirrored: next.X - here.X > SIDE_TOLERANCE);
    }

    // --- moves ---

    /// <summary>
    /// A scripted move: straight to the point at the speed factor, the facing held when asked; the callback joins
    /// those of moves not yet ended, and all of them run once when this move ends.
    /// </summary>
    public override void MoveCharacterTo(Vector3 position, ScriptedMoveFinished? callback, float speedMultiplier, bool lockFacingDirection)
    {
        LockFacing(lockFacingDirection);
        Initialize();
        _anim?.SetBool(HashHelper.LockFacingDirectionHashParam, lockFacingDirection);

        // The callback is kept before the walk starts, so a move that ends at once still runs it.
        base.MoveCharacterTo(position, callback, speedMultiplier, lockFacingDirection);
        SetCinematicTargetPosition(position, speedMultiplier);
    }

    /// <summary>A straight move to a screen point, without the grid, at the speed factor.</summary>
    public void SetCinematicTargetPosition(Vector3 targetPos, float speedPercentage)
    {
        _targetPosition = targetPos;
        if (agent is not { } a)
        {
            return;
        }

        a.ApplySpeedMultiplier(speedPercentage, false);
        a.MoveToLocation(ToIso(targetPos));
    }

    /// <summary>A walk over the grid to a screen point, at the agent's own speed.</summary>
    public void SetTargetPosition(Vector3 targetPos)
    {
        _targetPosition = targetPos;
        if (agent is not { } a)
        {
            return;
        }

        a.ResetSpeedToDefault(false);
        a.SetNavigatorDestination(IsoPosition(), ToIso(targetPos));
    }

    /// <summary>A walk over the grid to a screen point, at the speed factor.</summary>
    public void SetTargetPosition(Vector3 targetPos, float speedPercentage)
    {
        _targetPosition = targetPos;
        if (agent is not { } a)
        {
            return;
        }

        a.ApplySpeedMultiplier(speedPercentage, false);
        a.SetNavigatorDestination(IsoPosition(), ToIso(targetPos));
    }

    /// <summary>Receiver of "StopNavigation": the agent stops and the character stands.</summary>
    public void StopNavigation()
    {
        agent?.Stop();

        // A stopped agent reports no arrival; without this the walk would go on facing the spot it stopped on.
        SetMovingShown(false);
    }

    // --- the agent's events ---

    public void OnNavigationStarted()
    {
        _entityState = EntityState.Moving;
        if (!FacingLocked)
        {
            var here = Transform.Position2D;
            ShowFacing(FacingFromAngle(AngleInDeg(here, new Vector2(_targetPosition.X, _targetPosition.Y))), mirrored: null);
        }

        _anim?.SetInteger(HashHelper.FacingDirectionHashParam, (int)_facingDirection);
        SetMovingShown(true);
    }

    public void OnDestinationReached()
    {
        EndMove();
        OnArrived();
    }

    public void OnDestinationInvalid() => EndMove();

    /// <summary>
    /// A walk ended. The walk settles first (speed, animation), then the scripted callbacks run: a callback that
    /// starts the next move at once must not have that move's speed and walk undone behind it.
    /// </summary>
    private void EndMove()
    {
        agent?.ResetSpeedToDefault(false);
        if (_anim is not null)
        {
            _anim.speed = 1f;
        }

        SetMovingShown(false);
        if (HasPendingMoveCallbacks)
        {
            _anim?.SetBool(HashHelper.LockFacingDirectionHashParam, false);
            EndScriptedMove();
        }
    }

    // --- wandering ---

    /// <summary>Starts a rest-and-walk: <paramref name="pause"/> seconds of rest, then a walk to a point around <paramref name="centre"/>.</summary>
    protected void StartWandering(float pause, Vector3 centre, float radius) =>
        StartRoutine(WanderWalk(pause, centre, radius), "SelectRandomPoint");

    private IEnumerator WanderWalk(float pause, Vector3 centre, float radius)
    {
        yield return Wait.Seconds(pause);
        var p = Host.Random.InsideUnitCircle() * radius;
        SetTargetPosition(new Vector3(centre.X + p.X, centre.Y + p.Y, 0));
        yield return null;
    }

    // --- facing ---

    /// <summary>Turns to the direction: the animator takes it and the sprite mirrors by the kind's rule.</summary>
    protected void Turn(FacingDirection direction) => ShowFacing(direction, mirrored: direction < MirroredBelow);

    /// <summary>Shows a facing; <paramref name="mirrored"/> null leaves the sprite as it is.</summary>
    protected void ShowFacing(FacingDirection direction, bool? mirrored, bool toAnimator = true)
    {
        _facingDirection = direction;
        ShowFacing(direction);
        if (toAnimator)
        {
            _anim?.SetInteger(HashHelper.FacingDirectionHashParam, (int)direction);
        }

        if (mirrored is { } m && _sprite is not null)
        {
            _sprite.flipX = m;
        }
    }

    // --- animation ---

    protected bool IsMovingShown => _anim is not null ? _anim.GetBool(HashHelper.IsMovingHashParam) : _moving;

    private void SetMovingShown(bool moving)
    {
        _moving = moving;
        _anim?.SetBool(HashHelper.IsMovingHashParam, moving);
    }

    protected void SetEntityState(EntityState state) => _entityState = state;

    /// <summary>Records a destination the kind walks to through the agent itself (the facing of the walk's start aims at it).</summary>
    protected void NoteDestination(Vector3 destination) => _targetPosition = destination;

    // --- sorting ---

    private readonly List<Component> _sortingBuffer = [];
    private readonly List<SpriteRenderer> _rendererBuffer = [];

    /// <summary>The iso world orders the character as a whole: the children's own sorting goes, their orders are 0.</summary>
    protected void FixIsoSorting()
    {
        SceneObject.GetComponentsInChildren(_sortingBuffer, includeInactive: true);
        foreach (var component in _sortingBuffer)
        {
            if (component is Tavik.Packages.Sorting.SpriteSorting sorter && sorter.SceneObject != SceneObject)
            {
                sorter.Enabled = false;
            }
        }

        _sortingBuffer.Clear();
        SceneObject.GetComponentsInChildren(_rendererBuffer);
        foreach (var renderer in _rendererBuffer)
        {
            renderer.sortingOrder = 0;
        }

        _rendererBuffer.Clear();
    }

    // --- coordinates ---

    private IsoWorld? WorldOf() => isoObject?.World ?? IsoWorld.Instance;

    protected Vector2 IsoPosition() => isoObject is { } iso ? new Vector2(iso.positionX, iso.positionY) : ToIso(Transform.Position);

    protected Vector2 ToIso(Vector3 screen)
    {
        if (WorldOf() is not { } world)
        {
            return new Vector2(screen.X, screen.Y);
        }

        var iso = world.ScreenToIso(new Vector2(screen.X, screen.Y));
        return new Vector2(iso.X, iso.Y);
    }
}
