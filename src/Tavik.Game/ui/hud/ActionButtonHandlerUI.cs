using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>The super-power fill on an action button; a scene binds <see cref="OnSuperpowerUpdated"/> to what feeds it.</summary>
public sealed class ActionButtonHandlerUI : Tavik.Engine.Component
{
    public Image? superpowerProgress;

    public void OnSuperpowerUpdated(float progress)
    {
        if (superpowerProgress is not null)
        {
            superpowerProgress.fillAmount = progress;
        }
    }
}
