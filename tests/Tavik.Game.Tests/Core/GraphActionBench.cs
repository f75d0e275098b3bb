using Tavik.Engine;
using Tavik.Packages.StateGraphs;

namespace Tavik.Game.Tests.Core;

/// <summary>
/// A host with a game manager and a graph read from text: scene objects are made first (the graph finds its
/// object variables when it starts), then <see cref="Start"/> steps the first frame.
/// </summary>
internal sealed class GraphActionBench : IDisposable
{
    private readonly CoreHost _core = new();

    public GraphActionBench()
    {
        Game = GraphActionGame.Start(Host, Log);
    }

    public Host Host => _core.Host;

    public CapturingLogSink Log => _core.Log;

    public GameManager Game { get; }

    public StateGraph Graph { get; private set; } = null!;

    public string? State => Graph.ActiveStateName;

    /// <summary>A level is running with its pause menu in the given state.</summary>
    public PauseMenu RunLevel(bool paused = false) => GraphActionGame.RunLevel(paused);

    public StateGraph Start(string graphText)
    {
        var owner = new SceneObject("Graph Owner");
        Graph = owner.AddComponent<StateGraph>();
        Graph.SetDefinition(StateGraphReader.Parse(graphText, "Graphs/Test.graph"));
        Host.RunFrames(1);
        return Graph;
    }

    public void Dispose() => _core.Dispose();
}
