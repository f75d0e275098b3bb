using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tavik.Game.Quillstep.Utils.AStarPathFinder;

/// <summary>
/// Binary min-heap of cell numbers keyed by the F of each cell in the finder's store. Equal keys never swap, which
/// keeps the search's choices the same from run to run.
/// <para>
/// Every entry's key is the cell's present F, not the F it was pushed with: an entry is never moved when its cell's
/// F changes, but the heap compares it by the new value from then on. The finder tells the heap each such change
/// (<see cref="Rekey"/>), and the heap writes it into the cell's entries where they stand.
/// </para>
/// </summary>
internal sealed class PriorityQueueB
{
    private Entry[] _heap;
    private int _count;

    public PriorityQueueB(int capacity) => _heap = new Entry[Math.Max(capacity, 4)];

    public int Count => _count;

    public void Clear() => _count = 0;

    // PERF: both ends of the heap are inlined into the search loop; growing, which a warmed finder never does, is not.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Push(int cell, int key)
    {
        if (_count == _heap.Length)
        {
            Grow();
        }

        // PERF: keys sit beside their cells, so a comparison reads one array; sift up by moving parents down into
        // the hole, the new entry written once at the end.
        ref var heap = ref MemoryMarshal.GetArrayDataReference(_heap);
        var i = _count++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            var p = Unsafe.Add(ref heap, parent);
            if (key >= p.key)
            {
                break;
            }

            Unsafe.Add(ref heap, i) = p;
            i = parent;
        }

        Unsafe.Add(ref heap, i) = new Entry(key, cell);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Pop()
    {
        // PERF: the heap is read without bounds checks; every index below is kept inside by the count.
        ref var heap = ref MemoryMarshal.GetArrayDataReference(_heap);
        var result = heap.cell;
        var count = --_count;
        if (count == 0)
        {
            return result;
        }

        // Sift the last entry down through a hole. The smaller child moves up when it is strictly smaller than the
        // moving entry; of two equal children the left one. The slot just freed gets a key no entry beats, so a
        // missing right child is never chosen.
        // PERF: the child is picked without a branch; a mispredicted one per level cost more than the rest of a pop.
        var moving = Unsafe.Add(ref heap, count);
        var movingKey = moving.key;
        Unsafe.Add(ref heap, count).key = int.MaxValue;
        var i = 0;
        var left = 1;
        while (left < count)
        {
            var c = left + (Unsafe.Add(ref heap, left + 1).key < Unsafe.Add(ref heap, left).key ? 1 : 0);
            var child = Unsafe.Add(ref heap, c);
            if (child.key >= movingKey)
            {
                break;
            }

            Unsafe.Add(ref heap, i) = child;
            i = c;
            left = (2 * i) + 1;
        }

        Unsafe.Add(ref heap, i) = moving;
        return result;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Grow() => Array.Resize(ref _heap, _heap.Length * 2);

    /// <summary>
    /// Gives the <paramref name="entries"/> entries of <paramref name="cell"/> the key <paramref name="key"/> without
    /// moving them; <see cref="ushort.MaxValue"/> entries means "not counted", and every entry is looked at.
    /// </summary>
    public void Rekey(int cell, int key, int entries)
    {
        var heap = _heap.AsSpan(0, _count);
        for (var i = 0; i < heap.Length; i++)
        {
            if (heap[i].cell == cell)
            {
                heap[i].key = key;
                if (--entries == 0)
                {
                    return;
                }
            }
        }
    }

    private struct Entry(int key, int cell)
    {
        public int key = key;
        public int cell = cell;
    }
}
