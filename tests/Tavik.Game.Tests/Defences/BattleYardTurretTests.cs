using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Enemies;
using SpawnObject = Tavik.Game.Core.ObjectPoolManager.SpawnObject;

namespace Tavik.Game.Tests.Defences;

/// <summary>
/// Turrets in the battle yard, opened the way the game opens it (boot scene first, so the ball and effect pools are
/// the shipped ones): the shipped turret props stand where a player could have put them, and the yard's soldiers
/// walk their route into them.
/// </summary>
public class BattleYardTurretTests
{
    public const string BASIC = "Props/Turrets/Wood/Cannon01/Cannon01_Wood_1";
    public const string GOO = "Props/Turrets/Wood/Cannon03/Cannon03_Wood_1";

    /// <summary>On the soldiers' side of the wall line, beside their route: it sees them all the way to the wall.</summary>
    public static readonly Vector2 NearSide = new(-32, -128);

    /// <summary>Behind the wall line (on the granary's side): the wall stands between it and the soldiers.</summary>
    public static readonly Vector2 FarSide = new(64, 64);

    /// <summary>A shipped turret prop standing at a point of the yard, as the scene or the build phase leaves one.</summary>
    internal static TurretControl Place(BattleYardRun run, Vector2 at, string path = BASIC)
    {
        var template = Resources.Load<Template>(path);
        Assert.NotNull(template);
        var turret = template.Instantiate(new Vector3(at, 0)).GetComponent<TurretControl>();
        Assert.NotNull(turret);
        run.Host.RunFrames(1);
        return turret;
    }

    private static int Active(BattleYardRun run, SpawnObject kind) =>
        ObjectPoolManager.Instance!.GetPool(kind)!.PooledObjects.Count(o => o.ActiveSelf);

    [Fact]
    public void A_turret_beside_the_route_fires_at_the_soldiers_in_range_and_kills_them()
    {
        using var run = new BattleYardRun();
        var turret = Place(run, NearSide);
        Assert.IsType<BasicCannon>(turret);
        Assert.Equal(4, turret.Guns.Count);
        var soldiers = run.Soldiers;
        var history = ((HeadlessBackend)run.Host.Backend).Audio.History;
        var heard = history.Count;

        // A ball is seen in flight, then the soldiers fall one after the other.
        Assert.True(run.Host.RunUntil(() => Active(run, SpawnObject.CannonBall) > 0, 300), "no ball left the turret");
        Assert.NotNull(turret.ActiveGun);
        Assert.True(turret.ActiveGun!.ActiveSelf, "the firing gun is hidden");
        Assert.True(run.Host.RunUntil(() => soldiers.All(s => s.CurrentState == AiUnit.AiState.Dead), 60 * 30), "the soldiers outlived the turret's fire: " + string.Join(", ", soldiers.Select(s => s.HealthComponent!.currentHealth)));
        Assert.Contains(history.Skip(heard), p => p.ClipName == "Audio/Placeholder/cannon_fire");

        // Nothing is left flying; the craters the balls left lie on the ground.
        run.Host.RunFrames(60);
        Assert.Equal(0, Active(run, SpawnObject.CannonBall));
        Assert.NotEmpty(SceneObject.Find(Projectile.CRATER_HOLDER)!.Children);
        Assert.Empty(run.Log.Errors);
    }

