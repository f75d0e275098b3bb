using static Tavik.Game.Core.BV_Constants.TrapConstants;

namespace Tavik.Game.Defences;

/// <summary>Halves the attack damage of the ground units that step on it, for a while.</summary>
public sealed class WeakenTrap : TrapControl
{
    public const float ANIMATION_DELAY = 0.25f;

    /// <summary>The type of the tag this trap puts on; a unit that carries one already is not given another.</summary>
    public BattleTagType tagType = BattleTagType.BATTLETAG_TRAP_WEAKEN;

    public override void SetTimeAlive() => _remainingTimeAlive = TRAP_WEAKEN_TIME_ALIVE;

    public override void SetTimeCooldown() => _remainingTimeCoolDown = TRAP_WEAKEN_COOLDOWN;

    public override void ActivateOnEnemy(AiUnit aiUnit)
    {
        if (IsGroundUnit(aiUnit))
        {
            TagAndTrigger<WeakenTrapTag>(aiUnit, tagType, ANIMATION_DELAY);
        }
    }
}
