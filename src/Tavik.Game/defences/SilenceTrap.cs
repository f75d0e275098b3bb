using static Tavik.Game.Core.BV_Constants.TrapConstants;

namespace Tavik.Game.Defences;

/// <summary>Silences the casters among the ground units that step on it; it does not go off for any other unit.</summary>
public sealed class SilenceTrap : TrapControl
{
    public const float ANIMATION_DELAY = 0.25f;

    /// <summary>The type of the tag this trap puts on; a unit that carries one already is not given another.</summary>
    public BattleTagType tagType = BattleTagType.BATTLETAG_TRAP_SILENCE;

    public override void SetTimeAlive() => _remainingTimeAlive = TRAP_SILENCE_TIME_ALIVE;

    public override void SetTimeCooldown() => _remainingTimeCoolDown = TRAP_SILENCE_COOLDOWN;

    public override void ActivateOnEnemy(AiUnit aiUnit)
    {
        if (IsGroundUnit(aiUnit) && aiUnit.IsACaster)
        {
            TagAndTrigger<SilenceTrapTag>(aiUnit, tagType, ANIMATION_DELAY);
        }
    }
}
