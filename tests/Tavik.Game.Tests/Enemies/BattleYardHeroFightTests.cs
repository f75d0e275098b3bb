using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Enemies;

/// <summary>
/// The battle yard opened by name, its hero walked about by the test: a soldier on its way turns on the hero who hurt
/// it (and on nobody else who did), and a soldier the hero runs away from chases him.
/// </summary>
public class BattleYardHeroFightTests
{
    /// <summary>
    /// The yard's own hero, stepped over to <paramref name="at"/> and made tough enough to outlast the fights here: the
    /// units know him by his tag, his layer, his health and his walking body.
    /// </summary>
    private static RigidBody Hero(Host host, Vector2 at)
    {
        var hero = host.Scenes.FindFirst<HeroController>()!;
        Assert.Equal(GameTags.PLAYER, hero.SceneObject.Tag);
        var health = hero.GetComponent<HealthComponent>()!;
        health.maxHealth = 10_000;
        health.SetCurrentHealth(10_000);
        var body = hero.GetComponent<RigidBody>()!;
        body.Position = at;
        host.RunFrames(1);
        Assert.True(Vector2.Distance(at, body.Position) < 1f, $"the hero stands at {body.Position}, not {at}");
        return body;
    }

    /// <summary>Moves the hero a few units a frame towards <paramref name="goal"/>, one frame.</summary>
    private static void Step(RigidBody hero, Vector2 goal, float speed)
    {
        var to = goal - hero.Position;
        if (to.Length() > 0.1f)
        {
            hero.MovePosition(hero.Position + (to.Length() > speed ? Vector2.Normalize(to) * speed : to));
        }
    }

    public enum Causer
    {
        TheHero,
        AnAlly,
        Nobody,
    }

    [Theory]
    [InlineData(Causer.TheHero, true)]
    [InlineData(Causer.AnAlly, false)]
    [InlineData(Causer.Nobody, false)]
    public void A_soldier_hurt_on_its_way_turns_on_the_hero_who_hurt_it_and_on_nobody_else(Causer causer, bool turns)
    {
        using var run = new BattleYardRun();
        var soldier = run.Soldiers[0];
        Assert.True(run.Host.RunUntil(() => soldier.CurrentState == AiUnit.AiState.Follow && soldier.NavAgent!.hasPath, 600), "the soldier did not set off");

        // Far out of its sight: only the hit can tell it who is there.
        var hero = Hero(run.Host, soldier.Transform.Position2D + new Vector2(-200, 120));
        var ally = new SceneObject("Ally") { Tag = GameTags.ALLIES, Layer = (int)Layer.Allies };
        var by = causer switch
        {
            Causer.TheHero => hero.SceneObject,
            Causer.AnAlly => ally,
            _ => null,
        };
        var health = soldier.HealthComponent!.currentHealth;
        soldier.SceneObject.Send("TakeDamage", new Damage(-10, by, true));
        Assert.Equal(health - 10, soldier.HealthComponent.currentHealth);

        if (turns)
        {
            Assert.Same(hero.SceneObject, soldier.Target);
            Assert.Equal(AiUnit.AiState.PreAttack, soldier.CurrentState);

            // It walks up to him and hits him.
            var heroHealth = hero.GetComponent<HealthComponent>()!;
            Assert.True(run.Host.RunUntil(() => heroHealth.currentHealth < heroHealth.maxHealth, 60 * 20), $"the soldier never hit the hero; it is {soldier.CurrentState} at {Vector2.Distance(soldier.Transform.Position2D, hero.Position)}");
            Assert.Same(hero.SceneObject, soldier.Target);
            Assert.Equal(0, (heroHealth.maxHealth - heroHealth.currentHealth) % soldier.attackDamage);
        }
        else
        {
            // It keeps to its way and gets to the wall line, as if nothing had happened.
            Assert.NotEqual(AiUnit.AiState.PreAttack, soldier.CurrentState);
            Assert.Null(soldier.Target);
            Assert.True(run.Host.RunUntil(() => soldier.Target?.CompareTag(GameTags.BUILDING) == true, 60 * 30), "the soldier lost its way");
            Assert.Equal(hero.GetComponent<HealthComponent>()!.maxHealth, hero.GetComponent<HealthComponent>()!.currentHealth);
        }

        Assert.Empty(run.Log.Errors);
    }

    [Fact]
    public void A_soldier_the_hero_runs_from_chases_him_and_attacks_him_again_when_it_catches_up()
    {
        using var run = new BattleYardRun();
        var soldier = run.Soldiers[0];
        Assert.True(run.Host.RunUntil(() => soldier.CurrentState == AiUnit.AiState.Follow && soldier.NavAgent!.hasPath, 600), "the soldier did not set off");

        // The hero steps up to the soldier; it sees him and, after its detection time, fights him.
        var hero = Hero(run.Host, soldier.Transform.Position2D + new Vector2(30, 0));
        Assert.True(run.Host.RunUntil(() => soldier.CurrentState == AiUnit.AiState.Attack && soldier.Target == hero.SceneObject, 60 * 10), $"the soldier did not fight the hero: {soldier.CurrentState}, {soldier.Target?.Name}");

        // Between two swings he steps back out of its reach (still in its sight), then runs off, faster than it
        // walks: it goes after where he is.
        var heroHealth = hero.GetComponent<HealthComponent>()!;
        var swung = false;
        Assert.True(run.Host.RunUntil(() =>
        {
            // Just after a hit has landed: ready again, the next swing not yet due.
            var landed = swung && soldier.ReadyForNextAttack;
            swung = !soldier.ReadyForNextAttack;
            return landed && soldier.CurrentState == AiUnit.AiState.Attack && heroHealth.currentHealth < heroHealth.maxHealth;
        }, 240), "no swing of the soldier landed on the hero");
        hero.MovePosition(hero.Position + new Vector2(0, 64));
        run.Host.RunFrames(1);
        var refuge = hero.Position + new Vector2(-160, 120);
        var states = new List<AiUnit.AiState>();
        var distances = new List<float>();
        var caught = run.Host.RunUntil(() =>
        {
            Step(hero, refuge, 3f);
            if (states.Count == 0 || states[^1] != soldier.CurrentState)
            {
                states.Add(soldier.CurrentState);
            }

            if (soldier.CurrentState == AiUnit.AiState.PostAttack)
            {
                distances.Add(Vector2.Distance(soldier.Transform.Position2D, hero.Position));
            }

            return states.Contains(AiUnit.AiState.PostAttack) && soldier.CurrentState == AiUnit.AiState.Attack && soldier.Target == hero.SceneObject;
        }, 60 * 30);
        Assert.True(caught, $"the soldier did not catch up: states {string.Join(" > ", states)}, {Vector2.Distance(soldier.Transform.Position2D, hero.Position)} away");

        // The chase closed on him: it ended much nearer than it started, with the hero standing at his refuge.
        Assert.True(distances.Count > 0);
        Assert.True(distances[^1] < distances.Max() - 50, $"the chase did not close in: {distances.Max()} to {distances[^1]}");
        Assert.Equal(AiUnit.AiState.Attack, states[0]);
        Assert.Equal(AiUnit.AiState.PostAttack, states[1]);
        Assert.Empty(run.Log.Errors);
    }
}
