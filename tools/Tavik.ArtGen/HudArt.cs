using Tavik.Engine;

namespace Tavik.ArtGen;

/// <summary>
/// The heads-up display's placeholder pictures: the fill of Tavik's health bar, a green bar lighter along its top
/// edge, drawn untinted (white) by the bar until its low-health flash tints it.
/// </summary>
public static class HudArt
{
    public const string HEALTH_FILL = "UI/HUD/health_fill";
    private const int WIDTH = 64;
    private const int HEIGHT = 16;

    private static readonly Color _green = Color.FromBytes(67, 190, 64);
    private static readonly Color _light = Color.FromBytes(150, 235, 130);

    public static void Write(string content)
    {
        var t = new Texture("health", WIDTH, HEIGHT, new byte[WIDTH * HEIGHT * 4]);
        for (var y = 0; y < HEIGHT; y++)
        {
            for (var x = 0; x < WIDTH; x++)
            {
                t.SetPixel(x, y, y < 4 ? _light : _green);
            }
        }

        var file = Path.Combine(content, HEALTH_FILL + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        AtomicFile.WriteAllBytes(file, PngWriter.Encode(t));
        Console.WriteLine($"{HEALTH_FILL}.png");
    }
}
