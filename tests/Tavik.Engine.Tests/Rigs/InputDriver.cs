using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Testing;

/// <summary>
/// A player's hands on a headless host: keys, the mouse, fingers and pads, reported into the host's input and
/// stepped the frames a real player's input takes. Every scenario rig drives its game through one of these, so a
/// click means the same few frames everywhere:
/// <list type="bullet">
/// <item>a press holds for one frame and lets go the next (the game sees it go down, then up);</item>
/// <item>a click first moves the mouse there for a frame (the interface sees it enter), then presses;</item>
/// <item>a tap puts a finger down for one frame and lifts it the next;</item>
/// <item>a drag goes down at its first point, moves through the others a frame each and lets go at the last.</item>
/// </list>
/// Points are window pixels, y down, as the mouse reports them; world points go through the main camera and
/// interface elements are aimed at their middle. Sticks take y up, as a player pushes them; the pad itself
/// reports down as positive. The methods named Down, Up, Move, Touch and Stick only report, without a frame, for
/// holds the test times itself.
/// </summary>
/// <remarks>One source file, compiled into the engine tests and the game tests: it needs only the engine.</remarks>
internal sealed class InputDriver(Host host, Action<int>? step = null)
{
    public const int LEFT = 0;
    public const int PAD = 0;

    private readonly Action<int> _step = step ?? host.RunFrames;

    public Host Host { get; } = host;

    public InputState Input => Host.Input;

    public void Frame(int frames = 1) => _step(frames);

    // --- keys ---

    /// <summary>Holds <paramref name="key"/> (with <paramref name="held"/> held around it) for a frame, lets all go the next.</summary>
    public void Press(Key key, params Key[] held)
    {
        Down(held);
        Down(key);
        Frame();
        Up(key);
        Up(held);
        Frame();
    }

    /// <summary>Holds <paramref name="key"/> for <paramref name="frames"/> frames and lets it go over one more.</summary>
    public void Hold(Key key, int frames)
    {
        Down(key);
        Frame(frames);
        Up(key);
        Frame();
    }

    public void Down(params Key[] keys) => Set(keys, true);

    public void Up(params Key[] keys) => Set(keys, false);

    // --- the mouse ---

    /// <summary>Moves the mouse to <paramref name="screen"/> and lets <paramref name="frames"/> frames see it there.</summary>
    public void Point(Vector2 screen, int frames = 1)
    {
        Move(screen);
        Frame(frames);
    }

    /// <summary>Reports the mouse at <paramref name="screen"/> for the next frame.</summary>
    public void Move(Vector2 screen) => Input.SetMousePosition(screen);

    /// <summary>Points at <paramref name="screen"/> for a frame, then presses and releases a button, a frame each.</summary>
    public void Click(Vector2 screen, int button = LEFT)
    {
        Point(screen);
        Click(button);
    }

    /// <summary>Presses and releases a button where the mouse already is, a frame each.</summary>
    public void Click(int button = LEFT)
    {
        Down(button);
        Frame();
        Up(button);
        Frame();
    }

    public void Click(SceneObject widget, int button = LEFT) => Click(ScreenOf(widget), button);

    public void ClickWorld(Vector2 world, int button = LEFT) => Click(ScreenOf(world), button);

    /// <summary>Points at <paramref name="screen"/> for a frame, holds a button <paramref name="frames"/> frames and lets go over one more.</summary>
    public void HoldPointer(Vector2 screen, int frames, int button = LEFT)
    {
        Point(screen);
        Down(button);
        Frame(frames);
        Up(button);
        Frame();
    }

    /// <summary>Points at the first point for a frame, presses, moves through the others a frame each and lets go at the last.</summary>
    public void Drag(params Vector2[] path)
    {
        Point(path[0]);
        Down(LEFT);
        Frame();
        foreach (var at in path.AsSpan(1))
        {
            Point(at);
        }

        Up(LEFT);
        Frame();
    }

    public void Down(int button) => Input.SetMouseButton(button, true);

    public void Up(int button) => Input.SetMouseButton(button, false);

    // --- fingers ---

    /// <summary>A finger down on <paramref name="screen"/> for a frame, lifted the next.</summary>
    public void Tap(Vector2 screen, int finger = 0)
    {
        Touch(finger, screen);
        Frame();
        Lift(finger);
        Frame();
    }

    public void Tap(SceneObject widget, int finger = 0) => Tap(ScreenOf(widget), finger);

    public void TapWorld(Vector2 world, int finger = 0) => Tap(ScreenOf(world), finger);

    /// <summary>A finger held on <paramref name="screen"/> for <paramref name="frames"/> frames and lifted over one more.</summary>
    public void HoldTouch(Vector2 screen, int frames, int finger = 0)
    {
        Touch(finger, screen);
        Frame(frames);
        Lift(finger);
        Frame();
    }

