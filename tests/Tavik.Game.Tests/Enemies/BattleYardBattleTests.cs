using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Defences;

namespace Tavik.Game.Tests.Enemies;

/// <summary>
/// The battle yard opened the way the game opens it (boot scene first): a soldier's death drops its source for the
/// hero and counts as a kill, and the tags a trap or a skill puts on a soldier hold it, run out and go with it.
/// </summary>
public class BattleYardBattleTests
{
    private static List<PropHealthComponent> Walls(Host host) =>
        host.Scenes.FindAll<PropHealthComponent>().Where(w => w.CompareTag(GameTags.BUILDING)).ToList();

    /// <summary>A hero as the game knows one for pickups: tagged "Player", on the hero's layer, with a body that walks.</summary>
    private static RigidBody Hero(Host host, Vector2 at)
    {
        var hero = new SceneObject("Tavik") { Tag = GameTags.PLAYER, Layer = (int)Layer.Player };
        hero.Transform.Position = new Vector3(at, 0);
        var body = hero.AddComponent<RigidBody>();
        body.Kind = BodyKind.Kinematic;
        hero.AddComponent<CircleCollider>().Radius = 12;
        host.RunFrames(1);
        return body;
    }

    /// <summary>Walks the hero towards a moving point, a few units a frame, until it is met.</summary>
    private static bool WalkTo(Host host, RigidBody hero, Func<Vector2> goal, Func<bool> done)
    {
        return host.RunUntil(() =>
        {
            var here = hero.Position;
            var to = goal() - here;
            if (to.Length() > 0.1f)
            {
                hero.MovePosition(here + (to.Length() > 3 ? Vector2.Normalize(to) * 3 : to));
            }

            return done();
        }, 60 * 10);
    }

    [Fact]
    public void A_killed_soldier_drops_its_source_the_hero_walks_over_it_into_the_purse_and_the_kill_is_counted()
    {
        using var run = new BattleYardRun(purse: 500);
        var soldier = run.Soldiers[0];
        var hero = Hero(run.Host, soldier.Transform.Position2D + new Vector2(300, -250));
        var stats = run.Manager.CurrentSave!.achievementStats!;
        var kills = stats.bronzeCWKills;

        soldier.SceneObject.Send("TakeDamage", new Damage(-soldier.HealthComponent!.maxHealth, null, true));
        run.Host.RunFrames(1);
        Assert.Equal(AiUnit.AiState.Dead, soldier.CurrentState);

        // One pickup from the pool, at the soldier's feet, carrying the soldier's amount.
        var pickups = run.Host.Scenes.FindAll<SourcePickup>().Where(p => p.SceneObject.ActiveInHierarchy).ToList();
        var pickup = Assert.Single(pickups);
        Assert.Equal(soldier.sourceAmount, pickup.sourceAmount);
        Assert.True(Vector2.Distance(soldier.Transform.Position2D, pickup.Transform.Position2D) < 0.01f, $"the pickup lies at {pickup.Transform.Position2D}");

        // The kill is counted where the achievements count kills: the bronze tier and the soldier's kind.
        Assert.Equal(kills + 1, stats.bronzeCWKills);
        Assert.NotEqual(0, stats.enemyTypesKilled & AchievementManager.EnemyTypeBit((int)BV_Constants.EnemyConstants.EnemyTypes.CW_SOLDIER));

        // The hero walks over it: the purse grows by the soldier's amount and the pickup goes back to its pool.
        Assert.True(WalkTo(run.Host, hero, () => pickup.Transform.Position2D, () => !pickup.SceneObject.ActiveInHierarchy), "the hero never picked it up");
        Assert.Equal(500 + soldier.sourceAmount, run.Manager.SourceAmount);
        run.Host.RunFrames(30);
        Assert.Equal(500 + soldier.sourceAmount, run.Manager.SourceAmount);
        Assert.Equal(kills + 1, stats.bronzeCWKills);
        Assert.Empty(run.Log.Errors);
    }
}
