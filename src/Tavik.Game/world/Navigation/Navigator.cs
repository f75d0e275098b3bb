using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Quillstep.Utils;
using Tavik.Game.Quillstep.Utils.AStarPathFinder;
using Tavik.Packages.TiledMaps;

namespace Tavik.Game.World;

/// <summary>
/// Which tiles of the level can be walked, in three byte grids over the tile map: units above ground, the hero
/// (gates stay open for him) and units underground (only the walkable area counts). Tile (0, 0) is the map's middle;
/// tile (x, y) is cell (x + W/2, y + H/2). The grids' sides are powers of two; cells past the map stay blocked.
/// </summary>
public sealed class Navigator : Component
{
    public const string MISSING_MAP = "TiledMap missing. Navigator grid cannot be created.";
    public const string DEBUG_CELLS = "DebugCells";
    public const string DEBUG_GRID = "DrawAStarGrid";
    public const string FREE_CELL_PATH = "TileSets/BuildCell";
    public const string OCCUPIED_CELL_PATH = "TileSets/BuildCellOccupied";

    /// <summary>Tiles each way from the map's middle that the walkable-area display looks at.</summary>
    public const int DEBUG_DRAW_REACH = 64;

    public TiledMap? map;

    /// <summary>Editor only: mark the walkable area once, red cell by cell.</summary>
    public bool debugDraw;

    /// <summary>Show the unit grid, a free or an occupied marker on every cell.</summary>
    public bool debugShowGrid;

    /// <summary>Refresh the grid display from the unit grid once.</summary>
    public bool updateDebugShowGrid;

    private SceneObject?[,]? _debugGridSprites;
    private SceneObject?[,]? _debugGridFree;
    private SceneObject?[,]? _debugGridOccupied;

    private readonly List<PolygonCollider> _navColliders = [];
    private readonly List<INavigationProp> _props = [];

    // PERF: the walk's visitor is made once; a query through FindAll makes a closure and a delegate on each rebuild.
    private Func<SceneObject, bool>? _collectProps;
    private byte[,]? _grid;
    private byte[,]? _tavikGrid;
    private byte[,]? _noObstaclesGrid;
    private byte[,]? _walkable;
    private int _width;
    private int _height;

    // PERF: one finder per grid, reused by every query: its node store is allocated once, not per search.
    private PathFinderFast? _gridFinder;
    private PathFinderFast? _tavikFinder;
    private PathFinderFast? _noObstaclesFinder;

    // PERF: the query points are reused; a path query allocates nothing beyond the list it may be asked for.
    private readonly Point _from = new(0, 0);
    private readonly Point _to = new(0, 0);

    private static readonly SceneFirst<Navigator> _instance = new();

#pragma warning disable IDE1006 // the game's own name: the level's debug switches keep these names
    /// <summary>The scene's navigator, looked up again when none is held or the held one was destroyed.</summary>
    public static Navigator? instance => _instance.Value;
#pragma warning restore IDE1006

    public bool HasGrids => _grid is not null;

    /// <summary>Tiles across and down.</summary>
    public int Width => _width;

    public int Height => _height;

    /// <summary>Columns and rows of the grids (powers of two).</summary>
    public int GridColumns => _grid?.GetLength(0) ?? 0;

    public int GridRows => _grid?.GetLength(1) ?? 0;

    /// <summary>The grid cell of a whole tile.</summary>
    public (int Column, int Row) CellOf(int x, int y) => (x + (_width / 2), y + (_height / 2));

    /// <summary>The tile of a grid cell.</summary>
    public Vector2 TileOf(int column, int row) => new(column - (_width / 2), row - (_height / 2));

    /// <summary>The unit-grid value of a cell (1 free, 0 blocked); 0 outside the grid.</summary>
    public byte UnitCell(int column, int row) => Read(_grid, column, row);

    public byte HeroCell(int column, int row) => Read(_tavikGrid, column, row);

    public byte NoObstaclesCell(int column, int row) => Read(_noObstaclesGrid, column, row);

