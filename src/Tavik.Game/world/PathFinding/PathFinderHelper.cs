namespace Tavik.Game.Quillstep.Utils;

public static class PathFinderHelper
{
    public const double LOG_OF_TWO = 0.6931471805599453;

    /// <summary>The smallest power of two not below <paramref name="n"/> (3 → 4, 64 → 64, 65 → 128).</summary>
    public static int RoundToNearestPowerOfTwo(int n)
    {
        if (n <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(n), $"Calling this function with a non-positive n doesn't make sense (you sent {n})");
        }

        if (n <= 2)
        {
            return n;
        }

        // The logarithm can land a hair above a whole number for exact powers; the loop below keeps the answer exact.
        var power = (int)Math.Pow(2, Math.Ceiling(Math.Log(n) / LOG_OF_TWO));
        while (power / 2 >= n)
        {
            power /= 2;
        }

        while (power < n)
        {
            power *= 2;
        }

        return power;
    }
}
