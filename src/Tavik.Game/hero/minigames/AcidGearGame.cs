using System.Collections;
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Hero;

/// <summary>
/// The acid special's minigame: a gear shows 3 or 4 and is drawn mirrored or not for the way it must turn; the
/// player turns it that many full turns by circling the pointer around it, with the wheel or the left and right
/// arrows, or with the pad's camera stick. Turning back more than 30° behind the furthest angle reached loses. A
/// win puts the acid tag on the enemy. In pad play the camera stick is the gear's until half a second after the game.
/// </summary>
public class AcidSpecial : SpecialAttackBase
{
    public const float BACK_TOLERANCE = 30f;
    public const float ACID_SECONDS = 7f;
    private const float STICK_DEAD_ZONE = 0.4f;
    private const float WRAP_STEP = 300f;
    private const float WHEEL_DEGREES = 240f;
    private const float KEY_DEGREES = 10f;

    public RectTransform? gear;
    public SceneObject? axle;
    public Image? display;
    public AudioClip? abilitySoundEffect;
    public AudioClip? spinSound;
    private Sprite? _correctSprite;
    private Sprite? _wrongSprite;
    private Sprite? _number1;
    private Sprite? _number2;
    private Sprite? _number3;
    private Sprite? _number4;
    private int _spinNumber;
    private bool _spinClockwise;
    private bool _inputDown;
    private float _originalRotation;
    private float _currentAngle;
    private float _startAngle;
    private float _oldEulerAngle;
    private float _currentEulerAngle;
    private float _maxAngle;
    private float _totalRotationDegrees;
    private float _nextTargetRotation;
    private float _deltaRotation;
    private bool _firstKeyboardRotation;
    private bool _controllerAngleStarted;

    public int SpinNumber => _spinNumber;

    public bool SpinClockwise => _spinClockwise;

    public float CurrentEulerAngle => _currentEulerAngle;

    public float DeltaRotation => _deltaRotation;

    // The kind is known from the start: the HUD may switch the game on (and name its special) before its first frame.
    public AcidSpecial() => _type = SpecialAttackType.Acid;

    protected override void OnFirstFrame()
    {
        _type = SpecialAttackType.Acid;
        base.OnFirstFrame();
        _correctSprite = Resources.Load<Sprite>(DrainSpecial.CORRECT_SPRITE);
        _wrongSprite = Resources.Load<Sprite>(DrainSpecial.WRONG_SPRITE);
        _number1 = Resources.Load<Sprite>("UI/Combat UI/sa1_png");
        _number2 = Resources.Load<Sprite>("UI/Combat UI/sa2_png");
        _number3 = Resources.Load<Sprite>("UI/Combat UI/sa3_png");
        _number4 = Resources.Load<Sprite>("UI/Combat UI/sa4_png");
        _originalRotation = gear?.Transform.LocalRotation ?? 0;
    }

    /// <summary>The press on the gear that starts a pointer turn.</summary>
    public void OnGearPressed()
    {
        if (CurrentState != SpecialAttackState.Active || gear is null)
        {
            return;
        }

        _inputDown = true;
        LetHeroWalk(false);

        // Each press measures from where the gear stands now, so the turn made so far counts once and the first
        // step of the press is not read as a jump from where the last one ended.
        _originalRotation = gear.Transform.LocalRotation;
        _startAngle = PointerAngle();
        _currentAngle = 0;
        ZeroMeasure();
    }

    protected override void Setup()
    {
        TakeCameraStick();

        if (gear is not null)
        {
            gear.Transform.LocalRotation = 0;
        }

        // A new game turns from zero, whatever angle the last one ended on.
        _originalRotation = 0;
        ZeroMeasure();
        _currentAngle = 0;
        var random = Host.Random;
        _spinClockwise = random.Range(0, 2) == 1;
        if (gear is not null)
        {
            gear.Transform.LocalScale = new Vector3(_spinClockwise ? 1 : -1, 1, 1);
        }

        _spinNumber = random.Range(0, 2) == 0 ? 3 : 4;
        Show(_spinNumber == 3 ? _number3 : _number4);
        _firstKeyboardRotation = true;
        _inputDown = false;
        _totalRotationDegrees = 360f * _spinNumber;
        _nextTargetRotation = _totalRotationDegrees - 360f;
        LetHeroWalk(true);
    }

    protected override void Reset()
    {
        ForgetCameraStick();
        Setup();
    }

    protected override void OnEnterOnState()
    {
        base.OnEnterOnState();
        gear?.SceneObject.SetActive(true);
        axle?.SetActive(true);
        display?.SceneObject.SetActive(true);
        if (IsControllerMode)
        {
            _originalRotation = gear?.Transform.LocalRotation ?? 0;
            _controllerAngleStarted = false;
        }
    }

