namespace Tavik.Game.UI;

/// <summary>
/// A battle panel: on screen from the start of the battle phase, off screen when it starts outside a battle. With
/// <see cref="activeOnFreeRoam"/> it also follows free roaming, on when it begins and off when it ends.
/// </summary>
public class MoveBattleUI : MoveUI
{
    public bool activeOnFreeRoam;

    private LevelManager? _listening;
    private UiServices _services;

    protected override void OnCreated() => _services = UiServices.Take();

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SlideOnEvent<StartBattleMode>(_services.Bus);

        var game = _services.Game;
        if (game is { CurrentState: GameState.Battle })
        {
            MoveOnScreen(null);
        }
        else
        {
            MoveOffScreen(null);
        }

        if (!activeOnFreeRoam)
        {
            return;
        }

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

    private void OnFreeRoamingChanged(bool active)
    {
        if (active)
        {
            MoveOnScreen(null);
        }
        else
        {
            MoveOffScreen(null);
        }
    }

    protected override void OnDestroyed()
    {
        DropSlideEvent();
        if (_listening is not null)
        {
            _listening.OnFreeRoamingChanged -= OnFreeRoamingChanged;
            _listening = null;
        }
    }
}
