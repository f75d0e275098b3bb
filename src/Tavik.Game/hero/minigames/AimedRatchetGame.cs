using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Hero;

/// <summary>
/// The second repair ratchet: while the hero repairs, a handle standing up from its axle is swung to the lit side,
/// 80° to the left or to the right of upright, one to three times (more the more damaged the building) before the
/// clock runs out. The handle faces what the player aims with: the pointer while it holds the handle (mouse or
/// finger), or the pad's camera stick. Each completed turn arms the hero's next repair hit with a growing multiplier
/// (2, 3, 4), and the next turn goes the other way. Nothing switches it on: it plays where a level places it.
/// </summary>
public class RepairSpecialMouse : SpecialAttackBase
{
    public const string MOUSE_UP_LOG = "Repair Enable Movement - Mouse Button Up";
    private const float STICK_DEAD_ZONE = 0.6f;

    public enum RotationTarget
    {
        Left = 0,
        Right = 1,
    }

    public float finalLeftRotation = 80f;
    public float finalRightRotation = -80f;
    public SceneObject? leftLight;
    public SceneObject? rightLight;
    public RectTransform? handle;
    public Image? resultUI;
    public Image? numberUI;
    public Sprite? correctSprite;
    public Sprite? wrongSprite;
    public Sprite? numberOneSprite;
    public Sprite? numberTwoSprite;
    public Sprite? numberThreeSprite;
    public AudioClip? correctSound;
    public AudioClip? wrongSound;
    private int _turnsRemaining;
    private float _currentRotation;
    private float _targetRotation;
    private RotationTarget _targetDirection;

    // The pointer holds the handle from a press on it until it lets go; the handle follows it off its own rectangle.
    private bool _inputDown;

    // Where the held pointer aims, followed continuously while it is outside the arc: a pointer drawn round below
    // the axle from one end to the other has not swung the handle over the top, so the handle stays at its end.
    private float _aim;
    private float _lastRaw;

    // A repair game, whatever the layout says: always open, timed by the repair values, never counted as an attack.
    public RepairSpecialMouse() => _type = SpecialAttackType.Repair;

    public int TurnsRemaining => _turnsRemaining;

    public RotationTarget TargetDirection => _targetDirection;

    /// <summary>The handle's angle from upright, left positive, as last aimed.</summary>
    public float CurrentRotation => _currentRotation;

    public float TargetRotation => _targetRotation;

    protected override void OnFirstFrame()
    {
        _type = SpecialAttackType.Repair;
        base.OnFirstFrame();
    }

    protected override void Setup()
    {
        var h = _hero?.TargetHealth?.currentHealth ?? 0;
        var m = _hero?.TargetHealth?.maxHealth ?? 0;
        _turnsRemaining = h < m * 0.33333334f ? 3 : h < m * 0.6666667f ? 2 : 1;
        ShowNumber();
        resultUI?.SceneObject.SetActive(false);
        numberUI?.SceneObject.SetActive(true);
        _tier = 1;
        _inputDown = false;
        LetHeroWalk(true);

        if (_targetDirection == RotationTarget.Right)
        {
            SetupRight();
        }
        else
        {
            SetupLeft();
        }

        // Each turn is a full swing: the handle starts at the far end from its target.
        Aim(_targetDirection == RotationTarget.Right ? finalLeftRotation : finalRightRotation);
    }

    protected override void Reset() => Setup();

    private void SetupRight()
    {
        rightLight?.SetActive(true);
        leftLight?.SetActive(false);
        _targetRotation = finalRightRotation;
    }

    private void SetupLeft()
    {
        leftLight?.SetActive(true);
        rightLight?.SetActive(false);
        _targetRotation = finalLeftRotation;
    }

    protected override void ActiveState()
    {
        if (!Repairing)
        {
            SetState(SpecialAttackState.Off);
        }

        Input();
        ControllerInput();
    }

    /// <summary>Mouse and touch: a press on the handle takes it; the handle faces the pointer until it lets go.</summary>
    private void Input()
    {
        if (CurrentInputMode == InputMode.Controller || handle is null)
        {
            return;
        }

        if (!_inputDown)
        {
            if (Pointer.Down && Pointer.Over(handle))
            {
                _inputDown = true;
                LetHeroWalk(false);

                _aim = _lastRaw = AngleOf(Pointer.Screen - Pointer.PivotOf(handle));
            }
            else
            {
                return;
            }
        }

        var raw = AngleOf(Pointer.Screen - Pointer.PivotOf(handle));
        if (MathF.Abs(raw) <= ArcEnd)
        {
            _aim = raw;
        }
        else
        {
            var step = raw - _lastRaw;
            _aim += step > 180f ? step - 360f : step < -180f ? step + 360f : step;
        }

        _lastRaw = raw;
        Aim(_aim);
        if (Pointer.Up)
        {
            Release();
            Log.Info(MOUSE_UP_LOG, this);
        }
    }

