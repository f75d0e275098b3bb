namespace Tavik.Game.Quillstep.Utils.AStarPathFinder;

/// <summary>
/// Binary min-heap of cell numbers keyed by the F of each cell in the finder's store, read at each comparison.
/// Equal keys never swap, which keeps the search's choices the same from run to run.
/// </summary>
internal sealed class PriorityQueueB
{
    private readonly int[] _keys;
    private int[] _heap;
    private int _count;

    public PriorityQueueB(int[] keys, int capacity)
    {
        _keys = keys;
        _heap = new int[Math.Max(capacity, 4)];
    }

    public int Count => _count;

    public void Clear() => _count = 0;

    public void Push(int cell)
    {
        if (_count == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
        }

        var i = _count++;
        _heap[i] = cell;
        while (i > 0)
        {
            var parent = (i - 1) / 2;
            if (ComparePFNodeMatrix(_heap[i], _heap[parent]) >= 0)
            {
                break;
            }

            (_heap[i], _heap[parent]) = (_heap[parent], _heap[i]);
            i = parent;
        }
    }

    public int Pop()
    {
        var result = _heap[0];
        _count--;
        _heap[0] = _heap[_count];
        var i = 0;
        while (true)
        {
            var c = i;
            var left = (2 * i) + 1;
            var right = (2 * i) + 2;
            if (left < _count && ComparePFNodeMatrix(_heap[c], _heap[left]) > 0)
            {
                c = left;
            }

            if (right < _count && ComparePFNodeMatrix(_heap[c], _heap[right]) > 0)
            {
                c = right;
            }

            if (c == i)
            {
                break;
            }

            (_heap[i], _heap[c]) = (_heap[c], _heap[i]);
            i = c;
        }

        return result;
    }

    /// <summary>1 when cell a's F is greater than cell b's, −1 when smaller, 0 when equal.</summary>
    private int ComparePFNodeMatrix(int a, int b)
    {
        var fa = _keys[a];
        var fb = _keys[b];
        return fa > fb ? 1 : fa < fb ? -1 : 0;
    }
}
