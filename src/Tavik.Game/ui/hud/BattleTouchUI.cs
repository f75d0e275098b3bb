using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// The on-screen touch controls: the left and right groups show only in touch play with the action-button touch
/// style, and within them the action buttons give way to the free-roam buttons while the hero roams freely. A scene
/// without a hero hides the whole control set.
/// </summary>
public sealed class BattleTouchUI : Component
{
    public SceneObject? leftUiAnchor;
    public SceneObject? rightUiAnchor;
    public SceneObject? actionButtons;
    public SceneObject? freeRoamButtons;

    private ControllerManager? _controllers;
    private LevelManager? _level;
    private GameManager? _game;

    protected override void OnCreated()
    {
        _game = GameManager.Instance;
        _controllers = ControllerManager.Instance;
    }

    protected override void OnFirstFrame()
    {
        var game = _game;
        var active = game is { TouchMode: true } && _controllers is { ActionTouchControl: true };
        UpdateTouchUI(active);
        if (_controllers is not null)
        {
            _controllers.OnInputTouchControlChanged += UpdateTouchUI;
        }

        if (game?.CurrentLevelManager is { } level)
        {
            _level = level;
            level.OnFreeRoamingChanged += UpdateFreeRoamingUI;
        }
    }

    protected override void OnDestroyed()
    {
        if (_controllers is { IsAlive: true } controllers)
        {
            controllers.OnInputTouchControlChanged -= UpdateTouchUI;
        }

        if (_level is { IsAlive: true } level)
        {
            level.OnFreeRoamingChanged -= UpdateFreeRoamingUI;
        }

        _controllers = null;
        _level = null;
    }

    public void UpdateTouchUI(bool active)
    {
        leftUiAnchor?.SetActive(active);
        rightUiAnchor?.SetActive(active);
        var game = _game;
        if (game?.Hero is null)
        {
            SceneObject.SetActive(false);
        }

        if (active)
        {
            UpdateFreeRoamingUI(game?.IsFreeRoamActive ?? false);
        }
    }

    public void UpdateFreeRoamingUI(bool active)
    {
        actionButtons?.SetActive(!active);
        freeRoamButtons?.SetActive(active);
    }
}
