/*
 * Draws a tile map as flat coloured shapes each time the component is asked to draw. OnDraw finds
 * the TiledMap beside it, sends each visible tile layer to DrawTileLayer and, when drawObjects is
 * set, each visible object layer to DrawObjects. Both work in map pixels and pass their points
 * through ToWorld, which needs the map that OnDraw has cached. Everything shares one sortLayer, so
 * the order number alone tells the layers of the map apart.
 */
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Packages.TiledMaps;

/// <summary>
/// Draws the tile layers of the <see cref="TiledMap"/> on the same object: one flat diamond (isometric) or square
/// (orthogonal) per tile, coloured by tile id, until tileset images are drawn. Optionally outlines the object
/// layers, which helps when laying out navigation areas and spawn points.
/// </summary>
public sealed class TiledMapView : Component
{
    /// <summary>The draw list's layer for the ground: below the level's sprites.</summary>
    public int sortLayer = -100;

    public bool outlineTiles = true;

    public bool drawObjects;

    public Color objectColor = new(1f, 0.85f, 0.2f);

    // Ground-like colours, readable side by side; a tile id picks one.
    private static readonly Color[] _palette =
    [
        new(0.36f, 0.58f, 0.30f),
        new(0.30f, 0.50f, 0.26f),
        new(0.62f, 0.48f, 0.30f),
        new(0.55f, 0.55f, 0.58f),
        new(0.25f, 0.45f, 0.70f),
        new(0.80f, 0.72f, 0.48f),
        new(0.45f, 0.35f, 0.25f),
        new(0.70f, 0.30f, 0.28f),
        new(0.42f, 0.62f, 0.60f),
        new(0.60f, 0.42f, 0.62f),
    ];

    /// <summary>
    /// Filled by the first OnDraw that finds a map and kept from then on. ToWorld dereferences it
    /// without a check, so the drawing helpers may run only after OnDraw has got past its null
    /// test.
    /// </summary>
    private TiledMap? _map;

    /// <summary>The colour a tile of that global id is drawn in.</summary>
    public static Color ColorOf(uint gid) => gid == 0 ? Color.Clear : _palette[(int)((gid - 1) % (uint)_palette.Length)];

    protected override void OnDraw(DrawList drawList)
    {
        // While no map is found the field stays null, so the lookup is repeated on the next draw;
        // a map without data also draws nothing.
        _map ??= GetComponent<TiledMap>();
        if (_map?.Data is not { } data)
        {
            return;
        }

        var layers = data.TileLayers;
        for (var i = 0; i < layers.Count; i++)
        {
            if (layers[i].Visible)
            {
                // The order is the index in the whole list, so hiding a layer does not renumber
                // the others.
                DrawTileLayer(drawList, data, layers[i], i);
            }
        }

        if (drawObjects)
        {
            // PERF: index loops; foreach over the read-only list interfaces would box an enumerator every frame.
            var objectLayers = data.ObjectLayers;
            for (var i = 0; i < objectLayers.Count; i++)
            {
                if (objectLayers[i].Visible)
                {
                    // Tile layers use orders 0 to Count - 1, so Count puts the objects one above
                    // the last: with three tile layers, objects get order 3.
                    DrawObjects(drawList, data, objectLayers[i], layers.Count);
                }
            }
        }
    }

