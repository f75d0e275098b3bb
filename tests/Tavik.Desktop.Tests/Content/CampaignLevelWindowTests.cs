using StbImageSharp;
using Tavik.Engine;
using Tavik.Game;

namespace Tavik.Desktop.Tests.Content;

/// <summary>
/// Three of the campaign's generated maps of different terrain, opened by name in the window and played into their
/// battle: the build phase ended, the battle banner clicked away, a few seconds of squads on their way.
/// </summary>
public class CampaignLevelWindowTests
{
    [SkippableTheory]
    [InlineData("Forest_2", "level-forest.png", 30, 70, 30)]
    [InlineData("Tundra_1", "level-tundra.png", 225, 230, 240)]
    [InlineData("Badlands_1", "level-badlands.png", 215, 190, 125)]
    public void A_generated_map_shows_its_terrain_in_a_battle(string scene, string shotName, int r, int g, int b)
    {
        if (WindowProcess.RanApart(this, [scene, shotName, r, g, b]))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        var shot = WindowRun.ShotPath(shotName);
        var data = Directory.CreateTempSubdirectory("tavik-level-window-").FullName;
        var log = new CapturingLogSink();
        try
        {
            using (var host = new Host(new HostOptions { Backend = new ScriptedWindow(window!), FixedFrameDelta = 1f / 60f, LogSinks = [log] }))
            {
                // The pointer rests in the middle: at an edge of the window it would pan the camera away.
                host.Input.SetMousePosition(new System.Numerics.Vector2(640, 360));
                Assert.True(Program.Configure(DesktopOptions.Parse(["--scene", scene]), data));
                Assert.True(host.RunUntil(() => BuildManager.Current is { ModeIsActive: true }, 600), "the build phase did not start");
                var banner = host.Scenes.FindFirst<GameModeUI>()!;
                EventManager.Instance!.Fire(new BuildModeEndEvent());
                Assert.True(host.RunUntil(() => banner.Mode == GameModeBanner.Battle && banner.OnScreen && host.Time.Time > banner.WaitTime, 900), "no battle banner");
                host.Input.SetMouseButton(0, true);
                host.RunFrames(1);
                host.Input.SetMouseButton(0, false);
                Assert.True(host.RunUntil(() => !banner.Shown, 300), "the banner did not leave");
                Assert.True(host.Scenes.FindFirst<BattleManager>()!.isModeActive, "no battle");
                host.RunFrames(60 * 6);
                Assert.True(window!.SaveScreenshot(shot));
            }

            // The terrain's ground covers much of the window, and the minimap shows in its corner.
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            var ground = Near(image, (r, g, b), 40);
            Assert.True(ground > image.Width * image.Height / 8, $"{scene}: {ground} pixels of its ground");
            Assert.True(WindowRun.Colours(image) > 30, "the window shows a blank frame");
            var errors = log.Errors.Where(e => !e.EndsWith("Savegame NOT loaded", StringComparison.Ordinal) && !e.Contains("_currentCheckpoint", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, "the log has errors:\n" + string.Join("\n", errors));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static int Near(ImageResult image, (int R, int G, int B) c, int reach)
    {
        var count = 0;
        for (var i = 0; i < image.Data.Length; i += 4)
        {
            if (Math.Abs(image.Data[i] - c.R) + Math.Abs(image.Data[i + 1] - c.G) + Math.Abs(image.Data[i + 2] - c.B) < reach * 3)
            {
                count++;
            }
        }

        return count;
    }
}
