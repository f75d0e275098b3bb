using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Rhomba;

/// <summary>
/// The scene's isometric world: converts iso points (tiles along the two grid axes, height in tile heights) to
/// points on the world plane and back, and after every frame keeps the drawing order of all registered iso objects
/// (see IsoWorld.Sorting.cs). One per scene.
/// </summary>
[ExecutionOrder(EXECUTION_ORDER)]
public sealed partial class IsoWorld : Component
{
    /// <summary>Late enough that every other late step (and all movement) is done when the world sorts.</summary>
    public const int EXECUTION_ORDER = 10_000;

    public const float SQRT_TWO = 1.41421354f;

    [SceneField] private float _tileSize = 32f;
    [SceneField] private float _tileRatio = 0.5f;
    [SceneField] private float _tileAngle = 45f;
    [SceneField] private float _tileHeight = 32f;
    [SceneField] private float _stepDepth = 0.1f;
    [SceneField] private float _startDepth = 1f;

    private Matrix4x4 _isoMatrix = Matrix4x4.Identity;
    private Matrix4x4 _isoRMatrix = Matrix4x4.Identity;
    private bool _dirtyMat = true;

    private static readonly SceneFirst<IsoWorld> _instance = new();

    /// <summary>The scene's world, looked up again when none is held or the held one was destroyed.</summary>
    public static IsoWorld? Instance => _instance.Value;

#pragma warning disable IDE1006 // the game's own names: the world's settings keep the names levels and tools use
    public float tileSize
    {
        get => _tileSize;
        set => Change(ref _tileSize, Math.Max(value, float.Epsilon));
    }

    public float tileRatio
    {
        get => _tileRatio;
        set => Change(ref _tileRatio, Math.Clamp(value, 0.25f, 1f));
    }

    public float tileAngle
    {
        get => _tileAngle;
        set => Change(ref _tileAngle, Math.Clamp(value, 0f, 90f));
    }

    public float tileHeight
    {
        get => _tileHeight;
        set => Change(ref _tileHeight, Math.Max(value, float.Epsilon));
    }

    public float stepDepth
    {
        get => _stepDepth;
        set => Change(ref _stepDepth, Math.Max(value, float.Epsilon));
    }

    public float startDepth
    {
        get => _startDepth;
        set => Change(ref _startDepth, value);
    }
#pragma warning restore IDE1006

    public Vector2 IsoToScreen(Vector3 iso)
    {
        UpdateMatrices();
        var s = Vector3.Transform(iso, _isoMatrix);
        return new Vector2(s.X, s.Y + (iso.Z * _tileHeight));
    }

    public Vector3 ScreenToIso(Vector2 screen)
    {
        UpdateMatrices();
        var iso = Vector3.Transform(new Vector3(screen.X, screen.Y, 0), _isoRMatrix);
        return new Vector3(iso.X, iso.Y, 0);
    }

    public Vector3 ScreenToIso(Vector2 screen, float isoZ)
    {
        var iso = ScreenToIso(new Vector2(screen.X, screen.Y - (_tileHeight * isoZ)));
        return new Vector3(iso.X, iso.Y, isoZ);
    }

    private void UpdateMatrices()
    {
        if (!_dirtyMat)
        {
            return;
        }

        // Scale the axes to a tile, turn them so the grid's axes run at the tile angle, then squash vertically.
        var k = _tileSize * SQRT_TWO;
        var theta = (90f - _tileAngle) * MathF.PI / 180f;
        var t = Matrix4x4.CreateScale(k, k, _tileHeight) * Matrix4x4.CreateRotationZ(theta);
        _isoMatrix = t * Matrix4x4.CreateScale(1f, _tileRatio, 1f);
        _isoRMatrix = Matrix4x4.Invert(_isoMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
        _dirtyMat = false;
    }

    private void Change(ref float field, float value)
    {
        field = value;
        _dirtyMat = true;
        _dirty = true;
        FixAllTransforms();
    }

    private void FixAllTransforms()
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            _objects[i].FixTransform(false, false);
        }
    }
}
