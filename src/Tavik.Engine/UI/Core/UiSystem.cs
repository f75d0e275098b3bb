using System.Numerics;

namespace Tavik.Engine.UI;

/// <summary>
/// The host's UI pass. Each frame, right before the renderer runs, it sizes the screen canvases to the window, lays
/// out every canvas, and walks each one in hierarchy order, drawing its graphics and noting their order, their
/// canvas groups and masks. The event system runs the same pass (without drawing) before it handles input, so the
/// pointer meets exactly what the player sees, even on a frame whose UI was built a moment ago: a hit is tested
/// against the places the last pass gave the graphics.
/// <para>Layout and painting happen only when something changed: each root canvas's tree is compared with what
/// was last laid out (see <see cref="CanvasCache"/>); a layout change lays the canvas out again, a colour change
/// only repaints it, and a canvas with no change replays the commands it painted last.</para>
/// <para>Canvases draw world ones first (with the world's shapes), then camera canvases, then overlays; within a
/// group by sorting layer, sorting order, then the order they were switched on.</para>
/// </summary>
internal sealed class UiSystem
{
    private static readonly HostLocal<UiSystem?> _current = new();

    private readonly Host _host;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private readonly List<Graphic> _drawn = [];
    private readonly List<Canvas> _gathered = [];
    private readonly UiPainter _painter = new();
    private readonly Action _drawHook;

    private UiSystem(Host host)
    {
        _host = host;
        _drawHook = () => Refresh(_host.DrawList);
        host.AddHook(FramePhase.BeforeRender, _drawHook);
    }

    private static readonly HostLocal<Func<string, int>?> _sortingLayers = new();

    /// <summary>Maps a sorting layer name to its number; the sprite layer replaces it with the project's layers.</summary>
    public static Func<string, int>? SortingLayers
    {
        get => _sortingLayers.Value;
        set => _sortingLayers.Value = value;
    }

    public static int ResolveSortingLayer(string name) => SortingLayers?.Invoke(name) ?? 0;

    public static UiSystem For(Host host) => _current.Of(host) ??= new UiSystem(host);

    /// <summary>The host's UI pass if it has one already (never makes one).</summary>
    internal static UiSystem? Find(Host host) => _current.Of(host);

    /// <summary>Canvas groups switched on under this host; while there are none, nothing forbids interaction.</summary>
    internal int LiveGroups { get; set; }

    /// <summary>The graphics of the last pass, in drawing order.</summary>
    public IReadOnlyList<Graphic> Drawn => _drawn;

