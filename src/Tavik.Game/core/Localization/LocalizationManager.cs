using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Core;

/// <summary>
/// Turns text keys into the current language's text, and gives interface texts the font of the current language.
/// The in-game table ("Localization/BV_Localization_InGame") has one entry a line, fields split at "|": the key,
/// then one text per language in <see cref="Language"/> order. Reading stops at the first empty line; the first
/// line of a key wins; texts are taken exactly as written. The table is read on first use and again after a
/// language switch.
/// </summary>
public sealed partial class LocalizationManager : Component
{
    public const string LOC_FILE_PATH = "Localization/BV_Localization_InGame";
    public const string INFO_FILE_PATH = "Localization/bras_vale_info_text";

    public enum Language
    {
        ENGLISH = 0,
        GERMAN = 1,
        SPANISH = 2,
        ITALIAN = 3,
        FRENCH = 4,
        FINNISH = 5,
        SWEDISH = 6,
        DANISH = 7,
        NORWEGIAN = 8,
        RUSSIAN = 9,
        KOREAN = 10,
        CHINESE_SIMPLIFIED = 11,
    }

    /// <summary>The font sets; read from <see cref="FontSetsFile.RESOURCE_PATH"/> when the scene gives none.</summary>
    public FontData[] fontArray = [];

    /// <summary>The in-game text table and the information text, as loaded when the manager was created.</summary>
    public string? locFile;
    public string? infoFile;

    private static readonly HostLocal<LocalizationManager?> _instance = new();

    private readonly Dictionary<string, string> _localizedStrings = new(StringComparer.Ordinal);
    private bool _loadedStrings;
    private bool _toldNoTable;
    private Language _currentLanguage = Language.ENGLISH;

#pragma warning disable IDE1006 // the game's own name: the name the menus subscribe by
    /// <summary>Called after a language switch.</summary>
    public event Action? eventLanguageHasChanged;
#pragma warning restore IDE1006

    public static LocalizationManager? Instance => _instance.Value is { IsAlive: true } manager ? manager : null;

    public Language CurrentLanguage => _currentLanguage;

    /// <summary>How many times the table was read in this run (each read is a walk over the whole text).</summary>
    public int TableReads { get; private set; }

    protected override void OnCreated()
    {
        if (Instance is not null)
        {
            return;
        }

        _instance.Value = this;
        locFile ??= Resources.Load<string>(LOC_FILE_PATH);
        infoFile ??= Resources.Load<string>(INFO_FILE_PATH);
        if (fontArray.Length == 0 && Resources.Load<string>(FontSetsFile.RESOURCE_PATH) is { } sets)
        {
            fontArray = FontSetsFile.Parse(sets, FontSetsFile.RESOURCE_PATH);
        }
    }

    /// <summary>Reads the table for the current language now.</summary>
    public void LoadStrings()
    {
        TableReads++;
        if (locFile is not null)
        {
            ReadTable(locFile);
        }

        if (_localizedStrings.Count == 0 && !_toldNoTable)
        {
            // Every text would show its key (or nothing, in a release build); once is enough to say why.
            _toldNoTable = true;
            Log.Error($"Localization table {LOC_FILE_PATH} is {(locFile is null ? "missing" : "empty")}; texts show their keys", this);
        }

        _loadedStrings = true;
    }

    private void ReadTable(string table)
    {
        var column = (int)_currentLanguage + 1;
        var text = table.AsSpan();
        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            text = text[1..];
        }

