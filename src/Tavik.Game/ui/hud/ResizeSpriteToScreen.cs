using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.UI;

/// <summary>Scales a sprite object to cover the main camera's view, each axis on its own or keeping its proportions.</summary>
public sealed class ResizeSpriteToScreen : Component
{
    public bool stretchSprite = true;

    public SpriteRenderer? spriteRenderer;

    protected override void OnEnabled() => Resize();

    public void Resize()
    {
        spriteRenderer ??= GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (spriteRenderer is not { IsAlive: true } renderer || Camera.Main is not { } camera)
        {
            return;
        }

        Transform.LocalScale = Vector3.One;
        var size = renderer.Bounds.Size;
        var viewHeight = camera.orthographicSize * 2f;
        var viewWidth = viewHeight / camera.PixelHeight * camera.PixelWidth;
        Transform.LocalScale = CoverScale(new Vector2(size.X, size.Y), new Vector2(viewWidth, viewHeight), stretchSprite);
    }

    /// <summary>The scale that makes a sprite of <paramref name="sprite"/> cover a view of <paramref name="view"/>.</summary>
    public static Vector3 CoverScale(Vector2 sprite, Vector2 view, bool stretch)
    {
        if (sprite.X <= 0 || sprite.Y <= 0)
        {
            return Vector3.One;
        }

        var x = view.X / sprite.X;
        var y = view.Y / sprite.Y;
        if (stretch)
        {
            return new Vector3(x, y, 1);
        }

        var s = MathF.Max(x, y);
        return new Vector3(s, s, 1);
    }
}
