using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.BroadcastEventSystem;
using Tavik.Game.Rhomba;

namespace Tavik.Game;

/// <summary>
/// The hero's controller, on the object tagged "Player": an eight-state machine that turns the player's input into
/// the hero's movement, targets and actions. Each frame the current state's step runs, then <see cref="AlwaysState"/>,
/// which watches the hero's health and reads the input of the active input mode. Movement and facing live in
/// HeroController.Movement.cs, targeting and the touch actions in HeroController.Targeting.cs, hits, repairs,
/// captures, talking and dizziness in HeroController.Combat.cs.
/// </summary>
public partial class HeroController : ScriptedMover, ITriggerReceiver, IContactReceiver
{
    public const float CANCEL_MOVE_MULTITOUCH_THRESHOLD = 30f;
    public const float DELTA_MOVE_MULTITOUCH_THRESHOLD = 2f;
    public const float BASE_DPI = 480f;
    public const float MAX_DIST_BUILDING = 60f;
    public const float MAX_DIST_CHARACTER = 40f;
    public const float MAX_DIST_ENEMY = 50f;
    public const string UNHANDLED_STATE = "Error Hero in Unhandled State.";
    public const string TARGETING_ARROW = "UI/TargetMarker/ControllerTargetIcon";

    public override ScriptedMoverKind MoverKind => ScriptedMoverKind.Hero;

    public enum HeroState
    {
        Idle = 0,
        Repairing = 1,
        Moving = 2,
        Attacking = 3,
        Dizzy = 4,
        Dead = 5,
        Super = 6,
        Interact = 7,
    }

#pragma warning disable IDE1006 // the game's own names
    public enum HeroActionState
    {
        NONE = 0,
        REPAIRING = 1,
        INTERACT = 2,
        TALK = 3,
        ATTACKING = 4,
    }
#pragma warning restore IDE1006

    /// <summary>One frame of the machine: the state's step followed by <see cref="AlwaysState"/>.</summary>
    public delegate void StateUpdate();

    private Vector3 _targetPosition;
    private FacingDirection _facingDirection = FacingDirection.Up;
    private bool _lockFacingDirection;
    public float cancelMoveMTTimer;
    public int clickInteractLayer;
    public int alliesLayer;
    private HealthComponent? _heroHealth;
    public int damage = 10;
    public int damageMult = 1;
    private SceneObject? _target;
    private SceneObject? _selectedTarget;
    private SceneObject? _repairTarget;
    private SceneObject? _npcTarget;
    private SceneObject? _interactTarget;
    private HealthComponent? _targetHealth;
    private bool _damageBonusActive;
    private List<SceneObject> _enemiesInRange = [];
    private List<SceneObject> _npcInRange = [];
    private List<SceneObject> _interactableInRange = [];
    private List<SceneObject> _buildingsInRange = [];
    private Dictionary<string, List<SceneObject>> _dictInRange = [];
    private Vector2 _velocity;
    public readonly List<RaycastResult> raycastResults = [];
    public readonly Collider[] raycastHits = new Collider[100];
    public readonly AvoidDirData avoidDirData = new();
    private bool _inputHeldDown;
    private float _clickTimeStamp;
    private bool _navMovementInProgress;
    private bool _enableMovement = true;
    public int repair = 8;
    public int repairMult = 1;
    private bool _repairBonusActive;
    public float dizzyDuration = 1f;
    private float _dizzyEndTime;
    private StateUpdate? _stateUpdate;
    private HeroState _currentState = HeroState.Idle;
    private HeroState _previousState = HeroState.Idle;
    private HeroActionState _currentActionState = HeroActionState.NONE;
    private Animator? _anim;
    private SpriteRenderer? _sprite;
    private CircleCollider? _collider;
    private WayfoldAgent? _navAgent;
    private PolygonCollider? _polygonCollider2D;
    private bool _walkToDestination;
    private HeroSkillController? _heroSpecialSkillController;
    public AudioClip? footStep;
    public AudioClip? deathSound;
    public AudioClip? hurtSound;
    public AudioClip? punchSound;
    public AudioClip? cinematicPunchSound;
    private bool _isHurt;
    private float _hurtPercentage = 0.25f;
    private bool _isInitialized;
    private IsoObject? _isoObject;
    private RigidBody? _rigidBody;
    private float _moveControlLossBuffer = 0.5f;
    private float _movementLossTimer;
    private SceneObject? _targetMarker;
    private SceneObject? _repairMarker;
    private Sprite? _targetingArrow;
    private CameraControl? _camera;
    private Vector2 _direction;
    public float radius;