        var lineNumber = 0;
        foreach (var raw in text.EnumerateLines())
        {
            lineNumber++;
            if (raw.IsEmpty)
            {
                break;
            }

            var keyEnd = raw.IndexOf('|');
            var key = keyEnd < 0 ? raw : raw[..keyEnd];
            if (!TryField(raw, column, out var field))
            {
                // A broken line loses only itself: the keys after it still load, and the table is not read again.
                Log.Error($"Localization table {LOC_FILE_PATH} line {lineNumber} (key \"{key}\") has no text for {_currentLanguage}; the line is skipped", this);
                continue;
            }

            var keyText = key.ToString();
            if (!_localizedStrings.ContainsKey(keyText))
            {
                _localizedStrings.Add(keyText, field.ToString());
            }
        }
    }

    // Field n of a line split at every "|", empty fields counted.
    private static bool TryField(ReadOnlySpan<char> line, int index, out ReadOnlySpan<char> field)
    {
        var rest = line;
        for (var i = 0; i < index; i++)
        {
            var bar = rest.IndexOf('|');
            if (bar < 0)
            {
                field = default;
                return false;
            }

            rest = rest[(bar + 1)..];
        }

        var end = rest.IndexOf('|');
        field = end < 0 ? rest : rest[..end];
        return true;
    }

    /// <summary>The current language's text for <paramref name="key"/>; a missing key shows as "key [KEY]" in debug builds and as nothing in release builds.</summary>
    public string GetLocalizedStringForKey(string? key)
    {
        if (!_loadedStrings)
        {
            LoadStrings();
        }

        if (key is not null && _localizedStrings.TryGetValue(key, out var text))
        {
            return text;
        }

        return Platform.IsDebugBuild ? "key [" + key + "]" : "";
    }

    /// <summary>
    /// The whole information text (its {NAME} and {VERSION} are filled in by the pop-up); nothing when it is missing
    /// or while the text table has not been read yet.
    /// </summary>
    public string GetInfoString() => _loadedStrings ? infoFile ?? "" : "";

    /// <summary>Switches the language and reads its column; false, with nothing changed, when it already is the language.</summary>
    public bool SetLanguage(Language newLanguage)
    {
        if (!Enum.IsDefined(newLanguage))
        {
            Log.Warning($"There is no language {(int)newLanguage}; the language stays {_currentLanguage}", this);
            return false;
        }

        if (newLanguage == _currentLanguage)
        {
            return false;
        }

        _currentLanguage = newLanguage;
        _localizedStrings.Clear();
        LoadStrings();
        eventLanguageHasChanged?.Invoke();
        return true;
    }

    /// <summary>Gives the widget the current language's font of the same style, and sets up its wrapping and shrink-to-fit.</summary>
    public void SwapFont(Text? text)
    {
        if (text is null)
        {
            return;
        }

        var target = GetLocalizedFont(text.font);
        var fit = text.GetComponent<ScaleTextToFit>() ?? text.SceneObject.AddComponent<ScaleTextToFit>();
        if (target?.font is { } font && font != text.font)
        {
            var size = text.fontSize;
            text.font = font;
            text.fontSize = size;
            UpdateTexOffset(text, target.fontOffset);
        }

        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        fit.SetMinMaxSize(text.fontSize / 2, text.fontSize);
        fit.SetScaleType(ScaleTextToFit.ScaleSettings.Height);
    }

    /// <summary>The current language's font entry of the style of <paramref name="currentFont"/>, or null (logged) when the style is unknown.</summary>
    public FontData.FontTypeData? GetLocalizedFont(Font? currentFont)
    {
        var style = FontData.FontType.NONE;
        var found = false;
        foreach (var set in fontArray)
        {
            foreach (var entry in set.fontStyleData)
            {
                if (currentFont is not null && (entry.font == currentFont || entry.fontResourcesName == currentFont.Name))
                {
                    style = entry.fontType;
                    found = true;
                    break;
                }
            }

            if (found)
            {
                break;
            }
        }

        if (!found)
        {
            Log.Error("Font not fount in fontStyleData " + (currentFont?.Name ?? "font null"), this);
            return null;
        }

        foreach (var set in fontArray)
        {
            if (IsLanguageSupportedInFontData(set, _currentLanguage))
            {
                return GetFontByType(set.fontStyleData, style, createFont: true);
            }
        }

        return null;
    }

    /// <summary>The entry of that style in one set, its font loaded first when <paramref name="createFont"/> is set.</summary>
    public FontData.FontTypeData? GetFontByType(FontData.FontTypeData[] data, FontData.FontType fontType, bool createFont)
    {
        foreach (var entry in data)
        {
            if (entry.fontType != fontType)
            {
                continue;
            }

            if (entry.font is null && createFont)
            {
                entry.font = Resources.Load<Font>(entry.fontResourcesName);
                // Letters past the Latin range are baked on demand: give the font every letter the table uses.
                if (entry.font is not null && locFile is not null)
                {
                    entry.font.AddCharacters(locFile);
                }
            }

            return entry;
        }

        Log.Error("Font type not found!", this);
        return null;
    }

    /// <summary>Adds <paramref name="offset"/> to the widget's local position (its anchored position when it is laid out by a rectangle).</summary>
    public void UpdateTexOffset(Text text, Vector3 offset)
    {
        if (text.GetComponent<RectTransform>() is { } rect)
        {
            rect.anchoredPosition += new Vector2(offset.X, offset.Y);
        }
        else
        {
            text.Transform.LocalPosition += offset;
        }
    }

    /// <summary>Unloads every loaded font of the non-Latin sets (after a language switch the menus are made again).</summary>
    public void DeleteFonts()
    {
        foreach (var set in fontArray)
        {
            if (set.latineFont)
            {
                continue;
            }

            foreach (var entry in set.fontStyleData)
            {
                if (entry.font is not null)
                {
                    entry.font = null;
                    Resources.Unload<Font>(entry.fontResourcesName);
                }
            }
        }
    }

    public static bool IsLanguageSupportedInFontData(FontData fontData, Language lang) =>
        System.Array.IndexOf(fontData.supportedLanguages, lang) >= 0;

    public Vector3 GetPreviousOffset(FontData.FontTypeData data) => Vector3.Zero;
}
