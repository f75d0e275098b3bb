using Tavik.Engine;

namespace Tavik.Game.Tutorials;

/// <summary>
/// Shows a tutorial's pad layout (its slot pictures, frames and arrows) only to a player on a pad; the lessons show
/// and hide its parts in every input mode, and a mouse player must not see them.
/// </summary>
public sealed class PadLayoutSwitch : Component
{
    public SceneObject? padLayout;

    protected override void OnFirstFrame() => padLayout?.SetActive(GameManager.Instance is { ControllerMode: true });
}
