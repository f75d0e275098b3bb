using System.Numerics;
using Tavik.Engine;
using static Tavik.Game.Core.BV_Constants.PropList;

namespace Tavik.Game.Buildings;

/// <summary>
/// A prop the build phase handles: its identity (type, material, rotation and template path, read from the object's
/// name "type_material_rotation"), its price, the placement test against the buildable area and the props around
/// it, moving it on the grid, and whether it belongs to the map itself or was kept from an earlier day.
/// </summary>
public class PropInteraction : IsoProp, ISaveableProp
{
    public const string BUILDING_TAG = "Building";
    public const string TRAP_TAG = "Trap";
    public const string PROPS_TAG = "Props";
    public const string ALLIES_TAG = "Allies";
    public const string TRAP_FOOTPRINT = "trapFootprint";

    /// <summary>Radius of the overlap probe that finds the props around this one.</summary>
    public const float PROBE_RADIUS = 50f;

    /// <summary>Layer whose colliders keep traps off (river banks, bridges).</summary>
    public const int TRAP_BLOCKING_LAYER = 23;

    private const int MAX_HITS = 80;

    /// <summary>Extra lift of a held trap over the pointer, so the small tile stays visible.</summary>
    private const float TRAP_LIFT = 20f;

    public const string BRIGHTNESS = "_Brightness";
    public const float HIGHLIGHT_BRIGHTNESS = 0.3f;
    public static readonly Color FreeBuildPlaceColor = new(0, 1, 0, 0.75f);
    public static readonly Color BlockedBuildPlaceColor = new(1, 0, 0, 0.75f);

    public int sourceCost;

    /// <summary>A template path fixed on the template; when empty the path is worked out from the name.</summary>
    public string propPath = "";
    public PropType propType;
    public bool pausePositioning;
    public bool propPlaced = true;
    public bool debug;

#pragma warning disable IDE1006 // the game's own names: the templates set the clip by this name
    /// <summary>Played when the prop is put down.</summary>
    public AudioClip? OnPlacement;
#pragma warning restore IDE1006

    [SceneField]
    private bool _isAMapProp;

    [SceneField]
    private bool _isASavedProp;

    private SpriteRenderer? _sprite;
    private Color _originalColor = Color.White;
    private bool _blockedOnInputDown;

    // The running game and the pointer, each taken the first time the prop needs it and kept while it lives.
    private IBuildGame? _game;
    private InputHelper? _input;
    private BuildManager? _build;
    private BroadcastEventSystem.EventManager? _bus;
    private AudioManager? _audio;
    private BV_Enums.MaterialType _propMaterial = BV_Enums.MaterialType.Wood;
    private Vector3 _targetPosition;
    private bool _invalidPosition;
    private bool _isBeingMoved;
    private bool _hasBeenInitialized;
    private string _propPath = "";

    // PERF: the probe writes into one buffer made with the prop, so a placement test allocates nothing.
    private readonly RaycastHit[] _hits = new RaycastHit[MAX_HITS];
    private readonly HashSet<Vector2> _trapTiles = [];
    private readonly HashSet<Vector2> _otherTiles = [];

#pragma warning disable IDE1006 // the game's own names: the templates set the clip by this name
    public HashSet<IsoProp> propInRange { get; } = [];
#pragma warning restore IDE1006

    public bool IsAMapProp
    {
        get => _isAMapProp;
        set => _isAMapProp = value;
    }

    public bool IsASavedProp
    {
        get => _isASavedProp;
        set => _isASavedProp = value;
    }

    /// <summary>The save entry this prop was rebuilt from, so moving, repairing or selling it edits that one entry.</summary>
    internal SavedProp? SaveEntry { get; set; }

    public BV_Enums.PropCategory PropCategory => propCategory;

    public int PropType => (int)propType;

    public string PropPath => GetPropPath();

    public Vector3 WorldPosition => Transform.Position;

    public int SourceCost => sourceCost;

    public bool IsBeingMoved => _isBeingMoved;

    public bool InvalidPosition => _invalidPosition;

    public Vector3 TileIsoPos => IsoObject?.position ?? Vector3.Zero;

    public Vector3 TargetPosition => _targetPosition;

