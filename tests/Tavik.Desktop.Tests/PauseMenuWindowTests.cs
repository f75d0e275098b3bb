using StbImageSharp;
using Tavik.Engine;
using Tavik.Game;

namespace Tavik.Desktop.Tests;

/// <summary>The build yard opened by name, paused with Escape as a player would: the menu open over the yard.</summary>
public class PauseMenuWindowTests
{
    // The menu's frame and its buttons (content/UI/Prefabs/LevelHUD), nearly opaque over the dimmed yard.
    private static readonly (int, int, int) _frame = (29, 34, 48);
    private static readonly (int, int, int) _button = (61, 74, 102);

    [SkippableFact]
    public void The_pause_menu_opens_over_the_build_yard_and_stops_game_time()
    {
        WindowRun.SkipWithoutDisplay();
        var window = RaylibBackend.Open(60);
        Skip.If(window is null, "the window could not be opened");
        var shot = WindowRun.ShotPath("pause-menu.png");
        var data = Directory.CreateTempSubdirectory("tavik-pause-menu-").FullName;
        var log = new CapturingLogSink();
        try
        {
            using (var host = new Host(new HostOptions { Backend = new ScriptedWindow(window!), FixedFrameDelta = 1f / 60f, LogSinks = [log] }))
            {
                Assert.True(Program.Configure(DesktopOptions.Parse(["--scene", "BuildYard"]), data));
                Assert.True(host.RunUntil(() => BuildManager.Current is { ModeIsActive: true } && host.Scenes.FindFirst<PauseMenu>() is not null, 600), "the build phase did not start");
                host.RunFrames(10);
                var menu = host.Scenes.FindFirst<PauseMenu>()!;

                host.Input.SetKey(Key.Escape, true);
                host.RunFrames(1);
                host.Input.SetKey(Key.Escape, false);
                Assert.True(host.RunUntil(() => menu.Paused && !menu.IsAnimating, 120), "the menu did not open");
                host.RunFrames(5);
                Assert.Equal(0f, Time.TimeScale);
                Assert.True(window!.Renderer.SaveScreenshot(shot));
            }

            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            var middle = (image.Height / 2) - 200;
            Assert.True(WindowRun.Count(image, _frame, middle, middle + 400) > 20_000, "no menu frame in the middle of the window");
            Assert.True(WindowRun.Count(image, _button, middle, middle + 400) > 20_000, "no menu buttons");
            Assert.True(WindowRun.Colours(image) > 20, "the window shows a blank frame");
            var errors = log.Errors.Where(e => !e.EndsWith("Savegame NOT loaded", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, "the log has errors:\n" + string.Join("\n", errors));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