    // Kept for the stick's and buttons' own tests: the last movement order and the touch orders given.
    private Vector2 _moveDirection;

    /// <summary>The hero's isometric position (Rhomba), found on the first frame.</summary>
#pragma warning disable IDE1006 // the game's own name
    public IsoObject? isoObject => _isoObject;
#pragma warning restore IDE1006

    // --- properties ---

    public HeroState CurrentState => _currentState;

    public HeroState PreviousState => _previousState;

    public HeroActionState CurrentActionState => _currentActionState;

    /// <summary>The scene object the hero walks to or acts on, or none.</summary>
    public SceneObject? CurrentTarget
    {
        get => _target is { IsAlive: true } ? _target : null;
        set => _target = value;
    }

    public HealthComponent? TargetHealth => _targetHealth;

    public HealthComponent? HeroHealth => _heroHealth;

    /// <summary>When false the hero neither moves nor reads input; the minigames and graphs clear it.</summary>
    public bool EnableMovement
    {
        get => _enableMovement;
        set => _enableMovement = value;
    }

    public bool DamageBonusActive
    {
        get => _damageBonusActive;
        set => _damageBonusActive = value;
    }

    public bool RepairBonusActive
    {
        get => _repairBonusActive;
        set => _repairBonusActive = value;
    }

    public WayfoldAgent? NavAgent => _navAgent;

    public HeroSkillController? HeroSpecialSkillController => _heroSpecialSkillController ??= GetComponent<HeroSkillController>();

    /// <summary>The way the hero faces, as the animator shows it.</summary>
    public FacingDirection FacingDirection => _facingDirection;

    /// <summary>Whether the sprite is mirrored (the art faces left; mirrored shows it facing right).</summary>
    public bool Mirrored => _sprite?.flipX ?? false;

    /// <summary>Whether the last scripted move uses the walking animation.</summary>
    public bool IsWalking { get; private set; }

    /// <summary>True while the hero stands idle.</summary>
    public bool IsIdle => _currentState == HeroState.Idle;

    /// <summary>The direction last given by the movement controls (the touch stick, the pad).</summary>
    public Vector2 MoveDirection => _moveDirection;

    /// <summary>The velocity the physics step applies.</summary>
    public Vector2 Velocity => _velocity;

    /// <summary>The enemy, building, character and interactable the automatic targeting chose.</summary>
    public SceneObject? SelectedTarget => _selectedTarget;

    public SceneObject? RepairTarget => _repairTarget;

    public SceneObject? NpcTarget => _npcTarget;

    public SceneObject? InteractTarget => _interactTarget;

    internal IReadOnlyList<SceneObject> EnemiesInRange => _enemiesInRange;

    internal IReadOnlyList<SceneObject> BuildingsInRange => _buildingsInRange;

    internal IReadOnlyList<SceneObject> InteractablesInRange => _interactableInRange;

    internal IReadOnlyList<SceneObject> NpcsInRange => _npcInRange;

    internal SceneObject? TargetMarker => _targetMarker;

    internal SceneObject? RepairMarker => _repairMarker;

    /// <summary>The last touch order: act on the target (attack when <c>targetEnemy</c>), or refresh.</summary>
    public (bool SetTarget, bool TargetEnemy)? LastTouchOrder { get; private set; }

    /// <summary>How many touch orders to act came in.</summary>
    public int TouchOrders { get; private set; }

    // --- delegate events ---

    /// <summary>An enemy came into reach of the attack action (true) or went away (false).</summary>
    public event Action<bool>? OnEventAttackActionAvailabilty;

    /// <summary>A damaged building or an interactable came into reach (first); true for a repair, false for an interaction (second).</summary>
    public event Action<bool, bool>? OnEventRepairActionAvailabilty;

    /// <summary>In free roam, an interactable came into reach or went away.</summary>
    public event Action<bool>? OnEventInteractActionAvailabilty;

    /// <summary>In free roam, a character to talk to came into reach or went away.</summary>
    public event Action<bool>? OnEventNPCActionAvailabilty;

    /// <summary>The target was cleared, or the hero went idle or moving after repairing, attacking or interacting.</summary>
    public event Action? OnEventTargetActionDone;

    public event Action<HeroActionState>? OnActionStateChanged;

    protected void RaiseAttackActionAvailability(bool available) => OnEventAttackActionAvailabilty?.Invoke(available);

