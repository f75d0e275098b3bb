namespace Tavik.Engine;

/// <summary>The running game's platform queries, all answered from one <see cref="PlatformSettings"/>.</summary>
public static class Platform
{
    private static readonly HostLocal<PlatformSettings?> _settings = new();

    public static PlatformSettings Settings => _settings.Value ??= new PlatformSettings();

    public static void Use(PlatformSettings settings) => _settings.Value = settings;

    public static RuntimePlatform RuntimePlatform => Settings.Platform;

    public static bool IsMobile => Settings.IsMobile;

    public static bool IsConsole => Settings.IsConsole;

    public static bool IsIPhone => Settings.Platform == RuntimePlatform.IPhonePlayer;

    public static bool IsEditor => Settings.IsEditor;

    public static bool IsDebugBuild => Settings.IsDebugBuild;

    public static string ApplicationIdentifier => Settings.ApplicationIdentifier;

    public static string ProductName => Settings.ProductName;

    public static string Version => Settings.Version;

    public static SystemLanguage SystemLanguage => Settings.SystemLanguage;

    public static IReadOnlyList<string> CommandLineArguments => Settings.CommandLineArguments;

    /// <summary>True when any command-line argument contains <paramref name="text"/> (such as "controllermode").</summary>
    public static bool HasArgumentContaining(string text)
    {
        foreach (var arg in Settings.CommandLineArguments)
        {
            if (arg.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Closes the game at the end of this frame.</summary>
    public static void Quit() => Application.Quit();
}
