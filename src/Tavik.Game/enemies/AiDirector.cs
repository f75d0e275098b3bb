/*
 * Runs the enemy side of a battle from the per-frame loop. The first frame reads the day's row,
 * then fills the kinds, templates and spawn points, in that order because each later step depends
 * on values set earlier. While BattleRunning holds, OnFrame decides when a spawn call is due,
 * SpawnEnemies turns the call into a tactic, GetEnemySpawner or the tactic picks the points, and
 * CreateSquad fills a squad and hands it to its EnemySpawner. Tactics that last several calls keep
 * their progress in fields between calls. The set of spawned enemies feeds back into the loop: its
 * size limits new squads, and an empty set brings the next call early.
 */
using System.Collections;
using Tavik.Engine;
using static Tavik.Game.Core.BV_Constants.AiConstants;
using static Tavik.Game.Core.BV_Constants.EnemyConstants;

namespace Tavik.Game.Enemies;

/// <summary>
/// The battle director of a level: turns the day's configuration row into squads. It loads the day's numbers, the
/// kinds that may appear and their templates and the level's spawn points on its first frame; while the battle runs
/// it chooses a combat tactic, a spawn point and the units of each squad under a power budget and a cap on living
/// enemies, brings the day's boss, keeps the set of living spawned enemies, stops them all when the hero or a
/// protected objective dies and kills them when the level is won.
/// </summary>
public sealed class AiDirector : Component, ISpawnedEnemies
{
    public const int DEFAULT_PHASE_SECONDS = 120;
    public const int MAXIMUM_ENEMIES_ACTIVE = 20;
    public const float BOSS_DELAY = BOSS_SPAWN_DELAY;
    /// <summary>
    /// Compared with the battle length minus modeTime: in a 120 second battle the last minute
    /// starts once modeTime passes 60.
    /// </summary>
    public const float LAST_MINUTE = 60f;
    /// <summary>In the last minute a spawn call comes at least this often: the blitz's pace.</summary>
    public const float LAST_MINUTE_INTERVAL = BLITZ_DELAY;
    /// <summary>
    /// Seconds that must pass since the last spawn call before an empty set of enemies triggers
    /// another, so a squad just sent has time to register its units.
    /// </summary>
    public const float EMPTY_FIELD_INTERVAL = 2f;
    public const float BLITZ_INTERVAL = 2f;

    /// <summary>The pause after a blitz has been round every route: this, plus up to the variation.</summary>
    public const float BLITZ_PAUSE = 12f;
    public const float BLITZ_PAUSE_VARIATION = 5f;
    public const string ENEMY_SPAWNERS = "EnemySpawners";
    public const string ENEMY_TEMPLATE_ROOT = "Characters/Enemies/";
    public const string COMPARE_FAILED = "Couldnt Compare spawn counters :";
    public const string MISSING_TEMPLATE = "Enemy template did not load; the kind is left out of the squads: ";
    public const string MISSING_BOSS_TEMPLATE = "Boss template did not load; no boss comes: ";
    public const string MISSING_BOSS_SPAWNER = "The level has fewer spawn points than the boss needs; it comes from the last one: ";
    public const string TOO_FEW_DEFENSE_SPAWNERS = "The level has too few spawn points for the defence wave; the last one is kept: ";
    public const string NO_SPAWNERS = "The level has no spawn points; the boss does not come";

    /// <summary>
    /// The numbers matter: SpawnEnemies draws a number from 0 up to but not including 5 and casts
    /// it, so Random to SmallWaves can come up by chance, while Blitz and Boss are chosen only by
    /// their own conditions.
    /// </summary>
    public enum CombatTactic
    {
        Random = 0,
        Decoy = 1,
        Pinch1 = 2,
        Pinch2 = 3,
        SmallWaves = 4,
        End = 5,
        Blitz = 6,
        Boss = 7,
    }

    /// <summary>How many squads one spawn point has sent; the counters are kept sorted by use.</summary>
    public sealed class SpawnCounter
    {
#pragma warning disable IDE1006 // the game's own names
        /// <summary>
        /// Position of the spawn point in the spawner list. Because the counter carries it, the
        /// counters can be sorted by use while the spawner list keeps the level's order.
        /// </summary>
        public short index;
        public short numOfSpawns;
#pragma warning restore IDE1006
    }

    /// <summary>Fewer squads first; equal counts compare equal.</summary>
    public sealed class SpawnCounterComparer : IComparer<SpawnCounter>
    {
        /// <summary>
        /// A null counter throws inside the try, is logged and compares as equal, so a sort keeps
        /// going instead of breaking the frame.
        /// </summary>
        public int Compare(SpawnCounter? x, SpawnCounter? y)
        {
            try
            {
                return x!.numOfSpawns.CompareTo(y!.numOfSpawns);
            }
            catch (Exception e)
            {
                Log.Error(COMPARE_FAILED + e.Message);
                return 0;
            }
        }
    }

    /// <summary>A story boss: its day, its template and the spawn point it comes from.</summary>
    public readonly record struct BossOfTheDay(int Day, string Path, int SpawnerIndex);

