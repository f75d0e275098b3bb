using Tavik.Engine;

namespace Tavik.Game.Input;

/// <summary>A gameplay camera whose bounds are a box collider of the level. It follows even while controls are off.</summary>
public sealed class BoundedCameraControl : CameraControl
{
    public const string SHADOW_CAMERA_NAME = "Shadow Camera";

    public BoxCollider? boundsCollider;

    /// <summary>The object whose box collider bounds the camera, as last given.</summary>
    public SceneObject? Bounds { get; private set; }

    /// <summary>Takes the box collider of <paramref name="newColliderBounds"/> as the new bounds (the state graphs call this).</summary>
    public void SetNewBounds(SceneObject? newColliderBounds)
    {
        if (newColliderBounds is null)
        {
            Log.Warning("BoundedCameraControl needs a bounds object", this);
            return;
        }

        Bounds = newColliderBounds;
        if (newColliderBounds.GetComponent<BoxCollider>() is { } box)
        {
            SetNewBounds(box);
        }
        else
        {
            // Without a collider there are no bounds to take: the view keeps the ones it has.
            Log.Warning($"BoundedCameraControl: \"{newColliderBounds.Name}\" has no box collider; the camera keeps its bounds", this);
        }
    }

    /// <summary>Takes a new bounds collider and its bounds at once.</summary>
    public void SetNewBounds(BoxCollider newColliderBounds)
    {
        ArgumentNullException.ThrowIfNull(newColliderBounds);
        boundsCollider = newColliderBounds;
        Bounds = newColliderBounds.SceneObject;
        var b = newColliderBounds.Bounds;
        SetBounds(b.Min, b.Max);
    }

    protected override void SetUp()
    {
        if (boundsCollider is { } box)
        {
            var b = box.Bounds;
            SetBounds(b.Min, b.Max);
        }
        else
        {
            Log.Error($"BoundedCameraControl on \"{SceneObject.Name}\" has no bounds collider; the view is not kept inside the level", this);
        }

        TakeCameras();
        base.SetUp();
    }

    protected override bool FollowsWithoutInput => true;

    // A finger's drag is measured (it still stops the following) but does not move this camera.
    protected override bool MovesWithTouch => false;
}
