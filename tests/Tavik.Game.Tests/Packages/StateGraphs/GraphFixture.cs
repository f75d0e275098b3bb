using Tavik.Engine;
using Tavik.Packages.StateGraphs;

namespace Tavik.Game.Tests.Packages.StateGraphs;

/// <summary>A host with one object running one graph, and the keyboard to poke it with.</summary>
internal sealed class GraphFixture : IDisposable
{
    public GraphFixture(string graphText, string sourceName = "Graphs/Test.graph")
        : this(StateGraphReader.Parse(graphText, sourceName))
    {
    }

    public GraphFixture(StateGraphDefinition definition)
    {
        Host = new Host(new HostOptions { LogSinks = [Log] });
        Object = new SceneObject("Graph Owner");
        Graph = Object.AddComponent<StateGraph>();
        Graph.SetDefinition(definition);
    }

    public CapturingLogSink Log { get; } = new();

    public Host Host { get; }

    public InputDriver Driver => field ??= new InputDriver(Host);

    public SceneObject Object { get; }

    public StateGraph Graph { get; }

    public string? State => Graph.ActiveStateName;

    /// <summary>Holds the key for one frame, then lets it go over the next.</summary>
    public void Tap(Key key) => Driver.Press(key);

    public void Dispose() => Host.Dispose();
}
