using System.Numerics;

namespace Tavik.Engine.Demo;

/// <summary>
/// A sprite as horizontal runs of equal colour, drawn as rectangles. The draw list has no textured shapes yet, so
/// the demo scene draws its pictures this way; flat placeholder art makes few runs. Built once per picture.
/// </summary>
public sealed class PixelRuns
{
    private readonly (int X, int Y, int Length, Color Color)[] _runs;

    private PixelRuns((int X, int Y, int Length, Color Color)[] runs, int width, int height)
    {
        _runs = runs;
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public int Count => _runs.Length;

    /// <summary>Runs of the sprite's rectangle; alpha is quantised to <paramref name="alphaLevels"/> steps so soft edges stay few runs.</summary>
    public static PixelRuns From(Texture texture, PixelRect rect, int alphaLevels = 16)
    {
        var runs = new List<(int, int, int, Color)>();
        for (var y = 0; y < rect.Height; y++)
        {
            var x = 0;
            while (x < rect.Width)
            {
                var c = Quantise(texture.GetPixel(rect.X + x, rect.Y + y), alphaLevels);
                var start = x;
                while (x < rect.Width && Quantise(texture.GetPixel(rect.X + x, rect.Y + y), alphaLevels) == c)
                {
                    x++;
                }

                if (c.A > 0)
                {
                    runs.Add((start, y, x - start, c));
                }
            }
        }

        return new PixelRuns(runs.ToArray(), rect.Width, rect.Height);
    }

    /// <summary>Draws in world space with the picture's lower-left corner at <paramref name="corner"/> (y up).</summary>
    public void DrawWorld(DrawList list, Vector2 corner, float unitsPerPixel, Color tint, int layer, int order)
    {
        foreach (var (x, y, length, color) in _runs)
        {
            var at = corner + new Vector2(x * unitsPerPixel, (Height - 1 - y) * unitsPerPixel);
            list.Rectangle(at, new Vector2(length * unitsPerPixel, unitsPerPixel), Multiply(color, tint), DrawSpace.World, layer, order);
        }
    }

    /// <summary>Draws in screen pixels with the picture's top-left corner at <paramref name="topLeft"/>.</summary>
    public void DrawScreen(DrawList list, Vector2 topLeft, int layer, int order)
    {
        foreach (var (x, y, length, color) in _runs)
        {
            list.Rectangle(topLeft + new Vector2(x, y), new Vector2(length, 1), color, DrawSpace.Screen, layer, order);
        }
    }

    private static Color Quantise(Color c, int levels)
    {
        var a = MathF.Round(c.A * (levels - 1)) / (levels - 1);
        return Color.FromBytes(c.R8, c.G8, c.B8, (byte)MathF.Round(a * 255));
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
