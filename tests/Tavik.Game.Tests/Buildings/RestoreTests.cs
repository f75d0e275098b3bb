/*
 * Checks how the build manager rebuilds props and objective health from a save or from the game
 * manager's between-waves store. A Yard supplies the world, the game manager, a purse and a save
 * in memory. A typical case puts entries into the save, calls Restore, then compares the standing
 * props, the tile maps, the save lists, the purse and the error log. Entries must be in place
 * before the rebuild, and objectives get a frame to start before their health is compared. Play
 * drives a kept wall through lifting, moving, turning and selling, to show that its save entry
 * follows it.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;
using Tavik.Game.Rhomba;
using Tavik.Game.Tests.Core;
using Tavik.Game.Tests.Game;

namespace Tavik.Game.Tests.Buildings;

using Tavik.Game.Buildings;
using Tavik.Game.Core;
using Tavik.Game.Flow;
using Tavik.Game.World;

/// <summary>Rebuilding kept props from the save (and from the companion defence's store), over the shipped templates.</summary>
public class RestoreTests
{
    /// <summary>
    /// These paths also feed Entry, which reads the prop's name and category out of them, so a
    /// changed path changes the expected names and categories too.
    /// </summary>
    public const string WALL = "Props/Walls/BuildModeWalls/Wood/Wall01/Wall01_Wood_1";
    public const string GATE = "Props/Walls/BuildModeWalls/Wood/Gate/Gate_Wood_1";
    public const string TURRET = "Props/Turrets/Wood/Cannon01/Cannon01_Wood_1";
    public const string TRAP = "Props/Traps/Trap01_Poison/Trap01_Poison";
    public const string ALLY = "Characters/VodazezDefense/ArrowKnight_Ally";

    /// <summary>
    /// A build phase on an iso world, a game manager in its build state with a purse, and a save in memory. It plays
    /// in touch mode with no finger down, so a held prop stays where the test puts it.
    /// </summary>
    internal sealed class Yard : IDisposable
    {
        /// <summary>
        /// The order matters: resources and component types are set up before a template can be
        /// loaded, and the build manager comes last so that it starts in a finished world.
        /// </summary>
        public Yard(int purse = 1000, bool tutorial = false, Action<IsoWorld>? map = null)
        {
            Core = new CoreHost();
            Resources.Use(new ResourceLoader(Tavik.Game.Tests.Packages.ContentFiles.PathOf("")));
            ComponentRegistry.Include(GameAssembly.Assembly);
            new SceneObject("Bus").AddComponent<EventManager>();
            World = new SceneObject("World").AddComponent<IsoWorld>();
            Game = GraphActionGame.Start(Core.Host, Core.Log, GameState.Build);
            // Hands the game the in-memory save that Props exposes, so entries a test adds are the
            // ones the rebuild reads.
            Game.UseCheckpoint(null, Save);
            Game.SetSource(purse);
            Game.TouchMode = true;
            // Runs before the build manager exists, so whatever the callback places is already
            // part of the map when the manager starts.
            map?.Invoke(World);
            Build = new SceneObject("Level").AddComponent<BuildManager>();
            // Set before the first frame runs, so the manager has the flag from its first update
            // on.
            Build.TutorialModeActive = tutorial;
            Core.Host.RunFrames(1);
            // Drops whatever set-up logged, so Errors holds just what the test itself causes.
            Core.Log.Clear();
        }

        public CoreHost Core { get; }

        public IsoWorld World { get; }

        public GameManager Game { get; }

        public BuildManager Build { get; }

        public MemorySaveRecord Save { get; } = new();

        public GameSave Props => Save.Props;

        public int Purse => Game.SourceAmount;

        public IEnumerable<string> Errors => Core.Log.Errors;

        /// <summary>The world point of an iso tile.</summary>
        public Vector3 At(int x, int y) => new(World.IsoToScreen(new Vector3(x, y, 0)), 0);

        /// <summary>
        /// The name is the text after the last slash, so ".../Wall01/Wall01_Wood_1" gives
        /// "Wall01_Wood_1"; a path without a slash would be its own name. The cost defaults to 100
        /// whatever the template's price is, which lets the refund checks tell the two apart.
        /// </summary>
        public SavedProp Entry(string path, int x, int y, int health = 100, int rotation = 1, int cost = 100) =>
            new(path[(path.LastIndexOf('/') + 1)..], CategoryOf(path), path, At(x, y), rotation, health, cost);

        /// <summary>
        /// Adds to the list of kept props and returns the same instance, so a test can check by
        /// reference which entry a rebuilt prop came from.
        /// </summary>
        public SavedProp Keep(string path, int x, int y, int health = 100, int rotation = 1)
        {
            var entry = Entry(path, x, y, health, rotation);
            Props.savedBattleProps.Add(entry);
            return entry;
        }

        /// <summary>
        /// Fills the last day's list instead of the kept one. It takes no rotation, so these
        /// entries have rotation 1.
        /// </summary>
        public SavedProp LastDay(string path, int x, int y, int health = 100)
        {
            var entry = Entry(path, x, y, health);
            Props.currentBattleProps.Add(entry);
            return entry;
        }

        /// <summary>Rebuilds from the save and lets a frame pass, so what was destroyed is gone.</summary>
        public void Restore()
        {
            Build.SpawnSavedProps();
            Core.Host.RunFrames(1);
        }

        /// <summary>
        /// Takes a fresh snapshot on every call and includes props the map itself placed, not just
        /// rebuilt ones.
        /// </summary>
        public List<PropInteraction> Standing() => [.. Core.Host.Scenes.FindAll<PropInteraction>().Where(p => p.IsAlive)];

        /// <summary>The one prop standing on a tile, by where it stands on the screen.</summary>
        public PropInteraction StandingAt(int x, int y) => Assert.Single(Standing(), p => TileUnder(p) == new Vector2(x, y));

        public Vector2 TileUnder(PropInteraction prop)
        {
            // Goes back from screen to iso space and rounds, because the two conversions in
            // floating point may give 2.9999 where tile 3 was meant.
            var iso = World.ScreenToIso(prop.Transform.Position2D);
            return new Vector2(MathF.Round(iso.X), MathF.Round(iso.Y));
        }

        public void Dispose() => Core.Dispose();

        /// <summary>
        /// The first matching arm wins. The gate's path contains "/Walls/", so it counts as a wall;
        /// a path that matches nothing falls back to Prop.
        /// </summary>
        private static BV_Enums.PropCategory CategoryOf(string path) => path switch
        {
            _ when path.Contains("/Walls/", StringComparison.Ordinal) => BV_Enums.PropCategory.Wall,
            _ when path.Contains("/Turrets/", StringComparison.Ordinal) => BV_Enums.PropCategory.Turret,
            _ when path.Contains("/Traps/", StringComparison.Ordinal) => BV_Enums.PropCategory.Trap,
            _ when path.StartsWith("Characters/", StringComparison.Ordinal) => BV_Enums.PropCategory.Ally,
            _ => BV_Enums.PropCategory.Prop,
        };
    }

    /// <summary>
    /// The tile counts are footprints: one for the wall, three in a row for the gate, two by two
    /// for the turret. The trap enters neither map, so both its counts are 0.
    /// </summary>
    [Theory]
    // template, kept (else the last day's), wall tiles, turret tiles
    [InlineData(WALL, true, 1, 0)]
    [InlineData(GATE, true, 3, 0)]
    [InlineData(TURRET, true, 0, 4)]
    [InlineData(TRAP, true, 0, 0)]
    [InlineData(WALL, false, 1, 0)]
    [InlineData(TURRET, false, 0, 4)]
    public void A_saved_prop_stands_again_as_it_was_saved_and_takes_its_tiles(string path, bool kept, int wallTiles, int turretTiles)
    {
        using var yard = new Yard();
        // The last-day branch cannot pass a rotation, which is why 1 is expected for it further
        // down and 3 for a kept prop.
        var entry = kept ? yard.Keep(path, 2, 3, health: 40, rotation: 3) : yard.LastDay(path, 2, 3, health: 40);

        yard.Restore();

        var prop = yard.StandingAt(2, 3);
        Assert.Equal((entry.propName, yard.At(2, 3)), (prop.SceneObject.Name, prop.Transform.Position));
        Assert.Equal(kept, prop.IsASavedProp);
        Assert.Same(entry, prop.SaveEntry);
        Assert.Equal(kept ? 3 : 1, prop.rotation);
        // The health check is skipped for a template without a health component, so such a prop
        // still passes on its place, entry and rotation.
        if (prop.GetComponent<PropHealthComponent>() is { } health)
        {
            Assert.Equal(40, health.currentHealth);
        }

        // Counts the cells that point at this very object. Together with the total below, it shows
        // that the footprint is complete, sits in the right map and leaves no stray cell.
        Assert.Equal(wallTiles, yard.Build.WallObjects.Values.Count(o => o == prop.SceneObject));
        Assert.Equal(turretTiles, yard.Build.Turrets.Values.Count(o => o == prop.SceneObject));
        Assert.Equal(wallTiles + turretTiles, yard.Build.WallObjects.Count + yard.Build.Turrets.Count);
        Assert.Empty(yard.Errors);
    }

    /// <summary>
    /// The kept list is walked from its end, so the entry with health 20 claims (1, 1) first. The
    /// other finds its first tile taken and is passed over without an error, a refund or removal
    /// from the list.
    /// </summary>
    [Fact]
    public void Of_two_kept_walls_on_one_tile_the_later_entry_stands_and_the_earlier_waits_in_the_save()
    {
        using var yard = new Yard();
        var earlier = yard.Keep(WALL, 1, 1, health: 10);
        var later = yard.Keep(WALL, 1, 1, health: 20);

        yard.Restore();

        var wall = yard.StandingAt(1, 1);
        Assert.Same(later, wall.SaveEntry);
        Assert.Equal(20, wall.GetComponent<PropHealthComponent>()!.currentHealth);
        Assert.Equal([earlier, later], yard.Props.savedBattleProps);
        Assert.Empty(yard.Errors);
    }

    [Fact]
    public void A_kept_prop_wins_its_tile_over_a_last_day_prop()
    {
        using var yard = new Yard();
        // The turret covers (0, 0) to (1, 1), so the last-day wall's own first tile lies under the
        // turret's far corner. Kept props have to be rebuilt before last-day ones for the turret
        // to win.
        var kept = yard.Keep(TURRET, 0, 0, health: 30);
        yard.LastDay(WALL, 1, 1);

        yard.Restore();

        var turret = Assert.Single(yard.Standing());
        Assert.Same(kept, turret.SaveEntry);
        // The wall that lost its tile is skipped, not deleted: both entries are still in their
        // lists.
        Assert.Equal(2, yard.Props.savedBattleProps.Count + yard.Props.currentBattleProps.Count);
    }

    /// <summary>
    /// Unlike a prop whose first tile is taken, the gate starts on the free tile (0, 0) and clashes
    /// at its third. By then it has been made, so it must be destroyed, its tiles released and its
    /// entry dropped.
    /// </summary>
    [Fact]
    public void A_prop_that_overlaps_a_taken_tile_past_its_first_leaves_the_save_is_refunded_and_leaves_no_tile_behind()
    {
        using var yard = new Yard();

        // The gate spans (0, 0) to (0, 2); the wall, rebuilt first (the list is walked backwards), holds (0, 2).
        var gate = yard.Keep(GATE, 0, 0);
        var wall = yard.Keep(WALL, 0, 2);

        yard.Restore();

        var standing = Assert.Single(yard.Standing());
        Assert.Same(wall, standing.SaveEntry);
        Assert.Equal([wall], yard.Props.savedBattleProps);
        // The refund is 250 although the entry was saved with cost 100, so it does not come from
        // the entry's own cost.
        Assert.Equal(1000 + 250, yard.Purse);
        Assert.Contains(BuildManager.WALL_TAKEN_ERROR + "Gate_Wood_1", yard.Errors);

        // The gate's first two tiles were entered before the clash; no entry may point at the destroyed gate.
        Assert.All(yard.Build.WallObjects.Values, o => Assert.True(o.IsAlive));
        // The wall's single tile is all that remains; (0, 0) and (0, 1) must be free to build on
        // again.
        Assert.Equal([new TileCell(0, 2)], yard.Build.WallObjects.Keys);
        Assert.DoesNotContain(gate, yard.Props.savedBattleProps);
    }

    [Fact]
    public void A_turret_that_overlaps_a_taken_tile_is_removed_with_its_own_error()
    {
        using var yard = new Yard();
        yard.Keep(TURRET, 0, 0);
        // Last in the list, so it is rebuilt first and holds (1, 1) to (2, 2). The turret at (0,
        // 0) starts on a free tile and then meets (1, 1).
        var first = yard.Keep(TURRET, 1, 1);

        yard.Restore();

        Assert.Same(first, Assert.Single(yard.Standing()).SaveEntry);
        Assert.Contains(BuildManager.TURRET_TAKEN_ERROR + "Cannon01_Wood_1", yard.Errors);
        // Four cells are one turret's footprint, so the removed turret has left none of its own
        // behind.
        Assert.Equal(4, yard.Build.Turrets.Count);
        Assert.All(yard.Build.Turrets.Values, o => Assert.True(o.IsAlive));
    }

    /// <summary>A save file is outside input: nothing but the game's prop and ally templates is made from it.</summary>
    [Theory]
    [InlineData("UI/Prefabs/UIPropOverlay")]
    [InlineData("UI/Cursor/Cursor")]
    [InlineData("Templates/Props/wall_wood_0")]
    [InlineData("Props/../UI/Prefabs/UIPropOverlay")]
    [InlineData("Props//Walls/BuildModeWalls/Wood/Wall01/Wall01_Wood_1")]
    [InlineData("/Props/Walls/BuildModeWalls/Wood/Wall01/Wall01_Wood_1")]
    [InlineData("Props\\Walls\\BuildModeWalls\\Wood\\Wall01\\Wall01_Wood_1")]
    [InlineData("props/Walls/BuildModeWalls/Wood/Wall01/Wall01_Wood_1")]
    [InlineData("Props/Walls/BuildModeWalls/Wood/Wall01/Wall09_Wood_1")]
    [InlineData("Props/")]
    [InlineData("")]
    public void A_saved_path_that_is_no_prop_template_of_the_game_is_refused_with_an_error_and_its_entry_kept(string path)
    {
        using var yard = new Yard();
        // Built by hand because Entry would derive the name and category from the bad path. The
        // name "Intruder" makes the object and the log line easy to look for.
        var entry = new SavedProp("Intruder", BV_Enums.PropCategory.Wall, path, yard.At(0, 0), 1, 100, 100);
        yard.Props.savedBattleProps.Add(entry);
        // Counted before the rebuild so the check below also catches an object made under another
        // name.
        var before = yard.Core.Host.Scenes.FindAll<SceneObject>().Count;

        yard.Restore();

        Assert.Null(yard.Core.Host.Scenes.Find("Intruder"));
        Assert.Equal(before, yard.Core.Host.Scenes.FindAll<SceneObject>().Count);
        Assert.Contains(yard.Errors, e => e.Contains("\"Intruder\"", StringComparison.Ordinal));
        Assert.Equal([entry], yard.Props.savedBattleProps);
        // A refused entry is kept for later rather than sold off, so no refund may be paid for it.
        Assert.Equal(1000, yard.Purse);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity, float.NaN)]
    public void A_saved_position_that_is_no_place_on_the_map_is_refused_with_an_error_and_its_entry_kept(float x, float y)
    {
        using var yard = new Yard();
        // Made at a valid tile and then overwritten, because no iso tile converts to NaN or
        // infinity. The path stays valid, so the position alone causes the refusal.
        var entry = yard.Keep(WALL, 0, 0);
        (entry.xPos, entry.yPos) = (x, y);

        yard.Restore();

        Assert.Empty(yard.Standing());
        Assert.Contains(yard.Errors, e => e.Contains("\"Wall01_Wood_1\"", StringComparison.Ordinal));
        Assert.Equal([entry], yard.Props.savedBattleProps);
    }

    /// <summary>
    /// The rows sit on the edges: with tiles from -6 to 5, x = 5 and the corner (-6, 5) are the
    /// last ones inside, while 6 and -7 are the first ones outside.
    /// </summary>
    [Theory]
    [InlineData(5, 0, true)]
    [InlineData(-6, 5, true)]
    [InlineData(6, 0, false)]
    [InlineData(0, -7, false)]
    [InlineData(4000, 4000, false)]
    public void A_saved_prop_off_the_map_is_refused_with_its_line_and_its_entry_kept(int x, int y, bool onMap)
    {
        using var yard = new Yard();

        // A map of 12 by 12 tiles: -6 to 5 each way. Building is allowed everywhere on it.
        var grid = new SceneObject("BattleGrid");
        var outline = grid.AddComponent<PolygonCollider>();
        outline.IsTrigger = true;
        // The outline reaches far beyond the 12 by 12 tiles, so a refusal can come from the map's
        // size but not from the building area.
        outline.SetPoints([new(-100_000, -100_000), new(100_000, -100_000), new(100_000, 100_000), new(-100_000, 100_000)]);
        grid.AddComponent<BattleGrid>().MapTilesWide = 12;
        grid.GetComponent<BattleGrid>()!.MapTilesHigh = 12;
        // Gives the grid a frame to start, so the map's size is in force before the rebuild.
        yard.Core.Host.RunFrames(1);
        var entry = yard.Keep(WALL, x, y);

        yard.Restore();

        Assert.Equal(onMap ? 1 : 0, yard.Standing().Count);
        // Asks for exactly one line per refused prop, with the prop's name and the reason, and
        // none for a prop on the map.
        Assert.Equal(onMap ? 0 : 1, yard.Errors.Count(e => e.StartsWith("Saved prop \"Wall01_Wood_1\" is not rebuilt: its position", StringComparison.Ordinal) && e.Contains("is off the map", StringComparison.Ordinal)));
        Assert.Equal([entry], yard.Props.savedBattleProps);
    }

    [Fact]
    public void Props_rebuilt_in_one_frame_find_each_other_as_neighbours()
    {
        using var yard = new Yard();
        yard.Keep(WALL, 2, 3);
        yard.Keep(WALL, 3, 3);
        yard.Keep(WALL, 20, 20);

        // Called directly because Restore would run a frame, and the neighbours must be found
        // before one passes.
        yard.Build.SpawnSavedProps();

        // Each copy's colliders stand where it was made before any frame passes, so the probe of a wall finds
        // the wall beside it and not the one across the map.
        var near = yard.StandingAt(2, 3);
        var beside = yard.StandingAt(3, 3);
        Assert.Contains(beside, near.propInRange);
        Assert.Contains(near, beside.propInRange);
        Assert.DoesNotContain(yard.StandingAt(20, 20), near.propInRange);
    }

    /// <summary>
    /// The refused rows are the ally folder itself, with no template name after it, and a character
    /// from outside that folder.
    /// </summary>
    [Theory]
    [InlineData(WALL, true)]
    [InlineData(ALLY, true)]
    [InlineData("Characters/VodazezDefense/", false)]
    [InlineData("Characters/Boss/Boss", false)]
    public void Only_prop_and_ally_templates_in_content_are_restorable(string path, bool restorable)
    {
        // The yard is needed for its set-up alone: its constructor points Resources at the content
        // files.
        using var yard = new Yard();
        Assert.Equal(restorable, BuildManager.IsRestorableTemplate(path));
    }

    [Fact]
    public void In_a_tutorial_nothing_is_rebuilt_and_without_a_save_nothing_happens()
    {
        // Closed before the second yard is built, since both set the same static Resources.
        using (var tutorial = new Yard(tutorial: true))
        {
            tutorial.Keep(WALL, 0, 0);
            // A kept health of 0 would switch the granary off in a normal rebuild, so its staying
            // active shows that a tutorial skips objectives as well as props.
            tutorial.Props.objectivesHealth["Granary"] = 0;
            var granary = new SceneObject("Granary") { Tag = GameTags.OBJECTIVE };
            granary.AddComponent<PropHealthComponent>().maxHealth = 200;

            tutorial.Restore();

            Assert.Empty(tutorial.Standing());
            Assert.True(granary.ActiveSelf);
        }

        using var yard = new Yard();
        yard.Keep(WALL, 0, 0);
        yard.Game.UseCheckpoint(null, null);
        // A second manager is started after the save is taken away, so it has had no save at any
        // point; the call must then return without failing.
        var build = new SceneObject("Second Level").AddComponent<BuildManager>();
        yard.Core.Host.RunFrames(1);
        build.SpawnSavedProps();
        Assert.Empty(yard.Standing());
    }

    [Fact]
    public void Turrets_count_the_kept_walls_beside_them_once_everything_stands()
    {
        using var yard = new Yard();

        // The turret is rebuilt first, before the walls in line with its facing edge exist.
        yard.Keep(WALL, 1, 3);
        yard.Keep(WALL, 1, 2);
        yard.Keep(TURRET, 0, 0);

        yard.Restore();

        var turret = Assert.IsType<TurretPropInteraction>(yard.StandingAt(0, 0));
        // The turret ends at y = 1 and the walls stand at (1, 2) and (1, 3). Both count, although
        // just the nearer one touches it, so the line is followed beyond the first wall.
        Assert.Equal(2, turret.ConnectivityBonus);
    }

    /// <summary>
    /// Buildings and characters differ when the save has no entry for them: a building stays active
    /// with its health unchanged, a character is switched off.
    /// </summary>
    public static TheoryData<string, int?, bool, bool> Objectives => new()
    {
        // the objective, its kept health (none: no entry), still active, health after (checked when active)
        { "building at 0", 0, false, false },
        { "building at 5", 5, true, true },
        { "building without an entry", null, true, false },
        { "character at 0", 0, false, false },
        { "character at 5", 5, true, true },
        { "character without an entry", null, false, false },
    };

    [Theory]
    [MemberData(nameof(Objectives))]
    public void The_objectives_take_their_kept_health(string objective, int? kept, bool active, bool setToFive)
    {
        using var yard = new Yard();
        var character = objective.StartsWith("character", StringComparison.Ordinal);
        var obj = new SceneObject("Keep") { Tag = GameTags.OBJECTIVE };
        HealthComponent health = character ? obj.AddComponent<CharacterHealthComponent>() : obj.AddComponent<PropHealthComponent>();
        health.maxHealth = 50;
        // Lets the health component start, so currentHealth has filled to 50 before the rebuild
        // changes it.
        yard.Core.Host.RunFrames(1);

        // Another objective's entry, so the map is never empty.
        yard.Props.objectivesHealth["Elsewhere"] = 7;
        if (kept is { } value)
        {
            yard.Props.objectivesHealth["Keep"] = value;
        }

        yard.Restore();

        Assert.Equal(active, obj.ActiveSelf);
        // This also holds for objectives that were switched off: a kept 0 deactivates the object
        // and leaves currentHealth at 50 instead of writing 0 to it.
        Assert.Equal(setToFive ? 5 : 50, health.currentHealth);
    }

    /// <summary>
    /// The first object of a name uses the plain name as its key and a repeat gets a number. That
    /// number runs on across names: the second Gate is "Gate_1" and the second Tower is "Tower_2",
    /// not "Tower_1".
    /// </summary>
    [Fact]
    public void Objectives_of_one_name_are_told_apart_by_the_saves_keys_and_an_empty_map_changes_nothing()
    {
        using var yard = new Yard();
        var names = new[] { "Gate", "Gate", "Tower", "Tower" };
        var healths = names.Select(n =>
        {
            var o = new SceneObject(n) { Tag = GameTags.OBJECTIVE };
            var h = o.AddComponent<CharacterHealthComponent>();
            h.maxHealth = 100;
            return h;
        }).ToList();
        yard.Core.Host.RunFrames(1);

        // With no entries at all, even characters stay active; the rule that switches off a
        // character without an entry needs a map with something in it.
        yard.Restore();
        Assert.All(healths, h => Assert.True(h.SceneObject.ActiveSelf));

        yard.Props.objectivesHealth["Gate"] = 10;
        yard.Props.objectivesHealth["Gate_1"] = 20;
        yard.Props.objectivesHealth["Tower_2"] = 40;
        yard.Restore();

        // The first Tower has no key of its own, so it keeps its 100 health and is switched off as
        // a character without an entry.
        Assert.Equal([10, 20, 100, 40], healths.Select(h => h.currentHealth));
        Assert.Equal([true, true, false, true], healths.Select(h => h.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Between_waves_the_store_is_rebuilt_in_its_order_then_emptied_so_a_second_call_rebuilds_nothing()
    {
        using var yard = new Yard();
        var first = yard.Entry(WALL, 4, 4, health: 11);
        var second = yard.Entry(WALL, 4, 4, health: 22);
        // Placed on a tile of its own, so it stands whichever of the two walls wins.
        var ally = yard.Entry(ALLY, 6, 0);
        yard.Game.vodazezPlacedProps = [first, second, ally];
        var gate = new SceneObject("Vodazez Gate") { Tag = GameTags.OBJECTIVE };
        var gateHealth = gate.AddComponent<PropHealthComponent>();
        gateHealth.maxHealth = 500;
        var elder = new SceneObject("Elder") { Tag = GameTags.OBJECTIVE };
        elder.AddComponent<CharacterHealthComponent>().maxHealth = 50;
        // The objectives start at full health first; the 300 set afterwards must come from the
        // store.
        yard.Core.Host.RunFrames(1);
        yard.Game.vodazezObjectivesHealth = new() { ["Vodazez Gate"] = 300 };

        yard.Build.SpawnVodazezProps();
        yard.Core.Host.RunFrames(1);

        // In the store's order, not backwards: the first entry holds the tile.
        var wall = yard.StandingAt(4, 4);
        Assert.Same(first, wall.SaveEntry);
        Assert.True(wall.IsASavedProp);
        Assert.Equal(11, wall.GetComponent<PropHealthComponent>()!.currentHealth);
        Assert.Equal(ALLY[(ALLY.LastIndexOf('/') + 1)..], yard.StandingAt(6, 0).SceneObject.Name);
        Assert.Equal(300, gateHealth.currentHealth);
        Assert.False(elder.ActiveSelf);
        // Both parts of the store are emptied by the rebuild, including the wall that lost its
        // tile, so nothing is left for the next call.
        Assert.Empty(yard.Game.GetVodazezProps());
        Assert.Empty(yard.Game.GetVodazezObjectivesHealth());

        yard.Build.SpawnVodazezProps();
        yard.Core.Host.RunFrames(1);
        // Still the one wall and the ally. Had the store been kept, the second call could have
        // made the ally or the walls again.
        Assert.Equal(2, yard.Standing().Count);
    }

    [Fact]
    public void Selling_a_prop_kept_between_waves_leaves_the_story_saves_prop_of_that_name_on_that_tile_alone()
    {
        using var yard = new Yard();
        // The same name and tile as the store's wall, but a separate entry that is never rebuilt
        // here. Removing by name or place would wrongly take it out; removal has to go by the sold
        // prop's own entry.
        var story = yard.Keep(WALL, 4, 4);
        yard.Game.vodazezPlacedProps = [yard.Entry(WALL, 4, 4)];
        yard.Build.SpawnVodazezProps();
        yard.Core.Host.RunFrames(1);

        yard.Build.ToggleSellMode();
        yard.Build.OnSelectProp(yard.StandingAt(4, 4));
        yard.Core.Host.RunFrames(1);

        Assert.Empty(yard.Standing());
        Assert.Equal([story], yard.Props.savedBattleProps);
    }

    [Fact]
    public void The_maps_own_props_are_not_rebuilt_on_top_of_themselves()
    {
        using var yard = new Yard(map: world =>
        {
            // One map prop with a footprint, one without (no iso object): both are kept in the save at a victory.
            var tower = Resources.Load<Template>(TURRET)!.Instantiate(new Vector3(world.IsoToScreen(new Vector3(4, 0, 0)), 0));
            // The name matches what Entry derives from the path, so the save entry below describes
            // this same prop.
            tower.Name = "Cannon01_Wood_1";
            tower.GetComponent<IsoObject>()!.FixIsoPosition(false);
            var statue = new SceneObject("Wall01_Wood_1") { Tag = PropInteraction.BUILDING_TAG };
            statue.Transform.Position = new Vector3(world.IsoToScreen(new Vector3(0, 4, 0)), 0);
            // The category is Prop while the save entry for this spot says Wall, so recognising
            // the map's prop cannot depend on equal categories.
            statue.AddComponent<PropInteraction>().propCategory = BV_Enums.PropCategory.Prop;
        });
        var mapProps = yard.Standing();
        yard.Keep(TURRET, 4, 0);
        yard.Keep(WALL, 0, 4);
        var placed = yard.Keep(WALL, 2, 2);

        yard.Restore();

        // Of the three entries, just the wall at (2, 2) adds a prop. The other two are passed over
        // without an error because the map already has them.
        Assert.Equal(mapProps.Count + 1, yard.Standing().Count);
        Assert.Same(placed, yard.StandingAt(2, 2).SaveEntry);
        Assert.Empty(yard.Errors);
    }

    [Fact]
    public void A_lifted_kept_wall_lost_when_the_time_runs_out_leaves_the_save_with_it()
    {
        using var yard = new Yard();
        yard.Keep(WALL, 0, 0);
        yard.Restore();
        // Short enough for the ten frames below to outlast it, and set before the build mode
        // starts.
        yard.Build.buildModeTime = 0.05f;
        yard.Build.StartBuildMode();
        yard.Build.OnSelectProp(yard.StandingAt(0, 0));

        yard.Core.Host.RunFrames(10);

        Assert.False(yard.Build.ModeIsActive);
        Assert.Empty(yard.Standing());
        // The wall was in the hand and on no tile when time ran out, so its entry must go too, or
        // the next rebuild would bring it back.
        Assert.Empty(yard.Props.savedBattleProps);
    }

    [Fact]
    public void A_turned_wall_put_down_takes_the_tiles_where_it_stands()
    {
        using var yard = new Yard();
        yard.Keep(WALL, 0, 0);
        yard.Restore();
        var wall = yard.StandingAt(0, 0);

        Play(yard, wall, "lift, move, rotate, place");

        var turned = yard.StandingAt(5, 2);
        Assert.Equal(new Vector3(5, 2, 0), turned.IsoObject!.position);
        // One key means that the old tile (0, 0) was released at the lift and that passing over
        // (6, 6) left nothing behind.
        Assert.Equal([new TileCell(5, 2)], yard.Build.WallObjects.Keys);
    }

    /// <summary>
    /// What the player does to a kept wall in the build phase, step by step, through the build manager. Turning the
    /// held wall swaps it for the next view's prop, which the later steps then work on.
    /// </summary>
    private static void Play(Yard yard, PropInteraction wall, string steps)
    {
        foreach (var step in steps.Split(", "))
        {
            // Read again for every step, because turning replaces the held object and a reference
            // from an earlier step would point at the old one.
            var held = yard.Build.HeldProp;
            switch (step)
            {
                case "lift":
                    Assert.Same(wall, yard.Build.OnSelectProp(wall));
                    break;
                case "move":
                    // Off and back, as a finger does, so the place is tested again.
                    held!.UpdatePosition(new Vector3(6, 6, 0), false);
                    held.UpdatePosition(new Vector3(5, 2, 0), false);
                    break;
                case "rotate":
                    yard.Build.RotateSelectedProp(1);
                    // Later steps that lift or sell must act on the prop that replaced the
                    // original.
                    wall = yard.Build.HeldProp!;
                    break;
                case "place":
                    yard.Build.OnPlaceProp(null, false, true);
                    Assert.Null(yard.Build.HeldProp);
                    break;
                case "drop":
                    yard.Build.OnDeselectClick();
                    break;
                case "sell":
                    yard.Build.ToggleSellMode();
                    yard.Build.OnSelectProp(wall);
                    // Sell mode is switched off again, so a following "lift" would pick the prop
                    // up instead of selling it.
                    yard.Build.ToggleSellMode();
                    break;
                default:
                    // A misspelt step in the data fails loudly instead of being skipped.
                    throw new ArgumentException($"unknown step \"{step}\"");
            }

            // Lets a swapped or sold prop disappear before the next step looks at the scene.
            yard.Core.Host.RunFrames(1);
        }
    }

    /// <summary>
    /// Rounds world coordinates, not iso ones, to whole units, so two positions compare equal
    /// despite small floating-point differences.
    /// </summary>
    private static (int X, int Y) Tile(Vector3 world) => ((int)MathF.Round(world.X), (int)MathF.Round(world.Y));

    /// <summary>
    /// Each "rotate" moves one view on, from Wall01_Wood_1 to _2 to _3, and the rotation follows.
    /// The wall has half its health, so selling pays 25 (1025), while letting it go pays 100
    /// (1100). Where the entry is gone, the rotation of 0 is not checked.
    /// </summary>
    public static TheoryData<string, string?, int, int> KeptWallPlays => new()
    {
        // steps, the entry after (null: gone), its rotation, purse after
        { "lift, move, place", "Wall01_Wood_1 at 5,2", 1, 1000 },
        { "lift, move, rotate, place", "Wall01_Wood_2 at 5,2", 2, 1000 },
        { "lift, rotate, move, place, lift, rotate, move, place", "Wall01_Wood_3 at 5,2", 3, 1000 },
        { "lift, move, place, lift, move, place", "Wall01_Wood_1 at 5,2", 1, 1000 },
        { "lift, drop", null, 0, 1100 },
        { "lift, rotate, move, drop", null, 0, 1100 },
        { "sell", null, 0, 1025 },
        { "lift, move, place, sell", null, 0, 1025 },
        { "lift, move, rotate, move, place, sell", null, 0, 1025 },
    };

    /// <summary>
    /// A kept prop keeps its one entry however it is lifted, moved, turned, put down or let go: the entry is the one
    /// the prop came from, found through the prop itself, never by where it stands; selling or dropping it takes
    /// exactly that entry out.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeptWallPlays))]
    public void A_kept_wall_keeps_its_one_entry_however_it_is_moved_and_leaves_the_save_when_it_goes(string steps, string? after, int rotation, int purse)
    {
        using var yard = new Yard();

        // Another kept wall of the same name, whose entry must never be the one that changes.
        var other = yard.Keep(WALL, 8, 8, health: 50);
        var entry = yard.Keep(WALL, 0, 0);
        yard.Restore();
        var wall = yard.StandingAt(0, 0);
        // Half health separates the two ways out: a sale pays by health, a drop does not.
        wall.GetComponent<PropHealthComponent>()!.SetCurrentHealth(50);
        // Copies the values, since the entry itself can be changed and comparing it with itself
        // would prove nothing.
        var otherWas = (other.propName, other.Position, other.propRotation);

        Play(yard, wall, steps);

        Assert.Equal(otherWas, (other.propName, other.Position, other.propRotation));
        if (after is null)
        {
            Assert.Equal([other], yard.Props.savedBattleProps);
            Assert.Equal(purse, yard.Purse);
            return;
        }

        // Also fixes the order and the count: the moved entry is changed where it is, not removed
        // and added again.
        Assert.Equal([other, entry], yard.Props.savedBattleProps);
        var tile = after.Split(" at ")[1].Split(',').Select(int.Parse).ToArray();
        var standing = yard.StandingAt(tile[0], tile[1]);
        Assert.Same(entry, standing.SaveEntry);
        Assert.True(standing.IsASavedProp);
        Assert.Equal((after.Split(" at ")[0], Tile(yard.At(tile[0], tile[1])), rotation), (entry.propName, Tile(entry.Position), entry.propRotation));
        // The path has to follow the turn as well, or the next rebuild would load the view from
        // before it.
        Assert.Equal(BuildManager.GetPropTypeRootPath(BV_Enums.PropCategory.Wall) + "Wood/Wall01/" + entry.propName, entry.propPath);
        Assert.Equal(purse, yard.Purse);

        // The battle begins: nothing kept is written a second time into the day's list.
        yard.Build.OnEndBuildMode(true);
        Assert.Empty(yard.Props.currentBattleProps);
    }
}
