using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Enemies;

namespace Tavik.Game.Tests.Defences;

/// <summary>
/// The shield bearer is the enemy turrets shoot first: real shield units from their template walk into the range of
/// a turret in the battle yard beside the yard's soldiers.
/// </summary>
public class BattleYardShieldTargetTests
{
    public const string SHIELD = "Characters/Enemies/CWShield/CWShield";

    private static AiUnit Shield(BattleYardRun run, Vector2 at)
    {
        var unit = Resources.Load<Template>(SHIELD)!.Instantiate(new Vector3(at, 0)).GetComponent<AiUnit>()!;
        var route = run.Host.Scenes.Find("Route")!;
        unit.StartWayPointNavigation([.. Enumerable.Range(0, route.ChildCount).Select(i => route.GetChild(i).Transform.Position)]);
        return unit;
    }

    /// <summary>
    /// A shield made inside the range is the turret's held target from its first step there, and is fired on before
    /// the soldiers; a second shield takes its place and the first stays in range as an ordinary target, fired on
    /// again once the second has fallen.
    /// </summary>
    [Fact]
    public void The_turret_fires_on_the_shield_first_and_a_second_shield_leaves_the_first_a_target()
    {
        using var run = new BattleYardRun();
        var turret = BattleYardTurretTests.Place(run, BattleYardTurretTests.NearSide);
        var inRange = BattleYardTurretTests.NearSide + new Vector2(-60, 0);

        var first = Shield(run, inRange);
        run.Host.RunFrames(1);
        Assert.True(first.IsHighPriority);
        Assert.Same(first.SceneObject, turret.HighPriorityTarget);
        Assert.DoesNotContain(first.SceneObject, turret.Targets);

        // The soldiers come into range too; the shield is the one fired on.
        Assert.True(run.Host.RunUntil(() => turret.Targets.Count > 0 && turret.CurrentTarget is not null, 60 * 20), "nothing came into range");
        Assert.Same(first.SceneObject, turret.CurrentTarget);
        var health = first.HealthComponent!;
        Assert.True(run.Host.RunUntil(() => health.currentHealth < health.maxHealth, 60 * 10), "the shield was never hit");

        var second = Shield(run, inRange + new Vector2(0, -10));
        run.Host.RunFrames(2);
        Assert.Same(second.SceneObject, turret.HighPriorityTarget);
        Assert.Contains(first.SceneObject, turret.Targets);

        second.KillUnit();
        Assert.True(run.Host.RunUntil(() => turret.CurrentTarget == first.SceneObject || first.CurrentState == AiUnit.AiState.Dead, 60 * 20),
            $"the first shield was left alone: the turret fires at {turret.CurrentTarget?.Name ?? "nothing"}");
        Assert.Empty(run.Log.Errors);
    }
}
