using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Buildings;

/// <summary>
/// Which prop stands on which tile: one occupant per cell, and for each occupant the cells it holds, so a prop of
/// several tiles leaves all of them in one call and never leaves a cell pointing at it behind.
/// </summary>
public sealed class PropOccupancy : IReadOnlyDictionary<TileCell, SceneObject>
{
    private readonly Dictionary<TileCell, SceneObject> _byCell;
    private readonly Dictionary<SceneObject, List<TileCell>> _byProp = new(ReferenceEqualityComparer.Instance);

    public PropOccupancy(int capacity) => _byCell = new Dictionary<TileCell, SceneObject>(capacity);

    public int Count => _byCell.Count;

    public IEnumerable<TileCell> Keys => _byCell.Keys;

    /// <summary>The occupant of every cell, one per cell: a prop of several tiles is listed once per tile.</summary>
    public IEnumerable<SceneObject> Values => _byCell.Values;

    public SceneObject this[TileCell key] => _byCell[key];

    public bool ContainsKey(TileCell key) => _byCell.ContainsKey(key);

    public bool TryGetValue(TileCell key, [MaybeNullWhen(false)] out SceneObject value) => _byCell.TryGetValue(key, out value);

    /// <summary>Whether the cell under an iso tile position is taken.</summary>
    public bool IsTaken(Vector2 tile) => _byCell.ContainsKey(TileCell.Of(tile));

    /// <summary>
    /// Puts <paramref name="prop"/> on the cell under <paramref name="tile"/>. False when another prop holds it: that
    /// one keeps it. A cell the prop already holds is still its own (true).
    /// </summary>
    public bool TryAdd(Vector2 tile, SceneObject prop)
    {
        var cell = TileCell.Of(tile);
        if (_byCell.TryGetValue(cell, out var occupant))
        {
            return ReferenceEquals(occupant, prop);
        }

        _byCell.Add(cell, prop);
        if (!_byProp.TryGetValue(prop, out var cells))
        {
            _byProp.Add(prop, cells = []);
        }

        cells.Add(cell);
        return true;
    }

    /// <summary>Frees every cell <paramref name="prop"/> holds, wherever the prop stands by now; answers how many.</summary>
    public int Remove(SceneObject prop)
    {
        if (!_byProp.Remove(prop, out var cells))
        {
            return 0;
        }

        foreach (var cell in cells)
        {
            _byCell.Remove(cell);
        }

        return cells.Count;
    }

    /// <summary>The cells <paramref name="prop"/> holds, in the order it took them; empty for a prop not entered.</summary>
    public IReadOnlyList<TileCell> CellsOf(SceneObject prop) => _byProp.TryGetValue(prop, out var cells) ? cells : [];

    /// <summary>
    /// The occupants, one per cell as <see cref="Values"/>, in <paramref name="into"/> when it is long enough, else in
    /// a new array of exactly that many.
    /// </summary>
    public SceneObject[] CopyValues(SceneObject[]? into)
    {
        var result = into is not null && into.Length >= _byCell.Count ? into : new SceneObject[_byCell.Count];
        _byCell.Values.CopyTo(result, 0);
        return result;
    }

    public Dictionary<TileCell, SceneObject>.Enumerator GetEnumerator() => _byCell.GetEnumerator();

    IEnumerator<KeyValuePair<TileCell, SceneObject>> IEnumerable<KeyValuePair<TileCell, SceneObject>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
