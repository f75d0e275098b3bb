/*
 * Enforces the layering rule by comparing two readings of the game: UpperTypes maps type names to
 * the folder that declares them, and the main test looks those names up in the identifiers of the
 * core's sources. Both readings pass through CodeOnly, a small scanner in which Step handles one
 * token and hands strings to String, which calls Step again for the code inside interpolation
 * holes. The scanner writes one character for each one it consumes, so reported line numbers match
 * the real file. The snippet theory tests that scanner directly, because a mistake in it could
 * hide a violation or invent one.
 */
using System.Text;
using System.Text.RegularExpressions;
using Tavik.Game.Tests.Packages;

namespace Tavik.Game.Tests.Core;

/// <summary>
/// The core is the bottom layer of the game: no file under core/ names a type that a subsystem above it declares.
/// The types come from the compiled game assembly, each placed in the folder whose source declares it; the core's
/// sources are read with comments and plain strings left out, so only code counts.
/// </summary>
public partial class CoreLayerTests
{
    /// <summary>
    /// Only types declared in these folders are guarded. A new subsystem folder has to be added
    /// here, or the core could name its types without failing the test.
    /// </summary>
    private static readonly string[] _upperFolders = ["game", "enemies", "characters", "buildings", "hero", "defences", "ui", "tutorials", "input", "world", "platform"];

    /// <summary>Sites kept on purpose, by file under core/ and the type it names, each with its reason.</summary>
    private static readonly Dictionary<(string File, string Type), string> _kept = new()
    {
        [("Health/HealthComponent.cs", "AiUnit")] =
            "the health model's aiUnit field and AiUnit property are the enemy's unit controller as the rest of the game reads it, and a hit tells that unit who hurt it",
        [("Localization/LocalizationManager.cs", "ScaleTextToFit")] =
            "swapping a text's font gives its object the interface's shrink-to-fit component, which only its own type can add",
        [("Constants/GameTags.cs", "NPC")] =
            "the name of the tag's constant, not the character type",
        [("Localization/LocalizationManager.cs", "Platform")] =
            "the engine's platform queries (the system language), which share their name with the platform framework's library services",
        [("Pools/ObjectPoolManager.cs", "SourcePickup")] =
            "the name of the pool kind, not the pickup component",
        [("Constants/BV_Enums.cs", "Projectile")] =
            "the entity type an object's tag is read as, not the projectile component",
    };

