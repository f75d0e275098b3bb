using Tavik.Benchmarks;
using Tavik.Engine;
using Tavik.Game.Tests.Core;

namespace Tavik.Game.Tests.Hero;

/// <summary>
/// The soldier benchmark's battle with the hero in front of the wall line, fighting the soldiers that come at him:
/// once settled, a frame of it allocates nothing.
/// </summary>
public class HeroFieldFrameTests
{
    private const int SOLDIERS = 30;

    [Fact]
    public void A_settled_frame_of_the_hero_fighting_among_soldiers_allocates_nothing()
    {
        var log = new CapturingLogSink();
        using var host = SoldierField.OpenWarmWithHero(SOLDIERS, log);
        var hero = host.Scenes.FindFirst<HeroController>()!;
        host.RunFrames(1200);
        Assert.True(SoldierField.KeepHeroFighting(host));
        Assert.NotEmpty(hero.EnemiesInRange);

        var least = Allocations.LeastOfThreeRounds(() => host.RunFrames(120), untilNone: true);

        Assert.Equal(0, least);
        Assert.Equal(HeroController.HeroState.Attacking, hero.CurrentState);
        Assert.Empty(log.Errors);
    }
}
