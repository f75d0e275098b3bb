/*
 * Turns JSON text into the FontData array that LocalizationManager takes when its scene gives no
 * sets. Parse walks the root list through ReadSet, which calls ReadStyle for each font; the small
 * readers at the end check shape and names. They report a problem by throwing, and Parse alone
 * catches, so one bad entry discards the sets read before it. No font is loaded here: only
 * resource paths are stored.
 */
using System.Numerics;
using System.Text.Json;
using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>
/// Reads the font sets from content ("Localization/FontSets", JSON):
/// <code>
/// { "sets": [ { "latineFont": true, "supportedLanguages": ["ENGLISH", ...],
///               "fontStyleData": [ { "fontType": "BIG_GOLD", "fontResourcesName": "Fonts/DejaVuSerif-Bold",
///                                    "fontOffset": [0, 0, 0] }, ... ] }, ... ] }
/// </code>
/// Languages and styles are written by name. The file is data from outside: anything malformed is logged with
/// what is wrong and no sets are used, so texts keep the fonts they were made with.
/// </summary>
public static class FontSetsFile
{
    public const string RESOURCE_PATH = "Localization/FontSets";

    private const int MAX_SETS = 32;
    private const int MAX_STYLES = 16;

    public static LocalizationManager.FontData[] Parse(string json, string sourceName)
    {
        try
        {
            // The described layout nests six deep, from the root object to the fontOffset list, so
            // a depth of 8 leaves two levels spare; deeper text throws JsonException.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 8 });
            var sets = Array(doc.RootElement, "sets", MAX_SETS);
            var result = new LocalizationManager.FontData[sets.Count];
            for (var i = 0; i < sets.Count; i++)
            {
                result[i] = ReadSet(sets[i], i);
            }

            return result;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Error($"Font sets \"{sourceName}\" not loaded: {e.Message}");
            return [];
        }
    }

    private static LocalizationManager.FontData ReadSet(JsonElement set, int index)
    {
        // A missing latineFont counts as false, which lets DeleteFonts unload the set's fonts; a
        // value that is not a boolean throws and ends the whole read.
        var data = new LocalizationManager.FontData
        {
            latineFont = set.TryGetProperty("latineFont", out var latin) && latin.GetBoolean(),
        };
        var languages = Array(set, "supportedLanguages", 64);
        data.supportedLanguages = languages.Select(l => EnumByName<LocalizationManager.Language>(l, $"set {index}")).ToArray();
        var styles = Array(set, "fontStyleData", MAX_STYLES);
        // ToArray runs the readers now, while the JsonDocument that Parse disposes is still open.
        data.fontStyleData = styles.Select(s => ReadStyle(s, index)).ToArray();
        return data;
    }

    private static LocalizationManager.FontData.FontTypeData ReadStyle(JsonElement style, int set)
    {
        var path = Required(style, "fontResourcesName").GetString();
        if (string.IsNullOrEmpty(path))
        {
            throw new FormatException($"set {set}: a style has no fontResourcesName");
        }

        var offset = Vector3.Zero;
        if (style.TryGetProperty("fontOffset", out var o))
        {
            var parts = o.EnumerateArray().Select(p => p.GetSingle()).ToArray();
            // A number too large for a float can read as infinity, so finiteness is checked along
            // with the count.
            if (parts.Length is < 2 or > 3 || parts.Any(p => !float.IsFinite(p)))
            {
                throw new FormatException($"set {set}: fontOffset of \"{path}\" needs two or three numbers");
            }

            // [3, 4] becomes (3, 4, 0); without a fontOffset the offset stays zero.
            offset = new Vector3(parts[0], parts[1], parts.Length > 2 ? parts[2] : 0);
        }

        return new LocalizationManager.FontData.FontTypeData
        {
            fontResourcesName = path,
            fontType = EnumByName<LocalizationManager.FontData.FontType>(Required(style, "fontType"), $"set {set}"),
            fontOffset = offset,
        };
    }

    /// <summary>
    /// The limit is inclusive: 32 sets pass and 33 throw. An empty list passes, a missing one does
    /// not.
    /// </summary>
    private static List<JsonElement> Array(JsonElement parent, string name, int max)
    {
        var array = Required(parent, name);
        if (array.ValueKind != JsonValueKind.Array || array.GetArrayLength() > max)
        {
            throw new FormatException($"\"{name}\" must be a list of at most {max} entries");
        }

        return array.EnumerateArray().ToList();
    }

    /// <summary>
    /// The kind is tested first because TryGetProperty throws its own, less telling exception on
    /// anything but an object.
    /// </summary>
    private static JsonElement Required(JsonElement parent, string name) =>
        parent.ValueKind == JsonValueKind.Object && parent.TryGetProperty(name, out var value)
            ? value
            : throw new FormatException($"\"{name}\" is missing");

    private static T EnumByName<T>(JsonElement element, string where)
        where T : struct, Enum
    {
        var name = element.GetString() ?? "";
        // Enum.TryParse also accepts numbers, so "3" would pass as ITALIAN; the first character is
        // checked to refuse it. The length test must come before name[0].
        if (name.Length == 0 || char.IsDigit(name[0]) || name[0] == '-' || !Enum.TryParse<T>(name, ignoreCase: false, out var value))
        {
            throw new FormatException($"{where}: \"{name}\" is not one of {string.Join(", ", Enum.GetNames<T>())}");
        }

        return value;
    }
}
