using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Buildings;

/// <summary>
/// A shipped building stands where the enemy units look for buildings, and the pointer still picks it by its
/// clickable outline.
/// </summary>
public class ShippedPropLayerTests
{
    // High enough on the screen to stay clear of the build menu along the bottom.
    private static readonly Vector2 _spot = new(150, 60);

    public static TheoryData<string> Buildings =>
    [
        "Props/Walls/BuildModeWalls/Wood/Wall01/Wall01_Wood_1",
        "Props/Walls/BuildModeWalls/Metal/CornerIn/CornerIn_Metal_3",
        "Props/Walls/BuildModeWalls/Stone/Gate/Gate_Stone_2",
        "Props/Turrets/Stone/Cannon02/Cannon02_Stone_3",
        "Props/Helpers/Spiked/Helper03/Helper03_Spiked_2",
    ];

    [Theory]
    [MemberData(nameof(Buildings))]
    public void The_pointer_picks_a_shipped_building_standing_on_the_buildings_layer(string path)
    {
        using var rig = new PointerRig();
        var prop = rig.Placed(_spot, path);
        Assert.Equal((int)Layer.Buildings, prop.SceneObject.Layer);

        // The pointer on the building's outline, a little inside its top corner.
        rig.MouseAt(_spot + new Vector2(0, 8));
        rig.Frame();
        Assert.Same(prop, rig.Build.GetInteractionPropOnInput(true));

    }

    [Theory]
    [MemberData(nameof(Buildings))]
    public void An_enemy_without_a_route_takes_the_shipped_building_as_its_target(string path)
    {
        // Without a game manager the unit's machine always runs, as in a battle.
        using var core = new Tavik.Game.Tests.Core.CoreHost();
        Resources.Use(new ResourceLoader(Tavik.Game.Tests.Packages.ContentFiles.PathOf("")));
        ComponentRegistry.Include(GameAssembly.Assembly);
        var building = Resources.Load<Template>(path)!.Instantiate(new Vector3(_spot, 0));
        var obj = new SceneObject("CWSoldier") { Tag = GameTags.ENEMY, Layer = (int)Layer.Enemies };
        obj.Transform.Position = new Vector3(_spot + new Vector2(-200, 0), 0);
        obj.AddComponent<CharacterHealthComponent>().maxHealth = 40;
        var unit = obj.AddComponent<AiUnit>();
        core.Host.RunFrames(3);

        Assert.Same(building, unit.Target);
    }
}
