using Tavik.Engine;
using Tavik.Game.Tests.Game;
using Tavik.Engine.UI;

namespace Tavik.Game.Tests.UI.Debug;

/// <summary>
/// The boot scene alone (its game manager held in its pause state, so no splash replaces what a test loads), with
/// frames as long as the test says: the real clock is the test's, so the frame-rate overlay sees the frame times
/// it is given.
/// </summary>
internal sealed class BootRig : IDisposable
{
    public const string OVERLAY = "Tools/Frame Rate";

    private readonly ScratchGame _scratch;

    public BootRig(bool debugBuild = true, bool tools = true)
    {
        Host = new Host(new HostOptions { LogSinks = [Log], Backend = new HeadlessBackend(1280, 720), Seed = 3, DebugBuild = debugBuild, FixedFrameDelta = null });
        _scratch = new ScratchGame("boot");
        Platform.Use(new PlatformSettings { IsDebugBuild = debugBuild, CommandLineArguments = tools ? [DebugSettings.DEBUG_TOOLS_ARGUMENT] : [], Version = "1.2.3" });
        Driver = new InputDriver(Host, frames => Frames(1f / 60f, frames));
        GameManager.StartingStateOverride = GameState.Pause;
        Assert.True(SceneManager.LoadScene(SceneManager.BootSceneName!));
        Frames(1f / 60f, 2);
    }

    public Host Host { get; }

    public CapturingLogSink Log { get; } = new();

    public InputDriver Driver { get; }

    public DebugSettings Debug => GameManager.Instance!.DebugSettings!;

    public SceneObject Overlay => Debug.SceneObject.FindChild(OVERLAY)!;

    public FPSScript Fps => Overlay.GetComponent<FPSScript>()!;

    public string Text(string child) => Overlay.FindChild(child)!.GetComponent<Text>()!.text;

    /// <summary>Runs <paramref name="count"/> frames, each <paramref name="seconds"/> long on the real clock.</summary>
    public void Frames(float seconds, int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.ManualRealClock!.Advance(seconds);
            Host.RunFrames(1);
        }
    }

    /// <summary>Frames of <paramref name="seconds"/> until a reading more than <paramref name="readings"/> has been taken.</summary>
    public int FramesUntilReading(float seconds, int readings)
    {
        var frames = 0;
        while (Fps.Readings <= readings)
        {
            Frames(seconds, 1);
            Assert.True(++frames < 1000, "no reading came");
        }

        return frames;
    }

    /// <summary>A key press (with <paramref name="held"/> held around it) over frames of a sixtieth of a second.</summary>
    public void Press(Key key, params Key[] held) => Driver.Press(key, held);

    public void Dispose()
    {
        GameManager.StartingStateOverride = null;
        Host.Dispose();
        _scratch.Dispose();
    }
}
