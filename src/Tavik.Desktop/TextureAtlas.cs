using Raylib_cs;
using Tavik.Engine;

namespace Tavik.Desktop;

/// <summary>
/// Packs the small pictures the frame draws into a few large GPU pages, so that sprites, glyphs and interface shapes
/// that follow one another in drawing order share one texture, and raylib's batch draws them in one call.
/// <para>
/// Pictures are placed when first drawn, on shelves (rows as tall as their tallest picture), page after page, up to
/// <see cref="MAX_PAGES"/>; a picture that does not fit, or is too large to be worth it, keeps a texture of its own.
/// Each placed picture has a slot: its corner and size on the page. A draw from the page keeps the texture
/// coordinates it would have on the picture's own texture and names the slot; <see cref="AtlasShader"/> then picks
/// the texel the picture's own texture would give (wrapping as it would) and reads it from the page. Texture
/// coordinates moved onto the page would round differently and shift a pixel here and there along edges; these
/// give the same pixels. The first page starts with a white block that raylib's shapes (rectangles, circles) and the
/// flat polygons draw with, so they do not break a batch either. A picture whose pixels change is written again in
/// place.
/// </para>
/// </summary>
internal sealed class TextureAtlas : IDisposable
{
    /// <summary>Side of a page: a power of two, so a texel's coordinate divides exactly.</summary>
    public const int PAGE_SIZE = 2048;

    /// <summary>Pictures larger than this on either side keep their own texture (the font's larger bakes, backdrops).</summary>
    public const int MAX_SIDE = 512;

    public const int MAX_PAGES = 4;

    /// <summary>Slots the shader's table holds; pictures past it keep their own texture.</summary>
    public const int MAX_SLOTS = 1024;

    /// <summary>The white block in the corner of the first page, gutter included.</summary>
    private const int WHITE_SIDE = 8;

    private readonly List<Page> _pages = [];
    private readonly Dictionary<Texture, Placed> _placed = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Texture> _refused = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _stale = [];
    private readonly float[] _slots = new float[MAX_SLOTS * 4];
    private int _slotCount;

    /// <summary>Each slot's corner and size on its page (x, y, width, height), for the shader's table.</summary>
    public Span<float> Slots => _slots.AsSpan(0, _slotCount * 4);

    /// <summary>Moves on whenever a slot is added, so the shader's table is sent again.</summary>
    public int SlotVersion { get; private set; }

    /// <summary>The first page, whose white corner the shapes draw with; made with the atlas.</summary>
    public Texture2D ShapesTexture { get; private set; }

    /// <summary>Where on <see cref="ShapesTexture"/> the shapes read their white: well inside the block.</summary>
    public static Rectangle ShapesRect => new(2, 2, WHITE_SIDE - 4, WHITE_SIDE - 4);

    /// <summary>A texture coordinate at the middle of the white block.</summary>
    public static float WhiteTexCoord => (WHITE_SIDE / 2f) / PAGE_SIZE;

    public int PageCount => _pages.Count;

    public int PictureCount => _placed.Count;

    public void Create()
    {
        if (_pages.Count > 0)
        {
            return;
        }

        NewPage();
        var white = new byte[WHITE_SIDE * WHITE_SIDE * 4];
        Array.Fill(white, (byte)255);
        Upload(_pages[0].Gpu, 0, 0, WHITE_SIDE, WHITE_SIDE, white);
        var page = _pages[0];
        page.ShelfHeight = WHITE_SIDE;
        page.X = WHITE_SIDE;
        ShapesTexture = page.Gpu;
    }

