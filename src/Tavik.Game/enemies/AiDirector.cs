using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// The battle director of a level. For now it keeps the set of spawned enemies (which pre-placed enemies join and a
/// victory kills), and takes the day's build and battle time from the configuration row for the scene's build
/// phase and battle clock; squads, tactics and spawning arrive with the enemy work.
/// </summary>
public sealed class AiDirector : Component, ISpawnedEnemies
{
    public const int DEFAULT_PHASE_SECONDS = 120;

    private readonly HashSet<SceneObject> _enemiesSpawned = [];
    private int _buildModeTime = DEFAULT_PHASE_SECONDS;
    private int _battleModeTime = DEFAULT_PHASE_SECONDS;

    public IReadOnlyCollection<SceneObject> EnemiesSpawned => _enemiesSpawned;

    public void AddToSpawnedList(SceneObject enemy) => _enemiesSpawned.Add(enemy);

    void ISpawnedEnemies.AddPrePlaced(SceneObject placed)
    {
        if (placed.GetComponent<AiUnit>() is not null)
        {
            AddToSpawnedList(placed);
        }
    }

    protected override void OnFirstFrame()
    {
        LoadBattleDataForDay();
        if ((GetComponent<BuildManager>() ?? Host.Scenes.FindFirst<BuildManager>()) is { } build)
        {
            build.buildModeTime = _buildModeTime;
        }

        if ((GetComponent<BattleManager>() ?? Host.Scenes.FindFirst<BattleManager>()) is { } battle)
        {
            battle.battleModeTime = _battleModeTime;
        }
    }

    public void LoadBattleDataForDay()
    {
        if (GameManager.Instance?.CurrentConfigData is { } row)
        {
            _buildModeTime = row.BuildTime;
            _battleModeTime = row.BattleTime;
        }
    }

    public int GetBuildModeTime() => _buildModeTime;

    public int GetBattleModeTime() => _battleModeTime;

    /// <summary>Every enemy still in play dies, dropping nothing.</summary>
    public void KillAllSpawnedEnemies()
    {
        foreach (var enemy in _enemiesSpawned)
        {
            if (enemy.IsAlive)
            {
                enemy.GetComponent<AiUnit>()?.KillUnit();
            }
        }
    }
}
