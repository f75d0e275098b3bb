/*
 * Serialises a GameSave into one byte array of tagged records. The root is written first; objects
 * it refers to get an id and a short reference record at once, and their bodies wait in a queue
 * that is drained first in, first out, while those bodies may queue more. Strings, map pairs and
 * boxed enums are written in place instead. References, strings and value types share a single id
 * counter, so the order of calls decides the ids, and all output passes through one rented buffer
 * that grows on demand. An instance writes a single stream, since its ids, class table and length
 * are not reset.
 */
using System.Buffers.Binary;
using System.Text;
using static Tavik.Game.Flow.GameSaveStream;
using static Tavik.Game.Flow.GameSaveStreamFormat;
using static Tavik.Game.Flow.GameSaveStreamLayouts;

namespace Tavik.Game.Flow;

/// <summary>Writes one stream. Objects are given ids as they are met and written in the order they were met.</summary>
internal sealed class GameSaveStreamWriter
{
    /// <summary>
    /// Names and types pair up by position, and the values in WritePending follow the same order:
    /// array reference, count, version. Changing one of the three alone would describe the bytes
    /// wrongly.
    /// </summary>
    private static readonly string[] _listMembers = ["_items", "_size", "_version"];
    private static readonly MemberType[] _savedPropListTypes = [MemberType.Ours(SAVED_PROP_CLASS + "[]"), MemberType.Int32, MemberType.Int32];
    private static readonly MemberType[] _intListTypes = [new(TYPE_PRIMITIVE_ARRAY, PRIMITIVE_INT32), MemberType.Int32, MemberType.Int32];
    /// <summary>
    /// KeyValuePairs has to stay last: a map without a hash table is written with only the first
    /// three names and types.
    /// </summary>
    private static readonly string[] _mapMembers = ["Version", "Comparer", "HashSize", "KeyValuePairs"];
    private static readonly MemberType[] _mapTypes = [MemberType.Int32, MemberType.System(COMPARER_CLASS), MemberType.Int32, MemberType.System(PAIR_CLASS + "[]")];
    private static readonly string[] _pairMembers = ["key", "value"];
    private static readonly MemberType[] _pairTypes = [MemberType.String, MemberType.Int32];
    private static readonly string[] _enumMembers = ["value__"];
    private static readonly MemberType[] _enumTypes = [MemberType.Int32];

    /// <summary>The bytes of one stream whose root is <paramref name="save"/>.</summary>
    public static byte[] Write(GameSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        // The estimate only sets the starting size. Ensure grows the buffer when it proves too
        // small, so a wrong guess costs time, not data.
        var writer = new GameSaveStreamWriter(EstimateLength(save));
        return writer.WriteStream(save);
    }

    // PERF: a victory writes the slot up to three times in one frame; sizing the buffer up front spares the
    // repeated growth of a large save. About 80 bytes a prop and 40 a map entry, plus the fixed records.
    private static int EstimateLength(GameSave save) =>
        2048 + (80 * ((save.savedBattleProps?.Capacity ?? 0) + (save.currentBattleProps?.Capacity ?? 0))) + (40 * (save.objectivesHealth?.Count ?? 0));

    /// <summary>
    /// The id is fixed when the reference is written, and the body that later carries it comes from
    /// here. The kind tells WritePending how to cast and write the value.
    /// </summary>
    private readonly Queue<(int Id, Pending Kind, object Value)> _queue = new();

    // The first record of each class carries the metadata; later ones name it by that record's id. PERF: a save
    // has a handful of classes, asked for by the same name strings, so a short list beats a map's hashing.
    private string[] _metadataNames = new string[8];
    /// <summary>
    /// Parallel to _metadataNames: the same index holds the id of the record that described that
    /// class. Entries from _metadataCount on are unused.
    /// </summary>
    private int[] _metadataIds = new int[8];
    private int _metadataCount;

    /// <summary>
    /// Rented, so it may be longer than the stream; only the first _length bytes are output. It
    /// goes back to the pool when replaced in Ensure or at the end of WriteStream.
    /// </summary>
    private byte[] _buffer;
    private int _length;
    /// <summary>
    /// The last number handed out. Ids are taken by incrementing first, and value types use the
    /// same number negated, so no number serves twice.
    /// </summary>
    private int _lastId;
    private int _libraryId;

