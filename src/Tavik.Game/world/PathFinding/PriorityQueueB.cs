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

        // PERF: sift up by moving parents down into the hole; the new cell is written once at the end.
        var heap = _heap;
        var keys = _keys;
        var key = keys[cell];
        var i = _count++;
        while (i > 0)
        {
            var parent = (i - 1) / 2;
            var p = heap[parent];
            if (key >= keys[p])
            {
                break;
            }

            heap[i] = p;
            i = parent;
        }

        heap[i] = cell;
    }

    public int Pop()
    {
        var heap = _heap;
        var keys = _keys;
        var result = heap[0];
        var count = --_count;
        if (count == 0)
        {
            return result;
        }

        // PERF: sift the last entry down through a hole; a child moves up only when strictly smaller.
        var moving = heap[count];
        var movingKey = keys[moving];
        var i = 0;
        while (true)
        {
            var c = i;
            var cKey = movingKey;
            var left = (2 * i) + 1;
            var right = left + 1;
            if (left < count && cKey > keys[heap[left]])
            {
                c = left;
                cKey = keys[heap[left]];
            }

            if (right < count && cKey > keys[heap[right]])
            {
                c = right;
            }

            if (c == i)
            {
                break;
            }

            heap[i] = heap[c];
            i = c;
        }

        heap[i] = moving;
        return result;
    }
}
