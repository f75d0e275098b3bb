/*
 * Checks which turrets, traps, walls, enemies and abilities are available at a given campaign
 * checkpoint. The tests call UnlockDay on a ProgressionManager, mostly through At, and read its
 * lists straight away, with no frames needed. The last test passes no checkpoint and so needs a
 * running game manager to supply one.
 */
using Tavik.Engine;
using static Tavik.Game.Core.BV_Constants.EnemyConstants;
using static Tavik.Game.Core.BV_Constants.ProgressionConstants;

namespace Tavik.Game.Tests.Game;

public class ProgressionManagerTests
{
    private static ProgressionManager At(Host host, int checkpoint)
    {
        var p = new SceneObject("Progression").AddComponent<ProgressionManager>();
        p.UnlockDay(checkpoint);
        return p;
    }

    [Fact]
    public void At_the_first_checkpoint_only_wood_and_the_walls_are_there()
    {
        using var host = new Host();
        var p = At(host, 1);
        Assert.Empty(p.TurretTypes.Concat(p.TrapTypes).Concat(p.HelperTypes).Concat(p.UnlockedSupers).Concat(p.UnlockedSpecials));
        Assert.Empty(p.EnemyTypes);
        Assert.Equal(["Wood"], p.MaterialTypes);
        Assert.Equal(["Wall01", "Wall02", "Wall03", "CornerIn", "CornerOut", "Gate"], p.WallTypes);
    }

    [Fact]
    public void At_13_the_goo_cannon_and_the_knight_arrive_for_the_first_time()
    {
        using var host = new Host();
        var p = At(host, 13);
        Assert.Equal(["Cannon01", "Cannon03"], p.TurretTypes);
        Assert.Equal([EnemyTypes.CW_SOLDIER, EnemyTypes.CW_ARCHER, EnemyTypes.CW_KNIGHT], p.EnemyTypes);
        // Only what arrives at exactly this checkpoint is listed: Cannon01 is unlocked too, but
        // came earlier.
        Assert.Equal(["Cannon03", "CW_KNIGHT"], p.FirstTimeUnlocks);
    }

    [Fact]
    public void Stronger_forms_replace_the_weaker_ones_and_the_never_unlocked_mage_leaves_its_weak_form()
    {
        using var host = new Host();
        var p = At(host, 122);
        Assert.Equal(EnemyTypes.CWW_SOLDIER, p.EnemyTypes[^1]);
        Assert.DoesNotContain(EnemyTypes.CW_SOLDIER, p.EnemyTypes);
        // The first nine entries are the enum values 1 to 9 in order.
        Assert.Equal(Enumerable.Range(1, 9).Select(k => (EnemyTypes)k), p.EnemyTypes.Take(9));

        // The same manager is moved on from 122 to 194. CW_MAGE stays beside CWZ_MAGE because
        // CWW_MAGE, the form between them, is not unlocked.
        p.UnlockDay(194);
        Assert.Contains(EnemyTypes.CWZ_MAGE, p.EnemyTypes);
        Assert.Contains(EnemyTypes.CW_MAGE, p.EnemyTypes);
        Assert.DoesNotContain(EnemyTypes.CWW_MAGE, p.EnemyTypes);
        Assert.DoesNotContain(EnemyTypes.BOSS, p.EnemyTypes);
    }

    [Fact]
    public void Unlocked_lists_keep_table_order_not_checkpoint_order()
    {
        using var host = new Host();
        var p = At(host, 138);
        Assert.Equal(["Trap01_Poison", "Trap02_Freeze", "Trap03_Weaken", "Trap04_Silence", "Trap05_UGAttack"], p.TrapTypes);
        // Trap03_Weaken is the newest at 138 yet stands third above, which shows that the order is
        // not that of arrival.
        Assert.Equal(["Trap03_Weaken"], p.FirstTimeUnlocks);
    }

    [Theory]
    [InlineData(34, false, false)]
    [InlineData(35, true, true)]
    [InlineData(200, true, true)]
    public void Abilities_unlock_by_checkpoint(int checkpoint, bool poison, bool lightning)
    {
        using var host = new Host();
        var p = At(host, checkpoint);
        // 34 and 35 lie on either side of the step at which both abilities unlock; 200 shows that
        // they stay unlocked.
        Assert.Equal((poison, lightning), (p.IsSpecialUnlocked(SpecialUnlockCheckpoint.ACID), p.IsSuperUnlocked(SuperUnlockCheckpoint.LIGHTNING)));
    }

    [Fact]
    public void The_first_progression_manager_stays_the_instance()
    {
        using var host = new Host();
        var first = At(host, 1);
        // The second manager is made only to try to take the place of the first.
        _ = At(host, 1);
        Assert.Same(first, ProgressionManager.Instance);
    }

    [Fact]
    public void Unlocking_without_a_checkpoint_takes_the_one_the_running_game_stands_at_and_none_once_it_is_gone()
    {
        using var fixture = new GameManagerFixture();
        fixture.Manager.UseCheckpoint(new GameManager.GameConfigData { Checkpoint = 13 }, null);
        var p = new SceneObject("Progression").AddComponent<ProgressionManager>();

        p.UnlockDay();
        Assert.Equal(["Cannon01", "Cannon03"], p.TurretTypes);

        fixture.Manager.SceneObject.Destroy();
        // The destroyed game manager is gone only after a frame has run.
        fixture.Host.RunFrames(1);
        p.UnlockDay();
        // The cannons from the first call are gone, so UnlockDay rebuilds the lists instead of
        // adding to them.
        Assert.Empty(p.TurretTypes);
    }
}
