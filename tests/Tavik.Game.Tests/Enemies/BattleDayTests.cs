using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Buildings;
using Tavik.Game.Tests.Game;
using Tavik.Game.Tests.Packages;
using static Tavik.Game.Core.BV_Constants.EnemyConstants;

namespace Tavik.Game.Tests.Enemies;

/// <summary>
/// Battle days on the test level, played headless from the menu: the director reads the day's row, its spawn points
/// send squads down their routes, the clock and the level's rule end the day.
/// </summary>
public class BattleDayTests
{
    private const string LEVEL = LevelSceneFixture.LEVEL;

    /// <summary>
    /// Soldiers only (unlocked from checkpoint 9): day 5 on checkpoint 12 with 20 s to build and 90 s of battle,
    /// squads of 4 to 9 under a power of 100; day 6 follows; day 8 (a boss day) and a day with archers, whose
    /// template does not exist, and a long day for the defeat.
    /// </summary>
    public const string TABLE = """
        Checkpoint,Day,CurrentScene,TransitionToScene,BuildTime,BattleTime,IsBossBattle,MinSquadSize,MaxSquadSize,MinSquadPower,MaxSquadPower,EnableBlitz,AvailableEnemies,MinimumSource,BattleMusic,BuildMusic
        1,-1,Test_Objectives_01,Test_Objectives_01,0,0,0,0,0,0,0,0,0,0,,
        12,5,Test_Objectives_01,Test_Objectives_01,20,90,0,4,9,10,100,1,512,0,,
        13,6,Test_Objectives_01,Test_Objectives_01,20,90,0,4,9,10,100,1,512,0,,
        14,8,Test_Objectives_01,Test_Objectives_01,0,90,1,4,9,10,100,1,512,0,,
        15,9,Test_Objectives_01,Test_Objectives_01,0,40,0,4,9,10,100,1,513,0,,
        16,10,Test_Objectives_01,Test_Objectives_01,0,300,0,6,9,10,200,1,512,0,,
        """;

    private static readonly string[] _spawnerOrder = ["East Gate", "South Road", "North Road", "Far East"];

    /// <summary>A squad handed to a spawn point, the units that came out of it and when.</summary>
    private sealed record Squad(float At, EnemySpawner Spawner, int Count, int Alive, AiDirector.CombatTactic Tactic, int SpawnCallTotal);

    /// <summary>Watches the director's squads and every unit that appears, with the game time it appeared at.</summary>
    private sealed class BattleLog
    {
        private readonly LevelSceneFixture _game;
        private readonly HashSet<AiUnit> _seen = [];

        public BattleLog(LevelSceneFixture game, AiDirector director)
        {
            _game = game;
            foreach (var unit in game.Host.Scenes.FindAll<AiUnit>())
            {
                _seen.Add(unit);
            }

            director.SquadSent += (spawner, units, boss) =>
                Squads.Add(new Squad(Time.Now, spawner, units.Count, director.EnemiesSpawned.Count, director.CurrentCombatTactic, Squads.Count));
        }

        public List<Squad> Squads { get; } = [];