    /// <summary>Rebuilds all three grids from the walkable area and the props now in the scene.</summary>
    public void GenerateMap()
    {
        if (_grid is null || _tavikGrid is null)
        {
            return;
        }

        Reset();
        _props.Clear();
        Host.Scenes.Walk(_collectProps ??= CollectProps);
        foreach (var prop in _props)
        {
            if (prop.NavBlockingTiles is not { Count: > 0 } || !prop.RegisteredWithNavigator)
            {
                prop.UpdateTiles(true, true);
            }

            if (prop.NavBlockingTiles is not { } blocking || !prop.BlocksNavigation)
            {
                continue;
            }

            prop.RegisteredWithNavigator = true;
            foreach (var tile in blocking)
            {
                if (TryCell(_grid, tile, out var c, out var r))
                {
                    _grid[c, r] = 0;
                    _tavikGrid[c, r] = 0;
                }
            }

            if (HasChild(prop.SceneObject, INavigationProp.GATE) && prop.GateBlockingTiles is { } gate)
            {
                foreach (var tile in gate)
                {
                    if (TryCell(_grid, tile, out var c, out var r))
                    {
                        _grid[c, r] = 0;
                    }
                }
            }
        }

        _props.Clear();
    }

    /// <summary>Blocks the tiles in the unit grid.</summary>
    public void SetTilesAsOccupied(IEnumerable<Vector2>? tiles)
    {
        if (_grid is null || tiles is null)
        {
            return;
        }

        foreach (var tile in tiles)
        {
            if (TryCell(_grid, tile, out var c, out var r))
            {
                _grid[c, r] = 0;
            }
        }
    }

    /// <summary>
    /// Frees the tiles in the unit and hero grids, back to what the walkable area says: a tile outside the walkable
    /// area stays blocked.
    /// </summary>
    public void SetTilesAsUnOccupied(IEnumerable<Vector2>? tiles)
    {
        if (tiles is null || _grid is null || _tavikGrid is null || _walkable is null)
        {
            return;
        }

        foreach (var tile in tiles)
        {
            if (TryCell(_grid, tile, out var c, out var r))
            {
                _grid[c, r] = _walkable[c, r];
                _tavikGrid[c, r] = _walkable[c, r];
            }
        }
    }

    public bool IsTileBlocked(Vector2 tile) => IsBlocked(_grid, tile);

    public bool IsTileTavikBlocked(Vector2 tile) => IsBlocked(_tavikGrid, tile);

    /// <summary>
    /// The tile path from start to end, goal first and start last; a blocked end is replaced by the nearest free
    /// tile around it. Empty when there is no path.
    /// </summary>
    public List<Vector2> FindPath(Vector2 start, Vector2 end, bool forTavik, bool avoidObstacles, bool debug)
    {
        var path = new List<Vector2>();
        FindPath(start, end, forTavik, avoidObstacles, debug, path);
        return path;
    }

    /// <summary>The same query into a list the caller owns (emptied first).</summary>
    public void FindPath(Vector2 start, Vector2 end, bool forTavik, bool avoidObstacles, bool debug, List<Vector2> path)
    {
        path.Clear();
        if (debug)
        {
            Log.Info("FindPath");
        }

        var finder = forTavik ? _tavikFinder : avoidObstacles ? _noObstaclesFinder : _gridFinder;
        if (finder is null)
        {
            return;
        }

        var (sx, sy) = CellOf((int)start.X, (int)start.Y);
        var (ex, ey) = CellOf((int)end.X, (int)end.Y);
        var nodes = finder.FindPath(Set(_from, sx, sy), Set(_to, ex, ey), false);
        if (nodes is null)
        {
            return;
        }

        foreach (var node in nodes)
        {
            path.Add(TileOf(node.X, node.Y));
            if (debug)
            {
                Log.Error($"node{node.X}/{node.Y}");
                Log.Error($"node{node.X - (_width / 2)}/{node.Y - (_height / 2)}");
                Log.Error($"node{-node.X * _width}/{-node.Y * _height}");
            }
        }
    }