    public bool HasHealth => GetComponent<PropHealthComponent>() is not null;

    public float MaxHealth => GetComponent<PropHealthComponent>()?.maxHealth ?? 0;

    public float CurrentHealth => GetComponent<PropHealthComponent>()?.currentHealth ?? 0;

    /// <summary>The build cursor, which only exists while the build phase runs with a pad.</summary>
    private BuildCursor? PadCursor => Build?.Cursor;

    // The level's build phase, taken the first time the prop needs it and kept while it lives.
    private BuildManager? Build => _build is { IsAlive: true } build ? build : (_build = BuildManager.Current);

    private IBuildGame? Game => _game is { IsAlive: true } game ? game : (_game = BuildGame.Current);

    private InputHelper? Input => _input is { IsAlive: true } input ? input : (_input = InputHelper.SharedInstance);

    private BroadcastEventSystem.EventManager? Bus => _bus is { IsAlive: true } bus ? bus : (_bus = BroadcastEventSystem.EventManager.Instance);

    private AudioManager? Audio => _audio is { IsAlive: true } audio ? audio : (_audio = AudioManager.Instance);

    public int GetPropType() => (int)propType;

    public BV_Enums.MaterialType GetPropMaterial() => _propMaterial;

    /// <summary>The template path; worked out on the first call after the cache was emptied.</summary>
    public virtual string GetPropPath()
    {
        if (_propPath.Length == 0)
        {
            _propPath = ComputePropPath();
        }

        return _propPath;
    }

    /// <summary>The set-up of a placed prop; the build phase runs it again after it creates, rotates or restores one.</summary>
    public virtual void InitializeProp()
    {
        if (_hasBeenInitialized)
        {
            if (!propPlaced)
            {
                UpdateColor(CheckForCollisions(), false);
            }

            return;
        }

        SetUpProp();
        _sprite = GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>();
        _originalColor = _sprite?.color ?? Color.White;
        _invalidPosition = false;
        if (IsoObject is { } iso)
        {
            _targetPosition = iso.position;
            iso.FixTransform(false, false);
        }

        _propMaterial = BV_Enums.MaterialType.Wood;
        ReadName();
        _hasBeenInitialized = true;
        if (GetComponent<PolygonCollider>() is { } own)
        {
            own.Enabled = true;
        }

        _propPath = "";
        _propPath = ComputePropPath();

        // Fills the neighbours both ways; the answer itself is not needed yet.
        _ = CheckForCollisions();
    }

    /// <summary>Moves the prop to an iso point (or, with <paramref name="convertToIso"/>, a screen point) and tests the place.</summary>
    public void UpdatePosition(Vector3 isoTargetPosition, bool convertToIso)
    {
        var target = isoTargetPosition;
        if (convertToIso && IsoObject is { World: { } world } held)
        {
            // The point names the middle of the footprint, not its first tile, so a piece of several tiles lies
            // around the pointer instead of stretching away from it.
            var i = world.ScreenToIso(new Vector2(target.X, target.Y));
            target = new Vector3(MathF.Floor(i.X - ((held.sizeX - 1) * 0.5f)), MathF.Floor(i.Y - ((held.sizeY - 1) * 0.5f)), i.Z);
        }

        _targetPosition = target;
        if (IsoObject is { } iso && target != iso.position)
        {
            iso.position = target;
            iso.FixTransform(false, false);
            UpdateTiles(true, true);
            UpdateColor(CheckForCollisions(), false);
        }
    }

    /// <summary>Runs the placement test and tints by its answer.</summary>
    public void UpdateCollisions(bool force = false) => UpdateColor(CheckForCollisions(), force);

    /// <summary>Tints a held prop green on a free place and red on a blocked one; unchanged answers repaint only when forced.</summary>
    public void UpdateColor(bool invalid, bool force = false)
    {
        if (!force && invalid == _invalidPosition)
        {
            return;
        }

        _invalidPosition = invalid;
        if (_sprite is not null)
        {
            _sprite.color = invalid ? BlockedBuildPlaceColor : FreeBuildPlaceColor;
            SetBrightness(0);
        }
    }

    public void UpdateColor() => UpdateColor(_invalidPosition, false);

