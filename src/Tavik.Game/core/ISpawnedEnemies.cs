using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>The running level's record of the enemies in play: what a victory kills and the director counts.</summary>
public interface ISpawnedEnemies
{
    /// <summary>Counts a pre-placed object as spawned when it is an enemy unit; anything else is left out.</summary>
    void AddPrePlaced(SceneObject placed);
}
