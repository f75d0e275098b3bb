/*
 * Draws seven pictures for each entry of a colour table and saves each as a PNG with a JSON
 * sidecar that holds its pivot. Write pulls them one by one from All, which picks the colours, the
 * speckle seed and the pivot. Ground tiles come from Tile, which walks its own pixels because its
 * noise must advance in a fixed order. Props go through Paint, which calls a drawing function for
 * each pixel and keeps the last colour it sets, so a prop is described from back to front.
 */
using System.Globalization;
using System.Numerics;
using Tavik.Engine;

namespace Tavik.ArtGen;

/// <summary>
/// The campaign maps' ground tiles and map props, one set per terrain, so that a forest, a marsh and a lava field
/// look apart at a glance: four ground tiles (the open ground, a trodden path, the terrain's liquid and bare stone)
/// and three props (a tree, a rock and a ruin) in the terrain's colours. Written to
/// "Sprites/Levels/&lt;terrain&gt;/&lt;name&gt;"; the level generator names them.
/// </summary>
public static class LevelArt
{
    public const string FOLDER = "Sprites/Levels";

    private const int PROP_WIDTH = 64;
    private const int PROP_HEIGHT = 80;

    /// <summary>A terrain's colours: ground, path, liquid, stone, foliage, wood.</summary>
    private readonly record struct Palette(string Name, Color Ground, Color Path, Color Liquid, Color Stone, Color Foliage, Color Wood);

    /// <summary>
    /// The colours are positional and of one type, so two swapped entries still compile; keep them
    /// in the order of Palette's parameters. The name becomes the folder, and its length feeds the
    /// speckle seed.
    /// </summary>
    private static readonly Palette[] _terrains =
    [
        new("grass", new(0.38f, 0.63f, 0.33f), new(0.72f, 0.62f, 0.42f), new(0.25f, 0.50f, 0.80f), new(0.55f, 0.56f, 0.58f), new(0.22f, 0.50f, 0.22f), new(0.45f, 0.32f, 0.20f)),
        new("forest", new(0.22f, 0.44f, 0.22f), new(0.48f, 0.38f, 0.24f), new(0.20f, 0.38f, 0.55f), new(0.42f, 0.44f, 0.40f), new(0.10f, 0.34f, 0.14f), new(0.36f, 0.24f, 0.14f)),
        new("marsh", new(0.36f, 0.42f, 0.26f), new(0.46f, 0.40f, 0.28f), new(0.28f, 0.36f, 0.24f), new(0.40f, 0.42f, 0.36f), new(0.44f, 0.50f, 0.22f), new(0.30f, 0.26f, 0.18f)),
        new("sand", new(0.86f, 0.76f, 0.50f), new(0.74f, 0.60f, 0.38f), new(0.30f, 0.62f, 0.72f), new(0.66f, 0.58f, 0.46f), new(0.46f, 0.62f, 0.30f), new(0.58f, 0.42f, 0.26f)),
        new("snow", new(0.90f, 0.92f, 0.96f), new(0.70f, 0.72f, 0.78f), new(0.50f, 0.66f, 0.84f), new(0.56f, 0.58f, 0.64f), new(0.20f, 0.40f, 0.34f), new(0.40f, 0.30f, 0.22f)),
        new("ice", new(0.70f, 0.86f, 0.94f), new(0.58f, 0.72f, 0.82f), new(0.30f, 0.52f, 0.80f), new(0.60f, 0.68f, 0.76f), new(0.56f, 0.80f, 0.90f), new(0.42f, 0.50f, 0.60f)),
        new("rock", new(0.50f, 0.48f, 0.46f), new(0.62f, 0.56f, 0.48f), new(0.28f, 0.40f, 0.56f), new(0.36f, 0.36f, 0.38f), new(0.34f, 0.46f, 0.30f), new(0.40f, 0.32f, 0.26f)),
        new("lava", new(0.30f, 0.25f, 0.23f), new(0.46f, 0.33f, 0.26f), new(0.95f, 0.42f, 0.10f), new(0.40f, 0.36f, 0.38f), new(0.55f, 0.26f, 0.14f), new(0.26f, 0.20f, 0.17f)),
    ];

