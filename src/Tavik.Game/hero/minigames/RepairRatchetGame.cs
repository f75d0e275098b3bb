/*
 * Runs the repair swing game on the state flow of SpecialAttackBase. Setup poses the handle at one
 * end of its arc and derives the number of swings from the target's health. While active,
 * ActiveState reads the input device in use and passes a turn offset to Turn, which adds it to
 * _originalRotation and lets CheckHandleLimit clamp the result. A swing that reaches its end flips
 * _turnRight, lowers _turnNumber and arms the hero's bonus there; CheckForSuccess ends the round
 * at zero. The offset and _originalRotation must share one reference point, or the handle jumps.
 */
using System.Collections;
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Hero;

/// <summary>
/// The repair special's ratchet: while the hero repairs a building missing more than a few points, a handle comes
/// on screen to be swung from one end of its arc to the other one to three times (more the more damaged the
/// building) before the clock runs out: dragged with the pointer, turned with the wheel or the arrow keys, or aimed
/// with the pad's camera stick. Each completed swing arms the hero's next repair hit with a growing multiplier (2, 3,
/// 4). It is not chosen: it stays on beside the chosen special. The handle's arc runs from 280° through 0° to 80°.
/// </summary>
public class RepairSpecial : SpecialAttackBase
{
    public const string MOUSE_UP_LOG = "Repair Enable Movement - Mouse Button Up";
    private const float STICK_DEAD_ZONE = 0.6f;
    private const float STICK_IGNORED_BELOW = -170f;
    private const float WHEEL_DEGREES = 240f;
    private const float KEY_DEGREES = 20f;

    public RectTransform? handle;
    public SceneObject? leftLight;
    public SceneObject? rightLight;
    public SceneObject? background;
    public Image? resultUI;
    public Image? numberUI;
    private Sprite? _correctSprite;
    private Sprite? _wrongSprite;
    private Sprite? _number1;
    private Sprite? _number2;
    private Sprite? _number3;
    public AudioClip? wrongSound;
    public AudioClip? ratchetSound;
    private readonly float _twoRatchetPercentage = 0.6f;
    private readonly float _threeRatchetPercentage = 0.3f;
    private int _turnNumber;
    private bool _turnRight = true;
    /// <summary>
    /// The rotation that offsets are added to: the handle's angle at the press, or the arc end
    /// where the current swing began.
    /// </summary>
    private float _originalRotation;
    /// <summary>
    /// The sum of wheel and key steps since the swing began; it goes back to zero whenever
    /// _originalRotation is given a new base.
    /// </summary>
    private float _currentAngle;
    private float _startAngle;
    private float _currentEulerAngle;
    private bool _inputDown;
    private readonly float _leftmostEulerAngle = 80f;
    private readonly float _rightmostEulerAngle = 280f;
    private float _controllerStartedAngle;
    /// <summary>
    /// The damage a building must exceed to bring the game on: with 12 and a maximum health of 100,
    /// 87 starts it and 88 does not.
    /// </summary>
    public float repairStartOffset = 12f;
    public HealthComponent? hpTarget;

    public RepairSpecial() => _type = SpecialAttackType.Repair;

    public int TurnNumber => _turnNumber;

    public bool TurnRight => _turnRight;

    public float HandleAngle => _currentEulerAngle;

    protected override void OnFirstFrame()
    {
        _type = SpecialAttackType.Repair;
        base.OnFirstFrame();
        background?.SetActive(true);
        handle?.SceneObject.SetActive(true);
        numberUI?.SceneObject.SetActive(true);
        _correctSprite = Resources.Load<Sprite>(DrainSpecial.CORRECT_SPRITE);
        _wrongSprite = Resources.Load<Sprite>(DrainSpecial.WRONG_SPRITE);
        _number1 = Resources.Load<Sprite>("UI/Combat UI/sa1_png");
        _number2 = Resources.Load<Sprite>("UI/Combat UI/sa2_png");
        _number3 = Resources.Load<Sprite>("UI/Combat UI/sa3_png");
    }