    public void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    public void Remove(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Lays out and walks every canvas; draws into <paramref name="drawList"/> when one is given.</summary>
    public void Refresh(DrawList? drawList)
    {
        SortCanvases();
        foreach (var canvas in _sorted)
        {
            if (canvas.IsRootCanvas)
            {
                canvas.FitToScreen();
                Settle(canvas);
            }
        }

        var order = 0;
        var walked = false;
        RectTransform.Freeze();
        try
        {
            foreach (var canvas in _sorted)
            {
                walked |= Draw(canvas, drawList, ref order);
            }
        }
        finally
        {
            RectTransform.Thaw();
        }

        if (walked || !SameCanvasesAsGathered())
        {
            Gather();
        }
    }

    // PERF: a root canvas is laid out only when something under it changed; UiBenchmark measures the settled frame.
    private static void Settle(Canvas root)
    {
        var cache = root.Cache;
        var change = cache.Observe(root.SceneObject);
        if (change == UiChange.Layout || cache.LayoutPending)
        {
            LayoutRebuilder.Rebuild(root.RectTransform);

            // What the layout moved is taken in now, so it does not count as a change next frame; a layout that moved
            // anything runs once more next frame, so one that needs two passes to settle still gets them.
            var moved = cache.Observe(root.SceneObject);
            cache.LayoutPending = moved != UiChange.None;
            change = UiChanges.Max(change, moved);
        }

        if (change >= UiChange.Paint)
        {
            cache.MarkChanged();
        }
        else if (change == UiChange.Tint)
        {
            cache.MarkTinted();
        }
    }

    /// <summary>Walks a canvas again if it changed (painting when there is a list), then adds its commands; true when it walked.</summary>
    private bool Draw(Canvas canvas, DrawList? drawList, ref int order)
    {
        var cache = canvas.Cache;
        var root = canvas.RootCanvas;
        var screen = canvas.EffectiveRenderMode != RenderMode.WorldSpace;
        var layer = screen ? Canvas.SCREEN_DRAW_LAYER : canvas.SortingLayerIndex;
        var sortOrder = screen ? order : canvas.sortingOrder;
        var (alpha, blocks) = InheritedGroups(canvas.SceneObject);
        var (width, height) = root.ScreenSize;
        var world = root.renderMode == RenderMode.WorldSpace;
        var key = new PaintKey(
            root.Cache.Version,
            layer,
            sortOrder,
            alpha,
            blocks,
            width,
            height,
            root.ScaleFactor,
            world ? root.Transform.Position : default,
            world ? root.Transform.Rotation : 0,
            world ? root.Transform.LossyScale : default);
        var paint = drawList is not null;
        var walk = !cache.HasWalked || cache.WalkedKey != key || (paint && !cache.Painted);
        if (walk)
        {
            cache.Graphics.Clear();
            if (paint)
            {
                cache.ClearPaint(root.Cache.TintVersion);
                _painter.Begin(cache.Commands, root, layer, sortOrder);
            }

            var walkedFrom = order;
            Walk(canvas.SceneObject, canvas, cache, alpha, blocks, null, paint, ref order);
            cache.Objects = order - walkedFrom;
            cache.Walked(key, paint);
        }
        else
        {
            order += cache.Objects;
        }

        // A list that keeps nothing (a host that does not draw) is not worth the copy; the tint is caught up with
        // whenever a list does keep what it is given.
        if (drawList is { IsRecording: true })
        {
            // PERF: a hover or selection tint recolours the commands it touches, without a walk or a repaint.
            cache.Recolour(root.Cache.TintVersion);
            Replay(cache, drawList);
        }

        return walk;
    }

    // PERF: a settled canvas costs a copy of its commands, not a repaint.
    private static void Replay(CanvasCache cache, DrawList to)
    {
        var from = cache.Commands;
        var commands = from.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            var colour = cache.ColourOf(i);
            switch (c.Kind)
            {
                case DrawKind.Rectangle:
                    to.Rectangle(c.Position, c.Size, colour, c.Space, c.SortLayer, c.SortOrder);
                    break;
                case DrawKind.Text:
                    to.Text(c.Text ?? "", c.Position, c.Size.X, colour, c.Space, c.SortLayer, c.SortOrder, c.Font);
                    break;
                case DrawKind.TexturedPolygon:
                    to.TexturedPolygon(from.Points(c), from.TexCoords(c), c.Texture!, colour, c.Space, c.SortLayer, c.SortOrder);
                    break;
                case DrawKind.Polygon:
                    to.Polygon(from.Points(c), colour, c.Space, c.SortLayer, c.SortOrder);
                    break;
                default:
                    throw new InvalidOperationException($"the UI painter does not paint {c.Kind}");
            }
        }
    }

