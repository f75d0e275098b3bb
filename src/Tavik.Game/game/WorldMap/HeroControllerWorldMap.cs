using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Flow;

/// <summary>
/// The hero's figure on the world map, on the object tagged "Player". It stands on a place and shows its name, walks
/// dot by dot to a place the player picks (a stick tilted towards a neighbour, or a click or tap on any place) and
/// enters the current place's level through a fade to black, after which the game manager moves to the next
/// checkpoint. The world map controller holds its controls during the introduction.
/// </summary>
public sealed class HeroControllerWorldMap : Component, ITriggerReceiver
{
    public enum FacingDirection
    {
        Up = 0,
        RightUp = 1,
        Right = 2,
        RightDown = 3,
        Down = 4,
        LeftDown = 5,
        Left = 6,
        LeftUp = 7,
    }

    public enum HeroWorldState
    {
        Disabled = 0,
        Idle = 1,
        Moving = 2,
    }

    /// <summary>What the figure reads from the player each frame.</summary>
    public interface IInput
    {
        bool ControllerMode { get; }

        Vector2 Move { get; }

        bool InteractPressed { get; }

        /// <summary>True on the frame pointer 0 went down.</summary>
        bool PointerDown { get; }

        Vector2 PointerWorldPosition { get; }
    }

    public const string PLACE_NAME_KEY_PREFIX = "mapnameheader_";
    public const string UNKNOWN_PLACE_NAME = "ERROR!";
    private const float STICK_DEAD_ZONE = 0.6f;
    private const float STICK_ANGLE_DEGREES = 15f;

    // Tested in this order; the first text the object's name contains gives the key.
    private static readonly (string Name, string Key)[] _placeKeys =
    [
        ("TavikVillage", "seacrestshores"),
        ("Oceanfortress", "northshorefort"),
        ("Beachcliff", "villagereturn"),
        ("Seercave5", "saltspray"),
        ("maincity", "vodazezcity"),
        ("Lastbattle", "finalbattle"),
        ("Vodazezfield", "ambush"),
        ("Cliffside", "foothillcliffs"),
        ("Nomadvillage", "nomadvillage"),
        ("Mountainpass", "deceptionpass"),
        ("Mtnseercave", "iceflotaiga"),
        ("Seercave7", "frozencaverns"),
        ("Forestcamp", "brookwood"),
        ("Forestmaze", "warrenforest"),
        ("Sourcewells", "wellcluster"),
        ("Graveyard", "graveyard"),
        ("Forestmine", "forestcamp"),
        ("Swamplow", "lowlandsbattle"),
        ("Swamphigh", "highlandsbattle"),
        ("Darkridge", "retreat"),
        ("Swampcanyon", "lastdefenses"),
        ("Seercave4", "fenbog"),
    ];

    public float speed = 50f;
    public float pointDistanceBuffer = 2f;
    public AudioClip? selectLevelSound;
    public AudioClip? selectLocationSound;
    public int raycastMask = Physics.ALL_LAYERS;

    private readonly List<LevelPoint> _childPoints = [];
    private LevelPoint? _currentLevelPoint;
    private LevelPoint? _targetLevelPoint;
    private List<SpriteRenderer> _path = [];
    private SpriteRenderer? _nextPoint;
    private float _distanceToNextPoint;
    private Vector3 _dir;
    private FacingDirection _facingDirection = FacingDirection.Down;
    private bool _controlsDisabled;
    private HeroWorldState _currentState;
    private HeroWorldState _previousState;
    private Action? _stateUpdate;
    private Animator? _anim;
    private SpriteRenderer? _sprite;
    private Text? _locationText;
    private RigidBody? _rigidbody2D;
    private WorldMapControl? _map;
    private AudioManager? _audio;
    private EventManager? _bus;
    private GameManager? _game;

    /// <summary>The player's input; the default reads the game's controller actions and pointer helper.</summary>
    public IInput Input { get; set; } = new DeviceInput();

    public bool ControlsDisabled
    {
        get => _controlsDisabled;
        set => _controlsDisabled = value;
    }

