/*
 * Drives the game's pause menu in a real window and judges it both by its state and by the pixels
 * of a screenshot. Each test opens a window, builds a Host over a ScriptedWindow and lets
 * PauseTheBuildYard bring the yard up and pause it. The picture is taken while the host is still
 * alive, then read back from disk and searched for the colours held in the static fields. The log
 * is checked after that, and the temporary data folder is deleted whether the test passed or not.
 */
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
        // When RanApart returns true, this process opens no window and the test ends here.
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        // The window comes before the data folder: a skip leaves by an exception, outside the try,
        // and would otherwise leave the folder behind.
        var window = ScriptedWindow.OpenOrSkip();
        var shot = WindowRun.ShotPath("pause-menu.png");
        var data = Directory.CreateTempSubdirectory("tavik-pause-menu-").FullName;
        var log = new CapturingLogSink();
        try
        {
            using (var host = new Host(new HostOptions { Backend = new ScriptedWindow(window!), FixedFrameDelta = 1f / 60f, LogSinks = [log] }))
            {
                var menu = PauseTheBuildYard(host, data);
                host.RunFrames(5);
                Assert.Equal(0f, Time.TimeScale);
                // The scripted window draws one frame in eight, so the extension method first
                // draws the latest frame if it was left out. Asking the renderer directly could
                // save an older picture.
                Assert.True(window!.SaveScreenshot(shot));
            }

            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            // The band is 400 rows, centred: in a picture 720 rows high it runs from 160 to 560.
            var middle = (image.Height / 2) - 200;
            Assert.True(WindowRun.Count(image, _frame, middle, middle + 400) > 20_000, "no menu frame in the middle of the window");
            Assert.True(WindowRun.Count(image, _button, middle, middle + 400) > 20_000, "no menu buttons");
            Assert.True(WindowRun.Colours(image) > 20, "the window shows a blank frame");
            // The data folder starts out empty, so the message about a savegame that was not
            // loaded is let through; any other error fails the test.
            var errors = log.Errors.Where(e => !e.EndsWith("Savegame NOT loaded", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, "the log has errors:\n" + string.Join("\n", errors));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // The leave-the-day question's Yes and No buttons (content/UI/Prefabs/ConfirmationBox).
    private static readonly (int, int, int) _yes = (61, 106, 74);
    private static readonly (int, int, int) _no = (106, 61, 61);

    [SkippableFact]
    public void The_pause_menus_main_menu_button_asks_over_the_menu_whether_to_leave_the_day()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        var shot = WindowRun.ShotPath("pause-leave-day.png");
        var data = Directory.CreateTempSubdirectory("tavik-pause-leave-").FullName;
        var log = new CapturingLogSink();
        try
        {
            using (var host = new Host(new HostOptions { Backend = new ScriptedWindow(window!), FixedFrameDelta = 1f / 60f, LogSinks = [log] }))
            {
                var menu = PauseTheBuildYard(host, data);

                var rect = menu.SceneObject.FindChild("Pause Panel/Interface Panel/Buttons/Main Menu Button")!.GetComponent<Tavik.Engine.UI.RectTransform>()!;
                host.Input.SetMousePosition(rect.Canvas!.RootCanvas.CanvasToDraw(rect.CanvasRect.Center));
                // The pointer rests for a frame before the button goes down, so the menu sees it
                // over the widget first.
                host.RunFrames(1);
                host.Input.SetMouseButton(0, true);
                host.RunFrames(1);
                host.Input.SetMouseButton(0, false);
                host.RunFrames(10);
                Assert.True(menu.AsksToLeave, "the main-menu button asked nothing");
                // The click may only raise the question; leaving has to wait for an answer, which
                // this test never gives.
                Assert.False(menu.LeavingLevel);
                Assert.True(window!.SaveScreenshot(shot));
            }

            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            // In a picture 720 rows high the band searched for both buttons runs from row 300 to
            // row 510.
            var middle = image.Height / 2;
            Assert.True(WindowRun.Count(image, _yes, middle - 60, middle + 150) > 5_000, "no Yes button over the menu");
            Assert.True(WindowRun.Count(image, _no, middle - 60, middle + 150) > 5_000, "no No button over the menu");
            var errors = log.Errors.Where(e => !e.EndsWith("Savegame NOT loaded", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, "the log has errors:\n" + string.Join("\n", errors));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Opens the build yard by name and pauses it with Escape, as a player would; the menu has settled open.</summary>
    private static PauseMenu PauseTheBuildYard(Host host, string data)
    {
        Assert.True(Program.Configure(DesktopOptions.Parse(["--scene", "BuildYard"]), data));
        // The property pattern is also false while Current is null, so the wait covers the time
        // before the yard exists. At 1/60 s a frame, 600 frames are ten seconds.
        Assert.True(host.RunUntil(() => BuildManager.Current is { ModeIsActive: true } && host.Scenes.FindFirst<PauseMenu>() is not null, 600), "the build phase did not start");
        host.RunFrames(10);
        var menu = host.Scenes.FindFirst<PauseMenu>()!;
        host.Input.SetKey(Key.Escape, true);
        host.RunFrames(1);
        host.Input.SetKey(Key.Escape, false);
        // Paused alone is not enough: a picture taken while the menu still animates could miss its
        // final place and colours.
        Assert.True(host.RunUntil(() => menu.Paused && !menu.IsAnimating, 120), "the menu did not open");
        return menu;
    }
}