    protected void RaiseRepairActionAvailability(bool available, bool repair) => OnEventRepairActionAvailabilty?.Invoke(available, repair);

    protected void RaiseTargetActionDone() => OnEventTargetActionDone?.Invoke();

    /// <summary>Reports availability and completion as the hero's targeting would (tests and tools).</summary>
    internal void ReportAttackAvailable(bool available) => RaiseAttackActionAvailability(available);

    internal void ReportRepairAvailable(bool available) => RaiseRepairActionAvailability(available, true);

    internal void ReportTargetActionDone() => RaiseTargetActionDone();

    // --- game state helpers ---

    /// <summary>The game's input mode; a scene opened without the game (a test or demo scene) plays as a new game starts, with keys and mouse.</summary>
    private static InputMode Mode => GameManager.Instance?.inputMode ?? InputMode.KeyboardAndMouse;

    private static bool ControllerMode => Mode == InputMode.Controller;

    private static bool TouchMode => Mode == InputMode.Touch;

    private static bool KeyboardMode => Mode == InputMode.KeyboardAndMouse;

    private static bool FreeRoam => GameManager.Instance?.IsFreeRoamActive ?? false;

    private static bool ActionTouchControl => ControllerManager.Instance?.ActionTouchControl ?? false;

    private Vector2 Position2D => _rigidBody is { IsAlive: true } body ? body.Position : Transform.Position2D;

    // --- lifecycle ---

    /// <summary>Creation: the iso world orders the hero as a whole, so the children's own sorting goes; the parts are found.</summary>
    protected override void OnCreated()
    {
        var components = new List<Component>();
        SceneObject.GetComponentsInChildren(components, includeInactive: true);
        foreach (var component in components)
        {
            if (component is Tavik.Packages.Sorting.SpriteSorting sorter && sorter.SceneObject != SceneObject)
            {
                sorter.Enabled = false;
            }
            else if (component is SpriteRenderer renderer && renderer.SceneObject != SceneObject)
            {
                renderer.sortingOrder = 0;
            }
        }

        FindParts();
    }

    /// <summary>
    /// The hero's parts. A template builds the hero's children after his own components, so what is missing at
    /// creation is looked for again on the first frame.
    /// </summary>
    private void FindParts()
    {
        _heroSpecialSkillController ??= GetComponent<HeroSkillController>();
        _collider ??= GetComponent<CircleCollider>();
        _sprite ??= GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>();
        _anim ??= _sprite?.GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        _polygonCollider2D ??= GetComponent<PolygonCollider>();
        _heroHealth ??= GetComponent<HealthComponent>();
    }

    protected override void OnFirstFrame() => Initialize();

    /// <summary>The one-time set-up, on the first frame or when a scripted move or a facing comes first.</summary>
    private void Initialize()
    {
        if (_isInitialized)
        {
            return;
        }

        FindParts();
        EnsureMarkers();
        clickInteractLayer = Layer.ClickableLayer.ToMask() | Layer.Interactable.ToMask();
        alliesLayer = Layer.Allies.ToMask();
        SetState(HeroState.Idle);
        if (!_lockFacingDirection)
        {
            _facingDirection = FacingDirection.Left;
            ShowFacing(_facingDirection);
        }

        _anim?.SetInteger(HashHelper.FacingDirectionHashParam, (int)_facingDirection);
        _anim?.SetBool(HashHelper.IsMovingHashParam, false);
        _anim?.SetBool(HashHelper.IsWalkingHashParam, false);
        _walkToDestination = false;

        _navAgent = GetComponent<WayfoldAgent>() ?? GetComponentInChildren<WayfoldAgent>();
        if (_navAgent is not null)
        {
            _navAgent.OnNavigationStarted += OnNavigationStarted;
            _navAgent.OnDestinationReached += OnDestinationReached;
            _navAgent.OnDestinationInvalid += OnDestinationInvalid;
        }

        HeroSkillController.eventOnSuperMoveStarted += ActivateSuper;
        HeroSkillController.EventOnSuperMoveFinished += FinishSuper;
        if (ControllerManager.Instance is { } controllers)
        {
            controllers.OnInputTouchControlChanged += OnTouchControlChanged;
        }

        _enemiesInRange = [];
        _buildingsInRange = [];
        _npcInRange = [];
        _interactableInRange = [];
        _dictInRange = new Dictionary<string, List<SceneObject>>
        {
            [GameTags.ENEMY] = _enemiesInRange,
            [GameTags.BUILDING] = _buildingsInRange,
            [GameTags.NPC] = _npcInRange,
            [GameTags.INTERACTABLE] = _interactableInRange,
        };
        _isInitialized = true;

        _isoObject = GetComponent<IsoObject>();
        if (_isoObject is not null)
        {
            _isoObject.FixIsoPosition(false);
            _isoObject.FixTransform(false, false);
        }

        _rigidBody = GetComponent<RigidBody>();
        if (_rigidBody is not null)
        {
            _rigidBody.Kind = BodyKind.Kinematic;
        }

        _movementLossTimer = Time.TimeSinceLevelLoad;
        _targetingArrow = Resources.Load<Sprite>(TARGETING_ARROW);
        _camera = GameManager.Instance?.CameraControl;
        SetActionState(HeroActionState.NONE, false);
    }

