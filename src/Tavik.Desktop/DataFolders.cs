namespace Tavik.Desktop;

/// <summary>Where the desktop game keeps its files: the XDG data folder unless --data-dir says otherwise.</summary>
internal static class DataFolders
{
    public static string Resolve(string? overridden)
    {
        if (!string.IsNullOrEmpty(overridden))
        {
            return Path.GetFullPath(overridden);
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Tavik");
    }
}
