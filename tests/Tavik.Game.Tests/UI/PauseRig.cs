using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Game;
using Tavik.Engine.UI;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Game.Tests.UI;

using Tavik.Game.Buildings;
using Tavik.Game.Core;
using Tavik.Game.Flow;
using Tavik.Game.UI;

/// <summary>
/// The build yard opened as the desktop program opens a scene by name (the boot scene first, then the yard, whose
/// debug day starts a build phase), on a 1280 x 720 window, with the keys, a pad and the mouse of a player.
/// </summary>
internal sealed class PauseRig : IDisposable
{
    public const string SCENE = "BuildYard";
    public const string PAD = "Xbox One Controller";

    private readonly ScratchGame _scratch;

    public PauseRig()
    {
        Host = new Host(new HostOptions { LogSinks = [Log], Backend = new HeadlessBackend(1280, 720), Seed = 5, DebugBuild = true });
        _scratch = new ScratchGame("pause");
        new GameSave { currentCheckPoint = 2, SourceAmount = 500 }.SaveGame(0);
        Preferences.SetInt(GameManager.CURRENT_SAVE_KEY, 0);
        Driver = new InputDriver(Host);
        Driver.Move(new Vector2(640, 360));

        GameManager.StartingStateOverride = GameState.Pause;
        Assert.True(SceneManager.LoadScene(SceneManager.BootSceneName!));
        Assert.True(SceneManager.LoadScene(SCENE));
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneName == SCENE && BuildManager.Current is { ModeIsActive: true } && !Fade.IsFading, 600), "the yard's build phase did not start");
        Frame(2);
    }

    public Host Host { get; }

    public CapturingLogSink Log { get; } = new();

    public InputState Input => Host.Input;

    public InputDriver Driver { get; }

    public GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("no game manager");

    public EventManager Bus => EventManager.Instance ?? throw new InvalidOperationException("no event bus");

    public FadeTransition Fade => Host.Scenes.FindFirst<FadeTransition>()!;

    public PauseMenu Menu => Host.Scenes.FindFirst<PauseMenu>() ?? throw new InvalidOperationException("no pause menu");

    /// <summary>The menu has grown open (or shrunk away) and takes presses again.</summary>
    public bool Settled => !Menu.IsAnimating;

    public IEnumerable<string> Errors => Log.Errors.Where(e => !e.Contains("_currentCheckpoint", StringComparison.Ordinal));

    public void Frame(int frames = 1) => Host.RunFrames(frames);

    public void Settle() => Assert.True(Host.RunUntil(() => Settled, 120), "the menu did not settle");

    public void Press(Key key) => Driver.Press(key);

    public void ConnectPad() => Driver.ConnectPad(PAD, frames: 2);

    public void PressPad(PadButton button) => Driver.Press(button);

    /// <summary>An object of the level's HUD by its path under the HUD.</summary>
    public SceneObject Hud(string path) => Menu.SceneObject.FindChild(path) ?? throw new InvalidOperationException($"the HUD has no \"{path}\"");

    /// <summary>Clicks the middle of a widget of the level's HUD with the left mouse button.</summary>
    public void Click(string path) => Driver.Click(Hud(path));

    /// <summary>Seconds of game time that pass over <paramref name="frames"/> frames.</summary>
    public float GameTimeOver(int frames)
    {
        var before = Host.Time.Time;
        Frame(frames);
        return Host.Time.Time - before;
    }

    public void Dispose()
    {
        GameManager.StartingStateOverride = null;
        Host.Dispose();
        _scratch.Dispose();
    }
}
