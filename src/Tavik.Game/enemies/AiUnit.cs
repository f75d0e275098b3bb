using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>
/// The controller of every enemy and allied unit: a six-state machine whose handlers are all virtual, so the unit
/// kinds override only what differs. Each frame the current state's handler runs, then <see cref="AlwaysState"/>,
/// which notices the unit's own death and a dead target. The handlers are thin: the route, the paths, the facing and
/// the sight are the <see cref="UnitMotor"/>'s, the target, the swing and its timings the <see cref="UnitCombat"/>'s,
/// the steps of each state the <see cref="UnitStateSteps"/>', the body's set-up the <see cref="UnitBody"/>'s and the
/// services the <see cref="UnitServices"/>'. The kinds build on the protected members of AiUnit.Hooks.cs.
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

    private readonly UnitMotor _motor;
    private readonly UnitCombat _combat;
    private readonly UnitStateSteps _steps;
    private bool _isAboveGround = true;
    private bool _isFrozen;
    private bool _isSilenced;
    private bool _isAlliedUnit;
    private bool _isEnemyUnit;
    private BattleTagList _attachedBattleTags = BattleTagList.ForUnit();
    private Animator? _anim;
    private SpriteRenderer? _sprite;
    private CharacterHealthComponent? _health;
    private SpriteRenderer? _minimapSprite;
    private SpriteRenderer? _freezeEffect;
    private AiState _currentState = AiState.Idle;
    private bool _initialized;
    private BV_Constants.EnemyConstants.EnemyTypes _enemyType;
    private readonly UnitBody _body;
    private readonly UnitServices _services = new();

    public AiUnit()
    {
        _motor = new UnitMotor(this, _services);
        _combat = new UnitCombat(this, _motor, _services);
        _steps = new UnitStateSteps(this);
        _body = new UnitBody(this);
    }

    public BV_Constants.EnemyConstants.EnemyTypes EnemyType => _initialized ? _enemyType : EnemyTypeOf(Name);

    /// <summary>
    /// The kind named by an object's name: "CW", "CWW" or "CWZ", then the kind ("CWWShield01" is CWW_SHIELDER); a
    /// name without that prefix is the boss.
    /// </summary>
    public static BV_Constants.EnemyConstants.EnemyTypes EnemyTypeOf(string name) => EnemyTypeNames.Parse(name);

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

    public bool ReadyForNextAttack => _combat.ReadyForNextAttack;

    public Vector3 SpawnPosition
    {
        get => _motor.SpawnPosition;
        set => _motor.SpawnPosition = value;
    }

    public CharacterHealthComponent? HealthComponent => _health;

    public bool IsAlliedUnit => _isAlliedUnit;

    public bool IsEnemyUnit => _isEnemyUnit;

    public Vector2 BodyOffset => new(_body.Offset.X, _body.Offset.Y);

    public WayfoldAgent? NavAgent => _motor.Agent;

    /// <summary>What the unit is going for.</summary>
    internal SceneObject? Target => _combat.Target;

    /// <summary>The route the unit walks, in screen points.</summary>
    internal IReadOnlyList<Vector3> WayPoints => _motor.WayPoints;

    internal int CurrentWayPointIndex => _motor.CurrentWayPointIndex;

    internal bool HasStateUpdate => _steps.Current is not null;

    internal IReadOnlyList<Battletag> AttachedBattleTags => _attachedBattleTags.Tags;

    /// <summary>The unit's fight: its target, its swing and its timings.</summary>
    internal UnitCombat Combat => _combat;

    protected Animator? Anim => _anim;

    /// <summary>The circle the unit detects targets with: the trigger circle on its own object, taken at initialisation.</summary>
    protected CircleCollider? DetectionTrigger => _body.DetectionTrigger;

    // --- lifecycle ---

    /// <summary>
    /// Creation: the iso world orders the unit as a whole, so the children's own sorting goes; the world stops
    /// pairing the layers no unit listens to before the unit's first step.
    /// </summary>
    protected override void OnCreated()
    {
        _services.Take();
        _body.FixIsoSorting();
        UnitLayerRules.Apply(PhysicsWorld.Of(Host).Settings);
    }

    /// <summary>The running game while it lasts; a unit without one (a test yard, a demo) runs its machine freely.</summary>
    private IEnemiesGame? GameInPlay => _services.Game;

    protected override void OnFirstFrame() => InitializeUnit();

    protected override void OnFrame() => UpdateUnit();

    /// <summary>The one-time set-up, on the first frame or when a scripted move, a route or a facing comes first.</summary>
    public virtual void InitializeUnit()
    {
        if (_initialized)
        {
            return;
        }

        _services.Take();
        _steps.PrepareAll();
        raycastTarget = Layer.Buildings.ToMask() | Layer.Objectives.ToMask();
        _motor.SpawnPosition = Transform.Position;
        _anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        if (_anim is not null)
        {
            _anim.cullingMode = AnimatorCullingMode.CullUpdateTransforms;
        }

        _sprite = GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>();
        _minimapSprite = SceneObject.FindChild(MINIMAP_SPRITE_CHILD)?.GetComponent<SpriteRenderer>();
        _health = GetComponent<CharacterHealthComponent>();
        attackDamage = (int)((GameInPlay?.EnemyModifier ?? BV_Constants.EnemyConstants.NORMAL_ENEMY_BUFF) * attackDamage);

        var agent = GetComponent<WayfoldAgent>();
        if (agent is not null)
        {
            agent.OnNavigationStarted += OnNavigationStarted;
            agent.OnDestinationReached += OnDestinationReached;
            agent.OnDestinationInvalid += OnDestinationInvalid;
        }

        _motor.Bind(agent, _anim, _sprite);
        _combat.Bind(_anim);
        _attachedBattleTags = BattleTagList.ForUnit();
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
            _motor.SetFacing(Core.FacingDirection.Down, mirrored: false);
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
                _motor.AddWayPoint(new Vector3(p.X, p.Y, 0));
            }
        }

        _isEnemyUnit = CompareTag(GameTags.ENEMY);
        _isAlliedUnit = CompareTag(GameTags.ALLIES);
        if (_isAlliedUnit && GameInPlay is { IsVodazezDefenseMode: true })
        {
            targetMask |= Layer.Allies.ToMask();
        }

        _enemyType = EnemyTypeOf(Name);
        _body.SetUpColliders(guardMode, _isAlliedUnit);

        if (GameInPlay is not { InCinematic: true } && agent is not null)
        {
            agent.DefaultSpeed = UNIT_SPEED;
            agent.ResetSpeedToDefault(false);
        }

        _body.SetUpPointerAndContacts();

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

        var game = GameInPlay;
        if (game is null || (game.InBattleState && game.ModeActive))
        {
            _steps.RunOrMake(_currentState);
            return;
        }

        if (!game.InCinematic)
        {
            StopNavigation();
        }
    }

    /// <summary>Switches state (in play or in a cinematic), runs the new state's on-enter handler and rebuilds the step.</summary>
    public virtual void SetState(AiState newState)
    {
        var game = GameInPlay;
        var allowed = (guardMode && _steps.Current is null)
            || game is null
            || (game.InBattleState && game.ModeActive)
            || game.InCinematic;
        if (!allowed || _currentState == AiState.Dead)
        {
            return;
        }

        _currentState = newState;
        OnChangeState();
        _steps.SwitchTo(_currentState);
    }

    /// <summary>
    /// Runs the on-enter handler of the current state. The state is read again after each, so a handler that itself
    /// switches leaves only the later ones in this order to run.
    /// </summary>
    public virtual void OnChangeState() => _steps.Enter();

    /// <summary>After every handler: the unit's own death first, else a target that died.</summary>
    public virtual void AlwaysState()
    {
        if (GameInPlay is not { InCinematic: true }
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

        if (_combat.TargetDied)
        {
            ClearTarget();
            if (NavAgent is { debugPath: true, debug: true })
            {
                Log.Info("AlwaysState dies", this);
            }

            NothingToDo();
        }
    }

    /// <summary>No target: back on the route, idle, or (guarding) back to the spawn point.</summary>
    protected internal void NothingToDo()
    {
        if (_motor.HasRoute)
        {
            SetState(AiState.Follow);
        }
        else if (guardMode)
        {
            SetState(AiState.Follow);
            SetTargetPosition(_motor.SpawnPosition, 1f);
        }
        else
        {
            SetState(AiState.Idle);
        }
    }

    protected void ClearTarget() => _combat.Clear();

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

        if (NavAgent is { } agent)
        {
            agent.Paused = enabled;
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
        NavAgent?.Stop();
        SetState(AiState.Idle);
    }

    /// <summary>Receiver of "StopNavigation" too: the walk animation ends and the agent stops.</summary>
    public void StopNavigation()
    {
        if (_anim is { IsAlive: true, Enabled: true } anim && anim.SceneObject.ActiveInHierarchy)
        {
            anim.SetBool(HashHelper.IsMovingHashParam, false);
        }

        NavAgent?.Stop();
    }

    // --- for the unit kinds ---

    /// <summary>The unit's sprite: its own renderer, else its first child's.</summary>
    protected SpriteRenderer? Sprite => _sprite;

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
