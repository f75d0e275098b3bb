using System.Numerics;
using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Game;

/// <summary>
/// The build phase of a level. For now it only runs the build timer on game time (firing
/// <see cref="BuildModeEndEvent"/> at zero), makes props from their templates and rebuilds what the companion
/// defence mode kept from the last wave; buying, placing, selling and the menu arrive with the buildings work.
/// </summary>
public class BuildManager : Component
{
    /// <summary>Length of the build phase in seconds; the battle director writes the day's build time into it.</summary>
    public float buildModeTime = 120f;

    /// <summary>How many tiles a connectivity search walks each way.</summary>
    public const int CHAIN_REACH = 9;

    [HostScoped]
    private static BuildManager? _current;

    private readonly Dictionary<Vector2, SceneObject> _wallObjects = [];
    private readonly Dictionary<Vector2, SceneObject> _turrets = [];

    // PERF: the re-check's probe reuses one buffer.
    private readonly RaycastHit[] _hits = new RaycastHit[80];
    private PropInteraction? _heldProp;

    /// <summary>The level's build manager: the current level manager's, else the first one made.</summary>
    public static BuildManager? Current =>
        GameManager.Instance?.CurrentLevelManager?.BuildManager ?? (_current is { IsAlive: true } b ? b : null);

    /// <summary>Ticks the last seconds of the phase, alternating between the two.</summary>
    public AudioClip? timerTickSound1;

    public AudioClip? timerTickSound2;

    /// <summary>Played once when half a minute is left.</summary>
    public AudioClip? timerWarningSound;

    /// <summary>Played when the purse is too small for what was asked.</summary>
    public AudioClip? noSourceSound;

    /// <summary>Set on the build phase of tutorial levels, which is not timed in practice.</summary>
    public bool TutorialModeActive;

    /// <summary>Seconds of a tutorial build phase: long enough that the texts, not the clock, end it.</summary>
    public const double TUTORIAL_BUILD_TIME = 3599;

    /// <summary>Seconds left at which the warning plays.</summary>
    public const double WARNING_TIME = CountdownCues.WARNING_SECONDS;

    private bool _running;
    private double _remaining;
    private bool _sellMode;
    private bool _repairMode;
    private CountdownCues _cues = new(firstSoundFirst: true);
    private bool _controlsDisabled;
    private ISaveRecord? _currentGameSave;
    private AiDirector? _aiDirector;
    private bool _started;
    private bool _existingProp;
    private Vector3 _previousPosition;
    private AudioSource? _audio;

    public bool IsRunning => _running;

    /// <summary>The phase runs.</summary>
    public bool ModeIsActive => _running;

    public bool SellMode => _sellMode;

    /// <summary>While set (tutorial texts, an open confirmation), the player's build input is refused.</summary>
    public bool ControlsDisabled
    {
        get => _controlsDisabled;
        set => _controlsDisabled = value;
    }

    /// <summary>Seconds left of the running build phase; 0 when none runs.</summary>
    public double RemainingTime => _running ? Math.Max(_remaining, 0) : 0;

#pragma warning disable IDE1006 // the level and mode managers read it by this name
    /// <summary>Seconds left, as counted (it may dip below zero in the frame the phase ends).</summary>
    public double modeTimeRemaining => _remaining;
#pragma warning restore IDE1006

    protected override void OnCreated()
    {
        if (_current is not { IsAlive: true })
        {
            _current = this;
        }
    }

    protected override void OnFirstFrame()
    {
        _started = true;
        _aiDirector = GameManager.Instance?.CurrentLevelManager?.GetComponent<AiDirector>();
        _cues.ClearWarning();
        if (GameManager.Instance is { } manager)
        {
            _currentGameSave = manager.GetCurrentSave();
        }

        EventManager.Instance?.Register<StartBattleModeTransition>(OnBattleModeTransition);
    }

    protected override void OnDestroyed()
    {
        if (_started)
        {
            EventManager.Instance?.Unregister<StartBattleModeTransition>(OnBattleModeTransition);
        }
    }

