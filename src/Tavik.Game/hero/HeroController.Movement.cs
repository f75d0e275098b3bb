using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Rhomba;

namespace Tavik.Game;

/// <summary>
/// Movement: direct movement by the stick, the keys (the arrow keys in keyboard and mouse play) and a held pointer drives the kinematic body with a velocity that
/// an obstacle test on the hero's grid turns aside in steps of 22.5 degrees; path movement hands a tap's goal, a
/// target out of reach or a scripted move to the navigation agent. Also the eight-way facing and the footstep.
/// </summary>
public partial class HeroController
{
    public const float LONG_PRESS_SECONDS = 0.2f;
    public const float AVOID_STEP_DEGREES = 22.5f;
    public const string CONFIRM_UI_TAG = "ConfirmUI";

    /// <summary>What the obstacle avoidance remembers between frames.</summary>
#pragma warning disable IDE1006 // the game's own names
    public sealed class AvoidDirData
    {
        public bool active;
        public Vector2 originDir;
        public Vector2 avoidDir;
        public bool odd;
        public float angle;
    }
#pragma warning restore IDE1006

    /// <summary>The keys of the action set's movement are walking the hero (keyboard and mouse play).</summary>
    private bool _walkingByKeys;

    private float Speed => _navAgent?.DefaultSpeed ?? 0f;

    /// <summary>Whether the movement keys walk the hero this frame.</summary>
    public bool WalkingByKeys => _walkingByKeys;

    /// <summary>Movement is enabled, the game is not over and the hero is neither dizzy, dead nor in a super move.</summary>
    public bool CanMove() =>
        _enableMovement && !(GameManager.Instance?.IsGameOver ?? false)
        && _currentState is not (HeroState.Dizzy or HeroState.Dead or HeroState.Super);

    /// <summary>The stick and the keys (and the on-screen stick of touch play).</summary>
    public virtual void HandleMovementControls(Vector2 direction)
    {
        if (_enableMovement)
        {
            _moveDirection = direction;
        }

        if (CanMove())
        {
            _direction = direction;
            SetAnimBool(HashHelper.IsMovingHashParam, false);
            _velocity = Vector2.Zero;
            if (Time.TimeSinceLevelLoad - _movementLossTimer < _moveControlLossBuffer)
            {
                return;
            }

            if (direction != Vector2.Zero)
            {
                _velocity = MoveWithRidgidBody(direction);
            }
        }
        else
        {
            _velocity = Vector2.Zero;
        }

        if (_velocity == Vector2.Zero && _currentState == HeroState.Moving && _enableMovement)
        {
            SetState(HeroState.Idle);
        }
    }

    /// <summary>
    /// The movement keys in keyboard and mouse play: the action set's movement (the arrow keys; the camera keeps its
    /// own) walks the hero as the pad's stick does, with the same speed, facing, obstacle test and bounds. Taking
    /// over ends a walk on a path or towards a target; letting go stops him, once, so a pointer's walk that starts
    /// afterwards is left alone. A scripted move keeps the hero to itself.
    /// </summary>
    private void KeyStep()
    {
        var keys = ControllerManager.Instance?.CA?.Move.Value ?? Vector2.Zero;
        if (keys == Vector2.Zero || HasPendingMoveCallbacks)
        {
            if (_walkingByKeys)
            {
                _walkingByKeys = false;
                HandleMovementControls(Vector2.Zero);
            }

            return;
        }

        if (!_walkingByKeys && CanMove())
        {
            StopAgent();
            _navMovementInProgress = false;
            _walkToDestination = false;
            ClearTargetInfo();
        }

        _walkingByKeys = true;
        HandleMovementControls(keys);
    }

