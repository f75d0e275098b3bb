/*
 * Tests how the achievement tracker turns battle events into counters and earned flags. Apart from
 * the check of EnemyTypeBit, each test builds a TrackerBench, calls the tracker's event methods
 * directly and reads the result from the statistics of the save record that the bench's game
 * manager holds. Some counters are set by hand just below a threshold, so one more event shows the
 * exact edge. Game time moves only when a test advances the bench's frames, which the kill streak
 * depends on.
 */
using System.Numerics;
using Tavik.Engine;
using static Tavik.Game.Flow.AchievementManager.Achievement;

namespace Tavik.Game.Tests.Game;

using Tavik.Game.Core;
using Tavik.Game.Flow;

public class AchievementManagerTests
{
    /// <summary>
    /// A quarter second is exact in binary, so times built from whole frames carry no rounding
    /// error and 9.75 s is exactly one frame short of 10 s.
    /// </summary>
    private const float FRAME = 0.25f;

    /// <summary>
    /// The tenth kill must come less than ten seconds after the first. At exactly 10 s the window
    /// has closed, and that kill opens a new streak of 1.
    /// </summary>
    [Theory]
    [InlineData(9.0f, true)]
    [InlineData(9.75f, true)]
    [InlineData(10.0f, false)]
    public void TenKillsInsideTenSecondsOfTheFirstEarnTheStreak(float lastKillAfter, bool earned)
    {
        using var bench = new TrackerBench();
        // Puts the first kill well past the clock's start, so a window wrongly measured from time
        // zero would already be over.
        bench.Advance(11f);
        var start = Time.Now;

        bench.Tracker.OnDestoryClockWork(0);
        // One kill a second after the first makes nine in all; the row's own time places the
        // tenth.
        for (var i = 1; i <= 8; i++)
        {
            bench.AdvanceTo(start + i);
            bench.Tracker.OnDestoryClockWork(0);
        }

        bench.AdvanceTo(start + lastKillAfter);
        bench.Tracker.OnDestoryClockWork(0);

        Assert.Equal(earned, bench.Stats.IsEarned(ACH_STIR_FRY));
        Assert.Equal(earned ? 10 : 1, bench.Tracker.KillStreak);
    }

