using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using static Tavik.Game.Input.ControllerManager;

namespace Tavik.Game.Tests.Input;

public class InputHelperTests
{
    private static InputHelper Helper => InputHelper.SharedInstance!;

    [Fact]
    public void The_mouse_answers_for_every_pointer_index_in_keyboard_mode()
    {
        using var kit = new InputKit(ControllerType.KnM);
        kit.MouseAt(300, 200);
        kit.Input.SetMouseButton(1, true);
        kit.Frame();

        Assert.Equal(new Vector3(300, 200, 0), Helper.GetInputPosition(1));
        Assert.True(Helper.GetInputDown(1));
        Assert.True(Helper.GetInput(1));
        Assert.False(Helper.GetInputDown(0));
        Assert.Equal(0, Helper.GetInputIndex(new Vector2(5, 5)));
        Assert.Equal(-1, Helper.GetConvertFingerIdToIndex(0));
        Assert.True(Helper.GetInputPositionByFingerId(out var pos, 42));
        Assert.Equal(new Vector3(300, 200, 0), pos);
    }

    [Theory]
    [InlineData(ControllerType.Xbox)]
    [InlineData(ControllerType.Controller)]
    public void In_controller_mode_no_press_is_reported_and_no_position_refreshed(ControllerType family)
    {
        using var kit = new InputKit(family);
        kit.MouseAt(300, 200);
        kit.Input.SetMouseButton(0, true);
        kit.TouchAt(1, 50, 50);
        kit.Frame();

        Assert.False(Helper.GetInputDown(0));
        Assert.False(Helper.GetInput(0));
        Assert.False(Helper.GetInputActiveOnScreen(0));
        Assert.False(Helper.GetSingleInputTouchDownActive());
        Assert.Equal(Vector3.Zero, Helper.GetInputPosition(0));
        Assert.Equal(Vector3.Zero, Helper.GetInputInWorldPosition(0));
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(0, false, true)]
    [InlineData(1, true, true)]
    [InlineData(2, false, false)]
    public void Touch_presses_follow_the_touch_count_rule(int idx, bool maxInput, bool expected)
    {
        using var kit = new InputKit(ControllerType.Touch);
        kit.TouchAt(1, 100, 100);
        kit.TouchAt(2, 400, 100);
        kit.Frame();

        Assert.Equal(expected, Helper.GetInputDown(idx, maxInput));
        Assert.Equal(maxInput ? idx == 1 : idx <= 1, Helper.CheckTouchCountInput(idx, maxInput));
    }

    [Fact]
    public void A_touch_goes_from_began_to_held_to_ended()
    {
        using var kit = new InputKit(ControllerType.Touch);
        kit.TouchAt(3, 100, 100);
        kit.Frame();
        Assert.True(Helper.GetSingleInputTouchDownActive());
        Assert.False(Helper.GetSingleInputTouchActive());

        kit.Frame();
        Assert.True(Helper.GetSingleInputTouchActive());
        Assert.True(Helper.GetInput(0, true));
        Assert.True(Helper.GetInputActiveOnScreen(0));

        kit.Input.ReleaseTouch(3);
        kit.Frame();
        Assert.True(Helper.GetSingleInputTouchUpActive());
        Assert.True(Helper.GetInputUp(0, true));
        Assert.False(Helper.GetInputActiveOnScreen(0));
    }

    [Fact]
    public void Touch_positions_are_found_by_index_or_finger_and_keep_their_last_value()
    {
        using var kit = new InputKit(ControllerType.Touch);
        kit.TouchAt(7, 100, 150);
        kit.TouchAt(9, 640, 360);
        kit.Frame();

        Assert.Equal(new Vector3(640, 360, 0), Helper.GetInputPosition(1));
        Assert.Equal(1, Helper.GetConvertFingerIdToIndex(9));
        Assert.True(Helper.GetInputPositionByFingerId(out var pos, 7));
        Assert.Equal(new Vector3(100, 150, 0), pos);
        Assert.False(Helper.GetInputPositionByFingerId(out pos, 8));
        Assert.Equal(Vector3.Zero, pos);

        kit.Input.ReleaseTouch(7);
        kit.Input.ReleaseTouch(9);
        kit.Frame(2);
        Assert.Equal(new Vector3(640, 360, 0), Helper.GetInputPosition(1));
        Assert.Equal(new Vector3(0, 0, 0), Helper.GetInputPosition(4));
    }

