/*
 * Plays the test level to a lost battle and tries the buttons of the game-over panel. LoseTheDay
 * boots to the menu, continues into the level, destroys the granary and waits until the panel
 * stands; the tests then click widgets found by their path below the panel component's object. The
 * fixture collects the watched events in Fired, which shows what a click caused, while the game
 * manager's state and the active scene show where it led. The pad test repeats the way there
 * itself, because it needs another input mode before the panel opens.
 */
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Game;

namespace Tavik.Game.Tests.UI;

/// <summary>A battle of the test level lost with its granary, and the game-over panel's choices taken as a player does.</summary>
public class GameOverPanelSceneTests
{
    public const string PANEL = "Game Over Panel";
    /// <summary>
    /// Ends in a slash so that a button's name can be appended directly.
    /// </summary>
    public const string BUTTONS = PANEL + "/Frame/Buttons/";
    public const string CHIME = "Audio/Placeholder/chime";

    /// <summary>
    /// Searches the scenes anew on each call, so after the level has been loaded again it returns
    /// the new panel, not the one from the scene that was left.
    /// </summary>
    private static GameOverUI Panel(LevelSceneFixture game) =>
        game.Host.Scenes.FindFirst<GameOverUI>() ?? throw new InvalidOperationException("the level has no game-over panel");

    private static SceneObject Hud(LevelSceneFixture game, string path) =>
        Panel(game).SceneObject.FindChild(path) ?? throw new InvalidOperationException($"the HUD has no \"{path}\"");

    /// <summary>Clicks the middle of a widget of the level's HUD with the left mouse button.</summary>
    internal static void Click(LevelSceneFixture game, string path) => Click(game, Hud(game, path));

    /// <summary>Clicks the middle of a widget; one whose scene has gone already is not there to click.</summary>
    internal static void Click(LevelSceneFixture game, SceneObject widget)
    {
        if (!widget.IsAlive)
        {
            return;
        }

        game.Driver.Click(widget);
    }

    /// <summary>
    /// Counts over the whole history of the headless audio, so a test must compare with a count
    /// taken before its click.
    /// </summary>
    private static int Chimes(LevelSceneFixture game) =>
        ((HeadlessBackend)game.Host.Backend).Audio.History.Count(p => p.ClipName == CHIME);

    /// <summary>The test level's first day, its battle begun, lost with the granary; waits for the panel.</summary>
    private static LevelSceneFixture LoseTheDay(MemorySaveRecord? save = null)
    {
        var game = new LevelSceneFixture();
        game.BootToMenu(save);
        game.ContinueToLevel();
        game.Manager.inputMode = InputMode.KeyboardAndMouse;
        // The four events a choice can fire are watched before the battle starts, so Fired can
        // tell a single choice from a double one.
        game.Watch<RestartMapEvent>();
        game.Watch<RetryMapEvent>();
        game.Watch<ResetDefensesEvent>();
        game.Watch<SplashScreenFinishedEvent>();
        game.PlayToBattle();
        Assert.False(Panel(game).IsShown);
        game.Kill("Granary");
        // Two waits, because the state turns to game over before the panel is up; each has its own
        // message to tell which step failed.
        Assert.True(game.Host.RunUntil(() => game.Manager.CurrentState == GameState.GameOver, 120), "the day was not lost");
        Assert.True(game.Host.RunUntil(() => Panel(game).IsShown, 1200), "no game-over panel");
        game.Settle();
        return game;
    }

    [Fact]
    public void The_lost_day_shows_the_panel_with_its_labels_and_the_reason()
    {
        using var game = LoseTheDay();
        var panel = Panel(game);
        Assert.Equal(
            ("The day is lost", "An objective you had to protect was lost.", "Restart", "Retry", "Reset defences", "Main Menu"),
            (panel.dayFailed!.text, panel.loseCondition!.text, panel.restart!.text, panel.retry!.text, panel.reset!.text, panel.mainMenu!.text));
        Assert.False(panel.ButtonPressed);
        Assert.Empty(game.RealErrors);
    }

