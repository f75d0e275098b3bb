using System.Numerics;

namespace Tavik.Engine.UI;

public enum ImageType
{
    Simple,

    /// <summary>Only part of the picture shows, by <see cref="Image.fillAmount"/> and <see cref="Image.fillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    /// <summary>From the left (origin 0) or the right (origin 1).</summary>
    Horizontal,

    /// <summary>From the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,

    /// <summary>A sweep round the centre starting at the bottom (0), right (1), top (2) or left (3).</summary>
    Radial360,
}

/// <summary>A sprite (or a plain rectangle of <see cref="Graphic.color"/> without one), whole or partly filled.</summary>
public sealed class Image : Graphic, ILayoutElement
{
    public Sprite? sprite;
    public ImageType type;
    public FillMethod fillMethod = FillMethod.Radial360;
    public float fillAmount = 1;
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;

    private readonly Vector2[] _fan = new Vector2[12];
    private Sprite? _seenSprite;
    private ImageType _seenType;
    private FillMethod _seenMethod;
    private float _seenAmount;
    private int _seenOrigin;
    private bool _seenClockwise;
    private bool _seenAspect;

    /// <summary>Shown in place of <see cref="sprite"/> while set (a button's state sprites).</summary>
    public Sprite? OverrideSprite { get; set; }

    public Sprite? ActiveSprite => OverrideSprite ?? sprite;

    public float MinWidth => 0;

    public float MinHeight => 0;

    public float PreferredWidth => ActiveSprite?.Rect.Width ?? 0;

    public float PreferredHeight => ActiveSprite?.Rect.Height ?? 0;

    public float FlexibleWidth => -1;

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (ActiveSprite is { } s)
        {
            RectTransform.anchorMax = RectTransform.anchorMin;
            RectTransform.sizeDelta = new Vector2(s.Rect.Width, s.Rect.Height);
        }
    }

    internal override UiChange ObserveContent()
    {
        // PERF: field by field against the last look, not as tuples: this runs for every image twice a frame.
        // The sprite sets the preferred size; the fill only what is painted.
        var sprite = ActiveSprite;
        var change = UiChange.None;
        if (!ReferenceEquals(sprite, _seenSprite))
        {
            _seenSprite = sprite;
            change = UiChange.Layout;
        }

        if (type == _seenType && fillMethod == _seenMethod && fillAmount.Equals(_seenAmount) && fillOrigin == _seenOrigin && fillClockwise == _seenClockwise
            && preserveAspect == _seenAspect)
        {
            return change;
        }

        _seenType = type;
        _seenMethod = fillMethod;
        _seenAmount = fillAmount;
        _seenOrigin = fillOrigin;
        _seenClockwise = fillClockwise;
        _seenAspect = preserveAspect;
        return UiChanges.Max(change, UiChange.Paint);
    }

    protected internal override void Paint(UiPainter painter)
    {
        var rt = RectTransform;
        var rect = DrawnRect(rt.Rect);
        var m = rt.LocalToCanvas;
        var colour = DrawnColor;

        // The corners the whole picture covers; a fill shows the part of the picture under its share of them.
        Span<Vector2> frame =
        [
            Vector2.Transform(rect.Min, m),
            Vector2.Transform(new Vector2(rect.X, rect.YMax), m),
            Vector2.Transform(rect.Max, m),
            Vector2.Transform(new Vector2(rect.XMax, rect.Y), m),
        ];
        if (type == ImageType.Filled)
        {
            var amount = Math.Clamp(fillAmount, 0, 1);
            if (amount <= 0)
            {
                return;
            }

            if (fillMethod == FillMethod.Radial360 && amount < 1)
            {
                var count = RadialFan(rect, amount);
                for (var i = 0; i < count; i++)
                {
                    _fan[i] = Vector2.Transform(_fan[i], m);
                }

                painter.ImageFan(ActiveSprite, _fan.AsSpan(0, count), frame, colour);
                return;
            }

            var part = LinearFill(rect, amount);
            Span<Vector2> corners =
            [
                Vector2.Transform(part.Min, m),
                Vector2.Transform(new Vector2(part.X, part.YMax), m),
                Vector2.Transform(part.Max, m),
                Vector2.Transform(new Vector2(part.XMax, part.Y), m),
            ];
            painter.Image(ActiveSprite, corners, frame, colour);
            return;
        }

        painter.Image(ActiveSprite, frame, colour);
    }

    private UiRect DrawnRect(UiRect rect)
    {
        if (!preserveAspect || ActiveSprite is not { } s || rect.Width <= 0 || rect.Height <= 0)
        {
            return rect;
        }

        var aspect = s.Rect.Width / (float)s.Rect.Height;
        if (rect.Width / rect.Height > aspect)
        {
            var width = rect.Height * aspect;
            return rect with { X = rect.Center.X - (width / 2), Width = width };
        }

        var height = rect.Width / aspect;
        return rect with { Y = rect.Center.Y - (height / 2), Height = height };
    }

    private UiRect LinearFill(UiRect rect, float amount)
    {
        if (fillMethod == FillMethod.Horizontal)
        {
            var width = rect.Width * amount;
            return fillOrigin == 1 ? rect with { X = rect.XMax - width, Width = width } : rect with { Width = width };
        }

        if (fillMethod == FillMethod.Vertical)
        {
            var height = rect.Height * amount;
            return fillOrigin == 1 ? rect with { Y = rect.YMax - height, Height = height } : rect with { Height = height };
        }

        return rect;
    }

    /// <summary>
    /// The filled part of a radial sweep as a fan: the centre, then points on the rectangle's edge from the start
    /// angle round by the fill. Each rectangle corner the sweep passes is a point of its own, so the edges stay
    /// straight.
    /// </summary>
    private int RadialFan(UiRect rect, float amount)
    {
        var centre = rect.Center;
        var half = rect.Size / 2;
        var start = (Math.Clamp(fillOrigin, 0, 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f }) * (MathF.PI / 180f);
        var sweep = amount * MathF.Tau * (fillClockwise ? -1 : 1);
        var end = start + sweep;

        // The corners the sweep passes, in the order it passes them.
        Span<float> passed = stackalloc float[8];
        var found = 0;
        var corner = MathF.Atan2(half.Y, half.X);
        ReadOnlySpan<float> corners = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];
        foreach (var c in corners)
        {
            for (var turn = -2; turn <= 2; turn++)
            {
                var a = c + (turn * MathF.Tau);
                if (MathF.Min(start, end) < a && a < MathF.Max(start, end) && found < passed.Length)
                {
                    passed[found++] = MathF.Abs(a - start);
                }
            }
        }

        passed[..found].Sort();
        var count = 0;
        _fan[count++] = centre;
        _fan[count++] = centre + EdgePoint(start, half);
        for (var i = 0; i < found; i++)
        {
            _fan[count++] = centre + EdgePoint(start + (MathF.Sign(sweep) * passed[i]), half);
        }

        _fan[count++] = centre + EdgePoint(end, half);
        return count;
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves a rectangle of half-size <paramref name="half"/>.</summary>
    private static Vector2 EdgePoint(float angle, Vector2 half)
    {
        var (sin, cos) = MathF.SinCos(angle);
        var scale = MathF.Min(cos != 0 ? half.X / MathF.Abs(cos) : float.PositiveInfinity, sin != 0 ? half.Y / MathF.Abs(sin) : float.PositiveInfinity);
        return new Vector2(cos, sin) * scale;
    }
}
