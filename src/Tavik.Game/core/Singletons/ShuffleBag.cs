using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>
/// Draws items in random order without repeats within a cycle: each cycle of <see cref="Size"/> draws returns every
/// entry once (an item added n times, n times). The bag has its own generator, seeded from the host's random
/// source when the bag is made, so a replayed day draws the same.
/// </summary>
public sealed class ShuffleBag<T>
{
    private readonly RandomSource _random;
    private readonly List<T> _data;
    private T? _currentItem;
    private int _currentPosition = -1;

    public ShuffleBag()
        : this(0)
    {
    }

    public ShuffleBag(int initCapacity, RandomSource? random = null)
    {
        _data = new List<T>(Math.Max(0, initCapacity));
        _random = random ?? new RandomSource(((ulong)RandomSource.Current.NextUInt() << 32) | RandomSource.Current.NextUInt());
    }

    public int Size => _data.Count;

    public int Capacity => _data.Capacity;

    /// <summary>The item drawn last.</summary>
    public T? CurrentItem => _currentItem;

    /// <summary>Adds <paramref name="item"/> <paramref name="amount"/> times and starts a new cycle.</summary>
    public void Add(T item, int amount)
    {
        for (var i = 0; i < amount; i++)
        {
            _data.Add(item);
        }

        _currentPosition = Size - 1;
    }

    public T Next()
    {
        if (_data.Count == 0)
        {
            throw new InvalidOperationException("cannot draw from an empty shuffle bag");
        }

        if (_currentPosition < 1)
        {
            // The last draw of a cycle (or the first of a bag never positioned): the one entry left.
            _currentPosition = Size - 1;
            _currentItem = _data[0];
            return _currentItem;
        }

        var pos = _random.Range(0, _currentPosition);
        _currentItem = _data[pos];
        _data[pos] = _data[_currentPosition];
        _data[_currentPosition] = _currentItem;
        _currentPosition--;
        return _currentItem;
    }

    /// <summary>Empties the bag; the next <see cref="Add"/> starts a new cycle.</summary>
    public void Clear() => _data.Clear();
}
