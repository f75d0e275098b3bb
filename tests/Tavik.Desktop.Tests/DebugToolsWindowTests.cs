using StbImageSharp;
using Tavik.Engine;
using Tavik.Game;

namespace Tavik.Desktop.Tests;

/// <summary>
/// The test level opened by name in the window with the debug tools offered ("debugtools"): its battle begun, the
/// frame-rate overlay in the corner, then the debug popup opened over the battle with the keypad's multiply key and
/// its checkpoint pad with a click.
/// </summary>
public class DebugToolsWindowTests
{
    // The overlay's readings at 60 frames a second, and the popup's level list, its rows and their text
    // (content/UI/Prefabs/DebugTools).
    private static readonly (int R, int G, int B) _green = (0x00, 0xff, 0x00);
    private static readonly (int R, int G, int B) _list = (0x14, 0x19, 0x26);
    private static readonly (int R, int G, int B) _white = (0xff, 0xff, 0xff);
    private static readonly (int R, int G, int B) _ink = (0x1d, 0x22, 0x30);

    [SkippableFact]
    public void The_frame_rate_overlay_and_the_debug_popup_show_over_the_test_levels_battle()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        var overlayShot = WindowRun.ShotPath("debug-overlay.png");
        var popupShot = WindowRun.ShotPath("debug-popup.png");
        var data = Directory.CreateTempSubdirectory("tavik-debug-window-").FullName;
        var log = new CapturingLogSink();
        try
        {
            using (var host = new Host(new HostOptions { Backend = new ScriptedWindow(window!), FixedFrameDelta = 1f / 60f, LogSinks = [log] }))
            {
                Assert.True(Program.Configure(DesktopOptions.Parse(["--scene", "Test_Objectives_01", DebugSettings.DEBUG_TOOLS_ARGUMENT]), data));
                Assert.True(host.RunUntil(() => BuildManager.Current is { ModeIsActive: true }, 600), "the build phase did not start");
                var banner = host.Scenes.FindFirst<GameModeUI>()!;
                var fps = host.Scenes.FindFirst<FPSScript>()!;
                var debug = GameManager.Instance!.DebugSettings!;

                // The build phase ends; the battle banner is clicked away and the battle runs a few seconds.
                EventManager.Instance!.Fire(new BuildModeEndEvent());
                Assert.True(host.RunUntil(() => banner.Mode == GameModeBanner.Battle && banner.OnScreen && host.Time.Time > banner.WaitTime, 900), "no battle banner");
                host.Input.SetMouseButton(0, true);
                host.RunFrames(1);
                host.Input.SetMouseButton(0, false);
                Assert.True(host.RunUntil(() => !banner.Shown, 300), "the banner did not leave");
                Assert.True(host.RunUntil(() => fps.Readings >= 3, 600), "the overlay took no readings");
                Assert.True(window!.SaveScreenshot(overlayShot));

                host.Input.SetKey(Key.KeypadMultiply, true);
                host.RunFrames(1);
                host.Input.SetKey(Key.KeypadMultiply, false);
                host.RunFrames(5);
                Assert.True(debug.IsPopupOpen, "the popup did not open");
                Assert.Equal(0f, Time.TimeScale);

                // The checkpoint pad opened with a click on its button, shown in the same picture.
                var pad = debug.SceneObject.FindChild("Tools/Popup Container/Debug Popup/Options/Cheats/Pad Button")!.GetComponent<Tavik.Engine.UI.RectTransform>()!;
                host.Input.SetMousePosition(pad.Canvas!.RootCanvas.CanvasToDraw(pad.CanvasRect.Center));
                host.RunFrames(1);
                host.Input.SetMouseButton(0, true);
                host.RunFrames(1);
                host.Input.SetMouseButton(0, false);
                host.RunFrames(3);
                Assert.True(host.Scenes.FindFirst<SetCheckPointInSave>()!.IsOpen, "the pad did not open");
                Assert.True(window.SaveScreenshot(popupShot));
            }

            // The overlay: its green readings in the bottom-left corner, clear of the level's header, the battle behind it.
            var image = ImageResult.FromMemory(File.ReadAllBytes(overlayShot), ColorComponents.RedGreenBlueAlpha);
            Assert.True(WindowRun.Count(image, _green, 600, 720) > 100, "no frame-rate readings");
            Assert.True(WindowRun.Colours(image) > 20, "the window shows a blank frame");

            // The popup: the level list with its white rows of the campaign's checkpoints and their text.
            image = ImageResult.FromMemory(File.ReadAllBytes(popupShot), ColorComponents.RedGreenBlueAlpha);
            Assert.True(WindowRun.Count(image, _list, 80, 700) > 20_000, "no level list");
            Assert.True(WindowRun.Count(image, _white, 80, 700) > 10_000, "no rows");
            Assert.True(WindowRun.Count(image, _ink, 80, 700) > 1_000, "the rows have no text");
            var errors = log.Errors.Where(e => !e.EndsWith("Savegame NOT loaded", StringComparison.Ordinal) && !e.Contains("_currentCheckpoint", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, "the log has errors:\n" + string.Join("\n", errors));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
