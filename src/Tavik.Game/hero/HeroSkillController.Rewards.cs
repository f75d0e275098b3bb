using static Tavik.Game.Hero.SpecialAttackBase;

namespace Tavik.Game.Hero;

/// <summary>The rewards of the special-attack minigames.</summary>
public partial class HeroSkillController
{
    /// <summary>
    /// Gives the reward of a won minigame for the selected special: a multiplier on the hero's next hit, or a tag on
    /// the enemy he fights. The repair minigames name themselves as <paramref name="caller"/> at each completed
    /// swing and always get the repair multiplier, whatever special is selected.
    /// </summary>
    public void ActivateSpecial(float value, SpecialAttackType? caller = null)
    {
        heroController ??= GetComponent<HeroController>();
        var special = caller == SpecialAttackType.Repair ? SpecialAttackType.Repair : _activeSpecialType;
        var target = heroController?.TargetHealth;
        switch (special)
        {
            case SpecialAttackType.Damage:
                heroController?.SetDamageMulitplier((int)value);
                break;
            case SpecialAttackType.Acid:
                AddBattletagOnTarget<PoisonHeroTag>(BattleTagType.BATTLETAG_HERO_POISON, target)?.SetLifetime(BV_Constants.SpecialMoveConstants.HERO_POISON_DURATION);
                break;
            case SpecialAttackType.Drain:
                if (AddBattletagOnTarget<DrainHeroTag>(BattleTagType.BATTLETAG_HERO_DRAIN, target) is { } drain)
                {
                    drain.SetLifetime(value);
                    drain.Hero = heroController;
                }

                break;
            case SpecialAttackType.Freeze:
                AddBattletagOnTarget<FreezeHeroTag>(BattleTagType.BATTLETAG_HERO_FREEZE, target)?.SetLifetime(value);
                break;
            case SpecialAttackType.Repair:
                heroController?.SetRepairMultiplier((int)value);
                break;
        }

        FireEventOnSpecialActivated(value);
    }
}
