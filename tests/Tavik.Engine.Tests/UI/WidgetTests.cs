using System.Numerics;
using Tavik.Engine.UI;

namespace Tavik.Engine.Tests.UI;

public class WidgetTests
{
    public enum Disabling
    {
        ItsOwnFlag,
        ACanvasGroupAbove,
    }

    [Theory]
    [InlineData(Disabling.ItsOwnFlag)]
    [InlineData(Disabling.ACanvasGroupAbove)]
    public void ADisabledButtonIgnoresClicksAndSubmitsAndShowsItsDisabledState(Disabling how)
    {
        using var ui = new UiBench();
        var panel = ui.Place("Panel", 0, 0, 400, 400);
        var button = ui.Widget<Button>(panel.SceneObject, "Button", 100, 100, 200, 100);
        button.colors.fadeDuration = 0;
        var clicked = 0;
        button.Clicked.AddListener(() => clicked++);
        var group = panel.AddComponent<CanvasGroup>();
        if (how == Disabling.ItsOwnFlag)
        {
            button.interactable = false;
        }
        else
        {
            group.interactable = false;
        }

        ui.Click(UiBench.Screen(150, 150));
        button.Select();
        ui.Tap(Key.Enter);

        Assert.Equal(0, clicked);
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);
        Assert.Equal(button.colors.disabledColor, button.TargetGraphic!.DrawnColor);

