using Tavik.Engine;

namespace Tavik.Game;

/// <summary>What a replay compares of the game-wide state: the game state, the day and checkpoint, and both purses.</summary>
public sealed partial class GameManager : IStateHashed
{
    public void WriteStateHash(StateHash hash)
    {
        hash.Add((int)_currentState);
        hash.Add(_currentCheckpoint);
        hash.Add(_currentDay);
        hash.Add(_sourceCollection);
        hash.Add(_vodazezDefenseMode);
        hash.Add(_vodazezSource);
        hash.Add((int)inputMode);
    }
}
