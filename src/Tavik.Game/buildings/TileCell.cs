using System.Numerics;

namespace Tavik.Game.Buildings;

/// <summary>A whole tile of the isometric grid, the key of the build phase's tile tables.</summary>
public readonly record struct TileCell(int X, int Y)
{
    /// <summary>
    /// The cell of an iso tile position. Positions come out of float arithmetic (3.9999 for 4), so they are rounded,
    /// never truncated, the way the tiles' own sets were always compared.
    /// </summary>
    public static TileCell Of(Vector2 tile) => new((int)MathF.Round(tile.X), (int)MathF.Round(tile.Y));

    /// <summary>
    /// The whole tile under a world point by the default world settings (screen x = 32·(x − y), screen y =
    /// 16·(x + y) on the ground), halves to even, as the save finds its entries' tiles; height plays no part.
    /// </summary>
    public static Vector2 UnderDefaultWorld(Vector3 world)
    {
        var isoX = ((world.X / 32f) + (world.Y / 16f)) / 2f;
        var isoY = ((world.Y / 16f) - (world.X / 32f)) / 2f;
        return new Vector2(MathF.Round(isoX, MidpointRounding.ToEven), MathF.Round(isoY, MidpointRounding.ToEven));
    }

    public override string ToString() => $"({X}, {Y})";
}
