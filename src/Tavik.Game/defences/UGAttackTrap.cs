using Tavik.Engine;
using static Tavik.Game.Core.BV_Constants.TrapConstants;

namespace Tavik.Game.Defences;

/// <summary>
/// Strikes at units travelling underground: one hit every half second, given by the trap rather than by the unit, so
/// with several burrowed units inside the first in line takes each hit.
/// </summary>
public sealed class UGAttackTrap : TrapControl
{
    /// <summary>The game clock's earliest time for the next hit.</summary>
    private float _nextDamageFrame;

    public override void SetTimeAlive() => _remainingTimeAlive = TRAP_UGATTACK_TIME_ALIVE;

    public override void SetTimeCooldown() => _remainingTimeCoolDown = TRAP_UGATTACK_COOLDOWN;

    public override void ActivateOnEnemy(AiUnit aiUnit)
    {
        if (!IsBurrowedUnit(aiUnit) || Host.Time.Time < _nextDamageFrame)
        {
            return;
        }

        _nextDamageFrame = Host.Time.Time + TRAP_DAMAGE_INTERVAL;
        DamageMessage.Send(aiUnit.SceneObject, new Damage(-TRAP_DAMAGE_AMOUNT, SceneObject, true));
        CheckTrapTrigger(0);
    }
}
