using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;
using Tavik.Game.Tests.Packages;

namespace Tavik.Game.Tests.Game;

using Tavik.Game.Core;
using Tavik.Game.Flow;
using Tavik.Game.UI;

/// <summary>
/// The game on the headless host with the shipped content (boot, menu, the test level and the companion's city),
/// a campaign table of its own that puts its battle days on the test level, save slots in memory, and data and
/// preferences in a scratch folder.
/// </summary>
internal sealed class LevelSceneFixture : IDisposable
{
    public const string LEVEL = "Test_Objectives_01";

    /// <summary>Short days: 2 s to build, 6 s of battle; the companion maps 28, 86 and 151 and one day without a build phase.</summary>
    public const string TABLE = """
        Checkpoint,Day,CurrentScene,TransitionToScene,BuildTime,BattleTime,IsBossBattle,MinSquadSize,MaxSquadSize,MinSquadPower,MaxSquadPower,EnableBlitz,AvailableEnemies,MinimumSource,BattleMusic,BuildMusic
        1,-1,Test_Objectives_01,Test_Objectives_01,0,0,0,0,0,0,0,0,0,0,,
        2,1,Test_Objectives_01,Test_Objectives_01,2,6,0,2,4,10,30,0,1,0,,
        3,2,Test_Objectives_01,Test_Objectives_01,0,6,0,2,4,10,30,0,1,0,,
        28,9,Test_Objectives_01,Test_Objectives_01,2,6,0,2,4,10,30,0,1,0,,
        29,10,Test_Objectives_01,Test_Objectives_01,2,6,0,2,4,10,30,0,1,0,,
        86,30,Test_Objectives_01,Test_Objectives_01,2,6,0,2,4,10,30,0,1,0,,
        151,60,Test_Objectives_01,Test_Objectives_01,2,6,0,2,4,10,30,0,1,0,,
        """;

    private readonly ScratchGame _scratch;
    private readonly List<Event> _fired = [];
    private readonly string _table;

    /// <param name="slotFiles">Save to the real slot files in the scratch data folder instead of records in memory.</param>
    /// <param name="seed">The host's random seed; replays open the same level with several.</param>
    /// <param name="draws">
    /// Draw the frames. These scenarios run long and look at the game, not at the picture, so by default the host
    /// does not draw (as `--headless`); the game it runs is the same.
    /// </param>
    /// <param name="folder">The scratch folder of data and preferences; one given is kept, so a second game can start on it.</param>
    /// <param name="table">The campaign table the game reads in place of <see cref="TABLE"/>.</param>
    public LevelSceneFixture(bool slotFiles = false, ulong seed = 11, bool draws = false, string? folder = null, string? table = null)
    {
        _table = table ?? TABLE;
        Host = new Host(new HostOptions { LogSinks = [Log], DebugBuild = true, Seed = seed, Draws = draws });
        Driver = new InputDriver(Host);
        _scratch = new ScratchGame("level", folder);
        if (!slotFiles)
        {
            GameManager.SaveSlots = Slots;
        }
    }

    public Host Host { get; }

    /// <summary>The player's keys, mouse, fingers and pad.</summary>
    public InputDriver Driver { get; }

    public CapturingLogSink Log { get; } = new();

    public MemorySaveSlots Slots { get; } = new();

    public GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("no game manager");

    public EventManager Bus => EventManager.Instance ?? throw new InvalidOperationException("no event bus");

    public string ActiveScene => SceneManager.ActiveSceneName;

    public LevelManager Level => Host.Scenes.FindFirst<LevelManager>() ?? throw new InvalidOperationException("no level manager");

    public BattleManager Clock => Host.Scenes.FindFirst<BattleManager>() ?? throw new InvalidOperationException("no battle clock");

    public FadeTransition Fade => Host.Scenes.FindFirst<FadeTransition>()!;

    public IReadOnlyList<Event> Fired => _fired;

    /// <summary>Error lines, without the checkpoint traces that debug builds write as errors.</summary>
    public IEnumerable<string> RealErrors => Log.Errors.Where(e => !e.Contains("_currentCheckpoint", StringComparison.Ordinal));

    /// <summary>Boots with <paramref name="save"/> in slot 0 and waits for the main menu.</summary>
    public MemorySaveRecord BootToMenu(MemorySaveRecord? save = null)
    {
        save ??= new MemorySaveRecord { CurrentCheckPoint = 2, SourceAmount = 1000, LastMinSourceCheckpoint = 999 };
        Slots.Records[0] = save;
        Preferences.SetInt(GameManager.CURRENT_SAVE_KEY, 0);
        Assert.True(SceneManager.LoadScene("Boot"));
        Host.RunFrames(1);
        Manager.locFile = _table;
        Assert.True(Host.RunUntil(() => ActiveScene == GameManager.MAIN_MENU_SCENE && !Manager.IsSwitchingScenes && Manager.CurrentState == GameState.Menu, 1200), "no main menu");
        return save;
    }

