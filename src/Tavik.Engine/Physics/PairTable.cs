using System.Runtime.CompilerServices;

namespace Tavik.Engine;

/// <summary>
/// The touching pairs of the physics world, keyed by the two collider ids packed into one value.
/// <para>
/// The pairs live in one array of slots, walked in slot order (that order is the order of the calls a step raises).
/// A new pair takes the slot freed last, else the next unused one, so the walk is the order the pairs were made in,
/// with freed slots taken again newest first; the table grows without moving a pair. The slots are handed out by
/// reference, so a step can stamp the pairs it keeps without looking each one up.
/// </para>
/// <para>
/// Look-ups go through a power-of-two bucket array chained through the slots. Ids are small and close together, so
/// the key is mixed (multiplied by a large odd constant) before its top bits pick the bucket.
/// </para>
/// </summary>
internal sealed class PairTable<T>
    where T : struct
{
    // A free slot's next holds FREE_BASE - (the next free slot), so every free slot's next is below -1.
    private const int FREE_BASE = -3;

    private int[] _buckets;
    private Slot[] _slots;
    private int _shift;
    private int _end;
    private int _freeHead = -1;
    private int _freeCount;

    public PairTable(int capacity)
    {
        var size = 16;
        while (size < capacity)
        {
            size <<= 1;
        }

        _buckets = new int[size];
        _slots = new Slot[size];
        _shift = 64 - System.Numerics.BitOperations.Log2((uint)size);
    }

    public int Count => _end - _freeCount;

    /// <summary>One past the last slot ever used; slots below it are walked with <see cref="IsUsed"/>.</summary>
    public int End => _end;

    public bool IsUsed(int slot) => _slots[slot].next >= -1;

    public ulong KeyAt(int slot) => _slots[slot].key;

    public ref T At(int slot) => ref _slots[slot].value;

    /// <summary>Counts the pairs the slot has let go, so one taken down by its slot can tell that it left.</summary>
    public int Removals(int slot) => _slots[slot].removals;

    /// <summary>The pair's value, or a null reference when the pair is not in the table.</summary>
    public ref T Find(ulong key)
    {
        var slots = _slots;
        for (var i = _buckets[BucketOf(key)] - 1; (uint)i < (uint)slots.Length; i = slots[i].next)
        {
            if (slots[i].key == key)
            {
                return ref slots[i].value;
            }
        }

        return ref Unsafe.NullRef<T>();
    }

    /// <summary>Adds a pair that is not in the table and returns its (default) value.</summary>
    public ref T Add(ulong key) => ref Add(key, out _);

    /// <summary>Adds a pair that is not in the table and returns its (default) value and its slot.</summary>
    public ref T Add(ulong key, out int slot)
    {
        if (_freeCount > 0)
        {
            slot = _freeHead;
            _freeHead = FREE_BASE - _slots[slot].next;
            _freeCount--;
        }
        else
        {
            if (_end == _slots.Length)
            {
                Grow();
            }

            slot = _end++;
        }

        ref var bucket = ref _buckets[BucketOf(key)];
        ref var s = ref _slots[slot];
        s.key = key;
        s.value = default;
        s.next = bucket - 1;
        bucket = slot + 1;
        return ref s.value;
    }

    public bool Remove(ulong key)
    {
        ref var bucket = ref _buckets[BucketOf(key)];
        var slots = _slots;
        var last = -1;
        for (var i = bucket - 1; i >= 0; last = i, i = slots[i].next)
        {
            if (slots[i].key != key)
            {
                continue;
            }

            if (last < 0)
            {
                bucket = slots[i].next + 1;
            }
            else
            {
                slots[last].next = slots[i].next;
            }

            // The value is cleared so the table holds no collider it no longer names.
            slots[i].value = default;
            slots[i].removals++;
            slots[i].next = FREE_BASE - _freeHead;
            _freeHead = i;
            _freeCount++;
            return true;
        }

        return false;
    }

    private int BucketOf(ulong key) => (int)((key * 0x9E3779B97F4A7C15UL) >> _shift);

    private void Grow()
    {
        var size = _slots.Length * 2;
        Array.Resize(ref _slots, size);
        _buckets = new int[size];
        _shift--;

        // Every slot below the end is in use here (a full table has no free slot), and keeps its place.
        for (var i = 0; i < _end; i++)
        {
            ref var bucket = ref _buckets[BucketOf(_slots[i].key)];
            _slots[i].next = bucket - 1;
            bucket = i + 1;
        }
    }

    private struct Slot
    {
        public ulong key;
        public int next;
        public int removals;
        public T value;
    }
}
