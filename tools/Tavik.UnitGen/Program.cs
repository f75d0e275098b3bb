using Tavik.Engine;

namespace Tavik.UnitGen;

/// <summary>
/// Writes every enemy template under content/Characters (the three tiers of the ten kinds and the kingdom force's
/// knights) with its animator controller and placeholder pictures, from the one table in <see cref="Units"/>.
/// Running it again gives the same files. Usage: dotnet run --project tools/Tavik.UnitGen [-- CONTENT_DIR]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var content = args.Length > 0 ? Path.GetFullPath(args[0]) : ContentRoot.Locate();
        if (content is null || !Directory.Exists(content))
        {
            Console.Error.WriteLine("Tavik.UnitGen: no content folder found; pass its path");
            return 2;
        }

        var count = 0;
        foreach (var (path, extension, text) in UnitTemplates.Files())
        {
            var file = Path.Combine(content, path + extension);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            AtomicFile.WriteAllText(file, text);
            count++;
        }

        foreach (var (path, texture, pivotY) in EnemyArt.All())
        {
            var file = Path.Combine(content, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            AtomicFile.WriteAllBytes(file + ".png", PngWriter.Encode(texture));
            AtomicFile.WriteAllText(file + SpriteFiles.SIDECAR_EXTENSION, UnitTemplates.Sidecar(pivotY));
            count++;
        }

        Console.WriteLine($"Tavik.UnitGen: {count} files written");
        return 0;
    }
}
