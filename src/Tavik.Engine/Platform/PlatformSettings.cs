namespace Tavik.Engine;

/// <summary>Where the game runs.</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
    Switch,
    PS4,
    PS5,
    XboxOne,
}

/// <summary>The language of the system, from the locale the game was started in.</summary>
public enum SystemLanguage
{
    Unknown,
    English,
    German,
    French,
    Spanish,
    Italian,
    Portuguese,
    Russian,
    Polish,
    Dutch,
    Swedish,
    Turkish,
    Japanese,
    Korean,
    ChineseSimplified,
    ChineseTraditional,
    Danish,
    Finnish,
    Norwegian,

    /// <summary>Chinese with no script named.</summary>
    Chinese,
}

/// <summary>
/// Everything the game may ask about the platform, in one object: the desktop game answers "desktop, not editor";
/// tests set what they need (a phone, a console, another identifier) with <see cref="Platform.Use"/>.
/// </summary>
public sealed record PlatformSettings
{
    public RuntimePlatform Platform { get; init; } = CurrentDesktop();

    public bool IsMobile { get; init; }

    public bool IsConsole { get; init; }

    /// <summary>Whether the game runs inside an editor; ours never does.</summary>
    public bool IsEditor { get; init; }

    public bool IsDebugBuild { get; init; } = Log.IsDebugBuild;

    /// <summary>The desktop build has no store services behind it, so it carries the offline identifier.</summary>
    public string ApplicationIdentifier { get; init; } = "com.zt.dozoriza.offline";

    public string ProductName { get; init; } = "Tavik";

    public string Version { get; init; } = "0.1.0";

    public SystemLanguage SystemLanguage { get; init; } = LanguageFromEnvironment();

    public IReadOnlyList<string> CommandLineArguments { get; init; } = [];

    public static RuntimePlatform CurrentDesktop() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    /// <summary>The language of LC_ALL, LC_MESSAGES or LANG (the first that is set), such as "de_DE.UTF-8".</summary>
    public static SystemLanguage LanguageFromEnvironment()
    {
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrEmpty(value))
            {
                return LanguageFromLocale(value);
            }
        }

        return SystemLanguage.Unknown;
    }

    public static SystemLanguage LanguageFromLocale(string locale)
    {
        var code = locale.Split('.', '@')[0].Replace('-', '_');
        var language = code.Split('_')[0].ToLowerInvariant();
        var region = code.Contains('_') ? code[(code.IndexOf('_') + 1)..].ToUpperInvariant() : "";
        return language switch
        {
            "en" or "c" or "posix" => SystemLanguage.English,
            "de" => SystemLanguage.German,
            "fr" => SystemLanguage.French,
            "es" => SystemLanguage.Spanish,
            "it" => SystemLanguage.Italian,
            "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian,
            "pl" => SystemLanguage.Polish,
            "nl" => SystemLanguage.Dutch,
            "sv" => SystemLanguage.Swedish,
            "tr" => SystemLanguage.Turkish,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "da" => SystemLanguage.Danish,
            "fi" => SystemLanguage.Finnish,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "zh" => region is "TW" or "HK" or "MO" or "HANT" ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified,
            _ => SystemLanguage.Unknown,
        };
    }
}