    /// <summary>Whether the canvases drawn are those whose graphics make up <see cref="Drawn"/>, in that order.</summary>
    private bool SameCanvasesAsGathered()
    {
        if (_gathered.Count != _sorted.Count)
        {
            return false;
        }

        for (var i = 0; i < _sorted.Count; i++)
        {
            if (_gathered[i] != _sorted[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Lines up every canvas's graphics into the drawing order the pointer works through.</summary>
    private void Gather()
    {
        _drawn.Clear();
        _gathered.Clear();
        foreach (var canvas in _sorted)
        {
            _gathered.Add(canvas);
            foreach (var graphic in canvas.Cache.Graphics)
            {
                graphic.DrawOrder = _drawn.Count;
                _drawn.Add(graphic);
            }
        }
    }

    /// <summary>Every graphic under a window point that takes the pointer, front to back (the reverse of drawing order).</summary>
    public void Raycast(Vector2 screen, List<RaycastResult> results)
    {
        RectTransform.Freeze();
        try
        {
            RaycastFrozen(screen, results);
        }
        finally
        {
            RectTransform.Thaw();
        }
    }

    private void RaycastFrozen(Vector2 screen, List<RaycastResult> results)
    {
        // PERF: graphics come canvas by canvas, so the canvas's raycaster and the point in its space are looked up
        // once per canvas, and a graphic masked away from the point is passed over before any matrix is worked out.
        Canvas? lastCanvas = null;
        GraphicRaycaster? raycaster = null;
        var canvasPoint = Vector2.Zero;
        for (var i = _drawn.Count - 1; i >= 0; i--)
        {
            var g = _drawn[i];
            if (!g.raycastTarget || !g.GroupsBlockRaycasts || !g.IsActiveAndEnabled || g.DrawingCanvas is not { IsAlive: true } canvas)
            {
                continue;
            }

            if (canvas != lastCanvas)
            {
                lastCanvas = canvas;
                raycaster = canvas.GetComponent<GraphicRaycaster>() is { IsActiveAndEnabled: true } r && canvas.RootCanvas.ScreenToCanvas(screen, out canvasPoint) ? r : null;
            }

            if (raycaster is null)
            {
                continue;
            }

            if (g.Clip is { } clip && !clip.Contains(canvasPoint))
            {
                continue;
            }

            if (raycaster.ignoreReversedGraphics && g.HitReversed)
            {
                continue;
            }

            if (g.HitLocal(canvasPoint, out var local) && g.IsRaycastLocationValid(local))
            {
                results.Add(new RaycastResult(g.SceneObject, g, canvas, g.DrawOrder, screen));
            }
        }
    }

    private void Walk(SceneObject obj, Canvas root, CanvasCache cache, float alpha, bool blocks, UiRect? clip, bool draw, ref int order)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas { IsActiveAndEnabled: true } nested when nested != root && nested.overrideSorting:
                    return; // drawn on its own, in its own place among the canvases
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
                    blocks = (group.ignoreParentGroups || blocks) && group.blocksRaycasts;
                    break;
                case RectMask { IsActiveAndEnabled: true } mask:
                    var rect = mask.GetComponent<RectTransform>()?.CanvasRect;
                    if (rect is { } r)
                    {
                        clip = clip is { } c ? c.Intersect(r) : r;
                    }

                    break;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { IsActiveAndEnabled: true } graphic)
            {
                continue;
            }

            graphic.InheritedAlpha = alpha;
            graphic.GroupsBlockRaycasts = blocks;
            graphic.Clip = clip;
            graphic.DrawingCanvas = root;
            graphic.KeepHitArea();
            cache.Graphics.Add(graphic);
            if (draw && alpha > 0)
            {
                var from = cache.Commands.Count;
                _painter.Clip = clip;
                graphic.Paint(_painter);
                cache.Painting(graphic, from);
            }
        }

        order++;
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], root, cache, alpha, blocks, clip, draw, ref order);
        }
    }

    /// <summary>The groups above a canvas root (a canvas inside a faded panel still fades).</summary>
    private static (float Alpha, bool Blocks) InheritedGroups(SceneObject obj)
    {
        var alpha = 1f;
        var blocks = true;
        for (var o = obj.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
            {
                alpha *= group.alpha;
                blocks &= group.blocksRaycasts;
                if (group.ignoreParentGroups)
                {
                    break;
                }
            }
        }

        return (alpha, blocks);
    }

    private void SortCanvases()
    {
        _sorted.Clear();
        foreach (var canvas in _canvases)
        {
            if (canvas.IsActiveAndEnabled && canvas.IsSortingRoot)
            {
                _sorted.Add(canvas);
            }
        }

        // Insertion sort: stable (ties keep the order canvases were switched on) and allocation-free.
        for (var i = 1; i < _sorted.Count; i++)
        {
            var key = _sorted[i];
            var j = i - 1;
            while (j >= 0 && Compare(_sorted[j], key) > 0)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }

            _sorted[j + 1] = key;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var c = Rank(a).CompareTo(Rank(b));
        if (c != 0)
        {
            return c;
        }

        c = a.SortingLayerIndex.CompareTo(b.SortingLayerIndex);
        return c != 0 ? c : a.sortingOrder.CompareTo(b.sortingOrder);
    }

    private static int Rank(Canvas canvas) => canvas.EffectiveRenderMode switch
    {
        RenderMode.WorldSpace => 0,
        RenderMode.ScreenSpaceCamera => 1,
        _ => 2,
    };
}
