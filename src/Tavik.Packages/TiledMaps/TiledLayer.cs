using System.Numerics;

namespace Tavik.Packages.TiledMaps;

/// <summary>What every kind of layer has. <see cref="Offset"/> is in map pixels; <see cref="Opacity"/> 0 to 1.</summary>
public abstract class TiledLayer
{
    public int Id { get; internal init; }

    public string Name { get; internal init; } = "";

    public string Class { get; internal init; } = "";

    public bool Visible { get; internal init; } = true;

    public float Opacity { get; internal init; } = 1;

    public Vector2 Offset { get; internal init; }

    public TiledProperties Properties { get; internal init; } = TiledProperties.Empty;
}

/// <summary>A grid of global tile ids, row by row; 0 is an empty cell.</summary>
public sealed class TiledTileLayer : TiledLayer
{
    internal TiledTileLayer(int width, int height, uint[] data)
    {
        Width = width;
        Height = height;
        _data = data;
    }

    private readonly uint[] _data;

    public int Width { get; }

    public int Height { get; }

    /// <summary>The raw cells as stored, flip flags included.</summary>
    public ReadOnlySpan<uint> RawData => _data;

    /// <summary>The cell at (column, row); an empty tile outside the layer.</summary>
    public TiledTile this[int column, int row] =>
        (uint)column < (uint)Width && (uint)row < (uint)Height ? new TiledTile(_data[(row * Width) + column]) : default;

    /// <summary>Cells that hold a tile.</summary>
    public int CountTiles()
    {
        var count = 0;
        foreach (var raw in _data)
        {
            if (new TiledTile(raw).Gid != 0)
            {
                count++;
            }
        }

        return count;
    }
}

/// <summary>One cell: a global tile id and the flips Tiled keeps in its top bits.</summary>
public readonly record struct TiledTile(uint Raw)
{
    private const uint FLIPPED_HORIZONTALLY = 0x80000000;
    private const uint FLIPPED_VERTICALLY = 0x40000000;
    private const uint FLIPPED_DIAGONALLY = 0x20000000;
    private const uint ROTATED_HEXAGONAL = 0x10000000;
    private const uint FLAG_BITS = FLIPPED_HORIZONTALLY | FLIPPED_VERTICALLY | FLIPPED_DIAGONALLY | ROTATED_HEXAGONAL;

    /// <summary>The global tile id without flags; 0 for an empty cell.</summary>
    public uint Gid => Raw & ~FLAG_BITS;

    public bool IsEmpty => Gid == 0;

    public bool FlippedHorizontally => (Raw & FLIPPED_HORIZONTALLY) != 0;

    public bool FlippedVertically => (Raw & FLIPPED_VERTICALLY) != 0;

    public bool FlippedDiagonally => (Raw & FLIPPED_DIAGONALLY) != 0;
}

public sealed class TiledObjectLayer : TiledLayer
{
    public IReadOnlyList<TiledObject> Objects { get; internal init; } = [];

    public TiledObject? Find(string name) => Objects.FirstOrDefault(o => o.Name == name);
}

public sealed class TiledGroupLayer : TiledLayer
{
    public IReadOnlyList<TiledLayer> Layers { get; internal init; } = [];
}

public sealed class TiledImageLayer : TiledLayer
{
    /// <summary>The image path as written in the map, relative to the map file.</summary>
    public string Image { get; internal init; } = "";
}

public enum TiledObjectShape
{
    Rectangle,
    Point,
    Ellipse,
    Polygon,
    Polyline,
    Tile,
    Text,
}

/// <summary>
/// An object of an object layer, in object coordinates (see <see cref="TiledMapData.ObjectToMapPixel"/>). Polygon
/// and polyline points are relative to (<see cref="X"/>, <see cref="Y"/>).
/// </summary>
public sealed class TiledObject
{
    public int Id { get; internal init; }

    public string Name { get; internal init; } = "";

    /// <summary>The object's class ("type" in maps saved by older editors).</summary>
    public string Class { get; internal init; } = "";

    public TiledObjectShape Shape { get; internal init; }

    public float X { get; internal init; }

    public float Y { get; internal init; }

    public float Width { get; internal init; }

    public float Height { get; internal init; }

    /// <summary>Degrees, clockwise.</summary>
    public float Rotation { get; internal init; }

    public bool Visible { get; internal init; } = true;

    /// <summary>For tile objects: the tile's global id (flags stripped).</summary>
    public uint Gid { get; internal init; }

    public IReadOnlyList<Vector2> Points { get; internal init; } = [];

    public TiledProperties Properties { get; internal init; } = TiledProperties.Empty;

    public Vector2 Position => new(X, Y);
}
