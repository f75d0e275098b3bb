using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Enemies;

/// <summary>
/// A flyer in the battle yard: the floor traps leave it alone, it wrecks a trap it flies over in
/// three swings and goes on to the wall line (a cannon bought beside its way never fires at it), its sprite moves to its hover
/// height to fight the hero, and the anti-air tower bought in the build phase brings it down.
/// </summary>
public class FlyerYardTests
{
    /// <summary>Beside the route, clear of the wall line: the tower's reach covers the route up to the wall.</summary>
    private static readonly Vector2 _towerSpot = new(-160, 16);

    private static int WallHealth(Host host) =>
        host.Scenes.FindAll<PropHealthComponent>().Where(h => h.CompareTag(GameTags.BUILDING)).Sum(h => h.currentHealth);

    [Theory]
    [InlineData(1, false)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    [InlineData(1, true)]
    public void A_flyer_wrecks_a_trap_it_flies_over_untouched_by_the_trap_and_the_cannon_then_hits_the_wall(int slot, bool trapTakenAway)
    {
        using var yard = new KindYard();
        var cannon = yard.Traps.BuyAndPlace("TurretsIcon", 1, _towerSpot).GetComponent<TurretControl>()!;
        var trap = yard.Traps.BuyAndPlace("TrapsIcon", slot, KindYard.OnTheRoute).GetComponent<TrapControl>()!;
        var flyer = yard.Spawn<AiFlyer>(KindYard.Start);
        yard.Run.RunUntilBattle();
        Assert.True(flyer.IsFlying);
        var health = flyer.HealthComponent!.currentHealth;
        var walls = WallHealth(yard.Host);

        // It flies at its own height and takes the trap under it as its target.
        Assert.True(yard.Host.RunUntil(() => flyer.AttackingTrap, 60 * 30), "the flyer never went for the trap");
        Assert.Same(trap.SceneObject, flyer.Target);
        Assert.Equal(flyer.FlyingPos.Y, flyer.GetComponentInChildren<SpriteRenderer>()!.Transform.LocalPosition.Y, 3);

        if (trapTakenAway)
        {
            // Another flyer wrecks it after this one's first swing: this one's swings must hurt what it strikes next.
            Assert.True(yard.Host.RunUntil(() => flyer.TrapHits == 1, 60 * 10), "the flyer never struck the trap");
            trap.SceneObject.SetActive(false);
        }
        else
        {
            Assert.True(yard.Host.RunUntil(() => !trap.SceneObject.ActiveSelf, 60 * 10), "the flyer never wrecked the trap");
            Assert.Null(flyer.Target);
            Assert.Equal(0, flyer.TrapHits);
        }

        Assert.False(trap.IsTriggered, "the trap went off under a flyer");

        // On to the wall line, which its swings hurt; the trap and the yard's cannon never touched it.
        Assert.True(yard.Host.RunUntil(() => WallHealth(yard.Host) < walls, 60 * 30), $"the flyer never hurt the wall; it is {flyer.CurrentState} at {flyer.Transform.Position2D}, trap attack {flyer.AttackingTrap}");
        Assert.False(flyer.AttackingTrap);
        Assert.Equal(0, (walls - WallHealth(yard.Host)) % flyer.attackDamage);
        Assert.Equal(health, flyer.HealthComponent.currentHealth);
        Assert.NotSame(flyer.SceneObject, cannon.CurrentTarget);
        Assert.Empty(flyer.AttachedBattleTags);
        Assert.Empty(yard.Log.Errors);
    }

    [Fact]
    public void The_anti_air_tower_brings_the_flyer_down_in_hits_of_its_own_damage()
    {
        using var yard = new KindYard();
        var tower = yard.Traps.BuyAndPlace("TurretsIcon", 5, _towerSpot).GetComponent<FlakCannon>()!;
        var flyer = yard.Spawn<AiFlyer>(KindYard.Start, health: 60);
        yard.Run.RunUntilBattle();
        var hits = new List<int>();
        var health = flyer.HealthComponent!.currentHealth;
        Assert.True(yard.Host.RunUntil(() =>
        {
            var now = flyer.HealthComponent.currentHealth;
            if (now != health)
            {
                hits.Add(health - now);
                health = now;
            }

            return flyer.CurrentState == AiUnit.AiState.Dead;
        }, 60 * 40), $"the flyer did not die; it has {flyer.HealthComponent.currentHealth}");
        Assert.Contains(flyer, tower.Targets);
        Assert.All(hits, h => Assert.Equal(BV_Constants.TurretConstants.TURRET_ANTIAIR_DAMAGE, h));
        Assert.True(yard.Host.RunUntil(() => !flyer.SceneObject.ActiveSelf, 60 * 10), "the dead flyer stayed");
        Assert.Empty(yard.Log.Errors);
    }

    [Fact]
    public void A_flyer_takes_its_hover_height_to_fight_the_hero_its_flying_height_again_when_he_has_gone_and_dies_of_his_hits()
    {
        using var yard = new KindYard(buildTime: 0);
        var away = new Vector2(-900, 400);
        var hero = yard.Hero(away);
        var flyer = yard.Spawn<AiFlyer>(KindYard.Start, route: false, guard: true);
        var sprite = flyer.GetComponentInChildren<SpriteRenderer>()!.Transform;
        yard.Host.RunFrames(10);
        Assert.Equal(flyer.FlyingPos.Y, sprite.LocalPosition.Y, 3);

        yard.PutHero(hero, KindYard.Start + new Vector2(30, 0));
        Assert.True(yard.Host.RunUntil(() => flyer.CurrentState == AiUnit.AiState.Attack, 60 * 5), $"the flyer never fought the hero; it is {flyer.CurrentState}");
        yard.Host.RunFrames(40);
        Assert.Equal(AiFlyer.HoverHeight.Y, sprite.LocalPosition.Y, 3);
        Assert.Equal(0, sprite.LocalPosition.X, 3);

        yard.PutHero(hero, away);
        Assert.True(yard.Host.RunUntil(() => flyer.CurrentState is AiUnit.AiState.Idle or AiUnit.AiState.Follow, 60 * 10), $"the flyer never gave up; it is {flyer.CurrentState}");
        yard.Host.RunFrames(40);
        Assert.Equal(flyer.FlyingPos.Y, sprite.LocalPosition.Y, 3);

        KindYard.Hit(flyer, -(flyer.HealthComponent!.maxHealth + 1), hero.SceneObject);
        Assert.True(yard.Host.RunUntil(() => flyer.CurrentState == AiUnit.AiState.Dead, 60), "the flyer did not die");
        Assert.True(yard.Host.RunUntil(() => !flyer.SceneObject.ActiveSelf, 60 * 10), "the dead flyer stayed");
        Assert.Empty(yard.Log.Errors);
    }
}
