using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Buildings;

namespace Tavik.Game.Tests.Input;

/// <summary>The gameplay camera on the test level's build day, asking the level's own build phase about props in hand.</summary>
public class CameraBuildPhaseTests
{
    private static readonly Vector2 _here = new(-40, 40);

    /// <summary>The level's own gameplay camera, as the scene carries it, with its controls given.</summary>
    private static TiledBoundedCameraControl Camera(PointerRig rig)
    {
        var control = Engine.Camera.Main!.SceneObject.GetComponent<TiledBoundedCameraControl>();
        Assert.NotNull(control);
        control.SetCameraControls(false);
        return control;
    }

    [Fact]
    public void The_camera_asks_the_levels_build_phase()
    {
        using var rig = new PointerRig(InputMode.Touch);
        var control = Camera(rig);

        Assert.Same(rig.Build, control.BuildPhase);
    }

    [Fact]
    public void A_finger_carrying_a_prop_near_the_right_edge_scrolls_the_camera_right()
    {
        using var rig = new PointerRig(InputMode.Touch);
        var control = Camera(rig);
        var wall = rig.Placed(_here);

        // A long press lifts the wall; the finger then carries it to the screen's right edge and rests there.
        rig.Finger(1, _here + new Vector2(0, 16));
        rig.Frame(40);
        Assert.Same(wall, rig.Held);
        Assert.True(rig.Build.IsPropObjectTouchActive());

        var edge = new Vector2(Screen.Width - 20, Screen.Height / 2f);
        rig.Input.SetTouch(1, edge);
        rig.Frame(3);
        var x = control.Transform.Position.X;
        rig.Frame(10);

        Assert.True(rig.Build.IsPropObjectTouchActive());
        Assert.True(control.Transform.Position.X > x + 20, $"the camera stood at {control.Transform.Position.X}, from {x}");
    }
}
