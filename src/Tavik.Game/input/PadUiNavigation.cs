using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Packages.Controllers;

namespace Tavik.Game.Input;

/// <summary>
/// Lets the active pad steer the interface of a level in controller play: the left stick and the D-pad move the
/// selection, the bottom face button submits, the right one cancels. It sits beside the event system's input module
/// and hands itself to it; outside controller play it reports nothing, so a pad lying idle beside the mouse presses
/// no button.
/// </summary>
public sealed class PadUiNavigation : Component, IUiNavigationSource
{
    public Vector2 Move => Active ? InputManager.ActiveDevice.LeftStick + InputManager.ActiveDevice.DPad : Vector2.Zero;

    public bool SubmitPressed => Active && InputManager.ActiveDevice.Action1.WasPressed;

    public bool CancelPressed => Active && InputManager.ActiveDevice.Action2.WasPressed;

    private static bool Active => InputManager.IsRunning && InputGame.Current is { ControllerMode: true };

    protected override void OnEnabled() => GetComponent<StandaloneInputModule>()?.AddNavigationSource(this);

    protected override void OnDisabled() => GetComponent<StandaloneInputModule>()?.RemoveNavigationSource(this);
}
