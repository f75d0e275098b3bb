/*
 * Tests small menu widgets one at a time under the canvas of a booted MenuRig: the toggle switch,
 * the animated arrow and the face button prompt. Each test builds its widget from bare scene
 * objects, prepares the controller manager where the widget takes its sprites from there, and then
 * compares sprites or indexes. Solid sprites with telling names stand for the pictures, so a look
 * can be checked without loading art. The controller manager must be set up before the widget
 * becomes active.
 */
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Tests.Menus;

public class MenuWidgetTests
{
    /// <summary>
    /// Builds a button whose pressed and disabled sprites carry its own name, so that Look can tell
    /// both the button and its state, as in "A pressed". The image itself starts without a sprite.
    /// </summary>
    private static Button NewButton(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        button.spriteState = new SpriteState
        {
            pressedSprite = Sprite.Solid(name + " pressed", 2, 2, Color.White),
            disabledSprite = Sprite.Solid(name + " disabled", 2, 2, Color.White),
        };
        return button;
    }

    /// <summary>
    /// Null when the image has no sprite, which is how a new button starts.
    /// </summary>
    private static string? Look(Button button) => button.Image!.sprite?.Name;

    [Fact]
    public void Reselecting_the_marked_button_hands_the_mark_to_the_fallback_and_back()
    {
        using var rig = new MenuRig();
        var group = new SceneObject("Switch", rig.Canvas);
        var a = NewButton(group, "A");
        var fallback = NewButton(group, "Fallback");
        var toggle = group.AddComponent<ToggleSwitchButtonUI>();
        toggle.fallbackButton = fallback;

        toggle.InitToggleButtonByName("A");
        Assert.Equal("A pressed", Look(a));

        // (selected, marked after the report, A's look, the fallback's look)
        (Button Selected, Button Marked, string A, string Fallback)[] steps =
        [
            (a, fallback, "A disabled", "Fallback pressed"),
            (a, a, "A pressed", "Fallback disabled"),
            (a, fallback, "A disabled", "Fallback pressed"),
            (fallback, fallback, "A disabled", "Fallback pressed"),
        ];
        // The steps share one toggle and depend on their order. Reporting A while A is marked
        // passes the mark to the fallback; reporting A again finds it unmarked and gives it back.
        // In the last step the fallback is already marked and stays so, having no other button to
        // pass the mark to.
        foreach (var step in steps)
        {
            // The report carries no button, so the selection has to be in the event system before
            // it is made.
            EventSystem.Current!.SetSelectedGameObject(step.Selected.SceneObject);
            toggle.OnButtonSelectionChanged();
            Assert.Same(step.Marked, toggle.lastButton);
            Assert.Equal(step.A, Look(a));
            Assert.Equal(step.Fallback, Look(fallback));
        }

        // An unknown name must neither clear nor move the mark.
        toggle.InitToggleButtonByName("No such button");
        Assert.Same(fallback, toggle.lastButton);
    }

    [Fact]
    public void The_arrow_steps_every_quarter_second_on_game_time_and_stands_still_in_a_pause()
    {
        using var rig = new MenuRig();
        var frames = Enumerable.Range(0, 4).Select(i => Sprite.Solid("frame " + i, 2, 2, Color.White)).ToList();
        // The manager's own list is refilled and DefaultControls then makes it current; this comes
        // before the arrow is made, so the arrow finds the four frames.
        rig.Controllers.arrowPress.Clear();
        rig.Controllers.arrowPress.AddRange(frames);
        rig.Controllers.DefaultControls();
        Assert.Equal(4, rig.Controllers.CurrentAnimated?.Count);
        var obj = new SceneObject("Arrow", rig.Canvas);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Image>();
        var arrow = obj.AddComponent<ArrowSelection>();
        rig.Frames();
        Assert.Equal(0, arrow.Index);

        // A frame every 0.25 s: over 62 frames of 1/60 s the arrow steps through 1, 2, 3 and back to 0, each step
        // 15 or 16 frames after the one before (the timer starts again on the frame it crosses; the first count began
        // on the arrow's first frame).
        var steps = new List<(int Frame, int Index)>();
        // 62 frames are a little over one second, room for four steps of 15 frames and the odd
        // frame of delay.
        for (var frame = 1; frame <= 62; frame++)
        {
            var before = arrow.Index;
            rig.Frames();
            if (arrow.Index != before)
            {
                steps.Add((frame, arrow.Index));
            }
        }

        Assert.Equal([1, 2, 3, 0], steps.Select(s => s.Index));
        // Pairs each step with the next one, so four steps give three gaps to check.
        Assert.All(steps.Zip(steps.Skip(1)), pair => Assert.InRange(pair.Second.Frame - pair.First.Frame, 15, 16));
        Assert.InRange(steps[0].Frame, 14, 16);
        Assert.Equal(arrow.mySprite![arrow.Index], obj.GetComponent<Image>()!.sprite);

        // Stopped game time: 1.25 s, five steps' worth and not a whole cycle, goes by and the arrow stays.
        rig.Frames(8);
        var shown = arrow.Index;
        Time.TimeScale = 0;
        rig.Frames(75);
        Assert.Equal(shown, arrow.Index);
        Time.TimeScale = 1;
    }

    [Fact]
    public void An_arrow_without_frames_shows_nothing_new_and_does_not_animate()
    {
        using var rig = new MenuRig();
        rig.Controllers.arrowPress.Clear();
        rig.Controllers.DefaultControls();
        var before = Sprite.Solid("before", 2, 2, Color.White);
        var obj = new SceneObject("Arrow", rig.Canvas);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Image>().sprite = before;
        var arrow = obj.AddComponent<ArrowSelection>();

        // One second, long enough for four steps if the arrow animated in spite of the empty list.
        rig.Frames(60);

        Assert.Same(before, obj.GetComponent<Image>()!.sprite);
        Assert.Equal(0, arrow.Index);
    }

    /// <summary>
    /// Buttons 1 and 4 are the ends of the valid range; 0 and 5 lie just outside it and must leave
    /// the sprite alone.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(4, true)]
    [InlineData(0, false)]
    [InlineData(5, false)]
    public void The_face_button_prompt_follows_the_pad_family_for_buttons_one_to_four(int actionButton, bool changes)
    {
        using var rig = new MenuRig();
        rig.ConnectPad();
        // The pad's sprites have to be chosen before the prompt is activated, and the result
        // confirms that the manager took the pad.
        Assert.True(rig.Controllers.UpdateController());
        var before = Sprite.Solid("before", 2, 2, Color.White);
        var obj = new SceneObject("Prompt", rig.Canvas);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Image>().sprite = before;
        // Kept inactive until actionButton is set, so the component does not wake up with its
        // default number.
        obj.SetActive(false);
        obj.AddComponent<ButtonSpriteSwap>().actionButton = actionButton;

        obj.SetActive(true);

        // For 0 and 5 this picks sprite 4 merely to show that the pad's sprites are there; the
        // comparison below then uses the sprite from before.
        var expected = actionButton == 1 ? rig.Controllers.ButtonSprite1 : rig.Controllers.ButtonSprite4;
        Assert.NotNull(expected);
        Assert.Same(changes ? expected : before, obj.GetComponent<Image>()!.sprite);
    }
}
