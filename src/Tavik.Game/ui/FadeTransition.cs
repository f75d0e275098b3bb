using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Game;

/// <summary>
/// The one full-screen fade: it carries out every <see cref="FadeEvent"/>, one after another, on real time so fades
/// run while the game is paused, and calls each request's completion action once it is done. For now it only keeps
/// the cover's colour and strength; drawing it arrives with the interface work.
/// </summary>
public sealed class FadeTransition : Component
{
    private readonly Queue<FadeEvent> _queue = [];
    private FadeEvent? _current;
    private double _startTime;
    private float _alpha;

    /// <summary>How much of the screen the cover hides now, 0 to 1.</summary>
    public float Alpha => _alpha;

    public Color CoverColor { get; private set; }

    /// <summary>True while a fade runs or waits.</summary>
    public bool IsFading => _current is not null;

    protected override void OnEnabled() => EventManager.Instance?.Register<FadeEvent>(OnFade);

    protected override void OnDisabled() => EventManager.Instance?.Unregister<FadeEvent>(OnFade);

    private void OnFade(FadeEvent fade)
    {
        if (_current is null)
        {
            Begin(fade);
        }
        else
        {
            _queue.Enqueue(fade);
        }
    }

    private void Begin(FadeEvent fade)
    {
        _current = fade;
        _startTime = Time.RealTimeSinceStartup + (fade.fadeDir < 0 ? fade.fadeDelay : 0f);
        CoverColor = fade.color;
    }

    protected override void OnFrame()
    {
        if (_current is not { } fade)
        {
            return;
        }

        var elapsed = Time.RealTimeSinceStartup - _startTime;
        if (elapsed < 0)
        {
            return;
        }

        var t = fade.fadeTime <= 0f ? 1f : (float)Math.Min(1.0, elapsed / fade.fadeTime);
        _alpha = fade.fadeDir > 0 ? t : 1f - t;
        if (t < 1f)
        {
            return;
        }

        _current = null;
        fade.OnComplete?.Invoke();
        if (_current is null && _queue.TryDequeue(out var next))
        {
            Begin(next);
        }
    }
}
