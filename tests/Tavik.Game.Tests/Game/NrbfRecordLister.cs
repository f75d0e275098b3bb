/*
 * Turns the bytes of a binary object stream into text lines, indented by nesting depth, that a
 * test can compare. List drives the work: it calls Record at depth 0 until the end record comes
 * back, then checks that no bytes are left over. Record reads a type byte and the fields behind
 * it; for objects it hands the members to Values, which calls Record again for members that are
 * not inline primitives. The reads share one position that only moves forward, so fields must be
 * read in stream order. Member layouts are kept by class id, because later objects of a class
 * carry only that id.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Tavik.Game.Tests.Game;

/// <summary>
/// Lists the records of a binary object stream one line each, parsed straight from the bytes by the published
/// encoding, so byte-level tests read like the stream itself. Independent of the game's codec on purpose.
/// Long platform names are shortened: the core library to "mscorlib", the save library to "Tavik.Game".
/// </summary>
internal sealed class NrbfRecordLister
{
    private readonly byte[] _bytes;
    private readonly List<string> _lines = [];
    /// <summary>
    /// The three arrays run in parallel, one entry per member. Extra depends on the kind byte: a
    /// boxed byte for kinds 0 and 7, a string for 3, a (string, int) tuple for 4, otherwise null.
    /// </summary>
    private readonly Dictionary<int, (string[] Names, byte[] Kinds, object?[] Extra)> _metadata = [];
    private int _position;

    private NrbfRecordLister(byte[] bytes) => _bytes = bytes;

    public static List<string> List(byte[] bytes)
    {
        var lister = new NrbfRecordLister(bytes);
        // The condition does the work: each call consumes one top-level record and adds its lines.
        // A stream with no end record stops only when an unknown type byte or a read past the
        // array throws.
        while (lister.Record(0) != "end")
        {
        }

        if (lister._position != bytes.Length)
        {
            throw new InvalidOperationException($"{bytes.Length - lister._position} bytes after the end record");
        }

        return lister._lines;
    }

    /// <summary>
    /// The replacements apply anywhere in the name, so type arguments nested inside a generic name
    /// are shortened too.
    /// </summary>
    public static string Short(string name) => name
        .Replace(", Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089", "", StringComparison.Ordinal)
        .Replace(", Version=1.0.0.0, Culture=neutral, PublicKeyToken=null", "", StringComparison.Ordinal)
        .Replace("System.Collections.Generic.", "", StringComparison.Ordinal);

    private string? Record(int depth)
    {
        var pad = new string(' ', depth * 2);
        var type = U8();
        switch (type)
        {
            case 0:
                // Interpolation holes are evaluated left to right, so these calls take the four
                // ints in stream order; reordering the holes would change which value is which.
                _lines.Add($"{pad}Header root={I32()} header={I32()} version={I32()}.{I32()}");
                return null;
            case 12:
                _lines.Add($"{pad}Library {I32()} {Short(Str())}");
                return null;
            case 4 or 5:
            {
                // The stream holds the members by column: all names, then all kind bytes, then
                // extras for the kinds that have one. The three loops therefore cannot be merged.
                var id = I32();
                var name = Str();
                var count = I32();
                var names = new string[count];
                for (var i = 0; i < count; i++)
                {
                    names[i] = Str();
                }

                var kinds = new byte[count];
                for (var i = 0; i < count; i++)
                {
                    kinds[i] = U8();
                }

                var extra = new object?[count];
                for (var i = 0; i < count; i++)
                {
                    extra[i] = kinds[i] switch
                    {
                        0 or 7 => U8(),
                        3 => Str(),
                        4 => (Str(), I32()),
                        _ => null,
                    };
                }

                // The library id follows the extras and exists for type 5 only. It has to be
                // consumed here, before Values starts on the member data.
                var library = type == 5 ? $" lib={I32()}" : "";
                // Stored before the values are read, because a member may hold another object of
                // the same class, whose type 1 record looks this layout up while the outer object
                // is still being read.
                _metadata[id] = (names, kinds, extra);
                var members = string.Join(", ", names.Select((n, i) => $"{n}:{TypeText(kinds[i], extra[i])}"));
                _lines.Add($"{pad}{(type == 5 ? "Class" : "SystemClass")} {id} {Short(name)}{library} ({members})");
                Values(depth, id);
                return null;
            }

            case 1:
            {
                var id = I32();
                // This is the id of the earlier object that carried the full layout; an id not
                // seen before makes the lookup in Values throw.
                var metadata = I32();
                _lines.Add($"{pad}ClassWithId {id} of {metadata}");
                Values(depth, metadata);
                return null;
            }

            case 6:
                _lines.Add($"{pad}String {I32()} \"{Str()}\"");
                return null;
            case 9:
                _lines.Add($"{pad}Reference {I32()}");
                return null;
            case 10:
                _lines.Add($"{pad}Null");
                return null;
            case 13:
                _lines.Add($"{pad}Nulls {U8()}");
                return null;
            case 14:
                _lines.Add($"{pad}Nulls {I32()}");
                return null;
            case 11:
                _lines.Add($"{pad}End");
                return "end";
            case 15:
            {
                var id = I32();
                var length = I32();
                var primitive = U8();
                // Lazy: the bytes are read only when string.Join enumerates this on the next line.
                // Enumerating it twice would move the position twice.
                var values = Enumerable.Range(0, length).Select(_ => Primitive(primitive));
                _lines.Add($"{pad}PrimitiveArray {id} {PrimitiveName(primitive)}[{length}] {string.Join(",", values)}");
                return null;
            }

            case 7:
            {
                var id = I32();
                var arrayType = U8();
                var rank = I32();
                var length = I32();
                // The first dimension is already in length, so the loop starts at 1. Rank 2 with
                // lengths 3 and 4 gives 12, and the elements are listed flat.
                for (var i = 1; i < rank; i++)
                {
                    length *= I32();
                }

                var kind = U8();
                object? extra = kind switch { 0 or 7 => U8(), 3 => Str(), 4 => (Str(), I32()), _ => null };
                _lines.Add($"{pad}Array {id} kind={arrayType} rank={rank} {TypeText(kind, extra)}[{length}]");
                var filled = 0;
                while (filled < length)
                {
                    if (kind == 0)
                    {
                        _lines.Add($"{pad}  {Primitive((byte)extra!)}");
                        filled++;
                        continue;
                    }

                    // Record does not say how many slots it filled, so the type byte is peeked at
                    // and its position kept before the call.
                    var next = _bytes[_position];
                    var before = _position;
                    Record(depth + 1);
                    // One record can fill several slots. With length 5, a string record followed
                    // by type 13 with count 4 takes filled from 0 to 1 to 5, and the loop ends.
                    filled += next switch
                    {
                        13 => _bytes[before + 1],
                        14 => BinaryPrimitives.ReadInt32LittleEndian(_bytes.AsSpan(before + 1)),
                        _ => 1,
                    };
                }

                return null;
            }

            default:
                throw new InvalidOperationException($"record type {type} at byte {_position - 1}");
        }
    }

    private void Values(int depth, int metadataId)
    {
        var (names, kinds, extra) = _metadata[metadataId];
        var pad = new string(' ', (depth + 1) * 2);
        for (var i = 0; i < names.Length; i++)
        {
            // Primitive members sit in the stream without a type byte, so they fit on one line.
            // Other members are full records, listed one level below their name.
            if (kinds[i] == 0)
            {
                _lines.Add($"{pad}{names[i]} = {Primitive((byte)extra[i]!)}");
            }
            else
            {
                _lines.Add($"{pad}{names[i]}:");
                Record(depth + 2);
            }
        }
    }

    /// <summary>
    /// The casts rely on extra being boxed exactly as Record read it for the same kind. An unknown
    /// kind is printed with its number instead of throwing.
    /// </summary>
    private static string TypeText(byte kind, object? extra) => kind switch
    {
        0 => PrimitiveName((byte)extra!),
        1 => "String",
        2 => "Object",
        3 => $"System<{Short((string)extra!)}>",
        4 => $"Class<{Short(((ValueTuple<string, int>)extra!).Item1)}@{((ValueTuple<string, int>)extra!).Item2}>",
        5 => "Object[]",
        6 => "String[]",
        7 => $"{PrimitiveName((byte)extra!)}[]",
        _ => $"?{kind}",
    };

    private static string PrimitiveName(byte primitive) => primitive switch
    {
        1 => "Boolean",
        6 => "Double",
        8 => "Int32",
        11 => "Single",
        _ => $"Primitive{primitive}",
    };

    private string Primitive(byte primitive)
    {
        switch (primitive)
        {
            case 1:
                return U8() != 0 ? "true" : "false";
            case 6:
            {
                var value = BinaryPrimitives.ReadDoubleLittleEndian(_bytes.AsSpan(_position));
                _position += 8;
                // Round-trip format and invariant culture keep the text exact and the same on
                // every machine; the suffix tells a double 1.5d from a single 1.5f.
                return value.ToString("R", CultureInfo.InvariantCulture) + "d";
            }

            case 8:
                return I32().ToString(CultureInfo.InvariantCulture);
            case 11:
            {
                var value = BinaryPrimitives.ReadSingleLittleEndian(_bytes.AsSpan(_position));
                _position += 4;
                return value.ToString("R", CultureInfo.InvariantCulture) + "f";
            }

            default:
                // An unknown code has no known size, so reading on would put every later field out
                // of step.
                throw new InvalidOperationException($"primitive {primitive} at byte {_position}");
        }
    }

    private byte U8() => _bytes[_position++];

    private int I32()
    {
        var value = BinaryPrimitives.ReadInt32LittleEndian(_bytes.AsSpan(_position));
        _position += 4;
        return value;
    }

    /// <summary>
    /// The length prefix has seven bits per byte, lowest group first, and a set high bit means
    /// another byte follows. Bytes AC 02 give 44 + (2 &lt;&lt; 7) = 300. It counts UTF-8 bytes, not
    /// characters.
    /// </summary>
    private string Str()
    {
        var length = 0;
        var shift = 0;
        byte b;
        do
        {
            b = U8();
            length |= (b & 0x7F) << shift;
            shift += 7;
        }
        while ((b & 0x80) != 0);

        var text = Encoding.UTF8.GetString(_bytes, _position, length);
        _position += length;
        return text;
    }
}
