/*
 * Checks how the controls screen offers input methods, names the keys of the shown map and hands
 * the player's choice to the game. A test that needs a screen builds its own MenuRig, sets the
 * platform, pad or touch flags, and takes the screen from rig.Controls(). A call to OnInputClicked
 * steps the selector and swaps the shown map, while hiding the screen puts the selected method
 * into effect. Results are read from the screen's labels and map objects and from the mode flags
 * on rig.Manager and rig.Controllers. Two further tests drive the controller toggle, once on a
 * bare object and once as placed on the screen.
 */
using Tavik.Engine;
using Tavik.Engine.UI;
using Method = Tavik.Game.UI.ControllerMapLocal.ControlsSettings;

namespace Tavik.Game.Tests.Menus;

public class ControlsScreenTests
{
    [Fact]
    public void On_a_phone_only_the_action_buttons_are_offered_whatever_scheme_is_stored()
    {
        using var rig = new MenuRig(new PlatformSettings { IsDebugBuild = true, IsMobile = true });
        // The stored scheme is deliberately not the action buttons, so the one entry offered must
        // come from the platform and not from the setting.
        rig.Manager.TouchMode = true;
        rig.Controllers.ActionTouchControl = false;

        var screen = rig.Controls();
        // A second showing must leave the same single entry; a list added to instead of rebuilt
        // would hold two and fail the comparison below.
        screen.SceneObject.SetActive(false);
        screen.SceneObject.SetActive(true);

        Assert.Equal([Method.controls_touch_action], screen.inputMethodes);
        Assert.False(screen.controlsInputMode!.ActiveSelf);
        Assert.Equal("< Touch: action buttons >", screen.controlsSelectionText!.text);
        Assert.True(screen.touchActionMode!.ActiveSelf);
        Assert.False(screen.touchTabMode!.ActiveSelf);
        // Hiding is when a selection takes effect, so this proves that showing the action buttons
        // on a phone does not overwrite the stored scheme.
        screen.SceneObject.SetActive(false);
        Assert.False(rig.Controllers.ActionTouchControl);
    }

    [Fact]
    public void Without_a_pad_the_selector_passes_over_the_controller_and_stays_on_keyboard_and_mouse()
    {
        using var rig = new MenuRig();
        var screen = rig.Controls();
        Assert.Equal([Method.controls_mouse, Method.controls_controller], screen.inputMethodes);

        // The controller stays in the list without a pad, so it is the click that has to pass over
        // it: from the mouse, past the controller, and round to the mouse again.
        screen.OnInputClicked();

        Assert.Equal(Method.controls_mouse, screen.SelectedMethod);
        Assert.True(screen.keyboardMouseMap!.ActiveSelf);
        Assert.False(screen.controllerMapBattle!.ActiveSelf);
    }

    [Fact]
    public void A_console_with_no_pad_attached_does_not_loop_for_ever_on_its_only_entry()
    {
        using var rig = new MenuRig(new PlatformSettings { IsDebugBuild = true, IsConsole = true });
        var screen = rig.Controls();

        // The only entry is also one that needs a pad. A selector that kept stepping until it
        // found a usable entry would never return, so the test would hang here instead of failing.
        screen.OnInputClicked();

        Assert.Equal([Method.controls_controller], screen.inputMethodes);
        Assert.Equal(Method.controls_controller, screen.SelectedMethod);
    }

    [Fact]
    public void A_choice_taken_back_before_the_screen_hides_puts_nothing_into_effect_and_a_kept_one_does()
    {
        using var rig = new MenuRig();
        rig.ConnectPad();
        var screen = rig.Controls();
        Assert.Equal(Method.controls_mouse, screen.SelectedMethod);

        // With a pad attached both entries can be chosen, so two clicks go from mouse to
        // controller and back to mouse, and hiding then leaves controller mode off.
        screen.OnInputClicked();
        screen.OnInputClicked();
        screen.SceneObject.SetActive(false);
        Assert.False(rig.Manager.ControllerMode);

        screen.SceneObject.SetActive(true);
        // The reopened screen starts on the mouse again, so a single click is enough to reach the
        // controller.
        screen.OnInputClicked();
        Assert.True(screen.controllerMapBuild!.ActiveSelf);
        screen.SceneObject.SetActive(false);
        Assert.True(rig.Manager.ControllerMode);
    }

