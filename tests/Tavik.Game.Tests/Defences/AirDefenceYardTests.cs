using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Defences;

/// <summary>
/// A flyer in the battle yard: the floor traps let it pass over them, and the anti-air tower bought in the build phase
/// marks it each time its last mark is gone, two hits of 10 a mark, while the soldiers walking by are left alone.
/// </summary>
public class AirDefenceYardTests
{
    private static readonly Vector2 _onTheRoute = new(-32, -32);
    private static readonly Vector2 _start = new(-160, -112);

    /// <summary>Beside the route, clear of the wall line: the tower's reach covers the route up to the wall.</summary>
    private static readonly Vector2 _towerSpot = new(-160, 16);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_flyer_crosses_every_floor_trap_without_setting_it_off(int slot)
    {
        using var yard = new TrapYard();
        var trap = yard.BuyAndPlace("TrapsIcon", slot, _onTheRoute).GetComponent<TrapControl>()!;
        foreach (var soldier in yard.Run.Soldiers)
        {
            soldier.SceneObject.SetActive(false);
        }

        var flyer = yard.Walker(_start, flying: true, caster: true);
        yard.Run.RunUntilBattle();
        var health = flyer.HealthComponent!.currentHealth;

        // It comes over the trap (and stays near it, hitting the wall beyond); the trap stays armed all the while.
        var over = 0;
        Assert.True(yard.Host.RunUntil(() =>
        {
            over += trap.Targets.Contains(flyer) ? 1 : 0;
            Assert.False(trap.IsTriggered, "the trap went off under a flyer");
            return over > 120;
        }, 60 * 40), "the flyer never came over the trap");
        Assert.Empty(flyer.AttachedBattleTags);
        Assert.Equal(health, flyer.HealthComponent.currentHealth);
        Assert.False(flyer.IsFrozen || flyer.IsSilenced);
        Assert.Empty(yard.Log.Errors);
    }

    [Fact]
    public void The_anti_air_tower_marks_the_flyer_again_and_again_while_it_is_active_and_leaves_the_soldiers_alone()
    {
        using var yard = new TrapYard();
        var prop = yard.BuyAndPlace("TurretsIcon", 5, _towerSpot);
        var tower = prop.GetComponent<FlakCannon>()!;
        Assert.Null(prop.GetComponent<TurretControl>());
        var flyer = yard.Walker(_start, flying: true, health: 1000);
        var soldiers = yard.Run.Soldiers.Where(s => s != flyer).ToList();
        yard.Run.RunUntilBattle();
        Assert.True(prop.SceneObject.FindChild(PropInteraction.TRAP_FOOTPRINT)!.ActiveSelf, "the tower lost its range marking");

        // The soldiers walk into its reach first and are not marked; the flyer is, and the tower goes off.
        var soldierInReach = false;
        var health = flyer.HealthComponent!.maxHealth;
        Assert.True(yard.Host.RunUntil(() =>
        {
            soldierInReach |= soldiers.Any(tower.Targets.Contains);
            return tower.IsTriggered;
        }, 60 * 20), "the tower never went off");
        Assert.Contains(flyer, tower.Targets);
        var marks = 0;
        var hits = new List<int>();
        AntiAirTurretTag? last = null;
        var smoke = 0;
        var active = 0f;
        while (tower.IsTriggered)
        {
            if (flyer.GetBattleTag(BattleTagType.BATTLETAG_ANTIAIR) is AntiAirTurretTag tag && tag != last)
            {
                marks++;
                last = tag;
                Assert.Null(tag.TagSpriteObject?.GetComponent<SpriteRenderer>()?.sprite);
            }

            var now = flyer.HealthComponent.currentHealth;
            if (now != health)
            {
                hits.Add(health - now);
                health = now;
            }

            smoke = Math.Max(smoke, yard.Host.Scenes.FindAll<InactiveByTime>().Count(e => e.Name.StartsWith("FlakSmokeVFX", StringComparison.Ordinal) && e.SceneObject.ActiveInHierarchy));
            Assert.All(soldiers, s => Assert.Null(s.GetBattleTag(BattleTagType.BATTLETAG_ANTIAIR)));
            soldierInReach |= soldiers.Any(tower.Targets.Contains);
            yard.Host.RunFrames(1);
            active += 1 / 60f;
            if (flyer.HealthComponent.currentHealth <= 0)
            {
                break;
            }
        }

        // A mark about every third of a second while the tower is active (3 s), each two hits of 10.
        Assert.InRange(marks, 5, 10);
        Assert.All(hits, h => Assert.Equal(BV_Constants.TurretConstants.TURRET_ANTIAIR_DAMAGE, h));
        Assert.True(hits.Count >= 2 * (marks - 1), $"{hits.Count} hits for {marks} marks");
        Assert.True(smoke > 0, "no flak smoke over the tower");

        Assert.True(soldierInReach, "no soldier came into the tower's reach");

        // The cooldown: the last mark still lands, then no new one comes until the tower is armed again.
        Assert.True(tower.RemainingTimeCoolDown > 0);
        yard.Host.RunFrames(60);
        var cooling = flyer.HealthComponent.currentHealth;
        yard.Host.RunFrames(120);
        Assert.Null(flyer.GetBattleTag(BattleTagType.BATTLETAG_ANTIAIR));
        Assert.Equal(cooling, flyer.HealthComponent.currentHealth);
        Assert.True(yard.Host.RunUntil(() => tower.IsArmed, 60 * 5), "the tower did not rearm");
        Assert.All(soldiers, s => Assert.Equal(s.HealthComponent!.maxHealth, s.HealthComponent.currentHealth));
        Assert.Empty(yard.Log.Errors);
    }
}
