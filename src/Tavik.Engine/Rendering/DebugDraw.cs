using System.Numerics;

namespace Tavik.Engine;

/// <summary>
/// Lines and rectangle outlines for development views (ranges, paths, bounds), drawn in world space over every
/// sprite through the main camera. A shape with no duration shows in the next drawn frame only.
/// </summary>
public static class DebugDraw
{
    public static void Line(Vector2 from, Vector2 to, Color color, float duration = 0) => Add(false, from, to, color, duration);

    /// <summary>An outline with its lower-left corner at <paramref name="min"/>.</summary>
    public static void Rectangle(Vector2 min, Vector2 size, Color color, float duration = 0) => Add(true, min, size, color, duration);

    private static void Add(bool rectangle, Vector2 from, Vector2 to, Color color, float duration)
    {
        if (Host.Current is not { } host)
        {
            return;
        }

        var until = host.Time.RealTimeSinceStartup + Math.Max(0, duration);
        RenderingSystem.Of(host).AddDebugShape(new DebugShape(rectangle, from, to, color, until));
    }
}
