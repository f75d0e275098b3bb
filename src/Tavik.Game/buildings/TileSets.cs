using System.Numerics;

namespace Tavik.Game.Buildings;

/// <summary>
/// Set operations on tile sets for the per-frame paths of held props.
/// PERF: hand loops over the concrete sets; the HashSet methods taking IEnumerable box the other set's enumerator.
/// </summary>
internal static class TileSets
{
    public static void AddAll(HashSet<Vector2> into, HashSet<Vector2> from)
    {
        foreach (var t in from)
        {
            into.Add(t);
        }
    }

    public static void RemoveAll(HashSet<Vector2> from, HashSet<Vector2> tiles)
    {
        foreach (var t in tiles)
        {
            from.Remove(t);
        }
    }

    public static bool ContainsAll(HashSet<Vector2> set, HashSet<Vector2> tiles)
    {
        foreach (var t in tiles)
        {
            if (!set.Contains(t))
            {
                return false;
            }
        }

        return true;
    }
}
