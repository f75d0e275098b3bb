namespace Tavik.Game.Flow;

/// <summary>
/// The numbers of the binary object stream format a save slot is written in (record types, member types,
/// primitive types), the stored type of a member, and the one way a damaged stream is reported; shared by the
/// save's writer, decoder and reader.
/// </summary>
internal static class GameSaveStreamFormat
{
    // Record, member-type and primitive-type numbers of the format.
    public const byte RECORD_HEADER = 0;
    public const byte RECORD_CLASS_WITH_ID = 1;
    public const byte RECORD_SYSTEM_CLASS_WITH_MEMBERS_AND_TYPES = 4;
    public const byte RECORD_CLASS_WITH_MEMBERS_AND_TYPES = 5;
    public const byte RECORD_STRING = 6;
    public const byte RECORD_BINARY_ARRAY = 7;
    public const byte RECORD_MEMBER_REFERENCE = 9;
    public const byte RECORD_NULL = 10;
    public const byte RECORD_MESSAGE_END = 11;
    public const byte RECORD_LIBRARY = 12;
    public const byte RECORD_NULL_MULTIPLE_256 = 13;
    public const byte RECORD_NULL_MULTIPLE = 14;
    public const byte RECORD_ARRAY_SINGLE_PRIMITIVE = 15;

    public const byte TYPE_PRIMITIVE = 0;
    public const byte TYPE_STRING = 1;
    public const byte TYPE_SYSTEM_CLASS = 3;
    public const byte TYPE_CLASS = 4;
    public const byte TYPE_PRIMITIVE_ARRAY = 7;

    public const byte PRIMITIVE_BOOLEAN = 1;
    public const byte PRIMITIVE_INT32 = 8;
    public const byte PRIMITIVE_SINGLE = 11;

    public const byte ARRAY_SINGLE = 0;

    public const int ROOT_ID = 1;

    public const byte RECORD_SYSTEM_CLASS_WITH_MEMBERS = 2;
    public const byte RECORD_CLASS_WITH_MEMBERS = 3;
    public const byte RECORD_MEMBER_PRIMITIVE_TYPED = 8;
    public const byte RECORD_ARRAY_SINGLE_OBJECT = 16;
    public const byte RECORD_ARRAY_SINGLE_STRING = 17;

    public const byte TYPE_OBJECT = 2;

    public const byte PRIMITIVE_BYTE = 2;
    public const byte PRIMITIVE_CHAR = 3;
    public const byte PRIMITIVE_DECIMAL = 5;
    public const byte PRIMITIVE_DOUBLE = 6;
    public const byte PRIMITIVE_INT16 = 7;
    public const byte PRIMITIVE_INT64 = 9;
    public const byte PRIMITIVE_STRING = 18;

    /// <summary>One member's stored type: the type kind and, by kind, a primitive type or a class name.</summary>
    public readonly record struct MemberType(byte Kind, byte Primitive = 0, string? ClassName = null)
    {
        public static MemberType Int32 => new(TYPE_PRIMITIVE, PRIMITIVE_INT32);

        public static MemberType Single => new(TYPE_PRIMITIVE, PRIMITIVE_SINGLE);

        public static MemberType Boolean => new(TYPE_PRIMITIVE, PRIMITIVE_BOOLEAN);

        public static MemberType String => new(TYPE_STRING);

        public static MemberType System(string className) => new(TYPE_SYSTEM_CLASS, 0, className);

        public static MemberType Ours(string className) => new(TYPE_CLASS, 0, className);
    }

    public static InvalidDataException Damaged(string what) => new($"the save stream is damaged: {what}");
}