    public HeroWorldState CurrentState => _currentState;

    public HeroWorldState PreviousState => _previousState;

    public FacingDirection Facing => _facingDirection;

    public LevelPoint? CurrentLevelPoint => _currentLevelPoint;

    public LevelPoint? TargetLevelPoint => _targetLevelPoint;

    /// <summary>The dots still to walk.</summary>
    public IReadOnlyList<SpriteRenderer> Path => _path;

    /// <summary>True once a level was entered; the figure then takes no more input.</summary>
    public bool EnteringLevel { get; private set; }

    // The services, kept from set-up; each is found again only when the kept one is gone (or none was in yet).
    private WorldMapControl? Map => _map is { IsAlive: true } ? _map : _map = WorldMapControl.Instance;

    private AudioManager? Audio => _audio is { IsAlive: true } ? _audio : _audio = AudioManager.Instance;

    private EventManager? Bus => _bus is { IsAlive: true } ? _bus : _bus = EventManager.Instance;

    private GameManager? Game => _game is { IsAlive: true } ? _game : _game = GameManager.Instance;

    protected override void OnFirstFrame()
    {
        _map = WorldMapControl.Instance;
        _audio = AudioManager.Instance;
        _bus = EventManager.Instance;
        _game = GameManager.Instance;
        _sprite = GetComponentInChildren<SpriteRenderer>();
        _anim = _sprite?.GetComponent<Animator>();
        SetState(HeroWorldState.Idle);
        _anim?.SetInteger(HashHelper.FacingDirectionHashParam, (int)_facingDirection);

        _locationText = Host.Scenes.FindFirst<WorldCameraControl>()?.LocationText;
        LocalizationManager.Instance?.SwapFont(_locationText);

        // The probe reports trigger colliders by itself, so the world-wide query setting stays as others left it.
        var p = Transform.Position;
        if (Physics.Raycast(new Vector2(p.X, p.Y), -Vector2.UnitY, out var hit, float.PositiveInfinity, raycastMask, TriggerQuery.Include)
            && hit.SceneObject.GetComponent<LevelPoint>() is { } place)
        {
            _currentLevelPoint = place;
            _targetLevelPoint = place;
            ShowPlaceName(hit.SceneObject.Name);
        }
        else
        {
            Log.Warning("The world-map hero stands on no place", this);
        }

        _rigidbody2D = GetComponent<RigidBody>();
        RebuildChildPoints();
    }

    protected override void OnFrame() => _stateUpdate?.Invoke();

    public void SetState(HeroWorldState state)
    {
        Action step;
        switch (state)
        {
            case HeroWorldState.Disabled:
                step = static () => { };
                break;
            case HeroWorldState.Idle:
                EnterIdle();
                step = UpdateIdle;
                break;
            case HeroWorldState.Moving:
                step = UpdateMoving;
                break;
            default:
                Log.Error("Error Hero in Unhandled State.", this);
                return;
        }

        _previousState = _currentState;
        _currentState = state;
        _stateUpdate = step;
    }

    private void EnterIdle()
    {
        _facingDirection = FacingDirection.Down;
        _anim?.SetBool(HashHelper.IsMovingHashParam, false);
        var p = Transform.Position;
        Transform.Position = new Vector3(MathF.Floor(p.X), MathF.Floor(p.Y), 0f);
    }

    private void UpdateIdle()
    {
        ControllerChoice();
        PointerChoice();
        if (_currentState == HeroWorldState.Idle && !ReferenceEquals(_targetLevelPoint, _currentLevelPoint))
        {
            SetState(HeroWorldState.Moving);
        }
    }