    public GameSaveStreamWriter(int expectedLength)
    {
        // PERF: the working buffer is the save's pooled one; only the finished stream is a new array.
        _buffer = ReaderPool<byte>.Instance.Rent(expectedLength);
    }

    public byte[] WriteStream(GameSave save)
    {
        WriteByte(RECORD_HEADER);
        WriteInt32(ROOT_ID);
        WriteInt32(-1);
        WriteInt32(1);
        WriteInt32(0);

        // The root's id is reserved before anything is numbered, so the library takes ROOT_ID + 1
        // and the first member that needs an id takes ROOT_ID + 2.
        _lastId = ROOT_ID;
        _libraryId = ++_lastId;
        WriteByte(RECORD_LIBRARY);
        WriteInt32(_libraryId);
        WriteString(SAVE_LIBRARY);

        // The library record has to come first, because the class records of our own types name it
        // by _libraryId.
        WriteGameSave(save);
        while (_queue.TryDequeue(out var next))
        {
            WritePending(next.Id, next.Kind, next.Value);
        }

        WriteByte(RECORD_MESSAGE_END);
        // The copy is made before the buffer is returned, as the pool may hand the array to
        // another renter afterwards. The field is then emptied so this writer no longer holds it.
        var stream = _buffer.AsSpan(0, _length).ToArray();
        ReaderPool<byte>.Instance.Return(_buffer);
        _buffer = [];
        return stream;
    }

    private void WriteGameSave(GameSave save) => WriteMembers(ROOT_ID, GameSaveLayout, save);

    /// <summary>One of our objects: its class record, then each member's value in the layout's order.</summary>
    private void WriteMembers<T>(int id, SaveLayout<T> layout, T value)
    {
        // The class record announces names and types, and the values follow with no names of their
        // own. The layout's Names, Types and Members must therefore agree in order and number.
        BeginClass(id, layout.ClassName, ours: true, layout.Names, layout.Types);
        foreach (var member in layout.Members)
        {
            member.Write(this, value);
        }
    }

    /// <summary>A boxed enum is a value type: written in place, under a negative id.</summary>
    public void WriteBoxedCategory(int value)
    {
        // Takes the next number and negates it: with _lastId at 7, the counter moves to 8 and the
        // record gets id -8.
        BeginClass(-++_lastId, PROP_CATEGORY_CLASS, ours: true, _enumMembers, _enumTypes);
        WriteInt32(value);
    }

