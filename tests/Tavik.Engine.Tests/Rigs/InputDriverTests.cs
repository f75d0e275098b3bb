using System.Numerics;

namespace Tavik.Engine.Tests.Rigs;

/// <summary>What each gesture of the scenario tests' driver looks like to the game, frame by frame.</summary>
public class InputDriverTests
{
    private static readonly Dictionary<string, Action<InputDriver>> _gestures = new()
    {
        ["key press"] = d => d.Press(Key.Space),
        ["key press with a modifier"] = d => d.Press(Key.Z, Key.LeftControl),
        ["key held"] = d => d.Hold(Key.A, 2),
        ["click"] = d => d.Click(new Vector2(100, 50)),
        ["click where the mouse is"] = d => d.Click(button: 1),
        ["pointer held"] = d => d.HoldPointer(new Vector2(1, 2), 2),
        ["mouse drag"] = d => d.Drag(new Vector2(10, 10), new Vector2(20, 10), new Vector2(30, 10)),
        ["tap"] = d => d.Tap(new Vector2(30, 40)),
        ["finger held"] = d => d.HoldTouch(new Vector2(5, 5), 2, finger: 3),
        ["swipe"] = d => d.Swipe(0, new Vector2(10, 10), new Vector2(20, 10)),
        ["pad button"] = d =>
        {
            d.ConnectPad("Test Pad");
            d.Press(PadButton.South);
        },
        ["trigger"] = d =>
        {
            d.ConnectPad("Test Pad");
            d.Pull(PadAxis.RightTrigger);
        },
        ["stick pushed up"] = d =>
        {
            d.ConnectPad("Test Pad");
            d.Push(new Vector2(0, 1), 2);
        },
        ["chord"] = d => d.Press(
            () =>
            {
                d.Down(Key.A);
                d.Down(InputDriver.LEFT);
            },
            () =>
            {
                d.Up(Key.A);
                d.Up(InputDriver.LEFT);
            }),
    };

    [Theory]
    [InlineData("key press", "Space | -")]
    [InlineData("key press with a modifier", "Z LeftControl | -")]
    [InlineData("key held", "A | A | -")]
    [InlineData("click", "@100,50 | @100,50 L | @100,50")]
    [InlineData("click where the mouse is", "R | -")]
    [InlineData("pointer held", "@1,2 | @1,2 L | @1,2 L | @1,2")]
    [InlineData("mouse drag", "@10,10 | @10,10 L | @20,10 L | @30,10 L | @30,10")]
    [InlineData("tap", "f0 Began@30,40 | f0 Ended@30,40")]
    [InlineData("finger held", "f3 Began@5,5 | f3 Stationary@5,5 | f3 Ended@5,5")]
    [InlineData("swipe", "f0 Began@10,10 | f0 Moved@20,10 | f0 Ended@20,10")]
    [InlineData("pad button", "pad | pad South | pad")]
    [InlineData("trigger", "pad | pad RightTrigger=1 | pad")]
    [InlineData("stick pushed up", "pad | pad LeftY=-1 | pad LeftY=-1 | pad")]
    [InlineData("chord", "A L | -")]
    public void Each_gesture_takes_the_frames_a_player_takes(string gesture, string frames)
    {
        using var bench = new TestHost();
        var host = bench.Host;
        host.Input.SimulateMouseWithTouches = false;
        using var recorder = new InputRecorder(host);

        _gestures[gesture](new InputDriver(host));

        Assert.Equal(frames, string.Join(" | ", recorder.Frames.Select(Describe)));
    }

    [Fact]
    public void A_stick_pushed_up_reads_up_on_the_named_axis()
    {
        using var bench = new TestHost();
        var driver = new InputDriver(bench.Host);
        driver.ConnectPad("Test Pad");

        driver.Stick(0.5f, 1f);
        driver.Frame();

        Assert.Equal(1f, bench.Host.Input.GetAxis("Vertical"));
        Assert.Equal(0.5f, bench.Host.Input.GetAxis("Horizontal"));
    }

