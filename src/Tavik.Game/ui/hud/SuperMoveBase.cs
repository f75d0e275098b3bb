using System.Collections;
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Packages.Easing;

namespace Tavik.Game.UI;

/// <summary>
/// The super meter in the hero's health panel: a fill that follows the skill controller's charge, a ready look (a
/// super may start; the start button becomes pressable) from half way, a full look at 1, and the spam button while
/// a super runs. The keyboard-and-pad and the touch variants derive from it and change the looks.
/// </summary>
public abstract class SuperMoveBase : Component
{
    public const string SUPER_METER_PATH = "Tavik UI/Health Panel/Super Meter";
    public const string SUPER_BUTTON_PATH = "Tavik UI/Health Panel/Super Button";
    public const string SPAM_BUTTON_PATH = "Tavik UI/Spam Button";

    /// <summary>The compared number above which the meter shows ready.</summary>
    public const float READY_THRESHOLD = 0.5f;

    /// <summary>The start button's sprites of one super move.</summary>
    public sealed class SuperPowerResData
    {
        public HeroSkillController.SuperMoveTypes type;
        public SpriteState spriteState;
    }

    public Ease function = Ease.Linear;
#pragma warning disable IDE1006 // the game's own names: the variants read and set these
    protected bool _isUnlocked;
    protected bool _isFull;
    protected bool _isReady;
    protected bool _isActive;
    [SceneField]
    protected Image? _superMeter;
    [SceneField]
    protected Button? _superMoveStartButton;
    [SceneField]
    protected RectTransform? _superMoveSpamUI;
    protected HeroController? _hero;
    protected float _superMeterMin = 0.08f;
    protected float _superMeterMax = 0.915f;
    protected float _conversionFactor;
    protected Ease _function = Ease.Linear;
    protected Vector3 _targetPos;
    protected float _duration;

    /// <summary>The super the player has picked, as the skill controller last told it.</summary>
    protected HeroSkillController.SuperMoveTypes _activeMove = HeroSkillController.SuperMoveTypes.Lightning;
#pragma warning restore IDE1006
    public SuperPowerResData?[] superSpriteResource = [];

    private bool _subscribed;
    private bool _listensToChanges;
    private bool _initialised;
    private Routine? _slide;
    private UiServices _services;

    public bool IsActive => _isActive;

    public HeroSkillController.SuperMoveTypes ActiveMove => _activeMove;

    public bool IsReady => _isReady;

    public bool IsFull => _isFull;

    public Image? SuperMeter => _superMeter;

    public Button? SuperMoveStartButton => _superMoveStartButton;

    public RectTransform? SuperMoveSpamUI => _superMoveSpamUI;

    /// <summary>Whether <see cref="Init"/> ran (the battle HUD or the display's own first frame).</summary>
    public bool IsInitialised => _initialised;

    /// <summary>Prepares the display and listens to the skill controller; a cinematic checkpoint leaves it be.</summary>
    public virtual void Init()
    {
        // The battle HUD may call this before the display's object was ever switched on, so the services are taken here.
        _initialised = true;
        _services = UiServices.Take();
        if (_services.Game?.CurrentConfigData is { Day: -1 })
        {
            return;
        }

        _isUnlocked = _services.Progression is { UnlockedSupers.Count: > 0 };
        _superMeter ??= SceneObject.FindChild(SUPER_METER_PATH)?.GetComponent<Image>();
        _superMoveStartButton ??= SceneObject.FindChild(SUPER_BUTTON_PATH)?.GetComponent<Button>();
        if (_superMoveSpamUI is null)
        {
            _superMoveSpamUI = SceneObject.FindChild(SPAM_BUTTON_PATH)?.GetComponent<RectTransform>();
            _superMoveSpamUI?.SceneObject.SetActive(false);
        }

        _conversionFactor = _superMeterMax - _superMeterMin;
        SetFill(_superMeterMin);
        _hero = _services.Game?.HeroController ?? Host.Scenes.FindWithTag(GameTags.PLAYER)?.GetComponent<HeroController>();
        SetStartInteractable(false);
        HeroSkillController.EventOnSuperMoveProgressUpdate += OnSuperMeterEvent;
        HeroSkillController.eventOnSuperMoveStarted += OnSuperPowerStarted;
        HeroSkillController.EventOnSuperMoveFinished += OnResetSuperMove;
        _subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed)
        {
            HeroSkillController.EventOnSuperMoveProgressUpdate -= OnSuperMeterEvent;
            HeroSkillController.eventOnSuperMoveStarted -= OnSuperPowerStarted;
            HeroSkillController.EventOnSuperMoveFinished -= OnResetSuperMove;
            _subscribed = false;
        }

