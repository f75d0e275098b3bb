using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Buildings;

/// <summary>
/// The buttons that travel with a prop held by touch (rotate either way, accept, accept and copy, decline). The panel
/// is this component's parent object; it rides on the held prop and is hidden when nothing is held.
/// </summary>
public class PropOverlayButtonUI : Component
{
    /// <summary>Where the panel sits on a held trap, so it does not cover the trap's small picture.</summary>
    public static readonly Vector3 TrapOffset = new(5, -18, 0);

    public BuildManager? buildManager;
    public SceneObject? parentObject;
    public bool uiHit;

    public void OnPropSelectionChanged(PropInteraction? prop)
    {
        if (parentObject is null)
        {
            return;
        }

        if (prop is null)
        {
            // Kept alive under the build manager for the next held prop.
            if (buildManager is { IsAlive: true } build)
            {
                parentObject.SetParent(build.SceneObject, false);
            }
        }
        else
        {
            parentObject.SetParent(prop.SceneObject, false);
            parentObject.Transform.LocalPosition = prop.propCategory == BV_Enums.PropCategory.Trap ? TrapOffset : Vector3.Zero;
        }

        parentObject.SetActive(prop is not null);
    }

    public void OnClickedRotateCCW() => buildManager?.OnRotateClick(false);

    public void OnClickedRotateCW() => buildManager?.OnRotateClick(true);

    public void OnClickedAccept() => buildManager?.PlaceProp(false, true);

    public void OnClickedAcceptCopy() => buildManager?.PlaceProp(true, true);

    public void OnClickedDecline() => buildManager?.OnDeselectClick();

    public void OnPointerDown()
    {
        if (buildManager is null)
        {
            return;
        }

        uiHit = true;
        buildManager.SetPausePropPositioning(true);
    }

    public void OnPointerUp()
    {
        // Only a press that began on the panel resumes the drag.
        if (buildManager is not null && uiHit)
        {
            buildManager.SetPausePropPositioning(false);
        }

        uiHit = false;
    }

    protected override void OnCreated()
    {
        buildManager = BuildManager.Current;
        if (buildManager is not null)
        {
            buildManager.PropOverlay = this;
        }

        parentObject = SceneObject.Parent;
        parentObject?.SetActive(false);
    }
}