    [Theory]
    [InlineData(50f, -20f, 640f, 360f)] // the camera's centre is the window's
    [InlineData(50f, 80f, 640f, 0f)] // a half height above it is the top row: y runs down the window
    [InlineData(-127.777f, -120f, 0f, 720f)] // the lower left corner
    public void A_world_point_is_aimed_at_where_the_main_camera_shows_it(float x, float y, float pixelX, float pixelY)
    {
        using var bench = new TestHost();
        var camera = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        camera.orthographicSize = 100f;
        camera.Transform.Position = new Vector3(50, -20, -10);
        bench.Host.RunFrames(1);

        var at = InputDriver.ScreenOf(new Vector2(x, y));

        Assert.Equal(pixelX, at.X, 0.1f);
        Assert.Equal(pixelY, at.Y, 0.1f);
    }

    [Fact]
    public void An_element_of_a_canvas_standing_in_the_world_is_clicked_where_the_view_shows_it()
    {
        using var bench = new TestHost();
        var host = bench.Host;
        host.DrawList.View = new DrawView(Vector2.Zero, 2);
        var events = new SceneObject("EventSystem");
        events.AddComponent<Tavik.Engine.UI.EventSystem>();
        events.AddComponent<Tavik.Engine.UI.StandaloneInputModule>();
        var sign = new SceneObject("Sign");
        sign.AddComponent<Tavik.Engine.UI.RectTransform>().sizeDelta = new Vector2(100, 50);
        sign.AddComponent<Tavik.Engine.UI.Canvas>().renderMode = Tavik.Engine.UI.RenderMode.WorldSpace;
        sign.AddComponent<Tavik.Engine.UI.GraphicRaycaster>();
        sign.Transform.Position = new Vector3(50, 25, 0);
        var buttonObject = new SceneObject("Button", sign);
        var rect = buttonObject.AddComponent<Tavik.Engine.UI.RectTransform>();
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero;
        rect.anchoredPosition = new Vector2(60, 0);
        rect.sizeDelta = new Vector2(40, 50);
        buttonObject.AddComponent<Tavik.Engine.UI.Image>();
        var clicks = 0;
        buttonObject.AddComponent<Tavik.Engine.UI.Button>().Clicked.AddListener(() => clicks++);
        host.RunFrames(1);

        var driver = new InputDriver(host);
        driver.Click(buttonObject);

        // World (80, 25) at two pixels a unit from the window's middle.
        Assert.Equal(new Vector2(640 + 160, 360 - 50), InputDriver.ScreenOf(buttonObject));
        Assert.Equal(1, clicks);
    }

    /// <summary>One frame in short: held keys, mouse buttons and where the mouse is, fingers, and a connected pad's buttons and axes.</summary>
    private static string Describe(InputFrame frame)
    {
        var parts = new List<string>();
        parts.AddRange(frame.Keys.Select(k => k.ToString()));
        if (frame.MousePosition != Vector2.Zero)
        {
            parts.Add($"@{frame.MousePosition.X},{frame.MousePosition.Y}");
        }

        string[] buttons = ["L", "R", "M"];
        parts.AddRange(buttons.Where((_, b) => frame.MouseButton(b)));
        parts.AddRange(frame.Touches.Select(t => $"f{t.FingerId} {t.Phase}@{t.Position.X},{t.Position.Y}"));
        foreach (var pad in frame.Pads)
        {
            parts.Add("pad");
            parts.AddRange(Enum.GetValues<PadButton>().Where(b => (pad.Buttons & (1u << (int)b)) != 0).Select(b => b.ToString()));
            parts.AddRange(Enum.GetValues<PadAxis>().Where(a => pad.Axes[(int)a] != 0).Select(a => $"{a}={pad.Axes[(int)a]}"));
        }

        return parts.Count == 0 ? "-" : string.Join(" ", parts);
    }
}
