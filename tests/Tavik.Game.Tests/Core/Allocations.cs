namespace Tavik.Game.Tests.Core;

/// <summary>How the allocation tests read what a run allocates on its thread.</summary>
internal static class Allocations
{
    /// <summary>
    /// The fewest bytes of three runs of <paramref name="round"/>. A per-frame allocation shows in every round; the
    /// runtime's own one-off work (a method recompiled on a loaded machine) in one round at most. With
    /// <paramref name="untilNone"/> the rounds stop at the first that allocates nothing.
    /// </summary>
    public static long LeastOfThreeRounds(Action round, bool untilNone = false)
    {
        var least = long.MaxValue;
        for (var i = 0; i < 3 && !(untilNone && least == 0); i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
