using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;
using Tavik.Game.FiniteStateMachine;

namespace Tavik.Game;

public sealed partial class GameManager
{
    private static readonly Color _white = new(1, 1, 1, 1);

    public void OnTavikDeath(Event e) => Defeat("gameover_tavik");

    public void OnObjectiveDestroyed(Event e) => Defeat("gameover_objective");

    /// <summary>Only the first defeat of a battle counts, and none after a victory.</summary>
    private void Defeat(string reasonKey)
    {
        if (_gameOver || _gameWon)
        {
            return;
        }

        _gameOver = true;
        _loseConditionText = Localize(reasonKey);
        _beginFadeTime = Host.Time.Time + _gameOverWaitTime;
        SetState(GameState.GameOver);
    }

    public sealed class GameOverState : GameManagerState
    {
        private float _startFadeTime;
        private bool _startFadeIn;

        public override void Init()
        {
            Bus?.Register<ResetDefensesEvent>(OnResetDefenses);
            Bus?.Register<RetryMapEvent>(OnRetryMap);
            Bus?.Register<RestartMapEvent>(OnRestartMap);
        }

        public override void CleanUp()
        {
            Bus?.Unregister<ResetDefensesEvent>(OnResetDefenses);
            Bus?.Unregister<RetryMapEvent>(OnRetryMap);
            Bus?.Unregister<RestartMapEvent>(OnRestartMap);
        }

        public override void OnEnter(FSM<GameManager>.State? previousState)
        {
            var m = Manager;
            m.PlayMusic(m.defeatMusic, loop: true);
            m._currentState = GameState.GameOver;
            m.modeActive = false;
            m.pauseMenuAllowed = false;
            if (m._vodazezDefenseMode)
            {
                // The mode's purse keeps its value; the purse before the battle was the mode's, not the story's.
                m._vodazezDefenseMode = false;
                m._vodazezDefeat = true;
                m.sourceBeforeBattle = -1;
            }
            else if (m.sourceBeforeBattle != -1)
            {
                // Only a battle records its starting purse; a defeat outside one has nothing to give back.
                m.SetSource(m.sourceBeforeBattle);
                m.sourceBeforeBattle = -1;
            }

            m.HeroController?.GameOver();
            _startFadeIn = false;
            _startFadeTime = m._beginFadeTime;
            AchievementManager.Instance?.ResetBattleAchievementTrackers();
        }

        public override void Update()
        {
            if (_startFadeIn || Manager.Host.Time.Time <= _startFadeTime)
            {
                return;
            }

            _startFadeIn = true;
            var text = Manager._loseConditionText;
            Bus?.Fire(new FadeEvent(1, _white, 2.5f, () =>
            {
                EventManager.Instance?.Fire(new GameOverUIEnabledEvent(text));
                EventManager.Instance?.Fire(new FadeEvent(-1, _white, 2.5f, null, 0f));
            }, 0f));
        }

        public override void OnExit(FSM<GameManager>.State nextState)
        {
            Manager._gameOver = false;
            Manager.StopMusic();
        }

        /// <summary>
        /// A defeat in the companion defence mode leaves the story's save alone: every choice of the panel leads
        /// back to the main menu instead of replaying, resetting or restarting a story map with the wave's data.
        /// </summary>
        private bool LeaveVodazezDefeat()
        {
            if (!Manager._vodazezDefeat)
            {
                return false;
            }

            Manager.DeactivatePooledObjects();
            Bus?.Fire(new FadeEvent(1, _black, 1.5f, () => Manager.LoadMainMenu(), 0f));
            return true;
        }

        private void OnRetryMap(Event e)
        {
            if (LeaveVodazezDefeat())
            {
                return;
            }

            Manager.DeactivatePooledObjects();
            Bus?.Fire(new FadeEvent(1, _black, 1.5f, () => Manager.ReloadLevel(), 0f));
        }

        private void OnResetDefenses(Event e)
        {
            if (LeaveVodazezDefeat())
            {
                return;
            }

            var m = Manager;
            if (m._gameSave is not { } save)
            {
                return;
            }

            m._currentConfigData = m.LoadCheckpointData(save.CurrentCheckPoint);
            save.ResetDefenses();
            m.SaveGame();
            Bus?.Fire(new FadeEvent(1, _black, 1.5f, () => m.ReloadLevel(), 0f));
        }

        private void OnRestartMap(Event e)
        {
            if (LeaveVodazezDefeat())
            {
                return;
            }

            var m = Manager;
            if (m._gameSave is not { } save)
            {
                return;
            }

            // Nothing is dropped unless the chunk's first map can be loaded.
            if (!m.CanMoveTo(save.BattleChunkStartCheckPoint))
            {
                return;
            }

            save.ClearSavedMapData();
            m.SourceAmount = save.BattleChunkStartSourceAmount;

            // Restarting is a deliberate step back to the chunk's first day: the save follows, so the level-load
            // save does not take it for a checkpoint going backwards and move it on past the map just loaded.
            save.CurrentCheckPoint = save.BattleChunkStartCheckPoint;
            m.LoadCheckpoint(save.BattleChunkStartCheckPoint);
        }
    }
}
