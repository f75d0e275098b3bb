using System.Numerics;

namespace Tavik.Game.Tests.Fuzz;

using Tavik.Game.Core;
using Tavik.Game.Flow;

/// <summary>
/// A save the game could write, and the same save with one byte flipped in one of its values: each case changes the
/// record as a flip would, writes both and proves that exactly one byte differs, so the file is the good one with one
/// flipped byte. Also the bounds every loaded save keeps, written out value by value.
/// </summary>
internal static class DamagedSaves
{
    public static TheoryData<string> Flips => [.. _flips.Keys];

    private static readonly Dictionary<string, Action<GameSave>> _flips = new()
    {
        ["purse of 16 million"] = s => s.SourceAmount |= 1 << 24,
        ["negative chunk purse"] = s => s.battleChunkStartSourceAmount |= int.MinValue,
        ["prop category 65,280"] = s => s.currentBattleProps[0].propCategory = (BV_Enums.PropCategory)((int)s.currentBattleProps[0].propCategory | 0xFF00),
        ["rotation in the millions"] = s => s.savedBattleProps[0].propRotation |= 1 << 22,
        ["health below -2 billion"] = s => s.savedBattleProps[0].propHealth |= int.MinValue,
        ["health in the millions"] = s => s.savedBattleProps[1].propHealth |= 1 << 23,
        ["price of a billion"] = s => s.savedBattleProps[0].propSourceCost |= 1 << 30,
        ["position off every map"] = s => s.savedBattleProps[0].xPos = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(s.savedBattleProps[0].xPos) ^ (1 << 29)),
        ["checkpoint 218"] = s => s.currentCheckPoint |= 0x80,
        ["negative checkpoint"] = s => s.currentCheckPoint |= int.MinValue,
        ["checkpoint in the millions"] = s => s.currentCheckPoint |= 1 << 24,
        ["no such state"] = s => s.checkPointState |= 0x100,
        ["seventeen bonuses paid"] = s => s.bonusSourceCheckpoints |= 0x10,
        ["day a million"] = s => s.battleDay |= 1 << 20,
        ["negative objective health"] = s => s.objectivesHealth["Gate"] |= int.MinValue,
    };

    /// <summary>A save of the middle of the campaign, as the game writes one.</summary>
    public static GameSave Sample()
    {
        var save = new GameSave
        {
            currentCheckPoint = 90,
            battleDay = 12,
            battleChunkStartCheckPoint = 88,
            battleChunkStartSourceAmount = 800,
            checkPointState = (int)GameState.Build,
            SourceAmount = 1000,
            lastMinSourceCheckpoint = 88,
            bonusSourceCheckpoints = 1,
            date = "12/26/2026",
            battleMapName = "Vodazez_Defense_01",
        };
        save.savedBattleProps.Add(new SavedProp("Wall01_Metal_1(Clone)", BV_Enums.PropCategory.Wall, "Props/Walls/BuildModeWalls/Metal/Wall01/Wall01_Metal_1", new Vector3(96, -32, 0), 1, 200, 15));
        save.savedBattleProps.Add(new SavedProp("Gate_Spiked_1(Clone)", BV_Enums.PropCategory.Wall, "Props/Walls/BuildModeWalls/Spiked/Gate/Gate_Spiked_1", new Vector3(160, 0, 0), 2, 300, 40));
        save.currentBattleProps.Add(new SavedProp("Cannon01_Metal_1(Clone)", BV_Enums.PropCategory.Turret, "Props/Turrets/Metal/Cannon01/Cannon01_Metal_1", new Vector3(0, 32, 0), 3, 100, 25));
        save.objectivesHealth["Gate"] = 120;
        return save;
    }

    /// <summary>The sample's stream with the one byte flipped that <paramref name="flip"/> names.</summary>
    public static byte[] Flipped(string flip)
    {
        var good = GameSaveStream.Write(Sample());
        var changed = Sample();
        _flips[flip](changed);
        var bad = GameSaveStream.Write(changed);
        Assert.Equal(good.Length, bad.Length);
        Assert.Single(Enumerable.Range(0, good.Length), i => good[i] != bad[i]);
        return bad;
    }

    /// <summary>Every value of a loaded save within what the game produces, checked here on its own numbers.</summary>
    public static void AssertWithinBounds(GameSave save)
    {
        Assert.InRange(save.currentCheckPoint, 1, 217);
        Assert.InRange(save.battleChunkStartCheckPoint, 0, 217);
        Assert.InRange(save.lastMinSourceCheckpoint, 0, 225);
        Assert.InRange(save.bonusSourceCheckpoints, 0, 3);
        Assert.InRange(save.battleDay, -1, 1000);
        Assert.True(Enum.IsDefined((GameState)save.checkPointState), $"state {save.checkPointState}");
        Assert.InRange(save.SourceAmount, 0, 9_999_999);
        Assert.InRange(save.battleChunkStartSourceAmount, 0, 9_999_999);
        foreach (var prop in save.savedBattleProps.Concat(save.currentBattleProps))
        {
            Assert.True(Enum.IsDefined(prop.propCategory), $"category {(int)prop.propCategory}");
            Assert.InRange(prop.propRotation, 0, 4);
            Assert.InRange(prop.propHealth, 1, 100_000);
            Assert.InRange(prop.propSourceCost, 0, 9_999_999);
            foreach (var coordinate in new[] { prop.xPos, prop.yPos, prop.zPos })
            {
                Assert.True(float.IsFinite(coordinate) && MathF.Abs(coordinate) <= 100_000f, $"position {prop.Position}");
            }
        }

        Assert.All(save.objectivesHealth.Values, health => Assert.InRange(health, 0, 100_000));
    }
}