    private void DrawTileLayer(DrawList drawList, TiledMapData data, TiledTileLayer layer, int order)
    {
        // Allocated once, outside the loops, because stack memory is released only when the method
        // returns; each tile overwrites the four corners.
        Span<Vector2> corners = stackalloc Vector2[4];
        var halfW = data.TileWidth / 2f;
        var halfH = data.TileHeight / 2f;
        var edge = new Color(0, 0, 0, 0.18f * layer.Opacity);
        for (var row = 0; row < layer.Height; row++)
        {
            for (var column = 0; column < layer.Width; column++)
            {
                var tile = layer[column, row];
                if (tile.IsEmpty)
                {
                    continue;
                }

                var center = data.TileCenterToMapPixel(column, row) + layer.Offset;
                if (data.Orientation == TiledOrientation.Isometric)
                {
                    // The corners go round the diamond from the one at -halfH. For a 64 by 32 tile
                    // centred on (100, 50) they are (100, 34), (132, 50), (100, 66) and (68, 50)
                    // in map pixels.
                    corners[0] = ToWorld(center + new Vector2(0, -halfH));
                    corners[1] = ToWorld(center + new Vector2(halfW, 0));
                    corners[2] = ToWorld(center + new Vector2(0, halfH));
                    corners[3] = ToWorld(center + new Vector2(-halfW, 0));
                }
                else
                {
                    corners[0] = ToWorld(center + new Vector2(-halfW, -halfH));
                    corners[1] = ToWorld(center + new Vector2(halfW, -halfH));
                    corners[2] = ToWorld(center + new Vector2(halfW, halfH));
                    corners[3] = ToWorld(center + new Vector2(-halfW, halfH));
                }

                // A light checker keeps neighbouring tiles of one kind apart.
                var color = ColorOf(tile.Gid).Scaled(((column + row) & 1) == 0 ? 1f : 0.92f);
                drawList.Polygon(corners, color.WithAlpha(color.A * layer.Opacity), layer: sortLayer, order: order);
                if (outlineTiles)
                {
                    // Only the two edges meeting at corner 0 are drawn. In a filled grid the
                    // neighbours supply the other two, so the translucent line is not laid twice
                    // on a shared edge.
                    drawList.Line(corners[0], corners[1], edge, layer: sortLayer, order: order);
                    drawList.Line(corners[3], corners[0], edge, layer: sortLayer, order: order);
                }
            }
        }
    }

    private void DrawObjects(DrawList drawList, TiledMapData data, TiledObjectLayer layer, int order)
    {
        var objects = layer.Objects;
        for (var n = 0; n < objects.Count; n++)
        {
            var obj = objects[n];
            if (!obj.Visible)
            {
                continue;
            }

            switch (obj.Shape)
            {
                case TiledObjectShape.Polygon or TiledObjectShape.Polyline:
                    for (var i = 0; i < obj.Points.Count; i++)
                    {
                        // A polyline stops at its last point, while a polygon wraps to index 0
                        // through the modulo. Three points give two lines for a polyline and three
                        // for a polygon; an empty list draws nothing.
                        if (i + 1 == obj.Points.Count && obj.Shape == TiledObjectShape.Polyline)
                        {
                            break;
                        }

                        var from = ObjectPoint(data, layer, obj.Position + obj.Points[i]);
                        var to = ObjectPoint(data, layer, obj.Position + obj.Points[(i + 1) % obj.Points.Count]);
                        drawList.Line(from, to, objectColor, 2, layer: sortLayer, order: order);
                    }

                    break;
                case TiledObjectShape.Point:
                    drawList.Circle(ObjectPoint(data, layer, obj.Position), 6, objectColor, layer: sortLayer, order: order);
                    break;
                // Any other shape is outlined by its Width and Height from Position. Each corner
                // is converted separately, so the outline follows the map's projection.
                default:
                    var a = ObjectPoint(data, layer, obj.Position);
                    var b = ObjectPoint(data, layer, obj.Position + new Vector2(obj.Width, 0));
                    var c = ObjectPoint(data, layer, obj.Position + new Vector2(obj.Width, obj.Height));
                    var d = ObjectPoint(data, layer, obj.Position + new Vector2(0, obj.Height));
                    drawList.Line(a, b, objectColor, 2, layer: sortLayer, order: order);
                    drawList.Line(b, c, objectColor, 2, layer: sortLayer, order: order);
                    drawList.Line(c, d, objectColor, 2, layer: sortLayer, order: order);
                    drawList.Line(d, a, objectColor, 2, layer: sortLayer, order: order);
                    break;
            }
        }
    }

    /// <summary>
    /// The layer offset is added after the conversion because it is applied in map pixels, not in
    /// object coordinates.
    /// </summary>
    private Vector2 ObjectPoint(TiledMapData data, TiledObjectLayer layer, Vector2 objectPoint) =>
        ToWorld(data.ObjectToMapPixel(objectPoint) + layer.Offset);

    private Vector2 ToWorld(Vector2 mapPixel) => _map!.MapPixelToWorld(mapPixel);
}
