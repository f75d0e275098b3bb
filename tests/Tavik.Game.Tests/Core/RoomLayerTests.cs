using System.Text.RegularExpressions;
using Tavik.Game.Tests.Packages;

namespace Tavik.Game.Tests.Core;

/// <summary>
/// The rooms of the game stand in layers: a file may name the types of its own room, of the rooms below it and of
/// its peers on the same layer, never of a room above. A room above reaches down through a room's public surface; a
/// room below that needs something of one above asks through an interface of its own. Each room is one namespace.
/// The rooms' types come from the compiled game assembly, placed by their namespace; the sources are read with
/// comments and plain strings left out, so only code counts.
/// </summary>
public partial class RoomLayerTests
{
    /// <summary>Every room of src/Tavik.Game by its layer, lowest first; rooms sharing a layer are peers.</summary>
    internal static readonly IReadOnlyDictionary<string, int> Layers = new Dictionary<string, int>
    {
        ["core"] = 0,
        ["platform"] = 1,
        ["world"] = 2,
        ["input"] = 3,
        ["buildings"] = 4,
        ["characters"] = 4,
        ["defences"] = 4,
        ["enemies"] = 4,
        ["hero"] = 4,
        ["game"] = 5,
        ["ui"] = 6,
        ["tutorials"] = 7,
        ["demos"] = 8,
    };

    /// <summary>
    /// The namespaces of each room: the room's own first, then the older names of rooms inside it (the event bus,
    /// the task system, the platform's, the isometric world's and the path finder's), which kept their names.
    /// </summary>
    internal static readonly IReadOnlyDictionary<string, string[]> Namespaces = new Dictionary<string, string[]>
    {
        ["core"] = ["Tavik.Game.Core", "Tavik.Game.BroadcastEventSystem", "Tavik.Game.TaskSystem", "Tavik.Game.FiniteStateMachine", "Tavik.Game.CustomEngineConstants", "Tavik.Game.CustomEngineExtensions"],
        ["platform"] = ["Tavik.Game.ZT", "Tavik.Game.ZT.Android"],
        ["world"] = ["Tavik.Game.World", "Tavik.Game.Rhomba", "Tavik.Game.Rhomba.Internal", "Tavik.Game.Quillstep.Utils", "Tavik.Game.Quillstep.Utils.AStarPathFinder"],
        ["input"] = ["Tavik.Game.Input"],
        ["buildings"] = ["Tavik.Game.Buildings"],
        ["characters"] = ["Tavik.Game.Characters"],
        ["defences"] = ["Tavik.Game.Defences"],
        ["enemies"] = ["Tavik.Game.Enemies"],
        ["hero"] = ["Tavik.Game.Hero"],
        ["game"] = ["Tavik.Game.Flow"],
        ["ui"] = ["Tavik.Game.UI"],
        ["tutorials"] = ["Tavik.Game.Tutorials"],
        ["demos"] = ["Tavik.Game.Demos"],
    };

    /// <summary>Sites kept on purpose, by file and the type of a higher room it names, each with its reason.</summary>
    private static readonly Dictionary<(string File, string Type), string> _kept = new()
    {
        [("core/Health/HealthComponent.cs", "AiUnit")] =
            "the health model's aiUnit field and AiUnit property are the enemy's unit controller as the rest of the game reads it, and a hit tells that unit who hurt it",
        [("core/Localization/LocalizationManager.cs", "ScaleTextToFit")] =
            "swapping a text's font gives its object the interface's shrink-to-fit component, which only its own type can add",
        [("core/Constants/GameTags.cs", "NPC")] =
            "the name of the tag's constant, not the character type",
        [("core/Pools/ObjectPoolManager.cs", "SourcePickup")] =
            "the name of the pool kind, not the pickup component",
        [("core/Constants/BV_Enums.cs", "Projectile")] =
            "the entity type an object's tag is read as, not the projectile component",
        [("core/Localization/LocalizationManager.cs", "Platform")] =
            "the engine's platform queries (the system language), which share their name with the platform framework's library services",
        [("game/GameManager.cs", "DebugSettings")] =
            "the game manager's debugSettings field, set in the boot scene, holds the debug tools' settings",
        [("game/GameManager.BuildingsLink.cs", "DebugSettings")] =
            "the debug tools' prop overlay offset, read from the game manager's debugSettings field for the build phase",
        [("game/GameManager.InputLink.cs", "DebugSettings")] =
            "the long-press ring's tuning, from the game manager's DebugSettings property",
        [("game/Levels/LevelManager.cs", "PauseMenu")] =
            "the level manager's PauseMenu is its scene's pause menu, which the level runs beside",
        [("hero/HeroController.cs", "MoveDirection")] =
            "the hero's own MoveDirection vector, not the interface's direction type",
        [("hero/HeroMotor.cs", "MoveDirection")] =
            "the hero's own MoveDirection vector, not the interface's direction type",
        [("platform/modules/PlatformAchievements.cs", "AchievementManager")] =
            "the store's achievements are named by the tracker's own Achievement enum, which the platform reports as it is",
    };

