using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>On a unit's or the hero's attack state: the swing lands when the animator leaves it, by whatever way.</summary>
public sealed class OnAttackAnimFinished : StateMachineBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.SceneObject.SendUpwards("CauseDamage");
}

/// <summary>On a projectile's impact state: the projectile goes back to its pool once the impact has played.</summary>
public sealed class OnProjectileImpactDone : StateMachineBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.SceneObject.SendUpwards("DestorySelf");
}

/// <summary>On the burrow-down state: the unit's sprite gives way to the one seen underground.</summary>
public sealed class OnBurrowDown : StateMachineBehaviour
{
    public const string SPRITE_CHILD = "Sprite";
    public const string UNDERGROUND_SPRITE_CHILD = "UndergroundSprite";

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (animator.SceneObject.Parent is not { } parent)
        {
            return;
        }

        parent.FindChild(SPRITE_CHILD)?.SetActive(false);
        parent.FindChild(UNDERGROUND_SPRITE_CHILD)?.SetActive(true);
    }
}

/// <summary>On the burrow-up state; surfacing is the burrowing unit's own logic, so nothing happens here.</summary>
public sealed class OnBurrowUp : StateMachineBehaviour
{
}
