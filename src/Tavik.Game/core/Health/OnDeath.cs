using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>
/// Placed on a character's dying state: when the animator leaves it, "OnDeath" goes upwards from the animated object,
/// so the health model finishes the death only once the animation has played.
/// </summary>
public sealed class OnDeath : StateMachineBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.SceneObject.SendUpwards("OnDeath");
}
