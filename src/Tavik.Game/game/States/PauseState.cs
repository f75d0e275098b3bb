namespace Tavik.Game.Flow;

/// <summary>Nothing enters it: the pause menu stops game time without changing the game state.</summary>
public sealed class PauseState : GameManagerState
{
    public override void OnEnter(FSM<GameManager>.State? previousState)
    {
        Context.CurrentState = GameState.Pause;
        Context.PauseMenuAllowed = true;
    }
}
