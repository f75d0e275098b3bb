using Tavik.Engine;

namespace Tavik.Game.Defences;

/// <summary>
/// On the firing state of a turret's gun: a fifth of the way into the animation the ball is launched (every later
/// update finds it out already), and leaving the state makes the turret ready again and hides the gun. The turret is
/// the gun's grandparent (gun, "Guns", turret).
/// </summary>
public sealed class OnTurretFireFinished : StateMachineBehaviour
{
    /// <summary>How far into the firing animation the ball leaves the barrel.</summary>
    public const float LAUNCH_TIME = 0.2f;

    public TurretControl? turretControl;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (stateInfo.NormalizedTime > LAUNCH_TIME && Turret(animator) is { } turret)
        {
            turret.CreateProjectile();
        }
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        Turret(animator)?.DeactivateSpawnEffect();

    private TurretControl? Turret(Animator animator) =>
        turretControl is { IsAlive: true } ? turretControl : turretControl = animator.SceneObject.Parent?.Parent?.GetComponent<TurretControl>();
}
