using static Tavik.Game.BV_Constants.HelperConstants;

namespace Tavik.Game;

/// <summary>The effect tower's buff: in battle the status effects of the turret's balls last 1.3 s longer; gone, no longer.</summary>
public sealed class EffectHelperBattleTag : HelperBuffBattleTag
{
    public const string ICON = "Tags/tagEffect";

    private bool _bonusDurationApplied;

    protected override string IconPath => ICON;

    protected override BattleTagType BuffType => BattleTagType.BATTLETAG_HELPER_DURATION_UP;

    protected override void OnFrame()
    {
        if (StepInBattle() && !_bonusDurationApplied && Turret is { } turret)
        {
            turret.BonusDuration = HELPER_DURATION_UP_AMOUNT;
            _bonusDurationApplied = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (Turret is { } turret)
        {
            turret.BonusDuration = 0f;
        }
    }
}
