using System.Runtime.CompilerServices;
using Tavik.Engine;

namespace Tavik.Desktop.Tests;

/// <summary>
/// The real window, drawing and sound, with the mouse, keys and pads set by the test instead of the player: the
/// window layer cannot be fed a pad, so a scripted run reads its devices from the same input state a headless run
/// does.
/// <para>
/// Its real clock moves by the host's fixed frame, as a headless run's does, so a real-time wait (a scene switch's
/// least time, a slide or a banner timed in real seconds, a double click's window) lasts the same frames however
/// fast or loaded the machine is; a run on the wall clock drifted from the frames its script counts and lost a click
/// under load. The window draws one frame in <see cref="DRAW_EVERY"/>, as soon as the last is shown, and always the
/// frame a picture is taken of (<see cref="ScriptedWindows.SaveScreenshot"/>): on a software renderer the drawing is
/// nearly all of a frame's cost, and the frames between the pictures are never looked at.
/// </para>
/// A run that decodes clips keeps the wall clock, the frame rate and every frame: the decoder works on threads in
/// real time.
/// </summary>
internal sealed class ScriptedWindow : IBackend
{
    /// <summary>A scripted run draws one frame in this many (and every frame a picture is taken of).</summary>
    public const int DRAW_EVERY = 8;

    private static readonly ConditionalWeakTable<RaylibBackend, ScriptedWindow> _byWindow = [];

    private readonly RaylibBackend _window;
    private readonly HeadlessInput _input = new();
    private readonly ManualClock _clock = new();
    private readonly SomeFrames _renderer;
    private readonly bool _decodesVideo;

    /// <param name="drawEvery">One frame in this many is drawn; 1 draws every frame (a test of the frame's own counts).</param>
    public ScriptedWindow(RaylibBackend window, bool decodesVideo = false, int drawEvery = DRAW_EVERY)
    {
        _window = window;
        _decodesVideo = decodesVideo;
        _renderer = new SomeFrames(window.Renderer, decodesVideo ? 1 : drawEvery);
        _byWindow.AddOrUpdate(window, this);
    }

    public IRenderer Renderer => _renderer;

    public IInputSource Input => _input;

    public IAudioDevice Audio => _window.Audio;

    public IRealClock RealClock => _decodesVideo ? _window.RealClock : _clock;

    public IScreenDevice? Screen => _window.Screen;

    /// <summary>Clips are decoded only for a run that looks at them; the others keep time from the clips' lengths.</summary>
    public IVideoDevice? Video => _decodesVideo ? _window.Video : null;

    /// <summary>Opens the window a scripted run draws in: unpaced unless it decodes clips (see above); null if it cannot open.</summary>
    public static RaylibBackend? Open(bool decodesVideo = false) => RaylibBackend.Open(decodesVideo ? 60 : 0);

    /// <summary>Opens the window as <see cref="Open"/> does, or skips the test, saying so, when there is no display or it cannot open.</summary>
    public static RaylibBackend OpenOrSkip(bool decodesVideo = false)
    {
        WindowRun.SkipWithoutDisplay();
        var window = Open(decodesVideo);
        Skip.If(window is null, "the window could not be opened");
        return window!;
    }

    /// <summary>The scripted run drawing in <paramref name="window"/>, if one does.</summary>
    public static ScriptedWindow? Of(RaylibBackend window) => _byWindow.TryGetValue(window, out var scripted) ? scripted : null;

    /// <summary>Draws the latest frame if it was left out, so what the window shows is the game as it stands.</summary>
    public void DrawLatest() => _renderer.DrawPending();

    public void Dispose() => _window.Dispose();

    private sealed class SomeFrames(RaylibRenderer renderer, int every) : IRenderer
    {
        private int _frames;
        private DrawList? _pending;

        public int Width => renderer.Width;

        public int Height => renderer.Height;

        public void Render(DrawList drawList)
        {
            if (++_frames % every == 0)
            {
                renderer.Render(drawList);
                _pending = null;
            }
            else
            {
                _pending = drawList;
            }
        }

        public void DrawPending()
        {
            if (_pending is { } list)
            {
                _pending = null;
                renderer.Render(list);
            }
        }
    }
}

/// <summary>Pictures of a window a scripted run draws in.</summary>
internal static class ScriptedWindows
{
    /// <summary>Writes the game's latest frame as a PNG: drawn first if the scripted run left it out.</summary>
    public static bool SaveScreenshot(this RaylibBackend window, string path)
    {
        ScriptedWindow.Of(window)?.DrawLatest();
        return window.Renderer.SaveScreenshot(path);
    }
}
