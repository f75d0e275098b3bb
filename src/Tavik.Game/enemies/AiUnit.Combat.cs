using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Rhomba;

namespace Tavik.Game;

/// <summary>
/// Combat: the approach, the swing (started here, landed by the attack animation's end through "CauseDamage"),
/// the chase after a hero who got away, retaliation, contacts that start an attack, and death with the source drop.
/// </summary>
public partial class AiUnit
{
    public const float ATTACK_START_RANGE_SQUARED = 4f;
    public const float OBJECTIVE_ATTACK_START_RANGE_SQUARED = 6.25f;
    public const float ATTACK_LEAVE_RANGE = 2f;
    public const float OBJECTIVE_ATTACK_LEAVE_RANGE = 3f;
    public const float COOLDOWN_MARGIN = 0.5f;
    public const int SPIKED_RETALIATION = 10;


    // --- PreAttack ---

    public virtual void OnEnterPreAttack()
    {
        if (RefusesTarget())
        {
            return;
        }

        _readyForNextAttack = true;
        _isMovingTowardsTarget = false;
    }

    public virtual void PreAttack()
    {
        if (!_readyForNextAttack)
        {
            return;
        }

        if (_targetEntity is not { } target)
        {
            NothingToDo();
            return;
        }

        if (_isMovingTowardsTarget)
        {
            return;
        }

        if (target.GetComponent<IsoObject>() is { } targetIso)
        {
            var range = target.CompareTag(GameTags.OBJECTIVE) ? OBJECTIVE_ATTACK_START_RANGE_SQUARED : ATTACK_START_RANGE_SQUARED;
            if (Vector2.DistanceSquared(IsoPosition(), targetIso.GetCenter(true)) < range)
            {
                StopNavigation();
                SetState(AiState.Attack);
                return;
            }
        }

        _isMovingTowardsTarget = true;
        MoveToTarget();
    }

    /// <summary>
    /// An ally fights enemy units only: anything else it was set on (a wall it bumped into) is let go and it goes idle.
    /// Kept, the target would send it from Idle back to PreAttack and to Idle again every frame, and while it had one
    /// it would take no enemy coming into its circle.
    /// </summary>
    private bool RefusesTarget()
    {
        if (!_isAlliedUnit || _targetEntity is not { } target || target.CompareTag(GameTags.ENEMY))
        {
            return false;
        }

        ClearTarget();
        SetState(AiState.Idle);
        return true;
    }

    // --- Attack ---

    public virtual void OnEnterAttack()
    {
        if (RefusesTarget())
        {
            return;
        }

        if (_targetEntity is { } t)
        {
            LookAtPosition(t.Transform.Position);
        }
    }

    public virtual void Attack()
    {
        if (_targetEntity is not { IsAlive: true, ActiveInHierarchy: true } target)
        {
            ClearTarget();
            SetState(_targetWasPlayer ? AiState.PostAttack : AiState.Idle);
            return;
        }

        if (target.GetComponent<IsoObject>() is { } targetIso)
        {
            var leave = target.CompareTag(GameTags.OBJECTIVE) ? OBJECTIVE_ATTACK_LEAVE_RANGE : ATTACK_LEAVE_RANGE;
            if (ClosestIsoToTarget(targetIso) > leave * leave)
            {
                if (target.CompareTag(GameTags.PLAYER))
                {
                    SetState(AiState.PostAttack);
                    return;
                }

                if (Vector2.DistanceSquared(IsoPosition(), new Vector2(targetIso.positionX, targetIso.positionY)) > ATTACK_START_RANGE_SQUARED)
                {
                    SetState(AiState.PreAttack);
                    return;
                }
            }
        }

        StopNavigation();
        if (OffCooldown())
        {
            LookAtPosition(target.Transform.Position);
            _anim?.SetTrigger(HashHelper.AttackHashParam);
            PlaySound(attackSoundEffect);
            _readyForNextAttack = false;
            SetCooldown(target.Tag);
        }
    }

    public void SetCooldown(string targetTag)
    {
        var cooldown = targetTag switch
        {
            GameTags.BUILDING => attackCooldownWall,
            GameTags.OBJECTIVE => attackCooldownObjective,
            _ => attackCooldown,
        };
        _nextAttack = Time.Now + cooldown + COOLDOWN_MARGIN;
    }

    public void SetCooldown(float delay) => _nextAttack = Time.Now + delay;

    public bool OffCooldown() => Time.Now > _nextAttack;

    /// <summary>Squared iso distance to the target: to the nearest tile a prop blocks, else to its centre.</summary>
    public float ClosestIsoToTarget(IsoObject target)
    {
        var p = IsoPosition();
        if (target.GetComponent<PropInteraction>() is { } prop)
        {
            var best = float.MaxValue;
            if (prop.navBlockingTiles is { } tiles)
            {
                foreach (var tile in tiles)
                {
                    best = MathF.Min(best, Vector2.DistanceSquared(p, tile));
                }
            }

            return best;
        }

        return Vector2.DistanceSquared(p, target.GetCenter(true));
    }

    /// <summary>Receiver of "CauseDamage", sent when the swing's animation state ends: the hit lands now.</summary>
    public virtual void CauseDamage()
    {
        if (_health is { currentHealth: <= 0 })
        {
            return;
        }

        _readyForNextAttack = true;
        MeleeHit();
    }

