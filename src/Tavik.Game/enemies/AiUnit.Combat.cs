using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>
/// The combat handlers: the approach, the swing (started here, landed by the attack animation's end through
/// "CauseDamage"), the chase after a hero who got away, retaliation, contacts that start an attack, and death with the
/// source drop. The target, the cooldown and the timings are kept by the unit's <see cref="UnitCombat"/>.
/// </summary>
public partial class AiUnit
{
    public const float ATTACK_START_RANGE_SQUARED = 4f;
    public const float OBJECTIVE_ATTACK_START_RANGE_SQUARED = 6.25f;
    public const float ATTACK_LEAVE_RANGE = 2f;
    public const float OBJECTIVE_ATTACK_LEAVE_RANGE = 3f;
    public const float COOLDOWN_MARGIN = 0.5f;
    public const int SPIKED_RETALIATION = BV_Constants.AiConstants.SPIKED_CONTACT_DAMAGE;

    // --- PreAttack and Attack: the steps are the combat's ---

    public virtual void OnEnterPreAttack() => _combat.EnterPreAttack();

    public virtual void PreAttack()
    {
        if (StrikesFromAfar)
        {
            StopNavigation();
            SetState(AiState.Attack);
            return;
        }

        _combat.ApproachStep();
    }

    public virtual void OnEnterAttack() => _combat.EnterAttack();

    public virtual void Attack()
    {
        if (StrikesFromAfar)
        {
            AttackFromAfar();
            return;
        }

        _combat.SwingStep();
    }

    /// <summary>
    /// The target still stands and is in play; else it is let go and the unit goes on chasing the hero it was after,
    /// or idles. The common opening of the attack steps.
    /// </summary>
    protected internal bool HasLiveTarget(out SceneObject target) => _combat.HasLiveTarget(out target);

    public void SetCooldown(string targetTag) => _combat.SetCooldown(targetTag);

    public void SetCooldown(float delay) => _combat.SetCooldown(delay);

    public bool OffCooldown() => _combat.OffCooldown();

    /// <summary>Squared iso distance to the target: to the nearest tile a prop blocks, else to its centre.</summary>
    public float ClosestIsoToTarget(IsoObject target) => UnitCombat.ClosestIsoTo(_motor.IsoPosition(), target);

    /// <summary>Receiver of "CauseDamage", sent when the swing's animation state ends: the hit lands now.</summary>
    public virtual void CauseDamage()
    {
        if (_health is { currentHealth: <= 0 })
        {
            return;
        }

        _combat.ReadyForNextAttack = true;
        MeleeHit();
    }

    /// <summary>The swing's hit on the target, and the spikes' answer to it; no test of the unit's own health.</summary>
    protected void MeleeHit()
    {
        if (_combat.Target is not { IsAlive: true } target)
        {
            return;
        }

        DamageMessage.Send(target, new Damage(-attackDamage, SceneObject, true));
        if (target.IsAlive && target.GetComponent<PropInteraction>() is { } prop
            && prop.propCategory is BV_Enums.PropCategory.Turret or BV_Enums.PropCategory.Wall or BV_Enums.PropCategory.Helper
            && prop.GetPropMaterial() == BV_Enums.MaterialType.Spiked)
        {
            _health?.TakeDamage(new Damage(-SPIKED_RETALIATION, null, true));
        }
    }

    // --- retaliation ---

    public virtual void WasDamaged(Damage damage)
    {
        if (damage.damageCauser is { } causer)
        {
            AttackTarget(causer);
        }
    }

    public virtual void AttackTarget(SceneObject target)
    {
        if (!target.CompareTag(GameTags.PLAYER))
        {
            return;
        }

        _combat.Target = target;
        _combat.TargetWasPlayer = true;
        SetState(AiState.PreAttack);
    }

    // --- PostAttack ---

    public virtual void OnEnterPostAttack() => _combat.EnterPostAttack();

    public virtual void PostAttack() => _combat.ChaseStep();

    /// <summary>Sets off for where the hero stands now, while he lives.</summary>
    protected internal void ChaseHero()
    {
        if (GameInPlay?.HeroController is { IsAlive: true } hero)
        {
            SetTargetPosition(hero.Transform.Position, 1f);
        }
    }

    /// <summary>Back to the spawn point, the way a guard returns to its post.</summary>
    protected internal void GoHome()
    {
        SetState(AiState.Follow);
        SetTargetPosition(_motor.SpawnPosition, 1f);
    }

    // --- contacts ---

    void IContactReceiver.OnContactBegin(Contact contact) => OnContactBegin(contact);

    void IContactReceiver.OnContactStay(Contact contact) => OnContactStay(contact);

    void IContactReceiver.OnContactEnd(Contact contact) => OnContactEnd(contact);

    public virtual void OnContactBegin(Contact contact) => DefaultCollisionEnter(contact.OtherCollider);

    /// <summary>Only the soldier and shield kinds keep attacking what they lean on; the base ignores it.</summary>
    public virtual void OnContactStay(Contact contact)
    {
    }

    public virtual void OnContactEnd(Contact contact)
    {
    }

    /// <summary>Bumping into something worth hitting (a wall's "NavObstacle" counts as the wall) starts an attack on it.</summary>
    public void DefaultCollisionEnter(Collider collider) => _combat.TouchBegins(collider);

    /// <summary>Leaning on the target (a wall's "NavObstacle" outline counts as the wall): back to hitting it.</summary>
    public void DefaultCollisionStay(Collider collider) => _combat.TouchGoesOn(collider);

    // --- death ---

    public virtual void OnEnterDead()
    {
        StopNavigation();
        if (GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = false;
        }

        if (NavAgent is { } agent)
        {
            agent.Enabled = false;
        }

        _combat.StartDying();
        PlayClip(deathSoundEffect, 1f);
        if (_minimapSprite is not null)
        {
            _minimapSprite.Enabled = false;
        }

        _combat.DropSourceOnce(GameInPlay is not null, (int)_enemyType);
    }

    public virtual void Dead()
    {
        if (_combat.BodyGone && GetComponent<IUnitObjective>() is not { IsDead: false })
        {
            SceneObject.SetActive(false);
        }
    }
}
