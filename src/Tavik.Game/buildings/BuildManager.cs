using System.Numerics;
using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Game;

/// <summary>
/// The timed build phase of a level: the clock and its sounds, the player's input turned into buying, placing,
/// rotating, lifting, selling and repairing props, the two tables of tiles that placed props occupy, and the day's
/// props written into the save when the battle begins. Holding and placing live in BuildManager.Holding.cs, selling
/// and repairing in BuildManager.Selling.cs, the pointer paths in BuildManager.Input.cs, the pad path in
/// BuildManager.Controller.cs and the rebuilding of kept props in BuildManager.Restore.cs.
/// </summary>
public partial class BuildManager : Component, ICameraBuildPhase
{
    /// <summary>How many tiles a connectivity search walks each way.</summary>
    public const int CHAIN_REACH = 9;

    /// <summary>Seconds of a tutorial build phase: long enough that the texts, not the clock, end it.</summary>
    public const double TUTORIAL_BUILD_TIME = 3599;

    /// <summary>Seconds left at which the warning plays.</summary>
    public const double WARNING_TIME = CountdownCues.WARNING_SECONDS;

    public const string NORMAL_CURSOR_PATH = "UI/Mouse/mouse 1";
    public const string SELL_CURSOR_PATH = "UI/Mouse/Sell Mouse";
    public const string REPAIR_CURSOR_PATH = "UI/Mouse/Repair Mouse";
    public const string PROP_OVERLAY_PATH = "UI/Prefabs/UIPropOverlay";
    public const string CURSOR_PATH = "UI/Cursor/Cursor";
    public const string NO_BUILD_UI_ERROR = "Build UI script not attached to the scene";

    /// <summary>Length of the build phase in seconds; the battle director writes the day's build time into it.</summary>
    public float buildModeTime = 120f;

    /// <summary>Ticks the last seconds of the phase, alternating between the two.</summary>
    public AudioClip? timerTickSound1;

    public AudioClip? timerTickSound2;

    /// <summary>Played once when half a minute is left.</summary>
    public AudioClip? timerWarningSound;

    /// <summary>Played when the purse is too small for what was asked.</summary>
    public AudioClip? noSourceSound;

#pragma warning disable IDE1006 // the game's own names: the level's tools and the tutorials read these by these names
    /// <summary>Set on the build phase of tutorial levels, which is not timed in practice.</summary>
    public bool TutorialModeActive;
#pragma warning restore IDE1006

    /// <summary>Kept for the level's settings; the build cursor moves at its own speed.</summary>
    public float controllerCursorSpeed = 10f;

    /// <summary>Layers that picking by pointer considers.</summary>
    public int clickableLayer;

    /// <summary>The props that stood in the scene when it started: the map's own, never sold nor saved.</summary>
    public PropInteraction[] propsArray = [];

    private static readonly HostLocal<BuildManager?> _current = new();

    private readonly PropOccupancy _wallObjects = new(200);

    // Turrets and helper towers; of the map's own props, every one that is not a wall.
    private readonly PropOccupancy _turrets = new(100);

    // PERF: the re-check's probe reuses one buffer.
    private readonly RaycastHit[] _hits = new RaycastHit[80];

    private CountdownCues _cues = new(firstSoundFirst: true);
    private bool _modeisActive;
    private double _modeTimeRemaining;
    private bool _controlsDisabled;
    private bool _sellModeActive;
    private bool _repairModeActive;
    private SceneObject? _selectedProp;
    private ISaveRecord? _currentGameSave;
    private AiDirector? _aiDirector;
    private BuildUI? _buildUI;
    private BuildCursor? _cursor;
    private Texture? _normalCursor;
    private Texture? _sellCursor;
    private Texture? _repairCursor;
    private DebugSettings? _debugSettings;
    private bool _started;
    private AudioSource? _audio;
    private float _propOverlayOffset = 20f;

    /// <summary>The level's build manager: the current level manager's, else the first one made.</summary>
    public static BuildManager? Current =>
        GameManager.Instance?.CurrentLevelManager?.BuildManager ?? (_current.Value is { IsAlive: true } b ? b : null);

    /// <summary>The phase runs.</summary>
    public bool ModeIsActive => _modeisActive;

    /// <summary>While set (tutorial texts, an open confirmation), the player's build input is refused.</summary>
    public bool ControlsDisabled
    {
        get => _controlsDisabled;
        set => _controlsDisabled = value;
    }

