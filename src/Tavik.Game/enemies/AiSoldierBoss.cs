using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>
/// The soldier boss: against a building it strikes in bursts, <see cref="rapidStrikes"/> blows half a second apart,
/// then one more after the wall cooldown, and the burst starts again. It has no range test: it strikes until the
/// target is gone or a contact or a death changes its state.
/// </summary>
public class AiSoldierBoss : AiSoldier
{
    public const float RAPID_STRIKE_INTERVAL = 0.5f;

    public int rapidStrikes = 3;
    private int _rapidStrikesRemaining;

    public int RapidStrikesRemaining => _rapidStrikesRemaining;

    public override void InitializeUnit()
    {
        base.InitializeUnit();
        _rapidStrikesRemaining = rapidStrikes;
    }

    public override void Attack()
    {
        if (TargetEntity is not { IsAlive: true, ActiveInHierarchy: true } target)
        {
            ClearTarget();
            FollowOrIdle();
            return;
        }

        StopNavigation();
        LookAtPosition(target.Transform.Position);
        if (!OffCooldown())
        {
            return;
        }

        Strike();
        if (target.CompareTag(GameTags.BUILDING) && _rapidStrikesRemaining > 0)
        {
            _rapidStrikesRemaining--;
            SetCooldown(RAPID_STRIKE_INTERVAL);
            return;
        }

        SetCooldown(target.Tag);
        if (_rapidStrikesRemaining == 0)
        {
            _rapidStrikesRemaining = rapidStrikes;
        }
    }

    private void Strike()
    {
        SetReadyForNextAttack(false);
        Anim?.SetTrigger(HashHelper.AttackHashParam);
        PlayClip(attackSoundEffect, 1f);
    }
}
