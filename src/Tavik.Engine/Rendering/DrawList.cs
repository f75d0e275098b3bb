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
    int Sequence);

/// <summary>How world units map to the window: the point at the centre and how many pixels one unit covers.</summary>
public record struct DrawView(Vector2 Center, float PixelsPerUnit)
{
    public static DrawView Default => new(Vector2.Zero, 1f);
}

/// <summary>
/// The frame's shapes, collected by the engine and handed to the renderer backend. It is reused every frame: commands
/// and points go into buffers that only grow, so steady-state drawing allocates nothing. Commands are drawn world
/// space first, then screen space; within each by sort layer, sort order, then the order they were added.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private Vector2[] _points = new Vector2[1024];
    private int[] _sorted = new int[256];
    private bool _isSorted;

    public int Count { get; private set; }

    public int PointCount { get; private set; }

    public DrawView View { get; set; } = DrawView.Default;

    public Color Background { get; set; } = new(0.08f, 0.09f, 0.12f);

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    public ReadOnlySpan<Vector2> Points(in DrawCommand command) => _points.AsSpan(command.FirstPoint, command.PointCount);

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
        _isSorted = false;
    }

    public void Polygon(ReadOnlySpan<Vector2> points, Color color, DrawSpace space = DrawSpace.World, int layer = 0, int order = 0)
    {
        var first = AddPoints(points);
        Add(new DrawCommand(DrawKind.Polygon, space, color, first, points.Length, default, default, 0, null, layer, order, Count));
    }

    public void Line(Vector2 from, Vector2 to, Color color, float thickness = 1, DrawSpace space = DrawSpace.World, int layer = 0, int order = 0)
    {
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
    public void Text(string text, Vector2 position, float size, Color color, DrawSpace space = DrawSpace.Screen, int layer = 0, int order = 0) =>
        Add(new DrawCommand(DrawKind.Text, space, color, 0, 0, position, new Vector2(size), 0, text, layer, order, Count));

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
        }

        var first = PointCount;
        points.CopyTo(_points.AsSpan(first));
        PointCount += points.Length;
        return first;
    }

    private void Add(in DrawCommand command)
    {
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
