using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.World;

/// <summary>
/// What the navigation grid reads of a placed prop when it rebuilds: which tiles it blocks for units, which more its
/// gate blocks, and whether it has already put them in the grid. The building's prop answers.
/// </summary>
public interface INavigationProp
{
    /// <summary>The name of a prop's child that marks a gate: a gate's own tiles are closed to units only.</summary>
    const string GATE = "Gate";

    SceneObject SceneObject { get; }

    bool BlocksNavigation { get; }

    bool RegisteredWithNavigator { get; set; }

    HashSet<Vector2>? NavBlockingTiles { get; }

    HashSet<Vector2>? GateBlockingTiles { get; }

    void UpdateTiles(bool updateOccupied = true, bool updateBlocked = true);
}