    /// <summary>Seconds left of the running build phase; 0 when none runs.</summary>
    public double RemainingTime => _modeisActive ? Math.Max(_modeTimeRemaining, 0) : 0;

#pragma warning disable IDE1006 // the game's own names: the level's tools and the tutorials read these by these names
    /// <summary>Seconds left, as counted (it may dip below zero in the frame the phase ends).</summary>
    public double modeTimeRemaining => _modeTimeRemaining;

    /// <summary>The held prop's object, or null.</summary>
    public SceneObject? selectedProp => _selectedProp is { IsAlive: true } held ? held : null;
#pragma warning restore IDE1006

    /// <summary>A prop is in hand; the camera leaves the middle-button drag to it meanwhile.</summary>
    public bool IsPropSelected => selectedProp is not null;

    /// <summary>The build menu of the scene.</summary>
    public BuildUI? BuildMenuUI => _buildUI;

    /// <summary>The pad's build cursor; only while the phase runs in controller mode.</summary>
    public BuildCursor? Cursor => _cursor is { IsAlive: true } c ? c : null;

    public bool SellMode => _sellModeActive;

    public bool RepairMode => _repairModeActive;

    /// <summary>How far the touch buttons and a touch-held prop sit from the finger.</summary>
    public float PropOverlayOffset
    {
        get => _propOverlayOffset;
        set => _propOverlayOffset = value;
    }

    /// <summary>The buttons that travel with a held prop in touch mode.</summary>
    public PropOverlayButtonUI? PropOverlay { get; set; }

    /// <summary>The cells walls stand on, each with its wall.</summary>
    public IReadOnlyDictionary<TileCell, SceneObject> WallObjects => _wallObjects;

    /// <summary>The cells turrets and helper towers (and the map's props that are not walls) stand on.</summary>
    public IReadOnlyDictionary<TileCell, SceneObject> Turrets => _turrets;

    protected override void OnCreated()
    {
        if (_current.Value is not { IsAlive: true })
        {
            _current.Value = this;
            CameraBuildPhase.First = this;
        }
    }

    protected override void OnFirstFrame()
    {
        _started = true;
        _normalCursor = Resources.Load<Texture>(NORMAL_CURSOR_PATH);
        _sellCursor = Resources.Load<Texture>(SELL_CURSOR_PATH);
        _repairCursor = Resources.Load<Texture>(REPAIR_CURSOR_PATH);

        if (PropOverlay is null && Resources.Load<Template>(PROP_OVERLAY_PATH) is { } overlay)
        {
            var made = Instantiate(overlay, SceneObject);
            PropOverlay = made.GetComponentInChildren<PropOverlayButtonUI>(true) ?? made.GetComponent<PropOverlayButtonUI>();
        }

        _buildUI = Host.Scenes.FindFirst<BuildUI>();
        if (_buildUI is null)
        {
            Log.Error(NO_BUILD_UI_ERROR, this);
        }

        clickableLayer = Layer.Allies.ToMask() | Layer.ClickableLayer.ToMask() | Layer.Traps.ToMask();
        _aiDirector = GameManager.Instance?.CurrentLevelManager?.GetComponent<AiDirector>();
        _cues.ClearWarning();
        if (GameManager.Instance is { } manager)
        {
            _currentGameSave = manager.GetCurrentSave();
        }

        RegisterMapProps();

        // The game manager's debug settings (the boot scene's debug tools), else any on its own object.
        if ((GameManager.Instance?.DebugSettings ?? GameManager.Instance?.GetComponent<DebugSettings>()) is { IsAlive: true, DebugPopupAvailable: true } debug)
        {
            _debugSettings = debug;
            _propOverlayOffset = debug.PropOverlayOffset;
            debug.OnPropOverlayOffsetChanged += OnPropOverlayOffsetChanged;
        }

        EventManager.Instance?.Register<StartBattleModeTransition>(OnBattleModeTransition);
    }

    protected override void OnDestroyed()
    {
        if (!_started)
        {
            return;
        }

        EventManager.Instance?.Unregister<StartBattleModeTransition>(OnBattleModeTransition);
        if (_debugSettings is { } debug)
        {
            debug.OnPropOverlayOffsetChanged -= OnPropOverlayOffsetChanged;
        }
    }

    private void OnPropOverlayOffsetChanged(float value) => _propOverlayOffset = value;

