/*
 * Serves the record's props and objective health through explicit members, callable only via
 * IPropSaveStore; removals stay in memory until SaveGame writes the slot.
 */
using System.Numerics;

namespace Tavik.Game;

/// <summary>The slot's prop lists as the build phase edits them.</summary>
public sealed partial class GameSave : IPropSaveStore
{
    /// <summary>
    /// Hands out the live list, not a copy; LoadSave replaces it, so a reference held across a load
    /// goes stale.
    /// </summary>
    IReadOnlyList<SavedProp> IPropSaveStore.GetSavedProps() => savedBattleProps;

    IReadOnlyList<SavedProp> IPropSaveStore.GetLastBattleProps() => currentBattleProps;

    IReadOnlyDictionary<string, int> IPropSaveStore.GetObjectivesHealth() => objectivesHealth;

    void IPropSaveStore.AddCurrentBattleProp(ISaveableProp prop) => AddCurrentBattleProp(prop);

    void IPropSaveStore.RemoveEntry(SavedProp entry)
    {
        // A list that lacks the entry is left unchanged, without error.
        savedBattleProps.Remove(entry);
        currentBattleProps.Remove(entry);
    }

    List<string> IPropSaveStore.FormObjectiveKeys(IEnumerable<string> names) => FormObjectiveKeys(names);
}
