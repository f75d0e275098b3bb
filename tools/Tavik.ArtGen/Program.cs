using System.Globalization;
using Tavik.Engine;

namespace Tavik.ArtGen;

/// <summary>
/// Writes the placeholder sprites into content/Sprites/Placeholder (a PNG and a pivot sidecar for each) and the
/// build menu's pictures (<see cref="MenuIcons"/>), the battle tags' icons and the source pickup's pictures
/// (<see cref="TagIcons"/>) the defences' balls, effects and guns (<see cref="DefenceArt"/>) and the super meter's pictures (<see cref="SuperArt"/>). The pictures are drawn by code, so running this again gives the same pixels.
/// Usage: dotnet run --project tools/Tavik.ArtGen [-- CONTENT_DIR]
/// </summary>
public static class Program
{
    public const string FOLDER = "Sprites/Placeholder";

    public static int Main(string[] args)
    {
        var content = args.Length > 0 ? Path.GetFullPath(args[0]) : ContentRoot.Locate();
        if (content is null || !Directory.Exists(content))
        {
            Console.Error.WriteLine("Tavik.ArtGen: no content folder found; pass its path");
            return 2;
        }

        var folder = Path.Combine(content, FOLDER);
        Directory.CreateDirectory(folder);
        foreach (var (name, texture) in PlaceholderArt.All())
        {
            AtomicFile.WriteAllBytes(Path.Combine(folder, name + ".png"), PngWriter.Encode(texture));
            AtomicFile.WriteAllText(Path.Combine(folder, name + SpriteFiles.SIDECAR_EXTENSION), Sidecar(name));
            Console.WriteLine($"{FOLDER}/{name}.png");
        }

        MenuIcons.Write(content);
        TagIcons.Write(content);
        DefenceArt.Write(content);
        MainMenuArt.Write(content);
        BattleEffects.Write(content);
        HeroArt.Write(content);
        LevelArt.Write(content);
        AnnounceArt.Write(content);
        HudArt.Write(content);
        SuperArt.Write(content);
        MinigameArt.Write(content);
        return 0;
    }

    // Pivots sit where the picture touches the ground: a tile's centre, a block's bottom diamond, a figure's feet.
    private static string Sidecar(string name)
    {
        var pivotY = name.StartsWith("tile_", StringComparison.Ordinal) ? 0.5f
            : name.StartsWith("block_", StringComparison.Ordinal) ? 0.25f
            : 4f / PlaceholderArt.FIGURE_HEIGHT;
        return string.Create(CultureInfo.InvariantCulture, $"{{ \"pivot\": [0.5, {pivotY:0.####}], \"pixelsPerUnit\": 1 }}\n");
    }
}
