namespace Tavik.Game.Rhomba.Internal;

/// <summary>
/// An ordered set: a list plus a map from element to index. Adding appends unless present; removing moves the last
/// element into the freed slot, so the others keep their places and nothing shifts.
/// </summary>
internal sealed class IsoAssocList<T>
    where T : class
{
    private readonly List<T> _list = [];
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);

    public int Count => _list.Count;

    public T this[int i] => _list[i];

    public bool Contains(T item) => _index.ContainsKey(item);

    public void Add(T item)
    {
        if (_index.TryAdd(item, _list.Count))
        {
            _list.Add(item);
        }
    }

    public void Remove(T item)
    {
        if (!_index.Remove(item, out var i))
        {
            return;
        }

        var lastIndex = _list.Count - 1;
        if (i != lastIndex)
        {
            var last = _list[lastIndex];
            _list[i] = last;
            _index[last] = i;
        }

        _list.RemoveAt(lastIndex);
    }

    public void Clear()
    {
        _list.Clear();
        _index.Clear();
    }
}