    protected override void Setup()
    {
        TakeCameraStick();

        _hero ??= Game?.HeroController;
        _inputDown = false;
        LetHeroWalk(true);

        // The direction is not reset between rounds, so a round after an odd number of swings
        // starts from the end the handle last reached.
        if (_turnRight)
        {
            SetupRightTurn();
        }
        else
        {
            SetupLeftTurn();
        }

        hpTarget = _hero?.TargetHealth;
        var h = hpTarget?.currentHealth ?? 0;
        var m = hpTarget?.maxHealth ?? 0;
        // The lower threshold is tested first, since a badly damaged building passes both: of 100
        // health, 20 gives three swings, 50 two and 80 one. Without a target both sides are zero
        // and the count is one.
        _turnNumber = h < _threeRatchetPercentage * m ? 3 : h < _twoRatchetPercentage * m ? 2 : 1;
        SetNewNumberUI();
        // Undoes the swap made by Result, which hides the number and shows the outcome.
        resultUI?.SceneObject.SetActive(false);
        numberUI?.SceneObject.SetActive(true);
        miniGameInputActive = false;
        _tier = 1;
    }

    protected override void Reset()
    {
        ForgetCameraStick();
        Setup();
    }

    /// <summary>The press on the handle that starts a pointer swing.</summary>
    public void OnHandlePressed()
    {
        if (CurrentState != SpecialAttackState.Active || handle is null)
        {
            return;
        }

        _inputDown = true;
        LetHeroWalk(false);

        // The swing is measured from where the pointer takes hold, so grabbing the handle off its
        // axis does not make it jump. Walking stays off until the release in TurnHandle or the
        // next Setup.
        miniGameInputActive = false;
        _originalRotation = handle.Transform.LocalRotation;
        _startAngle = PointerAngle();
        _currentAngle = 0;
    }

    protected override void ActiveState()
    {
        // Leaving the repair ends the round unless miniGameInputActive is set, as ControllerInput
        // does while the stick is pushed.
        if (_hero?.CurrentState != HeroController.HeroState.Repairing && !miniGameInputActive)
        {
            SetState(SpecialAttackState.Off);
        }

        var mode = CurrentInputMode;
        if (mode == InputMode.Controller)
        {
            HoldCameraStick(true);
            ControllerInput();
            return;
        }

        TurnHandle();
        if (mode == InputMode.KeyboardAndMouse)
        {
            HandleMouseWheelRotation();
            HandleKeyboardInput();
        }
    }

    protected override void CheckForSuccess()
    {
        // The state test keeps a count that stays at zero from entering success again.
        if (_turnNumber == 0 && CurrentState == SpecialAttackState.Active)
        {
            SetState(SpecialAttackState.Success);
            _currentAngle = 0;
        }
    }

    protected override bool PlayedWithArrowKeys => true;

    protected override void OnEnterSuccessState()
    {
        base.OnEnterSuccessState();
        leftLight?.SetActive(true);
        rightLight?.SetActive(true);
        Result(_correctSprite, "DONE - OnEnterSuccessState()");
    }

    protected override void OnEnterFailState()
    {
        base.OnEnterFailState();
        PlaySound(wrongSound);
        Result(_wrongSprite, "DONE - OnEnterFailState()");
    }

    protected override void OnEnterOffState()
    {
        base.OnEnterOffState();
        // With damage left, the drag flag outlives the round's end and is cleared by Setup
        // instead.
        if (!StillDamaged)
        {
            _inputDown = false;
        }
    }

    // The slide out ends as the framework's does (which knows of a pending switch-off); a building still missing
    // more than a few points brings the ratchet straight back.
    protected override void OffState()
    {
        base.OffState();
        if (CurrentState == SpecialAttackState.InActive && Enabled && Repairing && hpTarget is { } target && target.maxHealth - repairStartOffset > target.currentHealth)
        {
            SetState(SpecialAttackState.On);
        }
    }