    /// <summary>Whether the exact end tile can be reached on the unit grid; a tile to itself is false.</summary>
    public bool DoesPathExist(Vector2 start, Vector2 end)
    {
        if (_gridFinder is null)
        {
            return false;
        }

        var (sx, sy) = CellOf((int)MathF.Round(start.X), (int)MathF.Round(start.Y));
        var (ex, ey) = CellOf((int)MathF.Round(end.X), (int)MathF.Round(end.Y));
        return _gridFinder.FindPathInternal(Set(_from, sx, sy), Set(_to, ex, ey), false) is { Count: > 1 };
    }

    /// <summary>Whether a screen point lies inside the walkable area.</summary>
    public bool IsTileNavigable(Vector2 point)
    {
        foreach (var shape in _navColliders)
        {
            if (shape.IsAlive && shape.OverlapPoint(point))
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnCreated()
    {
        map ??= Host.Scenes.FindFirst<TiledMap>();
        if (map is not { HasMap: true })
        {
            Log.Error(MISSING_MAP);
            return;
        }

        _width = map.TilesAcross;
        _height = map.TilesDown;
        var sx = PathFinderHelper.RoundToNearestPowerOfTwo(_width);
        var sy = PathFinderHelper.RoundToNearestPowerOfTwo(_height);
        _navColliders.Clear();
        SceneObject.GetComponents(_navColliders);

        _grid = new byte[sx, sy];
        _tavikGrid = new byte[sx, sy];
        _noObstaclesGrid = new byte[sx, sy];
        _walkable = new byte[sx, sy];
        _gridFinder = new PathFinderFast(_grid);
        _tavikFinder = new PathFinderFast(_tavikGrid);
        _noObstaclesFinder = new PathFinderFast(_noObstaclesGrid);

        if (SceneObject.FindChild(DEBUG_CELLS) is { } cells)
        {
            cells.Destroy();
        }

        Reset();
        GenerateMap();
    }

    protected override void OnFrame()
    {
        if (debugDraw && Platform.IsEditor)
        {
            DrawWalkableArea();
            debugDraw = false;
        }

        if (debugShowGrid)
        {
            ShowGrid();
        }
    }

    /// <summary>A red cell on every tile near the middle whose screen point lies in the walkable area.</summary>
    public void DrawWalkableArea()
    {
        if (_navColliders.Count == 0)
        {
            SceneObject.GetComponents(_navColliders);
        }

        SceneObject.FindChild(DEBUG_CELLS)?.Destroy();
        var cells = new SceneObject(DEBUG_CELLS, SceneObject);
        if (Resources.Load<Template>(FREE_CELL_PATH) is not { } template)
        {
            return;
        }

        var world = IsoWorld.Instance;
        for (var x = -DEBUG_DRAW_REACH; x < DEBUG_DRAW_REACH; x++)
        {
            for (var y = -DEBUG_DRAW_REACH; y < DEBUG_DRAW_REACH; y++)
            {
                var screen = world?.IsoToScreen(new Vector3(x, y, 0)) ?? new Vector2(x, y);
                if (!IsTileNavigable(screen))
                {
                    continue;
                }

                var cell = Instantiate(template, new Vector3(screen, 0), 0, cells);
                if ((cell.GetComponent<SpriteRenderer>() ?? cell.GetComponentInChildren<SpriteRenderer>()) is { } sprite)
                {
                    sprite.color = Color.Red;
                }
            }
        }
    }

    /// <summary>
    /// Shows the unit grid: made on first use with every cell free, then refreshed whenever
    /// <see cref="updateDebugShowGrid"/> is set.
    /// </summary>
    private void ShowGrid()
    {
        if (_grid is null)
        {
            return;
        }

        var columns = _grid.GetLength(0);
        var rows = _grid.GetLength(1);
        if (_debugGridFree is null || _debugGridOccupied is null)
        {
            var root = new SceneObject(DEBUG_GRID, SceneObject);
            _debugGridSprites = new SceneObject?[columns, rows];
            _debugGridFree = new SceneObject?[columns, rows];
            _debugGridOccupied = new SceneObject?[columns, rows];
            var free = Resources.Load<Template>(FREE_CELL_PATH);
            var occupied = Resources.Load<Template>(OCCUPIED_CELL_PATH);
            var world = IsoWorld.Instance;
            for (var c = 0; c < columns; c++)
            {
                for (var r = 0; r < rows; r++)
                {
                    // Each marker sits on its cell's own tile, so the display lines up with the map.
                    var t = TileOf(c, r);
                    var at = new Vector3(world?.IsoToScreen(new Vector3(t.X, t.Y, 0)) ?? t, 0);
                    _debugGridFree[c, r] = free is null ? null : Instantiate(free, at, 0, root);
                    _debugGridOccupied[c, r] = occupied is null ? null : Instantiate(occupied, at, 0, root);
                    _debugGridFree[c, r]?.SetActive(true);
                    _debugGridOccupied[c, r]?.SetActive(false);
                    _debugGridSprites[c, r] = _debugGridFree[c, r];
                }
            }

            return;
        }

        if (!updateDebugShowGrid)
        {
            return;
        }

        updateDebugShowGrid = false;
        for (var c = 0; c < columns; c++)
        {
            for (var r = 0; r < rows; r++)
            {
                var v = _grid[c, r];
                if (v > 1)
                {
                    Log.Error($"_grid[{c}][{r}] = {v}", this);
                    continue;
                }

                _debugGridFree[c, r]?.SetActive(v == 1);
                _debugGridOccupied[c, r]?.SetActive(v == 0);
                if (_debugGridSprites is not null)
                {
                    _debugGridSprites[c, r] = v == 1 ? _debugGridFree[c, r] : _debugGridOccupied[c, r];
                }
            }
        }
    }

    private void Reset()
    {
        if (_grid is null || _tavikGrid is null || _noObstaclesGrid is null || _walkable is null)
        {
            return;
        }

        var world = IsoWorld.Instance;
        var open = _navColliders.Count == 0;
        for (var i = 0; i < _width; i++)
        {
            for (var j = 0; j < _height; j++)
            {
                byte v = 1;
                if (!open)
                {
                    var t = TileOf(i, j);
                    var screen = world?.IsoToScreen(new Vector3(t.X, t.Y, 0)) ?? t;
                    v = IsTileNavigable(screen) ? (byte)1 : (byte)0;
                }

                _grid[i, j] = v;
                _tavikGrid[i, j] = v;
                _noObstaclesGrid[i, j] = v;
                _walkable[i, j] = v;
            }
        }
    }

    // PERF: a plain look at the direct children; name paths are split into pieces, which a rebuild should not pay for.
    private bool CollectProps(SceneObject obj)
    {
        obj.GetComponents(_props);
        return true;
    }

    private static bool HasChild(SceneObject obj, string name)
    {
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].IsAlive && children[i].Name == name)
            {
                return true;
            }
        }

        return false;
    }

    private bool TryCell(byte[,] grid, Vector2 tile, out int column, out int row)
    {
        (column, row) = CellOf((int)MathF.Round(tile.X), (int)MathF.Round(tile.Y));
        return (uint)column < (uint)grid.GetLength(0) && (uint)row < (uint)grid.GetLength(1);
    }

    private bool IsBlocked(byte[,]? grid, Vector2 tile) =>
        grid is not null && TryCell(grid, tile, out var c, out var r) && grid[c, r] == 0;

    private static Point Set(Point point, int x, int y)
    {
        point.X = x;
        point.Y = y;
        return point;
    }

    private static byte Read(byte[,]? grid, int column, int row) =>
        grid is not null && (uint)column < (uint)grid.GetLength(0) && (uint)row < (uint)grid.GetLength(1) ? grid[column, row] : (byte)0;
}
