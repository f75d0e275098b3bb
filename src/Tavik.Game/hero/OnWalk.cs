/*
 * Paces footsteps by the walk state's normalized time: entering and leaving zero the mark, and an
 * update that finds the time more than STEP past it moves the mark and asks the HeroController on
 * the parent for the sound.
 */
using Tavik.Engine;

namespace Tavik.Game.Hero;

/// <summary>On the hero's walk state: a footstep each time the walk has gone 0.4 of its cycle further.</summary>
public sealed class OnWalk : StateMachineBehaviour
{
    public const float STEP = 0.4f;

#pragma warning disable IDE1006 // the game's own name
    public float lastWalkSoundPlayed;
#pragma warning restore IDE1006

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => lastWalkSoundPlayed = 0;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (stateInfo.NormalizedTime - lastWalkSoundPlayed > STEP)
        {
            // The mark takes the time reached, not the old mark plus STEP: a step at 0.45 puts the
            // next past 0.85.
            lastWalkSoundPlayed = stateInfo.NormalizedTime;
            animator.SceneObject.Parent?.GetComponent<HeroController>()?.PlaySFX_TavikFootStep();
        }
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => lastWalkSoundPlayed = 0;
}
