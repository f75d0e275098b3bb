/*
 * Checks the game's constant tables, layer masks, enum names and ready-made values, partly against
 * rules recomputed here and partly against literal numbers, so a rule and its table cannot drift
 * together unnoticed. The enemy tables are indexed by the integer value of EnemyTypes, so
 * reordering that enum moves enemies onto other entries and shows up here. The two screen-size
 * tests also need a running CoreHost: ResolutionConstants takes its sizes from the host's screen
 * height and keeps a static count of how often it worked them out, which a new host sets back to
 * zero.
 */
using System.Numerics;
using System.Reflection;
using Tavik.Engine;
using Tavik.Game.CustomEngineConstants;
using Tavik.Game.CustomEngineExtensions;
using static Tavik.Game.Core.BV_Constants;
using EnemyTypes = Tavik.Game.Core.BV_Constants.EnemyConstants.EnemyTypes;

namespace Tavik.Game.Tests.Core;

using Tavik.Game.Core;

public sealed class ConstantTablesTests
{
    /// <summary>
    /// Names without their group prefix; each test name is built as prefix plus kind, such as
    /// "CWW_" + "MAGE". The names must match the enum members exactly, because Enum.Parse is
    /// case-sensitive here and throws on an unknown name.
    /// </summary>
    private static readonly string[] _kindsInOrder = ["SOLDIER", "ARCHER", "KNIGHT", "BRUTE", "BURROWER", "SHIELDER", "HEALER", "FLYER", "MAGE", "PHANTOM"];

    [Fact]
    public void AvailabilityFlagsFollowTheGroupAndAlphabeticalRule()
    {
        // The bit inside a group is the kind's place in this sorted copy, not its place in the
        // enum: ARCHER is 0, BRUTE 1, BURROWER 2, and SOLDIER, last, is 9. A new kind whose name
        // sorts early would therefore shift the bits of the kinds after it.
        var alphabetical = _kindsInOrder.Order(StringComparer.Ordinal).ToList();
        string[] groups = ["CW_", "CWW_", "CWZ_"];

        Assert.Equal(30, EnemyConstants.EnemyAvailabilityFlags.Count);
        for (var group = 0; group < groups.Length; group++)
        {
            foreach (var kind in _kindsInOrder)
            {
                var type = Enum.Parse<EnemyTypes>(groups[group] + kind);
                // Each group owns ten bits. CWZ_PHANTOM is in group 2 with alphabetical place 7,
                // so its flag is 1 << 27 = 134217728.
                var expected = 1 << ((10 * group) + alphabetical.IndexOf(kind));
                Assert.Equal(expected, EnemyConstants.EnemyAvailabilityFlags[(int)type]);
            }
        }

        // Two types sharing a flag could not be told apart in a mask.
        Assert.Equal(30, EnemyConstants.EnemyAvailabilityFlags.Distinct().Count());
    }

    [Theory]
    [InlineData(EnemyTypes.CW_SOLDIER, 512)]
    [InlineData(EnemyTypes.CW_ARCHER, 1)]
    [InlineData(EnemyTypes.CWW_SOLDIER, 524288)]
    [InlineData(EnemyTypes.CWZ_PHANTOM, 134217728)]
    public void KnownAvailabilityFlags(EnemyTypes type, int flag) => Assert.Equal(flag, EnemyConstants.EnemyAvailabilityFlags[(int)type]);