    /// <summary>The terrains in table order; the level generator uses the same names.</summary>
    public static IEnumerable<string> Terrains => _terrains.Select(t => t.Name);

    public static IEnumerable<(string Path, Texture Texture, float PivotY)> All()
    {
        foreach (var p in _terrains)
        {
            // The seed comes from the name's length, which is the same in every run, unlike .NET's
            // string hash codes. Names of equal length share their speckle: "sand" and "snow" both
            // start from 4 * 7919 = 31676. The added 1 to 4 gives the four tiles of a terrain
            // different patterns.
            var seed = (uint)p.Name.Length * 7919u;
            yield return ($"{FOLDER}/{p.Name}/ground", Tile(p.Ground, seed + 1), 0.5f);
            yield return ($"{FOLDER}/{p.Name}/path", Tile(p.Path, seed + 2), 0.5f);
            yield return ($"{FOLDER}/{p.Name}/liquid", Tile(p.Liquid, seed + 3), 0.5f);
            yield return ($"{FOLDER}/{p.Name}/stone", Tile(p.Stone, seed + 4), 0.5f);
            // Pivots count up from the bottom edge while the drawing's rows count down from the
            // top. 8 / 80 = 0.1 is therefore row 72, where the shadows of the tree and the rock
            // are centred.
            yield return ($"{FOLDER}/{p.Name}/tree", Tree(p.Foliage, p.Wood), 8f / PROP_HEIGHT);
            yield return ($"{FOLDER}/{p.Name}/rock", Rock(p.Stone), 8f / PROP_HEIGHT);
            yield return ($"{FOLDER}/{p.Name}/ruin", Ruin(p.Stone.Scaled(1.15f)), 8f / PROP_HEIGHT);
        }
    }

    public static void Write(string content)
    {
        foreach (var (path, texture, pivotY) in All())
        {
            var file = Path.Combine(content, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            AtomicFile.WriteAllBytes(file + ".png", PngWriter.Encode(texture));
            // The invariant culture keeps the decimal point: under a culture with a decimal comma,
            // 0.1 would be written as "0,1" and read as two numbers in the JSON array.
            AtomicFile.WriteAllText(file + SpriteFiles.SIDECAR_EXTENSION, string.Create(CultureInfo.InvariantCulture, $"{{ \"pivot\": [0.5, {pivotY:0.####}], \"pixelsPerUnit\": 1 }}\n"));
            Console.WriteLine(path + ".png");
        }
    }

    // A diamond with a darker rim and a light speckle, so a field of the same tile does not look like one flat slab.
    private static Texture Tile(Color color, uint seed)
    {
        var t = new Texture("tile", PlaceholderArt.TILE_WIDTH, PlaceholderArt.TILE_HEIGHT, new byte[PlaceholderArt.TILE_WIDTH * PlaceholderArt.TILE_HEIGHT * 4]);
        var outline = color.Scaled(0.7f);
        // The multiplication wraps around in 32 bits and spreads neighbouring seeds apart. Setting
        // the lowest bit keeps the state from being zero, a value the shifts below could never
        // leave.
        var state = (seed * 2654435761u) | 1u;
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                // One xorshift step for each pixel, taken before the diamond test, so a pixel's
                // speckle depends on its place in the picture and not on the diamond's shape.
                state ^= state << 13;
                state ^= state >> 17;
                state ^= state << 5;
                // The sum of the two scaled distances is 1 on the diamond's border. Centre and
                // half-sizes are fixed at 32 and 16, so they must change along with the tile size.
                // Pixel (0, 15) gives 0.984 + 0.031 = 1.015 and is skipped, while (1, 15) gives
                // 0.984 and falls in the rim.
                var d = (MathF.Abs(x + 0.5f - 32) / 32) + (MathF.Abs(y + 0.5f - 16) / 16);
                if (d > 1)
                {
                    continue;
                }

                // The low four bits take 16 values, so about one pixel in 16 is lightened, one in
                // 16 darkened and the rest keep the plain colour.
                var speck = (state & 15) == 0 ? 1.12f : (state & 15) == 1 ? 0.9f : 1f;
                t.SetPixel(x, y, d > 0.93f ? outline : color.Scaled(speck));
            }
        }

