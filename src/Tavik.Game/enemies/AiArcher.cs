using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>
/// The archer: it stops where it sees a target and shoots pooled arrows at it, one every cooldown plus half a
/// second, for as long as the target stays in sight. The arrow leaves at the start of the swing; the swing's end
/// only makes the archer ready again. A target lost from sight sends it chasing the hero's last place for a while.
/// </summary>
public class AiArcher : AiUnit
{
    public enum FireDirection
    {
        Down = 0,
        Up = 1,
        Right = 2,
        Left = 3,
        UpLeft = 4,
        UpRight = 5,
        DownLeft = 6,
        DownRight = 7,
    }

    /// <summary>The arrow's picture for each <see cref="FireDirection"/>, in its order.</summary>
    public List<Sprite?> arrowSprites = [];

    // --- senses: what it sees, it shoots; an objective coming into view takes over ---

    public override void OnSensorEnter(Collider collider)
    {
        if ((TargetEntity is not null && !collider.SceneObject.CompareTag(GameTags.OBJECTIVE)) || !Accepts(collider))
        {
            return;
        }

        if (Take(collider))
        {
            TargetWasPlayer = collider.SceneObject.CompareTag(GameTags.PLAYER);
        }
    }

    public override void OnSensorStay(Collider collider)
    {
        // Only the mask and the trigger test: the allied archer's blindness to the unseen holds as things come in.
        if (TargetEntity is null && LayerCollisionCheck(collider, targetMask) && collider is not CircleCollider { IsTrigger: true })
        {
            Take(collider);
        }
    }

    public override void OnSensorExit(Collider collider)
    {
        if (collider.SceneObject == TargetEntity && LayerCollisionCheck(collider, targetMask))
        {
            ClearTarget();
        }
    }

    private bool Accepts(Collider collider)
    {
        if (!LayerCollisionCheck(collider, targetMask) || collider is CircleCollider { IsTrigger: true })
        {
            return false;
        }

        // An allied archer cannot see what is invisible or underground.
        return !IsAlliedUnit || collider.SceneObject.GetComponent<AiUnit>() is not { } unit || (!unit.IsInvisible && unit.IsAboveGround);
    }

    /// <summary>The collider's object becomes the target when it lives and is in sight; its health is kept either way.</summary>
    private bool Take(Collider collider)
    {
        var other = collider.SceneObject;
        TargetHealth = other.GetComponent<HealthComponent>();
        if (TargetHealth is not { currentHealth: >= 0 } || !TargetInLineOfSight(collider.Transform))
        {
            return false;
        }

        TargetEntity = other;
        NextDetectionTime = Time.Now + detectionTime;
        return true;
    }

    // --- states ---

    /// <summary>It shoots from where it stands.</summary>
    protected override bool StrikesFromAfar => true;

    public override void OnEnterAttack()
    {
        base.OnEnterAttack();
        Anim?.SetBool(HashHelper.IsMovingHashParam, false);
    }

    protected override void AttackFromAfar()
    {
        NavAgent?.Stop();
        if (TargetEntity is not { IsAlive: true } target)
        {
            ClearTarget();
            SetState(TargetWasPlayer ? AiState.PostAttack : AiState.Idle);
            return;
        }

        if (!SightWhileShooting(target.Transform))
        {
            SetState(AiState.PostAttack);
            return;
        }

        LookAtPosition(target.Transform.Position);
        if (OffCooldown())
        {
            SetReadyForNextAttack(false);
            Anim?.SetTrigger(HashHelper.AttackHashParam);
            PlayClip(attackSoundEffect, 1f);
            CreateArrow();
            LookAtPosition(target.Transform.Position);
            SetCooldown(target.Tag);
        }
    }

    /// <summary>
    /// The line of sight on every step of shooting. PERF: the ray stops at the target's centre instead of running the
    /// length of the map, so a step's test meets only what lies between the two; the first thing it meets decides as
    /// the full test would, and anything past the target is behind it.
    /// </summary>
    private bool SightWhileShooting(Transform target)
    {
        SightLine(target, out var from, out var to);
        return LineOfSight(target, from, to, Vector2.Distance(from, to));
    }

    public override void PostAttack()
    {
        if (!ReadyForNextAttack)
        {
            return;
        }

        if (Time.Now > PostAttackEndTime)
        {
            if (!guardMode)
            {
                if (TargetInSight())
                {
                    SetState(AiState.PreAttack);
                }
            }
            else
            {
                GoHome();
            }

            return;
        }

        if (TargetPosition == Vector3.Zero)
        {
            ChaseHero();
        }

        if (TargetInSight())
        {
            SetState(AiState.PreAttack);
        }
    }

    /// <summary>The swing's end: the arrow has flown already, so only the readiness comes back.</summary>
    public override void CauseDamage() => SetReadyForNextAttack(true);

    // --- the arrow ---

    public void CreateArrow()
    {
        var from = Sprite?.Transform.Position ?? Transform.Position;
        if (ArrowProjectile.Shoot(from, TargetEntity, attackDamage, SceneObject) is not { } arrow)
        {
            return;
        }

        var direction = (int)GetFiringDirection();
        if (arrow.GetComponentInChildren<SpriteRenderer>() is { } picture && direction < arrowSprites.Count && arrowSprites[direction] is { } sprite)
        {
            picture.sprite = sprite;
        }
    }

    /// <summary>The arrow's picture by the angle to the target: eight sectors, the exact boundaries counting as Left.</summary>
    public FireDirection GetFiringDirection()
    {
        var to = TargetEntity?.Transform.Position2D ?? Transform.Position2D;
        return DirectionOf(AngleInDeg(Transform.Position2D, to));
    }

    public static FireDirection DirectionOf(float angle) => angle switch
    {
        > 67.5f and < 112.5f => FireDirection.Up,
        > 22.5f and < 67.5f => FireDirection.UpRight,
        > -22.5f and < 22.5f => FireDirection.Right,
        > -67.5f and < -22.5f => FireDirection.DownRight,
        > -112.5f and < -67.5f => FireDirection.Down,
        > -157.5f and < -112.5f => FireDirection.DownLeft,
        > 112.5f and < 157.5f => FireDirection.UpLeft,
        _ => FireDirection.Left,
    };
}
