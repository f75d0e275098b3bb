using System.Globalization;
using System.Text;
using Tavik.Engine;
using Tavik.Game;
using Tavik.Packages.TiledMaps;

namespace Tavik.Benchmarks;

/// <summary>
/// A running battle on an open 64 x 64 map, built as the battle yard is (the same objects, the soldier and wall
/// templates) but larger: a closed wall line across the middle, a granary behind it, and soldiers on lanes toward
/// the line. Most soldiers walk a lane into the line and hit the wall in front of them; a few start behind the line
/// and go for the granary; a share walks a patrol loop toward the line and back, so some are always walking. The
/// walls and the granary are made too strong to fall, so the battle keeps its shape however long a run is.
/// There is no game manager: a scene opened on its own runs its units' machines from the first frame, as the battle
/// yard does in its tests; the manager's own frame is measured in the game manager's and the battle's benchmarks.
/// Shared by the benchmark and the allocation test (linked into the test project).
/// </summary>
internal static class SoldierField
{
    public const int MAP_TILES = 64;
    public const string SOLDIER_TEMPLATE = "Characters/Enemies/CWSoldier/CWSoldier";
    public const string WALL_TEMPLATE = "Props/Walls/BuildModeWalls/Wood/Wall01/Wall01_Wood_2";
    public const int UNBREAKABLE_HEALTH = 1_000_000_000;
    public const string ROOT = "SoldierField";
    public const string HERO_TEMPLATE = "Characters/Tavik/Tavik";

    // The wall line stands on tiles (0, b) for |b| <= WALL_REACH; the lanes run across it, LANE_GAP tiles apart.
    private const int WALL_REACH = 26;
    internal const int LANES = 11;
    private const int LANE_GAP = 4;
    private const int GRANARY_A = 6;

    // Where the soldiers start: a band of columns in front of the line, rows two tiles apart around each lane.
    private const int FRONT_NEAR = -4;
    private const int FRONT_FAR = -28;

    /// <summary>
    /// A host with the field's objects in its scene, before the first frame; with <paramref name="hero"/>, the hero
    /// stands in front of the middle of the line, where the soldiers come.
    /// </summary>
    public static Host Open(int soldiers, ILogSink? log = null, bool hero = false, bool mixed = false, IReadOnlyList<string>? kinds = null)
    {
        var host = new Host(new HostOptions { LogSinks = log is null ? [] : [log], Seed = 3, Draws = false });
        Resources.Use(new ResourceLoader(ContentRoot.Require()));
        ComponentRegistry.Include(Tavik.Packages.PackagesAssembly.Assembly);
        Tavik.Packages.PackagesContent.Register();
        ComponentRegistry.Include(GameAssembly.Assembly);

        // The navigator reads the first tile map in the scene when it is made, so the map comes first.
        new SceneObject("World").AddComponent<IsoWorld>();
        var map = new SceneObject("Level Map").AddComponent<TiledMap>();
        map.SetMap(Map(MAP_TILES, MAP_TILES));
        map.CenterOn(System.Numerics.Vector2.Zero);
        
        // The objects are read as one template and placed, as a scene file's would be, under one root.
        SceneFile.ReadTemplate(host, ROOT + SceneFile.TEMPLATE_EXTENSION, Scene(soldiers, hero, kinds ?? (mixed ? MixedKinds : null))).Instantiate();
        return host;
    }

    /// <summary>
    /// Opens the field with the hero and runs it until the soldiers fight and the hero fights one of them. His hits
    /// are made harmless and his health too great to lose, like the walls', so the fight keeps its shape.
    /// </summary>
    public static Host OpenWarmWithHero(int soldiers, ILogSink? log = null, int maxFrames = 3600)
    {
        var host = OpenWarm(soldiers, log, maxFrames, hero: true);
        var hero = host.Scenes.FindFirst<HeroController>() ?? throw new InvalidOperationException("no hero");
        if (!host.RunUntil(() => KeepHeroFighting(host), maxFrames))
        {
            throw new InvalidOperationException($"the hero does not fight: {hero.CurrentState}");
        }

        return host;
    }

    /// <summary>Sends the hero at the closest enemy in his reach when he stands idle; true while he attacks.</summary>
    public static bool KeepHeroFighting(Host host)
    {
        var hero = host.Scenes.FindFirst<HeroController>()!;
        if (hero.CurrentState != HeroController.HeroState.Attacking)
        {
            hero.FindTarget(true);
        }

        return hero.CurrentState == HeroController.HeroState.Attacking;
    }

