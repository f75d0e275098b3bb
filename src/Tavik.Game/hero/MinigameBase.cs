using System.Collections;
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Hero;

/// <summary>
/// The base of every special-attack minigame: a panel that slides in while the hero fights a damaged enemy, a
/// game played against a countdown, a short wait after a win or a loss, and a slide out. Six states; each frame
/// runs the step bound to the current state, rebuilt at every switch (the state's handler, then, while playing,
/// the countdown and the minigame's own tests, then <see cref="AlwaysState"/>). A switch made by one member of a
/// frame's step does not stop the members after it: they were fixed when the frame began, so a countdown that runs
/// out in the frame the hero stops fighting still ends the game as lost. The minigames fill the hooks.
/// </summary>
public abstract class SpecialAttackBase : Component
{
    public const string UNHANDLED_STATE = "Error Special Attack in Unhandled State.";

    public enum SpecialAttackType
    {
        Damage = 0,
        Acid = 1,
        Drain = 2,
        Freeze = 3,
        Repair = 4,
    }

    public enum SpecialAttackState
    {
        On = 0,
        Off = 1,
        Fail = 2,
        Success = 3,
        Active = 4,
        InActive = 5,
    }

    public delegate void StateUpdate();

    public RectTransform? specialAttackPanel;
    public RectTransform? minigameUIRoot;
    public RectTransform? onScreenPosition;
    public RectTransform? offScreenPosition;
    public Image? progressTimer;
    public HeroSkillController.MinigameTimeData? minigameTimerData;
    public Slider? timer;
    public float timeLimit = 6f;
    public float timeToWaitOnSuccess = 0.5f;
    public float timeToWaitOnFail = 1f;
    private float _failWaitTime;
    private float _successWaitTime;
    public float timeToResetGame = 1f;
    private float _resetGameTime;
    public AudioClip? successSound;
    private Vector2 _gamePosition;
    private Vector2 _offPosition;
#pragma warning disable IDE1006 // the game's own names: the minigames read and set these
    protected float _timerPositionOffset;
    protected float _currentLerpTime;
    protected float _lerpTime = 0.5f;
    protected HeroController? _hero;
    protected HeroSkillController? _heroSpecialSkill;
    protected int _tier;

    /// <summary>Which special this minigame is.</summary>
    [SceneField]
    protected SpecialAttackType _type = SpecialAttackType.Damage;
#pragma warning restore IDE1006
    private bool _disableOnOff;
    private Image? _onScreenUIPanel;
    private StateUpdate? _stateUpdate;
    private SpecialAttackState _currentState = SpecialAttackState.InActive;
    private SpecialAttackState _previousState = SpecialAttackState.InActive;
    public bool isTouchUIElement;
    public bool miniGameInputActive;
    public Camera? mainCamera;

    // Each state's combined step, made once: a minigame switches state often, and a frame must not allocate.
    private readonly StateUpdate?[] _steps = new StateUpdate?[6];

    public SpecialAttackType Type => _type;

    /// <summary>The tier of the next game (1, 2 or 3) in the games that have tiers.</summary>
    public int Tier => _tier;

    public SpecialAttackState CurrentState => _currentState;

    public SpecialAttackState PreviousState => _previousState;

    public Camera? MainCamera => mainCamera is { IsAlive: true } ? mainCamera : mainCamera = Camera.Main;

    /// <summary>True unless the panel slides out.</summary>
    public bool SpecialActive() => _currentState != SpecialAttackState.Off;

    /// <summary>The countdown's length: the kind's time values, else the component's own.</summary>
    protected float Limit => minigameTimerData?.limit ?? timeLimit;

    // The services every minigame plays with, taken at creation; what a scene brings later is looked for again on
    // the first frame.
    private IHeroGame? _game;
    private ControllerManager? _controllers;
    private AudioManager? _audio;
    private IAchievementEvents? _achievements;
    private readonly MinigamePointer _pointer = new();

    /// <summary>The running game, or null in a scene opened without it.</summary>
    protected IHeroGame? Game => _game;

    /// <summary>The game's input mode, or null without a game.</summary>
    protected InputMode? CurrentInputMode => _game?.InputMode;

    protected bool IsControllerMode => CurrentInputMode == InputMode.Controller;

