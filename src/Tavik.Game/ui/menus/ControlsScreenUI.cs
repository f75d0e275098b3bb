/*
 * Flips its own flag on each call and passes the new value first to the controller manager, then
 * to the game, skipping either if missing.
 */
using Tavik.Engine;

namespace Tavik.Game.UI;

/// <summary>A button that flips the controller mode.</summary>
public sealed class ControlsScreenUI : Component
{
    public bool mode;

    private UiServices _services;

    protected override void OnCreated() => _services = UiServices.Take();

    public void SetControllerMode()
    {
        mode = !mode;
        _services.Controllers?.SetControllerMode(mode);
        if (_services.Game is { } game)
        {
            game.ControllerMode = mode;
        }
    }
}
