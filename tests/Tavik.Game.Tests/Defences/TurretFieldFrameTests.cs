using Tavik.Benchmarks;
using Tavik.Engine;
using Tavik.Game.Tests.Core;

namespace Tavik.Game.Tests.Defences;

/// <summary>
/// The turret benchmark's battle, smaller: turrets on the flanks of the soldiers' lanes keep aiming, testing their
/// line of sight and playing their guns at soldiers that do not fall. Once settled, the turrets add nothing to what
/// the battle itself allocates, and with their balls, craters and dust the whole settled frame allocates nothing.
/// Measured apart, not here: the fire sound (the audio manager's source).
/// </summary>
[Collection(Tavik.Game.Tests.Core.AllocationCollection.NAME)]
public class TurretFieldFrameTests
{
    private const int SOLDIERS = 30;
    private const int TURRETS = 8;
    private const int FRAMES = 120;

    [Fact]
    public void Turrets_aiming_and_firing_their_guns_add_no_allocation_to_a_settled_battle_frame()
    {
        var battle = Allocated(0, out _);
        var withTurrets = Allocated(TURRETS, out var shots); // turrets that started a shot while measured

        // The smallest allocation is 24 bytes, so anything the turrets allocated every frame would add at least
        // 24 × FRAMES; less than a byte a frame is the runtime's noise.
        Assert.True(shots > 0, "no turret started a shot while measured");
        Assert.True(withTurrets - battle < FRAMES, $"the turrets added {withTurrets - battle} bytes in {FRAMES} frames ({battle} without them)");
    }

    [Fact]
    public void A_settled_battle_with_turrets_firing_balls_craters_and_dust_allocates_nothing()
    {
        var allocated = Allocated(TURRETS, out var shots, balls: true);

        // The balls go back to their pool, the craters wait under the background to be laid again, the dust is pooled.
        Assert.True(shots > 0, "no turret fired while measured");
        Assert.True(allocated < FRAMES, $"the battle allocated {allocated} bytes in {FRAMES} frames");
    }

    /// <summary>The fewest bytes of three rounds of frames: the runtime's one-off work shows in one round at most.</summary>
    private static long Allocated(int turrets, out int shots, bool balls = false)
    {
        var folder = Directory.CreateTempSubdirectory("tavik-turret-field-").FullName;
        var log = new CapturingLogSink();
        try
        {
            using var host = TurretField.OpenWarm(SOLDIERS, turrets, folder, log, warmFrames: 1200, balls: balls);
            var guns = host.Scenes.FindAll<TurretControl>().ToList();
            Assert.Equal(turrets, guns.Count);
            foreach (var turret in guns)
            {
                turret.fireSound = null;
            }

            var started = guns.Select(t => t.lastFireTime).ToList();
            var least = Allocations.LeastOfThreeRounds(() => host.RunFrames(FRAMES));

            shots = guns.Where((t, i) => t.lastFireTime > started[i]).Count();
            Assert.DoesNotContain(log.Errors, e => e != "Savegame NOT loaded");
            return least;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
