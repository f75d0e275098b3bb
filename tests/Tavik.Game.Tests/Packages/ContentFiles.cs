namespace Tavik.Game.Tests.Packages;

/// <summary>Finds the repository's content folder from the test's output folder.</summary>
internal static class ContentFiles
{
    private static readonly Lazy<string> _root = new(FindRoot);

    public static string Root => _root.Value;

    public static string PathOf(string relative) => Path.Combine(Root, "content", relative);

    public static string Read(string relative) => File.ReadAllText(PathOf(relative));

    /// <summary>Every file under a content folder with that extension, as paths relative to content/.</summary>
    public static IEnumerable<string> All(string folder, string extension) =>
        Directory.EnumerateFiles(PathOf(folder), "*" + extension, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Path.Combine(Root, "content"), f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tavik.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("no folder above the test output holds Tavik.slnx");
    }
}