    /// <summary>
    /// The last number is an index into the spawner list, which follows the order of the holder's
    /// children in the level. Reordering those children moves the boss; an index past the end falls
    /// back to the last point.
    /// </summary>
    public static readonly IReadOnlyList<BossOfTheDay> BossDays =
    [
        new(BOSS_PAIN_DAY, "Characters/Enemies/BossSoldier/BossSoldier", 3),
        new(BOSS_HEAVY_DAY, "Characters/Enemies/BossHeavy/BossHeavy", 2),
        new(BOSS_BRUTE_DAY, "Characters/Enemies/BossBrute/BossBrute", 2),
        new(BOSS_MUTE_DAY, "Characters/Enemies/BossMute/BossMute", 2),
        new(BOSS_WARMACHINE_DAY, "Characters/Enemies/BossWarMachine/BossWarMachine", 0),
        new(BOSS_AGONY_DAY, "Characters/Enemies/BossAgony/BossAgony", 0),
        new(BOSS_VIZOD_DAY, "Characters/Enemies/BossVizod/BossVizod", 0),
    ];

    /// <summary>The companion defence's bosses and the checkpoint from which each may come.</summary>
    public static readonly IReadOnlyList<(int Checkpoint, string Path)> DefenseBosses =
    [
        (25, "Characters/Enemies/BossSoldier/BossSoldier"),
        (78, "Characters/Enemies/BossHeavy/BossHeavy"),
        (130, "Characters/Enemies/BossBrute/BossBrute"),
        (190, "Characters/Enemies/BossMute/BossMute"),
        (214, "Characters/Enemies/BossAgony/BossAgony"),
        (218, "Characters/Enemies/BossVizod/BossVizod"),
    ];

    /// <summary>
    /// Knights have explicit paths because theirs lie under another folder and keep the underscore
    /// in the template name, which TemplatePathOf cannot produce.
    /// </summary>
    public static readonly IReadOnlyList<(EnemyTypes Kind, string Path)> Knights =
    [
        (EnemyTypes.KF_SwordKnight, "Characters/Kingdom Force/SwordKnight/SwordKnight_Enemy"),
        (EnemyTypes.KF_SpearKnight, "Characters/Kingdom Force/SpearKnight/SpearKnight_Enemy"),
        (EnemyTypes.KF_ArrowKnight, "Characters/Kingdom Force/ArrowKnight/ArrowKnight_Enemy"),
    ];

    private static readonly SpawnCounterComparer _comparer = new();

    private IEnemiesGame? _gameManager;
    private BuildManager? _buildManager;
    private IBattleClock? _battleManager;
    /// <summary>
    /// Holds enemies from the moment they are added until OnFrame prunes them. The squad cap and
    /// the empty-field rule both read its count, so a unit not yet added is not counted.
    /// </summary>
    private readonly HashSet<SceneObject> _enemiesSpawned = [];
    private int _currentDay;
    private readonly List<EnemyTypes> _enemyTypesAvailable = [];
    /// <summary>
    /// Holds only kinds whose template loaded, so it can be smaller than the list of available
    /// kinds. CreateSquad draws from the overlap of the two.
    /// </summary>
    private readonly Dictionary<EnemyTypes, Template> _enemyTemplates = [];
    private readonly List<EnemySpawner> _enemySpawners = [];
    /// <summary>
    /// Matches the spawner list position by position only until the first sort; after that, go
    /// through each counter's index.
    /// </summary>
    private readonly List<SpawnCounter> _spawnCounters = [];
    /// <summary>
    /// Spawn points handed out so far by the tactics that keep counts. It rises even when the squad
    /// then turns out empty, and Blitz and the boss leave it alone.
    /// </summary>
    private int _totalSpawns;
    /// <summary>
    /// Number of calls in one blitz round. Normally it counts the points that are not alternate
    /// routes; a defence wave replaces it with the count of all remaining points.
    /// </summary>
    private int _totalUniqueRoutes;
    private int _minSquadSize = 2;
    private int _maxSquadSize = 4;
    private int _minSquadPower = 10;
    private int _maxSquadPower = 40;
    private int _availableEnemies = 512;
    private bool _enableBlitz = true;
    private bool _isBossBattle;
    private bool _hasBossSpawned;
    private int _buildModeTime = DEFAULT_PHASE_SECONDS;
    private int _battleModeTime = DEFAULT_PHASE_SECONDS;
    private string? _battleMusic;
    private string? _buildMusic;
    /// <summary>
    /// Holds 10 only until the first frame has loaded everything, then becomes
    /// MAXIMUM_ENEMIES_ACTIVE.
    /// </summary>
    private int _maximumEnemiesActive = 10;
    private readonly HashSet<int> _excludeEnemyType = [];
    private int _minimumSourceRequired;
    private CombatTactic _currentCombatTactic;
    /// <summary>
    /// Zero on a tactic's first call and one higher on each following call of the same tactic.
    /// Decoy, SmallWaves and Blitz read it to know which step they are on.
    /// </summary>
    private int _squadsSpawnedForTactic;
    private bool _initialSpawn = true;
    /// <summary>
    /// True when the last tactic has finished. While it is false the running tactic continues, and
    /// neither the boss nor the last minute can replace it.
    /// </summary>
    private bool _applyNewCombatTactic = true;
    private float _spawnInterval = 15f;
    /// <summary>
    /// Starts at zero, so the first call is measured from the start of the engine's clock rather
    /// than from the start of the battle.
    /// </summary>
    private float _lastSpawnTimeStamp;
    /// <summary>
    /// Once set it stays set. It stops the frame loop, blocks the squad hand-over and makes waiting
    /// boss routines end without a boss.
    /// </summary>
    private bool _battleOver;
    /// <summary>
    /// Remembers that the clock has been active, which lets BattleRunning tell a clock that has
    /// stopped from one that has not started yet.
    /// </summary>
    private bool _sawBattleRunning;
    private readonly BusHandlers _handlers = new();

