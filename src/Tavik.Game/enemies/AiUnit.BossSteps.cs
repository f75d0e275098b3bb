using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>
/// The steps the bosses share: the idle step that goes straight for a target, the attack step without a range test,
/// and the route step that takes the building in the way as the target when no path is left. A boss handed no route
/// fights where it stands: the steps that read the route skip it and say so once.
/// </summary>
public partial class AiUnit
{
    public const string BOSS_WITHOUT_ROUTE = "The boss has no route; it stays and fights where it stands: ";

    /// <summary>The route's last point, when it has one.</summary>
    protected bool TryLastWayPoint(out Vector3 point) => _motor.TryLastWayPoint(out point);

    /// <summary>Moves the route index on by one; false (index kept on the last point) when the route has run out.</summary>
    protected bool StepWayPoint(out Vector3 point) => _motor.StepWayPoint(out point);

    /// <summary>Whether a boss's timed special is due: its time has come, the boss lives and the special is not running yet.</summary>
    protected bool SpecialDue(float dueAt, string routine) => _currentState != AiState.Dead && dueAt < Time.Now && !IsRoutineRunning(routine);

    /// <summary>
    /// A special's wind-up: the boss stops and turns to the camera with its attack animation. What it faced and which
    /// state it was in come back, for <see cref="EndWindUp"/>.
    /// </summary>
    protected (FacingDirection Facing, AiState State) BeginWindUp()
    {
        var was = (_motor.Facing, _currentState);
        StopNavigation();
        FaceDirection(Core.FacingDirection.Down);
        _anim?.SetTrigger(HashHelper.AttackHashParam);
        return was;
    }

    /// <summary>The wind-up is over: the boss turns back and takes up the state it was in.</summary>
    protected void EndWindUp((FacingDirection Facing, AiState State) was)
    {
        FaceDirection(was.Facing);
        SetState(was.State);
    }

    /// <summary>The boss idle step: a target is gone for at once (the hero after the detection delay), else the route.</summary>
    protected void BossIdle()
    {
        _anim?.SetBool(HashHelper.IsMovingHashParam, false);
        if (_combat.Target is { } target)
        {
            if (_combat.MayEngage(target))
            {
                SetState(AiState.PreAttack);
                MoveToTarget();
            }

            return;
        }

        if (_motor.HasRoute)
        {
            SetState(AiState.Follow);
        }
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

        _combat.ReadyForNextAttack = false;
        LookAtPosition(target.Transform.Position);
        _anim?.SetInteger(HashHelper.FacingDirectionHashParam, (int)_motor.Facing);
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
        if (!_motor.RouteOrBlocker(targetPos, speedMultiplier, out var blocker) && blocker is not null)
        {
            _combat.Target = blocker;
        }
    }
}
