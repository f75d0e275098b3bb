namespace Tavik.Game.BroadcastEventSystem;

/// <summary>
/// Base of every event on the bus. It carries nothing itself; each event type is its own class, and the bus
/// dispatches on the exact class, so no event type derives from another.
/// </summary>
public abstract class Event
{
    /// <summary>
    /// A receiver's member function bound to the receiver. Two handlers made from the same receiver and method are
    /// equal, which is what lets a receiver unregister with a handler made anew.
    /// </summary>
    public delegate void Handler(Event e);
}
