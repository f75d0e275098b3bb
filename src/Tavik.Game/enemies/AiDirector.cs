using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// The battle director of a level. For now it takes the day's build and battle time from the configuration row,
/// hands them to the scene's build phase and battle clock, and keeps the set of enemies in play so a victory can
/// kill them; squads, tactics and spawning arrive with the enemy work.
/// </summary>
public class AiDirector : Component
{
    public const int DEFAULT_PHASE_SECONDS = 120;

    private readonly HashSet<SceneObject> _spawnedEnemies = [];
    private int _buildModeTime = DEFAULT_PHASE_SECONDS;
    private int _battleModeTime = DEFAULT_PHASE_SECONDS;

    public IReadOnlyCollection<SceneObject> SpawnedEnemies => _spawnedEnemies;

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

    public void AddToSpawnedList(SceneObject enemy)
    {
        if (enemy is not null)
        {
            _spawnedEnemies.Add(enemy);
        }
    }

    /// <summary>Every enemy still in play dies, dropping nothing.</summary>
    public void KillAllSpawnedEnemies()
    {
        foreach (var enemy in _spawnedEnemies)
        {
            if (enemy.IsAlive)
            {
                enemy.GetComponent<AiUnit>()?.KillUnit();
            }
        }
    }
}
