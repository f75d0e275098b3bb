using Tavik.Engine;

namespace Tavik.Game;

/// <summary>A button that flips the controller mode.</summary>
public sealed class ControlsScreenUI : Component
{
    public bool mode;

    public void SetControllerMode()
    {
        mode = !mode;
        ControllerManager.Instance?.SetControllerMode(mode);
        if (GameManager.Instance is { } game)
        {
            game.ControllerMode = mode;
        }
    }
}
