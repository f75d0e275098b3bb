using Tavik.Engine;

namespace Tavik.LevelGen;

/// <summary>
/// Writes the campaign's battle levels into content: the maps, the map props, a scene for every battle day of the
/// campaign table, the music the table names and the scene list's entries (see <see cref="LevelCatalog"/>). Running it
/// again gives the same files. Usage: dotnet run --project tools/Tavik.LevelGen [-- CONTENT_DIR]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var content = args.Length > 0 ? Path.GetFullPath(args[0]) : ContentRoot.Locate();
        if (content is null || !Directory.Exists(content))
        {
            Console.Error.WriteLine("Tavik.LevelGen: no content folder found; pass its path");
            return 2;
        }

        // Worked out whole before anything is written: a table that does not add up leaves content as it was.
        var files = LevelCatalog.Files(content).ToList();
        foreach (var (path, bytes) in files)
        {
            var file = Path.Combine(content, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            AtomicFile.WriteAllBytes(file, bytes);
        }

        Console.WriteLine($"Tavik.LevelGen: {files.Count} files written");
        return 0;
    }
}
