namespace Tavik.Packages.TiledMaps;

/// <summary>
/// A tileset the map uses. An external tileset (<see cref="Source"/> set) is only referenced by the map; its tile
/// size and image stay unknown (0, "") until a reader for the tileset file fills them in.
/// </summary>
public sealed class TiledTileset
{
    public uint FirstGid { get; internal init; }

    /// <summary>Path of an external tileset file, relative to the map; empty for a tileset embedded in the map.</summary>
    public string Source { get; internal init; } = "";

    public string Name { get; internal init; } = "";

    public int TileWidth { get; internal init; }

    public int TileHeight { get; internal init; }

    public int TileCount { get; internal init; }

    public int Columns { get; internal init; }

    public string Image { get; internal init; } = "";

    public int ImageWidth { get; internal init; }

    public int ImageHeight { get; internal init; }

    public int Margin { get; internal init; }

    public int Spacing { get; internal init; }

    public TiledProperties Properties { get; internal init; } = TiledProperties.Empty;

    public bool IsExternal => Source.Length > 0;

    /// <summary>Whether <paramref name="gid"/> falls in this tileset (always false while the tile count is unknown).</summary>
    public bool Contains(uint gid) => gid >= FirstGid && gid < FirstGid + (uint)TileCount;
}
