using Tavik.Engine;

namespace Tavik.Game.Flow;

public sealed class VictoryState : GameManagerState
{
    public override void Init() => Context.Bus?.Register<EndSuccessStateEvent>(OnEndSuccessState);

    public override void CleanUp() => Context.Bus?.Unregister<EndSuccessStateEvent>(OnEndSuccessState);

    public override void OnEnter(FSM<GameManager>.State? previousState)
    {
        var game = Context;
        game.ModeActive = false;
        game.CurrentState = GameState.Cinematic;
        game.PauseMenuAllowed = false;
        var success = game.Localize("game_success");
        if (game.IsVodazezDefenseMode)
        {
            game.SaveVodazezObjectivesHealth();
            game.PlayMusic(game.VictoryMusic, loop: false);
            game.Bus?.Fire(new GameModeUIEnabledEvent(success, "", "", true, GameModeBanner.Success));
            return;
        }

        if (game.Save is { } save)
        {
            if (CampaignCheckpoints.VictoryKeepsNoProps(game.CurrentCheckpoint))
            {
                save.ClearAllProps();
            }
            else
            {
                save.SavePropPositions(game.CurrentConfigData?.CurrentScene ?? "");
            }

            Log.DebugError($"VictoryState old  _currentCheckpoint {save.CurrentCheckPoint}, GameManager.CurrentCheckpoint {game.CurrentCheckpoint}");
            save.CurrentCheckPoint++;
            Log.DebugError($"VictoryState new  _currentCheckpoint {save.CurrentCheckPoint}, GameManager.CurrentCheckpoint {game.CurrentCheckpoint}");
            save.SaveObjectivesHealth();
            save.RemoveTraps();
        }

        game.CurrentState = GameState.Victory;
        if (game.HeroController is { } hero)
        {
            hero.SetIdle();
            hero.Enabled = false;
        }

        game.PlayMusic(game.VictoryMusic, loop: false);
        game.Bus?.Fire(new GameModeUIEnabledEvent(success, "", "", true, GameModeBanner.Success));
        game.Achievements?.ResetBattleAchievementTrackers();
        game.SourceBeforeBattle = -1;
    }

    public override void OnExit(FSM<GameManager>.State nextState)
    {
        Context.IsGameWon = false;
        if (!Context.IsVodazezDefenseMode)
        {
            Context.AdvanceDay();
        }
    }

    private void OnEndSuccessState(EndSuccessStateEvent e) => Context.FadeToBlack(1f, NewScene);

    private void NewScene()
    {
        if (Context.IsVodazezDefenseMode)
        {
            Context.NextVodazezWave();
        }
        else
        {
            Context.LoadNextScene();
        }
    }
}
