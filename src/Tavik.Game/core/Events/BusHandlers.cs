namespace Tavik.Game.BroadcastEventSystem;

/// <summary>
/// The handlers one component hears on the bus while it lives. Each is registered as it is added and remembered
/// with the bus it went to, so the component lists its handlers once and takes them all off the bus they are on
/// when it goes, whichever bus is the instance by then. Added at set-up: adding allocates, removing does not.
/// </summary>
public sealed class BusHandlers
{
    private readonly List<(EventManager Bus, Type Event, Delegate Handler)> _added = [];

    /// <summary>True while no handler is on a bus.</summary>
    public bool IsEmpty => _added.Count == 0;

    /// <summary>Registers <paramref name="handler"/> for <typeparamref name="T"/> on <paramref name="bus"/>; nothing without a bus.</summary>
    public BusHandlers Add<T>(EventManager? bus, Action<T> handler)
        where T : Event
    {
        if (bus is not null)
        {
            bus.Register(handler);
            _added.Add((bus, typeof(T), handler));
        }

        return this;
    }

    /// <summary>Takes every added handler off its bus, in the order they were added; harmless when none were.</summary>
    public void RemoveAll()
    {
        foreach (var (bus, type, handler) in _added)
        {
            bus.Unregister(type, handler);
        }

        _added.Clear();
    }
}
