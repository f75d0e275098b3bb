/*
 * Shows the meter's state by swapping its sprite and slides the spam button in and out around a
 * running super. Init runs once, from outside or on the first frame, and finds the parts the later
 * handlers use. The base then calls the ready, full, started and reset overrides as skill
 * controller events arrive, while OnFrame only mirrors the pad button's press on the spam button.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// The super meter of keyboard, mouse and pad play: red while charging, green when ready, blue when full, and a
/// spam button that slides up from below while a super runs (showing the pad's button in pad play).
/// </summary>
public sealed class SuperMoveControl : SuperMoveBase
{
    public const string CONTROLLER_BUTTON = "Controller Button";

    public Sprite? superMoveSpriteController;
    public Sprite? superMoveSpritePressedController;
    [SceneField]
    private Sprite? _greenMeter = null;
    [SceneField]
    private Sprite? _blueMeter = null;
    [SceneField]
    private Sprite? _redMeter = null;
    private Image? _spamButtonSprite;
    [SceneField]
    private float _moveDuration = 0.25f;
    [SceneField]
    private float _offScreenOffsetY = -130f;
    [SceneField]
    private float _onScreenOffsetY = 130f;
    private UiServices _services;

    public Image? SpamButtonSprite => _spamButtonSprite;

    private bool ControllerMode => _services.Game is { ControllerMode: true };

    // The battle HUD initialises the meter; a level without one still gets a working meter.
    protected override void OnFirstFrame()
    {
        if (!IsInitialised)
        {
            Init();
        }
    }

    public override void Init()
    {
        // Must come first, as it looks up the meter and spam button used below. The inherited fill
        // range also shifts the ready point: charge 0.5 gives 0.08 + 0.835 * 0.5 = 0.4975, not yet
        // ready, while 0.51 gives about 0.506.
        base.Init();
        _services = UiServices.Take();
        SetMeterSprite(_redMeter);
        _spamButtonSprite = _superMoveSpamUI?.GetComponent<Image>();
        if (ControllerMode)
        {
            _superMoveSpamUI?.SceneObject.FindChild(CONTROLLER_BUTTON)?.SetActive(true);
            if (_spamButtonSprite is not null)
            {
                _spamButtonSprite.sprite = superMoveSpriteController;
            }
        }

        ListenToSuperChanges();
    }

    protected override void OnFrame()
    {
        // Pad mode is read again each frame, so presses are mirrored only while it is on and a
        // super runs.
        if (!_isActive || !_isUnlocked || !ControllerMode || _services.Controllers?.CA?.Interact is not { } interact || _spamButtonSprite is null)
        {
            return;
        }

        if (interact.WasPressed)
        {
            _spamButtonSprite.sprite = superMoveSpritePressedController;
        }
        else if (interact.WasReleased)
        {
            _spamButtonSprite.sprite = superMoveSpriteController;
        }
    }

    public void SetSuperMove(HeroSkillController.SuperMoveTypes newMove)
    {
        if (!_isActive)
        {
            _activeMove = newMove;
        }
    }

    protected override void OnSuperReady()
    {
        base.OnSuperReady();
        SetMeterSprite(_greenMeter);
    }

    protected override void OnSuperFull()
    {
        // When the charge jumps straight to full, the base calls OnSuperReady and sets the green
        // sprite, so blue is set afterwards.
        base.OnSuperFull();
        SetMeterSprite(_blueMeter);
    }

    protected override void OnSuperPowerStarted()
    {
        base.OnSuperPowerStarted();
        if (_superMoveSpamUI is not { } spam)
        {
            return;
        }

        spam.SceneObject.SetActive(true);
        // The target is relative to the current position: with the default offsets, a button
        // resting at y -130 slides to 0, and the reset takes it back to -130.
        var at = spam.anchoredPosition;
        StartMoveUI(function, new Vector3(at.X, at.Y + _onScreenOffsetY, 0), _moveDuration, null);
    }

    protected override void OnResetSuperMove()
    {
        base.OnResetSuperMove();
        SetMeterSprite(_redMeter);
        if (_superMoveSpamUI is not { } spam)
        {
            return;
        }

        var at = spam.anchoredPosition;
        // Hiding waits for the slide to end, so the button stays visible on its way out. A new
        // slide stops this one and its callback, so a super starting meanwhile is not hidden by
        // it.
        StartMoveUI(function, new Vector3(at.X, at.Y + _offScreenOffsetY, 0), _moveDuration, () =>
        {
            if (spam.IsAlive)
            {
                spam.SceneObject.SetActive(false);
            }
        });
    }

    private void SetMeterSprite(Sprite? sprite)
    {
        if (_superMeter is not null)
        {
            _superMeter.sprite = sprite;
        }
    }
}