    /// <summary>Lightens the prop under a finger.</summary>
    public void UpdateBrightness(bool highlight) => SetBrightness(highlight ? HIGHLIGHT_BRIGHTNESS : 0);

    /// <summary>Half-transparent while the build cursor points at it.</summary>
    public void OnCursorOverPropColorize()
    {
        if (_sprite is not null)
        {
            _sprite.color = _originalColor with { A = 0.5f };
            SetBrightness(0);
        }
    }

    public void ResetSpriteColor()
    {
        if (_sprite is not null)
        {
            _sprite.color = _originalColor;
            SetBrightness(0);
        }
    }

    public void OnBuildModePropColorize()
    {
        if (_sprite is not null)
        {
            _sprite.color = FreeBuildPlaceColor;
            SetBrightness(0);
        }
    }

    /// <summary>
    /// Where a held prop goes for a finger at world point <paramref name="pointer"/>: lifted so the finger does not
    /// hide it, by the build manager's overlay offset (a negative offset counts in prop heights).
    /// </summary>
    public Vector3 LiftedTarget(Vector3 pointer, float overlayOffset)
    {
        var y = pointer.Y;
        if (overlayOffset < 0)
        {
            y += (overlayOffset * (IsoObject?.sizeZ ?? 0)) - 5;
        }
        else
        {
            y += overlayOffset + (propCategory == BV_Enums.PropCategory.Trap ? TRAP_LIFT : 0);
        }

        return pointer with { Y = y };
    }

    /// <summary>The placement test: true when this place is blocked.</summary>
    public bool CheckForCollisions()
    {
        propInRange.Clear();
        _trapTiles.Clear();
        var own = navBlockingTiles ?? [];

        // Every blocking tile must lie inside the buildable area, and the area must be larger than the prop.
        if (BattleGrid.Current is { battleGridTile: { } area } && !(TileSets.ContainsAll(area, own) && area.Count > own.Count))
        {
            return true;
        }

        var isTrap = propCategory == BV_Enums.PropCategory.Trap;
        var at = Transform.Position2D;
        var n = Physics.CircleCast(at, PROBE_RADIUS, Vector2.Zero, _hits, triggers: TriggerQuery.Include);
        for (var i = 0; i < n; i++)
        {
            var hit = _hits[i];
            var tag = hit.Collider.AttachedObject.Tag;
            var counts = hit.Collider switch
            {
                PolygonCollider => tag is BUILDING_TAG or TRAP_TAG or PROPS_TAG,
                CircleCollider c => !c.IsTrigger,
                BoxCollider => tag == ALLIES_TAG,
                _ => false,
            };
            if (!counts || PropOf(hit.Collider.SceneObject) is not { } other || other == this || !other.IsInitialized)
            {
                continue;
            }

            if (other.propCategory == BV_Enums.PropCategory.Trap)
            {
                AddTilesOf(other, isTrap, _trapTiles);
            }
            else if (propInRange.Add(other))
            {
                other.AddNearByOccupiedTiles(this);
            }
        }

        // Traps stay off what the map marks as untrappable (a point test just above the prop's origin); this
        // probe asks for triggers itself rather than switching the world's setting.
        if (CompareTag(TRAP_TAG) && Physics.OverlapPoint(at + new Vector2(0, 8), 1 << TRAP_BLOCKING_LAYER, TriggerQuery.Include) is not null)
        {
            return true;
        }

        var blocked = false;
        if (tilesOccupied is { } footprint)
        {
            foreach (var other in propInRange)
            {
                _otherTiles.Clear();
                AddTilesOf(other, isTrap, _otherTiles);
                if (Shares(_otherTiles, footprint))
                {
                    blocked = true;
                    break;
                }
            }
        }

        if (!blocked && _trapTiles.Count > 0 && Shares(_trapTiles, own))
        {
            blocked = true;
        }

        if (!blocked && Nav is { HasGrids: true } navigator)
        {
            foreach (var t in own)
            {
                if (navigator.IsTileBlocked(t))
                {
                    blocked = true;
                    break;
                }
            }
        }

        CalculateReachableTiles();
        return blocked;
    }

    public override void AddNearByOccupiedTiles(IsoProp prop)
    {
        if (prop != this && !propInRange.Contains(prop))
        {
            propInRange.Add(prop);
            CalculateReachableTiles();
        }
    }