    protected override void OnFrame()
    {
        if (_stateUpdate is { } step)
        {
            step();
        }
        else
        {
            _stateUpdate = BuildStateUpdate(_currentState);
            _stateUpdate?.Invoke();
        }
    }

    protected override void OnDestroyed()
    {
        HeroSkillController.eventOnSuperMoveStarted -= ActivateSuper;
        HeroSkillController.EventOnSuperMoveFinished -= FinishSuper;
        if (ControllerManager.Instance is { } controllers)
        {
            controllers.OnInputTouchControlChanged -= OnTouchControlChanged;
        }

        if (_targetMarker is { IsAlive: true })
        {
            Destroy(_targetMarker);
        }

        if (_repairMarker is { IsAlive: true })
        {
            Destroy(_repairMarker);
        }
    }

    // --- the state machine ---

    /// <summary>Switches state, runs the new state's entry step and binds the step of whatever state is current after it.</summary>
    public void SetState(HeroState newState)
    {
        _previousState = _currentState;
        _currentState = newState;
        switch (_currentState)
        {
            case HeroState.Idle: OnEnterIdle(); break;
            case HeroState.Repairing: OnEnterRepairing(); break;
            case HeroState.Moving: OnEnterMoving(); break;
            case HeroState.Attacking: OnEnterAttacking(); break;
            case HeroState.Dizzy: OnEnterDizzy(); break;
            case HeroState.Dead: OnEnterDead(); break;
            case HeroState.Super: OnEnterSuper(); break;
            case HeroState.Interact: OnEnterInteract(); break;
            default: Log.Error(UNHANDLED_STATE, this); break;
        }

        _stateUpdate = BuildStateUpdate(_currentState);
    }

    // Each state's combined step, made once: the stick re-enters Moving every frame it moves the hero.
    private readonly StateUpdate?[] _stateSteps = new StateUpdate?[8];

    private StateUpdate? BuildStateUpdate(HeroState state)
    {
        if ((uint)state < (uint)_stateSteps.Length)
        {
            return _stateSteps[(int)state] ??= MakeStateUpdate(state);
        }

        return MakeStateUpdate(state);
    }

    private StateUpdate? MakeStateUpdate(HeroState state)
    {
        StateUpdate? step = state switch
        {
            HeroState.Idle => IdleState,
            HeroState.Repairing => RepairingState,
            HeroState.Moving => MovingState,
            HeroState.Attacking => AttackingState,
            HeroState.Dizzy => DizzyState,
            HeroState.Super => SuperState,
            HeroState.Interact => InteractState,
            HeroState.Dead => null,
            _ => null,
        };
        if (step is null && state != HeroState.Dead)
        {
            Log.Error(UNHANDLED_STATE, this);
        }

        return step is null ? AlwaysState : step + AlwaysState;
    }

    private bool CameFromAction => _previousState is HeroState.Repairing or HeroState.Attacking or HeroState.Interact;

    private void StopAgent() => _navAgent?.Stop();

    private void ZeroVelocity()
    {
        if (_rigidBody is { IsAlive: true } body)
        {
            _velocity = Vector2.Zero;
            body.Velocity = Vector2.Zero;
        }
    }

    private void SetAnimBool(int id, bool value) => _anim?.SetBool(id, value);

    private void OnEnterIdle()
    {
        StopAgent();
        ZeroVelocity();
        _navMovementInProgress = false;
        _walkToDestination = false;
        SetAnimBool(HashHelper.IsMovingHashParam, false);
        SetAnimBool(HashHelper.IsWalkingHashParam, false);
        SetAnimBool(HashHelper.IsAttackingHashParam, false);
        if (CameFromAction)
        {
            RaiseTargetActionDone();
        }
    }

