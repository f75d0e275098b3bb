using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Hero;

/// <summary>
/// The hero's motor. Direct movement by the stick, the keys (the arrow keys in keyboard and mouse play) and a held
/// pointer drives the kinematic body with a velocity that an obstacle test on the hero's grid turns aside in steps
/// of 22.5 degrees; path movement hands a tap's goal, a target out of reach or a scripted move to the navigation
/// agent. Also the eight-way facing, which every turn writes to the animator.
/// </summary>
internal sealed class HeroMotor
{
    private readonly HeroController _hero;

    private FacingDirection _facingDirection = FacingDirection.Up;
    private bool _lockFacingDirection;
    private Vector2 _velocity;
    private Vector2 _direction;
    private bool _inputHeldDown;
    private float _clickTimeStamp;
    private bool _navMovementInProgress;
    private bool _walkToDestination;
    private readonly float _moveControlLossBuffer = 0.5f;
    private float _movementLossTimer;

    /// <summary>The keys of the action set's movement are walking the hero (keyboard and mouse play).</summary>
    private bool _walkingByKeys;

    // Kept for the stick's and buttons' own tests: the last movement order given.
    private Vector2 _moveDirection;

    public HeroMotor(HeroController hero) => _hero = hero;

    public FacingDirection FacingDirection => _facingDirection;

    public bool FacingLockedNow => _lockFacingDirection;

    public Vector2 Velocity => _velocity;

    public Vector2 MoveDirection => _moveDirection;

    public bool WalkingByKeys => _walkingByKeys;

    public bool IsWalking { get; private set; }

    /// <summary>When set, entering Moving also walks; every other entry step clears it.</summary>
    public bool WalkToDestination
    {
        get => _walkToDestination;
        set => _walkToDestination = value;
    }

    private float Speed => _hero.NavAgent?.DefaultSpeed ?? 0f;

    private HeroTargeting Targeting => _hero.Targeting;

    private Vector3 TargetPosition
    {
        get => Targeting.TargetPosition;
        set => Targeting.TargetPosition = value;
    }

    /// <summary>The first frame's facing: left, unless a scripted move locked it first.</summary>
    public void FirstFacing()
    {
        if (!_lockFacingDirection)
        {
            _facingDirection = FacingDirection.Left;
            _hero.ShowFacingOf(_facingDirection);
        }

        _hero.Anim?.SetInteger(HashHelper.FacingDirectionHashParam, (int)_facingDirection);
        _hero.SetAnimBool(HashHelper.IsMovingHashParam, false);
        _hero.SetAnimBool(HashHelper.IsWalkingHashParam, false);
        _walkToDestination = false;
    }

    /// <summary>Stick input pauses from now for half a second (a pad attack or repair, and the first frame).</summary>
    public void StartMovementLoss() => _movementLossTimer = Time.TimeSinceLevelLoad;

    public void ZeroVelocity()
    {
        if (_hero.Body is { IsAlive: true } body)
        {
            _velocity = Vector2.Zero;
            body.Velocity = Vector2.Zero;
        }
    }

    /// <summary>The velocity goes, whether or not there is a body.</summary>
    public void StandStill() => _velocity = Vector2.Zero;

    /// <summary>A path move, and the walk it may have asked for, are over.</summary>
    public void EndPathMove()
    {
        _navMovementInProgress = false;
        _walkToDestination = false;
    }

