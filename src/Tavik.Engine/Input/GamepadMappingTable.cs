using System.Text;

namespace Tavik.Engine;

/// <summary>
/// A table of SDL game-controller mappings ("GUID,name,a:b0,b:b1,...,platform:Linux,"), which tells the window
/// layer how a pad's raw buttons and axes make up the standard layout. The table ships in content and is read as
/// outside data: each line is checked, bad lines are left out with a warning naming their line number, and only
/// the lines for the running platform (or for every platform) are kept.
/// </summary>
public sealed class GamepadMappingTable
{
    public const int MAX_BYTES = 1 << 20;
    public const int MAX_LINE_LENGTH = 2048;

    private static readonly HashSet<string> _targets = new(StringComparer.Ordinal)
    {
        "a", "b", "x", "y", "back", "start", "guide", "leftshoulder", "rightshoulder", "leftstick", "rightstick",
        "leftx", "lefty", "rightx", "righty", "lefttrigger", "righttrigger", "dpup", "dpdown", "dpleft", "dpright",
        "misc1", "paddle1", "paddle2", "paddle3", "paddle4", "touchpad",
    };

    private readonly List<string> _lines = [];

    /// <summary>The kept lines, as the window layer wants them.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>The kept lines joined with newlines.</summary>
    public string Text => string.Join('\n', _lines);

    /// <summary>Reads a table; <paramref name="source"/> names it in warnings.</summary>
    public static GamepadMappingTable Parse(string text, string platform, string source)
    {
        var table = new GamepadMappingTable();
        if (text.Length > MAX_BYTES)
        {
            Log.Warning($"Gamepad mappings \"{source}\" are larger than {MAX_BYTES} bytes and were not read");
            return table;
        }

        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            if (!TryCheckLine(line, out var linePlatform, out var error))
            {
                Log.Warning($"Gamepad mappings \"{source}\" line {number} left out: {error}");
                continue;
            }

            if (linePlatform is null || string.Equals(linePlatform, platform, StringComparison.OrdinalIgnoreCase))
            {
                table._lines.Add(line);
            }
        }

        return table;
    }

    /// <summary>Reads a table file; a missing or unreadable file logs a warning and gives an empty table.</summary>
    public static GamepadMappingTable Load(string path, string platform)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                Log.Warning($"Gamepad mappings \"{path}\" are missing; pads without built-in mappings will not be seen");
                return new GamepadMappingTable();
            }

            if (info.Length > MAX_BYTES)
            {
                Log.Warning($"Gamepad mappings \"{path}\" are larger than {MAX_BYTES} bytes and were not read");
                return new GamepadMappingTable();
            }

            return Parse(File.ReadAllText(path, Encoding.UTF8), platform, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Gamepad mappings \"{path}\" cannot be read: {e.Message}");
            return new GamepadMappingTable();
        }
    }

    /// <summary>Checks one mapping line; <paramref name="platform"/> is its platform field, or null when it has none.</summary>
    public static bool TryCheckLine(string line, out string? platform, out string error)
    {
        platform = null;
        error = "";
        if (line.Length > MAX_LINE_LENGTH)
        {
            error = "the line is too long";
            return false;
        }

        var fields = line.Split(',');
        if (fields.Length < 3)
        {
            error = "a mapping needs a GUID, a name and at least one control";
            return false;
        }

        var guid = fields[0];
        if (guid != "xinput" && (guid.Length != 32 || !guid.All(Uri.IsHexDigit)))
        {
            error = $"\"{guid}\" is not a 32-digit GUID";
            return false;
        }

        if (fields[1].Trim().Length == 0)
        {
            error = "the pad has no name";
            return false;
        }

        var controls = 0;
        for (var i = 2; i < fields.Length; i++)
        {
            var field = fields[i];
            if (field.Length == 0)
            {
                continue;
            }

            var colon = field.IndexOf(':');
            if (colon <= 0)
            {
                error = $"\"{field}\" is not a key:value pair";
                return false;
            }

            var key = field[..colon].TrimStart('+', '-');
            var value = field[(colon + 1)..];
            if (key == "platform")
            {
                platform = value;
                continue;
            }

            if (!_targets.Contains(key))
            {
                // Newer tables name controls this one does not know; SDL skips them too.
                continue;
            }

            if (!IsSource(value))
            {
                error = $"\"{value}\" is not a button, axis or hat of the pad";
                return false;
            }

            controls++;
        }

        if (controls == 0)
        {
            error = "the mapping names no control";
            return false;
        }

        return true;
    }

    /// <summary>b3, a2 (with an optional +, - or ~), or h0.4.</summary>
    private static bool IsSource(string value)
    {
        var v = value.AsSpan();
        if (v.Length > 0 && v[0] is '+' or '-')
        {
            v = v[1..];
        }

        if (v.Length > 0 && v[^1] == '~')
        {
            v = v[..^1];
        }

        if (v.Length < 2)
        {
            return false;
        }

        var rest = v[1..];
        return v[0] switch
        {
            'b' or 'a' => AllDigits(rest),
            'h' => rest.IndexOf('.') is var dot and > 0 && AllDigits(rest[..dot]) && AllDigits(rest[(dot + 1)..]),
            _ => false,
        };
    }

    private static bool AllDigits(ReadOnlySpan<char> s)
    {
        if (s.Length == 0)
        {
            return false;
        }

        foreach (var c in s)
        {
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }
        }

        return true;
    }
}
