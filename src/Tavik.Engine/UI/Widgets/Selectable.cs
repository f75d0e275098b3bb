using System.Numerics;

namespace Tavik.Engine.UI;

public enum Transition
{
    None,

    /// <summary>The target graphic is tinted by the state's colour.</summary>
    ColorTint,

    /// <summary>The target image shows the state's sprite.</summary>
    SpriteSwap,
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

public enum NavigationMode
{
    None,
    Horizontal,
    Vertical,

    /// <summary>The nearest selectable in the direction of the move, by the rectangles' places on screen.</summary>
    Automatic,

    /// <summary>Only the selectables named in <see cref="Navigation"/>.</summary>
    Explicit,
}

/// <summary>The tint of each state.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    public float colorMultiplier;

    /// <summary>Seconds (real time) a change of tint takes.</summary>
    public float fadeDuration;

    public static ColorBlock Default => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1,
        fadeDuration = 0.1f,
    };

    public readonly Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Selected => selectedColor,
        SelectionState.Disabled => disabledColor,
        _ => normalColor,
    };
}

/// <summary>The sprite of each state; a state without one shows the image's own sprite.</summary>
public struct SpriteState
{
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? selectedSprite;
    public Sprite? disabledSprite;

    public readonly Sprite? For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => highlightedSprite,
        SelectionState.Pressed => pressedSprite,
        SelectionState.Selected => selectedSprite,
        SelectionState.Disabled => disabledSprite,
        _ => null,
    };
}

/// <summary>How the selection leaves a selectable for each direction.</summary>
public struct Navigation
{
    public NavigationMode mode;

    /// <summary>Horizontal and vertical modes: past the last one in a direction, go round to the first.</summary>
    public bool wrapAround;
    public Selectable? selectOnUp;
    public Selectable? selectOnDown;
    public Selectable? selectOnLeft;
    public Selectable? selectOnRight;

    public static Navigation Default => new() { mode = NavigationMode.Automatic };
}

