namespace Tavik.Game.UI;

/// <summary>The main menu's save-slot list: it slides on when the menu asks for it; the menu takes it off.</summary>
public class MoveUILoadGame : MoveUI
{
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SlideOnEvent<TurnOnLoadGameUI>(EventManager.Instance);
    }

    protected override void OnDestroyed() => DropSlideEvent();
}
