using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Enemies;

/// <summary>
/// Allies kept in the save on the battle yard: the battle-only day puts them back, they and the soldiers go for each
/// other, every hit lands as the striker's swing leaves its attack state, and the side that loses dies; an ally sent
/// onto another's tile steps a tile aside.
/// </summary>
public class BattleYardAlliesTests
{
    private const string ATTACK_STATE = "Attack";

    private static bool Swinging(AiUnit unit) =>
        unit.GetComponentInChildren<Animator>() is { } a && a.GetCurrentAnimatorStateInfo(0).IsName(ATTACK_STATE);

    [Fact]
    public void Allies_on_the_soldiers_way_fight_them_each_hit_lands_at_a_swings_end_and_the_soldiers_die()
    {
        // Two allies on the route's first leg, between the soldiers and the wall line.
        using var run = new BattleYardRun(keptProps: [BattleYardRun.KeptAlly("SwordKnight", -4, 0), BattleYardRun.KeptAlly("SpearKnight", -4, -1)]);
        var soldiers = run.Soldiers;
        var allies = run.Allies;
        Assert.Equal(2, allies.Count);
        run.Host.RunFrames(1);
        Assert.All(allies, a => Assert.True(a.IsAlliedUnit && !a.IsEnemyUnit));
        Assert.All(allies, a => Assert.Equal(AiUnit.AiState.Idle, a.CurrentState));
        var homes = allies.ToDictionary(a => a, a => a.SpawnPosition);
        Assert.All(allies, a => Assert.True(Vector2.Distance(a.Transform.Position2D, new Vector2(homes[a].X, homes[a].Y)) < 1f));

        var units = soldiers.Concat(allies).ToList();
        var health = units.ToDictionary(u => u, u => u.HealthComponent!.currentHealth);
        var swinging = units.ToDictionary(u => u, Swinging);
        var hits = new List<(AiUnit Victim, int Amount, bool SwingEnded)>();
        var walls = run.Host.Scenes.FindAll<PropHealthComponent>().Where(w => w.CompareTag(GameTags.BUILDING)).ToList();
        var wallHealth = walls.Sum(w => w.currentHealth);

        // Frame by frame: a unit's health drops only in a frame in which one of the other side left its swing.
        var over = run.Host.RunUntil(() =>
        {
            var ended = units.Where(u => swinging[u] && !Swinging(u)).ToList();
            foreach (var u in units)
            {
                var now = u.HealthComponent!.currentHealth;
                if (now < health[u])
                {
                    hits.Add((u, health[u] - now, ended.Any(e => e.IsAlliedUnit != u.IsAlliedUnit)));
                }

                health[u] = now;
                swinging[u] = Swinging(u);
            }

            return soldiers.All(s => s.CurrentState == AiUnit.AiState.Dead);
        }, 60 * 60);
        Assert.True(over, $"the fight did not end: soldiers {string.Join(", ", soldiers.Select(s => $"{s.CurrentState} {s.HealthComponent!.currentHealth}"))}, allies {string.Join(", ", allies.Select(a => $"{a.CurrentState} {a.HealthComponent!.currentHealth}"))}");

        // Both sides were hit, each hit a whole swing's damage, each at the end of a swing of the other side.
        Assert.Contains(hits, h => h.Victim.IsEnemyUnit);
        Assert.Contains(hits, h => h.Victim.IsAlliedUnit);
        Assert.All(hits, h => Assert.True(h.SwingEnded, $"{h.Victim.Name} lost {h.Amount} with no swing of the other side ending"));
        Assert.All(hits, h => Assert.Equal(0, h.Amount % 20));
        Assert.All(allies, a => Assert.True(a.HealthComponent!.currentHealth > 0, $"{a.Name} fell"));

        // The soldiers never got to the wall; they lie there and then go, dropping their source; the allies drop nothing.
        Assert.Equal(wallHealth, walls.Sum(w => w.currentHealth));
        Assert.True(run.Host.RunUntil(() => soldiers.All(s => !s.SceneObject.ActiveSelf), 60 * 6), "the dead soldiers stayed");

        // With no enemy left the allies walk back to where they were put and stand there.
        Assert.True(run.Host.RunUntil(() => allies.All(a => a.CurrentState == AiUnit.AiState.Idle
            && Vector2.Distance(a.Transform.Position2D, new Vector2(homes[a].X, homes[a].Y)) < 12f), 60 * 20), "the allies did not go home");
        Assert.Empty(run.Log.Errors);
    }

