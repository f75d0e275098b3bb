using System.Numerics;

namespace Tavik.Packages.TiledMaps;

public enum TiledOrientation
{
    Orthogonal,
    Isometric,
}

/// <summary>
/// A Tiled map as read from its <c>.tmj</c> file. Map pixels have their origin at the top-left corner of the map's
/// bounding box and y growing downwards, as in the editor; <see cref="TiledMap"/> places them in the world.
/// </summary>
public sealed class TiledMapData
{
    internal TiledMapData(string sourceName, TiledOrientation orientation, int width, int height, int tileWidth, int tileHeight,
        IReadOnlyList<TiledLayer> layers, IReadOnlyList<TiledTileset> tilesets, TiledProperties properties, string renderOrder)
    {
        SourceName = sourceName;
        Orientation = orientation;
        Width = width;
        Height = height;
        TileWidth = tileWidth;
        TileHeight = tileHeight;
        Layers = layers;
        Tilesets = tilesets;
        Properties = properties;
        RenderOrder = renderOrder;

        var tileLayers = new List<TiledTileLayer>();
        var objectLayers = new List<TiledObjectLayer>();
        Flatten(layers, tileLayers, objectLayers);
        TileLayers = tileLayers;
        ObjectLayers = objectLayers;
    }

    public string SourceName { get; }

    public TiledOrientation Orientation { get; }

    /// <summary>Tiles across.</summary>
    public int Width { get; }

    /// <summary>Tiles down.</summary>
    public int Height { get; }

    public int TileWidth { get; }

    public int TileHeight { get; }

    /// <summary>Width of the map's bounding box: W × tile width, or (W + H) × tile width / 2 when isometric.</summary>
    public int WidthInPixels => Orientation == TiledOrientation.Isometric ? (Width + Height) * TileWidth / 2 : Width * TileWidth;

    public int HeightInPixels => Orientation == TiledOrientation.Isometric ? (Width + Height) * TileHeight / 2 : Height * TileHeight;

    public string RenderOrder { get; }

    /// <summary>The top-level layers in file order (bottom first); groups hold their own.</summary>
    public IReadOnlyList<TiledLayer> Layers { get; }

    /// <summary>Every tile layer, groups flattened, in drawing order.</summary>
    public IReadOnlyList<TiledTileLayer> TileLayers { get; }

    /// <summary>Every object layer, groups flattened, in file order.</summary>
    public IReadOnlyList<TiledObjectLayer> ObjectLayers { get; }

    public IReadOnlyList<TiledTileset> Tilesets { get; }

    public TiledProperties Properties { get; }

    /// <summary>The first layer of that name at any depth, or null.</summary>
    public TiledLayer? FindLayer(string name) => FindLayer(Layers, name);

    public TiledObjectLayer? FindObjectLayer(string name) => ObjectLayers.FirstOrDefault(l => l.Name == name);

    public TiledTileLayer? FindTileLayer(string name) => TileLayers.FirstOrDefault(l => l.Name == name);

    /// <summary>The tileset a global tile id belongs to (the one with the largest first id not above it), or null.</summary>
    public TiledTileset? TilesetOf(uint gid)
    {
        TiledTileset? found = null;
        foreach (var tileset in Tilesets)
        {
            if (tileset.FirstGid <= gid && (found is null || tileset.FirstGid > found.FirstGid))
            {
                found = tileset;
            }
        }

        return found;
    }

    /// <summary>
    /// Map pixel position of a point given in object coordinates. Orthogonal maps use pixels for both; isometric
    /// maps place objects on the tile grid, measuring both axes in tile heights.
    /// </summary>
    public Vector2 ObjectToMapPixel(Vector2 objectPoint)
    {
        if (Orientation == TiledOrientation.Orthogonal)
        {
            return objectPoint;
        }

        var tx = objectPoint.X / TileHeight;
        var ty = objectPoint.Y / TileHeight;
        return new Vector2(((tx - ty) * TileWidth / 2f) + (Height * TileWidth / 2f), (tx + ty) * TileHeight / 2f);
    }

    /// <summary>Map pixel position of the centre of tile (column, row).</summary>
    public Vector2 TileCenterToMapPixel(int column, int row) => Orientation == TiledOrientation.Orthogonal
        ? new Vector2((column + 0.5f) * TileWidth, (row + 0.5f) * TileHeight)
        : new Vector2(((column - row) * TileWidth / 2f) + (Height * TileWidth / 2f), (column + row + 1) * TileHeight / 2f);

    private static void Flatten(IReadOnlyList<TiledLayer> layers, List<TiledTileLayer> tiles, List<TiledObjectLayer> objects)
    {
        foreach (var layer in layers)
        {
            switch (layer)
            {
                case TiledTileLayer t:
                    tiles.Add(t);
                    break;
                case TiledObjectLayer o:
                    objects.Add(o);
                    break;
                case TiledGroupLayer g:
                    Flatten(g.Layers, tiles, objects);
                    break;
            }
        }
    }

    private static TiledLayer? FindLayer(IReadOnlyList<TiledLayer> layers, string name)
    {
        foreach (var layer in layers)
        {
            if (layer.Name == name)
            {
                return layer;
            }

            if (layer is TiledGroupLayer group && FindLayer(group.Layers, name) is { } inner)
            {
                return inner;
            }
        }

        return null;
    }
}
