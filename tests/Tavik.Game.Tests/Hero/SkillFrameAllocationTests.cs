using Tavik.Benchmarks;
using Tavik.Engine;
using Tavik.Game.Tests.Core;

namespace Tavik.Game.Tests.Hero;

/// <summary>
/// The hero's skills cost a settled frame nothing: the soldier benchmark's battle with the hero fighting and the
/// game's event bus running, once with his supers locked (the skill controller idle) and once unlocked, so that each
/// of his hits charges the meter and tells its listeners. The field's other bus traffic allocates the same bytes
/// in both; the skill controller must add none.
/// </summary>
[Collection(Tavik.Game.Tests.Core.AllocationCollection.NAME)]
public class SkillFrameAllocationTests
{
    private static (long Bytes, int Updates, float Charge) Measure(bool unlocked)
    {
        var log = new CapturingLogSink();
        using var host = SoldierField.Open(30, log, hero: true);
        var progression = new SceneObject("Progression").AddComponent<ProgressionManager>();
        new SceneObject("Events").AddComponent<BroadcastEventSystem.EventManager>();
        if (unlocked)
        {
            progression.UnlockDay((int)BV_Constants.ProgressionConstants.SuperUnlockCheckpoint.MONEY);
        }

        var hero = host.Scenes.FindFirst<HeroController>()!;
        var updates = 0;
        HeroSkillController.EventOnSuperMoveProgressUpdate += _ => updates++;
        Assert.True(host.RunUntil(() => SoldierField.KeepHeroFighting(host), 3600), "the hero does not fight");
        host.RunFrames(600);
        Assert.Equal(unlocked, hero.HeroSpecialSkillController!.IsSuperUnlocked);

        var least = Allocations.LeastOfThreeRounds(() =>
        {
            for (var i = 0; i < 120; i++)
            {
                host.RunFrames(1);
                SoldierField.KeepHeroFighting(host);
            }
        });

        Assert.Empty(log.Errors);
        return (least, updates, hero.HeroSpecialSkillController.SuperMoveCharge);
    }

    [Fact]
    public void A_settled_frame_of_the_hero_charging_his_meter_among_soldiers_allocates_nothing_more()
    {
        var locked = Measure(unlocked: false);
        var unlocked = Measure(unlocked: true);

        Assert.Equal(0, locked.Updates);
        Assert.True(unlocked.Updates > 0, "no hit charged the meter");
        Assert.True(unlocked.Charge > 0);
        Assert.Equal(locked.Bytes, unlocked.Bytes);
    }
}
