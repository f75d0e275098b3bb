using static Tavik.Game.BV_Constants.HelperConstants;

namespace Tavik.Game;

/// <summary>The damage tower's buff: in battle the turret's balls deal 1.3 times their damage; gone, 1 again.</summary>
public sealed class DamageHelperBattleTag : HelperBuffBattleTag
{
    public const string ICON = "Tags/tagDamage";

    private bool _bonusDamageApplied;

    protected override string IconPath => ICON;

    protected override BattleTagType BuffType => BattleTagType.BATTLETAG_HELPER_DAMAGE_UP;

    protected override void OnFrame()
    {
        if (StepInBattle() && !_bonusDamageApplied && Turret is { } turret)
        {
            turret.BonusDamageMultiplier = HELPER_DAMAGE_MULTIPLIER;
            _bonusDamageApplied = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (Turret is { } turret)
        {
            turret.BonusDamageMultiplier = 1f;
        }
    }
}
