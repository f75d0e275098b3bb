using System.Collections;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// The one full-screen fade. It sits beside the image that covers the whole screen above every other panel and
/// carries out every <see cref="FadeEvent"/> on real time, so fades keep their speed while game time is stopped.
/// <para>Fades never overlap: a request that arrives while one runs waits in <see cref="fadeQueue"/> and starts
/// when the running one has ended, after that one's completion action, first in first out. Two routines drawing
/// into the one image would fight over its colour, and a fade from a colour ending under a fade to one would hide
/// the cover the second one is building.</para>
/// <para>A fade to a colour ends on the colour at full strength; a fade from it ends with the image switched off.
/// A fade of no length (or less) draws its end once and ends at the next frame, whatever the frame's length.</para>
/// </summary>
public sealed class FadeTransition : Component
{
    /// <summary>True: a fade from a colour starts from the request's colour; false: from what the image shows.</summary>
    public bool startWithFadeEventColor = true;

#pragma warning disable IDE1006 // the game's own name for the waiting requests
    private readonly Queue<FadeEvent> fadeQueue = new();
#pragma warning restore IDE1006

    private float _fadeTime;
    private float _fadeDelay;
    private Image? _fadeTexture;
    private Color _color;
    private Color _startColor;
    private FadeEvent? _running;
    private bool _fadingOut;
    private bool _registered;
    private float _alpha;
    private EventManager? _bus;

    /// <summary>How much of the screen the cover hides now, 0 to 1 (the alpha last drawn).</summary>
    public float Alpha => _alpha;

    /// <summary>The colour of the latest request, as last drawn.</summary>
    public Color CoverColor => _color;

    /// <summary>Requests waiting for the running fade to end.</summary>
    public int WaitingCount => fadeQueue.Count;

    /// <summary>True while a fade runs, waits out its delay, or waits for another to end.</summary>
    public bool IsFading => _running is not null || fadeQueue.Count > 0;

    protected override void OnCreated()
    {
        _fadeTexture = GetComponent<Image>();
        Register();
    }

    private void Register()
    {
        // The bus is taken once it exists: a fade made before it (a test's bare object) takes it when switched on.
        _bus ??= EventManager.Instance;
        if (!_registered && _bus is { } bus)
        {
            bus.Register<FadeEvent>(OnFadeEvent);
            _registered = true;
        }
    }

    protected override void OnEnabled()
    {
        // A fade made before the bus (a test's bare object) still finds it once it is switched on.
        Register();
        // Requests that came while the object was switched off start now.
        if (_running is null)
        {
            StartNext();
        }
    }

    protected override void OnDisabled()
    {
        // Switching the object off stops its routine: the fade that ran is cut to its end, so whoever chained a
        // scene switch or the next fade to it is not left waiting for ever.
        if (_running is { } cut && !SceneObject.ActiveInHierarchy)
        {
            Draw(_fadingOut ? 0f : 1f);
            if (_fadingOut && _fadeTexture is not null)
            {
                _fadeTexture.Enabled = false;
            }

            _running = null;
            cut.OnComplete?.Invoke();
        }
    }

    protected override void OnDestroyed()
    {
        if (_registered)
        {
            _bus?.Unregister<FadeEvent>(OnFadeEvent);
            _registered = false;
        }
    }

    private void OnFadeEvent(FadeEvent e)
    {
        fadeQueue.Enqueue(e);
        if (_running is null && IsActiveAndEnabled)
        {
            StartNext();
        }
    }

    private void StartNext()
    {
        if (!IsActiveAndEnabled || !fadeQueue.TryDequeue(out var e))
        {
            return;
        }

        _running = e;
        _color = e.color;
        _startColor = _fadeTexture?.color ?? _color;
        _fadeTime = e.fadeTime;
        _fadeDelay = e.fadeDelay;
        _fadingOut = e.fadeDir != 1;
        StartRoutine(_fadingOut ? FadeOut(e.OnComplete) : FadeIn(e.OnComplete), _fadingOut ? nameof(FadeOut) : nameof(FadeIn));
    }

    // Alpha per second; a fade of no length jumps (NaN from 0 x infinity would never reach either end).
    private float Step => _fadeTime > 0f ? 1f / _fadeTime : float.PositiveInfinity;

    private float FrameTime => Host.Time.UnscaledDeltaTime;

    private IEnumerator FadeIn(Action? onComplete)
    {
        var step = Step;
        if (_fadeTexture is not null)
        {
            _fadeTexture.Enabled = true;
        }

        var f = float.IsInfinity(step) ? 1f : 0f;
        Draw(f);
        yield return null;
        while (true)
        {
            f = float.IsInfinity(step) ? 1f : f + (FrameTime * step);
            if (f >= 1f)
            {
                Draw(1f);
                startWithFadeEventColor = true;
                FadeDone(onComplete);
                yield break;
            }

            Draw(f);
            yield return null;
        }
    }

    private IEnumerator FadeOut(Action? onComplete)
    {
        var step = Step;
        while (_fadeDelay > 0f)
        {
            _fadeDelay -= FrameTime;
            yield return null;
        }

        var f = 1f;
        Draw(f);
        yield return null;
        while (true)
        {
            f = float.IsInfinity(step) ? -1f : f - (FrameTime * step);
            if (f < 0f)
            {
                _alpha = 0f;
                if (_fadeTexture is not null)
                {
                    _fadeTexture.Enabled = false;
                }

                FadeDone(onComplete);
                yield break;
            }

            Draw(f);
            yield return null;
        }
    }

    private void FadeDone(Action? onComplete)
    {
        _running = null;

        // A completion that asks for the next fade queues it behind any that were waiting already; the first of
        // them starts in this same frame.
        onComplete?.Invoke();
        if (_running is null)
        {
            StartNext();
        }
    }

    private void Draw(float f)
    {
        _alpha = f;
        _color = _color.WithAlpha(f);
        var shown = _color;
        if (_fadingOut && !startWithFadeEventColor)
        {
            // From what the image showed towards the request's colour while it clears.
            shown = new Color(
                (_color.R * (1f - f)) + (_startColor.R * f),
                (_color.G * (1f - f)) + (_startColor.G * f),
                (_color.B * (1f - f)) + (_startColor.B * f),
                (_color.A * (1f - f)) + (_startColor.A * f));
        }

        if (_fadeTexture is not null)
        {
            _fadeTexture.color = shown;
        }
    }
}
