using System.Text.RegularExpressions;
using Tavik.Game.Tests.Packages;

namespace Tavik.Game.Tests.Core;

/// <summary>
/// A type stays small enough to read in one sitting: no game type is longer than 1,200 lines over all its partial
/// files, and the partial files of one type stand in one folder. A type that grows past it moves its inside into
/// collaborators with state of their own.
/// </summary>
public partial class TypeSizeTests
{
    private const int MOST_LINES = 1200;

    [Fact]
    public void No_game_type_is_too_long_or_spread_over_folders()
    {
        var root = Path.Combine(ContentFiles.Root, "src", "Tavik.Game");
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("bin/", StringComparison.Ordinal) && !f.StartsWith("obj/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(f => (f, File.ReadAllText(Path.Combine(root, f))));
        var found = Faults(files);
        Assert.True(found.Count == 0, string.Join('\n', found));
    }

    public static TheoryData<string[], string[], string[]> Planted => new()
    {
        { ["hero/Hero.cs", "hero/Hero.Combat.cs"], ["partial class Hero", "partial class Hero"], [] },
        { ["hero/Hero.cs", "hero/Hero.Combat.cs"], ["partial class Hero", "partial class Hero\n" + Lines(1200)], ["Hero: 1202 lines"] },
        { ["hero/Hero.cs", "ui/Hero.Panel.cs"], ["partial class Hero", "partial class Hero"], ["Hero: partial files in hero, ui"] },
        // two types in one file are measured apart; a nested type counts with its outer type
        { ["game/Pair.cs"], ["class A\n{\n    class Inner\n" + Lines(700) + "}\nclass B\n" + Lines(700)], [] },
    };

    [Theory]
    [MemberData(nameof(Planted))]
    public void A_planted_fault_is_found(string[] paths, string[] sources, string[] expected) =>
        Assert.Equal(expected, Faults(paths.Zip(sources)).ToArray());

    private static string Lines(int n) => string.Concat(Enumerable.Repeat("    x++;\n", n));

    /// <summary>Each type's length over its files (a file's top-level types split it at their first lines).</summary>
    private static List<string> Faults(IEnumerable<(string Path, string Source)> files)
    {
        var lines = new Dictionary<string, int>(StringComparer.Ordinal);
        var folders = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var (path, source) in files)
        {
            var code = SourceReadingTests.CodeOnly(source).TrimEnd('\n').Split('\n');
            var ns = code.Select(l => FileNamespace().Match(l)).FirstOrDefault(m => m.Success)?.Groups["ns"].Value;
            var starts = new List<(int Line, string Name)>();
            for (var i = 0; i < code.Length; i++)
            {
                if (TopLevelType().Match(code[i]) is { Success: true } m)
                {
                    // types of one name in two namespaces are two types
                    starts.Add((i, ns is null ? m.Groups["name"].Value : $"{ns}.{m.Groups["name"].Value}"));
                }
            }

            for (var k = 0; k < starts.Count; k++)
            {
                var (line, name) = starts[k];
                var end = k + 1 < starts.Count ? starts[k + 1].Line : code.Length;
                lines[name] = lines.GetValueOrDefault(name) + (end - line);
                var folder = path.Contains('/', StringComparison.Ordinal) ? path[..path.LastIndexOf('/')] : "";
                (folders.TryGetValue(name, out var set) ? set : folders[name] = new SortedSet<string>(StringComparer.Ordinal)).Add(folder);
            }
        }

        var found = new List<string>();
        foreach (var (name, count) in lines.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (folders[name].Count > 1)
            {
                found.Add($"{name}: partial files in {string.Join(", ", folders[name])}");
            }

            if (count > MOST_LINES)
            {
                found.Add($"{name}: {count} lines");
            }
        }

        return found;
    }

    [GeneratedRegex(@"^namespace\s+(?<ns>[\w.]+)\s*;")]
    private static partial Regex FileNamespace();

    /// <summary>A type declared at the top of a file-scoped namespace: at the start of its line, modifiers first.</summary>
    [GeneratedRegex(@"^(?:(?:public|internal|static|sealed|abstract|partial|readonly|unsafe|file|ref)\s+)*(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?)\s+(?<name>[A-Za-z_]\w*)")]
    private static partial Regex TopLevelType();
}
