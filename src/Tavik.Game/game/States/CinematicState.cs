namespace Tavik.Game.Flow;

public sealed class CinematicState : GameManagerState
{
    public override void OnEnter(FSM<GameManager>.State? previousState)
    {
        Context.CurrentState = GameState.Cinematic;
        Context.PauseMenuAllowed = true;

        // Scripted moves in cutscenes plan on the grids, so they must know what stands in the level now.
        Context.GenerateNavigationMap();
    }
}
