using System.Numerics;

namespace Tavik.Game.Flow;

/// <summary>
/// One save slot's record: where the story continues, the source balance, the props standing on the current battle
/// map, the objectives' health, the achievement statistics and the difficulty. The game manager owns the record in
/// use; the build phase and the victory and game-over states change its prop lists through the members below, and
/// <see cref="SaveGame"/> writes it whole. Field order is the stored member order.
/// </summary>
public sealed partial class GameSave : ISavedPropStore
{
    /// <summary>Health stored for a prop that has no health component.</summary>
    public const int DEFAULT_PROP_HEALTH = 100;

    public int currentCheckPoint;
    public int battleDay;
    public int battleChunkStartCheckPoint;
    public int battleChunkStartSourceAmount;
    public int checkPointState;
    private int _sourceAmount;
    public int lastMinSourceCheckpoint;
    public int bonusSourceCheckpoints;
    public string? date;
    public bool hardMode;
    public List<SavedProp> savedBattleProps = [];
    public List<SavedProp> currentBattleProps = [];
    public string? battleMapName;
    public Dictionary<string, int> objectivesHealth = [];
    public AchievementStats achievementStats = new();
    public int saveBackupCounter;

    public int SourceAmount
    {
        get => _sourceAmount;
        set => _sourceAmount = value;
    }

    List<SavedProp> ISavedPropStore.savedBattleProps => savedBattleProps;

    List<SavedProp> ISavedPropStore.currentBattleProps => currentBattleProps;

    Dictionary<string, int> ISavedPropStore.objectivesHealth => objectivesHealth;

    public List<SavedProp> GetSavedProps() => savedBattleProps;

    public List<SavedProp> GetLastBattleProps() => currentBattleProps;

    public Dictionary<string, int> GetObjectivesHealth() => objectivesHealth;

    public string? GetCurrentBattleScene() => battleMapName;

    public void SetCurrentBattleScene(string battleSceneName) => battleMapName = battleSceneName;

    /// <summary>Replaces the statistics with a fresh set; writes nothing.</summary>
    public void ResetAchievements() => achievementStats = new AchievementStats();

    /// <summary>Records a prop placed today, at full base health. A prop that could never stand (maximum below 1) is left out.</summary>
    public void AddCurrentBattleProp(ISaveableProp? prop)
    {
        if (prop is null)
        {
            return;
        }

        if (Record(prop, atFullHealth: true) is { } saved)
        {
            currentBattleProps.Add(saved);
        }
    }

    /// <summary>
    /// A prop's record, at its full or its current health (the default without health), or none when that health is
    /// below 1: such a prop could not stand when the battle map is rebuilt.
    /// </summary>
    private static SavedProp? Record(ISaveableProp prop, bool atFullHealth)
    {
        var health = DEFAULT_PROP_HEALTH;
        if (prop.HasHealth)
        {
            var of = atFullHealth ? prop.MaxHealth : prop.CurrentHealth;
            if (of < 1f)
            {
                return null;
            }

            health = (int)of;
        }

        return new SavedProp(prop.Name, prop.PropCategory, prop.PropPath, prop.WorldPosition, prop.Rotation, health, prop.SourceCost);
    }

    public void DeleteCurrentBattleProp(string propName, Vector3 currentPosition) => DeleteLastMatch(currentBattleProps, propName, currentPosition);

    public void DeleteSavedProp(string propName, Vector3 currentPosition) => DeleteLastMatch(savedBattleProps, propName, currentPosition);

    /// <summary>A kept prop was moved: the first entry on the old tile follows it, whatever its name.</summary>
    public void UpdateSavedPropPosition(string propName, Vector3 previousPosition, Vector3 currentPosition, int currentRotation)
    {
        var tile = TileOf(previousPosition);
        foreach (var saved in savedBattleProps)
        {
            if (TileOf(saved) == tile)
            {
                saved.xPos = currentPosition.X;
                saved.yPos = currentPosition.Y;
                saved.zPos = currentPosition.Z;
                saved.propRotation = currentRotation;
                return;
            }
        }
    }

