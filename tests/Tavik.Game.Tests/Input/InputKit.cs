using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Game;
using Tavik.Game.Tests.Packages;
using Tavik.Packages.Controllers;

namespace Tavik.Game.Tests.Input;

/// <summary>
/// A headless game with what input needs: the event bus (recording the device events), the controller package's
/// manager, a game manager that keeps the input mode (held still, so it loads no scenes) and, unless asked not to,
/// the controller manager after one frame. The window is 1280 by 720 unless given.
/// </summary>
internal sealed class InputKit : IDisposable
{
    public InputKit(
        ControllerManager.ControllerType family = ControllerManager.ControllerType.KnM,
        bool controllerManager = true,
        int width = 1280,
        int height = 720,
        PlatformSettings? platform = null)
    {
        Backend = new HeadlessBackend(width, height);
        Backend.Screen.Width = width;
        Backend.Screen.Height = height;
        Host = new Host(new HostOptions { LogSinks = [Log], Backend = Backend, Seed = 11, DebugBuild = true });
        Resources.Use(new ResourceLoader(ContentFiles.PathOf("")));
        if (platform is not null)
        {
            Platform.Use(platform);
        }

        Bus = new SceneObject("Events").AddComponent<EventManager>();
        Bus.Register<DeviceAttached>(_ => Fired.Add(nameof(DeviceAttached)));
        Bus.Register<DeviceChanged>(_ => Fired.Add(nameof(DeviceChanged)));
        Bus.Register<DeviceDetatched>(_ => Fired.Add(nameof(DeviceDetatched)));
        Package = new SceneObject("Input Manager").AddComponent<InputManagerComponent>();

        GameManager.SaveSlots = new MemorySaveSlots();
        var gm = new SceneObject("Game Manager");
        Game = gm.AddComponent<GameManager>();

        // The manager's start-up would run the splash screen; these tests want only the state it keeps.
        Game.Enabled = false;

        // A mouse left at the window's corner would scroll the camera; tests that want it there move it.
        MouseAt(width / 2f, height / 2f);

        if (controllerManager)
        {
            Manager = new SceneObject("Controller Manager").AddComponent<ControllerManager>();
            Manager.controllerAttached = family;
            Frame();
        }
    }

    public HeadlessBackend Backend { get; }

    public Host Host { get; }

    public CapturingLogSink Log { get; } = new();

    public EventManager Bus { get; }

    public InputManagerComponent Package { get; }

    public GameManager Game { get; }

    public ControllerManager? Manager { get; }

    public ControllerActions CA => Manager!.CA!;

    public List<string> Fired { get; } = [];

    public InputState Input => Host.Input;

    public InputDriver Driver => field ??= new InputDriver(Host);

    /// <summary>Error lines, leaving out the game manager's note that no save slot is chosen (none is, here).</summary>
    public IEnumerable<string> Errors => Log.Messages(LogLevel.Error).Where(m => m != GameManager.SAVE_NOT_LOADED_ERROR);

    public IEnumerable<string> Infos => Log.Messages(LogLevel.Info);

    public void Frame(int frames = 1) => Host.RunFrames(frames);

    /// <summary>Moves the mouse to a screen pixel (y up), as the window would report it (y down).</summary>
    public void MouseAt(float x, float y) => Input.SetMousePosition(new Vector2(x, Backend.Renderer.Height - y));

    /// <summary>A finger at a screen pixel (y up).</summary>
    public void TouchAt(int finger, float x, float y) => Input.SetTouch(finger, new Vector2(x, Backend.Renderer.Height - y));

    public void ConnectPad(int slot, string joystickName) => Driver.ConnectPad(joystickName, slot);

    public void Dispose()
    {
        GameManager.SaveSlots = null;
        Host.Dispose();
    }
}

internal static class SpriteNames
{
    /// <summary>The file name of the picture a sprite was loaded from ("UI/ControllerButtons/xbox_A" gives "xbox_A").</summary>
    public static string? Leaf(this Sprite? sprite) => sprite?.Texture.Name[(sprite.Texture.Name.LastIndexOf('/') + 1)..];
}
