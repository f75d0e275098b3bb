/*
 * Fills a content folder with generated templates, animator controllers and placeholder pictures.
 * Main picks the folder, then walks four sequences in turn: prop templates, trap controllers,
 * sprites and turret controllers, writing each entry as it is produced. PropCatalog makes the
 * templates and sprites: Prop assembles buildings and traps, drawing on Turrets, Helpers and Traps
 * for their special parts, while Ally and AllySoldier share AllyUnit. Templates refer to pictures,
 * controllers and other templates only by path, so a path built in one method must match the one
 * yielded by another. The trap controllers have to be written after the templates, whose loop
 * creates their folders.
 */
using System.Globalization;
using System.Text;
using Tavik.Engine;
using Tavik.Game;

namespace Tavik.PropGen;

using Tavik.Game.Buildings;
using Tavik.Game.Core;
using Tavik.Game.Defences;
using Tavik.Game.Enemies;
using Tavik.Game.World;

/// <summary>
/// Writes the prop templates under content/Props (and the allies under content/Characters/VodazezDefense) from the
/// build menu's tables, with their placeholder sprites, the build-cell tiles and the bonus icons. Running it again
/// gives the same files. Usage: dotnet run --project tools/Tavik.PropGen [-- CONTENT_DIR]
/// </summary>
public static class Program
{
    /// <summary>
    /// Exit code 0 means the run reached its end, 2 that no usable content folder was found. An
    /// exception is not caught here, so it ends the run with the files written up to then left in
    /// place.
    /// </summary>
    public static int Main(string[] args)
    {
        // A path given as argument is resolved against the current directory; without one the
        // folder is searched for, and that search may come back with null.
        var content = args.Length > 0 ? Path.GetFullPath(args[0]) : ContentRoot.Locate();
        if (content is null || !Directory.Exists(content))
        {
            Console.Error.WriteLine("Tavik.PropGen: no content folder found; pass its path");
            return 2;
        }

        var count = 0;
        // Templates is an iterator, so each text is built just before it is written. A missing
        // cost table therefore shows up in the middle of the run, not before the first file.
        foreach (var (path, text) in PropCatalog.Templates())
        {
            var file = Path.Combine(content, path + ".template.json");
            // Does nothing when the folder exists already, so the many templates that share a
            // folder need no check.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            AtomicFile.WriteAllText(file, text);
            count++;
        }

        foreach (var (path, text) in Traps.Controllers())
        {
            // No folder is created here: a trap's controller lies beside its template in
            // Props/Traps/TYPE, which the loop above has made. Moving this loop to the front would
            // fail on an empty content folder.
            AtomicFile.WriteAllText(Path.Combine(content, path + ".controller.json"), text);
            count++;
        }

        foreach (var (path, texture, pivotY) in PropCatalog.Sprites())
        {
            // The path has no extension yet; the picture and its sidecar add their own to the same
            // stem, which is what pairs them.
            var file = Path.Combine(content, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            AtomicFile.WriteAllBytes(file + ".png", PngWriter.Encode(texture));
            // The invariant culture keeps the decimal point: a pivot of 0.25 must not become
            // "0,25", which would read as two array entries. The horizontal pivot is the middle
            // for all sprites; only the vertical one varies.
            AtomicFile.WriteAllText(file + SpriteFiles.SIDECAR_EXTENSION, string.Create(CultureInfo.InvariantCulture, $"{{ \"pivot\": [0.5, {pivotY:0.####}], \"pixelsPerUnit\": 1 }}\n"));
            count++;
        }

        foreach (var (path, text) in Turrets.Controllers())
        {
            // Unlike the paths of the other three sequences, this one is used as it comes, so it
            // has to carry its own extension.
            var file = Path.Combine(content, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            AtomicFile.WriteAllText(file, text);
            count++;
        }

        Console.WriteLine($"Tavik.PropGen: {count} files written");
        return 0;
    }
}

/// <summary>Every buildable prop: its template path, components and children, and the pictures they use.</summary>
public static class PropCatalog
{
    /// <summary>The thud every bought prop makes when it is put down; the clock owns the tones and the chime.</summary>
    public const string PLACEMENT_SOUND = "Audio/Placeholder/noise_burst";

    /// <summary>The child of a building whose outline the build phase's pointer picks the building by.</summary>
    public const string CLICKABLE_CHILD = "Clickable";

    /// <summary>
    /// The solid outlines units bump into stand on the buildings' layer, so the build phase's switch that lets enemies
    /// pass through buildings covers them too.
    /// </summary>
    private const int OBSTACLE_LAYER = (int)Layer.Buildings;

    /// <summary>The unit every placed ally of the defence mode is made from.</summary>
    public const string ALLY_UNIT = "Characters/Allies/AllySoldier/AllySoldier";

    /// <summary>The debris effect every building's health throws when its damage level rises, and its chip.</summary>
    public const string DEBRIS_TEMPLATE = "Props/Effects/Debris";
    /// <summary>
    /// Used both by the chips in the debris template and by Sprites for the picture's path, so the
    /// two can't drift apart.
    /// </summary>
    public const string DEBRIS_SPRITE = "Sprites/Props/debris";

    /// <summary>
    /// The materials that Templates and Sprites loop over. Adding one here also calls for its
    /// Turret, Wall and Helper cost tables, which CostsOf looks up by name. Health follows the
    /// enum's numeric value, not the position in this array.
    /// </summary>
    private static readonly BV_Enums.MaterialType[] _materials =
        [BV_Enums.MaterialType.Wood, BV_Enums.MaterialType.Stone, BV_Enums.MaterialType.Metal, BV_Enums.MaterialType.Spiked];

    /// <summary>Health by material; tougher materials cost more in the menu tables too.</summary>
    public static int HealthOf(BV_Enums.PropCategory category, BV_Enums.MaterialType material) =>
        (category switch
        {
            BV_Enums.PropCategory.Wall => 200,
            BV_Enums.PropCategory.Turret => 300,
            BV_Enums.PropCategory.Helper => 250,
            BV_Enums.PropCategory.Trap => 100,
            _ => 150,
        }) * (2 + (int)material) / 2;

    /// <summary>Iso size of a prop: turrets and helpers take 2 x 2, a wall the tiles its kind runs over (<see cref="WallShapes"/>).</summary>
    public static (int X, int Y) SizeOf(BV_Enums.PropCategory category, string type, int rotation) => category switch
    {
        BV_Enums.PropCategory.Turret or BV_Enums.PropCategory.Helper => (2, 2),
        BV_Enums.PropCategory.Wall => WallShapes.Size(type, rotation),
        _ => (1, 1),
    };

    /// <summary>The wall kinds of more than one tile, each drawn on its own footprint per rotation.</summary>
    public static bool IsLongWall(string type) => type != "Wall01";

    /// <summary>
    /// Prop names the picture and Sprites yields it through this one method, so both get the same
    /// path. Type and material are lowercased: "Gate", Stone and rotation 3 give
    /// "Sprites/Props/Walls/gate_stone_3".
    /// </summary>
    public static string WallSprite(string type, BV_Enums.MaterialType material, int rotation) =>
        $"Sprites/Props/Walls/{type.ToLowerInvariant()}_{material.ToString().ToLowerInvariant()}_{rotation}";

    /// <summary>
    /// Yields the path without extension and the text of each template. Types and costs are
    /// parallel lists matched by position, so a cost list shorter than its type list throws when
    /// its end is passed, and reordering one list alone gives props the wrong price.
    /// </summary>
    public static IEnumerable<(string Path, string Text)> Templates()
    {
        var list = BV_Constants.PropList.TurretTypes;
        foreach (var material in _materials)
        {
            // The tables are looked up once per material, since a prop costs the same in its four
            // rotations.
            var turretCosts = CostsOf("Turret", material);
            var wallCosts = CostsOf("Wall", material);
            var helperCosts = CostsOf("Helper", material);
            // Rotations count from 1 and are part of the file name. With four materials and four
            // rotations, one turret, wall or helper type gives 16 templates.
            for (var rotation = 1; rotation <= 4; rotation++)
            {
                for (var i = 0; i < list.Count; i++)
                {
                    yield return Prop(BV_Enums.PropCategory.Turret, list[i], material, rotation, turretCosts[i]);
                }

                for (var i = 0; i < BV_Constants.PropList.WallTypes.Count; i++)
                {
                    yield return Prop(BV_Enums.PropCategory.Wall, BV_Constants.PropList.WallTypes[i], material, rotation, wallCosts[i]);
                }

                for (var i = 0; i < BV_Constants.PropList.HelperTypes.Count; i++)
                {
                    yield return Prop(BV_Enums.PropCategory.Helper, BV_Constants.PropList.HelperTypes[i], material, rotation, helperCosts[i]);
                }
            }
        }

        for (var i = 0; i < BV_Constants.PropList.TrapTypes.Count; i++)
        {
            // Wood and 0 only fill the parameters. For a trap, Prop leaves material and rotation
            // out of the name, path, size and picture and writes no health, so one template per
            // type is enough.
            yield return Prop(BV_Enums.PropCategory.Trap, BV_Constants.PropList.TrapTypes[i], BV_Enums.MaterialType.Wood, 0, BV_Constants.BuildConstants.TrapCosts[i]);
        }

        for (var i = 0; i < BV_Constants.PropList.AllyTypes.Count; i++)
        {
            yield return Ally(BV_Constants.PropList.AllyTypes[i], BV_Constants.BuildConstants.UnitCosts[i]);
        }

        // The plain soldier, without cost or prop side, comes once; the placed allies above are
        // the same unit with a CharacterInteraction added.
        yield return AllySoldier();

        yield return ("TileSets/BuildCell", Cell("BuildCell", "Sprites/Props/build_cell"));
        yield return ("TileSets/BuildCellOccupied", Cell("BuildCellOccupied", "Sprites/Props/build_cell_occupied"));
        yield return ("UI/Prefabs/UIPropOverlay", Overlay());
        yield return (DEBRIS_TEMPLATE, Debris());
    }

    // A burst of chips thrown off a building each time its damage shows a worse level; the building gives the chips
    // its own picture's sorting layer. It clears itself once the burst is over.
    private static string Debris()
    {
        // The text opens with // lines and leaves commas after last entries, so it has to be read
        // by a parser that accepts both; strict JSON would reject it.
        var w = new JsonBuilder();
        w.Line("// Debris: made by tools/Tavik.PropGen; edit the tool, not this file.");
        w.Line("// The chips a hit building throws when its damage shows a worse level.");
        w.Line("{");
        w.Line("  \"name\": \"Debris\",");
        w.Line("  \"components\": [");
        // The effect's duration of 0.8 is shorter than the lifetime of 1 below, so the burst has
        // ended before the object is removed. Raising the duration past the lifetime would cut it
        // short.
        w.Line("    { \"type\": \"ParticleEffect\", \"fields\": { \"duration\": 0.8, \"playOnEnable\": false } },");
        w.Line("    { \"type\": \"DestroyByTime\", \"fields\": { \"lifetime\": 1 } },");
        w.Line("  ],");
        w.Line("  \"children\": [");
        (int X, int Y)[] chips = [(-14, 10), (9, 18), (16, 4), (-6, -2), (2, 26)];
        // Chips are numbered from 1, so the first is "Chip 1" at (-14, 10). The loop follows the
        // array's length, and a further chip needs only another offset.
        for (var i = 0; i < chips.Length; i++)
        {
            w.Line($"    {{ \"name\": \"Chip {i + 1}\", \"position\": [{chips[i].X}, {chips[i].Y}, 0], \"components\": [ {{ \"type\": \"SpriteRenderer\", \"fields\": {{ \"sprite\": \"{DEBRIS_SPRITE}\", \"sortingOrder\": 5 }} }} ] }},");
        }

        w.Line("  ],");
        w.Line("}");
        return w.ToString();
    }

    /// <summary>
    /// Yields path, picture and vertical pivot. The paths repeat the ones Prop, Debris and
    /// Templates write into the templates, so a renamed picture must be changed on both sides.
    /// </summary>
    public static IEnumerable<(string Path, Texture Texture, float PivotY)> Sprites()
    {
        foreach (var material in _materials)
        {
            // Turrets and helpers stand on 2 x 2 tiles and show a block on each.
            foreach (var category in new[] { BV_Enums.PropCategory.Turret, BV_Enums.PropCategory.Wall, BV_Enums.PropCategory.Helper })
            {
                // The same pattern as the last branch of the sprite choice in Prop. Rotation is
                // not in the name: the four rotations of a turret or helper share one picture.
                var name = $"Sprites/Props/{category.ToString().ToLowerInvariant()}_{material.ToString().ToLowerInvariant()}";
                var (sx, sy) = SizeOf(category, "", 1);
                // A single block has its pivot a quarter of the way along its height. For the 2 x
                // 2 turrets and helpers the four listed cells cover the whole footprint, and the
                // pivot is worked out from the size.
                yield return sx == 1 && sy == 1
                    ? (name, PlaceholderArt.Block(ColourOf(category, material)), 0.25f)
                    : (name, PlaceholderArt.Blocks(ColourOf(category, material), sx, sy, [(0, 0), (0, 1), (1, 0), (1, 1)]), PlaceholderArt.BlocksPivotY(sx, sy));
            }

            // The passage of a gate, shown by its "Gate" child over the wall picture. It takes the
            // wall colour scaled by 0.6, which sets it off from the posts.
            yield return ($"Sprites/Props/gate_{material.ToString().ToLowerInvariant()}", PlaceholderArt.Tile(ColourOf(BV_Enums.PropCategory.Wall, material).Scaled(0.6f)), 0.5f);

            // A wall of several tiles shows a block on each tile it stands on.
            foreach (var type in BV_Constants.PropList.WallTypes.Where(IsLongWall))
            {
                for (var rotation = 1; rotation <= 4; rotation++)
                {
                    // Size and blocks are asked for with the same type and rotation as in SizeOf,
                    // so the picture covers the tiles the template claims.
                    var (sx, sy) = WallShapes.Size(type, rotation);
                    yield return (WallSprite(type, material, rotation), PlaceholderArt.Blocks(ColourOf(BV_Enums.PropCategory.Wall, material), sx, sy, WallShapes.Blocks(type, rotation)), PlaceholderArt.BlocksPivotY(sx, sy));
                }
            }
        }

        for (var i = 0; i < BV_Constants.PropList.TrapTypes.Count; i++)
        {
            // Numbered by position in TrapTypes plus one, as Prop and Traps.SpriteOf compute it.
            // Reordering the list changes which picture belongs to which number, and all three
            // follow as long as everything is generated again.
            yield return ($"Sprites/Props/trap_{i + 1}", PlaceholderArt.Tile(TrapColour(i)), 0.5f);
        }

        // TrapColour is handed over so that a sprung frame is a lighter blend of the very colour
        // its resting tile has.
        foreach (var sprite in Traps.Sprites(TrapColour))
        {
            yield return sprite;
        }

        yield return ("Sprites/Props/ally", PlaceholderArt.Figure(Color.FromBytes(60, 160, 230)), 4f / PlaceholderArt.FIGURE_HEIGHT);
        yield return ("Sprites/Props/rubble", PlaceholderArt.Tile(Color.FromBytes(90, 80, 70)), 0.5f);
        // The fourth value is alpha: 140 of 255 lets the building show through, and further damage
        // levels laid on top darken it more.
        yield return ("Sprites/Props/damage", PlaceholderArt.Tile(Color.FromBytes(40, 30, 30, 140)), 0.5f);
        yield return (DEBRIS_SPRITE, Texture.Solid("debris", 5, 4, Color.FromBytes(110, 95, 80)), 0.5f);
        yield return ("Sprites/Props/build_cell", PlaceholderArt.Tile(Color.FromBytes(80, 220, 120, 90)), 0.5f);
        yield return ("Sprites/Props/build_cell_occupied", PlaceholderArt.Tile(Color.FromBytes(220, 80, 80, 90)), 0.5f);
        // The icon paths come from the class that shows them, and each tier is two pixels larger
        // than the one before: 12, 14, 16.
        yield return (TurretPropInteraction.ICON_TIER_ONE, Texture.Solid("bonus1", 12, 12, Color.FromBytes(205, 127, 50)), 0.5f);
        yield return (TurretPropInteraction.ICON_TIER_TWO, Texture.Solid("bonus2", 14, 14, Color.FromBytes(192, 192, 192)), 0.5f);
        yield return (TurretPropInteraction.ICON_TIER_THREE, Texture.Solid("bonus3", 16, 16, Color.FromBytes(255, 215, 0)), 0.5f);
    }

    /// <summary>
    /// Blends from purple at index 0 to yellow at index 5. Index 1 gives 1 / 5 = 0.2 and so about
    /// (166, 88, 168). The float divisor matters: whole-number division would give 0 for the first
    /// five.
    /// </summary>
    private static Color TrapColour(int i) => Color.Lerp(Color.FromBytes(150, 60, 200), Color.FromBytes(230, 200, 40), i / 5f);

    /// <summary>Hue tells the category apart, brightness the material.</summary>
    public static Color ColourOf(BV_Enums.PropCategory category, BV_Enums.MaterialType material)
    {
        // Walls and turrets have their own hue; the last branch serves the helpers, the one other
        // category Sprites asks for.
        var hue = category switch
        {
            BV_Enums.PropCategory.Turret => Color.FromBytes(220, 70, 60),
            BV_Enums.PropCategory.Wall => Color.FromBytes(170, 120, 70),
            _ => Color.FromBytes(70, 110, 220),
        };
        // Spiked takes the last branch, a near black.
        var tint = material switch
        {
            BV_Enums.MaterialType.Wood => Color.FromBytes(150, 100, 50),
            BV_Enums.MaterialType.Stone => Color.FromBytes(160, 160, 160),
            BV_Enums.MaterialType.Metal => Color.FromBytes(90, 110, 140),
            _ => Color.FromBytes(40, 40, 40),
        };
        // The result is 55 % hue and 45 % material. A wooden turret's red is 220 + 0.45 * (150 -
        // 220) = 188.5, so the category still dominates.
        return Color.Lerp(hue, tint, 0.45f);
    }

    /// <summary>
    /// Finds a cost table by its field name, so renaming a field in BuildConstants still compiles
    /// but stops the generator.
    /// </summary>
    private static IReadOnlyList<int> CostsOf(string category, BV_Enums.MaterialType material)
    {
        // The enum value is joined as its name: Wood and "Turret" give "WoodTurretCosts".
        var name = material + category + "Costs";
        // GetField without flags sees public fields only. A missing table throws with the name
        // that was looked for, rather than failing later on a null.
        var field = typeof(BV_Constants.BuildConstants).GetField(name) ?? throw new InvalidOperationException($"no cost table {name}");
        return (IReadOnlyList<int>)field.GetValue(null)!;
    }

    /// <summary>
    /// Builds one building or trap. Each category adds its lines at a fixed place: components
    /// first, then children. The footprint's size and centre are worked out once and shared by
    /// colliders, pictures and obstacles, which keeps them aligned.
    /// </summary>
    private static (string, string) Prop(BV_Enums.PropCategory category, string type, BV_Enums.MaterialType material, int rotation, int cost)
    {
        var (sx, sy) = SizeOf(category, type, rotation);
        var isTrap = category == BV_Enums.PropCategory.Trap;
        var isGate = type == "Gate";
        // Traps are named by type alone; others carry material and rotation, such as
        // "Cannon05_Metal_2", as each combination has its own file.
        var name = isTrap ? type : $"{type}_{material}_{rotation}";
        var path = category switch
        {
            BV_Enums.PropCategory.Turret => $"Props/Turrets/{material}/{type}/{name}",
            BV_Enums.PropCategory.Wall => $"Props/Walls/BuildModeWalls/{material}/{type}/{name}",
            BV_Enums.PropCategory.Helper => $"Props/Helpers/{material}/{type}/{name}",
            _ => $"Props/Traps/{type}/{name}",
        };
        var interaction = category switch
        {
            BV_Enums.PropCategory.Turret => "TurretPropInteraction",
            BV_Enums.PropCategory.Wall => "WallPropInteraction",
            _ => "PropInteraction",
        };
        // Three cases: a trap's numbered picture, a long wall's own picture per rotation, or the
        // one shared by category and material. IndexOf would give -1 for an unknown type, but
        // callers take the type from TrapTypes itself.
        var sprite = isTrap ? $"Sprites/Props/trap_{BV_Constants.PropList.TrapTypes.ToList().IndexOf(type) + 1}"
            : category == BV_Enums.PropCategory.Wall && IsLongWall(type) ? WallSprite(type, material, rotation)
            : $"Sprites/Props/{category.ToString().ToLowerInvariant()}_{material.ToString().ToLowerInvariant()}";
        // The footprint's middle in screen units, measured from the corner of its first tile.
        // Dividing by 2f keeps half tiles: 1 x 1 gives (0, 16), 2 x 2 gives (0, 32) and 3 x 1
        // gives (32, 32).
        var centre = Screen(sx / 2f, sy / 2f);
        var w = new JsonBuilder();
        w.Line($"// {name}: made by tools/Tavik.PropGen from the build menu's tables; edit the tool, not this file.");
        w.Line("{");
        w.Line($"  \"name\": \"{name}\",");
        w.Line($"  \"tag\": \"{(isTrap ? "Trap" : "Building")}\",");

        // A building's body stands on the layer the enemy units search for buildings on; the pointer picks it by its
        // clickable child below. A trap's own layer is one the pointer picks from already.
        w.Line($"  \"layer\": {(int)(isTrap ? Layer.Traps : Layer.Buildings)},");
        w.Line("  \"components\": [");
        // The third size is height: a trap lies flat with 0, a building stands 2 high.
        w.Line($"    {{ \"type\": \"IsoObject\", \"fields\": {{ \"_size\": [{sx}, {sy}, {(isTrap ? 0 : 2)}] }} }},");
        // The field starts with its own comma, so that it can be left out for other props without
        // breaking the list.
        var typeField = isTrap ? $", \"propType\": \"{type}\"" : "";
        w.Line($"    {{ \"type\": \"{interaction}\", \"fields\": {{ \"propCategory\": \"{category}\", \"sourceCost\": {cost}{typeField}, \"OnPlacement\": \"{PLACEMENT_SOUND}\" }} }},");
        // The anti-air tower is a turret by category, path and price, but gets no gun here; the
        // trap cycle further down supplies its components.
        if (category == BV_Enums.PropCategory.Turret && !Traps.IsAntiAir(type))
        {
            foreach (var line in Turrets.Components(name, type))
            {
                w.Line(line);
            }
        }

        if (category == BV_Enums.PropCategory.Helper)
        {
            foreach (var line in Helpers.Components(type, centre))
            {
                w.Line(line);
            }
        }

        if (!isTrap)
        {
            // The three thresholds go with the children Damage1 to Damage3 written below; a
            // further level would need both. Traps get no health and so none of these.
            w.Line($"    {{ \"type\": \"PropHealthComponent\", \"fields\": {{ \"maxHealth\": {HealthOf(category, material)}, \"level1DamagePercent\": 25, \"level2DamagePercent\": 50, \"level3DamagePercent\": 75, \"debrisParticleSystem\": \"{DEBRIS_TEMPLATE}\" }} }},");
        }

        // A trigger over the full footprint, without inset. The solid outlines below are drawn in
        // by 2, so they end just inside it.
        w.Line($"    {{ \"type\": \"PolygonCollider\", \"fields\": {{ \"_isTrigger\": true, \"_points\": {Diamond(0, 0, sx, sy, 0)} }} }},");
        // True for the traps and for the one turret that works like them. It decides on both the
        // trap components here and the footprint child below.
        var isTrapCycle = isTrap || Traps.IsAntiAir(type);
        if (isTrapCycle)
        {
            foreach (var line in Traps.Components(type, centre))
            {
                w.Line(line);
            }
        }

        w.Line("  ],");
        w.Line("  \"children\": [");
        // AnimatorField begins with a comma and continues this child's component list, so the
        // trap's animator sits on the same object as the renderer whose frames it changes.
        w.Line($"    {{ \"name\": \"Sprite\", \"position\": [{F(centre.X)}, {F(centre.Y)}, 0], \"components\": [ {{ \"type\": \"SpriteRenderer\", \"fields\": {{ \"sprite\": \"{sprite}\" }} }}{(isTrap ? Traps.AnimatorField(type) : "")} ] }},");
        if (!isTrap)
        {
            w.Line($"    {{ \"name\": \"{CLICKABLE_CHILD}\", \"layer\": {(int)Layer.ClickableLayer}, \"components\": [ {{ \"type\": \"PolygonCollider\", \"fields\": {{ \"_isTrigger\": true, \"_points\": {Diamond(0, 0, sx, sy, 0)} }} }} ] }},");
        }

        // A gate gets three obstacles in place of one: two solid posts and a trigger for the
        // passage.
        if (isGate)
        {
            // The posts are the two end tiles; the passage between them stays open for the hero.
            var (ex, ey) = sx > 1 ? (sx - 1, 0) : (0, sy - 1);
            w.Line($"    {{ \"name\": \"Gate\", \"position\": [{F(centre.X)}, {F(centre.Y)}, 0], \"components\": [ {{ \"type\": \"SpriteRenderer\", \"fields\": {{ \"sprite\": \"Sprites/Props/gate_{material.ToString().ToLowerInvariant()}\" }} }} ] }},");
            w.Line($"    {{ \"name\": \"NavObstacleLeft\", \"layer\": {OBSTACLE_LAYER}, \"components\": [ {{ \"type\": \"PolygonCollider\", \"fields\": {{ \"_points\": {Diamond(0, 0, 1, 1, 2)} }} }} ] }},");
            w.Line($"    {{ \"name\": \"NavObstacleRight\", \"layer\": {OBSTACLE_LAYER}, \"components\": [ {{ \"type\": \"PolygonCollider\", \"fields\": {{ \"_points\": {Diamond(ex, ey, 1, 1, 2)} }} }} ] }},");
            // The passage starts at the second tile and is the long side less the two posts. A 4 x
            // 1 gate has posts on tiles 0 and 3 and a passage of 2 x 1 from tile 1; a 1 x 4 gate
            // does the same along y.
            var (gx, gy) = sx > 1 ? (1, 0) : (0, 1);
            w.Line($"    {{ \"name\": \"NavObstacleGate\", \"layer\": {OBSTACLE_LAYER}, \"components\": [ {{ \"type\": \"PolygonCollider\", \"fields\": {{ \"_isTrigger\": true, \"_points\": {Diamond(gx, gy, sx > 1 ? sx - 2 : 1, sy > 1 ? sy - 2 : 1, 2)} }} }} ] }},");
        }
        else if (!isTrap)
        {
            // No trigger flag, so the outline is solid. The inset of 2 leaves a narrow gap between
            // the obstacles of neighbouring buildings.
            w.Line($"    {{ \"name\": \"NavObstacle\", \"layer\": {OBSTACLE_LAYER}, \"components\": [ {{ \"type\": \"PolygonCollider\", \"fields\": {{ \"_points\": {Diamond(0, 0, sx, sy, 2)} }} }} ] }},");
        }

        if (category == BV_Enums.PropCategory.Turret)
        {
            // Runs for the anti-air tower too, which was left out only of the gun components. The
            // diamond passed in is drawn in by 4, so it lies within the obstacle's outline.
            foreach (var line in Turrets.Children(type, Diamond(0, 0, sx, sy, 4)))
            {
                w.Line(line);
            }
        }

        if (isTrapCycle)
        {
            w.Line(Traps.Footprint(type, centre));
        }

        if (!isTrap)
        {
            w.Line($"    {{ \"name\": \"Damage\", \"position\": [{F(centre.X)}, {F(centre.Y)}, 0], \"children\": [");
            // The overlays start inactive. The sorting order rises with the level, so a worse
            // level is drawn over a milder one.
            for (var level = 1; level <= 3; level++)
            {
                w.Line($"      {{ \"name\": \"Damage{level}\", \"active\": false, \"components\": [ {{ \"type\": \"SpriteRenderer\", \"fields\": {{ \"sprite\": \"Sprites/Props/damage\", \"sortingOrder\": {level} }} }} ] }},");
            }

            w.Line("      { \"name\": \"Debris\", \"active\": false },");
            w.Line("    ] },");
            w.Line($"    {{ \"name\": \"Rubble\", \"active\": false, \"position\": [{F(centre.X)}, {F(centre.Y)}, 0], \"components\": [ {{ \"type\": \"SpriteRenderer\", \"fields\": {{ \"sprite\": \"Sprites/Props/rubble\" }} }} ] }},");
        }

        w.Line("  ],");
        w.Line("}");
        return (path, w.ToString());
    }

    /// <summary>
    /// The same unit as AllySoldier under another name, with one more component. The cost goes into
    /// that component, as the unit itself knows no price.
    /// </summary>
    private static (string, string) Ally(string type, int cost)
    {
        var w = new JsonBuilder();
        w.Line($"// {type}_Ally: made by tools/Tavik.PropGen; edit the tool, not this file.");
        w.Line("// A placed ally: the allied soldier with the prop side the build phase buys, places, turns and sells it by.");
        AllyUnit(w, $"{type}_Ally", $"    {{ \"type\": \"CharacterInteraction\", \"fields\": {{ \"propCategory\": \"Ally\", \"sourceCost\": {cost}, \"propType\": \"{type}\", \"blockNavigation\": false }} }},");
        return ($"Characters/VodazezDefense/{type}_Ally", w.ToString());
    }

    private static (string, string) AllySoldier()
    {
        var w = new JsonBuilder();
        w.Line("// AllySoldier: made by tools/Tavik.PropGen; edit the tool, not this file.");
        w.Line("// The allied soldier: fights the enemy units that come into its circle or bump into it, and nothing else (no");
        w.Line("// buildings, no hero). It guards where it was put: after a fight it walks back there, a tile aside when another");
        w.Line("// ally already stands on the spot. It drops no source when it falls. The body's box becomes a circle when the");
        w.Line("// unit starts; the larger circle is the trigger it detects enemies with.");
        // Null leaves out the prop side: this soldier can't be bought or sold through a
        // CharacterInteraction.
        AllyUnit(w, "AllySoldier", null);
        return (ALLY_UNIT, w.ToString());
    }

    /// <summary>The allied unit's object: the unit and its health, body, sensor and agent, its animated sprite and children.</summary>
    private static void AllyUnit(JsonBuilder w, string name, string? extra)
    {
        // The art comes from this folder whatever the object is called, so placed allies and the
        // plain soldier look alike.
        const string folder = "Characters/Allies/AllySoldier";
        w.Line("{");
        w.Line($"  \"name\": \"{name}\",");
        w.Line("  \"tag\": \"Allies\",");
        w.Line($"  \"layer\": {(int)Layer.Allies},");
        w.Line("  \"components\": [");
        // The target is a bit mask made from the layer, whereas the "layer" fields hold the
        // layer's plain number; the two are not interchangeable.
        w.Line($"    {{ \"type\": \"AiUnit\", \"fields\": {{ \"attackDamage\": 20, \"guardMode\": true, \"targetMask\": {Layer.Enemies.ToMask()}, \"detectionTime\": 0, \"timeToDisappear\": 3, \"sourceAmount\": 0, \"attackSoundEffect\": \"Audio/Placeholder/noise_burst\", \"deathSoundEffect\": \"Audio/Placeholder/noise_rumble\" }} }},");
        // The reference is a path that starts at the root's name, which is why the name is passed
        // in. For a root "X_Ally" it reads "X_Ally/Health Bar", and renaming that child means
        // changing this path too.
        w.Line($"    {{ \"type\": \"CharacterHealthComponent\", \"fields\": {{ \"maxHealth\": 100, \"healthBar\": {{ \"ref\": \"{name}/Health Bar\", \"component\": \"Slider\" }} }} }},");
        w.Line("    { \"type\": \"IsoObject\", \"fields\": { \"_size\": [1, 1, 2] } },");
        w.Line("    { \"type\": \"RigidBody\", \"fields\": { \"_kind\": \"Kinematic\", \"_gravityScale\": 0 } },");
        w.Line("    { \"type\": \"CircleCollider\", \"fields\": { \"_isTrigger\": true, \"_radius\": 56 } },");
        w.Line("    { \"type\": \"BoxCollider\", \"fields\": { \"_size\": [14, 10] } },");
        w.Line("    { \"type\": \"WayfoldAgent\" },");
        // The extra line lands inside the component list, so it must be a complete entry ending in
        // a comma.
        if (extra is not null)
        {
            w.Line(extra);
        }

        w.Line("  ],");
        w.Line("  \"children\": [");
        w.Line($"    {{ \"name\": \"Sprite\", \"components\": [ {{ \"type\": \"SpriteRenderer\", \"fields\": {{ \"sprite\": \"{folder}/Sprites/soldier_down\" }} }}, {{ \"type\": \"Animator\", \"fields\": {{ \"controller\": \"{folder}/AllySoldier\" }} }} ] }},");
        // Where a line of sight to the unit is tested from, as on every unit (the soldier's own height).
        w.Line($"    {{ \"name\": \"{TurretControl.TARGET_POSITION_CHILD}\", \"position\": [0, 8, 0] }},");
        w.Line($"    {{ \"name\": \"Minimap Sprite\", \"layer\": {(int)Layer.Minimap}, \"components\": [ {{ \"type\": \"SpriteRenderer\", \"fields\": {{ \"sprite\": \"Sprites/Placeholder/figure_ally\" }} }} ] }},");
        w.Line("    { \"name\": \"freezeEffect\", \"components\": [ { \"type\": \"SpriteRenderer\", \"enabled\": false, \"fields\": { \"sprite\": \"Sprites/Placeholder/figure_ally\" } } ] },");
        // The offset is half the height, so the box stands on the unit's origin and reaches up to
        // 40 rather than being centred on the feet.
        w.Line($"    {{ \"name\": \"Mouse Collider\", \"layer\": {(int)Layer.ClickableLayer}, \"components\": [ {{ \"type\": \"BoxCollider\", \"fields\": {{ \"_isTrigger\": true, \"_size\": [24, 40], \"_offset\": [0, 20] }} }} ] }},");
        w.Line("    {");
        w.Line("      \"name\": \"Health Bar\", \"position\": [0, 56, 0],");
        w.Line("      \"components\": [");
        w.Line("        { \"type\": \"RectTransform\", \"fields\": { \"sizeDelta\": [40, 5] } },");
        w.Line("        { \"type\": \"Canvas\", \"fields\": { \"renderMode\": \"WorldSpace\" } },");
        w.Line("        { \"type\": \"Image\", \"fields\": { \"color\": \"#181820cc\" } },");
        // Like the health component's reference, this path runs from the root's name and must
        // match the "Fill" child below.
        w.Line($"        {{ \"type\": \"Slider\", \"fields\": {{ \"fillRect\": {{ \"ref\": \"{name}/Health Bar/Fill\", \"component\": \"RectTransform\" }} }} }},");
        w.Line("      ],");
        // Anchors from 0 to 1 with no size of its own stretch the fill over the whole bar.
        w.Line("      \"children\": [ { \"name\": \"Fill\", \"components\": [ { \"type\": \"RectTransform\", \"fields\": { \"anchorMin\": [0, 0], \"anchorMax\": [1, 1], \"sizeDelta\": [0, 0] } }, { \"type\": \"Image\", \"fields\": { \"color\": \"#3c8cd2ff\" } } ] } ],");
        w.Line("    },");
        w.Line("  ],");
        w.Line("}");
    }

    /// <summary>
    /// One renderer is all a cell needs. The string is interpolated, so literal braces are doubled.
    /// </summary>
    private static string Cell(string name, string sprite) =>
        $"// {name}: made by tools/Tavik.PropGen.\n{{\n  \"name\": \"{name}\",\n  \"components\": [ {{ \"type\": \"SpriteRenderer\", \"fields\": {{ \"sprite\": \"{sprite}\" }} }} ],\n}}\n";

    /// <summary>
    /// Not an interpolated string, so its braces stand single; adding a placeholder would mean
    /// doubling them all.
    /// </summary>
    private static string Overlay() =>
        "// The buttons that travel with a held prop: made by tools/Tavik.PropGen.\n{\n  \"name\": \"UIPropOverlay\",\n  \"children\": [ { \"name\": \"Buttons\", \"components\": [ { \"type\": \"PropOverlayButtonUI\" } ] } ],\n}\n";

    /// <summary>
    /// Tile to screen: a step along x moves (32, 16), a step along y (-32, 16). One tile is thus a
    /// diamond 64 wide and 32 high.
    /// </summary>
    private static System.Numerics.Vector2 Screen(float x, float y) => new(32 * (x - y), 16 * (x + y));

    /// <summary>The screen diamond of tiles (x, y)..(x + w, y + h), drawn in by <paramref name="inset"/> units.</summary>
    private static string Diamond(int x, int y, int w, int h, float inset)
    {
        // The sideways inset is doubled because tiles are twice as wide as high, which keeps the
        // edges parallel to the tile's. One tile at (0, 0) with inset 2 gives (0, 2), (28, 16),
        // (0, 30), (-28, 16). "top" is the corner with the smallest y, so its inset is added.
        var top = Screen(x, y) + new System.Numerics.Vector2(0, inset);
        var right = Screen(x + w, y) + new System.Numerics.Vector2(-inset * 2, 0);
        var bottom = Screen(x + w, y + h) + new System.Numerics.Vector2(0, -inset);
        var left = Screen(x, y + h) + new System.Numerics.Vector2(inset * 2, 0);
        // The corners follow one another round the outline; in another order the polygon's edges
        // would cross.
        return $"[[{F(top.X)}, {F(top.Y)}], [{F(right.X)}, {F(right.Y)}], [{F(bottom.X)}, {F(bottom.Y)}], [{F(left.X)}, {F(left.Y)}]]";
    }

    /// <summary>
    /// At most two decimals and no trailing zeros: 16 gives "16" and 2.5 gives "2.5". The invariant
    /// culture keeps a decimal comma from splitting a number into two array entries.
    /// </summary>
    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Collects lines and checks nothing: quotes, commas and brackets are up to the caller, and
    /// inserted names are not escaped.
    /// </summary>
    private sealed class JsonBuilder
    {
        private readonly StringBuilder _text = new();

        /// <summary>
        /// A fixed '\n' instead of the platform's line ending, so the files have the same bytes
        /// wherever the tool runs.
        /// </summary>
        public void Line(string line) => _text.Append(line).Append('\n');

        public override string ToString() => _text.ToString();
    }
}