    /// <summary>Opens the field and runs it until the soldiers walk and fight: some hitting walls, some walking.</summary>
    public static Host OpenWarm(int soldiers, ILogSink? log = null, int maxFrames = 3600, bool hero = false, bool mixed = false, IReadOnlyList<string>? kinds = null, Action<TimeSpan>? opened = null)
    {
        var opening = System.Diagnostics.Stopwatch.StartNew();
        var host = Open(soldiers, log, hero, mixed, kinds);
        opened?.Invoke(opening.Elapsed);
        var units = host.Scenes.FindAll<AiUnit>().ToList();
        var fighting = Math.Max(1, units.Count / 3);
        if (!host.RunUntil(() => units.Count(u => u.CurrentState is AiUnit.AiState.Attack or AiUnit.AiState.PostAttack) >= fighting, maxFrames))
        {
            throw new InvalidOperationException($"only {units.Count(u => u.CurrentState == AiUnit.AiState.Attack)} of {units.Count} soldiers fight after {maxFrames} frames");
        }

        if (!units.Any(u => u.CurrentState == AiUnit.AiState.Follow))
        {
            throw new InvalidOperationException("nobody walks any more");
        }

        return host;
    }

    /// <summary>How many soldiers stand in each state, for the notes.</summary>
    public static string Census(Host host) => string.Join(", ", host.Scenes.FindAll<AiUnit>()
        .GroupBy(u => u.CurrentState).OrderBy(g => g.Key).Select(g => $"{g.Key} {g.Count()}"));

    public static TiledMapData Map(int across, int down)
    {
        var json = $$"""
            { "width": {{across}}, "height": {{down}}, "tilewidth": 64, "tileheight": 32, "orientation": "isometric",
              "infinite": false, "layers": [], "tilesets": [], "type": "map", "version": "1.10" }
            """;
        return TiledMapReader.Parse(json, "SoldierField.tmj");
    }

    // Tile (a, b) on the screen: a runs down-right, b down-left, as the battle yard's wall line and route do.
    private static string At(float a, float b) =>
        string.Create(CultureInfo.InvariantCulture, $"[{32 * (a - b)}, {16 * (a + b)}, 0]");

    internal static string Scene(int soldiers, bool hero = false, IReadOnlyList<string>? kinds = null)
    {
        var s = new StringBuilder($"{{ \"name\": \"{ROOT}\", \"children\": [\n");
        if (hero)
        {
            s.Append(CultureInfo.InvariantCulture, $$"""
                { "name": "Tavik", "template": "{{HERO_TEMPLATE}}", "position": {{At(-2, LaneRow(LANES / 2))}}, "components": [
                  { "type": "HeroController", "fields": { "damage": 0 } },
                  { "type": "CharacterHealthComponent", "fields": { "maxHealth": {{UNBREAKABLE_HEALTH}} } } ] },

                """);
        }

        s.Append("{ \"name\": \"Walls\", \"children\": [\n");
        for (var b = -WALL_REACH; b <= WALL_REACH; b++)
        {
            s.Append(CultureInfo.InvariantCulture, $"{{ \"name\": \"Wall 0,{b}\", \"template\": \"{WALL_TEMPLATE}\", \"layer\": 8, \"position\": {At(0, b)},");
            s.Append(CultureInfo.InvariantCulture, $" \"components\": [ {{ \"type\": \"PropHealthComponent\", \"fields\": {{ \"maxHealth\": {UNBREAKABLE_HEALTH} }} }} ] }}");
            s.Append(b < WALL_REACH ? ",\n" : "\n");
        }

        s.Append("] },\n");
        s.Append(CultureInfo.InvariantCulture, $$"""
            { "name": "Granary", "tag": "Objective", "layer": 18, "position": {{At(GRANARY_A, 0)}}, "components": [
              { "type": "IsoObject", "fields": { "_size": [1, 1, 2] } },
              { "type": "PropHealthComponent", "fields": { "maxHealth": {{UNBREAKABLE_HEALTH}} } },
              { "type": "PropInteraction", "fields": { "propCategory": "Objective", "_isAMapProp": true } },
              { "type": "PolygonCollider", "fields": { "_points": [[0, 0], [32, 16], [0, 32], [-32, 16]] } } ] },
            { "name": "Navigator", "components": [ { "type": "Navigator" } ] },

            """);

        // Each lane: an assault route through the line to the granary, and a patrol loop toward the line and back.
        s.Append("{ \"name\": \"Routes\", \"children\": [\n");
        for (var lane = 0; lane < LANES; lane++)
        {
            var b = LaneRow(lane);
            s.Append(CultureInfo.InvariantCulture, $"{{ \"name\": \"Lane {lane}\", \"children\": [ {{ \"name\": \"P0\", \"position\": {At(-3, b)} }}, {{ \"name\": \"P1\", \"position\": {At(3, b)} }}, {{ \"name\": \"P2\", \"position\": {At(GRANARY_A - 1, 0)} }} ] }},\n");
            s.Append(CultureInfo.InvariantCulture, $"{{ \"name\": \"Patrol {lane}\", \"children\": [ {{ \"name\": \"P0\", \"position\": {At(-12, b + 1)} }}, {{ \"name\": \"P1\", \"position\": {At(-26, b + 1)} }} ] }}");
            s.Append(lane < LANES - 1 ? ",\n" : "\n");
        }

        s.Append("] }");
        for (var i = 0; i < soldiers; i++)
        {
            s.Append(",\n");
            s.Append(Soldier(i, soldiers, kinds));
        }

        s.Append("\n] }\n");
        return s.ToString();
    }