    private void WritePending(int id, Pending kind, object value)
    {
        switch (kind)
        {
            case Pending.PropList:
            {
                var list = (List<SavedProp>)value;
                BeginClass(id, SAVED_PROP_LIST_CLASS, ours: false, _listMembers, _savedPropListTypes);
                // The same list is queued a second time under PropArray, because the list object
                // and its backing array are separate records. The version is written as 0 whatever
                // the list's own counter says.
                WriteReference(Pending.PropArray, list);
                WriteInt32(list.Count);
                WriteInt32(0);
                break;
            }

            case Pending.PropArray:
            {
                var list = (List<SavedProp>)value;
                // The array is as long as the list's capacity, not its count, so the unused tail
                // has to be filled with nulls below.
                BeginArray(id, list.Capacity, TYPE_CLASS, SAVED_PROP_CLASS);
                // Adjacent nulls are counted and written as one run before the next prop. For A,
                // null, null, B with capacity 8 the output is a reference, a run of 2, a reference
                // and a run of 4, which adds up to the declared 8 slots.
                var nulls = 0;
                foreach (var prop in list)
                {
                    if (prop is null)
                    {
                        nulls++;
                        continue;
                    }

                    WriteNulls(nulls);
                    nulls = 0;
                    WriteReference(Pending.Prop, prop);
                }

                // Joins nulls at the end of the list with the unused capacity, so both go out as a
                // single run.
                WriteNulls(nulls + (list.Capacity - list.Count));
                break;
            }

            case Pending.IntList:
            {
                var list = (List<int>)value;
                BeginClass(id, INT_LIST_CLASS, ours: false, _listMembers, _intListTypes);
                WriteReference(Pending.IntArray, list);
                WriteInt32(list.Count);
                WriteInt32(0);
                break;
            }

            case Pending.IntArray:
            {
                var list = (List<int>)value;
                WriteByte(RECORD_ARRAY_SINGLE_PRIMITIVE);
                WriteInt32(id);
                WriteInt32(list.Capacity);
                WriteByte(PRIMITIVE_INT32);
                foreach (var flag in list)
                {
                    WriteInt32(flag);
                }

                // A primitive array has no null runs, so each unused slot is written out as a zero
                // to reach the declared capacity.
                for (var i = list.Count; i < list.Capacity; i++)
                {
                    WriteInt32(0);
                }

                break;
            }

            case Pending.Map:
            {
                var map = (Dictionary<string, int>)value;

                // The size of the map's hash table, 0 while it never held an entry. Asking for no room reports
                // the current table without growing it.
                var hashSize = map.EnsureCapacity(0);
                // The member list depends on the table, not on the count: a map that was filled
                // and then cleared keeps its table, so it still gets four members and a pair array
                // of length 0.
                var members = hashSize > 0 ? _mapMembers : _mapMembers[..3];
                BeginClass(id, MAP_CLASS, ours: false, members, hashSize > 0 ? _mapTypes : _mapTypes[..3]);
                WriteInt32(0);
                WriteReference(Pending.Comparer, map);
                WriteInt32(hashSize);
                if (hashSize > 0)
                {
                    WriteReference(Pending.PairArray, map);
                }

                break;
            }

            case Pending.Comparer:
                // A comparer has no members, so its record is complete here. The map queued with
                // it serves only as a non-null value.
                BeginClass(id, COMPARER_CLASS, ours: false, [], []);
                break;

            case Pending.PairArray:
            {
                var map = (Dictionary<string, int>)value;
                BeginArray(id, map.Count, TYPE_SYSTEM_CLASS, PAIR_CLASS);
                foreach (var pair in map)
                {
                    // Pairs are value types, so each is written inside the array under a negative
                    // id. Only the first carries metadata; the later ones point to that record,
                    // whose stored id is negative too.
                    BeginClass(-++_lastId, PAIR_CLASS, ours: false, _pairMembers, _pairTypes);
                    WriteStringRecord(pair.Key);
                    WriteInt32(pair.Value);
                }

                break;
            }

            case Pending.Stats:
                WriteMembers(id, StatsLayout, (AchievementStats)value);
                break;

            case Pending.Prop:
                WriteMembers(id, PropLayout, (SavedProp)value);
                break;
        }
    }

    /// <summary>A class record: the full metadata the first time a class appears, a pointer to it afterwards.</summary>
    private void BeginClass(int id, string className, bool ours, string[] members, MemberType[] types)
    {
        // A known class writes only its id and the id of the describing record. The members and
        // types passed in are then ignored, so they must match those of the first call for that
        // class name.
        for (var i = 0; i < _metadataCount; i++)
        {
            if (string.Equals(_metadataNames[i], className, StringComparison.Ordinal))
            {
                WriteByte(RECORD_CLASS_WITH_ID);
                WriteInt32(id);
                WriteInt32(_metadataIds[i]);
                return;
            }
        }

        // Both arrays grow together, which keeps one index valid for the two.
        if (_metadataCount == _metadataNames.Length)
        {
            Array.Resize(ref _metadataNames, _metadataCount * 2);
            Array.Resize(ref _metadataIds, _metadataCount * 2);
        }

        _metadataNames[_metadataCount] = className;
        _metadataIds[_metadataCount++] = id;
        WriteByte(ours ? RECORD_CLASS_WITH_MEMBERS_AND_TYPES : RECORD_SYSTEM_CLASS_WITH_MEMBERS_AND_TYPES);
        WriteInt32(id);
        WriteString(className);
        WriteInt32(members.Length);
        foreach (var member in members)
        {
            WriteString(member);
        }

        // The kinds of all members come first and their details after, in a second pass over the
        // same order. A kind without a case below, such as a string, adds no detail.
        foreach (var type in types)
        {
            WriteByte(type.Kind);
        }

        foreach (var type in types)
        {
            switch (type.Kind)
            {
                case TYPE_PRIMITIVE:
                case TYPE_PRIMITIVE_ARRAY:
                    WriteByte(type.Primitive);
                    break;
                case TYPE_SYSTEM_CLASS:
                    WriteString(type.ClassName!);
                    break;
                case TYPE_CLASS:
                    WriteString(type.ClassName!);
                    WriteInt32(_libraryId);
                    break;
            }
        }

        if (ours)
        {
            WriteInt32(_libraryId);
        }
    }

