using System.Numerics;
using Tavik.Engine;

namespace Tavik.Packages.StateGraphs;

/// <summary>
/// The on-screen helper of the state graphs: it can list every running graph with its active state (a debug aid
/// for level scripting) and says whether graphs may take over the mouse cursor. Level code that manages the cursor
/// itself switches <see cref="controlMouseCursor"/> off.
/// </summary>
public sealed class StateGraphGui : Component
{
    public bool controlMouseCursor = true;

    public bool showStateLabels;

    public Vector2 labelPosition = new(12, 12);

    public float labelSize = 16;

    public Color labelColor = new(1f, 1f, 0.6f);

    private readonly List<StateGraph> _graphs = [];

    protected override void OnDraw(DrawList drawList)
    {
        if (!showStateLabels)
        {
            return;
        }

        _graphs.Clear();
        Host.Scenes.FindAll(_graphs);
        var position = labelPosition;
        foreach (var graph in _graphs)
        {
            if (graph.IsStarted)
            {
                drawList.Text(graph.DebugLabel, position, labelSize, labelColor);
                position.Y += labelSize * 1.25f;
            }
        }
    }
}
