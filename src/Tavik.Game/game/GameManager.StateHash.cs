using Tavik.Engine;

namespace Tavik.Game.Flow;

/// <summary>What a replay compares of the game-wide state: the game state, the day and checkpoint, and both purses.</summary>
public sealed partial class GameManager : IStateHashed
{
    public void WriteStateHash(StateHash hash)
    {
        hash.Add((int)_currentState);
        hash.Add(_progress.Checkpoint);
        hash.Add(_progress.Day);
        hash.Add(_purse.Story);
        hash.Add(_defense.Active);
        hash.Add(_purse.Mode);
        hash.Add((int)inputMode);
    }
}
