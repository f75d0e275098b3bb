/*
 * Plays the super moves in a whole level, from selection to end, and reads the effects off real
 * enemies, walls and turrets. A move is selected, charged by a number of hits, then started either
 * with the super button on the screen, which the helper does, or with the pad's left trigger,
 * which the pad tests do themselves. Whatever the move should reach is put into the level before
 * the start, and presses on the spam button or the pad's south button then drive the move. The end
 * comes from the charge running out or from the hero being killed or removed.
 */
using System.Numerics;
using Tavik.Engine;
using static Tavik.Game.Hero.HeroSkillController;

namespace Tavik.Game.Tests.Hero;

/// <summary>The four super moves in the test level's battle: whom they reach, what a spam press does, and how they end.</summary>
public class SuperMoveLevelTests
{
    /// <summary>
    /// Needs a level played without the pad, since it clicks the button on the screen. The move is
    /// picked and charged before the click, and the assertion stops the test at once if the super
    /// did not start. At 60 frames a second the 16 frames last 0.267 s, just over the quarter
    /// second of the slide, so the spam button can be clicked on return.
    /// </summary>
    private static void Start(SuperLevel level, SuperMoveTypes move, int hits = 84)
    {
        level.Select(move);
        level.Charge(hits);
        level.Click(SuperMoveBase.SUPER_BUTTON_PATH);
        Assert.True(level.Skills.IsActiveSuper);

        // The spam button slides up from below the screen's edge in a quarter of a second.
        level.Host.RunFrames(16);
    }

    [Fact]
    public void The_goo_super_slows_every_spawned_enemy_rains_counts_presses_and_hands_them_on_at_its_end()
    {
        using var level = new SuperLevel(pad: true);
        level.Game.Watch<AcidRainFinishEvent>();
        var spawned = level.Soldier(new Vector2(-60, 0));
        // Differs from the first soldier in its place and in report: false, and must stay without
        // the slow tag.
        var stray = level.Soldier(new Vector2(-60, 40), report: false);
        level.Host.RunFrames(2);
        // The same drops are checked before, during and after the super: they exist from the start
        // and are only switched on and off.
        var rain = level.Skills.AcidRain;
        Assert.NotEmpty(rain);
        Assert.All(rain, d => Assert.False(d.ActiveSelf));

        level.Select(SuperMoveTypes.Goo);
        level.Charge(84);
        level.Pull(PadAxis.LeftTrigger);
        Assert.True(level.Skills.IsActiveSuper);
        // Spawned once the super runs, so the missing tag at the end shows that the slow goes out
        // at the start and not to later arrivals.
        var late = level.Soldier(new Vector2(-60, -40));
        Assert.All(rain, d => Assert.True(d.ActiveSelf));

        // Pad play: each press of the interact button counts once.
        for (var i = 0; i < 12; i++)
        {
            level.Press(PadButton.South);
        }

        // Another selection while it runs changes nothing.
        level.Select(SuperMoveTypes.Money);
        Assert.Equal(SuperMoveTypes.Goo, level.Skills.ActiveSuper);
        // The limit of seven seconds only keeps a super that never drains from hanging the test.
        Assert.True(level.Host.RunUntil(() => !level.Skills.IsActiveSuper, 60 * 7), "the super never ended");

        // Comparing the whole list checks two things: the event fired exactly once, and it carried
        // all 12 presses.
        Assert.Equal([12], level.Game.FiredOf<AcidRainFinishEvent>().Select(e => e.clicks));
        Assert.IsType<SlowDownHeroTag>(spawned.GetBattleTag(BattleTagType.BATTLETAG_HERO_SLOWDOWN));
        Assert.Null(stray.GetBattleTag(BattleTagType.BATTLETAG_HERO_SLOWDOWN));
        Assert.Null(late.GetBattleTag(BattleTagType.BATTLETAG_HERO_SLOWDOWN));
        Assert.All(rain, d => Assert.False(d.ActiveSelf));
        // The Money selection made during the run was dropped, not kept back for the end.
        Assert.Equal(SuperMoveTypes.Goo, level.Skills.ActiveSuper);

        // A second Goo super while the slow still runs adds no second tag.
        Start(level, SuperMoveTypes.Goo);
        Assert.Single(spawned.AttachedBattleTags);
        Assert.Empty(level.Game.RealErrors);
    }

    [Theory]
    // 11 within 128 of the screen's centre, then 11 / (d / 128) truncated: 7 at 200, 0 beyond 1408.
    [InlineData(100f, 11)]
    [InlineData(200f, 7)]
    [InlineData(1500f, 0)]
    public void A_lightning_press_hurts_each_spawned_enemy_by_its_distance_from_the_screens_centre(float distance, int damage)
    {
        // Played with the pad: a mouse near the screen's edge would scroll the camera.
        using var level = new SuperLevel(pad: true);
        var soldier = level.Soldier(new Vector2(-60, 0));
        level.Select(SuperMoveTypes.Lightning);
        level.Charge(84);
        level.Pull(PadAxis.LeftTrigger);
        Assert.True(level.Skills.IsActiveSuper);
        // Moved only now, after the frames of the start, and measured from the camera's present
        // place. The 200 case has little room: 11 / (d / 128) stays at 7 or more only up to d =
        // 201.1, so a soldier that drifted two units outward would lose 6.
        soldier.Transform.Position = new Vector3(Camera.Main!.Transform.Position2D + new Vector2(distance, 0), 0);
        // Read after the start, so the difference below is the work of the one press alone.
        var before = soldier.HealthComponent!.currentHealth;

        level.Press(PadButton.South);

        Assert.Equal(before - damage, soldier.HealthComponent.currentHealth);
    }