/// <summary>
/// The base of everything the player can pick: it can be hovered, pressed and selected, it shows its state on its
/// target graphic, and it passes the selection on by navigation. It is usable while <see cref="interactable"/> is
/// set and no canvas group above forbids it; an unusable one still takes the pointer (a click on it goes no
/// further) but does nothing and shows its disabled state.
/// </summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler, IMoveHandler
{
    private static readonly HostLocal<List<Selectable>?> _all = new();

    public bool interactable = true;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.Default;
    public SpriteState spriteState;
    public Graphic? targetGraphic;
    public Navigation navigation = Navigation.Default;

    private bool _pointerInside;

    // The host's UI pass, once there is one: every selectable asks it each frame whether any canvas group is live.
    private UiSystem? _ui;
    private bool _pointerDown;
    private bool _hasSelection;
    private SelectionState _shownState = (SelectionState)(-1);
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private float _fadeElapsed;

    /// <summary>Every live selectable, in the order they were switched on.</summary>
    public static IReadOnlyList<Selectable> AllSelectables => All;

    private static List<Selectable> All => _all.Value ??= [];

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>The graphic that shows the state: the one set, else the first graphic on this object.</summary>
    public Graphic? TargetGraphic => targetGraphic is { IsAlive: true } ? targetGraphic : targetGraphic = GetComponent<Graphic>();

    public Image? Image => TargetGraphic as Image;

    /// <summary>Whether it can be used now: its own flag and every canvas group above.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(SceneObject, _ui ??= UiSystem.Find(Host));

    public bool IsPointerInside => _pointerInside;

    public bool IsPointerDown => _pointerDown;

    /// <summary>Whether it shows as pressed: held down by the pointer, or a widget's own reason.</summary>
    protected virtual bool IsPressed => _pointerDown;

    public bool HasSelection => _hasSelection;

    public SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (IsPressed)
            {
                return SelectionState.Pressed;
            }

            if (_hasSelection)
            {
                return SelectionState.Selected;
            }

            return _pointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Makes this the event system's selection.</summary>
    public virtual void Select()
    {
        if (EventSystem.Current is { AlreadySelecting: false } system)
        {
            system.SetSelectedGameObject(SceneObject);
        }
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => _pointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => _pointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        if (IsInteractable() && navigation.mode != NavigationMode.None && eventData.EventSystem is { } system)
        {
            system.SetSelectedGameObject(SceneObject, eventData);
        }

        _pointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            _pointerDown = false;
        }
    }

    public virtual void OnSelect(BaseEventData eventData) => _hasSelection = true;

    public virtual void OnDeselect(BaseEventData eventData) => _hasSelection = false;

    /// <summary>Passes the selection on in the direction of the move.</summary>
    public virtual void OnMove(AxisEventData eventData)
    {
        var next = eventData.MoveDir switch
        {
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            _ => null,
        };
        if (next is not null && next.IsActiveAndEnabled)
        {
            eventData.Use();
            eventData.EventSystem?.SetSelectedGameObject(next.SceneObject, eventData);
        }
    }

    public Selectable? FindSelectableOnLeft() => Find(NavigationMode.Horizontal, navigation.selectOnLeft, new Vector2(-1, 0));

    public Selectable? FindSelectableOnRight() => Find(NavigationMode.Horizontal, navigation.selectOnRight, new Vector2(1, 0));

    public Selectable? FindSelectableOnUp() => Find(NavigationMode.Vertical, navigation.selectOnUp, new Vector2(0, 1));

    public Selectable? FindSelectableOnDown() => Find(NavigationMode.Vertical, navigation.selectOnDown, new Vector2(0, -1));

    /// <summary>
    /// The selectable an automatic move in <paramref name="direction"/> (canvas space, y up) reaches: of those whose
    /// centre lies ahead of this one's edge, the one that scores best on being straight ahead and near (the
    /// forward distance over the squared distance).
    /// </summary>
    public Selectable? FindSelectable(Vector2 direction)
    {
        direction = Vector2.Normalize(direction);
        var rect = RectTransform;
        var from = EdgePoint(rect, direction);
        Selectable? best = null;
        var bestScore = float.NegativeInfinity;
        var wrapCandidates = navigation.wrapAround && navigation.mode is NavigationMode.Horizontal or NavigationMode.Vertical;
        Selectable? farthest = null;
        var farthestScore = float.NegativeInfinity;
        foreach (var other in All)
        {
            if (other == this || !other.IsActiveAndEnabled || !other.IsInteractable() || other.navigation.mode == NavigationMode.None)
            {
                continue;
            }

            var centre = Centre(other.RectTransform);
            var offset = centre - from;
            var forward = Vector2.Dot(direction, offset);
            if (forward <= 0)
            {
                if (wrapCandidates && -Vector2.Dot(direction, centre - Centre(rect)) > farthestScore)
                {
                    farthestScore = -Vector2.Dot(direction, centre - Centre(rect));
                    farthest = other;
                }

                continue;
            }

            var score = forward / offset.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = other;
            }
        }

        return best ?? farthest;
    }

    protected override void OnEnabled()
    {
        All.Add(this);
        _shownState = (SelectionState)(-1);
        ApplyState(instant: true);
    }

    protected override void OnDisabled()
    {
        All.Remove(this);
        _pointerInside = _pointerDown = false;
        if (_hasSelection && EventSystem.Current is { } system && system.CurrentSelectedGameObject == SceneObject && !system.AlreadySelecting)
        {
            system.SetSelectedGameObject(null);
        }

        _hasSelection = false;
        if (TargetGraphic is { } g)
        {
            g.StateTint = Color.White;
        }

        if (Image is { } image && transition == Transition.SpriteSwap)
        {
            image.OverrideSprite = null;
        }
    }

    protected override void OnFrame() => ApplyState(instant: false);

    /// <summary>Shows the present state on the target graphic; colour changes fade over the fade duration.</summary>
    protected void ApplyState(bool instant)
    {
        var state = CurrentSelectionState;
        var graphic = TargetGraphic;
        if (state != _shownState)
        {
            _shownState = state;
            switch (transition)
            {
                case Transition.ColorTint:
                    var c = colors.For(state);
                    var target = new Color(c.R * colors.colorMultiplier, c.G * colors.colorMultiplier, c.B * colors.colorMultiplier, c.A * colors.colorMultiplier);
                    _tintFrom = graphic?.StateTint ?? Color.White;
                    _tintTo = target;
                    _fadeElapsed = instant || colors.fadeDuration <= 0 ? float.PositiveInfinity : 0;
                    break;
                case Transition.SpriteSwap when Image is { } image:
                    image.OverrideSprite = spriteState.For(state);
                    break;
            }
        }

        if (transition == Transition.ColorTint && graphic is not null)
        {
            if (_fadeElapsed < colors.fadeDuration)
            {
                _fadeElapsed += Host.Time.UnscaledDeltaTime;
            }

            graphic.StateTint = Color.Lerp(_tintFrom, _tintTo, colors.fadeDuration > 0 ? _fadeElapsed / colors.fadeDuration : 1);
        }
    }

    private Selectable? Find(NavigationMode axisMode, Selectable? explicitTarget, Vector2 direction)
    {
        return navigation.mode switch
        {
            NavigationMode.Explicit => explicitTarget,
            NavigationMode.Automatic => FindSelectable(direction),
            _ when navigation.mode == axisMode => FindSelectable(direction),
            _ => null,
        };
    }

    private static Vector2 Centre(RectTransform rect) => rect.CanvasRect.Center;

    /// <summary>The point on the rectangle's edge in a direction, so neighbours overlapping the centre line still count.</summary>
    private static Vector2 EdgePoint(RectTransform rect, Vector2 direction)
    {
        var bounds = rect.CanvasRect;
        var half = bounds.Size / 2;
        return bounds.Center + new Vector2(direction.X * half.X, direction.Y * half.Y);
    }
}