    private void ControllerChoice()
    {
        if (_controlsDisabled || !Input.ControllerMode || _currentLevelPoint is not { } current)
        {
            return;
        }

        var stick = Input.Move;
        if (stick.Length() > STICK_DEAD_ZONE)
        {
            LevelPoint? chosen = null;
            var from = current.Transform.Position;
            foreach (var place in _childPoints)
            {
                var to = place.Transform.Position;
                var direction = new Vector2(to.X - from.X, to.Y - from.Y);
                // No early stop: of several places inside the cone the last one listed wins.
                if (AngleDegrees(stick, direction) < STICK_ANGLE_DEGREES)
                {
                    chosen = place;
                }
            }

            if (chosen is not null)
            {
                ChooseDestination(chosen);
            }
        }

        if (Input.InteractPressed && current.HasActiveScene)
        {
            EnterLevel();
        }
    }

    private void PointerChoice()
    {
        if (_controlsDisabled || !Input.PointerDown)
        {
            return;
        }

        var hit = Physics.OverlapPoint(Input.PointerWorldPosition, raycastMask, TriggerQuery.Include);
        if (hit?.SceneObject.GetComponent<LevelPoint>() is not { } place)
        {
            return;
        }

        if (ReferenceEquals(place, _currentLevelPoint))
        {
            if (place.HasActiveScene)
            {
                EnterLevel();
            }

            return;
        }

        ChooseDestination(place);
    }

    /// <summary>Sets out for <paramref name="place"/> as a click on it would, when the figure stands idle with its controls free.</summary>
    public void ChooseDestination(LevelPoint place)
    {
        if (_controlsDisabled || _currentState != HeroWorldState.Idle || _currentLevelPoint is not { } current || ReferenceEquals(place, current) || Map is not { } map)
        {
            return;
        }

        var dots = map.GetWaypointPath(current, place);
        if (dots.Count == 0)
        {
            // A place no path reaches is not where the figure stands: it stays on its own place.
            Log.Warning($"No path from \"{current.SceneObject.Name}\" to \"{place.SceneObject.Name}\"", this);
            return;
        }

        Audio?.PlaySoundEffect(selectLocationSound, 1f);
        _targetLevelPoint = place;
        _path = dots;
        _nextPoint = null;
        if (map.CameraControl is { } camera)
        {
            camera.FollowTarget = true;
        }
    }

    private void EnterLevel()
    {
        if (EnteringLevel)
        {
            return;
        }

        EnteringLevel = true;
        Audio?.PlaySoundEffect(selectLevelSound, 1f);
        Map?.CameraControl?.SetCameraControls(false);
        _controlsDisabled = true;
        Bus?.Fire(new FadeEvent(1, Color.Black, 1f, () => Game?.LoadNextScene(), 0f));
    }

    private void UpdateMoving()
    {
        if (_path.Count == 0)
        {
            _nextPoint = null;
            _currentLevelPoint = _targetLevelPoint;
            RebuildChildPoints();
            SetState(HeroWorldState.Idle);
            return;
        }

        if (_nextPoint is null)
        {
            _nextPoint = _path[0];
            var offset = _nextPoint.Transform.Position - Transform.Position;
            _distanceToNextPoint = offset.Length();
            _dir = _distanceToNextPoint > 0f ? offset / _distanceToNextPoint : Vector3.Zero;
            FaceTowards(_nextPoint.Transform.Position);
            _anim?.SetBool(HashHelper.IsMovingHashParam, true);
        }

        var step = _dir * speed * Time.DeltaTime;
        var remaining = _distanceToNextPoint * _distanceToNextPoint;
        var stepSquared = step.LengthSquared();
        if (stepSquared > remaining)
        {
            step *= remaining / stepSquared;
        }

        var dot = _nextPoint.Transform.Position;
        if (_rigidbody2D is { } body)
        {
            var at = body.Position + new Vector2(step.X, step.Y);
            body.MovePosition(at);
            _distanceToNextPoint = Vector2.Distance(at, new Vector2(dot.X, dot.Y));
        }
        else
        {
            Transform.Position += step;
            _distanceToNextPoint = Vector3.Distance(Transform.Position, dot);
        }

        if (_distanceToNextPoint < pointDistanceBuffer)
        {
            _path.RemoveAt(0);
            _nextPoint = null;
        }
    }