    /// <summary>
    /// The props standing when the scene starts belong to the map: their tiles are taken, they are never lifted, sold
    /// or saved.
    /// </summary>
    private void RegisterMapProps()
    {
        propsArray = [.. Host.Scenes.FindAll<PropInteraction>()];
        foreach (var prop in propsArray)
        {
            if (prop is not { IsAlive: true })
            {
                continue;
            }

            // Set up now, before it is switched off for good: the placement test passes over a prop that never was,
            // and a building could then be put down on it.
            prop.InitializeProp();
            if (prop.tilesOccupied is null)
            {
                prop.UpdateTiles(true, false);
            }

            // A map prop whose tiles cannot be worked out takes none, but is still the map's: never saved as the
            // player's, never sold or refunded.
            if (prop.tilesOccupied is { } tiles)
            {
                var table = prop.propCategory == BV_Enums.PropCategory.Wall ? _wallObjects : _turrets;
                foreach (var t in tiles)
                {
                    table.TryAdd(t, prop.SceneObject);
                }
            }

            prop.Enabled = false;
            prop.IsAMapProp = true;
        }
    }

    public virtual void StartBuildMode()
    {
        if (Cursor is null && GameManager.Instance is { ControllerMode: true } && Resources.Load<Template>(CURSOR_PATH) is { } cursor)
        {
            _cursor = Instantiate(cursor).GetComponentInChildren<BuildCursor>(true);
        }

        _aiDirector ??= GameManager.Instance?.CurrentLevelManager?.GetComponent<AiDirector>() ?? Host.Scenes.FindFirst<AiDirector>();
        if (_aiDirector is { IsAlive: true } director)
        {
            buildModeTime = director.GetBuildModeTime();
        }

        _modeTimeRemaining = TutorialModeActive ? TUTORIAL_BUILD_TIME : buildModeTime;

        // Enemies walk through buildings' colliders while the phase runs; the battle switches them back on.
        Physics.IgnoreLayerCollision((int)Layer.Enemies, (int)Layer.Buildings, true);
        _modeisActive = true;
    }

    /// <summary>
    /// The start-battle button: the next frame sees no time left and ends the phase. A prop still held is the
    /// player's choice to leave, not the clock's, so it is handed back with its price first.
    /// </summary>
    public void PressedStartBattleButton()
    {
        if (!_controlsDisabled)
        {
            OnDeselectClick();
            _modeTimeRemaining = 0;
        }
    }

    protected override void OnFrame()
    {
        if (!_modeisActive)
        {
            return;
        }

        if (GameManager.Instance is not { DebugStopBuildTimer: true })
        {
            _modeTimeRemaining -= Time.DeltaTime;
        }

        if (_modeTimeRemaining <= 0)
        {
            _modeisActive = false;
            Navigator.instance?.GenerateMap();

            // Time ran out: a prop still held is lost with its price, and a lifted kept one leaves the save with it.
            if (selectedProp is { } held)
            {
                DeletePropFromSaveGame(held.GetComponent<PropInteraction>());
                SetSelectedProp(null, true);
            }

            EventManager.Instance?.Fire(new BuildModeEndEvent());
        }

        _cues.Step(_modeTimeRemaining, out var warning, out var tick);
        if (warning)
        {
            PlayTimerSound(timerWarningSound, 0.5f);
        }

        if (tick != 0)
        {
            PlayTimerSound(tick == 1 ? timerTickSound1 : timerTickSound2, 1f);
        }

        ReadInput();
    }

    /// <summary>One of the three input paths, by the game's input mode.</summary>
    private void ReadInput()
    {
        var manager = GameManager.Instance;
        if (manager is { ControllerMode: true })
        {
            ControllerInput();
        }
        else if (manager is { TouchMode: true })
        {
            UpdatePropTouch();
        }
        else
        {
            KeyboardAndMouseInput();
        }
    }

    /// <summary>Plays one of the phase's sounds as an effect.</summary>
    private void PlaySound(AudioClip? clip, float volume)
    {
        if (clip is null)
        {
            return;
        }

        // Effects go through the game's audio manager; a scene run without the boot scene plays them itself.
        if (AudioManager.Instance is { } audio)
        {
            audio.PlaySoundEffect(clip, volume, 0f);
            return;
        }

        _audio ??= GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        _audio.PlayOneShot(clip, volume);
    }

    private void PlayTimerSound(AudioClip? clip, float volume) => PlaySound(clip, volume);

