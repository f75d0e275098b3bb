/*
 * Turns controller presses into category, material and slot choices, and carries them out on the
 * BuildUI it was built with. Start has to run first: it looks up the panels and counts that the
 * later steps depend on, then shows the first category. After that, ReadNavigation samples the
 * buttons and HandleNavigation changes the stored positions, at most one step per accepted input.
 * Category and material changes each go through their own handler, which tells the menu what to
 * show, and both end in OnPropSelectionChanged, which moves the slot frame. The menu does the
 * drawing and filling; this class keeps the positions, counts and repeat timer.
 */
using System.Globalization;
using Tavik.Engine;

namespace Tavik.Game.Buildings;

/// <summary>
/// The build menu's controller layout: a category row and a material row, one of which has the focus, and a frame
/// that cycles over the slots. The pad moves them at most once every <see cref="BuildUI.NAVIGATION_DELAY"/> seconds
/// of game time, so a held direction steps instead of racing.
/// </summary>
internal sealed class BuildMenuPadLayout
{
    /// <summary>Categories of the controller row, by position.</summary>
    private static readonly BV_Enums.PropCategory[] _rowCategories =
        [BV_Enums.PropCategory.Turret, BV_Enums.PropCategory.Wall, BV_Enums.PropCategory.Trap, BV_Enums.PropCategory.Helper, BV_Enums.PropCategory.Ally];

    private readonly BuildUI _menu;
    /// <summary>
    /// Focused row: 0 is the category row, 1 the material row. Use FocusRow to change it, so the
    /// two highlights stay in step.
    /// </summary>
    private int _panelSelectIndex;
    private int _currentPropTypeIndex;
    /// <summary>
    /// Child count of the "Icons" object, used as the wrap length of the category row. At zero,
    /// left and right do nothing there.
    /// </summary>
    private int _numberOfCurrentTypes;
    /// <summary>
    /// Counted from 1, unlike the category and slot positions, because it also forms the button
    /// names "Material1", "Material2" and so on.
    /// </summary>
    private int _currentMaterialIndex = 1;
    private int _numOfUnlockedMaterials;
    private int _currentPropSelectionIndex = 1;
    private int _numberOfCurrentProps = 1;
    /// <summary>
    /// Starts one full delay in the past, so an input at game time 0 is already accepted: 0 -
    /// (-delay) is not less than the delay.
    /// </summary>
    private float _lastProcessedInput = -BuildUI.NAVIGATION_DELAY;
    private SceneObject? _materialPanel;
    private SceneObject? _categoryPanel;
    private SceneObject? _propPanel;
    private ControllerManager? _controllers;

    public BuildMenuPadLayout(BuildUI menu) => _menu = menu;

    /// <summary>The material row has the focus (else the category row).</summary>
    public bool MaterialRowFocused => _panelSelectIndex == 1;

    /// <summary>Position in the category row (0 to 4).</summary>
    public int CategoryPosition => _currentPropTypeIndex;

    /// <summary>Position in the material row, counted from 1.</summary>
    public int MaterialPosition
    {
        get => _currentMaterialIndex;
        // Stores the position only, without a range check; OnMaterialChanged has to be called for
        // the menu to follow it.
        set => _currentMaterialIndex = value;
    }

    /// <summary>The slot the controller layout selects, counted from 0.</summary>
    public int SelectedSlot => _currentPropSelectionIndex;

    /// <summary>How many slots the slot frame cycles through.</summary>
    public int SlotCycleLength => _numberOfCurrentProps;

    public void Start(ControllerManager? controllers)
    {
        _controllers = controllers;
        var menu = _menu;
        var selector = new BuildUI.UIPropSelectorData();
        menu.PropSelector = selector;
        menu.ControllerBuildPanel?.SetActive(true);
        menu.ControllerStartBattleButton?.SetActive(true);
        var panel = menu.ControllerBuildPanel;
        _materialPanel = panel?.FindChild("MaterialSelector");
        _categoryPanel = panel?.FindChild("PropSelector");
        _propPanel = panel?.FindChild("Props");
        menu.ControllerMaterialSelectHighlight?.SetActive(false);
        menu.ControllerCategorySelectHighlight?.SetActive(true);
        // Read once here, so the material row keeps this wrap length until Start runs again.
        _numOfUnlockedMaterials = BuildUI.UnlockedMaterialCount;
        menu.ControllerPropSelectHighlight?.SetActive(false);
        var icons = _categoryPanel?.FindChild("Icons");
        _numberOfCurrentTypes = icons?.ChildCount ?? 0;
        if (icons is not null)
        {
            // The fifth category, Ally, is registered only when the row holds at least five
            // children; otherwise the lookup stops after Icon3.
            var count = _numberOfCurrentTypes > 4 ? 5 : 4;
            for (var i = 0; i < count; i++)
            {
                if (icons.FindChild("Icon" + i.ToString(CultureInfo.InvariantCulture)) is { } icon)
                {
                    // Keyed by category rather than position, as OnPropTypeChanged looks icons up
                    // that way. An icon that isn't found gets no entry, and selecting its category
                    // logs an error.
                    selector.icons[_rowCategories[i]] = icon;
                }
            }
        }

        selector.highlight = menu.ControllerCategorySelectHighlight;
        if (_propPanel is not null)
        {
            menu.BuildSlotRecords(_propPanel);
        }

        if (_materialPanel is not null)
        {
            menu.MaterialSelector = BuildUI.BuildMaterialRecords(_materialPanel, menu.ControllerMaterialSelectHighlight);
        }

        // Comes last because it needs the icons, highlights and slot records set up above; it also
        // turns the slot frame back on if the category has props.
        OnPropTypeChanged();
    }