        public List<(float At, AiUnit Unit, Vector3 Position)> Units { get; } = [];

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                _game.Host.RunFrames(1);
                foreach (var unit in _game.Host.Scenes.FindAll<AiUnit>())
                {
                    if (_seen.Add(unit))
                    {
                        Units.Add((Time.Now, unit, unit.Transform.Position));
                    }
                }
            }
        }

        public bool StepUntil(Func<bool> done, int maxFrames)
        {
            for (var i = 0; i < maxFrames; i++)
            {
                if (done())
                {
                    return true;
                }

                Step();
            }

            return done();
        }
    }

    private static AiDirector Director(LevelSceneFixture game) => game.Level.GetComponent<AiDirector>()!;

    /// <summary>The number of soldiers a squad of <paramref name="size"/> under <paramref name="budget"/> holds when soldiers are the only kind.</summary>
    private static int SoldiersIn(int size, int budget, int maxPower, int alive)
    {
        if (alive > AiDirector.MAXIMUM_ENEMIES_ACTIVE)
        {
            return 0;
        }

        size = Math.Min(size, AiDirector.MAXIMUM_ENEMIES_ACTIVE - alive);
        var n = (size + 2) / 3;
        var p = EnemyPowerLevel[(int)EnemyTypes.CW_SOLDIER];
        while (n > 0 && !(n * p < maxPower / 2 && budget - (n * p) > 0))
        {
            n--;
        }

        return n;
    }

    private static LevelSceneFixture Open(int checkpoint, ulong seed = 11)
    {
        var game = new LevelSceneFixture(seed: seed, table: TABLE);
        game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = checkpoint, SourceAmount = 1000, LastMinSourceCheckpoint = 999 });
        game.ContinueToLevel();
        Assert.Equal(LEVEL, game.ActiveScene);
        return game;
    }

    [Fact]
    public void A_normal_day_plays_whole_build_battle_clock_victory_save_and_the_next_day()
    {
        using var game = Open(12);
        var m = game.Manager;
        var director = Director(game);
        Assert.Equal((GameState.Build, 12, 5), (m.CurrentState, m.CurrentCheckpoint, director.CurrentDay));

        // The director took the day's row, the soldier's template and the level's four spawn points in child order.
        Assert.Equal((4, 9, 10, 100, 512, false), (director.MinSquadSize, director.MaxSquadSize, director.MinSquadPower, director.MaxSquadPower, director.AvailableEnemies, director.IsBossBattle));
        Assert.Equal([EnemyTypes.CW_SOLDIER], director.EnemyTypesAvailable);
        Assert.Equal("CWSoldier", director.EnemyTemplates[EnemyTypes.CW_SOLDIER].Name);
        Assert.Equal(_spawnerOrder, director.EnemySpawners.Select(s => s.SceneObject.Name));
        Assert.Equal(3, director.TotalUniqueRoutes);
        Assert.Equal(20f, game.Level.BuildManager!.buildModeTime);
        Assert.Equal(90f, game.Clock.battleModeTime);

        // The build phase: the player buys a turret and a wall and puts them down.
        game.Fire(new StartBuildMode());
        game.Host.RunFrames(1);
        var purse = m.SourceAmount;
        var turret = KeptPropsScenarioTests.Buy(game, RestoreTests.TURRET, new Vector2(1, 5));
        KeptPropsScenarioTests.Buy(game, RestoreTests.WALL, new Vector2(4, 1));
        Assert.True(m.SourceAmount < purse);
        Assert.Empty(director.EnemiesSpawned);

        // No squad comes while building.
        var log = new BattleLog(game, director);
        log.Step(60);
        Assert.Empty(log.Squads);

        game.PlayToBattle();
        Assert.True(turret.IsAlive);

        // The hero stands by the granary, where the squads arrive; this day is about the squads, so he holds out
        // (a player would fight or step aside) instead of ending it in a defeat of his own.
        var hero = game.Host.Scenes.FindFirst<HeroController>()!.GetComponent<HealthComponent>()!;
        hero.Invulnerablility = true;

        // The level's marked enemy and its shrine are dealt with, so the clock's end is a victory by the level's rule.
        Component.Destroy(game.Object("CWKnight Marked"));
        Component.Destroy(game.Object("Shrine"));
        var battleStart = Time.Now;
        Assert.True(log.StepUntil(() => m.IsGameWon || m.IsGameOver, 60 * 120), "the battle did not end");
        Assert.True(m.IsGameWon, "the day was lost");
        var end = Time.Now;

        // The opening: on the battle's first frames (no enemy counted yet) a squad at every spawn point that is not
        // an alternate route, each of the smallest size.
        var opening = log.Squads.TakeWhile(s => s.Tactic == AiDirector.CombatTactic.Pinch2 && s.At - battleStart < 0.5f).ToList();
        Assert.True(opening.Count == 3, string.Join("; ", log.Squads.Take(6).Select(s => $"{s.Tactic} {s.Spawner.SceneObject.Name} {s.At - battleStart}")));
        Assert.Equal(["East Gate", "South Road", "Far East"], opening.Select(s => s.Spawner.SceneObject.Name));
        Assert.All(opening, s => Assert.Equal(SoldiersIn(4, 50, 100, 0), s.Count));

        // Every squad holds what the row allows, and squads came through the whole battle, none after its end.
        Assert.True(log.Squads.Count > opening.Count, "only the opening squads came");
        foreach (var squad in log.Squads)
        {
            var size = squad.Tactic is AiDirector.CombatTactic.Pinch2 or AiDirector.CombatTactic.SmallWaves ? 4
                : squad.Tactic == AiDirector.CombatTactic.Decoy && squad.Count <= 1 ? 2 : 9;
            var budget = squad.Tactic is AiDirector.CombatTactic.Pinch1 or AiDirector.CombatTactic.Pinch2 or AiDirector.CombatTactic.Blitz ? 50 : 100;
            Assert.True(squad.Count == SoldiersIn(size, budget, 100, squad.Alive) || (squad.Tactic == AiDirector.CombatTactic.Decoy && squad.Count == SoldiersIn(2, 100, 100, squad.Alive)),
                $"a {squad.Tactic} squad of {squad.Count} with {squad.Alive} alive");
            Assert.True(squad.At <= end);
        }

        // In the last minute the squads come as a blitz down every route that is not an alternate one.
        Assert.Contains(log.Squads, s => s.Tactic == AiDirector.CombatTactic.Blitz && end - s.At < 60f);
        Assert.DoesNotContain(log.Squads, s => s.Tactic == AiDirector.CombatTactic.Blitz && end - s.At > 61f);

        // The units of one squad come out of its spawn point 1.5 s apart and walk its route.
        var units = log.Units.Where(u => u.Unit.IsEnemyUnit || u.Unit.SceneObject.Name.StartsWith("CWSoldier", StringComparison.Ordinal)).ToList();
        Assert.Equal(log.Squads.Where(s => s.At < end - 3f).Sum(s => s.Count), units.Count(u => u.At < end - 1.5f));
        var east = director.EnemySpawners[0];
        var fromEast = units.Where(u => Vector3.Distance(u.Position, east.Transform.Position) < 1f).ToList();
        Assert.NotEmpty(fromEast);
        var route = east.wayPointList.Select(p => p.Transform.Position).ToList();
        var walker = fromEast[0].Unit;
        if (walker.IsAlive)
        {
            Assert.Equal(route.Count, walker.WayPoints.Count);
            Assert.All(route.Zip(walker.WayPoints), p => Assert.True(Vector3.Distance(p.First, p.Second) <= AiUnit.WAYPOINT_RANDOM_RADIUS + 0.01f));
        }

        var eastSquad = log.Squads.First(s => s.Spawner == east && s.Count >= 2);
        var eastUnits = fromEast.Where(u => u.At >= eastSquad.At).Take(eastSquad.Count).Select(u => u.At).ToList();
        for (var i = 1; i < eastUnits.Count; i++)
        {
            Assert.InRange(eastUnits[i] - eastUnits[i - 1], EnemySpawner.SPAWN_DELAY - 0.05f, EnemySpawner.SPAWN_DELAY + 0.05f);
        }

        // The clock ran its 90 s; the victory killed every counted enemy without a drop.
        Assert.InRange(end - battleStart, 89.5f, 91f);
        Assert.All(director.EnemiesSpawned, e => Assert.True(!e.IsAlive || e.GetComponent<AiUnit>() is not { } u || u.CurrentState == AiUnit.AiState.Dead || u.sourceAmount == 0));

        // Nothing more comes out after the end.
        var squadsAtEnd = log.Squads.Count;
        var unitsAtEnd = log.Units.Count;
        log.Step(60 * 8);
        Assert.Equal((squadsAtEnd, unitsAtEnd), (log.Squads.Count, log.Units.Count));

        // The save moved on; the next day is the next checkpoint on the same map.
        var save = (MemorySaveRecord)m.GetCurrentSave()!;
        Assert.Equal(13, save.CurrentCheckPoint);
        game.Fire(new EndSuccessStateEvent());
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.INTERSTITIAL_SCENE, 600));
        game.WaitForLevel();
        Assert.Equal((LEVEL, 13, GameState.Build, 6), (game.ActiveScene, m.CurrentCheckpoint, m.CurrentState, Director(game).CurrentDay));
        Assert.Empty(Director(game).EnemiesSpawned);
        Assert.Empty(game.RealErrors);
    }

    [Fact]
    public void Soldiers_take_the_granary_the_day_is_lost_the_units_stop_and_a_retry_plays_the_day_again()
    {
        using var game = Open(16);
        var m = game.Manager;
        var director = Director(game);
        game.Watch<GameOverUIEnabledEvent>();
        Assert.Equal(GameState.Battle, m.CurrentState);
        var log = new BattleLog(game, director);
        game.PlayToBattle();

        // Nothing defends the granary but the map's turret: the soldiers walk their routes and pull it down.
        Assert.True(log.StepUntil(() => m.IsGameOver || m.IsGameWon, 60 * 300), "the battle did not end");
        Assert.True(m.IsGameOver);
        Assert.False(m.IsGameWon);
        Assert.Equal(GameState.GameOver, m.CurrentState);
        Assert.NotEmpty(log.Squads);
        Assert.True(director.BattleOver);

        // Every counted unit that still stands stops where it is, and no squad comes after the end.
        var standing = director.EnemiesSpawned.Where(e => e.IsAlive && e.ActiveInHierarchy).Select(e => e.GetComponent<AiUnit>()!).Where(u => u.CurrentState != AiUnit.AiState.Dead).ToList();
        Assert.NotEmpty(standing);
        var where = standing.Select(u => u.Transform.Position).ToList();
        var squads = log.Squads.Count;
        var units = log.Units.Count;
        log.Step(60 * 10);
        Assert.Equal((squads, units), (log.Squads.Count, log.Units.Count));
        Assert.All(standing.Zip(where), s => Assert.True(Vector3.Distance(s.First.Transform.Position, s.Second) < 1f, $"{s.First.Name} walked on"));
        Assert.True(game.Host.RunUntil(() => game.FiredOf<GameOverUIEnabledEvent>().Count == 1, 600));

        // Retry: the same day again with a fresh director and a standing granary.
        game.Fire(new RetryMapEvent());
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == GameManager.INTERSTITIAL_SCENE, 600));
        game.WaitForLevel();
        Assert.Equal((LEVEL, 16, false), (game.ActiveScene, m.CurrentCheckpoint, m.IsGameOver));
        var again = Director(game);
        Assert.NotSame(director, again);
        Assert.Equal((10, false, true), (again.CurrentDay, again.BattleOver, again.InitialSpawn));
        Assert.True(game.Object("Granary").GetComponent<HealthComponent>()!.currentHealth > 0);
        game.PlayToBattle();
        var retry = new BattleLog(game, again);
        retry.Step(30);
        Assert.NotEmpty(retry.Squads);
        Assert.Empty(game.RealErrors);
    }

    /// <summary>
    /// Every kind ships with its template, so the game's content is copied without the archer's for this day: a
    /// template lost from an install is what this guards against.
    /// </summary>
    [Fact]
    public void A_kind_without_its_template_is_listed_logged_once_and_never_drawn()
    {
        var content = Path.Combine(Path.GetTempPath(), "tavik-content-" + Guid.NewGuid().ToString("N"));
        CopyFolder(ContentFiles.PathOf(""), content, skip: Path.Combine(ContentFiles.PathOf(""), "Characters", "Enemies", "CWArcher"));
        try
        {
            using var game = new LevelSceneFixture(seed: 11, table: TABLE);
            Resources.Use(new ResourceLoader(content));
            game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = 15, SourceAmount = 1000, LastMinSourceCheckpoint = 999 });
            game.ContinueToLevel();
            Assert.Equal(LEVEL, game.ActiveScene);
            AKindWithoutItsTemplate(game);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    private static void CopyFolder(string from, string to, string skip)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var dir in Directory.EnumerateDirectories(from))
        {
            if (!string.Equals(Path.GetFullPath(dir), Path.GetFullPath(skip), StringComparison.Ordinal))
            {
                CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)), skip);
            }
        }
    }

    private static void AKindWithoutItsTemplate(LevelSceneFixture game)
    {
        var director = Director(game);
        Assert.Equal([EnemyTypes.CW_SOLDIER, EnemyTypes.CW_ARCHER], director.EnemyTypesAvailable.Order());
        Assert.Equal([EnemyTypes.CW_SOLDIER], director.EnemyTemplates.Keys);
        Assert.Single(game.Log.Warnings, l => l.Contains(AiDirector.MISSING_TEMPLATE + "Characters/Enemies/CWArcher/CWArcher", StringComparison.Ordinal));

        var log = new BattleLog(game, director);
        game.PlayToBattle();
        log.Step(60 * 20);
        Assert.NotEmpty(log.Squads);
        Assert.All(log.Units, u => Assert.Equal(EnemyTypes.CW_SOLDIER, u.Unit.EnemyType));
        Assert.Single(game.Log.Warnings, l => l.Contains(AiDirector.MISSING_TEMPLATE, StringComparison.Ordinal));
    }

    [Fact]
    public void A_boss_day_brings_its_boss_once_five_seconds_into_the_battle_and_a_missing_spawn_point_is_logged()
    {
        using var game = Open(14);
        var director = Director(game);
        Assert.True(director.IsBossBattle);

        // The level loses its fourth spawn point, the one the day's boss comes from.
        director.DeleteSpawnerAtIndex(3);
        var log = new BattleLog(game, director);
        game.PlayToBattle();
        var start = Time.Now;
        log.Step(3);
        Assert.True(director.HasBossSpawned);

        // The regular squads start a frame after the boss's routine.
        Assert.Contains(log.Squads, s => s.Tactic == AiDirector.CombatTactic.Pinch2);
        log.Step(60 * 6);
        Assert.Single(game.Log.Warnings, l => l.Contains(AiDirector.MISSING_BOSS_SPAWNER, StringComparison.Ordinal));
        Assert.DoesNotContain(game.Log.Warnings, l => l.Contains(AiDirector.MISSING_BOSS_TEMPLATE, StringComparison.Ordinal));
        Assert.DoesNotContain(log.Squads, s => s.At - start < 4.9f && s.Tactic == AiDirector.CombatTactic.Boss);
        Assert.NotNull(game.Host.Scenes.FindFirst<AiSoldierBoss>());
        log.Step(60 * 10);
        Assert.Single(game.Log.Warnings, l => l.Contains(AiDirector.MISSING_BOSS_SPAWNER, StringComparison.Ordinal));
    }

    public static TheoryData<string, int, int, int, int> Squads => new()
    {
        // what, size, budget, alive, soldiers
        { "a third of the size, rounded up", 9, 100, 0, 3 },
        { "a third of 4 is 2", 4, 100, 0, 2 },
        { "the budget leaves room for one", 9, 20, 0, 1 },
        { "a budget of exactly one soldier buys none", 9, 10, 0, 0 },
        { "the cap on living enemies cuts the size", 9, 100, 18, 1 },
        { "20 alive: size 0", 9, 100, 20, 0 },
        { "21 alive: nothing is tried", 9, 100, 21, 0 },
    };

    [Theory]
    [MemberData(nameof(Squads))]
    public void A_squad_takes_what_the_size_the_budget_and_the_cap_allow(string what, int size, int budget, int alive, int soldiers)
    {
        using var game = Open(12);
        var director = Director(game);
        var sent = new List<int>();
        director.SquadSent += (_, units, _) => sent.Add(units.Count);
        for (var i = 0; i < alive; i++)
        {
            director.AddToSpawnedList(new SceneObject("Counted " + i));
        }

        director.CreateSquad(size, director.EnemySpawners[0], AiDirector.CombatTactic.Random, budget);
        Assert.True(soldiers == 0 ? sent.Count == 0 : sent.SequenceEqual([soldiers]), what);
    }

    [Fact]
    public void The_spawn_points_are_taken_unused_first_then_among_the_least_used_half()
    {
        using var game = Open(12);
        var director = Director(game);
        var first = Enumerable.Range(0, 4).Select(_ => director.GetEnemySpawner()!.SceneObject.Name).ToList();
        Assert.Equal(_spawnerOrder, first);
        Assert.Equal(4, director.TotalSpawns);

        // Afterwards only the two least-used points are chosen, so the counts never drift more than one apart.
        for (var i = 0; i < 40; i++)
        {
            director.GetEnemySpawner();
            var counts = director.SpawnCounters.Select(c => (int)c.numOfSpawns).ToList();
            Assert.True(counts.Max() - counts.Min() <= 2, string.Join(",", counts));
            Assert.Equal(counts.Order(), counts);
        }
    }

    [Theory]
    [InlineData(56, true)]
    [InlineData(57, true)]
    [InlineData(58, true)]
    [InlineData(55, false)]
    [InlineData(59, false)]
    [InlineData(72, false)]
    [InlineData(73, true)]
    [InlineData(184, true)]
    public void Only_the_knights_fight_on_their_days(int day, bool knights) => Assert.Equal(knights, AiDirector.IsKnightsOnlyDay(day));

    [Theory]
    [InlineData(EnemyTypes.CW_SOLDIER, "Characters/Enemies/CWSoldier/CWSoldier")]
    [InlineData(EnemyTypes.CWW_SHIELDER, "Characters/Enemies/CWWShield/CWWShield")]
    [InlineData(EnemyTypes.CWZ_PHANTOM, "Characters/Enemies/CWZPhantom/CWZPhantom")]
    [InlineData(EnemyTypes.KF_SwordKnight, "Characters/Enemies/KFSwordknight/KFSwordknight")]
    [InlineData(EnemyTypes.BOSS, null)]
    public void A_kinds_template_path_comes_from_its_name(EnemyTypes kind, string? path) => Assert.Equal(path, AiDirector.TemplatePathOf(kind));
    /// <summary>The test level's day 5 with its battle just started (its build phase played out).</summary>
    private static LevelSceneFixture OpenBattle(ulong seed)
    {
        var game = Open(12, seed);
        game.PlayToBattle();
        return game;
    }

    [Theory]
    [InlineData(11UL)]
    [InlineData(977UL)]
    public async Task The_same_seed_and_the_same_inputs_give_the_same_battle(ulong seed)
    {
        var replay = new Replay<LevelSceneFixture>(OpenBattle, g => g.Host);
        Action<LevelSceneFixture, InputRecorder> Script(Action<int> soldiers) => (game, recorder) =>
        {
            // The camera is dragged about while the squads come; 25 s of battle.
            game.Host.Input.SetMousePosition(new Vector2(300, 200));
            game.Host.RunFrames(60 * 10);
            game.Host.Input.SetMousePosition(new Vector2(700, 400));
            game.Host.RunFrames(60 * 15);
            soldiers(game.Host.Scenes.FindAll<AiUnit>().Count(u => u.IsAlive && u.Name.StartsWith("CWSoldier", StringComparison.Ordinal)));
        };

        // Each game runs on a host of its own, so the four go two at a time: the recording beside the next seed's
        // day, then its two replays side by side.
        var units = 0;
        var (day, other) = await Both(() => replay.Record(seed, Script(n => units = n)), () => replay.Record(seed + 1, Script(_ => { })));
        var (first, second) = await Both(() => replay.Play(seed, day.Inputs), () => replay.Play(seed, day.Inputs));
        AssertSameDay(first, second, "two replays of one recording");
        AssertSameDay(day, first, "the recorded run and its replay (did the script act other than through the devices?)");
        Assert.True(units > 3, $"{units} soldiers came");
        Assert.Equal(60 * 25, day.Hashes.Count);

        // The hash sees the battle: another seed draws other tactics and routes and comes apart.
        Assert.NotEqual(day.Hashes[^1], other.Hashes[^1]);
    }

    /// <summary>Runs both on threads of their own: a game runs for seconds, too long to hold a pool thread.</summary>
    private static async Task<(T, T)> Both<T>(Func<T> one, Func<T> two)
    {
        var (a, b) = (Task.Factory.StartNew(one, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default), Task.Factory.StartNew(two, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));
        return (await a, await b);
    }

    private static void AssertSameDay(Replay<LevelSceneFixture>.Day expected, Replay<LevelSceneFixture>.Day actual, string what)
    {
        Assert.True(expected.Start == actual.Start, $"{what}: the games differ before the first frame");
        var at = Replay<LevelSceneFixture>.FirstDifference(expected.Hashes, actual.Hashes);
        Assert.True(at < 0, $"{what}: the hashes part at frame {at} of {expected.Hashes.Count}");
    }

    [Fact]
    public void A_defence_wave_closes_spawn_points_of_the_city_and_its_squads_come_from_the_rest()
    {
        using var game = new LevelSceneFixture();
        game.BootToMenu();
        game.Fire(new StartVodazezDefenseEvent());
        game.WaitForLevel();
        Assert.Equal(GameManager.VODAZEZ_DEFENSE_SCENE, game.ActiveScene);

        // The first wave closes four of the city's six.
        var director = Director(game);
        Assert.Equal(6, game.Host.Scenes.Find("EnemySpawners")!.ChildCount);
        Assert.Equal(2, director.EnemySpawners.Count);
        Assert.DoesNotContain(game.Log.Warnings, l => l.StartsWith(AiDirector.TOO_FEW_DEFENSE_SPAWNERS, StringComparison.Ordinal));

        var log = new BattleLog(game, director);
        game.PlayToBattle();
        Assert.True(log.StepUntil(() => log.Squads.Count > 0, 60 * 30), "no squad in the wave");
        Assert.All(log.Squads, s => Assert.Contains(s.Spawner, director.EnemySpawners));
        Assert.Empty(game.RealErrors);
    }

    [Fact]
    public void A_defence_wave_on_a_map_with_too_few_spawn_points_logs_one_line_and_keeps_what_there_is()
    {
        using var game = new LevelSceneFixture();
        game.BootToMenu();
        game.Fire(new StartVodazezDefenseEvent());
        game.WaitForLevel();
        var director = Director(game);
        Assert.Equal(2, director.EnemySpawners.Count);

        // Two left, and a wave that would close four: one line, and one spawn point kept.
        director.CloseSpawnersForWave(0);
        Assert.Single(director.EnemySpawners);
        Assert.Single(game.Log.Warnings, l => l.StartsWith(AiDirector.TOO_FEW_DEFENSE_SPAWNERS, StringComparison.Ordinal));

        var log = new BattleLog(game, director);
        game.PlayToBattle();
        Assert.True(log.StepUntil(() => log.Squads.Count > 0, 60 * 30), "no squad in the wave");
        Assert.All(log.Squads, s => Assert.Same(director.EnemySpawners[0], s.Spawner));
        Assert.Empty(game.RealErrors);
    }

    [Fact]
    public void A_squad_coming_out_when_the_battle_is_won_stops_there()
    {
        using var game = Open(12);
        var director = Director(game);
        var log = new BattleLog(game, director);
        game.PlayToBattle();
        log.Step(60 * 4);

        // Four soldiers for the far spawn point; the first is out when the marked enemy falls and the level is won.
        var far = director.EnemySpawners[3];
        var soldier = director.EnemyTemplates[EnemyTypes.CW_SOLDIER];
        var handed = Time.Now;
        director.CreateSquad([soldier, soldier, soldier, soldier], far, false);
        log.Step(3);
        game.Kill("CWKnight Marked");
        Assert.True(log.StepUntil(() => game.Manager.IsGameWon, 60), "no victory");
        log.Step(60 * 8);

        var fromFar = log.Units.Count(u => u.At >= handed && Vector3.Distance(u.Position, far.Transform.Position) < 1f);
        Assert.Equal(1, fromFar);
        Assert.True(director.BattleOver);
        Assert.Empty(game.RealErrors);
    }
}
