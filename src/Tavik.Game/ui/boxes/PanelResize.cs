using System.Collections;
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// How boxes grow open and shrink away: linearly from the frame's present size to the target, on the real clock so
/// a box works while game time is stopped. The end size is drawn for one frame before the completion runs, so the
/// player sees the box whole (or gone) before anything follows from it.
/// </summary>
public static class PanelResize
{
    public static IEnumerator Run(RectTransform? panel, Vector2 target, float duration, Action? onComplete)
    {
        var start = panel?.sizeDelta ?? Vector2.Zero;
        var distance = target - start;
        var startTime = Time.RealTimeSinceStartup;
        while (true)
        {
            // A zero or negative length is over at once, not a division by zero.
            var t = duration > 0f ? Math.Clamp((Time.RealTimeSinceStartup - startTime) / duration, 0f, 1f) : 1f;
            if (panel is not null)
            {
                panel.sizeDelta = start + (t * distance);
            }

            yield return null;
            if (t >= 1f)
            {
                break;
            }
        }

        onComplete?.Invoke();
    }
}
