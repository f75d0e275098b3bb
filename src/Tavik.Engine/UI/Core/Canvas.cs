using System.Numerics;

namespace Tavik.Engine.UI;

public enum RenderMode
{
    /// <summary>Over everything, in window pixels divided by the scaler's factor.</summary>
    ScreenSpaceOverlay,

    /// <summary>Fills its camera's view, under the overlay canvases. Without a camera it draws like an overlay.</summary>
    ScreenSpaceCamera,

    /// <summary>A rectangle in the world, placed by the object's transform, sorted with the world's shapes.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree: it decides where its elements land on screen and in which order canvases draw. Screen
/// canvases are sized to the window (through a <see cref="CanvasScaler"/> when there is one) and draw after the
/// world, camera canvases first, then overlays, each group by <see cref="sortingOrder"/>. A canvas under another
/// canvas is part of its parent unless <see cref="overrideSorting"/> is set.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The draw-list layer of screen canvases: above the world and the game's own screen shapes.</summary>
    public const int SCREEN_DRAW_LAYER = 1_000_000;

    public RenderMode renderMode;
    public int sortingOrder;
    public string sortingLayerName = "Default";
    public bool overrideSorting;

    /// <summary>The camera of a <see cref="RenderMode.ScreenSpaceCamera"/> canvas.</summary>
    public SceneObject? worldCamera;

    public float planeDistance = 100;

    private (RenderMode, bool, int, string) _seen;

    /// <summary>How the canvas is shown: a nested canvas goes with its root.</summary>
    public RenderMode EffectiveRenderMode => RootCanvas.renderMode;

    /// <summary>Window pixels per canvas unit: the scaler's factor on screen canvases, 1 elsewhere.</summary>
    public float ScaleFactor => renderMode != RenderMode.WorldSpace && GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler ? scaler.CurrentScaleFactor : 1f;

    /// <summary>A root canvas has no canvas above it: its rectangle is the space its whole tree is placed in.</summary>
    public bool IsRootCanvas => SceneObject.Parent?.GetComponentInParent<Canvas>() is null;

    /// <summary>Sorted among the canvases on its own: a root, or a nested canvas that overrides its sorting.</summary>
    public bool IsSortingRoot => overrideSorting || IsRootCanvas;

    /// <summary>The root canvas this one belongs to (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var canvas = this;
            while (canvas.SceneObject.Parent?.GetComponentInParent<Canvas>() is { } above)
            {
                canvas = above;
            }

            return canvas;
        }
    }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>The sorting layer's place, as the sprites' layers are numbered.</summary>
    public int SortingLayerIndex => UiSystem.ResolveSortingLayer(sortingLayerName);

    /// <summary>Lays out every canvas now, so rectangles read right after a change (layout groups, fitters).</summary>
    public static void ForceUpdateCanvases()
    {
        if (Host.Current is { } host)
        {
            UiSystem.For(host).Refresh(null);
        }
    }

    /// <summary>A window point (pixels, y down) in this root canvas's space; false when it cannot be seen there.</summary>
    public bool ScreenToCanvas(Vector2 screen, out Vector2 canvasPoint)
    {
        var (width, height) = ScreenSize;
        if (renderMode == RenderMode.WorldSpace)
        {
            var world = Host.DrawList.ScreenToWorld(screen, width, height);
            var rect = RectTransform;
            var local = Transform.InverseTransformPoint(new Vector3(world, Transform.Position.Z));
            canvasPoint = new Vector2(local.X, local.Y) + (rect.pivot * rect.Size);
            return true;
        }

        var scale = ScaleFactor;
        canvasPoint = new Vector2(screen.X / scale, (height - screen.Y) / scale);
        return true;
    }

    /// <summary>A point of this root canvas's space where the draw list wants it (window pixels or world units).</summary>
    public Vector2 CanvasToDraw(Vector2 canvasPoint)
    {
        if (renderMode == RenderMode.WorldSpace)
        {
            var rect = RectTransform;
            var world = Transform.TransformPoint(new Vector3(canvasPoint - (rect.pivot * rect.Size), 0));
            return new Vector2(world.X, world.Y);
        }

        var scale = ScaleFactor;
        return new Vector2(canvasPoint.X * scale, ScreenSize.Height - (canvasPoint.Y * scale));
    }

    /// <summary>Draw units per canvas unit (font sizes and line widths scale by it).</summary>
    public float DrawScale => renderMode == RenderMode.WorldSpace ? MathF.Abs(Transform.LossyScale.Y) : ScaleFactor;

    internal DrawSpace DrawSpace => renderMode == RenderMode.WorldSpace ? DrawSpace.World : DrawSpace.Screen;

    internal (int Width, int Height) ScreenSize => (Host.Backend.Renderer.Width, Host.Backend.Renderer.Height);

    /// <summary>Sizes a screen canvas to the window; world canvases keep the size they were given.</summary>
    internal void FitToScreen()
    {
        if (renderMode == RenderMode.WorldSpace || !IsRootCanvas)
        {
            return;
        }

        var rect = RectTransform;
        var (width, height) = ScreenSize;
        var scale = ScaleFactor;
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.sizeDelta = new Vector2(width / scale, height / scale);
        rect.anchoredPosition = rect.pivot * rect.sizeDelta;
    }

    /// <summary>What the UI pass kept of this canvas's last layout and painting.</summary>
    internal CanvasCache Cache { get; } = new();

    // A nested canvas starting or stopping its own sorting moves its branch out of or into its parent's picture.
    internal UiChange Observe() => UiChanges.Differs(ref _seen, (renderMode, overrideSorting, sortingOrder, sortingLayerName)) ? UiChange.Layout : UiChange.None;

    protected override void OnEnabled() => UiSystem.For(Host).Add(this);

    protected override void OnDisabled() => UiSystem.For(Host).Remove(this);
}
