using System.Numerics;
using Tavik.Engine;
using static Tavik.Game.Core.BV_Constants.HelperConstants;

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

/// <summary>Several support towers about one turret in the battle yard's build phase, and a tower carried about.</summary>
public class SupportTowerRulesTests
{
    private static readonly Vector2 _turretAt = new(64, 128);

    /// <summary>The four spots whose footprints touch the turret's, two tiles off along each way of the grid.</summary>
    private static readonly Vector2[] _around = [new(-64, -32), new(64, 32), new(-64, 32), new(64, -32)];

    private static Vector2 Spot(int i) => _turretAt + _around[i];

    [Fact]
    public void Two_damage_towers_give_one_tag_and_the_one_left_puts_it_back_when_the_other_goes()
    {
        using var yard = new TrapYard();
        var turret = yard.BuyAndPlace("TurretsIcon", 1, _turretAt).GetComponent<TurretControl>()!;
        var first = yard.BuyAndPlace("HelpersIcon", (int)SupportTowerTests.Tower.Damage, Spot(0));
        var second = yard.BuyAndPlace("HelpersIcon", (int)SupportTowerTests.Tower.Damage, Spot(1));
        yard.Host.RunFrames(3);
        var tag = Assert.Single(turret.AttachedBattleTags);
        Assert.Single(turret.SceneObject.GetComponents<DamageHelperBattleTag>());

        // Whichever tower put it on, the one sold takes it off; the other puts a fresh one on at its next pass.
        BuildManager.Current!.ToggleSellMode();
        BuildManager.Current.OnSelectProp(second.GetComponent<HelperControl>()!.TagsAppliedTo.Contains(turret.SceneObject) ? second : first);
        BuildManager.Current.ToggleSellMode();
        yard.Host.RunFrames(3);
        var fresh = Assert.Single(turret.AttachedBattleTags);
        Assert.NotSame(tag, fresh);
        Assert.Single(turret.SceneObject.GetComponents<DamageHelperBattleTag>());
        Assert.Single(turret.SceneObject.Children, c => c.Name == nameof(BattleTagType.BATTLETAG_HELPER_DAMAGE_UP));

        yard.Run.RunUntilBattle();
        yard.Host.RunFrames(2);
        Assert.Equal(HELPER_DAMAGE_MULTIPLIER, turret.BonusDamageMultiplier);
        Assert.Empty(yard.Log.Errors);
    }

    [Fact]
    public void A_turret_among_the_four_turret_towers_shows_four_icons_fifteen_apart_and_a_carried_tower_takes_its_buff_along()
    {
        using var yard = new TrapYard(purse: 9000);
        var turret = yard.BuyAndPlace("TurretsIcon", 1, _turretAt).GetComponent<TurretControl>()!;
        var towers = new[] { SupportTowerTests.Tower.Damage, SupportTowerTests.Tower.Effect, SupportTowerTests.Tower.Range, SupportTowerTests.Tower.Repair }
            .Select((t, i) => yard.BuyAndPlace("HelpersIcon", (int)t, Spot(i))).ToList();
        yard.Host.RunFrames(3);

        Assert.Equal(4, turret.AttachedBattleTags.Count);
        var icons = turret.AttachedBattleTags.Select(t => t.TagSpriteObject!.Transform.LocalPosition).ToList();
        Assert.Equal([-22.5f, -7.5f, 7.5f, 22.5f], icons.Select(p => p.X));
        Assert.All(icons, p => Assert.Equal(130f, p.Y));

        // The damage tower picked up: while it is carried its buff is off the turret, every frame.
        yard.Click(Spot(0));
        Assert.Same(towers[0], BuildManager.Current!.HeldProp);
        for (var i = 0; i < 10; i++)
        {
            yard.Host.RunFrames(1);
            Assert.DoesNotContain(turret.AttachedBattleTags, t => t.TagType == BattleTagType.BATTLETAG_HELPER_DAMAGE_UP);
        }

        Assert.Equal(3, turret.AttachedBattleTags.Count);

        // Put down where it stood, it buffs the turret again.
        yard.Click(Spot(0));
        Assert.True(towers[0].propPlaced);
        yard.Host.RunFrames(3);
        Assert.Contains(turret.AttachedBattleTags, t => t.TagType == BattleTagType.BATTLETAG_HELPER_DAMAGE_UP);
        Assert.Equal(4, turret.AttachedBattleTags.Count);

        // In battle every bonus is on, the range widened once.
        var radius = turret.SceneObject.GetComponents<CircleCollider>().Single(c => c.IsTrigger).Radius;
        yard.Run.RunUntilBattle();
        yard.Host.RunFrames(2);
        Assert.Equal((HELPER_DAMAGE_MULTIPLIER, HELPER_DURATION_UP_AMOUNT), (turret.BonusDamageMultiplier, turret.BonusDuration));
        Assert.Equal(radius * HELPER_RANGE_MULTIPLIER, turret.SceneObject.GetComponents<CircleCollider>().Single(c => c.IsTrigger).Radius, 3);
        Assert.Empty(yard.Log.Errors);
    }