        if (_listensToChanges)
        {
            HeroSkillController.eventOnSuperMoveChanged -= OnSetSuperMove;
            _listensToChanges = false;
        }
    }

    /// <summary>Follows the player's pick of super from now on; a second call adds nothing.</summary>
    protected void ListenToSuperChanges()
    {
        if (!_listensToChanges)
        {
            HeroSkillController.eventOnSuperMoveChanged += OnSetSuperMove;
            _listensToChanges = true;
        }
    }

    /// <summary>The player picked another super.</summary>
    protected virtual void OnSetSuperMove(HeroSkillController.SuperMoveTypes newMove) => _activeMove = newMove;

    /// <summary>The start button: asks the hero's skill controller for the selected super when the meter is ready.</summary>
    public void PressedSuperMoveStart()
    {
        if (_isReady && _isUnlocked)
        {
            _hero?.HeroSpecialSkillController?.RequestSuperMoveStart();
        }
    }

    /// <summary>The spam button: one press for the running super.</summary>
    public void SuperMoveButtonPressed() => HeroSkillController.FireEventOnSuperMoveSpecialPressed();

    /// <summary>The charge, while charging and while a super drains it.</summary>
    public void OnSuperMeterEvent(float value)
    {
        if (!_isUnlocked)
        {
            return;
        }

        var compared = value;
        if (value < 1)
        {
            if (!_isFull)
            {
                compared = _superMeterMin + (_conversionFactor * value);
                SetFill(compared);
            }
        }
        else if (!_isFull)
        {
            OnSuperFull();
        }

        if (compared > READY_THRESHOLD && !_isReady && !_isFull)
        {
            OnSuperReady();
        }
    }

    protected virtual void OnSuperPowerStarted()
    {
        _isActive = true;
        _isFull = _isReady = false;
        SetStartInteractable(false);
    }

    protected virtual void OnResetSuperMove()
    {
        SetFill(_superMeterMin);
        SetStartInteractable(false);
        _isActive = _isFull = _isReady = false;
    }

    protected virtual void OnSuperFull()
    {
        if (!_isReady)
        {
            OnSuperReady();
        }

        SetFill(_superMeterMax);
        _isFull = true;
    }

    protected virtual void OnSuperReady()
    {
        _isReady = true;
        SetStartInteractable(true);
        if (_superMoveStartButton?.Image is { } image)
        {
            image.OverrideSprite = _superMoveStartButton.spriteState.pressedSprite;
        }
    }

    /// <summary>
    /// The start button takes the sprites of the selected super: the row at the move's index when it is that
    /// move's, else the first row of the move. A move without a row (None among them) leaves the button as it is.
    /// </summary>
    public void UpdateSuperPowerButton(HeroSkillController.SuperMoveTypes type)
    {
        var index = (int)type;
        var row = index >= 0 && index < superSpriteResource.Length && superSpriteResource[index] is { } at && at.type == type ? at : null;
        if (row is null)
        {
            foreach (var candidate in superSpriteResource)
            {
                if (candidate is not null && candidate.type == type)
                {
                    row = candidate;
                    break;
                }
            }
        }

        if (row is null || _superMoveStartButton is not { } button)
        {
            return;
        }

        button.spriteState = row.spriteState;
        if (button.Image is { } image)
        {
            image.OverrideSprite = button.interactable ? row.spriteState.pressedSprite : row.spriteState.disabledSprite;
        }
    }

    /// <summary>Slides the spam button's anchored y to the end position's over the duration, on the game clock.</summary>
    protected void StartMoveUI(Ease kind, Vector3 endPosition, float duration, Action? onComplete)
    {
        _function = kind;
        _duration = duration;
        _targetPos = endPosition;
        StopRoutine(_slide);
        _slide = StartRoutine(MoveUI(onComplete));
    }

    private IEnumerator MoveUI(Action? onComplete)
    {
        if (_superMoveSpamUI is not { } spam)
        {
            yield break;
        }

        var y0 = spam.anchoredPosition.Y;
        var range = _targetPos.Y - y0;
        var start = Host.Time.Time;
        while (true)
        {
            var t = Math.Clamp(_duration > 0 ? (Host.Time.Time - start) / _duration : 1, 0, 1);
            spam.anchoredPosition = new Vector2(spam.anchoredPosition.X, y0 + (Easing.Evaluate(_function, t) * range));
            yield return null;
            if (t >= 1)
            {
                break;
            }
        }

        onComplete?.Invoke();
    }

    protected void SetFill(float fill)
    {
        if (_superMeter is not null)
        {
            _superMeter.fillAmount = fill;
        }
    }

    /// <summary>
    /// The start button can be pressed or not; a button that cannot also lets the pointer through, so the
    /// player's clicks and taps on the world behind it (placing a prop, sending the hero) are not swallowed.
    /// </summary>
    protected void SetStartInteractable(bool interactable)
    {
        if (_superMoveStartButton is not null)
        {
            _superMoveStartButton.interactable = interactable;
            if (_superMoveStartButton.Image is { } image)
            {
                image.raycastTarget = interactable;
            }
        }
    }
}
