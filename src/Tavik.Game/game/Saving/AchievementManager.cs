using Tavik.Engine;

namespace Tavik.Game.Flow;

/// <summary>
/// Follows play events (kills, deaths, repairs, traps, special attacks, earned source, finished checkpoints) and
/// records achievements as flags in the current slot's statistics: an earned achievement is a 1 in the flag list,
/// carried to disk by the slot's next write, and in the running game it is also sent to the platform's users. The statistics object is
/// the save record's own, so every change here is in the record at once.
/// </summary>
public sealed class AchievementManager : Component, IAchievementEvents
{
    /// <summary>Values index the flag list of <see cref="AchievementStats.achievementsTriggered"/>.</summary>
    public enum Achievement
    {
        ACH_BRONZE_CWSLAYER = 0,
        ACH_SILVER_CWSLAYER = 1,
        ACH_ELITE_CWSLAYER = 2,
        ACH_BANE_OF_CWS = 3,
        ACH_BRONZE_VARIETY = 4,
        ACH_SILVER_VARIETY = 5,
        ACH_ELITE_VARIETY = 6,
        ACH_BEAST_MODE = 7,
        ACH_SIGNIFICANT_SEVEN = 8,
        ACH_STIR_FRY = 9,
        ACH_KINGDOM_RICH = 10,
        ACH_YOU_DID_WHAT = 11,
        ACH_GOOD_BROTHER = 12,
        ACH_ARCHINEER_RECRUIT = 13,
        ACH_TAVIKDOWN = 14,
        ACH_RACHETEER = 15,
        ACH_SPRUNG = 16,
        ACH_FULL_METAL_DETAIL = 17,
        ACH_BEACH_BUM = 18,
        ACH_MOUNTAINEER = 19,
        ACH_LOST_IN_THE_FOREST = 20,
        ACH_SWAMPY = 21,
        ACH_IMPREGNABLE_DEFENSE = 22,
        ACH_SCRAPTACULAR = 23,
        ACH_SCRAPPY = 24,
        ACH_STUDIOUS = 25,
        ACH_THE_CHOSEN_ONE = 26,
        ACH_WASTE_NOT_WANT_NOT = 27,
        ACH_END_OF_ACHIEVEMENTS = 28,
    }

    /// <summary>Length of the flag list: one flag per achievement, the end marker included.</summary>
    public const int ACHIEVEMENT_COUNT = 29;

    public const int SOURCE_ACCUMULATION_TARGET = 100000;

    /// <summary>The enemy kind of a boss.</summary>
    public const int BOSS_ENEMY_TYPE = 30;

    private const float STREAK_SECONDS = 10f;
    private const int STREAK_KILLS = 10;
    private const int TIER_KILLS = 200;
    private const int TOTAL_KILLS = 5000;
    private const int WALL_REPAIRS = 100;
    private const int TRAP_KINDS = 6;
    private const int SPECIAL_KINDS = 4;
    private const int DEFENCE_KINDS = 18;
    private const int TIER_BITS = 0x3FF;

    /// <summary>Enemy kinds in one tier (bronze, silver, elite), each with its bit in the killed-kinds set.</summary>
    private const int KINDS_PER_TIER = 10;

    /// <summary>The kinds of the three tiers; kinds from here on (the boss) have no bit.</summary>
    private const int TIERED_KINDS = 3 * KINDS_PER_TIER;

    // Each enemy kind's bit in the killed-kinds set: ten bits per tier, and inside a tier the kinds take their bit
    // by alphabetical order (archer 0 ... soldier 9), while kinds are numbered soldier, archer, knight, brute,
    // burrower, shielder, healer, flyer, mage, phantom.
    private static readonly int[] _kindBitInTier = [9, 0, 5, 1, 2, 8, 4, 3, 6, 7];

    private GameSave? _currentGameSave;
    private AchievementStats? _achievementStats;
    private float _lastStreakTimeStamp;
    private int _killStreak;
    private int _wallsLost;
    private HashSet<int> _propsPlaced = [];
    private HashSet<int> _trapsActivated = [];
    private HashSet<int> _specialsUsed = [];
    private HashSet<SceneObject> _uniqueWallsRepaired = [];

    private static readonly HostLocal<AchievementManager?> _instance = new();

    /// <summary>The first tracker created; a later one is neither used nor destroyed.</summary>
    public static AchievementManager? Instance
    {
        get => _instance.Value;
        private set => _instance.Value = value;
    }

    /// <summary>The statistics being kept, or null while no save record is loaded.</summary>
    public AchievementStats? Stats => _achievementStats;

    public GameSave? CurrentGameSave => _currentGameSave;

    public int WallsLost => _wallsLost;

    public int KillStreak => _killStreak;