    public virtual void StartBuildMode()
    {
        _aiDirector ??= GameManager.Instance?.CurrentLevelManager?.GetComponent<AiDirector>() ?? Host.Scenes.FindFirst<AiDirector>();
        if (_aiDirector is { IsAlive: true } director)
        {
            buildModeTime = director.GetBuildModeTime();
        }

        _remaining = TutorialModeActive ? TUTORIAL_BUILD_TIME : buildModeTime;

        // Enemies walk through buildings' colliders while the phase runs; the battle switches them back on.
        Physics.IgnoreLayerCollision((int)Layer.Enemies, (int)Layer.Buildings, true);
        _running = true;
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
            _remaining = 0;
        }
    }

    protected override void OnFrame()
    {
        if (!_running)
        {
            return;
        }

        if (GameManager.Instance is not { DebugStopBuildTimer: true })
        {
            _remaining -= Time.DeltaTime;
        }

        if (_remaining <= 0)
        {
            _running = false;
            Navigator.instance?.GenerateMap();

            // Time ran out: a prop still held is lost with its price.
            if (HeldProp is { } held)
            {
                held.SceneObject.Destroy();
                HeldProp = null;
            }

            EventManager.Instance?.Fire(new BuildModeEndEvent());
        }

        _cues.Step(_remaining, out var warning, out var tick);
        if (warning)
        {
            PlayTimerSound(timerWarningSound, 0.5f);
        }

        if (tick != 0)
        {
            PlayTimerSound(tick == 1 ? timerTickSound1 : timerTickSound2, 1f);
        }
    }

    /// <summary>Plays one of the timer's sounds as an effect.</summary>
    private void PlayTimerSound(AudioClip? clip, float volume)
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

    /// <summary>The battle begins by a button that skips the timer: a held prop is handed back with its price.</summary>
    public void OnBattleModeTransition(Event e) => OnDeselectClick();

    /// <summary>Ends the phase; with <paramref name="saveProps"/> the day's props and the purse go into the save.</summary>
    public void OnEndBuildMode(bool saveProps)
    {
        Physics.IgnoreLayerCollision((int)Layer.Enemies, (int)Layer.Buildings, false);
        if (saveProps && _currentGameSave is { } save)
        {
            save.ClearDaysProps();
            var vodazez = GameManager.Instance is { IsVodazezDefenseMode: true };
            if (!vodazez && !TutorialModeActive && save is GameSaveRecord record)
            {
                var props = new List<PropInteraction>();
                Host.Scenes.FindAll(props);
                foreach (var prop in props)
                {
                    if (prop.IsAlive && !prop.IsASavedProp && !prop.IsAMapProp)
                    {
                        record.Save.AddCurrentBattleProp(prop);
                    }
                }
            }
        }

        if (GameManager.Instance is { } manager && _currentGameSave is { } current)
        {
            current.SourceAmount = manager.SourceAmount;
        }

        _running = false;
    }

    /// <summary>
    /// The occupants of the wall tiles, one per tile, in <paramref name="wallArray"/> when it is long enough, else in
    /// a new array of exactly that many.
    /// </summary>
    public SceneObject[] GetAllWalls(SceneObject[]? wallArray) => CopyValues(_wallObjects, wallArray);

    /// <summary>The same for the turret and helper tiles.</summary>
    public SceneObject[] GetAllTurrents(SceneObject[]? turrentArray) => CopyValues(_turrets, turrentArray);

    private static SceneObject[] CopyValues(Dictionary<Vector2, SceneObject> table, SceneObject[]? into)
    {
        var result = into is not null && into.Length >= table.Count ? into : new SceneObject[table.Count];
        table.Values.CopyTo(result, 0);
        return result;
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
    /// Makes the prop of the template at <paramref name="propPath"/> where the build manager stands, without buying
    /// or holding it (tools, kept waves); nothing (with an error) when it does not load.
    /// </summary>
    public SceneObject? MakeProp(string propPath)
    {
        if (Resources.Load<Template>(propPath) is not { } template)
        {
            Log.Error($"No prop template \"{propPath}\"", this);
            return null;
        }

        // Props go by their template's name, which the save and the build menu share.
        var prop = Instantiate(template, Transform.Position);
        prop.Name = template.Name;
        return prop;
    }

#pragma warning disable IDE1006 // the build menu and the tutorials read it by this name
    /// <summary>The rotation (1 to 4) the next bought prop is given.</summary>
    public short currentRotation = 1;
#pragma warning restore IDE1006

    /// <summary>
    /// Buys the prop of the template at <paramref name="propPath"/> and holds it; nothing (with an error) when it does
    /// not load, and nothing held when the purse is too small. Asking again for the prop already held changes nothing;
    /// another one held is handed back with its price first.
    /// </summary>
    public virtual SceneObject? SpawnProp(string propPath)
    {
        if (_controlsDisabled)
        {
            return null;
        }

        _sellMode = false;
        _repairMode = false;

        // Menu entries name the first view; the player's last rotation carries over to the next prop.
        if (currentRotation != 1 && propPath.EndsWith('1'))
        {
            propPath = propPath[..^1] + currentRotation.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (HeldProp is { } held)
        {
            if (held.GetPropPath() == propPath)
            {
                return held.SceneObject;
            }

            held.OnDeselection(false);
            GameManager.Instance?.AddSource(held.sourceCost, true);
            held.SceneObject.Destroy();
            HeldProp = null;
        }

        if (MakeProp(propPath) is not { } obj)
        {
            return null;
        }

        if (obj.GetComponent<PropInteraction>() is not { } prop)
        {
            return obj;
        }

        if (GameManager.Instance is { } manager && manager.SourceAmount < prop.sourceCost)
        {
            if (noSourceSound is not null)
            {
                AudioManager.Instance?.PlaySoundEffect(noSourceSound, 1f, 0f);
            }

            obj.Destroy();
            HeldProp = null;
            return null;
        }

        if (prop.propCategory != BV_Enums.PropCategory.Trap)
        {
            prop.rotation = currentRotation;
        }

        GameManager.Instance?.LoseSource(prop.sourceCost, false);
        prop.OnSelection();
        HeldProp = prop;
        return obj;
    }

    /// <summary>Sell mode on or off; either way a held prop is handed back with its price.</summary>
    public virtual void ToggleSellMode()
    {
        _sellMode = !_sellMode;
        OnDeselectClick();
    }

    public bool RepairMode => _repairMode;

    /// <summary>Repair mode on or off; either way a held prop is handed back with its price.</summary>
    public virtual void ToggleRepairMode()
    {
        _repairMode = !_repairMode;
        OnDeselectClick();
    }

    /// <summary>
    /// What selling a prop gives back: its price in proportion to its health against its base maximum, never more
    /// than the price (a connectivity bonus lifts health above that maximum) and never less than nothing.
    /// </summary>
    public static int SellAmount(PropInteraction prop)
    {
        if (prop.GetComponent<PropHealthComponent>() is not { maxHealth: > 0 } health)
        {
            return prop.sourceCost;
        }

        var amount = (int)(prop.sourceCost * (float)health.currentHealth / health.maxHealth);
        return Math.Clamp(amount, 0, Math.Max(prop.sourceCost, 0));
    }

    /// <summary>Sells a placed prop: its tiles are freed, the walls' turrets count again, and part of its price comes back.</summary>
    private void SellPlacedProp(PropInteraction prop)
    {
        EventManager.Instance?.Fire(new BuildingLiftedEvent(prop.SceneObject));
        GameManager.Instance?.AddSource(SellAmount(prop), true);
        RemoveFromTileTables(prop);
        if (prop is WallPropInteraction wall && wall.bonusProvidedTo is { } turrets)
        {
            foreach (var t in turrets.ToArray())
            {
                (t as TurretPropInteraction)?.RecalculateConnectivity(true);
            }
        }

        prop.SceneObject.Destroy();
    }

    /// <summary>
    /// Restores what the purse can pay of a prop's missing health, at half its price for a full repair. Nothing is
    /// taken when there is nothing to mend.
    /// </summary>
    private void RepairPlacedProp(PropInteraction prop)
    {
        if (prop.GetComponent<PropHealthComponent>() is not { maxHealth: > 0 } health)
        {
            return;
        }

        var missing = health.maxHealth - health.currentHealth;
        if (missing <= 0)
        {
            return;
        }

        var perPoint = (prop.sourceCost / 2) / (float)health.maxHealth;
        var cost = (int)MathF.Ceiling(perPoint * missing);
        var restored = missing;
        var balance = GameManager.Instance?.SourceAmount ?? int.MaxValue;
        if (balance < cost)
        {
            restored = Math.Min(missing, (int)MathF.Ceiling(balance / perPoint));
            cost = balance;
            if (restored <= 0)
            {
                if (noSourceSound is not null)
                {
                    AudioManager.Instance?.PlaySoundEffect(noSourceSound, 1f, 0f);
                }

                return;
            }
        }

        health.ChangeHealth(restored, true);
        GameManager.Instance?.LoseSource(cost, false);
    }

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

    /// <summary>Enters a prop's tiles into the wall or the turret table; traps, objectives and allies are not entered.</summary>
    public void AddToTileTables(PropInteraction prop)
    {
        var table = prop.propCategory switch
        {
            BV_Enums.PropCategory.Wall => _wallObjects,
            BV_Enums.PropCategory.Turret or BV_Enums.PropCategory.Helper => _turrets,
            _ => null,
        };
        if (table is null || prop.tilesOccupied is not { } tiles)
        {
            return;
        }

        foreach (var t in tiles)
        {
            table[t] = prop.SceneObject;
        }
    }

    /// <summary>Takes a prop's tiles out of both tables (only the entries that point at it).</summary>
    public void RemoveFromTileTables(PropInteraction prop)
    {
        if (prop.tilesOccupied is not { } tiles)
        {
            return;
        }

        foreach (var t in tiles)
        {
            if (_wallObjects.TryGetValue(t, out var w) && w == prop.SceneObject)
            {
                _wallObjects.Remove(t);
            }

            if (_turrets.TryGetValue(t, out var o) && o == prop.SceneObject)
            {
                _turrets.Remove(t);
            }
        }
    }

    public IReadOnlyDictionary<Vector2, SceneObject> WallObjects => _wallObjects;

    public IReadOnlyDictionary<Vector2, SceneObject> Turrets => _turrets;

    /// <summary>The prop the player holds now, if any.</summary>
    public PropInteraction? HeldProp
    {
        get => _heldProp is { IsAlive: true } held ? held : null;
        set
        {
            _heldProp = value;
            PropOverlay?.OnPropSelectionChanged(value);
        }
    }

    /// <summary>The buttons that travel with a held prop; the panel registers itself when it is made.</summary>
    public PropOverlayButtonUI? PropOverlay { get; set; }

    /// <summary>How far above the pointer a held prop is lifted so the finger does not hide it.</summary>
    public float PropOverlayOffset { get; set; } = 20f;

    /// <summary>Stops or resumes the held prop following the finger while a touch rests on its buttons.</summary>
    public void SetPausePropPositioning(bool pause)
    {
        if (HeldProp is { } held)
        {
            held.pausePositioning = pause;
        }
    }

    /// <summary>Swaps the held prop (traps excepted) for its next (<paramref name="clockwise"/>) or previous view.</summary>
    public virtual void OnRotateClick(bool clockwise)
    {
        if (_controlsDisabled || HeldProp is not { } held || held.propCategory == BV_Enums.PropCategory.Trap)
        {
            return;
        }

        held.rotation = clockwise ? (held.rotation % 4) + 1 : ((held.rotation + 2) % 4) + 1;
    }

    /// <summary>Puts the held prop down; with <paramref name="createNewProp"/> a copy is held next.</summary>
    public virtual void PlaceProp(bool createNewProp, bool placedByUI)
    {
        if (_controlsDisabled || HeldProp is not { } held || !held.OnDeselection(true))
        {
            return;
        }

        held.ResetSpriteColor();
        _existingProp = false;
        _previousPosition = Vector3.Zero;
        AddToTileTables(held);
        if (held.propCategory == BV_Enums.PropCategory.Wall)
        {
            InvokeConnectivityReCheck(held.SceneObject, held.navBlockingTiles, held.rotation);
        }

        // The copy is bought like any prop, in the placed prop's view.
        HeldProp = null;
        // A copy needs the placed prop's material unlocked; without progression every material counts as open.
        var unlocked = ProgressionManager.Instance?.MaterialTypes.Count ?? int.MaxValue;
        if (createNewProp && (int)held.GetPropMaterial() < unlocked)
        {
            currentRotation = (short)Math.Clamp(held.rotation, 1, 4);
            _ = SpawnProp(held.GetPropPath());
        }
    }

    /// <summary>Lets go of the held prop: it is removed and its price refunded.</summary>
    public virtual void OnDeselectClick()
    {
        if (_controlsDisabled || HeldProp is not { } held)
        {
            return;
        }

        held.OnDeselection(false);
        GameManager.Instance?.AddSource(held.sourceCost, true);
        held.SceneObject.Destroy();
        HeldProp = null;
    }

    /// <summary>The held prop was lifted from its place, not bought or copied.</summary>
    public bool HeldPropWasLifted => _existingProp;

    /// <summary>
    /// Lifts a placed prop to move it: it leaves the tile tables and the turrets a wall helped count again. Props of
    /// the map, and anything while controls are disabled or a prop is already held, stay put.
    /// </summary>
    public virtual PropInteraction? OnSelectProp(PropInteraction? prop)
    {
        if (prop is not { IsAlive: true, Enabled: true })
        {
            return null;
        }

        // Selling and repairing answer the click even while tutorial texts hold the rest of the controls.
        if (_sellMode || _repairMode)
        {
            if (HeldProp is not null && HeldProp != prop)
            {
                // A prop in the hand goes back first, so it is neither lost nor left floating.
                OnDeselectClick();
            }

            if (_repairMode)
            {
                RepairPlacedProp(prop);
            }
            else
            {
                SellPlacedProp(prop);
            }

            return null;
        }

        if (_controlsDisabled || HeldProp is not null)
        {
            return null;
        }

        HeldProp = prop;
        _existingProp = true;
        _previousPosition = prop.Transform.Position;
        prop.OnSelection();
        EventManager.Instance?.Fire(new BuildingLiftedEvent(prop.SceneObject));
        RemoveFromTileTables(prop);
        if (prop is WallPropInteraction wall && wall.bonusProvidedTo is { } turrets)
        {
            foreach (var t in turrets.ToArray())
            {
                if (t is TurretPropInteraction turret && turret.IsAlive)
                {
                    turret.UpdateTiles(true, true);
                    turret.RecalculateConnectivity(true);
                }
            }

            wall.ResetBonusProvidedToList();
        }

        return prop;
    }

    private int WalkWalls(Vector2 from, Vector2 step, HashSet<Vector2> own, HashSet<SceneObject> found)
    {
        var count = 0;
        for (var k = 1; k <= CHAIN_REACH; k++)
        {
            var u = from + (step * k);
            if (own.Contains(u) || !_wallObjects.TryGetValue(u, out var wall))
            {
                break;
            }

            count++;
            found.Add(wall);
        }

        return count;
    }

    /// <summary>
    /// Rebuilds the props and objectives' health the companion defence mode kept from the last wave, then empties
    /// the game manager's stores so a wave is never rebuilt twice.
    /// </summary>
    public virtual void SpawnVodazezProps()
    {
        if (GameManager.Instance is not { } manager)
        {
            return;
        }

        foreach (var kept in manager.GetVodazezProps())
        {
            if (Resources.Load<Template>(kept.propPath) is not { } template)
            {
                Log.Error($"Kept prop \"{kept.propName}\" has no template \"{kept.propPath}\"", this);
                continue;
            }

            var prop = Instantiate(template, kept.Position, kept.propRotation);
            prop.Name = kept.propName;
            prop.GetComponent<HealthComponent>()?.SetCurrentHealth(kept.propHealth);
        }

        var objectives = new List<SceneObject>();
        Host.Scenes.FindAllWithTag(GameTags.OBJECTIVE, objectives);
        var health = manager.GetVodazezObjectivesHealth();
        foreach (var objective in objectives)
        {
            if (health.TryGetValue(objective.Name, out var value) && objective.GetComponent<HealthComponent>() is { } component)
            {
                component.SetCurrentHealth(value);
            }
        }

        manager.ClearZoravezoProps();
    }
}