    /// <summary>
    /// The line-of-sight rule: a standing wall between a soldier and the tower base blocks the shot, so a turret
    /// behind the wall line watches the soldiers hack at it without firing; once a wall is down and they come
    /// through, it fires.
    /// </summary>
    [Fact]
    public void A_wall_between_turret_and_soldier_blocks_the_shot_until_it_falls()
    {
        using var run = new BattleYardRun();
        var turret = Place(run, FarSide);
        var walls = run.Host.Scenes.FindAll<WallPropInteraction>().Select(w => w.GetComponent<PropHealthComponent>()!).ToList();

        Assert.True(run.Host.RunUntil(() => walls.Any(w => w.currentHealth < w.maxHealth), 60 * 20), "nobody reached the wall");
        Assert.NotEmpty(turret.Targets);
        run.Host.RunFrames(120);
        Assert.NotEmpty(turret.Targets);
        Assert.Equal(0, turret.lastFireTime);

        Assert.True(run.Host.RunUntil(() => turret.lastFireTime > 0, 60 * 60), "the turret never fired after the wall fell");
        Assert.Contains(walls, w => w.currentHealth <= 0);
        Assert.Empty(run.Log.Errors);
    }

    /// <summary>
    /// The same turret, its targets held still at the wall: the moment the walls fall, nothing blocks the line any
    /// more and it fires, though neither it nor its targets moved since it last found the line blocked.
    /// </summary>
    [Fact]
    public void A_turret_fires_as_soon_as_the_walls_fall_in_front_of_targets_that_stand_still()
    {
        using var run = new BattleYardRun();
        var turret = Place(run, FarSide);
        var walls = run.Host.Scenes.FindAll<WallPropInteraction>().Select(w => w.GetComponent<PropHealthComponent>()!).ToList();
        Assert.True(run.Host.RunUntil(() => walls.Any(w => w.currentHealth < w.maxHealth), 60 * 20), "nobody reached the wall");
        foreach (var soldier in run.Soldiers)
        {
            soldier.FreezeUnit(true);
        }

        run.Host.RunFrames(120);
        Assert.NotEmpty(turret.Targets);
        Assert.Equal(0, turret.lastFireTime);

        foreach (var wall in walls)
        {
            wall.SceneObject.Send("TakeDamage", new Damage(-10 * wall.maxHealth, null, false));
        }

        Assert.True(run.Host.RunUntil(() => turret.lastFireTime > 0, 10), "the turret did not fire once the walls were down");
        Assert.Empty(run.Log.Errors);
    }

    public static TheoryData<SpawnObject, int, int, BattleTagType?> Balls() => new()
    {
        // ball, health the target loses, health the soldier beside it loses, tag both carry
        { SpawnObject.CannonBall, 20, 0, null },
        { SpawnObject.GungnirBall, 45, 0, null },
        { SpawnObject.SplashBall, 15, 15, null },
        { SpawnObject.SlowBall, 0, 0, BattleTagType.BATTLETAG_SLOWDOWN },
        { SpawnObject.PoisonBall, 15, 15, BattleTagType.BATTLETAG_POISON }, // the poison's first tick comes at once
    };

    /// <summary>
    /// Each kind of ball, fired from its pool at one of two soldiers walking side by side: the plain and the special
    /// ball hurt the target only, the fire ball both, the goo ball slows both to 0.35 of their speed and the acid
    /// ball poisons both. The area balls wait, hidden, for their ring of effects and then go back.
    /// </summary>
    [Theory]
    [MemberData(nameof(Balls))]
    public void Each_ball_does_its_work_on_the_soldiers_it_meets(SpawnObject kind, int targetLoss, int neighbourLoss, BattleTagType? tag)
    {
        using var run = new BattleYardRun();
        var (target, neighbour) = SideBySide(run);
        var health = (target.HealthComponent!.currentHealth, neighbour.HealthComponent!.currentHealth);

        var ball = Fire(run, kind, target);
        Assert.True(run.Host.RunUntil(() => !ball.InFlight, 120), "the ball never hit");
        run.Host.RunFrames(1);

        Assert.Equal(targetLoss, health.Item1 - target.HealthComponent.currentHealth);
        Assert.Equal(neighbourLoss, health.Item2 - neighbour.HealthComponent.currentHealth);
        foreach (var unit in new[] { target, neighbour })
        {
            if (tag is { } type)
            {
                Assert.IsType(type == BattleTagType.BATTLETAG_SLOWDOWN ? typeof(SlowDownTurretTag) : typeof(PoisonTurretTag), unit.GetBattleTag(type));
            }
            else
            {
                Assert.Empty(unit.AttachedBattleTags);
            }
        }

        if (tag == BattleTagType.BATTLETAG_SLOWDOWN)
        {
            Assert.Equal(0.35f, target.NavAgent!.GetCurrentSpeedMultiplier(), 3);
        }

        // The area balls sit hidden where they hit until their ring is laid, then all go back.
        if (ball is AreaCannonBall area)
        {
            Assert.True(ball.SceneObject.ActiveSelf);
            Assert.False(area.GetComponent<SpriteRenderer>()!.Enabled);
            Assert.True(run.Host.RunUntil(() => !ball.SceneObject.ActiveSelf, 120), "the ball never went back");
            Assert.True(area.GetComponent<SpriteRenderer>()!.Enabled, "the ball went back hidden");
        }
        else
        {
            Assert.False(ball.SceneObject.ActiveSelf);
        }

        Assert.Empty(run.Log.Errors);
    }

