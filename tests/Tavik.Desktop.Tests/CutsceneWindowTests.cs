using StbImageSharp;
using Tavik.Engine;
using Tavik.Game;

namespace Tavik.Desktop.Tests;

/// <summary>A cutscene's clip decoded by ffmpeg and drawn in the window, and the credits rolling, as screenshots.</summary>
public class CutsceneWindowTests
{
    /// <summary>Frames of the running film before its picture is taken: the first line is in by then.</summary>
    private const int SUBTITLE_FRAMES = 90;

    [SkippableFact]
    public void A_playing_clip_is_drawn_full_screen_under_its_subtitle()
    {
        Skip.If(!File.Exists("/usr/bin/ffmpeg") && !File.Exists("/usr/local/bin/ffmpeg"), "no ffmpeg: the window cannot decode clips (.ci/run installs it)");
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        // The clip is decoded on threads of its own in real time: the picture is taken once the film runs and its
        // first line has had its time to fade in, not at a frame a loaded machine's decoder may not have reached.
        var window = ScriptedWindow.OpenOrSkip(decodesVideo: true);
        var shot = WindowRun.ShotPath("cutscene.png");
        var data = Directory.CreateTempSubdirectory("tavik-cutscene-window-").FullName;
        var log = new CapturingLogSink();
        try
        {
            using var host = new Host(new HostOptions { Backend = new ScriptedWindow(window!, decodesVideo: true), FixedFrameDelta = 1f / 60f, LogSinks = [log] });
            Assert.True(Program.Configure(DesktopOptions.Parse(["--scene", "Cutscene_Goo", "--data-dir", data]), data));
            Assert.True(host.RunUntil(() => host.Scenes.FindFirst<PlayMovie>() is { cutsceneStarted: true }, 600), "the clip did not start");
            host.RunFrames(SUBTITLE_FRAMES);
            Assert.True(window!.Renderer.SaveScreenshot(shot));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        var errors = log.Errors.Where(e => !e.EndsWith("Savegame NOT loaded", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, "the log has errors:\n" + string.Join("\n", errors));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("cannot be played", StringComparison.Ordinal));
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);

        // The clip's title card fills the window (its dark green, not the black backdrop), with its title drawn in white.
        Assert.True(WindowRun.Count(image, (44, 68, 52)) > 1280 * 720 / 2, "the clip's picture is not on screen");
        Assert.True(WindowRun.Count(image, (245, 245, 245), 150, 280) > 500, "the clip's title is not on screen");

        // The first subtitle line sits at the bottom, over the clip: light letters on its dark green, however far the
        // line has faded in when the picture is taken.
        Assert.True(LightPixels(image, 640, 680) > 100, "no subtitle under the clip");
    }

