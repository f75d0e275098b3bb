using BenchmarkDotNet.Attributes;
using Tavik.Engine;
using Tavik.Packages.Controllers;

namespace Tavik.Benchmarks;

/// <summary>
/// One headless frame with the input and sound layers busy: two pads and the keyboard read into a set of 40
/// actions (every action and axis read each frame), and 32 sounds playing, a quarter of them waiting on a delay.
/// The frame must not allocate.
/// </summary>
[MemoryDiagnoser]
public class AudioInputBenchmarks
{
    private Host _host = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new Host(new HostOptions { LogSinks = [] });
        new SceneObject("Input Manager").AddComponent<InputManagerComponent>();
        new SceneObject("Reader").AddComponent<ActionReader>();
        var clip = AudioClip.FromSamples("tone", new float[22050 * 60], 1, 22050);
        var sfx = AudioMixer.Main.FindGroup(AudioMixer.SFX_GROUP);
        for (var i = 0; i < 32; i++)
        {
            var source = new SceneObject($"Speaker {i}").AddComponent<AudioSource>();
            source.PlayOnEnable = false;
            source.OutputGroup = sfx;
            source.Clip = clip;
            source.Loop = true;
            source.PlayDelayed(i % 4 == 0 ? 1000f : 0f);
        }

        _host.Input.SetPadConnected(0, "PS4 Controller");
        _host.Input.SetPadConnected(1, "Xbox One Controller");
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        // Something changes every frame, as in play: a stick sweeps, a button and a key flip.
        _frame++;
        var input = _host.Input;
        input.SetPadAxis(0, PadAxis.LeftX, MathF.Sin(_frame * 0.05f));
        input.SetPadButton(1, PadButton.South, (_frame & 8) != 0);
        input.SetKey(Key.W, (_frame & 16) != 0);
        _host.Step();
    }

    private sealed class BenchActions : PlayerActionSet
    {
        public BenchActions()
        {
            var controls = Enum.GetValues<InputControlType>();
            for (var i = 0; i < 36; i++)
            {
                var action = CreatePlayerAction($"Action {i}");
                action.AddDefaultBinding(controls[1 + (i % (controls.Length - 1))]);
                action.AddDefaultBinding(InputState.AllKeys[1 + i]);
            }

            Move = CreateTwoAxisPlayerAction(Actions[0], Actions[1], Actions[2], Actions[3]);
            Axis = CreateOneAxisPlayerAction(Actions[4], Actions[5]);
        }

        public PlayerTwoAxisAction Move { get; }

        public PlayerOneAxisAction Axis { get; }
    }

    private sealed class ActionReader : Component
    {
        private BenchActions? _actions;

        public int Presses { get; private set; }

        protected override void OnFirstFrame() => _actions = new BenchActions();

        protected override void OnFrame()
        {
            if (_actions is null)
            {
                return;
            }

            foreach (var action in _actions.Actions)
            {
                Presses += action.WasPressed ? 1 : 0;
            }

            Presses += _actions.Move.Value.X > 0 ? 1 : 0;
            Presses += _actions.Axis.IsPressed ? 1 : 0;
        }
    }
}
