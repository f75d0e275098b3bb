/*
 * Plays the super meter in a real battle level, opened anew by SuperLevel for each case and
 * disposed with it. Charge comes from the hero's own blows or from fired meter events, gathers in
 * the skill controller at 0.012 a hit, and is compared with what the HUD shows. The first class
 * covers the standard meter and the ways to ask for a super. The second hangs the touch variant on
 * another copy of the HUD, so both displays follow the same controller.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Tests.Hero;

/// <summary>The super meter in a running battle: what charges it, what its display shows, and what lets a super start.</summary>
public class SuperMeterLevelTests
{
    [Fact]
    public void Each_hit_the_hero_lands_charges_the_meter_the_killing_one_too()
    {
        using var level = new SuperLevel();
        // Thirty health lasts three blows, so the expected charge is 0.036; without the killing
        // one it would be 0.024.
        var soldier = level.Soldier(new Vector2(20, 0), health: 30);
        level.Host.RunFrames(3);

        level.Hero.FindTarget(true);
        Assert.True(level.Host.RunUntil(() => soldier.HealthComponent!.currentHealth <= 0, 600), "the hero did not finish the soldier");
        // One more frame lets the display take in the last blow.
        level.Host.RunFrames(1);

        Assert.Equal(3 * 0.012f, level.Skills.SuperMoveCharge, 4);
        // The image starts at 0.08 when empty and spans 0.835 up to full, so 0.036 gives about
        // 0.110.
        Assert.Equal(0.08f + (0.835f * 3 * 0.012f), level.Hud(SuperMoveBase.SUPER_METER_PATH).GetComponent<Image>()!.fillAmount, 4);
    }

    [Theory]
    // 41 hits: 0.492, fill 0.491, still charging; 42: 0.504, fill 0.501, ready; 84: 1.008, full.
    [InlineData(41, 0.491f, false, false)]
    [InlineData(42, 0.501f, true, false)]
    [InlineData(84, 0.915f, true, true)]
    public void The_meter_shows_ready_from_half_and_full_from_one(int hits, float fill, bool ready, bool full)
    {
        using var level = new SuperLevel();
        level.Charge(hits);

        var meter = level.Hud(SuperMoveBase.SUPER_METER_PATH).GetComponent<Image>()!;
        // The fill is 0.08 + 0.835 × charge, stopped at full: 84 hits would otherwise give 0.922
        // instead of 0.915.
        Assert.Equal(fill, meter.fillAmount, 3);
        Assert.Equal((ready, full), (level.Meter.IsReady, level.Meter.IsFull));
        Assert.Equal(ready, level.Hud(SuperMoveBase.SUPER_BUTTON_PATH).GetComponent<Button>()!.interactable);
        // Full is tested first because a full meter is also ready.
        var look = full ? "UI/SuperMeter/meter_blue" : ready ? "UI/SuperMeter/meter_green" : "UI/SuperMeter/meter_red";
        Assert.Same(Resources.Load<Sprite>(look), meter.sprite);
    }

    /// <summary>
    /// The ways to ask for a super: a mouse click on the HUD, the pad's left trigger, or a direct
    /// call that bypasses the display.
    /// </summary>
    public enum Asking
    {
        MeterButton,
        PadTrigger,
        HeroSkills,
    }

    /// <summary>
    /// Thirty hits make 0.36, below half; 42 make 0.504, just past it.
    /// </summary>
    [Theory]
    [InlineData(Asking.MeterButton, 30, false)]
    [InlineData(Asking.MeterButton, 42, true)]
    [InlineData(Asking.PadTrigger, 0, false)]
    [InlineData(Asking.PadTrigger, 30, false)]
    [InlineData(Asking.PadTrigger, 42, true)]
    [InlineData(Asking.HeroSkills, 30, false)]
    [InlineData(Asking.HeroSkills, 42, true)]
    public void A_super_starts_only_from_a_meter_that_shows_ready_however_it_is_asked_for(Asking asking, int hits, bool starts)
    {
        using var level = new SuperLevel(pad: asking == Asking.PadTrigger);
        level.Charge(hits);
        // Taken before asking, to show that a refused request costs no charge.
        var charge = level.Skills.SuperMoveCharge;

        switch (asking)
        {
            case Asking.MeterButton: level.Click(SuperMoveBase.SUPER_BUTTON_PATH); break;
            case Asking.PadTrigger: level.Pull(PadAxis.LeftTrigger); break;
            default: level.Skills.RequestSuperMoveStart(); level.Host.RunFrames(1); break;
        }

        Assert.Equal(starts, level.Skills.IsActiveSuper);
        // A click on a button that cannot be pressed goes through to the world behind it: the hero may walk there.
        Assert.Equal(starts, level.Hero.CurrentState == HeroController.HeroState.Super);
        // Only a refusal can be compared, since a started super begins to drain at once.
        if (!starts)
        {
            Assert.Equal(charge, level.Skills.SuperMoveCharge);
        }
    }

    [Fact]
    public void A_super_drains_the_meter_in_charge_over_018_seconds_then_everything_is_as_before()
    {
        using var level = new SuperLevel();
        level.Charge(84);
        var spam = level.Hud(SuperMoveBase.SPAM_BUTTON_PATH);
        Assert.False(spam.ActiveSelf);
        level.Click(SuperMoveBase.SUPER_BUTTON_PATH);
        Assert.True(level.Skills.IsActiveSuper);
        Assert.True(spam.ActiveSelf);

        // Hits while it drains do not charge it.
        var start = level.Host.Time.Time;
        level.Charge(10);
        // Had the ten hits counted, the charge would be near 1.128, as a single frame drains only
        // a few thousandths.
        Assert.True(level.Skills.SuperMoveCharge < 1.008f);
        Assert.True(level.Host.RunUntil(() => !level.Skills.IsActiveSuper, 60 * 8), "the super never ended");

        // 1.008 at 0.18 a second takes 5.6 s; the tenth either way allows for whole frames.
        Assert.InRange(level.Host.Time.Time - start, (1.008f / 0.18f) - 0.1f, (1.008f / 0.18f) + 0.1f);
        // Exactly zero: the last step of the drain must not leave a remainder or go below.
        Assert.Equal(0, level.Skills.SuperMoveCharge);
        Assert.Equal(HeroController.HeroState.Idle, level.Hero.CurrentState);
        Assert.False(level.Hero.HeroHealth!.Invulnerablility);
        // The HUD gets some frames to settle after the end before its spam button and fill are
        // checked.
        level.Host.RunFrames(30);
        Assert.False(spam.ActiveSelf);
        Assert.False(level.Meter.IsReady);
        Assert.Equal(0.08f, level.Hud(SuperMoveBase.SUPER_METER_PATH).GetComponent<Image>()!.fillAmount, 4);
        // Hits count again once the super is over, starting from an empty meter.
        level.Charge(1);
        Assert.Equal(0.012f, level.Skills.SuperMoveCharge, 4);
        Assert.Empty(level.Game.RealErrors);
    }

    [Fact]
    public void The_start_button_takes_the_selected_supers_sprites_and_keeps_them_for_a_move_without_any()
    {
        using var level = new SuperLevel();
        var button = level.Hud(SuperMoveBase.SUPER_BUTTON_PATH).GetComponent<Button>()!;
        level.Meter.UpdateSuperPowerButton(HeroSkillController.SuperMoveTypes.Goo);
        // The meter is empty here, so the button shows the off sprite.
        Assert.Same(Resources.Load<Sprite>("UI/SuperMeter/super_goo_off"), button.Image!.OverrideSprite);

        // Neither None nor the undefined value 99 has sprites, so both calls must leave the Goo
        // ones in place.
        level.Meter.UpdateSuperPowerButton(HeroSkillController.SuperMoveTypes.None);
        level.Meter.UpdateSuperPowerButton((HeroSkillController.SuperMoveTypes)99);

        Assert.Same(Resources.Load<Sprite>("UI/SuperMeter/super_goo"), button.spriteState.pressedSprite);
        Assert.Same(Resources.Load<Sprite>("UI/SuperMeter/super_goo_off"), button.Image!.OverrideSprite);
    }
}

/// <summary>The touch meter: the battle HUD's parts driven by the touch variant, as touch play lays it out.</summary>
public class TouchSuperMeterLevelTests
{
    [Fact]
    public void The_touch_meter_tints_by_charge_shows_the_supers_icon_and_keeps_its_button_pressable_during_a_super()
    {
        using var level = new SuperLevel();
        level.Game.Manager.TouchMode = true;
        var hud = Resources.Load<Template>("UI/Prefabs/BattleHUD")!.Instantiate(level.Meter.SceneObject.Parent);
        // The copy loses its standard control so that only the touch variant drives its parts;
        // level.Meter stays on the first HUD.
        Component.Destroy(hud.GetComponent<SuperMoveControl>()!);
        // Lets the removal take effect before the touch component is added.
        level.Host.RunFrames(1);
        var touch = hud.AddComponent<SuperMoveActionTouch>();
        var icon = new SceneObject("Icon", hud.FindChild(SuperMoveBase.SUPER_BUTTON_PATH)!).AddComponent<Tavik.Engine.UI.Image>();
        Sprite Art(string name) => Resources.Load<Sprite>("UI/SuperMeter/" + name)!;
        // The art is assigned before the next frame runs, because the checks after that frame
        // expect the tint and icon to be set.
        touch.superMoveButtonIcon = icon;
        touch.superBgNormal = Art("super_button_normal");
        touch.superBgReady = Art("super_button_ready");
        touch.superMoveGfxDataArray =
        [
            new() { types = HeroSkillController.SuperMoveTypes.Lightning, iconActive = Art("super_lightning"), iconInactive = Art("super_lightning_off") },
            new() { types = HeroSkillController.SuperMoveTypes.Goo, iconActive = Art("super_goo"), iconInactive = Art("super_goo_off") },
        ];
        level.Host.RunFrames(1);
        var meter = touch.SuperMeter!;
        var button = touch.SuperMoveStartButton!;
        Assert.Equal(SuperMoveActionTouch.Charging, meter.color);
        // No super has been selected yet in this test, so Lightning is the one the level starts
        // with.
        Assert.Same(Art("super_lightning_off"), icon.sprite);

        level.Select(HeroSkillController.SuperMoveTypes.Goo);
        Assert.Same(Art("super_goo_off"), icon.sprite);

        // The touch meter fills from 0 to 1 and shows ready above half.
        level.Charge(42);
        // Here the fill is the charge itself, without the standard meter's 0.08 offset: 42 × 0.012
        // = 0.504.
        Assert.Equal(0.504f, meter.fillAmount, 3);
        Assert.Equal(SuperMoveActionTouch.Ready, meter.color);
        Assert.Same(Art("super_goo"), icon.sprite);
        Assert.Same(Art("super_button_ready"), button.Image!.sprite);
        // With the earlier 42 this makes 100 hits, or 1.2, so the fill of 1 below shows the cap.
        level.Charge(58);
        Assert.Equal(SuperMoveActionTouch.Full, meter.color);
        Assert.Equal(1f, meter.fillAmount);

        // At the start the keyboard meter's button goes dead; the touch button stays, as the spam button.
        touch.PressedSuperMoveStart();
        Assert.True(level.Skills.IsActiveSuper);
        // The standard meter on the first HUD reacts to the same super, which makes the difference
        // between the two buttons visible.
        Assert.False(level.Meter.SuperMoveStartButton!.interactable);
        level.Host.RunFrames(1);
        Assert.True(button.interactable);

        // Even 1.2 drains in about 6.7 s, within the 480 frames at sixty a second.
        Assert.True(level.Host.RunUntil(() => !level.Skills.IsActiveSuper, 60 * 8), "the super never ended");
        Assert.Equal(SuperMoveActionTouch.Charging, meter.color);
        Assert.Equal(0f, meter.fillAmount);
        Assert.False(button.interactable);
        // The selection outlives the super: the icon falls back to Goo's inactive art, not to
        // Lightning's.
        Assert.Same(Art("super_goo_off"), icon.sprite);
    }
}
