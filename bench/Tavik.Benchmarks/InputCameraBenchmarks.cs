using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tavik.Engine;
using Tavik.Game;
using Tavik.Packages.Controllers;

namespace Tavik.Benchmarks;

/// <summary>
/// The gameplay camera's late step and the pointer helper's queries run every frame. A frame of a level with the
/// camera scrolling under the keyboard should not allocate; many readers of the pointer in one frame should cost
/// about one conversion.
/// </summary>
[MemoryDiagnoser]
public class InputCameraBenchmarks
{
    private Host _host = null!;
    private InputHelper _helper = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new Host(new HostOptions { LogSinks = [] });
        Resources.Use(new ResourceLoader(ContentRoot.Require()));
        new SceneObject("Events").AddComponent<EventManager>();
        new SceneObject("Input Manager").AddComponent<InputManagerComponent>();
        GameManager.SaveSlots = new NoSlots();
        new SceneObject("Game Manager").AddComponent<GameManager>().Enabled = false;
        new SceneObject("Controller Manager").AddComponent<ControllerManager>().controllerAttached = ControllerManager.ControllerType.KnM;

        var bounds = new SceneObject("Bounds").AddComponent<BoxCollider>();
        bounds.Size = new Vector2(100000, 100000);
        bounds.IsTrigger = true;
        new SceneObject("Tavik") { Tag = GameTags.PLAYER }.AddComponent<HeroController>();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        cam.AddComponent<Camera>();
        cam.AddComponent<BoundedCameraControl>().boundsCollider = bounds;
        _host.RunFrames(3);
        EventManager.Instance!.Fire(new StartBuildMode());
        _host.Input.SetMousePosition(new Vector2(640, 360));
        _host.Input.SetKey(Key.D, true);
        _helper = InputHelper.SharedInstance!;
        _host.RunFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameManager.SaveSlots = null;
        _host.Dispose();
    }

    /// <summary>One frame of the level with the camera scrolling right.</summary>
    [Benchmark]
    public void ScrollingFrame() => _host.RunFrames(1);

    /// <summary>A hundred readers asking where the pointer is and whether the interface has it, in one frame.</summary>
    [Benchmark]
    public float HundredPointerReaders()
    {
        var sum = 0f;
        for (var i = 0; i < 100; i++)
        {
            sum += _helper.GetInputInWorldPosition(0).X;
            sum += _helper.CheckUIElementInputBlocked(0) ? 1 : 0;
        }

        return sum;
    }

    private sealed class NoSlots : ISaveSlots
    {
        public void LoadGameSaves()
        {
        }

        public ISaveRecord? LoadCurrentSave() => null;

        public SaveSlotSummary? Summary(int slot) => null;
    }
}
