using Tavik.Engine;

namespace Tavik.Desktop;

/// <summary>Where the desktop game keeps its files: the XDG data folder unless --data-dir says otherwise.</summary>
internal static class DataFolders
{
    /// <summary>The data folder, or null when there is no absolute one to use (the caller says so and stops).</summary>
    public static string? Resolve(string? overridden) => !string.IsNullOrEmpty(overridden) ? Path.GetFullPath(overridden) : UserFolders.TryDataHome();

    /// <summary>The preferences folder: --config-dir, else the data folder given by --data-dir, else the XDG one.</summary>
    public static string? ResolveConfig(DesktopOptions options, string dataDir) =>
        options.ConfigDirectory is { } config ? Path.GetFullPath(config) : options.DataDirectory is not null ? dataDir : UserFolders.TryConfigHome();
}
