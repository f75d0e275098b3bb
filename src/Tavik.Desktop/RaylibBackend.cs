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

    IRenderer IBackend.Renderer => Renderer;

    IInputSource IBackend.Input => Input;

    IAudioDevice IBackend.Audio => Audio;

    IRealClock IBackend.RealClock => RealClock;

    /// <summary>Opens the resizable window; null (with an error line) when no window can be had.</summary>
    public static RaylibBackend? Open(int targetFrameRate)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(DEFAULT_WIDTH, DEFAULT_HEIGHT, TITLE);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (is there a display?); run with --headless to play without one");
            return null;
        }

        // Escape belongs to the game (pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(targetFrameRate);
        Rlgl.DisableBackfaceCulling();
        return new RaylibBackend(new RaylibRenderer(), RaylibAudio.Open());
    }

    public void Dispose()
    {
        Renderer.Dispose();
        Audio.Dispose();
        Raylib.CloseWindow();
    }
}
