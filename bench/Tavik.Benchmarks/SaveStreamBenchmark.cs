using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Tavik.Game;

namespace Tavik.Benchmarks;

using Tavik.Game.Core;
using Tavik.Game.Flow;

/// <summary>
/// A victory writes the whole slot up to three times in one frame: how long one write and one read of a save
/// holding 200 props take, and what they allocate, beside System.Text.Json writing and reading the same record
/// as JSON. Target: a write and a read together at most 150 us, the read allocating at most twice the record.
/// </summary>
[MemoryDiagnoser]
public class SaveStreamBenchmark
{
    public const int PROP_COUNT = 200;

    private GameSave _save = null!;
    private byte[] _bytes = null!;
    private SaveJson.Save _json = null!;
    private byte[] _jsonBytes = null!;

    [GlobalSetup]
    public void Setup()
    {
        _save = MakeSave();
        _bytes = GameSaveStream.Write(_save);
        _json = SaveJson.From(_save);
        _jsonBytes = JsonSerializer.SerializeToUtf8Bytes(_json, SaveJson.Options);
    }

    /// <summary>The benchmark's save: 200 props in the two lists, six objectives, a date and a map.</summary>
    public static GameSave MakeSave()
    {
        var save = new GameSave { currentCheckPoint = 140, battleDay = 48, date = "12/26/2026", battleMapName = "Beach_03" };
        for (var i = 0; i < PROP_COUNT; i++)
        {
            var category = (BV_Enums.PropCategory)(i % 7);
            var list = i % 4 == 0 ? save.currentBattleProps : save.savedBattleProps;
            list.Add(new SavedProp($"Wall{i % 3:00}(Clone)", category, $"Props/Wall{i % 3:00}", new Vector3(32 * (i % 20), 16 * (i / 20), 0), i % 4, 100 + i, 15));
        }

        for (var i = 0; i < 6; i++)
        {
            save.objectivesHealth[$"Gate_{i}"] = 300;
        }

        return save;
    }

    [Benchmark]
    public byte[] Write() => GameSaveStream.Write(_save);

    [Benchmark]
    public GameSave Read() => GameSaveStream.Read(_bytes);

    [Benchmark]
    public GameSave WriteAndRead() => GameSaveStream.Read(GameSaveStream.Write(_save));

    [Benchmark]
    public byte[] JsonWrite() => JsonSerializer.SerializeToUtf8Bytes(_json, SaveJson.Options);

    [Benchmark]
    public SaveJson.Save? JsonRead() => JsonSerializer.Deserialize<SaveJson.Save>(_jsonBytes, SaveJson.Options);
}

/// <summary>The benchmark's save as plain classes System.Text.Json can write and read, field for field.</summary>
public static class SaveJson
{
    public static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static Save From(GameSave s) => new()
    {
        currentCheckPoint = s.currentCheckPoint,
        battleDay = s.battleDay,
        battleChunkStartCheckPoint = s.battleChunkStartCheckPoint,
        battleChunkStartSourceAmount = s.battleChunkStartSourceAmount,
        checkPointState = s.checkPointState,
        sourceAmount = s.SourceAmount,
        lastMinSourceCheckpoint = s.lastMinSourceCheckpoint,
        bonusSourceCheckpoints = s.bonusSourceCheckpoints,
        date = s.date,
        hardMode = s.hardMode,
        savedBattleProps = s.savedBattleProps.Select(From).ToList(),
        currentBattleProps = s.currentBattleProps.Select(From).ToList(),
        battleMapName = s.battleMapName,
        objectivesHealth = new Dictionary<string, int>(s.objectivesHealth),
        achievementStats = new Stats
        {
            achievementsTriggered = [.. s.achievementStats.achievementsTriggered],
            enemyTypesKilled = s.achievementStats.enemyTypesKilled,
            bronzeCWKills = s.achievementStats.bronzeCWKills,
            silverCWKills = s.achievementStats.silverCWKills,
            eliteCWKills = s.achievementStats.eliteCWKills,
            uniqueBronzeCWKillsLeft = s.achievementStats.uniqueBronzeCWKillsLeft,
            uniqueSilverCWKillsLeft = s.achievementStats.uniqueSilverCWKillsLeft,
            uniqueEliteCWKillsLeft = s.achievementStats.uniqueEliteCWKillsLeft,
            totalSourceAccumulated = s.achievementStats.totalSourceAccumulated,
            totalSourceSpent = s.achievementStats.totalSourceSpent,
            uniqueWallRepairs = s.achievementStats.uniqueWallRepairs,
            tavikDeaths = s.achievementStats.tavikDeaths,
        },
        saveBackupCounter = s.saveBackupCounter,
    };

