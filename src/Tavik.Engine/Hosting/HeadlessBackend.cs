namespace Tavik.Engine;

/// <summary>
/// The backend of tests, benchmarks and the desktop's <c>--headless</c> mode: no window, a manual real clock,
/// injectable input, silent audio that still keeps time, and a renderer that only counts what it was asked to draw.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    public HeadlessBackend(int width = 1280, int height = 720)
    {
        Renderer = new HeadlessRenderer(width, height);
    }

    public HeadlessRenderer Renderer { get; }

    public HeadlessInput Input { get; } = new();

    public HeadlessAudioDevice Audio { get; } = new();

    public ManualClock RealClock { get; } = new();

    /// <summary>Records what the game asked of the screen and cursor, for tests to read.</summary>
    public HeadlessScreen Screen { get; } = new();

    IScreenDevice? IBackend.Screen => Screen;

    /// <summary>Decodes nothing; clips keep time from their lengths. Tests can make it slow to prepare.</summary>
    public TimingVideoDevice Video { get; } = new();

    IVideoDevice? IBackend.Video => Video;

    IRenderer IBackend.Renderer => Renderer;

    IInputSource IBackend.Input => Input;

    IAudioDevice IBackend.Audio => Audio;

    IRealClock IBackend.RealClock => RealClock;

    public void Dispose()
    {
    }
}

public sealed class HeadlessRenderer(int width, int height) : IRenderer
{
    public int Width { get; set; } = width;

    public int Height { get; set; } = height;

    public int FramesRendered { get; private set; }

    /// <summary>How many shapes the last frame drew.</summary>
    public int LastCommandCount { get; private set; }

    public void Render(DrawList drawList)
    {
        FramesRendered++;
        LastCommandCount = drawList.Count;
    }
}

/// <summary>
/// Input that tests set directly on the host's <see cref="InputState"/>, or that a <see cref="Feed"/> reports whole
/// for each frame (a replay); it can also ask to close.
/// </summary>
public sealed class HeadlessInput : IInputSource
{
    public bool CloseRequested { get; set; }

    /// <summary>Reports each frame's devices just before the frame fixes them; null leaves them to the test.</summary>
    public IInputFeed? Feed { get; set; }

    public void Poll(InputState input) => Feed?.Feed(input);
}

/// <summary>Something that reports a whole frame of devices to the headless backend, as a device layer would.</summary>
public interface IInputFeed
{
    void Feed(InputState input);
}
