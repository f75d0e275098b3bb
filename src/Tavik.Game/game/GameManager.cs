using System.Collections;
using System.Globalization;
using Tavik.Engine;

namespace Tavik.Game.Flow;

using Tavik.Game.ZT;

/// <summary>
/// The one persistent manager of the game-wide state: the game state machine, the input mode, hard mode and its
/// factors, and the loaded save slot. It lives on the boot scene, which stays loaded while menus, levels and
/// cinematics come and go beside it. Where the story stands, the purses, the companion defence mode, scene changes
/// and what the phases show are its collaborators' (<see cref="CheckpointProgress"/>, <see cref="SourcePurse"/>,
/// <see cref="VodazezDefenseRun"/>, <see cref="SceneSwitcher"/>, <see cref="PhasePresentation"/>); its members
/// below are the game's one way to them.
/// </summary>
public sealed partial class GameManager : Component, IGameManagerLink
{
    public const string SAVE_NOT_LOADED_ERROR = "Savegame NOT loaded";
    public const string CURRENT_SAVE_KEY = GameSave.CURRENT_SAVE_KEY;

    /// <summary>Room for every checkpoint of the campaign table and a few spare.</summary>
    private const int CONFIG_TABLE_CAPACITY = 226;

    public GameState startingState = GameState.SplashScreen;

    private static readonly HostLocal<GameState?> _startingStateOverride = new();

    /// <summary>
    /// Set by the desktop program when a scene is opened by name: the game manager starts in this state instead of
    /// <see cref="startingState"/>, so its front end does not replace that scene.
    /// </summary>
    public static GameState? StartingStateOverride
    {
        get => _startingStateOverride.Value;
        set => _startingStateOverride.Value = value;
    }

    public AudioClip? victoryMusic;
    public AudioClip? defeatMusic;
    public AudioClip? defaultBattleMusic;
    public AudioClip? defaultBuildMusic;
    public AudioClip? startBattleSound;
    public SceneObject? blocker;
    public InputMode inputMode = InputMode.KeyboardAndMouse;
    public bool modeActive;
    public int sourceBeforeBattle = -1;
    public HashSet<SavedProp>? vodazezPlacedProps;
    public Dictionary<string, int>? vodazezObjectivesHealth;
    public List<GameConfigData> gameConfigDataList = new(CONFIG_TABLE_CAPACITY);
    public string? locFile;
    public AndroidManager? androidManager;
    public DebugSettings? debugSettings;
    public LongpressIndicatorHandler? lpIndicatorHandler;
    public bool pauseMenuAllowed;

    private readonly CheckpointProgress _progress;
    private readonly VodazezDefenseRun _defense;
    private readonly SourcePurse _purse;
    private readonly SceneSwitcher _scenes;
    private readonly PhasePresentation _presentation;
    private readonly TouchScreenSupport _touch;
    private readonly BattleOutcome _outcome = new();
    private readonly GameStateContext _stateContext;

    private GameState _currentState;
    private FSM<GameManager>? _state;
    private HeroController? _hero;
    private ISaveRecord? _gameSave;
    private LevelManager? _currentLevelManager;
    private ObjectPoolManager? _objectPoolManager;
    private ResourceManager? _resourceManager;
    private EventManager? _bus;
    private readonly BusHandlers _handlers = new();
    private Tavik.Packages.Controllers.InputManagerComponent? _inputManager;

    public GameManager()
    {
        _progress = new CheckpointProgress(this);
        _defense = new VodazezDefenseRun(this);
        _purse = new SourcePurse(this, _defense);
        _scenes = new SceneSwitcher(this);
        _presentation = new PhasePresentation(this);
        _touch = new TouchScreenSupport(this);
        _stateContext = new GameStateContext(this);
    }

    private static readonly HostLocal<GameManager?> _instance = new();

    /// <summary>The first game manager created; a later one is neither used nor destroyed.</summary>
    public static GameManager? Instance
    {
        get => _instance.Value;
        private set => _instance.Value = value;
    }

    private static readonly HostLocal<ISaveSlots?> _saveSlots = new();

    /// <summary>Where the save slots are read and written; the slot files on disk unless a test gives others.</summary>
    public static ISaveSlots? SaveSlots
    {
        get => _saveSlots.Value;
        set => _saveSlots.Value = value;
    }

