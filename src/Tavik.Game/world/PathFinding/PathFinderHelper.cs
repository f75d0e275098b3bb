using System.Numerics;

namespace Tavik.Game.Quillstep.Utils;

public static class PathFinderHelper
{
    public const double LOG_OF_TWO = 0.6931471805599453;

    /// <summary>The largest power of two an int holds.</summary>
    public const int MAX_POWER_OF_TWO = 1 << 30;

    /// <summary>The smallest power of two not below <paramref name="n"/> (3 → 4, 64 → 64, 65 → 128).</summary>
    public static int RoundToNearestPowerOfTwo(int n)
    {
        if (n <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(n), $"Calling this function with a non-positive n doesn't make sense (you sent {n})");
        }

        if (n > MAX_POWER_OF_TWO)
        {
            throw new ArgumentOutOfRangeException(nameof(n), $"No power of two that an int holds is as large as {n}");
        }

        return (int)BitOperations.RoundUpToPowerOf2((uint)n);
    }
}
