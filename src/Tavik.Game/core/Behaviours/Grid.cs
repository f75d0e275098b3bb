using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>Sizes a tiled grid sprite: scales it to the grid and repeats the tile texture once per cell.</summary>
public sealed class Grid : Component
{
    [SceneField]
    private Transform? _transform;

    [SceneField]
    private Material? _material;

    [SceneField]
    private Vector2 _gridSize = Vector2.One;

    [SceneField]
    private int _rows = 1;

    [SceneField]
    private int _columns = 1;

    public void Configure(Material? material, Vector2 gridSize, int rows, int columns, Transform? target = null)
    {
        _material = material;
        _gridSize = gridSize;
        _rows = rows;
        _columns = columns;
        _transform = target;
    }

    protected override void OnFirstFrame() => UpdateGrid();

    public void UpdateGrid()
    {
        var target = _transform ?? Transform;
        target.LocalScale = new Vector3(_gridSize.X, _gridSize.Y, 1);
        _material?.SetTextureScale(Material.MAIN_TEXTURE, new Vector2(_columns, _rows));
    }
}
