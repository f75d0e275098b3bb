using System.Numerics;
using System.Text.Json.Nodes;
using static Tavik.LevelGen.LevelCatalog;

namespace Tavik.LevelGen;

/// <summary>
/// What every day scene carries for the hero's supers, and the training days' fight. The training field's ordinary
/// days come before any enemy kind is unlocked, so the director sends nobody: their scenes place plain soldiers at the
/// spawn points instead, two squads that wake a while into the battle and walk the spawn points' routes and on to the barn.
/// </summary>
public static class TrainingDays
{
    public const string SOLDIERS = "Training Soldiers";
    public const string SQUADS = "Squads";
    public const string GRAPH = "Graphs/TrainingSoldiers";
    public const string SOLDIER_TEMPLATE = Tutorials.ENEMY_TEMPLATE;
    public const string RAIN_DROP = "Vfx/RainDrop";

    /// <summary>Seconds of battle before each squad wakes: the first soon, the second while the first still fights.</summary>
    public static readonly IReadOnlyList<float> SquadDelays = [5f, 30f];

    /// <summary>The training field's days that are not guided lessons: the first battles of a new player.</summary>
    public static bool IsTrainingDay(CampaignDay day) =>
        day.Family == Tutorials.FAMILY && !Campaign.GuidedTutorials.Contains(day.Scene);

    /// <summary>Soldiers in each squad: two on the first day, one more each day after.</summary>
    public static int SquadSize(CampaignDay day) => day.Number + 1;

    /// <summary>
    /// The squads, off until the level's graph sees the battle begin; each squad's timer then starts, and when it
    /// runs out its soldiers wake and count as the battle's spawned enemies.
    /// </summary>
    public static JsonObject Soldiers(Layout m, CampaignDay day)
    {
        var spawners = m.Spawners(day);
        var squads = new JsonArray();
        for (var s = 0; s < SquadDelays.Count; s++)
        {
            var spawnName = $"Spawn {s + 1}";
            var spawn = spawners[s];
            var route = new JsonArray();
            for (var w = 0; w < spawn.Route.Count; w++)
            {
                route.Add(Ref($"{SPAWNERS}/{spawnName}/Route {w + 1}"));
            }

            // Last, the barn itself: the spawn route already ends on the tile beside it, and a placed squad goes the step further.
            route.Add(Ref(m.Row.Building));

            var soldiers = new JsonArray();
            var origin = Screen(spawn.Tile.X + 0.5f, spawn.Tile.Y + 0.5f);
            for (var i = 0; i < SquadSize(day); i++)
            {
                // Side by side across the route, so they do not start inside one another.
                var offset = new Vector2(-12 * i, 8 * i) - new Vector2(-6 * (SquadSize(day) - 1), 4 * (SquadSize(day) - 1));
                soldiers.Add(new JsonObject
                {
                    ["name"] = $"Soldier {i + 1}",
                    ["template"] = SOLDIER_TEMPLATE,
                    ["active"] = false,
                    ["position"] = Vec(offset),
                    ["components"] = new JsonArray { Component("AiUnit", new JsonObject { ["pathToFollow"] = route.DeepClone() }) },
                });
            }

            squads.Add(new JsonObject
            {
                ["name"] = $"Squad {s + 1}",
                ["position"] = Vec(origin),
                ["components"] = new JsonArray { Component("ActivateChildren", new JsonObject { ["activateAfterSeconds"] = SquadDelays[s] }) },
                ["children"] = soldiers,
            });
        }

        return new JsonObject
        {
            ["name"] = SOLDIERS,
            ["components"] = new JsonArray { Component("StateGraph", new JsonObject { ["graphName"] = "TrainingSoldiers", ["graphPath"] = GRAPH }) },
            ["children"] = new JsonArray { new JsonObject { ["name"] = SQUADS, ["active"] = false, ["children"] = squads } },
        };
    }

    /// <summary>
    /// The Goo super's rain: drops spread over the view, children of the camera so they fall wherever the player
    /// looks. The hero's skill controller hides them and shows them while the super runs.
    /// </summary>
    public static JsonObject AcidRain()
    {
        (float X, float Y)[] drops =
        [
            (-330, 170), (-200, 120), (-60, 180), (80, 140), (220, 170), (340, 110),
            (-280, 30), (-130, -10), (10, 50), (150, 0), (290, 40),
            (-340, -120), (-200, -160), (-60, -100), (90, -150), (230, -110), (350, -170),
        ];
        var children = new JsonArray();
        for (var i = 0; i < drops.Length; i++)
        {
            children.Add(new JsonObject { ["name"] = $"Drop {i + 1}", ["template"] = RAIN_DROP, ["position"] = new JsonArray(drops[i].X, drops[i].Y, 0) });
        }

        return new JsonObject { ["name"] = "Acid Rain", ["children"] = children };
    }
}
