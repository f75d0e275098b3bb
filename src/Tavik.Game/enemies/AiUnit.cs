using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Rhomba;

namespace Tavik.Game;

/// <summary>
/// The controller of every enemy and allied unit: a six-state machine whose handlers are all virtual, so the unit
/// kinds override only what differs. Each frame the current state's handler runs, then <see cref="AlwaysState"/>,
/// which notices the unit's own death and a dead target. Targeting and movement live in AiUnit.Movement.cs, combat
/// and death in AiUnit.Combat.cs, the kind read from the object's name in AiUnit.EnemyType.cs.
/// </summary>
public partial class AiUnit : ScriptedMover, ITriggerReceiver, IContactReceiver, IBattleTagCarrier
{
    public const float WAYPOINT_RANDOM_RADIUS = 5f;
    public const float UNIT_SPEED = 40f;
    public const float RIGID_BODY_DRAG = 30f;
    public const float GUARD_SENSOR_SCALE = 1.5f;
    public const float MOUSE_COLLIDER_GROWTH = 0.15f;
    public const int GUARD_START_FRAMES = 5;
    public const int HIT_BUFFER_SIZE = 20;
    public const string MINIMAP_SPRITE_CHILD = "Minimap Sprite";
    public const string FREEZE_EFFECT_CHILD = "freezeEffect";
    public const string MOUSE_COLLIDER_CHILD = "Mouse Collider";
    public const string UNHANDLED_STATE = "Error Ai in Unhandled State.";

    public override ScriptedMoverKind MoverKind => ScriptedMoverKind.Unit;

    public enum AiState
    {
        Idle = 0,
        Follow = 1,
        PreAttack = 2,
        Attack = 3,
        PostAttack = 4,
        Dead = 5,
    }

    /// <summary>One frame of the machine: the state's handler followed by <see cref="AlwaysState"/>.</summary>
    public delegate void StateUpdate();

    // Set on the component in the level or template; the unit only reads them.
    public bool wander;
    public float wanderPauseTime;
    public bool guardMode;
    public int attackDamage;
    public float attackCooldown = 0.33f;
    public float attackCooldownWall = 1.33f;
    public float attackCooldownObjective = 0.66f;
    public int targetMask;
    public float detectionTime;
    public float timeToDisappear;
    public int sourceAmount = 100;
    public AudioClip? attackSoundEffect;
    public AudioClip? deathSoundEffect;
    public AudioClip? specialAttackSoundEffect;
    public List<SceneObject> pathToFollow = [];
#pragma warning disable CS0649 // set from the template or level
    [SceneField] private bool _patrol;
    [SceneField] private short _partrolStartIndex;
#pragma warning restore CS0649

#pragma warning disable IDE1006 // the game's own names: kinds and defences read these as they stand
    public IsoObject? isoObject;
    public int raycastTarget;
    public int targetFindCounter;
    public bool pathFound;
    public readonly RaycastHit[] hitArray = new RaycastHit[HIT_BUFFER_SIZE];
#pragma warning restore IDE1006

    private float _nextAttack;
    private float _nextDetectionTime;
    private float _nextTimeToDisappear;
    private bool _readyForNextAttack = true;
    private bool _isAboveGround = true;
    private bool _isFrozen;
    private bool _isSilenced;
    private bool _isMovingTowardsTarget;
    private bool _isAlliedUnit;
    private bool _isEnemyUnit;
    private Vector3 _spawnPosition;
    private List<Vector3> _wayPoints = [];
    private short _currentWayPointIndex;
    private Vector3 _targetPosition;
    private SceneObject? _targetEntity;
    private HealthComponent? _targetHealth;
    private FacingDirection _facingDirection = Game.FacingDirection.Up;
    private float _lastFacingDirectionCheck;
    private BattleTagList _attachedBattleTags = BattleTagList.ForUnit();
    private Animator? _anim;
    private SpriteRenderer? _sprite;
    private CharacterHealthComponent? _health;
    private SpriteRenderer? _minimapSprite;
    private WayfoldAgent? _navAgent;
    private SpriteRenderer? _freezeEffect;
    private int _losMask;
    private StateUpdate? _stateUpdate;
    private AiState _currentState = AiState.Idle;
    private bool _targetWasPlayer;
    private float _postAttackEndTime;
    private float _timeInPostAttack = 5f;
    private bool _initialized;
    private BV_Constants.EnemyConstants.EnemyTypes _enemyType;
    private bool _sourceDropped;
    private Vector3 _bodyOffset;
    private CircleCollider? _detectionTrigger;

