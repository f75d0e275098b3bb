using System.Globalization;
using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>
/// Steps the frame animators of a big decoration group in chunks: with more than <see cref="chunkSizeMax"/>
/// animators, each frame steps one chunk of equal size, so no frame pays for all of them. Chunk bounds are the
/// multiples of the (fractional) chunk size, rounded half to even.
/// </summary>
public sealed class FrameAnimatorManager : Component
{
    public List<FrameAnimator> frameAnimators = [];
    public bool chunkActive;
    public int chunkSizeMax = 50;
    public int chunkIdx;
    public int chunkCount;
    public float chunkSize;
    public int max;

    protected override void OnFirstFrame()
    {
        if (frameAnimators.Count == 0)
        {
            SceneObject.GetComponentsInChildren(frameAnimators);
        }

        max = frameAnimators.Count;
        var perChunk = Math.Max(1, chunkSizeMax);
        chunkActive = max > perChunk;
        if (!chunkActive)
        {
            return;
        }

        chunkCount = Math.Max(1, (int)Math.Round(max / (double)perChunk, MidpointRounding.ToEven));
        chunkSize = max / (float)chunkCount;
        Log.Info("max " + max.ToString(CultureInfo.InvariantCulture), this);
        Log.Info(FormattableString.Invariant($"chunkSize: {chunkSize} || chunkCount: {chunkCount}"), this);
        for (var i = 0; i < chunkCount; i++)
        {
            var (start, end) = ChunkBounds(i);
            Log.Info(FormattableString.Invariant($"chunkIdx: {i}, i: {start} < n: {end}; size {end - start - 1}"), this);
        }

        chunkIdx = 0;
    }

    protected override void OnFrame()
    {
        if (!chunkActive)
        {
            foreach (var animator in frameAnimators)
            {
                Step(animator);
            }

            return;
        }

        var (start, end) = ChunkBounds(chunkIdx);
        for (var i = start; i < end && i < frameAnimators.Count; i++)
        {
            Step(frameAnimators[i]);
        }

        chunkIdx = (chunkIdx + 1) % chunkCount;
    }

    /// <summary>The animators of chunk <paramref name="index"/>: from the first index up to, not including, the second.</summary>
    public (int Start, int End) ChunkBounds(int index) =>
        ((int)Math.Round(chunkSize * index, MidpointRounding.ToEven), (int)Math.Round(chunkSize * (index + 1), MidpointRounding.ToEven));

    private static void Step(FrameAnimator? animator)
    {
        if (animator is { IsAlive: true })
        {
            animator.UpdateFrame();
        }
    }
}
