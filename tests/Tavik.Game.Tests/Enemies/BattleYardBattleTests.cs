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

    /// <summary>
    /// A hold of 3 s on a soldier on its way (or at the wall): frozen it stands where it is and swings at nothing, and
    /// goes on when the tag runs out; silenced it keeps walking and hitting, as only casters are kept quiet.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_held_soldier_stands_still_while_frozen_and_goes_on_after_silenced_it_keeps_going(bool silence, bool atTheWall)
    {
        using var run = new BattleYardRun();
        var soldiers = run.Soldiers;
        var walls = Walls(run.Host);
        int WallHealth() => walls.Sum(w => w.currentHealth);
        AiUnit soldier;
        if (atTheWall)
        {
            Assert.True(run.Host.RunUntil(() => soldiers.Any(s => s.CurrentState == AiUnit.AiState.Attack) && WallHealth() < walls.Sum(w => w.maxHealth), 1800), "nobody hit a wall");
            soldier = soldiers.First(s => s.CurrentState == AiUnit.AiState.Attack);

            // Only the held one may hit: the other is taken out of the fight.
            foreach (var other in soldiers.Where(s => s != soldier))
            {
                other.SceneObject.SetActive(false);
            }
        }
        else
        {
            soldier = soldiers[0];
            Assert.True(run.Host.RunUntil(() => soldier.CurrentState == AiUnit.AiState.Follow && soldier.NavAgent!.hasPath, 600), "the soldier did not set off");
        }

        var tag = HoldTestTag.Apply(soldier, silence, 3f);
        run.Host.RunFrames(1);
        Assert.Equal((!silence, silence), (soldier.IsFrozen, soldier.IsSilenced));
        var at = soldier.Transform.Position2D;
        var health = WallHealth();
        var state = soldier.CurrentState;
        run.Host.RunFrames(150); // longer than the 1.83 s between two swings at a wall
        var moved = Vector2.Distance(at, soldier.Transform.Position2D) > 1f;
        var hit = WallHealth() < health;
        if (silence)
        {
            Assert.True(atTheWall ? hit : moved, "the silenced soldier stopped");
        }
        else
        {
            Assert.False(moved, "the frozen soldier moved");
            Assert.False(hit, "the frozen soldier hit the wall");
            Assert.Equal(state, soldier.CurrentState);
        }

        // The tag runs out: the soldier is itself again and goes on.
        Assert.True(run.Host.RunUntil(() => !tag.IsAlive, 120), "the hold did not end");
        Assert.Equal((false, false), (soldier.IsFrozen, soldier.IsSilenced));
        Assert.Empty(soldier.AttachedBattleTags);
        at = soldier.Transform.Position2D;
        health = WallHealth();
        Assert.True(run.Host.RunUntil(() => atTheWall ? WallHealth() < health : Vector2.Distance(at, soldier.Transform.Position2D) > 5f, 600), "the soldier did not go on");
        Assert.Empty(run.Log.Errors);
    }

    /// <summary>
    /// A 1 s test tag on a walking soldier: applied it is listed with its icon, refreshed it lasts a second more,
    /// run out it goes; a second one on the same soldier goes when the soldier dies, and the freeze the soldier was
    /// held in thaws so its death is seen.
    /// </summary>
    [Fact]
    public void A_tag_on_a_soldier_is_applied_refreshed_runs_out_and_goes_when_the_soldier_dies()
    {
        using var run = new BattleYardRun();
        var soldier = run.Soldiers[0];
        var tag = soldier.SceneObject.AddComponent<TestTag>();
        tag.withIcon = true;
        tag.Init();
        soldier.AddBattleTag(tag);
        run.Host.RunFrames(1);
        Assert.Equal([tag], soldier.AttachedBattleTags);
        Assert.Same(soldier.SceneObject, tag.TagSpriteObject!.Parent);
        Assert.False(soldier.CanAddBattleTag(tag.TagType));

        // Refreshed half way: it lasts a second from then.
        run.Host.RunFrames(30);
        tag.Init();
        run.Host.RunFrames(45);
        Assert.False(tag.IsFinished, "the refresh was lost");
        Assert.True(run.Host.RunUntil(() => !tag.IsAlive, 60), "the tag never ran out");
        Assert.Empty(soldier.AttachedBattleTags);
        Assert.True(tag.Undone >= 1);
        Assert.True(tag.Ticks >= 3, $"{tag.Ticks} ticks in 1.5 s");

        // A new tag and a freeze; the soldier dies while frozen.
        var second = soldier.SceneObject.AddComponent<TestTag>();
        second.Init();
        soldier.AddBattleTag(second);
        var hold = HoldTestTag.Apply(soldier, silence: false, seconds: 30f);
        run.Host.RunFrames(1);
        Assert.Equal([second, hold], soldier.AttachedBattleTags);
        soldier.SceneObject.Send("TakeDamage", new Damage(-soldier.HealthComponent!.maxHealth, null, true));
        Assert.True(run.Host.RunUntil(() => !second.IsAlive && !hold.IsAlive, 10), "the tags outlived the soldier");
        Assert.Empty(soldier.AttachedBattleTags);
        Assert.False(soldier.IsFrozen);
        Assert.True(run.Host.RunUntil(() => soldier.CurrentState == AiUnit.AiState.Dead, 10), "the thawed soldier did not die");
        Assert.Empty(run.Log.Errors);
    }
}
