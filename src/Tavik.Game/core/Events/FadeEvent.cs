using Tavik.Engine;

namespace Tavik.Game.BroadcastEventSystem;

/// <summary>
/// A request to the full-screen fade: <see cref="fadeDir"/> 1 covers the screen with <see cref="color"/>, -1
/// uncovers it, over <see cref="fadeTime"/> seconds after a wait of <see cref="fadeDelay"/>; then
/// <see cref="OnComplete"/> runs. The fade may queue the request, so it outlives the fire.
/// </summary>
public sealed class FadeEvent : Event
{
    public readonly int fadeDir;
    public readonly Color color;
    public readonly float fadeTime;
    public readonly float fadeDelay;
#pragma warning disable IDE1006 // the game's own name: the completion action keeps the name every caller uses
    public readonly Action? OnComplete;
#pragma warning restore IDE1006

    /// <summary>A fade to or from transparent black, instantly.</summary>
    public FadeEvent(int fadeDirection, Action? onComplete, float delay)
        : this(fadeDirection, new Color(0, 0, 0, 0), 0, onComplete, delay)
    {
    }

    /// <summary>A fade to or from <paramref name="fadeColor"/>, instantly.</summary>
    public FadeEvent(int fadeDirection, Color fadeColor, Action? onComplete, float delay)
        : this(fadeDirection, fadeColor, 0, onComplete, delay)
    {
    }

    /// <summary>A fade to or from opaque white over <paramref name="time"/> seconds.</summary>
    public FadeEvent(int fadeDirection, float time, Action? onComplete, float delay)
        : this(fadeDirection, new Color(1, 1, 1, 1), time, onComplete, delay)
    {
    }

    public FadeEvent(int fadeDirection, Color fadeColor, float time, Action? onComplete, float delay)
    {
        // Only the sign counts, so callers may pass any magnitude.
        fadeDir = fadeDirection < 0 ? -1 : 1;
        color = fadeColor;
        fadeTime = time;
        fadeDelay = delay;
        OnComplete = onComplete;
    }
}
