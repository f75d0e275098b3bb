/*
 * Builds the two guided tutorial scenes as JSON by taking an ordinary day scene and editing it in
 * place. Scenes is the way in: for each day it picks a piece list, clears props, swaps the manager
 * on the Level object and appends new groups of objects. The two manager builders fill fields with
 * paths to objects that Spots, Interface, Enemies and Replacements create, while Bindings points
 * buttons back at the manager. These links are plain strings that nothing here checks, so a name
 * changed on one side must change on the other. The piece lists feed both sides and set the lesson
 * numbering, which counts from 1.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using static Tavik.LevelGen.LevelCatalog;

namespace Tavik.LevelGen;

/// <summary>
/// The two guided tutorials, made on the training field's map from the same day scene as every battle level: the
/// tutorial manager takes the level manager's place, the build phase runs in tutorial mode, and the scene gains what
/// the lessons show, hide and switch: the spots' guides and blockers, arrows in the level and on the interface, the
/// pad's own slot layout, the extra button calls and, in the battle tutorial, the enemies of the fight and the
/// stand-by buildings of the repair lesson.
/// </summary>
public static class Tutorials
{
    /// <summary>
    /// TrainingDays.IsTrainingDay also reads this: a day of this family that is not among the
    /// guided tutorials becomes a training day with placed squads.
    /// </summary>
    public const string FAMILY = "Tutorial";
    /// <summary>
    /// The value Scenes compares against to choose between the two lessons, so it has to equal the
    /// day's Scene exactly.
    /// </summary>
    public const string BUILD_SCENE = "BuildTutorial_1";
    public const string BATTLE_SCENE = "BattleTutorial_1";
    public const string UI = "Tutorial UI";
    /// <summary>
    /// Paths are object names joined by slashes from the top of the scene. Interface must therefore
    /// name its root as UI and the child "Pad Slots", or both the manager's fields and the pad
    /// switch point at nothing.
    /// </summary>
    public const string PAD = UI + "/Pad Slots";
    public const string SPOTS = "Tutorial Spots";
    public const string ENEMIES = "Tutorial Enemies";
    /// <summary>
    /// Unlike the tutorial roots, the menu, info box and confirmation paths lead to objects that no
    /// method here creates; the day scene has to bring them.
    /// </summary>
    public const string MENU = "Build Menu/BuildPanel";
    public const string INFO_BOX = "Level HUD/Info Box";
    public const string CONFIRMATION = "Level HUD/In-Game Confirmation";
    public const string CLICK_SOUND = "Audio/Placeholder/tone_high";
    /// <summary>
    /// TrainingDays takes its soldier template from this constant, so a change here also changes
    /// the squads on the training days.
    /// </summary>
    public const string ENEMY_TEMPLATE = "Characters/Enemies/CWSoldier/CWSoldier";
    /// <summary>
    /// Must not exceed the number of entries in EnemySpots, which Enemies indexes up to this count.
    /// BattleManagerOf uses it too, so the list of fighters and the objects stay equal in number.
    /// </summary>
    public const int ENEMY_COUNT = 3;

    /// <summary>
    /// Ends in a slash because the piece lists append the rest of the template path directly.
    /// </summary>
    private const string WALLS = "Props/Walls/BuildModeWalls/Wood/";
    private const string ARROW_COLOUR = "#ffd24aff";

    /// <summary>The build tutorial's five pieces, in lesson order: the spot (tiles from the hero) and the template.</summary>
    public static readonly IReadOnlyList<(string Name, Tile Offset, string Template)> BuildPieces =
    [
        ("Wall1x1", new Tile(3, -3), WALLS + "Wall01/Wall01_Wood_1"),
        ("Wall2x1", new Tile(3, 0), WALLS + "Wall02/Wall02_Wood_1"),
        ("Wall3x1", new Tile(3, 3), WALLS + "Wall03/Wall03_Wood_1"),
        ("WallCornerIn", new Tile(6, -3), WALLS + "CornerIn/CornerIn_Wood_1"),
        ("WallCornerOut", new Tile(6, 1), WALLS + "CornerOut/CornerOut_Wood_1"),
    ];

    /// <summary>The battle tutorial's three pieces: the turret and two walls.</summary>
    public static readonly IReadOnlyList<(string Name, Tile Offset, string Template)> BattlePieces =
    [
        ("Turret", new Tile(3, -2), "Props/Turrets/Wood/Cannon01/Cannon01_Wood_1"),
        ("Wall1", new Tile(3, 1), WALLS + "Wall01/Wall01_Wood_1"),
        ("Wall2", new Tile(3, 3), WALLS + "Wall01/Wall01_Wood_1"),
    ];

    /// <summary>
    /// Where the fight's enemies wait, in tiles from the hero: to his right at about his height, so the fight and
    /// the cannon they go for stand in the open middle of the screen, clear of the minimap and the panels above.
    /// </summary>
    public static readonly IReadOnlyList<Tile> EnemySpots = [new(5, -1), new(6, 0), new(5, 1)];

    /// <summary>The spot of a piece as a point in the level (its tile's middle).</summary>
    public static Vector2 SpotOf(Tile hero, Tile offset) => Screen(hero.X + offset.X + 0.5f, hero.Y + offset.Y + 0.5f);

    /// <summary>
    /// A lazy iterator: each scene is built when the caller asks for it, so an exception from a
    /// missing object or component surfaces during enumeration and not at the call.
    /// </summary>
    public static IEnumerable<(string Path, JsonObject Json, string Heading)> Scenes(Layout map, IReadOnlyList<CampaignDay> days)
    {
        foreach (var day in days)
        {
            // The choice has two ways only: a day whose scene is not the build tutorial gets the
            // battle lesson. The caller must therefore pass just the guided days.
            var build = day.Scene == BUILD_SCENE;
            var scene = Scene(map, day);
            var objects = (JsonArray)scene["objects"]!;
            var pieces = build ? BuildPieces : BattlePieces;
            KeepClear(objects, map, pieces);
            if (!build)
            {
                // The fight is the listed enemies alone: no director sends squads.
                Remove(objects, SPAWNERS);
                // This shortens the same component array that is edited below, so it comes before
                // the LevelManager's index is looked up.
                RemoveComponent(objects, "Level", "AiDirector");
            }

            var level = Find(objects, "Level");
            var components = (JsonArray)level["components"]!;
            // The new manager goes in at the index the old one had, which keeps the order of the
            // other components on Level. It has to sit on Level, because Call targets the manager
            // there.
            var at = IndexOfType(components, "LevelManager");
            components.RemoveAt(at);
            components.Insert(at, build ? BuildManagerOf(map) : BattleManagerOf(map));
            // Looked up afresh by type, not by a remembered index. The cast needs the BuildManager
            // to have a fields object already; without one the next line would fail on null.
            var buildFields = (JsonObject)components[IndexOfType(components, "BuildManager")]!["fields"]!;
            buildFields["TutorialModeActive"] = true;

            // The groups are appended at the top level of the scene, since the manager's paths
            // start with their names: Tutorial Spots, Tutorial UI and so on.
            objects.Add(Spots(map, pieces, build));
            objects.Add(Interface(pieces.Count, build));
            objects.Add(Bindings(build));
            if (!build)
            {
                objects.Add(Enemies(map));
                objects.Add(Replacements(map));
                objects.Add(new JsonObject
                {
                    ["name"] = "Fake Grid",
                    ["position"] = Vec(SpotOf(map.Hero, new Tile(3, 1))),
                    ["components"] = new JsonArray { Component("SpriteRenderer", new JsonObject { ["sprite"] = "Sprites/Placeholder/tile_stone", ["color"] = "#ffffff30", ["sortingOrder"] = -5 }) },
                });
            }

            var heading = $"{day.Scene}: the {(build ? "build" : "battle")} tutorial (checkpoint {day.Checkpoint}) on {map.Row.Title}, {map.Row.Terrain}, {map.Row.Size} x {map.Row.Size} tiles.\n"
                + (build ? "Five wall pieces placed on their marked spots, one sold." : "A turret and two walls, the start of battle, a fight, source and repairs.") + "\n" + HEADING;
            yield return ($"{SCENE_FOLDER}/{day.Scene}.scene.json", scene, heading);
        }
    }

    // -------------------------------------------------------------------------------------------------------------
    // The managers

    private static JsonObject Arr(params JsonNode[] items) => new() { ["items"] = new JsonArray(items) };

    private static JsonObject BuildManagerOf(Layout map)
    {
        // Keys are the manager's field names. A Ref with one argument names an object, and the
        // second argument names a component on it, as with the Button on the sell button.
        var f = new JsonObject
        {
            ["infoUI"] = Ref(INFO_BOX, "InfoUI"),
            ["infoClickSound"] = CLICK_SOUND,
            ["uiWall1x1"] = Ref(MENU + "/Props/Prop1"),
            ["uiWall2x1"] = Ref(MENU + "/Props/Prop2"),
            ["uiWall3x1"] = Ref(MENU + "/Props/Prop3"),
            ["uiWallCornerIn"] = Ref(MENU + "/Props/Prop4"),
            ["uiWallCornerOut"] = Ref(MENU + "/Props/Prop5"),
            ["uiGate"] = Ref(MENU + "/Props/Prop6"),
            ["sellButton"] = Ref(MENU + "/Sell_Repair/Sell", "Button"),
            ["repairButton"] = Ref(MENU + "/Sell_Repair/Repair", "Button"),
            ["materialButton"] = Ref(MENU + "/MaterialSelector/Material1", "Button"),
            ["wallButton"] = Ref(MENU + "/PropSelector/Icons/WallsIcon", "Button"),
            ["propButtonObj"] = new JsonArray([.. Enumerable.Range(1, 5).Select(i => (JsonNode)Ref($"{MENU}/Props/Prop{i}", "Image"))]),
        };
        // Ties four things to one lesson number. For i = 4 the piece is BuildPieces[3],
        // WallCornerIn: its template goes in prop4, its picture is Slot 4 on the pad, and its
        // arrow in the level is Arrow 4 under Tutorial Spots. Reordering BuildPieces moves them
        // all together, but the menu buttons Prop1 to Prop5 stay as they are.
        for (var i = 1; i <= 5; i++)
        {
            var piece = BuildPieces[i - 1];
            f[$"prop{i}Img"] = Ref($"{PAD}/Slot {i}");
            f[$"highlight{i}"] = Ref($"{PAD}/Slot {i}/Highlight");
            f[$"arrow{i}"] = Ref($"{PAD}/Arrow {i}");
            f[$"prop{i}"] = piece.Template;
            f[$"wallArrow{i}"] = Ref($"{SPOTS}/Arrow {i}");
        }

        // Here the piece's name, not its number, makes both the field and the path: Wall2x1 gives
        // guideWall2x1 and "Guide Wall2x1". Renaming a piece thus also changes the field name the
        // manager is expected to have.
        foreach (var piece in BuildPieces)
        {
            f["guide" + piece.Name] = Ref($"{SPOTS}/Guide {piece.Name}");
            f["collider" + piece.Name] = Ref($"{SPOTS}/Blocker {piece.Name}");
        }

        // Interface makes arrows 1 to 5 in its loop and adds Arrow 6 on its own, so six are linked
        // here.
        for (var i = 1; i <= 6; i++)
        {
            f[$"uiArrow{i}"] = Ref($"{UI}/Arrow {i}");
        }

        f["uiSourceArrow"] = Ref($"{UI}/Source Arrow");
        return Component("BuildTutorialManager", f);
    }

    private static JsonObject BattleManagerOf(Layout map)
    {
        // The battle lesson writes its field names out by hand instead of deriving them from
        // BattlePieces. If a piece there is renamed, the guide and blocker paths below must be
        // changed too.
        var f = new JsonObject
        {
            ["infoUI"] = Ref(INFO_BOX, "InfoUI"),
            ["infoClickSound"] = CLICK_SOUND,
        };
        for (var i = 1; i <= 6; i++)
        {
            f[$"uiProp{i}"] = Ref($"{MENU}/Props/Prop{i}");
        }

        f["wallButton"] = Ref(MENU + "/PropSelector/Icons/WallsIcon", "Button");
        f["turretButton"] = Ref(MENU + "/PropSelector/Icons/TurretsIcon", "Button");
        f["helperButton"] = Ref(MENU + "/PropSelector/Icons/HelpersIcon", "Button");
        f["trapButton"] = Ref(MENU + "/PropSelector/Icons/TrapsIcon", "Button");
        f["materialButton"] = Ref(MENU + "/MaterialSelector/Material1", "Button");
        f["propButtonObj"] = new JsonArray([.. Enumerable.Range(1, 6).Select(i => (JsonNode)Ref($"{MENU}/Props/Prop{i}", "Image"))]);
        f["startBattleButton"] = Ref("Build Menu/StartBattleButton", "Button");
        f["player"] = Ref("Tavik", "HeroController");
        f["guideTurret"] = Ref($"{SPOTS}/Guide Turret");
        f["guideWall1"] = Ref($"{SPOTS}/Guide Wall1");
        f["guideWall2"] = Ref($"{SPOTS}/Guide Wall2");
        f["colliderTurret"] = Ref($"{SPOTS}/Blocker Turret");
        f["colliderWall1"] = Ref($"{SPOTS}/Blocker Wall1");
        f["colliderWall2"] = Ref($"{SPOTS}/Blocker Wall2");
        f["fakeGrid"] = Ref("Fake Grid");
        f["enemies"] = new JsonArray([.. Enumerable.Range(1, ENEMY_COUNT).Select(i => (JsonNode)Ref($"{ENEMIES}/Soldier {i}", "AiUnit"))]);
        f["replacementTurret"] = Ref("Stand-by Buildings/Turret", "PropHealthComponent");
        f["replacementWall1"] = Ref("Stand-by Buildings/Wall 1", "PropHealthComponent");
        f["replacementWall2"] = Ref("Stand-by Buildings/Wall 2", "PropHealthComponent");
        // One arrow for each entry of BattlePieces, as Spots numbers them: 1 is the turret, 2 and
        // 3 are the walls.
        for (var i = 1; i <= 3; i++)
        {
            f[$"wallArrow{i}"] = Ref($"{SPOTS}/Arrow {i}");
        }

        // Both sets have four arrows, which must match the battle counts of slotArrows and arrows
        // in Interface.
        for (var i = 1; i <= 4; i++)
        {
            f[$"uiArrow{i}"] = Ref($"{UI}/Arrow {i}");
            f[$"arrow{i}"] = Ref($"{PAD}/Arrow {i}");
        }

        f["uiArrowBattleStart"] = Ref($"{UI}/Battle Start Arrow");
        f["uiArrowTimer"] = Ref($"{UI}/Timer Arrow");
        f["uiArrowHealth"] = Ref($"{UI}/Health Arrow");
        f["uiArrowsDeadLand"] = Ref($"{UI}/Dead Land Arrows");
        f["Turret1"] = BattlePieces[0].Template;
        // One template field is enough for both walls, as the second and third battle pieces share
        // the same one.
        f["Prop2"] = BattlePieces[1].Template;
        f["Prop1Img"] = Ref($"{PAD}/Slot 1");
        f["Prop2Img"] = Ref($"{PAD}/Slot 2");
        f["Turret1Img"] = Ref($"{PAD}/Turret Slot");
        f["Highlight1"] = Ref($"{PAD}/Slot 1/Highlight");
        f["Highlight2"] = Ref($"{PAD}/Slot 2/Highlight");
        f["TurretCatHighlight"] = Ref($"{PAD}/Turret Category");
        f["PropCatHighlight"] = Ref($"{PAD}/Prop Category");
        f["battleArrow"] = Ref($"{PAD}/Battle Arrow");
        f["battleButton"] = Ref($"{PAD}/Battle Prompt");
        f["confirmUIBox"] = Ref(CONFIRMATION + "/Confirmation Panel");
        return Component("BattleTutorialManager", f);
    }

    // -------------------------------------------------------------------------------------------------------------
    // The level's spots

    private static JsonObject Spots(Layout map, IReadOnlyList<(string Name, Tile Offset, string Template)> pieces, bool build)
    {
        // Each piece adds three objects at its spot: a guide and a blocker, found by the piece's
        // name, and an arrow, found by number.
        var children = new JsonArray();
        for (var i = 0; i < pieces.Count; i++)
        {
            var (name, offset, _) = pieces[i];
            var at = SpotOf(map.Hero, offset);
            children.Add(new JsonObject
            {
                ["name"] = "Guide " + name,
                ["position"] = Vec(at),
                ["components"] = new JsonArray { Component("SpriteRenderer", new JsonObject { ["sprite"] = "Sprites/Placeholder/tile_grass", ["color"] = "#ffe07090", ["sortingOrder"] = -4 }) },
            });

            // Keeps the ray of the pointer off a spot whose piece is not due yet; the lesson switches it off.
            children.Add(new JsonObject
            {
                ["name"] = "Blocker " + name,
                ["layer"] = 2,
                ["position"] = Vec(at),
                ["components"] = new JsonArray { Component("BoxCollider", new JsonObject { ["_isTrigger"] = true, ["_size"] = new JsonArray(48, 24) }) },
            });
            // Named by position in the list because the managers link it as wallArrow1, wallArrow2
            // and so on. It is the only one of the three written inactive, and it stands 48 units
            // along Y from the tile's middle.
            children.Add(new JsonObject
            {
                ["name"] = $"Arrow {i + 1}",
                ["active"] = false,
                ["position"] = Vec(at + new Vector2(0, 48)),
                ["components"] = new JsonArray { Component("SpriteRenderer", new JsonObject { ["sprite"] = "Sprites/Placeholder/block_trap", ["color"] = ARROW_COLOUR, ["sortingOrder"] = 50 }) },
            });
        }

        return new JsonObject { ["name"] = SPOTS, ["children"] = children };
    }

    /// <summary>The lessons' spots stay clear of the map's props.</summary>
    private static void KeepClear(JsonArray objects, Layout map, IReadOnlyList<(string Name, Tile Offset, string Template)> pieces)
    {
        // This is the scene's own array, so removing an entry here changes the scene itself.
        var props = (JsonArray)Find(objects, "Map Props")["children"]!;
        // Offsets become map tiles by adding the hero's tile. With the hero on 10,10 the turret's
        // offset 3,-2 becomes 13,8. The enemy spots are included for both lessons, so the build
        // tutorial loses the props there as well.
        var spots = pieces.Select(p => new Tile(map.Hero.X + p.Offset.X, map.Hero.Y + p.Offset.Y)).Concat(EnemySpots.Select(e => new Tile(map.Hero.X + e.X, map.Hero.Y + e.Y))).ToList();
        // Runs from the end so that removing an entry does not shift the ones still to be checked.
        for (var i = props.Count - 1; i >= 0; i--)
        {
            // The prop's tile is read back from its name, which must be one word, a space and then
            // x,y: "Rock 12,7" gives tile 12,7. A second space before the numbers, or anything
            // that is not an integer, makes the parse throw, so the naming of map props cannot
            // change without changing this.
            var name = (string)props[i]!["name"]!;
            var xy = name[(name.IndexOf(' ') + 1)..].Split(',');
            var tile = new Tile(int.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture));
            // The limit is inclusive: a prop at a distance of exactly 2 from a spot goes too.
            if (spots.Any(s => s.DistanceTo(tile) <= 2))
            {
                props.RemoveAt(i);
            }
        }
    }

    // -------------------------------------------------------------------------------------------------------------
    // The interface: arrows over the build menu and the pad's own slots

    private static JsonObject UiObject(string name, Vector2 anchor, Vector2 position, Vector2 size, JsonObject? look, bool active = false, JsonArray? children = null, float turn = 0)
    {
        // Both anchors get the same point, so the object hangs from one place of its parent, and
        // position is the offset from there. An anchor of 1,0 with x = -200 lies 200 in from the
        // right edge.
        var o = new JsonObject
        {
            ["name"] = name,
            ["components"] = new JsonArray
            {
                Component("RectTransform", new JsonObject
                {
                    ["anchorMin"] = new JsonArray(anchor.X, anchor.Y),
                    ["anchorMax"] = new JsonArray(anchor.X, anchor.Y),
                    ["anchoredPosition"] = new JsonArray(position.X, position.Y),
                    ["sizeDelta"] = new JsonArray(size.X, size.Y),
                }),
            },
        };
        // No caller here passes active, so each object made by this method starts switched off,
        // the highlight inside a slot included.
        if (!active)
        {
            o["active"] = false;
        }

        if (turn != 0)
        {
            o["rotation"] = turn;
        }

        if (look is not null)
        {
            ((JsonArray)o["components"]!).Add(look);
        }

        if (children is not null)
        {
            o["children"] = children;
        }

        return o;
    }

    // The shipped font has no arrow glyphs: the arrows are the info box's guillemet, turned where they point.
    private const float DOWN = -90;
    /// <summary>
    /// Degrees, with positive turning counter-clockwise: » points right unturned, so 90 makes it
    /// point up and -90 down. Marks that point left use « without a turn.
    /// </summary>
    private const float UP = 90;

    /// <summary>
    /// Gives a new node at each call, which is needed because a JsonNode can have only one parent.
    /// It takes no raycasts, so an arrow lying over a button does not catch the click.
    /// </summary>
    private static JsonObject Mark(string text) => Component("Text", new JsonObject
    {
        ["text"] = text,
        ["font"] = "Fonts/DejaVuSans",
        ["fontSize"] = 40,
        ["fontStyle"] = "Bold",
        ["alignment"] = "MiddleCenter",
        ["color"] = ARROW_COLOUR,
        ["raycastTarget"] = false,
    });

    /// <summary>
    /// A plain coloured rectangle that, like the marks, lets the pointer through.
    /// </summary>
    private static JsonObject Block(string colour) => Component("Image", new JsonObject { ["color"] = colour, ["raycastTarget"] = false });

    private static JsonObject Interface(int pieces, bool build)
    {
        var bottomLeft = new Vector2(0, 0);
        var children = new JsonArray();

        // Over the menu's slots (80 wide, 90 apart, from 48 in), then the others where their widgets sit.
        var slotArrows = build ? 5 : 4;
        for (var i = 1; i <= slotArrows; i++)
        {
            // In the build lesson the arrows stand at x = 278, 368, 458, 548 and 638 once 230 is
            // added. In the battle lesson the first two are the same, and arrows 3 and 4 both
            // stand at 336.
            var x = build || i <= 2 ? 48 + ((i - 1) * 90) : 106;
            children.Add(UiObject($"Arrow {i}", bottomLeft, new Vector2(230 + x, 150), new Vector2(48, 48), Mark("»"), turn: DOWN));
        }

        if (build)
        {
            children.Add(UiObject("Arrow 6", new Vector2(1, 0), new Vector2(-200, 130), new Vector2(48, 48), Mark("»"), turn: DOWN));
            children.Add(UiObject("Source Arrow", new Vector2(0, 1), new Vector2(300, -90), new Vector2(48, 48), Mark("«")));
        }
        else
        {
            // These names are the ones BattleManagerOf links as uiArrowBattleStart, uiArrowTimer,
            // uiArrowHealth and uiArrowsDeadLand.
            children.Add(UiObject("Battle Start Arrow", new Vector2(1, 1), new Vector2(-120, -150), new Vector2(48, 48), Mark("»"), turn: UP));
            children.Add(UiObject("Timer Arrow", new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(48, 48), Mark("»"), turn: UP));
            children.Add(UiObject("Health Arrow", new Vector2(0, 1), new Vector2(300, -40), new Vector2(48, 48), Mark("«")));
            children.Add(UiObject("Dead Land Arrows", new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(200, 48), Mark("» » »")));
        }

        // The pad's layout: a row of slot pictures at the bottom with a frame each, arrows over them.
        var pad = new JsonArray();
        // The battle lesson has three pieces but only two slots.
        var slots = build ? pieces : 2;
        for (var i = 1; i <= slots; i++)
        {
            // Centres the row on the middle of the screen at 90 apart: five slots give -180, -90,
            // 0, 90 and 180, two give -45 and 45.
            var x = -((slots - 1) * 45) + ((i - 1) * 90);
            pad.Add(UiObject($"Slot {i}", new Vector2(0.5f, 0), new Vector2(x, 60), new Vector2(80, 80), Block("#2a3346ff"), children: new JsonArray
            {
                UiObject("Highlight", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(88, 88), Block("#ffd24a60")),
            }));
        }

        var arrows = build ? 5 : 4;
        for (var i = 1; i <= arrows; i++)
        {
            // The arrow number is capped at the last slot, so in the battle lesson arrows 2, 3 and
            // 4 all stand over slot 2 at x = 45. In the build lesson each arrow has its own slot.
            var x = -((slots - 1) * 45) + ((Math.Min(i, slots) - 1) * 90);
            pad.Add(UiObject($"Arrow {i}", new Vector2(0.5f, 0), new Vector2(x, 130), new Vector2(48, 48), Mark("»"), turn: DOWN));
        }

        if (!build)
        {
            // Has the same place and size as Slot 1 in the two-slot row, so the two would cover
            // each other if shown together. The category bars below use the same -45 and 45 and
            // must move with the slots.
            pad.Add(UiObject("Turret Slot", new Vector2(0.5f, 0), new Vector2(-45, 60), new Vector2(80, 80), Block("#3a4a2aff")));
            pad.Add(UiObject("Turret Category", new Vector2(0.5f, 0), new Vector2(-45, 110), new Vector2(88, 12), Block("#ffd24aff")));
            pad.Add(UiObject("Prop Category", new Vector2(0.5f, 0), new Vector2(45, 110), new Vector2(88, 12), Block("#ffd24aff")));
            pad.Add(UiObject("Battle Arrow", new Vector2(1, 1), new Vector2(-120, -150), new Vector2(48, 48), Mark("»"), turn: UP));
            pad.Add(UiObject("Battle Prompt", new Vector2(1, 1), new Vector2(-120, -200), new Vector2(200, 40), Component("Text", new JsonObject
            {
                ["text"] = "(X) Start battle",
                ["font"] = "Fonts/DejaVuSans",
                ["fontSize"] = 22,
                ["alignment"] = "MiddleCenter",
                ["color"] = "#ffffffff",
                ["raycastTarget"] = false,
            })));
        }

        // The anchors run from 0 to 1 with no extra size, so the pad layout spans the whole canvas
        // and its slots can hang from any edge. It starts off, and PadLayoutSwitch on the root
        // holds the reference to it.
        children.Add(new JsonObject
        {
            ["name"] = "Pad Slots",
            ["active"] = false,
            ["components"] = new JsonArray { Component("RectTransform", new JsonObject { ["anchorMin"] = new JsonArray(0, 0), ["anchorMax"] = new JsonArray(1, 1), ["sizeDelta"] = new JsonArray(0, 0) }) },
            ["children"] = pad,
        });

        // The positions and sizes in this method are in units of the 1280 x 720 reference screen
        // set on the scaler, not in real pixels.
        return new JsonObject
        {
            ["name"] = UI,
            ["components"] = new JsonArray
            {
                Component("RectTransform"),
                Component("Canvas", new JsonObject { ["renderMode"] = "ScreenSpaceOverlay", ["sortingOrder"] = 25 }),
                Component("CanvasScaler", new JsonObject { ["uiScaleMode"] = "ScaleWithScreenSize", ["referenceResolution"] = new JsonArray(1280, 720), ["matchWidthOrHeight"] = 0.5 }),
                Component("PadLayoutSwitch", new JsonObject { ["padLayout"] = Ref(PAD) }),
            },
            ["children"] = children,
        };
    }

    // -------------------------------------------------------------------------------------------------------------
    // Button calls beside the template's own

    private static JsonObject Call(string manager, string method) => new() { ["target"] = Ref("Level", manager), ["method"] = method };

    /// <summary>
    /// The call is added by a separate object that refers to the button, so the button's own entry
    /// in the scene is not edited. The method name is only a string: renaming the method on the
    /// manager does not break the build of this tool.
    /// </summary>
    private static JsonObject Binding(string name, string button, string manager, string method) => new()
    {
        ["name"] = name,
        ["components"] = new JsonArray { Component("ButtonBinding", new JsonObject { ["button"] = Ref(button, "Button"), ["onClick"] = new JsonArray(Call(manager, method)) }) },
    };

    private static JsonObject Bindings(bool build)
    {
        var children = new JsonArray();
        if (build)
        {
            // Menu button i calls OnSelectWall i, the same numbering as prop1 to prop5 in
            // BuildManagerOf.
            for (var i = 1; i <= 5; i++)
            {
                children.Add(Binding($"Slot {i}", $"{MENU}/Props/Prop{i}", "BuildTutorialManager", $"OnSelectWall{i}"));
            }

            children.Add(Binding("Sell", $"{MENU}/Sell_Repair/Sell", "BuildTutorialManager", "OnSelectSell"));
        }
        else
        {
            const string M = "BattleTutorialManager";
            children.Add(Binding("Turrets", $"{MENU}/PropSelector/Icons/TurretsIcon", M, "OnSelectTurrets"));
            children.Add(Binding("Basic Cannon", $"{MENU}/Props/Prop1", M, "OnSelectBasicCannon"));
            children.Add(Binding("Walls", $"{MENU}/PropSelector/Icons/WallsIcon", M, "OnSelectWalls"));
            children.Add(Binding("Wall Prop", $"{MENU}/Props/Prop2", M, "OnSelectWallProp"));
            // The start button gets two bindings: this one tells the lesson, and the hook below
            // fires the change to battle.
            children.Add(Binding("Start Battle", "Build Menu/StartBattleButton", M, "OnSelectStartBattle"));

            // The build controls stay locked in the battle lesson, so the button fires the transition itself.
            children.Add(new JsonObject
            {
                ["name"] = "Start Battle Hook",
                ["components"] = new JsonArray
                {
                    Component("OnPressedStartBattleMode"),
                    Component("ButtonBinding", new JsonObject
                    {
                        ["button"] = Ref("Build Menu/StartBattleButton", "Button"),
                        ["onClick"] = new JsonArray(new JsonObject { ["target"] = Ref("Tutorial Buttons/Start Battle Hook", "OnPressedStartBattleMode"), ["method"] = "PressedStartBattleMode" }),
                    }),
                },
            });

            // A pad player who answers No may open the box again.
            children.Add(Binding("Box No", $"{CONFIRMATION}/Confirmation Panel/No Button", M, "BoxCanceled"));
        }

        // The hook's reference to itself spells out this name, so the two must be changed
        // together.
        return new JsonObject { ["name"] = "Tutorial Buttons", ["children"] = children };
    }

    // -------------------------------------------------------------------------------------------------------------
    // The battle tutorial's fight and repair lesson

    private static JsonObject Enemies(Layout map)
    {
        // Each soldier is placed but inactive, and the manager holds its AiUnit. Names count from
        // 1 and spots from 0: Soldier 1 takes EnemySpots[0], five tiles along X and minus one
        // along Y from the hero.
        var children = new JsonArray();
        for (var i = 0; i < ENEMY_COUNT; i++)
        {
            children.Add(new JsonObject
            {
                ["name"] = $"Soldier {i + 1}",
                ["template"] = ENEMY_TEMPLATE,
                ["active"] = false,
                ["position"] = Vec(SpotOf(map.Hero, EnemySpots[i])),
            });
        }

        return new JsonObject { ["name"] = ENEMIES, ["children"] = children };
    }

    private static JsonObject Replacements(Layout map)
    {
        var children = new JsonArray();
        foreach (var (name, piece, sprite) in new[] { ("Turret", BattlePieces[0], "block_turret"), ("Wall 1", BattlePieces[1], "block_wall"), ("Wall 2", BattlePieces[2], "block_wall") })
        {
            children.Add(new JsonObject
            {
                ["name"] = name,
                ["tag"] = "Building",
                ["layer"] = 8,
                ["active"] = false,
                ["position"] = Vec(SpotOf(map.Hero, piece.Offset)),
                ["components"] = new JsonArray
                {
                    Component("PropHealthComponent", new JsonObject { ["maxHealth"] = 200 }),
                    Component("PropInteraction", new JsonObject { ["propCategory"] = name == "Turret" ? "Turret" : "Wall", ["_isAMapProp"] = true }),
                    Component("SpriteRenderer", new JsonObject { ["sprite"] = $"Sprites/Placeholder/{sprite}" }),
                },
            });
        }

        // All three start inactive under this root, whose name begins the manager's replacement
        // paths.
        return new JsonObject { ["name"] = "Stand-by Buildings", ["children"] = children };
    }

    // -------------------------------------------------------------------------------------------------------------

    private static JsonObject Find(JsonArray objects, string name) =>
        objects.OfType<JsonObject>().First(o => (string?)o["name"] == name);

    /// <summary>
    /// Looks only at the top level of the scene and takes the first match. A missing name throws in
    /// Find, so a day scene without the object stops the run instead of passing unnoticed.
    /// </summary>
    private static void Remove(JsonArray objects, string name) => objects.Remove(Find(objects, name));

    private static void RemoveComponent(JsonArray objects, string name, string type)
    {
        var components = (JsonArray)Find(objects, name)["components"]!;
        components.RemoveAt(IndexOfType(components, type));
    }

    /// <summary>
    /// Returns the first component with exactly this type and never -1, so callers use the result
    /// as an index without a check.
    /// </summary>
    private static int IndexOfType(JsonArray components, string type)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if ((string?)components[i]!["type"] == type)
            {
                return i;
            }
        }

        // Reached when the day scene no longer carries a component the tutorials replace or edit,
        // such as LevelManager, BuildManager or AiDirector.
        throw new InvalidDataException($"no {type} in the day scene");
    }
}
