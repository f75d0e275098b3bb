using StbImageSharp;
using Tavik.Engine;
using Tavik.Game;

namespace Tavik.Desktop.Tests;

/// <summary>
/// The test level opened by name in the window: its build banner, the first announcement window of its day after the
/// banner was clicked away, and the battle with the heads-up display (clock, purse, Tavik's health bar, a floating
/// number over the granary hit).
/// </summary>
public class AnnouncementWindowTests
{
    // content/UI/Prefabs/LevelHUD and the objective pictures' badge (tools/Tavik.ArtGen/AnnounceArt).
    private static readonly (int R, int G, int B) _frame = (0x1d, 0x22, 0x30);
    private static readonly (int R, int G, int B) _gold = (0xff, 0xd2, 0x4a);
    private static readonly (int R, int G, int B) _badgeMark = (255, 250, 235);
    private static readonly (int R, int G, int B) _white = (0xff, 0xff, 0xff);
    private static readonly (int R, int G, int B) _health = (67, 190, 64);
    private static readonly (int R, int G, int B) _hit = (255, 26, 0);

    [SkippableFact]
    public void The_build_banner_an_announcement_and_the_battle_hud_show_over_the_test_level()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        var bannerShot = WindowRun.ShotPath("build-banner.png");
        var announceShot = WindowRun.ShotPath("announcement.png");
        var hudShot = WindowRun.ShotPath("battle-hud.png");
        var data = Directory.CreateTempSubdirectory("tavik-announce-window-").FullName;
        var log = new CapturingLogSink();
        try
        {
            using (var host = new Host(new HostOptions { Backend = new ScriptedWindow(window!), FixedFrameDelta = 1f / 60f, LogSinks = [log] }))
            {
                Assert.True(Program.Configure(DesktopOptions.Parse(["--scene", "Test_Objectives_01"]), data));
                Assert.True(host.RunUntil(() => host.Scenes.FindFirst<GameModeUI>() is { OnScreen: true } b && host.Time.Time > b.WaitTime, 900), "no build banner");
                var banner = host.Scenes.FindFirst<GameModeUI>()!;
                var announcer = host.Scenes.FindFirst<AnnounceUI>()!;
                host.RunFrames(5);
                Assert.True(window!.SaveScreenshot(bannerShot));

                // The banner leaves; the day's first window (its marked knight to defeat) slides in and waits.
                new ScriptedInput(host).ClickHere();
                Assert.True(host.RunUntil(() => announcer.OnScreen, 400), "no announcement window");
                host.RunFrames(5);
                Assert.True(window.SaveScreenshot(announceShot));
                while (announcer.WindowActive)
                {
                    new ScriptedInput(host).ClickHere();
                    Assert.True(host.RunUntil(() => announcer.OnScreen || !announcer.WindowActive, 400), "the windows stopped");
                }

                // The build phase ends; the battle banner is clicked away and the battle runs under the HUD.
                EventManager.Instance!.Fire(new BuildModeEndEvent());
                Assert.True(host.RunUntil(() => banner.Mode == GameModeBanner.Battle && banner.OnScreen && host.Time.Time > banner.WaitTime, 900), "no battle banner");
                new ScriptedInput(host).ClickHere();
                Assert.True(host.RunUntil(() => !banner.Shown, 300), "the banner did not leave");
                var tavik = GameManager.Instance!.Hero!.GetComponent<HealthComponent>()!;
                tavik.ChangeHealth(-(tavik.currentHealth / 3), true);
                tavik.Invulnerablility = true;
                host.Scenes.Find("Granary")!.GetComponent<HealthComponent>()!.ChangeHealth(-40, true);
                host.RunFrames(6);
                Assert.True(window.SaveScreenshot(hudShot));
            }

            // The build banner: its frame across the middle, the gold title.
            var image = ImageResult.FromMemory(File.ReadAllBytes(bannerShot), ColorComponents.RedGreenBlueAlpha);
            Assert.True(WindowRun.Count(image, _frame, 255, 465) > 80_000, "no banner frame");
            Assert.True(WindowRun.Count(image, _gold, 255, 465) > 300, "no banner title");

            // The announcement: its frame in the middle, the gold kind line, the objective's badge with its flag.
            image = ImageResult.FromMemory(File.ReadAllBytes(announceShot), ColorComponents.RedGreenBlueAlpha);
            Assert.True(WindowRun.Count(image, _frame, 170, 510) > 60_000, "no announcement window");
            Assert.True(WindowRun.Count(image, _gold, 170, 300) > 200, "no kind line");
            Assert.True(WindowRun.Count(image, _badgeMark, 290, 430) > 800, "no picture");
            Assert.True(WindowRun.Colours(image) > 20, "the window shows a blank frame");

            // The battle HUD: the white clock digits at the top, the green health bar under the header, a red-orange
            // number over the granary.
            image = ImageResult.FromMemory(File.ReadAllBytes(hudShot), ColorComponents.RedGreenBlueAlpha);
            Assert.True(WindowRun.Count(image, _white, 16, 64) > 150, "no clock");
            Assert.True(WindowRun.Count(image, _health, 100, 140) > 2_000, "no health bar");
            Assert.True(WindowRun.Count(image, _hit) > 30, "no floating number");
            var errors = log.Errors.Where(e => !e.EndsWith("Savegame NOT loaded", StringComparison.Ordinal) && !e.Contains("_currentCheckpoint", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, "the log has errors:\n" + string.Join("\n", errors));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
