using Tavik.Engine;

namespace Tavik.Game.Hero;

/// <summary>On the hero's repair state: the repair lands when the animator leaves it.</summary>
public sealed class OnRepairAnimFinished : StateMachineBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.SceneObject.SendUpwards("RepairDamage");
}