    internal static int LaneRow(int lane) => (lane - (LANES / 2)) * LANE_GAP;

    /// <summary>The kinds of a mixed field, in turn: the three tiers of the melee, ranged and charging kinds.</summary>
    public static readonly IReadOnlyList<string> MixedKinds =
    [
        "CWSoldier", "CWKnight", "CWArcher", "CWBrute", "CWShield", "CWMage",
        "CWWSoldier", "CWWKnight", "CWWArcher", "CWWBrute", "CWWShield", "CWWMage",
        "CWZSoldier", "CWZKnight", "CWZArcher", "CWZBrute", "CWZShield", "CWZMage",
    ];

    /// <summary>
    /// All ten kinds in turn, each in its three tiers: the mixed field's six and the flyer, the burrower, the healer
    /// and the phantom.
    /// </summary>
    public static readonly IReadOnlyList<string> AllKinds =
    [
        .. MixedKinds,
        "CWFlyer", "CWBurrower", "CWHealer", "CWPhantom",
        "CWWFlyer", "CWWBurrower", "CWWHealer", "CWWPhantom",
        "CWZFlyer", "CWZBurrower", "CWZHealer", "CWZPhantom",
    ];

    // One in ten starts behind the line and goes for the granary, one in four patrols, the rest assault the line.
    // A field of kinds takes them in turn; otherwise every unit is the plain soldier.
    private static string Soldier(int i, int count, IReadOnlyList<string>? kinds)
    {
        var lane = i % LANES;
        var rank = i / LANES;
        var ranks = Math.Max(1, (count + LANES - 1) / LANES);
        var b = LaneRow(lane) + ((rank % 3) - 1);
        string route;
        float a;
        var patrol = false;
        var raider = i % 10 == 9;
        if (raider)
        {
            a = 2 + (rank % 2);
            route = $"{ROOT}/Routes/Lane {lane}";
        }
        else if (i % 4 == 3)
        {
            a = -12 - (14f * rank / ranks);
            route = $"{ROOT}/Routes/Patrol {lane}";
            patrol = true;
        }
        else
        {
            a = FRONT_NEAR + ((FRONT_FAR - FRONT_NEAR) * (float)rank / ranks);
            route = $"{ROOT}/Routes/Lane {lane}";
        }

        var points = patrol ? $"[ {{ \"ref\": \"{route}/P0\" }}, {{ \"ref\": \"{route}/P1\" }} ], \"_patrol\": true"
            : raider ? $"[ {{ \"ref\": \"{route}/P1\" }}, {{ \"ref\": \"{route}/P2\" }} ]"
            : $"[ {{ \"ref\": \"{route}/P0\" }}, {{ \"ref\": \"{route}/P1\" }}, {{ \"ref\": \"{route}/P2\" }} ]";
        return string.Create(CultureInfo.InvariantCulture,
            $"{{ \"name\": \"{(kinds is null ? "CWSoldier" : kinds[i % kinds.Count])} {i}\", \"template\": \"{(kinds is null ? SOLDIER_TEMPLATE : $"Characters/Enemies/{kinds[i % kinds.Count]}/{kinds[i % kinds.Count]}")}\", \"position\": {At(a, b)}, \"components\": [ {{ \"type\": \"AiUnit\", \"fields\": {{ \"pathToFollow\": {points} }} }} ] }}");
    }
}
