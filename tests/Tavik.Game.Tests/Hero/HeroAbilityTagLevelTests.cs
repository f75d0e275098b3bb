using System.Numerics;
using Tavik.Engine;
using static Tavik.Game.Hero.SpecialAttackBase;

namespace Tavik.Game.Tests.Hero;

/// <summary>
/// The hero's five ability tags on a soldier of the test level's battle: the three a won minigame gives his target
/// and the two the Goo and Money supers give every enemy, each with its effect and its time (the supers' by the
/// spam presses made during them), in normal and hard mode.
/// </summary>
public class HeroAbilityTagLevelTests
{
    public enum Ability
    {
        Drain,
        Freeze,
        Poison,
        Slow,
        Money,
    }

    [Theory]
    // Specials: the minigame's value is the time (poison always 7); hard mode takes a quarter off.
    [InlineData(Ability.Drain, 5f, 0, false, 5f)]
    [InlineData(Ability.Drain, 10f, 0, true, 7.5f)]
    [InlineData(Ability.Freeze, 7.5f, 0, false, 7.5f)]
    [InlineData(Ability.Poison, 2.9f, 0, false, 7f)]
    [InlineData(Ability.Poison, 7f, 0, true, 5.25f)]
    // Supers: the presses' rung; money's lowest is 1 s, the slow's 5.
    [InlineData(Ability.Slow, 0f, 9, false, 5f)]
    [InlineData(Ability.Slow, 0f, 10, false, 8.33f)]
    [InlineData(Ability.Slow, 0f, 12, true, 8.33f * 0.75f)]
    [InlineData(Ability.Slow, 0f, 24, false, 14.99f)]
    [InlineData(Ability.Slow, 0f, 25, false, 18.32f)]
    [InlineData(Ability.Money, 0f, 9, false, 1f)]
    [InlineData(Ability.Money, 0f, 10, false, 7f)]
    [InlineData(Ability.Money, 0f, 24, false, 13.66f)]
    [InlineData(Ability.Money, 0f, 25, true, 18.32f * 0.75f)]
    public void Each_ability_tag_does_its_work_for_its_time_and_then_undoes_it(Ability ability, float value, int presses, bool hard, float seconds)
    {
        using var level = new SuperLevel(hard: hard);
        var soldier = level.Soldier(new Vector2(20, 0));
        var hero = level.Hero;
        hero.damage = 0;
        hero.HeroHealth!.SetCurrentHealth(300);
        level.Host.RunFrames(3);
        var health = soldier.HealthComponent!;

        Battletag tag;
        if (ability is Ability.Slow or Ability.Money)
        {
            level.Select(ability == Ability.Slow ? HeroSkillController.SuperMoveTypes.Goo : HeroSkillController.SuperMoveTypes.Money);
            level.Charge(42);
            level.Click(SuperMoveBase.SUPER_BUTTON_PATH);
            Assert.True(level.Skills.IsActiveSuper);
            tag = soldier.GetBattleTag(ability == Ability.Slow ? BattleTagType.BATTLETAG_HERO_SLOWDOWN : BattleTagType.BATTLETAG_HERO_MONEYDROP)!;
            Assert.NotNull(tag);
            level.Host.RunFrames(1);
            AssertWorking(ability, soldier, level, health.maxHealth);

            // The spam button slides up from below the screen's edge in a quarter of a second.
            level.Host.RunFrames(16);
            for (var i = 0; i < presses; i++)
            {
                level.Click(SuperMoveBase.SPAM_BUTTON_PATH);
            }

            Assert.Equal(presses, level.Skills.Clicks);
            Assert.InRange(tag.Lifetime, SuperTagLadder.UNTIL_SUPER_ENDS - 3, SuperTagLadder.UNTIL_SUPER_ENDS);
            Assert.True(level.Host.RunUntil(() => !level.Skills.IsActiveSuper, 60 * 4), "the super never ended");
            Assert.InRange(tag.Lifetime, seconds - 0.05f, seconds);
        }
        else
        {
            hero.FindTarget(true);
            level.Host.RunFrames(1);
            Assert.Same(health, hero.TargetHealth);
            HeroSkillController.FireEventOnSpecialSelected(ability switch
            {
                Ability.Drain => SpecialAttackType.Drain,
                Ability.Freeze => SpecialAttackType.Freeze,
                _ => SpecialAttackType.Acid,
            });
            level.Skills.ActivateSpecial(value);
            tag = soldier.AttachedBattleTags.Single();
            Assert.Equal(ability == Ability.Poison ? 7f * (hard ? 0.75f : 1f) : seconds, tag.Lifetime, 2);
            level.Host.RunFrames(1);
            AssertWorking(ability, soldier, level, health.maxHealth);
        }

        var start = level.Host.Time.Time;
        Assert.True(level.Host.RunUntil(() => !tag.IsAlive, (int)(60 * (seconds + 1))), "the tag never ended");
        Assert.InRange(level.Host.Time.Time - start, seconds - 0.1f, seconds + 0.1f);
        Assert.Empty(soldier.AttachedBattleTags);
        Assert.False(soldier.IsFrozen);
        Assert.Equal(1f, soldier.GetComponent<WayfoldAgent>()!.GetCurrentSpeedMultiplier(), 3);
        Assert.Empty(level.Game.RealErrors);
    }

