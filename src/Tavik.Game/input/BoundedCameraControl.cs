using Tavik.Engine;

namespace Tavik.Game;

/// <summary>A gameplay camera whose bounds are a box collider of the level. It follows even while controls are off.</summary>
public sealed class BoundedCameraControl : CameraControl
{
    public const string SHADOW_CAMERA_NAME = "Shadow Camera";

    public BoxCollider? boundsCollider;

    /// <summary>Takes a new bounds collider and its bounds at once.</summary>
    public void SetNewBounds(BoxCollider newColliderBounds)
    {
        ArgumentNullException.ThrowIfNull(newColliderBounds);
        boundsCollider = newColliderBounds;
        var b = newColliderBounds.Bounds;
        SetBounds(b.Min, b.Max);
    }

    protected override void OnFirstFrame() => SetUp();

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

    protected override void OnLateFrame()
    {
        UpdateTarget();
        if (_followTarget)
        {
            UpdateFollowTarget();
        }

        if (!controlsDisabled && _target is not null)
        {
            CheckFollowInput();
            CheckForInput();
            CheckForMouseInput();
            CheckForTouchInput();
            if (!_followTarget)
            {
                MoveCamera();
                MoveCameraWithMouse();
            }
        }

        CheckForScreenBounds();
    }
}
