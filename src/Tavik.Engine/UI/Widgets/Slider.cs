using System.Numerics;

namespace Tavik.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, shown by a fill rectangle and a handle and set
/// by pressing or dragging along it (no drag threshold: the value follows from the first pixel), or with the
/// navigation keys along its axis in steps of a tenth of the range (one with whole numbers). Moves across its axis
/// pass the selection on as usual.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction;
    public float minValue;
    public float maxValue = 1;
    public bool wholeNumbers;
    public float value;

    /// <summary>Calls bound in scene data; a call with the dynamic argument receives the new value.</summary>
    public List<UiCall> onValueChanged = [];

    private Vector2 _grabOffset;

    public UiEvent<float> ValueChanged { get; } = new();

    public float Value
    {
        get => Clamp(value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at the start of <see cref="direction"/>.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0 : Math.Clamp((Value - minValue) / (maxValue - minValue), 0, 1);
        set => Value = float.Lerp(minValue, maxValue, Math.Clamp(value, 0, 1));
    }

    public Axis Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? Axis.Horizontal : Axis.Vertical;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>One navigation step.</summary>
    public float StepSize => wholeNumbers ? 1 : (maxValue - minValue) * 0.1f;

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        // Grabbing the handle itself moves it from where it was taken, without a jump to the pointer.
        _grabOffset = Vector2.Zero;
        if (handleRect is { IsAlive: true } handle && handle.ContainsScreenPoint(eventData.Position) && handle.ScreenToLocal(eventData.Position, out var onHandle))
        {
            _grabOffset = onHandle - handle.Rect.Center;
            return;
        }

        UpdateDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsActiveAndEnabled && IsInteractable())
        {
            UpdateDrag(eventData);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public override void OnMove(AxisEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            base.OnMove(eventData);
            return;
        }

        var along = eventData.MoveDir switch
        {
            MoveDirection.Left when Axis == Axis.Horizontal => -1,
            MoveDirection.Right when Axis == Axis.Horizontal => 1,
            MoveDirection.Down when Axis == Axis.Vertical => -1,
            MoveDirection.Up when Axis == Axis.Vertical => 1,
            _ => 0,
        };
        if (along == 0 || navigation.mode == NavigationMode.Explicit)
        {
            base.OnMove(eventData);
            return;
        }

        eventData.Use();
        Value += (Reversed ? -along : along) * StepSize;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        UpdateVisuals();
    }

    protected override void OnFrame()
    {
        UpdateVisuals();
        base.OnFrame();
    }

    private float Clamp(float v)
    {
        var low = MathF.Min(minValue, maxValue);
        var high = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, low, high);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float newValue, bool notify)
    {
        newValue = Clamp(newValue);
        if (value == newValue)
        {
            return;
        }

        value = newValue;
        UpdateVisuals();
        if (notify)
        {
            ValueChanged.Invoke(newValue, onValueChanged);
        }
    }

    /// <summary>Puts the value where the pointer is along the area the fill or handle moves in.</summary>
    private void UpdateDrag(PointerEventData eventData)
    {
        var area = handleRect?.ParentRect ?? fillRect?.ParentRect ?? RectTransform;
        if (!area.ScreenToLocal(eventData.Position, out var local))
        {
            return;
        }

        local -= _grabOffset;
        var rect = area.Rect;
        var t = Axis == Axis.Horizontal
            ? (rect.Width > 0 ? (local.X - rect.X) / rect.Width : 0)
            : (rect.Height > 0 ? (local.Y - rect.Y) / rect.Height : 0);
        t = Math.Clamp(t, 0, 1);
        NormalizedValue = Reversed ? 1 - t : t;
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var i = (int)Axis;
        if (fillRect is { IsAlive: true } fill)
        {
            var min = fill.anchorMin;
            var max = fill.anchorMax;
            SetAxis(ref min, i, Reversed ? 1 - n : 0);
            SetAxis(ref max, i, Reversed ? 1 : n);
            fill.anchorMin = min;
            fill.anchorMax = max;
        }

        if (handleRect is { IsAlive: true } handle)
        {
            var min = handle.anchorMin;
            var max = handle.anchorMax;
            var at = Reversed ? 1 - n : n;
            SetAxis(ref min, i, at);
            SetAxis(ref max, i, at);
            handle.anchorMin = min;
            handle.anchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }
}
