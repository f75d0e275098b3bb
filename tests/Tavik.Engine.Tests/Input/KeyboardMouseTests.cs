/*
 * Checks how the host's input state turns raw key, mouse button, pointer and wheel reports into
 * per-frame answers. Each test follows the same path: setters on host.Input record what a device
 * did, RunFrames(1) makes that the current frame, and the getters are read afterwards. Reports
 * persist until changed, so a held key needs no new report, while edges, pointer delta and wheel
 * turn last for one frame.
 */
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Engine.Tests.Input;

public class KeyboardMouseTests
{
    [Theory]
    // what the key does each frame (1 held, 0 released) → what the frame reports: D down, H held, U up, - nothing
    [InlineData("1100", "DHU-")]
    [InlineData("1010", "DUDU")]
    [InlineData("0110", "-DHU")]
    [InlineData("0000", "----")]
    public void A_key_goes_down_is_held_and_goes_up_once_each(string held, string expected)
    {
        using var host = new Host();
        var seen = "";
        foreach (var c in held)
        {
            host.Input.SetKey(Key.Space, c == '1');
            host.RunFrames(1);
            var i = host.Input;
            // Down is tested before held, so a frame in which both answer true is written D;
            // "1100" then gives D, H, U, - in turn.
            seen += i.GetKeyDown(Key.Space) ? "D" : i.GetKeyUp(Key.Space) ? "U" : i.GetKey(Key.Space) ? "H" : "-";
            // Space is the one key touched here, so AnyKeyDown has to agree with its edge in each
            // frame.
            Assert.Equal(i.GetKeyDown(Key.Space), i.AnyKeyDown);
        }

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void The_list_of_all_keys_is_every_code_in_ascending_order()
    {
        var keys = InputState.AllKeys.ToArray();

        Assert.Equal(Key.None, keys[0]);
        Assert.Equal(keys.OrderBy(k => (int)k), keys);
        Assert.Equal(Enum.GetNames<Key>().Length, keys.Length);
        Assert.Equal(Enum.GetNames<Key>(), keys.Select(k => k.ToString())); // declared order is the same order
        Assert.Contains(Key.KeypadEnter, keys);
    }

    [Fact]
    public void Mouse_buttons_position_delta_and_wheel_are_per_frame()
    {
        using var host = new Host();
        var input = host.Input;
        input.SetMousePosition(new Vector2(10, 20));
        input.SetMouseButton(6, true);
        input.AddScroll(1);
        input.AddScroll(0.5f);
        host.RunFrames(1);

        Assert.True(input.GetMouseButtonDown(6));
        Assert.True(input.AnyKey);
        Assert.Equal(1.5f, input.ScrollWheel);
        // No position was reported earlier, so the first delta is measured from (0, 0).
        Assert.Equal(new Vector2(10, 20), input.MouseDelta);

        input.SetMousePosition(new Vector2(15, 18));
        host.RunFrames(1);
        Assert.Equal(new Vector2(5, -2), input.MouseDelta);
        Assert.Equal(0f, input.ScrollWheel); // the wheel is what turned since the last frame
        Assert.True(input.GetMouseButton(6) && !input.GetMouseButtonDown(6));

        // With no new position reported, the delta falls back to zero instead of repeating (5,
        // -2).
        host.RunFrames(1);
        Assert.Equal(Vector2.Zero, input.MouseDelta);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(7)]
    public void Buttons_outside_0_to_6_are_never_held(int button)
    {
        using var host = new Host();
        // An out-of-range button is accepted without an exception and leaves AnyKey false.
        host.Input.SetMouseButton(button, true);
        host.RunFrames(1);
        Assert.False(host.Input.GetMouseButton(button) || host.Input.GetMouseButtonDown(button) || host.Input.AnyKey);
    }
}
