using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Game;

/// <summary>The main menu's save-slot list: it slides on when the menu asks for it; the menu takes it off.</summary>
public class MoveUILoadGame : MoveUI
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
            bus.Register<TurnOnLoadGameUI>(OnTriggerEvent);
            _registered = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (_registered)
        {
            _bus?.Unregister<TurnOnLoadGameUI>(OnTriggerEvent);
            _registered = false;
        }
    }
}
