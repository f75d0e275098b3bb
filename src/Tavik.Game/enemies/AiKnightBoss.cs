using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>The knight boss: a hit on the hero also makes him dizzy, at most once every <see cref="dizzyAttackCooldown"/> seconds.</summary>
public class AiKnightBoss : AiKnight
{
    public const string ENTER_DIZZY_STATE = "EnterDizzyState";

    public float dizzyAttackCooldown = 7f;
    private float _nextDizzyAttack;

    public override void CauseDamage()
    {
        // The dizziness comes before the hit's own-health test: a boss struck down mid-swing still lands it.
        if (Time.Now > _nextDizzyAttack && TargetEntity is { IsAlive: true } target && target.CompareTag(GameTags.PLAYER))
        {
            target.Send(ENTER_DIZZY_STATE);
            _nextDizzyAttack = Time.Now + dizzyAttackCooldown;
        }

        base.CauseDamage();
    }
}
