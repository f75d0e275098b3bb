using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Core;
using Tavik.Game.Tests.Packages;
using SpawnObject = Tavik.Game.Core.ObjectPoolManager.SpawnObject;

namespace Tavik.Game.Tests.Defences;

/// <summary>
/// The flight every projectile shares, on a test kind taken from a pool: aimed, flown one move a physics step, hit
/// by an enemy's body or landed past its aim point, and back in its pool with nothing of its last flight left.
/// </summary>
public sealed class ProjectileTests : IDisposable
{
    private readonly CoreHost _host = new();

    public ProjectileTests() => Resources.Use(new ResourceLoader(ContentFiles.PathOf("")));

    public void Dispose() => _host.Dispose();

    private Host Host => _host.Host;

    /// <summary>A projectile kind that notes its impacts and goes back to the pool on each.</summary>
    internal sealed class TestProjectile : Projectile
    {
        public readonly List<Collider?> impacts = [];

        public override void OnImpact(Collider? collider)
        {
            impacts.Add(collider);
            DestorySelf();
        }
    }

    internal static Template ProjectileTemplate(string name = "TestBall")
    {
        var template = new Template(name);
        template.Root.Tag = GameTags.PROJECTILES;
        template.Root.Layer = (int)Layer.Projectiles;
        var body = template.Root.AddComponent<RigidBody>();
        body.Kind = BodyKind.Kinematic;
        body.GravityScale = 0;
        var trigger = template.Root.AddComponent<CircleCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 3;
        template.Root.AddComponent<TestProjectile>();
        return template;
    }

    /// <summary>An enemy as the projectiles meet one: tagged "Enemy" on the enemies' layer, with a round body.</summary>
    internal static SceneObject Enemy(Vector2 at, string name = "Enemy", float radius = 8)
    {
        var enemy = new SceneObject(name) { Tag = GameTags.ENEMY, Layer = (int)Layer.Enemies };
        enemy.Transform.Position = new Vector3(at, 0);
        var body = enemy.AddComponent<RigidBody>();
        body.Kind = BodyKind.Kinematic;
        enemy.AddComponent<CircleCollider>().Radius = radius;
        return enemy;
    }

    private ObjectPoolManager Pools(int count = 2)
    {
        var manager = new SceneObject("Pools").AddComponent<ObjectPoolManager>();
        manager.objectPoolsInfo.Add(new ObjectPoolManager.PoolInfo { objectType = SpawnObject.CannonBall, objectToPool = ProjectileTemplate(), numberOfObjects = count, willGrow = false });
        Host.RunFrames(1);
        return manager;
    }

    private TestProjectile Fire(ObjectPoolManager pools, Vector2 from, SceneObject target)
    {
        var obj = pools.GetPooledObject(SpawnObject.CannonBall)!;
        obj.Transform.Position = new Vector3(from, 0);
        var ball = obj.GetComponent<TestProjectile>()!;
        ball.SetTarget(target);
        obj.SetActive(true);
        return ball;
    }

    /// <summary>
    /// Aimed at a target without an outline the ball flies at its origin raised by 10 and lowered by the offset;
    /// it moves speed × step a physics step and lands 5 units past the aim point, with no collider, back in its pool.
    /// </summary>
    [Theory]
    [InlineData(26f, 100f)]
    [InlineData(0f, 250f)]
    public void A_ball_that_touches_nothing_lands_five_units_past_its_aim_point_and_goes_back(float offsetY, float speed)
    {
        var pools = Pools();
        var marker = new SceneObject("Marker");
        marker.Transform.Position = new Vector3(120, 40, 0);
        var obj = pools.GetPooledObject(SpawnObject.CannonBall)!;
        var ball = obj.GetComponent<TestProjectile>()!;
        ball.targetOffsetY = offsetY;
        ball.speed = speed;
        obj.Transform.Position = Vector3.Zero;
        ball.SetTarget(marker);
        var aim = new Vector2(120, 40 + 10 - offsetY);
        Assert.Equal(aim.Length(), ball.DistanceToTarget, 3);
        Assert.Equal(Vector2.Normalize(aim), ball.Velocity);
        obj.SetActive(true);

        Assert.True(Host.RunUntil(() => ball.impacts.Count > 0, 600), "the ball never landed");
        Assert.Equal([null], ball.impacts);
        Assert.False(obj.ActiveSelf);
        // The landing step's own move is asked for but not made: the ball stands within one step of the mark.
        var step = speed * Host.Time.FixedDeltaTime;
        var flown = obj.GetComponent<RigidBody>()!.Position.Length();
        Assert.InRange(flown, aim.Length() + 5 - step - 0.01f, aim.Length() + 5 + 0.01f);
        Assert.Equal(Vector2.Zero, ball.Velocity);
        Assert.Same(obj, pools.GetPooledObject(SpawnObject.CannonBall));
    }

