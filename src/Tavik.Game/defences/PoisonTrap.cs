using static Tavik.Game.Core.BV_Constants.TrapConstants;

namespace Tavik.Game.Defences;

/// <summary>Poisons the ground units that step on it.</summary>
public sealed class PoisonTrap : TrapControl
{
    public const float ANIMATION_DELAY = 0.25f;

    /// <summary>The type of the tag this trap puts on; a unit that carries one already is not given another.</summary>
    public BattleTagType tagType = BattleTagType.BATTLETAG_TRAP_POISON;

    public override void SetTimeAlive() => _remainingTimeAlive = TRAP_POISON_TIME_ALIVE;

    public override void SetTimeCooldown() => _remainingTimeCoolDown = TRAP_POISON_COOLDOWN;

    public override void ActivateOnEnemy(AiUnit aiUnit)
    {
        if (IsGroundUnit(aiUnit))
        {
            TagAndTrigger<PoisonTrapTag>(aiUnit, tagType, ANIMATION_DELAY);
        }
    }
}
