using Tavik.Engine;

namespace Tavik.Game.Tests.Enemies;

/// <summary>
/// The battle yard opened by name: its turret closes the wall line and counts the walls in line below its west edge
/// when the battle begins; when the soldiers knock one of those walls down and it goes, the turret counts again, its
/// bonus and its health total fall with the chain, and the build phase's wall table forgets the wall.
/// </summary>
public class BattleYardWallFallTests
{
    private const int TURRET_X = 0;
    private const int TURRET_EDGE_Y = 3;

    /// <summary>The standing walls in line below the turret's west edge, counted as far as a search reaches.</summary>
    private static int StandingChain(Host host)
    {
        var standing = host.Scenes.FindAll<WallPropInteraction>()
            .Where(w => w.IsAlive && w.GetComponent<PropHealthComponent>() is { HasDied: false })
            .Select(w => w.GetComponent<IsoObject>()!.tilePosition)
            .ToHashSet();
        var count = 0;
        for (var k = 1; k <= BuildManager.CHAIN_REACH && standing.Contains(new System.Numerics.Vector3(TURRET_X, TURRET_EDGE_Y - k, 0)); k++)
        {
            count++;
        }

        return count;
    }

    [Fact]
    public void A_wall_the_soldiers_knock_down_leaves_the_turret_it_counted_for_with_a_shorter_chain_and_a_lower_health_total()
    {
        using var run = new BattleYardRun();
        var turret = run.Host.Scenes.FindAll<TurretPropInteraction>().Single();
        var turretHealth = turret.GetComponent<PropHealthComponent>()!;
        var build = BuildManager.Current;
        Assert.NotNull(build);

        // Counted as the battle began: nine walls in line (a search's full reach), the top tier's health.
        Assert.Equal(9, turret.ConnectivityBonus);
        Assert.Equal(StandingChain(run.Host), turret.ConnectivityBonus);
        var fullTotal = PropHealthComponent.TotalFor(turretHealth.maxHealth, 9);
        Assert.True(fullTotal > turretHealth.maxHealth, "the top tier adds nothing");
        Assert.Equal(fullTotal, turretHealth.totalMaxHealth);
        Assert.NotNull(turret.SceneObject.FindChild(TurretPropInteraction.BONUS_ICON));

        // The soldiers break through; the fallen wall lingers as rubble, then goes.
        var walls = run.Host.Scenes.FindAll<WallPropInteraction>().ToList();
        Assert.True(run.Host.RunUntil(() => walls.Any(w => w.GetComponent<PropHealthComponent>()!.HasDied), 60 * 60), "no wall fell");
        var fallen = walls.First(w => w.GetComponent<PropHealthComponent>()!.HasDied);
        var fallenObject = fallen.SceneObject;
        var tile = fallen.GetComponent<IsoObject>()!.tilePosition;
        Assert.Equal(9, turret.ConnectivityBonus);
        Assert.True(run.Host.RunUntil(() => !fallenObject.IsAlive, 60 * 5), "the fallen wall stayed");

        // The wall was in the turret's chain near the crossing; the turret counted again without it.
        Assert.Equal(TURRET_X, (int)tile.X);
        Assert.InRange((int)tile.Y, TURRET_EDGE_Y - 5, TURRET_EDGE_Y - 1);
        var chain = StandingChain(run.Host);
        Assert.Equal(TURRET_EDGE_Y - 1 - (int)tile.Y, chain);
        Assert.Equal(chain, turret.ConnectivityBonus);
        Assert.Equal(PropHealthComponent.TotalFor(turretHealth.maxHealth, chain), turretHealth.totalMaxHealth);
        Assert.True(turretHealth.totalMaxHealth < fullTotal, $"the total stayed at {turretHealth.totalMaxHealth}");
        Assert.True(turretHealth.currentHealth <= turretHealth.totalMaxHealth);
        Assert.DoesNotContain(fallenObject, build!.WallObjects.Values);
        Assert.Equal(chain == 0, turret.SceneObject.FindChild(TurretPropInteraction.BONUS_ICON) is null);
        Assert.Empty(run.Log.Errors);
    }
}
