using Tavik.Engine;

namespace Tavik.ArtGen;

/// <summary>
/// The main menu's placeholder pictures: the back button's two looks (a cross while it quits the game, an arrow
/// everywhere else), each plain and highlighted, and the button plate the menu's entries sit on.
/// </summary>
public static class MainMenuArt
{
    public const string FOLDER = "UI/Menu";
    private const int SIZE = 64;

    private static readonly Color _plate = Color.FromBytes(42, 53, 80);
    private static readonly Color _rim = Color.FromBytes(255, 210, 74);
    private static readonly Color _mark = Color.FromBytes(255, 244, 214);
    private static readonly Color _glow = Color.FromBytes(255, 236, 160);

    public static IEnumerable<(string Path, Texture Texture)> All()
    {
        yield return (FOLDER + "/quit", Button(Cross, highlighted: false));
        yield return (FOLDER + "/quit_highlight", Button(Cross, highlighted: true));
        yield return (FOLDER + "/back", Button(Arrow, highlighted: false));
        yield return (FOLDER + "/back_highlight", Button(Arrow, highlighted: true));
        yield return (FOLDER + "/slot_marked", SlotPlate(marked: true));
        yield return (FOLDER + "/slot_plain", SlotPlate(marked: false));
    }

    public static void Write(string content)
    {
        foreach (var (path, texture) in All())
        {
            var file = Path.Combine(content, path + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            AtomicFile.WriteAllBytes(file, PngWriter.Encode(texture));
            Console.WriteLine($"{path}.png");
        }
    }

    private static Texture Button(Func<int, int, bool> mark, bool highlighted)
    {
        var t = new Texture("menu", SIZE, SIZE, new byte[SIZE * SIZE * 4]);
        const float centre = (SIZE - 1) / 2f;
        for (var y = 0; y < SIZE; y++)
        {
            for (var x = 0; x < SIZE; x++)
            {
                var d = MathF.Sqrt(((x - centre) * (x - centre)) + ((y - centre) * (y - centre)));
                if (d > 30)
                {
                    continue;
                }

                var color = d > 26 ? _rim : mark(x, y) ? (highlighted ? _glow : _mark) : _plate;
                t.SetPixel(x, y, highlighted && d <= 26 && !mark(x, y) ? Color.Lerp(_plate, _rim, 0.25f) : color);
            }
        }

        return t;
    }

    // The save slots' two looks, drawn white so the button's tint keeps its colour: the slot the selection is on
    // carries a rim, the one it left is plain. Drawn at the slots' own size so the rim is not stretched.
    private static Texture SlotPlate(bool marked)
    {
        const int w = 560, h = 60, rim = 4;
        var t = new Texture("slot", w, h, new byte[w * h * 4]);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var edge = x < rim || y < rim || x >= w - rim || y >= h - rim;
                t.SetPixel(x, y, marked && edge ? _rim : Color.White);
            }
        }

        return t;
    }

    // A cross of two bars, four pixels either side of each diagonal.
    private static bool Cross(int x, int y) =>
        x is >= 18 and <= 45 && y is >= 18 and <= 45 && (Math.Abs(x - y) <= 4 || Math.Abs(x + y - (SIZE - 1)) <= 4);

    // An arrow pointing left: a head of rising and falling edges, and a shaft.
    private static bool Arrow(int x, int y)
    {
        var fromTip = x - 16;
        var head = fromTip is >= 0 and <= 16 && Math.Abs(y - 31.5f) <= fromTip;
        var shaft = x is >= 28 and <= 48 && Math.Abs(y - 31.5f) <= 5;
        return head || shaft;
    }
}
