using static Tavik.Game.Core.BV_Constants.HelperConstants;

namespace Tavik.Game.Defences;

/// <summary>The damage tower's buff: in battle the turret's balls deal 1.3 times their damage; gone, 1 again.</summary>
public sealed class DamageHelperBattleTag : HelperBuffBattleTag
{
    public const string ICON = "Tags/tagDamage";

    protected override string IconPath => ICON;

    protected override BattleTagType BuffType => BattleTagType.BATTLETAG_HELPER_DAMAGE_UP;

    protected override void ApplyBonus(TurretControl turret) => turret.BonusDamageMultiplier = HELPER_DAMAGE_MULTIPLIER;

    protected override void ClearBonus(TurretControl turret) => turret.BonusDamageMultiplier = 1f;
}