    /// <summary>Whether this is the manager in charge, rather than a stray copy left in a level scene.</summary>
    internal bool IsPrimary => ReferenceEquals(Instance, this);

    internal FSM<GameManager>? StateMachine => _state;

    internal IGameStateContext States => _stateContext;

    internal CheckpointProgress Progress => _progress;

    internal SourcePurse Purse => _purse;

    internal VodazezDefenseRun Defense => _defense;

    internal SceneSwitcher Scenes => _scenes;

    internal PhasePresentation Presentation => _presentation;

    internal BattleOutcome Outcome => _outcome;

    /// <summary>The event bus, kept once it is found (it may come up after the game manager).</summary>
    internal EventManager? Bus => _bus is { IsAlive: true } ? _bus : _bus = EventManager.Instance;

    /// <summary>Set while the credits run from the main menu; the level-load save skips them.</summary>
    internal bool CreditsFromMenu { get; set; }

    public GameState CurrentState => _currentState;

    public int CurrentCheckpoint => _progress.Checkpoint;

    public int CurrentDay => _progress.Day;

    public GameConfigData? CurrentConfigData => _progress.Row;

    /// <summary>The active purse: the companion defence purse while that mode runs, else the story purse. The setter fires no event.</summary>
    public int SourceAmount
    {
        get => _purse.Amount;
        set => _purse.Amount = value;
    }

    /// <summary>The story purse, whatever mode is active.</summary>
    internal int StorySource => _purse.Story;

    /// <summary>Pad play; the controller package reads pads only while it is on.</summary>
    public bool ControllerMode
    {
        get => inputMode == InputMode.Controller;
        set
        {
            inputMode = value ? InputMode.Controller : InputMode.None;
            SetControllerPackageEnabled(value);
        }
    }

    public bool KeyboardAndMouseMode
    {
        get => inputMode == InputMode.KeyboardAndMouse;
        set => inputMode = value ? InputMode.KeyboardAndMouse : InputMode.None;
    }

    public bool TouchMode
    {
        get => inputMode == InputMode.Touch;
        set
        {
            if (value)
            {
                SetControllerPackageEnabled(false);
            }

            inputMode = value ? InputMode.Touch : InputMode.None;
        }
    }

    public bool HardMode { get; set; }

    /// <summary>Factor on enemy health and attack: 1.2 in hard mode, else 1. The setter only stores.</summary>
    public float EnemyModifier { get; set; } = BV_Constants.EnemyConstants.NORMAL_ENEMY_BUFF;

    /// <summary>Factor on status-effect lifetimes: 0.75 in hard mode, else 1. The setter only stores.</summary>
    public float EffectModifier { get; set; } = BV_Constants.EnemyConstants.NORMAL_EFFECT_NERF;

    public BV_Constants.ResolutionConstants.SupportedResolution CurrentResolution { get; set; }

    public Texture? CurrentCursor { get; set; }

    public bool IsFreeRoamActive { get; set; }

    public bool IsVodazezDefenseMode => _defense.Active;

    public int VodazezDefenceWaveNumber => _defense.WaveNumber;

    public bool IsGameOver => _outcome.IsGameOver;

    public bool CameToCreditsFromMenu => CreditsFromMenu;

    public bool PauseMenuAllowed => pauseMenuAllowed;

    public IReadOnlyList<GameConfigData> GameConfigDataList => gameConfigDataList;

    /// <summary>The hero's controller, found by the "Player" tag when the cached one is gone.</summary>
    public HeroController? HeroController
    {
        get
        {
            if (_hero is { IsAlive: true })
            {
                return _hero;
            }

            _hero = Host.Scenes.FindWithTag(GameTags.PLAYER)?.GetComponent<HeroController>();
            return _hero;
        }
    }

    public SceneObject? Hero => HeroController?.SceneObject;

    public LevelManager? CurrentLevelManager
    {
        get
        {
            if (_currentLevelManager is not { IsAlive: true })
            {
                _currentLevelManager = Host.Scenes.FindFirst<LevelManager>();
            }

            return _currentLevelManager;
        }
    }

