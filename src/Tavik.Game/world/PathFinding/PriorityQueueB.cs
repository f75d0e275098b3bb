using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tavik.Game.Quillstep.Utils.AStarPathFinder;

/// <summary>
/// Binary min-heap of cell numbers keyed by the F of each cell in the finder's store. Equal keys never swap, which
/// keeps the search's choices the same from run to run.
/// <para>
/// Every entry's key is the cell's present F, not the F it was pushed with: an entry is never moved when its cell's
/// F changes, but the heap compares it by the new value from then on. The finder tells the heap each such change
/// (<see cref="Rekey(Span{long}, int, int, int)"/>), and the heap writes it into the cell's entries where they stand.
/// </para>
/// <para>
/// An entry is one long, the key in the high half and the cell in the low half, so moving an entry is one load and
/// one store and a key is one shift away. While no key has been rewritten out of order (below its parent's or above
/// a child's), the heap is ordered: on every way down from the root the keys never fall. On an ordered heap a push
/// finds its place in one pass up the ancestor chain with no branch that depends on the keys: the pass moves down
/// exactly the ancestors whose key is strictly greater than the new one, which on an ordered chain are the ones the
/// swap-by-swap sift would pass, so both leave the same entries in the same slots. Once a rewrite has broken the
/// order, pushes swap step by step, as the rule says, until the heap is emptied.
/// </para>
/// <para>
/// The search loop of the game's settings keeps the array and the count in locals and calls the static steps; the
/// instance methods serve the other settings.
/// </para>
/// </summary>
internal sealed class PriorityQueueB
{
    private const int KEY_SHIFT = 32;

    // A key no entry reaches: the slot past the last entry holds it, so a pop never picks a missing right child.
    private const long NO_ENTRY = (long)int.MaxValue << KEY_SHIFT;

    private long[] _heap;
    private int _count;
    private bool _ordered = true;

    public PriorityQueueB(int capacity) => _heap = new long[Math.Max(capacity, 4)];

    public int Count => _count;

    /// <summary>The entries' store, for a search that keeps the count itself.</summary>
    public long[] Entries => _heap;

    public void Clear()
    {
        _count = 0;
        _ordered = true;
    }

    public void Push(int cell, int key)
    {
        if (_count == _heap.Length)
        {
            Grow();
        }

        ref var heap = ref MemoryMarshal.GetArrayDataReference(_heap);
        if (_ordered)
        {
            PushOrdered(ref heap, _count++, Entry(cell, key));
        }
        else
        {
            PushStepwise(ref heap, _count++, Entry(cell, key));
        }
    }

    public int Pop() => Pop(ref MemoryMarshal.GetArrayDataReference(_heap), --_count);

    public void Rekey(int cell, int key, int entries) => _ordered &= Rekey(_heap.AsSpan(0, _count), cell, key, entries);

    /// <summary>Doubles the store, entries kept; a warmed finder never needs it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public long[] Grow()
    {
        Array.Resize(ref _heap, _heap.Length * 2);
        return _heap;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static long Entry(int cell, int key) => ((long)key << KEY_SHIFT) | (uint)cell;

    /// <summary>
    /// Puts <paramref name="entry"/> into the ordered heap whose entries fill the slots before <paramref name="slot"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PushOrdered(ref long heap, int slot, long entry)
    {
        // PERF: the pass counts slots from 1 (the root) so that a parent is a shift away, through a reference one
        // slot before the array's start; every index is inside by the count. An ancestor moves down when its entry
        // is above the largest entry with the new key, that is when its key is strictly greater; "moves" stays set
        // from the new entry's parent up to the first ancestor that stays, and every slot is written whether it
        // takes its parent's entry or keeps its own.
        ref var one = ref Unsafe.Subtract(ref heap, 1);
        var highest = entry | uint.MaxValue;
        var i = slot + 1;
        var target = i;
        var moves = -1L;
        while (i > 1)
        {
            var up = i >> 1;
            var parent = Unsafe.Add(ref one, up);
            moves &= -(long)(parent > highest ? 1 : 0);
            ref var here = ref Unsafe.Add(ref one, i);
            here ^= (here ^ parent) & moves;
            target ^= (target ^ up) & (int)moves;
            i = up;
        }

        Unsafe.Add(ref one, target) = entry;
    }

    /// <summary>Swap by swap while the entry is strictly smaller than its parent: the rule itself, for any heap.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void PushStepwise(ref long heap, int slot, long entry)
    {
        var key = entry >> KEY_SHIFT;
        var i = slot;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            var p = Unsafe.Add(ref heap, parent);
            if (key >= p >> KEY_SHIFT)
            {
                break;
            }

            Unsafe.Add(ref heap, i) = p;
            i = parent;
        }

        Unsafe.Add(ref heap, i) = entry;
    }

    /// <summary>Takes the root's cell; <paramref name="count"/> is the number of entries left after it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Pop(ref long heap, int count)
    {
        var result = (int)heap;
        if (count == 0)
        {
            return result;
        }

        // Sift the last entry down through a hole. The smaller child moves up when it is strictly smaller than the
        // moving entry; of two equal children the left one.
        // PERF: the child is picked without a branch; a mispredicted one per level cost more than the rest of a pop.
        var moving = Unsafe.Add(ref heap, count);
        var movingKey = moving >> KEY_SHIFT;
        Unsafe.Add(ref heap, count) = NO_ENTRY;
        var i = 0;
        var left = 1;
        while (left < count)
        {
            var c = left + ((Unsafe.Add(ref heap, left + 1) >> KEY_SHIFT) < (Unsafe.Add(ref heap, left) >> KEY_SHIFT) ? 1 : 0);
            var child = Unsafe.Add(ref heap, c);
            if ((child >> KEY_SHIFT) >= movingKey)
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

    /// <summary>
    /// Gives the <paramref name="entries"/> entries of <paramref name="cell"/> the key <paramref name="key"/> without
    /// moving them; <see cref="ushort.MaxValue"/> entries means "not counted", and every entry is looked at. False
    /// when a rewritten key now breaks the heap's order.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static bool Rekey(Span<long> heap, int cell, int key, int entries)
    {
        var ordered = true;
        var entry = Entry(cell, key);
        for (var i = 0; i < heap.Length; i++)
        {
            if ((uint)heap[i] == (uint)cell)
            {
                heap[i] = entry;
                ordered &= InOrder(heap, i, key);
                if (--entries == 0)
                {
                    break;
                }
            }
        }

        return ordered;
    }

    private static bool InOrder(Span<long> heap, int i, long key)
    {
        var left = (2 * i) + 1;
        return (i == 0 || heap[(i - 1) >> 1] >> KEY_SHIFT <= key)
            && (left >= heap.Length || heap[left] >> KEY_SHIFT >= key)
            && (left + 1 >= heap.Length || heap[left + 1] >> KEY_SHIFT >= key);
    }
}
