using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Buildings;

/// <summary>The pad path of the build phase: everything goes through the build cursor and the prop it marks.</summary>
internal sealed class BuildPadInput
{
    private readonly BuildManager _build;

    public BuildPadInput(BuildManager build) => _build = build;

    /// <summary>
    /// Once a frame in controller mode: end the build (with a confirmation), rotate the held prop, then Select
    /// (place, lift or buy), else Sell, else Repair. Nothing while controls are disabled or the game is paused.
    /// </summary>
    public void Step()
    {
        if (_build.ControlsDisabled || Time.TimeScale == 0f || _build.Pad?.CA is not { } ca)
        {
            return;
        }

        if (ca.BuildEndButton.WasPressed && !_build.TutorialModeActive)
        {
            if (_build.selectedProp is not null)
            {
                _build.SellProp();
                _build.SetSelectedProp(null, true);
            }

            // Once the box is open the pad answers it and nothing else, not even in this frame.
            if (OpenConfirmationBox())
            {
                return;
            }
        }

        var held = _build.selectedProp;
        if (ca.RotateLeft.WasPressed && held is not null && !held.CompareTag(PropInteraction.TRAP_TAG))
        {
            _build.RotateSelectedProp(-1);
            return;
        }

        if (ca.RotateRight.WasPressed && held is not null && !held.CompareTag(PropInteraction.TRAP_TAG))
        {
            _build.RotateSelectedProp(1);
            return;
        }

        if (_build.TutorialModeActive)
        {
            return;
        }

        if (ca.Select.WasPressed)
        {
            if (held is not null)
            {
                _build.OnPlaceProp(null, true, false);
            }
            else if (_build.Cursor?.currentProp is not null)
            {
                _build.ControllerSelectProp();
            }
            else if (_build.BuildMenuUI?.GetCurrentSelectedProp() is { Length: > 0 } path)
            {
                _build.SpawnProp(path);
            }
        }
        else if (ca.Sell.WasPressed)
        {
            _build.SellProp();
        }
        else if (ca.Repair.WasPressed)
        {
            _build.ControllerRepair();
        }
    }

    /// <summary>Asks whether the battle should begin; false (with an error) when the scene has no box to ask with.</summary>
    private bool OpenConfirmationBox()
    {
        if (_build.Host.Scenes.FindFirst<IBuildConfirmationBox>() is not { } box)
        {
            Log.Error(BuildManager.NO_CONFIRMATION_BOX_ERROR, _build);
            return false;
        }

        // The pad answers through the interface's selection: Yes first, and again whenever the selection is lost.
        if (box.YesButton is { } yes && EventSystem.Current is { } events)
        {
            events.firstSelectedGameObject = yes;
            events.SetSelectedGameObject(yes);
        }

        box.TurnOnPanel(null);
        _build.ControlsDisabled = true;
        return true;
    }
}