    protected ControllerManager? Controllers => _controllers;

    /// <summary>The pointer as the minigames read it.</summary>
    internal MinigamePointer Pointer => _pointer;

    /// <summary>Plays a clip once at full volume (a missing clip or audio manager plays nothing).</summary>
    protected void PlaySound(AudioClip? clip) => _audio?.PlaySoundEffect(clip, 1f, 0f);

    // --- lifecycle ---

    protected override void OnCreated() => TakeServices();

    private void TakeServices()
    {
        _game ??= HeroGameLink.Current;
        _controllers ??= ControllerManager.Instance;
        _audio ??= AudioManager.Instance;
        _achievements ??= AchievementEvents.Current;
        _pointer.Input ??= InputHelper.SharedInstance;
    }

    protected override void OnFirstFrame()
    {
        TakeServices();
        _hero = _game?.HeroController ?? Host.Scenes.FindWithTag(GameTags.PLAYER)?.GetComponent<HeroController>();
        if (_hero is not null)
        {
            _heroSpecialSkill = _hero.HeroSpecialSkillController;
            minigameTimerData = _heroSpecialSkill?.GetMinigameTimeData(_type);
            if (minigameTimerData is null)
            {
                Log.Error("Type '" + _type + "' not found!", this);
            }

            SetState(SpecialAttackState.InActive);
            Enabled = IsUnlocked(_type);
        }
        else
        {
            Enabled = false;
        }

        if (progressTimer is not null)
        {
            progressTimer.fillAmount = 1;
        }

        _gamePosition = onScreenPosition?.anchoredPosition ?? Vector2.Zero;
        _offPosition = offScreenPosition?.anchoredPosition ?? Vector2.Zero;
        if (minigameUIRoot is not null)
        {
            minigameUIRoot.anchoredPosition = _offPosition;
        }

        _onScreenUIPanel = specialAttackPanel?.GetComponent<Image>();
        if (_onScreenUIPanel is not null)
        {
            _onScreenUIPanel.Enabled = false;
        }

        ProgressParent()?.SetActive(false);
    }

    protected override void OnFrame() => _stateUpdate?.Invoke();

    /// <summary>Whether the special is open to the player at the game's checkpoint; Repair always is.</summary>
    public static bool IsUnlocked(SpecialAttackType type)
    {
        var progression = ProgressionManager.Instance;
        return type switch
        {
            SpecialAttackType.Damage => progression?.IsSpecialUnlocked(BV_Constants.ProgressionConstants.SpecialUnlockCheckpoint.ATTACK) ?? false,
            SpecialAttackType.Acid => progression?.IsSpecialUnlocked(BV_Constants.ProgressionConstants.SpecialUnlockCheckpoint.ACID) ?? false,
            SpecialAttackType.Drain => progression?.IsSpecialUnlocked(BV_Constants.ProgressionConstants.SpecialUnlockCheckpoint.DRAIN) ?? false,
            SpecialAttackType.Freeze => progression?.IsSpecialUnlocked(BV_Constants.ProgressionConstants.SpecialUnlockCheckpoint.FREEZE) ?? false,
            _ => true,
        };
    }

    // --- switching on and off (the battle HUD) ---

    /// <summary>Switches the minigame on and makes its special the selected one.</summary>
    public void EnableSpecialAttack()
    {
        Enabled = true;
        _disableOnOff = false;
        HeroSkillController.FireEventOnSpecialSelected(_type);
    }

    /// <summary>Hidden: off at once; otherwise it slides out first and switches itself off when hidden.</summary>
    public void DisableSpecialAttack()
    {
        if (_currentState == SpecialAttackState.InActive)
        {
            Enabled = false;
            return;
        }

        if (_currentState != SpecialAttackState.Off)
        {
            SetState(SpecialAttackState.Off);
        }

        _disableOnOff = true;
    }

    // --- the machine ---

    protected void SetState(SpecialAttackState newState)
    {
        _previousState = _currentState;
        _currentState = newState;
        OnChangeState();
        if ((uint)_currentState < (uint)_steps.Length)
        {
            _stateUpdate = _steps[(int)_currentState] ??= MakeStep(_currentState);
        }
        else
        {
            Log.Error(UNHANDLED_STATE, this);
        }
    }

