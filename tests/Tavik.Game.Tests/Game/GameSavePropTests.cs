/*
 * Checks how a GameSave keeps the props on the map: recording, finding by tile, moving, repairing,
 * deleting, and carrying them over after a victory. Today's props sit in currentBattleProps and
 * the kept ones in savedBattleProps, and many tests check that a method touches the right list.
 * Tests of methods that also write a slot create a SaveTestBench and set the CurrentSave
 * preference first, then read the file back with GetSaveFileForSlot. World and Saved build
 * positions and entries, and propHealth often serves as a tag that tells entries with equal names
 * apart.
 */
using System.Numerics;

namespace Tavik.Game.Tests.Game;

using Tavik.Game.Core;
using Tavik.Game.Flow;

public class GameSavePropTests
{
    // Iso tile (x, y) on the ground sits at world (32·(x − y), 16·(x + y)).
    private static Vector3 World(float isoX, float isoY) => new(32f * (isoX - isoY), 16f * (isoX + isoY), 0f);

    /// <summary>
    /// A half goes to the even neighbour, as Math.Round does by default: 2.5 becomes 2, 3.5 becomes
    /// 4 and -2.5 becomes -2. Rounding away from zero would store props one unit off. -0.5 gives
    /// negative zero, which still equals 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3.5f, -2.5f, 2f, 4f, -2f)]
    [InlineData(0.5f, 1.5f, -0.5f, 0f, 2f, 0f)]
    [InlineData(2.4999f, 2.5001f, 7f, 2f, 3f, 7f)]
    [InlineData(-3.5f, 96.49f, -1.5f, -4f, 96f, -2f)]
    public void ANewSavedPropRoundsItsPositionHalvesToEven(float x, float y, float z, float ex, float ey, float ez)
    {
        var prop = new SavedProp("Wall01", BV_Enums.PropCategory.Wall, "Props/Wall01", new Vector3(x, y, z), 0, 100, 10);

        Assert.Equal((ex, ey, ez), (prop.xPos, prop.yPos, prop.zPos));
    }

    /// <summary>
    /// TileOf undoes World: isoX = (x/32 + y/16)/2 and isoY = (y/16 − x/32)/2, both rounded. (31,
    /// 17) gives about 1.02 and 0.05, so tile (1, 0). Halves go to even here too: (16, 8) is 0.5
    /// and falls to 0, while (48, 24) is 1.5 and rises to 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0, 0)]
    [InlineData(32f, 16f, 1, 0)]
    [InlineData(-32f, 16f, 0, 1)]
    [InlineData(64f, 0f, 1, -1)]
    [InlineData(16f, 8f, 0, 0)]
    [InlineData(48f, 24f, 2, 0)]
    [InlineData(31f, 17f, 1, 0)]
    public void ATileIsTheRoundedIsoPositionOfTheGround(float worldX, float worldY, int tileX, int tileY)
    {
        Assert.Equal((tileX, tileY), GameSave.TileOf(new Vector3(worldX, worldY, 0f)));
        // Height plays no part in the tile, so a raised prop is found on the ground tile with the
        // same x and y.
        Assert.Equal((tileX, tileY), GameSave.TileOf(new Vector3(worldX, worldY, 9f)));
    }

    [Fact]
    public void DeletingAPropTakesTheLastEntryOnTheTileWhoseNameContainsTheGivenOne()
    {
        var save = new GameSave { currentCheckPoint = 1 };
        var tile = World(3, -2);
        save.savedBattleProps.AddRange(
        [
            Saved("Wall01(Clone)", tile, health: 1),
            Saved("Gate(Clone)", tile, health: 2),
            Saved("Wall01(Clone)", World(4, -2), health: 3),
            Saved("Wall01(Clone)", tile, health: 4),
            Saved("Wall02(Clone)", tile, health: 5),
        ]);

        // The search runs from the end. Entry 5 is on the tile but is a Wall02, so entry 4 goes;
        // its stored name contains "Wall01" although it ends in "(Clone)".
        save.DeleteSavedProp("Wall01", tile);

        Assert.Equal([1, 2, 3, 5], save.savedBattleProps.Select(p => p.propHealth));
        save.DeleteSavedProp("Wall01", tile);
        // The call before this one took entry 1. Now the last Wall01 stands on a neighbouring
        // tile, so nothing matches and the list stays as it is.
        save.DeleteSavedProp("Wall01", tile);
        Assert.Equal([2, 3, 5], save.savedBattleProps.Select(p => p.propHealth));
    }