    [Fact]
    public void With_a_build_phase_first_the_kept_allies_stand_from_its_start_and_go_into_the_battle_once_each()
    {
        using var run = new BattleYardRun(keptProps: [BattleYardRun.KeptAlly("SwordKnight", -4, 0), BattleYardRun.KeptAlly("SpearKnight", -4, -1)], buildTime: 2);
        Assert.Equal(GameState.Build, run.Manager.CurrentState);
        Assert.Equal(2, run.Allies.Count);

        // The build phase's clock ends it; the battle does not put them back a second time.
        run.RunUntilBattle();
        run.Host.RunFrames(2);
        Assert.Equal(2, run.Allies.Count(a => a.SceneObject.ActiveInHierarchy));
        Assert.Equal(9, run.Host.Scenes.FindAll<TurretPropInteraction>().Single().ConnectivityBonus);
        Assert.Empty(run.Log.Errors);
    }

    [Fact]
    public void Props_the_save_keeps_on_another_map_stay_in_the_save_and_out_of_the_yard()
    {
        var kept = BattleYardRun.KeptAlly("SwordKnight", -4, 0);
        using var run = new BattleYardRun(keptProps: [kept], keptOn: "Level_03");
        run.Host.RunFrames(2);
        Assert.Empty(run.Allies);
        Assert.Contains(run.Manager.GetCurrentSave()!.Props!.GetSavedProps(), p => p.propPath == kept.propPath && p.xPos == kept.xPos && p.yPos == kept.yPos);

        // The yard's own walls and turret are counted all the same.
        Assert.Equal(9, run.Host.Scenes.FindAll<TurretPropInteraction>().Single().ConnectivityBonus);
        Assert.Empty(run.Log.Errors);
    }

    [Fact]
    public void An_ally_sent_onto_another_allys_tile_steps_a_tile_down_in_both_axes_and_stands_there()
    {
        // Far from the soldiers' way.
        using var run = new BattleYardRun(keptProps: [BattleYardRun.KeptAlly("SwordKnight", -6, 6), BattleYardRun.KeptAlly("Veteran", -3, 6)]);
        var allies = run.Allies;
        var standing = allies.Single(a => a.Name.StartsWith("SwordKnight", StringComparison.Ordinal));
        var mover = allies.Single(a => a != standing);
        run.Host.RunFrames(10);
        var tile = standing.GetComponent<IsoObject>()!.tilePosition;
        var arrived = 0;
        mover.MoveCharacterTo(standing.Transform.Position, () => arrived++, 1f, false);

        var iso = mover.GetComponent<IsoObject>()!;
        Assert.True(run.Host.RunUntil(() => arrived == 1, 60 * 10), "the move never ended");
        Assert.True(run.Host.RunUntil(() => iso.tilePosition == tile - new Vector3(1, 1, 0) && mover.CurrentState == AiUnit.AiState.Idle && !mover.NavAgent!.hasPath, 60 * 5),
            $"the ally stands on {iso.tilePosition}, the other on {tile}");
        run.Host.RunFrames(60);
        Assert.Equal(tile - new Vector3(1, 1, 0), iso.tilePosition);
        Assert.Equal(tile, standing.GetComponent<IsoObject>()!.tilePosition);
        Assert.Equal(1, arrived);
        Assert.Empty(run.Log.Errors);
    }
}
