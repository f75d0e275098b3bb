using BenchmarkDotNet.Attributes;
using Tavik.Engine;
using Tavik.Game;

namespace Tavik.Benchmarks;

/// <summary>
/// The soldier field's frame with the hero fighting and the game's event bus running, his supers locked (the skill
/// controller idle: the baseline) beside unlocked (each hit charges the meter and tells its listeners): what the
/// skill controller adds to a settled frame. Target: the same bytes either way, and no measurable time.
/// </summary>
[MemoryDiagnoser]
public class HeroSkillFrameBenchmarks
{
    private Host _locked = null!;
    private Host _unlocked = null!;

    /// <summary>The field with the hero fighting, a bus and a progression that unlocks every super when asked.</summary>
    public static Host Open(bool unlocked)
    {
        var host = SoldierField.Open(SoldierFrameBenchmarks.SOLDIERS, hero: true);
        var progression = new SceneObject("Progression").AddComponent<ProgressionManager>();
        new SceneObject("Events").AddComponent<Tavik.Game.BroadcastEventSystem.EventManager>();
        if (unlocked)
        {
            progression.UnlockDay((int)BV_Constants.ProgressionConstants.SuperUnlockCheckpoint.MONEY);
        }

        if (!host.RunUntil(() => SoldierField.KeepHeroFighting(host), 3600))
        {
            throw new InvalidOperationException("the hero does not fight");
        }

        host.RunFrames(600);
        return host;
    }

    [GlobalSetup]
    public void Setup()
    {
        _locked = Open(unlocked: false);
        _unlocked = Open(unlocked: true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _locked.Dispose();
        _unlocked.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void SupersLockedFrame()
    {
        _locked.RunFrames(1);
        SoldierField.KeepHeroFighting(_locked);
    }

    [Benchmark]
    public void SupersChargingFrame()
    {
        _unlocked.RunFrames(1);
        SoldierField.KeepHeroFighting(_unlocked);
    }
}