    private void OnEnterMoving()
    {
        if (ControllerMode)
        {
            SetFacingDirection();
        }

        _anim?.SetInteger(HashHelper.FacingDirectionHashParam, (int)_facingDirection);
        SetAnimBool(HashHelper.IsMovingHashParam, true);
        if (_walkToDestination)
        {
            SetAnimBool(HashHelper.IsWalkingHashParam, true);
        }

        SetAnimBool(HashHelper.IsAttackingHashParam, false);
        SetAnimBool(HashHelper.IsRepairingHashParam, false);
        if (CameFromAction)
        {
            RaiseTargetActionDone();
        }
    }

    private void OnEnterRepairing()
    {
        if (ControllerMode)
        {
            SetMarkerSprite(_repairMarker, _targetingArrow);
        }

        ZeroVelocity();
        FaceTarget();
        StopAgent();
        _walkToDestination = false;
        SetAnimBool(HashHelper.IsMovingHashParam, false);
        SetAnimBool(HashHelper.IsWalkingHashParam, false);
        SetAnimBool(HashHelper.IsAttackingHashParam, false);
        SetAnimBool(HashHelper.IsRepairingHashParam, true);
    }

    private void OnEnterAttacking()
    {
        if (ControllerMode)
        {
            SetMarkerSprite(_targetMarker, _targetingArrow);
        }

        FaceTarget();
        StopAgent();
        _walkToDestination = false;
        ZeroVelocity();
        SetAnimBool(HashHelper.IsMovingHashParam, false);
        SetAnimBool(HashHelper.IsWalkingHashParam, false);
        SetAnimBool(HashHelper.IsRepairingHashParam, false);
        SetAnimBool(HashHelper.IsAttackingHashParam, true);
    }

    private void OnEnterInteract()
    {
        FaceTarget();
        StopAgent();
        ZeroVelocity();
        _walkToDestination = false;
        SetAnimBool(HashHelper.IsMovingHashParam, false);
        SetAnimBool(HashHelper.IsWalkingHashParam, false);
        SetAnimBool(HashHelper.IsRepairingHashParam, true);
    }

    private void OnEnterSuper()
    {
        StopAgent();
        SetAnimBool(HashHelper.IsMovingHashParam, false);
        ZeroVelocity();
        _anim?.SetTrigger(HashHelper.ActivateSuperHashParam);
        if (_heroHealth is not null)
        {
            _heroHealth.Invulnerablility = true;
        }
    }

    /// <summary>The death step: the hero falls, the camera is the player's again and the game hears of it.</summary>
    private void OnEnterDead()
    {
        SetAnimBool(HashHelper.IsDeadHashParam, true);
        SetAnimBool(HashHelper.IsRepairingHashParam, false);
        SetAnimBool(HashHelper.IsAttackingHashParam, false);
        if (ControllerMode)
        {
            _targetMarker?.SetActive(false);
            _repairMarker?.SetActive(false);
        }

        (_camera ?? GameManager.Instance?.CameraControl)?.SetCameraControls(false);
        StopAgent();
        ZeroVelocity();
        AudioManager.Instance?.PlaySoundEffect(deathSound, 1f, 0f);
        EventManager.Instance?.Fire(new TavikDiedEvent());
        AchievementManager.Instance?.OnTavikDeath();
    }

    private void IdleState()
    {
    }

    private void SuperState() => _velocity = Vector2.Zero;

    /// <summary>After every state's step: death first, then the input of the active mode, then the hurt sound.</summary>
    private void AlwaysState()
    {
        if (_currentState == HeroState.Dead)
        {
            return;
        }

        if (_heroHealth is { currentHealth: <= 0 })
        {
            SetState(HeroState.Dead);
        }

        if (!_enableMovement || !Enabled)
        {
            return;
        }

        _camera ??= GameManager.Instance?.CameraControl;
        if (ControllerMode)
        {
            EnsureMarkers();
            if (_selectedTarget is { IsAlive: true })
            {
                PlaceMarker(_targetMarker, _selectedTarget, TARGET_MARKER_HEIGHT);
            }

            if (_currentState is not (HeroState.Repairing or HeroState.Attacking))
            {
                FindTarget(false);
            }

            HandleMovementControls(ControllerManager.Instance?.CA?.Move.Value ?? Vector2.Zero);
            if (GameManager.Instance is not { } game || game.CurrentState != GameState.Battle)
            {
                InteractionButtons();
            }
            else
            {
                BattleButtons();
            }
        }
        else
        {
            var actionScheme = ActionTouchControl;
            if (TouchMode && actionScheme)
            {
                HandleTouchControls(false, false);
            }

            var goOn = true;
            if ((!actionScheme || KeyboardMode) && InputHelper.SharedInstance is { } input && !input.CheckUIElementInputBlocked(0))
            {
                goOn = PointerStep(input);
            }

            // After the pointer, so a held key wins over a held button.
            if (KeyboardMode)
            {
                KeyStep();
            }

            if (!goOn)
            {
                return;
            }
        }

        HurtSound();
    }

