using Tavik.Engine;

namespace Tavik.Game.Hero;

/// <summary>
/// The hero's skills, beside <see cref="HeroController"/> on the hero's object: the rewards of the special-attack
/// minigames, the super meter (charged by <see cref="SuperMeterEvent"/>s, drained while a super runs) and the four
/// super moves with their spam presses. It is also the hub of the process-wide notices the hero, the meter displays,
/// the selectors, the minigames and the touch controls listen to. The moves live in HeroSkillController.Supers.cs,
/// the special rewards in HeroSkillController.Rewards.cs.
/// </summary>
public partial class HeroSkillController : Component
{
    public const string ACID_RAIN = "Acid Rain";

    public enum SuperMoveTypes
    {
        Lightning = 0,
        Goo = 1,
        Repair = 2,
        Money = 3,
        None = 4,
    }

    /// <summary>The time values of one minigame kind.</summary>
    public sealed class MinigameTimeData
    {
#pragma warning disable IDE1006 // the game's own name, misspelt as the table knows it
        public SpecialAttackBase.SpecialAttackType tpye = SpecialAttackBase.SpecialAttackType.Damage;
#pragma warning restore IDE1006
        public float limit = 6f;
        public float waitOnSuccess = 0.5f;
        public float waitOnFail = 1f;
        public float resetGame = 1f;
    }

    public MinigameTimeData?[] minigameTimeDataArray = [];
    public HeroController? heroController;
    [SceneField]
    private float _superMoveDischargeRate = BV_Constants.SuperConstants.SUPER_CHARGE_DISCHARGE_RATE;
    [SceneField]
    private float _superMoveChargeRate = BV_Constants.SuperConstants.SUPER_CHARGE_CHARGE_RATE;
    private bool _isSuperUnlocked;
    private bool _isActiveSuper;
    private AudioClip? _soundEffect;
    [SceneField]
    private float _soundEffectWaitTime = 1f;
    public Camera? mainCamera;
    public AudioClip? soundLightningEffect;
    public AudioClip? soundGooEffect;
    public AudioClip? soundRepairEffect;
    public AudioClip? soundMoneyEffect;
    private SuperMoveTypes _activeMove = SuperMoveTypes.Lightning;
    private SpecialAttackBase.SpecialAttackType _activeSpecialType = SpecialAttackBase.SpecialAttackType.Damage;
    private float _superMoveCharge;
    private AiDirector? _director;
    private readonly BusHandlers _handlers = new();

    // --- process-wide notices (per host) ---

    private static readonly HostLocal<Action<SpecialAttackBase.SpecialAttackType>?> _eventOnSpecialSelected = new();
    private static readonly HostLocal<Action<float>?> _eventOnSpecialActivated = new();
    private static readonly HostLocal<Action?> _eventOnSuperMoveStarted = new();
    private static readonly HostLocal<Action?> _eventOnSuperMoveFinished = new();
    private static readonly HostLocal<Action<SuperMoveTypes>?> _eventOnSuperMoveChanged = new();
    private static readonly HostLocal<Action<float>?> _eventOnSuperMoveProgressUpdate = new();
    private static readonly HostLocal<Action?> _eventOnSuperMoveSpecialPressed = new();

    // How many skill controllers of this host run a super now: the super-move tags watch it, so a super that ends
    // without its finish notice (its controller gone) never leaves them on their long placeholder lifetime.
    private static readonly HostLocal<int> _supersRunning = new();

#pragma warning disable IDE1006 // the game's own names: the fields others combine with directly
    /// <summary>Raised when a super move starts.</summary>
    public static Action? eventOnSuperMoveStarted
    {
        get => _eventOnSuperMoveStarted.Value;
        set => _eventOnSuperMoveStarted.Value = value;
    }

    /// <summary>Raised when the selected super move changes (the selectors raise it).</summary>
    public static Action<SuperMoveTypes>? eventOnSuperMoveChanged
    {
        get => _eventOnSuperMoveChanged.Value;
        set => _eventOnSuperMoveChanged.Value = value;
    }
#pragma warning restore IDE1006

