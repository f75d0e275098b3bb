using System.Globalization;
using Tavik.Engine;

namespace Tavik.Game.Flow;

/// <summary>
/// Reads the campaign table: a header line, then one row per line up to the first empty line. Fields are cut at
/// every comma (no quoting); a line whose first field is not a whole number is passed over, and a number field that
/// is not one reads as -1, which the readers of a row take as it is. A row needs all sixteen columns; a short one is
/// refused with an error line rather than read with made-up values.
/// </summary>
internal static class GameConfigTable
{
    public const string RESOURCE_PATH = "GameConfig/gameconfig";
    public const int COLUMN_COUNT = 16;
    public const string NOT_LOADED_ERROR = "Game Config Data Not Loaded!";

    /// <summary>The columns that hold whole numbers; the rest (scene and music names) are free text.</summary>
    private static readonly int[] _numberColumns = [0, 1, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13];

    /// <summary>The columns of seconds: a build phase and a battle last no time at least.</summary>
    private static readonly (int Column, string Name)[] _timeColumns = [(4, "build time"), (5, "battle time")];

    /// <summary>
    /// What is wrong with a campaign table the game is to start from, or null when every row is sound. Stricter than
    /// reading: the reader passes over what it cannot use, which mid-game is kinder than stopping, but a table with a
    /// bad row must not ship or start a game. With <paramref name="sceneExists"/>, every row's scenes must be in the
    /// scene list (an empty next scene is allowed: that checkpoint leads back to the menu).
    /// </summary>
    public static string? Problem(string? text, Func<string, bool>? sceneExists = null)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return "it is empty";
        }

        var lines = new LineReader(text);
        lines.Next(out var header);
        if (!header.StartsWith("Checkpoint,", StringComparison.Ordinal))
        {
            return "line 1 is not the header (it starts with \"Checkpoint,\")";
        }

        var lineNumber = 1;
        var rows = 0;
        var emptyLine = 0;
        var checkpoints = new Dictionary<int, int>();
        var scenes = new List<(int Line, int Column, string Name)>();
        Span<Range> fields = stackalloc Range[COLUMN_COUNT + 1];
        while (lines.Next(out var line))
        {
            lineNumber++;
            if (line.IsEmpty)
            {
                emptyLine = emptyLine == 0 ? lineNumber : emptyLine;
                continue;
            }

            if (emptyLine != 0)
            {
                // The reader stops at the first empty line: every row after it would be lost without a word.
                return $"line {emptyLine} is empty and rows follow it (the table ends at its first empty line)";
            }

            var count = line.Split(fields, ',');
            if (count != COLUMN_COUNT)
            {
                return $"line {lineNumber} has {(count > COLUMN_COUNT ? "more than " + COLUMN_COUNT.ToString(CultureInfo.InvariantCulture) : count.ToString(CultureInfo.InvariantCulture))} fields, {COLUMN_COUNT} are needed";
            }

            foreach (var column in _numberColumns)
            {
                if (!TryInt(line[fields[column]], out _))
                {
                    return $"line {lineNumber}, column {column + 1} is \"{Shorten(line[fields[column]])}\", not a whole number";
                }
            }

            TryInt(line[fields[0]], out var checkpoint);
            if (checkpoint < 0)
            {
                return $"line {lineNumber}: checkpoint {checkpoint} is negative";
            }

            if (!checkpoints.TryAdd(checkpoint, lineNumber))
            {
                return $"line {lineNumber}: checkpoint {checkpoint} has a row already, on line {checkpoints[checkpoint]}";
            }

            foreach (var (column, name) in _timeColumns)
            {
                TryInt(line[fields[column]], out var seconds);
                if (seconds < 0)
                {
                    return $"line {lineNumber}, column {column + 1}: the {name} of checkpoint {checkpoint} is negative ({seconds} s)";
                }
            }

            scenes.Add((lineNumber, 3, line[fields[2]].ToString()));
            if (!line[fields[3]].IsEmpty)
            {
                scenes.Add((lineNumber, 4, line[fields[3]].ToString()));
            }

            rows++;
        }

        if (rows == 0)
        {
            return "it has no rows";
        }

        if (sceneExists is not null)
        {
            foreach (var (at, column, name) in scenes)
            {
                if (!sceneExists(name))
                {
                    return $"line {at}, column {column} names the scene \"{Shorten(name)}\", which the scene list does not have";
                }
            }
        }

        return null;
    }

    private static string Shorten(ReadOnlySpan<char> field) => field.Length <= 24 ? field.ToString() : field[..21].ToString() + "...";

    /// <summary>Appends every readable row of <paramref name="text"/> to <paramref name="rows"/>, in file order.</summary>
    public static void ReadAll(string text, List<GameManager.GameConfigData> rows) =>
        ReadRows(text, -1, row =>
        {
            rows.Add(row);
            return true;
        });

    /// <summary>The first row of <paramref name="checkpoint"/>, or null when the text has none.</summary>
    public static GameManager.GameConfigData? Find(string text, int checkpoint)
    {
        GameManager.GameConfigData? found = null;
        ReadRows(text, checkpoint, row =>
        {
            found = row;
            return false;
        });
        return found;
    }

    /// <summary>The lowest checkpoint of the rows at or above <paramref name="checkpoint"/>, or null when none follows.</summary>
    public static int? FirstAtOrAfter(string text, int checkpoint)
    {
        int? first = null;
        ReadRows(text, -1, row =>
        {
            if (row.Checkpoint >= checkpoint && (first is null || row.Checkpoint < first))
            {
                first = row.Checkpoint;
            }

            return true;
        });
        return first;
    }

    /// <summary>
    /// Hands the readable rows after the header (of <paramref name="only"/>, or of any checkpoint at -1) to
    /// <paramref name="take"/> in file order, until it answers false; the first empty line ends the table.
    /// </summary>
    private static void ReadRows(string text, int only, Func<GameManager.GameConfigData, bool> take)
    {
        var lines = new LineReader(text);
        lines.Next(out _);
        var lineNumber = 1;
        while (lines.Next(out var line))
        {
            lineNumber++;
            if (line.IsEmpty)
            {
                return;
            }

            if (TryRead(line, lineNumber, only, out var row) && !take(row))
            {
                return;
            }
        }
    }

    /// <summary>Reads one line; with <paramref name="only"/> at 0 or more, lines of other checkpoints are not read further.</summary>
    private static bool TryRead(ReadOnlySpan<char> line, int lineNumber, int only, out GameManager.GameConfigData row)
    {
        row = null!;
        // One range more than the columns takes whatever follows the sixteenth field, which is ignored.
        Span<Range> fields = stackalloc Range[COLUMN_COUNT + 1];
        var count = line.Split(fields, ',');
        if (!TryInt(line[fields[0]], out var checkpoint) || (only >= 0 && checkpoint != only))
        {
            return false;
        }

        if (count < COLUMN_COUNT)
        {
            Log.Error($"{RESOURCE_PATH} line {lineNumber}: checkpoint {checkpoint} has {count} fields, {COLUMN_COUNT} are needed; the row is not used");
            return false;
        }

        row = new GameManager.GameConfigData
        {
            Checkpoint = checkpoint,
            Day = IntOr(line[fields[1]]),
            CurrentScene = line[fields[2]].ToString(),
            TransitionToScene = line[fields[3]].ToString(),
            BuildTime = IntOr(line[fields[4]]),
            BattleTime = IntOr(line[fields[5]]),
            IsBossBattle = Flag(line[fields[6]]),
            MinSquadSize = IntOr(line[fields[7]]),
            MaxSquadSize = IntOr(line[fields[8]]),
            MinSquadPower = IntOr(line[fields[9]]),
            MaxSquadPower = IntOr(line[fields[10]]),
            EnableBlitz = Flag(line[fields[11]]),
            AvailableEnemies = IntOr(line[fields[12]]),
            MinimumSource = IntOr(line[fields[13]]),
            BattleMusic = line[fields[14]].ToString(),
            BuildMusic = line[fields[15]].ToString(),
        };
        return true;
    }

    private static bool TryInt(ReadOnlySpan<char> field, out int value) =>
        int.TryParse(field, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out value);

    private static int IntOr(ReadOnlySpan<char> field) => TryInt(field, out var value) ? value : -1;

    private static bool Flag(ReadOnlySpan<char> field) => TryInt(field, out var value) && value >= 1;

    /// <summary>Lines ended by a line feed, a carriage return, or both.</summary>
    private ref struct LineReader(string text)
    {
        private readonly ReadOnlySpan<char> _text = text;
        private int _position;

        public bool Next(out ReadOnlySpan<char> line)
        {
            if (_position >= _text.Length)
            {
                line = default;
                return false;
            }

            var rest = _text[_position..];
            var end = rest.IndexOfAny('\r', '\n');
            if (end < 0)
            {
                line = rest;
                _position = _text.Length;
                return true;
            }

            line = rest[..end];
            _position += end + (rest[end] == '\r' && end + 1 < rest.Length && rest[end + 1] == '\n' ? 2 : 1);
            return true;
        }
    }
}