    public override void RemoveNearByOccupiedTiles(IsoProp prop)
    {
        if (propInRange.Remove(prop))
        {
            CalculateReachableTiles();
        }
    }

    /// <summary>Picks the prop up: it follows the pointer until it is put down or let go.</summary>
    public virtual void OnSelection()
    {
        if (Game is { } manager && manager.CurrentState != GameState.Build)
        {
            return;
        }

        propPlaced = false;
        _isBeingMoved = true;
        UpdateColor(_invalidPosition, true);

        // A held prop is a ghost: it must not push, be pushed or trip triggers until it stands again.
        if (Body is { } body)
        {
            body.Simulated = false;
        }

        PadCursor?.EnableSprite(false);
        if (SceneObject.FindChild(TRAP_FOOTPRINT) is { } footprint)
        {
            footprint.SetActive(false);
        }
    }

    /// <summary>Puts the prop down (<paramref name="propPlaced"/>) or ends the hold; false when the place is blocked.</summary>
    public virtual bool OnDeselection(bool propPlaced)
    {
        if (_invalidPosition)
        {
            if (!propPlaced)
            {
                StandBody(propCategory != BV_Enums.PropCategory.Ally);
                _isBeingMoved = false;
            }

            this.propPlaced = false;
            return false;
        }

        this.propPlaced = propPlaced;
        if (propPlaced)
        {
            Bus?.Fire(new BroadcastEventSystem.BuildingPlacedEvent(SceneObject));
            PlayPlacementSound();
            UpdateTiles(false, true);
        }

        _isBeingMoved = false;
        ShowSystemCursor();

        // Helpers and allies keep the body kind they were made with: their own code moves them.
        StandBody(propCategory is not (BV_Enums.PropCategory.Helper or BV_Enums.PropCategory.Ally));
        if (propPlaced)
        {
            PadCursor?.PropPlaced();
            SceneObject.FindChild(TRAP_FOOTPRINT)?.SetActive(true);
        }
        else
        {
            PadCursor?.EnableSprite(true);
        }

        return true;
    }

    /// <summary>A tutorial puts the prop down where it is, without the placement test; always true.</summary>
    public virtual bool OnTutorialDeselection()
    {
        PlayPlacementSound();
        ShowSystemCursor();

        propPlaced = true;
        _isBeingMoved = false;
        PadCursor?.EnableSprite(true);
        UpdateTiles(false, true);
        SceneObject.FindChild(TRAP_FOOTPRINT)?.SetActive(true);
        return true;
    }

    protected override void OnFirstFrame() => InitializeProp();

    /// <summary>A held prop follows the pointer (keyboard and mouse always; a touch unless paused or begun on the interface).</summary>
    protected override void OnFrame()
    {
        if (!_isBeingMoved)
        {
            return;
        }

        // With a pad a held prop stands on the build cursor's iso point.
        var game = Game;
        if (game is { ControllerMode: true })
        {
            if (PadCursor is { } cursor)
            {
                UpdatePosition(new Vector3(cursor.GetIsoPosition(), 0), false);
            }

            return;
        }

        if (Input is not { } input)
        {
            return;
        }

        if (input.GetInputDown(0))
        {
            _blockedOnInputDown = input.CheckUIElementInputBlocked(0);
        }

        var mouse = game is { KeyboardAndMouseMode: true };
        if (!mouse && (pausePositioning || _blockedOnInputDown || !input.GetSingleInputTouchActive()))
        {
            return;
        }

        // Only a finger is lifted clear of the prop: the mouse pointer is drawn over the picture and hides none of
        // it, and a lifted point would put the piece a tile above the one pointed at.
        var pointer = input.GetInputInWorldPosition(0);
        _targetPosition = game is { TouchMode: true } ? LiftedTarget(pointer, Build?.PropOverlayOffset ?? 0) : pointer;
        UpdatePosition(_targetPosition, true);
    }