    [Fact]
    public void A_tower_without_a_range_says_so_and_watches_the_default_circle()
    {
        using var yard = new TrapYard();
        var tower = Resources.Load<Template>("Props/Helpers/Wood/Helper04/Helper04_Wood_1")!.Instantiate(new Vector3(Spot(0), 0));
        var helper = tower.GetComponent<DamageHelper>()!;
        helper.range = 0;
        yard.Host.RunFrames(2);

        Assert.Single(yard.Log.Errors, HelperControl.NO_RANGE_ERROR);
        Assert.Equal(HelperControl.DEFAULT_RANGE, helper.range);
        Assert.Equal(HelperControl.DEFAULT_RANGE, tower.GetComponent<CircleCollider>()!.Radius);
        Assert.Same(tower.GetComponent<RigidBody>(), helper.rigidbody2D);
    }

    [Fact]
    public void A_range_buff_taken_off_and_put_on_again_widens_the_range_once()
    {
        using var yard = new TrapYard();
        var turret = yard.BuyAndPlace("TurretsIcon", 1, _turretAt).GetComponent<TurretControl>()!;
        var range = turret.SceneObject.GetComponents<CircleCollider>().Single(c => c.IsTrigger);
        var unbuffed = range.Radius;
        var first = yard.BuyAndPlace("HelpersIcon", (int)SupportTowerTests.Tower.Range, Spot(0));
        yard.Run.RunUntilBattle();
        yard.Host.RunFrames(2);
        Assert.Equal(unbuffed * HELPER_RANGE_MULTIPLIER, range.Radius, 3);

        // The tower falls: the range is its own again. A second range tower (as a kept prop of the day would stand)
        // puts it on again: 1.3 times the turret's own range, not 1.3 times the widened one.
        var health = first.GetComponent<PropHealthComponent>()!;
        health.ChangeHealth(-health.currentHealth, false);
        yard.Host.RunFrames(2);
        Assert.Equal(unbuffed, range.Radius, 3);
        Resources.Load<Template>("Props/Helpers/Wood/Helper03/Helper03_Wood_1")!.Instantiate(first.Transform.Position);
        yard.Host.RunFrames(3);
        Assert.Equal(unbuffed * HELPER_RANGE_MULTIPLIER, range.Radius, 3);
        Assert.Equal(HELPER_RANGE_MULTIPLIER, turret.BonusRange);
        Assert.Empty(yard.Log.Errors);
    }
}

/// <summary>
/// The revealer tower in the battle yard's battle against a unit that hides as the phantom will: invisible from its
/// start, shown by "RevealInvisible", and hidden again when the test says so.
/// </summary>
public class RevealerTowerTests
{
    /// <summary>The revealer prop's range, as the prop generator writes it.</summary>
    private const float REVEALER_RANGE = 160f;

    private static readonly Vector2 _towerAt = new(0, 96);

    /// <summary>Inside the revealer's circle, off the tower's footprint.</summary>
    private static readonly Vector2 _unitAt = _towerAt + new Vector2(120, 32);

