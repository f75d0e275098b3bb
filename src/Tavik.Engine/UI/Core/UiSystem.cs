using System.Numerics;

namespace Tavik.Engine.UI;

/// <summary>
/// The host's UI pass. Each frame, right before the renderer runs, it sizes the screen canvases to the window, lays
/// out every canvas, and walks each one in hierarchy order, drawing its graphics and noting their order, their
/// canvas groups and masks. The event system runs the same pass (without drawing) before it handles input, so the
/// pointer meets exactly what the player sees, even on a frame whose UI was built a moment ago.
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
                LayoutRebuilder.Rebuild(canvas.RectTransform);
            }
        }

        _drawn.Clear();
        var order = 0;
        RectTransform.Freeze();
        try
        {
            WalkAll(drawList, ref order);
        }
        finally
        {
            RectTransform.Thaw();
        }
    }

    private void WalkAll(DrawList? drawList, ref int order)
    {
        foreach (var canvas in _sorted)
        {
            var screen = canvas.EffectiveRenderMode != RenderMode.WorldSpace;
            if (drawList is not null)
            {
                _painter.Begin(drawList, canvas.RootCanvas, screen ? Canvas.SCREEN_DRAW_LAYER : canvas.SortingLayerIndex, screen ? order : canvas.sortingOrder);
            }

            var (alpha, blocks) = InheritedGroups(canvas.SceneObject);
            Walk(canvas.SceneObject, canvas, alpha, blocks, null, drawList is not null, ref order);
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
        for (var i = _drawn.Count - 1; i >= 0; i--)
        {
            var g = _drawn[i];
            if (!g.raycastTarget || !g.GroupsBlockRaycasts || !g.IsActiveAndEnabled || g.DrawingCanvas is not { IsAlive: true } canvas)
            {
                continue;
            }

            if (canvas.GetComponent<GraphicRaycaster>() is not { IsActiveAndEnabled: true } raycaster || !canvas.RootCanvas.ScreenToCanvas(screen, out var canvasPoint))
            {
                continue;
            }

            if (g.Clip is { } clip && !clip.Contains(canvasPoint))
            {
                continue;
            }

            var rect = g.RectTransform;
            var m = rect.LocalToCanvas;
            if (raycaster.ignoreReversedGraphics && m.GetDeterminant() < 0)
            {
                continue;
            }

            if (rect.CanvasToLocal(canvasPoint, out var local) && rect.Rect.Contains(local) && g.IsRaycastLocationValid(local))
            {
                results.Add(new RaycastResult(g.SceneObject, g, canvas, g.DrawOrder, screen));
            }
        }
    }

    private void Walk(SceneObject obj, Canvas root, float alpha, bool blocks, UiRect? clip, bool draw, ref int order)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.Components;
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
            graphic.DrawOrder = _drawn.Count;
            _drawn.Add(graphic);
            if (draw && alpha > 0)
            {
                _painter.Clip = clip;
                graphic.Paint(_painter);
            }
        }

        order++;
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], root, alpha, blocks, clip, draw, ref order);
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
