using System.Numerics;
using Tavik.Engine;

namespace Tavik.Packages.TiledMaps;

/// <summary>
/// A level's Tiled map in the scene. The object's position is the map's top-left corner in world units; map pixels
/// count as world units, x to the right and y downwards from that corner (the world's y points up). So a map of
/// 1280 × 640 pixels placed at (−640, 320) is centred on the origin.
/// </summary>
public sealed class TiledMap : Component
{
    /// <summary>The map file as a resource path ("Maps/Sample"); read through <see cref="MapLoader"/>, or the resource loader when none is set, on first use.</summary>
    public string mapPath = "";

    private TiledMapData? _data;
    private bool _loadTried;

    private static readonly HostLocal<Func<string, TiledMapData?>?> _mapLoader = new();

    /// <summary>Finds maps by resource path for components that name one. The content loader sets it.</summary>
    public static Func<string, TiledMapData?>? MapLoader
    {
        get => _mapLoader.Value;
        set => _mapLoader.Value = value;
    }

    /// <summary>The map, loaded from <see cref="mapPath"/> the first time it is asked for; null when there is none.</summary>
    public TiledMapData? Data
    {
        get
        {
            if (_data is null && !_loadTried && mapPath.Length > 0)
            {
                _loadTried = true;
                _data = MapLoader is { } load ? load(mapPath) : Resources.Load<TiledMapData>(mapPath);
                if (_data is null)
                {
                    Log.Error($"Tiled map \"{mapPath}\" could not be loaded for \"{SceneObject.Name}\"", this);
                }
            }

            return _data;
        }
    }

    public bool HasMap => Data is not null;

    public int TilesAcross => Data?.Width ?? 0;

    public int TilesDown => Data?.Height ?? 0;

    public int TileWidth => Data?.TileWidth ?? 0;

    public int TileHeight => Data?.TileHeight ?? 0;

    public int WidthInPixels => Data?.WidthInPixels ?? 0;

    public int HeightInPixels => Data?.HeightInPixels ?? 0;

    /// <summary>The map's top-left corner in the world.</summary>
    public Vector2 Position => new(Transform.Position.X, Transform.Position.Y);

    public void SetMap(TiledMapData data)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
        _loadTried = true;
    }

    /// <summary>Places the map so its centre lies on <paramref name="center"/>.</summary>
    public void CenterOn(Vector2 center)
    {
        var z = Transform.Position.Z;
        Transform.Position = new Vector3(center.X - (WidthInPixels / 2f), center.Y + (HeightInPixels / 2f), z);
    }

    public Vector2 MapPixelToWorld(Vector2 mapPixel) => Position + new Vector2(mapPixel.X, -mapPixel.Y);

    public Vector2 WorldToMapPixel(Vector2 world) => new(world.X - Position.X, Position.Y - world.Y);

    public Vector2 TileCenterToWorld(int column, int row) =>
        Data is { } map ? MapPixelToWorld(map.TileCenterToMapPixel(column, row)) : Position;

    /// <summary>World position of an object's anchor, or of one of its points (<paramref name="pointIndex"/>).</summary>
    public Vector2 ObjectToWorld(TiledObject obj, int pointIndex = -1)
    {
        if (Data is not { } map)
        {
            return Position;
        }

        var local = pointIndex >= 0 ? obj.Position + obj.Points[pointIndex] : obj.Position;
        return MapPixelToWorld(map.ObjectToMapPixel(local));
    }
}
