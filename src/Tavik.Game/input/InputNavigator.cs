using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Input;

/// <summary>Tab moves a form's focus to the field below; past the last field it goes back to the form's first.</summary>
public sealed class InputNavigator : Component
{
    private EventSystem? _system;

    protected override void OnFirstFrame() => _system = EventSystem.Current;

    protected override void OnFrame()
    {
        if (_system is not { IsAlive: true } system || !Host.Input.GetKeyDown(Key.Tab))
        {
            return;
        }

        if (system.CurrentSelectedGameObject?.GetComponent<Selectable>() is not { } current)
        {
            return;
        }

        if (current.FindSelectableOnDown() is { } next)
        {
            // A text field takes the click too, so its caret shows and typing goes there at once.
            if (next.GetComponent<InputField>() is { } field)
            {
                field.OnPointerClick(new PointerEventData(system));
            }

            system.SetSelectedGameObject(next.SceneObject, new BaseEventData(system));
        }
        else
        {
            system.SetSelectedGameObject(system.firstSelectedGameObject, new BaseEventData(system));
        }
    }
}
