/*
 * Checks two touch controls built by hand from bare scene objects, without loading a level. One
 * helper makes an action button with a small table of pictures, and the tests then call its
 * handlers directly and read the image. The other makes a fan of buttons around a template and
 * runs one frame to let it set itself up. Each test opens its host before it creates any scene
 * object.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Core;
using static Tavik.Game.Hero.HeroController;

namespace Tavik.Game.Tests.Hero;

/// <summary>The touch action button's icon and the arc that fans buttons out.</summary>
public class TouchActionIconTests
{
    /// <summary>
    /// The name is what counts: the tests tell pictures apart by sprite name, never by pixels.
    /// </summary>
    private static Sprite Art(string name) => Sprite.Solid(name, 4, 4, Color.White);

    private static SpecialAttackActionTouch Icon(out Image action)
    {
        var obj = new SceneObject("Action Button");
        obj.AddComponent<RectTransform>();
        var touch = obj.AddComponent<SpecialAttackActionTouch>();
        var icon = new SceneObject("Icon", obj);
        icon.AddComponent<RectTransform>();
        action = icon.AddComponent<Image>();
        // Three unequal colour channels, so a handler that set a fresh colour instead of changing
        // only the alpha would be caught.
        action.color = new Color(0.2f, 0.4f, 0.6f, 1);
        touch.iconAction = action;
        // The table holds the cases the tests need: two entries for ATTACKING, of which the first
        // must win, a NONE entry without any picture, and no entry at all for TALK.
        touch.actionButtonDataArray =
        [
            new() { state = HeroActionState.ATTACKING, iconDefault = Art("attack"), iconPressed = Art("attack pressed") },
            new() { state = HeroActionState.ATTACKING, iconDefault = Art("second attack") },
            new() { state = HeroActionState.REPAIRING, iconDefault = Art("repair"), iconPressed = Art("repair pressed") },
            new() { state = HeroActionState.NONE },
        ];
        return touch;
    }

    [Theory]
    [InlineData(HeroActionState.ATTACKING, "attack", 1f)]
    [InlineData(HeroActionState.REPAIRING, "repair", 1f)]
    [InlineData(HeroActionState.NONE, null, 0f)]
    public void The_icon_follows_the_heros_action_and_hides_for_one_without_a_picture(HeroActionState state, string? sprite, float alpha)
    {
        using var core = new CoreHost();
        var touch = Icon(out var action);

        touch.OnActionIconChanged(state);

        Assert.Equal(sprite, action.sprite?.Name);
        // Red, green and blue must come through unchanged; only the alpha goes to 0 when there is
        // no picture.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, alpha), action.color);
    }

    [Fact]
    public void A_press_shows_the_pressed_picture_a_release_the_plain_one_and_an_unknown_action_changes_nothing()
    {
        using var core = new CoreHost();
        var touch = Icon(out var action);
        touch.OnActionIconChanged(HeroActionState.REPAIRING);

        touch.OnActionButtonPressed();
        Assert.Equal("repair pressed", action.sprite?.Name);
        // TALK is not in the table, so the repair entry must stay the current one. The release
        // that follows draws from that entry and would show something else if it had been replaced
        // or cleared.
        touch.OnActionIconChanged(HeroActionState.TALK);
        touch.OnActionButtonReleased();
        Assert.Equal("repair", action.sprite?.Name);
        Assert.Equal(HeroActionState.REPAIRING, touch.currentButtonData!.state);
    }

    [Fact]
    public void The_special_icon_shows_the_first_entry_of_its_kind()
    {
        using var core = new CoreHost();
        var touch = Icon(out _);
        var special = new SceneObject("Special").AddComponent<Image>();
        touch.iconSpecial = special;
        // Two entries share the type Acid and none has Freeze: the first match wins, and a type
        // without an entry leaves the last picture standing.
        touch.specialGfxDataArray =
        [
            new() { type = SpecialAttackBase.SpecialAttackType.Acid, iconActive = Art("acid") },
            new() { type = SpecialAttackBase.SpecialAttackType.Acid, iconActive = Art("other acid") },
        ];

        touch.OnSpecialSelected(SpecialAttackBase.SpecialAttackType.Acid);
        Assert.Equal("acid", special.sprite?.Name);
        touch.OnSpecialSelected(SpecialAttackBase.SpecialAttackType.Freeze);
        Assert.Equal("acid", special.sprite?.Name);
    }

    /// <summary>
    /// The template rests at (10, 20) and the radius is 100, and the expected places below are
    /// worked out from these. The fields are filled in before the frame runs, because the buttons
    /// are expected to be there, all hidden, right after it.
    /// </summary>
    private static (SpecialMoveHelper Helper, CanvasGroup Group) Arc(CoreHost core)
    {
        var root = new SceneObject("Arc");
        root.AddComponent<RectTransform>();
        var group = root.AddComponent<CanvasGroup>();
        var template = new SceneObject("Button", root);
        template.AddComponent<RectTransform>().anchoredPosition = new Vector2(10, 20);
        var helper = root.AddComponent<SpecialMoveHelper>();
        helper.templateGo = template;
        helper.radius = 100;
        helper.canvasGroup = group;
        core.Host.RunFrames(1);
        return (helper, group);
    }

    [Theory]
    // Five buttons over 110°: 180°, 152.5°, 125°, 97.5° and 70°.
    [InlineData(5, new[] { 180f, 152.5f, 125f, 97.5f, 70f })]
    [InlineData(3, new[] { 180f, 125f, 70f })]
    [InlineData(1, new[] { 180f })]
    public void The_arc_fans_the_buttons_in_use_from_the_left_over_110_degrees(int amount, float[] angles)
    {
        // The step between neighbours is 110 / (amount - 1): 27.5 degrees for five buttons and 55
        // for three. A single button has no neighbour to share the arc with, so it simply takes
        // the first place at 180.
        using var core = new CoreHost();
        var (helper, group) = Arc(core);
        Assert.Equal(5, helper.specialMoveObjectArray.Length);
        Assert.All(helper.specialMoveObjectArray, b => Assert.False(b!.ActiveSelf));
        // Switched off first, so that finding it on again later is the work of MoveIn.
        group.interactable = false;
        var finished = 0;

        helper.MoveIn(amount, () => finished++);
        // A second fan starts again from the resting places.
        helper.MoveIn(amount, () => finished++);

        // No frame has run since the calls, so here both moves must have ended, and called back,
        // before MoveIn returned.
        Assert.Equal(2, finished);
        Assert.True(group.interactable);
        for (var i = 0; i < 5; i++)
        {
            var button = helper.specialMoveObjectArray[i]!;
            Assert.Equal(i < amount, button.ActiveSelf);
            if (i < amount)
            {
                var a = angles[i] * MathF.PI / 180f;
                var at = button.GetComponent<RectTransform>()!.anchoredPosition;
                // Places count from the template's own position: 180 degrees gives (-90, 20) and
                // 70 degrees gives about (44.2, 114.0). Had the second fan started from where the
                // first one ended, the button at 180 degrees would stand at (-190, 20).
                Assert.Equal(10 + (100 * MathF.Cos(a)), at.X, 3);
                Assert.Equal(20 + (100 * MathF.Sin(a)), at.Y, 3);
            }
        }

        // The way out undoes the way in: it calls back once, blocks the group and hides all five
        // buttons, whatever the amount was.
        helper.MoveOut(() => finished++);
        Assert.Equal(3, finished);
        Assert.False(group.interactable);
        Assert.All(helper.specialMoveObjectArray, b => Assert.False(b!.ActiveSelf));
    }
}