    /// <summary>
    /// Kinds 0 to 9, 10 to 19 and 20 to 29 use bits 0 to 9, 10 to 19 and 20 to 29, but not in order
    /// inside a tier: kind 0 has bit 9 (512), kind 1 bit 0 and kind 3 bit 1. So the bit can't be
    /// had by shifting 1 by the kind. Kinds outside 0 to 29 have no bit.
    /// </summary>
    [Theory]
    [InlineData(0, 512)]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(9, 128)]
    [InlineData(10, 524288)]
    [InlineData(20, 1 << 29)]
    [InlineData(29, 134217728)]
    [InlineData(30, 0)]
    [InlineData(33, 0)]
    [InlineData(-1, 0)]
    public void EachEnemyKindOwnsOneBitOfItsTier(int kind, int bit)
    {
        Assert.Equal(bit, AchievementManager.EnemyTypeBit(kind));
    }

    [Fact]
    public void KillingEveryKindOfATierEarnsItsVarietyAndTheLastMissingKindCanEarnTwo()
    {
        using var bench = new TrackerBench();
        // The check comes before each kill, so nine kinds are shown to be too few and only the
        // tenth earns it.
        for (var kind = 0; kind < 10; kind++)
        {
            Assert.False(bench.Stats.IsEarned(ACH_BRONZE_VARIETY));
            bench.Tracker.OnDestoryClockWork(kind);
        }

        Assert.True(bench.Stats.IsEarned(ACH_BRONZE_VARIETY));
        // All ten low bits are set, which also proves that the ten kinds share no bit.
        Assert.Equal(0x3FF, bench.Stats.enemyTypesKilled);

        // Nine of the ten silver kinds; kind 19 is held back to complete the tier.
        for (var kind = 10; kind < 19; kind++)
        {
            bench.Tracker.OnDestoryClockWork(kind);
        }

        Assert.False(bench.Stats.IsEarned(ACH_SILVER_VARIETY));
        bench.Tracker.OnDestoryClockWork(19);
        Assert.True(bench.Stats.IsEarned(ACH_SILVER_VARIETY));
        Assert.False(bench.Stats.IsEarned(ACH_ELITE_VARIETY));
    }

    [Theory]
    [InlineData(4, ACH_BRONZE_CWSLAYER)]
    [InlineData(14, ACH_SILVER_CWSLAYER)]
    [InlineData(25, ACH_ELITE_CWSLAYER)]
    public void The200thKillOfATierEarnsItsSlayer(int kind, AchievementManager.Achievement slayer)
    {
        using var bench = new TrackerBench();
        for (var i = 0; i < 199; i++)
        {
            bench.Tracker.OnDestoryClockWork(kind);
        }

        Assert.False(bench.Stats.IsEarned(slayer));
        bench.Tracker.OnDestoryClockWork(kind);
        Assert.True(bench.Stats.IsEarned(slayer));
        // A copy, because the tracker changes the list in place and comparing the list with itself
        // would prove nothing.
        var flags = bench.Stats.achievementsTriggered.ToArray();
        bench.Tracker.OnDestoryClockWork(kind);
        Assert.Equal(flags, bench.Stats.achievementsTriggered);
        // Kills are still counted after the achievement is earned: 199 + 1 + 1. Only the row's
        // tier has any, so the sum serves all three rows.
        Assert.Equal(201, bench.Stats.bronzeCWKills + bench.Stats.silverCWKills + bench.Stats.eliteCWKills);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(31)]
    [InlineData(33)]
    public void KindsOutsideTheTiersCountInNoTier(int kind)
    {
        using var bench = new TrackerBench();

        bench.Tracker.OnDestoryClockWork(kind);

        Assert.Equal((0, 0, 0, 0), (bench.Stats.bronzeCWKills, bench.Stats.silverCWKills, bench.Stats.eliteCWKills, bench.Stats.enemyTypesKilled));
    }

    [Fact]
    public void FiveThousandKillsOverAllTiersEarnTheBane()
    {
        using var bench = new TrackerBench();
        (bench.Stats.bronzeCWKills, bench.Stats.silverCWKills, bench.Stats.eliteCWKills) = (3000, 1500, 499);

        // The counters start at 4,999. Kind 31 belongs to no tier and leaves that total alone;
        // kind 22 is elite and makes it 5,000.
        bench.Tracker.OnDestoryClockWork(31);
        Assert.False(bench.Stats.IsEarned(ACH_BANE_OF_CWS));
        bench.Tracker.OnDestoryClockWork(22);
        Assert.True(bench.Stats.IsEarned(ACH_BANE_OF_CWS));
    }

    [Theory]
    [InlineData(129, 0, true)]
    [InlineData(129, 1, false)]
    [InlineData(128, 0, false)]
    public void TheBossOnCheckpoint129WithNoWallLostEarnsBeastMode(int checkpoint, int wallsLost, bool earned)
    {
        using var bench = new TrackerBench();
        bench.Manager.CurrentCheckpoint = checkpoint;
        for (var i = 0; i < wallsLost; i++)
        {
            bench.Tracker.OnWallDestroyed();
        }

        bench.Tracker.OnDestoryClockWork(AchievementManager.BOSS_ENEMY_TYPE);

        Assert.Equal(earned, bench.Stats.IsEarned(ACH_BEAST_MODE));
        // The boss owns no variety bit, so killing it leaves the mask empty.
        Assert.Equal(0, bench.Stats.enemyTypesKilled);
    }

    [Fact]
    public void TheBattleTrackersStartAgainAfterEachBattle()
    {
        using var bench = new TrackerBench();
        bench.Manager.CurrentCheckpoint = 129;
        bench.Tracker.OnWallDestroyed();
        var wall = new SceneObject("Wall01(Clone)");
        // Repairing the same wall twice in a battle counts once.
        bench.Tracker.OnRepairedWall(wall);
        bench.Tracker.OnRepairedWall(wall);
        Assert.Equal(1, bench.Stats.uniqueWallRepairs);

        // Clears what belongs to one battle, the lost walls and the walls already repaired, but
        // not the saved total. The same wall therefore counts again, taking the total from 1 to 2,
        // and the boss kill passes as if no wall had fallen.
        bench.Tracker.ResetBattleAchievementTrackers();
        bench.Tracker.OnRepairedWall(wall);
        bench.Tracker.OnDestoryClockWork(AchievementManager.BOSS_ENEMY_TYPE);

        Assert.Equal(2, bench.Stats.uniqueWallRepairs);
        Assert.Equal(0, bench.Tracker.WallsLost);
        Assert.True(bench.Stats.IsEarned(ACH_BEAST_MODE));
    }

    [Fact]
    public void AHundredWallRepairsEarnTheRacheteer()
    {
        using var bench = new TrackerBench();
        bench.Stats.uniqueWallRepairs = 98;

        bench.Tracker.OnRepairedWall(new SceneObject("a"));
        // A null wall adds nothing: the count stays at 99, where counting it would have earned the
        // achievement one repair early.
        bench.Tracker.OnRepairedWall(null);
        Assert.False(bench.Stats.IsEarned(ACH_RACHETEER));
        bench.Tracker.OnRepairedWall(new SceneObject("b"));
        Assert.True(bench.Stats.IsEarned(ACH_RACHETEER));
    }

    [Fact]
    public void EarnedSourceCountsTowardsTheKingdomRich()
    {
        using var bench = new TrackerBench();

        bench.Tracker.AddSource(99_999);
        Assert.False(bench.Stats.IsEarned(ACH_KINGDOM_RICH));
        bench.Tracker.AddSource(1);

        Assert.True(bench.Stats.IsEarned(ACH_KINGDOM_RICH));
        Assert.Equal(100_000, bench.Stats.totalSourceAccumulated);
    }

    [Fact]
    public void SixDifferentTrapKindsInOneBattleEarnSprung()
    {
        using var bench = new TrackerBench();
        // Six activations but only five kinds, since 8 comes twice. Counting activations instead
        // of kinds would earn it here.
        foreach (var trap in new[] { 6, 7, 8, 8, 9, 10 })
        {
            bench.Tracker.onTrapActivated(trap);
        }

        Assert.False(bench.Stats.IsEarned(ACH_SPRUNG));
        bench.Tracker.onTrapActivated(11);
        Assert.True(bench.Stats.IsEarned(ACH_SPRUNG));
    }

    [Fact]
    public void FourSpecialAttackKindsInOneBattleEarnScraptacular()
    {
        using var bench = new TrackerBench();
        // Four attacks of three kinds, so the repeated 1 must not count as a fourth.
        foreach (var special in new[] { 0, 1, 1, 2 })
        {
            bench.Tracker.OnSpecialAttackSuccessful(special);
        }

        Assert.False(bench.Stats.IsEarned(ACH_SCRAPTACULAR));
        // Forgets the three kinds seen so far, so the second round has to supply all four itself.
        bench.Tracker.ResetBattleAchievementTrackers();
        foreach (var special in new[] { 0, 1, 2, 3 })
        {
            bench.Tracker.OnSpecialAttackSuccessful(special);
        }

        Assert.True(bench.Stats.IsEarned(ACH_SCRAPTACULAR));
    }

    [Theory]
    [InlineData(18, false, false, true)]
    [InlineData(17, false, false, false)]
    [InlineData(17, true, false, false)]
    [InlineData(18, false, true, false)]
    public void AllEighteenDefenceKindsStandingEarnFullMetalDetail(int kinds, bool withWalls, bool oneDestroyed, bool earned)
    {
        using var bench = new TrackerBench();
        var props = new List<ISaveableProp>();
        // Types 0 to 5 are turrets, 6 to 11 traps and 12 to 17 helpers. Each is placed twice, as p
        // and q, so 17 kinds give 34 props and still fall short: kinds count, not props.
        for (var type = 0; type < kinds; type++)
        {
            var category = type < 6 ? BV_Enums.PropCategory.Turret : type < 12 ? BV_Enums.PropCategory.Trap : BV_Enums.PropCategory.Helper;
            props.Add(new FakeProp($"p{type}", category, Vector3.Zero, PropType: type, IsAlive: !(oneDestroyed && type == 0)));
            props.Add(new FakeProp($"q{type}", category, Vector3.Zero, PropType: type));
        }

        if (withWalls)
        {
            // Joins a row with 17 kinds and must not stand in for the missing eighteenth.
            props.Add(new FakeProp("Wall01", BV_Enums.PropCategory.Wall, Vector3.Zero, PropType: 12));
        }

        if (oneDestroyed)
        {
            // Removes the living copy of type 0. Only the destroyed p0 is left, so that kind no
            // longer stands.
            props.RemoveAll(p => p.Name == "q0");
        }

        bench.Tracker.CheckPropsPlaced(props);

        Assert.Equal(earned, bench.Stats.IsEarned(ACH_FULL_METAL_DETAIL));
    }

    [Theory]
    [InlineData(11, new[] { ACH_YOU_DID_WHAT })]
    [InlineData(77, new[] { ACH_MOUNTAINEER })]
    [InlineData(129, new[] { ACH_LOST_IN_THE_FOREST })]
    [InlineData(135, new[] { ACH_GOOD_BROTHER })]
    [InlineData(141, new[] { ACH_BEACH_BUM })]
    [InlineData(179, new[] { ACH_SCRAPPY })]
    [InlineData(189, new[] { ACH_SIGNIFICANT_SEVEN })]
    [InlineData(195, new[] { ACH_IMPREGNABLE_DEFENSE })]
    [InlineData(197, new[] { ACH_SWAMPY })]
    [InlineData(12, new AchievementManager.Achievement[0])]
    [InlineData(216, new AchievementManager.Achievement[0])]
    public void FinishingACheckpointEarnsItsAchievement(int checkpoint, AchievementManager.Achievement[] earned)
    {
        using var bench = new TrackerBench();
        // Source left over and one death rule out the achievements for an empty purse and for no
        // deaths, so a row shows only what its checkpoint earns.
        bench.Manager.SourceAmount = 10;
        bench.Stats.tavikDeaths = 1;

        bench.Tracker.OnFinishMap(checkpoint);

        Assert.Equal(earned, Earned(bench.Stats));
    }

    /// <summary>
    /// The three conditions are independent: no deaths earns ACH_TAVIKDOWN, hard mode
    /// ACH_THE_CHOSEN_ONE and no source left ACH_WASTE_NOT_WANT_NOT. With hard mode, 5 source and 2
    /// deaths, only the second is met.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 0, new[] { ACH_TAVIKDOWN, ACH_THE_CHOSEN_ONE, ACH_WASTE_NOT_WANT_NOT })]
    [InlineData(false, 0, 2, new[] { ACH_WASTE_NOT_WANT_NOT })]
    [InlineData(true, 5, 2, new[] { ACH_THE_CHOSEN_ONE })]
    [InlineData(false, 5, 0, new[] { ACH_TAVIKDOWN })]
    public void TheFinalCheckpointJudgesEachOfItsThreeOnItsOwn(bool hard, int source, int deaths, AchievementManager.Achievement[] earned)
    {
        using var bench = new TrackerBench();
        (bench.Manager.HardMode, bench.Manager.SourceAmount, bench.Stats.tavikDeaths) = (hard, source, deaths);

        bench.Tracker.OnFinishMap(217);

        Assert.Equal(earned, Earned(bench.Stats));
    }

    [Fact]
    public void HeroDeathsAndTheTenthDefenceWaveAreCounted()
    {
        using var bench = new TrackerBench();

        bench.Tracker.OnTavikDeath();
        bench.Tracker.OnTavikDeath();
        bench.Tracker.OnVodazezDefenseWave10();

        Assert.Equal(2, bench.Stats.tavikDeaths);
        Assert.Equal([ACH_ARCHINEER_RECRUIT], Earned(bench.Stats));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    [InlineData(28)]
    public void AShortFlagListFromAnOldFileIsPaddedToTheFullTable(int stored)
    {
        var save = new GameSave();
        save.achievementStats.achievementsTriggered = [.. Enumerable.Repeat(1, stored)];
        using var bench = new TrackerBench(save);

        // Padding has happened by the end of the bench's first frame. With 20 stored flags nine
        // are added, and the sum staying at 20 shows that the added ones count as not earned.
        Assert.Equal(29, bench.Stats.achievementsTriggered.Count);
        Assert.Equal(stored, bench.Stats.achievementsTriggered.Sum());

        // Even a list cut short after loading is never indexed past its end.
        bench.Stats.achievementsTriggered.RemoveRange(5, 24);
        bench.Tracker.OnFinishMap(217);
        Assert.True(bench.Stats.IsEarned(ACH_TAVIKDOWN));
    }

    [Fact]
    public void WithoutASaveRecordNothingIsTrackedAndNothingFails()
    {
        using var bench = new TrackerBench(withSave: false);

        bench.Tracker.OnDestoryClockWork(0);
        bench.Tracker.OnTavikDeath();
        bench.Tracker.AddSource(500_000);
        bench.Tracker.OnRepairedWall(new SceneObject("w"));
        bench.Tracker.onTrapActivated(6);
        bench.Tracker.OnSpecialAttackSuccessful(0);
        bench.Tracker.CheckPropsPlaced([]);
        bench.Tracker.OnFinishMap(217);
        bench.Tracker.OnVodazezDefenseWave10();

        // Read from the tracker itself, because the bench's Stats property promises a value that
        // is not null.
        Assert.Null(bench.Tracker.Stats);
        Assert.Empty(bench.Log.Errors);
    }

    [Fact]
    public void TheStatisticsAreTheSaveRecordsOwnSoTheNextWriteCarriesThem()
    {
        using var bench = new TrackerBench();
        // Made after the bench, since it replaces the storage of a running host, and disposed
        // before it, as using declarations unwind in reverse.
        using var slots = new SaveFolder();
        bench.Tracker.OnFinishMap(11);
        bench.Tracker.OnTavikDeath();

        bench.Manager.CurrentSave!.SaveGame(0);

        var stored = GameSave.GetSaveFileForSlot(0)!.achievementStats;
        Assert.True(stored.IsEarned(ACH_YOU_DID_WHAT));
        Assert.Equal(1, stored.tavikDeaths);
        // The tracker holds the save's own object, not a copy, so saving needs no step to hand the
        // statistics over. Replacing that object on either side would break this.
        Assert.Same(bench.Manager.CurrentSave.achievementStats, bench.Tracker.Stats);
    }

    [Fact]
    public void TheFirstTrackerStaysTheInstance()
    {
        using var bench = new TrackerBench();

        var second = new SceneObject("second").AddComponent<AchievementManager>();
        // Gives the second tracker a frame to start, the point where it could have taken over.
        bench.Host.RunFrames(1);

        Assert.Same(bench.Tracker, AchievementManager.Instance);
        Assert.NotSame(second, AchievementManager.Instance);
        Assert.Same(bench.Tracker, AchievementEvents.Current);
    }

    /// <summary>
    /// Results come in the enum's value order, so the expected arrays in the rows must be written
    /// in that order too.
    /// </summary>
    private static AchievementManager.Achievement[] Earned(AchievementStats stats) =>
        Enum.GetValues<AchievementManager.Achievement>().Where(stats.IsEarned).ToArray();

    /// <summary>A host at a quarter second a frame, a game manager with a save record, and the tracker on its first frame.</summary>
    private sealed class TrackerBench : IDisposable
    {
        public TrackerBench(GameSave? save = null, bool withSave = true)
        {
            // The order matters: the host comes before any scene object, and the manager is linked
            // before the tracker's first frame, by the end of which the statistics must be in
            // place. Log is already set, as property initialisers run before the constructor's
            // body.
            Host = new Host(new HostOptions { LogSinks = [Log], FixedFrameDelta = FRAME });
            // Without withSave a save passed in is ignored. The default save stands at checkpoint
            // 1.
            Manager = new FakeGameManager { CurrentSave = withSave ? save ?? new GameSave { currentCheckPoint = 1 } : null };
            GameManagerLink.Current = Manager;
            Tracker = new SceneObject("Achievements").AddComponent<AchievementManager>();
            Host.RunFrames(1);
        }

        public Host Host { get; }

        public CapturingLogSink Log { get; } = new();

        public FakeGameManager Manager { get; }

        public AchievementManager Tracker { get; }

        public AchievementStats Stats => Tracker.Stats!;

        /// <summary>
        /// Rounds to whole frames: 11 s runs 44, while 0.1 s runs none. Times in tests should be
        /// multiples of FRAME.
        /// </summary>
        public void Advance(float seconds) => Host.RunFrames((int)MathF.Round(seconds / FRAME));

        /// <summary>
        /// Takes a point on the game clock, not a span; it must not lie in the past, or the frame
        /// count turns negative.
        /// </summary>
        public void AdvanceTo(float time) => Advance(time - Time.Now);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>Slot files in a fresh folder, for a tracker bench whose host is already running.</summary>
    private sealed class SaveFolder : IDisposable
    {
        /// <summary>
        /// A new GUID for each instance keeps tests from seeing each other's slot files.
        /// </summary>
        private readonly string _folder = Path.Combine(Path.GetTempPath(), "tavik-save-tests", Guid.NewGuid().ToString("N"));

        public SaveFolder() => GameSave.Storage = new FolderGameSaveStorage(_folder);

        /// <summary>
        /// Throws if the folder does not exist. This class never creates it, so it must have come
        /// into being through the storage by then.
        /// </summary>
        public void Dispose() => Directory.Delete(_folder, recursive: true);
    }
}