    /// <summary>The bit of an enemy kind 0 to 29 in <see cref="AchievementStats.enemyTypesKilled"/>; 0 for any other kind.</summary>
    public static int EnemyTypeBit(int enemyType) =>
        enemyType is >= 0 and < TIERED_KINDS ? 1 << ((KINDS_PER_TIER * (enemyType / KINDS_PER_TIER)) + _kindBitInTier[enemyType % KINDS_PER_TIER]) : 0;

    /// <summary>Takes the statistics of the game manager's record, shared, not copied.</summary>
    public void LoadAchievements()
    {
        if (GameManagerLink.Current?.CurrentSave is not { } save)
        {
            return;
        }

        _currentGameSave = save;
        save.achievementStats ??= new AchievementStats();
        _achievementStats = save.achievementStats;

        // A list from an old or damaged file may be short; pad it so no flag is ever set past its end.
        _achievementStats.PadFlags();
    }

    /// <summary>Run at every victory and game over: the per-battle sets start again.</summary>
    public void ResetBattleAchievementTrackers()
    {
        _trapsActivated.Clear();
        _specialsUsed.Clear();
        _uniqueWallsRepaired.Clear();
        _wallsLost = 0;
    }

    /// <summary>A unit died: the kill streak, the killed kinds and the kills per tier.</summary>
    public void OnDestoryClockWork(int enemyType)
    {
        if (_achievementStats is not { } stats)
        {
            return;
        }

        var now = Time.Now;

        // The streak's window runs from its first kill; later kills do not stretch it.
        if (now < _lastStreakTimeStamp + STREAK_SECONDS)
        {
            _killStreak++;
            if (_killStreak == STREAK_KILLS)
            {
                Earn(stats, Achievement.ACH_STIR_FRY);
            }
        }
        else
        {
            _killStreak = 1;
            _lastStreakTimeStamp = now;
        }

        if (enemyType != BOSS_ENEMY_TYPE)
        {
            stats.enemyTypesKilled |= EnemyTypeBit(enemyType);
            if ((stats.enemyTypesKilled & TIER_BITS) == TIER_BITS)
            {
                Earn(stats, Achievement.ACH_BRONZE_VARIETY);
            }

            if (((stats.enemyTypesKilled >> KINDS_PER_TIER) & TIER_BITS) == TIER_BITS)
            {
                Earn(stats, Achievement.ACH_SILVER_VARIETY);
            }

            if (((stats.enemyTypesKilled >> (2 * KINDS_PER_TIER)) & TIER_BITS) == TIER_BITS)
            {
                Earn(stats, Achievement.ACH_ELITE_VARIETY);
            }
        }
        else if (GameManagerLink.Current is { CurrentCheckpoint: CampaignCheckpoints.BADLANDS_FIRST_DAY } && _wallsLost == 0)
        {
            Earn(stats, Achievement.ACH_BEAST_MODE);
        }

        switch (enemyType)
        {
            case >= 0 and <= 9:
                stats.bronzeCWKills++;
                if (stats.bronzeCWKills >= TIER_KILLS)
                {
                    Earn(stats, Achievement.ACH_BRONZE_CWSLAYER);
                }

                break;
            case >= 10 and <= 19:
                stats.silverCWKills++;
                if (stats.silverCWKills >= TIER_KILLS)
                {
                    Earn(stats, Achievement.ACH_SILVER_CWSLAYER);
                }

                break;
            case >= 20 and <= 29:
                stats.eliteCWKills++;
                if (stats.eliteCWKills >= TIER_KILLS)
                {
                    Earn(stats, Achievement.ACH_ELITE_CWSLAYER);
                }

                break;
        }

        if (stats.bronzeCWKills + stats.silverCWKills + stats.eliteCWKills >= TOTAL_KILLS)
        {
            Earn(stats, Achievement.ACH_BANE_OF_CWS);
        }
    }

    public void OnTavikDeath()
    {
        if (_achievementStats is { } stats)
        {
            stats.tavikDeaths++;
        }
    }

    /// <summary>Source earned in the story; refunds never come here.</summary>
    public void AddSource(int amount)
    {
        if (_achievementStats is not { } stats)
        {
            return;
        }

        // A counter that wrapped round would take the achievement back from a rich player.
        stats.totalSourceAccumulated = (int)Math.Clamp((long)stats.totalSourceAccumulated + amount, int.MinValue, int.MaxValue);
        if (stats.totalSourceAccumulated >= SOURCE_ACCUMULATION_TARGET)
        {
            Earn(stats, Achievement.ACH_KINGDOM_RICH);
        }
    }

    /// <summary>A wall placed today was repaired; each wall counts once per battle.</summary>
    public void OnRepairedWall(SceneObject? wallObject)
    {
        if (_achievementStats is not { } stats || wallObject is null || !_uniqueWallsRepaired.Add(wallObject))
        {
            return;
        }

        stats.uniqueWallRepairs++;
        if (stats.uniqueWallRepairs >= WALL_REPAIRS)
        {
            Earn(stats, Achievement.ACH_RACHETEER);
        }
    }

