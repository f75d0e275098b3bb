using Tavik.Engine;

namespace Tavik.Game;

/// <summary>A camera controller kept inside a bounds object; following and clamping arrive with the camera work.</summary>
public sealed class BoundedCameraControl : Component
{
    /// <summary>The object whose box collider bounds the camera.</summary>
    public SceneObject? Bounds { get; private set; }

    public void SetNewBounds(SceneObject? newColliderBounds)
    {
        if (newColliderBounds is null)
        {
            Log.Warning("BoundedCameraControl needs a bounds object", this);
            return;
        }

        Bounds = newColliderBounds;
    }
}