    /// <summary>The resource holder on the game manager's own object, found again when the cached one is gone.</summary>
    public ResourceManager? ResourceManager
    {
        get
        {
            if (_resourceManager is not { IsAlive: true })
            {
                _resourceManager = GetComponent<ResourceManager>();
            }

            return _resourceManager;
        }
    }

    public DebugSettings? DebugSettings => debugSettings;

    public AndroidManager? AndroidManager => androidManager;

    /// <summary>The ring shown while a finger rests on something to pick it up or skip it.</summary>
    public LongpressIndicatorHandler? LpIndicatorHandler => lpIndicatorHandler;

    public bool DebugStopBuildTimer => debugSettings is { IsAlive: true, stopBuildTimer: true };

    public bool DebugLogBuildTutorial => debugSettings is { IsAlive: true, logBuildTutorial: true };

    public bool DebugDisplayTowerRange => debugSettings is { IsAlive: true, displayTowerRange: true };

    /// <summary>Whether the debug performance test runs; false without debug settings.</summary>
    public bool DebugPerformanceTest => debugSettings is { IsAlive: true, performanceTestActive: true };

    /// <summary>Whether a victory of the current battle has been registered.</summary>
    internal bool IsGameWon => _outcome.IsGameWon;

    internal string LoseConditionText => _outcome.LoseConditionText;

    public ISaveRecord? GetCurrentSave() => _gameSave;

    /// <summary>The slot's record when the save in use is one on disk.</summary>
    public GameSave? CurrentSave => (_gameSave as GameSaveRecord)?.Save;

    int? IGameManagerLink.CurrentConfigCheckpoint => _progress.Row?.Checkpoint;

    /// <summary>Puts the game on a checkpoint and save at once, as a save taken over would (tests and tools).</summary>
    internal void UseCheckpoint(GameConfigData? row, ISaveRecord? save)
    {
        _progress.UseCheckpoint(row);
        _gameSave = save;
    }

    /// <summary>The state the rest of the game reads, as a state's entry sets it.</summary>
    internal void ShowState(GameState state) => _currentState = state;

    protected override void OnCreated()
    {
        // A copy left in a level scene must not read the slots or answer events a second time: the first one runs
        // the game, and a second set of handlers would save, pay and switch scenes twice.
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            Log.Warning($"A second GameManager on \"{SceneObject.Name}\" is ignored; the one on \"{Instance.SceneObject.Name}\" runs the game", this);
            return;
        }

