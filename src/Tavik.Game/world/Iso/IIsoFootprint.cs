using System.Numerics;

namespace Tavik.Game.World;

/// <summary>A component whose footprint on the iso grid is larger than its object's own tile (a placed prop).</summary>
public interface IIsoFootprint
{
    /// <summary>The centre of the footprint, in iso coordinates or on the screen.</summary>
    Vector2 GetCenter(bool returnIsoCords);
}
