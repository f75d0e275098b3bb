using StbImageSharp;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game;

namespace Tavik.Desktop.Tests;

/// <summary>The menus' pages in the window: the pause menu's settings over a level, the controls screen, the credits from the menu.</summary>
public class MenuWindowTests
{
    private static readonly (int, int, int) _cover = (0x0b, 0x0e, 0x16);
    private static readonly (int, int, int) _panel = (0x10, 0x14, 0x20);
    private static readonly (int, int, int) _button = (0x3a, 0x4a, 0x66);
    private static readonly (int, int, int) _gold = (0xff, 0xd2, 0x4a);
    private static readonly (int, int, int) _grey = (0x80, 0x80, 0x80);
    private static readonly (int, int, int) _cream = (0xff, 0xf4, 0xd6);

    [SkippableFact]
    public void The_pause_menus_settings_fit_the_window_and_cover_the_level()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        var shot = WindowRun.ShotPath("pause-settings.png");
        using (var run = new Run(new ScriptedWindow(window!), "BuildYard"))
        {
            Assert.True(run.Host.RunUntil(() => BuildManager.Current is { ModeIsActive: true } && run.Host.Scenes.FindFirst<PauseMenu>() is not null, 600), "the build phase did not start");
            run.Host.RunFrames(10);
            var menu = run.Host.Scenes.FindFirst<PauseMenu>()!;
            run.Press(Key.Escape);
            Assert.True(run.Host.RunUntil(() => menu.Paused && !menu.IsAnimating, 120), "the menu did not open");
            run.Click(menu.SceneObject.FindChild("Pause Panel/Interface Panel/Buttons/Settings Button")!);
            run.Host.RunFrames(5);
            Assert.True(window!.SaveScreenshot(shot));
            run.AssertNoErrors();
        }

        // The cover over the level, the panel (content/UI/Prefabs/SettingsMenu) on it and its buttons, all of it in
        // the window: the gold title at the top, the Info button at the bottom, the window's size greyed in the
        // resolution row, and nothing of the yard or its HUD.
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        var cover = WindowRun.Count(image, _cover);
        var panel = WindowRun.Count(image, _panel);
        var buttons = WindowRun.Count(image, _button);
        Assert.True(cover > 400_000, $"no cover over the level ({cover} pixels)");
        Assert.True(panel > 180_000, $"no settings panel ({panel} pixels)");
        Assert.True(cover + panel + buttons + WindowRun.Count(image, _gold) > 1280 * 720 * 97 / 100, "the level shows beside or through the page");
        Assert.True(WindowRun.Count(image, _gold, 150, 230) > 300, "the title is not on screen");
        Assert.True(WindowRun.Count(image, _button, 505, 560) > 10_000, "the Info button is not on screen");
        Assert.True(WindowRun.Count(image, _grey, 235, 275) > 60, "the resolution row shows no size");
    }

    [SkippableFact]
    public void The_controls_screen_shows_each_action_beside_its_key()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        var shot = WindowRun.ShotPath("controls-screen.png");
        using (var run = new Run(new ScriptedWindow(window!)))
        {
            var menu = run.WaitForMenu();
            run.Click(menu.SceneObject.FindChild("Menu Panel/Settings Button")!);
            run.Click(menu.SceneObject.FindChild("Settings Panel/Settings Menu/Controls/ControlsButton")!);
            Assert.Equal(MainMenu.MenuState.Controls, menu.CurrentState);
            run.Host.RunFrames(5);
            Assert.True(window!.SaveScreenshot(shot));
            run.AssertNoErrors();
        }

        // The eight actions of the keyboard map in cream on the left, each with its key in gold on the right, in the
        // rows under the selector (its bottom is 165 pixels from the top here).
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        var rows = 8;
        for (var row = 0; row < rows; row++)
        {
            var top = 180 + (34 * row);
            Assert.True(CountIn(image, _cream, top, top + 34, 340, 640) > 40, $"row {row}: no action name");
            Assert.True(CountIn(image, _gold, top, top + 34, 640, 940) > 20, $"row {row}: no key beside the action");
        }
    }

    [SkippableFact]
    public void The_credits_opened_from_the_main_menu_show_their_text()
    {
        if (WindowProcess.RanApart(this))
        {
            return;
        }

        var window = ScriptedWindow.OpenOrSkip();
        var shot = WindowRun.ShotPath("menu-credits.png");
        using (var run = new Run(new ScriptedWindow(window!)))
        {
            var menu = run.WaitForMenu();
            run.Click(menu.SceneObject.FindChild("Menu Panel/Credits Button")!);
            Assert.True(run.Host.RunUntil(() => run.Host.Scenes.FindFirst<CreditsScreen>() is { CurrentState: CreditsState.ShortCredits, CurrentIndex: 1 }, 900), "the credits did not start");
            run.Host.RunFrames(90);
            Assert.True(window!.SaveScreenshot(shot));
            run.AssertNoErrors();
        }

        // As `--scene Credits` draws them: the heading at the top in gold, the first role and name in the middle.
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.True(WindowRun.Count(image, (11, 14, 22)) > 1280 * 720 / 2, "not the credits' backdrop");
        Assert.True(WindowRun.Count(image, _gold, 60, 160) > 300, "no heading");
        Assert.True(WindowRun.Count(image, _gold, 280, 360) > 100, "no role title");
        Assert.True(WindowRun.Count(image, _cream, 360, 420) > 100, "no name");
    }

    /// <summary>Pixels near <paramref name="colour"/> in rows [top, bottom) and columns [left, right).</summary>
    private static int CountIn(ImageResult image, (int R, int G, int B) colour, int top, int bottom, int left, int right)
    {
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                var i = ((y * image.Width) + x) * 4;
                if (Math.Abs(image.Data[i] - colour.R) < 40 && Math.Abs(image.Data[i + 1] - colour.G) < 40 && Math.Abs(image.Data[i + 2] - colour.B) < 40)
                {
                    count++;
                }
            }
        }

        return count;
    }

    private sealed class Run : IDisposable
    {
        private readonly string _data = Directory.CreateTempSubdirectory("tavik-menu-window-").FullName;

        public Run(IBackend backend, params string[] args)
        {
            Host = new Host(new HostOptions { Backend = backend, FixedFrameDelta = 1f / 60f, LogSinks = [Log] });
            Assert.True(Program.Configure(DesktopOptions.Parse(args.Length > 0 ? ["--scene", .. args] : []), _data));
        }

        public Host Host { get; }

        public CapturingLogSink Log { get; } = new();

        /// <summary>From the splash to the main menu, settled.</summary>
        public MainMenu WaitForMenu()
        {
            Assert.True(Host.RunUntil(() => Host.Scenes.FindFirst<MainMenu>() is { Initialized: true } && SceneManager.ActiveSceneName == GameManager.MAIN_MENU_SCENE, 1500), "no main menu");
            Host.RunFrames(120);
            return Host.Scenes.FindFirst<MainMenu>()!;
        }

        public void Click(SceneObject obj) => new ScriptedInput(Host).ClickUi(obj, after: 2);

        public void Press(Key key) => new ScriptedInput(Host).Tap(key);

        public void AssertNoErrors()
        {
            // A fresh machine has no save yet, and debug builds trace the checkpoint as errors.
            var errors = Log.Errors.Where(e => !e.EndsWith("Savegame NOT loaded", StringComparison.Ordinal) && !e.Contains("_currentCheckpoint", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, "the log has errors:\n" + string.Join("\n", errors));
        }

        public void Dispose()
        {
            Host.Dispose();
            Directory.Delete(_data, recursive: true);
        }
    }
}
