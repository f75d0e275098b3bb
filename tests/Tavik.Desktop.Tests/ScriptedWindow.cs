using Tavik.Engine;

namespace Tavik.Desktop.Tests;

/// <summary>
/// The real window, drawing and sound, with the mouse, keys and pads set by the test instead of the player: the
/// window layer cannot be fed a pad, so a scripted run reads its devices from the same input state a headless run
/// does.
/// </summary>
internal sealed class ScriptedWindow(RaylibBackend window, bool decodesVideo = false) : IBackend
{
    private readonly HeadlessInput _input = new();

    public IRenderer Renderer => window.Renderer;

    public IInputSource Input => _input;

    public IAudioDevice Audio => window.Audio;

    public IRealClock RealClock => window.RealClock;

    public IScreenDevice? Screen => window.Screen;

    /// <summary>Clips are decoded only for a run that looks at them; the others keep time from the clips' lengths.</summary>
    public IVideoDevice? Video => decodesVideo ? window.Video : null;

    public void Dispose() => window.Dispose();
}
