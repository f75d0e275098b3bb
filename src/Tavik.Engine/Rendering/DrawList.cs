using System.Numerics;

namespace Tavik.Engine;

public enum DrawSpace
{
    /// <summary>World units, seen through the draw list's view (y up).</summary>
    World,

    /// <summary>Pixels from the top-left corner of the window (y down).</summary>
    Screen,
}

public enum DrawKind
{
    Polygon,
    Line,
    Rectangle,
    RectangleOutline,
    Circle,
    Text,

    /// <summary>
    /// A fan (the first point is its hub; a quad is a fan of four) showing a texture: each point has its own texture
    /// coordinates, in pixels of <see cref="DrawCommand.Texture"/> from its top-left corner, and the colour tints it.
    /// Position and Size hold the bounds of those coordinates: the part of the texture the shape shows.
    /// </summary>
    TexturedPolygon,
}

/// <summary>One shape of a frame. Polygon points live in the draw list's shared point buffer.</summary>
public readonly record struct DrawCommand(
    DrawKind Kind,
    DrawSpace Space,
    Color Color,
    int FirstPoint,
    int PointCount,
    Vector2 Position,
    Vector2 Size,
    float Thickness,
    string? Text,
    int SortLayer,
    int SortOrder,
    int Sequence)
{
    /// <summary>The font of a text command; none draws in the default font.</summary>
    public Font? Font { get; init; }

    /// <summary>The picture of a textured polygon.</summary>
    public Texture? Texture { get; init; }
}

/// <summary>How world units map to the window: the point at the centre and how many pixels one unit covers.</summary>
public record struct DrawView(Vector2 Center, float PixelsPerUnit)
{
    public static DrawView Default => new(Vector2.Zero, 1f);
}

/// <summary>One sprite quad of a camera view: a texture region placed at a world point around its pivot.</summary>
/// <param name="Position">World point the pivot sits on.</param>
/// <param name="Size">World size of the quad (scale applied, always positive; flips are separate).</param>
/// <param name="Pivot">0..1 across and up from the quad's lower-left corner, already mirrored for the flips.</param>
/// <param name="FlipX">Draw the picture mirrored left to right within the quad.</param>
/// <param name="Rotation">Degrees counter-clockwise about the pivot.</param>
/// <param name="TextureScale">How many times the source region repeats across the quad (1, 1 for plain sprites).</param>
public readonly record struct SpriteCommand(
    Texture Texture,
    PixelRect Source,
    Vector2 Position,
    Vector2 Size,
    Vector2 Pivot,
    float Rotation,
    bool FlipX,
    bool FlipY,
    Color Color,
    Vector2 TextureScale);

/// <summary>
/// What one camera sees this frame: where it looks, how much of the world, into which target, and the range of
/// <see cref="DrawList.Sprites"/> it draws, already in drawing order.
/// </summary>
public readonly record struct CameraView(
    Vector2 Center,
    float OrthographicSize,
    float Aspect,
    int PixelWidth,
    int PixelHeight,
    Color Background,
    RenderTexture? Target,
    int FirstSprite,
    int SpriteCount)
{
    /// <summary>Window (or target) pixels per world unit vertically.</summary>
    public float PixelsPerUnit => OrthographicSize > 0 ? PixelHeight / (2f * OrthographicSize) : 1f;

    /// <summary>World point to pixels of this view, origin top-left, y down (as the backend draws).</summary>
    public Vector2 WorldToPixel(Vector2 world)
    {
        var halfHeight = OrthographicSize;
        var halfWidth = OrthographicSize * Aspect;
        var x = halfWidth > 0 ? ((world.X - Center.X) / (2f * halfWidth) * PixelWidth) + (PixelWidth / 2f) : 0;
        var y = halfHeight > 0 ? (PixelHeight / 2f) - ((world.Y - Center.Y) / (2f * halfHeight) * PixelHeight) : 0;
        return new Vector2(x, y);
    }
}

