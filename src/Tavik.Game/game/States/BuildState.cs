/*
 * Runs the build phase of a battle day. Entering it swaps the hero for a position marker, restores
 * or resets the day's props, records map and day in the save, and starts the fade and music. Bus
 * events drive the rest: StartBuildMode makes the mode active, and BuildModeEndEvent fades to
 * black and then asks for the battle.
 */
namespace Tavik.Game.Flow;

public sealed class BuildState : GameManagerState
{
    private readonly BusHandlers _handlers = new();

    public override void Init()
    {
        var bus = Context.Bus;
        _handlers.Add<BuildModeEndEvent>(bus, OnBuildModeEndEvent).Add<StartBuildMode>(bus, OnStartBuildMode);
    }

    public override void CleanUp() => _handlers.RemoveAll();

    public override void OnEnter(FSM<GameManager>.State? previousState)
    {
        var game = Context;
        game.CurrentState = GameState.Build;
        game.PauseMenuAllowed = true;
        if (game.Hero is { } hero)
        {
            // The marker copies the hero's position, so it is placed before TurnOffHero puts the
            // hero away.
            game.PlacePositionSprite(hero);
            game.ResetCameraToHero();
        }

        game.TurnOffHero();
        game.ModeActive = false;
        if (!game.IsVodazezDefenseMode && game.Save is { } save)
        {
            // Compared before BattleMapName and BattleDay are overwritten below, while the save
            // still holds the earlier values.
            if (game.IsSameBattleMap(save) && game.CurrentLevelManager is { } level)
            {
                // Another day on the same map: what stood at the end of the last one stands again.
                level.BuildManager?.SpawnSavedProps();
            }
            else
            {
                game.StartBattleChunk(save);
            }

            if (game.IsStoryVodazezDefenseMap())
            {
                game.SetSource(BV_Constants.VodazezDefenceConstants.VodazezDefenseStoryStartAmount);
            }

            save.BattleMapName = game.CurrentConfigData?.CurrentScene;
            save.BattleDay = game.CurrentConfigData?.Day ?? 0;
        }
        else if (game.IsVodazezDefenseMode)
        {
            game.BuildManager?.SpawnVodazezProps();
        }

        game.FadeFromBlackThenBanner(battle: false);
        // The default build track steps in when no phase track is named or loaded.
        game.PlayMusic(game.LoadPhaseMusic(battle: false) ?? game.DefaultBuildMusic, loop: true);
        game.FindLevelManagerAgain();
        game.PauseMenuAllowed = true;
    }

    private void OnStartBuildMode(StartBuildMode e) => Context.ModeActive = true;

    private void OnBuildModeEndEvent(BuildModeEndEvent e)
    {
        var game = Context;
        // The transition is fired from the fade's callback, not directly, so the state change
        // waits for the fade to call back.
        game.FadeToBlack(1f, () => game.Bus?.Fire(new StartBattleModeTransition()));
    }
}