    public static event Action<SpecialAttackBase.SpecialAttackType>? EventOnSpecialAttackSelected
    {
        add => _eventOnSpecialSelected.Value += value;
        remove => _eventOnSpecialSelected.Value -= value;
    }

    public static event Action<float>? EventOnSpecialActivated
    {
        add => _eventOnSpecialActivated.Value += value;
        remove => _eventOnSpecialActivated.Value -= value;
    }

    public static event Action? EventOnSuperMoveFinished
    {
        add => _eventOnSuperMoveFinished.Value += value;
        remove => _eventOnSuperMoveFinished.Value -= value;
    }

    /// <summary>The meter's charge, while charging and while a super drains it.</summary>
    public static event Action<float>? EventOnSuperMoveProgressUpdate
    {
        add => _eventOnSuperMoveProgressUpdate.Value += value;
        remove => _eventOnSuperMoveProgressUpdate.Value -= value;
    }

    /// <summary>The spam press of a running super move.</summary>
    public static event Action? EventOnSuperMoveSpecialPressed
    {
        add => _eventOnSuperMoveSpecialPressed.Value += value;
        remove => _eventOnSuperMoveSpecialPressed.Value -= value;
    }

    public static void FireEventOnSpecialSelected(SpecialAttackBase.SpecialAttackType type) => _eventOnSpecialSelected.Value?.Invoke(type);

    public static void FireEventOnSpecialActivated(float value) => _eventOnSpecialActivated.Value?.Invoke(value);

    /// <summary>Tells every listener that the running super move is over (the meter ran dry, or the game's end).</summary>
    public static void FireEventOnSuperMoveFinished() => _eventOnSuperMoveFinished.Value?.Invoke();

    public static void FireEventOnSuperMoveChanged(SuperMoveTypes type) => _eventOnSuperMoveChanged.Value?.Invoke(type);

    public static void FireEventOnSuperMoveProgressUpdate(float charge) => _eventOnSuperMoveProgressUpdate.Value?.Invoke(charge);

    public static void FireEventOnSuperMoveSpecialPressed() => _eventOnSuperMoveSpecialPressed.Value?.Invoke();

    /// <summary>Whether any skill controller of the current host runs a super move now.</summary>
    public static bool IsAnySuperRunning => _supersRunning.Value > 0;

    // --- properties ---

    public Camera? MainCamera => mainCamera is { IsAlive: true } ? mainCamera : mainCamera = Camera.Main;

    public SpecialAttackBase.SpecialAttackType ActiveSpecialType => _activeSpecialType;

    public SuperMoveTypes ActiveSuper => _activeMove;

    public bool IsActiveSuper => _isActiveSuper;

    /// <summary>The meter: 0 empty, 1 shows full; it has no upper bound.</summary>
    public float SuperMoveCharge => _superMoveCharge;

    /// <summary>Whether the meter holds enough for a super: above half, as the meter displays show it ready.</summary>
    public bool IsSuperReady => _superMoveCharge > BV_Constants.SuperConstants.SUPER_CHARGE_ACTIVATION_PERCENTAGE;

    public bool IsSuperUnlocked => _isSuperUnlocked;

    /// <summary>The presses counted by the running Goo or Money super.</summary>
    public int Clicks => _clicks;

    /// <summary>The first row of the table for that kind, or none.</summary>
    public MinigameTimeData? GetMinigameTimeData(SpecialAttackBase.SpecialAttackType type)
    {
        foreach (var row in minigameTimeDataArray)
        {
            if (row is not null && row.tpye == type)
            {
                return row;
            }
        }

        return null;
    }

    // --- lifecycle ---

    // The services the meter and the supers work with: the boot scene's managers are there at creation; what a
    // scene opened on its own lacks then is looked for again on the first frame.
    private IHeroGame? _game;
    private ControllerManager? _controllers;
    private AudioManager? _audio;
    private EventManager? _bus;
    private ObjectPoolManager? _pools;

    protected override void OnCreated() => TakeServices();

    private void TakeServices()
    {
        _game ??= HeroGameLink.Current;
        _controllers ??= ControllerManager.Instance;
        _audio ??= AudioManager.Instance;
        _bus ??= EventManager.Instance;
        _pools ??= ObjectPoolManager.Instance;
    }

