using System.Numerics;

namespace Tavik.Engine.UI;

/// <summary>
/// A texture drawn whole into its rectangle, tinted by <see cref="Graphic.color"/>: the surface a video player or
/// any other texture made at run time is shown on. A texture whose pixels change is drawn anew as they change.
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;

    private Texture? _seenTexture;
    private Sprite? _sprite;

    internal override UiChange ObserveContent()
    {
        if (ReferenceEquals(texture, _seenTexture))
        {
            return UiChange.None;
        }

        _seenTexture = texture;
        _sprite = texture is null ? null : Sprite.FromTexture(texture, new Vector2(0.5f, 0.5f));
        return UiChange.Paint;
    }

    protected internal override void Paint(UiPainter painter)
    {
        if (_sprite is null)
        {
            return;
        }

        var rt = RectTransform;
        var rect = rt.Rect;
        var m = rt.LocalToCanvas;
        Span<Vector2> frame =
        [
            Vector2.Transform(rect.Min, m),
            Vector2.Transform(new Vector2(rect.X, rect.YMax), m),
            Vector2.Transform(rect.Max, m),
            Vector2.Transform(new Vector2(rect.XMax, rect.Y), m),
        ];
        painter.Image(_sprite, frame, DrawnColor);
    }
}
