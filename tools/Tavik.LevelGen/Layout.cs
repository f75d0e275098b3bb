namespace Tavik.LevelGen;

/// <summary>A whole tile: x to the upper right, y to the upper left, the map's middle at 0, 0.</summary>
public readonly record struct Tile(int X, int Y)
{
    public int DistanceTo(Tile o) => Math.Max(Math.Abs(X - o.X), Math.Abs(Y - o.Y));
}

/// <summary>A spawn point, the route its squads walk (each point a tile), and whether the opening waves pass it by.</summary>
public sealed record SpawnPoint(Tile Tile, IReadOnlyList<Tile> Route, bool Alternate);

/// <summary>
/// Where everything lies on one map, worked out once per map family from its row and a seed made of its name: the
/// building to hold in the west part of the map with the hero beside it, the spawn points along the east edge with routes
/// that cross the map towards the building, trodden paths along the routes, the terrain's liquid, and props where
/// nothing else needs the ground. Every family's days share it; a later day may open more spawn points.
/// </summary>
public sealed class Layout
{
    private readonly List<SpawnPoint> _spawnPoints = [];
    private readonly List<(Tile Tile, string Kind)> _props = [];
    private uint _random;

    private Layout(MapRow row)
    {
        Row = row;
        Ground = new uint[row.Size, row.Size];
        _random = Seed(row.Family);
    }

    public MapRow Row { get; }

    /// <summary>Ground tile ids by column and row of the map file (column = x + half, row = y + half).</summary>
    public uint[,] Ground { get; }

    public Tile Building { get; private set; }

    public Tile Hero { get; private set; }

    public Tile Zone { get; private set; }

    public Tile Shrine { get; private set; }

    public IReadOnlyList<(Tile Tile, string Kind)> Props => _props;

    private int Half => Row.Size / 2;

    public static Layout Make(MapRow row)
    {
        var m = new Layout(row);
        m.Place();
        return m;
    }

    /// <summary>
    /// The spawn points a day opens, in the director's order: four on an early day of the map, one more every second
    /// day up to six; the companion's city always six, since its waves close some of them.
    /// </summary>
    public IReadOnlyList<SpawnPoint> Spawners(CampaignDay day)
    {
        var count = Row.Family.StartsWith("Vodazez", StringComparison.Ordinal)
            ? LevelCatalog.CITY_SPAWNERS
            : Math.Min(LevelCatalog.CITY_SPAWNERS, LevelCatalog.MIN_SPAWNERS + ((day.Number - 1) / 2));
        return [.. _spawnPoints.Take(count).Select((s, i) => s with { Alternate = count > LevelCatalog.MIN_SPAWNERS && i == count - 1 })];
    }

    private void Place()
    {
        var h = Half;
        // The building stands a third of the way in from the west corner, so the camera can keep it in the middle.
        Building = new Tile(-h + (h * 2 / 3), -1);
        Hero = new Tile(Building.X + 2, 1);
        Zone = new Tile(Building.X - 3, -1);
        Shrine = new Tile(Building.X + 4, h - 5);

        for (var i = 0; i < Row.Size; i++)
        {
            for (var j = 0; j < Row.Size; j++)
            {
                Ground[i, j] = GROUND;
            }
        }

        PlaceSpawnPoints();
        var reserved = new HashSet<Tile>();
        foreach (var s in _spawnPoints)
        {
            var from = s.Tile;
            foreach (var to in s.Route)
            {
                foreach (var t in Line(from, to))
                {
                    SetGround(t, PATH);
                    Reserve(reserved, t, 1);
                }

                from = to;
            }

            Reserve(reserved, s.Tile, 2);
        }

        Reserve(reserved, Building, 3);
        Reserve(reserved, Hero, 2);
        Reserve(reserved, Zone, 2);
        if (Row.Extra == ExtraObjective.Capture)
        {
            Reserve(reserved, Shrine, 2);
            foreach (var t in Line(Shrine, Hero))
            {
                SetGround(t, PATH);
                Reserve(reserved, t, 1);
            }
        }

        PlaceLiquid(reserved);
        PlaceProps(reserved);
    }

    private void PlaceSpawnPoints()
    {
        var h = Half;
        var x = h - 2;

        // Six slots down the east edge, handed out from the middle outwards, so every day's first four spread wide.
        var low = -h + 3;
        var high = h - 4;
        var slots = Enumerable.Range(0, LevelCatalog.CITY_SPAWNERS)
            .Select(k => low + (int)MathF.Round(k * (high - low) / (float)(LevelCatalog.CITY_SPAWNERS - 1)))
            .ToList();
        int[] order = [2, 3, 0, 5, 1, 4];
        foreach (var k in order)
        {
            var start = new Tile(x, slots[k]);
            var end = new Tile(Building.X + 3, Building.Y + Math.Sign(start.Y - Building.Y));
            var route = new List<Tile>();
            foreach (var t in new[] { 0.35f, 0.7f })
            {
                var wx = (int)MathF.Round(start.X + ((end.X - start.X) * t));
                var wy = (int)MathF.Round(start.Y + ((end.Y - start.Y) * t) + (Next(3) - 1));
                route.Add(new Tile(wx, Math.Clamp(wy, -h + 2, h - 3)));
            }

            route.Add(end);

            // And on to the tile beside the building that faces the spawn points: from there a unit's sight and its
            // search for a building reach it, and at the end of its route a unit only fights what it finds.
            route.Add(new Tile(Building.X + 1, Building.Y));
            _spawnPoints.Add(new SpawnPoint(start, route, false));
        }
    }

