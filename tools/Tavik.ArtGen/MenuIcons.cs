using Tavik.Engine;
using Tavik.Game;

namespace Tavik.ArtGen;

using Tavik.Game.Buildings;
using Tavik.Game.Enemies;

/// <summary>Writes the build menu's placeholder pictures (slot icons, outlines, marks, mode cursors) as PNGs under content.</summary>
public static class MenuIcons
{
    public static void Write(string content)
    {
        foreach (var (path, texture) in BuildUI.PlaceholderIcons.All().Concat(UnitArt.All()))
        {
            var file = Path.Combine(content, path + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            AtomicFile.WriteAllBytes(file, PngWriter.Encode(texture));
            Console.WriteLine($"{path}.png");
        }
    }
}
