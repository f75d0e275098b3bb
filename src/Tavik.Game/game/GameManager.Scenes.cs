using Tavik.Engine;

namespace Tavik.Game.Flow;

/// <summary>
/// Which state class each game state is, the transitions the level fires between the build and the battle, scene
/// changes (<see cref="SceneSwitcher"/>), the phase music and the gameplay camera.
/// </summary>
public sealed partial class GameManager
{
    public const string SPLASH_SCREEN_SCENE = "Splash Screen";
    public const string MAIN_MENU_SCENE = "MainMenu";
    public const string INTERSTITIAL_SCENE = "Interstitial Scene";
    public const float MINIMUM_SWITCH_SECONDS = 3f;
    public const int BLOCKER_FRAMES = 10;
    public const string POSITION_SPRITE_NAME = BuildCursor.HERO_MARKER_NAME;
    public const string POSITION_SPRITE_PATH = "UI/TaviksPosition";
    public const string BUILD_MUSIC_FOLDER = "Audio/BuildMusic/";
    public const string BATTLE_MUSIC_FOLDER = "Audio/BattleMusic/";

    /// <summary>How far above the hero's feet, on the screen, the position marker stands.</summary>
    public const float POSITION_SPRITE_LIFT = 8f;

    /// <summary>Where the ring comes from when the boot scene names none.</summary>
    public const string LONGPRESS_INDICATOR_PATH = "UI/Prefabs/LongpressIndicator";

    /// <summary>The ring that fills while a finger rests on a prop or a cutscene.</summary>
    public Template? longpressIndicatorGo;

    private CameraControl? _cameraControl;

    /// <summary>Moves the game state machine; a value outside the enumeration changes nothing.</summary>
    public void SetState(GameState state)
    {
        if (_state is null)
        {
            return;
        }

        switch (state)
        {
            case GameState.Menu: _state.TransitionTo<MenuState>(); break;
            case GameState.Cinematic: _state.TransitionTo<CinematicState>(); break;
            case GameState.Build: _state.TransitionTo<BuildState>(); break;
            case GameState.Battle: _state.TransitionTo<BattleState>(); break;
            case GameState.Pause: _state.TransitionTo<PauseState>(); break;
            case GameState.GameOver: _state.TransitionTo<GameOverState>(); break;
            case GameState.Victory: _state.TransitionTo<VictoryState>(); break;
            case GameState.SplashScreen: _state.TransitionTo<SplashScreenState>(); break;
        }
    }

    public void OnStartCinematic(StartCinematic e) => SetState(GameState.Cinematic);

    public void OnStartBuildModeTransition(StartBuildModeTransition e) => SetState(GameState.Build);

    public void OnStartBattleModeTransition(StartBattleModeTransition e)
    {
        _presentation.PlayMusic(startBattleSound, loop: false);
        SetState(GameState.Battle);
    }

    /// <summary>Back to the main menu: pooled objects put away, the menu state set, then the switch begins.</summary>
    public void LoadMainMenu(Event? e)
    {
        DeactivatePooledObjects();
        SetState(GameState.Menu);
        SwitchLevels(MAIN_MENU_SCENE, null);
    }

    public void LoadMainMenu() => LoadMainMenu(null);

    // --- scenes ---

    /// <summary>True from the start of a switch until its scene has been announced.</summary>
    public bool IsSwitchingScenes => _scenes.IsSwitching;

    /// <summary>Starts a switch to <paramref name="sceneName"/>; false (with an error line) when it is refused.</summary>
    public bool SwitchLevels(string sceneName, Action? onComplete) => _scenes.SwitchLevels(sceneName, onComplete);

    /// <summary>Switches to the active scene's own name: the level starts again.</summary>
    public bool ReloadLevel() => SwitchLevels(SceneManager.ActiveSceneName, null);

    /// <summary>The plain load beside the boot scene, used once for the splash screen.</summary>
    public bool LoadLevel(string sceneName) => _scenes.LoadLevel(sceneName);

    /// <summary>
    /// A battle map played over several days is one chunk: consecutive checkpoints whose scenes share the name up to
    /// the last underscore. The props built on it stay from day to day.
    /// </summary>
    public static string BattleMapBaseName(string? sceneName)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            return "";
        }

        var underscore = sceneName.LastIndexOf('_');
        return underscore < 0 ? sceneName : sceneName[..underscore];
    }

    // --- music and camera ---

    /// <summary>The track on the music channel, or null when the music is stopped.</summary>
    public AudioClip? CurrentMusic => _presentation.CurrentMusic;

    public bool CurrentMusicLoops => _presentation.CurrentMusicLoops;

    /// <summary>
    /// The gameplay camera on the main camera, else the first one in the loaded scenes (a level whose gameplay camera
    /// is not the main one); found again when the cached one is gone.
    /// </summary>
    public CameraControl? CameraControl
    {
        get
        {
            if (_cameraControl is not { IsAlive: true })
            {
                _cameraControl = Camera.Main?.GetComponent<CameraControl>() ?? Host.Scenes.FindFirst<CameraControl>();
            }

            return _cameraControl;
        }
    }

    /// <summary>Makes the gameplay camera follow the hero again (touch controls and the stick call this).</summary>
    public void ResetCameraToHero() => CameraControl?.SetFollowCamera(true);
}