    public BV_Constants.EnemyConstants.EnemyTypes EnemyType => _initialized ? _enemyType : EnemyTypeOf(Name);

    // The kinds set their nature (invisible, hovering, flying, caster, high priority) before or after the base
    // initialisation.
    public bool IsInvisible { get; protected set; }

    /// <summary>False while a burrowing unit travels underground; the burrowing kind sets it.</summary>
    public bool IsAboveGround
    {
        get => _isAboveGround;
        set => _isAboveGround = value;
    }

    public bool IsHovering { get; protected set; }

    public bool IsFlying { get; protected set; }

    public bool IsACaster { get; protected set; }

    public bool IsHighPriority { get; protected set; }

    public bool IsFrozen => _isFrozen;

    public bool IsSilenced => _isSilenced;

    public AiState CurrentState => _currentState;

    public bool ReadyForNextAttack => _readyForNextAttack;

    public Vector3 SpawnPosition
    {
        get => _spawnPosition;
        set => _spawnPosition = value;
    }

    public CharacterHealthComponent? HealthComponent => _health;

    public bool IsAlliedUnit => _isAlliedUnit;

    public bool IsEnemyUnit => _isEnemyUnit;

    public Vector2 BodyOffset => new(_bodyOffset.X, _bodyOffset.Y);

    public WayfoldAgent? NavAgent => _navAgent;

    /// <summary>What the unit is going for.</summary>
    internal SceneObject? Target => _targetEntity;

    /// <summary>The route the unit walks, in screen points.</summary>
    internal IReadOnlyList<Vector3> WayPoints => _wayPoints;

    internal int CurrentWayPointIndex => _currentWayPointIndex;

    internal bool HasStateUpdate => _stateUpdate is not null;

    internal IReadOnlyList<Battletag> AttachedBattleTags => _attachedBattleTags.Tags;

    protected Animator? Anim => _anim;

    /// <summary>The circle the unit detects targets with: the trigger circle on its own object, taken at initialisation.</summary>
    protected CircleCollider? DetectionTrigger => _detectionTrigger;

    // --- lifecycle ---

    /// <summary>
    /// Creation: the iso world orders the unit as a whole, so the children's own sorting goes; the world stops
    /// pairing the layers no unit listens to before the unit's first step.
    /// </summary>
    protected override void OnCreated()
    {
        FixIsoSorting();
        UnitLayerRules.Apply(PhysicsWorld.Of(Host).Settings);
    }

    protected override void OnFirstFrame() => InitializeUnit();

    protected override void OnFrame() => UpdateUnit();

    private readonly List<Component> _sortingBuffer = [];
    private readonly List<SpriteRenderer> _rendererBuffer = [];

    private void FixIsoSorting()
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
        SceneObject.GetComponentsInChildren(_rendererBuffer, includeInactive: true);
        foreach (var renderer in _rendererBuffer)
        {
            if (renderer.SceneObject != SceneObject)
            {
                renderer.sortingOrder = 0;
            }
        }

