using System.Numerics;

namespace Tavik.Engine.UI;

/// <summary>
/// Where a UI element sits inside its parent's rectangle. The anchors are fractions of the parent's rectangle
/// (equal anchors pin a point, different ones stretch); the pivot is the element's own point that sits at
/// <see cref="anchoredPosition"/> from the anchors' reference point; <see cref="sizeDelta"/> is the size beyond the
/// distance between the anchors. Rotation and scale are the object's <see cref="Transform.LocalRotation"/> and
/// <see cref="Transform.LocalScale"/>, about the pivot. UI units are y up, like the world; the canvas maps them to
/// window pixels.
/// <para>Rectangles are worked out from the parent chain whenever they are asked for, so a moved panel is right
/// in the same frame, before any layout pass.</para>
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    // PERF: while the UI pass walks a settled tree, sizes and matrices are worked out once per element, not once per
    // descendant asking; outside that window every read recomputes, since scene data may change at any time.
    // The window is the thread's (hosts on other threads run their own passes); stamps are unique across threads.
    [ThreadStatic]
    private static int _frozenStamp;
    private static int _lastStamp;
    private int _sizeStamp;
    private int _matrixStamp;
    private Vector2 _cachedSize;
    private Matrix3x2 _cachedMatrix;
    private Vector2 _seenAnchorMin;
    private Vector2 _seenAnchorMax;
    private Vector2 _seenPivot;
    private Vector2 _seenPosition;
    private Vector2 _seenSizeDelta;
    private Vector3 _seenScale;
    private float _seenRotation = float.NaN;

    /// <summary>The parent's rectangle, or none on a canvas root or an object outside any UI.</summary>
    public RectTransform? ParentRect => SceneObject.Parent?.GetComponent<RectTransform>();

    /// <summary>The element's size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            if (_frozenStamp != 0 && _sizeStamp == _frozenStamp)
            {
                return _cachedSize;
            }

            _cachedSize = ComputeSize();
            _sizeStamp = _frozenStamp;
            return _cachedSize;
        }
    }

    private Vector2 ComputeSize()
    {
        var parentSize = ParentRect is { } parent && !IsCanvasRoot ? parent.Size : Vector2.Zero;
        return Vector2.Max(Vector2.Zero, ((anchorMax - anchorMin) * parentSize) + sizeDelta);
    }

    /// <summary>The rectangle in the element's own space: the pivot is the origin.</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Where the pivot sits in the parent's space (whose origin is the parent's pivot).</summary>
    public Vector2 LocalPosition
    {
        get
        {
            if (IsCanvasRoot || ParentRect is not { } parent)
            {
                return anchoredPosition;
            }

            var parentRect = parent.Rect;
            var anchorLow = parentRect.Min + (anchorMin * parentRect.Size);
            var anchorHigh = parentRect.Min + (anchorMax * parentRect.Size);
            return Vector2.Lerp(anchorLow, anchorHigh, pivot) + anchoredPosition;
        }
    }

    /// <summary>True on the object of a root canvas: its rectangle is the canvas's own space.</summary>
    internal bool IsCanvasRoot => GetComponent<Canvas>() is { IsRootCanvas: true };

    /// <summary>The canvas that draws this element: the nearest one up the chain, this object first.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>From this element's space to its root canvas's space (lower-left of the canvas at the origin).</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            if (_frozenStamp != 0 && _matrixStamp == _frozenStamp)
            {
                return _cachedMatrix;
            }

            _cachedMatrix = ComputeLocalToCanvas();
            _matrixStamp = _frozenStamp;
            return _cachedMatrix;
        }
    }

    private Matrix3x2 ComputeLocalToCanvas()
    {
        if (IsCanvasRoot)
        {
            return Matrix3x2.CreateTranslation(pivot * Size);
        }

        var local = LocalMatrix();
        return ParentRect is { } parent ? local * parent.LocalToCanvas : local;
    }

    /// <summary>The four corners in canvas space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        var rect = Rect;
        var m = LocalToCanvas;
        corners[0] = Vector2.Transform(rect.Min, m);
        corners[1] = Vector2.Transform(new Vector2(rect.X, rect.YMax), m);
        corners[2] = Vector2.Transform(rect.Max, m);
        corners[3] = Vector2.Transform(new Vector2(rect.XMax, rect.Y), m);
    }

    /// <summary>The bounds of the element in canvas space (its rectangle itself while nothing is rotated).</summary>
    public UiRect CanvasRect
    {
        get
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            GetCanvasCorners(corners);
            return UiRect.Bounds(corners);
        }
    }

    /// <summary>A canvas-space point in this element's space; false when the element is squashed to nothing.</summary>
    public bool CanvasToLocal(Vector2 canvasPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToCanvas, out var inverse))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(canvasPoint, inverse);
        return true;
    }

    /// <summary>A window point in this element's space, through its canvas.</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        return Canvas?.RootCanvas is { } canvas && canvas.ScreenToCanvas(screenPoint, out var canvasPoint) && CanvasToLocal(canvasPoint, out local);
    }

    /// <summary>Whether a window point falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenToLocal(screenPoint, out var local) && Rect.Contains(local);

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect is { } parent ? parent.Size : Vector2.Zero;
        var i = (int)axis;
        var delta = sizeDelta;
        var stretch = i == 0 ? (anchorMax.X - anchorMin.X) * parentSize.X : (anchorMax.Y - anchorMin.Y) * parentSize.Y;
        if (i == 0)
        {
            delta.X = size - stretch;
        }
        else
        {
            delta.Y = size - stretch;
        }

        sizeDelta = delta;
    }

    /// <summary>Stretches the element over its parent's whole rectangle.</summary>
    public void StretchToParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    internal UiChange Observe()
    {
        var transform = Transform;
        var scale = transform.LocalScale;
        var rotation = transform.LocalRotation;
        if (anchorMin == _seenAnchorMin && anchorMax == _seenAnchorMax && pivot == _seenPivot && anchoredPosition == _seenPosition && sizeDelta == _seenSizeDelta
            && scale == _seenScale && rotation == _seenRotation)
        {
            return UiChange.None;
        }

        _seenAnchorMin = anchorMin;
        _seenAnchorMax = anchorMax;
        _seenPivot = pivot;
        _seenPosition = anchoredPosition;
        _seenSizeDelta = sizeDelta;
        _seenScale = scale;
        _seenRotation = rotation;
        return UiChange.Layout;
    }

    /// <summary>Starts a window in which no rectangle changes (the UI pass after layout); reads are cached inside it.</summary>
    internal static void Freeze()
    {
        // Zero means "not frozen": skip it when the counter wraps.
        var stamp = Interlocked.Increment(ref _lastStamp);
        _frozenStamp = stamp != 0 ? stamp : Interlocked.Increment(ref _lastStamp);
    }

    internal static void Thaw() => _frozenStamp = 0;

    private Matrix3x2 LocalMatrix()
    {
        var scale = Transform.LocalScale;
        var m = Matrix3x2.CreateScale(scale.X, scale.Y);
        var rotation = Transform.LocalRotation;
        if (rotation != 0)
        {
            m *= Matrix3x2.CreateRotation(rotation * (MathF.PI / 180f));
        }

        return m * Matrix3x2.CreateTranslation(LocalPosition);
    }
}
