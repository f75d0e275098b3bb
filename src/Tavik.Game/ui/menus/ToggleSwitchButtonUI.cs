using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// A group of buttons that behaves as a switch: one button is marked (its pressed look), the one marked before it
/// shows its disabled look. Selecting the marked button again hands the mark to <see cref="fallbackButton"/>.
/// </summary>
public sealed class ToggleSwitchButtonUI : Component
{
    /// <summary>The group; when unset, every button on this object and below it, taken on first use.</summary>
    public Button[]? buttonArray;

    /// <summary>Marked when the marked button is selected again.</summary>
    public Button? fallbackButton;

    /// <summary>The marked button.</summary>
    public Button? lastButton;

    private bool _collected;

    /// <summary>Marks the group's button named exactly <paramref name="name"/> (the last one, should several share it).</summary>
    public void InitToggleButtonByName(string name)
    {
        var group = Group();
        if (group.Length == 0)
        {
            return;
        }

        foreach (var button in group)
        {
            if (button is not null && button.SceneObject.Name == name)
            {
                Mark(button);
            }
        }
    }

    /// <summary>Bound to the selection changes of the group's buttons.</summary>
    public void OnButtonSelectionChanged()
    {
        if (EventSystem.Current?.CurrentSelectedGameObject is not { } selected)
        {
            return;
        }

        var button = selected.GetComponent<Button>();
        if (button != lastButton)
        {
            Mark(button);
        }
        else if (fallbackButton is not null && fallbackButton != lastButton)
        {
            Mark(fallbackButton);
        }
    }

    private Button[] Group()
    {
        if (buttonArray is null && !_collected)
        {
            _collected = true;
            buttonArray = [.. SceneObject.GetComponentsInChildren<Button>(includeInactive: true)];
        }

        return buttonArray ?? [];
    }

    private void Mark(Button? button)
    {
        if (button is null)
        {
            return;
        }

        if (lastButton?.Image is { } previous)
        {
            previous.sprite = lastButton.spriteState.disabledSprite;
        }

        if (button.Image is { } image)
        {
            image.sprite = button.spriteState.pressedSprite;
        }

        lastButton = button;
    }
}