    // PERF: the squad draw's scratch lists, reused by every squad.
    private readonly List<EnemyTypes> _drawKinds = [];
    /// <summary>
    /// Shared by the pruning in OnFrame and by KillAllSpawnedEnemies. Both clear it before use, so
    /// its contents mean nothing between calls.
    /// </summary>
    private readonly List<SceneObject> _pruned = [];

#pragma warning disable IDE1006 // the game's own name
    /// <summary>Seconds of battle the director has run.</summary>
    public float modeTime;
#pragma warning restore IDE1006

    public IReadOnlyCollection<SceneObject> EnemiesSpawned => _enemiesSpawned;

    public int CurrentDay => _currentDay;

    public IReadOnlyList<EnemyTypes> EnemyTypesAvailable => _enemyTypesAvailable;

    public IReadOnlyDictionary<EnemyTypes, Template> EnemyTemplates => _enemyTemplates;

    public IReadOnlyList<EnemySpawner> EnemySpawners => _enemySpawners;

    public IReadOnlyList<SpawnCounter> SpawnCounters => _spawnCounters;

    public int TotalSpawns => _totalSpawns;

    public int TotalUniqueRoutes => _totalUniqueRoutes;

    public int MinSquadSize => _minSquadSize;

    public int MaxSquadSize => _maxSquadSize;

    public int MinSquadPower => _minSquadPower;

    public int MaxSquadPower => _maxSquadPower;

    public int AvailableEnemies => _availableEnemies;

    public bool EnableBlitz => _enableBlitz;

    public bool IsBossBattle => _isBossBattle;

    public bool HasBossSpawned => _hasBossSpawned;

    public int MaximumEnemiesActive => _maximumEnemiesActive;

    public int MinimumSourceRequired => _minimumSourceRequired;

    public CombatTactic CurrentCombatTactic => _currentCombatTactic;

    public float SpawnInterval => _spawnInterval;

    public bool InitialSpawn => _initialSpawn;

    /// <summary>Whether the battle has ended (won or lost): no squad comes after that.</summary>
    public bool BattleOver => _battleOver;

    /// <summary>Called for every squad handed to a spawn point: the point, the units and whether it is a boss.</summary>
    public event Action<EnemySpawner, IReadOnlyList<Template>, bool>? SquadSent;

    public void AddToSpawnedList(SceneObject enemy) => _enemiesSpawned.Add(enemy);

    /// <summary>
    /// Hands out the live set, not a copy. A caller that adds or removes changes the squad cap and
    /// the empty-field rule at once, and must not do so while looping over it.
    /// </summary>
    public HashSet<SceneObject> GetSpawnedEnemies() => _enemiesSpawned;

    /// <summary>
    /// Enemies placed in the level by hand count toward the cap and hold back the empty-field call
    /// just like spawned ones. Objects without an AiUnit are ignored.
    /// </summary>
    void ISpawnedEnemies.AddPrePlaced(SceneObject placed)
    {
        if (placed.GetComponent<AiUnit>() is not null)
        {
            AddToSpawnedList(placed);
        }
    }

    protected override void OnFirstFrame()
    {
        _gameManager = EnemiesGame.Current is { IsAlive: true } game ? game : null;
        _currentDay = _gameManager?.CurrentDay ?? 0;
        if (_gameManager is not null)
        {
            // Has to run before the times are passed on below and before the kinds are loaded,
            // since both use the values it sets. If there is no row the field defaults stay, such
            // as 120 seconds for each phase.
            LoadBattleDataForDay();
        }

        _buildManager = GetComponent<BuildManager>() ?? Host.Scenes.FindFirst<BuildManager>();
        if (_buildManager is not null)
        {
            _buildManager.buildModeTime = _buildModeTime;
        }

        // Without a battle clock BattleRunning returns false on every frame, so no squads come.
        _battleManager = GetComponent<IBattleClock>() ?? Host.Scenes.FindFirst<IBattleClock>();
        if (_battleManager is not null)
        {
            _battleManager.BattleModeTime = _battleModeTime;
        }

        // Needs the current day and the row's availability value, both set above.
        LoadAvailableEnemies();
        LoadSpawners();
        _maximumEnemiesActive = MAXIMUM_ENEMIES_ACTIVE;

        var bus = EventManager.Instance;
        _handlers.Add<TavikDiedEvent>(bus, OnGameOver)
            .Add<ProtectObjectiveDiedEvent>(bus, OnGameOver)
            .Add<BattleVictoryEvent>(bus, OnBattleWon);
    }

    protected override void OnDestroyed()
    {
        // The event bus is reached through a shared instance, so handlers left on it could still
        // be called after this component is gone.
        _handlers.RemoveAll();
    }