        return t;
    }

    private static Texture Tree(Color foliage, Color wood) => Paint((p, shade) =>
    {
        if (Ellipse(p, new Vector2(32, 72), 16, 5) <= 1)
        {
            shade(new Color(0, 0, 0, 0.3f));
        }

        // The trunk replaces the shadow where they meet and runs up to row 44, behind the crown
        // that is set after it and reaches down to row 54, so no gap shows between them.
        if (MathF.Abs(p.X - 32) < 4 && p.Y > 44 && p.Y < 73)
        {
            shade(p.X < 32 ? wood : wood.Scaled(0.75f));
        }

        var crown = Ellipse(p, new Vector2(32, 30), 20, 24);
        if (crown <= 1)
        {
            // Ellipse returns a squared distance, so the rim from 0.85 starts at about 0.92 of the
            // radius.
            shade(crown > 0.85f ? foliage.Scaled(0.6f) : p.X < 30 ? foliage.Scaled(1.15f) : foliage);
        }
    });

    private static Texture Rock(Color stone) => Paint((p, shade) =>
    {
        if (Ellipse(p, new Vector2(32, 72), 24, 6) <= 1)
        {
            shade(new Color(0, 0, 0, 0.3f));
        }

        var body = Ellipse(p, new Vector2(32, 58), 24, 16);
        // The ellipse would reach row 74; cutting it at 72 gives the rock a flat foot on the
        // middle of its shadow.
        if (body <= 1 && p.Y < 72)
        {
            shade(body > 0.8f ? stone.Scaled(0.55f) : p.X < 28 && p.Y < 56 ? stone.Scaled(1.2f) : stone);
        }
    });

    // Two broken pillars on a slab.
    private static Texture Ruin(Color stone) => Paint((p, shade) =>
    {
        // Unsquared distances summed make a diamond, 60 wide and 20 high, like a ground tile seen
        // at the same slant.
        var slab = (MathF.Abs(p.X - 32) / 30) + (MathF.Abs(p.Y - 68) / 10);
        if (slab <= 1)
        {
            shade(slab > 0.9f ? stone.Scaled(0.55f) : stone.Scaled(0.85f));
        }

        foreach (var (cx, top) in new[] { (20f, 22f), (44f, 36f) })
        {
            if (MathF.Abs(p.X - cx) < 7 && p.Y > top && p.Y < 68)
            {
                // One dark pixel down each side and along the top. The foot has none, because the
                // pillar ends at the slab's middle row, 68.
                var edge = MathF.Abs(p.X - cx) > 5.5f || p.Y < top + 1.5f;
                shade(edge ? stone.Scaled(0.5f) : p.X < cx ? stone.Scaled(1.1f) : stone.Scaled(0.8f));
            }
        }
    });

    private static Texture Paint(Action<Vector2, Action<Color>> draw)
    {
        var t = new Texture("prop", PROP_WIDTH, PROP_HEIGHT, new byte[PROP_WIDTH * PROP_HEIGHT * 4]);
        for (var y = 0; y < PROP_HEIGHT; y++)
        {
            for (var x = 0; x < PROP_WIDTH; x++)
            {
                // Starts empty for each pixel. Every call of the setter replaces the colour before
                // it without blending, so a half-clear shadow vanishes under whatever is set
                // later.
                Color? c = null;
                draw(new Vector2(x + 0.5f, y + 0.5f), set => c = set);
                if (c is { } color)
                {
                    t.SetPixel(x, y, color);
                }
            }
        }

        return t;
    }

    /// <summary>
    /// Returns the squared distance scaled by the radii: below 1 inside, 1 on the border. For the
    /// tree's crown, (32, 50) gives (20 / 24)² = 0.69. Neither radius may be zero.
    /// </summary>
    private static float Ellipse(Vector2 p, Vector2 center, float rx, float ry)
    {
        var d = (p - center) / new Vector2(rx, ry);
        return d.LengthSquared();
    }
}