    private static HiddenTestUnit Hidden(TrapYard yard, Vector2 at)
    {
        var template = TrapYard.SoldierWith<HiddenTestUnit>(yard.Host);
        return template.Instantiate(new Vector3(at, 0)).GetComponent<HiddenTestUnit>()!;
    }

    private static List<SceneObject> Flashes(PropInteraction tower) =>
        tower.SceneObject.Children.Where(c => c.Name.StartsWith("revealerVFX", StringComparison.Ordinal)).ToList();

    [Fact]
    public void The_revealer_shows_an_invisible_unit_in_its_circle_again_each_time_it_hides_and_leaves_a_visible_one_alone()
    {
        ComponentRegistry.Include(typeof(HiddenTestUnit).Assembly);
        using var yard = new TrapYard();
        var tower = yard.BuyAndPlace("HelpersIcon", 1, _towerAt);
        var revealer = tower.GetComponent<RevealerHelper>()!;
        Assert.Equal(REVEALER_RANGE, revealer.range);
        yard.Run.RunUntilBattle();

        // An invisible unit comes into the circle: within a pass it is tagged, shown on the tag's first frame, a
        // flash stands over the tower and a shot of light is on the unit.
        var unit = Hidden(yard, _unitAt);
        Assert.True(yard.Host.RunUntil(() => unit.Reveals > 0, 60), "the revealer never showed the unit");
        Assert.False(unit.IsInvisible);
        Assert.Contains(unit.SceneObject, revealer.Targets);
        var tag = unit.SceneObject.GetComponent<RevealerBattleTag>()!;
        Assert.Equal(BattleTagType.BATTELTAG_HELPER_REVEALER, tag.TagType);
        Assert.Contains(tag, unit.AttachedBattleTags);
        var flash = Assert.Single(Flashes(tower));
        Assert.Equal(RevealerHelper.VfxOffset, flash.Transform.LocalPosition);
        var shot = ObjectPoolManager.Instance!.GetPool(ObjectPoolManager.SpawnObject.RevealCannonVFX)!.PooledObjects.Single(o => o.ActiveSelf);
        Assert.True(Vector2.Distance(unit.Transform.Position2D, shot.Transform.Position2D) < 1f);

        // The tag runs out in 0.4 s, the flash leaves the world when its time is up, the shot goes back to its pool.
        Assert.True(yard.Host.RunUntil(() => !tag.IsAlive, 30), "the revealing tag did not run out");
        Assert.Empty(unit.AttachedBattleTags);
        Assert.True(yard.Host.RunUntil(() => Flashes(tower).Count == 0 && !shot.ActiveSelf, 60), "the flash or the shot stayed");
        Assert.False(flash.IsAlive);

        // Visible, it is left alone: no tag, no flash.
        yard.Host.RunFrames(60);
        Assert.Equal(1, unit.Reveals);
        Assert.Null(unit.SceneObject.GetComponent<RevealerBattleTag>());
        Assert.Empty(Flashes(tower));

        // It hides again, and is shown again within the revealer's next pass.
        unit.Hide();
        Assert.True(yard.Host.RunUntil(() => unit.Reveals == 2, 30), "the revealer did not find the unit again");
        Assert.Single(Flashes(tower));

        // Hidden over and over as long as it stays, it is shown each time: the flashes come and go, none piles up.
        for (var i = 0; i < 10; i++)
        {
            unit.Hide();
            yard.Host.RunFrames(30);
        }

        Assert.True(unit.Reveals >= 10, $"shown {unit.Reveals} times");
        Assert.True(Flashes(tower).Count <= 2, $"{Flashes(tower).Count} flashes stand over the tower");
        Assert.Empty(yard.Log.Errors);
    }
}

/// <summary>A unit that stands where it is put, hidden from its start, shown by "RevealInvisible" (as the phantom is).</summary>
internal sealed class HiddenTestUnit : AiUnit
{
    public int Reveals { get; private set; }

    public void Hide() => IsInvisible = true;

    public void RevealInvisible()
    {
        IsInvisible = false;
        Reveals++;
    }

    public override void InitializeUnit()
    {
        base.InitializeUnit();
        IsInvisible = true;
    }

    public override void UpdateUnit()
    {
    }
}
