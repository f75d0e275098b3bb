/*
 * Checks the game's save codec against BinaryFormatter, using two sets of classes that hold the
 * same data: the game's own GameSave and its parts, which GameSaveStream reads and writes, and
 * global classes of the same names, which the formatter handles. PlatformWrite and PlatformRead
 * turn global records into bytes and back, with SaveLibraryBinder finding the classes on the way
 * in. ToGame copies a global record into the game's type, so that SaveAssert can compare both
 * sides field by field. The static switch SavedProp.StorePositionsAsDouble outlives a test, so
 * WithDoublePositions sets it back after use.
 */
#pragma warning disable SYSLIB0011 // the platform's general-purpose serializer, used here only to prove the format matches
using System.Numerics;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using System.Text;

namespace Tavik.Game.Tests.Game;

using Tavik.Game.Core;
using Tavik.Game.Flow;

/// <summary>
/// Our codec and the platform's standard serializer speak the same stream: each reads what the other writes,
/// with every value.
/// </summary>
public class GameSaveStreamInteropTests
{
    [Fact]
    public void AStreamWrittenByThePlatformSerializerReadsBackWithEveryValue()
    {
        var original = PlatformSave();

        var read = GameSaveStream.Read(PlatformWrite(original));

        SaveAssert.Equal(ToGame(original), read);
    }

    [Fact]
    public void AStreamWeWriteIsReadByThePlatformSerializer()
    {
        // FilledSave brings props, map entries and texts. The lines below set members it leaves at
        // their defaults, because a dropped member would otherwise come back as zero or false and
        // still compare equal.
        var save = GameSaveStreamTests.FilledSave();
        save.SourceAmount = 1234;
        save.hardMode = true;
        save.saveBackupCounter = 4;
        save.achievementStats.achievementsTriggered[9] = 1;
        save.achievementStats.tavikDeaths = 2;
        save.achievementStats.enemyTypesKilled = 512;

        var read = PlatformRead(GameSaveStream.Write(save));

        SaveAssert.Equal(save, ToGame(read));
        // The codec stores a list as its backing array, unused slots included, and the formatter
        // restores that array as it is. Two Adds grow a new list to 4 slots, so a capacity of 4
        // rather than 2 shows that the empty slots crossed too.
        Assert.Equal(4, read.savedBattleProps.Capacity);
        Assert.Equal(29, read.achievementStats.achievementsTriggered.Count);
    }

