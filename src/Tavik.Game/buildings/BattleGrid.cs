using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Buildings;

/// <summary>
/// Where the player may build: the polygon colliders on this object outline the buildable area, turned once, on
/// the first frame, into the set of tiles inside it. Can lay a build-cell marker on every buildable tile.
/// </summary>
public class BattleGrid : Component
{
    public const string GRID_CELLS = "GridCells";
    public const string BUILD_CELL = "TileSets/BuildCell";
    public const string NO_COLLIDERS = "_gridColliders does not exist";

    private static readonly HostLocal<BattleGrid?> _current = new();

#pragma warning disable IDE1006 // the game's own names: map size fields keep the names the level editor uses
    public int MapTilesWide = 128;
    public int MapTilesHigh = 128;
#pragma warning restore IDE1006

    private List<PolygonCollider>? _gridColliders;
    private SceneObject? _gridCellsParent;

    /// <summary>The level's buildable area; none means building is not restricted.</summary>
    public static BattleGrid? Current => _current.Value is { IsAlive: true } grid ? grid : null;

#pragma warning disable IDE1006 // the game's own names: map size fields keep the names the level editor uses
    public HashSet<Vector2>? battleGridTile { get; private set; }
#pragma warning restore IDE1006

    /// <summary>True when a grid outline contains the screen point <paramref name="tilePos"/>.</summary>
    public bool IsTileWithinBattleGrid(Vector2 tilePos)
    {
        if (_gridColliders is null)
        {
            Log.Error(NO_COLLIDERS, this);
            return false;
        }

        foreach (var collider in _gridColliders)
        {
            if (collider.OverlapPoint(tilePos))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Lays a build-cell marker on every buildable tile.</summary>
    public void DrawBattleGrid()
    {
        if (Resources.Load<Template>(BUILD_CELL) is not { } cell)
        {
            Log.Error($"No build cell template \"{BUILD_CELL}\"", this);
            return;
        }

        ForEachBuildableTile((tile, screen) =>
        {
            var marker = Instantiate(cell, new Vector3(screen, 0));
            if (_gridCellsParent is { } parent)
            {
                marker.SetParent(parent, true);
            }

            battleGridTile?.Add(tile);
        });
    }

    /// <summary>Hides the markers (they stay in place).</summary>
    public void HideBattleGrid() => _gridCellsParent?.SetActive(false);

    protected override void OnCreated()
    {
        if (_current.Value is not { IsAlive: true })
        {
            _current.Value = this;
        }
    }

    protected override void OnFirstFrame()
    {
        _gridColliders = [];
        SceneObject.GetComponents(_gridColliders);
        _gridCellsParent = SceneObject.FindChild(GRID_CELLS);
        battleGridTile = [];
        var into = battleGridTile;
        ForEachBuildableTile((tile, _) => into.Add(tile));
    }

    protected override void OnDestroyed()
    {
        if (_current.Value == this)
        {
            _current.Value = null;
        }
    }

    private void ForEachBuildableTile(Action<Vector2, Vector2> visit)
    {
        var world = IsoWorld.Instance;
        var halfW = MapTilesWide / 2;
        var halfH = MapTilesHigh / 2;
        for (var x = -halfW; x < halfW; x++)
        {
            for (var y = -halfH; y < halfH; y++)
            {
                var screen = world is null ? new Vector2(32 * (x - y), 16 * (x + y)) : world.IsoToScreen(new Vector3(x, y, 0));
                if (IsTileWithinBattleGrid(screen))
                {
                    visit(new Vector2(x, y), screen);
                }
            }
        }
    }
}
