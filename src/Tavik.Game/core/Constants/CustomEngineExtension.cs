using System.Numerics;

namespace Tavik.Game.CustomEngineExtensions;

public static class CustomEngineExtension
{
    /// <summary>The squared length of <paramref name="a"/> - <paramref name="b"/>: comparing distances without a square root.</summary>
    public static float SqrDistance(this Vector2 a, Vector2 b) => (a - b).LengthSquared();
}
