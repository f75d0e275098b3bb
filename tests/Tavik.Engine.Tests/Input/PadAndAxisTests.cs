/*
 * Checks gamepad slots and the named axes and buttons built on top of keys, mouse and pads. Device
 * reports go in through setters on host.Input, RunFrames publishes them, and the tests then read
 * either a pad object or a name such as "Horizontal" or "Fire1". A slot has to be connected before
 * its button and axis reports count. Named readings combine several devices, so those tests vary
 * the device and expect one answer.
 */
using Tavik.Engine;

namespace Tavik.Engine.Tests.Input;

public class PadAndAxisTests
{
    [Fact]
    public void A_pad_reports_its_name_buttons_and_axes_per_frame()
    {
        using var host = new Host();
        var input = host.Input;
        input.SetPadConnected(1, "PS4 Controller");
        input.SetPadButton(1, PadButton.South, true);
        input.SetPadAxis(1, PadAxis.LeftX, 0.5f);
        input.SetPadAxis(1, PadAxis.LeftY, 7f); // drivers overshoot
        // Bad driver values are tamed on the way in: 7 is read back as 1, and NaN as 0, so it
        // can't spread through game arithmetic.
        input.SetPadAxis(1, PadAxis.RightX, float.NaN);
        host.RunFrames(1);

        var pad = input.GetPad(1);
        Assert.True(pad.IsConnected);
        Assert.Equal("PS4 Controller", pad.Name);
        Assert.True(pad.GetButtonDown(PadButton.South));
        Assert.Equal((0.5f, 1f, 0f), (pad.GetAxis(PadAxis.LeftX), pad.GetAxis(PadAxis.LeftY), pad.GetAxis(PadAxis.RightX)));
        // Slot 0 is empty, so FirstPad has to pass over it to reach slot 1.
        Assert.Same(pad, input.FirstPad());

        host.RunFrames(1);
        // The pad object fetched once keeps following later frames; there is no need to call
        // GetPad again.
        Assert.True(pad.GetButton(PadButton.South) && !pad.GetButtonDown(PadButton.South));

        // Unplugging counts as letting go: the held button gives its up edge, the stick returns to
        // 0, and FirstPad finds nothing.
        input.SetPadDisconnected(1);
        host.RunFrames(1);
        Assert.False(pad.IsConnected);
        Assert.True(pad.GetButtonUp(PadButton.South));
        Assert.Equal(0f, pad.GetAxis(PadAxis.LeftX));
        Assert.Null(input.FirstPad());
    }

    [Fact]
    public void Another_pad_in_the_same_slot_starts_released()
    {
        using var host = new Host();
        var input = host.Input;
        input.SetPadConnected(0, "Xbox 360 Controller");
        input.SetPadButton(0, PadButton.East, true);
        host.RunFrames(1);

        // The second pad replaces the first with no disconnect in between, so the held East button
        // must be cleared by the connect itself.
        input.SetPadConnected(0, "PS5 Controller");
        host.RunFrames(1);
        Assert.Equal("PS5 Controller", input.GetPad(0).Name);
        Assert.False(input.GetPad(0).GetButton(PadButton.East));
    }

    [Fact]
    public void Reports_for_a_slot_without_a_pad_are_dropped()
    {
        using var host = new Host();
        // The press comes before the connect, so it is discarded rather than kept for the pad that
        // arrives in the same frame.
        host.Input.SetPadButton(2, PadButton.South, true);
        host.Input.SetPadConnected(2, "Pad");
        host.RunFrames(1);
        Assert.False(host.Input.GetPad(2).GetButton(PadButton.South));
        // Valid slots run from 0 to MAX_PADS - 1; asking for one past the end throws instead of
        // returning an empty pad.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Input.GetPad(InputState.MAX_PADS));
    }

    [Theory]
    // keys held, pad left stick (x, y), axis → value
    [InlineData("D", 0f, 0f, "Horizontal", 1f)]
    [InlineData("A,D", 0f, 0f, "Horizontal", 0f)]
    [InlineData("Left", 0f, 0f, "Horizontal", -1f)]
    [InlineData("", 0.6f, 0f, "Horizontal", 0.6f)]
    [InlineData("", 0.1f, 0f, "Horizontal", 0f)] // inside the pad's dead zone
    [InlineData("A", 0.6f, 0f, "Horizontal", -1f)] // the stronger reading wins
    [InlineData("W", 0f, 0f, "Vertical", 1f)]
    [InlineData("", 0f, -0.8f, "Vertical", 0.8f)] // pads report up as negative; the axis wants up
    public void Named_axes_read_keys_and_the_first_pad(string keys, float stickX, float stickY, string axis, float expected)
    {
        using var host = new Host();
        var input = host.Input;
        // Dropping empty entries lets "" mean no keys; otherwise Enum.Parse would be handed an
        // empty name and throw.
        foreach (var key in keys.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            input.SetKey(Enum.Parse<Key>(key), true);
        }

        // The pad sits alone in slot 3, so the axis must look for the first connected pad and not
        // just read slot 0.
        input.SetPadConnected(3, "Pad");
        input.SetPadAxis(3, PadAxis.LeftX, stickX);
        input.SetPadAxis(3, PadAxis.LeftY, stickY);
        host.RunFrames(1);

        Assert.Equal(expected, input.GetAxis(axis), 4);
        // GetAxis and GetAxisRaw agree after a single frame, so a key press reaches full value at
        // once with no easing in.
        Assert.Equal(expected, input.GetAxisRaw(axis), 4);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("mouse")]
    [InlineData("pad")]
    public void Fire1_answers_its_key_its_mouse_button_and_the_pad(string by)
    {
        using var host = new Host();
        var input = host.Input;
        input.SetPadConnected(0, "Pad");
        switch (by)
        {
            case "key":
                input.SetKey(Key.LeftControl, true);
                break;
            case "mouse":
                input.SetMouseButton(0, true);
                break;
            default:
                input.SetPadButton(0, PadButton.South, true);
                break;
        }

        host.RunFrames(1);
        // In its first frame a press answers to both calls; one frame later the down edge is gone.
        Assert.True(input.GetButtonDown("Fire1") && input.GetButton("Fire1"));
        Assert.False(input.GetButton("Fire2"));
        Assert.Equal(1f, input.GetAxis("Fire1"));

        host.RunFrames(1);
        Assert.False(input.GetButtonDown("Fire1"));
    }

    [Fact]
    public void The_scroll_wheel_axis_is_this_frames_turn()
    {
        using var host = new Host();
        host.Input.AddScroll(-2);
        host.RunFrames(1);
        Assert.Equal(-2f, host.Input.GetAxis("Mouse ScrollWheel"));
    }

    [Fact]
    public void An_unknown_axis_reads_zero_and_is_reported_once()
    {
        var log = new CapturingLogSink();
        using var host = new Host(new HostOptions { LogSinks = [log] });
        host.RunFrames(1);

        // The name lacks a "t" and matches no axis. Two reads through different methods share one
        // warning, so a misspelt name polled per frame doesn't flood the log.
        Assert.Equal(0f, host.Input.GetAxis("Horizonal"));
        Assert.False(host.Input.GetButton("Horizonal"));
        Assert.Equal(["Input axis \"Horizonal\" is not set up"], log.Warnings);
    }
}
