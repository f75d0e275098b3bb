using Tavik.Engine;
using Tavik.Game.Tests.Core;

namespace Tavik.Game.Tests.Buildings;

/// <summary>Buying, holding and dropping props against the shipped prop templates and a real purse.</summary>
public class HoldingTests
{
    private const string WALL = PropShop.WALL;
    private const string TRAP = "Templates/Props/trap_spike_0";

    private static int Cost(string path) => Resources.Load<Template>(path)!.Instantiate().GetComponent<PropInteraction>()!.sourceCost;

    [Fact]
    public void Buying_charges_the_price_and_holds_the_prop_and_the_same_entry_again_changes_nothing()
    {
        using var shop = new PropShop(1000);
        var wall = shop.Build.SpawnProp(WALL);
        Assert.NotNull(wall);
        var price = wall.GetComponent<PropInteraction>()!.sourceCost;
        Assert.True(price > 0);
        Assert.Equal(1000 - price, shop.Purse);
        Assert.Same(wall, shop.Build.HeldProp?.SceneObject);

        Assert.Same(wall, shop.Build.SpawnProp(WALL));
        Assert.Equal(1000 - price, shop.Purse);
        Assert.True(wall.IsAlive);
    }

    [Fact]
    public void Buying_another_entry_hands_the_held_one_back_with_its_price()
    {
        using var shop = new PropShop(1000);
        var wall = shop.Build.SpawnProp(WALL)!;
        var trap = shop.Build.SpawnProp(TRAP);
        shop.Core.Host.RunFrames(1);

        Assert.False(wall.IsAlive);
        Assert.NotNull(trap);
        Assert.Same(trap, shop.Build.HeldProp?.SceneObject);
        Assert.Equal(1000 - trap.GetComponent<PropInteraction>()!.sourceCost, shop.Purse);
    }

    [Fact]
    public void A_purse_short_of_the_price_buys_nothing()
    {
        using var shop = new PropShop(0);
        shop.Game.SetSource(Cost(WALL) - 1);
        var before = shop.Purse;

        Assert.Null(shop.Build.SpawnProp(WALL));
        shop.Core.Host.RunFrames(1);

        Assert.Null(shop.Build.HeldProp);
        Assert.Equal(before, shop.Purse);
        Assert.Null(shop.Core.Host.Scenes.Find("wall_wood_0"));
    }

    [Fact]
    public void Dropping_refunds_in_full_but_not_while_controls_are_disabled()
    {
        using var shop = new PropShop(1000);
        var wall = shop.Build.SpawnProp(WALL)!;

        shop.Build.ControlsDisabled = true;
        shop.Build.OnDeselectClick();
        Assert.True(wall.IsAlive);
        Assert.Null(shop.Build.SpawnProp(TRAP));

        shop.Build.ControlsDisabled = false;
        shop.Build.OnDeselectClick();
        shop.Core.Host.RunFrames(1);
        Assert.False(wall.IsAlive);
        Assert.Equal(1000, shop.Purse);
    }

    [Fact]
    public void The_last_rotation_carries_over_to_a_first_view_entry()
    {
        using var shop = new PropShop(1000);
        shop.Build.currentRotation = 3;

        var wall = shop.Build.SpawnProp("Props/Walls/BuildModeWalls/Wood/Wall01/Wall01_Wood_1");

        Assert.Equal("Wall01_Wood_3", wall?.Name);
        Assert.Equal(3, shop.Build.HeldProp?.rotation);
    }

    [Theory]
    [InlineData("place")]
    [InlineData("rotate")]
    [InlineData("buy")]
    public void Disabled_controls_leave_the_held_prop_as_it_is(string action)
    {
        using var shop = new PropShop(1000);
        var wall = shop.Build.SpawnProp(WALL)!;
        var prop = wall.GetComponent<PropInteraction>()!;
        shop.Core.Host.RunFrames(1);
        var rotation = prop.rotation;
        shop.Build.ControlsDisabled = true;

        switch (action)
        {
            case "place":
                shop.Build.PlaceProp(true, true);
                break;
            case "rotate":
                shop.Build.OnRotateClick(true);
                break;
            case "buy":
                shop.Build.SpawnProp(TRAP);
                break;
        }

        shop.Core.Host.RunFrames(1);
        Assert.Same(prop, shop.Build.HeldProp);
        Assert.Equal(rotation, prop.rotation);
        Assert.Equal(1000 - prop.sourceCost, shop.Purse);
    }
}
