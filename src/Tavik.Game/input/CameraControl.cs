using System.Collections;
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Input;

/// <summary>
/// The mechanics every gameplay camera shares: follow a target with a glide and then a soft chase, let the player
/// take the camera away (stick or W/A/S/D, the mouse at a screen edge, a middle-button drag, a one-finger drag),
/// keep the view inside the level's bounds and size the view from the screen resolution. The frame's step is one
/// for every camera, in the late phase after the hero and the build cursor have moved; the concrete cameras say
/// where the bounds come from, what they look at, and when they take input.
/// </summary>
public abstract class CameraControl : Component
{
    public const float TOUCH_DRAG_THRESHOLD = 400f;
    public const string CURSOR_TAG = "Cursor";
    public const string CAMERA_TAG = "Camera";

    /// <summary>Touch edge scrolling starts this far (share of the screen) from an edge.</summary>
    protected const float TOUCH_EDGE_SHARE = 0.2f;

    private const float MIN_DRAG_STEP = 0.5f;
    private const float DRAG_DECAY = 10f;

    public float cameraScrollSpeed = 250f;
    public bool controlsDisabled = true;
    public float startEdgeOffset = 25f;
    public float edgeDetectionOffset = 2f;
    public float baseAspectRatio = 16f / 9f;
    public float cameraScale = 1f;
    public float currentDragDelta;
    public bool inputStartedOnUIElement;
    public Vector3 mPos;
    public Vector3 originWorldPos;

#pragma warning disable IDE1006 // the game's own names: the camera kinds share these
    protected Camera? _mainCam;
    protected Camera? _shadowCam;
    protected readonly List<Camera> _cameraArray = [];
    protected float _worldMaxX;
    protected float _worldMinX;
    protected float _worldMaxY;
    protected float _worldMinY;
    protected bool _atTarget;
    protected bool _followTarget;
    protected Transform? _target;
    protected Vector3 _moveDirection;
    protected bool _rightEdge;
    protected bool _leftEdge;
    protected bool _topEdge;
    protected bool _bottomEdge;
#pragma warning restore IDE1006
    private bool _isChangingCameraSize;
    private bool _hasInputControl;

    private Texture? _normalCursor;
    private Texture? _upCursor;
    private Texture? _downCursor;
    private Texture? _rightCursor;
    private Texture? _leftCursor;
    private Texture? _rightUpCursor;
    private Texture? _leftUpCursor;
    private Texture? _rightDownCursor;
    private Texture? _leftDownCursor;
    private Texture? _shownCursor;
    private float _lerpTime = 1f;
    private float _currentLerpTime;
    private Vector3 _startLerpPos;
    private readonly BusHandlers _handlers = new();
    private ControllerManager? _controllers;

    /// <summary>The glide's shape from start (0) to target (1): ease in and out.</summary>
    public Func<float, float> CameraMoveCurve { get; set; } = t => t * t * (3f - (2f * t));

    /// <summary>The build phase, when the level has one; the camera asks it about props in hand.</summary>
    public ICameraBuildPhase? BuildPhase { get; set; }

    public Vector2 WorldMinBounds => new(_worldMinX, _worldMinY);

    public Vector2 WorldMaxBounds => new(_worldMaxX, _worldMaxY);

    /// <summary>A pointer drag holds the camera; the hero takes no pointer press as a move order meanwhile.</summary>
    public bool HasInputControl => _hasInputControl;

    public bool IsFollowing => _followTarget;

    public bool IsAtTarget => _atTarget;

    public Transform? Target => _target;

    public Camera? MainCamera => _mainCam ??= GetComponent<Camera>();

    /// <summary>The cursor image last set by this camera.</summary>
    public Texture? ShownCursor => _shownCursor;

    protected static IInputGame? Manager => InputGame.Current;

    protected static bool IsTouchMode => Manager is { TouchMode: true };

