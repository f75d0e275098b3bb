using Raylib_cs;
using Tavik.Engine;

namespace Tavik.Desktop;

/// <summary>The window, drawing, devices and sound of the desktop game, through Raylib.</summary>
internal sealed class RaylibBackend : IBackend
{
    public const int DEFAULT_WIDTH = 1280;
    public const int DEFAULT_HEIGHT = 720;
    public const string TITLE = "Tavik";

    private RaylibBackend(RaylibRenderer renderer, RaylibAudio audio)
    {
        Renderer = renderer;
        Audio = audio;
    }

    public RaylibRenderer Renderer { get; }

    public RaylibInput Input { get; } = new();

    public RaylibAudio Audio { get; }

    public StopwatchClock RealClock { get; } = new();

    public RaylibScreen Screen { get; } = new();

    IScreenDevice? IBackend.Screen => Screen;

    public FfmpegVideoDevice Video { get; } = new();

    IVideoDevice? IBackend.Video => Video;

    IRenderer IBackend.Renderer => Renderer;

    IInputSource IBackend.Input => Input;

    IAudioDevice IBackend.Audio => Audio;

    IRealClock IBackend.RealClock => RealClock;

    /// <summary>Opens the resizable window; null (with an error line) when no window can be had.</summary>
    public static RaylibBackend? Open(int targetFrameRate)
    {
        // Asked before every window, not only the first: the window library does not stop when it cannot reach the
        // display, and the probe also keeps the server from resetting between one window and the next.
        if (DisplayProbe.Problem() is { } noDisplay)
        {
            Log.Error(noDisplay);
            return null;
        }

        NativeLog.Install();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        NativeLog.Opening = true;
        try
        {
            Raylib.InitWindow(DEFAULT_WIDTH, DEFAULT_HEIGHT, TITLE);
        }
        finally
        {
            NativeLog.Opening = false;
        }

        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (is there a display?); run with --headless to play without one");
            return null;
        }

        // Escape belongs to the game (pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The frame rate is kept by the renderer's pacer, not by raylib's wait (see FramePacer).
        Raylib.SetTargetFPS(0);
        Rlgl.DisableBackfaceCulling();
        return new RaylibBackend(new RaylibRenderer(targetFrameRate > 0 ? new FramePacer(targetFrameRate) : null), RaylibAudio.Open());
    }

    public void Dispose()
    {
        Renderer.Dispose();
        Audio.Dispose();
        Raylib.CloseWindow();
    }
}

/// <summary>The window's size, display modes, full screen and cursor, through Raylib.</summary>
internal sealed class RaylibScreen : IScreenDevice
{
    // Common sizes offered as display modes up to the monitor's own; Raylib does not list a monitor's modes.
    private static readonly (int Width, int Height)[] _commonSizes = [(800, 600), (1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    private CursorLockMode _lock;

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    public float Dpi => 96f * Raylib.GetWindowScaleDPI().X;

    public DisplayMode CurrentResolution
    {
        get
        {
            var monitor = Raylib.GetCurrentMonitor();
            return new DisplayMode(Width, Height, Math.Max(1, Raylib.GetMonitorRefreshRate(monitor)));
        }
    }

    public IReadOnlyList<DisplayMode> DisplayModes
    {
        get
        {
            var monitor = Raylib.GetCurrentMonitor();
            var (w, h, rate) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), Math.Max(1, Raylib.GetMonitorRefreshRate(monitor)));
            var modes = _commonSizes.Where(s => s.Width <= w && s.Height <= h).Select(s => new DisplayMode(s.Width, s.Height, rate)).ToList();
            if (w > 0 && h > 0 && !modes.Contains(new DisplayMode(w, h, rate)))
            {
                modes.Add(new DisplayMode(w, h, rate));
            }

            return modes;
        }
    }

    public bool FullScreen
    {
        get => Raylib.IsWindowFullscreen();
        set
        {
            if (value != Raylib.IsWindowFullscreen())
            {
                Raylib.ToggleFullscreen();
            }
        }
    }

    /// <summary>Kept for the game to read; the window has no say over the screen saver.</summary>
    public int SleepTimeout { get; set; } = Tavik.Engine.Screen.SYSTEM_SETTING;

    public bool CursorVisible
    {
        get => !Raylib.IsCursorHidden();
        set
        {
            if (value)
            {
                Raylib.ShowCursor();
            }
            else
            {
                Raylib.HideCursor();
            }
        }
    }

    /// <summary>Locked disables the cursor (held and hidden); Raylib cannot confine a visible one, so Confined is only kept.</summary>
    public CursorLockMode CursorLock
    {
        get => _lock;
        set
        {
            if (value == CursorLockMode.Locked)
            {
                Raylib.DisableCursor();
            }
            else if (_lock == CursorLockMode.Locked)
            {
                Raylib.EnableCursor();
            }

            _lock = value;
        }
    }

    /// <summary>The custom image waits for the renderer to draw it; until then the system cursor stays.</summary>
    public Texture? CursorImage { get; private set; }

    public System.Numerics.Vector2 CursorHotSpot { get; private set; }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        FullScreen = false;
        Raylib.SetWindowSize(width, height);
        FullScreen = fullScreen;
    }

    public void SetCursor(Texture? image, System.Numerics.Vector2 hotSpot)
    {
        CursorImage = image;
        CursorHotSpot = hotSpot;
    }
}
