using StbImageSharp;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game;

namespace Tavik.Desktop.Tests;

/// <summary>
/// The test level opened by name in the window: its build phase ended, the battle banner dropped in and dismissed
/// with a click, then the day lost with its granary and the game-over panel shown.
/// </summary>
public class ModeBannerWindowTests
{
    // The banner's and the panel's frames and buttons (content/UI/Prefabs/LevelHUD).
    private static readonly (int R, int G, int B) _frame = (0x1d, 0x22, 0x30);
    private static readonly (int R, int G, int B) _gold = (0xff, 0xd2, 0x4a);
    private static readonly (int R, int G, int B) _button = (0x3d, 0x4a, 0x66);
    private static readonly (int R, int G, int B) _white = (0xff, 0xff, 0xff);

    [SkippableFact]
    public void The_battle_banner_and_after_a_lost_day_the_game_over_panel_show_over_the_test_level()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        var bannerShot = WindowRun.ShotPath("banner.png");
        var panelShot = WindowRun.ShotPath("game-over.png");
        var data = Directory.CreateTempSubdirectory("tavik-banner-window-").FullName;
        var log = new CapturingLogSink();
        try
        {
            using (var host = new Host(new HostOptions { Backend = new ScriptedWindow(window!), FixedFrameDelta = 1f / 60f, LogSinks = [log] }))
            {
                Assert.True(Program.Configure(DesktopOptions.Parse(["--scene", "Test_Objectives_01"]), data));
                Assert.True(host.RunUntil(() => BuildManager.Current is { ModeIsActive: true }, 600), "the build phase did not start");
                var banner = host.Scenes.FindFirst<GameModeUI>()!;
                var panel = host.Scenes.FindFirst<GameOverUI>()!;
                var game = GameManager.Instance!;

                // The build phase ends; the battle's fade from black brings the banner down.
                EventManager.Instance!.Fire(new BuildModeEndEvent());
                Assert.True(host.RunUntil(() => banner.Mode == GameModeBanner.Battle && banner.OnScreen && host.Time.Time > banner.WaitTime, 900), "no battle banner");
                host.RunFrames(5);
                Assert.True(window!.SaveScreenshot(bannerShot));

                // A click takes it away and starts the battle; the granary falls and the day is lost.
                host.Input.SetMouseButton(0, true);
                host.RunFrames(1);
                host.Input.SetMouseButton(0, false);
                Assert.True(host.RunUntil(() => !banner.Shown, 300), "the banner did not leave");
                Assert.True(host.Scenes.FindFirst<BattleManager>()!.isModeActive);
                var granary = host.Scenes.Find("Granary")!.GetComponent<HealthComponent>()!;
                granary.ChangeHealth(-granary.currentHealth - 1000, false);
                Assert.True(host.RunUntil(() => panel.IsShown && game.CurrentState == GameState.GameOver, 1200), "no game-over panel");
                Assert.True(host.RunUntil(() => host.Scenes.FindFirst<FadeTransition>() is not { IsFading: true }, 600), "the fade from white did not end");
                host.RunFrames(5);
                Assert.True(window.SaveScreenshot(panelShot));
            }

            // The banner: its frame across the middle of the window, the gold title in it.
            var image = ImageResult.FromMemory(File.ReadAllBytes(bannerShot), ColorComponents.RedGreenBlueAlpha);
            Assert.True(WindowRun.Count(image, _frame, 255, 465) > 80_000, "no banner frame");
            Assert.True(WindowRun.Count(image, _gold, 255, 465) > 300, "no banner title");
            Assert.True(WindowRun.Colours(image) > 20, "the window shows a blank frame");

            // The panel: its frame, four buttons and their labels.
            image = ImageResult.FromMemory(File.ReadAllBytes(panelShot), ColorComponents.RedGreenBlueAlpha);
            Assert.True(WindowRun.Count(image, _frame, 140, 580) > 100_000, "no panel frame");
            Assert.True(WindowRun.Count(image, _button, 300, 560) > 40_000, "no panel buttons");
            Assert.True(WindowRun.Count(image, _white, 300, 560) > 500, "no button labels");
            var errors = log.Errors.Where(e => !e.EndsWith("Savegame NOT loaded", StringComparison.Ordinal) && !e.Contains("_currentCheckpoint", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, "the log has errors:\n" + string.Join("\n", errors));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
