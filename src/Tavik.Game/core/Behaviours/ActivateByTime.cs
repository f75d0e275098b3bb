using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>Switches a list of objects on once, <see cref="activationTime"/> seconds after its first frame.</summary>
public sealed class ActivateByTime : Component
{
    public List<SceneObject> objectsToActivate = [];
    public float activationTime;

    /// <summary>Count on real time, which runs on while the game is paused.</summary>
    public bool realtime;

    private float _triggerTime;
    private bool _triggered;

    public bool Triggered => _triggered;

    protected override void OnFirstFrame() =>
        _triggerTime = (realtime ? Host.Time.RealTime : Host.Time.Time) + activationTime;

    protected override void OnFrame()
    {
        if (_triggered)
        {
            return;
        }

        if ((realtime && Host.Time.RealTime > _triggerTime) || Host.Time.Time > _triggerTime)
        {
            _triggered = true;
            foreach (var obj in objectsToActivate)
            {
                if (obj is { IsAlive: true })
                {
                    obj.SetActive(true);
                }
            }
        }
    }
}