    private StateUpdate MakeStep(SpecialAttackState state) => state switch
    {
        SpecialAttackState.On => OnState + (StateUpdate)AlwaysState,
        SpecialAttackState.Off => OffState + (StateUpdate)AlwaysState,
        SpecialAttackState.Fail => FailState + (StateUpdate)AlwaysState,
        SpecialAttackState.Success => SuccessState + (StateUpdate)AlwaysState,
        SpecialAttackState.Active => ActiveState + (StateUpdate)UpdateTimer + CheckForFail + CheckForSuccess + AlwaysState,
        _ => InactiveState + (StateUpdate)AlwaysState,
    };

    /// <summary>
    /// The games played with the arrow keys, which also walk the hero, say so: while one plays with keys and mouse
    /// the hero stands, and after it he walks again only once the arrow keys are let go.
    /// </summary>
    protected virtual bool PlayedWithArrowKeys => false;

    private ArrowKeyHold _arrowKeys;

    protected virtual void AlwaysState()
    {
        if (PlayedWithArrowKeys)
        {
            _arrowKeys.Step(_hero, Host.Input);
        }
    }

    protected virtual void OnChangeState()
    {
        switch (_currentState)
        {
            case SpecialAttackState.On: OnEnterOnState(); break;
            case SpecialAttackState.Off: OnEnterOffState(); break;
            case SpecialAttackState.Fail: OnEnterFailState(); break;
            case SpecialAttackState.Success: OnEnterSuccessState(); break;
            case SpecialAttackState.Active: OnEnterActiveState(); break;
            case SpecialAttackState.InActive: OnEnterInactiveState(); break;
            default: Log.Error(UNHANDLED_STATE, this); break;
        }
    }

    protected virtual void OnEnterOnState()
    {
        _currentLerpTime = _gamePosition != _offPosition ? 0 : _lerpTime;
        if (_previousState == SpecialAttackState.InActive && Host.Time.Time > _resetGameTime)
        {
            Reset();
        }
        else
        {
            Setup();
        }

        minigameUIRoot?.SceneObject.SetActive(true);
        if (_onScreenUIPanel is not null)
        {
            _onScreenUIPanel.Enabled = true;
        }

        if (progressTimer is not null)
        {
            progressTimer.fillAmount = 1;
            ProgressParent()?.SetActive(true);
        }
        else if (timer is not null)
        {
            timer.value = timeLimit;
            timer.SceneObject.SetActive(true);
        }
    }

    protected virtual void OnEnterOffState()
    {
        _currentLerpTime = _gamePosition != _offPosition ? 0 : _lerpTime;
        if (_onScreenUIPanel is not null)
        {
            _onScreenUIPanel.Enabled = false;
        }

        LetHeroWalk(true);
    }

    protected virtual void OnEnterActiveState()
    {
        if (PlayedWithArrowKeys)
        {
            _arrowKeys.Begin(_hero, CurrentInputMode);
        }
    }

    protected virtual void OnEnterSuccessState()
    {
        if (_type != SpecialAttackType.Repair)
        {
            _achievements?.OnSpecialAttackSuccessful((int)_type);
        }

        PlaySound(successSound);
        _successWaitTime = Host.Time.Time + (minigameTimerData?.waitOnSuccess ?? timeToWaitOnSuccess);
        LetHeroWalk(true);
        KeepHeroWhileArrowsHeld();
    }

    protected virtual void OnEnterFailState()
    {
        _failWaitTime = Host.Time.Time + (minigameTimerData?.waitOnFail ?? timeToWaitOnFail);
        if (Host.IsDebugBuild)
        {
            Log.Info("Controls Renabled - Fail State " + GetType().Name, this);
        }

        LetHeroWalk(true);
        KeepHeroWhileArrowsHeld();
    }

    protected virtual void OnEnterInactiveState()
    {
        _resetGameTime = Host.Time.Time + (minigameTimerData?.resetGame ?? timeToResetGame);
        minigameUIRoot?.SceneObject.SetActive(false);
        if (_disableOnOff)
        {
            _disableOnOff = false;
            Enabled = false;
        }

        if (progressTimer is not null)
        {
            ProgressParent()?.SetActive(false);
        }
    }