        button.interactable = true;
        group.interactable = true;
        ui.Click(UiBench.Screen(150, 150));
        Assert.Equal(1, clicked);
        Assert.NotEqual(button.colors.disabledColor, button.TargetGraphic.DrawnColor);
    }

    [Fact]
    public void AButtonShowsEachStateInColourOrSprite()
    {
        using var ui = new UiBench();
        var tinted = ui.Widget<Button>("Tinted", 100, 100, 200, 100);
        tinted.colors.fadeDuration = 0;
        var swapped = ui.Widget<Button>("Swapped", 400, 100, 200, 100);
        swapped.transition = Transition.SpriteSwap;
        swapped.spriteState.highlightedSprite = Sprite.Solid("hover", 4, 4, Color.Yellow);
        swapped.spriteState.pressedSprite = Sprite.Solid("down", 4, 4, Color.Red);
        ui.Host.RunFrames(1);
        Assert.Equal(Color.White, tinted.TargetGraphic!.DrawnColor);

        ui.MoveMouse(UiBench.Screen(150, 150));
        Assert.Equal(tinted.colors.highlightedColor, tinted.TargetGraphic.DrawnColor);
        ui.Press(UiBench.Screen(150, 150));
        Assert.Equal(tinted.colors.pressedColor, tinted.TargetGraphic.DrawnColor);
        ui.Release(UiBench.Screen(150, 150));
        Assert.Equal(tinted.colors.selectedColor, tinted.TargetGraphic.DrawnColor);

        ui.MoveMouse(UiBench.Screen(450, 150));
        Assert.Equal("hover", swapped.Image!.ActiveSprite?.Name);
        ui.Press(UiBench.Screen(450, 150));
        Assert.Equal("down", swapped.Image.ActiveSprite?.Name);
    }

    [Fact]
    public void ASubmittedButtonFlashesItsPressedStateThenShowsSelected()
    {
        using var ui = new UiBench();
        var button = ui.Widget<Button>("Button", 100, 100, 200, 100);
        var clicked = 0;
        button.Clicked.AddListener(() => clicked++);
        button.Select();

        ui.Input.SetKey(Key.Enter, true);
        ui.Host.RunFrames(1);
        Assert.Equal(1, clicked);
        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
        ui.Input.SetKey(Key.Enter, false);
        ui.Host.RunFrames(10);

        Assert.Equal(1, clicked);
        Assert.Equal(SelectionState.Selected, button.CurrentSelectionState);
    }

    [Fact]
    public void ASceneBoundCallReceivesTheSlidersNewValue()
    {
        using var ui = new UiBench();
        var settings = new SceneObject("Settings").AddComponent<VolumeSettings>();
        var slider = ui.Widget<Slider>("Music", 100, 100, 200, 20);
        slider.onValueChanged.Add(new UiCall(settings, nameof(VolumeSettings.MusicSliderChange), UiCallArgument.Dynamic));
        slider.onValueChanged.Add(new UiCall(settings, nameof(VolumeSettings.Touched)));

        slider.Value = 0.25f;
        slider.SetValueWithoutNotify(0.5f);

        Assert.Equal([0.25f], settings.Volumes);
        Assert.Equal(1, settings.Touches);
        Assert.Empty(ui.Log.Errors);
    }

    [Fact]
    public void AListenerThatThrowsIsLoggedAndTheOthersStillHearTheClick()
    {
        using var ui = new UiBench();
        var button = ui.Widget<Button>("Button", 100, 100, 200, 100);
        var heard = 0;
        button.Clicked.AddListener(() => throw new InvalidOperationException("broken listener"));
        button.Clicked.AddListener(() => heard++);

        ui.Click(UiBench.Screen(150, 150));

        Assert.Equal(1, heard);
        Assert.Contains(ui.Log.Errors, e => e.Contains("broken listener"));
    }

    [Fact]
    public void ATintChangeFadesOverTheFadeDurationInRealTime()
    {
        using var ui = new UiBench();
        var button = ui.Widget<Button>("Button", 100, 100, 200, 100);
        button.colors.fadeDuration = 0.1f;
        button.colors.highlightedColor = new Color(0, 0, 0);
        ui.Host.Time.TimeScale = 0; // a paused game's menu still fades
        ui.MoveMouse(UiBench.Screen(150, 150), frames: 3);
        var midway = button.TargetGraphic!.DrawnColor.R;
        ui.Host.RunFrames(6);

        Assert.InRange(midway, 0.2f, 0.8f);
        Assert.Equal(0, button.TargetGraphic.DrawnColor.R, 3);
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight)]
    [InlineData(SliderDirection.RightToLeft)]
    [InlineData(SliderDirection.BottomToTop)]
    [InlineData(SliderDirection.TopToBottom)]
    public void ASliderFollowsAPressAndADragBothWays(SliderDirection direction)
    {
        using var ui = new UiBench();
        var slider = ui.Widget<Slider>("Slider", 100, 100, 400, 400);
        slider.direction = direction;
        slider.minValue = 0;
        slider.maxValue = 10;
        var fill = UiBench.Place(slider.SceneObject, "Fill", 0, 0, 0, 0);
        fill.anchorMax = Vector2.One;
        fill.AddComponent<Image>();
        slider.fillRect = fill;
        var values = new List<float>();
        slider.ValueChanged.AddListener(values.Add);

        // A point a fraction of the way along the slider's direction, in window pixels.
        Vector2 At(float t)
        {
            var along = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? 1 - t : t;
            return direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? UiBench.Screen(100 + (400 * along), 300) : UiBench.Screen(300, 100 + (400 * along));
        }

        ui.Press(At(0.25f));
        Assert.Equal(2.5f, slider.Value, 3);
        ui.MoveMouse(At(0.28f)); // below the drag threshold: a slider follows at once
        Assert.Equal(2.8f, slider.Value, 3);
        ui.MoveMouse(At(0.9f));
        Assert.Equal(9f, slider.Value, 3);
        ui.MoveMouse(At(0.4f));
        Assert.Equal(4f, slider.Value, 3);
        Assert.True(fill.ContainsScreenPoint(At(0.38f)), "the fill covers the first 40% from the start");
        Assert.False(fill.ContainsScreenPoint(At(0.42f)), "the fill stops at 40%");
        ui.MoveMouse(At(1.5f)); // past the end
        Assert.Equal(10f, slider.Value, 3);
        ui.Release(At(1.5f));
        ui.MoveMouse(At(0.1f));

        Assert.Equal(10f, slider.Value, 3);
        Assert.Equal([2.5f, 2.8f, 9f, 4f, 10f], values.Select(v => MathF.Round(v, 3)));
        Assert.Equal(new UiRect(100, 100, 400, 400), fill.CanvasRect);
    }

    [Fact]
    public void GrabbingTheHandleOffCentreMovesItWithoutAJump()
    {
        using var ui = new UiBench();
        var slider = ui.Widget<Slider>("Slider", 100, 100, 400, 40);
        var area = UiBench.Place(slider.SceneObject, "Handle Area", 0, 0, 400, 40);
        var handle = UiBench.Place(area.SceneObject, "Handle", 0, 0, 40, 40);
        handle.pivot = new Vector2(0.5f, 0);
        handle.AddComponent<Image>();
        slider.handleRect = handle;
        slider.Value = 0.5f;
        ui.Host.RunFrames(1);

        ui.Press(UiBench.Screen(310, 120)); // 10 right of the handle's centre at 300
        Assert.Equal(0.5f, slider.Value, 3);
        ui.MoveMouse(UiBench.Screen(350, 120));
        Assert.Equal(0.6f, slider.Value, 3);
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, Key.Right, false, 0.6f)]
    [InlineData(SliderDirection.LeftToRight, Key.Left, false, 0.4f)]
    [InlineData(SliderDirection.RightToLeft, Key.Right, false, 0.4f)]
    [InlineData(SliderDirection.BottomToTop, Key.Up, false, 0.6f)]
    [InlineData(SliderDirection.TopToBottom, Key.Up, false, 0.4f)]
    [InlineData(SliderDirection.LeftToRight, Key.Right, true, 1f)]
    public void TheKeysAlongASliderStepItsValue(SliderDirection direction, Key key, bool wholeNumbers, float expected)
    {
        using var ui = new UiBench();
        var slider = ui.Widget<Slider>("Slider", 100, 100, 300, 300);
        slider.direction = direction;
        slider.wholeNumbers = wholeNumbers;
        slider.maxValue = wholeNumbers ? 3 : 1;
        slider.SetValueWithoutNotify(wholeNumbers ? 0 : 0.5f);
        slider.Select();

        ui.Tap(key);

        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(slider.SceneObject, ui.EventSystem.CurrentSelectedGameObject);
    }

    [Fact]
    public void AKeyAcrossASliderMovesTheSelectionOn()
    {
        using var ui = new UiBench();
        var slider = ui.Widget<Slider>("Slider", 100, 300, 300, 40);
        var below = ui.Widget<Button>("Below", 100, 100, 300, 40);
        slider.value = 0.5f;
        slider.Select();

        ui.Tap(Key.Down);

        Assert.Equal(below.SceneObject, ui.EventSystem.CurrentSelectedGameObject);
        Assert.Equal(0.5f, slider.Value);
    }

    [Fact]
    public void SettingASliderFromCodeClampsAndNotifiesOnlyOnChange()
    {
        using var ui = new UiBench();
        var slider = ui.Widget<Slider>("Slider", 0, 0, 100, 20);
        var values = new List<float>();
        slider.ValueChanged.AddListener(values.Add);

        slider.Value = 0.3f;
        slider.Value = 0.3f;
        slider.Value = 7f;
        slider.SetValueWithoutNotify(0.2f);

        Assert.Equal([0.3f, 1f], values);
        Assert.Equal(0.2f, slider.Value);
    }

    [Fact]
    public void ATogglesClickFlipsItAndItsCheckMarkAndAGroupKeepsOneOn()
    {
        using var ui = new UiBench();
        var group = ui.Place("Group", 0, 0, 10, 10).AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        for (var i = 0; i < 3; i++)
        {
            toggles[i] = ui.Widget<Toggle>($"T{i}", i * 100, 100, 80, 80);
            toggles[i].graphic = UiBench.Place(toggles[i].SceneObject, "Check", 10, 10, 60, 60).AddComponent<Image>();
            toggles[i].group = group;
        }

        var changes = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var name = $"T{i}";
            toggles[i].ValueChanged.AddListener(on => changes.Add($"{name} {(on ? "on" : "off")}"));
        }

        ui.Host.RunFrames(1);
        Assert.All(toggles, t => Assert.False(t.graphic!.Enabled));
        ui.Click(UiBench.Screen(40, 140));
        ui.Click(UiBench.Screen(240, 140));
        ui.Click(UiBench.Screen(240, 140)); // the group may not be left empty

        Assert.Equal(["T0 on", "T0 off", "T2 on"], changes);
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        Assert.Equal([false, false, true], toggles.Select(t => t.graphic!.Enabled));
    }

    [Fact]
    public void AnInputFieldTakesTypedKeysWithinItsRulesAndEscapePutsTheTextBack()
    {
        using var ui = new UiBench();
        var field = ui.Widget<InputField>("Field", 100, 100, 300, 40);
        field.textComponent = UiBench.Place(field.SceneObject, "Text", 0, 0, 300, 40).AddComponent<Text>();
        field.contentType = ContentType.IntegerNumber;
        field.characterLimit = 3;
        var ended = new List<string>();
        field.EditEnded.AddListener(ended.Add);
        var submitted = new List<string>();
        field.Submitted.AddListener(submitted.Add);

        ui.Click(UiBench.Screen(150, 120));
        Assert.True(field.IsFocused);
        foreach (var key in new[] { Key.Alpha4, Key.A, Key.Alpha2, Key.Down, Key.Alpha7, Key.Alpha9, Key.Backspace, Key.Alpha1 })
        {
            ui.Tap(key);
        }

        Assert.Equal("421", field.Text);
        Assert.Equal(field.SceneObject, ui.EventSystem.CurrentSelectedGameObject);
        ui.Tap(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(["421"], submitted);

        ui.Tap(Key.Enter); // a submit on the selected field starts a new edit
        ui.Tap(Key.Backspace);
        ui.Tap(Key.Escape);

        Assert.Equal("421", field.Text);
        Assert.Equal(["421", "421"], ended);
        Assert.StartsWith("421", field.textComponent.text);
    }

    private sealed class VolumeSettings : Component
    {
        public List<float> Volumes { get; } = [];

        public int Touches { get; private set; }

        public void MusicSliderChange(float value) => Volumes.Add(value);

        public void Touched() => Touches++;
    }
}
