namespace Tavik.Engine.UI;

/// <summary>
/// An on / off switch: a click or a submit flips it, its <see cref="graphic"/> (the check mark) shows while it is
/// on, and in a <see cref="ToggleGroup"/> at most one is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public bool isOn;
    public Graphic? graphic;
    public ToggleGroup? group;

    /// <summary>Calls bound in scene data; a call with the dynamic argument receives the new state.</summary>
    public List<UiCall> onValueChanged = [];

    public UiEvent<bool> ValueChanged { get; } = new();

    /// <summary>The state; setting it to something new tells the listeners.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Shows a state without telling anyone (loading settings into the screen).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            Flip();
        }
    }

    public void OnSubmit(BaseEventData eventData) => Flip();

    protected override void OnEnabled()
    {
        base.OnEnabled();
        ShowState();
    }

    protected override void OnFrame()
    {
        ShowState();
        base.OnFrame();
    }

    private void Flip()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        // A group that may not be left empty keeps its toggle on when the player presses it again.
        if (isOn && group is { allowSwitchOff: false, IsActiveAndEnabled: true })
        {
            return;
        }

        IsOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        if (value && group is { IsActiveAndEnabled: true } owner)
        {
            owner.NotifyToggleOn(this, notify);
        }

        ShowState();
        if (notify)
        {
            ValueChanged.Invoke(value, onValueChanged);
        }
    }

    private void ShowState()
    {
        if (graphic is { IsAlive: true } g && g.Enabled != isOn)
        {
            g.Enabled = isOn;
        }
    }
}

/// <summary>
/// Keeps at most one of its toggles on; unless switching off is allowed, a player cannot turn the last one off.
/// Its toggles are the live ones that name it, so a toggle joins by having its group set.
/// </summary>
public sealed class ToggleGroup : Component
{
    public bool allowSwitchOff;

    public void GetToggles(List<Toggle> results)
    {
        foreach (var s in Selectable.AllSelectables)
        {
            if (s is Toggle t && t.group == this)
            {
                results.Add(t);
            }
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var s in Selectable.AllSelectables)
        {
            if (s is Toggle { isOn: true } t && t.group == this)
            {
                return true;
            }
        }

        return false;
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        var toggles = new List<Toggle>();
        GetToggles(toggles);
        foreach (var t in toggles)
        {
            if (notify)
            {
                t.IsOn = false;
            }
            else
            {
                t.SetIsOnWithoutNotify(false);
            }
        }
    }

    internal void NotifyToggleOn(Toggle toggle, bool notify)
    {
        var toggles = new List<Toggle>();
        GetToggles(toggles);
        foreach (var t in toggles)
        {
            if (t == toggle || !t.isOn)
            {
                continue;
            }

            if (notify)
            {
                t.IsOn = false;
            }
            else
            {
                t.SetIsOnWithoutNotify(false);
            }
        }
    }
}