    /// <summary>
    /// 883 is 512 + 256 + 64 + 32 + 16 + 2 + 1, which are SOLDIER, SHIELDER, MAGE, KNIGHT, HEALER,
    /// BRUTE and ARCHER of the first group. A mask of 0 must decode to nothing.
    /// </summary>
    [Theory]
    [InlineData(883, new[] { EnemyTypes.CW_SOLDIER, EnemyTypes.CW_ARCHER, EnemyTypes.CW_KNIGHT, EnemyTypes.CW_BRUTE, EnemyTypes.CW_SHIELDER, EnemyTypes.CW_HEALER, EnemyTypes.CW_MAGE })]
    [InlineData(520, new[] { EnemyTypes.CW_SOLDIER, EnemyTypes.CW_FLYER })]
    [InlineData(512, new[] { EnemyTypes.CW_SOLDIER })]
    [InlineData(0, new EnemyTypes[0])]
    public void EnemyMasksDecodeIntoTheirKinds(int mask, EnemyTypes[] expected)
    {
        // GetValues also yields types outside the three groups, such as BOSS, so IsAvailable has
        // to answer false for them rather than fail. Both sides are sorted before comparing, since
        // only membership matters.
        var decoded = Enum.GetValues<EnemyTypes>().Where(t => EnemyConstants.IsAvailable(mask, t)).ToArray();
        Assert.Equal(expected.Order(), decoded.Order());
    }

    [Fact]
    public void DefenceWaveMasksHoldOnlyFirstGroupKinds()
    {
        // The low ten bits, 1023. A mask with any bit from 10 upwards loses it in the AND and no
        // longer equals itself.
        const int FIRST_GROUP = (1 << 10) - 1;
        Assert.All(VodazezDefenceConstants.AvailableEnemies, mask => Assert.Equal(mask, mask & FIRST_GROUP));
    }

    /// <summary>
    /// The index is held to 0 to 9: wave 40 gives 9 and wave -3 gives 0, so neither end runs off
    /// the table.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 9)]
    [InlineData(10, 9)]
    [InlineData(40, 9)]
    [InlineData(-3, 0)]
    public void DefenceWavesPastTheTableUseItsLastEntry(int wave, int index) => Assert.Equal(index, VodazezDefenceConstants.WaveIndex(wave));

    [Fact]
    public void PowerLevelsOfLaterGroupsAddFiveAndTen()
    {
        var power = EnemyConstants.EnemyPowerLevel;
        Assert.Equal(34, power.Count);
        for (var kind = 0; kind < 10; kind++)
        {
            // Index kind + 10 is the same kind one group later, so this relies on the groups lying
            // in blocks of ten in the same kind order.
            Assert.Equal(power[kind] + 5, power[kind + 10]);
            Assert.Equal(power[kind] + 10, power[kind + 20]);
        }

        Assert.Equal(100, power[(int)EnemyTypes.BOSS]);
        // Skipping 31 of the 34 entries leaves indexes 31 to 33, which follow no group rule and
        // are pinned by value.
        Assert.Equal([15, 15, 20], power.Skip(31));
    }

    [Fact]
    public void PerKindTablesCoverEveryGroupedKind()
    {
        Assert.Equal(30, EnemyConstants.MaxUnitsPerSquad.Count);
        Assert.Equal(30, ProgressionConstants.EnemyUnlockDay.Count);
        Assert.Equal(999, ProgressionConstants.EnemyUnlockDay[(int)EnemyTypes.CWW_MAGE]);
        Assert.Equal(4, EnemyConstants.MaxUnitsPerSquad[(int)EnemyTypes.CW_SOLDIER]);
        Assert.Equal(2, EnemyConstants.MaxUnitsPerSquad[(int)EnemyTypes.CWW_SOLDIER]);
    }

    /// <summary>
    /// The numbers 3, 6 and 7 are left out because no layer is listed for them; the sequence is not
    /// meant to be continuous.
    /// </summary>
    public static TheoryData<Layer, int> LayerNumbers => new()
    {
        { Layer.Default, 0 }, { Layer.TransparentFX, 1 }, { Layer.IgnoreRaycast, 2 }, { Layer.Water, 4 }, { Layer.UI, 5 },
        { Layer.Buildings, 8 }, { Layer.Projectiles, 9 }, { Layer.Player, 10 }, { Layer.Traps, 11 }, { Layer.Allies, 12 },
        { Layer.Enemies, 13 }, { Layer.EnemyProjectiles, 14 }, { Layer.NavMesh, 15 }, { Layer.Minimap, 16 }, { Layer.Props, 17 },
        { Layer.Objectives, 18 }, { Layer.ClickableLayer, 19 }, { Layer.BuildingLOSBlocker, 20 }, { Layer.Interactable, 21 },
        { Layer.BuildLayer, 22 }, { Layer.TrapBlockingLayer, 23 },
    };