    /// <summary>The swing's hit on the target, and the spikes' answer to it; no test of the unit's own health.</summary>
    protected void MeleeHit()
    {
        if (_targetEntity is not { IsAlive: true } target)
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

        _targetEntity = target;
        _targetWasPlayer = true;
        SetState(AiState.PreAttack);
    }

    // --- PostAttack ---

    public virtual void OnEnterPostAttack()
    {
        _targetPosition = Vector3.Zero;
        _postAttackEndTime = Time.Now + _timeInPostAttack;
        if (!_readyForNextAttack || _isAlliedUnit || !_targetWasPlayer)
        {
            SetState(AiState.Idle);
            return;
        }

        if (GameManager.Instance?.HeroController is { IsAlive: true } hero)
        {
            SetTargetPosition(hero.Transform.Position, 1f);
        }
    }

    public virtual void PostAttack()
    {
        if (Time.Now > _postAttackEndTime)
        {
            if (!guardMode)
            {
                if (_targetEntity is not null)
                {
                    SetState(AiState.PreAttack);
                }
            }
            else
            {
                SetState(AiState.Follow);
                SetTargetPosition(_spawnPosition, 1f);
            }

            return;
        }

        if (!_readyForNextAttack || _targetPosition != Vector3.Zero)
        {
            return;
        }

        if (!_isAlliedUnit)
        {
            if (GameManager.Instance?.HeroController is { IsAlive: true } hero)
            {
                SetTargetPosition(hero.Transform.Position, 1f);
            }
        }
        else
        {
            SetState(AiState.Follow);
            SetTargetPosition(_spawnPosition, 1f);
        }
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
    public void DefaultCollisionEnter(Collider collider)
    {
        var other = collider.SceneObject;
        if (other != _targetEntity)
        {
            var isObstacle = collider.Name == IsoProp.NAV_OBSTACLE;
            if ((!LayerCollisionCheck(collider, targetMask) && !isObstacle) || collider is CircleCollider { IsTrigger: true })
            {
                return;
            }

            if (_isAlliedUnit && other.GetComponent<AiUnit>() is { } unit && (unit.IsInvisible || !unit.IsAboveGround))
            {
                return;
            }

            if (isObstacle)
            {
                if (other.Parent is { } parent)
                {
                    _targetHealth = parent.GetComponent<HealthComponent>();
                }
            }
            else
            {
                _targetHealth = other.GetComponent<HealthComponent>();
            }

            if (_targetHealth is not { currentHealth: >= 0 })
            {
                return;
            }

            if (isObstacle)
            {
                if (other.Parent is { } parent)
                {
                    _targetEntity = parent;
                    _targetWasPlayer = false;
                }
            }
            else
            {
                _targetEntity = other;
                _targetWasPlayer = other.CompareTag(GameTags.PLAYER);
            }
        }

        StopNavigation();
        if (_targetEntity is { } target)
        {
            LookAtPosition(target.Transform.Position);
        }

        SetState(AiState.Attack);
    }

    /// <summary>Leaning on the target (a wall's "NavObstacle" outline counts as the wall): back to hitting it.</summary>
    public void DefaultCollisionStay(Collider collider)
    {
        // A wall is touched through its outline child, the way it became the target when the contact began.
        var touched = collider.Name == IsoProp.NAV_OBSTACLE && collider.SceneObject.Parent is { } wall ? wall : collider.SceneObject;
        if (_targetEntity is null || touched != _targetEntity || _health is not { currentHealth: > 0 })
        {
            return;
        }

        if (_currentState is not AiState.Attack and not AiState.Dead)
        {
            StopNavigation();
            LookAtPosition(_targetEntity.Transform.Position);
            SetState(AiState.Attack);
        }
    }

    // --- death ---

    public virtual void OnEnterDead()
    {
        StopNavigation();
        if (GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = false;
        }

        if (_navAgent is not null)
        {
            _navAgent.Enabled = false;
        }

        _nextTimeToDisappear = Time.Now + timeToDisappear;
        PlaySound(deathSoundEffect);
        if (_minimapSprite is not null)
        {
            _minimapSprite.Enabled = false;
        }

        if (_sourceDropped || sourceAmount == 0)
        {
            return;
        }

        _sourceDropped = true;
        DropSource();
        if (GameManager.Instance is not null && AchievementManager.Instance is { } achievements)
        {
            achievements.OnDestoryClockWork((int)_enemyType);
        }
    }

    /// <summary>A pooled source pickup with the unit's amount, at the unit's feet.</summary>
    private void DropSource()
    {
        if (ObjectPoolManager.Instance?.GetPooledObject(ObjectPoolManager.SpawnObject.SourcePickup) is not { } pickup)
        {
            return;
        }

        foreach (var component in pickup.Components)
        {
            if (component is IDroppedSource drop)
            {
                drop.SetSourceAmount(sourceAmount);
            }
        }

        pickup.Transform.Position = Transform.Position;
        pickup.SetActive(true);
    }

    public virtual void Dead()
    {
        if (Time.Now > _nextTimeToDisappear && GetComponent<DestroyObjective>() is not { IsDead: false })
        {
            SceneObject.SetActive(false);
        }
    }

    private void PlaySound(AudioClip? clip)
    {
        if (clip is not null)
        {
            AudioManager.Instance?.PlaySoundEffect(clip, 1f, 0f);
        }
    }
}
