using Tavik.Engine;

namespace Tavik.Game.UI;

/// <summary>
/// The one press that dismisses the mode banner and an announcement window: Interact on the pad in controller play,
/// else the first pointer going down; at a keyboard also Enter or Space, the keys that press the interface's buttons.
/// </summary>
public static class ContinuePress
{
    public static bool WasPressed(Host host) => WasPressed(host, GameManager.Instance, ControllerManager.Instance);

    /// <summary>The same press, read through the services a component took at set-up (it asks every frame).</summary>
    public static bool WasPressed(Host host, GameManager? game, ControllerManager? controllers)
    {
        if (game is null)
        {
            return false;
        }

        if (game.ControllerMode)
        {
            return controllers?.CA?.Interact.WasPressed ?? false;
        }

        if (game.KeyboardAndMouseMode && (host.Input.GetKeyDown(Key.Enter) || host.Input.GetKeyDown(Key.Space)))
        {
            return true;
        }

        return InputHelper.SharedInstance?.GetInputDown(0, false) ?? false;
    }
}