    protected static bool IsKeyboardMouseMode => Manager is { KeyboardAndMouseMode: true };

    protected static InputHelper? Helper => InputHelper.SharedInstance;

    private Tavik.Packages.Controllers.PlayerTwoAxisAction? CameraMoveAction => Controllers?.CA?.CameraMove;

    // The controller manager may come after the camera (it lives on the game's persistent object): it is taken once
    // it exists, and again only when it is gone.
    private ControllerManager? Controllers => _controllers is { IsAlive: true } ? _controllers : _controllers = ControllerManager.Instance;

    private bool PropSelected => BuildPhase is { IsPropSelected: true };

    private bool PropTouchActive => BuildPhase is { } build && build.IsPropObjectTouchActive();

    private bool InState(GameState state) => Manager is { } m && m.CurrentState == state;

    /// <summary>
    /// Whether the player may move the camera this frame; by default while controls are on and there is something
    /// to look at.
    /// </summary>
    protected virtual bool TakesInput => !controlsDisabled && _target is not null;

    /// <summary>
    /// The camera follows before, and regardless of, the input; a toggle of the following then shows on the next frame.
    /// </summary>
    protected virtual bool FollowsWithoutInput => false;

    /// <summary>A one-finger drag moves the camera.</summary>
    protected virtual bool MovesWithTouch => true;

    public virtual void SetFollowCamera(bool active) => _followTarget = active;

    public void SetCameraControls(bool enabled)
    {
        SetCursorToNormal();
        controlsDisabled = enabled;
    }

    public void ResetAtTarget() => _atTarget = false;

    /// <summary>Asks for the resolution's size on the next frame; asking again before then changes nothing.</summary>
    public void SetOrthoSize(bool isInWorldMap)
    {
        if (_isChangingCameraSize)
        {
            return;
        }

        _isChangingCameraSize = true;
        StartRoutine(ApplyOrthoSize(isInWorldMap));
    }

    /// <summary>The shared part of every camera's first-frame set-up; concrete cameras call it last.</summary>
    protected virtual void SetUp()
    {
        _normalCursor = Resources.Load<Texture>("UI/Mouse/mouse 1");
        _upCursor = Resources.Load<Texture>("UI/Mouse/Up Mouse");
        _downCursor = Resources.Load<Texture>("UI/Mouse/Down Mouse");
        _rightCursor = Resources.Load<Texture>("UI/Mouse/Right Mouse");
        _leftCursor = Resources.Load<Texture>("UI/Mouse/Left Mouse");
        _rightUpCursor = Resources.Load<Texture>("UI/Mouse/Right Up Mouse");
        _leftUpCursor = Resources.Load<Texture>("UI/Mouse/Left Up Mouse");
        _rightDownCursor = Resources.Load<Texture>("UI/Mouse/Right Down Mouse");
        _leftDownCursor = Resources.Load<Texture>("UI/Mouse/Left Down Mouse");
        RegisterHandlers();

        // A screen narrower than 16:9 keeps the width of view a 16:9 screen has.
        if (MainCamera is { } cam)
        {
            cameraScale = MathF.Max(cameraScale, baseAspectRatio / cam.Aspect);
        }

        foreach (var tagged in SceneObject.FindAllWithTag(CAMERA_TAG))
        {
            if (tagged.GetComponent<Camera>() is { } other)
            {
                other.Enabled = true;
            }
        }

        _currentLerpTime = _lerpTime;

        // The level's build phase, known from its creation on: the level manager may not have run its first frame yet.
        BuildPhase ??= Manager is { } game ? game.BuildPhase : CameraBuildPhase.First;
    }

    protected override void OnFirstFrame() => SetUp();

