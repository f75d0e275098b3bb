using System.Numerics;

namespace Tavik.Game.Core;

/// <summary>
/// A save slot's prop lists and objectives' health, which the build phase reads and edits entry by entry. The lists
/// keep the names they are stored under.
/// </summary>
public interface ISavedPropStore
{
#pragma warning disable IDE1006 // the stored members' own names
    /// <summary>The props kept from earlier days on the current battle map.</summary>
    List<SavedProp> savedBattleProps { get; }

    /// <summary>The props placed today.</summary>
    List<SavedProp> currentBattleProps { get; }

    /// <summary>The objectives' health, keyed as <see cref="SavedPropPlaces.FormObjectiveKeys"/> forms the keys.</summary>
    Dictionary<string, int> objectivesHealth { get; }
#pragma warning restore IDE1006

    List<SavedProp> GetSavedProps();

    List<SavedProp> GetLastBattleProps();

    Dictionary<string, int> GetObjectivesHealth();

    /// <summary>Records a prop placed today, at full base health.</summary>
    void AddCurrentBattleProp(ISaveableProp? prop);

    void DeleteCurrentBattleProp(string propName, Vector3 currentPosition);

    void DeleteSavedProp(string propName, Vector3 currentPosition);

    /// <summary>A kept prop was moved: the first entry on the old tile follows it.</summary>
    void UpdateSavedPropPosition(string propName, Vector3 previousPosition, Vector3 currentPosition, int currentRotation);

    /// <summary>A kept prop was repaired: the entry of that name on that tile takes the new health.</summary>
    void UpdateSavedPropHealth(string propName, Vector3 previousPosition, int currentHealth);
}
