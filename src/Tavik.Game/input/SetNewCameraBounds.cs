using Tavik.Packages.StateGraphs;

namespace Tavik.Game.Input;

/// <summary>Gives the target's bounded camera new bounds; then finishes.</summary>
public sealed class SetNewCameraBounds : GraphAction
{
    public GraphObject targetSceneObject = new();

    /// <summary>The object whose box collider is the new bounds.</summary>
    public GraphObject newBounds = new();

    public override void Reset()
    {
        targetSceneObject = new GraphObject();
        newBounds = new GraphObject();
    }

    public override void OnEnter()
    {
        if (targetSceneObject.Value is { IsAlive: true } target && target.GetComponent<BoundedCameraControl>() is { } camera)
        {
            camera.SetNewBounds(newBounds.Value);
        }

        Finish();
    }
}
