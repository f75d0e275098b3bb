/*
 * Plays seven campaign days up to their boss fights, one per theory case, each from a save file
 * written for the purpose. The test writes the save and preferences into a temporary directory,
 * starts the program at the main menu, and then steers it with game events and one mouse click.
 * Each RunUntil waits for the state that the next step depends on, so the order of steps matters.
 * Once the boss is found, the camera is moved onto it every frame for eight seconds before the
 * screenshot, which is checked after the host is disposed.
 */
using StbImageSharp;
using Tavik.Engine;
using Tavik.Game;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Desktop.Tests.Content;

using Tavik.Game.Buildings;
using Tavik.Game.Core;
using Tavik.Game.Enemies;
using Tavik.Game.Flow;
using Tavik.Game.Input;
using Tavik.Game.UI;

/// <summary>
/// Each boss of the campaign in the window, on its own day's generated map: the day opened by name and played into
/// its battle, the boss come from its spawn point, and the camera held on it while it fights.
/// </summary>
public class BossWindowTests
{
    /// <summary>
    /// Each case pairs a scene with the checkpoint that must open it; a mismatch shows up as a
    /// failed wait for the scene. The class is matched by its simple name, and the picture's name
    /// differs per case.
    /// </summary>
    [SkippableTheory]
    [InlineData("Mill_4", 22, nameof(AiSoldierBoss), "boss-soldier.png")]
    [InlineData("Harbor_5", 75, nameof(AiKnightBoss), "boss-heavy.png")]
    [InlineData("Citadel_6", 127, nameof(AiBruteBoss), "boss-brute.png")]
    [InlineData("Ashlands_7", 183, nameof(AiBossMute), "boss-mute.png")]
    [InlineData("Keep_9", 209, nameof(AiBossWarMachine), "boss-warmachine.png")]
    [InlineData("Arena_1", 210, nameof(AiBossAgony), "boss-agony.png")]
    [InlineData("FinalStand_5", 216, nameof(AiBossVizod), "boss-vizod.png")]
    public void A_boss_fights_on_its_day(string scene, int checkpoint, string bossClass, string shotName)
    {
        // The arguments go along in the order of the method's parameters, so that the separate run
        // gets the same case.
        if (WindowProcess.RanApart(this, [scene, checkpoint, bossClass, shotName]))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        var shot = WindowRun.ShotPath(shotName);
        var data = Directory.CreateTempSubdirectory("tavik-boss-window-").FullName;
        var log = new CapturingLogSink();
        try
        {
            using (var host = new Host(new HostOptions { Backend = new ScriptedWindow(window!), FixedFrameDelta = 1f / 60f, LogSinks = [log] }))
            {
                // The pointer rests mid-window, because at an edge it would pan the camera.
                host.Input.SetMousePosition(new System.Numerics.Vector2(640, 360));

                // The day's own checkpoint in the first slot, continued from the main menu as a player continues it.
                PersistentData.Use(data);
                // The save goes into slot 0 and the preference below names slot 0 as the current
                // one; the two must agree, and both must be written before Configure starts the
                // game.
                new GameSave { currentCheckPoint = checkpoint, SourceAmount = 1000 }.SaveGame(0);
                Preferences.Use(new PreferencesStore(Path.Combine(data, PreferencesStore.FILE_NAME)));
                Preferences.SetInt(GameManager.CURRENT_SAVE_KEY, 0);
                Preferences.Save();
                Assert.True(Program.Configure(DesktopOptions.Parse(["--config-dir", data]), data));
                // Scene name, menu state and the end of scene switching are all required before
                // the load event is fired. The limit of 1800 frames is thirty seconds of game
                // time.
                Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == GameManager.MAIN_MENU_SCENE && GameManager.Instance is { CurrentState: GameState.Menu, IsSwitchingScenes: false }, 1800), "no main menu");
                EventManager.Instance!.Fire(new LoadSavedGameEvent());
                Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == scene && !GameManager.Instance!.IsSwitchingScenes, 1800), $"{scene} did not open at its checkpoint: {SceneManager.ActiveSceneName}");
                if (BuildManager.Current is not { ModeIsActive: true })
                {
                    // A day that opens with an announcement starts its build phase once it is read.
                    EventManager.Instance!.Fire(new StartBuildMode());
                }

                Assert.True(host.RunUntil(() => BuildManager.Current is { ModeIsActive: true }, 600), $"{scene}: no build phase; the game is {GameManager.Instance!.CurrentState}");
                var banner = host.Scenes.FindFirst<GameModeUI>()!;
                EventManager.Instance!.Fire(new BuildModeEndEvent());
                // The click comes only once the banner is on screen and its WaitTime has passed.
                Assert.True(host.RunUntil(() => banner.Mode == GameModeBanner.Battle && banner.OnScreen && host.Time.Time > banner.WaitTime, 900), "no battle banner");
                host.Input.SetMouseButton(0, true);
                host.RunFrames(1);
                host.Input.SetMouseButton(0, false);
                Assert.True(host.RunUntil(() => !banner.Shown, 300), "the banner did not leave");

                AiUnit? boss = null;
                // The predicate also stores the unit it finds, so boss is set when the wait
                // succeeds. GetType().Name compares the exact class, so a unit of a derived class
                // would not match.
                Assert.True(host.RunUntil(() => (boss = host.Scenes.FindAll<AiUnit>().FirstOrDefault(u => u.GetType().Name == bossClass)) is not null, 60 * 30), $"{scene}: no {bossClass}");

                // The camera is held on the boss as it goes, the player's own camera control set aside.
                if (GameManager.Instance?.CameraControl is { } control)
                {
                    control.Enabled = false;
                }

                for (var i = 0; i < 60 * 8; i++)
                {
                    var camera = Camera.Main!;
                    // Only x and y follow the boss; the camera keeps its own z. The position is
                    // set again before each of the 480 frames because the boss moves.
                    camera.Transform.Position = new System.Numerics.Vector3(boss!.Transform.Position2D, camera.Transform.Position.Z);
                    host.RunFrames(1);
                }

                Assert.True(boss!.SceneObject.ActiveInHierarchy);
                Assert.True(window!.SaveScreenshot(shot));
            }

            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            Assert.True(WindowRun.Colours(image) > 30, "the window shows a blank frame");
            // Two known messages are left out, the savegame notice and those that mention
            // _currentCheckpoint; any other error fails the case.
            var errors = log.Errors.Where(e => !e.EndsWith("Savegame NOT loaded", StringComparison.Ordinal) && !e.Contains("_currentCheckpoint", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, "the log has errors:\n" + string.Join("\n", errors));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
