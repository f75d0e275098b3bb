using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Enemies;
using SpawnObject = Tavik.Game.Core.ObjectPoolManager.SpawnObject;

namespace Tavik.Game.Tests.Defences;

/// <summary>
/// The turret's smaller rules and the two cannon-ball tags on the battle yard's soldiers: which gun faces which way,
/// a one-gun turret's check of its ball kind, a shot lost to a target that turned invalid, the slow's strength with
/// and without a bonus and after another effect reset it, and the poison's ticks over its life.
/// </summary>
public class TurretRulesTests
{
    [Theory]
    // direction on screen, gun (0 right, 1 up, 2 left, 3 down)
    [InlineData(1f, 0f, 0)]
    [InlineData(1f, 1f, 0)] // exactly 45 degrees
    [InlineData(0f, 1f, 1)]
    [InlineData(-1f, 1f, 1)] // exactly 135 degrees
    [InlineData(-1f, 0f, 2)]
    [InlineData(-1f, -1f, 2)] // exactly -135 degrees
    [InlineData(0f, -1f, 3)]
    [InlineData(1f, -1f, 3)] // exactly -45 degrees
    [InlineData(0f, 0f, 0)]
    [InlineData(float.NaN, 1f, 0)]
    public void Each_quarter_of_the_screen_has_its_gun(float x, float y, int gun) =>
        Assert.Equal(gun, TurretControl.GunDirection(new Vector2(x, y)));

    [Fact]
    public void A_one_gun_turret_with_a_kind_that_is_no_ball_fires_plain_balls_and_says_so()
    {
        using var run = new BattleYardRun();
        var obj = Resources.Load<Template>(BattleYardTurretTests.GOO)!.Instantiate(new Vector3(BattleYardTurretTests.NearSide, 0));
        var turret = obj.GetComponent<GooCannon>()!;
        turret.cannonBallType = SpawnObject.SourcePickup;
        run.Host.RunFrames(1);

        Assert.Equal(SpawnObject.CannonBall, turret.cannonBallType);
        Assert.Equal([$"Invalide Cannon ball set for Turret : {obj.Name}. Setting to basic cannonball"], run.Log.Errors);
        Assert.Single(turret.Guns);
        Assert.True(run.Host.RunUntil(() => turret.ActiveGun is { ActiveSelf: true }, 600), "the goo cannon never fired");
        Assert.Same(turret.Guns[0], turret.ActiveGun);
    }

    /// <summary>A target that dies between the start of a shot and its launch costs the shot: no ball, and the next waits.</summary>
    [Fact]
    public void A_target_that_falls_during_the_wind_up_costs_the_shot()
    {
        using var run = new BattleYardRun();
        run.Soldiers[1].SceneObject.SetActive(false);
        var soldier = run.Soldiers[0];
        var turret = BattleYardTurretTests.Place(run, BattleYardTurretTests.NearSide);
        var balls = ObjectPoolManager.Instance!.GetPool(SpawnObject.CannonBall)!;

        Assert.True(run.Host.RunUntil(() => turret.ActiveGun is { ActiveSelf: true }, 600), "no shot started");
        var started = turret.lastFireTime;
        soldier.HealthComponent!.SetCurrentHealth(0);
        run.Host.RunFrames(30);

        Assert.DoesNotContain(balls.PooledObjects, b => b.ActiveSelf);
        Assert.Equal(started, turret.lastFireTime);
        Assert.True(turret.DoneFiring);
    }

