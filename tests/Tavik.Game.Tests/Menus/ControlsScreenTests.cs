using Tavik.Engine;
using Tavik.Engine.UI;
using Method = Tavik.Game.ControllerMapLocal.ControlsSettings;

namespace Tavik.Game.Tests.Menus;

public class ControlsScreenTests
{
    [Fact]
    public void On_a_phone_only_the_action_buttons_are_offered_whatever_scheme_is_stored()
    {
        using var rig = new MenuRig(new PlatformSettings { IsDebugBuild = true, IsMobile = true });
        rig.Manager.TouchMode = true;
        rig.Controllers.ActionTouchControl = false;

        var screen = rig.Controls();
        screen.SceneObject.SetActive(false);
        screen.SceneObject.SetActive(true);

        Assert.Equal([Method.controls_touch_action], screen.inputMethodes);
        Assert.False(screen.controlsInputMode!.ActiveSelf);
        Assert.Equal("< Touch: action buttons >", screen.controlsSelectionText!.text);
        Assert.True(screen.touchActionMode!.ActiveSelf);
        Assert.False(screen.touchTabMode!.ActiveSelf);
        screen.SceneObject.SetActive(false);
        Assert.False(rig.Controllers.ActionTouchControl);
    }

    [Fact]
    public void Without_a_pad_the_selector_passes_over_the_controller_and_stays_on_keyboard_and_mouse()
    {
        using var rig = new MenuRig();
        var screen = rig.Controls();
        Assert.Equal([Method.controls_mouse, Method.controls_controller], screen.inputMethodes);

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

        screen.OnInputClicked();
        screen.OnInputClicked();
        screen.SceneObject.SetActive(false);
        Assert.False(rig.Manager.ControllerMode);

        screen.SceneObject.SetActive(true);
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

        Assert.Equal("Centre camera ", screen.centerCamera_kb!.text);
        Assert.Equal("Centre camera (hold)", screen.centerCamera!.text);
        Assert.Equal("Tap a building to repair", screen.touchRepair!.text);
        Assert.Equal("Build", screen.buildTitle!.text);

        rig.Localization.SetLanguage(LocalizationManager.Language.GERMAN);
        screen.SceneObject.SetActive(false);
        screen.SceneObject.SetActive(true);
        Assert.Equal("Steuerung", screen.headlineText!.text);
    }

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
        toggle.ValueChanged.AddListener(_ => ui.ToggleController());
        rig.Frames();

        toggle.IsOn = true;
        Assert.True(rig.Controllers.ControllerReady);
        Assert.Same(obj, EventSystem.Current?.CurrentSelectedGameObject);

        obj.SetActive(false);
        Assert.False(rig.Controllers.ControllerReady);
        Assert.Null(EventSystem.Current?.CurrentSelectedGameObject);
    }
}
