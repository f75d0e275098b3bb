namespace Tavik.Game.Flow;

/// <summary>
/// Base of the game's states: each registers its handlers once, on first use, and keeps them. A state sees the
/// game manager only as its <see cref="Context"/>, the narrow view of what a state may read and do.
/// </summary>
public abstract class GameManagerState : FSM<GameManager>.State
{
    private protected new IGameStateContext Context => base.Context.States;
}
