using Tavik.Engine;
using static Tavik.Game.Core.BV_Constants.EnemyConstants;
using static Tavik.Game.Core.BV_Constants.ProgressionConstants;

namespace Tavik.Game.Core;

/// <summary>
/// What may be built and which enemies may come, by the story's checkpoint. The tables are fixed; the unlocked lists
/// are worked out again for the current checkpoint by <see cref="UnlockDay"/>, keeping table order (which is not
/// checkpoint order). Stronger enemy forms replace the weaker ones they grow from.
/// </summary>
public sealed class ProgressionManager : Component
{
#pragma warning disable IDE1006 // the game's own names: the progression tables' record fields
    public readonly record struct BuildUnlockInfo(int unlockDay, string objectPath);

    public readonly record struct EnemyUnlockInfo(int unlockDay, EnemyTypes enemy);

    public readonly record struct AbilityUnlockInfo(int unlockCheckpoint, string abilityName);
#pragma warning restore IDE1006

    /// <summary>The stronger form of a kind is this many kinds further on.</summary>
    private const int ENEMY_TIER_SIZE = 10;

    private readonly List<BuildUnlockInfo> _turretUnlockInfo = [];
    private readonly List<BuildUnlockInfo> _trapUnlockInfo = [];
    private readonly List<BuildUnlockInfo> _helperUnlockInfo = [];
    private readonly List<BuildUnlockInfo> _materialUnlockInfo = [];
    private readonly List<EnemyUnlockInfo> _enemyUnlockInfo = [];
    private readonly List<AbilityUnlockInfo> _superUnlockInfo = [];
    private readonly List<AbilityUnlockInfo> _specialUnlockInfo = [];
    private readonly List<string> _unlockedTurrets = [];
    private readonly List<string> _unlockedTraps = [];
    private readonly List<string> _unlockedHelpers = [];
    private readonly List<string> _unlockedMaterials = [];
    private readonly List<string> _wallTypes = [];
    private readonly List<string> _unlockedSupers = [];
    private readonly List<string> _unlockedSpecials = [];
    private readonly List<EnemyTypes> _unlockedEnemies = [];
    private readonly List<string> _firstTimeUnlocks = [];

    private static readonly HostLocal<ProgressionManager?> _instance = new();

    public static ProgressionManager? Instance => _instance.Value;

    public List<string> TurretTypes => _unlockedTurrets;

    public List<string> TrapTypes => _unlockedTraps;

    public List<string> HelperTypes => _unlockedHelpers;

    public List<string> WallTypes => _wallTypes;

    public List<string> MaterialTypes => _unlockedMaterials;

    public List<EnemyTypes> EnemyTypes => _unlockedEnemies;

    public List<string> FirstTimeUnlocks => _firstTimeUnlocks;

    public List<string> UnlockedSupers => _unlockedSupers;

    public List<string> UnlockedSpecials => _unlockedSpecials;

