using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Tests.Game;

/// <summary>
/// The battle frame benchmark's battle: its clock, countdown label, objectives of every kind, turrets and spawner.
/// Once settled, not one of 10,000 frames allocates: a mean over many frames would hide the rare one that does.
/// </summary>
[Collection(Tavik.Game.Tests.Core.AllocationCollection.NAME)]
public class BattleFrameAllocationTests
{
    [Fact]
    public void Each_of_ten_thousand_settled_battle_frames_allocates_nothing()
    {
        using var host = new Host(new HostOptions { LogSinks = [] });
        new SceneObject("Bus").AddComponent<EventManager>();
        var level = new SceneObject("Level");
        level.AddComponent<LevelManager>();
        var clock = level.AddComponent<BattleManager>();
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
        for (var i = 0; i < 60; i++)
        {
            new SceneObject($"turret_wood_{i}").AddComponent<TurretControl>();
        }

        new SceneObject("Spawner").AddComponent<EnemySpawner>();
        var timer = new SceneObject("Timer").AddComponent<GameModeTimer>();
        var label = new SceneObject("Label", timer.SceneObject).AddComponent<Text>();
        host.RunFrames(10);
        clock.battleModeTime = 1e7f;
        EventManager.Instance!.Fire(new StartBattleMode());
        host.RunFrames(600);

        var allocating = new List<string>();
        for (var frame = 0; frame < 10_000; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(1);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0)
            {
                allocating.Add($"frame {frame}: {bytes} B");
            }
        }

        Assert.True(allocating.Count == 0, string.Join("\n", allocating));

        // The countdown kept running, its label changing every second, through all of it.
        Assert.True(clock.isModeActive);
        Assert.NotEqual("", label.text);
    }
}
