using BenchmarkDotNet.Attributes;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game;

namespace Tavik.Benchmarks;

/// <summary>
/// One frame of a running battle with its clock, countdown widget and objectives of every kind (no allocation is
/// the target), and the end of a battle phase, which stops every turret and spawner of a built-up map.
/// </summary>
[MemoryDiagnoser]
public class BattleFrameBenchmarks
{
    private const int TURRETS = 60;

    private Host _host = null!;
    private BattleManager _clock = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new Host(new HostOptions { LogSinks = [] });
        new SceneObject("Bus").AddComponent<EventManager>();
        var level = new SceneObject("Level");
        level.AddComponent<LevelManager>();
        _clock = level.AddComponent<BattleManager>();
        level.AddComponent<AiDirector>();
        new SceneObject("Build Menu").AddComponent<BuildUI>();
        for (var i = 0; i < 3; i++)
        {
            var enemy = new SceneObject($"CW_KNIGHT {i}") { Tag = "Enemy" };
            enemy.AddComponent<AiUnit>();
            enemy.AddComponent<CharacterHealthComponent>().maxHealth = 100;
            enemy.AddComponent<DestroyObjective>();
        }

        for (var i = 0; i < 2; i++)
        {
            var elder = new SceneObject($"Elder {i}") { Tag = "Objective" };
            elder.AddComponent<CharacterHealthComponent>().maxHealth = 50;
            elder.AddComponent<ProtectObjective>();
        }

        new SceneObject("Shrine") { Tag = "Interactable" }.AddComponent<InteractableObjective>();
        for (var i = 0; i < TURRETS; i++)
        {
            new SceneObject($"turret_wood_{i}").AddComponent<TurretControl>();
        }

        new SceneObject("Spawner").AddComponent<EnemySpawner>();
        var timer = new SceneObject("Timer").AddComponent<GameModeTimer>();
        new SceneObject("Label", timer.SceneObject).AddComponent<Text>();
        _host.RunFrames(10);

        // A battle that outlasts any run.
        _clock.battleModeTime = 1e7f;
        EventManager.Instance!.Fire(new StartBattleMode());
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public double BattleFrame()
    {
        _host.RunFrames(1);
        return _clock.modeTimeRemaining;
    }

    [Benchmark]
    public bool EndBattlePhase()
    {
        _clock.EndBattleMode(false);
        return _clock.isModeActive;
    }
}