    private Vector2 MoveWithRidgidBody(Vector2 direction)
    {
        if (_rigidBody is not { IsAlive: true } body)
        {
            return Vector2.Zero;
        }

        _direction = direction;
        SetAnimBool(HashHelper.IsMovingHashParam, false);
        body.Velocity = Vector2.Zero;
        _velocity = Vector2.Zero;
        var v = FindAvoidDirection(direction);
        if (v != Vector2.Zero)
        {
            SetState(HeroState.Moving);
            SetAnimBool(HashHelper.IsMovingHashParam, true);
            SetConsoleFacingDirection(direction);
        }

        return v;
    }

    /// <summary>Whether the way ahead by <paramref name="dir"/> is free on the hero's grid and inside the camera's bounds.</summary>
    public bool CheckInBounds(Vector2 dir, float radius)
    {
        var p = Position2D + (dir * Speed * Time.FixedDeltaTime);
        if (Blocked(p))
        {
            return false;
        }

        if (radius <= 0)
        {
            return true;
        }

        var n = (int)MathF.Round(radius * 2f, MidpointRounding.ToEven);
        if (n < 1)
        {
            return true;
        }

        var step = dir * (radius / n);
        for (var i = 0; i < n; i++)
        {
            p += step;
            if (Blocked(p))
            {
                return false;
            }
        }

        return true;
    }

    private bool Blocked(Vector2 p)
    {
        if (IsoWorld.Instance is { } world && Navigator.instance is { } nav)
        {
            var iso = world.ScreenToIso(p);
            if (nav.IsTileTavikBlocked(new Vector2(iso.X, iso.Y)))
            {
                return true;
            }
        }

        if (_camera is not { IsAlive: true } camera)
        {
            return true;
        }

        var min = camera.WorldMinBounds;
        var max = camera.WorldMaxBounds;
        return !(p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y);
    }

    /// <summary>The velocity for <paramref name="direction"/>, turned aside by up to 90 degrees when the way is blocked.</summary>
    private Vector2 FindAvoidDirection(Vector2 direction)
    {
        var d = direction;
        var s = Speed;
        var memory = avoidDirData;
        _direction = d;
        if (CheckInBounds(d, radius))
        {
            memory.active = false;
            return d * s;
        }

        if (memory.active && memory.originDir == d && CheckInBounds(memory.avoidDir, 0))
        {
            _direction = memory.avoidDir;
            return memory.avoidDir * s;
        }

        var a = AngleOf(d);
        if (memory.active && memory.originDir != d)
        {
            var diff = a - memory.angle;
            memory.active = (memory.odd && diff < 5f) || (!memory.odd && diff > -5f);
        }

        var tries = memory.active ? 4 : 8;
        var offset = AVOID_STEP_DEGREES;
        for (var i = 0; i < tries; i++)
        {
            var clockwise = memory.active ? memory.odd : (i % 2) == 1;
            var angle = clockwise ? a - offset : a + offset;
            var rad = angle * MathF.PI / 180f;
            var candidate = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            if (CheckInBounds(candidate, radius))
            {
                memory.active = true;
                memory.avoidDir = candidate;
                memory.originDir = d;
                memory.odd = clockwise;
                memory.angle = angle;
                _direction = candidate;
                return candidate * s;
            }

            if (clockwise || memory.active)
            {
                offset += AVOID_STEP_DEGREES;
            }
        }

        return Vector2.Zero;
    }

    private static float AngleOf(Vector2 v) => MathF.Atan2(v.Y, v.X) * 180f / 3.1415927f;

    /// <summary>The physics step: outside pad play the body is given the velocity; with a pad it is moved where the way is free.</summary>
    protected override void OnPhysicsStep()
    {
        if (_rigidBody is not { IsAlive: true } body)
        {
            return;
        }

        // The keys walk the hero as the stick does: moved a step at a time, held where the way is blocked.
        var stepped = ControllerMode || _walkingByKeys;
        if (!stepped && _velocity != Vector2.Zero)
        {
            body.Velocity = _velocity;
            return;
        }

        // Standing still with no stick of its own, the body is the agent's (path and scripted moves) or is moved by
        // others; only a pad's movement holds it where the way is blocked.
        if (_velocity == Vector2.Zero && (!stepped || _navAgent is { hasPath: true }))
        {
            return;
        }

        var next = body.Position + (_velocity * Time.FixedDeltaTime);
        if (!CheckInBounds(_direction, radius))
        {
            next = body.Position;
        }

        body.MovePosition(next);
        if (next == body.Position)
        {
            _velocity = Vector2.Zero;
            body.Velocity = Vector2.Zero;
        }
    }

