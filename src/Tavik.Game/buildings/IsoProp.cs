using System.Numerics;
using Tavik.Engine;
using Tavik.Packages.Sorting;

namespace Tavik.Game.Buildings;

/// <summary>
/// A prop on the tile grid: its footprint, the tiles it blocks for walking units (its footprint, or what its
/// "NavObstacle" outline covers), a gate's posts and passage, the free tiles from which it can be reached, its centre
/// by rotation, and freeing what it blocked when it is destroyed.
/// </summary>
public class IsoProp : Component, INavigationProp, IIsoFootprint
{
    public const string NAV_OBSTACLE = "NavObstacle";
    public const string GATE = INavigationProp.GATE;
    public const string NAV_OBSTACLE_LEFT = "NavObstacleLeft";
    public const string NAV_OBSTACLE_RIGHT = "NavObstacleRight";
    public const string NAV_OBSTACLE_GATE = "NavObstacleGate";
    public const string DAMAGE = "Damage";
    public const string RUBBLE = "Rubble";

    /// <summary>The sorting layer of floor traps, whose orders are kept.</summary>
    public const string TRAPS_SORTING_LAYER = "Traps";

    /// <summary>Outline test points sit a little above a tile's corner point, inside the tile's diamond.</summary>
    private const float SCAN_RAISE = 8f;

#pragma warning disable IDE1006 // the game's own names: the tile sets keep the names the navigation and build code use
    /// <summary>Neighbour directions; the first four are the orthogonal ones.</summary>
    protected static readonly Vector2[] checkDirections =
    [
        new(1, 0), new(0, 1), new(-1, 0), new(0, -1),
        new(1, 1), new(-1, 1), new(-1, -1), new(1, -1),
    ];
#pragma warning restore IDE1006

    public BV_Enums.PropCategory propCategory = BV_Enums.PropCategory.Prop;
    public bool blockNavigation = true;
    public bool registeredWithNavigator;

    /// <summary>The prop's view, 1 to 4; 0 until it is read from the name or set by the build phase.</summary>
    public int rotation;

    private IsoObject? _isoObject;
    private bool _isInitialized;

    // The navigation grids, taken the first time the prop needs them and kept while they live.
    private Navigator? _navigator;

#pragma warning disable IDE1006 // the game's own names: the tile sets keep the names the navigation and build code use
    public HashSet<Vector2>? tilesOccupied { get; private set; }

    public HashSet<Vector2>? navBlockingTiles { get; private set; }

    public HashSet<Vector2>? gateBlockingTiles { get; private set; }

    public HashSet<Vector2>? reachableTiles { get; private set; }
#pragma warning restore IDE1006

    public IsoObject? IsoObject => _isoObject ??= GetComponent<IsoObject>();

    public bool IsInitialized => _isInitialized;

    bool INavigationProp.BlocksNavigation => blockNavigation;

    bool INavigationProp.RegisteredWithNavigator { get => registeredWithNavigator; set => registeredWithNavigator = value; }

    HashSet<Vector2>? INavigationProp.NavBlockingTiles => navBlockingTiles;

    HashSet<Vector2>? INavigationProp.GateBlockingTiles => gateBlockingTiles;

    public int Rotation => rotation;

    /// <summary>Recomputes the footprint and/or the blocking tiles, then always the reachable tiles.</summary>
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

