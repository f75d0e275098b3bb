/*
 * Checks how the gameplay cameras size, clamp, follow, scroll and drag, by feeding keys, mouse,
 * pad and touches into an input kit and reading the camera after exact numbers of frames. One
 * helper builds a camera bounded by a box collider, the other a camera bounded by a tiled map.
 * Both run two frames before returning, so bounds and view size are settled when a test begins.
 * Only the tiled helper also fires the build event that turns the controls on; tests with the
 * boxed camera that need input turn them on themselves.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Packages.TiledMaps;
using static Tavik.Game.Core.BV_Constants.ResolutionConstants;
using static Tavik.Game.Input.ControllerManager;

namespace Tavik.Game.Tests.Input;

/// <summary>
/// Many expected numbers rest on the usual set-up of a 1280 by 720 screen and an orthographic size
/// of 180. The view is then 640 by 360 units, so its half extents are 320 and 180, and one pixel is
/// half a unit.
/// </summary>
public class CameraControlTests
{
    /// <summary>
    /// The length of one frame in seconds. At the camera's speed of 250 units a second, a full step
    /// is 250 / 60, or about 4.17 units.
    /// </summary>
    private const float FRAME = 1f / 60f;

    /// <summary>A boxed gameplay camera at <paramref name="at"/>, with bounds from min to max and a hero.</summary>
    private static (BoundedCameraControl Control, Camera Camera, SceneObject Hero) Level(
        InputKit kit, Vector2 min, Vector2 max, Vector3 at, Vector3? heroAt = null, SupportedResolution resolution = SupportedResolution._1280x720)
    {
        // Set before the camera exists, so its first sizing already uses this resolution.
        kit.Game.CurrentResolution = resolution;
        var bounds = new SceneObject("Level Bounds");
        // The box is given by centre and size, so the corners are converted: (100, -1000) to (400,
        // 1000) becomes a centre of (250, 0) and a size of 300 by 2000.
        bounds.Transform.Position = new Vector3((min + max) * 0.5f, 0);
        var box = bounds.AddComponent<BoxCollider>();
        box.Size = max - min;
        box.IsTrigger = true;

        var hero = new SceneObject("Tavik") { Tag = GameTags.PLAYER };
        hero.AddComponent<HeroController>();
        // Without a place of his own the hero stands where the camera is, so turning on the
        // following then moves nothing.
        hero.Transform.Position = heroAt ?? at;

        var obj = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        obj.Transform.Position = at;
        var camera = obj.AddComponent<Camera>();
        var control = obj.AddComponent<BoundedCameraControl>();
        // Must be given before the frames below, in which the camera reads its bounds and takes
        // its size.
        control.boundsCollider = box;
        kit.Frame(2);
        return (control, camera, hero);
    }

    private static readonly Vector2 _bigMin = new(-2000, -2000);
    private static readonly Vector2 _bigMax = new(2000, 2000);

    [Fact]
    public void A_four_by_three_screen_keeps_the_width_of_a_wide_screen()
    {
        using var kit = new InputKit(width: 1024, height: 768);
        var (control, camera, _) = Level(kit, _bigMin, _bigMax, Vector3.Zero, resolution: SupportedResolution._1024x768);

        // The factor is 16/9 divided by 4/3, or 1.333, and the table's 192 becomes 256. The width
        // is then 2 * 256 * 4/3 = 682.7 units, the same as 2 * 192 * 16/9 on a wide screen.
        Assert.Equal(16f / 9f / (4f / 3f), control.cameraScale, 4);
        Assert.Equal(256f, camera.orthographicSize, 2);
    }

    [Fact]
    public void Bounds_narrower_than_the_view_centre_the_camera_and_shrink_the_view_to_fit_once()
    {
        using var kit = new InputKit();
        // The bounds are 300 units wide against a view of 640, and the camera starts at 900, well
        // outside them. It must land on their middle, 250, and keep its depth of -10.
        var (control, camera, _) = Level(kit, new Vector2(100, -1000), new Vector2(400, 1000), new Vector3(900, 0, -10));
        kit.Frame(2);

        Assert.Equal(250f, camera.Transform.Position.X, 3);
        // 300 / 640 is 0.469, which brings the size from 180 down to 84.4 and the width to exactly
        // 300.
        Assert.Equal(300f / 640f, control.cameraScale, 4);
        Assert.Equal(300f, 2f * camera.orthographicSize * camera.Aspect, 2);
        Assert.Equal(-10f, camera.Transform.Position.Z);

        // If the fit were worked out again each frame from the scale already shrunk, the view
        // would go on getting smaller.
        var scale = control.cameraScale;
        kit.Frame(5);
        Assert.Equal(scale, control.cameraScale);
    }

    [Fact]
    public void The_view_is_clamped_to_the_bounds_on_both_axes()
    {
        using var kit = new InputKit();
        var (_, camera, _) = Level(kit, new Vector2(-1000, -500), new Vector2(1000, 500), new Vector3(5000, -5000, 0));

        // The view's edges, not its centre, stop at the bounds, so the centre stays half a view
        // inside: (680, -320).
        Assert.Equal(new Vector2(1000 - 320, -500 + 180), camera.Transform.Position2D);
    }

    [Fact]
    public void New_bounds_from_an_object_take_its_box_and_an_object_without_one_keeps_the_old()
    {
        using var kit = new InputKit();
        var (control, camera, _) = Level(kit, _bigMin, _bigMax, Vector3.Zero);
        var room = new SceneObject("Room");
        room.Transform.Position = new Vector3(1000, 0, 0);
        room.AddComponent<BoxCollider>().Size = new Vector2(800, 400);

        control.SetNewBounds(room);
        kit.Frame();
        // A box of 800 by 400 around (1000, 0) has its lower corner at (600, -200). The camera at
        // 0 is then pushed to 920, the first place where the whole view lies inside.
        Assert.Equal(new Vector2(600, -200), control.WorldMinBounds);
        Assert.Equal(600f + 320f, camera.Transform.Position.X, 3);

        control.SetNewBounds(new SceneObject("Bare"));
        control.SetNewBounds((SceneObject?)null);
        Assert.Equal(new Vector2(600, -200), control.WorldMinBounds);
        // One warning for the object without a box and one for null; the good call logs none.
        Assert.Equal(2, kit.Log.Messages(LogLevel.Warning).Count());
    }

    [Fact]
    public void Following_glides_to_the_target_then_chases_slower_when_close()
    {
        using var kit = new InputKit();
        var (control, camera, hero) = Level(kit, _bigMin, _bigMax, Vector3.Zero, heroAt: new Vector3(100, 50, 0));
        control.SetFollowCamera(true);

        // Thirty frames are half a second, about the middle of the glide, hence a range around
        // half of (100, 50).
        kit.Frame(30);
        var halfway = camera.Transform.Position2D;
        Assert.InRange(halfway.X, 40f, 60f);
        Assert.InRange(halfway.Y, 20f, 30f);

        kit.Frame(40);
        Assert.True(control.IsAtTarget);
        Assert.Equal(100f, camera.Transform.Position.X, 0);
        // Set exactly on the target, so that what is left of the glide's rounding does not disturb
        // the small distances measured next.
        camera.Transform.Position = new Vector3(100, 50, 0);

        // One unit away: a fifth of the speed. Ten units away: the full speed.
        hero.Transform.Position = new Vector3(101, 50, 0);
        kit.Frame();
        // A fifth of 250 over one frame is 0.83 units, short of the one unit to go.
        Assert.Equal(100f + (0.2f * 250f * FRAME), camera.Transform.Position.X, 3);

        hero.Transform.Position = new Vector3(120, 50, 0);
        var before = camera.Transform.Position.X;
        kit.Frame();
        Assert.Equal(before + (250f * FRAME), camera.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(GameState.Build, "Build Cursor")]
    [InlineData(GameState.Battle, "Tavik")]
    public void In_the_build_state_the_camera_follows_the_build_cursor_else_the_hero(GameState state, string followed)
    {
        using var kit = new InputKit();
        var (control, _, _) = Level(kit, _bigMin, _bigMax, Vector3.Zero);
        // Stands in the scene in both cases, so the battle case shows that the state decides, not
        // merely which object can be found.
        new SceneObject("Build Cursor") { Tag = CameraControl.CURSOR_TAG };
        kit.Game.SetState(state);
        // Losing its target makes the camera look for a new one, now under the state just set.
        Component.Destroy(control.Target!.SceneObject);
        kit.Frame(2);

        if (state == GameState.Battle)
        {
            // The hero was gone; a new one takes its place.
            new SceneObject("Tavik") { Tag = GameTags.PLAYER }.AddComponent<HeroController>();
            kit.Frame();
        }

        Assert.Equal(followed, control.Target?.SceneObject.Name);
    }

    [Fact]
    public void The_bounded_camera_follows_even_while_controls_are_off_but_takes_no_input()
    {
        using var kit = new InputKit();
        var (control, camera, _) = Level(kit, _bigMin, _bigMax, Vector3.Zero, heroAt: new Vector3(200, 0, 0));
        // No phase event has been fired, so the controls are still off as they were at the start.
        Assert.True(control.controlsDisabled);

        kit.Input.SetKey(Key.D, true);
        kit.Frame(10);
        Assert.Equal(0f, camera.Transform.Position.X);

        control.SetFollowCamera(true);
        // D is still held down. Seventy frames are longer than the glide, so the camera must reach
        // the hero all the same.
        kit.Frame(70);
        Assert.Equal(200f, camera.Transform.Position.X, 0);
    }

    [Fact]
    public void The_camera_keys_scroll_the_view_and_stop_the_following()
    {
        using var kit = new InputKit();
        var (control, camera, _) = Level(kit, new Vector2(-400, -400), new Vector2(400, 400), Vector3.Zero);
        // Turns the controls on; without it the key would be ignored.
        kit.Bus.Fire(new StartBuildMode());
        control.SetFollowCamera(true);

        kit.Input.SetKey(Key.D, true);
        kit.Frame(6);

        Assert.False(control.IsFollowing);
        // Six full steps are 25 units. The range also accepts four, which leaves room for frames
        // spent before the scrolling sets in.
        Assert.InRange(camera.Transform.Position.X, 4f * 250f * FRAME, 6.01f * 250f * FRAME);

        // Held long enough, the view stops at the right bound.
        kit.Frame(60);
        // Sixty more steps would cover 250 units, but the view is 320 wide on each side of its
        // centre and the bound is at 400, so it stops at 80.
        Assert.Equal(400f - 320f, camera.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(ControllerType.KnM, true)]
    [InlineData(ControllerType.Xbox, true)]
    [InlineData(ControllerType.Touch, false)]
    public void Camera_lock_toggles_following_outside_touch_mode(ControllerType family, bool toggles)
    {
        using var kit = new InputKit(family);
        var (control, _, _) = Level(kit, _bigMin, _bigMax, Vector3.Zero);
        kit.Bus.Fire(new StartBattleMode());
        kit.ConnectPad(0, "Xbox One Controller");

        // Key and stick go down in the same frame, so one body serves all the control families.
        // Following starts off, and a single toggle therefore leaves it on.
        kit.Input.SetKey(Key.Tab, true);
        kit.Input.SetPadButton(0, PadButton.RightStick, true);
        kit.Frame();

        Assert.Equal(toggles, control.IsFollowing);
    }

    [Fact]
    public void Camera_lock_turns_following_back_on_without_restarting_a_finished_glide()
    {
        using var kit = new InputKit();
        var (control, camera, hero) = Level(kit, _bigMin, _bigMax, Vector3.Zero);
        kit.Bus.Fire(new StartBuildMode());
        control.SetFollowCamera(true);
        kit.Frame(70);
        Assert.True(control.IsAtTarget);

        kit.Driver.Press(Key.Tab);
        Assert.False(control.IsFollowing);

        // Moved while the following is off, so there is a gap to close when it comes back.
        hero.Transform.Position = new Vector3(2, 0, 0);
        kit.Input.SetKey(Key.Tab, true);
        kit.Frame(2);

        Assert.True(control.IsFollowing);
        Assert.True(control.IsAtTarget);
        // A quarter of a full step is 1.04 units, less than the gap of 2, so the camera is chasing
        // at its slow speed and has not jumped to the hero.
        Assert.Equal(Math.Min(2f, 250f * FRAME * 0.25f), camera.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(10f, 360f, true, 0f, "mouse 1")]
    // The band that stops the following is 25 pixels deep on every side.
    [InlineData(24.5f, 360f, true, 0f, "mouse 1")]
    [InlineData(25.5f, 360f, false, 0f, "mouse 1")]
    [InlineData(1255.5f, 360f, true, 0f, "mouse 1")]
    [InlineData(640f, 694.5f, false, 0f, "mouse 1")]
    [InlineData(640f, 695.5f, true, 0f, "mouse 1")]
    [InlineData(640f, 360f, false, 0f, "mouse 1")]
    [InlineData(1f, 360f, true, -1f, "Left Mouse")]
    [InlineData(1279f, 719f, true, 1f, "Right Up Mouse")]
    public void The_mouse_near_an_edge_stops_the_following_and_scrolls_only_at_the_very_edge(float x, float y, bool stops, float moveX, string cursor)
    {
        using var kit = new InputKit();
        var (control, camera, _) = Level(kit, _bigMin, _bigMax, Vector3.Zero);
        kit.Bus.Fire(new StartBuildMode());
        kit.Game.CurrentCursor = control.ShownCursor;
        control.SetFollowCamera(true);
        kit.Frame();

        kit.MouseAt(x, y);
        kit.Frame();
        // Taken after the first frame with the mouse in place, so the difference is the scroll of
        // exactly one frame: 4.17 units or none. The hero stands at the camera's start, so
        // following adds nothing to it.
        var afterFirst = camera.Transform.Position.X;
        kit.Frame();

        // The band is measured from each side: 1280 - 1255.5 = 24.5 is inside it, while 720 -
        // 694.5 = 25.5 is not.
        Assert.Equal(!stops, control.IsFollowing);
        Assert.Equal(moveX * 250f * FRAME, camera.Transform.Position.X - afterFirst, 3);
        Assert.Equal(cursor, control.ShownCursor?.Name.Split('/')[^1]);
    }

    [Fact]
    public void A_middle_button_drag_takes_the_camera_only_past_the_threshold_and_keeps_the_grabbed_point()
    {
        using var kit = new InputKit();
        var (control, camera, _) = Level(kit, _bigMin, _bigMax, Vector3.Zero);
        kit.Bus.Fire(new StartBuildMode());
        kit.MouseAt(640, 360);
        kit.Input.SetMouseButton(2, true);
        kit.Frame();

        // 4 pixels a frame is 16 squared pixels: the 26th frame passes 400.
        var x = 640f;
        for (var i = 0; i < 25; i++)
        {
            x -= 4;
            kit.MouseAt(x, 360);
            kit.Frame();
        }

        // 25 frames of 16 make at most 400, and the sum must exceed the threshold, not just reach
        // it.
        Assert.False(control.HasInputControl);
        Assert.Equal(0f, camera.Transform.Position.X);

        x -= 4;
        kit.MouseAt(x, 360);
        kit.Frame();
        Assert.True(control.HasInputControl);
        // Read in the frame in which the camera takes hold; the rest of the drag is measured
        // against this point.
        var grabbed = control.originWorldPos;

        for (var i = 0; i < 10; i++)
        {
            x -= 4;
            kit.MouseAt(x, 360);
            kit.Frame();
        }

        // The view moved right by what the mouse moved left, so the grabbed world point is under the mouse again.
        var under = camera.ScreenToWorldPoint(new Vector3(x, 360, 0));
        // Ten more moves of 4 pixels are 40 pixels, or 20 units of view. A camera that moved by
        // any other amount would let the point slip from under the mouse.
        Assert.Equal(grabbed.X, under.X, 1);

        kit.Input.SetMouseButton(2, false);
        kit.Frame();
        Assert.False(control.HasInputControl);
        // Letting go also clears the sum, so the next drag has to pass the threshold from zero.
        Assert.Equal(0f, control.currentDragDelta);
    }

    [Fact]
    public void Slow_drag_movement_lowers_the_sum_toward_the_threshold()
    {
        using var kit = new InputKit();
        var (control, _, _) = Level(kit, _bigMin, _bigMax, Vector3.Zero);
        kit.Bus.Fire(new StartBuildMode());
        kit.MouseAt(640, 360);
        kit.Input.SetMouseButton(2, true);
        kit.Frame();
        kit.MouseAt(630, 360);
        kit.Frame();
        var sum = control.currentDragDelta;
        // Ten pixels squared are 100. The range allows for the frame's own loss of 0.5 * 10 / 60 =
        // 0.083 being taken off already.
        Assert.InRange(sum, 99f, 100f);

        kit.Frame(6);

        // The mouse rests for six frames, which take away 0.5 in all.
        Assert.Equal(sum - (6 * 0.5f * 10f * FRAME), control.currentDragDelta, 3);
    }

    [Fact]
    public void A_one_finger_drag_moves_the_tiled_camera_unless_the_finger_began_on_the_interface()
    {
        using var kit = new InputKit(ControllerType.Touch);
        var (control, camera) = TiledLevel(kit);
        kit.TouchAt(1, 640, 360);
        kit.Frame();
        for (var i = 1; i <= 60; i++)
        {
            kit.TouchAt(1, 640 - (5 * i), 360);
            kit.Frame();
        }

        Assert.True(control.HasInputControl);
        // The finger travels 300 pixels, or 150 units, part of which goes by before the camera
        // takes hold. The upper limit of 320 is as far as a 640 wide view can go on a 1280 wide
        // map.
        Assert.InRange(camera.Transform.Position.X, 100f, 320f);

        kit.Input.ReleaseTouch(1);
        kit.Frame(2);
        var x = camera.Transform.Position.X;
        // Set before the second finger lands, since it is the start of a touch that decides
        // whether the whole drag is ignored.
        InputHelper.SharedInstance!.SetUIElementInputBlock(true);
        kit.TouchAt(2, 640, 360);
        kit.Frame();
        for (var i = 1; i <= 60; i++)
        {
            // Goes the other way from the first drag, so a camera resting at its right bound would
            // still show any movement.
            kit.TouchAt(2, 640 + (5 * i), 360);
            kit.Frame();
        }

        Assert.True(control.inputStartedOnUIElement);
        Assert.False(control.HasInputControl);
        Assert.Equal(x, camera.Transform.Position.X);
    }

    [Fact]
    public void A_one_finger_drag_takes_hold_of_the_boxed_camera_but_does_not_move_it()
    {
        using var kit = new InputKit(ControllerType.Touch);
        var (control, camera, _) = Level(kit, _bigMin, _bigMax, Vector3.Zero);
        // Turns the controls on directly, without a phase event.
        control.controlsDisabled = false;
        kit.TouchAt(1, 640, 360);
        kit.Frame();
        for (var i = 1; i <= 60; i++)
        {
            kit.TouchAt(1, 640 - (5 * i), 360);
            kit.Frame();
        }

        Assert.True(control.HasInputControl);
        Assert.Equal(Vector3.Zero, camera.Transform.Position);
    }

    [Fact]
    public void Phase_events_switch_the_controls_and_a_victory_turns_the_camera_off()
    {
        using var kit = new InputKit();
        var (control, _, _) = Level(kit, _bigMin, _bigMax, Vector3.Zero);
        var seen = new List<bool>();
        // Each event that turns the controls off comes right after one that turns them on, so
        // every step must show a change in the list.
        foreach (var e in new Event[] { new StartBuildMode(), new BuildModeEndEvent(), new StartBattleMode(), new TavikDiedEvent(), new StartBattleMode(), new StartBattleModeTransition(), new StartBuildMode(), new ProtectObjectiveDiedEvent() })
        {
            kit.Bus.Fire(e);
            seen.Add(control.controlsDisabled);
        }

        Assert.Equal([false, true, false, true, false, true, false, true], seen);
        Assert.Equal("mouse 1", kit.Game.CurrentCursor?.Name.Split('/')[^1]);

        kit.Bus.Fire(new BattleVictoryEvent());
        // Victory goes further than the phase events: the component itself is disabled, not only
        // its input.
        Assert.False(control.Enabled);
    }

    [Fact]
    public void Set_ortho_size_applies_once_a_frame_later_however_often_it_is_asked()
    {
        using var kit = new InputKit();
        var (control, camera, _) = Level(kit, _bigMin, _bigMax, Vector3.Zero);
        kit.Game.CurrentResolution = SupportedResolution._1440x900;

        control.SetOrthoSize(false);
        // Changed between the two requests. The result of 450 is 225 times 2, so the size is
        // worked out when it is applied, with the newest scale, and the second request does not
        // multiply it again.
        control.cameraScale = 2f;
        control.SetOrthoSize(false);
        Assert.Equal(180f, camera.orthographicSize);
        kit.Frame();

        Assert.Equal(450f, camera.orthographicSize);
    }

    [Fact]
    public void A_resolution_outside_the_table_gets_the_screen_size_from_the_camera_and_the_start_up_setter_alike()
    {
        using var kit = new InputKit(width: 1280, height: 800);
        var (control, camera, _) = Level(kit, _bigMin, _bigMax, Vector3.Zero, resolution: SupportedResolution._UNKOWN);
        var setter = new SceneObject("Other Camera").AddComponent<Camera>();
        setter.AddComponent<SetCameraOrthoSize>();
        kit.Frame();

        // 800 / 768 * 192 is 200, taken from the real height of the screen because the table has
        // no entry.
        Assert.Equal(800f / 768f * 192f, GAME_ORTHO_CUSTOM_SIZE, 3);
        // The gameplay camera multiplies the shared size by its own scale; the start-up setter
        // takes it as it is.
        Assert.Equal(GAME_ORTHO_CUSTOM_SIZE * control.cameraScale, camera.orthographicSize, 3);
        Assert.Equal(GAME_ORTHO_CUSTOM_SIZE, setter.orthographicSize, 3);
    }

    [Theory]
    [InlineData(SupportedResolution._1024x768, false, 192f)]
    [InlineData(SupportedResolution._1920x1280, false, 213.33f)]
    [InlineData(SupportedResolution._1920x1080, true, 135f)]
    [InlineData(SupportedResolution._MAX, false, 77f)]
    public void The_start_up_setter_uses_the_table_without_any_factor(SupportedResolution resolution, bool cinematic, float expected)
    {
        using var kit = new InputKit(width: 1024, height: 768);
        kit.Game.CurrentResolution = resolution;
        if (cinematic)
        {
            kit.Game.SetState(GameState.Cinematic);
        }

        var cam = new SceneObject("Camera").AddComponent<Camera>();
        // A size that no other case expects, so the last case can show that a resolution without
        // an entry leaves the camera untouched.
        cam.orthographicSize = 77f;
        cam.AddComponent<SetCameraOrthoSize>();
        kit.Frame();

        // The screen here is 4 by 3, for which the gameplay camera would widen 192 to 256; the
        // setter must stay at 192.
        Assert.Equal(expected, cam.orthographicSize, 2);
    }

    [Fact]
    public void While_game_time_stands_still_the_tiled_camera_takes_no_input()
    {
        using var kit = new InputKit();
        var (control, _) = TiledLevel(kit);

        // The map's upper left corner is at (-640, 320), so its 1280 by 640 units reach from
        // (-640, -320) to (640, 320).
        Assert.Equal(new Vector2(-640, -320), control.WorldMinBounds);
        Assert.Equal(new Vector2(640, 320), control.WorldMaxBounds);

        Time.TimeScale = 0f;
        kit.Input.SetKey(Key.Tab, true);
        kit.Frame();
        Assert.False(control.IsFollowing);

        Time.TimeScale = 1f;
        // The key has to come up for a frame first, since the lock answers to a new press and not
        // to a key still held.
        kit.Input.SetKey(Key.Tab, false);
        kit.Frame();
        kit.Input.SetKey(Key.Tab, true);
        kit.Frame();
        Assert.True(control.IsFollowing);
    }

    /// <summary>The sample level's 1280 by 640 map, centred on the origin, under a tiled camera with controls on.</summary>
    private static (TiledBoundedCameraControl Control, Camera Camera) TiledLevel(InputKit kit)
    {
        // Comes first, so that the sample map is known by the time the map component is asked for
        // its path.
        Tavik.Packages.PackagesContent.Register();
        kit.Game.CurrentResolution = SupportedResolution._1280x720;
        var map = new SceneObject("Level Map");
        map.Transform.Position = new Vector3(-640, 320, 0);
        var tiled = map.AddComponent<TiledMap>();
        tiled.mapPath = "Maps/Sample";
        var hero = new SceneObject("Tavik") { Tag = GameTags.PLAYER };
        hero.AddComponent<HeroController>();
        var obj = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        var camera = obj.AddComponent<Camera>();
        var control = obj.AddComponent<TiledBoundedCameraControl>();
        control.background = tiled;
        kit.Frame(2);
        // Fired only after the start-up frames, when the camera is there to hear it; this is what
        // turns its controls on.
        kit.Bus.Fire(new StartBuildMode());
        return (control, camera);
    }
}