    /// <summary>The stick and the keys (and the on-screen stick of touch play).</summary>
    public void HandleMovementControls(Vector2 direction)
    {
        if (_hero.EnableMovement)
        {
            _moveDirection = direction;
        }

        if (_hero.CanMove())
        {
            _direction = direction;
            _hero.SetAnimBool(HashHelper.IsMovingHashParam, false);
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

        if (_velocity == Vector2.Zero && _hero.CurrentState == HeroController.HeroState.Moving && _hero.EnableMovement)
        {
            _hero.SetState(HeroController.HeroState.Idle);
        }
    }

    /// <summary>
    /// The movement keys in keyboard and mouse play: the action set's movement (the arrow keys; the camera keeps its
    /// own) walks the hero as the pad's stick does, with the same speed, facing, obstacle test and bounds. Taking
    /// over ends a walk on a path or towards a target; letting go stops him, once, so a pointer's walk that starts
    /// afterwards is left alone. A scripted move keeps the hero to itself.
    /// </summary>
    public void KeyStep()
    {
        var keys = _hero.Controllers?.CA?.Move.Value ?? Vector2.Zero;
        if (keys == Vector2.Zero || _hero.PendingScriptedMove)
        {
            if (_walkingByKeys)
            {
                _walkingByKeys = false;
                _hero.HandleMovementControls(Vector2.Zero);
            }

            return;
        }

        if (!_walkingByKeys && _hero.CanMove())
        {
            _hero.StopAgent();
            _navMovementInProgress = false;
            _walkToDestination = false;
            _hero.ClearTargetInfo();
        }

        _walkingByKeys = true;
        _hero.HandleMovementControls(keys);
    }

    private Vector2 MoveWithRidgidBody(Vector2 direction)
    {
        if (_hero.Body is not { IsAlive: true } body)
        {
            return Vector2.Zero;
        }

        _direction = direction;
        _hero.SetAnimBool(HashHelper.IsMovingHashParam, false);
        body.Velocity = Vector2.Zero;
        _velocity = Vector2.Zero;
        var v = FindAvoidDirection(direction);
        if (v != Vector2.Zero)
        {
            _hero.SetState(HeroController.HeroState.Moving);
            _hero.SetAnimBool(HashHelper.IsMovingHashParam, true);
            SetConsoleFacingDirection(direction);
        }

        return v;
    }

    /// <summary>Whether the way ahead by <paramref name="dir"/> is free on the hero's grid and inside the camera's bounds.</summary>
    public bool CheckInBounds(Vector2 dir, float radius)
    {
        var p = _hero.Position2D + (dir * Speed * Time.FixedDeltaTime);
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
        if (_hero.World is { } world && _hero.Nav is { } nav)
        {
            var iso = world.ScreenToIso(p);
            if (nav.IsTileTavikBlocked(new Vector2(iso.X, iso.Y)))
            {
                return true;
            }
        }

        if (_hero.Camera is not { IsAlive: true } camera)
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
        var radius = _hero.radius;
        var memory = _hero.avoidDirData;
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
        var offset = HeroController.AVOID_STEP_DEGREES;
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
                offset += HeroController.AVOID_STEP_DEGREES;
            }
        }