    /// <summary>
    /// One frame of every camera: pick the target, read the player's input (a toggle of the following, a move that
    /// stops it), then follow or move, and last keep the view inside the bounds whatever moved it.
    /// </summary>
    protected sealed override void OnLateFrame()
    {
        ChooseTarget();
        if (FollowsWithoutInput && _followTarget)
        {
            UpdateFollowTarget();
        }

        if (TakesInput)
        {
            CheckFollowInput();
            CheckForInput();
            CheckForMouseInput();
            CheckForTouchInput();
            if (!_followTarget)
            {
                MoveCamera();
                MoveCameraWithMouse();
                if (MovesWithTouch)
                {
                    MoveCameraWithTouch();
                }
            }
            else if (!FollowsWithoutInput)
            {
                UpdateFollowTarget();
            }
        }

        CheckForScreenBounds();
    }

    /// <summary>What the camera looks at this frame; by default the build cursor in the build phase, else the hero.</summary>
    protected virtual void ChooseTarget() => UpdateTarget();

    protected override void OnDestroyed()
    {
        _handlers.RemoveAll();
    }

    /// <summary>Keeps the view inside the bounds; a level smaller than the view shrinks the view to fit.</summary>
    public virtual void CheckForScreenBounds()
    {
        if (MainCamera is not { } cam)
        {
            return;
        }

        var h = cam.orthographicSize;
        var w = h * cam.Aspect;
        var p = Transform.Position;

        // One shrink at a time: while a new size is on its way the other axis only centres; it is measured again
        // once the size has arrived.
        var clampX = !CentreIfTooSmall(ref p.X, _worldMinX, _worldMaxX, w);
        var clampY = !CentreIfTooSmall(ref p.Y, _worldMinY, _worldMaxY, h);
        if (clampX)
        {
            p.X = Clamp(p.X, w, _worldMinX, _worldMaxX, out _rightEdge, out _leftEdge);
        }

        if (clampY)
        {
            p.Y = Clamp(p.Y, h, _worldMinY, _worldMaxY, out _topEdge, out _bottomEdge);
        }

        Transform.Position = p;
    }

    /// <summary>A stick or key move of the camera stops the following.</summary>
    public virtual void CheckForInput()
    {
        if (IsTouchMode || CameraMoveAction is not { } move)
        {
            return;
        }

        if (move.Value != Vector2.Zero)
        {
            StopFollowing();
        }
    }

    public virtual void MoveCamera()
    {
        if (IsTouchMode || CameraMoveAction is not { } move)
        {
            return;
        }

        _moveDirection = new Vector3(move.Value, 0);
        Transform.Position += _moveDirection * cameraScrollSpeed * Time.DeltaTime;
    }

    /// <summary>Camera Lock toggles following; a finished glide is not restarted.</summary>
    public virtual void CheckFollowInput()
    {
        if (IsTouchMode)
        {
            return;
        }

        if (Controllers?.CA?.CameraLock is { WasPressed: true })
        {
            _followTarget = !_followTarget;
        }
    }

    protected void UpdateTarget()
    {
        if (_target is { SceneObject: { IsAlive: true, ActiveInHierarchy: true } })
        {
            return;
        }

        _target = null;
        if (InState(GameState.Build) && SceneObject.FindWithTag(CURSOR_TAG) is { } cursor)
        {
            _target = cursor.Transform;
        }
        else if (Manager?.Hero is { } hero)
        {
            _target = hero.Transform;
        }
    }

    protected void UpdateFollowTarget()
    {
        if (_target is null)
        {
            return;
        }

        if (!_atTarget)
        {
            MoveToTarget();
            return;
        }

        // Near the target the chase slows down (a fifth of the speed within a unit), so it settles without jitter.
        var p = Transform.Position;
        var to = new Vector2(_target.Position.X - p.X, _target.Position.Y - p.Y);
        var distanceSquared = to.LengthSquared();
        if (distanceSquared == 0f)
        {
            return;
        }

        var factor = Math.Clamp(distanceSquared / 16f, 0.2f, 1f);
        var step = cameraScrollSpeed * Time.DeltaTime * factor;
        var distance = MathF.Sqrt(distanceSquared);
        var moved = distance <= step ? to : to / distance * step;
        Transform.Position = new Vector3(p.X + moved.X, p.Y + moved.Y, p.Z);
    }

