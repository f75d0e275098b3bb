using System.Numerics;

namespace Tavik.Game;

/// <summary>
/// The slot's prop lists and objectives' health as the build phase reads and edits them, entry by entry.
/// </summary>
public interface IPropSaveStore
{
    IReadOnlyList<SavedProp> GetSavedProps();

    IReadOnlyList<SavedProp> GetLastBattleProps();

    IReadOnlyDictionary<string, int> GetObjectivesHealth();

    void AddCurrentBattleProp(ISaveableProp prop);

    /// <summary>Takes one entry out of whichever list holds it.</summary>
    void RemoveEntry(SavedProp entry);

    void DeleteSavedProp(string propName, Vector3 currentPosition);

    void DeleteCurrentBattleProp(string propName, Vector3 currentPosition);

    void UpdateSavedPropPosition(string propName, Vector3 previousPosition, Vector3 currentPosition, int currentRotation);

    void UpdateSavedPropHealth(string propName, Vector3 previousPosition, int currentHealth);

    /// <summary>The keys the save gives objectives listed in order (names made unique as the save makes them).</summary>
    List<string> FormObjectiveKeys(IEnumerable<string> names);
}
