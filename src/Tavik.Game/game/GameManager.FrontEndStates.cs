using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;
using Tavik.Game.FiniteStateMachine;

namespace Tavik.Game;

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

    public void OnStartCinematic(Event e) => SetState(GameState.Cinematic);

    /// <summary>Back to the main menu: pooled objects put away, the menu state set, then the switch begins.</summary>
    public void LoadMainMenu(Event? e)
    {
        DeactivatePooledObjects();
        SetState(GameState.Menu);
        SwitchLevels(MAIN_MENU_SCENE, null);
    }

    public void LoadMainMenu() => LoadMainMenu(null);

    /// <summary>Base of the game's states: each registers its handlers once, on first use, and keeps them.</summary>
    public abstract class GameManagerState : FSM<GameManager>.State
    {
        protected static EventManager? Bus => EventManager.Instance;

        protected GameManager Manager => Context;
    }

    public sealed class SplashScreenState : GameManagerState
    {
        public override void OnEnter(FSM<GameManager>.State? previousState)
        {
            Manager._currentState = GameState.SplashScreen;
            Manager.LoadLevel(SPLASH_SCREEN_SCENE);
            Manager.pauseMenuAllowed = false;
        }
    }

    public sealed class MenuState : GameManagerState
    {
        public override void Init()
        {
            Bus?.Register<StartNewGameEvent>(OnNewGameEvent);
            Bus?.Register<LoadSavedGameEvent>(OnLoadSavedGameEvent);
            Bus?.Register<StartCreditsEvent>(OnStartCredits);
            Bus?.Register<StartVodazezDefenseEvent>(OnStartVodazezDefense);
        }

        public override void CleanUp()
        {
            Bus?.Unregister<StartNewGameEvent>(OnNewGameEvent);
            Bus?.Unregister<LoadSavedGameEvent>(OnLoadSavedGameEvent);
            Bus?.Unregister<StartCreditsEvent>(OnStartCredits);
            Bus?.Unregister<StartVodazezDefenseEvent>(OnStartVodazezDefense);
        }

        public override void OnEnter(FSM<GameManager>.State? previousState)
        {
            var m = Manager;
            m._currentState = GameState.Menu;
            m._vodazezDefenseMode = false;
            m._vodazezDefeat = false;
            m._currentWaveNumber = 0;
            m.pauseMenuAllowed = false;

            // Reaching the menu ends any credits run; left set, the flag would skip every level-load save after it.
            m._creditsFromMenu = false;
        }

        private void OnNewGameEvent(Event e)
        {
            Manager.ResyncWithSave();
            Manager.LoadCheckpointFromSave();
        }

        private void OnLoadSavedGameEvent(Event e) => Manager.LoadCheckpointFromSave();

        private void OnStartCredits(Event e)
        {
            Manager._creditsFromMenu = true;
            Manager.LoadCheckpoint(CampaignCheckpoints.CREDITS);
            Manager.SetState(GameState.Cinematic);
        }

        private void OnStartVodazezDefense(Event e) => Manager.LoadVodazezDefense();
    }

    public sealed class CinematicState : GameManagerState
    {
        public override void OnEnter(FSM<GameManager>.State? previousState)
        {
            Manager._currentState = GameState.Cinematic;
            Manager.pauseMenuAllowed = true;

            // Scripted moves in cutscenes plan on the grids, so they must know what stands in the level now.
            Navigator.instance?.GenerateMap();
        }
    }

    /// <summary>Nothing enters it: the pause menu stops game time without changing the game state.</summary>
    public sealed class PauseState : GameManagerState
    {
        public override void OnEnter(FSM<GameManager>.State? previousState)
        {
            Manager._currentState = GameState.Pause;
            Manager.pauseMenuAllowed = true;
        }
    }
}
