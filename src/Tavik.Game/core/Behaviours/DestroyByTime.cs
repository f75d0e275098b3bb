using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>Destroys its object <see cref="lifetime"/> seconds of game time after its first frame.</summary>
public sealed class DestroyByTime : Component
{
    public float lifetime;

    protected override void OnFirstFrame() => Destroy(SceneObject, Math.Max(0f, lifetime));
}
