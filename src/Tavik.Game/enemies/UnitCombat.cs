using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>
/// A unit's fight: what it is going for and since when, what its senses and touches take as a target, the swing's
/// readiness and cooldown, the chase after a hero who got away, and the time its body lies before it goes.
/// </summary>
internal sealed class UnitCombat
{
    /// <summary>How long a unit chases a hero who got away before it gives up.</summary>
    public const float POST_ATTACK_SECONDS = 5f;

    private readonly AiUnit _unit;
    private readonly UnitMotor _motor;
    private readonly UnitServices _services;
    private float _nextTimeToDisappear;
    private Animator? _anim;

    public UnitCombat(AiUnit unit, UnitMotor motor, UnitServices services)
    {
        _unit = unit;
        _motor = motor;
        _services = services;
    }

    public SceneObject? Target { get; set; }

    public HealthComponent? TargetHealth { get; set; }

    public bool TargetWasPlayer { get; set; }

    /// <summary>The hero is engaged only once this time has passed.</summary>
    public float NextDetectionTime { get; set; }

    public float NextAttack { get; set; }

    public bool ReadyForNextAttack { get; set; } = true;

    public bool MovingTowardsTarget { get; set; }

    public float PostAttackEndTime { get; private set; }

    public bool SourceDropped { get; set; }

    /// <summary>The set-up: the animator the swings are shown on.</summary>
    public void Bind(Animator? anim) => _anim = anim;

    /// <summary>A target that still exists but whose health has run out.</summary>
    public bool TargetDied => TargetHealth is { IsAlive: true, currentHealth: <= 0 };

    /// <summary>A building or unit at once; the hero only once the detection delay has passed.</summary>
    public bool MayEngage(SceneObject target) => !target.CompareTag(GameTags.PLAYER) || Time.Now > NextDetectionTime;

    /// <summary>Takes a target as the detection trigger does: the hero is engaged only after the detection delay.</summary>
    public void Take(SceneObject target, HealthComponent? health)
    {
        TargetHealth = health;
        Target = target;
        TargetWasPlayer = target.CompareTag(GameTags.PLAYER);
        NextDetectionTime = Time.Now + _unit.detectionTime;
    }

    /// <summary>A building found by a search: no detection delay.</summary>
    public void TakeBuilding(SceneObject building)
    {
        Target = building;
        TargetHealth = building.GetComponent<HealthComponent>();
        TargetWasPlayer = false;
    }

    public void Clear()
    {
        Target = null;
        TargetHealth = null;
    }

    // --- senses and touch ---

    /// <summary>Another unit's detection circle is no target.</summary>
    public static bool IsIgnoredSensor(Collider collider) => collider is CircleCollider { IsTrigger: true };

    /// <summary>
    /// Something came into the detection circle: a living thing of the target layers becomes the target when the unit
    /// has none; an ally takes only units it can see.
    /// </summary>
    public void SensorEnter(Collider collider)
    {
        if (Target is not null || !AiUnit.LayerCollisionCheck(collider, _unit.targetMask) || IsIgnoredSensor(collider))
        {
            return;
        }

        var other = collider.SceneObject;
        HealthComponent? health = null;
        if (_unit.CompareTag(GameTags.ALLIES))
        {
            if (other.GetComponent<AiUnit>() is not { IsInvisible: false, IsAboveGround: true } unit)
            {
                return;
            }

            health = unit.HealthComponent;
        }

        health ??= other.GetComponent<HealthComponent>();
        if (health is not { currentHealth: > 0 })
        {
            return;
        }

        Take(other, health);
    }

    /// <summary>Something stays in the circle: it becomes the target when the present one has no health left (or there is none).</summary>
    public void SensorStay(Collider collider)
    {
        if (TargetHealth is { currentHealth: > 0 } || !AiUnit.LayerCollisionCheck(collider, _unit.targetMask) || IsIgnoredSensor(collider))
        {
            return;
        }

        var health = collider.SceneObject.GetComponent<HealthComponent>();
        if (health is not { currentHealth: >= 0 })
        {
            return;
        }

        Take(collider.SceneObject, health);
    }

    /// <summary>The target leaving the circle is let go, unless it is a building or an objective.</summary>
    public void SensorExit(Collider collider)
    {
        var keep = Layer.Buildings.ToMask() | Layer.Objectives.ToMask();
        if (collider.SceneObject == Target && AiUnit.LayerCollisionCheck(collider, _unit.targetMask & ~keep))
        {
            Clear();
        }
    }

