/*
 * Fills the build menu's six slots for the chosen category and material, and keeps the price
 * colours in step with the balance. The category buttons lead to ShowCategory, which picks folder,
 * unlocked list and cost table and hands them to FillSlots; a change of material comes back to the
 * same path through RefillCategory. The allies have their own fill in OnUnitSelectorPressed,
 * because they have neither material nor progression. Each fill empties _propPaths and rebuilds it
 * beside the slots, and GetCurrentSelectedProp later reads that list by slot number. The slot
 * records have to exist before a fill, so start-up builds the layout first, then shows the turrets
 * and calls UnlockMaterials.
 */
using System.Globalization;
using Tavik.Engine;
using Tavik.Engine.UI;
using static Tavik.Game.Core.BV_Constants;

namespace Tavik.Game.Buildings;

/// <summary>
/// What the six slots show: the unlocked props of the category on show first, in unlock order, each with its icon
/// and the price the build phase charges for it; then the locked slots, each with the outline of the full list's
/// prop at that place. Materials lock by progression; prices turn red while the balance does not cover them.
/// </summary>
public partial class BuildUI
{
    public const string ICONS_FOLDER = "UISprites/";
    public const string OUTLINE_SUFFIX = "_outline";
    /// <summary>
    /// CharacterInteraction builds an ally's path from its own constant with the same value, so the
    /// two must change together.
    /// </summary>
    public const string ALLIES_FOLDER = "Characters/VodazezDefense/";
    public const string UNHANDLED_MATERIAL_ERROR = "Unhandled Material Chosen!";

    /// <summary>A locked material's icon keeps its colour at this opacity.</summary>
    public const float LOCKED_MATERIAL_ALPHA = 0.05f;

    /// <summary>The tint of a locked slot's outline.</summary>
    public static readonly Color LockedTint = new(0.28f, 0.28f, 0.28f, 1f);

    /// <summary>An ally's icon shows this corner of its picture.</summary>
    public static readonly PixelRect AllyIconRect = new(0, 0, 50, 55);

    /// <summary>
    /// Start-up calls this too, to open the menu. Like the other three category buttons it does
    /// nothing while the build manager's controls are disabled.
    /// </summary>
    public void OnTurretSelectorPressed() => ShowCategory(BV_Enums.PropCategory.Turret);

    public void OnWallSelectorPressed() => ShowCategory(BV_Enums.PropCategory.Wall);

    public void OnTrapSelectorPressed() => ShowCategory(BV_Enums.PropCategory.Trap);

    public void OnHelperSelectorPressed() => ShowCategory(BV_Enums.PropCategory.Helper);

    /// <summary>
    /// ChooseMaterial takes the material it is given, so it is UnlockMaterials, by hiding the
    /// buttons, that keeps a locked one from being pressed.
    /// </summary>
    public void OnMaterial1Pressed() => ChooseMaterial(BV_Enums.MaterialType.Wood);

    public void OnMaterial2Pressed() => ChooseMaterial(BV_Enums.MaterialType.Stone);

    public void OnMaterial3Pressed() => ChooseMaterial(BV_Enums.MaterialType.Metal);

    public void OnMaterial4Pressed() => ChooseMaterial(BV_Enums.MaterialType.Spiked);

    /// <summary>The turrets' template folder for a material (null: the current one).</summary>
    public string GetCurrentTurretsPath(string? expectedMaterial) => _propsFolder + "/Turrets/" + (expectedMaterial ?? _currentMaterial.ToString()) + "/";

    /// <summary>
    /// A given name wins over the current material and leaves the selection alone: "Stone" gives
    /// the props folder plus "/Walls/BuildModeWalls/Stone/" even while Wood is in use.
    /// </summary>
    public string GetCurrentWallsPath(string? expectedMaterial) => _propsFolder + "/Walls/BuildModeWalls/" + (expectedMaterial ?? _currentMaterial.ToString()) + "/";

    public string GetCurrentHelpersPath(string? expectedMaterial) => _propsFolder + "/Helpers/" + (expectedMaterial ?? _currentMaterial.ToString()) + "/";

    /// <summary>
    /// Traps do not vary by material, so their path has no material folder and FillSlots adds no
    /// material suffix.
    /// </summary>
    public string GetCurrentTrapsPath() => _propsFolder + "/Traps/";

    /// <summary>The material of that name; any other name is an error and gives Wood.</summary>
    public BV_Enums.MaterialType GetMaterial(string materialString)
    {
        foreach (var material in Materials)
        {
            // The match is exact and case-sensitive: "Stone" is found, while "stone" falls through
            // to the error and Wood.
            if (string.Equals(material.ToString(), materialString, StringComparison.Ordinal))
            {
                return material;
            }
        }

        Log.Error(UNHANDLED_MATERIAL_ERROR, this);
        return BV_Enums.MaterialType.Wood;
    }

