using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Game;

namespace Tavik.Game.Tests.Buildings;

using Tavik.Game.Buildings;
using Tavik.Game.Core;

/// <summary>The build menu as the player sees it: what the slots show and cost, the materials, the toggles and picking.</summary>
public class BuildMenuTests
{
    private static readonly string[] _allMaterials = ["Wood", "Stone", "Metal", "Spiked"];

    [Theory]
    [InlineData(1, "Wood")]
    [InlineData(2, "Stone")]
    [InlineData(4, "Spiked")]
    public void The_menu_opens_on_the_turrets_in_the_best_unlocked_material_with_the_rest_padlocked(int unlocked, string opens)
    {
        using var kit = new BuildMenuKit(unlock: p =>
        {
            p.MaterialTypes.Clear();
            p.MaterialTypes.AddRange(_allMaterials.Take(unlocked));
        });

        Assert.Equal(BV_Enums.PropCategory.Turret, kit.Menu.GetCurrentPropType());
        Assert.Equal(opens, kit.Menu.CurrentMaterial.ToString());
        Assert.Equal($"Props/Turrets/{opens}/Cannon01/Cannon01_{opens}_1", kit.Menu.PropPaths[0]);
        for (var k = 0; k < 4; k++)
        {
            var name = _allMaterials[k];
            var locked = k >= unlocked;
            Assert.Equal(locked ? 0.05f : 1f, kit.Find($"BuildPanel/MaterialSelector/Icons/{name}Icon").GetComponent<Image>()!.color.A, 3);
            Assert.Equal(!locked, kit.Find($"BuildPanel/MaterialSelector/Material{k + 1}").ActiveSelf);
            if (k > 0)
            {
                Assert.Equal(locked, kit.Find($"BuildPanel/MaterialSelector/Icons/{name}Lock").ActiveSelf);
            }
        }
    }

    [Fact]
    public void Unlocked_traps_come_first_and_each_locked_slot_shows_the_outline_of_the_full_lists_trap_at_its_place()
    {
        using var kit = new BuildMenuKit(unlock: p =>
        {
            p.TrapTypes.Clear();
            p.TrapTypes.AddRange(["Trap01_Poison", "Trap04_Silence"]);
        });

        kit.Menu.OnTrapSelectorPressed();

        Assert.Equal(["Props/Traps/Trap01_Poison/Trap01_Poison", "Props/Traps/Trap04_Silence/Trap04_Silence"], kit.Menu.PropPaths);
        string[] shown = ["Trap01_Poison", "Trap04_Silence", "Trap03_Weaken_outline", "Trap04_Silence_outline", "Trap05_UGAttack_outline", "Trap06_Splash_outline"];
        for (var i = 0; i < 6; i++)
        {
            var slot = kit.Slot(i);
            Assert.Equal("UISprites/" + shown[i], kit.IconOf(i));
            Assert.Equal(i < 2 ? Color.White : BuildUI.LockedTint, slot.image!.color);
            Assert.Equal(i < 2, slot.button!.Enabled && slot.button.interactable);
            Assert.Equal(i < 2, slot.price!.text.Length > 0);
        }
    }

    [Fact]
    public void A_price_is_white_while_the_balance_covers_it_red_below_it_and_an_unchanged_mark_keeps_its_colour()
    {
        using var kit = new BuildMenuKit();
        var price = kit.Slot(0).price!;
        Assert.Equal("875", price.text);

        kit.Balance(875);
        Assert.Equal(Color.White, price.color);

        kit.Balance(874);
        Assert.Equal(Color.Red, price.color);
        Assert.False(kit.Slot(0).isPurchasable);

        // The same balance again changes no mark, so the colour is left as it is.
        price.color = Color.Blue;
        kit.Balance(874);
        Assert.Equal(Color.Blue, price.color);

        kit.Balance(875);
        Assert.Equal(Color.White, price.color);
    }

    [Fact]
    public void A_slot_shows_the_price_its_template_charges()
    {
        using var kit = new BuildMenuKit(purse: 5000, beforeStart: () =>
            Resources.Load<Template>("Props/Turrets/Spiked/Cannon01/Cannon01_Spiked_1")!.Root.GetComponent<PropInteraction>()!.sourceCost = 777);

        Assert.Equal("777", kit.Slot(0).price!.text);

        kit.Menu.OnClickProp1();
        Assert.Equal(5000 - 777, kit.Purse);
    }