        _rendererBuffer.Clear();
        if (SceneObject.FindChild(FREEZE_EFFECT_CHILD) is { } freeze)
        {
            if (freeze.GetComponent<Tavik.Packages.Sorting.SpriteSorting>() is { } sorter)
            {
                Destroy(sorter);
            }

            if (freeze.GetComponent<SpriteRenderer>() is { } renderer)
            {
                renderer.sortingOrder = 0;
            }
        }
    }

    /// <summary>The one-time set-up, on the first frame or when a scripted move, a route or a facing comes first.</summary>
    public virtual void InitializeUnit()
    {
        if (_initialized)
        {
            return;
        }

        PrepareStateSteps();
        raycastTarget = Layer.Buildings.ToMask() | Layer.Objectives.ToMask();
        _spawnPosition = Transform.Position;
        _anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        if (_anim is not null)
        {
            _anim.cullingMode = AnimatorCullingMode.CullUpdateTransforms;
        }

        _sprite = GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>();
        _minimapSprite = SceneObject.FindChild(MINIMAP_SPRITE_CHILD)?.GetComponent<SpriteRenderer>();
        _health = GetComponent<CharacterHealthComponent>();
        attackDamage = (int)((GameManager.Instance?.EnemyModifier ?? BV_Constants.EnemyConstants.NORMAL_ENEMY_BUFF) * attackDamage);

        _navAgent = GetComponent<WayfoldAgent>();
        if (_navAgent is not null)
        {
            _navAgent.OnNavigationStarted += OnNavigationStarted;
            _navAgent.OnDestinationReached += OnDestinationReached;
            _navAgent.OnDestinationInvalid += OnDestinationInvalid;
        }

        _wayPoints = [];
        _attachedBattleTags = BattleTagList.ForUnit();
        _currentWayPointIndex = 0;
        if (guardMode)
        {
            StartRoutine(InitializePreplacedEnemy(), nameof(InitializePreplacedEnemy));
        }
        else
        {
            SetState(AiState.Idle);
        }

        if (!FacingLocked)
        {
            SetFacing(Game.FacingDirection.Down, mirrored: false);
        }

        ClearPendingMoveCallbacks();
        isoObject = GetComponent<IsoObject>();
        isoObject?.FixIsoPosition(false);
        _freezeEffect = SceneObject.FindChild(FREEZE_EFFECT_CHILD)?.GetComponent<SpriteRenderer>();
        foreach (var point in pathToFollow)
        {
            if (point is { IsAlive: true })
            {
                var p = point.Transform.Position;
                _wayPoints.Add(new Vector3(p.X, p.Y, 0));
            }
        }

        _isEnemyUnit = CompareTag(GameTags.ENEMY);
        _isAlliedUnit = CompareTag(GameTags.ALLIES);
        if (_isAlliedUnit && GameManager.Instance is { IsVodazezDefenseMode: true })
        {
            targetMask |= Layer.Allies.ToMask();
        }

        _enemyType = EnemyTypeOf(Name);
        var body = GetComponent<RigidBody>();
        if (body is not null)
        {
            body.LinearDrag = RIGID_BODY_DRAG;
        }

        _detectionTrigger = GetComponent<CircleCollider>() is { IsTrigger: true } sensor ? sensor : null;
        if (guardMode && !_isAlliedUnit && _detectionTrigger is not null)
        {
            _detectionTrigger.Radius *= GUARD_SENSOR_SCALE;
        }

        if (GetComponent<BoxCollider>() is { } box)
        {
            _bodyOffset = new Vector3(0, box.Offset.Y, 0);
            var circle = AddComponent<CircleCollider>();
            circle.Offset = new Vector2(0, box.Offset.Y);
            circle.Radius = 0.5f * MathF.Sqrt((box.Size.X * box.Size.X) + (box.Size.Y * box.Size.Y));
            circle.IsTrigger = box.IsTrigger;
            box.Enabled = false;
        }

        if (GameManager.Instance is not { CurrentState: GameState.Cinematic } && _navAgent is not null)
        {
            _navAgent.DefaultSpeed = UNIT_SPEED;
            _navAgent.ResetSpeedToDefault(false);
        }

        _losMask = Layer.BuildingLOSBlocker.ToMask() | Layer.Props.ToMask() | Layer.Player.ToMask();
        if (SceneObject.FindChild(MOUSE_COLLIDER_CHILD)?.GetComponent<BoxCollider>() is { } mouse)
        {
            mouse.IsTrigger = true;
            mouse.Size += new Vector2(MathF.Floor(MOUSE_COLLIDER_GROWTH * mouse.Size.X), MathF.Floor(MOUSE_COLLIDER_GROWTH * mouse.Size.Y));
        }

        if (isoObject?.Internal.Body is { } isoBody)
        {
            isoBody.UseFullKinematicContacts = true;
        }

        _initialized = true;
    }

    private System.Collections.IEnumerator InitializePreplacedEnemy()
    {
        yield return Wait.Frames(GUARD_START_FRAMES);
        SetState(AiState.Idle);
    }

    /// <summary>The per-frame step: the machine runs in an active battle (or with no game manager at all).</summary>
    public virtual void UpdateUnit()
    {
        if (_isFrozen)
        {
            return;
        }

        var game = GameManager.Instance;
        if (game is null || (game.CurrentState == GameState.Battle && game.modeActive))
        {
            if (_stateUpdate is { } step)
            {
                step();
            }
            else
            {
                _stateUpdate = BuildStateUpdate(_currentState, null);
            }

            return;
        }

        if (game.CurrentState != GameState.Cinematic)
        {
            StopNavigation();
        }
    }

    /// <summary>Switches state (in play or in a cinematic), runs the new state's on-enter handler and rebuilds the step.</summary>
    public virtual void SetState(AiState newState)
    {
        var game = GameManager.Instance;
        var allowed = (guardMode && _stateUpdate is null)
            || game is null
            || (game.CurrentState == GameState.Battle && game.modeActive)
            || game.CurrentState == GameState.Cinematic;
        if (!allowed || _currentState == AiState.Dead)
        {
            return;
        }

        _currentState = newState;
        OnChangeState();
        _stateUpdate = BuildStateUpdate(_currentState, _stateUpdate);
    }

    // Each state's combined step, made once: a unit hit again and again by the hero switches state on every hit.
    private readonly StateUpdate?[] _stateSteps = new StateUpdate?[6];

    /// <summary>
    /// PERF: every state's step is made at initialisation, so the first switch into a state in the middle of a
    /// battle (a shield's first guard, a brute's first run-up) allocates nothing.
    /// </summary>
    private void PrepareStateSteps()
    {
        for (var state = AiState.Idle; state <= AiState.Dead; state++)
        {
            BuildStateUpdate(state, null);
        }
    }

    private StateUpdate? BuildStateUpdate(AiState state, StateUpdate? existing)
    {
        if ((uint)state < (uint)_stateSteps.Length && _stateSteps[(int)state] is { } made)
        {
            return made;
        }

        StateUpdate? handler = state switch
        {
            AiState.Idle => Idle,
            AiState.Follow => Follow,
            AiState.PreAttack => PreAttack,
            AiState.Attack => Attack,
            AiState.PostAttack => PostAttack,
            AiState.Dead => Dead,
            _ => null,
        };
        if (handler is null)
        {
            Log.Error(UNHANDLED_STATE, this);
            return existing + AlwaysState;
        }

        var step = handler + AlwaysState;
        _stateSteps[(int)state] = step;
        return step;
    }

    /// <summary>
    /// Runs the on-enter handler of the current state. The state is read again after each, so a handler that itself
    /// switches leaves only the later ones in this order to run.
    /// </summary>
    public virtual void OnChangeState()
    {
        if (_currentState == AiState.Follow)
        {
            OnEnterFollow();
        }

        if (_currentState == AiState.Idle)
        {
            OnEnterIdle();
        }

        if (_currentState == AiState.PreAttack)
        {
            OnEnterPreAttack();
        }

        if (_currentState == AiState.Attack)
        {
            OnEnterAttack();
        }

        if (_currentState == AiState.Dead)
        {
            OnEnterDead();
        }

        if (_currentState == AiState.PostAttack)
        {
            OnEnterPostAttack();
        }
    }

    /// <summary>After every handler: the unit's own death first, else a target that died.</summary>
    public virtual void AlwaysState()
    {
        if (GameManager.Instance is not { CurrentState: GameState.Cinematic }
            && _currentState != AiState.Dead && _health is { IsAlive: true, currentHealth: <= 0 })
        {
            StopNavigation();
            SetState(AiState.Dead);
            if (isoObject?.Internal.Body is { } body)
            {
                body.Simulated = false;
            }

            return;
        }

        if (_targetHealth is { IsAlive: true, currentHealth: <= 0 })
        {
            ClearTarget();
            if (_navAgent is { debugPath: true, debug: true })
            {
                Log.Info("AlwaysState dies", this);
            }

            NothingToDo();
        }
    }

    /// <summary>No target: back on the route, idle, or (guarding) back to the spawn point.</summary>
    protected void NothingToDo()
    {
        if (_wayPoints.Count > 0)
        {
            SetState(AiState.Follow);
        }
        else if (guardMode)
        {
            SetState(AiState.Follow);
            SetTargetPosition(_spawnPosition, 1f);
        }
        else
        {
            SetState(AiState.Idle);
        }
    }

    protected void ClearTarget()
    {
        _targetEntity = null;
        _targetHealth = null;
    }

    public virtual void OnEnterIdle()
    {
    }

    // --- operations other subsystems use ---

    /// <summary>Frozen: the effect shows, the animation and the agent stop, and the per-frame step does nothing.</summary>
    public void FreezeUnit(bool enabled)
    {
        if (_freezeEffect is not null)
        {
            _freezeEffect.Enabled = enabled;
        }

        _isFrozen = enabled;
        if (_anim is not null)
        {
            _anim.Enabled = !enabled;
        }

        if (_navAgent is not null)
        {
            _navAgent.Paused = enabled;
        }
    }

    public void SilenceUnit(bool enabled) => _isSilenced = enabled;

    /// <summary>A hit beyond full health, from nobody; an invulnerable unit survives it but still stops.</summary>
    public virtual void KillUnit()
    {
        var health = _health ?? GetComponent<CharacterHealthComponent>();
        health?.TakeDamage(new Damage(-(health.maxHealth + 1), null, true));
        StopNavigation();
    }

    public void StopUnit()
    {
        _navAgent?.Stop();
        SetState(AiState.Idle);
    }

    /// <summary>Receiver of "StopNavigation" too: the walk animation ends and the agent stops.</summary>
    public void StopNavigation()
    {
        if (_anim is { IsAlive: true, Enabled: true } anim && anim.SceneObject.ActiveInHierarchy)
        {
            anim.SetBool(HashHelper.IsMovingHashParam, false);
        }

        _navAgent?.Stop();
    }

    // --- for the unit kinds ---

    /// <summary>The unit's sprite: its own renderer, else its first child's.</summary>
    protected SpriteRenderer? Sprite => _sprite;

    protected HealthComponent? TargetHealth => _targetHealth;

    /// <summary>Takes a target as the detection trigger does: the hero is engaged only after the detection delay.</summary>
    protected void TakeTarget(SceneObject target, HealthComponent? health)
    {
        _targetEntity = target;
        _targetHealth = health;
        _targetWasPlayer = target.CompareTag(GameTags.PLAYER);
        _nextDetectionTime = Time.Now + detectionTime;
    }

    /// <summary>A swing has landed (or was given up): the state handlers run again.</summary>
    protected void MarkReadyForNextAttack() => _readyForNextAttack = true;

    /// <summary>Shows or hides the unit's icon on the minimap.</summary>
    protected void ShowMinimapSprite(bool shown)
    {
        if (_minimapSprite is not null)
        {
            _minimapSprite.Enabled = shown;
        }
    }

    internal bool MinimapSpriteShown => _minimapSprite is { Enabled: true };

    // --- battle tags: the carrier side, kept by the unit's rules (icons 20 apart, a tag listed once) ---

    public bool CanAddBattleTag(BattleTagType bTag) => _attachedBattleTags.CanAdd(bTag);

    public Battletag? GetBattleTag(BattleTagType bTag) => _attachedBattleTags.Get(bTag);

    public void AddBattleTag(Battletag bTag) => _attachedBattleTags.Add(bTag, this);

    /// <summary>Receiver of "RemoveBattleTag": every carried tag of the type goes, then the icons are laid out again.</summary>
    public void RemoveBattleTag(BattleTagType bTag)
    {
        _attachedBattleTags.RemoveType(bTag);
        SortTags();
    }

    public void DropBattleTag(Battletag bTag)
    {
        _attachedBattleTags.Remove(bTag);
        SortTags();
    }

    /// <summary>Receiver of "SortBattleTags".</summary>
    public void SortBattleTags() => SortTags();

    /// <summary>One icon keeps its height at x 0; several line up 20 apart, centred, each at its own height.</summary>
    public void SortTags() => _attachedBattleTags.LayOut();
}
