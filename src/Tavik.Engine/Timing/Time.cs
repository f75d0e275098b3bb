namespace Tavik.Engine;

/// <summary>The running host's clocks, for game code that reads time the short way.</summary>
public static class Time
{
    private static Clock Clock => Host.RequireCurrent.Time;

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    public static float Now => Clock.Time;

    public static double NowAsDouble => Clock.TimeAsDouble;

    public static float RealTimeSinceStartup => Clock.RealTime;

    public static int FrameCount => Clock.FrameCount;

    public static float TimeSinceLevelLoad => Clock.TimeSinceLevelLoad;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
