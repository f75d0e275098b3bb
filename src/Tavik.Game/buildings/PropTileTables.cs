using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Buildings;

/// <summary>
/// The build phase's two tables of taken tiles, walls apart from turrets and helper towers, and the wall
/// connectivity that walks along them: how many walls continue a prop's edge, and which turrets count again when a
/// wall comes or goes.
/// </summary>
internal sealed class PropTileTables
{
    private readonly Component _owner;

    private readonly PropOccupancy _wallObjects = new(200);

    // Turrets and helper towers; of the map's own props, every one that is not a wall.
    private readonly PropOccupancy _turrets = new(100);

    // PERF: the re-check's probe reuses one buffer.
    private readonly RaycastHit[] _hits = new RaycastHit[80];

    public PropTileTables(Component owner) => _owner = owner;

    public PropOccupancy Walls => _wallObjects;

    public PropOccupancy Turrets => _turrets;

    /// <summary>The table a placed or restored prop of <paramref name="category"/> is entered in; none for the rest.</summary>
    public PropOccupancy? TableFor(BV_Enums.PropCategory category) => category switch
    {
        BV_Enums.PropCategory.Wall => _wallObjects,
        BV_Enums.PropCategory.Turret or BV_Enums.PropCategory.Helper => _turrets,
        _ => null,
    };

    /// <summary>Whether either table holds the cell.</summary>
    public bool IsTaken(TileCell cell) => _wallObjects.ContainsKey(cell) || _turrets.ContainsKey(cell);

    /// <summary>A map prop's tiles: a wall's into the wall table, any other category's into the turret table.</summary>
    public void AddMapProp(PropInteraction prop, HashSet<Vector2> tiles)
    {
        var table = prop.propCategory == BV_Enums.PropCategory.Wall ? _wallObjects : _turrets;
        foreach (var t in tiles)
        {
            table.TryAdd(t, prop.SceneObject);
        }
    }

    /// <summary>
    /// Enters a placed prop's tiles: a wall's into the wall table (a tile already there keeps its wall, with an error),
    /// a turret's or helper tower's into the turret table; traps, objectives and allies are not entered.
    /// </summary>
    public void Add(PropInteraction prop)
    {
        if (prop.tilesOccupied is not { } tiles || TableFor(prop.propCategory) is not { } table)
        {
            return;
        }

        foreach (var t in tiles)
        {
            // A turret simply does not take a cell already held; a wall there is a fault worth a line in the log.
            if (!table.TryAdd(t, prop.SceneObject) && table == _wallObjects)
            {
                Log.Error("Tried to place a wall on an already occupied tile.", _owner);
            }
        }
    }

    /// <summary>Takes <paramref name="obj"/> out of both tables, from every cell it holds.</summary>
    public void Forget(SceneObject obj)
    {
        _wallObjects.Remove(obj);
        _turrets.Remove(obj);
    }

    /// <summary>A lifted prop leaves the tables; the turrets a wall helped count again without it.</summary>
    public void Lift(PropInteraction prop, bool recomputeTiles)
    {
        Forget(prop.SceneObject);
        if (prop is not WallPropInteraction wall)
        {
            return;
        }

        if (wall.bonusProvidedTo is { } turrets)
        {
            foreach (var t in turrets.ToArray())
            {
                if (t is TurretPropInteraction { IsAlive: true } turret)
                {
                    if (recomputeTiles)
                    {
                        turret.UpdateTiles(true, true);
                    }

                    turret.RecalculateConnectivity(true);
                }
            }
        }

        wall.ResetBonusProvidedToList();
    }

    /// <summary>A sold prop's tiles are freed; the turrets a sold wall helped count again without it.</summary>
    public void Sell(PropInteraction prop)
    {
        switch (prop.propCategory)
        {
            case BV_Enums.PropCategory.Wall when prop is WallPropInteraction wall:
                Forget(wall.SceneObject);
                if (wall.bonusProvidedTo is { } turrets)
                {
                    foreach (var t in turrets.ToArray())
                    {
                        (t as TurretPropInteraction)?.RecalculateConnectivity(true);
                    }
                }

                break;
            case BV_Enums.PropCategory.Turret or BV_Enums.PropCategory.Helper:
                Forget(prop.SceneObject);
                break;
        }
    }

