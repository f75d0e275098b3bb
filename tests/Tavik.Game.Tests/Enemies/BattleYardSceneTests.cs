using Tavik.Engine;

namespace Tavik.Game.Tests.Enemies;

/// <summary>
/// The battle yard played headless: two soldiers from the soldier template walk their route into a closed wall
/// line, knock a wall down swing by swing, go on to the granary behind it, and die when they are hurt enough.
/// </summary>
public class BattleYardSceneTests
{
    private static Host OpenYard(CapturingLogSink log)
    {
        var host = new Host(new HostOptions { LogSinks = [log], Seed = 5 });
        Resources.Use(new ResourceLoader(ContentRoot.Require()));
        ComponentRegistry.Include(Tavik.Packages.PackagesAssembly.Assembly);
        Tavik.Packages.PackagesContent.Register();
        ComponentRegistry.Include(GameAssembly.Assembly);
        Assert.True(SceneManager.LoadScene("BattleYard"));
        host.RunFrames(1);
        return host;
    }

    private static List<AiUnit> Soldiers(Host host) => host.Scenes.FindAll<AiUnit>().ToList();

    private static List<PropHealthComponent> Walls(Host host) =>
        host.Scenes.FindAll<PropHealthComponent>().Where(w => w.CompareTag(GameTags.BUILDING)).ToList();

    [Fact]
    public void Soldiers_stop_at_the_wall_knock_it_down_at_each_swings_end_and_go_on_to_the_granary()
    {
        var log = new CapturingLogSink();
        using var host = OpenYard(log);
        var soldiers = Soldiers(host);
        Assert.Equal(2, soldiers.Count);
        Assert.All(soldiers, s => Assert.Equal((BV_Constants.EnemyConstants.EnemyTypes.CW_SOLDIER, 3), (s.EnemyType, s.WayPoints.Count)));

        // They walk the route to the wall line and stand there hitting a wall.
        Assert.True(host.RunUntil(() => soldiers.Any(s => s.CurrentState == AiUnit.AiState.Attack && s.Target?.CompareTag(GameTags.BUILDING) == true), 1800), "nobody attacked a wall");
        var attacker = soldiers.First(s => s.CurrentState == AiUnit.AiState.Attack);
        var wall = attacker.Target!.GetComponent<PropHealthComponent>()!;
        var start = wall.currentHealth;

        // Each hit lands as the swing's animation ends: the health drops by the soldier's damage, one swing at a time.
        var seen = new List<int> { start };
        Assert.True(host.RunUntil(() =>
        {
            if (wall.currentHealth != seen[^1])
            {
                seen.Add(wall.currentHealth);
            }

            return wall.currentHealth <= 0;
        }, 3600), $"the wall stands at {wall.currentHealth}");
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.Equal(0, (p.First - p.Second) % attacker.attackDamage));
        Assert.True(seen.Count >= 3, "the wall fell in fewer than two swings");

        // Through the gap to the granary, which they attack in turn.
        var granary = host.Scenes.Find("Granary")!.GetComponent<PropHealthComponent>()!;
        Assert.True(host.RunUntil(() => granary.currentHealth < granary.maxHealth, 3600), "nobody reached the granary");
        Assert.Contains(soldiers, s => s.Target == granary.SceneObject);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_soldier_hurt_through_take_damage_shows_its_bar_then_dies_and_goes()
    {
        var log = new CapturingLogSink();
        using var host = OpenYard(log);
        var soldier = Soldiers(host)[0];
        var health = soldier.HealthComponent!;
        host.RunFrames(2);
        Assert.False(health.healthBar!.SceneObject.ActiveSelf);

        soldier.SceneObject.Send("TakeDamage", new Damage(-10, null, true));
        Assert.True(health.healthBar.SceneObject.ActiveSelf);
        Assert.NotEqual(AiUnit.AiState.Dead, soldier.CurrentState);

        soldier.SceneObject.Send("TakeDamage", new Damage(-health.maxHealth, null, true));
        host.RunFrames(1);
        Assert.Equal(AiUnit.AiState.Dead, soldier.CurrentState);
        var animator = soldier.GetComponentInChildren<Animator>()!;
        Assert.True(host.RunUntil(() => animator.GetCurrentAnimatorStateInfo(0).IsName("Dying"), 30), "no dying animation");

        // The body goes out of play after its time to disappear.
        Assert.True(host.RunUntil(() => !soldier.SceneObject.ActiveSelf || !soldier.IsAlive, 60 * 6), "the dead soldier stayed");
        Assert.Empty(log.Errors);
    }
}
