namespace Tavik.Game.Enemies;

/// <summary>
/// What the units, the spawners and the battle director read of the running game. The game manager answers; the
/// enemies never name it, so they stay below the game's own rules.
/// </summary>
public interface IEnemiesGame
{
    bool IsAlive { get; }

    /// <summary>Whether the game is in its battle state (whatever the clock says).</summary>
    bool InBattleState { get; }

    /// <summary>Whether a cinematic plays now: units then walk only where a scene sends them.</summary>
    bool InCinematic { get; }

    /// <summary>Whether the phase in play is running (not paused between phases).</summary>
    bool ModeActive { get; }

    bool IsGameOver { get; }

    /// <summary>Factor on enemy health and attack: 1.2 in hard mode, else 1.</summary>
    float EnemyModifier { get; }

    bool IsVodazezDefenseMode { get; }

    int VodazezDefenceWaveNumber { get; }

    int CurrentDay { get; }

    /// <summary>The checkpoint of the save in play, 0 without one.</summary>
    int CurrentCheckPoint { get; }

    HeroController? HeroController { get; }

    /// <summary>The director of the level in play, if it has one.</summary>
    AiDirector? LevelDirector { get; }

    /// <summary>Whether the level in play is one of the story's companion-defence maps.</summary>
    bool IsStoryVodazezDefenseMap();

    /// <summary>The configuration row of the day in play, when one is loaded.</summary>
    bool TryGetBattleDay(out BattleDayRow row);
}

/// <summary>What the battle director takes of the day's configuration row.</summary>
public readonly record struct BattleDayRow(
    int Day,
    int BuildTime,
    int BattleTime,
    int MinSquadSize,
    int MaxSquadSize,
    int MinSquadPower,
    int MaxSquadPower,
    int AvailableEnemies,
    int MinimumSource,
    bool EnableBlitz,
    bool IsBossBattle,
    string? BattleMusic,
    string? BuildMusic);

/// <summary>Where the running game is found by the enemies.</summary>
public static class EnemiesGame
{
    private static readonly Tavik.Engine.HostLocal<IEnemiesGame?> _current = new();

    public static IEnemiesGame? Current
    {
        get => _current.Value;
        set => _current.Value = value;
    }
}

/// <summary>What the battle director reads and sets of the level's battle clock.</summary>
public interface IBattleClock
{
    bool IsAlive { get; }

    /// <summary>The length of the battle phase, in seconds.</summary>
    float BattleModeTime { set; }

    /// <summary>Whether the clock runs now.</summary>
    bool IsModeActive { get; }
}

/// <summary>What a unit reads of the destroy objective it may carry (a boss to kill to win).</summary>
public interface IUnitObjective
{
    bool IsDead { get; }

    /// <summary>The objective's marker on the minimap, shown and hidden with an invisible unit.</summary>
    Tavik.Engine.SceneObject? MinimapSprite { get; }
}
