using System.Globalization;
using System.Text.Json;

namespace Tavik.Engine;

/// <summary>
/// The key-value preferences store: int, float and string values kept in one JSON file,
/// <code>{ "version": 1, "values": { "CurrentSave": { "int": 1 }, "musicVolume": { "float": 0.8 }, "language": { "string": "en" } } }</code>
/// Changes stay in memory until <see cref="Save"/>, which writes atomically. A damaged file is never overwritten
/// silently: it is moved aside as "name.damaged" (then ".damaged.1", ...), an error names it, and play goes on with
/// defaults. Asking for a key of another type answers the default, as a missing key does.
/// </summary>
public sealed class PreferencesStore
{
    public const string FILE_NAME = "preferences.json";

    /// <summary>Limits that keep a hostile file from costing memory: file size, key length, string length, key count.</summary>
    public const int MAX_FILE_BYTES = 1024 * 1024;
    public const int MAX_KEY_LENGTH = 256;
    public const int MAX_STRING_LENGTH = 16 * 1024;
    public const int MAX_KEYS = 4096;

    private const int FORMAT_VERSION = 1;

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly IFileSystem? _files;
    private bool _loaded;
    private bool _unreadable;

    /// <param name="files">The file operations a save goes through; the disk unless a test interrupts them.</param>
    public PreferencesStore(string filePath, IFileSystem? files = null)
    {
        FilePath = Path.GetFullPath(filePath);
        _files = files;
    }

    public string FilePath { get; }

    /// <summary>True when values changed since the last load or save.</summary>
    public bool IsDirty { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => Get(key) is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) => Get(key) is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => Get(key) is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Error($"Preference \"{key}\" cannot hold {value.ToString(CultureInfo.InvariantCulture)}; it was left unchanged");
            return;
        }

        Set(key, value);
    }

    public void SetString(string key, string value) => Set(key, value ?? "");

    public bool HasKey(string key)
    {
        EnsureLoaded();
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        EnsureLoaded();
        IsDirty |= _values.Remove(key);
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        IsDirty |= _values.Count > 0;
        _values.Clear();
    }

    /// <summary>Writes every value to the file; false (with an error line) when it cannot, and the old file stays.</summary>
    public bool Save()
    {
        EnsureLoaded();
        if (_unreadable)
        {
            Log.Error($"The preferences were not saved: \"{FilePath}\" could not be read, and saving would replace what it holds");
            return false;
        }

        try
        {
            AtomicFile.Write(FilePath, stream =>
            {
                using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                json.WriteStartObject();
                json.WriteNumber("version", FORMAT_VERSION);
                json.WriteStartObject("values");
                foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    json.WriteStartObject(key);
                    switch (value)
                    {
                        case int i:
                            json.WriteNumber("int", i);
                            break;
                        case float f:
                            json.WriteNumber("float", f);
                            break;
                        case string s:
                            json.WriteString("string", s);
                            break;
                    }

                    json.WriteEndObject();
                }

                json.WriteEndObject();
                json.WriteEndObject();
            }, _files);
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The preferences could not be saved to \"{FilePath}\": {e.Message}");
            return false;
        }
    }

    /// <summary>Reads the file again, dropping unsaved changes.</summary>
    public void Reload()
    {
        _loaded = false;
        EnsureLoaded();
    }

    private object? Get(string key)
    {
        EnsureLoaded();
        return _values.GetValueOrDefault(key);
    }

    private void Set(string key, object value)
    {
        EnsureLoaded();
        if (string.IsNullOrEmpty(key) || key.Length > MAX_KEY_LENGTH || (value is string s && s.Length > MAX_STRING_LENGTH))
        {
            Log.Error($"Preference \"{Shorten(key)}\" was not set: keys are 1 to {MAX_KEY_LENGTH} characters and strings at most {MAX_STRING_LENGTH}");
            return;
        }

        if (_values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        _values[key] = value;
        IsDirty = true;
    }

    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        _unreadable = false;
        _values.Clear();
        IsDirty = false;
        if (!File.Exists(FilePath))
        {
            return;
        }

        string? problem;
        try
        {
            var info = new FileInfo(FilePath);
            problem = info.Length > MAX_FILE_BYTES ? $"it is larger than {MAX_FILE_BYTES} bytes" : Parse(File.ReadAllBytes(FilePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not damaged: leave the file where it is, and do not let a save replace it blindly.
            Log.Error($"The preferences file \"{FilePath}\" could not be read ({e.Message}); defaults are used");
            _unreadable = true;
            return;
        }

        if (problem is null)
        {
            return;
        }

        _values.Clear();
        var aside = KeepAside();
        Log.Error(aside is null
            ? $"The preferences file \"{FilePath}\" is damaged ({problem}) and could not be moved aside; defaults are used"
            : $"The preferences file \"{FilePath}\" is damaged ({problem}); it was kept as \"{aside}\" and defaults are used");
    }

    private string? Parse(byte[] bytes)
    {
        // A file saved by an editor that starts UTF-8 with a byte-order mark is still ours.
        var body = bytes.AsMemory();
        if (body.Span.StartsWith(ResourceFile.Utf8ByteOrderMark))
        {
            body = body[ResourceFile.Utf8ByteOrderMark.Length..];
        }

        // The JSON reader takes broken UTF-8 in a key or string as a misuse, not as bad JSON, and would throw past us.
        if (!System.Text.Unicode.Utf8.IsValid(body.Span))
        {
            return "it is not UTF-8 text";
        }

        try
        {
            using var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            {
                return "there is no \"values\" object";
            }

            foreach (var p in values.EnumerateObject())
            {
                if (p.Name.Length is 0 or > MAX_KEY_LENGTH || _values.Count >= MAX_KEYS)
                {
                    return $"key \"{Shorten(p.Name)}\" is out of bounds";
                }

                if (p.Value.ValueKind != JsonValueKind.Object)
                {
                    return $"key \"{p.Name}\" has no typed value";
                }

                object? value = null;
                foreach (var typed in p.Value.EnumerateObject())
                {
                    value = typed.Name switch
                    {
                        "int" when typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetInt32(out var i) => i,
                        "float" when typed.Value.ValueKind == JsonValueKind.Number && float.IsFinite(typed.Value.GetSingle()) => typed.Value.GetSingle(),
                        "string" when typed.Value.ValueKind == JsonValueKind.String && typed.Value.GetString()!.Length <= MAX_STRING_LENGTH => typed.Value.GetString()!,
                        _ => null,
                    };
                }

                if (value is null || p.Value.EnumerateObject().Count() != 1)
                {
                    return $"key \"{p.Name}\" has a bad value";
                }

                _values[p.Name] = value;
            }

            return null;
        }
        catch (JsonException e)
        {
            return $"not valid JSON: {e.Message}";
        }
    }

    private string? KeepAside()
    {
        for (var n = 0; n < DamagedCopy.MAX_COPIES; n++)
        {
            var aside = DamagedCopy.Name(FilePath, n);
            if (File.Exists(aside))
            {
                continue;
            }

            try
            {
                File.Move(FilePath, aside);
                return aside;
            }
            catch (IOException)
            {
                return null;
            }
        }

        return null;
    }

    private static string Shorten(string key) => key.Length <= 40 ? key : key[..37] + "...";
}
