using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Buildings;

/// <summary>
/// The timed build phase of a level: the clock and its sounds, the player's input turned into buying, placing,
/// rotating, lifting, selling and repairing props, the two tables of tiles that placed props occupy, and the day's
/// props written into the save when the battle begins. The phase itself lives here; its work is done by its
/// collaborators: the shop (<see cref="BuildShop"/>), the hand that holds and places (<see cref="PropHand"/>), the
/// sell and repair desk (<see cref="PropSellRepair"/>), the tile tables (<see cref="PropTileTables"/>), the save
/// entries (<see cref="PropSaveEntries"/>), the pointer and pad paths (<see cref="BuildPointerInput"/>,
/// <see cref="BuildPadInput"/>) and the rebuilding of kept props (<see cref="PropRestorer"/>). Their operations are
/// reached through this class, in BuildManager.Operations.cs.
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

    /// <summary>The props that stood in the scene when it started: the map's own, never sold nor saved.</summary>
    public PropInteraction[] propsArray = [];

    private static readonly HostLocal<BuildManager?> _current = new();

    private readonly PropTileTables _tiles;
    private readonly PropSaveEntries _saves = new();
    private readonly BuildShop _shop;
    private readonly PropHand _hand;
    private readonly PropSellRepair _desk;
    private readonly BuildPointerInput _pointer;
    private readonly BuildPadInput _pad;
    private readonly PropRestorer _restorer;

    private CountdownCues _cues = new(firstSoundFirst: true);
    private bool _modeisActive;
    private double _modeTimeRemaining;
    private bool _controlsDisabled;
    private AiDirector? _aiDirector;
    private BuildUI? _buildUI;
    private BuildCursor? _cursor;
    private IPropOverlayOffsetSetting? _offsetSetting;
    private bool _started;
    private AudioSource? _audio;
    private float _propOverlayOffset = 20f;

    // The services the phase uses, taken at start-up; one that is not there yet is taken when it first answers.
    private IBuildGame? _game;
    private EventManager? _bus;
    private InputHelper? _input;
    private AudioManager? _audioManager;
    private ControllerManager? _controllers;
    private ProgressionManager? _progression;
    private Navigator? _navigator;

    public BuildManager()
    {
        _tiles = new PropTileTables(this);
        _shop = new BuildShop(this);
        _hand = new PropHand(this);
        _desk = new PropSellRepair(this);
        _pointer = new BuildPointerInput(this);
        _pad = new BuildPadInput(this);
        _restorer = new PropRestorer(this);
    }

    /// <summary>The level's build manager: the current level manager's, else the first one made.</summary>
    public static BuildManager? Current =>
        BuildGame.Current?.LevelBuildManager ?? (_current.Value is { IsAlive: true } b ? b : null);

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
#pragma warning restore IDE1006

    /// <summary>The build menu of the scene.</summary>
    public BuildUI? BuildMenuUI => _buildUI;

    /// <summary>The pad's build cursor; only while the phase runs in controller mode.</summary>
    public BuildCursor? Cursor => _cursor is { IsAlive: true } c ? c : null;

    /// <summary>How far the touch buttons and a touch-held prop sit from the finger.</summary>
    public float PropOverlayOffset
    {
        get => _propOverlayOffset;
        set => _propOverlayOffset = value;
    }

    /// <summary>The buttons that travel with a held prop in touch mode.</summary>
    public PropOverlayButtonUI? PropOverlay { get; set; }

    /// <summary>The cells walls stand on, each with its wall.</summary>
    public IReadOnlyDictionary<TileCell, SceneObject> WallObjects => _tiles.Walls;

    /// <summary>The cells turrets and helper towers (and the map's props that are not walls) stand on.</summary>
    public IReadOnlyDictionary<TileCell, SceneObject> Turrets => _tiles.Turrets;

    internal IBuildGame? Game => _game is { IsAlive: true } game ? game : (_game = BuildGame.Current);

    internal EventManager? Bus => _bus ??= EventManager.Instance;

    internal InputHelper? Input => _input is { IsAlive: true } input ? input : (_input = InputHelper.SharedInstance);

    internal ControllerManager? Pad => _controllers is { IsAlive: true } pad ? pad : (_controllers = ControllerManager.Instance);

    internal ProgressionManager? Progression => _progression is { IsAlive: true } p ? p : (_progression = ProgressionManager.Instance);

    internal PropTileTables Tiles => _tiles;

    internal PropSaveEntries SaveEntries => _saves;

    internal BuildShop Shop => _shop;

    internal PropSellRepair Desk => _desk;

    private AudioManager? Audio => _audioManager is { IsAlive: true } audio ? audio : (_audioManager = AudioManager.Instance);

    private Navigator? Nav => _navigator is { IsAlive: true } nav ? nav : (_navigator = Navigator.instance);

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
        _game = BuildGame.Current;
        _bus = EventManager.Instance;
        _audioManager = AudioManager.Instance;
        _controllers = ControllerManager.Instance;
        _progression = ProgressionManager.Instance;
        _navigator = Navigator.instance;
        _desk.LoadCursors();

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

        _pointer.ClickableLayer = Layer.Allies.ToMask() | Layer.ClickableLayer.ToMask() | Layer.Traps.ToMask();
        _aiDirector = _game?.LevelDirector;
        _cues.ClearWarning();
        if (_game is { } game)
        {
            _saves.Record = game.GetCurrentSave();
        }

        RegisterMapProps();

        if (_game?.PropOverlayOffsetSetting is { } setting)
        {
            _offsetSetting = setting;
            _propOverlayOffset = setting.PropOverlayOffset;
            setting.Watch(OnPropOverlayOffsetChanged);
        }

        _bus?.Register<StartBattleModeTransition>(OnBattleModeTransition);
    }

    protected override void OnDestroyed()
    {
        if (!_started)
        {
            return;
        }

        _bus?.Unregister<StartBattleModeTransition>(OnBattleModeTransition);
        _offsetSetting?.Unwatch(OnPropOverlayOffsetChanged);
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
                _tiles.AddMapProp(prop, tiles);
            }

            prop.Enabled = false;
            prop.IsAMapProp = true;
        }
    }

    public virtual void StartBuildMode()
    {
        if (Cursor is null && Game is { ControllerMode: true } && Resources.Load<Template>(CURSOR_PATH) is { } cursor)
        {
            _cursor = Instantiate(cursor).GetComponentInChildren<BuildCursor>(true);
        }

        _aiDirector ??= Game?.LevelDirector ?? Host.Scenes.FindFirst<AiDirector>();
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

        var game = Game;
        if (game is not { DebugStopBuildTimer: true })
        {
            _modeTimeRemaining -= Time.DeltaTime;
        }

        if (_modeTimeRemaining <= 0)
        {
            _modeisActive = false;
            Nav?.GenerateMap();

            // Time ran out: a prop still held is lost with its price, and a lifted kept one leaves the save with it.
            if (selectedProp is { } held)
            {
                DeletePropFromSaveGame(held.GetComponent<PropInteraction>());
                SetSelectedProp(null, true);
            }

            Bus?.Fire(new BuildModeEndEvent());
        }

        _cues.Step(_modeTimeRemaining, out var warning, out var tick);
        if (warning)
        {
            PlaySound(timerWarningSound, 0.5f);
        }

        if (tick != 0)
        {
            PlaySound(tick == 1 ? timerTickSound1 : timerTickSound2, 1f);
        }

        // One of the three input paths, by the game's input mode.
        if (game is { ControllerMode: true })
        {
            _pad.Step();
        }
        else if (game is { TouchMode: true })
        {
            _pointer.Touch();
        }
        else
        {
            _pointer.KeyboardAndMouse();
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
        if (Audio is { } audio)
        {
            audio.PlaySoundEffect(clip, volume, 0f);
            return;
        }

        _audio ??= GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        _audio.PlayOneShot(clip, volume);
    }

    /// <summary>Plays the no-source sound, when there is an audio manager and a clip.</summary>
    public void PlayNoSourceSFX()
    {
        if (noSourceSound is not null && Audio is { } audio)
        {
            audio.PlaySoundEffect(noSourceSound, 1f, 0f);
        }
    }

    /// <summary>The battle begins by a button that skips the timer: a held prop is handed back with its price.</summary>
    public void OnBattleModeTransition(Event e)
    {
        OnDeselectClick();
        if (Game is { ControllerMode: true } && Cursor is { } cursor)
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
        var game = Game;
        if (saveProps)
        {
            var addNone = game is { IsVodazezDefenseMode: true } || TutorialModeActive;
            _saves.WriteDaysProps(addNone ? [] : Host.Scenes.FindAll<PropInteraction>(), addNone);
        }

        if (game is not null && _saves.Record is { } current)
        {
            // The companion defence keeps a purse of its own: the story's stays as it is in the save.
            current.SourceAmount = game.IsVodazezDefenseMode ? game.StorySource : game.SourceAmount;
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
    public SceneObject[] GetAllWalls(SceneObject[]? wallArray) => _tiles.Walls.CopyValues(wallArray);

    /// <summary>The same for the turret and helper tiles.</summary>
    public SceneObject[] GetAllTurrents(SceneObject[]? turrentArray) => _tiles.Turrets.CopyValues(turrentArray);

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
}
