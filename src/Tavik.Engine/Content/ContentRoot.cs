namespace Tavik.Engine;

/// <summary>Finds the game's <c>content/</c> folder: beside the program when installed, else in the source tree above it.</summary>
public static class ContentRoot
{
    public const string FOLDER_NAME = "content";

    /// <summary>Set by the TAVIK_CONTENT environment variable, for running a build against another content tree.</summary>
    public const string ENVIRONMENT_VARIABLE = "TAVIK_CONTENT";

    /// <summary>The content folder, or null when none can be found.</summary>
    public static string? Locate()
    {
        var overridden = Environment.GetEnvironmentVariable(ENVIRONMENT_VARIABLE);
        if (!string.IsNullOrEmpty(overridden) && Directory.Exists(overridden))
        {
            return Path.GetFullPath(overridden);
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FOLDER_NAME);
            if (Directory.Exists(Path.Combine(candidate, "Scenes")))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>The content folder; a missing one is a broken install, so this throws with the places it looked.</summary>
    public static string Require() =>
        Locate() ?? throw new DirectoryNotFoundException($"No \"{FOLDER_NAME}\" folder was found beside or above \"{AppContext.BaseDirectory}\"; set {ENVIRONMENT_VARIABLE} to point at one");
}
