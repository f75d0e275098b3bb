namespace Tavik.Game.UI;

/// <summary>
/// One measurement of the performance test: the real length of each recorded frame, and, once it stops, the
/// statistics of the whole and of its intervals of about a tenth of a second.
/// </summary>
public sealed class PerformanceData
{
    /// <summary>An interval closes after the frame that brings its summed time to this many seconds.</summary>
    public const float INTERVAL_SECONDS = 0.1f;

    /// <summary>Frames a second that the frame list makes room for.</summary>
    public const int FRAMES_PER_SECOND_RESERVED = 60;

#pragma warning disable IDE1006 // the game's own names
    public readonly string startDate;
    public readonly List<float> frameTime;
    public float duration;
    public float avgTotal;
    public float minTotal;
    public float maxTotal;
    public List<PerformanceDataPerInterval>? performanceDataPerInterval;
#pragma warning restore IDE1006

    public PerformanceData(string startDate, int seconds)
    {
        this.startDate = startDate;
        frameTime = new List<float>(FRAMES_PER_SECOND_RESERVED * Math.Max(1, seconds));
    }

    public void Record(float seconds)
    {
        frameTime.Add(seconds);
        duration += seconds;
    }

    /// <summary>Works out the intervals and the totals from the recorded frames.</summary>
    public void Finish()
    {
        if (frameTime.Count == 0)
        {
            return;
        }

        var count = 0;
        var sum = 0f;
        var min = float.MaxValue;
        var max = float.MinValue;
        minTotal = float.MaxValue;
        maxTotal = float.MinValue;
        for (var i = 0; i < frameTime.Count; i++)
        {
            var t = frameTime[i];
            count++;
            sum += t;
            min = Math.Min(min, t);
            max = Math.Max(max, t);
            minTotal = Math.Min(minTotal, t);
            maxTotal = Math.Max(maxTotal, t);
            if (sum >= INTERVAL_SECONDS || i == frameTime.Count - 1)
            {
                performanceDataPerInterval ??= new List<PerformanceDataPerInterval>(frameTime.Count);
                performanceDataPerInterval.Add(new PerformanceDataPerInterval(sum, sum / count, min, max));
                count = 0;
                sum = 0f;
                min = float.MaxValue;
                max = float.MinValue;
            }
        }

        avgTotal = duration / frameTime.Count;
    }
}

/// <summary>The statistics of one interval of consecutive frames.</summary>
#pragma warning disable IDE1006 // the game's own names
public readonly record struct PerformanceDataPerInterval(float interval, float avgTime, float min, float max);
#pragma warning restore IDE1006