    protected virtual void OnState()
    {
        _currentLerpTime += Host.Time.DeltaTime;
        if (_currentLerpTime > _lerpTime)
        {
            // The slide lands on its mark: the frame that ends it would otherwise leave the panel a step short.
            _currentLerpTime = _lerpTime;
            PlaceRoot(_offPosition, _gamePosition);
            SetState(SpecialAttackState.Active);
            return;
        }

        PlaceRoot(_offPosition, _gamePosition);
    }

    protected virtual void OffState()
    {
        _currentLerpTime += Host.Time.DeltaTime;
        if (_currentLerpTime > _lerpTime)
        {
            _currentLerpTime = _lerpTime;
            PlaceRoot(_gamePosition, _offPosition);
            SetState(_disableOnOff || !HeroAttacking ? SpecialAttackState.InActive : SpecialAttackState.On);
            return;
        }

        PlaceRoot(_gamePosition, _offPosition);
    }

    protected virtual void ActiveState()
    {
        if (!HeroAttacking)
        {
            SetState(SpecialAttackState.Off);
        }
    }

    protected virtual void SuccessState()
    {
        if (Host.Time.Time > _successWaitTime)
        {
            SetState(SpecialAttackState.Off);
        }
    }

    protected virtual void FailState()
    {
        if (Host.Time.Time > _failWaitTime)
        {
            SetState(SpecialAttackState.Off);
        }
    }

    protected virtual void InactiveState()
    {
        if (HeroAttacking && _hero?.TargetHealth is { } target && target.currentHealth < target.maxHealth)
        {
            SetState(SpecialAttackState.On);
        }
    }

    /// <summary>The countdown: the progress fill runs from 1 to 0 over the limit; at 0 the game is lost.</summary>
    protected virtual void UpdateTimer()
    {
        if (progressTimer is null)
        {
            return;
        }

        progressTimer.fillAmount -= Host.Time.DeltaTime / Limit;
        if (progressTimer.fillAmount <= 0)
        {
            progressTimer.fillAmount = 0;
            SetState(SpecialAttackState.Fail);
        }
    }

    protected virtual void CheckForFail()
    {
    }

    protected abstract void CheckForSuccess();

    protected abstract void Setup();

    protected abstract void Reset();

    // The click handlers of a game's five buttons, each bound to its own button; by default each names its button
    // to OnButtonPress.
    public virtual void OnButtonOnePress() => OnButtonPress(1);

    public virtual void OnButtonTwoPress() => OnButtonPress(2);

    public virtual void OnButtonThreePress() => OnButtonPress(3);

    public virtual void OnButtonFourPress() => OnButtonPress(4);

    public virtual void OnButtonFivePress() => OnButtonPress(5);

    /// <summary>A click of button <paramref name="k"/> (1 to 5).</summary>
    protected virtual void OnButtonPress(int k)
    {
    }

    // --- the camera stick (the gear and the ratchet are turned with it in pad play) ---

    /// <summary>How long after a game the pad's camera stick is the camera's again.</summary>
    public const float CAMERA_DELAY = 0.5f;

    private CameraControl? _camControl;

    /// <summary>The gameplay camera whose stick a game borrows, found when a game is set up.</summary>
    protected CameraControl? CameraStick => _camControl;

    protected void TakeCameraStick()
    {
        if (_camControl is null && MainCamera is not null)
        {
            _camControl = Game?.CameraControl;
        }
    }

    /// <summary>A fresh game looks the camera up again.</summary>
    protected void ForgetCameraStick() => _camControl = null;

    /// <summary>While held the stick turns the game, not the camera.</summary>
    protected void HoldCameraStick(bool held) => _camControl?.SetCameraControls(held);

    /// <summary>Gives the camera stick back half a second after the game, the camera back on its target.</summary>
    protected IEnumerator GiveCameraStickBack()
    {
        var left = CAMERA_DELAY;
        while (left > 0)
        {
            left -= Host.Time.DeltaTime;
            yield return null;
        }

        if (_camControl is not null)
        {
            _camControl.ResetAtTarget();
            _camControl.SetCameraControls(false);
        }
    }

    // --- rewards ---

    /// <summary>A won tiered game: the skill controller gives the reward, and the next game is a tier up.</summary>
    protected void RewardAndRaiseTier(float reward)
    {
        _heroSpecialSkill?.ActivateSpecial(reward);
        _tier = NextTier(_tier);
    }