    /// <summary>
    /// Copies the game's current row into the fields. With no living game or no row it returns
    /// early and leaves the earlier values in place.
    /// </summary>
    public void LoadBattleDataForDay()
    {
        if (EnemiesGame.Current is not { IsAlive: true } game || !game.TryGetBattleDay(out var row))
        {
            return;
        }

        _currentDay = row.Day;
        _buildModeTime = row.BuildTime;
        _battleModeTime = row.BattleTime;
        _minSquadSize = row.MinSquadSize;
        _maxSquadSize = row.MaxSquadSize;
        _minSquadPower = row.MinSquadPower;
        _maxSquadPower = row.MaxSquadPower;
        _availableEnemies = row.AvailableEnemies;
        _minimumSourceRequired = row.MinimumSource;
        _enableBlitz = row.EnableBlitz;
        // On the story defence map the row's boss flag is overridden, so SpawnEnemies does not
        // pick the Boss tactic there.
        _isBossBattle = row.IsBossBattle && !game.IsStoryVodazezDefenseMap();
        _battleMusic = row.BattleMusic;
        _buildMusic = row.BuildMusic;
    }

    /// <summary>Whether only the three knights fight on <paramref name="day"/>.</summary>
    public static bool IsKnightsOnlyDay(int day) => day > 72 || (day >= 56 && day <= 58);

    public static string FirstCharToUpper(string word) =>
        word.Length == 0 ? word : char.ToUpperInvariant(word[0]) + word[1..];

    /// <summary>The resource path of a regular kind's template, or null for a name that does not split in two.</summary>
    public static string? TemplatePathOf(EnemyTypes kind)
    {
        // Builds the path from the enum name: CW_SHIELDER splits into CW and SHIELDER, the second
        // part becomes SHIELD and then Shield, and the result is
        // Characters/Enemies/CWShield/CWShield. Renaming an enum value therefore changes which
        // template is loaded.
        var parts = kind.ToString().Split('_');
        if (parts.Length != 2)
        {
            return null;
        }

        var word = parts[1] == "SHIELDER" ? "SHIELD" : parts[1];
        var name = parts[0] + FirstCharToUpper(word.ToLowerInvariant());
        return ENEMY_TEMPLATE_ROOT + name + "/" + name;
    }

    /// <summary>
    /// Adds to the lists without clearing them, so a second call would list kinds twice.
    /// </summary>
    public void LoadAvailableEnemies()
    {
        // Knight days ignore both the availability value and the progression list. A knight whose
        // template is missing is not listed at all, unlike a regular kind below.
        if (IsKnightsOnlyDay(_currentDay))
        {
            foreach (var (kind, path) in Knights)
            {
                if (LoadTemplate(path) is { } knight)
                {
                    _enemyTemplates[kind] = knight;
                    _enemyTypesAvailable.Add(kind);
                }
                else
                {
                    Log.Warning(MISSING_TEMPLATE + path, this);
                }
            }

            return;
        }

        var defense = _gameManager is { IsVodazezDefenseMode: true };
        var oddWave = defense && _gameManager!.VodazezDefenceWaveNumber % 2 == 1;
        // In defence mode the candidates are all enum values from 0 up to and including
        // CWZ_PHANTOM. Otherwise they come from the progression manager, and without one there are
        // none.
        IEnumerable<EnemyTypes> candidates = defense
            ? Enumerable.Range(0, (int)EnemyTypes.CWZ_PHANTOM + 1).Select(k => (EnemyTypes)k)
            : ProgressionManager.Instance?.EnemyTypes ?? (IEnumerable<EnemyTypes>)[];
        foreach (var kind in candidates)
        {
            if (!IsAvailable(_availableEnemies, kind))
            {
                continue;
            }

            // Waves 1, 3, 5 and so on in defence mode have no flyers; even waves may have them.
            if (oddWave && kind is EnemyTypes.CW_FLYER or EnemyTypes.CWW_FLYER or EnemyTypes.CWZ_FLYER)
            {
                continue;
            }

            _enemyTypesAvailable.Add(kind);
            if (_excludeEnemyType.Contains((int)kind) || TemplatePathOf(kind) is not { } path)
            {
                continue;
            }

            if (LoadTemplate(path) is { } template)
            {
                _enemyTemplates[kind] = template;
            }
            else
            {
                // The kind stays listed but is never drawn: a squad takes only kinds that have their template.
                Log.Warning(MISSING_TEMPLATE + path, this);
            }
        }
    }

    /// <summary>
    /// Checks for existence first, so a missing template comes back as null and the caller can warn
    /// and carry on.
    /// </summary>
    private static Template? LoadTemplate(string path) => Resources.Exists<Template>(path) ? Resources.Load<Template>(path) : null;

    public void LoadSpawners()
    {
        // Looks only at the holder's direct children and skips those without an EnemySpawner, so
        // list positions can differ from child positions.
        if (Host.Scenes.Find(ENEMY_SPAWNERS) is { } holder)
        {
            for (var i = 0; i < holder.ChildCount; i++)
            {
                if (holder.GetChild(i).GetComponent<EnemySpawner>() is not { } spawner)
                {
                    continue;
                }

                // The index is taken before the spawner is added, so it equals the position the
                // spawner is about to get.
                _spawnCounters.Add(new SpawnCounter { index = (short)_enemySpawners.Count, numOfSpawns = 0 });
                _enemySpawners.Add(spawner);
                if (!spawner.isAlternateRoute)
                {
                    _totalUniqueRoutes++;
                }
            }
        }

        if (_gameManager is { IsVodazezDefenseMode: true } manager)
        {
            CloseSpawnersForWave(manager.VodazezDefenceWaveNumber);
        }
    }