    protected override void OnCreated()
    {
        _instance.Value ??= this;
        _turretUnlockInfo.AddRange(
        [
            new((int)TurretUnlockDay.BASIC, "Cannon01"), new((int)TurretUnlockDay.GOO, "Cannon03"), new((int)TurretUnlockDay.SPLASH, "Cannon02"),
            new((int)TurretUnlockDay.ACID, "Cannon04"), new((int)TurretUnlockDay.FLAK, "Cannon05"), new((int)TurretUnlockDay.GUNGNIR, "Cannon06"),
        ]);
        _trapUnlockInfo.AddRange(
        [
            new((int)TrapUnlockDay.ACID, "Trap01_Poison"), new((int)TrapUnlockDay.FREEZE, "Trap02_Freeze"), new((int)TrapUnlockDay.WEAKEN, "Trap03_Weaken"),
            new((int)TrapUnlockDay.SILENCE, "Trap04_Silence"), new((int)TrapUnlockDay.UGATTACK, "Trap05_UGAttack"), new((int)TrapUnlockDay.SPLASH, "Trap06_Splash"),
        ]);
        _helperUnlockInfo.AddRange(
        [
            new((int)HelperUnlockDay.REVEALER, "Helper01"), new((int)HelperUnlockDay.REPAIR, "Helper02"), new((int)HelperUnlockDay.RANGE, "Helper03"),
            new((int)HelperUnlockDay.DAMAGE, "Helper04"), new((int)HelperUnlockDay.EFFECT, "Helper05"),
        ]);
        _wallTypes.AddRange(["Wall01", "Wall02", "Wall03", "CornerIn", "CornerOut", "Gate"]);
        _materialUnlockInfo.AddRange(
        [
            new((int)MaterialUnlockDay.WOOD, "Wood"), new((int)MaterialUnlockDay.STONE, "Stone"),
            new((int)MaterialUnlockDay.METAL, "Metal"), new((int)MaterialUnlockDay.SPIKED, "Spiked"),
        ]);

        // One row per kind while both the kinds and the table last: the boss and the knights never unlock.
        var kinds = Enum.GetValues<EnemyTypes>();
        for (var i = 0; i < kinds.Length && i < EnemyUnlockDay.Count; i++)
        {
            _enemyUnlockInfo.Add(new EnemyUnlockInfo(EnemyUnlockDay[i], kinds[i]));
        }

        _superUnlockInfo.AddRange(
        [
            new((int)SuperUnlockCheckpoint.LIGHTNING, "lightning"), new((int)SuperUnlockCheckpoint.GOO, "goostorm"),
            new((int)SuperUnlockCheckpoint.REPAIR, "repairall"), new((int)SuperUnlockCheckpoint.MONEY, "moneydrop"),
        ]);
        _specialUnlockInfo.AddRange(
        [
            new((int)SpecialUnlockCheckpoint.ATTACK, "attackbuff"), new((int)SpecialUnlockCheckpoint.ACID, "poison"),
            new((int)SpecialUnlockCheckpoint.DRAIN, "vampiredrain"), new((int)SpecialUnlockCheckpoint.FREEZE, "freeze"),
        ]);
    }

    /// <summary>Works out every unlocked list, and what unlocks exactly now, for the story's checkpoint.</summary>
    public void UnlockDay() => UnlockDay(CampaignProgress.Current?.CurrentCheckpoint ?? 0);

    internal void UnlockDay(int checkpoint)
    {
        _firstTimeUnlocks.Clear();
        Unlock(_turretUnlockInfo, _unlockedTurrets, checkpoint, firstTime: true);
        Unlock(_trapUnlockInfo, _unlockedTraps, checkpoint, firstTime: true);
        Unlock(_helperUnlockInfo, _unlockedHelpers, checkpoint, firstTime: true);
        Unlock(_materialUnlockInfo, _unlockedMaterials, checkpoint, firstTime: false);

        _unlockedEnemies.Clear();
        foreach (var row in _enemyUnlockInfo)
        {
            if (row.unlockDay > checkpoint)
            {
                continue;
            }

            if (row.unlockDay == checkpoint)
            {
                _firstTimeUnlocks.Add(row.enemy.ToString());
            }

            _unlockedEnemies.Remove(row.enemy - ENEMY_TIER_SIZE);
            _unlockedEnemies.Add(row.enemy);
        }

        Unlock(_superUnlockInfo, _unlockedSupers, checkpoint);
        Unlock(_specialUnlockInfo, _unlockedSpecials, checkpoint);
    }

    public bool IsSpecialUnlocked(SpecialUnlockCheckpoint type) => IsUnlocked(_specialUnlockInfo, _unlockedSpecials, (int)type);

    public bool IsSuperUnlocked(SuperUnlockCheckpoint type) => IsUnlocked(_superUnlockInfo, _unlockedSupers, (int)type);

    private void Unlock(List<BuildUnlockInfo> table, List<string> unlocked, int checkpoint, bool firstTime)
    {
        unlocked.Clear();
        foreach (var row in table)
        {
            if (row.unlockDay <= checkpoint)
            {
                unlocked.Add(row.objectPath);
                if (firstTime && row.unlockDay == checkpoint)
                {
                    _firstTimeUnlocks.Add(row.objectPath);
                }
            }
        }
    }

    private static void Unlock(List<AbilityUnlockInfo> table, List<string> unlocked, int checkpoint)
    {
        unlocked.Clear();
        foreach (var row in table)
        {
            if (row.unlockCheckpoint <= checkpoint)
            {
                unlocked.Add(row.abilityName);
            }
        }
    }

    private static bool IsUnlocked(List<AbilityUnlockInfo> table, List<string> unlocked, int checkpoint)
    {
        foreach (var row in table)
        {
            if (row.unlockCheckpoint == checkpoint)
            {
                return unlocked.Contains(row.abilityName);
            }
        }

        return false;
    }
}
