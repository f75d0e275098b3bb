namespace Tavik.Game.Flow;

/// <summary>The game manager as the core sees it: the few things the core reads of the running game.</summary>
public sealed partial class GameManager : IRunningGame, ICampaignProgress
{
    bool IRunningGame.InCinematic => CurrentState == GameState.Cinematic;

    ISpawnedEnemies? IRunningGame.LevelSpawnedEnemies => CurrentLevelManager is { IsAlive: true } level ? level.GetComponent<AiDirector>() : null;
}
