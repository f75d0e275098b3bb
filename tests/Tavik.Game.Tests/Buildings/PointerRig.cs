using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Game;

namespace Tavik.Game.Tests.Buildings;

/// <summary>
/// The test level in a running build phase (its clock held still), with a purse, a mouse and fingers that point at
/// world points, and the props of the build menu's templates.
/// </summary>
internal sealed class PointerRig : IDisposable
{
    public const string WALL = "Props/Walls/BuildModeWalls/Wood/Wall01/Wall01_Wood_1";
    public const int PURSE = 1000;

    private readonly LevelSceneFixture _game = new();

    public PointerRig(InputMode mode = InputMode.KeyboardAndMouse)
    {
        _game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = 2, SourceAmount = PURSE, LastMinSourceCheckpoint = 999 });
        _game.ContinueToLevel();
        var debug = Game.SceneObject.AddComponent<DebugSettings>();
        debug.stopBuildTimer = true;
        Game.debugSettings = debug;
        _game.Fire(new StartBuildMode());
        Game.inputMode = mode;
        Frame();
        Build = Host.Scenes.FindFirst<BuildManager>()!;
        Assert.True(Build.ModeIsActive);
        Game.SetSource(PURSE);
    }

    public LevelSceneFixture Level => _game;

    public Host Host => _game.Host;

    public GameManager Game => _game.Manager;

    public BuildManager Build { get; }

    public InputState Input => Host.Input;

    public InputDriver Driver => _game.Driver;

    public CapturingLogSink Log => _game.Log;

    public int Purse => Game.SourceAmount;

    public PropInteraction? Held => Build.HeldProp;

    public void Frame(int frames = 1) => Host.RunFrames(frames);

    /// <summary>The window pixel (y down) where the main camera shows world point <paramref name="world"/>.</summary>
    public Vector2 WindowPixel(Vector2 world) => InputDriver.ScreenOf(world);

    public void MouseAt(Vector2 world) => Driver.Move(WindowPixel(world));

    public void Click(Vector2 world, int button = 0) => Driver.ClickWorld(world, button);

    public void Press(Key key) => Driver.Press(key);

    /// <summary>
    /// Puts a finger down (or moves it) on the whole pixel nearest a world point, plus <paramref name="dx"/> and
    /// <paramref name="dy"/> pixels; no frame is run.
    /// </summary>
    public void Finger(int finger, Vector2 world, float dx = 0, float dy = 0) =>
        Driver.Touch(finger, Vector2.Round(WindowPixel(world)) + new Vector2(dx, dy));

    /// <summary>The long-press ring, as the game manager hands it out on touch screens.</summary>
    public LongpressIndicatorHandler Ring()
    {
        var ring = new SceneObject("Longpress Indicator", Game.SceneObject).AddComponent<LongpressIndicatorHandler>();
        ring.StopProgress();
        Game.lpIndicatorHandler = ring;
        return ring;
    }

    /// <summary>Buys a menu entry as the menu's slot does.</summary>
    public PropInteraction Buy(string path = WALL)
    {
        var obj = Build.SpawnProp(path);
        Assert.NotNull(obj);
        return obj.GetComponent<PropInteraction>()!;
    }

    /// <summary>A prop of <paramref name="path"/> standing placed at a world point (not bought).</summary>
    public PropInteraction Placed(Vector2 world, string path = WALL)
    {
        var obj = Build.MakeProp(path)!;
        obj.Transform.Position = new Vector3(world, 0);
        var prop = obj.GetComponent<PropInteraction>()!;
        Frame();
        return prop;
    }

    /// <summary>An interface panel covering the window's lower left corner up to the given pixel.</summary>
    public SceneObject Panel(float width, float height)
    {
        var canvas = new SceneObject("Test Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var panel = new SceneObject("Test Panel", canvas);
        var rect = panel.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero;
        rect.sizeDelta = new Vector2(width, height);
        panel.AddComponent<Image>();
        if (EventSystem.Current is null)
        {
            var events = new SceneObject("Test EventSystem");
            events.AddComponent<EventSystem>();
            events.AddComponent<StandaloneInputModule>();
        }

        Frame();
        return panel;
    }

    public void Dispose() => _game.Dispose();
}