    /// <summary>
    /// A defence wave closes some spawn points at random: four in the first three waves, three in the next two, two
    /// in the two after, none later. A level with too few keeps one and says so.
    /// </summary>
    public void CloseSpawnersForWave(int wave)
    {
        // Wave 2 takes away four points, wave 3 three, wave 5 two and wave 7 none.
        var deletions = wave switch { <= 2 => 4, <= 4 => 3, <= 6 => 2, _ => 0 };
        // With three points in wave 1, four deletions are cut to two and one point stays. With no
        // points at all the count becomes zero, so the loop below does not draw from an empty
        // list.
        if (deletions > 0 && deletions >= _enemySpawners.Count)
        {
            Log.Warning(TOO_FEW_DEFENSE_SPAWNERS + $"wave {wave} takes away {deletions} of {_enemySpawners.Count}", this);
            deletions = Math.Max(0, _enemySpawners.Count - 1);
        }

        for (var i = 0; i < deletions; i++)
        {
            // The count is read again for each draw because every deletion shortens the list.
            DeleteSpawnerAtIndex(Host.Random.Range(0, _enemySpawners.Count));
        }

        // Deleting leaves gaps in the stored indexes. Without renumbering, a counter could point
        // at the wrong spawner or past the end of the list.
        for (var i = 0; i < _spawnCounters.Count; i++)
        {
            _spawnCounters[i].index = (short)i;
        }

        // Alternate routes are counted here as well, which matches Blitz not skipping them in
        // defence mode.
        _totalUniqueRoutes = _enemySpawners.Count;
    }

    /// <summary>
    /// Removes the same position from both lists, which is right only while the counters are still
    /// in spawner order, that is, before GetEnemySpawner has sorted them.
    /// </summary>
    public void DeleteSpawnerAtIndex(int index)
    {
        _enemySpawners.RemoveAt(index);
        _spawnCounters.RemoveAt(index);
    }

    /// <summary>
    /// More than a test: it also records that the clock has run and ends the battle for good once
    /// the clock stops. Calling it from the boss routines therefore updates the same state as the
    /// frame loop.
    /// </summary>
    private bool BattleRunning()
    {
        if (_gameManager is not { } manager || _battleManager is not { IsAlive: true } clock)
        {
            return false;
        }

        if (clock.IsModeActive)
        {
            _sawBattleRunning = true;
        }
        else if (_sawBattleRunning)
        {
            // The clock ran and stopped: the battle is over, whatever the game state still says.
            _battleOver = true;
        }

        // Either the game state or the clock is enough to count as running, so squads can come
        // before the clock starts. The mode must also be active and the game not over.
        return !_battleOver && (manager.InBattleState || clock.IsModeActive)
            && manager.ModeActive && !manager.IsGameOver;
    }

    protected override void OnFrame()
    {
        if (!BattleRunning())
        {
            return;
        }

        // Grows only on frames where the battle runs, so time spent building or stopped does not
        // bring the last minute closer.
        modeTime += Time.DeltaTime;
        var elapsed = Time.Now - _lastSpawnTimeStamp;
        var call = elapsed > _spawnInterval;
        // Outside defence mode the last minute can cut a longer tactic interval short. In defence
        // mode only the interval decides.
        if (!call && _gameManager is not { IsVodazezDefenseMode: true })
        {
            call = _battleModeTime - modeTime < LAST_MINUTE && elapsed > LAST_MINUTE_INTERVAL;
        }

        if (call)
        {
            SpawnEnemies();
            _lastSpawnTimeStamp = Time.Now;
        }

        // Enemies to drop are collected first and removed afterwards, so the set is not changed
        // while it is being looped over.
        _pruned.Clear();
        foreach (var enemy in _enemiesSpawned)
        {
            if (RemoveDeadEnemies(enemy))
            {
                _pruned.Add(enemy);
            }
        }

        foreach (var enemy in _pruned)
        {
            _enemiesSpawned.Remove(enemy);
        }

        // This also brings the first squads: with no enemies placed in advance, the first running
        // frame after two seconds of clock time calls at once instead of waiting for the 15 second
        // interval. A call made earlier in the same frame has reset the stamp, so the two cannot
        // both fire.
        if (_enemiesSpawned.Count == 0 && Time.Now - _lastSpawnTimeStamp > EMPTY_FIELD_INTERVAL)
        {
            SpawnEnemies();
            _lastSpawnTimeStamp = Time.Now;
        }
    }

    /// <summary>The pruning test: true when the enemy no longer counts (gone, inactive, without health or below zero).</summary>
    public bool RemoveDeadEnemies(SceneObject enemy) =>
        !enemy.IsAlive || !enemy.ActiveInHierarchy || enemy.GetComponent<HealthComponent>() is not { } health || health.currentHealth < 0;

