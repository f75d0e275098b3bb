using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tavik.Game.Quillstep.Utils.AStarPathFinder;

/// <summary>
/// Binary min-heap of cell numbers keyed by the F of each cell in the finder's store. Equal keys never swap, which
/// keeps the search's choices the same from run to run.
/// <para>
/// Every entry's key is the cell's present F, not the F it was pushed with: an entry is never moved when its cell's
/// F changes, but the heap compares it by the new value from then on. The finder tells the heap each such change
/// (<see cref="Rekey(Span{long}, int, int)"/>), and the heap writes it into the cell's entries where they stand.
/// A rewritten key can leave an entry below a parent with a greater key, so nothing here assumes the heap ordered.
/// </para>
/// <para>
/// An entry is one long, the key in the high half and the cell in the low half, so moving an entry is one load and
/// one store and a key is one shift away. The search loop of the game's settings keeps the array and the count in
/// locals and calls the static steps; the instance methods serve the other settings.
/// </para>
/// </summary>
internal sealed class PriorityQueueB
{
    private const int KEY_SHIFT = 32;

    // A key no entry reaches: the slot past the last entry holds it, so a pop never picks a missing right child.
    private const long NO_ENTRY = (long)int.MaxValue << KEY_SHIFT;

    private const long KEY_MASK = ~(long)uint.MaxValue;

    private long[] _heap;
    private int _count;

    public PriorityQueueB(int capacity) => _heap = new long[Math.Max(capacity, 4)];

    public int Count => _count;

    /// <summary>The entries' store, for a search that keeps the count itself.</summary>
    public long[] Entries => _heap;

    public void Clear() => _count = 0;

    public void Push(int cell, int key)
    {
        if (MustGrow(_count + 1, _heap.Length))
        {
            Grow();
        }

        Push(ref MemoryMarshal.GetArrayDataReference(_heap), _count++, Entry(cell, key));
    }

    public int Pop() => Pop(ref MemoryMarshal.GetArrayDataReference(_heap), --_count);

    public void Rekey(int cell, int key) => Rekey(_heap.AsSpan(0, _count), cell, key);

    /// <summary>
    /// Whether a store of <paramref name="length"/> slots is too small for <paramref name="entries"/> entries: a pop
    /// reads the children of the children of the slot it fills, so the store keeps twice the entries and some.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool MustGrow(int entries, int length) => (2 * entries) + 4 > length;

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
    /// Puts <paramref name="entry"/> into the heap whose entries fill the slots before <paramref name="slot"/>: it
    /// swaps with its parent while its key is strictly smaller than the parent's.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push(ref long heap, int slot, long entry)
    {
        // PERF: parents move down into the hole and the entry is written once at the end; a parent's key is
        // greater than the entry's exactly when its whole long is above the largest long with the entry's key.
        var highest = entry | uint.MaxValue;
        var i = slot;
        while (i > 0)
        {
            var up = (i - 1) >> 1;
            var parent = Unsafe.Add(ref heap, up);
            if (parent <= highest)
            {
                break;
            }

            Unsafe.Add(ref heap, i) = parent;
            i = up;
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
        // PERF: keys are compared as whole longs against a long with the other key and an empty low half, and the
        // child is picked without a branch; a mispredicted one per level cost more than the rest of a pop.
        var moving = Unsafe.Add(ref heap, count);
        var movingFloor = moving & KEY_MASK;
        Unsafe.Add(ref heap, count) = NO_ENTRY;
        var i = 0;
        var left = 1;
        var l = Unsafe.Add(ref heap, 1);
        var r = Unsafe.Add(ref heap, 2);
        while (left < count)
        {
            var right = r < (l & KEY_MASK) ? 1 : 0;
            var pick = -(long)right;
            var child = l ^ ((l ^ r) & pick);
            if (child >= movingFloor)
            {
                break;
            }

            Unsafe.Add(ref heap, i) = child;
            i = left + right;

            // PERF: both children's pairs are read before the pick is known, so the next level's loads do not wait
            // for this level's comparison; the store holds twice the entries, so the reads stay inside it.
            var next = (2 * left) + 1;
            var ll = Unsafe.Add(ref heap, next);
            var lr = Unsafe.Add(ref heap, next + 1);
            var rl = Unsafe.Add(ref heap, next + 2);
            var rr = Unsafe.Add(ref heap, next + 3);
            l = ll ^ ((ll ^ rl) & pick);
            r = lr ^ ((lr ^ rr) & pick);
            left = next + (2 * right);
        }

        Unsafe.Add(ref heap, i) = moving;
        return result;
    }

    /// <summary>Gives every entry of <paramref name="cell"/> the key <paramref name="key"/> without moving it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Rekey(Span<long> heap, int cell, int key)
    {
        var entry = Entry(cell, key);
        for (var i = 0; i < heap.Length; i++)
        {
            if ((uint)heap[i] == (uint)cell)
            {
                heap[i] = entry;
            }
        }
    }
}
