using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>
/// The knight: a special swing against buildings, a plain one against everything else. Each swing waits for the
/// previous one's hit, and the range is the plain iso distance to the target's centre.
/// </summary>
public class AiKnight : AiUnit
{
    public const float KNIGHT_LEAVE_RANGE = 2f;
    public const float KNIGHT_OBJECTIVE_LEAVE_RANGE = 3f;

    public override void InitializeUnit()
    {
        base.InitializeUnit();
        SetMovingTowardsTarget(false);
    }

    public override void Attack()
    {
        StopNavigation();
        if (TargetEntity is not { IsAlive: true } target)
        {
            FollowOrIdle();
            return;
        }

        if (target.GetComponent<IsoObject>() is { } iso)
        {
            var leave = target.CompareTag(GameTags.OBJECTIVE) ? KNIGHT_OBJECTIVE_LEAVE_RANGE : KNIGHT_LEAVE_RANGE;
            if (Vector2.Distance(IsoPosition(), iso.GetCenter(true)) > leave)
            {
                SetState(target.CompareTag(GameTags.PLAYER) ? AiState.PostAttack : AiState.PreAttack);
                return;
            }
        }

        LookAtPosition(target.Transform.Position);
        if (OffCooldown() && ReadyForNextAttack)
        {
            if (target.CompareTag(GameTags.BUILDING))
            {
                ExecuteSpecialAttack();
            }
            else
            {
                ExecuteRegularAttack();
            }

            SetCooldown(target.Tag);
            SetReadyForNextAttack(false);
        }
    }

    public virtual void ExecuteRegularAttack()
    {
        Anim?.SetTrigger(HashHelper.AttackHashParam);
        PlayClip(attackSoundEffect, 1f);
    }

    public virtual void ExecuteSpecialAttack()
    {
        Anim?.SetTrigger(HashHelper.SpecialAttackHashParam);
        PlayClip(specialAttackSoundEffect, 1f);
    }

    /// <summary>The hit, then ready again, also when the hit itself had nothing to do (a knight already dead).</summary>
    public override void CauseDamage()
    {
        base.CauseDamage();
        SetReadyForNextAttack(true);
    }
}
