namespace Tavik.Engine;

/// <summary>
/// The user's folders after the XDG base-directory rules: a variable is used only when it holds an absolute path,
/// and the fallback under the home folder only when that is absolute too. A relative folder would put the player's
/// saves wherever the game happened to be started from.
/// </summary>
public static class UserFolders
{
    public const string APPLICATION_FOLDER = "Tavik";

    public const string NO_HOME = "there is no home folder (HOME is not an absolute path) and the XDG folder variables are not set";

    /// <summary>Where the game keeps saves and logs: $XDG_DATA_HOME/Tavik, else ~/.local/share/Tavik.</summary>
    public static string DataHome() => TryDataHome() ?? throw new InvalidOperationException(NO_HOME);

    /// <summary>Where the game keeps its preferences: $XDG_CONFIG_HOME/Tavik, else ~/.config/Tavik.</summary>
    public static string ConfigHome() => TryConfigHome() ?? throw new InvalidOperationException(NO_HOME);

    /// <summary>The data folder, or null when neither the variable nor the home folder is absolute.</summary>
    public static string? TryDataHome() => Resolve(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Home(), Path.Combine(".local", "share"));

    public static string? TryConfigHome() => Resolve(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"), Home(), ".config");

    /// <summary>The application's folder under <paramref name="variable"/> when it is absolute, else under <paramref name="home"/>; null when neither is.</summary>
    public static string? Resolve(string? variable, string? home, string fallbackUnderHome)
    {
        if (!string.IsNullOrEmpty(variable) && Path.IsPathRooted(variable))
        {
            return Path.Combine(variable, APPLICATION_FOLDER);
        }

        return !string.IsNullOrEmpty(home) && Path.IsPathRooted(home) ? Path.Combine(home, fallbackUnderHome, APPLICATION_FOLDER) : null;
    }

    private static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
}