    private static Prop From(SavedProp p) => new()
    {
        propName = p.propName,
        propCategory = (int)p.propCategory,
        propPath = p.propPath,
        xPos = p.xPos,
        yPos = p.yPos,
        zPos = p.zPos,
        propRotation = p.propRotation,
        propHealth = p.propHealth,
        propSourceCost = p.propSourceCost,
    };

#pragma warning disable CA1051, CA1002, CA2227, SA1401, SA1307
    public sealed class Save
    {
        public int currentCheckPoint;
        public int battleDay;
        public int battleChunkStartCheckPoint;
        public int battleChunkStartSourceAmount;
        public int checkPointState;
        public int sourceAmount;
        public int lastMinSourceCheckpoint;
        public int bonusSourceCheckpoints;
        public string? date;
        public bool hardMode;
        public List<Prop> savedBattleProps = [];
        public List<Prop> currentBattleProps = [];
        public string? battleMapName;
        public Dictionary<string, int> objectivesHealth = [];
        public Stats achievementStats = new();
        public int saveBackupCounter;
    }

    public sealed class Stats
    {
        public List<int> achievementsTriggered = [];
        public int enemyTypesKilled;
        public int bronzeCWKills;
        public int silverCWKills;
        public int eliteCWKills;
        public int uniqueBronzeCWKillsLeft;
        public int uniqueSilverCWKillsLeft;
        public int uniqueEliteCWKillsLeft;
        public int totalSourceAccumulated;
        public int totalSourceSpent;
        public int uniqueWallRepairs;
        public int tavikDeaths;
    }

    public sealed class Prop
    {
        public string propName = "";
        public int propCategory;
        public string propPath = "";
        public float xPos;
        public float yPos;
        public float zPos;
        public int propRotation;
        public int propHealth;
        public int propSourceCost;
    }
#pragma warning restore CA1051, CA1002, CA2227, SA1401, SA1307
}

/// <summary>
/// `-- save [rounds] [only]`: the save's write and read, and System.Text.Json's on the same record, timed by a stopwatch in
/// rounds of a thousand, with the bytes each allocates: the median round of each.
/// </summary>
internal static class SaveSections
{
    private const int PER_ROUND = 1000;

    private static string? _only;

    public static void Print(int rounds, string? only = null)
    {
        _only = only;
        var save = SaveStreamBenchmark.MakeSave();
        var bytes = GameSaveStream.Write(save);
        var json = SaveJson.From(save);
        var jsonBytes = JsonSerializer.SerializeToUtf8Bytes(json, SaveJson.Options);
        Console.WriteLine($"stream {bytes.Length} bytes, JSON {jsonBytes.Length} bytes; the record itself {RecordBytes(bytes)} bytes");
        Measure("write", rounds, () => GameSaveStream.Write(save));
        Measure("read", rounds, () => GameSaveStream.Read(bytes));
        Measure("write + read", rounds, () => GameSaveStream.Read(GameSaveStream.Write(save)));
        Measure("JSON write", rounds, () => JsonSerializer.SerializeToUtf8Bytes(json, SaveJson.Options));
        Measure("JSON read", rounds, () => JsonSerializer.Deserialize<SaveJson.Save>(jsonBytes, SaveJson.Options));
        Measure("JSON write + read", rounds, () => JsonSerializer.Deserialize<SaveJson.Save>(JsonSerializer.SerializeToUtf8Bytes(json, SaveJson.Options), SaveJson.Options));
    }

    /// <summary>What the record a read returns takes on the heap: a read's bytes, less the decoder's own once warmed.</summary>
    private static long RecordBytes(byte[] bytes)
    {
        // The bytes held after a collection by the records kept alive, a hundred of them.
        GC.Collect();
        var before = GC.GetTotalMemory(true);
        var kept = new GameSave[100];
        for (var i = 0; i < kept.Length; i++)
        {
            kept[i] = GameSaveStream.Read(bytes);
        }

        var after = GC.GetTotalMemory(true);
        GC.KeepAlive(kept);
        return (after - before) / kept.Length;
    }

    private static void Measure(string name, int rounds, Func<object?> run)
    {
        if (_only is not null && name != _only)
        {
            return;
        }

        for (var i = 0; i < PER_ROUND; i++)
        {
            run();
        }

        var micros = new double[rounds];
        long bytes = 0;
        for (var r = 0; r < rounds; r++)
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < PER_ROUND; i++)
            {
                run();
            }

            micros[r] = clock.Elapsed.TotalMicroseconds / PER_ROUND;
            bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / PER_ROUND;
        }

        Array.Sort(micros);
        Console.WriteLine($"{name,-18} {micros[rounds / 2],8:0.0} us (best {micros[0]:0.0}), {bytes,8} bytes");
    }
}
