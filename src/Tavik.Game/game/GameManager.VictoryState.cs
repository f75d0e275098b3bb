using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;
using Tavik.Game.FiniteStateMachine;

namespace Tavik.Game;

public sealed partial class GameManager
{
    public void OnBattleVictoryEvent(Event e)
    {
        _gameWon = true;
        SetState(GameState.Victory);
    }

    /// <summary>The day counter goes on, and what unlocks on the new checkpoint is worked out again.</summary>
    public void AdvanceDay()
    {
        _currentDay++;
        ProgressionManager.Instance?.UnlockDay();
    }

    /// <summary>Leaves the current map for the next checkpoint, through the scene named by the row being left.</summary>
    public void LoadNextScene()
    {
        var next = _currentConfigData?.TransitionToScene;
        if (!BeginLeavingMap(next))
        {
            return;
        }

        Log.Debug($"LoadNextScene old _currentCheckpoint {_currentCheckpoint}");
        _currentCheckpoint++;
        _currentConfigData = LoadCheckpointData(_currentCheckpoint);
        _currentCheckpoint = _currentConfigData?.Checkpoint ?? 0;
        Log.Debug($"LoadNextScene new _currentCheckpoint {_currentCheckpoint}");
    }

    /// <summary>Jumps to <paramref name="row"/> as it is, without reading the table again (the debug level list).</summary>
    public void LoadNextScene(GameConfigData row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (!BeginLeavingMap(row.CurrentScene))
        {
            return;
        }

        Log.Debug($"LoadNextScene(Data) old _currentCheckpoint {_currentCheckpoint}");
        _currentConfigData = row;
        _currentCheckpoint = row.Checkpoint;
        Log.Debug($"LoadNextScene(Data)  new _currentCheckpoint {_currentCheckpoint}");
    }

    private bool BeginLeavingMap(string? sceneName)
    {
        // The checkpoint moves on only when the switch really begins, so a refused one leaves the game where it was.
        if (!CanSwitchTo(sceneName))
        {
            return false;
        }

        DeactivatePooledObjects();
        StopMusic();
        SwitchLevels(sceneName!, null);
        AchievementManager.Instance?.OnFinishMap(_currentCheckpoint);
        return true;
    }

    public sealed class VictoryState : GameManagerState
    {
        public override void Init() => Bus?.Register<EndSuccessStateEvent>(OnEndSuccessState);

        public override void CleanUp() => Bus?.Unregister<EndSuccessStateEvent>(OnEndSuccessState);

        public override void OnEnter(FSM<GameManager>.State? previousState)
        {
            var m = Manager;
            m.modeActive = false;
            m._currentState = GameState.Cinematic;
            m.pauseMenuAllowed = false;
            var success = Localize("game_success");
            if (m._vodazezDefenseMode)
            {
                m.SaveVodazezObjectivesHealth();
                m.PlayMusic(m.victoryMusic, loop: false);
                Bus?.Fire(new GameModeUIEnabledEvent(success, "", "", true));
                return;
            }

            if (m._gameSave is { } save)
            {
                if (CampaignCheckpoints.VictoryKeepsNoProps(m._currentCheckpoint))
                {
                    save.ClearAllProps();
                }
                else
                {
                    save.SavePropPositions(m._currentConfigData?.CurrentScene ?? "");
                }

                Log.DebugError($"VictoryState old  _currentCheckpoint {save.CurrentCheckPoint}, GameManager.CurrentCheckpoint {m._currentCheckpoint}");
                save.CurrentCheckPoint++;
                Log.DebugError($"VictoryState new  _currentCheckpoint {save.CurrentCheckPoint}, GameManager.CurrentCheckpoint {m._currentCheckpoint}");
                save.SaveObjectivesHealth();
                save.RemoveTraps();
            }

            m._currentState = GameState.Victory;
            if (m.HeroController is { } hero)
            {
                hero.SetIdle();
                hero.Enabled = false;
            }

            m.PlayMusic(m.victoryMusic, loop: false);
            Bus?.Fire(new GameModeUIEnabledEvent(success, "", "", true));
            AchievementManager.Instance?.ResetBattleAchievementTrackers();
            m.sourceBeforeBattle = -1;
        }

        public override void OnExit(FSM<GameManager>.State nextState)
        {
            Manager._gameWon = false;
            if (!Manager._vodazezDefenseMode)
            {
                Manager.AdvanceDay();
            }
        }

        private void OnEndSuccessState(Event e) =>
            Bus?.Fire(new FadeEvent(1, _black, 1f, NewScene, 0f));

        private void NewScene()
        {
            if (Manager._vodazezDefenseMode)
            {
                Manager.NextVodazezWave();
            }
            else
            {
                Manager.LoadNextScene();
            }
        }
    }
}
