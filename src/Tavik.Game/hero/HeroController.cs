using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Hero;

/// <summary>
/// The hero's controller, on the object tagged "Player": an eight-state machine that turns the player's input into
/// the hero's movement, targets and actions. Each frame the current state's step runs, then <see cref="AlwaysState"/>,
/// which watches the hero's health and reads the input of the active input mode. The controller keeps the machine,
/// the hero's parts and services and its public face; movement and facing are the <see cref="HeroMotor"/>'s,
/// targeting and the touch actions the <see cref="HeroTargeting"/>'s, hits, repairs, captures, talking and
/// dizziness the <see cref="HeroCombat"/>'s.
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

    public const float LONG_PRESS_SECONDS = 0.2f;
    public const float AVOID_STEP_DEGREES = 22.5f;
    public const string CONFIRM_UI_TAG = "ConfirmUI";

    public const string TARGET_MARKER_NAME = "Target Marker";
    public const string REPAIR_MARKER_NAME = "Repair Marker";
    public const string WORLD_MARKER_NAME = "TargetMarker";
    public const string WORLD_MARKER_TEMPLATE = "UI/TargetMarker/TargetMarker";
    public const string TARGET_ICON_CHILD = "TargetIcon";
    public const string BONUS_ICON_CHILD = "BonusIcon";
    public const string BUTTONS_SORTING_LAYER = "Buttons";
    public const string NO_TARGET_ERROR = "No target set";
    public const float TARGET_MARKER_HEIGHT = 69f;
    public const float REPAIR_MARKER_HEIGHT = 119f;
    public const float REACH_ENEMY = 1.5f;
    public const float REACH_BUILDING = 1f;
    public const float REACH_INTERACTABLE = 2f;
    public const float REACH_NPC = 2.5f;

    public const string DIZZY_VFX_CHILD = "DizzyVFX";
    public const string DIZZY_EFFECT_TEMPLATE = "VFX/dizzyEffect";
    public const float DIZZY_EFFECT_HEIGHT = 60f;
    public const int FREE_REPAIR_CHECKPOINT = 7;
    public const int UNCHARGED_REPAIR_CHECKPOINT = 5;
    public const string SEND_INTERACT_EVENT = "SendInteractEvent";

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

    /// <summary>What the obstacle avoidance remembers between frames.</summary>
    public sealed class AvoidDirData
    {
        public bool active;
        public Vector2 originDir;
        public Vector2 avoidDir;
        public bool odd;
        public float angle;
    }
#pragma warning restore IDE1006

    /// <summary>One frame of the machine: the state's step followed by <see cref="AlwaysState"/>.</summary>
    public delegate void StateUpdate();

    // The values scenes and templates set stay here; the collaborators read them through the controller.
    public float cancelMoveMTTimer;
    public int clickInteractLayer;
    public int alliesLayer;
    public int damage = 10;
    public int damageMult = 1;
    public readonly List<RaycastResult> raycastResults = [];
    public readonly Collider[] raycastHits = new Collider[100];
    public readonly AvoidDirData avoidDirData = new();
    public int repair = 8;
    public int repairMult = 1;
    public float dizzyDuration = 1f;
    public AudioClip? footStep;
    public AudioClip? deathSound;
    public AudioClip? hurtSound;
    public AudioClip? punchSound;
    public AudioClip? cinematicPunchSound;
    public float radius;

    private readonly HeroMotor _motor;
    private readonly HeroTargeting _targeting;
    private readonly HeroCombat _combat;

    private HealthComponent? _heroHealth;
    private bool _enableMovement = true;
    private StateUpdate? _stateUpdate;
    private HeroState _currentState = HeroState.Idle;
    private HeroState _previousState = HeroState.Idle;
    private Animator? _anim;
    private SpriteRenderer? _sprite;
    private CircleCollider? _collider;
    private WayfoldAgent? _navAgent;
    private PolygonCollider? _polygonCollider2D;
    private HeroSkillController? _heroSpecialSkillController;
    private bool _isHurt;
    private float _hurtPercentage = 0.25f;
    private bool _isInitialized;
    private IsoObject? _isoObject;
    private RigidBody? _rigidBody;
    private CameraControl? _camera;

    // The services the hero works with, taken at creation and, for what a scene brings later, on the first frame.
    private IHeroGame? _game;
    private ControllerManager? _controllers;
    private AudioManager? _audio;
    private EventManager? _bus;
    private InputHelper? _input;
    private IsoWorld? _world;
    private Navigator? _navigator;
    private IAchievementEvents? _achievements;

    public HeroController()
    {
        _motor = new HeroMotor(this);
        _targeting = new HeroTargeting(this);
        _combat = new HeroCombat(this);
    }

    /// <summary>The hero's isometric position (Rhomba), found on the first frame.</summary>
