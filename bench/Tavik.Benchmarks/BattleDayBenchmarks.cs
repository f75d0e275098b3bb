using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Tavik.Engine;
using Tavik.Game;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Benchmarks;

using Tavik.Game.Core;
using Tavik.Game.Enemies;
using Tavik.Game.Flow;
using Tavik.Game.Hero;

/// <summary>
/// A whole battle day of the test level, headless and not drawn, as fast as the host goes: the 20 s build phase and
/// the 90 s battle, from the player's start of the build to the clock's end. The baseline is the same day with a row
/// whose mask brings no enemy kind, so the difference is what the director, the spawners and their squads cost.
/// </summary>
[MemoryDiagnoser]
public class BattleDayBenchmarks
{
    private BattleDay? _day;

    [IterationSetup(Target = nameof(EmptyDay))]
    public void OpenEmpty() => _day = BattleDay.Open(withEnemies: false);

    [IterationSetup(Target = nameof(SoldiersDay))]
    public void OpenSoldiers() => _day = BattleDay.Open(withEnemies: true);

    [IterationCleanup]
    public void Close() => _day?.Dispose();

    [Benchmark(Baseline = true)]
    public int EmptyDay() => _day!.Play();

    [Benchmark]
    public int SoldiersDay() => _day!.Play();
}

/// <summary>The test level booted to its build day through the game's own start-up and menu.</summary>
internal sealed class BattleDay : IDisposable
{
    public const int BUILD_SECONDS = 20;
    public const int BATTLE_SECONDS = 90;

    private const string HEADER = "Checkpoint,Day,CurrentScene,TransitionToScene,BuildTime,BattleTime,IsBossBattle,MinSquadSize,MaxSquadSize,MinSquadPower,MaxSquadPower,EnableBlitz,AvailableEnemies,MinimumSource,BattleMusic,BuildMusic";

    private readonly string _folder;

    private BattleDay(bool withEnemies, ulong seed)
    {
        _folder = Path.Combine(Path.GetTempPath(), "tavik-battleday-" + Guid.NewGuid().ToString("N"));
        Host = new Host(new HostOptions { LogSinks = [], Seed = seed, Draws = false });
        Resources.Use(new ResourceLoader(ContentRoot.Require()));
        ComponentRegistry.Include(Tavik.Packages.PackagesAssembly.Assembly);
        Tavik.Packages.PackagesContent.Register();
        ComponentRegistry.Include(GameAssembly.Assembly);
        PersistentData.Use(Path.Combine(_folder, "data"));
        Preferences.Use(new PreferencesStore(Path.Combine(_folder, "config", PreferencesStore.FILE_NAME)));
        new GameSave { currentCheckPoint = 12, SourceAmount = 1000, lastMinSourceCheckpoint = 999 }.SaveGame(0);
        Preferences.SetInt(GameManager.CURRENT_SAVE_KEY, 0);

        // Plain soldiers, squads of 4 to 9 under a power of 100; the baseline's mask holds no kind.
        var mask = withEnemies ? 512 : 0;
        var table = $"{HEADER}\n1,-1,Test_Objectives_01,Test_Objectives_01,0,0,0,0,0,0,0,0,0,0,,\n"
            + $"12,5,Test_Objectives_01,Test_Objectives_01,{BUILD_SECONDS},{BATTLE_SECONDS},0,4,9,10,100,1,{mask},0,,\n"
            + $"13,6,Test_Objectives_01,Test_Objectives_01,{BUILD_SECONDS},{BATTLE_SECONDS},0,4,9,10,100,1,{mask},0,,\n";
        Require(SceneManager.LoadScene("Boot"), "no boot scene");
        Host.RunFrames(1);
        Manager.locFile = table;
        Require(Host.RunUntil(() => SceneManager.ActiveSceneName == GameManager.MAIN_MENU_SCENE && !Manager.IsSwitchingScenes && Manager.CurrentState == GameState.Menu, 1200), "no main menu");
        EventManager.Instance!.Fire(new LoadSavedGameEvent());
        Require(Host.RunUntil(() => !Manager.IsSwitchingScenes && SceneManager.ActiveSceneName == "Test_Objectives_01" && Manager.CurrentState == GameState.Build, 1200), "the level did not load");
        Host.RunFrames(120);
    }

