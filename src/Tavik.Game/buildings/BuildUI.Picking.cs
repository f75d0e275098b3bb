using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Buildings;

/// <summary>Picking a slot (by click or by dragging it onto the map) and the sell and repair toggles.</summary>
public partial class BuildUI
{
    public const string NULL_BUTTON_ERROR = "Button is 'null'";

    public void OnClickProp1() => OnClickProp(0, true);

    public void OnClickProp2() => OnClickProp(1, true);

    public void OnClickProp3() => OnClickProp(2, true);

    public void OnClickProp4() => OnClickProp(3, true);

    public void OnClickProp5() => OnClickProp(4, true);

    public void OnClickProp6() => OnClickProp(5, true);

    /// <summary>
    /// Asks the build phase to buy slot <paramref name="index"/>'s prop (it charges, refuses for lack of source, or
    /// swaps the held prop); with <paramref name="withFrame"/> the slot frame moves onto the slot.
    /// </summary>
    public void OnClickProp(int index, bool withFrame)
    {
        _dragActive = false;
        if (_controlsDisabled || index < 0 || index >= _propPaths.Count)
        {
            return;
        }

        PlaySelectItemSFX();
        if (withFrame)
        {
            HighlightPropButton(index);
        }

        BuildManager?.SpawnProp(_propPaths[index]);
    }

    /// <summary>A press on a slot: leaving the slot before the release picks it, so the prop follows the pointer.</summary>
    public void OnSelect() => _dragActive = true;

    public void OnPointDown() => _dragActive = true;

    /// <summary>The pointer left slot <paramref name="index"/>: a pending drag picks it.</summary>
    public void OnPointerExit(int index)
    {
        if (!_dragActive)
        {
            return;
        }

        _dragActive = false;
        OnClickProp(index, true);
    }

    /// <summary>The pointer left a slot button: a pending drag runs its click.</summary>
    public void OnPointerExitButton(Button? button)
    {
        if (!_dragActive)
        {
            return;
        }

        if (button is not { IsAlive: true })
        {
            Log.Error(NULL_BUTTON_ERROR, this);
            return;
        }

        _dragActive = false;
        button.Press();
    }

    /// <summary>Moves the slot frame across onto slot <paramref name="propIndex"/> and shows it.</summary>
    public void HighlightPropButton(int propIndex)
    {
        if (!HasSlotRecords || propSelectHighlight is not { } frame)
        {
            return;
        }

        if ((uint)propIndex < SLOT_COUNT && _propObjectDataArray[propIndex]?.image is { } icon)
        {
            MoveOnto(frame, icon.SceneObject, keepHeight: true);
        }

        frame.SetActive(true);
    }

    /// <summary>Hides the frame over the picked slot.</summary>
    public void RemovePropHighlight() => propSelectHighlight?.SetActive(false);

    /// <summary>The sell toggle; the repair mode goes off first.</summary>
    public void OnClickSell()
    {
        PlaySelectItemSFX();
        if (IsRepairOn)
        {
            FlipRepair();
        }

        FlipSell();
    }

    /// <summary>The repair toggle; the sell mode goes off first.</summary>
    public void OnClickRepair()
    {
        PlaySelectItemSFX();
        if (IsSellOn)
        {
            FlipSell();
        }

        FlipRepair();
    }

    private void FlipSell() => Flip(ref _sellModeActive, sell: true, uiSellActive);

    private void FlipRepair() => Flip(ref _repairActive, sell: false, uiRepairActive);

    /// <summary>Flips the sell or the repair toggle, and the build phase's mode with it.</summary>
    private void Flip(ref bool on, bool sell, SceneObject? shown)
    {
        on = !on;
        if (BuildManager is { } build)
        {
            if (sell)
            {
                build.ToggleSellMode();
            }
            else
            {
                build.ToggleRepairMode();
            }

            // The build phase's mode is the truth; the toggle follows it.
            on = sell ? build.SellMode : build.RepairMode;
        }

        shown?.SetActive(on);
    }

    /// <summary>Back to building: whichever mode is on goes off.</summary>
    public void OnClickBuild()
    {
        if (IsSellOn)
        {
            OnClickSell();
        }
        else if (IsRepairOn)
        {
            OnClickRepair();
        }
    }

    private bool IsSellOn => BuildManager is { } build ? build.SellMode : _sellModeActive;

    private bool IsRepairOn => BuildManager is { } build ? build.RepairMode : _repairActive;
}
