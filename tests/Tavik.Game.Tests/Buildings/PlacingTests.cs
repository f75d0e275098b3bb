using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.World;

namespace Tavik.Game.Tests.Buildings;

using Tavik.Game.Buildings;
using Tavik.Game.Core;
using Tavik.Game.Flow;
using Tavik.Game.Input;

/// <summary>Placing, rotating and copying held props, the map's own props, and the save entries of kept props.</summary>
public class PlacingTests
{
    private const string WOOD_WALL = "Props/Walls/BuildModeWalls/Wood/Wall01/Wall01_Wood_1";
    private const string STONE_WALL = "Props/Walls/BuildModeWalls/Stone/Wall01/Wall01_Stone_1";

    private static int Cost(string path)
    {
        var probe = Resources.Load<Template>(path)!.Instantiate();
        var cost = probe.GetComponent<PropInteraction>()!.sourceCost;
        probe.Destroy();
        return cost;
    }

    /// <summary>A wall placed earlier on the grid, as the save rebuilds it: kept, with its one entry.</summary>
    private static (PropInteraction Prop, SavedProp Entry) KeptWall(PropShop shop, GameSave save, Vector3 at)
    {
        var obj = shop.Build.MakeProp(WOOD_WALL)!;
        obj.Transform.Position = at;
        shop.Core.Host.RunFrames(1);
        var prop = obj.GetComponent<PropInteraction>()!;
        var entry = new SavedProp(obj.Name, prop.propCategory, prop.GetPropPath(), at, prop.rotation, 200, prop.sourceCost);
        save.savedBattleProps.Add(entry);
        prop.IsASavedProp = true;
        prop.SaveEntry = entry;
        shop.Build.AddToTileTables(prop);
        return (prop, entry);
    }

    [Fact]
    public void The_maps_own_props_take_their_tiles_and_are_neither_lifted_nor_saved()
    {
        using var bench = new WorldBench();
        var record = new GameSaveRecord(new GameSave());
        var wall = PropBench.Prop<WallPropInteraction>(bench, "Wall01_Wood_1", Vector3.Zero, new Vector3(1, 3, 1), BV_Enums.PropCategory.Wall);
        var build = new SceneObject("Level").AddComponent<BuildManager>();
        bench.Host.RunFrames(1);

        Assert.Equal(3, build.WallObjects.Count);
        Assert.Equal([wall.SceneObject, wall.SceneObject, wall.SceneObject], build.GetAllWalls(null));
        Assert.True(wall.IsAMapProp);
        Assert.False(wall.Enabled);
        Assert.Null(build.OnSelectProp(wall));
        Assert.Null(build.HeldProp);
    }

    [Fact]
    public void Rotating_swaps_the_held_prop_for_the_next_view_keeping_its_health_and_its_hold()
    {
        using var shop = new PropShop(1000);
        shop.Build.SpawnProp(WOOD_WALL);
        var views = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            shop.Build.OnRotateClick(true);
            views.Add(shop.Build.HeldProp!.SceneObject.Name);
        }

        Assert.Equal(["Wall01_Wood_2", "Wall01_Wood_3", "Wall01_Wood_4", "Wall01_Wood_1"], views);
        shop.Build.OnRotateClick(false);
        Assert.Equal("Wall01_Wood_4", shop.Build.HeldProp!.SceneObject.Name);
        Assert.Equal(4, shop.Build.HeldProp.rotation);

