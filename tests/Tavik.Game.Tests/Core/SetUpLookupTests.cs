using System.Text.RegularExpressions;
using Tavik.Game.Tests.Packages;

namespace Tavik.Game.Tests.Core;

/// <summary>
/// A component's needs stand at its top: it takes its services once, when it is created or on its first frame, and
/// keeps them in fields. A service read inside a per-frame, late or physics step, or inside a routine (its local
/// functions and lambdas too), is a look-up repeated every frame and a dependency hidden in the middle of the
/// code. The few kept sites say why.
/// </summary>
public partial class SetUpLookupTests
{
    /// <summary>Sites kept on purpose, by file and method, each with its reason.</summary>
    private static readonly Dictionary<(string File, string Method), string> _kept = new()
    {
        [("ui/PlayerNotice.cs", "OnFrame")] =
            "the notice is made by its first post, which may come before the game manager exists; its clock must not run while the splash screen shows",
    };

    [Fact]
    public void No_step_or_routine_reads_a_service()
    {
        var root = Path.Combine(ContentFiles.Root, "src", "Tavik.Game");
        var found = new List<string>();
        var keptSeen = new HashSet<(string, string)>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal))
            {
                continue;
            }

            foreach (var (method, line, service) in Reads(File.ReadAllText(file)))
            {
                if (_kept.ContainsKey((relative, method)))
                {
                    keptSeen.Add((relative, method));
                    continue;
                }

                found.Add($"{relative}:{line} {method} reads {service}.Instance");
            }
        }

        Assert.True(found.Count == 0, "services read in steps or routines (take them at set-up):\n" + string.Join('\n', found));
        var stale = _kept.Keys.Where(k => !keptSeen.Contains(k)).Select(k => $"{k.File} {k.Method} no longer reads a service").ToList();
        Assert.True(stale.Count == 0, "kept sites to drop from the list:\n" + string.Join('\n', stale));
    }

    public static TheoryData<string, string[]> Planted => new()
    {
        { "protected override void OnFrame()\n{\n    var g = GameManager.Instance;\n}", ["OnFrame GameManager"] },
        { "protected override void OnLateFrame() => EventManager.Instance?.Fire(e);", ["OnLateFrame EventManager"] },
        { "protected override void OnPhysicsStep()\n{\n    if (x) { Do(() => AudioManager.Instance!.Play()); }\n}", ["OnPhysicsStep AudioManager"] },
        { "private IEnumerator Fade(float t)\n{\n    yield return null;\n    void Local() => GameManager.Instance?.Go();\n}", ["Fade GameManager"] },
        { "private IEnumerator<float> Wait() { yield return LocalizationManager.Instance.X; }", ["Wait LocalizationManager"] },
        // set-up, other methods, comments, strings and the class's own slot pass
        { "protected override void OnCreated()\n{\n    _game = GameManager.Instance;\n}\nprotected override void OnFrame()\n{\n    _game?.Go();\n}", [] },
        { "protected override void OnFrame()\n{\n    // GameManager.Instance is read at set-up\n    Log.Info(\"EventManager.Instance\");\n    Instance = this;\n}", [] },
        { "public abstract IEnumerator Run();\nprotected override void OnFirstFrame() { _bus = EventManager.Instance; }", [] },
    };

    [Theory]
    [MemberData(nameof(Planted))]
    public void A_planted_read_is_found(string source, string[] expected) =>
        Assert.Equal(expected, Reads(source).Select(r => $"{r.Method} {r.Service}").ToArray());

    /// <summary>Each service read in the body of a step or a routine of <paramref name="source"/>.</summary>
    private static IEnumerable<(string Method, int Line, string Service)> Reads(string source)
    {
        var code = SourceReadingTests.CodeOnly(source);
        foreach (Match header in StepOrRoutine().Matches(code))
        {
            var method = header.Groups["step"].Success ? header.Groups["step"].Value : header.Groups["routine"].Value;
            var (start, end) = Body(code, header.Index + header.Length);
            foreach (Match read in ServiceRead().Matches(code[start..end]))
            {
                var line = 1 + code.AsSpan(0, start + read.Index).Count('\n');
                yield return (method, line, read.Groups["service"].Value);
            }
        }
    }

    /// <summary>The span of the body that follows a method's parameter list: a block, an arrow's expression, or none.</summary>
    private static (int Start, int End) Body(string code, int from)
    {
        var i = from;
        while (i < code.Length && code[i] is not ('{' or ';' or '='))
        {
            i++;
        }

        if (i >= code.Length || code[i] == ';')
        {
            return (i, i);
        }

        if (code[i] == '=')
        {
            var stop = code.IndexOf(';', i);
            return (i, stop < 0 ? code.Length : stop);
        }

        var depth = 0;
        for (var j = i; j < code.Length; j++)
        {
            depth += code[j] == '{' ? 1 : code[j] == '}' ? -1 : 0;
            if (depth == 0)
            {
                return (i, j + 1);
            }
        }

        return (i, code.Length);
    }

    [GeneratedRegex(@"\bvoid\s+(?<step>OnFrame|OnLateFrame|OnPhysicsStep)\s*\(\s*\)|\bIEnumerator(?:<[^>()]*>)?\s+(?<routine>[A-Za-z_]\w*)\s*\([^)]*\)")]
    private static partial Regex StepOrRoutine();

    [GeneratedRegex(@"\b(?<service>[A-Z]\w*)\s*\.\s*Instance\b")]
    private static partial Regex ServiceRead();
}