    // What the tag does on its first step.
    private static void AssertWorking(Ability ability, AiUnit soldier, SuperLevel level, int maxHealth)
    {
        var health = soldier.HealthComponent!.currentHealth;
        switch (ability)
        {
            case Ability.Drain:
                Assert.Equal(maxHealth - 10, health);
                Assert.Equal(310, level.Hero.HeroHealth!.currentHealth);
                break;
            case Ability.Freeze:
                Assert.True(soldier.IsFrozen);
                break;
            case Ability.Poison:
                Assert.Equal(maxHealth - 15, health);
                break;
            case Ability.Slow:
                Assert.Equal(maxHealth - 6, health);
                Assert.Equal(0.5f, soldier.GetComponent<WayfoldAgent>()!.GetCurrentSpeedMultiplier(), 3);
                break;
            case Ability.Money:
                var worth = soldier.sourceAmount / 3;
                Assert.Contains(level.Host.Scenes.FindAll<SourcePickup>(), p => p.sourceAmount == worth);
                break;
        }
    }

    public enum Target
    {
        Soldier,
        Building,
        Nobody,
    }

    [Theory]
    // A damage reward truncates its value to the multiplier of the next hit.
    [InlineData(SpecialAttackType.Damage, null, Target.Soldier, 2.9f, "damage 2")]
    // A completed swing of the repair game arms the next repair whatever special is selected, and tags nobody.
    [InlineData(SpecialAttackType.Freeze, SpecialAttackType.Repair, Target.Soldier, 3f, "repair 3")]
    // A tag needs a unit to carry it: not a building, not nobody.
    [InlineData(SpecialAttackType.Freeze, null, Target.Building, 5f, "")]
    [InlineData(SpecialAttackType.Drain, null, Target.Nobody, 5f, "")]
    [InlineData(SpecialAttackType.Acid, null, Target.Soldier, 1f, "BATTLETAG_HERO_POISON")]
    public void A_special_reward_arms_the_heros_next_blow_or_tags_a_unit_he_fights(SpecialAttackType selected, SpecialAttackType? caller, Target target, float value, string expected)
    {
        using var level = new SuperLevel();
        var soldier = level.Soldier(new Vector2(20, 0));
        var wall = Resources.Load<Template>("Props/Walls/BuildModeWalls/Wood/Wall01/Wall01_Wood_1")!.Instantiate(new Vector3(level.Hero.Transform.Position2D + new Vector2(-20, 0), 0));
        level.Hero.damage = 0;
        level.Host.RunFrames(3);
        if (target == Target.Building)
        {
            wall.GetComponent<HealthComponent>()!.SetCurrentHealth(100);
            soldier.SceneObject.SetActive(false);
        }

        if (target != Target.Nobody)
        {
            level.Hero.FindTarget(true);
        }

        level.Host.RunFrames(1);
        Assert.Equal(target switch { Target.Soldier => soldier.SceneObject, Target.Building => wall, _ => null }, level.Hero.TargetHealth?.SceneObject);
        var activated = new List<float>();
        HeroSkillController.EventOnSpecialActivated += activated.Add;
        HeroSkillController.FireEventOnSpecialSelected(selected);

        level.Skills.ActivateSpecial(value, caller);

        var hero = level.Hero;
        var got = hero.DamageBonusActive ? $"damage {hero.damageMult}"
            : hero.RepairBonusActive ? $"repair {hero.repairMult}"
            : string.Join(",", soldier.AttachedBattleTags.Select(t => t.TagType));
        Assert.Equal(expected, got);
        Assert.Null(wall.GetComponent<Battletag>());
        Assert.Equal([value], activated);
    }
}
