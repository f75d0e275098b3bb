namespace Tavik.Game.Flow;

/// <summary>
/// The codec of a save slot file: one binary object stream in the published MS-NRBF format whose root is the
/// slot's <see cref="GameSave"/>.
///
/// How it works. The writer emits the object graph a general-purpose serializer would emit for our record, and in
/// its order: the header, one library record for the save's own classes, then the root's class record with its
/// member names and member types. Primitive members are written inline, strings as string records, and every other
/// object (the two prop lists, the objectives map, the statistics, arrays, props) as a member reference that is
/// queued and written after its referrer, breadth first. The second object of a class repeats no metadata: it
/// points back at the first by id. Boxed enums and key-value pairs are value types, written inline under negative
/// ids, as the standard does. Lists store their backing array at full capacity with empty slots after their size;
/// the map stores its hash-table size and, once it has a table, its pairs. The members of our own classes (names,
/// types, order) are one table of rows that both the writer and the reader walk (<see cref="GameSaveStreamLayouts"/>).
///
/// The reader never creates a type named by the file. Our own decoder (<see cref="GameSaveStreamDecoder"/>) reads the
/// standard's records front to back into tables rented from the shared pool: one entry per record with an id, one
/// slot per member value or array element, references kept as ids, strings kept as UTF-8 bytes of the stream.
/// Nesting is kept on an explicit stack and every length is checked against the bytes left before it sizes anything.
/// The reading code then matches records by class name (our classes) or by member names (the collections, whatever
/// their stored type names) and copies them into a new record field by field; a member name is matched once per
/// class, and a text the stream repeats becomes one string. So a read allocates little more than the record it
/// returns. Limits on the stream's size, its record count, string lengths and collection lengths make a hostile
/// file fail fast. Any fault comes out as an <see cref="InvalidDataException"/> that says what was wrong.
/// </summary>
public static class GameSaveStream
{
    /// <summary>Largest stream we accept; 200 props take about 40 KB.</summary>
    public const int MAX_STREAM_BYTES = 4 * 1024 * 1024;

    /// <summary>Most records one stream may hold.</summary>
    public const int MAX_RECORDS = 200_000;

    /// <summary>Longest array (list capacity, map pairs, flag list) we accept.</summary>
    public const int MAX_COLLECTION_LENGTH = 65_536;

    /// <summary>Longest string (names, paths, dates) we accept.</summary>
    public const int MAX_STRING_LENGTH = 4096;

    /// <summary>The library name our classes are written under: the same in every file.</summary>
    public const string SAVE_LIBRARY = "Tavik.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    internal const string CORE_LIBRARY = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    internal const string GAME_SAVE_CLASS = "GameSave";
    internal const string ACHIEVEMENT_STATS_CLASS = "AchievementStats";
    internal const string SAVED_PROP_CLASS = "SavedProp";
    internal const string PROP_CATEGORY_CLASS = "BV_Enums.PropCategory";
    internal const string SAVED_PROP_LIST_CLASS = "System.Collections.Generic.List`1[[SavedProp, " + SAVE_LIBRARY + "]]";
    internal const string INT_LIST_CLASS = "System.Collections.Generic.List`1[[System.Int32, " + CORE_LIBRARY + "]]";
    internal const string MAP_CLASS = "System.Collections.Generic.Dictionary`2[[System.String, " + CORE_LIBRARY + "],[System.Int32, " + CORE_LIBRARY + "]]";
    internal const string COMPARER_CLASS = "System.Collections.Generic.GenericEqualityComparer`1[[System.String, " + CORE_LIBRARY + "]]";
    internal const string PAIR_CLASS = "System.Collections.Generic.KeyValuePair`2[[System.String, " + CORE_LIBRARY + "],[System.Int32, " + CORE_LIBRARY + "]]";

    /// <summary>The bytes of one stream whose root is <paramref name="save"/>.</summary>
    public static byte[] Write(GameSave save) => GameSaveStreamWriter.Write(save);

    /// <summary>
    /// Reads one stream into a new <see cref="GameSave"/>. Throws <see cref="InvalidDataException"/>, saying what
    /// was wrong, for anything that is not a complete stream of a save.
    /// </summary>
    public static GameSave Read(ReadOnlySpan<byte> bytes) => GameSaveStreamReader.Read(bytes);
}