    public BuildUI.NavigationInput ReadNavigation()
    {
        // Without a live controller manager and its CA, the result is the default input, with no
        // direction pressed, so callers need no check of their own.
        if (_controllers is not { IsAlive: true, CA: { } ca })
        {
            return default;
        }

        return new BuildUI.NavigationInput(
            ca.PropSelectLeft.IsPressed,
            ca.PropSelectRight.IsPressed,
            ca.PanelUp.IsPressed,
            ca.PanelDown.IsPressed,
            ca.PanelSelectLeft.IsPressed,
            ca.PanelSelectRight.IsPressed);
    }

    /// <summary>One frame of pad navigation: the first rule that matches applies.</summary>
    public void HandleNavigation(BuildUI.NavigationInput input)
    {
        var now = Time.Now;
        // One timer covers slots, rows and materials alike. Only an input that changes something
        // restarts it, so a press with no effect doesn't delay the next one.
        if (_menu.ControlsDisabled || now - _lastProcessedInput < BuildUI.NAVIGATION_DELAY)
        {
            return;
        }

        // With a single slot the press is not consumed, and the row rules below still get their
        // turn. With 6 slots, left from 0 wraps to 5.
        if (input.PropLeft && _numberOfCurrentProps > 1)
        {
            _currentPropSelectionIndex = _currentPropSelectionIndex <= 0 ? _numberOfCurrentProps - 1 : _currentPropSelectionIndex - 1;
            _lastProcessedInput = now;
            OnPropSelectionChanged();
            return;
        }

        if (input.PropRight && _numberOfCurrentProps >= 2)
        {
            _currentPropSelectionIndex = _currentPropSelectionIndex >= _numberOfCurrentProps - 1 ? 0 : _currentPropSelectionIndex + 1;
            _lastProcessedInput = now;
            OnPropSelectionChanged();
            return;
        }

        // Changing rows doesn't return, so up and left held in the same frame focus the material
        // row and also step its material.
        if (input.PanelUp && _panelSelectIndex == 0)
        {
            FocusRow(1);
            _lastProcessedInput = now;
        }
        else if (input.PanelDown && _panelSelectIndex == 1)
        {
            FocusRow(0);
            _lastProcessedInput = now;
        }

        if (_panelSelectIndex == 1)
        {
            var moved = false;
            if (input.PanelLeft && _numOfUnlockedMaterials >= 2)
            {
                // Wraps within 1 to the unlocked count: with 3 unlocked, left from 1 gives 3 and
                // right from 3 gives 1.
                _currentMaterialIndex = _currentMaterialIndex <= 1 ? _numOfUnlockedMaterials : _currentMaterialIndex - 1;
                moved = true;
            }
            else if (input.PanelRight && _numOfUnlockedMaterials >= 2)
            {
                _currentMaterialIndex = _currentMaterialIndex >= _numOfUnlockedMaterials ? 1 : _currentMaterialIndex + 1;
                moved = true;
            }

            if (moved)
            {
                _lastProcessedInput = now;
                OnMaterialChanged();
            }
        }
        else if (_numberOfCurrentTypes > 0 && (input.PanelLeft || input.PanelRight))
        {
            // Left wins when both directions are held. With 5 types, left from 0 gives 4 and right
            // from 4 gives 0.
            _currentPropTypeIndex = input.PanelLeft
                ? (_currentPropTypeIndex <= 0 ? _numberOfCurrentTypes - 1 : _currentPropTypeIndex - 1)
                : (_currentPropTypeIndex >= _numberOfCurrentTypes - 1 ? 0 : _currentPropTypeIndex + 1);
            _lastProcessedInput = now;
            OnPropTypeChanged();
        }
    }