    [Fact]
    public void DeletingTodaysPropFollowsTheSameRule()
    {
        var save = new GameSave { currentCheckPoint = 1 };
        save.currentBattleProps.AddRange([Saved("Cannon01(Clone)", World(0, 0), health: 1), Saved("Cannon01(Clone)", World(0, 0), health: 2)]);
        save.savedBattleProps.Add(Saved("Cannon01(Clone)", World(0, 0), health: 3));

        // (5, 3) comes to about (0.17, 0.02) in tile units, so it still means tile (0, 0). Of the
        // two cannons there, the later one goes.
        save.DeleteCurrentBattleProp("Cannon01", new Vector3(5f, 3f, 0f));
        save.DeleteCurrentBattleProp("Trap", World(0, 0));

        Assert.Equal([1], save.currentBattleProps.Select(p => p.propHealth));
        // The kept list holds a prop with the same name and tile, and it must survive a deletion
        // from today's list.
        Assert.Single(save.savedBattleProps);
    }

    [Fact]
    public void MovingAKeptPropUpdatesTheFirstEntryOnTheOldTileWhateverItsName()
    {
        var save = new GameSave { currentCheckPoint = 1 };
        save.savedBattleProps.AddRange([Saved("Gate(Clone)", World(1, 1), health: 1), Saved("Wall01(Clone)", World(1, 1), health: 2)]);
        var target = new Vector3(65.25f, -31.5f, 0.5f);

        // The name passed in is ignored: the Gate is first on the tile, so it moves although
        // "Wall01" was asked for. Code that puts several props on one tile has to reckon with
        // this. The target is stored unrounded, unlike a position given to the SavedProp
        // constructor.
        save.UpdateSavedPropPosition("Wall01", World(1, 1), target, 3);

        var moved = save.savedBattleProps[0];
        Assert.Equal("Gate(Clone)", moved.propName);
        Assert.Equal((65.25f, -31.5f, 0.5f, 3), (moved.xPos, moved.yPos, moved.zPos, moved.propRotation));
        Assert.Equal(World(1, 1), save.savedBattleProps[1].Position);
    }

    /// <summary>
    /// Stricter than deletion: "Wall01" alone does not match "Wall01(Clone)", and neither does a
    /// longer name or another tile. Without a match the health stays 100.
    /// </summary>
    [Theory]
    [InlineData("Wall01(Clone)", 1, 2, 77)]
    [InlineData("Wall01", 1, 2, 100)]
    [InlineData("Wall01(Clone)1", 1, 2, 100)]
    [InlineData("Wall01(Clone)", 2, 2, 100)]
    public void RepairingAKeptPropNeedsTheExactNameOnTheTile(string name, float isoX, float isoY, int expected)
    {
        var save = new GameSave { currentCheckPoint = 1 };
        save.savedBattleProps.Add(Saved("Wall01(Clone)", World(1, 2), health: 100));

        save.UpdateSavedPropHealth(name, World(isoX, isoY), 77);

        Assert.Equal(expected, save.savedBattleProps[0].propHealth);
    }

    /// <summary>
    /// The stored health comes from the maximum, not the current value: 200 with 150 left is stored
    /// as 200. A prop without health gets 100. A maximum of 0.5 holds no whole point, so that prop
    /// is not recorded.
    /// </summary>
    [Theory]
    [InlineData(true, 200f, 150f, 200)]
    [InlineData(false, 0f, 0f, 100)]
    [InlineData(true, 0.5f, 0.5f, null)]
    [InlineData(true, 1f, 0f, 1)]
    public void TodaysPropIsRecordedAtItsBaseMaximumHealth(bool hasHealth, float max, float current, int? stored)
    {
        var save = new GameSave { currentCheckPoint = 1 };
        var prop = new FakeProp("Cannon01(Clone)", BV_Enums.PropCategory.Turret, new Vector3(32.5f, 16f, 0f), PropPath: "Props/Cannon01",
            Rotation: 2, SourceCost: 55, HasHealth: hasHealth, MaxHealth: max, CurrentHealth: current);

        save.AddCurrentBattleProp(prop);
        // A null prop is skipped without an exception and adds no entry.
        save.AddCurrentBattleProp(null);

        if (stored is null)
        {
            Assert.Empty(save.currentBattleProps);
            return;
        }

        var saved = Assert.Single(save.currentBattleProps);
        // The x of 32.5 is stored as 32, the even neighbour. After the position come health,
        // rotation and cost.
        Assert.Equal("Cannon01(Clone)|Turret|Props/Cannon01|32|16|0|" + stored + "|2|55", SaveAssert.Text(saved));
    }

