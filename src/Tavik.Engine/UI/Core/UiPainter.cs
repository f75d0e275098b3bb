using System.Numerics;

namespace Tavik.Engine.UI;

/// <summary>
/// Turns UI shapes in canvas space into draw-list commands for one canvas: rectangles (clipped to the masks above),
/// rotated quads and fans as polygons, and lines of text. Every image goes through <see cref="Image(Sprite?, ReadOnlySpan{Vector2}, Color)"/>,
/// the one place that decides how a sprite looks until the draw list can draw textures.
/// </summary>
public sealed class UiPainter
{
    private readonly Vector2[] _points = new Vector2[64];
    private DrawList _list = null!;
    private Canvas _canvas = null!;
    private int _layer;
    private int _order;

    /// <summary>The clip of the element being painted, in canvas space.</summary>
    public UiRect? Clip { get; internal set; }

    public Canvas Canvas => _canvas;

    internal void Begin(DrawList list, Canvas canvas, int layer, int order)
    {
        _list = list;
        _canvas = canvas;
        _layer = layer;
        _order = order;
    }

    /// <summary>A quad given by its corners (lower-left, upper-left, upper-right, lower-right).</summary>
    public void Quad(ReadOnlySpan<Vector2> corners, Color color)
    {
        if (color.A <= 0)
        {
            return;
        }

        var axisAligned = corners[0].X == corners[1].X && corners[0].Y == corners[3].Y && corners[2].X == corners[3].X;
        if (axisAligned)
        {
            Rectangle(UiRect.FromMinMax(Vector2.Min(corners[0], corners[2]), Vector2.Max(corners[0], corners[2])), color);
            return;
        }

        // Turned quads are not clipped, only dropped once wholly outside the mask.
        if (Clip is { } clip && !clip.Overlaps(UiRect.Bounds(corners)))
        {
            return;
        }

        Polygon(corners, color);
    }

    /// <summary>An axis-aligned rectangle in canvas space, clipped to the masks above.</summary>
    public void Rectangle(UiRect rect, Color color)
    {
        if (Clip is { } clip)
        {
            rect = rect.Intersect(clip);
        }

        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0)
        {
            return;
        }

        if (_canvas.renderMode == RenderMode.WorldSpace)
        {
            Span<Vector2> corners = [rect.Min, new(rect.X, rect.YMax), rect.Max, new(rect.XMax, rect.Y)];
            Polygon(corners, color);
            return;
        }

        var topLeft = _canvas.CanvasToDraw(new Vector2(rect.X, rect.YMax));
        var scale = _canvas.DrawScale;
        _list.Rectangle(topLeft, rect.Size * scale, color, DrawSpace.Screen, _layer, _order);
    }

    /// <summary>A fan or convex shape in canvas space: the first point is the hub of the fan.</summary>
    public void Polygon(ReadOnlySpan<Vector2> canvasPoints, Color color)
    {
        if (canvasPoints.Length < 3 || color.A <= 0)
        {
            return;
        }

        var count = Math.Min(canvasPoints.Length, _points.Length);
        for (var i = 0; i < count; i++)
        {
            _points[i] = _canvas.CanvasToDraw(canvasPoints[i]);
        }

        _list.Polygon(_points.AsSpan(0, count), color, _canvas.DrawSpace, _layer, _order);
    }

    /// <summary>One line of text with its top-left corner at a canvas point; <paramref name="size"/> in canvas units.</summary>
    public void Text(string line, Vector2 topLeft, float size, float lineHeight, Color color, Font? font = null)
    {
        if (line.Length == 0 || color.A <= 0)
        {
            return;
        }

        // A line is shown only while its middle is inside the mask: half-cut glyphs cannot be clipped yet.
        if (Clip is { } clip && !clip.Contains(new Vector2(Math.Clamp(topLeft.X, clip.X, clip.XMax), topLeft.Y - (lineHeight / 2))))
        {
            return;
        }

        _list.Text(line, _canvas.CanvasToDraw(topLeft), size * _canvas.DrawScale, color, _canvas.DrawSpace, _layer, _order, font);
    }

    /// <summary>
    /// A sprite over a quad. Until the draw list carries textures, a sprite is shown as its tint times the colour at
    /// the middle of its picture, so art of different colours stays apart on screen.
    /// </summary>
    public void Image(Sprite? sprite, ReadOnlySpan<Vector2> corners, Color tint) => Quad(corners, SpriteColor(sprite, tint));

    /// <summary>A filled fan (radial fills) with a sprite, drawn the same way as <see cref="Image(Sprite?, ReadOnlySpan{Vector2}, Color)"/>.</summary>
    public void ImageFan(Sprite? sprite, ReadOnlySpan<Vector2> fan, Color tint) => Polygon(fan, SpriteColor(sprite, tint));

    private static Color SpriteColor(Sprite? sprite, Color tint)
    {
        if (sprite is null)
        {
            return tint;
        }

        var r = sprite.Rect;
        return UiColors.Multiply(tint, sprite.Texture.GetPixel(r.X + (r.Width / 2), r.Y + (r.Height / 2)));
    }
}
