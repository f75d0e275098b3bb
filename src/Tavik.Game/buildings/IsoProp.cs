using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Rhomba;

namespace Tavik.Game;

/// <summary>
/// A prop on the tile grid, as far as the navigation grids need it for now: its footprint, the tiles it blocks for
/// walking units (its footprint, or what its "NavObstacle" outline covers), a gate's posts and passage, and freeing
/// what it blocked when it is destroyed. Placement, reachable tiles and rotation arrive with the build work.
/// </summary>
public class IsoProp : Component
{
    public const string NAV_OBSTACLE = "NavObstacle";
    public const string GATE = "Gate";
    public const string NAV_OBSTACLE_LEFT = "NavObstacleLeft";
    public const string NAV_OBSTACLE_RIGHT = "NavObstacleRight";
    public const string NAV_OBSTACLE_GATE = "NavObstacleGate";

    /// <summary>Outline test points sit a little above a tile's corner point, inside the tile's diamond.</summary>
    private const float SCAN_RAISE = 8f;

    public bool blockNavigation = true;
    public bool registeredWithNavigator;

    private IsoObject? _isoObject;
    private bool _isInitialized;

#pragma warning disable IDE1006 // the tile sets keep the names the navigation and build code use
    public HashSet<Vector2>? tilesOccupied { get; private set; }

    public HashSet<Vector2>? navBlockingTiles { get; private set; }

    public HashSet<Vector2>? gateBlockingTiles { get; private set; }
#pragma warning restore IDE1006

    public IsoObject? IsoObject => _isoObject ??= GetComponent<IsoObject>();

    /// <summary>Recomputes the footprint and/or the blocking tiles.</summary>
    public virtual void UpdateTiles(bool updateOccupied = true, bool updateBlocked = true)
    {
        if (updateOccupied)
        {
            UpdateFootprint();
        }

        if (updateBlocked)
        {
            UpdateBlockingTiles();
        }
    }

    /// <summary>The centre of the footprint, in iso coordinates or on the screen.</summary>
    public virtual Vector2 GetCenter(bool returnIsoCords = false)
    {
        var iso = IsoObject;
        if (iso is null)
        {
            return Transform.Position2D;
        }

        var c = new Vector2(iso.tilePositionX + (iso.sizeX * 0.5f), iso.tilePositionY + (iso.sizeY * 0.5f));
        if (returnIsoCords || iso.World is not { } world)
        {
            return c;
        }

        return world.IsoToScreen(new Vector3(c.X, c.Y, 0));
    }

    protected override void OnFirstFrame()
    {
        if (_isInitialized)
        {
            return;
        }

        tilesOccupied = [];
        navBlockingTiles = [];
        gateBlockingTiles = [];
        UpdateFootprint();
        UpdateBlockingTiles();

        // A fixed map prop blocks its tiles as soon as it stands; placed props are registered by the build phase.
        if (blockNavigation && Navigator.instance is { } navigator)
        {
            navigator.SetTilesAsOccupied(navBlockingTiles);
        }

        _isInitialized = true;
    }

    protected override void OnDestroyed()
    {
        if (Host.IsQuitting || !blockNavigation || !registeredWithNavigator || Navigator.instance is not { } navigator)
        {
            return;
        }

        // Free what this prop blocked, not its footprint: an outline may block less or more than the footprint.
        registeredWithNavigator = false;
        if (navBlockingTiles is { } blocked)
        {
            navigator.SetTilesAsUnOccupied(blocked);
        }

        if (gateBlockingTiles is { Count: > 0 } gate)
        {
            navigator.SetTilesAsUnOccupied(gate);
        }
    }

    private void UpdateFootprint()
    {
        if (IsoObject is not { } iso)
        {
            return;
        }

        tilesOccupied ??= [];
        tilesOccupied.Clear();
        var t = new Vector2(iso.tilePositionX, iso.tilePositionY);
        var w = (int)iso.sizeX;
        var h = (int)iso.sizeY;
        if (w == 1 && h == 1)
        {
            tilesOccupied.Add(t);
            return;
        }

        for (var i = 0; i < w; i++)
        {
            for (var j = 0; j < h; j++)
            {
                tilesOccupied.Add(t + new Vector2(i, j));
            }
        }
    }

    private void UpdateBlockingTiles()
    {
        if (tilesOccupied is null)
        {
            return;
        }

        navBlockingTiles ??= [];
        navBlockingTiles.Clear();
        if (SceneObject.FindChild(GATE) is null)
        {
            if (ShapeOf(NAV_OBSTACLE) is { } obstacle)
            {
                Scan(obstacle, navBlockingTiles);
            }
            else
            {
                navBlockingTiles.UnionWith(tilesOccupied);
            }

            return;
        }

        gateBlockingTiles ??= [];
        gateBlockingTiles.Clear();
        if (ShapeOf(NAV_OBSTACLE_RIGHT) is { } right)
        {
            Scan(right, navBlockingTiles);
        }

        if (ShapeOf(NAV_OBSTACLE_LEFT) is { } left)
        {
            Scan(left, navBlockingTiles);
        }

        if (ShapeOf(NAV_OBSTACLE_GATE) is { } passage)
        {
            Scan(passage, gateBlockingTiles);
        }
    }

    private PolygonCollider? ShapeOf(string childName) =>
        SceneObject.FindChild(childName)?.GetComponent<PolygonCollider>();

    private void Scan(PolygonCollider shape, HashSet<Vector2> into)
    {
        if (IsoObject is not { World: { } world } iso)
        {
            return;
        }

        var p = new Vector2(iso.positionX, iso.positionY);
        for (var i = 0; i < iso.sizeX; i++)
        {
            for (var j = 0; j < iso.sizeY; j++)
            {
                var q = p + new Vector2(i, j);
                var point = world.IsoToScreen(new Vector3(q.X, q.Y, 0)) + new Vector2(0, SCAN_RAISE);
                if (shape.OverlapPoint(point))
                {
                    into.Add(new Vector2(MathF.Round(q.X), MathF.Round(q.Y)));
                }
            }
        }
    }
}
