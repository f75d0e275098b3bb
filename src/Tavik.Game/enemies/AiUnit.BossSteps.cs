using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// The steps the bosses share: the idle step that goes straight for a target, the attack step without a range test,
/// and the route step that takes the building in the way as the target when no path is left. A boss handed no route
/// fights where it stands: the steps that read the route skip it and say so once.
/// </summary>
public partial class AiUnit
{
    public const string BOSS_WITHOUT_ROUTE = "The boss has no route; it stays and fights where it stands: ";

    private bool _noRouteWarned;

    /// <summary>The route point the unit is walking to, when it has a route at all.</summary>
    protected bool TryCurrentWayPoint(out Vector3 point)
    {
        if (_wayPoints.Count == 0)
        {
            WarnNoRoute();
            point = default;
            return false;
        }

        point = CurrentWayPoint;
        return true;
    }

    /// <summary>The route's last point, when it has one.</summary>
    protected bool TryLastWayPoint(out Vector3 point)
    {
        if (_wayPoints.Count == 0)
        {
            WarnNoRoute();
            point = default;
            return false;
        }

        point = _wayPoints[^1];
        return true;
    }

    /// <summary>Moves the route index on by one; false (index kept on the last point) when the route has run out.</summary>
    protected bool StepWayPoint(out Vector3 point)
    {
        if (_wayPoints.Count == 0)
        {
            WarnNoRoute();
            point = default;
            return false;
        }

        var next = _currentWayPointIndex + 1;
        if (next >= _wayPoints.Count)
        {
            _currentWayPointIndex = (short)(_wayPoints.Count - 1);
            point = _wayPoints[^1];
            return false;
        }

        _currentWayPointIndex = (short)next;
        point = _wayPoints[next];
        return true;
    }

    private void WarnNoRoute()
    {
        if (!_noRouteWarned)
        {
            _noRouteWarned = true;
            Log.Warning(BOSS_WITHOUT_ROUTE + Name, this);
        }
    }

    protected FacingDirection CurrentFacing => _facingDirection;

    /// <summary>Turns to a facing as a scripted move does (the wind-ups face the camera, then turn back).</summary>
    protected void FaceDirection(FacingDirection facing) => SetFacing(facing, mirrored: (int)facing > (int)Game.FacingDirection.Down);

    /// <summary>The boss idle step: a target is gone for at once (the hero after the detection delay), else the route.</summary>
    protected void BossIdle()
    {
        _anim?.SetBool(HashHelper.IsMovingHashParam, false);
        if (_targetEntity is { } target)
        {
            if (!target.CompareTag(GameTags.PLAYER) || Time.Now > _nextDetectionTime)
            {
                SetState(AiState.PreAttack);
                MoveToTarget();
            }

            return;
        }

        if (_wayPoints.Count > 0)
        {
            SetState(AiState.Follow);
        }
    }

    /// <summary>False (and the unit back to Idle, or PostAttack after the hero) when the target is gone.</summary>
    protected bool BossHasTarget(out SceneObject target)
    {
        if (_targetEntity is { IsAlive: true, ActiveInHierarchy: true } t)
        {
            target = t;
            return true;
        }

        ClearTarget();
        SetState(_targetWasPlayer ? AiState.PostAttack : AiState.Idle);
        target = null!;
        return false;
    }

    /// <summary>The boss attack step: no range test; the hit lands with the animation's "CauseDamage".</summary>
    protected void BossStrike(SceneObject target)
    {
        StopNavigation();
        LookAtPosition(target.Transform.Position);
        if (!OffCooldown())
        {
            return;
        }

        _readyForNextAttack = false;
        LookAtPosition(target.Transform.Position);
        _anim?.SetInteger(HashHelper.FacingDirectionHashParam, (int)_facingDirection);
        _anim?.SetTrigger(HashHelper.AttackHashParam);
        PlayClip(attackSoundEffect, 1f);
        SetCooldown(target.Tag);
    }

    /// <summary>
    /// The route step of the bosses: a path to the point if the agent finds one; else the first solid building on a
    /// ray towards the current route point becomes the target, to be broken or passed.
    /// </summary>
    protected void BossRouteTo(Vector3 targetPos, float speedMultiplier)
    {
        _targetPosition = targetPos;
        _navAgent?.ApplySpeedMultiplier(speedMultiplier, false);
        if (_navAgent is not null && _navAgent.SetNavigatorDestination(IsoPosition(), ToIso(targetPos)))
        {
            pathFound = true;
            return;
        }

        pathFound = false;
        if (!TryCurrentWayPoint(out var point))
        {
            return;
        }

        var direction = new Vector2(point.X, point.Y) - Transform.Position2D;
        if (direction == Vector2.Zero)
        {
            return;
        }

        var count = Physics.RaycastAll(Transform.Position2D, Vector2.Normalize(direction), hitArray, float.PositiveInfinity, Physics.ALL_LAYERS, TriggerQuery.Include);
        for (var i = 0; i < count; i++)
        {
            if (hitArray[i].SceneObject.CompareTag(GameTags.BUILDING) && !hitArray[i].Collider.IsTrigger)
            {
                _targetEntity = hitArray[i].SceneObject;
                return;
            }
        }
    }

    /// <summary>Puts the unit at a screen point at once, body, iso position and all, as a jump or a leap lands.</summary>
    protected void PlaceAt(Vector2 at)
    {
        // The body is set at once rather than asked to move on the next step: a change of its kind in the same
        // frame would drop a move still waiting.
        if (GetComponent<RigidBody>() is { } body)
        {
            body.Position = at;
        }
        else
        {
            Transform.Position = new Vector3(at, 0);
        }

        isoObject?.FixIsoPosition(false);
    }

    /// <summary>Whether the agent knows a way from here to a screen point.</summary>
    protected bool PathExistsTo(Vector3 screen) => _navAgent is { } agent && agent.DoesPathExist(IsoPosition(), ToIso(screen));
}