    [Fact]
    public void The_body_of_any_enemy_on_the_way_ends_the_flight_with_that_collider()
    {
        var pools = Pools();
        var target = Enemy(new Vector2(300, 0), "Target");
        var inTheWay = Enemy(new Vector2(100, -16), "In the way");
        var ball = Fire(pools, Vector2.Zero, target);

        Assert.True(Host.RunUntil(() => ball.impacts.Count > 0, 600), "no impact");
        Assert.Same(inTheWay, Assert.Single(ball.impacts)!.SceneObject);
        Assert.False(ball.SceneObject.ActiveSelf);
    }

    /// <summary>A target that is destroyed or switched off in flight: the ball lands where it was aimed and goes back.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ball_whose_target_is_gone_lands_where_it_was_aimed_and_goes_back_to_its_pool(bool destroyed)
    {
        var pools = Pools();
        var target = Enemy(new Vector2(200, 16), "Target");
        var ball = Fire(pools, Vector2.Zero, target);
        Host.RunFrames(10);
        Assert.Empty(ball.impacts);
        if (destroyed)
        {
            target.Destroy();
        }
        else
        {
            target.SetActive(false);
        }

        Assert.True(Host.RunUntil(() => !ball.SceneObject.ActiveSelf, 600), "the ball hangs in the air");
        Assert.Equal([null], ball.impacts);
        var at = ball.SceneObject.GetComponent<RigidBody>()!.Position;
        Assert.True(Vector2.Distance(at, new Vector2(200, 0)) < 8, $"it landed at {at}");
    }

    /// <summary>A ball back from its pool carries no bonus and no shooter of its last flight.</summary>
    [Fact]
    public void A_pooled_ball_keeps_nothing_of_its_last_shooter()
    {
        var pools = Pools(count: 1);
        var shooter = new SceneObject("Turret");
        var target = Enemy(new Vector2(60, 16), "Target");
        var ball = Fire(pools, Vector2.Zero, target);
        ball.SetBonusDamage(1.3f);
        ball.SetBonusDuration(1.3f);
        ball.SetShooter(shooter);
        Assert.True(Host.RunUntil(() => !ball.SceneObject.ActiveSelf, 600));

        var again = pools.GetPooledObject(SpawnObject.CannonBall)!.GetComponent<TestProjectile>()!;
        Assert.Same(ball, again);
        Assert.Equal((1f, 0f, null), (again.BonusDamageMultiplier, again.BonusDuration, again.Shooter));
    }

    [Fact]
    public void An_aim_inside_a_polygon_outline_is_a_point_of_it_and_the_hero_is_aimed_at_by_its_position()
    {
        var pools = Pools();
        var building = new SceneObject("Wall") { Tag = GameTags.BUILDING };
        building.Transform.Position = new Vector3(100, 0, 0);
        building.AddComponent<PolygonCollider>().SetPoints([new Vector2(0, 0), new Vector2(32, 16), new Vector2(0, 32), new Vector2(-32, 16)]);
        var hero = new SceneObject("Hero") { Tag = GameTags.PLAYER };
        hero.Transform.Position = new Vector3(-100, 0, 0);
        hero.AddComponent<PolygonCollider>().SetPoints([new Vector2(0, 0), new Vector2(8, 8), new Vector2(0, 16)]);
        Host.RunFrames(1);

        var ball = pools.GetPooledObject(SpawnObject.CannonBall)!.GetComponent<TestProjectile>()!;
        for (var i = 0; i < 20; i++)
        {
            var p = ball.RandomPointInCollider2D(building.GetComponent<PolygonCollider>()!);
            Assert.True(building.GetComponent<PolygonCollider>()!.OverlapPoint(new Vector2(p.X, p.Y)), $"{p} is outside the outline");
        }

        ball.SetTarget(hero);
        Assert.Equal(Vector2.Normalize(new Vector2(-100, -16)), ball.Velocity);
    }

    /// <summary>An impact animation's end sends "DestorySelf", which gives the projectile back.</summary>
    [Fact]
    public void The_destroy_message_gives_the_projectile_back()
    {
        var pools = Pools();
        var ball = Fire(pools, Vector2.Zero, Enemy(new Vector2(500, 0)));
        Host.RunFrames(1);
        ball.SceneObject.Send("DestorySelf");
        Assert.False(ball.SceneObject.ActiveSelf);
        Assert.Empty(_host.Log.Errors);
    }
}
