using Tavik.Engine;

namespace Tavik.Game.UI;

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

    private UiServices _services;
    private LevelManager? _level;

    protected override void OnCreated() => _services = UiServices.Take();

    protected override void OnFirstFrame()
    {
        var game = _services.Game;
        var active = game is { TouchMode: true } && _services.Controllers is { ActionTouchControl: true };
        UpdateTouchUI(active);
        if (_services.Controllers is not null)
        {
            _services.Controllers.OnInputTouchControlChanged += UpdateTouchUI;
        }

        if (game?.CurrentLevelManager is { } level)
        {
            _level = level;
            level.OnFreeRoamingChanged += UpdateFreeRoamingUI;
        }
    }

    protected override void OnDestroyed()
    {
        if (_services.Controllers is { IsAlive: true } controllers)
        {
            controllers.OnInputTouchControlChanged -= UpdateTouchUI;
        }

        if (_level is { IsAlive: true } level)
        {
            level.OnFreeRoamingChanged -= UpdateFreeRoamingUI;
        }

        _services = _services with { Controllers = null };
        _level = null;
    }

    public void UpdateTouchUI(bool active)
    {
        leftUiAnchor?.SetActive(active);
        rightUiAnchor?.SetActive(active);
        var game = _services.Game;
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
