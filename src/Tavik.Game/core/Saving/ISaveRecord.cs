namespace Tavik.Game.Core;

/// <summary>
/// The loaded save slot as the game manager's rules see it: where the story stands, the purse, the battle chunk,
/// the one-time payments, and the prop and objective stores that the victory, game-over and build states change.
/// </summary>
public interface ISaveRecord
{
    int CurrentCheckPoint { get; set; }

    /// <summary>The game state written with the checkpoint.</summary>
    GameState CheckPointState { get; set; }

    int SourceAmount { get; set; }

    int BattleDay { get; set; }

    string? BattleMapName { get; set; }

    int BattleChunkStartCheckPoint { get; set; }

    int BattleChunkStartSourceAmount { get; set; }

    /// <summary>The last checkpoint at which the minimum-source rule raised the purse.</summary>
    int LastMinSourceCheckpoint { get; set; }

    /// <summary>How many of the three bonuses have been paid.</summary>
    int BonusSourceCheckpoints { get; set; }

    bool HardMode { get; }

    /// <summary>The source cost of each prop placed today.</summary>
    IReadOnlyList<int> CurrentBattlePropCosts { get; }

    /// <summary>The slot's prop lists and objectives' health, which the build phase reads and edits entry by entry.</summary>
    ISavedPropStore Props { get; }

    /// <summary>Drops today's props; writes nothing.</summary>
    void ClearDaysProps();

    /// <summary>Drops today's and the kept props; writes nothing.</summary>
    void ClearAllProps();

    /// <summary>A new battle map: props and objectives' health dropped, then the slot is written.</summary>
    void ClearSavedMapData();

    /// <summary>The props standing now become the kept props of <paramref name="battleMap"/>; the slot is written.</summary>
    void SavePropPositions(string battleMap);

    /// <summary>Records the objectives' health of the loaded level; the slot is written.</summary>
    void SaveObjectivesHealth();

    /// <summary>Traps never stay from one day to the next; the slot is written.</summary>
    void RemoveTraps();

    /// <summary>Refunds today's props to the purse, drops them and writes the slot.</summary>
    void ResetDefenses();

    /// <summary>Starts the current slot anew (a new game in it) and writes it.</summary>
    void ResetSave();

    /// <summary>Writes the record to the current slot; nothing when no slot is current.</summary>
    void SaveToCurrentSlot();
}

/// <summary>The four save slots: reading them all, and opening the one the player chose.</summary>
public interface ISaveSlots
{
    void LoadGameSaves();

    /// <summary>The save in <paramref name="slot"/> (0 to 3) as last read by <see cref="LoadGameSaves"/>; null when the slot is empty.</summary>
    SaveSlotSummary? Summary(int slot);

    /// <summary>The record of the slot in the "CurrentSave" preference, or null when no slot is chosen.</summary>
    ISaveRecord? LoadCurrentSave();
}

/// <summary>What the load panel shows of one slot's save.</summary>
public readonly record struct SaveSlotSummary(int BattleDay, string DateText, bool HardMode);