    /// <summary>Shows the allies, whatever the build phase's controls say.</summary>
    public void OnUnitSelectorPressed()
    {
        _propPaths.Clear();
        _currentPropType = BV_Enums.PropCategory.Ally;
        // The list and the category have already changed here, so without a panel for the active
        // layout the menu stands on the allies with no paths.
        if ((_controllerLayout ? ControllerBuildPanel : buildPanel) is null)
        {
            return;
        }

        if (!_controllerLayout)
        {
            propSelectHighlight?.SetActive(false);
            _propSelectorData?.highlightUnits?.SetActive(true);
        }

        if (!HasSlotRecords)
        {
            return;
        }

        var allies = PropList.AllyTypes;
        for (var i = 0; i < SLOT_COUNT; i++)
        {
            if (_propObjectDataArray[i] is not { } slot)
            {
                continue;
            }

            if (slot.price is { } text)
            {
                text.text = "";
            }

            if (slot.button is not { } button)
            {
                continue;
            }

            SetButton(button, false);
            if (i >= allies.Count)
            {
                ShowEmpty(slot);
                continue;
            }

            SetButton(button, true);
            var type = allies[i];
            var path = ALLIES_FOLDER + type + "_Ally";
            // Added before the image and texture checks, so an ally whose icon is missing still
            // takes its place and the paths after it keep their positions.
            _propPaths.Add(path);
            if (slot.image is not { } image)
            {
                continue;
            }

            if (Resources.Load<Texture>(ICONS_FOLDER + type) is not { } texture)
            {
                ShowEmpty(slot);
                SetButton(button, false);
                continue;
            }

            // The corner is cut down to the texture's size so that the rectangle never reaches
            // outside it: a 40 by 60 picture gives 40 by 55.
            var rect = new PixelRect(0, 0, Math.Min(AllyIconRect.Width, texture.Width), Math.Min(AllyIconRect.Height, texture.Height));
            image.sprite = Sprite.FromRect(texture, rect, name: type);
            image.color = Color.White;
            // UnitCosts is matched to AllyTypes by position, and an ally past its end shows no
            // price even when its template has one.
            if (slot.price is { } price && i < BuildConstants.UnitCosts.Count)
            {
                // The price shown is the one charged: the template's own, where it loads.
                var cost = CostOf(path) ?? BuildConstants.UnitCosts[i];
                price.text = cost.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>
    /// Locks every material past the unlocked ones (faint icon, padlock, no button), then presses the current one.
    /// </summary>
    public void UnlockMaterials()
    {
        var unlocked = UnlockedMaterialCount;
        if (_materialSelectorData is { } data)
        {
            // Starts at the first locked position: with two materials unlocked, k runs over 2 and
            // 3. The loop only locks and does not restore a material locked earlier.
            for (var k = unlocked; k < MATERIAL_COUNT; k++)
            {
                if (!data.materialDataDict.TryGetValue(Materials[k], out var record))
                {
                    continue;
                }

                if (record.icon is { } icon)
                {
                    icon.color = icon.color.WithAlpha(LOCKED_MATERIAL_ALPHA);
                }

                record.locked?.SetActive(true);
                record.button?.SetActive(false);
            }
        }

        // UnlockedMaterialCount is at least 1, so the upper bound cannot fall below 0, which
        // Math.Clamp would reject with an exception. With two unlocked, an index of 3 becomes 1.
        _materialIndex = Math.Clamp(_materialIndex, 0, unlocked - 1);
        _currentMaterial = Materials[_materialIndex];
        ChooseMaterial(_currentMaterial);
    }

    private void ChooseMaterial(BV_Enums.MaterialType material)
    {
        // Leaves before any field changes, so the material, its index and the slots still agree
        // after an ignored press.
        if (BuildManager is { ControlsDisabled: true })
        {
            return;
        }

        _currentMaterial = material;
        // Relies on the enum's numeric values being the positions in Materials, since other
        // methods turn the index back into a material through that list.
        _materialIndex = (int)material;
        RefillCategory();
        if (_materialSelectorData is { } data && data.materialDataDict.TryGetValue(material, out var record))
        {
            MoveOnto(data.highlight, record.icon?.SceneObject, keepHeight: false);
        }

        // With the allies on show RefillCategory does nothing, and this call is then the one that
        // recolours the prices.
        OnSourceAmountChanged(null);
    }

    /// <summary>A change of material refills the category on show; the allies have no material.</summary>
    private void RefillCategory()
    {
        if (_currentPropType is BV_Enums.PropCategory.Turret or BV_Enums.PropCategory.Trap or BV_Enums.PropCategory.Wall or BV_Enums.PropCategory.Helper)
        {
            // The controls check is skipped because ChooseMaterial has already made it, and
            // UseMaterial, which the pad calls, refills without one.
            ShowCategory(_currentPropType, gated: false);
        }
    }

    private void ShowCategory(BV_Enums.PropCategory category, bool gated = true)
    {
        if (gated && BuildManager is { ControlsDisabled: true })
        {
            return;
        }

        _propPaths.Clear();
        _currentPropType = category;
        var progression = Progression;
        var material = _currentMaterial;
        // Without a progression manager the full list counts as unlocked. The last arm serves the
        // helpers.
        var (folder, unlocked, costs, all) = category switch
        {
            BV_Enums.PropCategory.Turret => (GetCurrentTurretsPath(null), progression?.TurretTypes ?? PropList.TurretTypes, TurretCosts(material), PropList.TurretTypes),
            BV_Enums.PropCategory.Wall => (GetCurrentWallsPath(null), progression?.WallTypes ?? PropList.WallTypes, WallCosts(material), PropList.WallTypes),
            BV_Enums.PropCategory.Trap => (GetCurrentTrapsPath(), progression?.TrapTypes ?? PropList.TrapTypes, BuildConstants.TrapCosts, PropList.TrapTypes),
            _ => (GetCurrentHelpersPath(null), (IReadOnlyList<string>?)progression?.HelperTypes ?? PropList.HelperTypes, HelperCosts(material), PropList.HelperTypes),
        };

        // The one case left out is turrets in the controller layout of a tutorial level. The path
        // list is already empty by then, so GetCurrentSelectedProp returns null.
        if (!_controllerLayout || category != BV_Enums.PropCategory.Turret || !tutorialModeActive)
        {
            FillSlots(folder, unlocked, costs, all);
        }

        OnSourceAmountChanged(null);
    }

    /// <summary>
    /// Only the length of costs is used: a slot past its end shows no price, while the number
    /// itself comes from the template. The caller must have set _currentPropType and emptied
    /// _propPaths, as this method only adds to the list.
    /// </summary>
    private void FillSlots(string folder, IReadOnlyList<string> unlocked, IReadOnlyList<int> costs, IReadOnlyList<string> all)
    {
        if (_controllerLayout)
        {
            if (!HasSlotRecords)
            {
                return;
            }

            PlaySelectItemSFX();
        }
        else
        {
            if (buildPanel is null)
            {
                return;
            }

            PlaySelectItemSFX();
            // The frame marks a slot picked from the earlier contents, so it goes when the slots
            // change.
            propSelectHighlight?.SetActive(false);
            if (_propSelectorData is { } selector)
            {
                selector.highlightUnits?.SetActive(false);
                selector.highlight?.SetActive(true);
                if (selector.icons.TryGetValue(_currentPropType, out var icon))
                {
                    MoveOnto(selector.highlight, icon, keepHeight: false);
                }
            }
        }

        var isTrap = _currentPropType == BV_Enums.PropCategory.Trap;
        var isWall = _currentPropType == BV_Enums.PropCategory.Wall;
        var materialName = _currentMaterial.ToString();
        for (var i = 0; i < SLOT_COUNT; i++)
        {
            if (_propObjectDataArray[i] is not { } slot)
            {
                continue;
            }

            // Picture and price are wiped before any early exit, so a slot that stops at a later
            // check does not keep those of the previous category.
            if (slot.image is { } cleared)
            {
                cleared.sprite = null;
            }

            if (slot.price is { } text)
            {
                text.text = "";
            }

            if (slot.button is not { } button)
            {
                continue;
            }

            // Off until the slot proves to hold an unlocked prop with an icon; locked and empty
            // slots simply stay this way.
            SetButton(button, false);
            if (i < unlocked.Count)
            {
                SetButton(button, true);
                var type = unlocked[i];
                // For a type T in Stone this gives the folder plus "T/T_Stone_1"; for a trap it
                // gives "T/T".
                var path = folder + type + "/" + type + (isTrap ? "" : "_" + materialName + "_1");
                var cost = CostOf(path);
                // Added before the icon is checked, so a missing picture does not shift the paths
                // of later slots against their slot numbers.
                _propPaths.Add(path);
                if (slot.image is not { } image)
                {
                    continue;
                }

                // Walls have one icon per material, such as "T_Stone"; the other categories use
                // the same icon for every material.
                if (Resources.Load<Texture>(ICONS_FOLDER + type + (isWall ? "_" + materialName : "")) is not { } texture)
                {
                    ShowEmpty(slot);
                    SetButton(button, false);
                    continue;
                }

                image.sprite = Sprite.FromTexture(texture);
                // The image may still carry the grey or dark tint of an earlier empty or locked
                // slot.
                image.color = Color.White;

                // The price shown is the template's own, which is what the build phase charges.
                if (slot.price is { } price && i < costs.Count && cost is { } charged)
                {
                    price.text = charged.ToString(CultureInfo.InvariantCulture);
                }
            }
            else if (slot.image is { } image)
            {
                // Indexes the full list with the slot number, which fits as long as the unlocked
                // props are the first ones of that list. With three of five unlocked, slots 3 and
                // 4 show the outlines of all[3] and all[4], and slot 5 is empty.
                if (i < all.Count && Resources.Load<Texture>(ICONS_FOLDER + all[i] + OUTLINE_SUFFIX) is { } outline)
                {
                    image.sprite = Sprite.FromTexture(outline);
                    image.color = LockedTint;
                }
                else
                {
                    ShowEmpty(slot);
                }
            }
        }
    }

    /// <summary>
    /// Colours every price by the balance (the event's, else the purse's): red once it is not covered, white once it
    /// is again. A slot whose mark does not change keeps its colour.
    /// </summary>
    public void OnSourceAmountChanged(Event? e)
    {
        // The bus passes the event with the new balance; direct callers pass null and get the
        // current balance from the game manager.
        var balance = e is SourceChangeEvent change ? change.newSourceValue
            : Game is { } manager ? manager.SourceAmount

            // Nothing is charged without a game manager, so nothing is out of reach.
            : int.MaxValue;
        foreach (var slot in _propObjectDataArray)
        {
            // The displayed text is the source of the price, so it must stay a plain invariant
            // integer. Slots with no price text, or with an empty one, are skipped and keep their
            // mark.
            if (slot?.price is not { } text || string.IsNullOrEmpty(text.text)
                || !int.TryParse(text.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var price))
            {
                continue;
            }

            // The mark and the colour change only together, and both outlast a refill, so they
            // still agree when a new price is written. At a price of 60, a balance of 50 turns the
            // text red and a balance of exactly 60 turns it white again.
            if (balance < price && slot.isPurchasable)
            {
                slot.isPurchasable = false;
                text.color = Color.Red;
            }
            else if (balance >= price && !slot.isPurchasable)
            {
                slot.isPurchasable = true;
                text.color = Color.White;
            }
        }
    }

    /// <summary>The price of the template at <paramref name="path"/>, or null when it does not load.</summary>
    private static int? CostOf(string path) =>
        Resources.Load<Template>(path)?.Root.GetComponent<PropInteraction>() is { } prop ? prop.sourceCost : null;

    private static void SetButton(Button button, bool on)
    {
        button.Enabled = on;
        button.interactable = on;
    }

    /// <summary>A slot with nothing to show: a small black square in grey.</summary>
    private void ShowEmpty(UIPropObjectData slot)
    {
        if (slot.image is not { } image)
        {
            return;
        }

        // Made on first use and then shared by the empty slots, since only the image's own tint is
        // set per slot.
        _emptySprite ??= Sprite.Solid("empty slot", 4, 4, Color.Black);
        image.sprite = _emptySprite;
        image.color = Color.Grey;
    }

    /// <summary>
    /// Wood is the default arm, so a material added to the enum without an arm here would use the
    /// wood table. The same holds for walls and helpers.
    /// </summary>
    private static IReadOnlyList<int> TurretCosts(BV_Enums.MaterialType m) => m switch
    {
        BV_Enums.MaterialType.Stone => BuildConstants.StoneTurretCosts,
        BV_Enums.MaterialType.Metal => BuildConstants.MetalTurretCosts,
        BV_Enums.MaterialType.Spiked => BuildConstants.SpikedTurretCosts,
        _ => BuildConstants.WoodTurretCosts,
    };

    private static IReadOnlyList<int> WallCosts(BV_Enums.MaterialType m) => m switch
    {
        BV_Enums.MaterialType.Stone => BuildConstants.StoneWallCosts,
        BV_Enums.MaterialType.Metal => BuildConstants.MetalWallCosts,
        BV_Enums.MaterialType.Spiked => BuildConstants.SpikedWallCosts,
        _ => BuildConstants.WoodWallCosts,
    };

    private static IReadOnlyList<int> HelperCosts(BV_Enums.MaterialType m) => m switch
    {
        BV_Enums.MaterialType.Stone => BuildConstants.StoneHelperCosts,
        BV_Enums.MaterialType.Metal => BuildConstants.MetalHelperCosts,
        BV_Enums.MaterialType.Spiked => BuildConstants.SpikedHelperCosts,
        _ => BuildConstants.WoodHelperCosts,
    };
}