    /// <summary>
    /// Hides the panel of the last tier and shows the one of <paramref name="tier"/>, child tier − 1 of the
    /// minigame's root (none where the root has no such child); the panel shown.
    /// </summary>
    protected SceneObject? ShowTierPanel(SceneObject? shown, int tier)
    {
        shown?.SetActive(false);
        var panel = minigameUIRoot is { } root && tier >= 1 && tier <= root.SceneObject.ChildCount ? root.SceneObject.GetChild(tier - 1) : null;
        panel?.SetActive(true);
        return panel;
    }

    /// <summary>
    /// How a click of button <paramref name="k"/> (1 to 5) goes in the games whose buttons are clicked in the order
    /// of their numbers, with <paramref name="done"/> right so far: right once the k − 1 before it are done, else
    /// wrong; the first button clicked again later counts for nothing (null).
    /// </summary>
    protected static bool? ClickInOrder(int k, int done) => k == 1 ? (done == 0 ? true : null) : done == k - 1;

    /// <summary>A won game's next tier: 1, 2, 3, then 1 again.</summary>
    protected static int NextTier(int tier) => tier % 3 != 0 ? tier + 1 : 1;

    /// <summary>A won damage game arms the next hit with the combat multiplier at tier 1, one more a tier.</summary>
    protected static int DamageMultiplier(int tier) => BV_Constants.SpecialMoveConstants.HERO_COMBAT_MULT + tier - 1;

    /// <summary>How long a won drain game's tag drains, by tier.</summary>
    protected static float DrainSeconds(int tier) => tier switch
    {
        3 => BV_Constants.SpecialMoveConstants.HERO_DRAIN_DURATION3,
        2 => BV_Constants.SpecialMoveConstants.HERO_DRAIN_DURATION2,
        _ => BV_Constants.SpecialMoveConstants.HERO_DRAIN_DURATION,
    };

    /// <summary>How long a won freeze game's tag holds the enemy, by tier.</summary>
    protected static float FreezeSeconds(int tier) => tier switch
    {
        3 => BV_Constants.SpecialMoveConstants.HERO_FREEZE_DURATION3,
        2 => BV_Constants.SpecialMoveConstants.HERO_FREEZE_DURATION2,
        _ => BV_Constants.SpecialMoveConstants.HERO_FREEZE_DURATION,
    };

    // --- angles (the gear and the ratchets are turned by angle) ---

    /// <summary>The angle of a direction in degrees, anticlockwise from the right, with y up as the pointer reads it.</summary>
    protected static float DegreesOf(Vector2 direction) => MathF.Atan2(direction.Y, direction.X) * (180f / MathF.PI);

    /// <summary>An angle brought into 0 to 360 degrees (360 itself is 0).</summary>
    protected static float Normalise(float degrees)
    {
        var r = degrees % 360f;
        return r < 0 ? r + 360f : r;
    }

    // --- helpers ---

    private bool HeroAttacking => _hero is { CurrentState: HeroController.HeroState.Attacking };

    /// <summary>Lets the hero walk again, or holds him where he stands while the game is played.</summary>
    protected void LetHeroWalk(bool walk)
    {
        if (_hero is not null)
        {
            _hero.EnableMovement = walk;
        }
    }

    /// <summary>A pointer let go lets the hero walk again, except in keys-and-mouse play, where the arrow keys say when.</summary>
    protected void WalkAfterRelease()
    {
        if (CurrentInputMode != InputMode.KeyboardAndMouse)
        {
            LetHeroWalk(true);
        }
    }

    private void KeepHeroWhileArrowsHeld()
    {
        if (PlayedWithArrowKeys)
        {
            _arrowKeys.End(_hero, CurrentInputMode, Host.Input);
        }
    }

    private SceneObject? ProgressParent() => progressTimer?.SceneObject.Parent;

    private void PlaceRoot(Vector2 from, Vector2 to)
    {
        if (minigameUIRoot is not null)
        {
            minigameUIRoot.anchoredPosition = Vector2.Lerp(from, to, _lerpTime > 0 ? _currentLerpTime / _lerpTime : 1);
        }
    }
}
