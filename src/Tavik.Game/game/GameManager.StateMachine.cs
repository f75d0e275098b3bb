using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Game;

/// <summary>
/// Which state class each game state is, and the way back to the main menu.
/// </summary>
public sealed partial class GameManager
{
    public const string SPLASH_SCREEN_SCENE = "Splash Screen";
    public const string MAIN_MENU_SCENE = "MainMenu";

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

    /// <summary>Back to the main menu: pooled objects put away, the menu state set, then the switch begins.</summary>
    public void LoadMainMenu(Event? e)
    {
        DeactivatePooledObjects();
        SetState(GameState.Menu);
        SwitchLevels(MAIN_MENU_SCENE, null);
    }

    public void LoadMainMenu() => LoadMainMenu(null);
}
