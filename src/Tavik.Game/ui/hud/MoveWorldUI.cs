using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Game;

/// <summary>A world-map panel: it slides on when the map's introduction has finished.</summary>
public class MoveWorldUI : MoveUI
{
    private bool _registered;
    private EventManager? _bus;

    protected override void OnCreated()
    {
        _bus = EventManager.Instance;
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (_bus is { } bus)
        {
            bus.Register<StartWorldMapEvent>(OnTriggerEvent);
            _registered = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (_registered)
        {
            _bus?.Unregister<StartWorldMapEvent>(OnTriggerEvent);
            _registered = false;
        }
    }
}
