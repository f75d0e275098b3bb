/*
 * Slides its panel to the end position through the base's trigger handler, at start if free
 * roaming is already active and otherwise on the level's event, and unsubscribes on destruction
 * from the level it kept.
 */
namespace Tavik.Game.UI;

/// <summary>A panel that slides on the first time free roaming changes, either way, and then stays.</summary>
public class MoveFreeRoamingUI : MoveUI
{
    private LevelManager? _listening;
    private UiServices _services;

    protected override void OnCreated() => _services = UiServices.Take();

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        var game = _services.Game;
        if (game is { IsFreeRoamActive: true })
        {
            OnTriggerEvent(null!);
        }

        if (game?.CurrentLevelManager is { } level)
        {
            level.OnFreeRoamingChanged += OnFreeRoamingChanged;
            _listening = level;
        }
    }

    /// <summary>
    /// The flag is ignored: once the panel rests at its target, a further change moves nothing.
    /// </summary>
    private void OnFreeRoamingChanged(bool active) => OnTriggerEvent(null!);

    protected override void OnDestroyed()
    {
        if (_listening is not null)
        {
            _listening.OnFreeRoamingChanged -= OnFreeRoamingChanged;
            _listening = null;
        }
    }
}
