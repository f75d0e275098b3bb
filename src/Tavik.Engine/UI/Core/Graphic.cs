using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Tavik.Engine.UI;

/// <summary>
/// Something a canvas draws: an image or a text. It can be hit by the pointer (<see cref="raycastTarget"/>); the
/// selectable that owns it tints it by its state without touching <see cref="color"/>, so scene data stays as set.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    private RectTransform? _rect;
    private Color _seenColor;
    private Color _seenTint;

    public RectTransform RectTransform => _rect is { IsAlive: true } ? _rect : _rect = GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>The colour it is drawn in: its own, times the state tint and the canvas groups' alpha.</summary>
    public Color DrawnColor
    {
        get
        {
            var c = UiColors.Multiply(color, StateTint);
            return c.WithAlpha(c.A * InheritedAlpha);
        }
    }

    /// <summary>Its place in the last drawing pass over every canvas (higher is drawn later, in front).</summary>
    public int DrawOrder { get; internal set; } = -1;

    /// <summary>The canvas-space clip of the masks above it, if any.</summary>
    public UiRect? Clip { get; internal set; }

    /// <summary>The root canvas it was last drawn by.</summary>
    public Canvas? DrawingCanvas { get; internal set; }

    internal Color StateTint { get; set; } = Color.White;

    internal float InheritedAlpha { get; set; } = 1;

    internal bool GroupsBlockRaycasts { get; set; } = true;

    // Where the last UI pass put it, for the pointer: canvas space to its own, and its rectangle there.
    private Matrix3x2 _canvasToLocal;
    private bool _hitInvertible;
    private UiRect _hitRect;

    /// <summary>Shown turned over (a negative scale) in the last pass.</summary>
    internal bool HitReversed { get; private set; }

    /// <summary>Keeps its place as the UI pass leaves it (the pass runs while rectangles are frozen).</summary>
    internal void KeepHitArea()
    {
        var rect = RectTransform;
        var m = rect.LocalToCanvas;
        HitReversed = m.GetDeterminant() < 0;
        _hitInvertible = Matrix3x2.Invert(m, out _canvasToLocal);
        _hitRect = rect.Rect;
    }

    /// <summary>A canvas point in its own space as last placed; true when it falls inside its rectangle.</summary>
    internal bool HitLocal(Vector2 canvasPoint, out Vector2 local)
    {
        local = _hitInvertible ? Vector2.Transform(canvasPoint, _canvasToLocal) : default;
        return _hitInvertible && _hitRect.Contains(local);
    }

    /// <summary>Adds its shapes. Called by the canvas in hierarchy order.</summary>
    protected internal abstract void Paint(UiPainter painter);

    internal UiChange Observe() => UiChanges.Max(ObserveContent(), ObserveColours());

    /// <summary>Whether its colour or its state tint changed since it was last asked, and how far that reaches.</summary>
    internal UiChange ObserveColours()
    {
        // PERF: each colour compared as its bits in one go (a value written again is the same), not channel by channel
        // through the record's equality: this runs for every graphic twice a frame.
        var tint = StateTint;
        if (SameBits(color, _seenColor) && SameBits(tint, _seenTint))
        {
            return UiChange.None;
        }

        // A graphic turning see-through drops its commands (or gains them); any other colour change only recolours them.
        var visible = color.A * tint.A > 0;
        var wasVisible = _seenColor.A * _seenTint.A > 0;
        _seenColor = color;
        _seenTint = tint;
        return visible == wasVisible && visible ? UiChange.Tint : UiChange.Paint;
    }

    private static bool SameBits(Color a, Color b) => Unsafe.As<Color, Vector128<int>>(ref a) == Unsafe.As<Color, Vector128<int>>(ref b);

    /// <summary>
    /// What changed in the graphic's own data since it was last asked. A graphic from outside the engine cannot
    /// say, so it is laid out and painted again every frame.
    /// </summary>
    internal virtual UiChange ObserveContent() => UiChange.Layout;

    /// <summary>Whether a point inside its rectangle counts as a hit (every point, unless a widget says otherwise).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;
}

public static class UiColors
{
    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
