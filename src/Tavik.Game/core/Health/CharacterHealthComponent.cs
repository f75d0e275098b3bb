using System.Collections;
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>
/// Health of a character: damage resistance, the hero's super-meter charge and attack notice, the dying animation,
/// and taking a dead non-hero character out of play. The hero's own death is its controller's to handle.
/// </summary>
public class CharacterHealthComponent : HealthComponent
{
    public const float KILL_DELAY = 2f;
    public const float OBJECTIVE_POLL_INTERVAL = 1f;

    private int _damageResistance;
    [SceneField]
    private float _effectYOffset = 55f;

    /// <summary>Halvings applied to every change of health (units set 1 while shielded or invisible).</summary>
    public int DamageResistance
    {
        set => _damageResistance = value;
    }

    /// <summary>Height above the object at which the hero's floating number appears.</summary>
    internal float EffectYOffset => _effectYOffset;

    public override void ChangeHealth(int healthChange, bool showDamageText)
    {
        if (healthChange == 0)
        {
            return;
        }

        healthChange = (int)(healthChange * Math.Pow(0.5, _damageResistance));
        base.ChangeHealth(healthChange, showDamageText);

        if (CompareTag(GameTags.PLAYER))
        {
            EventManager.Instance?.Fire(new SuperMeterEvent(BV_Constants.SuperConstants.SUPER_CHARGE_HURT_AMOUNT));
            Send("WasAttacked");
            EventManager.Instance?.Fire(new HealthTextEffectEvent(healthChange, Transform.Position + new Vector3(0, _effectYOffset, 0)));
        }

        if (currentHealth > 0 || IsDead)
        {
            return;
        }

        if (!CompareTag(GameTags.PLAYER))
        {
            StartRoutine(KillRoutine(), nameof(KillRoutine));
        }

        IsDead = true;
        // The dying state's "OnDeath" callback brings the death back to this component when the animation ends.
        var animator = GetComponentInChildren<Animator>();
        if (animator is not null)
        {
            animator.SetBool(HashHelper.IsAttackingHashParam, false);
            animator.SetTrigger(HashHelper.ActivateDyingHashParam);
        }
    }

    /// <summary>The dying animation ended: out of the physics, stop navigating, then go as every health object does.</summary>
    public override void OnDeath()
    {
        // The body lying there must not block or be hit while it waits to go.
        if (GetComponent<RigidBody>() is { } body)
        {
            body.Simulated = false;
        }
        else if (GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = false;
        }

        // Not every character navigates, so nobody has to answer.
        Broadcast("StopNavigation", null, MessageOptions.DontRequireReceiver);
        base.OnDeath();
    }

    private IEnumerator KillRoutine()
    {
        yield return Wait.Seconds(KILL_DELAY);
        var objective = GetComponent<ICountedDeath>();
        if (objective is not null)
        {
            // A destroy objective has to be counted first, or the level could not be won by its death.
            var poll = Wait.Seconds(OBJECTIVE_POLL_INTERVAL);
            while (objective.IsAlive && !objective.IsDead)
            {
                yield return poll;
            }
        }

        SceneObject.SetActive(false);
    }
}