    private void FocusRow(int row)
    {
        _panelSelectIndex = row;
        _menu.ControllerMaterialSelectHighlight?.SetActive(row == 1);
        _menu.ControllerCategorySelectHighlight?.SetActive(row == 0);
    }

    /// <summary>Shows the category at the row position, with the slot frame back on the first slot.</summary>
    private void OnPropTypeChanged()
    {
        // Reset before the new count is known, since the old slot index may lie beyond the end of
        // a shorter category.
        _currentPropSelectionIndex = 0;
        OnPropSelectionChanged();
        var category = BV_Enums.PropCategory.Turret;
        // A position outside the row is logged and falls back to Turret, matching the default case
        // of the switch below.
        if (_currentPropTypeIndex >= 0 && _currentPropTypeIndex < _rowCategories.Length)
        {
            category = _rowCategories[_currentPropTypeIndex];
        }
        else
        {
            Log.Info("_currentPropTypeIndex: " + _currentPropTypeIndex.ToString(CultureInfo.InvariantCulture) + " does not exist!", _menu);
        }

        if (_menu.propSelectorData is { } selector && selector.icons.TryGetValue(category, out var icon) && icon.IsAlive)
        {
            BuildUI.MoveOnto(_menu.ControllerCategorySelectHighlight, icon, keepHeight: false);
        }
        else
        {
            Log.Error("PropType " + category + " not available!", _menu);
        }

        var progression = _menu.Progression;
        switch (_currentPropTypeIndex)
        {
            case 1:
                _numberOfCurrentProps = progression?.WallTypes.Count ?? BV_Constants.PropList.WallTypes.Count;
                _menu.OnWallSelectorPressed();
                break;
            case 2:
                _numberOfCurrentProps = progression?.TrapTypes.Count ?? BV_Constants.PropList.TrapTypes.Count;
                _menu.OnTrapSelectorPressed();
                break;
            case 3:
                _numberOfCurrentProps = progression?.HelperTypes.Count ?? BV_Constants.PropList.HelperTypes.Count;
                _menu.OnHelperSelectorPressed();
                break;
            case 4:
                // Allies are counted from the fixed list even when a progression exists; the other
                // categories prefer the progression's own list.
                _numberOfCurrentProps = BV_Constants.PropList.AllyTypes.Count;
                _menu.OnUnitSelectorPressed();
                break;
            default:
                _numberOfCurrentProps = progression?.TurretTypes.Count ?? BV_Constants.PropList.TurretTypes.Count;
                _menu.OnTurretSelectorPressed();
                break;
        }

        // Capped so the frame can't step to an index without a slot, which OnPropSelectionChanged
        // would ignore, leaving the frame behind.
        _numberOfCurrentProps = Math.Min(_numberOfCurrentProps, BuildUI.SLOT_COUNT);
        // Repeated because the first call ran with the previous category's count, and the count
        // decides whether the frame is visible.
        OnPropSelectionChanged();
    }

    /// <summary>The material row moved: the frame goes onto the material's button and the slots refill.</summary>
    public void OnMaterialChanged()
    {
        if (_materialPanel is null)
        {
            return;
        }

        _menu.PlaySelectItemSFX();
        if (_materialPanel.FindChild("Material" + _currentMaterialIndex.ToString(CultureInfo.InvariantCulture)) is { } button)
        {
            BuildUI.MoveOnto(_menu.ControllerMaterialSelectHighlight, button, keepHeight: false);
        }

        // Converts the position to the menu's index from 0: position 1 becomes 0. The clamp also
        // covers values set through MaterialPosition, so 0 becomes 0 rather than -1.
        _menu.UseMaterial(Math.Clamp(_currentMaterialIndex - 1, 0, BuildUI.MATERIAL_COUNT - 1));
        OnPropSelectionChanged();
    }

    /// <summary>The slot frame moved: a held prop is sold back and the frame follows the selected slot.</summary>
    private void OnPropSelectionChanged()
    {
        _menu.BuildManager?.ResetSelected();
        _menu.ControllerPropSelectHighlight?.SetActive(_numberOfCurrentProps > 0);
        // The cast to uint turns a negative index into a huge number, so one comparison rejects
        // both ends. An empty record or missing image leaves the frame where it was.
        if ((uint)_currentPropSelectionIndex < BuildUI.SLOT_COUNT && _menu.propObjectDataArray[_currentPropSelectionIndex]?.image is { } icon)
        {
            BuildUI.MoveOnto(_menu.ControllerPropSelectHighlight, icon.SceneObject, keepHeight: true);
        }
    }
}