    /// <summary>A finger down at the first point for a frame, moved through the others a frame each and lifted at the last.</summary>
    public void Swipe(int finger, params Vector2[] path)
    {
        foreach (var at in path)
        {
            Touch(finger, at);
            Frame();
        }

        Lift(finger);
        Frame();
    }

    /// <summary>Reports a finger down on (or moved to) <paramref name="screen"/> for the next frame.</summary>
    public void Touch(int finger, Vector2 screen) => Input.SetTouch(finger, screen);

    public void Lift(int finger) => Input.ReleaseTouch(finger);

    // --- pads ---

    /// <summary>Plugs a pad in and lets <paramref name="frames"/> frames see it.</summary>
    public void ConnectPad(string name, int slot = PAD, int frames = 1)
    {
        Input.SetPadConnected(slot, name);
        Frame(frames);
    }

    /// <summary>Holds a pad button for a frame and lets it go the next.</summary>
    public void Press(PadButton button, int slot = PAD)
    {
        Down(button, slot);
        Frame();
        Up(button, slot);
        Frame();
    }

    public void Hold(PadButton button, int frames, int slot = PAD)
    {
        Down(button, slot);
        Frame(frames);
        Up(button, slot);
        Frame();
    }

    public void Down(PadButton button, int slot = PAD) => Input.SetPadButton(slot, button, true);

    public void Up(PadButton button, int slot = PAD) => Input.SetPadButton(slot, button, false);

    /// <summary>Pulls a trigger all the way for a frame and lets it go the next.</summary>
    public void Pull(PadAxis trigger, int slot = PAD)
    {
        Input.SetPadAxis(slot, trigger, 1f);
        Frame();
        Input.SetPadAxis(slot, trigger, 0f);
        Frame();
    }

    /// <summary>Holds the left stick at (<paramref name="x"/>, <paramref name="y"/>), y up, until it is set again.</summary>
    public void Stick(float x, float y, int slot = PAD) => Stick(new Vector2(x, y), slot);

    public void Stick(Vector2 upIsPositive, int slot = PAD)
    {
        Input.SetPadAxis(slot, PadAxis.LeftX, upIsPositive.X);
        Input.SetPadAxis(slot, PadAxis.LeftY, -upIsPositive.Y);
    }

    public void RightStick(Vector2 upIsPositive, int slot = PAD)
    {
        Input.SetPadAxis(slot, PadAxis.RightX, upIsPositive.X);
        Input.SetPadAxis(slot, PadAxis.RightY, -upIsPositive.Y);
    }

    /// <summary>Pushes the left stick (y up) for <paramref name="frames"/> frames and lets it spring back over one more.</summary>
    public void Push(Vector2 upIsPositive, int frames, int slot = PAD)
    {
        Stick(upIsPositive, slot);
        Frame(frames);
        Stick(Vector2.Zero, slot);
        Frame();
    }

    // --- several at once ---

    /// <summary>Holds what <paramref name="down"/> reports for a frame and lets go what <paramref name="up"/> reports the next: a chord of any devices.</summary>
    public void Press(Action down, Action up)
    {
        down();
        Frame();
        up();
        Frame();
    }

    // --- where things are ---

    /// <summary>The window pixel (y down) where the main camera shows <paramref name="world"/>.</summary>
    public static Vector2 ScreenOf(Vector2 world)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("no main camera shows the world");
        var screen = camera.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(screen.X, camera.PixelHeight - screen.Y);
    }

    /// <summary>The window pixel (y down) of the middle of an interface element.</summary>
    public static Vector2 ScreenOf(SceneObject widget) =>
        ScreenOf(widget.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"\"{widget.Name}\" is no interface element"));

    /// <summary>The window pixel of a point of an element, (0, 0) its lower left corner and (1, 1) its upper right.</summary>
    public static Vector2 ScreenOf(RectTransform rect, float u = 0.5f, float v = 0.5f)
    {
        var canvas = rect.Canvas?.RootCanvas ?? throw new InvalidOperationException($"\"{rect.SceneObject.Name}\" is on no canvas");
        var r = rect.CanvasRect;
        var at = canvas.CanvasToDraw(new Vector2(r.X + (u * r.Width), r.Y + (v * r.Height)));
        if (canvas.renderMode != RenderMode.WorldSpace)
        {
            return at;
        }

        // A canvas standing in the world draws in world units, and the pointer finds it through the frame's view.
        var host = canvas.Host;
        return host.DrawList.WorldToScreen(at, host.Backend.Renderer.Width, host.Backend.Renderer.Height);
    }

    private void Set(Key[] keys, bool held)
    {
        foreach (var key in keys)
        {
            Input.SetKey(key, held);
        }
    }
}
