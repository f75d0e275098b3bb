using System.Numerics;
using Tavik.Engine;

namespace Tavik.Engine.Tests.Input;

public class TouchTests
{
    /// <summary>
    /// Flattens the current list to text such as "7:Stationary 2:Began", so one comparison covers
    /// ids, phases and order; no touches give an empty string.
    /// </summary>
    private static string Phases(InputState input) => string.Join(" ", input.Touches.ToArray().Select(t => $"{t.FingerId}:{t.Phase}"));

    [Fact]
    public void A_finger_goes_through_its_phases_over_frames()
    {
        using var host = new Host();
        var input = host.Input;
        var seen = new List<string>();
        // The report runs before the frame, since input handed in after RunFrames would show up
        // one entry later in seen.
        void Frame(Action? report = null)
        {
            report?.Invoke();
            host.RunFrames(1);
            seen.Add(Phases(input));
        }

        Frame(() => input.SetTouch(3, new Vector2(100, 100)));
        Frame();
        Frame(() => input.SetTouch(3, new Vector2(110, 95)));
        // Finger 3 is the sole touch, so it is at index 0; the delta is (110 - 100, 95 - 100).
        Assert.Equal(new Vector2(10, -5), input.GetTouch(0).DeltaPosition);
        // Reporting the same position again yields Stationary: the phase follows movement, not the
        // arrival of a report.
        Frame(() => input.SetTouch(3, new Vector2(110, 95)));
        Frame(() => input.ReleaseTouch(3));
        Frame();

        Assert.Equal(["3:Began", "3:Stationary", "3:Moved", "3:Stationary", "3:Ended", ""], seen);
    }

    [Fact]
    public void Fingers_are_listed_in_the_order_they_came_down_and_each_ends_on_its_own()
    {
        using var host = new Host();
        var input = host.Input;
        input.SetTouch(7, new Vector2(1, 1));
        host.RunFrames(1);
        input.SetTouch(2, new Vector2(5, 5));
        host.RunFrames(1);
        Assert.Equal("7:Stationary 2:Began", Phases(input));

        input.CancelTouch(7);
        host.RunFrames(1);
        Assert.Equal("7:Canceled 2:Stationary", Phases(input));
        host.RunFrames(1);
        Assert.Equal("2:Stationary", Phases(input));
        // With finger 7 gone, finger 2 moves up from index 1 to index 0, so an index must not be
        // kept across frames as if it were an id.
        Assert.Equal(2, input.GetTouch(0).FingerId);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(1));
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_still_shows_began_then_ended()
    {
        using var host = new Host();
        host.Input.SetTouch(1, new Vector2(50, 50));
        // Both reports land before one frame. The release is held back a frame so that Began is
        // not lost.
        host.Input.ReleaseTouch(1);
        host.RunFrames(1);
        Assert.Equal("1:Began", Phases(host.Input));
        host.RunFrames(1);
        Assert.Equal("1:Ended", Phases(host.Input));
    }

    [Theory]
    // frames between the taps, distance of the second tap from the first, tap count of the second
    [InlineData(2, 0f, 2)]
    [InlineData(2, 30f, 2)]
    [InlineData(2, 80f, 1)] // too far: a new tap somewhere else
    [InlineData(30, 0f, 1)] // too slow: half a second apart
    public void Quick_taps_on_one_spot_count_up(int gapFrames, float distance, int expected)
    {
        using var host = new Host();
        var input = host.Input;
        input.SetTouch(0, new Vector2(200, 200));
        host.RunFrames(2);
        input.ReleaseTouch(0);
        // The gap starts at the release. Even the short gap of 2 frames lets the first touch show
        // its end and leave the list, so index 0 below is the second tap.
        host.RunFrames(gapFrames);
        // The second tap uses another finger id, so the count depends on place and time and not on
        // the id.
        input.SetTouch(1, new Vector2(200 + distance, 200));
        host.RunFrames(1);

        var touch = input.GetTouch(0);
        Assert.Equal(TouchPhase.Began, touch.Phase);
        Assert.Equal(expected, touch.TapCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_touch_can_stand_in_for_the_mouse(bool simulate)
    {
        using var host = new Host();
        var input = host.Input;
        input.SimulateMouseWithTouches = simulate;
        input.SetMousePosition(new Vector2(1, 1));
        input.SetTouch(4, new Vector2(300, 40));
        host.RunFrames(1);

        Assert.Equal(simulate, input.GetMouseButtonDown(0));
        // Without simulation the pointer stays where the mouse put it, at (1, 1).
        Assert.Equal(simulate ? new Vector2(300, 40) : new Vector2(1, 1), input.MousePosition);

        input.ReleaseTouch(4);
        host.RunFrames(1);
        Assert.Equal(simulate, input.GetMouseButtonUp(0));
    }

    [Fact]
    public void Fingers_beyond_the_list_are_ignored()
    {
        using var host = new Host();
        // Three fingers more than the list can hold come down in one frame; they are dropped
        // without an exception.
        for (var f = 0; f < InputState.MAX_TOUCHES + 3; f++)
        {
            host.Input.SetTouch(f, new Vector2(f, f));
        }

        host.RunFrames(1);
        Assert.Equal(InputState.MAX_TOUCHES, host.Input.TouchCount);
    }
}
