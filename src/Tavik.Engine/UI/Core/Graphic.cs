using System.Numerics;

namespace Tavik.Engine.UI;

/// <summary>
/// Something a canvas draws: an image or a text. It can be hit by the pointer (<see cref="raycastTarget"/>); the
/// selectable that owns it tints it by its state without touching <see cref="color"/>, so scene data stays as set.
/// </summary>
public abstract class Graphic : Component, IUiWatched
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    private RectTransform? _rect;
    private (Color, Color) _seenColors;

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

    /// <summary>Adds its shapes. Called by the canvas in hierarchy order.</summary>
    protected internal abstract void Paint(UiPainter painter);

    UiChange IUiWatched.Observe()
    {
        var change = ObserveContent();
        return UiChanges.Differs(ref _seenColors, (color, StateTint)) ? UiChanges.Max(change, UiChange.Paint) : change;
    }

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
