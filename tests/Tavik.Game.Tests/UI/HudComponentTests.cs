/*
 * Tests small display components, some through their static formulas and some inside a running
 * test level. The formula tests feed numbers to the text, flash and cover calculations and need no
 * host. The others build a BoxLevel for one kind of play, attach or find the component, run frames
 * where it needs them to set itself up, and compare sprites, active states or colours. Touch,
 * style and roaming state live in the level's managers, so each test owns its level and disposes
 * it.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Tests.UI;

/// <summary>The heads-up display's small components: floating-number texts, the low-health flash, touch controls, the interaction button and the covers.</summary>
public class HudComponentTests
{
    /// <summary>
    /// Zero counts as a gain and gets a plus. The source text puts its plus before whatever the
    /// number prints, so a negative value shows both signs.
    /// </summary>
    [Theory]
    [InlineData(0f, "+0", "+0")]
    [InlineData(-12f, "-12", "+-12")]
    [InlineData(25f, "+25", "+25")]
    [InlineData(2.5f, "+2.5", "+2.5")]
    [InlineData(-0.75f, "-0.75", "+-0.75")]
    public void A_health_number_has_a_sign_and_a_source_number_always_a_plus(float value, string health, string source) =>
        Assert.Equal((health, source), (TextEffectUI.HealthText(value), TextEffectUI.SourceText(value)));

    /// <summary>
    /// The value climbs from 0 to 1 over one frequency, falls back over the next, and is divided by
    /// the frequency: time 3 with frequency 2 is 1 short of the full period of 4, and 1 / 2 = 0.5.
    /// A frequency of 0 yields 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1.5f, 1f, 0.5f)]
    [InlineData(2f, 1f, 0f)]
    [InlineData(3f, 2f, 0.5f)]
    [InlineData(5f, 0f, 0f)]
    public void The_flash_runs_white_to_red_and_back_over_twice_its_frequency(float time, float frequency, float t) =>
        Assert.Equal(t, HealthFlash.PingPong(time, frequency), 4);

    /// <summary>The flash of the test level's health bar: strictly below a quarter it flashes on game time, at a quarter it is white.</summary>
    [Theory]
    [InlineData(0.2499f, true)]
    [InlineData(0.1f, true)]
    [InlineData(0.25f, false)]
    [InlineData(1f, false)]
    public void The_health_bar_flashes_only_below_a_quarter(float fill, bool flashes)
    {
        using var level = new BoxLevel(Play.Mouse);

        // Tavik hurt shows the bar; the fill then stands for the health left.
        level.Game.Manager.Hero!.GetComponent<HealthComponent>()!.ChangeHealth(-10, true);
        var flash = level.Host.Scenes.FindFirst<HealthFlash>()!;
        var image = flash.healthImage!;
        image.fillAmount = fill;
        // The flash itself passes through white once a period, so the frame count must land on a
        // time when its colour is not white, or the inequality below would fail although the bar
        // flashes.
        level.Host.RunFrames(31);
        var expected = flashes ? flash.FlashColor(level.Host.Time.Time) : Color.White;
        Assert.Equal(expected, image.color);
        Assert.Equal(flashes, image.color != Color.White);

        // Back above the threshold, it is white again.
        image.fillAmount = 0.5f;
        level.Host.RunFrames(1);
        Assert.Equal(Color.White, image.color);
    }

    /// <summary>
    /// Builds the controls by hand with four empty groups, each a child of the root, and returns
    /// them for their active states to be read.
    /// </summary>
    private static (BattleTouchUI Touch, SceneObject Left, SceneObject Right, SceneObject Actions, SceneObject Roam) TouchControls(BoxLevel level)
    {
        var root = new SceneObject("Touch Controls");
        var touch = root.AddComponent<BattleTouchUI>();
        SceneObject Child(string name)
        {
            var child = new SceneObject(name);
            child.SetParent(root);
            return child;
        }

        touch.leftUiAnchor = Child("Left");
        touch.rightUiAnchor = Child("Right");
        touch.actionButtons = Child("Actions");
        touch.freeRoamButtons = Child("Free Roam");
        // The groups are assigned before this frame, so the component has them when it first runs.
        level.Host.RunFrames(1);
        return (touch, touch.leftUiAnchor, touch.rightUiAnchor, touch.actionButtons, touch.freeRoamButtons);
    }

    [Theory]
    [InlineData(Play.Touch, true, true)]
    [InlineData(Play.Touch, false, false)]
    [InlineData(Play.Mouse, true, false)]
    [InlineData(Play.Pad, true, false)]
    public void Touch_controls_show_only_in_touch_play_with_the_action_button_style(Play play, bool actionStyle, bool shown)
    {
        using var level = new BoxLevel(play);
        // Set before the controls exist, so this test covers the state they start in; the next one
        // covers changes while they stand.
        ControllerManager.Instance!.ActionTouchControl = actionStyle;
        level.Host.RunFrames(1);
        var (_, left, right, actions, roam) = TouchControls(level);
        Assert.Equal((shown, shown), (left.ActiveSelf, right.ActiveSelf));
        // When the controls are hidden only the two anchors are checked; the choice between action
        // and roaming buttons is compared only while they show.
        if (shown)
        {
            Assert.Equal((true, false), (actions.ActiveSelf, roam.ActiveSelf));
        }
    }

    [Fact]
    public void Switching_the_touch_style_shows_or_hides_both_groups_and_free_roaming_swaps_the_buttons()
    {
        using var level = new BoxLevel(Play.Touch);
        var controllers = ControllerManager.Instance!;
        controllers.ActionTouchControl = true;
        var (_, left, right, actions, roam) = TouchControls(level);

        // No frame runs between a switch and its check, here and for free roaming below, so the
        // groups must react to the change itself and not on a later update.
        controllers.ActionTouchControl = false;
        Assert.Equal((false, false), (left.ActiveSelf, right.ActiveSelf));
        controllers.ActionTouchControl = true;
        Assert.Equal((true, true), (left.ActiveSelf, right.ActiveSelf));

        level.Game.Level.SetFreeRoamActive(true);
        Assert.Equal((false, true), (actions.ActiveSelf, roam.ActiveSelf));
        level.Game.Level.SetFreeRoamActive(false);
        Assert.Equal((true, false), (actions.ActiveSelf, roam.ActiveSelf));
    }

    [Fact]
    public void The_interaction_button_looks_like_the_last_changed_action_and_takes_touches_only_while_it_is_available()
    {
        using var level = new BoxLevel(Play.Touch);
        var button = new SceneObject("Interaction");
        var ui = button.AddComponent<InteractionUI>();
        ui.buttonImage = button.AddComponent<Image>();
        var overlay = new SceneObject("Overlay");
        overlay.SetParent(button);
        ui.overlayImage = overlay.AddComponent<Image>();
        // Four separate sprites, so the comparisons below can tell speech from examine and base
        // from overlay.
        Sprite Art(string name) => Sprite.Solid(name, 4, 4, Color.White);
        (ui.speechBaseSprite, ui.speechOverlaySprite, ui.examineBaseSprite, ui.examineOverlaySprite) = (Art("talk"), Art("talk off"), Art("look"), Art("look off"));
        // The component finds its hero during this frame, and the press at the end of the test
        // needs it.
        level.Host.RunFrames(1);
        Assert.Same(level.Game.Manager.HeroController, ui.hero);

        // An available action shows its base sprite with the overlay off and the button open to
        // touches. An unavailable one lays its overlay sprite on top and closes the button, so
        // touches no longer hit it.
        ui.OnEventNPCActionAvailabilty(true);
        Assert.Equal((ui.speechBaseSprite, false, true), (ui.buttonImage.sprite, ui.overlayImage.Enabled, ui.buttonImage.raycastTarget));
        ui.OnEventInteractActionAvailabilty(false);
        Assert.Equal((ui.examineOverlaySprite, true, false), (ui.overlayImage.sprite, ui.overlayImage.Enabled, ui.buttonImage.raycastTarget));
        ui.OnEventInteractActionAvailabilty(true);
        Assert.Equal((ui.examineBaseSprite, false, true), (ui.buttonImage.sprite, ui.overlayImage.Enabled, ui.buttonImage.raycastTarget));

        // Nothing to act on: the hero says so.
        ui.OnInteractionPressed();
        Assert.Contains(HeroController.NO_TARGET_ERROR, level.Game.Log.Errors);
    }

    /// <summary>
    /// A 400 x 100 sprite in a 400 x 200 view needs factors 1 and 2: stretched it takes each on its
    /// own axis, otherwise 2 on both. A sprite without width gets 1 on both axes, even though its
    /// height alone would ask for 2.
    /// </summary>
    [Theory]
    [InlineData(400f, 100f, 400f, 200f, true, 1f, 2f)]
    [InlineData(400f, 100f, 400f, 200f, false, 2f, 2f)]
    [InlineData(100f, 100f, 400f, 200f, false, 4f, 4f)]
    [InlineData(0f, 100f, 400f, 200f, true, 1f, 1f)]
    public void A_sprite_cover_scales_each_axis_or_by_the_larger_factor(float w, float h, float viewW, float viewH, bool stretch, float x, float y) =>
        Assert.Equal(new Vector3(x, y, 1), ResizeSpriteToScreen.CoverScale(new Vector2(w, h), new Vector2(viewW, viewH), stretch));

    /// <summary>
    /// Sizes grow in whole sprites: 1000 / 300 rounds up to 4, giving 1200, while 600 / 300 is
    /// exactly 2, giving 600. Without stretching the larger count, 4, serves both axes, so the
    /// height becomes 1200 too. A sprite that fits exactly stays at one.
    /// </summary>
    [Theory]
    [InlineData(300f, 300f, 1000f, 600f, true, 1200f, 600f)]
    [InlineData(300f, 300f, 1000f, 600f, false, 1200f, 1200f)]
    [InlineData(100f, 50f, 1280f, 720f, true, 1300f, 750f)]
    [InlineData(1280f, 720f, 1280f, 720f, false, 1280f, 720f)]
    public void An_image_cover_rounds_each_axis_up_to_whole_sprites(float a, float b, float c, float d, bool stretch, float width, float height) =>
        Assert.Equal(new Vector2(width, height), ResizeUIImageToScreen.CoverSize(new Vector2(a, b), new Vector2(c, d), stretch));

    /// <summary>The sprite cover on the test level's camera: after enabling, the sprite's bounds cover the view.</summary>
    [Fact]
    public void A_sprite_cover_on_the_levels_camera_covers_its_view()
    {
        using var level = new BoxLevel(Play.Mouse);
        var backdrop = new SceneObject("Backdrop");
        var renderer = backdrop.AddComponent<SpriteRenderer>();
        renderer.sprite = Sprite.Solid("backdrop", 64, 32, Color.White);
        var cover = backdrop.AddComponent<ResizeSpriteToScreen>();
        cover.stretchSprite = false;
        // Called by hand after the flag is cleared, so the size checked below comes from one
        // factor for both axes.
        cover.Resize();
        var camera = Camera.Main!;
        var size = renderer.Bounds.Size;
        // orthographicSize is half the height of the view in world units; dividing the full height
        // by the pixel height gives units per pixel, which turns the pixel width into world width.
        var viewHeight = camera.orthographicSize * 2;
        var viewWidth = viewHeight / camera.PixelHeight * camera.PixelWidth;
        // The 0.01 allows for rounding where the sprite meets the view's edge exactly.
        Assert.True(size.X >= viewWidth - 0.01f && size.Y >= viewHeight - 0.01f, $"{size} does not cover {viewWidth} x {viewHeight}");
        // The 64 x 32 sprite is twice as wide as high, and an equal factor on both axes must keep
        // that ratio.
        Assert.Equal(2f, size.X / size.Y, 3);
    }
}
