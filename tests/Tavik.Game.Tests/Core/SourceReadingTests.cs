/*
 * Reduces C# source to its code by overwriting comments, character literals and string text with
 * spaces, so that searches for names match code alone. CodeOnly calls Step until the source is
 * used up; Step copies one character or hands a whole literal or comment to Blank or String.
 * String calls Step again inside interpolation holes, which is how strings nested in holes are
 * handled. Every helper returns the next index to read and appends exactly as many characters as
 * it passes, so offsets and line numbers in the result match the source.
 */
using System.Text;
using System.Text.RegularExpressions;
using Tavik.Game.Tests.Packages;

namespace Tavik.Game.Tests.Core;

/// <summary>
/// How the layer rules read the game's sources: code counts, comments and the text of strings do not (see
/// <see cref="RoomLayerTests"/> for the rules themselves).
/// </summary>
public partial class SourceReadingTests
{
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
        // NamesIn also yields keywords and locals such as var and game, so the result is narrowed
        // to these names.
        var known = new HashSet<string>(["GameManager", "AiUnit", "AiDirector", "HeroController", "NPC"]);
        var names = CodeOnly(source).Split('\n').SelectMany(NamesIn).Where(known.Contains).ToArray();
        Assert.Equal(expected, names);
    }

    internal static IEnumerable<string> NamesIn(string code) => Identifier().Matches(code).Select(m => m.Value);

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
            i = Step(source, result, i);
        }

        return result.ToString();
    }

    /// <summary>Copies or blanks one token of code at <paramref name="i"/>; returns where the next one starts.</summary>
    private static int Step(string source, StringBuilder result, int i)
    {
        var c = source[i];
        var next = i + 1 < source.Length ? source[i + 1] : '\0';
        if (c == '/' && next == '/')
        {
            // Stops before the line break, which the next Step copies; an unclosed last line runs
            // to the end of the source.
            return Blank(source, result, i, source.IndexOf('\n', i) is var end and >= 0 ? end : source.Length);
        }

        if (c == '/' && next == '*')
        {
            var end = source.IndexOf("*/", i + 2, StringComparison.Ordinal);
            return Blank(source, result, i, end < 0 ? source.Length : end + 2);
        }

        if (c == '\'')
        {
            var j = i + 1;
            while (j < source.Length && source[j] != '\'' && source[j] != '\n')
            {
                // A backslash takes the next character with it, so in '\'' the middle quote is
                // skipped and all four characters are blanked. This can push j past the end, hence
                // the Math.Min below.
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
        // Looks back for the prefix, since Step has already copied those characters as code before
        // reaching the quote. For $$ it counts two dollars, for $@ one dollar and verbatim.
        for (var p = i - 1; p >= 0 && source[p] is '@' or '$'; p--)
        {
            verbatim |= source[p] == '@';
            dollars += source[p] == '$' ? 1 : 0;
        }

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

        // In a raw string the number of dollars sets how many braces open a hole: with $$,
        // {AiUnit} is text and {{NPC.X}} is code. Other strings use one brace.
        var openers = raw ? Math.Max(dollars, 1) : 1;
        var j = Blank(source, result, i, i + (raw ? quotes : 1));
        while (j < source.Length)
        {
            var c = source[j];
            if (raw && source.AsSpan(j).StartsWith(new string('"', quotes)))
            {
                return Blank(source, result, j, j + quotes);
            }

            if (!raw && c == '"')
            {
                // In a verbatim string a doubled quote is an escaped quote, so both are blanked
                // and the string goes on.
                if (verbatim && j + 1 < source.Length && source[j + 1] == '"')
                {
                    j = Blank(source, result, j, j + 2);
                    continue;
                }

                return Blank(source, result, j, j + 1);
            }

            if (!raw && !verbatim && c == '\\')
            {
                j = Blank(source, result, j, Math.Min(j + 2, source.Length));
                continue;
            }

            if (dollars > 0 && source.AsSpan(j).StartsWith(new string('{', openers)))
            {
                // Outside raw strings {{ is a literal brace, not a hole. The matching }} needs no
                // case of its own and is blanked as text further down.
                if (!raw && j + 1 < source.Length && source[j + 1] == '{')
                {
                    j = Blank(source, result, j, j + 2);
                    continue;
                }

                j = Blank(source, result, j, j + openers);
                // Counts braces opened by the hole's own code, so in {new { X = 1 }.X} the first
                // closing brace returns depth to 0 and only the second ends the hole.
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
                    // Step passes a nested string or comment whole, so braces inside it never
                    // reach the depth count.
                    j = Step(source, result, j);
                }

                continue;
            }

            j = Blank(source, result, j, j + 1);
        }

        // Reached when the string is never closed; the rest of the source has then been consumed.
        return j;
    }

    /// <summary>
    /// Line breaks survive so that line numbers hold. Returning the end lets callers advance and
    /// blank in one statement; it must not exceed the source length.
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
    /// The optional struct or class after record is taken first, so "record struct Point" captures
    /// Point and not struct.
    /// </summary>
    [GeneratedRegex(@"\b(?:record(?:\s+(?:struct|class))?|class|struct|interface|enum|delegate\s+[\w<>\[\]?,.\s]+?)\s+(?<name>[A-Za-z_]\w*)")]
    internal static partial Regex Declaration();
}
