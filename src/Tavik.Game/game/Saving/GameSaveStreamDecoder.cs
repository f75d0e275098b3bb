using System.Buffers;
using System.Buffers.Binary;
using System.Text;
using static Tavik.Game.Flow.GameSaveStream;
using static Tavik.Game.Flow.GameSaveStreamFormat;

namespace Tavik.Game.Flow;

/// <summary>
/// Decodes one stream into a table of records, without creating any object the file names and without copying
/// what it does not need: strings stay UTF-8 bytes in the stream until the reading code asks for them.
/// <para>
/// The records are read front to back, once. A class record reserves one slot per member and fills them in
/// order; a value type inside it (a boxed enum, a key-value pair) is a class record of its own, read in place.
/// The nesting is kept on an explicit stack, so a hostile file nested a hundred thousand deep costs memory in
/// proportion to its size, not the thread's stack. References are kept as ids and looked up when read, in a
/// table sorted by id. Every length is checked against the bytes that are left before anything is sized by it;
/// every fault is an <see cref="InvalidDataException"/> saying what was wrong. The scratch tables are rented from
/// the shared pool and given back when the read ends.
/// </para>
/// </summary>
internal sealed class GameSaveStreamDecoder : IDisposable
{
    private const int TEXT_CACHE_BITS = 6;
    private const int TEXT_CACHE_SIZE = 1 << TEXT_CACHE_BITS;

    private readonly byte[] _data;
    private readonly int _length;
    private readonly List<ClassMeta> _metas = [];
    private readonly Dictionary<int, int> _metaById = [];
    private Entry[] _entries = ReaderPool<Entry>.Instance.Rent(256);
    private int _entryCount;
    private Slot[] _members = ReaderPool<Slot>.Instance.Rent(1024);
    private int _memberCount;
    private Slot[] _elements = ReaderPool<Slot>.Instance.Rent(512);
    private int _elementCount;
    private int[] _ids = ReaderPool<int>.Instance.Rent(256);
    private int[] _idIndices = ReaderPool<int>.Instance.Rent(256);
    private int[] _byId = [];
    private int _byIdBound;
    private int _idCount;
    private int[] _stack = ReaderPool<int>.Instance.Rent(64);
    private int _stackCount;
    private int _position;
    private (int Offset, int Length, string Text)?[]? _texts;

    public GameSaveStreamDecoder(ReadOnlySpan<byte> bytes)
    {
        // PERF: the stream is copied once into a pooled buffer, so slots can point into it after the call.
        _length = bytes.Length;
        _data = ReaderPool<byte>.Instance.Rent(_length);
        bytes.CopyTo(_data);
    }

    public int RootIndex { get; private set; }

    public void Dispose()
    {
        ReaderPool<byte>.Instance.Return(_data);
        ReaderPool<Entry>.Instance.Return(_entries);
        ReaderPool<Slot>.Instance.Return(_members);
        ReaderPool<Slot>.Instance.Return(_elements);
        ReaderPool<int>.Instance.Return(_ids);
        ReaderPool<int>.Instance.Return(_idIndices);
        if (_byId.Length > 0)
        {
            ReaderPool<int>.Instance.Return(_byId);
        }
        ReaderPool<int>.Instance.Return(_stack);
    }

    private ReadOnlySpan<byte> Data => _data.AsSpan(0, _length);

    public ref readonly Entry EntryAt(int index) => ref _entries[index];

    public ClassMeta Meta(int index) => _metas[index];

    public ref readonly Slot Member(int index) => ref _members[index];

    public ref readonly Slot Element(int index) => ref _elements[index];

    public ReadOnlySpan<byte> Bytes(int offset, int length) => Data.Slice(offset, length);

