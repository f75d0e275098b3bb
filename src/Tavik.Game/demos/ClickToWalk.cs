using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Demos;

/// <summary>
/// Sends its object's navigation agent to the tile under a left click, and draws the path still to walk. A first
/// destination can be given so the figure sets off by itself.
/// </summary>
public sealed class ClickToWalk : Component
{
    public bool walkOnStart;
    public Vector2 firstDestination;
    public Color pathColor = new(1f, 0.85f, 0.2f);

    private WayfoldAgent? _agent;
    private IsoObject? _iso;
    private IsoWorld? _world;

    protected override void OnFirstFrame()
    {
        _agent = GetComponent<WayfoldAgent>();
        _iso = GetComponent<IsoObject>();
        _world = IsoWorld.Instance;
        if (walkOnStart)
        {
            WalkTo(firstDestination);
        }
    }

    protected override void OnFrame()
    {
        if (!Host.Input.GetMouseButtonDown(0) || Camera.Main is not { } camera || _world is not { } world)
        {
            return;
        }

        var screen = camera.ScreenToWorldPoint(camera.WindowToScreenPoint(Host.Input.MousePosition));
        var iso = world.ScreenToIso(new Vector2(screen.X, screen.Y));

        // A click lands inside a tile's diamond; the tile is named by its lower corner.
        WalkTo(new Vector2(MathF.Floor(iso.X), MathF.Floor(iso.Y)));
    }

    protected override void OnDraw(DrawList drawList)
    {
        if (_agent is not { hasPath: true } agent || _world is not { } world)
        {
            return;
        }

        // Path nodes are tile corners; the figure is drawn in the middle of its tile, and so is the line.
        var half = new Vector2(0, world.IsoToScreen(new Vector3(0.5f, 0.5f, 0)).Y);
        var from = agent.position + half;
        var path = agent.activePath;
        for (var i = agent.CurrentPathIndex; i < path.Count; i++)
        {
            var to = world.IsoToScreen(new Vector3(path[i], 0)) + half;
            drawList.Line(from, to, pathColor, 3);
            from = to;
        }
    }

    private void WalkTo(Vector2 tile)
    {
        if (_agent is null || _iso is null)
        {
            return;
        }

        var start = new Vector2(_iso.tilePositionX, _iso.tilePositionY);
        _agent.SetNavigatorDestination(start, tile);
    }
}