    /// <summary>
    /// The goo ball's slow: 0.35 of the speed, 0.2 from a turret with an effect buff, back to 0.35 when a ball
    /// without the bonus refreshes it; after another effect gave the unit its speed back the tag slows it by half.
    /// </summary>
    [Fact]
    public void The_slow_follows_the_last_balls_bonus_and_slows_again_by_half_after_a_reset()
    {
        using var run = new BattleYardRun();
        var soldier = run.Soldiers[0];
        var agent = soldier.NavAgent!;
        var ball = (SlowDownCannonBall)ObjectPoolManager.Instance!.GetPooledObject(SpawnObject.SlowBall)!.GetComponent<Projectile>()!;

        ball.SetBonusDuration(1.3f);
        ball.ActivateOnEnemy(soldier);
        run.Host.RunFrames(1);
        var tag = (SlowDownTurretTag)soldier.GetBattleTag(BattleTagType.BATTLETAG_SLOWDOWN)!;
        Assert.Equal(0.2f, agent.GetCurrentSpeedMultiplier(), 3);
        Assert.True(tag.HasBonus);
        Assert.InRange(tag.Lifetime, 2.66f + 1.3f - 0.05f, 2.66f + 1.3f);

        ball.SetBonusDuration(0);
        ball.ActivateOnEnemy(soldier);
        Assert.Equal(0.35f, agent.GetCurrentSpeedMultiplier(), 3);
        Assert.False(tag.HasBonus);
        Assert.Equal(2.66f, tag.Lifetime, 3);

        agent.ResetSpeedToDefault(true);
        run.Host.RunFrames(1);
        Assert.Equal(0.5f, agent.GetCurrentSpeedMultiplier(), 3);

        Assert.True(run.Host.RunUntil(() => !tag.IsAlive, 60 * 4), "the slow never ended");
        Assert.Equal(1f, agent.GetCurrentSpeedMultiplier(), 3);
        Assert.Empty(soldier.AttachedBattleTags);
        Assert.Empty(run.Log.Errors);
    }

    /// <summary>
    /// The acid ball's poison over its whole life on a soldier that survives it: a tick of 15 every 0.66 s from its
    /// first step for 3.33 s, 17 a tick and 1.3 s longer from a turret with an effect buff, and a quarter shorter in
    /// hard mode.
    /// </summary>
    /// <remarks>At 60 frames a second a tick waits for the first frame past its period, 0.6667 s, so the tick that
    /// would fall at 3.3 s falls after the tag's end.</remarks>
    [Theory]
    [InlineData(0f, false, 5 * 15)]
    [InlineData(1.3f, false, 7 * 17)]
    [InlineData(0f, true, 4 * 15)]
    public void The_poison_ticks_over_its_life(float bonus, bool hard, int taken)
    {
        using var run = new BattleYardRun();
        if (hard)
        {
            run.Manager.EffectModifier = 0.75f;
        }

        var soldier = run.Soldiers[0];
        var health = soldier.HealthComponent!;
        health.maxHealth = 1000;
        health.SetCurrentHealth(1000);
        var ball = (PoisonCannonBall)ObjectPoolManager.Instance!.GetPooledObject(SpawnObject.PoisonBall)!.GetComponent<Projectile>()!;
        ball.SetBonusDuration(bonus);

        ball.ActivateOnEnemy(soldier);
        var tag = soldier.GetBattleTag(BattleTagType.BATTLETAG_POISON)!;
        run.Host.RunFrames(1);
        Assert.Equal(1000 - (bonus > 0 ? 17 : 15), health.currentHealth); // the first tick comes at once
        Assert.True(run.Host.RunUntil(() => !tag.IsAlive, 60 * 6), "the poison never ended");

        Assert.Equal(1000 - taken, health.currentHealth);
        Assert.Empty(soldier.AttachedBattleTags);
        Assert.Empty(run.Log.Errors);
    }

    /// <summary>
    /// Asked by the debug settings, a turret shows its range: the picture, 100 units in radius at scale 1, sits at the
    /// range trigger's centre scaled to its radius; a range buff widens the trigger.
    /// </summary>
    [Fact]
    public void The_debug_range_picture_matches_the_range_and_a_range_buff_widens_the_trigger()
    {
        using var run = new BattleYardRun();
        run.Manager.debugSettings!.displayTowerRange = true;
        var turret = BattleYardTurretTests.Place(run, BattleYardTurretTests.FarSide);
        var range = turret.GetComponent<CircleCollider>()!;

        var picture = turret.SceneObject.Children.Single(c => c.Name.StartsWith("DebugDisplayTowerRange", StringComparison.Ordinal));
        Assert.Equal(new Vector3(range.Offset.X, range.Offset.Y, 100), picture.Transform.LocalPosition);
        Assert.Equal(range.Radius / 100f, picture.Transform.LocalScale.X, 3);

        turret.BonusRange = 1.3f;
        Assert.Equal(160f * 1.3f, range.Radius, 3);
        Assert.Equal(1.3f, turret.BonusRange);
        Assert.Empty(run.Log.Errors);
    }