        CalculateReachableTiles();
    }

    /// <summary>Marks the blocking tiles as occupied in the navigation grids.</summary>
    public void UpdateNavBlockerTiles()
    {
        if (blockNavigation && Nav is { } navigator && navBlockingTiles is { } blocked)
        {
            navigator.SetTilesAsOccupied(blocked);
        }
    }

    /// <summary>True when <paramref name="tile"/> lies outside the footprint.</summary>
    public bool RemoveNonOccupiedTiles(Vector2 tile) => tilesOccupied is null || !tilesOccupied.Contains(tile);

    /// <summary>A tile next to the prop for an attacker at iso point <paramref name="pos"/>.</summary>
    public Vector2 GetTargetableTile(Vector2 pos)
    {
        if (tilesOccupied is null)
        {
            tilesOccupied = [];
            navBlockingTiles = [];
            gateBlockingTiles = [];
            UpdateTiles();
        }

        var n = IsoObject is { } iso ? new Vector2(iso.positionX, iso.positionY) : Vector2.Zero;
        var best = float.MaxValue;
        if (reachableTiles is { } reachable)
        {
            foreach (var r in reachable)
            {
                var d = Vector2.DistanceSquared(pos, r);
                if (d < best)
                {
                    n = r;
                    best = d;
                }
            }
        }

        // The nearest tile or one of its reachable orthogonal neighbours, so attackers spread along a wall.
        Span<Vector2> candidates = stackalloc Vector2[5];
        var count = 0;
        candidates[count++] = n;
        if (reachableTiles is { } set)
        {
            for (var i = 0; i < 4; i++)
            {
                if (set.Contains(n + checkDirections[i]))
                {
                    candidates[count++] = n + checkDirections[i];
                }
            }
        }

        return candidates[RandomSource.Current.Range(0, count)];
    }

    /// <summary>The centre of the prop for its rotation, in iso coordinates or on the screen.</summary>
    public virtual Vector2 GetCenter(bool returnIsoCords = false)
    {
        var iso = IsoObject;
        if (iso is null)
        {
            return Transform.Position2D;
        }

        var x = iso.tilePositionX;
        var y = iso.tilePositionY;
        var sx = iso.sizeX;
        var sy = iso.sizeY;
        var c = rotation switch
        {
            1 => new Vector2(x, y + (0.5f * sy)),
            2 => new Vector2(x + (0.5f * sx), y),
            3 => new Vector2(x + (0.5f * sx), y + sy - 1),
            _ => new Vector2(x + sx - 1, y + (0.5f * sy)),
        };
        if (returnIsoCords || iso.World is not { } world)
        {
            return c;
        }

        return world.IsoToScreen(new Vector3(c.X, c.Y, 0));
    }

    /// <summary>Neighbour bookkeeping of placed props; plain props keep none.</summary>
    public virtual void AddNearByOccupiedTiles(IsoProp prop)
    {
    }

    public virtual void RemoveNearByOccupiedTiles(IsoProp prop)
    {
    }

    /// <summary>The scene's navigation grids, or null when it has none.</summary>
    private protected Navigator? Nav => _navigator is { IsAlive: true } nav ? nav : (_navigator = Navigator.instance);

    protected override void OnCreated()
    {
        _isInitialized = false;
        FixIsoSorting();
        _isoObject = GetComponent<IsoObject>();
    }

    protected override void OnEnabled()
    {
        if (_isInitialized)
        {
            UpdateTiles();
        }
    }

    protected override void OnFirstFrame() => SetUpProp();

    /// <summary>The one-time set-up; subclasses and the build phase may run it early.</summary>
    protected void SetUpProp()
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
        CalculateReachableTiles();

        // A fixed map prop blocks its tiles as soon as it stands; placed props are registered by the build phase.
        if (blockNavigation && this is not PropInteraction && GetComponent<PropInteraction>() is null && Nav is { } navigator)
        {
            navigator.SetTilesAsOccupied(navBlockingTiles);
        }

        _isInitialized = true;
    }

    protected override void OnDestroyed()
    {
        if (Host.IsQuitting)
        {
            return;
        }

        OnPropDestroyed();
    }

    /// <summary>Frees what this prop blocked; it runs once, on death or on destruction, whichever comes first.</summary>
    protected virtual void OnPropDestroyed()
    {
        if (!blockNavigation || !registeredWithNavigator || Nav is not { } navigator)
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

    /// <summary>The free tiles around the blocking tiles (or the footprint) that the grids do not block.</summary>
    protected virtual void CalculateReachableTiles()
    {
        if (tilesOccupied is null || navBlockingTiles is null || Nav is not { HasGrids: true } navigator)
        {
            return;
        }

        reachableTiles ??= [];
        reachableTiles.Clear();
        var from = navBlockingTiles.Count > 0 ? navBlockingTiles : tilesOccupied;
        foreach (var d in checkDirections)
        {
            foreach (var t in from)
            {
                var n = t + d;
                if (!reachableTiles.Contains(n) && !navigator.IsTileBlocked(n))
                {
                    reachableTiles.Add(n);
                }
            }
        }

        TileSets.RemoveAll(reachableTiles, navBlockingTiles);
    }

    /// <summary>
    /// The isometric world orders a prop as one piece: the per-sprite sorters of its parts are switched off and its
    /// sprites levelled to order 0 (traps keep theirs, which lie flat under everything), so no decal or part pokes
    /// through a neighbour.
    /// </summary>
    private void FixIsoSorting()
    {
        foreach (var sorter in SceneObject.GetComponentsInChildren<SpriteSorting>(true))
        {
            sorter.Enabled = false;
        }

        foreach (var sprite in SceneObject.GetComponentsInChildren<SpriteRenderer>())
        {
            if (sprite.sortingLayerName != TRAPS_SORTING_LAYER)
            {
                sprite.sortingOrder = 0;
            }
        }

        // Decals and rubble lie just in front of the prop's picture, a gate's door a little further.
        if (SceneObject.FindChild(DAMAGE) is { } damage)
        {
            var p = damage.Transform.LocalPosition;
            damage.Transform.LocalPosition = new Vector3(p.X, p.Y, -0.01f);
            foreach (var decal in damage.Children)
            {
                Unsort(decal);
                if (decal.GetComponent<SpriteRenderer>() is { } sprite)
                {
                    sprite.sortingOrder = 0;
                }
            }
        }

        if (SceneObject.FindChild(RUBBLE) is { } rubble)
        {
            var p = rubble.Transform.LocalPosition;
            rubble.Transform.LocalPosition = new Vector3(p.X, p.Y, -0.01f);
            Unsort(rubble);
            if (rubble.GetComponent<SpriteRenderer>() is { } sprite)
            {
                sprite.sortingOrder = 0;
            }

            foreach (var piece in rubble.Children)
            {
                Unsort(piece);
            }
        }

        if (SceneObject.FindChild(GATE) is { } gate)
        {
            var p = gate.Transform.LocalPosition;
            gate.Transform.LocalPosition = new Vector3(p.X, p.Y, -0.1f);
        }
    }

    private static void Unsort(SceneObject obj)
    {
        if (obj.GetComponent<SpriteSorting>() is { } sorter)
        {
            sorter.Enabled = false;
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
                TileSets.AddAll(navBlockingTiles, tilesOccupied);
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
