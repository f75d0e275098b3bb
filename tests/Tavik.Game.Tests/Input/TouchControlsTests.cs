using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using static Tavik.Game.Input.ControllerManager;

namespace Tavik.Game.Tests.Input;

public class TouchControlsTests
{
    private static readonly Vector2 _anchor = new(200, 150);

    /// <summary>The battle panel with its stick, anchored at (200, 150), a hero and a camera following nothing yet.</summary>
    private static (AnalogStickHandlerUI Stick, HeroController Hero, Image Knob) Stick(InputKit kit)
    {
        var hero = new SceneObject("Tavik") { Tag = GameTags.PLAYER }.AddComponent<HeroController>();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("Battle Panel", canvas);
        panel.AddComponent<RectTransform>();
        panel.AddComponent<Image>();
        panel.AddComponent<MoveBattleUI>().endPosition = _anchor;
        var knobObject = new SceneObject("Stick", panel);
        knobObject.AddComponent<RectTransform>();
        var knob = knobObject.AddComponent<Image>();
        var stick = knobObject.AddComponent<AnalogStickHandlerUI>();
        stick.activeStick = Sprite.Solid("active", 4, 4, Color.White);
        stick.inactiveStick = Sprite.Solid("inactive", 4, 4, Color.White);
        kit.Frame();
        return (stick, hero, knob);
    }

    private static void Hold(InputKit kit, AnalogStickHandlerUI stick, Vector2 at)
    {
        kit.TouchAt(4, _anchor.X, _anchor.Y);
        kit.Frame();
        stick.OnPressChanged(true);
        kit.TouchAt(4, at.X, at.Y);
        kit.Frame();
    }

    [Theory]
    [InlineData(15f, 0f, 15f, 0f)]
    [InlineData(16f, 1f, 16f, 0f)]
    [InlineData(200f, 1f, 70f, 0f)]
    [InlineData(-100f, -0.6f, -42f, 0.8f)]
    public void The_stick_gives_no_direction_inside_the_dead_zone_and_full_speed_past_it(float dx, float walkX, float knobX, float walkY)
    {
        using var kit = new InputKit(ControllerType.Touch);
        var (stick, hero, knob) = Stick(kit);
        var dy = walkY == 0f ? 0f : -dx * 4f / 3f;

        Hold(kit, stick, _anchor + new Vector2(dx, dy));

        Assert.True(stick.presseActive);
        Assert.Equal(4, stick.inputID);
        Assert.Equal(walkX, hero.MoveDirection.X, 3);
        Assert.Equal(walkY, hero.MoveDirection.Y, 3);
        Assert.Equal(knobX, knob.RectTransform.anchoredPosition.X, 2);
        Assert.Equal("active", knob.sprite?.Name);
        Assert.Equal(1, InputHelper.SharedInstance!.uiBlocked);
    }

    [Fact]
    public void Releasing_the_stick_stops_the_hero_returns_the_knob_and_frees_the_pointer()
    {
        using var kit = new InputKit(ControllerType.Touch);
        var (stick, hero, knob) = Stick(kit);
        Hold(kit, stick, _anchor + new Vector2(50, 0));

        stick.OnPressChanged(false);

        Assert.Equal(Vector2.Zero, hero.MoveDirection);
        Assert.Equal(Vector2.Zero, knob.RectTransform.anchoredPosition);
        Assert.Equal("inactive", knob.sprite?.Name);
        Assert.Equal(0, InputHelper.SharedInstance!.uiBlocked);
    }

    [Fact]
    public void Disabling_movement_while_held_releases_the_stick_once_and_dims_it()
    {
        using var kit = new InputKit(ControllerType.Touch);
        var (stick, hero, knob) = Stick(kit);
        Hold(kit, stick, _anchor + new Vector2(50, 0));

        hero.EnableMovement = false;
        kit.Frame(3);

        Assert.False(stick.presseActive);
        Assert.Equal(Vector2.Zero, knob.RectTransform.anchoredPosition);
        Assert.Equal(0, InputHelper.SharedInstance!.uiBlocked);
        Assert.Empty(kit.Errors);
        Assert.Equal(0.5f, knob.color.A);
    }

    [Fact]
    public void A_press_with_no_touch_beginning_holds_nothing()
    {
        using var kit = new InputKit(ControllerType.Touch);
        var (stick, _, _) = Stick(kit);

        stick.OnPressChanged(true);

        Assert.False(stick.presseActive);
        Assert.Equal(0, InputHelper.SharedInstance!.uiBlocked);
    }

    [Fact]
    public void The_stick_works_with_the_mouse_in_keyboard_mode()
    {
        using var kit = new InputKit(ControllerType.KnM);
        var (stick, hero, _) = Stick(kit);

        stick.OnPressChanged(true);
        kit.MouseAt(_anchor.X, _anchor.Y + 40);
        kit.Frame();

        Assert.Equal(new Vector2(0, 1), hero.MoveDirection);
    }

    [Fact]
    public void The_long_press_ring_fills_on_real_time_while_game_time_stands_still()
    {
        using var kit = new InputKit(ControllerType.Touch);
        var ring = new SceneObject("Longpress Indicator");
        var fill = new SceneObject("Fill", ring).AddComponent<Image>();
        var frame = new SceneObject("Frame", ring);
        var handler = ring.AddComponent<LongpressIndicatorHandler>();
        handler.fillImage = fill;
        handler.frameTransform = frame.Transform;
        ring.SetActive(false);

        Time.TimeScale = 0f;
        handler.StartProgress(0.5f);
        Assert.True(handler.IsShown);
        kit.Frame(15);

        Assert.Equal(0.5f, handler.progress, 2);
        Assert.Equal(0.5f, fill.fillAmount, 2);
        Assert.Equal(0f, frame.Transform.LocalRotation);
        kit.Frame(16);
        Assert.False(handler.IsShown);
    }

    [Fact]
    public void The_long_press_ring_spins_with_game_time_and_sits_at_a_static_position_when_told()
    {
        using var kit = new InputKit(ControllerType.Touch);
        var ring = new SceneObject("Longpress Indicator");
        var frame = new SceneObject("Frame", ring);
        var handler = ring.AddComponent<LongpressIndicatorHandler>();
        handler.frameTransform = frame.Transform;

        handler.StartProgress(2f);
        handler.SetStaticPosition(new Vector3(5, 6, 0));
        kit.Frame(30);

        Assert.Equal(15f, frame.Transform.LocalRotation, 1);
        Assert.Equal(new Vector3(5, 6, 0), ring.Transform.Position);
        handler.StopProgress();
        Assert.False(handler.isStaticPosActive);
    }

    [Fact]
    public void The_start_battle_button_fires_the_transition()
    {
        using var kit = new InputKit();
        var fired = 0;
        kit.Bus.Register<StartBattleModeTransition>(_ => fired++);

        new SceneObject("Start Battle").AddComponent<OnPressedStartBattleMode>().PressedStartBattleMode();

        Assert.Equal(1, fired);
    }
}
