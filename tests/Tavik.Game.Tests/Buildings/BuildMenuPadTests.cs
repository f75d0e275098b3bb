namespace Tavik.Game.Tests.Buildings;

using Tavik.Game.Buildings;
using Tavik.Game.Core;

/// <summary>The build menu's controller layout: the category and material rows and the slot frame, moved by the pad.</summary>
public class BuildMenuPadTests
{
    private static readonly BuildUI.NavigationInput _propLeft = new(true, false, false, false, false, false);
    private static readonly BuildUI.NavigationInput _propRight = new(false, true, false, false, false, false);
    private static readonly BuildUI.NavigationInput _up = new(false, false, true, false, false, false);
    private static readonly BuildUI.NavigationInput _down = new(false, false, false, true, false, false);
    private static readonly BuildUI.NavigationInput _left = new(false, false, false, false, true, false);
    private static readonly BuildUI.NavigationInput _right = new(false, false, false, false, false, true);

    private static BuildMenuKit Pad(int turrets = 6, int materials = 4) => new(controller: true, unlock: p =>
    {
        p.TurretTypes.RemoveRange(turrets, p.TurretTypes.Count - turrets);
        p.MaterialTypes.RemoveRange(materials, p.MaterialTypes.Count - materials);
    });

    /// <summary>Lets the navigation delay pass.</summary>
    private static void Wait(BuildMenuKit kit) => kit.Frame(24);

    [Fact]
    public void The_pad_layout_opens_with_the_category_row_focused_on_the_turrets_in_the_best_material()
    {
        using var kit = Pad(materials: 3);
        Assert.True(kit.Menu.IsControllerLayout);
        Assert.True(kit.Find("ControllerBuildPanel").ActiveSelf);
        Assert.False(kit.Find("BuildPanel").ActiveSelf);
        Assert.True(kit.Find("ControllerBuildPanel/PropSelector/CategoryHighlight").ActiveSelf);
        Assert.False(kit.Find("ControllerBuildPanel/MaterialSelector/MaterialHighlight").ActiveSelf);
        Assert.False(kit.Menu.MaterialRowFocused);
        Assert.Equal(3, kit.Menu.MaterialPosition);
        Assert.Equal(BV_Enums.MaterialType.Metal, kit.Menu.CurrentMaterial);
        Assert.Equal(0, kit.Menu.SelectedSlot);
        Assert.Equal("Props/Turrets/Metal/Cannon01/Cannon01_Metal_1", kit.Menu.GetCurrentSelectedProp());
    }

    [Theory]
    [InlineData(1, false, 0)]
    [InlineData(1, true, 0)]
    [InlineData(2, true, 1)]
    [InlineData(3, false, 2)]
    [InlineData(3, true, 1)]
    public void The_slot_frame_cycles_over_the_unlocked_slots_and_stays_with_only_one(int turrets, bool right, int expected)
    {
        using var kit = Pad(turrets);
        kit.Menu.HandleNavigation(right ? _propRight : _propLeft);
        Assert.Equal(expected, kit.Menu.SelectedSlot);
        Assert.Equal(kit.Menu.PropPaths[expected], kit.Menu.GetCurrentSelectedProp());
    }

    [Fact]
    public void A_second_press_within_the_delay_is_ignored()
    {
        using var kit = Pad();
        kit.Menu.HandleNavigation(_right);
        Assert.Equal(1, kit.Menu.CategoryPosition);

        kit.Frame(10);
        kit.Menu.HandleNavigation(_right);
        Assert.Equal(1, kit.Menu.CategoryPosition);

        kit.Frame(12);
        kit.Menu.HandleNavigation(_right);
        Assert.Equal(2, kit.Menu.CategoryPosition);
        Assert.Equal(BV_Enums.PropCategory.Trap, kit.Menu.GetCurrentPropType());
    }

    [Fact]
    public void Left_from_the_first_category_goes_round_to_the_last_icon_of_the_row()
    {
        using var kit = Pad();
        kit.Menu.HandleNavigation(_left);
        Assert.Equal(3, kit.Menu.CategoryPosition);
        Assert.Equal(BV_Enums.PropCategory.Helper, kit.Menu.GetCurrentPropType());
        Assert.Equal(0, kit.Menu.SelectedSlot);
    }

    [Fact]
    public void With_one_unlocked_material_the_material_row_does_not_move()
    {
        using var kit = Pad(materials: 1);
        kit.Menu.HandleNavigation(_up);
        Assert.True(kit.Menu.MaterialRowFocused);
        Wait(kit);

        kit.Menu.HandleNavigation(_left);
        Wait(kit);
        kit.Menu.HandleNavigation(_right);
        Assert.Equal(1, kit.Menu.MaterialPosition);
        Assert.Equal(BV_Enums.MaterialType.Wood, kit.Menu.CurrentMaterial);
    }

    [Fact]
    public void Up_with_the_material_row_focused_does_nothing_and_does_not_start_the_delay()
    {
        using var kit = Pad();
        kit.Menu.HandleNavigation(_up);
        Assert.True(kit.Find("ControllerBuildPanel/MaterialSelector/MaterialHighlight").ActiveSelf);
        Assert.False(kit.Find("ControllerBuildPanel/PropSelector/CategoryHighlight").ActiveSelf);
        Wait(kit);

        kit.Menu.HandleNavigation(_up);
        Assert.True(kit.Menu.MaterialRowFocused);
        kit.Frame();

        // Not held back by the ignored press: right goes round from Spiked to Wood.
        kit.Menu.HandleNavigation(_right);
        Assert.Equal(1, kit.Menu.MaterialPosition);
        Assert.Equal(BV_Enums.MaterialType.Wood, kit.Menu.CurrentMaterial);
        Assert.Equal("Props/Turrets/Wood/Cannon01/Cannon01_Wood_1", kit.Menu.GetCurrentSelectedProp());

        Wait(kit);
        kit.Menu.HandleNavigation(_down);
        Assert.False(kit.Menu.MaterialRowFocused);
        Assert.True(kit.Find("ControllerBuildPanel/PropSelector/CategoryHighlight").ActiveSelf);
    }

    [Fact]
    public void Disabled_controls_ignore_navigation()
    {
        using var kit = Pad();
        kit.Menu.ControlsDisabled = true;
        kit.Menu.HandleNavigation(_right);
        kit.Menu.HandleNavigation(_propRight);
        Assert.Equal(0, kit.Menu.CategoryPosition);
        Assert.Equal(0, kit.Menu.SelectedSlot);
    }
}