    [Fact]
    public void No_room_names_a_type_of_a_room_above_it()
    {
        var rooms = TypeRooms();
        Assert.Equal("game", rooms["GameManager"]);
        Assert.Equal("enemies", rooms["AiUnit"]);
        Assert.Equal("core", rooms["HealthComponent"]);

        var keptSeen = new HashSet<(string, string)>();
        var found = Violations(SourceFiles(), rooms, _kept, keptSeen);
        Assert.True(found.Count == 0, "rooms reaching up:\n" + string.Join('\n', found));

        // A kept site that has gone leaves its entry behind; the list only shrinks.
        var stale = _kept.Keys.Where(k => !keptSeen.Contains(k)).Select(k => $"{k.File} no longer names {k.Type}").ToList();
        Assert.True(stale.Count == 0, "kept sites to drop from the list:\n" + string.Join('\n', stale));
    }

    [Fact]
    public void Every_file_stands_in_its_rooms_namespace()
    {
        var wrong = new List<string>();
        foreach (var (path, source) in SourceFiles())
        {
            var room = RoomOf(path);
            if (room is null)
            {
                continue;
            }

            if (!Namespaces.TryGetValue(room, out var allowed))
            {
                wrong.Add($"{path}: room {room}/ has no place in the layer table");
                continue;
            }

            var declared = FileNamespace().Match(source);
            if (!declared.Success || !allowed.Contains(declared.Groups["ns"].Value))
            {
                wrong.Add($"{path}: namespace {(declared.Success ? declared.Groups["ns"].Value : "(none)")}, expected {allowed[0]}");
            }
        }

        Assert.True(wrong.Count == 0, "files outside their room's namespace:\n" + string.Join('\n', wrong));
    }

    /// <summary>Planted sites: what the rule must refuse and what it must let pass.</summary>
    public static TheoryData<string, string, string[]> Planted => new()
    {
        // the navigation asking the unit or the hero directly, instead of through an interface of its own
        { "world/Navigation/Agent.cs", "var unit = GetComponent<AiUnit>(); HeroController? h;", ["AiUnit", "HeroController"] },
        { "core/Health/Bar.cs", "var game = GameManager.Instance;", ["GameManager"] },
        { "input/Pad.cs", "if (PauseMenu.Paused) return;", ["PauseMenu"] },
        { "hero/Sword.cs", "AiUnit? target; HealthComponent h; GameManager g;", ["GameManager"] },
        { "game/Flow.cs", "TitleMenu m; AiUnit a; HeroController h;", ["TitleMenu"] },
        // peers, lower rooms, comments and strings pass
        { "enemies/Spear.cs", "HeroController? h; IsoProp p; HealthComponent c;", [] },
        { "world/Navigation/Agent.cs", "// asks the AiUnit through INavigationBody\nLog.Info(\"GameManager\");", [] },
        { "ui/Menu.cs", "GameManager g; AiUnit a; TitleMenu m;", [] },
        // a member that shares a higher type's name is not the type; the type beside it still counts
        { "game/Level.cs", "if (level.PauseMenu is { Paused: true }) return; var tag = GameTags.TitleMenu;", [] },
        { "game/Level.cs", "var menu = level.PauseMenu ?? FindFirst<PauseMenu>();", ["PauseMenu"] },
        { "world/Navigation/Agent.cs", "var game = global::Tavik.Game.Flow.GameManager.Instance;", ["GameManager"] },
    };

    [Theory]
    [MemberData(nameof(Planted))]
    public void A_planted_upward_name_is_found(string path, string source, string[] expected)
    {
        var rooms = new Dictionary<string, string>
        {
            ["GameManager"] = "game",
            ["AiUnit"] = "enemies",
            ["HeroController"] = "hero",
            ["IsoProp"] = "buildings",
            ["HealthComponent"] = "core",
            ["PauseMenu"] = "ui",
            ["TitleMenu"] = "ui",
        };
        var found = Violations([(path, source)], rooms, new(), []);
        Assert.Equal(expected, found.Select(f => f.Split(" names ")[1].Split(' ')[0]).ToArray());
    }

