using StbImageSharp;
using Tavik.Engine;
using Tavik.Game;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Desktop.Tests.Content;

using Tavik.Game.Buildings;
using Tavik.Game.Core;
using Tavik.Game.Flow;
using Tavik.Game.UI;

/// <summary>
/// A campaign build day in the window, continued from the main menu: the build banner and the day's announcements
/// clicked away, the build menu caught halfway up from the bottom edge as the build phase begins, and put away in the
/// very frame the battle transition begins.
/// </summary>
public class BuildMenuSlideWindowTests
{
    private const string SCENE = "Forest_1";
    private const int CHECKPOINT = 30;

    // The menu's slots (tools/BuildMenu/make_build_menu.py): 100 px tall, their bottom 15 px above the bar's, in a
    // bar 150 px tall. At rest they fill rows 605 to 705 of the window.
    private static readonly (int R, int G, int B) _slot = (0x2a, 0x33, 0x46);

    [SkippableFact]
    public void The_build_menu_slides_up_as_the_build_phase_begins_and_is_gone_when_the_battle_transition_begins()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        var shot = WindowRun.ShotPath("build-menu-slide.png");
        var data = Directory.CreateTempSubdirectory("tavik-menu-slide-window-").FullName;
        var log = new CapturingLogSink();
        try
        {
            float shotAt;
            using (var host = new Host(new HostOptions { Backend = new ScriptedWindow(window!), FixedFrameDelta = 1f / 60f, LogSinks = [log] }))
            {
                host.Input.SetMousePosition(new System.Numerics.Vector2(640, 360));
                PersistentData.Use(data);
                new GameSave { currentCheckPoint = CHECKPOINT, SourceAmount = 1000 }.SaveGame(0);
                Preferences.Use(new PreferencesStore(Path.Combine(data, PreferencesStore.FILE_NAME)));
                Preferences.SetInt(GameManager.CURRENT_SAVE_KEY, 0);
                Preferences.Save();
                Assert.True(Program.Configure(DesktopOptions.Parse(["--config-dir", data]), data));
                Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == GameManager.MAIN_MENU_SCENE && GameManager.Instance is { CurrentState: GameState.Menu, IsSwitchingScenes: false }, 1800), "no main menu");
                EventManager.Instance!.Fire(new LoadSavedGameEvent());
                Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == SCENE && !GameManager.Instance!.IsSwitchingScenes, 1800), $"{SCENE} did not open: {SceneManager.ActiveSceneName}");

                var bar = host.Scenes.Find("Build Menu/BuildPanel")!.GetComponent<MoveBuildUI>()!;
                var banner = host.Scenes.FindFirst<GameModeUI>()!;
                Assert.True(host.RunUntil(() => banner.Mode == GameModeBanner.Build && banner.OnScreen && host.Time.Time > banner.WaitTime, 900), "no build banner");
                Assert.Equal(-170f, bar.Position.Y);

                // Banner and announcements, one click each, until the build phase brings the menu up; the picture is
                // taken in the frame the bar stands about halfway.
                shotAt = float.NaN;
                for (var guard = 0; float.IsNaN(shotAt) && guard < 20; guard++)
                {
                    host.Input.SetMouseButton(0, true);
                    host.RunFrames(1);
                    host.Input.SetMouseButton(0, false);
                    host.RunUntil(() =>
                    {
                        if (bar.IsMoving && bar.Position.Y is > -95f and < -55f && float.IsNaN(shotAt))
                        {
                            Assert.True(window!.SaveScreenshot(shot));
                            shotAt = bar.Position.Y;
                        }

                        return !float.IsNaN(shotAt);
                    }, 90);
                }

                Assert.False(float.IsNaN(shotAt), $"the menu never slid; the game is {GameManager.Instance!.CurrentState}, the bar at {bar.Position}");
                Assert.True(host.RunUntil(() => !bar.IsMoving, 120));
                Assert.Equal(0f, bar.Position.Y);

                // Start battle: at the end of the fade to black the menu is off screen at once, not sliding.
                var transitions = 0;
                EventManager.Instance!.Register<StartBattleModeTransition>(_ => transitions++);
                BuildManager.Current!.PressedStartBattleButton();
                Assert.True(host.RunUntil(() => transitions == 1, 300), "no battle transition");
                Assert.Equal((-170f, false), (bar.Position.Y, bar.IsMoving));
            }

            // Halfway: the slots show only in the lowest rows, none where they stand once the menu is up.
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            var slotTop = 720 - (int)(shotAt + 115);
            var barTop = 720 - (int)(shotAt + 150);
            Assert.True(WindowRun.Count(image, _slot, slotTop + 2, 720) > 1_500, $"no slots rising from the bottom edge (bar at {shotAt})");
            Assert.True(WindowRun.Count(image, _slot, 600, barTop - 2) < 20, "the slots stand where the menu is at rest");
            Assert.True(WindowRun.Colours(image) > 20, "the window shows a blank frame");
            var errors = log.Errors.Where(e => !e.EndsWith("Savegame NOT loaded", StringComparison.Ordinal) && !e.Contains("_currentCheckpoint", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, "the log has errors:\n" + string.Join("\n", errors));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