    private void MoveToTarget()
    {
        if (_currentLerpTime == _lerpTime)
        {
            _currentLerpTime = 0f;
            _startLerpPos = Transform.Position;
        }

        _currentLerpTime += Time.DeltaTime;
        if (_currentLerpTime > _lerpTime)
        {
            _atTarget = true;
            _currentLerpTime = _lerpTime;
            return;
        }

        var t = CameraMoveCurve(_currentLerpTime / _lerpTime);
        var target = _target!.Position;
        var z = Transform.Position.Z;
        Transform.Position = new Vector3(
            _startLerpPos.X + ((target.X - _startLerpPos.X) * t),
            _startLerpPos.Y + ((target.Y - _startLerpPos.Y) * t),
            z);
    }

    /// <summary>Mouse at an edge stops the following; a middle-button drag takes the camera.</summary>
    protected void CheckForMouseInput()
    {
        if (!IsKeyboardMouseMode || Helper is not { } helper || helper.CheckUIElementInputBlocked(0))
        {
            return;
        }

        var mouse = helper.GetInputPosition(0);
        var atEdge = IsWithin(mouse, startEdgeOffset, startEdgeOffset);
        if (atEdge)
        {
            StopFollowing();
        }

        if (helper.GetInputDown(2))
        {
            mPos = mouse;
        }

        if (helper.GetInput(2))
        {
            var movement = mouse - mPos;
            mPos = mouse;
            if (InState(GameState.Build) && PropSelected)
            {
                if (atEdge)
                {
                    ResetDrag();
                }

                return;
            }

            if (CameraDragControl(movement.LengthSquared()))
            {
                ResetDrag();
            }

            return;
        }

        ResetDrag();
    }

    protected void MoveCameraWithMouse()
    {
        if (!IsKeyboardMouseMode || Helper is not { } helper || (inputStartedOnUIElement && !PropSelected))
        {
            return;
        }

        if (_hasInputControl)
        {
            DragMove(helper);
            return;
        }

        var mouse = helper.GetInputPosition(0);
        SetMoveDirection(mouse.X, mouse.Y, edgeDetectionOffset, edgeDetectionOffset);
        SetCursor(CursorFor(_moveDirection) ?? Manager?.CurrentCursor);
    }

    /// <summary>One finger: a drag over the world takes the camera; a carried prop scrolls near the edges.</summary>
    protected void CheckForTouchInput()
    {
        if (!IsTouchMode || Host.Input.TouchCount != 1 || Manager is { IsFreeRoamActive: true } || Helper is not { } helper)
        {
            return;
        }

        if (helper.GetInputDown(0))
        {
            inputStartedOnUIElement = helper.CheckUIElementInputBlocked(0);
        }

        if (InState(GameState.Battle))
        {
            return;
        }

        if (PropTouchActive)
        {
            var touch = helper.GetInputPosition(0);
            if (IsWithin(touch, Screen.Width * TOUCH_EDGE_SHARE, Screen.Height * TOUCH_EDGE_SHARE))
            {
                StopFollowing();
                ResetDrag();
            }

            return;
        }

        if (!inputStartedOnUIElement)
        {
            if (CameraDragControl(Host.Input.GetTouch(0).DeltaPosition.LengthSquared()))
            {
                ResetDrag();
            }

            return;
        }

        ResetDrag();
    }

    protected void MoveCameraWithTouch()
    {
        if (!IsTouchMode || Host.Input.TouchCount != 1 || Helper is not { } helper)
        {
            return;
        }

        if (_hasInputControl && !inputStartedOnUIElement)
        {
            DragMove(helper);
        }
        else if (PropTouchActive)
        {
            var touch = helper.GetInputPosition(0);
            SetMoveDirection(touch.X, touch.Y, Screen.Width * TOUCH_EDGE_SHARE, Screen.Height * TOUCH_EDGE_SHARE);
        }
    }