    /// <summary>One spawn call: chooses a tactic when the last one is done and runs it.</summary>
    public void SpawnEnemies()
    {
        if (_applyNewCombatTactic)
        {
            _squadsSpawnedForTactic = 0;
            // The order is the priority: a boss still to come, then the last minute, then the
            // opening Pinch2, then chance. A boss battle that reaches its last minute before any
            // call would still schedule the boss first.
            if (_isBossBattle && !_hasBossSpawned)
            {
                _currentCombatTactic = CombatTactic.Boss;
            }
            else if (_battleModeTime - modeTime < LAST_MINUTE)
            {
                _currentCombatTactic = CombatTactic.Blitz;
            }
            else if (_initialSpawn)
            {
                _currentCombatTactic = CombatTactic.Pinch2;
            }
            else
            {
                _currentCombatTactic = (CombatTactic)Host.Random.Range(0, 5);
            }
        }
        else
        {
            _squadsSpawnedForTactic++;
        }

        // Half of the day's power, for tactics that send several squads and so give each a smaller
        // budget. With a maximum of 40 it is 20.
        var half = _maxSquadPower / 2;
        switch (_currentCombatTactic)
        {
            case CombatTactic.Random:
                CreateSquad(_maxSquadSize, GetEnemySpawner(), _currentCombatTactic, _maxSquadPower);
                _applyNewCombatTactic = true;
                _spawnInterval = TACTIC_RANDOM_SPAWNTIMEA + Host.Random.Range(0f, TACTIC_RANDOM_SPAWNTIMEAV);
                break;
            case CombatTactic.Decoy:
            {
                // The bait and the main squad each ask for a point of their own, so the second
                // usually arrives somewhere else.
                var point = GetEnemySpawner();
                if (_squadsSpawnedForTactic == 0)
                {
                    CreateSquad(TACTIC_DECOY_SQUAD_SIZE, point, _currentCombatTactic, _maxSquadPower);
                    _applyNewCombatTactic = false;
                    _spawnInterval = TACTIC_DECOY_SPAWNTIME + Host.Random.Range(0f, TACTIC_DECOY_SPAWNTIMEV);
                }
                else
                {
                    CreateSquad(_maxSquadSize, point, _currentCombatTactic, _maxSquadPower);
                    _applyNewCombatTactic = true;
                    _spawnInterval = TACTIC_DECOY_SPAWNTIMEA + Host.Random.Range(0f, TACTIC_DECOY_SPAWNTIMEV);
                }

                break;
            }
            case CombatTactic.Pinch1:
                // Uses the first and last points in level order, not by use, and so updates the
                // counts itself instead of going through GetEnemySpawner.
                if (_enemySpawners.Count > 0)
                {
                    var last = _enemySpawners.Count - 1;
                    CreateSquad(_maxSquadSize, _enemySpawners[0], _currentCombatTactic, half);
                    CreateSquad(_maxSquadSize, _enemySpawners[last], _currentCombatTactic, half);
                    _totalSpawns += 2;
                    foreach (var counter in _spawnCounters)
                    {
                        if (counter.index == 0 || counter.index == last)
                        {
                            counter.numOfSpawns++;
                        }
                    }
                }

                _applyNewCombatTactic = true;
                _spawnInterval = TACTIC_PINCH1_SPAWNTIMEA + Host.Random.Range(0f, TACTIC_PINCH1_SPAWNTIMEAV);
                break;
            case CombatTactic.Pinch2:
                if (_enemySpawners.Count > 0)
                {
                    // Sends one small squad to each point that is not an alternate route, all in
                    // the same call. Only the counters' values change here, not the list, so the
                    // loop stays valid.
                    foreach (var counter in _spawnCounters)
                    {
                        var spawner = _enemySpawners[counter.index];
                        if (spawner.isAlternateRoute)
                        {
                            continue;
                        }

                        CreateSquad(_minSquadSize, spawner, _currentCombatTactic, half);
                        counter.numOfSpawns++;
                        _totalSpawns++;
                    }

                    // Cleared only when there are spawn points, so a level without any keeps
                    // choosing Pinch2 outside the boss and last-minute cases.
                    _initialSpawn = false;
                }

                _applyNewCombatTactic = true;
                _spawnInterval = TACTIC_PINCH2_SPAWNTIMEA + Host.Random.Range(0f, TACTIC_PINCH2_SPAWNTIMEAV);
                break;
            case CombatTactic.SmallWaves:
            {
                var point = GetEnemySpawner();
                CreateSquad(_minSquadSize, point, _currentCombatTactic, _maxSquadPower);
                // The count starts at zero and the squad is sent before this test, so the tactic
                // makes one call more than the constant: a value of 3 would give calls 0, 1, 2 and
                // 3.
                if (_squadsSpawnedForTactic < TACTIC_SMALLWAVES_SQUADCOUNT)
                {
                    _applyNewCombatTactic = false;
                    _spawnInterval = TACTIC_SMALLWAVES_SPAWNTIME + Host.Random.Range(0f, TACTIC_SMALLWAVES_SPAWNTIMEV);
                }
                else
                {
                    _applyNewCombatTactic = true;
                    _spawnInterval = TACTIC_SMALLWAVES_SPAWNTIMEA + Host.Random.Range(0f, TACTIC_SMALLWAVES_SPAWNTIMEAV);
                }

                break;
            }
            case CombatTactic.Blitz:
                // One squad per call, two seconds apart, until the step reaches the number of
                // routes; the call after that sends nothing and only sets the longer pause.
                if (_squadsSpawnedForTactic < _totalUniqueRoutes && _enemySpawners.Count > 0)
                {
                    var defense = _gameManager is { IsVodazezDefenseMode: true };
                    var at = _squadsSpawnedForTactic;
                    // Moves past alternate routes: with points main, alternate, main, step 0 uses
                    // point 0 and step 1 moves on to point 2.
                    while (!defense && at < _enemySpawners.Count && _enemySpawners[at].isAlternateRoute)
                    {
                        at++;
                    }

                    if (at < _enemySpawners.Count)
                    {
                        CreateSquad(_maxSquadSize, _enemySpawners[at], _currentCombatTactic, half);
                    }

                    _applyNewCombatTactic = false;
                    _spawnInterval = BLITZ_INTERVAL;
                }
                else
                {
                    _applyNewCombatTactic = true;
                    _spawnInterval = BLITZ_PAUSE + Host.Random.Range(0f, BLITZ_PAUSE_VARIATION);
                }

                break;
            case CombatTactic.Boss:
                if (!_hasBossSpawned)
                {
                    // Set when the boss is scheduled, not when it arrives, so later calls during
                    // the delay cannot start a second routine.
                    _hasBossSpawned = true;
                    StartRoutine(_gameManager is { IsVodazezDefenseMode: true } ? SpawnVodazezDefenseBoss() : SpawnBossForTheDay());
                }

                _applyNewCombatTactic = true;
                // A zero interval makes the next running frame call again, so ordinary squads
                // start while the boss is still waiting out its delay.
                _spawnInterval = 0f;
                break;
            default:
                _applyNewCombatTactic = true;
                break;
        }
    }