    /// <summary>How many trap kinds went off in this battle.</summary>
    internal int TrapKindsActivated => _trapsActivated.Count;

#pragma warning disable IDE1006 // the game's own name: the traps report to it by this name
    /// <summary>A trap of the given prop type hit a living enemy.</summary>
    public void onTrapActivated(int trapType)
    {
        if (_achievementStats is not { } stats)
        {
            return;
        }

        _trapsActivated.Add(trapType);
        if (_trapsActivated.Count == TRAP_KINDS)
        {
            Earn(stats, Achievement.ACH_SPRUNG);
        }
    }
#pragma warning restore IDE1006

    /// <summary>A special attack of the given kind succeeded (repairs are not reported).</summary>
    public void OnSpecialAttackSuccessful(int specialAttackType)
    {
        if (_achievementStats is not { } stats)
        {
            return;
        }

        _specialsUsed.Add(specialAttackType);
        if (_specialsUsed.Count == SPECIAL_KINDS)
        {
            Earn(stats, Achievement.ACH_SCRAPTACULAR);
        }
    }

    /// <summary>At a battle's start: which turret, trap and helper kinds stand on the map.</summary>
    public void CheckPropsPlaced(IEnumerable<ISaveableProp> props)
    {
        if (_achievementStats is not { } stats)
        {
            return;
        }

        _propsPlaced.Clear();
        foreach (var prop in props)
        {
            if (prop is { IsAlive: true, PropCategory: BV_Enums.PropCategory.Turret or BV_Enums.PropCategory.Trap or BV_Enums.PropCategory.Helper })
            {
                _propsPlaced.Add(prop.PropType);
            }
        }

        if (_propsPlaced.Count == DEFENCE_KINDS)
        {
            Earn(stats, Achievement.ACH_FULL_METAL_DETAIL);
        }
    }

    /// <summary>The checkpoint just finished earns its achievement, if it has one.</summary>
    public void OnFinishMap(int checkpoint)
    {
        if (_achievementStats is not { } stats)
        {
            return;
        }

        switch (checkpoint)
        {
            case 11: Earn(stats, Achievement.ACH_YOU_DID_WHAT); break;
            case 77: Earn(stats, Achievement.ACH_MOUNTAINEER); break;
            case CampaignCheckpoints.BADLANDS_FIRST_DAY: Earn(stats, Achievement.ACH_LOST_IN_THE_FOREST); break;
            case 135: Earn(stats, Achievement.ACH_GOOD_BROTHER); break;
            case 141: Earn(stats, Achievement.ACH_BEACH_BUM); break;
            case 179: Earn(stats, Achievement.ACH_SCRAPPY); break;
            case 189: Earn(stats, Achievement.ACH_SIGNIFICANT_SEVEN); break;
            case CampaignCheckpoints.THRONE_THIRD_DAY: Earn(stats, Achievement.ACH_IMPREGNABLE_DEFENSE); break;
            case 197: Earn(stats, Achievement.ACH_SWAMPY); break;
            case CampaignCheckpoints.STORY_END:
                // Each of the three is judged on its own.
                var manager = GameManagerLink.Current;
                if (manager is { SourceAmount: 0 })
                {
                    Earn(stats, Achievement.ACH_WASTE_NOT_WANT_NOT);
                }

                if (manager is { HardMode: true })
                {
                    Earn(stats, Achievement.ACH_THE_CHOSEN_ONE);
                }

                if (stats.tavikDeaths == 0)
                {
                    Earn(stats, Achievement.ACH_TAVIKDOWN);
                }

                break;
        }
    }

    /// <summary>The tenth wave of the companion-defence mode was won.</summary>
    public void OnVodazezDefenseWave10()
    {
        if (_achievementStats is { } stats)
        {
            Earn(stats, Achievement.ACH_ARCHINEER_RECRUIT);
        }
    }

    public void OnWallDestroyed() => _wallsLost++;

    // Earns it in the slot's statistics and, the first time, tells the platform's user module, when the game runs.
    private static void Earn(AchievementStats stats, Achievement achievement)
    {
        if (stats.IsEarned(achievement))
        {
            return;
        }

        stats.Earn(achievement);
        if (stats.IsEarned(achievement) && GameManager.Instance is not null)
        {
            ZT.PlatformAchievements.Report(achievement);
        }
    }

    protected override void OnCreated()
    {
        Instance ??= this;
        AchievementEvents.Current ??= Instance;
    }

    protected override void OnEnabled()
    {
        _propsPlaced = [];
        _trapsActivated = [];
        _specialsUsed = [];
        _uniqueWallsRepaired = [];
    }

    protected override void OnFirstFrame()
    {
        LoadAchievements();
        _lastStreakTimeStamp = Time.Now;
    }
}
