using Tavik.Engine;
using Tavik.Game.Tests.Game;
using Tavik.Game.Tests.Packages;

namespace Tavik.Game.Tests.Cutscenes;

/// <summary>
/// The shipped game on the headless host with the shipped campaign table, booted to its main menu with a save in
/// slot 0 standing on a chosen checkpoint. Clips decode nothing here: the players keep time from the clips' lengths.
/// </summary>
internal sealed class CutsceneFixture : IDisposable
{
    public CutsceneFixture(int checkpoint = 1)
    {
        Game = new LevelSceneFixture();
        Platform.Use(new PlatformSettings { IsDebugBuild = true });
        Game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = checkpoint, LastMinSourceCheckpoint = 999 });

        // The shipped table from here on, not the level fixture's own.
        Game.Manager.locFile = null;
        Assert.True(Game.Host.RunUntil(() => Game.Host.Scenes.FindFirst<MainMenu>() is { Initialized: true }, 120), "the menu did not start");
        Game.Settle();
    }

    public LevelSceneFixture Game { get; }

    public Host Host => Game.Host;

    public GameManager Manager => Game.Manager;

    public CapturingLogSink Log => Game.Log;

    public TimingVideoDevice Video => ((HeadlessBackend)Host.Backend).Video;

    public PlayVideoBase? Player => Host.Scenes.FindFirst<PlayVideoBase>();

    /// <summary>The scene switches the game manager was asked for and refused because the scene does not exist yet.</summary>
    public IEnumerable<string> RefusedSwitches => Log.Errors.Where(e => e.StartsWith("Scene switch refused: there is no scene", StringComparison.Ordinal));

    /// <summary>Every scene switch the game manager refused, whatever the reason (at the menu no row names a next scene).</summary>
    public IEnumerable<string> AnyRefusedSwitch => Log.Errors.Where(e => e.StartsWith("Scene switch refused", StringComparison.Ordinal));

    public static IEnumerable<GameManager.GameConfigData> CutsceneRows()
    {
        var rows = new List<GameManager.GameConfigData>();
        GameConfigTable.ReadAll(ContentFiles.Read("GameConfig/gameconfig.csv"), rows);
        return rows.Where(r => r.CurrentScene?.StartsWith("Cutscene_", StringComparison.Ordinal) == true);
    }

    /// <summary>Continues the saved game and waits until the cutscene's player has started its first clip.</summary>
    public PlayVideoBase ContinueToCutscene(string scene)
    {
        Game.Fire(new LoadSavedGameEvent());
        Assert.True(Host.RunUntil(() => Game.ActiveScene == scene && !Manager.IsSwitchingScenes, 900), $"\"{scene}\" did not load (at \"{Game.ActiveScene}\")");
        return Player ?? throw new InvalidOperationException($"\"{scene}\" has no cutscene player");
    }

    public InputDriver Driver => Game.Driver;

    public void Press(Key key) => Driver.Press(key);

    public void Dispose() => Game.Dispose();
}