    /// <summary>
    /// Counts the wall tiles that continue the edge of <paramref name="propTiles"/> faced by <paramref name="rotation"/>
    /// in a straight line (up to <see cref="BuildManager.CHAIN_REACH"/> each way), and hands back the walls met.
    /// </summary>
    public short ConnectivityBonus(HashSet<Vector2> propTiles, int rotation, out HashSet<SceneObject> connectedStructures)
    {
        connectedStructures = [];
        if (propTiles.Count == 0)
        {
            return 0;
        }

        float maxY = float.MinValue, minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue;
        foreach (var t in propTiles)
        {
            maxY = MathF.Max(maxY, t.Y);
            minX = MathF.Min(minX, t.X);
            maxX = MathF.Max(maxX, t.X);
            minY = MathF.Min(minY, t.Y);
        }

        var count = 0;
        foreach (var t in propTiles)
        {
            var (searches, axis) = rotation switch
            {
                1 => (t.X == maxX, Vector2.UnitY),
                2 => (t.Y == maxY, Vector2.UnitX),
                3 => (t.X == minX, Vector2.UnitY),
                4 => (t.Y == minY, Vector2.UnitX),
                _ => (true, Vector2.UnitY),
            };
            if (searches)
            {
                count += WalkWalls(t, axis, propTiles, connectedStructures);
                count += WalkWalls(t, -axis, propTiles, connectedStructures);
            }
        }

        return (short)Math.Min(count, short.MaxValue);
    }

    /// <summary>Makes the turrets in line with a wall, or that the walls in line with it count for, count again.</summary>
    public void ReCheck(SceneObject wallObject, HashSet<Vector2>? wallTiles, int rotation)
    {
        if (wallTiles is null)
        {
            return;
        }

        var affected = new HashSet<SceneObject>();
        var axis = rotation is 2 or 4 ? Vector2.UnitX : Vector2.UnitY;
        foreach (var t in wallTiles)
        {
            WalkWalls(t, axis, wallTiles, affected);
            WalkWalls(t, -axis, wallTiles, affected);
        }

        var centre = (wallObject.GetComponent<PropInteraction>() ?? wallObject.GetComponentInChildren<PropInteraction>()) is { } prop
            ? prop.GetCenter(false)
            : wallObject.Transform.Position2D;
        var n = Physics.CircleCast(centre, PropInteraction.PROBE_RADIUS, Vector2.Zero, _hits, triggers: TriggerQuery.Include);
        for (var i = 0; i < n; i++)
        {
            var hit = _hits[i];
            if (hit.Collider is not PolygonCollider || !hit.Collider.AttachedObject.CompareTag(PropInteraction.BUILDING_TAG))
            {
                continue;
            }

            var owner = hit.Collider.SceneObject;
            var turret = owner.GetComponent<PropInteraction>() is { } own ? own : owner.Parent?.GetComponent<PropInteraction>();
            if (turret is { propCategory: BV_Enums.PropCategory.Turret })
            {
                affected.Add(turret.SceneObject);
            }
        }

        foreach (var obj in affected)
        {
            if (!obj.IsAlive)
            {
                continue;
            }

            if (obj.GetComponent<WallPropInteraction>() is { } wall)
            {
                if (wall.bonusProvidedTo is { } turrets)
                {
                    foreach (var t in turrets.ToArray())
                    {
                        (t as TurretPropInteraction)?.RecalculateConnectivity(false);
                    }
                }
            }
            else
            {
                obj.GetComponent<TurretPropInteraction>()?.RecalculateConnectivity(false);
            }
        }
    }

    private int WalkWalls(Vector2 from, Vector2 step, HashSet<Vector2> own, HashSet<SceneObject> found)
    {
        var count = 0;
        for (var k = 1; k <= BuildManager.CHAIN_REACH; k++)
        {
            var u = from + (step * k);
            if (own.Contains(u) || !_wallObjects.TryGetValue(TileCell.Of(u), out var wall))
            {
                break;
            }

            count++;
            found.Add(wall);
        }

        return count;
    }
}