    /// <summary>
    /// Bumping into something worth hitting (a wall's "NavObstacle" counts as the wall) makes it the target. False
    /// when the touch is nothing to attack; true also when it already was the target.
    /// </summary>
    public bool TakeTouched(Collider collider)
    {
        var other = collider.SceneObject;
        if (other == Target)
        {
            return true;
        }

        var isObstacle = collider.Name == IsoProp.NAV_OBSTACLE;
        if ((!AiUnit.LayerCollisionCheck(collider, _unit.targetMask) && !isObstacle) || IsIgnoredSensor(collider))
        {
            return false;
        }

        if (_unit.IsAlliedUnit && other.GetComponent<AiUnit>() is { } unit && (unit.IsInvisible || !unit.IsAboveGround))
        {
            return false;
        }

        if (isObstacle)
        {
            if (other.Parent is { } parent)
            {
                TargetHealth = parent.GetComponent<HealthComponent>();
            }
        }
        else
        {
            TargetHealth = other.GetComponent<HealthComponent>();
        }

        if (TargetHealth is not { currentHealth: >= 0 })
        {
            return false;
        }

        if (isObstacle)
        {
            if (other.Parent is { } parent)
            {
                Target = parent;
                TargetWasPlayer = false;
            }
        }
        else
        {
            Target = other;
            TargetWasPlayer = other.CompareTag(GameTags.PLAYER);
        }

        return true;
    }

    /// <summary>A touch worth hitting becomes the target, and the unit stops, turns to it and attacks.</summary>
    public void TouchBegins(Collider collider)
    {
        if (!TakeTouched(collider))
        {
            return;
        }

        var unit = _unit;
        unit.StopNavigation();
        if (Target is { } target)
        {
            unit.LookAtPosition(target.Transform.Position);
        }

        unit.SetState(AiUnit.AiState.Attack);
    }

    /// <summary>Leaning on the target (a wall touched through its outline child): a living unit goes back to hitting it.</summary>
    public void TouchGoesOn(Collider collider)
    {
        var unit = _unit;
        var touched = collider.Name == IsoProp.NAV_OBSTACLE && collider.SceneObject.Parent is { } wall ? wall : collider.SceneObject;
        if (Target is null || touched != Target || unit.HealthComponent is not { currentHealth: > 0 })
        {
            return;
        }

        if (unit.CurrentState is not AiUnit.AiState.Attack and not AiUnit.AiState.Dead)
        {
            unit.StopNavigation();
            unit.LookAtPosition(Target.Transform.Position);
            unit.SetState(AiUnit.AiState.Attack);
        }
    }

    // --- the approach and the swing ---

    public void EnterPreAttack()
    {
        if (RefusesTarget())
        {
            return;
        }

        ReadyForNextAttack = true;
        MovingTowardsTarget = false;
    }

    /// <summary>Walks up to the target (once) and strikes from within reach: a little farther for an objective.</summary>
    public void ApproachStep()
    {
        var unit = _unit;
        if (!ReadyForNextAttack)
        {
            return;
        }

        if (Target is not { } target)
        {
            unit.NothingToDo();
            return;
        }

        if (MovingTowardsTarget)
        {
            return;
        }

        if (target.GetComponent<IsoObject>() is { } targetIso)
        {
            var range = target.CompareTag(GameTags.OBJECTIVE) ? AiUnit.OBJECTIVE_ATTACK_START_RANGE_SQUARED : AiUnit.ATTACK_START_RANGE_SQUARED;
            if (Vector2.DistanceSquared(_motor.IsoPosition(), targetIso.GetCenter(true)) < range)
            {
                unit.StopNavigation();
                unit.SetState(AiUnit.AiState.Attack);
                return;
            }
        }

        MovingTowardsTarget = true;
        unit.MoveToTarget();
    }

    /// <summary>
    /// An ally fights enemy units only: anything else it was set on (a wall it bumped into) is let go and it goes idle.
    /// Kept, the target would send it from Idle back to PreAttack and to Idle again every frame, and while it had one
    /// it would take no enemy coming into its circle.
    /// </summary>
    private bool RefusesTarget()
    {
        if (!_unit.IsAlliedUnit || Target is not { } target || target.CompareTag(GameTags.ENEMY))
        {
            return false;
        }

        Clear();
        _unit.SetState(AiUnit.AiState.Idle);
        return true;
    }

    public void EnterAttack()
    {
        if (RefusesTarget())
        {
            return;
        }

        if (Target is { } t)
        {
            _unit.LookAtPosition(t.Transform.Position);
        }
    }

    /// <summary>
    /// The swing: a target out of reach sends the unit after it (the hero into the chase); within reach and off its
    /// cooldown the unit turns, swings and plays its sound. The hit lands with the animation's "CauseDamage".
    /// </summary>
    public void SwingStep()
    {
        var unit = _unit;
        if (!HasLiveTarget(out var target))
        {
            return;
        }

        if (target.GetComponent<IsoObject>() is { } targetIso)
        {
            var leave = target.CompareTag(GameTags.OBJECTIVE) ? AiUnit.OBJECTIVE_ATTACK_LEAVE_RANGE : AiUnit.ATTACK_LEAVE_RANGE;
            if (ClosestIsoTo(_motor.IsoPosition(), targetIso) > leave * leave)
            {
                if (target.CompareTag(GameTags.PLAYER))
                {
                    unit.SetState(AiUnit.AiState.PostAttack);
                    return;
                }

                if (Vector2.DistanceSquared(_motor.IsoPosition(), new Vector2(targetIso.positionX, targetIso.positionY)) > AiUnit.ATTACK_START_RANGE_SQUARED)
                {
                    unit.SetState(AiUnit.AiState.PreAttack);
                    return;
                }
            }
        }

        unit.StopNavigation();
        if (OffCooldown())
        {
            unit.LookAtPosition(target.Transform.Position);
            _anim?.SetTrigger(HashHelper.AttackHashParam);
            unit.PlayClip(unit.attackSoundEffect, 1f);
            ReadyForNextAttack = false;
            unit.SetCooldown(target.Tag);
        }
    }

