using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Rhomba;

/// <summary>
/// The iso position and size of an actor or prop. It keeps the object's screen placement in step with the iso
/// position, and takes the iso position back from the screen when something else (a physics body, code moving the
/// transform) moved the object. Its drawing-order bookkeeping lives in <see cref="Internal"/>.
/// </summary>
public sealed partial class IsoObject : Component
{
    public enum Mode
    {
        Mode2d = 0,
        Mode3d = 1,
    }

    public Mode mode = Mode.Mode2d;
    public bool hasRenderer = true;
    public bool cacheRenderers;

    [SceneField] private Vector3 _position;
    [SceneField] private Vector3 _size = Vector3.One;

    private bool _positionChanged;
    private IsoWorld? _world;

    public InternalState Internal { get; } = new();

#pragma warning disable IDE1006 // the game's own names: the iso object's members keep the names every caller uses
    public Vector3 position
    {
        get => _position;
        set
        {
            // PERF: an unchanged write during play costs one comparison.
            if (value == _position)
            {
                return;
            }

            _position = value;
            _positionChanged = true;
            FixTransform(false, false);
        }
    }

    /// <summary>Replaces x and y, keeps z.</summary>
    public Vector2 positionXY
    {
        set => position = new Vector3(value.X, value.Y, _position.Z);
    }

    public float positionX => _position.X;

    public float positionY => _position.Y;

    public Vector3 size
    {
        get => _size;
        set
        {
            _size = Vector3.Max(value, Vector3.Zero);
            _positionChanged = true;
            FixTransform(false, false);
        }
    }

    public float sizeX => _size.X;

    public float sizeY => _size.Y;

    public float sizeZ
    {
        get => _size.Z;
        set => size = new Vector3(_size.X, _size.Y, value);
    }

    /// <summary>The position rounded to whole tiles, halves to the even neighbour (2.5 → 2, 3.5 → 4).</summary>
    public Vector3 tilePosition => new(MathF.Round(_position.X), MathF.Round(_position.Y), MathF.Round(_position.Z));

    public float tilePositionX => MathF.Round(_position.X);

    public float tilePositionY => MathF.Round(_position.Y);
#pragma warning restore IDE1006

    /// <summary>The world this object belongs to, when it has found one.</summary>
    public IsoWorld? World => FindWorld();

    /// <summary>Places the transform (or asks the body to move) at the screen point of the iso position.</summary>
    public void FixTransform(bool updateZ, bool force)
    {
        var world = FindWorld();
        if (world is not null)
        {
            Internal.Prepare(this);
            var screen = world.IsoToScreen(_position);
            var target = new Vector3(screen.X, screen.Y, Internal.position.Z);
            ApplyTarget(target, updateZ || force);
            Internal.ScreenRect = ComputeScreenRect(world);
        }

        Internal.Prepare(this);
        var p = Transform.Position;
        Internal.LastTrans = new Vector2(p.X, p.Y);
        world?.MarkDirty(this);
    }

    /// <summary>Takes the iso position from where the object now stands on the screen (height kept).</summary>
    public void FixIsoPosition(bool snapToTile)
    {
        var world = FindWorld();
        if (world is null)
        {
            return;
        }

        Internal.Prepare(this);
        var p = Internal.position;
        position = world.ScreenToIso(new Vector2(p.X, p.Y), _position.Z);
    }

    /// <summary>The centre of the footprint, in iso coordinates or on the screen.</summary>
    public Vector2 GetCenter(bool returnIsoCords)
    {
        if (GetComponent<IIsoFootprint>() is { } prop)
        {
            return prop.GetCenter(returnIsoCords);
        }

        var c = new Vector2(tilePositionX + (sizeX * 0.5f), tilePositionY + (sizeY * 0.5f));
        if (returnIsoCords)
        {
            return c;
        }

        var world = FindWorld() ?? throw new InvalidOperationException($"{Name} has no iso world to place its centre on the screen");
        return world.IsoToScreen(new Vector3(c.X, c.Y, 0));
    }

    /// <summary>
    /// Applies a depth to the cached renderers: every one moves by the same number of sorting steps (100 per unit of
    /// depth, deeper drawn further back), so they keep their order among themselves; a reset starts them from 0.
    /// </summary>
    public void SetDepth(float depth, bool reset)
    {
        var state = Internal;
        if (depth == state.Depth && !reset)
        {
            return;
        }

        var delta = (int)MathF.Round((state.Depth - depth) * 100f);
        var renderers = state.Renderers;
        for (var i = renderers.Count - 1; i >= 0; i--)
        {
            var renderer = renderers[i];
            if (!renderer.IsAlive)
            {
                renderers.RemoveAt(i);
                continue;
            }

            renderer.sortingOrder = reset ? delta : renderer.sortingOrder + delta;
        }

        state.Depth = depth;
    }

    protected override void OnCreated()
    {
        Internal.Prepare(this);
        var p = Transform.Position;
        Internal.LastTrans = new Vector2(p.X, p.Y);
        FixIsoPosition(false);
    }

    protected override void OnEnabled()
    {
        if (hasRenderer)
        {
            Internal.RefreshRenderers(this);
            hasRenderer = Internal.Renderers.Count > 0;
            if (hasRenderer && !cacheRenderers)
            {
                cacheRenderers = true;
            }
        }

        Internal.Prepare(this);
        if (Enabled && FindWorld() is { } world)
        {
            world.AddIsoObject(this);
            world.MarkDirty(this);
            SetDepth(Internal.Depth, true);
        }
    }

    protected override void OnDisabled()
    {
        if (FindWorld() is { } world)
        {
            world.RemoveIsoObject(this);
            Internal.Depth = 0;
        }
    }

    private IsoWorld? FindWorld()
    {
        if (_world is { IsAlive: true })
        {
            return _world;
        }

        _world = null;
        if (IsAlive && SceneObject.ActiveInHierarchy && IsoWorld.Instance is { } world)
        {
            _world = world;
        }

        return _world;
    }

    private void ApplyTarget(Vector3 target, bool forced)
    {
        if (!_positionChanged)
        {
            return;
        }

        if (!forced && Internal.Body is { Simulated: true })
        {
            Internal.position = target;
        }
        else
        {
            Transform.Position = target;
        }

        _positionChanged = false;
    }

    private IsoRect ComputeScreenRect(IsoWorld world)
    {
        var left = world.IsoToScreen(_position + new Vector3(0, _size.Y, 0)).X;
        var bottom = world.IsoToScreen(_position).Y;
        var right = world.IsoToScreen(_position + new Vector3(_size.X, 0, 0)).X;
        var top = world.IsoToScreen(_position + _size).Y;
        return new IsoRect(left, bottom, right - left, top - bottom);
    }
}
