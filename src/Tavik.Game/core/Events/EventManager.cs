using System.Runtime.CompilerServices;
using Tavik.Engine;

namespace Tavik.Game.BroadcastEventSystem;

/// <summary>
/// The game's broadcast bus. A sender fires an event object; every handler registered for exactly that event's
/// class runs at once, in registration order, before <see cref="Fire"/> returns. The bus lives on the boot scene's
/// persistent object; the first one created is the instance and later ones are left alone.
/// </summary>
public sealed class EventManager : Component
{
    // Each type keeps its subscribers as a flat array, rebuilt on register and unregister, never on fire: a fire
    // neither allocates nor lets one failing handler silence the ones after it. A subscriber is known by its
    // receiver and method, whichever form registered it, so a typed handler and the same method given as an
    // Event.Handler take each other out.
    private readonly Dictionary<Type, Subscriber[]> _registeredHandlers = [];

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
        Add(typeof(T), handler, static (d, e) => ((Event.Handler)d)(e));
    }

    /// <summary>
    /// Adds a handler that takes the event's own type, so it needs no downcast. The bus casts once, and only ever
    /// to the exact class it dispatches on. Preferred over the <see cref="Event.Handler"/> form when a method group
    /// or lambda fits both.
    /// </summary>
    [OverloadResolutionPriority(1)]
    public void Register<T>(Action<T> handler)
        where T : Event
    {
        ArgumentNullException.ThrowIfNull(handler);
        Add(typeof(T), handler, static (d, e) => ((Action<T>)d)((T)e));
    }

    /// <summary>Takes out the most recently added handler equal to <paramref name="handler"/>; harmless when there is none.</summary>
    public void Unregister<T>(Event.Handler handler)
        where T : Event => Remove(typeof(T), handler);

    /// <summary>Takes out the most recently added handler with the same receiver and method; harmless when there is none.</summary>
    [OverloadResolutionPriority(1)]
    public void Unregister<T>(Action<T> handler)
        where T : Event => Remove(typeof(T), handler);

    /// <summary>The untyped form of <see cref="Unregister{T}(Action{T})"/>, for a list of handlers of mixed event types.</summary>
    internal void Unregister(Type eventType, Delegate handler) => Remove(eventType, handler);

    private void Add(Type key, Delegate handler, Action<Delegate, Event> invoke)
    {
        var added = Array.ConvertAll(handler.GetInvocationList(), d => new Subscriber(d, invoke));
        _registeredHandlers[key] = _registeredHandlers.TryGetValue(key, out var old) ? [.. old, .. added] : added;
    }

    // The rule of Delegate.Remove: the last run of subscribers matching the removed handler's list comes out.
    private void Remove(Type key, Delegate? handler)
    {
        if (handler is null || !_registeredHandlers.TryGetValue(key, out var old))
        {
            return;
        }

        var removed = handler.GetInvocationList();
        for (var start = old.Length - removed.Length; start >= 0; start--)
        {
            if (!MatchesAt(old, start, removed))
            {
                continue;
            }

            if (old.Length == removed.Length)
            {
                _registeredHandlers.Remove(key);
            }
            else
            {
                _registeredHandlers[key] = [.. old[..start], .. old[(start + removed.Length)..]];
            }

            return;
        }
    }

    private static bool MatchesAt(Subscriber[] subscribers, int start, Delegate[] removed)
    {
        for (var i = 0; i < removed.Length; i++)
        {
            if (!subscribers[start + i].Matches(removed[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Delivers <paramref name="e"/> to the handlers of its exact run-time class. The list called is the one that
    /// stood when the fire began: handlers added or removed meanwhile change later fires only.
    /// </summary>
    public void Fire(Event e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!_registeredHandlers.TryGetValue(e.GetType(), out var handlers))
        {
            return;
        }

        for (var i = 0; i < handlers.Length; i++)
        {
            try
            {
                handlers[i].Invoke(e);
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
        where T : Event => _registeredHandlers.TryGetValue(typeof(T), out var handlers) ? handlers.Length : 0;

    /// <summary>Whether <typeparamref name="T"/> has an entry at all.</summary>
    public bool HasEntry<T>()
        where T : Event => _registeredHandlers.ContainsKey(typeof(T));

    /// <summary>One registered handler and the call that invokes it without knowing its delegate type.</summary>
    private readonly struct Subscriber(Delegate handler, Action<Delegate, Event> invoke)
    {
        public void Invoke(Event e) => invoke(handler, e);

        // Equality of delegates would tell an Event.Handler from an Action of the same method; the bus does not.
        public bool Matches(Delegate other) =>
            ReferenceEquals(handler.Target, other.Target) && handler.Method == other.Method;
    }
}
