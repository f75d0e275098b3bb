using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Game;

/// <summary>The main menu's save-slot list: it slides on when the menu asks for it; the menu takes it off.</summary>
public class MoveUILoadGame : MoveUI
{
    private bool _registered;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (EventManager.Instance is { } bus)
        {
            bus.Register<TurnOnLoadGameUI>(OnTriggerEvent);
            _registered = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (_registered)
        {
            EventManager.Instance?.Unregister<TurnOnLoadGameUI>(OnTriggerEvent);
            _registered = false;
        }
    }
}