    protected override void CalculateReachableTiles()
    {
        base.CalculateReachableTiles();
        if (reachableTiles is not { } reachable)
        {
            return;
        }

        foreach (var other in propInRange)
        {
            if (other.navBlockingTiles is { } blocked)
            {
                TileSets.RemoveAll(reachable, blocked);
            }
        }

        if (debug)
        {
            Log.Info("CalculateReachableTiles", this);
            foreach (var t in reachable)
            {
                Log.Info("reachableTiles " + t.X + "/" + t.Y, this);
            }
        }
    }

    protected override void OnPropDestroyed()
    {
        base.OnPropDestroyed();
        foreach (var other in propInRange)
        {
            other.RemoveNearByOccupiedTiles(this);
        }

        propInRange.Clear();
    }

    private RigidBody? Body => IsoObject?.Internal.Body ?? GetComponent<RigidBody>();

    /// <summary>The body takes part in the world again; <paramref name="makeStatic"/> pins it where the prop stands.</summary>
    private void StandBody(bool makeStatic)
    {
        if (Body is not { } body)
        {
            return;
        }

        if (makeStatic)
        {
            body.Kind = BodyKind.Static;
        }

        body.Simulated = true;
    }

    private void PlayPlacementSound()
    {
        if (OnPlacement is { } clip)
        {
            Audio?.PlaySoundEffect(clip, 1f, 0f);
        }
    }

    // With a pad there is no pointer to show.
    private void ShowSystemCursor()
    {
        if (Game is not { ControllerMode: true })
        {
            Engine.Cursor.Visible = true;
        }
    }

    private void SetBrightness(float value)
    {
        if (_sprite is { HasMaterial: true } sprite)
        {
            sprite.Material.SetFloat(BRIGHTNESS, value);
        }
        else if (value != 0 && _sprite is { } s)
        {
            s.Material.SetFloat(BRIGHTNESS, value);
        }
    }

    // PERF: a hand loop over the smaller set; HashSet.Overlaps boxes the other set's enumerator.
    private static bool Shares(HashSet<Vector2> a, HashSet<Vector2> b)
    {
        var (small, large) = a.Count <= b.Count ? (a, b) : (b, a);
        foreach (var t in small)
        {
            if (large.Contains(t))
            {
                return true;
            }
        }

        return false;
    }

    private static IsoProp? PropOf(SceneObject? obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<IsoProp>() is { } prop)
            {
                return prop;
            }
        }

        return null;
    }

    private static void AddTilesOf(IsoProp other, bool withBlocking, HashSet<Vector2> into)
    {
        if (other.tilesOccupied is { } footprint)
        {
            TileSets.AddAll(into, footprint);
        }

        if (withBlocking && other.navBlockingTiles is { } blocking)
        {
            TileSets.AddAll(into, blocking);
        }
    }

    /// <summary>Reads type, material and rotation from a "type_material_rotation" name; other names change nothing.</summary>
    private void ReadName()
    {
        var parts = Name.Split('_');
        if (parts.Length != 3)
        {
            return;
        }

        if (Enum.TryParse<PropType>(parts[0], out var type) && Enum.IsDefined(type) && !int.TryParse(parts[0], out _))
        {
            propType = type;
        }

        if (Enum.TryParse<BV_Enums.MaterialType>(parts[1], out var material) && Enum.IsDefined(material) && !int.TryParse(parts[1], out _))
        {
            _propMaterial = material;
        }

        // Only the first character counts: instances carry the engine's "(Clone)" after the digit.
        rotation = parts[2].Length > 0 && char.IsAsciiDigit(parts[2][0]) ? parts[2][0] - '0' : 0;
    }

    private string ComputePropPath()
    {
        if (propPath.Length > 0)
        {
            return propPath;
        }

        if (rotation == 0)
        {
            ReadName();
        }

        var folder = BV_Constants.BuildConstants.PROPS_FOLDER;
        var tail = $"{_propMaterial}/{propType}/{propType}_{_propMaterial}_{rotation}";
        return propCategory switch
        {
            BV_Enums.PropCategory.Turret => $"{folder}/Turrets/{tail}",
            BV_Enums.PropCategory.Wall => $"{folder}/Walls/BuildModeWalls/{tail}",
            BV_Enums.PropCategory.Helper => $"{folder}/Helpers/{tail}",
            BV_Enums.PropCategory.Trap => $"{folder}/Traps/{propType}/{propType}",
            _ => tail,
        };
    }
}
