namespace Tavik.Game.UI;

/// <summary>
/// A build panel: on screen from the start of the build phase, back off screen at once (no slide) when the battle
/// transition begins, and switched off then too with <see cref="turnOffOnBattle"/>.
/// </summary>
public class MoveBuildUI : MoveUI
{
    public bool turnOffOnBattle;

    private bool _registered;
    private UiServices _services;

    protected override void OnCreated() => _services = UiServices.Take();

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        var state = _services.Game?.CurrentState;
        if (state is null)
        {
            // A menu opened on its own, with no game to say when its build phase begins, would never come on screen.
            Panel.anchoredPosition = endPosition;
        }
        else if (state == GameState.Battle)
        {
            OnBattleTransition(null!);
        }
        else if (state == GameState.Build)
        {
            MoveOnScreen(null);
        }

        SlideOnEvent<StartBuildMode>(_services.Bus);
        if (_services.Bus is { } bus)
        {
            bus.Register<StartBattleModeTransition>(OnBattleTransition);
            _registered = true;
        }
    }

    private void OnBattleTransition(Event e)
    {
        // A slide on still running would carry the panel back on screen.
        StopMove();
        Panel.anchoredPosition = startPosition;
        if (turnOffOnBattle)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnDestroyed()
    {
        DropSlideEvent();
        if (_registered)
        {
            _services.Bus?.Unregister<StartBattleModeTransition>(OnBattleTransition);
            _registered = false;
        }
    }
}
