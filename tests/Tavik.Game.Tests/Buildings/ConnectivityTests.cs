using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.World;

namespace Tavik.Game.Tests.Buildings;

using Tavik.Game.Buildings;
using Tavik.Game.Core;

public class ConnectivityTests
{
    private sealed class Yard : IDisposable
    {
        public Yard()
        {
            // The build manager starts on an empty yard, so the props below are placed ones, not the map's.
            Build = new SceneObject("Level").AddComponent<BuildManager>();
            Bench.Host.RunFrames(1);
        }

        public WorldBench Bench { get; } = new();

        public BuildManager Build { get; }

        public WallPropInteraction Wall(int x, int y)
        {
            var wall = PropBench.Prop<WallPropInteraction>(Bench, $"Wall01_Wood_1 {x},{y}", new Vector3(x, y, 0), category: BV_Enums.PropCategory.Wall);
            Bench.Host.RunFrames(1);
            Build.AddToTileTables(wall);
            return wall;
        }

        /// <summary>The 2 x 2 turret at (0, 0) with the given rotation, its tiles (0,0), (1,0), (0,1), (1,1).</summary>
        public TurretPropInteraction Turret(int rotation, int maxHealth = 100)
        {
            var turret = PropBench.Prop<TurretPropInteraction>(Bench, $"Cannon01_Wood_{rotation}", Vector3.Zero, new Vector3(2, 2, 1), BV_Enums.PropCategory.Turret);
            turret.AddComponent<PropHealthComponent>().maxHealth = maxHealth;
            Bench.Host.RunFrames(1);
            Build.AddToTileTables(turret);
            return turret;
        }

        public void Dispose() => Bench.Dispose();
    }

    public static TheoryData<string, int, (int, int)[], int> Chains => new()
    {
        { "up and down the right edge", 1, [(1, 2), (1, 3), (1, 4), (1, -1)], 4 },
        { "the top edge along x", 2, [(2, 1), (3, 1), (-1, 1), (2, 0)], 3 },
        { "the bottom row only", 4, [(2, 0), (3, 0), (2, 1), (-1, 1)], 2 },
        { "the left edge", 3, [(0, 2), (0, -1), (0, -2), (1, 2)], 3 },
        { "a gap ends the line", 1, [(1, 2), (1, 4)], 1 },
        { "no walls", 1, [], 0 },
        { "a long line counts nine", 1, [.. Enumerable.Range(2, 12).Select(y => (1, y))], 9 },
        { "no rotation searches every tile along y", 0, [(0, 2), (1, 2), (0, -1)], 3 },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_turret_counts_the_wall_tiles_that_continue_its_facing_edge(string situation, int rotation, (int, int)[] walls, int bonus)
    {
        using var yard = new Yard();
        var placed = walls.Select(w => yard.Wall(w.Item1, w.Item2)).ToList();
        var turret = yard.Turret(rotation);

        var count = yard.Build.GetConnectedStructures(turret.navBlockingTiles!, rotation, out var found);
        Assert.Equal(bonus, (int)count);
        Assert.Equal(bonus == 0, found.Count == 0);
        Assert.True(found.Count <= bonus, situation);
    }

    [Theory]
    // count, icon
    [InlineData(0, null)]
    [InlineData(1, TurretPropInteraction.ICON_TIER_ONE)]
    [InlineData(2, TurretPropInteraction.ICON_TIER_ONE)]
    [InlineData(3, TurretPropInteraction.ICON_TIER_TWO)]
    [InlineData(4, TurretPropInteraction.ICON_TIER_TWO)]
    [InlineData(5, TurretPropInteraction.ICON_TIER_THREE)]
    [InlineData(18, TurretPropInteraction.ICON_TIER_THREE)]
    public void The_icon_tier_follows_the_count(int count, string? icon) => Assert.Equal(icon, TurretPropInteraction.IconFor(count));

    [Fact]
    public void Putting_a_turret_down_counts_shows_the_icon_and_raises_its_health_and_picking_it_up_undoes_that()
    {
        using var yard = new Yard();
        var walls = new[] { yard.Wall(1, 2), yard.Wall(1, 3), yard.Wall(1, 4), yard.Wall(1, -1) };
        var turret = yard.Turret(1);
        var health = turret.GetComponent<PropHealthComponent>()!;

        turret.OnSelection();
        Assert.True(turret.OnDeselection(true));
        Assert.Equal(4, turret.ConnectivityBonus);
        var icon = turret.SceneObject.FindChild(TurretPropInteraction.BONUS_ICON);
        Assert.NotNull(icon);
        Assert.Equal(new Vector3(0, 110, 0), icon.Transform.LocalPosition);
        Assert.Equal(32766, icon.GetComponent<SpriteRenderer>()!.sortingOrder);
        Assert.Equal(120, health.totalMaxHealth);
        Assert.All(walls, w => Assert.Contains(turret, w.bonusProvidedTo!));

        turret.OnSelection();
        yard.Bench.Host.RunFrames(1);
        Assert.Equal(0, turret.ConnectivityBonus);
        Assert.Null(turret.SceneObject.FindChild(TurretPropInteraction.BONUS_ICON));
        Assert.Equal(100, health.totalMaxHealth);

        // Put back on the same free place it counts again to the same bonus.
        Assert.True(turret.OnDeselection(true));
        Assert.Equal(4, turret.ConnectivityBonus);
    }

    [Fact]
    public void A_destroyed_wall_makes_the_turrets_it_counted_for_count_again()
    {
        using var yard = new Yard();
        var near = yard.Wall(1, 2);
        var far = yard.Wall(1, 3);
        var turret = yard.Turret(1);
        turret.CalculateConnectivityBonus();
        Assert.Equal(2, turret.ConnectivityBonus);

        // Destroyed in battle: still in the wall table when it goes, yet no longer counted.
        near.SceneObject.Destroy();
        yard.Bench.Host.RunFrames(1);
        Assert.Equal(0, turret.ConnectivityBonus);
        Assert.False(yard.Build.WallObjects.ContainsKey(new TileCell(1, 2)));
        Assert.True(far.IsAlive);
    }

    [Fact]
    public void A_new_wall_in_line_makes_the_turrets_of_that_line_count_again()
    {
        using var yard = new Yard();
        var first = yard.Wall(1, 2);
        var turret = yard.Turret(1);
        turret.CalculateConnectivityBonus();
        Assert.Equal(1, turret.ConnectivityBonus);

        var added = yard.Wall(1, 3);
        yard.Build.InvokeConnectivityReCheck(added.SceneObject, added.navBlockingTiles, 1);
        Assert.Equal(2, turret.ConnectivityBonus);
        Assert.Contains(turret, first.bonusProvidedTo!);
    }

    [Fact]
    public void A_full_bonus_is_not_counted_again_unless_forced()
    {
        using var yard = new Yard();
        var turret = yard.Turret(1);
        turret.CalculateConnectivityBonus();
        Assert.Equal(0, turret.ConnectivityBonus);

        var line = Enumerable.Range(2, 9).Select(y => yard.Wall(1, y)).ToList();
        turret.RecalculateConnectivity();
        Assert.Equal(9, turret.ConnectivityBonus);
        Assert.Equal(150, turret.GetComponent<PropHealthComponent>()!.totalMaxHealth);
        Assert.Equal(9, line.Count);
    }
}