    [Fact]
    public void A_repair_press_repairs_every_turret_and_wall_by_six_and_passes_over_a_fallen_one()
    {
        using var level = new SuperLevel();
        var wall = Resources.Load<Template>("Props/Walls/BuildModeWalls/Wood/Wall01/Wall01_Wood_1")!.Instantiate(new Vector3(-200, 100, 0));
        var fallen = Resources.Load<Template>("Props/Walls/BuildModeWalls/Wood/Wall01/Wall01_Wood_1")!.Instantiate(new Vector3(-260, 100, 0));
        var turret = Resources.Load<Template>("Props/Turrets/Wood/Cannon01/Cannon01_Wood_1")!.Instantiate(new Vector3(-200, 180, 0));
        level.Host.RunFrames(2);
        var wallHealth = wall.GetComponent<HealthComponent>()!;
        var turretHealth = turret.GetComponent<HealthComponent>()!;
        wallHealth.SetCurrentHealth(100);
        // Twenty points are missing and two presses give back 12, so the turret's maximum cannot
        // cut the repair short and hide a wrong amount.
        turretHealth.SetCurrentHealth(turretHealth.maxHealth - 20);
        Start(level, SuperMoveTypes.Repair);
        // Destroyed after the super has started, so a list of targets gathered at the start would
        // still hold it. The empty error list at the end shows that the presses got past it.
        Component.Destroy(fallen);
        level.Host.RunFrames(1);

        level.Click(SuperMoveBase.SPAM_BUTTON_PATH);
        level.Click(SuperMoveBase.SPAM_BUTTON_PATH);

        // Two presses of six each: 100 + 12 = 112 for the wall, and 20 - 12 = 8 still missing on
        // the turret.
        Assert.Equal(112, wallHealth.currentHealth);
        Assert.Equal(turretHealth.maxHealth - 8, turretHealth.currentHealth);
        Assert.Empty(level.Game.RealErrors);
    }

    [Fact]
    public void With_none_selected_a_super_drains_and_ends_but_does_nothing()
    {
        using var level = new SuperLevel();
        var soldier = level.Soldier(new Vector2(-60, 0));
        level.Host.RunFrames(2);
        var finished = 0;
        EventOnSuperMoveFinished += () => finished++;
        // Half the hits of the other tests are enough to start this one, and it must drain within
        // four seconds.
        Start(level, SuperMoveTypes.None, hits: 42);

        level.Click(SuperMoveBase.SPAM_BUTTON_PATH);
        Assert.True(level.Host.RunUntil(() => !level.Skills.IsActiveSuper, 60 * 4), "the super never ended");

        // One, not merely some: the end must be announced a single time even when the move has no
        // effect of its own.
        Assert.Equal(1, finished);
        Assert.Empty(soldier.AttachedBattleTags);
        Assert.Equal(soldier.HealthComponent!.maxHealth, soldier.HealthComponent.currentHealth);
    }

    public enum CutShort
    {
        HeroDies,
        HeroGone,
        NoSuper,
    }

    [Theory]
    // The hero's death, or his going, ends the super with its presses (12: 8.33 s of slow); a super-move tag that
    // no running super will ever finish takes the lowest rung (5 s) on its first step.
    [InlineData(CutShort.HeroDies, 8.33f)]
    [InlineData(CutShort.HeroGone, 8.33f)]
    [InlineData(CutShort.NoSuper, 5f)]
    public void A_super_cut_short_leaves_its_tags_the_ladders_time_not_the_placeholder(CutShort how, float seconds)
    {
        using var level = new SuperLevel();
        var soldier = level.Soldier(new Vector2(-60, 0));
        level.Host.RunFrames(2);
        SlowDownHeroTag tag;
        if (how == CutShort.NoSuper)
        {
            // Puts the tag on by hand while no super runs, so no finish will ever come to set its
            // time.
            tag = level.Skills.AddBattletagOnTarget<SlowDownHeroTag>(BattleTagType.BATTLETAG_HERO_SLOWDOWN, soldier.HealthComponent)!;
        }
        else
        {
            Start(level, SuperMoveTypes.Goo);
            for (var i = 0; i < 12; i++)
            {
                level.Click(SuperMoveBase.SPAM_BUTTON_PATH);
            }

            tag = (SlowDownHeroTag)soldier.GetBattleTag(BattleTagType.BATTLETAG_HERO_SLOWDOWN)!;
            // Makes sure the tag still holds its placeholder time here; otherwise the check after
            // the cut would prove nothing.
            Assert.True(tag.AwaitingLadder);
            if (how == CutShort.HeroDies)
            {
                level.Hero.HeroHealth!.SetCurrentHealth(0);
            }
            else
            {
                Component.Destroy(level.Hero.SceneObject);
            }
        }

        level.Host.RunFrames(2);

        Assert.False(tag.AwaitingLadder);
        // The 0.1 s of room below is more than the 2 / 60 s of the frames just run. There is no
        // room above, so a longer placeholder left in the tag fails.
        Assert.InRange(tag.Lifetime, seconds - 0.1f, seconds);
        Assert.False(HeroSkillController.IsAnySuperRunning);
    }
}
