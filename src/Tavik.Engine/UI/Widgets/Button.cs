namespace Tavik.Engine.UI;

/// <summary>
/// A selectable that acts when clicked with the left button or submitted from the keyboard or a pad. The calls
/// bound in scene data run first, then the listeners added by code.
/// </summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>Calls bound in scene data.</summary>
    public List<UiCall> onClick = [];

    private float _submitFlashUntil = -1;

    /// <summary>Listeners added at run time.</summary>
    public UiEvent Clicked { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            Press();
        }
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        Press();

        // A submitted button shows its pressed state for as long as its tint takes to fade, at least a frame.
        _submitFlashUntil = Host.Time.RealTime + MathF.Max(colors.fadeDuration, 0.05f);
    }

    /// <summary>Runs the click, as a player's click would (nothing while not usable).</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        Clicked.Invoke(onClick);
    }

    protected override void OnFrame()
    {
        if (_submitFlashUntil >= 0 && Host.Time.RealTime >= _submitFlashUntil)
        {
            _submitFlashUntil = -1;
        }

        base.OnFrame();
    }

    /// <summary>Shown pressed for a moment after a submit, as a click would show it.</summary>
    protected override bool IsPressed => base.IsPressed || _submitFlashUntil >= 0;
}