    [Theory]
    [MemberData(nameof(LayerNumbers))]
    public void LayerMaskIsTheOneBitOfItsNumber(Layer layer, int number)
    {
        Assert.Equal(number, layer.ToIndex());
        // Powers of two this small are exact in a double, so the cast loses nothing: layer 13
        // gives 8192.
        Assert.Equal((int)Math.Pow(2, number), layer.ToMask());
    }

    [Theory]
    [InlineData(Layer.Enemies, 8192)]
    [InlineData(Layer.TrapBlockingLayer, 8388608)]
    public void KnownLayerMasks(Layer layer, int mask) => Assert.Equal(mask, layer.ToMask());

    [Fact]
    public void CustomOrthographicSizesFollowTheScreenHeight()
    {
        var backend = new HeadlessBackend(1920, 1080);
        using var host = new CoreHost(backend: backend);

        // At height 1080 the cinematic size is a sixth (180) and the game size a quarter (270).
        Assert.Equal(180f, ResolutionConstants.CINE_ORTHO_CUSTOM_SIZE, 3);
        Assert.Equal(270f, ResolutionConstants.GAME_ORTHO_CUSTOM_SIZE, 3);
        Assert.Equal(1, ResolutionConstants.Recomputations); // the second read found the height unchanged

        // The height changes under the running host, so the next read must notice it: 768 / 4 =
        // 192 and 768 / 6 = 128. The count rises by one for the pair, not once per property.
        backend.Renderer.Height = 768;
        Assert.Equal(192f, ResolutionConstants.GAME_ORTHO_CUSTOM_SIZE, 3);
        Assert.Equal(128f, ResolutionConstants.CINE_ORTHO_CUSTOM_SIZE, 3);
        Assert.Equal(2, ResolutionConstants.Recomputations);
    }

    [Fact]
    public void ANewHostWorksTheSizesOutAfresh()
    {
        using (new CoreHost(backend: new HeadlessBackend(1280, 720)))
        {
            Assert.Equal(180f, ResolutionConstants.GAME_ORTHO_CUSTOM_SIZE, 3);
        }

        // The second host has the same height as the first, so a size left over from before would
        // still look right. The count of 0 before any read is what shows that the state was reset.
        using var host = new CoreHost(backend: new HeadlessBackend(1280, 720));
        Assert.Equal(0, ResolutionConstants.Recomputations);
        Assert.Equal(120f, ResolutionConstants.CINE_ORTHO_CUSTOM_SIZE, 3);
    }

    /// <summary>
    /// Enum.TryParse on its own would accept "3" and a comma-separated list such as "Player,
    /// Enemy"; the tag reader must refuse both, as well as wrong case and null, and leave the
    /// default value in its out argument.
    /// </summary>
    [Theory]
    [InlineData("Player", true, BV_Enums.EntityType.Player)]
    [InlineData("Allies", true, BV_Enums.EntityType.Allies)]
    [InlineData("Objective", true, BV_Enums.EntityType.Objective)]
    [InlineData("player", false, default(BV_Enums.EntityType))]
    [InlineData("3", false, default(BV_Enums.EntityType))]
    [InlineData("Player, Enemy", false, default(BV_Enums.EntityType))]
    [InlineData("Untagged", false, default(BV_Enums.EntityType))]
    [InlineData(null, false, default(BV_Enums.EntityType))]
    public void EntityTypeIsReadFromTheExactTagName(string? tag, bool known, BV_Enums.EntityType expected)
    {
        Assert.Equal(known, BV_Enums.TryParseEntityType(tag, out var type));
        Assert.Equal(expected, type);
    }

