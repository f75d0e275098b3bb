/*
 * Checks what trap and anti-air tags do to a unit over time, frame by frame, with the unit
 * standing still so that only the tag and the damage a test sends change it. Stander opens a yard
 * already in battle and yields a started unit, Put attaches a tag to it, and the test then
 * advances the host and reads health, attack damage, flags and the tag's own state. Timings are
 * counted in frames at 60 to the second.
 */
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Defences;

/// <summary>
/// The trap and anti-air tags on units of the soldier template standing in the battle yard's running battle, put on
/// as a trap puts them (add, Init, the unit's list), in normal and hard mode.
/// </summary>
public class TrapTagTests
{
    private static readonly Vector2 _field = new(-400, 0);

    /// <summary>
    /// Returns the tag itself so that a test can still read IsAlive and IsFinished once the unit's
    /// list no longer holds it.
    /// </summary>
    private static T Put<T>(AiUnit unit)
        where T : Battletag, new()
    {
        var tag = unit.SceneObject.AddComponent<T>();
        tag.Init();
        unit.AddBattleTag(tag);
        return tag;
    }

    /// <summary>
    /// The caller owns the yard and must dispose it. With route false the unit's machine does not
    /// run, while its tags and health still do.
    /// </summary>
    private static (TrapYard Yard, TestNatureUnit Unit) Stander(float effectModifier = 1f, int health = 1000)
    {
        var yard = new TrapYard(buildTime: 0);
        // Set before a tag exists, so a tag's whole life runs under the one modifier.
        yard.Run.Manager.EffectModifier = effectModifier;
        var unit = yard.Walker(_field, health: health, route: false);
        // Walker has only written maxHealth so far; this frame starts the unit, and the tests
        // count damage from that health.
        yard.Host.RunFrames(1);
        return (yard, unit);
    }

