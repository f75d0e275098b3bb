using System.Numerics;

namespace Tavik.Engine;

/// <summary>A pixel rectangle, origin at the top-left of its texture.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);

/// <summary>
/// A region of a texture drawn as one picture: its rectangle, a pivot (0..1 across and up from the lower-left corner)
/// and how many pixels make one world unit. The world's units are pixel-sized (a floor tile is 64 by 32), so art
/// drawn at its native size has 1 pixel per unit.
/// </summary>
public sealed class Sprite
{
    public const float DEFAULT_PIXELS_PER_UNIT = 1f;

    public Sprite(Texture texture, PixelRect rect, Vector2 pivot, float pixelsPerUnit = DEFAULT_PIXELS_PER_UNIT, string? name = null)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.X + rect.Width > texture.Width || rect.Y + rect.Height > texture.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), rect, $"the rectangle does not lie inside {texture}");
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }

    public PixelRect Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public string Name { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>The whole texture, pivot at the bottom centre unless told otherwise.</summary>
    public static Sprite FromTexture(Texture texture, Vector2? pivot = null, float pixelsPerUnit = DEFAULT_PIXELS_PER_UNIT) =>
        new(texture, new PixelRect(0, 0, texture.Width, texture.Height), pivot ?? new Vector2(0.5f, 0f), pixelsPerUnit);

    /// <summary>A pixel rectangle of a texture (an atlas frame), pivot at the bottom centre unless told otherwise.</summary>
    public static Sprite FromRect(Texture texture, PixelRect rect, Vector2? pivot = null, float pixelsPerUnit = DEFAULT_PIXELS_PER_UNIT, string? name = null) =>
        new(texture, rect, pivot ?? new Vector2(0.5f, 0f), pixelsPerUnit, name);

    /// <summary>Lower-left and upper-right corners in world units, relative to the pivot, before scale.</summary>
    public (Vector2 Min, Vector2 Max) LocalBounds
    {
        get
        {
            var size = Size;
            var min = -Pivot * size;
            return (min, min + size);
        }
    }

    public static Sprite Solid(string name, int width, int height, Color color, Vector2? pivot = null) =>
        FromTexture(Texture.Solid(name, width, height, color), pivot);

    public override string ToString() => $"sprite {Name}";
}
