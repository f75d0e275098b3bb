using System.Numerics;
using Tavik.Engine;
using static Tavik.Game.BV_Constants.HelperConstants;

namespace Tavik.Game.Tests.Defences;

/// <summary>
/// Support towers bought and placed beside a turret in the battle yard's build phase: the turret shows the tower's
/// buff icon while building, gets the bonus from the battle on, and loses both when the tower is sold or falls; the
/// revealer and an invisible unit.
/// </summary>
public class SupportTowerTests
{
    /// <summary>Behind the wall line, clear of the walls, the granary and the hero.</summary>
    private static readonly Vector2 _turretAt = new(64, 128);

    /// <summary>Two tiles to the turret's west along the grid: the footprints touch.</summary>
    private static readonly Vector2 _towerAt = _turretAt + new Vector2(-64, -32);

    public enum Tower
    {
        Repair = 2,
        Range = 3,
        Damage = 4,
        Effect = 5,
    }

    public enum End
    {
        Sold,
        Destroyed,
    }

    private static (BattleTagType Type, string Icon) Buff(Tower tower) => tower switch
    {
        Tower.Damage => (BattleTagType.BATTLETAG_HELPER_DAMAGE_UP, DamageHelperBattleTag.ICON),
        Tower.Effect => (BattleTagType.BATTLETAG_HELPER_DURATION_UP, EffectHelperBattleTag.ICON),
        Tower.Range => (BattleTagType.BATTLETAG_HELPER_RANGE_UP, RangeUpHelperBattleTag.ICON),
        _ => (BattleTagType.BATTLETAG_HELPER_AUTOREPAIR, AutoRepairBattleTag.ICON),
    };

    /// <summary>What the turret shows of each bonus: the ball damage factor, the effect seconds, the range radius.</summary>
    private static (float Damage, float Duration, float Radius) Bonuses(TurretControl turret) =>
        (turret.BonusDamageMultiplier, turret.BonusDuration, RangeCircle(turret).Radius);

    private static CircleCollider RangeCircle(TurretControl turret) => turret.SceneObject.GetComponents<CircleCollider>().Single(c => c.IsTrigger);

    private static (float Damage, float Duration, float Radius) Buffed(Tower tower, float radius) => tower switch
    {
        Tower.Damage => (HELPER_DAMAGE_MULTIPLIER, 0f, radius),
        Tower.Effect => (1f, HELPER_DURATION_UP_AMOUNT, radius),
        Tower.Range => (1f, 0f, radius * HELPER_RANGE_MULTIPLIER),
        _ => (1f, 0f, radius),
    };

    [Theory]
    [InlineData(Tower.Damage, End.Sold)]
    [InlineData(Tower.Damage, End.Destroyed)]
    [InlineData(Tower.Effect, End.Sold)]
    [InlineData(Tower.Effect, End.Destroyed)]
    [InlineData(Tower.Range, End.Sold)]
    [InlineData(Tower.Range, End.Destroyed)]
    [InlineData(Tower.Repair, End.Sold)]
    [InlineData(Tower.Repair, End.Destroyed)]
    public void A_towers_buff_shows_while_building_works_in_battle_and_ends_with_the_tower(Tower tower, End end)
    {
        using var yard = new TrapYard();
        var turret = yard.BuyAndPlace("TurretsIcon", 1, _turretAt).GetComponent<TurretControl>()!;
        var unbuffed = Bonuses(turret);
        var prop = yard.BuyAndPlace("HelpersIcon", (int)tower, _towerAt);
        var helper = prop.GetComponent<HelperControl>()!;
        Assert.Equal($"Helper0{(int)tower}", prop.SceneObject.Name.Split('_')[0]);
        var (type, icon) = Buff(tower);

        // Building: the turret carries the buff and its icon, 130 up, but fires (and ranges) as it did.
        yard.Host.RunFrames(3);
        Assert.Contains(turret.SceneObject, helper.Targets);
        var tag = Assert.Single(turret.AttachedBattleTags);
        Assert.Equal(type, tag.TagType);
        var iconObject = turret.SceneObject.FindChild(type.ToString())!;
        Assert.Equal(new Vector3(0, 130, 0), iconObject.Transform.LocalPosition);
        Assert.Same(Resources.Load<Sprite>(icon), iconObject.GetComponent<SpriteRenderer>()!.sprite);
        Assert.Equal(unbuffed, Bonuses(turret));

        if (end == End.Sold)
        {
            BuildManager.Current!.ToggleSellMode();
            Assert.Null(BuildManager.Current.OnSelectProp(prop));
            BuildManager.Current.ToggleSellMode();
            yard.Host.RunFrames(2);
            Assert.False(prop.IsAlive);
            Assert.Empty(turret.AttachedBattleTags);
            Assert.Null(turret.SceneObject.FindChild(type.ToString()));

            // The battle comes and the turret is what it was.
            yard.Run.RunUntilBattle();
            yard.Host.RunFrames(5);
            Assert.Equal(unbuffed, Bonuses(turret));
            Assert.Empty(yard.Log.Errors);
            return;
        }

        yard.Run.RunUntilBattle();
        yard.Host.RunFrames(2);
        Assert.Equal(Buffed(tower, unbuffed.Radius), Bonuses(turret));
        Assert.Same(tag, Assert.Single(turret.AttachedBattleTags));
        if (tower == Tower.Repair)
        {
            // Hurt, the turret gets 8 points back every 3 s of battle, never more; at full health none, and the
            // clock goes on.
            var health = turret.GetComponent<PropHealthComponent>()!;
            health.ChangeHealth(-20, false);
            var hurt = health.currentHealth;
            var repairs = new List<(float At, int Health)>();
            yard.Host.RunUntil(() =>
            {
                if (health.currentHealth != (repairs.Count == 0 ? hurt : repairs[^1].Health))
                {
                    repairs.Add((yard.Host.Time.Time, health.currentHealth));
                }

                return repairs.Count == 3;
            }, 60 * 12);
            Assert.Equal([hurt + 8, hurt + 16, health.totalMaxHealth], repairs.Select(r => r.Health));
            Assert.InRange(repairs[1].At - repairs[0].At, HELPER_AUTOREPAIR_INTERVAL - 0.05f, HELPER_AUTOREPAIR_INTERVAL + 0.05f);
            Assert.InRange(repairs[2].At - repairs[1].At, HELPER_AUTOREPAIR_INTERVAL - 0.05f, HELPER_AUTOREPAIR_INTERVAL + 0.05f);
            yard.Host.RunFrames(60 * 4);
            Assert.Equal(health.totalMaxHealth, health.currentHealth);
        }

        // The tower falls: the buff goes at once, though the rubble stands a while longer.
        var towerHealth = prop.GetComponent<PropHealthComponent>()!;
        towerHealth.ChangeHealth(-towerHealth.currentHealth, false);
        yard.Host.RunFrames(2);
        Assert.True(prop.IsAlive);
        Assert.Empty(turret.AttachedBattleTags);
        Assert.Null(turret.SceneObject.FindChild(type.ToString()));
        Assert.Equal(unbuffed, Bonuses(turret));
        Assert.True(yard.Host.RunUntil(() => !prop.IsAlive, 60 * 5), "the fallen tower was never taken away");
        yard.Host.RunFrames(5);
        Assert.Equal(unbuffed, Bonuses(turret));
        Assert.Empty(turret.AttachedBattleTags);
        Assert.Empty(yard.Log.Errors);
    }
}