    protected override void OnEnterInactiveState()
    {
        base.OnEnterInactiveState();
        _currentAngle = 0;
        if (CurrentInputMode == InputMode.Controller)
        {
            StartRoutine(CameraControlDelay());
        }
    }

    protected override void InactiveState()
    {
        // In controller play the stick is handed back by the delayed routine started on entering
        // this state; other input modes release it here at once.
        if (CurrentInputMode != InputMode.Controller)
        {
            HoldCameraStick(false);
        }

        // Reads the hero's present target, not hpTarget, which still holds the building of the
        // last Setup.
        if (Repairing && _hero?.TargetHealth is { } target && target.maxHealth - repairStartOffset > target.currentHealth)
        {
            SetState(SpecialAttackState.On);
        }
    }

    /// <summary>Gives the camera stick back half a second after the game.</summary>
    public IEnumerator CameraControlDelay() => GiveCameraStickBack();

    /// <summary>Keeps the handle on its arc and counts a swing that reached its end.</summary>
    public void CheckHandleLimit(bool updateOriginalPos)
    {
        if (handle is null)
        {
            return;
        }

        var z = Normalise(handle.Transform.LocalRotation);
        // Angles between 80 and 280 lie off the arc and snap to the nearer end: 100 becomes 80,
        // 270 becomes 280. The snap assigns the limit itself, which lets the exact comparison
        // below detect an end.
        if (z > _leftmostEulerAngle && z < _rightmostEulerAngle)
        {
            z = z <= 180 ? _leftmostEulerAngle : _rightmostEulerAngle;
        }

        handle.Transform.LocalRotation = z;
        _currentEulerAngle = z;
        // Only the end the swing is heading for counts, so resting against the starting end scores
        // nothing.
        if ((_turnRight && z == _rightmostEulerAngle) || (!_turnRight && z == _leftmostEulerAngle))
        {
            _turnRight = !_turnRight;
            _currentAngle = 0;
            _turnNumber--;
            SetNewNumberUI();
            rightLight?.SetActive(_turnRight);
            leftLight?.SetActive(!_turnRight);
            // Wheel and key steps restart from zero, so their base must move to the new end.
            // Pointer and stick offsets stay relative to their first reference, and moving the
            // base would apply the finished swing twice.
            if (updateOriginalPos)
            {
                _originalRotation = handle.Transform.LocalRotation;
            }

            // Raised before the bonus is set: from a tier of 1, three swings pass 2, 3 and 4.
            _tier++;
            SetPlayerRepairBonus();
            PlaySound(ratchetSound);
            miniGameInputActive = false;
        }
    }

    private void SetupRightTurn()
    {
        if (handle is not null)
        {
            handle.Transform.LocalRotation = _leftmostEulerAngle;
        }

        _currentEulerAngle = _leftmostEulerAngle;
        rightLight?.SetActive(true);
        leftLight?.SetActive(false);
        // Pairs the stick's angle with the handle's: at 180 the offset is 0 and the handle stays
        // at 80; at 20 it is -160, which brings the handle to 280. The left turn pairs 0 with 280
        // in the same way.
        _controllerStartedAngle = 180;
        _originalRotation = _leftmostEulerAngle;
    }

    private void SetupLeftTurn()
    {
        if (handle is not null)
        {
            handle.Transform.LocalRotation = _rightmostEulerAngle;
        }

        _currentEulerAngle = _rightmostEulerAngle;
        leftLight?.SetActive(true);
        rightLight?.SetActive(false);
        _controllerStartedAngle = 0;
        _originalRotation = _rightmostEulerAngle;
    }

