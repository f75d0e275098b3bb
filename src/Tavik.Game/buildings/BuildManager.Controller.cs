using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Game;

/// <summary>The pad path of the build phase: everything goes through the build cursor and the prop it marks.</summary>
public partial class BuildManager
{
    public const string NO_CONFIRMATION_BOX_ERROR = "No in-game confirmation box in the scene; the build phase goes on";

    /// <summary>
    /// The pad path, once a frame in controller mode: end the build (with a confirmation), rotate the held prop, then
    /// Select (place, lift or buy), else Sell, else Repair. Nothing while controls are disabled or the game is paused.
    /// </summary>
    public void ControllerInput()
    {
        if (_controlsDisabled || Time.TimeScale == 0f || ControllerManager.Instance?.CA is not { } ca)
        {
            return;
        }

        if (ca.BuildEndButton.WasPressed && !TutorialModeActive)
        {
            if (selectedProp is not null)
            {
                SellProp();
                SetSelectedProp(null, true);
            }

            // Once the box is open the pad answers it and nothing else, not even in this frame.
            if (OpenConfirmationBox())
            {
                return;
            }
        }

        var held = selectedProp;
        if (ca.RotateLeft.WasPressed && held is not null && !held.CompareTag(PropInteraction.TRAP_TAG))
        {
            RotateSelectedProp(-1);
            return;
        }

        if (ca.RotateRight.WasPressed && held is not null && !held.CompareTag(PropInteraction.TRAP_TAG))
        {
            RotateSelectedProp(1);
            return;
        }

        if (TutorialModeActive)
        {
            return;
        }

        if (ca.Select.WasPressed)
        {
            if (held is not null)
            {
                OnPlaceProp(null, true, false);
            }
            else if (Cursor?.currentProp is not null)
            {
                ControllerSelectProp();
            }
            else if (_buildUI?.GetCurrentSelectedProp() is { Length: > 0 } path)
            {
                SpawnProp(path);
            }
        }
        else if (ca.Sell.WasPressed)
        {
            SellProp();
        }
        else if (ca.Repair.WasPressed)
        {
            ControllerRepair();
        }
    }

    /// <summary>Asks whether the battle should begin; false (with an error) when the scene has no box to ask with.</summary>
    private bool OpenConfirmationBox()
    {
        if (Host.Scenes.FindFirst<InGameConfirmationUI>() is not { } box)
        {
            Log.Error(NO_CONFIRMATION_BOX_ERROR, this);
            return false;
        }

        // The pad answers through the interface's selection: Yes first, and again whenever the selection is lost.
        if (box.YesButton is { } yes && EventSystem.Current is { } events)
        {
            events.firstSelectedGameObject = yes;
            events.SetSelectedGameObject(yes);
        }

        box.TurnOnPanel(null);
        _controlsDisabled = true;
        return true;
    }

    /// <summary>
    /// Lifts the prop the build cursor marks; the cursor goes on marking it while it is held. With a prop already in
    /// the hand nothing is lifted, so the one held is never left behind.
    /// </summary>
    public void ControllerSelectProp()
    {
        if (_controlsDisabled || selectedProp is not null || Cursor?.currentProp is not { } prop)
        {
            return;
        }

        prop.OnSelection();
        _existingProp = true;
        _previousPosition = prop.Transform.Position;
        SetSelectedProp(prop.SceneObject, false);
        EventManager.Instance?.Fire(new BuildingLiftedEvent(prop.SceneObject));
        LiftFromTables(prop, recomputeTiles: false);
    }

    /// <summary>
    /// Sells the held prop, else the one the build cursor marks, for its price in proportion to its health. The
    /// prop in the hand always goes first: it is the marked one when it was lifted, and a bought one is never left
    /// behind for the marked one.
    /// </summary>
    public void SellProp()
    {
        var cursor = Cursor;
        var marked = cursor?.currentProp;
        PropInteraction? sold;
        if (selectedProp is { } held)
        {
            sold = held.GetComponent<PropInteraction>();
            if (sold is null)
            {
                SetSelectedProp(null, true);
                cursor?.ClearSelection(null);
                return;
            }
        }
        else if (marked is not null)
        {
            sold = marked;
            SetSelectedProp(marked.SceneObject, false);
        }
        else
        {
            return;
        }

        SellHeld(sold);
        cursor?.ClearSelection(sold);
        if (sold == marked && TutorialModeActive && GameManager.Instance is { ControllerMode: true })
        {
            // The tutorials count lifts; a sale by pad is one.
            EventManager.Instance?.Fire(new BuildingLiftedEvent(SceneObject));
        }
    }

    /// <summary>
    /// Repairs the prop the build cursor marks, as far as the purse allows. A prop in the hand is dropped first,
    /// with its price back, so nothing is left floating unheld after the repair.
    /// </summary>
    public void ControllerRepair()
    {
        if (Cursor is not { } cursor)
        {
            return;
        }

        if (selectedProp is not null)
        {
            var dropped = HeldProp;
            OnDeselectClick();
            if (selectedProp is not null)
            {
                return;
            }

            if (dropped is not null && cursor.currentProp == dropped)
            {
                cursor.ClearSelection(dropped);
            }
        }

        if (cursor.currentProp is not { } prop)
        {
            return;
        }

        SetSelectedProp(prop.SceneObject, false);
        if (prop.GetComponent<PropHealthComponent>() is { } health && health.currentHealth < health.maxHealth)
        {
            var balance = GameManager.Instance?.SourceAmount ?? int.MaxValue;
            var (restored, cost) = RepairPrice(prop, balance);

            // A purse that buys nothing still shows a change of nothing.
            health.ChangeHealth(restored, true);
            GameManager.Instance?.LoseSource(cost, false);
            UpdateSavedPropHealth(prop);
        }

        SetSelectedProp(null, false);
    }

    /// <summary>The menu's pad layout moved its slot: a held prop is sold back.</summary>
    public void ResetSelected()
    {
        if (selectedProp is not null)
        {
            SellProp();
        }
    }
}
