/*
 * Runs two parallel selectors, one for specials and one for supers, that differ only in their
 * types and unlock checks. The first frame fetches the hero's skill controller, packs the unlocked
 * entries into the active arrays and then shows the controller's current choice, in that order. A
 * press looks up the controller's current type in the active array, takes the entry after it,
 * updates the icons and fires the event for the new type.
 */
using Tavik.Engine;
using Tavik.Engine.UI;
using static Tavik.Game.Hero.HeroSkillController;
using static Tavik.Game.Hero.SpecialAttackBase;

namespace Tavik.Game.UI;

/// <summary>
/// The touch screen's choice of special and super: two buttons whose main icons show the current choice; each press
/// steps to the next unlocked ability of its kind. The choice is only announced through the skill controller's
/// events, and read back from it, so these buttons, the battle HUD and the skill controller stay in step.
/// </summary>
public class PowerSelectionTouchUI : Component
{
    public const string INDEX_ERROR = "LogError: Index out of bounds [";

    public class ButtonData
    {
        public Image? iconImage;
        public Image? background;
    }

    public sealed class SpecialButtonData : ButtonData
    {
        public SpecialAttackType type;
    }

    public sealed class SuperButtonData : ButtonData
    {
        public SuperMoveTypes type;
    }

    public SpecialButtonData?[] specialButtonDataArray = [];
    public SuperButtonData?[] superButtonDataArray = [];
    public SceneObject? specialSelectionContainerGo;
    public SceneObject? superSelectionContainerGo;
    public Image? specialButtonMainIcon;
    public Image? superButtonMainIcon;
    public SpecialAttackType selectedSpecialType;
    public SuperMoveTypes selectedSuperType;
    /// <summary>
    /// The unlocked entries, packed from index 0 in the order of specialButtonDataArray, which is
    /// therefore the order the button steps through.
    /// </summary>
    public SpecialButtonData?[] activeSpecialArray = [];
    public SuperButtonData?[] activeSuperArray = [];
    public int specialUnlockedCount;
    public int superUnlockCount;
    public HeroSkillController? heroSkillController;
    public bool init;

    private UiServices _services;

    protected override void OnCreated() => _services = UiServices.Take();

    protected override void OnFirstFrame()
    {
        if (init)
        {
            return;
        }

        // Without a game or a hero this stays null, and UpdatePower and both press handlers then
        // return at once.
        heroSkillController = _services.Game?.HeroController?.HeroSpecialSkillController;
        InitUnlockData();
        UpdatePower();
    }

    protected override void OnEnabled()
    {
        if (init)
        {
            UpdatePower();
        }
    }

    /// <summary>
    /// Rebuilds both active arrays, sized by the progression's unlock counts. Without a progression
    /// both counts are 0, so the arrays have no slots and both containers are hidden.
    /// </summary>
    public void InitUnlockData()
    {
        var progression = _services.Progression;
        var n = progression?.UnlockedSpecials.Count ?? 0;
        activeSpecialArray = new SpecialButtonData?[Math.Max(n, 0)];
        var slot = 0;
        foreach (var entry in specialButtonDataArray)
        {
            if (entry is null)
            {
                continue;
            }

            // Only whether a checkpoint exists matters below: a type outside these four yields
            // null and counts as locked, while IsUnlocked decides for the rest.
            var checkpoint = entry.type switch
            {
                SpecialAttackType.Damage => (int?)BV_Constants.ProgressionConstants.SpecialUnlockCheckpoint.ATTACK,
                SpecialAttackType.Acid => (int)BV_Constants.ProgressionConstants.SpecialUnlockCheckpoint.ACID,
                SpecialAttackType.Drain => (int)BV_Constants.ProgressionConstants.SpecialUnlockCheckpoint.DRAIN,
                SpecialAttackType.Freeze => (int)BV_Constants.ProgressionConstants.SpecialUnlockCheckpoint.FREEZE,
                _ => null,
            };
            if (checkpoint is null || !IsUnlocked(entry.type))
            {
                Off(entry.iconImage);
                continue;
            }

            // The array has room for n entries. If n is 2 and a third entry counts as unlocked,
            // slot is already 2, so that entry is logged and left out instead of being written
            // past the end.
            if (slot < n)
            {
                activeSpecialArray[slot++] = entry;
            }
            else
            {
                Log.Error(INDEX_ERROR + slot + "] Count: " + n + " type: " + entry.type, this);
            }
        }

        specialSelectionContainerGo?.SetActive(n > 0);

        var m = progression?.UnlockedSupers.Count ?? 0;
        activeSuperArray = new SuperButtonData?[Math.Max(m, 0)];
        slot = 0;
        foreach (var entry in superButtonDataArray)
        {
            if (entry is null)
            {
                continue;
            }

            if (!IsSuperOpen(entry.type, _services.Progression))
            {
                Off(entry.iconImage);
                continue;
            }

            if (slot < m)
            {
                activeSuperArray[slot++] = entry;
            }
            else
            {
                Log.Error(INDEX_ERROR + slot + "] Count: " + m + " type: " + entry.type, this);
            }
        }

        superSelectionContainerGo?.SetActive(m > 0);
    }

