using Tavik.Engine;

namespace Tavik.Game;

/// <summary>Spawns enemies while enabled. For now it spawns nothing; the battle clock switches it off when a battle ends.</summary>
public class EnemySpawner : Component
{
}