    [Fact]
    public void AFreshRecordAndAnEmptiedMapCrossBothWays()
    {
        var fresh = new Tavik.Game.Flow.GameSave();
        // The insert makes the dictionary allocate its table; Clear drops the entry but keeps the
        // table. The map is therefore empty yet has a table size to store, unlike one that was
        // never filled.
        fresh.objectivesHealth["Gate"] = 5;
        fresh.objectivesHealth.Clear();

        var read = PlatformRead(GameSaveStream.Write(fresh));
        Assert.Null(read.date);
        Assert.Null(read.battleMapName);
        Assert.Empty(read.objectivesHealth);

        var back = GameSaveStream.Read(PlatformWrite(read));
        SaveAssert.Equal(fresh, back);
        // EnsureCapacity(0) asks for nothing and returns the present capacity. A first insert
        // gives a dictionary 3 slots, so 3 here shows that the table size survived both trips; a
        // map rebuilt from its zero pairs alone would give 0.
        Assert.Equal(3, back.objectivesHealth.EnsureCapacity(0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PositionsStoredAsSingleOrDoubleReadAsFloats(bool asDouble)
    {
        var original = new global::GameSave();
        // 3, -2 and 0 are exact in single and double precision, so narrowing to float loses
        // nothing and the test can compare for equality.
        original.savedBattleProps.Add(new global::SavedProp { propName = "Wall01", propPath = "Props/Wall01", xPos = 3, yPos = -2, zPos = 0 });
        var bytes = WithDoublePositions(asDouble, () => PlatformWrite(original));

        var prop = Assert.Single(GameSaveStream.Read(bytes).savedBattleProps);

        Assert.Equal((3f, -2f, 0f), (prop.xPos, prop.yPos, prop.zPos));
        // The lister prints a double with the suffix d and a single with f. Without this check
        // both cases could pass on identical bytes, with the switch having no effect.
        Assert.Equal(asDouble, NrbfRecordLister.List(bytes).Contains("  xPos = 3d"));
    }

    private static global::GameSave PlatformSave()
    {
        // One string instance serves as a prop name and a map key: the platform writes the second as a reference.
        var shared = new StringBuilder("Gate").ToString();
        var save = new global::GameSave
        {
            currentCheckPoint = 41,
            battleDay = 12,
            battleChunkStartCheckPoint = 39,
            battleChunkStartSourceAmount = 800,
            checkPointState = 3,
            sourceAmount = 950,
            lastMinSourceCheckpoint = 40,
            bonusSourceCheckpoints = 1,
            date = "12/25/2026",
            hardMode = true,
            battleMapName = "Forest_02",
            saveBackupCounter = 6,
        };
        save.savedBattleProps.Add(new global::SavedProp { propName = "Wall01(Clone)", propCategory = global::BV_Enums.PropCategory.Wall, propPath = "Props/Wall01", xPos = 64, yPos = 32, zPos = 0, propHealth = 180, propRotation = 1, propSourceCost = 15 });
        save.savedBattleProps.Add(new global::SavedProp { propName = shared, propCategory = global::BV_Enums.PropCategory.Objective, propPath = "Props/Gate", xPos = -32, yPos = 16, zPos = 1, propHealth = 500, propRotation = 0, propSourceCost = 0 });
        save.savedBattleProps.Add(new global::SavedProp { propName = "Trap01_Poison", propCategory = global::BV_Enums.PropCategory.Trap, propPath = "Props/Trap01_Poison", xPos = 0.5f, yPos = 2.25f, zPos = 0, propHealth = 60, propRotation = 3, propSourceCost = 30 });
        save.currentBattleProps.Add(new global::SavedProp { propName = "Helper02", propCategory = global::BV_Enums.PropCategory.Helper, propPath = "Props/Helper02", xPos = 128, yPos = 0, zPos = 0, propHealth = 90, propRotation = 2, propSourceCost = 70 });
        save.objectivesHealth[shared] = 420;
        // An objective at zero health is still an entry, so the reader has to keep the key and not
        // take 0 for absent.
        save.objectivesHealth["Gate_1"] = 0;
        save.objectivesHealth["Tower"] = 77;
        var stats = save.achievementStats;
        stats.achievementsTriggered[0] = 1;
        stats.achievementsTriggered[27] = 1;
        (stats.enemyTypesKilled, stats.bronzeCWKills, stats.silverCWKills, stats.eliteCWKills) = (1023, 250, 3, 0);
        (stats.totalSourceAccumulated, stats.uniqueWallRepairs, stats.tavikDeaths) = (54321, 12, 4);
        return save;
    }

    /// <summary>
    /// Copies member by member, so a field added to the save has to be added here too, or it is
    /// compared at its default. Lists, map and flags go into new collections, so capacity is not
    /// carried over. The source collections and statistics must not be null.
    /// </summary>
    private static Tavik.Game.Flow.GameSave ToGame(global::GameSave s)
    {
        var save = new Tavik.Game.Flow.GameSave
        {
            currentCheckPoint = s.currentCheckPoint,
            battleDay = s.battleDay,
            battleChunkStartCheckPoint = s.battleChunkStartCheckPoint,
            battleChunkStartSourceAmount = s.battleChunkStartSourceAmount,
            checkPointState = s.checkPointState,
            SourceAmount = s.sourceAmount,
            lastMinSourceCheckpoint = s.lastMinSourceCheckpoint,
            bonusSourceCheckpoints = s.bonusSourceCheckpoints,
            date = s.date,
            hardMode = s.hardMode,
            battleMapName = s.battleMapName,
            saveBackupCounter = s.saveBackupCounter,
            savedBattleProps = s.savedBattleProps.Select(ToGame).ToList(),
            currentBattleProps = s.currentBattleProps.Select(ToGame).ToList(),
            objectivesHealth = new Dictionary<string, int>(s.objectivesHealth),
        };
        var a = s.achievementStats;
        var stats = save.achievementStats;
        stats.achievementsTriggered = [.. a.achievementsTriggered];
        (stats.enemyTypesKilled, stats.bronzeCWKills, stats.silverCWKills, stats.eliteCWKills) = (a.enemyTypesKilled, a.bronzeCWKills, a.silverCWKills, a.eliteCWKills);
        (stats.uniqueBronzeCWKillsLeft, stats.uniqueSilverCWKillsLeft, stats.uniqueEliteCWKillsLeft) = (a.uniqueBronzeCWKillsLeft, a.uniqueSilverCWKillsLeft, a.uniqueEliteCWKillsLeft);
        (stats.totalSourceAccumulated, stats.totalSourceSpent, stats.uniqueWallRepairs, stats.tavikDeaths) = (a.totalSourceAccumulated, a.totalSourceSpent, a.uniqueWallRepairs, a.tavikDeaths);
        return save;
    }

    /// <summary>
    /// The category crosses as its number, as it does in the stream, so both enums have to number
    /// their members alike.
    /// </summary>
    private static Tavik.Game.Core.SavedProp ToGame(global::SavedProp p) =>
        new()
        {
            propName = p.propName,
            propCategory = (Tavik.Game.Core.BV_Enums.PropCategory)(int)p.propCategory,
            propPath = p.propPath,
            xPos = p.xPos,
            yPos = p.yPos,
            zPos = p.zPos,
            propHealth = p.propHealth,
            propRotation = p.propRotation,
            propSourceCost = p.propSourceCost,
        };

    private static byte[] PlatformWrite(global::GameSave save)
    {
        using var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, save);
        return stream.ToArray();
    }

    /// <summary>
    /// The stream names the library of the game's classes while the objects wanted here are the
    /// global ones, hence the binder. The cast fails if the root is of another type.
    /// </summary>
    private static global::GameSave PlatformRead(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes);
        var formatter = new BinaryFormatter { Binder = new SaveLibraryBinder() };
        return (global::GameSave)formatter.Deserialize(stream);
    }

    /// <summary>
    /// The write comes in as a delegate so that it runs between setting and resetting the static
    /// switch. The reset sits in a finally block because a leftover true would change the bytes of
    /// tests that run later, even after a failed write.
    /// </summary>
    private static byte[] WithDoublePositions(bool asDouble, Func<byte[]> write)
    {
        global::SavedProp.StorePositionsAsDouble = asDouble;
        try
        {
            return write();
        }
        finally
        {
            global::SavedProp.StorePositionsAsDouble = false;
        }
    }

    /// <summary>Maps the names our codec writes onto this test's classes of the same names.</summary>
    private sealed class SaveLibraryBinder : SerializationBinder
    {
        /// <summary>
        /// Receives the library and class names found in the stream. The array type needs its own
        /// entry because a list declares its items as SavedProp[]. An unlisted class of the save
        /// library throws, so it fails the test and does not fall through to the default lookup.
        /// </summary>
        public override Type? BindToType(string assemblyName, string typeName)
        {
            if (assemblyName == GameSaveStream.SAVE_LIBRARY)
            {
                return typeName switch
                {
                    "GameSave" => typeof(global::GameSave),
                    "AchievementStats" => typeof(global::AchievementStats),
                    "SavedProp" => typeof(global::SavedProp),
                    "SavedProp[]" => typeof(global::SavedProp[]),
                    "BV_Enums.PropCategory" => typeof(global::BV_Enums.PropCategory),
                    _ => throw new SerializationException($"unexpected class {typeName}"),
                };
            }

            // The list class belongs to the system library, but its full name carries the save
            // library inside the type argument, so it needs mapping as well. Null leaves other
            // names, such as the dictionary and its comparer, to the formatter's default lookup.
            return typeName == GameSaveStream.SAVED_PROP_LIST_CLASS ? typeof(List<global::SavedProp>) : null;
        }
    }
}
