using System.Collections;
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>
/// One spawn point of a level, with the route its units walk. The director hands it squads; it creates their units
/// one after another, 1.5 s apart, sets each on the route and reports it to the director. A squad under way stops
/// when the battle ends (the battle clock switches the spawner off), so nothing comes out after the end.
/// </summary>
public class EnemySpawner : Component
{
    public const float SPAWN_DELAY = 1.5f;

#pragma warning disable IDE1006 // the game's own names
    public List<SceneObject> wayPointList = [];
    public bool isAlternateRoute;
    public bool startSpawning;
    public AiDirector? director;
#pragma warning restore IDE1006

    private IEnemiesGame? _game;

    /// <summary>The running game while it lasts.</summary>
    private IEnemiesGame? Game => _game is { IsAlive: true } game ? game : null;

    protected override void OnCreated() => _game = EnemiesGame.Current;

    protected override void OnFirstFrame()
    {
        _game = EnemiesGame.Current ?? _game;
        director = Game?.LevelDirector ?? Host.Scenes.FindFirst<AiDirector>();
        startSpawning = false;

        // The markers are for laying out the level; in the game they are hidden.
        HideMarker(SceneObject);
        foreach (var point in wayPointList)
        {
            if (point is { IsAlive: true })
            {
                HideMarker(point);
            }
        }
    }

    private static void HideMarker(SceneObject marker)
    {
        if (marker.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Enabled = false;
        }
    }

    public void StartSpawning() => startSpawning = true;

    /// <summary>Starts one squad: several squads of one spawner may come out side by side.</summary>
    public void SpawnEnemies(List<Template> enemiesToSpawn, bool hasBoss) => StartRoutine(SpawnEnemyUnit(enemiesToSpawn, hasBoss));

    private bool BattleEnded => !Enabled || director is { BattleOver: true } || Game is { IsGameOver: true };

    public IEnumerator SpawnEnemyUnit(List<Template> enemiesToSpawn, bool hasBoss)
    {
        foreach (var template in enemiesToSpawn)
        {
            if (BattleEnded)
            {
                yield break;
            }

            var copy = template.Instantiate(SceneObject.Transform.Position, 0);
            if (copy is null)
            {
                yield break;
            }

            if (Game is { IsVodazezDefenseMode: true } && hasBoss && copy.GetComponent<IUnitObjective>() is Component objective)
            {
                Destroy(objective);
            }

            if (copy.GetComponent<AiUnit>() is { } unit)
            {
                // The copy's body was made before the copy was moved here, and the unit reads where it stands from
                // the body when it picks its route's start: the body must be put here first, or the unit starts
                // from the map's middle and skips the points near the spawner.
                if (copy.GetComponent<RigidBody>() is { } body)
                {
                    body.Position = copy.Transform.Position2D;
                }

                unit.wander = false;
                var route = new List<Vector3>(wayPointList.Count);
                foreach (var point in wayPointList)
                {
                    if (point is { IsAlive: true })
                    {
                        route.Add(point.Transform.Position);
                    }
                }

                unit.StartWayPointNavigation(route);
            }

            yield return Wait.EndOfFrame;
            if (director is { IsAlive: true } && copy.IsAlive)
            {
                director.AddToSpawnedList(copy);
            }

            yield return Wait.Seconds(SPAWN_DELAY);
        }
    }
}