    [Fact]
    public void The_allies_show_the_price_charged_and_keep_the_colours_until_the_next_balance()
    {
        using var kit = new BuildMenuKit(purse: 600, beforeStart: () =>
            Resources.Load<Template>("Characters/VodazezDefense/ArrowKnight_Ally")!.Root.GetComponent<PropInteraction>()!.sourceCost = 555);
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal(Color.Red, kit.Slot(i).price!.color));

        kit.Menu.OnUnitSelectorPressed();

        // The sword knight's template costs what the table says; the archer's was changed and shows its own price.
        Assert.Equal(["500", "555", "750", "900", "", ""], Enumerable.Range(0, 6).Select(i => kit.Slot(i).price!.text));
        Assert.Equal(Color.Red, kit.Slot(0).price!.color);

        kit.Balance(600);
        Assert.Equal(Color.White, kit.Slot(0).price!.color);
        Assert.Equal(Color.White, kit.Slot(1).price!.color);
        Assert.Equal(Color.Red, kit.Slot(2).price!.color);
    }

    [Fact]
    public void Picking_a_slot_while_selling_switches_the_sell_mode_off_first_and_keeps_the_bought_prop()
    {
        using var kit = new BuildMenuKit(purse: 5000);
        kit.ButtonAt("BuildPanel/Sell_Repair/Sell").Press();
        Assert.True(kit.Build.SellMode);
        Assert.True(kit.Find("BuildPanel/Sell_Repair/SellActive").ActiveSelf);

        kit.ButtonAt("BuildPanel/Props/Prop1").Press();

        Assert.False(kit.Build.SellMode);
        Assert.False(kit.Menu.SellModeActive);
        Assert.False(kit.Find("BuildPanel/Sell_Repair/SellActive").ActiveSelf);
        Assert.Equal("Cannon01_Spiked_1", kit.Build.selectedProp?.Name);
        Assert.Equal(5000 - 875, kit.Purse);
        Assert.True(kit.Find("BuildPanel/Props/SlotHighlight").ActiveSelf);
    }

    [Fact]
    public void The_sell_and_repair_toggles_exclude_each_other_and_build_switches_either_off()
    {
        using var kit = new BuildMenuKit();
        kit.Menu.OnClickSell();
        kit.Menu.OnClickRepair();
        Assert.False(kit.Build.SellMode);
        Assert.True(kit.Build.RepairMode);
        Assert.False(kit.Find("BuildPanel/Sell_Repair/SellActive").ActiveSelf);
        Assert.True(kit.Find("BuildPanel/Sell_Repair/RepairActive").ActiveSelf);

        kit.ButtonAt("BuildPanel/Sell_Repair/Build").Press();
        Assert.False(kit.Build.RepairMode);
        Assert.False(kit.Find("BuildPanel/Sell_Repair/RepairActive").ActiveSelf);
    }

    [Fact]
    public void A_drag_that_leaves_its_slot_picks_it_once()
    {
        using var kit = new BuildMenuKit(purse: 5000);
        kit.Menu.OnPointerExit(1);
        Assert.Null(kit.Build.selectedProp);

        kit.Menu.OnPointDown();
        kit.Menu.OnPointerExit(1);
        Assert.Equal("Cannon03_Spiked_1", kit.Build.selectedProp?.Name);
        var afterPick = kit.Purse;

        kit.Menu.OnPointerExit(1);
        kit.Menu.OnPointerExit(0);
        Assert.Equal(afterPick, kit.Purse);
        Assert.Equal("Cannon03_Spiked_1", kit.Build.selectedProp?.Name);
    }

    [Fact]
    public void A_drag_ending_on_a_missing_button_logs_and_stays_armed()
    {
        using var kit = new BuildMenuKit();
        kit.Menu.OnSelect();
        kit.Menu.OnPointerExitButton(null);
        Assert.Contains(BuildUI.NULL_BUTTON_ERROR, kit.Core.Log.Errors);
        Assert.True(kit.Menu.dragActive);

        kit.Menu.OnPointerExitButton(kit.ButtonAt("BuildPanel/Props/Prop3"));
        Assert.False(kit.Menu.dragActive);
        Assert.Equal("Cannon02_Spiked_1", kit.Build.selectedProp?.Name);
    }

    [Fact]
    public void Releasing_r_turns_the_held_prop_clockwise_in_the_pointer_layout()
    {
        using var kit = new BuildMenuKit();
        kit.Menu.OnWallSelectorPressed();
        kit.Menu.OnMaterial1Pressed();
        kit.Menu.OnClickProp1();
        Assert.Equal("Wall01_Wood_1", kit.Build.selectedProp?.Name);

        kit.Core.Host.Input.SetKey(Key.R, true);
        kit.Frame();
        Assert.Equal("Wall01_Wood_1", kit.Build.selectedProp?.Name);
        kit.Core.Host.Input.SetKey(Key.R, false);
        kit.Frame();

        Assert.Equal(2, kit.Build.HeldProp!.rotation);
    }

    [Fact]
    public void Disabled_controls_ignore_picks_and_the_build_phases_controls_ignore_categories_and_materials()
    {
        using var kit = new BuildMenuKit(purse: 5000);
        kit.Menu.ControlsDisabled = true;
        kit.Menu.OnClickProp1();
        Assert.Null(kit.Build.selectedProp);

        kit.Menu.ControlsDisabled = false;
        kit.Build.ControlsDisabled = true;
        kit.Menu.OnWallSelectorPressed();
        kit.Menu.OnMaterial1Pressed();
        Assert.Equal(BV_Enums.PropCategory.Turret, kit.Menu.GetCurrentPropType());
        Assert.Equal(BV_Enums.MaterialType.Spiked, kit.Menu.CurrentMaterial);

        // The allies do not ask the build phase.
        kit.Menu.OnUnitSelectorPressed();
        Assert.Equal(BV_Enums.PropCategory.Ally, kit.Menu.GetCurrentPropType());
    }

    [Fact]
    public void A_category_with_nothing_unlocked_offers_no_slot_and_a_missing_icon_shows_an_empty_square()
    {
        using var kit = new BuildMenuKit(unlock: p =>
        {
            p.HelperTypes.Clear();
            p.TurretTypes.Clear();
            p.TurretTypes.AddRange(["Cannon01", "NoSuchCannon"]);
        });

        Assert.Equal("", kit.Slot(1).price!.text);
        Assert.False(kit.Slot(1).button!.interactable);
        Assert.Equal(Color.Grey, kit.Slot(1).image!.color);

        kit.Menu.OnHelperSelectorPressed();
        Assert.Empty(kit.Menu.PropPaths);
        Assert.Null(kit.Menu.GetCurrentSelectedProp());
        Assert.All(Enumerable.Range(0, 6), i => Assert.False(kit.Slot(i).button!.Enabled));
    }

    [Theory]
    [InlineData("Metal", BV_Enums.MaterialType.Metal, false)]
    [InlineData("metal", BV_Enums.MaterialType.Wood, true)]
    [InlineData("Bronze", BV_Enums.MaterialType.Wood, true)]
    public void A_material_name_that_is_not_one_of_the_four_is_an_error_and_gives_wood(string name, BV_Enums.MaterialType expected, bool error)
    {
        using var kit = new BuildMenuKit();
        kit.Core.Log.Clear();
        Assert.Equal(expected, kit.Menu.GetMaterial(name));
        Assert.Equal(error, kit.Core.Log.Errors.Contains(BuildUI.UNHANDLED_MATERIAL_ERROR));
    }

    [Fact]
    public void The_start_battle_button_ends_the_build_phase()
    {
        using var kit = new BuildMenuKit();
        Assert.True(kit.Find("StartBattleButton").ActiveSelf);
        Assert.False(kit.Find("ControllerBuildPanel").ActiveSelf);

        kit.ButtonAt("StartBattleButton").Press();
        kit.Frame();

        Assert.False(kit.Build.ModeIsActive);
    }

    [Fact]
    public void The_battles_transition_hides_the_buildable_area_and_a_destroyed_menu_stops_listening()
    {
        using var kit = new BuildMenuKit();
        var area = new SceneObject("Battle Grid");
        var grid = area.AddComponent<BattleGrid>();
        (grid.MapTilesWide, grid.MapTilesHigh) = (2, 2);
        var cells = new SceneObject(BattleGrid.GRID_CELLS, area);
        kit.Frame();

        kit.Bus.Fire(new BroadcastEventSystem.StartBattleModeTransition());
        Assert.False(cells.ActiveSelf);

        kit.Root.Destroy();
        kit.Frame();
        cells.SetActive(true);
        kit.Bus.Fire(new BroadcastEventSystem.StartBattleModeTransition());
        kit.Balance(0);
        Assert.True(cells.ActiveSelf);
    }
}
