/*
 * Runs healer units frame by frame in a battle yard and checks whom they choose, whom they heal
 * and when they fight. Each test builds its own KindYard with no build phase, so the battle is on
 * from the first frame, and disposes it at the end. Squad sets up the healer with two soldiers for
 * the tests that need a choice of patient; the others spawn what they need themselves. Waiting
 * goes through RunUntil with a frame limit, where 60 frames are a second, and each test ends by
 * requiring an empty error log.
 */
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Enemies;

/// <summary>
/// A healer in the battle yard beside two soldiers: it takes one of them as its heal target and heals it when hurt,
/// else the other one close by, else itself; a heal target that dies is given up for the other; against the hero it
/// stands and heals itself, and only silenced does it walk up and strike him.
/// </summary>
public class HealerYardTests
{
    /// <summary>Clear of the walls and the route.</summary>
    private static readonly Vector2 _spot = new(-160, -112);

    private static readonly Vector2 _farAway = new(-900, 400);

    public enum Hurt
    {
        TheHealTarget,
        TheOther,
        TheHealer,
        Nobody,
    }

    /// <summary>
    /// The soldiers stand 24 and about 26 units from the healer, and which one it picks is left
    /// open: the tuple is sorted by role after the pick, so callers must not rely on spawn order.
    /// </summary>
    private static (AiHealer Healer, AiUnit HealTarget, AiUnit Other) Squad(KindYard yard)
    {
        var first = yard.Soldier(_spot + new Vector2(24, 0));
        var second = yard.Soldier(_spot + new Vector2(-24, 10));
        var healer = yard.Spawn<AiHealer>(_spot, route: false);
        Assert.True(yard.Host.RunUntil(() => healer.HealTarget is not null, 120), "the healer took no heal target");
        Assert.NotSame(healer.SceneObject, healer.HealTarget);
        var target = healer.HealTarget == first.SceneObject ? first : second;
        // The line above falls back to the second soldier for anything that is not the first, so
        // this catches a heal target that is neither.
        Assert.Same(target.SceneObject, healer.HealTarget);
        return (healer, target, target == first ? second : first);
    }

    [Theory]
    [InlineData(Hurt.TheHealTarget)]
    [InlineData(Hurt.TheOther)]
    [InlineData(Hurt.TheHealer)]
    [InlineData(Hurt.Nobody)]
    public void A_healer_heals_its_heal_target_else_a_hurt_fellow_nearby_else_itself(Hurt hurt)
    {
        using var yard = new KindYard(buildTime: 0);
        var (healer, target, other) = Squad(yard);
        yard.Host.RunFrames(60);
        AiUnit? patient = hurt switch
        {
            Hurt.TheHealTarget => target,
            Hurt.TheOther => other,
            Hurt.TheHealer => healer,
            _ => null,
        };
        if (patient is not null)
        {
            KindYard.Hit(patient, -30, null);
        }

        // Taken after the hit, so the values are the hurt ones and a heal shows as a rise above
        // them.
        var before = new[] { target, other, healer }.ToDictionary(u => u, u => u.HealthComponent!.currentHealth);
        Assert.True(yard.Host.RunUntil(() => patient is null || patient.HealthComponent!.currentHealth > before[patient], 60 * 3) || patient is null, $"{patient?.Name} was not healed");
        yard.Host.RunFrames(2);
        foreach (var (unit, health) in before)
        {
            // Only the patient may change, by one heal capped at its maximum: a unit 30 short of
            // full gains 30 even if spellStrength is 40. With nobody hurt, all three must be
            // unchanged.
            Assert.Equal(unit == patient ? Math.Min(health + healer.spellStrength, unit.HealthComponent!.maxHealth) : health, unit.HealthComponent!.currentHealth);
        }

        // Casts are a second apart: the second heal comes no sooner.
        if (patient is not null)
        {
            var once = patient.HealthComponent!.currentHealth;
            // With the 2 frames run above this makes 52 since the heal was seen, still inside the
            // 60-frame second between casts.
            yard.Host.RunFrames(50);
            Assert.Equal(once, patient.HealthComponent.currentHealth);
        }
        else
        {
            Assert.Equal(AiUnit.AiState.Follow, healer.CurrentState);
            Assert.True(healer.CanHeal);
        }

        Assert.Empty(yard.Log.Errors);
    }

