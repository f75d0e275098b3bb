using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// The panel of a lost battle: the headline, the reason of the defeat and four choices (restart the battle chunk,
/// retry the map, retry with the defences reset, back to the main menu). It decides nothing itself: it shows when
/// the game-over state asks for it and each choice fires one event that the game manager carries out. One choice
/// per showing: a second press, on the same or another button, does nothing until the panel is shown again.
/// </summary>
public class GameOverUI : Component
{
    public const string DAY_FAILED_KEY = "gameover_day";
    public const string RESTART_KEY = "gameover_restart";
    public const string RETRY_KEY = "gameover_retry";
    public const string RESET_KEY = "gameover_reset";
    public const string MAIN_MENU_KEY = "game_main_menu";

    /// <summary>The panel; hidden until the game-over state asks for it.</summary>
    public SceneObject? gameOverUI;

    public AudioClip? selectionSound;

    public Text? dayFailed;

    /// <summary>The reason of the defeat, as the game-over state gives it.</summary>
    public Text? loseCondition;

    public Text? restart;

    public Text? retry;

    public Text? reset;

    public Text? mainMenu;

#pragma warning disable IDE1006 // the game's own names
    /// <summary>The event system that takes the pad's selection; the current one when not set.</summary>
    public EventSystem? MenuEventSystem;

    /// <summary>The button selected when the panel shows in controller play.</summary>
    public SceneObject? FirstSelectedButton;
#pragma warning restore IDE1006

    private bool _buttonPressed;
    private UiServices _services;

    /// <summary>A choice has been made since the panel was last shown.</summary>
    public bool ButtonPressed => _buttonPressed;

    /// <summary>The panel is on screen.</summary>
    public bool IsShown => gameOverUI is { ActiveSelf: true };

    protected override void OnCreated() => _services = UiServices.Take();

    protected override void OnFirstFrame()
    {
        var localization = _services.Localization;
        if (localization is not null)
        {
            Write(localization, dayFailed, DAY_FAILED_KEY);
            Write(localization, restart, RESTART_KEY);
            Write(localization, retry, RETRY_KEY);
            Write(localization, reset, RESET_KEY);
            Write(localization, mainMenu, MAIN_MENU_KEY);
        }

        _services.Bus?.Register<GameOverUIEnabledEvent>(OnGameOverUIEnabled);
    }

    protected override void OnDestroyed()
    {
        _services.Bus?.Unregister<GameOverUIEnabledEvent>(OnGameOverUIEnabled);
        _services = _services with { Bus = null };
    }

    private static void Write(LocalizationManager localization, Text? label, string key)
    {
        if (label is null)
        {
            return;
        }

        label.SetText(localization.GetLocalizedStringForKey(key));
        localization.SwapFont(label);
    }

    private void OnGameOverUIEnabled(GameOverUIEnabledEvent e)
    {
        loseCondition?.SetText(e.loseConditionText ?? "");
        gameOverUI?.SetActive(true);
        _buttonPressed = false;
        if (_services.Game is not { ControllerMode: true } || FirstSelectedButton is null)
        {
            return;
        }

        if (EventSystem.Current is { } current)
        {
            current.firstSelectedGameObject = FirstSelectedButton;
        }

        if ((MenuEventSystem ?? EventSystem.Current) is { } menu)
        {
            menu.SetSelectedGameObject(null);
            menu.SetSelectedGameObject(FirstSelectedButton);
        }
    }

    /// <summary>Back to the first checkpoint of the battle chunk.</summary>
    public void RestartMap() => Choose(new RestartMapEvent());

    /// <summary>The same map again, with the defences as they stand.</summary>
    public void RetryMap() => Choose(new RetryMapEvent());

    /// <summary>The same map again, with the defences built for this battle taken back and refunded.</summary>
    public void ResetDefenses() => Choose(new ResetDefensesEvent());

    /// <summary>Back to the main menu.</summary>
    public void ReturnToMainMenu() => Choose(new SplashScreenFinishedEvent());

    private void Choose(Event choice)
    {
        if (_buttonPressed)
        {
            return;
        }

        _buttonPressed = true;
        _services.Bus?.Fire(choice);
        _services.Audio?.PlaySoundEffect(selectionSound);
    }
}
