using System.Numerics;

namespace Tavik.Game.Core;

/// <summary>Where a saved prop stands and how objectives are keyed in a save slot: the rules the save and the build phase share.</summary>
public static class SavedPropPlaces
{
    /// <summary>
    /// The map keys of objectives listed in order: the name, or for a name already used, the name, "_" and a counter
    /// shared by the whole pass (Gate, Gate, Tower, Tower give Gate, Gate_1, Tower, Tower_2). The build phase forms
    /// the keys the same way when it restores the objectives. A formed key that another objective already holds as
    /// its own name is passed over, so two objectives never share a key.
    /// </summary>
    public static List<string> FormObjectiveKeys(IEnumerable<string> names)
    {
        var keys = new List<string>();
        var used = new HashSet<string>(StringComparer.Ordinal);
        var counter = 1;
        foreach (var name in names)
        {
            var key = name ?? "";
            while (used.Contains(key))
            {
                key = $"{name}_{counter}";
                counter++;
            }

            used.Add(key);
            keys.Add(key);
        }

        return keys;
    }

    /// <summary>
    /// The whole-numbered iso tile under a world position, halves to even; height plays no part. Uses the default
    /// world settings (screen x = 32·(x − y), screen y = 16·(x + y) on the ground).
    /// </summary>
    public static (int X, int Y) TileOf(Vector3 world)
    {
        var isoX = ((world.X / 32f) + (world.Y / 16f)) / 2f;
        var isoY = ((world.Y / 16f) - (world.X / 32f)) / 2f;
        return ((int)MathF.Round(isoX, MidpointRounding.ToEven), (int)MathF.Round(isoY, MidpointRounding.ToEven));
    }
}