    /// <summary>
    /// The pointer: a short press and release is a tap (a target under it, or a walk there); a press held past 0.2 s
    /// walks straight towards the pointer. False ends the always-run step here.
    /// </summary>
    private bool PointerStep(InputHelper input)
    {
        var cameraDrag = _camera is { IsAlive: true, HasInputControl: true };
        var tapUsed = false;
        var r = false;
        if (!cameraDrag)
        {
            if (input.GetInputDown(0))
            {
                _inputHeldDown = true;
                _clickTimeStamp = Time.Now;
            }

            var isLong = _inputHeldDown && Time.Now - _clickTimeStamp > LONG_PRESS_SECONDS;
            bool released = Mode switch
            {
                InputMode.KeyboardAndMouse => Host.Input.GetMouseButtonUp(0),
                InputMode.Touch => input.GetInputUp(0),
                _ => input.GetInputDown(0),
            };
            if (released && (!isLong || (Mode is not (InputMode.KeyboardAndMouse or InputMode.Touch))))
            {
                tapUsed = FindTargetAtPosition(input.GetInputInWorldPosition(0));
            }

            if (isLong)
            {
                if (Navigator.instance is null || _rigidBody is null)
                {
                    return false;
                }

                SetAnimBool(HashHelper.IsMovingHashParam, false);
                _velocity = Vector2.Zero;
                StopAgent();
                if (input.CheckUIElementInputBlocked(0))
                {
                    _velocity = Vector2.Zero;
                    return false;
                }

                if (!tapUsed)
                {
                    ClearTargetInfo();
                }

                var to = new Vector2(input.GetInputInWorldPosition(0).X, input.GetInputInWorldPosition(0).Y) - Position2D;
                if (CanMove() && to != Vector2.Zero)
                {
                    _velocity = MoveWithRidgidBody(Vector2.Normalize(to));
                }
            }

            r = input.GetInputUp(0);
            if (TouchMode)
            {
                var touches = Host.Input.TouchCount;
                if (touches < 2)
                {
                    cancelMoveMTTimer = 0;
                }
                else
                {
                    var threshold = DELTA_MOVE_MULTITOUCH_THRESHOLD * DELTA_MOVE_MULTITOUCH_THRESHOLD * Screen.Dpi / BASE_DPI;
                    for (var i = 1; i < touches; i++)
                    {
                        var delta = Host.Input.GetTouch(i).DeltaPosition.LengthSquared();
                        if (delta > threshold)
                        {
                            cancelMoveMTTimer += delta;
                        }
                    }
                }

                r = r || cancelMoveMTTimer > CANCEL_MOVE_MULTITOUCH_THRESHOLD * CANCEL_MOVE_MULTITOUCH_THRESHOLD;
                if (r)
                {
                    cancelMoveMTTimer = 0;
                }
            }
        }

        if (_inputHeldDown && (r || cameraDrag))
        {
            _inputHeldDown = false;
            if (!tapUsed)
            {
                if (Time.Now - _clickTimeStamp < LONG_PRESS_SECONDS && !cameraDrag)
                {
                    HandleMovementInput(input);
                }
                else if (_currentState == HeroState.Moving)
                {
                    _targetPosition = Vector3.Zero;
                    SetState(HeroState.Idle);
                }
            }
        }

        return true;
    }

