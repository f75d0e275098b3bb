using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tavik.Game;

namespace Tavik.Benchmarks;

/// <summary>
/// A victory writes the whole slot up to three times in one frame: how long one write and one read of a save
/// holding 200 props take, and what they allocate.
/// </summary>
[MemoryDiagnoser]
public class SaveStreamBenchmark
{
    private const int PROP_COUNT = 200;

    private GameSave _save = null!;
    private byte[] _bytes = null!;

    [GlobalSetup]
    public void Setup()
    {
        _save = new GameSave { currentCheckPoint = 140, battleDay = 48, date = "12/26/2026", battleMapName = "Beach_03" };
        for (var i = 0; i < PROP_COUNT; i++)
        {
            var category = (BV_Enums.PropCategory)(i % 7);
            var list = i % 4 == 0 ? _save.currentBattleProps : _save.savedBattleProps;
            list.Add(new SavedProp($"Wall{i % 3:00}(Clone)", category, $"Props/Wall{i % 3:00}", new Vector3(32 * (i % 20), 16 * (i / 20), 0), i % 4, 100 + i, 15));
        }

        for (var i = 0; i < 6; i++)
        {
            _save.objectivesHealth[$"Gate_{i}"] = 300;
        }

        _bytes = GameSaveStream.Write(_save);
    }

    [Benchmark]
    public byte[] Write() => GameSaveStream.Write(_save);

    [Benchmark]
    public GameSave Read() => GameSaveStream.Read(_bytes);
}
