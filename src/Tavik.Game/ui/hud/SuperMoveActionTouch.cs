/*
 * Turns the base meter's charge and state changes into colours and sprites. Init sets the fill
 * range, lets the base subscribe to the skill controller's events, then draws the charging look.
 * After that the base handlers update the shared ready, full and active flags, and the overrides
 * call them first because the redraw reads those flags.
 */
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// The super meter of touch play: tinted red, green when ready and blue when full; the start button shows the
/// selected super's icon and stays pressable while the super runs, as the spam button.
/// </summary>
public sealed class SuperMoveActionTouch : SuperMoveBase
{
    public static readonly Color Charging = new(1, 0, 0, 1);
    public static readonly Color Ready = new(0, 1, 0, 1);
    public static readonly Color Full = new(0, 0, 1, 1);

    /// <summary>The icons of one super move on the start button.</summary>
    public sealed class SuperMoveGfxData
    {
        public HeroSkillController.SuperMoveTypes types = HeroSkillController.SuperMoveTypes.None;
        public Sprite? iconActive;
        public Sprite? iconInactive;
    }

    public Image? superMoveButtonIcon;
    public SuperMoveGfxData?[] superMoveGfxDataArray = [];
    public Sprite? superBgNormal;
    public Sprite? superBgReady;

    protected override void OnFirstFrame() => Init();

    public override void Init()
    {
        // Set before base.Init, which derives the conversion factor and first fill from them. With
        // 0 to 1 the fill equals the charge, so 0.6 passes the 0.5 ready threshold.
        _superMeterMin = 0;
        _superMeterMax = 1;
        base.Init();
        Tint(Charging);
        UpdateIcon();
        UpdateBackground();
        ListenToSuperChanges();
    }

    protected override void OnSetSuperMove(HeroSkillController.SuperMoveTypes newMove)
    {
        // A pick made while a super runs is dropped, so the icon does not change under it.
        if (_isActive || newMove == _activeMove)
        {
            return;
        }

        _activeMove = newMove;
        UpdateIcon();
    }

    protected override void OnSuperReady()
    {
        base.OnSuperReady();
        Tint(Ready);
        UpdateIcon();
        UpdateBackground();
    }

    protected override void OnSuperFull()
    {
        // The base may call OnSuperReady, which tints green, so the full tint must follow it.
        base.OnSuperFull();
        Tint(Full);
    }

    protected override void OnSuperPowerStarted()
    {
        base.OnSuperPowerStarted();
        // Undoes the base's disabling of the button and its raycast target.
        SetStartInteractable(true);
    }

    protected override void OnResetSuperMove()
    {
        base.OnResetSuperMove();
        Tint(Charging);
        UpdateIcon();
        UpdateBackground();
    }

    private void Tint(Color color)
    {
        if (_superMeter is not null)
        {
            _superMeter.color = color;
        }
    }

    private void UpdateIcon()
    {
        // The first row of the active move decides; a missing icon keeps the current sprite.
        foreach (var row in superMoveGfxDataArray)
        {
            if (row is null || row.types != _activeMove)
            {
                continue;
            }

            if ((_isReady ? row.iconActive : row.iconInactive) is { } icon && superMoveButtonIcon is not null)
            {
                superMoveButtonIcon.sprite = icon;
            }

            return;
        }
    }

    private void UpdateBackground()
    {
        if (_superMoveStartButton?.Image is { } image)
        {
            image.sprite = _isReady ? superBgReady : superBgNormal;
        }
    }
}