    /// <summary>
    /// The page holding <paramref name="texture"/> and the picture's top-left corner on it, placing the picture on its
    /// first use and writing it again when its pixels changed; false when it keeps a texture of its own.
    /// </summary>
    public bool TryGet(Texture texture, int frame, out Texture2D page, out int slot)
    {
        if (_placed.TryGetValue(texture, out var placed))
        {
            if (placed.Version != texture.Version)
            {
                WritePicture(texture, _pages[placed.Page].Gpu, placed.X, placed.Y);
            }

            _placed[texture] = placed with { Version = texture.Version, LastFrame = frame };
            (page, slot) = (_pages[placed.Page].Gpu, placed.Slot);
            return true;
        }

        if (_slotCount < MAX_SLOTS && !_refused.Contains(texture) && Place(texture, frame, out placed))
        {
            (page, slot) = (_pages[placed.Page].Gpu, placed.Slot);
            return true;
        }

        page = default;
        slot = -1;
        return false;
    }

    /// <summary>
    /// Forgets pictures not drawn for <paramref name="frames"/> frames, so the textures they came from can be let go;
    /// their room on the page is not used again (a shelf cannot be mended), which the page limit bounds.
    /// </summary>
    public void ForgetUnused(int now, int frames)
    {
        foreach (var (texture, placed) in _placed)
        {
            if (now - placed.LastFrame >= frames)
            {
                _stale.Add(texture);
            }
        }

        foreach (var texture in _stale)
        {
            _placed.Remove(texture);
        }

        _stale.Clear();
        _refused.Clear();
    }

    private bool Place(Texture texture, int frame, out Placed placed)
    {
        placed = default;
        var width = texture.Width;
        var height = texture.Height;
        if (texture.IsRenderTarget || texture.Width is < 1 or > MAX_SIDE || texture.Height is < 1 or > MAX_SIDE
            || texture.Pixels.Length < texture.Width * texture.Height * 4)
        {
            _refused.Add(texture);
            return false;
        }

        for (var p = 0; ; p++)
        {
            if (p == _pages.Count)
            {
                if (_pages.Count == MAX_PAGES)
                {
                    _refused.Add(texture);
                    return false;
                }

                NewPage();
            }

            var page = _pages[p];
            if (page.X + width > PAGE_SIZE)
            {
                // Next shelf.
                page.Y += page.ShelfHeight;
                page.X = 0;
                page.ShelfHeight = 0;
            }

            if (page.Y + height > PAGE_SIZE)
            {
                continue;
            }

            placed = new Placed(p, page.X, page.Y, _slotCount, texture.Version, frame);
            page.X += width;
            page.ShelfHeight = Math.Max(page.ShelfHeight, height);
            WritePicture(texture, page.Gpu, placed.X, placed.Y);
            _placed[texture] = placed;
            _slots[(_slotCount * 4) + 0] = placed.X;
            _slots[(_slotCount * 4) + 1] = placed.Y;
            _slots[(_slotCount * 4) + 2] = texture.Width;
            _slots[(_slotCount * 4) + 3] = texture.Height;
            _slotCount++;
            SlotVersion++;
            return true;
        }
    }

    private static void WritePicture(Texture texture, Texture2D page, int x, int y) =>
        Upload(page, x, y, texture.Width, texture.Height, texture.Pixels);

    private static unsafe void Upload(Texture2D page, int x, int y, int width, int height, byte[] pixels)
    {
        fixed (byte* data = pixels)
        {
            Raylib.UpdateTextureRec(page, new Rectangle(x, y, width, height), data);
        }
    }

    private unsafe void NewPage()
    {
        var blank = new byte[PAGE_SIZE * PAGE_SIZE * 4];
        Texture2D gpu;
        fixed (byte* pixels = blank)
        {
            var image = new Image
            {
                Data = pixels,
                Width = PAGE_SIZE,
                Height = PAGE_SIZE,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        _pages.Add(new Page(gpu));
    }

    public void Dispose()
    {
        foreach (var page in _pages)
        {
            Raylib.UnloadTexture(page.Gpu);
        }

        _pages.Clear();
        _placed.Clear();
        _refused.Clear();
    }

    private sealed class Page(Texture2D gpu)
    {
        public Texture2D Gpu { get; } = gpu;

        public int X { get; set; }

        public int Y { get; set; }

        public int ShelfHeight { get; set; }
    }

    private readonly record struct Placed(int Page, int X, int Y, int Slot, int Version, int LastFrame);
}
