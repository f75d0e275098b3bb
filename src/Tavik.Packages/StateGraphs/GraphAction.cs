using Tavik.Engine;

namespace Tavik.Packages.StateGraphs;

/// <summary>
/// The base of every action placed in a graph state, stock or the game's own. Each running graph gets its own
/// instances, so an action may keep per-run state in fields. The runner calls, in order: <see cref="Reset"/> once
/// when the action is made (then the file's parameters are applied), <see cref="OnEnter"/> each time its state is
/// entered, <see cref="OnFrame"/> every frame until it calls <see cref="Finish"/> or the state is left, and
/// <see cref="OnExit"/> when the state is left. A state is finished, and sends "FINISHED", once all its actions are.
/// </summary>
public abstract class GraphAction
{
    /// <summary>The running graph that owns this action.</summary>
    public StateGraph Graph { get; internal set; } = null!;

    /// <summary>The scene object the graph runs on.</summary>
    public SceneObject Owner => Graph.SceneObject;

    public Host Host => Graph.Host;

    /// <summary>True once <see cref="Finish"/> was called in the current visit of the state.</summary>
    public bool Finished { get; private set; }

    /// <summary>The state this action sits in, for log lines.</summary>
    public string StateName { get; internal set; } = "";

    /// <summary>Sets the fields to their defaults, as when a designer first places the action.</summary>
    public virtual void Reset()
    {
    }

    public virtual void OnEnter()
    {
    }

    public virtual void OnFrame()
    {
    }

    public virtual void OnExit()
    {
    }

    /// <summary>This action is done for this visit of its state; it gets no more <see cref="OnFrame"/> calls.</summary>
    public void Finish() => Finished = true;

    /// <summary>
    /// Sends a named event to the owning graph. It is handled once the action returns, and only if the graph is still
    /// in this state then: an event from a state that was already left is dropped. Null or empty sends nothing.
    /// </summary>
    protected void SendEvent(string? eventName)
    {
        if (!string.IsNullOrEmpty(eventName))
        {
            Graph.SendEventFromAction(eventName);
        }
    }

    internal bool Failed { get; set; }

    internal void BeginVisit() => Finished = false;

    public override string ToString() => $"{GetType().Name} in \"{StateName}\"";
}
