using Tavik.Engine;

namespace Tavik.Game.BroadcastEventSystem;

/// <summary>
/// The game's broadcast bus. A sender fires an event object; every handler registered for exactly that event's
/// class runs at once, in registration order, before <see cref="Fire"/> returns. The bus lives on the boot scene's
/// persistent object; the first one created is the instance and later ones are left alone.
/// </summary>
public sealed class EventManager : Component
{
    // The combined handler stays the source of truth (its equality and "remove the last equal one" rules are the
    // bus's rules); the array beside it is the same list flattened once, so a fire neither allocates nor lets one
    // failing handler silence the ones after it.
    private readonly Dictionary<Type, Entry> _registeredHandlers = [];

    private static readonly HostLocal<EventManager?> _instance = new();

    /// <summary>The bus, or null before the first one was created. Never creates or searches for one.</summary>
    public static EventManager? Instance => _instance.Value;

    protected override void OnCreated()
    {
        _instance.Value ??= this;
    }

    /// <summary>Adds <paramref name="handler"/> to the handlers of <typeparamref name="T"/>; registering twice makes it run twice.</summary>
    public void Register<T>(Event.Handler handler)
        where T : Event
    {
        ArgumentNullException.ThrowIfNull(handler);
        var key = typeof(T);
        var combined = _registeredHandlers.TryGetValue(key, out var old)
            ? (Event.Handler)Delegate.Combine(old.Combined, handler)
            : handler;
        _registeredHandlers[key] = new Entry(combined);
    }

    /// <summary>Takes out the most recently added handler equal to <paramref name="handler"/>; harmless when there is none.</summary>
    public void Unregister<T>(Event.Handler handler)
        where T : Event
    {
        var key = typeof(T);
        if (handler is null || !_registeredHandlers.TryGetValue(key, out var old))
        {
            return;
        }

        var remaining = (Event.Handler?)Delegate.Remove(old.Combined, handler);
        if (remaining is null)
        {
            _registeredHandlers.Remove(key);
        }
        else if (!ReferenceEquals(remaining, old.Combined))
        {
            _registeredHandlers[key] = new Entry(remaining);
        }
    }

    /// <summary>
    /// Delivers <paramref name="e"/> to the handlers of its exact run-time class. The list called is the one that
    /// stood when the fire began: handlers added or removed meanwhile change later fires only.
    /// </summary>
    public void Fire(Event e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!_registeredHandlers.TryGetValue(e.GetType(), out var entry))
        {
            return;
        }

        var handlers = entry.Handlers;
        for (var i = 0; i < handlers.Length; i++)
        {
            try
            {
                handlers[i](e);
            }
            catch (Exception exception)
            {
                // One broken receiver must not cut off the rest of the game's reaction to the event.
                Log.Exception(exception, this);
            }
        }
    }

    /// <summary>How many handlers <typeparamref name="T"/> has (0 when it has no entry).</summary>
    public int HandlerCount<T>()
        where T : Event => _registeredHandlers.TryGetValue(typeof(T), out var entry) ? entry.Handlers.Length : 0;

    /// <summary>Whether <typeparamref name="T"/> has an entry at all.</summary>
    public bool HasEntry<T>()
        where T : Event => _registeredHandlers.ContainsKey(typeof(T));

    private sealed class Entry(Event.Handler combined)
    {
        public Event.Handler Combined { get; } = combined;

        // PERF: flattened once per register or unregister, never per fire.
        public Event.Handler[] Handlers { get; } = Array.ConvertAll(combined.GetInvocationList(), d => (Event.Handler)d);
    }
}