    protected override void ActiveState()
    {
        base.ActiveState();
        var mode = CurrentInputMode;
        if (mode == InputMode.Controller)
        {
            HoldCameraStick(true);
            var stick = Controllers?.CA?.CameraMove.Value ?? Vector2.Zero;
            if (stick.Length() < STICK_DEAD_ZONE)
            {
                return;
            }

            var s = DegreesOf(stick);
            if (!_controllerAngleStarted)
            {
                _startAngle = s;
                _controllerAngleStarted = true;
            }

            Measure(s - _startAngle, byKeys: false);
        }
        else if (mode == InputMode.KeyboardAndMouse)
        {
            var input = Host.Input;
            var w = input.GetAxis("Mouse ScrollWheel");
            float step;
            if (w != 0)
            {
                step = WHEEL_DEGREES * w;
            }
            else if (input.GetKey(Key.Left))
            {
                step = KEY_DEGREES;
            }
            else if (input.GetKey(Key.Right))
            {
                step = -KEY_DEGREES;
            }
            else
            {
                return;
            }

            _currentAngle += step;
            Measure(_currentAngle, byKeys: true);
        }
    }

    protected override void CheckForFail()
    {
        if (CurrentState != SpecialAttackState.Active)
        {
            return;
        }

        if ((_spinClockwise && _currentEulerAngle > _maxAngle + BACK_TOLERANCE) || (!_spinClockwise && _currentEulerAngle < _maxAngle - BACK_TOLERANCE))
        {
            SetState(SpecialAttackState.Fail);
        }
    }

    protected override void CheckForSuccess()
    {
        if (CurrentState != SpecialAttackState.Active)
        {
            return;
        }

        if (!IsControllerMode)
        {
            if (!_inputDown && Pointer.Down && Pointer.Over(gear))
            {
                OnGearPressed();
            }
            else if (Pointer.Up)
            {
                _inputDown = false;
                WalkAfterRelease();
            }
            else if (_inputDown)
            {
                Measure(PointerAngle() - _startAngle, byKeys: false);
            }
        }

        if (_spinNumber == 0 && CurrentState == SpecialAttackState.Active)
        {
            SetState(SpecialAttackState.Success);
        }
    }

    protected override bool PlayedWithArrowKeys => true;

    protected override void OnEnterSuccessState()
    {
        base.OnEnterSuccessState();
        Show(_correctSprite);
        _heroSpecialSkill?.ActivateSpecial(ACID_SECONDS);
        PlaySound(abilitySoundEffect);
    }

    protected override void OnEnterFailState()
    {
        _inputDown = false;
        Show(_wrongSprite);
        base.OnEnterFailState();
    }

    protected override void OnEnterOffState()
    {
        base.OnEnterOffState();
        _inputDown = false;
    }

    protected override void OnEnterInactiveState()
    {
        base.OnEnterInactiveState();
        gear?.SceneObject.SetActive(false);
        axle?.SetActive(false);
        display?.SceneObject.SetActive(false);
        if (IsControllerMode)
        {
            StartRoutine(CameraControlDelay());
        }
    }

    protected override void InactiveState()
    {
        base.InactiveState();
        if (!IsControllerMode)
        {
            HoldCameraStick(false);
        }
    }

    /// <summary>Gives the camera stick back half a second after the game.</summary>
    public IEnumerator CameraControlDelay() => GiveCameraStickBack();

    /// <summary>One step of a turn: the gear is set <paramref name="a"/> degrees from where the movement began.</summary>
    private void Measure(float a, bool byKeys)
    {
        var r = Normalise(a);
        if (gear is not null)
        {
            gear.Transform.LocalRotation = Normalise(_originalRotation + r);
        }

        _currentEulerAngle = r;
        var step = _spinClockwise ? _oldEulerAngle - _currentEulerAngle : _currentEulerAngle - _oldEulerAngle;
        _oldEulerAngle = _currentEulerAngle;
        _deltaRotation = step;
        if (byKeys && _firstKeyboardRotation)
        {
            _firstKeyboardRotation = false;
            _maxAngle = _currentEulerAngle;
        }

        if (MathF.Abs(step) > WRAP_STEP)
        {
            _maxAngle = _currentEulerAngle;
            step = 360f - MathF.Abs(step);
        }

        _totalRotationDegrees -= step;
        if (_spinClockwise ? _currentEulerAngle < _maxAngle : _currentEulerAngle > _maxAngle)
        {
            _maxAngle = _currentEulerAngle;
        }

        if (_totalRotationDegrees < _nextTargetRotation)
        {
            _maxAngle = _currentEulerAngle;
            _spinNumber--;
            PlaySound(spinSound);
            _nextTargetRotation = _totalRotationDegrees - 360f;
            switch (_spinNumber)
            {
                case 1: Show(_number1); break;
                case 2: Show(_number2); break;
                case 3: Show(_number3); break;
                case 4: Show(_number4); break;
            }
        }
    }

    private void ZeroMeasure()
    {
        _oldEulerAngle = 0;
        _currentEulerAngle = 0;
        _maxAngle = 0;
    }

    private float PointerAngle() => gear is null ? 0 : DegreesOf(Pointer.Screen - Pointer.CentreOf(gear));

    private void Show(Sprite? sprite)
    {
        if (display is not null)
        {
            display.sprite = sprite;
        }
    }
}