    /// <summary>The target still stands and is in play; else it is let go and the unit chases the hero it was after, or idles.</summary>
    public bool HasLiveTarget(out SceneObject target)
    {
        if (Target is { IsAlive: true, ActiveInHierarchy: true } t)
        {
            target = t;
            return true;
        }

        Clear();
        _unit.SetState(TargetWasPlayer ? AiUnit.AiState.PostAttack : AiUnit.AiState.Idle);
        target = null!;
        return false;
    }

    // --- the swing's timing ---

    /// <summary>The cooldown by what was struck: a wall's, an objective's or the plain one, plus the margin.</summary>
    public void SetCooldown(string targetTag)
    {
        var cooldown = targetTag switch
        {
            GameTags.BUILDING => _unit.attackCooldownWall,
            GameTags.OBJECTIVE => _unit.attackCooldownObjective,
            _ => _unit.attackCooldown,
        };
        NextAttack = Time.Now + cooldown + AiUnit.COOLDOWN_MARGIN;
    }

    public void SetCooldown(float delay) => NextAttack = Time.Now + delay;

    public bool OffCooldown() => Time.Now > NextAttack;

    /// <summary>Squared iso distance from <paramref name="from"/> to the target: to the nearest tile a prop blocks, else to its centre.</summary>
    public static float ClosestIsoTo(Vector2 from, IsoObject target)
    {
        if (target.GetComponent<PropInteraction>() is { } prop)
        {
            var best = float.MaxValue;
            if (prop.navBlockingTiles is { } tiles)
            {
                foreach (var tile in tiles)
                {
                    best = MathF.Min(best, Vector2.DistanceSquared(from, tile));
                }
            }

            return best;
        }

        return Vector2.DistanceSquared(from, target.GetCenter(true));
    }

    // --- the chase after a hero who got away ---

    public void EnterPostAttack()
    {
        _motor.TargetPosition = Vector3.Zero;
        PostAttackEndTime = Time.Now + POST_ATTACK_SECONDS;
        if (!ReadyForNextAttack || _unit.IsAlliedUnit || !TargetWasPlayer)
        {
            _unit.SetState(AiUnit.AiState.Idle);
            return;
        }

        _unit.ChaseHero();
    }

    /// <summary>
    /// For a while after the hero escaped: after him while the unit is not sent elsewhere (an ally goes home instead);
    /// when the time is up, at the target again if it has one, or a guard back to its post.
    /// </summary>
    public void ChaseStep()
    {
        var unit = _unit;
        if (Time.Now > PostAttackEndTime)
        {
            if (!unit.guardMode)
            {
                if (Target is not null)
                {
                    unit.SetState(AiUnit.AiState.PreAttack);
                }
            }
            else
            {
                unit.GoHome();
            }

            return;
        }

        if (!ReadyForNextAttack || _motor.TargetPosition != Vector3.Zero)
        {
            return;
        }

        if (!unit.IsAlliedUnit)
        {
            unit.ChaseHero();
        }
        else
        {
            unit.GoHome();
        }
    }

    // --- the end ---

    public void StartDying() => _nextTimeToDisappear = Time.Now + _unit.timeToDisappear;

    /// <summary>
    /// The source drop, once and only for a unit that carries some: a pooled pickup with the unit's amount at its
    /// feet; then, in a running game, the kill counted by its kind.
    /// </summary>
    public void DropSourceOnce(bool inGame, int kind)
    {
        var unit = _unit;
        if (SourceDropped || unit.sourceAmount == 0)
        {
            return;
        }

        SourceDropped = true;
        if (_services.Pools?.GetPooledObject(ObjectPoolManager.SpawnObject.SourcePickup) is { } pickup)
        {
            foreach (var component in pickup.Components)
            {
                if (component is IDroppedSource drop)
                {
                    drop.SetSourceAmount(unit.sourceAmount);
                }
            }

            pickup.Transform.Position = unit.Transform.Position;
            pickup.SetActive(true);
        }

        if (inGame && _services.Achievements is { } achievements)
        {
            achievements.OnDestoryClockWork(kind);
        }
    }

    public bool BodyGone => Time.Now > _nextTimeToDisappear;
}
