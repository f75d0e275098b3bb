using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Enemies;

/// <summary>
/// A burrower in the battle yard: a cannon bought in the build phase hurts it and it dives; underground the cannon
/// lets it be and the underground trap hits it, which brings it up; it surfaces to hit the wall, dives again, and dies.
/// </summary>
public class BurrowerYardTests
{
    /// <summary>Beside the route, clear of the wall line: a cannon here covers the route up to the wall.</summary>
    private static readonly Vector2 _cannonSpot = new(-160, 48);

    private static int WallHealth(Host host) =>
        host.Scenes.FindAll<PropHealthComponent>().Where(h => h.CompareTag(GameTags.BUILDING)).Sum(h => h.currentHealth);

    [Fact]
    public void A_burrower_dives_under_the_cannon_is_hit_up_by_the_underground_trap_surfaces_at_the_wall_and_dives_again()
    {
        using var yard = new KindYard();
        Assert.NotNull(yard.Traps.BuyAndPlace("TurretsIcon", 1, _cannonSpot).GetComponent<TurretControl>());
        var trap = yard.Traps.BuyAndPlace("TrapsIcon", 5, KindYard.OnTheRoute).GetComponent<TrapControl>()!;
        var burrower = yard.Spawn<AiBurrower>(KindYard.Start, health: 2000);
        yard.Run.RunUntilBattle();

        // Nothing has set its timer yet: it walks its way above ground until the cannon's first hit dives it.
        var health = burrower.HealthComponent!.currentHealth;
        Assert.True(yard.Host.RunUntil(() => !burrower.IsAboveGround, 60 * 30), "the burrower never dived");
        Assert.True(burrower.HealthComponent.currentHealth < health, "it dived unhurt");
        var sprite = burrower.SceneObject.FindChild(AiBurrower.SPRITE_CHILD)!;
        var mound = burrower.SceneObject.FindChild(AiBurrower.UNDERGROUND_SPRITE_CHILD)!;
        Assert.True(yard.Host.RunUntil(() => !sprite.ActiveSelf && mound.ActiveSelf, 60), "it does not show its mound once the dive has played");

        // Underground the cannon leaves it alone; the only hit that lands is the underground trap's, and up it comes.
        var underground = burrower.HealthComponent.currentHealth;
        var hits = new List<int>();
        Assert.True(yard.Host.RunUntil(() =>
        {
            // The hit that brings it up lands in the frame it surfaces.
            if (burrower.HealthComponent.currentHealth != underground)
            {
                hits.Add(underground - burrower.HealthComponent.currentHealth);
                underground = burrower.HealthComponent.currentHealth;
            }

            return burrower.IsAboveGround;
        }, 60 * 30), "the burrower never surfaced");
        Assert.True(sprite.ActiveSelf && !mound.ActiveSelf, "it surfaced showing its mound");
        Assert.Equal([BV_Constants.TrapConstants.TRAP_DAMAGE_AMOUNT], hits);
        Assert.Contains(burrower, trap.Targets);

        // It fights the wall from above ground and, hurt or timed, goes under again.
        var walls = WallHealth(yard.Host);
        Assert.True(yard.Host.RunUntil(() => WallHealth(yard.Host) < walls, 60 * 40), $"the burrower never hurt the wall; it is {burrower.CurrentState} on {burrower.Target?.Name}, ready {burrower.ReadyForNextAttack}, animator {string.Join(",", new[] { "Idle", "Walk", "Attack", "BurrowDown", "Underground", "BurrowUp", "Dying" }.Where(n => sprite.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName(n)))}, above ground {burrower.IsAboveGround}");
        Assert.True(yard.Host.RunUntil(() => !burrower.IsAboveGround, 60 * 40), "the burrower never dived again");

        burrower.KillUnit();
        Assert.True(yard.Host.RunUntil(() => burrower.CurrentState == AiUnit.AiState.Dead, 60), "the burrower did not die");
        Assert.True(yard.Host.RunUntil(() => !burrower.SceneObject.ActiveSelf, 60 * 10), "the dead burrower stayed");
        Assert.Empty(yard.Log.Errors);
    }

    public enum By
    {
        TheHero,
        ATrap,
        ACannon,
        Nobody,
    }

    [Theory]
    [InlineData(true, By.TheHero, true)]
    [InlineData(true, By.ACannon, false)]
    [InlineData(true, By.ATrap, false)]
    [InlineData(true, By.Nobody, true)]
    [InlineData(false, By.ATrap, true)]
    [InlineData(false, By.TheHero, false)]
    [InlineData(false, By.ACannon, false)]
    public void A_hit_dives_a_burrower_above_ground_unless_the_hero_struck_and_a_trap_brings_it_up(bool aboveGround, By by, bool upAfter)
    {
        using var yard = new KindYard(buildTime: 0);
        var hero = yard.Hero(KindYard.Start + new Vector2(-300, 200));
        var burrower = yard.Spawn<AiBurrower>(KindYard.Start);

        // Freshly spawned and on its way, it stays up however long it walks.
        yard.Host.RunFrames(60 * 2);
        Assert.True(burrower.IsAboveGround);
        Assert.True(burrower.CurrentState == AiUnit.AiState.Follow, $"{burrower.CurrentState} {burrower.Target?.Name} {burrower.Transform.Position2D}");

        var cannon = yard.Host.Scenes.Find("Cannon01_Wood_3 0,3")!;
        var trap = new SceneObject("Trap") { Tag = GameTags.TRAP, Layer = (int)Layer.Traps };
        if (!aboveGround)
        {
            KindYard.Hit(burrower, -1, cannon);
            Assert.False(burrower.IsAboveGround);
        }

        var causer = by switch
        {
            By.TheHero => hero.SceneObject,
            By.ATrap => trap,
            By.ACannon => cannon,
            _ => null,
        };
        var health = burrower.HealthComponent!.currentHealth;
        KindYard.Hit(burrower, -5, causer);
        Assert.Equal(health - 5, burrower.HealthComponent.currentHealth);
        Assert.Equal(upAfter, burrower.IsAboveGround);

        // It never turns on the hero for his hit; it goes on its way.
        Assert.NotSame(hero.SceneObject, burrower.Target);
        yard.Host.RunFrames(2);
        Assert.NotEqual(AiUnit.AiState.Attack, burrower.CurrentState);
        Assert.Empty(yard.Log.Errors);
    }
}
