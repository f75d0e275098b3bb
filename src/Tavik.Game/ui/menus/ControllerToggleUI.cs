/*
 * Keeps a toggle and the controller manager's ControllerReady flag in step. Showing the component
 * copies the flag into the toggle, ToggleController writes the player's change back, and hiding it
 * clears the flag if no controller is active.
 */
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>A toggle that turns the use of a controller on and off.</summary>
public sealed class ControllerToggleUI : Component
{
    private Toggle? _thisToggle;
    private UiServices _services;

    protected override void OnCreated()
    {
        _services = UiServices.Take();
        _thisToggle = GetComponent<Toggle>();
    }

    protected override void OnFirstFrame() => ShowReady();

    protected override void OnEnabled() => ShowReady();

    protected override void OnDisabled() => CheckControllerAttached();

    /// <summary>Bound to the toggle's change.</summary>
    public void ToggleController()
    {
        if (_services.Controllers is not { } controllers)
        {
            return;
        }

        // Only an existing toggle that is off matches, so a missing toggle counts as on.
        if (_thisToggle is { IsOn: false })
        {
            controllers.ControllerReady = false;
            controllers.SetDefault();
            EventSystem.Current?.SetSelectedGameObject(null);
        }
        else if (controllers.ActiveController)
        {
            controllers.ControllerReady = true;
            controllers.UpdateController();
        }
        else
        {
            // The wish is recorded though no controller is active yet; CheckControllerAttached
            // withdraws it on hiding if that is still so.
            controllers.ControllerReady = true;
            EventSystem.Current?.SetSelectedGameObject(SceneObject);
        }

        // An open controls screen redraws its map and prompts, which depend on the controller
        // state.
        Host.Scenes.FindFirst<ControllerMapLocal>()?.UpdateControlsMapping();
    }

    /// <summary>With no active controller, controller use is turned off again.</summary>
    public void CheckControllerAttached()
    {
        if (_services.Controllers is not { ActiveController: false } controllers)
        {
            return;
        }

        controllers.ControllerReady = false;
        controllers.SetDefault();
        EventSystem.Current?.SetSelectedGameObject(null);
    }

    /// <summary>
    /// Set without notifying, so that showing the state does not run the toggle's change handler.
    /// </summary>
    private void ShowReady() => _thisToggle?.SetIsOnWithoutNotify(_services.Controllers?.ControllerReady ?? false);
}
