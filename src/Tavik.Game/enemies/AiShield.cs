using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>
/// The shield bearer: it strikes nobody. A projectile's hit raises its shield (damage halved) for
/// <see cref="defenseCoolDown"/> seconds after the last such hit; turrets shoot it before anyone else. It finds
/// its targets by the buildings search and by touch only, never by its sensor, and never turns on the hero.
/// </summary>
public class AiShield : AiUnit
{
    public const string PROJECTILES_TAG = "Projectiles";
    public const int GUARD_RESISTANCE = 1;

    public float defenseCoolDown = 4f;
    private float _deactivateDefenseMode;

    /// <summary>
    /// The shield is a high-priority target from its creation, not only from its first frame: one spawned inside a
    /// turret's range is met by the range trigger in the physics step before its first frame.
    /// </summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        IsHighPriority = true;
    }

    public override void InitializeUnit()
    {
        base.InitializeUnit();
        IsHighPriority = true;
    }

    public bool HasDefenseExpired() => Time.Now > _deactivateDefenseMode;

    public override void Idle()
    {
        Anim?.SetBool(HashHelper.IsAttackingHashParam, false);
        base.Idle();
    }

    public override void Follow()
    {
        Anim?.SetBool(HashHelper.IsAttackingHashParam, false);
        base.Follow();
    }

    public override void OnSensorEnter(Collider collider)
    {
    }

    public override void OnSensorExit(Collider collider)
    {
    }

    public override void OnSensorStay(Collider collider)
    {
    }

    public override void OnContactBegin(Contact contact) => DefaultCollisionEnter(contact.OtherCollider);

    public override void OnContactStay(Contact contact) => DefaultCollisionStay(contact.OtherCollider);

    public override void WasDamaged(Damage damage)
    {
        if (damage.damageCauser is not { } causer || !causer.CompareTag(PROJECTILES_TAG))
        {
            return;
        }

        if (HealthComponent is { } health)
        {
            health.DamageResistance = GUARD_RESISTANCE;
        }

        StopNavigation();
        _deactivateDefenseMode = Time.Now + defenseCoolDown;
        SetState(AiState.Attack);
    }

    /// <summary>The guard stance: held while hits keep coming, lowered (back to Idle) once the defence time has passed.</summary>
    public override void Attack()
    {
        if (HasDefenseExpired())
        {
            Anim?.SetBool(HashHelper.IsAttackingHashParam, false);
            SetState(AiState.Idle);
            if (HealthComponent is { } health)
            {
                health.DamageResistance = 0;
            }
        }

        if (Anim is { } anim && !anim.GetBool(HashHelper.IsAttackingHashParam))
        {
            anim.SetBool(HashHelper.IsAttackingHashParam, true);
        }
    }
}
