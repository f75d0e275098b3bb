namespace Tavik.Engine;

/// <summary>
/// The host's clocks. Game time advances by the frame's real delta times the time scale (0 stops it); real time
/// always advances. One frame's delta is capped so a stall (a breakpoint, a slow load) does not become a jump.
/// Inside physics-step callbacks <see cref="DeltaTime"/> is the fixed step, as those callbacks expect.
/// </summary>
public sealed class Clock
{
    /// <summary>Slack for comparing accumulated times (sums of 1/60 are not exact).</summary>
    internal const double TIME_EPSILON = 1e-6;

    public const float DEFAULT_FIXED_DELTA = 0.02f;
    public const float DEFAULT_MAXIMUM_DELTA = 1f / 3f;

    private float _timeScale = 1;
    private double _levelLoadTime;

    /// <summary>Game seconds since start, as a double (long sessions keep their precision).</summary>
    public double TimeAsDouble { get; private set; }

    public float Time => (float)TimeAsDouble;

    /// <summary>Game seconds of this frame (the fixed step inside physics-step callbacks).</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Game seconds of this frame, also inside physics-step callbacks.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, capped; it ignores the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public double RealTimeSinceStartup { get; private set; }

    public float RealTime => (float)RealTimeSinceStartup;

    /// <summary>Frames started since start-up; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    public float FixedDeltaTime { get; set; } = DEFAULT_FIXED_DELTA;

    /// <summary>Game time at the start of the current physics step.</summary>
    public double FixedTime { get; internal set; }

    public float MaximumDeltaTime { get; set; } = DEFAULT_MAXIMUM_DELTA;

    public bool InPhysicsStep { get; internal set; }

    /// <summary>Multiplies game time; 0 stops it (the pause menu), values above 1 speed it up.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "the time scale cannot be negative");
            }

            _timeScale = value;
        }
    }

    /// <summary>Frames per second the window aims for; -1 leaves it to the platform.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Game seconds since the last single (non-additive) scene load.</summary>
    public float TimeSinceLevelLoad => (float)(TimeAsDouble - _levelLoadTime);

    public void MarkLevelLoaded() => _levelLoadTime = TimeAsDouble;

    /// <summary>Starts a frame: <paramref name="realDelta"/> is the real time since the last frame.</summary>
    internal void BeginFrame(double realDelta, double realNow)
    {
        FrameCount++;
        RealTimeSinceStartup = realNow;
        var delta = (float)Math.Clamp(realDelta, 0, MaximumDeltaTime);
        UnscaledDeltaTime = delta;
        FrameDeltaTime = delta * _timeScale;
        TimeAsDouble += FrameDeltaTime;
    }
}
