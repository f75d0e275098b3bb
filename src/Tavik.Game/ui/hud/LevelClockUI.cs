using Tavik.Engine;

namespace Tavik.Game.UI;

/// <summary>
/// Shows the heads-up display's phase clock only in a scene with a level manager: the HUD is shared by the levels and
/// the test yards, and a yard without a level has no phase for the clock to count.
/// </summary>
public sealed class LevelClockUI : Component
{
    /// <summary>The clock's object, inactive in the HUD until a level is found.</summary>
    public SceneObject? clock;

    protected override void OnFirstFrame() => clock?.SetActive(Host.Scenes.FindFirst<LevelManager>() is not null);
}
