using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tavik.Game.Quillstep.Utils.AStarPathFinder;

/// <summary>
/// Binary min-heap of cell numbers keyed by the F of each cell in the finder's store, read at each comparison.
/// Equal keys never swap, which keeps the search's choices the same from run to run.
/// </summary>
internal sealed class PriorityQueueB
{
    private readonly PathFinderNodeFast[] _keys;
    private int[] _heap;
    private int _count;

    public PriorityQueueB(PathFinderNodeFast[] keys, int capacity)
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
        ref var heap = ref MemoryMarshal.GetArrayDataReference(_heap);
        ref var keys = ref MemoryMarshal.GetArrayDataReference(_keys);
        var key = Unsafe.Add(ref keys, cell).F;
        var i = _count++;
        while (i > 0)
        {
            var parent = (i - 1) / 2;
            var p = Unsafe.Add(ref heap, parent);
            if (key >= Unsafe.Add(ref keys, p).F)
            {
                break;
            }

            Unsafe.Add(ref heap, i) = p;
            i = parent;
        }

        Unsafe.Add(ref heap, i) = cell;
    }

    public int Pop()
    {
        // PERF: the heap and the keys are read without bounds checks; every index below is kept inside by the counts.
        ref var heap = ref MemoryMarshal.GetArrayDataReference(_heap);
        ref var keys = ref MemoryMarshal.GetArrayDataReference(_keys);
        var result = heap;
        var count = --_count;
        if (count == 0)
        {
            return result;
        }

        // Sift the last entry down through a hole; a child moves up only when strictly smaller.
        var moving = Unsafe.Add(ref heap, count);
        var movingKey = Unsafe.Add(ref keys, moving).F;
        var i = 0;
        while (true)
        {
            var c = i;
            var cKey = movingKey;
            var left = (2 * i) + 1;
            if (left < count)
            {
                var leftKey = Unsafe.Add(ref keys, Unsafe.Add(ref heap, left)).F;
                if (cKey > leftKey)
                {
                    c = left;
                    cKey = leftKey;
                }

                var right = left + 1;
                if (right < count && cKey > Unsafe.Add(ref keys, Unsafe.Add(ref heap, right)).F)
                {
                    c = right;
                }
            }

            if (c == i)
            {
                break;
            }

            Unsafe.Add(ref heap, i) = Unsafe.Add(ref heap, c);
            i = c;
        }

        Unsafe.Add(ref heap, i) = moving;
        return result;
    }
}
