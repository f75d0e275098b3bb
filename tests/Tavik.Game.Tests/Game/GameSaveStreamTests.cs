/*
 * Pins down the bytes GameSaveStream writes for a save and how its reader treats good, cut and
 * damaged input. The layout tests write a save, let NrbfRecordLister turn the bytes into text
 * lines and compare them with exact expectations, object ids included. The round-trip tests read
 * the bytes back, compare with SaveAssert, and in several cases write again to get the same bytes.
 * The failure tests mostly alter a stream of FilledSave at known byte patterns, through Damage and
 * its helpers, and let no exception but InvalidDataException pass. Changing FilledSave therefore
 * moves ids and patterns in many tests.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Tavik.Game.Tests.Game;

using Tavik.Game.Core;
using Tavik.Game.Flow;

/// <summary>
/// Classes in one xUnit collection do not run at the same time as each other, which matters to the
/// allocation test below, because the reader it measures rents from a shared array pool.
/// </summary>
[Collection(Tavik.Game.Tests.Core.AllocationCollection.NAME)]
public class GameSaveStreamTests
{
    /// <summary>
    /// Class names in the short form the lister prints, without namespace prefix, version, culture
    /// and key token. The full names are checked on the raw bytes in
    /// TheStreamCarriesTheStandardHeaderAndFullTypeNames.
    /// </summary>
    private const string PROP_LIST = "List`1[[SavedProp, Tavik.Game]]";
    private const string MAP = "Dictionary`2[[System.String, mscorlib],[System.Int32, mscorlib]]";
    private const string COMPARER = "GenericEqualityComparer`1[[System.String, mscorlib]]";
    private const string PAIR = "KeyValuePair`2[[System.String, mscorlib],[System.Int32, mscorlib]]";
    private const string INT_LIST = "List`1[[System.Int32, mscorlib]]";

    private const string GAME_SAVE_HEAD =
        "Class 1 GameSave lib=2 (currentCheckPoint:Int32, battleDay:Int32, battleChunkStartCheckPoint:Int32, " +
        "battleChunkStartSourceAmount:Int32, checkPointState:Int32, sourceAmount:Int32, lastMinSourceCheckpoint:Int32, " +
        "bonusSourceCheckpoints:Int32, date:String, hardMode:Boolean, savedBattleProps:System<" + PROP_LIST + ">, " +
        "currentBattleProps:System<" + PROP_LIST + ">, battleMapName:String, objectivesHealth:System<" + MAP + ">, " +
        "achievementStats:Class<AchievementStats@2>, saveBackupCounter:Int32)";

    /// <summary>
    /// Holds no record kind or object id, because the id depends on what was written before; the
    /// test that uses it puts "Class 6 " in front.
    /// </summary>
    private const string STATS_HEAD =
        "AchievementStats lib=2 (achievementsTriggered:System<" + INT_LIST + ">, enemyTypesKilled:Int32, bronzeCWKills:Int32, " +
        "silverCWKills:Int32, eliteCWKills:Int32, uniqueBronzeCWKillsLeft:Int32, uniqueSilverCWKillsLeft:Int32, " +
        "uniqueEliteCWKillsLeft:Int32, totalSourceAccumulated:Int32, totalSourceSpent:Int32, uniqueWallRepairs:Int32, tavikDeaths:Int32)";

    /// <summary>
    /// Rotation comes before health here, as in the SavedProp constructor, while SaveAssert.Text
    /// prints health first. The category is declared as a class of the save library and not as a
    /// plain Int32, so its value is stored as a boxed object.
    /// </summary>
    private const string SAVED_PROP_HEAD =
        "SavedProp lib=2 (propName:String, propCategory:Class<BV_Enums.PropCategory@2>, propPath:String, xPos:Single, " +
        "yPos:Single, zPos:Single, propRotation:Int32, propHealth:Int32, propSourceCost:Int32)";

    [Fact]
    public void AFreshRecordWritesTheWholeGraphRecordByRecord()
    {
        var lines = NrbfRecordLister.List(GameSaveStream.Write(new GameSave()));

        // Ids follow the order in which objects are met, level by level: the root is 1 and the
        // library 2, the root's members get 3 to 6, their own members 7 to 10, and the flag array
        // 11. A parent holds only a reference, and the objects follow in id order. The second list
        // is "ClassWithId 4 of 3", which reuses the first list's metadata. Null texts take no id,
        // so a save with a date and a map name is numbered differently.
        string[] expected =
        [
            "Header root=1 header=-1 version=1.0",
            "Library 2 Tavik.Game",
            GAME_SAVE_HEAD,
            .. Ints(1, "currentCheckPoint", "battleDay", "battleChunkStartCheckPoint", "battleChunkStartSourceAmount", "checkPointState",
                "sourceAmount", "lastMinSourceCheckpoint", "bonusSourceCheckpoints"),
            "  date:", "    Null",
            "  hardMode = false",
            "  savedBattleProps:", "    Reference 3",
            "  currentBattleProps:", "    Reference 4",
            "  battleMapName:", "    Null",
            "  objectivesHealth:", "    Reference 5",
            "  achievementStats:", "    Reference 6",
            "  saveBackupCounter = 0",
            $"SystemClass 3 {PROP_LIST} (_items:Class<SavedProp[]@2>, _size:Int32, _version:Int32)",
            "  _items:", "    Reference 7", "  _size = 0", "  _version = 0",
            "ClassWithId 4 of 3",
            "  _items:", "    Reference 8", "  _size = 0", "  _version = 0",
            $"SystemClass 5 {MAP} (Version:Int32, Comparer:System<{COMPARER}>, HashSize:Int32)",
            "  Version = 0", "  Comparer:", "    Reference 9", "  HashSize = 0",
            "Class 6 " + STATS_HEAD,
            "  achievementsTriggered:", "    Reference 10",
            .. Ints(1, "enemyTypesKilled", "bronzeCWKills", "silverCWKills", "eliteCWKills", "uniqueBronzeCWKillsLeft", "uniqueSilverCWKillsLeft",
                "uniqueEliteCWKillsLeft", "totalSourceAccumulated", "totalSourceSpent", "uniqueWallRepairs", "tavikDeaths"),
            "Array 7 kind=0 rank=1 Class<SavedProp@2>[0]",
            "Array 8 kind=0 rank=1 Class<SavedProp@2>[0]",
            $"SystemClass 9 {COMPARER} ()",
            $"SystemClass 10 {INT_LIST} (_items:Int32[], _size:Int32, _version:Int32)",
            "  _items:", "    Reference 11", "  _size = 29", "  _version = 0",
            "PrimitiveArray 11 Int32[29] " + string.Join(",", Enumerable.Repeat("0", 29)),
            "End",
        ];
        Assert.Equal(expected, lines);
    }

    [Fact]
    public void TheStreamCarriesTheStandardHeaderAndFullTypeNames()
    {
        var bytes = GameSaveStream.Write(new GameSave());

        // Header record: type 0, root id 1, header id -1, version 1.0; then the library record of our classes.
        Assert.Equal(Convert.FromHexString("0001000000FFFFFFFF0100000000000000"), bytes[..17]);
        // 12 is the record type of a library record. The header before it takes 17 bytes: one for
        // the type and four each for root id, header id, major and minor version.
        Assert.Equal(12, bytes[17]);
        // Most of the stream is not text. Decoding turns invalid bytes into replacement characters
        // but leaves the ASCII names whole, so a search for them works.
        var text = Encoding.UTF8.GetString(bytes);
        Assert.Contains("Tavik.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null", text, StringComparison.Ordinal);
        Assert.Contains("System.Collections.Generic.List`1[[SavedProp, Tavik.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null]]", text, StringComparison.Ordinal);
        Assert.Contains("System.Collections.Generic.Dictionary`2[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089],[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]", text, StringComparison.Ordinal);
        // 11 is the end record, a single byte that has to come last.
        Assert.Equal(11, bytes[^1]);
    }

    [Fact]
    public void ListsStoreTheirCapacityWithNullSlotsAndPropsCarryABoxedCategory()
    {
        // The date and the map name take ids 3 and 6 here, so the lists are 4 and 5, the map 7,
        // the statistics 8 and the two item arrays 9 and 10.
        var lines = NrbfRecordLister.List(GameSaveStream.Write(FilledSave()));

        // Two kept props and one of today's, each list at capacity 4.
        Assert.Equal(["Array 9 kind=0 rank=1 Class<SavedProp@2>[4]", "  Reference 14", "  Reference 15", "  Nulls 2"], After(lines, "Array 9 ", 4));
        Assert.Equal(["Array 10 kind=0 rank=1 Class<SavedProp@2>[4]", "  Reference 16", "  Nulls 3"], After(lines, "Array 10 ", 3));
        // The slice drops the heading line. _size is the count of 2, not the array length of 4,
        // and _version is 0 although two Adds have raised the live list's own counter.
        Assert.Equal(["  _items:", "    Reference 9", "  _size = 2", "  _version = 0"], After(lines, $"SystemClass 4 {PROP_LIST}", 5)[1..]);

        // Texts and the category are written in place, not as references to later records, and
        // take the next ids: 22, 23 and 24. The boxed enum's id is negative, as are the ids of the
        // map's pairs, but it uses up a number of the same sequence.
        string[] firstProp =
        [
            "Class 14 " + SAVED_PROP_HEAD,
            "  propName:", "    String 22 \"Wall01\"",
            "  propCategory:", "    Class -23 BV_Enums.PropCategory lib=2 (value__:Int32)", "      value__ = 2",
            "  propPath:", "    String 24 \"Props/Wall01\"",
            "  xPos = 96f", "  yPos = -32f", "  zPos = 0f",
            "  propRotation = 1", "  propHealth = 200", "  propSourceCost = 15",
        ];
        Assert.Equal(firstProp, After(lines, "Class 14 ", firstProp.Length));

        // Later props and later categories repeat no metadata.
        Assert.Equal(["ClassWithId 16 of 14", "  propName:", "    String 28 \"Cannon01\"", "  propCategory:", "    ClassWithId -29 of -23", "      value__ = 0"],
            After(lines, "ClassWithId 16 ", 6));
    }

    [Fact]
    public void AFilledMapStoresItsTableSizeAndPairs()
    {
        var lines = NrbfRecordLister.List(GameSaveStream.Write(FilledSave()));

        // HashSize is the dictionary's table size, 3 after the first insert, and not its count of
        // 2. The KeyValuePairs member is there only because the map has a table; compare the
        // heading of a map never filled.
        Assert.Equal(
            [
                $"SystemClass 7 {MAP} (Version:Int32, Comparer:System<{COMPARER}>, HashSize:Int32, KeyValuePairs:System<{PAIR}[]>)",
                "  Version = 0", "  Comparer:", "    Reference 11", "  HashSize = 3", "  KeyValuePairs:", "    Reference 12",
            ],
            After(lines, "SystemClass 7 ", 7));
        // Unlike a list's array, the pair array has exactly as many slots as there are entries, in
        // the order they were added here. The second pair, -19, takes its metadata from the first,
        // -17.
        Assert.Equal(
            [
                $"Array 12 kind=0 rank=1 System<{PAIR}>[2]",
                $"  SystemClass -17 {PAIR} (key:String, value:Int32)", "    key:", "      String 18 \"Gate\"", "    value = 10",
                "  ClassWithId -19 of -17", "    key:", "      String 20 \"Tower\"", "    value = 20",
            ],
            After(lines, "Array 12 ", 9));
    }

    /// <summary>
    /// The statistics get different values, so two members written in the wrong order would show.
    /// </summary>
    [Fact]
    public void StatisticsAreStoredMemberByMember()
    {
        var save = new GameSave();
        var stats = save.achievementStats;
        stats.achievementsTriggered[3] = 1;
        (stats.enemyTypesKilled, stats.bronzeCWKills, stats.silverCWKills, stats.eliteCWKills) = (513, 12, 13, 14);
        (stats.uniqueBronzeCWKillsLeft, stats.uniqueSilverCWKillsLeft, stats.uniqueEliteCWKillsLeft) = (15, 16, 17);
        (stats.totalSourceAccumulated, stats.totalSourceSpent, stats.uniqueWallRepairs, stats.tavikDeaths) = (99999, 19, 20, 21);

        var lines = NrbfRecordLister.List(GameSaveStream.Write(save));

        // The 14 lines are the heading, two lines for the flag list's reference and 11 numbers;
        // the slice leaves the numbers.
        Assert.Equal(
            [
                "  enemyTypesKilled = 513", "  bronzeCWKills = 12", "  silverCWKills = 13", "  eliteCWKills = 14", "  uniqueBronzeCWKillsLeft = 15",
                "  uniqueSilverCWKillsLeft = 16", "  uniqueEliteCWKillsLeft = 17", "  totalSourceAccumulated = 99999", "  totalSourceSpent = 19",
                "  uniqueWallRepairs = 20", "  tavikDeaths = 21",
            ],
            After(lines, "Class 6 AchievementStats", 14)[3..]);
        // The flag array has the highest id and is written last, so it is the line just before
        // "End".
        Assert.StartsWith("PrimitiveArray 11 Int32[29] 0,0,0,1,0", lines[^2], StringComparison.Ordinal);
    }

    /// <summary>
    /// The insert allocates a table of 3 and Clear keeps it. The closing byte comparison holds only
    /// if the reader gives the empty map that same table; otherwise the second write would store
    /// HashSize 0 and no pair array.
    /// </summary>
    [Fact]
    public void AMapThatWasFilledAndEmptiedKeepsItsTableAndAnEmptyPairArray()
    {
        var save = new GameSave();
        save.objectivesHealth["Gate"] = 1;
        save.objectivesHealth.Clear();

        var bytes = GameSaveStream.Write(save);
        var lines = NrbfRecordLister.List(bytes);

        Assert.Contains("  HashSize = 3", lines);
        Assert.Contains($"Array 10 kind=0 rank=1 System<{PAIR}>[0]", lines);
        var read = GameSaveStream.Read(bytes);
        Assert.Empty(read.objectivesHealth);
        Assert.Equal(bytes, GameSaveStream.Write(read));
    }

    /// <summary>
    /// The counterpart to the emptied map: with HashSize 0 the reader must leave the map without a
    /// table, or the second write would add a KeyValuePairs member and the bytes would differ.
    /// </summary>
    [Fact]
    public void AMapNeverFilledReadsBackEmptyAndWritesNoPairs()
    {
        var bytes = GameSaveStream.Write(new GameSave());

        var read = GameSaveStream.Read(bytes);

        Assert.Empty(read.objectivesHealth);
        Assert.DoesNotContain("KeyValuePairs", Encoding.UTF8.GetString(bytes), StringComparison.Ordinal);
        Assert.Equal(bytes, GameSaveStream.Write(read));
    }

    [Fact]
    public void EveryFieldReadsBack()
    {
        var save = FilledSave();
        save.battleDay = 6;
        save.battleChunkStartCheckPoint = 3;
        save.battleChunkStartSourceAmount = 410;
        save.checkPointState = 2;
        // A negative amount has to come back unchanged, neither refused nor clamped to zero.
        save.SourceAmount = -7;
        save.lastMinSourceCheckpoint = 4;
        save.bonusSourceCheckpoints = 2;
        save.hardMode = true;
        save.saveBackupCounter = 9;
        save.achievementStats.tavikDeaths = 3;
        // Index 28 is the last of the 29 flags, so an array read one element short would be
        // noticed.
        save.achievementStats.achievementsTriggered[28] = 1;

        var bytes = GameSaveStream.Write(save);
        var read = GameSaveStream.Read(bytes);

        SaveAssert.Equal(save, read);

        // Capacities and the map's table come back too, so a loaded save writes back byte for byte.
        Assert.Equal(bytes, GameSaveStream.Write(read));
    }

    /// <summary>
    /// The third number sets how many names can occur. With 1, Next(1) gives only 0 and the 50
    /// props share one name; with 300, most names differ. Fixed seeds make a failure repeatable.
    /// </summary>
    [Theory]
    [InlineData(1, 200, 3)]
    [InlineData(2, 300, 300)]
    [InlineData(3, 50, 1)]
    public void ManyPropsWithLookAlikeNamesReadBackExactly(int seed, int props, int distinctNames)
    {
        // Names of one length that differ in a single character, repeated or all different: the reader shares equal
        // texts, and must never hand one prop another's.
        var random = new Random(seed);
        var save = new GameSave { battleMapName = "Beach_03", date = "12/26/2026" };
        for (var i = 0; i < props; i++)
        {
            var name = $"Wall{random.Next(distinctNames):000}(Clone)";
            // The é takes two bytes in UTF-8, so the stored byte length differs from the character
            // count, and a reader mixing up the two would return a wrong path.
            var path = $"Props/é{random.Next(distinctNames):000}";
            (i % 3 == 0 ? save.currentBattleProps : save.savedBattleProps).Add(
                new SavedProp(name, (BV_Enums.PropCategory)(i % 7), path, new Vector3(random.Next(-500, 500), random.Next(-500, 500), 0), i % 4, random.Next(1, 400), i));
        }

        var bytes = GameSaveStream.Write(save);
        var read = GameSaveStream.Read(bytes);

        SaveAssert.Equal(save, read);
        Assert.Equal(bytes, GameSaveStream.Write(read));
    }

    /// <summary>
    /// Three names and three paths repeat over the 200 props, so the bound benefits from the reader
    /// sharing equal texts. Of the props, 50 go to the current list and 150 to the saved one.
    /// </summary>
    [Fact]
    public void ReadingASaveOf200PropsAllocatesAtMostTwiceItsSize()
    {
        var save = new GameSave { currentCheckPoint = 140, battleDay = 48, date = "12/26/2026", battleMapName = "Beach_03" };
        for (var i = 0; i < 200; i++)
        {
            (i % 4 == 0 ? save.currentBattleProps : save.savedBattleProps).Add(
                new SavedProp($"Wall{i % 3:00}(Clone)", (BV_Enums.PropCategory)(i % 7), $"Props/Wall{i % 3:00}", new Vector3(32 * (i % 20), 16 * (i / 20), 0), i % 4, 100 + i, 15));
        }

        var bytes = GameSaveStream.Write(save);
        // An unmeasured first read, so that one-time costs such as static setup and filling the
        // array pool do not count.
        GameSaveStream.Read(bytes);

        // The fewest bytes of three reads: the shared array pool the reader rents from is trimmed when a full
        // collection runs, and a busy test run makes those often, so one read may have to fill the pool again.
        var allocated = long.MaxValue;
        for (var read = 0; read < 3; read++)
        {
            // The counter covers this thread alone and counts bytes handed out, not bytes still
            // alive, so neither other tests nor a collection in between lowers or raises the
            // difference directly.
            var before = GC.GetAllocatedBytesForCurrentThread();
            GameSaveStream.Read(bytes);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(allocated <= 2 * bytes.Length, $"reading a {bytes.Length}-byte save allocated {allocated} bytes");
    }

    /// <summary>
    /// Null has to come back as null and not as empty text, since Assert.Equal tells them apart.
    /// The ✓ takes three bytes in UTF-8 and tests that lengths are counted in bytes.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("12/26/2026")]
    [InlineData("26. prosince 2026 ✓")]
    public void TheDateReadsBackAsStored(string? date)
    {
        var read = GameSaveStream.Read(GameSaveStream.Write(new GameSave { date = date }));

        Assert.Equal(date, read.date);
    }

    /// <summary>
    /// Null members must neither make the writer throw nor reach the game as null. The statistics
    /// come back with their full 29 flags, so code that indexes the flags keeps working.
    /// </summary>
    [Fact]
    public void NullCollectionsAndStatisticsReadAsEmptyOnes()
    {
        var save = new GameSave { savedBattleProps = null!, objectivesHealth = null!, achievementStats = null! };

        var read = GameSaveStream.Read(GameSaveStream.Write(save));

        Assert.Empty(read.savedBattleProps);
        Assert.Empty(read.objectivesHealth);
        Assert.Equal(29, read.achievementStats.achievementsTriggered.Count);
    }

    [Fact]
    public void ALongListUsesTheWideNullRecord()
    {
        var save = new GameSave();
        // One prop in 300 slots leaves 299 nulls. The short null record counts in one byte, up to
        // 255, so this run needs the one with a four-byte count.
        save.savedBattleProps.Capacity = 300;
        save.savedBattleProps.Add(new SavedProp("Wall01", BV_Enums.PropCategory.Wall, "Props/Wall01", Vector3.Zero, 0, 1, 1));

        var bytes = GameSaveStream.Write(save);

        Assert.Contains("  Nulls 299", NrbfRecordLister.List(bytes));
        Assert.Single(GameSaveStream.Read(bytes).savedBattleProps);
    }

    [Fact]
    public void ATruncatedStreamFailsAtEveryLength()
    {
        var bytes = GameSaveStream.Write(FilledSave());

        // Starts at the empty stream and stops one byte short of the whole, which would be valid.
        // A cut can fall inside a number, a text or between records, and an end-of-stream or index
        // error escaping from the reader fails the test as much as no error does.
        for (var length = 0; length < bytes.Length; length++)
        {
            var cut = bytes[..length];
            var error = Record.Exception(() => GameSaveStream.Read(cut));
            Assert.True(error is InvalidDataException, $"cut at {length}: {error?.GetType().Name ?? "no error"}");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomlyDamagedStreamsEitherReadOrFailWithInvalidData(int seed)
    {
        // Damage goes into a fresh copy in each round, so hits do not pile up and the seed and
        // round are enough to repeat a failure.
        var good = GameSaveStream.Write(FilledSave());
        var random = new Random(seed);

        for (var round = 0; round < 3000; round++)
        {
            var bytes = good.ToArray();
            for (var hits = 1 + random.Next(4); hits > 0; hits--)
            {
                var at = random.Next(bytes.Length);
                // One of three kinds of damage: a random byte, a single flipped bit, or 0xFF,
                // which as the top byte of a count makes it negative. A hit may leave the byte as
                // it was, which is why a successful read is allowed.
                bytes[at] = random.Next(3) switch { 0 => (byte)random.Next(256), 1 => (byte)(bytes[at] ^ (1 << random.Next(8))), _ => 0xFF };
            }

            GameSave read;
            try
            {
                read = GameSaveStream.Read(bytes);
            }
            catch (InvalidDataException)
            {
                continue;
            }

            // Whatever was read is a record the game can work with and write again.
            Assert.NotNull(GameSaveStream.Write(read));
        }
    }

    /// <summary>
    /// Each name needs an arm in Damage. One without it throws ArgumentOutOfRangeException there,
    /// and the test fails because it expects InvalidDataException exactly.
    /// </summary>
    public static TheoryData<string> DamageCases =>
    [
        "empty", "text", "garbage", "trailing bytes", "too big", "wrong root class", "missing root member", "missing prop key",
        "missing stats member", "bad record type", "huge primitive array", "huge prop array", "size past capacity", "negative size",
        "huge string length", "huge hash size", "dangling reference", "duplicate map key", "root is a string", "flags are not ints", "deeply nested", "too many records",
    ];

    [Theory]
    [MemberData(nameof(DamageCases))]
    public void DamagedInputFailsWithAClearError(string damage)
    {
        var bytes = Damage(damage);

        var error = Assert.Throws<InvalidDataException>(() => GameSaveStream.Read(bytes));
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
    }

    /// <summary>
    /// Pins a fragment of the message, to show that the intended check fired and not an earlier
    /// one. "deeply nested" expects a missing member, so the reader has to get through all 100,000
    /// levels first and the record limit has to lie above that depth.
    /// </summary>
    [Theory]
    [InlineData("wrong root class", "GameSavX")]
    [InlineData("missing root member", "battleDay")]
    [InlineData("missing prop key", "propHealth")]
    [InlineData("size past capacity", "_size")]
    [InlineData("huge primitive array", "damaged")]
    [InlineData("duplicate map key", "twice")]
    [InlineData("too many records", "records")]
    [InlineData("deeply nested", "has no member 'currentCheckPoint'")]
    [InlineData("too big", "bytes")]
    public void TheErrorSaysWhatWasWrong(string damage, string mentioned)
    {
        var error = Assert.Throws<InvalidDataException>(() => GameSaveStream.Read(Damage(damage)));

        Assert.Contains(mentioned, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Other tests rely on its exact content: two saved props and one current prop give arrays of 4
    /// with 2 and 3 nulls, and two keys give a table of 3. The date and map name, being set, take
    /// ids too. Adding a text, prop or key shifts the ids in the layout tests and the byte patterns
    /// in Damage.
    /// </summary>
    internal static GameSave FilledSave()
    {
        var save = new GameSave { date = "12/26/2026", battleMapName = "Beach", currentCheckPoint = 5 };
        save.savedBattleProps.Add(new SavedProp("Wall01", BV_Enums.PropCategory.Wall, "Props/Wall01", new Vector3(96, -32, 0), 1, 200, 15));
        save.savedBattleProps.Add(new SavedProp("Gate", BV_Enums.PropCategory.Wall, "Props/Gate", new Vector3(1, 0, 0), 0, 300, 40));
        save.currentBattleProps.Add(new SavedProp("Cannon01", BV_Enums.PropCategory.Turret, "Props/Cannon01", new Vector3(0, 0, 0), 2, 100, 25));
        save.objectivesHealth["Gate"] = 10;
        save.objectivesHealth["Tower"] = 20;
        return save;
    }

    /// <summary>
    /// Builds the bad input for a case name. Name changes keep the length, such as battleDay to
    /// battleDaX, so the length prefixes stay right and only the name is wrong.
    /// </summary>
    private static byte[] Damage(string damage)
    {
        var save = GameSaveStream.Write(FilledSave());
        // Byte patterns match a record with its id, low byte first. 0x09 is a reference, so 09, 9,
        // then 2 is the saved list's link to array 9 followed by _size 2; the cases turn that size
        // into 1000 (E8 03) or -1 (four FF), or the id into 999 (E7 03). 0x0F begins the flag
        // array, id 21 with length 29. The huge counts lie near the Int32 maximum, so a reader
        // that allocated before checking them against the data would try to reserve gigabytes.
        return damage switch
        {
            "empty" => [],
            "text" => Encoding.UTF8.GetBytes("currentCheckPoint=5\nbattleDay=2\n"),
            "garbage" => Garbage(seed: 7, length: 600),
            "trailing bytes" => [.. save, 0, 11],
            "too big" => [.. save, .. new byte[GameSaveStream.MAX_STREAM_BYTES]],
            "wrong root class" => Replace(save, "GameSave", "GameSavX"),
            "missing root member" => Replace(save, "battleDay", "battleDaX"),
            "missing prop key" => Replace(save, "propHealth", "propHealtX"),
            "missing stats member" => Replace(save, "tavikDeaths", "tavikDeathX"),
            "bad record type" => SetByte(save, IndexOf(save, [0x0C, 2, 0, 0, 0]), 0x63),
            "huge primitive array" => Replace(save, [0x0F, 21, 0, 0, 0, 29, 0, 0, 0, 0x08], [0x0F, 21, 0, 0, 0, 0xF0, 0xFF, 0xFF, 0x7F, 0x08]),
            "huge prop array" => Replace(save, [0x07, 9, 0, 0, 0, 0, 1, 0, 0, 0, 4, 0, 0, 0], [0x07, 9, 0, 0, 0, 0, 1, 0, 0, 0, 0xF0, 0xFF, 0xFF, 0x7F]),
            "size past capacity" => Replace(save, [0x09, 9, 0, 0, 0, 2, 0, 0, 0], [0x09, 9, 0, 0, 0, 0xE8, 3, 0, 0]),
            "negative size" => Replace(save, [0x09, 9, 0, 0, 0, 2, 0, 0, 0], [0x09, 9, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF]),
            "huge string length" => Replace(save, [5, .. "Beach"u8], [0xFF, 0xFF, 0xFF, 0xFF, 0x07, .. "Beach"u8]),
            "huge hash size" => Replace(save, [0x09, 11, 0, 0, 0, 3, 0, 0, 0], [0x09, 11, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0x7F]),
            "dangling reference" => Replace(save, [0x09, 9, 0, 0, 0], [0x09, 0xE7, 3, 0, 0]),
            "duplicate map key" => DuplicateKey(),
            "root is a string" => Convert.FromHexString("0001000000FFFFFFFF01000000000000000601000000036162630B"),
            "deeply nested" => Nested(100_000),
            "too many records" => Nested(GameSaveStream.MAX_RECORDS + 10),
            "flags are not ints" => Replace(save, [0x0F, 21, 0, 0, 0, 29, 0, 0, 0, 0x08], [0x0F, 21, 0, 0, 0, 29, 0, 0, 0, 0x0E]),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
    }

    /// <summary>A root whose one member holds a value of its own class, nested <paramref name="depth"/> deep.</summary>
    private static byte[] Nested(int depth)
    {
        using var stream = new MemoryStream();
        // BinaryWriter writes integers low byte first and puts a length before each string, which
        // is the same encoding the stream format uses.
        using var writer = new BinaryWriter(stream);
        writer.Write(Convert.FromHexString("0001000000FFFFFFFF0100000000000000"));
        writer.Write((byte)12);
        writer.Write(2);
        writer.Write("Lib");
        // Record type 5 defines a class with its members: id 1, class name, one member named x.
        // The type code 4 that follows declares x as a class, named GameSave in library 2, and the
        // last 2 is the library of the root itself.
        writer.Write((byte)5);
        writer.Write(1);
        writer.Write("GameSave");
        writer.Write(1);
        writer.Write("x");
        writer.Write((byte)4);
        writer.Write("GameSave");
        writer.Write(2);
        writer.Write(2);
        // Each level is a type 1 record of 9 bytes: its own id (-2, -3 and so on, so none repeats)
        // and the id 1 whose metadata it reuses. Its only value, x, is the record that follows, so
        // each round goes one level deeper.
        for (var i = 0; i < depth; i++)
        {
            writer.Write((byte)1);
            writer.Write(-(i + 2));
            writer.Write(1);
        }

        // A null ends the innermost x and with it all open levels; then comes the end record. The
        // stream is well formed, so it can fail only on its content or on a limit.
        writer.Write((byte)10);
        writer.Write((byte)11);
        return stream.ToArray();
    }

    /// <summary>A map whose second key is spelled like the first.</summary>
    private static byte[] DuplicateKey()
    {
        // A dictionary cannot hold the same key twice, so the save is written with GateA and GateB
        // and the second is respelled in the bytes. The length 5 in the pattern stays valid.
        var save = FilledSave();
        save.objectivesHealth.Clear();
        save.objectivesHealth["GateA"] = 1;
        save.objectivesHealth["GateB"] = 2;
        return Replace(GameSaveStream.Write(save), [5, .. "GateB"u8], [5, .. "GateA"u8]);
    }

    private static byte[] Garbage(int seed, int length)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        // Zero is the header's record type, so the reader gets past the first byte before it meets
        // nonsense.
        bytes[0] = 0;
        return bytes;
    }

    private static byte[] Replace(byte[] bytes, string from, string to) => Replace(bytes, Encoding.UTF8.GetBytes(from), Encoding.UTF8.GetBytes(to));

    /// <summary>
    /// Changes the first match only. The new bytes may differ in length, as with the huge string
    /// length, where a one-byte prefix becomes five bytes and the rest of the stream moves along.
    /// </summary>
    private static byte[] Replace(byte[] bytes, byte[] from, byte[] to)
    {
        var at = IndexOf(bytes, from);
        return [.. bytes[..at], .. to, .. bytes[(at + from.Length)..]];
    }

    /// <summary>
    /// Fails the test when the pattern is absent. Otherwise a change in the format would leave the
    /// stream undamaged and the cause hard to see.
    /// </summary>
    private static int IndexOf(byte[] bytes, byte[] pattern)
    {
        var at = bytes.AsSpan().IndexOf(pattern);
        Assert.True(at >= 0, "the pattern to damage is not in the stream");
        return at;
    }

    private static byte[] SetByte(byte[] bytes, int at, byte value)
    {
        var copy = bytes.ToArray();
        copy[at] = value;
        return copy;
    }

    /// <summary>
    /// Builds the lister's lines for zero members, indented two spaces per level: Ints(1,
    /// "battleDay") gives "  battleDay = 0".
    /// </summary>
    private static IEnumerable<string> Ints(int depth, params string[] names) => names.Select(n => new string(' ', depth * 2) + n + " = 0");

    /// <summary>
    /// Returns count lines from the first one that starts with the text. End the text with a space
    /// after an id, since "Class 1" would also match "Class 14". Near the end of the list fewer
    /// lines come back, and the comparison then fails on length.
    /// </summary>
    private static string[] After(List<string> lines, string start, int count)
    {
        var at = lines.FindIndex(l => l.StartsWith(start, StringComparison.Ordinal));
        Assert.True(at >= 0, $"no record starting '{start}'");
        return lines.Skip(at).Take(count).ToArray();
    }
}

/// <summary>Compares two records field by field, props and statistics included.</summary>
internal static class SaveAssert
{
    /// <summary>
    /// Compares values only. List capacity and the map's table size are not looked at, so tests
    /// that care about them compare the written bytes as well. A new save field needs a line here,
    /// or its loss goes unnoticed. The maps and statistics must not be null.
    /// </summary>
    public static void Equal(GameSave expected, GameSave actual)
    {
        Assert.Equal(expected.currentCheckPoint, actual.currentCheckPoint);
        Assert.Equal(expected.battleDay, actual.battleDay);
        Assert.Equal(expected.battleChunkStartCheckPoint, actual.battleChunkStartCheckPoint);
        Assert.Equal(expected.battleChunkStartSourceAmount, actual.battleChunkStartSourceAmount);
        Assert.Equal(expected.checkPointState, actual.checkPointState);
        Assert.Equal(expected.SourceAmount, actual.SourceAmount);
        Assert.Equal(expected.lastMinSourceCheckpoint, actual.lastMinSourceCheckpoint);
        Assert.Equal(expected.bonusSourceCheckpoints, actual.bonusSourceCheckpoints);
        Assert.Equal(expected.date, actual.date);
        Assert.Equal(expected.hardMode, actual.hardMode);
        Props(expected.savedBattleProps, actual.savedBattleProps);
        Props(expected.currentBattleProps, actual.currentBattleProps);
        Assert.Equal(expected.battleMapName, actual.battleMapName);
        // Sorted by key because the order of a dictionary's entries carries no meaning for a save;
        // ordinal order does not depend on the machine's culture.
        Assert.Equal(expected.objectivesHealth.OrderBy(p => p.Key, StringComparer.Ordinal), actual.objectivesHealth.OrderBy(p => p.Key, StringComparer.Ordinal));
        var (e, a) = (expected.achievementStats, actual.achievementStats);
        Assert.Equal(e.achievementsTriggered, a.achievementsTriggered);
        Assert.Equal(
            [e.enemyTypesKilled, e.bronzeCWKills, e.silverCWKills, e.eliteCWKills, e.uniqueBronzeCWKillsLeft, e.uniqueSilverCWKillsLeft, e.uniqueEliteCWKillsLeft, e.totalSourceAccumulated, e.totalSourceSpent, e.uniqueWallRepairs, e.tavikDeaths],
            [a.enemyTypesKilled, a.bronzeCWKills, a.silverCWKills, a.eliteCWKills, a.uniqueBronzeCWKillsLeft, a.uniqueSilverCWKillsLeft, a.uniqueEliteCWKillsLeft, a.totalSourceAccumulated, a.totalSourceSpent, a.uniqueWallRepairs, a.tavikDeaths]);
        Assert.Equal(expected.saveBackupCounter, actual.saveBackupCounter);
    }

    /// <summary>
    /// Compares the props in order as text, so a failure shows the prop's values, and a missing or
    /// extra prop fails as well.
    /// </summary>
    public static void Props(List<SavedProp> expected, List<SavedProp> actual)
    {
        Assert.Equal(expected.Select(Text), actual.Select(Text));
    }

    public static string Text(SavedProp p) =>
        $"{p.propName}|{p.propCategory}|{p.propPath}|{p.xPos}|{p.yPos}|{p.zPos}|{p.propHealth}|{p.propRotation}|{p.propSourceCost}";
}
