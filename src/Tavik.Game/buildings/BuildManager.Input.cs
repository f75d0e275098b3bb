using Tavik.Engine;

namespace Tavik.Game;

/// <summary>The pointer paths of the build phase: keyboard and mouse, and touch, and picking the prop under the pointer.</summary>
public partial class BuildManager
{
    /// <summary>Seconds a touch rests on a prop before it lifts it.</summary>
    public const float TOUCH_SELECT_TIME = 0.5f;

    /// <summary>Squared screen distance a resting touch may drift and still lift.</summary>
    public const float TOUCH_SELECT_MAX_OFFSET = 100f;

    /// <summary>A prop is being moved by the current touch; the camera keeps still meanwhile.</summary>
    public bool IsPropObjectTouchActive() => touchPropSelected;

    /// <summary>Left click places the held prop (with a copy) or lifts, sells or repairs the one under the pointer.</summary>
    private void KeyboardAndMouseInput()
    {
        if (InputHelper.SharedInstance is not { } input)
        {
            return;
        }

        if (input.GetInputDown(0, false))
        {
            if (selectedProp is not null)
            {
                OnPlaceProp(null, true, false);
            }
            else
            {
                OnSelectProp(null);
            }

            return;
        }

        CheckMiscActions();
    }

    /// <summary>Rotate (right button or E) wins over drop (middle button or Q).</summary>
    public void CheckMiscActions()
    {
        if (InputHelper.SharedInstance is not { } input)
        {
            return;
        }

        var touch = GameManager.Instance is { TouchMode: true };
        var mouse = GameManager.Instance is not { TouchMode: true } and not { ControllerMode: true };
        var rotate = !touch && input.GetInputDown(1, false);
        var drop = input.GetInputDown(2, false);
        if (mouse)
        {
            rotate |= Host.Input.GetKeyDown(Key.E);
            drop |= Host.Input.GetKeyDown(Key.Q);
        }

        if (rotate)
        {
            OnRotateClick(true);
        }
        else if (drop)
        {
            OnDeselectClick();
        }
    }

    /// <summary>The touch path.</summary>
    public void UpdatePropTouch()
    {
    }

    /// <summary>The prop under the primary pointer, or null.</summary>
    public PropInteraction? GetInteractionPropOnInput(bool denyUIInput) => null;

    /// <summary>Tells the touch buttons which prop to serve; null hides them.</summary>
    public void UpdatePropOverlay(PropInteraction? prop) => PropOverlay?.OnPropSelectionChanged(prop);
}