    [Fact]
    public void No_core_file_names_a_type_of_a_subsystem_above_it()
    {
        var upper = UpperTypes();
        // Guards against a pass that proves nothing: if the type map came back empty or
        // incomplete, no core file could ever break the rule.
        Assert.Contains("GameManager", upper.Keys);
        Assert.Contains("AiUnit", upper.Keys);

        var found = new List<string>();
        var keptSeen = new HashSet<(string, string)>();
        var core = Path.Combine(GameSourceRoot, "core");
        foreach (var file in Directory.EnumerateFiles(core, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Forward slashes on every platform, so the path matches the keys of the kept list on
            // Windows too.
            var relative = Path.GetRelativePath(core, file).Replace('\\', '/');
            var lines = CodeOnly(File.ReadAllText(file)).Split('\n');
            for (var i = 0; i < lines.Length; i++)
            {
                // A name used several times on one line is reported once.
                foreach (var name in NamesIn(lines[i]).Distinct())
                {
                    if (!upper.TryGetValue(name, out var folder))
                    {
                        continue;
                    }

                    if (_kept.ContainsKey((relative, name)))
                    {
                        // Remembered so that the check at the end can tell which kept entries
                        // still have a site.
                        keptSeen.Add((relative, name));
                        continue;
                    }

                    found.Add($"core/{relative}:{i + 1} names {name} ({folder}/)");
                }
            }
        }

        // Violations are gathered first and reported together, so one run lists them all.
        Assert.True(found.Count == 0, "the core reaches up:\n" + string.Join('\n', found));

        // A kept site that has gone leaves its entry behind; the list only shrinks.
        var stale = _kept.Keys.Where(k => !keptSeen.Contains(k)).Select(k => $"{k.File} no longer names {k.Type}").ToList();
        Assert.True(stale.Count == 0, "kept sites to drop from the list:\n" + string.Join('\n', stale));
    }

    /// <summary>
    /// Each row gives a source text and the known names that must survive, in order. The harder
    /// rows cover a quote inside a character literal, a string nested in an interpolation hole,
    /// doubled braces as text, and a $$ raw string, where {AiUnit} is text but {{NPC.X}} is a hole.
    /// </summary>
    public static TheoryData<string, string[]> Snippets => new()
    {
        { "var game = GameManager.Instance;", ["GameManager"] },
        { "x = 1; // GameManager reads it", [] },
        { "/* AiUnit\n AiDirector */ y = 2;", [] },
        { "Log.Error(\"GameManager is \\\"gone\\\"\"); AiUnit? u;", ["AiUnit"] },
        { "var s = @\"AiUnit \"\" NPC\"; HeroController h;", ["HeroController"] },
        { "var s = \"\"\"\n AiUnit \"quoted\" \n\"\"\"; NPC n;", ["NPC"] },
        { "Log.Info($\"{GameManager.Instance} ok\");", ["GameManager"] },
        { "var c = '\"'; AiDirector d;", ["AiDirector"] },
        { "Log.Info($\"{(a ? \"AiUnit\" : NPC.X)} {{AiDirector}} \\\" {b}\"); GameManager g;", ["NPC", "GameManager"] },
        { "var s = $@\"{AiUnit.X} \"\" NPC\"; var e = \"\"; HeroController h;", ["AiUnit", "HeroController"] },
        { "var s = $$\"\"\"\n {AiUnit} {{NPC.X}} \n\"\"\"; AiDirector d;", ["NPC", "AiDirector"] },
    };

    /// <summary>The reading of sources that the rule relies on: code counts, comments and plain strings do not.</summary>
    [Theory]
    [MemberData(nameof(Snippets))]
    public void Only_code_is_read_for_type_names(string source, string[] expected)
    {
        // Filters out the other identifiers that remain, such as var and Log, so a row lists only
        // the names it is about.
        var known = new HashSet<string>(["GameManager", "AiUnit", "AiDirector", "HeroController", "NPC"]);
        var names = CodeOnly(source).Split('\n').SelectMany(NamesIn).Where(known.Contains).ToArray();
        Assert.Equal(expected, names);
    }

    private static string GameSourceRoot => Path.Combine(ContentFiles.Root, "src", "Tavik.Game");

    /// <summary>Every top-level type of the game assembly declared only outside core/, with its folder.</summary>
    private static Dictionary<string, string> UpperTypes()
    {
        // A name can be declared in several folders, through partial types or types that share a
        // name, so all of its folders are kept.
        var declaredIn = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(GameSourceRoot, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(GameSourceRoot, file).Replace('\\', '/');
            // The first path segment, so "enemies/ai/X.cs" gives "enemies". A file directly in the
            // root gets an empty folder, which is neither core nor an upper folder.
            var folder = relative.Contains('/', StringComparison.Ordinal) ? relative[..relative.IndexOf('/', StringComparison.Ordinal)] : "";
            // Build output can hold generated sources, which would place types in a folder that is
            // no subsystem.
            if (folder is "bin" or "obj")
            {
                continue;
            }

            // Comments and strings are blanked first, or a sentence containing "class Foo" would
            // count as a declaration.
            foreach (Match m in Declaration().Matches(CodeOnly(File.ReadAllText(file))))
            {
                var name = m.Groups["name"].Value;
                if (!declaredIn.TryGetValue(name, out var folders))
                {
                    declaredIn[name] = folders = [];
                }

                folders.Add(folder);
            }
        }

        var upper = new Dictionary<string, string>(StringComparer.Ordinal);
        var unplaced = new List<string>();
        foreach (var type in typeof(GameManager).Assembly.GetTypes())
        {
            // Nested types are named through their outer type; compiler-made ones have no source.
            if (type.DeclaringType is not null || type.Name.Contains('<', StringComparison.Ordinal) || type.Namespace?.StartsWith("Tavik.Game", StringComparison.Ordinal) != true)
            {
                continue;
            }

            // Reflection names a generic type with its arity, as in Pool`1, while the source says
            // just Pool.
            var name = type.Name.Split('`')[0];
            if (!declaredIn.TryGetValue(name, out var folders))
            {
                // A type the declaration pattern missed would otherwise drop out of the rule
                // silently, so it fails the test below.
                unplaced.Add(type.FullName!);
                continue;
            }

            // A name that is also declared in core is left out, since a mention there may mean the
            // core's own type.
            if (!folders.Contains("core") && folders.FirstOrDefault(_upperFolders.Contains) is { } folder)
            {
                upper[name] = folder;
            }
        }

        Assert.True(unplaced.Count == 0, "types whose source was not found:\n" + string.Join('\n', unplaced));
        return upper;
    }

    /// <summary>
    /// Keywords match as well; callers look the results up among known type names, which discards
    /// them.
    /// </summary>
    private static IEnumerable<string> NamesIn(string code) => Identifier().Matches(code).Select(m => m.Value);

    /// <summary>
    /// The source with comments, character literals and the text of strings blanked (line breaks kept, so line
    /// numbers hold); the holes of interpolated strings stay, since they are code.
    /// </summary>
    internal static string CodeOnly(string source)
    {
        var result = new StringBuilder(source.Length);
        var i = 0;
        while (i < source.Length)
        {
            // Step returns a position past i, so the loop ends even on malformed source.
            i = Step(source, result, i);
        }

        return result.ToString();
    }

    /// <summary>Copies or blanks one token of code at <paramref name="i"/>; returns where the next one starts.</summary>
    private static int Step(string source, StringBuilder result, int i)
    {
        var c = source[i];
        // The null character stands in past the end, so the two-character checks need no bounds
        // test of their own.
        var next = i + 1 < source.Length ? source[i + 1] : '\0';
        if (c == '/' && next == '/')
        {
            // Blanks up to the line break but not the break itself, which the next step copies.
            return Blank(source, result, i, source.IndexOf('\n', i) is var end and >= 0 ? end : source.Length);
        }

        if (c == '/' && next == '*')
        {
            var end = source.IndexOf("*/", i + 2, StringComparison.Ordinal);
            // A block comment that is never closed runs to the end of the source.
            return Blank(source, result, i, end < 0 ? source.Length : end + 2);
        }

        // Character literals need their own case because '"' would otherwise open a string and
        // swallow the code after it. A backslash skips two characters, so '\'' ends at its last
        // quote; a line break also stops the search.
        if (c == '\'')
        {
            var j = i + 1;
            while (j < source.Length && source[j] != '\'' && source[j] != '\n')
            {
                j += source[j] == '\\' ? 2 : 1;
            }

            return Blank(source, result, i, Math.Min(j + 1, source.Length));
        }

        if (c == '"')
        {
            return String(source, result, i);
        }

        result.Append(c);
        return i + 1;
    }

    /// <summary>A string starting at the quote <paramref name="i"/>: plain, verbatim, raw, any of them interpolated.</summary>
    private static int String(string source, StringBuilder result, int i)
    {
        var verbatim = false;
        var dollars = 0;
        // The prefix lies behind the opening quote and was already copied as code, which is
        // harmless because neither sign can be part of an identifier match. Looking backwards
        // accepts $@ and @$ alike and counts the dollars for raw strings.
        for (var p = i - 1; p >= 0 && source[p] is '@' or '$'; p--)
        {
            verbatim |= source[p] == '@';
            dollars += source[p] == '$' ? 1 : 0;
        }

        // The length of the quote run decides the kind: one opens an ordinary string, two are an
        // empty one, three or more open a raw string that needs as many to close.
        var quotes = 1;
        while (i + quotes < source.Length && source[i + quotes] == '"')
        {
            quotes++;
        }

        var raw = quotes >= 3;
        if (!raw && quotes == 2)
        {
            // The empty string.
            return Blank(source, result, i, i + 2);
        }

        // The number of braces that open a hole: one in an ordinary string, as many as there are
        // dollars in a raw one. With $$ it takes {{ to open and }} to close.
        var openers = raw ? Math.Max(dollars, 1) : 1;
        var j = Blank(source, result, i, i + (raw ? quotes : 1));
        while (j < source.Length)
        {
            var c = source[j];
            // A shorter run of quotes inside a raw string is text, so "quoted" does not end one
            // opened by three.
            if (raw && source.AsSpan(j).StartsWith(new string('"', quotes)))
            {
                return Blank(source, result, j, j + quotes);
            }

            if (!raw && c == '"')
            {
                // In a verbatim string a doubled quote is a literal quote and the string goes on.
                if (verbatim && j + 1 < source.Length && source[j + 1] == '"')
                {
                    j = Blank(source, result, j, j + 2);
                    continue;
                }

                return Blank(source, result, j, j + 1);
            }

            if (!raw && !verbatim && c == '\\')
            {
                // The escaped character is consumed with its backslash, so \" does not close the
                // string. The minimum covers a backslash at the very end.
                j = Blank(source, result, j, Math.Min(j + 2, source.Length));
                continue;
            }

            if (dollars > 0 && source.AsSpan(j).StartsWith(new string('{', openers)))
            {
                // In an ordinary interpolated string {{ is a literal brace. Raw strings skip this
                // test, since there the run of braces has already been matched against the dollar
                // count.
                if (!raw && j + 1 < source.Length && source[j + 1] == '{')
                {
                    j = Blank(source, result, j, j + 2);
                    continue;
                }

                j = Blank(source, result, j, j + openers);
                // Counts braces opened by the hole's own code, as in an object initializer, so
                // that only the brace at depth zero closes the hole.
                var depth = 0;
                while (j < source.Length)
                {
                    var h = source[j];
                    if (h == '}' && depth == 0)
                    {
                        j = Blank(source, result, j, Math.Min(j + openers, source.Length));
                        break;
                    }

                    depth += h == '{' ? 1 : h == '}' ? -1 : 0;
                    // Step takes a nested string, comment or character literal whole, so braces
                    // inside one never reach the depth count, and the quotes of a nested string do
                    // not end the outer one.
                    j = Step(source, result, j);
                }

                continue;
            }

            j = Blank(source, result, j, j + 1);
        }

        // Reached only when the source ends before the string does.
        return j;
    }

    /// <summary>
    /// Writes spaces for the range from inclusive to exclusive, so neighbouring names do not fuse
    /// as they would if the text were removed. The end must not exceed the source length; it is
    /// returned so callers can move on in the same statement.
    /// </summary>
    private static int Blank(string source, StringBuilder result, int from, int to)
    {
        for (var k = from; k < to; k++)
        {
            result.Append(source[k] == '\n' ? '\n' : ' ');
        }

        return to;
    }

    [GeneratedRegex(@"\b[A-Za-z_]\w*\b")]
    private static partial Regex Identifier();

    /// <summary>
    /// The optional part after record takes in "record struct Foo", so the name found is Foo and
    /// not struct. For a delegate the return type is passed over first: "delegate void Foo(" gives
    /// Foo.
    /// </summary>
    [GeneratedRegex(@"\b(?:record(?:\s+(?:struct|class))?|class|struct|interface|enum|delegate\s+[\w<>\[\]?,.\s]+?)\s+(?<name>[A-Za-z_]\w*)")]
    private static partial Regex Declaration();
}
