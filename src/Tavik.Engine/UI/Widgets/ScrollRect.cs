using System.Numerics;

namespace Tavik.Engine.UI;

public enum MovementType
{
    /// <summary>The content may be moved anywhere.</summary>
    Unrestricted,

    /// <summary>The content never leaves a gap at its edges inside the viewport.</summary>
    Clamped,
}

/// <summary>
/// Shows a part of a larger content rectangle through a viewport, moved by dragging, by the scroll wheel, or by
/// moving the selection: a selected element inside the content is scrolled into view, so the keyboard and pads
/// can walk a long list. Put a <see cref="RectMask"/> on the viewport to hide what lies outside it.
/// <para>Normalised positions run from 0 (left, bottom) to 1 (right, top); a new list starts at the top.</para>
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Clamped;

    /// <summary>UI units the content moves per step of the scroll wheel.</summary>
    public float scrollSensitivity = 30;
    public bool keepSelectionVisible = true;

    /// <summary>Calls bound in scene data; a call with the dynamic argument receives the normalised position.</summary>
    public List<UiCall> onValueChanged = [];

    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private bool _dragging;
    private Vector2 _lastNormalized = new(float.NaN);
    private SceneObject? _lastSelected;

    public UiEvent<Vector2> ValueChanged { get; } = new();

    public RectTransform ViewRect => viewport is { IsAlive: true } v ? v : GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    public bool IsDragging => _dragging;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        // From where the pointer went down, so the grabbed point stays under it past the drag threshold.
        if (eventData.Button != PointerButton.Left || content is null || !IsActiveAndEnabled || !ViewRect.ScreenToLocal(eventData.PressPosition, out var local))
        {
            return;
        }

        _dragging = true;
        _pointerStart = local;
        _contentStart = content.anchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null || !ViewRect.ScreenToLocal(eventData.Position, out var local))
        {
            return;
        }

        var delta = local - _pointerStart;
        var position = _contentStart + new Vector2(horizontal ? delta.X : 0, vertical ? delta.Y : 0);
        SetContentPosition(new Vector2(horizontal ? position.X : content.anchoredPosition.X, vertical ? position.Y : content.anchoredPosition.Y));
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null || !IsActiveAndEnabled)
        {
            return;
        }

        // The wheel scrolls the list up and down; a list that only scrolls sideways takes the wheel sideways.
        var step = eventData.ScrollDelta.Y * scrollSensitivity;
        var position = content.anchoredPosition;
        if (vertical)
        {
            position.Y -= step;
        }
        else if (horizontal)
        {
            position.X += step;
        }

        SetContentPosition(position);
        eventData.Use();
    }

    protected override void OnDisabled() => _dragging = false;

    protected override void OnLateFrame()
    {
        if (content is null)
        {
            return;
        }

        if (keepSelectionVisible && !_dragging)
        {
            ScrollSelectionIntoView();
        }

        SetContentPosition(content.anchoredPosition);
    }

    private void ScrollSelectionIntoView()
    {
        // Only a new selection is brought into view: a row picked and then dragged away must stay where it was put.
        var selected = EventSystem.Current?.CurrentSelectedGameObject;
        if (selected == _lastSelected)
        {
            return;
        }

        _lastSelected = selected;
        if (selected is null || !selected.IsChildOf(content!.SceneObject) || selected.GetComponent<RectTransform>() is not { } item)
        {
            return;
        }

        var view = ViewRect.CanvasRect;
        var rect = item.CanvasRect;
        var shift = Vector2.Zero;
        if (vertical)
        {
            shift.Y = rect.YMax > view.YMax ? view.YMax - rect.YMax : rect.Y < view.Y ? view.Y - rect.Y : 0;
        }

        if (horizontal)
        {
            shift.X = rect.X < view.X ? view.X - rect.X : rect.XMax > view.XMax ? view.XMax - rect.XMax : 0;
        }

        if (shift != Vector2.Zero)
        {
            SetContentPosition(content!.anchoredPosition + shift);
        }
    }

    /// <summary>Moves the content, clamped when the movement type says so, and tells listeners of a new position.</summary>
    private void SetContentPosition(Vector2 position)
    {
        var c = content!;
        c.anchoredPosition = position;
        if (movementType == MovementType.Clamped)
        {
            c.anchoredPosition += ClampOffset();
        }

        var normalized = NormalizedPosition;
        if (normalized != _lastNormalized)
        {
            var first = float.IsNaN(_lastNormalized.X);
            _lastNormalized = normalized;
            if (!first)
            {
                ValueChanged.Invoke(normalized, onValueChanged);
            }
        }
    }

    /// <summary>How far the content must move so no gap shows; smaller content sits at the top left.</summary>
    private Vector2 ClampOffset()
    {
        var view = ViewRect.CanvasRect;
        var bounds = content!.CanvasRect;
        var offset = Vector2.Zero;
        if (bounds.Width <= view.Width)
        {
            offset.X = view.X - bounds.X;
        }
        else if (bounds.X > view.X)
        {
            offset.X = view.X - bounds.X;
        }
        else if (bounds.XMax < view.XMax)
        {
            offset.X = view.XMax - bounds.XMax;
        }

        if (bounds.Height <= view.Height)
        {
            offset.Y = view.YMax - bounds.YMax;
        }
        else if (bounds.YMax < view.YMax)
        {
            offset.Y = view.YMax - bounds.YMax;
        }
        else if (bounds.Y > view.Y)
        {
            offset.Y = view.Y - bounds.Y;
        }

        return offset;
    }

    private float Normalized(int axis)
    {
        if (content is null)
        {
            return 0;
        }

        var view = ViewRect.CanvasRect;
        var bounds = content.CanvasRect;
        var spare = axis == 0 ? bounds.Width - view.Width : bounds.Height - view.Height;
        if (spare <= 0)
        {
            return axis == 0 ? 0 : 1;
        }

        return Math.Clamp(axis == 0 ? (view.X - bounds.X) / spare : (view.Y - bounds.Y) / spare, 0, 1);
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null)
        {
            return;
        }

        var view = ViewRect.CanvasRect;
        var bounds = content.CanvasRect;
        var spare = axis == 0 ? bounds.Width - view.Width : bounds.Height - view.Height;
        if (spare <= 0)
        {
            return;
        }

        value = Math.Clamp(value, 0, 1);
        var position = content.anchoredPosition;
        if (axis == 0)
        {
            position.X += view.X - (value * spare) - bounds.X;
        }
        else
        {
            position.Y += view.Y - (value * spare) - bounds.Y;
        }

        SetContentPosition(position);
    }
}
