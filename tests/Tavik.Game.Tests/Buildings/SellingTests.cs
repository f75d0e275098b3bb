/*
 * Checks what the purse gets or pays when placed walls are sold, repaired or dropped through the
 * build manager. A PropShop supplies the purse and walls placed at a given health. OnSelectProp
 * acts by mode: it sells in sell mode, repairs in repair mode and otherwise lifts the prop into
 * the hand. Cases that expect a prop to be gone run a frame before asking whether it is alive.
 */
using Tavik.Engine;
using Tavik.Game.Tests.Core;

namespace Tavik.Game.Tests.Buildings;

/// <summary>Selling and repairing placed props by pointer, against the shipped wall (price 50, health 100).</summary>
public class SellingTests
{
    private const string WALL = PropShop.WALL;

    /// <summary>
    /// The refund is 50 × health / 100. The two uneven rows come to 16.5 and 0.5 and must pay 16
    /// and 0.
    /// </summary>
    [Theory]
    // health, refund
    [InlineData(100, 50)]
    [InlineData(50, 25)]
    [InlineData(33, 16)]
    [InlineData(1, 0)]
    public void Selling_refunds_the_price_in_proportion_to_health(int health, int refund)
    {
        using var shop = new PropShop(1000);
        var wall = shop.Placed(health);
        var lifted = new List<SceneObject>();
        // Registered before the sale, so the list shows that selling announces the building
        // exactly once.
        EventManager.Instance!.Register<BuildingLiftedEvent>(e => lifted.Add(((BuildingLiftedEvent)e).building));
        shop.Build.ToggleSellMode();

        Assert.Null(shop.Build.OnSelectProp(wall));
        shop.Core.Host.RunFrames(1);

        Assert.False(wall.IsAlive);
        Assert.Equal(1000 + refund, shop.Purse);
        Assert.Equal([wall.SceneObject], lifted);
    }

    [Fact]
    public void A_sale_never_refunds_more_than_the_price_after_a_connectivity_bonus()
    {
        using var shop = new PropShop(1000);
        var wall = shop.Placed(100);
        var health = wall.GetComponent<PropHealthComponent>()!;
        health.SetConnectivityBonus(2);
        health.SetCurrentHealth(health.totalMaxHealth);
        // Guards the set-up: without health above the base maximum, the refund could not exceed
        // the price and the check below would prove nothing.
        Assert.True(health.currentHealth > health.maxHealth);

        shop.Build.ToggleSellMode();
        shop.Build.OnSelectProp(wall);

        Assert.Equal(1050, shop.Purse);
    }

    /// <summary>
    /// Half the price is 25 for 100 points, so one unit of the purse buys 4 points.
    /// </summary>
    [Theory]
    // purse, health before, health after, purse after
    [InlineData(1000, 50, 100, 987)] // 25 per full repair: 12.5 rounded up
    [InlineData(5, 50, 70, 0)]       // the purse buys 20 points
    [InlineData(0, 50, 50, 0)]       // nothing to pay with
    [InlineData(1000, 100, 100, 1000)]
    public void Repairing_costs_half_the_price_for_full_health_and_stops_at_what_the_purse_pays(int purse, int before, int after, int purseAfter)
    {
        using var shop = new PropShop(purse);
        var wall = shop.Placed(before);
        shop.Build.ToggleRepairMode();

        Assert.Null(shop.Build.OnSelectProp(wall));

        Assert.True(wall.IsAlive);
        Assert.Equal((after, purseAfter), (wall.GetComponent<PropHealthComponent>()!.currentHealth, shop.Purse));
    }

    [Fact]
    public void Repairing_while_a_lifted_prop_is_held_hands_the_held_prop_back_first()
    {
        using var shop = new PropShop(1000);
        var wall = shop.Placed(50);
        var other = shop.Placed(100);
        shop.Build.OnSelectProp(other);
        Assert.True(shop.Build.HeldPropWasLifted);
        shop.Build.ToggleRepairMode();
        shop.Core.Host.RunFrames(1);
        Assert.False(other.IsAlive);
        // Switching the mode on already returned the lifted wall for its full 50, before anything
        // was repaired.
        Assert.Equal(1050, shop.Purse);

        // The same when the hand fills again while the mode is on.
        var held = shop.Placed(100);
        // Set directly, because selecting a prop in repair mode would repair it instead of lifting
        // it.
        shop.Build.HeldProp = held;
        shop.Build.OnSelectProp(wall);
        shop.Core.Host.RunFrames(1);

        Assert.False(held.IsAlive);
        Assert.Null(shop.Build.HeldProp);
        Assert.Equal(100, wall.GetComponent<PropHealthComponent>()!.currentHealth);
        // The held wall pays back 50, then 50 points of repair cost 12.5, rounded up to 13, which
        // leaves 1087.
        Assert.Equal(1050 + 50 - 13, shop.Purse);
    }

    [Fact]
    public void Toggling_sell_mode_hands_a_held_prop_back_with_its_price()
    {
        using var shop = new PropShop(1000);
        var held = shop.Build.SpawnProp(WALL)!;
        // The price is taken as soon as the prop is in the hand, so handing it back must restore
        // the full 1000.
        Assert.Equal(950, shop.Purse);

        shop.Build.ToggleSellMode();
        shop.Core.Host.RunFrames(1);

        Assert.True(shop.Build.SellMode);
        Assert.False(held.IsAlive);
        Assert.Equal(1000, shop.Purse);
    }

    [Fact]
    public void Dropping_a_damaged_lifted_prop_refunds_its_full_price_where_selling_it_would_not()
    {
        using var shop = new PropShop(1000);
        var wall = shop.Placed(10);

        Assert.Same(wall, shop.Build.OnSelectProp(wall));
        shop.Build.OnDeselectClick();
        shop.Core.Host.RunFrames(1);

        Assert.False(wall.IsAlive);
        // A sale at 10 of 100 health would pay 5; dropping the lifted wall pays the full 50.
        Assert.Equal(1050, shop.Purse);
    }
}