    /// <summary>
    /// Two pictures of the same clip half a second apart: the clip's running clock (drawn into its frames, in the
    /// middle of the picture) has moved on, so the decoder goes on past its first frame. Between them the pointer is
    /// held for a second: the hold's ring fills in the corner, over the line that says how to skip.
    /// </summary>
    [SkippableFact]
    public void A_playing_clip_changes_from_frame_to_frame_and_a_held_pointer_shows_the_skip_ring()
    {
        Skip.If(!File.Exists("/usr/bin/ffmpeg") && !File.Exists("/usr/local/bin/ffmpeg"), "no ffmpeg: the window cannot decode clips (.ci/run installs it)");
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip(decodesVideo: true);
        var first = WindowRun.ShotPath("cutscene-frame-a.png");
        var later = WindowRun.ShotPath("cutscene-skip-hold.png");
        var data = Directory.CreateTempSubdirectory("tavik-cutscene-window-").FullName;
        var log = new CapturingLogSink();
        try
        {
            using (var host = new Host(new HostOptions { Backend = new ScriptedWindow(window!, decodesVideo: true), FixedFrameDelta = 1f / 60f, LogSinks = [log] }))
            {
                Assert.True(Program.Configure(DesktopOptions.Parse(["--scene", "Cutscene_Goo", "--data-dir", data]), data));
                Assert.True(host.RunUntil(() => host.Scenes.FindFirst<PlayMovie>() is { cutsceneStarted: true }, 600), "the clip did not start");
                // Both pictures after the scene's fade from black, so only the clip's own frames tell them apart.
                Assert.True(host.RunUntil(() => host.Scenes.FindFirst<FadeTransition>() is not { IsFading: true }, 300), "the fade from black did not end");
                host.RunFrames(5);
                Assert.True(window!.Renderer.SaveScreenshot(first));
                host.Input.SetMousePosition(new System.Numerics.Vector2(1100, 600));
                host.Input.SetMouseButton(0, true);
                host.RunFrames(60);
                Assert.True(window.Renderer.SaveScreenshot(later));
                host.Input.SetMouseButton(0, false);
                host.RunFrames(2);
                Assert.False(host.Scenes.FindFirst<PlayMovie>()!.IsClosing, "a one-second hold skipped the film");
            }

            var a = ImageResult.FromMemory(File.ReadAllBytes(first), ColorComponents.RedGreenBlueAlpha);
            var b = ImageResult.FromMemory(File.ReadAllBytes(later), ColorComponents.RedGreenBlueAlpha);
            Assert.True(Differing(a, b, 400, 880, 300, 420) > 200, "the clip's picture did not change: its clock stands still");
            Assert.True(WindowRun.Count(a, (200, 208, 224), 680, 716) > 100, "no skip hint in the corner");
            // The ring stands over the hint's end, in the bottom right corner (the clip's own gold caption is left of it).
            Assert.True(Gold(b, 1200, 1280, 610, 690) > 40, "no ring filling over the hint while the pointer is held");
            Assert.True(Gold(a, 1200, 1280, 610, 690) < 5, "a ring shows before the pointer is held");
            var errors = log.Errors.Where(e => !e.EndsWith("Savegame NOT loaded", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, "the log has errors:\n" + string.Join("\n", errors));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static int Gold(ImageResult image, int fromX, int toX, int fromY, int toY)
    {
        var count = 0;
        for (var y = fromY; y < toY; y++)
        {
            for (var x = fromX; x < toX; x++)
            {
                var i = ((y * image.Width) + x) * 4;
                // The ring's gold, dimmed by its sprite's edge: warm and bright, far from the film's greens and greys.
                var (r, g, b) = (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
                if (r > 150 && g > 120 && b < 110 && r - b > 80)
                {
                    count++;
                }
            }
        }

        return count;
    }

    private static int Differing(ImageResult a, ImageResult b, int fromX, int toX, int fromY, int toY)
    {
        var count = 0;
        for (var y = fromY; y < toY; y++)
        {
            for (var x = fromX; x < toX; x++)
            {
                var i = ((y * a.Width) + x) * 4;
                if (Math.Abs(a.Data[i] - b.Data[i]) + Math.Abs(a.Data[i + 1] - b.Data[i + 1]) + Math.Abs(a.Data[i + 2] - b.Data[i + 2]) > 60)
                {
                    count++;
                }
            }
        }

        return count;
    }

    [SkippableFact]
    public void The_credits_slide_their_first_short_credit_in()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var (image, log) = WindowRun.Shoot("credits.png", WindowRun.Unpaced("--scene", "Credits", "--frames", "190"));
        WindowRun.AssertNoErrors(log);

        // The heading at the top in gold, the first role and name in the middle, on the dark backdrop.
        Assert.True(WindowRun.Count(image, (11, 14, 22)) > 1280 * 720 / 2, "not the credits' backdrop");
        Assert.True(WindowRun.Count(image, (255, 210, 74), 60, 160) > 300, "no heading");
        Assert.True(WindowRun.Count(image, (255, 210, 74), 280, 360) > 100, "no role title");
        Assert.True(WindowRun.Count(image, (255, 244, 214), 360, 420) > 100, "no name");
    }

    private static int LightPixels(ImageResult image, int fromRow, int toRow)
    {
        var count = 0;
        for (var y = fromRow; y < Math.Min(toRow, image.Height); y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var i = ((y * image.Width) + x) * 4;
                if (image.Data[i] > 180 && image.Data[i + 1] > 180 && image.Data[i + 2] > 160)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