    /// <summary>A tap on free ground: unless the interface took it, the hero walks a path there.</summary>
    private void HandleMovementInput(InputHelper input)
    {
        if (!CanMove())
        {
            return;
        }

        raycastResults.Clear();
        if (EventSystem.Current is { } events)
        {
            var screen = input.GetInputPosition(0);
            events.RaycastAll(new Vector2(screen.X, screen.Y), raycastResults);
            foreach (var hit in raycastResults)
            {
                if (hit.SceneObject is { } ui && !(ui.Tag ?? string.Empty).Contains(CONFIRM_UI_TAG, StringComparison.Ordinal))
                {
                    raycastResults.Clear();
                    return;
                }
            }

            raycastResults.Clear();
        }

        ClearTargetInfo();
        _targetPosition = input.GetInputInWorldPosition(0) with { Z = 0 };
        SetDestination(_targetPosition);
    }

    /// <summary>Asks the agent for a path on the hero's grid to <paramref name="destination"/> (a screen point).</summary>
    private void SetDestination(Vector3 destination)
    {
        if (_navAgent is null || IsoWorld.Instance is not { } world)
        {
            return;
        }

        var from = _isoObject?.position ?? world.ScreenToIso(Position2D);
        var to = world.ScreenToIso(new Vector2(destination.X, destination.Y));
        _navAgent.SetNavigatorDestination(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y));
    }

    private void OnNavigationStarted()
    {
        _navMovementInProgress = true;
        SetState(HeroState.Moving);
    }

    private void OnDestinationReached() => Arrived(reached: true);

    private void OnDestinationInvalid() => Arrived(reached: false);

    private void Arrived(bool reached)
    {
        _navMovementInProgress = false;
        if (HasPendingMoveCallbacks)
        {
            _lockFacingDirection = false;
            _anim?.SetBool(HashHelper.LockFacingDirectionHashParam, false);
            EndScriptedMove();
        }

        _navAgent?.ResetSpeedToDefault(false);
        ArrivalStep(reached);
    }

    /// <summary>Following a path: the hero turns along it and goes after a target that has moved.</summary>
    private void MovingState()
    {
        if (ControllerMode || !_navMovementInProgress)
        {
            return;
        }

        SetFacingDirection();
        if (CurrentTarget is { } target)
        {
            var at = target.Transform.Position;
            if (new Vector2(at.X, at.Y) != new Vector2(_targetPosition.X, _targetPosition.Y))
            {
                StopAgent();
                SetDestination(at);
            }
        }

        SetFacingDirection();
    }

    /// <summary>A scripted move straight to <paramref name="position"/>, the callback run when it ends.</summary>
    public override void MoveCharacterTo(Vector3 position, ScriptedMoveFinished? callback, float speedMultiplier, bool walk, bool lockFacingDirection)
    {
        _lockFacingDirection = lockFacingDirection;
        Initialize();
        _anim?.SetBool(HashHelper.LockFacingDirectionHashParam, lockFacingDirection);
        ClearTargetInfo();
        _targetPosition = position;
        IsWalking = walk;
        base.MoveCharacterTo(position, callback, speedMultiplier, lockFacingDirection);
        _anim?.SetBool(HashHelper.IsWalkingHashParam, walk);
        if (_navAgent is { } agent && IsoWorld.Instance is { } world)
        {
            agent.ApplySpeedMultiplier(speedMultiplier, false);
            var iso = world.ScreenToIso(new Vector2(position.X, position.Y));
            agent.MoveToLocation(new Vector2(iso.X, iso.Y));
        }
    }

    public override void MoveCharacterTo(Vector3 position, ScriptedMoveFinished? callback, float speedMultiplier, bool lockFacingDirection) =>
        MoveCharacterTo(position, callback, speedMultiplier, IsWalking, lockFacingDirection);

    // --- facing ---

    /// <summary>The facing of an angle in degrees (0 right, 90 up), bounds exclusive.</summary>
    public static FacingDirection GetFacingDirectionFromAngle(float a)
    {
        if (a > 0)
        {
            if (a > 120 && a < 160)
            {
                return FacingDirection.LeftUp;
            }

            if (a > 70 && a < 120)
            {
                return FacingDirection.Up;
            }

            if (a > 20 && a < 70)
            {
                return FacingDirection.RightUp;
            }

            return a < 20 ? FacingDirection.Right : FacingDirection.Left;
        }

        if (a > -70 && a < -20)
        {
            return FacingDirection.RightDown;
        }

        if (a > -120 && a < -70)
        {
            return FacingDirection.Down;
        }

        if (a > -160 && a < -120)
        {
            return FacingDirection.LeftDown;
        }

        return a < -160 ? FacingDirection.Left : FacingDirection.Right;
    }

    /// <summary>The facing of a stick direction: eight sectors of 45 degrees around the axes.</summary>
    public static FacingDirection StickFacing(Vector2 direction)
    {
        var a = AngleOf(direction);
        return a switch
        {
            >= -22.5f and <= 22.5f => FacingDirection.Right,
            > 22.5f and < 67.5f => FacingDirection.RightUp,
            > -67.5f and < -22.5f => FacingDirection.RightDown,
            >= 157.5f or <= -157.5f => FacingDirection.Left,
            > 112.5f and < 157.5f => FacingDirection.LeftUp,
            > -157.5f and < -112.5f => FacingDirection.LeftDown,
            >= 67.5f and <= 112.5f => FacingDirection.Up,
            _ => FacingDirection.Down,
        };
    }

    public static float AngleInDeg(Vector2 from, Vector2 to) => MathF.Atan2(to.Y - from.Y, to.X - from.X) * 180f / 3.1415927f;

    private void ApplyFacing(FacingDirection facing, bool mirrored)
    {
        _facingDirection = facing;
        ShowFacing(facing);
        _anim?.SetInteger(HashHelper.FacingDirectionHashParam, (int)facing);
        if (_sprite is not null)
        {
            _sprite.flipX = mirrored;
        }
    }

    private void SetConsoleFacingDirection(Vector2 direction) => ApplyFacing(StickFacing(direction), direction.X > 0);

    /// <summary>Turns to the path: the held pointer's goal, else the agent's next point.</summary>
    private void SetFacingDirection()
    {
        if (_lockFacingDirection)
        {
            return;
        }

        var from = Position2D;
        var aim = _inputHeldDown ? new Vector2(_targetPosition.X, _targetPosition.Y) : _navAgent?.nextPoint ?? from;
        if (aim == from)
        {
            return;
        }

        ApplyFacing(GetFacingDirectionFromAngle(AngleInDeg(from, aim)), aim.X > from.X);
    }

    private void FaceTarget()
    {
        var from = Position2D;
        Vector2 aim;
        if (_inputHeldDown)
        {
            aim = new Vector2(_targetPosition.X, _targetPosition.Y);
        }
        else if (CurrentTarget is { } target)
        {
            aim = target.Transform.Position2D;
        }
        else
        {
            return;
        }

        ApplyFacing(GetFacingDirectionFromAngle(AngleInDeg(from, aim)), aim.X > from.X);
    }

    /// <summary>For state graphs: turns the hero, mirrored for the facings to the right and straight up or down.</summary>
    public override void SetFacingDirection(FacingDirection direction)
    {
        if (_lockFacingDirection)
        {
            return;
        }

        Initialize();
        base.SetFacingDirection(direction);
        ApplyFacing(direction, (int)direction < 5);
    }

    /// <summary>Asked by the walk state's timing.</summary>
    public void PlaySFX_TavikFootStep()
    {
        if (AudioManager.Instance is { } audio && footStep is not null)
        {
            audio.PlaySoundEffect(footStep, 0.3f, 0f);
        }
    }
}