    /// <summary>
    /// A soldier with a second round body still takes one hit from a fire ball's area, and a soldier that is hit by
    /// two slowing balls keeps one tag, refreshed, at 0.35 of its speed rather than 0.35 × 0.35.
    /// </summary>
    [Fact]
    public void A_soldier_with_two_bodies_takes_one_hit_per_impact_and_a_second_slow_refreshes_the_first()
    {
        using var run = new BattleYardRun();
        var (target, _) = SideBySide(run);
        var second = target.SceneObject.AddComponent<CircleCollider>();
        second.Radius = 6;
        second.Offset = new Vector2(0, 10);
        run.Host.RunFrames(1);
        var before = target.HealthComponent!.currentHealth;

        var splash = Fire(run, SpawnObject.SplashBall, target);
        Assert.True(run.Host.RunUntil(() => !splash.InFlight, 120));
        Assert.Equal(15, before - target.HealthComponent.currentHealth);

        var slow = Fire(run, SpawnObject.SlowBall, target);
        Assert.True(run.Host.RunUntil(() => !slow.InFlight, 120));
        run.Host.RunFrames(30);
        var tag = target.GetBattleTag(BattleTagType.BATTLETAG_SLOWDOWN)!;
        var left = tag.Lifetime;
        var again = Fire(run, SpawnObject.SlowBall, target);
        Assert.True(run.Host.RunUntil(() => !again.InFlight, 120));
        run.Host.RunFrames(1);
        Assert.Same(tag, target.GetBattleTag(BattleTagType.BATTLETAG_SLOWDOWN));
        Assert.Single(target.AttachedBattleTags, t => t.TagType == BattleTagType.BATTLETAG_SLOWDOWN);
        Assert.True(tag.Lifetime > left, $"the slow was not refreshed: {tag.Lifetime} s left, {left} before");
        Assert.Equal(0.35f, target.NavAgent!.GetCurrentSpeedMultiplier(), 3);
        Assert.Empty(run.Log.Errors);
    }

    /// <summary>
    /// A damage-buffed four-gun turret hands its factor to its balls; the one-gun turret hands none, so its ball hits
    /// with the factor 1 even when the pooled ball last flew for the buffed turret.
    /// </summary>
    [Theory]
    [InlineData(BASIC, 26)]
    [InlineData(GOO, 20)]
    public void Only_a_turret_that_passes_the_damage_bonus_hits_harder(string path, int loss)
    {
        using var run = new BattleYardRun();
        var pool = ObjectPoolManager.Instance!.GetPool(SpawnObject.CannonBall)!;

        // Every pooled ball has flown for a buffed turret before.
        foreach (var obj in pool.PooledObjects)
        {
            obj.GetComponent<Projectile>()!.SetBonusDamage(1.3f);
        }

        var soldier = run.Soldiers[0];
        run.Soldiers[1].SceneObject.SetActive(false);
        var turret = Place(run, NearSide, path);
        turret.cannonBallType = SpawnObject.CannonBall;
        turret.BonusDamageMultiplier = 1.3f;
        var before = soldier.HealthComponent!.currentHealth;
        Assert.True(run.Host.RunUntil(() => soldier.HealthComponent.currentHealth < before, 60 * 10), "no hit");
        Assert.Equal(loss, before - soldier.HealthComponent.currentHealth);
        Assert.Empty(run.Log.Errors);
    }

