using System.Numerics;
using StbImageSharp;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Desktop.Tests;

using Tavik.Game.Buildings;
using Tavik.Game.Core;
using Tavik.Game.Flow;
using Tavik.Game.UI;

/// <summary>
/// A campaign map opened with --touch, its battle begun: the level's HUD shows the touch controls, the stick on the
/// left held by a finger pushing right, the action, repair and super buttons on the right with the meter full.
/// </summary>
public class TouchHudWindowTests
{
    /// <summary>The stick knob's light middle and the dead icons' grey, as the placeholder art paints them.</summary>
    private static readonly (int R, int G, int B) _knobLight = (232, 232, 236);
    private static readonly (int R, int G, int B) _iconGrey = (120, 122, 130);

    [SkippableFact]
    public void The_window_shows_the_touch_controls_on_the_level_hud()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        var shot = WindowRun.ShotPath("touch-hud.png");
        var data = Directory.CreateTempSubdirectory("tavik-touch-hud-").FullName;
        try
        {
            using var host = new Host(new HostOptions { Backend = new ScriptedWindow(window!), FixedFrameDelta = 1f / 60f });

            // A day at which the lightning super is Tavik's.
            PersistentData.Use(Path.Combine(data, Program.SCENE_RUN_FOLDER));
            new GameSave { currentCheckPoint = 36, SourceAmount = 1000 }.SaveGame(0);
            Assert.True(Program.Configure(DesktopOptions.Parse(["--touch", "--scene", "Hills_1", "--data-dir", data]), data));
            Assert.True(host.RunUntil(() => BuildManager.Current is { ModeIsActive: true }, 600), "the build phase did not start");
            Assert.Equal(InputMode.Touch, GameManager.Instance!.inputMode);

            // The build banner is tapped away before the battle is asked for, as a player does: a banner still moving
            // takes no other request, so the battle's would be lost, early or late as the machine's load has it.
            var banner = host.Scenes.FindFirst<GameModeUI>()!;
            Assert.True(host.RunUntil(() => banner.OnScreen && host.Time.Time > banner.WaitTime, 600), "the build banner did not land");
            host.Input.SetTouch(5, new Vector2(640, 300));
            host.RunFrames(2);
            host.Input.ReleaseTouch(5);
            Assert.True(host.RunUntil(() => !banner.Shown, 600), "the build banner was not tapped away");
            BuildManager.Current!.PressedStartBattleButton();
            Assert.True(host.RunUntil(() => GameManager.Instance is { CurrentState: GameState.Battle }, 1200), "the battle did not start");
            // The battle banner waits for a tap, as on a phone; then the controls slide in.
            var clock = host.Scenes.FindFirst<BattleManager>()!;
            for (var guard = 0; !clock.isModeActive && guard < 40; guard++)
            {
                host.RunFrames(15);
                host.Input.SetTouch(5, new Vector2(640, 300));
                host.RunFrames(2);
                host.Input.ReleaseTouch(5);
            }

            Assert.True(clock.isModeActive, "the battle banner was not tapped away");
            host.RunFrames(90);
            for (var i = 0; i < 100; i++)
            {
                EventManager.Instance!.Fire(new SuperMeterEvent(1));
            }

            // A finger holds the stick and pushes it right.
            var stick = host.Scenes.FindFirst<AnalogStickHandlerUI>()!;
            var knob = stick.SceneObject.GetComponent<RectTransform>()!;
            var at = new Vector2(stick.anchorePos.X, window!.Renderer.Height - stick.anchorePos.Y);
            host.Input.SetTouch(0, at);
            host.RunFrames(2);
            host.Input.SetTouch(0, at + new Vector2(50, 0));
            host.RunFrames(10);
            Assert.True(window.SaveScreenshot(shot));
            Assert.True(knob.anchoredPosition.X > 40, "the finger did not move the knob");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.True(WindowRun.Colours(image) > 20, "the window shows a blank frame");
        Assert.True(CountIn(image, _knobLight, 0, image.Width / 4, image.Height * 2 / 3) > 1000, "no stick knob in the bottom left corner");
        Assert.True(CountIn(image, _iconGrey, image.Width * 3 / 4, image.Width, image.Height * 2 / 3) > 300, "no action buttons in the bottom right corner");
    }

    private static int CountIn(ImageResult image, (int R, int G, int B) colour, int fromX, int toX, int fromY)
    {
        var count = 0;
        for (var y = fromY; y < image.Height; y++)
        {
            for (var x = fromX; x < toX; x++)
            {
                var i = ((y * image.Width) + x) * 4;
                if (Math.Abs(image.Data[i] - colour.R) < 12 && Math.Abs(image.Data[i + 1] - colour.G) < 12 && Math.Abs(image.Data[i + 2] - colour.B) < 12)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