    [Fact]
    public void EveryPropNameOfTheMenuListsIsAPropType()
    {
        var names = PropList.TurretTypes.Concat(PropList.TrapTypes).Concat(PropList.HelperTypes).Concat(PropList.WallTypes).Concat(PropList.AllyTypes).ToList();

        Assert.All(names, name => Assert.True(Enum.TryParse<PropList.PropType>(name, out _), name));
        // A name offered in two menu lists would appear twice in the joined list and fail here.
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(Enum.GetValues<PropList.PropType>().Length - 1, names.Count); // Helper06 alone is not offered
        // The wall types must keep these consecutive values in menu order.
        Assert.Equal([12, 13, 14, 15, 16, 17], PropList.WallTypes.Select(n => (int)Enum.Parse<PropList.PropType>(n)));
    }

    [Fact]
    public void PriceTablesHaveOneEntryPerMenuItem()
    {
        // Costs are compared with the menu lists by length only, so adding a menu item means
        // adding a price to each material's table.
        Assert.All([BuildConstants.WoodWallCosts, BuildConstants.StoneWallCosts, BuildConstants.MetalWallCosts, BuildConstants.SpikedWallCosts], t => Assert.Equal(PropList.WallTypes.Count, t.Count));
        Assert.All([BuildConstants.WoodTurretCosts, BuildConstants.StoneTurretCosts, BuildConstants.MetalTurretCosts, BuildConstants.SpikedTurretCosts], t => Assert.Equal(PropList.TurretTypes.Count, t.Count));
        Assert.All([BuildConstants.WoodHelperCosts, BuildConstants.StoneHelperCosts, BuildConstants.MetalHelperCosts, BuildConstants.SpikedHelperCosts], t => Assert.Equal(PropList.HelperTypes.Count, t.Count));
        Assert.Equal(PropList.TrapTypes.Count, BuildConstants.TrapCosts.Count);
        Assert.Equal(PropList.AllyTypes.Count, BuildConstants.UnitCosts.Count);
    }

    [Fact]
    public void AnimatorIdentifiersAreDistinctAndMatchTheirNames()
    {
        var fields = typeof(HashHelper).GetFields(BindingFlags.Public | BindingFlags.Static);
        // The fields are static, hence the null target. Unboxing to int throws if a public static
        // field of another type is added to HashHelper, and the count below must follow any
        // addition.
        var ids = fields.Select(f => (int)f.GetValue(null)!).ToList();

        Assert.Equal(29, fields.Length);
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.Equal(HashHelper.StringToHash("ActivateDying"), HashHelper.ActivateDyingHashParam);
        Assert.Equal(HashHelper.StringToHash("_Brightness"), HashHelper.BrightnessHashParam);
        // Hashing is case-sensitive, so a parameter name must be spelled exactly as in the
        // animator.
        Assert.NotEqual(HashHelper.StringToHash("Open"), HashHelper.StringToHash("open"));
        // The animator keys its parameters with its own hash; ours must be the same or no parameter is ever found.
        Assert.Equal(Animator.StringToHash("IsMoving"), HashHelper.IsMovingHashParam);
    }

    [Fact]
    public void ReadyMadeValues()
    {
        // The fractions are 235 / 255 and 4 / 255 as floats.
        Assert.Equal(new Color(1, 0.92156863f, 0.015686275f, 1), ConstantColor.YELLOW);
        Assert.Equal(ConstantColor.GRAY, ConstantColor.GREY);
        Assert.Equal(new Color(0, 0, 0, 0), ConstantColor.CLEAR);
        Assert.Equal(new Vector3(1, -1, 0), ConstantVector3.RIGHT_DOWN);
        Assert.True(float.IsNegativeInfinity(ConstantVector4.NEGATIVE_INFINITY.W));
        // The squared distance, without a root: (1 - 4)² + (2 + 2)² = 9 + 16 = 25.
        Assert.Equal(25f, new Vector2(1, 2).SqrDistance(new Vector2(4, -2)));
    }

    [Fact]
    public void DifficultyFactors()
    {
        Assert.Equal(1.2f, EnemyConstants.HARD_ENEMY_BUFF);
        Assert.Equal(0.75f, EnemyConstants.HARD_EFFECT_NERF);
        // The cast truncates, so this also shows that the float product does not fall just under
        // 30 and become 29.
        Assert.Equal(30, (int)(25 * EnemyConstants.HARD_ENEMY_BUFF));
    }
}
