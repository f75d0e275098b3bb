using Tavik.Engine;

namespace Tavik.Desktop.Tests;

/// <summary>
/// A fixed-step window run keeps the game's real time by its frames, as a headless run does. On the wall clock a
/// loaded machine's slow frames made what the game times in real seconds (a scene switch's least time, slides and
/// banners, a double click's window) end in fewer frames than the script counted on, and a click was lost. Each
/// frame here takes at least 40 ms of wall time; 30 of them must still be half a second of the game's real time.
/// </summary>
public class FrameLockedClockWindowTests
{
    private const int FRAMES = 30;
    private const int SLOW_FRAME_MS = 40;

    [SkippableFact]
    public void A_scripted_window_keeps_real_time_by_its_frames_however_slowly_they_come()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        using var host = new Host(new HostOptions { Backend = new ScriptedWindow(window!), FixedFrameDelta = 1f / 60f, LogSinks = [new CapturingLogSink()] });
        host.RunFrames(1);
        var start = host.Time.RealTimeSinceStartup;
        for (var i = 0; i < FRAMES; i++)
        {
            Thread.Sleep(SLOW_FRAME_MS);
            host.RunFrames(1);
        }

        Assert.Equal(0.5, host.Time.RealTimeSinceStartup - start, 3);
    }

    [SkippableFact]
    public void A_fixed_step_run_of_the_game_keeps_real_time_by_its_frames_however_slowly_they_come()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        double start = 0, end = 0;
        Program.AfterFrame = (host, frame) =>
        {
            Thread.Sleep(SLOW_FRAME_MS);
            if (frame == 1)
            {
                start = host.Time.RealTimeSinceStartup;
            }
            else if (frame == FRAMES + 1)
            {
                end = host.Time.RealTimeSinceStartup;
            }
        };
        try
        {
            var (image, log) = WindowRun.Shoot("fixed-step-clock.png", WindowRun.Unpaced("--scene", "Sample", "--frames", (FRAMES + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
            WindowRun.AssertNoErrors(log);
            Assert.True(WindowRun.Colours(image) > 4, "the window shows a blank frame");
        }
        finally
        {
            Program.AfterFrame = null;
        }

        Assert.Equal(0.5, end - start, 3);
    }
}
