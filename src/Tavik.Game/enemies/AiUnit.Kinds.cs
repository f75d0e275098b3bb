using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// What the unit kinds reach of the base machine's state: the target, the swing's readiness and cooldown, the
/// detection delay, the route and the agent. Kept here so each kind's file reads only its own rules.
/// </summary>
public partial class AiUnit
{
    protected SceneObject? TargetEntity
    {
        get => _targetEntity;
        set => _targetEntity = value;
    }

    protected void SetTargetHealth(HealthComponent? health) => _targetHealth = health;

    protected bool TargetWasPlayer
    {
        get => _targetWasPlayer;
        set => _targetWasPlayer = value;
    }

    protected float NextDetectionTime
    {
        get => _nextDetectionTime;
        set => _nextDetectionTime = value;
    }

    protected float NextAttackTime
    {
        get => _nextAttack;
        set => _nextAttack = value;
    }

    protected float PostAttackEndTime => _postAttackEndTime;

    /// <summary>Where the unit was last sent.</summary>
    protected internal Vector3 TargetPosition
    {
        get => _targetPosition;
        protected set => _targetPosition = value;
    }

    protected bool HasRoute => _wayPoints.Count > 0;

    protected void SetReadyForNextAttack(bool ready) => _readyForNextAttack = ready;

    protected void SetMovingTowardsTarget(bool moving) => _isMovingTowardsTarget = moving;

    /// <summary>Follow when the unit has a route, else Idle.</summary>
    protected void FollowOrIdle() => SetState(_wayPoints.Count > 0 ? AiState.Follow : AiState.Idle);

    /// <summary>
    /// The casters' attack step (the mage and the caster boss): a target gone cancels the charge and the caster goes
    /// back to its route; otherwise it stands, starts a charge of <paramref name="chargeSeconds"/> once off its
    /// cooldown, and when the charge is over turns to the target, swings and plays its sound. True at that moment,
    /// with the target: the caster then lets its own spells go and sets its cooldown.
    /// </summary>
    protected bool CasterChargeStep(ref bool charging, ref float endChargeTime, float chargeSeconds, AudioClip? wallAttackSound, out SceneObject target)
    {
        target = null!;
        if (TargetEntity is not { IsAlive: true, ActiveInHierarchy: true } current)
        {
            ClearTarget();
            Anim?.SetTrigger(HashHelper.CancelChargeHashParam);
            charging = false;
            FollowOrIdle();
            return false;
        }

        target = current;
        StopNavigation();
        if (OffCooldown() && !charging)
        {
            LookAtPosition(current.Transform.Position);
            endChargeTime = Time.Now + chargeSeconds;
            Anim?.SetTrigger(HashHelper.ChargeHashParam);
            charging = true;
        }

        if (!charging || Time.Now <= endChargeTime)
        {
            return false;
        }

        SetReadyForNextAttack(false);
        LookAtPosition(current.Transform.Position);
        Anim?.SetTrigger(HashHelper.AttackHashParam);
        PlayClip(current.CompareTag(GameTags.BUILDING) ? wallAttackSound : attackSoundEffect, 1f);
        charging = false;
        return true;
    }

    /// <summary>The end of a move as the base arrival does it: scripted callbacks, speed and walk animation.</summary>
    protected void EndMoveAsBase() => EndMove();

    /// <summary>The next route point after an arrival, as the base walks its route (patrols start again).</summary>
    protected void GoOnAlongRoute()
    {
        if (_wayPoints.Count == 0)
        {
            return;
        }

        short next;
        if (_currentWayPointIndex < _wayPoints.Count - 1)
        {
            next = (short)(_currentWayPointIndex + 1);
        }
        else if (pathToFollow.Count > 0 && _patrol)
        {
            next = _partrolStartIndex;
        }
        else
        {
            return;
        }

        _currentWayPointIndex = next;
        SetTargetPosition(_wayPoints[Math.Clamp((int)next, 0, _wayPoints.Count - 1)], 1f);
    }

    /// <summary>
    /// A unit handed its route on the frame it was made (as a spawner does) has a body that still stands where the
    /// copy was made, not where it was put, until the next physics step; the iso position and the first path are
    /// read from the body, so it is put where the unit stands first. Without it the unit jumped to the origin.
    /// </summary>
    private void PlaceBodyWhereItStands()
    {
        if (GetComponent<RigidBody>() is { } body && body.Position != Transform.Position2D)
        {
            body.Position = Transform.Position2D;
            isoObject?.FixIsoPosition(false);
        }
    }

    /// <summary>A line of sight to the current target.</summary>
    protected bool TargetInSight() => _targetEntity is { IsAlive: true } target && TargetInLineOfSight(target.Transform);

    protected void PlayClip(AudioClip? clip, float volume)
    {
        if (clip is not null)
        {
            AudioManager.Instance?.PlaySoundEffect(clip, volume, 0f);
        }
    }
}
