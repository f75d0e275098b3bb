/*
 * Keeps two HUD images in step with the hero. The first frame shows the icon for the hero's
 * current action and subscribes to its changes; destruction unsubscribes. A state with a matching
 * entry stores it in currentButtonData, which the press and release handlers read to swap the
 * pressed and default sprites. The special's icon is set apart from this, through
 * OnSpecialSelected.
 */
using Tavik.Engine;
using Tavik.Engine.UI;
using static Tavik.Game.Hero.HeroController;
using static Tavik.Game.Hero.SpecialAttackBase;

namespace Tavik.Game.Hero;

/// <summary>
/// The touch HUD's action button icon: it follows what the hero is doing, and looks pressed while held.
/// </summary>
public sealed class SpecialAttackActionTouch : Component
{
    /// <summary>The icon of one special attack.</summary>
    public sealed class SpecialGfxData
    {
        public SpecialAttackType type;
        public Sprite? iconActive;
    }

    /// <summary>The released and pressed icons of one hero action.</summary>
    public sealed class ActionButtonData
    {
        public HeroActionState state;
        public Sprite? iconDefault;
        public Sprite? iconPressed;
    }

    public SpecialGfxData?[] specialGfxDataArray = [];
    public Image? iconSpecial;
    public ActionButtonData?[] actionButtonDataArray = [];
    public ActionButtonData? currentButtonData;
    public Image? iconAction;

    private HeroController? _hero;
    private IHeroGame? _game;

    protected override void OnFirstFrame()
    {
        _game = HeroGameLink.Current;
        _hero = _game?.HeroController;
        if (_hero is null)
        {
            return;
        }

        // Subscribing does not replay the current state, so it is applied by hand first.
        OnActionIconChanged(_hero.CurrentActionState);
        _hero.OnActionStateChanged += OnActionIconChanged;
    }

    protected override void OnDestroyed()
    {
        if (_hero is { IsAlive: true } hero)
        {
            hero.OnActionStateChanged -= OnActionIconChanged;
        }

        _hero = null;
    }

    public void OnActionIconChanged(HeroActionState state)
    {
        // The first non-null entry for the state wins; a state without one leaves the icon and
        // currentButtonData as they were.
        var entry = Array.Find(actionButtonDataArray, d => d is not null && d.state == state);
        if (entry is null)
        {
            return;
        }

        currentButtonData = entry;
        if (iconAction is not null)
        {
            iconAction.sprite = entry.iconDefault;
            // No sprite: hide the icon rather than draw an empty box.
            iconAction.color = iconAction.color with { A = entry.iconDefault is null ? 0 : 1 };
        }
    }

    public void OnSpecialSelected(SpecialAttackType type)
    {
        var entry = Array.Find(specialGfxDataArray, d => d is not null && d.type == type);
        if (entry is not null && iconSpecial is not null)
        {
            iconSpecial.sprite = entry.iconActive;
        }
    }

    public void OnActionButtonPressed()
    {
        // The camera is reset even when there is no icon or entry to swap.
        _game?.ResetCameraToHero();
        if (iconAction is not null && currentButtonData is not null)
        {
            // Only the sprite changes here: the alpha stays as OnActionIconChanged set it from
            // iconDefault.
            iconAction.sprite = currentButtonData.iconPressed;
        }
    }

    public void OnActionButtonReleased()
    {
        if (iconAction is not null && currentButtonData is not null)
        {
            iconAction.sprite = currentButtonData.iconDefault;
        }
    }
}
