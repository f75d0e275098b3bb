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

        // A submitted button shows its pressed state for as long as its tint takes to fade.
        _submitFlashUntil = Host.Time.RealTime + colors.fadeDuration;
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

    /// <summary>Pressed also while a submit flashes.</summary>
    public bool IsShowingSubmit => _submitFlashUntil >= 0;
}
