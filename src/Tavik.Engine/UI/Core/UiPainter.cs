using System.Numerics;

namespace Tavik.Engine.UI;

/// <summary>
/// Turns UI shapes in canvas space into draw-list commands for one canvas: rectangles (clipped to the masks above),
/// rotated quads and fans as polygons, sprites as textured polygons, and lines of text. Each shape is added to the
/// draw list as it is painted, so images, shapes and text keep their order within the canvas.
/// </summary>
public sealed class UiPainter
{
    private readonly Vector2[] _points = new Vector2[64];
    private readonly Vector2[] _texCoords = new Vector2[64];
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
    /// A sprite over a quad (corners lower-left, upper-left, upper-right, lower-right), tinted; without a sprite, a
    /// quad of the tint.
    /// </summary>
    public void Image(Sprite? sprite, ReadOnlySpan<Vector2> corners, Color tint) => Image(sprite, corners, corners, tint);

    /// <summary>
    /// The part of a sprite that a quad inside its <paramref name="frame"/> shows (a linear fill): the frame holds
    /// the corners the whole sprite would cover, in the same order as <paramref name="corners"/>.
    /// </summary>
    public void Image(Sprite? sprite, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> frame, Color tint)
    {
        if (sprite is null)
        {
            Quad(corners, tint);
            return;
        }

        if (tint.A <= 0)
        {
            return;
        }

        var axisAligned = corners[0].X == corners[1].X && corners[0].Y == corners[3].Y && corners[2].X == corners[3].X;
        if (!axisAligned)
        {
            // Turned quads are not clipped, only dropped once wholly outside the mask.
            if (Clip is { } outer && !outer.Overlaps(UiRect.Bounds(corners)))
            {
                return;
            }

            Textured(sprite, corners, frame, tint);
            return;
        }

        var rect = UiRect.FromMinMax(Vector2.Min(corners[0], corners[2]), Vector2.Max(corners[0], corners[2]));
        if (Clip is { } clip)
        {
            rect = rect.Intersect(clip);
        }

        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        // The clipped corners keep the sides they came from, so a mirrored image stays mirrored.
        var left = corners[0].X <= corners[3].X ? rect.X : rect.XMax;
        var right = corners[0].X <= corners[3].X ? rect.XMax : rect.X;
        var bottom = corners[0].Y <= corners[1].Y ? rect.Y : rect.YMax;
        var top = corners[0].Y <= corners[1].Y ? rect.YMax : rect.Y;
        Span<Vector2> clipped = [new(left, bottom), new(left, top), new(right, top), new(right, bottom)];
        Textured(sprite, clipped, frame, tint);
    }

    /// <summary>
    /// A filled fan (radial fills): the part of a sprite the fan covers within its <paramref name="frame"/> (the
    /// corners of the whole picture, lower-left, upper-left, upper-right, lower-right); without a sprite, a fan of
    /// the tint. Fans are not clipped by masks.
    /// </summary>
    public void ImageFan(Sprite? sprite, ReadOnlySpan<Vector2> fan, ReadOnlySpan<Vector2> frame, Color tint)
    {
        if (sprite is null)
        {
            Polygon(fan, tint);
            return;
        }

        if (tint.A > 0)
        {
            Textured(sprite, fan, frame, tint);
        }
    }

    /// <summary>
    /// Each canvas point takes the texture pixel at its place within the frame: the frame's lower-left corner shows
    /// the sprite's lower-left pixel, its upper-right corner the sprite's upper-right one.
    /// </summary>
    private void Textured(Sprite sprite, ReadOnlySpan<Vector2> canvasPoints, ReadOnlySpan<Vector2> frame, Color tint)
    {
        if (frame.Length != 4)
        {
            throw new ArgumentException($"a sprite's frame has 4 corners, not {frame.Length}", nameof(frame));
        }

        var across = frame[3] - frame[0];
        var up = frame[1] - frame[0];
        var det = (across.X * up.Y) - (across.Y * up.X);
        if (canvasPoints.Length < 3 || det == 0 || !float.IsFinite(det))
        {
            return;
        }

        var r = sprite.Rect;
        var count = Math.Min(canvasPoints.Length, _points.Length);
        for (var i = 0; i < count; i++)
        {
            var d = canvasPoints[i] - frame[0];
            var u = ((d.X * up.Y) - (d.Y * up.X)) / det;
            var v = ((across.X * d.Y) - (across.Y * d.X)) / det;
            _texCoords[i] = new Vector2(r.X + (u * r.Width), r.Y + ((1 - v) * r.Height));
            _points[i] = _canvas.CanvasToDraw(canvasPoints[i]);
        }

        _list.TexturedPolygon(_points.AsSpan(0, count), _texCoords.AsSpan(0, count), sprite.Texture, tint, _canvas.DrawSpace, _layer, _order);
    }
}