    /// <summary>A kept prop was repaired: the first entry of exactly that name on that tile takes the new health.</summary>
    public void UpdateSavedPropHealth(string propName, Vector3 previousPosition, int currentHealth)
    {
        var tile = TileOf(previousPosition);
        foreach (var saved in savedBattleProps)
        {
            if (string.Equals(saved.propName, propName, StringComparison.Ordinal) && TileOf(saved) == tile)
            {
                saved.propHealth = currentHealth;
                return;
            }
        }
    }

    public void ClearDaysProps() => currentBattleProps.Clear();

    public void ClearAllProps()
    {
        currentBattleProps.Clear();
        savedBattleProps.Clear();
    }

    /// <summary>A new battle map begins, or a lost one restarts: nothing of the old map stays.</summary>
    public void ClearSavedMapData()
    {
        ClearAllProps();
        objectivesHealth.Clear();
        SaveToCurrentSlot();
    }

    /// <summary>
    /// At a victory, the props standing now become the kept props of <paramref name="battleMap"/>. A prop whose
    /// health has run out is not kept.
    /// </summary>
    public void SavePropPositions(string battleMap, IEnumerable<ISaveableProp> standingProps)
    {
        currentBattleProps.Clear();
        savedBattleProps.Clear();
        battleMapName = battleMap;
        foreach (var prop in standingProps)
        {
            if (prop is null || !prop.IsAlive)
            {
                continue;
            }

            if (Record(prop, atFullHealth: false) is { } saved)
            {
                savedBattleProps.Add(saved);
            }
        }

        SaveToCurrentSlot();
    }

    /// <summary>
    /// Records the objectives' health, keyed by object name (see <see cref="FormObjectiveKeys"/>). An objective
    /// without health, or with none left, is stored as 0.
    /// </summary>
    public void SaveObjectivesHealth(IEnumerable<(string Name, float? Health)> objectives)
    {
        objectivesHealth.Clear();
        var list = objectives.ToList();
        var keys = FormObjectiveKeys(list.Select(o => o.Name));
        for (var i = 0; i < list.Count; i++)
        {
            var health = list[i].Health is > 0f and var h ? (int)h : 0;
            objectivesHealth[keys[i]] = health;
        }

        SaveToCurrentSlot();
    }

    /// <inheritdoc cref="SavedPropPlaces.FormObjectiveKeys"/>
    public static List<string> FormObjectiveKeys(IEnumerable<string> names) => SavedPropPlaces.FormObjectiveKeys(names);

    /// <summary>Traps never stay from one day to the next.</summary>
    public void RemoveTraps()
    {
        savedBattleProps.RemoveAll(RemoveTrapProps);
        SaveToCurrentSlot();
    }

    public static bool RemoveTrapProps(SavedProp prop) => prop.propCategory == BV_Enums.PropCategory.Trap;

    /// <summary>After a defeat the player takes today's props back: their price is refunded, not counted as earned.</summary>
    public void ResetDefenses()
    {
        long sum = 0;
        foreach (var prop in currentBattleProps)
        {
            sum += prop.propSourceCost;
        }

        var refund = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        GameManagerLink.Current?.AddSource(refund, true);
        currentBattleProps.Clear();
        SaveToCurrentSlot();
    }

    /// <summary>Scanning from the end, removes the first entry on the position's tile whose name contains <paramref name="propName"/>.</summary>
    private static void DeleteLastMatch(List<SavedProp> props, string propName, Vector3 position)
    {
        var tile = TileOf(position);
        for (var i = props.Count - 1; i >= 0; i--)
        {
            var saved = props[i];
            if (saved.propName.Contains(propName, StringComparison.Ordinal) && TileOf(saved) == tile)
            {
                props.RemoveAt(i);
                return;
            }
        }
    }

    private static (int X, int Y) TileOf(SavedProp saved) => TileOf(new Vector3(saved.xPos, saved.yPos, 0f));

    internal static (int X, int Y) TileOf(Vector3 world) => SavedPropPlaces.TileOf(world);
}
