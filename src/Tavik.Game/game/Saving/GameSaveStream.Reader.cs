using System.Formats.Nrbf;
using System.Runtime.Serialization;

namespace Tavik.Game;

public static partial class GameSaveStream
{
    /// <summary>
    /// Reads one stream into a new <see cref="GameSave"/>. Throws <see cref="InvalidDataException"/>, saying what
    /// was wrong, for anything that is not a complete stream of a save.
    /// </summary>
    public static GameSave Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.IsEmpty)
        {
            throw new InvalidDataException("the save stream is empty");
        }

        if (bytes.Length > MAX_STREAM_BYTES)
        {
            throw new InvalidDataException($"the save stream is {bytes.Length} bytes, more than the {MAX_STREAM_BYTES} a save may have");
        }

        SerializationRecord root;
        using (var stream = new MemoryStream(bytes.ToArray(), writable: false))
        {
            IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records;
            try
            {
                root = NrbfDecoder.Decode(stream, out records, options: null, leaveOpen: true);
            }
            catch (Exception e) when (e is SerializationException or NotSupportedException or EndOfStreamException or ArgumentException
                or FormatException or OverflowException or InvalidOperationException or IOException)
            {
                throw new InvalidDataException($"the save stream is damaged: {e.Message}", e);
            }

            if (stream.Position != stream.Length)
            {
                throw new InvalidDataException($"the save stream ends at byte {stream.Position} but the file goes on to byte {stream.Length}");
            }

            if (records.Count > MAX_RECORDS)
            {
                throw new InvalidDataException($"the save stream holds {records.Count} records, more than the {MAX_RECORDS} a save may have");
            }
        }

        try
        {
            return ReadGameSave(Expect(root, GAME_SAVE_CLASS, "the root"));
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException or SerializationException or NotSupportedException or ArgumentException)
        {
            // The decoder resolves references lazily: a fault found while reading members ends here.
            throw new InvalidDataException($"the save stream is damaged: {e.Message}", e);
        }
    }

    private static GameSave ReadGameSave(ClassRecord record) => GameSaveLayout.Read(record, new GameSave());

    private static AchievementStats Stats(ClassRecord owner, string member)
    {
        if (Value(owner, member) is null)
        {
            return new AchievementStats();
        }

        var record = Expect(Object(owner, member), ACHIEVEMENT_STATS_CLASS, member);
        return AchievementStatsLayout.Read(record, new AchievementStats([]));
    }

    private static SavedProp Prop(ClassRecord record) => SavedPropLayout.Read(record, new SavedProp());

    /// <summary>A generic list of props: "_items" limited to "_size". A null list reads as an empty one.</summary>
    private static List<SavedProp> PropList(ClassRecord owner, string member)
    {
        if (Value(owner, member) is null)
        {
            return [];
        }

        var list = ListRecord(owner, member, out var size);
        if (Value(list, "_items") is not SZArrayRecord<SerializationRecord> items)
        {
            throw new InvalidDataException($"{member}._items is not an array of props");
        }

        CheckLength(items.Length, $"{member}._items");
        CheckSize(size, items.Length, member);
        var elements = items.GetArray();
        var props = new List<SavedProp>(items.Length);
        for (var i = 0; i < size; i++)
        {
            // A list that held a null keeps working without it: there is no prop to rebuild.
            if (elements[i] is { } element)
            {
                props.Add(Prop(Expect(element, SAVED_PROP_CLASS, $"{member}[{i}]")));
            }
        }

        return props;
    }

    private static List<int> IntList(ClassRecord owner, string member)
    {
        // A missing flag list is padded to the full table when the tracker takes the statistics.
        if (Value(owner, member) is null)
        {
            return [];
        }

        var list = ListRecord(owner, member, out var size);
        if (Value(list, "_items") is not SZArrayRecord<int> items)
        {
            throw new InvalidDataException($"{member}._items is not an array of Int32");
        }

        CheckLength(items.Length, $"{member}._items");
        CheckSize(size, items.Length, member);
        var elements = items.GetArray();
        var flags = new List<int>(items.Length);
        for (var i = 0; i < size; i++)
        {
            flags.Add(elements[i]);
        }

        return flags;
    }

    private static ClassRecord ListRecord(ClassRecord owner, string member, out int size)
    {
        var list = Object(owner, member) as ClassRecord ?? throw new InvalidDataException($"{member} is not a list");
        size = Int32(list, "_size", member);
        return list;
    }

    /// <summary>
    /// The map from its own data: "HashSize" and, when the map ever had a table, "KeyValuePairs". The table size is
    /// kept, so a map that was filled and emptied is written back the way it was read.
    /// </summary>
    private static Dictionary<string, int> Map(ClassRecord owner, string member)
    {
        if (Value(owner, member) is null)
        {
            return [];
        }

        var record = Object(owner, member) as ClassRecord ?? throw new InvalidDataException($"{member} is not a map");
        var hashSize = Int32(record, "HashSize", member);
        if (hashSize < 0 || hashSize > MAX_COLLECTION_LENGTH)
        {
            throw new InvalidDataException($"{member}.HashSize is {hashSize}, outside 0 to {MAX_COLLECTION_LENGTH}");
        }

        SerializationRecord?[] pairs = [];
        if (record.HasMember("KeyValuePairs") && Value(record, "KeyValuePairs") is not null)
        {
            if (Value(record, "KeyValuePairs") is not SZArrayRecord<SerializationRecord> array)
            {
                throw new InvalidDataException($"{member}.KeyValuePairs is not an array of pairs");
            }

            CheckLength(array.Length, $"{member}.KeyValuePairs");
            pairs = array.GetArray();
        }

        var map = hashSize > 0 ? new Dictionary<string, int>(Math.Max(hashSize, pairs.Length)) : new Dictionary<string, int>();
        for (var i = 0; i < pairs.Length; i++)
        {
            var pair = pairs[i] as ClassRecord ?? throw new InvalidDataException($"{member} pair {i} is not a key and a value");
            var key = String(pair, "key", member) ?? throw new InvalidDataException($"{member} pair {i} has no key");
            if (!map.TryAdd(key, Int32(pair, "value", member)))
            {
                throw new InvalidDataException($"{member} holds the key '{key}' twice");
            }
        }

        return map;
    }

    /// <summary>The boxed category: a class record with one Int32 "value__" (a plain Int32 is taken as well).</summary>
    private static int Category(ClassRecord owner, string member)
    {
        return Value(owner, member) switch
        {
            int value => value,
            ClassRecord boxed => Int32(boxed, "value__", member),
            _ => throw new InvalidDataException($"SavedProp.{member} is not a prop category"),
        };
    }

    /// <summary>A position in whatever numeric type it was stored, as a 32-bit float.</summary>
    private static float Number(ClassRecord owner, string member)
    {
        return Value(owner, member) switch
        {
            float value => value,
            double value => (float)value,
            int value => value,
            long value => value,
            short value => value,
            decimal value => (float)value,
            _ => throw new InvalidDataException($"SavedProp.{member} is not a number"),
        };
    }

    private static ClassRecord Expect(SerializationRecord? record, string className, string what)
    {
        if (record is not ClassRecord classRecord)
        {
            throw new InvalidDataException($"{what} is not a {className} object");
        }

        var name = classRecord.TypeName.FullName;
        if (!string.Equals(name, className, StringComparison.Ordinal))
        {
            throw new InvalidDataException($"{what} is a '{name}', not a {className}");
        }

        return classRecord;
    }

    private static SerializationRecord Object(ClassRecord owner, string member) =>
        Value(owner, member) as SerializationRecord ?? throw new InvalidDataException($"{Owner(owner)}.{member} is not an object");

    private static int Int32(ClassRecord owner, string member, string? where = null) =>
        Value(owner, member) is int value ? value : throw new InvalidDataException($"{where ?? Owner(owner)}.{member} is not an Int32");

    private static bool Boolean(ClassRecord owner, string member) =>
        Value(owner, member) is bool value ? value : throw new InvalidDataException($"{Owner(owner)}.{member} is not a Boolean");

    private static string? String(ClassRecord owner, string member, string? where = null)
    {
        var value = Value(owner, member);
        if (value is null)
        {
            return null;
        }

        if (value is not string text)
        {
            throw new InvalidDataException($"{where ?? Owner(owner)}.{member} is not a string");
        }

        if (text.Length > MAX_STRING_LENGTH)
        {
            throw new InvalidDataException($"{where ?? Owner(owner)}.{member} is {text.Length} characters long, more than {MAX_STRING_LENGTH}");
        }

        return text;
    }

    /// <summary>A member's value: a boxed primitive, a string, a record, or null. A missing member is an error.</summary>
    private static object? Value(ClassRecord owner, string member)
    {
        if (!owner.HasMember(member))
        {
            throw new InvalidDataException($"{Owner(owner)} has no member '{member}'");
        }

        return owner.GetRawValue(member);
    }

    private static void CheckLength(int length, string what)
    {
        if (length > MAX_COLLECTION_LENGTH)
        {
            throw new InvalidDataException($"{what} has {length} elements, more than {MAX_COLLECTION_LENGTH}");
        }
    }

    private static void CheckSize(int size, int capacity, string what)
    {
        if (size < 0 || size > capacity)
        {
            throw new InvalidDataException($"{what}._size is {size}, outside its array of {capacity}");
        }
    }

    private static string Owner(ClassRecord record) => record.TypeName.Name;
}
