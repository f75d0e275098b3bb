namespace Tavik.Engine;

/// <summary>The user's folders after the XDG base-directory rules: a variable is used only when it holds an absolute path.</summary>
public static class UserFolders
{
    public const string APPLICATION_FOLDER = "Tavik";

    /// <summary>Where the game keeps saves and logs: $XDG_DATA_HOME/Tavik, else ~/.local/share/Tavik.</summary>
    public static string DataHome() => Resolve("XDG_DATA_HOME", Path.Combine(".local", "share"));

    /// <summary>Where the game keeps its preferences: $XDG_CONFIG_HOME/Tavik, else ~/.config/Tavik.</summary>
    public static string ConfigHome() => Resolve("XDG_CONFIG_HOME", ".config");

    private static string Resolve(string variable, string fallbackUnderHome)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        var root = !string.IsNullOrEmpty(value) && Path.IsPathRooted(value)
            ? value
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallbackUnderHome);
        return Path.Combine(root, APPLICATION_FOLDER);
    }
}
