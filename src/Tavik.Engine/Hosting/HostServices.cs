namespace Tavik.Engine;

/// <summary>
/// The state one host owns: its managers, systems, static events and the game's other "statics", each in a slot
/// named by a <see cref="HostLocal{T}"/>. A new host starts with every slot at its default and two hosts never share
/// a slot, so tests, each with its own host, run side by side.
/// </summary>
public sealed class HostServices
{
    // Slot numbers are handed out once per HostLocal declaration; the numbers are not game state, the values are.
    private static int _slotCount;

    private readonly Lock _gate = new();
    private object?[] _boxes = [];

    internal static int NextSlot() => Interlocked.Increment(ref _slotCount) - 1;

    /// <summary>The storage of <paramref name="key"/>'s slot in this host, made on first use.</summary>
    public ref T Slot<T>(HostLocal<T> key)
    {
        var boxes = _boxes;
        if (key.Index < boxes.Length && boxes[key.Index] is Box<T> box)
        {
            return ref box.value;
        }

        return ref Add(key).value;
    }

    private Box<T> Add<T>(HostLocal<T> key)
    {
        // A background loader can reach a slot while the game thread does: slots are only added, under the gate,
        // and a slot once made keeps its box.
        lock (_gate)
        {
            var boxes = _boxes;
            if (key.Index >= boxes.Length)
            {
                Array.Resize(ref boxes, Math.Max(key.Index + 1, Math.Max(32, boxes.Length * 2)));
            }

            if (boxes[key.Index] is not Box<T> box)
            {
                box = new Box<T>();
                boxes[key.Index] = box;
            }

            _boxes = boxes;
            return box;
        }
    }

    private sealed class Box<T>
    {
        public T value = default!;
    }
}