    /// <summary>The battle begins by a button that skips the timer: a held prop is handed back with its price.</summary>
    public void OnBattleModeTransition(Event e)
    {
        OnDeselectClick();
        if (GameManager.Instance is { ControllerMode: true } && Cursor is { } cursor)
        {
            cursor.currentProp?.ResetSpriteColor();
            cursor.SceneObject.Destroy();
            _cursor = null;
        }
    }

    /// <summary>Ends the phase; with <paramref name="saveProps"/> the day's props and the purse go into the save.</summary>
    public void OnEndBuildMode(bool saveProps)
    {
        Physics.IgnoreLayerCollision((int)Layer.Enemies, (int)Layer.Buildings, false);
        if (saveProps && _currentGameSave is { } save)
        {
            save.ClearDaysProps();
            var vodazez = GameManager.Instance is { IsVodazezDefenseMode: true };
            if (!vodazez && !TutorialModeActive)
            {
                foreach (var prop in Host.Scenes.FindAll<PropInteraction>())
                {
                    if (prop.IsAlive && !prop.IsASavedProp && !prop.IsAMapProp)
                    {
                        save.Props.AddCurrentBattleProp(prop);
                    }
                }
            }
        }

        if (GameManager.Instance is { } manager && _currentGameSave is { } current)
        {
            // The companion defence keeps a purse of its own: the story's stays as it is in the save.
            current.SourceAmount = manager.IsVodazezDefenseMode ? manager.StorySource : manager.SourceAmount;
        }

        _modeisActive = false;
        if (Cursor is { } cursor)
        {
            cursor.SceneObject.Destroy();
            _cursor = null;
        }
    }

    /// <summary>
    /// The occupants of the wall tiles, one per tile, in <paramref name="wallArray"/> when it is long enough, else in
    /// a new array of exactly that many.
    /// </summary>
    public SceneObject[] GetAllWalls(SceneObject[]? wallArray) => _wallObjects.CopyValues(wallArray);

    /// <summary>The same for the turret and helper tiles.</summary>
    public SceneObject[] GetAllTurrents(SceneObject[]? turrentArray) => _turrets.CopyValues(turrentArray);

    /// <summary>Props are placed and sold one by one; there is nothing to clear in bulk.</summary>
    public void DeletePlacedProps()
    {
    }

    /// <summary>The template folder of a category's props; empty for categories the player does not build.</summary>
    public static string GetPropTypeRootPath(BV_Enums.PropCategory propCat) => propCat switch
    {
        BV_Enums.PropCategory.Turret => BV_Constants.BuildConstants.PROPS_FOLDER + "/Turrets/",
        BV_Enums.PropCategory.Trap => BV_Constants.BuildConstants.PROPS_FOLDER + "/Traps/",
        BV_Enums.PropCategory.Wall => BV_Constants.BuildConstants.PROPS_FOLDER + "/Walls/BuildModeWalls/",
        BV_Enums.PropCategory.Helper => BV_Constants.BuildConstants.PROPS_FOLDER + "/Helpers/",
        _ => "",
    };

    /// <summary>
    /// Counts the wall tiles that continue the edge of <paramref name="propTiles"/> faced by <paramref name="rotation"/>
    /// in a straight line (up to <see cref="CHAIN_REACH"/> each way), and hands back the walls met.
    /// </summary>
    public virtual short GetConnectivityBonus(HashSet<Vector2> propTiles, int rotation, out HashSet<SceneObject> connectedStructures)
    {
        connectedStructures = [];
        if (propTiles.Count == 0)
        {
            return 0;
        }

        float maxY = float.MinValue, minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue;
        foreach (var t in propTiles)
        {
            maxY = MathF.Max(maxY, t.Y);
            minX = MathF.Min(minX, t.X);
            maxX = MathF.Max(maxX, t.X);
            minY = MathF.Min(minY, t.Y);
        }

        var count = 0;
        foreach (var t in propTiles)
        {
            var (searches, axis) = rotation switch
            {
                1 => (t.X == maxX, Vector2.UnitY),
                2 => (t.Y == maxY, Vector2.UnitX),
                3 => (t.X == minX, Vector2.UnitY),
                4 => (t.Y == minY, Vector2.UnitX),
                _ => (true, Vector2.UnitY),
            };
            if (searches)
            {
                count += WalkWalls(t, axis, propTiles, connectedStructures);
                count += WalkWalls(t, -axis, propTiles, connectedStructures);
            }
        }

        return (short)Math.Min(count, short.MaxValue);
    }

