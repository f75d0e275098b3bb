using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>Runs a terrain piece's animator only while the piece is on screen, unless told to animate all the time.</summary>
public sealed class AnimatedTerrainHelper : Component
{
    public Animator? animator;
    public bool updateAnimatorVisiblity = true;

    public void Init(Animator? terrainAnimator) => animator = terrainAnimator;

    /// <summary>Off: the animator runs all the time, whatever is on screen.</summary>
    public void EnableAnimVisiblityHelper(bool enable)
    {
        updateAnimatorVisiblity = enable;
        if (!enable && animator is { IsAlive: true })
        {
            animator.Enabled = true;
        }
    }

    private void OnBecameVisible() => SetAnimator(true);

    private void OnBecameInvisible() => SetAnimator(false);

    private void SetAnimator(bool on)
    {
        if (updateAnimatorVisiblity && animator is { IsAlive: true })
        {
            animator.Enabled = on;
        }
    }
}

/// <summary>Holds a level's terrain-animation settings; changing them has no effect yet.</summary>
public sealed class AnimatedTerrainHandler : Component
{
    public bool updateAnimatorHelper = true;
    public bool updateAnimatorHelperOld;
    public AnimatedTerrainHelper[] helpers = [];

    public void OnAnimationSettingsChanged(bool active)
    {
    }
}
