namespace Tavik.LevelGen;

/// <summary>What else a map asks of the player besides holding its building.</summary>
public enum ExtraObjective
{
    None,

    /// <summary>A shrine the hero must capture before the clock runs out.</summary>
    Capture,

    /// <summary>A zone behind the lines that no enemy may reach.</summary>
    Zone,
}

/// <summary>Where the terrain's liquid lies: none, a river across the map, scattered pools, or a shore along one side.</summary>
public enum Liquid
{
    None,
    River,
    Pools,
    Shore,
}

/// <summary>
/// One battle map: the family of campaign days that share it (the scene names before the last underscore), its
/// terrain and size in tiles, its English title, the building the days defend, what else they ask, where its
/// liquid lies, and how thickly trees, rocks and ruins stand (props per hundred tiles).
/// </summary>
public sealed record MapRow(
    string Family,
    string Terrain,
    int Size,
    string Title,
    string Building,
    ExtraObjective Extra,
    Liquid Liquid,
    int Trees,
    int Rocks,
    int Ruins);

/// <summary>Every battle map of the campaign, in the order the campaign reaches them.</summary>
public static class Maps
{
    public static IReadOnlyList<MapRow> All { get; } =
    [
        new("Farmland", "grass", 20, "Farmland", "Granary", ExtraObjective.None, Liquid.Pools, 3, 2, 0),
        new("Riverside", "grass", 22, "Riverside", "Ferry House", ExtraObjective.None, Liquid.River, 4, 2, 0),
        new("Mill", "grass", 22, "The Mill", "Windmill", ExtraObjective.None, Liquid.River, 3, 2, 1),
        new("Bridge", "grass", 24, "The Old Bridge", "Bridge Tower", ExtraObjective.Zone, Liquid.River, 3, 3, 1),
        new("VodazezCity", "rock", 24, "Vodazez City", "City Gate", ExtraObjective.None, Liquid.None, 1, 1, 3),
        new("Forest", "forest", 24, "The Forest", "Woodcutters' Lodge", ExtraObjective.None, Liquid.Pools, 9, 2, 0),
        new("Hills", "grass", 24, "The Hills", "Watchtower", ExtraObjective.None, Liquid.None, 3, 5, 1),
        new("Quarry", "rock", 22, "The Quarry", "Quarry Hall", ExtraObjective.None, Liquid.Pools, 1, 8, 1),
        new("Marsh", "marsh", 24, "The Marsh", "Stilt House", ExtraObjective.None, Liquid.Pools, 4, 1, 1),
        new("Ruins", "rock", 24, "The Ruins", "Old Keep", ExtraObjective.Capture, Liquid.None, 2, 3, 6),
        new("Pass", "rock", 26, "The Mountain Pass", "Pass Fort", ExtraObjective.Zone, Liquid.None, 1, 7, 1),
        new("Harbor", "sand", 26, "The Harbour", "Harbour Master's House", ExtraObjective.None, Liquid.Shore, 2, 2, 1),
        new("Cliffs", "rock", 24, "The Cliffs", "Cliff Beacon", ExtraObjective.None, Liquid.Shore, 1, 6, 1),
        new("Outpost", "sand", 22, "The Outpost", "Outpost Barracks", ExtraObjective.Zone, Liquid.None, 2, 3, 2),
        new("VodazezSiege", "rock", 26, "Vodazez Under Siege", "City Gate", ExtraObjective.None, Liquid.None, 1, 2, 4),
        new("Caves", "rock", 22, "The Caves", "Cave Mouth Camp", ExtraObjective.None, Liquid.Pools, 0, 8, 1),
        new("Mines", "rock", 24, "The Mines", "Mine Head", ExtraObjective.None, Liquid.Pools, 0, 7, 2),
        new("Fortress", "rock", 26, "The Fortress", "Fortress Hall", ExtraObjective.Zone, Liquid.None, 1, 2, 4),
        new("Gate", "rock", 26, "The Great Gate", "Gatehouse", ExtraObjective.Zone, Liquid.None, 1, 4, 3),
        new("Tundra", "snow", 26, "The Tundra", "Trappers' Hut", ExtraObjective.None, Liquid.Pools, 3, 3, 0),
        new("Glacier", "ice", 24, "The Glacier", "Ice Camp", ExtraObjective.None, Liquid.Pools, 0, 6, 0),
        new("Lake", "ice", 24, "The Frozen Lake", "Fishing Lodge", ExtraObjective.None, Liquid.Shore, 1, 3, 0),
        new("IceBridge", "ice", 24, "The Ice Bridge", "Bridge Post", ExtraObjective.Zone, Liquid.River, 0, 4, 1),
        new("Valley", "grass", 26, "The Valley", "Valley Farm", ExtraObjective.None, Liquid.River, 5, 2, 1),
        new("Citadel", "rock", 28, "The Citadel", "Citadel Tower", ExtraObjective.Capture, Liquid.None, 1, 2, 5),
        new("Badlands", "sand", 26, "The Badlands", "Waystation", ExtraObjective.None, Liquid.None, 1, 6, 2),
        new("Canyon", "sand", 26, "The Canyon", "Canyon Lookout", ExtraObjective.Zone, Liquid.River, 0, 8, 1),
        new("Wastes", "sand", 28, "The Wastes", "Oasis Camp", ExtraObjective.None, Liquid.Pools, 1, 4, 3),
        new("VodazezFinal", "rock", 28, "The Last Defence of Vodazez", "City Gate", ExtraObjective.None, Liquid.None, 1, 2, 5),
        new("Highlands", "grass", 28, "The Highlands", "Highland Hall", ExtraObjective.None, Liquid.Pools, 4, 4, 1),
        new("Spire", "rock", 26, "The Spire", "Spire Base", ExtraObjective.Capture, Liquid.None, 0, 5, 4),
        new("Volcano", "lava", 26, "The Volcano", "Forge", ExtraObjective.None, Liquid.River, 1, 6, 1),
        new("Ashlands", "lava", 28, "The Ashlands", "Ash Camp", ExtraObjective.None, Liquid.Pools, 2, 5, 2),
        new("Sanctum", "rock", 26, "The Sanctum", "Sanctum Hall", ExtraObjective.Capture, Liquid.Pools, 0, 2, 6),
        new("Throne", "rock", 28, "The Throne Hall", "Throne Gate", ExtraObjective.Zone, Liquid.None, 0, 2, 5),
        new("Keep", "rock", 28, "The Dark Keep", "Keep Gate", ExtraObjective.None, Liquid.Shore, 0, 4, 4),
        new("Arena", "sand", 24, "The Arena", "Arena Gate", ExtraObjective.None, Liquid.None, 0, 1, 3),
        new("FinalStand", "lava", 28, "The Final Stand", "Last Bastion", ExtraObjective.Zone, Liquid.River, 0, 4, 3),
    ];
}
