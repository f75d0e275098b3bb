using Tavik.Engine;

namespace Tavik.Game.UI;

/// <summary>Fades the screen in from <see cref="color"/> when its scene starts: for screens that come after a fade to black and open nothing of their own.</summary>
public sealed class FadeInOnStart : Component
{
    public Color color = Color.Black;
    public float fadeTime = 1f;

    protected override void OnFirstFrame() => EventManager.Instance?.Fire(new FadeEvent(-1, color, fadeTime, null, 0));
}