    /// <summary>
    /// The first tick lands at once, so five ticks span 4 x 1.17 = 4.68 seconds and leave 1000 -
    /// 120 = 880; four span 3.51 seconds and leave 904.
    /// </summary>
    [Theory]
    [InlineData(1f, 5)]
    [InlineData(0.75f, 4)]
    public void A_poison_trap_tag_ticks_24_at_once_and_every_117_hundredths_until_it_runs_out(float modifier, int ticks)
    {
        var (yard, unit) = Stander(modifier);
        using var _ = yard;
        var tag = Put<PoisonTrapTag>(unit);
        yard.Host.RunFrames(1);
        Assert.Equal(1000 - 24, unit.HealthComponent!.currentHealth);
        Assert.Same(Resources.Load<Sprite>(PoisonTrapTag.ICON), tag.TagSpriteObject!.GetComponent<SpriteRenderer>()!.sprite);
        Assert.True(yard.Host.RunUntil(() => !tag.IsAlive, 60 * 7), "the poison never ran out");
        Assert.Equal(1000 - (24 * ticks), unit.HealthComponent.currentHealth);
        Assert.Empty(unit.AttachedBattleTags);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.75f)]
    public void A_weakened_unit_hits_for_half_and_gets_its_damage_back_at_the_end_whatever_changed_it_meanwhile(float modifier)
    {
        var (yard, unit) = Stander(modifier);
        using var _ = yard;
        unit.attackDamage = 7;
        var tag = Put<WeakenTrapTag>(unit);
        yard.Host.RunFrames(1);
        // Integer halving: 7 / 2 gives 3.
        Assert.Equal(3, unit.attackDamage);
        // A change made while weakened is lost: the end brings back the 7 from before the tag, not
        // 30 or a doubled value.
        unit.attackDamage = 30;
        var frames = 0;
        while (tag.IsAlive)
        {
            yard.Host.RunFrames(1);
            frames++;
        }

        Assert.Equal(7, unit.attackDamage);
        // The modifier scales the duration: 8 seconds at 1, 6 at 0.75. The tenth of a second, six
        // frames, also covers the frame run before counting began.
        Assert.InRange(frames / 60f, (8 * modifier) - 0.1f, (8 * modifier) + 0.1f);
    }

    [Theory]
    [InlineData("freeze")]
    [InlineData("silence")]
    [InlineData("weaken")]
    public void A_tag_whose_unit_dies_undoes_its_effect_on_its_next_step_and_goes_one_step_later(string kind)
    {
        var (yard, unit) = Stander(health: 60);
        using var _ = yard;
        var damage = unit.attackDamage;
        Battletag tag = kind switch
        {
            "freeze" => Put<FreezeTrapTag>(unit),
            "silence" => Put<SilenceTrapTag>(unit),
            _ => Put<WeakenTrapTag>(unit),
        };
        yard.Host.RunFrames(1);
        Assert.True(unit.IsFrozen || unit.IsSilenced || unit.attackDamage == damage / 2);

        // 100 damage against 60 health kills the unit while the tag still has time to run.
        unit.SceneObject.Send("TakeDamage", new Damage(-100, null, true));
        yard.Host.RunFrames(1);
        Assert.True(tag.IsFinished);
        // Comparing all three values lets one assertion serve the three kinds.
        Assert.Equal((false, false, damage), (unit.IsFrozen, unit.IsSilenced, unit.attackDamage));
        yard.Host.RunFrames(1);
        Assert.False(tag.IsAlive);
        Assert.Empty(unit.AttachedBattleTags);
    }

    [Fact]
    public void A_freeze_trap_tag_and_another_freeze_on_one_unit_thaw_it_when_the_first_ends_though_the_other_runs_on()
    {
        var (yard, unit) = Stander();
        using var _ = yard;
        var trapFreeze = Put<FreezeTrapTag>(unit);
        var other = Enemies.HoldTestTag.Apply(unit, silence: false, seconds: 10);
        yard.Host.RunFrames(1);
        Assert.True(unit.IsFrozen);
        Assert.True(yard.Host.RunUntil(() => !trapFreeze.IsAlive, 60 * 3), "the trap's freeze never ended");
        // The end of one freeze clears the unit's frozen state outright, even with the 10 second
        // tag still running.
        Assert.False(unit.IsFrozen);
        Assert.True(other.IsAlive && !other.IsFinished);
        Assert.NotNull(other.TagSpriteObject);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.75f)]
    public void The_anti_air_mark_hits_10_a_third_of_a_second_later_twice_a_frame_apart_without_a_picture(float modifier)
    {
        var (yard, unit) = Stander(modifier);
        using var _ = yard;
        var tag = Put<AntiAirTurretTag>(unit);
        var hits = new List<(int Frame, int Health)>();
        for (var frame = 1; frame <= 40; frame++)
        {
            yard.Host.RunFrames(1);
            // Records a frame only when health differs from the last recorded value, or from the
            // full 1000 before the first hit.
            if (hits.Count == 0 ? unit.HealthComponent!.currentHealth != 1000 : unit.HealthComponent!.currentHealth != hits[^1].Health)
            {
                hits.Add((frame, unit.HealthComponent.currentHealth));
            }
        }

        // The loop runs well past the second hit, so a third within the 40 frames would show here.
        // Both modifiers expect the same damage and delay.
        Assert.Equal([990, 980], hits.Select(h => h.Health));
        Assert.Equal(1, hits[1].Frame - hits[0].Frame);
        Assert.InRange(hits[0].Frame, 20, 22);
        Assert.False(tag.IsAlive);
        Assert.Empty(unit.AttachedBattleTags);
    }

    [Fact]
    public void The_anti_air_mark_on_a_dead_unit_hits_on_its_next_two_steps_and_has_an_icon_object_without_a_picture()
    {
        var (yard, unit) = Stander(health: 60);
        using var _ = yard;
        var tag = Put<AntiAirTurretTag>(unit);
        yard.Host.RunFrames(1);
        Assert.NotNull(tag.TagSpriteObject);
        Assert.Null(tag.TagSpriteObject!.GetComponent<SpriteRenderer>()!.sprite);
        unit.SceneObject.Send("TakeDamage", new Damage(-60, null, true));
        // Read back after the blow, so the check below rests on the two hits of 10 alone.
        var dead = unit.HealthComponent!.currentHealth;
        // Two frames are enough here: on a dead unit the mark does not wait out its third of a
        // second.
        yard.Host.RunFrames(2);
        Assert.Equal(dead - 20, unit.HealthComponent.currentHealth);
        Assert.False(tag.IsAlive);
    }
}