    [Fact]
    public void AtAVictoryTheStandingPropsBecomeTheKeptProps()
    {
        using var bench = new SaveTestBench();
        // SavePropPositions takes no slot number, so this preference decides which slot the final
        // comparison reads.
        bench.Preferences.SetInt("CurrentSave", 0);
        var save = new GameSave { currentCheckPoint = 1 };
        save.currentBattleProps.Add(Saved("Old", World(0, 0), health: 1));
        save.savedBattleProps.Add(Saved("Older", World(0, 0), health: 1));

        // Both old lists are replaced by the props still standing. Here the current health counts:
        // 150 is kept, 0.9 has no whole point and drops out, and so does the prop that is not
        // alive. The crate has no health and is stored with 100. A trap with 1 point still passes,
        // since RemoveTraps is a separate step.
        save.SavePropPositions("Forest_02",
        [
            new FakeProp("Wall01(Clone)", BV_Enums.PropCategory.Wall, new Vector3(2.5f, 3.5f, 0f), CurrentHealth: 150f),
            new FakeProp("Crate", BV_Enums.PropCategory.Prop, Vector3.Zero, HasHealth: false),
            new FakeProp("Wall02(Clone)", BV_Enums.PropCategory.Wall, Vector3.Zero, CurrentHealth: 0.9f),
            new FakeProp("Cannon01(Clone)", BV_Enums.PropCategory.Turret, Vector3.Zero, IsAlive: false),
            new FakeProp("Trap01_Poison(Clone)", BV_Enums.PropCategory.Trap, Vector3.Zero, CurrentHealth: 1f),
        ]);

        Assert.Empty(save.currentBattleProps);
        Assert.Equal(["Wall01(Clone)@2,4:150", "Crate@0,0:100", "Trap01_Poison(Clone)@0,0:1"],
            save.savedBattleProps.Select(p => $"{p.propName}@{p.xPos},{p.yPos}:{p.propHealth}"));
        Assert.Equal("Forest_02", save.battleMapName);
        SaveAssert.Equal(save, GameSave.GetSaveFileForSlot(0)!);
    }

    [Fact]
    public void TrapsNeverStayToTheNextDay()
    {
        using var bench = new SaveTestBench();
        bench.Preferences.SetInt("CurrentSave", 3);
        var save = new GameSave { currentCheckPoint = 1 };
        // One entry per enum value, named after its category, so a newly added category makes this
        // test fail until someone decides whether it stays overnight.
        foreach (var category in Enum.GetValues<BV_Enums.PropCategory>())
        {
            save.savedBattleProps.Add(new SavedProp(category.ToString(), category, "Props/x", Vector3.Zero, 0, 1, 1));
        }

        save.RemoveTraps();

        Assert.Equal(["Turret", "Wall", "Helper", "Objective", "Ally", "Prop"], save.savedBattleProps.Select(p => p.propName));
        Assert.Equal(6, GameSave.GetSaveFileForSlot(3)!.savedBattleProps.Count);
    }

