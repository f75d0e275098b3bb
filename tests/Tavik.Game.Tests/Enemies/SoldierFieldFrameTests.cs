using Tavik.Benchmarks;
using Tavik.Engine;
using Tavik.Game.Tests.Core;

namespace Tavik.Game.Tests.Enemies;

/// <summary>
/// The soldier benchmark's battle, smaller: soldiers from the template walk their lanes into a closed wall line and
/// hit it while others patrol. Once the crowd has settled, a frame of it (physics, agents, machines, animators)
/// allocates nothing.
/// </summary>
[Collection(Tavik.Game.Tests.Core.AllocationCollection.NAME)]
public class SoldierFieldFrameTests
{
    private const int SOLDIERS = 30;

    [Fact]
    public void A_settled_frame_of_soldiers_walking_and_fighting_allocates_nothing()
    {
        var log = new CapturingLogSink();
        using var host = SoldierField.OpenWarm(SOLDIERS, log);
        var soldiers = host.Scenes.FindAll<AiUnit>().ToList();
        Assert.Equal(SOLDIERS, soldiers.Count);

        // Past the crowd's forming, when the physics world's tables and the agents' lists reach their sizes.
        host.RunFrames(1200);
        Assert.Contains(soldiers, s => s.CurrentState == AiUnit.AiState.Follow);
        Assert.Contains(soldiers, s => s.CurrentState == AiUnit.AiState.Attack && s.Target?.CompareTag(GameTags.BUILDING) == true);

        // A per-frame allocation shows in every round; the runtime's own one-off work (a method recompiled on a
        // loaded machine) in one round at most, so the quietest of three rounds must be empty.
        var least = Allocations.LeastOfThreeRounds(() => host.RunFrames(120), untilNone: true);

        Assert.Equal(0, least);
        Assert.Contains(soldiers, s => s.CurrentState is AiUnit.AiState.Attack or AiUnit.AiState.PostAttack);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The same battle with a mixed squad (soldiers, knights, archers, brutes, shield bearers and mages of the three
    /// tiers, in turn), and with all ten kinds (flyers, burrowers, healers and phantoms too).
    /// </summary>
    [Theory]
    [InlineData(false, 6)]
    [InlineData(true, 10)]
    public void A_settled_frame_of_a_mixed_squad_walking_and_fighting_allocates_nothing(bool allKinds, int kindCount)
    {
        var log = new CapturingLogSink();
        var kinds = allKinds ? SoldierField.AllKinds : SoldierField.MixedKinds;
        using var host = SoldierField.OpenWarm(2 * kinds.Count, log, kinds: kinds);
        var units = host.Scenes.FindAll<AiUnit>().ToList();
        Assert.Equal(2 * kinds.Count, units.Count);
        Assert.Equal(kindCount, units.Select(u => u.GetType()).Distinct().Count());

        host.RunFrames(1200);
        var least = Allocations.LeastOfThreeRounds(() => host.RunFrames(120), untilNone: true);

        Assert.Equal(0, least);
        Assert.Contains(units, u => u.CurrentState is AiUnit.AiState.Attack or AiUnit.AiState.PostAttack);
        Assert.Empty(log.Errors);
    }
}
