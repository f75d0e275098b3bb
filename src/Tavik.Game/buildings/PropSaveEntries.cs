using System.Numerics;

namespace Tavik.Game.Buildings;

/// <summary>
/// The build phase's edits of the save slot's prop entries: a prop taken away leaves its entry, a moved or repaired
/// kept prop takes its entry with it. A rebuilt prop knows the very entry it came from; any other is found by its
/// name on its tile.
/// </summary>
internal sealed class PropSaveEntries
{
    /// <summary>The save record of the slot in use, taken at the build phase's start-up; null without one.</summary>
    public ISaveRecord? Record { get; set; }

    private ISavedPropStore? Store => Record?.Props;

    /// <summary>
    /// Takes a prop out of the save: the entry it was rebuilt from when it has one, else the last entry of its name
    /// on its tile (the kept list for a kept prop, today's list for any other).
    /// </summary>
    public void Delete(PropInteraction? propInteraction)
    {
        if (propInteraction is null || Store is not { } save)
        {
            return;
        }

        if (propInteraction.SaveEntry is { } entry)
        {
            save.savedBattleProps.Remove(entry);
            save.currentBattleProps.Remove(entry);
            propInteraction.SaveEntry = null;
            return;
        }

        if (propInteraction.IsASavedProp)
        {
            save.DeleteSavedProp(propInteraction.SceneObject.Name, propInteraction.Transform.Position);
        }
        else
        {
            save.DeleteCurrentBattleProp(propInteraction.SceneObject.Name, propInteraction.Transform.Position);
        }
    }

    /// <summary>A moved kept prop takes its entry with it: the one it was rebuilt from, or the one on its old tile.</summary>
    public void UpdatePosition(PropInteraction prop, Vector3 previousPosition)
    {
        if (Store is not { } save)
        {
            return;
        }

        if (prop.SaveEntry is { } entry)
        {
            var at = prop.Transform.Position;
            entry.xPos = at.X;
            entry.yPos = at.Y;
            entry.zPos = at.Z;
            entry.propRotation = prop.rotation;
            entry.propName = prop.SceneObject.Name;
            entry.propPath = prop.GetPropPath();
            return;
        }

        save.UpdateSavedPropPosition(prop.SceneObject.Name, previousPosition, prop.Transform.Position, prop.rotation);
    }

    /// <summary>A repaired kept prop records its health in its entry; nothing for other props, nor in tutorials.</summary>
    public void UpdateHealth(PropInteraction prop, bool tutorial)
    {
        if (!prop.IsASavedProp || tutorial || Store is not { } save || prop.GetComponent<PropHealthComponent>() is not { } health)
        {
            return;
        }

        if (prop.SaveEntry is { } entry)
        {
            entry.propHealth = (int)health.currentHealth;
            return;
        }

        save.UpdateSavedPropHealth(prop.SceneObject.Name, prop.Transform.Position, (int)health.currentHealth);
    }

    /// <summary>Today's props in the save are replaced by those standing now, unless <paramref name="addNone"/>.</summary>
    public void WriteDaysProps(IEnumerable<PropInteraction> standing, bool addNone)
    {
        if (Record is not { } record)
        {
            return;
        }

        record.ClearDaysProps();
        if (addNone || Store is not { } save)
        {
            return;
        }

        foreach (var prop in standing)
        {
            if (prop.IsAlive && !prop.IsASavedProp && !prop.IsAMapProp)
            {
                save.AddCurrentBattleProp(prop);
            }
        }
    }
}
