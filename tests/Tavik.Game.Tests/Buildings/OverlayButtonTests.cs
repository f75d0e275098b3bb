using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.World;

namespace Tavik.Game.Tests.Buildings;

using Tavik.Game.Buildings;
using Tavik.Game.Core;

public class OverlayButtonTests
{
    private static (BuildManager Build, PropOverlayButtonUI Ui, SceneObject Panel) Panel()
    {
        var build = new SceneObject("Level").AddComponent<BuildManager>();
        var panel = new SceneObject("UIPropOverlay", build.SceneObject);
        var ui = new SceneObject("Buttons", panel).AddComponent<PropOverlayButtonUI>();
        return (build, ui, panel);
    }

    [Theory]
    [InlineData(BV_Enums.PropCategory.Trap, 5, -18)]
    [InlineData(BV_Enums.PropCategory.Wall, 0, 0)]
    [InlineData(BV_Enums.PropCategory.Turret, 0, 0)]
    public void The_panel_rides_on_the_held_prop(BV_Enums.PropCategory category, float x, float y)
    {
        using var bench = new WorldBench();
        var (build, ui, panel) = Panel();
        Assert.False(panel.ActiveSelf);
        var prop = PropBench.Prop<PropInteraction>(bench, "held", new Vector3(2, 2, 0), category: category);

        build.HeldProp = prop;
        Assert.Same(prop.SceneObject, panel.Parent);
        Assert.Equal(new Vector3(x, y, 0), panel.Transform.LocalPosition);
        Assert.True(panel.ActiveSelf);

        // Cleared, it goes back under the build manager, hidden but alive for the next prop.
        build.HeldProp = null;
        Assert.Same(build.SceneObject, panel.Parent);
        Assert.False(panel.ActiveSelf);
        Assert.True(ui.IsAlive);
    }

    [Fact]
    public void A_press_on_the_panel_pauses_the_drag_and_only_its_release_resumes_it()
    {
        using var bench = new WorldBench();
        var (build, ui, _) = Panel();
        var prop = PropBench.Prop<PropInteraction>(bench, "held", Vector3.Zero);
        build.HeldProp = prop;

        ui.OnPointerDown();
        Assert.True(prop.pausePositioning);
        ui.OnPointerUp();
        Assert.False(prop.pausePositioning);

        // A release that did not start on the panel leaves a pause set elsewhere alone.
        build.SetPausePropPositioning(true);
        ui.OnPointerUp();
        Assert.True(prop.pausePositioning);
        Assert.False(ui.uiHit);
    }

    [Theory]
    // rotation, clockwise, next
    [InlineData(1, true, 2)]
    [InlineData(4, true, 1)]
    [InlineData(1, false, 4)]
    [InlineData(3, false, 2)]
    public void The_rotate_buttons_step_the_held_props_view(int rotation, bool clockwise, int next)
    {
        using var bench = new WorldBench();
        Resources.Use(new ResourceLoader(Tavik.Game.Tests.Packages.ContentFiles.PathOf("")));
        ComponentRegistry.Include(GameAssembly.Assembly);
        var (build, ui, _) = Panel();
        bench.Host.RunFrames(1);
        build.currentRotation = (short)rotation;
        var prop = PropBench.Prop<PropInteraction>(bench, $"Wall01_Wood_{rotation}", Vector3.Zero, category: BV_Enums.PropCategory.Wall);
        prop.rotation = rotation;
        build.HeldProp = prop;
        if (clockwise)
        {
            ui.OnClickedRotateCW();
        }
        else
        {
            ui.OnClickedRotateCCW();
        }

        // The view is a template of its own: the held prop is swapped for it.
        var turned = build.HeldProp!;
        Assert.Equal(next, turned.rotation);
        Assert.Equal($"Wall01_Wood_{next}", turned.SceneObject.Name);
        bench.Host.RunFrames(1);
        Assert.False(prop.IsAlive);
    }

    [Fact]
    public void Traps_do_not_rotate_and_decline_removes_the_held_prop()
    {
        using var bench = new WorldBench();
        var (build, ui, _) = Panel();
        var trap = PropBench.Prop<PropInteraction>(bench, "Trap01_Poison", Vector3.Zero, category: BV_Enums.PropCategory.Trap, tag: "Trap");
        build.HeldProp = trap;
        ui.OnClickedRotateCW();
        Assert.Equal(0, trap.rotation);

        ui.OnClickedDecline();
        bench.Host.RunFrames(1);
        Assert.False(trap.IsAlive);
        Assert.Null(build.HeldProp);
    }

    [Fact]
    public void Accept_puts_the_held_prop_down_and_enters_it_in_the_tables()
    {
        using var bench = new WorldBench();
        var (build, ui, panel) = Panel();
        var wall = PropBench.Prop<WallPropInteraction>(bench, "Wall01_Wood_1", new Vector3(3, 1, 0), category: BV_Enums.PropCategory.Wall);
        bench.Host.RunFrames(1);
        build.HeldProp = wall;

        ui.OnClickedAccept();
        Assert.True(wall.propPlaced);
        Assert.Same(wall.SceneObject, build.WallObjects[new TileCell(3, 1)]);
        Assert.Null(build.HeldProp);
        Assert.False(panel.ActiveSelf);
    }
}