    /// <summary>
    /// The refund is the sum of today's costs, 15 + 40 + 0 = 55, and it stops at int.MaxValue where
    /// a plain sum would wrap to a negative number.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 15, 40, 0 }, 55)]
    [InlineData(new[] { int.MaxValue, 10 }, int.MaxValue)]
    public void ResettingTheDefencesRefundsTodaysPropsAndWrites(int[] costs, int refund)
    {
        using var bench = new SaveTestBench();
        bench.Preferences.SetInt("CurrentSave", 1);
        var manager = new FakeGameManager();
        // The refund is paid through this static link, so it has to be set before ResetDefenses
        // runs.
        GameManagerLink.Current = manager;
        var save = new GameSave { currentCheckPoint = 1 };
        save.savedBattleProps.Add(Saved("Kept", Vector3.Zero, health: 1));
        foreach (var cost in costs)
        {
            save.currentBattleProps.Add(new SavedProp("Today", BV_Enums.PropCategory.Wall, "Props/Wall01", Vector3.Zero, 0, 1, cost));
        }

        save.ResetDefenses();

        // Exactly one payment is expected, even when there is nothing to refund. The kept prop
        // earns nothing and stays in its list.
        Assert.Equal([(refund, true)], manager.SourceAdded);
        Assert.Empty(save.currentBattleProps);
        Assert.Single(save.savedBattleProps);
        Assert.NotNull(GameSave.GetSaveFileForSlot(1));
    }

    [Fact]
    public void ClearingTheMapDataEmptiesPropsAndObjectivesAndWrites()
    {
        using var bench = new SaveTestBench();
        bench.Preferences.SetInt("CurrentSave", 2);
        var save = GameSaveStreamTests.FilledSave();

        save.ClearSavedMapData();

        var stored = GameSave.GetSaveFileForSlot(2)!;
        Assert.Empty(stored.savedBattleProps);
        Assert.Empty(stored.currentBattleProps);
        Assert.Empty(stored.objectivesHealth);
        // The map name survives, because clearing removes props and objective health but not the
        // place.
        Assert.Equal("Beach", stored.battleMapName);
    }

    /// <summary>
    /// A first use of a name stays plain; a repeat takes the next number from a counter shared by
    /// all names. After Gate_1, the second Tower therefore becomes Tower_2. If a key is already
    /// taken, as with a real objective called Gate_1, the counter moves on to Gate_2. Saved health
    /// is looked up by these keys, so changing the numbering would detach older entries.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Gate", "Gate", "Tower", "Tower" }, new[] { "Gate", "Gate_1", "Tower", "Tower_2" })]
    [InlineData(new[] { "Gate", "Gate", "Gate" }, new[] { "Gate", "Gate_1", "Gate_2" })]
    [InlineData(new[] { "Tower", "Gate", "Tower", "Gate" }, new[] { "Tower", "Gate", "Tower_1", "Gate_2" })]
    [InlineData(new[] { "Gate_1", "Gate", "Gate" }, new[] { "Gate_1", "Gate", "Gate_2" })]
    [InlineData(new string[0], new string[0])]
    public void ObjectiveKeysShareOneCounterAndNeverCollide(string[] names, string[] keys)
    {
        Assert.Equal(keys, GameSave.FormObjectiveKeys(names));
    }

    [Fact]
    public void ObjectivesAreStoredByKeyWithTheirHealthOrZero()
    {
        using var bench = new SaveTestBench();
        bench.Preferences.SetInt("CurrentSave", 0);
        var save = new GameSave { currentCheckPoint = 1 };
        save.objectivesHealth["Stale"] = 9;

        // Old entries go first, so "Stale" disappears. Missing and negative health become 0, and
        // 40.7 is cut to 40.
        save.SaveObjectivesHealth([("Gate", 250f), ("Gate", null), ("Tower", 0f), ("Tower", -4f), ("Well", 40.7f)]);

        Assert.Equal(
            new Dictionary<string, int> { ["Gate"] = 250, ["Gate_1"] = 0, ["Tower"] = 0, ["Tower_2"] = 0, ["Well"] = 40 },
            save.objectivesHealth);
        Assert.Equal(5, GameSave.GetSaveFileForSlot(0)!.objectivesHealth.Count);
    }

    /// <summary>
    /// Uses the property setters, not the constructor, so the position is stored exactly as given.
    /// The health doubles as the tag by which the tests recognise an entry.
    /// </summary>
    private static SavedProp Saved(string name, Vector3 position, int health) =>
        new() { propName = name, propCategory = BV_Enums.PropCategory.Wall, propPath = "Props/Wall01", xPos = position.X, yPos = position.Y, zPos = position.Z, propHealth = health };
}