    [Fact]
    public void The_labels_are_localised_and_the_keyboard_centre_label_stops_before_its_bracket()
    {
        using var rig = new MenuRig();
        var screen = rig.Controls();

        // The cut keeps the space before the bracket, hence the trailing blank; the pad's label
        // keeps the whole text.
        Assert.Equal("Centre camera ", screen.centerCamera_kb!.text);
        Assert.Equal("Centre camera (hold)", screen.centerCamera!.text);
        Assert.Equal("Tap a building to repair", screen.touchRepair!.text);
        Assert.Equal("Build", screen.buildTitle!.text);

        rig.Localization.SetLanguage(LocalizationManager.Language.GERMAN);
        // The headline is read after a fresh showing, so this says nothing about labels changing
        // while the screen stays up.
        screen.SceneObject.SetActive(false);
        screen.SceneObject.SetActive(true);
        Assert.Equal("Steuerung", screen.headlineText!.text);
    }

    /// <summary>
    /// The cut falls at the first opening bracket. Text without one comes back whole, and a bracket
    /// at position 0 leaves an empty string.
    /// </summary>
    [Theory]
    [InlineData("Text (with bracket)", "Text ")]
    [InlineData("No bracket", "No bracket")]
    [InlineData("(", "")]
    public void Cutting_before_the_first_bracket(string text, string cut) => Assert.Equal(cut, ControllerMapLocal.BeforeBracket(text));

    [Fact]
    public void The_controller_toggle_turned_on_without_a_pad_holds_the_focus_until_it_is_hidden()
    {
        using var rig = new MenuRig();
        var obj = new SceneObject("Controller Toggle", rig.Canvas);
        obj.AddComponent<RectTransform>();
        var toggle = obj.AddComponent<Toggle>();
        var ui = obj.AddComponent<ControllerToggleUI>();
        // This object is built by hand, so the toggle must be wired to its handler here, before
        // IsOn changes.
        toggle.ValueChanged.AddListener(_ => ui.ToggleController());
        rig.Frames();

        toggle.IsOn = true;
        Assert.True(rig.Controllers.ControllerReady);
        Assert.Same(obj, EventSystem.Current?.CurrentSelectedGameObject);

        obj.SetActive(false);
        Assert.False(rig.Controllers.ControllerReady);
        Assert.Null(EventSystem.Current?.CurrentSelectedGameObject);
    }

    /// <summary>
    /// A missing child or text component gives the fallback wording, which then shows up in the
    /// failed comparison; a null label throws.
    /// </summary>
    private static string Key(Text? label) => label!.SceneObject.FindChild(ControlPrompts.KEY_CHILD)?.GetComponent<Text>()?.text ?? "(no key shown)";

    /// <summary>Every text of the shown maps and the rows around them, with its rectangle on the canvas.</summary>
    private static List<(string Name, UiRect Rect)> ShownTexts(ControllerMapLocal screen)
    {
        var shown = new List<(string, UiRect)>();
        foreach (var text in screen.SceneObject.GetComponentsInChildren<Text>())
        {
            // Hidden and empty texts are left out because they draw nothing, so their rectangles
            // may lie under shown ones.
            if (text.SceneObject.ActiveInHierarchy && text.text.Length > 0)
            {
                // The parent's name is put in front so that a failure can be located and the
                // overlap test can recognise the selector's own texts.
                shown.Add(($"{text.SceneObject.Parent?.Name}/{text.SceneObject.Name}", text.RectTransform.CanvasRect));
            }
        }

        return shown;
    }

    [Fact]
    public void The_keyboard_map_shows_each_action_beside_its_keys_from_the_action_set_and_the_mouse_buttons_the_game_reads()
    {
        using var rig = new MenuRig();
        var screen = rig.Controls();
        Assert.Equal(Method.controls_mouse, screen.SelectedMethod);

        Assert.Equal("Left click / Arrow keys", Key(screen.movement_kb));
        Assert.Equal("Tab", Key(screen.centerCamera_kb));
        Assert.Equal("W A S D", Key(screen.cameraMovement_kb));
        Assert.Equal("Esc", Key(screen.pause_kb));
        Assert.Equal("Right click", Key(screen.attack_kb));
        Assert.Equal("Left click", Key(screen.repair_kb));
        Assert.Equal("Right click / E", Key(screen.rotate_kb));
        Assert.Equal("Left click", Key(screen.sell_kb));
    }

