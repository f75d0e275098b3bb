/*
 * Runs one scripted playthrough twice, once on a headless backend and once in a real window. Each
 * test builds a FrontEnd, which creates the host, configures the game with no options and owns a
 * temporary data folder, then calls PlayAndCheck. That method steps frames and clicks through the
 * menus in a fixed order, each step relying on the screen the previous one left open. The
 * screenshot callback is the only difference between the runs: null when headless, save and
 * inspect in the window.
 */
using System.Numerics;
using StbImageSharp;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game;

namespace Tavik.Desktop.Tests;

/// <summary>
/// The README's command with no options: the game's own splash, then its main menu; the settings panel opened and
/// closed with the mouse; New Game on an empty slot switches to the first checkpoint's scene. Played headless, then
/// in the window with screenshots.
/// </summary>
public class FrontEndTests
{
    [Fact]
    public void The_run_command_opens_on_the_splash_and_the_menu_and_new_game_starts_the_campaign_headless()
    {
        using var run = new FrontEnd(new HeadlessBackend(RaylibBackend.DEFAULT_WIDTH, RaylibBackend.DEFAULT_HEIGHT));
        run.PlayAndCheck(null);
    }

    [SkippableFact]
    public void The_window_shows_the_splash_the_menu_and_the_settings()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        using (var run = new FrontEnd(new ScriptedWindow(window!)))
        {
            run.PlayAndCheck(name =>
            {
                var shot = WindowRun.ShotPath(name);
                Assert.True(window!.SaveScreenshot(shot));
                var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
                Assert.True(WindowRun.Colours(image) > 4, $"{name} looks blank");
            });
        }
    }

    private sealed class FrontEnd : IDisposable
    {
        /// <summary>
        /// Created anew for each instance, so a run starts with an empty folder and shares nothing
        /// in it with earlier runs.
        /// </summary>
        private readonly string _data = Directory.CreateTempSubdirectory("tavik-front-end-").FullName;

        public FrontEnd(IBackend backend)
        {
            Host = new Host(new HostOptions { Backend = backend, FixedFrameDelta = 1f / 60f, LogSinks = [Log] });
            Assert.True(Program.Configure(DesktopOptions.Parse([]), _data));
        }

        public Host Host { get; }

        /// <summary>
        /// The initializer runs before the constructor body, so the sink already exists when the
        /// host options take it.
        /// </summary>
        public CapturingLogSink Log { get; } = new();

        /// <summary>
        /// Looked up again on every access, so it follows scene changes and is null while no menu
        /// exists.
        /// </summary>
        private MainMenu? Menu => Host.Scenes.FindFirst<MainMenu>();

        public void PlayAndCheck(Action<string>? shoot)
        {
            Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneName == GameManager.SPLASH_SCREEN_SCENE, 30), "no splash screen");
            Assert.False(SceneManager.IsSceneLoaded("Sample"));
            // At 1/60 s a frame, 150 frames put the shot 2.5 s further into the splash. The
            // headless run steps them too, keeping both timelines equal.
            Host.RunFrames(150);
            shoot?.Invoke("splash.png");

            // The pattern is false for a null menu, so polling continues through the splash
            // instead of throwing.
            Assert.True(Host.RunUntil(() => Menu is { Initialized: true } && SceneManager.ActiveSceneName == GameManager.MAIN_MENU_SCENE, 1500), "no main menu");
            Host.RunFrames(120);
            shoot?.Invoke("main-menu.png");

            Click("Menu Panel/Settings Button");
            Assert.Equal(MainMenu.MenuState.Settings, Menu!.CurrentState);
            Host.RunFrames(10);
            shoot?.Invoke("settings.png");
            Click("Back Button");
            Assert.Equal(MainMenu.MenuState.MainMenu, Menu.CurrentState);

            Click("Menu Panel/Start Button");
            Click("Start Panel/New Game Button");
            Host.RunFrames(80);
            Click("Load Game Panel/Button Panel/Slot 1");
            // The scene name alone is not enough: the wait also needs a GameManager that has
            // finished switching before the checkpoint is read.
            Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneName == "Cutscene_Intro" && GameManager.Instance is { IsSwitchingScenes: false }, 900), "New Game did not reach the first checkpoint");
            Assert.Equal(1, GameManager.Instance!.CurrentCheckpoint);
            Host.RunFrames(60);
            shoot?.Invoke("first-checkpoint.png");
            // A fresh machine has no save yet, and debug builds trace the checkpoint as errors.
            var errors = Log.Errors.Where(e => !e.Contains("Savegame NOT loaded", StringComparison.Ordinal) && !e.Contains("_currentCheckpoint", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, string.Join("\n", errors));
        }

        /// <summary>
        /// The path is relative to the menu's own object; a missing child throws with the path, so
        /// a renamed button is easy to spot.
        /// </summary>
        private void Click(string path)
        {
            var obj = Menu!.SceneObject.FindChild(path) ?? throw new InvalidOperationException($"no \"{path}\"");
            new ScriptedInput(Host).ClickUi(obj, after: 2);
        }

        public void Dispose()
        {
            // The host goes first, so the folder is deleted only after the game has shut down; an
            // IOException then leaves the folder behind without failing the test.
            Host.Dispose();
            try
            {
                Directory.Delete(_data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
