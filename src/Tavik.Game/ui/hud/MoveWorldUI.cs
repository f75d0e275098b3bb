namespace Tavik.Game.UI;

/// <summary>A world-map panel: it slides on when the map's introduction has finished.</summary>
public class MoveWorldUI : MoveUI
{
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SlideOnEvent<StartWorldMapEvent>(EventManager.Instance);
    }

    protected override void OnDestroyed() => DropSlideEvent();
}
