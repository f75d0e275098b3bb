using Tavik.Engine;

namespace Tavik.Game.Defences;

/// <summary>
/// A crater a projectile left on the ground: it switches itself off when its time is up and waits under
/// "BackgroundSprites" to be laid again by the next impact.
/// </summary>
public sealed class Crater : Component
{
    public const float DEFAULT_LIFETIME = 6f;

    /// <summary>Seconds of game time it stays on the ground.</summary>
    public float lifetime = DEFAULT_LIFETIME;

    private float _goneAt;

    protected override void OnEnabled() => _goneAt = Host.Time.Time + lifetime;

    protected override void OnFrame()
    {
        if (Host.Time.Time > _goneAt)
        {
            SceneObject.SetActive(false);
        }
    }
}
