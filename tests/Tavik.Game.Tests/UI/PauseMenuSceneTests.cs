/*
 * Plays the pause menu inside the real build yard, through the keys, pad, mouse and window events
 * that PauseRig feeds to the host. A typical test presses something, checks what changes at once,
 * calls Settle to let the grow or shrink animation end, and checks what changes only then. That
 * split matters because the menu ignores presses while it animates, and game time starts again
 * only after it has shrunk away. The tests also follow the settings and info pages, and leaving
 * through the fade to the main menu or out of the program.
 */
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Tests.UI;

/// <summary>The pause menu of the build yard, opened and closed as a player does.</summary>
public class PauseMenuSceneTests
{
    /// <summary>
    /// A path under the HUD; this button lies outside the pause panel, so it can be clicked while
    /// the menu is closed.
    /// </summary>
    public const string PAUSE_BUTTON = "Pause Button";
    /// <summary>
    /// Ends in a slash so that a button's name can be appended directly.
    /// </summary>
    public const string BUTTONS = "Pause Panel/Interface Panel/Buttons/";

    private static void Open(PauseRig rig, string how) => Toggle(rig, how, PAUSE_BUTTON);

    private static void Close(PauseRig rig, string how) => Toggle(rig, how, BUTTONS + "Continue Button");

    /// <summary>Escape and the pad's Start both open and close the menu; the mouse clicks <paramref name="button"/>.</summary>
    private static void Toggle(PauseRig rig, string how, string button)
    {
        switch (how)
        {
            case "escape":
                rig.Press(Key.Escape);
                break;
            case "pad":
                rig.PressPad(PadButton.Start);
                break;
            case "button":
                rig.Click(button);
                break;
            default:
                // A misspelled way in the test data fails here instead of silently pressing
                // nothing.
                throw new ArgumentOutOfRangeException(nameof(how), how, "no such way");
        }
    }

    [Theory]
    [InlineData("escape", "escape")]
    [InlineData("pad", "pad")]
    [InlineData("button", "button")]
    [InlineData("escape", "button")]
    public void The_menu_opens_stops_game_time_grows_on_real_time_and_closing_lets_time_run(string open, string close)
    {
        using var rig = new PauseRig();
        if (open == "pad" || close == "pad")
        {
            rig.ConnectPad();
        }

        // Time must be seen running first, or the zero measured later would prove nothing.
        Assert.True(rig.GameTimeOver(10) > 0f);
        Assert.False(rig.Menu.Paused);
        var sounds = ((HeadlessBackend)rig.Host.Backend).Audio.History;
        // The history may already hold this clip from the start of the level, so the check at the
        // end compares against this count.
        var soundsBefore = sounds.Count(p => p.ClipName == "Audio/Placeholder/tone_high");

        Open(rig, open);
        Assert.True(rig.Menu.Paused);
        Assert.Equal(PauseMenu.PausedState.PAUSED, rig.Menu.CurrentPausedState);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1, rig.Menu.TimeScaleCounter);
        Assert.True(rig.Menu.IsAnimating, "the menu grows over a quarter second");
        rig.Settle();
        // Stopped game time and a finished animation together show that the menu grows on real
        // time.
        Assert.Equal(0f, rig.GameTimeOver(30));
        Assert.True(rig.Menu.pausePanel!.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(420, 400), rig.Menu.interfacePanel!.sizeDelta);
        Assert.All(rig.Menu.pauseButtons, b => Assert.True(b!.button!.interactable));