    private void SetNewNumberUI()
    {
        // At zero there is no sprite, so the last number stays on the image.
        var sprite = _turnNumber switch { 1 => _number1, 2 => _number2, 3 => _number3, _ => null };
        if (sprite is not null && numberUI is not null)
        {
            numberUI.sprite = sprite;
        }
    }

    private void SetPlayerRepairBonus() => _heroSpecialSkill?.ActivateSpecial(_tier, SpecialAttackType.Repair);

    private void Turn(float a, bool updateOriginalPos)
    {
        if (handle is null)
        {
            return;
        }

        handle.Transform.LocalRotation = Normalise(_originalRotation + a);
        CheckHandleLimit(updateOriginalPos);
    }

    private void TurnHandle()
    {
        if (!_inputDown && Pointer.Down && Pointer.Over(handle))
        {
            OnHandlePressed();
            // The press only records the reference angles; turning starts on the next frame.
            return;
        }

        if (!_inputDown)
        {
            return;
        }

        // The release frame still falls through to Turn, so the pointer's last movement counts and
        // can finish the swing.
        if (Pointer.Up)
        {
            _inputDown = false;
            WalkAfterRelease();

            Log.Info(MOUSE_UP_LOG, this);
        }

        Turn(PointerAngle() - _startAngle, false);
    }

    private void HandleMouseWheelRotation()
    {
        var a = WHEEL_DEGREES * Host.Input.GetAxis("Mouse ScrollWheel");
        // Positive steps raise the angle, which is the left turn, so steps against the current
        // direction are dropped. A reading of -0.1 gives -24 degrees, and seven of them cover the
        // 160 degrees of a right swing.
        if (a == 0 || (a < 0 && !_turnRight) || (a > 0 && _turnRight))
        {
            return;
        }

        _currentAngle += a;
        Turn(_currentAngle, true);
    }

    private void HandleKeyboardInput()
    {
        var input = Host.Input;
        float a;
        // A key works only in the direction now due, at 20 degrees for each frame it is held, so
        // eight frames complete a swing from end to end.
        if (input.GetKey(Key.Left) && !_turnRight)
        {
            a = KEY_DEGREES;
        }
        else if (input.GetKey(Key.Right) && _turnRight)
        {
            a = -KEY_DEGREES;
        }
        else
        {
            return;
        }

        _currentAngle += a;
        Turn(_currentAngle, true);
    }

    private void ControllerInput()
    {
        var stick = Controllers?.CA?.CameraMove.Value ?? Vector2.Zero;
        if (stick.Length() < STICK_DEAD_ZONE)
        {
            return;
        }

        miniGameInputActive = true;
        var s = DegreesOf(stick);
        // A reading such as -175 leaves the handle where it is, though the push has already marked
        // the input as active.
        if (s < STICK_IGNORED_BELOW)
        {
            return;
        }

        Turn(s - _controllerStartedAngle, false);
    }

    private void Result(Sprite? sprite, string done)
    {
        if (resultUI is not null)
        {
            resultUI.sprite = sprite;
        }

        // While the building is still damaged the outcome stays hidden and the number stays up;
        // only the sprite has been set. A full or missing target goes on to show it.
        if (_hero?.TargetHealth is not null && hpTarget is not null && hpTarget.currentHealth < hpTarget.maxHealth)
        {
            return;
        }

        numberUI?.SceneObject.SetActive(false);
        resultUI?.SceneObject.SetActive(true);
        _inputDown = false;
        Log.Info(done, this);
    }

    private bool Repairing => _hero?.CurrentState == HeroController.HeroState.Repairing;

    private bool StillDamaged => _hero?.TargetHealth is not null && hpTarget is not null && hpTarget.currentHealth < hpTarget.maxHealth;

    private float PointerAngle()
    {
        if (handle is null)
        {
            return 0;
        }

        // Measured about the pivot, the point the handle turns around, so a change in this angle
        // equals the turn the handle needs.
        return DegreesOf(Pointer.Screen - Pointer.PivotOf(handle));
    }
}
