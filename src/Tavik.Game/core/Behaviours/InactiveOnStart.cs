using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>Switches its own object off on its first frame (objects that must exist, awake, before they are used).</summary>
public sealed class InactiveOnStart : Component
{
    protected override void OnFirstFrame() => SceneObject.SetActive(false);
}
