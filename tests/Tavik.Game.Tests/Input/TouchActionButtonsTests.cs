using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using static Tavik.Game.Input.ControllerManager;

namespace Tavik.Game.Tests.Input;

public class TouchActionButtonsTests
{
    private sealed class Buttons
    {
        public required TouchUIActionHandler Handler { get; init; }

        public required HeroController Hero { get; init; }

        public required HeroSkillController Skills { get; init; }

        public required BoundedCameraControl Camera { get; init; }

        public required SceneObject Super { get; init; }
    }

    private static Image NewImage(SceneObject parent, string name) => new SceneObject(name, parent).AddComponent<Image>();

    private static Buttons Build(InputKit kit)
    {
        var heroObject = new SceneObject("Tavik") { Tag = GameTags.PLAYER };
        var hero = heroObject.AddComponent<HeroController>();
        var skills = heroObject.AddComponent<HeroSkillController>();
        var bounds = new SceneObject("Bounds").AddComponent<BoxCollider>();
        bounds.Size = new Vector2(4000, 4000);
        bounds.IsTrigger = true;
        var cam = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        cam.AddComponent<Camera>();
        var control = cam.AddComponent<BoundedCameraControl>();
        control.boundsCollider = bounds;

        var panel = new SceneObject("Battle Touch");
        var super = new SceneObject("Super", panel);
        var handler = panel.AddComponent<TouchUIActionHandler>();
        handler.actionButton = NewImage(panel, "Action");
        handler.repairButton = NewImage(panel, "Repair");
        handler.actionButtonBG = NewImage(panel, "Action BG");
        handler.repairButtonBG = NewImage(panel, "Repair BG");
        handler.actionButtonIcon = NewImage(panel, "Action Icon");
        handler.repairButtonIcon = NewImage(panel, "Repair Icon");
        handler.attackSprite = Sprite.Solid("attack", 2, 2, Color.White);
        handler.attackInactiveSprite = Sprite.Solid("attack off", 2, 2, Color.White);
        handler.repairSprite = Sprite.Solid("repair", 2, 2, Color.White);
        handler.repairInactiveSprite = Sprite.Solid("repair off", 2, 2, Color.White);
        handler.superpowerAmplified = super;
        kit.Frame(2);
        return new Buttons { Handler = handler, Hero = hero, Skills = skills, Camera = control, Super = super };
    }

    [Fact]
    public void The_buttons_start_unavailable_and_follow_the_heros_reports()
    {
        using var kit = new InputKit(ControllerType.Touch);
        var b = Build(kit);
        Assert.False(b.Handler.actionButton!.raycastTarget);
        Assert.False(b.Handler.repairButtonBG!.Enabled);
        Assert.Equal("attack off", b.Handler.actionButtonIcon!.sprite?.Name);
        Assert.False(b.Super.ActiveSelf);

        b.Hero.ReportAttackAvailable(true);
        b.Hero.ReportRepairAvailable(true);

        Assert.True(b.Handler.actionButton.raycastTarget);
        Assert.True(b.Handler.repairButton!.raycastTarget);
        Assert.Equal("attack", b.Handler.actionButtonIcon.sprite?.Name);
        Assert.Equal("repair", b.Handler.repairButtonIcon!.sprite?.Name);
    }

    [Fact]
    public void Repair_after_action_drops_the_action_press_so_the_next_action_press_acts_at_once()
    {
        using var kit = new InputKit(ControllerType.Touch);
        var b = Build(kit);
        b.Hero.ReportAttackAvailable(true);
        b.Hero.ReportRepairAvailable(true);

        b.Handler.OnActionPressed();
        Assert.Equal((true, true), b.Hero.LastTouchOrder);
        Assert.True(b.Handler.actionButtonBG!.Enabled);

        b.Handler.OnRepairPressed();
        Assert.Equal((true, false), b.Hero.LastTouchOrder);
        Assert.False(b.Handler.actionButtonBG.Enabled);
        Assert.False(b.Handler.wasActionPressed);

        b.Handler.OnActionPressed();
        Assert.Equal(3, b.Hero.TouchOrders);
        Assert.Equal((true, true), b.Hero.LastTouchOrder);
    }

    [Fact]
    public void Pressing_a_pressed_button_tells_the_hero_nothing_but_brings_the_camera_back()
    {
        using var kit = new InputKit(ControllerType.Touch);
        var b = Build(kit);
        b.Hero.ReportAttackAvailable(true);
        b.Handler.OnActionPressed();
        b.Camera.SetFollowCamera(false);

        b.Handler.OnActionPressed();

        Assert.Equal(1, b.Hero.TouchOrders);
        Assert.True(b.Camera.IsFollowing);
    }

    [Fact]
    public void The_action_done_and_an_action_going_away_end_the_press()
    {
        using var kit = new InputKit(ControllerType.Touch);
        var b = Build(kit);
        b.Hero.ReportAttackAvailable(true);
        b.Hero.ReportRepairAvailable(true);
        b.Handler.OnRepairPressed();

        b.Hero.ReportTargetActionDone();
        Assert.False(b.Handler.wasRepairPressed);
        Assert.False(b.Handler.repairButtonBG!.Enabled);

        b.Handler.OnActionPressed();
        b.Hero.ReportAttackAvailable(false);
        Assert.False(b.Handler.wasActionPressed);
        Assert.False(b.Handler.actionButton!.raycastTarget);
    }

    [Fact]
    public void During_a_super_move_the_buttons_keep_their_look_and_show_the_last_report_after()
    {
        using var kit = new InputKit(ControllerType.Touch);
        var b = Build(kit);
        b.Hero.ReportAttackAvailable(true);

        HeroSkillController.eventOnSuperMoveStarted?.Invoke();
        Assert.True(b.Super.ActiveSelf);
        Assert.False(b.Handler.actionButton!.raycastTarget);
        Assert.True(b.Handler.isActionAvailable);

        b.Hero.ReportRepairAvailable(true);
        b.Hero.ReportAttackAvailable(false);
        Assert.False(b.Handler.repairButton!.raycastTarget);
        b.Handler.OnActionPressed();
        Assert.Equal(0, b.Hero.TouchOrders);

        HeroSkillController.FireEventOnSuperMoveFinished();
        Assert.False(b.Super.ActiveSelf);
        Assert.True(b.Handler.repairButton.raycastTarget);
        Assert.False(b.Handler.actionButton.raycastTarget);
    }

    [Fact]
    public void The_super_move_button_sends_the_spam_press_and_a_destroyed_panel_stops_listening()
    {
        using var kit = new InputKit(ControllerType.Touch);
        var b = Build(kit);
        var presses = 0;
        HeroSkillController.EventOnSuperMoveSpecialPressed += () => presses++;

        b.Handler.OnSuperpowerAmplified();
        Component.Destroy(b.Handler.SceneObject);
        kit.Frame();
        HeroSkillController.eventOnSuperMoveStarted?.Invoke();

        Assert.Equal(1, presses);
        Assert.False(b.Super.IsAlive);
    }
}