/// <summary>
/// The frame's shapes, collected by the engine and handed to the renderer backend. It is reused every frame: commands
/// and points go into buffers that only grow, so steady-state drawing allocates nothing. The cameras' views come
/// first, each with its sprites already in drawing order; then the development shapes, world space (through
/// <see cref="View"/>, which follows the main camera when there is one) before screen space, each by sort layer,
/// sort order, then the order they were added.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private Vector2[] _points = new Vector2[1024];
    private Vector2[] _texCoords = new Vector2[1024];
    private int[] _sorted = new int[256];
    private SpriteCommand[] _sprites = new SpriteCommand[256];
    private CameraView[] _views = new CameraView[4];
    private bool _isSorted;

    public int Count { get; private set; }

    /// <summary>
    /// False on a host that does not draw: shapes and sprites added are dropped, so the list stays empty; the view
    /// and background are still kept, since window-to-world conversions read them.
    /// </summary>
    public bool IsRecording { get; internal set; } = true;

    public int PointCount { get; private set; }

    public DrawView View { get; set; } = DrawView.Default;

    public Color Background { get; set; } = new(0.08f, 0.09f, 0.12f);

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    public int SpriteCount { get; private set; }

    public int ViewCount { get; private set; }

    /// <summary>Camera views in drawing order (render-texture targets first, then the window by camera depth).</summary>
    public ReadOnlySpan<CameraView> Views => _views.AsSpan(0, ViewCount);

    public ReadOnlySpan<SpriteCommand> Sprites => _sprites.AsSpan(0, SpriteCount);

    /// <summary>The sprites of one view, in drawing order.</summary>
    public ReadOnlySpan<SpriteCommand> SpritesOf(in CameraView view) => _sprites.AsSpan(view.FirstSprite, view.SpriteCount);

    public ReadOnlySpan<Vector2> Points(in DrawCommand command) => _points.AsSpan(command.FirstPoint, command.PointCount);

    /// <summary>Texture pixels of a textured polygon's points, one for each of <see cref="Points"/>; meaningless for other shapes.</summary>
    public ReadOnlySpan<Vector2> TexCoords(in DrawCommand command) => _texCoords.AsSpan(command.FirstPoint, command.PointCount);

    /// <summary>Indices into <see cref="Commands"/> in drawing order.</summary>
    public ReadOnlySpan<int> DrawOrder
    {
        get
        {
            if (!_isSorted)
            {
                Sort();
            }

            return _sorted.AsSpan(0, Count);
        }
    }

    public void Clear()
    {
        Count = 0;
        PointCount = 0;
        SpriteCount = 0;
        ViewCount = 0;
        _isSorted = false;
    }

    /// <summary>Opens a camera view; the sprites added after it, until the next view, are drawn by it in that order.</summary>
    public int BeginView(Vector2 center, float orthographicSize, float aspect, int pixelWidth, int pixelHeight, Color background, RenderTexture? target)
    {
        if (!IsRecording)
        {
            return -1;
        }

        if (ViewCount == _views.Length)
        {
            Array.Resize(ref _views, _views.Length * 2);
        }

        _views[ViewCount] = new CameraView(center, orthographicSize, aspect, pixelWidth, pixelHeight, background, target, SpriteCount, 0);
        return ViewCount++;
    }

    /// <summary>Adds a sprite to the view opened last.</summary>
    public void Sprite(in SpriteCommand sprite)
    {
        if (!IsRecording)
        {
            return;
        }

        if (ViewCount == 0)
        {
            throw new InvalidOperationException("a sprite needs a camera view: call BeginView first");
        }

        if (SpriteCount == _sprites.Length)
        {
            Array.Resize(ref _sprites, _sprites.Length * 2);
        }

        _sprites[SpriteCount++] = sprite;
        ref var view = ref _views[ViewCount - 1];
        view = view with { SpriteCount = view.SpriteCount + 1 };
    }

    public void Polygon(ReadOnlySpan<Vector2> points, Color color, DrawSpace space = DrawSpace.World, int layer = 0, int order = 0)
    {
        if (!IsRecording)
        {
            return;
        }

        var first = AddPoints(points);
        Add(new DrawCommand(DrawKind.Polygon, space, color, first, points.Length, default, default, 0, null, layer, order, Count));
    }

    public void Line(Vector2 from, Vector2 to, Color color, float thickness = 1, DrawSpace space = DrawSpace.World, int layer = 0, int order = 0)
    {
        if (!IsRecording)
        {
            return;
        }

        Span<Vector2> ends = [from, to];
        var first = AddPoints(ends);
        Add(new DrawCommand(DrawKind.Line, space, color, first, 2, from, to - from, thickness, null, layer, order, Count));
    }

    /// <summary>A filled rectangle; <paramref name="corner"/> is its lower-left corner in world space, its top-left in screen space.</summary>
    public void Rectangle(Vector2 corner, Vector2 size, Color color, DrawSpace space = DrawSpace.World, int layer = 0, int order = 0) =>
        Add(new DrawCommand(DrawKind.Rectangle, space, color, 0, 0, corner, size, 0, null, layer, order, Count));

    public void RectangleOutline(Vector2 corner, Vector2 size, Color color, float thickness = 1, DrawSpace space = DrawSpace.World, int layer = 0, int order = 0) =>
        Add(new DrawCommand(DrawKind.RectangleOutline, space, color, 0, 0, corner, size, thickness, null, layer, order, Count));

    public void Circle(Vector2 center, float radius, Color color, DrawSpace space = DrawSpace.World, int layer = 0, int order = 0) =>
        Add(new DrawCommand(DrawKind.Circle, space, color, 0, 0, center, new Vector2(radius), 0, null, layer, order, Count));

    /// <summary>Text with its top-left corner at <paramref name="position"/>; <paramref name="size"/> is the font size in pixels.</summary>
    public void Text(string text, Vector2 position, float size, Color color, DrawSpace space = DrawSpace.Screen, int layer = 0, int order = 0, Font? font = null) =>
        Add(new DrawCommand(DrawKind.Text, space, color, 0, 0, position, new Vector2(size), 0, text, layer, order, Count) { Font = font });

    /// <summary>
    /// A fan of <paramref name="points"/> (the first is the hub) showing <paramref name="texture"/>, tinted by
    /// <paramref name="color"/>; <paramref name="texCoords"/> gives each point's texture pixel (from the top-left).
    /// </summary>
    public void TexturedPolygon(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> texCoords, Texture texture, Color color, DrawSpace space = DrawSpace.World, int layer = 0, int order = 0)
    {
        if (!IsRecording)
        {
            return;
        }

        ArgumentNullException.ThrowIfNull(texture);
        if (texCoords.Length != points.Length)
        {
            throw new ArgumentException($"{points.Length} points need as many texture coordinates, not {texCoords.Length}", nameof(texCoords));
        }

        var first = AddPoints(points);
        texCoords.CopyTo(_texCoords.AsSpan(first));
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var t in texCoords)
        {
            min = Vector2.Min(min, t);
            max = Vector2.Max(max, t);
        }

        if (texCoords.IsEmpty)
        {
            min = max = Vector2.Zero;
        }

        Add(new DrawCommand(DrawKind.TexturedPolygon, space, color, first, points.Length, min, max - min, 0, null, layer, order, Count) { Texture = texture });
    }

    /// <summary>World point to window pixels for a window of the given size.</summary>
    public Vector2 WorldToScreen(Vector2 world, int width, int height)
    {
        var v = View;
        return new Vector2(((world.X - v.Center.X) * v.PixelsPerUnit) + (width / 2f), (height / 2f) - ((world.Y - v.Center.Y) * v.PixelsPerUnit));
    }

    public Vector2 ScreenToWorld(Vector2 screen, int width, int height)
    {
        var v = View;
        return new Vector2(((screen.X - (width / 2f)) / v.PixelsPerUnit) + v.Center.X, (((height / 2f) - screen.Y) / v.PixelsPerUnit) + v.Center.Y);
    }

    private int AddPoints(ReadOnlySpan<Vector2> points)
    {
        if (PointCount + points.Length > _points.Length)
        {
            Array.Resize(ref _points, Math.Max(_points.Length * 2, PointCount + points.Length));
            Array.Resize(ref _texCoords, _points.Length);
        }

        var first = PointCount;
        points.CopyTo(_points.AsSpan(first));
        PointCount += points.Length;
        return first;
    }

    private void Add(in DrawCommand command)
    {
        if (!IsRecording)
        {
            return;
        }

        if (Count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }

        _commands[Count++] = command;
        _isSorted = false;
    }

    private void Sort()
    {
        if (_sorted.Length < Count)
        {
            Array.Resize(ref _sorted, _commands.Length);
        }

        for (var i = 0; i < Count; i++)
        {
            _sorted[i] = i;
        }

        // Insertion sort: shapes mostly arrive in order already, and it is stable and allocation-free.
        var commands = _commands;
        for (var i = 1; i < Count; i++)
        {
            var key = _sorted[i];
            var j = i - 1;
            while (j >= 0 && Compare(commands[_sorted[j]], commands[key]) > 0)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }

            _sorted[j + 1] = key;
        }

        _isSorted = true;
    }

    private static int Compare(in DrawCommand a, in DrawCommand b)
    {
        var c = a.Space.CompareTo(b.Space);
        if (c != 0)
        {
            return c;
        }

        c = a.SortLayer.CompareTo(b.SortLayer);
        if (c != 0)
        {
            return c;
        }

        c = a.SortOrder.CompareTo(b.SortOrder);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
