using Tavik.Engine;

namespace Tavik.Game;

/// <summary>The battle director of a level, as far as pre-placed enemies need it: the set of spawned enemies.</summary>
public sealed class AiDirector : Component
{
    private readonly HashSet<SceneObject> _enemiesSpawned = [];

    public IReadOnlyCollection<SceneObject> EnemiesSpawned => _enemiesSpawned;

    public void AddToSpawnedList(SceneObject enemy) => _enemiesSpawned.Add(enemy);
}