    /// <summary>The facing for a walk towards <paramref name="dot"/>; the sprite mirrors when the dot lies to the right.</summary>
    private void FaceTowards(Vector3 dot)
    {
        var p = Transform.Position;
        var facing = FacingFor(MathF.Atan2(dot.Y - p.Y, dot.X - p.X) * 180f / MathF.PI);
        if (facing != _facingDirection)
        {
            _facingDirection = facing;
            _anim?.SetInteger(HashHelper.FacingDirectionHashParam, (int)facing);
        }

        if (_sprite is not null)
        {
            _sprite.flipX = dot.X > p.X;
        }
    }

    /// <summary>Eight facings by angle in degrees; an angle exactly on a boundary falls to Left when positive, Right when not.</summary>
    public static FacingDirection FacingFor(float a) => a switch
    {
        > -20f and < 20f => FacingDirection.Right,
        > 20f and < 70f => FacingDirection.RightUp,
        > 70f and < 120f => FacingDirection.Up,
        > 120f and < 160f => FacingDirection.LeftUp,
        > 160f or < -160f => FacingDirection.Left,
        < -20f and > -70f => FacingDirection.RightDown,
        < -70f and > -120f => FacingDirection.Down,
        < -120f and > -160f => FacingDirection.LeftDown,
        > 0f => FacingDirection.Left,
        _ => FacingDirection.Right,
    };

    /// <summary>The localisation key of the place an object's name stands for, or null for an unknown name.</summary>
    public static string? PlaceKeyFor(string objectName)
    {
        foreach (var (name, key) in _placeKeys)
        {
            if (objectName.Contains(name, StringComparison.Ordinal))
            {
                return key;
            }
        }

        return null;
    }

    /// <summary>The text shown for an object's name: the localised place name, or "ERROR!" for an unknown name.</summary>
    public static string PlaceNameFor(string objectName) =>
        PlaceKeyFor(objectName) is { } key
            ? LocalizationManager.Instance?.GetLocalizedStringForKey(PLACE_NAME_KEY_PREFIX + key) ?? PLACE_NAME_KEY_PREFIX + key
            : UNKNOWN_PLACE_NAME;

    public void OnTriggerEnter(Collider other) => ShowPlaceName(other.SceneObject.Name);

    private void ShowPlaceName(string objectName)
    {
        if (_locationText is not null)
        {
            _locationText.text = PlaceNameFor(objectName);
        }
    }

    private void RebuildChildPoints()
    {
        _childPoints.Clear();
        if (_currentLevelPoint is null)
        {
            return;
        }

        foreach (var path in _currentLevelPoint.connections)
        {
            if (path.endPoint is { } end)
            {
                _childPoints.Add(end);
            }
        }
    }

    private static float AngleDegrees(Vector2 a, Vector2 b)
    {
        var lengths = a.Length() * b.Length();
        if (lengths <= 0f)
        {
            return 180f;
        }

        var cos = Math.Clamp(Vector2.Dot(a, b) / lengths, -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }

    /// <summary>The game's controller actions and pointer helper, in the game manager's input mode.</summary>
    private sealed class DeviceInput : IInput
    {
        private GameManager? _game;
        private ControllerManager? _controllers;

        public bool ControllerMode => Game is { ControllerMode: true };

        public Vector2 Move => Controllers?.CA?.Move.Value ?? Vector2.Zero;

        public bool InteractPressed => Controllers?.CA?.Interact.WasPressed ?? false;

        public bool PointerDown => InputHelper.SharedInstance?.GetInputDown(0, false) ?? false;

        public Vector2 PointerWorldPosition => InputHelper.SharedInstance?.GetInputInWorldPosition(0) is { } p ? new Vector2(p.X, p.Y) : new Vector2(float.NaN, float.NaN);

        // Read every frame, so both are kept once found and looked up again only when gone.
        private GameManager? Game => _game is { IsAlive: true } ? _game : _game = GameManager.Instance;

        private ControllerManager? Controllers => _controllers is { IsAlive: true } ? _controllers : _controllers = ControllerManager.Instance;
    }
}
