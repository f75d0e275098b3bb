using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>
/// A cheap looping flip-book on a sprite renderer. It runs only while its sprite is on screen, and its first frame
/// change is jittered so that many animators placed together do not all change on the same frame.
/// </summary>
public sealed class FrameAnimator : Component
{
    public Sprite[] animatedSprites = [];
    public float interval = 0.2f;
    public bool loopAnimation = true;
    public string frameName = "";
    public bool disableAnimator;
    public SpriteRenderer? sprRenderer;
    public int frameIndex;
    public float time;

    protected override void OnCreated()
    {
        sprRenderer ??= GetComponent<SpriteRenderer>();
        Enabled = sprRenderer is { IsVisible: true };
        time = Host.Time.Time + interval + (Host.Time.DeltaTime * Host.Random.Value * 10f);
    }

    protected override void OnFrame() => UpdateFrame();

    /// <summary>Shows the next sprite once game time has passed <see cref="time"/>.</summary>
    public void UpdateFrame()
    {
        if (!Enabled || animatedSprites.Length == 0 || Host.Time.Time <= time)
        {
            return;
        }

        frameIndex = (frameIndex + 1) % animatedSprites.Length;
        if (sprRenderer is { IsAlive: true } renderer)
        {
            renderer.sprite = animatedSprites[frameIndex];
        }

        time = Host.Time.Time + interval;
    }

    public void UpdateTimer(float offset) => time = Host.Time.Time + interval + offset;

    public void OnAnimationActivationChanged(bool enabled) => disableAnimator = !enabled;

    private void OnBecameVisible()
    {
        if (!disableAnimator)
        {
            Enabled = true;
        }
    }

    private void OnBecameInvisible()
    {
        if (!disableAnimator)
        {
            Enabled = false;
        }
    }
}