    public void Decode()
    {
        if (ReadByte() != RECORD_HEADER)
        {
            throw Damaged("it does not open with a stream header");
        }

        var rootId = ReadInt32();
        ReadInt32();
        var major = ReadInt32();
        var minor = ReadInt32();
        if (major != 1 || minor != 0)
        {
            throw Damaged($"its format version is {major}.{minor}, not 1.0");
        }

        while (true)
        {
            var type = ReadByte();
            if (type == RECORD_MESSAGE_END)
            {
                break;
            }

            switch (type)
            {
                case RECORD_LIBRARY:
                    ReadInt32();
                    SkipString();
                    break;
                case RECORD_CLASS_WITH_ID:
                case RECORD_SYSTEM_CLASS_WITH_MEMBERS:
                case RECORD_CLASS_WITH_MEMBERS:
                case RECORD_SYSTEM_CLASS_WITH_MEMBERS_AND_TYPES:
                case RECORD_CLASS_WITH_MEMBERS_AND_TYPES:
                    BeginClass(type);
                    Run();
                    break;
                case RECORD_STRING:
                    ReadStringRecord();
                    break;
                case RECORD_ARRAY_SINGLE_PRIMITIVE:
                    ReadPrimitiveArray(ReadInt32(), ReadArrayLength(), ReadByte());
                    break;
                case RECORD_ARRAY_SINGLE_OBJECT:
                case RECORD_ARRAY_SINGLE_STRING:
                    BeginRecordArray(ReadInt32(), ReadArrayLength());
                    Run();
                    break;
                case RECORD_BINARY_ARRAY:
                    ReadBinaryArray();
                    Run();
                    break;
                default:
                    throw Damaged($"record type {type} at byte {_position - 1} is not one a save holds");
            }
        }

        if (_position != _length)
        {
            throw new InvalidDataException($"the save stream ends at byte {_position} but the file goes on to byte {_length}");
        }

        IndexIds();
        RootIndex = Resolve(rootId);
    }

    // PERF: a writer numbers its records 1, 2, 3 ... (value types -2, -3 ...), so ids up to a few times the
    // record count are looked up in a table by id; any others (a hand-made file's) are sorted and searched.
    private void IndexIds()
    {
        var bound = (2 * _entryCount) + 16;
        _byId = ReaderPool<int>.Instance.Rent(bound);
        _byIdBound = bound;
        _byId.AsSpan(0, bound).Clear();
        for (var i = 0; i < _entryCount; i++)
        {
            var id = _entries[i].id;
            if (id > 0 && id < bound)
            {
                if (_byId[id] != 0)
                {
                    throw Damaged($"two records have the id {id}");
                }

                _byId[id] = i + 1;
            }
            else if (id <= 0 && id > -bound)
            {
                // Value types are written in place and never referred to; their ids only have to differ.
                continue;
            }
            else
            {
                Grow(ref _ids, _idCount + 1);
                Grow(ref _idIndices, _idCount + 1);
                _ids[_idCount] = id;
                _idIndices[_idCount++] = i;
            }
        }

        var ids = _ids.AsSpan(0, _idCount);
        ids.Sort(_idIndices.AsSpan(0, _idCount));
        for (var i = 1; i < ids.Length; i++)
        {
            if (ids[i] == ids[i - 1])
            {
                throw Damaged($"two records have the id {ids[i]}");
            }
        }
    }

