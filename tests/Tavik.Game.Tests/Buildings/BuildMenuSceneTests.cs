using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Game;
using Tavik.Game.Tests.Packages;

namespace Tavik.Game.Tests.Buildings;

using Tavik.Game.Buildings;
using Tavik.Game.Core;

/// <summary>The shipped scenes carry a working build menu.</summary>
public class BuildMenuSceneTests
{
    [Fact]
    public void In_the_build_yard_the_menus_buttons_buy_a_wall_and_a_turret()
    {
        var log = new CapturingLogSink();
        using var host = OpenYard(log);

        var menu = host.Scenes.FindFirst<BuildUI>()!;
        var build = host.Scenes.FindFirst<BuildManager>()!;
        Assert.Same(menu, build.BuildMenuUI);
        Assert.Same(build, menu.BuildManager);
        Assert.True(menu.CompareTag(GameTags.BUILD_UI));
        build.StartBuildMode();

        var root = menu.SceneObject;
        root.FindChild("BuildPanel/PropSelector/Icons/WallsIcon")!.GetComponent<Button>()!.Press();
        root.FindChild("BuildPanel/MaterialSelector/Material2")!.GetComponent<Button>()!.Press();
        root.FindChild("BuildPanel/Props/Prop1")!.GetComponent<Button>()!.Press();
        Assert.Equal("Wall01_Stone_1", build.selectedProp?.Name);

        root.FindChild("BuildPanel/PropSelector/Icons/TurretsIcon")!.GetComponent<Button>()!.Press();
        root.FindChild("BuildPanel/Props/Prop2")!.GetComponent<Button>()!.Press();
        Assert.Equal("Cannon03_Stone_1", build.selectedProp?.Name);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_mouse_click_on_the_window_reaches_the_menus_buttons()
    {
        var log = new CapturingLogSink();
        using var host = OpenYard(log);
        var menu = host.Scenes.FindFirst<BuildUI>()!;

        // The walls icon sits second in the category block at the bottom left (window pixels, y down).
        Click(host, 106, 720 - 67);
        Assert.Equal(BV_Enums.PropCategory.Wall, menu.GetCurrentPropType());

        // Repair: the right toggle of the block at the bottom right.
        Click(host, 1078 + 140, 720 - 71);
        Assert.True(menu.RepairActive);
    }

    private static void Click(Host host, float x, float y) => new InputDriver(host).Click(new System.Numerics.Vector2(x, y));

    [Fact]
    public void The_test_levels_menu_is_the_one_its_build_phase_uses_and_shows_the_saves_purse()
    {
        using var game = new LevelSceneFixture();
        game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = 29, SourceAmount = 700, LastMinSourceCheckpoint = 999 });
        game.ContinueToLevel();

        var menu = game.Object("Build Menu").GetComponent<BuildUI>()!;
        Assert.Same(menu, game.Level.BuildManager!.BuildMenuUI);
        Assert.Same(game.Level.BuildManager, menu.BuildManager);
        Assert.NotNull(game.Host.Scenes.FindFirst<EventSystem>());

        // The basic turret comes first; its price is coloured by the purse.
        Assert.StartsWith("Props/Turrets/", menu.PropPaths[0], StringComparison.Ordinal);
        Assert.EndsWith("/Cannon01/Cannon01_" + menu.CurrentMaterial + "_1", menu.PropPaths[0], StringComparison.Ordinal);
        var slot = menu.propObjectDataArray[0]!;
        Assert.Equal(game.Manager.SourceAmount >= int.Parse(slot.price!.text, System.Globalization.CultureInfo.InvariantCulture), slot.isPurchasable);
        Assert.Equal(slot.isPurchasable ? Color.White : Color.Red, slot.price.color);
    }

    /// <summary>The build yard on a 1280 x 720 headless window, with the shipped content.</summary>
    private static Host OpenYard(CapturingLogSink log)
    {
        var host = new Host(new HostOptions { LogSinks = [log], Backend = new HeadlessBackend(1280, 720), Seed = 3 });
        Resources.Use(new ResourceLoader(ContentFiles.PathOf("")));
        ComponentRegistry.Include(Tavik.Packages.PackagesAssembly.Assembly);
        ComponentRegistry.Include(GameAssembly.Assembly);
        Tavik.Packages.PackagesContent.Register();
        Assert.True(SceneManager.LoadScene("BuildYard"));
        host.RunFrames(2);
        return host;
    }
}