    private void BeginArray(int id, int length, byte elementKind, string elementClass)
    {
        WriteByte(RECORD_BINARY_ARRAY);
        WriteInt32(id);
        WriteByte(ARRAY_SINGLE);
        WriteInt32(1);
        WriteInt32(length);
        WriteByte(elementKind);
        WriteString(elementClass);
        if (elementKind == TYPE_CLASS)
        {
            WriteInt32(_libraryId);
        }
    }

    /// <summary>
    /// Ids are not looked up by object, so a value passed twice gets two ids and two bodies. That
    /// is what lets a list be queued once for itself and once for its array. Null takes no id.
    /// </summary>
    public void WriteReference(Pending kind, object? value)
    {
        if (value is null)
        {
            WriteByte(RECORD_NULL);
            return;
        }

        var id = ++_lastId;
        WriteByte(RECORD_MEMBER_REFERENCE);
        WriteInt32(id);
        _queue.Enqueue((id, kind, value));
    }

    /// <summary>
    /// Picks the shortest form: nothing for 0, one byte for 1, two bytes for 2 to 255, and five
    /// bytes from 256 on, where the count no longer fits a byte.
    /// </summary>
    private void WriteNulls(int count)
    {
        if (count == 1)
        {
            WriteByte(RECORD_NULL);
        }
        else if (count > 1 && count < 256)
        {
            WriteByte(RECORD_NULL_MULTIPLE_256);
            WriteByte((byte)count);
        }
        else if (count >= 256)
        {
            WriteByte(RECORD_NULL_MULTIPLE);
            WriteInt32(count);
        }
    }

    public void WriteStringRecord(string? value)
    {
        if (value is null)
        {
            WriteByte(RECORD_NULL);
            return;
        }

        WriteByte(RECORD_STRING);
        // A string takes an id although it is written in place, and equal strings are written
        // again each time under new ids.
        WriteInt32(++_lastId);
        WriteString(value);
    }

    /// <summary>A length-prefixed UTF-8 string: the byte count in 7-bit groups, low group first.</summary>
    private void WriteString(string value)
    {
        var byteCount = Encoding.UTF8.GetByteCount(value);
        var length = (uint)byteCount;
        // The high bit marks that another group follows. A length of 300 gives 0xAC, then 300 >> 7
        // = 2 gives 0x02; lengths below 128 skip the loop and take one byte.
        while (length >= 0x80)
        {
            WriteByte((byte)(length | 0x80));
            length >>= 7;
        }

        WriteByte((byte)length);
        // Room is made before the span is taken, because Ensure may replace _buffer and a span
        // taken earlier would point into the old array.
        Ensure(byteCount);
        _length += Encoding.UTF8.GetBytes(value, _buffer.AsSpan(_length));
    }

    public void WriteByte(byte value)
    {
        Ensure(1);
        _buffer[_length++] = value;
    }

    public void WriteInt32(int value)
    {
        Ensure(4);
        BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    public void WriteSingle(float value)
    {
        Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    private void Ensure(int more)
    {
        if (_length + more > _buffer.Length)
        {
            // Doubling keeps copies rare, and the second term covers a single write larger than
            // that, such as a long string.
            var bigger = ReaderPool<byte>.Instance.Rent(Math.Max(_buffer.Length * 2, _length + more));
            _buffer.AsSpan(0, _length).CopyTo(bigger);
            ReaderPool<byte>.Instance.Return(_buffer);
            _buffer = bigger;
        }
    }

    /// <summary>
    /// The kind fixes the cast in WritePending. PropList and PropArray both expect the List of
    /// SavedProp, and Map, Comparer and PairArray all carry the dictionary.
    /// </summary>
    internal enum Pending
    {
        PropList,
        PropArray,
        IntList,
        IntArray,
        Map,
        Comparer,
        PairArray,
        Stats,
        Prop,
    }
}