    /// <summary>The next spawn point: each unused one first, then one of the least-used half.</summary>
    public EnemySpawner? GetEnemySpawner()
    {
        if (_enemySpawners.Count == 0)
        {
            return null;
        }

        EnemySpawner? chosen = null;
        // The counters' sum never exceeds the total, so while the total is below the number of
        // points at least one counter is still zero and the search finds a point.
        if (_totalSpawns < _enemySpawners.Count)
        {
            foreach (var counter in _spawnCounters)
            {
                if (counter.numOfSpawns == 0)
                {
                    chosen = _enemySpawners[counter.index];
                    counter.numOfSpawns = 1;
                    break;
                }
            }
        }
        else
        {
            // With five counters the draw is between positions 0 and 1, the least used after the
            // last sort. With one counter half would be zero, so the range is raised to one and
            // position 0 is taken.
            var at = Math.Min(Host.Random.Range(0, Math.Max(1, _spawnCounters.Count / 2)), _spawnCounters.Count - 1);
            var counter = _spawnCounters[at];
            chosen = _enemySpawners[counter.index];
            counter.numOfSpawns++;
        }

        _totalSpawns++;
        // Sorted after the count has changed, so the next choice finds the least used points in
        // front.
        StableSort(_spawnCounters);
        return chosen;
    }

    // The counters are few; an insertion sort keeps equal counts where they were and allocates nothing.
    private static void StableSort(List<SpawnCounter> counters)
    {
        for (var i = 1; i < counters.Count; i++)
        {
            var item = counters[i];
            var j = i - 1;
            // Only a strictly greater count moves up; moving equal ones too would swap their order
            // and lose the stability.
            while (j >= 0 && _comparer.Compare(counters[j], item) > 0)
            {
                counters[j + 1] = counters[j];
                j--;
            }

            counters[j + 1] = item;
        }
    }

    /// <summary>
    /// Composes one squad of at most <paramref name="size"/> units under <paramref name="power"/> and hands it to
    /// <paramref name="spawner"/>. Only kinds whose template loaded are drawn.
    /// </summary>
    public void CreateSquad(int size, EnemySpawner? spawner, CombatTactic tactic, int power)
    {
        var alive = _enemiesSpawned.Count;
        if (alive > _maximumEnemiesActive)
        {
            return;
        }

        // Trims the squad to the free places: with 18 alive and a cap of 20, a squad of 4 becomes
        // 2. At exactly 20 the size is zero and the loop below adds nothing.
        if (_maximumEnemiesActive - alive < size)
        {
            size = _maximumEnemiesActive - alive;
        }

        _drawKinds.Clear();
        foreach (var kind in _enemyTypesAvailable)
        {
            if (_enemyTemplates.ContainsKey(kind))
            {
                _drawKinds.Add(kind);
            }
        }

        var defense = _gameManager is { IsVodazezDefenseMode: true };
        var loaded = _enemyTemplates.Count;
        // The most units of one kind in this squad, fixed before the loop shrinks the size. Three
        // or more loaded kinds give a third rounded up, so size 4 allows 2 and size 7 allows 3;
        // two kinds give half; defence mode sets no limit below the size.
        var cap = defense ? size : loaded == 2 ? size / 2 : (size + 2) / 3;
        // Comes from the day's maximum and not from the power passed in, so a squad sent with half
        // the budget keeps the same limit per kind.
        var half = _maxSquadPower / 2;
        // A new list for each squad, unlike the scratch lists, because it is handed to the event's
        // listeners and to the spawner.
        var squad = new List<Template>();
        while (power > 0 && size > 0 && _drawKinds.Count > 0)
        {
            var kind = _drawKinds[Host.Random.Range(0, _drawKinds.Count)];
            // With a single loaded kind the number is not drawn but is the cap itself.
            var n = loaded == 1 ? cap : Host.Random.Range(1, size + 1);
            n = Math.Min(n, cap);
            // At most one unit of each shielder kind joins a squad, whatever was drawn.
            if (kind is EnemyTypes.CW_SHIELDER or EnemyTypes.CWW_SHIELDER or EnemyTypes.CWZ_SHIELDER)
            {
                n = 1;
            }

            var p = EnemyPowerLevel[(int)kind];
            // Lowers the number until the kind costs less than half the day's power and leaves
            // some budget over. With half 20, power 40 and a cost of 8, three units cost 24 and
            // fail; two cost 16 and pass, leaving 24.
            while (n > 0 && !(n * p < half && power - (n * p) > 0))
            {
                n--;
            }

            power -= n * p;
            // Removed even when no unit was affordable, so a kind is drawn at most once per squad
            // and the loop is sure to end.
            _drawKinds.Remove(kind);
            if (n >= 1)
            {
                size -= n;
                var template = _enemyTemplates[kind];
                for (var i = 0; i < n; i++)
                {
                    squad.Add(template);
                }
            }
        }

        if (squad.Count > 0 && spawner is not null)
        {
            CreateSquad(squad, spawner, false);
        }
    }