        Close(rig, close);
        Assert.False(rig.Menu.Paused);
        // Paused turns false at the press, but the request to stop time is held until the menu has
        // shrunk away.
        Assert.Equal(0f, Time.TimeScale);
        rig.Settle();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, rig.Menu.TimeScaleCounter);
        Assert.False(rig.Menu.pausePanel!.ActiveSelf);
        Assert.True(rig.GameTimeOver(10) > 0f);
        // One opening and one closing add exactly two plays, whichever way the menu was operated.
        Assert.Equal(soundsBefore + 2, sounds.Count(p => p.ClipName == "Audio/Placeholder/tone_high"));
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Another_request_to_stop_time_keeps_it_stopped_after_the_menu_closes_until_it_is_released()
    {
        using var rig = new PauseRig();
        rig.Press(Key.Escape);
        rig.Settle();

        // An information box opens over the paused game.
        rig.Menu.EnableTimeScale(false, false);
        rig.Press(Key.Escape);
        rig.Settle();

        Assert.Equal(1, rig.Menu.TimeScaleCounter);
        Assert.Equal(0f, rig.GameTimeOver(20));
        rig.Menu.EnableTimeScale(true, false);
        Assert.True(rig.GameTimeOver(10) > 0f);
    }

    [Fact]
    public void Presses_while_the_menu_grows_or_shrinks_are_ignored()
    {
        using var rig = new PauseRig();
        rig.Press(Key.Escape);
        Assert.True(rig.Menu.IsAnimating);
        rig.Press(Key.Escape);
        rig.Settle();
        // Had the second press been taken, it would have closed the menu again and Paused would be
        // false here.
        Assert.True(rig.Menu.Paused);

        rig.Press(Key.Escape);
        Assert.True(rig.Menu.IsAnimating);
        rig.Press(Key.Escape);
        rig.Settle();
        Assert.False(rig.Menu.Paused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void On_the_settings_page_the_pause_action_does_nothing_and_escape_steps_back()
    {
        using var rig = new PauseRig();
        rig.ConnectPad();
        rig.Press(Key.Escape);
        rig.Settle();

        rig.Click(BUTTONS + "Settings Button");
        Assert.Equal(PauseMenu.PausedState.SETTINGS, rig.Menu.CurrentPausedState);
        Assert.False(rig.Menu.pausePanel!.ActiveSelf);
        Assert.True(rig.Menu.backbutton!.SceneObject.ActiveSelf);
        Assert.Same(rig.Menu.Overlay, rig.Menu.backbutton.SceneObject.Parent);

        // Start is the pause action and must not close the menu from a page below it, while Escape
        // further down goes back one page.
        rig.PressPad(PadButton.Start);
        Assert.Equal(PauseMenu.PausedState.SETTINGS, rig.Menu.CurrentPausedState);

        rig.Press(Key.Escape);
        Assert.Equal(PauseMenu.PausedState.PAUSED, rig.Menu.CurrentPausedState);
        Assert.True(rig.Menu.pausePanel.ActiveSelf);
        Assert.False(rig.Menu.backbutton.SceneObject.ActiveSelf);
        // Moving between pages neither releases nor repeats the menu's request, so time is still
        // stopped.
        Assert.Equal(0f, Time.TimeScale);
    }

    /// <summary>Where a widget lands in the 1280 x 720 window, in pixels from the lower-left corner.</summary>
    private static (float Left, float Bottom, float Right, float Top) Drawn(SceneObject obj)
    {
        // CanvasRect is in canvas units, and the root canvas's scale factor turns it into pixels.
        // At a factor of 0.5, a box from 100 to 1540 lands at 50 to 770, which is 720 pixels wide.
        // Pixels are needed because two canvases can scale differently.
        var rect = obj.GetComponent<RectTransform>()!;
        var canvas = rect.Canvas!.RootCanvas;
        var box = rect.CanvasRect;
        var scale = canvas.ScaleFactor;
        return (box.X * scale, box.Y * scale, box.XMax * scale, box.YMax * scale);
    }

    [Fact]
    public void The_settings_page_is_drawn_as_the_main_menu_draws_it_inside_the_window_with_no_gap_over_a_cover()
    {
        using var rig = new PauseRig();
        rig.Press(Key.Escape);
        rig.Settle();
        rig.Click(BUTTONS + "Settings Button");
        rig.Frame(2);
        var page = rig.Menu.SettingsPage!;
        var settings = page.GetComponent<SettingsMenu>()!;

        // The main menu's canvas is 1280 x 720, one pixel a unit in this window: the panel is drawn 720 wide there.
        var panel = Drawn(page);
        Assert.Equal(720f, panel.Right - panel.Left, 1f);
        Assert.InRange(panel.Bottom, 0f, 720f);
        Assert.InRange(panel.Top, 0f, 720f);
        foreach (var row in new[] { "Headline", "ScreenSettings", "Volumes", "Controls", "Info" })
        {
            var r = Drawn(page.FindChild(row)!);
            Assert.True(r.Bottom >= panel.Bottom && r.Top <= panel.Top, $"{row} runs off the panel");
        }

        // The language and difficulty rows are not offered here; the rows below them close up.
        Assert.False(settings.miscSettingsItem!.ActiveSelf);
        var screen = Drawn(page.FindChild("ScreenSettings")!);
        var volumes = Drawn(page.FindChild("Volumes")!);
        var controls = Drawn(page.FindChild("Controls")!);
        // The gap above the volumes must equal the gap below them, within a pixel; a hidden row
        // that still took up space would widen one of the two.
        Assert.Equal(screen.Bottom - volumes.Top, volumes.Bottom - controls.Top, 1f);

        Assert.Equal("1280x720", settings.resolutionSelectionText!.text);

        // The pause page, the level's usual cover, is hidden: a cover of the whole window lies under the page, and
        // the level shows through the two at most a few percent.
        var cover = rig.Menu.PageBackdrop!;
        Assert.True(cover.ActiveInHierarchy);
        Assert.Equal((0f, 0f, 1280f, 720f), Drawn(cover));
        // What passes through two layers is the product of what each lets through: with alphas 0.9
        // and 0.8 that is 0.1 x 0.2 = 0.02, just inside the limit of 0.03.
        var through = (1f - cover.GetComponent<Image>()!.color.A) * (1f - settings.background!.color.A);
        Assert.True(through < 0.03f, $"the level shows through at {through:P0}");

        // Nothing of the level's interface draws over the page (the boot scene's fade and debug tools are meant to).
        var overlay = rig.Menu.Overlay!.GetComponent<Canvas>()!;
        var level = rig.Menu.SceneObject.Root.Scene;
        // Keeps the canvases that compete with the overlay in sorting order: those that sort for
        // themselves, are not drawn in the world, and belong to the level's own scene.
        var others = rig.Host.Scenes.FindAll<Canvas>()
            .Where(c => c.IsSortingRoot && c != overlay && c.EffectiveRenderMode != RenderMode.WorldSpace && c.SceneObject.Root.Scene == level)
            .ToList();
        // Without this, an empty list would let the check below pass unseen.
        Assert.NotEmpty(others);
        // The order must be strictly lower; a canvas level with the overlay counts as a failure.
        Assert.All(others, c => Assert.True(c.sortingOrder < overlay.sortingOrder, $"\"{c.SceneObject.Name}\" draws over the page"));

        // Back on the pause page the cover goes with the settings.
        rig.Press(Key.Escape);
        Assert.False(cover.ActiveSelf);
    }

    [Theory]
    [InlineData("focus")]
    [InlineData("background")]
    public void Losing_the_game_while_the_menu_closes_reopens_it_and_the_next_close_lets_time_run(string how)
    {
        using var rig = new PauseRig();
        rig.Press(Key.Escape);
        rig.Settle();
        // Not followed by Settle on purpose: the loss has to arrive while the menu is shrinking
        // and its request is still open.
        rig.Press(Key.Escape);
        Assert.True(rig.Menu.IsAnimating, "the menu is shrinking");

        if (how == "focus")
        {
            rig.Host.SetFocus(false);
        }
        else
        {
            rig.Host.SetPaused(true);
        }

        Assert.True(rig.Menu.Paused);
        rig.Settle();
        // Reopening in the middle of a close must leave exactly one request. With two, the next
        // close would bring the counter to 1 and the game would stay frozen.
        Assert.Equal(1, rig.Menu.TimeScaleCounter);
        // Both are set back whichever one was used; for the other the call just repeats its
        // present state.
        rig.Host.SetFocus(true);
        rig.Host.SetPaused(false);
        Assert.True(rig.Menu.Paused, "coming back changes nothing");

        rig.Press(Key.Escape);
        rig.Settle();
        Assert.Equal(0, rig.Menu.TimeScaleCounter);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(rig.GameTimeOver(10) > 0f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_leaves_the_cursor_as_it_was_before_opening(bool visibleBefore)
    {
        using var rig = new PauseRig();
        // Set before opening, because that is the state closing has to bring back.
        Cursor.Visible = visibleBefore;

        rig.Press(Key.Escape);
        rig.Settle();
        Assert.True(Cursor.Visible);
        rig.Press(Key.Escape);
        rig.Settle();

        Assert.Equal(visibleBefore, Cursor.Visible);
    }

    [Fact]
    public void Paused_resumed_and_paused_again_the_main_menu_button_fades_to_black_lets_time_run_and_opens_the_main_menu()
    {
        using var rig = new PauseRig();
        var left = 0;
        rig.Bus.Register<ReturnToMainMenuEvent>(_ => left++);
        // A full open and close comes first, so that leaving is tested on a menu that has already
        // been through a cycle and not only on a fresh one.
        rig.Click(PAUSE_BUTTON);
        rig.Settle();
        rig.Click(BUTTONS + "Continue Button");
        rig.Settle();
        Assert.True(rig.GameTimeOver(10) > 0f);
        rig.Press(Key.Escape);
        rig.Settle();

        rig.Click(BUTTONS + "Main Menu Button");
        Assert.False(rig.Menu.LeavingLevel, "the button asks before it leaves");
        Assert.True(rig.Host.RunUntil(() => rig.Hud("Pause Panel/Leave Day Box").GetComponent<Tavik.Packages.StateGraphs.StateGraph>()!.ActiveStateName == ConfirmationUI.YES_WAITING_STATE, 60));
        rig.Click("Pause Panel/Leave Day Box/Confirmation Panel/Yes Button");
        Assert.True(rig.Menu.LeavingLevel);
        Assert.True(rig.Fade.IsFading);
        Assert.All(rig.Menu.pauseButtons, b => Assert.False(b!.button!.interactable));
        // Neither press may count once leaving has begun: Escape would close the menu, and Quit
        // would end the program, which the IsRunning check near the end would catch.
        rig.Press(Key.Escape);
        rig.Click(BUTTONS + "Quit Button");
        Assert.True(rig.Menu.Paused, "a press after leaving does nothing");

        Assert.True(rig.Host.RunUntil(() => left > 0, 120), "the fade did not end");
        Assert.Equal(1, left);
        // By the time the event arrives the screen is fully black and time runs again, so the next
        // scene does not start frozen.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, rig.Fade.Alpha);
        Assert.True(rig.Host.RunUntil(() => SceneManager.ActiveSceneName == GameManager.MAIN_MENU_SCENE && !rig.Manager.IsSwitchingScenes, 1200), "no main menu");
        Assert.Equal(GameState.Menu, rig.Manager.CurrentState);
        Assert.Null(rig.Host.Scenes.FindFirst<PauseMenu>());
        // The overlay is looked up by itself, so one left behind after the menu is gone fails
        // here.
        Assert.Null(rig.Host.Scenes.Find(PauseMenu.OVERLAY_NAME));
        Assert.False(rig.Manager.PauseMenuAllowed);
        Assert.True(rig.Host.IsRunning);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void The_quit_button_fades_to_black_and_quits_with_time_running()
    {
        using var rig = new PauseRig();
        rig.Press(Key.Escape);
        rig.Settle();

        rig.Click(BUTTONS + "Quit Button");
        // The click only starts the fade; the host stops once the fade is over, within the 70
        // frames below.
        Assert.True(rig.Host.IsRunning);
        rig.Frame(70);

        Assert.False(rig.Host.IsRunning);
    }

    [Fact]
    public void The_menu_labels_its_buttons_hides_the_one_next_to_last_and_offers_debug_only_where_the_build_does()
    {
        using var rig = new PauseRig();
        var labels = rig.Menu.pauseButtons.Select(b => b!.text!.text).ToList();

        // The list holds the labels of hidden buttons too, so Save and the debug button are
        // labelled although the checks below find them inactive.
        Assert.Equal(["Continue", "Settings", "Main Menu", "DEBUG POPUP", "Save", "Quit"], labels);
        Assert.Equal("Game Paused", rig.Menu.pauseTitle!.text);
        // Save is index 4 of 6 and therefore next to last.
        Assert.False(rig.Hud(BUTTONS + "Save Button")!.ActiveSelf);
        Assert.False(rig.Hud(BUTTONS + "Debug Button")!.ActiveSelf);
        Assert.NotNull(rig.Menu.infoPopupHandler);
        Assert.False(rig.Menu.InfoPage!.ActiveSelf);
        Assert.Same(rig.Menu, rig.Manager.CurrentLevelManager?.PauseMenu ?? rig.Menu);
    }

    [Fact]
    public void In_controller_mode_the_first_button_is_selected_once_the_menu_has_grown()
    {
        using var rig = new PauseRig();
        rig.ConnectPad();
        rig.Manager.ControllerMode = true;
        rig.Frame();

        rig.PressPad(PadButton.Start);
        // Nothing is selected while the menu grows, so a pad press cannot trigger a button that is
        // not ready yet.
        Assert.Null(EventSystem.Current!.CurrentSelectedGameObject);
        rig.Settle();

        var first = rig.Menu.pauseButtons[0]!.button!.SceneObject;
        Assert.Same(first, EventSystem.Current.CurrentSelectedGameObject);
        Assert.Same(first, EventSystem.Current.firstSelectedGameObject);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Pulling_out_the_last_pad_in_controller_mode_pauses_the_game(bool controllerMode, bool opens)
    {
        using var rig = new PauseRig();
        rig.ConnectPad();
        rig.Manager.ControllerMode = controllerMode;
        // The pad and the mode need a few frames to be noticed before the pad is pulled out;
        // otherwise there might be no change to react to.
        rig.Frame(3);

        rig.Input.SetPadDisconnected(0);
        rig.Frame(2);

        Assert.Equal(opens, rig.Menu.Paused);
        // Without controller mode the player does not depend on the pad, so losing it must leave
        // the game running.
        Assert.Equal(opens ? 0f : 1f, Time.TimeScale);
    }

    [Fact]
    public void The_info_page_slides_on_from_the_settings_and_back_slides_it_off_and_hides_it_unless_it_is_asked_for_again()
    {
        using var rig = new PauseRig();
        rig.Press(Key.Escape);
        rig.Settle();
        rig.Click(BUTTONS + "Settings Button");

        // The settings panel's info button.
        rig.Menu.OnInfoPressed();
        Assert.Equal(PauseMenu.PausedState.INFO, rig.Menu.CurrentPausedState);
        Assert.True(rig.Menu.InfoPage!.ActiveSelf);
        // Long enough for the slide to end, so the position can be compared with the end position
        // exactly.
        rig.Frame(80);
        var popup = rig.Menu.infoPopupHandler!;
        Assert.Equal(popup.endPosition, popup.Position);
        Assert.Contains(Platform.ProductName, popup.mainText!.text, StringComparison.Ordinal);

        rig.Press(Key.Escape);
        Assert.Equal(PauseMenu.PausedState.SETTINGS, rig.Menu.CurrentPausedState);
        // The state goes back to SETTINGS at the press, while the page is hidden only when its
        // slide is over.
        Assert.True(rig.Menu.InfoPage.ActiveSelf, "the page is still sliding off");
        rig.Frame(80);
        Assert.False(rig.Menu.InfoPage.ActiveSelf);

        // Asked for again while it slides off, the page stays.
        rig.Menu.OnInfoPressed();
        rig.Frame(80);
        rig.Press(Key.Escape);
        // Ten frames leave the page partway off, with its hiding still to come.
        rig.Frame(10);
        rig.Menu.OnInfoPressed();
        rig.Frame(80);
        // The second request must cancel the hiding left over from the first slide; if that still
        // ran, the page would vanish within these 80 frames.
        Assert.True(rig.Menu.InfoPage.ActiveSelf);
        Assert.Equal(popup.endPosition, popup.Position);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Empty(rig.Errors);
    }
}
