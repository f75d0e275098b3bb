/*
 * Picks an orthographic size by resolution and by whether the game is in its cinematic state, then
 * applies it to the camera found through GetComponent.
 */
using Tavik.Engine;

namespace Tavik.Game.Input;

/// <summary>Gives its camera the orthographic size of the current resolution once, when it starts.</summary>
public sealed class SetCameraOrthoSize : Component
{
    private Camera? _cam;

    protected override void OnFirstFrame()
    {
        _cam = GetComponent<Camera>();
        if (_cam is null)
        {
            return;
        }

        var manager = InputGame.Current;
        var resolution = manager?.CurrentResolution ?? BV_Constants.ResolutionConstants.SupportedResolution._UNKOWN;
        var size = manager is { CurrentState: GameState.Cinematic }
            ? CameraOrthoSizes.Cinematic(resolution)
            : CameraOrthoSizes.Gameplay(resolution);
        // A null size leaves the camera's own value. Without a running game, the gameplay size for
        // the unknown resolution is asked for.
        if (size is { } s)
        {
            _cam.orthographicSize = s;
        }
    }
}
