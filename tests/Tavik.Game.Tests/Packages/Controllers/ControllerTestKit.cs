/*
 * Gives the controller tests a host without a window, an optional input manager and a set of
 * actions to read. A test sets raw keys or pad state on Input, calls Frame so that the manager and
 * components process it, then checks Events or the actions. Dispose ends the host, so each test
 * holds its kit in a using declaration.
 */
using Tavik.Engine;
using Tavik.Packages.Controllers;

namespace Tavik.Game.Tests.Packages.Controllers;

/// <summary>A headless host with the package's manager switched on and a record of the device events.</summary>
internal sealed class ControllerTestKit : IDisposable
{
    public ControllerTestKit(bool withManager = true)
    {
        // Log is already set here, because property initializers run before the constructor body.
        Host = new Host(new HostOptions { LogSinks = [Log] });
        if (withManager)
        {
            Manager = new SceneObject("Input Manager").AddComponent<InputManagerComponent>();
        }

        // The three events write to one list, so their order relative to each other can be checked
        // as well as their content.
        InputManager.OnDeviceAttached += d => Events.Add($"attached {d.Name}");
        InputManager.OnDeviceDetached += d => Events.Add($"detached {d.Name}");
        InputManager.OnActiveDeviceChanged += d => Events.Add($"active {d.Name}");
    }

    public CapturingLogSink Log { get; } = new();

    public Host Host { get; }

    public InputState Input => Host.Input;

    public InputManagerComponent? Manager { get; }

    public List<string> Events { get; } = [];

    /// <summary>
    /// Input that was set stays as it is between frames, so a larger count means a button held that
    /// long.
    /// </summary>
    public void Frame(int frames = 1) => Host.RunFrames(frames);

    public void Dispose() => Host.Dispose();
}

/// <summary>A small set in the shape games build: four directions, a move made of them, a face button and a key.</summary>
internal sealed class TestActions : PlayerActionSet
{
    public TestActions()
    {
        // The four directions must exist before Move and Rotate, which are built from them. The
        // arguments go left, right, down, up.
        Left = CreatePlayerAction("Move Left");
        Right = CreatePlayerAction("Move Right");
        Down = CreatePlayerAction("Move Down");
        Up = CreatePlayerAction("Move Up");
        Move = CreateTwoAxisPlayerAction(Left, Right, Down, Up);
        Rotate = CreateOneAxisPlayerAction(Left, Right);
        Interact = CreatePlayerAction("Interact");
        Attack = CreatePlayerAction("Attack");
        Pause = CreatePlayerAction("Pause Button");
        // Gets no default binding below, unlike the other plain actions.
        Tap = CreatePlayerAction("Tap Button");

        Left.AddDefaultBinding(InputControlType.LeftStickLeft);
        Right.AddDefaultBinding(InputControlType.LeftStickRight);
        Down.AddDefaultBinding(InputControlType.LeftStickDown);
        Up.AddDefaultBinding(InputControlType.LeftStickUp);
        Left.AddDefaultBinding(Key.A);
        Right.AddDefaultBinding(Key.D);
        Down.AddDefaultBinding(Key.S);
        Up.AddDefaultBinding(Key.W);
        // Interact and Attack share one face button, so a single press reaches both.
        Interact.AddDefaultBinding(InputControlType.Action1);
        Attack.AddDefaultBinding(InputControlType.Action1);
        // The middle button has a different control name on each pad family, for example Options
        // on a PS4 pad and Menu on an Xbox One pad. Several bindings let Pause work on them all.
        Pause.AddDefaultBinding(InputControlType.Options);
        Pause.AddDefaultBinding(InputControlType.Menu);
        Pause.AddDefaultBinding(InputControlType.Start);
        Pause.AddDefaultBinding(Key.Escape);
    }

    public PlayerAction Left { get; }

    public PlayerAction Right { get; }

    public PlayerAction Down { get; }

    public PlayerAction Up { get; }

    public PlayerTwoAxisAction Move { get; }

    public PlayerOneAxisAction Rotate { get; }

    public PlayerAction Interact { get; }

    public PlayerAction Attack { get; }

    public PlayerAction Pause { get; }

    public PlayerAction Tap { get; }
}
