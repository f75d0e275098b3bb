using Tavik.Engine;

namespace Tavik.Game.World;

/// <summary>What a navigation agent asks of the enemy unit it moves: whether it walks above ground.</summary>
public interface INavigationUnit
{
    /// <summary>False while burrowed: a burrowed unit's path need not go round obstacles.</summary>
    bool IsAboveGround { get; }
}

/// <summary>What a navigation agent asks of the hero it moves: what the hero is going for.</summary>
public interface INavigationHero
{
    SceneObject? CurrentTarget { get; }
}
