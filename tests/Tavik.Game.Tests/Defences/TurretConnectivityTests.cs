using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Buildings;

namespace Tavik.Game.Tests.Defences;

/// <summary>
/// A turret the player builds at the end of a wall line on the test level, with the mouse: the walls along its edge
/// give it bonus health and its tier's icon, and it goes into the battle with both.
/// </summary>
public class TurretConnectivityTests
{
    private const string TURRET = "Props/Turrets/Wood/Cannon01/Cannon01_Wood_1";

    [Theory]
    // walls along the edge, the tier's icon
    [InlineData(1, TurretPropInteraction.ICON_TIER_ONE)]
    [InlineData(3, TurretPropInteraction.ICON_TIER_TWO)]
    [InlineData(5, TurretPropInteraction.ICON_TIER_THREE)]
    public void Walls_along_a_turret_give_it_bonus_health_and_its_icon_into_the_battle(int walls, string icon)
    {
        using var rig = new PointerRig();
        rig.Game.SetSource(5000);
        var world = IsoWorld.Instance!;
        var spot = new Vector2(-136, 68);

        // The turret first, to learn its tiles; then the walls, one a tile, along its right edge; then the turret
        // counts them, as it does when it is next put down.
        var turret = (TurretPropInteraction)Buy(rig, TURRET, spot);
        var tiles = turret.navBlockingTiles!;
        var edge = tiles.Max(t => t.X);
        var top = tiles.Max(t => t.Y);
        var bottom = tiles.Min(t => t.Y);
        for (var i = 1; i <= walls; i++)
        {
            // Up and down the edge by turns, so the line stays on the level's buildable ground.
            var tile = new Vector3(edge, i % 2 == 1 ? top + ((i + 1) / 2) : bottom - (i / 2), 0);
            var at = world.IsoToScreen(tile + new Vector3(0.5f, 0.5f, 0));
            var wall = Buy(rig, PointerRig.WALL, at);
            Assert.True(wall.navBlockingTiles!.Contains(new Vector2(tile.X, tile.Y)), $"wanted {tile}, wall on {string.Join(" ", wall.navBlockingTiles!)}, turret on {string.Join(" ", tiles)}, clicked {at}, back {world.ScreenToIso(at)}");
        }

        turret.CalculateConnectivityBonus();
        var health = turret.GetComponent<PropHealthComponent>()!;
        Assert.Equal(walls, turret.ConnectivityBonus);
        Assert.Equal(PropHealthComponent.TotalFor(health.maxHealth, walls), health.totalMaxHealth);
        Assert.True(health.totalMaxHealth > health.maxHealth);

        // The phase ends by its clock and the battle begins.
        rig.Game.debugSettings!.stopBuildTimer = false;
        Assert.True(rig.Host.RunUntil(() => rig.Game.CurrentState == GameState.Battle, 60 * 60), "no battle");
        rig.Frame(10);

        var badge = turret.SceneObject.FindChild(TurretPropInteraction.BONUS_ICON);
        Assert.NotNull(badge);
        Assert.Same(Resources.Load<Sprite>(icon), badge.GetComponent<SpriteRenderer>()!.sprite);

        // A repair fills it to the whole, bonus included, and a hit comes off that.
        turret.SceneObject.Send("TakeDamage", new Damage(10_000, null, true));
        Assert.Equal(health.totalMaxHealth, health.currentHealth);
        turret.SceneObject.Send("TakeDamage", new Damage(-10, null, true));
        Assert.Equal(health.totalMaxHealth - 10, health.currentHealth);
        Assert.IsType<BasicCannon>(turret.GetComponent<TurretControl>());

        // The level's own start logs its checkpoint line as an error; nothing else may.
        Assert.All(rig.Log.Errors, e => Assert.StartsWith("LoadCheckpointFromSave", e, StringComparison.Ordinal));
    }

    private static PropInteraction Buy(PointerRig rig, string path, Vector2 at)
    {
        var prop = rig.Buy(path);
        rig.MouseAt(at);
        rig.Frame(3);
        rig.Click(at);
        Assert.True(prop.propPlaced, $"{prop.Name} was not placed at {at}");
        return prop;
    }
}
