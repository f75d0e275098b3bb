using Tavik.Engine;

namespace Tavik.Game;

/// <summary>A button that flips the controller mode.</summary>
public sealed class ControlsScreenUI : Component
{
    public bool mode;

    private GameManager? _game;
    private ControllerManager? _controllers;

    protected override void OnCreated()
    {
        _game = GameManager.Instance;
        _controllers = ControllerManager.Instance;
    }

    public void SetControllerMode()
    {
        mode = !mode;
        _controllers?.SetControllerMode(mode);
        if (_game is { } game)
        {
            game.ControllerMode = mode;
        }
    }
}