        // Health goes with the turn; nothing is charged for it.
        shop.Build.HeldProp.GetComponent<PropHealthComponent>()!.SetCurrentHealth(57);
        shop.Build.OnRotateClick(true);
        Assert.Equal(57, shop.Build.HeldProp!.GetComponent<PropHealthComponent>()!.currentHealth);
        Assert.Equal(1000 - Cost(WOOD_WALL), shop.Purse);
        shop.Core.Host.RunFrames(1);
        Assert.Single(shop.Core.Host.Scenes.FindAll<PropInteraction>());
    }

    [Fact]
    public void A_lifted_prop_turns_from_the_last_rotation_given_not_its_own()
    {
        using var shop = new PropShop(1000);
        var obj = shop.Build.MakeProp("Props/Walls/BuildModeWalls/Wood/Wall01/Wall01_Wood_3")!;
        shop.Core.Host.RunFrames(1);
        shop.Build.OnSelectProp(obj.GetComponent<PropInteraction>());
        Assert.Equal(1, shop.Build.currentRotation);

        shop.Build.OnRotateClick(true);

        Assert.Equal("Wall01_Wood_2", shop.Build.HeldProp!.SceneObject.Name);
        Assert.True(shop.Build.HeldPropWasLifted);
    }

    [Fact]
    public void Placing_enters_the_tiles_and_holds_a_charged_copy_eight_units_up_in_the_placed_view()
    {
        using var shop = new PropShop(1000);
        var cost = Cost(WOOD_WALL);
        shop.Build.SpawnProp(WOOD_WALL);
        shop.Build.OnRotateClick(true);
        var placed = shop.Build.HeldProp!;

        shop.Build.PlaceProp(true, true);

        Assert.True(placed.propPlaced);
        Assert.All(placed.tilesOccupied!, t => Assert.Same(placed.SceneObject, shop.Build.WallObjects[TileCell.Of(t)]));
        var copy = shop.Build.HeldProp!;
        Assert.NotSame(placed, copy);
        Assert.Equal("Wall01_Wood_2", copy.SceneObject.Name);
        Assert.Equal(2, shop.Build.currentRotation);
        Assert.Equal(1000 - (2 * cost), shop.Purse);

        // The copy is made 8 units above the pointer, so it does not hide under the placed prop.
        var pointer = InputHelper.SharedInstance!.GetInputInWorldPosition(0);
        Assert.Equal(new Vector2(pointer.X, pointer.Y + 8), shop.Build.lastPropPos);
    }

    [Theory]
    [InlineData("locked material")]
    [InlineData("short purse")]
    [InlineData("no copy asked")]
    public void Without_a_copy_the_hand_is_empty_and_the_placed_prop_stays(string situation)
    {
        using var shop = new PropShop(1000);
        var path = situation == "locked material" ? STONE_WALL : WOOD_WALL;
        shop.Build.SpawnProp(path);
        var placed = shop.Build.HeldProp!;
        if (situation == "locked material")
        {
            new SceneObject("Progression").AddComponent<ProgressionManager>().UnlockDay(1);
        }

        if (situation == "short purse")
        {
            shop.Game.SetSource(placed.sourceCost - 1);
        }

        var purse = shop.Purse;
        shop.Build.PlaceProp(situation != "no copy asked", true);

        Assert.Null(shop.Build.HeldProp);
        Assert.True(placed.IsAlive);
        Assert.True(placed.propPlaced);
        Assert.Equal(purse, shop.Purse);
    }

    [Fact]
    public void A_kept_prop_moved_and_turned_keeps_its_one_entry_and_stays_kept()
    {
        var record = new GameSaveRecord(new GameSave());
        using var shop = new PropShop(1000, record);
        var (wall, entry) = KeptWall(shop, record.Save, new Vector3(64, 0, 0));

        shop.Build.OnSelectProp(wall);
        shop.Build.OnRotateClick(true);
        var turned = shop.Build.HeldProp!;
        Assert.True(turned.IsASavedProp);
        turned.Transform.Position = new Vector3(-128, 64, 0);
        shop.Build.PlaceProp(false, true);

        var only = Assert.Single(record.Save.savedBattleProps);
        Assert.Same(entry, only);
        Assert.Equal((-128f, 64f, 2), (only.xPos, only.yPos, only.propRotation));
        Assert.Equal("Wall01_Wood_2", only.propName);
        Assert.EndsWith("Wall01_Wood_2", only.propPath, StringComparison.Ordinal);

        // Ending the phase writes today's props: the kept one is not among them.
        shop.Build.OnEndBuildMode(true);
        Assert.Empty(record.Save.currentBattleProps);
    }

    [Theory]
    [InlineData("dropped after a lift")]
    [InlineData("sold")]
    [InlineData("swapped for a bought prop")]
    public void A_kept_prop_that_leaves_takes_its_entry_and_only_its_entry_with_it(string how)
    {
        var record = new GameSaveRecord(new GameSave());
        using var shop = new PropShop(1000, record);
        var (other, _) = KeptWall(shop, record.Save, new Vector3(64, 0, 0));
        var (wall, _) = KeptWall(shop, record.Save, new Vector3(-64, 0, 0));

        // Moved first, so its entry no longer matches where it stood.
        shop.Build.OnSelectProp(wall);
        wall.Transform.Position = new Vector3(0, 96, 0);
        shop.Build.PlaceProp(false, true);
        switch (how)
        {
            case "dropped after a lift":
                shop.Build.OnSelectProp(wall);
                shop.Build.OnDeselectClick();
                break;
            case "sold":
                shop.Build.ToggleSellMode();
                shop.Build.OnSelectProp(wall);
                break;
            case "swapped for a bought prop":
                shop.Build.OnSelectProp(wall);
                shop.Build.SpawnProp(PropShop.WALL);
                break;
        }

        shop.Core.Host.RunFrames(1);
        Assert.False(wall.IsAlive);
        var left = Assert.Single(record.Save.savedBattleProps);
        Assert.Equal(other.Transform.Position, left.Position);
        Assert.DoesNotContain(shop.Build.WallObjects.Values, v => v == wall.SceneObject);
    }
}
