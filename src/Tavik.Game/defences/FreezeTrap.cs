using static Tavik.Game.Core.BV_Constants.TrapConstants;

namespace Tavik.Game.Defences;

/// <summary>Freezes the ground units that step on it.</summary>
public sealed class FreezeTrap : TrapControl
{
    public const float ANIMATION_DELAY = 0.25f;

    /// <summary>The type of the tag this trap puts on; a unit that carries one already is not given another.</summary>
    public BattleTagType tagType = BattleTagType.BATTLETAG_TRAP_FREEZE;

    public override void SetTimeAlive() => _remainingTimeAlive = TRAP_FREEZE_TIME_ALIVE;

    public override void SetTimeCooldown() => _remainingTimeCoolDown = TRAP_FREEZE_COOLDOWN;

    public override void ActivateOnEnemy(AiUnit aiUnit)
    {
        if (IsGroundUnit(aiUnit))
        {
            TagAndTrigger<FreezeTrapTag>(aiUnit, tagType, ANIMATION_DELAY);
        }
    }
}