    /// <summary>The table index of the record with <paramref name="id"/>.</summary>
    public int Resolve(int id)
    {
        if (id > 0 && id < _byIdBound && _byId[id] != 0)
        {
            return _byId[id] - 1;
        }

        var ids = _ids.AsSpan(0, _idCount);
        int low = 0, high = ids.Length - 1;
        while (low <= high)
        {
            var mid = (low + high) >>> 1;
            var at = ids[mid];
            if (at == id)
            {
                return _idIndices[mid];
            }

            if (at < id)
            {
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }

        throw Damaged($"it refers to record {id}, which it does not hold");
    }

    // The frames of the records being filled: a class's table index with its next member, or an array's with
    // the elements it has so far. Two ints a frame; an array's are stored negated (index - 1).
    private void Run()
    {
        while (_stackCount > 0)
        {
            var frame = _stack[_stackCount - 2];
            var done = _stack[_stackCount - 1];
            if (frame >= 0)
            {
                // The members in one go, until the last or until a value type read in place pushes its own
                // frame (read first, then stored: reading it reserves slots and may move the tables).
                var entry = _entries[frame];
                var meta = _metas[entry.meta];
                var depth = _stackCount;
                while (done < entry.count && _stackCount == depth)
                {
                    var value = meta.kinds[done] == TYPE_PRIMITIVE ? ReadPrimitive(meta.primitives[done]) : ReadValueRecord(inArray: false);
                    _members[entry.first + done] = value;
                    done++;
                }

                _stack[depth - 1] = done;
                if (done == entry.count && _stackCount == depth)
                {
                    _stackCount -= 2;
                }
            }
            else
            {
                var index = -frame - 1;
                if (done == _entries[index].length)
                {
                    _entries[index].count = _elementCount - _entries[index].first;
                    _stackCount -= 2;
                    continue;
                }

                // Read first: a value type read in place pushes a frame of its own above this one.
                var at = _stackCount - 1;
                var element = ReadValueRecord(inArray: true);
                var count = element.kind == SlotKind.NullRun ? element.index : 1;
                if (count > _entries[index].length - done)
                {
                    throw Damaged($"array {_entries[index].id} holds more elements than its length of {_entries[index].length}");
                }

                _stack[at] = done + count;
                Grow(ref _elements, _elementCount + 1);
                _elements[_elementCount++] = element;
            }
        }
    }

    private Slot ReadValueRecord(bool inArray)
    {
        while (true)
        {
            var type = ReadByte();
            switch (type)
            {
                case RECORD_LIBRARY:
                    ReadInt32();
                    SkipString();
                    continue;
                case RECORD_NULL:
                    return default;
                case RECORD_MEMBER_REFERENCE:
                    return new Slot { kind = SlotKind.Reference, index = ReadInt32() };
                case RECORD_STRING:
                    return new Slot { kind = SlotKind.Object, index = ReadStringRecord() };
                case RECORD_MEMBER_PRIMITIVE_TYPED:
                {
                    var primitive = ReadByte();
                    if (primitive == PRIMITIVE_STRING)
                    {
                        throw Damaged("a typed primitive holds a string");
                    }

                    return ReadPrimitive(primitive);
                }

                case RECORD_CLASS_WITH_ID:
                case RECORD_SYSTEM_CLASS_WITH_MEMBERS:
                case RECORD_CLASS_WITH_MEMBERS:
                case RECORD_SYSTEM_CLASS_WITH_MEMBERS_AND_TYPES:
                case RECORD_CLASS_WITH_MEMBERS_AND_TYPES:
                    return new Slot { kind = SlotKind.Object, index = BeginClass(type) };
                case RECORD_NULL_MULTIPLE_256 when inArray:
                    return NullRun(ReadByte());
                case RECORD_NULL_MULTIPLE when inArray:
                    return NullRun(ReadInt32());
                default:
                    throw Damaged($"record type {type} at byte {_position - 1} cannot stand as a value there");
            }
        }
    }

    private static Slot NullRun(int count) => count > 0
        ? new Slot { kind = SlotKind.NullRun, index = count }
        : throw Damaged($"a run of {count} nulls");

    /// <summary>Reads a class record's head, adds it to the table and pushes it to have its members read.</summary>
    private int BeginClass(byte type)
    {
        var id = ReadInt32();
        int metaIndex;
        if (type == RECORD_CLASS_WITH_ID)
        {
            var metadataId = ReadInt32();
            if (!_metaById.TryGetValue(metadataId, out metaIndex))
            {
                throw Damaged($"record {id} takes its members from record {metadataId}, which has not come yet");
            }
        }
        else
        {
            metaIndex = ReadMeta(id, type);
        }

        var count = _metas[metaIndex].kinds.Length;
        Grow(ref _members, _memberCount + count);
        var index = AddEntry(new Entry { id = id, kind = EntryKind.Class, meta = metaIndex, first = _memberCount, count = count });
        _memberCount += count;
        Push(index, 0);
        return index;
    }

    private int ReadMeta(int id, byte type)
    {
        var (nameOffset, nameLength) = ReadStringBytes();
        var count = ReadLength();
        var meta = new ClassMeta(nameOffset, nameLength, count);
        for (var i = 0; i < count; i++)
        {
            (meta.memberOffsets[i], meta.memberLengths[i]) = ReadStringBytes();
        }

        var typed = type is RECORD_CLASS_WITH_MEMBERS_AND_TYPES or RECORD_SYSTEM_CLASS_WITH_MEMBERS_AND_TYPES;
        if (typed)
        {
            for (var i = 0; i < count; i++)
            {
                meta.kinds[i] = ReadByte();
            }

            for (var i = 0; i < count; i++)
            {
                meta.primitives[i] = ReadTypeInfo(meta.kinds[i]);
            }
        }
        else
        {
            // Without types every value is a record of its own (primitives as typed primitives).
            meta.kinds.AsSpan().Fill(TYPE_OBJECT);
        }

        if (type is RECORD_CLASS_WITH_MEMBERS_AND_TYPES or RECORD_CLASS_WITH_MEMBERS)
        {
            ReadInt32();
        }

        if (!_metaById.TryAdd(id, _metas.Count))
        {
            throw Damaged($"two class records have the id {id}");
        }

        _metas.Add(meta);
        return _metas.Count - 1;
    }

    /// <summary>A member or element type's extra information; the primitive type for the primitive kinds.</summary>
    private byte ReadTypeInfo(byte kind)
    {
        switch (kind)
        {
            case TYPE_PRIMITIVE:
            case TYPE_PRIMITIVE_ARRAY:
            {
                var primitive = ReadByte();
                if (PrimitiveSize(primitive) == 0 || primitive == PRIMITIVE_STRING)
                {
                    throw Damaged($"primitive type {primitive} is not one the format has");
                }

                return primitive;
            }

            case TYPE_STRING:
            case TYPE_OBJECT:
            case 5:
            case 6:
                return 0;
            case TYPE_SYSTEM_CLASS:
                SkipString();
                return 0;
            case TYPE_CLASS:
                SkipString();
                ReadInt32();
                return 0;
            default:
                throw Damaged($"member type {kind} is not one the format has");
        }
    }

    private int ReadStringRecord()
    {
        var id = ReadInt32();
        var (offset, length) = ReadStringBytes();
        return AddEntry(new Entry { id = id, kind = EntryKind.String, offset = offset, length = length });
    }

    private void ReadBinaryArray()
    {
        var id = ReadInt32();
        var shape = ReadByte();
        var rank = ReadInt32();
        if (shape is not (0 or 3) || rank != 1)
        {
            throw Damaged($"array {id} has {rank} dimensions or shape {shape}; a save holds only plain arrays");
        }

        var length = ReadArrayLength();
        if (shape == 3 && ReadInt32() != 0)
        {
            throw Damaged($"array {id} does not start at 0");
        }

        var kind = ReadByte();
        var primitive = ReadTypeInfo(kind);
        if (kind == TYPE_PRIMITIVE)
        {
            ReadPrimitiveArray(id, length, primitive);
        }
        else
        {
            BeginRecordArray(id, length);
        }
    }

    private void ReadPrimitiveArray(int id, int length, byte primitive)
    {
        var size = PrimitiveSize(primitive);
        if (size == 0 || primitive == PRIMITIVE_STRING)
        {
            throw Damaged($"array {id} has elements of primitive type {primitive}");
        }

        var offset = _position;
        if (size > 0)
        {
            if ((long)length * size > _length - _position)
            {
                throw Damaged($"array {id} of {length} elements runs past the end");
            }

            _position += length * size;
        }
        else
        {
            for (var i = 0; i < length; i++)
            {
                ReadPrimitive(primitive);
            }
        }

        AddEntry(new Entry { id = id, kind = EntryKind.PrimitiveArray, primitive = primitive, offset = offset, length = length });
    }

    private void BeginRecordArray(int id, int length)
    {
        var index = AddEntry(new Entry { id = id, kind = EntryKind.RecordArray, first = _elementCount, length = length });
        Push(-index - 1, 0);
    }

    private Slot ReadPrimitive(byte primitive)
    {
        var slot = new Slot { kind = SlotKind.Primitive, primitive = primitive };
        if (primitive is PRIMITIVE_INT32 or PRIMITIVE_SINGLE)
        {
            slot.bits = ReadInt32();
            return slot;
        }

        var size = PrimitiveSize(primitive);
        if (size > 0)
        {
            Need(size);
            slot.bits = size switch
            {
                1 => _data[_position],
                2 => BinaryPrimitives.ReadInt16LittleEndian(Data[_position..]),
                4 => BinaryPrimitives.ReadInt32LittleEndian(Data[_position..]),
                _ => BinaryPrimitives.ReadInt64LittleEndian(Data[_position..]),
            };
            _position += size;
            return slot;
        }

        switch (primitive)
        {
            case PRIMITIVE_CHAR:
            {
                // One UTF-8 sequence; its first byte says its length.
                var first = ReadByte();
                var more = first < 0x80 ? 0 : first >= 0xF0 ? 3 : first >= 0xE0 ? 2 : first >= 0xC0 ? 1 : -1;
                if (more < 0)
                {
                    throw Damaged("a character is not UTF-8");
                }

                Need(more);
                slot.bits = first;
                _position += more;
                return slot;
            }

            case PRIMITIVE_DECIMAL:
            case PRIMITIVE_STRING:
            {
                (slot.index, var length) = ReadStringBytes();
                slot.bits = length;
                return slot;
            }

            default:
                throw Damaged($"primitive type {primitive} is not one the format has");
        }
    }

    /// <summary>Bytes of a fixed-size primitive; -1 for the ones written as text; 0 for none of the format's.</summary>
    private static int PrimitiveSize(byte primitive) => primitive switch
    {
        PRIMITIVE_BOOLEAN or PRIMITIVE_BYTE or 10 => 1,
        PRIMITIVE_INT16 or 14 => 2,
        PRIMITIVE_INT32 or PRIMITIVE_SINGLE or 15 => 4,
        PRIMITIVE_DOUBLE or PRIMITIVE_INT64 or 12 or 13 or 16 => 8,
        PRIMITIVE_CHAR or PRIMITIVE_DECIMAL or PRIMITIVE_STRING => -1,
        _ => 0,
    };

    private int AddEntry(Entry entry)
    {
        if (_entryCount >= MAX_RECORDS)
        {
            throw new InvalidDataException($"the save stream holds more than the {MAX_RECORDS} records a save may have");
        }

        Grow(ref _entries, _entryCount + 1);
        _entries[_entryCount] = entry;
        return _entryCount++;
    }

    private void Push(int frame, int done)
    {
        Grow(ref _stack, _stackCount + 2);
        _stack[_stackCount++] = frame;
        _stack[_stackCount++] = done;
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (needed <= array.Length)
        {
            return;
        }

        var bigger = ReaderPool<T>.Instance.Rent(Math.Max(needed, array.Length * 2));
        array.AsSpan().CopyTo(bigger);
        ReaderPool<T>.Instance.Return(array);
        array = bigger;
    }

    /// <summary>A length-prefixed string's UTF-8 bytes, as an offset and a length into the stream.</summary>
    private (int Offset, int Length) ReadStringBytes()
    {
        var length = 0;
        for (var shift = 0; ; shift += 7)
        {
            if (shift > 28)
            {
                throw Damaged($"a string length at byte {_position} runs on past five bytes");
            }

            var b = ReadByte();
            length |= (b & 0x7F) << shift;
            if (b < 0x80)
            {
                break;
            }
        }

        if (length < 0 || length > _length - _position)
        {
            throw Damaged($"a string of {length} bytes at byte {_position} runs past the end");
        }

        var offset = _position;
        _position += length;
        return (offset, length);
    }

    private void SkipString() => ReadStringBytes();

    /// <summary>A count of things to come: never negative, and never more than the bytes left.</summary>
    private int ReadLength()
    {
        var length = ReadInt32();
        if (length < 0 || length > _length - _position)
        {
            throw Damaged($"a count of {length} at byte {_position - 4} is more than the stream holds");
        }

        return length;
    }

    // An array's length sizes nothing: its elements are counted as they are read, and a primitive array's data is
    // checked against the bytes left. Nulls come in runs, so a long array may take few bytes.
    private int ReadArrayLength()
    {
        var length = ReadInt32();
        return length >= 0 ? length : throw Damaged($"an array length of {length} at byte {_position - 4}");
    }

    private byte ReadByte()
    {
        Need(1);
        return _data[_position++];
    }

    private int ReadInt32()
    {
        Need(4);
        var value = BinaryPrimitives.ReadInt32LittleEndian(Data[_position..]);
        _position += 4;
        return value;
    }

    private void Need(int bytes)
    {
        if (bytes > _length - _position)
        {
            throw Damaged($"it ends at byte {_length} in the middle of a record");
        }
    }

    /// <summary>The text of a stream's UTF-8 bytes.</summary>
    public string Text(int offset, int length)
    {
        // PERF: a save repeats a few names and paths hundreds of times; equal bytes give the one string, so a
        // read allocates each distinct text once.
        var bytes = Data.Slice(offset, length);
        if (length > 64)
        {
            return Encoding.UTF8.GetString(bytes);
        }

        // Eight bytes at a time; equal bytes are checked in full below, so a clash only costs a new string.
        var hash = (ulong)length;
        var rest = bytes;
        while (rest.Length >= 8)
        {
            hash = (hash ^ BinaryPrimitives.ReadUInt64LittleEndian(rest)) * 0x9E3779B97F4A7C15;
            rest = rest[8..];
        }

        foreach (var b in rest)
        {
            hash = (hash ^ b) * 0x100000001B3;
        }

        _texts ??= new (int, int, string)?[TEXT_CACHE_SIZE];
        // The top bits of a product depend on every bit of its factors; the low ones only on the low ones.
        var at = (int)(hash >> (64 - TEXT_CACHE_BITS));
        var free = -1;
        for (var probe = 0; probe < 4; probe++)
        {
            var slot = (at + probe) & (TEXT_CACHE_SIZE - 1);
            if (_texts[slot] is not var (o, l, known))
            {
                free = free < 0 ? slot : free;
                break;
            }

            if (Data.Slice(o, l).SequenceEqual(bytes))
            {
                return known;
            }
        }

        var text = Encoding.UTF8.GetString(bytes);
        _texts[free < 0 ? at : free] = (offset, length, text);
        return text;
    }

    internal enum SlotKind : byte
    {
        Null,
        Primitive,
        Reference,
        Object,
        NullRun,
    }

    internal enum EntryKind : byte
    {
        Class,
        String,
        PrimitiveArray,
        RecordArray,
    }

    /// <summary>
    /// One member value or array element: null, a primitive (its type and raw bits; a decimal's text by offset and
    /// length), a reference by id, an object of the table by index, or a run of nulls in an array.
    /// </summary>
    internal struct Slot
    {
        public SlotKind kind;
        public byte primitive;
        public int index;
        public long bits;
    }

    /// <summary>
    /// One record that has an id. A class: its metadata and its member slots (First, Count). A string: its UTF-8 bytes
    /// (Offset, Length). A primitive array: its element type, count and the offset of its data. An array of records:
    /// its element slots (First, Count) and its length.
    /// </summary>
    internal struct Entry
    {
        public int id;
        public EntryKind kind;
        public byte primitive;
        public int meta;
        public int first;
        public int count;
        public int offset;
        public int length;
    }

    /// <summary>A class's stored metadata: its name and member names (as offsets into the stream) and member types.</summary>
    internal sealed class ClassMeta(int nameOffset, int nameLength, int count)
    {
        public readonly int nameOffset = nameOffset;
        public readonly int nameLength = nameLength;
        public readonly int[] memberOffsets = new int[count];
        public readonly int[] memberLengths = new int[count];
        public readonly byte[] kinds = new byte[count];
        public readonly byte[] primitives = new byte[count];

        // The member names the reading code asked for, by reference, and where they sit: each is matched against
        // the stored names once per class, not once per object.
        public readonly string?[] asked = new string?[count];
        public readonly int[] askedIndex = new int[count];
        public int askedCount;
        public int cursor;
        public string? lastMissName;

        // Where a layout's members are stored in this class, for the layout it was worked out for.
        public object? planFor;
        public int[]? plan;

        // The class name (as bytes the reader holds) this class was last found to have.
        public byte[]? matchedClass;
    }
}

/// <summary>
/// PERF: the save reader's own array pools. The shared pool keeps one array of a size per thread and the rest per
/// processor, so a reader renting two arrays of one size got a fresh one whenever its thread had moved to another
/// processor in between; a pool of its own hands back what was returned, whichever thread asks.
/// </summary>
internal static class ReaderPool<T>
{
    public static readonly ArrayPool<T> Instance = ArrayPool<T>.Create();
}