    /// <summary>The pad: the camera stick, pushed past its dead zone, stands for the handle's direction.</summary>
    private void ControllerInput()
    {
        if (CurrentInputMode != InputMode.Controller)
        {
            return;
        }

        Game?.CameraControl?.SetCameraControls(true);
        var stick = Controllers?.CA?.CameraMove.Value ?? Vector2.Zero;
        if (stick.Length() < STICK_DEAD_ZONE)
        {
            return;
        }

        Aim(AngleOf(stick));
    }

    protected override void CheckForSuccess()
    {
        if (CurrentState != SpecialAttackState.Active || _turnsRemaining <= 0 || _currentRotation != _targetRotation)
        {
            return;
        }

        _turnsRemaining--;
        _tier++;
        SetPlayerRepairBonus();
        _targetDirection = _targetDirection == RotationTarget.Right ? RotationTarget.Left : RotationTarget.Right;
        if (_turnsRemaining == 0)
        {
            SetState(SpecialAttackState.Success);
            return;
        }

        if (_targetDirection == RotationTarget.Right)
        {
            SetupRight();
        }
        else
        {
            SetupLeft();
        }

        ShowNumber();
    }

    private void SetPlayerRepairBonus() => _heroSpecialSkill?.ActivateSpecial(_tier, SpecialAttackType.Repair);

    protected override void OnEnterSuccessState()
    {
        base.OnEnterSuccessState();
        Release();
        leftLight?.SetActive(true);
        rightLight?.SetActive(true);
        Result(correctSprite);
    }

    protected override void OnEnterFailState()
    {
        base.OnEnterFailState();
        Release();
        PlaySound(wrongSound);
        Result(wrongSprite);
    }

    // The framework's slide out, which also honours a pending switch-off; a hero still repairing brings the game back.
    protected override void OffState()
    {
        base.OffState();
        if (timer is not null && minigameUIRoot is not null)
        {
            timer.SceneObject.Transform.LocalPosition = new Vector3(minigameUIRoot.anchoredPosition + new Vector2(0, _timerPositionOffset), 0);
        }

        if (CurrentState == SpecialAttackState.InActive && Enabled && Repairing)
        {
            SetState(SpecialAttackState.On);
        }
    }

    protected override void OnEnterInactiveState()
    {
        base.OnEnterInactiveState();
        Release();
        Game?.CameraControl?.SetCameraControls(false);
    }

    protected override void InactiveState()
    {
        if (Repairing)
        {
            SetState(SpecialAttackState.On);
        }
    }

    // --- helpers ---

    private bool Repairing => _hero?.CurrentState == HeroController.HeroState.Repairing;

    private void Release()
    {
        if (!_inputDown)
        {
            return;
        }

        _inputDown = false;
        LetHeroWalk(true);
    }

    /// <summary>Turns the handle to the angle from upright, held within its arc: aimed past an end, it stays at that end.</summary>
    private void Aim(float fromUpright)
    {
        var low = MathF.Min(finalLeftRotation, finalRightRotation);
        var high = MathF.Max(finalLeftRotation, finalRightRotation);
        _currentRotation = Math.Clamp(fromUpright, low, high);
        if (handle is not null)
        {
            handle.Transform.LocalRotation = _currentRotation < 0 ? _currentRotation + 360f : _currentRotation;
        }
    }

    private float ArcEnd => MathF.Max(MathF.Abs(finalLeftRotation), MathF.Abs(finalRightRotation));

    /// <summary>A direction's angle from straight up, in degrees, left positive, from −180 to 180.</summary>
    private static float AngleOf(Vector2 direction)
    {
        var a = DegreesOf(direction) - 90f;
        return a < -180f ? a + 360f : a;
    }

    private void ShowNumber()
    {
        var sprite = _turnsRemaining switch { 1 => numberOneSprite, 2 => numberTwoSprite, 3 => numberThreeSprite, _ => null };
        if (sprite is not null && numberUI is not null)
        {
            numberUI.sprite = sprite;
        }
    }

    private void Result(Sprite? sprite)
    {
        numberUI?.SceneObject.SetActive(false);
        if (resultUI is not null)
        {
            resultUI.sprite = sprite;
            resultUI.SceneObject.SetActive(true);
        }
    }
}