    protected override void OnFirstFrame()
    {
        TakeServices();
        _director = _game?.LevelDirector ?? Host.Scenes.FindFirst<AiDirector>();
        heroController ??= GetComponent<HeroController>();

        // The move selected before any selection arrives sounds as a selected one does.
        _soundEffect = SoundOf(_activeMove);
        _isSuperUnlocked = ProgressionManager.Instance is { UnlockedSupers.Count: > 0 };
        if (_isSuperUnlocked)
        {
            eventOnSuperMoveChanged += OnSuperMoveChanged;
            EventOnSuperMoveSpecialPressed += OnSuperMoveSpecialPressed;
            EventOnSuperMoveFinished += OnSuperMoveFinished;
            _handlers.Add<SuperMeterEvent>(_bus, OnSuperMeterEvent)
                .Add<TavikDiedEvent>(_bus, OnTavikDied)
                .Add<BattleVictoryEvent>(_bus, OnBattleVictory);
        }

        FindAcidRain();
        EventOnSpecialAttackSelected += OnSpecialSelected;
    }

    protected override void OnFrame()
    {
        if (!_isActiveSuper || !_isSuperUnlocked)
        {
            return;
        }

        _superMoveCharge -= Host.Time.DeltaTime * _superMoveDischargeRate;
        if (_game?.InputMode == InputMode.Controller && _controllers?.CA?.Interact.WasPressed == true)
        {
            FireEventOnSuperMoveSpecialPressed();
        }

        if (_superMoveCharge > 0)
        {
            FireEventOnSuperMoveProgressUpdate(_superMoveCharge);
        }
        else
        {
            FireEventOnSuperMoveFinished();
            _superMoveCharge = 0;
        }
    }

    protected override void OnDestroyed()
    {
        // A super cut off by its controller's end still hands its presses to its tags.
        if (_isActiveSuper)
        {
            OnSuperMoveFinished();
        }

        _eventOnSuperMoveChanged.Value = null;
        _eventOnSuperMoveFinished.Value = null;
        _eventOnSuperMoveProgressUpdate.Value = null;
        _eventOnSuperMoveSpecialPressed.Value = null;
        _eventOnSpecialActivated.Value = null;
        _eventOnSpecialSelected.Value = null;
        _handlers.RemoveAll();
    }

    // --- the meter ---

    /// <summary>Each hit, repair and hurt of the hero charges the meter, unless a super drains it now.</summary>
    public void OnSuperMeterEvent(SuperMeterEvent e)
    {
        if (_isActiveSuper || !_isSuperUnlocked)
        {
            return;
        }

        _superMoveCharge += e.value * _superMoveChargeRate;
        FireEventOnSuperMoveProgressUpdate(_superMoveCharge);
    }

    public void OnSpecialSelected(SpecialAttackBase.SpecialAttackType type) => _activeSpecialType = type;

    public void OnSuperMoveChanged(SuperMoveTypes type)
    {
        if (type == _activeMove || _isActiveSuper)
        {
            return;
        }

        _activeMove = type;
        _soundEffect = SoundOf(type);
    }

    // The sound of a move; None keeps the one there was.
    private AudioClip? SoundOf(SuperMoveTypes type) => type switch
    {
        SuperMoveTypes.Lightning => soundLightningEffect,
        SuperMoveTypes.Goo => soundGooEffect,
        SuperMoveTypes.Repair => soundRepairEffect,
        SuperMoveTypes.Money => soundMoneyEffect,
        _ => _soundEffect,
    };

    /// <summary>
    /// The hero died or the battle was won while a super ran: the super ends now, as a drained one does, so its
    /// tags take the time their presses earned instead of waiting for a meter nobody drains any more.
    /// </summary>
    private void OnTavikDied(TavikDiedEvent e) => EndCutShort();

    private void OnBattleVictory(BattleVictoryEvent e) => EndCutShort();

    private void EndCutShort()
    {
        if (_isActiveSuper)
        {
            FireEventOnSuperMoveFinished();
        }
    }
}
