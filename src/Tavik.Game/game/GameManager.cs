using System.Collections;
using System.Globalization;
using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;
using Tavik.Game.FiniteStateMachine;

namespace Tavik.Game;

/// <summary>
/// The one persistent manager of the game-wide state: the game state machine, the input mode, the checkpoint, day
/// and configuration row, the two source purses, hard mode and its factors, and the loaded save slot. It lives on
/// the boot scene, which stays loaded while menus, levels and cinematics come and go beside it.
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

    private GameState _currentState;
    private int _sourceCollection;
    private float _gameOverWaitTime = 1f;
    private float _beginFadeTime;
    private bool _gameOver;
    private bool _gameWon;
    private string _loseConditionText = "";
    private int _currentDay;
    private int _currentCheckpoint;
    private GameConfigData? _currentConfigData;
    private FSM<GameManager>? _state;
    private HeroController? _hero;
    private ISaveRecord? _gameSave;
    private bool _creditsFromMenu;
    private bool _freeroam;
    private bool _vodazezDefenseMode;
    private int _currentWaveNumber;
    private int _vodazezSource;
    private BV_Constants.ResolutionConstants.SupportedResolution _currentResolution;
    private bool _hardMode;
    private float _enemyModifier = BV_Constants.EnemyConstants.NORMAL_ENEMY_BUFF;
    private float _effectModifier = BV_Constants.EnemyConstants.NORMAL_EFFECT_NERF;
    private Texture? _currentCursor;
    private LevelManager? _currentLevelManager;
    private ObjectPoolManager? _objectPoolManager;
    private ResourceManager? _resourceManager;
    private bool _handlersRegistered;
    private Tavik.Packages.Controllers.InputManagerComponent? _inputManager;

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

    public GameState CurrentState => _currentState;

    public int CurrentCheckpoint => _currentCheckpoint;

    public int CurrentDay => _currentDay;

    public GameConfigData? CurrentConfigData => _currentConfigData;

    /// <summary>The active purse: the companion defence purse while that mode runs, else the story purse. The setter fires no event.</summary>
    public int SourceAmount
    {
        get => _vodazezDefenseMode ? _vodazezSource : _sourceCollection;
        set
        {
            if (_vodazezDefenseMode)
            {
                _vodazezSource = value;
            }
            else
            {
                _sourceCollection = value;
            }
        }
    }

    /// <summary>The story purse, whatever mode is active.</summary>
    internal int StorySource => _sourceCollection;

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

    public bool HardMode
    {
        get => _hardMode;
        set => _hardMode = value;
    }

    /// <summary>Factor on enemy health and attack: 1.2 in hard mode, else 1. The setter only stores.</summary>
    public float EnemyModifier
    {
        get => _enemyModifier;
        set => _enemyModifier = value;
    }

    /// <summary>Factor on status-effect lifetimes: 0.75 in hard mode, else 1. The setter only stores.</summary>
    public float EffectModifier
    {
        get => _effectModifier;
        set => _effectModifier = value;
    }

    public BV_Constants.ResolutionConstants.SupportedResolution CurrentResolution
    {
        get => _currentResolution;
        set => _currentResolution = value;
    }

    public Texture? CurrentCursor
    {
        get => _currentCursor;
        set => _currentCursor = value;
    }

    public bool IsFreeRoamActive
    {
        get => _freeroam;
        set => _freeroam = value;
    }

    public bool IsVodazezDefenseMode => _vodazezDefenseMode;

    public int VodazezDefenceWaveNumber => _currentWaveNumber;

    public bool IsGameOver => _gameOver;

    public bool CameToCreditsFromMenu => _creditsFromMenu;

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
    internal bool IsGameWon => _gameWon;

    internal string LoseConditionText => _loseConditionText;

    public ISaveRecord? GetCurrentSave() => _gameSave;

    /// <summary>The slot's record when the save in use is one on disk.</summary>
    public GameSave? CurrentSave => (_gameSave as GameSaveRecord)?.Save;

    int? IGameManagerLink.CurrentConfigCheckpoint => _currentConfigData?.Checkpoint;

    /// <summary>Puts the game on a checkpoint and save at once, as a save taken over would (tests and tools).</summary>
    internal void UseCheckpoint(GameConfigData? row, ISaveRecord? save)
    {
        _currentConfigData = row;
        _currentCheckpoint = row?.Checkpoint ?? 0;
        _gameSave = save;
    }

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
        RunningGame.Current = this;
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
            _currentCheckpoint = _gameSave.CurrentCheckPoint;
            Log.Debug($"GameManager loaded checkpoint {_currentCheckpoint}");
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
            StartRoutine(StartUp(), nameof(StartUp));
        }
    }

    private IEnumerator StartUp()
    {
        RegisterHandlers();
        if (_gameSave is not null)
        {
            SetSource(_gameSave.SourceAmount);
        }

        vodazezPlacedProps = [];
        vodazezObjectivesHealth = [];
        Cursor.LockState = inputMode == InputMode.Controller ? CursorLockMode.Locked : CursorLockMode.Confined;
        SubscribeSceneLoaded();
        CreateLongpressIndicator();

        if (androidManager is { IsAlive: true })
        {
            yield return androidManager.StartDownload();
        }

        LoadAllGameConfigData();
        LocalizationManager.Instance?.LoadStrings();
        SetState(StartingStateOverride ?? startingState);
    }

    protected override void OnFrame() => _state?.Update();

    protected override void OnApplicationPause(bool paused)
    {
        // A phone put away mid-battle opens the pause menu, as a pad pulled out would.
        if (paused && IsPrimary)
        {
            EventManager.Instance?.Fire(new DeviceDetatched());
        }
    }

    protected override void OnDestroyed()
    {
        if (_handlersRegistered && EventManager.Instance is { } bus)
        {
            bus.Unregister<TavikDiedEvent>(OnTavikDeath);
            bus.Unregister<ProtectObjectiveDiedEvent>(OnObjectiveDestroyed);
            bus.Unregister<BattleVictoryEvent>(OnBattleVictoryEvent);
            bus.Unregister<StartBuildModeTransition>(OnStartBuildModeTransition);
            bus.Unregister<StartBattleModeTransition>(OnStartBattleModeTransition);
            bus.Unregister<LevelLoadedEvent>(SaveCheckpoint);
            bus.Unregister<SplashScreenFinishedEvent>(LoadMainMenu);
            bus.Unregister<StartCinematic>(OnStartCinematic);
        }

        _handlersRegistered = false;
        UnsubscribeSceneLoaded();
        _state?.Clear();
        if (IsPrimary)
        {
            Instance = null;
            GameManagerLink.Current = null;
            RunningGame.Current = null;
            CampaignProgress.Current = null;
        }
    }

    private void RegisterHandlers()
    {
        if (EventManager.Instance is not { } bus)
        {
            Log.Error("GameManager found no EventManager; game events will not reach it", this);
            return;
        }

        bus.Register<TavikDiedEvent>(OnTavikDeath);
        bus.Register<ProtectObjectiveDiedEvent>(OnObjectiveDestroyed);
        bus.Register<BattleVictoryEvent>(OnBattleVictoryEvent);
        bus.Register<StartBuildModeTransition>(OnStartBuildModeTransition);
        bus.Register<StartBattleModeTransition>(OnStartBattleModeTransition);
        bus.Register<LevelLoadedEvent>(SaveCheckpoint);
        bus.Register<SplashScreenFinishedEvent>(LoadMainMenu);
        bus.Register<StartCinematic>(OnStartCinematic);
        _handlersRegistered = true;
    }

    /// <summary>Hard mode and its two factors follow the save taken over.</summary>
    private void TakeOverHardMode(bool hardMode)
    {
        _hardMode = hardMode;
        _enemyModifier = hardMode ? BV_Constants.EnemyConstants.HARD_ENEMY_BUFF : BV_Constants.EnemyConstants.NORMAL_ENEMY_BUFF;
        _effectModifier = hardMode ? BV_Constants.EnemyConstants.HARD_EFFECT_NERF : BV_Constants.EnemyConstants.NORMAL_EFFECT_NERF;
    }

    // --- purses ---

    /// <summary>
    /// Adds to the active purse, which stops at <see cref="GameSaveBounds.MAX_SOURCE"/> rather than wrap; earned
    /// story source (not a refund) also counts for the achievements.
    /// </summary>
    public void AddSource(int amount, bool reimbursement)
    {
        if (_vodazezDefenseMode)
        {
            _vodazezSource = AddToPurse(_vodazezSource, amount);
            FireSourceChange(_vodazezSource);
            return;
        }

        _sourceCollection = AddToPurse(_sourceCollection, amount);
        FireSourceChange(_sourceCollection);
        if (!reimbursement)
        {
            AchievementManager.Instance?.AddSource(amount);
        }
    }

    public void CollectSource(int amount) => AddSource(amount, false);

    /// <summary>A purse after an addition: at most the largest purse, and never wrapped round.</summary>
    internal static int AddToPurse(int purse, int amount) => (int)Math.Clamp((long)purse + amount, int.MinValue, GameSaveBounds.MAX_SOURCE);

    /// <summary>Takes from the active purse. Callers check the balance first; the flag changes nothing.</summary>
    public void LoseSource(int amount, bool sourceAdjustment)
    {
        SourceAmount -= amount;
        FireSourceChange(SourceAmount);
    }

    public void SetSource(int amount)
    {
        SourceAmount = amount;
        FireSourceChange(amount);
    }

    private static void FireSourceChange(int total) => EventManager.Instance?.Fire(new SourceChangeEvent(total));

    // --- hero and camera ---

    public void TurnOffHero() => Hero?.SetActive(false);

    public void TurnOnHero()
    {
        // An inactive hero is not found by its tag, so keep the one cached when it was put away.
        var hero = _hero is { IsAlive: true } cached ? cached.SceneObject : Hero;
        hero?.SetActive(true);
    }

    public bool IsStoryVodazezDefenseMap() => CampaignCheckpoints.IsStoryVodazezDefenseMap(_currentCheckpoint);

    /// <summary>Deactivates every pooled object, finding the pool manager first when none is cached.</summary>
    private void DeactivatePooledObjects()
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
    private static string Localize(string key) => LocalizationManager.Instance?.GetLocalizedStringForKey(key) ?? key;
}
