using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Game;

/// <summary>A world-map panel: it slides on when the map's introduction has finished.</summary>
public class MoveWorldUI : MoveUI
{
    private bool _registered;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (EventManager.Instance is { } bus)
        {
            bus.Register<StartWorldMapEvent>(OnTriggerEvent);
            _registered = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (_registered)
        {
            EventManager.Instance?.Unregister<StartWorldMapEvent>(OnTriggerEvent);
            _registered = false;
        }
    }
}
