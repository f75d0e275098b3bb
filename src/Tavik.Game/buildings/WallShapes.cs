namespace Tavik.Game.Buildings;

/// <summary>
/// The tiles each kind of wall stands on, by rotation (1 to 4): the one-, two- and three-tile walls are straight runs,
/// across x in rotations 2 and 4 and across y in 1 and 3; the corners are three tiles of a 2 x 2 square, the inner and
/// the outer corner leaving out opposite tiles, turning with the rotation; a gate is three tiles whose two ends are
/// its posts. The prop templates take their size from here and the pictures their blocks.
/// </summary>
public static class WallShapes
{
    // The tile a corner leaves out, by rotation: the back, the right, the front and the left of its square.
    private static readonly (int X, int Y)[] _cornerGaps = [(1, 1), (1, 0), (0, 0), (0, 1)];

    /// <summary>The footprint, in tiles along x and y.</summary>
    public static (int X, int Y) Size(string type, int rotation) => type switch
    {
        "Wall02" => Across(rotation, 2),
        "Wall03" or "Gate" => Across(rotation, 3),
        "CornerIn" or "CornerOut" => (2, 2),
        _ => (1, 1),
    };

    /// <summary>The tiles of the footprint a block stands on (a gate's passage and a corner's gap stay open).</summary>
    public static IReadOnlyList<(int X, int Y)> Blocks(string type, int rotation)
    {
        var (sx, sy) = Size(type, rotation);
        var all = new List<(int X, int Y)>();
        for (var i = 0; i < sx; i++)
        {
            for (var j = 0; j < sy; j++)
            {
                all.Add((i, j));
            }
        }

        var r = ((rotation - 1) % 4 + 4) % 4;
        return type switch
        {
            "Gate" => [all[0], all[^1]],
            "CornerIn" => [.. all.Where(t => t != _cornerGaps[r])],
            "CornerOut" => [.. all.Where(t => t != _cornerGaps[(r + 2) % 4])],
            _ => all,
        };
    }

    private static (int X, int Y) Across(int rotation, int length) => rotation is 1 or 3 ? (1, length) : (length, 1);
}
