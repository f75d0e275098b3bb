using Tavik.Engine;

namespace Tavik.Game;

/// <summary>The pause menu of a level. For now it only tells the level manager it is there; the menu arrives with the interface work.</summary>
public class PauseMenu : Component
{
    protected override void OnFirstFrame()
    {
        if (GameManager.Instance?.CurrentLevelManager is { } level)
        {
            level.PauseMenu = this;
        }
    }
}