    public Host Host { get; }

    public GameManager Manager => GameManager.Instance!;

    public static BattleDay Open(bool withEnemies, ulong seed = 11) => new(withEnemies, seed);

    private static void Require(bool ok, string what)
    {
        if (!ok)
        {
            throw new InvalidOperationException(what);
        }
    }

    /// <summary>Plays the day from the start of the build to the end of the battle; answers the frames it took.</summary>
    public int Play(Action? afterFrame = null)
    {
        var bus = EventManager.Instance!;
        var frames = 0;
        bus.Fire(new StartBuildMode());
        while (Manager.CurrentState != GameState.Battle && frames < 60 * 60)
        {
            Host.RunFrames(1);
            afterFrame?.Invoke();
            frames++;
        }

        for (var i = 0; i < 30; i++, frames++)
        {
            Host.RunFrames(1);
            afterFrame?.Invoke();
        }

        bus.Fire(new StartBattleMode());

        // The hero stands by the granary, where the squads arrive; the day measures the squads, so he holds out
        // instead of ending the battle in a defeat of his own a few seconds in.
        if (Host.Scenes.FindFirst<HeroController>()?.GetComponent<HealthComponent>() is { } hero)
        {
            hero.Invulnerablility = true;
        }

        while (Manager.CurrentState == GameState.Battle && !Manager.IsGameOver && frames < 60 * 300)
        {
            Host.RunFrames(1);
            afterFrame?.Invoke();
            frames++;
        }

        return frames;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>What each section of the soldiers' day's frames cost.</summary>
    public static void PrintSections()
    {
        using var day = Open(withEnemies: true);
        day.Host.Timings.Enabled = true;
        var sample = new SectionSample();
        day.Play(() => sample.Add(day.Host));
        sample.PrintSections(" a frame");

        // What the physics works with at the day's end, and where the soldiers stand.
        var colliders = day.Host.Scenes.FindAll<Collider>().Where(c => c.IsAlive && c.Enabled && c.SceneObject.ActiveInHierarchy).ToList();
        Console.WriteLine($"  {colliders.Count} colliders, {colliders.Count(c => c.IsTrigger)} of them triggers");
        foreach (var group in colliders.GroupBy(c => c.SceneObject.Name).OrderByDescending(g => g.Count()).Take(6))
        {
            Console.WriteLine($"    {group.Count(),4} on \"{group.Key}\"");
        }

        foreach (var state in day.Host.Scenes.FindAll<AiUnit>().GroupBy(u => u.CurrentState))
        {
            Console.WriteLine($"  {state.Count()} units {state.Key}");
        }
    }

    /// <summary>Plays a few days of each kind and prints how many times faster than real time they ran.</summary>
    public static void Print(int days)
    {
        foreach (var withEnemies in new[] { false, true })
        {
            var seconds = 0.0;
            var frames = 0;
            var units = 0;
            for (var i = 0; i < days; i++)
            {
                using var day = Open(withEnemies, (ulong)(11 + i));
                var clock = Stopwatch.StartNew();
                frames += day.Play();
                seconds += clock.Elapsed.TotalSeconds;
                units += day.Host.Scenes.FindAll<AiUnit>().Count(u => u.Name.StartsWith("CWSoldier", StringComparison.Ordinal));
            }

            var played = frames / 60.0;
            Console.WriteLine($"{(withEnemies ? "soldiers" : "no enemies")}: {days} days, {played:0} s of game in {seconds:0.00} s, {played / seconds:0} times real time, {units / (double)days:0.0} soldiers standing at the end");
        }
    }
}

/// <summary>
/// `-- campaignday [scene] [checkpoint] [seconds]`: a day of the campaign as a player meets it, continued from the main
/// menu at its checkpoint, headless and not drawn: the build phase skipped at once, then the given seconds of its
/// battle (the hero kept standing), timed frame by frame. Prints how many times faster than real time the battle
/// ran and how many units it held.
/// </summary>
internal static class CampaignDay
{
    public static void Print(string scene, int checkpoint, int seconds)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tavik-campaignday-" + Guid.NewGuid().ToString("N"));
        using (var host = new Host(new HostOptions { LogSinks = [], Seed = 11, Draws = false }))
        {
            Resources.Use(new ResourceLoader(ContentRoot.Require()));
            ComponentRegistry.Include(Tavik.Packages.PackagesAssembly.Assembly);
            Tavik.Packages.PackagesContent.Register();
            ComponentRegistry.Include(GameAssembly.Assembly);
            PersistentData.Use(Path.Combine(folder, "data"));
            Preferences.Use(new PreferencesStore(Path.Combine(folder, "config", PreferencesStore.FILE_NAME)));
            new GameSave { currentCheckPoint = checkpoint, SourceAmount = 1000 }.SaveGame(0);
            Preferences.SetInt(GameManager.CURRENT_SAVE_KEY, 0);
            Require(SceneManager.LoadScene("Boot"), "no boot scene");
            host.RunFrames(1);
            Require(host.RunUntil(() => SceneManager.ActiveSceneName == GameManager.MAIN_MENU_SCENE && GameManager.Instance is { CurrentState: GameState.Menu, IsSwitchingScenes: false }, 1800), "no main menu");
            EventManager.Instance!.Fire(new LoadSavedGameEvent());
            Require(host.RunUntil(() => SceneManager.ActiveSceneName == scene && !GameManager.Instance!.IsSwitchingScenes, 1800), $"{scene} did not open at checkpoint {checkpoint}");
            if (BuildManager.Current is not { ModeIsActive: true })
            {
                EventManager.Instance!.Fire(new StartBuildMode());
            }

            Require(host.RunUntil(() => BuildManager.Current is { ModeIsActive: true }, 600), "no build phase");
            // The battle's banner is read and clicked away, as a player does, before the squads come.
            var banner = host.Scenes.FindFirst<GameModeUI>()!;
            EventManager.Instance!.Fire(new BuildModeEndEvent());
            Require(host.RunUntil(() => banner.Mode == GameModeBanner.Battle && banner.OnScreen && host.Time.Time > banner.WaitTime, 900), "no battle banner");
            host.Input.SetMouseButton(0, true);
            host.RunFrames(1);
            host.Input.SetMouseButton(0, false);
            Require(host.RunUntil(() => !banner.Shown, 300), "the banner did not leave");
            Require(host.RunUntil(() => host.Scenes.FindAll<AiUnit>().Count > 4, 60 * 30), "no squads");
            if (host.Scenes.FindFirst<HeroController>()?.GetComponent<HealthComponent>() is { } hero)
            {
                hero.Invulnerablility = true;
            }

            var frames = 0;
            var most = 0;
            var sample = new SectionSample();
            host.Timings.Enabled = true;
            var clock = Stopwatch.StartNew();
            while (frames < seconds * 60 && GameManager.Instance!.CurrentState == GameState.Battle && !GameManager.Instance.IsGameOver)
            {
                host.RunFrames(1);
                sample.Add(host);
                frames++;
                if (frames % 60 == 0)
                {
                    clock.Stop();
                    most = Math.Max(most, host.Scenes.FindAll<AiUnit>().Count(u => u.IsAlive && u.CurrentState != AiUnit.AiState.Dead));
                    clock.Start();
                }
            }

            var elapsed = clock.Elapsed.TotalSeconds;
            Console.WriteLine($"{scene}: {frames / 60.0:0} s of battle in {elapsed:0.00} s, {frames / 60.0 / elapsed:0} times real time, {elapsed * 1e6 / Math.Max(frames, 1):0.0} us a frame, at most {most} units");
            sample.PrintSections(" a frame");
        }

        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void Require(bool ok, string what)
    {
        if (!ok)
        {
            throw new InvalidOperationException(what);
        }
    }
}
