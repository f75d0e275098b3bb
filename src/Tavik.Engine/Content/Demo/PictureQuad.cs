using System.Numerics;

namespace Tavik.Engine.Demo;

/// <summary>
/// A sprite's part of its texture drawn as one textured quad, for the demo components that draw straight into the
/// draw list. (They once drew horizontal runs of pixels as rectangles: thousands of commands a frame, which held the
/// sample scene near 10 frames a second in the window.)
/// </summary>
public sealed class PictureQuad
{
    private readonly Texture _texture;
    private readonly PixelRect _rect;
    private readonly Vector2[] _points = new Vector2[4];
    private readonly Vector2[] _worldTexCoords;
    private readonly Vector2[] _screenTexCoords;

    private PictureQuad(Texture texture, PixelRect rect)
    {
        _texture = texture;
        _rect = rect;
        var left = rect.X;
        var right = rect.X + rect.Width;
        var top = rect.Y;
        var bottom = rect.Y + rect.Height;

        // Texture pixels count from the top-left; world y is up, screen y is down.
        _worldTexCoords = [new(left, bottom), new(right, bottom), new(right, top), new(left, top)];
        _screenTexCoords = [new(left, top), new(right, top), new(right, bottom), new(left, bottom)];
    }

    public int Width => _rect.Width;

    public int Height => _rect.Height;

    public static PictureQuad From(Texture texture, PixelRect rect) => new(texture, rect);

    /// <summary>Draws in world space with the picture's lower-left corner at <paramref name="corner"/> (y up).</summary>
    public void DrawWorld(DrawList list, Vector2 corner, float unitsPerPixel, Color tint, int layer, int order)
    {
        var size = new Vector2(Width, Height) * unitsPerPixel;
        _points[0] = corner;
        _points[1] = corner + new Vector2(size.X, 0);
        _points[2] = corner + size;
        _points[3] = corner + new Vector2(0, size.Y);
        list.TexturedPolygon(_points, _worldTexCoords, _texture, tint, DrawSpace.World, layer, order);
    }

    /// <summary>Draws in screen pixels with the picture's top-left corner at <paramref name="topLeft"/>.</summary>
    public void DrawScreen(DrawList list, Vector2 topLeft, int layer, int order)
    {
        _points[0] = topLeft;
        _points[1] = topLeft + new Vector2(Width, 0);
        _points[2] = topLeft + new Vector2(Width, Height);
        _points[3] = topLeft + new Vector2(0, Height);
        list.TexturedPolygon(_points, _screenTexCoords, _texture, Color.White, DrawSpace.Screen, layer, order);
    }
}
