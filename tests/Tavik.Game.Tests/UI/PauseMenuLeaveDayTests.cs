/*
 * Drives the yes/no box behind the pause menu's main-menu button, by mouse and keys in one test
 * and by pad in the other. Ask opens the box and waits until its state graph stands at Yes; the
 * test then answers, and one of two helpers checks the outcome. After a refusal the paused menu
 * must be usable again, so one test can ask several times in a row. Leaving comes last, since it
 * unloads the level that holds the menu.
 */
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Packages.StateGraphs;

namespace Tavik.Game.Tests.UI;

/// <summary>The pause menu's main-menu button asks through its yes/no box before the day is left.</summary>
public class PauseMenuLeaveDayTests
{
    /// <summary>
    /// Paths are relative to the HUD object, as PauseRig.Hud and PauseRig.Click expect.
    /// </summary>
    private const string BOX = "Pause Panel/Leave Day Box";
    private const string YES = BOX + "/Confirmation Panel/Yes Button";
    private const string NO = BOX + "/Confirmation Panel/No Button";
    private const string MAIN_MENU = PauseMenuSceneTests.BUTTONS + "Main Menu Button";

    private static StateGraph Graph(PauseRig rig) => rig.Hud(BOX).GetComponent<StateGraph>()!;

    /// <summary>Opens the box from the paused menu and waits until it takes answers.</summary>
    private static void Ask(PauseRig rig, Action press)
    {
        // The press comes in as an action because the mouse clicks the button while the pad
        // presses whatever is selected.
        press();
        Assert.True(rig.Hud(BOX).ActiveInHierarchy, "the main-menu button opened no box");
        // The box is active before its graph takes answers, so up to 60 frames are allowed; an
        // answer sent earlier might be lost.
        Assert.True(rig.Host.RunUntil(() => Graph(rig).ActiveStateName == ConfirmationUI.YES_WAITING_STATE, 60), "the box never waited at Yes");
        Assert.False(rig.Menu.LeavingLevel);
        Assert.True(rig.Menu.Paused);
        // The buttons under the box stay locked while it asks, so a press cannot reach the menu
        // behind it.
        Assert.All(rig.Menu.pauseButtons, b => Assert.False(b!.button!.interactable));
    }

    private static void AssertBackOnThePausedMenu(PauseRig rig)
    {
        rig.Frame(3);
        Assert.False(rig.Hud(BOX).ActiveSelf);
        Assert.True(rig.Menu.Paused, "answering No closed the pause menu");
        Assert.Equal(PauseMenu.PausedState.PAUSED, rig.Menu.CurrentPausedState);
        // Closing the box must not let time run: the pause menu's own request is still open.
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(rig.Menu.LeavingLevel);
        Assert.False(rig.Fade.IsFading);
        Assert.True(rig.Hud(MAIN_MENU).GetComponent<Button>()!.interactable);
    }

    /// <summary>
    /// The count is passed as a function because it changes while the frames below run; a plain int
    /// would stay at its value from before the fade.
    /// </summary>
    private static void AssertLeavesForTheMainMenu(PauseRig rig, Func<int> left)
    {
        Assert.True(rig.Host.RunUntil(() => rig.Menu.LeavingLevel, 5), "Yes did not leave the day");
        Assert.True(rig.Fade.IsFading);
        // The event arrives at the end of the fade, not at the press, so the wait is on the count
        // itself.
        Assert.True(rig.Host.RunUntil(() => left() > 0, 120), "the fade did not end");
        Assert.Equal(1, left());
        Assert.Equal(1f, Time.TimeScale);
        // Both conditions are needed: the main menu can already be the active scene while the
        // manager is still finishing the switch.
        Assert.True(rig.Host.RunUntil(() => SceneManager.ActiveSceneName == GameManager.MAIN_MENU_SCENE && !rig.Manager.IsSwitchingScenes, 1200), "no main menu");
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void With_the_mouse_and_keys_No_and_Escape_return_to_the_paused_menu_and_Yes_leaves_the_day()
    {
        using var rig = new PauseRig();
        var left = 0;
        rig.Bus.Register<ReturnToMainMenuEvent>(_ => left++);
        rig.Press(Key.Escape);
        rig.Settle();
        Assert.False(rig.Hud(BOX).ActiveSelf);

        // The mouse: the first No only moves the choice to No, the second answers it.
        Ask(rig, () => rig.Click(MAIN_MENU));
        Assert.Equal("Leave the day for the main menu?", rig.Hud(BOX + "/Confirmation Panel/Title").GetComponent<Text>()!.text);
        Assert.True(rig.Hud(BOX + "/Yes Marker").ActiveSelf);
        rig.Click(NO);
        Assert.Equal(ConfirmationUI.NO_WAITING_STATE, Graph(rig).ActiveStateName);
        Assert.True(rig.Hud(BOX + "/No Marker").ActiveSelf);
        Assert.False(rig.Hud(BOX + "/Yes Marker").ActiveSelf);
        Assert.True(rig.Hud(BOX).ActiveSelf);
        rig.Click(NO);
        AssertBackOnThePausedMenu(rig);

        // Escape closes the box only, not the menu under it.
        Ask(rig, () => rig.Click(MAIN_MENU));
        rig.Press(Key.Escape);
        AssertBackOnThePausedMenu(rig);

        // The keys: down to No and Enter.
        Ask(rig, () => rig.Click(MAIN_MENU));
        rig.Press(Key.Down);
        rig.Press(Key.Enter);
        AssertBackOnThePausedMenu(rig);
        // Three refusals have gone by, and none may have raised the event.
        Assert.Equal(0, left);

        // Each opening starts at Yes again; a click on Yes leaves through the menu's fade.
        Ask(rig, () => rig.Click(MAIN_MENU));
        rig.Click(YES);
        AssertLeavesForTheMainMenu(rig, () => left);
    }

    [Fact]
    public void With_the_pad_cancel_returns_to_the_paused_menu_and_a_press_on_Yes_leaves_the_day()
    {
        using var rig = new PauseRig();
        var left = 0;
        rig.Bus.Register<ReturnToMainMenuEvent>(_ => left++);
        rig.ConnectPad();
        rig.Manager.ControllerMode = true;
        rig.Frame();
        rig.PressPad(PadButton.Start);
        rig.Settle();

        var events = EventSystem.Current!;
        Ask(rig, () =>
        {
            // Selects the button directly instead of stepping to it with the pad; South then
            // presses the selected object.
            events.SetSelectedGameObject(rig.Hud(MAIN_MENU));
            rig.PressPad(PadButton.South);
        });
        Assert.Same(rig.Hud(YES), events.CurrentSelectedGameObject);
        rig.PressPad(PadButton.East);
        AssertBackOnThePausedMenu(rig);
        // Cancelling hands the selection back to the main-menu button, which is why the next Ask
        // needs no more than South.
        Assert.Same(rig.Hud(MAIN_MENU), events.CurrentSelectedGameObject);

        Ask(rig, () => rig.PressPad(PadButton.South));
        rig.PressPad(PadButton.DPadDown);
        Assert.Equal(ConfirmationUI.NO_WAITING_STATE, Graph(rig).ActiveStateName);
        // Going back up to Yes shows that the choice can be changed before it is confirmed: South
        // then answers Yes, not the No chosen a moment ago.
        rig.PressPad(PadButton.DPadUp);
        rig.PressPad(PadButton.South);
        AssertLeavesForTheMainMenu(rig, () => left);
    }
}
