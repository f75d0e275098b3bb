using System.Numerics;

namespace Tavik.Engine;

/// <summary>
/// Turns the enabled cameras and sprite renderers into the frame's camera views, just before the backend draws.
/// <para>
/// Each frame: every renderer's world box is worked out once; the cameras are taken in drawing order (those with a
/// render texture first, then the window's, each group by depth and then creation); each camera gathers the
/// renderers on its layers whose box meets its view, sorts them by sorting layer, order and creation, and writes
/// them into its view. A renderer seen by any camera is visible until the next drawn frame; the changes are raised
/// once everything is written, so a listener that switches renderers on or off cannot disturb the pass.
/// </para>
/// <para>
/// A host that does not draw keeps only the visibility: in one walk each renderer is tested against the cameras'
/// views until one sees it, with nothing sorted or written, so what animators and game code read is the same as in
/// a drawn frame.
/// </para>
/// PERF: every buffer is kept and only grows, and the sort uses a struct comparer, so a steady frame allocates nothing.
/// </summary>
internal sealed class RenderingSystem
{
    // One per host, kept by the host.
    private static readonly HostLocal<RenderingSystem?> _system = new();

    private readonly List<SpriteRenderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<DebugShape> _debugShapes = [];
    private Camera[] _cameraOrder = new Camera[4];
    private SpriteBounds[] _bounds = new SpriteBounds[256];
    private bool[] _seen = new bool[256];
    private DrawEntry[] _entries = new DrawEntry[256];
    private DrawEntry[] _scratch = new DrawEntry[256];
    private SpriteRenderer[] _changed = new SpriteRenderer[64];
    private (Vector2 Min, Vector2 Max)[] _viewRects = new (Vector2, Vector2)[4];
    private int[] _viewMasks = new int[4];
    private int _viewCount = -1;

    // Moves on whenever a camera's view or layers differ from the last pass that did not draw; starts past the
    // renderers' own zero, which means "never looked at".
    private int _viewStamp = 1;

    private RenderingSystem(Host host)
    {
        Host = host;
        host.AddHook(FramePhase.BeforeRender, Render);
    }

    public Host Host { get; }

    public IReadOnlyList<Camera> Cameras => _cameras;

