using System.Numerics;

namespace Tavik.Game.Core;

/// <summary>What the save record and the achievement tracker read of a prop standing on the map.</summary>
public interface ISaveableProp
{
    /// <summary>False once the prop's object was destroyed.</summary>
    bool IsAlive { get; }

    /// <summary>Name of the prop's scene object, as created from its template.</summary>
    string Name { get; }

    BV_Enums.PropCategory PropCategory { get; }

    /// <summary>The prop kind (turret, trap, wall or helper type).</summary>
    int PropType { get; }

    /// <summary>Resource path of the template the prop was made from.</summary>
    string PropPath { get; }

    Vector3 WorldPosition { get; }

    int Rotation { get; }

    int SourceCost { get; }

    /// <summary>Whether the prop has a health component at all.</summary>
    bool HasHealth { get; }

    /// <summary>Base maximum health, without any connectivity bonus.</summary>
    float MaxHealth { get; }

    float CurrentHealth { get; }
}
