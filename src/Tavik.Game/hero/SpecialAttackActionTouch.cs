using Tavik.Engine;
using Tavik.Engine.UI;
using static Tavik.Game.Hero.HeroController;
using static Tavik.Game.Hero.SpecialAttackBase;

namespace Tavik.Game.Hero;

/// <summary>
/// The touch HUD's thumb button: it wears the picture of Tavik's next move (a swing, a hammer, a word, a glance) so a
/// player on a phone knows what a tap will do, and swaps to its pressed look under the finger.
/// </summary>
public sealed class SpecialAttackActionTouch : Component
{
    /// <summary>A special attack and its badge.</summary>
    public sealed class SpecialGfxData
    {
        public SpecialAttackType type;
        public Sprite? iconActive;
    }

    /// <summary>One of Tavik's moves with its button faces, up and down.</summary>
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
        var entry = Array.Find(actionButtonDataArray, d => d is not null && d.state == state);
        if (entry is null)
        {
            return;
        }

        currentButtonData = entry;
        if (iconAction is not null)
        {
            iconAction.sprite = entry.iconDefault;
            // Idle has no face of its own: hide the image instead of drawing an empty frame.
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
        _game?.ResetCameraToHero();
        if (iconAction is not null && currentButtonData is not null)
        {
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
