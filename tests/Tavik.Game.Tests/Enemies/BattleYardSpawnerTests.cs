using System.Numerics;
using Tavik.Engine;
using static Tavik.Game.Core.BV_Constants.EnemyConstants;

namespace Tavik.Game.Tests.Enemies;

/// <summary>
/// The battle yard's director and its spawn points: on a checkpoint that has unlocked the soldiers, the battle's
/// squads come out of the yard's gates and walk each gate's route towards the wall line.
/// </summary>
public class BattleYardSpawnerTests
{
    /// <summary>Soldiers unlock on this checkpoint; the yard's director has no other kind with a template.</summary>
    private const int SOLDIERS_UNLOCKED = 12;

    /// <summary>Near enough to a route point to have walked to it: a unit ends its path on the point's tile.</summary>
    private const float TILE = 40f;

    private static readonly string[] _gates = ["West Gate", "South Road", "North Road"];

    /// <summary>Every unit that came into the yard after it opened: where it was first seen and its route then.</summary>
    private sealed record Arrival(AiUnit Unit, Vector2 At, IReadOnlyList<Vector3> Route);

    [Fact]
    public void The_battles_squads_come_from_the_gates_and_walk_their_routes()
    {
        using var run = new BattleYardRun(checkpoint: SOLDIERS_UNLOCKED);
        var director = run.Host.Scenes.FindFirst<AiDirector>()!;
        Assert.Equal(_gates, director.EnemySpawners.Select(s => s.SceneObject.Name));
        Assert.Equal(2, director.TotalUniqueRoutes);
        Assert.Equal([EnemyTypes.CW_SOLDIER], director.EnemyTemplates.Keys);
        Assert.True(run.Manager.KeyboardAndMouseMode);
        var hero = run.Host.Scenes.FindFirst<HeroController>()!;
        Assert.Equal("Tavik", hero.SceneObject.Name);

        var known = new HashSet<AiUnit>(run.Soldiers);
        var arrivals = new List<Arrival>();
        var sent = new List<EnemySpawner>();
        director.SquadSent += (spawner, _, _) => sent.Add(spawner);
        void Watch()
        {
            foreach (var unit in run.Soldiers)
            {
                if (known.Add(unit))
                {
                    arrivals.Add(new Arrival(unit, unit.Transform.Position2D, unit.WayPoints.ToList()));
                }
            }
        }

        var reached = new Dictionary<(AiUnit, int), bool>();
        Assert.True(run.Host.RunUntil(() =>
        {
            Watch();
            foreach (var a in arrivals.Where(a => a.Unit.IsAlive))
            {
                for (var i = 0; i < a.Route.Count; i++)
                {
                    if (Vector2.Distance(a.Unit.Transform.Position2D, new Vector2(a.Route[i].X, a.Route[i].Y)) < TILE)
                    {
                        reached[(a.Unit, i)] = true;
                    }
                }
            }

            // A unit of each of the two open gates has walked up to its route's first point.
            return _gates.Take(2).All(g => arrivals.Any(a => From(director, a) == g && reached.ContainsKey((a.Unit, 0))));
        }, 60 * 30), $"the squads did not walk their routes: {string.Join("; ", arrivals.Select(a => $"{From(director, a)} at {a.Unit.Transform.Position2D} route {string.Join(" ", a.Route)} reached {string.Join(",", reached.Keys.Where(k => k.Item1 == a.Unit).Select(k => k.Item2))}"))}");

        // The opening squads came out of the two gates that are not an alternate route, each unit counted by the
        // director and given its gate's route (each point shifted a little, so a squad does not walk in single file).
        Assert.NotEmpty(arrivals);
        Assert.All(arrivals, a => Assert.NotNull(From(director, a)));
        Assert.Equal(["South Road", "West Gate"], arrivals.Take(2).Select(a => From(director, a)!).Order());
        Assert.Equal(["South Road", "West Gate"], sent.Take(2).Select(s => s.SceneObject.Name).Order());
        foreach (var a in arrivals)
        {
            var gate = director.EnemySpawners.Single(s => s.SceneObject.Name == From(director, a));
            var route = gate.wayPointList.Select(p => p.Transform.Position).ToList();
            Assert.Equal(route.Count, a.Route.Count);
            Assert.All(route.Zip(a.Route), p => Assert.True(Vector3.Distance(p.First, p.Second) <= AiUnit.WAYPOINT_RANDOM_RADIUS + 0.01f, $"{a.Unit.Name} was sent to {p.Second}, its gate's point is {p.First}"));
            Assert.True(!a.Unit.IsAlive || director.EnemiesSpawned.Contains(a.Unit.SceneObject) || a.Unit.CurrentState == AiUnit.AiState.Dead, $"{a.Unit.Name} is not counted");
        }

        // The west gate's walkers go on from their first point to the second, where the yard's own soldiers walk.
        Assert.True(run.Host.RunUntil(() =>
        {
            Watch();
            return arrivals.Any(a => a.Unit.IsAlive && From(director, a) == "West Gate"
                && Vector2.Distance(a.Unit.Transform.Position2D, new Vector2(a.Route[1].X, a.Route[1].Y)) < TILE);
        }, 60 * 30), "no west gate walker came to its second point");
        Assert.Empty(run.Log.Errors);
    }

    /// <summary>The gate a unit came out of: the spawn point it was first seen at.</summary>
    private static string? From(AiDirector director, Arrival a) =>
        director.EnemySpawners.FirstOrDefault(s => Vector2.Distance(s.Transform.Position2D, a.At) < 1f)?.SceneObject.Name;
    /// <summary>A squad of four at one gate: the units come out 1.5 s apart, at 0, 1.5, 3 and 4.5 s.</summary>
    [Fact]
    public void A_squad_comes_out_of_its_gate_one_unit_every_one_and_a_half_seconds()
    {
        using var run = new BattleYardRun();
        var spawner = run.Host.Scenes.FindFirst<AiDirector>()!.EnemySpawners[0];
        var known = new HashSet<AiUnit>(run.Soldiers);
        var template = Resources.Load<Template>(AiDirector.ENEMY_TEMPLATE_ROOT + "CWSoldier/CWSoldier")!;
        var start = Time.Now;
        spawner.SpawnEnemies([template, template, template, template], false);
        var times = new List<float>();
        Assert.True(run.Host.RunUntil(() =>
        {
            foreach (var unit in run.Host.Scenes.FindAll<AiUnit>())
            {
                if (known.Add(unit))
                {
                    times.Add(Time.Now - start);
                }
            }

            return times.Count == 4;
        }, 60 * 8), $"the squad came out at {string.Join(", ", times)}");

        for (var i = 0; i < 4; i++)
        {
            Assert.InRange(times[i], (1.5f * i) - 0.01f, (1.5f * i) + 0.05f);
        }
    }
}
