using System.Numerics;

namespace Tavik.Game;

/// <summary>A whole tile of the isometric grid, the key of the build phase's tile tables.</summary>
public readonly record struct TileCell(int X, int Y)
{
    /// <summary>
    /// The cell of an iso tile position. Positions come out of float arithmetic (3.9999 for 4), so they are rounded,
    /// never truncated, the way the tiles' own sets were always compared.
    /// </summary>
    public static TileCell Of(Vector2 tile) => new((int)MathF.Round(tile.X), (int)MathF.Round(tile.Y));

    public override string ToString() => $"({X}, {Y})";
}
