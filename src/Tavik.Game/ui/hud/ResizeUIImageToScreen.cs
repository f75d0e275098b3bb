using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// Sizes an interface image to cover its canvas in whole multiples of its sprite's size (a tiled backdrop): each
/// axis on its own, or one factor for both.
/// </summary>
public sealed class ResizeUIImageToScreen : Component
{
    public bool stretchSprite = true;

    public Image? image;

    public RectTransform? canvasRect;

    protected override void OnEnabled() => Resize();

    public void Resize()
    {
        image ??= GetComponentInChildren<Image>(includeInactive: true) ?? GetComponentInParent<Image>();
        canvasRect ??= GetComponentInParent<Canvas>()?.RectTransform;
        if (image is not { IsAlive: true } target || target.sprite is not { } sprite || canvasRect is not { IsAlive: true } canvas)
        {
            return;
        }

        // Enabled as its scene loads, the canvas has not been fitted to the window yet: fit it first.
        Canvas.ForceUpdateCanvases();
        target.RectTransform.sizeDelta = CoverSize(sprite.Size, canvas.Size, stretchSprite);
    }

    /// <summary>The size, in whole sprites, that covers <paramref name="canvas"/>; a sprite without area changes nothing.</summary>
    public static Vector2 CoverSize(Vector2 sprite, Vector2 canvas, bool stretch)
    {
        if (sprite.X <= 0 || sprite.Y <= 0)
        {
            return canvas;
        }

        var across = MathF.Ceiling(canvas.X / sprite.X);
        var down = MathF.Ceiling(canvas.Y / sprite.Y);
        if (stretch)
        {
            return new Vector2(sprite.X * across, sprite.Y * down);
        }

        var e = MathF.Ceiling(MathF.Max(canvas.X / sprite.X, canvas.Y / sprite.Y));
        return new Vector2(sprite.X * e, sprite.Y * e);
    }
}