    /// <summary>Each site where a file names a type of a room above its own, unless kept.</summary>
    private static List<string> Violations(
        IEnumerable<(string Path, string Source)> files,
        IReadOnlyDictionary<string, string> typeRooms,
        Dictionary<(string File, string Type), string> kept,
        HashSet<(string, string)> keptSeen)
    {
        var found = new List<string>();
        foreach (var (path, source) in files)
        {
            if (RoomOf(path) is not { } room || !Layers.TryGetValue(room, out var layer))
            {
                continue;
            }

            var lines = SourceReadingTests.CodeOnly(source).Split('\n');
            for (var i = 0; i < lines.Length; i++)
            {
                foreach (var name in TypeNamesIn(lines[i]).Distinct())
                {
                    if (!typeRooms.TryGetValue(name, out var other) || Layers[other] <= layer)
                    {
                        continue;
                    }

                    if (kept.ContainsKey((path, name)))
                    {
                        keptSeen.Add((path, name));
                        continue;
                    }

                    found.Add($"{path}:{i + 1} names {name} ({other}/, above {room}/)");
                }
            }
        }

        return found;
    }

    /// <summary>
    /// The names a line may mean as types: a name right after a dot is a member of what stands before it (the level's
    /// PauseMenu property, a tag's NPC constant), not a type of its own.
    /// </summary>
    private static IEnumerable<string> TypeNamesIn(string line)
    {
        foreach (Match m in MemberOrName().Matches(line))
        {
            if (!m.Groups["dot"].Success)
            {
                yield return m.Groups["name"].Value;
            }
        }

        // A name written out in full is a type wherever it stands in its chain.
        foreach (Match chain in QualifiedName().Matches(line))
        {
            foreach (Capture segment in chain.Groups["segment"].Captures)
            {
                yield return segment.Value;
            }
        }
    }

    private static string GameSourceRoot => Path.Combine(ContentFiles.Root, "src", "Tavik.Game");

    private static string? RoomOf(string path) => path.Contains('/', StringComparison.Ordinal) ? path[..path.IndexOf('/', StringComparison.Ordinal)] : null;

    /// <summary>Every source file of the game with its path below src/Tavik.Game, in a stable order.</summary>
    private static IEnumerable<(string Path, string Source)> SourceFiles()
    {
        foreach (var file in Directory.EnumerateFiles(GameSourceRoot, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(GameSourceRoot, file).Replace('\\', '/');
            if (RoomOf(relative) is "bin" or "obj")
            {
                continue;
            }

            yield return (relative, File.ReadAllText(file));
        }
    }

    /// <summary>
    /// The room of every top-level type of the game assembly, by its namespace. A name two rooms declare (a nested
    /// type's included) is placed in the lower one, so only a name no lower room could mean counts as reaching up.
    /// </summary>
    private static Dictionary<string, string> TypeRooms()
    {
        var roomOfNamespace = Namespaces.SelectMany(r => r.Value.Select(ns => (ns, room: r.Key))).ToDictionary(x => x.ns, x => x.room);
        var rooms = new Dictionary<string, string>(StringComparer.Ordinal);
        var nested = new List<(string Name, string Room)>();
        var unplaced = new List<string>();
        foreach (var type in typeof(Tavik.Game.Flow.GameManager).Assembly.GetTypes())
        {
            // A nested type stands in its outer type's room: its name, if a higher room uses it too, may mean either.
            var outer = type;
            while (outer.DeclaringType is not null)
            {
                outer = outer.DeclaringType;
            }

            // Compiler-made types have no source.
            if (type.Name.Contains('<', StringComparison.Ordinal) || outer.Namespace is not { } ns || !ns.StartsWith("Tavik.Game", StringComparison.Ordinal))
            {
                continue;
            }

            if (!roomOfNamespace.TryGetValue(ns, out var room))
            {
                // the assembly's own attributes and module types stay in the root namespace
                if (ns != "Tavik.Game")
                {
                    unplaced.Add(type.FullName!);
                }

                continue;
            }

            var name = type.Name.Split('`')[0];
            if (type.DeclaringType is not null)
            {
                nested.Add((name, room));
            }
            else if (!rooms.TryGetValue(name, out var before) || Layers[room] < Layers[before])
            {
                rooms[name] = room;
            }
        }

        // A nested type never makes a name a higher room's (its name is read through its outer type), but it may
        // make a top-level name ambiguous with a lower room's.
        foreach (var (name, room) in nested)
        {
            if (rooms.TryGetValue(name, out var before) && Layers[room] < Layers[before])
            {
                rooms[name] = room;
            }
        }

        Assert.True(unplaced.Count == 0, "types in no room's namespace:\n" + string.Join('\n', unplaced));
        return rooms;
    }

    [GeneratedRegex(@"(?<dot>\.\s*)?\b(?<name>[A-Za-z_]\w*)\b")]
    private static partial Regex MemberOrName();

    [GeneratedRegex(@"\bTavik\s*\.\s*Game(?:\s*\.\s*(?<segment>[A-Za-z_]\w*))+")]
    private static partial Regex QualifiedName();

    [GeneratedRegex(@"^namespace\s+(?<ns>[\w.]+)\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex FileNamespace();
}