    /// <summary>
    /// Sums the squared pointer movement until it passes the threshold, then the drag takes the camera. Slow creeping
    /// lowers the sum, so a finger resting on a prop does not start a drag. Reports whether pointer 0 went up.
    /// </summary>
    protected bool CameraDragControl(float d)
    {
        if (!_hasInputControl)
        {
            if (d >= MIN_DRAG_STEP)
            {
                currentDragDelta += d;
            }
            else
            {
                currentDragDelta -= (MIN_DRAG_STEP - d) * DRAG_DECAY * Time.DeltaTime;
            }

            if (currentDragDelta > TOUCH_DRAG_THRESHOLD)
            {
                _hasInputControl = true;
                StopFollowing();
                originWorldPos = Helper?.GetInputInWorldPosition(0) ?? Vector3.Zero;
            }
        }

        return Helper?.GetInputUp(0) ?? false;
    }

    protected void ResetDrag()
    {
        _hasInputControl = false;
        currentDragDelta = 0f;
    }

    /// <summary>Edge scrolling at a screen point with margins; each edge crossed adds its direction.</summary>
    protected void SetMoveDirection(float x, float y, float mx, float my)
    {
        _moveDirection = Vector3.Zero;
        if (x > Screen.Width - mx)
        {
            _moveDirection += Vector3.UnitX;
            StopFollowing();
        }

        if (x < mx)
        {
            _moveDirection -= Vector3.UnitX;
            StopFollowing();
        }

        if (y > Screen.Height - my)
        {
            _moveDirection += Vector3.UnitY;
            StopFollowing();
        }

        if (y < my)
        {
            _moveDirection -= Vector3.UnitY;
            StopFollowing();
        }

        if (_moveDirection != Vector3.Zero)
        {
            Transform.Position += _moveDirection * cameraScrollSpeed * Time.DeltaTime;
        }
    }

    protected void StopFollowing()
    {
        _atTarget = false;
        _followTarget = false;
    }

    protected void SetCursorToNormal()
    {
        if (Manager is { } m)
        {
            m.CurrentCursor = _normalCursor;
        }

        SetCursor(_normalCursor);
    }

    /// <summary>The main camera (its background black), the shadow camera, and the size for the resolution.</summary>
    protected void TakeCameras()
    {
        _mainCam = GetComponent<Camera>();
        if (_mainCam is not null)
        {
            _mainCam.backgroundColor = Color.Black;
        }

        _shadowCam = SceneObject.Find(BoundedCameraControl.SHADOW_CAMERA_NAME)?.GetComponent<Camera>();
        _cameraArray.Clear();
        if (_mainCam is not null)
        {
            _cameraArray.Add(_mainCam);
        }

        if (_shadowCam is not null)
        {
            _cameraArray.Add(_shadowCam);
        }

        SetOrthoSize(false);
    }

    /// <summary>Takes the bounds' corners; the concrete cameras call this from their set-up.</summary>
    protected void SetBounds(Vector2 min, Vector2 max)
    {
        _worldMinX = min.X;
        _worldMinY = min.Y;
        _worldMaxX = max.X;
        _worldMaxY = max.Y;
    }

    /// <summary>
    /// On one axis, bounds narrower than the view centre it and, unless a new size is already on its way, shrink the
    /// view to fit. Answers whether they were narrower.
    /// </summary>
    private bool CentreIfTooSmall(ref float centre, float min, float max, float halfView)
    {
        // A hair of tolerance: once the view was shrunk to the bounds, rounding must not shrink it again every frame.
        var room = max - min;
        if (room < 2f * halfView * (1f - 1e-5f))
        {
            centre = (min + max) * 0.5f;
            if (!_isChangingCameraSize)
            {
                cameraScale *= room / (2f * halfView);
                SetOrthoSize(false);
            }

            return true;
        }

        return false;
    }

