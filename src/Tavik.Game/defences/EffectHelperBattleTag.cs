using static Tavik.Game.Core.BV_Constants.HelperConstants;

namespace Tavik.Game.Defences;

/// <summary>The effect tower's buff: in battle the status effects of the turret's balls last 1.3 s longer; gone, no longer.</summary>
public sealed class EffectHelperBattleTag : HelperBuffBattleTag
{
    public const string ICON = "Tags/tagEffect";

    protected override string IconPath => ICON;

    protected override BattleTagType BuffType => BattleTagType.BATTLETAG_HELPER_DURATION_UP;

    protected override void ApplyBonus(TurretControl turret) => turret.BonusDuration = HELPER_DURATION_UP_AMOUNT;

    protected override void ClearBonus(TurretControl turret) => turret.BonusDuration = 0f;
}
