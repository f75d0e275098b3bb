using StbImageSharp;
using Tavik.Engine;
using Tavik.Game;
using Xunit.Abstractions;

namespace Tavik.Desktop.Tests;

/// <summary>
/// The window can draw small pictures from shared atlas pages, in few draw calls. A build day and a battle drawn so
/// must match pixel for pixel the same frames drawn the plain way, every picture from its own texture.
/// </summary>
public class BatchedFrameWindowTests(ITestOutputHelper output)
{
    [SkippableTheory]
    [InlineData("BuildYard", false)]
    [InlineData("BattleYard", true)]
    public void The_batched_frame_matches_the_plain_one_pixel_for_pixel_in_fewer_draw_calls(string scene, bool battle)
    {
        if (WindowProcess.RanApart(this, [scene, battle], output: output))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();

        // On for any driver: software GL draws picture by picture by default, for speed, not for its pixels.
        window!.Renderer.BatchPictures = true;
        var data = Directory.CreateTempSubdirectory("tavik-batched-").FullName;
        var batchedShot = WindowRun.ShotPath($"batched-{scene}.png");
        var plainShot = WindowRun.ShotPath($"plain-{scene}.png");
        var offscreenShot = WindowRun.ShotPath($"offscreen-{scene}.png");
        RaylibRenderer.FrameStats batched;
        RaylibRenderer.FrameStats plain;
        try
        {
            using (var host = new Host(new HostOptions { Backend = new ScriptedWindow(window!), FixedFrameDelta = 1f / 60f }))
            {
                if (battle)
                {
                    DebugBattleDay.BuildTimeOverride = 0;
                }

                Assert.True(Program.Configure(DesktopOptions.Parse(["--scene", scene]), data));
                var state = battle ? GameState.Battle : GameState.Build;
                Assert.True(host.RunUntil(() => GameManager.Instance is { modeActive: true } gm && gm.CurrentState == state, 600), $"the {state} did not start");

                // Past the day's banner, into the day itself (a battle's enemies on the move).
                host.RunFrames(60 * 4);
                host.Input.SetKey(Key.Enter, true);
                host.RunFrames(1);
                host.Input.SetKey(Key.Enter, false);
                host.RunFrames(battle ? 300 : 60);
                // The frame counted is the one the pictures show, drawn now if the run left it out.
                ScriptedWindow.Of(window!)!.DrawLatest();
                batched = window!.Renderer.LastFrame;
                Assert.True(window.Renderer.SaveScreenshot(batchedShot));
                Assert.True(window.Renderer.SavePlainScreenshot(plainShot, offscreen: false, out plain));
                Assert.True(window.Renderer.SavePlainScreenshot(offscreenShot, offscreen: true, out _));
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        var shown = Load(batchedShot);
        var reference = Load(plainShot);
        Assert.True(WindowRun.Colours(shown) > 20, "the window shows a blank frame");
        var (differ, first) = Differences(shown, reference);

        // For the record only: a frame drawn off-screen is rasterised by another set of rules along shared edges.
        var (offscreenDiffer, _) = Differences(shown, Load(offscreenShot));
        output.WriteLine($"{scene}: batched {batched}; plain {plain}; {offscreenDiffer} pixels differ from the off-screen plain frame");
        Assert.True(differ == 0, $"{differ} pixels differ from the plain frame, the first at {first}");
        Assert.Equal(plain.Sprites, batched.Sprites);
        Assert.True(batched.DrawCalls * 3 < plain.DrawCalls, $"batched {batched.DrawCalls} draw calls, plain {plain.DrawCalls}");
    }

    private static ImageResult Load(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);

    /// <summary>Pixels whose colour differs (what the window shows has no transparency of its own), and the first of them.</summary>
    private static (int Count, (int X, int Y) First) Differences(ImageResult a, ImageResult b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var count = 0;
        var first = -1;
        for (var i = 0; i < a.Data.Length; i += 4)
        {
            if (a.Data[i] != b.Data[i] || a.Data[i + 1] != b.Data[i + 1] || a.Data[i + 2] != b.Data[i + 2])
            {
                first = first < 0 ? i / 4 : first;
                count++;
            }
        }

        return (count, (first % a.Width, first / a.Width));
    }
}