        Instance = this;
        GameManagerLink.Current = this;
        RegisterEnemiesLink();
        RunningGame.Current = this;
        InputGame.Current = this;
        RegisterHeroLink();
        RegisterBuildingsLink();
        CampaignProgress.Current = this;
        GameGraphInput.Install();
        var slots = SaveSlots ??= new GameSaveSlots();
        Host.Time.TargetFrameRate = 60;
        var resolution = Screen.CurrentResolution;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"dpi: {Screen.Dpi} || size: {Screen.Width}x{Screen.Height} || resolution {resolution.Width}x{resolution.Height}"));
        debugSettings ??= GetComponent<DebugSettings>();
        androidManager ??= GetComponent<AndroidManager>();

        slots.LoadGameSaves();
        _gameSave = slots.LoadCurrentSave();
        if (_gameSave is not null)
        {
            _progress.Checkpoint = _gameSave.CurrentCheckPoint;
            Log.Debug($"GameManager loaded checkpoint {_progress.Checkpoint}");
            TakeOverHardMode(_gameSave.HardMode);
        }
        else
        {
            Log.Error(SAVE_NOT_LOADED_ERROR);
        }

        _state = new FSM<GameManager>(this);
        Screen.SleepTimeout = Screen.NEVER_SLEEP;
        locFile ??= Resources.Load<string>(GameConfigTable.RESOURCE_PATH);
    }

    protected override void OnFirstFrame()
    {
        if (IsPrimary)
        {
            StartRoutine(StartUp(LocalizationManager.Instance), nameof(StartUp));
        }
    }

    private IEnumerator StartUp(LocalizationManager? localization)
    {
        RegisterHandlers();
        if (_gameSave is not null)
        {
            SetSource(_gameSave.SourceAmount);
        }

        vodazezPlacedProps = [];
        vodazezObjectivesHealth = [];
        Cursor.LockState = inputMode == InputMode.Controller ? CursorLockMode.Locked : CursorLockMode.Confined;
        _touch.SubscribeSceneLoaded();
        _touch.CreateLongpressIndicator();

        if (androidManager is { IsAlive: true })
        {
            yield return androidManager.StartDownload();
        }

        LoadAllGameConfigData();
        localization?.LoadStrings();
        SetState(StartingStateOverride ?? startingState);
    }

    protected override void OnFrame() => _state?.Update();

    protected override void OnApplicationPause(bool paused)
    {
        // A phone put away mid-battle opens the pause menu, as a pad pulled out would.
        if (paused && IsPrimary)
        {
            Bus?.Fire(new DeviceDetatched());
        }
    }

    protected override void OnDestroyed()
    {
        _handlers.RemoveAll();
        _touch.UnsubscribeSceneLoaded();
        _state?.Clear();
        if (IsPrimary)
        {
            Instance = null;
            GameManagerLink.Current = null;
            RunningGame.Current = null;
            InputGame.Current = null;
            CampaignProgress.Current = null;
        }
    }

    private void RegisterHandlers()
    {
        if (Bus is not { } bus)
        {
            Log.Error("GameManager found no EventManager; game events will not reach it", this);
            return;
        }

        _handlers.Add<TavikDiedEvent>(bus, OnTavikDeath)
            .Add<ProtectObjectiveDiedEvent>(bus, OnObjectiveDestroyed)
            .Add<BattleVictoryEvent>(bus, OnBattleVictoryEvent)
            .Add<StartBuildModeTransition>(bus, OnStartBuildModeTransition)
            .Add<StartBattleModeTransition>(bus, OnStartBattleModeTransition)
            .Add<LevelLoadedEvent>(bus, SaveCheckpoint)
            .Add<SplashScreenFinishedEvent>(bus, LoadMainMenu)
            .Add<StartCinematic>(bus, OnStartCinematic);
    }

    /// <summary>Hard mode and its two factors follow the save taken over.</summary>
    private void TakeOverHardMode(bool hardMode)
    {
        HardMode = hardMode;
        EnemyModifier = hardMode ? BV_Constants.EnemyConstants.HARD_ENEMY_BUFF : BV_Constants.EnemyConstants.NORMAL_ENEMY_BUFF;
        EffectModifier = hardMode ? BV_Constants.EnemyConstants.HARD_EFFECT_NERF : BV_Constants.EnemyConstants.NORMAL_EFFECT_NERF;
    }

    // --- hero and camera ---

    public void TurnOffHero() => Hero?.SetActive(false);

    public void TurnOnHero()
    {
        // An inactive hero is not found by its tag, so keep the one cached when it was put away.
        var hero = _hero is { IsAlive: true } cached ? cached.SceneObject : Hero;
        hero?.SetActive(true);
    }

    /// <summary>Looks the level manager up again in the scenes now loaded, even when the cached one is alive.</summary>
    internal void FindLevelManagerAgain() => _currentLevelManager = Host.Scenes.FindFirst<LevelManager>();

    /// <summary>Deactivates every pooled object, finding the pool manager first when none is cached.</summary>
    internal void DeactivatePooledObjects()
    {
        if (_objectPoolManager is not { IsAlive: true })
        {
            _objectPoolManager = ObjectPoolManager.Instance ?? Host.Scenes.FindFirst<ObjectPoolManager>();
        }

        _objectPoolManager?.DeactivateAllObjects();
    }

    private void SetControllerPackageEnabled(bool enabled)
    {
        if (_inputManager is not { IsAlive: true })
        {
            _inputManager = Host.Scenes.FindFirst<Tavik.Packages.Controllers.InputManagerComponent>(includeInactive: true);
        }

        if (_inputManager is not null)
        {
            _inputManager.Enabled = enabled;
        }
    }

    /// <summary>The current language's text of <paramref name="key"/>; the key itself only when no localisation manager runs.</summary>
    internal static string Localize(string key) => LocalizationManager.Instance?.GetLocalizedStringForKey(key) ?? key;
}