    private void HurtSound()
    {
        if (_heroHealth is not { maxHealth: > 0 } health)
        {
            return;
        }

        var f = (float)health.currentHealth / health.maxHealth;
        if (f < _hurtPercentage && !_isHurt)
        {
            AudioManager.Instance?.PlaySoundEffect(hurtSound, 1f, 0f);
            _isHurt = true;
        }
        else if (f > _hurtPercentage && _isHurt)
        {
            _isHurt = false;
        }
    }

    /// <summary>The pad's buttons in a battle: attack the chosen enemy, capture, repair, or start the super move.</summary>
    private void BattleButtons()
    {
        if (!CanMove() || ControllerManager.Instance?.CA is not { } ca)
        {
            return;
        }

        if (_selectedTarget is { IsAlive: true } enemy && ca.Attack.WasPressed)
        {
            ActOn(enemy, HeroState.Attacking);
            return;
        }

        if (_interactTarget is { IsAlive: true } interactable && _interactableInRange.Contains(interactable) && ca.Interact.WasPressed)
        {
            SetTarget(interactable, false);
            SetState(HeroState.Interact);
        }

        if (_repairTarget is { IsAlive: true } building && ca.Repair.WasPressed)
        {
            ActOn(building, HeroState.Repairing);
        }
        else if (ca.ActivateSuper.WasPressed)
        {
            HeroSpecialSkillController?.RequestSuperMoveStart();
        }
    }

    private void ActOn(SceneObject target, HeroState state)
    {
        _movementLossTimer = Time.TimeSinceLevelLoad;
        _velocity = Vector2.Zero;
        SetTarget(target, true);
        SetState(state);
    }

    /// <summary>The pad outside a battle: the closest character is talked to on "Interact".</summary>
    private void InteractionButtons()
    {
        if (TargetClosestNPC(null) && _npcTarget is { } npc && ControllerManager.Instance?.CA?.Interact.WasPressed == true)
        {
            SetTarget(npc, false);
            TalkTo(npc);
            ClearTargetInfo();
            _targetMarker?.SetActive(false);
        }
    }

    // --- operations other parts call ---

    /// <summary>For state graphs: input on or off.</summary>
    public void AcceptInputs(bool acceptInputs) => EnableMovement = acceptInputs;

    /// <summary>A super move started: the target goes and the hero stands, invulnerable.</summary>
    public void ActivateSuper()
    {
        ClearTargetInfo();
        SetAnimBool(HashHelper.IsAttackingHashParam, false);
        SetState(HeroState.Super);
    }

    public void FinishSuper()
    {
        // A super cut short by the hero's death leaves him dead.
        if (_currentState == HeroState.Dead)
        {
            return;
        }

        _anim?.SetTrigger(HashHelper.EndSuperHashParam);
        SetState(HeroState.Idle);
        if (_heroHealth is not null)
        {
            _heroHealth.Invulnerablility = false;
        }
    }

    /// <summary>Victory: the hero stands.</summary>
    public virtual void SetIdle()
    {
        if (_anim is { IsInitialized: true })
        {
            SetAnimBool(HashHelper.IsRepairingHashParam, false);
            SetAnimBool(HashHelper.IsAttackingHashParam, false);
        }

        ZeroVelocity();
        SetState(HeroState.Idle);
    }

    /// <summary>The battle is lost: the super move ends (or the hero stands), and the controller stops.</summary>
    public virtual void GameOver()
    {
        if (_currentState == HeroState.Super)
        {
            HeroSkillController.FireEventOnSuperMoveFinished();
        }
        else
        {
            SetState(HeroState.Idle);
        }

        ZeroVelocity();
        Enabled = false;
    }
}
