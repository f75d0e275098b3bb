using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>Switches its own object off <see cref="lifetime"/> seconds after each enabling; enabling it again restarts the timer.</summary>
public sealed class InactiveByTime : Component
{
    public float lifetime;
    public bool realtime;

    private float _inactiveTime;

    protected override void OnEnabled() =>
        _inactiveTime = (realtime ? Host.Time.RealTime : Host.Time.Time) + lifetime;

    protected override void OnFrame()
    {
        if ((realtime && Host.Time.RealTime > _inactiveTime) || Host.Time.Time > _inactiveTime)
        {
            SceneObject.SetActive(false);
        }
    }
}
