using System.Numerics;
using Tavik.Engine;
using Tavik.Packages.TiledMaps;

namespace Tavik.Game.World;

/// <summary>
/// Lays the ground of a level as one tile sprite per map tile, on the iso grid (tile (0, 0) in the map's middle),
/// far behind everything the iso world orders. The sprite of a tile follows its id in the map's first tile layer:
/// 1 grass, 2 and 3 the paths, 5 water, anything else stone.
/// </summary>
public sealed class IsoGround : Component
{
    /// <summary>Far below any order the iso world hands out, so actors and props always stand on the ground.</summary>
    public const int GROUND_ORDER = -30000;

    public TiledMap? map;
    public Sprite? grass;
    public Sprite? path;
    public Sprite? water;
    public Sprite? stone;

    protected override void OnFirstFrame()
    {
        map ??= Host.Scenes.FindFirst<TiledMap>();
        if (map is not { Data: { } data } || grass is null || IsoWorld.Instance is not { } world)
        {
            Log.Warning($"{Name}: no map, grass sprite or iso world; the ground stays bare");
            return;
        }

        var layer = data.TileLayers.Count > 0 ? data.TileLayers[0] : null;
        for (var i = 0; i < data.Width; i++)
        {
            for (var j = 0; j < data.Height; j++)
            {
                var gid = layer is null ? 1u : Math.Max(layer[i, j].Gid, 1u);
                var tile = new SceneObject($"Tile {i},{j}", SceneObject);
                var centre = world.IsoToScreen(new Vector3(i - (data.Width / 2) + 0.5f, j - (data.Height / 2) + 0.5f, 0));
                tile.Transform.Position = new Vector3(centre, 0);
                var renderer = tile.AddComponent<SpriteRenderer>();
                renderer.sprite = SpriteOf(gid);
                renderer.sortingOrder = GROUND_ORDER;
            }
        }
    }

    private Sprite? SpriteOf(uint gid) => gid switch
    {
        1 => grass,
        2 or 3 => path ?? grass,
        5 => water ?? grass,
        _ => stone ?? grass,
    };
}