    private void PlaceLiquid(HashSet<Tile> reserved)
    {
        var h = Half;
        switch (Row.Liquid)
        {
            case Liquid.River:
                // Across the routes, a little east of the middle: the squads wade or cross where their paths run.
                var c = 1 + Next(3);
                for (var y = -h; y < h; y++)
                {
                    var bend = (y / 5) % 2 == 0 ? 0 : 1;
                    foreach (var dx in new[] { 0, 1 })
                    {
                        var t = new Tile(c + dx + bend, y);
                        if (Ground[t.X + h, t.Y + h] != PATH)
                        {
                            SetGround(t, LIQUID);
                        }

                        reserved.Add(t);
                    }
                }

                break;
            case Liquid.Pools:
                var pools = 3 + Next(3);
                for (var p = 0; p < pools; p++)
                {
                    var centre = new Tile(-h + 3 + Next(Row.Size - 6), -h + 3 + Next(Row.Size - 6));
                    if (centre.DistanceTo(Building) < 4 || centre.DistanceTo(Hero) < 3)
                    {
                        continue;
                    }

                    var r = 1 + Next(2);
                    for (var dx = -r; dx <= r; dx++)
                    {
                        for (var dy = -r; dy <= r; dy++)
                        {
                            var t = new Tile(centre.X + dx, centre.Y + dy);
                            if ((dx * dx) + (dy * dy) <= r * r && Inside(t) && !reserved.Contains(t))
                            {
                                SetGround(t, LIQUID);
                                reserved.Add(t);
                            }
                        }
                    }
                }

                break;
            case Liquid.Shore:
                for (var x = -h; x < h; x++)
                {
                    var depth = 2 + ((x + h) / 7 % 2);
                    for (var y = h - depth; y < h; y++)
                    {
                        var t = new Tile(x, y);
                        if (!reserved.Contains(t))
                        {
                            SetGround(t, LIQUID);
                            reserved.Add(t);
                        }
                    }
                }

                break;
        }
    }

    private void PlaceProps(HashSet<Tile> reserved)
    {
        var h = Half;
        var weights = new[] { Row.Trees, Row.Rocks, Row.Ruins };
        var total = weights.Sum();
        for (var y = -h + 1; y < h - 1; y++)
        {
            for (var x = -h + 1; x < h - 1; x++)
            {
                var t = new Tile(x, y);
                var roll = Next(100);
                if (reserved.Contains(t))
                {
                    continue;
                }

                if (roll >= total)
                {
                    // Bare stone shows through here and there.
                    if (roll >= 96)
                    {
                        SetGround(t, STONE);
                    }

                    continue;
                }

                var kind = roll < weights[0] ? 0 : roll < weights[0] + weights[1] ? 1 : 2;
                _props.Add((t, kind switch { 0 => "Tree", 1 => "Rock", _ => "Ruin" }));
                if (kind == 2)
                {
                    SetGround(t, STONE);
                }

                // Props keep a tile apart, so no wall of them cuts the map in two.
                Reserve(reserved, t, 1);
            }
        }
    }

    private bool Inside(Tile t) => t.X >= -Half && t.X < Half && t.Y >= -Half && t.Y < Half;

    private void SetGround(Tile t, uint gid)
    {
        if (Inside(t))
        {
            Ground[t.X + Half, t.Y + Half] = gid;
        }
    }

    private static void Reserve(HashSet<Tile> reserved, Tile t, int reach)
    {
        for (var dx = -reach; dx <= reach; dx++)
        {
            for (var dy = -reach; dy <= reach; dy++)
            {
                reserved.Add(new Tile(t.X + dx, t.Y + dy));
            }
        }
    }

    /// <summary>The tiles of a straight line, both ends included.</summary>
    private static IEnumerable<Tile> Line(Tile a, Tile b)
    {
        int x = a.X, y = a.Y;
        int dx = Math.Abs(b.X - a.X), dy = -Math.Abs(b.Y - a.Y);
        int sx = a.X < b.X ? 1 : -1, sy = a.Y < b.Y ? 1 : -1;
        var err = dx + dy;
        while (true)
        {
            yield return new Tile(x, y);
            if (x == b.X && y == b.Y)
            {
                yield break;
            }

            var e2 = 2 * err;
            if (e2 >= dy)
            {
                err += dy;
                x += sx;
            }

            if (e2 <= dx)
            {
                err += dx;
                y += sy;
            }
        }
    }

    private int Next(int below)
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (int)(_random % (uint)below);
    }

    // FNV-1a of the family's name: each map gets its own arrangement, the same one every run.
    private static uint Seed(string name)
    {
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return hash | 1u;
    }

    private const uint GROUND = 1;
    private const uint PATH = 2;
    private const uint STONE = 4;
    private const uint LIQUID = 5;
}
