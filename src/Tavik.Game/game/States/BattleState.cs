using Tavik.Engine;

namespace Tavik.Game.Flow;

public sealed class BattleState : GameManagerState
{
    /// <summary>The battle track chosen on entry, played when the battle begins; none when it did not load.</summary>
    public AudioClip? battleMusic;

    public override void Init() => Context.Bus?.Register<StartBattleMode>(OnStartBattleMode);

    public override void CleanUp() => Context.Bus?.Unregister<StartBattleMode>(OnStartBattleMode);

    public override void OnEnter(FSM<GameManager>.State? previousState)
    {
        var game = Context;
        game.CurrentState = GameState.Battle;
        game.PauseMenuAllowed = true;
        game.HidePositionSprite();
        game.TurnOnHero();

        // Today's props and the purse go into the record before it is written, in every mode.
        var build = game.BuildManager;
        build?.OnEndBuildMode(true);
        game.FadeFromBlackThenBanner(battle: true);
        game.ModeActive = false;
        game.SourceBeforeBattle = game.SourceAmount;
        if (!game.IsVodazezDefenseMode && game.Save is { } save)
        {
            if (game.CurrentConfigData?.BuildTime == 0)
            {
                if (!game.IsSameBattleMap(save) || game.CurrentCheckpoint == CampaignCheckpoints.FORCED_CHUNK_START)
                {
                    game.StartBattleChunk(save);
                }

                // A day without a build phase has had no build state to put the kept props back.
                build?.SpawnSavedProps();
            }

            save.BattleMapName = game.CurrentConfigData?.CurrentScene;
            save.BattleDay = game.CurrentConfigData?.Day ?? 0;
            save.SourceAmount = game.StorySource;
            game.SaveGame();
            if (CampaignCheckpoints.ChecksPropsPlaced(game.CurrentCheckpoint))
            {
                game.Achievements?.CheckPropsPlaced(GameSaveRecord.StandingProps());
            }
        }

        if (game.Hero is not null)
        {
            game.ResetCameraToHero();
        }

        battleMusic = game.LoadPhaseMusic(battle: true);

        // The grids take in the props now standing, however the build phase ended.
        game.GenerateNavigationMap();
        game.IsGameWon = false;
    }

    private void OnStartBattleMode(StartBattleMode e)
    {
        Context.ModeActive = true;
        Context.PlayMusic(battleMusic ?? Context.DefaultBattleMusic, loop: true);
    }
}
