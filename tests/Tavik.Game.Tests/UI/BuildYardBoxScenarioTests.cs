using Tavik.Engine;
using Tavik.Game.Tests.Enemies;
using Tavik.Game.Tests.Game;

namespace Tavik.Game.Tests.UI;

/// <summary>The build yard opened by name with a pad plugged in, played to the start of its battle through the box.</summary>
public sealed class BuildYardBoxScenarioTests : IDisposable
{
    private readonly CapturingLogSink _log = new();
    private readonly Host _host;
    private readonly ScratchGame _scratch;

    public BuildYardBoxScenarioTests()
    {
        _host = new Host(new HostOptions { LogSinks = [_log], Seed = 9, Backend = new HeadlessBackend(1280, 720) });
        _scratch = new ScratchGame("yard-box");
    }

    private void Press(PadButton button) => new InputDriver(_host).Press(button);

    [Fact]
    public void The_pad_player_ends_the_build_is_asked_changes_their_mind_twice_and_the_battle_starts_once()
    {
        // As --scene BuildYard does, with a pad plugged in at the start: the yard takes it for pad play.
        _host.Input.SetPadConnected(0, "Xbox 360 Controller");
        GameManager.StartingStateOverride = GameState.Pause;
        Assert.True(SceneManager.LoadScene(SceneManager.BootSceneName!));
        Assert.True(SceneManager.LoadScene("BuildYard"));
        Assert.True(_host.RunUntil(() => BuildManager.Current is { ModeIsActive: true }, 600), "the yard's build phase did not start");
        var game = GameManager.Instance!;
        Assert.True(game.ControllerMode);
        var build = BuildManager.Current!;
        Assert.NotNull(build.Cursor);
        var transitions = 0;
        EventManager.Instance!.Register<StartBattleModeTransition>(_ => transitions++);
        var box = _host.Scenes.FindFirst<InGameConfirmationUI>()!;

        // End build: the box asks, the build stands still.
        Press(PadButton.West);
        Assert.True(box.IsOpen);
        Assert.True(build.ControlsDisabled && build.Cursor!.ControlsDisabled && build.BuildMenuUI!.ControlsDisabled);
        Assert.True(_host.RunUntil(() => box.State == InGameConfirmationUI.BoxState.Open, 60));

        // Down to No, up to Yes again, and Yes, pressed twice in the player's hurry.
        Press(PadButton.DPadDown);
        Assert.False(box.YesSelected);
        Press(PadButton.DPadUp);
        Assert.True(box.YesSelected);
        Press(PadButton.South);
        Press(PadButton.South);
        Press(PadButton.West);
        Assert.Equal(0, transitions);

        Assert.True(_host.RunUntil(() => game.CurrentState == GameState.Battle, 600), "no battle");
        _host.RunFrames(60);
        Assert.Equal(1, transitions);
        Assert.Null(_host.Scenes.FindFirst<BuildCursor>());
        Assert.False(box.IsOpen);
        Assert.DoesNotContain(_log.Errors, e => !e.Contains("Savegame NOT loaded", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        _host.Dispose();
        _scratch.Dispose();
    }
}