    /// <summary>
    /// The last step for regular squads and bosses alike. Bosses call it directly, so they are not
    /// held back by the cap on living enemies or the power budget.
    /// </summary>
    public void CreateSquad(List<Template> squad, EnemySpawner spawner, bool hasBoss)
    {
        if (_battleOver || !spawner.IsAlive)
        {
            return;
        }

        // Listeners hear of the squad before the spawner starts on it.
        SquadSent?.Invoke(spawner, squad, hasBoss);
        spawner.SpawnEnemies(squad, hasBoss);
    }

    /// <summary>The spawn point at <paramref name="index"/>, or the last one there is (logged) when the level has fewer.</summary>
    private EnemySpawner? SpawnerFor(int index)
    {
        if (_enemySpawners.Count == 0)
        {
            Log.Warning(NO_SPAWNERS, this);
            return null;
        }

        if (index >= _enemySpawners.Count)
        {
            Log.Warning(MISSING_BOSS_SPAWNER + $"wanted {index}, the level has {_enemySpawners.Count}", this);
            return _enemySpawners[^1];
        }

        return _enemySpawners[index];
    }

    public IEnumerator SpawnBossForTheDay()
    {
        yield return Wait.Seconds(BOSS_DELAY);
        // The battle may have ended during the delay, so both the flag and the live state are
        // checked again before anything is loaded.
        if (_battleOver || !BattleRunning())
        {
            yield break;
        }

        // Ends at the first entry for the current day. If the day has no entry, the loop runs out
        // and no boss comes.
        foreach (var boss in BossDays)
        {
            if (boss.Day != _currentDay)
            {
                continue;
            }

            var spawner = SpawnerFor(boss.SpawnerIndex);
            if (LoadTemplate(boss.Path) is not { } template)
            {
                Log.Warning(MISSING_BOSS_TEMPLATE + boss.Path, this);
                yield break;
            }

            if (spawner is not null)
            {
                CreateSquad([template], spawner, false);
            }

            yield break;
        }
    }

    public IEnumerator SpawnVodazezDefenseBoss()
    {
        yield return Wait.Seconds(BOSS_DELAY);
        var checkpoint = _gameManager?.CurrentCheckPoint ?? 0;
        var pool = new List<string>();
        foreach (var (from, path) in DefenseBosses)
        {
            // The pool grows with progress: checkpoint 100 allows the first two bosses, and
            // anything below 25 leaves the pool empty.
            if (checkpoint >= from)
            {
                pool.Add(path);
            }
        }

        yield return null;
        // Tested after the extra frame's wait, so a battle that ended in the meantime brings no
        // boss.
        if (pool.Count > 0 && !_battleOver && BattleRunning())
        {
            var path = pool[Host.Random.Range(0, pool.Count)];
            if (LoadTemplate(path) is not { } template)
            {
                Log.Warning(MISSING_BOSS_TEMPLATE + path, this);
            }
            else if (SpawnerFor(0) is { } spawner)
            {
                CreateSquad([template], spawner, true);
            }
        }

        yield return null;
    }

    public void OnGameOver(Event e)
    {
        // Set before the units are stopped, so no new squad can follow them. Stopped units stay in
        // the set, since pruning ends with the frame loop.
        _battleOver = true;
        foreach (var enemy in _enemiesSpawned)
        {
            if (enemy.IsAlive && enemy.GetComponent<AiUnit>() is { } unit)
            {
                unit.StopUnit();
                enemy.GetComponent<AudioSource>()?.Stop();
            }
        }
    }

    /// <summary>
    /// Winning only ends the spawning here; removing the living enemies is left to a separate call
    /// to KillAllSpawnedEnemies.
    /// </summary>
    private void OnBattleWon(Event e) => _battleOver = true;

    public int GetBuildModeTime() => _buildModeTime;

    public int GetBattleModeTime() => _battleModeTime;

    public string? GetBattleMusic() => _battleMusic;

    public string? GetBuildMusic() => _buildMusic;

    /// <summary>Every enemy still in play dies, dropping nothing.</summary>
    public void KillAllSpawnedEnemies()
    {
        _pruned.Clear();
        // Works on a copy, so a death that changes the set cannot disturb the loop.
        _pruned.AddRange(_enemiesSpawned);
        foreach (var enemy in _pruned)
        {
            if (enemy.IsAlive && enemy.GetComponent<AiUnit>() is { } unit)
            {
                // Set before the kill so that the amount is already zero when the death is
                // handled.
                unit.sourceAmount = 0;
                unit.KillUnit();
            }
        }
    }
}
