using System.Numerics;
using Tavik.Engine;
using Tavik.Packages.Controllers;

namespace Tavik.Desktop;

/// <summary>
/// Shows input and sound in the window: a marker on the sample grid that the arrow keys, the left stick or the D-pad
/// move, a tone on Space or the pad's bottom face button, and a chime when a pad comes or goes.
/// </summary>
internal sealed class InputDemo : Component
{
    public float speed = 3f;

    private DemoActions? _actions;
    private AudioSource? _source;
    private AudioClip? _tone;
    private AudioClip? _chime;
    private Vector3 _position = new(4.5f, 4.5f, 0);
    private string _caption = "";

    /// <summary>Adds the package's manager and the demo to the scene.</summary>
    public static void Build()
    {
        new SceneObject("Input Manager").AddComponent<InputManagerComponent>();
        var demo = new SceneObject("Input Demo");
        var source = demo.AddComponent<AudioSource>();
        source.PlayOnEnable = false;
        source.OutputGroup = AudioMixer.Main.FindGroup(AudioMixer.SFX_GROUP);
        demo.AddComponent<InputDemo>();
    }

    protected override void OnFirstFrame()
    {
        _actions = new DemoActions();
        _source = GetComponent<AudioSource>();
        _tone = Load("tone_high");
        _chime = Load("chime");
        InputManager.OnDeviceAttached += OnPadChanged;
        InputManager.OnDeviceDetached += OnPadChanged;
        UpdateCaption();
    }

    protected override void OnDestroyed()
    {
        InputManager.OnDeviceAttached -= OnPadChanged;
        InputManager.OnDeviceDetached -= OnPadChanged;
        _actions?.Destroy();
    }

    protected override void OnFrame()
    {
        if (_actions is null)
        {
            return;
        }

        // Up the screen is the grid's +x +y diagonal and right is +x -y: turn the stick so it walks the screen's way.
        var move = _actions.Move.Value;
        var iso = new Vector3(move.X + move.Y, move.Y - move.X, 0) * (0.7071f * speed * Time.DeltaTime);
        _position = Vector3.Clamp(_position + iso, Vector3.Zero, new Vector3(SampleScene.GRID_SIZE - 1, SampleScene.GRID_SIZE - 1, 0));
        if (_actions.Ping.WasPressed)
        {
            _source?.PlayOneShot(_tone);
        }
    }

    protected override void OnDraw(DrawList drawList)
    {
        Span<Vector2> diamond = stackalloc Vector2[4];
        diamond[0] = Tavik.Engine.Demo.DemoIso.ToWorld(_position + new Vector3(-0.4f, -0.4f, 0.02f));
        diamond[1] = Tavik.Engine.Demo.DemoIso.ToWorld(_position + new Vector3(0.4f, -0.4f, 0.02f));
        diamond[2] = Tavik.Engine.Demo.DemoIso.ToWorld(_position + new Vector3(0.4f, 0.4f, 0.02f));
        diamond[3] = Tavik.Engine.Demo.DemoIso.ToWorld(_position + new Vector3(-0.4f, 0.4f, 0.02f));
        drawList.Polygon(diamond, new Color(0.95f, 0.9f, 0.3f, 0.8f), layer: 0, order: 1000);
        drawList.Text(_caption, new Vector2(20, 48), 18, new Color(0.85f, 0.9f, 1f));
    }

    private void OnPadChanged(InputDevice device)
    {
        _source?.PlayOneShot(_chime, 0.6f);
        UpdateCaption();
    }

    // PERF: the caption changes only when a pad comes or goes, so it is not rebuilt every frame.
    private void UpdateCaption()
    {
        var sound = Host.Backend.Audio.IsAvailable ? "sound on" : "no sound device";
        _caption = $"Arrows / left stick / D-pad move the marker, Space / bottom face button plays a tone - pad: {InputManager.ActiveDevice.Name}, {sound}";
    }

    private static AudioClip? Load(string name) => Resources.Load<AudioClip>($"{PlaceholderSounds.FOLDER}/{name}");

    private sealed class DemoActions : PlayerActionSet
    {
        public DemoActions()
        {
            var left = CreatePlayerAction("Move Left");
            var right = CreatePlayerAction("Move Right");
            var down = CreatePlayerAction("Move Down");
            var up = CreatePlayerAction("Move Up");
            Move = CreateTwoAxisPlayerAction(left, right, down, up);
            Ping = CreatePlayerAction("Ping");
            Bind(left, InputControlType.LeftStickLeft, InputControlType.DPadLeft, Key.Left);
            Bind(right, InputControlType.LeftStickRight, InputControlType.DPadRight, Key.Right);
            Bind(down, InputControlType.LeftStickDown, InputControlType.DPadDown, Key.Down);
            Bind(up, InputControlType.LeftStickUp, InputControlType.DPadUp, Key.Up);
            Ping.AddDefaultBinding(InputControlType.Action1);
            Ping.AddDefaultBinding(Key.Space);
        }

        public PlayerTwoAxisAction Move { get; }

        public PlayerAction Ping { get; }

        private static void Bind(PlayerAction action, InputControlType stick, InputControlType dpad, Key key)
        {
            action.AddDefaultBinding(stick);
            action.AddDefaultBinding(dpad);
            action.AddDefaultBinding(key);
        }
    }
}
