using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Defences;

/// <summary>
/// Traps bought and placed in the battle yard's build phase, then the battle: each goes off under the units that
/// walk over it, leaves its mark on them, rests for its cooldown and is armed again.
/// </summary>
public class TrapYardTests
{
    /// <summary>On the yard's route, two tiles before the wall line: every walker crosses it.</summary>
    private static readonly Vector2 _onTheRoute = new(-32, -32);

    /// <summary>Where soldier A starts; the test's own walkers set off from here too.</summary>
    private static readonly Vector2 _start = new(-160, -112);

    public enum Walker
    {
        Soldiers,
        Caster,
        Burrowed,
    }

    [Theory]
    [InlineData(1, "Trap01_Poison", Walker.Soldiers)]
    [InlineData(2, "Trap02_Freeze", Walker.Soldiers)]
    [InlineData(3, "Trap03_Weaken", Walker.Soldiers)]
    [InlineData(4, "Trap04_Silence", Walker.Caster)]
    [InlineData(5, "Trap05_UGAttack", Walker.Burrowed)]
    [InlineData(6, "Trap06_Splash", Walker.Soldiers)]
    public void A_trap_placed_in_the_build_phase_goes_off_under_the_walkers_marks_them_rests_and_rearms(int slot, string type, Walker walker)
    {
        using var yard = new TrapYard();
        var prop = yard.BuyAndPlace("TrapsIcon", slot, _onTheRoute);
        Assert.Equal(type, prop.SceneObject.Name.Split('(')[0]);
        var trap = prop.GetComponent<TrapControl>()!;
        var footprint = prop.SceneObject.FindChild(PropInteraction.TRAP_FOOTPRINT)!;
        Assert.True(footprint.ActiveSelf, "no area marking while building");
        AiUnit? own = walker switch
        {
            Walker.Caster => yard.Walker(_start, caster: true),
            Walker.Burrowed => yard.Walker(_start, burrowed: true),
            _ => null,
        };

        // The build phase: nothing walks and the trap waits, armed.
        yard.Host.RunFrames(60);
        Assert.True(trap.IsArmed);
        yard.Run.RunUntilBattle();
        Assert.False(footprint.ActiveSelf, "the area marking stayed into the battle");

        // The walkers reach it and it goes off under them.
        var health = new Dictionary<AiUnit, int>();
        var damage = new Dictionary<AiUnit, int>();
        void Note()
        {
            foreach (var u in yard.Host.Scenes.FindAll<AiUnit>())
            {
                health.TryAdd(u, u.HealthComponent?.currentHealth ?? 0);
                damage.TryAdd(u, u.attackDamage);
            }
        }

        Assert.True(yard.Host.RunUntil(() =>
        {
            Note();
            return trap.IsTriggered;
        }, 60 * 30), $"the {type} never went off");
        var victim = own ?? trap.Targets.First(u => TrapControl.IsGroundUnit(u));
        Assert.Contains(victim, trap.Targets);
        Assert.Equal(type, prop.SceneObject.Name.Split('(')[0]);

        // Its animation shows it sprung, a quarter second on (the damage traps at once), and its mark is on the unit.
        var animator = prop.SceneObject.FindChild(TrapControl.SPRITE_CHILD)!.GetComponent<Animator>()!;
        Assert.True(yard.Host.RunUntil(() => animator.GetCurrentAnimatorStateInfo(0).IsName("Sprung"), 30), $"the {type} never showed itself sprung");
        // Its mark on the unit, seen within a few frames of going off.
        Assert.True(yard.Host.RunUntil(() => Marked(type, victim, health[victim], damage[victim]), 30), $"{victim.Name} shows no mark of the {type}");

        // The active phase ends into the cooldown, then the trap is armed again.
        Assert.True(yard.Host.RunUntil(() => !trap.IsTriggered, 60 * 4), "the active phase did not end");
        Assert.True(trap.RemainingTimeCoolDown > 0);
        Assert.False(trap.IsArmed);
        Assert.True(yard.Host.RunUntil(() => trap.IsArmed, 60 * 11), "the trap did not rearm");
        Assert.Empty(yard.Log.Errors);
    }

    private static bool Marked(string type, AiUnit unit, int healthBefore, int damageBefore) => type switch
    {
        "Trap01_Poison" => unit.GetBattleTag(BattleTagType.BATTLETAG_TRAP_POISON) is PoisonTrapTag { TagSpriteObject: not null } && unit.HealthComponent!.currentHealth == healthBefore - BV_Constants.TrapConstants.TRAP_POISON_AMOUNT,
        "Trap02_Freeze" => unit.IsFrozen && unit.GetBattleTag(BattleTagType.BATTLETAG_TRAP_FREEZE) is FreezeTrapTag { TagSpriteObject.Name: "BATTLETAG_TRAP_FREEZE" },
        "Trap03_Weaken" => unit.GetBattleTag(BattleTagType.BATTLETAG_TRAP_WEAKEN) is WeakenTrapTag { TagSpriteObject: not null } && unit.attackDamage == damageBefore / 2,
        "Trap04_Silence" => unit.IsSilenced && unit.GetBattleTag(BattleTagType.BATTLETAG_TRAP_SILENCE) is SilenceTrapTag,
        "Trap05_UGAttack" => unit.HealthComponent!.currentHealth == healthBefore - BV_Constants.TrapConstants.TRAP_DAMAGE_AMOUNT,
        "Trap06_Splash" => unit.HealthComponent!.currentHealth == healthBefore - BV_Constants.TrapConstants.TRAP_SPLASH_AMOUNT,
        _ => false,
    };
}
