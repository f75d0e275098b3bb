/*
 * Checks how a PauseMenu copes with a button list that each test builds by hand. Menu puts the
 * canvas parts and the menu on one "HUD" object, assigns the entries made by Entry, and runs a
 * frame so that the menu starts with the list in place. The tests then read back which buttons are
 * active, what was logged and what is selected. After opening or closing they run 30 frames,
 * enough for the quarter-second animation to end.
 */
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Input;

namespace Tavik.Game.Tests.UI;

/// <summary>A pause menu built with a button list of its own: short lists, gaps and labels without keys.</summary>
public class PauseMenuButtonListTests
{
    private static PauseMenu.PauseButtonData Entry(SceneObject canvas, string name, string key, string label = "")
    {
        var obj = new SceneObject(name, canvas);
        obj.AddComponent<RectTransform>();
        var text = new SceneObject("Label", obj).AddComponent<Text>();
        text.text = label;
        return new PauseMenu.PauseButtonData { button = obj.AddComponent<Button>(), text = text, textMacro = key };
    }

    /// <summary>A HUD canvas with a menu whose list the test gives, started in a game that allows the menu.</summary>
    private static PauseMenu Menu(InputKit kit, Func<SceneObject, PauseMenu.PauseButtonData?[]> buttons)
    {
        kit.Game.pauseMenuAllowed = true;
        var canvas = new SceneObject("HUD");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var menu = canvas.AddComponent<PauseMenu>();
        // The list has to be in place before the frame below, because the menu goes through it at
        // its start: missing entries are already logged when this method returns.
        menu.pauseButtons = buttons(canvas);
        kit.Frame();
        return menu;
    }

    public static TheoryData<int> Lengths() => [0, 1];

    [Theory]
    [MemberData(nameof(Lengths))]
    public void A_list_too_short_to_have_a_button_next_to_last_hides_none_and_the_menu_still_opens_and_closes(int length)
    {
        using var kit = new InputKit();
        var menu = Menu(kit, canvas => [.. Enumerable.Range(0, length).Select(i => Entry(canvas, $"Button {i}", "pause_quit"))]);

        menu.OnPausePressed();
        kit.Frame(30);
        Assert.True(menu.Paused);
        // With length 0 this passes without looking at anything; with length 1 it proves that the
        // single button was neither hidden nor left locked.
        Assert.All(menu.pauseButtons, b => Assert.True(b!.button!.SceneObject.ActiveSelf && b.button.interactable));
        menu.OnContinued();
        kit.Frame(30);

        Assert.False(menu.Paused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void A_missing_entry_or_a_label_without_key_is_logged_and_the_rest_work()
    {
        using var kit = new InputKit();
        var menu = Menu(kit, canvas => [null, Entry(canvas, "Plain", ""), Entry(canvas, "Go On", "pause_continue"), Entry(canvas, "Last", "pause_quit")]);

        // The comparison is by order: the null entry gives the message ending in "empty", and the
        // entry with an empty key gives the message with nothing after it.
        Assert.Equal(
            [PauseMenu.MISSING_ENTRY_ERROR + "empty", PauseMenu.MISSING_ENTRY_ERROR],
            kit.Errors);
        // The gap counts as a position: of four entries, index 2 is next to last, so "Go On" is
        // hidden although its key is valid.
        Assert.False(menu.pauseButtons[2]!.button!.SceneObject.ActiveSelf);

        // Controller mode selects the first entry that has a button, past the gap.
        kit.Game.ControllerMode = true;
        var events = new SceneObject("Events").AddComponent<EventSystem>();
        menu.MenuEventSystem = events;
        menu.OnPausePressed();
        kit.Frame(30);
        Assert.Same(menu.pauseButtons[1]!.button!.SceneObject, events.CurrentSelectedGameObject);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_debug_button_shows_only_where_the_build_offers_the_debug_popup(bool available)
    {
        using var kit = new InputKit();
        var debug = kit.Game.SceneObject.AddComponent<DebugSettings>();
        debug.DebugPopupAvailable = available;
        kit.Game.debugSettings = debug;
        var popup = new SceneObject("Debug Popup");
        popup.SetActive(false);
        debug.debugPopupContainer = popup;
        // With three entries the hidden one is index 1, so the debug button at index 0 depends on
        // the build flag alone. Its key is empty too, but with the debug label that logs no error.
        var menu = Menu(kit, canvas => [Entry(canvas, "Debug", "", PauseMenu.DEBUG_LABEL), Entry(canvas, "Hidden", "pause_save"), Entry(canvas, "Quit", "pause_quit")]);

        Assert.Equal(available, menu.pauseButtons[0]!.button!.SceneObject.ActiveSelf);
        // The handler is called directly, even when its button is hidden, so it has to check the
        // flag itself.
        menu.OnDebugPressed();
        Assert.Equal(available, popup.ActiveSelf);
        Assert.Empty(kit.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_dialogue_box_steps_aside_while_the_menu_is_open_and_comes_back_as_it_was(bool shownAtOpening)
    {
        using var kit = new InputKit();
        var dialogue = new SceneObject(PauseMenu.DIALOGUE_UI);
        var menu = Menu(kit, canvas => [Entry(canvas, "Go On", "pause_continue")]);
        // The box is hidden only after the menu's first frame, so the menu starts with an active
        // box in both cases.
        dialogue.SetActive(shownAtOpening);

        menu.OnPausePressed();
        kit.Frame(30);
        Assert.False(dialogue.ActiveSelf);
        menu.OnContinued();
        kit.Frame(30);

        // The false case matters most: closing must restore the remembered state, not just show
        // the box.
        Assert.Equal(shownAtOpening, dialogue.ActiveSelf);
    }
}
