using Tavik.Benchmarks;
using Tavik.Engine;
using Tavik.Game.Tests.Core;

namespace Tavik.Game.Tests.Defences;

/// <summary>
/// The trap benchmark's field, smaller: traps under soldiers hitting a wall line. Once settled, a frame of traps
/// watching the enemies in their areas allocates nothing, and traps that go off keep their cycle with soldiers
/// walking in and out.
/// </summary>
[Collection(Tavik.Game.Tests.Core.AllocationCollection.NAME)]
public class TrapFieldFrameTests
{
    private const int SOLDIERS = 30;

    [Fact]
    public void A_settled_frame_of_traps_watching_the_soldiers_in_their_areas_allocates_nothing()
    {
        var log = new CapturingLogSink();
        using var host = SoldierField.OpenWarm(SOLDIERS, log);
        var traps = TrapField.Lay(host, TrapField.IdleTraps);
        host.RunFrames(600);
        Assert.Contains(traps, t => t.Targets.Count > 0);

        // As the soldiers' own test does: the quietest of three rounds must be empty.
        var least = Allocations.LeastOfThreeRounds(() => host.RunFrames(120), untilNone: true);

        Assert.Equal(0, least);
        Assert.Contains(traps, t => t.Targets.Count > 0);
        Assert.All(traps, t => Assert.False(t.IsTriggered));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Traps_of_every_kind_under_the_soldiers_go_off_and_keep_their_cycle()
    {
        var log = new CapturingLogSink();
        using var host = SoldierField.OpenWarm(SOLDIERS, log);
        var traps = TrapField.Lay(host, TrapField.AllTraps);
        var wentOff = new HashSet<string>();
        var cooled = new HashSet<string>();
        host.RunUntil(() =>
        {
            foreach (var t in traps)
            {
                var kind = t.GetType().Name;
                if (t.IsTriggered)
                {
                    wentOff.Add(kind);
                }
                else if (t.RemainingTimeCoolDown > 0)
                {
                    cooled.Add(kind);
                }
            }

            return false;
        }, 60 * 20);

        // The soldiers are ground units, neither casters nor underground: four kinds go off on them, two never do.
        Assert.Equal(["FreezeTrap", "PoisonTrap", "SplashTrap", "WeakenTrap"], wentOff.Order());
        Assert.Equal(wentOff.Order(), cooled.Order());
        Assert.Empty(log.Errors);
    }
}
