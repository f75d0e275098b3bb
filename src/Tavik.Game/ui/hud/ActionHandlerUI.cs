using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>The super-power fill of an action, with the action's icon kept for the scene.</summary>
public sealed class ActionHandlerUI : Component
{
    public Image? superpowerProgress;

    public Sprite? actionIcon;

    public void OnSuperpowerUpdated(float progress)
    {
        if (superpowerProgress is not null)
        {
            superpowerProgress.fillAmount = progress;
        }
    }
}
