using Tavik.Engine;

namespace Tavik.Game.UI;

/// <summary>
/// A press-to-continue screen: a click or a touch moves on to the next checkpoint's scene; Escape quits in
/// keyboard-and-mouse play. Pads do nothing here.
/// </summary>
public sealed class ClickToStart : Component
{
    // Every request advances the checkpoint, so only the first press may ask for the next scene.
    private bool _requested;
    private UiServices _services;

    protected override void OnCreated() => _services = UiServices.Take();

    protected override void OnFrame()
    {
        var game = _services.Game;
        if (!_requested && InputHelper.SharedInstance is { } input && input.GetInputDown(0, false) && game is not null)
        {
            _requested = true;
            game.LoadNextScene();
        }

        if (game is { KeyboardAndMouseMode: true } && Host.Input.GetKeyDown(Key.Escape))
        {
            Platform.Quit();
        }
    }
}
