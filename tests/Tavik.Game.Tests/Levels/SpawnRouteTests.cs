using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavik.Engine;
using Tavik.Game.Tests.Game;
using Tavik.Game.Tests.Packages;
using Tavik.LevelGen;

namespace Tavik.Game.Tests.Levels;

/// <summary>
/// The spawn points' routes lead the director's squads to the building the day defends: a squad at the end of its
/// route fights only what it sees, so a route that stops short leaves the building untouched and the day unlosable.
/// </summary>
public class SpawnRouteTests
{
    private static readonly Lazy<IReadOnlyList<CampaignDay>> _days = new(() =>
        [.. Campaign.BattleDays(ContentFiles.PathOf("")), .. Campaign.GuidedTutorialDays(ContentFiles.PathOf(""))]);

    public static TheoryData<string> AllDays() => new(_days.Value.Select(d => d.Scene));

    /// <summary>One ordinary day of each terrain: its first day past the training field.</summary>
    public static TheoryData<string> OneDayPerTerrain() => new(Maps.All.Where(r => r.Family != LevelGen.Tutorials.FAMILY)
        .GroupBy(r => r.Terrain)
        .Select(g => _days.Value.First(d => g.Any(r => r.Family == d.Family) && !d.IsBoss).Scene));

    /// <summary>
    /// Read from the committed scene: every route's last point lies within 50 of the building's outline (the circle
    /// a unit at the end of its route searches for a building) even after the 5 the hand-over shifts each point by,
    /// and the building stands on the objectives' layer with an outline, so that search and the units' sight find it.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllDays))]
    public void Every_route_of_a_day_ends_within_the_units_reach_of_its_building(string scene)
    {
        var root = JsonNode.Parse(ContentFiles.Read($"{LevelCatalog.SCENE_FOLDER}/{scene}.scene.json"), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var objects = root["objects"]!.AsArray().Select(o => o!).ToList();
        var building = Assert.Single(objects, o => (string?)o["tag"] == "Objective");
        Assert.Equal((int)Layer.Objectives, (int?)building["layer"]);
        var outline = Component(building, "PolygonCollider")?["fields"]?["_points"]?.AsArray().Select(p => Vec(p!)).ToList();
        Assert.True(outline is { Count: >= 3 }, $"{scene}: the building has no outline");
        var at = Vec(building["position"]!);
        var polygon = outline.Select(p => at + p).ToList();

        var spawners = objects.FirstOrDefault(o => (string?)o["name"] == LevelCatalog.SPAWNERS)?["children"]?.AsArray().Select(s => s!).ToList() ?? [];
        Assert.True(spawners.Count >= LevelCatalog.MIN_SPAWNERS || Campaign.GuidedTutorials.Contains(scene), $"{scene}: {spawners.Count} spawn points");
        foreach (var spawn in spawners)
        {
            var refs = Component(spawn, "EnemySpawner")!["fields"]!["wayPointList"]!.AsArray();
            var last = ((string)refs[^1]!["ref"]!).Split('/')[^1];
            var end = Vec(spawn["position"]!) + Vec(spawn["children"]!.AsArray().Single(c => (string?)c!["name"] == last)!["position"]!);
            var gap = Distance(end, polygon);
            Assert.True(gap + 5 <= 50, $"{scene}: {spawn["name"]} ends {gap:0.#} from the {building["name"]}");
        }
    }

    /// <summary>
    /// An ordinary day played as a player reaches it, the hero off in the far corner and out of the fight: the
    /// director's first squads walk their routes and hit the building well before the battle is over.
    /// </summary>
    [Theory]
    [MemberData(nameof(OneDayPerTerrain))]
    public void The_directors_squads_reach_the_building_and_damage_it(string scene)
    {
        var day = _days.Value.First(d => d.Scene == scene);
        var half = Maps.All.First(r => r.Family == day.Family).Size / 2;
        using var game = new LevelSceneFixture(table: ContentFiles.Read(Campaign.TABLE));
        game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = day.Checkpoint, SourceAmount = 1000, LastMinSourceCheckpoint = 999 });
        game.ContinueToLevel();
        Assert.Equal(scene, game.ActiveScene);
        game.PlayToBattle();

        // The west corner: behind the building, away from every route.
        game.Manager.Hero!.GetComponent<IsoObject>()!.position = new Vector3(-half + 1, -half + 1, 0);
        var hero = game.Manager.Hero!.GetComponent<CharacterHealthComponent>()!;
        var building = game.Host.Scenes.FindFirst<ProtectObjective>()!.GetComponent<PropHealthComponent>()!;
        var director = game.Host.Scenes.FindFirst<AiDirector>()!;

        Assert.True(game.Host.RunUntil(() => building.currentHealth < building.maxHealth, 60 * 40), $"{scene}: the building was not hit in 40 s of battle ({director.EnemiesSpawned.Count} spawned)");
        Assert.Equal(hero.maxHealth, hero.currentHealth);
        Assert.Contains(director.EnemiesSpawned, e => e.GetComponent<AiUnit>()!.Target == building.SceneObject);
        Assert.Empty(game.RealErrors);
    }

    private static JsonNode? Component(JsonNode o, string type) =>
        o["components"]?.AsArray().FirstOrDefault(c => (string?)c!["type"] == type);

    private static Vector2 Vec(JsonNode v) => new((float)v[0]!, (float)v[1]!);

    // 0 inside the outline, else the distance to its nearest edge.
    private static float Distance(Vector2 p, IReadOnlyList<Vector2> polygon)
    {
        var inside = false;
        var nearest = float.MaxValue;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var (a, b) = (polygon[j], polygon[i]);
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + ((p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)))
            {
                inside = !inside;
            }

            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            nearest = Math.Min(nearest, Vector2.Distance(p, a + (ab * t)));
        }

        return inside ? 0 : nearest;
    }
}
