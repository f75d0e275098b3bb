namespace Tavik.Game.Core;

/// <summary>
/// What the core reads of the running game, and the one request it makes of it. The game manager answers; the
/// core never names it, so the health model, the sounds and the graph actions stay below the game's own rules.
/// </summary>
public interface IRunningGame
{
    bool IsAlive { get; }

    /// <summary>Whether a cinematic plays now (footsteps are heard only then).</summary>
    bool InCinematic { get; }

    /// <summary>Whether the player roams freely during a cinematic; otherwise its walks are scripted.</summary>
    bool IsFreeRoamActive { get; }

    /// <summary>Factor on enemy health and attack: 1.2 in hard mode, else 1.</summary>
    float EnemyModifier { get; }

    /// <summary>Whether the debug performance test runs, which keeps everything alive.</summary>
    bool DebugPerformanceTest { get; }

    BV_Constants.ResolutionConstants.SupportedResolution CurrentResolution { get; }

    /// <summary>The spawned-enemy set of the level in play, or null when no level with a director runs.</summary>
    ISpawnedEnemies? LevelSpawnedEnemies { get; }

    void LoadMainMenu();
}

/// <summary>Where the running game is found.</summary>
public static class RunningGame
{
    private static readonly Tavik.Engine.HostLocal<IRunningGame?> _current = new();

    public static IRunningGame? Current
    {
        get => _current.Value;
        set => _current.Value = value;
    }
}