    [Theory]
    [InlineData(false, "A", "Y", "X", "LT / RT", "D-pad left/right", "RS", "LB")]
    [InlineData(true, "Cross", "Triangle", "Square", "L2 / R2", "D-pad left/right", "R3", "L1")]
    public void The_pad_maps_name_each_actions_button_for_the_pads_family(bool playStation, string attack, string repair, string startBattle, string rotate, string propSelect, string centre, string super)
    {
        using var rig = new MenuRig();
        rig.ConnectPad();
        var screen = rig.Controls();
        // The family changes after the first showing and before the click that brings up the pad
        // map. Button names fixed at that first showing would be wrong for at least one of the two
        // rows.
        rig.Controllers.ControllerAttached = playStation ? ControllerManager.ControllerType.PS4 : ControllerManager.ControllerType.Xbox;
        screen.OnInputClicked();
        Assert.Equal(Method.controls_controller, screen.SelectedMethod);

        Assert.Equal((attack, repair, startBattle, rotate, propSelect, centre, super), (Key(screen.attack), Key(screen.repair_build), Key(screen.startBattle), Key(screen.rotateProp), Key(screen.propSelect), Key(screen.centerCamera), Key(screen.toggleSuper)));
        // Stick and up/down names are the same for both families, so they are not test parameters.
        Assert.Equal("Left stick", Key(screen.movement));
        Assert.Equal("Right stick", Key(screen.cameraMovement_build));
        Assert.Equal("D-pad up/down", Key(screen.objectChange));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_text_of_a_shown_map_overlaps_another_or_the_selector_and_all_lie_on_the_screen(bool pad)
    {
        using var rig = new MenuRig();
        // The pad is attached for the keyboard row too; without it the click in the other row
        // would pass over the controller map.
        rig.ConnectPad();
        var screen = rig.Controls();
        if (pad)
        {
            screen.OnInputClicked();
        }

        rig.Frames(2);
        var shown = ShownTexts(screen);
        // The floor on the count stops the loops below from passing on an empty or half-filled
        // map.
        Assert.True(shown.Count > (pad ? 40 : 16), $"only {shown.Count} texts");
        var panel = screen.GetComponent<RectTransform>()!.CanvasRect;
        var selector = screen.controlsInputMode!.GetComponent<RectTransform>()!.CanvasRect;
        for (var i = 0; i < shown.Count; i++)
        {
            var (name, rect) = shown[i];
            // Touching the panel's edge is allowed. Both rectangles are in canvas coordinates, so
            // they compare directly.
            Assert.True(rect.X >= panel.X && rect.XMax <= panel.XMax && rect.Y >= panel.Y && rect.YMax <= panel.YMax, $"{name} runs off the screen");
            // Texts directly under InputButton are excused from the selector check only; they must
            // still stay on the panel and clear of other texts.
            if (!name.StartsWith("InputButton/", StringComparison.Ordinal))
            {
                Assert.False(rect.Overlaps(selector), $"{name} overlaps the selector");
            }

            // Starting at i + 1 compares each pair once and no text with itself; 17 texts make 136
            // pairs.
            for (var j = i + 1; j < shown.Count; j++)
            {
                Assert.False(rect.Overlaps(shown[j].Rect), $"{name} overlaps {shown[j].Name}");
            }
        }
    }

    [Fact]
    public void The_screens_controller_mode_button_flips_the_mode_for_the_controller_manager_and_the_game()
    {
        using var rig = new MenuRig();
        rig.ConnectPad();
        var screen = rig.Controls();
        var button = screen.SceneObject.FindChild("ControllerRow/ControllerModeButton")!;
        var ui = button.GetComponent<ControlsScreenUI>()!;
        // The mode must start off, or the two presses below would not prove a flip on and a flip
        // back.
        Assert.False(rig.Manager.ControllerMode);

        button.GetComponent<Button>()!.Press();
        Assert.True(ui.mode);
        Assert.True(rig.Manager.ControllerMode);
        Assert.Equal(InputMode.Controller, rig.Manager.inputMode);

        button.GetComponent<Button>()!.Press();
        Assert.False(ui.mode);
        Assert.False(rig.Manager.ControllerMode);
    }

    [Fact]
    public void The_screens_controller_toggle_turns_pad_use_on_and_off()
    {
        using var rig = new MenuRig();
        var screen = rig.Controls();
        rig.Frames();
        var toggle = screen.SceneObject.FindChild("ControllerRow/ControllerToggle")!.GetComponent<Toggle>()!;
        // Nothing is wired by hand here, so the changes below also test the screen's own link from
        // toggle to handler. No pad is connected: the toggle alone decides ControllerReady.
        Assert.NotNull(toggle.GetComponent<ControllerToggleUI>());
        Assert.False(toggle.IsOn);

        toggle.IsOn = true;
        Assert.True(rig.Controllers.ControllerReady);
        toggle.IsOn = false;
        Assert.False(rig.Controllers.ControllerReady);
    }
}