    /// <summary>
    /// Each row pairs a button's name below BUTTONS with the type name of its event, compared later
    /// with GetType().Name.
    /// </summary>
    public static TheoryData<string, string> Choices => new()
    {
        { "Retry Button", nameof(RetryMapEvent) },
        { "Reset Button", nameof(ResetDefensesEvent) },
        { "Restart Button", nameof(RestartMapEvent) },
        { "Main Menu Button", nameof(SplashScreenFinishedEvent) },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Each_choice_fires_its_event_once_and_leads_where_it_says(string button, string fired)
    {
        using var game = LoseTheDay();
        var m = game.Manager;
        var chimes = Chimes(game);

        // A second press, on the same or on another button, is not taken (while the scene still stands).
        var chosen = Hud(game, BUTTONS + button);
        var other = Hud(game, BUTTONS + (button == "Retry Button" ? "Main Menu Button" : "Retry Button"));
        Click(game, chosen);
        Click(game, other);
        Click(game, chosen);
        // The filter spans all four choice events, so a second event of another kind fails here
        // just as a repeat would.
        var choice = Assert.Single(game.Fired, e => e is RestartMapEvent or RetryMapEvent or ResetDefensesEvent or SplashScreenFinishedEvent);
        Assert.Equal(fired, choice.GetType().Name);
        // One chime for three clicks: a press that is not taken makes no sound either.
        Assert.Equal(chimes + 1, Chimes(game));

        if (fired == nameof(SplashScreenFinishedEvent))
        {
            // The menu scene can be active while the switch is still running, so both conditions
            // are awaited before the state is read.
            Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.MAIN_MENU_SCENE && !m.IsSwitchingScenes, 1200), "not back at the menu");
            Assert.Equal(GameState.Menu, m.CurrentState);
            return;
        }

        // Retry, reset and restart all play the chunk's first (here: the only) day again from its build phase.
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.INTERSTITIAL_SCENE, 600), "the level was not left");
        game.WaitForLevel();
        Assert.Equal((LevelSceneFixture.LEVEL, 2, GameState.Build, false), (game.ActiveScene, m.CurrentCheckpoint, m.CurrentState, m.IsGameOver));
        Assert.False(Panel(game).IsShown);
        // The granary was destroyed to lose the day, so health above 0 shows that it was restored
        // with the level.
        Assert.True(game.Object("Granary").GetComponent<HealthComponent>()!.currentHealth > 0);
    }

    [Fact]
    public void Shown_again_the_panel_takes_the_new_reason_and_a_new_choice()
    {
        using var game = LoseTheDay();
        var panel = Panel(game);
        Click(game, BUTTONS + "Reset Button");
        Assert.True(panel.ButtonPressed);

        // Fired with no frame run since the click, so the same panel is still there to take the
        // second reason and drop its pressed mark.
        game.Fire(new GameOverUIEnabledEvent("Tavik has fallen."));
        Assert.Equal("Tavik has fallen.", panel.loseCondition!.text);
        Assert.False(panel.ButtonPressed);
    }

    [Fact]
    public void With_a_pad_the_retry_button_is_selected_as_the_panel_shows()
    {
        var game = new LevelSceneFixture();
        using (game)
        {
            game.BootToMenu();
            game.ContinueToLevel();
            game.PlayToBattle();
            // Must be set before the granary falls, since the selection is made as the panel
            // shows.
            game.Manager.inputMode = InputMode.Controller;
            game.Kill("Granary");
            Assert.True(game.Host.RunUntil(() => Panel(game).IsShown, 1200), "no game-over panel");
            Assert.Same(Hud(game, BUTTONS + "Retry Button"), EventSystem.Current!.CurrentSelectedGameObject);
            Assert.Same(Hud(game, BUTTONS + "Retry Button"), EventSystem.Current.firstSelectedGameObject);
        }
    }
}
