using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// The game's central manager. For now it carries only what the core framework reads: the single instance, the
/// difficulty and its two factors, and the debug settings on its object. The game states, checkpoints, purses and
/// save handling arrive with the game-state work.
/// </summary>
public sealed class GameManager : Component
{
    public enum GameState
    {
        Menu = 0,
        Cinematic = 1,
        Build = 2,
        Battle = 3,
        Pause = 4,
        GameOver = 5,
        Victory = 6,
        SplashScreen = 7,
    }

    public DebugSettings? debugSettings;

    private bool _hardMode;
    private float _enemyModifier = BV_Constants.EnemyConstants.NORMAL_ENEMY_BUFF;
    private float _effectModifier = BV_Constants.EnemyConstants.NORMAL_EFFECT_NERF;

    /// <summary>The first game manager created; a later one is neither used nor destroyed.</summary>
    [HostScoped]
    public static GameManager? Instance { get; private set; }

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

    public DebugSettings? DebugSettings => debugSettings;

    /// <summary>Whether the debug performance test runs; false without debug settings.</summary>
    public bool DebugPerformanceTest => debugSettings is { IsAlive: true, performanceTestActive: true };

    /// <summary>The state last entered.</summary>
    public GameState CurrentState { get; internal set; }

    /// <summary>The screen resolution the cameras size themselves for; the setter only stores.</summary>
    public BV_Constants.ResolutionConstants.SupportedResolution CurrentResolution { get; set; } =
        BV_Constants.ResolutionConstants.SupportedResolution._UNKOWN;

    /// <summary>The level manager of the loaded level, if one is running; the setter only stores.</summary>
    public LevelManager? CurrentLevelManager { get; set; }

    /// <summary>How often the main menu was asked for; the scene switch arrives with the game-state work.</summary>
    public int MainMenuRequests { get; private set; }

    public void LoadMainMenu() => MainMenuRequests++;

    protected override void OnCreated()
    {
        Instance ??= this;
        GameGraphInput.Install();
        debugSettings ??= GetComponent<DebugSettings>();
    }
}
