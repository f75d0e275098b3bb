namespace Tavik.Engine;

/// <summary>The running host's application-level state, for game code.</summary>
public static class Application
{
    public static bool IsQuitting => Host.Current?.IsQuitting ?? false;

    public static bool IsDebugBuild => Log.IsDebugBuild;

    public static int TargetFrameRate
    {
        get => Host.RequireCurrent.Time.TargetFrameRate;
        set => Host.RequireCurrent.Time.TargetFrameRate = value;
    }

    /// <summary>Closes the game at the end of this frame.</summary>
    public static void Quit() => Host.Current?.RequestQuit();
}