    /// <summary>Pulls the view back inside the bounds on one axis; the low edge wins when both are crossed.</summary>
    private static float Clamp(float centre, float halfView, float min, float max, out bool pastMax, out bool pastMin)
    {
        pastMax = max < centre + halfView;
        pastMin = centre - halfView < min;
        if (pastMax)
        {
            centre = max - halfView;
        }

        if (pastMin)
        {
            centre = min + halfView;
        }

        return centre;
    }

    private static bool IsWithin(Vector3 point, float mx, float my) =>
        point.X < mx || point.X > Screen.Width - mx || point.Y < my || point.Y > Screen.Height - my;

    private void DragMove(InputHelper helper)
    {
        // The world point grabbed stays under the pointer.
        var grabbed = originWorldPos - helper.GetInputInWorldPosition(0);
        _moveDirection = new Vector3(grabbed.X, grabbed.Y, 0);
        Transform.Position += _moveDirection;
        CheckForScreenBounds();
    }

    private Texture? CursorFor(Vector3 direction) => (MathF.Sign(direction.X), MathF.Sign(direction.Y)) switch
    {
        (0, 1) => _upCursor,
        (0, -1) => _downCursor,
        (1, 0) => _rightCursor,
        (-1, 0) => _leftCursor,
        (1, 1) => _rightUpCursor,
        (-1, 1) => _leftUpCursor,
        (1, -1) => _rightDownCursor,
        (-1, -1) => _leftDownCursor,
        _ => null,
    };

    private void SetCursor(Texture? cursor)
    {
        // PERF: the cursor is handed to the platform only when it changes, not every frame of a scroll.
        if (ReferenceEquals(cursor, _shownCursor))
        {
            return;
        }

        _shownCursor = cursor;
        Cursor.SetCursor(cursor, Vector2.Zero);
    }

    private IEnumerator ApplyOrthoSize(bool isInWorldMap)
    {
        yield return null;
        var resolution = Manager?.CurrentResolution ?? BV_Constants.ResolutionConstants.SupportedResolution._UNKOWN;
        var cinematic = InState(GameState.Cinematic) && !isInWorldMap;
        var size = cinematic ? CameraOrthoSizes.Cinematic(resolution) : CameraOrthoSizes.Gameplay(resolution);
        if (size is { } s)
        {
            foreach (var cam in _cameraArray)
            {
                if (cam is { IsAlive: true })
                {
                    cam.orthographicSize = s * cameraScale;
                }
            }
        }

        _isChangingCameraSize = false;
        CheckForScreenBounds();
    }

    private void RegisterHandlers()
    {
        if (!_handlers.IsEmpty || EventManager.Instance is not { } bus)
        {
            return;
        }

        _handlers.Add<BattleVictoryEvent>(bus, OnBattleVictory)
            .Add<BuildModeEndEvent>(bus, OnDisableControls)
            .Add<TavikDiedEvent>(bus, OnDisableControls)
            .Add<ProtectObjectiveDiedEvent>(bus, OnDisableControls)
            .Add<StartBuildModeTransition>(bus, OnDisableControls)
            .Add<StartBattleModeTransition>(bus, OnDisableControls)
            .Add<StartBuildMode>(bus, OnEnableControls)
            .Add<StartBattleMode>(bus, OnEnableControls);
    }

    private void OnBattleVictory(Event e)
    {
        SetCursorToNormal();
        Enabled = false;
    }

    private void OnDisableControls(Event e)
    {
        SetCursorToNormal();
        controlsDisabled = true;
    }

    private void OnEnableControls(Event e)
    {
        SetCursorToNormal();
        controlsDisabled = false;

        // A level opens in the cinematic state and took its close cinematic view then; the phases are played in
        // the wider view of play, or the fight beside the hero falls under the panels at the screen's edges.
        SetOrthoSize(false);
    }
}