    /// <summary>The entry point turrets use; the same count as <see cref="GetConnectivityBonus"/>.</summary>
    public short GetConnectedStructures(HashSet<Vector2> tilesOccupied, int rotation, out HashSet<SceneObject> connectedStructures) =>
        GetConnectivityBonus(tilesOccupied, rotation, out connectedStructures);

    /// <summary>Makes the turrets in line with a wall, or that the walls in line with it count for, count again.</summary>
    public void InvokeConnectivityReCheck(SceneObject wallObject, HashSet<Vector2>? wallTiles, int rotation)
    {
        if (wallTiles is null)
        {
            return;
        }

        var affected = new HashSet<SceneObject>();
        var axis = rotation is 2 or 4 ? Vector2.UnitX : Vector2.UnitY;
        foreach (var t in wallTiles)
        {
            WalkWalls(t, axis, wallTiles, affected);
            WalkWalls(t, -axis, wallTiles, affected);
        }

        var centre = (wallObject.GetComponent<PropInteraction>() ?? wallObject.GetComponentInChildren<PropInteraction>()) is { } prop
            ? prop.GetCenter(false)
            : wallObject.Transform.Position2D;
        var n = Physics.CircleCast(centre, PropInteraction.PROBE_RADIUS, Vector2.Zero, _hits, triggers: TriggerQuery.Include);
        for (var i = 0; i < n; i++)
        {
            var hit = _hits[i];
            if (hit.Collider is not PolygonCollider || !hit.Collider.AttachedObject.CompareTag(PropInteraction.BUILDING_TAG))
            {
                continue;
            }

            var owner = hit.Collider.SceneObject;
            var turret = owner.GetComponent<PropInteraction>() is { } own ? own : owner.Parent?.GetComponent<PropInteraction>();
            if (turret is { propCategory: BV_Enums.PropCategory.Turret })
            {
                affected.Add(turret.SceneObject);
            }
        }

        foreach (var obj in affected)
        {
            if (!obj.IsAlive)
            {
                continue;
            }

            if (obj.GetComponent<WallPropInteraction>() is { } wall)
            {
                if (wall.bonusProvidedTo is { } turrets)
                {
                    foreach (var t in turrets.ToArray())
                    {
                        (t as TurretPropInteraction)?.RecalculateConnectivity(false);
                    }
                }
            }
            else
            {
                obj.GetComponent<TurretPropInteraction>()?.RecalculateConnectivity(false);
            }
        }
    }

    /// <summary>
    /// Enters a placed prop's tiles: a wall's into the wall table (a tile already there keeps its wall, with an error),
    /// a turret's or helper tower's into the turret table; traps, objectives and allies are not entered.
    /// </summary>
    public void AddToTileTables(PropInteraction prop)
    {
        if (prop.tilesOccupied is not { } tiles || TableFor(prop.propCategory) is not { } table)
        {
            return;
        }

        foreach (var t in tiles)
        {
            // A turret simply does not take a cell already held; a wall there is a fault worth a line in the log.
            if (!table.TryAdd(t, prop.SceneObject) && table == _wallObjects)
            {
                Log.Error("Tried to place a wall on an already occupied tile.", this);
            }
        }
    }

    /// <summary>The table a placed or restored prop of <paramref name="category"/> is entered in; none for the rest.</summary>
    private PropOccupancy? TableFor(BV_Enums.PropCategory category) => category switch
    {
        BV_Enums.PropCategory.Wall => _wallObjects,
        BV_Enums.PropCategory.Turret or BV_Enums.PropCategory.Helper => _turrets,
        _ => null,
    };

    /// <summary>Takes a prop out of both tables, from every cell it was entered on.</summary>
    public void RemoveFromTileTables(PropInteraction prop) => ForgetTiles(prop.SceneObject);

    /// <summary>Takes <paramref name="obj"/> out of both tables, from every cell it holds.</summary>
    internal void ForgetTiles(SceneObject obj)
    {
        _wallObjects.Remove(obj);
        _turrets.Remove(obj);
    }

    private int WalkWalls(Vector2 from, Vector2 step, HashSet<Vector2> own, HashSet<SceneObject> found)
    {
        var count = 0;
        for (var k = 1; k <= CHAIN_REACH; k++)
        {
            var u = from + (step * k);
            if (own.Contains(u) || !_wallObjects.TryGetValue(TileCell.Of(u), out var wall))
            {
                break;
            }

            count++;
            found.Add(wall);
        }

        return count;
    }
}