    [Fact]
    public void The_input_index_is_the_nearest_touch_that_began_this_frame()
    {
        using var kit = new InputKit(ControllerType.Touch);
        Assert.Equal(-1, Helper.GetInputIndex(Vector2.Zero));

        kit.TouchAt(1, 100, 100);
        kit.Frame();
        kit.TouchAt(2, 900, 100);
        kit.TouchAt(3, 500, 100);
        kit.Frame();

        // The first finger is nearer but began a frame earlier.
        Assert.Equal(2, Helper.GetInputIndex(new Vector2(120, 100)));
        Assert.Equal(1, Helper.GetInputIndex(new Vector2(880, 100)));
        kit.Frame();
        Assert.Equal(-1, Helper.GetInputIndex(new Vector2(120, 100)));
    }

    [Fact]
    public void The_block_counter_never_goes_below_zero()
    {
        using var kit = new InputKit();

        Helper.SetUIElementInputBlock(true);
        Helper.SetUIElementInputBlock(false);
        Helper.SetUIElementInputBlock(false);

        Assert.Equal(0, Helper.uiBlocked);
        Assert.Equal(["Block count below 0"], kit.Errors);
    }

    [Theory]
    [InlineData(ControllerType.KnM)]
    [InlineData(ControllerType.Touch)]
    [InlineData(ControllerType.Xbox)]
    public void A_raised_block_counter_blocks_every_pointer_in_every_mode(ControllerType family)
    {
        using var kit = new InputKit(family);

        Helper.SetUIElementInputBlock(true);

        Assert.True(Helper.CheckUIElementInputBlocked(0));
        Assert.True(Helper.CheckUIElementInputBlocked(5));
    }

    [Fact]
    public void The_pointer_over_an_interface_element_is_blocked_and_asked_once_a_frame()
    {
        using var kit = new InputKit();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var panel = new SceneObject("Panel", canvas);
        var rect = panel.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero;
        rect.sizeDelta = new Vector2(200, 200);
        panel.AddComponent<Image>();
        var events = new SceneObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();

        kit.MouseAt(100, 100);
        kit.Frame();
        Assert.True(Helper.CheckUIElementInputBlocked(0, debug: true));
        Assert.Contains("isUIBlocked: True, fingerId -1", kit.Infos);

        // The answer is kept for the frame even when the element goes away in between.
        panel.SetActive(false);
        Assert.True(Helper.CheckUIElementInputBlocked(0));

        kit.MouseAt(600, 500);
        kit.Frame();
        Assert.False(Helper.CheckUIElementInputBlocked(0));
    }

    [Fact]
    public void The_world_position_is_converted_once_a_frame()
    {
        using var kit = new InputKit();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        kit.MouseAt(640, 360);
        kit.Frame();

        var first = Helper.GetInputInWorldPosition(0);
        cam.Transform.Position = new Vector3(100, 50, 0);
        var second = Helper.GetInputInWorldPosition(0);
        kit.Frame();
        var third = Helper.GetInputInWorldPosition(0);

        Assert.Equal(first, second);
        Assert.Equal(0f, first.X, 3);
        Assert.Equal(100f, third.X, 3);
        Assert.Equal(50f, third.Y, 3);
    }

    [Fact]
    public void The_first_key_down_is_found_in_key_code_order()
    {
        using var kit = new InputKit();
        Assert.Equal(Key.None, Helper.GetCurrentKeyCodeDown());

        kit.Input.SetKey(Key.Z, true);
        kit.Input.SetKey(Key.B, true);
        kit.Frame();

        Assert.Equal(Key.B, Helper.GetCurrentKeyCodeDown());
    }
}