    /// <summary>Whether the super is open to the player at the game's checkpoint; a kind with no unlock (None) never is.</summary>
    public static bool IsSuperOpen(SuperMoveTypes type) => IsSuperOpen(type, ProgressionManager.Instance);

    /// <summary>The same, against the progression a panel took at set-up.</summary>
    internal static bool IsSuperOpen(SuperMoveTypes type, ProgressionManager? progression)
    {
        // Each arm is a nullable bool: a missing progression or an unlisted type gives null, which
        // the comparison with true turns into false.
        return type switch
        {
            SuperMoveTypes.Lightning => progression?.IsSuperUnlocked(BV_Constants.ProgressionConstants.SuperUnlockCheckpoint.LIGHTNING),
            SuperMoveTypes.Goo => progression?.IsSuperUnlocked(BV_Constants.ProgressionConstants.SuperUnlockCheckpoint.GOO),
            SuperMoveTypes.Repair => progression?.IsSuperUnlocked(BV_Constants.ProgressionConstants.SuperUnlockCheckpoint.REPAIR),
            SuperMoveTypes.Money => progression?.IsSuperUnlocked(BV_Constants.ProgressionConstants.SuperUnlockCheckpoint.MONEY),
            _ => null,
        } == true;
    }

    /// <summary>
    /// Searches the full arrays rather than the active ones, so the controller's choice is shown
    /// even when it has no active slot. No old entry is passed, so no background is switched off,
    /// and since silent is false the current types are also announced through the events.
    /// </summary>
    public void UpdatePower()
    {
        if (heroSkillController is null)
        {
            return;
        }

        if (Array.Find(specialButtonDataArray, e => e?.type == heroSkillController.ActiveSpecialType) is { } special)
        {
            SelectSpecialAttack(special, null, false);
        }

        if (Array.Find(superButtonDataArray, e => e?.type == heroSkillController.ActiveSuper) is { } super)
        {
            SelectSuperMove(super, null, false);
        }
    }

    public void SpecialAttackPressed()
    {
        if (heroSkillController is null)
        {
            return;
        }

        // The position comes from the controller, not from a stored index, so a change made
        // elsewhere is picked up here. A choice missing from the active array gives -1 and the
        // press is ignored; an empty array also ends here, before the modulo below could divide by
        // zero.
        var i = Array.FindIndex(activeSpecialArray, e => e?.type == heroSkillController.ActiveSpecialType);
        if (i < 0)
        {
            return;
        }

        // Wraps around: with three active entries, index 2 leads to (2 + 1) % 3 = 0.
        SelectSpecialAttack(activeSpecialArray[(i + 1) % activeSpecialArray.Length]!, activeSpecialArray[i], false);
    }

    public void SuperPowerPressed()
    {
        if (heroSkillController is null)
        {
            return;
        }

        var i = Array.FindIndex(activeSuperArray, e => e?.type == heroSkillController.ActiveSuper);
        if (i < 0)
        {
            return;
        }

        SelectSuperMove(activeSuperArray[(i + 1) % activeSuperArray.Length]!, activeSuperArray[i], false);
    }

    public void SelectSpecialAttack(SpecialButtonData newData, SpecialButtonData? oldData, bool silent)
    {
        SelectPower(specialButtonMainIcon, newData, oldData);
        if (!silent)
        {
            FireEventOnSpecialSelected(newData.type);
        }
    }

    public void SelectSuperMove(SuperButtonData newData, SuperButtonData? oldData, bool silent)
    {
        SelectPower(superButtonMainIcon, newData, oldData);
        if (!silent)
        {
            FireEventOnSuperMoveChanged(newData.type);
        }
    }

    public static void SelectPower(Image? mainIcon, ButtonData newData, ButtonData? oldData)
    {
        // The colour is copied along with the sprite so that a tinted icon looks the same on the
        // main button; without an icon the main button keeps its previous look.
        if (mainIcon is not null && newData.iconImage is { } icon)
        {
            mainIcon.sprite = icon.sprite;
            mainIcon.color = icon.color;
        }

        if (newData.background is not null)
        {
            newData.background.Enabled = true;
        }

        // With a single unlocked ability a press selects the same entry again; without the
        // identity check the background enabled just above would be switched off.
        if (oldData is not null && oldData != newData && oldData.background is not null)
        {
            oldData.background.Enabled = false;
        }
    }

    private static void Off(Image? image)
    {
        if (image is not null)
        {
            image.Enabled = false;
        }
    }
}
