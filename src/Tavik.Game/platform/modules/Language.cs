using System.Globalization;
using System.Text;
using Tavik.Engine;

namespace Tavik.Game.ZT;

/// <summary>
/// The framework's own text lookup: one language file, chosen by a locale, loaded from the text resources, answering
/// texts by key with named parameters filled in.
/// <para>
/// File format: lines split at line feeds. A line is an entry only when it holds "="; others (blank lines, comments,
/// headers) are skipped. In an entry the key lies between the first and second double quote, the value between the
/// third and the line's last one, so a value may itself hold quotes; what stands outside (spaces, "=", a trailing ";",
/// a carriage return) is ignored. Values know the escapes \\ \n \t and \u with four hex digits; a backslash before any
/// other character drops both, and one ending the value stays.
/// </para>
/// <para>
/// A file is outside data: an entry line with fewer than four quotes, a \u without four hex digits, or a key given a
/// second time (the first stays) is logged with its line number and skipped; the rest of the file loads.
/// </para>
/// </summary>
public static class Language
{
    public const string NO_LANGUAGES_FOUND = "no languages found";
    public const string FALLBACK_LANGUAGE = "en";

    private static readonly HostLocal<State?> _state = new();

    private static State Current => _state.Value ??= new State();

    /// <summary>How many entries the loaded file gave.</summary>
    public static int Count => Current.Items.Count;

    /// <summary>
    /// Loads the file for <paramref name="locale"/> (null: the system's) from the resource folder
    /// <paramref name="languagePath"/>: "language_COUNTRY", else "language", else "en". Loading the very locale
    /// object already loaded changes nothing.
    /// </summary>
    public static void Load(string languagePath, Locale? locale = null)
    {
        ArgumentNullException.ThrowIfNull(languagePath);
        locale ??= GetSystemLocale();
        var state = Current;
        if (ReferenceEquals(locale, state.CurrentLocale))
        {
            return;
        }

        state.CurrentLocale = locale;
        state.Items.Clear();

        var folder = languagePath.TrimEnd('/');
        foreach (var candidate in new[] { $"{folder}/{locale.LanguageCode}_{locale.CountryCode}", $"{folder}/{locale.LanguageCode}", $"{folder}/{FALLBACK_LANGUAGE}" })
        {
            // The codes come from the platform: they reach the disk only through the same checks as every path.
            if (ContentPath.CheckSyntax(candidate) is { } refused)
            {
                Log.Error($"Language file \"{candidate}\" was refused: {refused}");
                continue;
            }

            if (!Resources.Exists<string>(candidate))
            {
                continue;
            }

            if (Resources.Load<string>(candidate) is { } text)
            {
                Read(text, candidate, state.Items);
                return;
            }
        }

        Log.Info(NO_LANGUAGES_FOUND);
    }

    /// <summary>The value of <paramref name="key"/>, or the key itself when it is not loaded.</summary>
    public static string Get(string key) => Current.Items.TryGetValue(key, out var value) ? value : key;

    /// <summary>The text of <c>ckey[0]</c> with each following pair of a parameter's name and value filled in; a last entry without a partner is ignored.</summary>
    public static string GetStringWithParams(params string?[] ckey)
    {
        if (ckey is not { Length: > 0 } || ckey[0] is not { } key)
        {
            return "";
        }

        var text = Get(key);
        for (var k = 1; k + 1 < ckey.Length; k += 2)
        {
            ReplaceParams(ckey[k], ckey[k + 1], ref text);
        }

        return text;
    }

    /// <summary>The text of <paramref name="key"/> with the map's parameters filled in, in the map's order.</summary>
    public static string GetStringWithParams(string key, IEnumerable<KeyValuePair<string, string?>> paramMap)
    {
        var text = Get(key);
        foreach (var (name, value) in paramMap)
        {
            ReplaceParams(name, value, ref text);
        }

        return text;
    }

    /// <summary>Replaces every "{name}" in <paramref name="newString"/> by the value; an absent value removes it.</summary>
    public static void ReplaceParams(string? paramName, string? paramValue, ref string newString)
    {
        if (paramName is null)
        {
            return;
        }

        newString = newString.Replace("{" + paramName + "}", paramValue ?? "", StringComparison.Ordinal);
    }

    public static Locale? GetCurrentLocale() => Current.CurrentLocale;

    /// <summary>A new locale of the system's on every call; "en_US" when the library cannot say.</summary>
    public static Locale GetSystemLocale()
    {
        try
        {
            return Platform.GetSystemLocale();
        }
        catch (EntryPointNotFoundException e)
        {
            Log.Error($"The system locale could not be read: {e.Message}");
            return new Locale(null);
        }
    }

    /// <summary>Reads a language file's entries into <paramref name="items"/>, logging each line it cannot take.</summary>
    public static void Read(string text, string fileName, IDictionary<string, string> items)
    {
        var number = 0;
        foreach (var line in text.Split('\n'))
        {
            number++;
            if (!line.Contains('=', StringComparison.Ordinal))
            {
                continue;
            }

            var q1 = line.IndexOf('"', StringComparison.Ordinal);
            var q2 = q1 < 0 ? -1 : line.IndexOf('"', q1 + 1);
            var q3 = q2 < 0 ? -1 : line.IndexOf('"', q2 + 1);
            var qn = line.LastIndexOf('"');
            if (q3 < 0 || qn <= q3)
            {
                Skip(fileName, number, "it is not a key and a value in double quotes");
                continue;
            }

            var key = line[(q1 + 1)..q2];
            if (!TryUnescape(line.AsSpan(q3 + 1, qn - q3 - 1), out var value))
            {
                Skip(fileName, number, "a \\u escape needs four hexadecimal digits");
                continue;
            }

            if (!items.TryAdd(key, value))
            {
                Skip(fileName, number, $"the key \"{key}\" was given before");
            }
        }
    }

    private static void Skip(string fileName, int line, string reason) =>
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Language file \"{fileName}\" line {line} skipped: {reason}"));

    private static bool TryUnescape(ReadOnlySpan<char> raw, out string value)
    {
        if (!raw.Contains('\\'))
        {
            value = raw.ToString();
            return true;
        }

        var text = new StringBuilder(raw.Length);
        for (var i = 0; i < raw.Length; i++)
        {
            var c = raw[i];
            if (c != '\\')
            {
                text.Append(c);
                continue;
            }

            if (i == raw.Length - 1)
            {
                text.Append('\\');
                break;
            }

            var next = raw[++i];
            switch (next)
            {
                case '\\':
                    text.Append('\\');
                    break;
                case 'n':
                    text.Append('\n');
                    break;
                case 't':
                    text.Append('\t');
                    break;
                case 'u':
                    if (i + 4 >= raw.Length || !ushort.TryParse(raw.Slice(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                    {
                        value = "";
                        return false;
                    }

                    text.Append((char)code);
                    i += 4;
                    break;
                default:
                    break; // an unknown escape drops both characters
            }
        }

        value = text.ToString();
        return true;
    }

    private sealed class State
    {
        public Dictionary<string, string> Items { get; } = new(StringComparer.Ordinal);

        public Locale? CurrentLocale { get; set; }
    }
}
