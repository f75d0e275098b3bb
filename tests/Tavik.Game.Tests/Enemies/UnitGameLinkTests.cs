using System.Numerics;

namespace Tavik.Game.Tests.Enemies;

/// <summary>
/// The units read the running game through their own window onto it: the battle yard opened as the game opens it,
/// its soldiers hit harder in hard mode and stop while the game is out of its battle.
/// </summary>
public class UnitGameLinkTests
{
    private static int YardSoldierDamage(bool hardMode)
    {
        using var run = new BattleYardRun(hardMode: hardMode);
        run.Host.RunFrames(2);
        return run.Soldiers[0].attackDamage;
    }

    [Fact]
    public void In_hard_mode_the_yards_soldiers_hit_by_the_factor_1_2_cut_to_a_whole_number()
    {
        var normal = YardSoldierDamage(hardMode: false);
        var hard = YardSoldierDamage(hardMode: true);
        Assert.NotEqual(normal, hard);
        Assert.Equal((int)(1.2f * normal), hard);
    }

    [Fact]
    public void A_soldier_stops_walking_once_the_game_is_out_of_its_battle()
    {
        using var run = new BattleYardRun();
        var soldier = run.Soldiers[0];
        var start = soldier.Transform.Position2D;
        Assert.True(run.Host.RunUntil(() => Vector2.Distance(start, soldier.Transform.Position2D) > 4f, 60 * 5), "the soldier did not set off in the battle");

        run.Manager.modeActive = false;
        run.Host.RunFrames(2);
        var stoppedAt = soldier.Transform.Position2D;
        run.Host.RunFrames(60);
        Assert.False(soldier.NavAgent!.hasPath, "the soldier's agent kept its path while the game was out of its battle");
        Assert.True(Vector2.Distance(stoppedAt, soldier.Transform.Position2D) < 1f, "the soldier walked on");
    }
}