    /// <summary>Writes <paramref name="save"/> as the file of slot 0, boots with that slot and waits for the main menu.</summary>
    public void BootToMenu(GameSave save)
    {
        save.SaveGame(0);
        BootWithSlot0();
    }

    /// <summary>Boots with slot 0's file, and its older copy when given, byte for byte as given; waits for the main menu.</summary>
    public void BootToMenu(byte[] slotFile, byte[]? olderCopy)
    {
        var data = DataFolder;
        Directory.CreateDirectory(data);
        File.WriteAllBytes(Path.Combine(data, GameSave.saveSlotFiles[0]), slotFile);
        if (olderCopy is not null)
        {
            File.WriteAllBytes(Path.Combine(data, GameSave.OlderCopyName(0)), olderCopy);
        }

        BootWithSlot0();
    }

    /// <summary>The slot files' folder.</summary>
    public string DataFolder => _scratch.DataFolder;

    private void BootWithSlot0()
    {
        Preferences.SetInt(GameManager.CURRENT_SAVE_KEY, 0);
        Assert.True(SceneManager.LoadScene("Boot"));
        Host.RunFrames(1);
        Manager.locFile = _table;
        Assert.True(Host.RunUntil(() => ActiveScene == GameManager.MAIN_MENU_SCENE && !Manager.IsSwitchingScenes && Manager.CurrentState == GameState.Menu, 1200), "no main menu");
    }

    /// <summary>Continues the saved game and waits until its level has started its day.</summary>
    public void ContinueToLevel()
    {
        Fire(new LoadSavedGameEvent());
        WaitForLevel();
    }

    public void WaitForLevel()
    {
        Assert.True(Host.RunUntil(() => !Manager.IsSwitchingScenes && SceneManager.IsSceneLoaded(ActiveScene) && ActiveScene != GameManager.INTERSTITIAL_SCENE && ActiveScene != GameManager.MAIN_MENU_SCENE, 1200), "the level did not load");
        Settle();
    }

    /// <summary>From wherever the day stands to a running battle clock: the build phase is played out first.</summary>
    public void PlayToBattle()
    {
        if (Manager.CurrentState == GameState.Build)
        {
            // Game time at ten times the speed: the companion mode builds for 90 s.
            Fire(new StartBuildMode());
            Time.TimeScale = 10f;
            Assert.True(Host.RunUntil(() => Manager.CurrentState == GameState.Battle, 1200), "the build phase did not end");
            Time.TimeScale = 1f;
        }

        Assert.Equal(GameState.Battle, Manager.CurrentState);
        Settle();
        Fire(new StartBattleMode());
        Assert.True(Clock.isModeActive);
    }

    /// <summary>
    /// The hero's battle on the test level's second day (no build phase), from the save's continue; with
    /// <paramref name="squadsStay"/> the level's squads stay at their gates, so the hero meets only what the test
    /// puts before him.
    /// </summary>
    public static (LevelSceneFixture Game, HeroController Hero) HeroBattle(bool squadsStay, int source = 1000)
    {
        var game = new LevelSceneFixture();
        game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = 3, SourceAmount = source, LastMinSourceCheckpoint = 999 });
        game.ContinueToLevel();
        if (squadsStay)
        {
            Component.Destroy(game.Object("EnemySpawners"));
        }

        game.PlayToBattle();
        return (game, game.Host.Scenes.FindFirst<HeroController>()!);
    }

    /// <summary>Runs frames until no scene switch runs and every fade is over.</summary>
    public void Settle(int maxFrames = 1200) =>
        Assert.True(Host.RunUntil(() => !Manager.IsSwitchingScenes && !Fade.IsFading, maxFrames), "the game did not settle");

    public SceneObject Object(string name) => Host.Scenes.Find(name) ?? throw new InvalidOperationException($"no \"{name}\"");

    public void Kill(string name)
    {
        var health = Object(name).GetComponent<HealthComponent>()!;
        health.ChangeHealth(-health.currentHealth - 1000, false);
    }

    public void Watch<T>()
        where T : Event => Bus.Register<T>(_fired.Add);

    public List<T> FiredOf<T>() => _fired.OfType<T>().ToList();

    public void Fire(Event e) => Bus.Fire(e);

    public void Dispose()
    {
        Host.Dispose();
        _scratch.Dispose();
    }
}
