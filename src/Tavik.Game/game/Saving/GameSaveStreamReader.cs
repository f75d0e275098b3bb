using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using static Tavik.Game.Flow.GameSaveStream;
using static Tavik.Game.Flow.GameSaveStreamDecoder;
using static Tavik.Game.Flow.GameSaveStreamFormat;
using static Tavik.Game.Flow.GameSaveStreamLayouts;

namespace Tavik.Game.Flow;

/// <summary>
/// Reads a decoded stream (<see cref="GameSaveStreamDecoder"/>) into a new record: our classes matched by class
/// name, the collections by member names, each value checked for its stored type, every fault an
/// <see cref="InvalidDataException"/> that says what was wrong.
/// </summary>
internal static class GameSaveStreamReader
{
    private static readonly byte[] _gameSaveClassName = Encoding.UTF8.GetBytes(GAME_SAVE_CLASS);
    private static readonly byte[] _achievementStatsClassName = Encoding.UTF8.GetBytes(ACHIEVEMENT_STATS_CLASS);
    private static readonly byte[] _savedPropClassName = Encoding.UTF8.GetBytes(SAVED_PROP_CLASS);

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

        using var decoder = new GameSaveStreamDecoder(bytes);
        decoder.Decode();
        return ReadGameSave(Expect(new SaveValue(decoder, SlotKind.Object, decoder.RootIndex), _gameSaveClassName, GAME_SAVE_CLASS, "the root"));
    }

    public static GameSave ReadGameSave(SaveObject record) => GameSaveLayout.Read(record, new GameSave());

    public static AchievementStats Stats(SaveObject owner, string member)
    {
        if (Value(owner, member).IsNull)
        {
            return new AchievementStats();
        }

        var record = Expect(Object(owner, member), _achievementStatsClassName, ACHIEVEMENT_STATS_CLASS, member);
        return StatsLayout.Read(record, new AchievementStats([]));
    }

    public static SavedProp Prop(SaveObject record) => PropLayout.Read(record, new SavedProp());

    /// <summary>A generic list of props: "_items" limited to "_size". A null list reads as an empty one.</summary>
    public static List<SavedProp> PropList(SaveObject owner, string member)
    {
        if (Value(owner, member).IsNull)
        {
            return [];
        }

        var list = ListRecord(owner, member, out var size);
        var items = Value(list, "_items");
        if (!items.IsRecordArray)
        {
            throw new InvalidDataException($"{member}._items is not an array of props");
        }

        var length = items.Entry.length;
        CheckLength(length, $"{member}._items");
        CheckSize(size, length, member);
        var props = new List<SavedProp>(length);
        var decoder = items.Decoder;
        var entry = items.Entry;
        var i = 0;
        for (var e = 0; e < entry.count && i < size; e++)
        {
            var element = decoder.Element(entry.first + e);
            if (element.kind == SlotKind.NullRun)
            {
                // A list that held a null keeps working without it: there is no prop to rebuild.
                i += element.index;
                continue;
            }

            var value = new SaveValue(decoder, element);
            if (!value.IsNull)
            {
                props.Add(Prop(Expect(value, _savedPropClassName, SAVED_PROP_CLASS, member, i)));
            }

            i++;
        }

        return props;
    }

    public static List<int> IntList(SaveObject owner, string member)
    {
        // A missing flag list is padded to the full table when the tracker takes the statistics.
        if (Value(owner, member).IsNull)
        {
            return [];
        }

        var list = ListRecord(owner, member, out var size);
        var items = Value(list, "_items");
        if (!items.IsPrimitiveArray || items.Entry.primitive != PRIMITIVE_INT32)
        {
            throw new InvalidDataException($"{member}._items is not an array of Int32");
        }

        var entry = items.Entry;
        CheckLength(entry.length, $"{member}._items");
        CheckSize(size, entry.length, member);
        var data = items.Decoder.Bytes(entry.offset, entry.length * 4);
        var flags = new List<int>(entry.length);
        for (var i = 0; i < size; i++)
        {
            flags.Add(BinaryPrimitives.ReadInt32LittleEndian(data[(i * 4)..]));
        }

        return flags;
    }

    public static SaveObject ListRecord(SaveObject owner, string member, out int size)
    {
        var value = Object(owner, member);
        var list = value.IsClass ? value.AsObject : throw new InvalidDataException($"{member} is not a list");
        size = Int32(list, "_size", member);
        return list;
    }

    /// <summary>
    /// The map from its own data: "HashSize" and, when the map ever had a table, "KeyValuePairs". The table size is
    /// kept, so a map that was filled and emptied is written back the way it was read.
    /// </summary>
    public static Dictionary<string, int> Map(SaveObject owner, string member)
    {
        if (Value(owner, member).IsNull)
        {
            return [];
        }

        var value = Object(owner, member);
        var record = value.IsClass ? value.AsObject : throw new InvalidDataException($"{member} is not a map");
        var hashSize = Int32(record, "HashSize", member);
        if (hashSize < 0 || hashSize > MAX_COLLECTION_LENGTH)
        {
            throw new InvalidDataException($"{member}.HashSize is {hashSize}, outside 0 to {MAX_COLLECTION_LENGTH}");
        }

        SaveValue pairs = default;
        var pairCount = 0;
        if (record.HasMember("KeyValuePairs") && !Value(record, "KeyValuePairs").IsNull)
        {
            pairs = Value(record, "KeyValuePairs");
            if (!pairs.IsRecordArray)
            {
                throw new InvalidDataException($"{member}.KeyValuePairs is not an array of pairs");
            }

            pairCount = pairs.Entry.length;
            CheckLength(pairCount, $"{member}.KeyValuePairs");
        }

        var map = hashSize > 0 ? new Dictionary<string, int>(Math.Max(hashSize, pairCount)) : new Dictionary<string, int>();
        var i = 0;
        for (var e = 0; e < (pairCount > 0 ? pairs.Entry.count : 0); e++)
        {
            var pairValue = new SaveValue(pairs.Decoder, pairs.Decoder.Element(pairs.Entry.first + e));
            var pair = pairValue.IsClass ? pairValue.AsObject : throw new InvalidDataException($"{member} pair {i} is not a key and a value");
            var key = String(pair, "key", member) ?? throw new InvalidDataException($"{member} pair {i} has no key");
            if (!map.TryAdd(key, Int32(pair, "value", member)))
            {
                throw new InvalidDataException($"{member} holds the key '{key}' twice");
            }

            i++;
        }

        return map;
    }

    /// <summary>The boxed category: a class record with one Int32 "value__" (a plain Int32 is taken as well).</summary>
    public static int Category(SaveObject owner, string member)
    {
        var value = Value(owner, member);
        if (value.IsPrimitive(PRIMITIVE_INT32))
        {
            return (int)value.Bits;
        }

        return value.IsClass ? Int32(value.AsObject, "value__", member) : throw new InvalidDataException($"SavedProp.{member} is not a prop category");
    }

    /// <summary>A position in whatever numeric type it was stored, as a 32-bit float.</summary>
    public static float Number(SaveObject owner, string member)
    {
        var value = Value(owner, member);
        var bits = value.Bits;
        return value.Primitive switch
        {
            PRIMITIVE_SINGLE => BitConverter.Int32BitsToSingle((int)bits),
            PRIMITIVE_DOUBLE => (float)BitConverter.Int64BitsToDouble(bits),
            PRIMITIVE_INT32 => (int)bits,
            PRIMITIVE_INT64 => bits,
            PRIMITIVE_INT16 => (short)bits,
            PRIMITIVE_DECIMAL when decimal.TryParse(value.Decoder.Bytes(value.Index, (int)bits), NumberStyles.Number, CultureInfo.InvariantCulture, out var number) => (float)number,
            _ => throw new InvalidDataException($"SavedProp.{member} is not a number"),
        };
    }

    public static SaveObject Expect(SaveValue value, byte[] className, string classText, string what) => Expect(value, className, classText, what, -1);

    /// <summary>The record of <paramref name="value"/>, which must be of the class; <paramref name="index"/> names an element of <paramref name="what"/> (-1: none).</summary>
    public static SaveObject Expect(SaveValue value, byte[] className, string classText, string what, int index)
    {
        // PERF: the element's name is only put together for the message: a list of props asks once a prop.
        if (!value.IsClass)
        {
            throw new InvalidDataException($"{Named(what, index)} is not a {classText} object");
        }

        var record = value.AsObject;
        if (!record.IsOfClass(className))
        {
            throw new InvalidDataException($"{Named(what, index)} is a '{record.FullName}', not a {classText}");
        }

        return record;
    }

    public static string Named(string what, int index) => index < 0 ? what : $"{what}[{index}]";

    /// <summary>A member that must hold an object (a class or an array record).</summary>
    public static SaveValue Object(SaveObject owner, string member)
    {
        var value = Value(owner, member);
        return value.IsObject ? value : throw new InvalidDataException($"{owner.Name}.{member} is not an object");
    }

    public static int Int32(SaveObject owner, string member, string? where = null)
    {
        var value = Value(owner, member);
        return value.IsPrimitive(PRIMITIVE_INT32) ? (int)value.Bits : throw new InvalidDataException($"{where ?? owner.Name}.{member} is not an Int32");
    }

    public static bool Boolean(SaveObject owner, string member)
    {
        var value = Value(owner, member);
        return value.IsPrimitive(PRIMITIVE_BOOLEAN) ? value.Bits != 0 : throw new InvalidDataException($"{owner.Name}.{member} is not a Boolean");
    }

    public static string? String(SaveObject owner, string member, string? where = null)
    {
        var value = Value(owner, member);
        if (value.IsNull)
        {
            return null;
        }

        if (!value.IsString)
        {
            throw new InvalidDataException($"{where ?? owner.Name}.{member} is not a string");
        }

        // A UTF-16 unit takes at most three UTF-8 bytes, so a longer byte run is too long before it is decoded.
        var entry = value.Entry;
        var text = entry.length > 3 * MAX_STRING_LENGTH ? null : value.Decoder.Text(entry.offset, entry.length);
        if (text is not { Length: <= MAX_STRING_LENGTH })
        {
            throw new InvalidDataException($"{where ?? owner.Name}.{member} is more than {MAX_STRING_LENGTH} characters long");
        }

        return text;
    }

    /// <summary>A member's value. A missing member is an error.</summary>
    public static SaveValue Value(SaveObject owner, string member)
    {
        var index = owner.MemberIndex(member);
        if (index < 0)
        {
            throw new InvalidDataException($"{owner.Name} has no member '{member}'");
        }

        return new SaveValue(owner.Decoder, owner.Decoder.Member(owner.Entry.first + index));
    }

    public static void CheckLength(int length, string what)
    {
        if (length > MAX_COLLECTION_LENGTH)
        {
            throw new InvalidDataException($"{what} has {length} elements, more than {MAX_COLLECTION_LENGTH}");
        }
    }

    public static void CheckSize(int size, int capacity, string what)
    {
        if (size < 0 || size > capacity)
        {
            throw new InvalidDataException($"{what}._size is {size}, outside its array of {capacity}");
        }
    }

    /// <summary>
    /// A class record of the decoded stream; one a layout hands to a member's reading also knows where that member
    /// is stored, so asking for it by its name costs no look-up.
    /// </summary>
    public readonly struct SaveObject
    {
        private readonly int _index;
        private readonly string? _hintName;
        private readonly int _hintIndex;

        public SaveObject(GameSaveStreamDecoder decoder, int index)
        {
            Decoder = decoder;
            _index = index;
        }

        private SaveObject(in SaveObject record, string name, int at)
        {
            Decoder = record.Decoder;
            _index = record._index;
            _hintName = name;
            _hintIndex = at;
        }

        public GameSaveStreamDecoder Decoder { get; }

        public ref readonly Entry Entry => ref Decoder.EntryAt(_index);

        /// <summary>This record, knowing that <paramref name="name"/> is stored at <paramref name="at"/> (-1: not stored).</summary>
        public SaveObject Knowing(string name, int at) => new(this, name, at);

        /// <summary>
        /// Where each of <paramref name="names"/> is stored (-1: not), worked out once for each class of the stream
        /// that <paramref name="layout"/> reads.
        /// </summary>
        public int[] Plan(object layout, string[] names)
        {
            var meta = Meta;
            if (ReferenceEquals(meta.planFor, layout))
            {
                return meta.plan!;
            }

            var plan = new int[names.Length];
            for (var i = 0; i < names.Length; i++)
            {
                plan[i] = Stored(meta, names[i]);
            }

            meta.planFor = layout;
            meta.plan = plan;
            return plan;
        }

        private ClassMeta Meta => Decoder.Meta(Entry.meta);

        public ReadOnlySpan<byte> NameBytes => Decoder.Bytes(Meta.nameOffset, Meta.nameLength);

        /// <summary>Whether the record's class name is <paramref name="className"/>; PERF: compared once per class of the stream, not once per object.</summary>
        public bool IsOfClass(byte[] className)
        {
            var meta = Meta;
            if (ReferenceEquals(meta.matchedClass, className))
            {
                return true;
            }

            if (!NameBytes.SequenceEqual(className))
            {
                return false;
            }

            meta.matchedClass = className;
            return true;
        }

        public string FullName => Decoder.Text(Meta.nameOffset, Meta.nameLength);

        /// <summary>The class name without its namespace or type arguments, for messages.</summary>
        public string Name
        {
            get
            {
                var name = FullName;
                var end = name.IndexOf('[', StringComparison.Ordinal);
                name = end < 0 ? name : name[..end];
                return name[(name.LastIndexOf('.') + 1)..];
            }
        }

        public bool HasMember(string member) => MemberIndex(member) >= 0;

        /// <summary>Where <paramref name="member"/> sits among the stored members, or -1.</summary>
        public int MemberIndex(string member)
        {
            if (ReferenceEquals(member, _hintName))
            {
                return _hintIndex;
            }

            // PERF: the reading code asks with the same name strings, in the same order, for every object of a
            // class: the class's answers are kept in asking order and matched by reference from where the last
            // question left off, so a name's bytes are compared once per class, not once per object.
            var meta = Meta;
            var asked = meta.asked;
            var count = meta.askedCount;
            for (int i = 0, k = meta.cursor; i < count; i++, k = k + 1 == count ? 0 : k + 1)
            {
                if (ReferenceEquals(asked[k], member))
                {
                    meta.cursor = k + 1 == count ? 0 : k + 1;
                    return meta.askedIndex[k];
                }
            }

            return ReferenceEquals(meta.lastMissName, member) ? -1 : FirstAsked(meta, member);
        }

        private int FirstAsked(ClassMeta meta, string member)
        {
            var found = Stored(meta, member);

            if (found < 0)
            {
                meta.lastMissName = member;
            }
            else if (meta.askedCount < meta.asked.Length)
            {
                meta.asked[meta.askedCount] = member;
                meta.askedIndex[meta.askedCount++] = found;
            }

            return found;
        }

        /// <summary>Where <paramref name="member"/> is first stored among the class's members, or -1.</summary>
        private int Stored(ClassMeta meta, string member)
        {
            // The reading code asks with names of a few letters; a longer one (none today) is encoded on the heap.
            Span<byte> room = stackalloc byte[128];
            var asked = Encoding.UTF8.GetMaxByteCount(member.Length) <= room.Length
                ? room[..Encoding.UTF8.GetBytes(member, room)]
                : Encoding.UTF8.GetBytes(member);
            for (var i = 0; i < meta.memberOffsets.Length; i++)
            {
                if (Decoder.Bytes(meta.memberOffsets[i], meta.memberLengths[i]).SequenceEqual(asked))
                {
                    return i;
                }
            }

            return -1;
        }
    }

    /// <summary>A member value or array element, with references followed.</summary>
    public readonly struct SaveValue
    {
        private readonly SlotKind _kind;

        public SaveValue(GameSaveStreamDecoder decoder, SlotKind kind, int index, byte primitive = 0, long bits = 0)
        {
            Decoder = decoder;
            _kind = kind;
            Index = index;
            Primitive = primitive;
            Bits = bits;
        }

        public SaveValue(GameSaveStreamDecoder decoder, in Slot slot)
            : this(decoder, slot.kind == SlotKind.Reference ? SlotKind.Object : slot.kind, slot.kind == SlotKind.Reference ? decoder.Resolve(slot.index) : slot.index, slot.primitive, slot.bits)
        {
        }

        public GameSaveStreamDecoder Decoder { get; }

        public int Index { get; }

        public byte Primitive { get; }

        public long Bits { get; }

        public bool IsNull => _kind is SlotKind.Null;

        public bool IsObject => _kind == SlotKind.Object && Entry.kind != EntryKind.String;

        public bool IsClass => _kind == SlotKind.Object && Entry.kind == EntryKind.Class;

        public bool IsString => _kind == SlotKind.Object && Entry.kind == EntryKind.String;

        public bool IsRecordArray => _kind == SlotKind.Object && Entry.kind == EntryKind.RecordArray;

        public bool IsPrimitiveArray => _kind == SlotKind.Object && Entry.kind == EntryKind.PrimitiveArray;

        public ref readonly Entry Entry => ref Decoder.EntryAt(Index);

        public SaveObject AsObject => new(Decoder, Index);

        public bool IsPrimitive(byte primitive) => _kind == SlotKind.Primitive && Primitive == primitive;
    }
}