    /// <summary>
    /// A turret hurt by a projectile remembers the one that shot it, not the projectile, while the hit itself is
    /// the projectile's; a hit from a projectile without a shooter is remembered as the projectile.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_turret_hurt_by_a_projectile_remembers_its_shooter(bool withShooter)
    {
        using var run = new BattleYardRun();
        var turret = Place(run, FarSide);
        var archer = run.Soldiers[0].SceneObject;
        var arrow = ObjectPoolManager.Instance!.GetPooledObject(SpawnObject.CannonBall)!;
        arrow.SetActive(true);
        arrow.GetComponent<Projectile>()!.SetShooter(withShooter ? archer : null);
        var health = turret.GetComponent<PropHealthComponent>()!;
        var before = health.currentHealth;

        turret.SceneObject.Send("TakeDamage", new Damage(-7, arrow, true));

        Assert.Equal(before - 7, health.currentHealth);
        Assert.Equal([withShooter ? archer : arrow], turret.DamagedBy);
    }

    /// <summary>The crater and the dust a ball leaves are gone from view when their time is up; the next impact lays the crater again.</summary>
    [Fact]
    public void Craters_and_impact_effects_leave_the_world_when_their_time_is_up()
    {
        using var run = new BattleYardRun();
        var (target, _) = SideBySide(run);
        var ball = Fire(run, SpawnObject.CannonBall, target);
        Assert.True(run.Host.RunUntil(() => !ball.InFlight, 120));
        var craters = SceneObject.Find(Projectile.CRATER_HOLDER)!;
        var crater = Assert.Single(craters.Children);
        Assert.True(crater.ActiveSelf);
        var dust = ObjectPoolManager.Instance!.GetPool(SpawnObject.DustImpactVFX)!.PooledObjects.Single(o => o.ActiveSelf);

        Assert.True(run.Host.RunUntil(() => !dust.ActiveSelf, 60), "the dust stayed");
        Assert.True(run.Host.RunUntil(() => !crater.ActiveSelf, 60 * 7), "the crater stayed");

        var next = Fire(run, SpawnObject.CannonBall, run.Soldiers[1]);
        Assert.True(run.Host.RunUntil(() => !next.InFlight, 120));
        Assert.Same(crater, Assert.Single(craters.Children));
        Assert.True(crater.ActiveSelf);
    }

    /// <summary>The yard's two soldiers once they stand close together, as they do at the wall line.</summary>
    private static (AiUnit Target, AiUnit Neighbour) SideBySide(BattleYardRun run)
    {
        var soldiers = run.Soldiers;
        Assert.True(run.Host.RunUntil(() => Vector2.Distance(soldiers[0].Transform.Position2D, soldiers[1].Transform.Position2D) < 30, 60 * 20), "the soldiers never came together");
        return (soldiers[0], soldiers[1]);
    }

    /// <summary>A ball from its pool, fired from a little way off as a turret fires it.</summary>
    private static Projectile Fire(BattleYardRun run, SpawnObject kind, AiUnit target)
    {
        var obj = ObjectPoolManager.Instance!.GetPooledObject(kind)!;
        obj.Transform.Position = new Vector3(target.Transform.Position2D + new Vector2(0, 80), 0);
        var ball = obj.GetComponent<Projectile>()!;
        ball.SetTarget(target.SceneObject);
        obj.SetActive(true);
        return ball;
    }
}