#pragma warning disable IDE1006 // the game's own name
    public IsoObject? isoObject => _isoObject;
#pragma warning restore IDE1006

    // --- properties ---

    public HeroState CurrentState => _currentState;

    public HeroState PreviousState => _previousState;

    public HeroActionState CurrentActionState => _targeting.CurrentActionState;

    /// <summary>The scene object the hero walks to or acts on, or none.</summary>
    public SceneObject? CurrentTarget
    {
        get => _targeting.CurrentTarget;
        set => _targeting.CurrentTarget = value;
    }

    public HealthComponent? TargetHealth => _targeting.TargetHealth;

    public HealthComponent? HeroHealth => _heroHealth;

    /// <summary>When false the hero neither moves nor reads input; the minigames and graphs clear it.</summary>
    public bool EnableMovement
    {
        get => _enableMovement;
        set => _enableMovement = value;
    }

    public bool DamageBonusActive
    {
        get => _combat.DamageBonusActive;
        set => _combat.DamageBonusActive = value;
    }

    public bool RepairBonusActive
    {
        get => _combat.RepairBonusActive;
        set => _combat.RepairBonusActive = value;
    }

    public WayfoldAgent? NavAgent => _navAgent;

    public HeroSkillController? HeroSpecialSkillController => _heroSpecialSkillController ??= GetComponent<HeroSkillController>();

    /// <summary>The way the hero faces, as the animator shows it.</summary>
    public FacingDirection FacingDirection => _motor.FacingDirection;

    /// <summary>Whether the sprite is mirrored (the art faces left; mirrored shows it facing right).</summary>
    public bool Mirrored => _sprite?.flipX ?? false;

    /// <summary>Whether the last scripted move uses the walking animation.</summary>
    public bool IsWalking => _motor.IsWalking;

    /// <summary>True while the hero stands idle.</summary>
    public bool IsIdle => _currentState == HeroState.Idle;

    /// <summary>The direction last given by the movement controls (the touch stick, the pad).</summary>
    public Vector2 MoveDirection => _motor.MoveDirection;

    /// <summary>The velocity the physics step applies.</summary>
    public Vector2 Velocity => _motor.Velocity;

    /// <summary>Whether the movement keys walk the hero this frame.</summary>
    public bool WalkingByKeys => _motor.WalkingByKeys;

    /// <summary>The enemy, building, character and interactable the automatic targeting chose.</summary>
    public SceneObject? SelectedTarget => _targeting.SelectedTarget;

    public SceneObject? RepairTarget => _targeting.RepairTarget;

    public SceneObject? NpcTarget => _targeting.NpcTarget;

    public SceneObject? InteractTarget => _targeting.InteractTarget;

    internal IReadOnlyList<SceneObject> EnemiesInRange => _targeting.EnemiesInRange;

    internal IReadOnlyList<SceneObject> BuildingsInRange => _targeting.BuildingsInRange;

    internal IReadOnlyList<SceneObject> InteractablesInRange => _targeting.InteractablesInRange;

    internal IReadOnlyList<SceneObject> NpcsInRange => _targeting.NpcsInRange;

    internal SceneObject? TargetMarker => _targeting.Markers.TargetMarker;

    internal SceneObject? RepairMarker => _targeting.Markers.RepairMarker;

    /// <summary>The last touch order: act on the target (attack when <c>targetEnemy</c>), or refresh.</summary>
    public (bool SetTarget, bool TargetEnemy)? LastTouchOrder => _targeting.LastTouchOrder;

    /// <summary>How many touch orders to act came in.</summary>
    public int TouchOrders => _targeting.TouchOrders;

    // --- what the collaborators share: the parts, the services and the input mode ---

    internal HeroMotor Motor => _motor;

    internal HeroTargeting Targeting => _targeting;

    internal HeroCombat Combat => _combat;

    internal Animator? Anim => _anim;

    internal SpriteRenderer? Sprite => _sprite;

    internal CircleCollider? Circle => _collider;

    internal PolygonCollider? BodyShape => _polygonCollider2D;

    internal RigidBody? Body => _rigidBody;

    internal CameraControl? Camera => _camera;

    internal bool IsInitialized => _isInitialized;

    internal IHeroGame? Game => _game;

    internal ControllerManager? Controllers => _controllers;

    internal AudioManager? Audio => _audio;

    internal EventManager? Bus => _bus;

    internal IsoWorld? World => _world;

    internal Navigator? Nav => _navigator;

    internal IAchievementEvents? Achievements => _achievements;

    /// <summary>The game's input mode; a scene opened without the game (a test or demo scene) plays as a new game starts, with keys and mouse.</summary>
    internal InputMode Mode => _game?.InputMode ?? InputMode.KeyboardAndMouse;

    internal bool ControllerMode => Mode == InputMode.Controller;

    internal bool TouchMode => Mode == InputMode.Touch;

    internal bool KeyboardMode => Mode == InputMode.KeyboardAndMouse;

    internal bool FreeRoam => _game?.IsFreeRoamActive ?? false;

    internal bool ActionTouchControl => _controllers?.ActionTouchControl ?? false;

    internal Vector2 Position2D => _rigidBody is { IsAlive: true } body ? body.Position : Transform.Position2D;

    internal bool PendingScriptedMove => HasPendingMoveCallbacks;

    internal void ShowFacingOf(FacingDirection direction) => ShowFacing(direction);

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

    internal void ReportRepairAvailable(bool available, bool repair) => RaiseRepairActionAvailability(available, repair);

    internal void ReportInteractAvailable(bool available) => OnEventInteractActionAvailabilty?.Invoke(available);

    internal void ReportNpcAvailable(bool available) => OnEventNPCActionAvailabilty?.Invoke(available);

    internal void ReportActionStateChanged(HeroActionState state) => OnActionStateChanged?.Invoke(state);

    internal void ReportTargetActionDone() => RaiseTargetActionDone();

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

        TakeServices();
        FindParts();
    }

    /// <summary>
    /// The services the hero works with. The game's managers live in the boot scene and are there at creation; what
    /// is missing then (a scene opened on its own, the pointer helper before the host runs) is looked for again on
    /// the first frame. The level's world and grids are taken on the first frame, when the whole scene is in.
    /// </summary>
    private void TakeServices()
    {
        _game ??= HeroGameLink.Current;
        _controllers ??= ControllerManager.Instance;
        _audio ??= AudioManager.Instance;
        _bus ??= EventManager.Instance;
        _input ??= InputHelper.SharedInstance;
        _achievements ??= AchievementEvents.Current;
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
    internal void Initialize()
    {
        if (_isInitialized)
        {
            return;
        }

        TakeServices();
        _world = IsoWorld.Instance;
        _navigator = Navigator.instance;
        FindParts();
        _targeting.Markers.Ensure();
        clickInteractLayer = Layer.ClickableLayer.ToMask() | Layer.Interactable.ToMask();
        alliesLayer = Layer.Allies.ToMask();
        SetState(HeroState.Idle);
        _motor.FirstFacing();

        _navAgent = GetComponent<WayfoldAgent>() ?? GetComponentInChildren<WayfoldAgent>();
        if (_navAgent is not null)
        {
            _navAgent.OnNavigationStarted += _motor.OnNavigationStarted;
            _navAgent.OnDestinationReached += _motor.OnDestinationReached;
            _navAgent.OnDestinationInvalid += _motor.OnDestinationInvalid;
        }

        HeroSkillController.eventOnSuperMoveStarted += ActivateSuper;
        HeroSkillController.EventOnSuperMoveFinished += FinishSuper;
        if (_controllers is { } controllers)
        {
            controllers.OnInputTouchControlChanged += _targeting.OnTouchControlChanged;
        }

        _targeting.CreateLists();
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

        _motor.StartMovementLoss();
        _targeting.Markers.LoadArrow();
        _camera = _game?.CameraControl;
        _targeting.SetActionState(HeroActionState.NONE, false);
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

    /// <summary>The physics step: outside pad play the body is given the velocity; with a pad it is moved where the way is free.</summary>
    protected override void OnPhysicsStep() => _motor.PhysicsStep();

    protected override void OnDestroyed()
    {
        HeroSkillController.eventOnSuperMoveStarted -= ActivateSuper;
        HeroSkillController.EventOnSuperMoveFinished -= FinishSuper;
        if (_controllers is { } controllers)
        {
            controllers.OnInputTouchControlChanged -= _targeting.OnTouchControlChanged;
        }

        _targeting.Markers.DestroyAll();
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
            case HeroState.Dizzy: _combat.OnEnterDizzy(); break;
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
            HeroState.Repairing => _combat.RepairingState,
            HeroState.Moving => _motor.MovingState,
            HeroState.Attacking => _combat.AttackingState,
            HeroState.Dizzy => _combat.DizzyState,
            HeroState.Super => SuperState,
            HeroState.Interact => _combat.InteractState,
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

    internal void StopAgent() => _navAgent?.Stop();

    internal void SetAnimBool(int id, bool value) => _anim?.SetBool(id, value);

    private void OnEnterIdle()
    {
        StopAgent();
        _motor.ZeroVelocity();
        _motor.EndPathMove();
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
            _motor.SetFacingDirection();
        }

        _anim?.SetInteger(HashHelper.FacingDirectionHashParam, (int)_motor.FacingDirection);
        SetAnimBool(HashHelper.IsMovingHashParam, true);
        if (_motor.WalkToDestination)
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
            _targeting.Markers.ArrowOnRepair();
        }

        _motor.ZeroVelocity();
        _motor.FaceTarget();
        StopAgent();
        _motor.WalkToDestination = false;
        SetAnimBool(HashHelper.IsMovingHashParam, false);
        SetAnimBool(HashHelper.IsWalkingHashParam, false);
        SetAnimBool(HashHelper.IsAttackingHashParam, false);
        SetAnimBool(HashHelper.IsRepairingHashParam, true);
    }

    private void OnEnterAttacking()
    {
        if (ControllerMode)
        {
            _targeting.Markers.ArrowOnTarget();
        }

        _motor.FaceTarget();
        StopAgent();
        _motor.WalkToDestination = false;
        _motor.ZeroVelocity();
        SetAnimBool(HashHelper.IsMovingHashParam, false);
        SetAnimBool(HashHelper.IsWalkingHashParam, false);
        SetAnimBool(HashHelper.IsRepairingHashParam, false);
        SetAnimBool(HashHelper.IsAttackingHashParam, true);
    }

    private void OnEnterInteract()
    {
        _motor.FaceTarget();
        StopAgent();
        _motor.ZeroVelocity();
        _motor.WalkToDestination = false;
        SetAnimBool(HashHelper.IsMovingHashParam, false);
        SetAnimBool(HashHelper.IsWalkingHashParam, false);
        SetAnimBool(HashHelper.IsRepairingHashParam, true);
    }

    private void OnEnterSuper()
    {
        StopAgent();
        SetAnimBool(HashHelper.IsMovingHashParam, false);
        _motor.ZeroVelocity();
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
            _targeting.Markers.HideAll();
        }

        (_camera ?? _game?.CameraControl)?.SetCameraControls(false);
        StopAgent();
        _motor.ZeroVelocity();
        _audio?.PlaySoundEffect(deathSound, 1f, 0f);
        _bus?.Fire(new TavikDiedEvent());
        _achievements?.OnTavikDeath();
    }

    private void IdleState()
    {
    }

    private void SuperState() => _motor.StandStill();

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

        _camera ??= _game?.CameraControl;
        if (ControllerMode)
        {
            _targeting.Markers.Ensure();
            if (SelectedTarget is { IsAlive: true } selected)
            {
                _targeting.Markers.PlaceTarget(selected);
            }

            if (_currentState is not (HeroState.Repairing or HeroState.Attacking))
            {
                FindTarget(false);
            }

            HandleMovementControls(_controllers?.CA?.Move.Value ?? Vector2.Zero);
            if (_game is not { } game || game.CurrentState != GameState.Battle)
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
            if ((!actionScheme || KeyboardMode) && _input is { } input && !input.CheckUIElementInputBlocked(0))
            {
                goOn = _motor.PointerStep(input);
            }

            // After the pointer, so a held key wins over a held button.
            if (KeyboardMode)
            {
                _motor.KeyStep();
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
            _audio?.PlaySoundEffect(hurtSound, 1f, 0f);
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
        if (!CanMove() || _controllers?.CA is not { } ca)
        {
            return;
        }

        if (SelectedTarget is { IsAlive: true } enemy && ca.Attack.WasPressed)
        {
            ActOn(enemy, HeroState.Attacking);
            return;
        }

        if (InteractTarget is { IsAlive: true } interactable && _targeting.IsInteractableInRange(interactable) && ca.Interact.WasPressed)
        {
            _targeting.SetTarget(interactable, false);
            SetState(HeroState.Interact);
        }

        if (RepairTarget is { IsAlive: true } building && ca.Repair.WasPressed)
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
        _motor.StartMovementLoss();
        _motor.StandStill();
        _targeting.SetTarget(target, true);
        SetState(state);
    }

    /// <summary>The pad outside a battle: the closest character is talked to on "Interact".</summary>
    private void InteractionButtons()
    {
        if (TargetClosestNPC(null) && NpcTarget is { } npc && _controllers?.CA?.Interact.WasPressed == true)
        {
            _targeting.SetTarget(npc, false);
            _combat.TalkTo(npc);
            ClearTargetInfo();
            _targeting.Markers.HideTarget();
        }
    }

    // --- operations other parts call ---

    /// <summary>Movement is enabled, the game is not over and the hero is neither dizzy, dead nor in a super move.</summary>
    public bool CanMove() =>
        _enableMovement && !(_game?.IsGameOver ?? false)
        && _currentState is not (HeroState.Dizzy or HeroState.Dead or HeroState.Super);

    /// <summary>The stick and the keys (and the on-screen stick of touch play).</summary>
    public virtual void HandleMovementControls(Vector2 direction) => _motor.HandleMovementControls(direction);

    /// <summary>Whether the way ahead by <paramref name="dir"/> is free on the hero's grid and inside the camera's bounds.</summary>
    public bool CheckInBounds(Vector2 dir, float radius) => _motor.CheckInBounds(dir, radius);

    /// <summary>A scripted move straight to <paramref name="position"/>, the callback run when it ends.</summary>
    public override void MoveCharacterTo(Vector3 position, ScriptedMoveFinished? callback, float speedMultiplier, bool walk, bool lockFacingDirection)
    {
        _motor.BeginScriptedMove(position, walk, lockFacingDirection);
        base.MoveCharacterTo(position, callback, speedMultiplier, lockFacingDirection);
        _motor.StartScriptedMove(position, speedMultiplier, walk);
    }

    public override void MoveCharacterTo(Vector3 position, ScriptedMoveFinished? callback, float speedMultiplier, bool lockFacingDirection) =>
        MoveCharacterTo(position, callback, speedMultiplier, IsWalking, lockFacingDirection);

    /// <summary>For state graphs: turns the hero, mirrored for the facings to the right and straight up or down.</summary>
    public override void SetFacingDirection(FacingDirection direction)
    {
        if (_motor.FacingLockedNow)
        {
            return;
        }

        Initialize();
        base.SetFacingDirection(direction);
        _motor.ApplyFacing(direction, (int)direction < 5);
    }

    /// <summary>The facing of an angle in degrees (0 right, 90 up), bounds exclusive.</summary>
    public static FacingDirection GetFacingDirectionFromAngle(float a) => HeroMotor.GetFacingDirectionFromAngle(a);

    /// <summary>The facing of a stick direction: eight sectors of 45 degrees around the axes.</summary>
    public static FacingDirection StickFacing(Vector2 direction) => HeroMotor.StickFacing(direction);

    public static float AngleInDeg(Vector2 from, Vector2 to) => HeroMotor.AngleInDeg(from, to);

    /// <summary>Asked by the walk state's timing.</summary>
    public void PlaySFX_TavikFootStep()
    {
        if (_audio is { } audio && footStep is not null)
        {
            audio.PlaySoundEffect(footStep, 0.3f, 0f);
        }
    }

    /// <summary>Forgets the target (only when a living one is set) and tells the touch buttons.</summary>
    public void ClearTargetInfo() => _targeting.ClearTargetInfo();

    public void OnTriggerEnter(Collider other) => _targeting.TriggerEntered(other, rescan: false);

    public void OnTriggerExit(Collider other) => _targeting.TriggerLeft(other);

    public void OnContactBegin(Contact contact)
    {
    }

    public bool TargetClosestEnemy() => _targeting.TargetClosestEnemy();

    public bool TargetClosestBuilding() => _targeting.TargetClosestBuilding();

    public bool TargetClosestNPC(List<SceneObject>? customList) => _targeting.TargetClosestNPC(customList);

    public bool TargetClosestInteractable() => _targeting.TargetClosestInteractable();

    /// <summary>Refreshes the automatic targets; with <paramref name="changeState"/> acts on the first set of interactable, building, enemy.</summary>
    public void FindTarget(bool changeState) => _targeting.FindTarget(changeState);

    /// <summary>The object under a tap: acted on at once within reach, else walked to. Answers whether the tap was used.</summary>
    public bool FindTargetAtPosition(Vector3 worldInputPoint) => _targeting.FindTargetAtPosition(worldInputPoint);

    /// <summary>The touch buttons: act (attack when <paramref name="targetEnemy"/>), or refresh the targets and availability.</summary>
    public virtual void HandleTouchControls(bool setTarget, bool targetEnemy) => _targeting.HandleTouchControls(setTarget, targetEnemy);

    /// <summary>Receiver of "CauseDamage", sent as the attack animation ends: one hit on an enemy target.</summary>
    public void CauseDamage() => _combat.CauseDamage();

    /// <summary>Receiver of "RepairDamage", sent as the repair animation ends: one paid repair.</summary>
    public void RepairDamage() => _combat.RepairDamage();

    public void SetDamageMulitplier(int dmgMult) => _combat.SetDamageMulitplier(dmgMult);

    public void SetRepairMultiplier(int repMult) => _combat.SetRepairMultiplier(repMult);

    /// <summary>Receiver of "WasAttacked": a capture under way is lost.</summary>
    public void WasAttacked() => _combat.WasAttacked();

    /// <summary>Receiver of "EnterDizzyState": the knight boss's spell, from whatever state.</summary>
    public void EnterDizzyState() => SetState(HeroState.Dizzy);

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

        _motor.ZeroVelocity();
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

        _motor.ZeroVelocity();
        Enabled = false;
    }
}
