using Tavik.Engine;

namespace Tavik.Game.Flow;

/// <summary>The game's save slots on disk, as the game manager's rules use them.</summary>
internal sealed class GameSaveSlots : ISaveSlots
{
    public void LoadGameSaves() => GameSave.LoadGameSaves();

    public SaveSlotSummary? Summary(int slot) =>
        GameSave.GetSaveFiles() is var saves && slot >= 0 && slot < saves.Count && saves[slot] is { } save
            ? new SaveSlotSummary(save.battleDay, save.date ?? "", save.hardMode)
            : null;

    public ISaveRecord? LoadCurrentSave()
    {
        var save = new GameSave();
        return save.LoadCurrentSave() ? new GameSaveRecord(save) : null;
    }
}

/// <summary>
/// One loaded slot's record under the game manager's rules. The props and objectives it stores are the ones standing
/// in the loaded scenes when it is asked.
/// </summary>
internal sealed class GameSaveRecord(GameSave save) : ISaveRecord
{
    public GameSave Save { get; } = save;

    public int CurrentCheckPoint
    {
        get => Save.currentCheckPoint;
        set => Save.currentCheckPoint = value;
    }

    public GameState CheckPointState
    {
        get => (GameState)Save.checkPointState;
        set => Save.checkPointState = (int)value;
    }

    public int SourceAmount
    {
        get => Save.SourceAmount;
        set => Save.SourceAmount = value;
    }

    public int BattleDay
    {
        get => Save.battleDay;
        set => Save.battleDay = value;
    }

    public string? BattleMapName
    {
        get => Save.battleMapName;
        set => Save.battleMapName = value;
    }

    public int BattleChunkStartCheckPoint
    {
        get => Save.battleChunkStartCheckPoint;
        set => Save.battleChunkStartCheckPoint = value;
    }

    public int BattleChunkStartSourceAmount
    {
        get => Save.battleChunkStartSourceAmount;
        set => Save.battleChunkStartSourceAmount = value;
    }

    public int LastMinSourceCheckpoint
    {
        get => Save.lastMinSourceCheckpoint;
        set => Save.lastMinSourceCheckpoint = value;
    }

    public int BonusSourceCheckpoints
    {
        get => Save.bonusSourceCheckpoints;
        set => Save.bonusSourceCheckpoints = value;
    }

    public bool HardMode => Save.hardMode;

    public IReadOnlyList<int> CurrentBattlePropCosts => Save.currentBattleProps.ConvertAll(p => p.propSourceCost);

    public ISavedPropStore Props => Save;

    public void ClearDaysProps() => Save.ClearDaysProps();

    public void ClearAllProps() => Save.ClearAllProps();

    public void ClearSavedMapData() => Save.ClearSavedMapData();

    public void SavePropPositions(string battleMap) => Save.SavePropPositions(battleMap, StandingProps());

    public void SaveObjectivesHealth()
    {
        var objectives = new List<SceneObject>();
        Host.Current?.Scenes.FindAllWithTag(GameTags.OBJECTIVE, objectives);
        Save.SaveObjectivesHealth(objectives.Select(o => (o.Name, (float?)o.GetComponent<HealthComponent>()?.currentHealth)));
    }

    public void RemoveTraps() => Save.RemoveTraps();

    public void ResetDefenses() => Save.ResetDefenses();

    public void ResetSave() => Save.ResetSave();

    public void SaveToCurrentSlot() => Save.SaveToCurrentSlot();

    /// <summary>Every prop standing in the loaded scenes.</summary>
    internal static List<ISaveableProp> StandingProps() => Host.Current?.Scenes.FindAll<ISaveableProp>() ?? [];
}