        return Vector2.Zero;
    }

    private static float AngleOf(Vector2 v) => MathF.Atan2(v.Y, v.X) * 180f / 3.1415927f;

    /// <summary>The physics step: outside pad play the body is given the velocity; with a pad it is moved where the way is free.</summary>
    public void PhysicsStep()
    {
        if (_hero.Body is not { IsAlive: true } body)
        {
            return;
        }

        // The keys walk the hero as the stick does: moved a step at a time, held where the way is blocked.
        var stepped = _hero.ControllerMode || _walkingByKeys;
        if (!stepped && _velocity != Vector2.Zero)
        {
            body.Velocity = _velocity;
            return;
        }

        // Standing still with no stick of its own, the body is the agent's (path and scripted moves) or is moved by
        // others; only a pad's movement holds it where the way is blocked.
        if (_velocity == Vector2.Zero && (!stepped || _hero.NavAgent is { hasPath: true }))
        {
            return;
        }

        var next = body.Position + (_velocity * Time.FixedDeltaTime);
        if (!CheckInBounds(_direction, _hero.radius))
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
    public bool PointerStep(InputHelper input)
    {
        var cameraDrag = _hero.Camera is { IsAlive: true, HasInputControl: true };
        var tapUsed = false;
        var r = false;
        var mode = _hero.Mode;
        var host = _hero.Host;
        if (!cameraDrag)
        {
            if (input.GetInputDown(0))
            {
                _inputHeldDown = true;
                _clickTimeStamp = Time.Now;
            }

            var isLong = _inputHeldDown && Time.Now - _clickTimeStamp > HeroController.LONG_PRESS_SECONDS;
            bool released = mode switch
            {
                InputMode.KeyboardAndMouse => host.Input.GetMouseButtonUp(0),
                InputMode.Touch => input.GetInputUp(0),
                _ => input.GetInputDown(0),
            };
            if (released && (!isLong || (mode is not (InputMode.KeyboardAndMouse or InputMode.Touch))))
            {
                tapUsed = Targeting.FindTargetAtPosition(input.GetInputInWorldPosition(0));
            }

            if (isLong)
            {
                if (_hero.Nav is null || _hero.Body is null)
                {
                    return false;
                }

                _hero.SetAnimBool(HashHelper.IsMovingHashParam, false);
                _velocity = Vector2.Zero;
                _hero.StopAgent();
                if (input.CheckUIElementInputBlocked(0))
                {
                    _velocity = Vector2.Zero;
                    return false;
                }

                if (!tapUsed)
                {
                    _hero.ClearTargetInfo();
                }

                var to = new Vector2(input.GetInputInWorldPosition(0).X, input.GetInputInWorldPosition(0).Y) - _hero.Position2D;
                if (_hero.CanMove() && to != Vector2.Zero)
                {
                    _velocity = MoveWithRidgidBody(Vector2.Normalize(to));
                }
            }

            r = input.GetInputUp(0);
            if (_hero.TouchMode)
            {
                r = SecondFingerCancels(host, r);
            }
        }

        if (_inputHeldDown && (r || cameraDrag))
        {
            _inputHeldDown = false;
            if (!tapUsed)
            {
                if (Time.Now - _clickTimeStamp < HeroController.LONG_PRESS_SECONDS && !cameraDrag)
                {
                    HandleMovementInput(input);
                }
                else if (_hero.CurrentState == HeroController.HeroState.Moving)
                {
                    TargetPosition = Vector3.Zero;
                    _hero.SetState(HeroController.HeroState.Idle);
                }
            }
        }

        return true;
    }

    /// <summary>A second finger dragging far enough stands for a release of the hold-move.</summary>
    private bool SecondFingerCancels(Host host, bool released)
    {
        var touches = host.Input.TouchCount;
        if (touches < 2)
        {
            _hero.cancelMoveMTTimer = 0;
        }
        else
        {
            var threshold = HeroController.DELTA_MOVE_MULTITOUCH_THRESHOLD * HeroController.DELTA_MOVE_MULTITOUCH_THRESHOLD * Screen.Dpi / HeroController.BASE_DPI;
            for (var i = 1; i < touches; i++)
            {
                var delta = host.Input.GetTouch(i).DeltaPosition.LengthSquared();
                if (delta > threshold)
                {
                    _hero.cancelMoveMTTimer += delta;
                }
            }
        }

        released = released || _hero.cancelMoveMTTimer > HeroController.CANCEL_MOVE_MULTITOUCH_THRESHOLD * HeroController.CANCEL_MOVE_MULTITOUCH_THRESHOLD;
        if (released)
        {
            _hero.cancelMoveMTTimer = 0;
        }

        return released;
    }

    /// <summary>A tap on free ground: unless the interface took it, the hero walks a path there.</summary>
    private void HandleMovementInput(InputHelper input)
    {
        if (!_hero.CanMove())
        {
            return;
        }

        var results = _hero.raycastResults;
        results.Clear();
        if (EventSystem.Current is { } events)
        {
            var screen = input.GetInputPosition(0);
            events.RaycastAll(new Vector2(screen.X, screen.Y), results);
            foreach (var hit in results)
            {
                if (hit.SceneObject is { } ui && !(ui.Tag ?? string.Empty).Contains(HeroController.CONFIRM_UI_TAG, StringComparison.Ordinal))
                {
                    results.Clear();
                    return;
                }
            }

            results.Clear();
        }

        _hero.ClearTargetInfo();
        TargetPosition = input.GetInputInWorldPosition(0) with { Z = 0 };
        SetDestination(TargetPosition);
    }

    /// <summary>Asks the agent for a path on the hero's grid to <paramref name="destination"/> (a screen point).</summary>
    public void SetDestination(Vector3 destination)
    {
        if (_hero.NavAgent is not { } agent || _hero.World is not { } world)
        {
            return;
        }

        var from = _hero.isoObject?.position ?? world.ScreenToIso(_hero.Position2D);
        var to = world.ScreenToIso(new Vector2(destination.X, destination.Y));
        agent.SetNavigatorDestination(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y));
    }

    public void OnNavigationStarted()
    {
        _navMovementInProgress = true;
        _hero.SetState(HeroController.HeroState.Moving);
    }

    public void OnDestinationReached() => Arrived(reached: true);

    public void OnDestinationInvalid() => Arrived(reached: false);

    private void Arrived(bool reached)
    {
        _navMovementInProgress = false;
        if (_hero.PendingScriptedMove)
        {
            _lockFacingDirection = false;
            _hero.Anim?.SetBool(HashHelper.LockFacingDirectionHashParam, false);
            _hero.EndScriptedMove();
        }

        _hero.NavAgent?.ResetSpeedToDefault(false);
        Targeting.ArrivalStep(reached);
    }

    /// <summary>Following a path: the hero turns along it and goes after a target that has moved.</summary>
    public void MovingState()
    {
        if (_hero.ControllerMode || !_navMovementInProgress)
        {
            return;
        }

        SetFacingDirection();
        if (_hero.CurrentTarget is { } target)
        {
            var at = target.Transform.Position;
            var aim = TargetPosition;
            if (new Vector2(at.X, at.Y) != new Vector2(aim.X, aim.Y))
            {
                _hero.StopAgent();
                SetDestination(at);
            }
        }

        SetFacingDirection();
    }

    /// <summary>The start of a scripted move, before the mover's own bookkeeping: the lock, the set-up, the target.</summary>
    public void BeginScriptedMove(Vector3 position, bool walk, bool lockFacingDirection)
    {
        _lockFacingDirection = lockFacingDirection;
        _hero.Initialize();
        _hero.Anim?.SetBool(HashHelper.LockFacingDirectionHashParam, lockFacingDirection);
        _hero.ClearTargetInfo();
        TargetPosition = position;
        IsWalking = walk;
    }

    /// <summary>The scripted move itself: straight to <paramref name="position"/>, off the grid, at the multiplied speed.</summary>
    public void StartScriptedMove(Vector3 position, float speedMultiplier, bool walk)
    {
        _hero.Anim?.SetBool(HashHelper.IsWalkingHashParam, walk);
        if (_hero.NavAgent is { } agent && _hero.World is { } world)
        {
            agent.ApplySpeedMultiplier(speedMultiplier, false);
            var iso = world.ScreenToIso(new Vector2(position.X, position.Y));
            agent.MoveToLocation(new Vector2(iso.X, iso.Y));
        }
    }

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

    public void ApplyFacing(FacingDirection facing, bool mirrored)
    {
        _facingDirection = facing;
        _hero.ShowFacingOf(facing);
        _hero.Anim?.SetInteger(HashHelper.FacingDirectionHashParam, (int)facing);
        if (_hero.Sprite is { } sprite)
        {
            sprite.flipX = mirrored;
        }
    }

    /// <summary>Turns from <paramref name="from"/> towards <paramref name="aim"/>, mirrored when the aim lies to the right.</summary>
    public void FaceTowards(Vector2 from, Vector2 aim) => ApplyFacing(GetFacingDirectionFromAngle(AngleInDeg(from, aim)), aim.X > from.X);

    private void SetConsoleFacingDirection(Vector2 direction) => ApplyFacing(StickFacing(direction), direction.X > 0);

    /// <summary>Turns to the path: the held pointer's goal, else the agent's next point.</summary>
    public void SetFacingDirection()
    {
        if (_lockFacingDirection)
        {
            return;
        }

        var from = _hero.Position2D;
        var held = TargetPosition;
        var aim = _inputHeldDown ? new Vector2(held.X, held.Y) : _hero.NavAgent?.nextPoint ?? from;
        if (aim == from)
        {
            return;
        }

        FaceTowards(from, aim);
    }

    public void FaceTarget()
    {
        var from = _hero.Position2D;
        Vector2 aim;
        if (_inputHeldDown)
        {
            var held = TargetPosition;
            aim = new Vector2(held.X, held.Y);
        }
        else if (_hero.CurrentTarget is { } target)
        {
            aim = target.Transform.Position2D;
        }
        else
        {
            return;
        }

        FaceTowards(from, aim);
    }
}
