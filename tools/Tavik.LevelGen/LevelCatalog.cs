/*
 * Turns the campaign's days and the map table into resource paths with their bytes, one at a time
 * as the caller walks Files; it reads from the content folder but writes nothing itself. Files has
 * Check match the two tables, then makes one Layout per family, and that same Layout feeds the
 * Tiled map, the day scenes and the tutorial scenes, so they agree on their tiles. Scenes are JSON
 * trees put together from small builders, with Screen turning tile coordinates into positions.
 * Objects point at one another by name path and at files by resource path without extension, so a
 * renamed object or folder must change on both sides.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Tavik.Engine;

namespace Tavik.LevelGen;

/// <summary>
/// Everything the campaign's battle days need to load and play, made from the campaign table and <see cref="Maps"/>:
/// a Tiled map per map family, the map props of each terrain, a scene per day (managers, ground, buildable area,
/// navigation, spawn points and their routes, the hero, the objectives, the map's props, the heads-up canvas), the
/// music clips the table's music columns name, and the scene list's entries for them. The same table always gives
/// the same files.
/// </summary>
public static class LevelCatalog
{
    public const string SCENE_FOLDER = "Scenes/Levels";
    public const string MAP_FOLDER = "Maps";
    /// <summary>
    /// Used twice: with ".template.json" behind it for the files Files yields, and without an
    /// extension where a scene names the template of a map prop. Both must lead to the same place.
    /// </summary>
    public const string PROP_FOLDER = "Templates/MapProps";
    public const string SCENE_LIST = "Scenes/SceneList.json";
    public const string BATTLE_MUSIC_FOLDER = "Audio/BattleMusic";
    public const string BUILD_MUSIC_FOLDER = "Audio/BuildMusic";
    /// <summary>
    /// Both the name of the spawn points' parent object and the first part of each route reference,
    /// so the two can't drift apart.
    /// </summary>
    public const string SPAWNERS = "EnemySpawners";
    public const string HERO_TEMPLATE = "Characters/Tavik/Tavik";
    /// <summary>
    /// Stands alone on the prop templates and closes the longer heading of each day's scene.
    /// </summary>
    public const string HEADING = "made by tools/Tavik.LevelGen from the campaign table and its own map table; edit the tool, not this file.";

    /// <summary>The spawn point the latest boss comes from is the fourth; the companion's city needs six.</summary>
    public const int MIN_SPAWNERS = 4;
    public const int CITY_SPAWNERS = 6;

    /// <summary>
    /// Tiles are twice as wide as high. The code takes halves with whole-number division, so both
    /// sizes must stay even. TiledMapText writes 64 and 32 as plain text, so a change here must be
    /// made there too.
    /// </summary>
    private const int TILE_WIDTH = 64;
    private const int TILE_HEIGHT = 32;
    private const int OBJECTIVES_LAYER = 18;

    /// <summary>
    /// Templates are written for these kinds and no others, so a kind that a layout places must be
    /// one of them. The capitalised form names the template file and the object; the sprite path
    /// uses it in lower case.
    /// </summary>
    private static readonly string[] _propKinds = ["Tree", "Rock", "Ruin"];

    /// <summary>Every file, by resource path with its extension, and its bytes.</summary>
    public static IEnumerable<(string Path, byte[] Bytes)> Files(string content)
    {
        // As this is an iterator, nothing runs at the call itself: reading the campaign, the
        // checks and their exceptions come with the first step of the enumeration.
        var days = Campaign.BattleDays(content);
        // Comes before the first file is yielded, so tables that disagree stop the run with no
        // output handed out. The rows come back one per family, in the order the days first play
        // them.
        var rows = Check(days);

        // Several families share a terrain, so Distinct keeps each template from being yielded
        // twice, and the ordinal sort makes the order independent of the machine's culture.
        foreach (var terrain in rows.Select(r => r.Terrain).Distinct().Order(StringComparer.Ordinal))
        {
            foreach (var kind in _propKinds)
            {
                yield return ($"{PROP_FOLDER}/{terrain}/{kind}.template.json", Text(Json.Write(PropTemplate(terrain, kind), HEADING)));
            }
        }

        // Each layout is made once and shared by everything below. The keys can't clash, because
        // Check returns each family once.
        var layouts = rows.ToDictionary(r => r.Family, Layout.Make, StringComparer.Ordinal);
        foreach (var row in rows)
        {
            yield return ($"{MAP_FOLDER}/{row.Family}.tmj", Text(TiledMapText(layouts[row.Family])));
        }

        // Days of one family share its layout and its map file but get a scene each; the spawn
        // points, the boss note and the training soldiers are what the day itself decides.
        foreach (var day in days)
        {
            var layout = layouts[day.Family];
            yield return ($"{SCENE_FOLDER}/{day.Scene}.scene.json", Text(Json.Write(Scene(layout, day), SceneHeading(layout, day))));
        }

        // The tutorials borrow the layout of one campaign family. If the campaign stopped playing
        // that family, the lookup would throw a KeyNotFoundException.
        foreach (var (path, json, heading) in Tutorials.Scenes(layouts[Tutorials.FAMILY], Campaign.GuidedTutorialDays(content)))
        {
            yield return (path, Text(Json.Write(json, heading)));
        }

        foreach (var (folder, name, clip) in Music.All())
        {
            yield return ($"{folder}/{name}.wav", clip.EncodedData.ToArray());
        }

        // Read from disk when the enumeration gets here, since the new list is the present one
        // with its level entries replaced. Campaign days come first, the guided tutorial days
        // after them.
        yield return (SCENE_LIST, Text(SceneList(File.ReadAllText(Path.Combine(content, SCENE_LIST)), [.. days, .. Campaign.GuidedTutorialDays(content)])));
    }

    /// <summary>The map table must hold exactly the families the campaign plays, each of a size the grids take.</summary>
    private static IReadOnlyList<MapRow> Check(IReadOnlyList<CampaignDay> days)
    {
        // Distinct keeps the order of first appearance, which the returned rows then follow.
        var families = days.Select(d => d.Family).Distinct().ToList();
        var missing = families.Where(f => Maps.All.All(r => r.Family != f)).ToList();
        var unused = Maps.All.Where(r => !families.Contains(r.Family)).Select(r => r.Family).ToList();
        // Both directions are checked at once so that one message names each family without a map
        // and each map without a day. A new map therefore has to arrive together with at least one
        // day that plays it, and the other way round.
        if (missing.Count > 0 || unused.Count > 0)
        {
            throw new InvalidDataException($"map table and campaign disagree: no map for [{string.Join(", ", missing)}], no day for [{string.Join(", ", unused)}]");
        }

        foreach (var row in Maps.All)
        {
            // The limits themselves are allowed: 16, 22 and 32 pass, while 14, 23 and 34 throw. An
            // even side puts the map's middle, which lies on the origin, at a tile corner instead
            // of inside a tile.
            if (row.Size is < 16 or > 32 || row.Size % 2 != 0)
            {
                throw new InvalidDataException($"{row.Family}: a map is 16 to 32 tiles a side, an even number ({row.Size})");
            }
        }

        // First can't fail here, as a family without a row has already thrown. If two rows had the
        // same family, the earlier one would be taken.
        return [.. families.Select(f => Maps.All.First(r => r.Family == f))];
    }

    /// <summary>
    /// GetBytes adds no byte order mark, so the files start directly with their text.
    /// </summary>
    private static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>A tile corner's place on the screen, as the iso world has it: x to the upper right, y to the upper left.</summary>
    public static Vector2 Screen(float x, float y) => new((x - y) * (TILE_WIDTH / 2), (x + y) * (TILE_HEIGHT / 2));

    /// <summary>
    /// Makes a new array at each call, which callers rely on: a JSON node can have just one parent,
    /// and adding it to a second one throws. The third number, the depth, is 0 throughout.
    /// </summary>
    internal static JsonArray Vec(Vector2 v) => [Round(v.X), Round(v.Y), 0];

    /// <summary>
    /// Two decimals keep float noise out of the files, so a tiny difference in a sum doesn't show
    /// up as a changed position.
    /// </summary>
    private static float Round(float f) => MathF.Round(f, 2);

    /// <summary>
    /// Without fields the "fields" key is left out altogether, not written as null or as an empty
    /// object.
    /// </summary>
    internal static JsonObject Component(string type, JsonObject? fields = null) =>
        fields is null ? new JsonObject { ["type"] = type } : new JsonObject { ["type"] = type, ["fields"] = fields };

    /// <summary>
    /// The path is made of object names joined by slashes, such as "Minimap/Frame/Map", so renaming
    /// an object breaks the references to it. With a component given, the reference means that
    /// component on the object; without one, the key is left out.
    /// </summary>
    internal static JsonObject Ref(string path, string? component = null) =>
        component is null ? new JsonObject { ["ref"] = path } : new JsonObject { ["ref"] = path, ["component"] = component };

    // ---------------------------------------------------------------------------------------------------------------
    // Map props

    private static JsonObject PropTemplate(string terrain, string kind) => new()
    {
        ["name"] = kind,
        ["tag"] = "Props",
        ["components"] = new JsonArray
        {
            Component("IsoObject", new JsonObject { ["_size"] = new JsonArray(1, 1, 2) }),
            Component("PropInteraction", new JsonObject { ["propCategory"] = "Prop", ["_isAMapProp"] = true }),
            // Its tile's outline, which a held prop's placement test finds: without it a building could be put down
            // on the tree, and the next day's restore would refuse it on the tile the tree already holds.
            Component("PolygonCollider", new JsonObject
            {
                ["_isTrigger"] = true,
                ["_points"] = new JsonArray { new JsonArray(0, 0), new JsonArray(TILE_WIDTH / 2, TILE_HEIGHT / 2), new JsonArray(0, TILE_HEIGHT), new JsonArray(-TILE_WIDTH / 2, TILE_HEIGHT / 2) },
            }),
        },
        ["children"] = new JsonArray
        {
            new JsonObject
            {
                // The template's origin is the tile's lowest corner, so half a tile height, 16,
                // lifts the sprite to the tile's centre. A Tree on grass shows
                // Sprites/Levels/grass/tree.
                ["name"] = "Sprite",
                ["position"] = new JsonArray(0, TILE_HEIGHT / 2, 0),
                ["components"] = new JsonArray { Component("SpriteRenderer", new JsonObject { ["sprite"] = $"Sprites/Levels/{terrain}/{kind.ToLowerInvariant()}" }) },
            },
        },
    };

    // ---------------------------------------------------------------------------------------------------------------
    // Tiled map

    private static string TiledMapText(Layout m)
    {
        // Maps are square, so this one number serves as width and height of both the map and its
        // layer.
        var n = m.Row.Size;
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append(" \"compressionlevel\": -1,\n");
        sb.Append(CultureInfo.InvariantCulture, $" \"width\": {n},\n \"height\": {n},\n");
        sb.Append(" \"infinite\": false,\n");
        sb.Append(" \"layers\": [\n  {\n   \"data\": [\n");
        // Tiled reads the cells row by row, so j must be the outer loop: cell (i, j) becomes
        // number j * n + i of the list. With n = 20, cell (3, 2) is number 43, counted from 0.
        for (var j = 0; j < n; j++)
        {
            sb.Append("   ");
            for (var i = 0; i < n; i++)
            {
                sb.Append(m.Ground[i, j].ToString(CultureInfo.InvariantCulture));
                // A comma follows each cell but the very last, including those that end a row,
                // because JSON allows none before the closing bracket. A 20 x 20 map has 400
                // numbers and 399 commas.
                if (i < n - 1 || j < n - 1)
                {
                    sb.Append(", ");
                }
            }

            sb.Append('\n');
        }

        sb.Append("   ],\n");
        // In an interpolated string a doubled brace stands for a single one, so the "}}" here
        // closes the one layer. Its id is 1, which is why the next line gives 2 as the next free
        // id.
        sb.Append(CultureInfo.InvariantCulture, $"   \"height\": {n},\n   \"id\": 1,\n   \"name\": \"Ground\",\n   \"opacity\": 1,\n   \"type\": \"tilelayer\",\n   \"visible\": true,\n   \"width\": {n},\n   \"x\": 0,\n   \"y\": 0\n  }}\n ],\n");
        sb.Append(" \"nextlayerid\": 2,\n \"nextobjectid\": 1,\n \"orientation\": \"isometric\",\n");
        // Title and terrain go between the quotes unescaped, so neither may contain a double quote
        // or a backslash.
        sb.Append(CultureInfo.InvariantCulture, $" \"properties\": [{{ \"name\": \"title\", \"type\": \"string\", \"value\": \"{m.Row.Title}\" }}, {{ \"name\": \"terrain\", \"type\": \"string\", \"value\": \"{m.Row.Terrain}\" }}],\n");
        sb.Append(" \"renderorder\": \"right-down\",\n \"tiledversion\": \"1.10.2\",\n \"tileheight\": 32,\n");
        // The picture is 256 x 64, so 4 columns by 2 rows of 64 x 32 tiles make 8. As firstgid is
        // 1, the ground numbers 1 to 8 pick these tiles, and 0 would mean an empty cell.
        sb.Append(" \"tilesets\": [{ \"columns\": 4, \"firstgid\": 1, \"image\": \"ground.png\", \"imageheight\": 64, \"imagewidth\": 256, \"margin\": 0, \"name\": \"Ground\", \"spacing\": 0, \"tilecount\": 8, \"tileheight\": 32, \"tilewidth\": 64 }],\n");
        sb.Append(" \"tilewidth\": 64,\n \"type\": \"map\",\n \"version\": \"1.10\"\n}\n");
        return sb.ToString();
    }

    // ---------------------------------------------------------------------------------------------------------------
    // Scenes

    private static string SceneHeading(Layout m, CampaignDay day)
    {
        // Continues the sentence "Hold the ..." in the heading, hence the leading comma; a map
        // with no extra objective adds nothing. The Bridge map reads "Hold the Bridge Tower, keep
        // the enemy out of the zone behind it."
        var extra = m.Row.Extra switch
        {
            ExtraObjective.Capture => ", capture the shrine before the clock runs out",
            ExtraObjective.Zone => ", keep the enemy out of the zone behind it",
            _ => "",
        };
        return $"{day.Scene}: day {day.Day} of the campaign (checkpoint {day.Checkpoint}) on {m.Row.Title}, {m.Row.Terrain}, {m.Row.Size} x {m.Row.Size} tiles.\n"
            + $"Hold the {m.Row.Building}{extra}. {m.Spawners(day).Count} spawn points{(day.IsBoss ? "; a boss day" : "")}.\n"
            + HEADING;
    }

    /// <summary>
    /// The fixed objects come first in the order listed; then, where they apply, the training
    /// soldiers and the shrine or failure zone, and the map's props at the end. Camera, ground and
    /// navigator all refer to "Level Map" by name, so that name must stay the same in all of them.
    /// </summary>
    internal static JsonObject Scene(Layout m, CampaignDay day)
    {
        // The map's corner and the building area follow from this side length. For 20 tiles the
        // Level Map's top-left corner is at -20 * 64 / 2 = -640 and 20 * 32 / 2 = 320.
        var n = m.Row.Size;
        var objects = new JsonArray
        {
            new JsonObject
            {
                // The camera starts over the centre of the hero's tile, the same point at which
                // the hero is placed further down, so the two should be moved together.
                ["name"] = "Main Camera",
                ["tag"] = "MainCamera",
                ["position"] = Vec(Screen(m.Hero.X + 0.5f, m.Hero.Y + 0.5f)),
                ["components"] = new JsonArray
                {
                    // Everything but the minimap layer (16): its markers are for the minimap's own camera.
                    Component("Camera", new JsonObject { ["orthographicSize"] = 220, ["backgroundColor"] = "#14171fff", ["cullingMask"] = -65537 }),
                    Component("TiledBoundedCameraControl", new JsonObject { ["background"] = Ref("Level Map", "TiledMap") }),
                },
                ["children"] = new JsonArray { TrainingDays.AcidRain() },
            },
            new JsonObject
            {
                ["name"] = "Level",
                ["components"] = new JsonArray
                {
                    Component("LevelManager"),
                    Component("BattleManager", new JsonObject
                    {
                        ["timerTickSound1"] = "Audio/Placeholder/tone_low",
                        ["timerTickSound2"] = "Audio/Placeholder/tone_high",
                        ["timerWarningSound"] = "Audio/Placeholder/chime",
                    }),
                    Component("BuildManager", new JsonObject
                    {
                        ["timerTickSound1"] = "Audio/Placeholder/tone_low",
                        ["timerTickSound2"] = "Audio/Placeholder/tone_high",
                        ["timerWarningSound"] = "Audio/Placeholder/chime",
                        ["noSourceSound"] = "Audio/Placeholder/noise_burst",
                    }),
                    Component("AiDirector"),
                },
            },
            new JsonObject { ["name"] = "World", ["components"] = new JsonArray { Component("IsoWorld") } },
            // Placed by its top-left corner, so the map's middle lies on the origin, as the grids have it.
            new JsonObject
            {
                ["name"] = "Level Map",
                ["position"] = new JsonArray(-n * TILE_WIDTH / 2, n * TILE_HEIGHT / 2, 0),
                ["components"] = new JsonArray { Component("TiledMap", new JsonObject { ["mapPath"] = $"{MAP_FOLDER}/{m.Row.Family}" }) },
            },
            new JsonObject
            {
                ["name"] = "Ground",
                ["components"] = new JsonArray
                {
                    Component("IsoGround", new JsonObject
                    {
                        ["map"] = Ref("Level Map", "TiledMap"),
                        ["grass"] = $"Sprites/Levels/{m.Row.Terrain}/ground",
                        ["path"] = $"Sprites/Levels/{m.Row.Terrain}/path",
                        ["water"] = $"Sprites/Levels/{m.Row.Terrain}/liquid",
                        ["stone"] = $"Sprites/Levels/{m.Row.Terrain}/stone",
                    }),
                },
            },
            // The whole map but its outer ring of tiles may be built on.
            new JsonObject
            {
                ["name"] = "Battle Grid",
                ["layer"] = 22,
                ["components"] = new JsonArray
                {
                    Component("PolygonCollider", new JsonObject
                    {
                        ["_isTrigger"] = true,
                        ["_points"] = new JsonArray
                        {
                            new JsonArray(0, -(n - 1) * TILE_HEIGHT / 2),
                            new JsonArray((n - 1) * TILE_WIDTH / 2, 0),
                            new JsonArray(0, (n - 1) * TILE_HEIGHT / 2),
                            new JsonArray(-(n - 1) * TILE_WIDTH / 2, 0),
                        },
                    }),
                    Component("BattleGrid", new JsonObject { ["MapTilesWide"] = n, ["MapTilesHigh"] = n }),
                },
                ["children"] = new JsonArray { new JsonObject { ["name"] = "GridCells" } },
            },
            new JsonObject { ["name"] = "Navigator", ["components"] = new JsonArray { Component("Navigator", new JsonObject { ["map"] = Ref("Level Map", "TiledMap") }) } },
            // Opened by name (--scene), the level plays a debug day; reached through the game it does nothing. It
            // comes before the menu: a pad it takes at the start must be known when the menu picks its layout.
            new JsonObject { ["name"] = "Build Day", ["components"] = new JsonArray { Component("DebugBuildDay") } },
            new JsonObject { ["name"] = "Build Menu", ["tag"] = "BuildUI", ["template"] = "UI/Prefabs/BuildUI" },
            new JsonObject
            {
                ["name"] = "Event System",
                ["components"] = new JsonArray { Component("EventSystem"), Component("StandaloneInputModule"), Component("PadUiNavigation") },
            },
            new JsonObject { ["name"] = "Level HUD", ["template"] = "UI/Prefabs/LevelHUD" },
            Minimap(),
            Spawners(m, day),
            new JsonObject { ["name"] = "Tavik", ["template"] = HERO_TEMPLATE, ["position"] = Vec(Screen(m.Hero.X + 0.5f, m.Hero.Y + 0.5f)) },
            Building(m),
        };

        if (TrainingDays.IsTrainingDay(day))
        {
            objects.Add(TrainingDays.Soldiers(m, day));
        }

        // A map has a single extra objective, so at most one of this and the next block adds an
        // object, and the layout's shrine or zone is read just for the map that has it.
        if (m.Row.Extra == ExtraObjective.Capture)
        {
            objects.Add(Shrine(m));
        }

        if (m.Row.Extra == ExtraObjective.Zone)
        {
            objects.Add(new JsonObject
            {
                ["name"] = "Failure Zone",
                ["position"] = Vec(Screen(m.Zone.X + 0.5f, m.Zone.Y + 0.5f)),
                ["components"] = new JsonArray
                {
                    Component("BoxCollider", new JsonObject { ["_isTrigger"] = true, ["_size"] = new JsonArray(96, 64) }),
                    Component("TriggerFailure"),
                },
            });
        }

        var props = new JsonArray();
        // Props stand at the tile's lowest corner, without the half-tile shift, since their
        // template draws outline and sprite upwards from that point. Adding 0.5 would move the
        // outline 16 up, across the neighbouring tiles. The tile in the name tells props of the
        // same kind apart.
        foreach (var (tile, kind) in m.Props)
        {
            props.Add(new JsonObject
            {
                ["name"] = $"{kind} {tile.X},{tile.Y}",
                ["template"] = $"{PROP_FOLDER}/{m.Row.Terrain}/{kind}",
                ["position"] = Vec(Screen(tile.X, tile.Y)),
            });
        }

        // The parent has no position of its own, so the props' positions can be given as places on
        // the map.
        objects.Add(new JsonObject { ["name"] = "Map Props", ["children"] = props });
        return new JsonObject { ["objects"] = objects };
    }

    // The whole map in the top right corner, under the start-battle button; small enough to leave the play beside
    // the hero readable.
    private static JsonObject Minimap() => new()
    {
        ["name"] = "Minimap",
        ["components"] = new JsonArray
        {
            Component("RectTransform"),
            Component("Canvas", new JsonObject { ["renderMode"] = "ScreenSpaceOverlay", ["sortingOrder"] = 30 }),
            Component("CanvasScaler", new JsonObject { ["uiScaleMode"] = "ScaleWithScreenSize", ["referenceResolution"] = new JsonArray(1280, 720), ["matchWidthOrHeight"] = 0.5f }),
            Component("LevelMinimap", new JsonObject { ["picture"] = Ref("Minimap/Frame/Map", "RawImage") }),
        },
        ["children"] = new JsonArray
        {
            new JsonObject
            {
                // Anchors and pivot at (1, 1) hang the frame by its top right corner: 16 in from
                // the right edge and 72 down from the top, measured in the 1280 x 720 reference
                // size.
                ["name"] = "Frame",
                ["components"] = new JsonArray
                {
                    Component("RectTransform", new JsonObject
                    {
                        ["anchorMin"] = new JsonArray(1, 1),
                        ["anchorMax"] = new JsonArray(1, 1),
                        ["pivot"] = new JsonArray(1, 1),
                        ["anchoredPosition"] = new JsonArray(-16, -72),
                        ["sizeDelta"] = new JsonArray(184, 96),
                    }),
                    Component("Image", new JsonObject { ["color"] = "#1d2230c0", ["raycastTarget"] = false }),
                },
                ["children"] = new JsonArray
                {
                    new JsonObject
                    {
                        // Stretched over the frame and 8 smaller each way, which leaves a border
                        // of 4 on every side and a picture of 176 x 88, twice as wide as high like
                        // the map itself. The minimap component finds it by the path
                        // "Minimap/Frame/Map".
                        ["name"] = "Map",
                        ["components"] = new JsonArray
                        {
                            Component("RectTransform", new JsonObject { ["anchorMin"] = new JsonArray(0, 0), ["anchorMax"] = new JsonArray(1, 1), ["sizeDelta"] = new JsonArray(-8, -8) }),
                            Component("RawImage", new JsonObject { ["raycastTarget"] = false }),
                        },
                    },
                },
            },
        },
    };

    // The spawn points in the order the director uses them, each with the route it walks towards the building.
    private static JsonObject Spawners(Layout m, CampaignDay day)
    {
        var children = new JsonArray();
        var spawners = m.Spawners(day);
        // The names count from 1, so the first spawner in the layout's list becomes "Spawn 1".
        // Reordering that list changes which place each name stands for.
        for (var k = 0; k < spawners.Count; k++)
        {
            var s = spawners[k];
            var name = $"Spawn {k + 1}";
            var origin = Screen(s.Tile.X + 0.5f, s.Tile.Y + 0.5f);
            var refs = new JsonArray();
            var routes = new JsonArray();
            // Each point is written twice, as a reference in the spawner's list and as a child
            // object, and both must use the same name for the reference to be found. The list's
            // order is the order of the route.
            for (var w = 0; w < s.Route.Count; w++)
            {
                refs.Add(Ref($"{SPAWNERS}/{name}/Route {w + 1}"));
                // Route points are children of their spawn point, so its origin is subtracted. A
                // spawn on tile (9, 0) lies at (288, 160) and a point on tile (5, 0) at (160, 96),
                // which is stored as (-128, -64).
                routes.Add(new JsonObject
                {
                    ["name"] = $"Route {w + 1}",
                    ["position"] = Vec(Screen(s.Route[w].X + 0.5f, s.Route[w].Y + 0.5f) - origin),
                });
            }

            var fields = new JsonObject { ["wayPointList"] = refs };
            // Written just for alternate routes; the other spawners don't carry the key at all.
            if (s.Alternate)
            {
                fields["isAlternateRoute"] = true;
            }

            children.Add(new JsonObject
            {
                ["name"] = name,
                ["position"] = Vec(origin),
                ["components"] = new JsonArray { Component("EnemySpawner", fields) },
                ["children"] = routes,
            });
        }

        return new JsonObject { ["name"] = SPAWNERS, ["children"] = children };
    }

    // On the objectives' layer, standing on its tile with the tile's outline: the squads' sight and their search for a
    // building find only a collider there, and their reach is measured to the building's tile.
    private static JsonObject Building(Layout m) => new()
    {
        ["name"] = m.Row.Building,
        ["tag"] = "Objective",
        ["layer"] = OBJECTIVES_LAYER,
        ["position"] = Vec(Screen(m.Building.X, m.Building.Y)),
        ["components"] = new JsonArray
        {
            Component("IsoObject", new JsonObject { ["_size"] = new JsonArray(1, 1, 2) }),
            Component("PropHealthComponent", new JsonObject { ["maxHealth"] = 400 }),
            Component("PropInteraction", new JsonObject { ["propCategory"] = "Objective", ["_isAMapProp"] = true }),
            Component("ProtectObjective", new JsonObject { ["hitSound"] = "Audio/Placeholder/noise_burst", ["destroySound"] = "Audio/Placeholder/noise_rumble" }),
            Component("PolygonCollider", new JsonObject
            {
                ["_points"] = new JsonArray { new JsonArray(0, 0), new JsonArray(TILE_WIDTH / 2, TILE_HEIGHT / 2), new JsonArray(0, TILE_HEIGHT), new JsonArray(-TILE_WIDTH / 2, TILE_HEIGHT / 2) },
            }),
        },
        ["children"] = new JsonArray
        {
            new JsonObject
            {
                // As with the map props, the building's origin is its tile's lowest corner, and
                // the sprite is raised by 16 to the tile's centre.
                ["name"] = "Sprite",
                ["position"] = new JsonArray(0, TILE_HEIGHT / 2, 0),
                ["components"] = new JsonArray { Component("SpriteRenderer", new JsonObject { ["sprite"] = "Sprites/Placeholder/block_tower" }) },
            },
        },
    };

    /// <summary>
    /// Unlike the building, the shrine is placed at its tile's centre, as its sprite sits on the
    /// object itself and not on a raised child. The collider, 32 x 40 and shifted up by 20, reaches
    /// from that point to 40 above it.
    /// </summary>
    private static JsonObject Shrine(Layout m) => new()
    {
        ["name"] = "Shrine",
        ["tag"] = "Interactable",
        ["layer"] = 21,
        ["position"] = Vec(Screen(m.Shrine.X + 0.5f, m.Shrine.Y + 0.5f)),
        ["components"] = new JsonArray
        {
            Component("InteractableObjective", new JsonObject { ["timeToCapture"] = 5 }),
            Component("IsoObject"),
            // What a click or a tap finds, and what the hero's reach touches.
            Component("BoxCollider", new JsonObject { ["_isTrigger"] = true, ["_size"] = new JsonArray(32, 40), ["_offset"] = new JsonArray(0, 20) }),
            Component("SpriteRenderer", new JsonObject { ["sprite"] = "Sprites/Placeholder/block_tower" }),
        },
        ["children"] = new JsonArray { new JsonObject { ["name"] = "Minimap Sprite" } },
    };

    // ---------------------------------------------------------------------------------------------------------------
    // Scene list

    /// <summary>The scene list with the generated levels' entries (again) at its end, everything else as it was.</summary>
    public static string SceneList(string current, IReadOnlyList<CampaignDay> days)
    {
        // Must match the text of the entries written below, down to the space after the colon;
        // otherwise old entries would stay and each run would add another set.
        var marker = $"\"path\": \"{SCENE_FOLDER}/";
        // Works line by line, so an entry has to stand on one line of its own. Any entry in the
        // levels folder is dropped, including one added by hand.
        var lines = current.Split('\n').Where(l => !l.Contains(marker, StringComparison.Ordinal)).ToList();
        // Takes the last line that begins with a closing bracket, whatever its indentation, as the
        // end of the scene array. A bracket further along a line, behind other text, isn't found.
        var end = lines.FindLastIndex(l => l.TrimStart().StartsWith(']'));
        if (end < 0)
        {
            throw new InvalidDataException($"{SCENE_LIST}: no end of the scene array");
        }

        // The new entries go in just before the bracket, in the order of the days. Each ends in a
        // comma, the last one too, so the entry above them must also end in one and the list's
        // reader has to accept a trailing comma. Running this on its own result with the same days
        // gives the same text again.
        lines.InsertRange(end, days.Select(d => $"    {{ \"name\": \"{d.Scene}\", \"path\": \"{SCENE_FOLDER}/{d.Scene}\" }},"));
        return string.Join('\n', lines);
    }
}