    public int RendererCount => _renderers.Count;

    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in _cameras)
            {
                if (camera.CompareTag(Camera.MAIN_CAMERA_TAG))
                {
                    return camera;
                }
            }

            return null;
        }
    }

    public static RenderingSystem Of(Host host) => _system.Of(host) ??= new RenderingSystem(host);

    public void Add(SpriteRenderer renderer)
    {
        if (renderer.SystemIndex >= 0)
        {
            return;
        }

        renderer.SystemIndex = _renderers.Count;
        _renderers.Add(renderer);
    }

    public void Remove(SpriteRenderer renderer)
    {
        var index = renderer.SystemIndex;
        if (index < 0)
        {
            return;
        }

        // Swap-remove: drawing order comes from the sort keys, never from this list.
        var last = _renderers[^1];
        _renderers[index] = last;
        last.SystemIndex = index;
        _renderers.RemoveAt(_renderers.Count - 1);
        renderer.SystemIndex = -1;
        if (renderer.IsVisible)
        {
            renderer.IsVisible = false;
            renderer.RaiseVisibilityChanged(false);
        }
    }

    public void Add(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    public void Remove(Camera camera) => _cameras.Remove(camera);

    public void AddDebugShape(in DebugShape shape)
    {
        // Nobody sees them on a host that does not draw; kept, a long run would pile them up.
        if (Host.Draws)
        {
            _debugShapes.Add(shape);
        }
    }

    private void Render()
    {
        var drawList = Host.DrawList;
        var count = _renderers.Count;
        EnsureCapacity(count);
        var cameraCount = OrderCameras();
        if (Host.Draws)
        {
            for (var i = 0; i < count; i++)
            {
                _bounds[i] = _renderers[i].Bounds;
                _seen[i] = false;
            }

            for (var c = 0; c < cameraCount; c++)
            {
                DrawCamera(_cameraOrder[c], drawList, count);
            }
        }
        else
        {
            SeeAll(cameraCount, count);
        }

        Array.Clear(_cameraOrder, 0, cameraCount);

        if (MainCamera is { targetTexture: null } main)
        {
            // Development shapes (debug lines, the sample's captions) follow the main camera.
            drawList.View = new DrawView(main.ViewCenter, main.PixelHeight / (2f * Math.Max(main.orthographicSize, 1e-6f)));
            drawList.Background = main.backgroundColor;
        }

        FlushDebugShapes(drawList);

        var changed = 0;
        for (var i = 0; i < count; i++)
        {
            var renderer = _renderers[i];
            if (renderer.IsVisible != _seen[i])
            {
                renderer.IsVisible = _seen[i];
                if (changed == _changed.Length)
                {
                    Array.Resize(ref _changed, changed * 2);
                }

                _changed[changed++] = renderer;
            }
        }

        for (var i = 0; i < changed; i++)
        {
            var renderer = _changed[i];
            _changed[i] = null!;
            try
            {
                renderer.RaiseVisibilityChanged(renderer.IsVisible);
            }
            catch (Exception e)
            {
                Log.Exception(e, renderer);
            }
        }
    }

    private int OrderCameras()
    {
        var n = 0;
        foreach (var camera in _cameras)
        {
            if (camera.targetTexture is { IsCreated: false })
            {
                camera.WarnUncreatedTarget();
                continue;
            }

            if (n == _cameraOrder.Length)
            {
                Array.Resize(ref _cameraOrder, n * 2);
            }

            _cameraOrder[n++] = camera;
        }

        // Insertion sort: a handful of cameras, stable, allocation-free.
        for (var i = 1; i < n; i++)
        {
            var key = _cameraOrder[i];
            var j = i - 1;
            while (j >= 0 && CompareCameras(_cameraOrder[j], key) > 0)
            {
                _cameraOrder[j + 1] = _cameraOrder[j];
                j--;
            }

            _cameraOrder[j + 1] = key;
        }

        return n;
    }

    private static int CompareCameras(Camera a, Camera b)
    {
        var c = (a.targetTexture is null).CompareTo(b.targetTexture is null);
        if (c != 0)
        {
            return c;
        }

        c = a.depth.CompareTo(b.depth);
        return c != 0 ? c : a.SortSequence.CompareTo(b.SortSequence);
    }

    private void DrawCamera(Camera camera, DrawList drawList, int count)
    {
        var (min, max) = camera.ViewRect;
        var entries = 0;
        for (var i = 0; i < count; i++)
        {
            var renderer = _renderers[i];
            if (renderer.sprite is null || !camera.Sees(renderer.SceneObject.Layer) || !_bounds[i].Intersects2D(min, max))
            {
                continue;
            }

            _seen[i] = true;
            _entries[entries++] = new DrawEntry(renderer.SortingLayerIndex, renderer.sortingOrder, renderer.SortSequence, i);
        }

        var sorted = MergeSort(_entries, _scratch, entries);

        drawList.BeginView(camera.ViewCenter, camera.orthographicSize, camera.Aspect, camera.PixelWidth, camera.PixelHeight, camera.backgroundColor, camera.targetTexture);
        for (var e = 0; e < entries; e++)
        {
            drawList.Sprite(ToCommand(_renderers[sorted[e].Index]));
        }
    }

    /// <summary>
    /// What the cameras' <see cref="DrawCamera"/> passes mark as seen, in one walk over the renderers that gathers,
    /// sorts and writes nothing, and works out a renderer's box only when a camera looks at its layer.
    /// <para>PERF: what a renderer was found to be is kept with the cameras' views it was found under; while the views
    /// hold and the renderer's box and layer are as they were, the last answer stands without a look at its box.</para>
    /// </summary>
    private void SeeAll(int cameraCount, int count)
    {
        if (_viewRects.Length < cameraCount)
        {
            Array.Resize(ref _viewRects, cameraCount);
            Array.Resize(ref _viewMasks, cameraCount);
        }

        var viewsMoved = cameraCount != _viewCount;
        for (var c = 0; c < cameraCount; c++)
        {
            var camera = _cameraOrder[c];
            var rect = camera.ViewRect;
            var mask = camera.cullingMask;
            if (rect != _viewRects[c] || mask != _viewMasks[c])
            {
                _viewRects[c] = rect;
                _viewMasks[c] = mask;
                viewsMoved = true;
            }
        }

        _viewCount = cameraCount;
        if (viewsMoved)
        {
            _viewStamp = _viewStamp == int.MaxValue ? 1 : _viewStamp + 1;
        }

        var stamp = _viewStamp;
        for (var i = 0; i < count; i++)
        {
            var renderer = _renderers[i];
            if (renderer.LookStands(stamp))
            {
                _seen[i] = renderer.LookedSeen;
                continue;
            }

            var seen = false;
            if (renderer.sprite is not null && cameraCount > 0)
            {
                var layer = renderer.SceneObject.Layer;
                var haveBounds = false;
                SpriteBounds bounds = default;
                for (var c = 0; c < cameraCount && !seen; c++)
                {
                    if (!_cameraOrder[c].Sees(layer))
                    {
                        continue;
                    }

                    if (!haveBounds)
                    {
                        bounds = renderer.Bounds;
                        haveBounds = true;
                    }

                    var (min, max) = _viewRects[c];
                    seen = bounds.Intersects2D(min, max);
                }
            }

            renderer.Looked(stamp, seen);
            _seen[i] = seen;
        }
    }

    private static SpriteCommand ToCommand(SpriteRenderer renderer)
    {
        var sprite = renderer.sprite!;
        var transform = renderer.Transform;
        var scale = transform.LossyScale;
        var quad = renderer.QuadSize(sprite, scale);
        var color = renderer.color;
        var textureScale = Vector2.One;
        if (renderer.HasMaterial)
        {
            var material = renderer.Material;
            var brightness = material.Brightness;
            if (brightness != 1f)
            {
                color = new Color(color.R * brightness, color.G * brightness, color.B * brightness, color.A);
            }

            textureScale = material.GetTextureScale(Material.MAIN_TEXTURE);
        }

        if (renderer.drawMode == SpriteDrawMode.Tiled && sprite.Size.X > 0 && sprite.Size.Y > 0)
        {
            textureScale *= renderer.size / sprite.Size;
        }

        var (flipX, flipY) = renderer.EffectiveFlips(scale);
        return new SpriteCommand(
            sprite.Texture,
            sprite.Rect,
            transform.Position2D,
            quad,
            renderer.EffectivePivot(sprite, scale),
            transform.Rotation,
            flipX,
            flipY,
            color,
            textureScale);
    }

    private void FlushDebugShapes(DrawList drawList)
    {
        var now = Host.Time.RealTimeSinceStartup;
        for (var i = 0; i < _debugShapes.Count; i++)
        {
            var shape = _debugShapes[i];
            if (shape.IsRectangle)
            {
                drawList.RectangleOutline(shape.From, shape.To, shape.Color, 1, DrawSpace.World, int.MaxValue);
            }
            else
            {
                drawList.Line(shape.From, shape.To, shape.Color, 1, DrawSpace.World, int.MaxValue);
            }
        }

        // Drawn at least once, then kept until their time is up.
        var kept = 0;
        for (var i = 0; i < _debugShapes.Count; i++)
        {
            if (_debugShapes[i].Until > now)
            {
                _debugShapes[kept++] = _debugShapes[i];
            }
        }

        _debugShapes.RemoveRange(kept, _debugShapes.Count - kept);
    }

    private void EnsureCapacity(int count)
    {
        if (_bounds.Length < count)
        {
            var size = Math.Max(count, _bounds.Length * 2);
            Array.Resize(ref _bounds, size);
            Array.Resize(ref _seen, size);
            Array.Resize(ref _entries, size);
            Array.Resize(ref _scratch, size);
        }
    }

    /// <summary>
    /// Bottom-up merge sort between the two buffers; returns the one holding the result.
    /// PERF: the library sorts box a struct comparer and make a delegate on every call; this one allocates nothing,
    /// is stable and stays n log n for the few thousand sprites of a battle.
    /// </summary>
    private static DrawEntry[] MergeSort(DrawEntry[] items, DrawEntry[] scratch, int count)
    {
        var source = items;
        var target = scratch;
        for (var width = 1; width < count; width *= 2)
        {
            for (var low = 0; low < count; low += 2 * width)
            {
                var middle = Math.Min(low + width, count);
                var high = Math.Min(low + (2 * width), count);
                int i = low, j = middle, k = low;
                while (i < middle && j < high)
                {
                    target[k++] = Compare(source[j], source[i]) < 0 ? source[j++] : source[i++];
                }

                while (i < middle)
                {
                    target[k++] = source[i++];
                }

                while (j < high)
                {
                    target[k++] = source[j++];
                }
            }

            (source, target) = (target, source);
        }

        return source;
    }

    private static int Compare(in DrawEntry a, in DrawEntry b)
    {
        var c = a.Layer.CompareTo(b.Layer);
        if (c != 0)
        {
            return c;
        }

        c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    private readonly record struct DrawEntry(int Layer, int Order, long Sequence, int Index);
}

/// <summary>A development line or rectangle outline kept until a real time.</summary>
internal readonly record struct DebugShape(bool IsRectangle, Vector2 From, Vector2 To, Color Color, double Until);
