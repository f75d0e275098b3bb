using System.Numerics;
using StbImageSharp;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game;

namespace Tavik.Desktop.Tests;

using Tavik.Game.Tutorials;

/// <summary>The build tutorial opened by name in the window: the second lesson's page over the level, the first wall placed.</summary>
public class TutorialWindowTests
{
    // The information box's frame (content/UI/Prefabs/InfoBox) and the tutorial's arrows.
    private static readonly (int R, int G, int B) _infoFrame = (0x20, 0x28, 0x3a);
    private static readonly (int R, int G, int B) _gold = (0xff, 0xd2, 0x4a);

    [SkippableFact]
    public void The_build_tutorials_page_shows_over_the_level_after_the_first_wall_is_placed()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        var shot = WindowRun.ShotPath("tutorial-page.png");
        var data = Directory.CreateTempSubdirectory("tavik-tutorial-window-").FullName;
        var log = new CapturingLogSink();
        try
        {
            using (var host = new Host(new HostOptions { Backend = new ScriptedWindow(window!), FixedFrameDelta = 1f / 60f, LogSinks = [log] }))
            {
                Assert.True(Program.Configure(DesktopOptions.Parse(["--scene", "BuildTutorial_1"]), data));
                BuildTutorialManager? tutorial = null;
                Assert.True(host.RunUntil(() => (tutorial = host.Scenes.FindFirst<BuildTutorialManager>()) is not null, 600), "no tutorial");

                // Opened by name, the level's debug day starts the build phase at once, under the build banner, which
                // waits on game time; the first lesson's pages stop it. They are read with clicks, then the banner is
                // clicked away, the one-tile wall bought from its slot and put on its marked spot.
                var banner = host.Scenes.FindFirst<GameModeUI>()!;
                var info = tutorial!.infoUI!;
                Assert.True(host.RunUntil(() => tutorial.CurrentState == BuildTutorialManager.BuildTutorialState.PlaceWall1 && info.IsOpen, 600), "no first lesson");
                for (var guard = 0; info.IsOpen && guard < 10; guard++)
                {
                    host.RunFrames(30);
                    Click(host, new Vector2(640, 360));
                }

                Assert.True(host.RunUntil(() => host.Time.Time > banner.WaitTime, 300));
                Click(host, new Vector2(640, 360));
                Assert.True(host.RunUntil(() => !banner.Shown, 300), "the banner did not leave");

                // The day's announcements follow the banner; each takes a click.
                var announce = host.Scenes.FindFirst<AnnounceUI>()!;
                for (var guard = 0; guard < 10; guard++)
                {
                    host.RunFrames(90);
                    if (!announce.WindowActive)
                    {
                        break;
                    }

                    Click(host, new Vector2(640, 360));
                }

                Assert.True(host.RunUntil(() => !announce.WindowActive, 300), "an announcement stayed");
                var slot = host.Scenes.Find("Build Menu/BuildPanel/Props/Prop1")!.GetComponent<RectTransform>()!;
                Click(host, slot.Canvas!.RootCanvas.CanvasToDraw(slot.CanvasRect.Center));
                var guide = host.Scenes.Find("Tutorial Spots/Guide Wall1x1")!.Transform.Position;
                var screen = Camera.Main!.WorldToScreenPoint(guide);
                Click(host, new Vector2(screen.X, host.Backend.Renderer.Height - screen.Y));
                Assert.True(host.RunUntil(() => tutorial.CurrentState == BuildTutorialManager.BuildTutorialState.PlaceWall23, 120), "the wall was not placed");
                Assert.True(host.RunUntil(() => info.infoText!.SceneObject.ActiveInHierarchy, 120), "the page did not show");
                host.RunFrames(5);
                Assert.True(window!.SaveScreenshot(shot));
            }

            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            Assert.True(WindowRun.Count(image, _infoFrame) > 100_000, "no information box");
            Assert.True(WindowRun.Count(image, _gold) > 30, "no arrow");
            Assert.True(WindowRun.Colours(image) > 20, "the window shows a blank frame");
            var errors = log.Errors.Where(e => !e.EndsWith("Savegame NOT loaded", StringComparison.Ordinal) && !e.Contains("_currentCheckpoint", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, "the log has errors:\n" + string.Join("\n", errors));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Click(Host host, Vector2 at) => new ScriptedInput(host).Click(at, settle: 3, after: 2);
}