    [Fact]
    public void A_healer_whose_heal_target_dies_takes_the_other_fellow_and_heals_it()
    {
        using var yard = new KindYard(buildTime: 0);
        var (healer, target, other) = Squad(yard);
        target.KillUnit();
        Assert.True(yard.Host.RunUntil(() => healer.HealTarget == other.SceneObject, 60 * 2), $"the healer kept {healer.HealTarget?.Name}");

        var health = other.HealthComponent!.currentHealth;
        // Hurt only after the switch, so the heal reaches it as the heal target and not merely as
        // a fellow close by.
        KindYard.Hit(other, -30, null);
        // Here health was read before the hit, hence the 30 taken off before the heal is added.
        Assert.True(yard.Host.RunUntil(() => other.HealthComponent.currentHealth == Math.Min(health - 30 + healer.spellStrength, other.HealthComponent.maxHealth), 60 * 3), "the new heal target was not healed");
        Assert.True(target.HealthComponent!.currentHealth <= 0, "the dead one was healed");
        Assert.Empty(yard.Log.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_healer_hit_by_the_hero_stands_and_heals_itself_and_only_silenced_strikes_him_then_it_dies(bool silenced)
    {
        using var yard = new KindYard(buildTime: 0);
        var hero = yard.Hero(_spot + new Vector2(60, -30));
        var heroHealth = hero.GetComponent<CharacterHealthComponent>()!;
        var healer = yard.Spawn<AiHealer>(_spot, route: false);
        yard.Host.RunFrames(30);
        Assert.True(healer.IsACaster);
        Assert.Null(healer.HealTarget);
        healer.SilenceUnit(silenced);
        var at = healer.Transform.Position2D;

        KindYard.Hit(healer, -40, hero.SceneObject);
        // No frame runs between the hit and these reads: the damage and the new target must both
        // be in place when the message returns.
        var hurt = healer.HealthComponent!.currentHealth;
        Assert.Same(hero.SceneObject, healer.Target);
        if (silenced)
        {
            Assert.True(yard.Host.RunUntil(() => heroHealth.currentHealth < heroHealth.maxHealth, 60 * 10), $"the silenced healer never struck the hero; it is {healer.CurrentState}");
            // The loss must be a whole number of swings, so the check holds even if more than one
            // has landed.
            Assert.Equal(0, (heroHealth.maxHealth - heroHealth.currentHealth) % healer.attackDamage);
            Assert.Equal(hurt, healer.HealthComponent.currentHealth);
        }
        else
        {
            Assert.True(yard.Host.RunUntil(() => healer.HealthComponent.currentHealth > hurt, 60 * 3), $"the healer did not heal itself; it is {healer.CurrentState}");
            Assert.Equal(AiUnit.AiState.Attack, healer.CurrentState);
            Assert.Equal(Math.Min(hurt + healer.spellStrength, healer.HealthComponent.maxHealth), healer.HealthComponent.currentHealth);
            Assert.Equal(heroHealth.maxHealth, heroHealth.currentHealth);
            // Compared with the spot noted before the hit; under 2 units counts as standing still.
            Assert.True(Vector2.Distance(at, healer.Transform.Position2D) < 2, "the healer walked");
        }

        healer.KillUnit();
        Assert.True(yard.Host.RunUntil(() => healer.CurrentState == AiUnit.AiState.Dead, 60), "the healer did not die");
        Assert.True(yard.Host.RunUntil(() => !healer.SceneObject.ActiveSelf, 60 * 10), "the dead healer stayed");
        Assert.Empty(yard.Log.Errors);
    }

    /// <summary>
    /// The same distance of 250 is taken without guard mode and refused with it, while 60 is taken
    /// on guard, so the guard's limit lies somewhere between 60 and 250.
    /// </summary>
    [Theory]
    [InlineData(false, 250, true)]
    [InlineData(true, 250, false)]
    [InlineData(true, 60, true)]
    public void A_guarding_healer_looks_for_a_heal_target_close_by_only(bool guard, int distance, bool takes)
    {
        using var yard = new KindYard(buildTime: 0);
        var soldier = yard.Soldier(_spot + new Vector2(distance, 0));
        var healer = yard.Spawn<AiHealer>(_spot, route: false, guard: guard);
        yard.Host.RunFrames(60);
        // The only soldier is either the heal target or there is none at all; the healer must not
        // fill the gap with itself.
        Assert.Equal(takes ? soldier.SceneObject : null, healer.HealTarget);
        Assert.Empty(yard.Log.Errors);
    }
}
