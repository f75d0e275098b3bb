using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Desktop;

using Tavik.Game.Core;
using Tavik.Game.Flow;
using Tavik.Game.Input;
using Tavik.Game.UI;

public static class Program
{
    /// <summary>Runs after each frame of the window or headless loop; tests use it to make a run fail on purpose.</summary>
    internal static Action<Host, int>? AfterFrame { get; set; }

    private static Exception? _crashLogged;

    /// <summary>The disk the data folder is checked on; tests stand in one that is read-only or full.</summary>
    internal static IFileSystem DataFiles { get; set; } = DiskFileSystem.Instance;

    public static int Main(string[] args)
    {
        AppDomain.CurrentDomain.UnhandledException -= LogUnhandled;
        AppDomain.CurrentDomain.UnhandledException += LogUnhandled;
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (OptionException e)
        {
            Console.Error.WriteLine($"Tavik: {e.Message}");
            Console.Error.WriteLine(DesktopOptions.USAGE);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.USAGE);
            return 0;
        }

        return Run(options);
    }

    /// <summary>Where runs of a scene opened by name keep their saves, inside the data folder.</summary>
    public const string SCENE_RUN_FOLDER = "scene-runs";

    /// <summary>The scene the input demo sits on.</summary>
    public const string DEMO_SCENE = "Sample";

    /// <summary>Points the new host at content, data, preferences and the platform, then asks for the first scenes.</summary>
    internal static bool Configure(DesktopOptions options, string dataDir, string? configDir = null)
    {
        configDir ??= DataFolders.ResolveConfig(options, dataDir) ?? throw new InvalidOperationException(UserFolders.NO_HOME);
        var content = ContentRoot.Locate();
        if (content is null)
        {
            Log.Error($"No content folder was found beside or above \"{AppContext.BaseDirectory}\"; set {ContentRoot.ENVIRONMENT_VARIABLE} to point at one");
            return false;
        }

        var loader = new ResourceLoader(content);
        if (Tavik.Game.Flow.RequiredContent.Problem(loader) is { } problem)
        {
            Log.Error(problem);
            return false;
        }

        Resources.Use(loader);
        ComponentRegistry.Include(Tavik.Packages.PackagesAssembly.Assembly);
        Tavik.Packages.PackagesContent.Register();
        ComponentRegistry.Include(Tavik.Game.GameAssembly.Assembly);
        // A scene opened by name is a debugging run: it plays on save slots of its own, so the player's campaign
        // saves are never written by a day that is not part of the campaign.
        PersistentData.Use(options.Scene is null ? dataDir : Path.Combine(dataDir, SCENE_RUN_FOLDER));
        Preferences.Use(new PreferencesStore(Path.Combine(configDir, PreferencesStore.FILE_NAME)));
        Platform.Use(new PlatformSettings { CommandLineArguments = options.Arguments });
        if (Resources.Load<Font>(Font.DEFAULT_PATH) is { } font)
        {
            // One font measures text headless and draws it in the window, so both lay out alike.
            TextDefaults.Metrics = font;
        }

        if (options.Touch)
        {
            Tavik.Game.Input.ControllerManager.StartingFamilyOverride = Tavik.Game.Input.ControllerManager.ControllerType.Touch;
        }

        var boot = SceneManager.BootSceneName;
        if (boot is not null && !SceneManager.LoadScene(boot))
        {
            return false;
        }

        if (options.Scene is not null || options.Demo is not null)
        {
            // A scene asked for by name, or a demo, is shown as it is: the game's front end (splash, menu) stays off
            // it, neither in front nor behind.
            Tavik.Game.Flow.GameManager.StartingStateOverride = Tavik.Game.Core.GameState.Pause;
        }

        // Without either, the boot scene's game manager opens the game itself: splash, title, main menu. The sprites
        // and menu demos bring their own scene; the input demo sits on the sample.
        var first = options.Scene ?? (options.Demo == "input" ? DEMO_SCENE : null);
        if (first is null || first == boot)
        {
            return true;
        }

        if (SceneManager.SceneList.Find(first) is null)
        {
            if (options.Scene is not null)
            {
                Log.Error($"--scene: there is no scene \"{first}\" in the scene list ({string.Join(", ", SceneManager.SceneList.Scenes.Select(s => s.Name))})");
                return false;
            }

            return true;
        }

        return SceneManager.LoadScene(first);
    }

    private static void BuildDemo(string demo, Host host)
    {
        switch (demo)
        {
            case "input":
                InputDemo.Build();
                break;
            case "sprites":
                SampleScene.Build(host);
                break;
            case "menu":
                SampleScene.Build(host);
                SampleMenu.Build(host);
                break;
        }
    }

    /// <summary>Writes an exception that is ending the run into the log; false, so it is not caught.</summary>
    private static bool LogCrash(Exception e)
    {
        _crashLogged = e;
        Log.Error($"Tavik stopped on an unhandled exception: {e}");
        return false;
    }

    private static void LogUnhandled(object sender, UnhandledExceptionEventArgs e)
    {
        // A throw on another thread ends the process without passing through Run.
        if (ReferenceEquals(e.ExceptionObject, _crashLogged))
        {
            return;
        }

        Log.Error($"Tavik stopped on an unhandled exception: {e.ExceptionObject}");
    }

    private static int Run(DesktopOptions options)
    {
        if (DataFolders.Resolve(options.DataDirectory) is not { } dataDir || DataFolders.ResolveConfig(options, dataDir) is not { } configDir)
        {
            Console.Error.WriteLine($"Tavik: {UserFolders.NO_HOME}; name the folders with --data-dir DIR (and --config-dir DIR)");
            return 2;
        }

        FileLogSink? fileLog = null;
        try
        {
            fileLog = new FileLogSink(Path.Combine(dataDir, "tavik.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tavik: the log file cannot be written in \"{dataDir}\" ({e.Message}); logging to the terminal only");
        }

        Log.SetSinks(fileLog is null ? [new TerminalLogSink()] : [new TerminalLogSink(), fileLog]);
        try
        {
            IBackend backend;
            if (options.Headless)
            {
                backend = new HeadlessBackend();
            }
            else if (DisplayProbe.Problem() is { } noDisplay)
            {
                // Asked before the window library is touched: without a display it dies in native code.
                Log.Error(noDisplay);
                return 1;
            }
            else if (RaylibBackend.Open(options.NoFrameLimit ? 0 : 60) is { } window)
            {
                window.Input.MouseAsFinger = options.Touch;
                // The demos are played by hand on the window's own devices (the sample menu looks for them), as they come.
                backend = (options.FixedStep || options.DrawEvery > 1) && options.Demo is null
                    ? new SteppedWindow(window, options.FixedStep, options.DrawEvery, options.Frames)
                    : window;
            }
            else
            {
                return 1;
            }

            using var host = new Host(new HostOptions
            {
                Backend = backend,
                Seed = options.Seed,
                FixedFrameDelta = options.Headless || options.FixedStep ? 1f / 60f : null,
                Draws = !options.Headless,
            });
            Log.Info($"Tavik starting ({(options.Headless ? "headless" : "window")}, seed {options.Seed}, data in \"{dataDir}\")");
            using var stopSignals = new StopSignals(host);
            if (!Configure(options, dataDir, configDir))
            {
                return 1;
            }

            if (DataFolderNotice.Problem(dataDir, DataFiles) is { } unwritable)
            {
                // The game still plays; the player must know before the first save is lost.
                var notice = DataFolderNotice.Message(dataDir, unwritable);
                Log.Error(notice);
                Tavik.Game.UI.PlayerNotice.Post(notice);
            }

            var frames = 0;
            while (host.IsRunning && (options.Frames is not { } limit || frames < limit))
            {
                host.Step();
                frames++;
                AfterFrame?.Invoke(host, frames);
                if (frames == 1 && options.Demo is { } demo)
                {
                    // After the first frame, so the first scene has replaced the start-up one and keeps the demo.
                    BuildDemo(demo, host);
                }
            }

            if (stopSignals.Received is { } signal)
            {
                Log.Info($"Tavik closing on {signal}");
            }

            var ok = true;
            if (options.ScreenshotPath is { } path && backend is SteppedWindow stepped)
            {
                stepped.DrawLatest();
                ok = stepped.Window.Renderer.SaveScreenshot(path);
            }
            else if (options.ScreenshotPath is { } shotPath && backend is RaylibBackend raylib)
            {
                ok = raylib.Renderer.SaveScreenshot(shotPath);
            }

            if (Preferences.Store.IsDirty)
            {
                Preferences.Store.Save();
            }

            Log.Info($"Tavik stopped after {frames} frames");
            return ok ? 0 : 1;
        }
        catch (Exception e) when (LogCrash(e))
        {
            // Never reached: the filter logs while the log file is still open, and the exception goes on.
            throw;
        }
        finally
        {
            // Nothing may write to the log file once it is closed (tests run the program in-process).
            Log.SetSinks(new StderrLogSink());
            fileLog?.Dispose();
        }
    }

    /// <summary>
    /// The window as a fixed-step or --draw-every run sees it. With a fixed step its real clock moves by the fixed
    /// frame too, so what the game times in real seconds (a scene switch's least time, a slide, a banner) lasts the
    /// same frames on a fast machine and a loaded one, and the pictures repeat. One frame in
    /// <paramref name="every"/> is drawn, and the last of the run: the game itself runs every frame, and on a
    /// software renderer the drawing is nearly all of a frame's cost.
    /// </summary>
    private sealed class SteppedWindow(RaylibBackend window, bool fixedClock, int every, int? lastFrame) : IBackend, IRenderer
    {
        private readonly ManualClock _clock = new();
        private int _frames;
        private DrawList? _pending;

        public RaylibBackend Window => window;

        public IRenderer Renderer => this;

        public IInputSource Input => window.Input;

        public IAudioDevice Audio => window.Audio;

        public IRealClock RealClock => fixedClock ? _clock : window.RealClock;

        public IScreenDevice? Screen => window.Screen;

        public IVideoDevice? Video => window.Video;

        public int Width => window.Renderer.Width;

        public int Height => window.Renderer.Height;

        public void Render(DrawList drawList)
        {
            _frames++;
            if (_frames % every == 0 || _frames >= lastFrame)
            {
                _pending = null;
                window.Renderer.Render(drawList);
            }
            else
            {
                _pending = drawList;
            }
        }

        /// <summary>Draws the latest frame if it was left out (a run the window closed early).</summary>
        public void DrawLatest()
        {
            if (_pending is { } list)
            {
                _pending = null;
                window.Renderer.Render(list);
            }
        }

        public void Dispose() => window.Dispose();
    }
}
