/*
 * Loads shipped prop templates, places them at the origin and checks the tiles, category, price
 * and wall bonus they end up with. Place is the shared path: it points the resource loader at the
 * content, registers the game's components, instantiates the template and runs one frame before
 * handing out the prop. It needs a live WorldBench, whose host runs that frame. The tile test also
 * makes a navigator first, and the bonus test makes a build manager whose tile tables the walls
 * are entered in.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Packages;
using Tavik.Game.Tests.World;

namespace Tavik.Game.Tests.Buildings;

using Tavik.Game.Buildings;
using Tavik.Game.Core;

/// <summary>The shipped prop templates, placed at tile (0, 0) on grids with nothing else on them.</summary>
public class PropTemplateTests
{
    private static PropInteraction Place(WorldBench bench, string path)
    {
        Resources.Use(new ResourceLoader(ContentFiles.PathOf("")));
        // The loader and the component registry are set up before the template is loaded and
        // instantiated, as both steps depend on them.
        ComponentRegistry.Include(GameAssembly.Assembly);
        var template = Resources.Load<Template>(path);
        // A wrong path fails here, not later as a null reference.
        Assert.NotNull(template);
        var obj = template.Instantiate(Vector3.Zero);
        bench.Host.RunFrames(1);
        return obj.GetComponent<PropInteraction>()!;
    }

    /// <summary>
    /// The reachable count is the ring of tiles around the footprint, diagonals included. One tile
    /// gives 3 x 3 - 1 = 8, a run of two 3 x 4 - 2 = 10, a run of three 3 x 5 - 3 = 12 and a 2 x 2
    /// square 4 x 4 - 4 = 12. A gate has the ring of a run of three plus its open middle tile, 13.
    /// Gates 1 and 3 run along y, gates 2 and 4 along x.
    /// </summary>
    public static TheoryData<string, Vector2[], Vector2[], Vector2[], int> Kinds => new()
    {
        // path, footprint, blocking tiles, gate passage, reachable tile count (a gate's open passage is reachable)
        { "Props/Walls/BuildModeWalls/Wood/Wall01/Wall01_Wood_1", [new(0, 0)], [new(0, 0)], [], 8 },
        // A corner stands on three tiles of a 2 x 2 square, a long wall on its run; each blocks all it covers.
        { "Props/Walls/BuildModeWalls/Metal/CornerIn/CornerIn_Metal_3", [new(0, 0), new(0, 1), new(1, 0), new(1, 1)], [new(0, 0), new(0, 1), new(1, 0), new(1, 1)], [], 12 },
        { "Props/Walls/BuildModeWalls/Wood/Wall03/Wall03_Wood_1", [new(0, 0), new(0, 1), new(0, 2)], [new(0, 0), new(0, 1), new(0, 2)], [], 12 },
        { "Props/Walls/BuildModeWalls/Stone/Wall02/Wall02_Stone_2", [new(0, 0), new(1, 0)], [new(0, 0), new(1, 0)], [], 10 },
        { "Props/Turrets/Stone/Cannon02/Cannon02_Stone_3", [new(0, 0), new(0, 1), new(1, 0), new(1, 1)], [new(0, 0), new(0, 1), new(1, 0), new(1, 1)], [], 12 },
        { "Props/Helpers/Spiked/Helper03/Helper03_Spiked_2", [new(0, 0), new(0, 1), new(1, 0), new(1, 1)], [new(0, 0), new(0, 1), new(1, 0), new(1, 1)], [], 12 },
        { "Props/Walls/BuildModeWalls/Wood/Gate/Gate_Wood_1", [new(0, 0), new(0, 1), new(0, 2)], [new(0, 2), new(0, 0)], [new(0, 1)], 13 },
        { "Props/Walls/BuildModeWalls/Stone/Gate/Gate_Stone_2", [new(0, 0), new(1, 0), new(2, 0)], [new(2, 0), new(0, 0)], [new(1, 0)], 13 },
        { "Props/Walls/BuildModeWalls/Stone/Gate/Gate_Stone_3", [new(0, 0), new(0, 1), new(0, 2)], [new(0, 2), new(0, 0)], [new(0, 1)], 13 },
        { "Props/Walls/BuildModeWalls/Metal/Gate/Gate_Metal_4", [new(0, 0), new(1, 0), new(2, 0)], [new(2, 0), new(0, 0)], [new(1, 0)], 13 },
        { "Props/Traps/Trap03_Weaken/Trap03_Weaken", [new(0, 0)], [new(0, 0)], [], 8 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_and_rotation_covers_blocks_and_opens_its_tiles(string path, Vector2[] footprint, Vector2[] blocking, Vector2[] passage, int reachable)
    {
        using var bench = new WorldBench();
        // The navigator is made before the prop is placed, so it is already there in the prop's
        // first frame. The expected counts include neighbours with negative coordinates, so the
        // ring is not cut off at the origin.
        _ = NavigatorTests.MakeNavigator(bench, 20, 20);
        var prop = Place(bench, path);

        // Compared as sets, so the order of tiles in the table above does not matter; the gates
        // list their far post first.
        Assert.Equal(footprint.ToHashSet(), prop.tilesOccupied);
        Assert.Equal(blocking.ToHashSet(), prop.navBlockingTiles);
        Assert.Equal(passage.ToHashSet(), prop.gateBlockingTiles);
        Assert.Equal(reachable, prop.reachableTiles!.Count);
        // No tile may be both blocked and reachable. A gate's passage keeps to this because it is
        // left out of the blocking tiles.
        Assert.Empty(prop.reachableTiles.Intersect(prop.navBlockingTiles!));
        Assert.Equal(path, prop.GetPropPath());
        // An error logged while the prop loads or starts fails the test even when its tiles come
        // out right.
        Assert.Empty(bench.Log.Errors);
    }

    [Theory]
    [InlineData("Props/Turrets/Wood/Cannon01/Cannon01_Wood_1", BV_Enums.PropCategory.Turret, 650)]
    [InlineData("Props/Turrets/Spiked/Cannon06/Cannon06_Spiked_4", BV_Enums.PropCategory.Turret, 1625)]
    [InlineData("Props/Walls/BuildModeWalls/Stone/Gate/Gate_Stone_2", BV_Enums.PropCategory.Wall, 300)]
    [InlineData("Props/Helpers/Metal/Helper05/Helper05_Metal_1", BV_Enums.PropCategory.Helper, 1050)]
    [InlineData("Props/Traps/Trap06_Splash/Trap06_Splash", BV_Enums.PropCategory.Trap, 200)]
    [InlineData("Characters/VodazezDefense/Veteran_Ally", BV_Enums.PropCategory.Ally, 900)]
    public void Templates_carry_the_menus_category_and_price(string path, BV_Enums.PropCategory category, int cost)
    {
        using var bench = new WorldBench();
        var prop = Place(bench, path);
        Assert.Equal((category, cost), (prop.propCategory, prop.sourceCost));
    }

    [Fact]
    public void A_wall_line_beside_a_generated_turret_gives_it_its_bonus_and_icon()
    {
        using var bench = new WorldBench();
        var build = new SceneObject("Level").AddComponent<BuildManager>();
        var walls = new List<PropInteraction>();
        for (var y = 2; y <= 4; y++)
        {
            var wall = Place(bench, "Props/Walls/BuildModeWalls/Wood/Wall01/Wall01_Wood_1");
            // Each wall is placed at the origin, so it has to move to (1, 2), (1, 3) or (1, 4)
            // before it is entered: the tables keep the cells a prop had on entry, not its later
            // ones.
            wall.UpdatePosition(new Vector3(1, y, 0), false);
            build.AddToTileTables(wall);
            walls.Add(wall);
        }

        var turret = (TurretPropInteraction)Place(bench, "Props/Turrets/Wood/Cannon01/Cannon01_Wood_1");
        // The bonus is worked out on request, here after all three walls are in the tables.
        turret.CalculateConnectivityBonus();

        Assert.Equal(3, turret.ConnectivityBonus);
        Assert.Equal(TurretPropInteraction.ICON_TIER_TWO, turret.SceneObject.FindChild(TurretPropInteraction.BONUS_ICON)!.GetComponent<SpriteRenderer>()!.sprite!.Name);
        var health = turret.GetComponent<PropHealthComponent>()!;
        // The bonus raises the total by a fifth over the template's own maximum: 100 would become
        // 120.
        Assert.Equal(health.maxHealth * 120 / 100, health.totalMaxHealth);
    }
}