    /// <summary>
    /// A soldier that hurt the turret is fired at through the wall while it is in range; switched off for the end
    /// of the battle, the turret starts no shot.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_remembered_attacker_is_fired_at_through_the_wall_until_firing_is_switched_off(bool disabled)
    {
        using var run = new BattleYardRun();
        var turret = BattleYardTurretTests.Place(run, BattleYardTurretTests.FarSide);
        Assert.True(run.Host.RunUntil(() => turret.Targets.Count > 0, 60 * 20), "nobody came into range");
        var soldier = turret.Targets[0];
        turret.SceneObject.Send("SetDamagedBy", soldier);
        turret.DisableFiring(disabled);

        var fired = run.Host.RunUntil(() => turret.lastFireTime > 0, 60 * 3);
        Assert.Equal(!disabled, fired);
        if (!disabled)
        {
            Assert.Same(soldier, turret.CurrentTarget);
        }

        Assert.Empty(run.Log.Errors);
    }

    /// <summary>
    /// A soldier that starts in a turret's range and walks off is listed and then forgotten, and nobody is listed
    /// while out of reach; a soldier leaving the turret's footprint, a trigger of the turret too, stays listed.
    /// </summary>
    /// <summary>Choosing among several valid listed enemies, the turret takes the one that came into range last.</summary>
    [Fact]
    public void With_several_enemies_listed_the_last_to_come_in_is_chosen()
    {
        using var run = new KindYard(buildTime: 0);
        foreach (var unit in run.Run.Soldiers)
        {
            unit.SceneObject.SetActive(false);
        }

        var turret = BattleYardTurretTests.Place(run.Run, BattleYardTurretTests.NearSide);
        turret.firingInterval = 1000f;
        run.Host.RunFrames(2);
        var range = turret.GetComponent<CircleCollider>()!;
        var guards = new List<AiUnit>();
        for (var i = 0; i < 3; i++)
        {
            var guard = run.Soldier(range.WorldCenter + new Vector2(-30 + (30 * i), -20));
            guard.GetComponent<CharacterHealthComponent>()!.maxHealth = 1000;
            guards.Add(guard);
            run.Host.RunFrames(3);
        }

        Assert.Equal(guards.Select(g => g.SceneObject), turret.Targets);
        Assert.Null(turret.CurrentTarget);
        turret.firingInterval = 0.01f;
        Assert.True(run.Host.RunUntil(() => turret.CurrentTarget is not null, 60), "the turret chose no target");
        Assert.Same(guards[^1].SceneObject, turret.CurrentTarget);
    }

    [Fact]
    public void A_soldier_that_walks_out_of_range_is_forgotten()
    {
        using var run = new BattleYardRun();
        foreach (var unit in run.Soldiers)
        {
            unit.HealthComponent!.maxHealth = 1000;
            unit.HealthComponent.SetCurrentHealth(1000);
        }

        var turret = BattleYardTurretTests.Place(run, new Vector2(-288, -16));
        var range = turret.GetComponent<CircleCollider>()!;
        run.Host.RunFrames(1);
        var listed = turret.Targets.ToList();
        Assert.NotEmpty(listed);

        // Leaving the footprint (a trigger of the turret too) while inside the range is no leaving.
        var body = listed[0].GetComponents<CircleCollider>().First(c => !c.IsTrigger);
        turret.OnTriggerExit(body);
        Assert.Contains(listed[0], turret.Targets);

        bool InReach(SceneObject s) => Vector2.Distance(s.Transform.Position2D, range.WorldCenter) < range.WorldRadius + 12; // its body reaches 8.6 past its centre; the list follows a step later
        for (var frame = 0; frame < 60 * 8; frame++)
        {
            run.Host.RunFrames(1);
            foreach (var s in turret.Targets)
            {
                Assert.True(InReach(s), $"{s.Name} is listed at {Vector2.Distance(s.Transform.Position2D, range.WorldCenter)} from the range's centre");
            }
        }

        Assert.All(listed, s => Assert.False(InReach(s), $"{s.Name} never left"));
        Assert.Empty(turret.Targets);
        Assert.Empty(run.Log.Errors);
    }
}
