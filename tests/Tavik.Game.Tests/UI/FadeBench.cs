using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Core;

namespace Tavik.Game.Tests.UI;

/// <summary>
/// The bus and the fade as the boot scene carries them (an overlay canvas whose image covers the window), on a host
/// whose frames last <paramref name="frameDelta"/> real seconds: a quarter second by default, so alphas add up exactly.
/// </summary>
internal sealed class FadeBench : IDisposable
{
    private readonly CoreHost _core;

    public FadeBench(float frameDelta = 0.25f, bool imageEnabled = false, Color? imageColor = null, bool startWithFadeEventColor = true)
    {
        _core = new CoreHost(frameDelta);
        Bus = new SceneObject("Managers").AddComponent<EventManager>();
        var obj = new SceneObject("Fade");
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Canvas>().sortingOrder = 30000;
        Image = obj.AddComponent<Image>();
        Image.color = imageColor ?? Color.Clear;
        Image.Enabled = imageEnabled;
        Fade = obj.AddComponent<FadeTransition>();
        Fade.startWithFadeEventColor = startWithFadeEventColor;

        // One frame first, as a running game has had: the frame time a request meets is a real frame's.
        Host.RunFrames(1);
    }

    public Host Host => _core.Host;

    public EventManager Bus { get; }

    public Image Image { get; }

    public FadeTransition Fade { get; }

    /// <summary>What each frame showed: the image's alpha, or null while the image is off.</summary>
    public List<float?> Shown { get; } = [];

    public void Fire(int dir, Color color, float seconds, Action? done = null, float delay = 0f) =>
        Bus.Fire(new FadeEvent(dir, color, seconds, done, delay));

    /// <summary>Runs frames, noting after each what the screen shows.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.RunFrames(1);
            Shown.Add(Image.Enabled ? Image.color.A : null);
        }
    }

    public void Dispose() => _core.Dispose();
}
