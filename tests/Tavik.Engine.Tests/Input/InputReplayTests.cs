using System.Numerics;

namespace Tavik.Engine.Tests.Input;

/// <summary>Recorded frames of every device, fed back into another host, give that host the same frames.</summary>
public class InputReplayTests
{
    /// <summary>A player's hands over 14 frames: keys, mouse, wheel, three fingers and a pad that comes and goes.</summary>
    private static readonly Action<InputState>[] _hands =
    [
        i => i.SetKey(Key.A, true),
        i =>
        {
            i.SetMousePosition(new Vector2(40, 30));
            i.SetMouseButton(1, true);
            i.AddScroll(-2);
        },
        i =>
        {
            i.SetKey(Key.A, false);
            i.SetKey(Key.LeftShift, true);
            i.SetMouseButton(1, false);
            i.SetTouch(4, new Vector2(200, 100));
        },
        i => i.SetTouch(4, new Vector2(210, 104)),
        i =>
        {
            // A tap quicker than a frame, beside the finger that stays down.
            i.SetTouch(9, new Vector2(600, 300));
            i.ReleaseTouch(9);
        },
        i => i.ReleaseTouch(4),
        i =>
        {
            i.SetTouch(5, new Vector2(600, 302));
            i.SetPadConnected(2, "Test Pad");
            i.SetPadButton(2, PadButton.South, true);
            i.SetPadAxis(2, PadAxis.LeftX, -0.5f);
        },
        i =>
        {
            i.CancelTouch(5);
            i.SetPadButton(2, PadButton.South, false);
            i.SetPadAxis(2, PadAxis.RightTrigger, 1f);
        },
        _ => { },
        i =>
        {
            i.SetTouch(6, new Vector2(10, 10));
            i.SetPadDisconnected(2);
            i.SetKey(Key.LeftShift, false);
        },
        i => i.SetTouch(6, new Vector2(12, 10)),
        i =>
        {
            i.SetTouch(6, new Vector2(20, 10));
            i.ReleaseTouch(6);
        },
        i => i.SetMousePosition(new Vector2(1, 2)),
        _ => { },
    ];

    /// <summary>What the game would read each frame: presses, touches with their phases, taps and deltas, the pad.</summary>
    private static string Seen(InputState i)
    {
        var pad = i.GetPad(2);
        var touches = string.Join(" ", i.Touches.ToArray().Select(t => $"{t.FingerId}:{t.Phase}@{t.Position}+{t.DeltaPosition}x{t.TapCount}"));
        return $"A{i.GetKeyDown(Key.A)}{i.GetKeyUp(Key.A)} shift{i.GetKey(Key.LeftShift)} any{i.AnyKeyDown} m{i.MousePosition}/{i.MouseDelta} " +
            $"b1{i.GetMouseButtonDown(1)}{i.GetMouseButtonUp(1)} b0{i.GetMouseButton(0)} w{i.ScrollWheel} [{touches}] " +
            $"pad{pad.IsConnected}{pad.Name}{pad.GetButtonDown(PadButton.South)}{pad.GetButtonUp(PadButton.South)}{pad.GetAxis(PadAxis.LeftX)}{pad.GetAxis(PadAxis.RightTrigger)}";
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_recorded_run_played_into_another_host_reads_the_same_and_records_the_same(bool touchesMoveTheMouse)
    {
        List<string> seenLive = [];
        List<InputFrame> recorded;
        using (var live = new TestHost())
        {
            live.Host.Input.SimulateMouseWithTouches = touchesMoveTheMouse;
            using var recorder = new InputRecorder(live.Host);
            foreach (var hand in _hands)
            {
                hand(live.Host.Input);
                live.Host.RunFrames(1);
                seenLive.Add(Seen(live.Host.Input));
            }

            recorded = [.. recorder.Frames];
        }

        Assert.Equal(_hands.Length, recorded.Count);
        Assert.Contains(recorded, f => f.Touches.Any(t => t.Phase == TouchPhase.Canceled));
        Assert.Contains(recorded, f => f.Touches.Any(t => t.TapCount == 2));

        using var replay = new TestHost();
        replay.Host.Input.SimulateMouseWithTouches = touchesMoveTheMouse;
        var player = new InputPlayer(recorded);
        ((HeadlessBackend)replay.Host.Backend).Input.Feed = player;
        using var again = new InputRecorder(replay.Host);
        List<string> seenReplayed = [];
        while (!player.IsFinished)
        {
            replay.Host.RunFrames(1);
            seenReplayed.Add(Seen(replay.Host.Input));
        }

        Assert.Equal(seenLive, seenReplayed);
        Assert.Equal(recorded, again.Frames);
    }

    [Fact]
    public void After_the_last_frame_the_devices_stay_as_last_reported_and_a_disposed_recorder_records_nothing()
    {
        using var test = new TestHost();
        var host = test.Host;
        var frame = InputFrame.Empty with { Keys = [Key.Space], MousePosition = new Vector2(5, 6) };
        ((HeadlessBackend)host.Backend).Input.Feed = new InputPlayer([frame]);
        var recorder = new InputRecorder(host);
        host.RunFrames(2);
        recorder.Dispose();
        host.RunFrames(2);

        Assert.Equal([frame, frame], recorder.Frames);
        Assert.True(host.Input.GetKey(Key.Space));
        Assert.False(host.Input.GetKeyDown(Key.Space));
    }
}
