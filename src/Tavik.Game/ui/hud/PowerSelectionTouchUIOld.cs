using Tavik.Engine;
using Tavik.Engine.UI;
using static Tavik.Game.Hero.HeroSkillController;
using static Tavik.Game.Hero.SpecialAttackBase;

namespace Tavik.Game.UI;

/// <summary>
/// The older touch choice of special and super: per kind a main button, which is also the first choice, opens a
/// panel of choices; a press on a choice (the main button included) picks it, shows its icon on the main button and
/// closes the panel. Only abilities the player has unlocked are offered. The choice is announced through the skill
/// controller's events, which the battle HUD and the skill controller follow.
/// </summary>
public class PowerSelectionTouchUIOld : Component
{
    /// <summary>One special choice: its kind, its icon, its button and the image that shows the icon.</summary>
    public struct SpecialButtonData
    {
        public SpecialAttackType type;
        public Sprite? icon;
        public Button? button;
        public Image? iconImage;
    }

    /// <summary>One super choice, as <see cref="SpecialButtonData"/>.</summary>
    public struct SuperButtonData
    {
        public SuperMoveTypes type;
        public Sprite? icon;
        public Button? button;
        public Image? iconImage;
    }

    public SpecialButtonData[] specialButtonDataArray = [];
    public SuperButtonData[] superButtonDataArray = [];
    public SceneObject? specialSelectionContainerGo;
    public SceneObject? superSelectionContainerGo;
    public Sprite? defaultSpecialAttackIcon;
    public Sprite? defaultSuperMoveIcon;
    public SpecialAttackType selectedSpecialType;
    public SuperMoveTypes selectedSuperType;
    public bool specialAttackOpen;
    public bool superMoveOpen;

    private bool _started;
    private UiServices _services;

    protected override void OnCreated() => _services = UiServices.Take();

    protected override void OnFirstFrame()
    {
        specialSelectionContainerGo?.SetActive(false);
        superSelectionContainerGo?.SetActive(false);
        defaultSpecialAttackIcon = specialButtonDataArray.Length > 0 ? specialButtonDataArray[0].icon : null;
        defaultSuperMoveIcon = superButtonDataArray.Length > 0 ? superButtonDataArray[0].icon : null;
        var anySpecial = (_services.Progression?.UnlockedSpecials.Count ?? 0) > 0;
        var anySuper = (_services.Progression?.UnlockedSupers.Count ?? 0) > 0;
        for (var i = 0; i < specialButtonDataArray.Length; i++)
        {
            var entry = specialButtonDataArray[i];
            entry.button?.SceneObject.SetActive(i == 0 ? anySpecial : IsUnlocked(entry.type));
            entry.button?.Clicked.AddListener(() => SpecialButtonPressed(entry.button));
        }

        for (var i = 0; i < superButtonDataArray.Length; i++)
        {
            var entry = superButtonDataArray[i];
            entry.button?.SceneObject.SetActive(i == 0 ? anySuper : PowerSelectionTouchUI.IsSuperOpen(entry.type, _services.Progression));
            entry.button?.Clicked.AddListener(() => SuperButtonPressed(entry.button));
        }

        _started = true;
        ShowCurrentChoices();
    }

    // Enabled again (the touch scheme comes back): the main buttons show the skill controller's choices and say them again.
    protected override void OnEnabled()
    {
        if (_started)
        {
            ShowCurrentChoices();
        }
    }

    public void OpenSpecialSelection()
    {
        specialAttackOpen = true;
        ShowIcon(specialButtonDataArray.Length > 0 ? specialButtonDataArray[0].iconImage : null, defaultSpecialAttackIcon);
        specialSelectionContainerGo?.SetActive(true);
    }

    public void OpenSuperSelection()
    {
        superMoveOpen = true;
        ShowIcon(superButtonDataArray.Length > 0 ? superButtonDataArray[0].iconImage : null, defaultSuperMoveIcon);
        superSelectionContainerGo?.SetActive(true);
    }

    /// <summary>A special button: opens the panel when it is closed, else picks that button's choice (no button: the one the interface has selected).</summary>
    public void SpecialButtonPressed(Button? button)
    {
        if (!specialAttackOpen)
        {
            OpenSpecialSelection();
            return;
        }

        button ??= EventSystem.Current?.CurrentSelectedGameObject?.GetComponent<Button>();
        var i = button is null ? -1 : Array.FindIndex(specialButtonDataArray, e => e.button == button);

        // A press that names no choice, or a locked one, picks nothing: the panel stays open.
        if (i >= 0 && (i == 0 || IsUnlocked(specialButtonDataArray[i].type)))
        {
            SelectSpecialAttack(specialButtonDataArray[i], false);
        }
    }

    /// <summary>A super button, as <see cref="SpecialButtonPressed"/>.</summary>
    public void SuperButtonPressed(Button? button)
    {
        if (!superMoveOpen)
        {
            OpenSuperSelection();
            return;
        }

        button ??= EventSystem.Current?.CurrentSelectedGameObject?.GetComponent<Button>();
        var i = button is null ? -1 : Array.FindIndex(superButtonDataArray, e => e.button == button);
        if (i >= 0 && (i == 0 || PowerSelectionTouchUI.IsSuperOpen(superButtonDataArray[i].type, _services.Progression)))
        {
            SelectSuperMove(superButtonDataArray[i], false);
        }
    }

    public void SelectSpecialAttack(SpecialButtonData data, bool silent)
    {
        if (!specialAttackOpen)
        {
            return;
        }

        specialAttackOpen = false;
        ShowIcon(specialButtonDataArray.Length > 0 ? specialButtonDataArray[0].iconImage : null, data.icon);
        specialSelectionContainerGo?.SetActive(false);
        if (!silent)
        {
            FireEventOnSpecialSelected(data.type);
        }
    }

    public void SelectSuperMove(SuperButtonData data, bool silent)
    {
        if (!superMoveOpen)
        {
            return;
        }

        superMoveOpen = false;
        ShowIcon(superButtonDataArray.Length > 0 ? superButtonDataArray[0].iconImage : null, data.icon);
        superSelectionContainerGo?.SetActive(false);
        if (!silent)
        {
            FireEventOnSuperMoveChanged(data.type);
        }
    }

    private void ShowCurrentChoices()
    {
        if (_services.Game?.HeroController?.HeroSpecialSkillController is not { } skills)
        {
            return;
        }

        var special = Array.FindIndex(specialButtonDataArray, e => e.type == skills.ActiveSpecialType);
        if (special >= 0)
        {
            specialAttackOpen = true;
            SelectSpecialAttack(specialButtonDataArray[special], false);
        }

        var super = Array.FindIndex(superButtonDataArray, e => e.type == skills.ActiveSuper);
        if (super >= 0)
        {
            superMoveOpen = true;
            SelectSuperMove(superButtonDataArray[super], false);
        }
    }

    private static void ShowIcon(Image? image, Sprite? sprite)
    {
        if (image is not null)
        {
            image.sprite = sprite;
        }
    }
}
